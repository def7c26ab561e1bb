using System.Globalization;
using System.Text;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// The stock of pooled list entries the scene manager keeps under the persistent objects. An entry is in
/// exactly one place: under its pool (free), in the holding area (handed out, its holder not yet active), or
/// under the parent it was borrowed for (in use).
/// </summary>
public sealed partial class YKSceneManager
{
    /// <summary>True once the application has begun to quit; pool returns do nothing from then on.</summary>
    public static bool isQuitting { get; internal set; }

    /// <summary>Stock of each pool type, indexed by type - 1.</summary>
    public static readonly int[] cgoMaxList = { 100, 100, 50 };

    private static readonly string[] PoolNames = { "Global_GeneralItem", "Global_LeaderBoardItem", "Global_UserItem" };

    /// <summary>The persistent transform the pools live under.</summary>
    public RectTransform? cgoPoolRoot;

    /// <summary>Pool type to the pool transform; its children are the free entries.</summary>
    public readonly Dictionary<int, RectTransform> cgoPools = new();

    /// <summary>Pool type to the template the entries are made from.</summary>
    public readonly Dictionary<int, GameObjectTemplate?> cgoPrefabList = new();

    /// <summary>Every entry handed out and not yet returned.</summary>
    public readonly List<CachedGameObject> usedCGOList = new();

    /// <summary>Entries handed out wait here until they reach their target parent.</summary>
    public RectTransform? tempPoolForIntendedUse;

    /// <summary>
    /// Fills the pools once: under <paramref name="root"/> (its children "Global_GeneralItem",
    /// "Global_LeaderBoardItem", "Global_UserItem" and "_TempPool", made when missing) the stock of each type
    /// from its template. The containers are kept inactive so free and waiting entries are neither drawn nor run.
    /// </summary>
    public void initCGO(RectTransform root, GameObjectTemplate? generalItem, GameObjectTemplate? leaderboardSVItem, GameObjectTemplate? userItem)
    {
        cgoPoolRoot = root;
        var templates = new[] { generalItem, leaderboardSVItem, userItem };
        for (var type = 1; type <= 3; type++)
        {
            cgoPools[type] = Container(root, PoolNames[type - 1]);
            cgoPrefabList[type] = templates[type - 1];
        }
        for (var type = 1; type <= 3; type++)
        {
            for (var i = 0; i < cgoMaxList[type - 1]; i++) CreateEntry(type);
        }
        tempPoolForIntendedUse = Container(root, "_TempPool");
    }

    private static RectTransform Container(RectTransform root, string name)
    {
        var t = root.Find(name) ?? new GameObject(name, root.gameObject).transform;
        t.gameObject.SetActive(false);
        return t;
    }

    private CachedGameObject CreateEntry(int type)
    {
        var pool = cgoPools[type];
        cgoPrefabList.TryGetValue(type, out var template);
        var go = template is null ? new GameObject(PoolNames[type - 1] + "_Entry", pool.gameObject) : template(pool);
        if (go.transform.parent != pool) go.transform.SetParent(pool);
        var cgo = go.GetComponent<CachedGameObject>() ?? go.AddComponent<CachedGameObject>();
        cgo.cgoType = type;
        return cgo;
    }

    /// <summary>Free entries of a pool type.</summary>
    public int freeCount(int cgoType) => cgoPools.TryGetValue(cgoType, out var p) ? p.childCount : 0;

    /// <summary>
    /// Hands out an entry of <paramref name="cgoType"/> to sit under <paramref name="parent"/>: a free one, else a
    /// waiting one whose target is gone, else a new copy (the stock grows by one and the shortage is logged).
    /// It goes into place at once when the holder is active, otherwise it waits in the holding area.
    /// </summary>
    public CachedGameObject getNextUnusedCGO(int cgoType, RectTransform parent, CachedGameObjectUser user)
    {
        if (!cgoPools.TryGetValue(cgoType, out var pool) || tempPoolForIntendedUse is null)
            throw new ArgumentOutOfRangeException(nameof(cgoType), cgoType, "no pool of this type");
        CachedGameObject? cgo = null;
        while (cgo is null && pool.childCount > 0)
        {
            cgo = pool.GetChild(0).gameObject.GetComponent<CachedGameObject>();
            if (cgo is null)
            {
                // Something foreign under a pool is not an entry; put it aside rather than hand it out.
                pool.GetChild(0).SetParent(cgoPoolRoot);
                continue;
            }
            cgo.transform.SetParent(tempPoolForIntendedUse);
            usedCGOList.Add(cgo);
        }
        if (cgo is null)
        {
            foreach (var t in tempPoolForIntendedUse.Children)
            {
                var waiting = t.gameObject.GetComponent<CachedGameObject>();
                if (waiting is not null && waiting.cgoType == cgoType && !waiting.cgoIntentedParent.Alive())
                {
                    cgo = waiting;
                    break;
                }
            }
        }
        if (cgo is null)
        {
            Log.Error("GameObjectCache(type=" + cgoType.ToString(CultureInfo.InvariantCulture) + ") not enough!");
            cgo = CreateEntry(cgoType);
            cgo.transform.SetParent(tempPoolForIntendedUse);
            usedCGOList.Add(cgo);
        }
        // A waiting entry may still be listed by the holder it was lent to before (this one included); it leaves
        // that list, so no entry is ever listed twice or by two holders.
        cgo.borrower?.usedCGOList.Remove(cgo);
        cgo.borrower = user;
        cgo.cgoIntentedParent = parent;
        if (user.gameObject.activeInHierarchy)
        {
            cgo.cgoUser = user;
            cgo.gameObject.SetActive(true);
            cgo.transform.SetParent(parent);
        }
        else
        {
            cgo.cgoUser = null;
        }
        return cgo;
    }

    /// <summary>A holder became active: its waiting entries move under the parents they were borrowed for.</summary>
    public void claimCachedGameObjectOnEnable(CachedGameObjectUser user, List<CachedGameObject> list)
    {
        foreach (var cgo in list.ToArray())
        {
            if (!cgo.Alive() || cgo.cgoUser.Alive()) continue;
            // A target destroyed meanwhile leaves the entry waiting; it is the first to be lent again.
            if (!cgo.cgoIntentedParent.Alive()) continue;
            cgo.cgoUser = user;
            cgo.transform.SetParent(cgo.cgoIntentedParent);
        }
    }

    /// <summary>Takes one entry back into its pool (ignored while the application quits).</summary>
    public void recycleCachedGameObject(CachedGameObject cgo)
    {
        if (isQuitting) return;
        Return(cgo, usedCGOList.Remove(cgo));
    }

    /// <summary>Takes a holder's entries back into their pools.</summary>
    public void recycleCachedGameObjectList(List<CachedGameObject> list)
    {
        foreach (var cgo in list.ToArray()) recycleCachedGameObject(cgo);
    }

    /// <summary>On a scene change: every handed-out entry goes back, and the free counts are logged.</summary>
    public void recycleAllCachedGameObjectsOnLoadScene()
    {
        foreach (var cgo in usedCGOList.ToArray()) Return(cgo, handedOut: true);
        usedCGOList.Clear();
        Log.Info(FreeCountLine());
    }

    /// <summary>Writes the free count of every pool to the log (<paramref name="logDetail"/> has no effect).</summary>
    public void logTotalCGOCount(bool logDetail) => Log.Info(FreeCountLine());

    private string FreeCountLine()
    {
        var sb = new StringBuilder("CGO:");
        foreach (var (type, pool) in cgoPools.OrderBy(p => p.Key))
        {
            sb.Append(type.ToString(CultureInfo.InvariantCulture)).Append('-')
              .Append(pool.childCount.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        if (sb[^1] == ',') sb.Length--;
        return sb.ToString();
    }

    private void Return(CachedGameObject cgo, bool handedOut)
    {
        // Whoever still lists the entry lets go of it, so a later borrower is its only holder.
        cgo.borrower?.usedCGOList.Remove(cgo);
        cgo.borrower = null;
        if (!cgo.Alive())
        {
            // Destroyed along with the screen it sat in: a fresh copy keeps the stock whole (once per entry).
            if (handedOut && cgoPools.ContainsKey(cgo.cgoType)) CreateEntry(cgo.cgoType);
            return;
        }
        cgo.cgoUser = null;
        cgo.cgoIntentedParent = null;
        if (cgoPools.TryGetValue(cgo.cgoType, out var pool)) cgo.transform.SetParent(pool);
    }
}
