/*
 * Checks the Animator's playback of named states: property values at a given time, events,
 * completion and looping. Make builds the same two clips for each test, which then starts one with
 * Play and moves time with fixed host steps, so the expected values can be worked out by hand.
 */
using Vantorix.Engine.Animation;
using Vantorix.Engine.Particles;
using Vantorix.Engine.Tweens;

namespace Vantorix.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The caller must dispose the returned host. An empty path in a clip animates the Animator's
    /// own object, while "glow" names the child, whose alpha is read from its EffectSprite.
    /// </summary>
    private static (TestHost Host, Animator Animator, GameObject Child) Make()
    {
        var host = new TestHost();
        var go = new GameObject("animated");
        var child = new GameObject("glow", go);
        child.AddComponent<EffectSprite>();
        var a = go.AddComponent<Animator>();
        a.AddState(new AnimationClip("open", 1f)
                .Add("", AnimatedProperty.LocalX, new Keyframe(0, 0), new Keyframe(1, 100))
                .Add("glow", AnimatedProperty.Alpha, new Keyframe(0, 0, Ease.InQuad), new Keyframe(1, 1))
                .AddEvent(0.5f, "half"))
            .AddState(new AnimationClip("idle", 0.5f, loop: true)
                .Add("", AnimatedProperty.RotationZ, new Keyframe(0, 0), new Keyframe(0.5f, 90))
                .AddEvent(0f, "beat"));
        return (host, a, child);
    }

    /// <summary>
    /// Two steps of 0.25 s reach the middle of the 1 s clip: X is 50, and alpha is 0.5 squared =
    /// 0.25 through InQuad. Four more would make 1.5 s, so time must stop at 1 and completion must
    /// fire just once.
    /// </summary>
    [Fact]
    public void PlaysAStateByNameAndCompletesOnce()
    {
        var (host, a, child) = Make();
        using var _ = host;
        var completed = new List<string>();
        var events = new List<string>();
        a.StateCompleted += completed.Add;
        a.EventRaised += (_, e) => events.Add(e);
        var callback = 0;
        Assert.True(a.Play("open", onComplete: () => callback++));
        host.Step(2, 0.25);
        Assert.Equal(0.5f, a.normalizedTime, 4);
        Assert.Equal(50, a.transform.localPosition.X, 3);
        Assert.Equal(0.25f, child.GetComponent<EffectSprite>()!.alpha, 3);
        Assert.Equal(new[] { "half" }, events);
        host.Step(4, 0.25);
        Assert.Equal(1f, a.normalizedTime);
        Assert.Equal(100, a.transform.localPosition.X);
        Assert.False(a.IsPlaying);
        Assert.Equal((1, 1), (callback, completed.Count));
    }

    /// <summary>
    /// Five steps make 1.25 s, or 2.5 passes of 0.5 s, so the rotation is halfway to 90. The event
    /// at time 0 fires as passes one, two and three begin, giving 3 beats.
    /// </summary>
    [Fact]
    public void LoopingStateCountsPassesAndNeverCompletes()
    {
        var (host, a, _) = Make();
        using var __ = host;
        var beats = 0;
        var completed = false;
        a.EventRaised += (_, e) => beats += e == "beat" ? 1 : 0;
        a.StateCompleted += _ => completed = true;
        a.Play("idle");
        host.Step(5, 0.25);
        Assert.Equal(2.5f, a.normalizedTime, 4);
        Assert.Equal(45, a.transform.localRotationZ, 3);
        Assert.Equal(3, beats);
        Assert.False(completed);
    }

    /// <summary>
    /// No host step runs here: Play itself applies the pose at the start time, and starting at 1
    /// completes inside the call. An unknown name returns false and leaves the current state in
    /// place.
    /// </summary>
    [Fact]
    public void PlayFromANormalizedTimeAndUnknownStates()
    {
        var (host, a, _) = Make();
        using var __ = host;
        a.Play("open", 0.75f);
        Assert.Equal(75, a.transform.localPosition.X, 3);
        Assert.False(a.Play("missing"));
        Assert.Equal("open", a.CurrentState);
        var done = false;
        a.Play("open", 1f, () => done = true);
        Assert.True(done);
    }
}
