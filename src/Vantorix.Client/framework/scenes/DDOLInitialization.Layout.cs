using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class DDOLInitialization
{
    /// <summary>
    /// Further persistent managers the client adds under the root before anything wakes (network, asset bundles,
    /// shared templates, platform managers), in order.
    /// </summary>
    public static readonly List<Action<GameObject>> persistentBuilders = new();

    /// <summary>
    /// The persistent objects: the root with the scene, sound and tutorial managers; the notification canvas with
    /// the log overlay; the canvas of the loading screen; then whatever <see cref="persistentBuilders"/> add.
    /// </summary>
    public static DDOLInitialization create()
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        YKSceneManager manager;
        DDOLInitialization ddol;
        using (host.DeferCreation())
        {
            (ddol, manager) = build();
        }
        // The list-entry stocks are made from the shared templates, which exist once every object has woken.
        // When the start-up runs inside a scene build, the shared templates have not woken yet: take them from the tree.
        var prefabs = CommonPrefabs.Instance.OrNull() ?? ddol.gameObject.GetComponentInChildren<CommonPrefabs>(includeInactive: true);
        var poolRoot = new GameObject("CGOPools", ddol.gameObject).transform;
        manager.initCGO(poolRoot, prefabs?.generalItem, prefabs?.leaderboardSVItem, prefabs?.userItem);
        return ddol;
    }

    private static (DDOLInitialization, YKSceneManager) build()
    {
        var root = new GameObject("PersistentObjects");
        var ddol = root.AddComponent<DDOLInitialization>();

        var notification = UiCanvases.CreateCanvas("NotificationCanvas", 4 * UiCanvases.OrderStep);
        var loading = UiCanvases.CreateCanvas("LoadingCanvas", YKSceneManager.LoadingCanvasOrder);
        ddol.DDOLCanvasList.Add(notification.gameObject);
        ddol.DDOLCanvasList.Add(loading.gameObject);

        new GameObject("SoundManager", root).AddComponent<SoundManager>();
        var manager = new GameObject("YKSceneManager", root).AddComponent<YKSceneManager>();
        manager.loadingScreen = LoadingScreen.create(loading.gameObject);
        new GameObject("TutorialManager", root).AddComponent<TutorialManager>();
        YKLogger.create(notification.gameObject, logging: true, memory: false, custom: false);
        foreach (var builder in persistentBuilders) builder(root);
        return (ddol, manager);
    }
}
