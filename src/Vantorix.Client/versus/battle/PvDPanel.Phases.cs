/*
 * Plays the three phases of a PvD round as coroutines: hero selection, the question, and the
 * replay of the turn the server has already worked out. The phases meet the request code through
 * shared fields: a question reply moves the battle to the question phase, and a battle reply is
 * stored in battleResponse before the replay phase starts. While the battle is ongoing the replay
 * counts the turn and returns to selection; otherwise it finishes the battle. Input is blocked
 * while the panels slide and released only once the player can act.
 */
using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using YK.UI.Battle;

namespace YK;

public sealed partial class PvDPanel
{
    protected override void exitBattle() => exitToResult(PvPResultMode.PVD);

    private IEnumerator banner(GameObject? obj) => showNotification(obj, null, 1f);

    protected override IEnumerator phase100()
    {
        YKUtils.blockScreen(true);
        // totalTurns rises only at the end of an ongoing replay, so the entrance and start banner
        // play once per battle.
        if (totalTurns == 0)
        {
            // Without stage music nothing is played here, so the lobby track started by begin
            // keeps running.
            if (stageConf.bgm is { Length: > 0 } music) SoundManager.Instance.OrNull()?.playBGM(music[0], true, true);
            for (var i = 0; i < heroes.Length; i++)
            {
                (heroes[i] as Hero).OrNull()?.teleportIn();
                // Both sides share the slot index, so the check covers a shorter rival side: with
                // 5 heroes and 3 rivals, slots 3 and 4 bring in only heroes.
                if (i < rivals.Length) rivals[i].OrNull()?.teleportIn();
                yield return new WaitForSeconds(0.1f);
            }
            showNotificationBg();
            yield return banner(startNotificationObj);
            hideNotificationBg();
            yield return new WaitForSeconds(0.5f);
        }
        if (PvEPanel.turnAlert(-1, GeneralGameSettings.Instance.pvdTurnLimit, totalTurns) is { } alert)
        {
            showNotificationBg();
            if (alert == PvEPanel.TurnAlert.ThreeLeft)
            {
                turnAlertNotificationLabel.setText(Dict.get("pve_notification_turn_alert", "3"));
                yield return banner(turnAlertNotificationObj);
            }
            else
            {
                yield return banner(lastTurnNotificationObj);
            }
            hideNotificationBg();
        }
        yield return showQuizMask(true);
        // Started without waiting, so these panels move together with the hero selections, the
        // only slide this phase waits for.
        if (hud.enemyWidgets.OrNull() is { } widgets) StartCoroutine(widgets.open());
        StartCoroutine(slideRivalPortraits(true));
        slideOptionButtons(true);
        potionPanel.OrNull()?.show();
        yield return slideHeroSelections(true);
        // With no hero able to act, the round is sent with answer -2 and no question. Leaving
        // before the unblock keeps input closed until the reply starts the replay.
        if (pvd.isEveryHomeHeroStunnedOrDead())
        {
            yield return new WaitForSeconds(0.5f);
            sendSkippedRound();
            yield break;
        }
        YKUtils.blockScreen(false);
    }

    protected override IEnumerator phase200()
    {
        // Stays false until the boxes and gauge have had time to arrive, so the countdown does not
        // run during the animation.
        questionTimeGaugeReady = false;
        YKUtils.blockScreen(true);
        yield return new WaitForSeconds(0.3f);
        if (hud.enemyWidgets.OrNull() is { } widgets) StartCoroutine(widgets.close());
        StartCoroutine(slideRivalPortraits(false));
        slideOptionButtons(false);
        potionPanel.OrNull()?.hideIfNoneSelected();
        yield return slideHeroSelections(false);
        yield return slideQuestionAndAnswerBoxes(true);
        questionTimeGaugeRect.OrNull()?.DOLocalMoveX(1000, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(0.3f);
        questionTimeGaugeReady = true;
        YKUtils.blockScreen(false);
    }

    protected override IEnumerator phase300()
    {
        // Non-null because processBattleResponse stores the reply before it sets this phase.
        var reply = battleResponse!;
        var home = reply.heroParty!;
        var rival = reply.rivalParty!;
        questionTimeGaugeReady = false;
        YKUtils.blockScreen(true);
        // An index of -1 means no answer was picked, so no verdict is shown. The bonus is a
        // fraction scaled by 100: 0.25 is passed as 25.
        if (selectedAnswerIdx != -1) yield return answerResult(reply.isCorrect, home.tagDamageBonus * 100);
        // A skipped round never reached the question phase, so the selection panels are still open
        // and must be closed instead of the question boxes. This is tested before the replay,
        // whose synchronize step takes in the new party states.
        if (pvd.isEveryHomeHeroStunnedOrDead() && questionResponse is null)
        {
            if (hud.enemyWidgets.OrNull() is { } widgets) StartCoroutine(widgets.close());
            StartCoroutine(slideRivalPortraits(false));
            StartCoroutine(slideHeroSelections(false));
            potionPanel.OrNull()?.hideIfNoneSelected();
            slideOptionButtons(false);
        }
        else
        {
            StartCoroutine(slideQuestionAndAnswerBoxes(false));
            // A second relative move of +1000, so the gauge leaves in the direction it came in,
            // 2000 in total.
            questionTimeGaugeRect.OrNull()?.DOLocalMoveX(1000, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.InCubic);
        }
        yield return new WaitForSeconds(0.2f);
        yield return showQuizMask(false);
        yield return new WaitForSeconds(0.5f);

        yield return replayTurn(new TurnRecords
        {
            potionResults = reply.potionResults,
            homeActions = home.actions,
            rivalActions = rival.actions,
            homePerks = home.postTurnPerkProcResults,
            rivalPerks = rival.postTurnPerkProcResults,
            selectedTag = home.selectedTag,
            tagDamageBonus = home.tagDamageBonus,
            rivalSelectedTag = rival.selectedTag,
            rivalTagDamageBonus = rival.tagDamageBonus,
            battleEnded = reply.battleStatus is YKConstants.BATTLE_STATUS_WON or YKConstants.BATTLE_STATUS_LOST,
            synchronize = () =>
            {
                synchronize(home.party, rival.party);
                // Cloned so that later changes to the battle's stack leave the reply's array
                // alone; a null stack keeps the current one.
                if (reply.potionStack is { } stack) pvd.potionStack = (int[])stack.Clone();
            },
        });

        switch (reply.battleStatus)
        {
            case YKConstants.BATTLE_STATUS_ONGOING:
                // Counted before the phase change, because the selection phase reads totalTurns
                // for the intro and the turn alerts.
                totalTurns++;
                if (reply.questionCategories is { } categories) hud.setCategoryTexts(categories);
                setPhase(BattlePhase.HERO_SELECTION_START);
                break;
            default:
                // A status with no meaning here ends the battle as lost rather than leaving it without a next phase.
                finish(reply.battleStatus == YKConstants.BATTLE_STATUS_WON, reply.result);
                break;
        }
    }
}

/// <summary>The modes of the scene "pvp_result".</summary>
public static class PvPResultMode
{
    public const int PVP = 0;
    public const int PVD = 1;
}
