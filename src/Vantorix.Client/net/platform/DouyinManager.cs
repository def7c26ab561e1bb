using System.Globalization;
using System.Text.Json;
using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// Drives the Douyin game SDK through the Android connector on the Douyin channel (platform 302): the SDK
/// start and its readiness, the reward-video module, sign-in and sign-out, and the load and show calls of
/// reward videos. The Douyin Pay purchase is in DouyinManager.Pay.cs.
/// </summary>
public sealed partial class DouyinManager : MonoBehaviour
{
    public const string RECEIVER = "DouyinManager";

    /// <summary>The SDK's code of a sign-in the user cancelled.</summary>
    public const int DOUYIN_LOGIN_CANCELLED = -100030;

    public static DouyinManager? Instance { get; private set; }

    public bool isReady { get; private set; }
    public bool adsInitialized;
    public AndroidConnector? androidConnector;
    public Action<int, YKBinaryReader?>? loginCallback;

    public sealed class UserInfoResult
    {
        public int code;
        public string? message;
        public UserInfo? data;

        public sealed class UserInfo
        {
            public string? accessToken;
            public ExtraData? extraData;
        }

        public sealed class ExtraData
        {
            public bool isGuest;
            public int userType;
            public long userId;
            public int identityType;
            public string? nickname;
            public string? avatarUrl;
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private AndroidConnector? connector() => androidConnector ??= AndroidConnector.take(RECEIVER,
        ("_onInit", _onInit), ("_onAdsInit", _onAdsInit), ("_onLogin", _onLogin), ("_onLogout", _onLogout),
        ("_onCreateOrder", _onCreateOrder), ("_onPay", _onPay));

    public void initialize()
    {
        if (ClientSettings.getPlatform() != 302) return;
        connector()?.CallStatic("__DouyinInit");
    }

    /// <summary>The SDK start's answer: code, "&amp;", two details. A failure offers to try again or to quit.</summary>
    public void _onInit(string text)
    {
        var (code, detail) = startAnswer(text);
        if (code == 0)
        {
            isReady = true;
            return;
        }
        var message = Dict.get("douyin_init_failed") + detail;
        NativeManager.Instance?.showAndroidToastMessage(message);
        // The start-up waits for the SDK; without a way on it would wait for ever.
        PlatformManagerServices.showRetryOrQuit(Dict.get("messagebox_error_title"), message,
            () => connector()?.CallStatic("__DouyinInit"), YKUtils.quitApplication);
    }

    public void initialize_delayed()
    {
        if (ClientSettings.getPlatform() != 302 || adsInitialized) return;
        connector()?.CallStatic("__DouyinAdsInit", Dict.get("common_game_name"), false);
    }

    public void _onAdsInit(string text)
    {
        var (code, detail) = startAnswer(text);
        if (code == 0) adsInitialized = true;
        else NativeManager.Instance?.showAndroidToastMessage(Dict.get("douyin_ads_init_failed") + detail);
    }

    /// <summary>The code of a start answer and its details as "(a,b)"; a short text keeps what it has.</summary>
    internal static (int code, string detail) startAnswer(string text)
    {
        var parts = text.Split('&');
        var code = int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var c) ? c : int.MinValue;
        var a = parts.Length > 1 ? parts[1] : string.Empty;
        var b = parts.Length > 2 ? parts[2] : string.Empty;
        return (code, "(" + a + "," + b + ")");
    }

    public bool isLoggedIn() => connector()?.CallStaticBool("__DouyinIsLoggedIn") ?? false;

    public void loginWithDouyin(Action<int, YKBinaryReader?>? callback)
    {
        loginCallback = callback;
        connector()?.CallStatic("__DouyinLogin");
    }

    /// <summary>The sign-in answer: code, "&amp;", the user record as JSON.</summary>
    public void _onLogin(string text)
    {
        var amp = text.IndexOf('&');
        var first = amp < 0 ? text : text[..amp];
        var result = amp < 0 ? null : readUserInfo(text[(amp + 1)..]);
        if (result?.data?.accessToken is { } token) YKLogger.registerSecret(token);
        var callback = loginCallback;
        if (first == "0" && result?.data?.accessToken is { Length: > 0 } accessToken)
        {
            var form = new WebForm()
                .AddField("type", NetConstants.LOGIN_TYPE_DOUYIN)
                .AddField("token", accessToken)
                .AddField("nickname", result.data.extraData?.nickname ?? string.Empty);
            PlatformManagerServices.loginWithSocialAccount(form, callback ?? ((_, _) => { }));
            return;
        }
        // Cancelled by the user: the title goes back. Any other failure (a success without a record
        // included) is answered with the failure code, so the login dialog shows its message and returns.
        var code = result?.code == DOUYIN_LOGIN_CANCELLED
            ? NetConstants.RESULT_FLAG_LOGIN_USER_CANCELLED_SOCIAL_AUTH
            : NetConstants.RESPONSE_CODE_FAILURE;
        Log.Info("_onLogin failed: " + first);
        callback?.Invoke(code, null);
    }

    internal static UserInfoResult? readUserInfo(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<UserInfoResult>(json, JsonOptions);
        }
        catch (JsonException)
        {
            Log.Warning("Douyin sign-in: unreadable user record");
            return null;
        }
    }

    public void logout() => connector()?.CallStatic("__DouyinLogout");

    public void _onLogout(string text)
    {
        var amp = text.IndexOf('&');
        _ = int.TryParse(amp < 0 ? text : text[..amp], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
        Log.Info("_onLogout:" + YKLogger.redact(text));
    }

    public bool loadAds() => connector()?.CallStaticBool("__DouyinLoadAds", ClientSettings.DOUYIN_ADS_REWARD_VIDEO_POS_ID_ANDROID,
        UserData.Instance.id.ToString(CultureInfo.InvariantCulture)) ?? false;

    public bool showAds() => connector()?.CallStaticBool("__DouyinShowAds") ?? false;
}
