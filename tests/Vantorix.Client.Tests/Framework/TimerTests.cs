/*
 * Drives a YKUITimer by stepping frames against the test clock and checks its text, its remaining
 * milliseconds and its over event. Each test gets a timer from Timer(), which wires a label and
 * the _ends counter, then calls startTimer with an absolute end time in Unix milliseconds and
 * advances with T.Step.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class TimerTests : WidgetTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the count starts at zero every time.
    /// </summary>
    private int _ends;
    /// <summary>
    /// Stays null when Timer is called with rich set; such a test reads t._timeText instead.
    /// </summary>
    private Text _label = null!;

    private YKUITimer Timer(bool rich = false) => Make<YKUITimer>("Timer", (n, t) =>
    {
        if (rich) n.RichText(out var r, "").Do(_ => t._timeText = r);
        else n.Text(out _label, "").Do(_ => t.timeText = _label);
        t.setTimerOverEvent(() => _ends++);
    });

    private long Now => T.Clock.UnixMilliseconds;

    [Fact]
    public void End_time_already_past_stops_in_the_first_step_once()
    {
        var t = Timer();
        t.setCustomMessageKey(null);
        t.startTimer(Now - 5000, true);
        Assert.True(t.isTimerRunning);
        T.Step();
        Assert.False(t.isTimerRunning);
        Assert.Equal(0, t.remainTime);
        Assert.Equal("0", _label.text);
        // Ten more steps show that a stopped timer does not raise the event again.
        T.Step(10);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void Landing_exactly_on_zero_ends_in_that_step()
    {
        var t = Timer();
        t.startTimer(Now + 1000, false);
        Assert.Equal("00common_minute01common_second", _label.text); // the start text
        // Three steps of 0.25 s use 750 of the 1000 ms; the fourth leaves exactly 0, which must
        // already count as over.
        T.Step(3, 0.25);
        Assert.Equal((true, 250L), (t.isTimerRunning, t.remainTime));
        T.Step(1, 0.25);
        Assert.Equal((false, 0L, 1), (t.isTimerRunning, t.remainTime, _ends));
        Assert.Equal("00common_minute00common_second", _label.text);
    }

    [Fact]
    public void Countdown_at_60_frames_a_second_ends_on_time()
    {
        // Summing whole milliseconds per frame (16 of 16.67) would run 4% long: about 625 frames for 10 s.
        var t = Timer();
        t.startTimer(Now + 10_000, true);
        var frames = 0;
        while (t.isTimerRunning && frames < 700)
        {
            T.Step();
            frames++;
        }
        Assert.InRange(frames, 600, 601);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void Resume_after_a_pause_counts_the_paused_time()
    {
        var t = Timer();
        t.startTimer(Now + 20 * 60_000, true);
        T.Step();
        T.Backend.Minimized = true;
        T.Step();
        // The clock jumps ten minutes with no step in between, so only a timer that compares with
        // the end time gets 20 - 10 = 10 minutes. The 100 ms margin covers the stepped frames.
        T.Clock.AdvanceMilliseconds(10 * 60_000);
        T.Backend.Minimized = false;
        T.Step();
        Assert.InRange(t.remainTime, 10 * 60_000 - 100, 10 * 60_000);
        Assert.True(t.isTimerRunning);
    }

    [Fact]
    public void Custom_message_wraps_the_time_on_the_rich_text_and_a_restart_runs_again()
    {
        Dict.Instance.loadLocal("free_draw_in,Free in $p$\r\n");
        var t = Timer(rich: true);
        t.setCustomMessageKey("free_draw_in");
        t.startTimer(Now + 65_000, true);
        T.Step();
        // One frame after the start slightly less than 65 s remains, and the part second is
        // dropped: 64 s reads 1:04.
        Assert.Equal("Free in <color=yellow>1:04</color>", t._timeText!.text);
        t.startTimer(Now + 10, true);
        T.Step();
        t.startTimer(Now + 10, true);
        T.Step();
        Assert.Equal(2, _ends);
    }

    [Fact]
    public void End_time_that_never_comes_still_shows_a_time()
    {
        var faults = new List<LogEntry>();
        void Keep(LogEntry e)
        {
            if (e.Level >= LogLevel.Error) faults.Add(e);
        }
        Log.MessageReceived += Keep;
        try
        {
            var t = Timer();
            t.startTimer(long.MaxValue, true);
            T.Step();
            Assert.True(t.isTimerRunning);
            Assert.Empty(faults);
            Assert.StartsWith("10675199:", _label.text); // the days of the largest time span
        }
        finally
        {
            // The handler sits on a static event, so it must come off even when an assertion
            // throws, or it would keep collecting entries from later tests.
            Log.MessageReceived -= Keep;
        }
    }
}
