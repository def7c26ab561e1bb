using Vantorix.Engine.Tweens;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;

namespace YK;

/// <summary>
/// Builds the client on an engine host and tears it down again: registers the scenes, points the client's hooks
/// at the services that exist, creates the persistent objects through the start-up scene, and on
/// <see cref="Dispose"/> destroys them and resets every static instance, so one test never sees another's client.
/// Hooks and extra persistent builders are set after construction, which starts from the defaults.
/// </summary>
public sealed class ClientHost : IDisposable
{
    private bool _disposed;

    /// <param name="host">The engine host to build on (a test host's, or the window's).</param>
    /// <param name="saves">Where the local save files go; null leaves the local save unconfigured (nothing is written).</param>
    /// <param name="credentials">The protected credential storage, given with <paramref name="saves"/>.</param>
    public ClientHost(EngineHost host, ILocalSaveStorage? saves = null, ICredentialStore? credentials = null)
    {
        Host = host;
        resetStatics();
        wireServices(saves, credentials);
        NativeManager.install();
        AssetBundleManager.install();
        DDOLInitialization.persistentBuilders.Add(createSharedUi);
        registerScene(YKScene.init, Initialization.buildScene);
        registerScene(YKScene.title, buildEmptyScene);
        registerScene(YKScene.coin_box, CoinBoxPanel.buildScene);
        registerScene(YKScene.bag, BagPanel.buildScene); // the bag
    }

    public EngineHost Host { get; }

    /// <summary>Registers (or replaces) the builder of a scene; a scene that has none yet cannot be loaded.</summary>
    public void registerScene(string name, Action<SceneContext> builder) => Host.Scenes.Catalogue.Register(name, builder);

    /// <summary>Starts the client: loads "initialize", which plays the splash and goes on to "title".</summary>
    public void start()
    {
        RuntimeInitialize.InitStepZero();
        RuntimeInitialize.InitStepOne();
        Host.Scenes.LoadScene(YKScene.init);
    }

    /// <summary>
    /// Creates the persistent objects without the start-up scene, for tests that begin in a scene of their own.
    /// </summary>
    public DDOLInitialization createPersistentObjects() => DDOLInitialization.create();

    /// <summary>The content build's built-in bundle of the splash figure, under the content output folder.</summary>
    public const string SplashBundle = "builtin_splash";

    /// <summary>The content build's built-in bundle of the shared interface art.</summary>
    public const string UiBundle = "builtin_ui";

    private string? _uiBundleFile;

    /// <summary>The shared templates and sprites live with the persistent objects, filled from the built-in art.</summary>
    private void createSharedUi(GameObject root)
    {
        var prefabs = new GameObject("CommonPrefabs", root).AddComponent<CommonPrefabs>();
        prefabs.gameSettingPanel = static parent => GameSettingPanel.create(parent?.gameObject).gameObject;
        prefabs.antiAddictionPanel = AntiAddictionInfoPanel.buildTemplate;
        var sprites = new GameObject("CommonSprites", root).AddComponent<CommonSprites>();
        if (_uiBundleFile is null) return;
        if (!File.Exists(_uiBundleFile))
        {
            Log.Warning("interface art bundle not found: " + _uiBundleFile);
            return;
        }
        if (AssetBundle.TryLoad(File.ReadAllBytes(_uiBundleFile), UiBundle, out var bundle, out var error)) sprites.fill(CommonSprites.bundleSprites(bundle!));
        else Log.Error("interface art bundle refused: " + error);
    }

    /// <summary>
    /// Points the start-up scene at the content build's output: the splash figure comes from its built-in bundle,
    /// and the local dictionary from <paramref name="localDictPath"/> when given. A missing or damaged bundle is
    /// logged and the splash plays without the figure.
    /// </summary>
    public void useBuiltInContent(string contentRoot, string? localDictPath = null)
    {
        _uiBundleFile = Path.Combine(contentRoot, "builtin", UiBundle);
        Initialization.splashSkeleton = () => loadSplashFigure(Path.Combine(contentRoot, "builtin", SplashBundle));
        if (localDictPath is not null) Initialization.builtInLocalDict = () => File.Exists(localDictPath) ? File.ReadAllText(localDictPath) : string.Empty;
    }

    internal static Vantorix.Engine.Skeletons.SkeletonData? loadSplashFigure(string bundleFile)
    {
        if (!File.Exists(bundleFile))
        {
            Log.Warning("splash bundle not found: " + bundleFile);
            return null;
        }
        if (!AssetBundle.TryLoad(File.ReadAllBytes(bundleFile), SplashBundle, out var bundle, out var error))
        {
            Log.Error("splash bundle refused: " + error);
            return null;
        }
        var entry = bundle!.Manifest.Entries.FirstOrDefault(e => e.Kind == AssetKind.Skeleton);
        return entry is null ? null : bundle.LoadSkeletonData(entry.Path);
    }

    /// <summary>A scene with only the four canvases, for scenes whose screens are not built yet.</summary>
    public static void buildEmptyScene(SceneContext ctx) => YKSceneManager.buildSceneCanvases();

    private static void wireServices(ILocalSaveStorage? saves, ICredentialStore? credentials)
    {
        YKLogger.isDebugClient = ClientSettings.isDebug;
        LocalUserDataHooks.isDebug = ClientSettings.isDebug;
        LocalUserDataHooks.localNow = () => WallClock.LocalNow;
        ClientServices.loadClientSettings = ClientSettings.loadBuiltIn;
        wirePlatformManagerDialogs();
        if (saves is null || credentials is null) return;
        LocalUserDataManager.configure(saves, credentials);
        ClientServices.loadUniversalData = static () => LocalUserDataManager.loadUniversalData();
        ClientServices.saveUserSpecificData = static () => LocalUserDataManager.saveUserSpecificData();
    }

    /// <summary>The platform managers' messages go through the shared message box and animations.</summary>
    private static void wirePlatformManagerDialogs()
    {
        PlatformManagerServices.showMessageBox = static (title, text, ok) =>
            YKUtils.showMessageBox(title, text, MessageBoxType.Confirm, ok is null ? null : () => ok());
        PlatformManagerServices.showSystemNotification = static (title, text, ok) =>
            YKUtils.showSystemNotification(title, text, MessageBoxType.Confirm, ok is null ? null : () => ok());
        PlatformManagerServices.showConfirmBox = static (title, text, ok, cancel, countdown) =>
        {
            var box = YKUtils.showMessageBox(title, text, MessageBoxType.OKCancel, ok is null ? null : () => ok(), cancel is null ? null : () => cancel());
            if (countdown > 0) box.setOkTimer(countdown);
        };
        PlatformManagerServices.showRetryOrQuit = static (title, text, retry, quit) =>
        {
            var box = YKUtils.showSystemNotification(title, text, MessageBoxType.OKCancel, () => retry(), () => quit());
            box.setOkButtonText(Dict.get("common_retry"));
            box.setCancelButtonText(Dict.get("common_quit"));
        };
        PlatformManagerServices.playOpenAnimation = static (go, done) =>
        {
            var t = YKUtils.open_Normal(go);
            if (done is not null) t.OnComplete(() => done());
        };
        PlatformManagerServices.playCloseAnimation = static (go, done) =>
        {
            var t = YKUtils.close_Normal(go);
            if (done is not null) t.OnComplete(() => done());
        };
    }

    /// <summary>Destroys every object of the host (persistent ones too) and resets the client's statics.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var root in Host.Roots.ToArray()) GameObject.Destroy(root);
        resetStatics();
    }

    /// <summary>Every static instance and hook of the client back to its start value.</summary>
    public static void resetStatics()
    {
        YKSceneManager.resetStatics();
        SceneTitle.Instance = null;
        TutorialManager.Instance = null;
        YKLogger.Instance = null;
        StoryPanel.lastPvEBattleWon = false;
        DialogMasks.reset();
        ClientServices.reset();
        Initialization.builtInLocalDict = Initialization.embeddedLocalDict;
        Initialization.splashSkeleton = static () => null;
        Initialization.createAgreementPanel = static _ => null;
        Initialization.skipSplashInDebug = false;
        DDOLInitialization.persistentBuilders.Clear();
        DefManager.resetForTests();
        Dict.ResetInstance();
        ServerDict.ResetInstance();
        LocalUserData.reset();
        LocalUserDataManager.reset();
        LocalUserDataHooks.reset();
        ClientSettings.reset();
        YKLogger.isDebugClient = static () => false;
        PlatformManagerServices.reset();
        HeroDataSources.reset();
        ToolkitHooks.Reset();
        WidgetHooks.Reset();
        UpdateManagerHooks.reset();
        NetManager.resetServerLink();
        AssetBundleManager.resetStatics();
    }
}
