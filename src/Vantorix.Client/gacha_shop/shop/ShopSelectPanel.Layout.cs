using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Shop;

public sealed partial class ShopSelectPanel
{
    /// <summary>The scene "shop_select": the canvases, the list on the main one, the status and navigation bars over it.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildWithBars(under => create(under));

    /// <summary>Between the bars: a title with the way back home, then a scrolling column of shop banners.</summary>
    public static ShopSelectPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        ShopSelectPanel p = null!;
        Ui.Build(parent, "ShopSelectPanel", n =>
        {
            n.Stretch().Image(null, GachaSelectPanel.Backdrop, raycastTarget: false).Add(out p);
            p.shopItemPrefab = ShopItem.create;
            HomeBars.titleUnderStatusBar(n, Dict.get("shop_select_title"), Dict.get("shop_return"), p.OnClickReturn);
            n.Child("List", l => l.Stretch(30, NavigationBar.BarHeight + 20, 30, PlayerInfoPanel.BarHeight + 130)
                .ScrollView(out _, out var content, vertical: true, spacing: 20).Do(_ => p.createTrans = content));
        });
        return p;
    }
}

public sealed partial class ShopItem
{
    // Five banners and their gaps fill the list between the bars exactly, so none shows cut at rest.
    public const float BannerHeight = 250;

    /// <summary>A banner row: the shop's art with its name on a band along the bottom.</summary>
    public static ShopItem create(RectTransform parent)
    {
        using var deferred = Deferred();
        ShopItem item = null!;
        Ui.Build(parent.gameObject, "ShopItem", n =>
        {
            n.Size(0, BannerHeight).LayoutSize(preferredHeight: BannerHeight).ButtonFace(Edge).Button(() => item.OnClickItem()).Add(out item);
            n.Child("Banner", b => b.Stretch(4, 4, 4, 4).RowFace(out item.shopBanner!, Frame, raycastTarget: false));
            n.Child("NameBand", b => b.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(0, 4).Size(-8, 90).RowFace(new Color(0, 0, 0, 0.72f), raycastTarget: false)
                .Child("Name", l => l.Stretch(30, 0, 30, 0).Text(out item.shopName!, "", 44, Ink, TextAnchor.MiddleLeft)));
        });
        return item;
    }
}
