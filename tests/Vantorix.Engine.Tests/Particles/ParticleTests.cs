/*
 * Exercises the particle emitter frame by frame: emission, lifetime, limits, restarting, colour,
 * movement and the quads it draws. Def supplies a quiet baseline definition, each test changes the
 * few settings it needs, and Make attaches an emitter to a new object. host.Step then advances
 * time, after which a test reads the emitter's own counters or the quads in the backend's last
 * frame. Definitions are filled in before the first step, since bursts at time 0 fire during it.
 */
using System.Numerics;
using Vantorix.Engine.Particles;

namespace Vantorix.Engine.Tests.Particles;

public class ParticleTests
{
    /// <summary>
    /// The definition is set before AddComponent, so it is already in place when the emitter joins
    /// the object.
    /// </summary>
    private static ParticleEmitter Make(TestHost host, ParticleEmitterDef def, string name = "fx")
    {
        var go = new GameObject(name);
        return go.AddComponent(new ParticleEmitter { Definition = def });
    }

    /// <summary>
    /// With rate 0 only bursts emit, and the 10 s lifetime outlasts the short runs, so counts
    /// change only for reasons a test sets up. The fixed seed keeps random placement repeatable.
    /// </summary>
    private static ParticleEmitterDef Def(float rate = 0, float lifetime = 10, bool loop = true, float duration = 1) => new()
    {
        Rate = rate,
        StartLifetime = lifetime,
        Loop = loop,
        Duration = duration,
        Seed = 7,
        MaxParticles = 500,
    };

    [Theory]
    [InlineData(1.0 / 60, 60)]
    [InlineData(0.1, 10)]
    [InlineData(0.25, 4)]
    public void RateGivesThatManyPerSecondWhateverTheFrameLength(double frame, int frames)
    {
        using var host = new TestHost();
        var e = Make(host, Def(rate: 10));
        // Each row covers one second: 60 frames of 1/60, 10 of 0.1 or 4 of 0.25. The fraction of a
        // particle left after a frame has to carry over, or short frames would emit too few.
        host.Step(frames, frame);
        Assert.Equal(10, e.particleCount);
        host.Step(frames, frame);
        Assert.Equal(20, e.particleCount);
    }

    [Fact]
    public void BurstsFireAtTheirMomentsOncePerCycle()
    {
        using var host = new TestHost();
        var def = Def();
        def.Bursts.Add(new ParticleBurst(0, 5));
        // Two cycles 0.25 s apart fire at 0.5 and 0.75 within the emitter's 1 s duration.
        def.Bursts.Add(new ParticleBurst(0.5f, 3, Cycles: 2, Interval: 0.25f));
        var e = Make(host, def);
        var counts = new List<int>();
        foreach (var _ in Enumerable.Range(0, 8))
        {
            host.Step(1, 0.125);
            counts.Add(e.particleCount);
        }
        // Counts are taken at 0.125, 0.25 and so on up to 1.0. The first burst gives 5, the second
        // adds 3 at 0.5 and 3 at 0.75, and at 1.0 the loop restarts and its time 0 burst adds 5,
        // making 16.
        Assert.Equal(new[] { 5, 5, 5, 8, 8, 11, 11, 16 }, counts);
    }

    [Fact]
    public void NonLoopingEmitterStopsAfterItsDurationAndParticlesRunOut()
    {
        using var host = new TestHost();
        var def = Def(rate: 20, lifetime: 0.75f, loop: false, duration: 0.5f);
        def.Bursts.Add(new ParticleBurst(0, 4));
        var e = Make(host, def);
        // Half a second at 20 per second gives 10 particles, plus the burst of 4. None has expired
        // yet, because they live for 0.75 s.
        host.Step(5, 0.1);
        Assert.False(e.isPlaying);
        Assert.Equal(14, e.particleCount);
        // Another second is longer than the lifetime of even the last particle emitted.
        host.Step(10, 0.1);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.IsAliveOrPlaying);
    }

    [Fact]
    public void PoolLimitCapsTheCount()
    {
        using var host = new TestHost();
        var def = Def(rate: 1000);
        def.MaxParticles = 30;
        var e = Make(host, def);
        // One second at this rate asks for 1000 particles; the surplus is dropped once 30 are
        // alive.
        host.Step(10, 0.1);
        Assert.Equal(30, e.particleCount);
    }

    [Fact]
    public void StopEndsEmissionClearRemovesAndReShowingRestarts()
    {
        using var host = new TestHost();
        var def = Def();
        def.Bursts.Add(new ParticleBurst(0, 6));
        def.Loop = false;
        var e = Make(host, def);
        host.Step();
        Assert.Equal(6, e.particleCount);
        // Stop only ends emission: the six particles keep living until Clear removes them.
        e.Stop();
        host.Step(3, 0.25);
        Assert.Equal(6, e.particleCount);
        e.Clear();
        Assert.Equal(0, e.particleCount);
        // Toggling the object undoes the explicit Stop and rewinds the emitter, so its time 0
        // burst fires again.
        e.gameObject.SetActive(false);
        e.gameObject.SetActive(true);
        Assert.True(e.isPlaying);
        host.Step();
        Assert.Equal(6, e.particleCount);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0.75f, 0f, 0.25f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void GradientInterpolatesColourAndAlphaKeysApart(float t, float r, float g, float b, float a)
    {
        // The colour keys are given in reverse time order and must still evaluate by time. At 0.25
        // the colour is a quarter of the way from red to blue, while alpha is half way to its key
        // at 0.5. A time of 2 holds the last keys: blue with alpha 0.
        var grad = new Gradient(
            new[] { new GradientColorKey(Color.blue, 1), new GradientColorKey(Color.red, 0) },
            new[] { new GradientAlphaKey(0, 0), new GradientAlphaKey(1, 0.5f), new GradientAlphaKey(0, 1) });
        var c = grad.Evaluate(t);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
        Assert.Equal(a, c.a, 4);
    }

    [Fact]
    public void GradientWithoutKeysIsOpaqueWhite()
    {
        Assert.Equal(Color.white, new Gradient().Evaluate(0.3f));
    }

    [Fact]
    public void ColourOverLifetimeCanBeChangedWhilePlaying()
    {
        using var host = new TestHost();
        var def = Def(lifetime: 1);
        def.Bursts.Add(new ParticleBurst(0, 1));
        def.ColorOverLifetime = Gradient.Constant(Color.red);
        var e = Make(host, def);
        host.Step(2, 0.25);
        Assert.Equal(Color.red, e.CurrentColor(0));
        var green = new Color(3 / 255f, 1, 0);
        // Replaces the gradient on this emitter only. Particles already alive must pick it up,
        // since the colour is worked out from their current age.
        e.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(green, 0), new GradientColorKey(green, 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 0.607f), new GradientAlphaKey(0, 0.778f) });
        // The age becomes 0.5 + 0.1925 = 0.6925 of a 1 s life, the midpoint of the alpha keys at
        // 0.607 and 0.778, so alpha is 0.5.
        host.Step(1, 0.1925);
        Assert.Equal(0.6925f, e.NormalizedAge(0), 3);
        // Compared as 8-bit channels so that tiny float differences in the age do not matter.
        Assert.Equal(green.WithAlpha(0.5f).ToColor32(), e.CurrentColor(0).ToColor32());
        Assert.Equal(Color.red, def.ColorOverLifetime!.Evaluate(0.5f)); // the shared definition is untouched
    }

    [Fact]
    public void DrawsOneQuadPerParticleWithItsBlendAndOrder()
    {
        using var host = new TestHost();
        var def = Def(lifetime: 1);
        def.Bursts.Add(new ParticleBurst(0, 3));
        def.Blend = BlendMaterial.Additive;
        def.SortingOrder = 250;
        def.StartSpeed = 0;
        var e = Make(host, def);
        var sheet = new Texture2D(2, 2);
        e.SetSprite(0, sheet); // run-time replacement of the sheet's first sprite
        host.Step();
        var quads = host.Backend.LastFrame!.Quads.ToArray();
        Assert.Equal(3, quads.Length);
        Assert.All(quads, q => Assert.Equal((BlendMaterial.Additive, 250, sheet), (q.Material, q.Order, q.Texture)));
    }

    [Fact]
    public void LocalParticlesFollowTheEmitterWorldParticlesStay()
    {
        using var host = new TestHost();
        // Moves the emitter to x = 100 before any step, so its single particle is born there in
        // either space.
        ParticleEmitter At(SimulationSpace space)
        {
            var def = Def(lifetime: 5);
            def.StartSpeed = 0;
            def.Space = space;
            def.Bursts.Add(new ParticleBurst(0, 1));
            var e = Make(host, def, space.ToString());
            e.transform.anchoredPosition = new Vector2(100, 0);
            return e;
        }
        var local = At(SimulationSpace.Local);
        var world = At(SimulationSpace.World);
        host.Step();
        // Both emitters move after the birth: the local particle is carried along to 300, the
        // world one remains at 100.
        local.transform.anchoredPosition = new Vector2(300, 0);
        world.transform.anchoredPosition = new Vector2(300, 0);
        host.Step();
        // V0 and V2 are opposite corners, so their mean is the quad's centre. Sorting keeps the
        // check independent of drawing order.
        var centres = host.Backend.LastFrame!.Quads.ToArray()
            .Select(q => (q.V0.Position + q.V2.Position) / 2).Select(c => MathF.Round(c.X)).Order().ToArray();
        Assert.Equal(new[] { 100f, 300f }, centres);
    }

    [Fact]
    public void GravityPullsAndShapesPlaceParticles()
    {
        using var host = new TestHost();
        var def = Def(lifetime: 5);
        def.StartSpeed = 0;
        def.Gravity = new Vector2(0, -100);
        def.Shape = EmitterShape.Box;
        def.BoxSize = new Vector2(50, 10);
        def.Bursts.Add(new ParticleBurst(0, 20));
        var e = Make(host, def);
        // One millisecond is enough to fire the burst while gravity has hardly acted, so positions
        // still show the box: half of 50 by 10 around the origin. The lower bound leaves 0.01 for
        // the fall.
        host.Step(1, 0.001);
        for (var i = 0; i < e.particleCount; i++)
        {
            var p = e.ParticlePosition(i);
            Assert.InRange(p.X, -25f, 25f);
            Assert.InRange(p.Y, -5.01f, 5f);
        }
        var y0 = e.ParticlePosition(0).Y;
        // Constant acceleration of 100 over 0.2 s moves a particle about 2 units, so asking for
        // more than 1 leaves room for how the steps are integrated.
        host.Step(1, 0.2);
        Assert.True(e.ParticlePosition(0).Y < y0 - 1);
    }

    [Fact]
    public void TrailsAddQuadsBehindMovingParticles()
    {
        using var host = new TestHost();
        var def = Def(lifetime: 5);
        def.StartSpeed = 200;
        def.Bursts.Add(new ParticleBurst(0, 2));
        def.Trail = new TrailDef { Lifetime = 1, MaxPoints = 5, ColorOverLifetime = Gradient.Constant(Color.cyan) };
        var e = Make(host, def);
        // Six moving frames are enough to fill five trail points, and 0.3 s is too short for the 1
        // s trail lifetime to remove one.
        host.Step(6, 0.05);
        // Each particle draws one quad, and its five trail points are joined by four segments: 2 +
        // 2 * 4 = 10.
        Assert.Equal(2 + 2 * 4, host.Backend.LastFrame!.Quads.Length);
    }
}
