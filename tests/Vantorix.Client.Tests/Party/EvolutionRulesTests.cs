/*
 * Checks the rules for evolving and breaking through a hero, and the recipe cards that present
 * them. The first class calls EvolutionRules directly on sample definitions and resets the shared
 * UserData before and after each test, because recipes are checked against it and paid from it.
 * The second class drives the hero edit screen on a running client, where holdings are written to
 * UserData first and the cards are then opened with the breakthrough button.
 */
using Vantorix.Client.Tests.Data;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>Recipes, the reply classes and the evolution of a hero, over the sample definitions.</summary>
public sealed class EvolutionRulesTests : DefTestBase, IDisposable
{
    public EvolutionRulesTests()
    {
        Defs.loadDefTables(SampleContentTests.ReadSampleFiles());
        UserData.resetForTests();
    }

    /// <summary>
    /// Hides the base method. Because the class names IDisposable itself, a call through the
    /// interface lands here, and the base cleanup has to be called explicitly.
    /// </summary>
    public new void Dispose()
    {
        UserData.resetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Codes other than 0 and 1 are errors, so an unknown reply can't pass for a failed roll.
    /// </summary>
    [Theory]
    [InlineData(0, EvolutionRules.Outcome.Success)]
    [InlineData(1, EvolutionRules.Outcome.FailedRoll)]
    [InlineData(2, EvolutionRules.Outcome.Error)]
    [InlineData(101, EvolutionRules.Outcome.Error)]
    [InlineData(999, EvolutionRules.Outcome.Error)]
    public void Only_zero_is_a_success_and_only_one_a_failed_roll(int ret, EvolutionRules.Outcome outcome) =>
        Assert.Equal(outcome, EvolutionRules.classify(ret));

    /// <summary>
    /// Odds count in hundredths of a percent: 2550 / 100 gives 25.5, and a whole number such as 50
    /// is shown without a decimal.
    /// </summary>
    [Theory]
    [InlineData(10000, "100")]
    [InlineData(0, "0")]
    [InlineData(2550, "25.5")]
    [InlineData(5000, "50")]
    public void Odds_read_as_a_percentage_with_one_decimal(int odds, string text) => Assert.Equal(text, EvolutionRules.oddsText(odds));

    [Fact]
    public void Breakthrough_recipes_grow_with_the_breakthroughs_done()
    {
        var hero = new HeroData();
        hero.makeOriginalData(Defs.heroTable[1]);
        var first = EvolutionRules.heroRecipes(hero, EvolutionRequirementDef.TYPE_BREAKTHOUGH);
        // Only the count on the hero changes between the two calls. The coin price must rise with
        // it, while the number of recipes and the odds stay the same.
        hero.breakthroughCount = 3;
        var later = EvolutionRules.heroRecipes(hero, EvolutionRequirementDef.TYPE_BREAKTHOUGH);
        Assert.Equal(first.Count, later.Count);
        Assert.True(later[0].coin > first[0].coin);
        Assert.Equal(first[0].odds, later[0].odds);
    }

    [Fact]
    public void A_recipe_is_executable_with_what_it_asks_and_a_free_one_always_is()
    {
        // Item 1011 is named with an amount of 0, so an empty inventory is still enough.
        var free = new EvolutionRequirementDef.Requirement { odds = 5000, coin = 0, itemId = [1011, 0], itemAmount = [0, 0] };
        Assert.True(EvolutionRules.executable(free));
        // The list ends at the first id 0, so the 5 behind it asks for nothing.
        var paid = new EvolutionRequirementDef.Requirement { odds = 5000, coin = 100, itemId = [1011, 1016, 0], itemAmount = [2, 1, 5] };
        Assert.False(EvolutionRules.executable(paid));
        UserData.Instance.coin = 100;
        UserData.Instance.itemTable[1011] = new ItemData { id = 1011, amount = 2, conf = Defs.itemTable[1011] };
        // Coins and the first material are enough by now, but one missing material still blocks
        // the recipe.
        Assert.False(EvolutionRules.executable(paid));
        UserData.Instance.itemTable[1016] = new ItemData { id = 1016, amount = 1, conf = Defs.itemTable[1016] };
        Assert.True(EvolutionRules.executable(paid));       // the amount after the first id 0 is not asked
        EvolutionRules.spend(paid);
        // The holdings matched the price exactly, so paying must bring each of them to 0 and not
        // below.
        Assert.Equal((0, 0, 0), (UserData.Instance.coin, UserData.Instance.getItemAmount(1011), UserData.Instance.getItemAmount(1016)));
    }

    [Fact]
    public void An_evolved_hero_starts_again_at_level_one_with_no_experience()
    {
        var hero = new HeroData();
        hero.makeOriginalData(Defs.heroTable[1]);
        (hero.level, hero.currentExp, hero.breakthroughCount) = (40, 500, 1);
        EvolutionRules.applyHeroEvolution(hero);
        Assert.Equal((1, 1, 0, 0), (hero.evolutionCount, hero.level, hero.currentExp, hero.breakthroughCount));
        // The evolution count doubles as the index into the steps: after the first evolution the
        // hero uses entry 1.
        Assert.Same(Defs.heroEvolutionTable[1].list![1], hero.evoConf);
        // With experience back at 0, the amount still needed equals the whole step from level 1.
        Assert.Equal(hero.getTotalExpNeededForNextLevel(1), hero.getExpNeededForNextLevel());
    }
}

/// <summary>Recipe cards on the hero edit screen: materials and coins as icons with held against needed.</summary>
public sealed class RecipeCardTests
{
    [Fact]
    public void Materials_and_coins_show_as_icons_with_held_against_needed_and_short_ones_marked()
    {
        using var f = new Vantorix.Client.Tests.Layout.ScreenFixture(540, 960);
        var edit = Vantorix.Client.Tests.Layout.PartyScreens.ToHeroEdit(f);
        var hero = edit.selectedHero!;
        var user = UserData.Instance;
        var recipe = EvolutionRules.heroRecipes(hero, EvolutionRequirementDef.TYPE_BREAKTHOUGH)[0];
        var materials = EvolutionRules.materials(recipe).ToList();
        // The test needs one material that is covered and one that is short, so a recipe with
        // fewer would prove nothing.
        Assert.True(materials.Count >= 2);
        // Enough of the first material, one short of the second; the coins are enough.
        user.itemTable[materials[0].id] = new ItemData { id = materials[0].id, amount = materials[0].amount + 4, conf = DefManager.Instance.itemTable[materials[0].id] };
        user.itemTable[materials[1].id] = new ItemData { id = materials[1].id, amount = materials[1].amount - 1, conf = DefManager.Instance.itemTable[materials[1].id] };
        user.coin = recipe.coin;
        edit.onClickBreakThroughButton();
        f.Settle();
        var card = edit.breakThroughPanel!.cards[0];
        Assert.False(card.isLong);
        var shown = card.shownSlots.Where(s => s.gameObject.activeSelf).ToList();
        // One slot more than the materials, as the coin price takes the place after the last.
        Assert.Equal(materials.Count + 1, shown.Count);
        for (var k = 0; k < materials.Count; k++)
        {
            Assert.Equal((YKConstants.GENERAL_ITEM_TYPE_ITEM, materials[k].id), (shown[k].item!.type, shown[k].item!.id));
            Assert.Contains(EvolutionRules.S(user.getItemAmount(materials[k].id)) + "/" + EvolutionRules.S(materials[k].amount), card.shownCounts[k].text);
        }
        // The flags follow the slot order, so the index of a material is also that of its flag.
        Assert.Equal([false, true], card.shortOf.Take(2));
        Assert.Contains(RecipeCard.ShortColor, card.shownCounts[1].text);
        Assert.Contains(RecipeCard.HeldColor, card.shownCounts[0].text);
        Assert.Equal((YKConstants.GENERAL_ITEM_TYPE_COIN, recipe.coin), (shown[^1].item!.type, shown[^1].item!.amount));
        // The coin's flag sits right after the materials. Holding exactly the price is not short.
        Assert.False(card.shortOf[materials.Count]);
        Assert.Contains(EvolutionRules.oddsText(recipe.odds) + "%", card.oddsValue_1!.text);
        // A single missing piece of the second material is enough to disable the button.
        Assert.False(card.executeBtn!.interactable);
    }

    /// <summary>
    /// The switch lies between four and five materials, and the coin adds one slot in both layouts:
    /// 4 + 1 = 5 in the short one, 5 + 1 = 6 in the long one.
    /// </summary>
    [Theory]
    [InlineData(4, false, 5)]
    [InlineData(5, true, 6)]
    [InlineData(7, true, 8)]
    public void Five_or_more_materials_take_the_long_layout_with_the_coin_after_the_last(int count, bool isLong, int slots)
    {
        using var f = new Vantorix.Client.Tests.Layout.ScreenFixture(540, 960);
        var edit = Vantorix.Client.Tests.Layout.PartyScreens.ToHeroEdit(f);
        edit.onClickBreakThroughButton();
        f.Settle();
        var card = edit.breakThroughPanel!.cards[0];
        var ids = DefManager.Instance.itemTable.Keys.Take(count).ToArray();
        // Puts a made-up recipe on a card that is already shown, so the refill has to swap the
        // layout as well.
        card.setRequirementItem(new EvolutionRequirementDef.Requirement { odds = 2550, coin = 10, itemId = ids, itemAmount = ids.Select(_ => 1).ToArray() }, EvolutionRequirementDef.TYPE_BREAKTHOUGH);
        Assert.Equal(isLong, card.isLong);
        Assert.Equal((!isLong, isLong), (card.gobj1!.activeSelf, card.gobj2!.activeSelf));
        var shown = card.shownSlots.Where(s => s.gameObject.activeSelf).ToList();
        Assert.Equal(slots, shown.Count);
        Assert.Equal(YKConstants.GENERAL_ITEM_TYPE_COIN, shown[^1].item!.type);
        // Each layout has its own odds label, so the one belonging to the visible layout must be
        // read.
        Assert.Equal("25.5%", (isLong ? card.oddsValue_2 : card.oddsValue_1)!.text);
    }
}
