using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// The running clock of a time-attack battle (m:ss:cc). It runs on real time, so a faster replay does not run it
/// fast, and it is only a display: where the server reports the time used, that time is shown.
/// </summary>
public sealed partial class TimeAttackTimer : MonoBehaviour
{
    public RichText? timeText;
    /// <summary>Milliseconds shown.</summary>
    public int timeValue;
    /// <summary>Counts up when true, down (not below 0) when false.</summary>
    public bool increasement;
    public bool running;

    // The part of a millisecond the frames have not yet added: whole milliseconds are counted, none is lost.
    private double _fraction;

    public void setup(int time, bool increasement)
    {
        timeValue = Math.Max(0, time);
        this.increasement = increasement;
        _fraction = 0;
        updateTimer();
    }

    public void startTimer() => running = true;

    public void stopTimer() => running = false;

    /// <summary>Shows the time the server counted for the battle.</summary>
    public void setServerTime(int milliseconds)
    {
        timeValue = Math.Max(0, milliseconds);
        _fraction = 0;
        updateTimer();
    }

    protected override void Update()
    {
        if (!running) return;
        advance(Time.unscaledDeltaTime);
        updateTimer();
    }

    /// <summary>Counts <paramref name="seconds"/> of real time.</summary>
    public void advance(float seconds)
    {
        var ms = Math.Max(0, seconds) * 1000d + _fraction;
        var whole = (int)Math.Min(ms, int.MaxValue);
        _fraction = ms - whole;
        timeValue = increasement ? (int)Math.Min((long)timeValue + whole, int.MaxValue) : Math.Max(0, timeValue - whole);
    }

    public void updateTimer()
    {
        if (timeText.Alive()) timeText!.text = TimeAttackEventDef.getTimeString(timeValue);
    }
}
