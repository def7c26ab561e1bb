/*
 * Builds each battle effect as a particle template plus battle settings and turns the pair into
 * JSON text. All drives it: one builder per kind of effect picks a colour and timings, Burst
 * supplies a common one-shot emitter that the builder tunes, and Write scales the template,
 * serialises it and attaches a "battle" object. SkillEffectNames can be called first to collect
 * the names that All takes. Nothing here writes to disk; the caller gets names and text. Builders
 * work in pixels and Write alone converts them, so a distance divided earlier would be scaled
 * twice.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Particles;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// The battle's effect files with their battle settings: the five support effects, the skill effects named by
/// the skill tables, the element hit sparks (7 physical, 7 magical, 1 critical), and the 8 magic circles and 8
/// skill auras (elements 1 to 7, then none). They are drawn in pixels here and written in the units of the
/// effect player's placement (192 pixels), on the sorting layer "BattleCharacter" at order 100.
/// </summary>
public static class SkillEffectArt
{
    /// <summary>
    /// Pixels per placement unit. Write multiplies distances by 1/192, so a 240 pixel sprite is
    /// stored as 1.25.
    /// </summary>
    public const float PlacementScale = 192f;
    public const string CharacterLayer = "BattleCharacter";

    /// <summary>A written effect: its name and the text of its file.</summary>
    public sealed record EffectFile(string Name, string Json);

    /// <summary>Skill effect names used when no skill table is at hand.</summary>
    public static readonly string[] DefaultSkillEffects =
        { "fx_skill_warrior", "fx_skill_tank", "fx_skill_ranger", "fx_skill_mage", "fx_skill_priest", "fx_enemy_attack", "fx_enemy_fury" };

    /// <summary>
    /// Yields lazily: an effect is built only when the caller reaches it, and a second enumeration
    /// builds them again. With n distinct skill names it gives 36 + n files: 5 support, n skills,
    /// 15 hits and 16 circles and auras, so 43 with the seven default names.
    /// </summary>
    public static IEnumerable<EffectFile> All(IEnumerable<string>? skillEffectNames = null)
    {
        yield return Support("revive1", Palette.Gold, 1.2f, 0.6f, 40);
        yield return Support("heal_simple1", Palette.Rgb(110, 255, 140), 1.0f, 0.4f, 28);
        yield return Support("accelerate1", Palette.Rgb(90, 230, 255), 0.9f, 0.3f, 24);
        yield return Support("shield1", Palette.Rgb(120, 160, 255), 1.0f, 0.4f, 30);
        yield return Support("remedy_simple1", Palette.Rgb(255, 200, 240), 1.0f, 0.4f, 26);
        // Duplicates go before numbering, so a name yields one file and its index is its place
        // among the distinct names. That index picks the skill's colour, so reordering the names
        // recolours them.
        foreach (var (name, i) in (skillEffectNames ?? DefaultSkillEffects).Distinct(StringComparer.Ordinal).Select((n, i) => (n, i)))
            yield return Skill(name, i);
        for (var e = 1; e <= 7; e++)
        {
            yield return PhysicalHit(e);
            yield return MagicalHit(e);
        }
        yield return CriticalHit();
        for (var slot = 1; slot <= 8; slot++)
        {
            // Slots 1 to 7 use the element of the same number, and slot 8 uses entry 0 of
            // Palette.Elements, the one for no element. The file name keeps the slot, so the last
            // pair is magic_circle8 and skill_aura8.
            var element = slot == 8 ? 0 : slot;
            yield return Circle(slot, element);
            yield return Aura(slot, element);
        }
    }

    /// <summary>The skill effect names of the skill tables' rows ("resourceName" of actionskill.json and enemyskill.json).</summary>
    public static string[] SkillEffectNames(string definitionsDir)
    {
        var names = new List<string>();
        // The file order matters: action skills come first, so their names take the lower indexes
        // and hence the first colours in All.
        foreach (var file in new[] { "actionskill.json", "enemyskill.json" })
        {
            var path = Path.Combine(definitionsDir, file);
            // A missing table is skipped without a message, and so is one whose root is not an
            // array.
            if (!File.Exists(path)) continue;
            // Malformed JSON or a value of the wrong type is reported and the loop goes on to the
            // next table. Other exceptions, such as a failed file read, pass through to the
            // caller.
            try
            {
                if (JsonNode.Parse(File.ReadAllText(path)) is not JsonArray rows) continue;
                // Rows that are not objects, and rows without a "resourceName" array, are passed
                // over. Null entries in the list are dropped by OfType, as are names that fail the
                // asset path check. An entry that is not a string makes GetValue throw, which the
                // catch below handles.
                foreach (var row in rows.OfType<JsonObject>())
                    if (row["resourceName"] is JsonArray list)
                        names.AddRange(list.Select(n => n?.GetValue<string>()).OfType<string>().Where(AssetPaths.IsValidAssetPath));
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
            {
                Console.Error.WriteLine($"content: {path} is not readable ({e.Message}); its skill effects are left out");
            }
        }
        // The defaults step in only when both tables together gave no name; one usable name is
        // enough to leave them out.
        return names.Count > 0 ? names.Distinct(StringComparer.Ordinal).ToArray() : DefaultSkillEffects;
    }

    // ------------------------------------------------------------------ kinds

    private static EffectFile Support(string name, Color color, float duration, float hit, int count)
    {
        // A support effect has rising motes from the start and a hidden flash that appears at the
        // hit moment. The hit value feeds both hitInterval and the flash's delay, so the two stay
        // together: heal_simple1 flashes and hits at 0.4 s.
        var t = new EffectTemplate
        {
            Name = name,
            Duration = duration,
            Emitters =
            {
                new EffectEmitterPart("rise", Burst(name + "_rise", color, count, duration, d =>
                {
                    d.Shape = EmitterShape.Box;
                    d.BoxSize = new Vector2(140, 20);
                    d.Direction = 90;
                    d.StartSpeed = new MinMax(80, 200);
                    // The longest life follows the duration, so motes born at time 0 are gone
                    // before the effect ends: 1.08 s of 1.2 s for revive1. A duration under about
                    // 0.56 s would put the maximum below the 0.5 s minimum.
                    d.StartLifetime = new MinMax(0.5f, duration * 0.9f);
                    d.StartSize = new MinMax(10, 22);
                }), new Vector2(0, -60)),
                new EffectEmitterPart("flash", Burst(name + "_flash", Palette.Tint(color, 0.5f), 12, 0.6f, d =>
                {
                    d.Shape = EmitterShape.Circle;
                    d.Radius = 20;
                    d.StartSpeed = new MinMax(120, 240);
                    d.StartLifetime = new MinMax(0.2f, 0.4f);
                    d.StartSize = new MinMax(14, 26);
                    d.Bursts.Clear();
                    d.Bursts.Add(new ParticleBurst(0, 12));
                }), default, StartHidden: true),
            },
            Sprites = { new EffectSpritePart("halo", "ring", new Vector2(200, 200)) { Color = color.WithAlpha(0.45f), FadeIn = 0.15f, FadeOut = 0.5f, Spin = 90 } },
        };
        // The target "flash" must match the emitter's part name above, since the delay refers to
        // the part by that text.
        return Write(t, new Battle { Duration = duration, Hit = hit, Fixed = { (hit, "flash") } });
    }

    private static EffectFile Skill(string name, int index)
    {
        // Cycles through elements 1 to 7 and leaves out entry 0: index 0 gives 1, index 6 gives 7
        // and index 7 gives 1 again.
        var color = Palette.Elements[1 + index % 7];
        // The weight is read from the name, with case respected. Among the defaults,
        // fx_skill_warrior, fx_skill_tank and fx_enemy_fury are heavy, which gives them a denser
        // blast, a screen shake and the other sound id.
        var heavy = name.Contains("tank", StringComparison.Ordinal) || name.Contains("warrior", StringComparison.Ordinal) || name.Contains("fury", StringComparison.Ordinal);
        const float duration = 1.3f;
        var t = new EffectTemplate
        {
            Name = name,
            Duration = duration,
            Emitters =
            {
                new EffectEmitterPart("gather", Burst(name + "_gather", color, 30, 0.7f, d =>
                {
                    d.Shape = EmitterShape.Circle;
                    d.Radius = 160;
                    d.EmitFromEdge = true;
                    // Negative speeds on an edge-emitting circle draw the particles inward. The
                    // fastest and longest-lived covers 260 * 0.6 = 156 pixels, just short of the
                    // 160 radius, so the particles fade out near the centre and do not cross it.
                    d.StartSpeed = new MinMax(-260, -160);
                    d.StartLifetime = new MinMax(0.4f, 0.6f);
                    d.StartSize = new MinMax(10, 20);
                })),
                new EffectEmitterPart("blast", Burst(name + "_blast", Palette.Tint(color, 0.3f), heavy ? 60 : 44, 0.6f, d =>
                {
                    d.Shape = EmitterShape.Box;
                    d.BoxSize = new Vector2(380, 80);
                    d.Direction = 90;
                    d.ConeAngle = 60;
                    d.StartSpeed = new MinMax(160, 420);
                    // The blast starts at 0.7 s and its particles live up to 0.6 s, which just
                    // fills the 1.3 s duration. A longer life or a later start needs a longer
                    // duration too.
                    d.StartLifetime = new MinMax(0.3f, 0.6f);
                    d.StartSize = new MinMax(18, 40);
                    d.Gravity = new Vector2(0, -400);
                }), new Vector2(0, -20), StartHidden: true),
            },
            Sprites =
            {
                new EffectSpritePart("core", "ring", new Vector2(240, 240)) { Color = color.WithAlpha(0.55f), FadeIn = 0.5f, FadeOut = 0.6f, Spin = 200 },
                new EffectSpritePart("flash", "soft_dot", new Vector2(460, 160), new Vector2(0, -10), StartHidden: true) { Color = Palette.Tint(color, 0.6f).WithAlpha(0.7f), FadeOut = 0.5f },
            },
        };
        // The 0.7 s cue is shared by the blast, the flash, the shake and the sound, and the hit
        // follows at 0.75 s. Move them together, or the picture, the sound and the damage drift
        // apart.
        return Write(t, new Battle
        {
            Duration = duration,
            Hit = 0.75f,
            Fixed = { (0.7f, "blast"), (0.7f, "flash") },
            Shake = heavy,
            ShakeDelay = 0.7f,
            ShakeDuration = 0.4f,
            LevelScale = true,
            Sounds = { (0.7f, heavy ? 8 : 7) },
        });
    }

    /// <summary>
    /// Expects an element from 1 to 7, which indexes the palette and ends the file name, as in
    /// hit_phy3. The same holds for MagicalHit.
    /// </summary>
    private static EffectFile PhysicalHit(int element)
    {
        var color = Palette.Elements[element];
        var name = "hit_phy" + Num(element);
        var t = new EffectTemplate
        {
            Name = name,
            Duration = 0.5f,
            Emitters =
            {
                new EffectEmitterPart("sparks", Burst(name + "_sparks", Palette.Tint(color, 0.3f), 18, 0.5f, d =>
                {
                    d.Shape = EmitterShape.Cone;
                    d.Direction = 30;
                    d.ConeAngle = 40;
                    d.StartSpeed = new MinMax(260, 520);
                    d.StartLifetime = new MinMax(0.15f, 0.35f);
                    d.StartSize = new MinMax(6, 14);
                    // Replaces the "soft_dot" that Burst put at index 0. Adding "spark" instead
                    // would leave both sprites in the list.
                    d.Sprites[0] = "spark";
                    d.Trail = new TrailDef { Lifetime = 0.12f, MaxPoints = 6, WidthRatio = 0.6f };
                })),
            },
            Sprites = { new EffectSpritePart("slash", "soft_dot", new Vector2(180, 26)) { Color = Palette.Tint(color, 0.5f).WithAlpha(0.9f), FadeOut = 0.35f, Spin = -60 } },
        };
        // Only the duration is set, so the file carries no hitInterval, shake or sounds, and its
        // position is "on_target".
        return Write(t, new Battle { Duration = 0.5f });
    }

    private static EffectFile MagicalHit(int element)
    {
        var color = Palette.Elements[element];
        var name = "hit_mag" + Num(element);
        var t = new EffectTemplate
        {
            Name = name,
            Duration = 0.6f,
            Emitters =
            {
                new EffectEmitterPart("burst", Burst(name + "_burst", color, 24, 0.6f, d =>
                {
                    d.Shape = EmitterShape.Circle;
                    d.Radius = 10;
                    d.StartSpeed = new MinMax(120, 300);
                    d.StartLifetime = new MinMax(0.25f, 0.5f);
                    d.StartSize = new MinMax(10, 22);
                })),
            },
            Sprites = { new EffectSpritePart("orb", "soft_dot", new Vector2(130, 130)) { Color = color.WithAlpha(0.6f), FadeIn = 0.05f, FadeOut = 0.4f, Spin = 180 } },
        };
        return Write(t, new Battle { Duration = 0.6f });
    }

    /// <summary>
    /// The critical spark has a single version with a fixed yellow, so it takes no element and its
    /// name is written out whole.
    /// </summary>
    private static EffectFile CriticalHit()
    {
        var t = new EffectTemplate
        {
            Name = "hit_crit1",
            Duration = 0.6f,
            Emitters =
            {
                new EffectEmitterPart("stars", Burst("hit_crit1_stars", Palette.Rgb(255, 240, 120), 30, 0.6f, d =>
                {
                    d.Shape = EmitterShape.Circle;
                    d.Radius = 20;
                    d.StartSpeed = new MinMax(300, 600);
                    d.StartLifetime = new MinMax(0.2f, 0.45f);
                    d.StartSize = new MinMax(12, 28);
                    d.StartRotation = new MinMax(0, 360);
                    // Rotations and spins are angles, so ToUnits leaves them as written here.
                    d.AngularVelocity = new MinMax(-400, 400);
                    d.Sprites[0] = "spark";
                })),
            },
            Sprites = { new EffectSpritePart("flash", "spark", new Vector2(260, 260)) { Color = new Color(1f, 0.95f, 0.6f, 0.75f), FadeOut = 0.45f, Spin = 300 } },
        };
        return Write(t, new Battle { Duration = 0.6f });
    }

    private static EffectFile Circle(int slot, int element)
    {
        var color = Palette.Elements[element];
        var name = "magic_circle" + Num(slot);
        var t = new EffectTemplate
        {
            Name = name,
            Duration = 1f,
            Emitters =
            {
                new EffectEmitterPart("motes", Burst(name + "_motes", color, 16, 1f, d =>
                {
                    d.Shape = EmitterShape.Box;
                    d.BoxSize = new Vector2(220, 40);
                    d.Direction = 90;
                    d.StartSpeed = new MinMax(30, 90);
                    d.StartLifetime = new MinMax(0.5f, 0.9f);
                    d.StartSize = new MinMax(6, 12);
                }), new Vector2(0, 10)),
            },
            Sprites =
            {
                new EffectSpritePart("ring", "ring", new Vector2(260, 70)) { Color = color.WithAlpha(0.55f), FadeIn = 0.15f, FadeOut = 0.4f },
                new EffectSpritePart("inner", "ring", new Vector2(170, 46)) { Color = Palette.Tint(color, 0.4f).WithAlpha(0.45f), FadeIn = 0.25f, FadeOut = 0.4f },
            },
        };
        return Write(t, new Battle { Duration = 1f, Ground = true });
    }

    private static EffectFile Aura(int slot, int element)
    {
        var color = Palette.Elements[element];
        var name = "skill_aura" + Num(slot);
        var t = new EffectTemplate
        {
            Name = name,
            Duration = 1.1f,
            Emitters =
            {
                new EffectEmitterPart("flames", Burst(name + "_flames", color, 36, 1.1f, d =>
                {
                    d.Shape = EmitterShape.Box;
                    d.BoxSize = new Vector2(170, 30);
                    d.Direction = 90;
                    d.StartSpeed = new MinMax(120, 260);
                    d.StartLifetime = new MinMax(0.4f, 0.8f);
                    d.StartSize = new MinMax(16, 34);
                    // Swaps the opening burst for a steady flow: 40 a second over 1.1 s gives
                    // about 44 particles. The count of 36 passed to Burst then only sets the
                    // particle cap, 72.
                    d.Bursts.Clear();
                    d.Rate = 40;
                    d.Loop = false;
                }), new Vector2(0, 10)),
            },
            Sprites = { new EffectSpritePart("column", "soft_dot", new Vector2(180, 320), new Vector2(0, 160)) { Color = color.WithAlpha(0.3f), FadeIn = 0.2f, FadeOut = 0.5f } },
        };
        return Write(t, new Battle { Duration = 1.1f, Ground = true });
    }

    // ------------------------------------------------------------------ helpers

    private sealed class Battle
    {
        /// <summary>
        /// Repeats the template's own duration for the battle settings. Each builder sets both, and
        /// nothing checks that they agree.
        /// </summary>
        public float Duration;
        /// <summary>
        /// Null means that no hitInterval is written, which differs from a hit at 0.
        /// </summary>
        public float? Hit;
        public bool Ground;
        public bool Shake;
        public float ShakeDelay;
        public float ShakeDuration;
        public bool LevelScale;
        public List<(float Delay, string Part)> Fixed { get; } = new();
        public List<(float Interval, int Id)> Sounds { get; } = new();
    }

    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps one colour and changes only the alpha: from 0 to full in the first tenth of a
    /// particle's life, then down to 0 at its end. A particle living 0.5 s is brightest at 0.05 s.
    /// </summary>
    private static Gradient Fade(Color c) => new(
        new[] { new GradientColorKey(c, 0), new GradientColorKey(c, 1) },
        new[] { new GradientAlphaKey(0, 0), new GradientAlphaKey(1, 0.1f), new GradientAlphaKey(0, 1) });

    /// <summary>
    /// Makes a non-looping emitter that releases its whole count at time 0, with particles
    /// shrinking to 0.3 of their size. The cap is twice the count and at least 16, so a burst of 30
    /// may hold 60.
    /// </summary>
    private static ParticleEmitterDef Burst(string name, Color color, int count, float duration, Action<ParticleEmitterDef> tune)
    {
        var d = new ParticleEmitterDef
        {
            Name = name,
            Loop = false,
            Duration = duration,
            Rate = 0,
            MaxParticles = Math.Max(count, 8) * 2,
            Bursts = { new ParticleBurst(0, count) },
            ColorOverLifetime = Fade(color),
            SizeOverLifetime = new FloatCurve((0, 1), (1, 0.3f)),
            SortingLayer = CharacterLayer,
            SortingOrder = 100,
            Sprites = { "soft_dot" },
        };
        // Runs last, so a builder can override any default set above, including the sprite and the
        // burst.
        tune(d);
        return d;
    }

    /// <summary>The template in placement units and its file with the battle settings.</summary>
    private static EffectFile Write(EffectTemplate t, Battle b)
    {
        // Changes the template in place, so a template must go through Write only once; a second
        // pass would divide its distances by 192 again.
        ToUnits(t, 1f / PlacementScale);
        var json = JsonNode.Parse(EffectJson.Write(t))!.AsObject();
        var battle = new JsonObject
        {
            ["componentType"] = "mixed",
            ["effectPos"] = b.Ground ? "on_ground" : "on_target",
            ["effectDuration"] = b.Duration,
            ["spriteSortingOrder"] = 100,
        };
        // Optional keys are added only when their setting is used, so a plain hit's battle object
        // stays at the four keys above.
        if (b.Hit is { } hit) battle["hitInterval"] = new JsonArray(hit);
        if (b.LevelScale) battle["levelMode"] = "scale";
        if (b.Fixed.Count > 0) battle["fixedAnimation"] = new JsonArray(b.Fixed.Select(f => (JsonNode)new JsonObject { ["delay"] = f.Delay, ["target"] = f.Part }).ToArray());
        if (b.Sounds.Count > 0) battle["seList"] = new JsonArray(b.Sounds.Select(s => (JsonNode)new JsonObject { ["interval"] = s.Interval, ["soundId"] = s.Id }).ToArray());
        if (b.Shake)
        {
            battle["shake"] = true;
            battle["shakeDelay"] = b.ShakeDelay;
            battle["shakeDuration"] = b.ShakeDuration;
        }
        // Added after serialising, because the battle settings are not part of the template that
        // EffectJson writes.
        json["battle"] = battle;
        return new EffectFile(t.Name, json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
    }

    // Every distance of the template, scaled: part offsets and sizes, emitter shapes, speeds, sizes and gravity.
    private static void ToUnits(EffectTemplate t, float f)
    {
        // An index loop is needed because entries are replaced while the list is walked, which a
        // foreach over it would not allow.
        for (var i = 0; i < t.Emitters.Count; i++)
        {
            var e = t.Emitters[i];
            var d = e.Emitter;
            // Times, angles, rates and the trail's width ratio are left alone, as they are not
            // distances. A builder that starts using another distance field must have it scaled
            // here too, or it comes out 192 times too large.
            d.StartSpeed = new MinMax(d.StartSpeed.Min * f, d.StartSpeed.Max * f);
            d.StartSize = new MinMax(d.StartSize.Min * f, d.StartSize.Max * f);
            d.Gravity *= f;
            d.Radius *= f;
            d.BoxSize *= f;
            // The emitter was changed through its reference, but the offset belongs to the part
            // record, so a copy with the scaled offset goes back into the list.
            t.Emitters[i] = e with { Offset = e.Offset * f };
        }
        for (var i = 0; i < t.Sprites.Count; i++)
        {
            var s = t.Sprites[i];
            t.Sprites[i] = s with { Size = s.Size * f, Offset = s.Offset * f };
        }
    }
}
