using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK.UI.Party;

/// <summary>
/// The hero edit screen (scene "hero_edit"): the owned heroes in a filtered, sorted, paged list, the selected hero's
/// information, and the growth pages: the weapon picker and the strengthen page (oversoul, experience items).
/// Every growth request changes the local records only when the server answers 0; any other answer is reported and
/// the records are fetched again.
/// </summary>
public sealed partial class HeroEditPanel : YKUIBasePanel
{
    /// <summary>The scene the return button goes back to; screens that open this one set it first.</summary>
    public static string fromPanel = YKScene.party;

    public HeroSelectPanel? heroSelectPanel;
    public HeroInfoView? heroInfoPanel;
    public Button? btnEquip, btnStrengthen, btnBreakThrough, btnEvolution;
    public GameObject? heroSelectPart, weaponSelectPart, strengthenPart, breakThroughPart, evolutionPart;
    public EvolutionPage? breakThroughPanel, evolutionPanel;
    public WeaponSelectPanel? weaponSelectPanel;
    public WeaponEquipConfirmPanel? weaponEquipConfirmPanel;
    public HeroStrengthenPages? strengthenPanel;

    /// <summary>The hero whose weapon the picker shows.</summary>
    public HeroData? weaponHero;

    protected override void Start() => setPanel();

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(fromPanel == YKScene.party_edit ? "hero_equip" : "hero_edit");

    public void setPanel()
    {
        // The filter choices start cleared, except when coming back from a growth effect scene the player left from here.
        if (!GrowthScenes.isEffectScene(YKSceneManager.Instance.OrNull()?.lastSceneLoaded)) LocalUserData.Instance.sortSettings.reset(false, true);
        heroSelectPanel.OrNull()?.setHeroSelectPanel(-1, 0, updateHeroInfo);
        updateHeroInfo();
        if (fromPanel == YKScene.party_edit && heroSelectPanel.OrNull()?.getCurrentSelectedData() is { } hero)
        {
            showWeaponPicker(hero);
            CardParts.Show(heroSelectPart, false);
            CardParts.Show(weaponSelectPart, true);
        }
    }

    /// <summary>Shows the hero selected in the list and sets the page buttons (all off when nothing passes the filters).</summary>
    public void updateHeroInfo()
    {
        var hero = heroSelectPanel.OrNull()?.getCurrentSelectedData();
        heroInfoPanel.OrNull()?.show(hero);
        foreach (var b in new[] { btnEquip, btnStrengthen })
        {
            if (b.Alive()) YKUtils.setButtonState(b!, hero is not null);
        }
        if (btnBreakThrough.Alive()) YKUtils.setButtonState(btnBreakThrough!, hero is not null && !hero.isBreakThroughMax());
        if (btnEvolution.Alive()) YKUtils.setButtonState(btnEvolution!, hero is not null && !hero.isEvolutionMax());
    }

    public HeroData? selectedHero => heroSelectPanel.OrNull()?.getCurrentSelectedData();

    private void turn(GameObject? from, GameObject? to, Action prepare, string? help)
    {
        if (!from.Alive() || !to.Alive()) return;
        StartCoroutine(YKUIAnimation.pageTuringEffect(from!, to!, () =>
        {
            from!.SetActive(false);
            to!.SetActive(true);
            prepare();
        }, help is null ? null : () => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow(help)));
    }

    public void onClickEquipButton()
    {
        if (selectedHero is not { } hero) return;
        turn(heroSelectPart, weaponSelectPart, () => showWeaponPicker(hero), "hero_equip");
    }

    public void onClickStrengthenButton()
    {
        if (selectedHero is not { } hero) return;
        turn(heroSelectPart, strengthenPart, () => strengthenPanel.OrNull()?.setHeroEditStrengthenPanel(hero), "hero_strength");
    }

    public void onClickBreakThroughButton()
    {
        if (selectedHero is not { } hero) return;
        turn(heroSelectPart, breakThroughPart, () => breakThroughPanel.OrNull()?.setPage(hero), "hero_breakthrough");
    }

    public void onClickEvolutionButton()
    {
        if (selectedHero is not { } hero) return;
        turn(heroSelectPart, evolutionPart, () => evolutionPanel.OrNull()?.setPage(hero), "hero_evolution");
    }

    /// <summary>Back from a growth page to the list: the buttons, the information and the list page are redrawn.</summary>
    public void onClickBackToList(GameObject? page) => turn(page, heroSelectPart, () =>
    {
        updateHeroInfo();
        heroSelectPanel.OrNull()?.setSelectItems();
    }, null);

    public void onClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(fromPanel);

    // ---- weapon picker ----

    public void showWeaponPicker(HeroData hero)
    {
        weaponHero = hero;
        LocalUserData.Instance.sortSettings.resetWeaponData(false, true);
        weaponSelectPanel.OrNull()?.setWeaponSelectPanelHeroEdit(hero.weaponId, hero.id, checkAndEquipWeapon, onClickTakeOffButton);
        heroInfoPanel.OrNull()?.show(hero);
    }

    /// <summary>A weapon other than the held one was tapped: another holder is asked about first.</summary>
    public void checkAndEquipWeapon(YKAction.Action markHeld)
    {
        var weapon = weaponSelectPanel.OrNull()?.getCurrentSelectedData();
        if (weaponHero is null || weapon is null) return;
        heroInfoPanel.OrNull()?.showWeaponComparison(weapon);
        HeroData? holder = null;
        foreach (var h in UserData.Instance.heroTable.Values)
        {
            if (h.weaponId != weapon.id) continue;
            holder = h;
            break;
        }
        if (holder is null || !weaponEquipConfirmPanel.Alive())
        {
            sendEquip(weaponHero, weapon.id, holder, markHeld);
            return;
        }
        weaponEquipConfirmPanel!.gameObject.SetActive(true);
        var hero = weaponHero;
        weaponEquipConfirmPanel.setWeaponEquipConfirmPanel(holder, () =>
        {
            // The dialog takes the weapon from its holder at once; that waits for the server's word here.
            holder.weaponId = weapon.id;
            sendEquip(hero, weapon.id, holder, markHeld);
        });
    }

    public void onClickTakeOffButton()
    {
        if (weaponHero is not { weaponId: > 0 } hero) return;
        sendEquip(hero, 0, null, null);
    }

    private void sendEquip(HeroData hero, int weaponId, HeroData? holder, YKAction.Action? markHeld)
    {
        var form = new WebForm().AddField("heroID", hero.id).AddField("weaponID", weaponId);
        NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_EQUIP_WEAPON, form, ret => resEquipWeapon(ret, hero, weaponId, holder, markHeld));
    }

    /// <summary>0: the holder lets the weapon go and the hero takes it (or none). Otherwise a message and a fresh copy of heroes and weapons.</summary>
    public void resEquipWeapon(int ret, HeroData hero, int weaponId, HeroData? holder, YKAction.Action? markHeld)
    {
        if (ret == NetConstants.RESPONSE_CODE_SUCCESS)
        {
            if (holder is not null && holder != hero) holder.weaponId = 0;
            hero.weaponId = weaponId;
            markHeld?.Invoke();
            if (this.Alive())
            {
                weaponSelectPanel.OrNull()?.setWeaponSelectPanelHeroEdit(hero.weaponId, hero.id, checkAndEquipWeapon, onClickTakeOffButton);
                heroInfoPanel.OrNull()?.show(hero);
            }
            return;
        }
        refused("party_weapon_equip_refused", NetConstants.UDU_HERO_TABLE | NetConstants.UDU_WEAPON_TABLE, () =>
        {
            if (weaponHero is { } h) showWeaponPicker(h);
        });
    }

    /// <summary>The refusal of a growth request: a message, then the named records fetched again and the page redrawn.</summary>
    public void refused(string messageKey, int flags, Action redraw)
    {
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get(messageKey), MessageBoxType.Confirm);
        NetManager.Instance.OrNull()?.updateUserData(flags, _ =>
        {
            if (this.Alive()) redraw();
        });
    }
}

/// <summary>The growth effect scenes, after which the edit screens keep their filters.</summary>
public static class GrowthScenes
{
    public static bool isEffectScene(string? scene) => scene is YKScene.effect_herobreakthrough or YKScene.effect_heroevolution
        or YKScene.effect_weaponbreakthrough or YKScene.effect_weaponevolution;
}

/// <summary>The selected hero's information: name, level, experience, stats with the change a page previews, weapon, oversoul.</summary>
public sealed class HeroInfoView : MonoBehaviour
{
    public GameObject? heroContent;
    public ITextLabel? heroName, infoLv, disExp, stats, statsAdd, weaponName, oversoulLv, emptyLabel;
    public YKGauge? expBar;
    public HeroData? heroData;
    /// <summary>The hero's skeletal figure with the weapon it carries floating beside it, over the rarity circles.</summary>
    public YKCharacterSpine? characterSpine;
    public HeroSpineBgEffect? heroSpineBgEffect;

    // What the figure shows, so a redraw of the texts does not load the skeleton again.
    private (int Hero, bool Senior)? _figure;
    private int _figureWeapon = -1;

    private static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    public void show(HeroData? hd)
    {
        heroData = hd;
        CardParts.Show(heroContent, hd is not null);
        CardParts.Show(emptyLabel as Component, hd is null);
        CardParts.SetText(emptyLabel, Dict.get("filter_no_result"));
        if (hd is null) return;
        CardParts.SetText(heroName, hd.conf.name);
        CardParts.SetText(infoLv, YKText.getGeneralLvText(hd.level, TextColor.white) + YKText.char_slash + S(hd.getCurrentMaxLv()));
        setExp(hd.level, hd.currentExp, hd.getTotalExpNeededForNextLevel());
        hd.getCurrentFinalStatus(out var hp, out var atk, out var heal, out _, out _, hd.getWeapon());
        setStats(hp, atk, heal);
        CardParts.SetText(statsAdd, "");
        var weapon = hd.getWeapon();
        setFigure(hd, weapon);
        CardParts.SetText(weaponName, weapon is null ? Dict.get("hero_edit_no_weapon") : weapon.conf.name + "  " + YKText.getGeneralLvText(weapon.level, TextColor.white));
        CardParts.SetText(oversoulLv, Dict.get("hero_edit_oversoul") + " " + S(hd.getOversoulLv()) + YKText.char_slash + S(hd.getOversoulLevelCap()));
    }

    /// <summary>
    /// The figure of <paramref name="hd"/> carrying <paramref name="weapon"/> (none: no weapon), over circles of its
    /// current rarity. The skeleton is loaded only for another hero or model; another weapon only swaps the weapon.
    /// </summary>
    public void setFigure(HeroData hd, WeaponData? weapon)
    {
        heroSpineBgEffect.OrNull()?.set(hd.getCurrentRarity());
        if (!characterSpine.Alive()) return;
        var key = (hd.id, hd.isSeniorModel());
        var weaponId = weapon?.id ?? 0;
        if (_figure != key)
        {
            _figure = key;
            _figureWeapon = weaponId;
            characterSpine!.setup(hd.id, key.Item2, weapon);
        }
        else if (_figureWeapon != weaponId)
        {
            _figureWeapon = weaponId;
            characterSpine!.setupWeapon(hd.id, weapon, randomDelay: true);
        }
    }

    private void setExp(int level, int current, int need)
    {
        expBar.OrNull()?.setup(current, need == 0 ? 1 : need);
        CardParts.SetText(disExp, Dict.get("common_exp_to_nextlv") + " " + YKStringUtils.convertNumString(Math.Max(0, need - current)));
    }

    private void setStats(int hp, int atk, int heal) =>
        CardParts.SetText(stats, Dict.get("common_character_stats_hp") + " " + S(hp) + "   " + Dict.get("common_character_stats_attack") + " " + S(atk)
            + "   " + Dict.get("common_character_stats_heal") + " " + S(heal));

    private static string delta(string key, long d) =>
        d == 0 ? "" : Dict.get(key) + " " + (d > 0 ? YKText.setColorText("+" + S(d), TextColor.green) : YKText.setColorText(S(d), TextColor.red)) + "   ";

    /// <summary>The hero's stats without a weapon and the change <paramref name="weapon"/> brings.</summary>
    public void showWeaponComparison(WeaponData weapon)
    {
        if (heroData is not { } hd) return;
        hd.getCurrentFinalStatus(out var hp, out var atk, out var heal, out _, out _, null);
        hd.getTargetWeaponFinalStats(out var hp2, out var atk2, out var heal2, weapon);
        setStats(hp, atk, heal);
        CardParts.SetText(statsAdd, delta("common_character_stats_hp", hp2 - hp) + delta("common_character_stats_attack", atk2 - atk) + delta("common_character_stats_heal", heal2 - heal));
        CardParts.SetText(weaponName, weapon.conf.name + "  " + YKText.getGeneralLvText(weapon.level, TextColor.white));
        setFigure(hd, weapon);
    }

    /// <summary>The experience preview: the level and bar the gain would give, and the stat gains of the new level.</summary>
    public void showExperienceGain(int gainExp)
    {
        if (heroData is not { } hd) return;
        var r = hd.tryGainExp(gainExp);
        var level = hd.level + r[0];
        var cap = hd.getCurrentMaxLv();
        var need = hd.getTotalExpNeededForNextLevel(level);
        var current = level == cap ? 0 : r[1];
        CardParts.SetText(infoLv, YKText.getGeneralLvText(level, TextColor.white) + YKText.char_slash + S(cap));
        setExp(level, current, need);
        if (r[0] <= 0)
        {
            CardParts.SetText(statsAdd, "");
            return;
        }
        hd.getCurrentFinalStatus(out var hp, out var atk, out var heal, out _, out _, hd.getWeapon());
        hd.getTargetLvFinalStats(out var hp2, out var atk2, out var heal2, out _, out _, level, hd.getWeapon());
        CardParts.SetText(statsAdd, delta("common_character_stats_hp", hp2 - hp) + delta("common_character_stats_attack", atk2 - atk) + delta("common_character_stats_heal", heal2 - heal));
    }

    /// <summary>The oversoul preview: the bonus of the planned levels beyond the current ones (40 HP, 4 attack, 4 heal each).</summary>
    public void showOversoulPlan(int hpLevels, int atkLevels, int healLevels) =>
        CardParts.SetText(statsAdd, delta("common_character_stats_hp", hpLevels * YKConstants.OVERSOUL_BONUS_HP)
            + delta("common_character_stats_attack", atkLevels * YKConstants.OVERSOUL_BONUS_ATTAK) + delta("common_character_stats_heal", healLevels * YKConstants.OVERSOUL_BONUS_HEAL));
}
