/*
 * Builds the square icon of a party ability and stores its pieces in the component's fields. build
 * works on a node the caller has already placed and sized, so one layout serves both as a
 * touchable card through buildTemplate and as a plain picture inside a dialog. The in-use,
 * unusable and selected marks start inactive and are switched later by setUsing, setUnusable and
 * setSelected.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class PartyAbilityItem
{
    /// <summary>
    /// Several widths in build and the name's position in the ability dialog are computed from
    /// this, but the insets are fixed numbers and do not scale with it.
    /// </summary>
    public const float IconSize = 150;

    /// <summary>The square ability icon: perk icon on its rarity colour, frame, stars, level and name under it.</summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        Ui.Build(parent?.gameObject, "PartyAbilityItem", n => build(n.Size(IconSize, IconSize), interactive: true)).GameObject;

    /// <summary>The icon; a non-interactive one (inside a reward icon) leaves touches to its holder.</summary>
    public static PartyAbilityItem build(UiNode n, bool interactive)
    {
        PartyAbilityItem item = null!;
        n.Add(out item);
        // The lambda reads clickIndex at click time, so an owner can set it after building. The
        // other branch leaves clickBtn and pressItem null, which the component's methods allow
        // for.
        if (interactive) CardParts.CardShell(n, () => item.onClickItem(item.clickIndex), out item.clickBtn, out item.pressItem);
        else n.Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced, false);
        n.Child("RarityBg", b => b.Stretch(6, 6, 6, 6).Image(out item.rarityBg, CardParts.CardBg, null, ImageType.Sliced, false).Group(0.35f));
        n.Child("Icon", i => i.Stretch(30, 44, 30, 16).Image(out item.icon, CardParts.NoImage, raycastTarget: false));
        n.Child("RarityFrame", f => f.Stretch().Image(out item.rarityFrame, CardParts.CardFrame, null, ImageType.Sliced, false));
        n.Child("Stars", s => item.rarityStars = CardParts.Objects(CardParts.Row(s.Anchor(AnchorPreset.Top).At(0, -4, IconSize - 8, 18), "Star", 7, 17, 1, CardParts.Sprites?.star_Yellow)));
        n.Child("Level", l => l.Anchor(AnchorPreset.Bottom).At(0, 6, IconSize - 12, 30).Strip(0.6f).Label(out var lv, "", 18).Do(_ => item.level = lv));
        // The name is 150 + 40 = 190 wide and hangs below the card, so a holder needs spare room
        // beneath it and 20 on either side.
        n.Child("Name", l => l.Anchor(AnchorPreset.Bottom).At(0, -30, IconSize + 40, 28).Label(out var name, "", 20).Do(_ => item.partyabilityName = name));
        n.Child("Using", s => item.usingIcon = s.Anchor(AnchorPreset.TopRight).At(-4, -22, 34, 34).Image(CardParts.Mark("inuse"), raycastTarget: false).Active(false).GameObject);
        // The stored object is the dark cover with the lock as its child, so one call to
        // setUnusable shows or hides both.
        n.Child("Unusable", s => item.unusableIcon = s.Stretch(6, 6, 6, 6).Image(null, new Color(0, 0, 0, 0.55f), raycastTarget: false).Active(false)
            .Child("Lock", k => k.Anchor(AnchorPreset.Center).At(0, 0, 50, 50).Image(CardParts.Mark("lock"), raycastTarget: false)).GameObject);
        n.Child("Selected", s => item.selectedEffect = s.Anchor(AnchorPreset.Center).At(0, 0, IconSize + 14, IconSize + 14).Image(CardParts.CardFrame, new Color(1f, 0.9f, 0.3f, 1f), ImageType.Sliced, false).Active(false).GameObject);
        return item;
    }
}
