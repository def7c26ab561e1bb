/*
 * Shows a weapon on a card or icon and passes clicks and long presses to its owner. A layout
 * method wires the widgets, then the owner calls setWeaponItem, and after that the setters for
 * selection, exclusive and equip marks as its screen needs them. Those marks are not reset by
 * setWeaponItem, so an owner that reuses an item for another weapon must set them again. The last
 * weapon shown is kept for the equipped check and the long press.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The weapon card or icon of every list, slot and dialog; an empty slot swaps in its own content. As with the
/// hero card every part is optional, and a long press opens the weapon's detail unless the owner set a press action.
/// </summary>
public sealed partial class WeaponItem : MonoBehaviour
{
    public GameObject? noWeaponContent, content;
    public Image? rarityBg, rarityFrame, icon;
    public ITextLabel? weaponName, level;
    public Image? role, skill;
    /// <summary>
    /// The arrays start empty and not null, so an item built without these widgets can still be
    /// filled.
    /// </summary>
    public GameObject[] breakThroughIcon = Array.Empty<GameObject>();
    public Image[] rarityStars = Array.Empty<Image>();
    public GameObject? seniorEffectStarContent;
    public Image[] seniorEffectStars = Array.Empty<Image>();
    public GameObject? seniorWidget, selectedEffect, unusableIcon, wpEquip_Zhuang, wpEquip_Ta;
    public ITextLabel? wpEquipText_Zhuang, wpEquipText_Ta;
    public GameObject? eventWeaponImage, exclusiveIcon;
    public PressItem? pressItem;
    public Button? clickBtn;
    public int clickIndex;

    public WeaponData? weaponData;
    public YKAction.Action<int>? clickEvent;
    public YKAction.Action? pressEvent;

    private List<Tween>? _seniorPulse;

    protected override void Start()
    {
        // Started here and not in the builder, since the senior stars are wired by then; the
        // tweens are kept so that OnDestroy can stop them.
        _seniorPulse = CardParts.SeniorPulse(seniorEffectStarContent, seniorEffectStars);
    }

    protected override void OnDestroy()
    {
        CardParts.StopAll(_seniorPulse);
    }

    /// <summary>Shows the weapon, or the empty slot for none (the last weapon stays kept for a long press).</summary>
    public void setWeaponItem(WeaponData? weaponData)
    {
        if (weaponData is null)
        {
            CardParts.Show(noWeaponContent, true);
            CardParts.Show(content, false);
            return;
        }
        CardParts.Show(noWeaponContent, false);
        CardParts.Show(content, true);
        this.weaponData = weaponData;
        var conf = weaponData.conf;
        var sprites = CardParts.Sprites;
        // Only the colour uses the clamped value; the star rows below work with the rarity as
        // defined.
        var rarity = Math.Clamp(conf.rarity, 1, YKUtils.rarityColorList.Length);
        if (rarityBg.Alive()) YKUtils.setRarityColor(rarityBg!, rarity);
        if (rarityFrame.Alive()) YKUtils.setRarityColor(rarityFrame!, rarity);
        if (icon.Alive()) icon!.sprite = CardParts.WeaponIcon(conf.id);
        CardParts.SetText(weaponName, conf.name);
        if (level is not null) YKText.setLevelLabelAndValueText(level, weaponData.level, weaponData.getMaxLevel(), false);
        if (role.Alive()) role!.sprite = sprites?.getHeroRoleSprite(conf.role);
        if (skill.Alive())
        {
            var s = weaponData.getCurrentWeaponSkill();
            skill!.sprite = sprites?.getPassiveSkillSprite(s.type, s.paramList);
        }
        YKUtils.setGeneralRarity(weaponData.breakthroughCount, breakThroughIcon);
        // The limit is the base rarity plus the evolutions the definition allows: rarity 3 with 2
        // allowed and 1 done passes 3, 5 and 1.
        YKUtils.setRarityWithMaxRarity(conf.rarity, conf.rarity + conf.evolutionCount, weaponData.evolutionCount, rarityStars);
        var seniorAtCap = weaponData.isSeniorAndLevelMax();
        if (seniorEffectStarContent.Alive())
        {
            seniorEffectStarContent!.SetActive(seniorAtCap);
            // The senior row gets the same numbers as the normal one, and is filled only when it
            // is visible.
            if (seniorAtCap) YKUtils.setRarityWithMaxRarity(conf.rarity, conf.rarity + conf.evolutionCount, weaponData.evolutionCount, seniorEffectStars);
        }
        CardParts.Show(seniorWidget, seniorAtCap);
        CardParts.Show(eventWeaponImage, weaponData.isEventWeapon());
        // Wired on each fill, whether or not the owner has set an action, because onPressItem
        // makes that choice at the time of the press.
        if (pressItem.Alive()) pressItem!.setPressAction(onPressItem);
    }

    public void setExclusiveIcon(bool isExclusive) => CardParts.Show(exclusiveIcon, isExclusive);

    public void setSelected(bool selected)
    {
        CardParts.Show(selectedEffect, selected);
        // A selected item cannot be clicked, so choosing it again raises no click event; clearing
        // the selection makes it clickable again.
        if (clickBtn.Alive()) clickBtn!.interactable = !selected;
    }

    /// <summary>The "equipped" marker of the weapon screen: shown when some owned hero holds the weapon.</summary>
    public void setUsingWeaponEdit()
    {
        CardParts.SetText(wpEquipText_Zhuang, Dict.get("weapon_item_zhuang"));
        // Tests the weapon kept by setWeaponItem, so that call has to come first.
        CardParts.Show(wpEquip_Zhuang, weaponData is not null && weaponData.isInUsing());
    }

    /// <summary>The markers of the weapon picker: 1 the edited hero holds it, 2 another hero does, 0 neither.</summary>
    public void setEquip_WeaponEquip(int equipType)
    {
        CardParts.SetText(wpEquipText_Zhuang, Dict.get("weapon_item_zhuang"));
        CardParts.SetText(wpEquipText_Ta, Dict.get("weapon_item_ta"));
        // All marks are cleared before one is chosen, so a reused cell loses its old state. Values
        // other than 1 and 2 end here, the same as 0.
        CardParts.Show(unusableIcon, false);
        CardParts.Show(wpEquip_Zhuang, false);
        CardParts.Show(wpEquip_Ta, false);
        if (equipType == 1)
        {
            CardParts.Show(unusableIcon, true);
            CardParts.Show(wpEquip_Zhuang, true);
        }
        else if (equipType == 2)
        {
            CardParts.Show(unusableIcon, true);
            CardParts.Show(wpEquip_Ta, true);
        }
    }

    public void setClickEvent(YKAction.Action<int>? e) => clickEvent = e;

    public void setPressEvent(YKAction.Action? e) => pressEvent = e;

    public void onClickItem(int index) => clickEvent?.Invoke(index);

    public void onPressItem()
    {
        // An action from the owner replaces the default dialog entirely; setting it back to null
        // brings the default back.
        if (pressEvent is not null)
        {
            pressEvent();
            return;
        }
        // Does nothing on an item that has never shown a weapon.
        if (weaponData is not null) DetailDialogs.openWeaponDetail(weaponData, showEvolutionBtn: true, showExclusiveInfo: true);
    }
}
