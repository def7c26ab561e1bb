/*
 * Draws UI pieces, icons, backgrounds, maps and avatar parts from code and hands them back as PNG
 * bytes. A typical method makes a new Canvas, paints shapes from back to front and ends in ToPng,
 * so the order of the calls decides what stays visible. The two sheet methods also return the
 * rectangle and name of each sprite they placed. Calls share no mutable state: variation comes
 * from the arguments, through hue arithmetic on ids and the Rand hash, and nothing here reads a
 * clock or a random generator.
 */
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;

namespace Vantorix.ContentBuild.Art;

/// <summary>Pictures other than figures: UI pieces, icons, backgrounds, maps, banners and avatar parts.</summary>
public static class SpriteArt
{
    private static string S(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Hashes the pair to a multiple of 0.001 from 0 up to 0.999, so a scene looks the same on each
    /// build. For id 1 and salt 0 the hash is 73856093, whose last three digits give 0.093. Two
    /// calls with the same id and salt return the same number, so each independent quantity in a
    /// picture needs its own salt.
    /// </summary>
    private static float Rand(int id, int salt) => (((uint)(id * 73856093) ^ (uint)(salt * 19349663)) % 1000) / 1000f;

    // ---------------------------------------------------------------- UI pieces

    /// <summary>A nine-sliced panel: an ink edge, a rim, a fill lit from the upper left; 96 px square, 24 px borders.</summary>
    public static byte[] Panel(Color fill, Color edge)
    {
        var c = new Canvas(96, 96);
        var line = ArtDirection.Line(96);
        // The corner radius of 22 stays inside the 24 px border, so slicing never stretches the
        // curve. The layers shrink inwards, each leaving a band of the one below visible.
        c.RoundRect(0, 0, 96, 96, 22, ArtDirection.Ink);
        c.RoundRect(line, line, 96 - 2 * line, 96 - 2 * line, 22 - line, Paint.Vertical(Palette.Tint(edge, 0.25f), Palette.Shade(edge, 0.8f), 0, 96));
        c.RoundRect(7, 7, 82, 82, 16, Paint.Vertical(Palette.Tint(fill, 0.3f), fill, 7, 89));
        // The sheen spans y 8 to 18, wholly within the top border, so a taller panel does not
        // thicken it.
        c.RoundRect(9, 8, 78, 10, 5, new Color(1, 1, 1, 0.18f));
        return c.ToPng();
    }

    /// <summary>A nine-sliced button, 160 x 72, 28 px borders: ink edge, a lighter top half and a shadow lip below.</summary>
    public static byte[] Button(Color col)
    {
        var c = new Canvas(160, 72);
        var line = ArtDirection.Line(72);
        c.RoundRect(0, 4, 160, 68, 26, ArtDirection.Ink);
        // This darker layer runs down to y 70 while the face painted over it stops at 62; the 8 px
        // left showing are the shadow lip, with 2 px of ink beneath.
        c.RoundRect(line, 6, 160 - 2 * line, 64, 26 - line, ArtDirection.Unlit(col));
        c.RoundRect(line, line, 160 - 2 * line, 62 - line, 26 - line, Paint.Vertical(ArtDirection.Lit(col), col, 0, 62));
        c.RoundRect(10, 6, 140, 20, 10, new Color(1, 1, 1, 0.2f));
        return c.ToPng();
    }

    /// <summary>A rarity frame (128 px, 22 px borders): an ink-edged ring in the rarity colour, lit from the upper left, with studs and one star per rarity.</summary>
    public static byte[] Frame(int rarity)
    {
        var col = ArtDirection.RarityColour(rarity);
        var c = new Canvas(128, 128);
        // Rarity 7 swaps the single lit colour for a diagonal pink-to-blue blend; other values
        // keep their own colour.
        var ring = rarity == 7 ? Paint.Linear(Palette.Rgb(255, 120, 210), Palette.Rgb(120, 200, 255), Vector2.Zero, new Vector2(128, 128))
            : ArtDirection.Lighting(col, 0, 0, 128, 128);
        // The three rings are stroked rather than filled, which leaves the middle transparent for
        // whatever the frame surrounds.
        c.RoundRect(1, 1, 126, 126, 20, ArtDirection.Ink, stroke: 3);
        c.RoundRect(4, 4, 120, 120, 18, ring, stroke: 8);
        c.RoundRect(9, 9, 110, 110, 14, ArtDirection.Ink.WithAlpha(0.6f), stroke: 1.5f);
        // Studs reach at most 14 px in from the edges, inside the 22 px border, so they stay round
        // when the frame is sliced.
        foreach (var (x, y) in new[] { (8f, 8f), (120f, 8f), (8f, 120f), (120f, 120f) })
        {
            c.Circle(x, y, 6, ArtDirection.Ink);
            c.Circle(x, y, 4.5f, rarity >= 4 ? Palette.Gold : Palette.Tint(col, 0.4f));
        }
        for (var i = 0; i < rarity; i++)
        {
            // Centres the row on x 64 with 14 px between stars: rarity 5 gives 36, 50, 64, 78 and
            // 92. Rarity 7 runs from 22 to 106, which with a radius of 7 just clears the bottom
            // studs; zero draws none.
            var sx = 64 - (rarity - 1) * 7 + i * 14;
            c.Star(sx, 118, 7, 5, 0.45f, 0, ArtDirection.Ink);
            c.Star(sx, 118, 5.5f, 5, 0.45f, 0, Palette.Gold);
        }
        return c.ToPng();
    }

    /// <summary>A white card border (outer rim and inner line) that the cards tint with the rarity colour.</summary>
    public static byte[] CardFrame()
    {
        var c = new Canvas(64, 64);
        // Pure white takes a multiplied tint unchanged, and the inner line's lower alpha lets the
        // card fill show through it.
        c.RoundRect(1, 1, 62, 62, 12, Palette.Rgb(255, 255, 255), stroke: 5);
        c.RoundRect(7, 7, 50, 50, 8, Palette.Rgb(255, 255, 255, 0.45f), stroke: 2);
        return c.ToPng();
    }

    /// <summary>A white rounded card fill, tinted by the cards.</summary>
    public static byte[] CardBg()
    {
        var c = new Canvas(64, 64);
        // The fade to light grey survives tinting, so a tinted card still darkens towards the
        // bottom.
        c.RoundRect(2, 2, 60, 60, 12, Paint.Vertical(Palette.Rgb(255, 255, 255), Palette.Rgb(205, 208, 220), 0, 64));
        return c.ToPng();
    }

    /// <summary>Series colours of the question badges: dark enough under white lettering, one hue per series.</summary>
    internal static readonly Color[] QuestionSeries =
    {
        Palette.Rgb(52, 78, 140), Palette.Rgb(120, 56, 78), Palette.Rgb(56, 104, 72), Palette.Rgb(110, 84, 40),
        Palette.Rgb(88, 56, 120), Palette.Rgb(46, 98, 110), Palette.Rgb(128, 70, 40), Palette.Rgb(70, 74, 90),
    };

    /// <summary>The battle's question-category badge of a series (nine-sliced, 20 px borders): an outlined pill with a sheen.</summary>
    public static byte[] QuestionTag(int series)
    {
        // Series count from 1 and wrap round the table: 1 picks index 0, 8 picks 7 and 9 picks 0
        // again. Math.Max treats zero and negatives as series 1, which keeps the index from going
        // negative.
        var col = QuestionSeries[(Math.Max(1, series) - 1) % QuestionSeries.Length];
        var c = new Canvas(96, 56);
        var line = ArtDirection.Line(56);
        ArtDirection.Box(c, 0, 0, 96, 56, col, line, 20);
        c.RoundRect(8, 5, 80, 14, 7, new Color(1, 1, 1, 0.16f));
        // The dot spans x 10 to 18, inside the 20 px left border, so widening the badge does not
        // stretch it sideways.
        c.Circle(14, 28, 4, Palette.Tint(col, 0.5f));
        return c.ToPng();
    }

    public static byte[] Icon(string name, int size = 64)
    {
        var c = new Canvas(size, size);
        Icons.Draw(c, name, 0, 0, size);
        return c.ToPng();
    }

    public static byte[] ElementIcon(int e)
    {
        var c = new Canvas(64, 64);
        Icons.Element(c, e, 0, 0, 64);
        return c.ToPng();
    }

    public static byte[] RoleIcon(int r)
    {
        var c = new Canvas(64, 64);
        Icons.Role(c, r, 0, 0, 64);
        return c.ToPng();
    }

    /// <summary>A sheet of icons on a grid; each becomes a named sprite.</summary>
    public static (byte[] Png, List<SheetSprite> Sprites) IconSheet(IReadOnlyList<string> names, int cell)
    {
        // Picks a near-square grid, with the rows rounded up: 10 names give 4 columns and 3 rows,
        // leaving two cells empty. The list must hold at least one name, because zero columns make
        // the row division throw.
        var cols = (int)Math.Ceiling(Math.Sqrt(names.Count));
        var rows = (names.Count + cols - 1) / cols;
        var c = new Canvas(cols * cell, rows * cell);
        var sprites = new List<SheetSprite>();
        for (var i = 0; i < names.Count; i++)
        {
            // Cells fill row by row: with 4 columns of 64 px, index 5 lands at x 64, y 64.
            int x = i % cols * cell, y = i / cols * cell;
            // The 2 px inset on each side keeps neighbouring icons apart, while the sprite
            // rectangle still covers the whole cell; the cell must therefore be larger than 4 px.
            Icons.Draw(c, names[i], x + 2, y + 2, cell - 4);
            sprites.Add(new SheetSprite { Name = names[i], Rect = new[] { x, y, cell, cell } });
        }
        return (c.ToPng(), sprites);
    }

    /// <summary>Digits and signs for sprite numbers: white with a dark outline, 40 x 56 cells.</summary>
    public static (byte[] Png, List<SheetSprite> Sprites) DigitSheet()
    {
        var chars = PixelFont.Characters.ToList();
        const int w = 40, h = 56;
        var c = new Canvas(w * chars.Count, h);
        var sprites = new List<SheetSprite>();
        for (var i = 0; i < chars.Count; i++)
        {
            // Stamps the glyph in ink at offsets of -2, 0 and 2 on both axes, then the white copy
            // goes on top, so only a 2 px outline of the ink remains. The white pass has to come
            // last.
            for (var dx = -2; dx <= 2; dx += 2)
            for (var dy = -2; dy <= 2; dy += 2)
                PixelFont.Draw(c, chars[i], i * w + 5 + dx, 4 + dy, 6, Palette.Ink);
            PixelFont.Draw(c, chars[i], i * w + 5, 4, 6, Color.white);
            // The sprite is named after the character itself, so a number can be assembled by
            // looking up its digits.
            sprites.Add(new SheetSprite { Name = chars[i].ToString(), Rect = new[] { i * w, 0, w, h } });
        }
        return (c.ToPng(), sprites);
    }

    public static byte[] NoImage()
    {
        var c = new Canvas(128, 128);
        c.RoundRect(0, 0, 128, 128, 16, Palette.Rgb(200, 200, 205));
        c.RoundRect(8, 8, 112, 112, 12, Palette.Rgb(150, 150, 160), stroke: 4);
        PixelFont.Draw(c, '?', 49, 36, 6, Palette.Rgb(110, 110, 120));
        return c.ToPng();
    }

    public static byte[] Solid(int w, int h, Color col)
    {
        var c = new Canvas(w, h);
        c.Clear(col);
        return c.ToPng();
    }

    public static byte[] Shadow()
    {
        var c = new Canvas(128, 40);
        // Six nested ellipses shrink from 60 x 18 to 10 x 3 radii. Where they overlap the faint
        // blacks add up, from 0.12 at the rim to about 0.54 in the middle, which makes a soft edge
        // without a blur. Dividing by 6f avoids integer truncation.
        for (var i = 6; i >= 1; i--) c.Ellipse(64, 20, 60 * i / 6f, 18 * i / 6f, new Color(0, 0, 0, 0.12f));
        return c.ToPng();
    }

    /// <summary>The crystal a fallen hero turns into, coloured by role.</summary>
    public static byte[] Crystal(int role)
    {
        // Roles lie 51 degrees apart, so seven consecutive roles get distinct hues.
        var col = Palette.Hue(role * 51 + 180, 0.45f, 0.9f);
        var c = new Canvas(96, 144);
        c.Polygon(new[] { new Vector2(48, 4), new Vector2(86, 56), new Vector2(48, 140), new Vector2(10, 56) }, Paint.Linear(Palette.Tint(col, 0.5f), Palette.Shade(col, 0.7f), new Vector2(10, 4), new Vector2(86, 140)));
        // A translucent white kite over the upper part reads as a lit facet, its lower edges
        // forming the crystal's fold.
        c.Polygon(new[] { new Vector2(48, 4), new Vector2(86, 56), new Vector2(48, 64), new Vector2(10, 56) }, new Color(1, 1, 1, 0.3f));
        return c.ToPng();
    }

    // ---------------------------------------------------------------- backgrounds and maps

    public const int BgWidth = 540;
    /// <summary>
    /// Half of the 1080 x 1920 screen that WorldArt lays out for, in the same proportions.
    /// Background and WorldMap place things by fractions of this size but give most radii in
    /// pixels, so changing it calls for a look at those too.
    /// </summary>
    public const int BgHeight = 960;

    /// <summary>
    /// A story portrait: a half figure in the colours of its prefix, the face showing the expression (pt calm,
    /// xi glad, nu cross, ai sad, jn surprised).
    /// </summary>
    public static byte[] StoryPortrait(string prefix, string expression)
    {
        // Folds the characters into a number by hand, because string.GetHashCode differs between
        // runs of .NET and would recolour the portraits on each build. Prefix "a" gives 7 * 31 +
        // 97 = 314, so the hair hue is 314 and the coat hue (314 + 140) % 360 = 94.
        var seed = prefix.Aggregate(7, (h, ch) => h * 31 + ch);
        var hair = Palette.Hue(Math.Abs(seed) % 360, 0.5f, 0.45f);
        var coat = Palette.Hue((Math.Abs(seed) + 140) % 360, 0.45f, 0.6f);
        var skin = new Color(0.98f, 0.86f, 0.74f, 1);
        var ink = new Color(0.15f, 0.12f, 0.14f, 1);
        var c = new Canvas(360, 540);
        c.RoundRect(50, 300, 260, 260, 90, Paint.Vertical(Palette.Tint(coat, 0.2f), Palette.Shade(coat, 0.75f), 300, 540));
        c.Ellipse(180, 250, 70, 30, Palette.Shade(coat, 0.6f));
        // The back hair goes down first, the face covers its middle, and the fringe is painted
        // last over the forehead. It ends at y 140, just above the brows.
        c.Circle(180, 170, 105, hair);
        c.Ellipse(180, 190, 88, 96, skin);
        c.RoundRect(80, 70, 200, 70, 35, hair);
        var browTilt = expression switch { "nu" => 8f, "ai" => -8f, _ => 0f };
        foreach (var side in new[] { -1, 1 })
        {
            var x = 180 + side * 34;
            c.Polygon(new[] { new Vector2(x - 16, 150 - browTilt * side), new Vector2(x + 16, 150 + browTilt * side), new Vector2(x + 16, 156 + browTilt * side), new Vector2(x - 16, 156 - browTilt * side) }, ink);
            if (expression == "xi") c.Ellipse(x, 180, 12, 4, ink);
            else c.Ellipse(x, 180, 9, expression == "jn" ? 14 : 11, ink);
        }
        // Curved mouths are made by covering part of an ellipse with skin colour: for "xi" the
        // cover sits higher and leaves a lower crescent, a smile; for "ai" it sits lower and
        // leaves an upper arc, a frown. An unknown expression gets the calm mouth.
        switch (expression)
        {
            case "xi": c.Ellipse(180, 230, 24, 12, new Color(0.75f, 0.3f, 0.3f, 1)); c.Ellipse(180, 224, 26, 8, skin); break;
            case "jn": c.Ellipse(180, 234, 12, 15, new Color(0.55f, 0.2f, 0.2f, 1)); break;
            case "ai": c.Ellipse(180, 238, 18, 6, ink); c.Ellipse(180, 242, 18, 6, skin); break;
            case "nu": c.RoundRect(160, 230, 40, 6, 3, ink); break;
            default: c.RoundRect(165, 230, 30, 5, 2.5f, ink); break;
        }
        return c.ToPng();
    }

    /// <summary>A battle or story background: sky gradient, hills, ground.</summary>
    public static byte[] Background(int seed, bool story)
    {
        // 67 shares no factor with 360, so 360 consecutive seeds give different hues; seed 6 gives
        // 402 % 360 = 42.
        var hue = seed * 67 % 360;
        var c = new Canvas(BgWidth, BgHeight);
        c.Fill(Paint.Vertical(Palette.Hue(hue + 200, 0.35f, story ? 0.55f : 0.95f), Palette.Hue(hue + 160, 0.25f, story ? 0.85f : 0.75f), 0, BgHeight * 0.6f));
        // Hill centres lie at 0.58 of the height and the ground starts at 0.6, so the ground must
        // be painted after them to hide their lower halves. The salts used in this method do not
        // overlap, which keeps widths, heights and positions unrelated.
        for (var i = 0; i < 4; i++)
            c.Ellipse(BgWidth * (0.1f + 0.3f * i), BgHeight * 0.58f, 180 + 40 * Rand(seed, i), 120 + 60 * Rand(seed, i + 9), Palette.Hue(hue + 100, 0.3f, 0.55f + 0.08f * i));
        c.RoundRect(-20, BgHeight * 0.6f, BgWidth + 40, BgHeight * 0.45f, 0, Paint.Vertical(Palette.Hue(hue + 90, 0.4f, 0.6f), Palette.Hue(hue + 80, 0.45f, 0.4f), BgHeight * 0.6f, BgHeight));
        for (var i = 0; i < 6; i++)
            c.Ellipse(BgWidth * Rand(seed, 20 + i), BgHeight * (0.66f + 0.3f * Rand(seed, 40 + i)), 30, 10, new Color(0, 0, 0, 0.08f));
        for (var i = 0; i < 3; i++)
            c.Ellipse(BgWidth * Rand(seed, 60 + i), BgHeight * (0.1f + 0.25f * Rand(seed, 70 + i)), 60, 20, new Color(1, 1, 1, 0.55f));
        return c.ToPng();
    }

    public static byte[] WorldMap(int id)
    {
        // Uses the same 53-degree step as WorldArt.Pictures, so equal ids give a map and
        // decorations of matching hue.
        var hue = id * 53 % 360;
        var c = new Canvas(BgWidth, BgHeight);
        c.Fill(Paint.Vertical(Palette.Hue(hue + 190, 0.45f, 0.8f), Palette.Hue(hue + 210, 0.5f, 0.6f), 0, BgHeight));
        var stops = new List<Vector2>();
        for (var i = 0; i < 6; i++)
        {
            // Stops wander sideways between 0.2 and 0.8 of the width but descend evenly, 144 px
            // apart, so the path runs steadily down the map.
            var p = new Vector2(BgWidth * (0.2f + 0.6f * Rand(id, i)), BgHeight * (0.12f + 0.15f * i));
            c.Ellipse(p.X, p.Y, 110, 70, Palette.Hue(hue + 90, 0.4f, 0.7f));
            c.Ellipse(p.X, p.Y - 6, 96, 56, Palette.Hue(hue + 100, 0.45f, 0.8f));
            stops.Add(p);
        }
        // Runs after the islands are complete so the trail lies on top of them. Each leg gets
        // seven dots at eighths of the way, skipping both ends.
        for (var i = 1; i < stops.Count; i++)
        {
            var a = stops[i - 1];
            var b = stops[i];
            for (var k = 1; k < 8; k++) c.Circle(a.X + (b.X - a.X) * k / 8f, a.Y + (b.Y - a.Y) * k / 8f, 4, new Color(1, 1, 1, 0.8f));
        }
        return c.ToPng();
    }

    public static byte[] WorldIcon(int id)
    {
        var c = new Canvas(128, 128);
        var col = Palette.Hue(id * 53 + 100, 0.5f, 0.8f);
        c.Circle(64, 64, 60, Palette.Shade(col, 0.7f));
        c.Circle(64, 64, 54, Paint.Vertical(Palette.Tint(col, 0.3f), col, 10, 118));
        var text = S(id);
        // Moves the start left by 15 px per character to centre the number: "7" starts at x 51 and
        // "12" at 36.
        PixelFont.DrawText(c, text, 64 - text.Length * 15 + 2, 43, 5, Color.white);
        return c.ToPng();
    }

    // ---------------------------------------------------------------- items, weapons, shop, avatars

    public static byte[] UserIcon(int id)
    {
        var c = new Canvas(128, 128);
        var col = Palette.Hue(id * 29, 0.45f, 0.85f);
        c.Circle(64, 64, 60, col);
        c.Circle(64, 52, 24, Palette.SkinTone);
        c.Ellipse(64, 104, 36, 24, Palette.Shade(col, 0.7f));
        c.Circle(74, 50, 3, Palette.Ink);
        c.Circle(56, 50, 3, Palette.Ink);
        return c.ToPng();
    }

    public static byte[] UserIconBg(int id)
    {
        var c = new Canvas(128, 128);
        // A 90-degree step gives four hues, so ids four apart look alike.
        var col = Palette.Hue(id * 90 + 30, 0.35f, 0.9f);
        c.Circle(64, 64, 62, Paint.Vertical(Palette.Tint(col, 0.4f), Palette.Shade(col, 0.8f), 0, 128));
        return c.ToPng();
    }

    public static byte[] UserIconFrame(int id, int level)
    {
        var c = new Canvas(144, 144);
        // The clamp keeps the index within 1 to 7: id 1 uses rarity colour 3, and ids from 5 up
        // share colour 7.
        var col = Palette.Rarity[Math.Clamp(id + 2, 1, 7)];
        c.Circle(72, 72, 64, col, stroke: 8);
        c.Circle(72, 72, 58, Palette.Tint(col, 0.4f), stroke: 2);
        // Stars sit 20 px apart around x 72: level 3 gives 52, 72 and 92. Seven fit within the 144
        // px width; level 0 draws none.
        for (var i = 0; i < level; i++) c.Star(72 - (level - 1) * 10 + i * 20, 132, 8, 5, 0.45f, 0, Palette.Gold);
        return c.ToPng();
    }
}
