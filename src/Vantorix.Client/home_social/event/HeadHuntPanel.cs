using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// What the head-hunt overlay needs of the stage screen it lies over: marking the target stage, selecting a stage
/// without opening its details, and the open button that brings the overlay back. The scene's own stage list
/// answers it; the campaign's stage map can take its place by implementing it.
/// </summary>
public interface IHeadHuntStageMap
{
    /// <summary>Marks the stage of <paramref name="stageId"/> as the target and every other stage as not.</summary>
    void setHeadHuntTarget(int stageId);

    /// <summary>Selects the stage at <paramref name="index"/> of the area's main stages without opening its details.</summary>
    void selectStage(int index);

    /// <summary>Shows the button that brings the overlay back.</summary>
    void headHuntOpenButtonOpen();

    /// <summary>Hides that button, then runs <paramref name="then"/>.</summary>
    void headHuntOpenButtonClose(Action then);
}

/// <summary>
/// The head-hunt overlay (scene "head_hunt", event type 204): the event's status, the target's preview, the hint
/// of where it hides, and the tracer item that reveals its stage. The search button hides the overlay for the map;
/// the map's open button brings it back.
/// </summary>
public sealed partial class HeadHuntPanel : EventBasePanel
{
    public Button? useHeadHuntTracerItemButton;
    public Image? tracerItemImage;
    public RichText? tracerItemDesc;
    public RichText? tracerItemCount;
    public RectTransform? hintBoardRect;
    public CanvasGroup? openEventPanelButtonGroup;
    public Text? targetHintMessage;
    public IHeadHuntStageMap? stagePanel;
    public string tracerItemName = "";
    public HeadHuntEventDef? headHuntDef;

    /// <summary>The JSON reply of a tracer use.</summary>
    public sealed class ResponseUseHeadHuntTracerItem
    {
        [JsonPropertyName("targetStageId")] public int targetStageId { get; set; }
    }

    public override bool needDialogMask() => true;

    protected override void Awake()
    {
        if (GetComponent<CanvasGroup>() is { } group) group.alpha = 0;
        if (openEventPanelButtonGroup.Alive()) openEventPanelButtonGroup!.alpha = 0;
    }

    public override void processInitializationAPI() =>
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_HEAD_HUNT_EVENT_STATUS, null, (ret, br) => setPanel(ret, br));

    /// <summary>The status reply: 201 marks the event absent; a status fills the overlay; anything else changes nothing.</summary>
    public void setPanel(int ret, YKBinaryReader? br)
    {
        if (markEventAbsent(ret) || ret != NetConstants.RESPONSE_DATA || br is null) return;
        var defs = DefManager.Instance;
        if (!defs.gameEventTable.TryGetValue(YKConstants.EVENT_TYPE_PVE_HEAD_HUNT, out var conf)) return;
        var status = UserData.Instance.headHuntStatus;
        try
        {
            status.fromByteArray(br);
        }
        catch (IOException e)
        {
            Log.Warning("head hunt status unreadable: " + e.Message);
            return;
        }
        headHuntDef = defs.headhuntEventDef;
        var tracer = headHuntDef.tracerItemId;
        tracerItemName = defs.itemTable.TryGetValue(tracer, out var item) ? item.name : "";
        if (tracerItemImage.Alive()) tracerItemImage!.sprite = YK.UI.Party.CardParts.ItemIcon(tracer);
        if (tracerItemDesc.Alive()) tracerItemDesc!.text = Dict.get("head_hunt_tracer_item_tips", tracerItemName);
        showEvent(conf, status);
        // The target index comes from the server: one outside the target list shows no preview.
        showTarget(EventRules.targetEnemyId(headHuntDef, status.targetIdx));
        if (status.hint == EventRules.HintLocated) setTargetStage(status.targetStageId);
        setTargetHint();
        updateTracerItemButtonState();
    }

    public void setTargetStage(int targetStageId) => stagePanel?.setHeadHuntTarget(targetStageId);

    public void setTargetHint()
    {
        if (!targetHintMessage.Alive()) return;
        var hint = UserData.Instance.headHuntStatus.hint;
        targetHintMessage!.text = hint == EventRules.HintLocated ? Dict.get(EventRules.hintKey(hint), tracerItemName) : Dict.get(EventRules.hintKey(hint));
    }

    public void updateTracerItemButtonState()
    {
        var count = headHuntDef is null ? 0 : UserData.Instance.getItemAmount(headHuntDef.tracerItemId);
        if (tracerItemCount.Alive()) tracerItemCount!.text = count.ToString(CultureInfo.InvariantCulture);
        if (useHeadHuntTracerItemButton.Alive())
            YKUtils.setButtonState(useHeadHuntTracerItemButton!, EventRules.tracerUsable(UserData.Instance.headHuntStatus.hint, count));
    }

    public int getTargetStageIdx(int targetStageId) => EventRules.targetStageIndex(generalEventConf?.area, targetStageId);

    public void OnClickUseHeadHuntTracerItem() =>
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("head_hunt_use_tracer_item", tracerItemName), MessageBoxType.OKCancel,
            OnClickConfirmUseTracerItemButton);

    public void OnClickConfirmUseTracerItemButton() =>
        NetManager.Instance?.sendGeneralRequestForJSON(NetConstants.API_USE_HEAD_HUNT_TRACER_ITEM, null, (ret, json) => resUseHeadHuntTracerItem(ret, json));

    /// <summary>
    /// The tracer reply: 200 says the event is over and nothing changes; a target stage locates the target, selects
    /// and marks its stage, takes one tracer and closes the overlay over the map. Anything else changes nothing.
    /// </summary>
    public void resUseHeadHuntTracerItem(int ret, string? json)
    {
        if (ret == NetConstants.RESPONSE_CODE_EVENT_NOT_ONGOING)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("event_not_ongoing"), MessageBoxType.Confirm);
            return;
        }
        if (ret != NetConstants.RESPONSE_JSON || headHuntDef is null) return;
        ResponseUseHeadHuntTracerItem? reply;
        try
        {
            reply = JsonSerializer.Deserialize<ResponseUseHeadHuntTracerItem>(json ?? "");
        }
        catch (JsonException e)
        {
            Log.Warning("tracer reply unreadable: " + e.Message);
            return;
        }
        if (reply is null) return;
        UserData.Instance.headHuntStatus.hint = EventRules.HintLocated;
        UserData.Instance.headHuntStatus.targetStageId = reply.targetStageId;
        var index = getTargetStageIdx(reply.targetStageId);
        if (index >= 0) stagePanel?.selectStage(index);
        setTargetStage(reply.targetStageId);
        setTargetHint();
        UserData.Instance.useItem(headHuntDef.tracerItemId, 1);
        updateTracerItemButtonState();
        OnClickSearch();
    }

    /// <summary>The overlay gives way to the map and its open button.</summary>
    public void OnClickSearch() => close(() =>
    {
        gameObject.SetActive(false);
        stagePanel?.headHuntOpenButtonOpen();
    });

    /// <summary>The map's open button: it slides away, then the overlay opens.</summary>
    public void onClickOpen()
    {
        if (stagePanel is null)
        {
            open();
            return;
        }
        stagePanel.headHuntOpenButtonClose(() =>
        {
            gameObject.SetActive(true);
            open();
        });
    }

    public override float openAnimation()
    {
        if (eventNotAvailable) return openAbsentEvent("messagebox_confirm_title");
        if (hintBoardRect.Alive())
        {
            // The hint board swings in: tilted back at once, over to the other side, then upright.
            var board = hintBoardRect!;
            board.localEulerAngles = new Vector3(0, 0, -30);
            board.DOLocalRotate(new Vector3(0, 0, 30), 0.6f).SetEase(Ease.InOutQuad)
                .OnComplete(() => { if (board.Alive()) board.DOLocalRotate(Vector3.Zero, 0.3f).SetEase(Ease.InOutQuad); });
        }
        return openSelf();
    }

    public override void onOpen() => showFirstTimeHelp("head_hunt");
}
