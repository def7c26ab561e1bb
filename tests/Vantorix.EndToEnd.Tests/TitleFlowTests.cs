using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using YK;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The headless client against the in-process local server over real HTTPS with signed requests: a new
/// player from "initialize" through the agreement, the title, a guest account and the naming scene to the
/// tutorial's next step; a returning player from the title to the point where it loads "main".
/// </summary>
public sealed class TitleFlowTests : IClassFixture<BuiltContent>, IAsyncLifetime
{
    private readonly BuiltContent _content;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-e2e-title-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServerHost _server = new();
    private readonly List<LogEntry> _log = new();
    private readonly bool _console = Log.ConsoleOutput;
    private readonly bool _info = Log.Enabled;
    private TestHost _test = null!;
    private ClientHost _client = null!;
    private readonly List<string> _scenes = new();

    public TitleFlowTests(BuiltContent content) => _content = content;

    public async Task InitializeAsync()
    {
        Log.ConsoleOutput = false;
        Log.MessageReceived += _log.Add;
        await _server.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(_root, "server"),
            Port = 0,
            BuildContent = false,
            ContentOutputDir = _content.Dir,
            SignatureVerifier = SessionRegistry.Of(_server).SignatureVerifier(),
            Log = _ => { },
        });
    }

    public async Task DisposeAsync()
    {
        _client?.Dispose();
        _test?.Dispose();
        TitlePanelServices.reset();
        UpdateManagerHooks.reset();
        ClientSettings.reset();
        Log.MessageReceived -= _log.Add;
        Log.ConsoleOutput = _console;
        Log.Enabled = _info;
        await _server.DisposeAsync();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>A client start on the same data folder, as the launcher builds it.</summary>
    private void StartClient()
    {
        _client?.Dispose();
        _test?.Dispose();
        _test = new TestHost();
        // A new process: nothing in memory, only what the data folder holds.
        LocalUserData.reset();
        UserData.resetForTests();
        var data = Path.Combine(_root, "client");
        Directory.CreateDirectory(data);
        // The launcher's own call: data folder, content and embedded server as the desktop build runs them.
        _client = Vantorix.Desktop.Program.BuildClient(_test.Host, data, _server.ContentRoot, _server);
        // A release client: the debug modes' own title shortcuts are not what a player sees.
        ClientSettings.clientMode = ClientSettings.CLIENT_MODE.release_local;
        // The signature's time window reads the server's clock; here it is the client's manual one.
        var clock = _test.Host.Clock;
        SessionRegistry.Of(_server).NowMs = () => clock.UnixMilliseconds;
        var load = TitlePanelServices.loadScene;
        TitlePanelServices.loadScene = name =>
        {
            _scenes.Add(name);
            // "main" is the home screen's business; its arrival is where this flow ends.
            if (name != YKScene.main) load(name);
        };
        _client.start();
        Log.Enabled = true;
    }

    private async Task<bool> StepUntil(Func<bool> done, int frames = 6000)
    {
        var web = WebFacility.For(_test.Host);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            await web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(60));
            _test.Step();
        }
        return done();
    }

    private static T? Find<T>() where T : Component => GameObject.FindAll<T>(includeInactive: true).FirstOrDefault();

    private string Failure() => "phase=" + UserData.Instance.tutorialData.phase + " scenes=" + string.Join(",", _scenes) + " state=" + Find<TitlePanel>()?.state + " wait=" + Find<TitlePanel>()?.waitForResponse + " logged=" + NetManager.clientLoggedIn + " version=" + (DefManager.versionDef is not null) + " uuid=" + LocalUserData.Instance.uuid.Length + " login=" + Find<TitlePanel>()?.loginPanel?.gameObject.activeSelf + " blocks=" + YKSceneManager.blockCount + " alpha=" + Find<TitlePanel>()?.startButtonCg?.alpha + " scene=" + YKSceneManager.getCurrentSceneName() + " agreed=" + LocalUserData.Instance.appPolicyAgreed + " debug=" + ClientSettings.isDebug() + " policy=" + ClientSettings.showAppPolicyDialog() + " agreement=" + (Find<UserAgreementPanel>() is { } a ? a.gameObject.activeInHierarchy + "/" + a.isOpening : "none") + "\n" + string.Join("\n", _log.Select(e => e.Message).Where(m => !m.Contains("ab_android")).TakeLast(12));

    private async Task PressStart()
    {
        Assert.True(await StepUntil(() => Find<TitlePanel>() is { startButtonCg.alpha: >= 1f, heldBlocks: 0 } && YKSceneManager.blockCount == 0), Failure());
        Find<TitlePanel>()!.startButtonPressed();
    }

    [Fact]
    public async Task A_new_player_becomes_a_named_guest_then_returns_to_main()
    {
        StartClient();
        Assert.True(await StepUntil(() => Find<UserAgreementPanel>() is { gameObject.activeInHierarchy: true, isOpening: false }), Failure());
        Find<UserAgreementPanel>()!.onAgree();
        await PressStart();
        var title = Find<TitlePanel>()!;
        Assert.True(await StepUntil(() => title.loginPanel is { gameObject.activeSelf: true, isOpening: false }), Failure());
        title.loginPanel!.loginAsGuest();
        Assert.True(await StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.create && Find<CreatePanel>() is { isOpening: false }), Failure());

        var create = Find<CreatePanel>()!;
        create.nameInputField!.text = "Anna";
        create.onClickConfirmButton();
        Assert.True(await StepUntil(() => UserData.Instance.tutorialData.phase == TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_STORY1), Failure());
        var uuid = LocalUserData.Instance.uuid;
        var players = Vantorix.LocalServer.Game.AccountStore.For(_server);
        Assert.Equal("Anna", players.FindByUuid(uuid)!.Name);
        // The tutorial's save of its next phase reaches the server.
        Assert.True(await StepUntil(() => players.FindByUuid(uuid)!.TutorialPhase == TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_STORY1), Failure());

        // The same device again: the stored identifiers log in, and the player goes home.
        // The rest of the tutorial is other screens' business: the server counts it as done.
        players.Change(() => players.FindByUuid(uuid)!.TutorialPhase = TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_END);
        _scenes.Clear();
        StartClient();
        await PressStart();
        Assert.True(await StepUntil(() => _scenes.Contains(YKScene.main)), Failure());
        Assert.Equal(uuid, LocalUserData.Instance.uuid);
        Assert.DoesNotContain(_log, e => LocalUserData.Instance.cookie.Length > 0 && e.Message.Contains(LocalUserData.Instance.cookie, StringComparison.Ordinal));
    }
}
