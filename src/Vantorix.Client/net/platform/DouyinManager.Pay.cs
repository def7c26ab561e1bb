/*
 * Carries a Douyin Pay purchase through a chain of answers. purchaseItem_Android_DouyinPay asks
 * the SDK for an order, _onCreateOrder passes the SDK's text to the server, onPrepay hands the
 * server's two strings to the SDK's pay call, and _onPay leads to the status check that onCheck
 * reports. No step receives the purchase as an argument: they read iap and purchaseCallback, so
 * both must be set before the first SDK call.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

public sealed partial class DouyinManager
{
    public Action<bool>? purchaseCallback;
    public IAPProductDef? iap;

    /// <summary>Starts a Douyin Pay purchase; true when started.</summary>
    public bool purchaseItem_Android_DouyinPay(IAPProductDef product, Action<bool>? callback)
    {
        // isLoggedIn is also false when there is no connector, so the unchecked connector() use
        // below is reached only with one. On this path the callback is not invoked: the false
        // return is the caller's sole answer.
        if (!isLoggedIn())
        {
            PlatformManagerServices.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("shop_iap_douyin_not_logged_in"), null);
            return false;
        }
        purchaseCallback = callback;
        iap = product;
        IAPManager.Instance?.showProcessingIAPDialog(Dict.get("shop_iap_processing"), null);
        connector()!.CallStatic("__DYCreateOrder_Android");
        return true;
    }

    /// <summary>The order's risk-control information: the server creates the order with it.</summary>
    public void _onCreateOrder(string text)
    {
        var form = new WebForm().AddField("risk_control_info", text).AddField("iapid", iap?.generalID ?? string.Empty);
        PlatformManagerServices.sendRequestForData(NetConstants.API_PROCESS_IAP2_DOUYINPAY_PREPAY, form, onPrepay);
    }

    private void onPrepay(int ret, YKBinaryReader? br)
    {
        // Anything but a data reply with a readable pair of strings becomes null, and takes the
        // same failure path as a missing product.
        var prepay = ret == NetConstants.RESPONSE_DATA && br is not null ? IAPManager.readPrepay(br, 2) : null;
        if (prepay is null || iap is null)
        {
            if (IAPManager.Instance is { } manager) manager.prepayFailed(ret, purchaseCallback);
            else purchaseCallback?.Invoke(false);
            return;
        }
        foreach (var p in prepay) YKLogger.registerSecret(p);
        connector()!.CallStatic("__DYPay_Android", prepay[0], prepay[1], iap.generalID, iap.goods?.name ?? iap.localizedTitle, iap.priceInCNYCent);
    }

    /// <summary>The payment's answer; the server is asked in any case, and waits for the provider's notice only after a success.</summary>
    public void _onPay(string text)
    {
        var amp = text.IndexOf('&');
        // The code is the part before the first "&", or the whole text without one: "0&abc" is a
        // success, while "-1&abc" or an unreadable number is not.
        var ok = int.TryParse(amp < 0 ? text : text[..amp], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code) && code == 0;
        Log.Info("_onPay:" + YKLogger.redact(text));
        var form = ok ? new WebForm().AddField("wait", "1") : new WebForm();
        PlatformManagerServices.sendRequestForData(NetConstants.API_PROCESS_IAP2_DOUYINPAY_CHECKSTATUS, form, onCheck);
    }

    private void onCheck(int ret, YKBinaryReader? br)
    {
        // A null error means the purchase went through. With a manager, the stored callback is
        // cleared only when the manager runs the action passed to it.
        var error = IAPManager.checkReplyError(ret, br);
        var callback = purchaseCallback;
        if (IAPManager.Instance is { } manager) manager.finishThirdPartyPurchase(error, callback, () => purchaseCallback = null);
        else callback?.Invoke(error is null);
    }

    /// <summary>The recovery check when a shop opens.</summary>
    public void checkIAPStatusOnStart_Android_DouyinPay() =>
        PlatformManagerServices.sendRequestForData(NetConstants.API_PROCESS_IAP2_DOUYINPAY_CHECKSTATUS, new WebForm(), IAPManager.recoveryReply);
}
