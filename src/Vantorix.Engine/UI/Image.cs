/*
 * Turns a sprite, or plain white when there is none, into textured quads tinted with the graphic's
 * final colour. OnPopulate picks the drawing path by image type: one quad, up to nine for a sliced
 * sprite, a cropped quad for a linear fill, or up to four for a radial fill. All paths end in
 * AddQuad, which takes corners as bottom-left, top-left, top-right, bottom-right. Local y grows
 * upwards while texture v grows downwards, so each path flips v. Property setters go through
 * SetDrawn, which reports a change only when the value differs.
 */
using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>
/// Draws a sprite (or a solid colour without one): stretched, nine-sliced, or filled by a fraction
/// horizontally, vertically or radially around the centre.
/// </summary>
public class Image : Graphic, IHasFillAmount, ILayoutElement
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private ImageType _type = ImageType.Simple;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private FillOrigin _fillOrigin = FillOrigin.Left;
    private bool _fillClockwise = true;
    private bool _fillCenter = true;
    private bool _preserveAspect;

    public Sprite? sprite { get => _sprite; set => SetDrawn(ref _sprite, value); }

    public ImageType type { get => _type; set => SetDrawn(ref _type, value); }

    public FillMethod fillMethod { get => _fillMethod; set => SetDrawn(ref _fillMethod, value); }

    /// <summary>Start of the fill; for a radial fill Bottom, Right, Top or Left of the centre.</summary>
    public FillOrigin fillOrigin { get => _fillOrigin; set => SetDrawn(ref _fillOrigin, value); }

    /// <summary>Radial fills run clockwise when true.</summary>
    public bool fillClockwise { get => _fillClockwise; set => SetDrawn(ref _fillClockwise, value); }

    public float fillAmount
    {
        get => _fillAmount;
        // Clamping comes before the comparison, so setting 1.5 on a full image changes nothing and
        // triggers no redraw.
        set => SetDrawn(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sliced images draw their middle part when true.</summary>
    public bool fillCenter { get => _fillCenter; set => SetDrawn(ref _fillCenter, value); }

    /// <summary>Simple images keep the sprite's aspect inside the rectangle.</summary>
    public bool preserveAspect { get => _preserveAspect; set => SetDrawn(ref _preserveAspect, value); }

    float ILayoutElement.minWidth => 0;
    /// <summary>
    /// The natural size is the sprite's rectangle in the texture; without a sprite the image asks
    /// for 0.
    /// </summary>
    float ILayoutElement.preferredWidth => sprite?.rect.width ?? 0;
    float ILayoutElement.flexibleWidth => -1;
    float ILayoutElement.minHeight => 0;
    float ILayoutElement.preferredHeight => sprite?.rect.height ?? 0;
    float ILayoutElement.flexibleHeight => -1;

    public override void SetNativeSize()
    {
        // Without a sprite there is no natural size, so the rectangle stays as it is.
        if (sprite is null) return;
        rectTransform.size = new Vector2(sprite.rect.width, sprite.rect.height);
    }

    protected override void OnPopulate(RenderContext ctx)
    {
        var c = FinalColor(ctx);
        // The alpha already includes the state tint and enclosing groups, so a fully faded image
        // adds no quads.
        if (c.a == 0) return;
        var tex = sprite?.texture ?? Texture2D.White;
        // A texture that is no longer alive draws nothing at all, with no fallback to white.
        if (!tex.IsAlive) return;
        var uv = sprite?.UV ?? new Rect(0, 0, 1, 1);
        var r = ctx.LocalRect;
        switch (type)
        {
            // A sliced image without a sprite or without borders falls to the default case and is
            // drawn as one stretched quad, where preserveAspect applies too.
            case ImageType.Sliced when sprite is not null && sprite.HasBorder:
                DrawSliced(ctx, r, tex, c);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, r, tex, uv, c);
                break;
            default:
                // The floor of 1 on the sprite's height prevents a division by zero.
                if (preserveAspect && sprite is not null) r = FitAspect(r, sprite.rect.width / Math.Max(1f, sprite.rect.height));
                Rect(ctx, r, uv, tex, c);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        // A rectangle wider than the aspect is narrowed, otherwise it is shortened; either way the
        // result is centred. For aspect 1, a 200 by 100 rectangle becomes 100 by 100, shifted 50
        // to the right.
        if (r.width / Math.Max(1e-6f, r.height) > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    private void Rect(RenderContext ctx, Rect r, Rect uv, Texture2D tex, Color32 c)
    {
        // Empty or negative rectangles are dropped here, for simple images and linear fills alike.
        if (r.width <= 0 || r.height <= 0) return;
        AddQuad(ctx, tex, material,
            new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin),
            new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMax, uv.yMin), new Vector2(uv.xMax, uv.yMax),
            c, c, c, c);
    }

    private void DrawSliced(RenderContext ctx, Rect r, Texture2D tex, Color32 c)
    {
        // The caller has already checked that the sprite exists and has a border.
        var s = sprite!;
        var b = s.border; // left, bottom, right, top in pixels
        // Borders shrink together when the rectangle is smaller than they are.
        var sx = b.X + b.Z > r.width && b.X + b.Z > 0 ? r.width / (b.X + b.Z) : 1f;
        // Each axis has its own scale. Bottom and top borders of 30 in a height of 40 scale by 40
        // / 60 to 20 each, which leaves the middle row no height.
        var sy = b.Y + b.W > r.height && b.Y + b.W > 0 ? r.height / (b.Y + b.W) : 1f;
        // Four cut positions per axis bound three columns and three rows. Entries of xs pair with
        // us and those of ys with vs by index, so their order must stay the same.
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + b.X * sx, r.xMax - b.Z * sx, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + b.Y * sy, r.yMax - b.W * sy, r.yMax };
        float tw = tex.Width, th = tex.Height;
        var px = s.rect;
        // Texture cuts use the unscaled borders, so a shrunken border still shows its whole part
        // of the sprite, only squeezed.
        Span<float> us = stackalloc float[] { px.xMin / tw, (px.xMin + b.X) / tw, (px.xMax - b.Z) / tw, px.xMax / tw };
        // v runs down the texture: the bottom of the sprite is its largest v.
        Span<float> vs = stackalloc float[] { px.yMax / th, (px.yMax - b.Y) / th, (px.yMin + b.W) / th, px.yMin / th };
        for (var yi = 0; yi < 3; yi++)
        {
            for (var xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !fillCenter) continue;
                // Columns or rows without size are skipped, such as those of a missing border or a
                // middle squeezed out by the borders.
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0) continue;
                AddQuad(ctx, tex, material,
                    new Vector2(xs[xi], ys[yi]), new Vector2(xs[xi], ys[yi + 1]), new Vector2(xs[xi + 1], ys[yi + 1]), new Vector2(xs[xi + 1], ys[yi]),
                    new Vector2(us[xi], vs[yi]), new Vector2(us[xi], vs[yi + 1]), new Vector2(us[xi + 1], vs[yi + 1]), new Vector2(us[xi + 1], vs[yi]),
                    c, c, c, c);
            }
        }
    }

    private void DrawFilled(RenderContext ctx, Rect r, Texture2D tex, Rect uv, Color32 c)
    {
        var f = _fillAmount;
        if (f <= 0) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            var fromRight = fillOrigin == FillOrigin.Right;
            var w = r.width * f;
            var part = fromRight ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            // The texture part is cropped by the same fraction as the rectangle and from the same
            // side, so the fill uncovers the sprite instead of squeezing it.
            var uw = uv.width * f;
            var puv = fromRight ? new Rect(uv.xMax - uw, uv.y, uw, uv.height) : new Rect(uv.x, uv.y, uw, uv.height);
            Rect(ctx, part, puv, tex, c);
            return;
        }
        if (fillMethod == FillMethod.Vertical)
        {
            var fromTop = fillOrigin == FillOrigin.Top;
            var h = r.height * f;
            var part = fromTop ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
            var vh = uv.height * f;
            // uv.y is the top of the sprite in the texture.
            var puv = fromTop ? new Rect(uv.x, uv.y, uv.width, vh) : new Rect(uv.x, uv.yMax - vh, uv.width, vh);
            Rect(ctx, part, puv, tex, c);
            return;
        }
        DrawRadial(ctx, r, tex, uv, c, f);
    }

    /// <summary>
    /// Builds the fill from up to four quarter turns, each one quad fanned out from the centre.
    /// Points are worked out on a square from -1 to 1, then mapped to the rectangle and the
    /// texture, so in a rectangle that is not square the angles are stretched with it.
    /// </summary>
    private void DrawRadial(RenderContext ctx, Rect r, Texture2D tex, Rect uv, Color32 c, float f)
    {
        // Angles run counter-clockwise from the right, so 90 is the top; Left falls to the default
        // of 180.
        var start = fillOrigin switch
        {
            FillOrigin.Bottom => 270f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            _ => 180f,
        };
        var dir = fillClockwise ? -1f : 1f;
        for (var k = 0; k < 4; k++)
        {
            // The share of quarter k that is filled. An amount of 0.6 gives 2.4 quarters: 1, 1,
            // 0.4, and then 0, which ends the loop.
            var part = Math.Clamp(f * 4 - k, 0f, 1f);
            if (part <= 0) break;
            var a0 = start + dir * 90f * k;
            var a1 = a0 + dir * 90f * part;
            var p0 = Edge(a0);
            var p1 = Edge(a1);
            var center = Vector2.Zero;
            // The quarter starts at the middle of a side; past 45 degrees it turns a corner of the rectangle.
            var corner = part > 0.5f ? Edge(a0 + dir * 45f) : p1;
            Emit(center, p0, corner, p1);
        }

        void Emit(Vector2 a, Vector2 b, Vector2 cc, Vector2 d)
        {
            AddQuad(ctx, tex, material, Map(a), Map(b), Map(cc), Map(d), Tex(a), Tex(b), Tex(cc), Tex(d), c, c, c, c);
        }

        // Maps -1 to the left or bottom edge, 0 to the middle and 1 to the right or top edge.
        Vector2 Map(Vector2 n) => new(r.x + (n.X + 1) * 0.5f * r.width, r.y + (n.Y + 1) * 0.5f * r.height);

        // Same mapping for the texture, but v is counted back from yMax, since the bottom of the
        // sprite has the largest v.
        Vector2 Tex(Vector2 n) => new(uv.x + (n.X + 1) * 0.5f * uv.width, uv.yMax - (n.Y + 1) * 0.5f * uv.height);
    }

    /// <summary>Where a ray from the centre at an angle (degrees) leaves the square [-1, 1]².</summary>
    private static Vector2 Edge(float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        // Dividing by the larger component pushes the unit vector out to the square's edge: 45
        // degrees gives (1, 1) and 30 degrees about (1, 0.577). A unit vector's larger component
        // is at least 0.7, so the divisor is not zero.
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }
}
