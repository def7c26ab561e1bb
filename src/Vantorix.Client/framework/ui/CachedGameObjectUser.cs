using Vantorix.Engine;

namespace YK;

/// <summary>
/// A holder of pooled list entries: every panel, and the list rows that hold reward icons themselves. What it
/// borrowed goes back to the pools when it is destroyed; entries borrowed while it was inactive move into place
/// when it becomes active.
/// </summary>
public abstract class CachedGameObjectUser : MonoBehaviour
{
    public const int CGO_GLOBAL_TYPE_GENERAL_ITEM = 1;
    public const int CGO_GLOBAL_TYPE_LEADERBOARD_ITEM = 2;
    public const int CGO_GLOBAL_TYPE_USER_ITEM = 3;

    /// <summary>Entries this holder borrowed and has not returned.</summary>
    public readonly List<CachedGameObject> usedCGOList = new();

    private static YKSceneManager Pools =>
        YKSceneManager.Instance.OrNull() ?? throw new InvalidOperationException("the scene manager keeps the pools of list entries and there is none");

    protected override void OnEnable()
    {
        YKSceneManager.Instance.OrNull()?.claimCachedGameObjectOnEnable(this, usedCGOList);
    }

    protected override void OnDestroy()
    {
        recycleAllCachedGameObjects();
    }

    /// <summary>Borrows an entry of a pool type to sit under <paramref name="parent"/>; returns its object.</summary>
    public GameObject getCachedGameObject(int cgoType, RectTransform parent)
    {
        var cgo = Pools.getNextUnusedCGO(cgoType, parent, this);
        usedCGOList.Add(cgo);
        return cgo.gameObject;
    }

    /// <summary>Returns one entry, if this holder has it.</summary>
    public void recycleCachedGameObject(CachedGameObject cgo)
    {
        if (!usedCGOList.Remove(cgo)) return;
        YKSceneManager.Instance.OrNull()?.recycleCachedGameObject(cgo);
    }

    /// <summary>Returns every entry of this holder.</summary>
    public void recycleAllCachedGameObjects()
    {
        if (usedCGOList.Count == 0) return;
        YKSceneManager.Instance.OrNull()?.recycleCachedGameObjectList(usedCGOList);
        usedCGOList.Clear();
    }
}
