using System.Globalization;

namespace YK.UI.Shop;

/// <summary>The purchase rules the shop screens show: units left, the counter's range, the discount tag, the button texts.</summary>
public static class ShopRules
{
    public const int MaxUnitsPerPurchase = 99;

    /// <summary>Units left under a limit (|stock| - bought); int.MaxValue without a limit.</summary>
    public static int unitsLeft(int stock, int purchaseCount) => stock == 0 ? int.MaxValue : Math.Abs(stock) - purchaseCount;

    /// <summary>The counter's top: the units the balance pays for, at most 99 and at most the units left.</summary>
    public static int counterMax(int affordable, int stock, int purchaseCount)
    {
        var m = Math.Min(affordable, MaxUnitsPerPurchase);
        return stock == 0 ? m : Math.Min(m, unitsLeft(stock, purchaseCount));
    }

    /// <summary>Confirm is possible when one unit can be bought (with no limit: when one unit is affordable).</summary>
    public static bool canConfirm(int affordable, int stock, int purchaseCount) =>
        stock == 0 ? affordable >= 1 : counterMax(affordable, stock, purchaseCount) >= 1;

    /// <summary>What <paramref name="units"/> units cost, in 64 bits so a large price never wraps.</summary>
    public static long total(GeneralItemDesc price, int units) => (long)price.amount * units;

    /// <summary>The discount tag: (100 - discount) / 10, whole when it divides, else with one decimal (25 gives 7.5).</summary>
    public static string discountText(int discount)
    {
        var v = 100 - discount;
        return v % 10 == 0
            ? (v / 10).ToString(CultureInfo.InvariantCulture)
            : (v * 0.1m).ToString("0.#", CultureInfo.InvariantCulture);
    }

    /// <summary>The dictionary key of the purchase button of a goods that can be bought.</summary>
    public static string buttonKey(ShopDef.ShopGoods g)
    {
        if (g.iapId > 0) return "shop_purchase_button_1";
        return g.price.type switch
        {
            YKConstants.GENERAL_ITEM_TYPE_COIN or YKConstants.GENERAL_ITEM_TYPE_FREE_GEM or YKConstants.GENERAL_ITEM_TYPE_PAID_GEM => "shop_purchase_button_1",
            YKConstants.GENERAL_ITEM_TYPE_ITEM => "shop_purchase_button_3",
            YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT => "shop_purchase_button_2",
            YKConstants.GENERAL_ITEM_TYPE_ADS => "shop_purchase_button_4",
            _ => "",
        };
    }

    /// <summary>The stock suffix key: lifetime or daily.</summary>
    public static string stockSuffixKey(int stock) => stock > 0 ? "common_time" : "common_time_daily";

    /// <summary>The first-purchase badge shows for a real-money goods with a bonus not bought yet (today, for a daily bonus).</summary>
    public static bool showsFirstTimeBonus(ShopDef.ShopGoods g, int purchaseCount) => g.iapId > 0 && g.firstTimeGemBonus != 0 && purchaseCount == 0;

    /// <summary>The instant the advert cool-down ends; the button is disabled while now is earlier.</summary>
    public static long adsCooldownEnd(long lastAdsTime, long cooldownMs) => lastAdsTime + cooldownMs;

    public static bool isAdvert(ShopDef.ShopGoods g) => g.iapId <= 0 && g.price.type == YKConstants.GENERAL_ITEM_TYPE_ADS;

    /// <summary>The shop a scene parameter names: its id, or for 0 the last shop in table order paid in event points.</summary>
    public static ShopDef? resolveShop(int shopId)
    {
        var table = DefManager.Instance.shopTable;
        if (shopId != 0) return table.GetValueOrDefault(shopId);
        ShopDef? last = null;
        foreach (var shop in table.Values)
        {
            if (shop.isPvDShop()) last = shop;
        }
        return last;
    }

    /// <summary>The price text the spending check is asked with: the yuan price with two decimals.</summary>
    public static string priceText(IAPProductDef iap) => (iap.priceInCNYCent / 100m).ToString("0.00", CultureInfo.InvariantCulture);
}
