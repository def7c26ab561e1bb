/*
 * Pins the behaviour of single tweens: end values, loops, delays, killing, pausing, time scales,
 * value types and callbacks. Each test starts tweens on the fixture's RectTransform or on a Swatch
 * component, advances time in quarter-second frames and compares values and callback counts with
 * figures worked out by hand. Most moves use a linear ease so that those figures are simple
 * fractions. Completion and kill callbacks are counted apart, since a tween can end with one and
 * not the other.
 */
using System.Numerics;
using Vantorix.Engine.Tweens;

namespace Vantorix.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void MovesToTheEndAndCompletesOnce()
    {
        using var f = new TweenFixture();
        var completed = 0;
        var killed = 0;
        f.Rect.DOLocalMoveX(100, 1).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        f.Seconds(0.5f);
        Assert.Equal(50, f.X, 3);
        f.Seconds(0.75f);
        // The last frame overshoots the 1 s duration, yet the value must land exactly on 100.
        Assert.Equal(100, f.X);
        f.Seconds(1);
        Assert.Equal(1, completed);
        // Finishing normally runs the kill callback too, so cleanup placed there covers both ways
        // of ending.
        Assert.Equal(1, killed);
        Assert.False(f.Rect.IsTweening());
    }

    [Theory]
    // loops, loop kind, value at 1.5 s, value at the end
    [InlineData(2, LoopType.Restart, 50f, 100f)]
    [InlineData(2, LoopType.Yoyo, 50f, 0f)]
    [InlineData(3, LoopType.Yoyo, 50f, 100f)]
    [InlineData(3, LoopType.Incremental, 150f, 300f)]
    public void LoopsEndWhereTheirKindSays(int loops, LoopType kind, float atOneAndHalf, float atEnd)
    {
        using var f = new TweenFixture();
        var steps = 0;
        f.Rect.DOLocalMoveX(100, 1).SetEase(Ease.Linear).SetLoops(loops, kind).OnStepComplete(() => steps++);
        // This is halfway through the second loop. Restart is at 50 on the way up and Yoyo at 50
        // on the way back, while Incremental starts that loop from 100 and stands at 150.
        f.Seconds(1.5f);
        Assert.Equal(atOneAndHalf, f.X, 3);
        f.Seconds(loops);
        // An even number of Yoyo loops ends at the start and an odd number at the end value.
        Assert.Equal(atEnd, f.X, 3);
        Assert.Equal(loops, steps);
    }

    [Fact]
    public void YoyoRunsTheEaseBackwards()
    {
        using var f = new TweenFixture();
        f.Rect.DOLocalMoveX(100, 1).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        f.Seconds(1.25f); // 0.25 into the way back: the value of 0.75 on the way out
        // The value is 100 * 0.75 * 0.75 = 56.25. Easing the way back afresh would give 93.75
        // instead.
        Assert.Equal(100 * EaseCurve.Evaluate(Ease.InQuad, 0.75f), f.X, 3);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        using var f = new TweenFixture();
        var completed = false;
        // A loop count of -1 means endless.
        var t = f.Rect.DOLocalMoveX(10, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        f.Seconds(100);
        Assert.True(t.IsActive);
        Assert.False(completed);
        // 100 s of 0.5 s loops.
        Assert.Equal(200, t.CompletedLoops);
    }

    [Fact]
    public void RelativeEndIsAddedToTheStart()
    {
        using var f = new TweenFixture();
        f.SetX(20);
        f.Rect.DOLocalMoveX(30, 1).SetRelative();
        f.Seconds(1);
        // 20 + 30; without SetRelative the 30 would be the end itself.
        Assert.Equal(50, f.X, 4);
    }

    [Fact]
    public void AddedRotationTurnsPast360()
    {
        using var f = new TweenFixture();
        f.Rect.localEulerAngles = new Vector3(0, 0, 10);
        f.Rect.DOLocalRotate(new Vector3(0, 0, 720), 1, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);
        f.Seconds(0.5f);
        // 10 plus half of 720. The angle is kept unwrapped, so a reader of localEulerAngles can
        // see values above 360.
        Assert.Equal(370, f.Rect.localEulerAngles.Z, 3);
        f.Seconds(0.5f);
        Assert.Equal(730, f.Rect.localEulerAngles.Z, 3);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEnds()
    {
        using var f = new TweenFixture();
        f.Rect.DOLocalMoveX(100, 1).SetDelay(0.5f).SetEase(Ease.Linear);
        f.Seconds(0.25f);
        Assert.Equal(0, f.X);
        f.SetX(60); // moved by someone else during the delay
        f.Seconds(0.25f + 0.5f);
        // The delay ends at 0.5 s with X at 60, and half of the way from there to 100 gives 80. A
        // start read at creation would give 50.
        Assert.Equal(80, f.X, 3);
    }

    [Fact]
    public void KillWithoutCompletingRunsNoCompletion()
    {
        using var f = new TweenFixture();
        var completed = 0;
        var killed = 0;
        var t = f.Rect.DOLocalMoveX(100, 1).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        f.Seconds(0.5f);
        t.Kill();
        f.Seconds(1);
        // The value stays where the kill caught it.
        Assert.Equal(50, f.X, 3);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.False(t.IsActive);
        t.Kill(true); // a dead handle is harmless
        Assert.Equal(0, completed);
    }

    [Fact]
    public void KillWithCompletingJumpsToTheEndAndCompletesOnce()
    {
        using var f = new TweenFixture();
        var completed = 0;
        var killed = 0;
        f.Rect.DOLocalMoveX(100, 1).OnComplete(() => completed++).OnKill(() => killed++);
        f.Rect.DOScale(2, 1);
        f.Seconds(0.25f);
        // DOKill returns how many tweens it ended, here the move and the scale, and both jump to
        // their ends without a further frame.
        Assert.Equal(2, f.Rect.DOKill(complete: true));
        Assert.Equal(100, f.X);
        Assert.Equal(new Vector3(2), f.Rect.localScale);
        Assert.Equal((1, 1), (completed, killed));
    }

    [Fact]
    public void A_kill_whose_callback_kills_and_restarts_on_the_same_target_reaches_only_the_tweens_it_found()
    {
        using var f = new TweenFixture();
        var other = new GameObject("other").AddComponent<RectTransform>();
        Tween? restarted = null;
        // Starts at -1 so that a callback that never ran differs from a nested kill that found
        // nothing.
        var nestedKills = -1;
        f.Rect.DOLocalMoveX(100, 1).OnComplete(() =>
        {
            // The completion kills what is left on the target and starts a new move there.
            nestedKills = f.Rect.DOKill();
            restarted = f.Rect.DOLocalMoveX(-50, 1);
        });
        f.Rect.DOScale(2, 1);
        other.DOLocalMoveY(10, 1);
        f.Seconds(0.25f);
        // The completion's own kill finds the move (still in its callback) and the scale; the outer kill, which
        // had found both, counts the move only, the scale being gone when it came to it. The move started in the
        // callback was not there when the outer kill looked, so it runs on until a later kill.
        var outer = f.Rect.DOKill(complete: true);
        Assert.Equal((1, 2, true), (outer, nestedKills, restarted!.IsActive));
        // This is the move started in the callback, the one tween left on the target.
        Assert.Equal(1, f.Rect.DOKill());
        // A kill that finds nothing leaves the other target's tween running; a second kill there finds it.
        Assert.Equal(1, other.DOKill());
        Assert.Equal(0, other.DOKill());
    }

    // A kept tween (an animation its owner plays again and again) waits at its end and replays from its start; its
    // completion runs each time, its kill callback only when it is killed.
    [Fact]
    public void AKeptSequenceReplaysFromItsStartUntilKilled()
    {
        using var f = new TweenFixture();
        var swatch = f.Go.AddComponent<Swatch>();
        // A Swatch starts with alpha 1, and the first fade takes its start from the current value.
        swatch.alpha = 0;
        var completed = 0;
        var killed = 0;
        // SetTarget ties the sequence to the swatch, which lets the DOKill on the swatch below
        // find it.
        var s = Tweening.Sequence().SetTarget(swatch).SetAutoKill(false).OnComplete(() => completed++).OnKill(() => killed++);
        s.AppendInterval(0.5f);
        s.Append(swatch.DOFade(0.8f, 0.4f).SetEase(Ease.Linear));
        s.Append(swatch.DOFade(0f, 1.2f).SetEase(Ease.Linear));
        for (var run = 1; run <= 2; run++)
        {
            f.Seconds(0.75f);
            // The fade up starts at 0.5 s and lasts 0.4 s, so at 0.75 s it is 0.25 / 0.4 of the
            // way to 0.8, which is 0.5.
            Assert.Equal(0.5f, swatch.alpha, 3);
            f.Seconds(2);
            Assert.Equal(0f, swatch.alpha, 3);
            // The whole timeline is 2.1 s long. Past it the handle stays active but no longer
            // plays, which is what allows Restart.
            Assert.True(s.IsActive && s.IsComplete && !s.IsPlaying);
            Assert.Equal(run, completed);
            s.Restart();
            Assert.False(s.IsComplete);
        }
        // The loop's last Restart left a third run going. Complete ends it and counts once; the
        // second Complete below finds the sequence already at its end and does nothing.
        s.Complete();
        f.Seconds(3);
        Assert.Equal(3, completed);
        s.Complete();
        Assert.Equal(3, completed);
        Assert.Equal(0, killed);
        // The sequence counts as one tween; its fades are not counted separately.
        Assert.Equal(1, swatch.DOKill());
        Assert.False(s.IsActive);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void KillAllOnAnObjectReachesItsTransformAndComponentsOnly()
    {
        using var f = new TweenFixture();
        var swatch = f.Go.AddComponent<Swatch>();
        var other = new GameObject("other");
        f.Rect.DOLocalMoveX(100, 1);
        swatch.DOFade(0, 1);
        var untouched = other.transform.DOLocalMoveX(5, 1);
        // Called on the object, this reaches tweens whose targets are its transform and its
        // components, here one of each.
        Assert.Equal(2, f.Go.DOKillAllOn());
        Assert.False(Tweening.IsTweening(swatch));
        Assert.True(untouched.IsActive);
    }

    [Fact]
    public void KillingAnEndlessYoyoWithCompletionEndsItsCurrentLoop()
    {
        using var f = new TweenFixture();
        var t = f.Rect.DOLocalMoveX(100, 1).SetLoops(-1, LoopType.Yoyo);
        f.Seconds(1.5f); // on the way back
        t.Kill(complete: true);
        // The second loop runs from 100 back to 0, so completing it lands on 0, not on the 100
        // given as the end value.
        Assert.Equal(0, f.X, 3);
    }

    [Fact]
    public void KillAllRunsNoCallbackAtAll()
    {
        using var f = new TweenFixture();
        var calls = 0;
        f.Rect.DOLocalMoveX(100, 1).OnComplete(() => calls++).OnKill(() => calls++);
        var s = Tweening.Sequence().Append(f.Rect.DOScale(3, 1)).AppendCallback(() => calls++).OnComplete(() => calls++);
        Tweening.DelayedCall(1f, () => calls++);
        f.Seconds(0.25f);
        // The move, the sequence and the delayed call; the scale inside the sequence is not
        // counted apart.
        Assert.Equal(3, Tweening.KillAll());
        f.Seconds(3);
        // Unlike DOKill, KillAll skips the kill callbacks as well, so cleanup that relies on
        // OnKill does not run here.
        Assert.Equal(0, calls);
        Assert.False(s.IsActive);
        Assert.False(Tweening.IsTweening(f.Rect));
        Assert.Equal(0, Tweening.Manager.Count);
    }

    [Fact]
    public void TweenDiesWithItsTargetWithoutCompleting()
    {
        using var f = new TweenFixture();
        var swatch = f.Go.AddComponent<Swatch>();
        var completed = 0;
        var killed = 0;
        var move = f.Rect.DOLocalMoveX(100, 1).OnComplete(() => completed++);
        var fade = swatch.DOFade(0, 1).OnComplete(() => completed++).OnKill(() => killed++);
        f.Seconds(0.25f);
        // Destroying the object ends tweens on the transform and on the component alike.
        GameObject.Destroy(f.Go);
        f.Seconds(2);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed); // the kill hook still runs, so blocks taken with the tween are released
    }

    [Fact]
    public void GotoJumpsAndPausesOrPlaysOn()
    {
        using var f = new TweenFixture();
        var t = f.Rect.DOLocalMoveX(100, 2).SetEase(Ease.Linear);
        // The position is given in seconds, not as a fraction: 1 s of 2 s is halfway. The value is
        // written at once and the tween is left paused.
        t.Goto(1);
        Assert.Equal(50, f.X, 3);
        f.Seconds(1);
        Assert.Equal(50, f.X, 3);
        Assert.False(t.IsPlaying);
        t.Goto(0.5f, andPlay: true);
        f.Seconds(0.5f);
        // The jump to 0.5 s set X to 25, and half a second of play brings it back to 50.
        Assert.Equal(50, f.X, 3);
        Assert.True(t.IsPlaying);
    }

    [Fact]
    public void PauseRewindAndRestart()
    {
        using var f = new TweenFixture();
        var t = f.Rect.DOLocalMoveX(100, 1).SetEase(Ease.Linear).SetDelay(0.25f);
        // Set while the delay still runs, so the tween starts from 10 and reaches 55 at its
        // midpoint.
        f.SetX(10);
        f.Seconds(0.75f);
        Assert.Equal(55, f.X, 3);
        t.Pause();
        f.Seconds(1);
        Assert.Equal(55, f.X, 3);
        t.Rewind();
        // Rewind restores the start value at once and leaves the tween paused, as the next second
        // without movement shows.
        Assert.Equal(10, f.X, 3);
        f.Seconds(1);
        Assert.Equal(10, f.X, 3);
        t.Restart();
        f.Seconds(0.25f); // the delay again
        Assert.Equal(10, f.X, 3);
        f.Seconds(1);
        Assert.Equal(100, f.X, 3);
    }

    [Fact]
    public void OfTwoTweensOnOnePropertyTheLaterWritesLast()
    {
        using var f = new TweenFixture();
        var first = f.Rect.DOLocalMoveX(100, 2).SetEase(Ease.Linear);
        f.Rect.DOLocalMoveX(-100, 1).SetEase(Ease.Linear);
        f.Seconds(0.5f);
        // The first tween alone would stand at 25, so a negative value shows that the one created
        // later had the last word in the frame.
        Assert.True(f.X < 0);
        Assert.True(first.IsActive); // both run side by side
        f.Seconds(1.5f);
        Assert.False(first.IsActive); // once the later ends the earlier writes again, to its own end
        Assert.Equal(100, f.X, 3);
    }

    [Fact]
    public void ScaledTimeByDefaultRealTimeOnRequest()
    {
        using var f = new TweenFixture();
        var swatch = f.Go.AddComponent<Swatch>();
        // With game time stopped, just tweens on real time can advance.
        f.Host.Host.Time.timeScale = 0;
        f.Rect.DOLocalMoveX(100, 1);
        swatch.DOFade(0, 1).SetUpdate(true).SetEase(Ease.Linear);
        // A delayed call runs on real time without being asked to, unlike a tween; fillAmount
        // serves here as the flag that it fired.
        Tweening.DelayedCall(0.5f, () => swatch.fillAmount = 1);
        f.Seconds(0.5f);
        Assert.Equal(0, f.X);
        Assert.Equal(0.5f, swatch.alpha, 3);
        Assert.Equal(1, swatch.fillAmount);
    }

    [Fact]
    public void OwnTimeScaleSpeedsATweenUp()
    {
        using var f = new TweenFixture();
        var t = f.Rect.DOLocalMoveX(100, 2).SetEase(Ease.Linear);
        t.timeScale = 2;
        f.Seconds(0.5f);
        // At double speed 0.5 s counts as 1 s of the 2 s move.
        Assert.Equal(50, f.X, 3);
    }

    [Fact]
    public void ColourAlphaFillAndIntegerTweens()
    {
        using var f = new TweenFixture();
        var s = f.Go.AddComponent<Swatch>();
        s.DOColor(new Color(0, 0, 0, 0), 1).SetEase(Ease.Linear);
        s.DOFillAmount(2, 1); // clamped to 0..1
        var shown = new List<int>();
        var value = 0;
        Tweening.To(() => value, v => { value = v; shown.Add(v); }, 7, 1).SetEase(Ease.Linear);
        f.Seconds(0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), s.color);
        f.Seconds(0.5f);
        Assert.Equal(1f, s.fillAmount);
        // The raw values 1.75, 3.5, 5.25 and 7 are rounded to the nearest integer. The setter is
        // called once per frame, and the start value 0 is not written.
        Assert.Equal(new[] { 2, 4, 5, 7 }, shown);
    }

    [Fact]
    public void FadeColourKeepsTheTint()
    {
        using var f = new TweenFixture();
        var s = f.Go.AddComponent<Swatch>();
        s.color = new Color(1, 0.5f, 0.25f, 1);
        s.DOFadeColor(0, 1).SetEase(Ease.Linear);
        f.Seconds(0.5f);
        // DOFadeColor changes the alpha inside the colour, whereas DOFade drives the separate
        // alpha property.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), s.color);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndOthersRunOn()
    {
        using var f = new TweenFixture();
        var logged = new List<LogEntry>();
        void Listen(LogEntry e) => logged.Add(e);
        Log.MessageReceived += Listen;
        try
        {
            var other = false;
            // This throws on the first frame, while the scale needs a second one, so the scale's
            // completion shows that the updates went on.
            f.Rect.DOLocalMoveX(1, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
            f.Rect.DOScale(2, 0.5f).OnComplete(() => other = true);
            f.Seconds(0.5f);
            Assert.True(other);
            Assert.Contains(logged, e => e.Level == LogLevel.Exception && e.Message.Contains("boom"));
        }
        finally
        {
            // The log event is static, so a listener left behind would go on collecting messages
            // from later tests.
            Log.MessageReceived -= Listen;
        }
    }

    [Fact]
    public void TweenStartedInACallbackRunsFromTheNextFrame()
    {
        using var f = new TweenFixture();
        f.Rect.DOLocalMoveX(100, 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => f.Rect.DOLocalMoveX(0, 0.5f).SetEase(Ease.Linear));
        f.Seconds(0.25f);
        // The new move is created in this frame but not advanced in it; otherwise X would already
        // be 50 here.
        Assert.Equal(100, f.X);
        f.Seconds(0.25f);
        Assert.Equal(50, f.X, 3);
    }
}
