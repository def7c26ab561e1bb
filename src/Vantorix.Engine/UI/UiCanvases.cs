namespace Vantorix.Engine.UI;

/// <summary>
/// The five standard canvases in draw order, each a root object of the reference size with a "SafeArea" child
/// stretched over it. Sorting orders are 100 apart so effects can draw between two canvases.
/// </summary>
public sealed class UiCanvases
{
    public static readonly string[] Names = { "MainCanvas", "DialogBoxCanvas", "DetailPanelCanvas", "ForegroundCanvas", "NotificationCanvas" };

    public const int OrderStep = 100;

    private UiCanvases(Canvas[] canvases) => All = canvases;

    public IReadOnlyList<Canvas> All { get; }

    public Canvas Main => All[0];
    public Canvas DialogBox => All[1];
    public Canvas DetailPanel => All[2];
    public Canvas Foreground => All[3];
    public Canvas Notification => All[4];

    /// <summary>The "SafeArea" child of a canvas, where screens put their content.</summary>
    public static RectTransform SafeArea(Canvas canvas) => canvas.transform.Find("SafeArea") ?? canvas.transform;

    /// <summary>
    /// Creates the five canvases as root objects of the current host (persistent when asked, so they survive
    /// scene loads). Sorting orders are 0, 100, 200, 300 and 400.
    /// </summary>
    public static UiCanvases CreateStandard(bool persistent = false)
    {
        var list = new Canvas[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            list[i] = CreateCanvas(Names[i], i * OrderStep);
            if (persistent) GameObject.DontDestroyOnLoad(list[i].gameObject);
        }
        return new UiCanvases(list);
    }

    /// <summary>One root canvas with its "SafeArea" child.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.FitRoot();
        var safe = new GameObject("SafeArea", go);
        safe.transform.Stretch();
        return canvas;
    }

    /// <summary>Insets the safe areas (left, bottom, right, top) in reference units, for notched screens.</summary>
    public void SetSafeAreaInsets(float left, float bottom, float right, float top)
    {
        foreach (var c in All) SafeArea(c).Stretch(left, bottom, right, top);
    }
}
