/*
 * Builds, for each world, the scene templates for its map, sky and intro, and the small pictures
 * those templates show. Pictures and Templates are the two entry points; both take their paths
 * from Folder, and the templates refer to pictures by file name, so a renamed picture must change
 * in both places. The world number picks the hue of the pictures and, through IntroVariant and
 * SkyVariant, the node layout and the script name. No state is kept between calls.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// The worlds' map, sky and intro templates with their pictures. Each world takes an intro and a sky variant in turn,
/// so every variant is built and seen; the layout lives here as data, the motion in the client's scripts.
/// </summary>
public static class WorldArt
{
    /// <summary>
    /// These counts drive the variant cycle and the script names, WorldIntro1 to 6 and WorldSky1 to
    /// 5. Raising one needs a matching script and a branch in Intro or Sky: an intro variant
    /// without a branch would have no nodes, and a sky variant would fall into the default case.
    /// </summary>
    public const int IntroVariants = 6, SkyVariants = 5;
    /// <summary>
    /// The full screen in layout units. Node positions count from the centre, as Intro's halves at
    /// -W / 4 and W / 4 show.
    /// </summary>
    private const float W = 1080, H = 1920;

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Ends in a slash because callers append the file name directly.
    /// </summary>
    public static string Folder(int world) => AssetLayout.Sprites + "World/" + S(world) + "/";

    /// <summary>
    /// Worlds count from 1: world 6 gets variant 6 and world 7 starts again at 1. World 0 would
    /// give 0, which matches no layout.
    /// </summary>
    public static int IntroVariant(int world) => (world - 1) % IntroVariants + 1;

    /// <summary>
    /// With five variants against six intros, the same pairing of sky and intro returns only after
    /// 30 worlds.
    /// </summary>
    public static int SkyVariant(int world) => (world - 1) % SkyVariants + 1;

    /// <summary>Every picture of the world's templates: (path, PNG).</summary>
    public static IEnumerable<(string Path, Func<byte[]> Make)> Pictures(int world)
    {
        // Yields a delegate with each path, so a picture is drawn only when the caller invokes
        // Make. The whole set is listed for each world, whichever variants it uses.
        var f = Folder(world);
        var hue = world * 53 % 360;
        yield return (f + "intro_panel.png", () => Panel(hue, world));
        yield return (f + "intro_mask.png", () => Flat(Palette.Hue(hue + 350, 0.7f, 0.45f)));
        yield return (f + "intro_spark.png", () => Spark(hue));
        yield return (f + "map_glow.png", () => Glow(hue));
        yield return (f + "sky_cloud.png", Cloud);
        yield return (f + "sky_ship.png", () => Ship(hue));
        yield return (f + "sky_bird.png", Birds);
        yield return (f + "sky_leaf.png", () => Leaf(hue));
    }

    /// <summary>The three templates of the world: (path without extension, JSON).</summary>
    public static IEnumerable<(string Path, string Json)> Templates(int world)
    {
        var f = Folder(world);
        // Unlike the pictures, the JSON is made as the sequence advances, one template per step.
        yield return (f + "WorldMap", Map(world).ToJson());
        yield return (f + "WorldSky", Sky(world).ToJson());
        yield return (f + "WorldIntro", Intro(world).ToJson());
    }

    public static SceneTemplate Map(int world)
    {
        var f = Folder(world);
        // Taller than the 1920 screen, and the script is WorldMap1 for all worlds. The map.png
        // named here is not among those Pictures yields, so whatever writes it must use this
        // folder and name.
        return new SceneTemplate
        {
            Name = "WorldMap" + S(world), Script = "WorldMap1", Width = 1080, Height = 2440,
            Nodes =
            [
                new() { Name = "Map", Sprite = f + "map.png", W = 1080, H = 2440, Alpha = 0.5f },
                new() { Name = "Glow", Sprite = f + "map_glow.png", W = 900, H = 900, Y = 400, Alpha = 1f },
            ],
        };
    }

    public static SceneTemplate Sky(int world)
    {
        var f = Folder(world);
        var t = new SceneTemplate { Name = "WorldSky" + S(world), Script = "WorldSky" + S(SkyVariant(world)), Width = W, Height = H };
        // Decorations start hidden, leaving the variant's script to show them. The sizes used
        // below keep the proportions of the drawn pictures, 2:1 for cloud, ship and birds and
        // square for leaf and spark.
        SceneTemplateNode deco(string name, string pic, float w, float h) => new() { Name = name, Sprite = f + pic, W = w, H = h, Hidden = true };
        switch (SkyVariant(world))
        {
            case 1: t.Nodes.Add(deco("Cloud", "sky_cloud.png", 360, 180)); break;
            case 2: t.Nodes.AddRange([deco("Birds1", "sky_bird.png", 200, 100), deco("Birds2", "sky_bird.png", 150, 75)]); break;
            case 3:
                t.Nodes.AddRange([deco("Ship0", "sky_ship.png", 240, 120), deco("Ship1", "sky_cloud.png", 240, 120)]);
                // Set for this variant alone, so code shared between variants cannot count on
                // finding it.
                t.Numbers["shipScale"] = 0.8f;
                break;
            case 4: t.Nodes.AddRange([deco("Drift0", "sky_leaf.png", 120, 120), deco("Drift1", "intro_spark.png", 100, 100)]); break;
            default: t.Nodes.AddRange([deco("Cloud0", "sky_cloud.png", 360, 180), deco("Cloud1", "sky_cloud.png", 280, 140), deco("Birds", "sky_bird.png", 200, 100), deco("Leaf", "sky_leaf.png", 80, 80)]); break;
        }
        return t;
    }

    /// <summary>The intro covering the screen: panels in a left and a right group, masks and effects by variant.</summary>
    public static SceneTemplate Intro(int world)
    {
        var f = Folder(world);
        var v = IntroVariant(world);
        var t = new SceneTemplate { Name = "WorldIntro" + S(world), Script = "WorldIntro" + S(v), Width = W, Height = H };
        // Twice the screen in both directions, so it still covers the view if it is moved; the
        // picture is one flat colour and loses nothing by the stretch.
        SceneTemplateNode mask(string name, float alpha = 1f) => new() { Name = name, Sprite = f + "intro_mask.png", W = W * 2, H = H * 2, Alpha = alpha };
        if (v is 1) t.Nodes.Add(mask("RedMask"));
        if (v is 2 or 6) t.Nodes.Add(mask("Mask"));
        if (v is 1 or 3 or 4 or 5)
        {
            t.Nodes.Add(new() { Name = "Left", X = -W / 4, W = W / 2, H = H });
            t.Nodes.Add(new() { Name = "Right", X = W / 4, W = W / 2, H = H });
            // Three panels a side, staggered, reaching past the centre so no gap shows before they part.
            for (var i = 0; i < 3; i++)
            {
                // Rows step 640 with panels 700 high, so they overlap by 60 and reach 990 either
                // way, past the screen's 960. Sideways, L0 spans -560 to 60 on screen, and R2,
                // which shares its row, starts at 0; the other two rows also overlap by 60.
                // Changing an offset on one side needs the mirrored change on the other.
                t.Nodes.Add(new() { Name = "L" + S(i), Parent = "Left", Sprite = f + "intro_panel.png", X = 20 - 30 * i, Y = (1 - i) * 640, W = 620, H = 700 });
                // Runs its rows in the opposite vertical order to the left side, so the seam is
                // staggered, and flips the shared picture with ScaleX.
                t.Nodes.Add(new() { Name = "R" + S(i), Parent = "Right", Sprite = f + "intro_panel.png", X = -20 + 30 * i, Y = (i - 1) * 640, W = 620, H = 700, ScaleX = -1 });
            }
        }
        // Five sparks from x -360 to 360, alternating between y 300 and -300, since at 220 wide on
        // a 180 step they would overlap in a single row.
        if (v is 2)
            for (var i = 0; i < 5; i++)
                t.Nodes.Add(new() { Name = "Obj" + S(i), Sprite = f + "intro_spark.png", X = -360 + 180 * i, Y = (i % 2 == 0 ? 1 : -1) * 300, W = 220, H = 220, Hidden = true });
        if (v is 6)
        {
            t.Nodes.Add(new() { Name = "Entrance", Sprite = f + "intro_spark.png", W = 900, H = 900, Hidden = true });
            t.Nodes.Add(new() { Name = "Exit", Sprite = f + "intro_spark.png", W = 600, H = 600, Alpha = 0.6f, Hidden = true });
        }
        return t;
    }

    private static byte[] Panel(int hue, int world)
    {
        // Half the 620 x 700 node size, so the picture scales evenly.
        var c = new Canvas(310, 350);
        c.RoundRect(0, 0, 310, 350, 24, Paint.Vertical(Palette.Hue(hue + 20, 0.45f, 0.55f), Palette.Hue(hue + 40, 0.5f, 0.3f), 0, 350));
        c.RoundRect(14, 14, 282, 322, 18, Paint.Vertical(Palette.Hue(hue + 30, 0.35f, 0.7f), Palette.Hue(hue + 50, 0.45f, 0.42f), 14, 336));
        // The dots zigzag by 40 px, and world % 3 shifts the row by 0, 10 or 20 px, so
        // neighbouring worlds differ in more than hue.
        for (var i = 0; i < 5; i++) c.Circle(40 + 56 * i, 80 + 40 * (i % 2) + 10 * (world % 3), 18, Palette.Hue(hue + 80, 0.3f, 0.85f));
        c.Ellipse(155, 250, 120, 50, Palette.Hue(hue + 200, 0.35f, 0.5f));
        return c.ToPng();
    }

    private static byte[] Flat(Color col)
    {
        var c = new Canvas(16, 16);
        c.Fill(col);
        return c.ToPng();
    }

    private static byte[] Spark(int hue)
    {
        var c = new Canvas(128, 128);
        c.Circle(64, 64, 60, new Color(1, 1, 1, 0.25f));
        c.Star(64, 64, 56, 8, 0.35f, 0, Palette.Tint(Palette.Hue(hue + 40, 0.6f, 0.9f), 0.4f));
        c.Circle(64, 64, 16, Color.white);
        return c.ToPng();
    }

    private static byte[] Glow(int hue)
    {
        var c = new Canvas(128, 128);
        // Eleven discs, with radii 62 down to 2, stack at alpha 0.08 each. The rim stays at 0.08
        // while the centre builds up to about 0.6, giving a falloff without a gradient.
        for (var r = 62; r > 0; r -= 6) c.Circle(64, 64, r, Palette.Tint(Palette.Hue(hue + 60, 0.5f, 0.9f), 0.5f) with { a = 0.08f });
        return c.ToPng();
    }

    private static byte[] Cloud()
    {
        var c = new Canvas(256, 128);
        var white = new Color(1, 1, 1, 0.85f);
        c.Ellipse(80, 80, 70, 36, white);
        c.Ellipse(150, 64, 80, 50, white);
        c.Ellipse(200, 86, 50, 30, white);
        return c.ToPng();
    }

    private static byte[] Ship(int hue)
    {
        var c = new Canvas(256, 128);
        // The ellipse reaches down to y 88 and the box below starts at 80, so the two overlap and
        // no gap shows.
        c.Ellipse(128, 52, 90, 36, Palette.Hue(hue + 10, 0.5f, 0.7f));
        c.RoundRect(88, 80, 80, 22, 8, Palette.Rgb(120, 84, 60));
        c.Line(new(108, 88), new(108, 100), 4, Palette.Rgb(60, 40, 30));
        c.Line(new(148, 88), new(148, 100), 4, Palette.Rgb(60, 40, 30));
        return c.ToPng();
    }

    private static byte[] Birds()
    {
        var c = new Canvas(256, 128);
        var ink = Palette.Rgb(40, 40, 60, 0.9f);
        for (var i = 0; i < 4; i++)
        {
            float x = 40 + 56 * i, y = 50 + 18 * (i % 2);
            // Two strokes meeting at (x, y) form a V; their outer ends are 8 px higher because y
            // grows downwards.
            c.Line(new(x - 18, y - 8), new(x, y), 4, ink);
            c.Line(new(x, y), new(x + 18, y - 8), 4, ink);
        }
        return c.ToPng();
    }

    private static byte[] Leaf(int hue)
    {
        var c = new Canvas(64, 64);
        c.Ellipse(32, 32, 26, 12, Palette.Hue(hue + 110, 0.55f, 0.6f));
        c.Line(new(8, 32), new(56, 32), 2, Palette.Hue(hue + 110, 0.55f, 0.35f));
        return c.ToPng();
    }
}
