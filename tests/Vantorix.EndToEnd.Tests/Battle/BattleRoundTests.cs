/*
 * Plays PvE rounds on a scripted panel while the local server holds the matching session, then
 * compares the posted forms, the logged phases and the turn that came back. Each test starts its
 * own fixture, calls StartBattle, and alternates between acting on the panel and waiting:
 * Awaiting(100) before a hero is chosen, Awaiting(200) before an answer. The session on the server
 * reveals the pending question, so a test can tell the right index from the wrong one. Question
 * time follows the host's clock, which the timeout tests step by hand.
 */
using Vantorix.LocalServer.Battle;
using YK;
using static YK.AbstractBattlePanel;

namespace Vantorix.EndToEnd.Tests.Battle;

/// <summary>Rounds of a PvE battle between the headless client's round engine and the local server.</summary>
public sealed class BattleRoundTests
{
    /// <summary>
    /// Values become strings because the recorded form fields are strings, so a number can be
    /// compared with what was posted.
    /// </summary>
    private static KeyValuePair<string, string> F(string name, object value) => new(name, value.ToString()!);

    /// <summary>
    /// Reads the server's own pending question, so call it only between the question's arrival and
    /// the end of its round; without a session or question it throws.
    /// </summary>
    private static int RightAnswer(BattleServerFixture f) => f.Session!.Pending!.CorrectIndex;

    [Fact]
    public async Task ARoundRunsHeroSelectionQuestionAndTurnWithTheExactForms()
    {
        await using var f = await BattleServerFixture.StartAsync();
        var panel = await f.StartBattle();
        Assert.Equal(5, panel.pve.heroList.Length);
        // The questions here have two answers, so the panel turns slots 2 and 3 off and never
        // prepares them.
        Assert.Contains("answer 2 off", panel.seams);
        Assert.Contains("answer 3 off", panel.seams);
        Assert.DoesNotContain("prepare answer 2", panel.seams);
        await f.Awaiting(100);

        // A ready skill on hero 2 (both sides agree on its cooldown), the only enemy as target, potion slot 1.
        f.Session!.Heroes[2].SkillCooldown = 0;
        panel.pve.heroList[2].heroSkillCooldown = 0;
        Assert.False(panel.heroActionSkillSelected(0, 1));            // hero 0's skill is still cooling down
        Assert.True(panel.heroActionSkillSelected(2, 1));
        panel.manageEnemyTargetOrder(0);
        Assert.Equal(1, panel.badges[0]);
        panel.markedPotion = 1;
        panel.categoryButtonClicked(1);
        Assert.Contains("tag 1", panel.seams);
        await f.Awaiting(200);
        Assert.Equal(2, panel.questionResponse!.answers.Length);
        Assert.Equal(f.Session.Pending!.Question, panel.questionResponse.question);
        // Kept in a local because the posted form is checked after the round, when this question
        // is no longer the pending one.
        var right = RightAnswer(f);
        panel.answerButtonClicked(right);
        await f.Awaiting(100);

        // The round waits at 100 for a hero and at 200 for an answer, passes 300, and the second
        // 100 shows that the next round has opened.
        Assert.Equal([100, 200, 300, 100], panel.phaseLog);
        // Category button 1 sends attacker 1, and the enemy ordered as target goes out by its
        // index, 0.
        Assert.Equal([[F("attacker", 1), F("orderedtargets", 0)]], f.Transport.Of("pvequestion"));
        var answer = Assert.Single(f.Transport.Of("pvebattle"));
        // Both arrays go out in full, one entry per hero or potion slot: the 1 in third place is
        // hero 2's skill, the 1 in second place is potion slot 1.
        Assert.Equal([F("answer", right),
            F("invoke[]", 0), F("invoke[]", 0), F("invoke[]", 1), F("invoke[]", 0), F("invoke[]", 0),
            F("potion[]", 0), F("potion[]", 1), F("potion[]", 0)], answer);
        var turn = panel.lastTurn!;
        Assert.True(turn.isCorrect);
        Assert.Contains(turn.heroActions!, a => a.type == ActionInfo.TYPE_CHARACTER_SKILL && a.skill!.invoker == 2);
        Assert.Contains(turn.heroActions!, a => a.type == ActionInfo.TYPE_NORMAL_ATTACK && a.attack!.attacker == 1 && a.attack.target == 0);
        Assert.Equal(2, turn.potionStack![1]);                         // one of three shield draughts used
        Assert.Equal((5, 2), (f.Player.Items[2001], f.Player.Items[2002]));
        Assert.Equal(1, panel.totalTurns);
        // The next round starts clean.
        Assert.Equal([0, 0, 0, 0, 0], panel.invokeList);
        Assert.Null(panel.questionResponse);
        Assert.Empty(panel.unexpectedCodes);
    }

    [Fact]
    public async Task FifteenSecondsOfSilenceTimeOutWithAnswerMinusOneAndTheMarkedPotion()
    {
        await using var f = await BattleServerFixture.StartAsync();
        var panel = await f.StartBattle();
        await f.Awaiting(100);
        panel.heroActionSkillSelected(0, 0);
        panel.categoryButtonClicked(0);
        await f.Awaiting(200);
        // Marked only after the question has arrived, which shows that the potion is read when the
        // answer is sent.
        panel.markedPotion = 0;
        // 14.9 seconds leave the limit just above zero; 0.2 more make 15.1 and pass it.
        f.Host.StepSeconds(14.9);
        Assert.Empty(f.Transport.Of("pvebattle"));
        Assert.True(panel.questionTimeLimit > 0);
        f.Host.StepSeconds(0.2);
        Assert.False(panel.questionTimeGaugeReady);
        Assert.Equal(-1, panel.selectedAnswerIdx);
        await f.Awaiting(100);
        // No skill was invoked, so the form has no invoke[] fields, while one marked potion brings
        // all three slots.
        Assert.Equal([[F("answer", -1), F("potion[]", 1), F("potion[]", 0), F("potion[]", 0)]], f.Transport.Of("pvebattle"));
        Assert.False(panel.lastTurn!.isCorrect);
        Assert.Equal([100, 200, 300, 100], panel.phaseLog);
    }

    [Fact]
    public async Task ATwentySecondPauseTimesOutOnTheFirstFrameAfterTheResume()
    {
        await using var f = await BattleServerFixture.StartAsync();
        var panel = await f.StartBattle();
        await f.Awaiting(100);
        panel.categoryButtonClicked(0);
        await f.Awaiting(200);
        f.Host.StepSeconds(2);
        f.Host.Backend.Minimized = true;
        // One frame has to run minimized before the clock jumps, so that the 20 seconds fall
        // inside the pause.
        f.Host.Step();
        f.Host.Clock.AdvanceSeconds(20);
        f.Host.Step(3);                                                // frames while paused count nothing
        Assert.True(panel.questionTimeGaugeReady);
        Assert.Empty(f.Transport.Of("pvebattle"));
        f.Host.Backend.Minimized = false;
        // The pause is charged at once on resuming: 2 seconds played plus 20 paused exceed the 15
        // allowed.
        f.Host.Step();
        Assert.False(panel.questionTimeGaugeReady);
        await f.Awaiting(100);
        // With neither skill nor potion marked, the answer is the only field posted.
        Assert.Equal([[F("answer", -1)]], f.Transport.Of("pvebattle"));
    }

    [Fact]
    public async Task TheAnswerActionRemovesTheWrongAnswerAndAFailedOneLetsTheQuestionGoOn()
    {
        await using var f = await BattleServerFixture.StartAsync();
        var panel = await f.StartBattle();
        Assert.NotNull(panel.pve.questionActionAbility);
        await f.Awaiting(100);
        panel.categoryButtonClicked(0);
        await f.Awaiting(200);
        f.Host.StepSeconds(3);
        var left = panel.questionTimeLimit;
        panel.useQuestionAction();
        Assert.False(panel.questionTimeGaugeReady);
        await f.Until(() => panel.questionTimeGaugeReady);
        // With two answers the wrong index is 1 minus the right one, so a right answer at 0 means
        // that 1 is removed.
        Assert.Equal([1 - RightAnswer(f)], panel.removedAnswers);
        Assert.Equal([1 - RightAnswer(f)], panel.questionActionResponse!.removed);
        // One request was posted, with no fields beyond the common ones that the recorder strips.
        Assert.Equal([[]], f.Transport.Of("pvequestionaction"));
        Assert.InRange(panel.questionTimeLimit, left - 1f, left);      // the clock stood while the answer went

        // Used already: the server says no, the countdown resumes, input is free again and the player is told.
        YKUtils.lastMessageBox = null;
        panel.useQuestionAction();
        Assert.True(ScriptedPvEPanel.InputBlocked);
        await f.Until(() => panel.questionTimeGaugeReady);
        // The message box blocks touches only while it slides in; then the screen is free again.
        await f.Until(() => !ScriptedPvEPanel.InputBlocked);
        // The refused second use must leave the first removal as it was and the panel still
        // waiting for an answer.
        Assert.Single(panel.removedAnswers);
        Assert.Equal("pve_question_action_failed", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Equal(200, panel.AwaitingPlayer);
        panel.answerButtonClicked(RightAnswer(f));
        await f.Awaiting(100);
        Assert.True(panel.lastTurn!.isCorrect);
    }

    [Fact]
    public async Task AGiveUpEndsTheBattleAndALateRoundCannotStartAgain()
    {
        await using var f = await BattleServerFixture.StartAsync();
        var panel = await f.StartBattle();
        await f.Awaiting(100);
        panel.backButtonClicked();
        await f.Until(() => panel.finished);
        Assert.Equal([[F("giveup", 1)]], f.Transport.Of("pvebattle"));
        Assert.Equal([99], panel.statuses);
        Assert.True(panel.lastTurn!.skipTurnDetail);
        // The server drops its session once the give-up is handled.
        Assert.Null(f.Session);
        // A finished battle ignores requests for earlier phases and stays in FINISH_WAIT, so a
        // late reply cannot reopen a round; only the step to EXIT_START below is accepted.
        panel.setPhase(BattlePhase.HERO_SELECTION_START);
        panel.setPhase(BattlePhase.BATTLE_START);
        Assert.Equal(BattlePhase.FINISH_WAIT, panel.phase);
        panel.setPhase(BattlePhase.EXIT_START);
        Assert.Equal(BattlePhase.EXIT_START, panel.phase);
    }
}
