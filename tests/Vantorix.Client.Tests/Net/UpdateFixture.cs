using System.Text;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Imaging;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>
/// A headless client for the content update: a temporary folder holding the packed data folder, a stand-in
/// resource server (files below "server/", reached through the https addresses the client builds), the bundle
/// cache and the save folder. Every GET is recorded; message boxes and connection errors are captured.
/// </summary>
public abstract class UpdateFixture : IDisposable
{
    public const string ServerUrl = "https://127.0.0.1:8443/quiz/";

    protected readonly TestHost Host = new();
    protected readonly string Root = Path.Combine(Path.GetTempPath(), "vantorix-update-" + Guid.NewGuid().ToString("N"));
    protected readonly List<string> Requested = new();
    /// <summary>The texts of the message boxes shown, the system notifications apart.</summary>
    protected static List<string> Messages => Texts(GameObject.FindAll<PanelMessageBox>(includeInactive: true).Except(Notifications()));

    /// <summary>The connection-error messages of the server link: the system notifications shown.</summary>
    protected static List<string> ConnectionErrors => Texts(Notifications());

    private static List<PanelMessageBox> Notifications() =>
        GameObject.Find("NotificationCanvas")!.GetComponentsInChildren<PanelMessageBox>(includeInactive: true);

    private static List<string> Texts(IEnumerable<PanelMessageBox> boxes) => boxes.Select(b => b.box1_MsgText?.text ?? string.Empty).ToList();
    protected readonly List<LogEntry> LogLines = new();
    protected readonly AssetBundleManager Abm;
    private readonly Action<LogEntry> _listener;
    private readonly bool _console;

    protected UpdateFixture()
    {
        Directory.CreateDirectory(Packed);
        Directory.CreateDirectory(ServerDir);
        Directory.CreateDirectory(SaveDir);
        ResetStatics();
        ClientSettings.useLocalServer(ServerUrl, null);
        LocalUserDataManager.configure(new FileSystemLocalSaveStorage(SaveDir), new InMemoryCredentialStore());
        Web.AddPackedFolder(Root);
        Host.Host.SetService<IAssetSource>(new ServingSource(this));
        Dict.Instance.dict["common_error_unexpected_http_response_code"] = "HTTP $p$";
        // The title scene's foreground canvas, where the update's message boxes go, under the persistent notifications.
        Vantorix.Engine.UI.UiCanvases.CreateCanvas("ForegroundCanvas", 3 * Vantorix.Engine.UI.UiCanvases.OrderStep);
        GameObject.DontDestroyOnLoad(Vantorix.Engine.UI.UiCanvases.CreateCanvas("NotificationCanvas", 4 * Vantorix.Engine.UI.UiCanvases.OrderStep).gameObject);
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        _listener = e => LogLines.Add(e);
        Log.MessageReceived += _listener;
        Abm = new GameObject("AssetBundleManager").AddComponent<AssetBundleManager>();
        Net = new GameObject("NetManager").AddComponent<NetManager>();
        Net.gameServerUrl = ServerUrl;
    }

    /// <summary>The server link, which fetches the definition files.</summary>
    protected NetManager Net { get; }

    private static void ResetStatics()
    {
        DefManager.resetForTests();
        NetManager.resetServerLink();
        UserData.resetForTests();
        LocalUserData.reset();
        LocalUserDataManager.reset();
        ClientSettings.reset();
        AssetBundleManager.resetStatics();
        Dict.ResetInstance();
        ServerDict.ResetInstance();
    }

    protected WebFacility Web => WebFacility.For(Host.Host);

    /// <summary>The packed folder and the cache under the test folder; the server's addresses read its "server" folder.</summary>
    private sealed class ServingSource(UpdateFixture f) : IAssetSource
    {
        public string packedDataFolder => f.Packed;

        public string bundleCacheRoot => f.Root;

        public WebRequest get(string url)
        {
            f.Requested.Add(url);
            var mapped = url.StartsWith(ServerUrl, StringComparison.Ordinal)
                ? new Uri(Path.Combine(f.ServerDir, url[ServerUrl.Length..])).AbsoluteUri
                : url;
            return f.Web.Get(mapped);
        }
    }

    protected string Packed => Path.Combine(Root, "packed");

    protected string ServerDir => Path.Combine(Root, "server");

    protected string SaveDir => Path.Combine(Root, "save");

    protected BundleCache Cache => new(Root);

    /// <summary>Steps frames, letting file transfers finish in between, until the condition holds.</summary>
    protected async Task PumpUntil(Func<bool> condition, int maxFrames = 400)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            await Web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Host.Step();
        }
        Assert.Fail("condition not reached in " + maxFrames + " frames");
    }

    /// <summary>Steps a few frames with transfers settled, for checks that something does not happen.</summary>
    protected async Task Pump(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            await Web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Host.Step();
        }
    }

    protected static VersionDef Record(bool hut, int general, params (string Name, int Version)[] bundles)
    {
        var v = new VersionDef { appVersionString = ClientSettings.effectiveClientVersion(), confVersion = 7, generalAssetVersion = general, hut = hut };
        foreach (var (n, ver) in bundles) v.assetVersionTable.Add(n, ver);
        return v;
    }

    protected void PutServerBundle(int general, byte[] file, string name) => Write(Path.Combine(ServerDir, "asset", "ab_android", general.ToString(System.Globalization.CultureInfo.InvariantCulture), name), file);

    protected void PutPackedBundle(byte[] file, string name) => Write(Path.Combine(Packed, "_LocalAssetBundles", "ab_android", name), file);

    protected static void Write(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    /// <summary>Loads bundles into the manager straight from bytes (loader tests need no download).</summary>
    protected void Loaded(params byte[][] bundles)
    {
        foreach (var b in bundles)
        {
            var bundle = AssetBundle.Load(b);
            Abm.assetBundleTable[bundle.Name] = bundle;
        }
    }

    /// <summary>A test class's own clean-up, before the fixture's.</summary>
    protected virtual void TearDown()
    {
    }

    public void Dispose()
    {
        TearDown();
        Log.MessageReceived -= _listener;
        Log.ConsoleOutput = _console;
        Host.Dispose();
        ResetStatics();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Small bundles written with the engine's packer.</summary>
internal static class TestBundles
{
    public static byte[] Png() => Vantorix.Engine.Imaging.Png.Encode(2, 2, new byte[16]);

    public static byte[] Make(string name, int version, Action<BundlePacker>? fill = null)
    {
        var p = new BundlePacker(name, version);
        if (fill is null) p.AddText("Assets/AssetResources/Text/readme.txt", name + " v" + version);
        else fill(p);
        return p.ToBytes();
    }

    public const string Atlas = """{"pages":[{"texture":"page.png","regions":{"body":[0,0,2,2]}}]}""";

    /// <summary>Skeleton data with a default skin plus the named skins.</summary>
    public static string Skeleton(params string[] skins)
    {
        var sb = new StringBuilder("""{"skeleton":{"name":"c","atlas":"character.atlas"},"bones":[{"name":"root"}],"slots":[{"name":"body","bone":"root","attachment":"body"}],"skins":[{"name":"default","attachments":{"body":{"body":{"width":2,"height":2}}}}""");
        foreach (var s in skins) sb.Append(",{\"name\":\"").Append(s).Append("\",\"attachments\":{}}");
        return sb.Append("]}").ToString();
    }

    /// <summary>Adds one character's skeletal data (and its atlas and page) under a spine bundle's folder.</summary>
    public static void AddSpine(BundlePacker p, int bundleId, string folder, params string[] skins)
    {
        var dir = "Assets/AssetResources/Spine/" + bundleId + "/" + folder + "/";
        p.AddText(dir + "character_SkeletonData", Skeleton(skins), AssetKind.Skeleton);
        p.AddText(dir + "character.atlas", Atlas, AssetKind.Atlas);
        p.Add(dir + "page.png", AssetKind.Texture, Png());
    }
}
