/*
 * Builds the widget tree of the result dialog in code and stores in the panel's fields the parts
 * that the rest of the class fills. The create method makes four siblings under one root: a result
 * part, a preview part, and the single and series parts that both paths share. The result part is
 * the one that starts active, so a setPanel call has to follow to choose the parts, fill them and
 * open the dialog. The series grid is left empty here, and addSeriesSlot adds one slot per drop
 * once the drops are known.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Shop;

public sealed partial class GachaResultPanel
{
    /// <summary>
    /// Used for both the icon and its cell, so that the two grow together.
    /// </summary>
    private const float SlotScale = 1.35f;
    /// <summary>
    /// The cell is the icon with a margin of 30 units, both scaled: an icon size of 100 would give
    /// (100 + 30) * 1.35 = 175.5.
    /// </summary>
    private const float SlotSize = (GeneralItem.IconSize + 30) * SlotScale;

    /// <summary>
    /// The dialog on the dialog canvas: the draw title and confirm button, or the preview title with its price,
    /// purchase, countdown, repeatable and return controls; one large icon for a single drop, a wrapping grid for a series.
    /// </summary>
    public static GachaResultPanel create(RectTransform? parent)
    {
        using var deferred = Deferred();
        GachaResultPanel p = null!;
        Ui.Build(parent?.gameObject, "GachaResultPanel", n =>
        {
            // The component is added before any child is built, because the lambdas below write to
            // its fields and bind buttons to its methods.
            n.Stretch().Group().Add(out p);
            n.Child("ResultPart", r =>
            {
                p.resultPart = r.Stretch().GameObject;
                // The field keeps the bar, not the label, so the entrance effect moves the bar and
                // its text as one.
                r.Child("Title", t => p.r_title = t.Anchor(AnchorPreset.Top).At(0, -260, 900, 120).Group().BarFace(TitleBar, raycastTarget: false)
                    .Child("Label", l => l.Stretch().Text(Dict.get("gacha_result_title"), 52, Ink)).GameObject);
                r.Child("Confirm", b => p.r_btnConfirm = b.Anchor(AnchorPreset.Bottom).At(0, 260, 420, 120).Group().ButtonFace(ReadableAccent).Button(p.OnClickConfirm)
                    .Child("Label", l => l.Stretch().Text(out p.si_btnConfirmText!, Dict.get("common_button_yes"), 42, Ink)).GameObject);
            });
            n.Child("PreviewPart", r =>
            {
                // Hidden until startPanel turns it on; the draw path leaves it off.
                p.previewPart = r.Stretch().Active(false).GameObject;
                r.Child("Title", t => p.p_title = t.Anchor(AnchorPreset.Top).At(0, -260, 900, 120).Group().BarFace(TitleBar, raycastTarget: false)
                    .Child("Label", l => l.Stretch().Text(Dict.get("gacha_preview_title"), 52, Ink)).GameObject);
                r.Child("Bottom", b =>
                {
                    // Holds the return button and both sets of purchase controls, so one effect
                    // moves them all in titlesAndButtons.
                    p.bottomPart = b.Anchor(AnchorPreset.Bottom).At(0, 200, 1000, 300).Group().GameObject;
                    b.Child("Return", x => x.Anchor(AnchorPreset.BottomLeft).At(30, 0, 300, 110).ButtonFace(ReadableMuted).Button(p.OnClickReturn)
                        .Child("Label", l => l.Stretch().Text(Dict.get("gacha_return"), 38, Ink)));
                    b.Child("General", g =>
                    {
                        // Shares the bottom right corner with the repeatable controls. Both start
                        // hidden, and startPanel shows the one that fits the option's free draw
                        // type, for a series only.
                        p.generalPreviewPart = g.Anchor(AnchorPreset.BottomRight).At(-30, 0, 600, 300).Active(false).GameObject;
                        g.Child("CDLabel", l => l.Anchor(AnchorPreset.Top).At(0, 0, 600, 50).Text(out p.previewCDLabel!, "", 32, Soft));
                        g.Child("Timer", t =>
                        {
                            // The text is created first because the timer needs it as the label it
                            // writes to.
                            t.Anchor(AnchorPreset.Top).At(0, -50, 600, 50).Text(out var timerText, "", 32, Ink).Add(out YKUITimer timer, x => x.timeText = timerText);
                            p.previewFreeTime = timer;
                        });
                        g.Child("Price", x => x.Anchor(AnchorPreset.Top).At(0, -110, 600, 60)
                            .Child("Icon", i => i.Anchor(AnchorPreset.Left).At(150, 0, 56, 56).Image(out p.se_needIcon!, null, Color.white, raycastTarget: false))
                            .Child("Amount", a => a.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(220, 0, 240, 56).Text(out p.se_needAmount!, "", 36, Ink, TextAnchor.MiddleLeft)));
                        p.se_purchaseButton = LabelButton(g, "Purchase", Dict.get("gacha_preview_purchase"), 0, -95, 360, 110, p.OnClickPurchase, out _);
                    });
                    b.Child("Repeatable", g =>
                    {
                        p.repeatablePreviewPart = g.Anchor(AnchorPreset.BottomRight).At(-30, 0, 600, 240).Active(false).GameObject;
                        LabelButton(g, "Again", Dict.get("gacha_preview_again"), -150, 0, 280, 110, p.onClickRepeatableAgain, out _, ReadableMuted);
                        LabelButton(g, "Take", Dict.get("gacha_preview_take"), 150, 0, 280, 110, p.onClickRepeatableConfirm, out _);
                    });
                });
            });
            n.Child("Single", s =>
            {
                p.singlePart = s.Stretch().Active(false).GameObject;
                s.Child("Icon", i => p.resultItemGobj = GeneralItem.build(i.At(0, 120, GeneralItem.IconSize, GeneralItem.IconSize).Scale(2.2f)));
                s.Child("Result", r => p.si_resultPart = r.Stretch().GameObject);
                s.Child("Preview", r =>
                {
                    // A single drop has its own price and purchase button here, under the large
                    // icon, in place of those in the bottom part.
                    p.si_previewPart = r.Anchor(AnchorPreset.Center).At(0, -260, 700, 260).Active(false).GameObject;
                    r.Child("Price", x => x.Anchor(AnchorPreset.Top).At(0, 0, 700, 60)
                        .Child("Icon", i => i.Anchor(AnchorPreset.Left).At(200, 0, 56, 56).Image(out p.si_needIcon!, null, Color.white, raycastTarget: false))
                        .Child("Amount", a => a.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(270, 0, 240, 56).Text(out p.si_needAmount!, "", 36, Ink, TextAnchor.MiddleLeft)));
                    p.si_purchaseButton = LabelButton(r, "Purchase", Dict.get("gacha_preview_purchase"), 0, -60, 360, 110, p.OnClickPurchase, out _);
                });
            });
            n.Child("Series", s =>
            {
                p.seriesPart = s.Stretch().Active(false).GameObject;
                // The cell size must match the slot size that addSeriesSlot uses.
                s.Child("Grid", g => p.seriesGrid = g.Anchor(AnchorPreset.Center).At(0, 60, 1000, 880)
                    .Grid(new(SlotSize, SlotSize), new(8, 16), 4, TextAnchor.MiddleCenter).Rect);
            });
        });
        return p;
    }

    /// <summary>One slot of the series grid with its reward icon.</summary>
    internal static GeneralItem addSeriesSlot(RectTransform grid)
    {
        GeneralItem icon = null!;
        // The slot takes the grid's cell while the scale is put on the icon inside it. The icon
        // has to stay a direct child of the slot, since fillSeries removes a slot through the
        // icon's parent.
        new UiNode(grid.gameObject).Child("Slot", s => s.Size(SlotSize, SlotSize)
            .Child("Item", i => icon = GeneralItem.build(i.At(0, 0, GeneralItem.IconSize, GeneralItem.IconSize).Scale(SlotScale))));
        return icon;
    }
}
