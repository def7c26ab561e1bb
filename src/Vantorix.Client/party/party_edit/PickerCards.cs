/*
 * Supplies two card components for picker lists, one for potions and one for party abilities. Each
 * is made in two stages: build creates the child nodes and stores references to them in the card's
 * fields, then set fills those nodes and may be called again to reuse the card. The list that owns
 * a card gives it an index and an onClick handler, and a click hands that index back. The cards
 * decide nothing about what may be picked; their marks are passed in as plain flags.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>A potion of the picker: icon, name, owned amount and the in-use mark; a click reports its index.</summary>
public sealed class PotionCard : MonoBehaviour
{
    public const float Width = 180, Height = 250;

    public Image? icon;
    public ITextLabel? itemName, amount;
    public GameObject? usingMark, content, emptyLook;
    public int index;
    public YKAction.Action<int>? onClick;
    public ItemData? item;

    public void set(ItemData? item, bool inUse)
    {
        this.item = item;
        // Exactly one of content and empty look is wanted at a time. The in-use mark is a child of
        // the content, so it cannot be seen on an empty card even when inUse is true.
        CardParts.Show(content, item is not null);
        CardParts.Show(emptyLook, item is null);
        CardParts.Show(usingMark, inUse);
        // The old icon, name and amount stay in their nodes here; they are hidden with the content
        // and replaced by the next item.
        if (item is null) return;
        if (icon.Alive()) icon!.sprite = CardParts.ItemIcon(item.id);
        CardParts.SetText(itemName, item.conf?.name ?? "");
        CardParts.SetText(amount, Dict.get("common_amount") + " " + item.amount.ToString(CultureInfo.InvariantCulture));
    }

    public static PotionCard build(UiNode n)
    {
        PotionCard c = null!;
        // Add must run before the child callbacks below, since they write to fields of c. The
        // click handler reads onClick and index at the moment of the click, so both can be set
        // after build; with no handler the click does nothing.
        n.Size(Width, Height).Add(out c).Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced).Button(() => c.onClick?.Invoke(c.index));
        n.Child("Empty", e => c.emptyLook = e.Stretch().Label(out _, Dict.get("party_edit_empty_slot"), 28, TextAnchor.MiddleCenter, CardParts.Dim).GameObject);
        n.Child("Content", x =>
        {
            c.content = x.Stretch().GameObject;
            x.Child("Icon", i => i.Anchor(AnchorPreset.Top).At(0, -10, 110, 110).Image(out c.icon, CardParts.NoImage, raycastTarget: false));
            // An out argument must match its parameter's type exactly, so the label comes out in t
            // and is then stored in the interface-typed field.
            x.Child("Name", l => l.Anchor(AnchorPreset.Top).At(0, -122, Width - 10, 70).Label(out var t, "", 28).Do(_ => c.itemName = t));
            x.Child("Amount", l => l.Anchor(AnchorPreset.Bottom).At(0, 6, Width - 10, 40).Strip(0.95f).Label(out var t, "", 28).Do(_ => c.amount = t));
            x.Child("InUse", u => c.usingMark = u.Anchor(AnchorPreset.TopRight).At(-6, -6, 36, 36).Image(null, FilterButtons.Glow, raycastTarget: false).Active(false).GameObject);
        });
        return c;
    }
}

/// <summary>A party ability of the lists: name, level and the selected, in-use and unusable marks.</summary>
public sealed class AbilityCard : MonoBehaviour
{
    public const float Width = 180, Height = 230;

    public Image? icon, frame;
    public ITextLabel? abilityName, level;
    public GameObject? selectedEffect, usingIcon, unusableIcon;
    public Button? clickBtn;
    public int index;
    public YKAction.Action<int>? onClick;
    public PartyAbilityData? data;

    public void set(PartyAbilityData a)
    {
        data = a;
        // The placeholder image is used both when there is no sprite store and when the store has
        // no sprite for this ability.
        if (icon.Alive()) icon!.sprite = CommonSprites.Instance.OrNull()?.getPassiveSkillSprite(a.conf.type, a.conf.paramList) ?? CardParts.NoImage;
        // Rarity counts from 1 here. The clamp keeps values outside the colour table usable: 0 is
        // coloured as 1, and anything above the table's length as its last entry.
        if (frame.Alive()) YKUtils.setRarityColor(frame!, Math.Clamp(a.conf.rarity, 1, YKUtils.rarityColorList.Length));
        CardParts.SetText(abilityName, a.conf.name);
        if (level is not null) YKText.setLevelLabelAndValueText(level, a.level, a.conf.maxLevel, false);
    }

    /// <summary>
    /// Only the selected mark blocks the click. An in-use or unusable card still reports its index,
    /// so the receiver has to refuse it. The set method leaves the marks alone, so a reused card
    /// needs this call as well.
    /// </summary>
    public void setMarks(bool selected, bool inUse, bool unusable)
    {
        CardParts.Show(selectedEffect, selected);
        CardParts.Show(usingIcon, inUse);
        CardParts.Show(unusableIcon, unusable);
        if (clickBtn.Alive()) clickBtn!.interactable = !selected;
    }

    public static AbilityCard build(UiNode n)
    {
        AbilityCard c = null!;
        n.Size(Width, Height).Add(out c).Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced).Button(out c.clickBtn, () => c.onClick?.Invoke(c.index));
        n.Child("Icon", i => i.Anchor(AnchorPreset.Top).At(0, -10, 90, 90).Image(out c.icon, CardParts.NoImage, raycastTarget: false));
        n.Child("Frame", f => f.Stretch().Image(out c.frame, CardParts.CardFrame, null, ImageType.Sliced, false));
        n.Child("Name", l => l.Anchor(AnchorPreset.Top).At(0, -104, Width - 10, 70).Strip(0.95f).Label(out var t, "", 28).Do(_ => c.abilityName = t));
        n.Child("Level", l => l.Anchor(AnchorPreset.Bottom).At(0, 6, Width - 12, 44).Strip(0.95f).Label(out var t, "", 28).Do(_ => c.level = t));
        n.Child("InUse", u => c.usingIcon = u.Anchor(AnchorPreset.TopRight).At(-6, -6, 36, 36).Image(null, FilterButtons.Glow, raycastTarget: false).Active(false).GameObject);
        n.Child("Unusable", u => c.unusableIcon = u.Stretch(4, 4, 4, 4).Image(null, new Color(0, 0, 0, 0.55f), raycastTarget: false).Active(false).GameObject);
        // Added last so that it is drawn over the dark unusable shade. The negative margins let
        // the frame reach 6 units beyond the card on each side.
        n.Child("Selected", s => c.selectedEffect = s.Stretch(-6, -6, -6, -6).Image(CardParts.CardFrame, FilterButtons.Glow, ImageType.Sliced, false).Active(false).GameObject);
        return c;
    }
}
