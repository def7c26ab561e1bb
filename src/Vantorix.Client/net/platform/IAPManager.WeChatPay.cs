using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

public sealed partial class IAPManager
{
    /// <summary>The seven texts of a WeChat Pay prepay reply, in the order the connector takes them.</summary>
    public const int WECHAT_PREPAY_FIELD_COUNT = 7;

    private bool purchaseItem_Android_WeChatPay(IAPProductDef iap, Action<bool>? callback)
    {
        var installed = connector()?.CallStaticBool("__isWXAppInstalled_Android") ?? false;
        if (!installed)
        {
            PlatformManagerServices.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("shop_iap_wechat_not_installed"), null);
            return false;
        }
        WXPayIAPReference = iap;
        showProcessingIAPDialog(Dict.get("shop_iap_processing"), null);
        purchaseCallback = callback;
        PlatformManagerServices.sendRequestForData(NetConstants.API_PROCESS_IAP2_WECHATPAY_PREPAY,
            new WebForm().AddField("iapid", iap.generalID), onWeChatPrepay);
        return true;
    }

    private void onWeChatPrepay(int ret, YKBinaryReader? br)
    {
        string[]? prepay = null;
        if (ret == NetConstants.RESPONSE_DATA && br is not null) prepay = readPrepay(br, WECHAT_PREPAY_FIELD_COUNT);
        if (prepay is null)
        {
            prepayFailed(ret, purchaseCallback);
            return;
        }
        // The order's texts are handed to the SDK only; none of them is logged.
        foreach (var p in prepay) YKLogger.registerSecret(p);
        connector()!.CallStatic("__WXPay_Android", prepay.Cast<object?>().ToArray());
    }

    /// <summary>Reads the prepay texts; a short or malformed body gives null (the prepay failed).</summary>
    internal static string[]? readPrepay(YKBinaryReader br, int count)
    {
        try
        {
            var texts = new string[count];
            for (var i = 0; i < count; i++) texts[i] = br.ReadString();
            return texts;
        }
        catch (IOException e)
        {
            Log.Warning("purchase: malformed prepay reply (" + e.GetType().Name + ")");
            return null;
        }
    }

    /// <summary>The connector's answer to the payment: the code before the first ";".</summary>
    public void _WXPayCallback(string text)
    {
        var semi = text.IndexOf(';');
        var code = semi < 0 ? text : text[..semi];
        WebForm? check = code switch
        {
            "0" => new WebForm().AddField("wait", "1"),
            "-2" => new WebForm(),
            _ => null,
        };
        if (check is null)
        {
            var error = code == "-1"
                ? Dict.get("shop_iap_thirdpartypay_native_error")
                : Dict.get("shop_iap_thirdpartypay_native_error_with_code", code);
            var callback = purchaseCallback;
            WXPayIAPReference = null;
            hideProcessingIAPDialog(() => PlatformManagerServices.showMessageBox(Dict.get("common_confirm_title"), error, () => callback?.Invoke(false)));
            return;
        }
        PlatformManagerServices.sendRequestForData(NetConstants.API_PROCESS_IAP2_WECHATPAY_CHECKSTATUS, check, onWeChatCheck);
    }

    private void onWeChatCheck(int ret, YKBinaryReader? br)
    {
        var error = checkReplyError(ret, br);
        // The purchase is reported to the ad network only once the server has confirmed it.
        if (error is null && WXPayIAPReference is { } iap) GDTManager.Instance?.logUserPurchase(iap.generalID, iap.priceInCNYCent);
        WXPayIAPReference = null;
        finishThirdPartyPurchase(error, purchaseCallback, () => purchaseCallback = null);
    }
}
