/*
 * Shows one draw option and carries a press on it through to the presentation scene. set must run
 * first: it stores the definition, index and player data that the later steps read, and execution
 * returns at once while executionInfo is null. A press enters execution, which writes costItem and
 * the three flags and opens a dialog; OnClickConfirm builds the request from those fields, and
 * resProcessGacha reads them again when the reply arrives. OnClickPreview goes straight to the
 * scene without a request or a charge.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK.UI.Shop;

/// <summary>
/// The draw widget of one draw option: caption, price and alternative price, the free draw or free preview with
/// its countdown, and the button to view a stored preview. A press asks for confirmation and sends
/// "processgacha"; only a reply with the drops charges the price locally and loads the presentation.
/// </summary>
public sealed partial class GachaExecution : MonoBehaviour
{
    public RichText? gachaExectuionLabel;
    public Button? p_Button;
    public Image? p_NeedItemIcon;
    public Text? p_NeedAmount, p_FreeTips, p_freeCDLabel;
    public GameObject? p_freeCDObj, notificationObj;
    public YKUITimer? p_FreeTime;
    public Button? ap_Button;
    public Image? ap_NeedItemIcon, ap_NeedItemIcon_Ticket;
    public Text? ap_NeedAmount;
    public Button? previewBtn;

    public GachaDef? gachaDef;
    public GachaDef.ExecutionInfo? executionInfo;
    public GachaData? gachaData;
    /// <summary>
    /// Position in gachaDef.executionList. The same number is sent to the server and used to look
    /// up the last free draw, so it must not be remapped.
    /// </summary>
    public int executionIdx;
    public int gachaType;
    /// <summary>
    /// Rewritten by execution on every press and read after the dialog and again after the reply.
    /// </summary>
    public bool free, isPreviewGacha, useAlternativePayment;
    /// <summary>
    /// The price chosen at the press; the reply charges this object, so it must match what the
    /// dialog showed.
    /// </summary>
    public GeneralItemDesc costItem = new();

    private static long now() => YKTimeUtils.getCurrentTimeMilliseconds();

    /// <summary>
    /// Fills the widget from one option; executionIdx must be a valid position in the definition's
    /// list. The rules return a single state, and a null key in it means that the matching label or
    /// countdown is hidden.
    /// </summary>
    public void set(GachaDef gachaDef, int executionIdx, GachaData gachaData, int gachaType)
    {
        this.gachaDef = gachaDef;
        this.executionIdx = executionIdx;
        this.gachaData = gachaData;
        this.gachaType = gachaType;
        var info = executionInfo = gachaDef.executionList[executionIdx];
        GachaPanel.show(notificationObj, false);
        GachaPanel.set(gachaExectuionLabel, Dict.get("gacha_execution_mode", GachaRules.num(info.drawCount)));
        if (p_NeedItemIcon.Alive()) p_NeedItemIcon!.sprite = CommonSprites.Instance.OrNull()?.getItemSprite(info.payment);
        GachaPanel.set(p_NeedAmount, "x" + GachaRules.num(info.payment.amount));
        var state = GachaRules.freeState(info, gachaData, executionIdx, now());
        GachaPanel.show(p_FreeTips?.gameObject, state.freeTipsKey is not null);
        if (state.freeTipsKey is not null) GachaPanel.set(p_FreeTips, Dict.get(state.freeTipsKey));
        GachaPanel.show(p_freeCDObj, state.countdownKey is not null);
        if (state.countdownKey is not null)
        {
            GachaPanel.set(p_freeCDLabel, Dict.get(state.countdownKey));
            if (p_FreeTime.Alive())
            {
                // Assigned before the timer starts, so the handler is in place whenever the
                // countdown ends.
                p_FreeTime!.timeOverEvent = timeOverUpdate;
                // The timer is given the end moment, not the remaining length: a last free draw at
                // 1,000,000 with a cooldown of 3,600,000 gives 4,600,000.
                p_FreeTime.startTimer(GachaRules.lastFree(gachaData, executionIdx) + info.freeDrawCoolDown, false);
            }
        }
        showPrice(state.showPrice);
        GachaPanel.show(notificationObj, state.freeMark);
        GachaPanel.show(previewBtn?.gameObject, state.previewButton);
        // Funds decide the button only where the state asks for it; in other states this line
        // leaves interactable untouched.
        if (state.priceButtonByFunds && p_Button.Alive()) p_Button!.interactable = GachaRules.priceButtonEnabled(info.payment);
        setAlternativePrice(info.alternativePayment);
    }

    private void showPrice(bool on)
    {
        GachaPanel.show(p_NeedItemIcon?.gameObject, on);
        GachaPanel.show(p_NeedAmount?.gameObject, on);
    }

    /// <summary>
    /// Hides both icons and the amount first, so a widget that is set again keeps nothing from the
    /// previous kind of price.
    /// </summary>
    private void setAlternativePrice(GeneralItemDesc alt)
    {
        GachaPanel.show(ap_NeedItemIcon?.gameObject, false);
        GachaPanel.show(ap_NeedItemIcon_Ticket?.gameObject, false);
        GachaPanel.show(ap_NeedAmount?.gameObject, false);
        // Type 0 means the option has no alternative price: the main button moves to the centre
        // and the second one disappears.
        if (alt.type == 0)
        {
            if (p_Button.Alive()) p_Button!.transform.localPosition = System.Numerics.Vector3.Zero;
            GachaPanel.show(ap_Button?.gameObject, false);
            return;
        }
        GachaPanel.show(ap_Button?.gameObject, true);
        var sprite = CommonSprites.Instance.OrNull()?.getItemSprite(alt);
        // An item price shows only its ticket icon; any other kind shows the plain icon with its
        // amount.
        if (alt.type == YKConstants.GENERAL_ITEM_TYPE_ITEM)
        {
            GachaPanel.show(ap_NeedItemIcon_Ticket?.gameObject, true);
            if (ap_NeedItemIcon_Ticket.Alive()) ap_NeedItemIcon_Ticket!.sprite = sprite;
        }
        else
        {
            GachaPanel.show(ap_NeedItemIcon?.gameObject, true);
            GachaPanel.show(ap_NeedAmount?.gameObject, true);
            if (ap_NeedItemIcon.Alive()) ap_NeedItemIcon!.sprite = sprite;
            GachaPanel.set(ap_NeedAmount, "x" + GachaRules.num(alt.amount));
        }
        // Checked for the price's own kind: a coin or gem alternative is a balance, not an item count.
        if (ap_Button.Alive()) ap_Button!.interactable = UserData.Instance.isGeneralItemEnough(alt);
    }

    /// <summary>The countdown ended while the screen is open: the option is free again.</summary>
    public void timeOverUpdate()
    {
        GachaPanel.show(previewBtn?.gameObject, false);
        GachaPanel.show(p_freeCDObj, false);
        showPrice(false);
        GachaPanel.show(p_FreeTips?.gameObject, true);
        // Without executionInfo the kind falls back to 0. Any kind other than the free draw gets
        // the preview caption, and only the free draw gets the notification mark.
        var kind = executionInfo?.freeDrawType ?? 0;
        GachaPanel.set(p_FreeTips, Dict.get(kind == GachaDef.GACHA_FREE_DRAW_TYPE_FREE ? "gacha_free" : "gacha_free_preview"));
        GachaPanel.show(notificationObj, kind == GachaDef.GACHA_FREE_DRAW_TYPE_FREE);
        // set may have disabled the button for lack of funds, which no longer matters once the
        // draw is free.
        if (p_Button.Alive()) p_Button!.interactable = true;
    }

    public void OnClickPaymentButton() => execution(0);

    public void OnClickAlternativePayment() => execution(1);

    /// <summary>
    /// Index 1 selects the alternative price and any other value the main one. The cost and flags
    /// are stored here because the dialog's callback takes no arguments.
    /// </summary>
    public void execution(int paymentIdx)
    {
        if (executionInfo is not { } info) return;
        useAlternativePayment = paymentIdx == 1;
        costItem = useAlternativePayment ? info.alternativePayment : info.payment;
        var costText = GachaRules.costMessage(costItem, info.drawCount);
        // Cleared on every press, since an earlier dialog that was cancelled would otherwise leave
        // its free or preview flag for this one.
        free = false;
        isPreviewGacha = false;
        // The alternative price never uses a free draw, so it leaves before the free checks.
        if (useAlternativePayment)
        {
            confirm(costText);
            return;
        }
        var last = GachaRules.lastFree(gachaData, executionIdx);
        switch (info.freeDrawType)
        {
            // While the cooldown runs the condition fails, no case matches, and control drops to
            // the paid path below the switch.
            case GachaDef.GACHA_FREE_DRAW_TYPE_FREE when GachaRules.isFree(info, last, now()):
                free = true;
                confirm(Dict.get("gacha_confirm_free"));
                return;
            case GachaDef.GACHA_FREE_DRAW_TYPE_PREVIEW when GachaRules.isFree(info, last, now()):
                free = true;
                isPreviewGacha = true;
                YKUtils.showLargeMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("gacha_confirm_free_preview"), MessageBoxType.OKCancel, OnClickConfirm);
                return;
            // The repeatable preview has no time check: it is free on every press of the main
            // button.
            case GachaDef.GACHA_FREE_DRAW_TYPE_REPEATABLE_PREVIEW:
                free = true;
                isPreviewGacha = true;
                confirm(Dict.get("gacha_confirm_free_preview_repeatable"));
                return;
        }
        if (UserData.Instance.isGeneralItemEnough(costItem)) confirm(costText);
        else
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("gacha_confirm_redirect_to_iap_shop"), MessageBoxType.OKCancel,
                () => YKSceneManager.Instance.OrNull()?.redirectToIAPShop(YKScene.gacha, gachaDef));
        }
    }

    private void confirm(string text) => YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), text, MessageBoxType.OKCancel, OnClickConfirm);

    /// <summary>
    /// Both kinds of free press send the same freedraw field; whether it was a preview stays on the
    /// client and only selects the scene mode later.
    /// </summary>
    public void OnClickConfirm()
    {
        if (gachaDef is null) return;
        var form = new WebForm().AddField("gacha", gachaDef.id).AddField("execution", executionIdx);
        if (useAlternativePayment) form.AddField("alternativepayment", "");
        if (free) form.AddField("freedraw", "");
        NetManager.Instance?.sendGeneralRequestForJSON(NetConstants.API_PROCESS_GACHA, form, resProcessGacha);
    }

    /// <summary>
    /// Only the reply with the drops charges the price and moves on; 450 shows the end of the gacha, and any other
    /// code (or a damaged reply) a failure, charging nothing and staying on the screen.
    /// </summary>
    public void resProcessGacha(int ret, string? json)
    {
        if (ret == NetConstants.RESPONSE_CODE_GACHA_EXPIRED)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("gacha_expired"), MessageBoxType.Confirm);
            return;
        }
        // The order matters: the drops are parsed only once the code and the text are known to be
        // usable, and a null result from parsing counts as a failure.
        if (ret != NetConstants.RESPONSE_JSON || json is null || gachaDef is null || GachaResultPanel.parseDrops(json) is not { } drops)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("common_unknown_server_error", GachaRules.num(ret)), MessageBoxType.Confirm);
            return;
        }
        // Free draws and previews both have free set, so neither is charged. The panel refresh
        // comes after this so that it reads the new balance.
        if (!free) UserData.Instance.useGeneralItem(costItem);
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        var scene = GachaRules.presentationScene(gachaType);
        if (scene is null || YKSceneManager.Instance.OrNull() is not { } sm) return;
        // Mode 3 is a preview and mode 1 a real draw. The array is positional: drops, player data,
        // definition, presentation index. It is handed over before loadScene, so it is stored by
        // the time the load is requested.
        sm.addParam(scene, new YKSceneManager.ParamWrapper(isPreviewGacha ? 3 : 1,
            new object[] { drops, gachaData ?? new GachaData(), gachaDef, GachaRules.presentationIndex(gachaDef, executionIdx) }));
        sm.loadScene(scene);
    }

    public void OnClickPreview()
    {
        var scene = GachaRules.presentationScene(gachaType);
        if (scene is null || gachaDef is null || YKSceneManager.Instance.OrNull() is not { } sm) return;
        // Mode 2 views the stored preview. Its array has no drops, so each entry sits one place
        // earlier than in the draw modes.
        sm.addParam(scene, new YKSceneManager.ParamWrapper(2, new object[] { gachaData ?? new GachaData(), gachaDef, GachaRules.presentationIndex(gachaDef, executionIdx) }));
        sm.loadScene(scene);
    }
}
