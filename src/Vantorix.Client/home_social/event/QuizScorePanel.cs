using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The quiz-score lobby (scene "quiz_score", event type 200): the event's status, its daily hours, the combo, keys
/// and key progress, and the bonus battle against the event stage's boss. A fight takes a key, so without one
/// the fight button stays off all day; outside the hours the every-frame rule holds it off.
/// </summary>
public sealed partial class QuizScorePanel : EventBasePanel
{
    /// <summary>The battle scene's mode of a quiz-score bonus battle.</summary>
    public const int BattleMode = 4;

    public RichText? timeDesc;
    public Text? currentCombo;
    public Text? keyNumber;
    public Text? keyProgress;
    public StageDef? stageDef;
    /// <summary>The status request was answered with "not present": the lobby says so and goes back.</summary>
    public bool eventNotAvailable;
    /// <summary>The stage mode of the fight (the event stage is fought in its first mode).</summary>
    public int stageMode;
    /// <summary>Whether the stamina-doubling mode is on for the fight; off unless the stage's stamina widget turns it on.</summary>
    public bool tycoonModeOn;

    public override void processInitializationAPI() =>
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_QUIZ_SCORE_EVENT_STATUS, null, (ret, br) => startPanel(ret, br));

    /// <summary>The status reply: 201 marks the event absent; a status fills the lobby; anything else leaves it unfilled.</summary>
    public void startPanel(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_CODE_EVENT_NOT_PRESENT)
        {
            eventNotAvailable = true;
            return;
        }
        if (ret != NetConstants.RESPONSE_DATA || br is null) return;
        var defs = DefManager.Instance;
        if (!defs.gameEventTable.TryGetValue(YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY, out var conf)) return;
        var status = UserData.Instance.quizScoreStatus;
        try
        {
            status.fromByteArray(br);
        }
        catch (IOException e)
        {
            Log.Warning("quiz score status unreadable: " + e.Message);
            return;
        }
        generalEventConf = conf;
        LocalUserData.Instance.currentArea = conf.areaId;
        var stageId = conf.area?.normalStageIds is { Length: > 0 } ids ? ids[0] : 0;
        stageDef = defs.stageTable.TryGetValue(stageId, out var stage) ? stage : null;
        setPanelTitle(conf.name);
        if (timeDesc.Alive())
            // The hour texts are the client's own coloured markup, not player text.
            timeDesc!.text = Dict.getWithRichParams("quiz_score_open_time", [YKTimeUtils.intHourToTimeString(conf.startHour1), YKTimeUtils.intHourToTimeString(conf.endHour1)]);
        statusWidget.OrNull()?.setup(this);
        statusWidget.OrNull()?.updateStatus(status, conf);
        fightButtonEnabled = status.keyNumber > 0;
        if (currentCombo.Alive()) currentCombo!.text = S(status.currentCombo);
        if (keyNumber.Alive()) keyNumber!.text = S(status.keyNumber);
        if (keyProgress.Alive()) keyProgress!.text = S(status.keyProgress);
        var boss = EventRules.firstBossEnemyId(stageDef);
        if (boss != 0) targetPreviewWidget.OrNull()?.setup(boss);
        else targetPreviewWidget.OrNull()?.gameObject.SetActive(false);
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The fight form: the mode, the support friend, and an empty "tycoon" field only when that mode is on.</summary>
    public WebForm fightForm()
    {
        var form = new WebForm();
        form.AddField("mode", S(stageMode));
        form.AddField("friend", S(LocalUserData.Instance.getInviteUserId(1)));
        if (tycoonModeOn) form.AddField("tycoon", "");
        return form;
    }

    public void OnClickFightButton()
    {
        if (!checkUserStamina() || !battleSceneAvailable()) return;
        var form = fightForm();
        LocalUserData.Instance.currentMode = stageMode;
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_QUIZ_SCORE_EVENT_BONUS_BATTLE_START, form, (ret, br) => resBattleStart(ret, br));
    }

    public void resBattleStart(int ret, YKBinaryReader? br) => enterBattle(ret, br, BattleMode);

    public void OnClickReturn() => returnToArea();

    public override float openAnimation()
    {
        if (!eventNotAvailable) return openSelf();
        if (GetComponent<CanvasGroup>() is { } group) group.alpha = 0;
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("event_not_present"), MessageBoxType.Confirm, OnClickReturn);
        return 0;
    }

    public override void onOpen()
    {
        if (!eventNotAvailable) HelpManager.Instance.OrNull()?.checkFirstTimeAndShow("quiz_score");
    }

    public override float closeAnimation() => eventNotAvailable ? 0 : closeSelf();
}
