/*
 * Turns a hero's id, role and element into a jointed cut-out figure: painted parts, a bone tree,
 * draw slots, skins and keyframed animations. Hero gets the features from LookOf, HeroRig
 * assembles them into a Rig, and Single and Build turn that into the Result; Splash enters at
 * HeroRig with a fixed look. Painters work in part pixels with y running down, while bones and
 * attachment offsets have y running up. Parts, slots, bones and animation tracks find each other
 * by name, so a rename must reach every use.
 */
using System.Numerics;
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

public static partial class FigureArt
{
    /// <summary>
    /// LookOf casts a remainder to this type, so member order is data: reordering changes the build
    /// of heroes that take the stride rule. The same holds for the three enums below.
    /// </summary>
    public enum Stature { Slim, Even, Broad, Short }

    public enum Hair { Short, Long, Ponytail, Spiky, Bun, Cropped }

    /// <summary>
    /// The seven members match the % 7 in LookOf; an eighth would be reached only through the
    /// Designed table until that divisor grows. None has no case in the head painter, so the hair
    /// stays bare.
    /// </summary>
    public enum Headwear { None, PointedHat, HornedHelm, Hood, Circlet, Bandana, FeatherCap }

    public enum Clothing { Tunic, Robe, Armour, Cape, Skirt }

    /// <summary>What tells a hero apart at card size: build, hair, headwear, clothing, and the weapon of the role.</summary>
    public sealed record HeroLook(Stature Build, Hair Hair, Headwear Headwear, Clothing Clothing, int Role, Color HairColour, Color SkinColour, bool WeaponRaised);

    /// <summary>
    /// Picked by a hash of the id modulo the array length, so adding or removing a tone can change
    /// the skin of existing heroes.
    /// </summary>
    private static readonly Color[] SkinTones = { Palette.SkinTone, Palette.Rgb(236, 190, 150), Palette.Rgb(190, 136, 100), Palette.Rgb(255, 228, 206) };

    /// <summary>
    /// A hero's look from its id and role. The features step through their choices at different strides, so two
    /// heroes with the same headwear differ in clothing, build and hair, and heroes of one role still differ in outline.
    /// </summary>
    public static HeroLook LookOf(FigureSpec figure)
    {
        // A table entry wins over the stride rule for outline features only. The weapon still
        // follows the figure's role, clamped to 1 to 5, so a role of 0 gives the sword and 9 the
        // censer.
        if (Designed.TryGetValue(figure.Id, out var d))
        {
            // Hair and skin colour use the same hashes here and in the fallback below, so adding a
            // hero to the table or removing it leaves its colours alone.
            return new HeroLook(d.Build, d.Hair, d.Headwear, d.Clothing, Math.Clamp(figure.Role, 1, 5), Palette.Hue(Hash(figure.Id, 1) % 360, 0.5f, 0.5f),
                SkinTones[(int)(Hash(figure.Id, 5) % (uint)SkinTones.Length)], d.Raised);
        }
        // Heroes a headwear apart (r) differ in it; heroes sharing it (q apart) differ in clothing, build and hair.
        var i = Math.Max(0, figure.Id - 1);
        // Id 25 gives i = 24, so r = 3 and q = 3; id 32 gives r = 3 and q = 4. Ids below 1 are
        // treated as 1 here.
        int r = i % 7, q = i / 7;
        // Ids seven apart share headwear: 25 and 32 both get Hood, a choice the table does not
        // use.
        var headwear = (Headwear)r;
        // Id 25 gives (3 + 6) % 5 = 4, Skirt, and id 32 gives (3 + 8) % 5 = 1, Robe. The factor 2
        // shares no divisor with 5, so one headwear meets all five clothings before repeating.
        var clothing = (Clothing)((r + q * 2) % 5);
        // Id 25 gives 12 % 4 = 0, Slim, and id 32 gives 15 % 4 = 3, Short. The factor 3 shares no
        // divisor with 4, which keeps all four builds in the cycle.
        var build = (Stature)((r + q * 3) % 4);
        // Id 25 gives 21 % 6 = 3, Spiky, and id 32 gives 26 % 6 = 2, Ponytail. With cycles of 5, 4
        // and 6 in q, a full set of features comes round again after 60 steps of q, or 420 ids.
        var hair = (Hair)((r * 2 + q * 5) % 6);
        // The weapon is lowered for one value of r + q in three: id 25 has 6 % 3 = 0 and raises
        // it, id 32 has 7 % 3 = 1 and lowers it.
        return new HeroLook(build, hair, headwear, clothing, Math.Clamp(figure.Role, 1, 5), Palette.Hue(Hash(figure.Id, 1) % 360, 0.5f, 0.5f),
            SkinTones[(int)(Hash(figure.Id, 5) % (uint)SkinTones.Length)], (r + q) % 3 != 1);
    }

    /// <summary>
    /// The sample heroes' looks, picked (by a search over the combinations, each hero with its own role's weapon)
    /// so that their outlines at card size stay far apart; heroes beyond these take the stride rule.
    /// </summary>
    private static readonly Dictionary<int, (Headwear Headwear, Clothing Clothing, Stature Build, Hair Hair, bool Raised)> Designed = new()
    {
        [1] = (Headwear.FeatherCap, Clothing.Armour, Stature.Broad, Hair.Spiky, true),
        [2] = (Headwear.Bandana, Clothing.Cape, Stature.Short, Hair.Long, false),
        [3] = (Headwear.None, Clothing.Tunic, Stature.Slim, Hair.Short, false),
        [4] = (Headwear.None, Clothing.Tunic, Stature.Short, Hair.Cropped, true),
        [5] = (Headwear.FeatherCap, Clothing.Robe, Stature.Short, Hair.Ponytail, false),
        [6] = (Headwear.PointedHat, Clothing.Robe, Stature.Slim, Hair.Cropped, true),
        [7] = (Headwear.HornedHelm, Clothing.Tunic, Stature.Short, Hair.Long, true),
        [8] = (Headwear.None, Clothing.Cape, Stature.Broad, Hair.Ponytail, false),
        [9] = (Headwear.Bandana, Clothing.Cape, Stature.Slim, Hair.Cropped, false),
        [10] = (Headwear.PointedHat, Clothing.Armour, Stature.Short, Hair.Bun, true),
        [11] = (Headwear.HornedHelm, Clothing.Tunic, Stature.Slim, Hair.Ponytail, true),
        [12] = (Headwear.PointedHat, Clothing.Robe, Stature.Broad, Hair.Bun, false),
        [13] = (Headwear.None, Clothing.Skirt, Stature.Short, Hair.Long, false),
        [14] = (Headwear.Circlet, Clothing.Robe, Stature.Even, Hair.Ponytail, true),
        [15] = (Headwear.HornedHelm, Clothing.Cape, Stature.Short, Hair.Cropped, true),
        [16] = (Headwear.Circlet, Clothing.Tunic, Stature.Even, Hair.Cropped, true),
        [17] = (Headwear.None, Clothing.Skirt, Stature.Slim, Hair.Cropped, true),
        [18] = (Headwear.HornedHelm, Clothing.Cape, Stature.Even, Hair.Long, false),
        [19] = (Headwear.None, Clothing.Tunic, Stature.Broad, Hair.Cropped, false),
        [20] = (Headwear.Bandana, Clothing.Armour, Stature.Even, Hair.Bun, false),
        [21] = (Headwear.None, Clothing.Cape, Stature.Short, Hair.Ponytail, false),
        [22] = (Headwear.FeatherCap, Clothing.Skirt, Stature.Slim, Hair.Cropped, false),
        [23] = (Headwear.PointedHat, Clothing.Armour, Stature.Slim, Hair.Long, true),
        [24] = (Headwear.PointedHat, Clothing.Cape, Stature.Slim, Hair.Bun, true),
    };

    public static Result Hero(FigureSpec figure, FigureSkins skins = FigureSkins.Shared) => Hero(figure, LookOf(figure), skins);

    /// <summary>
    /// Takes the look as given, without clamping its role; a role outside 2 to 5 falls to the
    /// default arms below and becomes a sword. Two skins are requested from Build only when the
    /// skins are shared.
    /// </summary>
    public static Result Hero(FigureSpec figure, HeroLook look, FigureSkins skins = FigureSkins.Shared) =>
        Build(Single(HeroRig(figure, look, splash: false), skins), figure.Element, twoSkins: skins == FigureSkins.Shared);

    /// <summary>The title splash figure: one skin, "idle" and "cast".</summary>
    public static Result Splash() =>
        Build(HeroRig(new FigureSpec(0, 0, true, 3), new HeroLook(Stature.Even, Hair.Long, Headwear.Circlet, Clothing.Cape, 4, Palette.Rgb(70, 60, 120), Palette.SkinTone, true), splash: true), 3, twoSkins: false);

    /// <summary>
    /// Sizes in rig units that bone positions, part sizes and attachment offsets all derive from,
    /// so changing one here moves the joints and the art together. Even takes the default arm.
    /// </summary>
    private static (float TorsoW, float TorsoH, float LegH) Proportions(Stature b) => b switch
    {
        Stature.Slim => (44, 74, 66),
        Stature.Broad => (72, 80, 58),
        Stature.Short => (52, 60, 44),
        _ => (56, 76, 62),
    };

    /// <summary>
    /// Only the element is read from figure; everything else that shapes the hero comes from look.
    /// The splash flag puts the senior head and torso in the default skin and leaves out the battle
    /// animations.
    /// </summary>
    private static Rig HeroRig(FigureSpec figure, HeroLook look, bool splash)
    {
        // The new Rig must already hold a "default" skin, because it is looked up by key further
        // down and added to in place.
        var rig = new Rig();
        var element = Palette.Elements[figure.Element];
        var body = Palette.Tint(Palette.Shade(element, 0.8f), 0.15f);
        var dark = Palette.Shade(body, 0.7f);
        var ink = ArtDirection.Ink;
        var skin = look.SkinColour;
        var hair = look.HairColour;
        var line = Pen.Line;
        var (tw, th, lh) = Proportions(look.Build);
        const float headW = 110, headH = 124;
        // Head part coordinates: the face circle's centre.
        const float fx = 52, fy = 84;

        // Called before the head circle is painted, so these shapes show only where they stick out
        // behind it. Short and Cropped add nothing here.
        void HairBack(Pen p)
        {
            switch (look.Hair)
            {
                case Hair.Long: p.Box(fx - 34, fy - 30, 56, 82, hair, 22); break;
                case Hair.Ponytail: p.Shape(hair, fx - 20, fy - 26, fx - 48, fy - 4, fx - 52, fy + 36, fx - 36, fy + 20, fx - 24, fy); break;
                case Hair.Bun: p.Blob(fx - 22, fy - 34, 15, 15, hair); break;
                case Hair.Spiky:
                    p.Shape(hair, fx - 34, fy - 4, fx - 44, fy - 30, fx - 24, fy - 30, fx - 28, fy - 52, fx - 6, fy - 38, fx + 2, fy - 58, fx + 14, fy - 36, fx + 34, fy - 44, fx + 30, fy - 16, fx + 32, fy);
                    break;
            }
        }

        // Paints back to front: back hair, hair disc, face, fringe, features, headwear, gem. The
        // part's own width and height are not used, since all positions hang on the fixed face
        // centre.
        void Head(Canvas c, float x, float y, bool senior)
        {
            // The pen starts 4 pixels in from the part's corner, matching the 8 added to each part
            // size. Calls made directly on the canvas must add that 4 themselves.
            var p = new Pen(c, x + 4, y + 4, 1);
            HairBack(p);
            if (look.Hair != Hair.Cropped) p.Blob(fx, fy, 31, 31, hair);
            // The face is smaller than the hair disc, 25 against 31, and shifted right and down,
            // so a rim of hair stays at the back and top and the hero looks to the right.
            p.Blob(fx + 4, fy + 5, 25, 25, skin);
            if (look.Hair != Hair.Cropped) c.Ellipse(x + 4 + fx - 2, y + 4 + fy - 16, 27, 12, hair);
            p.Dot(fx + 14, fy + 4, 3.4f, ink);
            p.Dot(fx + 15, fy + 2.5f, 1.1f, Color.white);
            p.Dot(fx + 10, fy + 14, 3, Palette.Rgb(240, 150, 150, 0.7f));
            // Trim colours the hat band, helm rim and circlet only. Hood, bandana, feather cap and
            // a bare head ignore it and rely on the gem below to show the senior model.
            var trim = senior ? Palette.Gold : Palette.Tint(body, 0.4f);
            switch (look.Headwear)
            {
                case Headwear.PointedHat:
                    // The tip at fy - 84 lies at 0, the top of the pen area, so a taller hat needs
                    // a larger headH. The offset of the head attachment is computed from headH and
                    // follows by itself.
                    p.Shape(dark, fx - 44, fy - 18, fx + 46, fy - 18, fx + 36, fy - 28, fx + 10, fy - 36, fx - 30, fy - 84, fx - 18, fy - 30, fx - 34, fy - 28);
                    p.Stroke(fx - 40, fy - 22, fx + 42, fy - 22, 4, trim);
                    break;
                case Headwear.HornedHelm:
                    p.Shape(Palette.Rgb(240, 232, 210), fx - 26, fy - 30, fx - 44, fy - 64, fx - 14, fy - 40);
                    p.Shape(Palette.Rgb(240, 232, 210), fx + 24, fy - 34, fx + 40, fy - 68, fx + 34, fy - 24);
                    p.Shape(Palette.Rgb(170, 176, 190), fx - 32, fy - 6, fx - 30, fy - 30, fx - 10, fy - 42, fx + 18, fy - 42, fx + 34, fy - 26, fx + 34, fy - 6);
                    p.Stroke(fx - 30, fy - 10, fx + 34, fy - 10, 3, trim);
                    break;
                case Headwear.Hood:
                    p.Shape(body, fx - 40, fy + 30, fx - 38, fy - 20, fx - 14, fy - 42, fx + 20, fy - 40, fx + 38, fy - 16, fx + 36, fy - 4, fx + 22, fy - 20, fx - 10, fy - 22, fx - 22, fy + 6, fx - 24, fy + 34);
                    break;
                case Headwear.Circlet:
                    p.Shape(trim, fx - 24, fy - 18, fx - 22, fy - 40, fx - 10, fy - 28, fx + 2, fy - 46, fx + 14, fy - 28, fx + 26, fy - 40, fx + 28, fy - 18);
                    p.Dot(fx + 2, fy - 28, 4, Palette.Rgb(230, 60, 80));
                    break;
                case Headwear.Bandana:
                    p.Shape(Palette.Rgb(200, 60, 60), fx - 32, fy - 12, fx - 28, fy - 28, fx + 30, fy - 28, fx + 32, fy - 12);
                    p.Shape(Palette.Rgb(200, 60, 60), fx - 30, fy - 20, fx - 60, fy - 6, fx - 56, fy + 10, fx - 28, fy - 10);
                    break;
                case Headwear.FeatherCap:
                    p.Shape(Palette.Rgb(60, 120, 80), fx - 34, fy - 16, fx - 26, fy - 38, fx + 10, fy - 44, fx + 38, fy - 26, fx + 40, fy - 14);
                    p.Shape(Palette.Rgb(240, 240, 230), fx - 20, fy - 36, fx - 56, fy - 80, fx - 40, fy - 78, fx - 12, fy - 40);
                    break;
            }
            // The circlet carries its own red stone and the pointed hat has its gold band, so
            // those two go without the gem.
            if (senior && look.Headwear is not Headwear.Circlet and not Headwear.PointedHat)
            {
                // The senior model's gem over the brow.
                p.Dot(fx + 6, fy - 28, 5, Palette.Gold);
                p.Dot(fx + 6, fy - 28, 2.5f, Palette.Rgb(230, 60, 80));
            }
        }

        // Unlike the head, this scales with the part size it is given, so one painter serves all
        // four builds.
        void Torso(Canvas c, float x, float y, float w, float h, bool senior)
        {
            var p = new Pen(c, x + 4, y + 4, 1);
            float bw = w - 8, bh = h - 8;
            var armour = look.Clothing == Clothing.Armour;
            // Equals half of the 24 added to the part width for armour, so the chest keeps its
            // build's width. For Broad, bw is 96 and the chest 96 - 24 = 72, leaving 12 on each
            // side for the pauldrons.
            var inset = armour ? 12 : 0;
            p.Box(inset, 0, bw - 2 * inset, bh, armour ? Palette.Rgb(180, 186, 200) : body, 14);
            if (armour)
            {
                // Pauldrons wider than the chest.
                p.Blob(14, 12, 14, 12, body);
                p.Blob(bw - 14, 12, 14, 12, body);
                p.Shape(body, bw / 2 - 10, 14, bw / 2 + 10, 14, bw / 2, 40);
            }
            p.Box(inset, bh * 0.62f, bw - 2 * inset, 8, Palette.Rgb(80, 56, 40), 3);
            if (senior)
            {
                // Drawn on the canvas directly, hence the added 4; the further 2 sets the gold
                // frame just inside the edge of the chest.
                c.RoundRect(x + 4 + inset + 2, y + 6, bw - 2 * inset - 4, bh - 4, 12, Palette.Gold, stroke: 3);
                c.Star(x + 4 + bw / 2, y + 4 + bh * 0.35f, 9, 5, 0.45f, 0, Palette.Gold);
            }
            else
            {
                p.Dot(bw / 2, bh * 0.35f, 5, Palette.Tint(body, 0.6f));
            }
        }

        // Only the picture widens for armour. The arm bones are placed from tw, so the shoulders
        // stay where they are under the pauldrons.
        var torsoPw = (int)tw + (look.Clothing == Clothing.Armour ? 24 : 0) + 8;
        // Both head variants have the same size and anchor, so switching skin cannot shift the
        // face.
        rig.Parts.Add(new Part("head_1", (int)headW + 8, (int)headH + 8, (c, x, y, _, _) => Head(c, x, y, false)));
        rig.Parts.Add(new Part("head_2", (int)headW + 8, (int)headH + 8, (c, x, y, _, _) => Head(c, x, y, true)));
        rig.Parts.Add(new Part("torso_1", torsoPw, (int)th + 8, (c, x, y, w, h) => Torso(c, x, y, w, h, false)));
        rig.Parts.Add(new Part("torso_2", torsoPw, (int)th + 8, (c, x, y, w, h) => Torso(c, x, y, w, h, true)));
        var armW = look.Build == Stature.Broad ? 26 : 22;
        // An ink shape with a smaller coloured one on top makes the outline. The hand is drawn
        // last, centred 10 above the part's lower edge, so it covers the end of the sleeve.
        rig.Parts.Add(new Part("arm", armW, 60, (c, x, y, w, h) => { c.RoundRect(x, y, w, h - 10, 10, ink); c.RoundRect(x + line, y + line, w - 2 * line, h - 12 - line, 9, body); c.Circle(x + w / 2, y + h - 10, 8, skin); }));
        // Same shape as the front arm in darker colours, which makes it read as the far side of
        // the body.
        rig.Parts.Add(new Part("arm_back", armW, 60, (c, x, y, w, h) => { c.RoundRect(x, y, w, h - 10, 10, ink); c.RoundRect(x + line, y + line, w - 2 * line, h - 12 - line, 9, dark); c.Circle(x + w / 2, y + h - 10, 8, Palette.Shade(skin, 0.85f)); }));
        var legW = look.Build == Stature.Broad ? 28 : look.Build == Stature.Slim ? 20 : 24;
        // The boot goes over the foot of the trouser leg. The shade factor darkens both colours
        // for the far leg but not the ink.
        void Leg(Canvas c, float x, float y, float w, float h, float shade)
        {
            c.RoundRect(x + 1, y, w - 2, h - 10, 8, ink);
            c.RoundRect(x + 1 + line, y + line, w - 2 - 2 * line, h - 12 - line, 7, Palette.Shade(Palette.Rgb(70, 72, 92), shade));
            c.RoundRect(x, y + h - 18, w, 16, 6, ink);
            c.RoundRect(x + line, y + h - 18 + line, w - 2 * line, 16 - 2 * line, 5, Palette.Shade(Palette.Rgb(120, 76, 52), shade));
        }
        rig.Parts.Add(new Part("leg", legW, (int)lh, (c, x, y, w, h) => Leg(c, x, y, w, h, 1f)));
        rig.Parts.Add(new Part("leg_back", legW, (int)lh, (c, x, y, w, h) => Leg(c, x, y, w, h, 0.75f)));
        var (weaponW, weaponH) = WeaponSize(look.Role);
        // The painter gets the size less the 8 pixels of margin, so a sword part of 34 by 112 is
        // drawn in 26 by 104.
        rig.Parts.Add(new Part("weapon", weaponW, weaponH, (c, x, y, w, h) => HeroWeapon(new Pen(c, x + 4, y + 4, 1), w - 8, h - 8, look.Role, element)));
        rig.Parts.Add(new Part("glow", 80, 80, (c, x, y, w, h) => Glow(c, x + w / 2, y + h / 2, w / 2, Palette.Tint(element, 0.3f))));

        // With the leg offset of -lh / 2 + 3 used below, the lower edge of the leg part lands 1
        // unit above the root: lh - 2 - lh / 2 + 3 - lh / 2 = 1.
        var hip = lh - 2;
        var shoulder = th * 0.34f;
        // Parents come before their children, and each position is relative to its parent. Head,
        // arms, weapon and glow hang under the torso and move with it, while the legs hang from
        // the hip and stay planted.
        rig.Bones.AddRange(new[]
        {
            new BoneDef("root", null, 0, 0),
            new BoneDef("hip", "root", 0, hip),
            new BoneDef("legBack", "hip", -tw * 0.16f, 0),
            new BoneDef("legFront", "hip", tw * 0.16f, 0),
            new BoneDef("torso", "hip", 0, th * 0.45f),
            new BoneDef("head", "torso", 2, th * 0.45f),
            new BoneDef("armBack", "torso", -tw * 0.4f, shoulder),
            new BoneDef("armFront", "torso", tw * 0.4f, shoulder),
            new BoneDef("hand", "armFront", 0, -48),
            new BoneDef("fx", "torso", 0, 10),
        });
        // Slots are drawn in the order they are added, the first furthest back, so the place of
        // each Add below decides what covers what.
        var slots = new List<SlotDef>();
        var def = rig.Skins["default"];
        if (look.Clothing == Clothing.Cape)
        {
            // A cape that flows behind, wider than the body.
            var capeH = (int)(th + lh * 0.7f);
            rig.Parts.Add(new Part("cape", (int)tw + 38, capeH, (c, x, y, w, h) => new Pen(c, x + 4, y + 4, 1).Shape(dark, 18, 0, w - 26, 0, w - 16, h - 12, w * 0.4f, h - 20, 0, h - 8)));
            slots.Add(new SlotDef("cape", "torso", "cape"));
            // Puts the cape's top edge level with the top of the torso: for Even, capeH is 76 + 43
            // = 119 and the centre sits at 38 - 59.5 = -21.5. The -10 shifts it to the hero's
            // back.
            def.Add(new Att("cape", "cape", "cape", -10, th * 0.5f - capeH / 2f));
        }
        slots.Add(new SlotDef("legBack", "legBack", "leg_back"));
        slots.Add(new SlotDef("armBack", "armBack", "arm_back"));
        slots.Add(new SlotDef("legFront", "legFront", "leg"));
        if (look.Clothing is Clothing.Robe or Clothing.Skirt)
        {
            // A robe to the ankles or a flared skirt to the knee, over the legs.
            var robe = look.Clothing == Clothing.Robe;
            // For Even a robe is 62 + 8 = 70 high and a skirt 34 + 8 = 42.
            var sh = (int)(robe ? lh : lh * 0.55f) + 8;
            var sw = (int)tw + (robe ? 26 : 20);
            rig.Parts.Add(new Part("skirt", sw, sh, (c, x, y, w, h) =>
                new Pen(c, x + 4, y + 4, 1).Shape(robe ? body : Palette.Tint(body, 0.2f), 10, 0, w - 18, 0, w - 8, h - 10, 0, h - 10)));
            // Bound to the hip, so it stays with the legs when the torso bobs or lunges. Its slot
            // comes after both legs and before the torso, which hides the waist seam.
            slots.Add(new SlotDef("skirt", "hip", "skirt"));
            // The upper edge sits 6 above the hip whatever the height, tucked under the lower end
            // of the torso.
            def.Add(new Att("skirt", "skirt", "skirt", 0, 6 - sh / 2f));
        }
        slots.Add(new SlotDef("torso", "torso", "torso"));
        slots.Add(new SlotDef("head", "head", "head"));
        // Comes before the front arm so that the hand is painted over the grip.
        slots.Add(new SlotDef("weapon", "hand", "weapon"));
        slots.Add(new SlotDef("armFront", "armFront", "arm"));
        // Starts with no attachment, so the glow is unseen until the cast animation switches it
        // on.
        slots.Add(new SlotDef("fx", "fx", null, Additive: true));
        rig.Slots.AddRange(slots);
        def.Add(new Att("legBack", "leg_back", "leg_back", 0, -lh / 2 + 3));
        def.Add(new Att("legFront", "leg", "leg", 0, -lh / 2 + 3));
        def.Add(new Att("armBack", "arm_back", "arm_back", 0, -22));
        def.Add(new Att("armFront", "arm", "arm", 0, -22));
        // Raised, a sword is centred 112 / 2 - 18 = 38 above the hand, which leaves the hand 18
        // above its lower end. Lowered, the centre is at 4 - 28 = -24, so most of it hangs below
        // the hand.
        def.Add(new Att("weapon", "weapon", "weapon", WeaponOffsetX(look.Role), look.WeaponRaised ? weaponH / 2f - 18 : 4 - weaponH / 4f));
        def.Add(new Att("fx", "glow", "glow", 0, 0));
        // The head part is taller than the face for hats: the face circle sits low in it, just over the collar.
        var headY = th * 0.05f + 10 + (4 + fy - (headH + 8) / 2f);
        if (splash)
        {
            def.Add(new Att("torso", "torso", "torso_2", 0, 0));
            def.Add(new Att("head", "head", "head_2", 0, headY));
        }
        else
        {
            // Both skins use the same slot and attachment names with different parts, so the
            // animations work for either. Limbs, weapon and clothing stay in the default skin.
            rig.Skins["1"] = new() { new Att("torso", "torso", "torso_1", 0, 0), new Att("head", "head", "head_1", 0, headY) };
            rig.Skins["2"] = new() { new Att("torso", "torso", "torso_2", 0, 0), new Att("head", "head", "head_2", 0, headY) };
        }

        var a = rig.Animations;
        // First and last keys are equal on every track, so the loop has no jump. The torso carries
        // the head and arms down with it by 3.
        a["idle"] = Anim(1.2f,
            bones: new() { ["torso"] = Tl(translate: new[] { K(0, 0, 0), K(0.6f, 0, -3), K(1.2f, 0, 0) }),
                ["head"] = Tl(rotate: new[] { R(0, 0), R(0.6f, 3), R(1.2f, 0) }),
                ["armFront"] = Tl(rotate: new[] { R(0, 0), R(0.6f, 6), R(1.2f, 0) }),
                ["armBack"] = Tl(rotate: new[] { R(0, 0), R(0.6f, -6), R(1.2f, 0) }) });
        // The arms swing up by 0.3 s, hold until 0.7 s and return to rest at the end, mirrored in
        // sign for the two sides.
        a["cast"] = Anim(1.0f,
            bones: new() { ["armFront"] = Tl(rotate: new[] { R(0, 0), R(0.3f, 150), R(0.7f, 150), R(1.0f, 0) }),
                ["armBack"] = Tl(rotate: new[] { R(0, 0), R(0.3f, -150), R(0.7f, -150), R(1.0f, 0) }),
                ["fx"] = Tl(scale: new[] { K(0, 0.4f, 0.4f), K(0.5f, 1.4f, 1.4f), K(0.9f, 1.8f, 1.8f) }) },
            slots: new() { ["fx"] = SlotTl(attachment: new[] { ("glow", 0.15f), (null, 0.9f) }, color: new[] { ("FFFFFF00", 0.15f), ("FFFFFFFF", 0.4f), ("FFFFFF00", 0.9f) }) });
        if (!splash)
        {
            // The arm winds up to 160 degrees while the torso leans back 6, then both strike
            // forward.
            a["attack"] = Anim(0.8f,
                bones: new() { ["armFront"] = Tl(rotate: new[] { R(0, 0), R(0.15f, 160), R(0.3f, 60), R(0.7f, 0) }),
                    ["torso"] = Tl(translate: new[] { K(0, 0, 0), K(0.15f, -6, 0), K(0.3f, 24, 0), K(0.7f, 0, 0) }) },
                events: new[] { ("damage", 0.3f) });
            // A push back of 16 with a tilt of 8 degrees. The red tint is set on the torso and
            // head slots only; limbs and weapon keep their colours.
            a["damaged"] = Anim(0.5f,
                bones: new() { ["torso"] = Tl(translate: new[] { K(0, 0, 0), K(0.1f, -16, 0), K(0.5f, 0, 0) }, rotate: new[] { R(0, 0), R(0.1f, 8), R(0.5f, 0) }) },
                slots: new() { ["torso"] = SlotTl(color: new[] { ("FFFFFFFF", 0), ("FF8080FF", 0.1f), ("FFFFFFFF", 0.5f) }),
                    ["head"] = SlotTl(color: new[] { ("FFFFFFFF", 0), ("FF8080FF", 0.1f), ("FFFFFFFF", 0.5f) }) });
        }
        return rig;
    }

    /// <summary>
    /// Sizes include the 4-pixel margin on each side. The height also sets how far the weapon is
    /// shifted from the hand.
    /// </summary>
    private static (int W, int H) WeaponSize(int role) => role switch
    {
        2 => (70, 92),  // tower shield
        3 => (50, 128), // bow
        4 => (40, 150), // staff, taller than the hero's head
        5 => (48, 96),  // censer on a chain
        _ => (34, 112), // sword
    };

    /// <summary>
    /// Moves the wide shield and the bow forward of the hand; the others are centred on it.
    /// </summary>
    private static float WeaponOffsetX(int role) => role switch { 2 => 18, 3 => 10, _ => 0 };

    /// <summary>The weapon the hero holds, by role: sword, tower shield, bow, staff, censer.</summary>
    private static void HeroWeapon(Pen p, float w, float h, int role, Color element)
    {
        var cx = w / 2;
        var wood = Palette.Rgb(130, 88, 58);
        var steel = Palette.Rgb(220, 226, 238);
        switch (role)
        {
            case 2:
                p.Shape(Palette.Rgb(80, 110, 190), 2, 4, w - 2, 4, w - 4, h * 0.6f, cx, h - 2, 4, h * 0.6f);
                p.Shape(Palette.Gold, cx - 6, 12, cx + 6, 12, cx + 4, h * 0.7f, cx - 4, h * 0.7f);
                p.Dot(cx, h * 0.35f, 8, element);
                break;
            case 3:
                for (var i = 0; i < 12; i++)
                {
                    float t0 = i / 12f, t1 = (i + 1) / 12f;
                    // Twelve short strokes follow half a sine wave: x starts at 6, reaches 6 + 28
                    // = 34 at mid height for the 42-wide pen area, and returns to 6. Both ends
                    // thus meet the straight string drawn at x 5 to 7.
                    p.Stroke(6 + (w - 14) * MathF.Sin(t0 * MathF.PI), 4 + (h - 8) * t0, 6 + (w - 14) * MathF.Sin(t1 * MathF.PI), 4 + (h - 8) * t1, 6, wood);
                }
                p.Flat(Palette.Rgb(240, 240, 230), 5, 4, 7, 4, 7, h - 4, 5, h - 4);
                break;
            case 4:
                p.Stroke(cx, 26, cx, h - 4, 7, wood);
                // Painted after the shaft, whose top at 26 lies inside the crystal's span of 2 to
                // 40 and is hidden by it.
                p.Shape(element, cx, 2, cx + 14, 20, cx, 40, cx - 14, 20);
                p.Dot(cx - 4, 14, 3, new Color(1, 1, 1, 0.85f));
                break;
            case 5:
                p.Stroke(cx, 2, cx, h * 0.55f, 2.5f, Palette.Gold);
                p.Shape(Palette.Gold, cx - 16, h * 0.55f, cx + 16, h * 0.55f, cx + 12, h - 12, cx - 12, h - 12);
                p.Dot(cx, h * 0.55f + 16, 6, element);
                // Comes last to cover the joint between chain and bowl.
                p.Blob(cx, h * 0.55f - 2, 10, 6, Palette.Gold);
                break;
            default:
                p.Shape(steel, cx, 2, cx + 8, 14, cx + 7, h - 30, cx - 7, h - 30, cx - 8, 14);
                // The guard starts 4 above the foot of the blade and reaches 2 past the top of the
                // grip, so it hides the first seam and the grip is painted over its lower edge.
                p.Box(1, h - 34, w - 2, 8, Palette.Gold, 3);
                p.Box(cx - 4, h - 28, 8, 26, wood, 3);
                break;
        }
    }
}
