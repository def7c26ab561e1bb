/*
 * Draws the gallery's small pictures pixel by pixel, so the UI pages need no image files. Each
 * shape is a function from a point to a colour, and Draw samples it over the whole texture, with y
 * growing downwards. Results are made on first use, kept in static fields and shared by later
 * callers.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace Vantorix.Desktop.Gallery;

/// <summary>Pictures drawn in code for the UI pages: a rounded panel for nine-slicing, a disc, and inline icons.</summary>
public static class UiGallerySprites
{
    private static Sprite? _panel, _disc;
    private static SpriteSheet? _sheet;

    /// <summary>A white rounded rectangle with 16-pixel corners and a darker rim, sliced at 20 pixels.</summary>
    public static Sprite Panel => _panel ??= Sprite.Create(Draw(64, 64, (x, y) =>
    {
        var d = RoundedDistance(x, y, 64, 64, 16);
        if (d > 0.5f) return default;
        // Distance d is negative inside the shape, so the edge fades over one pixel: d = -0.5
        // gives alpha 255, d = 0 gives 127 and d = 0.5 gives 0.
        var a = (byte)Math.Clamp((int)((0.5f - d) * 255), 0, 255);
        var rim = d > -3f ? (byte)200 : (byte)255;
        return new Color32(rim, rim, rim, a);
    }, "panel"), "panel", new Vector4(20, 20, 20, 20));

    public static Sprite Disc => _disc ??= Sprite.Create(Draw(64, 64, (x, y) => Circle(x, y, 32, 32, 30, new Color32(255, 255, 255, 255)), "disc"), "disc");

    /// <summary>Inline icons for rich text: coin, gem, fire, heart.</summary>
    public static SpriteSheet Sheet
    {
        get
        {
            if (_sheet is not null) return _sheet;
            // Filled through a local and stored in _sheet only at the end, so a half-filled sheet
            // is never kept.
            var s = new SpriteSheet("gallery");
            s.Add(Sprite.Create(Draw(48, 48, (x, y) =>
            {
                var outer = Circle(x, y, 24, 24, 22, new Color32(240, 180, 40, 255));
                var inner = Circle(x, y, 24, 24, 14, new Color32(255, 220, 90, 255));
                return inner.a > 0 ? inner : outer;
            }, "coin"), "coin"));
            s.Add(Sprite.Create(Draw(48, 48, (x, y) =>
                MathF.Abs(x - 24) / 20f + MathF.Abs(y - 24) / 22f <= 1 ? new Color32(90, 200, 255, 255) : default, "gem"), "gem"));
            s.Add(Sprite.Create(Draw(48, 48, (x, y) =>
            {
                // A flame: a disc at the bottom narrowing to a point at the top.
                var t = y / 48f;
                // The half-width grows to 20 at t = 0.55, where both branches meet, then follows a
                // quarter ellipse to 0 at t = 1. Max keeps rounding from putting a negative number
                // under the root.
                var half = t < 0.55f ? 20 * (t / 0.55f) : 20 * MathF.Sqrt(MathF.Max(0, 1 - (t - 0.55f) / 0.45f * ((t - 0.55f) / 0.45f)));
                return MathF.Abs(x - 24) <= half ? new Color32(255, (byte)(80 + 120 * (1 - t)), 30, 255) : default;
            }, "element_fire"), "element_fire"));
            s.Add(Sprite.Create(Draw(48, 48, (x, y) =>
            {
                var px = (x - 24) / 20f;
                // Flipped because y grows downwards, while the heart curve below expects up to be
                // positive.
                var py = (24 - y) / 20f + 0.2f;
                var v = MathF.Pow(px * px + py * py - 1, 3) - px * px * py * py * py;
                return v <= 0 ? new Color32(235, 60, 90, 255) : default;
            }, "heart"), "heart"));
            return _sheet = s;
        }
    }

    private static Color32 Circle(float x, float y, float cx, float cy, float r, Color32 c)
    {
        var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
        if (d > 0.5f) return default;
        c.a = (byte)Math.Clamp((int)((0.5f - d) * c.a), 0, 255);
        return c;
    }

    /// <summary>
    /// Signed distance to the rounded edge, negative inside. For the 64 by 64 panel with r = 16,
    /// the point (32, 0.5) has qx = -16 and qy = 15.5, giving 15.5 + 0 - 16 = -0.5.
    /// </summary>
    private static float RoundedDistance(float x, float y, float w, float h, float r)
    {
        var qx = MathF.Abs(x - w / 2) - (w / 2 - r);
        var qy = MathF.Abs(y - h / 2) - (h / 2 - r);
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static Texture2D Draw(int w, int h, Func<float, float, Color32> pixel, string name)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Samples at the pixel's centre, which keeps shapes centred on w / 2 and h / 2
                // symmetrical.
                var c = pixel(x + 0.5f, y + 0.5f);
                var i = (y * w + x) * 4;
                px[i] = c.r;
                px[i + 1] = c.g;
                px[i + 2] = c.b;
                px[i + 3] = c.a;
            }
        }
        return new Texture2D(w, h, px, name);
    }
}
