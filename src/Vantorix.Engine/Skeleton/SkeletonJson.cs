/*
 * Turns skeleton JSON text into a filled SkeletonData in one pass. Read parses the text and hands
 * the root to ReadRoot, which loads bones, slots, skins, events and animations in that order,
 * because later sections refer to earlier ones by name. ReadAttachment and ReadAnimation build the
 * larger pieces, swapping slot and bone names for list indexes through the shared Names lookup.
 * The small helpers at the end decide what a missing or wrongly typed value means, and Fail gives
 * messages their common prefix.
 */
using System.Text.Json;

namespace Vantorix.Engine.Skeletons;

/// <summary>
/// Reads skeleton data from our JSON format (docs/skeleton-format.md). Every fault ends in a
/// <see cref="SkeletonDataException"/> whose message names the skeleton and the part at fault.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// The atlas may be null: attachments then load without a region and no warning is recorded.
    /// The name becomes SkeletonData.Name and the prefix of error messages; it is not read from the
    /// JSON.
    /// </summary>
    public static SkeletonData Read(string json, TextureAtlas? atlas, string name = "skeleton")
    {
        JsonDocument doc;
        try
        {
            // Hand-edited files may hold comments and trailing commas, both of which strict
            // parsing would reject.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what a text editor shows.
            throw new SkeletonDataException($"skeleton '{name}': not valid JSON (line {e.LineNumber + 1}: {e.Message})", e);
        }
        // JsonElement values are views into the document and become invalid once it is disposed.
        // ReadRoot therefore has to finish inside this block and keep only strings, numbers and
        // its own objects.
        using (doc)
        {
            try
            {
                return ReadRoot(doc.RootElement, atlas, name);
            }
            catch (SkeletonDataException)
            {
                // Such a message already names the skeleton, so it passes unchanged and cannot get
                // a second prefix from the handler below.
                throw;
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or OverflowException or ArgumentException)
            {
                // JsonElement accessors throw InvalidOperationException on a wrong value kind and
                // FormatException on a number that does not fit, and Num throws FormatException
                // without knowing the skeleton. The name is added here.
                throw new SkeletonDataException($"skeleton '{name}': {e.Message}", e);
            }
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Fail(...)"
    /// inside an expression.
    /// </summary>
    private static SkeletonDataException Fail(string name, string what) => new($"skeleton '{name}': {what}");

    /// <summary>Bones and slots by name while reading, so a load stays linear in the size of the data.</summary>
    private sealed class Names
    {
        /// <summary>
        /// Ordinal comparison makes names case-sensitive: "Arm" and "arm" are two bones.
        /// </summary>
        public readonly Dictionary<string, BoneData> Bones = new(StringComparer.Ordinal);
        public readonly Dictionary<string, SlotData> Slots = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Fills the lists and the name lookup side by side. An item's Index is the list count just
    /// before it is added, so it equals its position in the list; timelines and skins store that
    /// number, so the lists must not be reordered afterwards.
    /// </summary>
    private static SkeletonData ReadRoot(JsonElement root, TextureAtlas? atlas, string name)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail(name, "the root must be an object");
        var data = new SkeletonData(name) { Atlas = atlas };
        var names = new Names();

        if (!root.TryGetProperty("bones", out var bones) || bones.ValueKind != JsonValueKind.Array || bones.GetArrayLength() == 0)
            throw Fail(name, "needs a non-empty \"bones\" array");
        foreach (var b in bones.EnumerateArray())
        {
            var bname = Str(b, "name") ?? throw Fail(name, $"bone #{data.Bones.Count} has no name");
            if (names.Bones.ContainsKey(bname)) throw Fail(name, $"bone '{bname}' is defined twice");
            BoneData? parent = null;
            var pname = Str(b, "parent");
            // Only bones already read are in the lookup, so a parent has a lower index than its
            // child, and neither a cycle nor a bone that is its own parent can get through. A
            // first bone that names a parent fails here too.
            if (pname is not null)
                parent = names.Bones.GetValueOrDefault(pname) ?? throw Fail(name, $"bone '{bname}' has unknown parent '{pname}' (parents must come first)");
            else if (data.Bones.Count > 0)
                throw Fail(name, $"bone '{bname}' has no parent; only the first bone is the root");
            var bone = new BoneData(data.Bones.Count, bname, parent)
            {
                X = Num(b, "x", 0), Y = Num(b, "y", 0), Rotation = Num(b, "rotation", 0),
                ScaleX = Num(b, "scaleX", 1), ScaleY = Num(b, "scaleY", 1), Length = Num(b, "length", 0),
            };
            data.Bones.Add(bone);
            // Added after the parent lookup, which keeps a bone from finding itself.
            names.Bones.Add(bname, bone);
        }

        if (root.TryGetProperty("slots", out var slots))
        {
            if (slots.ValueKind != JsonValueKind.Array) throw Fail(name, "\"slots\" must be an array");
            foreach (var s in slots.EnumerateArray())
            {
                var sname = Str(s, "name") ?? throw Fail(name, $"slot #{data.Slots.Count} has no name");
                if (names.Slots.ContainsKey(sname)) throw Fail(name, $"slot '{sname}' is defined twice");
                var bname = Str(s, "bone") ?? throw Fail(name, $"slot '{sname}' has no bone");
                var bone = names.Bones.GetValueOrDefault(bname) ?? throw Fail(name, $"slot '{sname}' uses unknown bone '{bname}'");
                // A missing or non-string blend counts as "normal", while an unrecognised string
                // is an error.
                var blend = Str(s, "blend") ?? "normal";
                var slot = new SlotData(data.Slots.Count, sname, bone)
                {
                    Color = ColorOf(s, "color", name, $"slot '{sname}'") ?? Color.white,
                    AttachmentName = Str(s, "attachment"),
                    Blend = blend switch
                    {
                        "normal" => SlotBlend.Normal,
                        "additive" => SlotBlend.Additive,
                        _ => throw Fail(name, $"slot '{sname}' has unknown blend '{blend}'"),
                    },
                };
                data.Slots.Add(slot);
                names.Slots.Add(sname, slot);
            }
        }

        if (root.TryGetProperty("skins", out var skins))
        {
            if (skins.ValueKind != JsonValueKind.Array) throw Fail(name, "\"skins\" must be an array");
            var skinNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var sk in skins.EnumerateArray())
            {
                var skname = Str(sk, "name") ?? throw Fail(name, "a skin has no name");
                if (!skinNames.Add(skname)) throw Fail(name, $"skin '{skname}' is defined twice");
                var skin = new Skin(skname);
                // A skin without "attachments" is valid and stays empty.
                if (sk.TryGetProperty("attachments", out var bySlot))
                {
                    if (bySlot.ValueKind != JsonValueKind.Object) throw Fail(name, $"skin '{skname}': \"attachments\" must be an object");
                    foreach (var slotProp in bySlot.EnumerateObject())
                    {
                        var slot = names.Slots.GetValueOrDefault(slotProp.Name) ?? throw Fail(name, $"skin '{skname}' names unknown slot '{slotProp.Name}'");
                        if (slotProp.Value.ValueKind != JsonValueKind.Object) throw Fail(name, $"skin '{skname}', slot '{slot.Name}' must be an object");
                        // The key is the slot index plus the attachment's name in the JSON, not
                        // its region name. If a name is repeated within a slot, the later entry
                        // replaces the earlier one.
                        foreach (var att in slotProp.Value.EnumerateObject())
                            skin.SetAttachment(slot.Index, att.Name, ReadAttachment(att.Name, att.Value, atlas, data, $"skin '{skname}', slot '{slot.Name}'"));
                    }
                }
                data.Skins.Add(skin);
                // Replaces the empty default skin that SkeletonData starts with, so DefaultSkin
                // and the entry in Skins are the same object.
                if (skname == "default") data.DefaultSkin = skin;
            }
        }
        // Without a "default" skin in the JSON, the initial empty one goes in at index 0 and the
        // skins that were read move up by one.
        if (data.FindSkin("default") is null) data.Skins.Insert(0, data.DefaultSkin);

        if (root.TryGetProperty("events", out var events))
        {
            if (events.ValueKind != JsonValueKind.Object) throw Fail(name, "\"events\" must be an object");
            foreach (var e in events.EnumerateObject())
            {
                // An event whose value is not an object is still declared, with 0, 0 and null as
                // its payload. A repeated name overwrites the earlier entry instead of failing,
                // unlike bones, slots, skins and animations.
                data.Events[e.Name] = new EventData(e.Name)
                {
                    Int = e.Value.ValueKind == JsonValueKind.Object && e.Value.TryGetProperty("int", out var iv) ? iv.GetInt32() : 0,
                    Float = e.Value.ValueKind == JsonValueKind.Object ? Num(e.Value, "float", 0) : 0,
                    String = e.Value.ValueKind == JsonValueKind.Object ? Str(e.Value, "string") : null,
                };
            }
        }

        // Read last, since animations look up bones, slots and events and a draw order is checked
        // against the full slot count.
        if (root.TryGetProperty("animations", out var anims))
        {
            if (anims.ValueKind != JsonValueKind.Object) throw Fail(name, "\"animations\" must be an object");
            var animNames = new HashSet<string>(StringComparer.Ordinal);
            foreach (var a in anims.EnumerateObject())
            {
                if (!animNames.Add(a.Name)) throw Fail(name, $"animation '{a.Name}' is defined twice");
                data.Animations.Add(ReadAnimation(a.Name, a.Value, data, names));
            }
        }
        return data;
    }

    private static RegionAttachment ReadAttachment(string attName, JsonElement e, TextureAtlas? atlas, SkeletonData data, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(data.Name, $"{where}: attachment '{attName}' must be an object");
        // The attachment's own name doubles as its region name unless "region" is given.
        var region = Str(e, "region") ?? attName;
        var a = new RegionAttachment(attName, region)
        {
            X = Num(e, "x", 0), Y = Num(e, "y", 0), Rotation = Num(e, "rotation", 0),
            ScaleX = Num(e, "scaleX", 1), ScaleY = Num(e, "scaleY", 1),
            Color = ColorOf(e, "color", data.Name, $"{where}, attachment '{attName}'") ?? Color.white,
        };
        var r = atlas?.FindRegion(region);
        // A missing region is only a warning: the attachment is kept with a null Region, and
        // SkeletonView skips it when drawing.
        if (atlas is not null && r is null) data.Warnings.Add($"skeleton '{data.Name}': atlas region '{region}' of {where} is missing");
        a.Region = r;
        // An explicit size wins, then the atlas region's size, then 0. For a region 100 wide, no
        // "width" gives 100; with no atlas it gives 0.
        a.Width = Num(e, "width", r?.Width ?? 0);
        a.Height = Num(e, "height", r?.Height ?? 0);
        if (a.Width < 0 || a.Height < 0) throw Fail(data.Name, $"{where}: attachment '{attName}' has a negative size");
        // Has to come after position, rotation, scale and size are set, because the setters do not
        // refresh the corners. With x 10, y 0, width 100, height 50, scale 1 and no rotation,
        // bottom-left is (-40, -25) and top-right is (60, 25).
        a.UpdateOffsets();
        return a;
    }

    /// <summary>
    /// Collects timelines in the order bones, slots, draw order, then the event keys, and works out
    /// the length last. An unknown bone, slot, event or timeline name fails the load.
    /// </summary>
    private static Animation ReadAnimation(string animName, JsonElement e, SkeletonData data, Names lookup)
    {
        var where = $"animation '{animName}'";
        if (e.ValueKind != JsonValueKind.Object) throw Fail(data.Name, $"{where} must be an object");
        var timelines = new List<Timeline>();
        var events = new List<(float, EventData)>();

        if (e.TryGetProperty("bones", out var bones))
        {
            foreach (var bp in Obj(bones, data.Name, $"{where}: \"bones\"").EnumerateObject())
            {
                var bone = lookup.Bones.GetValueOrDefault(bp.Name) ?? throw Fail(data.Name, $"{where} animates unknown bone '{bp.Name}'");
                foreach (var tp in Obj(bp.Value, data.Name, $"{where}, bone '{bone.Name}'").EnumerateObject())
                {
                    var keys = Keys(tp.Value, data.Name, $"{where}, bone '{bone.Name}', {tp.Name}");
                    switch (tp.Name)
                    {
                        case "rotate":
                        {
                            // Sized to the key count: the value loop here and Fill write to the
                            // same index, so value, time and curve i all belong to key i.
                            var t = new RotateTimeline(bone.Index, keys.Length);
                            for (var i = 0; i < keys.Length; i++) { t.Angles[i] = Num(keys[i], "angle", 0); }
                            timelines.Add(Fill(t, keys, data.Name, where));
                            break;
                        }
                        case "translate":
                        {
                            var t = new TranslateTimeline(bone.Index, keys.Length);
                            for (var i = 0; i < keys.Length; i++) { t.Xs[i] = Num(keys[i], "x", 0); t.Ys[i] = Num(keys[i], "y", 0); }
                            timelines.Add(Fill(t, keys, data.Name, where));
                            break;
                        }
                        case "scale":
                        {
                            var t = new ScaleTimeline(bone.Index, keys.Length);
                            // Missing scale parts default to 1, the neutral factor, where angles
                            // and offsets default to 0.
                            for (var i = 0; i < keys.Length; i++) { t.Xs[i] = Num(keys[i], "x", 1); t.Ys[i] = Num(keys[i], "y", 1); }
                            timelines.Add(Fill(t, keys, data.Name, where));
                            break;
                        }
                        default:
                            throw Fail(data.Name, $"{where}, bone '{bone.Name}': unknown timeline '{tp.Name}'");
                    }
                }
            }
        }

        if (e.TryGetProperty("slots", out var slots))
        {
            foreach (var sp in Obj(slots, data.Name, $"{where}: \"slots\"").EnumerateObject())
            {
                var slot = lookup.Slots.GetValueOrDefault(sp.Name) ?? throw Fail(data.Name, $"{where} animates unknown slot '{sp.Name}'");
                foreach (var tp in Obj(sp.Value, data.Name, $"{where}, slot '{slot.Name}'").EnumerateObject())
                {
                    var what = $"{where}, slot '{slot.Name}', {tp.Name}";
                    var keys = Keys(tp.Value, data.Name, what);
                    switch (tp.Name)
                    {
                        case "attachment":
                        {
                            var t = new AttachmentTimeline(slot.Index, keys.Length);
                            for (var i = 0; i < keys.Length; i++) t.Names[i] = Str(keys[i], "name");
                            Fill(t, keys, data.Name, where);
                            // Names cannot be blended, so the curves that Fill just wrote are
                            // overwritten. Doing this before Fill would lose it. Fill still
                            // rejects an unknown "curve" on these keys.
                            for (var i = 0; i < keys.Length; i++) t.Curves[i] = CurveType.Stepped;
                            timelines.Add(t);
                            break;
                        }
                        case "color":
                        {
                            var t = new ColorTimeline(slot.Index, keys.Length);
                            for (var i = 0; i < keys.Length; i++) t.Colors[i] = ColorOf(keys[i], "color", data.Name, what) ?? Color.white;
                            timelines.Add(Fill(t, keys, data.Name, where));
                            break;
                        }
                        default:
                            throw Fail(data.Name, $"{where}, slot '{slot.Name}': unknown timeline '{tp.Name}'");
                    }
                }
            }
        }

        if (e.TryGetProperty("drawOrder", out var order))
        {
            var keys = Keys(order, data.Name, $"{where}, drawOrder");
            var t = new DrawOrderTimeline(keys.Length);
            for (var i = 0; i < keys.Length; i++)
            {
                // A key with no order, or a null one, leaves its Orders entry unassigned but still
                // gets its time from Fill.
                if (!keys[i].TryGetProperty("order", out var o) || o.ValueKind == JsonValueKind.Null) continue;
                if (o.ValueKind != JsonValueKind.Array) throw Fail(data.Name, $"{where}, drawOrder: \"order\" must list slot names");
                var names = o.EnumerateArray().Select(x => x.GetString() ?? "").ToArray();
                // Right length and no repeats, together with the known-name check below, prove a
                // full permutation. With slots a, b, c, the list [c, a, b] becomes [2, 0, 1]; [a,
                // a, b] fails here and [a, b, x] fails at the lookup.
                if (names.Length != data.Slots.Count || names.Distinct().Count() != names.Length)
                    throw Fail(data.Name, $"{where}, drawOrder: \"order\" must list every slot once");
                t.Orders[i] = names.Select(n => lookup.Slots.GetValueOrDefault(n)?.Index ?? throw Fail(data.Name, $"{where}, drawOrder: unknown slot '{n}'")).ToArray();
            }
            Fill(t, keys, data.Name, where);
            timelines.Add(t);
        }

        if (e.TryGetProperty("events", out var evs))
        {
            if (evs.ValueKind != JsonValueKind.Array) throw Fail(data.Name, $"{where}: \"events\" must be an array");
            foreach (var ev in evs.EnumerateArray())
            {
                var en = Str(ev, "name") ?? throw Fail(data.Name, $"{where}: an event key has no name");
                // Animations may fire only events declared in the root "events" object.
                var ed = data.Events.TryGetValue(en, out var known) ? known : throw Fail(data.Name, $"{where} fires undeclared event '{en}'");
                var time = Num(ev, "time", 0);
                if (time < 0 || !float.IsFinite(time)) throw Fail(data.Name, $"{where}: event '{en}' has a bad time");
                events.Add((time, ed));
            }
        }

        // The length is the largest of the timeline ends, the last event time and the optional
        // "duration", which can lengthen an animation but not cut it. Timelines ending at 1.0, an
        // event at 1.5 and "duration" 1.2 give 1.5. The count checks are needed because Max throws
        // on an empty list.
        var duration = timelines.Count == 0 ? 0 : timelines.Max(t => t.Duration);
        if (events.Count > 0) duration = MathF.Max(duration, events.Max(x => x.Item1));
        if (e.TryGetProperty("duration", out var dur))
        {
            var d = dur.GetSingle();
            if (d < 0 || !float.IsFinite(d)) throw Fail(data.Name, $"{where}: bad duration");
            duration = MathF.Max(duration, d);
        }
        return new Animation(animName, timelines, events, duration);
    }

    /// <summary>
    /// Writes the times and curves that all timeline kinds share; the caller fills the values.
    /// Returns the same timeline with its own type, so the call can sit inside Add.
    /// </summary>
    private static T Fill<T>(T t, JsonElement[] keys, string name, string where) where T : Timeline
    {
        var prev = float.NegativeInfinity;
        for (var i = 0; i < keys.Length; i++)
        {
            // A key without "time" reads as 0, which is fine for leading keys but fails the order
            // check after a later time.
            var time = Num(keys[i], "time", 0);
            if (!float.IsFinite(time) || time < 0) throw Fail(name, $"{where}: key #{i} has a bad time");
            // Equal times are allowed: 0, 0.5, 0.5, 1 passes, while 0.5, 0.4 fails at key #1.
            if (time < prev) throw Fail(name, $"{where}: key times must not go backwards (key #{i})");
            prev = time;
            t.Times[i] = time;
            var curve = keys[i].TryGetProperty("curve", out var c) ? c.GetString() : "linear";
            t.Curves[i] = curve switch
            {
                "linear" or null => CurveType.Linear,
                "stepped" => CurveType.Stepped,
                "smooth" => CurveType.Smooth,
                _ => throw Fail(name, $"{where}: unknown curve '{curve}'"),
            };
        }
        return t;
    }

    private static JsonElement Obj(JsonElement e, string name, string where) =>
        e.ValueKind == JsonValueKind.Object ? e : throw Fail(name, $"{where} must be an object");

    private static JsonElement[] Keys(JsonElement e, string name, string where)
    {
        // Rejecting an empty array means each timeline built from these keys has at least one key.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0) throw Fail(name, $"{where} needs a non-empty array of keys");
        var keys = e.EnumerateArray().ToArray();
        if (keys.Any(k => k.ValueKind != JsonValueKind.Object)) throw Fail(name, $"{where}: every key must be an object");
        return keys;
    }

    /// <summary>
    /// A value of another type counts as missing, so a required name given as a number is reported
    /// as absent and an optional one takes its default.
    /// </summary>
    private static string? Str(JsonElement e, string prop) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(prop, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Num(JsonElement e, string prop, float fallback)
    {
        // Missing and null both give the fallback; unlike Str, any other wrong type is an error.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(prop, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw new FormatException($"\"{prop}\" must be a number");
        var f = v.GetSingle();
        // A number too large for a float, such as 1e50, can come back from GetSingle as infinity.
        if (!float.IsFinite(f)) throw new FormatException($"\"{prop}\" is not finite");
        return f;
    }

    /// <summary>Colour as "RRGGBB" or "RRGGBBAA" hex text.</summary>
    private static Color? ColorOf(JsonElement e, string prop, string name, string where)
    {
        var s = Str(e, prop);
        // Null means no colour was given, and callers turn it into white; text that does not parse
        // is an error.
        if (s is null) return null;
        if (!Color.TryParseHtml(s, out var c)) throw Fail(name, $"{where}: bad colour '{s}'");
        return c;
    }
}
