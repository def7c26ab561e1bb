/*
 * Provides the colour arithmetic, the fixed colour tables and the pixel lettering used by the
 * generated art. Palette works on channels from 0 to 1: Rgb converts from the 0 to 255 scale,
 * Shade darkens, Tint lightens, and ElementSoft chains the two over the element table. PixelFont
 * finds a character in one of two glyph tables and paints a rounded square for each marked cell,
 * with DrawText repeating that along a line. The readonly tables are shared, and readonly protects
 * only the reference, so writing to an array element would change that colour for every later
 * reader.
 */
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>The colours of the generated art: one flat style, element and rarity colours, a few neutrals.</summary>
public static class Palette
{
    /// <summary>
    /// Colour channels are given as 0 to 255, but alpha is already 0 to 1 and is passed through
    /// undivided. Nothing is clamped, so 300 would give a channel above 1.
    /// </summary>
    public static Color Rgb(int r, int g, int b, float a = 1) => new(r / 255f, g / 255f, b / 255f, a);

    /// <summary>
    /// Scales towards black: 1 leaves the colour as it is and 0 makes it black. Alpha is kept, so a
    /// translucent colour stays equally translucent.
    /// </summary>
    public static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    /// <summary>
    /// Moves each channel by the fraction f of its remaining distance to white: 0.2 with f = 0.25
    /// becomes 0.2 + 0.8 * 0.25 = 0.4. For f from 0 to 1 a valid channel therefore cannot pass 1.
    /// </summary>
    public static Color Tint(Color c, float f) => new(c.r + (1 - c.r) * f, c.g + (1 - c.g) * f, c.b + (1 - c.b) * f, c.a);

    public static readonly Color Ink = Rgb(34, 38, 52);
    public static readonly Color PanelFill = Rgb(244, 240, 230);
    public static readonly Color PanelEdge = Rgb(92, 78, 64);
    public static readonly Color Gold = Rgb(242, 190, 60);
    public static readonly Color SkinTone = Rgb(250, 214, 182);

    /// <summary>Element colours by element index 0 (none) to 7, the same table the skill cut-ins tint with.</summary>
    public static readonly Color[] Elements =
    {
        Rgb(168, 168, 168), Rgb(255, 235, 0), Rgb(0, 255, 0), Rgb(57, 194, 255),
        Rgb(237, 18, 0), Rgb(207, 116, 31), Rgb(255, 131, 175), Rgb(149, 63, 200),
    };

    /// <summary>Softer element colours for large areas (bodies, backgrounds).</summary>
    public static Color ElementSoft(int element) => Tint(Shade(Elements[Math.Clamp(element, 0, 7)], 0.85f), 0.25f);

    /// <summary>Rarity colours 1 to 7 (index 0 unused): grey, green, blue, purple, gold, crimson, prism pink.</summary>
    public static readonly Color[] Rarity =
    {
        Rgb(128, 128, 128), Rgb(150, 150, 150), Rgb(90, 190, 90), Rgb(70, 140, 230),
        Rgb(160, 90, 220), Rgb(240, 180, 40), Rgb(220, 60, 60), Rgb(255, 120, 210),
    };

    /// <summary>A pleasant colour from a hue in degrees (fixed saturation and value, flat style).</summary>
    public static Color Hue(float degrees, float s = 0.55f, float v = 0.85f)
    {
        // The remainder keeps the sign of its left side, so 360 is added and the remainder taken
        // again: -30 becomes 330. Dividing by 60 then gives a position from 0 up to, but not
        // including, 6, whose whole part is the sector of the colour wheel.
        var h = ((degrees % 360) + 360) % 360 / 60f;
        var c = v * s;
        // Rises and falls across each pair of sectors, so the middle channel meets its neighbours
        // without a jump. For 111 degrees h is 1.85 and x is c * 0.15.
        var x = c * (1 - MathF.Abs(h % 2 - 1));
        // The floor added to all three channels, so that the largest equals v. With the default s
        // and v, c is 0.4675 and m is 0.3825, which keeps channels between 0.3825 and 0.85.
        var m = v - c;
        // Each sector names which channel is full, which is partial and which is empty. For 111
        // degrees sector 1 applies, giving about (0.45, 0.85, 0.38) once m is added. The last arm
        // serves sector 5.
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, 1);
    }
}

/// <summary>A 5x7 pixel font for digits and a few signs, drawn as rounded squares so it scales cleanly.</summary>
public static class PixelFont
{
    /// <summary>
    /// Each glyph is seven rows of five cells, with '#' marking a painted one. The keys of this
    /// table are also what Characters returns, so an entry added here joins the digit sheet, while
    /// one added to Letters does not.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." },
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['3'] = new[] { "####.", "....#", "....#", ".###.", "....#", "....#", "####." },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        ['5'] = new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        ['6'] = new[] { ".###.", "#....", "#....", "####.", "#...#", "#...#", ".###." },
        ['7'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." },
        ['8'] = new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." },
        ['9'] = new[] { ".###.", "#...#", "#...#", ".####", "....#", "....#", ".###." },
        ['+'] = new[] { ".....", "..#..", "..#..", "#####", "..#..", "..#..", "....." },
        ['-'] = new[] { ".....", ".....", ".....", "#####", ".....", ".....", "....." },
        ['x'] = new[] { ".....", ".....", "#...#", ".#.#.", "..#..", ".#.#.", "#...#" },
        ['%'] = new[] { "##...", "##..#", "...#.", "..#..", ".#...", "#..##", "...##" },
        ['/'] = new[] { ".....", "....#", "...#.", "..#..", ".#...", "#....", "....." },
        [':'] = new[] { ".....", "..#..", ".....", ".....", ".....", "..#..", "....." },
        ['?'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".....", "..#.." },
        ['!'] = new[] { "..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.." },
    };

    /// <summary>Upper-case letters and a few signs for developer labels (not part of the digit sheet).</summary>
    private static readonly Dictionary<char, string[]> Letters = new()
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." },
        ['D'] = new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####" },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { ".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['J'] = new[] { "..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.." },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['Q'] = new[] { ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#" },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#." },
        ['X'] = new[] { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
        ['Z'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####" },
        ['_'] = new[] { ".....", ".....", ".....", ".....", ".....", ".....", "#####" },
        ['<'] = new[] { "...#.", "..#..", ".#...", "#....", ".#...", "..#..", "...#." },
        ['>'] = new[] { ".#...", "..#..", "...#.", "....#", "...#.", "..#..", ".#..." },
        ['.'] = new[] { ".....", ".....", ".....", ".....", ".....", ".##..", ".##.." },
    };

    /// <summary>The characters of the digit sheet.</summary>
    public static IEnumerable<char> Characters => Glyphs.Keys;

    /// <summary>Draws a character with its top-left at (x, y), each font pixel <paramref name="cell"/> canvas pixels.</summary>
    public static void Draw(Canvas c, char ch, float x, float y, float cell, Paint paint)
    {
        // This table is tried first with the exact character, and only a miss looks in Letters
        // with the upper-case form. So 'a' draws as 'A', while 'x' finds its own smaller sign here
        // and 'X' the full letter. A character in neither table, such as a space, draws nothing.
        if (!Glyphs.TryGetValue(ch, out var rows) && !Letters.TryGetValue(char.ToUpperInvariant(ch), out rows)) return;
        for (var r = 0; r < rows.Length; r++)
        for (var k = 0; k < rows[r].Length; k++)
        {
            // Squares are 0.6 pixels larger than their spacing so that neighbours overlap and no
            // seam shows between them: at cell 4 they are 4.6 wide but start 4 apart.
            if (rows[r][k] == '#') c.RoundRect(x + k * cell, y + r * cell, cell + 0.6f, cell + 0.6f, cell * 0.3f, paint);
        }
    }

    /// <summary>
    /// Draws one line from left to right without wrapping. The caller's x is not changed, so the
    /// width has to be worked out as six cells per character.
    /// </summary>
    public static void DrawText(Canvas c, string text, float x, float y, float cell, Paint paint)
    {
        foreach (var ch in text)
        {
            Draw(c, ch, x, y, cell, paint);
            // Five cells of glyph plus one of gap: at cell 4 the next character starts 24 pixels
            // on. The step is taken for characters that draw nothing too, which is how a space
            // leaves its gap.
            x += cell * 6;
        }
    }
}
