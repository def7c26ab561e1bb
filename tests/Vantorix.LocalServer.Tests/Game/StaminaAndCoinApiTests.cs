/*
 * Checks stamina transfers, purchases, potions and login bonuses, and the coin generator that
 * fills with time, by calling the functions directly on an account and a growth record. Req joins
 * both with fresh tables, the form fields, a millisecond clock and a local time. Generator stock
 * follows the millisecond clock, while login windows and their daily reset follow the local time,
 * so tests move only the one they need. Most tests compare the result code and then the stored
 * state, and a refusal must leave that state unchanged. The last test reads the tables from files
 * on disk instead.
 */
using System.Buffers.Binary;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Growth;
using static Vantorix.LocalServer.Game.Growth.StaminaAndCoinApis;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>The stamina and coin-generator decisions on a level-1 player (stamina maximum 50, pool maximum 100).</summary>
public sealed class StaminaAndCoinApiTests
{
    private const long Now = 1_767_268_800_000L; // 2026-01-01 12:00 UTC

    /// <summary>
    /// The pool maximum comes from two values: 50 x 2 = 100 at level 1. In the generator tables a
    /// row's cost is the price of reaching that level, so going from efficiency 1 to 2 costs 200
    /// and from capacity 1 to 2 costs 100.
    /// </summary>
    internal static GrowthTables Tables() => new()
    {
        StaminaMax = new() { [1] = 50 },
        StaminaPoolScale = 2,
        StaminaPerGem = 10,
        StaminaPotionId = 9001,
        StaminaPotionPoints = 60,
        LoginWindows = [new(12, 13, 30), new(18, 19, 30)],
        Efficiency = Enumerable.Range(1, 99).ToDictionary(l => l, l => new CoinCubeRow(0.01 * l, l == 1 ? 0 : 100 * l)),
        Capacity = Enumerable.Range(1, 20).ToDictionary(l => l, l => new CoinCubeRow(1000 * l, l == 1 ? 0 : 50 * l)),
    };

    private readonly Account _player = new() { Id = 5, Level = 1, Stamina = 40, StaminaPool = 30, FreeGem = 5, PaidGem = 5, Crystal = 500, Coin = 100 };
    /// <summary>
    /// The last settling is at Now, so a request at Now + n earns exactly n milliseconds of coins.
    /// </summary>
    private readonly GrowthRecord _growth = new() { LastSettled = Now };

    private Request Req(params (string name, string value)[] fields) => Req(Now, new DateTime(2026, 1, 1, 12, 0, 0), fields);

    private Request Req(long now, DateTime local, params (string name, string value)[] fields) =>
        new(_player, _growth, Tables(), new ServerForm(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)).ToList()), now, local);

    /// <summary>The stamina record of a 2000 reply: stamina, pool, claimed flags.</summary>
    private static (int stamina, int pool, bool[] flags) StaminaOf(ApiReply reply)
    {
        Assert.Equal(2000, reply.ResultCode);
        var b = reply.ToFrame().AsSpan(4);
        // Byte 16 gives the number of claimed flags, which follow as one byte each from offset 17.
        var n = b[16];
        return (BinaryPrimitives.ReadInt32BigEndian(b), BinaryPrimitives.ReadInt32BigEndian(b[4..]), b.Slice(17, n).ToArray().Select(x => x != 0).ToArray());
    }

    /// <summary>
    /// A transfer moves points from the pool to the player, so their sum stays the same. An amount
    /// that does not fit is refused whole: 11 onto 40 is not cut to the 10 that would fit.
    /// </summary>
    [Theory]
    // stamina, pool, amount -> code, stamina after, pool after
    [InlineData(40, 30, "10", 2000, 50, 20)]
    [InlineData(40, 30, "1", 2000, 41, 29)]
    [InlineData(40, 30, "11", 1, 40, 30)]   // above the maximum
    [InlineData(40, 5, "6", 1, 40, 5)]      // more than the pool holds
    [InlineData(50, 30, "1", 1, 50, 30)]    // stamina full
    [InlineData(55, 30, "1", 1, 55, 30)]    // stamina above the maximum
    [InlineData(40, 30, "0", 1, 40, 30)]
    [InlineData(40, 30, "-5", 1, 40, 30)]
    [InlineData(40, 30, "x", 1, 40, 30)]
    public void TransferKeepsWithinThePoolAndTheMaximum(int stamina, int pool, string amount, int code, int staminaAfter, int poolAfter)
    {
        (_player.Stamina, _player.StaminaPool) = (stamina, pool);
        var reply = TransferStamina(Req(("amount", amount)));
        Assert.Equal(code, reply.ResultCode);
        Assert.Equal((staminaAfter, poolAfter), (_player.Stamina, _player.StaminaPool));
        // StaminaOf insists on code 2000, so refused replies must stop here.
        if (code != 2000) return;
        var (s, p, _) = StaminaOf(reply);
        Assert.Equal((staminaAfter, poolAfter), (s, p));
    }

    /// <summary>
    /// A missing field is treated like an unreadable amount.
    /// </summary>
    [Fact]
    public void TransferWithoutAnAmountIsRefused() => Assert.Equal(Refused, TransferStamina(Req()).ResultCode);

    /// <summary>
    /// The amount is in stamina points, at 10 points a gem. 70 points cost 7 gems, paid with 5 free
    /// and 2 paid, which leaves 0 and 3. Adding 60 to a pool of 50 is refused although the gems
    /// would cover it.
    /// </summary>
    [Theory]
    // pool, gems free/paid, amount -> code, pool after, free after, paid after
    [InlineData(0, 5, 5, "70", 2000, 70, 0, 3)]     // free gems first
    [InlineData(0, 5, 5, "100", 2000, 100, 0, 0)]
    [InlineData(0, 5, 5, "110", 1, 0, 5, 5)]       // beyond the pool maximum and the gems
    [InlineData(50, 5, 5, "60", 1, 50, 5, 5)]      // beyond the pool maximum
    [InlineData(0, 1, 0, "20", 1, 0, 1, 0)]        // not enough gems
    [InlineData(0, 5, 5, "15", 1, 0, 5, 5)]        // not a whole number of gems
    [InlineData(0, 5, 5, "0", 1, 0, 5, 5)]
    [InlineData(0, 5, 5, "-10", 1, 0, 5, 5)]
    public void BuyingChargesGemsForWholeStepsUpToThePoolMaximum(int pool, int free, int paid, string amount, int code, int poolAfter, int freeAfter, int paidAfter)
    {
        (_player.StaminaPool, _player.FreeGem, _player.PaidGem) = (pool, free, paid);
        Assert.Equal(code, BuyStamina(Req(("amount", amount))).ResultCode);
        Assert.Equal((poolAfter, freeAfter, paidAfter), (_player.StaminaPool, _player.FreeGem, _player.PaidGem));
    }

    /// <summary>
    /// Unlike a bought amount, a potion is cut to fit: 90 + 60 ends at 100 and the other 50 points
    /// are lost. With a full pool it is refused, so that the potion is not wasted.
    /// </summary>
    [Theory]
    // potions owned, pool -> code, pool after, potions after
    [InlineData(2, 30, 2000, 90, 1)]
    [InlineData(1, 90, 2000, 100, 0)]   // capped at the pool maximum, the last potion removed
    [InlineData(1, 100, 1, 100, 1)]     // pool full
    [InlineData(0, 30, 1, 30, 0)]       // none owned
    public void APotionFillsThePoolUpToItsMaximum(int owned, int pool, int code, int poolAfter, int ownedAfter)
    {
        // Owning none is set up as a missing entry, not as an entry of zero.
        if (owned > 0) _player.Items[9001] = owned;
        _player.StaminaPool = pool;
        Assert.Equal(code, UseStaminaPotion(Req()).ResultCode);
        Assert.Equal((poolAfter, ownedAfter), (_player.StaminaPool, _player.Items.GetValueOrDefault(9001)));
        // GetValueOrDefault gives 0 for a missing entry and for one left at zero, so the removal
        // needs its own check.
        if (ownedAfter == 0) Assert.False(_player.Items.ContainsKey(9001));
    }

    /// <summary>
    /// A window covers its last hour in full: the time used is 59 minutes past the hour, and 13:59
    /// still counts for the window from 12 to 13. Each window has its own flag in table order, and
    /// its 30 points are cut at the pool maximum. A full pool leaves the flag unset, so the bonus
    /// is not used up.
    /// </summary>
    [Theory]
    // local hour, pool -> code, pool after, flags after
    [InlineData(12, 30, 2000, 60, "10")]
    [InlineData(13, 30, 2000, 60, "10")]
    [InlineData(14, 30, 1, 30, "00")]   // between the windows
    [InlineData(19, 90, 2000, 100, "01")] // capped at the pool maximum
    [InlineData(12, 100, 1, 100, "00")] // pool full
    public void ALoginWindowIsClaimedOnceWhileItIsOpen(int hour, int pool, int code, int poolAfter, string flags)
    {
        _player.StaminaPool = pool;
        var reply = ClaimLoginStamina(Req(Now, new DateTime(2026, 1, 1, hour, 59, 0)));
        Assert.Equal(code, reply.ResultCode);
        Assert.Equal(poolAfter, _player.StaminaPool);
        Assert.Equal(flags, string.Concat(_player.LoginStaminaClaimed.Select(f => f ? '1' : '0')));
        if (code == 2000) Assert.Equal(flags, string.Concat(StaminaOf(reply).flags.Select(f => f ? '1' : '0')));
    }

    [Fact]
    public void ASecondClaimOfTheSameWindowIsRefusedUntilTheNextDay()
    {
        var noon = new DateTime(2026, 1, 1, 12, 30, 0);
        Assert.Equal(2000, ClaimLoginStamina(Req(Now, noon)).ResultCode);
        Assert.Equal(Refused, ClaimLoginStamina(Req(Now, noon)).ResultCode);
        Assert.Equal(60, _player.StaminaPool);
        // Only the local date moves on here while the clock stays at Now, which shows that the
        // claimed flags are cleared by the local day.
        Assert.Equal(2000, ClaimLoginStamina(Req(Now, noon.AddDays(1))).ResultCode);
        Assert.Equal(90, _player.StaminaPool);
    }

    /// <summary>
    /// Growth is elapsed time x the efficiency rate, cut at the capacity: 950 + 10,000 x 0.01 would
    /// be 1050 and stops at 1000. At level 3 the rate is 0.03, which gives 300, well under the 2000
    /// of capacity level 2.
    /// </summary>
    [Theory]
    // stored stock, elapsed ms, efficiency level, capacity level -> stock
    [InlineData(0, 10_000, 1, 1, 100)]      // 0.01 coins per ms
    [InlineData(950, 10_000, 1, 1, 1000)]   // capped at 1000
    [InlineData(500, 0, 1, 1, 500)]
    [InlineData(500, -5_000, 1, 1, 500)]    // a clock that went back adds nothing
    [InlineData(0, 10_000, 3, 2, 300)]
    public void TheStockGrowsWithTimeUpToTheCapacity(double stock, long elapsed, int eff, int cap, double expected)
    {
        (_growth.Stock, _growth.EfficiencyLevel, _growth.CapacityLevel) = (stock, eff, cap);
        var g = Settle(Req(Now + elapsed, default));
        Assert.Equal(expected, g.Stock, 6);
        // The settle time does not move back with the clock. If it did, the same stretch of time
        // would pay twice once the clock had caught up.
        Assert.Equal(Math.Max(Now, Now + elapsed), g.LastSettled);
    }

    /// <summary>
    /// Settling comes first: 12.5 + 1000 x 0.01 = 22.5. The 22 whole coins go to the player and the
    /// half coin stays in the stock, so fractions are not lost by collecting often.
    /// </summary>
    [Fact]
    public void CollectingSettlesAddsTheWholeCoinsAndEmptiesTheBox()
    {
        _growth.Stock = 12.5;
        var reply = ClaimGeneratedCoin(Req(Now + 1000, default));
        Assert.Equal(1000, reply.ResultCode);
        Assert.Contains("\"claimed\":22", System.Text.Encoding.UTF8.GetString(reply.ToFrame()));
        Assert.Equal(122, _player.Coin);
        Assert.Equal(0.5, _growth.Stock, 6);
        // One more second brings the stock to 10.5, but only 5 coins fit under the cap. The
        // balance must stop at the maximum instead of passing it.
        _player.Coin = CoinMax - 5;
        ClaimGeneratedCoin(Req(Now + 2000, default));
        Assert.Equal(CoinMax, _player.Coin);
    }

    /// <summary>
    /// Target 1 raises efficiency for crystals and target 2 raises capacity for gems. Capacity
    /// level 2 costs 100, taken as 60 free and 40 paid gems, which leaves 10 paid. Other targets
    /// and levels already at the end of the table are refused without a charge.
    /// </summary>
    [Theory]
    // target, efficiency level, capacity level, crystals, free, paid -> code, eff after, cap after, crystals, free, paid
    [InlineData("1", 1, 1, 500, 5, 5, 0, 2, 1, 300, 5, 5)]
    [InlineData("1", 1, 1, 199, 5, 5, 1, 1, 1, 199, 5, 5)]       // crystals short
    [InlineData("1", 99, 1, 99999, 5, 5, 1, 99, 1, 99999, 5, 5)] // at the maximum
    [InlineData("2", 1, 1, 0, 60, 50, 0, 1, 2, 0, 0, 10)]        // capacity 2 costs 100 gems, free first
    [InlineData("2", 1, 1, 0, 40, 50, 1, 1, 1, 0, 40, 50)]       // gems short
    [InlineData("2", 1, 20, 0, 9999, 0, 1, 1, 20, 0, 9999, 0)]   // at the maximum
    [InlineData("3", 1, 1, 500, 500, 0, 1, 1, 1, 500, 500, 0)]
    [InlineData("", 1, 1, 500, 500, 0, 1, 1, 1, 500, 500, 0)]
    public void LevelUpsArePaidAndStopAtTheirMaximum(string target, int eff, int cap, int crystal, int free, int paid,
        int code, int effAfter, int capAfter, int crystalAfter, int freeAfter, int paidAfter)
    {
        (_growth.EfficiencyLevel, _growth.CapacityLevel) = (eff, cap);
        (_player.Crystal, _player.FreeGem, _player.PaidGem) = (crystal, free, paid);
        Assert.Equal(code, CoinGeneratorLevelUp(Req(("target", target))).ResultCode);
        Assert.Equal((effAfter, capAfter), (_growth.EfficiencyLevel, _growth.CapacityLevel));
        Assert.Equal((crystalAfter, freeAfter, paidAfter), (_player.Crystal, _player.FreeGem, _player.PaidGem));
    }

    /// <summary>
    /// Reading the data settles the stock as well: 10 + 500 ms x 0.04 = 30. The levels are at
    /// offsets 0 and 4, the settle time at 8 and the stock, as a 32-bit float, at 16.
    /// </summary>
    [Fact]
    public void TheGeneratorRecordCarriesLevelsSettleTimeAndStock()
    {
        (_growth.EfficiencyLevel, _growth.CapacityLevel, _growth.Stock) = (4, 3, 10);
        var b = CoinGeneratorData(Req(Now + 500, default)).ToFrame().AsSpan(4);
        Assert.Equal((4, 3, Now + 500), (BinaryPrimitives.ReadInt32BigEndian(b), BinaryPrimitives.ReadInt32BigEndian(b[4..]), BinaryPrimitives.ReadInt64BigEndian(b[8..])));
        Assert.Equal(30f, BinaryPrimitives.ReadSingleBigEndian(b[16..]), 3);
    }

    [Fact]
    public void TablesAreReadFromTheDefinitionFiles()
    {
        // A new GUID in the name keeps parallel or aborted runs out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "vantorix-growth-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "generalgamesettings.json"),
                """{"loginStaminaBonusStrings":["12&13&30","bad"],"staminaPoolScale":2,"staminaPerGem":60,"staminaPotionId":9001}""");
            File.WriteAllText(Path.Combine(dir, "item.json"), """[{"id":9001,"paramList":[50]},{"id":1,"paramList":[]}]""");
            File.WriteAllText(Path.Combine(dir, "playerlevel.json"), """[{"id":1,"staminaMax":51}]""");
            File.WriteAllText(Path.Combine(dir, "coincubeefficiency.json"), """[{"id":1,"efficiency":0.5,"cost":0}]""");
            File.WriteAllText(Path.Combine(dir, "coincubecapacity.json"), "not json");
            var t = GrowthTables.Read(dir);
            // The pool maximum is 51 x 2 = 102, and the potion's points are taken from the
            // parameter list of the item whose id the settings name.
            Assert.Equal((102, 60, 50), (t.PoolMaxOf(1), t.StaminaPerGem, t.StaminaPotionPoints));
            // The entry that does not split into three numbers is dropped, and the good one beside
            // it is kept.
            Assert.Equal([new LoginStaminaWindow(12, 13, 30)], t.LoginWindows);
            Assert.Equal(0.5, t.Efficiency[1].Value);
            // A file that is not JSON gives an empty table. It neither throws nor spoils the
            // tables read from the other files.
            Assert.Empty(t.Capacity);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
