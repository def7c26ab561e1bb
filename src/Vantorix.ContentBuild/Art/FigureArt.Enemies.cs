/*
 * Builds the whole 2D rig of an enemy figure: bones, drawn parts, two skins and four animations.
 * Enemy picks a body plan with PlanOf, creates the rig, lets one plan method add its bones and
 * pieces through EnemyKit, then adds what the plans have in common: a boss crown, the cast glow
 * and the animations. Pieces are stored as PieceArt delegates that paint through a Pen, which
 * turns a part's own units into canvas pixels. The shared steps find bones and slots by name, so a
 * plan must supply a "body" bone, a "head" bone and a "body" slot before they run.
 */
using System.Numerics;
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

public static partial class FigureArt
{
    /// <summary>The body plans of enemies: each its own shape, chosen by the enemy's name.</summary>
    public enum BodyPlan { Slime, Goblin, Troll, Serpent, Wolf, Humanoid, Mushroom, Flyer, Crab, Octopus, Ghost, Eye, Jelly, Golem }

    /// <summary>The body plan an enemy's name asks for; an enemy without a name gets one by its id.</summary>
    public static BodyPlan PlanOf(FigureSpec figure)
    {
        // The table is searched from the top and the first word found anywhere in the lower-cased
        // name wins, so order matters. "shadow queen" stands before "shadow" because the shorter
        // word would otherwise turn her into a Ghost instead of a Humanoid. A new phrase that
        // contains an existing word has to go above it.
        var n = figure.Name.ToLowerInvariant();
        (string Word, BodyPlan Plan)[] words =
        {
            ("slime", BodyPlan.Slime), ("goblin", BodyPlan.Goblin), ("imp", BodyPlan.Goblin), ("troll", BodyPlan.Troll), ("titan", BodyPlan.Troll),
            ("behemoth", BodyPlan.Troll), ("golem", BodyPlan.Golem), ("serpent", BodyPlan.Serpent), ("eel", BodyPlan.Serpent), ("hydra", BodyPlan.Serpent),
            ("salamander", BodyPlan.Serpent), ("wolf", BodyPlan.Wolf), ("hound", BodyPlan.Wolf), ("nightmare", BodyPlan.Wolf), ("mushroom", BodyPlan.Mushroom),
            ("bat", BodyPlan.Flyer), ("chick", BodyPlan.Flyer), ("gargoyle", BodyPlan.Flyer), ("crab", BodyPlan.Crab), ("kraken", BodyPlan.Octopus),
            ("wraith", BodyPlan.Ghost), ("shadow queen", BodyPlan.Humanoid), ("shadow", BodyPlan.Ghost), ("eye", BodyPlan.Eye), ("jelly", BodyPlan.Jelly),
        };
        // The table's words are lower case and the comparison is ordinal, so it relies on the name
        // having been lower-cased first.
        foreach (var (word, plan) in words)
            if (n.Contains(word, StringComparison.Ordinal)) return plan;
        // A name that matches no word still means a named enemy, and Humanoid reads further words
        // such as "knight" or "pirate" from it.
        if (n.Length > 0) return BodyPlan.Humanoid;
        // Only an empty name gets here. The remainder over the 14 plans is an index into the
        // enum's values, so adding or reordering members of BodyPlan changes which shape nameless
        // enemies receive.
        var all = Enum.GetValues<BodyPlan>();
        return all[(int)(Hash(figure.Id, 7) % (uint)all.Length)];
    }

    /// <summary>Draws in a part's own units: (0, 0) its top-left, y down, every length times the part's scale.</summary>
    private readonly struct Pen
    {
        /// <summary>
        /// The canvas pixel where the part's (0, 0) falls. Piece passes the part's corner plus a 4
        /// pixel margin, so drawings can ignore where the part sits on its canvas.
        /// </summary>
        private readonly float _x, _y;

        public Pen(Canvas c, float x, float y, float k)
        {
            C = c;
            _x = x;
            _y = y;
            K = k;
        }

        public Canvas C { get; }
        /// <summary>
        /// Multiplies positions, sizes and stroke widths, but not the outline: Line stays 3 pixels,
        /// so a boss at 1.3 has larger shapes with outlines as thin as those of a normal enemy.
        /// </summary>
        public float K { get; }
        public static float Line => 3f;

        /// <summary>
        /// Origin plus scaled offset: with the origin at (4, 4) and a scale of 1.3, the point (10,
        /// 20) lands on (17, 30).
        /// </summary>
        public Vector2 P(float x, float y) => new(_x + x * K, _y + y * K);

        /// <summary>
        /// Reads the numbers as x, y pairs, so a polygon must be given an even count; integer
        /// division drops a lone last number. Shape and Flat both build their outlines through
        /// here.
        /// </summary>
        public Vector2[] Pts(params float[] xy)
        {
            var v = new Vector2[xy.Length / 2];
            for (var i = 0; i < v.Length; i++) v[i] = P(xy[2 * i], xy[2 * i + 1]);
            return v;
        }

        public void Blob(float cx, float cy, float rx, float ry, Color col) => ArtDirection.Blob(C, _x + cx * K, _y + cy * K, rx * K, ry * K, col, Line);

        public void Shape(Color col, params float[] xy) => ArtDirection.Shape(C, Pts(xy), col, Line);

        /// <summary>
        /// Fills the polygon without passing a line width, which suits small details such as teeth
        /// and mouths that a 3 pixel outline would swamp. Dot does the same for circles.
        /// </summary>
        public void Flat(Color col, params float[] xy) => C.Polygon(Pts(xy), col);

        public void Box(float x, float y, float w, float h, Color col, float r) => ArtDirection.Box(C, _x + x * K, _y + y * K, w * K, h * K, col, Line, r * K);

        public void Stroke(float x1, float y1, float x2, float y2, float width, Color col) => ArtDirection.Stroke(C, P(x1, y1), P(x2, y2), width * K, col, Line);

        public void Dot(float cx, float cy, float r, Color col) => C.Circle(_x + cx * K, _y + cy * K, r * K, col);

        /// <summary>An eye looking right (the way figures face).</summary>
        public void Eye(float cx, float cy, float r, Color? glow = null)
        {
            // Four circles, painted from back to front. For a radius of 10 at scale 1 they are an
            // ink rim of 13, the white or glow of 10, a pupil of 5 shifted 3 to the right, and a
            // highlight of 2 shifted 1 right and 3 up. The shifted pupil gives the look its
            // direction.
            C.Circle(_x + cx * K, _y + cy * K, r * K + Line, ArtDirection.Ink);
            C.Circle(_x + cx * K, _y + cy * K, r * K, glow ?? Color.white);
            C.Circle(_x + (cx + r * 0.3f) * K, _y + cy * K, r * 0.5f * K, ArtDirection.Ink);
            C.Circle(_x + (cx + r * 0.1f) * K, _y + (cy - r * 0.3f) * K, r * 0.2f * K, Color.white);
        }

        public void Gloss(float cx, float cy, float rx, float ry) => ArtDirection.Gloss(C, _x + cx * K, _y + cy * K, rx * K, ry * K);
    }

    /// <summary>
    /// Paints one piece. The flag is true only for the "_2" drawing of a skinned piece; an
    /// unskinned piece is painted once with false, so asking for the senior colour there yields the
    /// normal one and both skins share the picture.
    /// </summary>
    private delegate void PieceArt(Pen p, bool senior);

    /// <summary>Adds bones, parts and slots of an enemy in design units, scaled by <paramref name="k"/> (bosses are larger).</summary>
    private sealed class EnemyKit
    {
        /// <summary>
        /// The kit holds the rig it is given and appends to it, so what the plan methods add is
        /// there for Enemy to go on with.
        /// </summary>
        public EnemyKit(Rig rig, float k)
        {
            Rig = rig;
            K = k;
        }

        public Rig Rig { get; }
        public float K { get; }

        /// <summary>
        /// Offsets are relative to the parent and scaled here, so plans write plain design units. A
        /// parent should be added before its children, as the plans do, starting from the "root"
        /// that Enemy adds first.
        /// </summary>
        public void Bone(string name, string? parent, float x, float y) => Rig.Bones.Add(new BoneDef(name, parent, x * K, y * K));

        /// <summary>A part on a bone; with <paramref name="skinned"/> the normal and senior models draw it each their own way.</summary>
        public void Piece(string slot, string bone, float w, float h, PieceArt art, float ax = 0, float ay = 0, bool skinned = false)
        {
            // The 8 extra pixels are a margin of 4 on either side, matched by the + 4 in the pens
            // below; it leaves room for the outline, and changing one without the other shifts the
            // art. The boss crown, 60 by 40 at 1.3, becomes 78 by 52 and so a part of 86 by 60.
            int pw = (int)MathF.Ceiling(w * K) + 8, ph = (int)MathF.Ceiling(h * K) + 8;
            var k = K;
            if (skinned)
            {
                // Two parts are made from the same drawing code, differing only in the senior
                // flag, and are told apart by the suffix on the part name.
                Rig.Parts.Add(new Part(slot + "_1", pw, ph, (c, x, y, _, _) => art(new Pen(c, x + 4, y + 4, k), false)));
                Rig.Parts.Add(new Part(slot + "_2", pw, ph, (c, x, y, _, _) => art(new Pen(c, x + 4, y + 4, k), true)));
                // Both skins register their picture under the same slot and attachment name and
                // differ only in the part behind it. That lets one slot, and animations that name
                // it, serve either skin.
                Rig.Skins["1"].Add(new Att(slot, slot, slot + "_1", ax * K, ay * K));
                Rig.Skins["2"].Add(new Att(slot, slot, slot + "_2", ax * K, ay * K));
            }
            else
            {
                Rig.Parts.Add(new Part(slot, pw, ph, (c, x, y, _, _) => art(new Pen(c, x + 4, y + 4, k), false)));
                // The "default" list is expected to exist in a new Rig already; Enemy itself
                // creates only "1" and "2".
                Rig.Skins["default"].Add(new Att(slot, slot, slot, ax * K, ay * K));
            }
            // The slot starts out showing the attachment of its own name. Slots are appended in
            // call order, which is the drawing order, so plans add back limbs first, then the
            // body, then front limbs; moving a Piece call changes what covers what.
            Rig.Slots.Add(new SlotDef(slot, bone, slot));
        }
    }

    /// <summary>
    /// The base colour before the element is mixed in. Golem is the one plan without an arm of its
    /// own and takes the last, default colour.
    /// </summary>
    private static Color KindColour(BodyPlan plan) => plan switch
    {
        BodyPlan.Slime => Palette.Rgb(110, 200, 120),
        BodyPlan.Goblin => Palette.Rgb(130, 170, 80),
        BodyPlan.Troll => Palette.Rgb(120, 140, 110),
        BodyPlan.Serpent => Palette.Rgb(60, 150, 160),
        BodyPlan.Wolf => Palette.Rgb(140, 140, 150),
        BodyPlan.Humanoid => Palette.Rgb(150, 100, 80),
        BodyPlan.Mushroom => Palette.Rgb(220, 80, 70),
        BodyPlan.Flyer => Palette.Rgb(110, 90, 140),
        BodyPlan.Crab => Palette.Rgb(230, 110, 70),
        BodyPlan.Octopus => Palette.Rgb(170, 90, 160),
        BodyPlan.Ghost => Palette.Rgb(170, 180, 210),
        BodyPlan.Eye => Palette.Rgb(120, 60, 120),
        BodyPlan.Jelly => Palette.Rgb(140, 170, 240),
        _ => Palette.Rgb(150, 130, 110),
    };

    /// <summary>
    /// Turns a figure into its finished rig. Element must be a valid index into the palette's
    /// element colours; the catalogue supplies 1 to 7. Role and Rarity play no part here, while the
    /// name counts twice: once for the plan and again for variants within it.
    /// </summary>
    public static Result Enemy(FigureSpec figure, FigureSkins skins = FigureSkins.Shared)
    {
        var plan = PlanOf(figure);
        var boss = figure.Boss;
        var rig = new Rig { PortraitSpan = boss ? 190 : 150 };
        // Both lists must be there before a plan runs, because a skinned Piece adds to them
        // directly.
        rig.Skins["1"] = new();
        rig.Skins["2"] = new();
        var kit = new EnemyKit(rig, boss ? 1.3f : 1f);
        // The kind's own colour, leaning towards the element; the senior model shifts its hue and darkens.
        var col = Color.LerpUnclamped(KindColour(plan), Palette.ElementSoft(figure.Element), 0.35f);
        // The mix starts from the finished normal colour, so both models stay related. Before the
        // final shading by 0.8 the senior colour holds about 36% kind colour (0.65 × 0.55), 19%
        // soft element colour (0.35 × 0.55) and 45% full element colour.
        var alt = Palette.Shade(Color.LerpUnclamped(col, Palette.Elements[figure.Element], 0.45f), 0.8f);
        Color C(bool senior) => senior ? alt : col;
        var name = figure.Name.ToLowerInvariant();
        // Plans attach their bones to "root" by name, so it comes first. It is the figure's ground
        // point, from which the heights of the body and leg bones are measured.
        kit.Bone("root", null, 0, 0);
        // Plans that hover; they only get a deeper bob when idle. Their height above the ground
        // comes from the body bone in the plan itself, between 110 and 130 units up.
        var floats = plan is BodyPlan.Flyer or BodyPlan.Ghost or BodyPlan.Eye or BodyPlan.Jelly;
        // Plan methods that take the name look for further words in it. Serpent instead receives
        // two ready answers: three heads for a "hydra", otherwise one, and legs for a
        // "salamander".
        switch (plan)
        {
            case BodyPlan.Slime: Slime(kit, C); break;
            case BodyPlan.Goblin: Goblin(kit, C, name); break;
            case BodyPlan.Troll: Troll(kit, C); break;
            case BodyPlan.Golem: Golem(kit, C); break;
            case BodyPlan.Serpent: Serpent(kit, C, name.Contains("hydra", StringComparison.Ordinal) ? 3 : 1, name.Contains("salamander", StringComparison.Ordinal)); break;
            case BodyPlan.Wolf: Wolf(kit, C, name); break;
            case BodyPlan.Mushroom: Mushroom(kit, C); break;
            case BodyPlan.Flyer: Flyer(kit, C, name); break;
            case BodyPlan.Crab: Crab(kit, C); break;
            case BodyPlan.Octopus: Octopus(kit, C); break;
            case BodyPlan.Ghost: Ghost(kit, C); break;
            case BodyPlan.Eye: FloatingEye(kit, C); break;
            case BodyPlan.Jelly: Jelly(kit, C); break;
            default: Humanoid(kit, C, name); break;
        }
        // Runs after the plan so that the crown's slot comes last of the pieces and covers the
        // head. It hangs on the "head" bone, which is why plans that draw their head inside the
        // body part still define that bone.
        if (boss)
        {
            // A boss wears a crown over its head and a burning mark, so it reads as the leader of the wave.
            kit.Piece("crown", "head", 60, 40, (p, _) =>
            {
                p.Shape(Palette.Gold, 4, 36, 6, 8, 18, 20, 30, 2, 42, 20, 54, 8, 56, 36);
                p.Dot(30, 26, 5, Palette.Rgb(230, 50, 70));
            }, 0, 34);
        }
        // Unlike the kit's pieces this part is a fixed 80 by 80 pixels, also for a boss. The
        // radius is half its width, so the glow just reaches the part's edges.
        rig.Parts.Add(new Part("glow", 80, 80, (c, x, y, w, h) => Glow(c, x + w / 2, y + h / 2, w / 2, Palette.Tint(Palette.Elements[figure.Element], 0.3f))));
        // The check leaves a plan free to bring its own "fx" bone; otherwise the glow sits at the
        // middle of the body and follows it.
        if (!rig.Bones.Exists(b => b.Name == "fx")) kit.Bone("fx", "body", 0, 0);
        // The null attachment keeps the glow hidden until the cast animation switches it on by the
        // name "glow", so that name has to match the one registered in the skin below.
        rig.Slots.Add(new SlotDef("fx", "fx", null, Additive: true));
        rig.Skins["default"].Add(new Att("fx", "glow", "glow", 0, 0));

        var a = rig.Animations;
        // Design choices of the idle motion are passed as plain numbers: the bob is the same for a
        // boss, since it is not multiplied by the kit's scale.
        var bob = floats ? 8f : 3f;
        a["idle"] = Anim(1.0f, bones: IdleBones(rig, bob));
        // The body draws back 10, lunges 34 forward and is at rest again by 0.7. The "damage"
        // event shares its 0.3 with the furthest point of the lunge, so the two times should be
        // changed together.
        a["attack"] = Anim(0.8f,
            bones: new() { ["body"] = Tl(translate: new[] { K(0, 0, 0), K(0.15f, -10, 4), K(0.3f, 34, 0), K(0.7f, 0, 0) }, rotate: new[] { R(0, 0), R(0.15f, 8), R(0.3f, -14), R(0.7f, 0) }) },
            events: new[] { ("damage", 0.3f) });
        // The glow is attached at 0.15 while fully transparent, peaks at 0.4, and is detached at
        // 0.9 once its alpha is back to zero, so it neither pops in nor out. Meanwhile its bone
        // grows from 0.5 to 2.0 and the body stretches upwards.
        a["cast"] = Anim(1.0f,
            bones: new() { ["body"] = Tl(scale: new[] { K(0, 1, 1), K(0.3f, 0.94f, 1.08f), K(0.7f, 0.94f, 1.08f), K(1.0f, 1, 1) }),
                ["fx"] = Tl(scale: new[] { K(0, 0.5f, 0.5f), K(0.5f, 1.6f, 1.6f), K(0.9f, 2.0f, 2.0f) }) },
            slots: new() { ["fx"] = SlotTl(attachment: new[] { ("glow", 0.15f), (null, 0.9f) }, color: new[] { ("FFFFFF00", 0.15f), ("FFFFFFFF", 0.4f), ("FFFFFF00", 0.9f) }) });
        // The knock back and the red tint peak together at 0.1 and fade by 0.5. The tint is set on
        // the "body" slot alone, so separately drawn heads, limbs and the crown keep their
        // colours.
        a["damaged"] = Anim(0.5f,
            bones: new() { ["body"] = Tl(translate: new[] { K(0, 0, 0), K(0.1f, -18, 0), K(0.5f, 0, 0) }) },
            slots: new() { ["body"] = SlotTl(color: new[] { ("FFFFFFFF", 0), ("FF7070FF", 0.1f), ("FFFFFFFF", 0.5f) }) });
        // The plan has filled both skins whatever was asked for; the choice is applied to the
        // finished rig here, and only Shared is built as having two skins.
        return Build(Single(rig, skins), figure.Element, twoSkins: skins == FigureSkins.Shared);
    }

    /// <summary>
    /// Builds the one second idle loop from the bones the plan has added, so it must run after the
    /// plan. The timelines end on their starting values, which lets the loop repeat without a jump.
    /// </summary>
    private static Dictionary<string, System.Text.Json.Nodes.JsonObject> IdleBones(Rig rig, float bob)
    {
        // The body is animated without a check because the plans all define it. At the halfway
        // point it is 3% wider and 3% lower while it sinks by the bob.
        var bones = new Dictionary<string, System.Text.Json.Nodes.JsonObject>
        {
            ["body"] = Tl(scale: new[] { K(0, 1, 1), K(0.5f, 1.03f, 0.97f), K(1.0f, 1, 1) }, translate: new[] { K(0, 0, 0), K(0.5f, 0, -bob), K(1.0f, 0, 0) }),
        };
        // Wings beat, arms and tails sway: whatever the plan has.
        foreach (var (bone, swing) in new[] { ("wingFront", 24f), ("wingBack", -24f), ("armFront", 6f), ("armBack", -6f), ("tail", 10f), ("clawFront", 8f), ("clawBack", -8f), ("head", 4f) })
            if (rig.Bones.Exists(b => b.Name == bone)) bones[bone] = Tl(rotate: new[] { R(0, 0), R(0.5f, swing), R(1.0f, 0) });
        // Only bones count, not slots: the "tail" pieces of the floating eye and the jelly hang on
        // the body bone, so they bob with it and do not sway. Front and back limbs swing in
        // opposite directions.
        return bones;
    }

    // ------------------------------------------------------------------ body plans (design units; bones y up, parts y down)

    private static void Slime(EnemyKit k, Func<bool, Color> col)
    {
        // Bone heights go with part sizes, as a part is placed by its centre: this body is 112
        // tall on a bone 52 up, so it reaches from about 4 below the ground point to 108 above it.
        // Changing a part's height means moving its bone or offset too.
        k.Bone("body", "root", 0, 52);
        k.Bone("head", "body", 10, 10);
        k.Piece("body", "body", 160, 112, (p, senior) =>
        {
            var c = col(senior);
            // A dome that sags at the base, with a drip on top.
            p.Shape(c, 8, 104, 14, 70, 40, 30, 70, 12, 80, 0, 92, 14, 122, 28, 146, 64, 152, 104, 120, 110, 40, 110);
            p.Gloss(70, 50, 60, 40);
            p.Eye(70, 62, 10);
            p.Eye(104, 62, 10);
            p.Flat(ArtDirection.Ink, 76, 84, 100, 84, 88, 94);
            // The senior model's mark: four pale spots at 36, 62, 88 and 114 along the base. The
            // other plans likewise add a small mark or swap a detail, so the models differ by more
            // than colour.
            if (senior) for (var i = 0; i < 4; i++) p.Dot(36 + i * 26, 96, 5, Palette.Tint(c, 0.5f));
        }, 0, 0, skinned: true);
    }

    private static void Goblin(EnemyKit k, Func<bool, Color> col, string name)
    {
        // Legs hang on the root and not on the body, so they stay planted while the body bobs,
        // lunges or is knocked back. The head and arm are children of the body and follow it.
        k.Bone("legBack", "root", -12, 22);
        k.Bone("legFront", "root", 12, 22);
        k.Bone("body", "root", 0, 58);
        k.Bone("head", "body", 6, 44);
        k.Bone("armFront", "body", 22, 10);
        // A "fire" in the name changes the eye colour and adds flames on top of the head; the body
        // colour still comes from the kind and the element.
        var fire = name.Contains("fire", StringComparison.Ordinal);
        PieceArt leg = (p, _) => { p.Box(2, 0, 16, 40, Palette.Rgb(90, 70, 50), 6); p.Box(0, 32, 24, 12, Palette.Rgb(70, 50, 40), 5); };
        k.Piece("legBack", "legBack", 24, 44, leg);
        k.Piece("body", "body", 60, 56, (p, senior) =>
        {
            p.Blob(30, 28, 26, 26, col(senior));
            p.Box(6, 30, 48, 20, Palette.Rgb(140, 100, 60), 6);
            if (senior) p.Stroke(8, 36, 52, 36, 4, Palette.Gold);
        }, 0, 0, skinned: true);
        k.Piece("legFront", "legFront", 24, 44, leg);
        k.Piece("head", "head", 110, 70, (p, senior) =>
        {
            // The ears are painted before the head blob so that their inner ends disappear behind
            // it.
            var c = col(senior);
            // Big pointed ears wider than the head: the goblin's mark.
            p.Shape(c, 30, 30, 0, 10, 32, 46);
            p.Shape(c, 80, 30, 110, 8, 78, 46);
            p.Blob(55, 38, 28, 28, c);
            p.Eye(62, 34, 7, fire ? Palette.Rgb(255, 200, 60) : Palette.Rgb(255, 240, 120));
            p.Shape(Palette.Shade(c, 0.8f), 78, 38, 96, 46, 78, 50);
            p.Flat(Color.white, 58, 54, 64, 54, 61, 60);
            if (fire) p.Shape(Palette.Rgb(255, 140, 40), 40, 14, 50, -6, 56, 10, 64, -10, 70, 12);
        }, 0, 0, skinned: true);
        k.Piece("armFront", "armFront", 40, 90, (p, senior) =>
        {
            // The arm and its club are one piece, hung 30 below the shoulder bone so that rotating
            // the bone swings both from the shoulder.
            p.Stroke(12, 6, 14, 40, 10, col(senior));
            // A club, knobbly at the end.
            p.Stroke(14, 40, 30, 78, 9, Palette.Rgb(120, 80, 50));
            p.Blob(30, 76, 10, 12, Palette.Rgb(140, 95, 60));
        }, 6, -30);
    }

    private static void Troll(EnemyKit k, Func<bool, Color> col)
    {
        k.Bone("legBack", "root", -26, 26);
        k.Bone("legFront", "root", 22, 26);
        k.Bone("body", "root", 0, 96);
        k.Bone("head", "body", 52, 30);
        k.Bone("armBack", "body", -40, 30);
        k.Bone("armFront", "body", 48, 26);
        // One drawing serves both legs, and one serves both arms; the front and back copies differ
        // only in bone and in place in the drawing order.
        PieceArt leg = (p, senior) => p.Box(0, 0, 36, 54, Palette.Shade(col(senior), 0.8f), 12);
        PieceArt arm = (p, senior) =>
        {
            // Long arms that hang to the knees, knuckles near the ground.
            p.Stroke(18, 8, 22, 96, 24, Palette.Shade(col(senior), 0.9f));
            p.Blob(24, 106, 20, 16, col(senior));
        };
        // The shoulder bones lie about 122 to 126 up. With the arm 126 tall and its centre 52
        // below the shoulder, the front one ends about 7 above the ground, so a longer arm needs a
        // new offset.
        k.Piece("armBack", "armBack", 48, 126, arm, 0, -52);
        k.Piece("legBack", "legBack", 36, 54, leg);
        k.Piece("body", "body", 150, 130, (p, senior) =>
        {
            var c = col(senior);
            // A hunched mass: high shoulders, a belly, a loincloth.
            p.Shape(c, 10, 80, 24, 24, 70, 4, 124, 16, 146, 56, 134, 110, 80, 128, 26, 118);
            p.Box(36, 96, 84, 30, Palette.Rgb(120, 86, 60), 8);
            p.Gloss(70, 50, 60, 40);
            // Three back spikes at 40, 66 and 92, on the senior model only.
            if (senior) for (var i = 0; i < 3; i++) p.Flat(Palette.Rgb(230, 230, 210), 40 + i * 26, 18, 50 + i * 26, -6, 58 + i * 26, 14);
        }, 0, 0, skinned: true);
        k.Piece("legFront", "legFront", 36, 54, leg);
        k.Piece("head", "head", 64, 56, (p, senior) =>
        {
            var c = col(senior);
            p.Blob(32, 30, 26, 22, c);
            p.Shape(Palette.Rgb(240, 230, 200), 26, 40, 30, 26, 34, 40);
            p.Shape(Palette.Rgb(240, 230, 200), 40, 40, 44, 26, 48, 40);
            p.Eye(40, 22, 5, Palette.Rgb(255, 220, 80));
            p.Blob(54, 30, 8, 7, Palette.Shade(c, 0.85f));
        });
        k.Piece("armFront", "armFront", 48, 126, arm, 0, -52);
    }

    private static void Golem(EnemyKit k, Func<bool, Color> col)
    {
        k.Bone("legBack", "root", -26, 24);
        k.Bone("legFront", "root", 26, 24);
        k.Bone("body", "root", 0, 92);
        k.Bone("head", "body", 0, 62);
        k.Bone("armBack", "body", -62, 16);
        k.Bone("armFront", "body", 62, 16);
        PieceArt block = (p, senior) => { p.Box(0, 0, 40, 50, Palette.Shade(col(senior), 0.85f), 6); p.Stroke(8, 20, 30, 26, 2, Palette.Shade(col(senior), 0.6f)); };
        // The fist is wider than the arm above it and starts 4 units left of the part's origin,
        // which leans on the margin that Piece adds.
        PieceArt arm = (p, senior) => { p.Box(0, 0, 36, 50, col(senior), 6); p.Box(-4, 48, 44, 40, Palette.Shade(col(senior), 0.9f), 8); };
        k.Piece("armBack", "armBack", 44, 92, arm, 0, -30);
        k.Piece("legBack", "legBack", 40, 50, block);
        k.Piece("body", "body", 120, 100, (p, senior) =>
        {
            var c = col(senior);
            // A square chest of stacked stone with a glowing core.
            p.Box(0, 0, 120, 100, c, 12);
            p.Stroke(10, 50, 110, 44, 2.5f, Palette.Shade(c, 0.6f));
            p.Stroke(60, 6, 54, 94, 2.5f, Palette.Shade(c, 0.6f));
            // The core shows which model it is: radius 11 in cold blue for the normal one, 16 in
            // orange for the senior.
            p.Dot(60, 46, senior ? 16 : 11, senior ? Palette.Rgb(255, 120, 60) : Palette.Rgb(120, 240, 255));
        }, 0, 0, skinned: true);
        k.Piece("legFront", "legFront", 40, 50, block);
        k.Piece("head", "head", 50, 40, (p, senior) =>
        {
            p.Box(0, 0, 50, 40, Palette.Tint(col(senior), 0.1f), 6);
            p.Box(8, 14, 34, 8, ArtDirection.Ink, 3);
            p.Dot(34, 18, 3, Palette.Rgb(255, 230, 100));
        });
        k.Piece("armFront", "armFront", 44, 92, arm, 0, -30);
    }

    private static void Serpent(EnemyKit k, Func<bool, Color> col, int heads, bool legs)
    {
        // The coils, necks and heads are all drawn in the "body" part. The "head" bone carries no
        // piece of its own, so its idle sway moves only a boss's crown.
        k.Bone("body", "root", 0, 40);
        // Where the (middle) head is drawn in the body part, so a crown and the portrait find it.
        k.Bone("head", "body", 84, 112);
        k.Bone("tail", "body", -80, 0);
        k.Piece("tail", "tail", 70, 50, (p, senior) => p.Shape(col(senior), 68, 10, 30, 16, 0, 4, 24, 30, 68, 44), -20, 0);
        k.Piece("body", "body", 200, 180, (p, senior) =>
        {
            var c = col(senior);
            // Coils on the ground and one (or three) necks rising from them.
            for (var n = heads - 1; n >= 0; n--)
            {
                // Spreads the necks evenly around the middle: three heads get -34, 0 and 34, a
                // single head gets 0. Counting down paints neck 0 last, in the full colour and on
                // top of the darker ones.
                var dx = (n - (heads - 1) / 2f) * 34;
                for (var i = 0; i < 12; i++)
                {
                    // Dividing by 11, one less than the number of blobs, makes the last one land
                    // exactly on t = 1. The neck climbs from y 140 to 30 and thins from 18 to 14.
                    // The spread is multiplied by t, so the necks share one base and fan out
                    // towards the heads.
                    var t = i / 11f;
                    var x = 120 + dx * t + 30 * MathF.Sin(t * MathF.PI * 1.2f);
                    var y = 140 - t * 110;
                    p.Blob(x, y, 18 - 4 * t, 18 - 4 * t, n == 0 ? c : Palette.Shade(c, 0.85f));
                }
                // Repeats the neck's x at t = 1 and adds 14. For a single head the neck ends near
                // x 102 and the head is centred near 116. The eye and mouth carry the same term,
                // so a change to the neck's curve must be made in all of them.
                p.Blob(124 + dx + 30 * MathF.Sin(MathF.PI * 1.2f) + 10, 22, 24, 18, c);
                p.Eye(132 + dx + 30 * MathF.Sin(MathF.PI * 1.2f) + 10, 16, 5, Palette.Rgb(255, 210, 60));
                p.Flat(ArtDirection.Ink, 140 + dx + 30 * MathF.Sin(MathF.PI * 1.2f), 28, 158 + dx + 30 * MathF.Sin(MathF.PI * 1.2f), 28, 150 + dx + 30 * MathF.Sin(MathF.PI * 1.2f), 32);
            }
            // Painted after the necks so that the coils hide the shared base at (120, 140).
            p.Blob(60, 150, 56, 24, c);
            p.Blob(120, 156, 44, 20, Palette.Shade(c, 0.9f));
            // A fin along the back.
            for (var i = 0; i < 5; i++) p.Shape(senior ? Palette.Gold : Palette.Tint(c, 0.4f), 20 + i * 18, 132, 28 + i * 18, 112, 36 + i * 18, 132);
            if (legs) foreach (var x in new[] { 30f, 90f }) p.Box(x, 160, 14, 20, Palette.Shade(c, 0.8f), 5);
        }, 20, 50, skinned: true);
    }

    private static void Wolf(EnemyKit k, Func<bool, Color> col, string name)
    {
        // A "nightmare" uses the wolf's bones, body, legs and tail; only the head is drawn
        // differently.
        var horse = name.Contains("nightmare", StringComparison.Ordinal);
        k.Bone("legBack", "root", -40, 26);
        k.Bone("legFront", "root", 36, 26);
        k.Bone("body", "root", 0, 70);
        k.Bone("head", "body", 62, 30);
        k.Bone("tail", "body", -66, 12);
        // One drawing for two leg pieces, one behind the body and one in front of it.
        PieceArt leg = (p, senior) => { p.Box(4, 0, 14, 48, Palette.Shade(col(senior), 0.85f), 6); p.Box(0, 40, 22, 10, Palette.Shade(col(senior), 0.6f), 4); };
        k.Piece("tail", "tail", 70, 40, (p, senior) => p.Shape(col(senior), 66, 30, 30, 20, 0, 0, 20, 26, 60, 40), -30, 10);
        k.Piece("legBack", "legBack", 22, 52, leg, 0, -6);
        k.Piece("body", "body", 140, 64, (p, senior) =>
        {
            var c = col(senior);
            // A long body on four legs, deeper at the chest.
            p.Shape(c, 4, 24, 30, 6, 100, 4, 136, 16, 134, 50, 100, 60, 40, 54, 10, 46);
            p.Gloss(70, 24, 60, 24);
            if (senior) for (var i = 0; i < 3; i++) p.Stroke(40 + i * 20, 14, 48 + i * 20, 34, 4, Palette.Shade(c, 0.6f));
        }, 0, 0, skinned: true);
        k.Piece("legFront", "legFront", 22, 52, leg, 0, -6);
        k.Piece("head", "head", 90, 70, (p, senior) =>
        {
            var c = col(senior);
            if (horse)
            {
                p.Shape(c, 0, 60, 20, 10, 60, 20, 88, 50, 76, 64, 40, 50);
                p.Shape(Palette.Rgb(60, 40, 90), 10, 20, 26, 0, 40, 18);
                p.Eye(46, 30, 5, Palette.Rgb(255, 90, 60));
                // Leaves before the wolf's ears, snout and fang are painted over the horse's head.
                return;
            }
            // A long snout and tall pointed ears.
            p.Shape(c, 6, 26, 14, 0, 28, 20);
            p.Shape(c, 26, 24, 36, -2, 46, 22);
            p.Shape(c, 0, 40, 16, 18, 50, 20, 86, 36, 88, 48, 60, 60, 16, 60);
            p.Dot(86, 40, 4, ArtDirection.Ink);
            p.Eye(44, 30, 5, Palette.Rgb(255, 220, 80));
            p.Flat(Color.white, 62, 52, 66, 60, 70, 52);
        });
    }

    private static void Humanoid(EnemyKit k, Func<bool, Color> col, string name)
    {
        bool Has(string w) => name.Contains(w, StringComparison.Ordinal);
        // The flags may overlap, and the order of the tests below settles which one shows. A
        // "lich" is both skeleton and robed, so it has a skull and bony arms but a robe in place
        // of ribs. A nameless enemy sets none of them and becomes a plain figure with a staff.
        var skeleton = Has("skeleton") || Has("lich");
        var knight = Has("knight");
        var demon = Has("demon") || Has("lord");
        var lady = Has("queen") || Has("siren") || Has("mermaid");
        var robe = Has("lich") || lady || demon;
        k.Bone("legBack", "root", -10, 26);
        k.Bone("legFront", "root", 10, 26);
        k.Bone("body", "root", 0, 72);
        k.Bone("head", "body", 4, 52);
        k.Bone("armBack", "body", -24, 22);
        k.Bone("armFront", "body", 24, 22);
        var boneCol = Palette.Rgb(236, 230, 210);
        // Skeleton beats demon and demon beats lady: a "demon queen" has red skin.
        var skin = skeleton ? boneCol : demon ? Palette.Rgb(200, 70, 70) : lady ? Palette.Rgb(200, 220, 235) : Palette.SkinTone;
        PieceArt leg = (p, senior) =>
        {
            if (skeleton) p.Stroke(10, 2, 10, 46, 5, boneCol);
            else p.Box(2, 0, 18, 46, knight ? Palette.Rgb(160, 166, 180) : Palette.Rgb(70, 60, 60), 6);
            p.Box(0, 40, 22, 10, Palette.Rgb(60, 44, 36), 4);
        };
        PieceArt armBack = (p, senior) => p.Stroke(10, 4, 10, 44, skeleton ? 5 : 12, skeleton ? boneCol : Palette.Shade(col(senior), 0.8f));
        k.Piece("armBack", "armBack", 22, 52, armBack, 0, -20);
        // Added between the back arm and the body, so the cape covers the one and lies behind the
        // other. It hangs on the body bone and moves with it.
        if (Has("queen") || demon)
            k.Piece("cape", "body", 90, 110, (p, senior) => p.Shape(Palette.Rgb(90, 30, 60), 20, 0, 70, 0, 90, 110, 0, 110), -8, -30);
        // A robe reaches the ground, so the legs are left out; their bones remain but carry
        // nothing.
        if (!robe) k.Piece("legBack", "legBack", 22, 52, leg);
        // The robe's part is 110 tall instead of 70 and is hung 20 lower, which takes its hem down
        // to about the ground point while the shoulders stay near the same height.
        k.Piece("body", "body", 70, robe ? 110 : 70, (p, senior) =>
        {
            var c = col(senior);
            if (robe)
            {
                // A long robe to the ground: wide at the hem.
                p.Shape(c, 18, 0, 52, 0, 66, 106, 4, 106);
                p.Stroke(35, 10, 35, 100, 3, Palette.Gold);
            }
            else if (skeleton)
            {
                for (var i = 0; i < 4; i++) p.Stroke(18, 12 + i * 12, 52, 12 + i * 12, 4, boneCol);
                p.Stroke(35, 4, 35, 66, 5, boneCol);
            }
            else
            {
                p.Box(8, 0, 54, 66, knight ? Palette.Rgb(170, 176, 190) : c, 14);
                p.Box(8, 42, 54, 8, Palette.Rgb(80, 56, 40), 3);
                if (knight) p.Shape(c, 20, 4, 50, 4, 35, 40);
            }
            if (senior) p.Dot(35, 20, 6, Palette.Gold);
        }, 0, robe ? -20 : 0, skinned: true);
        if (!robe) k.Piece("legFront", "legFront", 22, 52, leg);
        k.Piece("head", "head", 80, 80, (p, senior) =>
        {
            var c = col(senior);
            if (skeleton)
            {
                p.Blob(40, 44, 22, 24, boneCol);
                p.Dot(34, 42, 6, ArtDirection.Ink);
                p.Dot(50, 42, 6, ArtDirection.Ink);
                if (Has("lich")) p.Shape(Palette.Gold, 18, 26, 20, 6, 30, 18, 40, 2, 50, 18, 60, 6, 62, 26);
                // The skull is finished here; the hair, face and headgear below are for living
                // heads. That is why the lich's crown is drawn before this point.
                return;
            }
            // Hair goes on before the face so that it frames it from behind.
            if (lady) p.Shape(Has("queen") ? Palette.Rgb(40, 30, 60) : Palette.Rgb(60, 160, 170), 10, 30, 40, 8, 70, 30, 76, 80, 4, 80);
            p.Blob(40, 44, 20, 22, skin);
            // Names with "shadow" reach this plan only as "shadow queen", since PlanOf sends the
            // rest elsewhere. A null glow leaves the eye white.
            p.Eye(48, 42, 4, demon || Has("shadow") ? Palette.Rgb(255, 80, 60) : null);
            // One headgear at most, the first that matches: a "demon queen" gets horns and no gold
            // crown. The knight's helm is painted over the face and the eye.
            if (knight)
            {
                // A closed helm with a plume.
                p.Box(16, 20, 48, 46, Palette.Rgb(160, 166, 180), 14);
                p.Box(34, 38, 28, 6, ArtDirection.Ink, 2);
                p.Shape(c, 30, 20, 40, 0, 60, 4, 50, 22);
            }
            else if (demon)
            {
                p.Shape(Palette.Rgb(60, 40, 40), 20, 30, 6, 0, 30, 22);
                p.Shape(Palette.Rgb(60, 40, 40), 56, 24, 76, 0, 62, 34);
            }
            else if (Has("pirate"))
            {
                p.Shape(Palette.Rgb(40, 36, 40), 6, 30, 20, 12, 60, 12, 76, 30);
                p.Dot(40, 20, 4, Color.white);
            }
            else if (Has("bandit"))
            {
                // A hood pulled low and a mask over the mouth.
                p.Shape(c, 14, 60, 14, 30, 30, 14, 54, 14, 68, 34, 68, 44, 60, 36, 26, 36, 26, 60);
                p.Box(28, 48, 36, 12, Palette.Shade(c, 0.7f), 4);
            }
            else if (Has("queen")) p.Shape(Palette.Gold, 22, 24, 24, 8, 32, 18, 40, 4, 48, 18, 56, 8, 58, 24);
        });
        k.Piece("armFront", "armFront", 60, 100, (p, senior) =>
        {
            var arm = skeleton ? boneCol : Palette.Shade(col(senior), 0.95f);
            p.Stroke(10, 4, 12, 44, skeleton ? 5 : 12, arm);
            // The weapon is chosen by the first match as well. Sirens and mermaids carry the
            // golden trident, while queens, demons, liches and names without a special word fall
            // through to the staff.
            if (Has("bandit")) p.Shape(Palette.Rgb(220, 226, 236), 10, 46, 16, 46, 18, 80, 12, 90, 8, 80);
            else if (knight) p.Shape(Palette.Rgb(220, 226, 236), 8, 40, 16, 40, 16, 96, 12, 100, 8, 96);
            else if (Has("pirate")) p.Shape(Palette.Rgb(220, 226, 236), 8, 44, 16, 44, 40, 80, 30, 88);
            else if (lady && !Has("queen"))
            {
                p.Stroke(12, 44, 12, 100, 4, Palette.Gold);
                p.Shape(Palette.Gold, 0, 52, 4, 40, 12, 50, 20, 40, 24, 52);
            }
            else
            {
                // A staff with a glowing head.
                p.Stroke(14, 0, 14, 100, 5, Palette.Rgb(110, 76, 50));
                p.Blob(14, 6, 9, 9, Palette.Rgb(170, 120, 255));
            }
        }, 6, -30);
    }

    private static void Mushroom(EnemyKit k, Func<bool, Color> col)
    {
        k.Bone("footBack", "root", -18, 8);
        k.Bone("footFront", "root", 18, 8);
        k.Bone("body", "root", 0, 44);
        k.Bone("head", "body", 0, 60);
        // The feet and the stalk ignore the enemy's colour; only the cap carries the kind, element
        // and senior colours.
        PieceArt foot = (p, _) => p.Blob(14, 8, 13, 7, Palette.Rgb(200, 180, 150));
        k.Piece("footBack", "footBack", 28, 16, foot);
        k.Piece("body", "body", 60, 76, (p, senior) =>
        {
            // A pale stalk with the face on it.
            p.Shape(Palette.Rgb(245, 232, 205), 12, 0, 48, 0, 56, 72, 4, 72);
            p.Eye(24, 26, 6);
            p.Eye(42, 26, 6);
            p.Flat(ArtDirection.Ink, 26, 44, 40, 44, 33, 50);
        });
        k.Piece("footFront", "footFront", 28, 16, foot);
        // The cap is the "head" piece, so it tilts with the idle head sway. It comes last, and its
        // lower edge overlaps the top of the stalk.
        k.Piece("head", "head", 170, 90, (p, senior) =>
        {
            var c = col(senior);
            // A broad cap wider than everything else, spotted.
            p.Shape(c, 0, 80, 10, 40, 40, 12, 85, 2, 130, 12, 160, 40, 170, 80, 120, 88, 50, 88);
            p.Gloss(85, 40, 70, 36);
            foreach (var (x, y, r) in new[] { (40f, 44f, 12f), (84f, 24f, 10f), (124f, 48f, 13f), (70f, 62f, 8f), (150f, 70f, 6f) })
                p.Dot(x, y, r, senior ? Palette.Rgb(255, 220, 80) : Palette.Rgb(255, 250, 240));
        }, 0, 0, skinned: true);
    }

    private static void Flyer(EnemyKit k, Func<bool, Color> col, string name)
    {
        var chick = name.Contains("chick", StringComparison.Ordinal);
        var stone = name.Contains("gargoyle", StringComparison.Ordinal);
        k.Bone("body", "root", 0, 118);
        k.Bone("head", "body", 6, 30);
        k.Bone("wingBack", "body", -16, 10);
        k.Bone("wingFront", "body", 16, 10);
        // Returns the drawing for one wing: the flag is fixed when the piece is added, and the
        // back wing is darkened to 0.75 so that it reads as further away.
        PieceArt wing(bool front) => (p, senior) =>
        {
            var c = front ? col(senior) : Palette.Shade(col(senior), 0.75f);
            if (chick)
            {
                p.Shape(Palette.Rgb(255, 150, 60), 0, 30, 30, 0, 60, 14, 44, 40);
                return;
            }
            // Bat wings: ribs with scalloped membranes.
            p.Shape(c, 0, 40, 30, 0, 60, 6, 90, 0, 84, 30, 70, 24, 62, 50, 46, 36, 30, 56, 20, 38);
            if (stone) p.Stroke(10, 40, 80, 6, 3, Palette.Shade(c, 0.6f));
        };
        k.Piece("wingBack", "wingBack", 90, 60, wing(false), -40, 14);
        k.Piece("body", "body", 70, 64, (p, senior) =>
        {
            // A chick is yellow in both models and ignores the kind and element colours; its
            // senior model differs by the gold band only.
            var c = chick ? Palette.Rgb(255, 200, 80) : col(senior);
            p.Blob(35, 34, 30, 28, c);
            if (chick) p.Shape(Palette.Rgb(255, 110, 40), 24, 10, 30, -10, 36, 6, 44, -14, 46, 10);
            p.Gloss(35, 34, 30, 28);
            if (senior) p.Stroke(16, 46, 54, 46, 3, Palette.Gold);
        }, 0, 0, skinned: true);
        k.Piece("head", "head", 70, 50, (p, senior) =>
        {
            var c = chick ? Palette.Rgb(255, 200, 80) : col(senior);
            if (!chick)
            {
                p.Shape(c, 10, 26, 14, 0, 28, 20);
                p.Shape(c, 40, 20, 56, 0, 58, 26);
            }
            p.Blob(35, 30, 20, 18, c);
            p.Eye(40, 28, 5, chick ? null : Palette.Rgb(255, 80, 80));
            if (chick) p.Shape(Palette.Rgb(255, 150, 40), 52, 28, 66, 32, 52, 36);
            else p.Flat(Color.white, 36, 42, 40, 50, 44, 42);
        });
        k.Piece("wingFront", "wingFront", 90, 60, wing(true), 40, 14);
    }

    private static void Crab(EnemyKit k, Func<bool, Color> col)
    {
        k.Bone("body", "root", 0, 44);
        k.Bone("head", "body", 10, 30);
        k.Bone("clawBack", "body", -58, 30);
        k.Bone("clawFront", "body", 62, 34);
        // Shared by both claws. The front one is added last, so it passes over the shell and the
        // eyes.
        PieceArt claw = (p, senior) =>
        {
            var c = col(senior);
            p.Stroke(24, 56, 24, 34, 10, c);
            p.Shape(c, 4, 30, 10, 4, 30, 0, 46, 10, 34, 20, 44, 30, 26, 38);
        };
        k.Piece("clawBack", "clawBack", 50, 60, claw, 0, 10);
        k.Piece("body", "body", 160, 80, (p, senior) =>
        {
            var c = col(senior);
            // Six jointed legs under a wide, low shell.
            for (var i = 0; i < 3; i++)
            {
                // The legs are mirrored about the shell's middle at x 80: 40 pairs with 120 and 14
                // with 146. They are painted before the shell, which hides where they join.
                p.Stroke(40 + i * 14, 44, 14 + i * 8, 76, 6, Palette.Shade(c, 0.8f));
                p.Stroke(120 - i * 14, 44, 146 - i * 8, 76, 6, Palette.Shade(c, 0.8f));
            }
            p.Shape(c, 6, 40, 30, 10, 80, 2, 130, 10, 154, 40, 130, 58, 30, 58);
            p.Gloss(80, 30, 70, 26);
            if (senior) for (var i = 0; i < 5; i++) p.Dot(40 + i * 20, 30, 4, Palette.Tint(c, 0.6f));
        }, 0, 0, skinned: true);
        k.Piece("head", "head", 50, 40, (p, _) =>
        {
            p.Stroke(14, 36, 14, 14, 3, ArtDirection.Ink);
            p.Stroke(36, 36, 36, 14, 3, ArtDirection.Ink);
            p.Eye(14, 12, 7);
            p.Eye(36, 12, 7);
        });
        k.Piece("clawFront", "clawFront", 50, 60, claw, 0, 10);
    }

    private static void Octopus(EnemyKit k, Func<bool, Color> col)
    {
        k.Bone("body", "root", 0, 60);
        k.Bone("head", "body", 0, 40);
        // Here the "body" piece holds the arms and the "head" piece the mantle, so the red flash
        // of the damaged animation colours the arms.
        k.Piece("body", "body", 150, 80, (p, senior) =>
        {
            var c = Palette.Shade(col(senior), 0.9f);
            // Curling arms spread along the ground.
            for (var i = 0; i < 6; i++)
            {
                // Six arms run from (75, 10) to tips between x 14 and 134. The first three curl
                // left and the last three right; the mantle, added later, covers the point where
                // they meet.
                var x = 14 + i * 24;
                p.Stroke(75, 10, x, 60, 11, c);
                p.Blob(x + (i < 3 ? -6 : 6), 66, 8, 8, c);
            }
        }, 0, -10);
        k.Piece("head", "head", 110, 100, (p, senior) =>
        {
            var c = col(senior);
            p.Shape(c, 10, 90, 8, 40, 30, 8, 55, 0, 80, 8, 102, 40, 100, 90);
            p.Gloss(55, 40, 40, 40);
            p.Eye(40, 64, 10);
            p.Eye(74, 64, 10);
            if (senior) for (var i = 0; i < 4; i++) p.Dot(28 + i * 18, 28 + (i % 2) * 8, 4, Palette.Tint(c, 0.6f));
        }, 0, 10, skinned: true);
    }

    private static void Ghost(EnemyKit k, Func<bool, Color> col)
    {
        k.Bone("body", "root", 0, 110);
        k.Bone("head", "body", 4, 36);
        k.Bone("armFront", "body", 30, 14);
        k.Piece("body", "body", 100, 150, (p, senior) =>
        {
            // Slightly see-through, as is the jelly's bell; the ink hood and eyes painted over it
            // are not given that alpha.
            var c = col(senior).WithAlpha(0.92f);
            // A hooded sheet that thins to a wisp instead of legs.
            p.Shape(c, 50, 0, 84, 18, 96, 60, 86, 100, 66, 124, 40, 150, 44, 120, 20, 104, 4, 60, 16, 18);
            p.Shape(ArtDirection.Ink, 30, 24, 50, 10, 74, 24, 76, 54, 30, 54);
            p.Eye(46, 38, 5, senior ? Palette.Rgb(255, 90, 60) : Palette.Rgb(150, 240, 255));
            p.Eye(64, 38, 5, senior ? Palette.Rgb(255, 90, 60) : Palette.Rgb(150, 240, 255));
        }, 0, -20, skinned: true);
        // Added after the body so that the arm lies over the sheet. It has a bone of its own and
        // sways when idle.
        k.Piece("armFront", "armFront", 60, 50, (p, senior) => p.Shape(col(senior), 0, 10, 40, 0, 60, 30, 50, 40, 30, 24, 4, 30), 24, -10);
    }

    private static void FloatingEye(EnemyKit k, Func<bool, Color> col)
    {
        k.Bone("body", "root", 0, 120);
        // The head bone shares the eye's centre, so a boss's crown, offset 34 up and 40 tall,
        // spans 14 to 54 units above it and straddles the lid's edge at 48.
        k.Bone("head", "body", 0, 0);
        k.Piece("tail", "body", 110, 70, (p, senior) =>
        {
            var c = Palette.Shade(col(senior), 0.8f);
            for (var i = 0; i < 5; i++) p.Stroke(55, 0, 10 + i * 22, 60 + (i % 2) * 8, 7, c);
        }, 0, -80);
        k.Piece("body", "body", 120, 120, (p, senior) =>
        {
            var c = col(senior);
            // One great eye in a fleshy lid: a round silhouette with spines.
            for (var i = 0; i < 8; i++)
            {
                // Eight spines at steps of 45 degrees. Each has its foot at radius 46, just inside
                // the lid of 48 painted next, and its tip at 60, half the part's width; longer
                // spines would need a larger part.
                var a = i * MathF.PI / 4;
                p.Shape(Palette.Shade(c, 0.7f), 60 + 46 * MathF.Cos(a - 0.2f), 60 + 46 * MathF.Sin(a - 0.2f), 60 + 60 * MathF.Cos(a), 60 + 60 * MathF.Sin(a), 60 + 46 * MathF.Cos(a + 0.2f), 60 + 46 * MathF.Sin(a + 0.2f));
            }
            p.Blob(60, 60, 48, 48, c);
            p.Blob(64, 60, 32, 28, Color.white);
            // The iris sits 12 and the pupil 16 to the right of the centre, so this eye looks the
            // way the figures face without using Pen.Eye.
            p.Dot(72, 60, 14, senior ? Palette.Rgb(220, 40, 60) : Palette.Rgb(120, 40, 180));
            p.Dot(76, 60, 7, ArtDirection.Ink);
            p.Dot(66, 50, 4, Color.white);
        }, 0, 0, skinned: true);
    }

    private static void Jelly(EnemyKit k, Func<bool, Color> col)
    {
        k.Bone("body", "root", 0, 130);
        k.Bone("head", "body", 0, 10);
        k.Piece("tail", "body", 100, 100, (p, senior) =>
        {
            var c = Palette.Tint(col(senior), 0.2f).WithAlpha(0.85f);
            // Five strands of five dots. The sine of i + j shifts a dot by up to 5 sideways, and
            // neighbouring strands are one step apart in the wave, so they ripple instead of
            // hanging in straight columns.
            for (var i = 0; i < 5; i++)
                for (var j = 0; j < 5; j++)
                    p.Dot(12 + i * 19 + 5 * MathF.Sin(j + i), 6 + j * 18, 5, c);
        }, 0, -80);
        k.Piece("body", "body", 130, 80, (p, senior) =>
        {
            var c = col(senior).WithAlpha(0.9f);
            // A bell with a frilled rim.
            p.Shape(c, 4, 70, 10, 30, 40, 4, 90, 4, 120, 30, 126, 70, 110, 62, 96, 76, 80, 64, 64, 78, 48, 64, 32, 76, 18, 62);
            p.Gloss(64, 36, 56, 30);
            p.Eye(48, 44, 6);
            p.Eye(80, 44, 6);
        }, 0, 0, skinned: true);
    }
}
