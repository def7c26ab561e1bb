/*
 * Tests the coin box's pure rules, then its panel on a headless host. Open builds a panel around a
 * generator record. Tests then drive it through stepStock, host frames, a pause or a reply handed
 * to one of its process methods. An accepted reply changes the record and the shared user data at
 * once, while its effect plays over the following frames and heldBlocks counts the input blocks it
 * holds. Tests of effects therefore check the data first and step the host afterwards.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.GachaShop;

public sealed class CoinBoxRulesTests
{
    /// <summary>
    /// A band begins at its threshold level: 4 is still in band 0 and 5 opens band 1, 19 is in band
    /// 3 and 20 opens band 4. Levels outside the table, such as 0 and 999, give -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)] [InlineData(4, 0)] [InlineData(5, 1)] [InlineData(14, 2)] [InlineData(15, 3)] [InlineData(19, 3)] [InlineData(20, 4)]
    [InlineData(0, -1)] [InlineData(999, -1)]
    public void CapacityBands(int level, int band) => Assert.Equal(band, CoinBoxRules.band(CoinBoxRules.capacityScaleLevels, level));

    /// <summary>
    /// Level 20 opens band 3 and 21 stays in it, which is why the level-up effect further down
    /// plays at 20 and not at 21.
    /// </summary>
    [Theory]
    [InlineData(1, 0)] [InlineData(19, 2)] [InlineData(20, 3)] [InlineData(21, 3)] [InlineData(98, 7)] [InlineData(99, 8)]
    public void EfficiencyBands(int level, int band) => Assert.Equal(band, CoinBoxRules.band(CoinBoxRules.efficiencySpriteLevels, level));

    /// <summary>
    /// The time is the missing coins divided by the rate: 50 / 0.01 = 5000 ms, or 5 seconds. In the
    /// last row 100,000 / 0.0001 gives 1,000,000 seconds, and the hours run on to 277 without
    /// turning into days.
    /// </summary>
    [Theory]
    // stock, capacity, coins per ms -> timer
    [InlineData(950, 1000, 0.01f, "0:00:05")]
    [InlineData(0, 1000, 0.0001f, "2:46:40")]
    [InlineData(0, 100_000, 0.0001f, "277:46:40")]
    public void TimeUntilFullReadsHoursMinutesSeconds(float stock, int capacity, float efficiency, string text) =>
        Assert.Equal(text, CoinBoxRules.hms(CoinBoxRules.msUntilFull(stock, capacity, efficiency)));
}

/// <summary>The coin box on the headless host: growth on the manual clock, pause, collection and level-ups.</summary>
public sealed class CoinBoxTests : GrowthTestBase
{
    private CoinBoxPanel Open(int eff = 1, int cap = 1, float stock = 0)
    {
        var data = new CoinGeneratorData { efficiencyLevel = eff, capacityLevel = cap };
        var panel = CoinBoxPanel.create(Root, data);
        Step();
        // The stock is set after the first step, so what the box makes in that frame is not added
        // to the amount a test asks for. The panel reads this same record.
        data.stock = stock;
        return panel;
    }

    [Fact]
    public void TheStockFillsInTheTimeTheTimerShowsAndThenStaysFull()
    {
        var box = Open(stock: 950);
        // A step of zero seconds refreshes the timer without growth. Level 1 makes 10 coins a
        // second and holds 1000, so 4.9 seconds bring 950 to 999, and 0.2 more would pass the
        // capacity and is cut to 1000.
        box.stepStock(0);
        Assert.Equal("0:00:05", box.stockTimer!.text);
        box.stepStock(4.9);
        Assert.True(box.data!.stock < 1000);
        box.stepStock(0.2);
        Assert.Equal((1000f, "coin_box_stock_timer_zero"), (box.data.stock, box.stockTimer.text));
        box.stepStock(60);
        Assert.Equal(1000f, box.data.stock);
        Assert.Equal(1f, box.gaugeFillEffect!.fillAmount);
        Assert.Equal(-360f, box.gaugeHeadClockHandTrans!.localEulerAngles.Z, 3);
    }

    [Fact]
    public void TheStockGrowsWithFrames()
    {
        var box = Open();
        var before = box.data!.stock;
        // Sixty frames of 1/60 s make one second, or 10 coins. The stock is read beforehand
        // because opening the box has already run a frame.
        Host.Step(60, 1.0 / 60);
        Assert.Equal(before + 10f, box.data.stock, 1);
    }

    [Fact]
    public void APauseAddsWhatTheBoxMadeMeanwhileAndTheNextFrameCapsIt()
    {
        var box = Open(stock: 10);
        box.onApplicationPause(true);
        Host.Clock.AdvanceSeconds(600);
        box.onApplicationPause(false);
        // 600 seconds at 10 coins add 6000 to the 10 in stock. The resume does not apply the
        // capacity of 1000; the next stepStock does, even with no time passed.
        Assert.Equal(6010f, box.data!.stock, 1);
        box.stepStock(0);
        Assert.Equal(1000f, box.data.stock);
    }

    /// <summary>
    /// 99 and 20 are the last levels. One level below each, the cost and the button are still
    /// shown.
    /// </summary>
    [Theory]
    // efficiency level, capacity level -> efficiency cost label and button shown, capacity likewise
    [InlineData(99, 20, "MAX", false, "MAX", false)]
    [InlineData(98, 19, "x100", true, "x10", true)]
    public void TheLastLevelShowsMaxAndHidesItsButton(int eff, int cap, string effCost, bool effShown, string capCost, bool capShown)
    {
        var box = Open(eff, cap);
        Assert.Equal((effCost, effShown), (box.effLevelUpCostLabel!.text, box.effLevelUpButton!.gameObject.activeSelf));
        Assert.Equal((capCost, capShown), (box.capLevelUpCostLabel!.text, box.capLevelUpButton!.gameObject.activeSelf));
    }

    [Fact]
    public void AnUnaffordableLevelUpDoesNotRespond()
    {
        (User.crystal, User.freeGem) = (99, 10);
        // 99 crystals fall short of the efficiency cost, while 10 free gems are enough for the
        // capacity cost.
        var box = Open();
        Assert.False(box.effLevelUpButton!.interactable);
        Assert.True(box.capLevelUpButton!.interactable);
    }

    [Fact]
    public void ReachingEfficiency20PlaysItsEffectAndChangesTheCube_And21DoesNot()
    {
        User.crystal = 1000;
        var box = Open(eff: 19);
        Assert.Equal(CoinBoxPanel.BandColors[2], box.cube!.color);
        // The first argument is the result, 0 for granted, and the second the cost. Level 19 to 20
        // crosses from band 2 to band 3, so an effect plays: the cube has its new colour after
        // about 1.2 seconds, and the input is back after about 2.7.
        box.processEffLevelUpResponse(0, 100);
        Assert.Equal((20, 900), (box.data!.efficiencyLevel, User.crystal));
        Step();
        Assert.Equal(1, box.heldBlocks);
        Assert.True(box.efficiencyLevelUpEffect!.activeSelf);
        Host.Step(60, 1.2 / 60);
        Assert.Equal(CoinBoxPanel.BandColors[3], box.cube.color);
        Host.Step(60, 1.5 / 60);
        Assert.Equal(0, box.heldBlocks);
        Assert.False(box.efficiencyLevelUpEffect.activeSelf);

        // Level 21 is in the same band as 20, so the level and the crystals change but no effect
        // holds the input.
        box.processEffLevelUpResponse(0, 100);
        Step();
        Assert.Equal((21, 0), (box.data.efficiencyLevel, box.heldBlocks));
    }

    [Fact]
    public void ReachingCapacity15GrowsTheCubeAndSpendsFreeGemsFirst()
    {
        (User.freeGem, User.paidGem) = (4, 20);
        var box = Open(cap: 14);
        Assert.Equal(0.8f, box.cube!.rectTransform.localScale.X, 3);
        // Of the cost of 10, the 4 free gems go first and the other 6 come from the paid ones, 20
        // to 14. Level 15 opens capacity band 3, which takes the cube's scale from 0.8 to 0.9.
        box.processCapLevelUpResponse(0, 10);
        Assert.Equal((15, 0, 14), (box.data!.capacityLevel, User.freeGem, User.paidGem));
        Step();
        Assert.Equal(1, box.heldBlocks);
        Host.Step(60, 1.6 / 60);
        Assert.Equal((0.9f, 0), (box.cube.rectTransform.localScale.X, box.heldBlocks), new Float3());
    }

    [Fact]
    public void ARefusedLevelUpChangesNothing()
    {
        User.crystal = 1000;
        var box = Open(eff: 19);
        // Any result other than 0 is tried as a refusal here, with 1 and 400: levels and crystals
        // must stay as they were.
        box.processEffLevelUpResponse(1, 100);
        box.processCapLevelUpResponse(400, 10);
        Assert.Equal((19, 1, 1000), (box.data!.efficiencyLevel, box.data.capacityLevel, User.crystal));
    }

    [Fact]
    public void ACollectionAddsTheCoinsEmptiesTheBoxAndShowsThemRisingAfterFourSeconds()
    {
        User.coin = 5;
        var box = Open(stock: 500);
        var start = box.claimedTrans!.localPosition.Y;
        // A collection succeeds with 1000, not with 0 as a level-up does. The coins added are
        // those claimed in the reply, 5 + 12345, and not the 500 in the local stock.
        box.processCollectCoinResponse(1000, """{"claimed":12345}""");
        Assert.Equal((12350, 0f), (User.coin, box.data!.stock));
        Step();
        Assert.Equal(1, box.heldBlocks);
        // At 3.9 seconds the label is still hidden and at 4.1 it is nearly opaque. After another
        // 2.1 it has risen by 100, faded out and released the input.
        Host.Step(60, 3.9 / 60);
        Assert.Equal(0f, box.claimedCg!.alpha);
        Host.Step(12, 0.2 / 12);
        Assert.Equal("+12345", box.claimedText!.text);
        Assert.True(box.claimedCg.alpha > 0.8f);
        Host.Step(60, 2.1 / 60);
        Assert.Equal(start + 100, box.claimedTrans.localPosition.Y, 1);
        Assert.Equal((0f, 0), (box.claimedCg.alpha, box.heldBlocks));
    }

    [Fact]
    public void TheStatusBarShowsTheCoinsCollectedAndWhatTheLevelsCost()
    {
        (User.coin, User.crystal, User.freeGem, User.paidGem) = (5, 1000, 4, 20);
        var bar = PlayerInfoPanel.create(Root);
        var box = Open(eff: 19, cap: 14, stock: 500);
        box.processCollectCoinResponse(1000, """{"claimed":12345}""");
        // No frame runs between the reply and this check, so the bar has to follow the user data
        // at once. Its gem label sums both kinds: 4 + 20 - 10 = 14.
        Assert.Equal("12350", bar.coin!.text);
        box.processEffLevelUpResponse(0, 100);
        Assert.Equal("900", bar.crystal!.text);
        box.processCapLevelUpResponse(0, 10);
        Assert.Equal("14", bar.gem!.text);
    }

    /// <summary>
    /// The code 1000 is not enough on its own: without a readable body nothing is added, the stock
    /// stays and no input block is taken.
    /// </summary>
    [Theory]
    [InlineData(1000, null)]
    [InlineData(1000, "not json")]
    [InlineData(1, null)]
    public void ACollectionReplyWithoutItsJsonChangesNothing(int ret, string? json)
    {
        User.coin = 5;
        var box = Open(stock: 500);
        box.processCollectCoinResponse(ret, json);
        Assert.Equal((5, 500f, 0), (User.coin, box.data!.stock, box.heldBlocks));
    }

    [Fact]
    public void ClosingMidEffectGivesTheInputBack()
    {
        var box = Open();
        box.processCollectCoinResponse(1000, """{"claimed":1}""");
        Step();
        Assert.Equal(1, box.heldBlocks);
        // The effect is still running here, so its own end cannot release the block; destroying
        // the panel has to.
        GameObject.Destroy(box.gameObject);
        Step();
        Assert.Equal(0, box.heldBlocks);
    }

    [Fact]
    public void AGeneratorReplyOtherThanItsRecordKeepsTheBoxClosedWithAMessage()
    {
        CoinBoxPanel.processCoinGeneratorDataResponse(1, null);
        Assert.NotNull(YKUtils.lastMessageBox);
        Assert.Equal("coin_box_unavailable", YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 21)]
    public void AGeneratorRecordOutsideTheDefinitionsKeepsTheBoxClosed(int eff, int cap)
    {
        // The code 2000 is the one that carries a record, so the refusal comes from the levels:
        // efficiency 0 lies below the first level and capacity 21 above the last, 20. The fields
        // must be written in the order in which the panel reads them.
        var body = new Data.RecordBytes().I32(eff).I32(cap).I64(0).F32(0).Reader();
        CoinBoxPanel.processCoinGeneratorDataResponse(2000, body);
        Assert.Equal("coin_box_unavailable", YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    /// <summary>
    /// Compares a scale within 0.001 and a block count exactly. The hash uses the count alone, so
    /// two pairs that pass as equal also share a hash.
    /// </summary>
    private sealed class Float3 : IEqualityComparer<(float, int)>
    {
        public bool Equals((float, int) a, (float, int) b) => Math.Abs(a.Item1 - b.Item1) < 1e-3 && a.Item2 == b.Item2;

        public int GetHashCode((float, int) v) => v.Item2;
    }
}
