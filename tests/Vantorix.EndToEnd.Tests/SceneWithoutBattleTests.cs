using Vantorix.EndToEnd.Tests.Journeys;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests;

/// <summary>A result scene opened with no battle behind it (a developer's direct opening): an empty result, no exception.</summary>
public sealed class SceneWithoutBattleTests : RoadJourneyTest
{
    public SceneWithoutBattleTests(BuiltContent content) : base(content, "nobattle")
    {
    }

    [Theory]
    [InlineData(YKScene.pvp_result)]
    [InlineData(YKScene.pve_result)]
    public async Task A_result_scene_without_a_battle_opens_empty_and_logs_no_exception(string scene)
    {
        await LaunchHome(SampleAccounts.MidGamePlayerId);
        YKSceneManager.Instance!.loadScene(scene);
        await ReachSteady(scene, () => YKSceneManager.getCurrentSceneName() == scene && Idle);
        Test.StepSeconds(5);
        Assert.DoesNotContain(LogLines, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }
}
