using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The hero card or icon of every list, slot and dialog. Every visual part is optional: a template carries only
/// the parts it shows, and each fill step skips the parts it lacks. A long press opens the hero's detail unless
/// the owner set its own press action.
/// </summary>
public sealed partial class HeroItem : MonoBehaviour
{
    public Image? rarityFrame;
    public ITextLabel? heroName, heroNameTmp, nickName, heroNameAndTitle;
    public Image? role, element;
    public ITextLabel? level;
    public Image? portrait, actionSkill;
    public GameObject[] breakThroughIcon = Array.Empty<GameObject>();
    public Image[] rarityStars = Array.Empty<Image>();
    public GameObject? seniorEffectStarContent;
    public Image[] seniorEffectStars = Array.Empty<Image>();
    public GameObject? seniorWidget;
    public GameObject? usingHighLightEffect, usingIconPvE, usingLabelPvE, usingIconPvP, usingLabelPvP;
    public ITextLabel? usingTextPvE, usingTextPvP;
    public GameObject? selectedEffect, eventHeroEffect, leaderFlag;
    public ITextLabel? oversoulLv;
    public YKGauge? expBar;
    public ITextLabel? toNextExp;
    public GameObject? friendGuestHeroIcon, friendGuestHeroWidget;
    public PressItem? pressItem;
    public Button? clickBtn;

    /// <summary>The index the item's button passes to <see cref="clickEvent"/>.</summary>
    public int clickIndex;

    public HeroData? heroData;
    /// <summary>Another player's weapon; set only for another player's hero.</summary>
    public WeaponData? weaponData;
    public bool isOtherPlayer;
    public YKAction.Action<int>? clickEvent;
    public YKAction.Action? pressEventWeaponConFirmPanel;
    public YKAction.Action<HeroData, WeaponData?, bool>? pressEventSimpleUserDetailPanel;

    private List<Tween>? _seniorPulse;
    private Tween? _selectedSpin;

    protected override void Start()
    {
        // The pulsing star row of templates that carry one runs for the item's whole life.
        _seniorPulse = CardParts.SeniorPulse(seniorEffectStarContent, seniorEffectStars);
    }

    protected override void OnDestroy()
    {
        CardParts.StopAll(_seniorPulse);
        _selectedSpin?.Kill();
    }

    /// <summary>Shows the hero in every part the template has.</summary>
    public void setHeroItem(HeroData heroData)
    {
        ArgumentNullException.ThrowIfNull(heroData);
        this.heroData = heroData;
        var conf = heroData.conf;
        var sprites = CardParts.Sprites;
        if (rarityFrame.Alive()) YKUtils.setRarityColor(rarityFrame!, Math.Clamp(conf.rarity, 1, YKUtils.rarityColorList.Length));
        CardParts.SetText(heroName, conf.name);
        CardParts.SetText(heroNameTmp, conf.name);
        CardParts.SetText(nickName, conf.title);
        CardParts.SetText(heroNameAndTitle, conf.getHeroNameAndTitle());
        if (role.Alive()) role!.sprite = sprites?.getHeroRoleSprite(conf.role);
        if (element.Alive()) element!.sprite = sprites?.getElementSprite(conf.element);
        if (level is not null) YKText.setLevelLabelAndValueText(level, heroData.level, heroData.getCurrentMaxLv(), false);
        if (portrait.Alive()) portrait!.sprite = CardParts.Portrait(conf.id, heroData.isSeniorModel());
        if (actionSkill.Alive()) actionSkill!.sprite = sprites?.getActionSkillSprite(heroData.getCurrentActionSkill());
        YKUtils.setGeneralRarity(heroData.breakthroughCount, breakThroughIcon);
        YKUtils.setRarityWithMaxRarity(conf.rarity, conf.getMaxRarity(), heroData.evolutionCount, rarityStars);
        var seniorAtCap = heroData.isSeniorAndLevelMax();
        if (seniorEffectStarContent.Alive())
        {
            seniorEffectStarContent!.SetActive(seniorAtCap);
            if (seniorAtCap) YKUtils.setRarityWithMaxRarity(conf.rarity, conf.getMaxRarity(), heroData.evolutionCount, seniorEffectStars);
        }
        CardParts.Show(seniorWidget, seniorAtCap);
        if (usingHighLightEffect.Alive()) setUsing();
        CardParts.Show(eventHeroEffect, heroData.isEventHero());
        CardParts.SetText(oversoulLv, heroData.getOversoulLv().ToString(CultureInfo.InvariantCulture) + YKText.char_slash
            + heroData.getOversoulLevelCap().ToString(CultureInfo.InvariantCulture));
        if (expBar.Alive()) YKUtils.setHeroYKGauge(heroData, expBar!);
        if (toNextExp is not null) toNextExp.text = toNextExpText(heroData);
        if (pressItem.Alive()) pressItem!.setPressAction(onPressItem);
    }

    /// <summary>
    /// "To next level" of the card: the experience still missing for the next level, never below 0 (a hero at its
    /// cap needs nothing more, whatever experience the record still carries).
    /// </summary>
    public static int expToNextLevel(HeroData hero) => Math.Max(0, hero.getTotalExpNeededForNextLevel(hero.level) - hero.currentExp);

    public static string toNextExpText(HeroData hero) =>
        YKText.setColorText(Dict.get("common_exp_to_nextlv"), TextColor.white) + YKText.char_space
        + YKText.setColorText(YKStringUtils.convertNumString(expToNextLevel(hero)), TextColor.white);

    /// <summary>Another player's hero: the weapon it carries is kept for the detail dialog.</summary>
    public void setSimpleUserGuestHeroItem(HeroData heroData, WeaponData? weaponData)
    {
        this.weaponData = weaponData;
        isOtherPlayer = true;
        setHeroItem(heroData);
    }

    public void setLeaderFlag(bool isLeader) => CardParts.Show(leaderFlag, isLeader);

    /// <summary>The selection ring turns while shown; a selected card's button does not answer.</summary>
    public void setSelected(bool selected)
    {
        if (selectedEffect.Alive())
        {
            selectedEffect!.SetActive(selected);
            _selectedSpin?.Kill();
            _selectedSpin = null;
            if (selected)
            {
                _selectedSpin = YKUIAnimation.rotateEffectLoop(selectedEffect.transform, Vector3.Zero, new Vector3(0, 0, 360), 5f, -1, LoopType.Restart);
            }
        }
        if (clickBtn.Alive()) clickBtn!.interactable = !selected;
    }

    public static readonly Color UnusableTint = new(1f, 1f, 1f, 50f / 255f);

    public void setUnusable(bool unusable)
    {
        if (portrait.Alive()) portrait!.color = unusable ? UnusableTint : Color.white;
    }

    /// <summary>Party markers start hidden; the lists that show membership switch them on.</summary>
    public void setUsing()
    {
        CardParts.Show(usingIconPvE, false);
        CardParts.Show(usingIconPvP, false);
        if (usingHighLightEffect.Alive())
        {
            var g = usingHighLightEffect!.GetComponent<CanvasGroup>() ?? usingHighLightEffect.AddComponent<CanvasGroup>();
            g.alpha = 0;
        }
    }

    /// <summary>Shows the PvE and PvP party markers of the hero (the lists that show membership call this).</summary>
    public void setPartyMarks(bool inPvE, bool inPvP)
    {
        CardParts.Show(usingIconPvE, inPvE);
        CardParts.Show(usingIconPvP, inPvP);
        CardParts.SetText(usingTextPvE, Dict.get("common_pve"));
        CardParts.SetText(usingTextPvP, Dict.get("common_pvp"));
        if (usingHighLightEffect.Alive())
        {
            var g = usingHighLightEffect!.GetComponent<CanvasGroup>() ?? usingHighLightEffect.AddComponent<CanvasGroup>();
            g.alpha = inPvE || inPvP ? 1 : 0;
        }
    }

    public void setFriendGuestHeroWidget(bool isFriendGuestHero)
    {
        CardParts.Show(friendGuestHeroIcon, isFriendGuestHero);
        CardParts.Show(friendGuestHeroWidget, isFriendGuestHero);
    }

    public void setClickEvent(YKAction.Action<int>? e) => clickEvent = e;

    public void setPressEvent(YKAction.Action? e) => pressEventWeaponConFirmPanel = e;

    public void setPressEvent(YKAction.Action<HeroData, WeaponData?, bool>? e) => pressEventSimpleUserDetailPanel = e;

    public void onClickItem(int index) => clickEvent?.Invoke(index);

    /// <summary>The owner's press action first, then another player's profile action, else the detail dialog.</summary>
    public void onPressItem()
    {
        if (pressEventWeaponConFirmPanel is not null)
        {
            pressEventWeaponConFirmPanel();
            return;
        }
        if (heroData is null) return;
        if (pressEventSimpleUserDetailPanel is not null)
        {
            pressEventSimpleUserDetailPanel(heroData, weaponData, false);
            return;
        }
        if (isOtherPlayer) DetailDialogs.openHeroDetail(heroData, weaponData, upgradeable: false, weaponInfo: true);
        else DetailDialogs.openHeroDetail(heroData, null, upgradeable: true, weaponInfo: true);
    }
}
