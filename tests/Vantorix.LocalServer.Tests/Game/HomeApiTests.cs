/*
 * Tests the login calendars, the purchase bonus and the status values derived from them, with the
 * local time passed in by each request. A test claims on chosen days through the handlers and
 * reads the reply as a row of integers, while progress builds up in the player's home record from
 * one claim to the next. Statuses reads that same record, so its result depends on whether it is
 * called before or after a claim. The last test loads the real sample definitions instead of the
 * small tables.
 */
using System.Buffers.Binary;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Gifts;
using Vantorix.LocalServer.Game.Home;
using static Vantorix.LocalServer.Game.Home.HomeApis;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>Login-bonus days (one per local day, the rotated calendar starting over), purchase-bonus stages and the status bytes.</summary>
public sealed class HomeApiTests
{
    /// <summary>
    /// Nine in the morning, so a claim ten hours later still falls on the same local day.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 12, 27, 9, 0, 0);

    /// <summary>
    /// Day d pays 100 × d coins, so the running total shows which days were paid.
    /// </summary>
    private static Reward[][] Calendar(int days) => Enumerable.Range(1, days).Select(d => new[] { new Reward(RewardGrant.Coin, 0, 100 * d) }).ToArray();

    private static HomeTables Tables(int days = 7) => new()
    {
        Exclusive = new LoginCampaign(1, Day1.AddDays(-1), Day1.AddDays(30), Calendar(days)),
        Rotated = new LoginCampaign(2, Day1.AddDays(-1), Day1.AddDays(30), Calendar(days)),
        Iap = new IapCampaign(1, Day1.AddDays(-1), Day1.AddDays(30),
            [new IapStage(6, [new Reward(RewardGrant.FreeGem, 0, 10)]), new IapStage(30, [new Reward(RewardGrant.FreeGem, 0, 20)]),
             new IapStage(98, [new Reward(RewardGrant.FreeGem, 0, 30)]), new IapStage(198, [new Reward(RewardGrant.FreeGem, 0, 40)])]),
    };

    private readonly Account _player = new() { Id = 5 };

    private Request Req(HomeTables t, DateTime local, params (string name, string value)[] fields) =>
        new(_player, t, new ServerForm(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)).ToList()), local);

    /// <summary>
    /// Skips the four bytes of code and length and reads the body as big-endian integers. A refused
    /// claim fails here on its code, so tests of refusals read ResultCode directly.
    /// </summary>
    private static int[] Ints(ApiReply reply)
    {
        Assert.Equal(2000, reply.ResultCode);
        var b = reply.ToFrame()[4..];
        return Enumerable.Range(0, b.Length / 4).Select(i => BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(i * 4))).ToArray();
    }

    [Fact]
    public void TheExclusiveCalendarGrantsOneDayPerLocalDayAndStopsAfterItsLastDay()
    {
        var t = Tables(3);
        var coins = new List<int>();
        var replies = new List<int[]>();
        // Five days over a three-day calendar, so the last two show what happens once it is used
        // up.
        for (var d = 0; d < 5; d++)
        {
            var day = Day1.AddDays(d);
            Assert.Equal(d < 3 ? StatusClaimable : StatusShown, Statuses(t, _player, day).Exclusive);
            replies.Add(Ints(ClaimDailyBonus(Req(t, day, ("exclusive", "1")))));
            // A second claim the same day grants nothing.
            Assert.Equal([Math.Min(d + 1, 3), 0], Ints(ClaimDailyBonus(Req(t, day.AddHours(10), ("exclusive", "1")))));
            coins.Add(_player.Coin);
        }
        // Each pair is the days claimed before the request, then 1 if it granted a day or 0 if
        // not.
        Assert.Equal([[0, 1], [1, 1], [2, 1], [3, 0], [3, 0]], replies);
        Assert.Equal([100, 300, 600, 600, 600], coins);
        // The two calendars count separately: claiming one leaves the other at 0.
        Assert.Equal(0, _player.Home!.Rotated.DaysClaimed);
    }

    [Fact]
    public void TheRotatedCalendarStartsOverAfterItsLastDay()
    {
        var t = Tables(2);
        // Without the exclusive field the claim goes to the rotated calendar. ToList makes the
        // claims run here, before the checks on the player. On the third day the count is back at
        // 0, and the coins come to 100 + 200 + 100 + 200 = 600.
        var replies = Enumerable.Range(0, 4).Select(d => Ints(ClaimDailyBonus(Req(t, Day1.AddDays(d))))).ToList();
        Assert.Equal([[0, 1], [1, 1], [0, 1], [1, 1]], replies);
        Assert.Equal(600, _player.Coin);
        Assert.Equal(StatusShown, Statuses(t, _player, Day1.AddDays(3)).Rotated);
        Assert.Equal(StatusClaimable, Statuses(t, _player, Day1.AddDays(4)).Rotated);
    }

    [Fact]
    public void ACalendarOutsideItsDatesIsNotOngoingAndHidden()
    {
        var t = Tables();
        // The campaigns end 30 days after Day1, so this is a day too late. Empty tables, with no
        // campaign at all, get the same answer below.
        var late = Day1.AddDays(31);
        Assert.Equal(NotOngoing, ClaimDailyBonus(Req(t, late, ("exclusive", "1"))).ResultCode);
        Assert.Equal(NotOngoing, ClaimIapBonus(Req(t, late)).ResultCode);
        Assert.Equal((StatusHidden, StatusHidden, StatusHidden), Statuses(t, _player, late));
        Assert.Equal(0, _player.Coin);
        Assert.Equal(NotOngoing, ClaimDailyBonus(Req(new HomeTables(), Day1)).ResultCode);
    }

    [Fact]
    public void ANewCampaignStartsFromDayOne()
    {
        var t = Tables();
        ClaimDailyBonus(Req(t, Day1, ("exclusive", "1")));
        // Only the id differs, so progress belongs to a campaign id: day one again, not [1, 1].
        var next = new HomeTables { Exclusive = t.Exclusive! with { Id = 9 } };
        Assert.Equal([0, 1], Ints(ClaimDailyBonus(Req(next, Day1.AddDays(1), ("exclusive", "1")))));
    }

    /// <summary>
    /// The reply holds the stages claimed before, the stages granted now and the spending as a
    /// whole number. For 100 yuan with one stage claimed, stages 30 and 98 are granted, worth 20 +
    /// 30 = 50 gems, and 198 stays out of reach.
    /// </summary>
    [Theory]
    // spent yuan, stages claimed before -> reply, gems after, status before the claim
    [InlineData(0, 0, new[] { 0, 0, 0 }, 0, StatusShown)]
    [InlineData(648, 0, new[] { 0, 4, 648 }, 100, StatusClaimable)]
    [InlineData(30.5f, 0, new[] { 0, 2, 30 }, 30, StatusClaimable)]
    [InlineData(100, 1, new[] { 1, 2, 100 }, 50, StatusClaimable)]
    [InlineData(100, 3, new[] { 3, 0, 100 }, 0, StatusShown)]
    public void ThePurchaseBonusGrantsEveryStageTheSpendingReached(float spent, int before, int[] reply, int gems, byte status)
    {
        var t = Tables();
        _player.SpentThisMonth = spent;
        // The id matches the campaign in Tables, so the stages count as claimed in it.
        _player.Home = new HomeRecord { IapCampaignId = 1, IapStagesClaimed = before };
        Assert.Equal(status, Statuses(t, _player, Day1).Iap);
        Assert.Equal(reply, Ints(ClaimIapBonus(Req(t, Day1))));
        Assert.Equal(gems, _player.FreeGem);
        Assert.Equal(StatusShown, Statuses(t, _player, Day1).Iap);
    }

    [Fact]
    public void TheSampleDefinitionsGiveCalendarsWithRewardsOnEveryDay()
    {
        // Climbs from the test output folder to the first parent that holds the definitions. If
        // none does, dir ends as null and the test fails on the next use.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "content", "definitions"))) dir = dir.Parent;
        var t = HomeTables.Read(Path.Combine(dir!.FullName, "content", "definitions"));
        Assert.Equal(7, t.Exclusive!.Days.Length);
        Assert.All(t.Rotated!.Days, d => Assert.NotEmpty(d));
        // Pins values of the sample content, so changing the purchase stages there means changing
        // them here.
        Assert.Equal([6, 30, 98, 198], t.Iap!.Stages.Select(s => s.Rm));
        Assert.True(t.Rotated.Start < t.Rotated.End);
    }
}
