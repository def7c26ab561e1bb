/*
 * Checks the texts made from numbers, colours, spans and instants by YKText, YKStringUtils,
 * YKTimeUtils and CountdownText. Unit words and date patterns come from local dictionary entries
 * loaded in the constructors, so a missing entry shows up as its key. The time cases also install
 * a manual clock with a fixed zone, which makes "now" and local time exact and lets a case move
 * time forward. One table of spans serves both the utility functions and the countdown label,
 * which have to agree.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Framework;

public class FormatTextTests : DictTestBase
{
    /// <summary>
    /// Supplies the level word and the two unit words for ten thousand and a hundred million that
    /// the expected texts contain.
    /// </summary>
    public FormatTextTests()
    {
        Dict.Instance.loadLocal(Local("common_lv,Lv", "common_num_replace_tenthousand,W", "common_num_replace_hundredmillion,E"));
    }

    /// <summary>
    /// Purple returns the text without a tag, whereas a value outside the enum, such as 99, loses
    /// the text altogether.
    /// </summary>
    public static TheoryData<TextColor, string> ColorCases => new()
    {
        { TextColor.label, "<color=#ffb400>x</color>" },
        { TextColor.green, "<color=#6cff00>x</color>" },
        { TextColor.red, "<color=#ff0c00>x</color>" },
        { TextColor.blue, "<color=#00D5FFFF>x</color>" },
        { TextColor.yellow, "<color=#FBFF00FF>x</color>" },
        { TextColor.white, "<color=#FFFFFFFF>x</color>" },
        { TextColor.gray, "<color=#B0B0B0>x</color>" },
        { TextColor.purple, "x" },
        { (TextColor)99, "" },
    };

    [Theory]
    [MemberData(nameof(ColorCases))]
    public void SetColorText(TextColor color, string expected)
    {
        Assert.Equal(expected, YKText.setColorText("x", color));
    }

    /// <summary>
    /// Numbers print with a plain minus sign and no group separators. The second form takes an
    /// opening tag as a string in place of an enum value and closes it itself.
    /// </summary>
    [Fact]
    public void NumbersAndTagsArePlainInvariantDecimals()
    {
        Assert.Equal("<color=#ff0c00>-1234567</color>", YKText.setColorText(-1234567, TextColor.red));
        Assert.Equal("<color=#abc>42</color>", YKText.setColorText(42, "<color=#abc>"));
        Assert.Equal("7/10", YKText.setTextSlash(7, 10));
    }

    /// <summary>
    /// With the flag off, 300/300 loses the space after the label while 50/80 keeps it; with the
    /// flag on, 300/300 has it too. A maximum of 0 leaves out the slash and the maximum, giving the
    /// level alone.
    /// </summary>
    [Theory]
    [InlineData(300, 300, false, "<color=#ffb400>Lv</color>300/300")]
    [InlineData(300, 300, true, "<color=#ffb400>Lv</color> 300/300")]
    [InlineData(120, 300, true, "<color=#ffb400>Lv</color> 120/300")]
    [InlineData(50, 80, false, "<color=#ffb400>Lv</color> 50/80")]
    [InlineData(7, 0, false, "<color=#ffb400>Lv</color>7")]
    public void LevelLabel(int cur, int max, bool normal, string expected)
    {
        Assert.Equal(expected, YKText.getLevelLabelAndValueText(cur, max, normal));
    }

    [Fact]
    public void LabelForms()
    {
        // One label is used throughout, so the order matters: setTextColor wraps the text already
        // there, while the next three calls replace it.
        var label = new FakeLabel { text = "t" };
        YKText.setTextColor(label, TextColor.green);
        Assert.Equal("<color=#6cff00>t</color>", label.text);
        YKText.setGeneralLv(label, 12, TextColor.white);
        Assert.Equal("<color=#FFFFFFFF>Lv 12</color>", label.text);
        YKText.setLabelAndValue(label, "HP", 900);
        Assert.Equal("<color=#ffb400>HP</color> 900", label.text);
        YKText.setLabelAndContent(label, "Name", "Ann");
        Assert.Equal("<color=#ffb400>Name</color> Ann", label.text);
        // Changes the label's colour and not its text. Zero gives red but -3 gives white, so the
        // rule shown here is not "nothing left or less".
        YKText.setAmountTextColor(label, 0);
        Assert.Equal(Color.red, label.color);
        YKText.setAmountTextColor(label, -3);
        Assert.Equal(Color.white, label.color);
    }

    /// <summary>
    /// Values are cut, not rounded: 19999 is 1W and 199999999 is 1E. The unit changes exactly at
    /// 10000 and 100000000, so 99999999 is still 9999W. A negative value is printed in full.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(9999L, "9999")]
    [InlineData(10000L, "1W")]
    [InlineData(19999L, "1W")]
    [InlineData(99999999L, "9999W")]
    [InlineData(100000000L, "1E")]
    [InlineData(199999999L, "1E")]
    [InlineData(12345678901L, "123E")]
    [InlineData(-50000L, "-50000")]
    public void ShortNumbers(long value, string expected)
    {
        Assert.Equal(expected, YKStringUtils.convertNumString(value));
    }

    /// <summary>
    /// Counts of 1 to 3 round to at most that many decimals and drop trailing zeros, so 2.0 with 2
    /// gives "2". A count of 0 or 4 gives an empty string, and -1 prints the value without a chosen
    /// number of decimals.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1, "2.5")]
    [InlineData(2.0f, 2, "2")]
    [InlineData(2.5f, 4, "")]
    [InlineData(2.5f, 0, "")]
    [InlineData(1.23456f, 3, "1.235")]
    [InlineData(1.23456f, 2, "1.23")]
    // single precision carries seven significant digits, so a large value loses its decimals
    [InlineData(1234567.5f, 1, "1234568")]
    [InlineData(0.333333343f, -1, "0.3333333")]
    [InlineData(12.5f, -1, "12.5")]
    public void Decimals(float value, int count, string expected)
    {
        Assert.Equal(expected, YKStringUtils.toDecimalString(value, count));
    }

    /// <summary>
    /// Two separators in a row and one at the end each give an empty piece, so "a##b#" has four. An
    /// empty input gives one empty piece, not an empty array.
    /// </summary>
    [Fact]
    public void SplitKeepsEmptyPieces()
    {
        Assert.Equal(["a", "", "b", ""], YKStringUtils.split("a##b#", '#'));
        Assert.Equal([""], YKStringUtils.split("", '#'));
        Assert.Equal('c', YKStringUtils.getLastCharacter("abc"));
    }
}

public class FormatTimeTests : DictTestBase
{
    /// <summary>
    /// A custom zone with no daylight saving keeps the expected local times the same on whatever
    /// machine runs the cases.
    /// </summary>
    private static readonly TimeZoneInfo Plus8 = TimeZoneInfo.CreateCustomTimeZone("T+8", TimeSpan.FromHours(8), "T+8", "T+8");
    private readonly ManualClock _clock = new(1_767_225_600_000L, Plus8); // 2026-01-01 00:00 UTC, 08:00 local
    private readonly TestHost _host;

    public FormatTimeTests()
    {
        // The time texts read the engine's clock.
        _host = new TestHost(_clock);
        Dict.Instance.loadLocal(Local(
            "common_day,d", "common_hour,h", "common_minute,m", "common_second,s",
            "common_date,$p$/$p$/$p$", "common_date_hms,$p$-$p$-$p$ $p$:$p$:$p$"));
    }

    /// <summary>
    /// The host goes first, while the base class still captures the log and keeps it off the
    /// console; the base then resets the dictionaries.
    /// </summary>
    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private static TimeSpan T(int d, int h, int m, int s) => new(d, h, m, s);

    /// <summary>
    /// With units two fields are shown below a day, minutes and seconds or hours and minutes, and
    /// three from a day on, so 1 day and 5 seconds reads 1d00h00m. Without units hours are padded
    /// and present even when zero, while days appear just when there are some. The simplified timer
    /// drops leading zero fields and doesn't pad its first one: 65 seconds is 1:05. For a past span
    /// it shows 0.
    /// </summary>
    public static TheoryData<TimeSpan, string, string, string> SpanCases => new()
    {
        // span, with units, without units, simplified timer
        { T(0, 0, 0, 45), "00m45s", "00:00:45", "45" },
        { T(0, 0, 0, 59), "00m59s", "00:00:59", "59" },
        { T(0, 0, 1, 5), "01m05s", "00:01:05", "1:05" },
        { T(0, 1, 0, 0), "01h00m", "01:00:00", "1:00:00" },
        { T(0, 1, 1, 1), "01h01m", "01:01:01", "1:01:01" },
        { T(1, 0, 0, 5), "1d00h00m", "1:00:00:05", "1:00:00:05" },
        { T(12, 3, 4, 5), "12d03h04m", "12:03:04:05", "12:03:04:05" },
        // past the fields made once (0 to 99)
        { T(123, 10, 0, 9), "123d10h00m", "123:10:00:09", "123:10:00:09" },
        { TimeSpan.Zero, "00m00s", "00:00:00", "0" },
        // a past instant: components are negative and print with their sign
        { T(0, 0, -5, 0), "-05m00s", "00:-05:00", "0" },
    };

    [Theory]
    [MemberData(nameof(SpanCases))]
    public void Spans(TimeSpan span, string withUnits, string withoutUnits, string timer)
    {
        Assert.Equal(withUnits, YKTimeUtils.spanTimeToString(span));
        Assert.Equal(withoutUnits, YKTimeUtils.spanTimeToStringWithoutTimeUnit(span));
        Assert.Equal(timer, YKTimeUtils.spanTimeToSimplifedTimerString(span));
    }

    /// <summary>
    /// Pairs one millisecond apart at 10 minutes, 60 minutes and 30 days show that an edge belongs
    /// to the later bucket. The method takes an instant, so the elapsed time is subtracted from the
    /// clock's present time.
    /// </summary>
    [Theory]
    [InlineData(0L, "common_last_request1")]
    [InlineData(10 * 60_000L - 1, "common_last_request1")]
    [InlineData(10 * 60_000L, "common_last_request2")]
    [InlineData(30 * 60_000L, "common_last_request3")]
    [InlineData(60 * 60_000L - 1, "common_last_request3")]
    [InlineData(60 * 60_000L, "common_last_request4")]
    [InlineData(3 * 3_600_000L, "common_last_request5")]
    [InlineData(12 * 3_600_000L, "common_last_request6")]
    [InlineData(24 * 3_600_000L, "common_last_request7")]
    [InlineData(3 * 86_400_000L, "common_last_request8")]
    [InlineData(7 * 86_400_000L, "common_last_request9")]
    [InlineData(30 * 86_400_000L - 1, "common_last_request9")]
    [InlineData(30 * 86_400_000L, "common_last_request10")]
    [InlineData(400 * 86_400_000L, "common_last_request10")]
    public void LastRequestBuckets(long elapsedMs, string key)
    {
        // the keys are not in the dictionary, so the lookup shows which bucket was chosen
        Assert.Equal(key, YKTimeUtils.getLastRequestString(_clock.UnixMilliseconds - elapsedMs));
    }

    /// <summary>
    /// The hour is taken modulo 24 and padded to two digits, so 25 gives 01. The space after the
    /// colon is part of the expected text.
    /// </summary>
    [Theory]
    [InlineData(0, "00: 00")]
    [InlineData(9, "09: 00")]
    [InlineData(23, "23: 00")]
    [InlineData(24, "00: 00")]
    [InlineData(25, "01: 00")]
    [InlineData(48, "00: 00")]
    public void HourOfDayWrapsAt24(int h, string expected)
    {
        Assert.Equal(expected, YKTimeUtils.intHourToTimeString(h));
    }

    /// <summary>
    /// Whole days are cut, not rounded, so 5 days and 23 hours is 5. The result is at least 1, also
    /// for a zero or negative span.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "1 d")]
    [InlineData(-3, 0, 0, "1 d")]
    [InlineData(0, 23, 59, "1 d")]
    [InlineData(5, 23, 0, "5 d")]
    public void OnlyDays(int d, int h, int m, string expected)
    {
        Assert.Equal(expected, YKTimeUtils.spanTimeToStringOnlyDays(new TimeSpan(d, h, m, 0)));
    }

    /// <summary>
    /// Takes the end instant and counts whole days left: 1 day and 23 hours is 1d. An end five days
    /// past still gives 1d, and there is no space before the unit here.
    /// </summary>
    [Theory]
    [InlineData(1 * 86_400_000L + 23 * 3_600_000L, "1d")]
    [InlineData(2 * 86_400_000L, "2d")]
    [InlineData(9 * 86_400_000L + 5, "9d")]
    [InlineData(-5 * 86_400_000L, "1d")]
    public void IconRemainTime(long leftMs, string expected)
    {
        Assert.Equal(expected, YKTimeUtils.getUserIconRemainTime(_clock.UnixMilliseconds + leftMs));
    }

    /// <summary>
    /// Shows the hours field of the time left, at least 1. One millisecond under 2 hours gives 1h,
    /// and 25 hours also gives 1h.
    /// </summary>
    [Theory]
    [InlineData(3 * 3_600_000L, "3h")]
    [InlineData(2 * 3_600_000L, "2h")]
    [InlineData(2 * 3_600_000L - 1, "1h")]
    [InlineData(86_400_000L + 3_600_000L, "1h")]   // whole days are not counted
    [InlineData(-2 * 3_600_000L, "1h")]
    public void FriendPointCoolDown(long leftMs, string expected)
    {
        // The send time lies one second back and the cool-down is one second longer than leftMs,
        // so exactly leftMs remains.
        var sent = _clock.UnixMilliseconds - 1000;
        Assert.Equal(expected, YKTimeUtils.getFriendSendPointCoolDownTimeString(sent, leftMs + 1000));
    }

    [Theory]
    [MemberData(nameof(SpanCases))]
    public void A_countdown_label_reads_as_the_span_texts(TimeSpan span, string withUnits, string withoutUnits, string timer)
    {
        // Sub-second parts never show: a span a moment short of the next second reads the same.
        foreach (var s in new[] { span, span + TimeSpan.FromMilliseconds(span < TimeSpan.Zero ? -999 : 999) })
        {
            // A new label for each check keeps a text held from the check before out of the
            // result. The added part points away from zero, so cutting to whole seconds gives the
            // same fields: 45.999 s reads 45, and -5 min less 999 ms still reads -05m00s.
            Assert.Equal(withUnits, new CountdownText().span(s, CountdownText.Format.Units));
            Assert.Equal(withoutUnits, new CountdownText().span(s, CountdownText.Format.Colons));
            Assert.Equal(timer, new CountdownText().span(s, CountdownText.Format.Simplified));
        }
    }

    [Fact]
    public void A_countdown_label_is_formatted_again_only_when_what_it_shows_changes()
    {
        // The extra 500 ms leave room inside the second. After 400 ms there are 2:10.1 left, so
        // the text is the same; after 700 more there are 2:09.4.
        var until = _clock.UnixMilliseconds + (long)T(0, 0, 2, 10).TotalMilliseconds + 500;
        var label = new CountdownText();
        var first = label.limitTime(until, true);
        Assert.Equal("02m10s", first);
        _clock.AdvanceMilliseconds(400);
        // Compares references, not contents: within the same second the label has to hand back the
        // very same string object.
        Assert.Same(first, label.limitTime(until, true));
        // The other format, the next second, a new unit word and a wrapping message each make a new text.
        Assert.Equal("00:02:10", label.limitTime(until, false));
        _clock.AdvanceMilliseconds(700);
        Assert.Equal("02m09s", label.limitTime(until, true));
        // The entry is changed with no time passing, so the label can't rely on the seconds alone
        // and has to notice the new unit word.
        Dict.Instance.dict["common_second"] = "sec";
        Assert.Equal("02m09sec", label.limitTime(until, true));
        Dict.Instance.dict["timer_wrap"] = "ends in $p$";
        var wrapped = label.span(T(0, 0, 0, 5), CountdownText.Format.Simplified, "timer_wrap");
        Assert.StartsWith("ends in ", wrapped);
        Assert.Equal(Dict.get("timer_wrap", "5"), wrapped);
        Assert.Same(wrapped, label.span(T(0, 0, 0, 5), CountdownText.Format.Simplified, "timer_wrap"));
        // The span and the key stay the same while the entry's text changes, so a text held by key
        // would be out of date here.
        Dict.Instance.dict["timer_wrap"] = "left: $p$";
        var rewrapped = label.span(T(0, 0, 0, 5), CountdownText.Format.Simplified, "timer_wrap");
        Assert.StartsWith("left: ", rewrapped);
        Assert.Equal(Dict.get("timer_wrap", "5"), rewrapped);
        Assert.Equal(YKTimeUtils.getLimitTimeString(until, false), new CountdownText().limitTime(until, false));
    }

    // The characters a countdown label is given read as its colon text, second by second, over the day's edge and
    // past the end; a later end time with the same time left reads the same.
    [Fact]
    public void A_countdown_labels_characters_read_as_its_colon_text()
    {
        var label = new CountdownText();
        var until = _clock.UnixMilliseconds + (long)T(1, 0, 0, 1).TotalMilliseconds + 300;
        // Time left at each step, in seconds past the full day: 1.3, 0.6, -0.1. The jump of a day
        // after step 2 then leaves -0.1, -0.8 and -1.5 s, and the last advance makes it -2.2,
        // which is cut to -02.
        for (var step = 0; step < 6; step++)
        {
            Assert.Equal(label.limitTime(until, false), label.limitTimeChars(until).ToString());
            _clock.AdvanceMilliseconds(step == 2 ? 86_400_000 : 700);
        }
        Assert.Equal("00:00:-02", label.limitTimeChars(until).ToString());
        // End time and clock both move by five seconds, so -2.2 s is left as before, though the
        // end time passed in is a different one.
        var later = until + 5_000;
        _clock.AdvanceMilliseconds(5_000);
        Assert.Equal(YKTimeUtils.getLimitTimeString(later, false), label.limitTimeChars(later).ToString());
    }

    [Fact]
    public void LimitTimeUsesTheClock()
    {
        var until = _clock.UnixMilliseconds + (long)T(1, 2, 3, 4).TotalMilliseconds;
        Assert.Equal("1d02h03m", YKTimeUtils.getLimitTimeString(until, true));
        Assert.Equal("1:02:03:04", YKTimeUtils.getLimitTimeString(until, false));
        Assert.Equal("1 d", YKTimeUtils.getLimitTimeStringOnlyDays(until));
        // Goes one second past the end. The seconds field is then -1 and prints with its sign
        // after zero minutes.
        _clock.AdvanceMilliseconds(T(1, 2, 3, 5).TotalMilliseconds);
        Assert.Equal("00m-01s", YKTimeUtils.getLimitTimeString(until, true));
    }

    [Fact]
    public void InstantsAreShownInTheClocksZone()
    {
        // The epoch is midnight UTC and so 08:00 in the clock's zone. A DateTime of no stated kind
        // is read as that local time, while one marked as UTC is taken as it is, so both
        // conversions give 0.
        Assert.Equal("1970-01-01 08:00:00", YKTimeUtils.getDateTimeString(0));
        Assert.Equal(0, YKTimeUtils.dateTimeToMilliseconds(new DateTime(1970, 1, 1, 8, 0, 0)));
        Assert.Equal(0, YKTimeUtils.dateTimeToMilliseconds(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        var local = YKTimeUtils.millisecondsToDateTime(_clock.UnixMilliseconds);
        Assert.Equal(new DateTime(2026, 1, 1, 8, 0, 0), local);
        Assert.Equal(_clock.UnixMilliseconds, YKTimeUtils.dateTimeToMilliseconds(local));
        Assert.Equal(_clock.UnixMilliseconds, YKTimeUtils.getCurrentTimeMilliseconds());
    }

    [Fact]
    public void ExtremeRecordTimesDoNotThrow()
    {
        // The upper end stops at the last second a DateTime can show, where adding 8 hours would
        // pass it. The lower end is the first instant in UTC, moved by the zone to 08:00.
        Assert.Equal("9999-12-31 23:59:59", YKTimeUtils.getDateTimeString(long.MaxValue));
        Assert.Equal("0001-01-01 08:00:00", YKTimeUtils.getDateTimeString(long.MinValue));
        Assert.EndsWith("d", YKTimeUtils.getUserIconRemainTime(long.MaxValue));
        Assert.Equal("1h", YKTimeUtils.getFriendSendPointCoolDownTimeString(long.MinValue, long.MinValue));
        Assert.NotEmpty(YKTimeUtils.getLimitTimeString(long.MaxValue, true));
        Assert.Equal("common_last_request1", YKTimeUtils.getLastRequestString(long.MaxValue));
        // The present time minus long.MinValue doesn't fit in a long. If it wrapped to a negative
        // number the oldest time would fall into the first bucket.
        Assert.Equal("common_last_request10", YKTimeUtils.getLastRequestString(long.MinValue));
    }

    [Fact]
    public void LocalTimesInADaylightSavingGapDoNotThrow()
    {
        // +1 h standard, +2 h from the last Sunday of March 02:00 (wall clocks jump to 03:00)
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        // Replaces the zone on the shared clock, so the conversions below have to read it at the
        // time of the call.
        _clock.Zone = TimeZoneInfo.CreateCustomTimeZone("DST", TimeSpan.FromHours(1), "DST", "STD", "SUM", [rule]);

        // 02:30 doesn't exist on that day. It is converted with the standard offset of +1 h to
        // 01:30 UTC, which the summer offset of +2 h shows as 03:30.
        var gap = YKTimeUtils.getDateTimeFromString("2026-03-29 02:30:00");
        var ms = YKTimeUtils.dateTimeToMilliseconds(gap);
        Assert.Equal("2026-03-29 03:30:00", YKTimeUtils.getDateTimeString(ms));
        // In July the offset is +2 h, so noon is 10:00 UTC.
        var summer = YKTimeUtils.dateTimeToMilliseconds(new DateTime(2026, 7, 1, 12, 0, 0));
        Assert.Equal(new DateTimeOffset(2026, 7, 1, 10, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), summer);
    }

    [Fact]
    public void ExactParsingAcceptsTheFormat()
    {
        var dt = YKTimeUtils.getDateTimeFromString("2026-01-02 03:04:05");
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), dt);
        // The parsed value carries no zone. That is why dateTimeToMilliseconds reads it in the
        // clock's zone, where 03:00 on 2 January is 19:00 UTC the day before.
        Assert.Equal(DateTimeKind.Unspecified, dt.Kind);
        Assert.Equal(new DateTime(2024, 2, 29), YKTimeUtils.getDateFromString("2024-02-29"));
        // read as local time of the clock's zone
        Assert.Equal(YKTimeUtils.dateTimeToMilliseconds(new DateTime(2026, 1, 1, 19, 0, 0, DateTimeKind.Utc)),
            YKTimeUtils.dateTimeToMilliseconds(YKTimeUtils.getDateTimeFromString("2026-01-02 03:00:00")));
    }

    /// <summary>
    /// Each text breaks one rule: an unpadded month, a T separator, a space before or after, a zone
    /// suffix, missing seconds, month 13, hour 24, digits other than 0 to 9, and no text.
    /// </summary>
    [Theory]
    [InlineData("2026-1-02 03:04:05")]
    [InlineData("2026-01-02T03:04:05")]
    [InlineData(" 2026-01-02 03:04:05")]
    [InlineData("2026-01-02 03:04:05 ")]
    [InlineData("2026-01-02 03:04:05Z")]
    [InlineData("2026-01-02 03:04")]
    [InlineData("2026-13-01 00:00:00")]
    [InlineData("2026-01-02 24:00:00")]
    [InlineData("٢٠٢٦-٠١-٠٢ ٠٣:٠٤:٠٥")]
    [InlineData("")]
    public void ExactParsingRejectsAnythingElse(string text)
    {
        Assert.Throws<FormatException>(() => YKTimeUtils.getDateTimeFromString(text));
    }

    /// <summary>
    /// 2026 is not a leap year, so its 29 February fails although the form is right. The others
    /// fail on form: an unpadded month, a time part and a two-digit year.
    /// </summary>
    [Theory]
    [InlineData("2026-02-29")]
    [InlineData("2026-2-28")]
    [InlineData("2026-02-28 00:00:00")]
    [InlineData("26-02-28")]
    public void ExactDateParsingRejectsAnythingElse(string text)
    {
        Assert.Throws<FormatException>(() => YKTimeUtils.getDateFromString(text));
    }

    [Fact]
    public void FormalDatesComeFromTheDictionary()
    {
        // Month, day and time fields are passed without padding, so March is 3. They go in as
        // parameters, from the year down to the second, and so each is shown in yellow.
        var date = new DateTime(2026, 3, 4, 5, 6, 7);
        Assert.Equal(Y("2026") + "/" + Y("3") + "/" + Y("4"), YKTimeUtils.getFormalDateString(date));
        Assert.Equal(Y("2026") + "-" + Y("3") + "-" + Y("4") + " " + Y("5") + ":" + Y("6") + ":" + Y("7"), YKTimeUtils.getFormalDateHMSString(date));
    }
}
