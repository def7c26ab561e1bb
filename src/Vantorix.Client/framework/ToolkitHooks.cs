using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// Where the toolkit reaches the scene manager: the input blocker, the quit flag, the pools of list entries
/// and the canvases. The scene manager points these at itself when it is created; until then the defaults
/// keep a plain block counter and find the canvases by name, which is also what tests run on.
/// </summary>
public static class ToolkitHooks
{
    private static int _blockCount;

    /// <summary>Raises (true) or releases (false) one block of the input blocker.</summary>
    public static Action<bool> blockScreen { get; set; } = DefaultBlockScreen;

    /// <summary>True once the application has begun to quit (pool returns are then ignored).</summary>
    public static Func<bool> isQuitting { get; set; } = static () => false;

    /// <summary>The pools of list entries kept by the scene manager.</summary>
    public static Func<CachedGameObjectPools?> pools { get; set; } = static () => null;

    /// <summary>Canvas of message boxes and overlays.</summary>
    public static Func<RectTransform?> foregroundCanvas { get; set; } = static () => FindCanvas("ForegroundCanvas");

    /// <summary>Persistent canvas of system notifications.</summary>
    public static Func<RectTransform?> notificationCanvas { get; set; } = static () => FindCanvas("NotificationCanvas");

    /// <summary>Canvas of the detail dialogs.</summary>
    public static Func<RectTransform?> detailPanelCanvas { get; set; } = static () => FindCanvas("DetailPanelCanvas");

    /// <summary>The icon of an item definition from the downloaded art, or none.</summary>
    public static Func<int, Sprite?> loadItemIconSprite { get; set; } = static _ => null;

    /// <summary>A player icon from the downloaded art, or none.</summary>
    public static Func<int, Sprite?> loadUserIconSprite { get; set; } = static _ => null;

    /// <summary>Blocks held on the default counter (the scene manager keeps its own once wired).</summary>
    public static int defaultBlockCount => _blockCount;

    /// <summary>Back to the defaults (tests, and a client torn down and rebuilt).</summary>
    public static void Reset()
    {
        _blockCount = 0;
        blockScreen = DefaultBlockScreen;
        isQuitting = static () => false;
        pools = static () => null;
        foregroundCanvas = static () => FindCanvas("ForegroundCanvas");
        notificationCanvas = static () => FindCanvas("NotificationCanvas");
        detailPanelCanvas = static () => FindCanvas("DetailPanelCanvas");
        loadItemIconSprite = static _ => null;
        loadUserIconSprite = static _ => null;
    }

    private static void DefaultBlockScreen(bool b)
    {
        if (b) _blockCount++;
        else if (_blockCount > 0) _blockCount--;
    }

    private static RectTransform? FindCanvas(string name) =>
        EngineHost.Current is null ? null : GameObject.Find(name)?.transform;
}
