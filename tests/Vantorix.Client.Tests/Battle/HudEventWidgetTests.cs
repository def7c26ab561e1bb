/*
 * Checks small battle widgets (the clock, quiz score, turn banner and BP panel) by building each
 * from its template, driving it through its own calls and reading back texts, fades and positions.
 * The limits a widget works with are written to shared singletons before it is built, and
 * HudFixture replaces those settings after each test. Animations move on as a test steps Host, so
 * the checks on them are tied to the seconds stepped so far. The clock and quiz widgets are built
 * without a parent, while the banner and BP panel hang on the fixture's Panel.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Battle;

namespace Vantorix.Client.Tests.Battle;

public sealed class HudEventWidgetTests : HudFixture
{
    /// <summary>
    /// The text drops the last millisecond digit instead of rounding: 9 ms still reads 00, and
    /// 59999 ms reads 0:59:99 without carrying into a full minute. Minutes are not padded, so
    /// 605010 ms (10 min, 5 s, 10 ms) gives 10:05:01.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00:00")]
    [InlineData(9, "0:00:00")]
    [InlineData(83450, "1:23:45")]
    [InlineData(59999, "0:59:99")]
    [InlineData(605010, "10:05:01")]
    public void TheClockReadsMinutesSecondsAndHundredths(int ms, string text)
    {
        var t = TimeAttackTimer.buildTemplate(null);
        t.setup(ms, true);
        Assert.Equal(text, t.timeText!.text);
    }

    [Fact]
    public void TheClockRunsOnRealTimeWithoutLosingMillisecondsAndTheServerTimeReplacesIt()
    {
        var t = TimeAttackTimer.buildTemplate(null);
        t.setup(0, true);
        t.startTimer();
        // A double-speed replay does not run the clock fast.
        Time.timeScale = 2;
        Host.StepSeconds(2.0);
        // Scaled time would give about 4000 here. The lower bound also catches a clock that drops
        // part of a millisecond on each frame, since such losses add up over two seconds.
        Assert.InRange(t.timeValue, 1980, 2020);
        t.stopTimer();
        var stopped = t.timeValue;
        Host.StepSeconds(1.0);
        Assert.Equal(stopped, t.timeValue);
        // The timer is stopped, so the label has to change through this call alone: 61230 ms is 1
        // min, 1 s and 23 hundredths.
        t.setServerTime(61230);
        Assert.Equal("1:01:23", t.timeText!.text);
    }

    [Fact]
    public void ACountDownStopsAtZero()
    {
        var t = TimeAttackTimer.buildTemplate(null);
        // False makes the clock count down. Ten advances of 0.1 s take away 1000 ms from 500, so
        // the value has to be held at zero instead of reaching -500.
        t.setup(500, false);
        for (var i = 0; i < 10; i++) t.advance(0.1f);
        t.updateTimer();
        Assert.Equal((0, "0:00:00"), (t.timeValue, t.timeText!.text));
    }

    [Fact]
    public void TheQuizScoreCountsTheComboBeforeEachAnswerUpToItsLimits()
    {
        DefManager.Instance.quizScoreEventDef = new QuizScoreEventDef { baseScore = 10, bonusScore = 5, bonusComboLimit = 3, displayComboLimit = 4 };
        var q = QuizEventInfo.buildTemplate(null);
        q.setup(true, 2);
        Assert.Equal(("0", "2"), (q.scoreText!.text, q.comboText!.text));
        // The label shows the combo after the answer, while the bonus uses the one before it. The
        // third answer starts from combo 4, is paid for 3 (45 + 25 = 70), and still shows 4 where
        // the count would be 5.
        var seen = new List<string>();
        foreach (var correct in new[] { true, true, true, false })
        {
            q.updateInfo(correct);
            seen.Add(q.scoreText.text + "/" + q.comboText.text);
        }
        // 10 + 5*2, then 10 + 5*3 twice (bonus capped at three), the combo held at its display limit; a wrong answer scores the base.
        Assert.Equal(["20/3", "45/4", "70/4", "80/0"], seen);

        var off = QuizEventInfo.buildTemplate(null);
        off.setup(false, 5);
        // The negated "or" demands that both objects are inactive.
        Assert.False(off.scoreObject!.activeSelf || off.comboObject!.activeSelf);
    }

    /// <summary>
    /// Because the first number counts completed turns, the last turn of ten is recognised at 9,
    /// not at 10. The ratio-up effect needs a ratio above 100, so exactly 100 leaves it off.
    /// </summary>
    public static TheoryData<int, int, string, bool, bool> Ratios() => new()
    {
        // turns completed, BP ratio, ratio text, ratio-up shown, last-turn banner (turn limit 10)
        { 1, 100, "100%", false, false },
        { 3, 110, "110%", true, false },
        { 8, 95, "95%", false, false },
        { 9, 250, "250%", true, true },
    };

    [Theory]
    [MemberData(nameof(Ratios))]
    public void TheTurnBannerShowsTheRatioAndTheLastTurn(int turns, int ratio, string text, bool up, bool last)
    {
        GeneralGameSettings.Instance.pvpTurnLimit = 10;
        var n = PvPTurnNotification.buildTemplate(Panel.transform);
        n.synchronize(turns, ratio, 120, 80);
        Assert.Equal((text, "120", "80"), (n.bpRatioText!.text, n.myBPText!.text, n.rivalBPText!.text));
        Assert.Equal(last, n.isLastTurn);
        var run = n.StartCoroutine(n.show());
        Host.StepSeconds(0.7);
        // Both banners exist at once and only alpha tells them apart, so the one not chosen must
        // stay at 0.
        var banner = (last ? n.lastTurnObj : n.turnObj)!.GetComponent<CanvasGroup>()!;
        var other = (last ? n.turnObj : n.lastTurnObj)!.GetComponent<CanvasGroup>()!;
        Assert.Equal((1f, 0f), (banner.alpha, other.alpha));
        Assert.Equal(-PvPTurnNotification.BoxIn, n.myObj!.transform.localPosition.X, 1);
        Host.StepSeconds(2.0);
        Assert.Equal(up, n.ratioUpAnimation!.activeSelf);
        // 0.7 + 2.0 + 1.6 = 4.3 s in, the coroutine must still be running; at 4.6 s it must have
        // ended. A change to any tween length in show() can break these bounds.
        Host.StepSeconds(1.6);
        Assert.False(run.IsDone);
        Host.StepSeconds(0.3);
        Assert.True(run.IsDone);
        Assert.False(n.ratioUpAnimation.activeSelf);
        // The own side leaves by moving BoxOut further left from its place at -BoxIn.
        Assert.Equal((-PvPTurnNotification.BoxIn - PvPTurnNotification.BoxOut, 0f), (n.myObj.transform.localPosition.X, n.vsImage!.alpha));
    }

    // Every turn's banner plays as the first one did (by the tweens the first one made): the same places and
    // fades at the same moments; the ratio's text follows the ratio.
    [Fact]
    public void TheTurnBannerPlaysTheSameEveryTurn()
    {
        GeneralGameSettings.Instance.pvpTurnLimit = 10;
        var n = PvPTurnNotification.buildTemplate(Panel.transform);
        var turns = new List<string>();
        foreach (var (turn, ratio) in new[] { (1, 100), (2, 120), (3, 120) })
        {
            n.synchronize(turn, ratio, 120, 80);
            Assert.Equal(ratio + "%", n.bpRatioText!.text);
            var run = n.StartCoroutine(n.show());
            var seen = new List<string>();
            // Sixteen samples 0.3 s apart cover 4.8 s, which is longer than the whole banner, so
            // its end is compared too. The ratio text stays out of the samples because it differs
            // between turns.
            for (var i = 0; i < 16; i++)
            {
                Host.StepSeconds(0.3);
                seen.Add(FormattableString.Invariant($"{n.turnObj!.GetComponent<CanvasGroup>()!.alpha:0.###} {n.turnObj.transform.localPosition.X:0.#} {n.bpRatioObj!.GetComponent<CanvasGroup>()!.alpha:0.###} {n.myObj!.transform.localPosition.X:0.#} {n.rivalObj!.transform.localPosition.X:0.#} {n.vsImage!.alpha:0.###} {n.vsImage.rectTransform.localPosition.Y:0.#}"));
            }
            Assert.True(run.IsDone);
            turns.Add(string.Join(" | ", seen));
        }
        Assert.Single(turns.Distinct());
    }

    [Fact]
    public void TheBannerIsSetUpFromBothPartiesWithTheOwnSideFromThePlayersIndex()
    {
        Dict.Instance.dict["pvp_notification_turn"] = "TURN";
        GeneralGameSettings.Instance.pvpTurnLimit = 12;
        var n = PvPTurnNotification.buildTemplate(Panel.transform);
        var parties = new[]
        {
            new PvPPanel.BattlePartyInfo { playerName = "<b>Ann</b>", playerIconId = 31, playerIconFrameId = 201 },
            new PvPPanel.BattlePartyInfo { playerName = "Bo", playerIconId = 72, playerIconFrameId = 305 },
        };
        // Index 1 makes the second party the player's own side, so Bo lands in myName. The tags in
        // the other name must come through unchanged.
        var pvp = new PvPData(new PvPPanel.StartResponseParam { playerIdx = 1, parties = parties });
        n.setup(pvp, parties);
        Assert.Equal(("Bo", "<b>Ann</b>", "TURN", "12", "0"), (n.myName!.text, n.rivalName!.text, n.turnLabel!.text, n.maxTurnNumber!.text, n.currentTurnNumber!.text));
        // The avatars read the general icon id (icon and kind) and frame as every avatar does, not as a bare icon id.
        Assert.Equal((7, 2, 3, 5), (n.myIcon!.iconId, n.myIcon.iconType, n.myIcon.frameId, n.myIcon.frameLevel));
        // Icon id 31 is read as icon 3 of type 1, and frame id 201 as frame 2 at level 1; the own
        // side's 72 and 305 split the same way.
        Assert.Equal((3, 1, 2, 1), (n.rivalIcon!.iconId, n.rivalIcon.iconType, n.rivalIcon.frameId, n.rivalIcon.frameLevel));
    }

    [Fact]
    public void ASecondAdditionRestartsTheAddedPointsAndTheTotalHoldsBoth()
    {
        GeneralGameSettings.Instance.pvpVictoryBP = 1000;
        var bp = PvPBPPanel.buildTemplate(Panel.transform, "HeroBP", false);
        Assert.Equal("1000", bp.victoryBPLabel!.text);
        bp.synchronize(100);
        bp.addBP(30);
        Host.StepSeconds(0.5);
        bp.addBP(45);
        // The total sums both additions (100 + 30 + 45), but the added label shows just the latest
        // one, not 75.
        Assert.Equal(("175", "+45"), (bp.totalBPLabel!.text, bp.addedBPLabel!.text));
        // Now 1.55 s after the second addition but 2.05 s after the first. The label is gone 1.95
        // s after an addition, so a fade left over from the first would already have hidden it.
        Host.StepSeconds(1.55);
        Assert.Equal(1f, bp.addedBPLabel.alpha, 2);
        Host.StepSeconds(0.4);
        Assert.Equal(0f, bp.addedBPLabel.alpha, 2);
        // Synchronising overwrites the total, even with a value below the 175 shown.
        bp.synchronize(160);
        Assert.Equal("160", bp.totalBPLabel.text);
    }
}
