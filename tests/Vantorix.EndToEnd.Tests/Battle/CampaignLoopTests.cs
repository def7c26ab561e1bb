using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK;
using YK.UI.Stage;
using Phase = YK.AbstractBattlePanel.BattlePhase;

namespace Vantorix.EndToEnd.Tests.Battle;

/// <summary>
/// The campaign as a player goes through it against the local server: the world map, an area's stage map, a stage's
/// dialog, its battle, the result, and back to the stage map with the next stage open.
/// </summary>
public sealed class CampaignLoopTests
{
    private static T? Find<T>() where T : Component => GameObject.FindAll<T>().FirstOrDefault();

    private static bool In(string scene) => YKSceneManager.getCurrentSceneName() == scene && !YKSceneManager.isSceneLoading;

    [Fact]
    public async Task From_the_world_map_a_won_battle_leads_back_to_the_stage_map_with_the_next_stage_open()
    {
        await using var f = await BattleServerFixture.StartAsync();
        f.PrepareScenes();
        f.Host.Host.Scenes.Catalogue.Register(YKScene.pve_result, YK.UI.BattleResult.PvEResultPanel.buildScene);

        // This device has already announced the coin box and the collector bonus, so the map goes straight to its stage.
        LocalUserData.Instance.coinBoxUnlocked = true;
        LocalUserData.Instance.collectorBonusUnlocked = true;
        LocalUserData.Instance.localHelpData.updateInfo("area");
        AreaPanel.enter(1);
        await f.Until(() => In(YKScene.area) && Find<AreaPanel>() is not null);
        f.Host.StepSeconds(1);
        var world = Find<AreaPanel>()!;
        Assert.Equal([1, 2, 3, 4], world.storyDefineList.Select(a => a.id));
        Assert.Equal([false, false, true, true], world.areaContent[1]!.lockInfo);

        // The sample player has cleared 201 and 202 of the second area: 203 is its newest stage.
        new TestScene("world map").Click("AreaPanel/PageButtons/Content1/Right").Wait(0.5)
            .Click("AreaPanel/ItemContent/Content1/Track/Area1/Float/Button").Run(f.Host);
        await f.Until(() => In(YKScene.stage) && Find<StagePanel>() is { areaDef.id: 2 });
        f.Host.StepSeconds(2);
        var map = Find<StagePanel>()!;
        Assert.Equal([201, 202, 203], map.userStageData.list);
        Assert.Equal(2, map.curStage);
        Assert.False(map.stageDetailPanel!.gameObject.activeSelf, "entering from the world map opens no dialog by itself");

        new TestScene("stage map").Click("StageItems/Stage203/Bg").Wait(1).Click("StageDetailPanel/Body/FightButton").Run(f.Host);
        PvEPanel? p = null;
        await f.Until(() => (p = Find<PvEPanel>()) is { pve: not null });
        Assert.Equal(203, p!.startResponse.stageId);
        for (var rounds = 0; !In(YKScene.pve_result) && rounds < 80; rounds++)
        {
            await f.Until(() => In(YKScene.pve_result) || (Find<PvEPanel>() is { } b && (PvESceneTests.Choosing(b) || b.phase == Phase.CONTINUE_WAIT)));
            if (In(YKScene.pve_result)) break;
            Assert.NotEqual(Phase.CONTINUE_WAIT, p.phase);
            await PvESceneTests.PlayRound(f, p);
        }
        await f.Until(() => Find<YK.UI.BattleResult.PvEResultPanel>() is { won: true });
        f.Host.StepSeconds(3);
        Find<YK.UI.BattleResult.PvEResultPanel>()!.OnClickButtonConfirm();

        // Back on the map after a first clear: the newest stage (204) is selected and its dialog is open.
        await f.Until(() => In(YKScene.stage) && Find<StagePanel>() is { areaDef.id: 2 } m && m.userStageData.list.Contains(204));
        f.Host.StepSeconds(1);
        map = Find<StagePanel>()!;
        Assert.True(map.isFirstClear);
        Assert.Equal(3, map.curStage);
        Assert.True(map.stageDetailPanel!.gameObject.activeSelf);
        Assert.Equal(204, map.stageDetailPanel.stageDef!.id);
    }
}
