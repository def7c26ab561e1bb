using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The time-attack lobby (scene "time_attack", event type 202): the event area's stages, each with its time limit,
/// the player's best time and the score that best time earns; the chosen stage's stamina cost and party below the
/// list; the fight starts the chosen stage's battle against the clock. Back from a battle's result it compares the
/// chosen stage's time before and after and tells whether the run set a new best.
/// </summary>
public sealed partial class TimeAttackPanel : EventBasePanel
{
    public RectTransform? stageListContent;
    public readonly List<TimeAttackStageItem> stageItems = new();
    public Text? selectedStageName;
    public TimeAttackEventDef? timeAttackDef;
    /// <summary>The event area's stages, in list order.</summary>
    public int[] stageIds = [];
    public int selectedIndex = -1;
    /// <summary>The status as it was before this visit's status reply.</summary>
    public EventStatus.TimeAttackEventStatus lastStatus = new();
    /// <summary>The message shown after the last battle, kept for the screen's own checks.</summary>
    public (string Title, string Text, string Time)? shownOutcome;

    public static EventStatus.TimeAttackEventStatus currentStatus => UserData.Instance.timeAttackEventStatus;

    /// <summary>Goes to the lobby.</summary>
    public static void enter() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.time_attack);

    public override void processInitializationAPI() =>
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_TIME_ATTACK_EVENT_STATUS, null, (ret, br) => startPanel(ret, br));

    /// <summary>
    /// The status reply: 201 marks the event absent; a readable status fills the lobby; any other code or an
    /// unreadable record says so and leaves the lobby unfilled with its fight button off.
    /// </summary>
    public void startPanel(int ret, YKBinaryReader? br)
    {
        if (markEventAbsent(ret)) return;
        if (ret != NetConstants.RESPONSE_DATA || br is null)
        {
            refused(ret);
            return;
        }
        var defs = DefManager.Instance;
        if (!defs.gameEventTable.TryGetValue(YKConstants.EVENT_TYPE_PVE_TIME_ATTACK, out var conf)) return;
        var previous = currentStatus.shallowClone();
        try
        {
            currentStatus.fromByteArray(br);
        }
        catch (IOException e)
        {
            Log.Warning("time attack status unreadable: " + e.Message);
            refused(-1);
            return;
        }
        lastStatus = previous;
        timeAttackDef = defs.timeAttackEventDef;
        stageIds = conf.area?.normalStageIds ?? [];
        LocalUserData.Instance.currentArea = conf.areaId;
        showEvent(conf, currentStatus);
        fillStageList();
        // Back from a battle the stage just fought stays chosen; otherwise the first one.
        var fought = Array.IndexOf(stageIds, LocalUserData.Instance.currentStage);
        selectStage(fought >= 0 ? fought : 0);
    }

    /// <summary>One row per stage of the event area, in order; rows of a previous reply are replaced.</summary>
    public void fillStageList()
    {
        foreach (var old in stageItems)
        {
            if (old.Alive()) GameObject.Destroy(old.gameObject);
        }
        stageItems.Clear();
        if (!stageListContent.Alive() || timeAttackDef is null) return;
        var defs = DefManager.Instance;
        var status = currentStatus;
        for (var i = 0; i < stageIds.Length; i++)
        {
            var item = TimeAttackStageItem.create(stageListContent!, i);
            var name = defs.stageTable.TryGetValue(stageIds[i], out var st) ? st.name : "";
            item.setItem(name, TimeAttackEventDef.getTimeString(TimeAttackRules.timeLimit(timeAttackDef, i)), TimeAttackRules.bestTimeText(status, i),
                TimeAttackRules.stageScore(status.timeLeftOf(i)), selectStage);
            stageItems.Add(item);
        }
    }

    /// <summary>Chooses the stage of row <paramref name="index"/>: its row is marked and the stamina and party show for it.</summary>
    public void selectStage(int index)
    {
        if (index < 0 || index >= stageIds.Length) return;
        selectedIndex = index;
        for (var i = 0; i < stageItems.Count; i++) stageItems[i].setPitch(i == index);
        stageDef = DefManager.Instance.stageTable.TryGetValue(stageIds[index], out var s) ? s : null;
        fightButtonEnabled = stageDef is not null;
        if (selectedStageName.Alive()) selectedStageName!.text = stageDef?.name ?? "";
        if (stageDef is null) return;
        staminaWidget.OrNull()?.setStageStatmina(stageDef.id, YKConstants.EVENT_TYPE_PVE_TIME_ATTACK, 0);
        partyInfoWidget.OrNull()?.setup(StageDetailRules.partyModeFor(YKConstants.EVENT_TYPE_PVE_TIME_ATTACK), null, generalEventConf);
    }

    public override float openAnimation() => openTellingOutcome(showBattleResult);

    /// <summary>Tells whether the battle just fought on the chosen stage set a new best time.</summary>
    public void showBattleResult()
    {
        if (generalEventConf is null || selectedIndex < 0) return;
        var o = TimeAttackRules.outcome(lastStatus, currentStatus, selectedIndex);
        shownOutcome = o;
        YKUtils.showMessageBox(Dict.get(o.Title), Dict.get(o.Text, o.Time), MessageBoxType.Confirm);
    }

    public override void onOpen() => showFirstTimeHelp("time_attack");

    /// <summary>The start form: the chosen stage, then the support friend.</summary>
    public WebForm fightForm()
    {
        var form = new WebForm();
        form.AddField("stage", S(stageDef?.id ?? 0));
        form.AddField("friend", S(partyInfoWidget.OrNull()?.friendData?.id ?? LocalUserData.Instance.getInviteUserId(1)));
        return form;
    }

    public void OnClickFightButton()
    {
        if (stageDef is null || !checkUserStamina() || !battleSceneAvailable()) return;
        var local = LocalUserData.Instance;
        local.currentStage = stageDef.id;
        local.currentMode = 0;
        local.currentArea = stageDef.areaId;
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_TIME_ATTACK_EVENT_BATTLE_START, fightForm(), (ret, br) => resBattleStart(ret, br));
    }

    /// <summary>A start record enters the battle against the clock; the event's end or any refusal says so and the lobby stays.</summary>
    public void resBattleStart(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_CODE_EVENT_NOT_ONGOING)
        {
            enterBattle(ret, br, TimeAttackRules.BattleMode);
            return;
        }
        PvEBattleEntry.onStart(ret, br, TimeAttackRules.BattleMode, refused);
    }

    private static void refused(int code)
    {
        var text = code == YK.UI.Stage.StageDetailPanel.NOT_ENOUGH_STAMINA ? Dict.get("stage_not_enough_stamina")
            : Dict.get("common_unknown_server_error", S(code));
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), text, MessageBoxType.Confirm);
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void OnClickReturn() => returnToArea();
}
