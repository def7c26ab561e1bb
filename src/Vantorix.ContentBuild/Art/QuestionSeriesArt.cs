using System.Globalization;
using System.Numerics;
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// The question-category screen's pictures, one pair per series in the series' badge colour: the series icon
/// (an emblem on a disc) and the row picture each of its five categories wears (the emblem on a rounded tile).
/// Emblems by series: a flask (science), a column (history), a globe (geography), a palette (arts), a ball
/// (sports), a leaf (everyday life); a series past those repeats them in its own colour.
/// </summary>
public static class QuestionSeriesArt
{
    private static string S(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Color Ink = ArtDirection.Ink;

    public static IEnumerable<(string Path, Func<byte[]> Make)> All(int seriesCount)
    {
        for (var s = 1; s <= seriesCount; s++)
        {
            var series = s;
            yield return ("UI/question_series_" + S(s) + ".png", () => SeriesIcon(series));
            yield return ("UI/question_row_" + S(s) + ".png", () => RowPicture(series));
        }
    }

    private static Color Colour(int series) => SpriteArt.QuestionSeries[(Math.Max(1, series) - 1) % SpriteArt.QuestionSeries.Length];

    private static byte[] SeriesIcon(int series)
    {
        var c = new Canvas(128, 128);
        var col = Colour(series);
        c.Circle(64, 64, 62, Ink);
        c.Circle(64, 64, 57, ArtDirection.Lighting(Palette.Tint(col, 0.25f), 7, 7, 114, 114));
        c.Circle(64, 64, 46, Palette.Rgb(250, 246, 236));
        Emblem(c, series, 64, 64, 36);
        ArtDirection.Gloss(c, 46, 34, 22, 10);
        return c.ToPng();
    }

    private static byte[] RowPicture(int series)
    {
        var c = new Canvas(128, 128);
        var col = Colour(series);
        ArtDirection.Box(c, 2, 2, 124, 124, Palette.Tint(col, 0.2f), ArtDirection.Line(128));
        c.RoundRect(14, 14, 100, 100, 18, Palette.Rgb(250, 246, 236));
        Emblem(c, series, 64, 64, 40);
        return c.ToPng();
    }

    // The series' emblem centred on (cx, cy), about 2r across, outlined in ink.
    private static void Emblem(Canvas c, int series, float cx, float cy, float r)
    {
        var col = Colour(series);
        var line = MathF.Max(2f, r / 10f);
        switch ((Math.Max(1, series) - 1) % 6)
        {
            case 0: // a flask with a bubbling liquid
                c.OutlinedPolygon(new[] { V(cx - r * 0.25f, cy - r), V(cx + r * 0.25f, cy - r), V(cx + r * 0.25f, cy - r * 0.3f), V(cx + r * 0.85f, cy + r * 0.85f), V(cx - r * 0.85f, cy + r * 0.85f), V(cx - r * 0.25f, cy - r * 0.3f) }, Palette.Rgb(226, 238, 246), Ink, line);
                c.Polygon(new[] { V(cx - r * 0.52f, cy + r * 0.25f), V(cx + r * 0.52f, cy + r * 0.25f), V(cx + r * 0.72f, cy + r * 0.72f), V(cx - r * 0.72f, cy + r * 0.72f) }, Palette.Tint(col, 0.35f));
                c.Circle(cx - r * 0.15f, cy + r * 0.05f, r * 0.1f, Palette.Tint(col, 0.5f));
                c.Circle(cx + r * 0.12f, cy - r * 0.22f, r * 0.07f, Palette.Tint(col, 0.5f));
                break;
            case 1: // a column under its pediment
                c.OutlinedPolygon(new[] { V(cx - r, cy - r * 0.55f), V(cx, cy - r), V(cx + r, cy - r * 0.55f) }, Palette.Rgb(236, 226, 204), Ink, line);
                for (var i = -1; i <= 1; i++)
                    ArtDirection.Box(c, cx + i * r * 0.6f - r * 0.16f, cy - r * 0.5f, r * 0.32f, r * 1.2f, Palette.Rgb(236, 226, 204), line, 2);
                ArtDirection.Box(c, cx - r, cy + r * 0.72f, 2 * r, r * 0.28f, Palette.Tint(col, 0.3f), line, 3);
                break;
            case 2: // a globe with its meridians
                c.Circle(cx, cy, r, Ink);
                c.Circle(cx, cy, r - line, Palette.Rgb(120, 180, 230));
                c.Ellipse(cx - r * 0.3f, cy - r * 0.2f, r * 0.35f, r * 0.25f, Palette.Rgb(96, 168, 96));
                c.Ellipse(cx + r * 0.35f, cy + r * 0.35f, r * 0.28f, r * 0.2f, Palette.Rgb(96, 168, 96));
                c.Ellipse(cx, cy, r * 0.45f, r - line, Ink, stroke: line * 0.6f);
                c.Line(V(cx - r + line, cy), V(cx + r - line, cy), line * 0.6f, Ink);
                break;
            case 3: // a palette with its paints
                c.Ellipse(cx, cy, r, r * 0.8f, Ink);
                c.Ellipse(cx, cy, r - line, r * 0.8f - line, Palette.Rgb(214, 170, 110));
                c.Circle(cx + r * 0.35f, cy + r * 0.3f, r * 0.16f, Palette.Rgb(250, 246, 236));
                c.Circle(cx - r * 0.45f, cy - r * 0.1f, r * 0.15f, Palette.Rgb(220, 60, 60));
                c.Circle(cx - r * 0.1f, cy - r * 0.42f, r * 0.15f, Palette.Rgb(60, 110, 220));
                c.Circle(cx + r * 0.35f, cy - r * 0.3f, r * 0.15f, Palette.Rgb(240, 200, 50));
                break;
            case 4: // a ball with its panels
                c.Circle(cx, cy, r, Ink);
                c.Circle(cx, cy, r - line, Palette.Rgb(250, 250, 250));
                c.Star(cx, cy, r * 0.38f, 5, 1f, -90, Ink);
                for (var i = 0; i < 5; i++)
                {
                    var a = MathF.PI * 2 * i / 5 - MathF.PI / 2;
                    c.Line(V(cx + MathF.Cos(a) * r * 0.38f, cy + MathF.Sin(a) * r * 0.38f), V(cx + MathF.Cos(a) * (r - line), cy + MathF.Sin(a) * (r - line)), line * 0.7f, Ink);
                }
                break;
            default: // a leaf with its vein
                c.OutlinedPolygon(new[] { V(cx, cy - r), V(cx + r * 0.7f, cy - r * 0.3f), V(cx + r * 0.55f, cy + r * 0.5f), V(cx, cy + r * 0.85f), V(cx - r * 0.55f, cy + r * 0.5f), V(cx - r * 0.7f, cy - r * 0.3f) }, Palette.Rgb(110, 190, 100), Ink, line);
                c.Line(V(cx, cy - r * 0.7f), V(cx, cy + r), line * 0.8f, Ink);
                c.Line(V(cx, cy), V(cx + r * 0.35f, cy - r * 0.3f), line * 0.6f, Ink);
                c.Line(V(cx, cy + r * 0.3f), V(cx - r * 0.35f, cy), line * 0.6f, Ink);
                break;
        }
    }
}
