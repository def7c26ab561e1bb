/*
 * Turns a rig, meaning painted parts, bones, slots, skins and animations, into an atlas page, its
 * region table, skeleton JSON and still pictures. Build is the hub: it packs and paints the parts
 * first, because both the JSON and the stills need each part's rectangle, then composes one
 * picture per skin and crops a portrait from it. Small JSON helpers shape the keyframes and
 * timelines a rig's animations are made of. Skeleton units have y pointing up while canvas pixels
 * have y pointing down, so placement code subtracts y.
 */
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
public static partial class FigureArt
{
    /// <summary>Which models a figure's data holds: both (skins "1" and "2"), or one of them as its only skin.</summary>
    public enum FigureSkins { Shared, Normal, Senior }

    /// <summary>
    /// Images and Portraits run in parallel: index 0 is skin "1" and index 1 skin "2", or a single
    /// entry for a one-model figure.
    /// </summary>
    public sealed record Result(byte[] AtlasPng, string AtlasJson, string SkeletonJson, byte[][] Images, byte[][] Portraits);

    /// <summary>
    /// Paint receives the canvas and the part's x, y, width and height on the atlas page. Names
    /// must be unique within a rig, since the packed rectangles are keyed by them.
    /// </summary>
    private sealed record Part(string Name, int W, int H, Action<Canvas, float, float, float, float> Paint);
    private sealed record BoneDef(string Name, string? Parent, float X, float Y);
    private sealed record SlotDef(string Name, string Bone, string? Attachment, bool Additive = false);
    /// <summary>
    /// X and Y offset the attachment's centre, not its corner, from the slot's bone. Region must
    /// name a Part of the same rig, or the rectangle lookup in Build throws.
    /// </summary>
    private sealed record Att(string Slot, string Name, string Region, float X, float Y);

    private sealed class Rig
    {
        public List<Part> Parts { get; } = new();
        public List<BoneDef> Bones { get; } = new();
        /// <summary>
        /// List order is the drawing order of the stills: later slots cover earlier ones.
        /// </summary>
        public List<SlotDef> Slots { get; } = new();
        /// <summary>
        /// The "default" entry exists from the start because Single and Compose index it without
        /// checking.
        /// </summary>
        public Dictionary<string, List<Att>> Skins { get; } = new() { ["default"] = new() };
        /// <summary>
        /// Build attaches this object to the skeleton JSON, and a JsonNode can have only one
        /// parent, so a rig can go through Build only once.
        /// </summary>
        public JsonObject Animations { get; } = new();

        /// <summary>Side of the square around the head bone that the portrait shows, in skeleton units.</summary>
        public float PortraitSpan { get; set; } = 110;
    }

    /// <summary>
    /// Mixes id and salt into a repeatable value: the same pair gives the same number on each run,
    /// and a different salt gives one id another independent-looking number.
    /// </summary>
    private static uint Hash(int id, int salt)
    {
        var h = (uint)id * 2654435761u ^ (uint)salt * 2246822519u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return h;
    }

    // ------------------------------------------------------------------ heroes

    // A figure of one model only: that model's attachments become the default skin and the "1" and "2" skins go.
    private static Rig Single(Rig rig, FigureSkins skins)
    {
        if (skins == FigureSkins.Shared) return rig;
        var keep = skins == FigureSkins.Senior ? "2" : "1";
        // No slot and name pair may be in both lists, since the names become keys of one JSON
        // object. The result goes with twoSkins false in Build; with true, both pictures would
        // fall back to this same default skin.
        rig.Skins["default"].AddRange(rig.Skins[keep]);
        rig.Skins.Remove("1");
        rig.Skins.Remove("2");
        return rig;
    }

    private static void Glow(Canvas c, float cx, float cy, float r, Color color)
    {
        // Circles go from largest to smallest, so the faint layers pile up towards the centre.
        // With r = 40 the radii run from 39 down to 4.
        for (var i = 8; i >= 1; i--) c.Circle(cx, cy, r * i / 8f - 1, color.WithAlpha(0.16f));
    }

    // ------------------------------------------------------------------ JSON helpers

    private static JsonObject K(float t, float x, float y) => new() { ["time"] = t, ["x"] = x, ["y"] = y, ["curve"] = "smooth" };
    private static JsonObject R(float t, float angle) => new() { ["time"] = t, ["angle"] = angle, ["curve"] = "smooth" };

    /// <summary>
    /// A null channel leaves its key out. Keyframe objects become children of the new array, so
    /// each call needs fresh ones; reusing one throws.
    /// </summary>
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
        // A null name is still written, as a JSON null, so the keyframe is kept.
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
        // Tallest first, so the first part on a shelf sets its height and later ones waste little
        // space.
        foreach (var p in rig.Parts.OrderByDescending(p => p.H))
        {
            // Each part keeps a one-pixel gap, so the widest that fits is 254. Parts of 100x60,
            // 100x50 and 80x40 land at (1, 1), (102, 1) and, as 203 + 80 + 1 passes 256, at (1,
            // 62).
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
        // Height grows to the next power of two: the example above needs 62 + 40 + 1 = 103 and
        // gets 128.
        var pageH = 1;
        while (pageH < py + shelf + 1) pageH *= 2;
        var page = new Canvas(pageW, pageH);
        // Painting must finish before Compose runs, which copies its pixels from this page.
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
        // The rig must have a bone named "head"; the lookup throws otherwise.
        var head = BoneWorld(rig)["head"];
        // The portrait centres 8 units above the head bone. A head at (0, 100) gives (128, 296 -
        // 108 * 1.1), about (128, 177).
        var focus = new Vector2(ImageWidth / 2f + head.X * ImageScale, ImageHeight - 24 - (head.Y + 8) * ImageScale);
        var portraits = images.Select(img => Portrait(img, element, focus, rig.PortraitSpan * ImageScale)).ToArray();
        return new Result(page.ToPng(), atlas.ToJsonString(), skel.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }),
            images.Select(i => i.ToPng()).ToArray(), portraits.Select(p => p.ToPng()).ToArray());
    }

    private static JsonObject AttJson(Att a, (int X, int Y, int W, int H) r)
    {
        var o = new JsonObject();
        // The region is written only when it differs from the attachment's name. Width and height
        // are the part's atlas pixels, used one to one as skeleton units.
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
        // The skeleton's origin sits at (128, 296). Build's portrait focus repeats the 24 pixel
        // margin, so change both together.
        float ox = ImageWidth / 2f, oy = ImageHeight - 24;
        img.Ellipse(ox, oy, 60, 12, new Color(0, 0, 0, 0.18f));
        foreach (var s in rig.Slots)
        {
            if (s.Attachment is null) continue;
            // The named skin wins over the default one, and a slot found in neither is skipped.
            var att = (rig.Skins.TryGetValue(skinName, out var sk) ? sk.Find(a => a.Slot == s.Name && a.Name == s.Attachment) : null)
                ?? rig.Skins["default"].Find(a => a.Slot == s.Name && a.Name == s.Attachment);
            if (att is null) continue;
            var r = placed[att.Region];
            var p = world[s.Bone] + new Vector2(att.X, att.Y);
            var w = r.W * ImageScale;
            var h = r.H * ImageScale;
            // Offsets mark centres, so half the scaled size is taken off. A 40x20 part at (0, 50)
            // is drawn 44x22 with its corner at (106, 230).
            img.Draw(page, ox + p.X * ImageScale - w / 2, oy - p.Y * ImageScale - h / 2, w, h, r.X, r.Y, r.W, r.H);
        }
        return img;
    }

    private static Dictionary<string, Vector2> BoneWorld(Rig rig)
    {
        var world = new Dictionary<string, Vector2>();
        // Parents must come before their children in the list, or the lookup throws. Offsets
        // simply add up: a bone at y 30 under one at y 40 ends at 70.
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
        // Shifts the square back inside the picture instead of shrinking it. It must not be wider
        // than ImageWidth, since Math.Clamp throws when the upper bound falls below zero; the
        // default span gives 121.
        sx = Math.Clamp(sx, 0, ImageWidth - sw);
        sy = Math.Clamp(sy, 0, ImageHeight - sw);
        // Starting at y 6 leaves a strip of backdrop above the crop, and its last 6 rows fall
        // below the canvas.
        c.Draw(image, 0, 6, 128, 128, sx, sy, sw, sw);
        return c;
    }
}
