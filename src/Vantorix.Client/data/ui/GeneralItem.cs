using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>
/// The icon of one reward, drop, price or cost anywhere in the game. It picks one of six views by the triple's
/// kind (hero card, weapon card, party ability card, item icon, avatar icon, or a currency icon), shows the
/// amount, and opens the matching detail on a long press. The variant setters add what a screen's context needs
/// (odds, duplicate and promotion marks, shop, potion, requirement and mission amounts). Reward lists borrow it
/// from the reward icon pool.
/// </summary>
public sealed partial class GeneralItem : CachedGameObject
{
    // Generic currency view.
    public GameObject? generalItemGobj;
    public ITextLabel? g_Name;
    public Image? generalItemIcon;
    public GameObject? g_AmountGobj;
    public ITextLabel? g_Amount, g_DropOdds;

    // Item view.
    public GameObject? itemGobj;
    public ITextLabel? i_Name;
    public Image? itemBg, itemFrame, itemIcon;
    public GameObject? i_AmountGobj;
    public ITextLabel? i_Amount, i_DropOdds;

    // Hero view.
    public HeroItem? heroItem;
    public GameObject? h_AmountGobj, h_DropOddsGobj, hero_Rare_1, hero_Rare_2;
    public ITextLabel? h_Amount, h_DropOdds;

    // Weapon view.
    public WeaponItem? weaponItem;
    public GameObject? w_AmountGobj, w_DropOddsGobj, weapon_Rare_1, weapon_Rare_2;
    public ITextLabel? w_Amount, w_DropOdds;

    // Party ability view.
    public PartyAbilityItem? partyAbilityItem;
    public GameObject? p_DropOddsGobj;
    public ITextLabel? p_DropOdds;

    // Avatar icon view.
    public GameObject? userIconGobj;
    public UserIconItem? userIconItem;
    public ITextLabel? userIconLabel, u_DropOdds;

    // Duplicate and promotion marks.
    public GameObject? newTips_Effect, replaceIconGobj;
    public Image? replaceIcon;
    public GameObject? promotionLvGobj, promotionPart_Hero, promotionPart_Weapon, promotionLvUpIcon_Hero, promotionLvUpIcon_Weapon;
    public ITextLabel? promotionLv_Hero, promotionLv_Weapon;

    // Context labels.
    public ITextLabel? shopGoodsAmount, requirementAmountShort, requirementAmountLong, potionAmountShow, potionAmountSelect;
    public GameObject? usingImg;
    public ITextLabel? dailymissionRewardAmount, achivementRewardAmount;

    // Interaction and effect.
    public GameObject? controlArea;
    public PressItem? pressItem;
    public Button? clickBtn;
    public int clickIndex;
    public GameObjectTemplate? obtainedEffectPrefab;

    public YKAction.Action<int>? clickEvent;
    public YKAction.Action? pressEvent;
    public GeneralItemDesc? item;

    private static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the triple in the view of its kind (kinds 1 to 12; any other kind shows nothing).</summary>
    public void setGeneralItem(GeneralItemDesc item)
    {
        ArgumentNullException.ThrowIfNull(item);
        this.item = item;
        CardParts.Show(generalItemGobj, false);
        CardParts.Show(itemGobj, false);
        CardParts.Show(heroItem, false);
        CardParts.Show(weaponItem, false);
        CardParts.Show(partyAbilityItem, false);
        CardParts.Show(userIconGobj, false);
        CardParts.Show(controlArea, true);
        Hide(g_DropOdds);
        Hide(i_DropOdds);
        CardParts.Show(h_DropOddsGobj, false);
        CardParts.Show(w_DropOddsGobj, false);
        CardParts.Show(p_DropOddsGobj, false);
        Hide(u_DropOdds);
        var defs = DefManager.Instance;
        switch (item.type)
        {
            case YKConstants.GENERAL_ITEM_TYPE_HERO:
            {
                var hero = new HeroData();
                hero.makeOriginalData(defs.heroTable[item.id]);
                CardParts.Show(heroItem, true);
                heroItem.OrNull()?.setHeroItem(hero);
                CardParts.Show(h_AmountGobj, item.amount > 1);
                if (item.amount > 1) CardParts.SetText(h_Amount, S(item.amount));
                break;
            }
            case YKConstants.GENERAL_ITEM_TYPE_WEAPON:
            {
                var weapon = new WeaponData();
                weapon.makeOriginalData(defs.weaponTable[item.id]);
                CardParts.Show(weaponItem, true);
                weaponItem.OrNull()?.setWeaponItem(weapon);
                CardParts.Show(w_AmountGobj, item.amount > 1);
                if (item.amount > 1) CardParts.SetText(w_Amount, S(item.amount));
                break;
            }
            case YKConstants.GENERAL_ITEM_TYPE_PARTY_ABILITY:
            {
                var ability = new PartyAbilityData();
                ability.makeOriginalData(defs.partyAbilityTable[item.id]);
                CardParts.Show(partyAbilityItem, true);
                partyAbilityItem.OrNull()?.setPartyAbilityItem(ability);
                break;
            }
            case YKConstants.GENERAL_ITEM_TYPE_ITEM:
            {
                var def = defs.itemTable[item.id];
                CardParts.Show(itemGobj, true);
                CardParts.SetText(i_Name, def.name);
                var rarity = Math.Clamp(def.rarity, 1, YKUtils.rarityColorList.Length);
                if (itemBg.Alive()) YKUtils.setRarityColor(itemBg!, rarity);
                if (itemFrame.Alive()) YKUtils.setRarityColor(itemFrame!, rarity);
                if (itemIcon.Alive()) itemIcon!.sprite = CardParts.ItemIcon(item.id);
                CardParts.Show(i_AmountGobj, true);
                CardParts.SetText(i_Amount, S(item.amount));
                break;
            }
            case YKConstants.GENERAL_ITEM_TYPE_USER_ICON:
                if (!defs.userIconTable.ContainsKey(item.id)) throw new KeyNotFoundException("no user icon definition " + S(item.id));
                CardParts.Show(userIconGobj, true);
                userIconItem.OrNull()?.setItem(item);
                CardParts.SetText(userIconLabel, Dict.get("common_usericon"));
                break;
            case YKConstants.GENERAL_ITEM_TYPE_COIN:
            case YKConstants.GENERAL_ITEM_TYPE_FREE_GEM:
            case YKConstants.GENERAL_ITEM_TYPE_CRYSTAL:
            case YKConstants.GENERAL_ITEM_TYPE_PAID_GEM:
            case YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT:
            case YKConstants.GENERAL_ITEM_TYPE_FRIEND_POINT:
            case YKConstants.GENERAL_ITEM_TYPE_USER_ICON_FRAME_POINT:
                CardParts.Show(generalItemGobj, true);
                CardParts.SetText(g_Name, item.getGeneralItemName());
                if (generalItemIcon.Alive()) generalItemIcon!.sprite = CardParts.Sprites?.getItemSprite(item) ?? CardParts.NoImage;
                CardParts.Show(g_AmountGobj, true);
                CardParts.SetText(g_Amount, S(item.amount));
                CardParts.Show(controlArea, false);
                break;
        }
        if (pressItem.Alive()) pressItem!.setPressAction(onPressItem);
    }

    private static void Hide(ITextLabel? label) => CardParts.Show(Holder(label), false);

    private static void ShowText(ITextLabel? label, string text)
    {
        CardParts.SetText(label, text);
        CardParts.Show(Holder(label), true);
    }

    // An odds text sits on its own strip; showing or hiding it takes the strip along.
    private static GameObject? Holder(ITextLabel? label)
    {
        if (label is not Component c || !c.Alive()) return null;
        var parent = c.gameObject.transform.parent;
        return parent is not null && parent.gameObject.name == OddsStripName ? parent.gameObject : c.gameObject;
    }

    public const string OddsStripName = "Odds";

    /// <summary>The long press: the detail of a hero, weapon, ability or item; nothing for other kinds.</summary>
    public void onPressItem()
    {
        if (item is null) return;
        var defs = DefManager.Instance;
        switch (item.type)
        {
            case YKConstants.GENERAL_ITEM_TYPE_HERO:
                if (defs.heroTable.TryGetValue(item.id, out var h)) DetailDialogs.openHeroDetailOfDef(h);
                break;
            case YKConstants.GENERAL_ITEM_TYPE_WEAPON:
                if (defs.weaponTable.TryGetValue(item.id, out var w)) DetailDialogs.openWeaponDetailOfDef(w);
                break;
            case YKConstants.GENERAL_ITEM_TYPE_PARTY_ABILITY:
                if (defs.partyAbilityTable.TryGetValue(item.id, out var p)) DetailDialogs.openPartyAbilityDetailOfDef(p);
                break;
            case YKConstants.GENERAL_ITEM_TYPE_ITEM:
                if (defs.itemTable.TryGetValue(item.id, out var i)) DetailDialogs.openItemDetail(i);
                break;
        }
    }

    /// <summary>Odds as a fraction (0.125 shows "12.5%"), with at most two decimals.</summary>
    public static string oddsText(float odds) => YKStringUtils.toDecimalString(odds * 100, 2) + "%";

    /// <summary>Drop odds in hundredths of a percent, scaled by a percent multiplier (2550 at 100 shows "25.5%").</summary>
    public static string dropOddsText(int odds, int multiplier) => YKStringUtils.toDecimalString((long)multiplier * odds / 100 * 0.01f, 1) + "%";

    public void setOddsInfo(int type, float odds) => ShowOdds(type, oddsText(odds));

    public void setDropInfo(GeneralDropDesc dropDef, bool first, int multiplier) =>
        ShowOdds(dropDef.type, dropOddsText(first ? dropDef.odds1 : dropDef.odds2, multiplier));

    private void ShowOdds(int type, string text)
    {
        if (type is < 1 or > 12) return;
        switch (type)
        {
            case YKConstants.GENERAL_ITEM_TYPE_HERO:
                if (!h_DropOddsGobj.Alive()) return;
                h_DropOddsGobj!.SetActive(true);
                ShowText(h_DropOdds, text);
                break;
            case YKConstants.GENERAL_ITEM_TYPE_WEAPON:
                if (!w_DropOddsGobj.Alive()) return;
                w_DropOddsGobj!.SetActive(true);
                ShowText(w_DropOdds, text);
                break;
            case YKConstants.GENERAL_ITEM_TYPE_PARTY_ABILITY:
                if (!p_DropOddsGobj.Alive()) return;
                p_DropOddsGobj!.SetActive(true);
                ShowText(p_DropOdds, text);
                break;
            case YKConstants.GENERAL_ITEM_TYPE_ITEM:
                ShowText(i_DropOdds, text);
                break;
            case YKConstants.GENERAL_ITEM_TYPE_USER_ICON:
                ShowText(u_DropOdds, text);
                break;
            default:
                ShowText(g_DropOdds, text);
                break;
        }
    }

    /// <summary>Duplicate marks: tag 1 newly obtained, 2 a duplicate in a gacha result, 0 a duplicate in the gain dialog.</summary>
    public void setReplaceItemInfo(int duplicationTag)
    {
        var settings = GeneralGameSettings.Instance;
        var iconId = 0;
        if (item?.type == YKConstants.GENERAL_ITEM_TYPE_WEAPON && DefManager.Instance.weaponTable.TryGetValue(item.id, out var w))
        {
            iconId = ReplacementIcon(settings.weaponDuplicationReplacement, w.rarity);
            CardParts.Show(weapon_Rare_2, w.rarity == 5);
            CardParts.Show(weapon_Rare_1, w.rarity == 4);
        }
        else if (item?.type == YKConstants.GENERAL_ITEM_TYPE_HERO && DefManager.Instance.heroTable.TryGetValue(item.id, out var h))
        {
            iconId = ReplacementIcon(settings.heroDuplicationReplacement, h.rarity);
            CardParts.Show(hero_Rare_2, h.rarity == 5);
            CardParts.Show(hero_Rare_1, h.rarity == 4);
        }
        if (duplicationTag == 1) CardParts.Show(replaceIconGobj, false);
        else
        {
            CardParts.Show(replaceIconGobj, true);
            if (replaceIcon.Alive()) replaceIcon!.sprite = CardParts.ItemIcon(iconId);
        }
        CardParts.Show(newTips_Effect, duplicationTag == 1);
    }

    private static int ReplacementIcon(IReadOnlyList<int>? list, int rarity) =>
        list is not null && rarity >= 1 && rarity <= list.Count ? list[rarity - 1] : 0;

    /// <summary>The oversoul a duplicate hero brings: level sum over the cap of the new count (at most 10).</summary>
    public void setHeroPromotionLv(int curOSLevel, int preOSCount, int curOSCount, int duplicationTag)
    {
        if (curOSCount == 0 || duplicationTag == 1) return;
        if (duplicationTag == 2) CardParts.Show(newTips_Effect, false);
        CardParts.Show(promotionLvGobj, true);
        CardParts.Show(promotionPart_Hero, true);
        CardParts.Show(promotionPart_Weapon, false);
        var c = Math.Min(curOSCount, YKConstants.HERO_MAX_OVERSOUL);
        CardParts.Show(promotionLvUpIcon_Hero, preOSCount < c);
        CardParts.SetText(promotionLv_Hero, S(curOSLevel) + YKText.char_slash + S(YKConstants.OVERSOUL_LEVEL_CAPS[c]));
    }

    /// <summary>The exclusive bonus level a duplicate weapon brings, out of 5.</summary>
    public void setWeaponPromotionLv(int preExcLevel, int curExcLevel, int duplicationTag)
    {
        if (curExcLevel == 0 || duplicationTag == 1) return;
        if (duplicationTag == 2) CardParts.Show(newTips_Effect, false);
        CardParts.Show(promotionLvGobj, true);
        CardParts.Show(promotionPart_Hero, false);
        CardParts.Show(promotionPart_Weapon, true);
        var c = Math.Min(curExcLevel, YKConstants.WEAPON_MAX_EXCLUSIVE_BONUS_LEVEL);
        CardParts.Show(promotionLvUpIcon_Weapon, preExcLevel < c);
        CardParts.SetText(promotionLv_Weapon, S(c) + YKText.char_slash + S(YKConstants.WEAPON_MAX_EXCLUSIVE_BONUS_LEVEL));
    }

    public void setShopGoodsAmount()
    {
        if (item is null || shopGoodsAmount is null) return;
        ShowText(shopGoodsAmount, item.type is YKConstants.GENERAL_ITEM_TYPE_ITEM or YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT
            ? "x" + S(item.amount) : S(item.amount));
    }

    /// <summary>
    /// The picture alone, for a small price icon whose amount is written beside it at a readable size: its name and
    /// amount labels would be too small to read at that scale.
    /// </summary>
    public void showPictureOnly()
    {
        foreach (var label in new[] { g_Name, g_Amount, i_Name, i_Amount, h_Amount, w_Amount, userIconLabel, shopGoodsAmount })
            Hide(label);
        foreach (var holder in new[] { g_AmountGobj, i_AmountGobj, h_AmountGobj, w_AmountGobj }) CardParts.Show(holder, false);
    }

    /// <summary>A goods package: the item view with the package picture, no touch area.</summary>
    public void setShopGoodsPackageIcon(int packageId)
    {
        CardParts.Show(controlArea, false);
        ShowItemPicture(packageId);
    }

    private void ShowItemPicture(int itemIconId)
    {
        CardParts.Show(itemGobj, true);
        if (itemIcon.Alive()) itemIcon!.sprite = CardParts.ItemIcon(itemIconId);
    }

    public void setPotionShowAmount()
    {
        if (item is not null && potionAmountShow is not null) ShowText(potionAmountShow, Dict.get("common_amount") + YKText.char_space + S(item.amount));
    }

    public void setPotionSelectAmount()
    {
        if (item is not null && potionAmountSelect is not null) ShowText(potionAmountSelect, S(item.amount));
    }

    public void setSelectItemUsing(bool isUsing) => CardParts.Show(usingImg, isUsing);

    public void setDailyMissionRewardAmount()
    {
        if (item is not null && dailymissionRewardAmount is not null) ShowText(dailymissionRewardAmount, S(item.amount));
    }

    public void setAchivementRewardAmount()
    {
        if (item is not null && achivementRewardAmount is not null) ShowText(achivementRewardAmount, S(item.amount));
    }

    /// <summary>A growth cost: the amount in green when the player holds it, red otherwise.</summary>
    public void setEvolutionRequirementInfo()
    {
        Hide(requirementAmountShort);
        Hide(requirementAmountLong);
        if (item is null) return;
        var enough = UserData.Instance.isGeneralItemEnough(item);
        ShowText(requirementAmountShort, (enough ? YKText.colorGreen : YKText.colorRed) + S(item.amount) + YKText.colorEnd);
    }

    /// <summary>The triple's icon alone, without its name and amount badges (for small slots whose own label tells the amount).</summary>
    public void setIconOnly(GeneralItemDesc item)
    {
        setGeneralItem(item);
        hideNames();
        CardParts.Show(i_AmountGobj, false);
        CardParts.Show(g_AmountGobj, false);
    }

    /// <summary>Hides the name under the icon, whatever its kind (for slots too small for a readable name).</summary>
    public void hideNames()
    {
        foreach (var name in new[] { i_Name, g_Name, heroItem.OrNull()?.heroName, weaponItem.OrNull()?.weaponName, userIconLabel })
            CardParts.Show(name as Component, false);
    }

    public void setEventHeroBonusItem(int heroId) => setGeneralItem(new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_HERO, heroId, 0));

    public void setEventWeaponBonusItem(int weaponId) => setGeneralItem(new GeneralItemDesc(YKConstants.GENERAL_ITEM_TYPE_WEAPON, weaponId, 0));

    /// <summary>A mail attachment: icon 0 the first triple, -1 the general pack picture, above 0 that item's picture.</summary>
    public void setGiftMsgItem(MailData.MailItem mailItem)
    {
        if (mailItem.iconId == 0)
        {
            if (mailItem.list.Length > 0) setGeneralItem(mailItem.list[0]);
        }
        else if (mailItem.iconId == -1) ShowItemPicture(GeneralGameSettings.Instance.generalItemPackIconId);
        else if (mailItem.iconId > 0) ShowItemPicture(mailItem.iconId);
    }

    /// <summary>The "obtained" effect, run by the caller: the icon hides under the effect, reappears with its
    /// sound, and the effect goes after a second.</summary>
    public IEnumerator showObtainedEffect()
    {
        gameObject.SetActive(false);
        var effect = obtainedEffectPrefab?.Invoke(transform);
        yield return new WaitForSeconds(0.3f);
        SoundManager.Instance.OrNull()?.playSE(ObtainedSound, true);
        gameObject.SetActive(true);
        yield return new WaitForSeconds(1f);
        if (effect.Alive()) GameObject.Destroy(effect!);
    }

    public const int ObtainedSound = 232;

    public void setClickEvent(YKAction.Action<int>? e) => clickEvent = e;

    public void onClickItem(int index) => clickEvent?.Invoke(index);

    /// <summary>Kept for the screens that set it; the long press itself always opens the detail.</summary>
    public void setPressEvent(YKAction.Action? e) => pressEvent = e;
}
