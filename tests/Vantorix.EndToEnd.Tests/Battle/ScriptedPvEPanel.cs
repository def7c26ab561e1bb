/*
 * Plays a battle without drawing it, as a phase machine on top of AbstractBattlePanel. After
 * begin, Update picks up each START phase, moves it to its WAIT phase and launches the matching
 * coroutine, request or input. Inputs reach the send overrides, whose replies come back through
 * the process methods, and these set the next START phase. The public lists record phases,
 * statuses, widget calls and unexpected codes for a test to check afterwards.
 */
using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.EndToEnd.Tests.Battle;

/// <summary>
/// A PvE mode panel for the tests: the engine's phases driven every frame with the PvE requests, the widget seams
/// recorded instead of drawn, and the turn replay reduced to taking the reply's characters over. A test plays it
/// by pressing the engine's inputs when <see cref="AwaitingPlayer"/> says the phase waits for the player.
/// </summary>
public sealed class ScriptedPvEPanel : AbstractBattlePanel
{
    public PvEAPIStructure.StartResponseParam start = null!;
    public PvEData pve = null!;
    /// <summary>
    /// Replaced by each battle reply that can be read, and kept after the end, so a test can still
    /// take the final result from it.
    /// </summary>
    public PvEAPIStructure.BattleResponseParam? lastTurn;
    public PvEAPIStructure.ContinueResponse? lastContinue;
    /// <summary>
    /// Gets one number each time Update handles a START phase. The count of 100s is therefore the
    /// number of rounds begun, including those sent without a player's choice.
    /// </summary>
    public readonly List<int> phaseLog = new();
    public readonly List<int> statuses = new();
    public readonly List<string> seams = new();
    public readonly Dictionary<int, int> badges = new();
    public readonly List<int> removedAnswers = new();
    /// <summary>
    /// Codes of replies that did not come in the expected form. The phase is left as it was, so the
    /// battle stops there and a test sees the code here.
    /// </summary>
    public readonly List<int> unexpectedCodes = new();
    /// <summary>The potion slot marked for the next request; null for none.</summary>
    public int? markedPotion;
    /// <summary>Accepts the continue offer when true, declines it when false.</summary>
    public bool acceptContinue = true;
    public bool finished;
    public bool won;

    /// <summary>Which input the running phase waits for: 100 an attacker, 200 an answer, 0 nothing.</summary>
    public int AwaitingPlayer => !InputBlocked && _inputOpen ? -phase : 0;

    /// <summary>The input blocker as the engine last switched it (the test host has no blocker canvas).</summary>
    public static bool InputBlocked => YKSceneManager.isScreenBlocked;

    /// <summary>
    /// Set by open and cleared by a question or battle reply. It keeps AwaitingPlayer at 0 between
    /// a reply and the next opening, even if the blocker is already off.
    /// </summary>
    private bool _inputOpen;

    private static NetManager Net => NetManager.Instance ?? throw new InvalidOperationException("no server link");

    public void begin(PvEAPIStructure.StartResponseParam startRecord)
    {
        start = startRecord;
        // Update does nothing of its own until pve is set, and setup needs it, so the phase that
        // starts the first round is written last.
        pve = new PvEData(startRecord);
        setup(pve, -1, YKConstants.PVE_TIME_LIMIT_PER_ROUND);
        phase = BattlePhase.HERO_SELECTION_START;
    }

    protected override void Update()
    {
        base.Update();
        if (pve is null) return;
        switch (phase)
        {
            case BattlePhase.HERO_SELECTION_START:
                prepare();
                // The WAIT phase is written before the work begins; otherwise the next frame would
                // find START again and begin the round twice.
                phase = BattlePhase.HERO_SELECTION_WAIT;
                phaseLog.Add(100);
                StartCoroutine(heroSelection());
                break;
            case BattlePhase.QUESTION_START:
                phase = BattlePhase.QUESTION_WAIT;
                phaseLog.Add(200);
                questionTimeGaugeReady = true;
                open();
                break;
            case BattlePhase.BATTLE_START:
                phase = BattlePhase.BATTLE_WAIT;
                phaseLog.Add(300);
                StartCoroutine(replay());
                break;
            case BattlePhase.FINISH_START:
                phase = BattlePhase.FINISH_WAIT;
                phaseLog.Add(500);
                finished = true;
                break;
            case BattlePhase.CONTINUE_START:
                phase = BattlePhase.CONTINUE_WAIT;
                phaseLog.Add(700);
                // Declining sends the same request with no form at all.
                var form = acceptContinue ? new WebForm().AddField("continue", 1) : null;
                Net.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE_CONTINUE, form, processContinueResponse);
                break;
        }
    }

    private void open()
    {
        _inputOpen = true;
        YKUtils.blockScreen(false);
    }

    private IEnumerator heroSelection()
    {
        // Leaves one frame between preparing the round and checking who can act.
        yield return null;
        if (pve.isEveryHomeHeroStunnedOrDead())
        {
            yield return new WaitForSeconds(0.5f);
            // -2 stands for a round without an acting hero. No question is asked and open is not
            // called, so AwaitingPlayer stays 0 and the reply leads on by itself.
            Net.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE, new WebForm().AddField("answer", -2), processBattleResponse);
            yield break;
        }
        open();
    }

    private IEnumerator replay()
    {
        var t = lastTurn!;
        yield return null;
        // Matched by position, so the reply must hold at least as many heroes as the party. The
        // enemy loop below stops at the shorter of its two lists.
        for (var i = 0; i < pve.heroList.Length; i++) pve.heroList[i].synchronize(t.heroList![i]);
        for (var i = 0; i < pve.enemyList.Length && i < t.enemyList!.Length; i++) pve.enemyList[i].synchronize(t.enemyList[i]);
        // Cloned so that later changes to the stack leave the kept reply untouched.
        if (t.potionStack is { } stack) pve.potionStack = (int[])stack.Clone();
        statuses.Add(t.battleStatus);
        switch (t.battleStatus)
        {
            case YKConstants.BATTLE_STATUS_ONGOING:
                totalTurns++;
                phase = BattlePhase.HERO_SELECTION_START;
                break;
            case YKConstants.BATTLE_STATUS_NEXT_WAVE:
                totalTurns++;
                // Comes after the synchronisation above, which still concerns the enemies of the
                // wave just beaten.
                pve.toNextWave(t.incomingEnemyList!);
                // The order refers to positions in the old wave; null also tells a test that it
                // may set a new one.
                orderedTargetList = null;
                phase = BattlePhase.HERO_SELECTION_START;
                break;
            case YKConstants.BATTLE_STATUS_WAITING_FOR_CONTINUE_RESPONSE:
                phase = BattlePhase.CONTINUE_START;
                break;
            default:
                // Every status not handled above ends the battle, but BATTLE_STATUS_WON alone
                // counts as a win.
                won = t.battleStatus == YKConstants.BATTLE_STATUS_WON;
                setPhase(BattlePhase.FINISH_START);
                break;
        }
    }

    private void processQuestionResponse(int ret, string? json)
    {
        if (ret != NetConstants.RESPONSE_JSON || json is null) { unexpectedCodes.Add(ret); return; }
        questionResponse = NetManager.parseJson<QuestionResponseParam>(json);
        // Closes the attacker input; Update opens input again for the answer once it handles
        // QUESTION_START.
        _inputOpen = false;
        setPhase(BattlePhase.QUESTION_START);
    }

    private void processBattleResponse(int ret, YKBinaryReader? br)
    {
        // Cleared before the reply is checked, so an unexpected code closes the input too.
        _inputOpen = false;
        if (ret != NetConstants.RESPONSE_DATA || br is null) { unexpectedCodes.Add(ret); return; }
        var t = new PvEAPIStructure.BattleResponseParam();
        t.fromByteArray(br);
        lastTurn = t;
        // Such a reply goes to the finish without a replay. Its status is logged here because
        // replay, which normally does so, will not run, and won keeps its value.
        if (t.skipTurnDetail)
        {
            statuses.Add(t.battleStatus);
            setPhase(BattlePhase.FINISH_START);
            return;
        }
        setPhase(BattlePhase.BATTLE_START);
    }

    private void processContinueResponse(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) { unexpectedCodes.Add(ret); return; }
        var c = new PvEAPIStructure.ContinueResponse();
        c.fromByteArray(br);
        lastContinue = c;
        if (c.result == PvEAPIStructure.ContinueResponse.RESULT_ACCEPTED)
        {
            // The data must be restored before the phase changes, since the new round checks which
            // heroes can act.
            pve.continued();
            // The continue leaves 700 by a direct write: the guard would refuse a way back into the round.
            phase = BattlePhase.HERO_SELECTION_START;
        }
        else
        {
            setPhase(BattlePhase.FINISH_START);
        }
    }

    public override void sendTimeOutToServer(WebForm form) =>
        Net.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE, form, processBattleResponse);

    public override void sendAttackerIndexToServer(WebForm form) =>
        Net.sendGeneralRequestForJSON(NetConstants.API_PVE_QUESTION, form, processQuestionResponse);

    public override void sendAnswerToServer(WebForm form)
    {
        // The base class builds these fields, and selectedPotionFlags supplies the marked slot.
        addPotionFields(form);
        Net.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE, form, processBattleResponse);
    }

    /// <summary>
    /// Gives up at once without a confirmation; the reply is handled like that of any other battle
    /// request.
    /// </summary>
    public override void backButtonClicked() =>
        Net.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE, new WebForm().AddField("giveup", 1), processBattleResponse);

    public override void sendQuestionActionToServer() =>
        Net.sendGeneralRequestForJSON(NetConstants.API_PVE_QUESTION_ACTION, null, processQuestionActionResponse);

    // ---- seams ----

    protected override void bindLayoutWidgets() => seams.Add("bind");

    protected override void setupHeroSlot(int slot, HeroBattleData hero) => seams.Add("setup " + slot);

    protected override void bindCharacterViews() => seams.Add("views");

    protected override void prepareHeroSlot(int slot) => seams.Add("prepare hero " + slot);

    protected override void prepareAnswerButton(int index) => seams.Add("prepare answer " + index);

    protected override void switchAnswerButton(int index, bool on) => seams.Add($"answer {index} {(on ? "on" : "off")}");

    protected override IEnumerator removeAnswerButton(int index)
    {
        // Records the index at once, then holds the caller for 0.3 seconds in place of an
        // animation.
        removedAnswers.Add(index);
        yield return new WaitForSeconds(0.3f);
    }

    protected override void showPredictedTag(int heroSlot) => seams.Add("tag " + heroSlot);

    protected override int enemyPortraitNumber => pve.enemyList.Length;

    /// <summary>
    /// Returns null for an index outside the current wave, whose enemy count may differ from the
    /// last one.
    /// </summary>
    protected override CharacterBattleData? getEnemyOfPortrait(int index) =>
        index >= 0 && index < pve.enemyList.Length ? pve.enemyList[index] : null;

    protected override void setTargetBadge(int portrait, int badge) => badges[portrait] = badge;

    /// <summary>
    /// One flag per potion slot: with slot 0 marked, the first entry is 1 and all others are 0.
    /// Null means no potion was chosen.
    /// </summary>
    protected override int[]? selectedPotionFlags() =>
        markedPotion is { } m ? Enumerable.Range(0, AbstractBattleData.POTION_SLOT_NUMBER).Select(i => i == m ? 1 : 0).ToArray() : null;
}
