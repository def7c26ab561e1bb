using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Imaging;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// The small pieces the help pictures are composed of: a framed stage, little heroes and monsters, cards, buttons,
/// bars, arrows and a tapping hand, all in the art direction's ink-outlined, lit-from-the-upper-left style.
/// </summary>
public static partial class HelpArt
{
    private static float L => ArtDirection.Line(128);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The picture's stage: a rounded frame, a sky gradient in the topic's hue and a floor band.</summary>
    private static void Stage(Canvas c, float hue, bool floor = true)
    {
        var sky = Palette.Hue(hue, 0.35f, 0.95f);
        c.RoundRect(0, 0, Width, Height, 36, ArtDirection.Ink);
        c.RoundRect(6, 6, Width - 12, Height - 12, 30, Paint.Vertical(Palette.Tint(sky, 0.55f), sky, 6, Height - 6));
        if (floor)
        {
            var ground = Palette.Hue(hue + 40, 0.4f, 0.7f);
            c.RoundRect(6, Height - 150, Width - 12, 144, 30, Paint.Vertical(Palette.Tint(ground, 0.2f), Palette.Shade(ground, 0.8f), Height - 150, Height));
            c.RoundRect(6, Height - 150, Width - 12, 10, 4, Palette.Tint(ground, 0.45f));
        }
        // Soft light blobs in the upper left, where the light comes from.
        c.Circle(120, 90, 70, new Color(1, 1, 1, 0.18f));
        c.Circle(200, 60, 40, new Color(1, 1, 1, 0.14f));
    }

    /// <summary>A little hero: a big head with hair, a tunic in <paramref name="col"/>, feet; <paramref name="s"/> 1 is about 150 px tall.</summary>
    private static void Hero(Canvas c, float x, float y, float s, Color col, int hair = 0, bool facingLeft = false)
    {
        var line = L * s;
        ArtDirection.CastShadow(c, x, y, 40 * s, 10 * s);
        ArtDirection.Stroke(c, V(x - 14 * s, y - 40 * s), V(x - 16 * s, y - 4 * s), 12 * s, Palette.Shade(col, 0.5f), line);
        ArtDirection.Stroke(c, V(x + 14 * s, y - 40 * s), V(x + 16 * s, y - 4 * s), 12 * s, Palette.Shade(col, 0.5f), line);
        ArtDirection.Box(c, x - 30 * s, y - 92 * s, 60 * s, 58 * s, col, line, 16 * s);
        c.RoundRect(x - 30 * s, y - 62 * s, 60 * s, 8 * s, 3 * s, Palette.Shade(col, 0.6f));
        ArtDirection.Blob(c, x, y - 122 * s, 38 * s, 36 * s, Palette.SkinTone, line);
        var hairCol = Palette.Hue(30 + hair * 67, 0.55f, 0.55f + hair % 2 * 0.3f);
        c.Ellipse(x, y - 140 * s, 40 * s, 22 * s, hairCol);
        c.Ellipse(x + (facingLeft ? 22 : -22) * s, y - 128 * s, 14 * s, 20 * s, hairCol);
        var eye = facingLeft ? -8 : 8;
        c.Ellipse(x + eye * s - 10 * s, y - 118 * s, 4 * s, 6 * s, ArtDirection.Ink);
        c.Ellipse(x + eye * s + 10 * s, y - 118 * s, 4 * s, 6 * s, ArtDirection.Ink);
        ArtDirection.Gloss(c, x, y - 122 * s, 38 * s, 36 * s);
    }

    /// <summary>A round monster with eyes and, for a boss, horns; <paramref name="s"/> 1 is about 120 px wide.</summary>
    private static void Monster(Canvas c, float x, float y, float s, Color col, bool boss = false)
    {
        var line = L * s;
        ArtDirection.CastShadow(c, x, y, 60 * s, 14 * s);
        if (boss)
        {
            ArtDirection.Shape(c, new[] { V(x - 40 * s, y - 90 * s), V(x - 62 * s, y - 140 * s), V(x - 20 * s, y - 104 * s) }, Palette.Rgb(240, 230, 210), line);
            ArtDirection.Shape(c, new[] { V(x + 40 * s, y - 90 * s), V(x + 62 * s, y - 140 * s), V(x + 20 * s, y - 104 * s) }, Palette.Rgb(240, 230, 210), line);
        }
        c.Polygon(new[] { V(x - 60 * s - line, y + line), V(x - 50 * s, y - 80 * s), V(x, y - 104 * s - line), V(x + 50 * s, y - 80 * s), V(x + 60 * s + line, y + line) }, ArtDirection.Ink);
        ArtDirection.Blob(c, x, y - 46 * s, 58 * s, 50 * s, col, line);
        c.RoundRect(x - 60 * s, y - 20 * s, 120 * s, 20 * s, 10 * s, ArtDirection.Unlit(col));
        c.Circle(x - 18 * s, y - 56 * s, 11 * s, Color.white);
        c.Circle(x + 18 * s, y - 56 * s, 11 * s, Color.white);
        c.Circle(x - 21 * s, y - 55 * s, 6 * s, ArtDirection.Ink);
        c.Circle(x + 15 * s, y - 55 * s, 6 * s, ArtDirection.Ink);
        if (boss) c.Line(V(x - 34 * s, y - 74 * s), V(x - 8 * s, y - 66 * s), 4 * s, ArtDirection.Ink);
        if (boss) c.Line(V(x + 34 * s, y - 74 * s), V(x + 8 * s, y - 66 * s), 4 * s, ArtDirection.Ink);
        ArtDirection.Gloss(c, x, y - 46 * s, 58 * s, 50 * s);
    }

    /// <summary>A hero card: rarity frame, element-tinted inside, a small hero and its stars along the bottom.</summary>
    private static void Card(Canvas c, float x, float y, float w, int rarity, int element, int hair = 0, bool glow = false)
    {
        var h = w * 1.4f;
        var rc = ArtDirection.RarityColour(rarity);
        if (glow) for (var i = 4; i >= 1; i--) c.RoundRect(x - i * 8, y - i * 8, w + i * 16, h + i * 16, 18 + i * 8, new Color(1, 0.95f, 0.6f, 0.12f));
        c.RoundRect(x, y, w, h, w * 0.12f, ArtDirection.Ink);
        c.RoundRect(x + 3, y + 3, w - 6, h - 6, w * 0.12f - 3, ArtDirection.Lighting(rc, x, y, w, h));
        c.RoundRect(x + w * 0.08f, y + w * 0.08f, w * 0.84f, h - w * 0.36f, w * 0.08f, Paint.Vertical(Palette.Tint(Palette.ElementSoft(element), 0.4f), Palette.ElementSoft(element), y, y + h));
        Hero(c, x + w / 2, y + h - w * 0.34f, w / 190f, Palette.ElementSoft(element), hair);
        Stars(c, x + w / 2, y + h - w * 0.14f, Math.Min(rarity, 5), w * 0.075f);
    }

    /// <summary>A row of <paramref name="count"/> gold stars centred on (cx, cy).</summary>
    private static void Stars(Canvas c, float cx, float cy, int count, float r, int of = 0, Color? fill = null)
    {
        var n = Math.Max(count, of);
        for (var i = 0; i < n; i++)
        {
            var sx = cx - (n - 1) * r * 1.1f + i * r * 2.2f;
            c.Star(sx, cy, r + 2, 5, 0.45f, 0, ArtDirection.Ink);
            c.Star(sx, cy, r, 5, 0.45f, 0, i < count ? fill ?? Palette.Gold : Palette.Rgb(90, 94, 110));
        }
    }

    /// <summary>A pressable button lit from above.</summary>
    private static void Button(Canvas c, float x, float y, float w, float h, Color col)
    {
        c.RoundRect(x, y + 4, w, h, h * 0.4f, ArtDirection.Ink);
        c.RoundRect(x, y, w, h, h * 0.4f, ArtDirection.Ink);
        c.RoundRect(x + 3, y + 3, w - 6, h - 6, h * 0.4f - 3, Paint.Vertical(ArtDirection.Lit(col), col, y, y + h));
        c.RoundRect(x + 8, y + 6, w - 16, h * 0.28f, h * 0.14f, new Color(1, 1, 1, 0.25f));
    }

    /// <summary>A framed panel (light paper inside an ink and wood edge).</summary>
    private static void Panel(Canvas c, float x, float y, float w, float h, Color? fill = null)
    {
        c.RoundRect(x, y, w, h, 20, ArtDirection.Ink);
        c.RoundRect(x + 4, y + 4, w - 8, h - 8, 16, Palette.PanelEdge);
        c.RoundRect(x + 10, y + 10, w - 20, h - 20, 12, Paint.Vertical(Palette.Tint(fill ?? Palette.PanelFill, 0.3f), fill ?? Palette.PanelFill, y, y + h));
    }

    /// <summary>A gauge filled to <paramref name="share"/>.</summary>
    private static void Bar(Canvas c, float x, float y, float w, float h, float share, Color col)
    {
        c.RoundRect(x, y, w, h, h / 2, ArtDirection.Ink);
        c.RoundRect(x + 3, y + 3, w - 6, h - 6, h / 2 - 3, Palette.Rgb(50, 54, 70));
        if (share > 0) c.RoundRect(x + 3, y + 3, MathF.Max(h - 6, (w - 6) * share), h - 6, h / 2 - 3, Paint.Vertical(ArtDirection.Lit(col), col, y, y + h));
    }

    /// <summary>A fat arrow from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Arrow(Canvas c, Vector2 a, Vector2 b, Color col, float width = 26)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X);
        var neck = b - d * width * 1.4f;
        var pts = new[] { a + n * width / 2, neck + n * width / 2, neck + n * width, b, neck - n * width, neck - n * width / 2, a - n * width / 2 };
        ArtDirection.Shape(c, pts, col, 4);
    }

    /// <summary>A fingertip tapping at (x, y) with the rings of the touch.</summary>
    private static void Tap(Canvas c, float x, float y)
    {
        c.Circle(x, y, 34, new Color(1, 1, 1, 0.8f), stroke: 5);
        c.Circle(x, y, 52, new Color(1, 1, 1, 0.45f), stroke: 4);
        var pts = new[] { V(x - 2, y + 4), V(x + 20, y + 4), V(x + 24, y + 40), V(x + 60, y + 54), V(x + 62, y + 104), V(x + 10, y + 110), V(x - 16, y + 60), V(x - 6, y + 46) };
        ArtDirection.Shape(c, pts, Color.white, 4);
    }

    /// <summary>A named icon of the shared set, on a dark disc so light icons read on any stage.</summary>
    private static void IconDisc(Canvas c, string name, float cx, float cy, float size)
    {
        c.Circle(cx, cy, size * 0.62f, ArtDirection.Ink);
        c.Circle(cx, cy, size * 0.62f - 4, Palette.Rgb(64, 70, 92));
        Icons.Draw(c, name, cx - size / 2, cy - size / 2, size);
    }

    /// <summary>Digits and signs in the pixel font with an ink rim, centred on cx.</summary>
    private static void Number(Canvas c, string text, float cx, float y, float cell, Color col) => ArtDirection.Title(c, text, cx, y, cell, col);

    /// <summary>A weapon picture of the item art (by weapon kind), laid onto the scene.</summary>
    private static void Weapon(Canvas c, int kind, int rarity, float x, float y, float size)
    {
        var png = Png.Decode(ItemArt.Weapon(kind, new ArtLook(kind, rarity, ""), icon: false));
        c.DrawImage(png.Width, png.Height, png.Pixels, x, y, size, size);
    }

    /// <summary>A round potion bottle.</summary>
    private static void Potion(Canvas c, float cx, float cy, float r, Color col)
    {
        ArtDirection.Box(c, cx - r * 0.3f, cy - r * 1.55f, r * 0.6f, r * 0.6f, Palette.Rgb(200, 160, 110), 3, r * 0.12f);
        ArtDirection.Blob(c, cx, cy, r, r, col, 4);
        c.Ellipse(cx, cy + r * 0.3f, r * 0.8f, r * 0.45f, Palette.Shade(col, 0.8f));
        ArtDirection.Gloss(c, cx, cy, r, r);
    }

    /// <summary>A closed book (a tome of experience).</summary>
    private static void Book(Canvas c, float x, float y, float w, Color col)
    {
        var h = w * 1.25f;
        ArtDirection.Box(c, x, y, w, h, col, 4, 8);
        c.RoundRect(x + w - 14, y + 6, 8, h - 12, 3, Palette.Rgb(245, 240, 220));
        c.Star(x + w * 0.45f, y + h * 0.45f, w * 0.2f, 5, 0.45f, 0, Palette.Gold);
    }

    /// <summary>A padlock.</summary>
    private static void Lock(Canvas c, float cx, float cy, float s)
    {
        c.Circle(cx, cy - 22 * s, 20 * s, ArtDirection.Ink, stroke: 14 * s);
        c.Circle(cx, cy - 22 * s, 20 * s, Palette.Rgb(190, 196, 210), stroke: 8 * s);
        ArtDirection.Box(c, cx - 30 * s, cy - 20 * s, 60 * s, 48 * s, Palette.Gold, 4 * s, 8 * s);
        c.Circle(cx, cy, 7 * s, ArtDirection.Ink);
        c.RoundRect(cx - 3 * s, cy, 6 * s, 16 * s, 2 * s, ArtDirection.Ink);
    }

    /// <summary>A map pin on a round island.</summary>
    private static void Island(Canvas c, float cx, float cy, float r, Color col, bool open)
    {
        c.Ellipse(cx, cy + r * 0.5f, r * 1.1f, r * 0.45f, new Color(0, 0, 0, 0.15f));
        ArtDirection.Blob(c, cx, cy, r, r * 0.7f, open ? col : Palette.Rgb(140, 140, 150), 4);
        c.Ellipse(cx - r * 0.3f, cy - r * 0.1f, r * 0.35f, r * 0.2f, new Color(1, 1, 1, 0.3f));
    }

    /// <summary>A speech bubble with three dots.</summary>
    private static void Bubble(Canvas c, float x, float y, float w, float h, Color col, bool tailLeft)
    {
        var tx = tailLeft ? x + 30 : x + w - 30;
        ArtDirection.Shape(c, new[] { V(tx - 16, y + h - 6), V(tx + (tailLeft ? -24 : 24), y + h + 30), V(tx + 16, y + h - 6) }, col, 4);
        ArtDirection.Box(c, x, y, w, h, col, 4, h * 0.4f);
        for (var i = 0; i < 3; i++) c.Circle(x + w / 2 + (i - 1) * 30, y + h / 2, 9, ArtDirection.Ink);
    }

    /// <summary>A round player avatar (face in a ring).</summary>
    private static void Avatar(Canvas c, float cx, float cy, float r, Color ring, int hair)
    {
        c.Circle(cx, cy, r + 4, ArtDirection.Ink);
        c.Circle(cx, cy, r, ring);
        c.Circle(cx, cy, r - 10, Palette.Tint(ring, 0.6f));
        var s = r / 80f;
        ArtDirection.Blob(c, cx, cy + 8 * s, 36 * s, 34 * s, Palette.SkinTone, 3);
        c.Ellipse(cx, cy - 14 * s, 38 * s, 20 * s, Palette.Hue(30 + hair * 67, 0.55f, 0.6f));
        c.Circle(cx - 12 * s, cy + 10 * s, 4 * s, ArtDirection.Ink);
        c.Circle(cx + 12 * s, cy + 10 * s, 4 * s, ArtDirection.Ink);
    }

    /// <summary>A check mark (right) or a cross (wrong) in a disc.</summary>
    private static void Mark(Canvas c, float cx, float cy, float r, bool right)
    {
        c.Circle(cx, cy, r + 4, ArtDirection.Ink);
        c.Circle(cx, cy, r, right ? Palette.Rgb(80, 190, 100) : Palette.Rgb(220, 70, 70));
        if (right)
        {
            c.Line(V(cx - r * 0.45f, cy), V(cx - r * 0.1f, cy + r * 0.4f), r * 0.22f, Color.white);
            c.Line(V(cx - r * 0.1f, cy + r * 0.4f), V(cx + r * 0.5f, cy - r * 0.4f), r * 0.22f, Color.white);
        }
        else
        {
            c.Line(V(cx - r * 0.4f, cy - r * 0.4f), V(cx + r * 0.4f, cy + r * 0.4f), r * 0.22f, Color.white);
            c.Line(V(cx + r * 0.4f, cy - r * 0.4f), V(cx - r * 0.4f, cy + r * 0.4f), r * 0.22f, Color.white);
        }
    }

    /// <summary>A burst of light (a skill going off, a rare draw).</summary>
    private static void Burst(Canvas c, float cx, float cy, float r, Color col)
    {
        c.Star(cx, cy, r, 12, 0.5f, 0, col.WithAlpha(0.5f));
        c.Star(cx, cy, r * 0.7f, 8, 0.45f, 22, Palette.Tint(col, 0.5f));
        c.Circle(cx, cy, r * 0.25f, Color.white);
    }

    /// <summary>A stack of coins.</summary>
    private static void Coins(Canvas c, float cx, float cy, int count, float size)
    {
        for (var i = count - 1; i >= 0; i--) Icons.Draw(c, "currency_coin", cx - size / 2 + (i % 2) * size * 0.3f, cy - size / 2 - i * size * 0.22f, size);
    }
}
