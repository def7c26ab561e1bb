using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using YK;
using YK.UI.BattleResult;
using YK.UI.QuestionTag;

namespace Vantorix.Client.Tests.Layout;

/// <summary>Steps that open the result and category screens with the sample player and sample outcomes.</summary>
public static class BattleScreenSteps
{
    /// <summary>The title, then the sample definitions and texts and the sample player, signed in.</summary>
    public static void SamplePlayer(this ScreenFixture f, int heroCount = 3)
    {
        f.ToTitle();
        var dir = SampleContentTests.DefinitionsDir();
        DefManager.Instance.preloadDef(DefManager.PreloadTargetList.Select(n => File.ReadAllText(Path.Combine(dir, n))).ToArray());
        DefManager.Instance.loadDefTables(SampleContentTests.ReadSampleFiles());
        BattleResultSamples.loadPlayer(heroCount);
        // A player past the first-login tutorial.
        UserData.Instance.tutorialData.phase = TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_END;
        f.Net.clientLoggedIn = true;
    }

    /// <summary>Enters a scene with its parameter and waits until it is the current scene and unblocked.</summary>
    public static void Enter(this ScreenFixture f, string scene, YKSceneManager.ParamWrapper? param = null)
    {
        if (param is not null) YKSceneManager.Instance!.addParam(scene, param);
        YKSceneManager.Instance!.loadScene(scene);
        ScreenFixture.Require(f.StepUntil(() => ScreenFixture.Scene == scene && !YKSceneManager.isSceneLoading && YKSceneManager.blockCount == 0), scene);
    }

    /// <summary>The victory panel with every step played (the level-up message answered) and the rewards page in view.</summary>
    public static PvEResultPanelWin ToVictory(this ScreenFixture f, PvEAPIStructure.BattleResult? result = null)
    {
        f.SamplePlayer();
        f.Enter(YKScene.pve_result, BattleResultSamples.param(true, result ?? BattleResultSamples.victory()));
        var win = ScreenFixture.Find<PvEResultPanelWin>()!;
        ScreenFixture.Require(f.StepUntil(() =>
        {
            if (win.playerLevelWidget is { dialogOpen: true } && ScreenFixture.Find<PlayerLevelUpRewardPanel>() is { isOpening: false, confirmButtonObj.activeSelf: true } box) box.OnClickConfirm();
            return win.allStepsPlayed;
        }, 60), "end of the victory steps");
        f.Settle();
        return win;
    }

    public static PvEResultPanelLose ToDefeat(this ScreenFixture f)
    {
        f.SamplePlayer();
        f.Enter(YKScene.pve_result, BattleResultSamples.param(false, null));
        f.Settle();
        return ScreenFixture.Find<PvEResultPanelLose>()!;
    }

    public static QuestionTagPanel ToQuestionTags(this ScreenFixture f)
    {
        f.SamplePlayer();
        f.Enter(YKScene.questiontag);
        f.Settle();
        return ScreenFixture.Find<QuestionTagPanel>()!;
    }
}
