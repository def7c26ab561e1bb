using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// The scenes of the player status bar and the navigation bar: the bars alone over a plain backdrop (for screens that
/// test them), and the screens that sit under the status bar or between both bars.
/// </summary>
public static class HomeBars
{
    private static readonly Color Backdrop = new(0.17f, 0.21f, 0.30f, 1f);

    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        buildBars();
    }

    /// <summary>The main canvas's safe area of the scene being built (the canvas itself when it has none).</summary>
    public static GameObject mainSafeArea()
    {
        var main = GameObject.Find("MainCanvas")!;
        return (main.transform.Find("SafeArea") ?? main.transform).gameObject;
    }

    /// <summary>A scene of one screen under the status bar and the navigation bar: the canvases, the screen, then both bars over it.</summary>
    public static void buildWithBars(Action<GameObject> screen)
    {
        YKSceneManager.buildSceneCanvases();
        var under = mainSafeArea();
        screen(under);
        PlayerInfoPanel.create(under);
        NavigationBar.create(under);
    }

    /// <summary>A scene of one screen under the status bar alone (screens that are not one of the navigation bar's).</summary>
    public static void buildWithStatusBar(Action<GameObject> screen)
    {
        YKSceneManager.buildSceneCanvases();
        var under = mainSafeArea();
        screen(under);
        PlayerInfoPanel.create(under);
    }

    /// <summary>
    /// A scene of a screen laid out for the whole canvas, given the room between the status bar (and the navigation
    /// bar when asked) instead: the screen's stretched objects are inset by the bars, which go over it. The screen
    /// stays a direct child of the safe area, where the scene manager finds its panels.
    /// </summary>
    public static void buildBetweenBars(Action<GameObject> screen, bool navigation = false)
    {
        YKSceneManager.buildSceneCanvases();
        var area = mainSafeArea();
        var before = area.transform.childCount;
        screen(area);
        var bottom = navigation ? NavigationBar.BarHeight : 0;
        for (var i = before; i < area.transform.childCount; i++)
        {
            if (area.transform.GetChild(i) is { anchorMin: { X: 0, Y: 0 }, anchorMax: { X: 1, Y: 1 } } t) t.Stretch(0, bottom, 0, PlayerInfoPanel.BarHeight);
        }
        PlayerInfoPanel.create(area);
        if (navigation) NavigationBar.create(area);
    }

    /// <summary>The backdrop and both bars on the main canvas of the current scene.</summary>
    public static (PlayerInfoPanel, NavigationBar) buildBars()
    {
        var under = mainSafeArea();
        Ui.Build(under, "HomeBackdrop", n => n.Stretch().Image(null, Backdrop, raycastTarget: false));
        var status = PlayerInfoPanel.create(under);
        var bar = NavigationBar.create(under);
        return (status, bar);
    }

    /// <summary>Height of the title bar that sits just under the status bar.</summary>
    public const float TitleHeight = 110;

    /// <summary>The title bar of a screen between the bars: its title, and the return button at its left.</summary>
    public static void titleUnderStatusBar(UiNode n, string title, string back, Action onBack)
    {
        n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -PlayerInfoPanel.BarHeight).Size(0, TitleHeight).BarFace(TitleBar, raycastTarget: false)
            .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(title, 46, Ink)));
        n.Find("TitleBar").Child("ReturnButton", b => b.Anchor(AnchorPreset.Left).At(24, 0, 200, 90).ButtonFace(Muted).Button(onBack)
            .Child("Label", l => l.Stretch().Text(back, 36, Ink)));
    }
}
