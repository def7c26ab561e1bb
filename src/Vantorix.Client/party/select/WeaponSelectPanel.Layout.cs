/*
 * Builds the weapon list's widgets once: filter strip, slide area, one grid per layout, take-off
 * button, page label and filter dialog. Both grids start hidden, and the other half of the class
 * shows one of them and refills its cards instead of creating new ones.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class WeaponSelectPanel
{
    /// <summary>Slots per layout: five columns of seven rows.</summary>
    public const int SlotCount = 35;
    /// <summary>
    /// A row takes 228 plus the grid's spacing of 25, so 253 units, and `SelectListPaging.Weapons`
    /// reckons with 253.5. Change the height in both places, or the row count no longer fits the
    /// cards.
    /// </summary>
    public const float CellWidth = 164, CellHeight = 228;

    /// <summary>
    /// The list inside <paramref name="area"/>: the filter strip, the two grids (the picker's with a take-off button
    /// in the strip's place at the right), the page arrows and the page indicator.
    /// </summary>
    public static WeaponSelectPanel build(UiNode area, RectTransform? dialogParent = null)
    {
        // Held until the method returns, so it spans the dialog as well as the list.
        using var deferred = ShopDialogWidgets.Deferred();
        WeaponSelectPanel p = null!;
        area.Child("WeaponSelectPanel", n =>
        {
            n.Stretch().Add(out p);
            n.Child("Filter", f => f.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, 0, -20, FilterWidgetText.StripHeight).Add(out WeaponFilterWidget w)
                .Do(x =>
                {
                    // The labels are matched by position alone, so this assignment depends on the
                    // order in which `buildStrip` returns them.
                    FilterWidgetText.buildStrip(x, 1040, () => w.onClickFilterButton(), out var labels);
                    (w.screenLabel, w.screenOnOff, w.sortLabel, w.sortOnOff, w.filterResultLabel, w.filterResultAmount, w.currentAmountLabel, w.currentAmount) =
                        (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5], labels[6], labels[7]);
                    p.weaponFilterUtil.weaponFilterWidget = w;
                }));
            n.Child("Slide", s =>
            {
                s.Stretch(0, 50, 0, FilterWidgetText.StripHeight + 10);
                p.slideArea = YKSlideArea.create(s.GameObject, 100, 100);
                UiNode.Of(p.slideArea.gameObject).Stretch();
            });
            p.weaponHeroEdit = grid(n, "ContentHeroEdit", out p.weaponContentHeroEdit);
            p.weaponWeaponEdit = grid(n, "ContentWeaponEdit", out p.weaponContentWeaponEdit);
            n.Child("TakeOff", t => p.takeOffButton = t.Anchor(AnchorPreset.BottomLeft).At(40, 0, 260, 46).ButtonFace(FilterButtons.Action)
                .Button(() => p.onClickTakeOffWeaponButton())
                .Child("Text", l => l.Stretch().Label(out _, Dict.get("party_weapon_take_off"), 28)).Active(false).GameObject);
            n.Child("Page", l => l.Anchor(AnchorPreset.StretchBottom).At(0, 0, 0, 46).Label(out var t, "", 32).Do(_ => p.page = t));
        });
        // Comes after the list because it needs `p`, as the fallback parent, and the filter widget
        // that the Filter child has stored.
        var dialog = WeaponFilterDetailPanel.build(dialogParent ?? p.transform as RectTransform);
        p.weaponFilterUtil.weaponFilterWidget!.weaponfilterDetailPanel = dialog;
        return p;
    }

    private static WeaponItem[] grid(UiNode n, string name, out RectTransform content)
    {
        var slots = new WeaponItem[SlotCount];
        // A lambda cannot capture an `out` parameter, so this local carries the rect out to
        // `content`.
        RectTransform rect = null!;
        n.Child(name, c =>
        {
            // The same insets as the slide area, so both cover the same space. The 50 at the
            // bottom clears the take-off button and the page label, each 46 high.
            c.Stretch(0, 50, 0, FilterWidgetText.StripHeight + 10).Group().Grid(new Vector2(CellWidth, CellHeight), new Vector2(8, 25), 5, TextAnchor.UpperCenter);
            rect = c.Rect;
            for (var i = 0; i < SlotCount; i++)
            {
                // The variable of a `for` loop is shared by the lambdas that capture it; the copy
                // gives each slot its own index.
                var k = i;
                c.Child("Slot" + k, slot => slot.Size(CellWidth, CellHeight)
                    .Child("Card", card => slots[k] = ListCards.weapon(card.Anchor(AnchorPreset.Center), CellWidth, CellHeight)));
            }
            c.Active(false);
        });
        content = rect;
        return slots;
    }
}
