using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// A countdown text to an end time (free draws, boosters, friend requests, shop goods, reward videos) with an
/// action when it runs out. The time left is read from the clock every frame, so frame lengths never make the
/// countdown drift or end late, and a pause is counted like any other time.
/// </summary>
public class YKUITimer : MonoBehaviour
{
    // An end time far in the future ("never") must still format, not overflow the time span.
    private static readonly long MaxSpanMs = (long)TimeSpan.MaxValue.TotalMilliseconds;

    public Text? timeText;

    public RichText? _timeText;

    public bool isTimerRunning;

    private readonly CountdownText _text = new();

    /// <summary>Milliseconds left.</summary>
    public long remainTime;

    public YKAction.Action? timeOverEvent;

    /// <summary>Unix milliseconds.</summary>
    public long endTime;

    public bool simplifiedFormat;

    /// <summary>A dictionary key whose text wraps the time as its first parameter.</summary>
    public string? customMessageKey;

    /// <summary>Starts (or restarts) the countdown to <paramref name="endTime"/>, writing the time left at once.</summary>
    public void startTimer(long endTime, bool simplifiedFormat)
    {
        this.endTime = endTime;
        this.simplifiedFormat = simplifiedFormat;
        setText(YKTimeUtils.getLimitTimeString(endTime, true));
        remainTime = endTime - YKTimeUtils.getCurrentTimeMilliseconds();
        isTimerRunning = true;
    }

    public void setTimerOverEvent(YKAction.Action? timeOverEvent) => this.timeOverEvent = timeOverEvent;

    public void setCustomMessageKey(string? customMessageKey) => this.customMessageKey = customMessageKey;

    /// <summary>Writes into the plain text when set, else into the rich text.</summary>
    public void setText(string text)
    {
        if (timeText.Alive()) timeText!.text = text;
        else if (_timeText.Alive()) _timeText!.text = text;
    }

    protected override void Update()
    {
        if (!isTimerRunning) return;
        remainTime = endTime - YKTimeUtils.getCurrentTimeMilliseconds();
        var over = remainTime <= 0;
        if (over)
        {
            remainTime = 0;
            isTimerRunning = false;
        }
        var span = TimeSpan.FromMilliseconds(Math.Min(remainTime, MaxSpanMs));
        setText(_text.span(span, simplifiedFormat ? CountdownText.Format.Simplified : CountdownText.Format.Units, customMessageKey));
        if (over) timeOverEvent?.Invoke();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && isTimerRunning) startTimer(endTime, simplifiedFormat);
    }
}
