/*
 * Plays shop purchases through the real screens and checks that client and server end with the
 * same balances. The set-up gives both sides the same definitions, a fixed clock and a player with
 * known holdings. A test opens a shop with Open, picks goods with Entry, confirms in the dialog
 * and reads the result box through AnswerOfLastBox. Payments made in the simulated connector are
 * passed on to the server's platform state, which stands in for the payment service's notice.
 * Restart rereads the local saves to show which state survives.
 */
using Vantorix.Engine;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game.Shop;
using Vantorix.LocalServer.Platform;
using YK;
using YK.UI.Shop;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The shop from the headless client to the in-process local server over HTTPS on 127.0.0.1, on the sample
/// definitions on both sides: one purchase per price kind through the purchase dialog, the reward video through
/// the simulated connector, the pending reward across a restart, the spending refusal and the review purchase.
/// </summary>
public sealed class ShopTests : LoggedInClientTest
{
    /// <summary>
    /// Kept so that StopManagers can destroy the managers that this test created.
    /// </summary>
    private GameObject _managers = null!;

    protected override bool DevelopmentMode => true;

    /// <summary>
    /// A fixed local time keeps the player's age, the monthly spending and the cool-down
    /// independent of the day the tests run.
    /// </summary>
    protected override ManualClock CreateClock()
    {
        var clock = new ManualClock(zone: TimeZoneInfo.Local);
        clock.SetLocal(new DateTime(2026, 12, 27, 12, 30, 0));
        return clock;
    }

    protected override void PrepareServer()
    {
        // The server reads the shop tables and products from the sample definitions, so prices and
        // limits match what the client shows.
        ShopTables.Use(_server, ShopTables.Read(Definitions()));
        PlatformState.Of(_server).Products = PlatformProducts.Load(Definitions());
    }

    protected override void PrepareClient()
    {
        ClientSettings.publisher = ClientSettings.PUBLISHER_CHANNEL_ANDROID_TAVRIN;
    }

    protected override void StartManagers()
    {
        _managers = NativeManager.createManagers();
        // Without this link a payment finished in the connector would never reach the server, and
        // no gems would be credited.
        Vantorix.Engine.Android.SimulatedConnector.For(_host.Host).PaymentNotice += call => PlatformState.Of(_server).OnConnectorPayment(call.Method, call.Args);
    }

    protected override void StopManagers()
    {
        GameObject.Destroy(_managers);
        // The frame lets the destruction of the managers take effect before the rest of the
        // teardown.
        _host.Step();
    }

    protected override void PreparePlayer() =>
        GameAccountStore.For(_server).Change(() =>
        {
            // The amounts expected in the tests are counted from these holdings; 30 free gems plus
            // a video's 20 give 50, for example.
            var p = Player;
            (p.Coin, p.FreeGem, p.PaidGem, p.Crystal, p.Birthday) = (10_000, 30, 500, 1000, null);
            p.Items[1001] = 5;
            // A new record clears the purchase counts, so stock and first-time bonuses start
            // unused.
            p.Shop = new ShopRecord();
            // The points of event 400 are the PvD points the client shows as usablePoint, as the
            // two balance methods pair them.
            p.Shop.EventPoints[400] = 1000;
            return 0;
        });

    /// <summary>The shop of <paramref name="shopId"/> with its counts from the server.</summary>
    private async Task<ShopPanel> Open(int shopId)
    {
        // The second parameter carries the shop id, and the first stays 0.
        var shop = ShopPanel.create(new GameObject("Main"), new YKSceneManager.ParamWrapper(0, shopId));
        _host.Step();
        shop.processInitializationAPI();
        // Both the server's counts and the built entries are needed: the counts decide what can be
        // bought, and Entry searches the list.
        await Until(() => shop.shopData is not null && shop.shopGoodsItemList.Count > 0);
        return shop;
    }

    /// <summary>
    /// Waits call this again on each check and hold no entry, so they still see the right one if a
    /// refresh rebuilds the list.
    /// </summary>
    private static ShopGoodsItem Entry(ShopPanel shop, int goodsId) => shop.shopGoodsItemList.Single(e => e.goodsDef!.id == goodsId);

    /// <summary>
    /// Waits for the next message box, confirms it and returns its text. Call it straight after the
    /// action that leads to the box: an older box is forgotten first, so only one opened from then
    /// on counts.
    /// </summary>
    private async Task<string> AnswerOfLastBox(Func<bool>? before = null)
    {
        YKUtils.lastMessageBox = null;
        await Until(() => YKUtils.lastMessageBox is not null && (before?.Invoke() ?? true));
        // The text is taken before the confirmation, which may close the box.
        var text = YKUtils.lastMessageBox!.box1_MsgText!.text;
        YKUtils.lastMessageBox.OnClickOK();
        return text;
    }

    /// <summary>
    /// The fields have the same order and names as in ServerBalances, so one comparison covers all
    /// six.
    /// </summary>
    private (int coin, int free, int paid, int crystal, int item1001, int pvd) ClientBalances() =>
        (User.coin, User.freeGem, User.paidGem, User.crystal, User.getItemAmount(1001), User.pvdData.usablePoint);

    private (int coin, int free, int paid, int crystal, int item1001, int pvd) ServerBalances()
    {
        var p = Player;
        // An item or event without an entry counts as 0.
        return (p.Coin, p.FreeGem, p.PaidGem, p.Crystal, p.Items.GetValueOrDefault(1001), p.Shop!.EventPoints.GetValueOrDefault(400));
    }

    [Theory]
    // shop, goods, units (counter steps up from 1), granted item id, granted per unit
    [InlineData(2, 202, 2, 2001, 3)]     // coins
    [InlineData(2, 201, 1, 9001, 1)]     // gems, free ones first
    [InlineData(2, 207, 1, 1102, 10)]    // paid gems, a package
    [InlineData(2, 208, 2, 1004, 1)]     // an item exchanged
    [InlineData(3, 301, 3, 1001, 1)]     // crystals
    [InlineData(5, 501, 2, 1017, 2)]     // PvD points
    public async Task APurchaseOfEachPriceKindLeavesTheClientMirroringTheServer(int shopId, int goodsId, int units, int itemId, int perUnit)
    {
        var shop = await Open(shopId);
        // The player may already hold the item, so the gain is measured from here: goods 202
        // bought twice at 3 each must add 6.
        var before = User.getItemAmount(itemId);
        Entry(shop, goodsId).OnClickPurchase();
        var dialog = shop.purchaseConfirmPanel!;
        // The dialog is used only once its opening has finished and it is visible.
        await Until(() => !dialog.isOpening && dialog.gameObject.activeSelf);
        // Goods with an icon of their own use the package face of the dialog, the others the
        // single-goods face, and each face has its own counter.
        var counter = dialog.goodsDef!.iconId != 0 ? dialog.btnValueController_Packge! : dialog.btnValueController_SingleGoods!;
        // The counter starts at 1, so 3 units take two presses.
        for (var i = 1; i < units; i++) counter.OnClickAdd();
        dialog.OnClickConfirm();
        Assert.Equal("shop_purchase_result_success_tips", await AnswerOfLastBox());
        Assert.Equal(before + units * perUnit, User.getItemAmount(itemId));
        Assert.Equal(Player.Items.GetValueOrDefault(itemId), User.getItemAmount(itemId));
        // No price is written here; equal balances show that the client deducted the same amount
        // as the server.
        Assert.Equal(ServerBalances(), ClientBalances());
        // The close refreshes the counts from the server.
        await Until(() => shop.shopData!.getPurchaseCount(goodsId) == units);
    }

    [Fact]
    public async Task AVideoWatchedThroughTheConnectorPaysOutAndStartsTheCooldown()
    {
        AdsManager.Instance!.initialize();
        var shop = await Open(6);
        Entry(shop, 601).OnClickPurchase();
        Assert.Equal("shop_purchase_result_success_tips", await AnswerOfLastBox());
        Assert.Equal((50, 50), (User.freeGem, Player.FreeGem));
        // The pair holds shop and goods id of a reward not yet paid, and two zeros mean that none
        // is pending.
        Assert.Equal([0, 0], LocalUserData.Instance.lastUnclaimedADSReward);
        // Watching 601 also locks 602, so the cool-down is shared between the advert goods.
        await Until(() => !Entry(shop, 602).purchaseButton!.interactable);
        // The cool-down holds on the server too: a second claim at once is refused.
        Assert.Equal(1, await Await(done => _net.sendGeneralRequestForData(NetConstants.API_UPDATE_ADS_REWARD_STATUS,
            new Vantorix.Engine.Web.WebForm().AddField("shopId", 6).AddField("goodsId", 602), (r, _) => done(r))));
        // Moving the manual clock on by the whole cool-down avoids a real wait, and the next
        // frames enable the button again.
        _host.Clock.AdvanceSeconds(GeneralGameSettings.Instance.adsCooldownSeconds);
        await Until(() => Entry(shop, 602).purchaseButton!.interactable, 120);
    }

    [Fact]
    public async Task AVideoRewardLeftPendingIsPaidAfterARestart()
    {
        // Leaves the state of a video that was watched but whose reward was never confirmed.
        ShopPanel.keepUnclaimedReward(6, 602);
        // The restart: the local saves are read afresh.
        Assert.True(LocalUserDataManager.saveUniversalData());
        Restart();
        Assert.Equal([6, 602], LocalUserData.Instance.lastUnclaimedADSReward);
        Assert.True(ShopPanel.resendUnclaimedAdsReward());
        Assert.Equal("shop_purchase_result_success_tips", await AnswerOfLastBox());
        // Goods 602 pays 5000 coins: 10,000 + 5,000 = 15,000.
        Assert.Equal((15_000, 15_000), (User.coin, Player.Coin));
        // The second restart shows that the cleared pair was saved as well; otherwise the reward
        // would be claimed again.
        Restart();
        Assert.Equal([0, 0], LocalUserData.Instance.lastUnclaimedADSReward);
    }

    [Fact]
    public async Task APendingRewardIsAskedForWhenTheShopOpens()
    {
        ShopPanel.keepUnclaimedReward(6, 602);
        // Cleared before the shop exists, so the box awaited below can only come from this
        // opening.
        YKUtils.lastMessageBox = null;
        // Shop 2 is opened although the reward belongs to shop 6, so the claim does not depend on
        // which shop the player enters.
        var shop = ShopPanel.create(new GameObject("Main"), new YKSceneManager.ParamWrapper(0, 2));
        _host.Step();
        shop.processInitializationAPI();
        await Until(() => YKUtils.lastMessageBox is not null && shop.shopData is not null);
        Assert.Equal("shop_purchase_result_success_tips", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Equal((15_000, 15_000), (User.coin, Player.Coin));
        Assert.Equal([0, 0], LocalUserData.Instance.lastUnclaimedADSReward);
    }

    /// <summary>
    /// Drops the player's local data from memory and loads both saves again, the universal one
    /// first. The server and its session go on running, so only what was saved can come back.
    /// </summary>
    private static void Restart()
    {
        LocalUserData.reset();
        Assert.True(LocalUserDataManager.loadUniversalData());
        Assert.True(LocalUserDataManager.loadUserSpecificData());
    }

    [Fact]
    public async Task APendingRewardNamingNoAdvertGoodsIsDroppedUnsent()
    {
        // Goods 202 is sold for coins, and 699 below names no advert goods either. Both calls must
        // return false and clear the pair, or it would be tried again at each opening.
        ShopPanel.keepUnclaimedReward(2, 202);
        Assert.False(ShopPanel.resendUnclaimedAdsReward());
        Assert.Equal([0, 0], LocalUserData.Instance.lastUnclaimedADSReward);
        ShopPanel.keepUnclaimedReward(6, 699);
        Assert.False(ShopPanel.resendUnclaimedAdsReward());
        await Until(() => true);
        Assert.Equal(10_000, Player.Coin);
    }

    [Fact]
    public async Task ASoldOutGoodsOpensWithConfirmDisabled()
    {
        // One purchase booked on the server uses up the stock of goods 205 before the client asks
        // for the counts.
        GameAccountStore.For(_server).Change(() => { Player.Shop!.Of(2).Count(205, 1); return 0; });
        var shop = await Open(2);
        var entry = Entry(shop, 205);
        Assert.False(entry.purchaseButton!.interactable);
        Assert.Equal("shop_purchase_button_outof_stock", entry.purchaseButtonText!.text);
        // The entry's button is disabled, so the dialog is opened through the handler to check its
        // own confirm button as well.
        shop.purchaseButtonEvent(entry.goodsDef!, false);
        Assert.False(shop.purchaseConfirmPanel!.btnConfirm_Packge!.interactable);   // the starter pack shows the package face
    }

    /// <summary>
    /// On the fixed clock a birthday on the first day of 2022 makes the player 4 years old, and
    /// 2016 makes 10. The first may not pay at all, the second only up to a limit that goods 103
    /// exceeds.
    /// </summary>
    [Theory]
    // birthday year -> message
    [InlineData(2022, "shop_iap_rr_forbidden")]
    [InlineData(2016, "shop_iap_rr_exeeded_expense_limit")]
    public async Task TheSpendingRulesRefuseARealMoneyPurchaseWithTheirMessage(int year, string message)
    {
        GameAccountStore.For(_server).Change(() => { Player.Birthday = [year, 1, 1]; return 0; });
        var shop = await Open(1);
        Entry(shop, 103).OnClickPurchase();
        shop.purchaseConfirmPanel!.OnClickConfirm();
        // The refusal comes with a server reply in a later frame, so clearing here, after the
        // press, does not lose it.
        YKUtils.lastMessageBox = null;
        await Until(() => YKUtils.lastMessageBox is not null);
        Assert.Equal("shop_iap_rr_restriction", YKUtils.lastMessageBox!.box1_Title!.text);
        // Only the start is compared, as the message may carry more text after its key.
        Assert.StartsWith(message, YKUtils.lastMessageBox.box1_MsgText!.text);
        YKUtils.lastMessageBox.OnClickOK();
        Assert.Equal(500, Player.PaidGem);
    }

    [Fact]
    public async Task GemsBoughtThroughWeChatPayCountTheirPurchaseAndBonusAndTheMonthsSpending()
    {
        var shop = await Open(1);
        Entry(shop, 101).OnClickPurchase();
        shop.purchaseConfirmPanel!.OnClickConfirm();
        YKUtils.lastMessageBox = null;
        // The wait covers the whole chain of order, connector payment and notice to the server, so
        // it gets 1200 frames and also needs the gems credited there.
        await Until(() => YKUtils.lastMessageBox is not null && Player.PaidGem == 560, 1200);
        Assert.Equal("shop_purchase_result_success_tips", YKUtils.lastMessageBox!.box1_MsgText!.text);
        // The purchase adds 60 paid gems (500 + 60) and the first-time bonus 60 free ones (30 +
        // 60); the price of 6 counts towards the month's spending.
        Assert.Equal((560, 90, 6f), (Player.PaidGem, Player.FreeGem, Player.SpentThisMonth));
        YKUtils.lastMessageBox.OnClickOK();
        await Until(() => !Entry(shop, 101).firstTimeBonusObj!.activeSelf);
    }

    [Fact]
    public async Task APaymentOrderIsRefusedByTheSpendingRulesWhateverTheClientAskedBefore()
    {
        // The order is sent straight to the server without the dialog, so the refusal has to come
        // from the server's own check.
        GameAccountStore.For(_server).Change(() => { Player.Birthday = [2016, 1, 1]; return 0; });
        var code = await Await(done => _net.sendGeneralRequestForData(NetConstants.API_PROCESS_IAP2_WECHATPAY_PREPAY,
            new Vantorix.Engine.Web.WebForm().AddField("iapid", "vantorix.iap.3"), (r, _) => done(r)));
        Assert.Equal(ShopApis.IapOverSingleLimit, code);
        Assert.Equal(500, Player.PaidGem);
    }

    [Fact]
    public async Task TheReviewPurchaseCreditsTheGemsAndTheFirstBonusInDevelopmentMode()
    {
        // Set before the shop opens, so that the purchase takes the review path.
        ClientSettings.clientConfig = ClientSettings.CLIENT_CONFIGURATION.public_review;
        var shop = await Open(1);
        var entry = Entry(shop, 101);
        Assert.True(entry.firstTimeBonusObj!.activeSelf);
        entry.OnClickPurchase();
        shop.purchaseConfirmPanel!.OnClickConfirm();
        Assert.Equal("shop_purchase_result_success_tips", await AnswerOfLastBox());
        // The same amounts as in the WeChat Pay purchase, here checked on the client as well.
        Assert.Equal((560, 90), (Player.PaidGem, Player.FreeGem));
        Assert.Equal((560, 90), (User.paidGem, User.freeGem));
        await Until(() => !Entry(shop, 101).firstTimeBonusObj!.activeSelf);
    }
}
