using Vantorix.Engine.Tweens;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Android;
using Vantorix.Engine.Platform;

namespace YK;

/// <summary>
/// What a running client needs from outside: the seams the desktop and the tests swap. Every member must be
/// set; <see cref="ClientHost.Create"/> refuses options with one missing rather than run on a do-nothing stand-in.
/// The clock is the engine host's own (a manual one in tests).
/// </summary>
public sealed class ClientOptions
{
    /// <summary>Where the local save files go.</summary>
    public ILocalSaveStorage? saves { get; init; }

    /// <summary>The protected storage of the login identifiers.</summary>
    public ICredentialStore? credentials { get; init; }

    /// <summary>Quit, the system browser and the data folder.</summary>
    public PlatformServices? platform { get; init; }

    /// <summary>The Android side of the game (a simulated one on the desktop).</summary>
    public IAndroidConnector? connector { get; init; }

    /// <summary>The game-server form posts.</summary>
    public INetTransport? transport { get; init; }

    /// <summary>The content build's output: the built-in bundles of the splash and of the shared art.</summary>
    public string? contentRoot { get; init; }

    /// <summary>Where the content update reads the definition files and bundles, and keeps the bundle cache.</summary>
    public IAssetSource? assetSource { get; init; }

    /// <summary>The local dictionary file; none keeps the one built into the client.</summary>
    public string? localDictPath { get; init; }

    /// <summary>The client mode; none keeps the build's.</summary>
    public ClientSettings.CLIENT_MODE? clientMode { get; init; }

    /// <summary>The address and certificate pin of a local server the client is to use, or none.</summary>
    public (string url, string pin)? localServer { get; init; }

    internal void check()
    {
        var missing = new List<string>();
        if (saves is null) missing.Add(nameof(saves));
        if (credentials is null) missing.Add(nameof(credentials));
        if (platform is null) missing.Add(nameof(platform));
        if (connector is null) missing.Add(nameof(connector));
        if (transport is null) missing.Add(nameof(transport));
        if (contentRoot is null) missing.Add(nameof(contentRoot));
        if (assetSource is null) missing.Add(nameof(assetSource));
        if (missing.Count > 0) throw new ArgumentException("the client cannot start without: " + string.Join(", ", missing));
    }
}

/// <summary>
/// Builds the client on an engine host and tears it down again. <see cref="Create"/> puts the whole running
/// client together (the launcher and the tests call it alike); <see cref="Dispose"/> destroys every object and
/// resets every static instance, so one client never sees what another left behind.
/// </summary>
public sealed class ClientHost : IDisposable
{
    private bool _disposed;

    /// <summary>
    /// The whole client: the persistent managers (scene, sound, tutorial, logger, server link, asset bundles,
    /// shared templates and sprites, platform managers) in their start-up order, the scenes, and the frame
    /// step. Call <see cref="start"/> to enter "initialize".
    /// </summary>
    public static ClientHost Create(EngineHost host, ClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.check();
        host.SetService(options.platform!);
        host.SetService(options.connector!);
        var client = new ClientHost(host, options.saves!, options.credentials!, withTitle: false) { Options = options };
        if (options.clientMode is { } mode) ClientSettings.clientMode = mode;
        if (options.localServer is { } local) ClientSettings.useLocalServer(local.url, local.pin);
        NetManager.install(client, options.transport!);
        TitlePanelServices.wireToClient(client);
        host.SetService(options.assetSource!);
        client.useBuiltInContent(options.contentRoot!, options.localDictPath);
        return client;
    }

    /// <summary>The seams this client was built with (none for a client of the scene framework alone).</summary>
    public ClientOptions? Options { get; private init; }

    /// <param name="host">The engine host to build on (a test host's, or the window's).</param>
    /// <param name="saves">Where the local save files go.</param>
    /// <param name="credentials">The protected credential storage.</param>
    /// <remarks>Only the scene framework and the start-up scene; <see cref="Create"/> builds the running client.</remarks>
    public ClientHost(EngineHost host, ILocalSaveStorage saves, ICredentialStore credentials)
        : this(host, saves, credentials, withTitle: true)
    {
    }

    // The framework alone gets an empty "title" to arrive in; the running client registers the real one.
    private ClientHost(EngineHost host, ILocalSaveStorage saves, ICredentialStore credentials, bool withTitle)
    {
        ArgumentNullException.ThrowIfNull(saves);
        ArgumentNullException.ThrowIfNull(credentials);
        Host = host;
        resetStatics();
        wireServices(saves, credentials);
        NativeManager.install();
        AssetBundleManager.install();
        DDOLInitialization.persistentBuilders.Add(createSharedUi);
        registerScene(YKScene.init, ctx => Initialization.buildScene(ctx, this));
        if (withTitle) registerScene(YKScene.title, buildEmptyScene);
        registerScene(YKScene.coin_box, CoinBoxPanel.buildScene);
        YK.UI.Main.MainPanel.register(this); // the home screen with the status and navigation bars, and the help manager
        registerScene(YKScene.achivement, AchivementPanel.buildScene); // the achievements
        registerScene(DeveloperScenes.SpineTester, SpineTester.buildScene); // developer test scenes (the debug panel opens them)
        registerScene(DeveloperScenes.EffectTester, EffectTester.buildScene);
        registerScene(DeveloperScenes.LoopAudio, LoopAudioTest.buildScene);
        registerScene(DeveloperScenes.WorldMapAnimation, WorldMapAnimationTester.buildScene);
        registerScene(YKScene.shop_select, YK.UI.Shop.ShopSelectPanel.buildScene); // the shop list
        registerScene(YKScene.shop, YK.UI.Shop.ShopPanel.buildScene); // the shop and its purchase dialog
        registerScene(YKScene.bag, BagPanel.buildScene); // the bag
        registerScene(YKScene.pve, PvEPanel.buildScene); // the PvE battle
        registerScene(YKScene.pvd_matching, PvDMatchingPanel.buildScene); // the PvD lobby with matching and stamina
        registerScene(YKScene.pvd, PvDPanel.buildScene); // the PvD battle
        registerScene(YKScene.pvp_result, YK.UI.BattleResult.PvPResultPanel.buildScene); // the PvP and PvD result
        // The gacha list, one gacha with its draws, and the presentations that end in the result dialog.
        registerScene(YKScene.gacha_select, YK.UI.Shop.GachaSelectPanel.buildScene);
        registerScene(YKScene.gacha, YK.UI.Shop.GachaPanel.buildScene);
        registerScene(YKScene.hero_edit, YK.UI.Party.HeroEditPanel.buildScene); // hero list with filters, and growth
        registerScene(YKScene.weapon_edit, YK.UI.Party.WeaponEditPanel.buildScene); // weapon list with filters, and upgrade
        registerScene(YKScene.quiz_score, QuizScorePanel.buildScene); // the quiz-score event lobby
        registerScene(YKScene.head_hunt, YK.UI.Stage.StagePanel.buildHeadHuntScene); // the head-hunt event's stages and overlay
        // the friend screens: the social hub, the friend list and finding friends
        registerScene(YKScene.friend, YK.UI.Social.FriendPanel_Main.buildScene);
        registerScene(YKScene.friend_view, YK.UI.Social.FriendPanel_View.buildScene);
        registerScene(YKScene.friend_add, YK.UI.Social.FriendPanel_Add.buildScene);
        registerScene(YKScene.effect_herogacha, YK.UI.Shop.GachaEffectPanel_Hero.buildScene);
        registerScene(YKScene.effect_weapongacha, YK.UI.Shop.GachaEffectPanel_Weapon.buildScene);
        registerScene(YKScene.pvp, PvPPanel.buildScene); // the PvP battle on the room server
        registerScene(YKScene.area, YK.UI.Stage.AreaPanel.buildScene); // the world map of areas
        registerScene(YKScene.stage, YK.UI.Stage.StagePanel.buildScene); // an area's stage map and its stage dialog
        registerScene(YKScene.pvp_matching, PvPMatchingPanel.buildScene); // the PvP lobby: matching and private rooms
        registerScene(YKScene.party, YK.UI.Party.PartyPanel.buildScene); // the party hub
        registerScene(YKScene.party_edit, YK.UI.Party.PartyEditPanel.buildScene); // both party sets, saved when left
        registerScene(YKScene.partyability_edit, YK.UI.Party.PartyAbilityEditPartyAbilitySelectPanel.buildScene); // ability upgrades
        // The story scene with its stage, and the list of stories read.
        registerScene(YKScene.story, StoryPanel.buildScene);
        registerScene(YKScene.story_review, StoryReviewPanel.buildScene);
        registerScene(YKScene.friend_message, YK.UI.Social.FriendPanel_Message.buildScene); // the mailbox of user mail and friend requests
        foreach (var effect in new[] { YKScene.effect_herobreakthrough, YKScene.effect_heroevolution, YKScene.effect_weaponbreakthrough, YKScene.effect_weaponevolution })
            registerScene(effect, YK.UI.Party.EffectPanel_Evolution.builder(effect)); // growth effects and results, back to the edit screen
        registerScene(YKScene.boss_rush, BossRushPanel.buildScene); // the boss-rush ladder lobby
        registerScene(YKScene.endless_battle, EndlessBattlePanel.buildScene); // the daily endless-battle lobby
        registerScene(YKScene.time_attack, TimeAttackPanel.buildScene); // the time-attack lobby of the event area's stages
    }

    public EngineHost Host { get; }

    // ---- what the start-up scene shows ----

    /// <summary>The splash figure; none until built-in content is given (the splash then runs without it).</summary>
    public Func<Vantorix.Engine.Skeletons.SkeletonData?> splashFigure { get; set; } = static () => null;

    /// <summary>The local dictionary text; the one built into the client unless content gives another.</summary>
    public Func<string> localDict { get; set; } = Initialization.embeddedLocalDict;

    /// <summary>The user agreement dialog of the start-up scene (the running client's own; none for the framework alone).</summary>
    public Func<GameObject, IAgreementPanel?> agreementPanel { get; set; } = static _ => null;

    /// <summary>In a debug client, go from the start-up scene straight to the title.</summary>
    public bool skipSplashInDebug { get; set; }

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
        prefabs.debugPanel = DebugPanel.buildTemplate;
        var sprites = new GameObject("CommonSprites", root).AddComponent<CommonSprites>();
        if (_uiBundleFile is null) return;
        if (!File.Exists(_uiBundleFile))
        {
            Log.Warning("interface art bundle not found: " + _uiBundleFile);
            return;
        }
        if (!AssetBundle.TryLoad(File.ReadAllBytes(_uiBundleFile), UiBundle, out var bundle, out var error))
        {
            Log.Error("interface art bundle refused: " + error);
            return;
        }
        var find = CommonSprites.bundleSprites(bundle!);
        sprites.fill(find, CommonSprites.helpNamesIn(bundle!));
        sprites.skin.fill(find);
    }

    /// <summary>
    /// Points the start-up scene at the content build's output: the splash figure comes from its built-in bundle,
    /// and the local dictionary from <paramref name="localDictPath"/> when given. A missing or damaged bundle is
    /// logged and the splash plays without the figure.
    /// </summary>
    public void useBuiltInContent(string contentRoot, string? localDictPath = null)
    {
        _uiBundleFile = Path.Combine(contentRoot, "builtin", UiBundle);
        splashFigure = () => loadSplashFigure(Path.Combine(contentRoot, "builtin", SplashBundle));
        if (localDictPath is not null) localDict = () => File.Exists(localDictPath) ? File.ReadAllText(localDictPath) : string.Empty;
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

    private static void wireServices(ILocalSaveStorage saves, ICredentialStore credentials)
    {
        LocalUserDataManager.configure(saves, credentials);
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
        DDOLInitialization.persistentBuilders.Clear();
        DefManager.resetForTests();
        UserData.resetForTests();
        Dict.ResetInstance();
        ServerDict.ResetInstance();
        LocalUserData.reset();
        LocalUserDataManager.reset();
        ClientSettings.reset();
        WidgetHooks.Reset();
        NumberGlyphSheet.reset();
        NetManager.resetServerLink();
        AssetBundleManager.resetStatics();
    }
}
