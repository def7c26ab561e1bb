/*
 * Runs effect templates through a TestHost with fixed frame lengths and checks what the timeline
 * has done after each step. Instantiate builds the player and its named parts, and host.Step moves
 * its clock on. One test follows timed steps up to a Destroy finish, the other shows that a
 * Deactivate finish leaves an object that can be played again.
 */
using System.Numerics;
using Vantorix.Engine.Particles;

namespace Vantorix.Engine.Tests.Particles;

public class EffectTests
{
    [Fact]
    public void StepsRunAtTheirTimesAndTheEffectEnds()
    {
        using var host = new TestHost();
        var sounds = new List<int>();
        var events = new List<string>();
        // The hook is static and would outlive this test, hence the reset in the finally block.
        EffectPlayer.SoundHook = sounds.Add;
        try
        {
            var template = new EffectTemplate
            {
                Name = "hit",
                Duration = 1f,
                Finish = EffectFinish.Destroy,
                Emitters = { new EffectEmitterPart("sparks", new ParticleEmitterDef { Rate = 0, Seed = 1 }, StartHidden: true) },
                Sprites = { new EffectSpritePart("glow", null, new Vector2(100, 100)) { FadeIn = 0.5f } },
                Steps =
                {
                    new EffectStep(0.2f, EffectStepKind.Show, "sparks"),
                    new EffectStep(0.3f, EffectStepKind.Burst, "sparks", 12),
                    new EffectStep(0.4f, EffectStepKind.Sound, Value: 202),
                    new EffectStep(0.5f, EffectStepKind.Event, "hit"),
                },
            };
            var fx = template.Instantiate(null);
            fx.EventRaised += events.Add;
            var sparks = fx.Part("sparks")!;
            Assert.False(sparks.activeSelf);
            // The clock is now 0.25: the Show step at 0.2 has run, and the glow is half way
            // through its 0.5 s fade-in.
            host.Step(1, 0.25);
            Assert.True(sparks.activeSelf);
            Assert.Equal(0.5f, fx.Part("glow")!.GetComponent<EffectSprite>()!.alpha, 3);
            // At 0.5 the steps at 0.3, 0.4 and 0.5 have all run within one frame, so a step due
            // exactly at the frame's end counts as reached.
            host.Step(1, 0.25);
            Assert.Equal(12, sparks.GetComponent<ParticleEmitter>()!.particleCount);
            Assert.Equal(new[] { 202 }, sounds);
            Assert.Equal(new[] { "hit" }, events);
            // Two more frames bring the clock to 1.0, the full duration, where the Destroy finish
            // applies.
            host.Step(2, 0.25);
            Assert.False(fx.IsAlive);
        }
        finally
        {
            EffectPlayer.SoundHook = null;
        }
    }

    [Fact]
    public void DeactivatedEffectStartsOverWhenShownAgain()
    {
        using var host = new TestHost();
        var template = new EffectTemplate
        {
            Duration = 0.5f,
            Finish = EffectFinish.Deactivate,
            Steps = { new EffectStep(0.25f, EffectStepKind.Event, "mid") },
        };
        var fx = template.Instantiate(null);
        var events = 0;
        fx.EventRaised += _ => events++;
        // The event fires at 0.25 and the effect ends at 0.5; the third frame must add nothing.
        host.Step(3, 0.25);
        Assert.False(fx.gameObject.activeSelf);
        fx.gameObject.SetActive(true);
        // Activation rewinds the clock, so the next 0.25 s reaches the same step again and the
        // count goes from 1 to 2.
        Assert.Equal(0, fx.time);
        host.Step(1, 0.25);
        Assert.Equal(2, events);
    }
}
