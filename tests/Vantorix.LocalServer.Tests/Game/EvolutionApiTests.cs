/*
 * Runs the hero and weapon evolution handlers, the weapon upgrade and the recipe lookup against a
 * small table built in memory. A test posts a form to a handler together with a delegate that
 * stands in for the random roll, then checks the result code and what happened to the account. The
 * handlers change that account in place, and xUnit builds a new test instance for each case, so
 * changes don't carry over. In a form, evoIdx picks a breakthrough recipe and rebIdx an evolution
 * recipe, with the other index at -1.
 */
using System.Text.Json;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Growth;
using static Vantorix.LocalServer.Game.Growth.EvolutionApis;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>Breakthroughs, evolutions and weapon upgrades with forced rolls, over a small requirement table.</summary>
public sealed class EvolutionApiTests
{
    /// <summary>
    /// Keyed by the row's id, so a repeated id throws. Clone detaches each element from its
    /// JsonDocument, which nothing here keeps hold of.
    /// </summary>
    private static Dictionary<int, JsonElement> Rows(string json) =>
        JsonDocument.Parse(json).RootElement.EnumerateArray().ToDictionary(r => r.GetProperty("id").GetInt32(), r => r.Clone());

    // Role-1 rarity-3 row: breakthrough recipes at evolution 0 (sure, and a free half chance), growth, evolution recipes.
    private const string Role1 = """
        [{"id": 3,
          "reqList0": [{"odds": 10000, "coin": 1000, "itemId": [1011, 1016, 0], "itemAmount": [5, 3, 0]}, {"odds": 2550, "coin": 0, "itemId": [0, 0, 0], "itemAmount": [0, 0, 0]}],
          "reqList20": [{"odds": 0, "coin": 200, "itemId": [1011, 1016, 0], "itemAmount": [2, 1, 0]}, {"odds": 0, "coin": 0, "itemId": [0, 0, 0], "itemAmount": [0, 0, 0]}],
          "reqList10": [{"odds": 0, "coin": 500, "itemId": [1011, 1012, 1013, 1014, 1015], "itemAmount": [1, 1, 1, 1, 1]}]}]
        """;

    /// <summary>
    /// The hero tuple is role, rarity and last evolution; a weapon adds its cost factor. The
    /// requirement lists are indexed by role minus one, and the sixth holds rows keyed by
    /// definition id. In WeaponExp only the third column, the one for rarity 3, is 101, so reading
    /// another column would change the upgrade prices.
    /// </summary>
    private static EvolutionTables Tables() => new()
    {
        Heroes = new() { [1] = (1, 3, 2) },
        Weapons = new() { [6] = (1, 3, 2, 1.5) },
        WeaponExp = Enumerable.Range(1, 300).ToDictionary(l => l, _ => new[] { 100, 100, 101, 100, 100 }),
        HeroRequirements = [Rows(Role1), new(), new(), new(), new(), Rows("""[{"id": 7, "reqList0": [{"odds": 10000, "coin": 1, "itemId": [0], "itemAmount": [0]}]}]""")],
        WeaponRequirements = [Rows(Role1), new(), new(), new(), new(), new()],
    };

    /// <summary>
    /// The stock of 1011 and 1016 is exactly what the first breakthrough costs at breakthrough 3
    /// (11 and 6), so a paid attempt leaves none and one item fewer must be refused.
    /// </summary>
    private readonly Account _a = new()
    {
        Coin = 5000,
        Heroes = [new() { Id = 1, Level = 20, Exp = 30, Breakthrough = 3 }],
        Weapons = [new() { Id = 6, Level = 10 }],
        Items = new() { [1011] = 11, [1016] = 6, [1012] = 1, [1013] = 1, [1014] = 1, [1015] = 1 },
    };

    private static ServerForm Form(params (string, string)[] f) => new(f.Select(x => new KeyValuePair<string, string>(x.Item1, x.Item2)).ToList());

    [Fact]
    public void A_breakthrough_recipe_grows_with_the_breakthroughs_done()
    {
        // The arguments after the row are the breakthrough flag, the evolution count, the
        // breakthroughs done and the recipe index. Growth per breakthrough comes from the entry at
        // the same index in reqList20.
        var r = EvolutionTables.RecipeOf(Tables().HeroRequirements[0][3], true, 0, 3, 0)!;
        Assert.Equal((10000, 1600), (r.Odds, r.Coin));      // 1000 + 3 × 200
        Assert.Equal(new[] { 11, 6, 0 }, r.ItemAmounts);     // 5 + 3 × 2, 3 + 3 × 1
        var evo = EvolutionTables.RecipeOf(Tables().HeroRequirements[0][3], false, 0, 3, 0)!;
        Assert.Equal(5, evo.ItemIds.Length);                 // five materials
        // The list has two recipes, so index 2 is past its end and gives null.
        Assert.Null(EvolutionTables.RecipeOf(Tables().HeroRequirements[0][3], true, 0, 3, 2));
    }

    /// <summary>
    /// Definition 7 has its own row in the sixth list, while role 1 and rarity 3 would lead to the
    /// row with id 3; getting 7 back shows which is preferred.
    /// </summary>
    [Fact]
    public void A_row_kept_for_the_definition_wins_over_the_role_file() =>
        Assert.Equal(7, EvolutionTables.Row(Tables().HeroRequirements, 7, 1, 3)!.Value.GetProperty("id").GetInt32());

    [Theory]
    // roll -> code, breakthrough after, coins after, item 1011 after
    [InlineData(true, Success, 4, 3400, 0)]
    [InlineData(false, FailedRoll, 3, 3400, 0)]     // the cost is spent on a failed roll
    public void A_breakthrough_spends_its_cost_on_both_outcomes(bool roll, short code, int bt, int coins, int item)
    {
        Assert.Equal(code, HeroEvolution(_a, Tables(), Form(("hero", "1"), ("evoIdx", "0"), ("rebIdx", "-1")), _ => roll).ResultCode);
        Assert.Equal((bt, coins, item), ((int)_a.Heroes[0].Breakthrough, _a.Coin, _a.Items.GetValueOrDefault(1011)));
    }

    [Fact]
    public void The_chance_rolled_is_the_recipes_odds_and_a_free_recipe_can_be_executed()
    {
        // Starts at -1, so the check below also proves that the delegate was called. Odds are in
        // ten-thousandths: 2550 / 10000 = 0.255.
        double asked = -1;
        Assert.Equal(FailedRoll, HeroEvolution(_a, Tables(), Form(("hero", "1"), ("evoIdx", "1"), ("rebIdx", "-1")), c => { asked = c; return false; }).ResultCode);
        Assert.Equal(0.255, asked, 6);
        Assert.Equal(5000, _a.Coin);
    }

    [Fact]
    public void An_evolution_starts_the_hero_again_at_level_one()
    {
        Assert.Equal(Success, HeroEvolution(_a, Tables(), Form(("hero", "1"), ("evoIdx", "-1"), ("rebIdx", "0")), _ => true).ResultCode);
        var h = _a.Heroes[0];
        // The hero began at level 20 with 30 experience and 3 breakthroughs, so all three are
        // reset as the evolution count rises to 1. The price stays at 500 coins despite those
        // breakthroughs: evolution recipes don't grow.
        Assert.Equal((1, 0, 1, 0), ((int)h.Evolution, (int)h.Breakthrough, (int)h.Level, h.Exp));
        Assert.Equal(4500, _a.Coin);
    }

    [Theory]
    // the hero's last evolution, whether the evolution unlocks the senior portrait
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_last_evolution_unlocks_the_heros_senior_portrait(int maxEvolution, bool unlocked)
    {
        var t = Tables();
        // Only the last evolution differs from the usual table. The hero goes from evolution 0 to
        // 1, which is the last when the limit is 1 but not when it is 2.
        var tables = new EvolutionTables { Heroes = new() { [1] = (1, 3, maxEvolution) }, HeroRequirements = t.HeroRequirements, WeaponRequirements = t.WeaponRequirements, WeaponExp = t.WeaponExp };
        Assert.Equal(Success, HeroEvolution(_a, tables, Form(("hero", "1"), ("evoIdx", "-1"), ("rebIdx", "0")), _ => true).ResultCode);
        Assert.Equal(unlocked, _a.SeniorHeroIcons?.Contains(1) ?? false);
    }

    [Fact]
    public void A_failed_evolution_roll_unlocks_nothing()
    {
        var t = Tables();
        var tables = new EvolutionTables { Heroes = new() { [1] = (1, 3, 1) }, HeroRequirements = t.HeroRequirements, WeaponRequirements = t.WeaponRequirements, WeaponExp = t.WeaponExp };
        Assert.Equal(FailedRoll, HeroEvolution(_a, tables, Form(("hero", "1"), ("evoIdx", "-1"), ("rebIdx", "0")), _ => false).ResultCode);
        // Null rather than empty: a failed roll doesn't even create the list.
        Assert.Null(_a.SeniorHeroIcons);
    }

    /// <summary>
    /// The first value only labels the case in a failure message. Index 5 lies beyond the two
    /// recipes, and the account owns hero 1 alone.
    /// </summary>
    public static TheoryData<string, (string, string)[]> Refusals => new()
    {
        { "both indexes", [("hero", "1"), ("evoIdx", "0"), ("rebIdx", "0")] },
        { "no recipe there", [("hero", "1"), ("evoIdx", "5"), ("rebIdx", "-1")] },
        { "unowned hero", [("hero", "2"), ("evoIdx", "0"), ("rebIdx", "-1")] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_malformed_request_is_refused_without_cost(string name, (string, string)[] fields)
    {
        // The roll would succeed, so the refusal has to come from the request checks. Assert.True
        // is used because it takes a message.
        Assert.True(Refused == HeroEvolution(_a, Tables(), Form(fields), _ => true).ResultCode, name);
        Assert.Equal(5000, _a.Coin);
    }

    [Fact]
    public void Missing_materials_or_a_step_past_the_limit_are_refused()
    {
        _a.Items[1011] = 10;
        Assert.Equal(Refused, HeroEvolution(_a, Tables(), Form(("hero", "1"), ("evoIdx", "0"), ("rebIdx", "-1")), _ => true).ResultCode);
        // Recipe 1 costs nothing, so a lack of coins or materials can't be what refuses this
        // second request.
        _a.Heroes[0].Breakthrough = 14;
        Assert.Equal(Refused, HeroEvolution(_a, Tables(), Form(("hero", "1"), ("evoIdx", "1"), ("rebIdx", "-1")), _ => true).ResultCode);
        Assert.Equal((5000, 10), (_a.Coin, _a.Items[1011]));
    }

    [Fact]
    public void A_weapon_evolves_and_breaks_through_like_a_hero()
    {
        // The steps build on each other: the failed roll must leave the breakthrough at 0, and the
        // evolution must succeed before the last request can look for recipes at evolution count
        // 1.
        Assert.Equal(FailedRoll, WeaponEvolution(_a, Tables(), Form(("weapon", "6"), ("evoIdx", "1"), ("rebIdx", "-1")), _ => false).ResultCode);
        Assert.Equal(0, _a.Weapons[0].Breakthrough);
        Assert.Equal(Success, WeaponEvolution(_a, Tables(), Form(("weapon", "6"), ("evoIdx", "-1"), ("rebIdx", "0")), _ => true).ResultCode);
        Assert.Equal((1, 10), ((int)_a.Weapons[0].Evolution, (int)_a.Weapons[0].Level));   // a weapon keeps its level
        // Evolution count 1 has no breakthrough list in this table: refused, nothing spent.
        Assert.Equal(Refused, WeaponEvolution(_a, Tables(), Form(("weapon", "6"), ("evoIdx", "0"), ("rebIdx", "-1")), _ => true).ResultCode);
    }

    /// <summary>
    /// The price is rounded down per level, not on the total: ten levels cost 10 × 151 = 1510 and
    /// leave 3490, where rounding 1515 once would leave 3485. With 150 coins the weapon is one
    /// short of a single level, and a target equal to the current level is refused too.
    /// </summary>
    [Theory]
    // target, coins -> code, level, coins after (1.5 × 101 = 151.5 → 151 per level)
    [InlineData(12, 5000, Success, 12, 4698)]
    [InlineData(20, 5000, Success, 20, 3490)]
    [InlineData(21, 50_000, Refused, 10, 50_000)]   // past the cap of breakthrough 0
    [InlineData(11, 150, Refused, 10, 150)]
    [InlineData(10, 5000, Refused, 10, 5000)]
    public void A_weapon_upgrade_pays_each_level_up_to_the_target(int target, int coins, short code, int level, int coinsAfter)
    {
        _a.Coin = coins;
        Assert.Equal(code, WeaponUpgrade(_a, Tables(), Form(("weaponId", "6"), ("weaponLv", target.ToString()))).ResultCode);
        Assert.Equal((level, coinsAfter), ((int)_a.Weapons[0].Level, _a.Coin));
    }
}
