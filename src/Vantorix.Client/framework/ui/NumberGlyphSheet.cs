using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The built-in digit sheets: white seven-segment glyphs 0-9 and a slash drawn in code, one sheet per path,
/// so every sprite number tints them to its own colour. A sheet is 11 glyphs of 36 × 52 side by side.
/// </summary>
public static class NumberGlyphSheet
{
    public const string PathPrefix = "Sprite/Number/";
    public const int GlyphWidth = 36;
    public const int GlyphHeight = 52;

    private static readonly Dictionary<string, Sprite[]> Cache = new(StringComparer.Ordinal);

    // Segments a-g (top, upper right, lower right, bottom, lower left, upper left, middle) of each digit.
    private static readonly byte[] Segments = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    // Sheets that art of their own provides, in place of the drawn ones.
    private static readonly Dictionary<string, Sprite[]> Provided = new(StringComparer.Ordinal);

    /// <summary>Uses <paramref name="glyphs"/> (0-9 and the slash) as the sheet at <paramref name="path"/>.</summary>
    public static void provide(string path, Sprite[] glyphs)
    {
        lock (Cache) Provided[path] = glyphs;
    }

    /// <summary>Forgets the provided sheets (a client torn down).</summary>
    public static void reset()
    {
        lock (Cache) Provided.Clear();
    }

    /// <summary>The glyphs of the sheet at <paramref name="path"/>: a provided one, else drawn on first use.</summary>
    public static Sprite[]? Load(string path)
    {
        lock (Cache)
        {
            if (Provided.TryGetValue(path, out var provided)) return provided;
        }
        if (!path.StartsWith(PathPrefix, StringComparison.Ordinal)) return null;
        lock (Cache)
        {
            if (Cache.TryGetValue(path, out var cached) && cached[0].texture.IsAlive) return cached;
            var sheet = Draw(path);
            Cache[path] = sheet;
            return sheet;
        }
    }

    private static Sprite[] Draw(string name)
    {
        const int w = GlyphWidth, h = GlyphHeight, count = 11;
        var px = new byte[w * count * h * 4];
        for (var g = 0; g < count; g++)
        {
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    if (!Lit(g, x, y)) continue;
                    var i = (y * w * count + g * w + x) * 4;
                    px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 255;
                }
            }
        }
        var tex = new Texture2D(w * count, h, px, name);
        var sprites = new Sprite[count];
        for (var g = 0; g < count; g++) sprites[g] = new Sprite(tex, new Rect(g * w, 0, w, h), default, name + "_" + g);
        return sprites;
    }

    /// <summary>Whether a pixel of glyph <paramref name="g"/> is lit (rows run top down).</summary>
    private static bool Lit(int g, int x, int y)
    {
        const int t = 6, m = 4; // stroke thickness and margin
        if (g == 10)
        {
            // The slash: a thick line from bottom left to top right.
            var along = (GlyphHeight - 1 - y) / (float)(GlyphHeight - 1) * (GlyphWidth - 2 * m) + m;
            return Math.Abs(x - along) <= t / 2f + 0.5f && y >= m && y < GlyphHeight - m;
        }
        var s = Segments[g];
        int l = m, r = GlyphWidth - m, top = m, bottom = GlyphHeight - m, mid = GlyphHeight / 2;
        bool H(int bit, int yy) => (s & (1 << bit)) != 0 && y >= yy - t / 2 && y < yy + t / 2 && x >= l && x < r;
        bool V(int bit, int xx, int y0, int y1) => (s & (1 << bit)) != 0 && x >= xx && x < xx + t && y >= y0 && y < y1;
        return H(0, top + t / 2) || H(3, bottom - t / 2) || H(6, mid)
            || V(1, r - t, top, mid) || V(2, r - t, mid, bottom)
            || V(4, l, mid, bottom) || V(5, l, top, mid);
    }
}
