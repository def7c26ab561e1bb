using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>
/// Base of everything the UI draws: a colour (with alpha), a blend material and whether pointer hits land
/// on it. A graphic with alpha 0 still catches pointers when it is a raycast target (used as a blocker).
/// </summary>
public abstract class Graphic : Behaviour, IRenderable, IHasColor, IHasAlpha
{
    private Color _color = Color.white;
    private Color _tint = Color.white;

    public Color color
    {
        get => _color;
        set
        {
            if (SetDrawn(ref _color, value)) SetVerticesDirty();
        }
    }

    public float alpha
    {
        get => _color.a;
        set => color = _color.WithAlpha(value);
    }

    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    public BlendMaterial material
    {
        get => _material;
        set => SetDrawn(ref _material, value);
    }

    private BlendMaterial _material = BlendMaterial.Normal;

    // What a graphic draws follows its own settings, each of which reports its change.
    internal override bool RedrawsEveryFrame => false;

    /// <summary>The state tint a selectable applies (pressed, disabled); multiplies <see cref="color"/>.</summary>
    public Color stateTint
    {
        get => _tint;
        set => SetDrawn(ref _tint, value);
    }

    /// <summary>Colour with the state tint applied (alpha of groups not yet).</summary>
    public Color drawColor => _color * _tint;

    /// <summary>Sets a field that changes what is drawn, telling the frame's walk; answers whether it changed.</summary>
    private protected bool SetDrawn<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        DrawChanged();
        return true;
    }

    /// <summary>Hook for subclasses that cache vertices.</summary>
    protected virtual void SetVerticesDirty() { }

    /// <summary>Sizes the rectangle to the natural size of the content.</summary>
    public virtual void SetNativeSize() { }

    public void Render(RenderContext ctx)
    {
        if (ctx.Clip != 0 && !ctx.ClipRect.Overlaps(WorldBounds(ctx.World, ctx.LocalRect))) return;
        OnPopulate(ctx);
    }

    protected abstract void OnPopulate(RenderContext ctx);

    /// <summary>Whether a world point hits this graphic; the rectangle by default.</summary>
    public virtual bool Raycast(Vector2 local) => true;

    internal static Rect WorldBounds(in Matrix3x2 world, Rect local)
    {
        var a = Vector2.Transform(local.min, world);
        var b = Vector2.Transform(local.max, world);
        if (world.M12 == 0 && world.M21 == 0) return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        var c = Vector2.Transform(new Vector2(local.xMin, local.yMax), world);
        var d = Vector2.Transform(new Vector2(local.xMax, local.yMin), world);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Adds a quad of four local corners (bottom-left, top-left, top-right, bottom-right).</summary>
    protected static void AddQuad(RenderContext ctx, Texture2D? texture, BlendMaterial material,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3,
        Color32 c0, Color32 c1, Color32 c2, Color32 c3)
    {
        var w = ctx.World;
        var order = ctx.Order;
        var clip = ctx.Clip;
        if (ctx.Corners is not null) ctx.NoteCorners(p0, p1, p2, p3);
        ref var q = ref ctx.List.AddInPlace(order);
        q.Texture = texture;
        q.Material = material;
        q.Order = order;
        q.Clip = clip;
        q.V0 = new DrawVertex(Vector2.Transform(p0, w), t0, c0);
        q.V1 = new DrawVertex(Vector2.Transform(p1, w), t1, c1);
        q.V2 = new DrawVertex(Vector2.Transform(p2, w), t2, c2);
        q.V3 = new DrawVertex(Vector2.Transform(p3, w), t3, c3);
    }

    /// <summary>The colour a graphic draws with under the current group alpha.</summary>
    protected Color32 FinalColor(RenderContext ctx)
    {
        var c = drawColor;
        c.a *= ctx.Alpha;
        return c.ToColor32();
    }
}
