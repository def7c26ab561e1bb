using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Party;

namespace YK.UI.Shop;

/// <summary>
/// The purchase dialog of the shop: how many units to buy (within the balance, 99 and the units left) and the
/// confirmation. Goods for currencies, items and points are bought with "buyitem"; real-money goods pass the
/// server's spending check and are then paid through the platform (or, in the public-review configuration,
/// through the review purchase). It is hidden, not destroyed, when it closes, and every close runs the caller's
/// action, which refreshes the shop's counts.
/// </summary>
public sealed partial class ShopPurchaseDetailPanel : YKUIBasePanel
{
    public GameObject? packgePurchaseGobj;
    public Image? packgeIcon;
    public Text? packgeName;
    public GeneralItem[] goodsItem = [];
    public ButtonValueCounter? btnValueController_Packge;
    public Button? btnConfirm_Packge;
    public RichText? iapDesc_Packge, iapBonusDesc_Packge;

    public GameObject? singlePurchaseGobj;
    public GeneralItem? singleGoods;
    public ButtonValueCounter? btnValueController_SingleGoods;
    public Button? btnConfirm_SingleGoods;
    public RichText? iapDesc_SingleGoods, iapBonusDesc_SingleGoods;

    /// <summary>The price of one unit and the total of the units chosen, one row per face (not shown for real-money goods).</summary>
    public GameObject? pricePart_Packge, pricePart_SingleGoods;
    public GeneralItem? priceItem_Packge, priceItem_SingleGoods;
    public RichText? priceText_Packge, priceText_SingleGoods, totalText_Packge, totalText_SingleGoods;

    public ShopPanel? shopPanel;
    public YKAction.Action? returnToCallerPanel;

    public ShopDef.ShopGoods? goodsDef;
    public int shopId;
    public int purchaseCount;
    public int amount;

    public override bool needDialogMask() => true;

    private bool isPackage => goodsDef is { iconId: not 0 };

    private ButtonValueCounter? counter => isPackage ? btnValueController_Packge : btnValueController_SingleGoods;

    private Button? confirm => isPackage ? btnConfirm_Packge : btnConfirm_SingleGoods;

    public void setShopPurchaseDetailPanel(int shopId, int purchaseCount, bool firstTimeBonus, ShopDef.ShopGoods goodsDef, YKAction.Action? returnToCallerPanel)
    {
        this.shopId = shopId;
        this.purchaseCount = purchaseCount;
        this.returnToCallerPanel = returnToCallerPanel;
        this.goodsDef = goodsDef;
        if (isPackage) setPackgePanel();
        else setSingleGoodsPanel();
        var (iapDesc, bonusDesc) = isPackage ? (iapDesc_Packge, iapBonusDesc_Packge) : (iapDesc_SingleGoods, iapBonusDesc_SingleGoods);
        if (goodsDef.iapId <= 0)
        {
            ShopGoodsItem.show(counter?.gameObject, true);
            ShopGoodsItem.show(iapDesc?.gameObject, false);
            var affordable = UserData.Instance.getCanPurchaseCount(goodsDef.price);
            var max = ShopRules.counterMax(affordable, goodsDef.stock, purchaseCount);
            if (confirm.Alive()) YKUtils.setButtonState(confirm!, ShopRules.canConfirm(affordable, goodsDef.stock, purchaseCount));
            showPrice(goodsDef.price);
            // The total follows the counter, so the player sees what the units chosen cost before confirming.
            counter?.setBVCController(1, Math.Max(1, max), showTotal, null, false);
        }
        else
        {
            showPrice(null);
            ShopGoodsItem.show(counter?.gameObject, false);
            if (confirm.Alive()) YKUtils.setButtonState(confirm!, true);
            ShopGoodsItem.show(iapDesc?.gameObject, true);
            if (goodsDef.iap is { } iap)
            {
                IAPManager.localizeIAP(iap);
                ShopGoodsItem.set(iapDesc, Dict.get("shop_iap_confirm", iap.localizedPriceString));
            }
            if (goodsDef.firstTimeGemBonus != 0)
                ShopGoodsItem.set(bonusDesc, goodsDef.firstTimeGemBonus > 0
                    ? Dict.get("shop_iap_first_bonus", ShopGoodsItem.num(goodsDef.firstTimeGemBonus))
                    : Dict.get("shop_iap_first_bonus_daliy", ShopGoodsItem.num(-goodsDef.firstTimeGemBonus)));
        }
        ShopGoodsItem.show(iapBonusDesc_Packge?.gameObject, firstTimeBonus);
        ShopGoodsItem.show(iapBonusDesc_SingleGoods?.gameObject, firstTimeBonus);
        open();
    }

    private (GameObject? part, GeneralItem? icon, RichText? each, RichText? total) priceRow =>
        isPackage ? (pricePart_Packge, priceItem_Packge, priceText_Packge, totalText_Packge) : (pricePart_SingleGoods, priceItem_SingleGoods, priceText_SingleGoods, totalText_SingleGoods);

    /// <summary>The price row of the face in use with the price of one unit; none hides both rows.</summary>
    private void showPrice(GeneralItemDesc? price)
    {
        ShopGoodsItem.show(pricePart_Packge, false);
        ShopGoodsItem.show(pricePart_SingleGoods, false);
        if (price is null) return;
        var (part, icon, each, _) = priceRow;
        ShopGoodsItem.show(part, true);
        icon?.setGeneralItem(price);
        icon?.showPictureOnly();
        ShopGoodsItem.set(each, Dict.get("shop_purchase_price", ShopGoodsItem.num(price.amount)));
    }

    /// <summary>The counter's change action: the total of <paramref name="units"/> units.</summary>
    public void showTotal(int units)
    {
        if (goodsDef is null) return;
        ShopGoodsItem.set(priceRow.total, Dict.get("shop_purchase_total", ShopRules.total(goodsDef.price, units).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    public void setPackgePanel()
    {
        ShopGoodsItem.show(packgePurchaseGobj, true);
        ShopGoodsItem.show(singlePurchaseGobj, false);
        if (goodsDef is null) return;
        if (packgeIcon.Alive()) packgeIcon!.sprite = CardParts.ItemIcon(goodsDef.iconId);
        ShopGoodsItem.set(packgeName, goodsDef.name);
        var items = goodsDef.itemList ?? [];
        var n = Math.Min(items.Length, goodsItem.Length);
        for (var k = 0; k < goodsItem.Length; k++)
        {
            var shown = k < items.Length;
            ShopGoodsItem.show(goodsItem[k].gameObject, shown);
            if (!shown) continue;
            goodsItem[k].setGeneralItem(items[k]);
            // The shown cells sit centred as a row.
            var t = goodsItem[k].transform;
            t.anchoredPosition = new System.Numerics.Vector2((k - (n - 1) / 2f) * PackageCellStep, t.anchoredPosition.Y);
        }
    }

    public void setSingleGoodsPanel()
    {
        ShopGoodsItem.show(singlePurchaseGobj, true);
        ShopGoodsItem.show(packgePurchaseGobj, false);
        if (goodsDef?.itemList is { Length: > 0 } items) singleGoods?.setGeneralItem(items[0]);
    }

    public void OnClickConfirm()
    {
        if (goodsDef is null) return;
        if (goodsDef.iapId <= 0)
        {
            amount = counter?.getCounter() ?? 1;
            NetManager.Instance?.sendGeneralRequest(NetConstants.API_BUY_ITEM,
                new WebForm().AddField("shopId", shopId).AddField("goodsId", goodsDef.id).AddField("amount", amount), resBuyItem);
            return;
        }
        if (goodsDef.iap is not { } iap) return;
        NetManager.Instance?.sendGeneralRequest(NetConstants.API_CHECK_IAP_AGE_RESTRICTION, new WebForm().AddField("price", ShopRules.priceText(iap)), resIAPCheck);
    }

    /// <summary>
    /// 0: the goods and the cost go into the local player state, the status bar shows the new balances, then the
    /// obtained dialog (heroes, weapons) or the success message; 400: the sale is over; any other code changes nothing.
    /// </summary>
    public void resBuyItem(int ret)
    {
        if (goodsDef is null) return;
        if (ret == NetConstants.RESPONSE_CODE_SUCCESS)
        {
            var gained = ShopPanel.grant(goodsDef.itemList ?? [], amount);
            UserData.Instance.useGeneralItem(new GeneralItemDesc { type = goodsDef.price.type, id = goodsDef.price.id, amount = goodsDef.price.amount * amount });
            PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
            shopPanel?.updatePvDUsablePoint();
            ShopPanel.showGained(gained, () => close());
            return;
        }
        if (ret == NetConstants.RESPONSE_CODE_SHOP_ITEM_EXPIRED)
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("shop_purchase_confirm_panel_expired_tips"), MessageBoxType.Confirm, () => close());
    }

    public void resIAPCheck(int ret)
    {
        if (goodsDef?.iap is not { } iap) return;
        switch (ret)
        {
            case NetConstants.RESPONSE_CODE_SUCCESS when ClientSettings.noIAP():
                processReviewIAP();
                break;
            case NetConstants.RESPONSE_CODE_SUCCESS:
                if (IAPManager.Instance.OrNull() is not { } m || !m.purchaseItem(iap, resIAP)) close();
                break;
            case NetConstants.RESPONSE_CODE_RR_IAP_FORBIDDEN:
                restriction(Dict.get("shop_iap_rr_forbidden"));
                break;
            case NetConstants.RESPONSE_CODE_RR_IAP_EXCEEDED_EXPENSE_LIMIT:
                restriction(Dict.get("shop_iap_rr_exeeded_expense_limit", RegionRestrictionDef.getIAPExpenseLimitString()));
                break;
            case NetConstants.RESPONSE_CODE_RR_IAP_EXCEEDED_MONTHLY_EXPENSE_LIMIT:
                restriction(Dict.get("shop_iap_rr_exeeded_monthly_expense_limit", RegionRestrictionDef.getIAPMonthlyExpenseLimitString()));
                break;
        }
    }

    private void restriction(string text) =>
        YKUtils.showMessageBox(Dict.get("shop_iap_rr_restriction"), text, MessageBoxType.Confirm, () => close());

    public void processReviewIAP()
    {
        if (goodsDef?.iap is not { } iap) return;
        var form = new WebForm().AddField("receipt", "dummy").AddField("price", ShopRules.priceText(iap)).AddField("iapid", iap.generalID).AddField("review", "1");
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_PROCESS_IAP, form, (ret, br) =>
        {
            // Only a credited purchase counts as paid; a refusal closes the dialog as a failed payment.
            if (ret != NetConstants.RESPONSE_DATA || br is null)
            {
                resIAP(false);
                return;
            }
            UserData.Instance.fromByteArray(br);
            PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
            resIAP(true);
        });
    }

    public void resIAP(bool succeeded)
    {
        if (!succeeded)
        {
            close();
            return;
        }
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("shop_purchase_result_success_tips"), MessageBoxType.Confirm, () => close());
    }

    public override void onClose()
    {
        var action = returnToCallerPanel;
        action?.Invoke();
        gameObject.SetActive(false);
    }
}
