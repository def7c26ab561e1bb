using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The home scene until its screen exists: an empty backdrop under the player status bar and the navigation bar,
/// and the help manager on the persistent objects.
/// </summary>
public static class MainScenePlaceholder
{
    private static readonly Color Backdrop = new(0.17f, 0.21f, 0.30f, 1f);

    /// <summary>Registers the home scene and adds the help manager to the persistent objects.</summary>
    public static void register(ClientHost client)
    {
        client.registerScene(YKScene.main, buildScene);
        DDOLInitialization.persistentBuilders.Add(static root => new GameObject("HelpManager", root).AddComponent<HelpManager>());
    }

    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        buildBars();
    }

    /// <summary>The backdrop and both bars on the main canvas of the current scene.</summary>
    public static (PlayerInfoPanel, NavigationBar) buildBars()
    {
        var main = GameObject.Find("MainCanvas")!;
        var under = (main.transform.Find("SafeArea") ?? main.transform).gameObject;
        Ui.Build(under, "HomeBackdrop", n => n.Stretch().Image(null, Backdrop, raycastTarget: false));
        var status = PlayerInfoPanel.create(under);
        var bar = NavigationBar.create(under);
        return (status, bar);
    }
}
