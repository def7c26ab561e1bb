/*
 * Steps the battle tutorial's guide frame by frame and checks which hint and which masks it shows.
 * The constructor builds the scene canvases and creates the guide under the main one; a test then
 * calls run, reports progress with the static PvETutorial.next, and reads the result through
 * Shown, which advances one frame first. Scene manager state is static, so it is reset before and
 * after each test.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Battle;

/// <summary>The tutorial battle's guide: its hints in order, each moved on by the battle's progress reports, and its closing message.</summary>
public sealed class PvETutorialTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly PvETutorial _guide;

    public PvETutorialTests()
    {
        // Whatever an earlier test left in the static scene state is cleared first. The canvases
        // are then built before the guide is created, since it is attached to MainCanvas, and the
        // block count starts from zero for the closing message test.
        YKSceneManager.resetStatics();
        YKSceneManager.buildSceneCanvases();
        YKSceneManager.useSceneCanvases();
        YKSceneManager.resetBlockCount();
        _guide = PvETutorial.create(GameObject.Find("MainCanvas")!);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        // Comes after the host is gone, so that no canvas or block count is carried into the next
        // test.
        YKSceneManager.resetStatics();
    }

    // The hint each step shows: the text key (null: none), then the masks left shown.
    private (string? Key, string Masks) Shown()
    {
        // A report takes effect when the guide next gets a frame, so reading without this step
        // would show the previous hint.
        _host.Step();
        var masks = new[]
        {
            ("TI", _guide.mask_selectTargetInstructed), ("T", _guide.mask_selectTargetMasked), ("H1", _guide.mask_selectHero1Masked),
            ("H2", _guide.mask_selectHero2Masked), ("H3", _guide.mask_selectHero3Masked), ("H4", _guide.mask_selectHero4Masked),
            ("SI", _guide.mask_selectSkillInstructed), ("S", _guide.mask_selectSkillMasked), ("PI", _guide.mask_selectPotionInstructed),
            ("P", _guide.mask_selectPotionMasked), ("Q", _guide.mask_questionActionMasked), ("A", _guide.mask_selectAnswerMasked),
        };
        // The key is read only while the box is visible, as shownKey may still hold the last hint.
        // Masks are joined in the order of the array above, so expected strings must keep that
        // order.
        return (_guide.mbRect!.gameObject.activeSelf ? _guide.shownKey : null, string.Join(",", masks.Where(m => m.Item2!.activeSelf).Select(m => m.Item1)));
    }

    private static readonly string[] Group1 = ["TI", "T", "H1", "H2", "H3", "H4", "SI", "S", "PI", "P"];

    /// <summary>
    /// The control a hint points at is the one left unmasked: But(Group1, "H1") gives
    /// "TI,T,H2,H3,H4,SI,S,PI,P".
    /// </summary>
    private static string But(string[] group, string mask) => string.Join(",", group.Where(m => m != mask));

    [Fact]
    public void Each_progress_report_moves_the_guide_one_hint_on_through_four_rounds()
    {
        _guide.run();
        var seen = new List<(string?, string)> { Shown() };
        // The list index equals the number of reports made, so seen[0] is the state before the
        // first report and seen[22] the closing message.
        for (var i = 0; i < 22; i++)
        {
            PvETutorial.next();
            seen.Add(Shown());
        }
        Assert.Equal((null, ""), seen[0]);
        Assert.Equal(("pve_tutorial_selecttarget", But(Group1, "T")), seen[1]);
        Assert.Equal(("pve_tutorial_selecthero1", But(Group1, "H1")), seen[2]);
        // These two steps use the other pair of masks: pointing at the question action leaves the
        // answers masked, and the reverse at the next step.
        Assert.Equal(("pve_tutorial_questionaction1", "A"), seen[4]);
        Assert.Equal(("pve_tutorial_selectanswer", "Q"), seen[5]);
        Assert.Equal(("pve_tutorial_selecthero23", But(Group1, "H2")), seen[7]);
        Assert.Equal("pve_tutorial_questionaction2", seen[9].Item1);
        Assert.Equal(("pve_tutorial_selectpotion", But(Group1, "P")), seen[12]);
        Assert.Equal(("pve_tutorial_selecthero23", But(Group1, "H3")), seen[13]);
        Assert.Equal(("pve_tutorial_selectskill", But(Group1, "S")), seen[17]);
        Assert.Equal(("pve_tutorial_selecthero4", But(Group1, "H4")), seen[18]);
        // At these steps the guide waits without a hint while the battle goes on.
        foreach (var hidden in new[] { 3, 6, 8, 11, 14, 16, 19, 21 }) Assert.Null(seen[hidden].Item1);
        Assert.Equal(("pve_tutorial_finish", 22), (seen[22].Item1, _guide.guideStep));
    }

    [Fact]
    public void A_hint_whose_control_is_not_on_screen_is_passed_over_and_one_whose_control_goes_ends_its_wait()
    {
        // A party without an answer action: the question-action button never shows.
        var shown = new HashSet<PvETutorial.Control>(Enum.GetValues<PvETutorial.Control>());
        shown.Remove(PvETutorial.Control.QuestionAction);
        // The delegate is bound to the set itself, so a later Remove changes what the guide sees
        // without setting it again.
        _guide.controlShown = shown.Contains;
        _guide.run();
        var keys = new List<string?> { Shown().Key };
        for (var i = 0; i < 4; i++)
        {
            PvETutorial.next();
            keys.Add(Shown().Key);
        }
        // Target, hero 1, the question shown, then straight to the answer without the question-action hint.
        Assert.Equal([null, "pve_tutorial_selecttarget", "pve_tutorial_selecthero1", null, "pve_tutorial_selectanswer"], keys);
        // Four reports lead to step 5, because step 4, the question action, was passed over
        // without using one up.
        Assert.Equal(5, _guide.guideStep);

        // The answers go away while the hint points at them (the round ended another way): the guide moves on.
        shown.Remove(PvETutorial.Control.Answer);
        // No report is made here; the single frame inside Shown is enough for the guide to leave
        // the hint.
        Assert.Null(Shown().Key);
        Assert.Equal(6, _guide.guideStep);
    }

    [Fact]
    public void Reports_between_frames_end_one_wait_and_a_report_before_the_run_is_lost()
    {
        // Made before run, so it must not count: the guide still stands at step 0 after its first
        // frame.
        PvETutorial.next();
        _guide.run();
        Shown();
        Assert.Equal(0, _guide.guideStep);
        PvETutorial.next();
        // Two reports with no frame between them act as one. The guide reaches step 1, not 2.
        PvETutorial.next();
        Shown();
        Assert.Equal(1, _guide.guideStep);
    }

    [Fact]
    public void The_closing_message_holds_input_for_its_time_and_releases_exactly_its_own_block()
    {
        _guide.run();
        Shown();
        for (var i = 0; i < 22; i++)
        {
            PvETutorial.next();
            Shown();
        }
        Assert.Equal("pve_tutorial_finish", _guide.shownKey);
        Assert.True(YKSceneManager.isScreenBlocked);
        var before = YKSceneManager.blockCount;
        // Half a second beyond the message's time, so that the check does not hang on the exact
        // frame.
        _host.StepSeconds(PvETutorial.FinishSeconds + 0.5);
        Assert.False(_guide.mbRect!.gameObject.activeSelf);
        // One block less than before, not zero: blocks held by others must survive the guide's
        // end.
        Assert.Equal(before - 1, YKSceneManager.blockCount);
        // After the end the guide shows nothing more.
        PvETutorial.next();
        Shown();
        Assert.False(_guide.mbRect.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_running_guide_a_report_changes_nothing()
    {
        PvETutorial.next();
        Shown();
        // The guide is created inactive and run is what wakes it, so a report from an ordinary
        // battle finds nothing to move.
        Assert.False(_guide.gameObject.activeSelf);
        Assert.Null(_guide.shownKey);
    }
}
