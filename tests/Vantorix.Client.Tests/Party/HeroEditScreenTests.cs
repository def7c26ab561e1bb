/*
 * Opens the hero edit screen through PartyScreens and checks its oversoul page and its figure
 * against the user data and settings behind them. The first two tests build a TestScene script
 * whose clicks and checks take effect when Run is called, so their lambdas read the screen as it
 * is at that step. The weapon test calls the screen's methods directly, and the last one checks
 * the cost rule on plain numbers without a screen.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>The hero edit screen's growth pages clicked through on the headless client.</summary>
public sealed class HeroEditScreenTests
{
    private const string Oversoul = "HeroEditPanel/Strengthen/Tabs/OversoulPage";

    [Fact]
    public void The_oversoul_tab_shows_each_stats_next_level_cost_and_the_materials_left_as_icons()
    {
        using var f = new ScreenFixture(540, 960);
        var screen = PartyScreens.ToHeroEdit(f);
        var hero = screen.selectedHero!;
        hero.oversoulCount = 3;                          // a cap of 60 levels
        hero.oversoulHpLevel = 19;
        var user = UserData.Instance;
        var settings = GeneralGameSettings.Instance;
        // Roles count from 1 and the material tables from 0.
        var role = hero.conf.role - 1;
        var hpMats = settings.oversoulHpMaterial[role];
        var atkMats = settings.oversoulAttackMaterial[role];
        // A material can serve several stats, so the ids are made distinct and each is stocked
        // once with 50. This must be done before the tab is opened by the script, which expects to
        // read that 50.
        foreach (var id in hpMats.Concat(atkMats).Concat(settings.oversoulHealMaterial[role]).Distinct())
            user.itemTable[id] = new ItemData { id = id, amount = 50, conf = DefManager.Instance.itemTable[id] };
        var pages = screen.strengthenPanel!;
        // Stat 0 is HP and stat 1 attack, each priced by its own planned level. HP 19 to 20 costs
        // 2, one of each material; adding that level moves HP to the next row, 4 split in two,
        // while attack stays at x1. The material left drops from 50 to 49 because planned levels
        // are deducted before anything is saved.
        new TestScene("oversoul tab")
            .Click("HeroEditPanel/Hub/Strengthen")
            .Wait(1)
            .Do("read the first-visit help", () => PartyScreens.DismissHelp(f))
            // HP at 19: the next level (20) is in the first row, 2 per level split between the two materials.
            .AssertText(Oversoul + "/Stat0/NextCostValue0", "x1")
            .AssertText(Oversoul + "/Stat0/NextCostValue1", "x1")
            .AssertActive(Oversoul + "/Stat0/NextCostIcon0", true)
            .Assert("each stat's icons are its own materials", () => pages.statMatImage[1][0].item!.id == atkMats[0] && pages.statMatImage[0][1].item!.id == hpMats[1])
            .Assert("the distinct materials of the role, each once", () => pages.totalMatIdList.Count == hpMats.Concat(atkMats).Concat(settings.oversoulHealMaterial[role]).Distinct().Count())
            .AssertText(Oversoul + "/Materials/LeftValue0", "50")
            .Click(Oversoul + "/Stat0/Add")
            // HP planned at 20: the next level (21) is in the second row, 4 per level.
            .AssertText(Oversoul + "/Stat0/NextCostValue0", "x2")
            .AssertText(Oversoul + "/Stat1/NextCostValue0", "x1")
            .Assert("the one planned level is taken from what is left", () => pages.totalMatValueLabel[pages.totalMatIdList.IndexOf(hpMats[0])].text == "49")
            .Run(f.Test);
    }

    [Fact]
    public void The_hub_shows_the_selected_heros_figure_with_its_weapon_and_follows_the_list()
    {
        using var f = new ScreenFixture(540, 960);
        var screen = PartyScreens.ToHeroEdit(f);
        var info = screen.heroInfoPanel!;
        // Panel and figure are fetched once, so the click on another hero must change this same
        // figure and not put a new one in its place.
        var figure = info.characterSpine!;
        const string list = "HeroEditPanel/Hub/List/HeroSelectPanel";
        // The conditions read selectedHero anew at each step. An id stored up front would still be
        // the first hero's after the click on the list.
        new TestScene("hero edit figure")
            .AssertActive("HeroEditPanel/Info/Content/Figure/Scalable/Spine", true)
            .Assert("the selected hero stands there", () => figure.heroId == screen.selectedHero!.id, () => figure.heroId + " " + screen.selectedHero!.id)
            .Assert("with the weapon it carries", () => figure.wd?.id == screen.selectedHero!.weaponId)
            .Click(list + "/Content/Slot3/Card")
            .Assert("another hero from the list takes its place", () => figure.heroId == screen.selectedHero!.id && figure.heroId == info.heroData!.id)
            .Run(f.Test);
        Assert.Equal(20, AssetBundleManager.Instance!.characterSpineCache.maxSize);
    }

    [Fact]
    public void A_hero_without_a_weapon_stands_alone_and_the_weapon_picker_shows_the_weapon_looked_at()
    {
        using var f = new ScreenFixture(540, 960);
        var screen = PartyScreens.ToHeroEdit(f);
        var hero = screen.selectedHero!;
        // Weapon id 0 means no weapon. The data is changed behind the screen's back, so
        // updateHeroInfo has to be called for the figure to follow.
        hero.weaponId = 0;
        screen.updateHeroInfo();
        var figure = screen.heroInfoPanel!.characterSpine!;
        Assert.False(figure.weaponEffectObj!.activeSelf);
        var weapon = UserData.Instance.weaponTable[3];
        // Looking at a weapon puts it on the figure only for comparison; the figure has to remain
        // the same hero.
        screen.heroInfoPanel!.showWeaponComparison(weapon);
        Assert.True(figure.weaponEffectObj.activeSelf);
        Assert.Equal(hero.id, figure.heroId);
    }

    /// <summary>
    /// A row covers 20 levels and costs 2 more than the one before, and the row is chosen by level
    /// + 1. Planned level 19 is priced as level 20, in the first row: 2 / 2 = 1. Level 99 is priced
    /// as 100, in the fifth row: 10 / 1 = 10. Level 199 gives 20 / 2 = 10. With no materials the
    /// result is 0 and not a division by zero.
    /// </summary>
    [Theory]
    // rarity, planned level, materials, cost per material of the next level
    [InlineData(1, 0, 2, 1)]
    [InlineData(3, 19, 2, 1)]
    [InlineData(3, 20, 2, 2)]
    [InlineData(5, 99, 1, 10)]
    [InlineData(5, 100, 3, 4)]       // 12 split in three
    [InlineData(2, 199, 2, 10)]
    [InlineData(2, 200, 2, 10)]      // the top level: the last row again
    [InlineData(4, 50, 0, 0)]
    public void The_next_level_cost_is_the_row_of_the_next_level_split_between_the_materials(int rarity, int level, int materials, int expected) =>
        Assert.Equal(expected, HeroGrowthRules.nextLevelCostPerMaterial(rarity, level, materials));
}
