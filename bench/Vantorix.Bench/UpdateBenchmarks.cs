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
/// The update step against the in-process local server over HTTPS, against a plain loop doing the same work: each
/// run opens its own connections as the update (on its own host) does, GETs the 63 definition files one after the
/// other and parses each table with plain System.Text.Json, then for each bundle inflates and hashes every entry of
/// either its download, stored in a folder of its own (cold), or its cached copy (warm). <see cref="WarmUpdateBenchmarks"/> runs
/// with every bundle cached, <see cref="ColdUpdateBenchmarks"/> with the cache emptied before each run (the baseline
/// gets the same per-run setup, so both run once per iteration).
/// </summary>
[MemoryDiagnoser]
public abstract class UpdateBenchmarks
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-bench-update-" + Guid.NewGuid().ToString("N"));
    private LocalServerHost _server = null!;
    private CertificatePin _pin = null!;
    private string[] _definitionUrls = null!;
    private string[] _bundleUrls = null!;
    private string[] _bundleFiles = null!;
    private Func<string, object?>[] _plainReaders = null!;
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

        _pin = CertificatePin.Parse(address.CertificatePin);
        _definitionUrls = DefManager.PreloadTargetList.Concat(DefManager.TargetFileList).Select(f => address.GameServerUrl + "json/" + f).ToArray();
        _bundleUrls = served.Bundles.Select(b => address.GameServerUrl + "asset/ab_android/" + served.GeneralAssetVersion + "/" + b.Key).ToArray();
        _plainReaders = DefinitionBenchmarks.BuildPlainReaders();
        var cache = new Vantorix.Engine.Bundles.BundleCache(CacheRoot);
        _bundleFiles = served.Bundles.Select(b => cache.FileOf(b.Key, b.Value)).ToArray();
        RunUpdate().GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    protected void EmptyCache()
    {
        new Vantorix.Engine.Bundles.BundleCache(CacheRoot).ClearAll();
        LocalUserData.Instance.assetVersionTable.Clear();
    }

    /// <summary>The same fetches and reads done plainly; the update in the same run is measured against it.</summary>
    [Benchmark(Baseline = true)]
    public Task<long> PlainSameWork() => Plain();

    private protected abstract Task<long> Plain();

    /// <summary>A client with its own connection pool for one run, as each update's host has.</summary>
    private protected HttpClient NewClient() => new(new SocketsHttpHandler
    {
        UseProxy = false,
        SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = (_, c, _, _) => _pin.Matches(c) },
    });

    /// <summary>GETs the dictionaries and definition files in turn and parses every definition table.</summary>
    private protected async Task<long> GetDefinitions(HttpClient http)
    {
        long total = 0;
        var preload = DefManager.PreloadTargetList.Length;
        var rows = new object?[_definitionUrls.Length];
        for (var i = 0; i < _definitionUrls.Length; i++)
        {
            var bytes = await http.GetByteArrayAsync(_definitionUrls[i]);
            total += bytes.Length;
            if (i >= preload) rows[i] = _plainReaders[i - preload](System.Text.Encoding.UTF8.GetString(bytes));
        }
        return total + rows.Length;
    }

    /// <summary>GETs every bundle in turn, inflates and hashes its entries and stores it, as a verified cache fill does.</summary>
    private protected async Task<long> GetBundles(HttpClient http)
    {
        long total = 0;
        var folder = Path.Combine(_root, "plain");
        Directory.CreateDirectory(folder);
        for (var i = 0; i < _bundleUrls.Length; i++)
        {
            var bytes = await http.GetByteArrayAsync(_bundleUrls[i]);
            total += InflateAndHash(bytes);
            var path = Path.Combine(folder, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            File.WriteAllBytes(path + ".tmp", bytes);
            File.Move(path + ".tmp", path, overwrite: true);
        }
        return total;
    }

    private static long InflateAndHash(byte[] file)
    {
        long n = 0;
        Span<byte> hash = stackalloc byte[32];
        using var zip = new System.IO.Compression.ZipArchive(new MemoryStream(file, writable: false));
        foreach (var entry in zip.Entries)
        {
            var bytes = new byte[entry.Length];
            using (var s = entry.Open()) s.ReadExactly(bytes);
            System.Security.Cryptography.SHA256.HashData(bytes, hash);
            n += bytes.Length + hash[0];
        }
        return n;
    }

    /// <summary>Reads every cached bundle, inflating and hashing each entry, as opening it verified must.</summary>
    private protected long ReadCachedBundles()
    {
        long n = 0;
        foreach (var file in _bundleFiles) n += InflateAndHash(File.ReadAllBytes(file));
        return n;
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
    private protected override async Task<long> Plain()
    {
        using var http = NewClient();
        return await GetDefinitions(http) + ReadCachedBundles();
    }
}

/// <summary>An empty bundle cache before every run: every file and bundle travels, is verified and stored.</summary>
public class ColdUpdateBenchmarks : UpdateBenchmarks
{
    [IterationSetup]
    public void BeforeRun() => EmptyCache();

    private protected override async Task<long> Plain()
    {
        using var http = NewClient();
        return await GetDefinitions(http) + await GetBundles(http);
    }
}
