using Vantorix.Engine;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Web;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using YK;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The headless client built by the launcher's own call against the in-process local server over real HTTPS
/// with signed requests; each start is a new process on the same data folder.
/// </summary>
public abstract class LauncherClientTestBase : IClassFixture<BuiltContent>, IAsyncLifetime
{
    private readonly BuiltContent _content;
    private readonly bool _console = Log.ConsoleOutput;
    private readonly bool _info = Log.Enabled;

    protected LauncherClientTestBase(BuiltContent content, string name)
    {
        _content = content;
        Root = Path.Combine(Path.GetTempPath(), "vantorix-e2e-" + name + "-" + Guid.NewGuid().ToString("N"));
    }

    protected string Root { get; }

    /// <summary>The sample content's build output the server serves.</summary>
    protected string ContentDir => _content.Dir;

    protected LocalServerHost Server { get; } = new();

    protected List<LogEntry> LogLines { get; } = new();

    protected TestHost Test { get; private set; } = null!;

    protected ClientHost Client { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Log.ConsoleOutput = false;
        Log.MessageReceived += LogLines.Add;
        await Server.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(Root, "server"),
            Port = 0,
            BuildContent = false,
            ContentOutputDir = _content.Dir,
            SignatureVerifier = SessionRegistry.Of(Server).SignatureVerifier(),
            Log = _ => { },
        });
    }

    public async Task DisposeAsync()
    {
        Client?.Dispose();
        Test?.Dispose();
        ClientSettings.reset();
        Log.MessageReceived -= LogLines.Add;
        Log.ConsoleOutput = _console;
        Log.Enabled = _info;
        await Server.DisposeAsync();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    /// <summary>The client's clock (a manual one at its default time unless a test needs another).</summary>
    protected virtual ManualClock CreateClock() => new();

    /// <summary>A new process on the client's data folder, built as the launcher builds it; not started yet.</summary>
    protected void BuildClient()
    {
        Client?.Dispose();
        Test?.Dispose();
        Test = new TestHost(CreateClock());
        // A new process: nothing in memory, only what the data folder holds.
        LocalUserData.reset();
        UserData.resetForTests();
        var data = Path.Combine(Root, "client");
        Directory.CreateDirectory(data);
        Client = Vantorix.Desktop.Program.BuildClient(Test.Host, data, Server.ContentRoot, Server);
        // A release client: the debug modes' own title shortcuts are not what a player sees.
        ClientSettings.clientMode = ClientSettings.CLIENT_MODE.release_local;
        // The signature's time window reads the server's clock; here it is the client's manual one.
        var clock = Test.Host.Clock;
        SessionRegistry.Of(Server).NowMs = () => clock.UnixMilliseconds;
    }

    /// <summary>Starts the built client with the log's info lines on.</summary>
    protected void Start()
    {
        Client.start();
        Log.Enabled = true;
    }

    protected async Task<bool> StepUntil(Func<bool> done, int frames = 6000)
    {
        var web = WebFacility.For(Test.Host);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            await web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Test.Step();
        }
        return done();
    }

    /// <summary>
    /// Frames until no request is queued: the connecting overlay the link shows meanwhile takes every press, so a
    /// player's next tap waits for it too.
    /// </summary>
    protected async Task<bool> UntilNoRequestIsQueued() => await StepUntil(() => GameObject.FindFirst<ConnectingScreen>() is null);

    protected static T? Find<T>() where T : Component => GameObject.FindAll<T>(includeInactive: true).FirstOrDefault();

    /// <summary>The last log lines, for a failure message.</summary>
    protected string LogTail(int lines = 12) => string.Join("\n", LogLines.Select(e => e.Message).Where(m => !m.Contains("ab_android")).TakeLast(lines));

    /// <summary>
    /// Builds the client as the launcher does on a device that has signed in as the sample account before, and
    /// goes through the agreement and the title to home.
    /// </summary>
    protected async Task SignInAsSample(int accountId, Func<string> failure)
    {
        BuildClient();
        var registry = SessionRegistry.Of(Server);
        var account = registry.GameAccounts.AdoptById(accountId, registry.Accounts)!;
        const string cookie = "cookie-of-this-device";
        account.SetCookie(cookie);
        registry.Accounts.Save(account);
        PlatformServices.For(Test.Host).Credentials.Set("lud.uuid", account.Uuid);
        PlatformServices.For(Test.Host).Credentials.Set("lud.cookie", cookie);
        Start();
        // The terms are asked once per device; a device that agreed before goes straight to the title.
        Assert.True(await StepUntil(() => Find<UserAgreementPanel>() is { gameObject.activeInHierarchy: true, isOpening: false }
            || Find<TitlePanel>() is { startButtonCg.alpha: >= 1f, heldBlocks: 0 }), failure());
        if (Find<UserAgreementPanel>() is { gameObject.activeInHierarchy: true }) await AgreeToTerms(failure);
        await PressStart(failure);
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.main && !YKSceneManager.isSceneLoading), failure());
    }

    protected async Task AgreeToTerms(Func<string> failure)
    {
        Assert.True(await StepUntil(() => Find<UserAgreementPanel>() is { gameObject.activeInHierarchy: true, isOpening: false }), failure());
        Find<UserAgreementPanel>()!.onAgree();
    }

    protected async Task PressStart(Func<string> failure)
    {
        Assert.True(await StepUntil(() => Find<TitlePanel>() is { startButtonCg.alpha: >= 1f, heldBlocks: 0 } && YKSceneManager.blockCount == 0), failure());
        Find<TitlePanel>()!.startButtonPressed();
    }
}
