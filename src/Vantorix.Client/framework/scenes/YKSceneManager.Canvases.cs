using Vantorix.Engine;

namespace YK;

public sealed partial class YKSceneManager
{
    private static RectTransform? _mainCanvas;
    private static RectTransform? _dialogCanvas;
    private static RectTransform? _detailPanelCanvas;
    private static RectTransform? _foregroundCanvas;
    private static RectTransform? _notificationCanvas;

    // A canvas of an unloaded scene is destroyed and so reads as absent.
    public static RectTransform? mainCanvasTrans => _mainCanvas.OrNull();
    public static RectTransform? dialogCanvasTrans => _dialogCanvas.OrNull();
    public static RectTransform? detailPanelCanvasTrans => _detailPanelCanvas.OrNull();
    public static RectTransform? foregroundCanvasTrans => _foregroundCanvas.OrNull();
    public static RectTransform? notificationCanvasTrans => _notificationCanvas.OrNull();

    // ---- input blocker ----

    /// <summary>Open block requests; not clamped, so unbalanced releases can make it negative.</summary>
    public static int blockCount { get; private set; }

    /// <summary>When true every block request bypasses the count (the battle screens set it; a scene load clears it).</summary>
    public static bool ignoreBlockCount;

    private static RectTransform? _blockScreen;

    /// <summary>The "BlockScreen" child of the foreground canvas, or null.</summary>
    public static RectTransform? blockScreenTrans => _blockScreen.OrNull();

    /// <summary>True while the full-screen blocker is shown.</summary>
    public static bool isScreenBlocked => blockScreenTrans is { gameObject.activeSelf: true };

    /// <summary>Raises (true) or releases (false) one block of the full-screen input blocker.</summary>
    public static void blockScreen(bool b)
    {
        var foreground = foregroundCanvasTrans;
        if (foreground is null) return;
        if (!_blockScreen.Alive()) _blockScreen = foreground.Find("BlockScreen");
        if (ignoreBlockCount)
        {
            blockCount = 0;
            _blockScreen.OrNull()?.gameObject.SetActive(b);
            return;
        }
        blockCount += b ? 1 : -1;
        _blockScreen.OrNull()?.gameObject.SetActive(blockCount > 0);
    }

    /// <summary>Takes the canvases of the current scene by their names (a screen built without a scene load).</summary>
    public static void useSceneCanvases() => findSceneCanvases();

    /// <summary>Drops every open block request (a screen that held the blocker is gone).</summary>
    public static void resetBlockCount()
    {
        blockCount = 0;
        _blockScreen.OrNull()?.gameObject.SetActive(false);
    }

    private static void findSceneCanvases()
    {
        // A scene without one of them keeps the former value, which reads as absent once its scene is gone.
        _mainCanvas = GameObject.Find("MainCanvas")?.transform ?? _mainCanvas;
        _dialogCanvas = GameObject.Find("DialogBoxCanvas")?.transform ?? _dialogCanvas;
        _detailPanelCanvas = GameObject.Find("DetailPanelCanvas")?.transform ?? _detailPanelCanvas;
        _foregroundCanvas = GameObject.Find("ForegroundCanvas")?.transform ?? _foregroundCanvas;
    }

    /// <summary>Forgets every static of the manager (client teardown between tests).</summary>
    internal static void resetStatics()
    {
        Instance = null;
        lastScene = string.Empty;
        nextScene = string.Empty;
        isSceneLoading = false;
        _mainCanvas = _dialogCanvas = _detailPanelCanvas = _foregroundCanvas = _notificationCanvas = null;
        blockCount = 0;
        ignoreBlockCount = false;
        _blockScreen = null;
    }
}
