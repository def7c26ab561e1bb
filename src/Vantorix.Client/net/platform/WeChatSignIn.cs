using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// Signs the player in with WeChat through the Android connector, to log in (login type 4) or to bind the
/// WeChat account to the game account ("bindaccount"). The Apple entry points live in AppleSignIn.cs.
/// At most one of the two callbacks is set: each entry point sets its own and clears the other.
/// </summary>
public sealed partial class SocialManager : MonoBehaviour
{
    public const string RECEIVER = "SocialManager";

    public static SocialManager? Instance { get; private set; }

    public Action<int, YKBinaryReader?>? loginCallback;
    public Action<int, YKBinaryReader?>? bindCallback;
    public AndroidConnector? androidConnector;

    protected override void Awake() => Instance = this;

    protected override void Start() => connector();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private AndroidConnector? connector() => androidConnector ??= AndroidConnector.take(RECEIVER,
        ("_WXLoginCallback", _WXLoginCallback), ("_NativeLog", _NativeLog));

    public void initialize() => connector()?.CallStatic("__WXRegisterApp_Android", ClientSettings.WECHAT_APP_ID_ANDROID);

    public bool isWeChatInstalled() => connector()?.CallStaticBool("__isWXAppInstalled_Android") ?? false;

    public void loginWithWeChat(Action<int, YKBinaryReader?>? callback)
    {
        loginCallback = callback;
        bindCallback = null;
        LocalUserData.Instance.currentLoginType = NetConstants.LOGIN_TYPE_WECHAT;
        startWeChatSignIn();
    }

    /// <summary>Signs in to bind the account; the stored login type stays as it was.</summary>
    public void bindWeChat(Action<int, YKBinaryReader?>? callback)
    {
        loginCallback = null;
        bindCallback = callback;
        startWeChatSignIn();
    }

    private void startWeChatSignIn()
    {
        if (!isWeChatInstalled())
        {
            PlatformManagerServices.showSystemNotification(Dict.get("messagebox_error_title"), Dict.get("login_panel_wechat_app_not_installed"), null);
            return;
        }
        YKSceneManager.blockScreen(true);
        connector()!.CallStatic("__WXLogin_Android");
    }

    /// <summary>The connector's answer: code, ";", authorization token.</summary>
    public void _WXLoginCallback(string paramString)
    {
        YKSceneManager.blockScreen(false);
        var parts = paramString.Split(';');
        var token = parts.Length > 1 ? parts[1] : string.Empty;
        YKLogger.registerSecret(token);
        Log.Info("_WXLoginCallback,param=" + parts[0]);
        if (parts[0] != "0")
        {
            PlatformManagerServices.showSystemNotification(Dict.get("messagebox_error_title"), Dict.get("login_panel_social_auth_failed"), null);
            return;
        }
        var form = new WebForm().AddField("type", NetConstants.LOGIN_TYPE_WECHAT).AddField("token", token);
        if (loginCallback is { } login) PlatformManagerServices.loginWithSocialAccount(form, login);
        else if (bindCallback is { } bind) PlatformManagerServices.sendRequestForData(NetConstants.API_BIND_ACCOUNT, form, bind);
    }

    /// <summary>A log line of the Android part, written as it is (secrets blanked).</summary>
    public void _NativeLog(string log) => Log.Info(YKLogger.redact(log));
}
