/*
 * Builds the battle effect templates entirely from code and hands them out through All. Each
 * factory sets up a template with one particle emitter, made by Burst with the colour ramp from
 * Fade, and one or two sprites without a picture. Tuned then finds that emitter by its part name
 * and sets its shape, speed and lifetime in place. The part name in the initializer and the one
 * passed to Tuned must therefore stay the same.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Particles;

namespace Vantorix.ContentBuild.Art;

/// <summary>
/// The effects the battle character views play on themselves, as effect templates: the heroes' teleport and
/// crystallisation, and the enemies' entrance and death by stage effect type (1 normal, 2 boss). They are
/// flat-coloured particles and sprites, so they need no pictures.
/// </summary>
public static class BattleEffectArt
{
    /// <summary>
    /// Runs lazily: templates are built while the caller enumerates, and a second enumeration
    /// builds new ones. The boss variants (suffix 2) differ from the normal ones by name, colour
    /// and a higher particle count.
    /// </summary>
    public static IEnumerable<EffectTemplate> All()
    {
        yield return Teleport();
        yield return Crystalize();
        yield return StageOn("enemy_stage_on1", Palette.Rgb(120, 60, 170), 24);
        yield return StageOn("enemy_stage_on2", Palette.Rgb(240, 190, 60), 40);
        yield return Death("enemy_death1", Palette.Rgb(150, 150, 160), 28);
        yield return Death("enemy_death2", Palette.Rgb(255, 200, 80), 44);
    }

    /// <summary>
    /// The colour stays constant and only alpha moves: from 0 up to 1 at 15 % of the particle's
    /// life, then back to 0 at its end, so particles neither pop in nor vanish abruptly.
    /// </summary>
    private static Gradient Fade(Color c) => new(
        new[] { new GradientColorKey(c, 0), new GradientColorKey(c, 1) },
        new[] { new GradientAlphaKey(0, 0), new GradientAlphaKey(1, 0.15f), new GradientAlphaKey(0, 1) });

    /// <summary>
    /// With a rate of 0 the particles come from the single burst at time 0. MaxParticles equals the
    /// burst count, so it leaves room for the whole burst and nothing more. Particles shrink to 30
    /// % of their size over their life.
    /// </summary>
    private static ParticleEmitterDef Burst(string name, Color color, int count, float duration) => new()
    {
        Name = name,
        Loop = false,
        Duration = duration,
        Rate = 0,
        MaxParticles = count,
        Bursts = { new ParticleBurst(0, count) },
        ColorOverLifetime = Fade(color),
        SizeOverLifetime = new FloatCurve((0, 1), (1, 0.3f)),
    };

    private static EffectTemplate Teleport() => new EffectTemplate
    {
        Name = "hero_teleport1",
        Duration = 0.8f,
        Emitters =
        {
            new EffectEmitterPart("sparks", Burst("teleport_sparks", Palette.Rgb(170, 220, 255), 36, 0.8f), new Vector2(0, 20)),
        },
        Sprites =
        {
            new EffectSpritePart("beam", null, new Vector2(130, 460), new Vector2(0, 200)) { Color = new Color(0.7f, 0.88f, 1f, 0.8f), FadeIn = 0.1f, FadeOut = 0.5f },
            new EffectSpritePart("ring", null, new Vector2(200, 200), new Vector2(0, 30)) { Color = new Color(0.6f, 0.85f, 1f, 0.5f), FadeOut = 0.6f, Spin = 240 },
        },
    }.Tuned("sparks", d =>
    {
        // The longest lifetime, 0.7, stays below the effect's duration of 0.8, so sparks born at
        // time 0 finish within it. Keep that relation when changing either number; the other
        // effects here hold to it too.
        d.Shape = EmitterShape.Circle;
        d.Radius = 70;
        d.StartSpeed = new MinMax(120, 260);
        d.Direction = 90;
        d.StartLifetime = new MinMax(0.4f, 0.7f);
        d.StartSize = new MinMax(10, 22);
        d.Gravity = new Vector2(0, 120);
    });

    private static EffectTemplate Crystalize() => new EffectTemplate
    {
        Name = "hero_crystalize1",
        Duration = 0.9f,
        Emitters = { new EffectEmitterPart("shards", Burst("crystal_shards", Palette.Rgb(200, 240, 255), 30, 0.9f), new Vector2(0, 120)) },
        Sprites = { new EffectSpritePart("flash", null, new Vector2(170, 170), new Vector2(0, 120)) { Color = new Color(0.85f, 0.95f, 1f, 0.85f), FadeOut = 0.7f, Spin = 180 } },
    }.Tuned("shards", d =>
    {
        d.Shape = EmitterShape.Circle;
        d.Radius = 20;
        d.StartSpeed = new MinMax(140, 300);
        d.StartLifetime = new MinMax(0.4f, 0.8f);
        d.StartSize = new MinMax(8, 18);
        d.StartRotation = new MinMax(0, 360);
        d.AngularVelocity = new MinMax(-200, 200);
        // The opposite sign to the gravity of the teleport and death effects, so the shards are
        // pulled the other way.
        d.Gravity = new Vector2(0, -300);
    });

    /// <summary>
    /// The emitter definition is named after the effect, for example "enemy_stage_on1_smoke", which
    /// keeps the two variants apart. The part itself is "smoke" in both, and that is what Tuned
    /// looks for.
    /// </summary>
    private static EffectTemplate StageOn(string name, Color color, int count) => new EffectTemplate
    {
        Name = name,
        Duration = 1f,
        Emitters = { new EffectEmitterPart("smoke", Burst(name + "_smoke", color, count, 1f), new Vector2(0, 40)) },
        Sprites = { new EffectSpritePart("ground", null, new Vector2(260, 70), new Vector2(0, 10)) { Color = color.WithAlpha(0.7f), FadeIn = 0.15f, FadeOut = 0.6f } },
    }.Tuned("smoke", d =>
    {
        // A wide, flat box, 220 x 30, spreads the smoke along the ground sprite, which is 260
        // wide.
        d.Shape = EmitterShape.Box;
        d.BoxSize = new Vector2(220, 30);
        d.Direction = 90;
        d.StartSpeed = new MinMax(60, 180);
        d.StartLifetime = new MinMax(0.5f, 0.9f);
        d.StartSize = new MinMax(30, 60);
        d.Blend = BlendMaterial.Normal;
    });

    /// <summary>
    /// Particles and flash share one colour, the flash at 60 % alpha. The burst gets the same 1.1
    /// duration as the template; change both together.
    /// </summary>
    private static EffectTemplate Death(string name, Color color, int count) => new EffectTemplate
    {
        Name = name,
        Duration = 1.1f,
        Emitters = { new EffectEmitterPart("puff", Burst(name + "_puff", color, count, 1.1f), new Vector2(0, 90)) },
        Sprites = { new EffectSpritePart("flash", null, new Vector2(220, 220), new Vector2(0, 90)) { Color = color.WithAlpha(0.6f), FadeOut = 0.5f, Spin = -120 } },
    }.Tuned("puff", d =>
    {
        d.Shape = EmitterShape.Circle;
        d.Radius = 50;
        d.StartSpeed = new MinMax(40, 160);
        d.StartLifetime = new MinMax(0.6f, 1.0f);
        d.StartSize = new MinMax(24, 50);
        d.Gravity = new Vector2(0, 60);
        d.Blend = BlendMaterial.Normal;
    });

    private static EffectTemplate Tuned(this EffectTemplate t, string emitter, Action<ParticleEmitterDef> tune)
    {
        // First throws when no emitter part has this name, so a mistyped name stops the build
        // instead of leaving the emitter untuned. The definition is changed in place and the same
        // template returned, which lets the call hang on the initializer.
        tune(t.Emitters.First(e => e.Name == emitter).Emitter);
        return t;
    }
}
