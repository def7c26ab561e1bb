/*
 * Opens the result scene with a mode, an outcome and an optional battle record, steps it until the
 * confirm button shows, then checks what the panel displays and where confirming leads. Enter and
 * Result also serve VersusScreenSteps, so a change to either reaches that class too. The log is
 * captured for the life of each test, because a scene load may be recognisable only by its
 * message.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using YK;
using YK.UI.BattleResult;

namespace Vantorix.Client.Tests.Versus;

/// <summary>The versus result screen of both modes, with and without a result record, played to its confirm button.</summary>
public sealed class VersusResultScreenTests : IDisposable
{
    private readonly ScreenFixture _f = new(540, 960);
    private readonly List<string> _log = new();

    public VersusResultScreenTests() => Log.MessageReceived += capture;

    public void Dispose()
    {
        // The event belongs to the static Log, so a handler left attached would keep this instance
        // alive and collecting after its test.
        Log.MessageReceived -= capture;
        _f.Dispose();
    }

    private void capture(LogEntry e) => _log.Add(e.Message);

    private static PvPResultPanel Panel => ScreenFixture.Find<PvPResultPanel>()!;

    private static GeneralRewardDesc Reward() => new() { playerExp = 0, crystal = 7 };

    /// <summary>
    /// The record's type must follow the mode; both types carry 30 points and 7 crystals, the
    /// figures the outcome test reads back.
    /// </summary>
    internal static object Result(int mode, int score) => mode == PvPResultPanel.MODE_PVD
        ? new PvDPanel.PvDBattleResult { score = score, pointObtained = 30, reward = Reward() }
        : new PvPPanel.PvPBattleResult { score = score, pointObtained = 30, reward = Reward() };

    /// <summary>Enters the screen and answers any level-up message until the confirm button shows.</summary>
    internal static PvPResultPanel Enter(ScreenFixture f, int mode, bool won, object? result)
    {
        f.SamplePlayer();
        f.Enter(YKScene.pvp_result, new YKSceneManager.ParamWrapper(mode, new object?[] { won ? 1 : 0, result }));
        ScreenFixture.Require(f.StepUntil(() =>
        {
            // The check repeats while stepping, so a box that is still opening is left alone and
            // answered on a later pass.
            if (ScreenFixture.Find<PanelMessageBox>() is { isOpening: false, gameObject.activeInHierarchy: true } box) box.OnClickOK();
            return Panel.confirmButtonObj!.activeSelf;
        }, 30), "confirm button");
        return Panel;
    }

    /// <summary>
    /// The pairs cover a rise (100 to 120), a fall (100 to 85), a tie and a missing record, so both
    /// score marks are seen lit and unlit.
    /// </summary>
    public static TheoryData<int, bool, int, int> Cases => new()
    {
        // mode, won, stored score, new score (-1: no result record)
        { PvPResultPanel.MODE_PVD, true, 100, 120 },
        { PvPResultPanel.MODE_PVD, false, 100, 85 },
        { PvPResultPanel.MODE_PVP, true, 100, 100 },
        { PvPResultPanel.MODE_PVP, false, 100, -1 },
        { PvPResultPanel.MODE_PVD, false, 40, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_shows_the_outcome_score_mark_and_gains_and_leads_back_to_the_lobby_of_its_mode(int mode, bool won, int stored, int score)
    {
        _f.SamplePlayer();
        UserData.Instance.pvdData.score = stored;
        UserData.Instance.pvpData.score = stored;
        var p = Enter(_f, mode, won, score < 0 ? null : Result(mode, score));

        Assert.Equal(won, p.win);
        Assert.Equal((won, !won), (p.winHeader!.activeSelf, p.loseHeader!.activeSelf));
        // Without a record the stored score stands in for the new one: stored 40 with -1 shows 40
        // and lights neither mark.
        var shownScore = score < 0 ? stored : score;
        Assert.Equal(shownScore.ToString(), p.scoreText!.text);
        Assert.Equal((shownScore > stored, shownScore < stored), (p.scoreUpObj!.activeSelf, p.scoreDownObj!.activeSelf));
        // A missing record shows the outcome with nothing gained.
        Assert.Equal(score < 0 ? ("0", "0") : ("30", "7"), (p.pointText!.text, p.crystal!.text));
        // The points icon is the mode's own, with a record or without one (never the no-image mark).
        var type = mode == PvPResultPanel.MODE_PVD ? YKConstants.EVENT_TYPE_PVD_SCORE_DAILY : YKConstants.EVENT_TYPE_PVP_SCORE;
        Assert.Same(CommonSprites.Instance!.getEventPointIconSprite(type), p.eventPointIcon!.sprite);
        Assert.False(p.skipArea!.activeSelf);
        Assert.True(p.eventScoreObj!.activeSelf && p.expRewardObj!.activeSelf);

        p.OnClickConfirm();
        // The condition never holds, so this only runs frames up to the 0.1 limit and lets the
        // confirm press take effect.
        _f.StepUntil(() => false, 0.1);
        var lobby = mode == PvPResultPanel.MODE_PVD ? YKScene.pvd_matching : YKScene.pvp_matching;
        // Either trace proves the change of scene: the manager's pending target, or a logged load
        // of that lobby.
        Assert.True(YKSceneManager.Instance!.nextSceneToLoad == lobby || _log.Any(m => m.Contains("loadScene(" + lobby, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_skip_area_leaves_the_block_openings_alone_and_the_confirm_button_waits_for_the_level_bar()
    {
        _f.SamplePlayer();
        _f.Enter(YKScene.pvp_result, new YKSceneManager.ParamWrapper(PvPResultPanel.MODE_PVD, new object?[] { 1, Result(PvPResultPanel.MODE_PVD, 10) }));
        var p = Panel;
        _f.StepUntil(() => p.currentAnimation is PvPResultPanel.BlockAnimation, 2);
        // Skipping during a block opening must neither finish that animation nor bring the button
        // forward.
        p.skip();
        Assert.True(p.currentAnimation is PvPResultPanel.BlockAnimation { isFinished: false });
        Assert.False(p.confirmButtonObj!.activeSelf);
        // The level widget plays after the blocks, and the button must still be hidden while it is
        // the current animation.
        _f.StepUntil(() => p.currentAnimation is BattleResultPlayerLevelWidget, 3);
        Assert.False(p.confirmButtonObj.activeSelf);
        _f.StepUntil(() => p.confirmButtonObj.activeSelf, 5);
        Assert.True(p.confirmButtonObj.activeSelf);
        Assert.Empty(p.animationList);
    }

    /// <summary>
    /// The mark is the sign of new minus stored, so 90 to 100 gives 1 and 100 to 90 gives -1.
    /// </summary>
    [Theory]
    [InlineData(90, 100, 1)]
    [InlineData(100, 100, 0)]
    [InlineData(100, 90, -1)]
    public void The_score_mark_compares_the_new_score_with_the_stored_one(int stored, int score, int mark) =>
        Assert.Equal(mark, PvPResultPanel.scoreMark(stored, score));
}
