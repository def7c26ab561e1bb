using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Shop;

public sealed partial class ShopPanel
{
    private static readonly Color Backdrop = new(0.09f, 0.10f, 0.16f, 1f);

    /// <summary>The scene "shop": the four canvases, the shop on the main one and the status bar over it.</summary>
    public static void buildScene(SceneContext ctx) =>
        HomeBars.buildWithStatusBar(under => create(under, YKSceneManager.Instance.OrNull()?.getParam(YKScene.shop)));

    // Everything of the shop sits under the status bar.
    private const float Top = PlayerInfoPanel.BarHeight;

    /// <summary>Under the status bar: title bar with the return button, the shop banner, the PvD points line, the goods list and the hidden purchase dialog.</summary>
    public static ShopPanel create(GameObject? parent, YKSceneManager.ParamWrapper? param)
    {
        using var deferred = Deferred();
        ShopPanel p = null!;
        Ui.Build(parent, "ShopPanel", n =>
        {
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            p.shopGoodsItemPrefab = ShopGoodsItem.create;
            n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -Top).Size(0, 140).BarFace(TitleBar, raycastTarget: false)
                .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(out p.shopTitle!, "", 52, Ink)));
            n.Find("TitleBar").Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(Muted).Button(p.OnClickReturn)
                .Child("Label", l => l.Stretch().Text(Dict.get("shop_return"), 38, Ink)));
            n.Child("Banner", b => b.Anchor(AnchorPreset.StretchTop).Pos(0, -Top - 150).Size(-40, 220).RowFace(out p.shopBanner!, Frame, raycastTarget: false));
            n.Child("PvDPoints", g =>
            {
                p.pvdUsablePointGobj = g.Anchor(AnchorPreset.StretchTop).Pos(0, -Top - 380).Size(-40, 70).RowFace(Frame, raycastTarget: false).Active(false).GameObject;
                g.Child("Label", l => l.Stretch(30, 0, 400, 0).Text(Dict.get("shop_pvd_usable_point"), 34, Soft, TextAnchor.MiddleLeft));
                g.Child("Value", l => l.Stretch(400, 0, 30, 0).Text(out p.pvdUsablePointValue!, "0", 38, Ink, TextAnchor.MiddleRight));
            });
            n.Child("Goods", s =>
            {
                s.Stretch(20, 20, 20, Top + 460).ScrollView(out _, out var content, spacing: 16);
                p.scrollContent = content;
            });
            p.purchaseConfirmPanel = ShopPurchaseDetailPanel.create(n.GameObject, p);
        });
        p.createEntries(param);
        return p;
    }
}
