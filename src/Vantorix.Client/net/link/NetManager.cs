using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The client of the game-server API. Every request goes through one first-in first-out queue; a pump sends
/// exactly one at a time as a signed HTTPS form post, waits for its reply (at most 10 s) and hands it to the
/// reply reader before it takes the next. Requests are never repeated.
/// </summary>
public sealed partial class NetManager : MonoBehaviour
{
    public const long HEART_BEAT_INTERVAL_MILLISECONDS = 120000;

    /// <summary>How long a request may take before it counts as a transport failure.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    public delegate void CallbackForCode(int ret);

    public delegate void CallbackForJSON(int ret, string? json);

    public delegate void CallbackForData(int ret, YKBinaryReader? br);

    public delegate void CallbackForAll(int ret, string? json, YKBinaryReader? br);

    /// <summary>Receives the downloaded texts in the order asked for, or null after a failure.</summary>
    public delegate void FileDownloadCallback(string[]? files);

    /// <summary>One queued request: the API, its form, exactly one caller callback and the manager's own handler.</summary>
    public sealed class APIRequest
    {
        public string api = string.Empty;
        public WebForm? param;
        public CallbackForCode? cbCode;
        public CallbackForJSON? cbJSON;
        public CallbackForData? cbData;
        public CallbackForAll? selfCallback;
    }

    /// <summary>The address a redirective reply names.</summary>
    public sealed class RedirectiveResponseParam
    {
        public string? url { get; set; }
    }

    public static NetManager? Instance { get; private set; }

    /// <summary>The front-server base address of the client mode.</summary>
    public static string FRONT_SERVER_URL => ClientSettings.getFrontServerUrl();

    /// <summary>The resource-server base address of the client mode.</summary>
    public static string RESOURCE_SERVER_URL => ClientSettings.getResourceServerUrl();

    public static bool clientLoggedIn { get; internal set; }

    public static bool multiplayerServiceAvailable { get; internal set; }

    public static int requireRealNameAuthCheck { get; internal set; }

    public static LocalUserData lud => LocalUserData.Instance;

    /// <summary>An artificial delay before each send, in milliseconds; 0 sends at once.</summary>
    public int networkLatency;

    public string gameServerUrl = string.Empty;

    public string serverUrl = string.Empty;

    public readonly Queue<APIRequest> apiRequestQueue = new();

    private bool _isCommunicating;

    public APIRequest? currentApi;

    public GameObject? canvas;

    public GameObject? connectingScreen;

    /// <summary>Unix milliseconds when the last request was taken from the queue or the last heartbeat queued.</summary>
    public long lastHeartBeatCheck;

    // The session API key lives only here; it is registered with the logger so no log line can carry it.
    private string apiKey = string.Empty;

    /// <summary>Sends the posts; the engine's web facility unless a test put a fake in before the first frame.</summary>
    public INetTransport? transport;

    internal bool hasApiKey => apiKey.Length != 0;

    internal string apiKeyForTests => apiKey;

    protected override void Awake()
    {
        Instance = this;
        clientLoggedIn = false;
        gameServerUrl = serverUrl = FRONT_SERVER_URL;
        apiKey = string.Empty;
    }

    protected override void Start()
    {
        transport ??= WebFacilityTransport.ForCurrentHost();
        StartCoroutine(_processAPIRequest());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Forgets the static session state (a fresh client, for tests).</summary>
    internal static void resetStatics()
    {
        Instance = null;
        clientLoggedIn = false;
        multiplayerServiceAvailable = false;
        requireRealNameAuthCheck = 0;
    }

    /// <summary>
    /// Everything static of the server link back to a fresh start: the session flags, the play-time rules, the
    /// last general status and the quit flag of the frame step (client teardown).
    /// </summary>
    public static void resetServerLink()
    {
        resetStatics();
        RegionRestrictionDef.reset();
        YKSceneManager.gameGeneralStatus = null;
        YKSceneManager.isQuitting = false;
    }

    // ================= queueing =================

    public void sendGeneralRequest(string api, WebForm? param, CallbackForCode? callback) =>
        addRequest(new APIRequest { api = api, param = param, cbCode = callback });

    public void sendGeneralRequestForJSON(string api, WebForm? param, CallbackForJSON? callback) =>
        addRequest(new APIRequest { api = api, param = param, cbJSON = callback });

    public void sendGeneralRequestForData(string api, WebForm? param, CallbackForData? callback) =>
        addRequest(new APIRequest { api = api, param = param, cbData = callback });

    public void sendRedirectiveRequestForJSON(string api, WebForm? param, CallbackForJSON? callback) =>
        addRequest(new APIRequest { api = api, param = param, cbJSON = callback, selfCallback = redirectiveCallback });

    public void sendRedirectiveRequestForData(string api, WebForm? param, CallbackForData? callback) =>
        addRequest(new APIRequest { api = api, param = param, cbData = callback, selfCallback = redirectiveCallback });

    public void addRequest(APIRequest request)
    {
        showConnecting();
        apiRequestQueue.Enqueue(request);
    }

    /// <summary>A request is in flight or waiting.</summary>
    public bool isCommunicating() => _isCommunicating || apiRequestQueue.Count > 0;

    public void redirectToGameServer() => serverUrl = gameServerUrl;

    /// <summary>Requests go to a game server (the base address ends with "quiz/").</summary>
    public static bool directedToGameServer() => Instance is { } n && n.serverUrl.EndsWith("quiz/", StringComparison.Ordinal);

    public void showConnecting()
    {
        if (!canvas.Alive()) canvas = GameObject.Find("ForegroundCanvas");
        if (connectingScreen.Alive()) return;
        try
        {
            // The overlay needs its canvas; without one (a scene that has none) a bare object keeps the bookkeeping.
            connectingScreen = canvas.Alive() ? ConnectingScreen.create(canvas!.transform).gameObject : new GameObject("ConnectingScreen");
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public void hideConnecting()
    {
        if (connectingScreen.Alive()) GameObject.Destroy(connectingScreen!);
        connectingScreen = null;
    }

    // ================= the pump =================

    private IEnumerator _processAPIRequest()
    {
        while (true)
        {
            if (apiRequestQueue.Count == 0)
            {
                _isCommunicating = false;
                hideConnecting();
                yield return null;
                continue;
            }
            _isCommunicating = true;
            currentApi = apiRequestQueue.Dequeue();
            lastHeartBeatCheck = WallClock.UnixMilliseconds;
            yield return _sendGeneralRequest(currentApi);
        }
    }

    private IEnumerator _sendGeneralRequest(APIRequest request)
    {
        if (networkLatency != 0) yield return new WaitForSecondsRealtime(networkLatency / 1000f);
        var transfer = guarded(() => startTransfer(request));
        if (transfer is null) yield break;
        while (!transfer.isDone) yield return null;
        guarded(() =>
        {
            processResponse(request, transfer);
            return transfer;
        });
    }

    // A sequence that throws is stopped for good; nothing a reply or a message hook does may stop the pump.
    private static T? guarded<T>(Func<T?> step) where T : class
    {
        try
        {
            return step();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
    }

    /// <summary>"login" and "serverstatus" are signed before a session exists.</summary>
    public static bool isType1API(string api) => api is NetConstants.API_LOGIN or NetConstants.API_SERVER_STATUS;

    /// <summary>
    /// The form as sent: the caller's fields, for session APIs "uuid" and "cookie", then "platform" and the
    /// three "version[]" fields. The caller's form is not changed.
    /// </summary>
    public static WebForm buildForm(string api, WebForm? param)
    {
        var form = new WebForm();
        if (param is not null)
        {
            foreach (var f in param.Fields) form.AddField(f.Key, f.Value);
        }
        if (!isType1API(api))
        {
            form.AddField("uuid", lud.uuid);
            form.AddField("cookie", lud.cookie);
        }
        form.AddField("platform", ClientSettings.getPlatform());
        form.AddField("version[]", ClientSettings.effectiveClientVersion());
        form.AddField("version[]", lud.confVersion);
        form.AddField("version[]", lud.generalAssetVersion);
        return form;
    }

    /// <summary>Builds, signs and posts the request; a request that cannot be signed ends on the internal-error path.</summary>
    private INetTransfer? startTransfer(APIRequest request)
    {
        string sign;
        WebForm form;
        try
        {
            form = buildForm(request.api, request.param);
            sign = isType1API(request.api) ? YKUtils.generateAPISignatureType1() : YKUtils.generateAPISignatureType2(apiKey);
        }
        catch (CryptographicException e)
        {
            Log.Error("request " + request.api + " could not be signed: " + e.Message);
            handleAPIError(NetConstants.RESPONSE_ERROR_INTERNAL);
            return null;
        }
        YKLogger.registerSecret(sign);
        var headers = new List<KeyValuePair<string, string>>
        {
            new("content-type", WebFacility.FormContentType),
            new("sign", sign),
        };
        var url = serverUrl + request.api;
        Log.Info("send request : " + YKLogger.redactUrl(url));
        try
        {
            return transport!.Post(url, form, headers, getCertificateHandler()?.pin, RequestTimeout);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            handleConnectionErrorText(url, Dict.get("common_rtt_network_error"));
            return null;
        }
    }

    // ================= redirects =================

    private void redirectiveCallback(int ret, string? json, YKBinaryReader? br)
    {
        string? url = null;
        if (ret == NetConstants.RESPONSE_DATA && br is not null)
        {
            if (br.ReadBoolean()) url = br.ReadString();
        }
        else if (ret == NetConstants.RESPONSE_JSON && json is not null)
        {
            url = System.Text.Json.JsonSerializer.Deserialize<RedirectiveResponseParam>(json)?.url;
        }
        redirectRefused = false;
        if (string.IsNullOrEmpty(url)) return;
        if (!isAllowedRedirect(url))
        {
            Log.Warning("redirect refused: " + YKLogger.redactUrl(url) + " is not an https room address of an allowed host");
            redirectRefused = true;
            return;
        }
        serverUrl = url;
    }

    /// <summary>True when the last redirective reply named an address that was refused; its caller tells the player.</summary>
    public bool redirectRefused { get; private set; }

    /// <summary>A room server a reply may move the requests to: an allowed server address that is not a game server base.</summary>
    public static bool isAllowedRedirect(string url) =>
        isAllowedServerAddress(url) && !url.EndsWith("quiz/", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// An address a reply may send requests to: https, ending with "/", on the local server's host in the
    /// local modes, otherwise on the front server's host or a host of the same domain.
    /// </summary>
    public static bool isAllowedServerAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || !url.EndsWith('/')) return false;
        if (uri.UserInfo.Length != 0 || uri.Query.Length != 0 || uri.Fragment.Length != 0) return false;
        if (!Uri.TryCreate(FRONT_SERVER_URL, UriKind.Absolute, out var front)) return false;
        var host = uri.IdnHost;
        var frontHost = front.IdnHost;
        if (string.Equals(host, frontHost, StringComparison.OrdinalIgnoreCase)) return true;
        if (ClientSettings.isLocal() || front.HostNameType != UriHostNameType.Dns) return false;
        var dot = frontHost.IndexOf('.');
        var domain = dot < 0 ? string.Empty : frontHost[(dot + 1)..];
        // Only a domain of at least two labels stands for the deployment ("vantorix.example", never "example").
        return domain.Contains('.') && host.EndsWith("." + domain, StringComparison.OrdinalIgnoreCase);
    }

    // ================= heartbeat timer =================

    protected override void Update()
    {
        if (!clientLoggedIn) return;
        if (YKSceneManager.getCurrentSceneName() == YKScene.title) return;
        if (WallClock.UnixMilliseconds - lastHeartBeatCheck < HEART_BEAT_INTERVAL_MILLISECONDS) return;
        if (RegionRestrictionDef.processingRestriction) return;
        heartbeatCheck(_ => { });
    }

    internal static string decimalText(long v) => v.ToString(CultureInfo.InvariantCulture);
}
