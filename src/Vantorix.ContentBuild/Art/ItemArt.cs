/*
 * Draws item and weapon pictures in code and returns each as PNG bytes. Item and Weapon both start
 * a fresh canvas, take rarity and subject from the optional look or else derive them from the id,
 * and paint in back-to-front order before encoding. Item picks its drawing by kind first and by
 * words in the name second, while Weapon picks by role plus a variant computed from the id. Tile
 * lays the rarity background and has to run before the subject, because later shapes cover earlier
 * ones. The same id and look lead to the same drawing calls, as nothing is random and no state is
 * kept between calls.
 */
using System.Numerics;
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// Item and weapon pictures drawn from what the definitions say they are: an item's type and name choose its
/// object (crystal, badge, ore, seal, tome, draught, charm, soul, shard, ticket ...), its rarity the tile; a
/// weapon's role chooses its kind (sword, shield, bow, rod, staff) and its rarity the trim and gem.
/// </summary>
public static class ItemArt
{
    /// <summary>
    /// The position of a word is the number handed to ElementColour, so the order is part of the
    /// meaning: "Fire" must stay at 4. Slot 0 is reserved for "no element found".
    /// </summary>
    private static readonly string[] ElementWords = { "", "Thunder", "Tree", "Water", "Fire", "Earth", "Light", "Dark" };
    /// <summary>
    /// Positions 1 to 5 are passed to Icons.Role as the role number, with 0 for a name that holds
    /// none of these words.
    /// </summary>
    private static readonly string[] RoleWords = { "", "Warrior", "Tank", "Ranger", "Mage", "Priest" };

    /// <summary>
    /// Returns the position of the first table word found inside the name, so table order decides
    /// when two words occur: "Fire and Water" gives 3 for Water, not 4. Matching is case-sensitive.
    /// </summary>
    private static int IndexIn(string[] words, string name)
    {
        // Starts at 1 because 0 is the no-match result, not a word to search for.
        for (var i = 1; i < words.Length; i++)
            if (name.Contains(words[i], StringComparison.Ordinal)) return i;
        return 0;
    }

    /// <summary>A rarity tile: a rounded square lit from the upper left with a ring in the rarity colour.</summary>
    public static void Tile(Canvas c, int size, int rarity)
    {
        var line = ArtDirection.Line(size);
        var col = ArtDirection.RarityColour(rarity);
        c.RoundRect(2, 2, size - 4, size - 4, ArtDirection.Corner(size, size), Palette.Shade(col, 0.55f));
        // The fill is inset by the line width on every side, and its corner radius shrinks by the
        // same amount, so the darker rectangle beneath shows as a ring that keeps its width round
        // the corners.
        c.RoundRect(2 + line, 2 + line, size - 4 - 2 * line, size - 4 - 2 * line, ArtDirection.Corner(size, size) - line,
            Paint.Vertical(Palette.Tint(col, 0.55f), Palette.Tint(col, 0.15f), 0, size));
    }

    /// <summary>
    /// Kind tests come before the name-only tests, so a kind from 200 to 299 draws a flask even if
    /// its name says "Ticket". Coordinates are written straight for the 128-pixel canvas, so
    /// changing the size means redrawing every shape.
    /// </summary>
    public static byte[] Item(int id, ArtLook? look)
    {
        const int size = 128;
        var c = new Canvas(size, size);
        // The sum binds tighter than ??, so the id formula is used only when there is no rarity:
        // id 7 gives 1 + 2 = 3. An id of zero or more yields 1 to 5.
        var rarity = look?.Rarity ?? 1 + id % 5;
        Tile(c, size, rarity);
        var name = look?.Name ?? "";
        var line = ArtDirection.Line(size);
        // Without a look, kind is -1 and name is empty, which matches no branch by kind or name
        // and ends in the plain objects chosen by id.
        var kind = look?.Kind ?? -1;
        // Only the fallback flask uses this colour. Those flasks have ids three apart, so
        // neighbours differ by 3 * 37 = 111 degrees; Hue folds angles beyond 360 back into the
        // circle.
        var hue = Palette.Hue(id * 37, 0.55f, 0.85f);
        Vector2 Q(float x, float y) => new(x, y);
        if (kind == 100 && name.Contains("Crystal", StringComparison.Ordinal))
        {
            var col = ArtDirection.ElementColour(IndexIn(ElementWords, name));
            // Shading before tinting keeps the body off both extremes: a channel of 1 becomes 0.9
            // and then 0.92, while a channel of 0 becomes 0.2.
            ArtDirection.Shape(c, new[] { Q(64, 14), Q(92, 48), Q(80, 110), Q(48, 110), Q(36, 48) }, Palette.Tint(Palette.Shade(col, 0.9f), 0.2f), line);
            // A translucent white facet over the top of the crystal. It reuses the outline's tip
            // and two shoulders, so those points must move together with the shape above.
            c.Polygon(new[] { Q(64, 14), Q(92, 48), Q(64, 60), Q(36, 48) }, new Color(1, 1, 1, 0.35f));
        }
        else if (kind == 100 && name.Contains("Badge", StringComparison.Ordinal))
        {
            ArtDirection.Shape(c, new[] { Q(40, 16), Q(88, 16), Q(80, 56), Q(48, 56) }, Palette.Rgb(200, 60, 70), line);
            ArtDirection.Blob(c, 64, 78, 30, 30, Palette.Gold, line);
            Icons.Role(c, IndexIn(RoleWords, name), 44, 58, 40);
        }
        else if (kind == 100 && name.Contains("Ore", StringComparison.Ordinal))
        {
            // Rarity 5 and up gives yellow veins, 3 and 4 pale blue, anything lower grey. The rock
            // itself keeps one colour.
            var col = rarity >= 5 ? Palette.Rgb(255, 210, 90) : rarity >= 3 ? Palette.Rgb(150, 220, 230) : Palette.Rgb(150, 150, 160);
            ArtDirection.Shape(c, new[] { Q(22, 90), Q(34, 50), Q(60, 34), Q(90, 44), Q(106, 84), Q(84, 108), Q(40, 108) }, Palette.Rgb(110, 100, 96), line);
            ArtDirection.Shape(c, new[] { Q(50, 60), Q(66, 48), Q(80, 62), Q(66, 80) }, col, line * 0.7f);
            ArtDirection.Shape(c, new[] { Q(34, 88), Q(44, 78), Q(54, 90), Q(44, 98) }, col, line * 0.7f);
        }
        else if (kind == 100)
        {
            // A wax seal: vigour red, might orange, grace green, with the role's sign.
            var col = name.Contains("Vigour", StringComparison.Ordinal) ? Palette.Rgb(220, 70, 80)
                : name.Contains("Might", StringComparison.Ordinal) ? Palette.Rgb(240, 150, 50) : Palette.Rgb(80, 190, 120);
            // The seal's outline is a second star: radius 48 in ink goes down first, and the
            // radius 44 star on top leaves its rim visible. Swapping the two would hide the
            // coloured face.
            c.Star(64, 66, 48, 12, 0.85f, 0, ArtDirection.Ink);
            c.Star(64, 66, 44, 12, 0.85f, 0, ArtDirection.Lighting(col, 20, 20, 88, 88));
            Icons.Role(c, IndexIn(RoleWords, name), 40, 42, 48);
        }
        else if (kind == 101)
        {
            // One rarity step above the value given to the tile, so the cover is not simply
            // painted in the tile's own colour.
            var col = ArtDirection.RarityColour(rarity + 1);
            ArtDirection.Box(c, 26, 22, 76, 88, Palette.Shade(col, 0.8f), line, 8);
            c.RoundRect(34, 28, 60, 76, 6, Palette.Rgb(250, 244, 228));
            c.RoundRect(30, 22, 12, 88, 4, Palette.Shade(col, 0.6f));
            c.Star(68, 64, 16, 5, 0.45f, 0, Palette.Gold);
        }
        else if (kind is >= 200 and < 300)
        {
            Color[] liquid = { Palette.Rgb(240, 70, 90), Palette.Rgb(90, 160, 255), Palette.Rgb(250, 200, 60), Palette.Rgb(90, 220, 150), Palette.Rgb(255, 140, 40) };
            // Kinds 200 to 204 map to the five liquids in order. The clamp sends 205 to 299 to the
            // last one, so a kind without its own colour still draws instead of running past the
            // array.
            Flask(c, liquid[Math.Clamp(kind - 200, 0, 4)], line);
            // The star sets 204 apart from the higher kinds that share its clamped colour.
            if (kind == 204) c.Star(64, 80, 12, 5, 0.45f, 0, Color.white);
        }
        else if (kind is >= 300 and < 400)
        {
            // A charm on a cord: each booster its own colour and sign.
            Color[] cols = { Palette.Rgb(80, 140, 230), Palette.Rgb(150, 100, 220), Palette.Rgb(240, 180, 40), Palette.Rgb(240, 110, 200), Palette.Rgb(60, 190, 120) };
            c.Line(Q(40, 14), Q(64, 40), 5, Palette.Rgb(150, 100, 60));
            c.Line(Q(88, 14), Q(64, 40), 5, Palette.Rgb(150, 100, 60));
            // Drawn after the cords so that it covers the point (64, 40) where they meet.
            ArtDirection.Shape(c, new[] { Q(64, 34), Q(98, 62), Q(64, 112), Q(30, 62) }, cols[Math.Clamp(kind - 300, 0, 4)], line);
            // The sign is told by its number of points: kind 300 has 4, kind 304 has 8. Unlike the
            // colour index this is not clamped, so the count goes on rising with the kind.
            c.Star(64, 68, 14, kind - 300 + 4, 0.45f, 0, Color.white);
        }
        else if (name.Contains("Stamina", StringComparison.Ordinal))
        {
            Flask(c, Palette.Rgb(90, 220, 110), line);
            c.Polygon(new[] { Q(68, 58), Q(54, 82), Q(64, 82), Q(58, 100), Q(76, 74), Q(66, 74) }, Color.white);
        }
        else if (name.Contains("Tracer", StringComparison.Ordinal))
        {
            ArtDirection.Blob(c, 58, 58, 30, 30, Palette.Rgb(200, 225, 240), line);
            c.Circle(58, 58, 20, Palette.Rgb(120, 190, 230));
            ArtDirection.Stroke(c, Q(80, 80), Q(104, 104), 10, Palette.Rgb(120, 80, 50), line);
        }
        else if (name.Contains("Soul", StringComparison.Ordinal))
        {
            var col = ArtDirection.RarityColour(rarity + 1);
            // The faint halo goes down before the body, so it shows only around the outline and
            // does not veil the face.
            c.Circle(64, 70, 38, col.WithAlpha(0.25f));
            ArtDirection.Shape(c, new[] { Q(64, 18), Q(84, 50), Q(90, 80), Q(64, 106), Q(38, 80), Q(44, 50) }, Palette.Tint(col, 0.35f), line);
            c.Circle(56, 70, 5, ArtDirection.Ink);
            c.Circle(72, 70, 5, ArtDirection.Ink);
        }
        else if (name.Contains("Shard", StringComparison.Ordinal))
        {
            var col = Palette.Tint(ArtDirection.RarityColour(rarity + 1), 0.3f);
            ArtDirection.Shape(c, new[] { Q(30, 96), Q(70, 20), Q(86, 34), Q(52, 108) }, col, line);
            ArtDirection.Shape(c, new[] { Q(70, 104), Q(92, 60), Q(104, 72), Q(86, 110) }, col, line);
        }
        else if (name.Contains("Ticket", StringComparison.Ordinal))
        {
            // The points at x = 104 and x = 24 lie 8 pixels inside the ends, which cuts the notch
            // in each short side of the ticket.
            ArtDirection.Shape(c, new[] { Q(16, 40), Q(112, 40), Q(112, 56), Q(104, 64), Q(112, 72), Q(112, 88), Q(16, 88), Q(16, 72), Q(24, 64), Q(16, 56) }, Palette.Rgb(250, 200, 70), line);
            c.Star(64, 64, 14, 5, 0.45f, 0, Palette.Rgb(230, 80, 90));
        }
        else
        {
            // No definition row: one of a few plain objects by id, so a pack picture or an unknown id still reads.
            switch (id % 3)
            {
                case 0: Flask(c, hue, line); break;
                case 1:
                    ArtDirection.Blob(c, 64, 78, 38, 32, Palette.Rgb(170, 120, 70), line);
                    ArtDirection.Box(c, 46, 30, 36, 22, Palette.Rgb(140, 95, 55), line, 8);
                    c.Circle(64, 80, 10, Palette.Gold);
                    break;
                default:
                    ArtDirection.Box(c, 30, 40, 68, 60, Palette.Rgb(230, 80, 90), line, 6);
                    c.RoundRect(58, 40, 12, 60, 3, Palette.Gold);
                    c.Circle(54, 32, 10, Palette.Gold, stroke: 4);
                    c.Circle(74, 32, 10, Palette.Gold, stroke: 4);
                    break;
            }
        }
        return c.ToPng();
    }

    /// <summary>
    /// Painted from back to front: neck, glass, liquid, then gloss over everything. The positions
    /// are fixed for a 128-pixel canvas, and callers add any sign afterwards so that it lies on top
    /// of the gloss.
    /// </summary>
    private static void Flask(Canvas c, Color liquid, float line)
    {
        ArtDirection.Box(c, 54, 14, 20, 26, Palette.Rgb(150, 110, 80), line, 4);
        ArtDirection.Blob(c, 64, 76, 34, 34, Palette.Rgb(235, 245, 255), line);
        // The liquid sits 6 pixels below the glass centre and ends at y = 108, just inside the
        // glass at 110. The lighting box (36, 56, 56, 52) is this ellipse's bounding box and must
        // follow it if it moves.
        c.Ellipse(64, 82, 28, 26, ArtDirection.Lighting(liquid, 36, 56, 56, 52));
        ArtDirection.Gloss(c, 64, 76, 34, 34);
    }

    /// <summary>A weapon picture: large (256, clear ground) or an icon (128, on a rarity tile).</summary>
    public static byte[] Weapon(int id, ArtLook? look, bool icon)
    {
        var size = icon ? 128 : 256;
        var c = new Canvas(size, size);
        var rarity = look?.Rarity ?? 1 + id % 5;
        // A missing look fails the range pattern as well, so both no look and a kind outside 1 to
        // 5 fall back to the id: id 8 gives 1 + 3 = 4, a rod.
        var role = look?.Kind is >= 1 and <= 5 ? look.Kind : 1 + id % 5;
        if (icon) Tile(c, size, rarity);
        // Shapes are laid out on a 256-unit grid, and s is 0.5 for an icon. Q scales points, but
        // radii, widths and coordinates passed as plain numbers need their own * s, or they stay
        // full size in the icon.
        var s = size / 256f;
        var line = ArtDirection.Line(size) * (icon ? 1 : 0.8f);
        Vector2 Q(float x, float y) => new(x * s, y * s);
        // Trim and gem grow richer with rarity.
        var trim = rarity >= 4 ? Palette.Gold : rarity >= 2 ? Palette.Rgb(200, 200, 210) : Palette.Rgb(160, 120, 80);
        var gem = ArtDirection.RarityColour(Math.Max(2, rarity + 1));
        var metal = rarity >= 5 ? Palette.Rgb(240, 236, 250) : Palette.Rgb(205, 212, 226);
        var wood = Palette.Rgb(130, 88, 58);
        // The unsigned product wraps at 32 bits, the shift keeps its top four bits, and the
        // remainder makes that 0 or 1: id 1 gives 9 and so variant 1, id 9 gives 8 and so variant
        // 0. Only the id enters, so the icon and the large picture of a weapon show the same form.
        var variant = (int)((uint)id * 2654435761u >> 28) % 2;
        switch (role)
        {
            case 1: // sword: straight or curved blade
                if (variant == 0) ArtDirection.Shape(c, new[] { Q(206, 34), Q(216, 50), Q(100, 166), Q(86, 152) }, metal, line);
                else ArtDirection.Shape(c, new[] { Q(214, 30), Q(196, 84), Q(104, 170), Q(88, 154), Q(170, 80) }, metal, line);
                ArtDirection.Stroke(c, Q(66, 132), Q(120, 186), 14 * s, trim, line);
                ArtDirection.Stroke(c, Q(90, 168), Q(50, 208), 14 * s, wood, line);
                c.Circle(44 * s, 214 * s, 10 * s, gem);
                break;
            case 2: // shield: kite or round
                if (variant == 0) ArtDirection.Shape(c, new[] { Q(60, 50), Q(196, 50), Q(190, 130), Q(128, 210), Q(66, 130) }, Palette.Rgb(80, 110, 190), line);
                else ArtDirection.Blob(c, 128 * s, 128 * s, 82 * s, 82 * s, Palette.Rgb(170, 70, 60), line);
                c.Circle(128 * s, 118 * s, 24 * s, trim);
                c.Circle(128 * s, 118 * s, 12 * s, gem);
                break;
            case 3: // bow with its string, or a crossbow
                if (variant == 0)
                {
                    c.Line(Q(84, 40), Q(84, 216), 3 * s, Palette.Rgb(240, 240, 230));
                    for (var i = 0; i < 16; i++)
                    {
                        float t0 = i / 16f, t1 = (i + 1) / 16f;
                        // Half a sine wave turned on its side: t = 0 and t = 1 land on the
                        // string's ends at (84, 40) and (84, 216), and t = 0.5 reaches (184, 128),
                        // where the gem is placed. Sixteen short strokes approximate the curve.
                        Vector2 B(float t) => Q(84 + 100 * MathF.Sin(t * MathF.PI), 40 + 176 * t);
                        ArtDirection.Stroke(c, B(t0), B(t1), 12 * s, wood, line * 0.6f);
                    }
                    c.Circle(184 * s, 128 * s, 10 * s, gem);
                }
                else
                {
                    ArtDirection.Stroke(c, Q(60, 200), Q(190, 70), 18 * s, wood, line);
                    ArtDirection.Stroke(c, Q(110, 60), Q(200, 150), 10 * s, metal, line);
                    c.Circle(150 * s, 110 * s, 10 * s, gem);
                }
                break;
            case 4: // rod with a crystal, or a tome
                if (variant == 0)
                {
                    ArtDirection.Stroke(c, Q(70, 214), Q(170, 80), 12 * s, wood, line);
                    ArtDirection.Shape(c, new[] { Q(180, 30), Q(206, 62), Q(180, 100), Q(154, 62) }, gem, line);
                    c.Circle(172 * s, 52 * s, 6 * s, new Color(1, 1, 1, 0.8f));
                }
                else
                {
                    ArtDirection.Box(c, 60 * s, 50 * s, 136 * s, 160 * s, Palette.Rgb(120, 60, 150), line, 14 * s);
                    // The panel leaves 16 units of cover at the left but 10 at the right, so the
                    // wider strip reads as a spine. The star and gem are centred on the panel at
                    // (131, 130), not on the cover.
                    c.RoundRect(76 * s, 60 * s, 110 * s, 140 * s, 10 * s, Palette.Shade(Palette.Rgb(120, 60, 150), 0.8f));
                    c.Star(131 * s, 130 * s, 34 * s, 6, 0.5f, 0, trim);
                    c.Circle(131 * s, 130 * s, 12 * s, gem);
                }
                break;
            default: // staff with a ring, or a chalice
                if (variant == 0)
                {
                    ArtDirection.Stroke(c, Q(128, 220), Q(128, 80), 12 * s, wood, line);
                    // A larger ink ring laid first serves as the outline of the trim ring drawn
                    // over it.
                    c.Circle(128 * s, 56 * s, 30 * s + line, ArtDirection.Ink, stroke: 12 * s);
                    c.Circle(128 * s, 56 * s, 30 * s, trim, stroke: 10 * s);
                    c.Circle(128 * s, 56 * s, 12 * s, gem);
                }
                else
                {
                    ArtDirection.Shape(c, new[] { Q(72, 60), Q(184, 60), Q(168, 120), Q(140, 136), Q(140, 180), Q(176, 200), Q(80, 200), Q(116, 180), Q(116, 136), Q(88, 120) }, trim, line);
                    c.Ellipse(128 * s, 66 * s, 50 * s, 10 * s, gem);
                }
                break;
        }
        return c.ToPng();
    }
}
