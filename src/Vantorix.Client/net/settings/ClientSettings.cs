namespace YK;

/// <summary>
/// The static configuration of one client build: client mode, configuration, publisher channel, platform
/// code, server addresses and the 32 values of the built-in "CS" resource (see ClientSettings.Resource.cs).
/// Mode, configuration and channel come from the build (MSBuild properties); the internal setters exist only
/// so tests can exercise other builds, and <see cref="reset"/> restores the build's values.
/// </summary>
public static partial class ClientSettings
{
    public enum CLIENT_MODE
    {
        debug_local = 0,
        debug_test = 1,
        debug_release = 2,
        debug_review_direct = 3,
        release_local = 4,
        release_test = 5,
        release_release = 6,
        release_review_direct = 7,
    }

    public enum CLIENT_CONFIGURATION
    {
        normal = 0,
        public_review = 1,
    }

    /// <summary>The platform family the client runs on, as far as the platform code cares.</summary>
    public enum RunningPlatform
    {
        Android,
        IPhone,
        /// <summary>The desktop development player (Windows or Linux): reports the development codes.</summary>
        DevelopmentDesktop,
        Other,
    }

    public const string PUBLISHER_CHANNEL_UNDEFINED = "undefined";
    public const string PUBLISHER_CHANNEL_IOS = "apple";
    public const string PUBLISHER_CHANNEL_ANDROID_TAVRIN = "tavrin";
    public const string PUBLISHER_CHANNEL_ANDROID_HX = "android_hx";
    public const string PUBLISHER_CHANNEL_ANDROID_DOUYIN = "android_douyin";

    // Deployment addresses of the hosted servers. The local address is a build setting (see FRONT_SERVER_URL_LOCAL).
    public const string FRONT_SERVER_URL_TEST = "https://front-test.vantorix.example/quiz/";
    public const string FRONT_SERVER_URL_RELEASE = "https://front.vantorix.example/quiz/";
    public const string FRONT_SERVER_URL_REVIEW = "https://front-review.vantorix.example/quiz/";
    public const string RESOURCE_SERVER_URL_TEST = "https://res-test.vantorix.example/quiz/";
    public const string RESOURCE_SERVER_URL_RELEASE = "https://res.vantorix.example/quiz";
    public const string RESOURCE_SERVER_URL_REVIEW = "https://res-review.vantorix.example/quiz/";

    public const string USER_AGREEMENT_URL = "https://www.vantorix.example/col.jsp?id=105";
    public const string PRIVACY_POLICY_URL = "https://www.vantorix.example/col.jsp?id=110";

    private static string? _localServerUrl;

    /// <summary>
    /// The mode <see cref="reset"/> returns to: the build's (default 4, <c>release_local</c>). A test assembly
    /// sets it once to the mode its tests assume, so a reset between tests does not depend on how it was built.
    /// </summary>
    internal static CLIENT_MODE buildClientMode { get; set; } = (CLIENT_MODE)ClientBuildInfo.clientMode;

    /// <summary>The client mode of this build (default 4, <c>release_local</c>).</summary>
    public static CLIENT_MODE clientMode { get; internal set; } = (CLIENT_MODE)ClientBuildInfo.clientMode;

    public static CLIENT_CONFIGURATION clientConfig { get; internal set; } = ClientBuildInfo.clientConfig;

    /// <summary>The publisher channel of this build.</summary>
    public static string publisher { get; internal set; } = ClientBuildInfo.publisher;

    /// <summary>The application version text (at least one ".").</summary>
    internal static string appVersion { get; set; } = ClientBuildInfo.clientVersion;

    internal static RunningPlatform runningPlatform { get; set; } = RunningPlatform.DevelopmentDesktop;

    /// <summary>Test-only: when set, <see cref="getPlatform"/> reports this code (302 runs the Douyin paths).</summary>
    internal static int? platformCodeOverride { get; set; }

    /// <summary>General asset version of the bundles packed inside the application, by platform code.</summary>
    public static IReadOnlyDictionary<int, int> localAssetVersion { get; } = new Dictionary<int, int>
    {
        [1] = 55, [2] = 23, [300] = 25, [301] = 25, [302] = 25,
    };

    /// <summary>The local front and resource address: the build's default unless the launcher or a test moved it.</summary>
    public static string FRONT_SERVER_URL_LOCAL => _localServerUrl ?? ClientBuildInfo.localServerUrl;

    public static string RESOURCE_SERVER_URL_LOCAL => FRONT_SERVER_URL_LOCAL;

    /// <summary>SPKI SHA-256 pin of the local server's certificate, handed over by the launcher; null until then.</summary>
    public static string? localServerCertificatePin { get; private set; }

    /// <summary>
    /// The one injection point for the local server's address (ending with "/") and its certificate pin: the
    /// desktop launcher calls it after starting the embedded server, tests after starting theirs on port 0.
    /// </summary>
    public static void useLocalServer(string url, string? certificatePin)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || !url.EndsWith('/'))
            throw new ArgumentException("the local server address must be an absolute https address ending with '/'", nameof(url));
        _localServerUrl = url;
        localServerCertificatePin = certificatePin;
    }

    /// <summary>Restores every build value and empties the resource values (a fresh client, for tests).</summary>
    public static void reset()
    {
        clientMode = buildClientMode;
        clientConfig = ClientBuildInfo.clientConfig;
        publisher = ClientBuildInfo.publisher;
        appVersion = ClientBuildInfo.clientVersion;
        runningPlatform = RunningPlatform.DevelopmentDesktop;
        platformCodeOverride = null;
        _localServerUrl = null;
        localServerCertificatePin = null;
        clearResourceValues();
    }

    public static string getFrontServerUrl() => frontServerUrlFor(clientMode);

    public static string getResourceServerUrl() => resourceServerUrlFor(clientMode);

    internal static string frontServerUrlFor(CLIENT_MODE mode) => mode switch
    {
        CLIENT_MODE.debug_test or CLIENT_MODE.release_test => FRONT_SERVER_URL_TEST,
        CLIENT_MODE.debug_release or CLIENT_MODE.release_release => FRONT_SERVER_URL_RELEASE,
        CLIENT_MODE.debug_review_direct or CLIENT_MODE.release_review_direct => FRONT_SERVER_URL_REVIEW,
        _ => FRONT_SERVER_URL_LOCAL,
    };

    internal static string resourceServerUrlFor(CLIENT_MODE mode) => mode switch
    {
        CLIENT_MODE.debug_test or CLIENT_MODE.release_test => RESOURCE_SERVER_URL_TEST,
        CLIENT_MODE.debug_release or CLIENT_MODE.release_release => RESOURCE_SERVER_URL_RELEASE,
        CLIENT_MODE.debug_review_direct or CLIENT_MODE.release_review_direct => RESOURCE_SERVER_URL_REVIEW,
        _ => RESOURCE_SERVER_URL_LOCAL,
    };

    /// <summary>Client modes 0 to 3.</summary>
    public static bool isDebug() => clientMode is >= CLIENT_MODE.debug_local and <= CLIENT_MODE.debug_review_direct;

    /// <summary>Modes 0 and 4, which talk to the local server and pin its certificate.</summary>
    public static bool isLocal() => clientMode is CLIENT_MODE.debug_local or CLIENT_MODE.release_local;

    public static bool useAccountLogin() => clientConfig == CLIENT_CONFIGURATION.public_review;

    public static bool skipTutorial() => clientConfig == CLIENT_CONFIGURATION.public_review;

    public static bool skipStory() => clientConfig == CLIENT_CONFIGURATION.public_review;

    public static bool noIAP() => clientConfig == CLIENT_CONFIGURATION.public_review;

    public static bool useFakeIAPStore() => isDebug() && (noIAP() || getPlatform() != 2);

    public static bool isADSAvailable() => true;

    public static bool isADSInModuleDebugMode() => false;

    /// <summary>The platform code sent with every request.</summary>
    public static int getPlatform() => platformCodeOverride ?? platformCodeFor(runningPlatform, publisher);

    /// <summary>The platform code of a platform family on a publisher channel.</summary>
    public static int platformCodeFor(RunningPlatform platform, string channel) => platform switch
    {
        RunningPlatform.Android => channel switch
        {
            PUBLISHER_CHANNEL_ANDROID_HX => 301,
            PUBLISHER_CHANNEL_ANDROID_DOUYIN => 302,
            _ => 300,
        },
        RunningPlatform.IPhone => 2,
        // The development player never reports the Douyin code; tests reach those paths through the override.
        RunningPlatform.DevelopmentDesktop => channel == PUBLISHER_CHANNEL_ANDROID_HX ? 301 : 300,
        _ => 1,
    };

    public static bool showAppPolicyDialog() => getPlatform() != 302;

    public static bool useDPCLogin() => getPlatform() == 302;

    public static bool useDPCAds() => getPlatform() == 302;

    public static string fullClientVersion() => appVersion;

    /// <summary>The application version without its last "." component (1.4.2 gives 1.4).</summary>
    public static string effectiveClientVersion() => effectiveVersionOf(appVersion);

    internal static string effectiveVersionOf(string version)
    {
        var dot = version.LastIndexOf('.');
        // The build refuses a version without a "."; a whole text is the only sensible reading of one.
        return dot < 0 ? version : version[..dot];
    }

    public static string getRegion() => "cn";

    public static int getLocalAssetGeneralVersion() =>
        localAssetVersion.TryGetValue(getPlatform(), out var v) ? v : 0;

    public static string getPublisherChannel() => publisher;
}
