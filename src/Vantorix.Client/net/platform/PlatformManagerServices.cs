using Vantorix.Engine.Tweens;
using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// What the platform managers (sign-in, Douyin, adverts, purchases, settings dialog) use of the rest of the
/// client, in the shapes they call it: the running server link, the shared message boxes and the standard
/// dialog animations. Each goes straight to the real module.
/// </summary>
public static class PlatformManagerServices
{
    // Without a request client a request fails as a connection would: internal error, no body.
    // The requests go through the running server link.
    public static void sendRequestForData(string api, WebForm? form, Action<int, YKBinaryReader?> cb)
    {
        if (NetManager.Instance.OrNull() is { } link)
        {
            link.sendGeneralRequestForData(api, form, (ret, br) => cb(ret, br));
            return;
        }
        NoLink(api, cb);
    }

    public static void loginWithSocialAccount(WebForm form, Action<int, YKBinaryReader?> cb)
    {
        if (NetManager.Instance.OrNull() is { } link) link.loginWithSocialAccount(form, (ret, br) => cb(ret, br));
        else NoLink(NetConstants.API_LOGIN, cb);
    }

    // Without a link there is no session to keep alive; the caller goes on as after a reply.
    public static void heartbeatCheck(Action<int> cb)
    {
        if (NetManager.Instance.OrNull() is { } link) link.heartbeatCheck(ret => cb(ret));
        else cb(NetConstants.RESPONSE_CODE_SUCCESS);
    }

    private static void NoLink(string api, Action<int, YKBinaryReader?> cb)
    {
        Log.Warning("platform: no request client for " + api);
        cb(NetConstants.RESPONSE_ERROR_INTERNAL, null);
    }

    // The platform managers' messages are the shared message box and its animations, like every other screen's.
    public static void showMessageBox(string title, string text, Action? ok) =>
        YKUtils.showMessageBox(title, text, MessageBoxType.Confirm, ok is null ? null : () => ok());

    public static void showSystemNotification(string title, string text, Action? ok) =>
        YKUtils.showSystemNotification(title, text, MessageBoxType.Confirm, ok is null ? null : () => ok());

    public static void showConfirmBox(string title, string text, Action? ok, Action? cancel, int countdown)
    {
        var box = YKUtils.showMessageBox(title, text, MessageBoxType.OKCancel, ok is null ? null : () => ok(), cancel is null ? null : () => cancel());
        if (countdown > 0) box.setOkTimer(countdown);
    }

    public static void showRetryOrQuit(string title, string text, Action retry, Action quit)
    {
        var box = YKUtils.showSystemNotification(title, text, MessageBoxType.OKCancel, () => retry(), () => quit());
        box.setOkButtonText(Dict.get("common_retry"));
        box.setCancelButtonText(Dict.get("common_quit"));
    }

    public static void playOpenAnimation(GameObject go, Action? done)
    {
        var t = YKUtils.open_Normal(go);
        if (done is not null) t.OnComplete(() => done());
    }

    public static void playCloseAnimation(GameObject go, Action? done)
    {
        var t = YKUtils.close_Normal(go);
        if (done is not null) t.OnComplete(() => done());
    }
}
