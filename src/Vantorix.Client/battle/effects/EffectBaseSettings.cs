using System.Text.Json;
using System.Text.Json.Serialization;

namespace YK.UI.Battle;

/// <summary>
/// The battle settings of an effect file: the "battle" member next to the particle template's own members. Parts
/// are named by the template's emitter or sprite names. An effect file without it runs as a plain particle effect.
/// </summary>
public sealed class EffectBaseSettings
{
    public sealed record Sound(float interval, int soundId);

    public sealed record Delayed(float delay, string target);

    public sealed record Added(float totalDuration, float delay, string target);

    public bool simple { get; set; }
    public YKEffectBase.ComponentType componentType { get; set; } = YKEffectBase.ComponentType.particle;
    public YKEffectBase.ScheduleMode scheduleMode { get; set; } = YKEffectBase.ScheduleMode.time_based;
    public YKEffectBase.FinishMode finishMode { get; set; } = YKEffectBase.FinishMode.destroy;
    public YKEffectBase.EffectPosition effectPos { get; set; } = YKEffectBase.EffectPosition.on_target;
    public float effectDuration { get; set; } = -1;
    public float[] hitInterval { get; set; } = Array.Empty<float>();
    public Sound[] seList { get; set; } = Array.Empty<Sound>();
    public YKEffectBase.LevelMode levelMode { get; set; } = YKEffectBase.LevelMode.none;
    public Added[] addedAnimationByLevel { get; set; } = Array.Empty<Added>();
    public Delayed[] fixedAnimation { get; set; } = Array.Empty<Delayed>();
    public bool shake { get; set; }
    public float shakeDelay { get; set; }
    public float shakeDuration { get; set; }
    public float shakeStrength { get; set; } = 20;
    public int shakeVibrato { get; set; } = 20;
    public float shakeRandomness { get; set; } = 90;
    public bool shakeFadeOut { get; set; } = true;
    /// <summary>Sorting order given to the effect's sprites, which the particle template leaves on their canvas's order.</summary>
    public int? spriteSortingOrder { get; set; }

    private sealed class Holder
    {
        public EffectBaseSettings? battle { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>The "battle" member of an effect file; null when it has none. Malformed values throw <see cref="JsonException"/>.</summary>
    public static EffectBaseSettings? read(string json)
    {
        var s = JsonSerializer.Deserialize<Holder>(json, Options)?.battle;
        if (s is null) return null;
        // Lists written as null read as empty, entries written as null are dropped.
        s.hitInterval ??= Array.Empty<float>();
        s.seList = (s.seList ?? Array.Empty<Sound>()).Where(e => e is not null).ToArray();
        s.addedAnimationByLevel = (s.addedAnimationByLevel ?? Array.Empty<Added>()).Where(e => e is not null).ToArray();
        s.fixedAnimation = (s.fixedAnimation ?? Array.Empty<Delayed>()).Where(e => e is not null).ToArray();
        return s;
    }

    /// <summary>The settings as the "battle" member's value (the content build writes it).</summary>
    public string write() => JsonSerializer.Serialize(this, Options);
}
