/*
 * Generates the planet pictures and the scene templates of the world map's area icons from nothing
 * but the icon number. AnimationVariant picks one of three layouts, and both Pictures and Icon
 * switch on it, so the files drawn and the sprites named in the template have to be kept in step
 * by hand. Template wraps Icon as JSON, while the private methods draw the single PNGs. There is
 * no shared state, so the same number gives the same colours and layout again.
 */
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// The world map's area artwork: for every area icon a template ("icon") with a planet and the parts its area
/// animation moves. The icons take the three animations in turn, so each is built and seen; the layout lives here
/// as data, the motion in the client's scripts.
/// </summary>
public static class AreaArt
{
    /// <summary>
    /// Raising this alone is not enough: with 4, icon 4 would name the script AreaAnimation4, yet
    /// both switches would send it to their default branch.
    /// </summary>
    public const int AnimationVariants = 3;

    /// <summary>The artwork is drawn at this size; the world map scales it into its button.</summary>
    public const float Size = 1200;

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Icons 1, 2, 3 give variants 1, 2, 3 and icon 4 starts again at 1. Zero and negative numbers
    /// are lifted to 1 first, so the result stays within 1 to AnimationVariants.
    /// </summary>
    public static int AnimationVariant(int icon) => (Math.Max(1, icon) - 1) % AnimationVariants + 1;

    /// <summary>Every picture of the icon's template: (path, PNG).</summary>
    public static IEnumerable<(string Path, Func<byte[]> Make)> Pictures(int icon)
    {
        var f = WorldArt.Folder(icon);
        // Steps the hue by 53 degrees per icon, so icon 7 gets 371 % 360 = 11. As 53 and 360 share
        // no factor, 360 consecutive icons all differ. The drawing methods add offsets without
        // reducing again, so Palette.Hue can receive values above 360.
        var hue = icon * 53 % 360;
        // Only the path is produced while enumerating; the picture is drawn when the caller
        // invokes Make.
        yield return (f + "area_planet.png", () => Planet(hue));
        yield return (f + "area_glow.png", () => Glow(hue));
        switch (AnimationVariant(icon))
        {
            case 1: yield return (f + "area_galaxy.png", () => Galaxy(hue)); break;
            case 2:
                yield return (f + "area_meteor.png", () => Meteor(hue));
                yield return (f + "area_star.png", ShootingStar);
                break;
            default:
                yield return (f + "area_meteor.png", () => Meteor(hue));
                yield return (f + "area_wave.png", () => Wave(hue));
                yield return (f + "area_shield.png", () => Shield(hue));
                break;
        }
    }

    /// <summary>The icon's template path without extension and its JSON.</summary>
    public static (string Path, string Json) Template(int icon) => (WorldArt.Folder(icon) + "icon", Icon(icon).ToJson());

    public static SceneTemplate Icon(int icon)
    {
        // The same folder prefix as in Pictures, so a sprite added to a layout below also needs
        // its file yielded there under the same variant.
        var f = WorldArt.Folder(icon);
        var v = AnimationVariant(icon);
        var t = new SceneTemplate { Name = "AreaIcon" + S(icon), Script = "AreaAnimation" + S(v), Width = Size, Height = Size };
        SceneTemplateNode pic(string name, string file, float x, float y, float w, float h, float alpha = 1f) =>
            new() { Name = name, Sprite = f + file, X = x, Y = y, W = w, H = h, Alpha = alpha };
        switch (v)
        {
            case 1:
                // Added from the largest to the smallest, so that drawing in list order leaves the
                // planet uncovered.
                t.Nodes.Add(pic("Galaxy", "area_galaxy.png", 0, 0, 1150, 1150, 0.9f));
                t.Nodes.Add(pic("Glow", "area_glow.png", 0, 0, 900, 900));
                t.Nodes.Add(pic("Planet", "area_planet.png", 0, 0, 640, 640));
                break;
            case 2:
                t.Nodes.Add(pic("Glow", "area_glow.png", 0, 0, 980, 980));
                t.Nodes.Add(pic("Planet", "area_planet.png", 0, 0, 680, 680));
                // Six meteors around the planet, two of them turning.
                Vector2[] at = [new(-430, 380), new(420, 420), new(-470, -120), new(470, -60), new(-300, -430), new(330, -420)];
                // Names run from Meteor1 to Meteor6, and i % 3 repeats the sizes 120, 150, 180.
                // All six use one picture.
                for (var i = 0; i < at.Length; i++)
                    t.Nodes.Add(pic("Meteor" + S(i + 1), "area_meteor.png", at[i].X, at[i].Y, 120 + 30 * (i % 3), 120 + 30 * (i % 3)));
                // Shooting stars fly from a strip along the top to one along the bottom.
                t.Nodes.Add(new() { Name = "SsStart", X = -100, Y = 560, W = 900, H = 10 });
                // Neither strip has a sprite; they only mark areas. The centres lie at x -100 and
                // 100, so a path from one to the other leans to the right on its way down.
                t.Nodes.Add(new() { Name = "SsEnd", X = 100, Y = -560, W = 900, H = 10 });
                // Star names count from 0, unlike the meteors. They rest at y 600, just above the
                // start strip at 560.
                for (var i = 0; i < 3; i++) t.Nodes.Add(pic("Star" + S(i), "area_star.png", 0, 600, 260, 40));
                break;
            default:
                // The band rises from below through the whole artwork; the button clips it.
                t.Nodes.Add(pic("Wave", "area_wave.png", 0, -1500, Size, 300, 0.8f));
                t.Nodes.Add(pic("Glow", "area_glow.png", 0, 0, 900, 900));
                t.Nodes.Add(pic("Planet", "area_planet.png", 0, 0, 620, 620));
                // Larger than the planet's 620 and added after it, so it relies on the picture's
                // low alpha to leave the planet visible.
                t.Nodes.Add(pic("Shield", "area_shield.png", 0, 0, 820, 820));
                t.Nodes.Add(pic("Meteor1", "area_meteor.png", -440, 360, 150, 150));
                t.Nodes.Add(pic("Meteor2", "area_meteor.png", 450, 200, 120, 120));
                t.Nodes.Add(pic("Meteor3", "area_meteor.png", -300, -420, 170, 170));
                break;
        }
        return t;
    }

    private static byte[] Planet(int hue)
    {
        var c = new Canvas(256, 256);
        var col = Palette.Hue(hue + 100, 0.5f, 0.7f);
        // Radius 120 around 128 spans 8 to 248, which is also the gradient's range; change them
        // together.
        c.Circle(128, 128, 120, Paint.Vertical(Palette.Tint(col, 0.35f), Palette.Shade(col, 0.55f), 8, 248));
        c.Ellipse(96, 90, 40, 22, Palette.Tint(col, 0.55f) with { a = 0.7f });
        c.Ellipse(160, 170, 56, 26, Palette.Shade(col, 0.7f) with { a = 0.8f });
        // The band reaches 126 to each side, 6 beyond the disc, and still fits the 256 canvas.
        c.Ellipse(128, 128, 126, 18, Palette.Hue(hue + 40, 0.45f, 0.85f) with { a = 0.55f });
        return c.ToPng();
    }

    private static byte[] Glow(int hue)
    {
        var c = new Canvas(128, 128);
        // Sixteen circles, from radius 62 down to 2, lie on top of each other. The rim gets one
        // layer of 0.07 and the centre all sixteen, which makes the soft falloff.
        for (var r = 62; r > 0; r -= 4) c.Circle(64, 64, r, Palette.Tint(Palette.Hue(hue + 140, 0.6f, 0.9f), 0.4f) with { a = 0.07f });
        return c.ToPng();
    }

    private static byte[] Galaxy(int hue)
    {
        var c = new Canvas(256, 256);
        var arm = Palette.Tint(Palette.Hue(hue + 200, 0.5f, 0.9f), 0.3f);
        // Two spiral arms of dots growing outwards.
        for (var k = 0; k < 2; k++)
            for (var i = 0; i < 60; i++)
            {
                // The second arm (k = 1) is the first one turned by half a circle.
                var a = i * 0.18f + k * MathF.PI;
                // The last dot, i = 59, sits at radius 122.1 and is 4.95 in radius itself. That
                // reaches 127.05, just inside the half width of 128, so more dots or a wider step
                // would be cut off.
                var r = 10 + i * 1.9f;
                c.Circle(128 + r * MathF.Cos(a), 128 + r * MathF.Sin(a), 2 + i / 20f, arm with { a = 0.25f + i / 120f });
            }
        return c.ToPng();
    }

    private static byte[] Meteor(int hue)
    {
        var c = new Canvas(64, 64);
        var rock = Palette.Hue(hue + 20, 0.2f, 0.5f);
        c.Circle(32, 32, 26, Paint.Vertical(Palette.Tint(rock, 0.3f), Palette.Shade(rock, 0.6f), 6, 58));
        c.Circle(24, 26, 6, Palette.Shade(rock, 0.7f));
        c.Circle(40, 40, 4, Palette.Shade(rock, 0.7f));
        return c.ToPng();
    }

    private static byte[] ShootingStar()
    {
        var c = new Canvas(128, 20);
        // Dots grow from radius 1 to 7.6 and from alpha 0.1 to 0.925 while x runs from 8 to 107,
        // so the bright head is at the right end and the tail fades to the left.
        for (var i = 0; i < 12; i++) c.Circle(8 + i * 9, 10, 1 + i * 0.6f, new Color(1, 1, 0.9f, 0.1f + i * 0.075f));
        return c.ToPng();
    }

    private static byte[] Wave(int hue)
    {
        var c = new Canvas(256, 64);
        // The canvas of 256 by 64 has the same proportions as the node's 1200 by 300, so the band
        // is enlarged without distortion.
        c.RoundRect(0, 16, 256, 32, 16, Paint.Vertical(Palette.Hue(hue + 180, 0.6f, 0.8f) with { a = 0.1f }, Palette.Hue(hue + 180, 0.6f, 0.9f) with { a = 0.5f }, 16, 48));
        return c.ToPng();
    }

    private static byte[] Shield(int hue)
    {
        var c = new Canvas(256, 256);
        // A stronger ring at 0.35 marks the edge, and the disc below adds only a faint tint of
        // 0.08 inside it.
        c.Circle(128, 128, 122, Palette.Hue(hue + 160, 0.5f, 0.9f) with { a = 0.35f }, stroke: 6);
        c.Circle(128, 128, 110, Palette.Hue(hue + 160, 0.5f, 0.9f) with { a = 0.08f });
        return c.ToPng();
    }
}
