/*
 * Plays one PvP turn as coroutines that the base class's Update starts when the phase reaches a
 * START value. phase100 opens the hero choice, phase200 swaps it for the question, and phase300
 * replays the server's reply and then either asks for the next choice or finishes the battle.
 * phase300 relies on processBattleResponse having stored battleResponse before it set
 * BATTLE_START. The countdown flags are raised only after a phase's widgets have been slid in, so
 * no time runs during the transitions.
 */
using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using YK.UI.Battle;

namespace YK;

public sealed partial class PvPPanel
{
    public const float SELECTION_GAUGE_SLIDE = 120f;

    /// <summary>
    /// Update leaves before its phase switch while this is true, so no new sequence starts; one
    /// already running has to be ended separately through stopSequence.
    /// </summary>
    protected override bool dispatchStopped => stopUpdate;

    /// <summary>Back to the game server with a fresh login, whatever its code, then the result.</summary>
    protected override void exitBattle()
    {
        // Without a net manager there is nothing to log in with, so the result scene is loaded
        // directly.
        if (net is not { } n)
        {
            exitToResult(PvPResultMode.PVP);
            return;
        }
        // The redirect comes before the login so that the login goes to the game server; the scene
        // changes only in the login's callback.
        n.redirectToGameServer();
        n.simpleLogin(_ => exitToResult(PvPResultMode.PVP));
    }

    /// <summary>
    /// Update calls prepare() first, so battleResponse is null and turnSkipped is false when this
    /// begins.
    /// </summary>
    protected override IEnumerator phase100()
    {
        selectionTimeGaugeReady = false;
        YKUtils.blockScreen(true);
        // Only the first turn has the entrance: phase300 raises totalTurns before it asks for
        // another choice.
        if (totalTurns == 0)
        {
            for (var i = 0; i < heroes.Length; i++)
            {
                (heroes[i] as Hero).OrNull()?.teleportIn();
                if (i < rivals.Length) rivals[i].OrNull()?.teleportIn();
                yield return new WaitForSeconds(0.1f);
            }
        }
        showNotificationBg();
        if (turnNotification.Alive()) yield return turnNotification!.show();
        hideNotificationBg();
        yield return new WaitForSeconds(0.5f);
        yield return showQuizMask(true);
        selectionTimeGaugeRect.OrNull()?.DOLocalMoveX(-SELECTION_GAUGE_SLIDE, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.OutCubic);
        // The widgets and portraits move alongside the hero selections; only the latter are waited
        // for.
        if (hud.enemyWidgets.OrNull() is { } widgets) StartCoroutine(widgets.open());
        StartCoroutine(slideRivalPortraits(true));
        slideOptionButtons(true);
        yield return slideHeroSelections(true);
        if (pvp.isEveryHomeHeroStunnedOrDead())
        {
            yield return new WaitForSeconds(0.5f);
            // No countdown after a skip: its time-out would ask for a question the turn no longer takes.
            sendSkippedRound();
            // Leaves with the screen still blocked and the clock off. The reply sets BATTLE_START
            // directly, so phase200 does not run in such a turn.
            yield break;
        }
        YKUtils.blockScreen(false);
        selectionTimeGaugeReady = true;
    }

    /// <summary>
    /// showQuestion has already filled in the question and answers before this phase is set, so
    /// only the sliding is left.
    /// </summary>
    protected override IEnumerator phase200()
    {
        selectionTimeGaugeReady = false;
        questionTimeGaugeReady = false;
        YKUtils.blockScreen(true);
        yield return new WaitForSeconds(0.3f);
        if (hud.enemyWidgets.OrNull() is { } widgets) StartCoroutine(widgets.close());
        StartCoroutine(slideRivalPortraits(false));
        slideOptionButtons(false);
        yield return slideHeroSelections(false);
        yield return slideQuestionAndAnswerBoxes(true);
        selectionTimeGaugeRect.OrNull()?.DOLocalMoveX(SELECTION_GAUGE_SLIDE, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.InCubic);
        questionTimeGaugeRect.OrNull()?.DOLocalMoveX(1000, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(0.3f);
        questionTimeGaugeReady = true;
        YKUtils.blockScreen(false);
    }

    protected override IEnumerator phase300()
    {
        var reply = battleResponse!;
        // info is ordered by player number, not by side: for playerIdx 1, home is info[1].
        var home = reply.info![pvp.playerIdx];
        var rival = reply.info[pvp.rivalIdx];
        questionTimeGaugeReady = false;
        YKUtils.blockScreen(true);
        // An index of -1 means no answer was picked, so no right-or-wrong display plays. The bonus
        // is passed times 100: 0.25 becomes 25.
        if (selectedAnswerIdx != -1) yield return answerResult(home.isCorrect, home.tagDamageBonus * 100);
        questionTimeGaugeRect.OrNull()?.DOLocalMoveX(1000, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.InCubic);
        // A skipped turn never reached phase200, so the hero choice is still on screen and is
        // cleared here instead of the question boxes.
        if (turnSkipped)
        {
            if (hud.enemyWidgets.OrNull() is { } widgets) StartCoroutine(widgets.close());
            StartCoroutine(slideRivalPortraits(false));
            StartCoroutine(slideHeroSelections(false));
            slideOptionButtons(false);
        }
        else
        {
            StartCoroutine(slideQuestionAndAnswerBoxes(false));
            selectionTimeGaugeRect.OrNull()?.DOLocalMoveX(SELECTION_GAUGE_SLIDE, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.InCubic);
        }
        yield return new WaitForSeconds(0.2f);
        yield return showQuizMask(false);
        yield return new WaitForSeconds(0.5f);

        var homeFirst = reply.firstPlayerIdx == pvp.playerIdx;
        // deathReset(reply) is evaluated now, but as an iterator its body runs only once it is
        // enumerated; it is null when there is no reset.
        yield return replayTurn(new TurnRecords
        {
            homeActions = home.actions,
            rivalActions = rival.actions,
            rivalFirst = !homeFirst,
            homePerks = home.postTurnPerkProcResults,
            rivalPerks = rival.postTurnPerkProcResults,
            selectedTag = home.selectedTag,
            tagDamageBonus = home.tagDamageBonus,
            rivalSelectedTag = rival.selectedTag,
            rivalTagDamageBonus = rival.tagDamageBonus,
            battleEnded = reply.battleStatus != YKConstants.BATTLE_STATUS_ONGOING,
            synchronize = () => synchronize(home.party, rival.party),
            afterSynchronize = deathReset(reply),
        });
        // The attack and skill hooks add points piecemeal during the replay; the server's totals
        // now replace those running sums.
        synchronizeBP();

        switch (reply.battleStatus)
        {
            case YKConstants.BATTLE_STATUS_ONGOING:
                // Raised before the banner is synchronized, so the banner that phase100 shows next
                // carries the new turn number.
                totalTurns++;
                if (reply.questionCategories is { } categories) hud.setCategoryTexts(categories);
                turnNotification.OrNull()?.synchronize(totalTurns, reply.bpRatio, home.totalBP, rival.totalBP);
                setPhase(BattlePhase.HERO_SELECTION_START);
                break;
            default:
                // 2 is player 0's win, 3 player 1's; 7 and any status without a meaning here count as lost.
                var won = reply.battleStatus == YKConstants.BATTLE_STATUS_PLAYER1_WON && pvp.playerIdx == 0
                    || reply.battleStatus == YKConstants.BATTLE_STATUS_PLAYER2_WON && pvp.playerIdx == 1;
                finish(won, reply.result);
                break;
        }
    }

    /// <summary>
    /// The reset of a wiped party after the turn: the party revives to full and the other side earns its bonus,
    /// with the notification of whose party it was. Nothing when neither was wiped.
    /// </summary>
    private IEnumerator? deathReset(BattleResponseParam reply)
    {
        // Anything but exactly two entries, including null, counts as no reset.
        if (reply.deathResetBP is not { Length: 2 } reset) return null;
        var mine = reset[pvp.playerIdx];
        var theirs = reset[pvp.rivalIdx];
        if (mine == 0 && theirs == 0) return null;
        // An entry is what that player earns, so a non-zero own entry means the rival's party was
        // wiped. With playerIdx 1 and [0, 30], this plays the rival's reset with 30 points.
        return playReset(mine != 0, reset[0] != 0 ? reset[0] : reset[1]);
    }

    private IEnumerator playReset(bool rivalReset, int v)
    {
        yield return new WaitForSeconds(0.3f);
        var views = rivalReset ? rivals.Cast<BattleCharacter>().ToArray() : heroes;
        foreach (var view in views)
        {
            if (!view.Alive() || skillInvoker.OrNull() is not { } si) continue;
            // Each revive is waited for, so the characters come back one after another, before the
            // notification.
            yield return si.invokeRevive(view, view.getCBD().maxHp, false);
        }
        var key = rivalReset ? "pvp_notification_rival_death_reset" : "pvp_notification_player_death_reset";
        for (var i = 0; i < deathResetLabel.Length; i++)
        {
            if (!deathResetLabel[i].Alive()) continue;
            // Labels use the key suffixes 1 to 3; only the third line of a rival reset takes the
            // points as an argument.
            deathResetLabel[i].text = i == 2 && rivalReset ? Dict.get(key + "3", v.ToString(System.Globalization.CultureInfo.InvariantCulture)) : Dict.get(key + (i + 1));
        }
        // The flag also picks the receiver: true credits the home panel, because the side that was
        // not wiped earns the bonus.
        addBP(v, rivalReset);
        showNotificationBg();
        yield return showNotification(deathResetObj, null, 3f);
        hideNotificationBg();
    }
}
