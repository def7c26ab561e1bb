/*
 * Fills and runs a hero's detail dialog. create opens an empty panel; setHeroDetailPanel then
 * stores the hero, the optional battle record and the weapon in hd, hbd and wpData, hides the
 * optional parts, fills the common ones and hands over to setGeneralMode or setBattleMode. Either
 * mode method leaves its question bonus in questionTagBonus, which setQuestionTag reads
 * afterwards, so that order matters. The OnClick methods later switch parts on and off from the
 * stored state, and the status, growth and weapon buttons pass that state on to other panels or
 * scenes.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// The dialog of one hero: its animated figure on a turning background, profile, stats, resistances, attacks,
/// skills, question-category and event bonus, and the weapon it carries. Without a battle record it shows the
/// computed stats (general mode) and may lead to the growth screen; with one it shows the live battle numbers,
/// the bad statuses and buffs with their turns, and the leader and element-mastery marks.
/// </summary>
public sealed partial class HeroDetailPanel : YKUIBasePanel
{
    public const int MAX_BUFF_SHOW_COUNT = 8;
    public const int MAX_AILMENT_SHOW_COUNT = 8;

    public YKCharacterSpine? spine;
    public HeroSpineBgEffect? heroSpineBgEffect;

    public GameObject? basicInfoObj;
    public HeroItem? hero_General;
    public ITextLabel? hpText_G, atkText_G, healText_G;
    public GameObject? evolutionButton, statusDetailBtn;
    public StatusDetailPanel? statusDetailPanelGobj;

    public GameObject? basicInfoForBattleObj;
    public HeroItem? hero_Battle;
    public ITextLabel? b_hpNow, b_attackBuffed, b_healBuffed;
    /// <summary>
    /// Used in both modes: setResistIcons fills these icons with or without a battle record.
    /// </summary>
    public Image[] b_ailmentResistIcon = Array.Empty<Image>();
    public BattleStatusDetailPanel? battleStatusDetailPanelGobj;
    public GameObject? buffPartGobj, badStatusPartGobj;
    /// <summary>
    /// buffs[i] pairs with buffTurns[i], and badStatus[i] with badStatusTurns[i]. fillSlots shows
    /// or hides the parent object of an icon as one slot, so each icon needs a parent of its own.
    /// </summary>
    public Image[] buffs = Array.Empty<Image>(), badStatus = Array.Empty<Image>();
    public ITextLabel?[] buffTurns = Array.Empty<ITextLabel?>(), badStatusTurns = Array.Empty<ITextLabel?>();
    public GameObject? partyLeaderEffect, elementMasteryEffect;

    public GameObject? heroIntroGobj, heroDescGobj;
    public ITextLabel? heroIntro, sex, age, height, comeFrom, heroDesc;

    public GameObject? heroEventBonusGobj;
    public ITextLabel? eventBonus;

    public GameObject? weaponSideButtonObj, weaponInfoObj, noWeaponGobj;
    public WeaponItem? weaponItem;
    public SkillItem? wpSkillItem;

    public GameObject? defenceSideButtonObj, defenceInfoObj;
    public ITextLabel? atkDefBuffed, skiDefBuffed;
    /// <summary>
    /// Entry i holds the resistance to bad status i + 1, the status whose picture setResistIcons
    /// puts in b_ailmentResistIcon[i]; both arrays must keep the same order.
    /// </summary>
    public ITextLabel?[] resistTexts = new ITextLabel?[YKConstants.BAD_STATUS_RESISTENCE_MAX];

    public ITextLabel? normalAtkPowerText, criticalChanceText, criticalDamageText;
    /// <summary>
    /// Position carries meaning: the second slot is filled with correct: true, the first with
    /// correct: false.
    /// </summary>
    public SkillItem?[] normalAttackAbility = new SkillItem?[2];

    public ITextLabel? questionTagBonusName, questionTagBonusDesc;
    public Image? questionTagBonusImage;
    public IconSideSignWidget? questionTagSideSigns;

    public SkillItem? heroActionSkill, passiveSk1, passiveSk2;
    public GameObject? passiveSk2Lock, passiveSk2Holder;

    public HeroData? hd;
    /// <summary>
    /// Null means general mode. Besides steering the fill, it decides whether the battle status
    /// panel can open and whether the weapon dialog may show its evolution part.
    /// </summary>
    public HeroBattleData? hbd;
    /// <summary>
    /// The weapon settled by the last fill, null for none. Stats, figure and tabs read this rather
    /// than hd.weaponId, so a weapon passed in by the caller counts in the numbers too.
    /// </summary>
    public WeaponData? wpData;
    public bool partyLeaderFlag, upgradeable, weaponInfoAvailable;
    /// <summary>
    /// Element 0 is the question category id, element 1 the bonus number put into its description.
    /// setQuestionTag indexes both, so the array must hold at least two elements.
    /// </summary>
    public int[] questionTagBonus = new int[2];
    public YKAction.Action? closeEvent;

    public override bool needDialogMask() => true;

    public override void onClose()
    {
        // The close event runs first, while the panel still exists. It may have removed the panel
        // itself, hence the check before destroying.
        closeEvent?.Invoke();
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// Creates the dialog (from <paramref name="template"/>, else the shared one) on the detail canvas and opens it;
    /// the caller fills it at once.
    /// </summary>
    public static HeroDetailPanel create(GameObjectTemplate? template = null)
    {
        // A template given by the caller wins, then the shared prefab; the layout built in code is
        // the last resort when neither exists.
        template ??= CommonPrefabs.Instance.OrNull()?.heroDetailPanel ?? buildTemplate;
        var panel = template(DetailParts.Canvas).GetComponent<HeroDetailPanel>()!;
        panel.open();
        return panel;
    }

    /// <summary>
    /// Replaces the earlier handler instead of adding to it; null clears it.
    /// </summary>
    public void setCloseEvent(YKAction.Action? e) => closeEvent = e;

    /// <summary>A hero the player may not own, as first obtained.</summary>
    public void setHeroDetailPanelGeneralItem(HeroDef hdf)
    {
        var data = new HeroData();
        data.makeOriginalData(hdf);
        // With no battle record this is general mode, and with no weapon argument the weapon comes
        // from the new data's own weaponId. The false flags keep the growth buttons hidden.
        setHeroDetailPanel(data, null, null, false, false);
    }

    /// <summary>A hero at its peak (the gacha preview).</summary>
    public void setHeroDetailPanelGachaPreview(HeroDef hdf)
    {
        var data = new HeroData();
        data.makeSeniorData(hdf);
        setHeroDetailPanel(data, null, null, false, false);
    }

    /// <summary>
    /// Fills the dialog. <paramref name="hbd"/> null selects the general mode; <paramref name="wd"/>, when given,
    /// is another player's weapon, otherwise the battle record's, otherwise the equipped one.
    /// </summary>
    public void setHeroDetailPanel(HeroData hd, HeroBattleData? hbd, WeaponData? wd, bool upgradeable, bool weaponInfoAvailable)
    {
        ArgumentNullException.ThrowIfNull(hd);
        this.hd = hd;
        this.hbd = hbd;
        this.upgradeable = upgradeable;
        this.weaponInfoAvailable = weaponInfoAvailable;
        // Must be settled before the figure, the stats and the tabs below, which all read wpData.
        wpData = wd ?? hbd?.getWeaponData() ?? equippedWeapon(hd);

        // The steps below mostly just switch parts on, for instance the bad status part when there
        // are statuses. Without this reset, filling the same panel a second time would leave parts
        // of the previous hero or mode visible.
        foreach (var o in new[] { basicInfoObj, basicInfoForBattleObj, heroDescGobj, weaponInfoObj, noWeaponGobj, defenceInfoObj,
                     evolutionButton, statusDetailBtn, badStatusPartGobj, buffPartGobj, heroEventBonusGobj, partyLeaderEffect, elementMasteryEffect })
            CardParts.Show(o, false);
        CardParts.Show(heroIntroGobj, true);
        CardParts.Show(defenceSideButtonObj, true);
        CardParts.Show(weaponSideButtonObj, weaponInfoAvailable);

        var conf = hd.conf;
        // Each evolution counts as one more rarity step for the background: rarity 4 evolved twice
        // passes 6.
        heroSpineBgEffect.OrNull()?.set(conf.rarity + hd.evolutionCount);
        spine.OrNull()?.setup(hd.id, hd.isSeniorModel(), wpData);

        var basic = conf.getBasicDesc();
        // A description with fewer than four parts gives empty labels instead of an index error:
        // with two parts, height and origin stay blank.
        string Part(int i) => i < basic.Length ? basic[i] : string.Empty;
        CardParts.SetText(sex, Part(0));
        CardParts.SetText(age, Part(1));
        CardParts.SetText(height, Part(2));
        CardParts.SetText(comeFrom, Part(3));
        CardParts.SetText(heroDesc, conf.description);
        CardParts.SetText(heroIntro, conf.getIntro());

        // Without a weapon the card keeps its old content, which does no harm because
        // OnClickOpenWeaponInfo then shows noWeaponGobj in its place.
        if (wpData is not null)
        {
            weaponItem.OrNull()?.setWeaponItem(wpData);
            weaponItem.OrNull()?.setExclusiveIcon(wpData.isHeroExclusiveWeapon(hd.id));
            weaponItem.OrNull()?.setPressEvent(showWpDetail);
            // The weapon's skill levels have consecutive ids, so the evolution count is added to
            // the base id: base 500 evolved twice looks up 502.
            wpSkillItem.OrNull()?.setPassiveSkillItem(DetailParts.WeaponSkill(wpData.conf.passiveSkillId + wpData.evolutionCount));
        }

        setSkills(hd, hbd?.cooldownModifier ?? 0);
        // Both branches set questionTagBonus, so one of them has to run before setQuestionTag.
        if (hbd is not null) setBattleMode(hd, hbd);
        else setGeneralMode(hd);

        // Type 0 means no bonus event. A type that has no entry in the event table also leaves the
        // row hidden, as the reset above left it.
        var eventType = hd.getBonusEventType();
        if (eventType != 0 && DefManager.Instance.gameEventTable.TryGetValue(eventType, out var ev))
        {
            CardParts.Show(heroEventBonusGobj, true);
            CardParts.SetText(eventBonus, Dict.get(ev.getEventBonusLabel(), DetailParts.S(hd.getHeroEventBouns())));
        }

        CardParts.SetText(normalAtkPowerText, DetailParts.S(hd.getNormalAttackPower()) + "%");
        var naIds = hd.evoConf.normalAttackAbilityId ?? [];
        for (var i = 0; i < normalAttackAbility.Length; i++)
        {
            // A slot without an id is still called, with null, so it does not keep the ability of
            // a hero shown before.
            var naa = i < naIds.Length ? DetailParts.NormalAttackAbility(naIds[i]) : null;
            normalAttackAbility[i].OrNull()?.setNormalAttackAbilityItem(naa, correct: i == 1);
        }

        setQuestionTag();
        // The dialog starts on the weapon tab. This comes last because it overrides the visibility
        // set above: the weapon side button is hidden again, and wpData picks the weapon card or
        // the no-weapon part.
        OnClickOpenWeaponInfo();
    }

    // A weapon id the player no longer owns shows as no weapon rather than failing the dialog.
    private static WeaponData? equippedWeapon(HeroData hd)
    {
        // Id 0 is the normal unarmed case and returns without the warning below.
        if (hd.weaponId == 0) return null;
        if (UserData.Instance.weaponTable.TryGetValue(hd.weaponId, out var w)) return w;
        Log.Warning("hero " + DetailParts.S(hd.id) + " carries weapon " + DetailParts.S(hd.weaponId) + " that is not owned; shown without weapon");
        return null;
    }

    /// <summary>
    /// The hero's total passive count decides whether a second place exists, and the ids it has now
    /// decide whether that place is open. A total of 2 with one id shows the lock, 2 with two ids
    /// shows the skill, and any other total hides the whole place.
    /// </summary>
    private void setSkills(HeroData hero, int cooldownModifier)
    {
        heroActionSkill.OrNull()?.setActionSkillItem(DetailParts.ActionSkill(hero.evoConf.actionSkillId), cooldownModifier);
        var ids = hero.evoConf.passiveSkillIds ?? [];
        passiveSk1.OrNull()?.setPassiveSkillItem(ids.Length > 0 ? DetailParts.PassiveSkill(ids[0]) : null);
        if (hero.getTotalPassiveSkillCount() == 2)
        {
            CardParts.Show(passiveSk2Holder, true);
            var two = ids.Length > 1;
            CardParts.Show(passiveSk2, two);
            CardParts.Show(passiveSk2Lock, !two);
            if (two) passiveSk2.OrNull()?.setPassiveSkillItem(DetailParts.PassiveSkill(ids[1]));
        }
        else
        {
            CardParts.Show(passiveSk2Holder, false);
        }
    }

    private void setGeneralMode(HeroData hero)
    {
        CardParts.Show(basicInfoObj, true);
        // The growth and status buttons need the caller's permission and a scene other than the
        // battle result, even for an upgradeable hero.
        var growth = upgradeable && YKSceneManager.getCurrentSceneName() != YKScene.pve_result;
        CardParts.Show(evolutionButton, growth);
        CardParts.Show(statusDetailBtn, growth);
        hero_General.OrNull()?.setHeroItem(hero);
        // Passing wpData makes the totals include the weapon this dialog shows, which need not be
        // the one the player has equipped.
        hero.getCurrentFinalStatus(out var hp, out var atk, out var heal, out var cc, out var cd, wpData);
        CardParts.SetText(hpText_G, DetailParts.S(hp));
        CardParts.SetText(atkText_G, DetailParts.S(atk));
        CardParts.SetText(healText_G, DetailParts.S(heal));
        // Defence figures come from a battle record; general mode has none, so both read zero.
        CardParts.SetText(atkDefBuffed, "0%");
        CardParts.SetText(skiDefBuffed, "0%");
        setResistIcons();
        var resist = hero.getCurrentResistance(wpData);
        // Stops at the shorter of the two arrays; labels beyond the hero's resistances keep their
        // text.
        for (var i = 0; i < resistTexts.Length && i < resist.Length; i++) CardParts.SetText(resistTexts[i], DetailParts.Resistance(resist[i]));
        CardParts.SetText(criticalChanceText, DetailParts.S(cc) + "%");
        CardParts.SetText(criticalDamageText, DetailParts.S(cd) + "%");
        // Builds a new two-element array, so the panel does not share the definition's own. A
        // missing or short array becomes [0, 0], and setQuestionTag then looks up category 0.
        questionTagBonus = hero.evoConf.questionTagBonus is { Length: >= 2 } q ? [q[0], q[1]] : [0, 0];
    }

    /// <summary>
    /// Takes its numbers straight from the record instead of computing them from hero and weapon;
    /// the hero itself is needed just for the portrait card.
    /// </summary>
    private void setBattleMode(HeroData hero, HeroBattleData b)
    {
        CardParts.Show(basicInfoForBattleObj, true);
        hero_Battle.OrNull()?.setHeroItem(hero);
        CardParts.SetText(b_hpNow, DetailParts.S(b.hp) + YKText.setColorText(" / ", TextColor.blue) + DetailParts.S(b.maxHp));
        CardParts.SetText(b_attackBuffed, YKText.setColorText(b.atk, MultiplierColor(b.attackMultiplier)));
        CardParts.SetText(b_healBuffed, YKText.setColorText(b.heal, MultiplierColor(b.healMultiplier)));
        CardParts.SetText(atkDefBuffed, DefenceText(b.normalDef, b.normalDefModifier));
        CardParts.SetText(skiDefBuffed, DefenceText(b.skillDef, b.skillDefModifier));
        setResistIcons();
        for (var i = 0; i < resistTexts.Length && i < b.badStatusResistence.Length; i++)
            CardParts.SetText(resistTexts[i], DetailParts.Resistance(b.badStatusResistence[i]));
        // The highlight starts at 75 for critical chance and, on the next line, at 300 for
        // critical damage; 74 and 299 are still white.
        CardParts.SetText(criticalChanceText, YKText.setColorText(DetailParts.S(b.criticalChance) + "%", b.criticalChance > 74 ? TextColor.yellow : TextColor.white));
        CardParts.SetText(criticalDamageText, YKText.setColorText(DetailParts.S(b.criticalPower) + "%", b.criticalPower > 299 ? TextColor.yellow : TextColor.white));

        if (b.badStatuses.Count > 0)
        {
            CardParts.Show(badStatusPartGobj, true);
            // The last argument picks the frame within the icon group: effects 1 to 7 take entry
            // 1, other bad statuses entry 3. Buffs below take entry 2 throughout.
            fillSlots(badStatus, badStatusTurns, b.badStatuses, e => CardParts.Sprites?.getBadStatusSprite(e), e => e is >= 1 and <= 7 ? 1 : 3);
        }
        if (b.buffs.Count > 0)
        {
            CardParts.Show(buffPartGobj, true);
            fillSlots(buffs, buffTurns, b.buffs, e => CardParts.Sprites?.getBuffSprite(e), _ => 2);
        }
        // Has to follow the buff block but does not depend on it: a leader without a single buff
        // still gets the buff part shown. Element mastery below does the same.
        setPartyLeaderFlag(b.isLeader);
        if (b.elementMasteryBonus > 0)
        {
            CardParts.Show(buffPartGobj, true);
            CardParts.Show(elementMasteryEffect, true);
        }
        questionTagBonus = b.questionTagBonus is { Length: >= 2 } q ? [q[0], q[1]] : [0, 0];
    }

    /// <summary>
    /// Exactly 1 is unchanged and white; 1.2 gives green, 0.8 red.
    /// </summary>
    public static TextColor MultiplierColor(float multiplier) => multiplier > 1 ? TextColor.green : multiplier < 1 ? TextColor.red : TextColor.white;

    /// <summary>A defence: green when raised, red when lowered, white otherwise; yellow above 74 whatever the change.</summary>
    public static string DefenceText(int value, int modifier)
    {
        var color = modifier >= 1 ? TextColor.green : modifier < 0 ? TextColor.red : TextColor.white;
        // Comes after the modifier colour in order to replace it: 80 with modifier -5 is yellow,
        // while 74 with -5 stays red.
        if (value > 74) color = TextColor.yellow;
        return YKText.setColorText(DetailParts.S(value) + "%", color);
    }

    /// <summary>
    /// Pairs slot i with effect i in list order. Slots past the last effect are hidden, and effects
    /// past the last slot are not shown: with 8 slots and 10 effects, the last two are missing. The
    /// icon and frameEntry functions hold what differs between buffs and bad statuses.
    /// </summary>
    private static void fillSlots(Image[] slots, ITextLabel?[] turns, List<CharacterBattleData.BattleEffect> effects, Func<int, Sprite?> icon, Func<int, int> frameEntry)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            if (!slot.Alive()) continue;
            var parent = slot.transform.parent?.gameObject;
            if (i >= effects.Count)
            {
                CardParts.Show(parent, false);
                continue;
            }
            var e = effects[i];
            CardParts.Show(parent, true);
            if (parent?.GetComponent<Image>() is { } frame)
            {
                // Frames come from the second group of iconFrame. If that group is missing, or too
                // short for the entry, the frame keeps the sprite it has.
                var group = CardParts.Sprites?.iconFrame is { Count: > 1 } f ? f[1] : null;
                var entry = frameEntry(e.effect);
                if (group is not null && entry < group.Length) frame.sprite = group[entry];
            }
            // An effect without a picture gets the placeholder, so the slot does not go on showing
            // the icon of an earlier effect.
            slot.sprite = icon(e.effect) ?? CardParts.NoImage;
            if (i < turns.Length) CardParts.SetText(turns[i], DetailParts.S(e.turns));
        }
    }

    private void setResistIcons()
    {
        for (var i = 0; i < b_ailmentResistIcon.Length; i++)
        {
            // Bad status numbers start at 1 while the array starts at 0, so the first icon asks
            // for status 1.
            if (b_ailmentResistIcon[i].Alive()) b_ailmentResistIcon[i].sprite = CardParts.Sprites?.getBadStatusSprite(i + 1);
        }
    }

    /// <summary>
    /// Needs hd and questionTagBonus to be set, which setHeroDetailPanel sees to. An unknown
    /// category is logged and clears both texts, so the rest of the dialog still opens.
    /// </summary>
    private void setQuestionTag()
    {
        if (!DefManager.Instance.questionCategoryTable.TryGetValue(questionTagBonus[0], out var cat))
        {
            Log.Warning("hero " + DetailParts.S(hd!.id) + ": no question category " + DetailParts.S(questionTagBonus[0]) + "; its bonus row stays empty");
            CardParts.SetText(questionTagBonusName, string.Empty);
            CardParts.SetText(questionTagBonusDesc, string.Empty);
            return;
        }
        CardParts.SetText(questionTagBonusName, cat.name);
        // superiorCategory counts from 1: 1 takes the first picture, and 0 or a number above the
        // length gives none.
        var bgs = CardParts.Sprites?.questionTagIconBg;
        if (questionTagBonusImage.Alive())
        {
            // Without the category's picture the place stays empty rather than a blank plate.
            var sprite = bgs is not null && cat.superiorCategory >= 1 && cat.superiorCategory <= bgs.Length ? bgs[cat.superiorCategory - 1] : null;
            questionTagBonusImage!.sprite = sprite;
            questionTagBonusImage.enabled = sprite is not null;
        }
        questionTagSideSigns.OrNull()?.setWidget(questionTagBonus);
        CardParts.SetText(questionTagBonusDesc, Dict.get("hero_question_tag_desc", cat.name, DetailParts.S(questionTagBonus[1])));
    }

    /// <summary>
    /// A false flag hides the leader mark but leaves the buff part alone, since that part may be
    /// showing real buffs.
    /// </summary>
    public void setPartyLeaderFlag(bool isLeader)
    {
        partyLeaderFlag = isLeader;
        if (isLeader) CardParts.Show(buffPartGobj, true);
        CardParts.Show(partyLeaderEffect, isLeader);
    }

    // ---- tabs ----

    public void OnClickOpenDesc()
    {
        CardParts.Show(heroIntroGobj, false);
        CardParts.Show(heroDescGobj, true);
        // The side button returns here because this tab closes the weapon card, but only if the
        // caller allowed weapon information.
        CardParts.Show(weaponSideButtonObj, weaponInfoAvailable);
        CardParts.Show(weaponInfoObj, false);
        CardParts.Show(noWeaponGobj, false);
        CardParts.Show(defenceInfoObj, false);
        CardParts.Show(defenceSideButtonObj, true);
    }

    public void OnClickCloseDesc()
    {
        CardParts.Show(heroIntroGobj, true);
        CardParts.Show(heroDescGobj, false);
    }

    /// <summary>
    /// Shows exactly one of the weapon card and the no-weapon part, then puts the intro back in
    /// place of the description and closes the defence tab.
    /// </summary>
    public void OnClickOpenWeaponInfo()
    {
        CardParts.Show(weaponSideButtonObj, false);
        CardParts.Show(weaponInfoObj, wpData is not null);
        CardParts.Show(noWeaponGobj, wpData is null);
        OnClickCloseDesc();
        CardParts.Show(defenceSideButtonObj, true);
        CardParts.Show(defenceInfoObj, false);
    }

    public void OnClickCloseWeaponInfo()
    {
        CardParts.Show(weaponSideButtonObj, true);
        CardParts.Show(weaponInfoObj, false);
        CardParts.Show(noWeaponGobj, false);
    }

    /// <summary>
    /// Hides both side buttons while the defence tab is open; OnClickCloseDefenceInfo brings them
    /// back, the weapon one subject to weaponInfoAvailable.
    /// </summary>
    public void OnClickOpenDefenceInfo()
    {
        CardParts.Show(defenceSideButtonObj, false);
        CardParts.Show(defenceInfoObj, true);
        CardParts.Show(weaponSideButtonObj, false);
        CardParts.Show(weaponInfoObj, false);
        CardParts.Show(noWeaponGobj, false);
        OnClickCloseDesc();
    }

    public void OnClickCloseDefenceInfo()
    {
        CardParts.Show(defenceSideButtonObj, true);
        CardParts.Show(defenceInfoObj, false);
        CardParts.Show(weaponSideButtonObj, weaponInfoAvailable);
    }

    /// <summary>
    /// Hands over wpData so the detail panel works with the same weapon as the numbers in this
    /// dialog. Does nothing before the first fill.
    /// </summary>
    public void OnClickStatusDetail()
    {
        if (hd is null || !statusDetailPanelGobj.Alive()) return;
        statusDetailPanelGobj!.gameObject.SetActive(true);
        statusDetailPanelGobj.setPanel(hd, wpData);
    }

    /// <summary>
    /// Passes partyLeaderFlag and not the record's isLeader, so a later call of setPartyLeaderFlag
    /// is respected here as well.
    /// </summary>
    public void OnClickBattleStatusDetail()
    {
        if (hbd is null || !battleStatusDetailPanelGobj.Alive()) return;
        battleStatusDetailPanelGobj!.gameObject.SetActive(true);
        battleStatusDetailPanelGobj.setPanel(hbd, partyLeaderFlag);
    }

    /// <summary>To the hero growth screen with this hero.</summary>
    public void OnClickEvolution()
    {
        if (hd is null) return;
        // The growth screen returns to the party screen, whatever screen set its return before.
        HeroEditPanel.fromPanel = YKScene.party;
        DetailParts.LoadScene(YKScene.hero_edit, hd);
    }

    /// <summary>The weapon card's press: this dialog closes, then the weapon's dialog opens in its place.</summary>
    public void showWpDetail()
    {
        // Weapon, flags and parent are read into locals before closing, because onClose destroys
        // this object and the callback must not depend on it.
        var weapon = wpData;
        if (weapon is null) return;
        // Evolution is offered outside battle only, whereas the exclusive flag follows upgradeable
        // alone: an upgradeable hero in battle passes false and true.
        var showEvolution = hbd is null && upgradeable;
        var exclusive = upgradeable;
        var parent = transform.parent;
        close(() =>
        {
            var template = CommonPrefabs.Instance.OrNull()?.weaponDetailPanel ?? WeaponDetailPanel.buildTemplate;
            // Opens under the same parent as this dialog, or on the detail canvas if it had none.
            template(parent ?? DetailParts.Canvas).GetComponent<WeaponDetailPanel>()!.setWeaponDetailPanel(weapon, showEvolution, exclusive);
        });
    }

    public override string ToString() => "hero detail " + (hd is null ? "-" : DetailParts.S(hd.id)) + (hbd is null ? " general" : " battle");
}
