using System.Globalization;
using System.Numerics;
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// The shared interface pictures the screens take from the common sprite slots beyond the icon sheet: battle
/// markers (miss, immune, passive), damage arrows, stage-mode badges and marker backgrounds, toggle buttons,
/// the event reward chest, ranking medals and grades, and the icon legend's frames. Pictures that screens tint
/// are drawn light, so the tint gives them their colour.
/// </summary>
public static class SharedSpriteArt
{
    private static string S(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Color Ink = ArtDirection.Ink;

    /// <summary>Every picture with its path in the interface bundle and its nine-slice border (none when null).</summary>
    public static IEnumerable<(string Path, Func<byte[]> Make, int[]? Border)> All()
    {
        yield return ("UI/battle_miss.png", Miss, null);
        yield return ("UI/battle_immune.png", Immune, null);
        yield return ("UI/battle_passive.png", Passive, null);
        foreach (var (name, col, up) in DamageArrows)
            yield return ("UI/damage_" + name + ".png", () => DamageArrow(col, up), null);
        for (var m = 0; m < 4; m++)
        {
            var mode = m;
            yield return ("UI/stage_mode_" + S(m) + ".png", () => StageMode(mode), null);
            yield return ("UI/stage_bg_normal_" + S(m) + ".png", () => StageBg(mode, boss: false), null);
            yield return ("UI/stage_bg_boss_" + S(m) + ".png", () => StageBg(mode, boss: true), null);
        }
        yield return ("UI/stage_mode_lock.png", StageModeLock, null);
        yield return ("UI/toggle_0.png", () => Toggle(on: false), new[] { 26, 26, 26, 26 });
        yield return ("UI/toggle_1.png", () => Toggle(on: true), new[] { 26, 26, 26, 26 });
        yield return ("UI/event_reward_0.png", () => Chest(opened: false), null);
        yield return ("UI/event_reward_1.png", () => Chest(opened: true), null);
        for (var r = 1; r <= 3; r++)
        {
            var rank = r;
            yield return ("UI/ranking_" + S(r) + ".png", () => Medal(rank), null);
            yield return ("UI/ranking_grade_" + S(r) + ".png", () => Grade(rank), null);
        }
        for (var f = 0; f < 4; f++)
        {
            var frame = f;
            yield return ("UI/icon_frame_" + S(f) + ".png", () => LegendFrame(frame), new[] { 20, 20, 20, 20 });
        }
    }

    /// <summary>The damage arrows by slot name: green and red and yellow up, green and red down.</summary>
    public static readonly (string Name, Color Colour, bool Up)[] DamageArrows =
    {
        ("up_green", Palette.Rgb(90, 210, 100), true), ("up_red", Palette.Rgb(230, 80, 70), true), ("up_yellow", Palette.Rgb(245, 200, 60), true),
        ("down_green", Palette.Rgb(90, 210, 100), false), ("down_red", Palette.Rgb(230, 80, 70), false),
    };

    // A swipe that missed: two arcs of air and a spark past the target.
    private static byte[] Miss()
    {
        var c = new Canvas(96, 96);
        c.Circle(48, 48, 40, Ink);
        c.Circle(48, 48, 36, Palette.Rgb(120, 170, 235));
        c.Line(V(22, 64), V(74, 30), 10, Ink);
        c.Line(V(22, 64), V(74, 30), 6, Color.white);
        c.Line(V(30, 76), V(70, 50), 6, new Color(1, 1, 1, 0.6f));
        c.Star(70, 68, 10, 4, 0.35f, 45, Color.white);
        return c.ToPng();
    }

    // A shield that nothing gets through.
    private static byte[] Immune()
    {
        var c = new Canvas(96, 96);
        var shield = new[] { V(48, 8), V(84, 20), V(80, 56), V(48, 88), V(16, 56), V(12, 20) };
        c.OutlinedPolygon(shield, ArtDirection.Lighting(Palette.Rgb(200, 205, 220), 12, 8, 72, 80), Ink, 4);
        c.Circle(48, 46, 20, Palette.Rgb(220, 70, 70), stroke: 6);
        c.Line(V(34, 60), V(62, 32), 6, Palette.Rgb(220, 70, 70));
        return c.ToPng();
    }

    // A passive perk at work: a gear with a spark.
    private static byte[] Passive()
    {
        var c = new Canvas(96, 96);
        c.Star(48, 50, 40, 8, 0.78f, 0, Ink);
        c.Star(48, 50, 35, 8, 0.78f, 0, ArtDirection.Lighting(Palette.Gold, 12, 14, 72, 72));
        c.Circle(48, 50, 14, Ink);
        c.Circle(48, 50, 9, Palette.Rgb(255, 246, 210));
        c.Star(78, 20, 12, 4, 0.35f, 0, Color.white);
        return c.ToPng();
    }

    private static byte[] DamageArrow(Color col, bool up)
    {
        var c = new Canvas(36, 44);
        Vector2 P(float x, float y) => up ? V(x, y) : V(x, 44 - y);
        var pts = new[] { P(18, 2), P(34, 22), P(24, 22), P(24, 42), P(12, 42), P(12, 22), P(2, 22) };
        c.OutlinedPolygon(pts, Paint.Vertical(ArtDirection.Lit(col), ArtDirection.Unlit(col), 0, 44), Ink, 3);
        return c.ToPng();
    }

    // A badge with the stars of the modes cleared (0 to 3), drawn light for the screens that tint it by mode.
    private static byte[] StageMode(int cleared)
    {
        var c = new Canvas(96, 96);
        c.Circle(48, 48, 44, Ink);
        c.Circle(48, 48, 40, Paint.Vertical(Color.white, Palette.Rgb(214, 218, 228), 8, 88));
        for (var i = 0; i < 3; i++)
        {
            var (x, y) = (22f + i * 26, i == 1 ? 40f : 52f);
            c.Star(x, y, 14, 5, 0.45f, 0, Ink);
            c.Star(x, y, 11, 5, 0.45f, 0, i < cleared ? Palette.Gold : Palette.Rgb(170, 174, 188));
        }
        return c.ToPng();
    }

    private static byte[] StageModeLock()
    {
        var c = new Canvas(96, 96);
        c.Circle(48, 48, 44, Ink);
        c.Circle(48, 48, 40, Palette.Rgb(180, 184, 196));
        c.Circle(48, 38, 14, Ink, stroke: 10);
        c.Circle(48, 38, 14, Palette.Rgb(230, 232, 240), stroke: 5);
        c.RoundRect(28, 40, 40, 32, 6, Ink);
        c.RoundRect(31, 43, 34, 26, 4, Palette.Gold);
        c.Circle(48, 54, 4, Ink);
        return c.ToPng();
    }

    // A stage marker's plate: round for a normal stage, spiked for a boss; its rim grows gold as modes are cleared.
    private static byte[] StageBg(int cleared, bool boss)
    {
        var c = new Canvas(128, 128);
        var rim = cleared == 0 ? Palette.Rgb(200, 204, 214) : cleared < 3 ? Palette.Tint(Palette.Gold, 0.4f) : Palette.Gold;
        if (boss)
        {
            c.Star(64, 64, 62, 10, 0.8f, 0, Ink);
            c.Star(64, 64, 57, 10, 0.8f, 0, rim);
        }
        else
        {
            c.Circle(64, 64, 58, Ink);
            c.Circle(64, 64, 54, rim);
        }
        c.Circle(64, 64, 44, Ink);
        c.Circle(64, 64, 40, Paint.Vertical(Color.white, Palette.Rgb(220, 224, 232), 24, 104));
        c.Ellipse(50, 46, 18, 9, new Color(1, 1, 1, 0.5f));
        return c.ToPng();
    }

    // A nine-sliced toggle: off is flat and sunk, on is raised with a lit rim and a tick at its left end.
    private static byte[] Toggle(bool on)
    {
        var c = new Canvas(120, 64);
        c.RoundRect(0, on ? 0 : 4, 120, 60, 26, Ink);
        if (on)
        {
            c.RoundRect(3, 3, 114, 54, 23, Paint.Vertical(Color.white, Palette.Rgb(205, 210, 222), 0, 60));
            c.RoundRect(8, 6, 104, 14, 7, new Color(1, 1, 1, 0.5f));
            c.Line(V(12, 34), V(18, 42), 4, Ink);
            c.Line(V(18, 42), V(26, 24), 4, Ink);
        }
        else
        {
            c.RoundRect(3, 7, 114, 54, 23, Palette.Rgb(190, 194, 204));
            c.RoundRect(8, 10, 104, 8, 4, new Color(0, 0, 0, 0.12f));
        }
        return c.ToPng();
    }

    // The event reward chest, shut or open with its light.
    private static byte[] Chest(bool opened)
    {
        var c = new Canvas(128, 128);
        var wood = Palette.Rgb(170, 110, 60);
        if (opened)
        {
            c.Star(64, 58, 56, 12, 0.5f, 0, new Color(1, 0.92f, 0.5f, 0.7f));
            c.OutlinedPolygon(new[] { V(18, 56), V(110, 56), V(118, 20), V(26, 14) }, ArtDirection.Lighting(wood, 18, 14, 100, 42), Ink, 4);
        }
        c.OutlinedPolygon(new[] { V(14, 62), V(114, 62), V(108, 116), V(20, 116) }, ArtDirection.Lighting(wood, 14, 62, 100, 54), Ink, 4);
        if (!opened) c.OutlinedPolygon(new[] { V(14, 64), V(114, 64), V(106, 32), V(22, 32) }, ArtDirection.Lighting(Palette.Tint(wood, 0.15f), 14, 32, 100, 32), Ink, 4);
        c.RoundRect(54, opened ? 62 : 52, 20, 26, 4, Ink);
        c.RoundRect(57, opened ? 65 : 55, 14, 20, 3, Palette.Gold);
        if (opened) Icons.Draw(c, "currency_gem", 44, 24, 40);
        return c.ToPng();
    }

    private static readonly Color[] MedalColours = { Palette.Gold, Palette.Rgb(200, 206, 218), Palette.Rgb(205, 130, 70) };

    // A medal on a ribbon, gold, silver and bronze; its face is left plain, the board row prints the rank over it.
    private static byte[] Medal(int rank)
    {
        var c = new Canvas(96, 96);
        var col = MedalColours[rank - 1];
        c.OutlinedPolygon(new[] { V(26, 4), V(44, 4), V(54, 40), V(36, 40) }, Palette.Rgb(220, 70, 80), Ink, 3);
        c.OutlinedPolygon(new[] { V(70, 4), V(52, 4), V(42, 40), V(60, 40) }, Palette.Rgb(70, 110, 210), Ink, 3);
        c.Circle(48, 60, 32, Ink);
        c.Circle(48, 60, 28, ArtDirection.Lighting(col, 20, 32, 56, 56));
        c.Circle(48, 60, 20, Palette.Shade(col, 0.85f), stroke: 3);
        return c.ToPng();
    }

    // The badge of a ranking reward range: a laurel-like ring of one, two or three stars.
    private static byte[] Grade(int rank)
    {
        var c = new Canvas(96, 96);
        var col = MedalColours[rank - 1];
        c.Star(48, 48, 44, 16, 0.86f, 0, Ink);
        c.Star(48, 48, 40, 16, 0.86f, 0, ArtDirection.Lighting(col, 8, 8, 80, 80));
        c.Circle(48, 48, 26, Palette.Rgb(60, 66, 88));
        var stars = 4 - rank;
        for (var i = 0; i < stars; i++) c.Star(48 - (stars - 1) * 10 + i * 20, 48, 10, 5, 0.45f, 0, Palette.Gold);
        return c.ToPng();
    }

    /// <summary>The icon legend's frames: 0 stats, elements and roles (neutral), 1 ailments, 2 buffs, 3 debuffs.</summary>
    private static byte[] LegendFrame(int kind)
    {
        var col = kind switch { 1 => Palette.Rgb(150, 90, 200), 2 => Palette.Rgb(70, 180, 90), 3 => Palette.Rgb(210, 70, 70), _ => Palette.Rgb(150, 156, 176) };
        var c = new Canvas(96, 96);
        c.RoundRect(1, 1, 94, 94, 22, Ink);
        c.RoundRect(4, 4, 88, 88, 19, ArtDirection.Lighting(col, 4, 4, 88, 88));
        c.RoundRect(12, 12, 72, 72, 14, Palette.Rgb(44, 48, 64));
        return c.ToPng();
    }
}
