using System.Globalization;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game.Growth;

namespace Vantorix.LocalServer.Game.Shop;

/// <summary>
/// The shops: purchase counts, buying goods for currencies, items and event points, reward-video rewards,
/// the spending rules of real-money goods and the review purchase. Every field the client sends is a claim:
/// the goods, its price, stock, sale time, cool-down and the player's funds are all decided here, and a refused
/// request changes nothing.
/// </summary>
public sealed class ShopApis : IApiModule
{
    public const short Success = 0;
    public const short Refused = 1;
    public const short ViewCounted = 2;
    public const short SaleOver = 400;
    public const short IapForbidden = 801;
    public const short IapOverSingleLimit = 802;
    public const short IapOverMonthlyLimit = 803;
    public const int MaxUnitsPerPurchase = 99;
    public const int CurrencyMax = 999_999_999;

    public const int TypeCoin = 1, TypeFreeGem = 2, TypeHero = 3, TypeWeapon = 4, TypeItem = 6, TypeCrystal = 7,
        TypePaidGem = 8, TypeEventPoint = 9, TypeFriendPoint = 11, TypeFramePoint = 12;

    /// <summary>The event types of the five usable-point totals the shop reply carries, in its order.</summary>
    public static readonly int[] ReplyEventTypes = [300, 400, 201, 200, 204];

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<Request, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases) apis.Register(api, c => WithPlayer(c, server, handle), b);
        }

        add("shopdata", ShopData);
        add("buyitem", BuyItem);
        add("adsrewardstatus", AdsRewardStatus);
        add("iaprestriction", IapRestriction);
        add("processiap", ProcessIap);
    }

    /// <summary>What one request is decided on.</summary>
    public sealed record Request(Account Player, ShopRecord Shop, ShopTables Tables, ServerForm Form, long NowMs, DateTime LocalNow,
        PlayTimeRules Rules, bool DevelopmentMode, Func<int, Account?> Others);

    private static ApiReply WithPlayer(ApiContext c, LocalServerHost server, Func<Request, ApiReply> handle)
    {
        if (PlayerRequests.Resolve(c, server, out var player, out var now, out var local) is { } refused) return refused;
        var store = AccountStore.For(server);
        var tables = ShopTables.For(server);
        var sessions = SessionRegistry.Of(server);
        return store.Change(player, () =>
        {
            player.Shop ??= new ShopRecord();
            player.Shop.RollDay(local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            return handle(new Request(player, player.Shop, tables, c.Form, now, local, sessions.Rules, server.DevelopmentMode, store.Get));
        });
    }

    // ---- shop state ----

    public static ApiReply ShopData(Request r)
    {
        if (r.Form.GetInt("shopId") is not { } shopId || !r.Tables.Shops.ContainsKey(shopId)) return ApiReply.Code(Refused);
        return ApiReply.Data(w =>
        {
            WriteCounts(w, r, shopId);
            foreach (var type in ReplyEventTypes) w.WriteInt32(r.Shop.EventPoints.GetValueOrDefault(type));
        });
    }

    /// <summary>Purchase counts (by each goods' limit), views, last view time: the short form of the shop reply.</summary>
    private static void WriteCounts(BigEndianWriter w, Request r, int shopId)
    {
        var counts = r.Shop.Of(shopId);
        var goods = r.Tables.Shops[shopId].Values.Select(g => (g.Id, Count: counts.CountFor(g))).Where(x => x.Count > 0).ToList();
        w.WriteInt16(checked((short)goods.Count));
        foreach (var (id, count) in goods) w.WriteInt32(id).WriteInt32(count);
        var views = counts.AdsViews.Where(v => v.Value > 0).ToList();
        w.WriteInt16(checked((short)views.Count));
        foreach (var (id, n) in views) w.WriteInt32(id).WriteInt32(n);
        w.WriteInt64(counts.LastAdsTime);
    }

    // ---- buying for currencies, items and points ----

    public static ApiReply BuyItem(Request r)
    {
        if (r.Form.GetInt("shopId") is not { } shopId || r.Form.GetInt("goodsId") is not { } goodsId
            || r.Tables.Goods(shopId, goodsId) is not { } g || g.IsIap || g.IsAdvert) return ApiReply.Code(Refused);
        if (r.NowMs >= g.TimeLimit) return ApiReply.Code(SaleOver);
        if (r.Form.GetInt("amount") is not { } amount || amount < 1 || amount > MaxUnitsPerPurchase || g.Price.Amount <= 0) return ApiReply.Code(Refused);
        var counts = r.Shop.Of(shopId);
        if (g.Stock != 0 && (long)counts.CountFor(g) + amount > Math.Abs((long)g.Stock)) return ApiReply.Code(Refused);
        var cost = (long)g.Price.Amount * amount;
        if (cost > int.MaxValue || !CanGrant(r, g.Items, amount) || !Pay(r, g.Price with { Amount = (int)cost })) return ApiReply.Code(Refused);
        Grant(r, g.Items, amount);
        counts.Count(goodsId, amount);
        return ApiReply.Code(Success);
    }

    /// <summary>Whether the player holds the price; nothing is taken.</summary>
    public static bool CanPay(Request r, ItemRow price)
    {
        var a = r.Player;
        long held = price.Type switch
        {
            TypeCoin => a.Coin,
            TypeFreeGem => (long)a.FreeGem + a.PaidGem,
            TypeItem => a.Items.GetValueOrDefault(price.Id),
            TypeCrystal => a.Crystal,
            TypePaidGem => a.PaidGem,
            TypeEventPoint => r.Shop.EventPoints.GetValueOrDefault(price.Id),
            TypeFriendPoint => a.Friends.FriendPoint,
            _ => -1,
        };
        return price.Amount >= 0 && held >= price.Amount;
    }

    /// <summary>Takes the price (free gems before paid ones for a gem price); false and nothing taken when it does not reach.</summary>
    public static bool Pay(Request r, ItemRow price)
    {
        if (!CanPay(r, price)) return false;
        var a = r.Player;
        switch (price.Type)
        {
            case TypeCoin: a.Coin -= price.Amount; break;
            case TypeFreeGem: StaminaAndCoinApis.PayGems(a, price.Amount); break;
            case TypeItem:
                var left = a.Items[price.Id] - price.Amount;
                if (left == 0) a.Items.Remove(price.Id);
                else a.Items[price.Id] = left;
                break;
            case TypeCrystal: a.Crystal -= price.Amount; break;
            case TypePaidGem: a.PaidGem -= price.Amount; break;
            case TypeEventPoint: r.Shop.EventPoints[price.Id] -= price.Amount; break;
            case TypeFriendPoint: a.Friends.FriendPoint -= price.Amount; break;
        }
        return true;
    }

    /// <summary>Every row is of a kind the server can grant and no total would pass its cap.</summary>
    public static bool CanGrant(Request r, IReadOnlyList<ItemRow> items, int units)
    {
        var a = r.Player;
        foreach (var it in items)
        {
            var add = (long)it.Amount * units;
            if (it.Amount < 0) return false;
            long held = it.Type switch
            {
                TypeCoin => a.Coin,
                TypeFreeGem => a.FreeGem,
                TypePaidGem => a.PaidGem,
                TypeCrystal => a.Crystal,
                TypeItem => a.Items.GetValueOrDefault(it.Id),
                TypeEventPoint => r.Shop.EventPoints.GetValueOrDefault(it.Id),
                TypeFriendPoint => a.Friends.FriendPoint,
                TypeFramePoint => a.IconFrames?.FirstOrDefault(f => f.Id == it.Id)?.Points ?? 0,
                TypeHero or TypeWeapon => 0,
                _ => -1,
            };
            if (held < 0 || held + add > CurrencyMax) return false;
        }
        return true;
    }

    /// <summary>Adds the rows <paramref name="units"/> times; run only after <see cref="CanGrant"/>.</summary>
    public static void Grant(Request r, IReadOnlyList<ItemRow> items, int units)
    {
        var a = r.Player;
        foreach (var it in items)
        {
            var n = it.Amount * units;
            switch (it.Type)
            {
                case TypeCoin: a.Coin += n; break;
                case TypeFreeGem: a.FreeGem += n; break;
                case TypePaidGem: a.PaidGem += n; break;
                case TypeCrystal: a.Crystal += n; break;
                case TypeItem: a.Items[it.Id] = a.Items.GetValueOrDefault(it.Id) + n; break;
                case TypeEventPoint: r.Shop.EventPoints[it.Id] = r.Shop.EventPoints.GetValueOrDefault(it.Id) + n; break;
                case TypeFriendPoint: a.Friends.FriendPoint += n; break;
                case TypeFramePoint:
                    a.IconFrames ??= [];
                    var frame = a.IconFrames.FirstOrDefault(f => f.Id == it.Id);
                    if (frame is null) a.IconFrames.Add(frame = new ServerIconFrame { Id = it.Id });
                    frame.Points += n;
                    break;
                case TypeHero:
                    for (var i = 0; i < n; i++)
                    {
                        // A hero already owned gains an oversoul level instead (at most 10).
                        var owned = a.Heroes.FirstOrDefault(h => h.Id == it.Id);
                        if (owned is null) a.Heroes.Add(new ServerHero { Id = it.Id });
                        else if (owned.Oversoul < 10) owned.Oversoul++;
                    }
                    break;
                case TypeWeapon:
                    for (var i = 0; i < n; i++) a.Weapons.Add(new ServerWeapon { Id = it.Id });
                    break;
            }
        }
    }

    // ---- reward videos ----

    /// <summary>
    /// One watched video: only for a goods sold for videos, within its limit and after the cool-down since the
    /// last one. The view is counted; when the views reach the goods' quota the goods is granted and the views
    /// start again.
    /// </summary>
    public static ApiReply AdsRewardStatus(Request r)
    {
        if (r.Form.GetInt("shopId") is not { } shopId || r.Form.GetInt("goodsId") is not { } goodsId
            || r.Tables.Goods(shopId, goodsId) is not { IsAdvert: true } g) return ApiReply.Code(Refused);
        if (r.NowMs >= g.TimeLimit) return ApiReply.Code(SaleOver);
        var counts = r.Shop.Of(shopId);
        if (g.Stock != 0 && counts.CountFor(g) >= Math.Abs(g.Stock)) return ApiReply.Code(Refused);
        if (counts.LastAdsTime > 0 && r.NowMs < counts.LastAdsTime + r.Tables.AdsCooldownMs) return ApiReply.Code(Refused);
        var quota = Math.Max(1, g.Price.Amount);
        var views = counts.AdsViews.GetValueOrDefault(goodsId) + 1;
        if (views >= quota && !CanGrant(r, g.Items, 1)) return ApiReply.Code(Refused);
        counts.LastAdsTime = r.NowMs;
        if (views < quota)
        {
            counts.AdsViews[goodsId] = views;
            return ApiReply.Code(ViewCounted);
        }
        counts.AdsViews.Remove(goodsId);
        Grant(r, g.Items, 1);
        counts.Count(goodsId, 1);
        return ApiReply.Data(w => WriteCounts(w, r, shopId));
    }

    // ---- real money ----

    /// <summary>
    /// The age and spending rules of a real-money purchase. The price must be one a product is sold at: a text
    /// the client made up is refused, and the review purchase checks the product's own price again.
    /// </summary>
    public static ApiReply IapRestriction(Request r)
    {
        if (!TryParseYuanCents(r.Form.Get("price"), out var cents) || !r.Tables.ProductPrices.ContainsValue(cents)) return ApiReply.Code(Refused);
        return ApiReply.Code(SpendingCheck(r, cents));
    }

    public static short SpendingCheck(Request r, int cents) => SpendingCheck(r.Player, r.LocalNow, r.Rules, cents);

    /// <summary>0 allowed, 801 too young to pay, 802 over the single-purchase limit, 803 over the month's limit.</summary>
    public static short SpendingCheck(Account player, DateTime localNow, PlayTimeRules rules, int cents)
    {
        if (AgeOf(player, localNow) is not { } age || age >= rules.IapAge3) return Success;
        if (age < rules.IapAge1) return IapForbidden;
        var (single, monthly) = age < rules.IapAge2 ? (rules.PerTime1, rules.PerMonth1) : (rules.PerTime2, rules.PerMonth2);
        if (cents > single * 100) return IapOverSingleLimit;
        if ((decimal)player.SpentThisMonth * 100 + cents > monthly * 100) return IapOverMonthlyLimit;
        return Success;
    }

    /// <summary>
    /// The spending rules for a payment order of the player with <paramref name="uuid"/>, at the product's own
    /// price: the refusal code, or null when the order may be made (or the session has no game account).
    /// </summary>
    public static short? SpendingRefusal(LocalServerHost server, string uuid, int cents)
    {
        if (AccountStore.For(server).FindByUuid(uuid) is not { } player) return null;
        var now = SessionRegistry.Of(server).NowMs();
        var code = SpendingCheck(player, DateTimeOffset.FromUnixTimeMilliseconds(now).ToLocalTime().DateTime, SessionRegistry.Of(server).Rules, cents);
        return code == Success ? null : code;
    }

    /// <summary>
    /// A payment the provider confirmed: the month's spending grows by the product's price, the purchase is
    /// counted for the goods that sells it, and the goods' first-purchase bonus is granted as free gems.
    /// </summary>
    public static void RecordPaidOrder(LocalServerHost server, string uuid, string generalId)
    {
        var store = AccountStore.For(server);
        var tables = ShopTables.For(server);
        if (store.FindByUuid(uuid) is not { } player || !tables.ProductIds.TryGetValue(generalId, out var productId)) return;
        var now = SessionRegistry.Of(server).NowMs();
        var local = DateTimeOffset.FromUnixTimeMilliseconds(now).ToLocalTime().DateTime;
        store.Change(player, () =>
        {
            player.Shop ??= new ShopRecord();
            player.Shop.RollDay(local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            player.SpentThisMonth += tables.ProductPrices.GetValueOrDefault(productId) / 100f;
            if (tables.SellerOf(productId) is not var (shopId, g)) return 0;
            var counts = player.Shop.Of(shopId);
            if (counts.CountFor(g) == 0 && g.FirstTimeGemBonus != 0)
                player.FreeGem = (int)Math.Min((long)player.FreeGem + Math.Abs(g.FirstTimeGemBonus), CurrencyMax);
            counts.Count(g.Id, 1);
            return 0;
        });
    }

    /// <summary>Full years on <paramref name="today"/>; none without a birthday (the rules then do not apply).</summary>
    public static int? AgeOf(Account a, DateTime today)
    {
        if (a.Birthday is not [var y, var m, var d]) return null;
        var age = today.Year - y;
        if (today.Month < m || (today.Month == m && today.Day < d)) age--;
        return age;
    }

    /// <summary>
    /// The review purchase: honoured only while the server runs in its development mode, for the dummy receipt
    /// of a product on sale, within the spending rules. It credits the goods and its first-purchase bonus.
    /// </summary>
    public static ApiReply ProcessIap(Request r)
    {
        if (!r.DevelopmentMode || r.Form.Get("review") != "1" || r.Form.Get("receipt") != "dummy") return ApiReply.Code(Refused);
        if (r.Form.Get("iapid") is not { } iapid || !r.Tables.ProductIds.TryGetValue(iapid, out var productId)
            || r.Tables.SellerOf(productId) is not var (shopId, g)) return ApiReply.Code(Refused);
        var cents = r.Tables.ProductPrices.GetValueOrDefault(productId);
        if (cents <= 0 || SpendingCheck(r, cents) != Success) return ApiReply.Code(Refused);
        var counts = r.Shop.Of(shopId);
        var bonus = counts.CountFor(g) == 0 ? Math.Abs(g.FirstTimeGemBonus) : 0;
        var grant = bonus > 0 ? [.. g.Items, new ItemRow(TypeFreeGem, 0, bonus)] : g.Items;
        if (!CanGrant(r, grant, 1)) return ApiReply.Code(Refused);
        Grant(r, grant, 1);
        counts.Count(g.Id, 1);
        r.Player.SpentThisMonth += cents / 100f;
        return ApiReply.Data(w => PlayerStateWriter.Write(w, r.Player, PlayerStateWriter.All, r.Others));
    }

    /// <summary>"6.00" to 600; false for anything but a plain non-negative amount with at most two decimals.</summary>
    public static bool TryParseYuanCents(string? text, out int cents)
    {
        cents = 0;
        if (text is null || !decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var yuan)) return false;
        var c = yuan * 100;
        if (c != decimal.Truncate(c) || c > int.MaxValue) return false;
        cents = (int)c;
        return true;
    }
}
