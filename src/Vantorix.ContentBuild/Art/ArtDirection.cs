using System.Numerics;
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// The one look every generated picture follows, written down so a new generator matches the old ones:
/// flat cartoon shapes with a dark ink outline, light from the upper left (highlight up-left, shade down-right,
/// a soft cast shadow under figures), rounded corners of one share of the shorter side, element and rarity
/// colours from <see cref="Palette"/>, and three type sizes of the pixel font.
/// </summary>
public static class ArtDirection
{
    /// <summary>Where the light comes from (unit vector, y down): the upper left.</summary>
    public static readonly Vector2 LightFrom = Vector2.Normalize(new Vector2(-0.6f, -0.8f));

    /// <summary>Outline width on a 128 px picture; <see cref="Line"/> scales it.</summary>
    public const float LineWeight = 3.5f;

    /// <summary>Corner radius as a share of a box's shorter side.</summary>
    public const float CornerShare = 0.18f;

    /// <summary>How far a lit face is tinted towards white, and how far a face turned away is darkened.</summary>
    public const float HighlightTint = 0.35f, ShadeFactor = 0.68f;

    /// <summary>Pixel font cell sizes: banner titles, labels on tiles, small badges.</summary>
    public const float TitleCell = 9, LabelCell = 5, BadgeCell = 3;

    /// <summary>The outline colour.</summary>
    public static Color Ink => Palette.Ink;

    /// <summary>Outline width for a picture whose side is <paramref name="size"/> pixels.</summary>
    public static float Line(float size) => MathF.Max(1.5f, size * LineWeight / 128f);

    /// <summary>The corner radius of a box.</summary>
    public static float Corner(float w, float h) => MathF.Min(w, h) * CornerShare;

    public static Color Lit(Color c) => Palette.Tint(c, HighlightTint);

    public static Color Unlit(Color c) => Palette.Shade(c, ShadeFactor);

    /// <summary>A fill lit from the upper left across the box.</summary>
    public static Paint Lighting(Color c, float x, float y, float w, float h)
    {
        var centre = new Vector2(x + w / 2, y + h / 2);
        var reach = new Vector2(w / 2, h / 2).Length();
        return Paint.Linear(Lit(c), Unlit(c), centre + LightFrom * reach, centre - LightFrom * reach);
    }

    public static Color ElementColour(int element) => Palette.Elements[Math.Clamp(element, 0, 7)];

    public static Color RarityColour(int rarity) => Palette.Rarity[Math.Clamp(rarity, 1, 7)];

    // ---------------------------------------------------------------- outlined shapes

    public static void Box(Canvas c, float x, float y, float w, float h, Color fill, float line, float? radius = null)
    {
        var r = radius ?? Corner(w, h);
        c.RoundRect(x, y, w, h, r, Ink);
        c.RoundRect(x + line, y + line, w - 2 * line, h - 2 * line, MathF.Max(0, r - line), Lighting(fill, x, y, w, h));
    }

    public static void Blob(Canvas c, float cx, float cy, float rx, float ry, Color fill, float line)
    {
        c.Ellipse(cx, cy, rx + line, ry + line, Ink);
        c.Ellipse(cx, cy, rx, ry, Lighting(fill, cx - rx, cy - ry, 2 * rx, 2 * ry));
    }

    public static void Shape(Canvas c, ReadOnlySpan<Vector2> points, Color fill, float line)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        c.OutlinedPolygon(points, Lighting(fill, x0, y0, x1 - x0, y1 - y0), Ink, line);
    }

    /// <summary>A limb or pole: an ink line with a coloured core.</summary>
    public static void Stroke(Canvas c, Vector2 a, Vector2 b, float width, Color fill, float line)
    {
        c.Line(a, b, width + 2 * line, Ink);
        c.Line(a, b, width, fill);
    }

    /// <summary>The soft shadow a figure casts on the ground.</summary>
    public static void CastShadow(Canvas c, float cx, float cy, float rx, float ry)
    {
        for (var i = 4; i >= 1; i--) c.Ellipse(cx, cy, rx * i / 4f, ry * i / 4f, new Color(0, 0, 0, 0.07f));
    }

    /// <summary>A glossy spot where the light hits a rounded surface.</summary>
    public static void Gloss(Canvas c, float cx, float cy, float rx, float ry) =>
        c.Ellipse(cx + LightFrom.X * rx * 0.45f, cy + LightFrom.Y * ry * 0.45f, rx * 0.3f, ry * 0.2f, new Color(1, 1, 1, 0.45f));

    /// <summary>Text in the pixel font with an ink outline, centred on <paramref name="cx"/>.</summary>
    public static void Title(Canvas c, string text, float cx, float y, float cell, Color fill)
    {
        var x = cx - text.Length * cell * 3 + cell / 2;
        var o = MathF.Max(1, cell * 0.35f);
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
            if (dx != 0 || dy != 0) PixelFont.DrawText(c, text, x + dx * o, y + dy * o, cell, Ink);
        PixelFont.DrawText(c, text, x, y, cell, fill);
    }
}
