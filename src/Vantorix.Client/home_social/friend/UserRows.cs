using Vantorix.Engine;

namespace YK.UI.Social;

/// <summary>The social lists' rows: pooled user entries a screen borrows under a list's content.</summary>
public static class UserRows
{
    /// <summary>Returns the rows to the pool, then borrows one row per user under <paramref name="content"/> and fills it.</summary>
    public static void refill(CachedGameObjectUser holder, List<UserItem> rows, RectTransform? content, IEnumerable<SimpleUserData> users, Action<UserItem, SimpleUserData> fill)
    {
        foreach (var row in rows)
        {
            if (row.Alive()) holder.recycleCachedGameObject(row);
        }
        rows.Clear();
        if (!content.Alive()) return;
        foreach (var user in users)
        {
            if (holder.getCachedGameObject(CachedGameObjectUser.CGO_GLOBAL_TYPE_USER_ITEM, content!).GetComponent<UserItem>() is not { } row) continue;
            fill(row, user);
            rows.Add(row);
        }
    }

    /// <summary>Where a social scene puts its screen: the safe area of the main canvas.</summary>
    public static GameObject sceneParent()
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        return (main.transform.Find("SafeArea") ?? main.transform).gameObject;
    }
}
