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
        if (keys.Length == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.time - a.time;
                return Color.LerpUnclamped(a.color, b.color, span <= 0 ? 1 : (t - a.time) / span);
            }
        }
        return keys[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].time) return keys[0].alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.time - a.time;
                return a.alpha + (b.alpha - a.alpha) * (span <= 0 ? 1 : (t - a.time) / span);
            }
        }
        return keys[^1].alpha;
    }
}

/// <summary>A value over a lifetime 0..1 given as keys (time, value), linear between them.</summary>
public sealed class FloatCurve
{
    private readonly (float Time, float Value)[] _keys;

    public FloatCurve(params (float Time, float Value)[] keys) => _keys = keys.OrderBy(k => k.Time).ToArray();

    public static FloatCurve Linear(float from, float to) => new((0, from), (1, to));

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].Time) return k[0].Value;
        for (var i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                var span = k[i].Time - k[i - 1].Time;
                return k[i - 1].Value + (k[i].Value - k[i - 1].Value) * (span <= 0 ? 1 : (t - k[i - 1].Time) / span);
            }
        }
        return k[^1].Value;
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
