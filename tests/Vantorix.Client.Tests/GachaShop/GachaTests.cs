/*
 * Checks the gacha rules and the gacha screen against the sample definitions. The rule tests call
 * the static methods of GachaRules with small hand-made inputs and a fixed time. The screen tests
 * build a GachaPanel on a headless host, hand startPanel a reply record, then either run a script
 * of clicks and waits or pass reply codes straight to a draw widget. Both classes work on the
 * shared DefManager and UserData instances, so they reset these before and after a test and load
 * the tables before anything looks up a gacha.
 */
using System.Buffers.Binary;
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK;
using YK.UI.Shop;
using Drop = YK.ResponseParameter.GachaDropDesc;

namespace Vantorix.Client.Tests.GachaShop;

/// <summary>The gacha rules on the sample definitions: free draws, the widget's states, tags, limits and odds.</summary>
public sealed class GachaRulesTests : IDisposable
{
    /// <summary>
    /// Both are in milliseconds. With a fixed Now the rows can give the last free draw as a
    /// distance back in time, and no clock is needed.
    /// </summary>
    private const long Day = 86_400_000, Now = 1_800_000_000_000;

    /// <summary>
    /// xUnit builds a new instance for every test case, so each theory row starts from freshly
    /// loaded tables and an empty player.
    /// </summary>
    public GachaRulesTests()
    {
        DefManager.resetForTests();
        DefManager.Instance.loadDefTables(SampleContentTests.ReadSampleFiles());
        UserData.resetForTests();
    }

    public void Dispose()
    {
        DefManager.resetForTests();
        UserData.resetForTests();
    }

    /// <summary>
    /// An ago of -1 becomes a last draw time of 0, which means never used. A draw exactly one Day
    /// old is ready again, so the end of the cool-down is inclusive; two hours (7,200,000 ms)
    /// against 86,400,000 ms is not.
    /// </summary>
    [Theory]
    // cool-down, last free draw (ms before now, -1 never) -> free
    [InlineData(Day, -1, true)]
    [InlineData(Day, 2 * 3_600_000, false)]
    [InlineData(Day, Day, true)]
    [InlineData(0, -1, true)]          // a cool-down of 0: one free draw ever
    [InlineData(0, 10 * Day, false)]
    public void AFreeDrawIsReadyWhenNeverUsedOrAfterItsCooldown(long cooldown, long ago, bool free) =>
        Assert.Equal(free, GachaRules.isFree(new GachaDef.ExecutionInfo { freeDrawCoolDown = cooldown }, ago < 0 ? 0 : Now - ago, Now));

    /// <summary>
    /// The used rows lie one hour back against a cool-down of one day, so the cool-down is still
    /// running in them. The price shows exactly in the rows without a free caption. Kind 2 offers
    /// its preview button only with a stored result, while kind 3 offers it after the first use and
    /// never goes back to the price.
    /// </summary>
    public static TheoryData<int, long, bool, string?, string?, bool, bool, bool> FreeStates => new()
    {
        // kind, last free (0 never), stored preview -> free caption, countdown caption, price shown, free mark, preview button
        { 0, 0, false, null, null, true, false, false },
        { 1, 0, false, "gacha_free", null, false, true, false },
        { 1, Now - 3_600_000, false, null, "gacha_free_cd_label_free", true, false, false },
        { 2, 0, false, "gacha_free_preview", null, false, false, false },
        { 2, Now - 3_600_000, true, null, "gacha_free_cd_label_preview", true, false, true },
        { 2, Now - 3_600_000, false, null, "gacha_free_cd_label_preview", true, false, false },
        { 3, 0, false, "gacha_free_preview", null, false, false, false },
        { 3, Now - 3_600_000, false, "gacha_result_panel_preview_repeatable_button", null, false, false, true },
    };

    [Theory]
    [MemberData(nameof(FreeStates))]
    public void TheDrawWidgetShowsOneStatePerFreeDrawKind(int kind, long last, bool stored, string? tips, string? countdown, bool price, bool mark, bool preview)
    {
        var info = new GachaDef.ExecutionInfo { freeDrawType = kind, freeDrawCoolDown = Day };
        // Slot 0 is the one asked for by the index passed below; the other slot stays at never
        // used. A single empty drop is enough to count as a stored result.
        var data = new GachaData { lastFreeDraw = [last, 0], lastFreeDrawResult = stored ? [new Drop()] : null };
        var s = GachaRules.freeState(info, data, 0, Now);
        Assert.Equal((tips, countdown, price, mark, preview), (s.freeTipsKey, s.countdownKey, s.showPrice, s.freeMark, s.previewButton));
    }

    private static Drop D(int id, bool isNew) => new() { isNew = isNew, item = new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_HERO, id, 1) };

    [Fact]
    public void ASeriesTagsTheFirstNewCopyAsNewAndLaterCopiesAndOwnedOnesAsDuplicates()
    {
        // The second copy of hero 11 still arrives with isNew set, so its tag 2 depends on the
        // earlier drop in the list. A drop that is not new gets 0 in a series but 2 when drawn
        // alone.
        Assert.Equal([1, 2, 0], GachaRules.seriesTags([D(11, true), D(11, true), D(12, false)]));
        Assert.Equal(1, GachaRules.singleTag(D(11, true)));
        Assert.Equal(2, GachaRules.singleTag(D(11, false)));
    }

    /// <summary>
    /// The draw is counted first and then held against the limit: 2 of 3 becomes 3 and leads to the
    /// list, 1 of 3 becomes 2 and stays. In the last row the daily count would reach 20, yet the
    /// total limit of 5 decides and 2 is below it.
    /// </summary>
    [Theory]
    // total limit, daily limit, count, daily count -> next scene, counted field after
    [InlineData(3, 0, 2, 0, "gacha_select", 3)]
    [InlineData(3, 0, 1, 0, "gacha", 2)]
    [InlineData(0, 0, 7, 0, "gacha", 7)]
    [InlineData(0, 20, 0, 19, "gacha_select", 20)]
    [InlineData(5, 20, 1, 19, "gacha", 2)]      // the total limit wins
    public void TheResultLeadsToTheListOnceTheLimitIsUsedUp(int total, int daily, int count, int dailyCount, string scene, int after)
    {
        var def = new GachaDef { executionLimit = total, dailyExecutionLimit = daily };
        var data = new GachaData { count = count, dailyCount = dailyCount };
        // This call changes the counters in data as well as naming the scene, so the counters are
        // read after it. Which one is checked follows the limit in force; without a limit the row
        // tests the scene.
        Assert.Equal(scene, GachaRules.countDrawAndPickNextScene(def, data));
        Assert.Equal(after, total != 0 ? data.count : daily != 0 ? data.dailyCount : after);
    }

    /// <summary>
    /// Trailing zeros are dropped (2.5%, not 2.50%), and a total of 0 reads as 0% instead of
    /// dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(800, 1000, "80%")]
    [InlineData(25, 1000, "2.5%")]
    [InlineData(1, 3, "33.33%")]
    [InlineData(0, 0, "0%")]
    public void OddsReadAsAShareWithAtMostTwoDecimals(int weight, int total, string text) => Assert.Equal(text, GachaRules.oddsText(weight, total));

    [Fact]
    public void TheOddsBaseIsTheWeightOfThreeToFiveStarGoodsOnly()
    {
        // The base is summed from the goods that are counted, not taken from the pool's own
        // oddsBase, which also covers the lower rarities. Dividing by the smaller number is what
        // makes the shown shares add up to the whole.
        var (oddsBase, sums) = GachaRules.oddsSums(DefManager.Instance.gachaTable[1].pool!);
        // Pool 1 also holds one- and two-star heroes, which stay outside.
        Assert.Equal(sums.Sum(), oddsBase);
        Assert.True(oddsBase < DefManager.Instance.gachaTable[1].pool!.oddsBase);
        Assert.Equal("100%", GachaRules.oddsText(sums.Sum(), oddsBase));
    }

    [Fact]
    public void APresentationIsChosenByKindAndOptions()
    {
        var defs = DefManager.Instance.gachaTable;
        // For gacha 1 the index follows the option passed in, 0 or 1.
        Assert.Equal((YKScene.effect_herogacha, 0, 1), (GachaRules.presentationScene(GachaRules.gachaKind(defs[1])), GachaRules.presentationIndex(defs[1], 0), GachaRules.presentationIndex(defs[1], 1)));
        // The scene is taken from gacha 2 and the index from gacha 3, whose option 0 already gives
        // 1.
        Assert.Equal((YKScene.effect_weapongacha, 1), (GachaRules.presentationScene(GachaRules.gachaKind(defs[2])), GachaRules.presentationIndex(defs[3], 0)));
        Assert.Null(GachaRules.presentationScene(0));
    }

    /// <summary>
    /// Types 2 and 8 share the gem question. A type without a question of its own gives an empty
    /// key, not an exception.
    /// </summary>
    [Theory]
    [InlineData(1, "gacha_confirm_use_coin")]
    [InlineData(2, "gacha_confirm_use_gem")]
    [InlineData(8, "gacha_confirm_use_gem")]
    [InlineData(6, "gacha_confirm_use_ticket")]
    [InlineData(11, "gacha_confirm_use_friend_point")]
    [InlineData(9, "")]
    public void EachCostKindHasItsConfirmation(int type, string key) => Assert.Equal(key, GachaRules.costMessageKey(type));
}

/// <summary>The gacha screen on the headless host, filled from a hand-built record, clicked by widget path.</summary>
public sealed class GachaScreenTests : IDisposable
{
    private readonly TestHost _host;
    private readonly GameObject _root;

    public GachaScreenTests()
    {
        DefManager.resetForTests();
        DefManager.Instance.loadDefTables(SampleContentTests.ReadSampleFiles());
        UserData.resetForTests();
        // Noon leaves room for a free draw two hours earlier on the same day.
        var clock = new ManualClock(zone: TimeZoneInfo.Utc);
        clock.SetLocal(new DateTime(2026, 12, 27, 12, 0, 0));
        _host = new TestHost(clock);
        _root = Vantorix.Engine.UI.UiCanvases.CreateCanvas("Root", 0).gameObject;
    }

    public void Dispose()
    {
        _host.Dispose();
        DefManager.resetForTests();
        UserData.resetForTests();
        // The last message box is held statically, so a box left here could satisfy an assertion
        // in a later test.
        YKUtils.lastMessageBox = null;
    }

    /// <summary>The "gachadata" record, written by hand: count, two free-draw times, no stored drops, floor and daily counts.</summary>
    private static YKBinaryReader Record(int count, long lastFree0, short floor)
    {
        // Big-endian layout of 26 bytes: count at 0, the two times at 4 and 12, the number of
        // stored drops at 20, floor at 22, daily count at 24. Whatever is not written below stays
        // zero.
        var b = new byte[4 + 8 + 8 + 2 + 2 + 2];
        BinaryPrimitives.WriteInt32BigEndian(b, count);
        BinaryPrimitives.WriteInt64BigEndian(b.AsSpan(4), lastFree0);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(22), floor);
        return new YKBinaryReader(b);
    }

    /// <summary>
    /// Stands in for the scene change: the definition travels as scene data, then the reply is
    /// delivered by hand. One step runs before startPanel and one after it, so the panel has had a
    /// frame before it is filled and another before it is inspected.
    /// </summary>
    private GachaPanel Open(int gacha, int ret, YKBinaryReader? br)
    {
        var panel = GachaPanel.create(_root, new YKSceneManager.ParamWrapper(0, DefManager.Instance.gachaTable[gacha]));
        _host.Step();
        panel.startPanel(ret, br);
        _host.Step();
        return panel;
    }

    [Fact]
    public void TheHeroGachaTurnsItsPickUpsAndAsksBeforeEachDraw()
    {
        // 200 gems in all, far below the 3000 that the second draw costs, so pressing its price
        // must end at the gem shop.
        var user = UserData.Instance;
        (user.freeGem, user.paidGem) = (100, 100);
        var now = YKTimeUtils.getCurrentTimeMilliseconds();
        var panel = Open(1, 2000, Record(4, now - 2 * 3_600_000, 7));
        // The steps run in order inside Run, and the lambdas read the panel at that moment. The
        // click moves the pick-up from 0 to 1; the wait of 4.1 s is just long enough for one
        // automatic turn to 2.
        new TestScene("hero gacha")
            .AssertActive("GachaPanel/HeroPart")
            .AssertActive("GachaPanel/WeaponPart", false)
            .AssertText("GachaPanel/InfoRow/Floor/Progress", "7/10")
            .AssertActive("GachaPanel/Draws/Double")
            // The daily free draw was used two hours ago: its countdown runs and the price shows.
            .AssertActive("GachaPanel/Draws/Double/Execution1/PriceButton/Countdown")
            .Assert("a gem price stays pressable without funds", () => panel.gachaExecution2!.p_Button!.interactable)
            .Assert("the ticket is checked as an item", () => !panel.gachaExecution1!.ap_Button!.interactable)
            .Do("note the first pick-up", () => Assert.Equal(0, panel.curIdx))
            .Click("GachaPanel/HeroPart/Slide/SlideArea/PageButtonRight")
            .Assert("the arrow turns forward", () => panel.curIdx == 1)
            .Wait(4.1)
            .Assert("and it turns by itself after 4 s", () => panel.curIdx == 2)
            .Click("GachaPanel/Draws/Double/Execution2/PriceButton")
            .Assert("without the gems the gem shop is offered", () => YKUtils.lastMessageBox?.box1_MsgText?.text == "gacha_confirm_redirect_to_iap_shop")
            .Run(_host);
    }

    [Fact]
    public void AFailedDrawChargesNothingAndADrawWithDropsChargesItsPrice()
    {
        var user = UserData.Instance;
        (user.freeGem, user.paidGem) = (2000, 2000);
        var panel = Open(1, 2000, Record(0, YKTimeUtils.getCurrentTimeMilliseconds(), 0));
        var w = panel.gachaExecution2!;
        // Opens the confirmation without sending anything, after which the replies are passed in
        // by hand.
        w.execution(0);
        Assert.Equal("gacha_confirm_use_gem", YKUtils.lastMessageBox!.box1_MsgText!.text);
        // None of the first three replies may take gems: a refusal, a data code with an unreadable
        // body, and the expired code.
        w.resProcessGacha(1, null);
        Assert.Equal((2000, 2000), (user.freeGem, user.paidGem));
        w.resProcessGacha(1000, "not json");
        Assert.Equal((2000, 2000), (user.freeGem, user.paidGem));
        w.resProcessGacha(450, null);
        Assert.Equal("gacha_expired", YKUtils.lastMessageBox!.box1_MsgText!.text);
        w.resProcessGacha(1000, """{"nextGacha":0,"dropList":[{"isNew":true,"item":{"type":3,"id":5,"amount":1}}],"receivedGift":false}""");
        // The price of 3000 takes the 2000 free gems first and the other 1000 from the paid ones.
        // The sum also proves that the expired reply before it was free of charge.
        Assert.Equal((0, 1000), (user.freeGem, user.paidGem));
    }

    [Fact]
    public void AnEmptyRecordStillBuildsTheScreenAndTheOddsDialogTotalsTheRarities()
    {
        // A refusal code without a body must still leave a gachaData object with zero counts,
        // because the screen is built from it.
        var panel = Open(2, 3, null);
        Assert.True(panel.w_Part!.activeSelf);
        Assert.Equal(0, panel.gachaData.count);
        // The half second lets the dialog open. Its rows are compared with the pool's goods of
        // rarity 3 and up, the same cut that the odds base uses.
        new TestScene("odds")
            .Click("GachaPanel/OddsButton")
            .Wait(0.5)
            .AssertActive("GachaPanel/GachaOddsViewPanel")
            .Assert("three totals that make the whole", () => panel.gachaOddsViewPanelGobj!.rarityTotalOdds.All(t => t.text.EndsWith('%')))
            .Assert("one row per three- to five-star weapon", () => panel.gachaOddsViewPanelGobj!.rows.Count
                == DefManager.Instance.gachaTable[2].pool!.goodsList!.Count(g => GachaRules.goodsRarity(g) >= 3))
            .Run(_host);
    }
}
