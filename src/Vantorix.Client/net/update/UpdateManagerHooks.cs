using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// What the content update (definition download, bundle loading, update step) uses of the rest of the
/// client: the request client's messages and return to the title, the message box, the web facility with its
/// certificate judge, the packed data folder and the bundle cache folder. Each is a replaceable delegate, so
/// the update runs and is tested on its own; the client host points them at the real classes and
/// <see cref="reset"/> restores the defaults.
/// </summary>
public static class UpdateManagerHooks
{
    /// <summary>
    /// A GET of one address with the certificate judge of the local client modes. Every download of the update
    /// goes through here, so tests can watch which addresses were asked for.
    /// </summary>
    public static Func<string, WebRequest> get = DefaultGet;

    /// <summary>A message box of type Confirm: (title, text, OK action).</summary>
    public static Action<string, string, Action> showMessageBox = DefaultMessageBox;

    /// <summary>The request client's return to the title (logged out, then the scene manager's return).</summary>
    public static Action returnToTitle = () => Log.Info("return to title requested");

    /// <summary>The application's packed data folder (its own copy of definition files and bundles).</summary>
    public static Func<string> packedDataFolder = DefaultPackedDataFolder;

    /// <summary>The folder of the versioned bundle download cache (the cache lives in its "cache" folder).</summary>
    public static Func<string> bundleCacheRoot = DefaultBundleCacheRoot;

    /// <summary>The no-image sprite handed out for a missing sprite (given the path that was asked for).</summary>
    public static Func<string, Sprite> noImageSprite = DefaultNoImage;

    public static void reset()
    {
        get = DefaultGet;
        showMessageBox = DefaultMessageBox;
        returnToTitle = () => Log.Info("return to title requested");
        packedDataFolder = DefaultPackedDataFolder;
        bundleCacheRoot = DefaultBundleCacheRoot;
        noImageSprite = DefaultNoImage;
    }

    private static string DefaultPackedDataFolder() => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    // The data folder the launcher chose (a second client has its own), else the default one.
    private static string DefaultBundleCacheRoot() =>
        Vantorix.Engine.EngineHost.Current?.GetService<Vantorix.Engine.Platform.PlatformServices>()?.DataPath
        ?? Vantorix.Engine.Platform.DataFolder.Resolve();

    /// <summary>The pin of the local server in the two local client modes; null leaves the platform's validation in charge.</summary>
    public static CertificatePin? certificatePin()
    {
        if (!ClientSettings.isLocal()) return null;
        return CertificatePin.TryParse(ClientSettings.localServerCertificatePin, out var pin) ? pin : null;
    }

    private static WebRequest DefaultGet(string url)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host runs");
        var web = WebFacility.For(host);
        web.AddPackedFolder(packedDataFolder());
        return web.Get(url, options: new WebRequestOptions { Pin = certificatePin(), Timeout = TimeSpan.FromMinutes(2) });
    }

    private static void DefaultMessageBox(string title, string text, Action ok) =>
        YKUtils.showMessageBox(title, text, MessageBoxType.Confirm, () => ok());

    /// <summary>The shared no-image sprite of the persistent objects; the engine's placeholder before they exist.</summary>
    private static Sprite DefaultNoImage(string path) =>
        CommonSprites.Instance.OrNull()?.noImage ?? AssetBundleManager.toSprite(SpriteAsset.Placeholder(path));
}
