using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>
/// The title scene on a headless host with a scripted server behind the title's services: every request the
/// title makes is recorded in <see cref="Sent"/> and answered from the script fields.
/// </summary>
public abstract class TitleFlowFixture : TitleTestFixture
{
    protected readonly List<string> Sent = new();
    protected readonly List<(string Api, WebForm? Form)> Requests = new();
    protected TitlePanel Title = null!;
    protected GameObject Dialogs = null!;

    // ---- the script ----
    protected bool StatusHasData = true;
    protected bool Redirected;
    protected int LoginCode = 2000;
    protected bool LoggedIn;
    protected int UpdateStatus;
    /// <summary>The real-name flag the last login reply gave the server link.</summary>
    protected static int RealNameFlag
    {
        get => NetManager.requireRealNameAuthCheck;
        set => NetManager.requireRealNameAuthCheck = value;
    }
    protected Func<(int Code, byte[]? Body)> RealNameReply = () => (0, null);
    protected int UserDataCode = 2000;
    protected bool TutorialRunning;
    protected long JsonSize = 5L * 1024 * 1024 / 2;
    protected long AssetSize = 3L * 1024 * 1024 / 2;
    private readonly int _blocksBefore;

    /// <summary>
    /// The input blocks taken since the fixture started: the scene manager's, less the one each message box and
    /// dialog holds while it opens.
    /// </summary>
    protected int Blocks => YKSceneManager.blockCount - _blocksBefore - GameObject.FindAll<YKUIBasePanel>().Count(p => p.isOpening);

    protected TitleFlowFixture()
    {
        DefManager.versionDef = null;
        NetManager.resetServerLink();
        // The scene's foreground canvas with the blocker the scene manager shows.
        var foreground = UiCanvases.CreateCanvas("ForegroundCanvas", 3 * UiCanvases.OrderStep).gameObject;
        new GameObject("BlockScreen", foreground).SetActive(false);
        YKSceneManager.useSceneCanvases();
        _blocksBefore = YKSceneManager.blockCount;
        TitlePanelServices.checkServerStatus = cb =>
        {
            Sent.Add("serverstatus");
            if (StatusHasData) DefManager.versionDef = new VersionDef { jsonSize = JsonSize, assetSize = AssetSize };
            cb(StatusHasData ? 2000 : 1);
        };
        TitlePanelServices.isGameServerRedirected = () => Redirected;
        TitlePanelServices.clientLoggedIn = () => LoggedIn;
        TitlePanelServices.loginWithCookie = cb => Login("login uuid", cb);
        TitlePanelServices.loginAsGuest = cb => Login("login guest", cb);
        TitlePanelServices.loginWithAccount = (a, _, r, cb) => Login(r ? "login register " + a : "login account " + a, cb);
        TitlePanelServices.loginWithUserId = (id, cb) => Login("login id " + id, cb);
        TitlePanelServices.doUpdate = () => Sent.Add("update");
        TitlePanelServices.updateStatus = () => UpdateStatus;
        TitlePanelServices.updateProgress = () => 0.5f;
        TitlePanelServices.sendGeneralRequestForData = (api, form, cb) =>
        {
            Sent.Add(api);
            Requests.Add((api, form));
            if (api == NetConstants.API_REAL_NAME_AUTH)
            {
                var (code, body) = RealNameReply();
                cb(code, body is null ? null : new YKBinaryReader(body));
            }
        };
        TitlePanelServices.updateUserData = (flag, cb) =>
        {
            Sent.Add("userdataupdate " + flag);
            cb(UserDataCode);
        };
        TitlePanelServices.isTutorialRunning = () => TutorialRunning;
        TitlePanelServices.loadTutorialNextScene = () => Sent.Add("tutorial scene");
        TitlePanelServices.loadScene = name => Sent.Add("scene " + name);
    }

    private void Login(string what, NetCallbackForData cb)
    {
        Sent.Add(what);
        if (LoginCode == 2000) LoggedIn = true;
        cb(LoginCode, LoginCode == 2000 ? new YKBinaryReader([]) : null);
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

    /// <summary>Presses start and runs the process until it stops moving (a few seconds of frames).</summary>
    protected void Start(int updateFrames = 3)
    {
        UpdateStatus = 0;
        Title.startButtonPressed();
        Host.Step(updateFrames);
        UpdateStatus = 1;
        Host.Step(updateFrames);
        UpdateStatus = 2;
        Host.StepSeconds(1);
    }

    public override void Dispose()
    {
        DefManager.versionDef = null;
        NetManager.resetServerLink();
        ClientSettings.reset();
        base.Dispose();
    }
}
