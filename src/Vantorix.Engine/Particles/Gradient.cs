using Vantorix.Engine.Tweens;

namespace Vantorix.Engine.Particles;

/// <summary>A colour at a moment 0..1 of a lifetime.</summary>
public readonly record struct GradientColorKey(Color color, float time);

/// <summary>An alpha at a moment 0..1 of a lifetime.</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>
/// Colour over a lifetime from colour keys and alpha keys, each interpolated linearly between its neighbours
/// and held before the first and after the last key. No keys means white, or opaque.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();
    private float[] _colorTimes = Array.Empty<float>();
    private float[] _alphaTimes = Array.Empty<float>();

    public Gradient()
    {
    }

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>A gradient of one colour and opaque alpha throughout.</summary>
    public static Gradient Constant(Color c) => new(new[] { new GradientColorKey(c, 0) }, new[] { new GradientAlphaKey(c.a, 0) });

    public IReadOnlyList<GradientColorKey> colorKeys => _colorKeys;

    public IReadOnlyList<GradientAlphaKey> alphaKeys => _alphaKeys;

    /// <summary>Replaces the keys (sorted by time; the order given does not matter).</summary>
    public void SetKeys(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        _colorKeys = colorKeys.OrderBy(k => k.time).ToArray();
        _alphaKeys = alphaKeys.OrderBy(k => k.time).ToArray();
        _colorTimes = _colorKeys.Select(k => k.time).ToArray();
        _alphaTimes = _alphaKeys.Select(k => k.time).ToArray();
    }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        c.a = EvaluateAlpha(t);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        var i = KeySegments.Find(_colorTimes, t, out var frac);
        if (i < 0) return Color.white;
        return Color.LerpUnclamped(keys[i].color, keys[Math.Min(i + 1, keys.Length - 1)].color, frac);
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        var i = KeySegments.Find(_alphaTimes, t, out var frac);
        if (i < 0) return 1f;
        var a = keys[i].alpha;
        return a + (keys[Math.Min(i + 1, keys.Length - 1)].alpha - a) * frac;
    }
}

/// <summary>A value over a lifetime 0..1 given as keys (time, value), linear between them.</summary>
public sealed class FloatCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
    }

    public static FloatCurve Linear(float from, float to) => new((0, from), (1, to));

    public IEnumerable<(float Time, float Value)> Keys => _times.Select((t, i) => (t, _values[i]));

    /// <summary>The value at t; a curve without keys is 1 throughout.</summary>
    public float Evaluate(float t)
    {
        var i = KeySegments.Find(_times, t, out var frac);
        if (i < 0) return 1f;
        var v = _values[i];
        return v + (_values[Math.Min(i + 1, _values.Length - 1)] - v) * frac;
    }
}

/// <summary>A number drawn uniformly between two ends (both included); equal ends give a constant.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float constant) => new(constant, constant);

    public float Draw(Random rng) => Min == Max ? Min : Min + (Max - Min) * (float)rng.NextDouble();
}

/// <summary>A colour drawn between two colours (one random mix), or a constant.</summary>
public readonly record struct MinMaxColor(Color A, Color B)
{
    public static implicit operator MinMaxColor(Color constant) => new(constant, constant);

    public Color Draw(Random rng) => A == B ? A : Color.LerpUnclamped(A, B, (float)rng.NextDouble());
}
