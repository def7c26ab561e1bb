using Vantorix.Engine;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>A request queue that holds every request until the test answers it.</summary>
public sealed class FakeNet : IClientNet
{
    public sealed record Request(string api, WebForm form, Action<int, YKBinaryReader?> callback);

    private readonly Queue<Request> _pending = new();

    public readonly List<Request> sent = new();

    public bool clientLoggedIn { get; set; } = true;

    public string requestUrl { get; set; } = "https://127.0.0.1:8443/quiz/";

    public bool isCommunicating() => _pending.Count > 0;

    public int pendingCount => _pending.Count;

    public List<string> apis => sent.Select(r => r.api).ToList();

    public void sendGeneralRequest(string api, WebForm form, Action<int> callback) => add(new Request(api, form, (ret, _) => callback(ret)));

    public void sendGeneralRequestForData(string api, WebForm form, Action<int, YKBinaryReader?> callback) => add(new Request(api, form, callback));

    private void add(Request r)
    {
        sent.Add(r);
        _pending.Enqueue(r);
    }

    /// <summary>
    /// A general status with no notice, no expired booster and a player-state record that changes nothing.
    /// </summary>
    public static readonly byte[] QuietGeneralStatus =
    [
        0, 0, 0, 0, 0, 0, 0,        // four flags, the coin generator, no notice, no expired booster
        0, 0, 0, 0,                 // the weekly event
        0, 0, 0, 0, 0, 0, 0, 0,     // collector bonus, three bonus states, four claimable flags
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, // ranking, fame points, achievements
        0, 1,                       // holiday, game day
        0, 0, 0, 0,                 // the player-state record's section mask: none
    ];

    /// <summary>Answers the oldest pending request; a general status without an answer of its own gets a quiet one.</summary>
    public void answer(int code = 0, byte[]? body = null)
    {
        var r = _pending.Peek();
        if (r.api == NetConstants.API_GENERAL_STATUS && code == 0 && body is null)
        {
            code = NetConstants.RESPONSE_DATA;
            body = QuietGeneralStatus;
        }
        _pending.Dequeue();
        r.callback(code, body is null ? null : new YKBinaryReader(body));
    }
}

/// <summary>A panel with chosen animation lengths that records its protocol hooks.</summary>
public sealed class FakePanel : YKUIBasePanel
{
    public float openLength = 0.3f;
    public float closeLength = 0.3f;
    public bool mask;
    public readonly List<string> events = new();
    public Action? onInitializationAPI;

    public override bool needDialogMask() => mask;
    public override void processInitializationAPI()
    {
        events.Add("init");
        onInitializationAPI?.Invoke();
    }
    public override float openAnimation()
    {
        events.Add("openAnimation");
        return openLength;
    }
    public override void onOpen() => events.Add("onOpen");
    public override float closeAnimation()
    {
        events.Add("closeAnimation");
        return closeLength;
    }
    public override void onClose() => events.Add("onClose");
}

/// <summary>
/// A client on the headless host with a fake network and sound, the persistent objects, and test scenes that
/// carry the four canvases plus whatever panels a test adds for a scene name.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    public readonly TestHost Test = new();
    public readonly ClientHost Client;
    public readonly FakeNet Net = new();
    public readonly Net.MemorySaveStorage Saves = new();
    public readonly List<LogEntry> Logged = new();
    public readonly List<string> Calls = new();

    /// <summary>Panels to create in a scene: name to (canvas name, panel name, set-up).</summary>
    public readonly Dictionary<string, List<Action>> ScenePanels = new(StringComparer.Ordinal);

    private readonly bool _console;
    private readonly bool _infoLines;

    public SceneFixture(params string[] scenes)
    {
        _console = Log.ConsoleOutput;
        _infoLines = Log.Enabled;
        Log.ConsoleOutput = false;
        Log.Enabled = true;
        Log.MessageReceived += capture;
        Client = new ClientHost(Test.Host, Saves, new InMemoryCredentialStore());
        ClientServices.net = Net;
        foreach (var s in scenes.Length > 0 ? scenes : YKScene.allScenes.Where(n => n != YKScene.init).ToArray())
            Client.registerScene(s, build);
        Client.createPersistentObjects();
    }

    private void capture(LogEntry e) => Logged.Add(e);

    public YKSceneManager Manager => YKSceneManager.Instance!;

    public LoadingScreen Loading => Manager.loadingScreen!;

    public string Current => YKSceneManager.getCurrentSceneName();

    /// <summary>Adds a panel to every later build of <paramref name="scene"/>.</summary>
    public void AddPanel(string scene, string canvas, Action<FakePanel> setup, bool active = true, string? parentPath = null)
    {
        if (!ScenePanels.TryGetValue(scene, out var list)) ScenePanels[scene] = list = new List<Action>();
        list.Add(() =>
        {
            var parent = GameObject.Find(canvas)!.transform;
            if (parentPath is not null) parent = parent.Find(parentPath)!;
            var go = new GameObject("Panel", parent.gameObject);
            var p = go.AddComponent<FakePanel>();
            setup(p);
            go.SetActive(active);
        });
    }

    private void build(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        if (ScenePanels.TryGetValue(ctx.Name, out var list)) foreach (var a in list) a();
    }

    /// <summary>Loads a scene straight through the engine (as the start-up does) and lets it open.</summary>
    public void StartIn(string scene)
    {
        Test.Host.Scenes.LoadScene(scene);
        Test.StepSeconds(0.5);
    }

    /// <summary>Runs a full change, answering every request with code 0, until the new scene has opened.</summary>
    public void Change(string scene)
    {
        Manager.loadScene(scene);
        for (var i = 0; i < 600; i++)
        {
            while (Net.pendingCount > 0) Net.answer();
            if (!YKSceneManager.isSceneLoading && !Manager.isLoadSceneRunning && i > 0) return;
            Test.Step();
        }
        Assert.Fail("the change to " + scene + " did not finish");
    }

    /// <summary>Steps frames, answering every request with code 0, until the condition holds.</summary>
    public bool StepAnswering(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            while (Net.pendingCount > 0) Net.answer();
            if (condition()) return true;
            Test.Step();
        }
        return condition();
    }

    public bool LoggedLine(LogLevel level, string text) => Logged.Any(e => e.Level == level && e.Message == text);

    public List<FakePanel> Panels() => GameObject.FindAll<FakePanel>(includeInactive: true);

    public void Dispose()
    {
        Client.Dispose();
        Test.Dispose();
        Log.MessageReceived -= capture;
        Log.ConsoleOutput = _console;
        Log.Enabled = _infoLines;
    }
}
