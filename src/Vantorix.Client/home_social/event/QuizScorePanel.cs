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
    /// <summary>The stage mode of the fight: the one chosen on the mode buttons (the first before they are set up).</summary>
    public int curMode => modeButtonWidget.OrNull()?.curMode ?? 0;

    /// <summary>Whether the multiplied-cost (tycoon) mode is on for the fight, as the stamina widget's toggle shows it.</summary>
    public bool tycoonModeOn => staminaWidget.OrNull()?.isTycoonModeOn ?? false;

    public override void processInitializationAPI() =>
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_QUIZ_SCORE_EVENT_STATUS, null, (ret, br) => startPanel(ret, br));

    /// <summary>The status reply: 201 marks the event absent; a status fills the lobby; anything else leaves it unfilled.</summary>
    public void startPanel(int ret, YKBinaryReader? br)
    {
        if (markEventAbsent(ret) || ret != NetConstants.RESPONSE_DATA || br is null) return;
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
        LocalUserData.Instance.currentArea = conf.areaId;
        var stageId = conf.area?.normalStageIds is { Length: > 0 } ids ? ids[0] : 0;
        stageDef = defs.stageTable.TryGetValue(stageId, out var stage) ? stage : null;
        showEvent(conf, status);
        if (timeDesc.Alive())
            // The hour texts are the client's own coloured markup, not player text.
            timeDesc!.text = Dict.getWithRichParams("quiz_score_open_time", [YKTimeUtils.intHourToTimeString(conf.startHour1), YKTimeUtils.intHourToTimeString(conf.endHour1)]);
        fightButtonEnabled = status.keyNumber > 0;
        if (currentCombo.Alive()) currentCombo!.text = S(status.currentCombo);
        if (keyNumber.Alive()) keyNumber!.text = S(status.keyNumber);
        if (keyProgress.Alive()) keyProgress!.text = S(status.keyProgress);
        showTarget(EventRules.firstBossEnemyId(stageDef));
        // The mode buttons, the drops of the chosen mode and the stamina cost with the tycoon toggle, all from mode 0.
        setup(0);
        if (stageDef is not null) staminaWidget.OrNull()?.setStageStatmina(stageDef.id, conf.id, 0);
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The fight form: the mode, the support friend, and an empty "tycoon" field only when that mode is on.</summary>
    public WebForm fightForm()
    {
        var form = new WebForm();
        form.AddField("mode", S(curMode));
        form.AddField("friend", S(LocalUserData.Instance.getInviteUserId(1)));
        if (tycoonModeOn) form.AddField("tycoon", "");
        return form;
    }

    public void OnClickFightButton()
    {
        if (!checkUserStamina() || !battleSceneAvailable()) return;
        var form = fightForm();
        LocalUserData.Instance.currentMode = curMode;
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_QUIZ_SCORE_EVENT_BONUS_BATTLE_START, form, (ret, br) => resBattleStart(ret, br));
    }

    public void resBattleStart(int ret, YKBinaryReader? br) => enterBattle(ret, br, BattleMode);

    public void OnClickReturn() => returnToArea();

    public override float openAnimation() => eventNotAvailable ? openAbsentEvent("common_confirm_title") : openSelf();

    public override void onOpen() => showFirstTimeHelp("quiz_score");
}
