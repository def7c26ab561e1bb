/*
 * Checks the order in which behaviour hooks fire, and how scene loads, object lookup and window
 * changes act on live objects, by building objects on a TestHost and stepping it frame by frame.
 * Probes append "tag.Hook" strings to one static journal, which LifecycleTests replaces before
 * each test and compares as a whole sequence. ActionBehaviour runs a delegate inside its update,
 * for tests that must act or throw in mid-frame. WindowStateTests instead flips flags on the
 * host's backend and reads what was reported after the following steps.
 */
using System.Collections;
using Vantorix.Engine;

namespace Vantorix.Engine.Tests.Core;

/// <summary>Records every hook into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so the order between objects is recorded as well as the order within one. Tests that
    /// write to it must not run at the same time; xUnit runs the tests of one class one after
    /// another.
    /// </summary>
    public static List<string> Journal = new();
    /// <summary>
    /// Read when a hook fires, so it must be set before Awake or the first entries lack their
    /// prefix.
    /// </summary>
    public string Tag = "";

    protected internal override void Awake() => Journal.Add(Tag + ".Awake");
    protected internal override void OnEnable() => Journal.Add(Tag + ".OnEnable");
    protected internal override void Start() => Journal.Add(Tag + ".Start");
    protected internal override void Update() => Journal.Add(Tag + ".Update");
    protected internal override void OnDisable() => Journal.Add(Tag + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
}

public class LifecycleTests : IDisposable
{
    private readonly TestHost _t = new();

    /// <summary>
    /// xUnit constructs the class anew for each test, so every test gets an empty journal and its
    /// own host.
    /// </summary>
    public LifecycleTests() => Probe.Journal = new List<string>();

    public void Dispose() => _t.Dispose();

    private static Probe Make(string tag, GameObject? parent = null)
    {
        var go = new GameObject(tag, parent);
        // Awake waits until this scope is disposed, which happens after the tag is set and before
        // the caller gets the probe. On return, Awake and OnEnable are therefore already in the
        // journal.
        using (EngineHost.Current!.DeferCreation())
        {
            var p = go.AddComponent<Probe>();
            p.Tag = tag;
            return p;
        }
    }

    [Fact]
    public void SceneObjectsAreCreatedBeforeSceneLoadedListenersThenStartBeforeFirstUpdate()
    {
        _t.Host.Scenes.Catalogue.Register("a", _ =>
        {
            var root = new GameObject("root");
            var p = root.AddComponent<Probe>();
            p.Tag = "root"; // assigned before Awake runs because scene building defers creation
            var child = new GameObject("child", root);
            child.AddComponent<Probe>().Tag = "child";
        });
        _t.Host.Scenes.sceneLoaded += (s, _) => Probe.Journal.Add("loaded:" + s.name);

        // Called between frames, this loads at once: the first five entries come from here, and
        // the step adds only Start and Update.
        _t.Host.Scenes.LoadScene("a");
        _t.Step();

        Assert.Equal(new[]
        {
            "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "loaded:a",
            "root.Start", "child.Start", "root.Update", "child.Update",
        }, Probe.Journal);
        Assert.Equal("a", _t.Host.Scenes.CurrentSceneName);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndStartsOnce()
    {
        var go = new GameObject("x");
        // Deactivating before the component is added holds back Awake, so the tag can be set
        // without deferring creation.
        go.SetActive(false);
        go.AddComponent<Probe>().Tag = "x";
        _t.Step();
        Assert.Empty(Probe.Journal);

        go.SetActive(true);
        _t.Step();
        // Switching off and on between frames journals OnDisable and OnEnable immediately, and the
        // next step adds only Update because Awake and Start have already run.
        go.SetActive(false);
        go.SetActive(true);
        _t.Step();

        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.OnDisable", "x.OnEnable", "x.Update" }, Probe.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABehaviourSwitchedOffBeforeItsStartStartsWhenSwitchedOnAgain(bool byItsObject)
    {
        var p = Make("x");
        void Switch(bool on)
        {
            if (byItsObject) p.gameObject.SetActive(on);
            else p.enabled = on;
        }
        Switch(false);
        // Start is still owed after three frames switched off; it runs in the first step after
        // switching on.
        _t.Step(3);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable" }, Probe.Journal);
        Switch(true);
        _t.Step();
        // A second round after Start has run shows that it is not repeated.
        Switch(false);
        Switch(true);
        _t.Step();
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable", "x.OnEnable", "x.Start", "x.Update", "x.OnDisable", "x.OnEnable", "x.Update" },
            Probe.Journal);
    }

    [Fact]
    public void DestroyedObjectTestsAsAbsentAndChildrenGoWithIt()
    {
        var parent = Make("p");
        var child = Make("c", parent.gameObject);
        _t.Step();
        Probe.Journal.Clear();

        // Takes effect within the call, as the assertions follow without a step. Both objects get
        // OnDisable, parent first, before either gets OnDestroy.
        GameObject.Destroy(parent.gameObject);

        Assert.False(parent.gameObject.IsAlive);
        Assert.False(child.Alive());
        // The variable still holds a C# reference; OrNull turns a destroyed object into a real
        // null.
        Assert.Null(child.OrNull());
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, Probe.Journal);
        Assert.DoesNotContain(parent.gameObject, _t.Host.Roots);
        _t.Step();
        Assert.Equal(4, Probe.Journal.Count); // no updates after destruction
    }

    [Fact]
    public void DisabledBehaviourGetsNoUpdates()
    {
        var p = Make("p");
        _t.Step();
        Probe.Journal.Clear();
        p.enabled = false;
        _t.Step(2);
        Assert.Equal(new[] { "p.OnDisable" }, Probe.Journal);
        Assert.False(p.isActiveAndEnabled);
    }

    [Fact]
    public void PersistentObjectsSurviveASceneLoadOthersAreDestroyed()
    {
        _t.Host.Scenes.Catalogue.Register("one", ctx => _ = new GameObject("scene-one-object"));
        _t.Host.Scenes.Catalogue.Register("two", ctx => _ = new GameObject("scene-two-object"));
        var keep = new GameObject("managers");
        GameObject.DontDestroyOnLoad(keep);
        _t.Host.Scenes.LoadScene("one");
        var first = GameObject.Find("scene-one-object");
        Assert.NotNull(first);

        _t.Host.Scenes.LoadScene("two");

        Assert.True(keep.IsAlive);
        // The reference was taken before the second load, because a destroyed object can no longer
        // be looked up by name.
        Assert.False(first!.IsAlive);
        Assert.NotNull(GameObject.Find("scene-two-object"));
        Assert.Equal("two", _t.Host.Scenes.CurrentSceneName);
    }

    [Fact]
    public void SceneLoadAskedDuringAFrameHappensAtItsEndAndUnknownScenesAreRefused()
    {
        _t.Host.Scenes.Catalogue.Register("next", ctx => _ = new GameObject("n"));
        var asker = new GameObject("asker").AddComponent<ActionBehaviour>();
        string? seenDuringFrame = null;
        asker.OnUpdate = () =>
        {
            if (_t.Host.Time.frameCount != 1) return;
            // An assertion failing here throws inside a hook, where the host logs it and carries
            // on. The test would still fail, since seenDuringFrame would stay null.
            Assert.True(_t.Host.Scenes.LoadScene("next"));
            seenDuringFrame = _t.Host.Scenes.CurrentSceneName;
        };

        _t.Step();

        // The request was accepted, but the scene name seen in mid-frame is still the one from
        // before it.
        Assert.Equal(string.Empty, seenDuringFrame);
        Assert.Equal("next", _t.Host.Scenes.CurrentSceneName);
        Assert.False(_t.Host.Scenes.LoadScene("missing"));
        Assert.Equal("next", _t.Host.Scenes.CurrentSceneName);
    }

    [Fact]
    public void ExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        var errors = new List<LogEntry>();
        void Listener(LogEntry e) { if (e.Level == LogLevel.Exception) errors.Add(e); }
        // Log settings are static and outlive the test, so the finally block must restore them and
        // detach the listener.
        Log.ConsoleOutput = false;
        Log.MessageReceived += Listener;
        try
        {
            var bad = new GameObject("bad").AddComponent<ActionBehaviour>();
            bad.OnUpdate = () => throw new InvalidOperationException("boom");
            var good = Make("good");
            _t.Step(2);
            // One error per step: a behaviour that throws is not switched off and is called again
            // next frame.
            Assert.Equal(2, errors.Count);
            Assert.Equal(2, Probe.Journal.Count(j => j == "good.Update"));
        }
        finally
        {
            Log.MessageReceived -= Listener;
            Log.ConsoleOutput = true;
        }
    }

    [Fact]
    public void FindByNameAndPathAndSiblingOrder()
    {
        var root = new GameObject("Canvas");
        var a = new GameObject("A", root);
        var b = new GameObject("B", root);
        var deep = new GameObject("Deep", b);
        Assert.Same(deep, GameObject.Find("Canvas/B/Deep"));
        // A bare name matches at any depth, while a path is matched from a root object down.
        Assert.Same(deep, GameObject.Find("Deep"));
        Assert.Same(deep.transform, root.transform.Find("B/Deep"));
        // A leading slash, empty segments and a trailing slash name the same object; a name's prefix names none.
        Assert.Same(deep, GameObject.Find("/Canvas/B/Deep"));
        Assert.Same(root, GameObject.Find("/Canvas"));
        Assert.Same(deep.transform, root.transform.Find("/B//Deep/"));
        Assert.Same(root.transform, root.transform.Find(""));
        Assert.Null(GameObject.Find("Can/B/Deep"));
        Assert.Null(GameObject.Find("Canvas/B/Dee"));
        Assert.Null(root.transform.Find("B/Deep/More"));

        b.transform.SetAsFirstSibling();
        Assert.Equal(0, b.transform.GetSiblingIndex());
        Assert.Equal(1, a.transform.GetSiblingIndex());

        b.SetActive(false);
        // Deep was not switched off itself; its inactive parent is enough to hide it from the
        // global search.
        Assert.Null(GameObject.Find("Deep"));
        Assert.NotNull(root.transform.Find("B/Deep")); // relative find includes inactive children
    }
}

/// <summary>A behaviour whose update runs a delegate.</summary>
internal sealed class ActionBehaviour : Behaviour
{
    public Action? OnUpdate;

    public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);

    protected internal override void Update() => OnUpdate?.Invoke();
}

public class WindowStateTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class PauseProbe : Behaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused ? "pause" : "resume");

        protected internal override void OnApplicationFocus(bool focused) => Seen.Add(focused ? "focus" : "blur");
    }

    [Fact]
    public void MinimiseAndFocusAreReportedAsPauseAndResumeOnce()
    {
        var probe = new GameObject("p").AddComponent<PauseProbe>();
        _t.Step();
        _t.Backend.Minimized = true;
        // Three minimised frames give a single "pause", because only changes are reported.
        _t.Step(3);
        _t.Backend.Minimized = false;
        _t.Step();
        // Losing focus reports "blur" and then "pause", whereas minimising alone reported no
        // "blur".
        _t.Backend.Focused = false;
        _t.Step();
        _t.Backend.Focused = true;
        _t.Step();
        Assert.Equal(new[] { "pause", "resume", "blur", "pause", "focus", "resume" }, probe.Seen);
    }

    [Fact]
    public void CloseRequestEndsTheLoopAndQuitIsAnnouncedOnce()
    {
        var count = 0;
        _t.Host.Quitting += () => count++;
        _t.Backend.CloseRequested = true;
        _t.Step();
        Assert.True(_t.Host.QuitRequested);
        // However often the quit is announced, the event is raised once, so the count stays at 1.
        _t.Host.NotifyQuit();
        _t.Host.NotifyQuit();
        Assert.Equal(1, count);
    }
}
