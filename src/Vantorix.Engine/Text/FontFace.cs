using System.Buffers.Binary;

namespace Vantorix.Engine.Text;

/// <summary>
/// One TrueType face read on the CPU: the line metrics, the character map and the advance widths. Layout
/// measures with these numbers alone, so a headless run and a window measure text identically whichever
/// rasterizer draws the glyphs. Faces inside a collection (.ttc) are cut out as a standalone font file.
/// </summary>
public sealed class FontFace
{
    private int[] _segStart = Array.Empty<int>();
    private int[] _segEnd = Array.Empty<int>();
    private int[] _segDelta = Array.Empty<int>();
    private int[] _segRangeOffset = Array.Empty<int>(); // format 4: byte offset of the idRangeOffset entry, or -1
    private bool _format12;
    private int _cmapTable;
    private int _hmtx;
    private int _numHMetrics;

    private FontFace(string name, byte[] data)
    {
        Name = name;
        Data = data;
    }

    /// <summary>File name (or given name) for messages.</summary>
    public string Name { get; }

    /// <summary>A standalone font file (a collection's face already cut out), as rasterizers expect.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; private set; }
    public int Ascender { get; private set; }
    public int Descender { get; private set; }
    public int LineGap { get; private set; }
    public int GlyphCount { get; private set; }

    /// <summary>Pixels per font unit at a pixel size (the size is ascender minus descender, as stb_truetype scales).</summary>
    public float ScaleFor(float pixelSize) => Ascender - Descender == 0 ? 0 : pixelSize / (Ascender - Descender);

    /// <summary>Reads a font file; false with a reason for a file that is not a TrueType font we can read.</summary>
    public static bool TryLoad(string path, out FontFace? face, out string error)
    {
        face = null;
        try
        {
            return TryParse(Path.GetFileName(path), File.ReadAllBytes(path), out face, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Parses font bytes (a .ttf, or the first face of a .ttc); never throws on malformed data.</summary>
    public static bool TryParse(string name, byte[] bytes, out FontFace? face, out string error)
    {
        face = null;
        try
        {
            var data = bytes;
            if (bytes.Length >= 12 && Tag(bytes, 0) == "ttcf")
            {
                var first = (int)U32(bytes, 12);
                data = ExtractFace(bytes, first);
            }
            var f = new FontFace(name, data);
            if (!f.Parse(out error)) return false;
            face = f;
            return true;
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            error = "malformed font data";
            return false;
        }
    }

    /// <summary>
    /// Table offsets in a collection count from the start of the file, so copying the face's table directory
    /// to offset 0 of the whole file makes a font that single-face readers accept.
    /// </summary>
    private static byte[] ExtractFace(byte[] ttc, int offset)
    {
        var numTables = U16(ttc, offset + 4);
        var dirLength = 12 + 16 * numTables;
        var copy = (byte[])ttc.Clone();
        Buffer.BlockCopy(ttc, offset, copy, 0, dirLength);
        return copy;
    }

    private bool Parse(out string error)
    {
        error = string.Empty;
        var head = FindTable("head");
        var hhea = FindTable("hhea");
        var cmap = FindTable("cmap");
        _hmtx = FindTable("hmtx");
        var maxp = FindTable("maxp");
        if (head < 0 || hhea < 0 || cmap < 0 || _hmtx < 0 || maxp < 0)
        {
            error = "not a TrueType font (tables missing)";
            return false;
        }
        UnitsPerEm = U16(Data, head + 18);
        Ascender = S16(Data, hhea + 4);
        Descender = S16(Data, hhea + 6);
        LineGap = S16(Data, hhea + 8);
        _numHMetrics = U16(Data, hhea + 34);
        GlyphCount = U16(Data, maxp + 4);
        if (UnitsPerEm == 0 || Ascender - Descender <= 0 || _numHMetrics == 0)
        {
            error = "font metrics are empty";
            return false;
        }
        if (!ReadCmap(cmap))
        {
            error = "no Unicode character map";
            return false;
        }
        return true;
    }

    private int FindTable(string tag)
    {
        var n = U16(Data, 4);
        for (var i = 0; i < n; i++)
        {
            var rec = 12 + 16 * i;
            if (TagIs(Data, rec, tag))
            {
                var off = (int)U32(Data, rec + 8);
                return off >= 0 && off < Data.Length ? off : -1;
            }
        }
        return -1;
    }

    private bool ReadCmap(int cmap)
    {
        var n = U16(Data, cmap + 2);
        int best4 = -1, best12 = -1;
        for (var i = 0; i < n; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = U16(Data, rec);
            var encoding = U16(Data, rec + 2);
            var sub = cmap + (int)U32(Data, rec + 4);
            var format = U16(Data, sub);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12) best12 = sub;
            else if (format == 4 && best4 < 0) best4 = sub;
        }
        if (best12 >= 0)
        {
            _format12 = true;
            _cmapTable = best12;
            var groups = (int)U32(Data, best12 + 12);
            _segStart = new int[groups];
            _segEnd = new int[groups];
            _segDelta = new int[groups];
            for (var g = 0; g < groups; g++)
            {
                var p = best12 + 16 + 12 * g;
                _segStart[g] = (int)U32(Data, p);
                _segEnd[g] = (int)U32(Data, p + 4);
                _segDelta[g] = (int)U32(Data, p + 8);
            }
            return true;
        }
        if (best4 < 0) return false;
        _cmapTable = best4;
        var segCount = U16(Data, best4 + 6) / 2;
        _segStart = new int[segCount];
        _segEnd = new int[segCount];
        _segDelta = new int[segCount];
        _segRangeOffset = new int[segCount];
        var ends = best4 + 14;
        var starts = ends + 2 * segCount + 2;
        var deltas = starts + 2 * segCount;
        var ranges = deltas + 2 * segCount;
        for (var s = 0; s < segCount; s++)
        {
            _segEnd[s] = U16(Data, ends + 2 * s);
            _segStart[s] = U16(Data, starts + 2 * s);
            _segDelta[s] = S16(Data, deltas + 2 * s);
            var ro = U16(Data, ranges + 2 * s);
            _segRangeOffset[s] = ro == 0 ? -1 : ranges + 2 * s + ro;
        }
        return true;
    }

    /// <summary>The glyph index of a code point, 0 when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        int lo = 0, hi = _segEnd.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (_segEnd[mid] < codepoint) lo = mid + 1;
            else hi = mid - 1;
        }
        if (lo >= _segEnd.Length || _segStart[lo] > codepoint) return 0;
        if (_format12) return _segDelta[lo] + (codepoint - _segStart[lo]);
        if (_segRangeOffset[lo] < 0) return (codepoint + _segDelta[lo]) & 0xFFFF;
        var at = _segRangeOffset[lo] + 2 * (codepoint - _segStart[lo]);
        if (at + 1 >= Data.Length) return 0;
        var g = U16(Data, at);
        return g == 0 ? 0 : (g + _segDelta[lo]) & 0xFFFF;
    }

    public bool HasGlyph(int codepoint)
    {
        var g = GlyphIndex(codepoint);
        return g > 0 && g < GlyphCount;
    }

    /// <summary>Advance width in font units.</summary>
    public int AdvanceUnits(int glyph)
    {
        var i = Math.Min(glyph, _numHMetrics - 1);
        var at = _hmtx + 4 * i;
        return at + 1 < Data.Length ? U16(Data, at) : 0;
    }

    /// <summary>Byte offset of a table in <see cref="Data"/>, or -1.</summary>
    internal int TableOffset(string tag) => FindTable(tag);

    // Compared in place: the rasterizer looks its tables up for every new glyph, and a string per record adds up.
    private static bool TagIs(byte[] b, int at, string tag)
    {
        if (tag.Length != 4 || at + 4 > b.Length) return false;
        for (var k = 0; k < 4; k++)
        {
            if (b[at + k] != tag[k]) return false;
        }
        return true;
    }

    private static string Tag(byte[] b, int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);
    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));
    private static int S16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at, 2));
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
}
