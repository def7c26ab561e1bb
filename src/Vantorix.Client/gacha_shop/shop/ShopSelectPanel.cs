using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Shop;

/// <summary>
/// The shop list (scene "shop_select"): one banner per shop of the definition table, by display order, each
/// opening the scene "shop" on its shop. It is the shop button of the navigation bar and where a shop's Back
/// goes when no other screen opened it.
/// </summary>
public sealed partial class ShopSelectPanel : YKUIBasePanel
{
    public Func<RectTransform, ShopItem>? shopItemPrefab;
    public RectTransform? createTrans;
    public readonly List<ShopItem> items = new();

    protected override void Start() => setPanel();

    /// <summary>The banners afresh: every shop ordered by display order, equal orders keeping their table order.</summary>
    public void setPanel()
    {
        foreach (var i in items)
        {
            if (i.Alive()) GameObject.Destroy(i.gameObject);
        }
        items.Clear();
        if (createTrans is null || shopItemPrefab is null) return;
        foreach (var shop in orderedShops())
        {
            var item = shopItemPrefab(createTrans);
            item.setItem(shop, OnClickShopItem);
            items.Add(item);
        }
    }

    /// <summary>The shops in the order the list shows them (a stable sort on display order).</summary>
    public static List<ShopDef> orderedShops() => DefManager.Instance.shopTable.Values.OrderBy(s => s.displayOrder).ToList();

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(YKScene.shop_select, null);

    public void OnClickShopItem(int shopId)
    {
        if (YKSceneManager.Instance.OrNull() is not { } sm) return;
        sm.addParam(YKScene.shop, new YKSceneManager.ParamWrapper(0, shopId));
        sm.loadScene(YKScene.shop);
    }

    public void OnClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.main);
}

/// <summary>One banner of the shop list.</summary>
public sealed partial class ShopItem : MonoBehaviour
{
    public Image? shopBanner;
    public Text? shopName;
    public YKAction.Action<int>? clickAction;
    public ShopDef? shop;

    public void setItem(ShopDef shop, YKAction.Action<int>? clickAction)
    {
        this.shop = shop;
        this.clickAction = clickAction;
        // Each banner is found by its shop (a test, like a player, presses a particular one).
        gameObject.name = "Shop" + shop.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        YKUtils.showShopBanner(shopBanner, shop.imageName);
        if (shopName.Alive()) shopName!.text = shop.name;
    }

    public void OnClickItem()
    {
        if (shop is not null) clickAction?.Invoke(shop.id);
    }
}
