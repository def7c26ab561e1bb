namespace YK;

/// <summary>
/// The text of a countdown label that is written every frame, formatted anew only when what it shows changes:
/// the whole second left, the format, or a dictionary word it is made of. In between the same string comes
/// back, so a countdown on screen makes no garbage per frame. One per label.
/// </summary>
public sealed class CountdownText
{
    /// <summary>How the time left is written, as the <see cref="YKTimeUtils"/> span texts.</summary>
    public enum Format
    {
        /// <summary><see cref="YKTimeUtils.spanTimeToString"/>: with the day, hour, minute and second words.</summary>
        Units,

        /// <summary><see cref="YKTimeUtils.spanTimeToStringWithoutTimeUnit"/>: "hh:mm:ss".</summary>
        Colons,

        /// <summary><see cref="YKTimeUtils.spanTimeToSimplifedTimerString"/>: leading zero fields left out.</summary>
        Simplified,
    }

    private long _seconds = long.MinValue;
    private Format _format;
    private string _text = string.Empty;
    // What else the text was made of: a dictionary loaded meanwhile hands out other strings for these.
    private string? _day, _hour, _minute, _second, _messageKey, _message;
    private Dict? _dict;

    /// <summary>The text of <see cref="YKTimeUtils.getLimitTimeString"/> for the same end time.</summary>
    public string limitTime(long time, bool showTimeUnit) => span(YKTimeUtils.limitSpan(time), showTimeUnit ? Format.Units : Format.Colons);

    /// <summary>
    /// The characters of <see cref="limitTime"/> without the time units, for <see cref="Vantorix.Engine.UI.Text.SetText"/>:
    /// written into a buffer this keeps, anew only when the whole second changes, and valid until the next call.
    /// </summary>
    public ReadOnlySpan<char> limitTimeChars(long time)
    {
        var span = YKTimeUtils.limitSpan(time);
        var seconds = span.Ticks / TimeSpan.TicksPerSecond;
        if (seconds != _charsSeconds)
        {
            _charCount = YKTimeUtils.writeSpanTimeWithoutTimeUnit(_chars, span);
            _charsSeconds = seconds;
        }
        return _chars.AsSpan(0, _charCount);
    }

    private readonly char[] _chars = new char[YKTimeUtils.ColonsMaxLength];
    private int _charCount;
    private long _charsSeconds = long.MinValue;

    /// <summary>
    /// The span in the format, wrapped as the first parameter of the dictionary text <paramref name="messageKey"/>
    /// when one is given.
    /// </summary>
    public string span(TimeSpan span, Format format, string? messageKey = null)
    {
        // Every field of every format is a part of the whole seconds, truncated as the span's own fields are.
        var seconds = span.Ticks / TimeSpan.TicksPerSecond;
        var dict = Dict.Instance;
        var message = string.IsNullOrEmpty(messageKey) ? null : dict.dict.GetValueOrDefault(messageKey);
        if (seconds == _seconds && format == _format && ReferenceEquals(dict, _dict) && ReferenceEquals(messageKey, _messageKey)
            && ReferenceEquals(message, _message) && (format != Format.Units || SameUnits())) return _text;
        var time = format switch
        {
            Format.Units => YKTimeUtils.spanTimeToString(span),
            Format.Colons => YKTimeUtils.spanTimeToStringWithoutTimeUnit(span),
            _ => YKTimeUtils.spanTimeToSimplifedTimerString(span),
        };
        _text = string.IsNullOrEmpty(messageKey) ? time : Dict.get(messageKey, time);
        (_seconds, _format, _dict, _messageKey, _message) = (seconds, format, dict, messageKey, message);
        if (format == Format.Units) (_day, _hour, _minute, _second) = (Dict.get("common_day"), Dict.get("common_hour"), Dict.get("common_minute"), Dict.get("common_second"));
        return _text;
    }

    // A plain dictionary word is handed out as the stored string itself, so the same word is the same reference.
    private bool SameUnits() =>
        ReferenceEquals(_day, Dict.get("common_day")) && ReferenceEquals(_hour, Dict.get("common_hour"))
        && ReferenceEquals(_minute, Dict.get("common_minute")) && ReferenceEquals(_second, Dict.get("common_second"));
}
