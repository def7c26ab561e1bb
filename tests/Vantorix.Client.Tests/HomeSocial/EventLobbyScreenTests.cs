/*
 * Builds the event lobbies and the stage dialog from sample content at 540 by 960 and checks what
 * their widgets show. Each test opens a ScreenFixture, brings up one screen, lets it settle and
 * then checks it, mostly through a TestScene script that finds widgets by path. Expected values
 * are read from the loaded definitions or the text dictionary where possible, so a change of
 * sample content does not break them. The quiz lobby also needs a world-map bundle, which is
 * packed in memory and put straight into the bundle manager's table.
 */
using System.Globalization;
using Vantorix.Client.Tests.Layout;
using Vantorix.Client.Tests.Versus;
using WorldArt = Vantorix.ContentBuild.Art.WorldArt;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Stage;

namespace Vantorix.Client.Tests.HomeSocial;

/// <summary>The event lobbies' world-map backdrop, dates, stage widgets and bonus list on the headless client.</summary>
public sealed class EventLobbyScreenTests
{
    /// <summary>
    /// Expected text of a date label: minutes but no seconds, in the invariant culture so the
    /// machine's locale cannot change it, and a dash for DateTime.MinValue, the default of a
    /// DateTime.
    /// </summary>
    private static string Date(DateTime d) => d == DateTime.MinValue ? "-" : d.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>The world bundle with world 1's map only, so every world falls back on it.</summary>
    private static void WorldBundle()
    {
        var p = new BundlePacker(AssetBundleManager.AB_NAME_SPRITE_WORLD, 1);
        p.AddText("Assets/AssetResources/Sprites/World/1/WorldMap.json", WorldArt.Map(1).ToJson(), AssetKind.Effect);
        AssetBundleManager.Instance!.assetBundleTable[AssetBundleManager.AB_NAME_SPRITE_WORLD] = AssetBundle.Load(p.ToBytes());
    }

    /// <summary>
    /// Opens the quiz lobby with its status already applied. The player and the bundle come first
    /// because the lobby draws on both, and the panel gets a short settle between creation and the
    /// reply.
    /// </summary>
    private static QuizScorePanel QuizLobby(ScreenFixture f)
    {
        f.SamplePlayer();
        WorldBundle();
        var lobby = QuizScorePanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject);
        f.Settle(0.1);
        // The body has the field order that EventLobbyTestBase.Status and
        // QuizScoreLobbyTests.Lobby write: the common status part, then three 16-bit counters.
        lobby.startPanel(2000, new YKBinaryReader([0, 0, 9, 96, 0, 0, 1, 94, 2, 1, 0, 0, 0, 0, 12, 0, 4, 0, 2, 0, 3]));
        lobby.open();
        f.Settle();
        return lobby;
    }

    [Fact]
    public void The_quiz_lobby_stands_on_its_world_map_and_shows_the_stages_modes_stamina_and_drops()
    {
        using var f = new ScreenFixture(540, 960);
        var lobby = QuizLobby(f);
        var stage = lobby.stageDef!;
        Assert.Equal(1, lobby.worldMapRoot!.childCount);
        new TestScene("quiz lobby stage widgets")
            .AssertActive("QuizScorePanel/WorldMapRoot", true)
            .AssertText("QuizScorePanel/Stamina/Cost", stage.stamina.ToString(CultureInfo.InvariantCulture))
            .AssertText("QuizScorePanel/Modes/Mode0/Label", Dict.get("stage_detail_mode_1"))
            .Assert("the drops are the stage's", () => lobby.dropInfoWidget!.stageDef == stage && lobby.dropInfoWidget.dropItem[0]!.gameObject.activeSelf)
            .Assert("the fight goes in the chosen mode", () => lobby.fightForm().Fields[0].Value == "0")
            .Run(f.Test);
        // A second status reply replaces the backdrop instead of stacking another.
        lobby.startPanel(2000, new YKBinaryReader([0, 0, 9, 96, 0, 0, 1, 94, 2, 1, 0, 0, 0, 0, 12, 0, 4, 0, 2, 0, 3]));
        // The count is taken after a short settle, so a backdrop that is being removed has time to
        // leave its parent.
        f.Settle(0.1);
        Assert.Equal(1, lobby.worldMapRoot.childCount);
    }

    [Fact]
    public void The_versus_lobbies_show_their_events_dates()
    {
        using var f = new ScreenFixture(540, 960);
        var pvd = f.ToPvDLobby();
        var pvdConf = pvd.generalEventConf!;
        new TestScene("pvd dates")
            .AssertText("PvDMatchingPanel/Dates/Start", Date(pvdConf.startDate))
            .AssertText("PvDMatchingPanel/Dates/End", Date(pvdConf.endDate))
            .Run(f.Test);
        // The first lobby is removed and given time to go before the second opens in the same
        // client.
        GameObject.Destroy(pvd.gameObject);
        f.Settle(0.1);
        var pvp = f.ToPvPLobby();
        // The lobby fills its row's texts as the scene's first request goes out.
        pvp.processInitializationAPI();
        var pvpConf = pvp.generalEventConf!;
        new TestScene("pvp dates")
            .AssertText("PvPMatchingPanel/Main/Dates/Start", Date(pvpConf.startDate))
            .AssertText("PvPMatchingPanel/Main/Dates/End", Date(pvpConf.endDate))
            .Run(f.Test);
    }

    [Fact]
    public void The_event_bonus_line_of_the_stage_dialog_lists_the_bonus_heroes_and_weapons()
    {
        using var f = new ScreenFixture(540, 960);
        f.SamplePlayer();
        var conf = DefManager.Instance.gameEventTable[YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY];
        var dialog = StageDetailPanel.create();
        dialog.show(DefManager.Instance.stageTable[conf.area!.normalStageIds![0]]);
        // The event is assigned after show but before setup, so setup already knows it when the
        // party info and its bonus line are filled.
        dialog.generalEventConf = conf;
        dialog.setup(0);
        f.Settle();
        var bonusLine = dialog.partyInfoWidget!.partyEventBonusObj!;
        Assert.True(bonusLine.activeSelf);
        // The click path is worked out from the object itself, so the test still finds the line if
        // the dialog's layout moves it.
        new TestScene("event bonus list")
            .Click(WidgetPath.PathOf(bonusLine))
            .Wait(0.5)
            .AssertActive("EventBonusHeroWeaponListPanel/Box/Heroes", true)
            .AssertActive("EventBonusHeroWeaponListPanel/Box/Weapons", true)
            .AssertText("EventBonusHeroWeaponListPanel/Box/GetButton/Label", Dict.get("bonus_list_panel_get_button"))
            .Assert("one card per bonus hero and weapon, in the event's order", () =>
            {
                var list = ScreenFixture.Find<EventBonusHeroWeaponListPanel>()!;
                // SequenceEqual compares length as well as order, so a missing, extra or swapped
                // card fails here.
                return list.heroItems.Select(i => i.item!.id).SequenceEqual(conf.bonusHeroList!)
                    && list.weaponItems.Select(i => i.item!.id).SequenceEqual(conf.bonusWeaponList!)
                    && list.heroItems.All(i => i.heroItem!.gameObject.activeSelf);
            })
            .Click("EventBonusHeroWeaponListPanel/Box/CloseButton")
            .Wait(1)
            .Assert("the list closed and is gone", () => ScreenFixture.Find<EventBonusHeroWeaponListPanel>() is null)
            .Run(f.Test);
    }

    [Fact]
    public void An_event_without_bonus_lists_shows_only_its_explanation_and_button()
    {
        using var f = new ScreenFixture(540, 960);
        f.SamplePlayer();
        var list = EventBonusHeroWeaponListPanel.show(DefManager.Instance.gameEventTable[YKConstants.EVENT_TYPE_PVD_SCORE_DAILY], null);
        f.Settle();
        // The two content blocks are checked by their own active flag. The button text is checked
        // in the hierarchy, which also requires its parents to be shown.
        Assert.False(list.bonusHeroContent!.activeSelf);
        Assert.False(list.bonusWeaponContent!.activeSelf);
        Assert.True(list.getButtonText!.gameObject.activeInHierarchy);
    }
}
