/*
 * Rasterises shapes and pictures into a float pixel buffer and exports it as RGBA bytes or PNG.
 * Most shape methods describe themselves as a distance function with a bounding box and leave the
 * pixel loop to FillSdf, which asks Paint for the colour and passes it to Blend; OutlinedPolygon
 * and the picture copies run loops of their own. Colours come in with straight alpha, are stored
 * premultiplied, and are divided back in ToRgba. Code that touches the buffer must keep to that,
 * and later calls paint over earlier ones.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Imaging;

namespace Vantorix.ContentBuild.Art;

/// <summary>Colour of a shape at a pixel: flat, or a gradient between two colours along a line.</summary>
public readonly struct Paint
{
    private readonly Color _a, _b;
    private readonly Vector2 _p0, _dir;
    /// <summary>
    /// One over the squared gradient length, worked out once so that At needs no division per
    /// pixel. Zero marks a flat paint.
    /// </summary>
    private readonly float _invLen2;

    private Paint(Color a, Color b, Vector2 p0, Vector2 p1)
    {
        _a = a;
        _b = b;
        _p0 = p0;
        _dir = p1 - p0;
        var l2 = _dir.LengthSquared();
        // Two equal points give no direction; 0 here makes At return the first colour instead of
        // dividing by zero.
        _invLen2 = l2 > 0 ? 1f / l2 : 0;
    }

    /// <summary>
    /// Lets callers pass a plain Color where a Paint is expected. Both points are equal, so it
    /// takes the flat path in At.
    /// </summary>
    public static implicit operator Paint(Color c) => new(c, c, Vector2.Zero, Vector2.Zero);

    public static Paint Linear(Color from, Color to, Vector2 p0, Vector2 p1) => new(from, to, p0, p1);

    /// <summary>Top-to-bottom gradient over a box (y down, as the canvas).</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1) => new(top, bottom, new Vector2(0, y0), new Vector2(0, y1));

    public Color At(float x, float y)
    {
        if (_invLen2 == 0) return _a;
        // Projects the pixel onto the gradient line; beyond either end the end colour holds. For a
        // vertical gradient from y 10 to 30, y 15 gives 5 * 20 / 400 = 0.25.
        var t = Math.Clamp(Vector2.Dot(new Vector2(x, y) - _p0, _dir) * _invLen2, 0, 1);
        return Color.LerpUnclamped(_a, _b, t);
    }
}

/// <summary>
/// A small anti-aliased rasteriser for generated art. Shapes are signed distance functions sampled once per
/// pixel centre with a one-pixel coverage ramp, composited source-over in straight alpha. Coordinates are
/// pixels with y down, as in the image file.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _px; // premultiplied RGBA

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        // Four floats per pixel, row by row, so pixel (x, y) starts at (y * Width + x) * 4. The
        // zeros of a new array mean fully transparent.
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Distance in pixels from a point to the shape's edge: negative inside, positive outside.
    /// </summary>
    private delegate float Sdf(float x, float y);

    /// <summary>
    /// The box must hold the whole shape, including the outer half of a stroke, because pixels
    /// outside it are not visited. One pixel is added for the soft edge, and the range is cut to
    /// the canvas because Blend does not check its indices.
    /// </summary>
    private void FillSdf(float x0, float y0, float x1, float y1, Sdf sdf, Paint paint, float stroke = 0)
    {
        var ix0 = Math.Max(0, (int)MathF.Floor(x0 - 1));
        var iy0 = Math.Max(0, (int)MathF.Floor(y0 - 1));
        var ix1 = Math.Min(Width, (int)MathF.Ceiling(x1 + 1));
        var iy1 = Math.Min(Height, (int)MathF.Ceiling(y1 + 1));
        for (var y = iy0; y < iy1; y++)
        {
            var fy = y + 0.5f;
            for (var x = ix0; x < ix1; x++)
            {
                var fx = x + 0.5f;
                var d = sdf(fx, fy);
                // Turns the filled shape into a band centred on its edge. With stroke 3, a point 1
                // pixel from the edge gets 1 - 1.5 = -0.5 and is fully covered, on either side.
                if (stroke > 0) d = MathF.Abs(d) - stroke * 0.5f;
                // The one-pixel ramp: a pixel centre on the edge gets 0.5, half a pixel inside
                // gets 1 and half a pixel outside gets 0.
                var cov = Math.Clamp(0.5f - d, 0, 1);
                if (cov <= 0) continue;
                Blend(x, y, paint.At(fx, fy), cov);
            }
        }
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        var a = c.a * coverage;
        if (a <= 0) return;
        var i = (y * Width + x) * 4;
        // Source-over on premultiplied values: white at alpha 0.5 over opaque black gives 0.5 grey
        // with alpha 0.5 + 1 * 0.5 = 1.
        var inv = 1 - a;
        _px[i] = c.r * a + _px[i] * inv;
        _px[i + 1] = c.g * a + _px[i + 1] * inv;
        _px[i + 2] = c.b * a + _px[i + 2] * inv;
        _px[i + 3] = a + _px[i + 3] * inv;
    }

    /// <summary>
    /// Replaces what is there, including its alpha, whereas Fill blends over it. The colour is
    /// multiplied by its alpha to match the buffer.
    /// </summary>
    public void Clear(Color c)
    {
        for (var i = 0; i < _px.Length; i += 4)
        {
            _px[i] = c.r * c.a;
            _px[i + 1] = c.g * c.a;
            _px[i + 2] = c.b * c.a;
            _px[i + 3] = c.a;
        }
    }

    /// <summary>Fills the whole canvas with a paint (backgrounds).</summary>
    public void Fill(Paint paint)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            Blend(x, y, paint.At(x + 0.5f, y + 0.5f), 1);
    }

    /// <summary>
    /// qx and qy measure how far the point lies beyond the rectangle that joins the corner centres.
    /// Outside it the root gives the round corner distance, inside it the larger negative value
    /// counts. For half sizes 10 and radius 2, the centre gives -8 - 2 = -10.
    /// </summary>
    private static float RoundRectSdf(float px, float py, float cx, float cy, float hw, float hh, float r)
    {
        var qx = MathF.Abs(px - cx) - hw + r;
        var qy = MathF.Abs(py - cy) - hh + r;
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>A rectangle with rounded corners (x, y top-left); with <paramref name="stroke"/> only its outline.</summary>
    public void RoundRect(float x, float y, float w, float h, float radius, Paint paint, float stroke = 0)
    {
        var hw = w * 0.5f;
        var hh = h * 0.5f;
        // A radius above half the shorter side would turn the corners inside out, so it stops
        // there and gives a capsule; a negative one gives square corners.
        var r = Math.Clamp(radius, 0, MathF.Min(hw, hh));
        float cx = x + hw, cy = y + hh;
        FillSdf(x, y, x + w, y + h, (px, py) => RoundRectSdf(px, py, cx, cy, hw, hh, r), paint, stroke);
    }

    /// <summary>
    /// The box grows by half the stroke because the ring reaches that far beyond the radius.
    /// </summary>
    public void Circle(float cx, float cy, float radius, Paint paint, float stroke = 0) =>
        FillSdf(cx - radius - stroke * 0.5f, cy - radius - stroke * 0.5f, cx + radius + stroke * 0.5f, cy + radius + stroke * 0.5f,
            (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius, paint, stroke);

    public void Ellipse(float cx, float cy, float rx, float ry, Paint paint, float stroke = 0)
    {
        // Scaled circle distance: exact enough for the one-pixel edge at the sizes we draw.
        var k = MathF.Min(rx, ry);
        var pad = stroke * 0.5f;
        FillSdf(cx - rx - pad, cy - ry - pad, cx + rx + pad, cy + ry + pad, (px, py) =>
        {
            var dx = (px - cx) / rx;
            var dy = (py - cy) / ry;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1) * k;
        }, paint, stroke);
    }

    /// <summary>A closed polygon (any winding, may be concave); with <paramref name="stroke"/> only its outline.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Paint paint, float stroke = 0)
    {
        // A span cannot be captured by the lambda below, so the points are copied. This also lets
        // Star pass a stack buffer.
        var pts = points.ToArray();
        if (pts.Length < 3) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var pad = stroke * 0.5f;
        FillSdf(x0 - pad, y0 - pad, x1 + pad, y1 + pad, (px, py) => PolygonSdf(pts, px, py), paint, stroke);
    }

    /// <summary>
    /// A filled polygon with an outline of <paramref name="line"/> centred on its edge, from one distance per pixel:
    /// the outlined shapes of the art direction would otherwise walk every edge twice.
    /// </summary>
    public void OutlinedPolygon(ReadOnlySpan<Vector2> points, Paint fill, Color ink, float line)
    {
        var pts = points.ToArray();
        if (pts.Length < 3) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        var half = line * 0.5f;
        var ix0 = Math.Max(0, (int)MathF.Floor(x0 - half - 1));
        var iy0 = Math.Max(0, (int)MathF.Floor(y0 - half - 1));
        var ix1 = Math.Min(Width, (int)MathF.Ceiling(x1 + half + 1));
        var iy1 = Math.Min(Height, (int)MathF.Ceiling(y1 + half + 1));
        for (var y = iy0; y < iy1; y++)
        {
            var fy = y + 0.5f;
            for (var x = ix0; x < ix1; x++)
            {
                var fx = x + 0.5f;
                var d = PolygonSdf(pts, fx, fy);
                var outer = Math.Clamp(0.5f - (d - half), 0, 1);
                if (outer <= 0) continue;
                // Ink goes under the whole shape, not just the rim, so no gap shows between
                // outline and fill. A translucent fill lets the ink through.
                Blend(x, y, ink, outer);
                var inner = Math.Clamp(0.5f - (d + half), 0, 1);
                if (inner > 0) Blend(x, y, fill.At(fx, fy), inner);
            }
        }
    }

    private static float PolygonSdf(Vector2[] v, float px, float py)
    {
        var p = new Vector2(px, py);
        // Works on squared distances and takes one root at the end. The start value is the
        // distance to the first vertex; the loop lowers it to that of the nearest edge.
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The nearest point on the edge, as a fraction from v[i] to v[j], clamped so that it
            // cannot leave the segment.
            var t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            // Counts crossings of a ray towards larger x; an odd count means inside. Comparing
            // both ends with the same > counts a shared vertex once and skips horizontal edges,
            // which also keeps the divisor from being zero. In a square from 0 to 10, point (3, 5)
            // crosses just the right side.
            if ((v[i].Y > py) != (v[j].Y > py) && px < (v[j].X - v[i].X) * (py - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        var dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }

    /// <summary>A regular polygon or star (inner radius ratio below 1 makes a star).</summary>
    public void Star(float cx, float cy, float radius, int points, float innerRatio, float rotationDeg, Paint paint, float stroke = 0)
    {
        // A star alternates outer and inner corners, so 5 points need 10 vertices, 36 degrees
        // apart.
        var n = innerRatio >= 1 ? points : points * 2;
        Span<Vector2> v = stackalloc Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var r = innerRatio >= 1 || i % 2 == 0 ? radius : radius * innerRatio;
            // Subtracting 90 degrees puts the first corner straight up, as y points down. A
            // positive rotation turns clockwise on screen.
            var a = (rotationDeg - 90) * MathF.PI / 180f + i * 2 * MathF.PI / n;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        Polygon(v, paint, stroke);
    }

    /// <summary>A thick line with round caps.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Paint paint)
    {
        var hw = width * 0.5f;
        FillSdf(MathF.Min(a.X, b.X) - hw, MathF.Min(a.Y, b.Y) - hw, MathF.Max(a.X, b.X) + hw, MathF.Max(a.Y, b.Y) + hw, (px, py) =>
        {
            var p = new Vector2(px, py);
            var e = b - a;
            var l2 = e.LengthSquared();
            // Equal end points have no direction; t 0 then measures from a alone, which draws a
            // dot as wide as the line.
            var t = l2 == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, e) / l2, 0, 1);
            return Vector2.Distance(p, a + e * t) - hw;
        }, paint);
    }

    /// <summary>Copies another canvas into a rectangle, scaled with bilinear sampling and composited over.</summary>
    public void Draw(Canvas src, float dx, float dy, float dw, float dh, int sx = 0, int sy = 0, int sw = -1, int sh = -1)
    {
        // A negative size stands for the full width or height of the source.
        if (sw < 0) sw = src.Width;
        if (sh < 0) sh = src.Height;
        var ix0 = Math.Max(0, (int)MathF.Floor(dx));
        var iy0 = Math.Max(0, (int)MathF.Floor(dy));
        var ix1 = Math.Min(Width, (int)MathF.Ceiling(dx + dw));
        var iy1 = Math.Min(Height, (int)MathF.Ceiling(dy + dh));
        for (var y = iy0; y < iy1; y++)
        for (var x = ix0; x < ix1; x++)
        {
            // Maps the pixel centre into source coordinates where whole numbers are pixel centres,
            // hence the final - 0.5. Drawing 135 pixels across 540, the first target pixel lands
            // at 0.5 / 4 - 0.5 = -0.375.
            var u = sx + (x + 0.5f - dx) / dw * sw - 0.5f;
            var v = sy + (y + 0.5f - dy) / dh * sh - 0.5f;
            // Rounding the target outward takes in border pixels whose centre lies outside the
            // rectangle; these are left untouched.
            if (u < sx - 0.5f || v < sy - 0.5f || u > sx + sw - 0.5f || v > sy + sh - 0.5f) continue;
            // The limits are the last pixels of the chosen region, so blending at its rim does not
            // pull in neighbours from outside it.
            var s = src.Sample(u, v, sx, sy, sx + sw - 1, sy + sh - 1);
            var a = s.W;
            if (a <= 0) continue;
            var i = (y * Width + x) * 4;
            var inv = 1 - a;
            // The sample is already premultiplied, so unlike in Blend it is added without
            // multiplying by alpha.
            _px[i] = s.X + _px[i] * inv;
            _px[i + 1] = s.Y + _px[i + 1] * inv;
            _px[i + 2] = s.Z + _px[i + 2] * inv;
            _px[i + 3] = a + _px[i + 3] * inv;
        }
    }

    /// <summary>
    /// Copies a decoded picture (straight-alpha RGBA8) into a rectangle, nearest sample per pixel, composited over:
    /// for looking at finished art side by side, where a copy into floats of every source pixel would cost more than the look.
    /// </summary>
    public void DrawImage(int srcWidth, int srcHeight, ReadOnlySpan<byte> rgba, float dx, float dy, float dw, float dh)
    {
        var ix0 = Math.Max(0, (int)MathF.Floor(dx));
        var iy0 = Math.Max(0, (int)MathF.Floor(dy));
        var ix1 = Math.Min(Width, (int)MathF.Ceiling(dx + dw));
        var iy1 = Math.Min(Height, (int)MathF.Ceiling(dy + dh));
        for (var y = iy0; y < iy1; y++)
        {
            // Picks the source row under the pixel centre: 100 rows drawn 50 high give row 21 for
            // y 10. The clamp covers border pixels whose centre falls just outside the rectangle.
            var sy = Math.Clamp((int)((y + 0.5f - dy) / dh * srcHeight), 0, srcHeight - 1);
            for (var x = ix0; x < ix1; x++)
            {
                var sx = Math.Clamp((int)((x + 0.5f - dx) / dw * srcWidth), 0, srcWidth - 1);
                var j = (sy * srcWidth + sx) * 4;
                var a = rgba[j + 3] / 255f;
                if (a <= 0) continue;
                var i = (y * Width + x) * 4;
                var inv = 1 - a;
                // The source has straight alpha, so its colour is multiplied by alpha here before
                // it joins the premultiplied buffer.
                _px[i] = rgba[j] / 255f * a + _px[i] * inv;
                _px[i + 1] = rgba[j + 1] / 255f * a + _px[i + 1] * inv;
                _px[i + 2] = rgba[j + 2] / 255f * a + _px[i + 2] * inv;
                _px[i + 3] = a + _px[i + 3] * inv;
            }
        }
    }

    private Vector4 Sample(float u, float v, int minX, int minY, int maxX, int maxY)
    {
        // Floor, not a cast: -0.375 must give -1 with a fraction of 0.625, while a cast would give
        // 0 and a negative fraction. The clamp in P then repeats the border pixel.
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        var fx = u - x0;
        var fy = v - y0;
        Vector4 P(int x, int y)
        {
            x = Math.Clamp(x, minX, maxX);
            y = Math.Clamp(y, minY, maxY);
            var i = (y * Width + x) * 4;
            return new Vector4(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
        }
        return Vector4.Lerp(Vector4.Lerp(P(x0, y0), P(x0 + 1, y0), fx), Vector4.Lerp(P(x0, y0 + 1), P(x0 + 1, y0 + 1), fx), fy);
    }

    /// <summary>Straight-alpha RGBA8 pixels, top row first.</summary>
    public byte[] ToRgba()
    {
        var o = new byte[Width * Height * 4];
        for (var i = 0; i < _px.Length; i += 4)
        {
            var a = _px[i + 3];
            // Skips the division by zero alpha; such pixels stay zero in the output.
            if (a <= 0) continue;
            // Undoes the premultiplication: a stored 0.25 at alpha 0.5 is 0.5 again, written as
            // 128.
            o[i] = ToByte(_px[i] / a);
            o[i + 1] = ToByte(_px[i + 1] / a);
            o[i + 2] = ToByte(_px[i + 2] / a);
            o[i + 3] = ToByte(a);
        }
        return o;
    }

    /// <summary>
    /// Clamps before the cast, because a byte cast would wrap 256 round to 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public byte[] ToPng() => Png.Encode(Width, Height, ToRgba());

    public Color32 PixelAt(int x, int y)
    {
        // Converts the whole canvas for a single pixel, so for many pixels call ToRgba once and
        // index its result.
        var rgba = ToRgba();
        var i = (y * Width + x) * 4;
        return new Color32(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }
}
