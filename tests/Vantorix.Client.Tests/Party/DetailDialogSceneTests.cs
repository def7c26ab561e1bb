using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>The growth buttons of the dialogs on a running client: they go through the scene manager, which
/// would refuse a growth screen this build did not have, and the dialog stays usable.</summary>
public sealed class DetailDialogSceneTests
{
    [Fact]
    public void The_growth_buttons_ask_the_scene_manager_for_the_growth_screens_which_this_build_has()
    {
        using var f = new ScreenFixture(540, 960);
        ScreenLayoutTests.Screens["hero detail"](f);
        var errors = new List<string>();
        void Listen(LogEntry e)
        {
            if (e.Level == LogLevel.Error && e.Message.StartsWith("loadScene(", StringComparison.Ordinal)) errors.Add(e.Message);
        }
        Log.MessageReceived += Listen;
        try
        {
            var hero = Assert.IsType<HeroDetailPanel>(DetailDialogs.lastDialog);
            // A visit from party editing left the growth screen's return there; the growth button sets its own.
            HeroEditPanel.fromPanel = YKScene.party_edit;
            hero.OnClickEvolution();
            Assert.Equal(YKScene.party, HeroEditPanel.fromPanel);
            var weapon = DetailDialogs.openWeaponDetail(hero.wpData!, showEvolutionBtn: true, showExclusiveInfo: true);
            f.Settle(0.5);
            weapon.OnClickEvolution();
            var ability = new PartyAbilityData();
            ability.makeOriginalData(DefManager.Instance.partyAbilityTable[1]);
            DetailDialogs.openPartyAbilityDetail(ability, showUpgradeButton: true).onClickEvolution();
            f.Settle(0.5);
        }
        finally
        {
            Log.MessageReceived -= Listen;
        }
        Assert.Empty(errors);
        Assert.Equal("title", ScreenFixture.Scene);
        Assert.IsType<HeroData>(YKSceneManager.Instance!.getParam(YKScene.hero_edit)!.data);
    }

    [Fact]
    public void A_battle_portrait_opens_the_battle_mode_with_the_live_numbers()
    {
        using var f = new ScreenFixture(540, 960);
        ScreenLayoutTests.Screens["hero detail"](f);
        var conf = DefManager.Instance.heroTable[1];
        var hbd = new HeroBattleData { id = 1, conf = conf, evoConf = conf.getOriginalEvolutionDef(), level = 12, hp = 50, maxHp = 900, atk = 120, heal = 40 };
        var panel = DetailDialogs.openHeroBattleDetail(hbd, upgradeable: true);
        f.Settle();
        Assert.True(panel.basicInfoForBattleObj!.activeSelf);
        Assert.False(panel.evolutionButton!.activeSelf);
        Assert.Contains("900", panel.b_hpNow!.text);
        Assert.Equal("hero 1 battle", DetailDialogs.lastOpened);
    }
}
