namespace Vantorix.Engine.Particles;

/// <summary>A plain textured (or flat) rectangle for effects: its object's rectangle, tinted, with its own blend.</summary>
public sealed class EffectSprite : Component, IRenderable, IHasColor, IHasAlpha
{
    public Texture2D? texture { get; set; }

    public Rect uv { get; set; }

    public Color color { get; set; } = Color.white;

    /// <summary>Multiplies the colour's alpha.</summary>
    public float alpha { get; set; } = 1f;

    public BlendMaterial blend { get; set; } = BlendMaterial.Normal;

    /// <summary>Sort order of the quad; null keeps the canvas's.</summary>
    public int? sortingOrder { get; set; }

    public void Render(RenderContext ctx)
    {
        var c = color;
        c.a *= alpha * ctx.Alpha;
        if (c.a <= 0) return;
        ctx.List.AddRect(ctx.World, ctx.LocalRect, c.ToColor32(), texture, uv, blend, sortingOrder ?? ctx.Order, ctx.Clip);
    }
}
