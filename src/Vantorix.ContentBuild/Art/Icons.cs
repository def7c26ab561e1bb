/*
 * Draws an icon from its name alone. Draw tells the kind by the name's exact text or prefix and
 * either paints it itself or hands over to Element, Role, Mark, Ability or Stat; a name that fits
 * nothing becomes a grey disc with a question mark. Shapes are laid out on a square of 64 units,
 * and each method scales and shifts them to the wanted place, so the same numbers serve any size.
 * Element and Role can also be called with a number. The class keeps no changing state, and its
 * shapes are layered, with later ones covering earlier ones.
 */
using System.Numerics;
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>Flat icons by name, drawn into a square: elements, roles, currencies, stats, buffs and ailments.</summary>
public static class Icons
{
    /// <summary>Every name the rich-text sprite sheet holds (the names texts use in their sprite tags).</summary>
    public static readonly string[] RichTextNames =
    {
        "ailment_burnt", "ailment_cursed", "ailment_frozen", "ailment_poison", "ailment_sealed", "ailment_silent", "ailment_stunned",
        "buff_attack_up_mage", "buff_attack_up_warrior", "buff_auto_revive", "buff_death_attack_up", "buff_death_heal_up",
        "buff_death_magdef_up", "buff_death_phydef_up", "buff_endure", "buff_heal_up_mage", "buff_heal_up_warrior",
        "buff_magdef_up_mage", "buff_magdef_up_warrior", "buff_phydef_up_mage", "buff_phydef_up_warrior", "buff_provoke", "buff_regen",
        "currency_coin", "currency_crystal", "currency_event_bossrush", "currency_event_headhunt", "currency_event_pvd",
        "currency_event_pvp", "currency_event_quizscore", "currency_friend_point", "currency_gem",
        "debuff_attack_down_mage", "debuff_attack_down_warrior", "debuff_heal_down_mage", "debuff_heal_down_warrior",
        "debuff_magdef_down_mage", "debuff_magdef_down_warrior", "debuff_phydef_down_mage", "debuff_phydef_down_warrior",
        "element_dark", "element_earth", "element_fire", "element_light", "element_thunder", "element_tree", "element_water",
        "event_score", "role_mage", "role_priest", "role_rouge", "role_tank", "role_warrior", "stamina", "stamina_pool",
        "stats_attack", "stats_cool_down", "stats_critical_chance", "stats_critical_power", "stats_heal", "stats_hp",
        "stats_magdef", "stats_normal_power", "stats_phydef", "stats_shield",
        "star_yellow", "star_purple", "star_black", "arrow_up",
        "mark_breakthrough", "mark_senior", "mark_new", "mark_event", "mark_leader", "mark_lock", "mark_exclusive",
        "mark_inuse", "mark_friend", "mark_equip", "mark_selected", "mark_replace",
        "skill_remedy", "skill_purify", "skill_revive",
    };

    /// <summary>The sheet's names: the rich-text names and one icon per kind of normal attack ability ("naa_" + type / 100).</summary>
    public static IReadOnlyList<string> SheetNames(IEnumerable<int> abilityKinds) =>
        RichTextNames.Concat(abilityKinds.Select(k => "naa_" + k.ToString(System.Globalization.CultureInfo.InvariantCulture))).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>Element names by index 1 to 7.</summary>
    public static readonly string[] ElementNames = { "none", "thunder", "tree", "water", "fire", "earth", "light", "dark" };

    /// <summary>Role names by role 1 to 7 (6 and 7 have no name of their own yet).</summary>
    public static readonly string[] RoleNames = { "none", "warrior", "tank", "rouge", "mage", "priest", "role6", "role7" };

    /// <summary>
    /// Maps a design point to the canvas: scale first, then shift by the icon's corner. The point
    /// (32, 54) with corner (100, 50) and scale 0.5 becomes (116, 77).
    /// </summary>
    private static Vector2 P(float x, float y, float ox, float oy, float s) => new(ox + x * s, oy + y * s);

    /// <summary>Draws the named icon into the square at (x, y) of side <paramref name="size"/>.</summary>
    public static void Draw(Canvas c, string name, float x, float y, float size)
    {
        // A size of 64 gives 1 and a size of 32 gives 0.5. Radii, widths and strokes have to be
        // multiplied by this by hand, since only points go through Q.
        var s = size / 64f; // icons are designed on a 64 unit square
        Vector2 Q(float px, float py) => P(px, py, x, y, s);
        if (name.StartsWith("element_", StringComparison.Ordinal))
        {
            // The place in the array is the element's number: "element_fire" gives 4. An unknown
            // ending gives -1, which Max turns into 0, the plain dot. Reordering ElementNames
            // would therefore change which picture a name gets.
            var e = Array.IndexOf(ElementNames, name["element_".Length..]);
            Element(c, Math.Max(e, 0), x, y, size);
            return;
        }
        if (name.StartsWith("role_", StringComparison.Ordinal))
        {
            // Works like the elements: "role_mage" gives 4, and an ending that is not listed gives
            // 0, which Role shows as a digit.
            var r = Array.IndexOf(RoleNames, name["role_".Length..]);
            Role(c, Math.Max(r, 0), x, y, size);
            return;
        }
        // Exact names come before the prefix tests below, and each case returns. There is no
        // default, so other names, such as "currency_event_pvp", go on to those tests.
        switch (name)
        {
            case "currency_coin":
                c.Circle(x + 32 * s, y + 32 * s, 28 * s, Palette.Shade(Palette.Gold, 0.8f));
                c.Circle(x + 32 * s, y + 30 * s, 25 * s, Palette.Gold);
                c.Circle(x + 32 * s, y + 30 * s, 15 * s, Palette.Tint(Palette.Gold, 0.4f), stroke: 3 * s);
                return;
            case "currency_gem":
                c.Polygon(new[] { Q(12, 24), Q(22, 10), Q(42, 10), Q(52, 24), Q(32, 56) }, Paint.Linear(Palette.Rgb(140, 220, 255), Palette.Rgb(40, 110, 220), Q(12, 10), Q(52, 56)));
                // A translucent lower part over the same outline makes the gem look cut; it must
                // come after the full shape.
                c.Polygon(new[] { Q(12, 24), Q(52, 24), Q(32, 56) }, Palette.Rgb(60, 140, 235, 0.6f));
                return;
            case "currency_crystal":
                c.Polygon(new[] { Q(32, 4), Q(50, 20), Q(50, 44), Q(32, 60), Q(14, 44), Q(14, 20) }, Paint.Linear(Palette.Rgb(230, 170, 255), Palette.Rgb(130, 60, 200), Q(14, 4), Q(50, 60)));
                c.Polygon(new[] { Q(32, 4), Q(50, 20), Q(32, 32), Q(14, 20) }, Palette.Rgb(255, 255, 255, 0.35f));
                return;
            case "currency_friend_point":
                Heart(c, x, y, s, Palette.Rgb(255, 110, 150));
                return;
            case "stamina":
                Bolt(c, x, y, s, Palette.Rgb(90, 220, 110));
                return;
            case "stamina_pool":
                c.Circle(x + 32 * s, y + 32 * s, 28 * s, Palette.Rgb(40, 120, 70));
                // The bolt is drawn at three quarters, 48 units wide, and shifted by 8 so that it
                // stays in the middle: 8 + 48 + 8 = 64.
                Bolt(c, x + 8 * s, y + 8 * s, s * 0.75f, Palette.Rgb(140, 255, 160));
                return;
            case "event_score":
                c.Star(x + 32 * s, y + 33 * s, 28 * s, 5, 0.45f, 0, Palette.Rgb(255, 200, 60));
                return;
        }
        // Abilities get the whole name, prefix included, because Ability's cases are written with
        // it.
        if (name.StartsWith("naa_", StringComparison.Ordinal) || name.StartsWith("skill_", StringComparison.Ordinal))
        {
            Ability(c, name, x, y, s);
            return;
        }
        // "arrow_up" has neither prefix, so it needs its own test to reach Mark.
        if (name.StartsWith("star_", StringComparison.Ordinal) || name.StartsWith("mark_", StringComparison.Ordinal) || name == "arrow_up")
        {
            Mark(c, name, x, y, s);
            return;
        }
        if (name.StartsWith("currency_event_", StringComparison.Ordinal))
        {
            // The colour comes from the length of the name, so a new event needs no entry here:
            // "currency_event_bossrush" has 23 characters, and 23 * 47 % 360 = 1. Names of equal
            // length share a hue, and renaming one can change its colour.
            var hue = name.Length * 47 % 360;
            c.Circle(x + 32 * s, y + 32 * s, 28 * s, Palette.Hue(hue, 0.6f, 0.7f));
            c.Star(x + 32 * s, y + 33 * s, 18 * s, 5, 0.5f, 0, Color.white);
            return;
        }
        if (name.StartsWith("stats_", StringComparison.Ordinal))
        {
            // The dark tile is common to the stats, and Stat then puts the sign on it, chosen by
            // the rest of the name.
            c.RoundRect(x + 4 * s, y + 4 * s, 56 * s, 56 * s, 14 * s, Palette.Rgb(70, 76, 96));
            Stat(c, name["stats_".Length..], x, y, s);
            return;
        }
        if (name.StartsWith("buff_", StringComparison.Ordinal) || name.StartsWith("debuff_", StringComparison.Ordinal))
        {
            // "debuff_" does not begin with "buff_", so this one test is enough to tell the two
            // apart.
            var up = name.StartsWith("buff_", StringComparison.Ordinal);
            var col = up ? Palette.Rgb(60, 180, 90) : Palette.Rgb(200, 60, 60);
            c.Circle(x + 32 * s, y + 32 * s, 28 * s, col);
            // The down arrow is the up arrow mirrored in height, each y replaced by 64 - y: the
            // tip at 12 goes to 52 and the shoulders at 34 go to 30. Change both together.
            if (up) c.Polygon(new[] { Q(32, 12), Q(50, 34), Q(39, 34), Q(39, 52), Q(25, 52), Q(25, 34), Q(14, 34) }, Color.white);
            else c.Polygon(new[] { Q(32, 52), Q(50, 30), Q(39, 30), Q(39, 12), Q(25, 12), Q(25, 30), Q(14, 30) }, Color.white);
            // A small dot at the lower right tells whom the effect is for. A name without either
            // ending, such as "buff_regen", shows the arrow alone.
            if (name.EndsWith("_mage", StringComparison.Ordinal)) c.Circle(x + 50 * s, y + 50 * s, 8 * s, Palette.Rgb(150, 110, 255));
            if (name.EndsWith("_warrior", StringComparison.Ordinal)) c.Circle(x + 50 * s, y + 50 * s, 8 * s, Palette.Rgb(255, 160, 60));
            return;
        }
        if (name.StartsWith("ailment_", StringComparison.Ordinal))
        {
            // The hue follows from the name's length here as well: "ailment_burnt" has 13
            // characters, and 13 * 71 % 360 = 203.
            var hue = name.Length * 71 % 360;
            c.Circle(x + 32 * s, y + 32 * s, 28 * s, Palette.Hue(hue, 0.55f, 0.5f));
            c.Star(x + 32 * s, y + 32 * s, 16 * s, 4, 0.35f, 45, Color.white);
            return;
        }
        // Unknown names still get something readable rather than nothing.
        c.Circle(x + 32 * s, y + 32 * s, 26 * s, Palette.Rgb(150, 150, 150));
        // Placed by its upper left corner and scaled with the icon, so the sign stays on the disc
        // at any size.
        PixelFont.Draw(c, '?', x + 24 * s, y + 18 * s, 3.2f * s, Color.white);
    }

    /// <summary>
    /// Takes the number that ElementNames gives, 1 to 7; anything else ends as a plain dot.
    /// </summary>
    public static void Element(Canvas c, int e, float x, float y, float size)
    {
        var s = size / 64f;
        Vector2 Q(float px, float py) => P(px, py, x, y, s);
        // Only the colour lookup is clamped, and the table must hold eight entries. The switch
        // sees the number as given, so 9 takes the colour of 7 but draws the default dot.
        var col = Palette.Elements[Math.Clamp(e, 0, 7)];
        c.Circle(x + 32 * s, y + 32 * s, 29 * s, Palette.Shade(col, 0.55f));
        // The lighter disc, 3 units smaller, leaves a darker ring around the face. The signs are
        // drawn on this shade.
        c.Circle(x + 32 * s, y + 32 * s, 26 * s, Palette.Shade(col, 0.8f));
        var w = Palette.Tint(col, 0.75f);
        switch (e)
        {
            case 1: c.Polygon(new[] { Q(36, 10), Q(20, 36), Q(31, 36), Q(26, 54), Q(44, 28), Q(33, 28) }, w); break;
            // The vein is drawn over the leaf in a dark shade of the element's colour and runs 2
            // units past its lower tip, as a stalk.
            case 2: c.Polygon(new[] { Q(32, 10), Q(46, 26), Q(44, 42), Q(32, 52), Q(20, 42), Q(18, 26) }, w); c.Line(Q(32, 20), Q(32, 54), 3 * s, Palette.Shade(col, 0.6f)); break;
            case 3: c.Polygon(new[] { Q(32, 10), Q(44, 32), Q(44, 40), Q(38, 50), Q(26, 50), Q(20, 40), Q(20, 32) }, w); break;
            case 4: c.Polygon(new[] { Q(32, 8), Q(44, 28), Q(46, 42), Q(38, 54), Q(26, 54), Q(18, 42), Q(22, 30), Q(28, 36) }, w); break;
            case 5: c.Polygon(new[] { Q(12, 48), Q(26, 20), Q(34, 32), Q(40, 24), Q(52, 48) }, w); break;
            case 6: c.Star(x + 32 * s, y + 32 * s, 20 * s, 8, 0.55f, 0, w); break;
            // A crescent made by covering part of the pale disc with the face's own shade; the two
            // 0.8 values must stay equal or the cover shows. Its centre lies 10 from the icon's
            // and its radius is 16, so it just reaches the face's edge at 26.
            case 7: c.Circle(x + 32 * s, y + 32 * s, 18 * s, w); c.Circle(x + 40 * s, y + 26 * s, 16 * s, Palette.Shade(col, 0.8f)); break;
            default: c.Circle(x + 32 * s, y + 32 * s, 10 * s, w); break;
        }
    }

    /// <summary>
    /// Numbers follow RoleNames; those with no sign of their own show as a digit on the same tile.
    /// </summary>
    public static void Role(Canvas c, int r, float x, float y, float size)
    {
        var s = size / 64f;
        Vector2 Q(float px, float py) => P(px, py, x, y, s);
        c.RoundRect(x + 4 * s, y + 4 * s, 56 * s, 56 * s, 16 * s, Palette.Rgb(58, 64, 84));
        var w = Palette.Rgb(236, 232, 220);
        switch (r)
        {
            case 1: // sword
                c.Polygon(new[] { Q(32, 10), Q(37, 18), Q(36, 42), Q(28, 42), Q(27, 18) }, w);
                // The guard starts where the blade ends, at 42, and the grip then overlaps the
                // guard by 1 unit so that no gap appears between them.
                c.RoundRect(x + 20 * s, y + 42 * s, 24 * s, 5 * s, 2 * s, Palette.Gold);
                c.RoundRect(x + 29 * s, y + 46 * s, 6 * s, 10 * s, 2 * s, Palette.Rgb(150, 100, 70));
                break;
            case 2: // shield
                c.Polygon(new[] { Q(16, 14), Q(48, 14), Q(46, 38), Q(32, 54), Q(18, 38) }, w);
                // The same shield, smaller and in blue, leaves the pale outer one as a border.
                c.Polygon(new[] { Q(22, 19), Q(42, 19), Q(41, 36), Q(32, 47), Q(23, 36) }, Palette.Rgb(90, 120, 200));
                break;
            case 3: // dagger pair
                c.Line(Q(18, 48), Q(44, 14), 5 * s, w);
                c.Line(Q(46, 48), Q(22, 16), 5 * s, Palette.Tint(w, 0.2f));
                break;
            case 4: // staff and star
                c.Line(Q(22, 54), Q(40, 22), 4 * s, Palette.Rgb(190, 150, 100));
                c.Star(x + 42 * s, y + 18 * s, 11 * s, 5, 0.45f, 0, Palette.Rgb(190, 160, 255));
                break;
            case 5: // cross
                c.RoundRect(x + 27 * s, y + 12 * s, 10 * s, 40 * s, 3 * s, w);
                c.RoundRect(x + 16 * s, y + 22 * s, 32 * s, 10 * s, 3 * s, w);
                break;
            default:
                // Adding to '0' turns the number into its digit, so 6 gives '6'. The clamp keeps
                // it to one character: 12 would show as '9'.
                PixelFont.Draw(c, (char)('0' + Math.Clamp(r, 0, 9)), x + 22 * s, y + 14 * s, 4 * s, w);
                break;
        }
    }

    /// <summary>Stars, card marks and the level-up arrow, all drawn to read at 20 to 40 pixels.</summary>
    private static void Mark(Canvas c, string name, float x, float y, float s)
    {
        // Same mapping as in Draw; the stars, circles and boxes below apply the scale themselves.
        Vector2 Q(float px, float py) => P(px, py, x, y, s);
        var ink = Palette.Rgb(30, 28, 40);
        switch (name)
        {
            // A dark star of radius 30 under a coloured one of 25 makes the outline that keeps the
            // shape readable when small.
            case "star_yellow": c.Star(x + 32 * s, y + 33 * s, 30 * s, 5, 0.48f, 0, ink); c.Star(x + 32 * s, y + 33 * s, 25 * s, 5, 0.48f, 0, Palette.Rgb(255, 212, 40)); break;
            case "star_purple": c.Star(x + 32 * s, y + 33 * s, 30 * s, 5, 0.48f, 0, ink); c.Star(x + 32 * s, y + 33 * s, 25 * s, 5, 0.48f, 0, Palette.Rgb(196, 96, 255)); break;
            // The fill is nearly black, so the outline is grey here; the usual ink would merge
            // with it.
            case "star_black": c.Star(x + 32 * s, y + 33 * s, 30 * s, 5, 0.48f, 0, Palette.Rgb(120, 120, 130)); c.Star(x + 32 * s, y + 33 * s, 25 * s, 5, 0.48f, 0, Palette.Rgb(40, 40, 48)); break;
            case "arrow_up":
                c.Polygon(new[] { Q(32, 4), Q(60, 34), Q(42, 34), Q(42, 60), Q(22, 60), Q(22, 34), Q(4, 34) }, ink);
                // The green arrow lies inside the dark one on all sides, so the points of both
                // must be changed together to keep the border.
                c.Polygon(new[] { Q(32, 10), Q(53, 31), Q(38, 31), Q(38, 56), Q(26, 56), Q(26, 31), Q(11, 31) }, Palette.Rgb(90, 240, 110));
                break;
            case "mark_breakthrough": c.Polygon(new[] { Q(32, 4), Q(58, 32), Q(32, 60), Q(6, 32) }, Palette.Rgb(255, 150, 40)); c.Polygon(new[] { Q(32, 16), Q(46, 32), Q(32, 48), Q(18, 32) }, Palette.Rgb(255, 230, 150)); break;
            case "mark_senior":
                c.Circle(x + 32 * s, y + 32 * s, 29 * s, Palette.Rgb(120, 40, 170));
                c.Polygon(new[] { Q(12, 44), Q(16, 20), Q(26, 32), Q(32, 14), Q(38, 32), Q(48, 20), Q(52, 44) }, Palette.Rgb(255, 214, 60));
                break;
            case "mark_new":
                c.RoundRect(x + 2 * s, y + 14 * s, 60 * s, 36 * s, 10 * s, Palette.Rgb(230, 50, 60));
                // The text's size is scaled like its position, so the word keeps its place in the
                // red plate.
                PixelFont.DrawText(c, "NEW", x + 8 * s, y + 22 * s, 2.6f * s, Color.white);
                break;
            case "mark_event": c.Circle(x + 32 * s, y + 32 * s, 29 * s, Palette.Rgb(230, 70, 120)); c.Star(x + 32 * s, y + 33 * s, 20 * s, 5, 0.45f, 0, Color.white); break;
            case "mark_leader":
                c.Polygon(new[] { Q(8, 52), Q(10, 16), Q(22, 30), Q(32, 10), Q(42, 30), Q(54, 16), Q(56, 52) }, Palette.Rgb(255, 200, 40));
                c.RoundRect(x + 8 * s, y + 48 * s, 48 * s, 8 * s, 2 * s, Palette.Rgb(200, 130, 20));
                break;
            case "mark_lock":
                // The shackle is a full ring reaching down to about y 38. The body, starting at 28
                // and painted next in the same colour, takes in its lower part.
                c.Circle(x + 32 * s, y + 24 * s, 14 * s, Palette.Rgb(220, 220, 230), stroke: 6 * s);
                c.RoundRect(x + 12 * s, y + 28 * s, 40 * s, 30 * s, 6 * s, Palette.Rgb(220, 220, 230));
                c.Circle(x + 32 * s, y + 42 * s, 5 * s, Palette.Rgb(60, 60, 70));
                break;
            case "mark_exclusive": c.Polygon(new[] { Q(32, 4), Q(56, 14), Q(52, 42), Q(32, 60), Q(12, 42), Q(8, 14) }, Palette.Rgb(60, 170, 255)); c.Star(x + 32 * s, y + 30 * s, 14 * s, 5, 0.45f, 0, Color.white); break;
            // The tick is two lines that overlap at the bottom, near (28, 44), so the corner has
            // no notch.
            case "mark_inuse": c.Circle(x + 32 * s, y + 32 * s, 29 * s, Palette.Rgb(50, 170, 80)); c.Line(Q(18, 33), Q(28, 44), 7 * s, Color.white); c.Line(Q(27, 44), Q(47, 20), 7 * s, Color.white); break;
            case "mark_friend": Heart(c, x, y, s, Palette.Rgb(255, 130, 170)); break;
            case "mark_equip": c.Circle(x + 32 * s, y + 32 * s, 29 * s, Palette.Rgb(60, 120, 220)); c.Line(Q(20, 46), Q(46, 18), 6 * s, Color.white); break;
            case "mark_selected": c.Circle(x + 32 * s, y + 32 * s, 29 * s, Palette.Rgb(255, 220, 80), stroke: 4 * s); c.Star(x + 32 * s, y + 5 * s, 5 * s, 4, 0.4f, 0, Palette.Rgb(255, 240, 160)); break;
            case "mark_replace":
                c.Circle(x + 32 * s, y + 32 * s, 22 * s, Palette.Rgb(90, 200, 230), stroke: 6 * s);
                c.Polygon(new[] { Q(46, 2), Q(58, 14), Q(42, 18) }, Palette.Rgb(90, 200, 230));
                break;
            // Reached by a "star_" or "mark_" name without a case. Draw has already chosen this
            // method, so such a name gets a plain disc and not the question mark.
            default: c.Circle(x + 32 * s, y + 32 * s, 20 * s, Palette.Rgb(150, 150, 150)); break;
        }
    }

    /// <summary>Normal attack abilities by kind, and the skills without an element: a dark tile with a light sign.</summary>
    private static void Ability(Canvas c, string name, float x, float y, float s)
    {
        Vector2 Q(float px, float py) => P(px, py, x, y, s);
        // The rim's width is taken from the tile's drawn size, not from the design units, and the
        // face below is inset by it.
        var line = ArtDirection.Line(64 * s) * 0.7f;
        // Picks the dark tile colour and the light sign colour as a pair. A name without its own
        // pair gets greys, so a new ability kind still has a tile.
        var (tile, sign) = name switch
        {
            "naa_1" => (Palette.Rgb(170, 70, 50), Palette.Rgb(255, 220, 190)),
            "naa_2" => (Palette.Rgb(60, 90, 160), Palette.Rgb(210, 225, 255)),
            "naa_3" => (Palette.Rgb(60, 130, 70), Palette.Rgb(210, 255, 200)),
            "naa_4" => (Palette.Rgb(40, 140, 120), Palette.Rgb(200, 255, 230)),
            "naa_5" => (Palette.Rgb(150, 110, 30), Palette.Rgb(255, 240, 170)),
            "skill_remedy" => (Palette.Rgb(50, 140, 150), Palette.Rgb(210, 255, 250)),
            "skill_purify" => (Palette.Rgb(110, 90, 170), Palette.Rgb(240, 230, 255)),
            "skill_revive" => (Palette.Rgb(190, 120, 40), Palette.Rgb(255, 236, 170)),
            _ => (Palette.Rgb(90, 90, 100), Palette.Rgb(230, 230, 230)),
        };
        c.RoundRect(x + 3 * s, y + 3 * s, 58 * s, 58 * s, ArtDirection.Corner(58 * s, 58 * s), ArtDirection.Ink);
        // The face is moved in by the rim's width, loses twice that in width and height and once
        // in corner radius, which keeps the rim even around the corners.
        c.RoundRect(x + 3 * s + line, y + 3 * s + line, 58 * s - 2 * line, 58 * s - 2 * line, ArtDirection.Corner(58 * s, 58 * s) - line, ArtDirection.Lighting(tile, x, y, 64 * s, 64 * s));
        switch (name)
        {
            case "naa_1": // a fist of force: a burst
                c.Star(x + 32 * s, y + 32 * s, 22 * s, 8, 0.5f, 0, sign);
                // A smaller star in the tile's colour, turned by 22, looks like a hole in the
                // burst.
                c.Star(x + 32 * s, y + 32 * s, 10 * s, 8, 0.5f, 22, tile);
                break;
            case "naa_2": // guard
                c.Polygon(new[] { Q(16, 14), Q(48, 14), Q(46, 38), Q(32, 52), Q(18, 38) }, sign);
                // Covers only the part right of the middle line, x 32, with a darker shade, which
                // gives the shield a fold.
                c.Polygon(new[] { Q(32, 18), Q(43, 18), Q(42, 36), Q(32, 46) }, Palette.Shade(sign, 0.8f));
                break;
            case "naa_3": // keen strike: an arrow
                c.Line(Q(14, 50), Q(46, 18), 4 * s, sign);
                c.Polygon(new[] { Q(52, 12), Q(36, 18), Q(46, 28) }, sign);
                c.Polygon(new[] { Q(14, 50), Q(12, 40), Q(20, 44), Q(24, 52) }, sign);
                break;
            case "naa_4": // mend: a leaf and a cross
                c.RoundRect(x + 27 * s, y + 14 * s, 10 * s, 36 * s, 3 * s, sign);
                c.RoundRect(x + 14 * s, y + 27 * s, 36 * s, 10 * s, 3 * s, sign);
                break;
            case "naa_5": // speed: a clock hand sweeping
                c.Circle(x + 32 * s, y + 32 * s, 17 * s, sign, stroke: 5 * s);
                c.Line(Q(32, 32), Q(32, 20), 4 * s, sign);
                c.Line(Q(32, 32), Q(42, 38), 4 * s, sign);
                break;
            case "skill_remedy": // a flask
                c.RoundRect(x + 27 * s, y + 12 * s, 10 * s, 12 * s, 2 * s, sign);
                c.Circle(x + 32 * s, y + 38 * s, 14 * s, sign);
                // The coloured disc is smaller and 2 units lower than the flask's body, so it
                // looks like liquid inside glass.
                c.Circle(x + 32 * s, y + 40 * s, 9 * s, Palette.Rgb(120, 220, 200));
                break;
            case "skill_purify": // sparkles washing away
                c.Star(x + 28 * s, y + 30 * s, 16 * s, 4, 0.3f, 0, sign);
                c.Star(x + 44 * s, y + 44 * s, 8 * s, 4, 0.3f, 0, sign);
                c.Star(x + 44 * s, y + 16 * s, 6 * s, 4, 0.3f, 0, sign);
                break;
            case "skill_revive": // a rising wing
                c.Polygon(new[] { Q(12, 46), Q(26, 18), Q(30, 30), Q(38, 12), Q(42, 28), Q(52, 20), Q(46, 46) }, sign);
                c.Polygon(new[] { Q(32, 58), Q(44, 48), Q(20, 48) }, sign);
                break;
            default:
                PixelFont.Draw(c, (char)('0' + Math.Clamp(name.Length % 10, 0, 9)), x + 22 * s, y + 14 * s, 4 * s, sign);
                break;
        }
    }

    /// <summary>
    /// Two discs form the top and a triangle the point. They overlap, so the colour should be
    /// solid; a translucent one would show the overlaps.
    /// </summary>
    private static void Heart(Canvas c, float x, float y, float s, Color col)
    {
        c.Circle(x + 22 * s, y + 24 * s, 13 * s, col);
        c.Circle(x + 42 * s, y + 24 * s, 13 * s, col);
        c.Polygon(new[] { P(10, 28, x, y, s), P(54, 28, x, y, s), P(32, 54, x, y, s) }, col);
    }

    /// <summary>
    /// Takes the corner and scale separately, which lets Draw place the same bolt at full size or
    /// shrunk inside a disc.
    /// </summary>
    private static void Bolt(Canvas c, float x, float y, float s, Color col) =>
        c.Polygon(new[] { P(38, 6, x, y, s), P(14, 36, x, y, s), P(30, 36, x, y, s), P(24, 58, x, y, s), P(50, 26, x, y, s), P(34, 26, x, y, s) }, col);

    /// <summary>
    /// Draws only the sign; the caller must have painted the tile first. The name arrives without
    /// its prefix, so "stats_hp" is "hp" here.
    /// </summary>
    private static void Stat(Canvas c, string stat, float x, float y, float s)
    {
        Vector2 Q(float px, float py) => P(px, py, x, y, s);
        var w = Palette.Rgb(240, 236, 226);
        switch (stat)
        {
            // Shrunk to three quarters and shifted by 8 units, which keeps the heart in the middle
            // and inside the tile.
            case "hp": Heart(c, x + 8 * s, y + 8 * s, s * 0.75f, Palette.Rgb(255, 110, 120)); break;
            case "attack": c.Line(Q(18, 46), Q(46, 18), 6 * s, w); break;
            case "heal": c.RoundRect(x + 28 * s, y + 16 * s, 8 * s, 32 * s, 2 * s, Palette.Rgb(110, 230, 140)); c.RoundRect(x + 16 * s, y + 28 * s, 32 * s, 8 * s, 2 * s, Palette.Rgb(110, 230, 140)); break;
            case "phydef": c.Polygon(new[] { Q(18, 16), Q(46, 16), Q(44, 36), Q(32, 50), Q(20, 36) }, w); break;
            // The same outline as the case above, so only the violet colour tells the two defences
            // apart.
            case "magdef": c.Polygon(new[] { Q(18, 16), Q(46, 16), Q(44, 36), Q(32, 50), Q(20, 36) }, Palette.Rgb(170, 140, 255)); break;
            case "shield": c.Circle(x + 32 * s, y + 32 * s, 16 * s, Palette.Rgb(120, 200, 255), stroke: 5 * s); break;
            case "critical_chance": c.Star(x + 32 * s, y + 32 * s, 18 * s, 4, 0.35f, 0, Palette.Rgb(255, 210, 80)); break;
            case "critical_power": c.Star(x + 32 * s, y + 32 * s, 18 * s, 6, 0.4f, 0, Palette.Rgb(255, 140, 60)); break;
            case "cool_down": c.Circle(x + 32 * s, y + 32 * s, 15 * s, w, stroke: 4 * s); c.Line(Q(32, 32), Q(32, 22), 3 * s, w); c.Line(Q(32, 32), Q(40, 36), 3 * s, w); break;
            // Any stat without a case ends here; "normal_power" is one from the name list that
            // does.
            default: c.Circle(x + 32 * s, y + 32 * s, 12 * s, w); break;
        }
    }
}
