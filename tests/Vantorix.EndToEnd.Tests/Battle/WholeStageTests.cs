/*
 * Fights stage 101 from start to finish with ScriptedPvEPanel, using a fixed script in which the
 * round number decides what the player does. The test first removes the stage from the player's
 * record, then loops: it waits for a round, lets PlayRound act, and counts on. The round counter
 * must stay in step with the 100 entries in phaseLog, since both waits compare the two. At the end
 * it checks the statuses, the requests sent and the rewards on both sides.
 */
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Battle;

/// <summary>A scripted player fights a whole three-wave stage on the local server, using every kind of request.</summary>
public sealed class WholeStageTests
{
    [Fact]
    public async Task AScriptedPlayerClearsAThreeWaveStageWithEveryRequestOfTheRound()
    {
        await using var f = await BattleServerFixture.StartAsync();
        var store = AccountStore.For(f.Server);
        // Removing the record makes this a first clear, which the result is checked for below; the
        // update that follows brings the client into line.
        store.Change(() => f.Player.Stages.Remove(101));
        var coinBefore = f.Player.Coin;
        Assert.Equal(2000, await f.Await(done => f.Net.updateUserData(NetConstants.UDU_STAGE_DATA, r => done(r))));
        Assert.False(UserData.Instance.stageData.isStageCleared(101));

        var panel = await f.StartBattle(stage: 101);
        Assert.Equal(3, DefManager.Instance.stageTable[101].waveNumber);
        var round = 0;
        while (!panel.finished && round < 60)
        {
            // Entering round n, counted from 0, brings the number of 100s to n + 1. A higher count
            // means the panel has already gone past it: in round 7, a ninth entry says that round
            // 7 went out without a choice.
            await f.Until(() => panel.AwaitingPlayer == 100 || panel.finished || panel.phaseLog.Count(p => p == 100) > round + 1);
            if (panel.finished) break;
            if (panel.AwaitingPlayer != 100)
            {
                // No hero could act: the panel sent its own round.
                round++;
                continue;
            }
            await PlayRound(f, panel, round);
            round++;
        }

        Assert.True(panel.finished, "the battle did not end in " + round + " rounds");
        Assert.True(panel.won);
        // Three waves have two changes between them; the third ends with the won status.
        Assert.Equal(2, panel.statuses.Count(s => s == YKConstants.BATTLE_STATUS_NEXT_WAVE));
        Assert.Equal(YKConstants.BATTLE_STATUS_WON, panel.statuses[^1]);
        Assert.Contains(YKConstants.BATTLE_STATUS_WAITING_FOR_CONTINUE_RESPONSE, panel.statuses);
        Assert.Equal(1, panel.lastContinue!.result);
        Assert.Equal(1, panel.pve.continueCount);
        Assert.Equal(2, panel.pve.currentWave);
        Assert.Empty(panel.unexpectedCodes);
        var result = panel.lastTurn!.result!;
        Assert.True(result.isFirstClear);
        Assert.NotNull(result.reward);

        // Every form of the round went out.
        var battles = f.Transport.Of("pvebattle").Select(p => string.Join("&", p.Select(x => x.Key + "=" + x.Value))).ToList();
        // These are the marks of special rounds: -1 for the time that ran out in round 4 with a
        // potion marked, and -2 for the rounds in which the party was stunned.
        Assert.Contains(battles, b => b.StartsWith("answer=-1&potion[]=", StringComparison.Ordinal));
        Assert.Contains("answer=-2", battles);
        Assert.Contains(battles, b => b.Contains("invoke[]=1", StringComparison.Ordinal) && b.Contains("potion[]=1", StringComparison.Ordinal));
        Assert.Contains(f.Transport.Of("pvequestion"), q => q.Count(x => x.Key == "orderedtargets") >= 2);
        Assert.NotEmpty(f.Transport.Of("pvequestionaction"));
        Assert.Equal([[new KeyValuePair<string, string>("continue", "1")]], f.Transport.Of("pvecontinue"));

        // The rewards and the cleared stage are in the player's state on the server and reach the client.
        Assert.True(f.Player.Stages[101][0]);
        Assert.Equal(coinBefore + 100, f.Player.Coin);
        // The server drops the battle session once the stage is won.
        Assert.Null(f.Session);
        Assert.Equal(2000, await f.Await(done => f.Net.updateUserData(NetConstants.UDU_STAGE_DATA, r => done(r))));
        Assert.True(UserData.Instance.stageData.isStageCleared(101));
    }

    /// <summary>One round of the script; which extra the player uses depends on the round.</summary>
    private static async Task PlayRound(BattleServerFixture f, ScriptedPvEPanel panel, int round)
    {
        var pve = panel.pve;
        var attacker = Enumerable.Range(0, 4).First(i => i < pve.heroList.Length && pve.heroList[i].canAct());
        var living = Enumerable.Range(0, pve.enemyList.Length).Where(i => !pve.enemyList[i].isDead()).ToList();
        // Orders targets in the first round, and again whenever several enemies live and no order
        // is set, as after a wave change.
        if (round == 0 || living.Count > 1 && panel.orderedTargetList is null)
        {
            // Goes backwards so that the order chosen differs from the plain order of the enemies.
            foreach (var e in living.AsEnumerable().Reverse()) panel.manageEnemyTargetOrder(e);
        }
        for (var i = 0; i < pve.heroList.Length; i++)
        {
            if (pve.heroList[i].isHeroSkillReady() && pve.heroList[i].canUseSkill()) panel.heroActionSkillSelected(i, 1);
        }
        // Marks slot 0 in rounds 2 and 4 if a potion is left. Other rounds write null, so an
        // earlier mark is not sent again.
        panel.markedPotion = round is 2 or 4 && pve.potionStack[0] > 0 ? 0 : null;
        panel.categoryButtonClicked(attacker);
        await f.Awaiting(200);
        var session = f.Session!;
        switch (round)
        {
            case 3:
                panel.answerButtonClicked(1 - session.Pending!.CorrectIndex);
                break;
            case 4:
                // Steps just past the limit without answering, so the panel sends the timeout
                // itself.
                f.Host.StepSeconds(YKConstants.PVE_TIME_LIMIT_PER_ROUND + 0.1);
                break;
            case 5:
                panel.useQuestionAction();
                // The question action interrupts the gauge; the answer has to wait until it is
                // ready again.
                await f.Until(() => panel.questionTimeGaugeReady);
                panel.answerButtonClicked(session.Pending!.CorrectIndex);
                break;
            case 6:
                // The party is stunned for the next two rounds, which then go out without a hero's choice.
                foreach (var h in session.Heroes.Take(4)) BattleRules.Give(h, BattleRules.Stunned, 3);
                // The wrong answer keeps the battle from being won before the stun can show its
                // effect.
                panel.answerButtonClicked(1 - session.Pending!.CorrectIndex);
                break;
            case 9:
                // A poison that the whole party cannot survive: the continue offer follows.
                foreach (var h in session.Heroes)
                {
                    h.Hp = 1;
                    BattleRules.Give(h, BattleRules.Poison, 2);
                }
                panel.answerButtonClicked(1 - session.Pending!.CorrectIndex);
                break;
            default:
                panel.answerButtonClicked(session.Pending!.CorrectIndex);
                break;
        }
        // Done when the next round has been entered or the battle is over. After round 9 the panel
        // accepts the continue by itself, and the round that follows satisfies this wait.
        await f.Until(() => panel.phase is AbstractBattlePanel.BattlePhase.HERO_SELECTION_WAIT or AbstractBattlePanel.BattlePhase.FINISH_WAIT
            && panel.phaseLog.Count(p => p == 100) > round + 1 || panel.finished);
    }
}
