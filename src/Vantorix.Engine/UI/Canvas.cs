using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>
/// A drawing surface of the reference canvas. A canvas on a root object covers the whole 1080x1920
/// reference area; its <see cref="sortingOrder"/> places everything under it among the other canvases (and
/// among effects that draw between canvases). Pointer hits are tested from the highest order down.
/// </summary>
public sealed class Canvas : Behaviour, IRenderScope
{
    private int _sortingOrder;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            DrawChanged();
        }
    }

    /// <summary>A root canvas: not nested under another object.</summary>
    public bool isRootCanvas => RawGameObject is not null && transform.parent is null;

    protected internal override void Awake()
    {
        FitRoot();
        UiRegistry.For(gameObject.Host).Canvases.Add(this);
    }

    protected internal override void OnDestroy() => UiRegistry.For(gameObject.Host).Canvases.Remove(this);

    /// <summary>Sizes a root canvas to the reference area (bottom-left at the origin).</summary>
    internal void FitRoot()
    {
        if (!isRootCanvas) return;
        var t = transform;
        var size = new Vector2(Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        if (t.pivot != Vector2.Zero) t.pivot = Vector2.Zero;
        if (t.anchorMin != Vector2.Zero || t.anchorMax != Vector2.Zero) t.SetAnchors(Vector2.Zero, Vector2.Zero);
        if (t.sizeDelta != size) t.sizeDelta = size;
        if (t.anchoredPosition != Vector2.Zero) t.anchoredPosition = Vector2.Zero;
    }

    internal override bool RedrawsEveryFrame => false;

    public void BeginRender(RenderContext ctx) => ctx.PushOrder(_sortingOrder);

    public void EndRender(RenderContext ctx) => ctx.PopOrder();

    /// <summary>The canvas with this object name in the current host, or null.</summary>
    public static Canvas? Find(string name)
    {
        var host = EngineHost.Current;
        if (host is null) return null;
        foreach (var c in UiRegistry.For(host).Canvases)
        {
            if (c.IsAlive && c.name == name) return c;
        }
        return null;
    }
}
