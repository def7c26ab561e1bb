/*
 * Checks the arithmetic of hero growth against figures worked out by hand from the sample
 * definitions. Most tests build a HeroData with the base class's Hero helper, which sets level,
 * evolution, breakthroughs and oversoul levels directly, then call a growth method and compare its
 * result. Experience methods walk the per-level costs up to the cap set by breakthroughs, while
 * oversoul methods add material amounts into a dictionary passed by the caller. Skill and preview
 * tests follow the evolution rows, where the evolution count is the index of the row in use.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>Experience, caps, oversoul materials, skills and previews of a hero.</summary>
public sealed class HeroGrowthTests : HeroTestBase
{
    // Aria has original rarity 3: level L needs 10 L + 3 experience; with no breakthrough the cap is 20.

    [Theory]
    [InlineData(1, 0, 12, 0, 12)]                        // one short of level 2 (13)
    [InlineData(1, 0, 13, 1, 0)]                         // exactly level 2
    [InlineData(1, 5, 13 + 23, 2, 5)]                    // gathered experience counts
    [InlineData(18, 0, 183 + 193, 2, 0)]                 // exactly to the cap
    [InlineData(18, 10, 1_000_000, 2, 0)]                // past the cap: the rest is dropped
    [InlineData(20, 0, 500, 0, 0)]                       // at the cap nothing more is gained
    [InlineData(18, 100, int.MaxValue, 2, 0)]            // a huge reward does not wrap around
    public void tryGainExp_levels_and_leftover(int level, int exp, int reward, int levels, int left)
    {
        // From level 18 the costs are 183 and 193, so 376 experience reaches the cap of 20. A
        // larger reward still gives two levels and a leftover of 0, even when 10 or 100 was
        // already gathered.
        var hero = Hero(Aria, level, exp: exp);

        Assert.Equal([levels, left], hero.tryGainExp(reward));
        // tryGainExp only calculates: the hero keeps its level and experience, so a caller can
        // show the outcome before applying it.
        Assert.Equal((level, exp), (hero.level, hero.currentExp));
    }

    [Fact]
    public void gainExp_applies_the_result()
    {
        var hero = Hero(Aria, 1, exp: 5);

        // The gathered 5 joins the reward of 36, making 41. Level 2 takes 13 and level 3 takes 23,
        // which leaves 5.
        Assert.Equal([2, 5], hero.gainExp(13 + 23));
        Assert.Equal((3, 5), (hero.level, hero.currentExp));
    }

    [Fact]
    public void Experience_to_next_level_and_to_cap()
    {
        var hero = Hero(Aria, 18, exp: 50);

        Assert.Equal(183, hero.getTotalExpNeededForNextLevel());
        // The total cost of the level ignores what is gathered, while this one subtracts it: 183 -
        // 50 = 133.
        Assert.Equal(133, hero.getExpNeededForNextLevel());
        Assert.Equal(183 + 193 - 50, hero.getTotalExpToCap());
        // The overload takes the level to leave, not the one to reach: 10 x 19 + 3 = 193. At the
        // cap it answers 0 instead of 203.
        Assert.Equal(193, hero.getTotalExpNeededForNextLevel(19));
        Assert.Equal(0, hero.getTotalExpNeededForNextLevel(20));

        var atCap = Hero(Aria, 20, exp: 0);
        Assert.Equal(0, atCap.getTotalExpNeededForNextLevel());
        Assert.Equal(0, atCap.getTotalExpToCap());

        // After three breakthroughs the cap is 80, so level 20 needs experience again.
        var broken = Hero(Aria, 20, breakthrough: 3);
        Assert.Equal(80, broken.getCurrentMaxLv());
        Assert.Equal(203, broken.getTotalExpNeededForNextLevel());
    }

    [Fact]
    public void Growth_state_flags()
    {
        Assert.True(Hero(Aria, 20).isLevelMax());
        // The level cap moves with breakthroughs, so the same level 20 stops being the maximum
        // after one of them.
        Assert.False(Hero(Aria, 20, breakthrough: 1).isLevelMax());
        Assert.True(Hero(Aria, breakthrough: 14).isBreakThroughMax());
        // Level and breakthroughs are at their peak here, but evolution 1 of 2 is enough to deny
        // the maxed state.
        Assert.False(Hero(Aria, 300, 1, breakthrough: 14).isMaxedOut());
        var top = Hero(Aria, 300, 2, breakthrough: 14);
        Assert.True(top.isEvolutionMax() && top.isSeniorModel() && top.isSeniorAndLevelMax() && top.isMaxedOut());
        // The last evolution is reached, yet level 19 is one short of the cap of 20.
        Assert.False(Hero(Aria, 19, 2).isSeniorAndLevelMax());
        // Current rarity is the original rarity plus the evolution count: 3 + 2 = 5.
        Assert.Equal(5, Hero(Aria, 1, 2).getCurrentRarity());
    }

    [Fact]
    public void Collection_counts_owned_maxed_and_evolved()
    {
        HeroData[] heroes = [Hero(Aria, 20, 2), Hero(Brom, 1, 1), Hero(Cyra)];
        // Aria counts in all three totals, Brom at evolution 1 as owned and evolved, and Cyra only
        // as owned.
        Assert.Equal(new CollectionCounts(3, 1, 2), HeroData.getCollectionCounts(heroes));
    }

    [Fact]
    public void Oversoul_count_and_levels()
    {
        var hero = Hero(Aria, osHp: 4, osAtk: 5, osHeal: 6, oversoulCount: 9);

        Assert.Equal(15, hero.getOversoulLv());
        // Each oversoul raises the cap by 20 levels: 9 x 20 = 180, and 10 x 20 = 200 below.
        Assert.Equal(180, hero.getOversoulLevelCap());
        hero.addOversoulCount();
        // The count stops at 10, so this second call changes nothing.
        hero.addOversoulCount();
        Assert.Equal(10, hero.oversoulCount);
        Assert.Equal(200, hero.getOversoulLevelCap());
        hero.resetOverSoulLv();
        Assert.Equal(0, hero.getOversoulLv());
    }

    /// <summary>Cost rows [1, 20, 2], [21, 40, 4], [41, 60, 6]...; HP has one warrior material, attack two, heal three.</summary>
    public static TheoryData<string, (int hp, int atk, int heal), Dictionary<int, int>> AverageCases() => new()
    {
        { "one material, inside the first row", (7, 0, 0), new() { [HpMat] = 14 } },
        { "one material, at the end of a row", (20, 0, 0), new() { [HpMat] = 40 } },
        { "one material, first level of the second row", (21, 0, 0), new() { [HpMat] = 44 } },
        { "one material across a boundary: 2 x 20 + 4 x 5", (25, 0, 0), new() { [HpMat] = 60 } },
        { "two materials share each row", (0, 25, 0), new() { [7101] = 30, [7102] = 30 } },
        // Per row: 40 / 3 = 13, 80 / 3 = 26, 30 / 3 = 10: the division is per row, not on the total (150 / 3 = 50).
        { "three materials across two boundaries", (0, 0, 45), new() { [7201] = 49, [7202] = 49, [7203] = 49 } },
        { "level 0 costs nothing", (0, 0, 0), new() },
    };

    [Theory]
    [MemberData(nameof(AverageCases))]
    public void Oversoul_materials_from_zero(string name, (int hp, int atk, int heal) levels, Dictionary<int, int> expected)
    {
        _ = name;
        var outDict = new Dictionary<int, int>();
        // Levels are counted from zero and priced row by row. Attack 25 costs 20 x 2 = 40 and 5 x
        // 4 = 20; halved between two materials that is 20 + 10 = 30 of each. A stat at level 0
        // adds no entry, not even one with a zero amount.
        Hero(Aria).getOversoulMaterialsAverageNeeded(outDict, levels.hp, levels.atk, levels.heal);
        Assert.Equal(expected, outDict);

        // The same levels spent on the hero are what "used" reports.
        var used = new Dictionary<int, int>();
        Hero(Aria, osHp: levels.hp, osAtk: levels.atk, osHeal: levels.heal).getOversoulMaterialsUsed(used);
        Assert.Equal(expected, used);
    }

    [Fact]
    public void Oversoul_materials_are_added_to_what_the_dictionary_holds()
    {
        var outDict = new Dictionary<int, int> { [HpMat] = 1, [42] = 9 };
        // The cost of 60 is added to the 1 already held, and the unrelated key 42 stays, so
        // callers can sum several heroes in one dictionary.
        Hero(Aria).getOversoulMaterialsAverageNeeded(outDict, 25, 0, 0);
        Assert.Equal(new Dictionary<int, int> { [HpMat] = 61, [42] = 9 }, outDict);
    }

    [Fact]
    public void Oversoul_materials_needed_beyond_what_is_spent()
    {
        // Spent: HP 20 (40 of 7001), heal 21 (13 + 4/3 = 14 of each heal material). Target HP 25, heal unchanged.
        var hero = Hero(Aria, osHp: 20, osHeal: 21);
        var outDict = new Dictionary<int, int>();

        // The amounts already spent are subtracted for each material. Attack 2 costs 2 x 2 = 4,
        // split into 2 of each of its two materials.
        hero.getOversoulMaterialsNeeded(outDict, 25, 2, 21);

        // HP still needs 20; heal is paid in full and left out; attack was never spent, so its full cost appears.
        Assert.Equal(new Dictionary<int, int> { [HpMat] = 20, [7101] = 2, [7102] = 2 }, outDict);

        var none = new Dictionary<int, int>();
        Hero(Aria).getOversoulMaterialsNeeded(none, 25, 0, 0);
        Assert.Equal(new Dictionary<int, int> { [HpMat] = 60 }, none);

        var lower = new Dictionary<int, int>();
        // HP 10 costs 20, less than the 40 already spent. Such a material is left out rather than
        // entered with a negative amount.
        hero.getOversoulMaterialsNeeded(lower, 10, 0, 21);
        Assert.Empty(lower);
    }

    [Fact]
    public void Skills_of_the_current_and_next_evolution()
    {
        var hero = Hero(Aria, 1, 1);

        // Action skill 600 is shared by evolutions 0 and 1; 601 only arrives with evolution 2.
        Assert.Equal(600, hero.getCurrentActionSkill().id);
        Assert.Equal([801], hero.getCurrentPassiveSkill().Select(s => s.id));
        Assert.Equal([100, 102], hero.getNormalAttackAbilityList().Select(n => n!.id));
        Assert.Equal([801, 803], hero.getNextEvoPassiveSkill()!.Select(s => s.id));
        // This counts the passives the hero can ever have, not those of the current evolution,
        // which holds only 801.
        Assert.Equal(2, hero.getTotalPassiveSkillCount());
        Assert.Equal(1, Hero(Brom).getTotalPassiveSkillCount());

        // Brom has one normal-attack ability: the second entry stays empty.
        var brom = Hero(Brom).getNormalAttackAbilityList();
        Assert.Equal(2, brom.Length);
        Assert.Equal(200, brom[0]!.id);
        Assert.Null(brom[1]);
    }

    [Theory]
    [InlineData(0, false, true, false, false, false, true)]   // 800 -> 801, normal 101 -> 102
    [InlineData(1, true, false, true, false, false, false)]   // skill 600 -> 601, second passive unlocked
    public void checkHeroSkillChanged_compares_with_the_next_step(int evolution, bool active, bool passive1, bool unlock2,
        bool passive2, bool normal1, bool normal2)
    {
        // Going from evolution 1 to 2 keeps 801 and adds 803. The new passive is reported as an
        // unlock, not as a change of the second passive, since there was none to compare with.
        Hero(Aria, 1, evolution).checkHeroSkillChanged(out var a, out var p1, out var u2, out var p2, out var n1, out var n2);
        Assert.Equal((active, passive1, unlock2, passive2, normal1, normal2), (a, p1, u2, p2, n1, n2));
    }

    [Fact]
    public void At_the_highest_evolution_there_is_no_next_step()
    {
        var hero = Hero(Aria, 1, 2);

        Assert.Null(hero.getNextEvolutionDetail());
        Assert.Null(hero.getNextEvoPassiveSkill());
        hero.checkHeroSkillChanged(out var a, out var p1, out var u2, out var p2, out var n1, out var n2);
        // With no next row to compare, all six flags come back false instead of the call failing.
        Assert.False(a || p1 || u2 || p2 || n1 || n2);
    }

    [Fact]
    public void Previews_of_first_and_peak_forms()
    {
        var original = new HeroData();
        original.makeOriginalData(Defs.heroTable[Aria]);
        Assert.Equal((Aria, 1, 0, 0), (original.id, original.level, original.breakthroughCount, original.evolutionCount));
        // The evolution row must be set along with the count, because skills are read from it.
        // Index 0 is the original form and index 2 Aria's last.
        Assert.Same(Defs.heroEvolutionTable[Aria].list![0], original.evoConf);

        var senior = new HeroData();
        senior.makeSeniorData(Defs.heroTable[Aria]);
        Assert.Equal((Aria, 300, 14, 2), (senior.id, senior.level, senior.breakthroughCount, senior.evolutionCount));
        Assert.Same(Defs.heroEvolutionTable[Aria].list![2], senior.evoConf);
        Assert.True(senior.isMaxedOut());
    }

    [Fact]
    public void Definition_operations()
    {
        var aria = Defs.heroTable[Aria];

        Assert.Equal(2, aria.getMaxEvolutionCount());
        Assert.Equal(5, aria.getMaxRarity());
        Assert.Equal(600, aria.getOriginalActionSkill().id);
        Assert.Equal([800], aria.getOriginalPassiveSkill().Select(s => s.id));
        Assert.Equal(601, aria.getMaxEvolutionDef().actionSkillId);
        Assert.Equal(["Bold", "Fast"], aria.getBasicDesc());
        Assert.Equal("A fire knight.", aria.getIntro());
        Defs.heroTable[Nil].description = "One line only";
        // A description without a line break is returned whole as the intro.
        Assert.Equal("One line only", Defs.heroTable[Nil].getIntro());

        Assert.Equal("Brom", Defs.heroTable[Brom].getHeroNameAndTitle());
        Dict.Instance.dict["common_proper_noun_bracket1"] = "[";
        Dict.Instance.dict["common_proper_noun_bracket2"] = "]";
        // The bracket texts come from the dictionary, so they must be set before this call. The
        // title goes between them, ahead of the name.
        Assert.Equal("[Ember]Aria", aria.getHeroNameAndTitle());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_experience_bar_runs_over_the_level_s_cost_and_over_1_at_the_cap(bool atCap)
    {
        using var host = new Vantorix.Engine.TestHost();
        var hero = Hero(Aria, exp: 7);
        // At the cap the next level costs 0, so the gauge gets a maximum of 1 instead of an empty
        // range. The current value stays 7 in both cases.
        if (atCap) hero.level = hero.getCurrentMaxLv();
        var bar = new Vantorix.Engine.GameObject("ExpBar").AddComponent<YKGauge>();

        YKUtils.setHeroYKGauge(hero, bar);

        Assert.Equal((7f, atCap ? 1f : HeroExp(1, 3)), (bar.current, bar.max));
    }
}
