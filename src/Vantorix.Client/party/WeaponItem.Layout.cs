/*
 * Builds the two shapes of a weapon item, the full card and the small icon, over the same
 * WeaponItem component. The template methods create a root of the right size, while buildCard and
 * buildIcon work on a node the caller has already made, as the detail dialog does with its icon.
 * Each stores the widgets it makes in the item's fields and leaves the others null or empty, which
 * the filling code allows for.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class WeaponItem
{
    /// <summary>
    /// Inner widths are computed from these constants and not from the node, so a node passed to
    /// buildCard should have this size.
    /// </summary>
    public const float CardWidth = 220, CardHeight = 300;
    public const float IconSize = 150;

    /// <summary>The full weapon card: picture on a rarity background, frame, role and skill icons, stars,
    /// breakthrough pips, name, level, equip, event and exclusive markers, and the empty-slot content.</summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        Ui.Build(parent?.gameObject, "WeaponItem", n => buildCard(n.Size(CardWidth, CardHeight))).GameObject;

    public static GameObject buildIconTemplate(RectTransform? parent) =>
        Ui.Build(parent?.gameObject, "WeaponIcon", n => buildIcon(n.Size(IconSize, IconSize))).GameObject;

    public static WeaponItem buildCard(UiNode n)
    {
        WeaponItem item = null!;
        n.Add(out item);
        // The lambda reads clickIndex at the moment of the click, so an owner can renumber a card
        // after it is built.
        CardParts.CardShell(n, () => item.onClickItem(item.clickIndex), out item.clickBtn, out item.pressItem);
        // Child returns the node it was called on, so the stored object is the whole Empty node
        // and not its label. Empty and Content are siblings, and setWeaponItem shows one of them.
        n.Child("Empty", e => item.noWeaponContent = e.Stretch().Active(false)
            .Child("Text", l => l.Stretch().Label(out _, "-", 60, TextAnchor.MiddleCenter, CardParts.Dim)).GameObject);
        n.Child("Content", c =>
        {
            item.content = c.Stretch().GameObject;
            // The 0.35 sits on the group and not in the image colour, so colouring by rarity does
            // not overwrite it. The bottom inset of 70 leaves room for the name plate, which
            // reaches up to 72.
            c.Child("RarityBg", b => b.Stretch(8, 70, 8, 8).Image(out item.rarityBg, CardParts.CardBg, null, ImageType.Sliced, false).Group(0.35f));
            c.Child("Icon", i => i.Stretch(30, 110, 30, 40).Image(out item.icon, CardParts.NoImage, raycastTarget: false));
            c.Child("RarityFrame", f => f.Stretch().Image(out item.rarityFrame, CardParts.CardFrame, null, ImageType.Sliced, false));
            c.Child("Role", r => r.Anchor(AnchorPreset.TopLeft).At(8, -8, 44, 44).Image(out item.role, null, raycastTarget: false));
            c.Child("Skill", s => s.Anchor(AnchorPreset.TopRight).At(-8, -8, 44, 44).Image(out item.skill, null, raycastTarget: false));
            CardParts.CardStars(c, CardWidth, out item.rarityStars, out var seniorRow, out item.seniorEffectStars, out item.breakThroughIcon);
            item.seniorEffectStarContent = seniorRow;
            // Name and level share the 64 high plate: 30 from 2 below its top and 28 from 2 above
            // its bottom, so they do not overlap.
            c.Child("NamePlate", p => p.Anchor(AnchorPreset.Bottom).At(0, 8, CardWidth - 16, 64).Strip()
                .Child("Name", l => l.Anchor(AnchorPreset.Top).At(0, -2, CardWidth - 24, 30).Label(out var name, "", 22).Do(_ => item.weaponName = name))
                .Child("Level", l => l.Anchor(AnchorPreset.Bottom).At(0, 2, CardWidth - 24, 28).Label(out var lv, "", 20).Do(_ => item.level = lv)));
            // This mark and the event mark can start active because setWeaponItem sets both for
            // each weapon. The exclusive, unusable and equip marks start inactive, as only their
            // own setters touch them.
            c.Child("Senior", s => item.seniorWidget = s.Anchor(AnchorPreset.TopLeft).At(8, -56, 40, 40).Image(CardParts.Mark("senior"), raycastTarget: false).GameObject);
            c.Child("Event", s => item.eventWeaponImage = s.Anchor(AnchorPreset.Left).At(8, 10, 40, 40).Image(CardParts.Mark("event"), raycastTarget: false).GameObject);
            c.Child("Exclusive", s => item.exclusiveIcon = s.Anchor(AnchorPreset.TopRight).At(-8, -56, 40, 40).Image(CardParts.Mark("exclusive"), raycastTarget: false).Active(false).GameObject);
            // Shades the picture area only and lets clicks through. It is added before the equip
            // marks so that they lie on top of it.
            c.Child("Unusable", s => item.unusableIcon = s.Stretch(8, 70, 8, 8).Image(null, new Color(0, 0, 0, 0.55f), raycastTarget: false).Active(false).GameObject);
            // Both equip marks occupy the same place, so only one may show at a time;
            // setEquip_WeaponEquip clears both before it shows one.
            c.Child("EquipHere", s => item.wpEquip_Zhuang = s.Anchor(AnchorPreset.Center).At(0, 30, 150, 40).Image(null, new Color(0.2f, 0.55f, 0.9f, 0.95f), raycastTarget: false)
                .Child("Text", l => l.Stretch().Label(out var t, "", 22).Do(_ => item.wpEquipText_Zhuang = t)).Active(false).GameObject);
            c.Child("EquipOther", s => item.wpEquip_Ta = s.Anchor(AnchorPreset.Center).At(0, 30, 150, 40).Image(null, new Color(0.85f, 0.45f, 0.2f, 0.95f), raycastTarget: false)
                .Child("Text", l => l.Stretch().Label(out var t, "", 22).Do(_ => item.wpEquipText_Ta = t)).Active(false).GameObject);
        });
        // Reaches 8 units past the card on each side (236 by 316). It hangs on the root and not on
        // Content, so the frame can also mark an empty slot.
        n.Child("Selected", s => item.selectedEffect = s.Anchor(AnchorPreset.Center).At(0, 0, CardWidth + 16, CardHeight + 16).Image(CardParts.CardFrame, new Color(1f, 0.9f, 0.3f, 1f), ImageType.Sliced, false).Active(false).GameObject);
        return item;
    }

    /// <summary>
    /// The icon has no empty-slot content, so setting it to no weapon leaves the last picture
    /// standing. It has no button or press part either; an owner that wants them adds them and
    /// stores them in the item's fields.
    /// </summary>
    public static WeaponItem buildIcon(UiNode n)
    {
        WeaponItem item = null!;
        n.Add(out item).Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced);
        n.Child("RarityBg", b => b.Stretch(6, 6, 6, 6).Image(out item.rarityBg, CardParts.CardBg, null, ImageType.Sliced, false).Group(0.35f));
        n.Child("Icon", i => i.Stretch(18, 26, 18, 14).Image(out item.icon, CardParts.NoImage, raycastTarget: false));
        n.Child("RarityFrame", f => f.Stretch().Image(out item.rarityFrame, CardParts.CardFrame, null, ImageType.Sliced, false));
        n.Child("Role", r => r.Anchor(AnchorPreset.TopLeft).At(4, -4, 36, 36).Image(out item.role, null, raycastTarget: false));
        n.Child("Stars", s => item.rarityStars = CardParts.Row(s.Anchor(AnchorPreset.Bottom).At(0, 6, IconSize - 8, 20).Strip(0.55f), "Star", 7, 19, 1, CardParts.Sprites?.star_Yellow));
        return item;
    }
}
