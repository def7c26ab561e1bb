/*
 * Builds the purchase dialog's object tree once and leaves it hidden. The tree holds two
 * alternative faces in one box: a package face for goods with a nonzero iconId and a single-goods
 * face for the rest. Face and PriceRow add the same controls to both and hand them back through
 * out parameters, which create stores in the panel's per-face fields. Later,
 * setShopPurchaseDetailPanel picks the face, fills those fields and opens the dialog, so it relies
 * on create having run first.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Shop;

public sealed partial class ShopPurchaseDetailPanel
{
    /// <summary>
    /// The package face has room for this many items. setPackgePanel draws no cell for a fifth one,
    /// though a successful purchase still grants it.
    /// </summary>
    public const int PackageCells = 4;
    public const float PackageCellStep = 200;

    // Wide enough to cover the shop's points line whole rather than cut through its texts.
    public const float DialogWidth = 1000;

    /// <summary>The dialog, hidden: a package face (picture, name, up to four granted items) and a single-goods face, each with its counter, confirm button and real-money texts.</summary>
    public static ShopPurchaseDetailPanel create(GameObject parent, ShopPanel? shop)
    {
        using var deferred = Deferred();
        ShopPurchaseDetailPanel p = null!;
        Ui.Build(parent, "ShopPurchaseDetailPanel", n =>
        {
            // The panel must be added before anything else, because the lines and callbacks below
            // store into p or call it.
            n.Stretch().Add(out p);
            p.shopPanel = shop;
            var box = Box(n, "Dialog", DialogWidth, 1100, Dict.get("shop_purchase_confirm_title"), () => p.close());
            box.Child("Package", f =>
            {
                p.packgePurchaseGobj = f.Stretch(0, 0, 0, 110).Active(false).GameObject;
                f.Child("Icon", i => i.Anchor(AnchorPreset.Top).At(0, -30, 200, 200).Image(out p.packgeIcon!, null, new Color(1, 1, 1, 1), raycastTarget: false));
                f.Child("Name", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -250).Size(-60, 60).Text(out p.packgeName!, "", 40, Ink));
                var cells = new GeneralItem[PackageCells];
                for (var k = 0; k < PackageCells; k++)
                {
                    // Centres the row on x = 0: four cells land at -300, -100, 100 and 300.
                    // setPackgePanel recentres when fewer are shown, so two sit at -100 and 100,
                    // and it keeps the y set here.
                    var x = (k - (PackageCells - 1) / 2f) * PackageCellStep;
                    // A for variable is shared by the lambdas that capture it, so each cell gets
                    // its own copy as array index.
                    var index = k;
                    f.Child("Goods" + k, c => cells[index] = GeneralItem.build(c.Anchor(AnchorPreset.Top).At(x, -400, GeneralItem.IconSize, GeneralItem.IconSize)));
                }
                p.goodsItem = cells;
                Face(f, out p.btnValueController_Packge, out p.btnConfirm_Packge, out p.iapDesc_Packge, out p.iapBonusDesc_Packge, p.OnClickConfirm);
                PriceRow(f, out p.pricePart_Packge, out p.priceItem_Packge, out p.priceText_Packge, out p.totalText_Packge);
            });
            box.Child("Single", f =>
            {
                p.singlePurchaseGobj = f.Stretch(0, 0, 0, 110).Active(false).GameObject;
                f.Child("Goods", c => p.singleGoods = GeneralItem.build(c.Anchor(AnchorPreset.Top).At(0, -120, GeneralItem.IconSize, GeneralItem.IconSize).Scale(1.4f)));
                Face(f, out p.btnValueController_SingleGoods, out p.btnConfirm_SingleGoods, out p.iapDesc_SingleGoods, out p.iapBonusDesc_SingleGoods, p.OnClickConfirm);
                PriceRow(f, out p.pricePart_SingleGoods, out p.priceItem_SingleGoods, out p.priceText_SingleGoods, out p.totalText_SingleGoods);
            });
            n.Active(false);
        });
        return p;
    }

    /// <summary>Over the counter: the price's icon with the price of one unit, and the total of the units chosen.</summary>
    private static void PriceRow(UiNode f, out GameObject part, out GeneralItem? icon, out RichText? price, out RichText? total)
    {
        // Lambdas cannot capture out parameters, so the widgets go into locals first and are
        // copied out at the end.
        GeneralItem g = null!;
        RichText a = null!, b = null!;
        f.Child("Price", r =>
        {
            r.Anchor(AnchorPreset.Bottom).At(0, 410, 860, 70);
            r.Child("Icon", i => g = GeneralItem.build(i.Anchor(AnchorPreset.Left).At(40, 0, GeneralItem.IconSize, GeneralItem.IconSize).Scale(0.45f)));
            r.Child("Each", t => t.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(90, 0, 360, 70).RichText(out a, "", 34, Soft, TextAnchor.MiddleLeft));
            r.Child("Total", t => t.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-10, 0, 380, 70).RichText(out b, "", 38, Ink, TextAnchor.MiddleRight));
        });
        (part, icon, price, total) = (f.Find("Price").GameObject, g, a, b);
    }

    /// <summary>
    /// The counter and the real-money text share one area of the face. setShopPurchaseDetailPanel
    /// shows the counter when iapId is 0 or less and the text otherwise, never both.
    /// </summary>
    private static void Face(UiNode f, out ButtonValueCounter? counter, out Button? confirm, out RichText? iapDesc, out RichText? bonusDesc, Action onConfirm)
    {
        ButtonValueCounter c = null!;
        RichText d = null!, b = null!;
        f.Child("Counter", r => r.Anchor(AnchorPreset.Bottom).At(0, 300, 760, 100).Do(x => c = ButtonValueCounter.create(x.GameObject, withSteps: false)));
        f.Child("IapDesc", t => t.Anchor(AnchorPreset.StretchBottom).Pos(0, 320).Size(-60, 60).RichText(out d, "", 36, Ink));
        f.Child("IapBonusDesc", t => t.Anchor(AnchorPreset.StretchBottom).Pos(0, 240).Size(-60, 60).RichText(out b, "", 32, new Color(1f, 0.80f, 0.25f, 1f)));
        confirm = LabelButton(f, "ConfirmButton", Dict.get("shop_purchase_confirm"), 0, 0, 480, 120, onConfirm, out _);
        // Replaces the placement given at creation, tying the button to the face's bottom edge.
        f.Find("ConfirmButton").Anchor(AnchorPreset.Bottom).Pos(0, 110);
        (counter, iapDesc, bonusDesc) = (c, d, b);
    }
}
