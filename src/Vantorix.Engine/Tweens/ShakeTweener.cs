using System.Numerics;

namespace Vantorix.Engine.Tweens;

/// <summary>
/// A shake: the value jumps between random points around where it stood and comes back to it at the end.
/// <c>vibrato</c> is the number of points per second, <c>randomness</c> (degrees, 0..180) how far each new
/// direction may turn from the opposite of the last, <c>fadeOut</c> shrinks the strength to 0 towards the end.
/// </summary>
public sealed class ShakeTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private readonly bool _rotation;
    private Vector3 _origin;
    private Vector3[] _points = Array.Empty<Vector3>();

    internal ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut, bool rotation)
    {
        _getter = getter;
        _setter = setter;
        Duration = duration;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        _rotation = rotation;
        Ease = Ease.Linear;
    }

    /// <summary>The value the shake started from and returns to.</summary>
    public Vector3 Origin => _origin;

    protected override void OnStartup()
    {
        _origin = _getter();
        var rng = Tweening.Random;
        var count = Math.Max(2, (int)(_vibrato * Duration));
        _points = new Vector3[count + 1];
        _points[0] = _origin;
        var angle = (float)(rng.NextDouble() * 360.0);
        for (var i = 1; i <= count; i++)
        {
            if (i == count)
            {
                _points[i] = _origin;
                break;
            }
            if (i > 1) angle = angle - 180f + (float)(rng.NextDouble() * 2.0 - 1.0) * _randomness;
            var fade = _fadeOut ? 1f - (float)(i - 1) / (count - 1) : 1f;
            var rad = angle * (MathF.PI / 180f);
            Vector3 offset;
            if (_rotation)
            {
                // A turn swings back and forth; randomness shortens some swings (0 keeps every swing full).
                var mag = 1f - (float)rng.NextDouble() * (_randomness / 180f);
                offset = _strength * (mag * ((i & 1) == 1 ? 1f : -1f));
            }
            else
            {
                offset = new Vector3(MathF.Cos(rad) * _strength.X, MathF.Sin(rad) * _strength.Y,
                    _strength.Z == 0 ? 0 : MathF.Cos(rad * 0.5f) * _strength.Z);
            }
            _points[i] = _origin + offset * fade;
        }
    }

    protected override void Apply(int loop, float timeInLoop, bool forward)
    {
        var p = Duration > 0 ? Math.Clamp(timeInLoop / Duration, 0f, 1f) : 1f;
        p = EaseCurve.Evaluate(Ease, p);
        var segments = _points.Length - 1;
        var f = p * segments;
        var i = Math.Min((int)f, segments - 1);
        var local = EaseCurve.Evaluate(Ease.OutQuad, f - i);
        var v = Vector3.Lerp(_points[i], _points[i + 1], local);
        if (p >= 1f) v = _origin;
        if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        _setter(v);
    }

    protected override void ApplyRewound() => _setter(_origin);
}
