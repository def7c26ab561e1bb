using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The single scene manager on the persistent objects. Every scene change after the title goes through
/// <see cref="loadScene"/>: refusals, the leaving screen's exit request, the story check, closing the panels,
/// the loading screen, clean-up, the general status (or a direct load), and the opening of the new scene.
/// It also keeps the scene parameters, the canvases of the current scene and the input blocker.
/// </summary>
public sealed partial class YKSceneManager : MonoBehaviour
{
    /// <summary>One scene parameter; its meaning is fixed by the target scene.</summary>
    public sealed class ParamWrapper
    {
        public int mode;
        public object? data;
        public string? returnToScene;
        public object? fromData;

        public ParamWrapper(int mode, object? data, string? returnToScene = null, object? fromData = null)
        {
            this.mode = mode;
            this.data = data;
            this.returnToScene = returnToScene;
            this.fromData = fromData;
        }
    }

    /// <summary>The single scene manager; a destroyed one counts as absent.</summary>
    public static YKSceneManager? Instance { get; internal set; }

    // ---- public scene state (only the manager writes it) ----

    /// <summary>The scene most recently left ("story" never counts; the return to the title sets it too).</summary>
    public static string lastScene { get; private set; } = string.Empty;

    /// <summary>The target of the running or last scene change ("title" for a return to the title).</summary>
    public static string nextScene { get; private set; } = string.Empty;

    /// <summary>True from the commit of a change until the new scene has opened and the loading screen is gone.</summary>
    public static bool isSceneLoading { get; private set; }

    /// <summary>The last general status received; null until the first reply after login, replaced whole by each one.</summary>
    public static GameGeneralStatus? gameGeneralStatus { get; set; }

    /// <summary>The data callback of "generalstatus": reads the status and the player state, then loads the next scene.</summary>
    public static void processGeneralStatusResponse(int ret, YKBinaryReader? br) => GameGeneralStatus.processGeneralStatusResponse(ret, br);

    /// <summary>The loading screen of the persistent objects.</summary>
    public LoadingScreen? loadingScreen;

    /// <summary>The current screen's exit request; run before each change until one commits.</summary>
    public YKAction.Action? exitSceneAPIEvent;

    private bool _abortLoadScene;

    /// <summary>The running load sequence; kept until the new scene has opened.</summary>
    public Coroutine? loadSceneCoroutine { get; internal set; }

    // Set together with the load sequence but before it starts, so a change that runs to its end in one go
    // (a scene load outside a frame) cannot leave the guard set behind it.
    private bool _loadCommitted;
    private Coroutine? _exitCoroutine;
    private Coroutine? _openingCoroutine;
    private Coroutine? _returnCoroutine;

    /// <summary>The scene most recently left, "story" included.</summary>
    public string lastSceneLoaded { get; private set; } = string.Empty;

    /// <summary>The scene that is actually loaded: the target, or "story" in front of it.</summary>
    public string nextSceneToLoad { get; internal set; } = string.Empty;

    /// <summary>Panels found on the current canvases by the last <see cref="collectUIBasePanel"/>.</summary>
    public readonly List<YKUIBasePanel> uibasePanelList = new();

    /// <summary>Scene parameters by scene name; entries stay until replaced or cleared.</summary>
    public readonly Dictionary<string, ParamWrapper?> paramTable = new(StringComparer.Ordinal);

    private EngineHost? _host;

    /// <summary>True while a change has committed (from the commit to the end of the opening) or a return runs.</summary>
    public bool isLoadSceneRunning => _loadCommitted;

    protected override void Awake()
    {
        Instance = this;
        _host = EngineHost.Current;
        if (_host is not null)
        {
            _host.Scenes.sceneLoaded += sceneLoaded;
            startFrameStep(_host);
        }
        var notification = GameObject.Find("NotificationCanvas");
        if (notification is not null) _notificationCanvas = notification.transform;
    }

    protected override void OnDestroy()
    {
        if (_host is not null)
        {
            _host.Scenes.sceneLoaded -= sceneLoaded;
            stopFrameStep(_host);
        }
        _host = null;
    }

    // ================= parameters =================

    public void addParam(string sceneName, object? param, int mode = 0) => paramTable[sceneName] = new ParamWrapper(mode, param);

    public void addParam(string sceneName, ParamWrapper? paramWrapper) => paramTable[sceneName] = paramWrapper;

    public ParamWrapper? getParam(string sceneName) => paramTable.TryGetValue(sceneName, out var p) ? p : null;

    public void clearParam(string sceneName) => paramTable[sceneName] = null;

    /// <summary>The name of the engine's active scene.</summary>
    public static string getCurrentSceneName() => EngineHost.Current?.Scenes.CurrentSceneName ?? string.Empty;

    // ================= scene change =================

    public void setExitSceneAPIEvent(YKAction.Action? action) => exitSceneAPIEvent = action;

    /// <summary>Ends the change in progress at its abort test, before it commits.</summary>
    public void abortLoadScene() => _abortLoadScene = true;

    /// <summary>An abort was asked for since the last <see cref="loadScene"/>.</summary>
    internal bool abortRequested => _abortLoadScene;

    /// <summary>Requests a scene change.</summary>
    public void loadScene(string sceneName)
    {
        _abortLoadScene = false;
        if (_loadCommitted || _exitCoroutine is { IsDone: false })
        {
            // A second request while one is still leaving would commit twice; it is refused like one that committed.
            Log.Error("trying to call loadScene when a loadScene coroutine is already running(next=" + sceneName + ",last=" + lastScene + ")");
            return;
        }
        if (sceneName == YKScene.title)
        {
            Log.Error("call NetManager::returnToTitle instead");
            return;
        }
        if (!isSceneAvailable(sceneName))
        {
            Log.Error("loadScene(" + sceneName + ") refused: that scene is not part of this build");
            return;
        }
        blockScreen(true);
        _exitCoroutine = StartCoroutine(_processExitEventsAndLoadScene(sceneName));
    }

    /// <summary>True when this build has a screen for the scene, so that loading it is not refused.</summary>
    public bool isSceneAvailable(string sceneName) => _host is not null && _host.Scenes.Catalogue.Contains(sceneName);

    private IEnumerator _processExitEventsAndLoadScene(string target)
    {
        if (!NetManager.clientLoggedIn)
        {
            // Nothing loads, so nothing would reset the blocker: the block goes with the refusal.
            Log.Warning("loadScene(" + target + ") refused: the client is not logged in");
            blockScreen(false);
            yield break;
        }
        if (exitSceneAPIEvent is not null)
        {
            try
            {
                exitSceneAPIEvent();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                _abortLoadScene = true;
            }
        }
        while (NetManager.Instance.OrNull()?.isCommunicating() == true) yield return null;
        if (_abortLoadScene)
        {
            blockScreen(false);
            yield break;
        }

        isSceneLoading = true;
        _abortLoadScene = false;
        exitSceneAPIEvent = null;
        nextScene = target;
        nextSceneToLoad = target;

        var story = StoryPanel.checkStory(target);
        StoryPanel.lastPvEBattleWon = false;
        if (story is not null)
        {
            if (isSceneAvailable(YKScene.story))
            {
                nextSceneToLoad = YKScene.story;
                addParam(YKScene.story, story);
            }
            else
            {
                Log.Warning("a story is due before " + target + " but this build has no story scene; it is skipped");
            }
        }

        _loadCommitted = true;
        var co = StartCoroutine(_loadScene());
        if (_loadCommitted) loadSceneCoroutine = co;
        yield return co;
    }

    private IEnumerator _loadScene()
    {
        SceneTitle.Instance.OrNull()?.close();
        PlayerInfoPanel.Instance.OrNull()?.close();
        NavigationBar.Instance.OrNull()?.close();
        collectUIBasePanel();
        var longest = 0f;
        foreach (var panel in uibasePanelList.ToArray())
        {
            if (!panel.IsAlive || !panel.gameObject.activeInHierarchy) continue;
            panel.close();
            longest = Math.Max(longest, panel.closeAnimationDelay);
        }
        // The panels close in parallel: only the longest one is waited for.
        if (longest > 0) yield return new WaitForSeconds(longest);
        blockScreen(false);
        if (loadingScreen.Alive()) yield return loadingScreen!.fadeIn();
        SoundManager.Instance.OrNull()?.stopAllLoopedSE();

        lastSceneLoaded = getCurrentSceneName();
        if (lastSceneLoaded != YKScene.story) lastScene = lastSceneLoaded;
        cleanUpForSceneChange();

        var net = NetManager.Instance.OrNull();
        if (net is not null && NetManager.clientLoggedIn && NetManager.directedToGameServer() && !YKScene.skipGeneralStatusUpdateTable.ContainsKey(nextSceneToLoad))
        {
            net.sendGeneralRequestForData(NetConstants.API_GENERAL_STATUS, generalStatusForm(),
                (ret, br) => processGeneralStatusResponse(ret, br));
        }
        else
        {
            loadNextSceneNow();
        }
    }

    // Tweens, looped pooled items, the local save and the skeletal cache do not outlive the scene.
    private static void cleanUpForSceneChange()
    {
        Tweening.KillAll();
        Instance.OrNull()?.recycleAllCachedGameObjectsOnLoadScene();
        LocalUserDataManager.saveUserSpecificData();
        AssetBundleManager.Instance.OrNull()?.clearSpineCache();
    }

    /// <summary>The "generalstatus" form: the unreported play time and, when there is one, the carry-over with its date.</summary>
    internal static WebForm generalStatusForm()
    {
        var form = new WebForm();
        form.AddField("ptdelta", UserData.Instance.metaInfoEx.ptDelta);
        var local = LocalUserData.Instance;
        if (local.extraPtDelta != 0)
        {
            form.AddField("lastplaydate", local.lastPlayDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            form.AddField("extraptdelta", local.extraPtDelta);
        }
        return form;
    }

    /// <summary>Loads <see cref="nextSceneToLoad"/> through the engine (the general-status handler ends with this).</summary>
    public void loadNextSceneNow()
    {
        if (_host is not null && _host.Scenes.LoadScene(nextSceneToLoad)) return;
        // Cannot happen for names checked by loadScene; should it, the change ends instead of hanging covered.
        Log.Error("scene " + nextSceneToLoad + " could not be loaded; the scene change ends");
        loadSceneCoroutine?.Stop();
        _openingCoroutine = StartCoroutine(_endChange());
    }

    private IEnumerator _endChange()
    {
        if (loadingScreen.Alive()) yield return loadingScreen!.fadeOut();
        finishChange();
    }

    private void finishChange()
    {
        loadSceneCoroutine = null;
        _loadCommitted = false;
        isSceneLoading = false;
    }

    /// <summary>After every scene load (the title's included): music, canvases, blocker reset, cache size, opening.</summary>
    public void sceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!YKScene.designatedBgmTable.ContainsKey(scene.name)) SoundManager.Instance.OrNull()?.playBGM(2, true, true);
        findSceneCanvases();
        if (foregroundCanvasTrans is not null)
        {
            ignoreBlockCount = false;
            blockCount = 1;
            blockScreen(false);
        }
        AssetBundleManager.Instance.OrNull()?.useSpineCache(YKScene.spineCacheSizeOf(scene.name));
        _openingCoroutine?.Stop();
        _openingCoroutine = StartCoroutine(_sceneLoaded());
    }

    private IEnumerator _sceneLoaded()
    {
        SceneTitle.Instance.OrNull()?.open();
        PlayerInfoPanel.Instance.OrNull()?.open();
        NavigationBar.Instance.OrNull()?.open();
        collectUIBasePanel();
        var panels = uibasePanelList.ToArray();
        if (NetManager.clientLoggedIn)
        {
            foreach (var panel in panels)
            {
                if (!panel.IsAlive) continue;
                try
                {
                    panel.processInitializationAPI();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
            while (NetManager.Instance.OrNull()?.isCommunicating() == true) yield return null;
        }
        foreach (var panel in panels)
        {
            if (panel.IsAlive && panel.gameObject.activeInHierarchy) panel.open();
        }
        if (loadingScreen.Alive()) yield return loadingScreen!.fadeOut();
        finishChange();
    }

    /// <summary>Refills <see cref="uibasePanelList"/> from the main, dialog and detail canvases ("SafeArea" one level deep).</summary>
    public void collectUIBasePanel()
    {
        uibasePanelList.Clear();
        foreach (var canvas in new[] { mainCanvasTrans, dialogCanvasTrans, detailPanelCanvasTrans })
        {
            if (canvas is null) continue;
            foreach (var child in canvas.Children)
            {
                var panel = child.gameObject.GetComponent<YKUIBasePanel>();
                if (panel is not null)
                {
                    uibasePanelList.Add(panel);
                    continue;
                }
                if (child.name != "SafeArea") continue;
                foreach (var inner in child.Children)
                {
                    var p = inner.gameObject.GetComponent<YKUIBasePanel>();
                    if (p is not null) uibasePanelList.Add(p);
                }
            }
        }
    }

    // ================= return to the title =================

    /// <summary>The return after a fatal error or a lost connection: no closing animations, no general status.</summary>
    public void returnToTitle()
    {
        var current = getCurrentSceneName();
        lastScene = current;
        lastSceneLoaded = current;
        nextScene = YKScene.title;
        nextSceneToLoad = YKScene.title;
        loadSceneCoroutine?.Stop();
        // A change still leaving, or a scene still opening, must not carry on over the title.
        _exitCoroutine?.Stop();
        _openingCoroutine?.Stop();
        _returnCoroutine?.Stop();
        _loadCommitted = true;
        isSceneLoading = true;
        blockScreen(true);
        _returnCoroutine = StartCoroutine(_returnToTitle());
    }

    private IEnumerator _returnToTitle()
    {
        exitSceneAPIEvent = null;
        if (loadingScreen.Alive() && !loadingScreen!.isActive()) yield return loadingScreen.fadeIn();
        SoundManager.Instance.OrNull()?.stopAllLoopedSE();
        cleanUpForSceneChange();
        blockScreen(false);
        loadNextSceneNow();
    }

    /// <summary>Key of the first row of the shop table, in table order, that is a purchase or an advert shop; else 0.</summary>
    internal static int firstIAPOrAdsShopId()
    {
        foreach (var (id, shop) in DefManager.Instance.shopTable)
        {
            if (shop.isIAPShop() || shop.isAdsShop()) return id;
        }
        return 0;
    }

    /// <summary>Opens the first purchase or advert shop and remembers where to return.</summary>
    public void redirectToIAPShop(string? returnToScene, object? fromData)
    {
        addParam(YKScene.shop, new ParamWrapper(0, firstIAPOrAdsShopId(), returnToScene, fromData));
        loadScene(YKScene.shop);
    }
}
