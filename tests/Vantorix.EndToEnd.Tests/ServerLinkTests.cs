/*
 * Exercises NetManager's logins, player refreshes, saves and error handling against a real local
 * server. InitializeAsync starts the server first, because its address and certificate pin go into
 * the client settings, and then resets the static client state and creates the link. Most tests
 * begin with LogIn, send a request through Await, which turns a result callback into a task, and
 * compare client and server state. LinkScenes records message boxes and scene calls, so tests can
 * read and answer them. DisposeAsync resets the shared static state for the next test.
 */
using Vantorix.Engine;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using Vantorix.Client.Tests.Net;
using YK;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The headless client's server link against the in-process local server over real HTTPS on 127.0.0.1,
/// pinned to the server's certificate, with request signatures checked.
/// </summary>
public sealed class ServerLinkTests : IAsyncLifetime
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so saves and server data never
    /// carry over between tests.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-link-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServerHost _server = new();
    /// <summary>
    /// Both log lists are locked while an entry is added, because log calls can arrive from a
    /// thread other than the test's.
    /// </summary>
    private readonly List<string> _serverLog = new();
    private readonly List<string> _clientLog = new();
    private LinkScenes _scenes = null!;
    /// <summary>
    /// This and _scene read through _scenes, so neither can be used before InitializeAsync has
    /// created it.
    /// </summary>
    private List<ShownMessage> _messages => _scenes.Messages;
    private List<string> _scene => _scenes.Calls;
    private TestHost _host = null!;
    private NetManager _net = null!;
    private LocalServerAddress _address = null!;
    /// <summary>
    /// Play time in milliseconds that has not been reported yet; 4321 stands for about 4.3 s.
    /// </summary>
    private static int PtDelta { get => UserData.Instance.metaInfoEx.ptDelta; set => UserData.Instance.metaInfoEx.ptDelta = value; }
    private Action<LogEntry>? _listener;

    private SessionRegistry Registry => SessionRegistry.Of(_server);

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content"));
        // Port 0 lets the system pick a free port. The address actually in use comes back in the
        // result, and the client settings are filled from it.
        _address = await _server.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(_root, "server"),
            Port = 0,
            DevelopmentMode = true,
            BuildContent = false,
            ContentOutputDir = Path.Combine(_root, "content"),
            SignatureVerifier = SessionRegistry.Of(_server).SignatureVerifier(),
            Log = l => { lock (_serverLog) _serverLog.Add(l); },
        });

        // The running client has the definitions before it logs in (the title's content update): a player's hero
        // records are read against them.
        DefManager.resetForTests();
        // The texts go in without their file names, so their order has to stay that of
        // TargetFileList.
        DefManager.Instance.loadDefTables(DefManager.TargetFileList.Select(f => File.ReadAllText(Path.Combine(ClientSteps.Definitions(), f))).ToArray());
        _host = new TestHost();
        // The server checks signature times against the client's (manual) clock.
        Registry.NowMs = () => _host.Clock.UnixMilliseconds;
        // The settings are static, so leftovers are cleared before the built-in values and then
        // this server's address and pin are applied.
        ClientSettings.reset();
        ClientSettings.loadBuiltIn();
        ClientSettings.useLocalServer(_address.GameServerUrl, _address.CertificatePin);
        NetManager.resetServerLink();
        YKLogger.clearSecrets();
        LocalUserData.reset();
        UserData.resetForTests();
        UserData.Instance.id = 1;
        Directory.CreateDirectory(Path.Combine(_root, "client"));
        // Saves go below the test's own folder and credentials stay in memory, so nothing touches
        // the stored login of the machine running the test.
        LocalUserDataManager.configure(new FileSystemLocalSaveStorage(Path.Combine(_root, "client")), new InMemoryCredentialStore());
        // The $p$ mark takes the status code, which lets a test find "500" in the shown text.
        // Other messages are compared by their bare keys.
        Dict.Instance.dict["common_error_unexpected_http_response_code"] = "Unexpected server response (HTTP $p$).";
        // The link starts in the title, where the frame step counts no play time.
        _scenes = new LinkScenes(_host, YKScene.title);
        Log.ConsoleOutput = false;
        _listener = e => { lock (_clientLog) _clientLog.Add(e.Message); };
        Log.MessageReceived += _listener;

        // The link object has to outlive scene changes, as a login moves the client on to another
        // scene. The step after it runs the component's first frame before any request.
        var go = new GameObject("NetManager");
        GameObject.DontDestroyOnLoad(go);
        _net = go.AddComponent<NetManager>();
        _host.Step();
    }

    public async Task DisposeAsync()
    {
        // The event is static, so a handler left on it would keep collecting the log of later
        // tests. The listener is null if the set-up failed before subscribing.
        if (_listener is not null) Log.MessageReceived -= _listener;
        _host.Dispose();
        // The server has to stop before the folder is deleted, since it keeps its data there.
        await _server.DisposeAsync();
        NetManager.resetServerLink();
        LocalUserDataManager.reset();
        LocalUserData.reset();
        UserData.resetForTests();
        DefManager.resetForTests();
        YKLogger.clearSecrets();
        ClientSettings.reset();
        Dict.ResetInstance();
        try
        {
            // Removing the folder is best effort: an IOException, for instance from a file still
            // open, leaves it behind without failing the test.
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Steps frames, letting the network side settle between them, until the condition holds.</summary>
    private Task Until(Func<bool> condition, int frames = 600) => ClientSteps.Until(_host, condition, frames);

    /// <summary>
    /// Hands send a callback and steps frames until it is called; the task's result is the code
    /// passed to it. Callbacks with more arguments are narrowed to the code by the caller.
    /// </summary>
    private Task<int> Await(Action<Action<int>> send) => ClientSteps.Await(_host, send);

    /// <summary>
    /// Brings the link to a logged-in guest, checking each stage with 2000 as the success code. It
    /// goes through the redirect on purpose, so the tests that use it run against the second game
    /// server address.
    /// </summary>
    private async Task LogIn()
    {
        // With this set, the first status check answers with another game server, and the client
        // must switch to it.
        Registry.NameSecondGameServer = true;
        Assert.Equal(2000, await Await(done => _net.checkServerStatus(r => done(r))));
        Assert.True(_net.isGameServerRedirected());
        Assert.EndsWith("/game/quiz/", _net.gameServerUrl);
        // The status is asked for again because the first answer came from the address the client
        // has just left.
        Assert.Equal(2000, await Await(done => _net.checkServerStatus(r => done(r))));
        LocalUserData.Instance.currentLoginType = LocalUserData.LOGIN_TYPE_GUEST;
        Assert.Equal(2000, await Await(done => _net.loginAsGuest((r, _) => done(r))));
        Assert.True(NetManager.clientLoggedIn);
    }

    [Fact]
    public async Task TheClientLogsInRefreshesThePlayerStateAndSendsGeneralStatus()
    {
        await LogIn();
        var uuid = LocalUserData.Instance.uuid;
        Assert.Equal(LocalUserData.Instance.uuid, LocalUserData.Instance.uuid_guest);
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_ALL, r => done(r))));
        var player = Vantorix.LocalServer.Game.AccountStore.For(_server).FindByUuid(uuid)!;
        Assert.Equal(player.Id, UserData.Instance.id);

        var account = Registry.Accounts.FindByUuid(uuid)!;
        // The notice is queued on the server only; the client learns of it from the reply to its
        // general status report.
        Registry.AddNotice(account.Id, new PendingNotice(1001, "", "Welcome to the local server"));
        // A report covers at most the time since the last one: the 4.3 s played have passed on the server too.
        _host.Clock.AdvanceSeconds(5);
        PtDelta = 4321;
        GameGeneralStatus.sendGeneralStatusRequest();
        await Until(() => _messages.Count == 1);
        Assert.Equal(("common_user_service_team", "Welcome to the local server"), (_messages[0].Title, _messages[0].Text));
        // The client moves on to the next scene only after the message is confirmed, so loadNext
        // is awaited after this call.
        _messages[0].Ok();
        await Until(() => _scene.Contains("loadNext"));
        Assert.NotNull(YKSceneManager.gameGeneralStatus);
        // What was reported is gone; only the frames since "main" loaded have counted.
        Assert.InRange(PtDelta, 0, 50);
        // Summing over the dates keeps the check independent of the day on which the server books
        // the time.
        Assert.Equal(4321, account.PlayTimeByDate.Values.Sum());

        // The same identifiers log in again after a restart of the client.
        Assert.Equal(2000, await Await(done => _net.loginWithCookie((r, _) => done(r))));
        Assert.Equal(uuid, LocalUserData.Instance.uuid);
        // A good heartbeat reports 0 and not the 2000 of the other calls.
        Assert.Equal(0, await Await(done => _net.heartbeatCheck(r => done(r))));

        // The session key and the login cookie must appear in neither log, and the check for
        // "sign=" below does the same for request signatures.
        var secrets = new[] { Registry.SessionKeyOf(uuid)!, LocalUserData.Instance.cookie };
        var log = string.Join("\n", _clientLog) + string.Join("\n", _serverLog);
        foreach (var s in secrets) Assert.DoesNotContain(s, log);
        Assert.DoesNotContain("sign=", log);
    }

    [Fact]
    public async Task TheIconDialogSavesAnOwnedIconAndReportsARefusal()
    {
        await LogIn();
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_ALL, r => done(r))));
        var player = Vantorix.LocalServer.Game.AccountStore.For(_server).FindByUuid(LocalUserData.Instance.uuid)!;
        // The client gets definitions for four icons so that the dialog can list them, including
        // one that the server will refuse.
        foreach (var id in new[] { 1, 3, 4, 9 }) DefManager.Instance.userIconTable[id] = new UserIconDef { id = id, bgId = 1 };
        UserData.Instance.iconData.normalIconTable = [1, 3, 4, 9]; // 9 is not owned on the server
        var closes = 0;
        var panel = YK.UI.Party.PlayerIconChangePanel.buildTemplate(null).GetComponent<YK.UI.Party.PlayerIconChangePanel>()!;
        panel.setPanel(() => closes++);
        // Single makes the test fail at once if the dialog lists an icon twice or not at all.
        YK.UI.Party.NormalIconSVItem Row(int id) => panel.normalContent!.Children
            .Select(c => c.gameObject.GetComponent<YK.UI.Party.NormalIconSVItem>()!).Single(r => r.iconDef!.id == id);

        panel.OnClickIconButton(Row(4));
        // Returning with a changed icon saves first and closes only when the server has accepted,
        // hence the wait for the close count.
        panel.OnClickReturnButton();
        await Until(() => closes == 1);
        // Icon 4 with background 1 is held as 41 on both sides.
        Assert.Equal((41, 41), (UserData.Instance.iconId, player.IconId));

        panel.setPanel(() => closes++);
        panel.OnClickIconButton(Row(9));
        panel.OnClickReturnButton();
        // A refused save leaves the dialog open, so the end of saving is awaited here and the
        // close count must stay at 1.
        await Until(() => !panel.isSaving);
        Assert.Equal(1, closes);
        Assert.Equal((41, 41), (UserData.Instance.iconId, player.IconId));
        Assert.NotNull(GameObject.Find("PanelMessageBox"));
        Assert.False(panel.changed);
        // The refusal has cleared the change, so this return has nothing to save and closes within
        // the call, without a wait.
        panel.OnClickReturnButton();
        Assert.Equal(2, closes);
    }

    [Fact]
    public async Task AQuestionCategoryLevelsWithCrystalsAndTheLocalCopyAgreesWithTheServer()
    {
        await LogIn();
        var store = Vantorix.LocalServer.Game.AccountStore.For(_server);
        var player = store.FindByUuid(LocalUserData.Instance.uuid)!;
        // Only the server's player is changed here; the refresh below carries the level, the 40
        // crystals and the category's level 4 to the client.
        store.Change(player, () => { player.Level = 10; player.Crystal = 40; player.QuestionTags[3] = 4; return 0; });
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_ALL, r => done(r))));
        var tag = UserData.Instance.questionTagData.getTagData(3);
        var confirm = new GameObject("Confirm").AddComponent<YK.UI.QuestionTag.QuestionTagConfirmPanel>();
        confirm.setConfirmPanel(tag, () => { }, Color.white);
        confirm.OnClickConfirmButton();
        await Until(() => tag.level == 5);
        // The level can change before the request counts as finished, and the second press needs
        // the pending flag cleared.
        await Until(() => !confirm.requestPending);
        // The step from level 4 to 5 costs 25 crystals: 40 - 25 = 15.
        Assert.Equal(15, UserData.Instance.crystal);
        // 30 crystals for the next level, 15 held: refused, nothing changes on either side.
        confirm.OnClickConfirmButton();
        await Until(() => !confirm.requestPending);
        Assert.Equal((5, 15), (tag.level, UserData.Instance.crystal));
        // The refresh overwrites the client's copy with the server's values, so the same numbers
        // afterwards show that the local update was right.
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_GENERAL_INFO | NetConstants.UDU_QUESTION_TAG_DATA, r => done(r))));
        Assert.Equal((5, 15), (UserData.Instance.questionTagData.getTagLevel(3), UserData.Instance.crystal));
        // The server keeps the category level as a short, so the expected value needs the cast for
        // the tuples to have the same type.
        Assert.Equal(((short)5, 15), store.Read(() => (player.QuestionTags[3], player.Crystal)));
    }

    [Fact]
    public async Task AnAccountRegistersLogsInAndAWrongPasswordReachesTheCaller()
    {
        Assert.Equal(2000, await Await(done => _net.checkServerStatus(r => done(r))));
        // The link is given the hash and not the password, so the hash is what the last check
        // looks for in the logs.
        var hash = YKUtils.md5Hash("secret-password");
        // The true argument registers the account; the later calls pass false and only log in.
        Assert.Equal(2000, await Await(done => _net.loginWithAccount("tester01", hash, true, (r, _) => done(r))));
        var uuid = LocalUserData.Instance.uuid;
        // Cleared by hand, so that the false expected after the wrong password shows that the
        // failed login did not set it again.
        NetManager.clientLoggedIn = false;
        // Code 702 goes to the caller's callback and opens no message box, unlike the fatal codes.
        Assert.Equal(702, await Await(done => _net.loginWithAccount("tester01", YKUtils.md5Hash("wrong"), false, (r, _) => done(r))));
        Assert.False(NetManager.clientLoggedIn);
        Assert.Empty(_messages);
        Assert.Equal(2000, await Await(done => _net.loginWithAccount("tester01", hash, false, (r, _) => done(r))));
        Assert.Equal(uuid, LocalUserData.Instance.uuid);
        Assert.Equal(2000, await Await(done => _net.updateUserData(NetConstants.UDU_ALL, r => done(r))));
        Assert.DoesNotContain(hash, string.Join("\n", _clientLog) + string.Join("\n", _serverLog));
    }

    /// <summary>
    /// Each row pairs a fatal result code with the key of the message the link itself must show.
    /// </summary>
    [Theory]
    [InlineData(9000, "common_rtt_need_relogin")]
    [InlineData(9004, "common_rtt_multi_login")]
    [InlineData(9001, "common_rtt_client_update")]
    [InlineData(9100, "common_rtt_forbidden_hour")]
    [InlineData(8000, "common_rtt_server_shutdown")]
    [InlineData(-1, "common_error_internal_error")]
    public async Task AForcedFatalCodeShowsItsMessageAndReturnsToTheTitle(short code, string text)
    {
        await LogIn();
        // Forced for one reply of this one API, after the login, so the login requests are
        // unaffected.
        _server.Switchboard.ForceResultCode(code, "userdataupdate", times: 1);
        _net.updateUserData(NetConstants.UDU_ALL, _ => Assert.Fail("a fatal code reaches no caller"));
        await Until(() => _messages.Count == 1);
        Assert.Equal(text, _messages[0].Text);
        Assert.False(NetManager.clientLoggedIn);
        _messages[0].Ok();
        // The whole list is compared, so the order counts and an extra scene call would fail the
        // test too.
        Assert.Equal(["abort", "returnToTitle"], _scene);
        Assert.Equal(_net.gameServerUrl, _net.serverUrl);
    }

    [Fact]
    public async Task AnotherDeviceLoggingInEndsTheFirstSession()
    {
        await LogIn();
        var account = Registry.Accounts.FindByUuid(LocalUserData.Instance.uuid)!;
        // A new cookie on the account plays the part of a login elsewhere, which leaves the
        // client's present session outdated.
        account.SetCookie(SessionRegistry.NewCookie());
        _net.updateUserData(NetConstants.UDU_ALL, null);
        await Until(() => _messages.Count == 1);
        Assert.Equal("common_rtt_multi_login", _messages[0].Text);
    }

    [Fact]
    public async Task AServerErrorStatusAndATimeOutShowTheirConnectionMessages()
    {
        await LogIn();
        _server.Switchboard.ForceHttpStatus(500, "heartbeat", times: 1);
        _net.heartbeatCheck(null);
        await Until(() => _messages.Count == 1);
        Assert.Contains("500", _messages[0].Text);
        // An error status shows a message but keeps the login, whereas the time-out below ends it
        // once its message is confirmed.
        Assert.True(NetManager.clientLoggedIn);

        _server.Switchboard.DelayReplies(TimeSpan.FromSeconds(60), "heartbeat", times: 1);
        _net.heartbeatCheck(null);
        // The server holds the reply; the client gives up after 10 s of its own clock, without waiting for it.
        _host.Step(2);
        // The request must be under way before the clock jumps, or the 11 s would not count
        // towards its 10 s limit.
        Assert.True(_net.isCommunicating());
        _host.Clock.AdvanceSeconds(11);
        _host.Step(2);
        Assert.Equal(2, _messages.Count);
        Assert.Equal("common_rtt_network_error", _messages[1].Text);
        _messages[1].Ok();
        Assert.False(NetManager.clientLoggedIn);
    }
}
