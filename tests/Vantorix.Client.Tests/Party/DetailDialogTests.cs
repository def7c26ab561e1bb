/*
 * Checks what the hero, weapon, ability and item dialogs show against the records behind them. A
 * test makes owned records through the helpers of CardTestBase, builds a panel with its
 * buildTemplate, fills it with a set call and reads the labels and active flags directly. Presses
 * and clicks go through the panels' own handlers, and T.StepSeconds moves the clock so that hold
 * times and transitions can pass. The tests touch static state such as
 * YKSceneManager.gameGeneralStatus and the DetailDialogs counters, so a value set there must be
 * put back, and a counter has to be compared with its earlier reading.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>The hero, weapon, ability and item dialogs: their numbers against the record formulas, the breakdown
/// rows against the totals, the element mastery states and the long-press entries.</summary>
public sealed class DetailDialogTests : CardTestBase
{
    private static HeroDetailPanel HeroDialog() => HeroDetailPanel.buildTemplate(null).GetComponent<HeroDetailPanel>()!;

    private static WeaponDetailPanel WeaponDialog() => WeaponDetailPanel.buildTemplate(null).GetComponent<WeaponDetailPanel>()!;

    /// <summary>
    /// Drops whatever stands between angle brackets, so a check can compare the visible text
    /// without the color markup around it. The label must exist, since a null one throws here.
    /// </summary>
    private static string Plain(ITextLabel? label) => System.Text.RegularExpressions.Regex.Replace(label!.text, "<[^>]+>", "");

    /// <summary>
    /// Makes the records the stat tests start from. A weaponId of 0 means unarmed: no weapon record
    /// is made and the Weapon part of the result is null.
    /// </summary>
    private static (HeroData Hero, WeaponData? Weapon) Equipped(int heroId, int level, int evolution, int weaponId = 0, int weaponLevel = 1, byte exclusive = 0, int oversoulAttack = 0)
    {
        var hero = OwnHero(heroId, level, evolution);
        hero.oversoulAttackLevel = oversoulAttack;
        WeaponData? weapon = null;
        if (weaponId != 0)
        {
            weapon = OwnWeapon(weaponId, weaponLevel, exclusive: exclusive);
            // This id on the hero is the only link between the two records made here, and the
            // dialogs are expected to find the weapon through it.
            hero.weaponId = weaponId;
        }
        return (hero, weapon);
    }

    /// <summary>
    /// The last two rows differ only in the exclusive level, 3 against 0, so their gap is the
    /// exclusive bonus alone: 88 health, 24 attack and 5 heal. The weapon level is not in the data,
    /// as the test fixes it at 10.
    /// </summary>
    [Theory]
    // Worked by hand from the sample rows: (base + potency × (level − 1)) × 1.2 for one evolution, plus oversoul,
    // the weapon, and the exclusive bonus (def + 5 × level) % of the weapon's own stats.
    [InlineData(1, 15, 1, 0, 0, 0, 1719, 184, 81)]
    [InlineData(5, 40, 1, 16, 3, 3, 3146, 394, 232)]
    [InlineData(5, 40, 1, 16, 0, 3, 3058, 370, 227)]
    public void The_general_mode_shows_the_final_stats_of_the_record(int heroId, int level, int evolution, int weaponId, byte exclusive, int oversoulAttack, int hp, int atk, int heal)
    {
        var (hero, weapon) = Equipped(heroId, level, evolution, weaponId, 10, exclusive, oversoulAttack);
        var dialog = HeroDialog();
        // The null second argument selects the general mode instead of the battle mode. The weapon
        // is not handed over either, so the wpData check below proves that the dialog looked it up
        // from the hero.
        dialog.setHeroDetailPanel(hero, null, null, true, true);

        Assert.Equal((hp.ToString(), atk.ToString(), heal.ToString()), (dialog.hpText_G!.text, dialog.atkText_G!.text, dialog.healText_G!.text));
        Assert.True(dialog.basicInfoObj!.activeSelf);
        Assert.False(dialog.basicInfoForBattleObj!.activeSelf);
        // Holds for the unarmed row too, where both sides are null.
        Assert.Same(weapon, dialog.wpData);
        Assert.Equal(hero.id, dialog.spine!.heroId);
        Assert.Equal(weapon is not null, dialog.weaponInfoObj!.activeSelf);
        Assert.Equal(weapon is null, dialog.noWeaponGobj!.activeSelf);
        Assert.True(dialog.evolutionButton!.activeSelf && dialog.statusDetailBtn!.activeSelf);
        Assert.Equal(("5%", "50%"), (dialog.criticalChanceText!.text, dialog.criticalDamageText!.text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_breakdown_rows_add_up_to_the_totals(bool collectorUnlocked)
    {
        // The unlock flag is static and feeds the collector part of the totals, so it has to be
        // set before the dialog is filled.
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { collectorBonusUnlocked = collectorUnlocked };
        // A collection of twelve heroes: past the sample's first hero quota, so the unlocked bonus shows.
        for (var id = 10; id < 22; id++) OwnHero(id);
        try
        {
            // The helper adds hero 5 to the twelve made above, so thirteen are owned when the rows
            // are computed.
            BreakdownRowsAddUp(collectorUnlocked);
        }
        finally
        {
            // Runs even when a check fails; otherwise the unlocked bonus would leak into the
            // numbers of later tests.
            YKSceneManager.gameGeneralStatus = null;
        }
    }

    /// <summary>
    /// Compares three views of the same stats: the totals from getCurrentFinalStatus, the parts in
    /// panel.shown, and the label texts. Called once with the collector bonus locked and once with
    /// it unlocked, so the fixed numbers below are limited to rows the collector does not change.
    /// </summary>
    private void BreakdownRowsAddUp(bool collectorUnlocked)
    {
        var (hero, weapon) = Equipped(5, 40, 1, 16, 10, exclusive: 3, oversoulAttack: 3);
        var dialog = HeroDialog();
        dialog.setHeroDetailPanel(hero, null, null, true, true);
        // Opens the breakdown and also fills panel.shown, so it must come before that field is
        // read.
        dialog.OnClickStatusDetail();
        var panel = dialog.statusDetailPanelGobj!;
        Assert.True(panel.gameObject.activeSelf);
        var b = panel.shown!;

        hero.getCurrentFinalStatus(out var hp, out var atk, out var heal, out _, out _, weapon);
        Assert.Equal([hp, atk, heal], b.total);
        // Index 0 is health, 1 attack and 2 heal, the order in which the totals were listed above.
        for (var i = 0; i < 3; i++)
        {
            // The total is the base grown by evolution and collector, then the flat oversoul and weapon parts.
            var multiplier = (float)((1f + (float)(0.01f * b.collectorPercent[i])) * (float)(1f + (float)(0.01f * b.evolutionPercent)));
            // The int cast cuts the fraction before the flat parts join. For health without a
            // collector bonus, 2255.5 × 1.2 = 2706.6 becomes 2706, and the weapon's 440 makes it
            // 3146. The float casts hold each step in single precision, since a double could fall
            // on the other side of a whole number.
            Assert.Equal(b.total[i], (int)(float)(b.baseStat[i] * multiplier) + b.oversoul[i] + b.weapon[i]);
            Assert.Equal(b.total[i].ToString(), panel.generalTotalStatus[i]!.text);
        }
        Assert.Equal("2255.5", panel.generalStatus[0]!.text);
        Assert.Equal("+20%", panel.evoBonusValue[0]!.text);
        // Only the attack oversoul was raised, so health and heal stay grey and read as nothing,
        // while level 3 gives attack +12.
        Assert.Equal([true, false, true], panel.overSoulBonusBg.Select(DetailParts.IsGrey).ToArray());
        Assert.Equal("+12", panel.overSoulBonus[1]!.text);
        Assert.Equal("common_nothing", panel.overSoulBonus[0]!.text);
        // These already include the exclusive bonus at level 3. The weapon's own 352, 69 and 35
        // gain 25%, 35% and 15%, which is 88, 24 and 5 once the fractions are cut.
        Assert.Equal(["+440", "+93", "+40"], panel.weaponBonus.Select(t => t!.text).ToArray());
        Assert.All(panel.passiveSkillBonusBg, bg => Assert.True(DetailParts.IsGrey(bg)));
        // The row needs both the unlock and a percentage other than zero to be lit, so an unlocked
        // bonus of 0% still counts as grey.
        Assert.Equal(collectorUnlocked && b.collectorPercent[0] != 0, !DetailParts.IsGrey(panel.collectorBonusBg[0]));
        // The else branch demands that at least one stat earns a percentage; without it the
        // unlocked case could pass with no bonus at all.
        if (!collectorUnlocked) Assert.All(panel.collectorBonusBg, bg => Assert.True(DetailParts.IsGrey(bg)));
        else Assert.True(b.collectorPercent.Any(p => p > 0), "the sample collection earns a bonus");
    }

    [Fact]
    public void A_hero_not_evolved_greys_the_evolution_row_and_an_unequipped_one_the_weapon_row()
    {
        var hero = OwnHero(1, 10, 0);
        var panel = HeroDialog().statusDetailPanelGobj!;
        // Activated by hand, because calling setPanel directly goes round the click handler that
        // would otherwise open the panel.
        panel.gameObject.SetActive(true);
        panel.setPanel(hero, null);
        Assert.All(panel.rarityBg, bg => Assert.True(DetailParts.IsGrey(bg)));
        Assert.All(panel.evoBonusContent, o => Assert.False(o!.activeSelf));
        Assert.All(panel.weaponBonusBg, bg => Assert.True(DetailParts.IsGrey(bg)));
    }

    [Fact]
    public void The_battle_mode_shows_the_live_record_and_its_effects_in_order()
    {
        var hero = OwnHero(1, 20, 1);
        // The values are picked to land on both sides of the color rules: multipliers of 1.2 and
        // 0.8 for green and red, and a defence of 80 for yellow against one of 20 with a falling
        // modifier for red.
        var battle = new HeroBattleData
        {
            id = 1, conf = hero.conf, evoConf = hero.evoConf, hp = 480, maxHp = 1200, atk = 300, heal = 90,
            attackMultiplier = 1.2f, healMultiplier = 0.8f, normalDef = 80, normalDefModifier = 1, skillDef = 20, skillDefModifier = -1,
            criticalChance = 80, criticalPower = 250, isLeader = true, elementMasteryBonus = 15, questionTagBonus = [1, 10],
        };
        // The first three values test the limits of the display: 130 is shown as 100%, -5 as 0%,
        // and 40 stays as it is.
        battle.badStatusResistence = [130, -5, 40, 0, 0, 0, 0, 100];
        // Nine buffs, with ids 32 to 40, are one more than the dialog has icons for, so the count
        // of 8 below proves that the surplus is dropped without an error.
        for (var i = 0; i < 9; i++) battle.buffs.Add(new CharacterBattleData.BattleEffect(32 + i, i + 1, 10));
        battle.badStatuses.Add(new CharacterBattleData.BattleEffect(2, 3, 5));
        battle.badStatuses.Add(new CharacterBattleData.BattleEffect(9, 1, 5));
        var dialog = HeroDialog();
        dialog.setHeroDetailPanel(hero, battle, null, true, true);

        Assert.True(dialog.basicInfoForBattleObj!.activeSelf);
        Assert.False(dialog.basicInfoObj!.activeSelf);
        Assert.False(dialog.evolutionButton!.activeSelf);
        Assert.Equal("480 / 1200", Plain(dialog.b_hpNow));
        Assert.Contains(YKText.colorGreen, dialog.b_attackBuffed!.text);
        Assert.Contains(YKText.colorRed, dialog.b_healBuffed!.text);
        Assert.Contains(YKText.colorYellow, dialog.atkDefBuffed!.text); // above 74 whatever the change
        Assert.Contains(YKText.colorRed, dialog.skiDefBuffed!.text);
        Assert.Equal(["100%", "0%", "40%"], dialog.resistTexts.Take(3).Select(t => t!.text).ToArray());
        Assert.Contains(YKText.colorYellow, dialog.criticalChanceText!.text);
        Assert.DoesNotContain(YKText.colorYellow, dialog.criticalDamageText!.text);
        // An icon is shown or hidden through its parent object, so the parent's flag is the one to
        // count.
        Assert.Equal(8, dialog.buffs.Count(b => b.transform.parent!.gameObject.activeSelf));
        Assert.Equal(2, dialog.badStatus.Count(b => b.transform.parent!.gameObject.activeSelf));
        Assert.True(dialog.partyLeaderEffect!.activeSelf && dialog.elementMasteryEffect!.activeSelf);
        Assert.Equal([1, 10], dialog.questionTagBonus);

        dialog.OnClickBattleStatusDetail();
        var rows = dialog.battleStatusDetailPanelGobj!.buffs.Where(r => r!.gameObject.activeSelf).Select(r => r!.effect!.effect).ToArray();
        // Two rows with the ids -1 and -2 come first and use up places, which leaves BUFF_ROWS - 2
        // rows for the real buffs, in their order from 32 on.
        Assert.Equal(new[] { -1, -2 }.Concat(Enumerable.Range(32, BattleStatusDetailPanel.BUFF_ROWS - 2)), rows);
        Assert.Equal(2, dialog.battleStatusDetailPanelGobj.badStatus.Count(r => r!.gameObject.activeSelf));
    }

    [Fact]
    public void The_weapon_row_reads_the_weapon_the_hero_carries_not_the_one_handed_in()
    {
        var (hero, equipped) = Equipped(5, 40, 1, 16, 10);
        var other = OwnWeapon(17, 30);
        var panel = HeroDialog().statusDetailPanelGobj!;
        panel.gameObject.SetActive(true);
        // The weapon passed in is deliberately not the one hero 5 carries; the row must follow
        // hero.weaponId.
        panel.setPanel(hero, other);
        int[] carried = [equipped!.getHp(), equipped.getAttack(), equipped.getHeal()];
        Assert.Equal(carried, panel.shown!.weapon);
        // Guards the check above: if both weapons had the same stats, reading the wrong one would
        // go unnoticed.
        Assert.NotEqual(carried, new[] { other.getHp(), other.getAttack(), other.getHeal() });

        var bare = OwnHero(6, 10, 0);
        panel.setPanel(bare, other);
        // An unarmed hero gets zeros and a grey row even though a weapon was handed in.
        Assert.Equal([0, 0, 0], panel.shown!.weapon);
        Assert.All(panel.weaponBonusBg, bg => Assert.True(DetailParts.IsGrey(bg)));
    }

    [Fact]
    public void Missing_skills_leave_empty_rows_and_the_dialog_opens()
    {
        var hero = OwnHero(1, 1, 0);
        // Puts a new step on this one hero and leaves the shared definition table alone. The
        // action skill id and the tag 999 stand for entries the dialog can't find, and the single
        // attack ability leaves the second row with nothing to show.
        hero.evoConf = new HeroEvolutionDef.EvolutionDetail { actionSkillId = 999_999, passiveSkillIds = [10], normalAttackAbilityId = [101], questionTagBonus = [999, 1] };
        var dialog = HeroDialog();
        dialog.setHeroDetailPanel(hero, null, null, true, true);

        Assert.False(dialog.heroActionSkill!.isFilled);
        Assert.True(dialog.passiveSk1!.isFilled);
        Assert.True(dialog.normalAttackAbility[0]!.isFilled);
        Assert.False(dialog.normalAttackAbility[1]!.isFilled);
        Assert.Equal(string.Empty, dialog.normalAttackAbility[1]!.skillName!.text);
        // The stats still being filled shows that the missing skill did not break off the setup
        // halfway.
        Assert.NotEqual(string.Empty, dialog.hpText_G!.text);
    }

    /// <summary>
    /// Three states are told apart: locked (holder and lock visible, row hidden), unlocked after
    /// one evolution, and no holder at all for a hero who never gets a second passive.
    /// </summary>
    [Fact]
    public void The_second_passive_row_is_locked_until_its_evolution_and_hidden_for_heroes_without_one()
    {
        var dialog = HeroDialog();
        dialog.setHeroDetailPanel(OwnHero(1, 1, 0), null, null, true, true);
        Assert.True(dialog.passiveSk2Holder!.activeSelf);
        Assert.True(dialog.passiveSk2Lock!.activeSelf);
        Assert.False(dialog.passiveSk2!.gameObject.activeSelf);

        // The same dialog is filled again, so the refill has to undo the lock left by the first
        // hero.
        dialog.setHeroDetailPanel(OwnHero(1, 1, 1), null, null, true, true);
        Assert.False(dialog.passiveSk2Lock.activeSelf);
        Assert.True(dialog.passiveSk2.isFilled);

        // Looks for a hero with fewer than two passives at each evolution step; a missing passive
        // list counts as none.
        var single = Defs.heroTable.Keys.FirstOrDefault(id => Defs.heroEvolutionTable[id].list!.All(s => (s.passiveSkillIds?.Length ?? 0) < 2));
        // FirstOrDefault gives 0 when the sample has no such hero, and the last part is then
        // skipped.
        if (single == 0) return;
        dialog.setHeroDetailPanel(OwnHero(single, 1, 0), null, null, true, true);
        Assert.False(dialog.passiveSk2Holder.activeSelf);
    }

    [Fact]
    public void The_tabs_switch_the_weapon_defence_and_profile_parts()
    {
        var dialog = HeroDialog();
        // Both flags are false, so the caller offers neither the weapon side button nor the
        // evolution button. The clicks that follow build on each other, and their order matters.
        dialog.setHeroDetailPanel(OwnHero(1, 1, 0), null, null, false, false);
        Assert.True(dialog.noWeaponGobj!.activeSelf); // the weapon tab is the first, even without weapon
        Assert.False(dialog.weaponSideButtonObj!.activeSelf);
        dialog.OnClickOpenDefenceInfo();
        Assert.True(dialog.defenceInfoObj!.activeSelf);
        Assert.False(dialog.noWeaponGobj.activeSelf);
        dialog.OnClickCloseDefenceInfo();
        Assert.False(dialog.weaponSideButtonObj.activeSelf); // not offered by the caller
        dialog.OnClickOpenWeaponInfo();
        dialog.OnClickCloseWeaponInfo();
        Assert.True(dialog.weaponSideButtonObj.activeSelf); // closing the tab always shows its button
        dialog.OnClickOpenDesc();
        Assert.True(dialog.heroDescGobj!.activeSelf);
        Assert.False(dialog.heroIntroGobj!.activeSelf);
        Assert.False(dialog.evolutionButton!.activeSelf);
    }

    /// <summary>
    /// The second argument decides as much as the level does: at level 3 with the exclusive part
    /// switched off, the dialog looks locked, has no header and leaves the level out of its title.
    /// </summary>
    [Theory]
    [InlineData(0, true, "0/5", true, "weapon_detail_exclusive_bonus_title")]
    [InlineData(3, true, "3/5", false, "weapon_detail_exclusive_bonus_titleLv.3")]
    [InlineData(3, false, null, true, "weapon_detail_exclusive_bonus_title")]
    public void The_weapon_dialog_shows_its_stats_and_exclusive_state(byte level, bool showExclusive, string? header, bool locked, string title)
    {
        // Only the level prefix gets a text. The title has no entry and comes out as its own key,
        // which is why the expected titles join a key and "Lv.3".
        Dict.Instance.load("[{\"id\": \"common_lv\", \"text\": \"Lv.\"}]");
        var weapon = OwnWeapon(16, 10, exclusive: level);
        var dialog = WeaponDialog();
        dialog.setWeaponDetailPanel(weapon, true, showExclusive);

        Assert.Equal((weapon.getHp().ToString(), weapon.getAttack().ToString(), weapon.getHeal().ToString()), (dialog.wpHp!.text, dialog.wpAtk!.text, dialog.wpHeal!.text));
        Assert.Equal(header is not null, dialog.exclusiveHeaderGobj!.activeSelf);
        if (header is not null) Assert.Equal(header, dialog.exclusiveHeader!.text);
        Assert.Equal(locked, dialog.lockStateGobj!.activeSelf);
        Assert.Equal(title, dialog.exclusiveBonusTitle!.text);
        Assert.True(dialog.exclusiveBonusTypes[0]!.gameObject.activeSelf);
        if (!locked)
        {
            // Each value is a base plus 5 × level. At level 3 that adds 15, so bases of 10, 20 and
            // 0 give 25%, 35% and 15%. Heal is green although its base is 0, because the total
            // counts.
            Assert.Equal(["25%", "35%", "15%"], new[] { dialog.exclusiveHpBonusValue, dialog.exclusiveAtkBonusValue, dialog.exclusiveHealBonusValue }.Select(Plain).ToArray());
            Assert.Contains(YKText.colorGreen, dialog.exclusiveHealBonusValue!.text);
            Assert.True(dialog.skillExclusiveBonus!.isFilled);
        }
        Assert.True(dialog.evolutionBtn!.activeSelf);
    }

    [Fact]
    public void A_bonus_of_zero_shows_white_and_a_weapon_without_an_exclusive_row_shows_the_part_locked()
    {
        // Zero is the edge of the color rule: zero and negative values stay white, while a
        // positive bonus is green as in the test above.
        Assert.Equal(YKText.setColorText("0%", TextColor.white), DetailParts.Percent(0));
        Assert.Equal(YKText.setColorText("-5%", TextColor.white), DetailParts.Percent(-5));

        // The record has exclusive level 2, but weapon 1 has no exclusive definition. The part is
        // therefore locked and its header hidden, even though the caller asked for it.
        var weapon = OwnWeapon(1, 5, exclusive: 2);
        var dialog = WeaponDialog();
        dialog.setWeaponDetailPanel(weapon, false, true);
        Assert.True(dialog.lockStateGobj!.activeSelf);
        Assert.False(dialog.exclusiveHeaderGobj!.activeSelf);
        Assert.All(dialog.exclusiveBonusTypes, t => Assert.False(t!.gameObject.activeSelf));
        Assert.False(dialog.evolutionBtn!.activeSelf);
        Assert.Equal(weapon.getAttack().ToString(), dialog.wpAtk!.text);
    }

    [Fact]
    public void The_hero_dialog_weapon_card_opens_the_weapon_dialog_in_its_place()
    {
        var (hero, weapon) = Equipped(5, 40, 1, 16, 10, exclusive: 2);
        var dialog = HeroDialog();
        dialog.setHeroDetailPanel(hero, null, null, true, true);
        dialog.weaponItem!.pressItem!.OnPointerDown(new PointerEventData());
        // Longer than the hold time, which lies between 0.7 and 0.9 seconds according to the Hold
        // helper.
        T.StepSeconds(0.9);
        dialog.weaponItem.pressItem.OnPointerUp(new PointerEventData());
        T.StepSeconds(0.5);
        Assert.False(dialog.Alive());
        // Single also fails when the press opened a second weapon dialog.
        var shown = GameObject.FindAll<WeaponDetailPanel>().Single();
        Assert.Same(weapon, shown.wpData);
        Assert.True(shown.exclusiveHeaderGobj!.activeSelf);
        Assert.True(shown.evolutionBtn!.activeSelf);
    }

    /// <summary>
    /// A row needs three or four heroes of one element, and only a lit row dims the members outside
    /// that element. With 1, 8, 15 and 2 the first three share element 1, so the row for three
    /// lights up and the last slot dims; with just two alike nothing is lit or dimmed.
    /// </summary>
    public static TheoryData<int[], int, int, bool[]> Parties => new()
    {
        // Hero ids (elements 1,1,2,3 / 1,1,1,2 / 1,1,1,1 / 2,3,4,5), largest count, lit row (0 none), dimmed slots.
        { new[] { 1, 8, 2, 3 }, 2, 0, new[] { false, false, false, false } },
        { new[] { 1, 8, 15, 2 }, 3, 3, new[] { false, false, false, true } },
        { new[] { 1, 8, 15, 22 }, 4, 4, new[] { false, false, false, false } },
        { new[] { 2, 3, 4, 5 }, 1, 0, new[] { false, false, false, false } },
    };

    [Theory]
    [MemberData(nameof(Parties))]
    public void The_element_mastery_dialog_lights_the_row_the_party_earns(int[] heroes, int count, int lit, bool[] dimmed)
    {
        foreach (var id in heroes) OwnHero(id);
        var party = User.getTargetParty(1);
        // The ids go into the party slot currently selected, under the same party number that
        // setPanel reads below. The copy keeps the test data apart from the user's record.
        party.memberIdList[party.currentPartyIndex] = heroes.ToArray();
        var panel = ElementMasteryBonusPanel.buildTemplate(null).GetComponent<ElementMasteryBonusPanel>()!;
        panel.setPanel(1);

        Assert.Equal(count, panel.maxCount);
        Assert.Equal(lit == 0, panel.noBonusObj!.activeSelf);
        // The rows exclude each other: four of one element light the row for four and leave the
        // row for three dark.
        Assert.Equal(lit == 3, panel.effectCg_3Hero!.gameObject.activeSelf);
        Assert.Equal(lit == 4, panel.effectCg_4Hero!.gameObject.activeSelf);
        Assert.Equal(dimmed, panel.party.Select(p => p!.portrait!.color.a < 1).ToArray());
        // The expected percentages come from the settings, so a change of balance there does not
        // break this test.
        var bonus = GeneralGameSettings.Instance.elementMasteryBonus;
        Assert.Equal("+" + bonus[0] + "%", panel.hpBonus_3Hero!.text);
        Assert.Equal("+" + bonus[1] + "%", panel.healBonus_4Hero!.text);
    }

    /// <summary>
    /// Level 15 is the highest for this ability, where the button must both refuse clicks and be
    /// drawn with the grey material.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(15, false)]
    public void The_ability_dialog_greys_the_upgrade_at_the_highest_level(int level, bool upgradeable)
    {
        var data = new PartyAbilityData();
        data.makeOriginalData(Defs.partyAbilityTable[1]);
        data.level = level;
        var panel = PartyAbilityDetailPanel.buildTemplate(null).GetComponent<PartyAbilityDetailPanel>()!;
        panel.setPartyAbilityDetailPanel(data, true);
        Assert.Equal(upgradeable, panel.btnUpgrade!.interactable);
        Assert.Equal(!upgradeable, panel.btnUpgrade.gameObject.GetComponent<Image>()!.material == BlendMaterial.GreyScale);
        Assert.Equal(data.getTargeLevelDescription(level), panel.pAEffect!.text);
        Assert.Equal(Defs.partyAbilityTable[1].rarity, panel.rarityStars.Count(s => s.activeSelf));

        // Refills the panel whose button was just visible, which proves that showing a bare
        // definition hides it.
        panel.setPartyAbilityDetailPanelWithDef(Defs.partyAbilityTable[1]);
        Assert.False(panel.btnUpgrade.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Confirming_the_equip_clears_the_holder_first_and_cancelling_changes_nothing(bool confirm)
    {
        var (holder, _) = Equipped(5, 10, 0, 16);
        var panel = WeaponEquipConfirmPanel.buildTemplate(null).GetComponent<WeaponEquipConfirmPanel>()!;
        // Stays null until the equip callback runs, which then notes the holder's weapon id at
        // that moment. So 0 means the weapon was taken off before the callback, and null means
        // that the callback never ran.
        int? seen = null;
        panel.setWeaponEquipConfirmPanel(holder, () => seen = holder.weaponId);
        T.StepSeconds(0.5);
        if (confirm) panel.onClickCofirm();
        else panel.onClickCancel();
        // Lets the panel finish closing; it has to be inactive after either answer.
        T.StepSeconds(0.5);
        Assert.Equal(confirm ? 0 : (int?)null, seen);
        Assert.Equal(confirm ? 0 : 16, holder.weaponId);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void Holding_the_holder_card_opens_its_detail_without_equipping()
    {
        var (holder, _) = Equipped(5, 10, 0, 16);
        var panel = WeaponEquipConfirmPanel.buildTemplate(null).GetComponent<WeaponEquipConfirmPanel>()!;
        var ran = false;
        panel.setWeaponEquipConfirmPanel(holder, () => ran = true);
        T.StepSeconds(0.5);
        panel.hero!.pressItem!.OnPointerDown(new PointerEventData());
        // The release after a long hold must not count as a click as well, or the equip callback
        // would run.
        T.StepSeconds(0.9);
        panel.hero.pressItem.OnPointerUp(new PointerEventData());
        T.StepSeconds(0.5);
        Assert.False(ran);
        Assert.Equal(16, holder.weaponId);
        Assert.Same(holder, GameObject.FindAll<HeroDetailPanel>().Single().hd);
    }

    [Fact]
    public void A_long_press_on_each_card_opens_its_dialog()
    {
        var hero = OwnHero(1, 5, 0);
        var heroCard = HeroItem.buildTemplate(null).GetComponent<HeroItem>()!;
        heroCard.setHeroItem(hero);
        Hold(heroCard.pressItem!);
        Assert.Same(hero, Assert.IsType<HeroDetailPanel>(DetailDialogs.lastDialog).hd);

        var weapon = OwnWeapon(16, 3);
        var weaponCard = WeaponItem.buildTemplate(null).GetComponent<WeaponItem>()!;
        weaponCard.setWeaponItem(weapon);
        Hold(weaponCard.pressItem!);
        var wd = Assert.IsType<WeaponDetailPanel>(DetailDialogs.lastDialog);
        Assert.Same(weapon, wd.wpData);
        Assert.True(wd.evolutionBtn!.activeSelf);

        var ability = new PartyAbilityData();
        ability.makeOriginalData(Defs.partyAbilityTable[2]);
        var abilityItem = PartyAbilityItem.buildTemplate(null).GetComponent<PartyAbilityItem>()!;
        abilityItem.setPartyAbilityItem(ability);
        Hold(abilityItem.pressItem!);
        Assert.Same(ability, Assert.IsType<PartyAbilityDetailPanel>(DetailDialogs.lastDialog).paData);

        // These icons carry just a type and an id, not an owned record. The hero and weapon
        // dialogs therefore show a level 1 record, without the upgrade offer or the exclusive
        // header.
        foreach (var (type, id) in new[] { (3, 2), (4, 1), (6, Defs.itemTable.Keys.First()) })
        {
            var icon = GeneralItem.buildTemplate(null).GetComponent<GeneralItem>()!;
            icon.setGeneralItem(new GeneralItemDesc(type, id, 1));
            Hold(icon.pressItem!);
            // Hold has already checked that a new dialog was opened, so lastDialog can't be left
            // over from the icon before.
            switch (DetailDialogs.lastDialog)
            {
                case HeroDetailPanel h:
                    Assert.Equal((2, 1, false), (h.hd!.id, h.hd.level, h.upgradeable));
                    break;
                case WeaponDetailPanel w:
                    Assert.Equal((1, 1), (w.wpData!.id, w.wpData.level));
                    Assert.False(w.exclusiveHeaderGobj!.activeSelf);
                    break;
                case ItemDetailPanel i:
                    Assert.Equal(Defs.itemTable[id].name, i.itemName!.text);
                    break;
                default:
                    Assert.Fail("no dialog for type " + type);
                    break;
            }
        }
    }

    /// <summary>
    /// Pins the hold time from both sides: nothing may open after 0.7 seconds, and exactly one
    /// dialog must be open after 0.9. The release comes after the count, so the dialog has to open
    /// while the card is still held.
    /// </summary>
    private void Hold(PressItem press)
    {
        var before = DetailDialogs.openedCount;
        press.OnPointerDown(new PointerEventData());
        T.StepSeconds(0.7);
        Assert.Equal(before, DetailDialogs.openedCount);
        T.StepSeconds(0.2);
        Assert.Equal(before + 1, DetailDialogs.openedCount);
        press.OnPointerUp(new PointerEventData());
    }
}
