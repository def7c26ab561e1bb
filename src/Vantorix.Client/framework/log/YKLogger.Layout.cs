using System.Numerics;
using Vantorix.Engine;

namespace YK;

public sealed partial class YKLogger
{
    /// <summary>
    /// Builds the overlay under <paramref name="parent"/>: a hidden panel across the top of the screen with
    /// the client error, low-memory and failure lines, plus the heap line and the custom line. The lines are
    /// plain labels, so an exception message or an address is shown exactly as it is.
    /// </summary>
    public static YKLogger create(GameObject? parent, bool logging, bool memory, bool custom)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        using var _ = host.DeferCreation();
        var root = new GameObject("YKLogger", parent);
        root.transform.Stretch();
        var logger = root.AddComponent<YKLogger>();
        logger.enableLogging = logging;
        logger.enableMemoryDisplay = memory;
        logger.enableCustomDisplay = custom;

        var panel = new GameObject("Panel", root);
        place(panel, new Vector2(0, 0.70f), new Vector2(1, 0.95f));
        panel.AddComponent<YKLoggerPanel>();
        logger.displayObject = panel;
        logger.clientErrorDisplay = line(panel, "ClientError", 0.40f, 1.00f);
        logger.lowMemoryDisplay = line(panel, "LowMemory", 0.25f, 0.40f);
        logger.netErrorDisplay = line(panel, "NetError", 0.00f, 0.25f);
        panel.SetActive(false);

        var mem = new GameObject("Memory", root);
        place(mem, new Vector2(0, 0.96f), new Vector2(0.5f, 0.99f));
        logger.memoryDisplayObject = mem;
        logger.memoryDisplay = line(mem, "Text", 0, 1);
        mem.SetActive(false);

        var cus = new GameObject("Custom", root);
        place(cus, new Vector2(0.5f, 0.96f), new Vector2(1, 0.99f));
        logger.customDisplayObject = cus;
        logger.customDisplay = line(cus, "Text", 0, 1);
        cus.SetActive(false);
        return logger;
    }

    private static void place(GameObject go, Vector2 min, Vector2 max)
    {
        var t = go.transform;
        t.SetAnchors(min, max);
        t.pivot = new Vector2(0.5f, 0.5f);
        t.sizeDelta = Vector2.Zero;
        t.anchoredPosition = Vector2.Zero;
    }

    private static YKTextLabel line(GameObject parent, string name, float yMin, float yMax)
    {
        var go = new GameObject(name, parent);
        place(go, new Vector2(0.02f, yMin), new Vector2(0.98f, yMax));
        var label = go.AddComponent<YKTextLabel>();
        label.fontSize = 26;
        label.color = new Color(1f, 0.45f, 0.4f, 1f);
        label.raycastTarget = false;
        return label;
    }
}

/// <summary>Translucent backing of the overlay panel.</summary>
public sealed class YKLoggerPanel : Component, IRenderable
{
    public Color color = new(0, 0, 0, 0.7f);

    public void Render(RenderContext ctx) => ctx.DrawRect(ctx.LocalRect, color);
}
