/*
 * Runs the server link inside a complete client host and checks what the player sees when the
 * server replies. LinkedClientFixture builds the host over a fake transport, loads the requested
 * scene, then sets the session key and the login flag; its Dispose resets the link. The tests
 * trigger a request, step frames until the fake transport holds the post, reply with a hand-built
 * frame, and step again until a box or a scene change appears. One test class drives the general
 * status of a scene change, the other the message box on the notification canvas.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>A client host with the server link installed on a fake transport, logged in, in the given scene.</summary>
public abstract class LinkedClientFixture : IDisposable
{
    protected readonly TestHost _test = new();
    protected readonly ClientHost _client;
    protected readonly FakeTransport _transport = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantorix-netscene-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The order matters: the link is installed before createPersistentObjects, NetManager.Instance
    /// is used after it, and the fake transport is in place before the first frame step. The hooks
    /// run before the scene is registered and the persistent objects are made.
    /// </summary>
    protected LinkedClientFixture(string scene, Action? hooks = null)
    {
        Directory.CreateDirectory(_folder);
        Log.ConsoleOutput = false;
        _client = new ClientHost(_test.Host, new FileSystemLocalSaveStorage(_folder), new InMemoryCredentialStore());
        NetManager.install(_client);
        ClientSettings.loadBuiltIn();
        ClientSettings.useLocalServer(NetManagerFixture.Front, null);
        UserData.Instance.id = 9;
        hooks?.Invoke();
        _client.registerScene(YKScene.main, ClientHost.buildEmptyScene);
        _client.createPersistentObjects();
        NetManager.Instance!.transport = _transport;
        _test.Step();
        _test.Host.Scenes.LoadScene(scene);
        _test.Step(2);
        NetManager.Instance.updateAPIKey(NetManagerFixture.Encipher(NetManagerFixture.SessionKey));
        NetManager.clientLoggedIn = true;
        // A last check far in the future keeps the elapsed time negative, so no heartbeat joins
        // the posts the tests count. Half the maximum leaves room to add an interval without
        // overflow.
        NetManager.Instance.lastHeartBeatCheck = long.MaxValue / 2;
    }

    /// <summary>
    /// The link's static state outlives the host, so it is reset here for the next test. The save
    /// folder goes last, once the client that was given it is disposed.
    /// </summary>
    public void Dispose()
    {
        _client.Dispose();
        _test.Dispose();
        NetManager.resetServerLink();
        Directory.Delete(_folder, true);
    }
}

/// <summary>The server link installed into a client host: the scene pipeline's general status goes through it.</summary>
public sealed class NetManagerSceneTests : LinkedClientFixture
{
    private readonly ShownBoxes _shown;

    public NetManagerSceneTests() : base(YKScene.title) => _shown = new ShownBoxes(_test);

    private List<ShownMessage> _messages => _shown.All;

    /// <summary>
    /// Starts a change to the main scene and steps up to 600 times until its generalstatus request
    /// is posted. The change is then left waiting for the caller's reply.
    /// </summary>
    private FakeTransfer GeneralStatusPost()
    {
        YKSceneManager.Instance!.loadScene(YKScene.main);
        Assert.True(_test.StepUntil(() => _transport.Posts.Any(p => p.Api == "generalstatus"), 600));
        return _transport.Posts.Last(p => p.Api == "generalstatus");
    }

    // The status, then a player-state record that carries no section.
    private static byte[] Status() =>
        Frame.Data().Raw(new byte[5]).U8(0).U8(0).I32(0).Raw(new byte[8]).I32(0).I32(0).I32(0).Bool(false).Bool(true).I32(0).Bytes();

    [Fact]
    public void ASceneChangeSendsGeneralStatusThroughTheLinkAndLoadsTheSceneOnItsReply()
    {
        Assert.NotNull(GameObject.Find("NetManager"));
        var post = GeneralStatusPost();
        // The player state's own counter is reported (the frame step counts the frames of the change).
        Assert.True(int.Parse(post.Form.Get("ptdelta")!) >= 0);
        Assert.False(string.IsNullOrEmpty(post.Header("sign")));
        post.Reply(Status());
        Assert.True(_test.StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.main, 600));
        Assert.NotNull(YKSceneManager.gameGeneralStatus);
        Assert.Empty(_messages);
    }

    [Fact]
    public void AFatalReplyShowsItsMessageAndOkReturnsToTheTitle()
    {
        GeneralStatusPost().Reply(Frame.Code(9003).Bytes());
        Assert.True(_test.StepUntil(() => _messages.Count == 1, 60));
        Assert.Equal("common_rtt_account_banned", _messages[0].Text);
        Assert.False(NetManager.clientLoggedIn);
        _messages[0].Ok();
        // The test began on the title, so the scene name alone could match too early; the loading
        // flag must have dropped as well.
        Assert.True(_test.StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.title && !YKSceneManager.isSceneLoading, 600));
    }

    [Fact]
    public void APlainCodeEndsTheChangeWithTheUnknownErrorInsteadOfLeavingTheLoadingScreenUp()
    {
        GeneralStatusPost().Reply(Frame.Code(1).Bytes());
        Assert.True(_test.StepUntil(() => _messages.Count == 1, 60));
        Assert.Contains("common_unknown_server_error", _messages[0].Text);
        _messages[0].Ok();
        Assert.True(_test.StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.title && !YKSceneManager.isSceneLoading, 600));
    }

    [Fact]
    public void TheOverlayIsTheConnectingScreenUnderTheForegroundCanvas()
    {
        NetManager.Instance!.sendGeneralRequest("giftlist", null, null);
        // No frame is stepped after the send, so the overlay must exist by the time that call
        // returns.
        var overlay = NetManager.Instance.connectingScreen;
        Assert.NotNull(overlay!.GetComponent<ConnectingScreen>());
        Assert.Equal("ForegroundCanvas", overlay.transform.parent?.gameObject.name);
    }
}

/// <summary>The link's messages in the real message box of the persistent notification canvas.</summary>
public sealed class NetManagerMessageBoxTests : LinkedClientFixture
{
    public NetManagerMessageBoxTests() : base(YKScene.main)
    {
    }

    [Fact]
    public void AFatalCodeOpensALargeBoxWhoseOkReturnsToTheTitle()
    {
        NetManager.Instance!.sendGeneralRequest("giftlist", null, null);
        Assert.True(_test.StepUntil(() => _transport.Posts.Count == 1, 30));
        _transport.Last.Reply(Frame.Code(9002).Bytes());
        _test.Step(3);
        // Single fails on two boxes as well as on none, so this also checks that the reply opened
        // exactly one.
        var box = GameObject.Find("NotificationCanvas")!.GetComponentsInChildren<PanelMessageBox>().Single();
        Assert.True(box.msgBox2!.activeSelf);
        Assert.Equal(Dict.get("common_rtt_account_under_maintenance"), box.box2_MsgText!.text);
        box.OnClickOK();
        Assert.True(_test.StepUntil(() => YKSceneManager.getCurrentSceneName() == YKScene.title && !YKSceneManager.isSceneLoading, 600));
    }
}
