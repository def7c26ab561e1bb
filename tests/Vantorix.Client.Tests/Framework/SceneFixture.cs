using Vantorix.Engine;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>
/// The transport under the real server link: every post is held until the test answers it, and the link reads
/// the answer on the next frame. The login state and the address are the link's own.
/// </summary>
public sealed class FakeNet : INetTransport
{
    public sealed record Request(string api, WebForm form, Net.FakeTransfer? transfer);

    private readonly List<Request> _posted = new();

    private bool _loggedIn = true;

    /// <summary>The host whose frames carry the requests out and the answers back.</summary>
    public TestHost? host { get; set; }

    /// <summary>Every request, posted or still queued in the link, oldest first.</summary>
    public List<Request> sent =>
        _posted.Concat((NetManager.Instance.OrNull()?.apiRequestQueue ?? new Queue<NetManager.APIRequest>())
            .Select(q => new Request(q.api, q.param ?? new WebForm(), null))).ToList();

    /// <summary>Logged in from the moment the link exists (set before it does, it applies when it comes).</summary>
    public bool clientLoggedIn
    {
        get => NetManager.Instance.OrNull() is null ? _loggedIn : NetManager.clientLoggedIn;
        set
        {
            _loggedIn = value;
            if (NetManager.Instance.OrNull() is not null) connect();
        }
    }

    /// <summary>Where the link sends its requests (the game server's address ends with "quiz/").</summary>
    public string requestUrl
    {
        get => NetManager.Instance!.serverUrl;
        set => NetManager.Instance!.serverUrl = value;
    }

    public bool isCommunicating() => NetManager.Instance.OrNull()?.isCommunicating() == true;

    /// <summary>Requests waiting for their answer: posted and unanswered, or still queued.</summary>
    public int pendingCount => _posted.Count(r => !r.transfer!.isDone) + (NetManager.Instance.OrNull()?.apiRequestQueue.Count ?? 0);

    public List<string> apis => sent.Select(r => r.api).ToList();

    public INetTransfer Post(string url, WebForm form, IReadOnlyList<KeyValuePair<string, string>> headers, CertificatePin? pin, TimeSpan timeout)
    {
        var t = new Net.FakeTransfer { Url = url, Form = form, Headers = headers, Pin = pin, Timeout = timeout };
        // The caller's own fields, without those the link adds to every post.
        _posted.Add(new Request(t.Api, NetManager.Instance.OrNull()?.currentApi?.param ?? new WebForm(), t));
        return t;
    }

    /// <summary>Gives the link a session, logged in as <see cref="clientLoggedIn"/> says, with no heartbeat due.</summary>
    public void connect()
    {
        var link = NetManager.Instance!;
        link.updateAPIKey(Net.NetManagerFixture.Encipher(Net.NetManagerFixture.SessionKey));
        link.lastHeartBeatCheck = long.MaxValue / 2;
        NetManager.clientLoggedIn = _loggedIn;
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

    /// <summary>
    /// Answers the oldest waiting post with the code (and for 2000 the body); a general status without an
    /// answer of its own gets a quiet one. The link hands it to its caller on the next frame.
    /// </summary>
    public void answer(int code = 0, byte[]? body = null) => answer(_ => (code, body));

    /// <summary>Answers the oldest waiting post with what <paramref name="script"/> gives for it.</summary>
    public void answer(Func<Request, (int Code, byte[]? Body)> script)
    {
        var test = host ?? throw new InvalidOperationException("the fake transport has no host to step");
        // A queued request goes out on the link's next frame.
        for (var i = 0; i < 10 && !_posted.Any(p => !p.transfer!.isDone); i++) test.Step();
        var request = _posted.First(p => !p.transfer!.isDone);
        var (code, body) = script(request);
        reply(test, request, code, body);
    }

    /// <summary>Answers the request at this place in <see cref="sent"/>, stepping until the link has posted it.</summary>
    public void answerAt(int index, int code = 0, byte[]? body = null)
    {
        var test = host ?? throw new InvalidOperationException("the fake transport has no host to step");
        for (var i = 0; i < 10 && _posted.Count <= index; i++) test.Step();
        Assert.True(_posted.Count > index, "the link did not post the request");
        Assert.False(_posted[index].transfer!.isDone, "the request was answered already");
        reply(test, _posted[index], code, body);
    }

    private static void reply(TestHost test, Request r, int code, byte[]? body)
    {
        if (r.api == NetConstants.API_GENERAL_STATUS && code == 0 && body is null)
        {
            code = NetConstants.RESPONSE_DATA;
            body = QuietGeneralStatus;
        }
        var frame = Net.Frame.Code((short)code);
        if (code is NetConstants.RESPONSE_DATA or NetConstants.RESPONSE_JSON) frame.I16(0);
        if (body is not null) frame.Raw(body);
        r.transfer!.Reply(frame.Bytes());
        // The link reads the answer and calls its caller on the next frame.
        test.Step();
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
    public readonly FakeNet Net;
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
        Net = new FakeNet { host = Test };
        NetManager.install(Client, Net);
        foreach (var s in scenes.Length > 0 ? scenes : YKScene.allScenes.Where(n => n != YKScene.init).ToArray())
            Client.registerScene(s, build);
        Client.createPersistentObjects();
        Net.connect();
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
