/*
 * Covers equipping weapons, using experience items and planning or resetting oversoul levels
 * through their handlers. Each test sends a form for the shared account, which the handlers change
 * in place, and compares the result code, heroes, items and gems afterwards. Refused requests are
 * checked for side effects as well, because a handler must validate the whole request before it
 * spends anything. Tables() returns new tables on each call and xUnit makes a new account per
 * case, so a test may alter either freely.
 */
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Growth;
using static Vantorix.LocalServer.Game.Growth.HeroGrowthApis;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>Weapon equipment, experience items and oversoul on a small player (heroes 1 warrior and 2 tank).</summary>
public sealed class HeroGrowthApiTests
{
    /// <summary>
    /// A hero is role and rarity. A level costs 100 experience in all columns, which keeps the sums
    /// below simple. The oversoul materials are indexed by role minus one, then by HP, attack and
    /// heal; for role 1, item 1016 appears in all three lists and is charged by each.
    /// </summary>
    private static HeroGrowthTables Tables() => new()
    {
        Heroes = new() { [1] = (1, 3), [2] = (2, 1) },
        WeaponRoles = new() { [11] = 1, [12] = 1, [21] = 2 },
        HeroExp = Enumerable.Range(1, 300).ToDictionary(l => l, _ => new[] { 100, 100, 100, 100, 100 }),
        ExpItems = new() { [1101] = 50, [1102] = 200 },
        OversoulMaterials = [[[1021, 1016], [1026, 1016], [1031, 1016]], [[1022], [1027], [1032]]],
        OversoulGemResetCost = 500,
    };

    /// <summary>
    /// The 600 gems pay for one reset at 500 but not two. Hero 1's oversoul count of 2 allows 40
    /// levels in total, and the 3 of item 1026 keep attack levels scarce.
    /// </summary>
    private readonly Account _a = new()
    {
        FreeGem = 300,
        PaidGem = 300,
        Heroes = [new() { Id = 1, Level = 10, Exp = 30, WeaponId = 11, Oversoul = 2 }, new() { Id = 2, Level = 20, WeaponId = 21 }],
        Weapons = [new() { Id = 11 }, new() { Id = 12 }, new() { Id = 21 }],
        Items = new() { [1101] = 5, [1102] = 2, [1021] = 100, [1016] = 100, [1026] = 3 },
    };

    private static ServerForm Form(params (string, string)[] f) => new(f.Select(x => new KeyValuePair<string, string>(x.Item1, x.Item2)).ToList());

    [Theory]
    // hero, weapon -> code, hero 1's weapon, hero 2's weapon
    [InlineData("1", "12", Success, 12, 21)]
    [InlineData("1", "0", Success, 0, 21)]       // take off
    [InlineData("2", "11", Refused, 11, 21)]     // a warrior weapon for a tank
    [InlineData("1", "99", Refused, 11, 21)]     // not owned
    [InlineData("3", "12", Refused, 11, 21)]     // hero not owned
    public void A_weapon_goes_to_a_hero_of_its_role(string hero, string weapon, short code, int hero1, int hero2)
    {
        Assert.Equal(code, EquipWeapon(_a, Tables(), Form(("heroID", hero), ("weaponID", weapon))).ResultCode);
        Assert.Equal((hero1, hero2), (_a.Heroes[0].WeaponId, _a.Heroes[1].WeaponId));
    }

    [Fact]
    public void Taking_another_heros_weapon_leaves_that_hero_without_one()
    {
        // Hero 2 is given role 1 as well, so that both heroes can hold weapon 12 and only its
        // owner changes.
        _a.Heroes[1].WeaponId = 12;
        var t = Tables();
        t.Heroes[2] = (1, 1);
        Assert.Equal(Success, EquipWeapon(_a, t, Form(("heroID", "1"), ("weaponID", "12"))).ResultCode);
        Assert.Equal((12, 0), (_a.Heroes[0].WeaponId, _a.Heroes[1].WeaponId));
    }

    /// <summary>
    /// In the third row 2 × 200 + 5 × 50 = 650 joins the 30 already there: 680 is six levels with
    /// 80 left. In the repeated-id row each pair fits the stock of 5, but together they ask for 6.
    /// </summary>
    [Theory]
    // items (id, amount pairs) -> code, level, exp, items 1101 and 1102 left
    [InlineData(new[] { 1101, 2 }, Success, 11, 30, 3, 2)]            // 30 + 100 = 130: one level, 30 left
    [InlineData(new[] { 1101, 1, 1102, 1 }, Success, 12, 80, 4, 1)]   // 30 + 250 = 280
    [InlineData(new[] { 1102, 2, 1101, 5 }, Success, 16, 80, 0, 0)]   // every item used: both leave the table
    [InlineData(new[] { 1101, 6 }, Refused, 10, 30, 5, 2)]            // more than owned
    [InlineData(new[] { 1101, 3, 1101, 3 }, Refused, 10, 30, 5, 2)]   // repeated ids count together
    [InlineData(new[] { 1021, 1 }, Refused, 10, 30, 5, 2)]            // not an experience item
    [InlineData(new[] { 1101, 0 }, Refused, 10, 30, 5, 2)]
    [InlineData(new[] { 1101 }, Refused, 10, 30, 5, 2)]               // half a pair
    public void Experience_items_are_used_in_pairs_within_what_is_owned(int[] items, short code, int level, int exp, int left1101, int left1102)
    {
        // The pairs travel as one repeated field, so the order of the values is what tells ids
        // from amounts.
        var form = Form(new[] { ("hero", "1") }.Concat(items.Select(i => ("items[]", i.ToString()))).ToArray());
        Assert.Equal(code, UseExpItem(_a, Tables(), form).ResultCode);
        Assert.Equal((level, exp), ((int)_a.Heroes[0].Level, _a.Heroes[0].Exp));
        Assert.Equal((left1101, left1102), (_a.Items.GetValueOrDefault(1101), _a.Items.GetValueOrDefault(1102)));
    }

    [Fact]
    public void Experience_stops_at_the_level_cap_with_nothing_left_over_and_a_capped_hero_is_refused()
    {
        // Five items give 1000 experience, far more than the 70 missing for level 20. The hero
        // stops at that cap, the rest is dropped and experience ends at 0. The second request is
        // then refused without using its item.
        _a.Heroes[0].Level = 19;
        _a.Items[1102] = 10;
        Assert.Equal(Success, UseExpItem(_a, Tables(), Form(("hero", "1"), ("items[]", "1102"), ("items[]", "5"))).ResultCode);
        Assert.Equal((20, 0), ((int)_a.Heroes[0].Level, _a.Heroes[0].Exp));
        Assert.Equal(Refused, UseExpItem(_a, Tables(), Form(("hero", "1"), ("items[]", "1101"), ("items[]", "1"))).ResultCode);
        Assert.Equal(5, _a.Items[1101]);
    }

    /// <summary>
    /// Levels 1 to 20 cost 2 and level 21 costs 4. The total is divided among the materials and
    /// rounded down, so 10 over three takes 3 of each; dividing level by level would round 2 / 3
    /// down to 0.
    /// </summary>
    [Theory]
    // levels, material count -> per-material amounts
    [InlineData(5, 2, 5)]      // 2 × 5 / 2
    [InlineData(5, 3, 3)]      // 10 / 3
    [InlineData(21, 1, 44)]    // 2 × 20 + 4 × 1
    [InlineData(0, 2, 0)]
    public void Oversoul_materials_follow_the_cost_rows(int level, int count, int each)
    {
        var ids = Enumerable.Range(1, count).ToArray();
        // Only the HP list has materials; attack and heal are empty at level 0.
        var used = MaterialsUsed([ids, [], []], level, 0, 0);
        Assert.All(ids, id => Assert.Equal(each, used.GetValueOrDefault(id)));
    }

    [Fact]
    public void A_planned_oversoul_is_paid_in_materials_and_kept()
    {
        // A reset of -1 marks a plan that sets new levels; 0 asks for the free reset and 1 for the
        // one paid in gems.
        var form = Form(("hero", "1"), ("reset", "-1"), ("hplevel", "10"), ("attacklevel", "1"), ("heallevel", "0"));
        Assert.Equal(Success, Oversoul(_a, Tables(), form).ResultCode);
        var h = _a.Heroes[0];
        Assert.Equal((10, 1, 0), ((int)h.OversoulHp, (int)h.OversoulAttack, (int)h.OversoulHeal));
        // HP 10 levels: 20 split over two materials; attack 1 level: 2 split over two.
        Assert.Equal((90, 89, 2), (_a.Items[1021], _a.Items[1016], _a.Items[1026]));
    }

    /// <summary>
    /// The first plan adds up to 41 levels against 20 × 2 = 40. The second needs 20 / 2 = 10 of
    /// item 1026, of which 3 are owned. The third leaves out the heal level, which isn't read as 0.
    /// </summary>
    public static TheoryData<string, (string, string)[]> OversoulRefusals => new()
    {
        { "above 20 × the oversoul count", [("hplevel", "30"), ("attacklevel", "11"), ("heallevel", "0")] },
        { "not enough materials", [("hplevel", "0"), ("attacklevel", "10"), ("heallevel", "0")] },
        { "a level missing", [("hplevel", "1"), ("attacklevel", "0")] },
    };

    [Theory]
    [MemberData(nameof(OversoulRefusals))]
    public void A_refused_oversoul_plan_changes_nothing(string name, (string, string)[] levels)
    {
        // A copy is needed because the handler works on the account's own dictionary, which would
        // otherwise be compared with itself.
        var before = new Dictionary<int, int>(_a.Items);
        var form = Form(new[] { ("hero", "1"), ("reset", "-1") }.Concat(levels).ToArray());
        Assert.True(Refused == Oversoul(_a, Tables(), form).ResultCode, name);
        Assert.Equal(before, _a.Items);
        Assert.Equal(0, _a.Heroes[0].OversoulHp);
    }

    [Fact]
    public void A_plan_below_the_current_levels_is_refused()
    {
        // A plan can't lower a level, even by one; going down takes a reset.
        _a.Heroes[0].OversoulHp = 5;
        var form = Form(("hero", "1"), ("reset", "-1"), ("hplevel", "4"), ("attacklevel", "0"), ("heallevel", "0"));
        Assert.Equal(Refused, Oversoul(_a, Tables(), form).ResultCode);
    }

    [Fact]
    public void The_free_reset_loses_the_materials_and_the_gem_reset_returns_them()
    {
        var h = _a.Heroes[0];
        h.OversoulHp = 10;
        Assert.Equal(Success, Oversoul(_a, Tables(), Form(("hero", "1"), ("reset", "0"))).ResultCode);
        Assert.Equal((0, 100), ((int)h.OversoulHp, _a.Items[1021]));
        h.OversoulHp = 10;
        // Ten HP levels return 10 of each material. Item 1021 would reach 100,005 and is held at
        // 99,999, while 1016 goes from 100 to 110.
        _a.Items[1021] = 99_995;
        Assert.Equal(Success, Oversoul(_a, Tables(), Form(("hero", "1"), ("reset", "1"))).ResultCode);
        Assert.Equal((0, 99_999, 110), ((int)h.OversoulHp, _a.Items[1021], _a.Items[1016]));
        // The price of 500 takes all 300 free gems and 200 paid ones. The 100 left can't cover
        // another reset, which therefore leaves the levels as they are.
        Assert.Equal((0, 100), (_a.FreeGem, _a.PaidGem));   // free gems first
        h.OversoulHp = 10;
        Assert.Equal(Refused, Oversoul(_a, Tables(), Form(("hero", "1"), ("reset", "1"))).ResultCode);   // 100 gems left
        Assert.Equal(10, h.OversoulHp);
    }
}
