/*
 * Builds the node tree of one goods entry and stores its parts in the fields that setItem and
 * updateGoodsStatus switch and fill. The price faces lie on top of each other in one area and
 * start inactive, as do the two name variants' hero text, the first-purchase badge and the
 * initialization face. The texts start empty, so an entry means nothing until setItem has run.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Shop;

public sealed partial class ShopGoodsItem
{
    // Four entries and their gaps fill the goods list under the status bar and the banner, so none shows cut at rest.
    public const float EntryHeight = 290;
    private static readonly Color Plate = new(0.20f, 0.23f, 0.32f, 1f);
    private static readonly Color Gold = new(1f, 0.80f, 0.25f, 1f);
    // Darker than the badge red, so the tags' white and yellow texts stay readable.
    private static readonly Color DiscountTag = new(0.70f, 0.15f, 0.12f, 1f);

    /// <summary>One goods entry: icon on the left, texts in the middle, the price face and button on the right.</summary>
    public static ShopGoodsItem create(RectTransform parent)
    {
        using var deferred = Deferred();
        ShopGoodsItem e = null!;
        Ui.Build(parent.gameObject, "ShopGoodsItem", n =>
        {
            // Add(out e) has to come first: the steps below write into e's fields, and
            // e.OnClickPurchase binds to the instance at the time the button is built.
            n.Size(0, EntryHeight).LayoutSize(preferredHeight: EntryHeight).Add(out e);
            n.Child("GoodsInfo", info =>
            {
                e.goodsInfoObj = info.Stretch().RowFace(Plate, raycastTarget: false).GameObject;
                info.Child("Icon", i => e.goodsItem = GeneralItem.build(i.Anchor(AnchorPreset.Left).At(110, 10, GeneralItem.IconSize, GeneralItem.IconSize)));
                // The text starts 300 from the left and is 660 narrower than the entry, so 360
                // stay free on the right: the 320 of the price column, its 20 margin and a gap of
                // 20.
                info.Child("Name", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0, 1).Pos(300, -18).Size(-660, 56)
                    .RichText(out e.goodsName!, "", 32, Ink, TextAnchor.MiddleLeft));
                // Occupies the same rectangle as Name; setItem hides both before it picks one.
                info.Child("HeroName", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0, 1).Pos(300, -18).Size(-660, 56)
                    .RichText(out e.goodsHeroNameAndTitle!, "", 32, Ink, TextAnchor.MiddleLeft).Active(false));
                // Begins 80 below the top, just under the name, which spans 18 to 74.
                info.Child("Description", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0, 1).Pos(300, -80).Size(-660, 100)
                    .Text(out e.description!, "", 30, Soft, TextAnchor.UpperLeft));
                info.Child("Stock", s =>
                {
                    e.stockGobj = s.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(300, 20, 300, 44).GameObject;
                    s.Child("Label", l => l.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(0, 0, 130, 44).Text(out e.stockLabel!, "", 28, Soft, TextAnchor.MiddleLeft));
                    s.Child("Value", l => l.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(130, 0, 170, 44).Text(out e.stock!, "", 28, Ink, TextAnchor.MiddleLeft));
                });
                info.Child("TimeLimit", s =>
                {
                    e.timeLimitGobj = s.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(520, 20, 260, 44).GameObject;
                    // Timer and text sit on the same node, and the timer writes to the text it is
                    // given on the next line.
                    s.Add(out e.timeLimit!).Text(out var t, "", 26, Gold, TextAnchor.MiddleLeft);
                    e.timeLimit.timeText = t;
                });
                info.Child("FirstTimeBonus", b =>
                {
                    e.firstTimeBonusObj = b.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(8, -8, 210, 96).RowFace(DiscountTag, raycastTarget: false).Active(false).GameObject;
                    b.Child("Label", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, -4).Size(-10, 42).Text(out e.firstTimeBonusLabel!, "", 28, Ink));
                    b.Child("Text", l => l.Anchor(AnchorPreset.StretchBottom).Pos(0, 4).Size(-10, 46).RichText(out e.firstTimeBonusText!, "", 32, Ink));
                });
                info.Child("Price", p =>
                {
                    // Measured from the entry's middle, the price area spans -20 to 100 and the
                    // purchase button -130 to -30, which leaves 10 between them. Moving or
                    // resizing one means checking the other.
                    p.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-20, 40, 320, 120);
                    e.normalPurchasePart = PricePart(p, "Normal", out e.normalPriceItem, out e.normalPriceAmount);
                    e.exchangePurchasePart = PricePart(p, "Exchange", out e.exchangePriceItem, out e.exchangePriceAmount);
                    e.discountPurchasePart = PricePart(p, "Discount", out e.discountPriceItem, out e.discountPriceAmount);
                    // The tag is added inside the discount face, so it appears and disappears with
                    // that face and needs no switching of its own.
                    new UiNode(e.discountPurchasePart).Child("Tag", t => t.Anchor(AnchorPreset.TopLeft).At(4, -4, 110, 44).Image(null, DiscountTag, raycastTarget: false)
                        .Child("Text", l => l.Stretch().Text(out e.discount!, "", 26, Ink)));
                    p.Child("Iap", i => e.iapPart = i.Stretch().Active(false).Child("Text", l => l.Stretch().Text(out e.iapPriceText!, "", 40, Gold)).GameObject);
                    // Quota and cool-down share the 120 of the price area: 56 at the top and 56 at
                    // the bottom, with 8 between.
                    p.Child("Ads", a =>
                    {
                        e.adsPart = a.Stretch().Active(false).GameObject;
                        a.Child("Quota", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 56).Text(out e.adsQuotaText!, "", 34, Ink));
                        a.Child("Timer", l =>
                        {
                            l.Anchor(AnchorPreset.StretchBottom).Pos(0, 0).Size(0, 56).Add(out e.adsTimer!).Text(out var t, "", 30, Gold);
                            // Without this link the cool-down would have no text to write to.
                            e.adsTimer.timeText = t;
                        });
                    });
                });
                info.Child("PurchaseButton", b => b.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-20, -80, 320, 100).ButtonFace(Accent).Button(out e.purchaseButton!, e.OnClickPurchase)
                    .Child("Label", l => l.Stretch(8, 0, 8, 0).Text(out e.purchaseButtonText!, "", 34, Ink)));
            });
            // A sibling of GoodsInfo, not a child, so showIAPInitlization can hide the goods and
            // still show this face.
            n.Child("IAPInitialization", i => e.IAPInitializationObj = i.Stretch().RowFace(Plate, raycastTarget: false).Active(false)
                .Child("Text", l => l.Stretch().Text(Dict.get("shop_iap_initializing"), 36, Soft)).GameObject);
        });
        return e;
    }

    /// <summary>A price face: the price icon (small) with its amount beside it.</summary>
    private static GameObject PricePart(UiNode parent, string name, out GeneralItem? icon, out Text? amount)
    {
        // Locals stand in for the out parameters, because C# does not let a lambda capture those;
        // they are copied out after the nodes are built.
        GeneralItem g = null!;
        Text a = null!;
        parent.Child(name, p =>
        {
            p.Stretch().Active(false);
            p.Child("Icon", i => g = GeneralItem.build(i.Anchor(AnchorPreset.Left).At(45, 0, GeneralItem.IconSize, GeneralItem.IconSize).Scale(0.5f)));
            p.Child("Amount", t => t.Stretch(120, 0, 0, 0).Text(out a, "", 40, Ink, TextAnchor.MiddleLeft));
        });
        (icon, amount) = (g, a);
        // The face is looked up by its name, so each name must be unique under the parent.
        return parent.Find(name).GameObject;
    }
}
