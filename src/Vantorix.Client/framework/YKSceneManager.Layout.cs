using Vantorix.Engine;

namespace YK;

public sealed partial class YKSceneManager
{
    /// <summary>Sorting orders of the canvases, 100 apart so effects can draw between two of them.</summary>
    public const int MainCanvasOrder = 0, DialogCanvasOrder = 100, DetailPanelCanvasOrder = 200, ForegroundCanvasOrder = 300,
        LoadingCanvasOrder = 350, NotificationCanvasOrder = 400;

    /// <summary>
    /// The four canvases of a scene as root objects: main (with its "SafeArea"), dialog box, detail panel and
    /// foreground, which carries the hidden full-screen "BlockScreen". Call from a scene builder.
    /// </summary>
    public static void buildSceneCanvases()
    {
        var main = createCanvas("MainCanvas");
        var safe = new GameObject("SafeArea", main);
        safe.transform.Stretch();
        createCanvas("DialogBoxCanvas");
        createCanvas("DetailPanelCanvas");
        var foreground = createCanvas("ForegroundCanvas");
        var blocker = new GameObject("BlockScreen", foreground);
        blocker.transform.Stretch();
        blocker.SetActive(false);
    }

    /// <summary>A canvas object covering the reference screen (1080 x 1920).</summary>
    public static GameObject createCanvas(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        if (parent is null)
        {
            go.transform.size = new System.Numerics.Vector2(Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        }
        else
        {
            go.transform.Stretch();
        }
        return go;
    }
}
