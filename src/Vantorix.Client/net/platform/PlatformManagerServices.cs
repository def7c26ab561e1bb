using Vantorix.Engine.Tweens;
using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// What the platform managers (sign-in, Douyin, adverts, purchases, settings dialog) use of the rest of the
/// client: the request client, message boxes, the input blocker, the player state and the panel canvas.
/// Each is a replaceable delegate so the managers run and are tested on their own; the client host points
/// them at the real classes and <see cref="reset"/> restores the neutral defaults.
/// </summary>
public static class PlatformManagerServices
{

    /// <summary>Sends an API request whose reply is handed over as (result code, reader of a 2000 body).</summary>
    public static Action<string, WebForm?, Action<int, YKBinaryReader?>> sendRequestForData = LinkSend;

    /// <summary>Sends a "login" request built from the form (platform sign-ins).</summary>
    public static Action<WebForm, Action<int, YKBinaryReader?>> loginWithSocialAccount = LinkSocialLogin;

    /// <summary>Sends the heartbeat; the action runs once its reply has been handled, whatever the code.</summary>
    public static Action<Action<int>> heartbeatCheck = LinkHeartbeat;

    /// <summary>A system notification with one confirm button: (title, text, OK action).</summary>
    public static Action<string, string, Action?> showSystemNotification = SharedNotification;

    /// <summary>A one-button message box: (title, text, button action).</summary>
    public static Action<string, string, Action?> showMessageBox = SharedBox;

    /// <summary>An OK / Cancel box: (title, text, OK action, cancel action, seconds before OK becomes usable).</summary>
    public static Action<string, string, Action?, Action?, int> showConfirmBox = SharedConfirm;

    /// <summary>A two-button box offering to retry or to quit: (title, text, retry, quit).</summary>
    public static Action<string, string, Action, Action> showRetryOrQuit = SharedRetryOrQuit;

    /// <summary>The standard open animation of a dialog; the action runs when it ends.</summary>
    public static Action<GameObject, Action?> playOpenAnimation = OpenNormal;

    /// <summary>The standard close animation of a dialog; the action runs when it ends.</summary>
    public static Action<GameObject, Action?> playCloseAnimation = CloseNormal;

    public static void reset()
    {
        sendRequestForData = LinkSend;
        loginWithSocialAccount = LinkSocialLogin;
        heartbeatCheck = LinkHeartbeat;
        showSystemNotification = SharedNotification;
        showMessageBox = SharedBox;
        showConfirmBox = SharedConfirm;
        showRetryOrQuit = SharedRetryOrQuit;
        playOpenAnimation = OpenNormal;
        playCloseAnimation = CloseNormal;
    }

    // Without a request client a request fails as a connection would: internal error, no body.
    // The requests go through the running server link.
    private static void LinkSend(string api, WebForm? form, Action<int, YKBinaryReader?> cb)
    {
        if (NetManager.Instance.OrNull() is { } link)
        {
            link.sendGeneralRequestForData(api, form, (ret, br) => cb(ret, br));
            return;
        }
        NoLink(api, cb);
    }

    private static void LinkSocialLogin(WebForm form, Action<int, YKBinaryReader?> cb)
    {
        if (NetManager.Instance.OrNull() is { } link) link.loginWithSocialAccount(form, (ret, br) => cb(ret, br));
        else NoLink(NetConstants.API_LOGIN, cb);
    }

    // Without a link there is no session to keep alive; the caller goes on as after a reply.
    private static void LinkHeartbeat(Action<int> cb)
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
    private static void SharedBox(string title, string text, Action? ok) =>
        YKUtils.showMessageBox(title, text, MessageBoxType.Confirm, ok is null ? null : () => ok());

    private static void SharedNotification(string title, string text, Action? ok) =>
        YKUtils.showSystemNotification(title, text, MessageBoxType.Confirm, ok is null ? null : () => ok());

    private static void SharedConfirm(string title, string text, Action? ok, Action? cancel, int countdown)
    {
        var box = YKUtils.showMessageBox(title, text, MessageBoxType.OKCancel, ok is null ? null : () => ok(), cancel is null ? null : () => cancel());
        if (countdown > 0) box.setOkTimer(countdown);
    }

    private static void SharedRetryOrQuit(string title, string text, Action retry, Action quit)
    {
        var box = YKUtils.showSystemNotification(title, text, MessageBoxType.OKCancel, () => retry(), () => quit());
        box.setOkButtonText(Dict.get("common_retry"));
        box.setCancelButtonText(Dict.get("common_quit"));
    }

    private static void OpenNormal(GameObject go, Action? done)
    {
        var t = YKUtils.open_Normal(go);
        if (done is not null) t.OnComplete(() => done());
    }

    private static void CloseNormal(GameObject go, Action? done)
    {
        var t = YKUtils.close_Normal(go);
        if (done is not null) t.OnComplete(() => done());
    }
}
