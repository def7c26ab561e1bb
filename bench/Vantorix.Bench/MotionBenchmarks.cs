/*
 * Measures one 1/60 s frame of motion work in the engine against similar arithmetic on flat
 * arrays. Setup builds both sides from the same formulas: tween i has the same end value, duration
 * and ease on each, and both are sized for 20 × 200 = 4,000 particles. Each benchmark call moves
 * its own state on by one frame and leaves it for the next call, so nothing is reset in between.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantorix.Engine;
using Vantorix.Engine.Particles;
using Vantorix.Engine.Tweens;

namespace Vantorix.Bench;

/// <summary>
/// One frame of 5,000 running tweens and 20 emitters of 200 particles, headless, against a plain loop that
/// computes the same eased values and moves the same particles in flat arrays.
/// </summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    private const int TweenCount = 5000;
    private const int EmitterCount = 20;
    private const int ParticlesPerEmitter = 200;
    private const float Dt = 1f / 60f;

    private static readonly Ease[] Eases = Enum.GetValues<Ease>().Where(e => e != Ease.Unset).ToArray();

    private TestHost? _host;
    private TweenManager? _manager;
    private readonly List<ParticleEmitter> _emitters = new();
    private float[] _values = Array.Empty<float>();

    // Baseline state.
    private float[] _bTime = Array.Empty<float>(), _bStart = Array.Empty<float>(), _bEnd = Array.Empty<float>(), _bDur = Array.Empty<float>(), _bOut = Array.Empty<float>();
    private Ease[] _bEase = Array.Empty<Ease>();
    private Vector2[] _pPos = Array.Empty<Vector2>(), _pVel = Array.Empty<Vector2>();
    private float[] _pAge = Array.Empty<float>(), _pLife = Array.Empty<float>(), _pRot = Array.Empty<float>(), _pSpin = Array.Empty<float>();
    /// <summary>
    /// The fixed seed gives the baseline the same sequence of particle directions, speeds and spins
    /// in each run.
    /// </summary>
    private Random _rng = new(1);

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _manager = TweenManager.For(_host.Host);
        _values = new float[TweenCount];
        for (var i = 0; i < TweenCount; i++)
        {
            // The two lambdas need their own copy: they would otherwise share the loop variable
            // and all index with its final value, past the end of _values.
            var k = i;
            // Tween 8, for example, ends at 100 + 1 = 101 and takes 0.5 + 3 × 0.25 = 1.25 s. The
            // baseline arrays below repeat these formulas, so change both together.
            Tweening.To(() => _values[k], v => _values[k] = v, 100 + i % 7, 0.5f + i % 5 * 0.25f)
                .SetEase(Eases[i % Eases.Length]).SetLoops(-1, LoopType.Yoyo);
        }
        // 100 particles a second living 2 s each hold the pool at 200, which is also its cap. The
        // 150 warm-up frames cover 2.5 s, longer than one lifetime.
        var def = new ParticleEmitterDef
        {
            Rate = ParticlesPerEmitter / 2f, StartLifetime = 2f, MaxParticles = ParticlesPerEmitter, StartSpeed = new MinMax(50, 150),
            Gravity = new Vector2(0, -100), AngularVelocity = new MinMax(-90, 90), Seed = 3,
        };
        for (var e = 0; e < EmitterCount; e++)
        {
            var go = new GameObject("emitter" + e);
            var em = go.AddComponent(new ParticleEmitter { Definition = def });
            for (var f = 0; f < 150; f++) em.Simulate(Dt); // warm up to a full pool
            _emitters.Add(em);
        }

        _bTime = new float[TweenCount];
        _bStart = new float[TweenCount];
        _bEnd = new float[TweenCount];
        _bDur = new float[TweenCount];
        _bOut = new float[TweenCount];
        _bEase = new Ease[TweenCount];
        for (var i = 0; i < TweenCount; i++)
        {
            _bEnd[i] = 100 + i % 7;
            _bDur[i] = 0.5f + i % 5 * 0.25f;
            _bEase[i] = Eases[i % Eases.Length];
        }
        var n = EmitterCount * ParticlesPerEmitter;
        _pPos = new Vector2[n];
        _pVel = new Vector2[n];
        _pAge = new float[n];
        _pLife = new float[n];
        _pRot = new float[n];
        _pSpin = new float[n];
        for (var i = 0; i < n; i++) Respawn(i);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public float PlainArrays()
    {
        for (var i = 0; i < TweenCount; i++)
        {
            var t = _bTime[i] += Dt;
            var d = _bDur[i];
            // Folds the ever-growing time into one pass of the yoyo, with odd passes running
            // backwards. At t = 0.6 and d = 0.5, loop is 1 and p is 0.2, turned to 0.8.
            var loop = (int)(t / d);
            var p = (t - loop * d) / d;
            if ((loop & 1) == 1) p = 1 - p;
            _bOut[i] = _bStart[i] + (_bEnd[i] - _bStart[i]) * EaseCurve.Evaluate(_bEase[i], p);
        }
        var g = new Vector2(0, -100);
        for (var i = 0; i < _pPos.Length; i++)
        {
            _pAge[i] += Dt;
            if (_pAge[i] >= _pLife[i])
            {
                Respawn(i);
                continue;
            }
            // Velocity changes before position, so the move already includes this frame's gravity.
            _pVel[i] += g * Dt;
            _pPos[i] += _pVel[i] * Dt;
            _pRot[i] += _pSpin[i] * Dt;
        }
        return _bOut[0] + _pPos[0].X;
    }

    [Benchmark]
    public float EngineTweensAndEmitters()
    {
        // Drives the tween manager and the emitters directly rather than stepping the host, so the
        // rest of an engine frame is not in the figure.
        _manager!.Update(Dt, Dt);
        for (var i = 0; i < _emitters.Count; i++) _emitters[i].Simulate(Dt);
        return _values[0] + _emitters[0].particleCount;
    }

    /// <summary>
    /// Restarts particle i at the origin with a random direction, a speed from 50 up to 150 and a
    /// spin from -90 up to 90, the ranges given to the emitters.
    /// </summary>
    private void Respawn(int i)
    {
        var a = (float)(_rng.NextDouble() * Math.PI * 2);
        var s = 50 + (float)_rng.NextDouble() * 100;
        _pPos[i] = Vector2.Zero;
        _pVel[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s;
        _pAge[i] = 0;
        _pLife[i] = 2f;
        _pRot[i] = 0;
        _pSpin[i] = -90 + (float)_rng.NextDouble() * 180;
    }
}
