using System.Text;
using Vantorix.Engine;
using Vantorix.Engine.Android;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Web;
using Vantorix.Client.Tests.Framework;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>One request the managers sent through the server link, answered by the test through the transport.</summary>
public sealed class SentRequest(FakeNet net, int index, string api, WebForm form)
{
    public string Api => api;

    public WebForm Form => form;

    /// <summary>Replies with the code (and for 2000 the body); the link hands it to the caller.</summary>
    /// <remarks>Then steps through the standard dialog animations the answer starts.</remarks>
    public void Answer(int code, byte[]? body = null)
    {
        net.answerAt(index, code, body);
        net.host!.Step(NativePlatformFixture.AnimationFrames);
    }

    public string? Field(string name) => form.Get(name);
}

/// <summary>
/// A shown message box or notification: title and text keys (absent keys show as themselves), its kind
/// ("box", "notification", "confirm" or "retry"), the seconds its yes button is held, and its buttons, which
/// press the real box and step until it has closed.
/// </summary>
public sealed record ShownBox(string Kind, string Title, string Text, Action? Ok, Action? Cancel = null, int OkTimer = 0);

public sealed class NativePlatformFixture : IDisposable
{
    public readonly TestHost Host = new();
    public readonly SimulatedConnector Connector;
    /// <summary>The transport under the server link.</summary>
    public readonly FakeNet Net;

    /// <summary>Frames enough for the standard open or close of a dialog (0.3 s) to end.</summary>
    public const int AnimationFrames = 21;

    /// <summary>
    /// The requests sent through the link so far, oldest first. With none waiting for an answer, first steps
    /// through a dialog's opening, after which a manager sends its request.
    /// </summary>
    public List<SentRequest> Requests
    {
        get
        {
            Host.StepUntil(() => Net.pendingCount > 0, AnimationFrames);
            return Net.sent.Select((r, i) => new SentRequest(Net, i, r.api, r.form)).ToList();
        }
    }

    /// <summary>The message boxes shown so far, oldest first (each read adds those that came up since the last).</summary>
    public List<ShownBox> Boxes
    {
        get
        {
            foreach (var box in GameObject.FindAll<PanelMessageBox>(includeInactive: true))
            {
                if (_seen.ContainsKey(box)) continue;
                var shown = Read(box);
                _seen[box] = shown;
                _shown.Add(shown);
            }
            return _shown;
        }
    }

    private readonly Dictionary<PanelMessageBox, ShownBox> _seen = new();
    private readonly List<ShownBox> _shown = new();

    private ShownBox Read(PanelMessageBox box)
    {
        var large = box.msgBox2 is { activeSelf: true };
        var title = (large ? box.box2_Title : box.box1_Title)?.text ?? string.Empty;
        var text = (large ? box.box2_MsgText : box.box1_MsgText)?.text ?? string.Empty;
        var notification = false;
        for (var t = box.transform; t is not null; t = t.parent)
            notification |= t.gameObject.name == "NotificationCanvas";
        var twoButtons = box.type == MessageBoxType.OKCancel;
        var kind = twoButtons ? (notification ? "retry" : "confirm") : (notification ? "notification" : "box");
        var ok = box.shownOkButton();
        var timer = ok is { interactable: false } && int.TryParse(ok.GetComponentInChildren<Vantorix.Engine.UI.Text>(includeInactive: true)?.text,
            System.Globalization.CultureInfo.InvariantCulture, out var seconds) ? seconds : 0;
        return new ShownBox(kind, title, text, () => Press(box, box.OnClickOK), twoButtons ? () => Press(box, box.OnClickCancel) : null, timer);
    }

    // The box answers once it has closed: step until it is gone.
    private void Press(PanelMessageBox box, Action click)
    {
        click();
        Assert.True(Host.StepUntil(() => !box.Alive(), 240), "the message box did not close");
    }

    /// <summary>The toasts the Android side was asked to show.</summary>
    public List<string> Toasts => Connector.CallsTo("__ShowToast_Android").Select(c => (string)c.Args[0]!).ToList();
    public readonly List<LogEntry> Logged = new();
    /// <summary>A player-state record with its quiz section only, whose correct count marks that it was applied.</summary>
    public static readonly byte[] PlayerState = [0, 0, 1, 0, 0, 0, 0, 42, 0, 0, 0, 0];

    /// <summary>The player state of a reply was applied.</summary>
    public static bool StateApplied => UserData.Instance.quizData.correctCount == 42;
    /// <summary>
    /// The input blocks the managers hold now: the scene manager's, less the one each message box holds while it
    /// opens.
    /// </summary>
    public int Blocks => YKSceneManager.blockCount - GameObject.FindAll<PanelMessageBox>().Count(b => b.isOpening);
    /// <summary>The status bar of the scene; it shows "stale" until something redraws it.</summary>
    public readonly PlayerInfoPanel StatusBar;

    public bool StatusBarRedrawn => StatusBar.gem!.text != "stale";

    /// <summary>The server link's returns to the title that reached the scene manager.</summary>
    public int TitleReturns => _scenes.Calls.Count(c => c == "returnToTitle");

    /// <summary>Whether the application was asked to quit.</summary>
    public bool Quit => Host.Host.QuitRequested;

    /// <summary>The addresses the system browser was given; <see cref="BrowserOpens"/> says whether it takes them.</summary>
    public readonly List<string> Opened = new();

    public bool BrowserOpens = true;

    private readonly LinkScenes _scenes;
    public readonly GameObject Managers;
    public readonly MemorySaves Saves = new();
    public readonly InMemoryCredentialStore Credentials = new();
    private readonly bool _console;

    public NativePlatformFixture(string publisher = ClientSettings.PUBLISHER_CHANNEL_ANDROID_TAVRIN, int? platform = null,
        ClientSettings.CLIENT_MODE mode = ClientSettings.CLIENT_MODE.debug_local)
    {
        ClientSettings.reset();
        ClientSettings.publisher = publisher;
        ClientSettings.platformCodeOverride = platform;
        ClientSettings.clientMode = mode;
        UserData.resetForTests();
        LocalUserDataManager.configure(Saves, Credentials);
        LocalUserData.reset();
        Dict.ResetInstance();
        YKLogger.clearSecrets();
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        Log.MessageReceived += Logged.Add;

        // The platform services with a recording browser; the scene manager in a scene with its canvases (the
        // foreground carries the input blocker) and the status bar; with a server link, the way back to the title.
        PlatformServices.Install(Host.Host, Path.Combine(Path.GetTempPath(), "vx-platform-" + Guid.NewGuid().ToString("N")), new SystemBrowser(info =>
        {
            Opened.Add(info.ArgumentList[^1]);
            return BrowserOpens;
        }));
        YKSceneManager.resetStatics();
        _scenes = new LinkScenes(Host, YKScene.main);
        StatusBar = PlayerInfoPanel.create(GameObject.Find("MainCanvas")!);
        Net = new FakeNet { host = Host };
        var link = new GameObject("NetManager");
        GameObject.DontDestroyOnLoad(link);
        link.AddComponent<NetManager>().transport = Net;
        Net.connect();
        Connector = SimulatedConnector.For(Host.Host);
        Managers = NativeManager.createManagers();
        Host.Step();
        // The bar drew itself on its first frame; from now on only a redraw changes this.
        StatusBar.gem!.text = "stale";
    }

    public NativeManager Native => NativeManager.Instance!;
    public SocialManager Social => SocialManager.Instance!;
    public DouyinManager Douyin => DouyinManager.Instance!;
    public AdsManager Ads => AdsManager.Instance!;
    public IAPManager IAP => IAPManager.Instance!;

    /// <summary>Frames enough for the connector's answers (one frame after the call by default).</summary>
    public void Frames(int n = 2) => Host.Step(n);

    public IEnumerable<string> CallNames => Connector.Calls.Select(c => c.Method);

    public ConnectorCall LastCall(string method) => Connector.CallsTo(method).Last();

    public SentRequest Last => Requests[^1];

    public SentRequest LastTo(string api) => Requests.Last(r => r.Api == api);

    public ShownBox LastBox => Boxes[^1];

    /// <summary>Answers the heartbeat the managers sent last with success.</summary>
    public void AnswerHeartbeat() =>
        Net.answerAt(Net.sent.FindLastIndex(r => r.api == NetConstants.API_HEART_BEAT_CHECK), NetConstants.RESPONSE_CODE_SUCCESS);

    public string LogText => string.Join("\n", Logged.Select(e => e.Message));

    /// <summary>A 2000 body of 16-bit-length UTF-8 strings, written by hand.</summary>
    public static byte[] Strings(params string[] texts)
    {
        using var ms = new MemoryStream();
        foreach (var t in texts)
        {
            var b = Encoding.UTF8.GetBytes(t);
            ms.WriteByte((byte)(b.Length >> 8));
            ms.WriteByte((byte)b.Length);
            ms.Write(b);
        }
        return ms.ToArray();
    }

    /// <summary>Adds dictionary texts ("$p$" takes the next parameter).</summary>
    public static void Texts(params (string Key, string Text)[] rows) =>
        Assert.True(Dict.Instance.load("[" + string.Join(",", rows.Select(r => "{\"id\":\"" + r.Key + "\",\"text\":\"" + r.Text + "\"}")) + "]"));

    public static IAPProductDef Product(int price = 600, string id = "vantorix.iap.1", string name = "60 Gems") => new()
    {
        id = 1,
        generalID = id,
        priceInCNYCent = price,
        goods = new ShopDef.ShopGoods { id = 101, iapId = 1, name = name, description = name + " for you" },
    };

    public void Dispose()
    {
        GameObject.Destroy(Managers);
        Host.Step();
        Host.Dispose();
        Log.MessageReceived -= Logged.Add;
        Log.ConsoleOutput = _console;
        YKSceneManager.resetStatics();
        NetManager.resetServerLink();
        ClientSettings.reset();
        LocalUserDataManager.reset();
        UserData.resetForTests();
        LocalUserData.reset();
        Dict.ResetInstance();
        YKLogger.clearSecrets();
    }
}

/// <summary>Save files in memory.</summary>
public sealed class MemorySaves : ILocalSaveStorage
{
    public readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);

    public byte[]? TryRead(string name) => Files.TryGetValue(name, out var b) ? b : null;

    public void WriteAtomic(string name, ReadOnlySpan<byte> data) => Files[name] = data.ToArray();

    public IEnumerable<string> ListNames() => Files.Keys.ToList();

    public void Delete(string name) => Files.Remove(name);
}
