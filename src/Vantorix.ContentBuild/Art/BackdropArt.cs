/*
 * Paints a battle backdrop as PNG bytes from a stage's background name and a seed. Battle turns
 * the name into a Place; hills are handed to SpriteArt.Background, and the other places are
 * painted here on one canvas from back to front: sky, sun, clouds, scenery, ground and ground
 * details. Later layers cover earlier ones, so the order of the drawing calls is part of the
 * picture. Variation comes from Rand, which depends on nothing but its arguments, so the same name
 * and seed repeat the same layout.
 */
using System.Numerics;
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// Battle backdrops by the place a stage names ("bg_forest", "bg_coast", "bg_volcano", "bg_citadel", "bg_event"):
/// a sky lit from the upper left, a far layer that says where the fight is, and the ground the figures stand on
/// (its horizon at 60% of the height, where the battle field puts its rows). Other names get rolling hills.
/// </summary>
public static class BackdropArt
{
    private const int W = SpriteArt.BgWidth, H = SpriteArt.BgHeight;
    /// <summary>
    /// Scenery heights are measured upwards from this line, so moving it shifts the scenery along
    /// with the ground.
    /// </summary>
    private const float Horizon = H * 0.6f;

    /// <summary>
    /// Hashes the pair to a value from 0 to 0.999 in steps of 0.001, with no stored state. Rand(1,
    /// 0) takes 73856093 % 1000 = 93 and gives 0.093. The salt separates the uses within one
    /// picture, so changing a salt or a seed moves the shapes.
    /// </summary>
    private static float Rand(int id, int salt) => (((uint)(id * 73856093) ^ (uint)(salt * 19349663)) % 1000) / 1000f;

    /// <summary>
    /// A new place needs a test in PlaceOf, a colour row and a scenery case in Battle; without the
    /// last two it would be painted as the arena.
    /// </summary>
    private enum Place { Hills, Forest, Coast, Volcano, Citadel, Arena }

    /// <summary>
    /// Looks for the word anywhere in the name, case-sensitively, and the first match wins:
    /// "bg_forest_event" is a forest, while "bg_Forest" falls through to the hills.
    /// </summary>
    private static Place PlaceOf(string name) => name switch
    {
        _ when name.Contains("forest", StringComparison.Ordinal) => Place.Forest,
        _ when name.Contains("coast", StringComparison.Ordinal) => Place.Coast,
        _ when name.Contains("volcano", StringComparison.Ordinal) => Place.Volcano,
        _ when name.Contains("citadel", StringComparison.Ordinal) => Place.Citadel,
        _ when name.Contains("event", StringComparison.Ordinal) => Place.Arena,
        _ => Place.Hills,
    };

    public static byte[] Battle(string name, int seed)
    {
        var place = PlaceOf(name);
        // Hills leave here, so the fallback colour row and the default scenery case below serve
        // the arena alone.
        if (place == Place.Hills) return SpriteArt.Background(seed, story: false);
        var c = new Canvas(W, H);
        var (skyTop, skyLow, ground, groundLow) = place switch
        {
            Place.Forest => (Palette.Rgb(120, 190, 235), Palette.Rgb(220, 240, 220), Palette.Rgb(96, 160, 80), Palette.Rgb(56, 110, 56)),
            Place.Coast => (Palette.Rgb(90, 170, 240), Palette.Rgb(210, 235, 250), Palette.Rgb(238, 214, 160), Palette.Rgb(200, 170, 120)),
            Place.Volcano => (Palette.Rgb(70, 30, 50), Palette.Rgb(230, 110, 60), Palette.Rgb(80, 60, 60), Palette.Rgb(40, 30, 34)),
            Place.Citadel => (Palette.Rgb(60, 60, 120), Palette.Rgb(170, 150, 200), Palette.Rgb(120, 116, 130), Palette.Rgb(70, 66, 84)),
            _ => (Palette.Rgb(40, 40, 90), Palette.Rgb(150, 90, 160), Palette.Rgb(200, 170, 120), Palette.Rgb(150, 110, 80)),
        };
        c.Fill(Paint.Vertical(skyTop, skyLow, 0, Horizon));
        // The light comes from the upper left: the sun (or glow) sits there.
        var sun = new Vector2(W * 0.18f, H * 0.12f);
        // Five faint discs, of radius 110 down to 46, overlap towards the middle, so the glow
        // builds up near the sun instead of ending in a hard edge.
        for (var i = 5; i >= 1; i--) c.Circle(sun.X, sun.Y, 30 + i * 16, new Color(1, 1, 0.9f, 0.06f));
        c.Circle(sun.X, sun.Y, 30, place == Place.Volcano ? Palette.Rgb(255, 200, 120) : Palette.Rgb(255, 250, 220));
        if (place is not Place.Volcano and not Place.Arena)
        {
            for (var i = 0; i < 4; i++)
            {
                // Keeps cloud centres between 8% and 30% of the height, well above the horizon.
                // The separate salts stop x and y from moving together.
                float x = W * Rand(seed, i), y = H * (0.08f + 0.22f * Rand(seed, i + 10));
                c.Ellipse(x, y, 70, 18, new Color(1, 1, 1, 0.7f));
                c.Ellipse(x + 30, y - 12, 40, 16, new Color(1, 1, 1, 0.7f));
            }
        }
        switch (place)
        {
            case Place.Forest:
                // The far row comes first; the near row is darker, 50 pixels lower and shifted by
                // half a tree spacing, so it covers the far row while filling its gaps.
                for (var row = 0; row < 2; row++)
                {
                    var col = row == 0 ? Palette.Rgb(70, 130, 90) : Palette.Rgb(46, 100, 62);
                    for (var i = 0; i < 9; i++)
                    {
                        var x = i * 70 + row * 35 - 20 + 20 * Rand(seed, i + row * 20);
                        // Tree tops lie 150 to 210 pixels above the horizon in the far row and 100
                        // to 160 in the near row.
                        var top = Horizon - 150 - 60 * Rand(seed, i + 40 + row * 9) + row * 50;
                        // The trunk starts 10 pixels inside the lowest tier, which is drawn over
                        // it, and reaches just below the horizon. A near tree whose top is 100
                        // above the horizon would get a height of 100 + 10 - 140 = -30, so the
                        // minimum of 12 keeps the box valid.
                        c.RoundRect(x - 6, top + 140, 12, MathF.Max(12, Horizon + 10 - top - 140), 3, Palette.Rgb(90, 60, 40));
                        for (var t = 0; t < 3; t++)
                            c.Polygon(new[] { new Vector2(x, top + t * 40), new Vector2(x + 46 + t * 10, top + 70 + t * 40), new Vector2(x - 46 - t * 10, top + 70 + t * 40) }, col);
                    }
                }
                break;
            case Place.Coast:
                // Runs 10 pixels past both sides and under the ground, so no gap shows at the
                // edges or at the shore.
                c.RoundRect(-10, Horizon - 120, W + 20, 130, 0, Paint.Vertical(Palette.Rgb(60, 150, 210), Palette.Rgb(40, 110, 180), Horizon - 120, Horizon));
                c.Ellipse(W * 0.75f, Horizon - 120, 90, 26, Palette.Rgb(90, 140, 110));
                for (var i = 0; i < 12; i++)
                    c.Ellipse(W * Rand(seed, i + 50), Horizon - 110 + 100 * Rand(seed, i + 60), 26, 3, new Color(1, 1, 1, 0.55f));
                break;
            case Place.Volcano:
                c.Polygon(new[] { new Vector2(W * 0.2f, Horizon), new Vector2(W * 0.55f, Horizon - 330), new Vector2(W * 0.7f, Horizon - 330), new Vector2(W * 1.05f, Horizon) }, Palette.Rgb(70, 44, 50));
                // The lava is slightly narrower than the crater's flat top, 0.56 to 0.69 of the
                // width against 0.55 to 0.70, so a rim of rock stays visible.
                c.Polygon(new[] { new Vector2(W * 0.56f, Horizon - 330), new Vector2(W * 0.69f, Horizon - 330), new Vector2(W * 0.66f, Horizon - 250), new Vector2(W * 0.6f, Horizon - 200) }, Palette.Rgb(255, 120, 40));
                // The lowest puff, 30 in radius and centred 30 pixels above the crater, just
                // touches its edge; the puffs grow as they rise.
                for (var i = 0; i < 6; i++) c.Circle(W * (0.58f + 0.08f * Rand(seed, i)), Horizon - 360 - i * 50, 30 + i * 10, new Color(0.3f, 0.25f, 0.28f, 0.5f));
                break;
            case Place.Citadel:
                var stone = Palette.Rgb(90, 86, 110);
                for (var i = 0; i < 5; i++)
                {
                    var x = 30 + i * 110;
                    // Even towers rise 220 pixels above the horizon and odd ones 300, which gives
                    // the skyline its alternating heights.
                    var top = Horizon - 220 - (i % 2) * 80;
                    c.RoundRect(x, top, 70, Horizon - top, 0, stone);
                    // Three blocks 18 wide at steps of 26 end at 52 + 18 = 70, flush with the
                    // tower's right side. They reach 2 pixels into the tower so no seam shows.
                    for (var k = 0; k < 3; k++) c.RoundRect(x + k * 26, top - 16, 18, 18, 0, stone);
                    c.RoundRect(x + 28, top + 40, 14, 26, 7, Palette.Rgb(255, 220, 120));
                    c.Line(new Vector2(x + 35, top - 16), new Vector2(x + 35, top - 70), 3, Palette.Rgb(60, 50, 50));
                    c.Polygon(new[] { new Vector2(x + 36, top - 70), new Vector2(x + 70, top - 60), new Vector2(x + 36, top - 50) }, Palette.Rgb(200, 60, 70));
                }
                // Drawn after the towers so that it stands in front of their feet. Its top is 110
                // above the horizon, below the lowest windows, which end at 154.
                c.RoundRect(-10, Horizon - 110, W + 20, 110, 0, Palette.Shade(stone, 0.85f));
                break;
            default:
                // An arena: tiered stands, banners, two spotlights.
                for (var t = 0; t < 4; t++) c.RoundRect(-10, Horizon - 200 + t * 50, W + 20, 50, 0, Palette.Shade(Palette.Rgb(110, 80, 120), 0.7f + t * 0.08f));
                for (var i = 0; i < 7; i++)
                {
                    var x = 20 + i * 80;
                    // The middle point of the lower edge sits 16 pixels higher than its corners,
                    // which cuts the notch in the banner. The hue argument runs from 0 to 306, so
                    // the seven banners differ in colour.
                    c.Polygon(new[] { new Vector2(x, Horizon - 200), new Vector2(x + 36, Horizon - 200), new Vector2(x + 36, Horizon - 130), new Vector2(x + 18, Horizon - 146), new Vector2(x, Horizon - 130) }, Palette.Hue(i * 51, 0.6f, 0.85f));
                }
                c.Polygon(new[] { new Vector2(W * 0.1f, 0), new Vector2(W * 0.22f, 0), new Vector2(W * 0.55f, Horizon + 80), new Vector2(W * 0.3f, Horizon + 80) }, new Color(1, 1, 0.8f, 0.12f));
                c.Polygon(new[] { new Vector2(W * 0.78f, 0), new Vector2(W * 0.9f, 0), new Vector2(W * 0.7f, Horizon + 80), new Vector2(W * 0.45f, Horizon + 80) }, new Color(1, 1, 0.8f, 0.12f));
                break;
        }
        // Painted after the scenery on purpose: it hides the tree bases and the sea's overlap that
        // reach below the horizon.
        c.RoundRect(-10, Horizon, W + 20, H - Horizon + 10, 0, Paint.Vertical(ground, groundLow, Horizon, H));
        // Tufts and stones on the ground, their shade falling to the lower right.
        for (var i = 0; i < 14; i++)
        {
            // Keeps centres at least 20 pixels from the horizon and from the bottom edge, so the
            // tufts and their shadows stay on the ground vertically.
            float x = W * Rand(seed, 80 + i), y = Horizon + 20 + (H - Horizon - 40) * Rand(seed, 100 + i);
            c.Ellipse(x + 4, y + 3, 18, 6, new Color(0, 0, 0, 0.12f));
            c.Ellipse(x, y, 16, 6, Palette.Tint(ground, 0.25f));
        }
        return c.ToPng();
    }
}
