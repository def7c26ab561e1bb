using Vantorix.Engine.Tweens;

namespace Vantorix.Engine.Animation;

/// <summary>What a track changes on its object.</summary>
public enum AnimatedProperty
{
    LocalX, LocalY, AnchoredX, AnchoredY,
    ScaleX, ScaleY,
    /// <summary>x and y scale together.</summary>
    Scale,
    /// <summary>Degrees about z.</summary>
    RotationZ,
    Width, Height,
    /// <summary>The first <see cref="IHasAlpha"/> component of the object.</summary>
    Alpha,
    /// <summary>The alpha of the first <see cref="IHasColor"/> component's colour.</summary>
    ColorAlpha,
    /// <summary>Shown while the value is 0.5 or more.</summary>
    Active,
}

/// <summary>A value at a time; <see cref="Ease"/> shapes the way from this key to the next.</summary>
public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear);

/// <summary>Keys of one property of one object, found by its path below the animator ("" for the animator's own).</summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] _keys;
    private readonly float[] _times;

    public AnimationTrack(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        Path = path;
        Property = property;
        _keys = keys.OrderBy(k => k.Time).ToArray();
        _times = _keys.Select(k => k.Time).ToArray();
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The value at a time: held before the first key and after the last.</summary>
    public float Evaluate(float t)
    {
        var k = _keys;
        var i = KeySegments.Find(_times, t, out var frac);
        if (i < 0) return 0;
        var a = k[i];
        if (i + 1 >= k.Length) return a.Value;
        return a.Value + (k[i + 1].Value - a.Value) * EaseCurve.Evaluate(a.Ease == Ease.Unset ? Ease.Linear : a.Ease, frac);
    }
}

/// <summary>A named event on a clip's timeline.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>A state's timeline: tracks, events, its length and whether it loops.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public List<AnimationTrack> Tracks { get; } = new();

    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip Add(AnimationTrack track)
    {
        Tracks.Add(track);
        return this;
    }

    public AnimationClip Add(string path, AnimatedProperty property, params Keyframe[] keys) => Add(new AnimationTrack(path, property, keys));

    public AnimationClip AddEvent(float time, string name)
    {
        Events.Add(new AnimationEvent(time, name));
        return this;
    }
}
