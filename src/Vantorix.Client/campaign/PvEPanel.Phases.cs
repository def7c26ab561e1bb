/*
 * Drives a PvE battle as a phase machine: Update turns a start phase into its wait phase and
 * launches one sequence, which names the next start phase when it is done. A round goes through
 * hero selection (phase100), the question (phase200) and the replay of the server's turn reply
 * (phase300). The reply's battle status then leads to another round, the wave clear (phase400),
 * the continue offer (phase700) or the finish (phase500) and the result scene. The sequences share
 * pve as the battle's data, _waveStart to mark a fresh wave, totalTurns, and battleResult, which
 * holds the won flag and then the result code.
 */
using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using YK.UI.Battle;

namespace YK;

public sealed partial class PvEPanel
{
    /// <summary>Seconds the continue offer's OK stays locked.</summary>
    public const int CONTINUE_OK_LOCK = 5;
    /// <summary>Turns left up to which the continue offer names them.</summary>
    public const int CONTINUE_TURNS_SHOWN = 9;

    /// <summary>The base's countdowns, then the phase machine: each positive phase starts its sequence once.</summary>
    protected override void Update()
    {
        // The base runs every frame, even before pve exists; the phases wait until there is battle
        // data.
        base.Update();
        if (pve is null) return;
        // Wait phases match no case, so nothing more starts until a sequence sets the next start
        // phase.
        switch (phase)
        {
            case BattlePhase.HERO_SELECTION_START:
                prepare();
                // The wait phase is set before the sequence starts; the other way round, it could
                // overwrite a phase the sequence had already set.
                phase = BattlePhase.HERO_SELECTION_WAIT;
                StartCoroutine(phase100());
                break;
            case BattlePhase.QUESTION_START:
                phase = BattlePhase.QUESTION_WAIT;
                StartCoroutine(phase200());
                break;
            case BattlePhase.BATTLE_START:
                phase = BattlePhase.BATTLE_WAIT;
                StartCoroutine(phase300());
                break;
            case BattlePhase.WAVE_CLEAR_START:
                phase = BattlePhase.WAVE_CLEAR_WAIT;
                StartCoroutine(phase400());
                break;
            case BattlePhase.FINISH_START:
                phase = BattlePhase.FINISH_WAIT;
                StartCoroutine(phase500());
                break;
            case BattlePhase.EXIT_START:
                phase = BattlePhase.EXIT_WAIT;
                exitToResult();
                break;
            case BattlePhase.CONTINUE_START:
                phase = BattlePhase.CONTINUE_WAIT;
                StartCoroutine(phase700());
                break;
        }
    }

    /// <summary>Hands the outcome to the result scene and loads it.</summary>
    private void exitToResult()
    {
        if (YKSceneManager.Instance is not { } scenes)
        {
            Log.Error("no scene manager to load pve_result");
            return;
        }
        // The outcome is handed over before the load is requested, so it is there for the scene
        // that reads it.
        scenes.addParam(YKScene.pve_result, battleResult, sceneMode);
        scenes.loadScene(YKScene.pve_result);
    }

    /// <summary>
    /// Plays a banner that already exists; the overload taking a root and a name is the one that
    /// builds it.
    /// </summary>
    private IEnumerator banner(GameObject? obj) => showNotification(obj, null, 1f);

    /// <summary>
    /// Opens a round. A fresh wave first gets its entrances, wave number, special-enemy banner and
    /// any preemptive attack; every round then gets its turn warning and the selection controls.
    /// </summary>
    private IEnumerator phase100()
    {
        // Input is released only at the very end. Both early exits leave it blocked, as the finish
        // and a skipped round go on without the player.
        YKUtils.blockScreen(true);
        // Set by phase400 for a new wave and cleared below, so later rounds of the wave, and a
        // round after a continue, skip the entrances.
        if (_waveStart)
        {
            // The index counts waves fought in this battle, so an endless battle begun at a later
            // wave also plays its opening here.
            if (pve.currentWave == 0)
            {
                if (stageConf.bgm is { Length: > 0 } music) SoundManager.Instance.OrNull()?.playBGM(music[0], true, true);
                foreach (var h in heroes)
                {
                    (h as Hero).OrNull()?.teleportIn();
                    // Staggers the entrances by a tenth of a second; an empty slot still takes its
                    // pause.
                    yield return new WaitForSeconds(0.1f);
                }
            }
            foreach (var e in enemies)
            {
                e.OrNull()?.appear();
                yield return new WaitForSeconds(0.1f);
            }
            showNotificationBg();
            // In the endless mode, starting wave 4 and current wave 2 show 7 (4 + 2 + 1); in other
            // modes the same current wave shows 3.
            currentWaveText.setText(shownWave(sceneMode, startResponse.startingWave, pve.currentWave).ToString(CultureInfo.InvariantCulture));
            yield return banner(waveNotificationObj);
            // One banner at most: the head-hunt target takes precedence when a rare enemy has
            // spawned too.
            if (headHuntTargetSpawned || rareEnemySpawned)
            {
                yield return new WaitForSeconds(0.3f);
                yield return banner(headHuntTargetSpawned ? headHuntTargetSpawnedObj : rareEnemySpawnedObj);
            }
            if (preemptiveResult is { } pre)
            {
                yield return new WaitForSeconds(0.3f);
                yield return banner(enemyPreemptiveAttackObj);
                hideNotificationBg();
                yield return new WaitForSeconds(0.3f);
                yield return enemyAction(pre.enemyPreemptiveActions);
                yield return new WaitForSeconds(0.3f);
                // The records are applied after the attack has been replayed, so the views do not
                // show its outcome early.
                synchronize(pre.preemptedHeroList, pre.preemptedEnemyList);
                // Cleared so that the attack is played once only.
                preemptiveResult = null;
                // A preemptive attack can end the battle before the player acts; the outcome is
                // stored here because phase300 will not run for it.
                if (pre.battleStatus == YKConstants.BATTLE_STATUS_LOST)
                {
                    battleResult[0] = 0;
                    battleResult[1] = pre.result;
                    phase = BattlePhase.FINISH_START;
                    yield break;
                }
                yield return new WaitForSeconds(0.5f);
            }
            else
            {
                hideNotificationBg();
                yield return new WaitForSeconds(0.5f);
            }
        }
        // Checked every round, not just at the start of a wave, since the turn limit runs across
        // waves.
        if (turnAlert(sceneMode, GeneralGameSettings.Instance.pveTurnLimit, totalTurns) is { } alert)
        {
            showNotificationBg();
            if (alert == TurnAlert.ThreeLeft)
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
        // The widgets, portraits and buttons move at the same time; only the hero slide is waited
        // for, and it decides when the round opens.
        if (_hud.enemyWidgets.OrNull() is { } widgets) StartCoroutine(widgets.open());
        StartCoroutine(slideEnemyPortraits(true));
        slideOptionButtons(true);
        potionPanel.OrNull()?.show();
        yield return slideHeroSelections(true);
        PvETutorial.next();
        _waveStart = false;
        // With nobody able to act there is nothing to select, so the round is sent at once and the
        // phase stays in its wait state.
        if (pve.isEveryHomeHeroStunnedOrDead())
        {
            yield return new WaitForSeconds(0.5f);
            sendSkippedRound();
            yield break;
        }
        YKUtils.blockScreen(false);
    }

    /// <summary>
    /// Replaces the selection controls with the question, and gives input back once the time gauge
    /// is in place.
    /// </summary>
    private IEnumerator phase200()
    {
        questionTimeGaugeReady = false;
        YKUtils.blockScreen(true);
        yield return new WaitForSeconds(0.3f);
        if (_hud.enemyWidgets.OrNull() is { } widgets) StartCoroutine(widgets.close());
        StartCoroutine(slideEnemyPortraits(false));
        slideOptionButtons(false);
        potionPanel.OrNull()?.hideIfNoneSelected();
        // Waited for, so the question boxes come in only after the hero selection has gone.
        yield return slideHeroSelections(false);
        _hud.questionActionButton.OrNull()?.showAnswerAction();
        if (sceneMode == MODE_QUIZ_SCORE) quizEventInfo.OrNull()?.showCombo();
        yield return slideQuestionAndAnswerBoxes(true);
        // The move is relative: 1000 here and 1000 more in the same direction in phase300, so the
        // gauge passes across instead of turning back.
        questionTimeGaugeRect.OrNull()?.DOLocalMoveX(1000, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.OutCubic);
        yield return new WaitForSeconds(0.3f);
        questionTimeGaugeReady = true;
        YKUtils.blockScreen(false);
        PvETutorial.next();
    }

    /// <summary>
    /// Plays the server's turn reply and picks the next phase from it. battleResponse must be set
    /// before BATTLE_START is.
    /// </summary>
    private IEnumerator phase300()
    {
        // Held in a local so that the replay callback and the steps after it all work from the
        // same reply.
        var reply = battleResponse!;
        questionTimeGaugeReady = false;
        YKUtils.blockScreen(true);
        if (sceneMode == MODE_QUIZ_SCORE) quizEventInfo.OrNull()?.updateInfo(reply.isCorrect);
        // An index of -1 means no answer was chosen, so there is no right or wrong to show.
        if (selectedAnswerIdx != -1) yield return answerResult(reply.isCorrect, reply.tagDamageBonus * 100);
        // All three conditions together mean a skipped round: the question never came up, so the
        // controls phase100 opened are the ones to close. A question left unanswered also has
        // index -1, but its questionResponse is set, so it takes the other branch.
        if (pve.isEveryHomeHeroStunnedOrDead() && selectedAnswerIdx == -1 && questionResponse is null)
        {
            if (_hud.enemyWidgets.OrNull() is { } widgets) StartCoroutine(widgets.close());
            StartCoroutine(slideEnemyPortraits(false));
            StartCoroutine(slideHeroSelections(false));
            potionPanel.OrNull()?.hideIfNoneSelected();
            slideOptionButtons(false);
        }
        else
        {
            if (sceneMode == MODE_QUIZ_SCORE) quizEventInfo.OrNull()?.hideCombo();
            StartCoroutine(slideQuestionAndAnswerBoxes(false));
            questionTimeGaugeRect.OrNull()?.DOLocalMoveX(1000, GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.InCubic);
        }
        _hud.questionActionButton.OrNull()?.hideAnswerAction();
        yield return new WaitForSeconds(0.2f);
        yield return showQuizMask(false);
        yield return new WaitForSeconds(0.5f);

        // The new state goes in as a callback, leaving the replay to apply it at its own moment
        // instead of before the animations.
        yield return replayTurn(TurnRecords.of(reply, () =>
        {
            synchronize(reply.heroList, reply.enemyList);
            // Copied so that later changes to the battle's stack do not reach into the reply;
            // without a stack in the reply the current one stays.
            if (reply.potionStack is { } stack) pve.potionStack = (int[])stack.Clone();
        }));

        // Only chosen here and assigned at the end. There is no pause in between, so Update sees
        // the new phase together with the finished data.
        var next = phaseAfterTurn(reply.battleStatus);
        switch (reply.battleStatus)
        {
            case YKConstants.BATTLE_STATUS_ONGOING:
                // Only turns after which the fight goes on are counted; one that ends in a
                // continue offer leaves the count as it was.
                totalTurns++;
                if (reply.questionCategories is { } categories) _hud.setCategoryTexts(categories);
                break;
            case YKConstants.BATTLE_STATUS_NEXT_WAVE:
                totalTurns++;
                // The data moves to the new wave before the enemy views are set up, and the last
                // call needs those new views. A missing enemy list counts as an empty one.
                pve.toNextWave(reply.incomingEnemyList ?? []);
                setupEnemies(false);
                toNextWave(reply.questionCategories, enemies);
                break;
            // Nothing is stored yet, as the battle is still undecided; phase700 settles it.
            case YKConstants.BATTLE_STATUS_WAITING_FOR_CONTINUE_RESPONSE:
                break;
            default:
                // Reached for a win, a loss or an unknown status; wonFlag gives 0 for everything
                // but a win.
                battleResult[0] = wonFlag(reply.battleStatus);
                battleResult[1] = reply.result;
                if (reply.battleStatus is not (YKConstants.BATTLE_STATUS_WON or YKConstants.BATTLE_STATUS_LOST))
                    Log.Warning("turn reply with battle status " + reply.battleStatus.ToString(CultureInfo.InvariantCulture) + "; the battle ends as lost");
                break;
        }
        phase = next;
    }

    /// <summary>
    /// The phase a replayed turn leads to by its battle status: 0 the next round, 1 the wave clear, 2 and 3 the
    /// finish, 4 the continue offer; any other status finishes the battle (as lost), so no turn leaves the
    /// machine without a next phase.
    /// </summary>
    public static int phaseAfterTurn(int battleStatus) => battleStatus switch
    {
        YKConstants.BATTLE_STATUS_ONGOING => BattlePhase.HERO_SELECTION_START,
        YKConstants.BATTLE_STATUS_NEXT_WAVE => BattlePhase.WAVE_CLEAR_START,
        YKConstants.BATTLE_STATUS_WAITING_FOR_CONTINUE_RESPONSE => BattlePhase.CONTINUE_START,
        _ => BattlePhase.FINISH_START,
    };

    /// <summary>The won flag the result scene receives for a battle that ended on this status: 1 only for a win.</summary>
    public static int wonFlag(int battleStatus) => battleStatus == YKConstants.BATTLE_STATUS_WON ? 1 : 0;

    /// <summary>
    /// Copies server records into the battle data by position, then refreshes the views. The
    /// shorter side sets the limit: with three heroes and two records the third hero keeps its
    /// state, and a null array changes nothing.
    /// </summary>
    private void synchronize(HeroBattleData[]? heroRecords, EnemyBattleData[]? enemyRecords)
    {
        for (var i = 0; i < pve.heroList.Length && i < (heroRecords?.Length ?? 0); i++) pve.heroList[i].synchronize(heroRecords![i]);
        for (var j = 0; j < enemyNumber && j < (enemyRecords?.Length ?? 0); j++) pve.enemyList[j].synchronize(enemyRecords![j]);
        // The views come after all the data, so none is refreshed from a half-updated battle.
        foreach (var h in heroes) h.OrNull()?.prepare();
        for (var i = 0; i < heroSlotNumber; i++) _hud.prepareHeroSlot(i);
        foreach (var p in enemyPortraits) p.OrNull()?.prepare();
        foreach (var e in enemies) e.OrNull()?.prepare();
    }

    /// <summary>
    /// Announces the cleared wave. phase300 has already moved pve on, so currentWave is the wave
    /// about to start.
    /// </summary>
    private IEnumerator phase400()
    {
        YKUtils.blockScreen(true);
        // With music 5, 5, 7, wave 1 keeps the track playing and wave 2 starts 7. The endless
        // battle does not follow the list.
        if (sceneMode != MODE_ENDLESS && waveMusicChange(stageConf.bgm, pve.currentWave) is { } music)
            SoundManager.Instance.OrNull()?.playBGM(music, true, true);
        showNotificationBg();
        yield return banner(waveClearNotificationObj);
        hideNotificationBg();
        // Makes the next phase100 play the entrances of the new wave.
        _waveStart = true;
        phase = BattlePhase.HERO_SELECTION_START;
        YKUtils.blockScreen(false);
    }

    /// <summary>The music of a wave when it differs from the wave before; null to keep playing (or for a wave without an entry).</summary>
    public static int? waveMusicChange(int[]? bgm, int wave) =>
        bgm is not null && wave > 0 && wave < bgm.Length && bgm[wave] != bgm[wave - 1] ? bgm[wave] : null;

    /// <summary>
    /// Plays the ending and then leaves for the result scene; battleResult must be filled before
    /// this phase starts.
    /// </summary>
    private IEnumerator phase500()
    {
        YKUtils.blockScreen(true);
        if (battleResult[0] is 1)
        {
            if (sceneMode == MODE_TIME_ATTACK) taTimer.OrNull()?.stopTimer();
            yield return win();
        }
        else
        {
            yield return lose();
        }
        phase = BattlePhase.EXIT_START;
        YKUtils.blockScreen(false);
    }

    /// <summary>
    /// Offers to continue a lost fight, waits for the server's answer, and either revives the
    /// heroes or ends the battle as lost.
    /// </summary>
    private IEnumerator phase700()
    {
        YKUtils.blockScreen(true);
        // Raised before the box appears, so an answer cannot come ahead of it; the loop below then
        // checks it once a frame.
        waitingForContinueResponse = true;
        var box = YKUtils.showMessageBox(Dict.get("common_confirm_title"), continueText(pve, GeneralGameSettings.Instance.pveTurnLimit, totalTurns),
            MessageBoxType.OKCancel, acceptContinue, declineContinue);
        box.setOkTimer(CONTINUE_OK_LOCK);
        while (waitingForContinueResponse) yield return null;
        // After a fault there is no reply to read, so the sequence ends without choosing a phase.
        if (faultCode is not null) yield break;
        var reply = continueResponse!;
        switch (reply.result)
        {
            case PvEAPIStructure.ContinueResponse.RESULT_ACCEPTED:
                // The battle data is continued first, then the views follow. Each revive is waited
                // for, so heroes rise one after another; without an invoker the view is restored
                // directly.
                pve.continued();
                for (var i = 0; i < heroes.Length && i < pve.heroList.Length; i++)
                {
                    if (heroes[i].OrNull() is { } view && skillInvoker.OrNull() is { } si) yield return si.invokeRevive(view, pve.heroList[i].maxHp, false);
                    else heroes[i].OrNull()?.revived(pve.heroList[i].maxHp);
                }
                yield return new WaitForSeconds(2f);
                // _waveStart is still false here, so the same wave resumes without its entrances.
                phase = BattlePhase.HERO_SELECTION_START;
                break;
            case PvEAPIStructure.ContinueResponse.RESULT_NOT_ENOUGH_GEMS:
                // Input is given back for the notice, and the loss is recorded only when the
                // player confirms it.
                YKUtils.blockScreen(false);
                YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("pve_continue_not_enough_gem_lose"), MessageBoxType.Confirm, () =>
                {
                    // The decline closes the offer on the server; its reply is not read.
                    net?.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE_CONTINUE, null!, (_, _) => { });
                    endAsLoss(reply.battleResult);
                });
                break;
            case PvEAPIStructure.ContinueResponse.RESULT_TOO_LATE:
                YKUtils.blockScreen(false);
                // Unlike the refusal for lack of gems, this one sends no decline before ending the
                // battle.
                YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("pve_continue_waited_too_long"), MessageBoxType.Confirm,
                    () => endAsLoss(reply.battleResult));
                break;
            default:
                // Declined, or a result with no meaning: the battle is lost.
                battleResult[0] = 0;
                battleResult[1] = reply.battleResult;
                phase = BattlePhase.FINISH_START;
                break;
        }
    }

    /// <summary>
    /// The "continue" field is what marks an acceptance; declineContinue sends the same request
    /// without a form. Both replies go to processContinueResponse.
    /// </summary>
    private void acceptContinue() =>
        net?.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE_CONTINUE, new Vantorix.Engine.Web.WebForm().AddField("continue", 1), processContinueResponse);

    private void declineContinue() => net?.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE_CONTINUE, null!, processContinueResponse);

    /// <summary>The continue offer: the cost alone, or with the turns left when there are at most nine.</summary>
    public static string continueText(PvEData pve, int turnLimit, int totalTurns)
    {
        var cost = pve.getContinueCost().ToString(CultureInfo.InvariantCulture);
        // With a limit of 30, 21 counted turns leave 9 and the text names them; 20 leave 10 and it
        // gives the cost alone.
        var left = turnLimit - totalTurns;
        return left > CONTINUE_TURNS_SHOWN
            ? Dict.get("pve_continue_confirm", cost)
            : Dict.get("pve_continue_confirm_with_turn_limit", cost, left.ToString(CultureInfo.InvariantCulture));
    }

    public enum TurnAlert { ThreeLeft, LastTurn }

    /// <summary>The warning at the start of a round: three turns left, or the last turn; none in the endless battle.</summary>
    public static TurnAlert? turnAlert(int sceneMode, int turnLimit, int totalTurns)
    {
        if (sceneMode == MODE_ENDLESS) return null;
        // totalTurns counts turns already played: with a limit of 30 the first warning comes at 27
        // and the last-turn one at 29, with none at 28. A round resumed after a continue has the
        // same count and can repeat its warning.
        if (turnLimit == totalTurns + 3) return TurnAlert.ThreeLeft;
        if (turnLimit == totalTurns + 1) return TurnAlert.LastTurn;
        return null;
    }

    /// <summary>The wave number shown: from 1, counted from the starting wave in the endless battle.</summary>
    public static int shownWave(int sceneMode, int startingWave, int currentWave) =>
        sceneMode == MODE_ENDLESS ? startingWave + currentWave + 1 : currentWave + 1;
}
