using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>
/// The asset source of a client that runs the title's real update: a test folder holding the packed data
/// folder (the sample dictionaries, the smallest definition tables, and any bundles a test puts there) and the
/// bundle cache. The files are read on a web facility of their own, published only by <see cref="Deliver"/>,
/// so a test decides the frame each file arrives in; an address <see cref="Held"/> picks is never delivered.
/// </summary>
public sealed class TitleFiles : IAssetSource, IDisposable
{
    private readonly WebFacility _files;
    private readonly WebFacility _held;
    private bool _written;

    public TitleFiles(TestHost host)
    {
        Root = Path.Combine(Path.GetTempPath(), "vx-title-files-" + Guid.NewGuid().ToString("N"));
        _files = new WebFacility(host.Clock);
        _held = new WebFacility(host.Clock);
        _files.AddPackedFolder(packedDataFolder);
        _held.AddPackedFolder(packedDataFolder);
        host.Host.SetService<IAssetSource>(this);
    }

    /// <summary>The test's folder: "packed" and the bundle cache's "cache".</summary>
    public string Root { get; }

    public string packedDataFolder => Path.Combine(Root, "packed");

    public string bundleCacheRoot => Root;

    /// <summary>The addresses asked for, in order.</summary>
    public readonly List<string> Requested = new();

    /// <summary>Addresses whose download never ends (the update waits on them).</summary>
    public Func<string, bool> Held = static _ => false;

    public WebRequest get(string url)
    {
        WriteFiles();
        Requested.Add(url);
        return (Held(url) ? _held : _files).Get(url);
    }

    /// <summary>Puts a bundle in the packed copy.</summary>
    public void PutPackedBundle(byte[] file, string name) => Write(Path.Combine(packedDataFolder, "_LocalAssetBundles", "ab_android", name), file);

    /// <summary>Lets every file read so far arrive (at the update's next frame).</summary>
    public void Deliver()
    {
        if (_files.ActiveCount == 0) return;
        Assert.True(_files.WhenTransfersSettledAsync().Wait(TimeSpan.FromSeconds(30)), "a packed file was not read");
        _files.Poll();
    }

    // The definition files are written once, when the update first asks for one.
    private void WriteFiles()
    {
        if (_written) return;
        _written = true;
        var json = Path.Combine(packedDataFolder, "json");
        foreach (var dict in DefManager.PreloadTargetList) Write(Path.Combine(json, dict), File.ReadAllBytes(Path.Combine(SampleContentTests.DefinitionsDir(), dict)));
        var tables = DefTestBase.MinimalFiles();
        for (var i = 0; i < tables.Length; i++) Write(Path.Combine(json, DefManager.TargetFileList[i]), System.Text.Encoding.UTF8.GetBytes(tables[i]!));
    }

    private static void Write(string path, byte[] data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    public void Dispose()
    {
        _files.Dispose();
        _held.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
