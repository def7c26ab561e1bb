using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game;
using YK;
using YK.UI.Shop;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// A returning player's trip to the shops, in the client the launcher builds against the in-process local server:
/// from home into the shop list by the navigation bar, one purchase in each shop through its dialog, the status
/// bar's balances read after each and held against the server's, and back home by pressing. Every screen on the way
/// passes the layout check.
/// </summary>
public sealed class ShopJourney : LauncherClientTestBase
{
    public ShopJourney(BuiltContent content) : base(content, "shop-journey")
    {
    }

    private string Failure() => "scene=" + YKSceneManager.getCurrentSceneName() + " loading=" + YKSceneManager.isSceneLoading + " blocks=" + YKSceneManager.blockCount
        + " box=" + (YKUtils.lastMessageBox is { } b && b.Alive() && b.gameObject.activeInHierarchy ? b.box1_MsgText?.text : "none") + "\n" + LogTail(20);

    private Vantorix.LocalServer.Game.Account Player => GameAccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!;

    private static bool In(string scene) => YKSceneManager.getCurrentSceneName() == scene && !YKSceneManager.isSceneLoading;

    /// <summary>A press on the widget at the path, through the event system as a player's finger.</summary>
    private void Press(string path) => new TestScene("press " + path).Click(path).Run(Test);

    private void LayoutPasses(string screen)
    {
        var problems = LayoutCheck.Run(Test.Host);
        Assert.True(problems.Count == 0, screen + ":\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Frames until no input block is held, then past every open animation (the selected navigation button pulses
    /// for good, so the tweens never all end), so what is pressed next is where it stays.
    /// </summary>
    private async Task Settle()
    {
        Assert.True(await StepUntil(() => YKSceneManager.blockCount == 0), Failure());
        Test.StepSeconds(1);
        Assert.True(await StepUntil(() => YKSceneManager.blockCount == 0), Failure());
    }

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>What the status bar shows: coins, crystals, gems.</summary>
    private static (string coin, string crystal, string gem) Bar()
    {
        var bar = PlayerInfoPanel.Instance!;
        return (bar.coin!.text, bar.crystal!.text, bar.gem!.text);
    }

    private (string, string, string) ServerBar()
    {
        var p = Player;
        return (N(p.Coin), N(p.Crystal), N((long)p.FreeGem + p.PaidGem));
    }

    private async Task ToHome()
    {
        BuildClient();
        var registry = SessionRegistry.Of(Server);
        var mira = registry.GameAccounts.AdoptById(SampleAccounts.MidGamePlayerId, registry.Accounts)!;
        const string cookie = "cookie-of-this-device";
        mira.SetCookie(cookie);
        registry.Accounts.Save(mira);
        Vantorix.Engine.Platform.PlatformServices.For(Test.Host).Credentials.Set("lud.uuid", mira.Uuid);
        Vantorix.Engine.Platform.PlatformServices.For(Test.Host).Credentials.Set("lud.cookie", cookie);
        Start();
        await AgreeToTerms(Failure);
        await PressStart(Failure);
        Assert.True(await StepUntil(() => In(YKScene.main) && YK.UI.Main.MainPanel.Instance is { entrySequenceDone: true }, 20000), Failure());
    }

    /// <summary>The first-visit help of a screen, closed as a player closes it.</summary>
    private async Task DismissHelp()
    {
        Test.StepSeconds(0.8);
        if (Find<HelpDetailPanel>() is not { gameObject.activeInHierarchy: true }) return;
        Press("HelpDetailPanel/Move/Scale/Box/CloseButton");
        Assert.True(await StepUntil(() => Find<HelpDetailPanel>() is not { gameObject.activeInHierarchy: true }), Failure());
        await Settle();
    }

    /// <summary>
    /// Scrolls the list holding the object until the object's top meets the list's top (or the list's end is
    /// reached), as a player's drag would leave it: whole rows in view.
    /// </summary>
    private void ScrollTo(string path)
    {
        var target = WidgetPath.Find(Test.Host, path);
        var scroll = target.GetComponentInParent<ScrollRect>()!;
        var view = (scroll.viewport ?? scroll.transform as RectTransform)!;
        // In view already (a short list does not scroll at all): a player presses it where it is.
        if (Inside(target.transform.WorldRect, view.WorldRect)) return;
        // World y grows upwards: how far the object's top sits under the list's top at a scroll position.
        float below(float p)
        {
            scroll.verticalNormalizedPosition = p;
            return view.WorldRect.yMax - target.transform.WorldRect.yMax;
        }
        float lo = 0f, hi = 1f;
        if (below(1f) > 0.5f && below(0f) < 0f)
        {
            for (var i = 0; i < 30; i++)
            {
                var mid = (lo + hi) / 2;
                if (below(mid) > 0) hi = mid;
                else lo = mid;
            }
        }
        below(below(1f) <= 0.5f ? 1f : below(0f) >= 0f ? 0f : (lo + hi) / 2);
        scroll.StopMovement();
        Test.Step();
        Test.StepSeconds(0.5);
        Assert.True(Inside(target.transform.WorldRect, view.WorldRect), path + " never scrolled into view");
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    private async Task ToScene(string scene)
    {
        Assert.True(await StepUntil(() => In(scene)), Failure());
        await Settle();
    }

    /// <summary>The success message of a purchase, confirmed; the dialog closes and the shop asks for its counts again.</summary>
    private async Task ConfirmSuccess(string what)
    {
        Assert.True(await StepUntil(() => YKUtils.lastMessageBox is { } box && box.Alive() && box.gameObject.activeInHierarchy && box.box1_MsgText!.text.Length > 0), what + ": " + Failure());
        Assert.Equal(Dict.get("shop_purchase_result_success_tips"), YKUtils.lastMessageBox!.box1_MsgText!.text);
        Test.StepSeconds(0.6);
        LayoutPasses(what + ", success message");
        // The bar shows the new balances at once, the same as the server's.
        Assert.Equal(ServerBar(), Bar());
        Press("PanelMessageBox/MsgBox1/ConfirmButton");
        var dialog = Shop.purchaseConfirmPanel!;
        Assert.True(await StepUntil(() => !dialog.gameObject.activeSelf), what + ": " + Failure());
        await Settle();
    }

    /// <summary>Opens the shop of <paramref name="shopId"/> from the list.</summary>
    private async Task OpenFromList(int shopId)
    {
        var banner = "ShopSelectPanel/List/Viewport/Content/Shop" + N(shopId);
        ScrollTo(banner);
        Press(banner);
        await ToScene(YKScene.shop);
        Assert.Equal(shopId, Shop.shopDef!.id);
        Assert.True(await StepUntil(() => Shop.shopData is not null), Failure());
        await Settle();
        LayoutPasses("shop " + shopId);
    }

    /// <summary>
    /// Buys <paramref name="units"/> of a goods sold for a currency, an item or points: its button, the dialog's
    /// price, counter and total, the confirmation; what the player holds of the price and of the goods after.
    /// </summary>
    private async Task Buy(int shopId, int goodsId, int units, Func<long> priceHeld, Func<long> goodsHeld)
    {
        var goods = DefManager.Instance.shopTable[shopId].goodsTable[goodsId];
        var (priceBefore, goodsBefore) = (priceHeld(), goodsHeld());
        var entry = "ShopPanel/Goods/Viewport/Content/Goods" + N(goodsId);
        ScrollTo(entry);
        Press(entry + "/GoodsInfo/PurchaseButton");
        var dialog = Shop.purchaseConfirmPanel!;
        Assert.True(await StepUntil(() => dialog.gameObject.activeSelf), Failure() + string.Join("\n", LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).Where(m => !m.Contains("not in bundle")).TakeLast(10)));
        await Settle();
        var face = "ShopPurchaseDetailPanel/Dialog/" + (goods.iconId != 0 ? "Package" : "Single");
        new TestScene("the dialog of goods " + goodsId)
            .AssertText(face + "/Price/Each", Dict.get("shop_purchase_price", N(goods.price.amount)))
            .AssertText(face + "/Price/Total", Dict.get("shop_purchase_total", N(goods.price.amount)))
            .AssertInteractable(face + "/ConfirmButton")
            .Run(Test);
        for (var i = 1; i < units; i++) Press(face + "/Counter/ButtonValueCounter/Add");
        new TestScene("the total of " + units).AssertText(face + "/Price/Total", Dict.get("shop_purchase_total", N((long)goods.price.amount * units))).Run(Test);
        LayoutPasses("shop " + shopId + ", purchase dialog");
        Press(face + "/ConfirmButton");
        await ConfirmSuccess("shop " + shopId);
        Assert.Equal(priceBefore - (long)goods.price.amount * units, priceHeld());
        Assert.Equal(goodsBefore + (long)goods.itemList![0].amount * units, goodsHeld());
        Assert.True(await StepUntil(() => Shop.shopData!.getPurchaseCount(goodsId) == units), Failure());
    }

    private async Task BackToList()
    {
        Press("ShopPanel/TitleBar/BackButton");
        await ToScene(YKScene.shop_select);
    }

    private static UserData U => UserData.Instance;

    /// <summary>The shop on screen (the one of a scene left behind may linger until its destruction ends).</summary>
    private static ShopPanel Shop => GameObject.FindAll<ShopPanel>().Single(s => s.Alive() && s.gameObject.activeInHierarchy);

    [Fact]
    public async Task A_returning_player_buys_in_every_shop_and_goes_home_again()
    {
        await ToHome();
        await Settle();
        LayoutPasses("home");
        Assert.Equal(ServerBar(), Bar());

        // Home to the shop list by the navigation bar.
        Press("NavigationBar/Button" + N(NavigationBar.NAVIGATION_BUTTON_SHOPPANEL));
        await ToScene(YKScene.shop_select);
        await DismissHelp();
        LayoutPasses("shop list");
        Assert.Equal(ServerBar(), Bar());
        Assert.Equal(ShopSelectPanel.orderedShops().Select(s => s.name), Find<ShopSelectPanel>()!.items.Select(i => i.shopName!.text));
        // Each banner shows its own picture in its own colours, not tinted by the frame it waited in.
        Assert.All(Find<ShopSelectPanel>()!.items, i => Assert.Equal(Color.white, i.shopBanner!.color));

        // Coins, gems, crystals, item exchange and every kind of points: one shop each.
        await OpenFromList(2);
        await Buy(2, 202, 2, () => U.coin, () => U.getItemAmount(2001));
        await Buy(2, 201, 1, () => U.getTotalGem(), () => U.getItemAmount(9001));
        await BackToList();
        await OpenFromList(3);
        await Buy(3, 303, 3, () => U.crystal, () => U.getItemAmount(1016));
        await BackToList();
        await OpenFromList(7);
        await Buy(7, 702, 2, () => U.friendData.friendPoint, () => U.getItemAmount(2001));
        await BackToList();
        // A reward video: watched through the platform, paid out by the server without a dialog.
        await OpenFromList(6);
        var freeGems = U.getTotalGem();
        Press("ShopPanel/Goods/Viewport/Content/Goods601/GoodsInfo/PurchaseButton");
        await ConfirmSuccess("free rewards");
        Assert.Equal(freeGems + 20, U.getTotalGem());
        await BackToList();
        foreach (var (shop, goods, eventType, item) in new[] { (4, 403, 201, 1103), (5, 501, 400, 1017), (8, 801, 200, 3001), (9, 901, 204, 9101) })
        {
            await OpenFromList(shop);
            await Buy(shop, goods, 1, () => U.getEventStatus(eventType)!.usablePoint, () => U.getItemAmount(item));
            await BackToList();
        }

        // The gem shop through the status bar's add-gem button: gems for money, paid through the platform; without
        // a caller its Back leads to the list.
        Press("PlayerInfoPanel/AddGem");
        await ToScene(YKScene.shop);
        Assert.Equal(1, Shop.shopDef!.id);
        Assert.True(await StepUntil(() => Shop.shopData is not null), Failure());
        await Settle();
        LayoutPasses("gem shop");
        var gemsBefore = U.getTotalGem();
        Press("ShopPanel/Goods/Viewport/Content/Goods101/GoodsInfo/PurchaseButton");
        Assert.True(await StepUntil(() => Shop.purchaseConfirmPanel!.gameObject.activeSelf), Failure());
        await Settle();
        LayoutPasses("gem shop, purchase dialog");
        Press("ShopPurchaseDetailPanel/Dialog/Package/ConfirmButton");
        await ConfirmSuccess("gem shop");
        // 60 gems and the first-purchase bonus of 60.
        Assert.Equal(gemsBefore + 120, U.getTotalGem());
        await BackToList();

        // Home again by the list's Back.
        Press("ShopSelectPanel/TitleBar/ReturnButton");
        await ToScene(YKScene.main);
        LayoutPasses("home again");
        Assert.Equal(ServerBar(), Bar());
    }
}
