/*
 * Checks the rules that stop minors from playing at certain hours and cap their spending. Three
 * inputs meet in RegionRestrictionDef: the rules block loaded from bytes, the birthday in the
 * player state, and the game-day flag of the general status, with a manual clock giving both the
 * date and the hour. The helpers Age, GameDay, Load and AtHour set one input each, and a test then
 * asks for the stop message or the limit strings. Since these inputs are static, the constructor
 * and Dispose both reset them.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class RegionRestrictionTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly TestHost _host;

    /// <summary>
    /// Each test starts with no rules loaded, on a game day, at noon on 2 March 2026. A test that
    /// needs rules has to call Load itself.
    /// </summary>
    public RegionRestrictionTests()
    {
        _host = new TestHost(_clock);
        RegionRestrictionDef.reset();
        UserData.resetForTests();
        GameDay(true);
        _clock.SetLocal(new DateTime(2026, 3, 2, 12, 0, 0));
    }

    public void Dispose()
    {
        RegionRestrictionDef.reset();
        UserData.resetForTests();
        YKSceneManager.gameGeneralStatus = null;
        _host.Dispose();
    }

    // The player's age comes from the player state's birthday, counted on the clock's date (2 March 2026).
    private static void Age(int years) => UserData.Instance.metaInfoEx.birthday = new DateTime(2026 - years, 1, 1);

    // Whether today is a game day comes with the general status; null is before the first one.
    private static void GameDay(bool? gameDay) =>
        YKSceneManager.gameGeneralStatus = gameDay is { } d ? new GameGeneralStatus { isGameDay = d } : null;

    /// <summary>A "cn" rules block as the login reply ends: six bytes, four big-endian int16, the on flag.</summary>
    internal static byte[] Block(byte threshold, byte from, byte until, byte a0, byte a1, byte a2, short t1, short m1, short t2, short m2, bool on)
    {
        // The cast to ushort keeps a negative amount's bit pattern through the shift: -2 becomes
        // 0xFFFE, sent as 0xFF then 0xFE.
        static byte Hi(short v) => (byte)((ushort)v >> 8);
        static byte Lo(short v) => (byte)v;
        return [threshold, from, until, a0, a1, a2, Hi(t1), Lo(t1), Hi(m1), Lo(m1), Hi(t2), Lo(t2), Hi(m2), Lo(m2), on ? (byte)1 : (byte)0];
    }

    /// <summary>
    /// The defaults forbid 22:00 to 8:00 below age 18, with tiers at 8, 16 and 18 and limits of
    /// 50/200 and 100/400 per purchase and month.
    /// </summary>
    private static void Load(byte from = 22, byte until = 8, bool on = true, byte threshold = 18)
        => RegionRestrictionDef.fromByteArray(new YKBinaryReader(Block(threshold, from, until, 8, 16, 18, 50, 200, 100, 400, on)));

    private void AtHour(int hour) => _clock.SetLocal(new DateTime(2026, 3, 2, hour, 30, 0));

    [Fact]
    public void The_block_is_read_in_wire_order_with_sign_extended_amounts()
    {
        // The values differ from one another so that swapped fields show up, and the -2 would read
        // as 65534 without sign extension.
        var bytes = Block(18, 21, 20, 8, 16, 18, -2, 200, 100, 400, true);
        var br = new YKBinaryReader(bytes);
        RegionRestrictionDef.fromByteArray(br);
        var cn = RegionRestrictionDef.cn!;
        // Nothing may be left over: the block is 6 + 4 × 2 + 1 = 15 bytes.
        Assert.Equal(0, br.Remaining);
        Assert.Equal(18, cn.playTimeAgeThreshold);
        Assert.Equal([21, 20], cn.forbiddenHour);
        Assert.Equal([8, 16, 18], cn.iapAgeThresholds);
        Assert.Equal((-2, 200, 100, 400), (cn.iapExpenseLimitPerTime1, cn.iapExpenseLimitPerMonth1, cn.iapExpenseLimitPerTime2, cn.iapExpenseLimitPerMonth2));
        Assert.True(RegionRestrictionDef.isClientRROn);
    }

    [Fact]
    public void A_short_block_throws_and_keeps_the_previous_rules()
    {
        Load(on: true);
        var before = RegionRestrictionDef.cn;
        // Dropping the last byte removes just the on flag, so the failure comes after the other
        // fields could be read. Their values differ from the loaded ones, and the rules object
        // must still be the same instance.
        var shortBlock = Block(12, 1, 2, 3, 4, 5, 6, 7, 8, 9, false)[..^1];
        Assert.ThrowsAny<Exception>(() => RegionRestrictionDef.fromByteArray(new YKBinaryReader(shortBlock)));
        Assert.Same(before, RegionRestrictionDef.cn);
        Assert.True(RegionRestrictionDef.isClientRROn);
    }

    /// <summary>
    /// The start hour is forbidden and the end hour is free: 8 to 22 stops the 14 hours 8 to 21.
    /// With the start after the end the window runs over midnight, so 22 to 8 stops 22, 23 and 0 to
    /// 7.
    /// </summary>
    public static TheoryData<byte, byte, int[]> Windows => new()
    {
        // Wrapping past midnight: everything but hour 20.
        { 21, 20, Enumerable.Range(0, 24).Where(h => h != 20).ToArray() },
        { 8, 22, Enumerable.Range(8, 14).ToArray() },
        { 22, 8, [22, 23, 0, 1, 2, 3, 4, 5, 6, 7] },
        // An equal start and end is an empty window.
        { 10, 10, [] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Forbidden_hours_on_a_game_day(byte from, byte until, int[] stopped)
    {
        Age(12);
        Load(from, until);
        for (var h = 0; h < 24; h++)
        {
            AtHour(h);
            Assert.True(stopped.Contains(h) == (RegionRestrictionDef.checkPlayTimeRestriction() is not null), "hour " + h);
        }
    }

    [Fact]
    public void A_day_that_is_not_a_game_day_stops_a_restricted_player_at_any_hour()
    {
        Age(12);
        GameDay(false);
        // Equal hours make an empty window, so a stop here can come just from the day flag.
        Load(10, 10);
        for (var h = 0; h < 24; h++)
        {
            AtHour(h);
            Assert.Equal(Dict.get("common_rtt_forbidden_hour"), RegionRestrictionDef.checkPlayTimeRestriction());
        }
    }

    [Theory]
    [InlineData(17, true, true, true)]
    [InlineData(18, true, true, false)] // exactly the threshold is not restricted
    [InlineData(12, false, true, false)] // rules switched off for the account
    [InlineData(12, true, null, false)] // no general status yet
    public void Who_is_stopped(int age, bool on, bool? gameDay, bool stopped)
    {
        Age(age);
        GameDay(gameDay);
        Load(0, 23, on);
        AtHour(3);
        Assert.Equal(stopped, RegionRestrictionDef.checkPlayTimeRestriction() is not null);
        // Being restricted depends on age and the on flag alone. The row without a general status
        // is therefore restricted and still not stopped.
        Assert.Equal(age < 18 && on, RegionRestrictionDef.isPlayTimeRestricted());
    }

    /// <summary>
    /// The birthday is 29 February 2008. On 28 February 2026 the player is still 17 and turns 18 on
    /// 1 March; in the leap year 2028 the 28th is still a day early, which gives 19.
    /// </summary>
    [Theory]
    [InlineData(2026, 2, 28, 17, true)]
    [InlineData(2026, 3, 1, 18, false)]
    [InlineData(2028, 2, 28, 19, false)]
    [InlineData(2025, 3, 1, 17, true)]
    public void Age_counts_completed_years_from_a_29_february_birthday(int y, int m, int d, int age, bool restricted)
    {
        var meta = UserData.Instance.metaInfoEx;
        meta.birthday = new DateTime(2008, 2, 29);
        Load(0, 23);
        _clock.SetLocal(new DateTime(y, m, d, 3, 0, 0));
        Assert.Equal(age, meta.getAge());
        Assert.Equal(restricted, RegionRestrictionDef.isPlayTimeRestricted());
        Assert.Equal(restricted, RegionRestrictionDef.checkPlayTimeRestriction() is not null);
    }

    /// <summary>
    /// Load is not called, so the rules are in their reset state: even a five-year-old is free to
    /// play, and the per-purchase limit falls back to 100.
    /// </summary>
    [Fact]
    public void Before_any_login_nothing_is_restricted()
    {
        Age(5);
        Assert.Null(RegionRestrictionDef.checkPlayTimeRestriction());
        Assert.False(RegionRestrictionDef.isPlayTimeRestricted());
        Assert.Equal("100", RegionRestrictionDef.getIAPExpenseLimitString());
    }

    /// <summary>
    /// Ages below 16 get the first pair of limits and 16 and 17 the second. From 18 on both strings
    /// are 100, so the monthly one no longer follows the 400 of the block.
    /// </summary>
    [Theory]
    [InlineData(12, "50", "200")]
    [InlineData(7, "50", "200")]
    [InlineData(16, "100", "400")]
    [InlineData(17, "100", "400")]
    [InlineData(18, "100", "100")]
    [InlineData(20, "100", "100")]
    public void Spending_tiers(int age, string perTime, string perMonth)
    {
        Age(age);
        Load();
        Assert.Equal(perTime, RegionRestrictionDef.getIAPExpenseLimitString());
        Assert.Equal(perMonth, RegionRestrictionDef.getIAPMonthlyExpenseLimitString());
    }
}
