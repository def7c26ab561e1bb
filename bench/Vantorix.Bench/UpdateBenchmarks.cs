using System.Net.Security;
using BenchmarkDotNet.Attributes;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Content;
using YK;

namespace Vantorix.Bench;

/// <summary>
/// The update step against the in-process local server over HTTPS, against plain HttpClient GETs of the same
/// 63 definition files and bundles one after the other. The update also parses every table and verifies every
/// bundle. <see cref="WarmUpdateBenchmarks"/> runs with every bundle cached, <see cref="ColdUpdateBenchmarks"/>
/// with the cache emptied before each run (the baseline gets the same per-run setup, so both run once per iteration).
/// </summary>
[MemoryDiagnoser]
public abstract class UpdateBenchmarks
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-bench-update-" + Guid.NewGuid().ToString("N"));
    private LocalServerHost _server = null!;
    private HttpClient _http = null!;
    private string[] _urls = null!;
    private VersionDef _record = null!;

    private string CacheRoot => Path.Combine(_root, "client");

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentOutput.EnsureBuilt(Path.Combine(_root, "content"));
        _server = new LocalServerHost();
        var address = _server.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(_root, "server"),
            Port = 0,
            BuildContent = false,
            ContentOutputDir = content,
            Log = _ => { },
        }).GetAwaiter().GetResult();
        ClientSettings.useLocalServer(address.GameServerUrl, address.CertificatePin);
        Log.ConsoleOutput = false;
        Directory.CreateDirectory(CacheRoot);
        LocalUserDataManager.configure(new FileSystemLocalSaveStorage(CacheRoot), new InMemoryCredentialStore());

        var served = ServedContent.Versions(_server);
        _record = new VersionDef { appVersionString = ClientSettings.effectiveClientVersion(), confVersion = 1, generalAssetVersion = served.GeneralAssetVersion, hut = true };
        foreach (var (name, version) in served.Bundles) _record.assetVersionTable.Add(name, version);

        var pin = CertificatePin.Parse(address.CertificatePin);
        _http = new HttpClient(new SocketsHttpHandler
        {
            UseProxy = false,
            SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = (_, c, _, _) => pin.Matches(c) },
        });
        _urls = DefManager.PreloadTargetList.Concat(DefManager.TargetFileList).Select(f => address.GameServerUrl + "json/" + f)
            .Concat(served.Bundles.Select(b => address.GameServerUrl + "asset/ab_android/" + served.GeneralAssetVersion + "/" + b.Key))
            .ToArray();
        RunUpdate().GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    protected void EmptyCache()
    {
        new Vantorix.Engine.Bundles.BundleCache(CacheRoot).ClearAll();
        LocalUserData.Instance.assetVersionTable.Clear();
    }

    [Benchmark(Baseline = true)]
    public async Task<long> PlainGets()
    {
        long total = 0;
        foreach (var url in _urls) total += (await _http.GetByteArrayAsync(url)).Length;
        return total;
    }

    [Benchmark]
    public Task<int> Update() => RunUpdate();

    private async Task<int> RunUpdate()
    {
        using var host = new TestHost();
        Dict.Instance.clear();
        ServerDict.Instance.clear();
        DefManager.versionDef = _record;
        host.Host.SetService<IAssetSource>(new WebAssetSource(WebFacility.For(host.Host), Path.Combine(_root, "packed"), CacheRoot));
        // The server link fetches the definition files.
        new GameObject("NetManager").AddComponent<NetManager>();
        var bundles = new GameObject("AssetBundleManager").AddComponent<AssetBundleManager>();
        var update = new GameObject("UpdateManager").AddComponent<UpdateManager>();
        update.doUpdate();
        var web = WebFacility.For(host.Host);
        while (update.status is 0 or 1 && !update.failed)
        {
            await web.WhenTransfersSettledAsync();
            host.Step();
        }
        if (update.status != UpdateManager.STATUS_DONE) throw new InvalidOperationException("update ended in status " + update.status);
        var count = bundles.assetBundleTable.Count;
        bundles.cleanAllLoadedAssetBundle();
        return count;
    }
}

/// <summary>Every bundle already in the versioned cache: only the definition files travel.</summary>
public class WarmUpdateBenchmarks : UpdateBenchmarks
{
}

/// <summary>An empty bundle cache before every run: every file and bundle travels, is verified and stored.</summary>
public class ColdUpdateBenchmarks : UpdateBenchmarks
{
    [IterationSetup]
    public void BeforeRun() => EmptyCache();
}
