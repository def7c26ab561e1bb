/*
 * Checks how sequences started with Run on an ActionBehaviour advance, wait, nest and end, and how
 * the host's clocks move. Run executes a sequence at once up to its first unfinished wait; later
 * progress comes from Step, where 60 steps make one second of unscaled time. Most tests record
 * progress in the shared log and compare its content and order after a known number of steps.
 */
using System.Collections;
using Vantorix.Engine;

namespace Vantorix.Engine.Tests.Core;

public class SequenceTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly List<string> _log = new();

    public void Dispose() => _t.Dispose();

    private ActionBehaviour Owner() => new GameObject("owner").AddComponent<ActionBehaviour>();

    [Fact]
    public void RunsSynchronouslyUpToItsFirstWait()
    {
        var owner = Owner();
        IEnumerator Seq()
        {
            _log.Add("before");
            yield return null;
            _log.Add("after");
        }

        owner.Run(Seq());
        Assert.Equal(new[] { "before" }, _log);
        _t.Step();
        Assert.Equal(new[] { "before", "after" }, _log);
    }

    [Fact]
    public void WaitForSecondsUsesScaledTimeAndRealtimeIgnoresScale()
    {
        // The marks start at -1, so a sequence that never finishes cannot pass for one that did.
        // Half a second is 30 frames of real time; at scale 0.5 game time needs 60, and 70 steps
        // leave room for both.
        var owner = Owner();
        var scaledDone = -1;
        var realDone = -1;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = _t.Host.Time.frameCount; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = _t.Host.Time.frameCount; }
        _t.Host.Time.timeScale = 0.5f;
        owner.Run(Scaled());
        owner.Run(Real());

        _t.Step(70);

        Assert.Equal(30, realDone);
        Assert.Equal(60, scaledDone);
    }

    [Fact]
    public void WaitUntilAlreadyTrueDoesNotCostAFrame()
    {
        var owner = Owner();
        var flag = true;
        IEnumerator Seq()
        {
            yield return new WaitUntil(() => flag);
            _log.Add("passed");
        }
        // No step follows, so the condition has to be tested within Run itself.
        owner.Run(Seq());
        Assert.Equal(new[] { "passed" }, _log);
    }

    [Fact]
    public void WaitUntilIsCheckedOnceAFrame()
    {
        var owner = Owner();
        var flag = false;
        var checks = 0;
        IEnumerator Seq()
        {
            yield return new WaitUntil(() => { checks++; return flag; });
            _log.Add("passed");
        }
        owner.Run(Seq());
        _t.Step(3);
        // One check happens inside Run and one in each of the three steps, which makes four.
        Assert.Equal(4, checks);
        flag = true;
        _t.Step();
        Assert.Equal(new[] { "passed" }, _log);
    }

    [Fact]
    public void NestedSequencesAndWaitingForAnotherSequence()
    {
        var owner = Owner();
        IEnumerator Inner()
        {
            _log.Add("inner-start");
            yield return new WaitForSeconds(0.1f);
            _log.Add("inner-end");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this sequence, while the handle yielded
            // below belongs to a sequence of its own. Each inner wait of 0.1 s takes about 6
            // frames, so 30 steps are enough for both.
            yield return Inner();
            _log.Add("outer-after-inner");
            var other = owner.Run(Inner());
            yield return other;
            _log.Add("outer-end");
        }
        owner.Run(Outer());
        _t.Step(30);
        Assert.Equal(new[] { "inner-start", "inner-end", "outer-after-inner", "inner-start", "inner-end", "outer-end" }, _log);
    }

    [Fact]
    public void StopsWithItsOwnerDestroyedOrDeactivatedOrStopped()
    {
        IEnumerator Forever(string tag)
        {
            while (true)
            {
                _log.Add(tag);
                yield return null;
            }
        }
        var a = Owner();
        var b = Owner();
        var c = Owner();
        a.Run(Forever("a"));
        b.Run(Forever("b"));
        var cc = c.Run(Forever("c"));
        _t.Step();
        // Each sequence has logged by now; clearing here means any later entry comes from one that
        // outlived its stop.
        _log.Clear();

        GameObject.Destroy(a.gameObject);
        b.gameObject.SetActive(false);
        c.StopCoroutine(cc);
        _t.Step(3);

        Assert.Empty(_log);
        Assert.True(cc.IsDone);
        Assert.Equal(0, _t.Host.RunningSequenceCount);
    }

    [Fact]
    public void StopAllStopsEverySequenceOfTheOwner()
    {
        var owner = Owner();
        IEnumerator Tick() { while (true) { _log.Add("t"); yield return null; } }
        owner.Run(Tick());
        owner.Run(Tick());
        owner.StopAllCoroutines();
        // Both sequences logged once inside Run, before they were stopped, so those entries are
        // removed first.
        _log.Clear();
        _t.Step(2);
        Assert.Empty(_log);
    }

    [Fact]
    public void ExceptionInsideASequenceEndsOnlyThatSequence()
    {
        // The flag is static and outlives this test, so the finally block must turn it back on
        // even when an assertion fails.
        Log.ConsoleOutput = false;
        try
        {
            var owner = Owner();
            // The yield comes first so that the exception is thrown during Step and not inside
            // Run. Bad is started before Good, so Good has to be reached after the failure.
            IEnumerator Bad() { yield return null; throw new InvalidOperationException("x"); }
            IEnumerator Good() { yield return null; _log.Add("good"); }
            var bad = owner.Run(Bad());
            owner.Run(Good());
            _t.Step();
            Assert.True(bad.IsDone);
            Assert.Equal(new[] { "good" }, _log);
        }
        finally
        {
            Log.ConsoleOutput = true;
        }
    }

    [Theory]
    [InlineData(1f, 60, 1.0)]
    [InlineData(2f, 60, 2.0)]
    [InlineData(0f, 60, 0.0)]
    public void TimeScaleScalesGameTimeOnly(float scale, int frames, double expectedScaled)
    {
        _t.Host.Time.timeScale = scale;
        _t.Step(frames);
        Assert.Equal(expectedScaled, _t.Host.Time.timeAsDouble, 6);
        // Holds only for 60 frames, so a new case with another count would need its own expected
        // value.
        Assert.Equal(1.0, _t.Host.Time.unscaledTimeAsDouble, 6);
        Assert.Equal(frames, _t.Host.Time.frameCount);
    }

    [Fact]
    public void ManualClockMovesWithFrames()
    {
        var start = _t.Clock.UnixMilliseconds;
        _t.Step(60);
        // A frame is 16.67 ms; dropping the fraction each time would give 960, so it must carry
        // over. One millisecond is allowed for rounding.
        Assert.InRange(_t.Clock.UnixMilliseconds - start, 999, 1001);
    }
}
