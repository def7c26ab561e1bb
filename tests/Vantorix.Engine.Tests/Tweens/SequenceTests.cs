/*
 * Exercises sequences, which place tweens, intervals and callbacks on one timeline and play them
 * as a single tween. Each test builds a sequence on the fixture's object, steps time in quarter
 * seconds and compares positions, callbacks and handle state with the timeline worked out by hand.
 * The fixture owns the host, so it must exist before the first tween is made and is disposed when
 * the test ends.
 */
using System.Numerics;
using Vantorix.Engine.Tweens;

namespace Vantorix.Engine.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void AppendJoinInsertAndCallbacksFollowTheTimeline()
    {
        // The moves fill 0 to 1 s and 1 to 2 s, Join starts the scale alongside the second move at
        // 1 s, and the interval runs to 2.5 s, where "end" fires.
        using var f = new TweenFixture();
        var log = new List<string>();
        var s = Tweening.Sequence()
            .Append(f.Rect.DOLocalMoveX(100, 1).SetEase(Ease.Linear))
            .Append(f.Rect.DOLocalMoveX(0, 1).SetEase(Ease.Linear).OnComplete(() => log.Add("back")))
            .Join(f.Rect.DOScale(2, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => log.Add("half"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("end"));
        s.OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, s.Duration);
        Assert.False(Tweening.Manager.IsTweening(f.Go)); // targets are the transform, not the object
        Assert.True(Tweening.IsTweening(f.Rect)); // children count for "is tweening"

        f.Seconds(0.5f);
        Assert.Equal(50, f.X, 3);
        Assert.Equal(new[] { "half" }, log);
        f.Seconds(0.75f);
        Assert.Equal(75, f.X, 3); // second move started from 100, read when it was reached
        // At 1.25 s the scale is 0.25 s into its 0.5 s, halfway from 1 to 2.
        Assert.Equal(1.5f, f.Rect.localScale.X, 3);
        f.Seconds(0.75f);
        Assert.Equal(0, f.X, 3);
        Assert.Equal(new[] { "half", "back" }, log);
        f.Seconds(0.5f);
        // The callback at the very end of the timeline runs before the sequence's own completion.
        Assert.Equal(new[] { "half", "back", "end", "done" }, log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void RestartLoopsRewindTheChildrenAndRerunCallbacks()
    {
        using var f = new TweenFixture();
        var calls = 0;
        Tweening.Sequence()
            .Append(f.Rect.DOLocalMoveX(100, 1).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3, LoopType.Restart);
        // One pass lasts 1 s, so this is a quarter into the second pass; a child not rewound would
        // still stand at 100.
        f.Seconds(1.25f);
        Assert.Equal(25, f.X, 3);
        f.Seconds(2);
        Assert.Equal(100, f.X, 3);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void YoyoSequencePlaysBackwardsWithoutCallbacks()
    {
        using var f = new TweenFixture();
        var calls = 0;
        Tweening.Sequence()
            .Append(f.Rect.DOLocalMoveX(100, 1).SetEase(Ease.Linear))
            .Append(f.Rect.DOLocalMoveY(50, 1).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);
        // The timeline is 2 s long, so 2.5 s is 0.5 s into the way back, at timeline position 1.5:
        // X is finished and Y is halfway to 50.
        f.Seconds(2.5f);
        Assert.Equal(new Vector2(100, 25), f.Rect.localPosition.XY());
        f.Seconds(1);
        Assert.Equal(new Vector2(50, 0), f.Rect.localPosition.XY());
        f.Seconds(0.5f);
        Assert.Equal(Vector2.Zero, f.Rect.localPosition.XY());
        // The callback at 2 s ran on the way out and did not run again on the return.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AChildWithADestroyedTargetIsSkipped()
    {
        // The first child's target dies while that child is playing. The sequence must neither
        // stop nor fail, and the second child, whose target lives, still reaches its end.
        using var f = new TweenFixture();
        var other = new GameObject("other");
        var done = false;
        Tweening.Sequence()
            .Append(other.transform.DOLocalMoveX(100, 1))
            .Append(f.Rect.DOLocalMoveX(10, 1))
            .OnComplete(() => done = true);
        f.Seconds(0.25f);
        GameObject.Destroy(other);
        f.Seconds(2);
        Assert.True(done);
        Assert.Equal(10, f.X, 3);
    }

    [Fact]
    public void OnlyFreshTweensCanBeAdded()
    {
        using var f = new TweenFixture();
        var t = f.Rect.DOLocalMoveX(1, 1);
        var s1 = Tweening.Sequence().Append(t);
        // A tween belongs to one sequence; t is already a child of s1, so a second sequence
        // refuses it.
        Assert.Throws<InvalidOperationException>(() => Tweening.Sequence().Append(t));
        var running = f.Rect.DOScale(2, 1);
        f.Seconds(0.25f);
        Assert.Throws<InvalidOperationException>(() => s1.Append(running));
    }

    [Fact]
    public void ChildHandlesCannotBeKilledOnTheirOwn()
    {
        using var f = new TweenFixture();
        var child = f.Rect.DOLocalMoveX(100, 1).SetEase(Ease.Linear);
        var s = Tweening.Sequence().Append(child);
        // The kill is ignored because the parent drives the child: the move still reaches 100 and
        // the sequence ends normally.
        child.Kill();
        f.Seconds(1);
        Assert.Equal(100, f.X, 3);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void NestedSequencesPlayInsideTheirParent()
    {
        using var f = new TweenFixture();
        var inner = Tweening.Sequence()
            .Append(f.Rect.DOLocalMoveX(100, 1).SetEase(Ease.Linear))
            .Append(f.Rect.DOLocalMoveY(100, 1).SetEase(Ease.Linear));
        var done = 0;
        var outer = Tweening.Sequence().AppendInterval(0.5f).Append(inner).AppendCallback(() => done++);
        // The 0.5 s interval plus the inner 2 s; the outer timeline counts the inner sequence at
        // its full length.
        Assert.Equal(2.5f, outer.Duration);
        f.Seconds(1);
        Assert.Equal(50, f.X, 3);
        f.Seconds(1.5f);
        Assert.Equal(new Vector2(100, 100), f.Rect.localPosition.XY());
        Assert.Equal(1, done);
        // Nothing is left in the manager, so the inner sequence did not stay behind as a tween of
        // its own.
        Assert.Equal(0, Tweening.Manager.Count);
    }

    [Fact]
    public void RestartedSequenceRewindsItsChildren()
    {
        using var f = new TweenFixture();
        f.SetX(10);
        var s = Tweening.Sequence()
            .Append(f.Rect.DOLocalMoveX(100, 1).SetEase(Ease.Linear))
            .Append(f.Rect.DOScale(2, 1));
        f.Seconds(1.5f);
        s.Restart();
        // Restart puts both children back at once, before a frame is stepped, including the scale
        // that was halfway through.
        Assert.Equal(10, f.X, 3);
        Assert.Equal(Vector3.One, f.Rect.localScale);
        f.Seconds(0.5f);
        // Halfway from the original start of 10 to 100 is 55.
        Assert.Equal(55, f.X, 3);
    }
}
