using Vantorix.Engine;

namespace YK;

public sealed partial class DDOLInitialization
{
    /// <summary>
    /// Further persistent managers the client adds under the root before anything wakes (sound, network,
    /// asset bundles, shared templates, platform managers), in order.
    /// </summary>
    public static readonly List<Action<GameObject>> persistentBuilders = new();

    /// <summary>
    /// The persistent objects: the root with the scene manager and the tutorial manager, the notification canvas,
    /// the canvas of the loading screen, the log overlay, then whatever <see cref="persistentBuilders"/> add.
    /// </summary>
    public static DDOLInitialization create()
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        using var _ = host.DeferCreation();
        var root = new GameObject("PersistentObjects");
        var ddol = root.AddComponent<DDOLInitialization>();

        var notification = YKSceneManager.createCanvas("NotificationCanvas", root);
        var loading = YKSceneManager.createCanvas("LoadingCanvas", root);
        ddol.DDOLCanvasList.Add(notification);
        ddol.DDOLCanvasList.Add(loading);

        var manager = new GameObject("YKSceneManager", root).AddComponent<YKSceneManager>();
        manager.loadingScreen = LoadingScreen.create(loading);
        new GameObject("TutorialManager", root).AddComponent<TutorialManager>();
        YKLogger.create(notification, logging: true, memory: false, custom: false);
        foreach (var build in persistentBuilders) build(root);
        return ddol;
    }
}
