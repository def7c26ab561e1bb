/*
 * Covers the shop from its arithmetic to its scene changes. ShopRulesTests checks counter limits
 * and price texts without a host; ShopScreenTests draws goods entries, the purchase dialog and the
 * shop panel from a small table and passes reply codes to their handlers. ShopReturnTests and
 * ShopSelectTests use a SceneFixture to follow the scene parameter, which carries the shop id and
 * the way back. The definitions have to be loaded before a goods or shop is looked up, and
 * balances set before a dialog opens, because the dialog works out its counter then.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Client.Tests.Framework;
using Vantorix.Engine;
using YK;
using YK.UI.Shop;

namespace Vantorix.Client.Tests.GachaShop;

public sealed class ShopRulesTests
{
    /// <summary>
    /// The sign of stock carries its meaning: positive is a lifetime limit, negative a daily one, 0
    /// none. The maximum is the smallest of affordable units, 99 and units left, so 25 affordable
    /// with 5 - 2 left gives 3. It may turn negative, as 2 - 5 = -3 shows, and Confirm needs at
    /// least 1.
    /// </summary>
    [Theory]
    // affordable, stock, bought -> counter maximum, confirm enabled
    [InlineData(25, 5, 2, 3, true)]      // 250 coins at 10, lifetime stock 5 of which 2 bought
    [InlineData(500, 0, 0, 99, true)]    // 5000 coins, no limit: at most 99
    [InlineData(0, 0, 0, 0, false)]      // cannot pay one unit
    [InlineData(0, 5, 0, 0, false)]
    [InlineData(40, -3, 3, 0, false)]    // daily stock 3 bought three times today
    [InlineData(40, -3, 1, 2, true)]
    [InlineData(40, 2, 5, -3, false)]    // more bought than the stock (a lowered limit)
    public void TheCounterStopsAtTheBalanceNinetyNineAndTheUnitsLeft(int affordable, int stock, int bought, int max, bool confirm)
    {
        Assert.Equal(max, ShopRules.counterMax(affordable, stock, bought));
        Assert.Equal(confirm, ShopRules.canConfirm(affordable, stock, bought));
    }

    /// <summary>
    /// The tag gives tenths of the price still to pay: (100 - 25) / 10 = 7.5. A whole number loses
    /// its decimal, so 20 reads 8.
    /// </summary>
    [Theory]
    [InlineData(20, "8")]
    [InlineData(25, "7.5")]
    [InlineData(50, "5")]
    [InlineData(5, "9.5")]
    [InlineData(99, "0.1")]
    public void TheDiscountTagReadsTheShareToPay(int discount, string text) => Assert.Equal(text, ShopRules.discountText(discount));

    /// <summary>
    /// The price is stored in cents and written with two decimals even when they are zero, unlike
    /// the shorter price on the goods entry.
    /// </summary>
    [Theory]
    [InlineData(600, "6.00")]
    [InlineData(9800, "98.00")]
    [InlineData(1, "0.01")]
    public void TheSpendingCheckIsAskedWithTheYuanPrice(int cents, string text) =>
        Assert.Equal(text, ShopRules.priceText(new IAPProductDef { priceInCNYCent = cents }));
}

/// <summary>The goods entries and the purchase dialog on the headless host, with a small shop table.</summary>
public sealed class ShopScreenTests : DefTestBase, IDisposable
{
    /// <summary>
    /// Must match adsCooldownSeconds in the settings loaded below, 600 s.
    /// </summary>
    private const long CooldownMs = 600_000;
    private readonly TestHost _host;
    private readonly GameObject _root;

    public ShopScreenTests()
    {
        // The slice cuts the closing brace off the minimal settings so that one more field can be
        // appended. In shop 2 the goods 1, 4, 5, 6 and 7 each lead to a different price face. A
        // timeLimit of the largest long means no limit.
        Load(("generalgamesettings.json", MinimalSettings[..^1] + ",\"adsCooldownSeconds\":600}"),
            ("item.json", """[{"id":1001,"name":"Crystal","rarity":3,"type":100,"description":"A crystal."}]"""),
            ("iapproduct.json", """[{"id":1,"generalID":"p.1","priceInCNYCent":600}]"""),
            ("shop.json", """
            [{"id":2,"name":"General","goodsList":[
              {"id":1,"name":"Coins pack","itemList":[{"type":1,"id":0,"amount":100},{"type":6,"id":1001,"amount":2}],"price":{"type":1,"id":0,"amount":10},"stock":5,"timeLimit":9223372036854775807},
              {"id":2,"name":"Daily","itemList":[{"type":6,"id":1001,"amount":1}],"price":{"type":1,"id":0,"amount":10},"stock":-3,"timeLimit":9223372036854775807},
              {"id":3,"name":"Gem goods","itemList":[{"type":6,"id":1001,"amount":1}],"price":{"type":2,"id":0,"amount":50},"timeLimit":9223372036854775807},
              {"id":4,"name":"Half price","itemList":[{"type":6,"id":1001,"amount":1}],"price":{"type":1,"id":0,"amount":10},"discount":25,"timeLimit":9223372036854775807},
              {"id":5,"name":"Trade","itemList":[{"type":6,"id":1001,"amount":1}],"price":{"type":6,"id":1001,"amount":2},"timeLimit":1767268800000},
              {"id":6,"name":"Video","itemList":[{"type":1,"id":0,"amount":500}],"price":{"type":100,"id":0,"amount":2},"stock":-3,"timeLimit":9223372036854775807},
              {"id":7,"name":"Gems","iapId":1,"iconId":7,"itemList":[{"type":8,"id":0,"amount":60}],"firstTimeGemBonus":-50,"timeLimit":9223372036854775807}]},
             {"id":4,"name":"Boss rush","goodsList":[{"id":1,"name":"x","itemList":[{"type":6,"id":1001,"amount":1}],"price":{"type":9,"id":201,"amount":1},"timeLimit":9223372036854775807}]},
             {"id":5,"name":"Duel","goodsList":[{"id":1,"name":"x","itemList":[{"type":6,"id":1001,"amount":1}],"price":{"type":9,"id":400,"amount":1},"timeLimit":9223372036854775807}]},
             {"id":6,"name":"Plain","goodsList":[]},
             {"id":7,"name":"Friend","goodsList":[{"id":1,"name":"x","itemList":[{"type":6,"id":1001,"amount":1}],"price":{"type":11,"id":0,"amount":50},"stock":-5,"timeLimit":9223372036854775807}]}]
            """));
        UserData.resetForTests();
        var clock = new ManualClock(zone: TimeZoneInfo.Utc);
        clock.SetLocal(new DateTime(2026, 12, 27, 12, 0, 0));
        _host = new TestHost(clock);
        _root = new GameObject("Root");
    }

    /// <summary>
    /// Hides the base method; naming IDisposable on the class makes interface calls arrive here.
    /// The host goes first, then the state it was showing, then the base cleanup.
    /// </summary>
    public new void Dispose()
    {
        _host.Dispose();
        UserData.resetForTests();
        YKUtils.lastMessageBox = null;
        base.Dispose();
    }

    private static ShopDef.ShopGoods Goods(int id, int shop = 2) => DefManager.Instance.shopTable[shop].goodsTable[id];

    /// <summary>
    /// A zero is left out of its table instead of being stored, so the entries are also tested with
    /// goods that have no record at all.
    /// </summary>
    private static ShopData Counts(int goods = 0, int bought = 0, int views = 0, long lastAds = 0)
    {
        var d = new ShopData { lastAdsTime = lastAds };
        if (bought > 0) d.puchaseTable[goods] = bought;
        if (views > 0) d.adsViewTable[goods] = views;
        return d;
    }

    /// <summary>
    /// setItem comes before updateGoodsStatus, since the counts mean nothing until the entry knows
    /// the stock and price of its goods.
    /// </summary>
    private ShopGoodsItem Entry(int goods, ShopData counts)
    {
        var e = ShopGoodsItem.create(Vantorix.Engine.Layout.Ui.Build(_root, "List", n => n.Stretch()).Rect);
        _host.Step();
        e.setItem(Goods(goods), null);
        e.updateGoodsStatus(counts);
        return e;
    }

    [Fact]
    public void DailyStockShowsWhatIsLeftTodayAndThenSoldOut()
    {
        // Daily stock 3 with 2 bought leaves 1. The expected texts contain the text keys
        // themselves, here with the number directly in front.
        var e = Entry(2, Counts(2, bought: 2));
        Assert.Equal("1common_time_daily", e.stock!.text);
        Assert.True(e.purchaseButton!.interactable);
        // The same entry is updated in place, so the button and the stock label must switch off
        // again and not just start out right.
        e.updateGoodsStatus(Counts(2, bought: 3));
        Assert.False(e.purchaseButton.interactable);
        Assert.Equal("shop_purchase_button_outof_stock", e.purchaseButtonText!.text);
        Assert.False(e.stockGobj!.activeSelf);
    }

    [Theory]
    // goods -> the one price face shown
    [InlineData(1, "Normal")]
    [InlineData(4, "Discount")]
    [InlineData(5, "Exchange")]
    [InlineData(6, "Ads")]
    [InlineData(7, "Iap")]
    public void EachGoodsShowsOnePriceFace(int goods, string face)
    {
        var e = Entry(goods, Counts());
        var faces = new (string Name, GameObject? Part)[]
        {
            ("Normal", e.normalPurchasePart), ("Discount", e.discountPurchasePart), ("Exchange", e.exchangePurchasePart), ("Ads", e.adsPart), ("Iap", e.iapPart),
        };
        // Comparing the whole list of active parts also proves that the other four are hidden.
        Assert.Equal([face], faces.Where(f => f.Part!.activeSelf).Select(f => f.Name));
    }

    [Fact]
    public void DiscountTimeLimitAndDescriptionFallBack()
    {
        // A discount of 25 leaves 7.5 tenths to pay, followed by the text key.
        Assert.Equal("7.5shop_goods_discount", Entry(4, Counts()).discount!.text);
        var trade = Entry(5, Counts());
        Assert.True(trade.timeLimitGobj!.activeSelf);
        Assert.Equal("A crystal.", trade.description!.text);      // an empty description falls back to the item's
        // Goods 1 carries the largest long as its limit and therefore shows no time limit.
        Assert.False(Entry(1, Counts()).timeLimitGobj!.activeSelf);
    }

    [Fact]
    public void TheDailyFirstPurchaseBadgeGoesOnceBought()
    {
        var e = Entry(7, Counts());
        Assert.True(e.firstTimeBonusObj!.activeSelf);
        // The negative firstTimeGemBonus of goods 7 marks the bonus as a daily one, the same sign
        // rule as for stock.
        Assert.Equal("shop_iap_bonus_label_daily", e.firstTimeBonusLabel!.text);
        // Checks the key alone and leaves the part after the first space open.
        Assert.Equal("shop_iap_bonus", e.firstTimeBonusText!.text.Split(' ')[0]);
        // Accepts the currency sign either as a symbol or as its text key. The 600 cents read 6
        // here, without decimals.
        Assert.Equal("¥6", e.iapPriceText!.text.Replace("common_currency_cny_symbol", "¥"));
        e.updateGoodsStatus(Counts(7, bought: 1));
        Assert.False(e.firstTimeBonusObj.activeSelf);
    }

    [Fact]
    public void AnAdvertGoodsWaitsForItsCooldownWithARunningTimer()
    {
        // The time comes from the game's own clock, so the cool-down starts exactly at the moment
        // of the view.
        var now = YKTimeUtils.getCurrentTimeMilliseconds();
        var e = Entry(6, Counts(6, views: 1, lastAds: now));
        Assert.Equal("1/2", e.adsQuotaText!.text);
        Assert.False(e.purchaseButton!.interactable);
        Assert.True(e.adsTimer!.gameObject.activeSelf);
        // Stops at 599 s, one second short, where the button must still be off. One more second
        // reaches 600 s and releases it, so the end is inclusive. The two frames after each jump
        // let the running timer notice the new time.
        _host.Clock.AdvanceSeconds(CooldownMs / 1000 - 1);
        _host.Step(2);
        Assert.False(e.purchaseButton.interactable);
        _host.Clock.AdvanceSeconds(1);
        _host.Step(2);
        Assert.True(e.purchaseButton.interactable);
        Assert.False(e.adsTimer.gameObject.activeSelf);
    }

    /// <summary>
    /// The goods come from shop 2. The dialog gets one frame after creation and half a second after
    /// filling, so it has opened before the test reads it.
    /// </summary>
    private ShopPurchaseDetailPanel Dialog(int goods, int bought = 0, bool badge = false)
    {
        var d = ShopPurchaseDetailPanel.create(_root, null);
        _host.Step();
        d.setShopPurchaseDetailPanel(2, bought, badge, Goods(goods), null);
        _host.StepSeconds(0.5);
        return d;
    }

    /// <summary>
    /// The counter never drops below 1, even when nothing can be bought; the disabled Confirm
    /// button then carries the refusal. So 5 coins against a price of 10, or a daily stock of 3
    /// that is used up, give 1 and false where the bare rule gives a maximum of 0.
    /// </summary>
    [Theory]
    // coins, goods, bought -> counter top, confirm enabled
    [InlineData(250, 1, 2, 3, true)]
    [InlineData(5000, 4, 0, 99, true)]
    [InlineData(5, 1, 0, 1, false)]
    [InlineData(5000, 2, 3, 1, false)]
    public void TheDialogsCounterAndConfirmFollowBalanceAndStock(int coins, int goods, int bought, int top, bool confirm)
    {
        // Set before the dialog opens, because the maximum is worked out from the balance at that
        // time.
        UserData.Instance.coin = coins;
        var d = Dialog(goods, bought);
        Assert.Equal((top, 1), (d.btnValueController_SingleGoods!.maxValue, d.btnValueController_SingleGoods.curValue));
        Assert.Equal(confirm, d.btnConfirm_SingleGoods!.interactable);
    }

    [Theory]
    // shop with one goods (1 boss-rush point, 50 friend points), what the player holds -> counter top
    [InlineData(4, 3, 3)]
    [InlineData(7, 120, 2)]
    [InlineData(7, 40, 1)]      // not one unit: the counter shows 1 and Confirm is off
    public void EventAndFriendPointsPayForTheirShops(int shop, int held, int top)
    {
        // Both balances get the same number, and the shop's price type decides which one pays.
        // With 120 friend points at 50 per unit the top is 2; with 3 boss-rush points at 1 it is
        // 3.
        UserData.Instance.bossRushEventStatus.usablePoint = held;
        UserData.Instance.friendData.friendPoint = held;
        var d = ShopPurchaseDetailPanel.create(_root, null);
        _host.Step();
        d.setShopPurchaseDetailPanel(shop, 0, false, Goods(1, shop), null);
        Assert.Equal(top, d.btnValueController_SingleGoods!.maxValue);
        // 40 points are less than the 50 of one unit, so Confirm is off although the counter still
        // shows 1.
        Assert.Equal(held >= Goods(1, shop).price.amount, d.btnConfirm_SingleGoods!.interactable);
    }

    [Fact]
    public void TheDialogShowsThePriceOfOneUnitAndTheTotalOfTheUnitsChosen()
    {
        // Enough for 25 units at 10 coins, so the lifetime stock of 5 is what stops the counter.
        UserData.Instance.coin = 250;
        var d = Dialog(1);
        Assert.True(d.pricePart_SingleGoods!.activeSelf);
        Assert.Equal(Dict.get("shop_purchase_price", "10"), d.priceText_SingleGoods!.text);
        Assert.Equal(Dict.get("shop_purchase_total", "10"), d.totalText_SingleGoods!.text);
        // Two clicks raise the amount from 1 to 3 and the total to 30, while Max goes to the 5
        // units in stock and 50.
        d.btnValueController_SingleGoods!.OnClickAdd();
        d.btnValueController_SingleGoods.OnClickAdd();
        Assert.Equal(Dict.get("shop_purchase_total", "30"), d.totalText_SingleGoods.text);
        d.btnValueController_SingleGoods.OnClickMax();
        Assert.Equal(Dict.get("shop_purchase_total", "50"), d.totalText_SingleGoods.text);
        // Real money: the product's own price text, no counter and no price row.
        d.setShopPurchaseDetailPanel(2, 0, false, Goods(7), null);
        // Goods paid with real money use the other set of widgets. The price row of the single
        // goods was visible a moment ago, so refilling the dialog has to hide it as well.
        Assert.False(d.pricePart_Packge!.activeSelf);
        Assert.False(d.pricePart_SingleGoods.activeSelf);
    }

    [Fact]
    public void APurchaseRedrawsTheStatusBarBeforeItsMessage()
    {
        var user = UserData.Instance;
        (user.coin, user.crystal) = (1000, 7);
        var bar = PlayerInfoPanel.create(_root);
        _host.Step();
        Assert.Equal("1000", bar.coin!.text);
        var d = Dialog(1);
        // Sets the chosen amount directly instead of clicking the counter, then passes in the
        // reply.
        d.amount = 2;
        // Cleared so that the box found after the reply can come from the reply alone.
        YKUtils.lastMessageBox = null;
        d.resBuyItem(0);
        // 2 x 10 coins paid, 2 x 100 coins granted.
        Assert.Equal("1180", bar.coin.text);
        Assert.NotNull(YKUtils.lastMessageBox);
        // A refusal code must neither pay again nor alter the bar.
        d.resBuyItem(1);
        Assert.Equal("1180", bar.coin.text);
    }

    [Fact]
    public void ABoughtAmountAddsTheRowsAndTakesThePriceFreeGemsFirst()
    {
        var user = UserData.Instance;
        (user.coin, user.freeGem, user.paidGem) = (0, 100, 100);
        var d = Dialog(3);
        d.amount = 3;
        d.resBuyItem(0);
        // Three units at 50 gems cost 150: all 100 free gems go first, then 50 of the paid ones.
        Assert.Equal((0, 50), (user.freeGem, user.paidGem));
        Assert.Equal(3, user.getItemAmount(1001));
        Assert.Equal("shop_purchase_result_success_tips", YKUtils.lastMessageBox!.box1_MsgText!.text);

        (user.coin, user.freeGem) = (1000, 0);
        // Swaps the goods in the open dialog while amount stays 3. That takes 30 coins, grants 3 x
        // 100, and adds 3 x 2 items to the 3 already held.
        d.goodsDef = Goods(1);
        d.resBuyItem(0);
        Assert.Equal((1000 - 30 + 300, 3 + 6), (user.coin, user.getItemAmount(1001)));
    }

    /// <summary>
    /// Code 400 is answered with a message, code 1 with silence. In both cases the balance and the
    /// items stay as they were and the dialog remains open for another try.
    /// </summary>
    [Theory]
    // reply -> message title and text (null: no message, the dialog stays)
    [InlineData(400, "messagebox_general_title", "shop_purchase_confirm_panel_expired_tips")]
    [InlineData(1, null, null)]
    public void ARefusedPurchaseChangesNothing(int ret, string? title, string? text)
    {
        UserData.Instance.coin = 1000;
        var d = Dialog(1);
        d.amount = 1;
        YKUtils.lastMessageBox = null;
        d.resBuyItem(ret);
        Assert.Equal(1000, UserData.Instance.coin);
        Assert.Equal(0, UserData.Instance.getItemAmount(1001));
        // With no box the conditional access gives null, which is what the second row expects.
        Assert.Equal(title, YKUtils.lastMessageBox?.box1_Title!.text);
        Assert.Equal(text, YKUtils.lastMessageBox?.box1_MsgText!.text);
        Assert.True(d.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(801, "shop_iap_rr_forbidden")]
    [InlineData(802, "shop_iap_rr_exeeded_expense_limit")]
    [InlineData(803, "shop_iap_rr_exeeded_monthly_expense_limit")]
    public void TheSpendingRefusalsSayWhyAndCloseTheDialog(int ret, string text)
    {
        var closed = 0;
        var d = Dialog(7);
        // Replaces the callback with a counter, to see that closing reports back once.
        d.returnToCallerPanel = () => closed++;
        // A real-money purchase buys one unit, so the counter is hidden and a description is
        // shown.
        Assert.False(d.btnValueController_Packge!.gameObject.activeSelf);
        Assert.True(d.iapDesc_Packge!.gameObject.activeSelf);
        d.resIAPCheck(ret);
        Assert.Equal("shop_iap_rr_restriction", YKUtils.lastMessageBox!.box1_Title!.text);
        Assert.StartsWith(text, YKUtils.lastMessageBox.box1_MsgText!.text);
        // The dialog closes after the player confirms the message, and the second of frames lets
        // the closing finish.
        YKUtils.lastMessageBox.OnClickOK();
        _host.StepSeconds(1);
        Assert.Equal(1, closed);
        Assert.False(d.gameObject.activeSelf);
    }

    [Fact]
    public void TheBonusTextShowsOnlyWithTheEntrysBadge()
    {
        var d = Dialog(7, badge: true);
        Assert.True(d.iapBonusDesc_Packge!.gameObject.activeSelf);
        Assert.StartsWith("shop_iap_first_bonus_daliy", d.iapBonusDesc_Packge.text);
        // Filled again without the badge and with one purchase, the same dialog must hide the
        // bonus text it has just shown.
        d.setShopPurchaseDetailPanel(2, 1, false, Goods(7), null);
        Assert.False(d.iapBonusDesc_Packge.gameObject.activeSelf);
    }

    [Fact]
    public void AMalformedCountsReplyLeavesTheShopUnfilled()
    {
        var shop = ShopPanel.create(_root, new YKSceneManager.ParamWrapper(0, 2));
        _host.Step();
        // The first two bytes announce one entry and the remaining three are too few for it. The
        // failed read must not leave a half-filled shopData.
        shop.setPanel(2000, new YKBinaryReader([0, 1, 0, 0, 0]));
        // A refusal without a body has to be survived in the same way.
        shop.setPanel(1, null);
        Assert.Null(shop.shopData);
        Assert.Empty(shop.shopGoodsItemList);
        // Nothing bought yet: two empty maps, no video, five zero point totals.
        shop.setPanel(2000, new YKBinaryReader(new byte[2 + 2 + 8 + 5 * 4]));
        // 32 zero bytes form a valid empty reply, so the seven goods of shop 2 are listed. The
        // panel also recovers from the two failed replies before it.
        Assert.Equal(7, shop.shopGoodsItemList.Count);
    }

    /// <summary>
    /// Id 0 asks for a default: shops 4 and 5 are priced in type 9, and the later one wins. Shop 7
    /// comes after them but takes type 11. An unknown id gives null, turned into 0 here.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 5)]     // the last shop in table order paid with event points (the friend shop after it is not)
    [InlineData(99, 0)]    // no such shop
    public void TheSceneParameterNamesTheShop(int shopId, int shown) => Assert.Equal(shown, ShopRules.resolveShop(shopId)?.id ?? 0);
}

/// <summary>The shop's return: to the screen that opened it with its data, else to the shop list.</summary>
public sealed class ShopReturnTests : IDisposable
{
    private readonly SceneFixture f = new(YKScene.main, YKScene.gacha, YKScene.shop_select, YKScene.shop);

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheShopSceneShowsTheShopItsParameterNamesAndClearsIt()
    {
        DefManager.Instance.loadDefTables(Vantorix.Client.Tests.Data.SampleContentTests.ReadSampleFiles());
        // Registers the real builder, so changing to the shop scene creates a ShopPanel that reads
        // the parameter itself.
        f.Client.registerScene(YKScene.shop, ShopPanel.buildScene);
        f.StartIn(YKScene.main);
        // The parameter must be stored before the change, because the scene takes it while it is
        // being built.
        f.Manager.addParam(YKScene.shop, new YKSceneManager.ParamWrapper(0, 2, YKScene.gacha, "the gacha"));
        f.Change(YKScene.shop);
        var shop = GameObject.FindAll<ShopPanel>().Single();
        Assert.Equal(2, shop.shopDef!.id);
        Assert.Equal(DefManager.Instance.shopTable[2].goodsList!.Length, shop.shopGoodsItemGobjList.Length);
        // Taken out on reading, so a later visit to the shop cannot inherit it. The panel keeps
        // its own reference, which the next assertion uses to find the way back.
        Assert.Null(f.Manager.getParam(YKScene.shop));
        Assert.Equal(YKScene.gacha, shop.sceneParam!.returnToScene);
        Assert.False(shop.purchaseConfirmPanel!.gameObject.activeSelf);
        // The tables were loaded by this test alone, so it also clears them.
        DefManager.resetForTests();
    }

    /// <summary>
    /// Without a caller the shop falls back to the shop list.
    /// </summary>
    [Theory]
    [InlineData(YKScene.gacha, YKScene.gacha)]
    [InlineData(null, YKScene.shop_select)]
    public void ReturnGoesBackToTheCaller(string? caller, string expected)
    {
        f.StartIn(YKScene.main);
        var shop = ShopPanel.create(new GameObject("Shop"), new YKSceneManager.ParamWrapper(0, 2, caller, "the gacha"));
        shop.OnClickReturn();
        // Steps until the scene is current and loading has ended; checking the name alone could
        // pass while the change is still under way.
        Assert.True(f.StepAnswering(() => f.Current == expected && !YKSceneManager.isSceneLoading));
        // The caller gets its own data back and can restore what it was showing.
        if (caller is not null) Assert.Equal("the gacha", f.Manager.getParam(caller)!.data);
    }
}

/// <summary>The shop list: its banners, what a banner and the return button open.</summary>
public sealed class ShopSelectTests : IDisposable
{
    private readonly SceneFixture f = new(YKScene.main, YKScene.shop_select, YKScene.shop);

    public void Dispose()
    {
        f.Dispose();
        DefManager.resetForTests();
    }

    /// <summary>
    /// Replaces just the shop table in the basic set of definitions.
    /// </summary>
    private static void Shops(string rows) =>
        DefManager.Instance.loadDefTables(DefTestBase.With(("shop.json", rows)));

    [Fact]
    public void TheBannersFollowTheDisplayOrderAndEqualOrdersKeepTheTableOrder()
    {
        // Orders 2, 1, 2, 1 in table order C, A, Z, D. A stable sort gives A, D, C, Z; sorting
        // ties by id would give the same result for A and D, and for C and Z, so the names follow
        // the table here.
        Shops("""[{"id":3,"name":"C","displayOrder":2,"goodsList":[]},{"id":1,"name":"A","displayOrder":1,"goodsList":[]},{"id":9,"name":"Z","displayOrder":2,"goodsList":[]},{"id":4,"name":"D","displayOrder":1,"goodsList":[]}]""");
        f.Client.registerScene(YKScene.shop_select, ShopSelectPanel.buildScene);
        f.StartIn(YKScene.shop_select);
        var list = GameObject.FindAll<ShopSelectPanel>().Single();
        Assert.Equal(["A", "D", "C", "Z"], list.items.Select(i => i.shopName!.text));
        Assert.Equal([1, 4, 3, 9], list.items.Select(i => i.shop!.id));
        // The list is one of the navigation bar's scenes, with the status bar over it.
        Assert.NotNull(PlayerInfoPanel.Instance);
        Assert.Equal(NavigationBar.NAVIGATION_BUTTON_SHOPPANEL, NavigationBar.Instance!.sceneIdx);
    }

    [Fact]
    public void ABannerOpensItsShopAndReturnGoesHome()
    {
        Shops("""[{"id":5,"name":"Duel","displayOrder":1,"goodsList":[]}]""");
        f.StartIn(YKScene.main);
        var list = ShopSelectPanel.create(new GameObject("List"));
        f.Test.Step();
        list.items.Single().OnClickItem();
        Assert.True(f.StepAnswering(() => f.Current == YKScene.shop && !YKSceneManager.isSceneLoading));
        var param = f.Manager.getParam(YKScene.shop)!;
        // The return scene stays null, so the shop's own return button leads back to this list by
        // the fallback.
        Assert.Equal((0, 5, null), (param.mode, (int)param.data!, param.returnToScene));
        // A new list is built because the scene has changed to the shop since the first one was
        // made.
        list = ShopSelectPanel.create(new GameObject("List"));
        list.OnClickReturn();
        Assert.True(f.StepAnswering(() => f.Current == YKScene.main && !YKSceneManager.isSceneLoading));
    }
}
