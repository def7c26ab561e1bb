/*
 * Runs the shop calls directly on an in-memory account, shop record and small goods tables, with
 * no server or network in between. A test sets up the account or the record, sends a request
 * through Req or one of the helpers built on it, and then checks both the result code and what
 * changed. Req rolls the record to the request's day before the call, so the day in use follows
 * the local time passed in. The account and record are instance fields that xUnit makes anew for
 * each test case, while calls inside one test build on each other's changes.
 */
using System.Buffers.Binary;
using PlayTimeRules = Vantorix.LocalServer.Api.PlayTimeRules;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Shop;
using static Vantorix.LocalServer.Game.Shop.ShopApis;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>The shop decisions: stock, funds, caps, sale time, reward videos and the real-money rules.</summary>
public sealed class ShopApiTests
{
    private const long Now = 1_767_268_800_000L; // 2026-01-01 12:00 UTC
    private static readonly DateTime Today = new(2026, 1, 1, 12, 0, 0);
    private const int Shop = 2, AdsShop = 6, IapShop = 1;

    /// <summary>
    /// The sign of stock picks the kind of limit: 5 means five units in a lifetime, -3 means three
    /// a day. Goods without listed items give two of item 1001, and the default sale limit lies so
    /// far ahead that it is not reached.
    /// </summary>
    private static ShopGoodsRow G(int id, ItemRow price, int stock = 0, long limit = long.MaxValue, int iap = 0, int bonus = 0, params ItemRow[] items) =>
        new(id, iap, items.Length > 0 ? items : [new ItemRow(TypeItem, 1001, 2)], price, stock, limit, bonus);

    /// <summary>
    /// Each row sets up a particular case, so changing a price or stock here shifts the numbers
    /// expected below. Goods 7 has its limit exactly at Now, and goods 8 grants enough coins to
    /// pass the cap. ProductPrices are in hundredths of the price text in a request: 600 is matched
    /// by "6.00".
    /// </summary>
    internal static ShopTables Tables() => new()
    {
        Shops = new()
        {
            [Shop] = new[]
            {
                G(1, new(TypeCoin, 0, 10), stock: 5),
                G(2, new(TypeCoin, 0, 10), stock: -3),
                G(3, new(TypeFreeGem, 0, 50), items: [new ItemRow(TypeCoin, 0, 100), new ItemRow(TypeItem, 1001, 2)]),
                G(4, new(TypePaidGem, 0, 30)),
                G(5, new(TypeItem, 777, 2)),
                G(6, new(TypeEventPoint, 400, 100)),
                G(7, new(TypeCoin, 0, 10), limit: Now),
                G(8, new(TypeCoin, 0, 1), items: [new ItemRow(TypeCoin, 0, 1_000_000_000)]),
                G(9, new(TypeCoin, 0, 10), items: [new ItemRow(TypeHero, 42, 1)]),
            }.ToDictionary(g => g.Id),
            [AdsShop] = new[]
            {
                G(61, new(ShopTables.PriceAdvert, 0, 1), stock: -2, items: [new ItemRow(TypeFreeGem, 0, 20)]),
                G(62, new(ShopTables.PriceAdvert, 0, 2), items: [new ItemRow(TypeCoin, 0, 500)]),
            }.ToDictionary(g => g.Id),
            [IapShop] = new[]
            {
                G(11, new(0, 0, 0), iap: 1, bonus: 60, items: [new ItemRow(TypePaidGem, 0, 60)]),
                G(12, new(0, 0, 0), iap: 2, bonus: -100, items: [new ItemRow(TypePaidGem, 0, 980)]),
            }.ToDictionary(g => g.Id),
        },
        ProductPrices = new() { [1] = 600, [2] = 9800 },
        ProductIds = new() { ["p.1"] = 1, ["p.2"] = 2 },
        AdsCooldownMs = 600_000,
    };

    /// <summary>
    /// The tests count from these balances: 250 coins, and 200 gems of which only 100 are paid.
    /// </summary>
    private readonly Account _player = new() { Id = 5, Coin = 250, FreeGem = 100, PaidGem = 100 };
    private readonly ShopRecord _shop = new() { Day = "2026-01-01" };
    private readonly ShopTables _tables = Tables();

    private Request Req(params (string name, string value)[] fields) => Req(Now, Today, false, fields);

    private Request Req(long now, DateTime local, bool dev, params (string name, string value)[] fields)
    {
        // The roll must come before the call so that daily counts belong to the request's day.
        // Rolling to the day already stored keeps the counts, which lets two purchases on one day
        // add up.
        _shop.RollDay(local.ToString("yyyy-MM-dd"));
        return new(_player, _shop, _tables, new ServerForm(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)).ToList()),
            now, local, new PlayTimeRules(), dev, _ => null);
    }

    private short Buy(int goods, int amount, int shop = Shop) =>
        BuyItem(Req(("shopId", shop.ToString()), ("goodsId", goods.ToString()), ("amount", amount.ToString()))).ResultCode;

    /// <summary>
    /// Stock is compared with earlier purchases plus the new amount: 2 + 3 just fits the 5 of goods
    /// 1, while 2 + 4 does not. A purchase over the limit is refused whole, not cut down to what is
    /// left.
    /// </summary>
    [Theory]
    // bought before, amount -> code, coins after
    [InlineData(2, 3, Success, 220)]
    [InlineData(2, 4, Refused, 250)]   // beyond the lifetime stock
    [InlineData(5, 1, Refused, 250)]   // sold out
    [InlineData(0, 5, Success, 200)]
    public void LifetimeStockLimitsTheUnits(int before, int amount, short code, int coinsAfter)
    {
        if (before > 0) _shop.Of(Shop).Count(1, before);
        Assert.Equal(code, Buy(1, amount));
        Assert.Equal(coinsAfter, _player.Coin);
        // A refusal must leave the count as it was, or failed attempts would use up the stock.
        Assert.Equal(code == Success ? before + amount : before, _shop.Of(Shop).Lifetime.GetValueOrDefault(1));
    }

    [Fact]
    public void DailyStockStartsAfreshTheNextDay()
    {
        Assert.Equal(Success, Buy(2, 3));
        Assert.Equal(Refused, Buy(2, 1));
        // The clock and the local date move on together by one day (86,400,000 ms). Building this
        // request already rolls the record, so the three daily units are free again.
        var tomorrow = Req(Now + 86_400_000, Today.AddDays(1), false, ("shopId", "2"), ("goodsId", "2"), ("amount", "3"));
        Assert.Equal(Success, BuyItem(tomorrow).ResultCode);
        // Daily goods are counted in the lifetime total too, and the day change does not clear
        // that: 3 + 3 = 6.
        Assert.Equal(6, _shop.Of(Shop).Lifetime[2]);
    }

    /// <summary>
    /// Three units cost 3 x 50 = 150 gems, taken as 100 free and then 50 paid. Both item rows are
    /// multiplied by the amount, giving 300 coins and 6 pieces of item 1001.
    /// </summary>
    [Fact]
    public void GemPriceTakesFreeGemsFirstAndGrantsTheRowsTimesTheAmount()
    {
        Assert.Equal(Success, Buy(3, 3));
        Assert.Equal((0, 50), (_player.FreeGem, _player.PaidGem));
        Assert.Equal(250 + 300, _player.Coin);
        Assert.Equal(6, _player.Items[1001]);
    }

    [Theory]
    // goods, amount, setup -> code
    [InlineData(4, 4, Refused)]   // paid gems only: 120 > 100 paid although 200 in all
    [InlineData(4, 3, Success)]
    [InlineData(5, 1, Refused)]   // no item to exchange
    [InlineData(6, 1, Refused)]   // no event points
    [InlineData(3, 5, Refused)]   // 250 gems > 200
    public void FundsAreCheckedByThePriceType(int goods, int amount, short code)
    {
        var before = (_player.Coin, _player.FreeGem, _player.PaidGem, _player.Items.Count);
        Assert.Equal(code, Buy(goods, amount));
        // A refused purchase must leave the balances and the number of item entries untouched, so
        // no part of the price is taken before the whole is known to be covered.
        if (code == Refused) Assert.Equal(before, (_player.Coin, _player.FreeGem, _player.PaidGem, _player.Items.Count));
    }

    /// <summary>
    /// Two units of goods 5 need 2 x 2 = 4 of item 777, which is all the player has, and the
    /// used-up entry is removed instead of staying at zero. Two units of goods 6 take 200 of the
    /// 250 points of event 400.
    /// </summary>
    [Fact]
    public void ItemAndEventPointPricesAreTaken()
    {
        _player.Items[777] = 4;
        _shop.EventPoints[400] = 250;
        Assert.Equal(Success, Buy(5, 2));
        Assert.False(_player.Items.ContainsKey(777));
        Assert.Equal(Success, Buy(6, 2));
        Assert.Equal(50, _shop.EventPoints[400]);
    }

    /// <summary>
    /// Text that is not a number gets the same refusal as a number out of range, and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("100")]
    [InlineData("-1")]
    [InlineData("x")]
    public void AmountOutsideOneToNinetyNineIsRefused(string amount) =>
        Assert.Equal(Refused, BuyItem(Req(("shopId", "2"), ("goodsId", "3"), ("amount", amount))).ResultCode);

    /// <summary>
    /// A sale that has ended has a result code of its own, and it is already over at the exact
    /// moment of the limit. Goods paid by video or real money sit in the tables but cannot be had
    /// through BuyItem.
    /// </summary>
    [Theory]
    [InlineData(2, 7, SaleOver)]      // sale time over
    [InlineData(2, 99, Refused)]      // unknown goods
    [InlineData(6, 61, Refused)]      // advert goods are not bought
    [InlineData(1, 11, Refused)]      // real-money goods are not bought
    public void GoodsNotOnSaleAreRefused(int shop, int goods, short code) => Assert.Equal(code, Buy(goods, 1, shop));

    /// <summary>
    /// The 1 coin price must still be there after the refusal, so a grant that does not fit may not
    /// leave the player charged.
    /// </summary>
    [Fact]
    public void AGrantBeyondTheCapIsRefusedAndNothingIsTaken()
    {
        _player.Coin = 1000;
        Assert.Equal(Refused, Buy(8, 1));
        Assert.Equal(1000, _player.Coin);
    }

    [Fact]
    public void AHeroGoodsAddsTheHero()
    {
        Assert.Equal(Success, Buy(9, 1));
        Assert.Contains(_player.Heroes, h => h.Id == 42);
    }

    /// <summary>
    /// Only the millisecond clock varies here. The local date stays the same, so the calls in a
    /// test share one day's limit.
    /// </summary>
    private ApiReply Ads(int goods, long now) => AdsRewardStatus(Req(now, Today, false, ("shopId", "6"), ("goodsId", goods.ToString())));

    /// <summary>
    /// The cool-down ends exactly at 600,000 ms: one millisecond less is refused. At the last call
    /// it is over again, so that refusal can only come from the daily limit.
    /// </summary>
    [Fact]
    public void AdvertRewardWaitsForTheCooldownAndKeepsItsDailyLimit()
    {
        Assert.Equal(2000, Ads(61, Now).ResultCode);
        Assert.Equal(120, _player.FreeGem);
        Assert.Equal(Refused, Ads(61, Now + 599_999).ResultCode);    // within the cool-down
        Assert.Equal(2000, Ads(61, Now + 600_000).ResultCode);
        Assert.Equal(Refused, Ads(61, Now + 1_200_000).ResultCode);  // daily limit of 2 reached
        Assert.Equal(140, _player.FreeGem);
    }

    /// <summary>
    /// For advert goods the price amount is the number of views needed. Goods 62 needs two, so the
    /// first view is only counted and the second, after the cool-down, pays the 500 coins.
    /// </summary>
    [Fact]
    public void AdvertQuotaCountsViewsBeforeTheReward()
    {
        Assert.Equal(ViewCounted, Ads(62, Now).ResultCode);
        Assert.Equal(250, _player.Coin);
        var reply = Ads(62, Now + 600_000);
        Assert.Equal(2000, reply.ResultCode);
        Assert.Equal(750, _player.Coin);
        // The short form: one purchase count (62 -> 1), no views left, the last view time.
        var b = reply.ToFrame().AsSpan(4);
        // The body starts after the 4-byte frame head and is big-endian. A 16-bit count comes
        // before its pairs of 32-bit id and number, so one pair puts the next count at 2 + 8 = 10
        // and the 64-bit time at 12.
        Assert.Equal(1, BinaryPrimitives.ReadInt16BigEndian(b));
        Assert.Equal((62, 1), (BinaryPrimitives.ReadInt32BigEndian(b[2..]), BinaryPrimitives.ReadInt32BigEndian(b[6..])));
        Assert.Equal(0, BinaryPrimitives.ReadInt16BigEndian(b[10..]));
        Assert.Equal(Now + 600_000, BinaryPrimitives.ReadInt64BigEndian(b[12..]));
    }

    [Theory]
    [InlineData(2, 1)]    // priced with coins, not a video
    [InlineData(6, 99)]   // unknown goods
    public void AdvertRewardOnlyForAdvertGoods(int shop, int goods) =>
        Assert.Equal(Refused, AdsRewardStatus(Req(("shopId", shop.ToString()), ("goodsId", goods.ToString()))).ResultCode);

    /// <summary>
    /// The price text must match a product before the age limits matter. The monthly limit includes
    /// the new purchase: 196 + 6 = 202 passes 200, while 190 + 6 = 196 stays below.
    /// </summary>
    [Theory]
    // birthday year (null none), price, spent this month -> code
    [InlineData(null, "98.00", 0f, Success)]
    [InlineData(2000, "98.00", 0f, Success)]          // adult
    [InlineData(2020, "6.00", 0f, IapForbidden)]      // 5 years
    [InlineData(2015, "98.00", 0f, IapOverSingleLimit)]   // 10 years: 50 per purchase
    [InlineData(2015, "6.00", 196f, IapOverMonthlyLimit)]  // 10 years: 200 a month
    [InlineData(2015, "6.00", 190f, Success)]
    [InlineData(2009, "98.00", 0f, Success)]          // 16 years: 100 per purchase
    [InlineData(2000, "7.00", 0f, Refused)]           // no product is sold at that price
    [InlineData(2000, "abc", 0f, Refused)]
    public void SpendingRulesFollowAgeAndTheProductPrice(int? year, string price, float spent, short code)
    {
        // The birthday is stored as year, month and day. With none set, the 98.00 purchase is
        // allowed.
        _player.Birthday = year is { } y ? [y, 1, 1] : null;
        _player.SpentThisMonth = spent;
        Assert.Equal(code, IapRestriction(Req(("price", price))).ResultCode);
    }

    private ApiReply Review(bool dev, string review = "1", string iapid = "p.1") =>
        ProcessIap(Req(Now, Today, dev, ("receipt", "dummy"), ("price", "6.00"), ("iapid", iapid), ("review", review)));

    /// <summary>
    /// Development mode, the review flag and a known product are all needed. The three refused
    /// calls come first so that the unchanged 100 gems show that none of them credited anything.
    /// </summary>
    [Fact]
    public void ReviewPurchaseOnlyInDevelopmentMode()
    {
        Assert.Equal(Refused, Review(dev: false).ResultCode);
        Assert.Equal(Refused, Review(dev: true, review: "0").ResultCode);
        Assert.Equal(Refused, Review(dev: true, iapid: "p.9").ResultCode);
        Assert.Equal(100, _player.PaidGem);
        Assert.Equal(2000, Review(dev: true).ResultCode);
        Assert.Equal((160, 160), (_player.PaidGem, _player.FreeGem));   // 60 gems and the first-purchase 60
        Assert.Equal(2000, Review(dev: true).ResultCode);
        Assert.Equal((220, 160), (_player.PaidGem, _player.FreeGem));   // no bonus the second time
        // Review purchases count towards the monthly spending as well: 2 x 6.00.
        Assert.Equal(12f, _player.SpentThisMonth);
    }

    /// <summary>
    /// Development mode does not lift the age rules, and here the reply is the plain refusal and
    /// not the age code that IapRestriction gives.
    /// </summary>
    [Fact]
    public void ReviewPurchaseKeepsTheSpendingRules()
    {
        _player.Birthday = [2020, 1, 1];
        Assert.Equal(Refused, Review(dev: true).ResultCode);
        Assert.Equal(100, _player.PaidGem);
    }

    /// <summary>
    /// Both counts are made on the first day, and the request for the next day then rolls the
    /// record. Goods 2 has daily stock and drops out of the reply, while goods 1 with lifetime
    /// stock stays.
    /// </summary>
    [Fact]
    public void ShopDataCountsDailyGoodsByTheDay()
    {
        _shop.Of(Shop).Count(1, 2);
        _shop.Of(Shop).Count(2, 3);
        _shop.EventPoints[400] = 77;
        var tomorrow = Req(Now + 86_400_000, Today.AddDays(1), false, ("shopId", "2"));
        var reply = ShopData(tomorrow);
        Assert.Equal(2000, reply.ResultCode);
        var b = reply.ToFrame().AsSpan(4);
        Assert.Equal(1, BinaryPrimitives.ReadInt16BigEndian(b));        // only the lifetime goods still counts
        Assert.Equal((1, 2), (BinaryPrimitives.ReadInt32BigEndian(b[2..]), BinaryPrimitives.ReadInt32BigEndian(b[6..])));
        // Skips the purchase count (2), its one pair (8), the empty view count (2) and the last
        // view time (8) to reach the 32-bit point totals.
        var points = b[(2 + 8 + 2 + 8)..];
        Assert.Equal(77, BinaryPrimitives.ReadInt32BigEndian(points[4..]));   // PvD is the second total
    }
}
