/*
 * Runs the stat, skill, material and description methods over the sample definitions, to catch
 * rows on which a formula fails. The constructor loads the tables before each test. The tests then
 * turn each definition into preview records, at the original and peak forms for heroes and
 * weapons, and mostly check that calls complete, with a few relations that must hold for all rows.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>Every formula runs on every hero, weapon and party ability of the committed sample definitions.</summary>
public sealed class HeroSampleContentTests : DefTestBase
{
    public HeroSampleContentTests()
    {
        Defs.loadDefTables(SampleContentTests.ReadSampleFiles());
    }

    [Fact]
    public void Hero_previews_compute_every_formula()
    {
        // An empty table would make the loop pass without checking anything.
        Assert.NotEmpty(Defs.heroTable);
        foreach (var def in Defs.heroTable.Values)
        {
            var original = new HeroData();
            original.makeOriginalData(def);
            var senior = new HeroData();
            senior.makeSeniorData(def);
            foreach (var hero in new[] { original, senior })
            {
                hero.getCurrentFinalStatus(out var hp, out var atk, out var heal, out _, out _, null);
                // Attack and heal may be 0 for some heroes, but HP must be positive.
                Assert.True(hp > 0 && atk >= 0 && heal >= 0, $"hero {def.id}: {hp}/{atk}/{heal}");
                _ = hero.getCurrentResistance(null);
                _ = hero.getCurrentActionSkill();
                _ = hero.getNormalAttackAbilityList();
                _ = hero.getNormalAttackPower();
                _ = hero.getTotalExpToCap();
                // The largest reward checks that adding experience does not overflow for any
                // hero's cost table.
                _ = hero.tryGainExp(int.MaxValue);
                hero.checkHeroSkillChanged(out _, out _, out _, out _, out _, out _);
                var materials = new Dictionary<int, int>();
                hero.getOversoulMaterialsAverageNeeded(materials, 200, 200, 200);
                Assert.NotEmpty(materials);
            }
            Assert.True(senior.isMaxedOut());
            Assert.Equal(def.getMaxRarity(), senior.getCurrentRarity());
        }
    }

    [Fact]
    public void Weapon_previews_compute_every_formula_with_every_hero()
    {
        Assert.NotEmpty(Defs.weaponTable);
        foreach (var def in Defs.weaponTable.Values)
        {
            var weapon = new WeaponData();
            weapon.makeOriginalData(def);
            Assert.True(weapon.getUpgradeToTargetLevelCost(YKConstants.WEAPON_LEVEL_CAPS[14][1]) > 0, $"weapon {def.id}");
            var senior = new WeaponData();
            senior.makeSeniorData(def);
            // The peak preview is raised to the highest exclusive bonus as well, so the exclusive
            // path runs for heroes the weapon belongs to.
            senior.exclusiveBonusLevel = YKConstants.WEAPON_MAX_EXCLUSIVE_BONUS_LEVEL;
            foreach (var heroDef in Defs.heroTable.Values)
            {
                var hero = new HeroData();
                hero.makeSeniorData(heroDef);
                hero.getCurrentFinalStatus(out var withWeapon, out _, out _, out _, out _, senior);
                hero.getCurrentFinalStatus(out var without, out _, out _, out _, out _, null);
                // The same hero without a weapon is the baseline, so each weapon must add at least
                // 1 HP to every hero after rounding.
                Assert.True(withWeapon > without, $"weapon {def.id} on hero {heroDef.id}");
                _ = hero.getCurrentResistance(senior);
                int hp = 0, atk = 0, heal = 0, cc = 0, cd = 0;
                // The bonus is added to the values passed in, so they start from 0.
                hero.getPassiveSkillBonus(ref hp, ref atk, ref heal, ref cc, ref cd, senior);
            }
        }
    }

    [Fact]
    public void Party_ability_previews_describe_every_level()
    {
        foreach (var def in Defs.partyAbilityTable.Values)
        {
            var ability = new PartyAbilityData();
            ability.makeOriginalData(def);
            // Levels run from 1 to the maximum inclusive, and a missing description at one of them
            // fails the test.
            for (var level = 1; level <= def.maxLevel; level++) Assert.NotNull(ability.getTargeLevelDescription(level));
        }
    }
}
