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

    protected static string Definitions() => ClientSteps.Definitions();

    /// <summary>The client's clock (a manual one at its default time unless a test needs another).</summary>
    protected virtual ManualClock CreateClock() => new();

    /// <summary>Runs once the server has started, before the client is built.</summary>
    protected virtual void PrepareServer() { }

    /// <summary>Whether the server runs in its development mode.</summary>
    protected virtual bool DevelopmentMode => false;

    /// <summary>Runs before the login: the client's local hooks a test needs.</summary>
    protected virtual void PrepareClient() { }

    /// <summary>Runs once the link's object exists, before the first frame: the managers a test needs beside it.</summary>
    protected virtual void StartManagers() { }

    /// <summary>Runs first on tear-down, while the host still steps: removes what <see cref="StartManagers"/> added.</summary>
    protected virtual void StopManagers() { }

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
            DevelopmentMode = DevelopmentMode,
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
        Log.ConsoleOutput = false;
        var go = new GameObject("NetManager");
        GameObject.DontDestroyOnLoad(go);
        _net = go.AddComponent<NetManager>();
        StartManagers();
        _host.Step();

        Assert.Equal(2000, await Await(done => _net.checkServerStatus(r => done(r))));
        LocalUserData.Instance.currentLoginType = LocalUserData.LOGIN_TYPE_GUEST;
        Assert.Equal(2000, await Await(done => _net.loginAsGuest((r, _) => done(r))));
        PreparePlayer();
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_ALL, r => done(r))));
    }

    public async Task DisposeAsync()
    {
        StopManagers();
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
    protected Task Until(Func<bool> condition, int frames = 600) => ClientSteps.Until(_host, condition, frames);

    protected Task<int> Await(Action<Action<int>> send) => ClientSteps.Await(_host, send);
}
