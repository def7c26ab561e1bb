using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Battle;

/// <summary>Every form the client posted, by API, without the login and version fields every request carries.</summary>
public sealed class RecordingTransport(INetTransport inner) : INetTransport
{
    private static readonly string[] Common = ["uuid", "cookie", "platform", "version[]"];
    public readonly List<(string Api, List<KeyValuePair<string, string>> Fields)> Posts = new();
    /// <summary>Every transfer by API, in the order posted, for tests that read what came back.</summary>
    public readonly List<(string Api, INetTransfer Transfer)> Transfers = new();

    public INetTransfer Post(string url, WebForm form, IReadOnlyList<KeyValuePair<string, string>> headers, CertificatePin? pin, TimeSpan timeout)
    {
        var api = url[(url.LastIndexOf('/') + 1)..];
        Posts.Add((api, form.Fields.Where(f => !Common.Contains(f.Key)).ToList()));
        var transfer = inner.Post(url, form, headers, pin, timeout);
        Transfers.Add((api, transfer));
        return transfer;
    }

    /// <summary>The reply frames of an API's finished transfers whose code is <paramref name="code"/>.</summary>
    public List<byte[]> Replies(string api, int code) => Transfers
        .Where(t => t.Api == api && t.Transfer.isDone && t.Transfer.data.Length >= 2 && System.Buffers.Binary.BinaryPrimitives.ReadInt16BigEndian(t.Transfer.data) == code)
        .Select(t => t.Transfer.data).ToList();

    public List<List<KeyValuePair<string, string>>> Of(string api) => Posts.Where(p => p.Api == api).Select(p => p.Fields).ToList();
}

/// <summary>
/// The local server on 127.0.0.1 with the sample content, a headless client logged in as the mid-game sample
/// player with its player state and the definitions loaded, and a battle panel on a "pve" start record.
/// </summary>
public sealed class BattleServerFixture : IAsyncDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "vantorix-battle-" + Guid.NewGuid().ToString("N"));
    public readonly LocalServerHost Server = new();
    public readonly List<string> ServerLog = new();
    public TestHost Host = null!;
    public ClientHost Client = null!;
    public NetManager Net = null!;
    public RecordingTransport Transport = null!;
    public ScriptedPvEPanel Panel = null!;

    public const int PlayerId = SampleAccounts.MidGamePlayerId;

    public Vantorix.LocalServer.Game.Account Player => AccountStore.For(Server).Get(PlayerId)!;

    public PveBattleSession? Session => BattleSessions.Of(Server).Get(PlayerId);

    public static async Task<BattleServerFixture> StartAsync()
    {
        var f = new BattleServerFixture();
        await f.Init();
        return f;
    }

    private async Task Init()
    {
        Directory.CreateDirectory(Path.Combine(Root, "content"));
        var address = await Server.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(Root, "server"),
            Port = 0,
            DevelopmentMode = true,
            BuildContent = false,
            ContentOutputDir = Path.Combine(Root, "content"),
            SignatureVerifier = SessionRegistry.Of(Server).SignatureVerifier(),
            Log = l => { lock (ServerLog) ServerLog.Add(l); },
        });
        BattleSessions.Of(Server).NewRandom = () => new Random(7);
        Host = new TestHost();
        // The client's scene framework, with the battle scene the running client registers.
        Client = new ClientHost(Host.Host, new FileSystemLocalSaveStorage(Path.Combine(Root, "client")), new InMemoryCredentialStore());
        // The screen's canvases with the full-screen blocker, so input blocks show as they do in a scene.
        YKSceneManager.buildSceneCanvases();
        YKSceneManager.useSceneCanvases();
        YKSceneManager.resetBlockCount();
        SessionRegistry.Of(Server).NowMs = () => Host.Clock.UnixMilliseconds;
        ClientSettings.reset();
        ClientSettings.loadBuiltIn();
        ClientSettings.useLocalServer(address.GameServerUrl, address.CertificatePin);
        NetManager.resetServerLink();
        LocalUserData.reset();
        UserData.resetForTests();
        DefManager.resetForTests();
        DefManager.Instance.loadDefTables(DefManager.TargetFileList.Select(x => File.ReadAllText(Path.Combine(DefinitionsDir(), x))).ToArray());
        Directory.CreateDirectory(Path.Combine(Root, "client"));
        LocalUserDataManager.configure(new FileSystemLocalSaveStorage(Path.Combine(Root, "client")), new InMemoryCredentialStore());
        Log.ConsoleOutput = false;

        var go = new GameObject("NetManager");
        GameObject.DontDestroyOnLoad(go);
        Net = go.AddComponent<NetManager>();
        Host.Step();
        Transport = new RecordingTransport(WebFacilityTransport.ForCurrentHost());
        Net.transport = Transport;
        Assert.Equal(2000, await Await(done => Net.checkServerStatus(r => done(r))));
        Assert.Equal(2000, await Await(done => Net.loginWithUserId(PlayerId, (r, _) => done(r))));
        Assert.Equal(2000, await Await(done => Net.updateUserData(NetConstants.UDU_ALL, r => done(r))));
        Assert.Equal(PlayerId, UserData.Instance.id);
    }

    /// <summary>Starts the battle on the server and binds a new panel to its start record.</summary>
    public async Task<ScriptedPvEPanel> StartBattle(int stage = 101, int mode = 0, int friend = 9001)
    {
        var start = await StartRecord(stage, mode, friend);
        Panel = new GameObject("pve").AddComponent<ScriptedPvEPanel>();
        Host.Step();
        Panel.begin(start);
        return Panel;
    }

    public async Task<PvEAPIStructure.StartResponseParam> StartRecord(int stage = 101, int mode = 0, int friend = 9001)
    {
        PvEAPIStructure.StartResponseParam? start = null;
        var form = new WebForm().AddField("stage", stage).AddField("mode", mode).AddField("friend", friend);
        Net.sendGeneralRequestForData(NetConstants.API_PVE_START, form, (ret, br) =>
        {
            Assert.Equal(2000, ret);
            start = new PvEAPIStructure.StartResponseParam().fromByteArray(br!);
        });
        await Until(() => start is not null);
        return start!;
    }

    /// <summary>What each load of the result scene received as its parameter (the won flag and the battle result).</summary>
    public readonly List<(int Mode, object?[] Data)> ResultLoads = new();

    /// <summary>
    /// Starts the battle on the server and loads the real battle scene on its start record through the scene
    /// manager; the result scene is a stand-in that records its parameter.
    /// </summary>
    public async Task<PvEPanel> StartScene(int stage = 101, int mode = 0, Action<PvEAPIStructure.StartResponseParam>? alter = null)
    {
        var start = await StartRecord(stage, mode);
        alter?.Invoke(start);
        PrepareScenes();
        YKSceneManager.Instance!.addParam(YKScene.pve, start, mode);
        YKSceneManager.Instance.loadScene(YKScene.pve);
        PvEPanel? panel = null;
        await Until(() => (panel = GameObject.FindAll<PvEPanel>().FirstOrDefault()) is { pve: not null });
        return panel!;
    }

    /// <summary>The scene manager, and a stand-in result scene that records its parameter.</summary>
    public void PrepareScenes()
    {
        if (YKSceneManager.Instance is null)
        {
            var go = new GameObject("YKSceneManager");
            GameObject.DontDestroyOnLoad(go);
            go.AddComponent<YKSceneManager>();
        }
        var catalogue = Host.Host.Scenes.Catalogue;
        catalogue.Register(YKScene.pve_result, _ =>
        {
            var p = YKSceneManager.Instance!.getParam(YKScene.pve_result)!;
            ResultLoads.Add((p.mode, (object?[])p.data!));
        });
    }

    /// <summary>Steps frames, letting the network settle between them, until the condition holds.</summary>
    public async Task Until(Func<bool> condition, int frames = 3000)
    {
        var web = WebFacility.For(Host.Host);
        for (var i = 0; i < frames && !condition(); i++)
        {
            if (web.ActiveCount > 0) await web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Host.Step();
        }
        Assert.True(condition(), "condition not reached; phases " + string.Join(",", Panel?.phaseLog ?? []) + "; server: " + string.Join(" | ", ServerLog.TakeLast(3)));
    }

    public async Task<int> Await(Action<Action<int>> send)
    {
        int? ret = null;
        send(r => ret = r);
        await Until(() => ret is not null);
        return ret!.Value;
    }

    /// <summary>Waits until the panel waits for the player in <paramref name="phase"/> (100 or 200).</summary>
    public Task Awaiting(int phase) => Until(() => Panel.AwaitingPlayer == phase || Panel.finished);

    private static string DefinitionsDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "definitions");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Vantorix.sln"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/definitions");
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        Host.Dispose();
        await Server.DisposeAsync();
        YKSceneManager.resetStatics();
        NetManager.resetServerLink();
        LocalUserDataManager.reset();
        LocalUserData.reset();
        UserData.resetForTests();
        DefManager.resetForTests();
        ClientSettings.reset();
        Dict.ResetInstance();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
