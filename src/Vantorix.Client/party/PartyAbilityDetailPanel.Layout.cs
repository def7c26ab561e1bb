/*
 * Builds the object trees of two detail dialogs, one for a party ability and one for an item. Each
 * buildTemplate attaches the panel component to the root first, and the child callbacks then store
 * their labels, images and buttons in its fields. No ability or item data is written here: the
 * class's create method runs the template, and a set method fills the fields and opens the dialog.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class PartyAbilityDetailPanel
{
    /// <summary>The dialog: the ability icon with its name and rarity stars, the effect text, the upgrade and close buttons.</summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        // Assigned by Add(out panel) at the root, which must stay ahead of the Child calls because
        // their callbacks write to its fields.
        PartyAbilityDetailPanel panel = null!;
        return Ui.Build(parent?.gameObject, "PartyAbilityDetailPanel", n =>
        {
            n.Stretch().Group().Add(out panel);
            var b = DetailParts.Body(n, 900, 760);
            b.Child("Icon", i =>
            {
                // Built without touch handling, the icon has no clickBtn and no pressItem, so a
                // long press on it cannot open a second detail dialog from inside this one.
                panel.pAItem = PartyAbilityItem.build(i.Anchor(AnchorPreset.TopLeft).At(40, -40, PartyAbilityItem.IconSize, PartyAbilityItem.IconSize), interactive: false);
                // The dialog writes name and level large beside the icon; the icon's own small captions stay off.
                CardParts.Show(panel.pAItem.level as Component, false);
                CardParts.Show(panel.pAItem.partyabilityName as Component, false);
                // Hiding alone is not enough to detach the captions: with level null,
                // setPartyAbilityItem also skips writing the level text.
                panel.pAItem.level = panel.pAItem.partyabilityName = null;
            });
            // The text starts at 80 + 150 = 230, which is 40 past the icon's right edge at 190.
            // Its width of 620 - 150 = 470 ends it at 700, inside the 900-wide body.
            b.Child("Name", l => DetailParts.Text(l.Anchor(AnchorPreset.TopLeft).At(80 + PartyAbilityItem.IconSize, -40, 620 - PartyAbilityItem.IconSize, 90), out panel.partyabilityName, 36, TextAnchor.MiddleLeft));
            b.Child("Stars", s => panel.rarityStars = CardParts.Objects(CardParts.Row(s.Anchor(AnchorPreset.TopLeft).At(80 + PartyAbilityItem.IconSize, -140, 280, 40), "Star", 7, 36, 4, CardParts.Sprites?.star_Yellow)));
            b.Child("Effect", e => e.Anchor(AnchorPreset.StretchTop).At(0, -260, -80, 220).RowFace(DetailParts.SectionFill)
                .Child("Text", l => DetailParts.Text(l.Stretch(20, 10, 20, 10), out panel.pAEffect, DetailParts.TextSize, TextAnchor.MiddleCenter)));
            b.Child("Upgrade", c =>
            {
                // Built in its plain state; setPartyAbilityDetailPanel later decides whether the
                // button is shown, and greys it at the highest level.
                c.Anchor(AnchorPreset.BottomRight).At(-60, 40, 340, 100).ButtonFace(DetailParts.ButtonColor).Button(out panel.btnUpgrade, () => panel.onClickEvolution());
                c.Child("Text", l => DetailParts.Text(l.Stretch(), out panel.upgradeBtnLabel, 32, TextAnchor.MiddleCenter));
            });
            b.Child("Close", c => DetailParts.TextButton(c.Anchor(AnchorPreset.BottomLeft).At(60, 40, 340, 100), "common_close", DetailParts.CloseColor, () => panel.onClickClose(), out _));
        }).GameObject;
    }
}

public sealed partial class ItemDetailPanel
{
    /// <summary>The dialog: the item icon beside its name, the description and the close button.</summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        ItemDetailPanel panel = null!;
        return Ui.Build(parent?.gameObject, "ItemDetailPanel", n =>
        {
            n.Stretch().Group().Add(out panel);
            var b = DetailParts.Body(n, 860, 600);
            // An inset of 8 on each side leaves 144 by 144 of the 160 plate for the picture, which
            // shows NoImage until setPanel assigns the item's sprite.
            b.Child("Icon", i => i.Anchor(AnchorPreset.TopLeft).At(40, -40, 160, 160).Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced)
                .Child("Picture", p => p.Stretch(8, 8, 8, 8).Image(out panel.itemIcon, CardParts.NoImage, raycastTarget: false)));
            b.Child("Name", l => DetailParts.Text(l.Anchor(AnchorPreset.TopLeft).At(230, -40, 590, 160), out panel.itemName, 36, TextAnchor.MiddleLeft));
            b.Child("Desc", e => e.Anchor(AnchorPreset.StretchTop).At(0, -230, -80, 200).RowFace(DetailParts.SectionFill)
                .Child("Text", l => DetailParts.Text(l.Stretch(20, 10, 20, 10), out panel.itemDesc, DetailParts.TextSize, TextAnchor.MiddleCenter)));
            b.Child("Close", c => DetailParts.TextButton(c.Anchor(AnchorPreset.Bottom).At(0, 40, 300, 90), "common_close", DetailParts.CloseColor, () => panel.OnClickClose(), out _));
        }).GameObject;
    }
}
