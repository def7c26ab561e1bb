using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The boss-rush lobby (scene "boss_rush", event type 201): a ladder of twelve bosses, the current one shown with
/// its stamina cost and the event score a win brings, the last two marked as EX stages. Back from a battle's result
/// it compares the status before and after and tells the outcome.
/// </summary>
public sealed partial class BossRushPanel : EventBasePanel
{
    /// <summary>The battle scene's mode of a boss-rush battle.</summary>
    public const int BattleMode = 1;

    public GameObject? exStageInfo;
    public GameObject? exStageGobj1, exStageGobj2;
    public Text? exStageDesc;
    public RichText? stageName;
    public Text? staminaCost;
    public Text? stageScore;
    public ScrollRect? scrollRect;
    public BossRushEventDef? bossrushDef;
    /// <summary>The status as it was before this visit's status reply.</summary>
    public EventStatus.BossRushEventStatus lastStatus = new();
    /// <summary>The message shown after the last battle, kept for the screen's own checks.</summary>
    public (string Title, string Text)? shownOutcome;

    public static EventStatus.BossRushEventStatus currentStatus => UserData.Instance.bossRushEventStatus;

    /// <summary>Goes to the lobby.</summary>
    public static void enter() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.boss_rush);

    public override void processInitializationAPI() =>
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_BOSS_RUSH_EVENT_STATUS, null, (ret, br) => startPanel(ret, br));

    /// <summary>The status reply: 201 marks the event absent; a status fills the lobby; anything else leaves it unfilled.</summary>
    public void startPanel(int ret, YKBinaryReader? br)
    {
        if (markEventAbsent(ret) || ret != NetConstants.RESPONSE_DATA || br is null) return;
        var defs = DefManager.Instance;
        if (!defs.gameEventTable.TryGetValue(YKConstants.EVENT_TYPE_PVE_BOSS_RUSH, out var conf)) return;
        var previous = currentStatus.shallowClone();
        try
        {
            currentStatus.fromByteArray(br);
        }
        catch (IOException e)
        {
            Log.Warning("boss rush status unreadable: " + e.Message);
            return;
        }
        lastStatus = previous;
        bossrushDef = defs.bossRushEventDef;
        var status = currentStatus;
        var ids = conf.area?.normalStageIds ?? [];
        // A stage index outside the area's list (a server ahead of this client's tables) leaves no stage to fight.
        stageDef = status.currentStage >= 0 && status.currentStage < ids.Length && defs.stageTable.TryGetValue(ids[status.currentStage], out var s) ? s : null;
        LocalUserData.Instance.currentArea = conf.areaId;
        showEvent(conf, status);
        fightButtonEnabled = stageDef is not null;
        if (stageName.Alive()) stageName!.text = stageDef is null ? "" : Dict.get("boss_rush_stage_name", S(status.currentStage + 1)) + " " + YKText.escapeRichText(stageDef.name);
        setText(staminaCost, stageDef is null ? "" : S(stageDef.stamina));
        setText(stageScore, S(BossRushRules.stageScore(bossrushDef, status.currentStage)));
        targetPreviewWidget.OrNull()?.setup(BossRushRules.bossId(bossrushDef, status.currentStage));
        var ex = BossRushRules.exStage(status.currentStage);
        exStageInfo.OrNull()?.SetActive(ex != 0);
        exStageGobj1.OrNull()?.SetActive(ex == 1);
        exStageGobj2.OrNull()?.SetActive(ex == 2);
        if (ex != 0) setText(exStageDesc, Dict.get("boss_rush_ex_desc" + S(ex)));
        if (scrollRect.Alive()) scrollRect!.verticalNormalizedPosition = 1;
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void setText(Text? label, string text)
    {
        if (label.Alive()) label!.text = text;
    }

    public override float openAnimation() => openTellingOutcome(showBattleResult);

    /// <summary>Tells the outcome of the battle just fought, from the status before and after it.</summary>
    public void showBattleResult()
    {
        shownOutcome = BossRushRules.outcome(lastStatus, currentStatus);
        if (shownOutcome is not { } o) return;
        YKUtils.showMessageBox(Dict.get(o.Title), Dict.get(o.Text), MessageBoxType.Confirm);
    }

    public override void onOpen() => showFirstTimeHelp("boss_rush");

    public void OnClickFightButton()
    {
        if (stageDef is null || !checkUserStamina() || !battleSceneAvailable()) return;
        var form = new WebForm();
        form.AddField("friend", S(LocalUserData.Instance.getInviteUserId(1)));
        LocalUserData.Instance.currentMode = 0;
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_BOSS_RUSH_EVENT_BATTLE_START, form, (ret, br) => resBattleStart(ret, br));
    }

    public void resBattleStart(int ret, YKBinaryReader? br) => enterBattle(ret, br, BattleMode);

    public void OnClickReturn() => returnToArea();
}
