using Vantorix.ContentBuild;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Bench;

/// <summary>
/// The packed copy of a client whose update loads the sample dictionaries and definitions and then waits for
/// ever on its one bundle: that download is sent on a web facility nobody polls.
/// </summary>
internal sealed class HeldBundleSource : IAssetSource
{
    /// <summary>The bundle the version record lists and the update waits on.</summary>
    public const string Held = "held";

    private readonly WebFacility _web;
    private readonly WebFacility _never = new(static () => 0L);

    public HeldBundleSource(WebFacility web, string packedDataFolder, string bundleCacheRoot)
    {
        _web = web;
        this.packedDataFolder = packedDataFolder;
        this.bundleCacheRoot = bundleCacheRoot;
        var definitions = Path.Combine(ContentBuilder.FindContentDir() ?? throw new InvalidOperationException("no content folder"), "definitions");
        var json = Path.Combine(packedDataFolder, "json");
        Directory.CreateDirectory(json);
        foreach (var file in DefManager.PreloadTargetList.Concat(DefManager.TargetFileList))
            File.Copy(Path.Combine(definitions, file), Path.Combine(json, file), overwrite: true);
        web.AddPackedFolder(packedDataFolder);
        _never.AddPackedFolder(packedDataFolder);
    }

    public string packedDataFolder { get; }

    public string bundleCacheRoot { get; }

    public WebRequest get(string url) => (url.EndsWith("/" + Held, StringComparison.Ordinal) ? _never : _web).Get(url);
}
