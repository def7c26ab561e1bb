using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// Real-money purchases of the shop: WeChat Pay on the "tavrin" and "android_hx" channels, Douyin Pay on
/// "android_douyin" (<see cref="DouyinManager"/>). The server creates the order (prepay), the platform SDK
/// takes the payment, the server confirms it (check status) and returns the player state. Also recovers an
/// unfinished order when a shop opens, owns the processing dialog and fills each product's shown texts.
/// </summary>
public sealed partial class IAPManager : MonoBehaviour
{
    public const string RECEIVER = "IAPManager";

    public static IAPManager? Instance { get; private set; }

    public AndroidConnector? androidConnector;
    public bool initializing { get; private set; }
    public bool ready { get; private set; }
    public Action? setupCallback;
    public Action<bool>? purchaseCallback;
    public IAPProductDef? currentIAP;

    /// <summary>The processing dialog's template: builds the dialog under the given canvas.</summary>
    public Func<GameObject?, IAPProcessingDialog> processingIAPDialogPrefab = IAPProcessingDialog.create;

    public IAPProcessingDialog? processingIAPDialog;
    public IAPProductDef? WXPayIAPReference;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private AndroidConnector? connector() => androidConnector ??= AndroidConnector.take(RECEIVER, ("_WXPayCallback", _WXPayCallback));

    /// <summary>On Android (and the desktop) purchases are ready at once; the callback runs straight away.</summary>
    public void initialize(Action? callback)
    {
        setupCallback = callback;
        connector();
        initializing = false;
        ready = true;
        setupCallback?.Invoke();
    }

    /// <summary>The recovery check of an unfinished order, run each time a shop of real-money goods opens.</summary>
    public void checkIAPStatusOnStart()
    {
        switch (ClientSettings.publisher)
        {
            case ClientSettings.PUBLISHER_CHANNEL_ANDROID_TAVRIN or ClientSettings.PUBLISHER_CHANNEL_ANDROID_HX:
                PlatformManagerServices.sendRequestForData(NetConstants.API_PROCESS_IAP2_WECHATPAY_CHECKSTATUS, new WebForm(), recoveryReply);
                break;
            case ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN:
                DouyinManager.Instance?.checkIAPStatusOnStart_Android_DouyinPay();
                break;
            default:
                initializing = false;
                ready = true;
                break;
        }
    }

    /// <summary>Fills the product's shown title, description and price from its goods and its price in fen.</summary>
    public static void localizeIAP(IAPProductDef iap)
    {
        if (iap.goods is { } goods)
        {
            iap.localizedTitle = goods.name;
            iap.localizedDescription = goods.description;
        }
        // Single precision as the stores compute it; the decimal keeps at most 7 significant digits.
        var yuan = iap.priceInCNYCent * 0.01f;
        // Dividing by a one with many decimals drops the trailing zeros the conversion may leave (0.010).
        iap.localizedPrice = (decimal)yuan / 1.000000000000000000000000000000000m;
        iap.localizedPriceString = Dict.get("common_currency_cny_symbol") + iap.localizedPrice.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Starts a purchase by channel. True: started, and the callback will get true (paid and credited) or
    /// false. False: nothing started (any message is already shown) and the callback is never called.
    /// </summary>
    public bool purchaseItem(IAPProductDef iap, Action<bool>? callback) => ClientSettings.publisher switch
    {
        ClientSettings.PUBLISHER_CHANNEL_ANDROID_TAVRIN or ClientSettings.PUBLISHER_CHANNEL_ANDROID_HX => purchaseItem_Android_WeChatPay(iap, callback),
        ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN => DouyinManager.Instance?.purchaseItem_Android_DouyinPay(iap, callback) ?? false,
        _ => false,
    };

    // ---- processing dialog ----

    public void showProcessingIAPDialog(string message, Action? openAction)
    {
        if (processingIAPDialog.Alive()) return;
        var dialog = processingIAPDialogPrefab(YKSceneManager.foregroundCanvasTrans?.gameObject);
        processingIAPDialog = dialog;
        dialog.setMessage(message);
        DialogMasks.addDialogMask(dialog.transform);
        PlatformManagerServices.playOpenAnimation(dialog.gameObject, openAction);
    }

    public void hideProcessingIAPDialog(Action? closeAction)
    {
        var dialog = processingIAPDialog;
        if (!dialog.Alive())
        {
            processingIAPDialog = null;
            closeAction?.Invoke();
            return;
        }
        PlatformManagerServices.playCloseAnimation(dialog!.gameObject, () =>
        {
            DialogMasks.resetDialogMask(dialog.transform);
            GameObject.Destroy(dialog.gameObject);
            if (processingIAPDialog == dialog) processingIAPDialog = null;
            closeAction?.Invoke();
        });
    }

    public void changeProcessingIAPDialogMessage(string message)
    {
        if (processingIAPDialog.Alive()) processingIAPDialog!.setMessage(message);
    }

    // ---- shared steps of the third-party payments (WeChat Pay, Douyin Pay) ----

    /// <summary>A prepay reply other than 2000: close the dialog, then say why; the button answers false.</summary>
    internal void prepayFailed(int ret, Action<bool>? callback)
    {
        var text = ret == NetConstants.RESPONSE_CODE_NOT_AVAILABLE
            ? "shop_iap_thirdpartypay_prepay_previous_order_exists"
            : "shop_iap_thirdpartypay_prepay_failed";
        hideProcessingIAPDialog(() => PlatformManagerServices.showMessageBox(Dict.get("messagebox_general_title"), Dict.get(text), () => callback?.Invoke(false)));
    }

    /// <summary>The outcome of a check-status reply: null when paid and credited (the player state applied), else the error text.</summary>
    internal static string? checkReplyError(int ret, YKBinaryReader? br)
    {
        switch (ret)
        {
            case NetConstants.RESPONSE_CODE_FAILURE:
                return Dict.get("shop_iap_thirdpartypay_validation_failed");
            case NetConstants.RESPONSE_CODE_NO_UPDATE:
                return Dict.get("shop_iap_thirdpartypay_no_server_notification_yet");
            case NetConstants.RESPONSE_CODE_CANCELLED:
                return Dict.get("shop_iap_canceled");
            case NetConstants.RESPONSE_DATA when br is not null:
                return applyUserData(br) ? null : Dict.get("shop_iap_thirdpartypay_unexpected_api_response_code", code(ret));
            default:
                return Dict.get("shop_iap_thirdpartypay_unexpected_api_response_code", code(ret));
        }
    }

    /// <summary>Closes the dialog; then shows the error (its button answers false) or answers true / shows the success tips.</summary>
    internal void finishThirdPartyPurchase(string? error, Action<bool>? callback, Action clearCallback)
    {
        hideProcessingIAPDialog(() =>
        {
            if (error is not null)
            {
                PlatformManagerServices.showMessageBox(Dict.get("common_confirm_title"), error, () => callback?.Invoke(false));
                return;
            }
            if (callback is not null) callback(true);
            else PlatformManagerServices.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("shop_purchase_result_success_tips"), null);
            PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
            clearCallback();
        });
    }

    /// <summary>The reply of a recovery check when a shop opens; 2 means there is no unfinished order.</summary>
    internal static void recoveryReply(int ret, YKBinaryReader? br)
    {
        string text;
        switch (ret)
        {
            case NetConstants.RESPONSE_CODE_NO_UPDATE:
                return;
            case NetConstants.RESPONSE_CODE_FAILURE:
                text = Dict.get("shop_iap_thirdpartypay_validation_failed_on_start");
                break;
            case NetConstants.RESPONSE_DATA when br is not null && applyUserData(br):
                PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
                reportRecoveredPurchase();
                text = Dict.get("shop_iap_thirdpartypay_pending_transaction_processed");
                break;
            default:
                text = Dict.get("shop_iap_thirdpartypay_unexpected_api_response_code_on_start", code(ret));
                break;
        }
        PlatformManagerServices.showMessageBox(Dict.get("messagebox_confirm_title"), text, null);
    }

    /// <summary>
    /// An order paid earlier is credited only now, so the ad network hears of the purchase now: with the product
    /// of this run's payment when there is one, else as an unknown product of 1 cent.
    /// </summary>
    private static void reportRecoveredPurchase()
    {
        var iap = Instance?.WXPayIAPReference;
        GDTManager.Instance?.logUserPurchase(iap?.generalID ?? "lastUnfinishedIsNull", iap?.priceInCNYCent ?? 1);
        if (Instance is { } manager) manager.WXPayIAPReference = null;
    }

    /// <summary>Applies a player-state record; a malformed one is logged and reported as not applied.</summary>
    private static bool applyUserData(YKBinaryReader br)
    {
        try
        {
            UserData.Instance.fromByteArray(br);
            return true;
        }
        catch (IOException e)
        {
            Log.Warning("purchase: malformed player state (" + e.GetType().Name + ")");
            return false;
        }
    }

    internal static string code(int ret) => ret.ToString(CultureInfo.InvariantCulture);
}
