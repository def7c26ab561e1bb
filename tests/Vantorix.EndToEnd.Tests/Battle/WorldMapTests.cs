using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK;
using YK.UI.Stage;

namespace Vantorix.EndToEnd.Tests.Battle;

/// <summary>The world map against the local server: the three contents of a player with running events, a daily lobby and a story map entered from it.</summary>
public sealed class WorldMapTests
{
    private static T? Find<T>() where T : Component => GameObject.FindAll<T>().FirstOrDefault();

    private static bool In(string scene) => YKSceneManager.getCurrentSceneName() == scene && !YKSceneManager.isSceneLoading;

    private static string AreaButton(int content, int index) => "AreaPanel/ItemContent/Content" + content + "/Track/Area" + index + "/Float/Button";

    [Fact]
    public async Task The_world_map_shows_the_daily_story_and_weekly_contents_and_enters_a_daily_lobby_and_a_story_map()
    {
        await using var f = await BattleServerFixture.StartAsync();
        f.PrepareScenes();
        var local = LocalUserData.Instance;
        (local.coinBoxUnlocked, local.collectorBonusUnlocked) = (true, true);
        local.localHelpData.updateInfo("area");
        AreaPanel.enter(1);
        await f.Until(() => In(YKScene.area) && Find<AreaPanel>() is not null);
        f.Host.StepSeconds(1.5);
        var world = Find<AreaPanel>()!;
        Assert.Equal(3, world.maxYSlideCount);
        Assert.Equal([17, 14, 11], world.dailyList.Select(a => a.id));
        Assert.Equal([12, 13, 15, 16], world.eventList.Select(a => a.id));
        Assert.Equal([1, 2], world.storyList.Select(a => a.id));

        // Down to the weekly events and back up to the daily ones.
        new TestScene("weekly events").Click("AreaPanel/Titles/Title1/Next").Wait(1).Run(f.Host);
        Assert.Equal(2, world.curAreaContent);
        Assert.Equal(12, world.areaInfoPanel!.shown!.id);
        new TestScene("daily events").Click("AreaPanel/Titles/Title2/Prev").Wait(1).Click("AreaPanel/Titles/Title1/Prev").Wait(1).Run(f.Host);
        Assert.Equal(0, world.curAreaContent);

        // The centred daily event is PvD: its lobby opens.
        new TestScene("PvD lobby").Click(AreaButton(0, 0)).Run(f.Host);
        await f.Until(() => In(YKScene.pvd_matching));
        Assert.Equal(17, local.currentArea);
        f.Host.StepSeconds(1.5);

        // Back to the map on the content shown last, then to the story and into its first area.
        AreaPanel.enter(-1);
        await f.Until(() => In(YKScene.area) && Find<AreaPanel>() is { curAreaContent: 0 });
        f.Host.StepSeconds(1.5);
        new TestScene("story").Click("AreaPanel/Titles/Title0/Next").Wait(1).Click(AreaButton(1, 0)).Run(f.Host);
        await f.Until(() => In(YKScene.stage) && Find<StagePanel>() is { areaDef.id: 1 });
        Assert.Equal(1, local.currentArea);
    }

    [Fact]
    public async Task The_weekly_content_leads_to_the_time_attack_lobby()
    {
        await using var f = await BattleServerFixture.StartAsync();
        f.PrepareScenes();
        var local = LocalUserData.Instance;
        (local.coinBoxUnlocked, local.collectorBonusUnlocked) = (true, true);
        local.localHelpData.updateInfo("area");
        AreaPanel.enter(2);
        await f.Until(() => In(YKScene.area) && Find<AreaPanel>() is not null);
        f.Host.StepSeconds(1.5);
        var world = Find<AreaPanel>()!;
        Assert.Equal(2, world.curAreaContent);

        // The time-attack area lies next to the boss rush: one page on, then into its lobby.
        new TestScene("next weekly area").Click("AreaPanel/PageButtons/Content2/Right").Wait(1).Run(f.Host);
        Assert.Equal(13, world.areaInfoPanel!.shown!.id);
        new TestScene("time attack").Click(AreaButton(2, 1)).Run(f.Host);
        await f.Until(() => In(YKScene.time_attack) && Find<TimeAttackPanel>() is not null);
        Assert.Equal(13, local.currentArea);
    }
}
