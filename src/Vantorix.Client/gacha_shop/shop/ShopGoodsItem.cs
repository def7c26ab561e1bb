/*
 * Fills an entry in two passes. setItem draws what the goods definition fixes and resets the
 * button, price faces, badge and advert timer; updateGoodsStatus then applies what depends on the
 * player's purchases and advert views. The second pass reads the goodsDef stored by the first and
 * does nothing without it, and after another setItem it has to run again to restore the sold-out,
 * badge and cool-down states. Presses leave through purchaseEvent.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Shop;

/// <summary>
/// One goods entry of the shop: icon and name, one of the price faces (normal, discount, exchange, advert,
/// real money), stock and sale-time lines, the first-purchase badge and the purchase button with its state.
/// </summary>
public sealed partial class ShopGoodsItem : MonoBehaviour
{
    public GeneralItem? goodsItem;
    public RichText? goodsName, goodsHeroNameAndTitle;
    public GameObject? normalPurchasePart, discountPurchasePart, exchangePurchasePart, iapPart, adsPart;
    public GeneralItem? normalPriceItem, discountPriceItem, exchangePriceItem;
    public Text? discount, iapPriceText, adsQuotaText;
    /// <summary>The price's amount beside its icon, one per price face (normal, discount, exchange).</summary>
    public Text? normalPriceAmount, discountPriceAmount, exchangePriceAmount;
    public YKUITimer? adsTimer;
    public Button? purchaseButton;
    public Text? purchaseButtonText;
    public GameObject? stockGobj;
    public Text? stockLabel, stock;
    public GameObject? timeLimitGobj;
    public YKUITimer? timeLimit;
    public Text? description;
    public GameObject? firstTimeBonusObj;
    public Text? firstTimeBonusLabel;
    public RichText? firstTimeBonusText;
    public GameObject? goodsInfoObj, IAPInitializationObj;
    public YKAction.Action<ShopDef.ShopGoods, bool>? purchaseEvent;

    public ShopDef.ShopGoods? goodsDef { get; private set; }

    public void setItem(ShopDef.ShopGoods goods, YKAction.Action<ShopDef.ShopGoods, bool>? purchaseEvent)
    {
        show(goodsInfoObj, true);
        show(IAPInitializationObj, false);
        goodsDef = goods;
        this.purchaseEvent = purchaseEvent;
        // Stops a cool-down left from an earlier use of this entry; updateGoodsStatus starts it
        // again if needed.
        if (adsTimer.Alive()) adsTimer!.enabled = false;
        show(adsTimer?.gameObject, false);

        show(stockGobj, goods.stock != 0);
        set(stockLabel, Dict.get("shop_goods_stock"));
        // A stock of 0 means no limit and hides the line. A negative stock is shown by its size:
        // -3 writes 3, while the suffix key is still chosen from the signed value.
        if (goods.stock != 0) set(stock, num(Math.Abs(goods.stock)) + Dict.get(ShopRules.stockSuffixKey(goods.stock)));

        show(goodsName?.gameObject, false);
        show(goodsHeroNameAndTitle?.gameObject, false);
        // Null for a missing or empty item list; the entry then shows just the goods name, unless
        // a package icon is set.
        var first = goods.itemList is { Length: > 0 } l ? l[0] : null;
        if (goods.iconId != 0)
        {
            goodsItem?.setShopGoodsPackageIcon(goods.iconId);
            setName(goods.name);
        }
        else if (first is not null)
        {
            goodsItem?.setGeneralItem(first);
            // A hero missing from the table fails this test and is named like any other goods.
            if (first.type == YKConstants.GENERAL_ITEM_TYPE_HERO && DefManager.Instance.heroTable.GetValueOrDefault(first.id) is { } hero)
            {
                show(goodsHeroNameAndTitle?.gameObject, true);
                set(goodsHeroNameAndTitle, hero.getHeroNameAndTitle());
            }
            else if (first.type is not (YKConstants.GENERAL_ITEM_TYPE_WEAPON or YKConstants.GENERAL_ITEM_TYPE_PARTY_ABILITY) && first.amount >= 2 && goods.iapId <= 0)
            {
                // Reached for amounts of 2 and up: a stack of 5 gets the goods name plus the
                // amount text with 5, while a single item gets the bare name.
                setName(goods.name + Dict.get("shop_goods_amount_desc", num(first.amount)));
            }
            else setName(goods.name);
        }
        else setName(goods.name);

        set(purchaseButtonText, Dict.get(ShopRules.buttonKey(goods)));
        if (purchaseButton.Alive()) YKUtils.setButtonState(purchaseButton!, true);
        // Everything is hidden first, so the branches below need to turn on just the face they use
        // and a refilled entry keeps none of its old ones.
        foreach (var part in new[] { normalPurchasePart, discountPurchasePart, exchangePurchasePart, adsPart, iapPart, firstTimeBonusObj }) show(part, false);
        if (goods.iapId <= 0)
        {
            // The order decides: a price paid in items takes the exchange face even when a
            // discount is set.
            if (goods.price.type == YKConstants.GENERAL_ITEM_TYPE_ITEM) showPrice(exchangePurchasePart, exchangePriceItem, exchangePriceAmount, goods.price);
            else if (goods.discount != 0)
            {
                showPrice(discountPurchasePart, discountPriceItem, discountPriceAmount, goods.price);
                set(discount, ShopRules.discountText(goods.discount) + Dict.get("shop_goods_discount"));
            }
            else if (goods.price.type == YKConstants.GENERAL_ITEM_TYPE_ADS)
            {
                show(adsPart, true);
                // This registers the handler without starting the timer; updateGoodsStatus starts
                // it when a cool-down is running.
                adsTimer?.setTimerOverEvent(onAdsCooldownOver);
            }
            else showPrice(normalPurchasePart, normalPriceItem, normalPriceAmount, goods.price);
            set(description, descriptionOf(goods));
        }
        else
        {
            show(iapPart, true);
            if (goods.iap is { } iap)
            {
                // Has to come before the next three lines, which read the localized title,
                // description and price from the same object.
                IAPManager.localizeIAP(iap);
                setName(iap.localizedTitle);
                set(description, iap.localizedDescription);
                set(iapPriceText, iap.localizedPriceString);
            }
        }

        // long.MaxValue marks goods without an end of sale.
        var limited = goods.timeLimit != long.MaxValue;
        show(timeLimitGobj, limited);
        if (limited) timeLimit?.startTimer(goods.timeLimit, false);
    }

    /// <summary>An empty description of an item goods falls back to the item's own.</summary>
    public static string descriptionOf(ShopDef.ShopGoods g)
    {
        if (g.description.Length > 0) return g.description;
        // The pattern also fails for a null or empty list, so such goods end with an empty
        // description, as do items the table lacks.
        if (g.itemList is [{ type: YKConstants.GENERAL_ITEM_TYPE_ITEM } first, ..] && DefManager.Instance.itemTable.GetValueOrDefault(first.id) is { } item) return item.description;
        return "";
    }

    /// <summary>The parts that follow the purchase counts: badge, units left, sold out, advert views and cool-down.</summary>
    public void updateGoodsStatus(ShopData shopData)
    {
        var g = goodsDef;
        if (g is null) return;
        var bought = shopData.getPurchaseCount(g.id);
        if (g.iapId > 0)
        {
            var badge = ShopRules.showsFirstTimeBonus(g, bought);
            show(firstTimeBonusObj, badge);
            // The sign of the bonus selects the label and its size is shown: 50 uses the first
            // label, -50 the daily one, and both write 50.
            if (badge)
            {
                set(firstTimeBonusLabel, Dict.get(g.firstTimeGemBonus > 0 ? "shop_iap_bonus_label" : "shop_iap_bonus_label_daily"));
                set(firstTimeBonusText, Dict.get("shop_iap_bonus", num(Math.Abs(g.firstTimeGemBonus))));
            }
            // Real-money goods stop here, so the stock and advert steps below do not apply to
            // them.
            return;
        }
        var soldOut = false;
        if (g.stock != 0)
        {
            var left = ShopRules.unitsLeft(g.stock, bought);
            if (left <= 0)
            {
                soldOut = true;
                show(stockGobj, false);
                if (purchaseButton.Alive()) YKUtils.setButtonState(purchaseButton!, false);
                set(purchaseButtonText, Dict.get("shop_purchase_button_outof_stock"));
            }
            else set(stock, num(left) + Dict.get(ShopRules.stockSuffixKey(g.stock)));
        }
        // The quota is written even for sold-out goods: 2 views against a price amount of 5 read
        // 2/5.
        if (!ShopRules.isAdvert(g)) return;
        set(adsQuotaText, num(shopData.getAdsViewCount(g.id)) + "/" + num(g.price.amount));
        // A cool-down must not start for sold-out goods, since onAdsCooldownOver would enable the
        // button and overwrite the sold-out text.
        if (soldOut) return;
        var end = ShopRules.adsCooldownEnd(shopData.lastAdsTime, GeneralGameSettings.Instance.adsCooldownMilliSeconds);
        // Strictly less, so at the end time itself the button stays usable.
        if (YKTimeUtils.getCurrentTimeMilliseconds() < end)
        {
            if (purchaseButton.Alive()) YKUtils.setButtonState(purchaseButton!, false);
            show(adsTimer?.gameObject, true);
            if (adsTimer.Alive())
            {
                // setItem left the timer disabled and its object hidden, so both are turned on
                // before it starts.
                adsTimer!.enabled = true;
                adsTimer.startTimer(end, true);
            }
        }
    }

    /// <summary>The advert cool-down ran out: the timer goes away and the button is usable again.</summary>
    public void onAdsCooldownOver()
    {
        if (adsTimer.Alive()) adsTimer!.enabled = false;
        show(adsTimer?.gameObject, false);
        if (purchaseButton.Alive()) YKUtils.setButtonState(purchaseButton!, true);
        set(purchaseButtonText, Dict.get("shop_purchase_button_4"));
    }

    public void OnClickPurchase()
    {
        // The second argument tells the handler whether the first-purchase badge was showing at
        // the press; a missing badge counts as false.
        if (goodsDef is { } g) purchaseEvent?.Invoke(g, firstTimeBonusObj.Alive() && firstTimeBonusObj!.activeSelf);
    }

    public void showIAPInitlization()
    {
        show(goodsInfoObj, false);
        show(IAPInitializationObj, true);
    }

    private void setName(string text)
    {
        show(goodsName?.gameObject, true);
        set(goodsName, text);
    }

    private static void showPrice(GameObject? part, GeneralItem? icon, Text? amount, GeneralItemDesc price)
    {
        show(part, true);
        set(amount, num(price.amount));
        // Checked after the amount is written, so a face without an icon still shows its price.
        if (icon is null) return;
        icon.setGeneralItem(price);
        // The amount is written beside the small icon, readable; the icon keeps only its picture.
        icon.showPictureOnly();
    }

    /// <summary>
    /// The invariant culture keeps numbers the same whatever the device's language settings.
    /// </summary>
    internal static string num(int v) => v.ToString(CultureInfo.InvariantCulture);

    internal static void show(GameObject? go, bool on)
    {
        // The guard lets callers pass parts that are missing, as many do through
        // goodsName?.gameObject and the like.
        if (go.Alive()) go!.SetActive(on);
    }

    internal static void set(Text? t, string s)
    {
        if (t.Alive()) t!.text = s;
    }

    internal static void set(RichText? t, string s)
    {
        if (t.Alive()) t!.text = s;
    }
}
