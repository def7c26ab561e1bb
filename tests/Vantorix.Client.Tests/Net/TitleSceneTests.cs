/*
 * Runs the start-up flow frame by frame and checks the order of the requests the client sends. The
 * constructor builds the client over in-memory saves, a scripted transport and a file source under
 * the test's control; each test then sets up the device, starts the client and presses the buttons
 * a player would. Nothing advances unless StepUntil runs: it answers pending posts through Serve,
 * delivers requested files and steps the host until a condition holds. The client keeps much of
 * its state in statics, so Dispose has to undo what a test changed before the next one runs.
 */
using Vantorix.Client.Tests.Framework;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>
/// The whole client on the headless host: the start-up scene with the agreement, the title, the login
/// dialog, the naming scene and the tutorial's next step, with the server scripted behind the real server
/// link.
/// </summary>
public sealed class TitleSceneTests : IDisposable
{
    private readonly TestHost _test = new();
    private readonly ClientHost _client;
    private readonly FakeNet _net = new() { clientLoggedIn = false };
    private readonly MemorySaveStorage _saves = new();
    /// <summary>
    /// Start-up events in the order they happened. Tests compare the whole list, so an extra,
    /// missing or reordered entry fails them.
    /// </summary>
    private readonly List<string> _sent = new();
    /// <summary>
    /// Serve reads this when it answers a login, so a test that wants a refusal must set it before
    /// the start button is pressed.
    /// </summary>
    private int _loginCode = NetConstants.RESPONSE_DATA;
    private readonly TitleFiles _files;
    private readonly bool _console;
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body creates the
    /// client, so Dispose can restore the earlier value.
    /// </summary>
    private readonly bool _infoLines = Log.Enabled;
    private readonly List<LogEntry> _logs = new();
    private static int _phase
    {
        get => UserData.Instance.tutorialData.phase;
        set => UserData.Instance.tutorialData.phase = value;
    }

    public TitleSceneTests()
    {
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        Log.MessageReceived += _logs.Add;
        _client = new ClientHost(_test.Host, _saves, new InMemoryCredentialStore());
        // A release client: the tutorial switch starts on and the login-type dialog is the way in.
        ClientSettings.clientMode = ClientSettings.CLIENT_MODE.release_local;
        TitlePanelServices.wireToClient(_client);
        _net.host = _test;
        NetManager.install(_client, _net);
        _files = new TitleFiles(_test);
        // Default for a new player; a test for a player past the tutorial overwrites it before the
        // client starts.
        _phase = TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_CREATE;
    }

    // The server: records the start-up requests and answers them; anything else is a plain success.
    private (int Code, byte[]? Body) Serve(FakeNet.Request request)
    {
        var form = request.form;
        switch (request.api)
        {
            case NetConstants.API_SERVER_STATUS:
                _sent.Add("serverstatus");
                return (NetConstants.RESPONSE_DATA, TitleReplies.Status(1024 * 1024, 2 * 1024 * 1024));
            case NetConstants.API_LOGIN:
                // Only type "3" is recorded as a guest login; any other type counts as a login
                // with stored identifiers.
                _sent.Add(form.Get("type") == "3" ? "login guest" : "login uuid");
                return _loginCode == NetConstants.RESPONSE_DATA ? (_loginCode, TitleReplies.Login()) : (_loginCode, null);
            // Outside the title scene this request falls through to the default: a plain success
            // that is not recorded, so later updates don't disturb the expected list.
            case NetConstants.API_USER_DATA_UPDATE when Scene == YKScene.title:
                _sent.Add("userdataupdate " + form.Get("flag"));
                return (NetConstants.RESPONSE_DATA, TitleReplies.EmptyPlayerState());
            case NetConstants.API_CHANGE_USER_INFORMATION:
                _sent.Add(request.api + " " + form.Get("name"));
                return (0, null);
            default:
                return (0, null);
        }
    }

    /// <summary>
    /// The client goes before the files and the host it was built on, and the log listener stays
    /// attached until they are all gone.
    /// </summary>
    public void Dispose()
    {
        _client.Dispose();
        _files.Dispose();
        ClientSettings.reset();
        DefManager.versionDef = null;
        _test.Dispose();
        Log.MessageReceived -= _logs.Add;
        Log.ConsoleOutput = _console;
        // Starting a release client switches the info lines off; later tests read them.
        Log.Enabled = _infoLines;
    }

    /// <summary>
    /// The default of 30 seconds allows 30 * 60 = 1800 steps. The condition is tested before each
    /// step, so one that already holds costs no frame, and once more after the last step. On
    /// running out it returns false instead of throwing, so callers must assert the result.
    /// </summary>
    private bool StepUntil(Func<bool> condition, double seconds = 30)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            while (_net.pendingCount > 0) _net.answer(Serve);
            // The update's first file stands for the whole update in the record of what was sent.
            if (_files.Requested.Count > 0 && !_sent.Contains("update")) _sent.Add("update");
            // Delivered after the posts are answered and "update" is noted, so a request that
            // waits for the files is recorded behind it.
            _files.Deliver();
            if (condition()) return true;
            _test.Step();
        }
        return condition();
    }

    /// <summary>
    /// Includes inactive objects, so a panel may be found while still hidden; callers check its
    /// active or opening state themselves. Returns null when there is none.
    /// </summary>
    private static T? Find<T>() where T : Component => GameObject.FindAll<T>(includeInactive: true).FirstOrDefault();

    private static string Scene => YKSceneManager.getCurrentSceneName();

    /// <summary>A device that agreed before and holds login identifiers.</summary>
    private static void ReturningDevice()
    {
        // Both callers run this before StartToTitle, so the agreement and identifiers are already
        // stored when the client starts.
        LocalUserData.Instance.appPolicyAgreed = true;
        LocalUserData.Instance.uuid = "u-1";
        LocalUserData.Instance.cookie = "cookie-secret-1234";
        LocalUserDataManager.saveUniversalData();
    }

    /// <summary>Starts the client and plays the splash and the logo until the start button takes input.</summary>
    private void StartToTitle()
    {
        _client.start();
        Assert.True(StepUntil(() => Scene == YKScene.title && Find<TitlePanel>() is { startButtonCg.alpha: >= 1f }));
        // A fully visible button is not enough: the press must also wait until no scene block is
        // left.
        Assert.True(StepUntil(() => YKSceneManager.blockCount == 0));
    }

    [Fact]
    public void A_new_player_agrees_logs_in_as_a_guest_and_names_the_player()
    {
        _client.start();
        Assert.True(StepUntil(() => Find<UserAgreementPanel>() is { gameObject.activeInHierarchy: true, isOpening: false }));
        Find<UserAgreementPanel>()!.onAgree();
        Assert.True(StepUntil(() => Scene == YKScene.title && Find<TitlePanel>() is { startButtonCg.alpha: >= 1f }));
        Assert.True(LocalUserData.Instance.appPolicyAgreed);
        var title = Find<TitlePanel>()!;
        Assert.True(StepUntil(() => YKSceneManager.blockCount == 0));

        title.startButtonPressed();
        Assert.True(StepUntil(() => title.loginPanel!.gameObject.activeSelf && !title.loginPanel.isOpening));
        title.loginPanel!.loginAsGuest();
        Assert.True(StepUntil(() => Scene == YKScene.create && Find<CreatePanel>() is { isOpening: false }));

        var create = Find<CreatePanel>()!;
        create.nameInputField!.text = "Anna";
        create.onClickConfirmButton();
        // The tutorial moves on to its first story, whose scene is the story module's business.
        Assert.True(StepUntil(() => _net.sent.Any(r => r.api == NetConstants.API_SAVE_TUTORIAL_DATA)));
        // Saving the tutorial phase is absent here because Serve answers it without recording it;
        // the transport's own list covers it instead.
        Assert.Equal(["serverstatus", "login guest", "update", "userdataupdate 1", "userinformation Anna"], _sent);
        Assert.Equal("Anna", UserData.Instance.name);
        Assert.Equal(TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_STORY1, _phase);
        Assert.Contains(_net.sent, r => r.api == NetConstants.API_SAVE_TUTORIAL_DATA && r.form.Get("phase") == "1");
    }

    [Fact]
    public void A_returning_player_goes_from_the_title_to_main()
    {
        ReturningDevice();
        _phase = TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_END;
        StartToTitle();
        Find<TitlePanel>()!.startButtonPressed();
        Assert.True(StepUntil(() => Scene != YKScene.title));
        // The wait ends as soon as the title is left, when main need not be the current scene yet,
        // so the target is read from the scene manager.
        Assert.Equal(YKScene.main, YKSceneManager.Instance!.nextSceneToLoad);
        Assert.Equal(["serverstatus", "login uuid", "update", "userdataupdate 1"], _sent);
        // The log has been collected since the constructor, so this covers start-up as well as
        // login: the stored cookie must not appear in any line.
        Assert.DoesNotContain(_logs, l => l.Message.Contains("cookie-secret-1234", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_stored_login_shows_the_message_box_and_its_ok_opens_the_login_dialog()
    {
        ReturningDevice();
        _loginCode = NetConstants.RESPONSE_CODE_LOGIN_NO_SUCH_ACCOUNT;
        StartToTitle();
        var title = Find<TitlePanel>()!;
        title.startButtonPressed();
        Assert.True(StepUntil(() => YKUtils.lastMessageBox.Alive() && !YKUtils.lastMessageBox!.isOpening));
        var box = YKUtils.lastMessageBox!;
        // The box has two layouts with separate text fields; only the text of the active one is
        // compared.
        Assert.Equal(Dict.get("title_panel_login_no_such_account"), box.msgBox2!.activeSelf ? box.box2_MsgText!.text : box.box1_MsgText!.text);
        box.OnClickOK();
        Assert.True(StepUntil(() => title.loginPanel!.gameObject.activeSelf && !title.loginPanel.isOpening));
        Assert.Equal(3, title.state);
    }
}
