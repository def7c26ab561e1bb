/*
 * Runs the bundle loading sequence of the asset bundle manager against a versioned cache, packed
 * copies and a test server. A test sets DefManager.versionDef, prepares the sources, calls
 * downloadAssetBundle and pumps until isReady or loadFailed is set. It then compares the requested
 * addresses, the cached versions and the table of loaded bundles. The last class checks how the
 * bundle address is joined.
 */
using Vantorix.Engine.Bundles;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>The loading sequence: where each bundle comes from, the versioned cache, and its failures.</summary>
public sealed class AssetBundleLoadingTests : UpdateFixture
{
    private static readonly int LocalGeneral = ClientSettings.getLocalAssetGeneralVersion();

    /// <summary>
    /// The packed copy is used unless hut is true and the general version differs from the local
    /// one. In that case the saved version decides: 3 equals the server's version and the cache
    /// answers, while 1 or no entry leads to a download. Only the download removes the stale copy.
    /// </summary>
    public static TheoryData<bool, bool, int?, string, bool> Sources => new()
    {
        // hut, packed copy current, local save's version of "text" (server says 3), expected address, stale copy kept
        { false, false, 3, "packed", true },
        { false, true, 1, "packed", true },
        { true, true, 1, "packed", true },
        { true, false, 3, "cache", true },
        { true, false, 1, "server", false },
        { true, false, null, "server", false },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public async Task Bundle_source_follows_hut_packed_copy_and_local_version(bool hut, bool packedCurrent, int? localVersion, string expected, bool staleKept)
    {
        // Adding 10 makes the record's general version differ from the local one, so the packed
        // copy no longer counts as current.
        var general = packedCurrent ? LocalGeneral : LocalGeneral + 10;
        DefManager.versionDef = Record(hut, general, ("text", 3));
        // With null the save gets no entry for "text", which must act like an outdated version.
        if (localVersion is { } lv) LocalUserData.Instance.assetVersionTable["text"] = lv;
        // Version 3 is available in the cache, on the server and as a packed copy, so the result
        // depends on the choice made and not on what happens to exist.
        Cache.Store("text", 3, TestBundles.Make("text", 3));
        Cache.Store("text", 1, TestBundles.Make("text", 1));
        PutServerBundle(general, TestBundles.Make("text", 3), "text");
        PutPackedBundle(TestBundles.Make("text", 3), "text");

        Abm.downloadAssetBundle();
        await PumpUntil(() => Abm.isReady);

        // The address is logged whether or not the cache answers without a transfer.
        var address = Assert.Single(LogLines, l => l.Message.EndsWith("/text", StringComparison.Ordinal)).Message;
        var serverAddress = ServerUrl + "asset/ab_android/" + general + "/text";
        Assert.Equal(expected == "packed" ? AssetBundleManager.LOCAL_ASSET_BUNDLE_PATH + "text" : serverAddress, address);
        // Only the server rows transfer anything. The packed and cache rows find version 3 in the
        // cache, so their address is logged but not requested.
        Assert.Equal(expected == "server" ? [serverAddress] : [], Requested);
        Assert.Equal(staleKept, Cache.Has("text", 1));
        Assert.Equal(3, Abm.assetBundleTable["text"].Version);
        Assert.Equal(1f, Abm.downloadProgress);
    }

    [Fact]
    public async Task Packed_copy_is_read_when_the_cache_lacks_the_version()
    {
        DefManager.versionDef = Record(false, 1, ("text", 2), ("sprites_item", 5));
        PutPackedBundle(TestBundles.Make("text", 2), "text");
        PutPackedBundle(TestBundles.Make("sprites_item", 5), "sprites_item");

        Abm.downloadAssetBundle();
        await PumpUntil(() => Abm.isReady);

        // The cache starts without these versions, so both files are read through their packed
        // addresses, in the order of the record, and then stored in the cache.
        Assert.Equal([AssetBundleManager.LOCAL_ASSET_BUNDLE_PATH + "text", AssetBundleManager.LOCAL_ASSET_BUNDLE_PATH + "sprites_item"], Requested);
        Assert.StartsWith("file://", Requested[0]);
        Assert.Equal(["text", "sprites_item"], Abm.assetBundleTable.Keys);
        Assert.True(Cache.Has("sprites_item", 5));
    }

    [Fact]
    public void Empty_table_is_ready_at_once_with_progress_1()
    {
        DefManager.versionDef = Record(true, 99);
        Abm.downloadAssetBundle();
        // No pumping is needed: with no bundles to load, the call itself sets the ready state, and
        // progress is 1 although nothing was counted.
        Assert.True(Abm.isReady);
        Assert.Equal(1f, Abm.downloadProgress);
        Assert.Empty(Requested);
    }

    [Fact]
    public async Task Second_load_with_the_same_versions_is_served_from_the_cache()
    {
        DefManager.versionDef = Record(true, 40, ("text", 2), ("sprites_item", 1));
        PutServerBundle(40, TestBundles.Make("text", 2), "text");
        PutServerBundle(40, TestBundles.Make("sprites_item", 1), "sprites_item");
        Abm.downloadAssetBundle();
        await PumpUntil(() => Abm.isReady);
        Assert.Equal(2, Requested.Count);
        // Copies the server's versions into the local save. Without this step the save would have
        // no matching entry, and the second run would download again as in the null row of
        // Sources.
        LocalUserData.Instance.applySeverVersionData(DefManager.versionDef.assetVersionTable);

        // Unloads the bundles from memory but leaves the cache alone, so the second run has to
        // load them and can do so without a request.
        Abm.cleanAllLoadedAssetBundle();
        Requested.Clear();
        Abm.downloadAssetBundle();
        await PumpUntil(() => Abm.isReady);

        Assert.Empty(Requested);
        Assert.Equal(2, Abm.assetBundleTable.Count);
    }

    [Fact]
    public async Task Newer_server_version_evicts_the_old_copy_and_fetches_again()
    {
        // Save and cache agree on version 2 while the record asks for 3; afterwards 3 must be the
        // only version left in the cache.
        LocalUserData.Instance.assetVersionTable["text"] = 2;
        Cache.Store("text", 2, TestBundles.Make("text", 2));
        DefManager.versionDef = Record(true, 41, ("text", 3));
        PutServerBundle(41, TestBundles.Make("text", 3), "text");

        Abm.downloadAssetBundle();
        await PumpUntil(() => Abm.isReady);

        Assert.Equal([ServerUrl + "asset/ab_android/41/text"], Requested);
        Assert.Equal([3], Cache.Versions("text"));
    }

    /// <summary>
    /// A file the server does not have is reported as a server problem; one that arrives but fails
    /// its checks is reported as a load failure.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "missing", "common_rtt_resource_server_down" },
        { "tampered", "common_rtt_ab_failed_to_load" },
        { "wrong version", "common_rtt_ab_failed_to_load" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Failed_bundle_ends_the_sequence_unloads_the_others_and_is_never_cached(string fault, string message)
    {
        // The faulty bundle is in the middle, so the test sees both an earlier bundle that must be
        // unloaded again and a later one that must not be loaded.
        DefManager.versionDef = Record(true, 42, ("text", 1), ("sprites_item", 1), ("sprites_shop", 1));
        PutServerBundle(42, TestBundles.Make("text", 1), "text");
        // Null means nothing is put on the server. The last case is an intact bundle of version 2
        // where the record asks for 1.
        var bad = fault switch
        {
            "missing" => null,
            "tampered" => Tamper(TestBundles.Make("sprites_item", 1)),
            _ => TestBundles.Make("sprites_item", 2),
        };
        if (bad is not null) PutServerBundle(42, bad, "sprites_item");
        PutServerBundle(42, TestBundles.Make("sprites_shop", 1), "sprites_shop");

        Abm.downloadAssetBundle();
        await PumpUntil(() => Abm.loadFailed);
        // Extra pumps after the failure give a sequence that wrongly carried on the time to show
        // itself, for example through a second message.
        await Pump(3);

        Assert.False(Abm.isReady);
        Assert.Equal([message], Messages);
        Assert.Empty(Abm.assetBundleTable);
        Assert.False(Cache.Has("sprites_item", 1));
        // The bundle after the failed one is never loaded (its download may have started before the check).
        Assert.False(Cache.Has("sprites_shop", 1));
        if (fault == "missing") Assert.DoesNotContain(Requested, r => r.EndsWith("sprites_shop", StringComparison.Ordinal));
        Assert.Contains(LogLines, l => l.Message.StartsWith("AB unloaded(true) :text,", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Bundle_name_that_names_a_path_is_refused()
    {
        // The name would lead out of the bundle folder, so loading must fail with one message and
        // before any address is requested.
        DefManager.versionDef = Record(true, 43, ("../text", 1));
        Abm.downloadAssetBundle();
        await PumpUntil(() => Abm.loadFailed);
        Assert.Empty(Requested);
        Assert.Single(Messages);
    }

    [Fact]
    public void Clearing_the_local_cache_empties_every_version()
    {
        Cache.Store("text", 1, TestBundles.Make("text", 1));
        Assert.True(Abm.clearLocalAssetBundleCache());
        Assert.Empty(Cache.Versions("text"));
    }

    /// <summary>
    /// Returns a readable archive with the manifest of the given bundle but the content of another,
    /// so only the checksum comparison can reject it.
    /// </summary>
    private static byte[] Tamper(byte[] bundle)
    {
        // Flip a byte of the stored (uncompressed-size) text entry through a rebuilt archive would be more work;
        // a manifest whose checksum no longer matches is the same fault, made by packing other bytes under it.
        var good = AssetBundle.Load(bundle);
        // The replacement is packed under the same path and kind, so that its archive entry can be
        // found by the same name. Only the first entry is replaced, so the helper suits bundles
        // with a single content entry.
        var entry = good.Manifest.Entries[0];
        var p = new BundlePacker(good.Name, good.Version);
        p.Add(entry.Path, entry.Kind, System.Text.Encoding.UTF8.GetBytes("changed!"));
        var other = p.ToBytes();
        using var ms = new MemoryStream();
        // The archive has to be disposed before ms is read, because its directory is written only
        // then.
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            using var src = new System.IO.Compression.ZipArchive(new MemoryStream(bundle));
            using var swapped = new System.IO.Compression.ZipArchive(new MemoryStream(other));
            foreach (var e in src.Entries)
            {
                // The manifest comes from the given bundle, everything else from the changed one.
                var from = e.FullName == BundleManifest.FileName ? e : swapped.GetEntry(e.FullName)!;
                var z = zip.CreateEntry(e.FullName);
                // In create mode an entry must be closed before the next one is created; the using
                // ends with each pass of the loop.
                using var w = z.Open();
                using var r = from.Open();
                r.CopyTo(w);
            }
        }
        return ms.ToArray();
    }
}

/// <summary>The bundle root of every resource address, with or without its trailing "/".</summary>
public sealed class AssetBundleUrlTests
{
    /// <summary>
    /// The first address has no trailing slash and gets one; the second already has it, and it must
    /// not be doubled.
    /// </summary>
    [Theory]
    [InlineData("https://res.vantorix.example/quiz", "https://res.vantorix.example/quiz/asset/ab_android/")]
    [InlineData("https://res-test.vantorix.example/quiz/", "https://res-test.vantorix.example/quiz/asset/ab_android/")]
    public void Bundle_root_joins_the_resource_address_with_one_slash(string resource, string expected)
    {
        Assert.Equal(expected, AssetBundleManager.joinUrl(resource, "asset/ab_android/"));
    }
}
