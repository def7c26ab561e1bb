/*
 * Runs a set of small interface components against the headless host and checks the state they
 * leave after known amounts of time. Each test builds its component through Make, which lets the
 * fields be set before the component wakes, then steps the host and reads positions, alpha, text
 * or active flags. Components that draw random numbers take them from WidgetHooks.random, which
 * tests replace with a fixed fraction to make the result computable.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class SmallWidgetTests : WidgetTestBase
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]    // nothing to float
    [InlineData(20f, 15f, 20f, 0f)] // both set: horizontal only
    [InlineData(0f, -15f, 0f, -15f)]
    public void Floating_moves_along_one_axis(float hor, float ver, float dx, float dy)
    {
        var f = Make<FloatingAnimation>("Float", (_, a) => (a.horDist, a.verDist, a.time) = (hor, ver, 1f));
        // With both distances zero there is nothing to animate, so no tween may be created at all.
        Assert.Equal(hor == 0 && ver == 0, f.tween is null);
        var p0 = f.transform.localPosition;
        T.StepSeconds(1);
        Assert.Equal(p0.X + dx, f.transform.localPosition.X, 1);
        Assert.Equal(p0.Y + dy, f.transform.localPosition.Y, 1);
        T.StepSeconds(1);
        Assert.Equal(p0.X, f.transform.localPosition.X, 1); // and back
    }

    /// <summary>
    /// The drawn fraction scales the offset, which widens the distance: fraction 0 keeps 20, and
    /// one close to 1 ends just below 20 × 1.5 = 30.
    /// </summary>
    [Theory]
    [InlineData(0.0, 20f)]
    [InlineData(0.999, 29.98f)]
    public void Floating_distance_spreads_by_the_offset(double fraction, float distance)
    {
        WidgetHooks.random = new FixedFractionRandom(fraction);
        var f = Make<FloatingAnimation>("Float", (_, a) => (a.horDist, a.randomDistOffset, a.time) = (20f, 0.5f, 1f));
        var x0 = f.transform.localPosition.X;
        T.StepSeconds(1);
        Assert.Equal(x0 + distance, f.transform.localPosition.X, 1);
    }

    [Fact]
    public void Floating_random_start_jumps_into_the_swing()
    {
        WidgetHooks.random = new FixedFractionRandom(0.5);
        var f = Make<FloatingAnimation>("Float", (_, a) => (a.verDist, a.time, a.randomStartingTimePosition) = (10f, 1f, true));
        // Half of the 1 s swing time gives position 0.5 as soon as the object is built, before any
        // frame has run.
        Assert.Equal(0.5f, f.tween!.Position, 3);
    }

    [Fact]
    public void Pulse_restarts_from_the_end_alpha()
    {
        NormalImageLoopEffect e = null!;
        // The group's alpha is 0 before the effect joins it, so the first fade runs from 0 to 0.25
        // and the next one back to 0, 0.75 s each.
        Make<CanvasGroup>("Mark", (n, g) => n.Do(_ => g.alpha = 0).Add(out e));
        T.StepSeconds(0.75);
        Assert.Equal(0.25f, e.cg!.alpha, 2); // from 0 up to the start alpha
        T.StepSeconds(0.75);
        Assert.Equal(0f, e.cg.alpha, 2);
        e.doFade();
        // doFade jumps to alpha 1 at once instead of going on from the current value.
        Assert.Equal(1f, e.cg.alpha);
        T.StepSeconds(0.75);
        Assert.Equal(0.25f, e.cg.alpha, 2);
        // A count of 1 shows that doFade replaced the running tween; a second one would fight it
        // over the same alpha.
        Assert.Equal(1, Vantorix.Engine.Tweens.Tweening.Manager.Count);
        e.killTweener();
        // Killing the tween also restores full alpha, so the mark is not left half faded.
        Assert.Equal((1f, 0), (e.cg.alpha, Vantorix.Engine.Tweens.Tweening.Manager.Count));
    }

    [Fact]
    public void Object_activator_shows_the_later_pair_of_a_repeated_name()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var c = new GameObject("C");
        var act = Make<ObjectActivator>("Aura", (_, o) => o.objects = new[]
        {
            new ObjectActivator.NameGameObjectPair { name = "rare", obj = a },
            new ObjectActivator.NameGameObjectPair { name = "epic", obj = b },
            new ObjectActivator.NameGameObjectPair { name = "rare", obj = c },
        });
        act.set("rare");
        // Object a shares its name with c but stays hidden, since the later pair decides.
        Assert.Equal(new[] { false, false, true }, new[] { a, b, c }.Select(g => g.activeSelf));
        act.set("epic");
        Assert.Equal(new[] { false, true, false }, new[] { a, b, c }.Select(g => g.activeSelf));
        act.set("unknown");
        Assert.All(new[] { a, b, c }, g => Assert.False(g.activeSelf));
    }

    [Fact]
    public void Side_sign_for_a_wrong_answer_is_white_to_dark_grey()
    {
        RichText upper = null!, lower = null!;
        var w = Make<IconSideSignWidget>("Sign", (n, s) => n
            .Child("Up", u => u.RichText(out upper, ""))
            .Child("Low", l => l.RichText(out lower, ""))
            .Do(_ => (s.upperText, s.lowerText) = (upper, lower)));
        w.setWidget(new NormalAttackAbilityDef { level = 7 }, false);
        Assert.Equal(("7", "common_icon_side_sign_naa_wrong", true), (upper.text, lower.text, lower.enableVertexGradient));
        var g = lower.colorGradient;
        Assert.Equal((Color.white, Color.white), (g.topLeft, g.topRight));
        Assert.Equal((new Color(0.25f, 0.25f, 0.25f, 1), new Color(0.25f, 0.25f, 0.25f, 1)), (g.bottomLeft, g.bottomRight));
        // The second call must overwrite the grey left by the wrong answer, bottom colour
        // included.
        w.setWidget(new[] { 3, 15 });
        Assert.Equal(("15", new Color(1, 235f / 255f, 4f / 255f, 1)), (upper.text, lower.colorGradient.bottomLeft));
    }

    [Fact]
    public void Synchronizer_follows_its_target_each_frame()
    {
        var target = new GameObject("Target").transform;
        // With synchScale off the follower keeps its own scale of one, although the target is
        // scaled by 2.
        var s = Make<RectSynchronizer>("Follower", (_, r) => (r.target, r.synchScale) = (target, false));
        target.localPosition = new Vector3(30, -40, 0);
        target.localScale = new Vector3(2);
        target.localRotationZ = 45;
        T.Step();
        Assert.Equal(new Vector3(30, -40, 0), s.transform.localPosition);
        Assert.Equal(45, s.transform.localRotationZ);
        Assert.Equal(Vector3.One, s.transform.localScale);
    }

    [Fact]
    public void Looped_activator_shows_its_target_for_its_life_time_after_each_pause()
    {
        WidgetHooks.random = new FixedFractionRandom(0.5);
        var spark = new GameObject("Spark");
        spark.SetActive(false);
        // The pause is 1 + 0.5 × (3 − 1) = 2 s. The target is thus off at 1.95 s, on at 2.05 s,
        // off again at 2.55 s after its 0.5 s of life, and back on by 4.55 s.
        Make<LoopedObjectActivator>("Sparkles", (_, l) => (l.target, l.minDelay, l.maxDelay, l.targetLifeTime) = (spark, 1f, 3f, 0.5f));
        T.StepSeconds(1.95);
        Assert.False(spark.activeSelf);
        T.StepSeconds(0.1);
        Assert.True(spark.activeSelf);
        T.StepSeconds(0.5);
        Assert.False(spark.activeSelf);
        T.StepSeconds(2);
        Assert.True(spark.activeSelf); // again after the next pause
    }

    [Fact]
    public void Rotation_turns_a_full_circle_per_period()
    {
        var r = Make<LoopedRotationAnimation>("Spin", (_, a) => a.time = 2f);
        T.StepSeconds(1);
        Assert.Equal(180, r.transform.localRotationZ, 0);
        T.StepSeconds(1.5);
        // 2.5 s at 180 degrees per second make 450 degrees; the remainder keeps the check
        // independent of whether the angle wraps.
        Assert.Equal(90, r.transform.localRotationZ % 360, 0);
    }
}
