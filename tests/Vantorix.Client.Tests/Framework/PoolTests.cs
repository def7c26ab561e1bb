/*
 * Tests the object pools kept by YKSceneManager: entries are lent to holders, wait in a holding
 * area while a holder is inactive, and return on recycling, on a scene change or when their screen
 * is destroyed. PoolFixture builds a host, fills the three pools from small templates and captures
 * the log. Tests then borrow through PoolHolder objects and check free counts, parents and owners.
 * The stock sizes are a static table, so the fixture saves them on construction and puts them back
 * on disposal. A seeded random test finally mixes these operations and checks after each step that
 * no entry has two holders.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class PoolEntry : CachedGameObject
{
}

public sealed class PoolHolder : CachedGameObjectUser
{
}

/// <summary>The three pools under a persistent root, filled from templates of our own entries.</summary>
public sealed class PoolFixture : IDisposable
{
    private readonly List<LogEntry> _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this copy is taken before any sizes
    /// passed in overwrite the table; Dispose writes it back.
    /// </summary>
    private readonly int[] _stock = YKSceneManager.cgoMaxList.ToArray();

    /// <summary>
    /// Three numbers replace the stock sizes in the order of cgoMaxList; with any other count the
    /// argument is ignored and the existing sizes apply.
    /// </summary>
    public PoolFixture(params int[] stock)
    {
        // The sizes have to be in the table before initCGO below fills the pools.
        if (stock.Length == 3) stock.CopyTo(YKSceneManager.cgoMaxList, 0);
        Host = new TestHost();
        // Clears static state from earlier use before the new manager is created.
        YKSceneManager.resetStatics();
        Log.MessageReceived += _log.Add;
        var root = new GameObject("CGORoot");
        GameObject.DontDestroyOnLoad(root);
        // Gives each entry a PoolEntry component, through which the pool tracks it; a null parent
        // makes an object at the top level.
        static GameObject Template(RectTransform? parent)
        {
            var go = new GameObject("Entry", parent?.gameObject);
            go.AddComponent<PoolEntry>();
            return go;
        }
        var manager = new GameObject("YKSceneManager");
        GameObject.DontDestroyOnLoad(manager);
        Pools = manager.AddComponent<YKSceneManager>();
        Pools.initCGO(root.transform, Template, Template, Template);
        Screen = new GameObject("Screen");
    }

    public TestHost Host { get; }

    /// <summary>The scene manager keeps the pools.</summary>
    public YKSceneManager Pools { get; }

    public GameObject Screen { get; }

    /// <summary>
    /// Filtered anew on each read, so a list taken earlier does not pick up later messages.
    /// </summary>
    public IReadOnlyList<string> Errors => _log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public IReadOnlyList<string> Infos => _log.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();

    /// <summary>
    /// The type is used directly as the index, so the valid values are 1 to 3.
    /// </summary>
    public RectTransform Pool(int type) => Pools.cgoPools[type];

    /// <summary>
    /// The holding area for entries whose holder is not active yet; it exists once initCGO has run.
    /// </summary>
    public RectTransform Temp => Pools.tempPoolForIntendedUse!;

    /// <summary>
    /// The active state is set before PoolHolder is added, so a holder asked for as inactive is
    /// never active with its component on it.
    /// </summary>
    public PoolHolder Holder(string name, bool active = true)
    {
        var go = new GameObject(name, Screen);
        go.SetActive(active);
        return go.AddComponent<PoolHolder>();
    }

    public RectTransform Parent(string name, GameObject? under = null) => new GameObject(name, under ?? Screen).transform;

    public void Dispose()
    {
        // A delegate made from the same method on the same list compares equal, so this removes
        // the handler added in the constructor. It goes first so that the teardown below is no
        // longer logged.
        Log.MessageReceived -= _log.Add;
        _stock.CopyTo(YKSceneManager.cgoMaxList, 0);
        Host.Dispose();
        YKSceneManager.resetStatics();
    }
}

public class PoolTests
{
    [Fact]
    public void StocksAreFilledOnceInTypeOrder()
    {
        using var f = new PoolFixture();
        Assert.Equal(new[] { 100, 100, 50 }, new[] { f.Pools.freeCount(1), f.Pools.freeCount(2), f.Pools.freeCount(3) });
        Assert.Equal(3, f.Pool(3).GetChild(0).gameObject.GetComponent<CachedGameObject>()!.cgoType);
        Assert.Equal(new[] { "Global_GeneralItem", "Global_LeaderBoardItem", "Global_UserItem", "_TempPool" },
            f.Pools.cgoPoolRoot!.Children.Select(c => c.name));
    }

    [Fact]
    public void BorrowingTakesFreeEntriesThenOrphanedWaitingOnesThenGrowsThePool()
    {
        using var f = new PoolFixture();
        // An inactive holder makes each borrowed entry wait in the holding area, which sets up the
        // second stage below.
        var waitingHolder = f.Holder("Waiting", active: false);
        var goneParent = f.Parent("Gone");
        var firstFree = f.Pool(1).GetChild(0).gameObject;

        // 1. A free entry: the pool's first child.
        var first = waitingHolder.getCachedGameObject(1, goneParent);
        Assert.Same(firstFree, first);
        // Starts at 1 because one entry is already out: 99 more empty the stock of 100.
        for (var i = 1; i < 100; i++) waitingHolder.getCachedGameObject(1, goneParent);
        Assert.Equal(0, f.Pools.freeCount(1));
        Assert.Equal(100, f.Temp.childCount);

        // 2. Pool dry: the first waiting entry whose target is gone, taken from the holder that still listed it.
        GameObject.Destroy(goneParent.gameObject);
        var active = f.Holder("Active");
        var target = f.Parent("Target");
        var reused = active.getCachedGameObject(1, target);
        Assert.Same(first, reused);
        Assert.Same(target, reused.transform.parent);
        Assert.DoesNotContain(reused.GetComponent<CachedGameObject>()!, waitingHolder.usedCGOList);
        Assert.Empty(f.Errors);

        // 3. Nothing left: logged, and a new copy joins the stock for good.
        for (var i = 1; i < 100; i++) active.getCachedGameObject(1, target);
        // One orphan was reused above and the loop took the other 99, so this request finds
        // nothing and must make entry number 101.
        var extra = active.getCachedGameObject(1, target);
        Assert.Equal(new[] { "GameObjectCache(type=1) not enough!" }, f.Errors);
        Assert.Same(target, extra.transform.parent);
        Assert.Equal(1, extra.GetComponent<CachedGameObject>()!.cgoType);
        active.recycleAllCachedGameObjects();
        // The waiting holder should have lost its entries to the active one by now; if it still
        // listed any, returning them could upset the count of 101.
        waitingHolder.recycleAllCachedGameObjects();
        Assert.Equal(101, f.Pools.freeCount(1));
        Assert.Empty(f.Pools.usedCGOList);
    }

    [Fact]
    public void AnEntryWaitsInTheHoldingAreaUntilItsHolderIsActive()
    {
        using var f = new PoolFixture();
        var holder = f.Holder("Panel", active: false);
        var parent = f.Parent("List");
        var entry = holder.getCachedGameObject(2, parent).GetComponent<CachedGameObject>()!;
        Assert.Same(f.Temp, entry.transform.parent);
        // While an entry waits it has no user yet; just the intended parent is remembered, and
        // activation uses it.
        Assert.Null(entry.cgoUser);
        Assert.Same(parent, entry.cgoIntentedParent);

        // Activation moves the entry in the same call, without a frame step.
        holder.gameObject.SetActive(true);
        Assert.Same(parent, entry.transform.parent);
        Assert.Same(holder, entry.cgoUser);
    }

    [Fact]
    public void ReturnsGoBackToThePoolOnlyFromTheirHolderAndNotWhileQuitting()
    {
        using var f = new PoolFixture();
        var a = f.Holder("A");
        var b = f.Holder("B");
        var entry = a.getCachedGameObject(3, f.Parent("P")).GetComponent<CachedGameObject>()!;

        // A return from a holder that did not borrow the entry is ignored, so 49 of 50 remain
        // free.
        b.recycleCachedGameObject(entry);
        Assert.Same(a, entry.cgoUser);
        Assert.Equal(49, f.Pools.freeCount(3));

        // While quitting, recycling leaves entries where they are and keeps them listed as used.
        YKSceneManager.isQuitting = true;
        a.recycleAllCachedGameObjects();
        Assert.Equal("P", entry.transform.parent!.name);
        Assert.Contains(entry, f.Pools.usedCGOList);

        YKSceneManager.isQuitting = false;
        // The first entry is still lent out, so this borrows a different one.
        var again = a.getCachedGameObject(3, f.Parent("Q")).GetComponent<CachedGameObject>()!;
        again.recycleSelf();
        Assert.Same(f.Pool(3), again.transform.parent);
        Assert.Null(again.cgoUser);
        Assert.Null(again.cgoIntentedParent);
        again.recycleSelf(); // free: no holder, nothing happens
        Assert.Same(f.Pool(3), again.transform.parent);
    }

    [Fact]
    public void ASceneChangeReturnsEverythingAndLogsTheFreeCounts()
    {
        using var f = new PoolFixture();
        var old = f.Holder("Old");
        var entry = old.getCachedGameObject(1, f.Parent("P")).GetComponent<CachedGameObject>()!;
        // With one entry of type 1 and one of type 3 out, the logged 100 and 50 show that both
        // came back before the counts were taken.
        old.getCachedGameObject(3, f.Parent("P2"));

        f.Pools.recycleAllCachedGameObjectsOnLoadScene();
        Assert.Empty(f.Pools.usedCGOList);
        Assert.Contains("CGO:1-100,2-100,3-50", f.Infos);

        // The old screen still exists while the new one borrows the same entry; its later teardown must not
        // take the entry away from the new holder.
        var fresh = f.Holder("New");
        var freshParent = f.Parent("NewList");
        // The returned entry may sit anywhere in the pool, so borrowing goes on until it turns up;
        // 100 tries cover the whole stock.
        for (var i = 0; i < 100 && fresh.usedCGOList.All(c => c != entry); i++) fresh.getCachedGameObject(1, freshParent);
        Assert.Contains(entry, fresh.usedCGOList);
        GameObject.Destroy(old.gameObject);
        Assert.Same(freshParent, entry.transform.parent);
        Assert.Same(fresh, entry.cgoUser);
    }

    [Fact]
    public void EntriesDestroyedWithTheirScreenAreReplacedOnce()
    {
        using var f = new PoolFixture();
        var panel = f.Holder("Dialog");
        var list = f.Parent("Rewards", panel.gameObject);
        // Three entries leave 97 free, and they sit under the panel, so they are destroyed with
        // it.
        for (var i = 0; i < 3; i++) panel.getCachedGameObject(1, list);
        GameObject.Destroy(panel.gameObject);
        Assert.Equal(100, f.Pools.freeCount(1));
        Assert.Empty(f.Pools.usedCGOList);
        // The replacements were already made when the panel was destroyed; a scene change
        // afterwards must not add three more and give 103.
        f.Pools.recycleAllCachedGameObjectsOnLoadScene();
        Assert.Equal(100, f.Pools.freeCount(1));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(23)]
    public void NoEntryIsEverHeldByTwoHoldersOrInTwoPlaces(int seed)
    {
        // Small stocks so the pools run dry and waiting entries get lent again.
        using var f = new PoolFixture(3, 3, 2);
        // A fixed seed makes each run repeat the same steps, so the step number in a failure
        // message can be reproduced.
        var rng = new Random(seed);
        // H0 and H2 start active, H1 and H3 inactive, so both direct lending and waiting occur
        // from the start.
        var holders = Enumerable.Range(0, 4).Select(i => f.Holder("H" + i, active: i % 2 == 0)).ToList();
        var parents = Enumerable.Range(0, 4).Select(i => f.Parent("P" + i)).ToList();
        for (var step = 0; step < 400; step++)
        {
            var h = holders[rng.Next(holders.Count)];
            // Borrowing gets three of the eight values, which keeps the small pools under
            // pressure. There is no default case: when a guard fails, the step changes nothing and
            // only the checks run.
            var op = rng.Next(8);
            switch (op)
            {
                case 0 or 1 or 2:
                    var p = parents[rng.Next(parents.Count)];
                    h.getCachedGameObject(1 + rng.Next(3), p);
                    break;
                case 3 when h.usedCGOList.Count > 0:
                    // The entry returned is picked from the holder's own list, since returns by
                    // others are ignored.
                    h.recycleCachedGameObject(h.usedCGOList[rng.Next(h.usedCGOList.Count)]);
                    break;
                case 4:
                    h.gameObject.SetActive(!h.gameObject.activeSelf);
                    break;
                case 5:
                    var i = rng.Next(parents.Count);
                    // Entries under the parent go with it and entries waiting for it become
                    // orphans. The slot is refilled so that later steps pick a living parent.
                    GameObject.Destroy(parents[i].gameObject);
                    parents[i] = f.Parent("P" + step);
                    break;
                // Together with the choice of operation this happens in about 1 of 80 steps, and
                // the holder teardown below in about 1 of 32, so holders have time to fill up in
                // between.
                case 6 when rng.Next(10) == 0:
                    f.Pools.recycleAllCachedGameObjectsOnLoadScene();
                    break;
                case 7 when rng.Next(4) == 0:
                    var k = holders.IndexOf(h);
                    GameObject.Destroy(h.gameObject);
                    holders[k] = f.Holder("H" + step, active: rng.Next(2) == 0);
                    break;
            }
            // Grouping over all holders' lists also catches an entry listed twice by the same
            // holder.
            foreach (var entry in holders.SelectMany(x => x.usedCGOList).GroupBy(e => e))
                Assert.True(entry.Count() == 1, $"step {step}: {entry.Key.name} held twice");
            foreach (var x in holders)
            {
                // A list may still name entries destroyed with their parent, and those have no
                // place to check.
                foreach (var e in x.usedCGOList.Where(e => e.Alive()))
                {
                    var at = e.transform.parent;
                    Assert.True(at == f.Temp || at == e.cgoIntentedParent, $"step {step}: a held entry sits under {at?.name}");
                    // A waiting entry has no user; once one is set, it must be the holder that
                    // lists the entry.
                    if (e.cgoUser is not null) Assert.Same(x, e.cgoUser);
                }
            }
        }
    }
}
