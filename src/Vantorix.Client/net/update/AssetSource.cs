using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// Where the content update reads from and writes to: the application's packed data folder (its own copy of
/// the definition files and bundles), the folder of the versioned bundle cache, and the GET of one address.
/// Registered on the engine host by the client host; every download of the update goes through
/// <see cref="get"/>, so a test can watch or serve the addresses asked for.
/// </summary>
public interface IAssetSource
{
    string packedDataFolder { get; }

    /// <summary>The folder of the versioned bundle download cache (the cache lives in its "cache" folder).</summary>
    string bundleCacheRoot { get; }

    WebRequest get(string url);
}

/// <summary>The engine's web facility, with the packed data folder readable through file addresses.</summary>
public sealed class WebAssetSource : IAssetSource
{
    private readonly WebFacility _web;

    public WebAssetSource(WebFacility web, string packedDataFolder, string bundleCacheRoot)
    {
        _web = web;
        this.packedDataFolder = packedDataFolder;
        this.bundleCacheRoot = bundleCacheRoot;
        web.AddPackedFolder(packedDataFolder);
    }

    public string packedDataFolder { get; }

    public string bundleCacheRoot { get; }

    /// <summary>A GET with the certificate judge of the local client modes.</summary>
    public WebRequest get(string url) => _web.Get(url, options: new WebRequestOptions { Pin = certificatePin(), Timeout = TimeSpan.FromMinutes(2) });

    /// <summary>The pin of the local server in the two local client modes; null leaves the platform's validation in charge.</summary>
    public static CertificatePin? certificatePin()
    {
        if (!ClientSettings.isLocal()) return null;
        return CertificatePin.TryParse(ClientSettings.localServerCertificatePin, out var pin) ? pin : null;
    }

    /// <summary>The asset source of the running host; a client without one cannot update.</summary>
    public static IAssetSource current =>
        EngineHost.Current?.GetService<IAssetSource>() ?? throw new InvalidOperationException("no asset source is registered with the engine host");
}
