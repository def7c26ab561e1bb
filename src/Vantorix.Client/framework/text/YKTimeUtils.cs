using System.Globalization;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// Instants as unix milliseconds, date parsing and the remaining-time and date texts. "Now" and the local
/// time zone come from the engine host's clock, so tests run on a manual clock.
/// </summary>
public static class YKTimeUtils
{

    private static readonly long MinUnixMs = DateTimeOffset.MinValue.ToUnixTimeMilliseconds();
    private static readonly long MaxUnixMs = DateTimeOffset.MaxValue.ToUnixTimeMilliseconds();
    private static readonly long MaxSpanMs = (long)TimeSpan.MaxValue.TotalMilliseconds;

    private const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";
    private const string DateFormat = "yyyy-MM-dd";

    private static IClock Clock => WallClock.Current;

    public static long getCurrentTimeMilliseconds() => Clock.UnixMilliseconds;

    /// <summary>The local date and time (in the clock's zone) of an instant.</summary>
    public static DateTime millisecondsToDateTime(long time)
    {
        // Times come from server records; one out of the calendar's range shows as its nearest end, not a crash.
        var utc = DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(time, MinUnixMs, MaxUnixMs)).UtcDateTime;
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, Clock.Zone), DateTimeKind.Unspecified);
    }

    /// <summary>The instant of a date and time; one without a UTC mark is local time of the clock's zone.</summary>
    public static long dateTimeToMilliseconds(DateTime dateTime)
    {
        if (dateTime.Kind == DateTimeKind.Utc) return new DateTimeOffset(dateTime, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // The zone's offset for that wall time: a time skipped by a daylight-saving change gets the offset
        // before the change (so it lands just after it) instead of throwing, an ambiguous one the standard offset.
        var local = DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified);
        var offset = Clock.Zone.GetUtcOffset(local);
        return new DateTimeOffset(local.Ticks, TimeSpan.Zero).ToUnixTimeMilliseconds() - (long)offset.TotalMilliseconds;
    }

    public static string getDateTimeString(long time) => millisecondsToDateTime(time).ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads exactly "yyyy-MM-dd HH:mm:ss" (ASCII digits); anything else throws <see cref="FormatException"/>.</summary>
    public static DateTime getDateTimeFromString(string text) => parseExact(text, DateTimeFormat);

    /// <summary>Reads exactly "yyyy-MM-dd"; anything else throws <see cref="FormatException"/>.</summary>
    public static DateTime getDateFromString(string text) => parseExact(text, DateFormat);

    private static DateTime parseExact(string text, string format)
    {
        // The parser accepts only ASCII digits; a length check rules out one-digit fields and stray spaces.
        if (text is null || text.Length != format.Length) throw new FormatException($"'{text}' is not in the form {format}");
        return DateTime.SpecifyKind(DateTime.ParseExact(text, format, CultureInfo.InvariantCulture, DateTimeStyles.None), DateTimeKind.Unspecified);
    }

    public static string getFormalDateString(DateTime date) =>
        Dict.get("common_date", d(date.Year), d(date.Month), d(date.Day));

    public static string getFormalDateHMSString(DateTime date) =>
        Dict.get("common_date_hms", d(date.Year), d(date.Month), d(date.Day), d(date.Hour), d(date.Minute), d(date.Second));

    /// <summary>The time of day h hours after midnight as "HH: mm"; 24 and more wrap to the next day.</summary>
    public static string intHourToTimeString(int h)
    {
        var hour = ((h % 24) + 24) % 24;
        return two(hour) + ": 00";
    }

    /// <summary>Time left until an instant, with or without unit words.</summary>
    public static string getLimitTimeString(long time, bool showTimeUnit)
    {
        var span = limitSpan(time);
        return showTimeUnit ? spanTimeToString(span) : spanTimeToStringWithoutTimeUnit(span);
    }

    /// <summary>The time from now to an instant, between the two local times (as the limit texts count it).</summary>
    internal static TimeSpan limitSpan(long time) => millisecondsToDateTime(time) - millisecondsToDateTime(getCurrentTimeMilliseconds());

    public static string spanTimeToString(TimeSpan span)
    {
        if (span.Days > 0)
            return d(span.Days) + Dict.get("common_day") + two(span.Hours) + Dict.get("common_hour") + two(span.Minutes) + Dict.get("common_minute");
        if (span.Hours > 0)
            return two(span.Hours) + Dict.get("common_hour") + two(span.Minutes) + Dict.get("common_minute");
        return two(span.Minutes) + Dict.get("common_minute") + two(span.Seconds) + Dict.get("common_second");
    }

    // The colon texts a countdown writes each second are built straight into their one string.
    public static string spanTimeToStringWithoutTimeUnit(TimeSpan span)
    {
        Span<char> text = stackalloc char[ColonsMaxLength];
        return new string(text[..writeSpanTimeWithoutTimeUnit(text, span)]);
    }

    public static string spanTimeToSimplifedTimerString(TimeSpan span)
    {
        if (span.Days > 0) return colons(span.Days, true, span.Hours, span.Minutes, span.Seconds, 4);
        if (span.Hours > 0) return colons(span.Hours, true, span.Minutes, span.Seconds, 0, 3);
        if (span.Minutes > 0) return colons(span.Minutes, true, span.Seconds, 0, 0, 2);
        return d(span.Seconds);
    }

    // "lead:aa:bb:cc" cut to the given number of fields: the lead as it is (when given), the others in two digits.
    private static string colons(int lead, bool hasLead, int a, int b, int c, int fields)
    {
        Span<char> text = stackalloc char[ColonsMaxLength];
        return new string(text[..colons(text, lead, hasLead, a, b, c, fields)]);
    }

    /// <summary>
    /// <see cref="spanTimeToStringWithoutTimeUnit"/> written into <paramref name="text"/> (at least
    /// <see cref="ColonsMaxLength"/> long); returns the number of characters.
    /// </summary>
    internal static int writeSpanTimeWithoutTimeUnit(Span<char> text, TimeSpan span) =>
        span.Days > 0 ? colons(text, span.Days, true, span.Hours, span.Minutes, span.Seconds, 4) : colons(text, 0, false, span.Hours, span.Minutes, span.Seconds, 3);

    internal const int ColonsMaxLength = 64;

    private static int colons(Span<char> text, int lead, bool hasLead, int a, int b, int c, int fields)
    {
        var n = 0;
        Span<int> rest = [a, b, c];
        if (hasLead) n = write(text, n, lead, default);
        for (var i = 0; i < fields - (hasLead ? 1 : 0); i++)
        {
            if (n > 0) text[n++] = ':';
            n = write(text, n, rest[i], "00");
        }
        return n;
    }

    private static int write(Span<char> text, int at, int v, ReadOnlySpan<char> format)
    {
        v.TryFormat(text[at..], out var written, format, CultureInfo.InvariantCulture);
        return at + written;
    }

    public static string getLimitTimeStringOnlyDays(long time) =>
        spanTimeToStringOnlyDays(millisecondsToDateTime(time) - millisecondsToDateTime(getCurrentTimeMilliseconds()));

    /// <summary>Whole days left, at least 1, with a space before the day word.</summary>
    public static string spanTimeToStringOnlyDays(TimeSpan span) =>
        d(span.Days >= 1 ? span.Days : 1) + " " + Dict.get("common_day");

    /// <summary>Whole days left on a time-limited icon; anything below two days shows as 1.</summary>
    public static string getUserIconRemainTime(long time)
    {
        var days = spanOf(time, 0).Days;
        return d(days >= 2 ? days : 1) + Dict.get("common_day");
    }

    /// <summary>Hours until friend points can be sent again; the hour component only, at least 1.</summary>
    public static string getFriendSendPointCoolDownTimeString(long time, long cd)
    {
        var hours = spanOf(time, cd).Hours;
        return d(hours >= 2 ? hours : 1) + Dict.get("common_hour");
    }

    private static readonly (long LimitMs, string Key)[] LastRequestBuckets =
    [
        (10L * 60_000, "common_last_request1"),
        (30L * 60_000, "common_last_request2"),
        (60L * 60_000, "common_last_request3"),
        (3L * 3_600_000, "common_last_request4"),
        (12L * 3_600_000, "common_last_request5"),
        (24L * 3_600_000, "common_last_request6"),
        (3L * 86_400_000, "common_last_request7"),
        (7L * 86_400_000, "common_last_request8"),
        (30L * 86_400_000, "common_last_request9"),
    ];

    /// <summary>How long ago a request was made, as the dictionary's wording for the elapsed bucket.</summary>
    public static string getLastRequestString(long last)
    {
        var e = (Int128)getCurrentTimeMilliseconds() - last;
        foreach (var (limit, key) in LastRequestBuckets)
        {
            if (e < limit) return Dict.get(key);
        }
        return Dict.get("common_last_request10");
    }

    /// <summary>time + add − now as a span, saturating instead of overflowing on extreme record values.</summary>
    private static TimeSpan spanOf(long time, long add)
    {
        var ms = (Int128)time + add - getCurrentTimeMilliseconds();
        return TimeSpan.FromMilliseconds((long)Int128.Clamp(ms, -MaxSpanMs, MaxSpanMs));
    }

    private static string d(int v) => (uint)v < 10 ? One[v] : (uint)v < 100 ? Two[v] : v.ToString(CultureInfo.InvariantCulture);

    /// <summary>At least two digits; a negative component keeps its sign ("-05").</summary>
    private static string two(int v) => (uint)v < 100 ? Two[v] : v.ToString("00", CultureInfo.InvariantCulture);

    // The fields of a countdown, made once: a label counting down then builds only its whole text each second.
    private static readonly string[] Two = Enumerable.Range(0, 100).Select(v => v.ToString("00", CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] One = Enumerable.Range(0, 10).Select(v => v.ToString(CultureInfo.InvariantCulture)).ToArray();
}
