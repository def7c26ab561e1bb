using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Content;
using YK;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The sample content as the build made it (the repository's shared output, built at most once per change of its
/// sources, whichever test process comes first): for servers that only read it.
/// </summary>
public sealed class BuiltContent
{
    public string Dir { get; } = ContentOutput.EnsureBuilt();
}

/// <summary>A copy of the content build of its own, for the tests that repack bundles in it.</summary>
public sealed class PrivateContent : IDisposable
{
    public PrivateContent()
    {
        var source = ContentOutput.EnsureBuilt();
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Dir, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "vantorix-e2e-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// The headless client's update step against the in-process local server over real HTTPS (127.0.0.1, port
/// 0, the server's pinned certificate): a fresh data folder, a second run from the cache, a bumped bundle.
/// </summary>
public sealed class ContentUpdateTests : IClassFixture<PrivateContent>, IAsyncLifetime
{
    private readonly PrivateContent _content;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-e2e-update-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServerHost _server = new();
    private readonly List<string> _requested = new();
    // The texts of the message boxes shown (the link's connection errors among them).
    private static List<string> _messages => GameObject.FindAll<PanelMessageBox>(includeInactive: true).Select(b => b.box1_MsgText?.text ?? string.Empty).ToList();
    private readonly List<string> _errors = new();
    private Action<LogEntry>? _listener;
    private TestHost? _client;

    public ContentUpdateTests(PrivateContent content) => _content = content;

    private string ClientData => Path.Combine(_root, "client");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(ClientData);
        var address = await _server.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(_root, "server"),
            Port = 0,
            DevelopmentMode = true,
            BuildContent = false,
            ContentOutputDir = _content.Dir,
            Log = _ => { },
        });
        ResetClient();
        _listener = e => { if (e.Level >= LogLevel.Error) lock (_errors) _errors.Add(e.Message); };
        Log.MessageReceived += _listener;
        ClientSettings.useLocalServer(address.GameServerUrl, address.CertificatePin);
    }

    public async Task DisposeAsync()
    {
        _client?.Dispose();
        Log.MessageReceived -= _listener;
        ResetClient();
        await _server.DisposeAsync();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private static void ResetClient()
    {
        DefManager.resetForTests();
        NetManager.resetServerLink();
        UserData.resetForTests();
        LocalUserData.reset();
        LocalUserDataManager.reset();
        AssetBundleManager.resetStatics();
        Dict.ResetInstance();
        ServerDict.ResetInstance();
    }

    /// <summary>One client start: a new engine host on the same data folder, the saved versions read back, one update.</summary>
    private async Task<(UpdateManager Update, AssetBundleManager Bundles)> RunUpdate()
    {
        _client?.Dispose();
        _client = new TestHost();
        // What the title screen does on every start: both dictionaries are emptied before the update loads them.
        Dict.Instance.clear();
        ServerDict.Instance.clear();
        LocalUserData.reset();
        LocalUserDataManager.configure(new FileSystemLocalSaveStorage(ClientData), new InMemoryCredentialStore());
        LocalUserDataManager.loadUniversalData();
        var source = new WebAssetSource(WebFacility.For(_client.Host), Path.Combine(_root, "packed"), ClientData);
        _client.Host.SetService<IAssetSource>(new RecordingSource(source, _requested));

        // What the status reply carries: the server's version table from its content build, hot update on.
        var served = ServedContent.Versions(_server);
        var record = new VersionDef
        {
            appVersionString = ClientSettings.effectiveClientVersion(),
            confVersion = 1,
            generalAssetVersion = served.GeneralAssetVersion,
            hut = true,
            jsonSize = served.JsonSize,
            assetSize = served.AssetSize,
        };
        foreach (var (name, version) in served.Bundles) record.assetVersionTable.Add(name, version);
        DefManager.versionDef = record;

        // The server link fetches the definition files from the game server.
        new GameObject("NetManager").AddComponent<NetManager>();
        var bundles = new GameObject("AssetBundleManager").AddComponent<AssetBundleManager>();
        var update = new GameObject("UpdateManager").AddComponent<UpdateManager>();
        _requested.Clear();
        update.doUpdate();
        var web = WebFacility.For(_client.Host);
        for (var i = 0; i < 2000 && update.status is 0 or 1 && !update.failed && _messages.Count == 0 && GameObject.FindAll<PanelMessageBox>().Count == 0; i++)
        {
            await web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(60));
            _client.Step();
        }
        Assert.True(_messages.Count == 0 && GameObject.FindAll<PanelMessageBox>().Count == 0, string.Join("\n", _messages.Concat(_errors)));
        Assert.Equal(UpdateManager.STATUS_DONE, update.status);
        return (update, bundles);
    }

    /// <summary>Every address the update asks for, then the real GET.</summary>
    private sealed class RecordingSource(IAssetSource inner, List<string> requested) : IAssetSource
    {
        public string packedDataFolder => inner.packedDataFolder;

        public string bundleCacheRoot => inner.bundleCacheRoot;

        public WebRequest get(string url)
        {
            requested.Add(url);
            return inner.get(url);
        }
    }

    private IEnumerable<string> JsonRequests => _requested.Where(r => r.Contains("/quiz/json/", StringComparison.Ordinal));

    private IEnumerable<string> BundleRequests => _requested.Where(r => r.Contains("/quiz/asset/ab_android/", StringComparison.Ordinal));

    [Fact]
    public async Task Fresh_data_folder_updates_then_runs_from_the_cache_then_refetches_a_bumped_bundle()
    {
        var table = ServedContent.Versions(_server).Bundles;
        Assert.NotEmpty(table);

        // A fresh data folder: all 63 definition files and every bundle come over the wire.
        var (_, bundles) = await RunUpdate();
        Assert.Equal(63, JsonRequests.Count());
        Assert.Equal(table.Select(b => b.Key), bundles.assetBundleTable.Keys);
        Assert.All(bundles.assetBundleTable.Values, b => Assert.False(b.IsUnloaded));
        Assert.Equal(table.Count, BundleRequests.Count());
        Assert.NotEmpty(DefManager.Instance.heroTable);
        Assert.Equal(table.ToDictionary(b => b.Key, b => b.Value), LocalUserData.Instance.assetVersionTable);

        // A second start: definitions load again, every bundle is served from the cache.
        (_, bundles) = await RunUpdate();
        Assert.Equal(63, JsonRequests.Count());
        Assert.Empty(BundleRequests);
        Assert.Equal(table.Count, bundles.assetBundleTable.Count);

        // One bundle bumped on the server: its old version is evicted and only it is fetched again.
        var name = table[^1].Key;
        var newVersion = ServedContent.BumpBundleVersion(_server, name);
        var general = ServedContent.Versions(_server).GeneralAssetVersion;
        (_, bundles) = await RunUpdate();
        Assert.Equal([_server.Address!.GameServerUrl + "asset/ab_android/" + general + "/" + name], BundleRequests);
        Assert.Equal(newVersion, bundles.assetBundleTable[name].Version);
        Assert.Equal([newVersion], new Vantorix.Engine.Bundles.BundleCache(ClientData).Versions(name));
        Assert.Equal(newVersion, LocalUserData.Instance.assetVersionTable[name]);
        Assert.Equal(general, LocalUserData.Instance.generalAssetVersion);
    }
}
