/*
 * Turns one character of a face into an 8-bit coverage bitmap on the CPU. TryRasterize maps the
 * code point to a glyph, and AddGlyph walks its outline, recursing for composites, until Line has
 * put the flattened contours into a shared edge list in pixels. The bounds of those edges size the
 * bitmap, then Scan turns each sample line into spans that Span adds to an accumulator. The edge
 * list and scratch arrays belong to the instance and are overwritten by the next call, so one
 * instance serves one call at a time.
 */
using System.Buffers.Binary;

namespace Vantorix.Engine.Text;

/// <summary>
/// The pure C# rasterizer used when no native one is installed: it reads a glyph's quadratic TrueType outline
/// (simple and composite glyphs), flattens it to line segments and fills it with the non-zero rule, sampling
/// several scanlines per pixel with exact horizontal coverage. Faces without TrueType outlines (CFF) give no
/// bitmap, so those glyphs show as replacement boxes.
/// </summary>
public sealed class OutlineGlyphRasterizer : IGlyphRasterizer
{
    /// <summary>
    /// Sample lines per pixel row. Vertical coverage comes from averaging them, while Span measures
    /// horizontal coverage exactly.
    /// </summary>
    private const int SubRows = 5;
    private readonly List<float> _edges = new(); // x0, y0, x1, y1 per edge, in pixels (y up)
    private readonly List<(float x, int dir)> _crossings = new();
    // Working buffers kept between glyphs: a new glyph is new data, but its scratch space need not be.
    private float[] _acc = [];
    /// <summary>
    /// Grown together with _acc and handed out as the bitmap's Alpha, so the next call may
    /// overwrite it.
    /// </summary>
    private byte[] _alpha = [];
    /// <summary>
    /// _flags, _xs and _ys share one length. The parts of a composite can reuse them because each
    /// part is already flattened into _edges before the next is read.
    /// </summary>
    private byte[] _flags = [];
    private float[] _xs = [], _ys = [];

    /// <summary>
    /// A code point the face lacks maps to glyph 0, which is drawn like any other glyph. Spotting
    /// missing characters is left to the caller.
    /// </summary>
    public bool TryRasterize(FontFace face, int codepoint, int pixelSize, out GlyphBitmap bitmap)
    {
        bitmap = default;
        var glyph = face.GlyphIndex(codepoint);
        var scale = face.ScaleFor(pixelSize);
        _edges.Clear();
        try
        {
            // Starts from the identity matrix with no offset. On failure some edges may already be
            // stored; the Clear above drops them on the next call.
            if (!AddGlyph(face, glyph, 1, 0, 0, 1, 0, 0, scale, 0)) return false;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
        // An outline without edges counts as success with a 0 by 0 bitmap, unlike false, which
        // means the glyph cannot be drawn.
        if (_edges.Count == 0)
        {
            bitmap = new GlyphBitmap(0, 0, 0, 0, Array.Empty<byte>());
            return true;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Stepping by two visits both end points of each four-float edge.
        for (var i = 0; i < _edges.Count; i += 2)
        {
            minX = MathF.Min(minX, _edges[i]);
            maxX = MathF.Max(maxX, _edges[i]);
            minY = MathF.Min(minY, _edges[i + 1]);
            maxY = MathF.Max(maxY, _edges[i + 1]);
        }
        // Rounds outwards to whole pixels: x from -0.3 to 5.2 gives left -1 and width 6 - (-1) =
        // 7. The minimum of 1 keeps a flat outline from making an empty row or column.
        var left = (int)MathF.Floor(minX);
        var top = (int)MathF.Ceiling(maxY);
        var w = Math.Max(1, (int)MathF.Ceiling(maxX) - left);
        var h = Math.Max(1, top - (int)MathF.Floor(minY));
        if (w > 2048 || h > 2048) return false;
        var n = w * h;
        if (_acc.Length < n)
        {
            // At least doubles, so growing sizes do not reallocate each time. The arrays can
            // therefore be longer than w * h, and only the first n entries belong to this glyph.
            _acc = new float[Math.Max(n, _acc.Length * 2)];
            _alpha = new byte[_acc.Length];
        }
        var acc = _acc;
        Array.Clear(acc, 0, n);
        for (var row = 0; row < h; row++)
        {
            for (var s = 0; s < SubRows; s++)
            {
                // Samples sit at the centres of the sub-rows, going down because y points up: with
                // top 10, row 0 is sampled at 9.9, 9.7, 9.5, 9.3 and 9.1.
                var y = top - row - (s + 0.5f) / SubRows;
                Scan(y, left, w, acc, row * w);
            }
        }
        var alpha = _alpha;
        // A fully covered pixel has accumulated SubRows, giving 255; half of that, 2.5, gives 128.
        for (var i = 0; i < n; i++) alpha[i] = (byte)Math.Clamp((int)(acc[i] / SubRows * 255f + 0.5f), 0, 255);
        bitmap = new GlyphBitmap(w, h, left, top, alpha);
        return true;
    }

    private void Scan(float y, int left, int w, float[] acc, int rowStart)
    {
        _crossings.Clear();
        for (var i = 0; i < _edges.Count; i += 4)
        {
            float x0 = _edges[i], y0 = _edges[i + 1], x1 = _edges[i + 2], y1 = _edges[i + 3];
            if (y0 == y1) continue;
            var up = y1 > y0;
            // The lower end is included and the upper end is not, so a vertex shared by two rising
            // edges counts once: at y = 4, an edge from 0 to 4 is skipped and one from 4 to 8 is
            // taken.
            if (up ? y < y0 || y >= y1 : y < y1 || y >= y0) continue;
            var x = x0 + (y - y0) * (x1 - x0) / (y1 - y0);
            _crossings.Add((x, up ? 1 : -1));
        }
        if (_crossings.Count < 2) return;
        _crossings.Sort(static (a, b) => a.x.CompareTo(b.x));
        var winding = 0;
        var start = 0f;
        foreach (var (x, dir) in _crossings)
        {
            var before = winding;
            winding += dir;
            // A span runs from where the winding leaves zero to where it returns. Directions +1,
            // +1, -1, -1 fill one span across overlapping contours; +1, -1, +1, -1 leave a gap in
            // the middle.
            if (before == 0 && winding != 0) start = x;
            else if (before != 0 && winding == 0) Span(start - left, x - left, w, acc, rowStart);
        }
    }

    /// <summary>Adds the covered part of [a, b) to each pixel of a row.</summary>
    private static void Span(float a, float b, int w, float[] acc, int rowStart)
    {
        a = Math.Clamp(a, 0, w);
        b = Math.Clamp(b, 0, w);
        if (b <= a) return;
        var ia = (int)a;
        var ib = (int)b;
        if (ia == ib)
        {
            acc[rowStart + Math.Min(ia, w - 1)] += b - a;
            return;
        }
        // From 1.25 to 3.5, pixel 1 gets 0.75, pixel 2 gets 1 and pixel 3 gets 0.5. When b equals
        // w there is no pixel at ib, hence the check on the last step.
        acc[rowStart + ia] += ia + 1 - a;
        for (var x = ia + 1; x < ib; x++) acc[rowStart + x] += 1;
        if (ib < w) acc[rowStart + ib] += b - ib;
    }

    /// <summary>Adds the flattened outline of a glyph under a transform (a b c d, then dx dy in font units).</summary>
    private bool AddGlyph(FontFace face, int glyph, float a, float b, float c, float d, float dx, float dy, float scale, int depth)
    {
        // Bounds the recursion when composites refer to each other in a loop. The false passes up
        // through every level, so the whole glyph is refused.
        if (depth > 8) return false;
        var data = face.Data;
        var glyf = face.TableOffset("glyf");
        var loca = face.TableOffset("loca");
        var head = face.TableOffset("head");
        if (glyf < 0 || loca < 0 || head < 0) return false;
        var longLoca = S16(data, head + 50) != 0;
        int start, end;
        if (longLoca)
        {
            start = (int)U32(data, loca + 4 * glyph);
            end = (int)U32(data, loca + 4 * glyph + 4);
        }
        else
        {
            // The short table stores offsets halved. The entry after the glyph's own marks its
            // end, so glyph 3 reads the entries at bytes 6 and 8.
            start = U16(data, loca + 2 * glyph) * 2;
            end = U16(data, loca + 2 * glyph + 2) * 2;
        }
        if (end <= start) return true; // an empty glyph (a space)
        var p = glyf + start;
        var contours = S16(data, p);
        // A negative contour count marks a composite. Both kinds have a 10-byte header, of which
        // only this count is used.
        if (contours >= 0) return AddSimple(data, p, contours, a, b, c, d, dx, dy, scale);

        // A composite: other glyphs placed with an offset and an optional scale.
        p += 10;
        while (true)
        {
            var flags = U16(data, p);
            var sub = U16(data, p + 2);
            p += 4;
            float ox, oy;
            if ((flags & 1) != 0)
            {
                ox = S16(data, p);
                oy = S16(data, p + 2);
                p += 4;
            }
            else
            {
                ox = (sbyte)data[p];
                oy = (sbyte)data[p + 1];
                p += 2;
            }
            if ((flags & 2) == 0) ox = oy = 0; // point-matched placement is not supported; the part stays at the origin
            float sa = 1, sb = 0, sc = 0, sd = 1;
            if ((flags & 8) != 0)
            {
                // Each form must advance p by exactly its own size, since the next part's record
                // follows directly.
                sa = sd = F2Dot14(data, p);
                p += 2;
            }
            else if ((flags & 0x40) != 0)
            {
                sa = F2Dot14(data, p);
                sd = F2Dot14(data, p + 2);
                p += 4;
            }
            else if ((flags & 0x80) != 0)
            {
                sa = F2Dot14(data, p);
                sb = F2Dot14(data, p + 2);
                sc = F2Dot14(data, p + 4);
                sd = F2Dot14(data, p + 6);
                p += 8;
            }
            // Compose: the part's transform first, then ours.
            var na = sa * a + sb * c;
            var nb = sa * b + sb * d;
            var nc = sc * a + sd * c;
            var nd = sc * b + sd * d;
            // The part's offset goes through the outer matrix but not the part's own scale: with
            // an outer scale of 0.5 and dx 100, an ox of 40 gives 120.
            var ndx = ox * a + oy * c + dx;
            var ndy = ox * b + oy * d + dy;
            if (!AddGlyph(face, sub, na, nb, nc, nd, ndx, ndy, scale, depth + 1)) return false;
            // Bit 0x20 says another part follows.
            if ((flags & 0x20) == 0) break;
        }
        return true;
    }

    private bool AddSimple(byte[] data, int p, int contours, float a, float b, float c, float d, float dx, float dy, float scale)
    {
        var endsAt = p + 10;
        // Contours are stored as the index of their last point, so the final one plus 1 is the
        // point count. The instructions after them are skipped.
        var count = contours == 0 ? 0 : U16(data, endsAt + 2 * (contours - 1)) + 1;
        var insLen = U16(data, endsAt + 2 * contours);
        var fp = endsAt + 2 * contours + 2 + insLen;
        if (_flags.Length < count)
        {
            _flags = new byte[Math.Max(count, _flags.Length * 2)];
            _xs = new float[_flags.Length];
            _ys = new float[_flags.Length];
        }
        var flags = _flags;
        for (var i = 0; i < count;)
        {
            var f = data[fp++];
            flags[i++] = f;
            if ((f & 8) != 0)
            {
                // The repeat byte counts extra copies: flag 9 followed by 3 fills four entries.
                // The check on count keeps a long run inside this glyph's points.
                var repeat = data[fp++];
                for (var r = 0; r < repeat && i < count; r++) flags[i++] = f;
            }
        }
        var xs = _xs;
        var ys = _ys;
        // All x deltas precede all y deltas, and fp carries the position from one to the other, so
        // the order of these calls matters.
        ReadCoordinates(data, ref fp, flags, count, xs, 2, 16);
        ReadCoordinates(data, ref fp, flags, count, ys, 4, 32);
        for (var i = 0; i < count; i++)
        {
            var x = xs[i] * a + ys[i] * c + dx;
            var y = xs[i] * b + ys[i] * d + dy;
            xs[i] = x * scale;
            ys[i] = y * scale;
        }
        var first = 0;
        for (var ci = 0; ci < contours; ci++)
        {
            var last = U16(data, endsAt + 2 * ci);
            // Ends must rise and stay below count; the buffers may hold an earlier glyph's points
            // beyond it.
            if (last >= count || last < first) return false;
            AddContour(xs, ys, flags, first, last);
            first = last + 1;
        }
        return true;
    }

    /// <summary>Reads one axis of a simple glyph's delta-coded points (short and same-or-positive flag bits given).</summary>
    private static void ReadCoordinates(byte[] data, ref int fp, byte[] flags, int count, float[] values, int shortBit, int sameBit)
    {
        var v = 0;
        for (var i = 0; i < count; i++)
        {
            var f = flags[i];
            // A short delta is one unsigned byte whose sign comes from sameBit. Without shortBit,
            // sameBit means no bytes and an unchanged value. For x, flag 0x12 with byte 10, then
            // 0x10, then 0x02 with byte 4 give 10, 10, 6.
            if ((f & shortBit) != 0) v += (f & sameBit) != 0 ? data[fp++] : -data[fp++];
            else if ((f & sameBit) == 0)
            {
                v += S16(data, fp);
                fp += 2;
            }
            values[i] = v;
        }
    }

    /// <summary>Flattens one closed contour of on-curve and off-curve (quadratic control) points.</summary>
    private void AddContour(float[] xs, float[] ys, byte[] flags, int first, int last)
    {
        var n = last - first + 1;
        if (n < 2) return;
        // The index wraps, so the walk can start at any point and run past the last one.
        bool On(int i) => (flags[first + (i % n)] & 1) != 0;
        float X(int i) => xs[first + (i % n)];
        float Y(int i) => ys[first + (i % n)];
        // Start at an on-curve point, or at the midpoint of the first two off-curve points.
        int s = -1;
        for (var i = 0; i < n; i++)
        {
            if (On(i))
            {
                s = i;
                break;
            }
        }
        float sx, sy;
        var onStart = s >= 0;
        if (s < 0)
        {
            sx = (X(0) + X(1)) * 0.5f;
            sy = (Y(0) + Y(1)) * 0.5f;
            s = 0;
        }
        else
        {
            sx = X(s);
            sy = Y(s);
        }
        // With a midpoint start every point of the contour follows it; with an on-curve start all but itself.
        var steps = onStart ? n - 1 : n;
        float px = sx, py = sy;
        var hasCtrl = false;
        float cx = 0, cy = 0;
        for (var k = 1; k <= steps; k++)
        {
            var i = s + k;
            float x = X(i), y = Y(i);
            if (On(i))
            {
                if (hasCtrl) Quad(px, py, cx, cy, x, y);
                else Line(px, py, x, y);
                px = x;
                py = y;
                hasCtrl = false;
            }
            else if (hasCtrl)
            {
                // Two control points in a row imply an on-curve point halfway: (4, 0) and (8, 4)
                // end the curve at (6, 2), and the second becomes the next control.
                var mx = (cx + x) * 0.5f;
                var my = (cy + y) * 0.5f;
                Quad(px, py, cx, cy, mx, my);
                px = mx;
                py = my;
                cx = x;
                cy = y;
            }
            else
            {
                cx = x;
                cy = y;
                hasCtrl = true;
            }
        }
        // Returns to the start point. Scan relies on closed contours for the winding to come back
        // to zero.
        if (hasCtrl) Quad(px, py, cx, cy, sx, sy);
        else if (px != sx || py != sy) Line(px, py, sx, sy);
    }

    private void Quad(float x0, float y0, float cx, float cy, float x1, float y1)
    {
        // Uses about one segment per 2 pixels of horizontal plus vertical travel through the
        // control point: (0, 0), (10, 0), (10, 10) has length 20 and gets 10 steps.
        var len = MathF.Abs(x0 - cx) + MathF.Abs(cx - x1) + MathF.Abs(y0 - cy) + MathF.Abs(cy - y1);
        var steps = Math.Clamp((int)(len / 2f), 2, 32);
        float px = x0, py = y0;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            var x = u * u * x0 + 2 * u * t * cx + t * t * x1;
            var y = u * u * y0 + 2 * u * t * cy + t * t * y1;
            Line(px, py, x, y);
            px = x;
            py = y;
        }
    }

    private void Line(float x0, float y0, float x1, float y1)
    {
        // The order of the end points matters: Scan takes the winding direction from it.
        _edges.Add(x0);
        _edges.Add(y0);
        _edges.Add(x1);
        _edges.Add(y1);
    }

    /// <summary>
    /// Signed fixed point with 14 fraction bits: 0x4000 is 1, 0x6000 is 1.5 and 0xC000 is -1.
    /// </summary>
    private static float F2Dot14(byte[] b, int at) => S16(b, at) / 16384f;
    /// <summary>
    /// Font data is big-endian. A read past the end makes AsSpan throw ArgumentOutOfRangeException,
    /// which TryRasterize turns into false.
    /// </summary>
    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));
    private static int S16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at, 2));
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
}
