/*
 * Builds the hero and weapon cards of the selection grids as UI node trees in code. Each method
 * sizes the node it is given, adds the item component to it, and then stores every widget it
 * creates in that component's fields. The returned component is the handle through which a caller
 * fills and marks the card later. Clicks go through the component too: the shell's handler passes
 * on the item's current `clickIndex`, so one built card can serve any position on any page.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The compact cards of the selection grids: the parts a player reads at a glance in a page of twelve or more
/// (portrait or icon, rarity, role, element, stars, level, markers), with texts large enough for the smallest
/// window. Names and numbers live in the screen's information panel.
/// </summary>
public static class ListCards
{
    /// <summary>
    /// Shared by the hero card's UsingHighLight frame and the weapon card's Selected frame, so a
    /// change shows on both.
    /// </summary>
    private static readonly Color SelectedTint = new(1f, 0.85f, 0.3f, 1f);

    public static HeroItem hero(UiNode n, float width, float height)
    {
        // The lambdas capture the variable, not its value. `Add` must assign it before the child
        // lambdas write to its fields, and the click handler reads `clickIndex` only at the moment
        // of the click.
        HeroItem item = null!;
        n.Size(width, height).Add(out item);
        CardParts.CardShell(n, () => item.onClickItem(item.clickIndex), out item.clickBtn, out item.pressItem);
        // The bottom inset of 60 clears the Level strip, which takes the units from 6 to 56. The
        // image is no raycast target, so it does not take pointer hits away from the shell's
        // button.
        n.Child("Portrait", p => p.Stretch(6, 60, 6, 6).Image(out item.portrait, CardParts.NoImage, raycastTarget: false));
        n.Child("UsingHighLight", h => item.usingHighLightEffect = h.Stretch().Group(0).Image(CardParts.CardFrame, SelectedTint, ImageType.Sliced, false).GameObject);
        n.Child("RarityFrame", f => f.Stretch().Image(out item.rarityFrame, CardParts.CardFrame, null, ImageType.Sliced, false));
        n.Child("Role", r => r.Anchor(AnchorPreset.TopLeft).At(6, -6, 42, 42).Image(out item.role, null, raycastTarget: false));
        n.Child("Element", e => e.Anchor(AnchorPreset.TopRight).At(-6, -6, 42, 42).Image(out item.element, null, raycastTarget: false));
        n.Child("Stars", s => item.rarityStars = CardParts.Row(s.Anchor(AnchorPreset.Bottom).At(0, 62, width - 12, 22), "Star", 7, 21, 2, CardParts.Sprites?.star_Yellow));
        // `lv` exists only inside this lambda, so `Do` copies it into the item before it goes out
        // of scope.
        n.Child("Level", l => l.Anchor(AnchorPreset.Bottom).At(0, 6, width - 12, 50).Strip(0.95f).Label(out var lv, "", 28).Do(_ => item.level = lv));
        n.Child("Leader", s => item.leaderFlag = s.Anchor(AnchorPreset.Top).At(0, 14, 56, 40).Image(CardParts.Mark("leader"), raycastTarget: false).Active(false).GameObject);
        n.Child("Event", s => item.eventHeroEffect = s.Anchor(AnchorPreset.Left).At(6, 20, 40, 40).Image(CardParts.Mark("event"), raycastTarget: false).GameObject);
        // The selection ring turns; sized so its turning corners stay within the card's height.
        n.Child("Selected", s => item.selectedEffect = s.Anchor(AnchorPreset.Center).At(0, 20, 140, 140).Image(CardParts.Mark("selected"), new Color(1, 1, 1, 0.9f), raycastTarget: false).Active(false).GameObject);
        return item;
    }

    public static WeaponItem weapon(UiNode n, float width, float height)
    {
        WeaponItem item = null!;
        n.Size(width, height).Add(out item);
        CardParts.CardShell(n, () => item.onClickItem(item.clickIndex), out item.clickBtn, out item.pressItem);
        // The parts that show the weapon hang under one object kept in `item.content`, so they can
        // be switched together. The Selected frame below is a sibling and is not affected by that.
        n.Child("Content", c =>
        {
            item.content = c.Stretch().GameObject;
            c.Child("RarityBg", b => b.Stretch(4, 4, 4, 4).Image(out item.rarityBg, CardParts.CardBg, null, ImageType.Sliced, false));
            // Square, and 40 narrower than the card: a card 164 wide gets an icon of 124 by 124.
            c.Child("Icon", i => i.Anchor(AnchorPreset.Top).At(0, -16, width - 40, width - 40).Image(out item.icon, CardParts.NoImage, raycastTarget: false));
            c.Child("RarityFrame", f => f.Stretch().Image(out item.rarityFrame, CardParts.CardFrame, null, ImageType.Sliced, false));
            c.Child("Role", r => r.Anchor(AnchorPreset.TopLeft).At(6, -6, 40, 40).Image(out item.role, null, raycastTarget: false));
            c.Child("Stars", s => item.rarityStars = CardParts.Row(s.Anchor(AnchorPreset.Bottom).At(0, 60, width - 12, 20), "Star", 7, 19, 2, CardParts.Sprites?.star_Yellow));
            c.Child("Level", l => l.Anchor(AnchorPreset.Bottom).At(0, 6, width - 12, 48).Strip(0.95f).Label(out var lv, "", 28).Do(_ => item.level = lv));
            c.Child("Unusable", u => item.unusableIcon = u.Stretch().Image(null, new Color(0, 0, 0, 0.45f), raycastTarget: false).Active(false).GameObject);
            c.Child("Equipped", e => item.wpEquip_Zhuang = e.Anchor(AnchorPreset.Center).At(0, 10, width - 12, 44).Strip(0.9f)
                .Child("Text", l => l.Stretch().Label(out var t, "", 28, TextAnchor.MiddleCenter, new Color(0.5f, 1f, 0.6f, 1)).Do(_ => item.wpEquipText_Zhuang = t)).Active(false).GameObject);
            // Has the same place and size as the Equipped strip, so the two would cover each other
            // if both were shown. Both start hidden.
            c.Child("HeldByOther", e => item.wpEquip_Ta = e.Anchor(AnchorPreset.Center).At(0, 10, width - 12, 44).Strip(0.9f)
                .Child("Text", l => l.Stretch().Label(out var t, "", 28, TextAnchor.MiddleCenter, new Color(1f, 0.75f, 0.5f, 1)).Do(_ => item.wpEquipText_Ta = t)).Active(false).GameObject);
        });
        // Negative insets let the frame reach 6 units beyond each edge of the card.
        n.Child("Selected", s => item.selectedEffect = s.Stretch(-6, -6, -6, -6).Image(CardParts.CardFrame, SelectedTint, ImageType.Sliced, false).Active(false).GameObject);
        return item;
    }
}
