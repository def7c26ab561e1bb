using System.Text;
using Vantorix.Engine;
using Vantorix.Engine.Android;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>One request the managers sent, answered by the test.</summary>
public sealed record SentRequest(string Api, WebForm? Form, Action<int, YKBinaryReader?> Callback)
{
    public void Answer(int code, byte[]? body = null) => Callback(code, body is null ? null : new YKBinaryReader(body));

    public string? Field(string name) => Form?.Get(name);
}

/// <summary>A shown message box or notification: title and text keys (absent keys show as themselves) and its button.</summary>
public sealed record ShownBox(string Kind, string Title, string Text, Action? Ok, Action? Cancel = null, int OkTimer = 0);

/// <summary>
/// The platform managers on a headless host with a simulated connector, every client hook pointed at a
/// recorder: requests wait for the test's answer, boxes wait for the test's click.
/// </summary>
public sealed class NativePlatformFixture : IDisposable
{
    public readonly TestHost Host = new();
    public readonly SimulatedConnector Connector;
    public readonly List<SentRequest> Requests = new();
    public readonly List<ShownBox> Boxes = new();
    /// <summary>The toasts the Android side was asked to show.</summary>
    public List<string> Toasts => Connector.CallsTo("__ShowToast_Android").Select(c => (string)c.Args[0]!).ToList();
    public readonly List<LogEntry> Logged = new();
    /// <summary>A player-state record with its quiz section only, whose correct count marks that it was applied.</summary>
    public static readonly byte[] PlayerState = [0, 0, 1, 0, 0, 0, 0, 42, 0, 0, 0, 0];

    /// <summary>The player state of a reply was applied.</summary>
    public static bool StateApplied => UserData.Instance.quizData.correctCount == 42;
    /// <summary>The scene manager's input blocks held now.</summary>
    public int Blocks => YKSceneManager.blockCount;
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
        ClientSettings.CLIENT_MODE mode = ClientSettings.CLIENT_MODE.debug_local, bool withLink = false)
    {
        ClientSettings.reset();
        ClientSettings.publisher = publisher;
        ClientSettings.platformCodeOverride = platform;
        ClientSettings.clientMode = mode;
        PlatformManagerServices.reset();
        UserData.resetForTests();
        LocalUserDataManager.configure(Saves, Credentials);
        LocalUserData.reset();
        Dict.ResetInstance();
        YKLogger.clearSecrets();
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        Log.MessageReceived += Logged.Add;

        PlatformManagerServices.sendRequestForData = (api, form, cb) => Requests.Add(new SentRequest(api, form, cb));
        PlatformManagerServices.loginWithSocialAccount = (form, cb) => Requests.Add(new SentRequest(NetConstants.API_LOGIN, form, cb));
        PlatformManagerServices.showMessageBox = (t, x, ok) => Boxes.Add(new ShownBox("box", t, x, ok));
        PlatformManagerServices.showSystemNotification = (t, x, ok) => Boxes.Add(new ShownBox("notification", t, x, ok));
        PlatformManagerServices.showConfirmBox = (t, x, ok, cancel, timer) => Boxes.Add(new ShownBox("confirm", t, x, ok, cancel, timer));
        PlatformManagerServices.showRetryOrQuit = (t, x, retry, quit) => Boxes.Add(new ShownBox("retry", t, x, retry, quit));
        // The dialogs open and close at once, so a test reads the outcome without stepping the animations.
        PlatformManagerServices.playOpenAnimation = static (_, done) => done?.Invoke();
        PlatformManagerServices.playCloseAnimation = static (_, done) => done?.Invoke();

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
        if (withLink)
        {
            var link = new GameObject("NetManager");
            GameObject.DontDestroyOnLoad(link);
            link.AddComponent<NetManager>().transport = new FakeTransport();
        }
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
        PlatformManagerServices.reset();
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
