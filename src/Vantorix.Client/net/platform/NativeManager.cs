using System.Collections;
using System.Globalization;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// The program's entry to its Android side: opens the connector, starts the platform SDK managers in the
/// order the publisher channel needs, tells the start-up scene when they are ready, shows toasts, asks for
/// device permissions and forms the analytics user id. The desktop build has no Android activity; the
/// connector is the host's (a simulated one unless the host registered another).
/// </summary>
public sealed class NativeManager : MonoBehaviour
{
    public const string PERMISSION_COARSE_LOCATION = "android.permission.ACCESS_COARSE_LOCATION";
    public const string PERMISSION_READ_PHONE_STATE = "android.permission.READ_PHONE_STATE";

    public static NativeManager? Instance { get; private set; }

    public AndroidConnector? androidConnector;
    public bool waitForPermissionQuery;
    public bool isAskingForPermission;
    public string toastMessage = string.Empty;

    private bool _started;

    /// <summary>Builds the persistent object holding every platform manager, the native manager first.</summary>
    public static GameObject createManagers(GameObject? parent = null)
    {
        var go = new GameObject("PlatformManagers", parent);
        if (parent is null) GameObject.DontDestroyOnLoad(go);
        go.AddComponent<NativeManager>();
        go.AddComponent<SocialManager>();
        go.AddComponent<DouyinManager>();
        go.AddComponent<GDTManager>();
        go.AddComponent<TapTapManager>();
        go.AddComponent<AdsManager>();
        go.AddComponent<IAPManager>();
        return go;
    }

    /// <summary>
    /// Plugs the platform managers into the client: built with the persistent objects, started by the
    /// start-up scene, which waits for <see cref="isReady"/>.
    /// </summary>
    public static void install()
    {
        DDOLInitialization.persistentBuilders.Add(root => createManagers(root));
    }

    protected override void Awake()
    {
        Instance = this;
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        androidConnector = AndroidConnector.open(host);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            androidConnector?.close();
            Instance = null;
        }
    }

    public AndroidConnector? getAndroidConnector() => androidConnector;

    /// <summary>Starts the SDK start-up sequence (once per process).</summary>
    public void init()
    {
        if (_started) return;
        _started = true;
        StartCoroutine(initSequence());
    }

    private static IEnumerator initSequence()
    {
        if (ClientSettings.getPlatform() != 302)
        {
            SocialManager.Instance?.initialize();
            GDTManager.Instance?.initialize();
            AdsManager.Instance?.initialize();
            TapTapManager.Instance?.initialize();
            yield break;
        }
        DouyinManager.Instance?.initialize();
        yield return new WaitUntil(() => DouyinManager.Instance is { isReady: true });
        AdsManager.Instance?.initialize();
        TapTapManager.Instance?.initialize();
    }

    /// <summary>True unless this is the Douyin channel and its SDK has not reported a successful start.</summary>
    public bool isReady() => ClientSettings.getPlatform() != 302 || DouyinManager.Instance is { isReady: true };

    /// <summary>On the Douyin channel, starts its reward-video module.</summary>
    public void init_delayed()
    {
        if (ClientSettings.getPlatform() == 302) DouyinManager.Instance?.initialize_delayed();
    }

    public static string channelTag(string publisher) => publisher switch
    {
        ClientSettings.PUBLISHER_CHANNEL_ANDROID_TAVRIN => "rk",
        ClientSettings.PUBLISHER_CHANNEL_ANDROID_HX => "hx",
        ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN => "douyin",
        _ => "apple",
    };

    public static string makeUserIdForAnalytics(int userId) =>
        "g02_" + channelTag(ClientSettings.publisher) + "_" + userId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the text as a long toast; each request carries its own text.</summary>
    public void showAndroidToastMessage(string message)
    {
        toastMessage = message;
        androidConnector?.CallStatic("__ShowToast_Android", message);
    }

    public void requestDevicePermission()
    {
        if (isAskingForPermission) return;
        StartCoroutine(permissionSequence());
    }

    private IEnumerator permissionSequence()
    {
        isAskingForPermission = true;
        foreach (var permission in new[] { PERMISSION_COARSE_LOCATION, PERMISSION_READ_PHONE_STATE })
        {
            // Permissions are the Android side's; without a connector there is nothing to ask for.
            if (androidConnector is not { } connector || connector.CallStaticBool("__hasPermission_Android", permission)) continue;
            waitForPermissionQuery = true;
            connector.CallStatic("__requestPermission_Android", permission);
            while (waitForPermissionQuery) yield return null;
        }
        isAskingForPermission = false;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused && isAskingForPermission) waitForPermissionQuery = false;
    }
}
