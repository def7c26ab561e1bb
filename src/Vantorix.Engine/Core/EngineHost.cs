namespace Vantorix.Engine;

/// <summary>A per-frame step that plugs into the frame loop at a fixed place (see <see cref="FramePhase"/>).</summary>
public interface IEngineSystem
{
    /// <summary>Where in the frame it runs; systems of equal order run in the order they were added.</summary>
    int Order { get; }

    void Tick(EngineHost host);
}

/// <summary>Fixed places in the frame for systems.</summary>
public static class FramePhase
{
    /// <summary>Before behaviours update: input and pointer events.</summary>
    public const int Input = -1000;

    /// <summary>After Update, before timed sequences.</summary>
    public const int AfterUpdate = 50;

    /// <summary>After timed sequences: tweens, animation, particles.</summary>
    public const int Animation = 200;

    /// <summary>After LateUpdate: layout of the user interface.</summary>
    public const int Layout = 900;
}

/// <summary>
/// Owns one world of objects and runs its frame: events, Start, Update, sequences, LateUpdate, systems,
/// pending scene loads, then the draw list. One host is current at a time; tests build a fresh one each.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? _threadCurrent;
    private static EngineHost? _globalCurrent;

    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    // The behaviours whose type has an Update or a LateUpdate, in creation order: the frame runs over these
    // instead of every behaviour, since most components (images, texts, groups) have neither.
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _deferred = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly RenderWalker _walker;
    private int _deferDepth;
    private int _behaviourOrder;
    private int _deadBehaviours;
    private int _nextObjectId;
    private bool _focused = true;
    private bool _paused;
    private bool _quitting;

    public EngineHost(IEngineBackend? backend = null, IClock? clock = null)
    {
        Backend = backend ?? new HeadlessBackend();
        Clock = clock ?? new SystemClock();
        Scenes = new SceneLoader(this);
        DrawList = new DrawList();
        _walker = new RenderWalker(DrawList);
        MakeCurrent();
    }

    internal RenderWalker Walker => _walker;

    /// <summary>The host objects are created in and static facades read.</summary>
    public static EngineHost? Current => _threadCurrent ?? _globalCurrent;

    public IEngineBackend Backend { get; }

    public IClock Clock { get; set; }

    public FrameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public SceneLoader Scenes { get; }

    public DrawList DrawList { get; }

    public Viewport Viewport { get; private set; } = new(540, 960);

    public Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.12f, 1f);

    /// <summary>True while a frame is being stepped.</summary>
    public bool InFrame { get; private set; }

    internal bool InEndOfFrame { get; private set; }

    /// <summary>Set when the window asked to close or <see cref="Quit"/> was called.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused => _paused;

    internal string CurrentBuildingScene { get; set; } = string.Empty;

    internal CoroutineScheduler Scheduler { get; } = new();

    public IReadOnlyList<GameObject> Roots => _roots;

    internal List<GameObject> RootList => _roots;

    /// <summary>Number of live sequences (for tests and diagnostics).</summary>
    public int RunningSequenceCount => Scheduler.Count;

    /// <summary>Raised once when the application is about to quit, after behaviours heard of it.</summary>
    public event Action? Quitting;

    /// <summary>Raised when the platform reports memory pressure (or the debug trigger fires).</summary>
    public event Action? LowMemory;

    /// <summary>Raised after the window regains or loses the foreground (true = paused).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Makes this host the current one for the calling thread and as the process default.</summary>
    public void MakeCurrent()
    {
        _threadCurrent = this;
        _globalCurrent = this;
    }

    public void AddSystem(IEngineSystem system)
    {
        var i = _systems.Count;
        while (i > 0 && _systems[i - 1].Order > system.Order) i--;
        _systems.Insert(i, system);
    }

    public void RemoveSystem(IEngineSystem system) => _systems.Remove(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>Registers a shared service (audio, fonts, web) for engine parts to find.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Returns the service, creating it with the factory on first use.</summary>
    public T GetOrAddService<T>(Func<EngineHost, T> factory) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = factory(this);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>
    /// Defers Awake and OnEnable of everything created until the returned scope ends, so a whole tree can
    /// be built and wired (the fields a template assigns) before any of it wakes.
    /// </summary>
    public IDisposable DeferCreation()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope(EngineHost host) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            host.EndDefer();
        }
    }

    private void EndDefer()
    {
        if (--_deferDepth > 0) return;
        var list = _deferred.ToArray();
        _deferred.Clear();
        foreach (var b in list)
        {
            if (!b.IsAlive) continue;
            Activate(b);
        }
    }

    /// <summary>Steps one frame of the given real seconds.</summary>
    public void Step(double unscaledSeconds)
    {
        MakeCurrent();
        InFrame = true;
        try
        {
            var info = Backend.PollEvents(Input, ViewportOf);
            Viewport = new Viewport(info.WindowWidth, info.WindowHeight);
            HandleWindowState(info);
            Time.Advance(unscaledSeconds);

            RunSystems(int.MinValue, 0);
            RunStarts();
            RunUpdates(false);
            RunSystems(0, 100);
            Scheduler.Tick(this);
            RunSystems(100, 300);
            RunUpdates(true);
            RunSystems(300, int.MaxValue);

            InEndOfFrame = true;
            Scheduler.Tick(this, endOfFrame: true);
            InEndOfFrame = false;
            Scenes.LoadPendingNow();
            CompactBehaviours();

            _walker.Build(this);
            // One-frame edges (presses, typed text) were seen by this frame; the next frame starts clean.
            Input.BeginFrame();
        }
        finally
        {
            InFrame = false;
        }
        Backend.Present(DrawList, Viewport, ClearColor);
    }

    private static readonly Func<BackendFrameInfo, Viewport> ViewportOf = static i => new Viewport(i.WindowWidth, i.WindowHeight);

    /// <summary>Runs the window's frame loop until the window closes or the game quits.</summary>
    public void Run()
    {
        var last = Backend.TimeSeconds;
        while (!QuitRequested)
        {
            var now = Backend.TimeSeconds;
            var dt = now - last;
            last = now;
            Step(dt);
        }
        NotifyQuit();
    }

    /// <summary>Asks the frame loop to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Tells every behaviour and listener the application is quitting (once).</summary>
    public void NotifyQuit()
    {
        if (_quitting) return;
        _quitting = true;
        foreach (var b in _behaviours.ToArray())
        {
            if (b.IsAlive) Safe(b, static x => x.OnApplicationQuit());
        }
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Raises the low-memory event (the platform or a debug control calls it).</summary>
    public void RaiseLowMemory()
    {
        try
        {
            LowMemory?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void HandleWindowState(BackendFrameInfo info)
    {
        if (info.CloseRequested) QuitRequested = true;
        if (info.Focused != _focused)
        {
            _focused = info.Focused;
            NotifyFocus(info.Focused);
        }
        var paused = info.Minimized || !info.Focused;
        if (paused != _paused)
        {
            _paused = paused;
            NotifyPause(paused);
        }
    }

    // Kept apart from the per-frame check so the closures are only made when something changed.
    private void NotifyFocus(bool focused)
    {
        foreach (var b in _behaviours.ToArray())
        {
            if (b.IsAlive && b.EnabledState) Safe(b, x => x.OnApplicationFocus(focused));
        }
    }

    private void NotifyPause(bool paused)
    {
        foreach (var b in _behaviours.ToArray())
        {
            if (b.IsAlive && b.EnabledState) Safe(b, x => x.OnApplicationPause(paused));
        }
        try
        {
            PauseChanged?.Invoke(paused);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void RunSystems(int fromInclusive, int toExclusive)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.Order < fromInclusive || s.Order >= toExclusive) continue;
            try
            {
                s.Tick(this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private readonly List<Behaviour> _startSnapshot = new();

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startSnapshot.Clear();
        _startSnapshot.AddRange(_pendingStart);
        var snapshot = _startSnapshot;
        foreach (var b in snapshot)
        {
            if (!b.IsAlive)
            {
                _pendingStart.Remove(b);
                continue;
            }
            if (!b.EnabledState) continue;
            b.Started = true;
            _pendingStart.Remove(b);
            Safe(b, static x => x.Start());
        }
    }

    private void RunUpdates(bool late)
    {
        var list = late ? _lateUpdaters : _updaters;
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            // One try around the whole run: a throwing behaviour is logged and the run resumes after it.
            try
            {
                for (; i < count; i++)
                {
                    var b = list[i];
                    if (!b.Started || !b.EnabledState || b.IsDestroyed) continue;
                    if (late) b.LateUpdate();
                    else b.Update();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
                i++;
            }
        }
    }

    private void CompactBehaviours()
    {
        if (_deadBehaviours < 64 && _deadBehaviours * 4 < _behaviours.Count) return;
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        _deadBehaviours = 0;
    }

    internal int NextObjectId() => ++_nextObjectId;

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
        if (go.SceneName.Length == 0 && !go.IsPersistent) go.SceneName = CurrentBuildingScene.Length > 0 ? CurrentBuildingScene : Scenes.CurrentSceneName;
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        b.Order = ++_behaviourOrder;
        _behaviours.Add(b);
        if ((b.FrameHooks & 1) != 0) _updaters.Add(b);
        if ((b.FrameHooks & 2) != 0) _lateUpdaters.Add(b);
        if (_deferDepth > 0)
        {
            _deferred.Add(b);
            return;
        }
        Activate(b);
    }

    /// <summary>Awake (once) and OnEnable for a behaviour whose object is active.</summary>
    private void Activate(Behaviour b)
    {
        var go = b.RawGameObject;
        if (go is null || !go.activeInHierarchy) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Safe(b, static x => x.Awake());
            if (!b.IsAlive) return;
        }
        if (b.enabled && !b.EnabledState && go.activeInHierarchy)
        {
            b.EnabledState = true;
            if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
            Safe(b, static x => x.OnEnable());
        }
    }

    internal void RefreshEnabled(Behaviour b)
    {
        var go = b.RawGameObject;
        if (go is null || !b.IsAlive || _deferred.Contains(b)) return;
        if (b.enabled)
        {
            Activate(b);
        }
        else if (b.EnabledState)
        {
            b.EnabledState = false;
            StartPendsOnEnable(b);
            Safe(b, static x => x.OnDisable());
        }
    }

    // A behaviour switched off before its Start waits for it outside the list the frame walks: it is added again
    // when it is switched on, so objects built and hidden at once (most of a screen's spares) cost no frame time.
    private void StartPendsOnEnable(Behaviour b)
    {
        if (!b.Started) _pendingStart.Remove(b);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (nowActive)
        {
            Visit(go, activate: true);
        }
        else
        {
            Visit(go, activate: false);
        }

        void Visit(GameObject g, bool activate)
        {
            // Children that are inactive themselves are unaffected.
            if (g != go && !g.ActiveSelfRaw) return;
            // Hooks may add or remove components and children, so each level walks a snapshot; the snapshots are
            // pooled, since effects switched on and off as a screen runs must not allocate.
            var components = g.ComponentList;
            var count = components.Count;
            var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
            components.CopyTo(snapshot);
            try
            {
                for (var i = 0; i < count; i++) VisitComponent(snapshot[i], activate);
            }
            finally
            {
                System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
            }
            var children = g.transform.ChildList;
            var childCount = children.Count;
            if (childCount == 0) return;
            var kids = System.Buffers.ArrayPool<RectTransform>.Shared.Rent(childCount);
            children.CopyTo(kids);
            try
            {
                for (var i = 0; i < childCount; i++)
                {
                    if (kids[i].gameObject.IsAlive) Visit(kids[i].gameObject, activate);
                }
            }
            finally
            {
                System.Buffers.ArrayPool<RectTransform>.Shared.Return(kids, clearArray: true);
            }
        }

        void VisitComponent(Component c, bool activate)
        {
            if (c is not Behaviour b || b.IsDestroyed || _deferred.Contains(b)) return;
            if (activate)
            {
                Activate(b);
            }
            else
            {
                b.StopAllCoroutines();
                if (b.EnabledState)
                {
                    b.EnabledState = false;
                    StartPendsOnEnable(b);
                    Safe(b, static x => x.OnDisable());
                }
            }
        }
    }

    internal void DestroyObject(GameObject go)
    {
        var all = new List<GameObject>();
        Collect(go, all);
        // OnDisable for everything first, then OnDestroy, as the objects go away together.
        foreach (var g in all)
        {
            foreach (var c in g.ComponentList)
            {
                if (c is Behaviour b && b.EnabledState)
                {
                    b.EnabledState = false;
                    b.StopAllCoroutines();
                    Safe(b, static x => x.OnDisable());
                }
            }
        }
        foreach (var g in all) g.MarkDestroyed();
        foreach (var g in all)
        {
            foreach (var c in g.ComponentList)
            {
                if (c.IsDestroyed) continue;
                if (c is Behaviour b)
                {
                    var wasAwake = b.Awoken;
                    b.DestroyInternal();
                    _deadBehaviours++;
                    if (wasAwake) Safe(b, static x => x.OnDestroy());
                }
                else
                {
                    c.DestroyInternal();
                }
            }
        }
        if (go.transform.parent is not null || _roots.Contains(go)) go.transform.DetachFromParent();

        static void Collect(GameObject g, List<GameObject> into)
        {
            into.Add(g);
            foreach (var c in g.transform.Children) Collect(c.gameObject, into);
        }
    }

    internal void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.EnabledState)
            {
                b.EnabledState = false;
                Safe(b, static x => x.OnDisable());
            }
            var wasAwake = b.Awoken;
            b.DestroyInternal();
            _deadBehaviours++;
            if (wasAwake) Safe(b, static x => x.OnDestroy());
        }
        else
        {
            c.DestroyInternal();
        }
    }

    private static void Safe(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Destroys every object (persistent ones too) and stops every sequence.</summary>
    public void Dispose()
    {
        foreach (var r in _roots.ToArray()) GameObject.Destroy(r);
        Scheduler.Clear();
        _systems.Clear();
        foreach (var s in _services.Values)
        {
            if (s is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        _services.Clear();
        if (_threadCurrent == this) _threadCurrent = null;
        if (_globalCurrent == this) _globalCurrent = null;
    }
}
