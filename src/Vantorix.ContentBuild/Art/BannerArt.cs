/*
 * Paints the shop bundle's pictures in code and returns them as PNG bytes. Make chooses a painter
 * from the words in the name: a title strip, a bonus ribbon without text, or a summon or shop
 * banner with lettering and an emblem. Text first passes through Lettering, and CellFor then
 * shrinks its cell until it fits the width. Colours, star places and ray angles come from the name
 * and the seed, so the same arguments paint the same picture. Painters work on a Canvas of their
 * own and share no state.
 */
using System.Numerics;
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// Summon, shop and login-bonus art of the shop bundle, sized for the frames that show it: summon banners
/// 540 x 200, shop banners 540 x 220, bonus banners 880 x 120 and bonus titles 840 x 80 (lettering alone on a
/// clear ground, it sits on the banner). Each carries its name as lettering and an emblem of what it sells.
/// </summary>
public static class BannerArt
{
    /// <summary>The picture of a shop-bundle name; <paramref name="title"/> is the name of what shows it ("" for none).</summary>
    public static byte[] Make(string name, string title, int seed)
    {
        // An empty title falls back to the name, so "banner_2" is lettered "BANNER 2". A title
        // made up of signs outside A-Z, 0-9 and space still comes out empty, and the fallback is
        // not tried again.
        var text = Lettering(title.Length > 0 ? title : Fallback(name));
        // The order of the tests settles names that fit several: "login_banner_title" becomes
        // lettering, not a ribbon, and a name that starts with "shop" but ends in "_banner"
        // becomes a ribbon, not a shop banner.
        if (name.Contains("_title", StringComparison.Ordinal)) return Title(text, seed);
        if (name.StartsWith("login_banner", StringComparison.Ordinal) || name.EndsWith("_banner", StringComparison.Ordinal)) return BonusBanner(seed);
        var shop = name.StartsWith("shop", StringComparison.Ordinal);
        return Banner(name, text, seed, 540, shop ? 220 : 200, shop);
    }

    // A name without a definition row: its words after the prefix ("banner_2" -> "BANNER 2").
    private static string Fallback(string name) => name.Replace('_', ' ');

    /// <summary>Upper case and only what the pixel font draws, so lettering never shows gaps for unknown signs.</summary>
    public static string Lettering(string text) =>
        new string(text.ToUpperInvariant().Where(ch => ch == ' ' || ch is >= 'A' and <= 'Z' || ch is >= '0' and <= '9').ToArray()).Trim();

    /// <summary>
    /// A character takes six cells of width. With width 800 and max 10, 13 characters (78 cells)
    /// keep cell 10, while 14 (84 cells) shrink to about 9.5. The inner Max keeps empty text from
    /// dividing by zero.
    /// </summary>
    private static float CellFor(string text, float width, float max) => MathF.Min(max, width / MathF.Max(1, text.Length * 6f));

    /// <summary>
    /// The first matching word wins, so a name holding both "gem" and "hero" is blue. Without a
    /// known word the seed picks the hue in degrees: seed 5 gives 415 % 360 = 55.
    /// </summary>
    private static Color HueOf(string name, int seed) => name switch
    {
        _ when name.Contains("weapon", StringComparison.Ordinal) => Palette.Rgb(120, 130, 160),
        _ when name.Contains("friend", StringComparison.Ordinal) => Palette.Rgb(236, 110, 150),
        _ when name.Contains("gem", StringComparison.Ordinal) => Palette.Rgb(60, 140, 230),
        _ when name.Contains("crystal", StringComparison.Ordinal) => Palette.Rgb(150, 80, 210),
        _ when name.Contains("hero", StringComparison.Ordinal) => Palette.Rgb(240, 170, 50),
        _ => Palette.Hue(seed * 83 % 360, 0.55f, 0.8f),
    };

    /// <summary>
    /// Paints back to front, since later shapes cover earlier ones: panel, rays, inner rim, awning,
    /// stars, emblem, lettering.
    /// </summary>
    private static byte[] Banner(string name, string text, int seed, int w, int h, bool shop)
    {
        var c = new Canvas(w, h);
        var col = HueOf(name, seed);
        var line = ArtDirection.Line(h);
        ArtDirection.Box(c, 0, 0, w, h, col, line, 24);
        // Rays from the emblem, drawn small and scaled up: soft-edged rays cost a fraction of full-size ones.
        var centre = new Vector2(w * 0.76f, h * 0.5f);
        // A quarter-size canvas, 135 pixels wide for a 540 banner; the ray centre is divided by
        // the same 4 so that it lands under the emblem once scaled up.
        var rays = new Canvas(w / 4, h / 4);
        var rc = centre / 4;
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart, each 0.22 radians (about 13 degrees) wide. The
            // seed is added as radians and turns the whole fan.
            var a = i * MathF.PI / 6 + seed;
            var d1 = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var d2 = new Vector2(MathF.Cos(a + 0.22f), MathF.Sin(a + 0.22f));
            rays.Polygon(new[] { rc, rc + d1 * w / 4, rc + d2 * w / 4 }, new Color(1, 1, 1, 0.1f));
        }
        // The target is inset by the outline on each side, so the source is inset by a quarter of
        // it. That keeps the scale close to 4; taking the whole source would squeeze the rays and
        // shift their centre away from the emblem.
        c.Draw(rays, line, line, w - 2 * line, h - 2 * line, (int)(line / 4), (int)(line / 4), rays.Width - (int)(line / 2), rays.Height - (int)(line / 2));
        c.RoundRect(line, line, w - 2 * line, h - 2 * line, 24 - line, new Color(1, 1, 1, 0.15f), stroke: 3);
        if (shop)
        {
            // An awning across the top, the shop's sign.
            for (var i = 0; i < 9; i++)
            {
                // Nine equal panels fill the width between the outlines. Each runs straight down
                // to y 36 and ends in a point at y 46 in its middle; even panels are cream, odd
                // ones a darker banner colour.
                var x = line + i * (w - 2 * line) / 9f;
                c.Polygon(new[] { new Vector2(x, line), new Vector2(x + (w - 2 * line) / 9f, line), new Vector2(x + (w - 2 * line) / 9f, 36), new Vector2(x + (w - 2 * line) / 18f, 46), new Vector2(x, 36) },
                    i % 2 == 0 ? Palette.Rgb(250, 246, 236) : Palette.Shade(col, 0.75f));
            }
        }
        // Columns are fixed 58 pixels apart and height varies between 24 and h - 24. The salt i +
        // 20 draws the size from other values than the height, so the two don't move together.
        for (var i = 0; i < 9; i++)
            c.Star(20 + i * 58, 24 + (h - 48) * Rand(seed, i), 5 + 6 * Rand(seed, i + 20), 4, 0.35f, 0, new Color(1, 1, 1, 0.55f));
        Emblem(c, name, centre.X, centre.Y + (shop ? 14 : 0), h * 0.34f);
        // The cell is fitted to 56 % of the width, about 302 pixels of 540, which leaves the right
        // side to the emblem.
        var cell = CellFor(text, w * 0.56f, ArtDirection.TitleCell);
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Text that had to shrink fills the full 56 %, so it passes this 50 % test and is split if
        // it has several words. Text at full cell size is split only when it is wider than half
        // the banner.
        if (words.Length > 1 && text.Length * 6 * cell > w * 0.5f)
        {
            // Two lines read larger than one squeezed line.
            // The split that makes the longer line shortest.
            var half = Enumerable.Range(1, words.Length - 1)
                .OrderBy(k => Math.Max(string.Join(' ', words[..k]).Length, string.Join(' ', words[k..]).Length)).First();
            // "SUMMER HERO DRAW" splits after the first word: its longer line then has 9
            // characters, against 11 when split after the second. On a tie the earlier split wins,
            // because OrderBy is stable.
            var a = string.Join(' ', words[..half]);
            var b = string.Join(' ', words[half..]);
            cell = CellFor(a.Length > b.Length ? a : b, w * 0.56f, ArtDirection.TitleCell);
            // Seven cells of letter height put this line from 8.5 to 1.5 cells above the middle
            // and the next from 0.5 to 7.5 below, a gap of two cells. Shop banners move both down
            // 12 pixels to clear the awning.
            ArtDirection.Title(c, a, w * 0.32f, h * 0.5f - 8.5f * cell + (shop ? 12 : 0), cell, Color.white);
            ArtDirection.Title(c, b, w * 0.32f, h * 0.5f + 0.5f * cell + (shop ? 12 : 0), cell, Palette.Tint(Palette.Gold, 0.3f));
        }
        else
        {
            ArtDirection.Title(c, text, w * 0.32f, h * 0.5f - 3.5f * cell + (shop ? 12 : 0), cell, Color.white);
        }
        return c.ToPng();
    }

    /// <summary>The emblem of a banner by the words of its name.</summary>
    private static void Emblem(Canvas c, string name, float cx, float cy, float r)
    {
        // Emblems are laid out on a 64 x 64 grid whose middle (32, 32) falls on (cx, cy). For a
        // 200 pixel high banner r is 68, so s is 2.125 and Q(10, 48) lies 46.75 left of and 34
        // below the centre.
        var line = ArtDirection.Line(r * 2);
        var s = r / 32f;
        Vector2 Q(float x, float y) => new(cx + (x - 32) * s, cy + (y - 32) * s);
        ArtDirection.Blob(c, cx, cy, r * 1.05f, r * 1.05f, Palette.Rgb(255, 250, 235), line);
        // The first branch that matches draws the emblem. The order differs from HueOf: a name
        // with both "crystal" and "hero" gets the crystal background colour but the cut stone of
        // the "hero" branch.
        if (Has(name, "weapon") || Has(name, "pvd"))
        {
            ArtDirection.Shape(c, new[] { Q(10, 48), Q(44, 12), Q(52, 10), Q(50, 18), Q(16, 54) }, Palette.Rgb(210, 220, 235), line);
            ArtDirection.Shape(c, new[] { Q(54, 48), Q(20, 12), Q(12, 10), Q(14, 18), Q(48, 54) }, Palette.Rgb(210, 220, 235), line);
            ArtDirection.Stroke(c, Q(10, 44), Q(22, 56), 4 * s, Palette.Gold, line * 0.6f);
            ArtDirection.Stroke(c, Q(54, 44), Q(42, 56), 4 * s, Palette.Gold, line * 0.6f);
        }
        else if (Has(name, "friend"))
        {
            // The heart is two circles and a triangle, so the ink of all three goes down before
            // any pink. Outlining them one by one would leave ink lines across the inside.
            c.Circle(cx - 9 * s, cy - 4 * s, 12 * s + line, ArtDirection.Ink);
            c.Circle(cx + 9 * s, cy - 4 * s, 12 * s + line, ArtDirection.Ink);
            // A stroke paints a band centred on the edge, so a width of 2 * line reaches one line
            // outward, matching the circles. The pink triangle covers the unpainted middle.
            c.Polygon(new[] { Q(8, 32), Q(56, 32), Q(32, 58) }, ArtDirection.Ink, stroke: 2 * line);
            c.Circle(cx - 9 * s, cy - 4 * s, 12 * s, Palette.Rgb(255, 110, 150));
            c.Circle(cx + 9 * s, cy - 4 * s, 12 * s, Palette.Rgb(255, 110, 150));
            c.Polygon(new[] { Q(9, 31), Q(55, 31), Q(32, 56) }, Palette.Rgb(255, 110, 150));
        }
        else if (Has(name, "gem") || Has(name, "hero") || Has(name, "pickup"))
        {
            // "gem" decides the colour even when "hero" or "pickup" is in the name too; those two
            // alone give gold.
            var col = Has(name, "gem") ? Palette.Rgb(90, 180, 255) : Palette.Rgb(255, 190, 70);
            ArtDirection.Shape(c, new[] { Q(12, 26), Q(22, 12), Q(42, 12), Q(52, 26), Q(32, 56) }, col, line);
            c.Polygon(new[] { Q(22, 12), Q(42, 12), Q(32, 26) }, new Color(1, 1, 1, 0.5f));
            if (Has(name, "pickup")) c.Star(cx + 18 * s, cy - 18 * s, 10 * s, 5, 0.45f, 0, Palette.Gold);
        }
        else if (Has(name, "crystal"))
        {
            ArtDirection.Shape(c, new[] { Q(32, 6), Q(50, 22), Q(50, 42), Q(32, 58), Q(14, 42), Q(14, 22) }, Palette.Rgb(190, 120, 255), line);
        }
        else if (Has(name, "general") || Has(name, "coin"))
        {
            ArtDirection.Blob(c, cx - 8 * s, cy + 6 * s, 16 * s, 16 * s, Palette.Gold, line);
            ArtDirection.Blob(c, cx + 10 * s, cy - 4 * s, 16 * s, 16 * s, Palette.Gold, line);
            c.Circle(cx + 10 * s, cy - 4 * s, 9 * s, Palette.Tint(Palette.Gold, 0.4f), stroke: 2.5f * s);
        }
        else if (Has(name, "boss") || Has(name, "event"))
        {
            ArtDirection.Shape(c, new[] { Q(8, 48), Q(10, 16), Q(22, 30), Q(32, 10), Q(42, 30), Q(54, 16), Q(56, 48) }, Palette.Gold, line);
            c.Circle(cx, cy + 4 * s, 4 * s, Palette.Rgb(230, 60, 80));
        }
        else if (Has(name, "headhunt"))
        {
            c.Circle(cx, cy, 22 * s, Palette.Rgb(220, 60, 60), stroke: 6 * s);
            c.Circle(cx, cy, 10 * s, Palette.Rgb(220, 60, 60));
            c.Line(Q(32, 4), Q(32, 60), 3 * s, ArtDirection.Ink);
            c.Line(Q(4, 32), Q(60, 32), 3 * s, ArtDirection.Ink);
        }
        else if (Has(name, "quiz"))
        {
            // Seven rows of 6 * s make the sign 42 * s high, so starting 21 * s above the centre
            // centres it vertically.
            PixelFont.Draw(c, '?', cx - 14 * s, cy - 21 * s, 6 * s, Palette.Rgb(70, 140, 230));
        }
        else if (Has(name, "ads"))
        {
            ArtDirection.Shape(c, new[] { Q(22, 14), Q(50, 32), Q(22, 50) }, Palette.Rgb(80, 190, 100), line);
        }
        else
        {
            // A gift box: the tutorial draw and anything else handed out.
            ArtDirection.Box(c, cx - 20 * s, cy - 10 * s, 40 * s, 32 * s, Palette.Rgb(230, 80, 90), line, 4 * s);
            c.RoundRect(cx - 4 * s, cy - 10 * s, 8 * s, 32 * s, 2 * s, Palette.Gold);
            c.Circle(cx - 8 * s, cy - 16 * s, 7 * s, Palette.Gold, stroke: 3 * s);
            c.Circle(cx + 8 * s, cy - 16 * s, 7 * s, Palette.Gold, stroke: 3 * s);
        }
    }

    /// <summary>
    /// Case-sensitive and matched anywhere in the name, not by whole words: "hero" is also found in
    /// "heroes".
    /// </summary>
    private static bool Has(string name, string word) => name.Contains(word, StringComparison.Ordinal);

    private static byte[] Title(string text, int seed)
    {
        const int w = 840, h = 80;
        var c = new Canvas(w, h);
        var cell = CellFor(text, w - 40, 10);
        // The remainder is taken before 40 is added, so seeds from zero up stay within hues 40 to
        // 69: seed 3 gives 40 + 51 % 30 = 61.
        var fill = Palette.Hue(40 + seed * 17 % 30, 0.7f, 1f);
        // Centres the seven-cell letter height: at cell 10 the text starts at y 5 and ends at 75.
        // The rest of the canvas stays transparent.
        ArtDirection.Title(c, text, w / 2f, (h - 7 * cell) / 2, cell, fill);
        return c.ToPng();
    }

    private static byte[] BonusBanner(int seed)
    {
        const int w = 880, h = 120;
        var c = new Canvas(w, h);
        var col = Palette.Hue(seed * 47 % 360, 0.5f, 0.75f);
        var line = ArtDirection.Line(h);
        // A ribbon with folded tails, gifts and coins along it.
        ArtDirection.Shape(c, new[] { new Vector2(2, 30), new Vector2(60, 30), new Vector2(60, 104), new Vector2(2, 104), new Vector2(24, 67) }, Palette.Shade(col, 0.8f), line);
        // The same tail mirrored by taking each x from w. Both tails must come before the box,
        // which starts at x 40 and hides their inner 20 pixels, making them look folded behind.
        ArtDirection.Shape(c, new[] { new Vector2(w - 2, 30), new Vector2(w - 60, 30), new Vector2(w - 60, 104), new Vector2(w - 2, 104), new Vector2(w - 24, 67) }, Palette.Shade(col, 0.8f), line);
        ArtDirection.Box(c, 40, 14, w - 80, 92, col, line, 18);
        for (var i = 0; i < 14; i++)
            c.Star(70 + i * 57, 28 + 64 * Rand(seed, i), 4 + 5 * Rand(seed, i + 9), 4, 0.35f, 0, new Color(1, 1, 1, 0.5f));
        return c.ToPng();
    }

    /// <summary>
    /// A repeatable pseudo-random value from 0 to 0.999 in steps of 0.001: id 1 with salt 0 gives
    /// 73856093 % 1000 = 93, so 0.093. The cast to uint keeps the remainder from going negative.
    /// </summary>
    private static float Rand(int id, int salt) => (((uint)(id * 73856093) ^ (uint)(salt * 19349663)) % 1000) / 1000f;
}
