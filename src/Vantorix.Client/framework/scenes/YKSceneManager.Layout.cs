using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class YKSceneManager
{
    /// <summary>Sorting order of the persistent canvas that carries the loading screen, between foreground and notification.</summary>
    public const int LoadingCanvasOrder = 3 * UiCanvases.OrderStep + UiCanvases.OrderStep / 2;

    /// <summary>
    /// The four canvases of a scene as root objects, each with its "SafeArea": main, dialog box, detail panel and
    /// foreground, which carries the hidden full-screen "BlockScreen" that takes every touch while shown. Call
    /// from a scene builder.
    /// </summary>
    public static void buildSceneCanvases()
    {
        Canvas foreground = null!;
        for (var i = 0; i < 4; i++)
        {
            var canvas = UiCanvases.CreateCanvas(UiCanvases.Names[i], i * UiCanvases.OrderStep);
            if (i == 3) foreground = canvas;
        }
        Ui.Build(foreground.gameObject, "BlockScreen", n => n
            .Stretch()
            .Image(color: new Color(0, 0, 0, 0))
            .Active(false));
    }
}
