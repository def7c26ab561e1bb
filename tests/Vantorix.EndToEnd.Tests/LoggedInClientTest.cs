using Vantorix.Engine;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using YK;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The headless client's server link logged in as a guest to the in-process local server over HTTPS on
/// 127.0.0.1 (port 0), on the sample definitions, with its player state fetched; everything goes to a temporary
/// folder that is removed afterwards.
/// </summary>
public abstract class LoggedInClientTest : IAsyncLifetime
{
    protected readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-e2e-" + Guid.NewGuid().ToString("N"));
    protected readonly LocalServerHost _server = new();
    protected TestHost _host = null!;
    protected NetManager _net = null!;

    protected SessionRegistry Registry => SessionRegistry.Of(_server);

    /// <summary>The server's record of the logged-in player.</summary>
    protected Vantorix.LocalServer.Game.Account Player => GameAccountStore.For(_server).FindByUuid(LocalUserData.Instance.uuid)!;

    protected static UserData User => UserData.Instance;

    protected static string Definitions()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "definitions");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Vantorix.sln"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/definitions");
    }

    /// <summary>The client's clock (a manual one at its default time unless a test needs another).</summary>
    protected virtual ManualClock CreateClock() => new();

    /// <summary>Runs once the server has started, before the client is built.</summary>
    protected virtual void PrepareServer() { }

    /// <summary>Runs before the login: the client's local hooks a test needs.</summary>
    protected virtual void PrepareClient() { }

    /// <summary>Runs after the login, before the player state is fetched: the server-side player a test needs.</summary>
    protected virtual void PreparePlayer() { }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content"));
        var address = await _server.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(_root, "server"),
            Port = 0,
            BuildContent = false,
            ContentOutputDir = Path.Combine(_root, "content"),
            Log = _ => { },
        });
        PrepareServer();
        DefManager.resetForTests();
        DefManager.Instance.loadDefTables(DefManager.TargetFileList.Select(f => File.ReadAllText(Path.Combine(Definitions(), f))).ToArray());
        _host = new TestHost(CreateClock());
        Registry.NowMs = () => _host.Clock.UnixMilliseconds;
        ClientSettings.reset();
        ClientSettings.loadBuiltIn();
        ClientSettings.useLocalServer(address.GameServerUrl, address.CertificatePin);
        NetManager.resetServerLink();
        LocalUserData.reset();
        UserData.resetForTests();
        PrepareClient();
        Directory.CreateDirectory(Path.Combine(_root, "client"));
        LocalUserDataManager.configure(new FileSystemLocalSaveStorage(Path.Combine(_root, "client")), new InMemoryCredentialStore());
        NetManagerServices.currentSceneName = () => "main";
        Log.ConsoleOutput = false;
        var go = new GameObject("NetManager");
        GameObject.DontDestroyOnLoad(go);
        _net = go.AddComponent<NetManager>();
        _host.Step();

        Assert.Equal(2000, await Await(done => _net.checkServerStatus(r => done(r))));
        LocalUserData.Instance.currentLoginType = LocalUserData.LOGIN_TYPE_GUEST;
        Assert.Equal(2000, await Await(done => _net.loginAsGuest((r, _) => done(r))));
        PreparePlayer();
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_ALL, r => done(r))));
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _server.DisposeAsync();
        NetManager.resetServerLink();
        LocalUserDataManager.reset();
        LocalUserData.reset();
        UserData.resetForTests();
        DefManager.resetForTests();
        ClientSettings.reset();
        YKUtils.lastMessageBox = null;
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Steps frames, letting the transfers in flight settle, until the condition holds.</summary>
    protected async Task Until(Func<bool> condition, int frames = 600)
    {
        var web = Vantorix.Engine.Web.WebFacility.For(_host.Host);
        for (var i = 0; i < frames && !condition(); i++)
        {
            if (web.ActiveCount > 0) await web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(30));
            _host.Step();
        }
        Assert.True(condition(), "condition not reached");
    }

    protected async Task<int> Await(Action<Action<int>> send)
    {
        int? ret = null;
        send(r => ret = r);
        await Until(() => ret is not null);
        return ret!.Value;
    }
}
