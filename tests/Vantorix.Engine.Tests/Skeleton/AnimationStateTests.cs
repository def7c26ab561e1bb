/*
 * Tests how animation tracks play, queue, loop and blend, using the small skeleton from
 * SkeletonFixture. State creates an AnimationState whose callbacks append lines to _log, so a test
 * can check both which events fired and in what order. Update advances time and fires callbacks,
 * while Apply separately writes the resulting pose to a skeleton; tests that read bones must call
 * both, in that order. The expected numbers depend on the fixture's durations: idle 1 s, attack
 * 0.8 s and cast 0.5 s.
 */
using Vantorix.Engine.Skeletons;
using Sk = Vantorix.Engine.Skeletons.Skeleton;

namespace Vantorix.Engine.Tests.Skeleton;

public class AnimationStateTests
{
    private readonly SkeletonData _data = SkeletonFixture.Data();
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _log = new();

    private AnimationState State()
    {
        var st = new AnimationState(_data);
        st.Start += e => _log.Add("start " + e);
        st.Complete += e => _log.Add("complete " + e);
        st.End += e => _log.Add("end " + e);
        st.Event += (e, ev) => _log.Add("event " + ev.Name);
        return st;
    }

    [Theory]
    // One step covering n seconds of the 1 s idle loop: its 0.5 s event fires once per loop passed.
    [InlineData(0.4f, 0, 0)]
    [InlineData(0.6f, 1, 0)]
    [InlineData(1.0f, 1, 1)]
    [InlineData(3.7f, 4, 3)]
    public void LoopEventsAndCompletesFireOncePerLoopEvenInOneLargeStep(float step, int events, int completes)
    {
        var st = State();
        st.SetAnimation(0, "idle", true);
        // For 3.7 s the event fires at 0.5, 1.5, 2.5 and 3.5, and the loop completes at 1, 2 and
        // 3. A step of exactly 1.0 already counts as complete.
        st.Update(step);
        Assert.Equal(events, _log.Count(l => l == "event step"));
        Assert.Equal(completes, _log.Count(l => l == "complete idle"));
    }

    [Fact]
    public void SmallStepsFireTheSameAsOneLargeStep()
    {
        var st = State();
        st.SetAnimation(0, "idle", true);
        for (var i = 0; i < 222; i++) st.Update(1f / 60f); // 3.7 s
        Assert.Equal(4, _log.Count(l => l == "event step"));
        Assert.Equal(3, _log.Count(l => l == "complete idle"));
    }

    [Fact]
    public void OneShotThenQueuedIdle_FiresEventCompleteEndStartInOrder()
    {
        var st = State();
        st.SetAnimation(0, "idle", true);
        st.Update(0.1f);
        // Drops the first "start idle" line so that the list compared at the end begins with the
        // hand-over.
        _log.Clear();
        var attack = st.SetAnimation(0, "attack", false);
        var idle = st.AddAnimation(0, "idle", true, 0);
        // A delay of 0 means right after the previous entry, and is resolved at once to the
        // attack's length.
        Assert.Equal(0.8f, idle.Delay, 3);
        var hits = 0;
        var completes = 0;
        attack.Event += (_, e) => { if (e.Name == "damage") hits++; Assert.Equal(7, e.Int); };
        attack.Complete += _ => completes++;
        st.Update(0.5f);
        Assert.Equal(1, hits);
        st.Update(0.5f); // past 0.8: hands over to idle with 0.2 s left over
        Assert.Equal(1, hits);
        Assert.Equal(1, completes);
        Assert.Same(idle, st.GetCurrent(0));
        Assert.Equal(0.2f, idle.TrackTime, 3);
        // No mix is set, so idle ends as soon as attack replaces it. On the later hand-over attack
        // completes before it ends, and only then does the queued entry start.
        Assert.Equal(new[] { "end idle", "start attack", "event damage", "complete attack", "end attack", "start idle" }, _log);
    }

    [Fact]
    public void QueueWithPositiveDelayStartsAtThatTrackTime()
    {
        var st = State();
        st.SetAnimation(0, "idle", true);
        // A positive delay counts in the previous entry's track time, which keeps growing across
        // loops. At 2.4 idle still plays; at 2.6 cast takes over and is already 0.1 s in.
        var cast = st.AddAnimation(0, "cast", false, 2.5f);
        st.Update(2.4f);
        Assert.Equal("idle", st.GetCurrent(0)!.Animation.Name);
        st.Update(0.2f);
        Assert.Same(cast, st.GetCurrent(0));
        Assert.Equal(0.1f, cast.TrackTime, 3);
    }

    [Fact]
    public void QueueAfterALoopStartsAtTheEndOfTheLoopInProgress()
    {
        var st = State();
        st.SetAnimation(0, "idle", true);
        st.Update(1.3f); // second loop of the 1 s idle
        // At 1.3 the loop in progress ends at 2, so that becomes the delay. Track time 1.9 is
        // still idle and 2.1 is cast, after idle has completed at 1 and 2.
        var cast = st.AddAnimation(0, "cast", false, 0);
        Assert.Equal(2f, cast.Delay, 3);
        st.Update(0.6f);
        Assert.Equal("idle", st.GetCurrent(0)!.Animation.Name);
        st.Update(0.2f);
        Assert.Same(cast, st.GetCurrent(0));
        Assert.Equal(2, _log.Count(l => l == "complete idle"));
    }

    [Fact]
    public void QueueOnEmptyTrackWithDelayWaitsBeforePosing()
    {
        var st = State();
        var s = new Sk(_data);
        // With nothing playing before it, the delay is a plain wait, during which the skeleton
        // keeps its setup scale of 1.
        var e = st.AddAnimation(0, "cast", false, 0.5f);
        st.Update(0.25f);
        st.Apply(s);
        Assert.Equal(1f, s.FindBone("body")!.ScaleX, 3);
        st.Update(0.5f); // 0.25 s into cast
        st.Apply(s);
        // Half of cast's 0.5 s has played, so the scale is half way from 1 to 2.
        Assert.Equal(1.5f, s.FindBone("body")!.ScaleX, 3);
        Assert.Contains("start cast", _log);
        Assert.False(e.IsComplete);
    }

    [Fact]
    public void MixBlendsLinearlyAndReturnsUnsharedPropertiesToSetup()
    {
        var st = State();
        st.DefaultMix = 0.2f;
        var s = new Sk(_data);
        st.SetAnimation(0, "cast", false);
        st.Update(0.5f); // cast at full scale 2 x 3
        var attack = st.SetAnimation(0, "attack", false);
        Assert.Equal(0.2f, attack.MixDuration);
        // 0.1 of 0.2 s gives a weight of 0.5. Scale X goes from 2 towards setup 1 and stands at
        // 1.5; scale Y goes from 3 to 1 and stands at 2. The arm adds half of attack's 2.5 offset
        // to its setup 5.
        st.Update(0.1f); // half way through the mix
        st.Apply(s);
        var body = s.FindBone("body")!;
        Assert.Equal(1.5f, body.ScaleX, 3); // cast-only property halfway back to setup
        Assert.Equal(2f, body.ScaleY, 3);
        Assert.Equal(5f + 2.5f * 0.5f, s.FindBone("arm")!.X, 3); // attack's translate fading in
        Assert.DoesNotContain("end cast", _log);
        // The mix has now run 0.25 s, past its 0.2, so the outgoing entry is released and its End
        // fires only here, not when attack was set.
        st.Update(0.15f);
        Assert.Contains("end cast", _log);
        Assert.Null(attack.MixingFrom);
        st.Apply(s);
        Assert.Equal(1f, body.ScaleX, 3);
    }

    [Fact]
    public void SetAnimationDropsQueuedEntriesAndMissingNamesThrow()
    {
        var st = State();
        st.SetAnimation(0, "attack", false);
        st.AddAnimation(0, "idle", true, 0);
        st.SetAnimation(0, "cast", false);
        // Two seconds would be ample for the queued idle to start after the 0.8 s attack, had it
        // survived.
        st.Update(2f);
        Assert.Equal("cast", st.GetCurrent(0)!.Animation.Name);
        Assert.DoesNotContain("start idle", _log);
        var e = Assert.Throws<KeyNotFoundException>(() => st.SetAnimation(0, "dance", true));
        Assert.Contains("dance", e.Message);
    }

    [Fact]
    public void TimeScalesMultiplyAndNonLoopHoldsLastFrame()
    {
        var st = State();
        var s = new Sk(_data);
        st.TimeScale = 2;
        var e = st.SetAnimation(0, "cast", false);
        e.TimeScale = 0.5f;
        // The two scales multiply to 2 * 0.5 = 1, so track time advances by exactly the step.
        st.Update(0.25f);
        Assert.Equal(0.25f, e.TrackTime, 4);
        // Far past the end, the pose time stays at cast's 0.5 s and Complete has fired just once.
        st.Update(10f);
        st.Apply(s);
        Assert.Equal(2f, s.FindBone("body")!.ScaleX, 3);
        Assert.Equal(1, _log.Count(l => l == "complete cast"));
        Assert.True(e.IsComplete);
        Assert.Equal(0.5f, e.AnimationTime, 4);
    }

    [Fact]
    public void CompleteHandlerMayReplaceTheAnimation()
    {
        var st = State();
        var e = st.SetAnimation(0, "cast", false);
        // The handler changes the track while Update is still firing callbacks, so Update has to
        // cope with the current entry being replaced under it.
        e.Complete += _ => st.SetAnimation(0, "idle", true);
        st.Update(0.6f);
        Assert.Equal("idle", st.GetCurrent(0)!.Animation.Name);
        // Long enough to pass idle's event at 0.5, which shows that the replacement really plays.
        st.Update(0.6f);
        Assert.Contains("event step", _log);
    }

    [Fact]
    public void ClearTrackEndsEntries()
    {
        var st = State();
        // Track 0 stays empty, so a higher track must work without the ones below it.
        st.SetAnimation(1, "idle", true);
        st.Update(0.1f);
        st.ClearTrack(1);
        Assert.Null(st.GetCurrent(1));
        Assert.Contains("end idle", _log);
    }
}
