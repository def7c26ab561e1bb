/*
 * Displays one party ability and turns touches into the owner's callbacks. setPartyAbilityItem
 * stores the data and writes only to the pieces that exist, so a layout may leave some out. A
 * click passes an index to clickEvent, while a press goes to pressEvent or, without one, to the
 * detail dialog of the stored data. Refilling the card leaves its selected, in-use and unusable
 * marks as they were.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>A party ability's card or icon: rarity colours, perk icon, level against the cap, name and stars; a long
/// press opens its detail unless the owner set a press action.</summary>
public sealed partial class PartyAbilityItem : MonoBehaviour
{
    public Image? rarityBg, rarityFrame, icon;
    public ITextLabel? level, partyabilityName;
    public GameObject[] rarityStars = Array.Empty<GameObject>();
    public GameObject? selectedEffect, usingIcon, unusableIcon;
    public PressItem? pressItem;
    public Button? clickBtn;
    /// <summary>
    /// Set by the owner so that one clickEvent handler can tell several cards apart; it is 0 until
    /// then.
    /// </summary>
    public int clickIndex;

    public PartyAbilityData? partyabilityData;
    public YKAction.Action<int>? clickEvent;
    public YKAction.Action? pressEvent;

    public void setPartyAbilityItem(PartyAbilityData partyabilityData)
    {
        ArgumentNullException.ThrowIfNull(partyabilityData);
        this.partyabilityData = partyabilityData;
        var conf = partyabilityData.conf;
        // Keeps the colour lookup within 1 to the list's length: with five colours, rarity 0 is
        // treated as 1 and 9 as 5. The stars below take the unclamped rarity.
        var rarity = Math.Clamp(conf.rarity, 1, YKUtils.rarityColorList.Length);
        if (rarityBg.Alive()) YKUtils.setRarityColor(rarityBg!, rarity);
        if (rarityFrame.Alive()) YKUtils.setRarityColor(rarityFrame!, rarity);
        if (icon.Alive()) icon!.sprite = CardParts.Sprites?.getPassiveSkillSprite(conf.type, conf.paramList);
        if (level is not null) YKText.setLevelLabelAndValueText(level, partyabilityData.level, conf.maxLevel, false);
        CardParts.SetText(partyabilityName, conf.name);
        if (rarityStars.Length > 0) YKUtils.setGeneralRarity(conf.rarity, rarityStars);
        // onPressItem looks at pressEvent only when it runs, so setPressEvent may be called before
        // or after this.
        if (pressItem.Alive()) pressItem!.setPressAction(onPressItem);
    }

    public void setSelected(bool selected)
    {
        CardParts.Show(selectedEffect, selected);
        // A selected card takes no further clicks until it is deselected.
        if (clickBtn.Alive()) clickBtn!.interactable = !selected;
    }

    public void setUsing(bool on) => CardParts.Show(usingIcon, on);

    /// <summary>
    /// Changes the cover only; clickBtn keeps its state.
    /// </summary>
    public void setUnusable(bool on) => CardParts.Show(unusableIcon, on);

    public void setClickEvent(YKAction.Action<int>? e) => clickEvent = e;

    public void setPressEvent(YKAction.Action? e) => pressEvent = e;

    public void onClickItem(int index) => clickEvent?.Invoke(index);

    public void onPressItem()
    {
        if (pressEvent is not null)
        {
            pressEvent();
            return;
        }
        if (partyabilityData is not null) DetailDialogs.openPartyAbilityDetail(partyabilityData, showUpgradeButton: true);
    }
}
