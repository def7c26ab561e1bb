namespace Vantorix.Engine.UI;

/// <summary>Layout on demand, for code that reads sizes or positions in the same frame it changed them.</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs the fitters and groups under <paramref name="root"/> (itself included) now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        UiRegistry.For(root.gameObject.Host).Layout.Run(root);
    }
}
