/*
 * Lays out labelled-by-position particle samples on one board, from simple emission at the top to
 * a composed effect at the bottom. Build passes each definition to a local Emitter helper, which
 * places it and connects it to a shared sprite resolver. Samples meant for comparison sit side by
 * side with matching settings, so a change to one usually belongs in its partner too. Tweens
 * started at the end of a sample move emitters, swap a sprite or restart the template while the
 * page runs.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Particles;
using Vantorix.Engine.Tweens;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// One emitter per feature: rate, bursts, each shape, gravity, colour and size over lifetime, texture-sheet
/// sprites (swapped at run time), trails, local against world space on a moving emitter, blend modes and a
/// sorting order above the board, plus an effect template.
/// </summary>
public sealed class MotionParticlePage : IGalleryPage
{
    public string Title => "Motion: particles";

    public int Order => 401;

    /// <summary>
    /// Opacity climbs from 0 to 1 in the first tenth of the lifetime and falls to 0 at the end, so
    /// flames neither pop in nor vanish abruptly. The colour passes from yellow through orange at
    /// 0.6 to dark purple.
    /// </summary>
    private static readonly Gradient Fire = new(
        new[] { new GradientColorKey(new Color(1, 0.9f, 0.4f), 0), new GradientColorKey(new Color(1, 0.3f, 0.1f), 0.6f), new GradientColorKey(new Color(0.4f, 0.1f, 0.3f), 1) },
        new[] { new GradientAlphaKey(0, 0), new GradientAlphaKey(1, 0.1f), new GradientAlphaKey(0, 1) });

    /// <summary>
    /// Shared by several emitters, so an edit here changes them all. The single white key leaves
    /// the fade to the alpha keys.
    /// </summary>
    private static readonly Gradient FadeOut = new(
        new[] { new GradientColorKey(Color.white, 0) },
        new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1) });

    public void Build(GameObject root)
    {
        // Resolves sprite names for the emitters and the template alike. The name "dot" has no arm
        // of its own and, like an unknown name, ends at the soft dot.
        var board = MotionGalleryKit.Board(root, "particle-board");
        (Texture2D?, Rect) Sprites(string name) => name switch
        {
            "ring" => (ParticleTextures.Ring, default),
            "spark" => (ParticleTextures.Spark, default),
            _ => (ParticleTextures.SoftDot, default),
        };
        // Places an emitter at a point on the board, measured from its centre, with a small marker
        // that shows the origin even between bursts. A definition without sprites is given "dot"
        // before the component is created; the passed definition itself is changed, so use a new
        // one for each call.
        ParticleEmitter Emitter(string name, Vector2 at, ParticleEmitterDef def)
        {
            MotionGalleryKit.Box(board, name + "-marker", at, new Vector2(8, 8), new Color(1, 1, 1, 0.4f));
            var go = new GameObject(name, board);
            go.transform.anchorMin = go.transform.anchorMax = new Vector2(0.5f, 0.5f);
            go.transform.anchoredPosition = at;
            if (def.Sprites.Count == 0) def.Sprites.Add("dot");
            return go.AddComponent(new ParticleEmitter { Definition = def, SpriteResolver = Sprites });
        }

        Emitter("rate", new Vector2(-360, 700), new ParticleEmitterDef { Rate = 30, StartSpeed = new MinMax(60, 120), StartLifetime = 1.2f, ColorOverLifetime = FadeOut });
        var bursts = new ParticleEmitterDef { Rate = 0, Duration = 1.5f, StartSpeed = new MinMax(150, 300), StartLifetime = 0.8f, ColorOverLifetime = FadeOut, StartColor = new MinMaxColor(Color.yellow, new Color(1, 0.5f, 0)) };
        bursts.Bursts.Add(new ParticleBurst(0, 40));
        // Three cycles 0.15 s apart put 10 particles each at 0.6, 0.75 and 0.9 s, inside the 1.5 s
        // duration. With the opening 40 that makes 70, and the zero rate adds none between them.
        bursts.Bursts.Add(new ParticleBurst(0.6f, 10, Cycles: 3, Interval: 0.15f));
        Emitter("bursts", new Vector2(0, 700), bursts);
        Emitter("circle", new Vector2(360, 700), new ParticleEmitterDef { Shape = EmitterShape.Circle, Radius = 60, EmitFromEdge = true, Rate = 40, StartSpeed = 40, StartLifetime = 1, ColorOverLifetime = FadeOut, StartColor = Color.cyan, Sprites = { "ring" } });

        Emitter("cone-fire", new Vector2(-360, 300), new ParticleEmitterDef { Shape = EmitterShape.Cone, ConeAngle = 15, Radius = 30, Rate = 60, StartSpeed = new MinMax(150, 250), StartLifetime = new MinMax(0.6f, 1f), StartSize = new MinMax(30, 50), ColorOverLifetime = Fire, SizeOverLifetime = FloatCurve.Linear(1, 0.2f) });
        // Y points up, so direction -90 and the negative gravity both pull the drops down. One
        // starting at speed 50 falls about 207 units in 0.9 s: 45 from its speed and 162 from
        // gravity.
        Emitter("box-rain", new Vector2(0, 420), new ParticleEmitterDef { Shape = EmitterShape.Box, BoxSize = new Vector2(300, 10), Direction = -90, Rate = 50, StartSpeed = 50, Gravity = new Vector2(0, -400), StartLifetime = 0.9f, StartSize = 10, StartColor = new Color(0.5f, 0.7f, 1), Blend = BlendMaterial.Normal });
        // Lifetime is matched to gravity: a particle shot straight up at 450 peaks near 145 units
        // after about 0.64 s and is back around its starting height when it expires at 1.3 s.
        Emitter("fountain-gravity", new Vector2(360, 200), new ParticleEmitterDef { Shape = EmitterShape.Cone, ConeAngle = 20, Rate = 40, StartSpeed = new MinMax(350, 450), Gravity = new Vector2(0, -700), StartLifetime = 1.3f, StartSize = 16, StartColor = new MinMaxColor(Color.white, new Color(0.4f, 1, 0.5f)) });

        // Three sprites cycled three times over 1.5 s give nine frames of roughly 0.17 s. The
        // emitter is kept in a variable because the delayed call below replaces slot 0, turning
        // the sequence into spark, ring, spark.
        var sheet = Emitter("sheet", new Vector2(-360, -150), new ParticleEmitterDef { Rate = 12, StartSpeed = 60, StartLifetime = 1.5f, StartSize = 48, AngularVelocity = new MinMax(-180, 180), Sprites = { "dot", "ring", "spark" }, SheetMode = SheetMode.OverLifetime, SheetCycles = 3, ColorOverLifetime = FadeOut });
        // Run-time replacement of the first sheet sprite, as a presentation swaps in a hero's picture.
        Tweening.DelayedCall(2f, () => sheet.SetSprite(0, ParticleTextures.Spark));

        Emitter("trails", new Vector2(0, -150), new ParticleEmitterDef
        {
            Rate = 8, StartSpeed = new MinMax(200, 300), StartLifetime = 1.2f, StartSize = 18, Gravity = new Vector2(0, -200),
            Trail = new TrailDef { Lifetime = 0.4f, MaxPoints = 12, WidthRatio = 0.8f, ColorOverLifetime = new Gradient(new[] { new GradientColorKey(new Color(1, 0.5f, 1), 0), new GradientColorKey(new Color(0.3f, 0.3f, 1), 1) }, new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1) }) },
        });

        // Local and world space on emitters that swing left and right.
        var local = Emitter("space-local", new Vector2(240, -60), new ParticleEmitterDef { Rate = 30, StartSpeed = 20, StartLifetime = 1.5f, StartColor = new Color(1, 0.6f, 0.2f), Space = SimulationSpace.Local });
        // Apart from colour and height, only the simulation space differs from the emitter above:
        // local particles are carried along with the swing, while world particles stay where they
        // were released and form a wavy trace.
        var world = Emitter("space-world", new Vector2(240, -260), new ParticleEmitterDef { Rate = 30, StartSpeed = 20, StartLifetime = 1.5f, StartColor = new Color(0.2f, 0.8f, 1), Space = SimulationSpace.World });
        // Both tweens must keep the same range, duration and easing, or the two spaces can't be
        // compared. Each moves x from 240 to 460 in one second and back, without end.
        local.transform.DOAnchorPosX(460, 1).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        world.transform.DOAnchorPosX(460, 1).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Blending over a bright panel: additive brightens, normal covers; the third draws above a later panel by its order.
        MotionGalleryKit.Box(board, "blend-panel", new Vector2(0, -560), new Vector2(1000, 200), new Color(0.35f, 0.35f, 0.45f));
        // Same settings as the normal one beside it except for the blend, so any difference on the
        // panel comes from blending alone.
        Emitter("blend-additive", new Vector2(-300, -560), new ParticleEmitterDef { Shape = EmitterShape.Circle, Radius = 50, Rate = 40, StartSpeed = 10, StartLifetime = 1, StartSize = 40, StartColor = new Color(0.6f, 0.3f, 0.2f), Blend = BlendMaterial.Additive });
        Emitter("blend-normal", new Vector2(0, -560), new ParticleEmitterDef { Shape = EmitterShape.Circle, Radius = 50, Rate = 40, StartSpeed = 10, StartLifetime = 1, StartSize = 40, StartColor = new Color(0.6f, 0.3f, 0.2f), Blend = BlendMaterial.Normal });
        Emitter("sorting-order", new Vector2(300, -560), new ParticleEmitterDef { Shape = EmitterShape.Circle, Radius = 50, Rate = 40, StartSpeed = 10, StartLifetime = 1, StartSize = 40, StartColor = Color.yellow, SortingOrder = 10 });
        // Added after the emitter at the same spot, so it would hide the middle of the particles
        // if their sorting order of 10 did not lift them above it.
        MotionGalleryKit.Box(board, "covering-panel", new Vector2(300, -560), new Vector2(160, 60), new Color(0.2f, 0.2f, 0.25f));

        // An effect template: a glow fading in, a burst on a step, and the whole restarted every 2.5 s.
        var template = new EffectTemplate
        {
            Name = "template-demo",
            Duration = 2f,
            Finish = EffectFinish.Deactivate,
            Emitters = { new EffectEmitterPart("sparks", new ParticleEmitterDef { Rate = 0, StartSpeed = new MinMax(100, 260), StartLifetime = 0.7f, ColorOverLifetime = FadeOut, Sprites = { "spark" }, StartColor = Color.yellow }) },
            Sprites = { new EffectSpritePart("glow", "dot", new Vector2(220, 220)) { FadeIn = 0.4f, FadeOut = 0.8f, Color = new Color(1, 0.8f, 0.3f), Spin = 90 } },
            Steps = { new EffectStep(0.4f, EffectStepKind.Burst, "sparks", 30), new EffectStep(0.4f, EffectStepKind.Sound, Value: 240) },
        };
        // The sparks emitter has rate 0 and depends on the burst step, whose 30 particles come at
        // 0.4 s, just as the glow finishes fading in. The step names the emitter by the string
        // "sparks", so the two must be renamed together.
        var fx = template.Instantiate(board, Sprites);
        fx.transform.anchorMin = fx.transform.anchorMax = new Vector2(0.5f, 0.5f);
        fx.transform.anchoredPosition = new Vector2(-300, -820);
        // The template deactivates itself after 2 s, and this endless sequence switches it on
        // again at 2.5 s, leaving half a second dark. The interval has to stay longer than the
        // duration, since activating an object that is still active restarts nothing. SetTarget
        // ties the sequence to the effect.
        Tweening.Sequence().AppendInterval(2.5f).AppendCallback(() => fx.gameObject.SetActive(true)).SetLoops(-1).SetTarget(fx);
    }
}
