using System.Numerics;
using System.Text.Json.Nodes;
using Vantorix.Engine;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// Generates a character as a skeleton of simple shapes: an atlas page of parts, the skeleton data (skins
/// "1" and "2" over a default skin, animations "idle", "attack" with its "damage" event, "cast" and
/// "damaged"), and still pictures of the setup pose for portraits and full images. Heroes stand upright and
/// hold a weapon; enemies are round beasts. Both face right.
/// </summary>
public static class FigureArt
{
    /// <summary>Which models a figure's data holds: both (skins "1" and "2"), or one of them as its only skin.</summary>
    public enum FigureSkins { Shared, Normal, Senior }

    public sealed record Result(byte[] AtlasPng, string AtlasJson, string SkeletonJson, byte[][] Images, byte[][] Portraits);

    private sealed record Part(string Name, int W, int H, Action<Canvas, float, float, float, float> Paint);
    private sealed record BoneDef(string Name, string? Parent, float X, float Y);
    private sealed record SlotDef(string Name, string Bone, string? Attachment, bool Additive = false);
    private sealed record Att(string Slot, string Name, string Region, float X, float Y);

    private sealed class Rig
    {
        public List<Part> Parts { get; } = new();
        public List<BoneDef> Bones { get; } = new();
        public List<SlotDef> Slots { get; } = new();
        public Dictionary<string, List<Att>> Skins { get; } = new() { ["default"] = new() };
        public JsonObject Animations { get; } = new();

        /// <summary>Side of the square around the head bone that the portrait shows, in skeleton units.</summary>
        public float PortraitSpan { get; set; } = 110;
    }

    private static uint Hash(int id, int salt)
    {
        var h = (uint)id * 2654435761u ^ (uint)salt * 2246822519u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return h;
    }

    // ------------------------------------------------------------------ heroes

    public static Result Hero(FigureSpec spec, FigureSkins skins = FigureSkins.Shared) =>
        Build(Single(HeroRig(spec, Palette.Elements[spec.Element], Palette.Hue(Hash(spec.Id, 1) % 360, 0.45f, 0.55f), (int)(Hash(spec.Id, 2) % 3), splash: false), skins), spec.Element, twoSkins: skins == FigureSkins.Shared);

    // A figure of one model only: that model's attachments become the default skin and the "1" and "2" skins go.
    private static Rig Single(Rig rig, FigureSkins skins)
    {
        if (skins == FigureSkins.Shared) return rig;
        var keep = skins == FigureSkins.Senior ? "2" : "1";
        rig.Skins["default"].AddRange(rig.Skins[keep]);
        rig.Skins.Remove("1");
        rig.Skins.Remove("2");
        return rig;
    }

    /// <summary>The title splash figure: one skin, "idle" and "cast".</summary>
    public static Result Splash() => Build(HeroRig(new FigureSpec(0, 0, true, 3), Palette.Elements[3], Palette.Rgb(70, 60, 120), 1, splash: true), 3, twoSkins: false);

    private static Rig HeroRig(FigureSpec spec, Color element, Color hair, int weaponKind, bool splash)
    {
        var rig = new Rig();
        var body = Palette.Tint(Palette.Shade(element, 0.85f), 0.15f);
        var dark = Palette.Shade(body, 0.7f);
        var ink = Palette.Ink;
        var skin = Palette.SkinTone;

        void Head(Canvas c, float x, float y, float w, float h, bool senior)
        {
            var cx = x + w / 2;
            var cy = y + h - 34;
            c.Circle(cx, cy, 31, hair);
            c.Circle(cx + 4, cy + 5, 25, skin);
            c.Ellipse(cx - 2, cy - 14, 26, 12, hair);
            c.Circle(cx + 14, cy + 4, 3.2f, ink);
            c.Circle(cx + 10, cy + 14, 3, Palette.Rgb(240, 150, 150, 0.7f));
            if (senior)
            {
                c.Polygon(new[] { new Vector2(cx - 16, cy - 24), new Vector2(cx - 12, cy - 40), new Vector2(cx - 4, cy - 28), new Vector2(cx + 2, cy - 42), new Vector2(cx + 8, cy - 28), new Vector2(cx + 16, cy - 40), new Vector2(cx + 18, cy - 24) }, Palette.Gold);
                c.Circle(cx + 2, cy - 30, 3, Palette.Rgb(230, 60, 80));
            }
        }

        void Torso(Canvas c, float x, float y, float w, float h, bool senior)
        {
            c.RoundRect(x + 2, y + 2, w - 4, h - 4, 16, Paint.Vertical(Palette.Tint(body, 0.2f), dark, y, y + h));
            c.RoundRect(x + 2, y + h * 0.62f, w - 4, 8, 3, ink);
            if (senior)
            {
                c.RoundRect(x + 3, y + 3, w - 6, h - 6, 15, Palette.Gold, stroke: 3);
                c.Star(x + w / 2, y + h * 0.35f, 9, 5, 0.45f, 0, Palette.Gold);
            }
            else
            {
                c.Circle(x + w / 2, y + h * 0.35f, 5, Palette.Tint(body, 0.6f));
            }
        }

        rig.Parts.Add(new Part("head_1", 72, 84, (c, x, y, w, h) => Head(c, x, y, w, h, false)));
        rig.Parts.Add(new Part("head_2", 72, 84, (c, x, y, w, h) => Head(c, x, y, w, h, true)));
        rig.Parts.Add(new Part("torso_1", 56, 76, (c, x, y, w, h) => Torso(c, x, y, w, h, false)));
        rig.Parts.Add(new Part("torso_2", 56, 76, (c, x, y, w, h) => Torso(c, x, y, w, h, true)));
        rig.Parts.Add(new Part("arm", 22, 60, (c, x, y, w, h) => { c.RoundRect(x + 2, y + 2, w - 4, h - 12, 9, body); c.Circle(x + w / 2, y + h - 10, 8, skin); }));
        rig.Parts.Add(new Part("arm_back", 22, 60, (c, x, y, w, h) => { c.RoundRect(x + 2, y + 2, w - 4, h - 12, 9, dark); c.Circle(x + w / 2, y + h - 10, 8, Palette.Shade(skin, 0.85f)); }));
        rig.Parts.Add(new Part("leg", 24, 62, (c, x, y, w, h) => { c.RoundRect(x + 3, y + 2, w - 6, h - 10, 8, Palette.Rgb(60, 62, 80)); c.RoundRect(x + 1, y + h - 16, w - 2, 14, 6, Palette.Rgb(110, 70, 50)); }));
        rig.Parts.Add(new Part("leg_back", 24, 62, (c, x, y, w, h) => { c.RoundRect(x + 3, y + 2, w - 6, h - 10, 8, Palette.Rgb(44, 46, 62)); c.RoundRect(x + 1, y + h - 16, w - 2, 14, 6, Palette.Rgb(84, 54, 40)); }));
        rig.Parts.Add(new Part("weapon", 30, 104, (c, x, y, w, h) => Weapon(c, x, y, w, h, weaponKind)));
        rig.Parts.Add(new Part("glow", 80, 80, (c, x, y, w, h) => Glow(c, x + w / 2, y + h / 2, w / 2, Palette.Tint(element, 0.3f))));

        rig.Bones.AddRange(new[]
        {
            new BoneDef("root", null, 0, 0),
            new BoneDef("hip", "root", 0, 64),
            new BoneDef("legBack", "hip", -9, 0),
            new BoneDef("legFront", "hip", 9, 0),
            new BoneDef("torso", "hip", 0, 34),
            new BoneDef("head", "torso", 2, 34),
            new BoneDef("armBack", "torso", -22, 26),
            new BoneDef("armFront", "torso", 22, 26),
            new BoneDef("hand", "armFront", 0, -48),
            new BoneDef("fx", "torso", 0, 10),
        });
        rig.Slots.AddRange(new[]
        {
            new SlotDef("legBack", "legBack", "leg_back"),
            new SlotDef("armBack", "armBack", "arm_back"),
            new SlotDef("legFront", "legFront", "leg"),
            new SlotDef("torso", "torso", "torso"),
            new SlotDef("head", "head", "head"),
            new SlotDef("weapon", "hand", "weapon"),
            new SlotDef("armFront", "armFront", "arm"),
            new SlotDef("fx", "fx", null, Additive: true),
        });
        var def = rig.Skins["default"];
        def.Add(new Att("legBack", "leg_back", "leg_back", 0, -28));
        def.Add(new Att("legFront", "leg", "leg", 0, -28));
        def.Add(new Att("armBack", "arm_back", "arm_back", 0, -22));
        def.Add(new Att("armFront", "arm", "arm", 0, -22));
        def.Add(new Att("weapon", "weapon", "weapon", 0, 34));
        def.Add(new Att("fx", "glow", "glow", 0, 0));
        if (splash)
        {
            def.Add(new Att("torso", "torso", "torso_2", 0, 0));
            def.Add(new Att("head", "head", "head_2", 0, 22));
        }
        else
        {
            rig.Skins["1"] = new() { new Att("torso", "torso", "torso_1", 0, 0), new Att("head", "head", "head_1", 0, 22) };
            rig.Skins["2"] = new() { new Att("torso", "torso", "torso_2", 0, 0), new Att("head", "head", "head_2", 0, 22) };
        }

        var a = rig.Animations;
        a["idle"] = Anim(1.2f,
            bones: new() { ["torso"] = Tl(translate: new[] { K(0, 0, 0), K(0.6f, 0, -3), K(1.2f, 0, 0) }),
                ["head"] = Tl(rotate: new[] { R(0, 0), R(0.6f, 3), R(1.2f, 0) }),
                ["armFront"] = Tl(rotate: new[] { R(0, 0), R(0.6f, 6), R(1.2f, 0) }),
                ["armBack"] = Tl(rotate: new[] { R(0, 0), R(0.6f, -6), R(1.2f, 0) }) });
        a["cast"] = Anim(1.0f,
            bones: new() { ["armFront"] = Tl(rotate: new[] { R(0, 0), R(0.3f, 150), R(0.7f, 150), R(1.0f, 0) }),
                ["armBack"] = Tl(rotate: new[] { R(0, 0), R(0.3f, -150), R(0.7f, -150), R(1.0f, 0) }),
                ["fx"] = Tl(scale: new[] { K(0, 0.4f, 0.4f), K(0.5f, 1.4f, 1.4f), K(0.9f, 1.8f, 1.8f) }) },
            slots: new() { ["fx"] = SlotTl(attachment: new[] { ("glow", 0.15f), (null, 0.9f) }, color: new[] { ("FFFFFF00", 0.15f), ("FFFFFFFF", 0.4f), ("FFFFFF00", 0.9f) }) });
        if (!splash)
        {
            a["attack"] = Anim(0.8f,
                bones: new() { ["armFront"] = Tl(rotate: new[] { R(0, 0), R(0.15f, 160), R(0.3f, 60), R(0.7f, 0) }),
                    ["torso"] = Tl(translate: new[] { K(0, 0, 0), K(0.15f, -6, 0), K(0.3f, 24, 0), K(0.7f, 0, 0) }) },
                events: new[] { ("damage", 0.3f) });
            a["damaged"] = Anim(0.5f,
                bones: new() { ["torso"] = Tl(translate: new[] { K(0, 0, 0), K(0.1f, -16, 0), K(0.5f, 0, 0) }, rotate: new[] { R(0, 0), R(0.1f, 8), R(0.5f, 0) }) },
                slots: new() { ["torso"] = SlotTl(color: new[] { ("FFFFFFFF", 0), ("FF8080FF", 0.1f), ("FFFFFFFF", 0.5f) }),
                    ["head"] = SlotTl(color: new[] { ("FFFFFFFF", 0), ("FF8080FF", 0.1f), ("FFFFFFFF", 0.5f) }) });
        }
        return rig;
    }

    private static void Weapon(Canvas c, float x, float y, float w, float h, int kind)
    {
        var cx = x + w / 2;
        switch (kind)
        {
            case 0: // sword, tip up
                c.Polygon(new[] { new Vector2(cx, y + 2), new Vector2(cx + 7, y + 14), new Vector2(cx + 6, y + h - 30), new Vector2(cx - 6, y + h - 30), new Vector2(cx - 7, y + 14) }, Paint.Linear(Palette.Rgb(235, 240, 250), Palette.Rgb(160, 170, 190), new Vector2(cx - 7, 0), new Vector2(cx + 7, 0)));
                c.RoundRect(x + 1, y + h - 32, w - 2, 7, 3, Palette.Gold);
                c.RoundRect(cx - 4, y + h - 26, 8, 24, 3, Palette.Rgb(110, 70, 50));
                break;
            case 1: // staff with an orb
                c.RoundRect(cx - 3.5f, y + 22, 7, h - 24, 3, Palette.Rgb(130, 90, 60));
                c.Circle(cx, y + 14, 12, Palette.Rgb(120, 220, 255));
                c.Circle(cx - 4, y + 10, 4, Palette.Rgb(255, 255, 255, 0.8f));
                break;
            default: // axe
                c.RoundRect(cx - 3.5f, y + 6, 7, h - 8, 3, Palette.Rgb(120, 80, 55));
                c.Polygon(new[] { new Vector2(cx + 2, y + 8), new Vector2(x + w - 1, y + 2), new Vector2(x + w - 1, y + 38), new Vector2(cx + 2, y + 30) }, Palette.Rgb(190, 196, 210));
                break;
        }
    }

    private static void Glow(Canvas c, float cx, float cy, float r, Color color)
    {
        for (var i = 8; i >= 1; i--) c.Circle(cx, cy, r * i / 8f - 1, color.WithAlpha(0.16f));
    }

    // ------------------------------------------------------------------ enemies

    public static Result Enemy(FigureSpec spec, FigureSkins skins = FigureSkins.Shared)
    {
        var rig = new Rig { PortraitSpan = 150 };
        var hue = Hash(spec.Id, 3) % 360;
        var baseCol = Palette.Hue(hue, 0.5f, 0.8f);
        var altCol = Palette.Hue(hue + 40, 0.7f, 0.55f);
        var ink = Palette.Ink;

        void BodyPaint(Canvas c, float x, float y, float w, float h, Color col, bool spikes)
        {
            if (spikes)
            {
                for (var i = 0; i < 5; i++) c.Polygon(new[] { new Vector2(x + 18 + i * 18, y + 22), new Vector2(x + 27 + i * 18, y + 2), new Vector2(x + 36 + i * 18, y + 22) }, Palette.Shade(col, 0.6f));
            }
            c.Ellipse(x + w / 2, y + h / 2 + 6, w / 2 - 3, h / 2 - 10, Paint.Vertical(Palette.Tint(col, 0.25f), Palette.Shade(col, 0.75f), y + 10, y + h));
            c.Ellipse(x + w / 2 + 10, y + h / 2 + 18, w / 4, h / 4 - 4, Palette.Tint(col, 0.55f));
        }

        rig.Parts.Add(new Part("body_1", 132, 108, (c, x, y, w, h) => BodyPaint(c, x, y, w, h, baseCol, false)));
        rig.Parts.Add(new Part("body_2", 132, 108, (c, x, y, w, h) => BodyPaint(c, x, y, w, h, altCol, true)));
        rig.Parts.Add(new Part("eye", 30, 30, (c, x, y, w, h) => { c.Circle(x + 15, y + 15, 13, Color.white); c.Circle(x + 19, y + 15, 6, ink); c.Circle(x + 17, y + 12, 2, Color.white); }));
        rig.Parts.Add(new Part("horn_1", 40, 36, (c, x, y, w, h) => c.Polygon(new[] { new Vector2(x + 4, y + h - 2), new Vector2(x + 14, y + 2), new Vector2(x + 22, y + h - 2) }, Palette.Rgb(245, 235, 210))));
        rig.Parts.Add(new Part("horn_2", 40, 36, (c, x, y, w, h) => { c.Polygon(new[] { new Vector2(x + 2, y + h - 2), new Vector2(x + 12, y + 2), new Vector2(x + 22, y + h - 2) }, Palette.Rgb(60, 40, 70)); c.Polygon(new[] { new Vector2(x + 18, y + h - 2), new Vector2(x + 30, y + 6), new Vector2(x + 38, y + h - 2) }, Palette.Rgb(60, 40, 70)); }));
        rig.Parts.Add(new Part("foot", 40, 26, (c, x, y, w, h) => c.Ellipse(x + w / 2, y + h / 2, w / 2 - 2, h / 2 - 2, Palette.Shade(baseCol, 0.55f))));
        rig.Parts.Add(new Part("glow", 80, 80, (c, x, y, w, h) => Glow(c, x + w / 2, y + h / 2, w / 2, Palette.Tint(Palette.Elements[spec.Element], 0.3f))));

        rig.Bones.AddRange(new[]
        {
            new BoneDef("root", null, 0, 0),
            new BoneDef("footBack", "root", -26, 12),
            new BoneDef("footFront", "root", 24, 12),
            new BoneDef("body", "root", 0, 58),
            new BoneDef("head", "body", 18, 22),
            new BoneDef("fx", "body", 0, 0),
        });
        rig.Slots.AddRange(new[]
        {
            new SlotDef("footBack", "footBack", "foot"),
            new SlotDef("horn", "head", "horn"),
            new SlotDef("body", "body", "body"),
            new SlotDef("footFront", "footFront", "foot"),
            new SlotDef("eye", "head", "eye"),
            new SlotDef("fx", "fx", null, Additive: true),
        });
        var def = rig.Skins["default"];
        def.Add(new Att("footBack", "foot", "foot", 0, 0));
        def.Add(new Att("footFront", "foot", "foot", 0, 0));
        def.Add(new Att("eye", "eye", "eye", 4, 0));
        def.Add(new Att("fx", "glow", "glow", 0, 0));
        rig.Skins["1"] = new() { new Att("body", "body", "body_1", 0, 0), new Att("horn", "horn", "horn_1", -6, 36) };
        rig.Skins["2"] = new() { new Att("body", "body", "body_2", 0, 0), new Att("horn", "horn", "horn_2", -6, 36) };

        var a = rig.Animations;
        a["idle"] = Anim(1.0f, bones: new() { ["body"] = Tl(scale: new[] { K(0, 1, 1), K(0.5f, 1.04f, 0.95f), K(1.0f, 1, 1) }, translate: new[] { K(0, 0, 0), K(0.5f, 0, -3), K(1.0f, 0, 0) }) });
        a["attack"] = Anim(0.8f,
            bones: new() { ["body"] = Tl(translate: new[] { K(0, 0, 0), K(0.15f, -10, 4), K(0.3f, 34, 0), K(0.7f, 0, 0) }, rotate: new[] { R(0, 0), R(0.15f, 8), R(0.3f, -14), R(0.7f, 0) }) },
            events: new[] { ("damage", 0.3f) });
        a["cast"] = Anim(1.0f,
            bones: new() { ["body"] = Tl(scale: new[] { K(0, 1, 1), K(0.3f, 0.92f, 1.1f), K(0.7f, 0.92f, 1.1f), K(1.0f, 1, 1) }),
                ["fx"] = Tl(scale: new[] { K(0, 0.5f, 0.5f), K(0.5f, 1.6f, 1.6f), K(0.9f, 2.0f, 2.0f) }) },
            slots: new() { ["fx"] = SlotTl(attachment: new[] { ("glow", 0.15f), (null, 0.9f) }, color: new[] { ("FFFFFF00", 0.15f), ("FFFFFFFF", 0.4f), ("FFFFFF00", 0.9f) }) });
        a["damaged"] = Anim(0.5f,
            bones: new() { ["body"] = Tl(translate: new[] { K(0, 0, 0), K(0.1f, -18, 0), K(0.5f, 0, 0) }) },
            slots: new() { ["body"] = SlotTl(color: new[] { ("FFFFFFFF", 0), ("FF7070FF", 0.1f), ("FFFFFFFF", 0.5f) }) });
        return Build(Single(rig, skins), spec.Element, twoSkins: skins == FigureSkins.Shared);
    }

    // ------------------------------------------------------------------ JSON helpers

    private static JsonObject K(float t, float x, float y) => new() { ["time"] = t, ["x"] = x, ["y"] = y, ["curve"] = "smooth" };
    private static JsonObject R(float t, float angle) => new() { ["time"] = t, ["angle"] = angle, ["curve"] = "smooth" };

    private static JsonObject Tl(JsonObject[]? rotate = null, JsonObject[]? translate = null, JsonObject[]? scale = null)
    {
        var o = new JsonObject();
        if (rotate is not null) o["rotate"] = new JsonArray(rotate.Select(k => (JsonNode)k).ToArray());
        if (translate is not null) o["translate"] = new JsonArray(translate.Select(k => (JsonNode)k).ToArray());
        if (scale is not null) o["scale"] = new JsonArray(scale.Select(k => (JsonNode)k).ToArray());
        return o;
    }

    private static JsonObject SlotTl((string? Name, float Time)[]? attachment = null, (string Color, float Time)[]? color = null)
    {
        var o = new JsonObject();
        if (attachment is not null) o["attachment"] = new JsonArray(attachment.Select(k => (JsonNode)new JsonObject { ["time"] = k.Time, ["name"] = k.Name }).ToArray());
        if (color is not null) o["color"] = new JsonArray(color.Select(k => (JsonNode)new JsonObject { ["time"] = k.Time, ["color"] = k.Color }).ToArray());
        return o;
    }

    private static JsonObject Anim(float duration, Dictionary<string, JsonObject>? bones = null, Dictionary<string, JsonObject>? slots = null, (string Name, float Time)[]? events = null)
    {
        var o = new JsonObject { ["duration"] = duration };
        if (bones is not null) o["bones"] = new JsonObject(bones.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value)));
        if (slots is not null) o["slots"] = new JsonObject(slots.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value)));
        if (events is not null) o["events"] = new JsonArray(events.Select(e => (JsonNode)new JsonObject { ["time"] = e.Time, ["name"] = e.Name }).ToArray());
        return o;
    }

    // ------------------------------------------------------------------ building

    private static Result Build(Rig rig, int element, bool twoSkins)
    {
        // Shelf-pack the parts into one page.
        const int pageW = 256;
        var placed = new Dictionary<string, (int X, int Y, int W, int H)>();
        int px = 1, py = 1, shelf = 0;
        foreach (var p in rig.Parts.OrderByDescending(p => p.H))
        {
            if (px + p.W + 1 > pageW)
            {
                px = 1;
                py += shelf + 1;
                shelf = 0;
            }
            placed[p.Name] = (px, py, p.W, p.H);
            px += p.W + 1;
            shelf = Math.Max(shelf, p.H);
        }
        var pageH = 1;
        while (pageH < py + shelf + 1) pageH *= 2;
        var page = new Canvas(pageW, pageH);
        foreach (var p in rig.Parts)
        {
            var r = placed[p.Name];
            p.Paint(page, r.X, r.Y, r.W, r.H);
        }

        var atlas = new JsonObject
        {
            ["pages"] = new JsonArray(new JsonObject
            {
                ["texture"] = "character.png",
                ["regions"] = new JsonObject(placed.OrderBy(kv => kv.Key, StringComparer.Ordinal)
                    .Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)new JsonArray(kv.Value.X, kv.Value.Y, kv.Value.W, kv.Value.H)))),
            }),
        };

        var skel = new JsonObject
        {
            ["skeleton"] = new JsonObject { ["atlas"] = "character.atlas" },
            ["bones"] = new JsonArray(rig.Bones.Select(b =>
            {
                var o = new JsonObject { ["name"] = b.Name };
                if (b.Parent is not null) o["parent"] = b.Parent;
                if (b.X != 0) o["x"] = b.X;
                if (b.Y != 0) o["y"] = b.Y;
                return (JsonNode)o;
            }).ToArray()),
            ["slots"] = new JsonArray(rig.Slots.Select(s =>
            {
                var o = new JsonObject { ["name"] = s.Name, ["bone"] = s.Bone };
                if (s.Attachment is not null) o["attachment"] = s.Attachment;
                if (s.Additive) o["blend"] = "additive";
                return (JsonNode)o;
            }).ToArray()),
            ["skins"] = new JsonArray(rig.Skins.Select(kv => (JsonNode)new JsonObject
            {
                ["name"] = kv.Key,
                ["attachments"] = new JsonObject(kv.Value.GroupBy(a => a.Slot).Select(g => KeyValuePair.Create(g.Key, (JsonNode?)new JsonObject(
                    g.Select(a => KeyValuePair.Create(a.Name, (JsonNode?)AttJson(a, placed[a.Region]))))))),
            }).ToArray()),
            ["events"] = new JsonObject { ["damage"] = new JsonObject() },
            ["animations"] = rig.Animations,
        };

        var skinNames = twoSkins ? new[] { "1", "2" } : new[] { "default" };
        var images = skinNames.Select(s => Compose(rig, page, placed, s)).ToArray();
        var head = BoneWorld(rig)["head"];
        var focus = new Vector2(ImageWidth / 2f + head.X * ImageScale, ImageHeight - 24 - (head.Y + 8) * ImageScale);
        var portraits = images.Select(img => Portrait(img, element, focus, rig.PortraitSpan * ImageScale)).ToArray();
        return new Result(page.ToPng(), atlas.ToJsonString(), skel.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }),
            images.Select(i => i.ToPng()).ToArray(), portraits.Select(p => p.ToPng()).ToArray());
    }

    private static JsonObject AttJson(Att a, (int X, int Y, int W, int H) r)
    {
        var o = new JsonObject();
        if (a.Region != a.Name) o["region"] = a.Region;
        if (a.X != 0) o["x"] = a.X;
        if (a.Y != 0) o["y"] = a.Y;
        o["width"] = r.W;
        o["height"] = r.H;
        return o;
    }

    public const int ImageWidth = 256;
    public const int ImageHeight = 320;
    public const float ImageScale = 1.1f;

    /// <summary>The setup pose drawn as a still picture (setup poses have no rotation, so parts are placed by offsets).</summary>
    private static Canvas Compose(Rig rig, Canvas page, Dictionary<string, (int X, int Y, int W, int H)> placed, string skinName)
    {
        var world = BoneWorld(rig);
        var img = new Canvas(ImageWidth, ImageHeight);
        float ox = ImageWidth / 2f, oy = ImageHeight - 24;
        img.Ellipse(ox, oy, 60, 12, new Color(0, 0, 0, 0.18f));
        foreach (var s in rig.Slots)
        {
            if (s.Attachment is null) continue;
            var att = (rig.Skins.TryGetValue(skinName, out var sk) ? sk.Find(a => a.Slot == s.Name && a.Name == s.Attachment) : null)
                ?? rig.Skins["default"].Find(a => a.Slot == s.Name && a.Name == s.Attachment);
            if (att is null) continue;
            var r = placed[att.Region];
            var p = world[s.Bone] + new Vector2(att.X, att.Y);
            var w = r.W * ImageScale;
            var h = r.H * ImageScale;
            img.Draw(page, ox + p.X * ImageScale - w / 2, oy - p.Y * ImageScale - h / 2, w, h, r.X, r.Y, r.W, r.H);
        }
        return img;
    }

    private static Dictionary<string, Vector2> BoneWorld(Rig rig)
    {
        var world = new Dictionary<string, Vector2>();
        foreach (var b in rig.Bones) world[b.Name] = (b.Parent is null ? Vector2.Zero : world[b.Parent]) + new Vector2(b.X, b.Y);
        return world;
    }

    private static Canvas Portrait(Canvas image, int element, Vector2 focus, float span)
    {
        var c = new Canvas(128, 128);
        var col = Palette.ElementSoft(element);
        c.RoundRect(0, 0, 128, 128, 18, Paint.Vertical(Palette.Tint(col, 0.45f), col, 0, 128));
        // Head and shoulders, cropped from the full picture around the head.
        var sx = (int)MathF.Round(focus.X - span / 2);
        var sy = (int)MathF.Round(focus.Y - span / 2);
        var sw = (int)MathF.Round(span);
        sx = Math.Clamp(sx, 0, ImageWidth - sw);
        sy = Math.Clamp(sy, 0, ImageHeight - sw);
        c.Draw(image, 0, 6, 128, 128, sx, sy, sw, sw);
        return c;
    }
}
