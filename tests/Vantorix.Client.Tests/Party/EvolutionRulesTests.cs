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

    public new void Dispose()
    {
        UserData.resetForTests();
        base.Dispose();
    }

    [Theory]
    [InlineData(0, EvolutionRules.Outcome.Success)]
    [InlineData(1, EvolutionRules.Outcome.FailedRoll)]
    [InlineData(2, EvolutionRules.Outcome.Error)]
    [InlineData(101, EvolutionRules.Outcome.Error)]
    [InlineData(999, EvolutionRules.Outcome.Error)]
    public void Only_zero_is_a_success_and_only_one_a_failed_roll(int ret, EvolutionRules.Outcome outcome) =>
        Assert.Equal(outcome, EvolutionRules.classify(ret));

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
        hero.breakthroughCount = 3;
        var later = EvolutionRules.heroRecipes(hero, EvolutionRequirementDef.TYPE_BREAKTHOUGH);
        Assert.Equal(first.Count, later.Count);
        Assert.True(later[0].coin > first[0].coin);
        Assert.Equal(first[0].odds, later[0].odds);
    }

    [Fact]
    public void A_recipe_is_executable_with_what_it_asks_and_a_free_one_always_is()
    {
        var free = new EvolutionRequirementDef.Requirement { odds = 5000, coin = 0, itemId = [1011, 0], itemAmount = [0, 0] };
        Assert.True(EvolutionRules.executable(free));
        var paid = new EvolutionRequirementDef.Requirement { odds = 5000, coin = 100, itemId = [1011, 1016, 0], itemAmount = [2, 1, 5] };
        Assert.False(EvolutionRules.executable(paid));
        UserData.Instance.coin = 100;
        UserData.Instance.itemTable[1011] = new ItemData { id = 1011, amount = 2, conf = Defs.itemTable[1011] };
        Assert.False(EvolutionRules.executable(paid));
        UserData.Instance.itemTable[1016] = new ItemData { id = 1016, amount = 1, conf = Defs.itemTable[1016] };
        Assert.True(EvolutionRules.executable(paid));       // the amount after the first id 0 is not asked
        EvolutionRules.spend(paid);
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
        Assert.Same(Defs.heroEvolutionTable[1].list![1], hero.evoConf);
        Assert.Equal(hero.getTotalExpNeededForNextLevel(1), hero.getExpNeededForNextLevel());
    }
}

/// <summary>The growth effect scene clicked through on the headless client.</summary>
public sealed class GrowthEffectSceneTests
{
    [Fact]
    public void The_result_names_the_new_cap_and_continuing_hands_the_hero_back_to_its_edit_screen()
    {
        using var f = new Vantorix.Client.Tests.Layout.ScreenFixture(540, 960);
        Vantorix.Client.Tests.Layout.PartyScreens.Prepare(f);
        var hero = UserData.Instance.heroTable[5];
        hero.breakthroughCount = 2;
        YKSceneManager.Instance!.addParam(YKScene.effect_herobreakthrough, hero);
        f.Test.Host.Scenes.LoadScene(YKScene.effect_herobreakthrough);
        f.Settle();
        var panel = Vantorix.Client.Tests.Layout.ScreenFixture.Find<GrowthEffectPanel>()!;
        Assert.Contains("60", panel.result!.text);
        Assert.Null(YKSceneManager.Instance.getParam(YKScene.effect_herobreakthrough));
        new Vantorix.Engine.Testing.TestScene("continue").Click("GrowthEffectPanel/Continue").Run(f.Test);
        Assert.Same(hero, YKSceneManager.Instance.getParam(YKScene.hero_edit)!.data);
    }
}
