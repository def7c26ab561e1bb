using System.Numerics;

namespace Vantorix.Engine.Particles;

/// <summary>What an effect does at a step.</summary>
public enum EffectStepKind
{
    /// <summary>Shows the named part (an emitter starts again).</summary>
    Show = 0,
    Hide = 1,
    /// <summary>Emits <see cref="EffectStep.Value"/> particles from the named emitter.</summary>
    Burst = 2,
    /// <summary>Stops the named emitter's emission (or every emitter when no part is named).</summary>
    Stop = 3,
    /// <summary>Plays sound effect <see cref="EffectStep.Value"/> through <see cref="EffectPlayer.SoundHook"/>.</summary>
    Sound = 4,
    /// <summary>Raises <see cref="EffectPlayer.EventRaised"/> with the part name as the event's name.</summary>
    Event = 5,
}

/// <summary>One timed step of an effect (seconds after it starts).</summary>
public sealed record EffectStep(float Time, EffectStepKind Kind, string Part = "", int Value = 0);

/// <summary>What an effect does when its duration ends.</summary>
public enum EffectFinish
{
    None = 0,
    Destroy = 1,
    Deactivate = 2,
}

/// <summary>An emitter of an effect, placed at an offset from the effect's centre.</summary>
public sealed record EffectEmitterPart(string Name, ParticleEmitterDef Emitter, Vector2 Offset = default, bool StartHidden = false);

/// <summary>A sprite of an effect: a named picture (or a flat colour), fading in and out over the effect's life.</summary>
public sealed record EffectSpritePart(string Name, string? Sprite, Vector2 Size, Vector2 Offset = default, bool StartHidden = false)
{
    public Color Color { get; init; } = Color.white;
    public BlendMaterial Blend { get; init; } = BlendMaterial.Additive;
    public float FadeIn { get; init; }
    public float FadeOut { get; init; }
    /// <summary>Degrees per second.</summary>
    public float Spin { get; init; }
}

/// <summary>
/// An effect defined in data: emitters and sprites under one object, timed steps, and an end. Instantiating
/// builds the object tree with an <see cref="EffectPlayer"/> that runs it.
/// </summary>
public sealed class EffectTemplate
{
    public string Name { get; set; } = "effect";

    /// <summary>Seconds the effect lasts; 0 or less never ends by itself.</summary>
    public float Duration { get; set; } = 1f;

    public EffectFinish Finish { get; set; } = EffectFinish.Destroy;

    public List<EffectEmitterPart> Emitters { get; set; } = new();

    public List<EffectSpritePart> Sprites { get; set; } = new();

    public List<EffectStep> Steps { get; set; } = new();

    /// <summary>Builds the effect under <paramref name="parent"/>; it starts at once.</summary>
    public EffectPlayer Instantiate(GameObject? parent, Func<string, (Texture2D? Texture, Rect Uv)>? sprites = null)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        EffectPlayer player;
        using (host.DeferCreation())
        {
            var root = new GameObject(Name, parent);
            foreach (var e in Emitters)
            {
                var go = new GameObject(e.Name, root);
                go.transform.anchoredPosition = e.Offset;
                go.AddComponent(new ParticleEmitter { Definition = e.Emitter, SpriteResolver = sprites });
                if (e.StartHidden) go.SetActive(false);
            }
            foreach (var s in Sprites)
            {
                var go = new GameObject(s.Name, root);
                go.transform.anchoredPosition = s.Offset;
                go.transform.sizeDelta = s.Size;
                var (tex, uv) = s.Sprite is not null && sprites is not null ? sprites(s.Sprite) : default;
                go.AddComponent(new EffectSprite { texture = tex, uv = uv, color = s.Color, blend = s.Blend });
                if (s.StartHidden) go.SetActive(false);
            }
            player = root.AddComponent(new EffectPlayer(this));
        }
        return player;
    }
}
