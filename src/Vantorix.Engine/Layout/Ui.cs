namespace Vantorix.Engine.Layout;

/// <summary>Entry points of the template builder.</summary>
public static class Ui
{
    /// <summary>
    /// Builds a widget tree under <paramref name="parent"/> (a root when null). Awake and OnEnable of everything
    /// in it wait until the build returns, so the fields a template assigns are in place when components wake.
    /// </summary>
    public static UiNode Build(GameObject? parent, string name, Action<UiNode> build)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        using (host.DeferCreation())
        {
            var node = UiNode.Create(name, parent);
            build(node);
            return node;
        }
    }

    public static UiNode Build(RectTransform parent, string name, Action<UiNode> build) => Build(parent.gameObject, name, build);
}
