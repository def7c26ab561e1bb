using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// Where the toolkit reaches services built elsewhere: the input blocker, the quit flag, the pools of list
/// entries, the canvases and the downloaded icons. The defaults use the scene manager (canvases also found by
/// name when it has none yet); the client host points the rest at the real services.
/// </summary>
public static class ToolkitHooks
{
    /// <summary>Raises (true) or releases (false) one block of the input blocker.</summary>
    public static Action<bool> blockScreen { get; set; } = YKSceneManager.blockScreen;

    /// <summary>True once the application has begun to quit (pool returns are then ignored).</summary>
    public static Func<bool> isQuitting { get; set; } = static () => false;

    /// <summary>The pools of list entries kept by the scene manager.</summary>
    public static Func<CachedGameObjectPools?> pools { get; set; } = static () => null;

    /// <summary>Canvas of message boxes and overlays.</summary>
    public static Func<RectTransform?> foregroundCanvas { get; set; } = DefaultForeground;

    /// <summary>Persistent canvas of system notifications.</summary>
    public static Func<RectTransform?> notificationCanvas { get; set; } = DefaultNotification;

    /// <summary>Canvas of the detail dialogs.</summary>
    public static Func<RectTransform?> detailPanelCanvas { get; set; } = DefaultDetailPanel;

    /// <summary>The icon of an item definition from the downloaded art, or none.</summary>
    public static Func<int, Sprite?> loadItemIconSprite { get; set; } = static _ => null;

    /// <summary>A player icon from the downloaded art, or none.</summary>
    public static Func<int, Sprite?> loadUserIconSprite { get; set; } = static _ => null;

    /// <summary>Back to the defaults (tests, and a client torn down and rebuilt).</summary>
    public static void Reset()
    {
        blockScreen = YKSceneManager.blockScreen;
        isQuitting = static () => false;
        pools = static () => null;
        foregroundCanvas = DefaultForeground;
        notificationCanvas = DefaultNotification;
        detailPanelCanvas = DefaultDetailPanel;
        loadItemIconSprite = static _ => null;
        loadUserIconSprite = static _ => null;
    }

    private static RectTransform? DefaultForeground() => YKSceneManager.foregroundCanvasTrans ?? FindCanvas("ForegroundCanvas");

    private static RectTransform? DefaultNotification() => YKSceneManager.notificationCanvasTrans ?? FindCanvas("NotificationCanvas");

    private static RectTransform? DefaultDetailPanel() => YKSceneManager.detailPanelCanvasTrans ?? FindCanvas("DetailPanelCanvas");

    private static RectTransform? FindCanvas(string name) =>
        EngineHost.Current is null ? null : GameObject.Find(name)?.transform;
}
