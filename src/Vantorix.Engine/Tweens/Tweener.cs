/*
 * Supplies the per-type arithmetic and the tween classes that turn a loop number and a time within
 * it into a value handed to a setter. ValueTweener reads its getter once, in OnStartup, and fixes
 * both ends there; Apply then computes each value from those ends and never from the property's
 * current value. The arithmetic comes in as a struct type parameter, so one class serves numbers,
 * vectors and colours. CallbackTween uses the same base with empty value steps, leaving only its
 * delay and completion action.
 */
using System.Numerics;

namespace Vantorix.Engine.Tweens;

/// <summary>Arithmetic a tweened value type needs.</summary>
public interface ITweenMath<T>
{
    /// <summary>
    /// Implementations must not clamp t: an ease that overshoots passes values outside 0 to 1 and
    /// relies on extrapolation.
    /// </summary>
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T a, int k);
}

public readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, int k) => a * k;
}

public readonly struct IntMath : ITweenMath<int>
{
    /// <summary>
    /// MathF.Round sends halves to the even number, so 0 to 5 at t 0.5 gives 2.5 and writes 2. The
    /// sum is done in float, so values beyond about 16.7 million lose exactness.
    /// </summary>
    public static int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
    public static int Add(int a, int b) => a + b;
    public static int Subtract(int a, int b) => a - b;
    public static int Scale(int a, int k) => a * k;
}

public readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, int k) => a * k;
}

public readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 a, int k) => a * k;
}

public readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Add(Color a, Color b) => a + b;
    public static Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color Scale(Color a, int k) => a * k;
}

/// <summary>A tween of one value from a start to an end; the start is read when the delay ends.</summary>
public abstract class Tweener<T> : Tween
{
    /// <summary>The value read when the tween started (valid once it has started).</summary>
    public T StartValue { get; protected set; } = default!;

    /// <summary>The end as given (for a relative tween, the change added to the start).</summary>
    public T EndValue { get; internal set; } = default!;

    /// <summary>Sets a new end; a started tween keeps its start and aims at the new end from now on.</summary>
    public abstract Tweener<T> ChangeEndValue(T newEnd);
}

internal sealed class ValueTweener<T, TMath> : Tweener<T> where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _from = default!;
    private T _to = default!;

    public ValueTweener(Func<T> getter, Action<T> setter, T end, float duration)
    {
        _getter = getter;
        _setter = setter;
        EndValue = end;
        Duration = duration;
    }

    protected override void OnStartup()
    {
        _from = _getter();
        StartValue = _from;
        _to = IsRelative ? TMath.Add(_from, EndValue) : EndValue;
    }

    public override Tweener<T> ChangeEndValue(T newEnd)
    {
        EndValue = newEnd;
        // Before the start, storing EndValue is enough, because OnStartup derives _to from it.
        // Later _to must be rebuilt here, from the kept _from when relative.
        if (Position >= Delay && IsActive) _to = IsRelative ? TMath.Add(_from, newEnd) : newEnd;
        return this;
    }

    protected override void Apply(int loop, float timeInLoop, bool forward)
    {
        // A zero duration counts as finished, which avoids dividing by zero.
        var p = Duration > 0 ? timeInLoop / Duration : 1f;
        var from = _from;
        var to = _to;
        switch (LoopType)
        {
            // Odd loops run backwards. Flipping p before the ease makes the return retrace the
            // same curve.
            case LoopType.Yoyo when (loop & 1) == 1:
                p = 1f - p;
                break;
            case LoopType.Incremental when loop > 0:
                // Shifts both ends by the whole change per finished loop: 10 to 15 in loop 2
                // shifts by 10 and runs 20 to 25.
                var change = TMath.Scale(TMath.Subtract(_to, _from), loop);
                from = TMath.Add(from, change);
                to = TMath.Add(to, change);
                break;
        }
        _setter(TMath.Lerp(from, to, EaseCurve.Evaluate(Ease, p)));
    }

    protected override void ApplyRewound() => _setter(_from);
}

/// <summary>A call made after a delay (the tween carries no value).</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(float delay, Action? action)
    {
        Delay = delay;
        Duration = 0;
        // The call is held in the completion slot, so a later OnComplete on this tween replaces
        // it.
        OnCompleteAction = action;
    }

    protected override void Apply(int loop, float timeInLoop, bool forward)
    {
    }

    protected override void ApplyRewound()
    {
    }
}
