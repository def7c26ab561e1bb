using System.Numerics;

namespace Vantorix.Engine.Tweens;

/// <summary>
/// Entry point of the tween library for the current host: generic tweens of any value through a getter and
/// a setter, sequences, delayed calls, and the kill / "is tweening" queries.
/// </summary>
public static class Tweening
{
    private static Random _random = new();

    /// <summary>Ease of tweens that set none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Random source of shakes; tests seed it to make shakes repeatable.</summary>
    public static Random Random
    {
        get => _random;
        set => _random = value ?? new Random();
    }

    /// <summary>The current host's tween manager.</summary>
    public static TweenManager Manager =>
        TweenManager.For(EngineHost.Current ?? throw new InvalidOperationException("no engine host"));

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Launch(new ValueTweener<float, FloatMath>(getter, setter, end, duration));

    /// <summary>An integer tween; values are rounded to the nearest whole number as they are written.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Launch(new ValueTweener<int, IntMath>(getter, setter, end, duration));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Launch(new ValueTweener<Vector2, Vector2Math>(getter, setter, end, duration));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Launch(new ValueTweener<Vector3, Vector3Math>(getter, setter, end, duration));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Launch(new ValueTweener<Color, ColorMath>(getter, setter, end, duration));

    /// <summary>An empty sequence, playing as soon as it has content.</summary>
    public static Sequence Sequence() => Launch(new Sequence());

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, by default of real time.</summary>
    public static Tween DelayedCall(float delay, Action action, bool ignoreTimeScale = true)
    {
        var t = new CallbackTween(Math.Max(0f, delay), action) { IsIndependentUpdate = ignoreTimeScale };
        return Launch(t);
    }

    /// <summary>Shakes any vector value (position-like: random directions in the x/y plane).</summary>
    public static ShakeTweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Launch(new ShakeTweener(getter, setter, duration, strength, vibrato, randomness, snapping, fadeOut, rotation: false));

    internal static ShakeTweener ShakeRotation(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut) =>
        Launch(new ShakeTweener(getter, setter, duration, strength, vibrato, randomness, false, fadeOut, rotation: true));

    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    /// <summary>Kills every tween; no completion or kill callback runs.</summary>
    public static int KillAll() => Manager.KillAll();

    public static bool IsTweening(object target, bool alsoCheckIfPlaying = false) => Manager.IsTweening(target, alsoCheckIfPlaying);

    public static void Pause(object target) => Manager.SetPaused(target, true);

    public static void Play(object target) => Manager.SetPaused(target, false);

    internal static T Launch<T>(T t) where T : Tween
    {
        t.Launch();
        return t;
    }
}
