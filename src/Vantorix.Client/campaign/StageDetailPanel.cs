using System.Globalization;
using Vantorix.Engine;

namespace YK.UI.Stage;

/// <summary>
/// The stage map's dialog of one stage: its modes, cost, party and support friend, rewards and drops, boosters and
/// rare enemies, and the fight button that starts the stage's battle. Made once and reused for every stage: closing
/// only hides it.
/// </summary>
public sealed partial class StageDetailPanel : AbstractStageDetailPanel
{
    public YKAction.Action? callerActionOnClose;

    /// <summary>The stages whose event was refused as not running; their fight button stays grey in this dialog.</summary>
    public readonly HashSet<int> eventEndedStages = new();

    public int curMode => modeButtonWidget.OrNull()?.curMode ?? 0;

    public override bool needDialogMask() => true;

    /// <summary>The dialog on the dialog canvas, hidden until a stage is shown.</summary>
    public static StageDetailPanel create(RectTransform? parent = null)
    {
        var panel = buildTemplate(parent ?? YKSceneManager.dialogCanvasTrans).GetComponent<StageDetailPanel>()!;
        panel.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>Opens the dialog for the stage (the stage map's way in).</summary>
    public void show(StageDef stage, YKAction.Action? onClose = null)
    {
        gameObject.SetActive(true);
        open();
        setPanel(stage, onClose);
    }

    public void setPanel(StageDef stageDef, YKAction.Action? callerActionOnClose)
    {
        this.stageDef = stageDef;
        this.callerActionOnClose = callerActionOnClose;
        generalEventConf = DefManager.Instance.areaTable.ContainsKey(stageDef.areaId) ? DefManager.Instance.getAreaCurrentOngoingEventConf(stageDef.areaId) : null;
        setPanelTitle(stageDef.name);
        setup(0);
        staminaWidget.OrNull()?.setStageStatmina(stageDef.id, currentEventType, 0);
        LocalUserData.Instance.currentStage = stageDef.id;
        // The button is judged for every stage anew: only a stage whose event was refused stays grey.
        if (fightButton.Alive()) YKUtils.setButtonState(fightButton!, !eventEndedStages.Contains(stageDef.id));
    }

    public void OnClickFight()
    {
        if (stageDef is null) return;
        if (!UserData.Instance.stamina.checkStaminaEnough())
        {
            openStaminaDialog();
            return;
        }
        var api = StageDetailRules.fightApi(currentEventType);
        if (api is null) return;
        var local = LocalUserData.Instance;
        local.currentStage = stageDef.id;
        local.currentMode = curMode;
        local.currentArea = stageDef.areaId;
        var form = StageDetailRules.fightForm(stageDef.id, curMode, partyInfoWidget.OrNull()?.friendData?.id ?? local.getInviteUserId(1),
            staminaWidget.OrNull()?.isTycoonModeOn ?? false);
        if (NetManager.Instance.OrNull() is not { } net)
        {
            Log.Warning("no server link: the battle of stage " + stageDef.id + " was not started");
            return;
        }
        var stageId = stageDef.id;
        var sceneMode = StageDetailRules.sceneModeFor(currentEventType);
        net.sendGeneralRequestForData(api, form, (ret, br) => resBattleStart(stageId, sceneMode, ret, br));
    }

    /// <summary>The start reply: the battle on its record, the event's end greys this stage, every other refusal shows its message.</summary>
    public void resBattleStart(int stageId, int sceneMode, int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_CODE_EVENT_NOT_ONGOING)
        {
            eventEndedStages.Add(stageId);
            if (fightButton.Alive() && stageDef?.id == stageId) YKUtils.setButtonState(fightButton!, false);
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("event_not_ongoing"), MessageBoxType.Confirm);
            return;
        }
        PvEBattleEntry.onStart(ret, br, sceneMode, refused);
    }

    private static void refused(int code)
    {
        var text = code == NOT_ENOUGH_STAMINA ? Dict.get("stage_not_enough_stamina")
            : Dict.get("common_unknown_server_error", code.ToString(CultureInfo.InvariantCulture));
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), text, MessageBoxType.Confirm);
    }

    /// <summary>The start reply of a stage the player's stamina does not cover.</summary>
    public const int NOT_ENOUGH_STAMINA = 1;

    // The stamina dialog opens from the status bar over the stage map; a screen built without the bar tells the player in a message.
    private static void openStaminaDialog()
    {
        if (GameObject.FindFirst<PlayerInfoPanel>() is { } bar)
        {
            bar.openStaminaPanel();
            return;
        }
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("stage_not_enough_stamina"), MessageBoxType.Confirm);
    }

    public void OnClickClose() => close(() =>
    {
        callerActionOnClose?.Invoke();
        if (this.Alive()) gameObject.SetActive(false);
    });
}
