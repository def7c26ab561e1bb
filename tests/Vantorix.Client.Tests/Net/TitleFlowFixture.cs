using Vantorix.Client.Tests.Framework;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>
/// The title scene on a headless host with a scripted server behind the real server link: every request the
/// title makes is answered from the script fields and recorded in <see cref="Sent"/>, in the order sent ("update"
/// when the update asks for its first file). The update is the title's own, reading the packed copy of
/// <see cref="Updates"/>, whose files arrive one frame after they are asked for.
/// </summary>
public abstract class TitleFlowFixture : TitleTestFixture
{
    protected readonly List<string> Sent = new();
    protected readonly List<(string Api, WebForm? Form)> Requests = new();
    protected TitlePanel Title = null!;
    protected GameObject Dialogs = null!;

    // ---- the script ----
    protected bool StatusHasData = true;
    /// <summary>Whether the game server's own status reply (after a redirect) carries the version record.</summary>
    protected bool RedirectedStatusHasData = true;
    protected bool Redirected;
    protected int LoginCode = 2000;
    /// <summary>The client version the server's record names; none is this client's own.</summary>
    protected string? ServerAppVersion;
    /// <summary>The bundles the server's record lists.</summary>
    protected (string Name, int Version)[] Bundles = [];
    /// <summary>The real-name flag the login reply gives the server link.</summary>
    protected int RealNameFlag;
    protected Func<(int Code, byte[]? Body)> RealNameReply = () => (0, null);
    protected int UserDataCode = 2000;
    /// <summary>The player is still at the tutorial's first step (naming); otherwise past its end.</summary>
    protected bool TutorialRunning
    {
        get => UserData.Instance.tutorialData.phase != TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_END;
        set => UserData.Instance.tutorialData.phase = value ? TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_CREATE : TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_END;
    }
    protected long JsonSize = 5L * 1024 * 1024 / 2;
    protected long AssetSize = 3L * 1024 * 1024 / 2;
    private readonly int _blocksBefore;

    private bool _updateSeen;

    /// <summary>Where the update reads its files.</summary>
    protected readonly TitleFiles Updates;
    private int _answered;
    private int _statusReplies;

    /// <summary>
    /// The input blocks taken since the fixture started: the scene manager's, less the one each message box and
    /// dialog holds while it opens.
    /// </summary>
    protected int Blocks => YKSceneManager.blockCount - _blocksBefore - GameObject.FindAll<YKUIBasePanel>().Count(p => p.isOpening);

    protected TitleFlowFixture()
    {
        DefManager.versionDef = null;
        Updates = new TitleFiles(Host);
        var bundles = new GameObject("AssetBundleManager");
        GameObject.DontDestroyOnLoad(bundles);
        bundles.AddComponent<AssetBundleManager>();
        // The scene's foreground canvas with the blocker the scene manager shows.
        var foreground = UiCanvases.CreateCanvas("ForegroundCanvas", 3 * UiCanvases.OrderStep).gameObject;
        new GameObject("BlockScreen", foreground).SetActive(false);
        YKSceneManager.useSceneCanvases();
        _blocksBefore = YKSceneManager.blockCount;
        var tutorial = new GameObject("TutorialManager");
        GameObject.DontDestroyOnLoad(tutorial);
        tutorial.AddComponent<TutorialManager>();
        TutorialRunning = false;
        Host.Host.Scenes.sceneLoaded += (scene, _) =>
        {
            if (scene.name != YKScene.title) Sent.Add("scene " + scene.name);
        };
    }

    /// <summary>Answers every request the link has been given so far, in order, from the script.</summary>
    protected void AnswerAll()
    {
        if (!_updateSeen && Updates.Requested.Count > 0)
        {
            _updateSeen = true;
            Sent.Add("update");
        }
        while (_answered < Net.sent.Count)
        {
            var request = Net.sent[_answered];
            var (code, body) = reply(request);
            Net.answerAt(_answered, code, body);
            _answered++;
        }
    }

    /// <summary>Steps frames, answering each request and delivering each file as they come.</summary>
    protected void StepAnswering(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            AnswerAll();
            Updates.Deliver();
            Host.Step();
        }
        AnswerAll();
    }

    /// <summary>Steps as <see cref="StepAnswering"/> until the condition holds (at most the given frames).</summary>
    protected bool StepAnsweringUntil(Func<bool> condition, int frames = 600)
    {
        for (var i = 0; i < frames && !condition(); i++) StepAnswering(1);
        return condition();
    }

    private (int Code, byte[]? Body) reply(FakeNet.Request request)
    {
        var form = request.form;
        switch (request.api)
        {
            case NetConstants.API_SERVER_STATUS:
                Sent.Add("serverstatus");
                var withData = _statusReplies++ == 0 ? StatusHasData : RedirectedStatusHasData;
                return withData ? (NetConstants.RESPONSE_DATA, TitleReplies.Status(JsonSize, AssetSize, Redirected ? NetManager.FRONT_SERVER_URL + "game/" : null, ServerAppVersion, Bundles)) : (NetConstants.RESPONSE_CODE_FAILURE, null);
            case NetConstants.API_LOGIN:
                Sent.Add(form.Get("type") switch
                {
                    "1" => "login uuid",
                    "3" => "login guest",
                    "6" => "login douyin",
                    "97" => "login register " + form.Get("account"),
                    "98" => "login account " + form.Get("account"),
                    "99" => "login id " + form.Get("id"),
                    var other => "login type " + other,
                });
                return LoginCode == NetConstants.RESPONSE_DATA ? (LoginCode, LoginTests.LoginBody(RealNameFlag, rules: false)) : (LoginCode, null);
            case NetConstants.API_REAL_NAME_AUTH:
                Sent.Add(request.api);
                Requests.Add((request.api, form));
                return RealNameReply();
            case NetConstants.API_USER_DATA_UPDATE:
                Sent.Add("userdataupdate " + form.Get("flag"));
                return UserDataCode == NetConstants.RESPONSE_DATA ? (UserDataCode, TitleReplies.EmptyPlayerState()) : (UserDataCode, null);
            case NetConstants.API_GENERAL_STATUS:
                // The scene change's own status request: a quiet one.
                return (0, null);
            default:
                Sent.Add(request.api);
                return (0, null);
        }
    }

    /// <summary>Builds the title and plays the logo up to the start button.</summary>
    protected void BuildTitle()
    {
        var main = UiCanvases.CreateCanvas("MainCanvas", 0);
        Dialogs = UiCanvases.CreateCanvas("DialogBoxCanvas", 100).gameObject;
        Title = TitlePanel.create(main.gameObject, Dialogs);
        Host.Step();
        Host.StepSeconds(4);
    }

    /// <summary>
    /// Presses start and runs the process, answering the requests and delivering the files, until it has asked
    /// for the player state or stopped at a dialog, then a second more.
    /// </summary>
    protected void Start()
    {
        Title.startButtonPressed();
        StepAnsweringUntil(() => !Title.Alive() || Title.state == 8);
        StepAnswering(60);
    }

    public override void Dispose()
    {
        DefManager.versionDef = null;
        ClientSettings.reset();
        base.Dispose();
        Updates.Dispose();
        // The update loaded the dictionaries and the definition tables.
        DefManager.resetForTests();
        Dict.ResetInstance();
        ServerDict.ResetInstance();
        AssetBundleManager.resetStatics();
    }
}
