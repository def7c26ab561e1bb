using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Party;

namespace YK.UI.Shop;

/// <summary>
/// The goods of one shop (scene "shop"): one entry per goods, the purchase dialog hidden in the same scene, the
/// reward-video road with a pending reward kept in the local save until the server answers, and the return to
/// the screen that opened the shop. Every purchase is decided by the server; the entries are redrawn from its
/// counts after each one.
/// </summary>
public sealed partial class ShopPanel : YKUIBasePanel
{
    public Text? shopTitle;
    public Image? shopBanner;
    public GameObject? pvdUsablePointGobj;
    public Text? pvdUsablePointValue;
    public RectTransform? scrollContent;
    public ShopPurchaseDetailPanel? purchaseConfirmPanel;
    public Func<RectTransform, ShopGoodsItem>? shopGoodsItemPrefab;
    public ShopDef? shopDef;
    public ShopData? shopData;
    public List<ShopGoodsItem> shopGoodsItemList = new();
    public ShopGoodsItem[] shopGoodsItemGobjList = [];
    public YKSceneManager.ParamWrapper? sceneParam;

    /// <summary>Reads the scene parameter and creates one entry per goods of the shop it names.</summary>
    public void createEntries(YKSceneManager.ParamWrapper? param)
    {
        sceneParam = param;
        YKSceneManager.Instance.OrNull()?.clearParam(YKScene.shop);
        shopDef = ShopRules.resolveShop(param?.data is int id ? id : 0);
        if (shopDef is null)
        {
            Log.Warning("shop scene without a shop to show");
            return;
        }
        if (scrollContent is not null && shopGoodsItemPrefab is not null)
            shopGoodsItemGobjList = (shopDef.goodsList ?? []).Select(_ => shopGoodsItemPrefab(scrollContent)).ToArray();
        ShopGoodsItem.set(shopTitle, shopDef.name);
        YKUtils.showShopBanner(shopBanner, shopDef.imageName);
        ShopGoodsItem.show(pvdUsablePointGobj, false);
    }

    public override void processInitializationAPI()
    {
        if (shopDef is null) return;
        // A video reward whose answer never came (the game closed meanwhile) is asked for again first.
        resendUnclaimedAdsReward(this);
        if (!shopDef.isIAPShop())
        {
            updateShopData();
            return;
        }
        var iap = IAPManager.Instance.OrNull();
        if (iap is not null && iap.ready)
        {
            updateShopData();
            iap.checkIAPStatusOnStart();
            return;
        }
        StartCoroutine(_initializeIAP());
    }

    public IEnumerator _initializeIAP()
    {
        foreach (var e in shopGoodsItemGobjList) e.showIAPInitlization();
        var started = Time.realtimeSinceStartup;
        var iap = IAPManager.Instance.OrNull();
        if (iap is not null && !iap.initializing) iap.initialize(onIAPManagerInitializationFinished);
        while (iap.Alive() && iap!.initializing) yield return null;
        YKLogger.displayCustomLog("IAP Init Time:" + (Time.realtimeSinceStartup - started).ToString(CultureInfo.InvariantCulture)
            + "\nIAP Ready:" + (iap.Alive() && iap!.ready ? "True" : "False"));
        if (iap is null) onIAPManagerInitializationFinished();
    }

    public void onIAPManagerInitializationFinished()
    {
        if (IAPManager.Instance.OrNull() is { ready: true } iap)
        {
            updateShopData();
            iap.checkIAPStatusOnStart();
            return;
        }
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("shop_iap_initialization_failed"), MessageBoxType.Confirm,
            () => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.shop_select));
    }

    public override void onOpen()
    {
        if (shopDef is not null && shopDef.isIAPShop() && ClientSettings.noIAP())
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("shop_iap_closed_in_this_version"), MessageBoxType.Confirm,
                () => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.shop_select));
    }

    private WebForm shopForm() => new WebForm().AddField("shopId", shopDef?.id ?? 0);

    public void updateShopData() => NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_SHOP_DATA, shopForm(), setPanel);

    public void updatePanel() => NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_SHOP_DATA, shopForm(), resUpdateShopData);

    /// <summary>The first counts: every entry is filled; a reply without the record leaves the entries as they are.</summary>
    public void setPanel(int ret, YKBinaryReader? br)
    {
        if (shopDef is null || !readShopData(ret, br)) return;
        fillEntries();
    }

    /// <summary>Pairs the goods with the entries in order and fills each from <see cref="shopData"/>.</summary>
    public void fillEntries()
    {
        if (shopDef is null || shopData is null) return;
        updatePvDUsablePoint();
        shopGoodsItemList.Clear();
        var goods = shopDef.goodsList ?? [];
        for (var i = 0; i < goods.Length && i < shopGoodsItemGobjList.Length; i++)
        {
            var entry = shopGoodsItemGobjList[i];
            entry.gameObject.name = "Goods" + goods[i].id.ToString(CultureInfo.InvariantCulture);
            entry.setItem(goods[i], purchaseButtonEvent);
            entry.updateGoodsStatus(shopData!);
            shopGoodsItemList.Add(entry);
        }
    }

    public void resUpdateShopData(int ret, YKBinaryReader? br)
    {
        if (readShopData(ret, br)) updateGoodsCounters();
    }

    private bool readShopData(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return false;
        if (tryRead(br, false) is not { } data) return false;
        if (shopData is null) shopData = data;
        else refill(shopData, data);
        return true;
    }

    /// <summary>The counts of a reply, or null (logged) for a malformed one, so nothing is half applied.</summary>
    private static ShopData? tryRead(YKBinaryReader br, bool shortVersion)
    {
        var data = new ShopData();
        try
        {
            data.fromByteArray(br, shortVersion);
            return data;
        }
        catch (Exception e) when (e is EndOfStreamException or WireFormatException or IOException)
        {
            Log.Warning("shop counts unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>Later replies refill the first record in place.</summary>
    private static void refill(ShopData target, ShopData from)
    {
        target.puchaseTable = from.puchaseTable;
        target.adsViewTable = from.adsViewTable;
        target.lastAdsTime = from.lastAdsTime;
    }

    public void updateGoodsCounters()
    {
        if (shopData is null) return;
        foreach (var e in shopGoodsItemList) e.updateGoodsStatus(shopData);
    }

    public void purchaseButtonEvent(ShopDef.ShopGoods goods, bool firstTimeBonus)
    {
        if (shopDef is null) return;
        if (!ShopRules.isAdvert(goods))
        {
            purchaseConfirmPanel?.setShopPurchaseDetailPanel(shopDef.id, shopData?.getPurchaseCount(goods.id) ?? 0, firstTimeBonus, goods, fromPurchaseConfirmPanel);
            return;
        }
        if (AdsManager.Instance.OrNull() is { initialized: true } ads)
        {
            var shopId = shopDef.id;
            ads.LoadAndShowRewardAd(result =>
            {
                if (result != AdsManager.AdsResult.success) return;
                keepUnclaimedReward(shopId, goods.id);
                postAdsReward(shopId, goods, upateAdsRewardStatus);
            });
            return;
        }
        if (ClientSettings.getPlatform() == 2)
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("shop_ads_att_not_allowed_ios"), MessageBoxType.Confirm);
    }

    /// <summary>A watched video's reward is kept in the local save until the server has answered for it.</summary>
    public static void keepUnclaimedReward(int shopId, int goodsId)
    {
        LocalUserData.Instance.lastUnclaimedADSReward = [shopId, goodsId];
        LocalUserDataManager.saveUserSpecificData();
    }

    private static void postAdsReward(int shopId, ShopDef.ShopGoods goods, Action<int, YKBinaryReader?, ShopDef.ShopGoods> reply) =>
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_UPDATE_ADS_REWARD_STATUS,
            new WebForm().AddField("shopId", shopId).AddField("goodsId", goods.id), (ret, br) => reply(ret, br, goods));

    /// <summary>
    /// Sends a reward left pending by an earlier run (the reply never came). A pair that names no advert goods of
    /// the current definitions is dropped without a request. True when a request went out.
    /// </summary>
    public static bool resendUnclaimedAdsReward(ShopPanel? panel = null)
    {
        var pending = LocalUserData.Instance.lastUnclaimedADSReward;
        if (pending is not [var shopId, var goodsId] || (shopId == 0 && goodsId == 0)) return false;
        if (DefManager.Instance.shopTable.GetValueOrDefault(shopId)?.goodsTable.GetValueOrDefault(goodsId) is not { } goods || !ShopRules.isAdvert(goods))
        {
            Log.Warning("pending advert reward names no advert goods; dropped");
            clearUnclaimedReward();
            return false;
        }
        postAdsReward(shopId, goods, (ret, br, g) => applyAdsReward(ret, br, g, panel is not null && panel.shopDef?.id == shopId ? panel : null));
        return true;
    }

    public static void clearUnclaimedReward()
    {
        LocalUserData.Instance.lastUnclaimedADSReward = [0, 0];
        LocalUserDataManager.saveUserSpecificData();
    }

    public void upateAdsRewardStatus(int ret, YKBinaryReader? br, ShopDef.ShopGoods goods) => applyAdsReward(ret, br, goods, this);

    /// <summary>2: the view counted; 2000: the reward granted with the new counts. Any reply ends the pending reward.</summary>
    private static void applyAdsReward(int ret, YKBinaryReader? br, ShopDef.ShopGoods goods, ShopPanel? panel)
    {
        if (ret == NetConstants.RESPONSE_CODE_NO_UPDATE && panel?.shopData is { } data)
        {
            data.updateAdsViewCount(goods.id);
            panel.updateGoodsCounters();
        }
        else if (ret == NetConstants.RESPONSE_DATA && br is not null)
        {
            var counts = tryRead(br, true);
            if (counts is not null && panel?.shopData is { } d)
            {
                refill(d, counts);
                panel.updateGoodsCounters();
            }
            if (counts is not null) grantAndShow(goods.itemList ?? [], 1, null);
        }
        clearUnclaimedReward();
    }

    /// <summary>
    /// Adds the rows (times <paramref name="units"/>) to the local player state, redraws the status bar, then shows
    /// heroes and weapons through the obtained dialogs or confirms with the success message. <paramref name="done"/> runs after.
    /// </summary>
    public static void grantAndShow(IReadOnlyList<GeneralItemDesc> rows, int units, YKAction.Action? done)
    {
        var gained = grant(rows, units);
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        showGained(gained, done);
    }

    /// <summary>Adds the rows (times <paramref name="units"/>) but heroes and weapons, which are returned for the obtained dialogs.</summary>
    public static List<GeneralItemDesc> grant(IReadOnlyList<GeneralItemDesc> rows, int units)
    {
        var heroWeapon = new List<GeneralItemDesc>();
        foreach (var row in rows)
        {
            var g = new GeneralItemDesc { type = row.type, id = row.id, amount = row.amount * units };
            if (g.type is YKConstants.GENERAL_ITEM_TYPE_HERO or YKConstants.GENERAL_ITEM_TYPE_WEAPON) heroWeapon.Add(g);
            else UserData.Instance.addGeneralItem(g);
        }
        return heroWeapon;
    }

    /// <summary>The obtained dialogs for heroes and weapons, else the success message; <paramref name="done"/> runs when it closes.</summary>
    public static void showGained(List<GeneralItemDesc> heroWeapon, YKAction.Action? done)
    {
        if (heroWeapon.Count > 0)
        {
            HeroWeaponGainPanel.showHeroWeaponGainPanel(heroWeapon, done);
            return;
        }
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("shop_purchase_result_success_tips"), MessageBoxType.Confirm,
            done is null ? null : () => done());
    }

    public void fromPurchaseConfirmPanel() => updatePanel();

    public void updatePvDUsablePoint()
    {
        if (shopDef is null || !shopDef.isPvDShop()) return;
        ShopGoodsItem.show(pvdUsablePointGobj, true);
        ShopGoodsItem.set(pvdUsablePointValue, ShopGoodsItem.num(UserData.Instance.pvdData.usablePoint));
    }

    public void OnClickReturn()
    {
        var sm = YKSceneManager.Instance.OrNull();
        if (sm is null) return;
        if (sceneParam?.returnToScene is { Length: > 0 } back)
        {
            sm.addParam(back, new YKSceneManager.ParamWrapper(0, sceneParam.fromData));
            sm.loadScene(back);
            return;
        }
        sm.loadScene(YKScene.shop_select);
    }
}
