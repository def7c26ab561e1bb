/*
 * Tests loading character skeletons through the asset bundle manager and the cache that keeps
 * their data. The first class builds one bundle whose characters differ in skins and senior data,
 * then loads views and checks the chosen skin, the cache key and when data is unloaded. Eviction
 * and unloading are separate steps: data leaves the cache when room is needed, but stays loaded
 * while a view still shows it. The second class creates the manager through the client host and
 * checks that scene loads set the cache size.
 */
using Vantorix.Engine;
using Vantorix.Engine.Skeletons;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>Which skeletal data a character view is built from, with which skin, and the FIFO cache around it.</summary>
public sealed class AssetBundleSpineTests : UpdateFixture
{
    /// <summary>
    /// Part of the bundle name as well as of the definitions, so both must use this number for a
    /// load to find its data.
    /// </summary>
    private const int BundleId = 3;
    /// <summary>
    /// Parent handed to each load; a new view must hang under its transform.
    /// </summary>
    private readonly GameObject _holder;

    public AssetBundleSpineTests()
    {
        _holder = new GameObject("holder");
        // Character 10: shared data (default, "1", "2"). 11: separate plain and senior data. 12: a single skin.
        // 13: plain data with two skins and no senior data. 14: nothing at all.
        Loaded(TestBundles.Make("spine" + BundleId, 1, p =>
        {
            TestBundles.AddSpine(p, BundleId, "10", "1", "2");
            TestBundles.AddSpine(p, BundleId, "11", "normal");
            TestBundles.AddSpine(p, BundleId, "11_2", "senior");
            TestBundles.AddSpine(p, BundleId, "12");
            TestBundles.AddSpine(p, BundleId, "13", "a");
            // Twenty-five interchangeable characters, 100 to 124, give the eviction tests more
            // data than a cache of 20 can hold.
            for (var id = 100; id < 125; id++) TestBundles.AddSpine(p, BundleId, id.ToString(System.Globalization.CultureInfo.InvariantCulture), "x");
        }));
        // Definitions cover 10 to 124, more ids than have data. Id 14 therefore has a definition
        // without data, while 999 has neither, and the two take different ways to a null result.
        for (var id = 10; id < 125; id++) DefManager.Instance.characterSpineTable[id] = new CharacterSpineDef { id = id, bundleId = BundleId };
    }

    /// <summary>
    /// Data with "1" and "2" skins serves both models under the bare id, so 10 gives key "10"
    /// either way. Character 13 has just one named skin, "a", so it counts as plain data: no skin
    /// is set and the key becomes "13_1". Separate senior data is kept under "11_2", apart from
    /// "11_1".
    /// </summary>
    [Theory]
    [InlineData(10, false, "1", "10")]
    [InlineData(10, true, "2", "10")]
    [InlineData(11, false, null, "11_1")]
    [InlineData(11, true, null, "11_2")]
    [InlineData(13, false, null, "13_1")]
    public void Data_and_skin_follow_the_skin_count_and_the_senior_data(int id, bool senior, string? skin, string cacheKey)
    {
        Abm.useSpineCache(20);
        var view = Abm.loadCharacterSpine(id, _holder, senior);

        Assert.NotNull(view);
        Assert.Same(_holder.transform, view!.transform.parent);
        if (skin is null) Assert.Null(view.Skeleton!.Skin);
        else Assert.Equal(skin, view.Skeleton!.Skin!.Name);
        // Comparing the whole key list also shows that a load adds one entry and leaves no second
        // key behind.
        Assert.Equal([cacheKey], Abm.characterSpineCache.cache.Keys);
        // Served from the cache the second time: the same data object.
        Assert.Same(view.SkeletonData, Abm.loadCharacterSpine(id, _holder, senior)!.SkeletonData);
    }

    [Fact]
    public void Senior_view_of_single_skin_data_is_refused_with_the_error_line()
    {
        // Character 12 has neither a second skin set nor "12_2" data, so the senior request ends
        // in null plus a logged error. The plain request below must still work after that refusal.
        Assert.Null(Abm.loadCharacterSpine(12, _holder, senior: true));
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Message == "no compatible spine data for id 12, senior");
        Assert.NotNull(Abm.loadCharacterSpine(12, _holder, senior: false));
        // Two skins but no "2": nothing to show the senior model with, and no exception either.
        Assert.Null(Abm.loadCharacterSpine(13, _holder, senior: true));
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("no skin '2'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(14)]
    [InlineData(999)]
    public void Missing_data_or_definition_gives_none(int id)
    {
        Assert.Null(Abm.loadCharacterSpine(id, _holder, false));
        Assert.Null(Abm.loadCharacterSpine(id, _holder, true));
    }

    /// <summary>
    /// With size 0 nothing is stored, so two loads of the same id give two separate data objects.
    /// </summary>
    [Fact]
    public void Capacity_0_caches_nothing_and_loads_again_every_time()
    {
        Abm.useSpineCache(0);
        var a = Abm.loadCharacterSpine(10, _holder, false)!;
        var b = Abm.loadCharacterSpine(10, _holder, false)!;
        Assert.NotSame(a.SkeletonData, b.SkeletonData);
        Assert.Empty(Abm.characterSpineCache.cache);
    }

    [Fact]
    public void With_capacity_20_the_21st_data_evicts_and_frees_the_first()
    {
        Abm.useSpineCache(20);
        var views = new List<SkeletonView>();
        // Ids 100 to 120 make 21 loads against a capacity of 20. The last one pushes out the
        // oldest entry, "100_1", and the views are kept so that the data stays in use.
        for (var id = 100; id < 121; id++) views.Add(Abm.loadCharacterSpine(id, _holder, false)!);
        var first = views[0].SkeletonData!;
        // The first view is still shown: its data is evicted from the cache but not freed under it.
        Assert.False(Abm.characterSpineCache.cache.ContainsKey("100_1"));
        Assert.Equal(20, Abm.characterSpineCache.cache.Count);
        Assert.False(first.IsUnloaded);

        // Destroying the view removes the last use of the evicted data. After a frame and a cache
        // clear, the data must be unloaded.
        GameObject.Destroy(views[0].gameObject);
        Host.Step();
        Abm.clearSpineCache();
        Assert.True(first.IsUnloaded);

        // Loading it again after the eviction draws with live textures.
        var again = Abm.loadCharacterSpine(100, _holder, false)!;
        // A new object is needed here, because the old one is already unloaded and its atlas pages
        // can't be drawn.
        Assert.NotSame(first, again.SkeletonData);
        Assert.All(again.SkeletonData!.Atlas!.Pages, p => Assert.True(p.IsAlive));
    }

    [Fact]
    public void Evicted_data_without_views_is_freed_at_once()
    {
        // A capacity of 1 makes the second load evict the first entry.
        Abm.useSpineCache(1);
        var first = Abm.loadCharacterSpine(100, _holder, false)!;
        var data = first.SkeletonData!;
        // The view has to be gone before the eviction; otherwise the data would wait in the
        // pending list instead of being unloaded straight away.
        GameObject.Destroy(first.gameObject);
        Host.Step();
        Abm.loadCharacterSpine(101, _holder, false);
        Assert.True(data.IsUnloaded);
        // Zero pending shows that the data was unloaded directly and not queued for later.
        Assert.Equal(0, Abm.pendingSpineUnloadCount);
    }

    [Fact]
    public void Scene_change_empties_the_cache_without_freeing_the_data()
    {
        Abm.useSpineCache(20);
        var view = Abm.loadCharacterSpine(10, _holder, false)!;
        // Clearing drops the cache's entries only. The view still uses its data, so that data must
        // remain loaded.
        Abm.clearSpineCache();
        Assert.Empty(Abm.characterSpineCache.cache);
        Assert.False(view.SkeletonData!.IsUnloaded);
    }
}

/// <summary>The manager as one of the client's persistent objects, its skeletal cache sized by each scene load.</summary>
public sealed class AssetBundleInstallTests : IDisposable
{
    private readonly TestHost _test = new();
    private readonly ClientHost _client;

    public AssetBundleInstallTests()
    {
        _client = new ClientHost(_test.Host, new MemorySaveStorage(), new InMemoryCredentialStore());
        // An empty gacha scene is enough, since the test needs the scene change and none of the
        // scene's content.
        _client.registerScene(YKScene.gacha, ClientHost.buildEmptyScene);
        _client.createPersistentObjects();
    }

    [Fact]
    public void Installed_manager_is_persistent_and_sized_by_the_scene_manager()
    {
        var abm = AssetBundleManager.Instance;
        Assert.NotNull(abm);
        // Inactive objects are included so that a disabled duplicate manager would be counted too.
        Assert.Single(Vantorix.Engine.GameObject.FindAll<AssetBundleManager>(includeInactive: true));
        // The scene change is carried out by the step that follows, so the size is read only after
        // it. Gacha sets 20 and title sets 0 on the same manager.
        _test.Host.Scenes.LoadScene(YKScene.gacha);
        _test.Step();
        Assert.Same(abm, AssetBundleManager.Instance);
        Assert.Equal(20, abm!.characterSpineCache.maxSize);
        _test.Host.Scenes.LoadScene(YKScene.title);
        _test.Step();
        Assert.Equal(0, abm.characterSpineCache.maxSize);
    }

    public void Dispose()
    {
        _client.Dispose();
        // The manager is held in a static, so it is reset here to keep this test's instance out of
        // the next one. The client goes first and the host it runs on last.
        AssetBundleManager.resetStatics();
        _test.Dispose();
    }
}
