namespace Vantorix.Engine.Text;

/// <summary>
/// A fallback chain of faces with one dynamic glyph atlas. A character comes from the first face that has it;
/// one that no face has draws as a replacement box. Line metrics come from the first face.
/// Glyphs are rasterised on first use at whole pixel sizes in reference units.
/// </summary>
public sealed class Font
{
    private static readonly Dictionary<string, FontFace?> FaceCache = new(StringComparer.Ordinal);
    private static Font? _default;
    private readonly List<FontFace> _faces;
    // Sized for a few screens of text at several sizes, so the early growth happens when the font is made rather
    // than in a frame that first shows a new character.
    private readonly Dictionary<long, Glyph> _glyphs = new(1024);
    // The synthetic bold's widened pixels, kept between glyphs (the atlas copies them).
    private byte[] _wide = [];
    private readonly GlyphAtlas _atlas = new();

    public Font(string name, IEnumerable<FontFace> faces, IGlyphRasterizer? rasterizer = null)
    {
        Name = name;
        _faces = faces.ToList();
        Rasterizer = rasterizer;
    }

    public string Name { get; }

    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>The rasterizer of this font, or null to use <see cref="DefaultRasterizer"/>.</summary>
    public IGlyphRasterizer? Rasterizer { get; set; }

    public IReadOnlyList<Texture2D> Pages => _atlas.Pages;

    /// <summary>Number of glyphs rasterised so far.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>
    /// What fonts rasterise with when they have none of their own. The windowed backend installs the native one
    /// before the first text draws; the pure C# block rasterizer stands in otherwise.
    /// </summary>
    public static IGlyphRasterizer DefaultRasterizer { get; set; } = new OutlineGlyphRasterizer();

    /// <summary>The system font chain found through fontconfig, built on first use.</summary>
    public static Font Default
    {
        get => _default ??= FromFiles("default", FontLocator.DefaultChain());
        set => _default = value;
    }

    /// <summary>A font from files in fallback order; files that cannot be read are logged and skipped.</summary>
    public static Font FromFiles(string name, IEnumerable<string> paths, IGlyphRasterizer? rasterizer = null)
    {
        var faces = new List<FontFace>();
        foreach (var path in paths)
        {
            var face = LoadFace(path);
            if (face is not null) faces.Add(face);
        }
        if (faces.Count == 0) Log.Warning("No usable font found; text draws as replacement boxes");
        return new Font(name, faces, rasterizer);
    }

    /// <summary>Reads a face once per process; later calls share it.</summary>
    public static FontFace? LoadFace(string path)
    {
        lock (FaceCache)
        {
            if (FaceCache.TryGetValue(path, out var cached)) return cached;
            if (!FontFace.TryLoad(path, out var face, out var error)) Log.Warning($"Font '{path}' skipped: {error}");
            FaceCache[path] = face;
            return face;
        }
    }

    /// <summary>Pixels from the baseline up to the top of a line.</summary>
    public float Ascent(float size) => _faces.Count == 0 ? size * 0.8f : _faces[0].Ascender * _faces[0].ScaleFor(size);

    /// <summary>Pixels from the baseline down to the bottom of a line (positive).</summary>
    public float Descent(float size) => _faces.Count == 0 ? size * 0.2f : -_faces[0].Descender * _faces[0].ScaleFor(size);

    /// <summary>Distance between the baselines of two lines at line spacing 1.</summary>
    public float LineHeight(float size)
    {
        if (_faces.Count == 0) return size * 1.2f;
        var f = _faces[0];
        return (f.Ascender - f.Descender + f.LineGap) * f.ScaleFor(size);
    }

    /// <summary>Whether some face of the chain has the character.</summary>
    public bool HasCharacter(int codepoint)
    {
        foreach (var f in _faces)
        {
            if (f.HasGlyph(codepoint)) return true;
        }
        return false;
    }

    /// <summary>The glyph of a character at a pixel size, rasterising it into the atlas on first use.</summary>
    public Glyph GetGlyph(int codepoint, int size, bool bold = false)
    {
        size = Math.Clamp(size, 1, 512);
        var key = (long)codepoint | ((long)size << 21) | (bold ? 1L << 40 : 0);
        if (_glyphs.TryGetValue(key, out var g)) return g;
        g = Make(codepoint, size, bold);
        _glyphs[key] = g;
        return g;
    }

    private Glyph Make(int codepoint, int size, bool bold)
    {
        var extra = bold ? Math.Max(1, (int)MathF.Round(size / 24f)) : 0;
        FontFace? face = null;
        foreach (var f in _faces)
        {
            if (f.HasGlyph(codepoint))
            {
                face = f;
                break;
            }
        }
        if (face is null)
        {
            if (IsWhitespace(codepoint)) return new Glyph(null, 0, 0, 0, 0, 0, 0, size * 0.3f, false);
            return MakeBox(size);
        }
        var advance = face.AdvanceUnits(face.GlyphIndex(codepoint)) * face.ScaleFor(size) + extra;
        if (IsWhitespace(codepoint)) return new Glyph(null, 0, 0, 0, 0, 0, 0, advance, false);
        var rasterizer = Rasterizer ?? DefaultRasterizer;
        GlyphBitmap bmp;
        bool ok;
        try
        {
            ok = rasterizer.TryRasterize(face, codepoint, size, out bmp);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            ok = false;
            bmp = default;
        }
        if (!ok || bmp.Alpha is null) return MakeBox(size);
        if (bmp.Width == 0 || bmp.Height == 0) return new Glyph(null, 0, 0, 0, 0, 0, 0, advance, false);
        var width = bmp.Width;
        var alpha = bmp.Alpha;
        if (extra > 0)
        {
            // Synthetic bold: widen each stroke to the right by a few pixels.
            var n = (width + extra) * bmp.Height;
            if (_wide.Length < n) _wide = new byte[Math.Max(n, _wide.Length * 2)];
            var wide = _wide;
            for (var y = 0; y < bmp.Height; y++)
            {
                for (var x = 0; x < width + extra; x++)
                {
                    byte m = 0;
                    for (var k = 0; k <= extra; k++)
                    {
                        var sx = x - k;
                        if (sx >= 0 && sx < width) m = Math.Max(m, alpha[y * width + sx]);
                    }
                    wide[y * (width + extra) + x] = m;
                }
            }
            alpha = wide;
            width += extra;
        }
        var (page, px, py) = _atlas.Add(width, bmp.Height, alpha);
        return new Glyph(page, px, py, width, bmp.Height, bmp.Left, bmp.Top, advance, false);
    }

    private Glyph MakeBox(int size)
    {
        var key = (long)0xFFFFFFF | ((long)size << 32);
        if (_glyphs.TryGetValue(key, out var box)) return box;
        var w = Math.Max(3, (int)(size * 0.5f));
        var h = Math.Max(3, (int)(Ascent(size) * 0.85f));
        var line = Math.Max(1, size / 16);
        var alpha = new byte[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var edge = x < line || y < line || x >= w - line || y >= h - line;
                alpha[y * w + x] = edge ? (byte)255 : (byte)0;
            }
        }
        var (page, px, py) = _atlas.Add(w, h, alpha);
        box = new Glyph(page, px, py, w, h, Math.Max(1, size / 12), h, w + 2 * Math.Max(1, size / 12), true);
        _glyphs[key] = box;
        return box;
    }

    public static bool IsWhitespace(int c) => c is ' ' or '\t' or '\u00A0' or '\u3000' or '\u2002' or '\u2003' or '\u2009' or '\u200B';
}
