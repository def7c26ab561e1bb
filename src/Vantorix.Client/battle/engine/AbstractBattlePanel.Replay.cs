using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Battle;

namespace YK;

/// <summary>
/// The replay of a turn the server decided: attacks (single and multi-hit) with their support effects, skills
/// with their dimmed background, aura and cut-in, counters and counter-skills, death buffs, the end-of-turn
/// effects of statuses and perks, the potions used, and the victory and defeat. Every slot a record names is
/// checked against its side; an entry naming no view is left out with a log line and the replay goes on. Every
/// wait on an animation is bounded, so a turn always ends.
/// </summary>
public abstract partial class AbstractBattlePanel
{
    public const int SE_ANSWER_CORRECT = 3, SE_ANSWER_WRONG = 4, SE_SKILL_CUT_IN = 10, SE_LOSE = 262, SE_WIN = 263;

    /// <summary>Longest wait (scaled seconds) for an attack animation to report its end before the replay goes on.</summary>
    public const float ATTACK_MAX_WAIT = 8f;

    /// <summary>The background while a skill is cast.</summary>
    public static readonly Color SkillDimColour = new(0.3f, 0.3f, 0.3f, 1f);

    // ---- set by the mode panel with its views ----
    /// <summary>The home side's views in slot order.</summary>
    public BattleCharacter[] heroes = [];
    /// <summary>The other side's views in slot order: the enemies in PvE, the rival's heroes in the versus modes.</summary>
    public BattleCharacter[] _enemies = [];
    public PotionPanel? potionPanel;
    /// <summary>The cut-in of hero skills; taken from <see cref="heroSkillCutInObj"/> when not set.</summary>
    public HeroSkillCutIn? heroSkillCutIn;

    // ------------------------------------------------------------------ hooks (the versus panels count battle points)

    public virtual void onAttack(ActionInfo action, bool player1Acts) { }

    public virtual void onCounterAttack(ActionResult ar, bool player1Counters) { }

    public virtual void onInvoke(ActionSkillInvocationResult skillRet, bool player1Invokes) { }

    public virtual void onPerkProcs(ActionResult ar, bool player1Procs, int perkType) { }

    public virtual void onBEHealProcs(BattleCharacter[] party, bool player1Procs) { }

    public virtual void onBEDamageProcs(BattleCharacter[] party, bool player1Procs) { }

    public virtual void onBEReviveProcs(BattleCharacter[] party, bool player1Procs) { }

    /// <summary>Shows on the pressed answer button and the category badge whether the answer was right.</summary>
    protected virtual void showAnswerFeedback(int answerIndex, bool isCorrect, float tagBonus) { }

    // ------------------------------------------------------------------ slots

    private BattleCharacter[] side(bool player1) => player1 ? heroes : _enemies;

    /// <summary>The view at a slot of a side; none (with a log line) when the record names no view there.</summary>
    protected static BattleCharacter? viewAt(BattleCharacter[] views, int slot, string what)
    {
        if ((uint)slot < (uint)views.Length && views[slot].Alive()) return views[slot];
        Log.Warning("replay: " + what + " names slot " + slot.ToString(CultureInfo.InvariantCulture) + " of a side of "
            + views.Length.ToString(CultureInfo.InvariantCulture) + "; entry skipped");
        return null;
    }

    // ------------------------------------------------------------------ answer

    /// <summary>The answer's feedback: its sound and the looks of the pressed button and the category badge, then 0.3 s.</summary>
    public IEnumerator answerResult(bool isCorrect, float tagBonus)
    {
        SoundManager.Instance.OrNull()?.playSE(isCorrect ? SE_ANSWER_CORRECT : SE_ANSWER_WRONG);
        if (selectedAnswerIdx >= 0 && selectedAnswerIdx < getAnswerCandidateNumber()) showAnswerFeedback(selectedAnswerIdx, isCorrect, tagBonus);
        else Log.Warning("replay: answer feedback for answer " + selectedAnswerIdx.ToString(CultureInfo.InvariantCulture) + " skipped");
        yield return new WaitForSeconds(0.3f);
    }

    // ------------------------------------------------------------------ one action

    /// <summary>
    /// One action of the turn: its main part (single attack, multi-hit attack or skill), then the death buffs on the
    /// other side, the counters, the counter-skills and the death buffs on the acting side.
    /// </summary>
    public IEnumerator characterAction(ActionInfo action, bool player1Acts)
    {
        var actors = side(player1Acts);
        var targets = side(!player1Acts);
        if (action.isSingleAttack())
        {
            if (action.attack is { } a) yield return singleAttack(action, a, actors, targets, player1Acts);
            else Log.Warning("replay: an attack without its hit; skipped");
        }
        else if (action.type == ActionInfo.TYPE_SLASH_ATTACK)
        {
            if (action.slashAttacks is { Length: > 0 } hits) yield return multiHitAttack(action, hits, actors, targets, player1Acts);
            else Log.Warning("replay: a multi-hit attack without hits; skipped");
        }
        else if (action.type == ActionInfo.TYPE_CHARACTER_SKILL)
        {
            if (action.skill is { } skill)
            {
                yield return characterInvokeSkill(skill, player1Acts, action.provoked);
                viewAt(actors, skill.invoker, "skill invoker")?.hideSkillIndicator();
            }
            else
            {
                Log.Warning("replay: a skill action without its invocation; skipped");
            }
        }

        foreach (var d in action.rivalDeathBuff ?? [])
        {
            if (viewAt(targets, d.target, "death buff") is not { } t) continue;
            t.autoBattleEffect(d);
            yield return new WaitForSeconds(0.3f);
        }
        foreach (var c in action.counters ?? [])
        {
            if (viewAt(targets, c.attacker, "counter attacker") is not { } counterer) continue;
            if (viewAt(actors, c.target, "counter target") is not { } victim) continue;
            var role = counterer.getCharacterRole();
            counterer.attack(() => land(victim, c, role));
            yield return waitAttack(counterer);
            onCounterAttack(c, !player1Acts);
            yield return new WaitForSeconds(0.3f);
        }
        foreach (var k in action.skillCounters ?? [])
        {
            yield return characterInvokeSkill(k, !player1Acts, false);
        }
        foreach (var d in action.counterDeathBuff ?? [])
        {
            if (viewAt(actors, d.target, "counter death buff") is not { } t) continue;
            t.autoBattleEffect(d);
            yield return new WaitForSeconds(0.3f);
        }
    }

    private IEnumerator singleAttack(ActionInfo action, ActionResult a, BattleCharacter[] actors, BattleCharacter[] targets, bool player1Acts)
    {
        if (viewAt(actors, a.attacker, "attacker") is not { } attacker) yield break;
        if (viewAt(targets, a.target, "attack target") is not { } target) yield break;
        var role = attacker.getCharacterRole();
        attacker.attack(() => land(target, a, role));
        yield return waitAttack(attacker);
        if (action.naaResultsOnAllies is { } support) yield return showNAAResultsOnAllies(support, actors);
        onAttack(action, player1Acts);
        attacker.hideAttackIndicator();
        yield return new WaitForSeconds(0.3f);
    }

    private IEnumerator multiHitAttack(ActionInfo action, ActionResult[] hits, BattleCharacter[] actors, BattleCharacter[] targets, bool player1Acts)
    {
        if (viewAt(actors, hits[0].attacker, "multi-hit attacker") is not { } attacker) yield break;
        var role = attacker.getCharacterRole();
        // Every hit lands at the one hit moment; hits on no view are left out there.
        var landed = hits.Select(s => (Hit: s, Target: viewAt(targets, s.target, "multi-hit target"))).Where(h => h.Target is not null).ToArray();
        attacker.attack(() =>
        {
            foreach (var (hit, target) in landed) land(target!, hit, role);
        });
        yield return waitAttack(attacker);
        onAttack(action, player1Acts);
        attacker.hideAttackIndicator();
        yield return new WaitForSeconds(0.3f);
    }

    /// <summary>A hit arriving: shown on the target, which then endures (its statuses on the spot) or falls.</summary>
    private static void land(BattleCharacter target, ActionResult r, int attackerRole)
    {
        if (!target.Alive()) return;
        target.attacked(r, attackerRole);
        if (r.resultFlag == ActionResult.RESULT_ENDURE) target.autoBattleEffect(r);
        else if (r.resultFlag == ActionResult.RESULT_DEAD) target.die();
    }

    // Until the attacker reports the end of its attack; a view that never does (or is gone) holds the turn no longer than the bound.
    private static IEnumerator waitAttack(BattleCharacter attacker)
    {
        var waited = 0f;
        while (attacker.Alive() && !attacker.attackComplete)
        {
            if (waited >= ATTACK_MAX_WAIT)
            {
                Log.Warning("replay: an attack did not report its end; the turn goes on");
                yield break;
            }
            waited += Time.deltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// The support effects of an attacker's normal-attack ability on its own side, one after another: a heal when it
    /// has one, else a cooldown haste, else a shield recovery; a result with none of them shows nothing. Then 0.5 s.
    /// </summary>
    public IEnumerator showNAAResultsOnAllies(ActionResult[] results, BattleCharacter[] allies)
    {
        foreach (var r in results)
        {
            if (r is null) continue;
            Func<SkillInvoker, BattleCharacter, IEnumerator>? effect =
                r.heal >= 0 ? (si, bc) => si.invokeSimpleHeal(bc, r, false)
                : r.cdHaste >= 0 ? (si, bc) => si.invokeCDHaste(bc, r, false)
                : r.shieldRecovery >= 0 ? (si, bc) => si.invokeRecoverShield(bc, r, false)
                : null;
            if (effect is null || viewAt(allies, r.target, "support result") is not { } ally) continue;
            if (skillInvoker.OrNull() is { } si) yield return effect(si, ally);
        }
        yield return new WaitForSeconds(0.5f);
    }

    // ------------------------------------------------------------------ skills

    /// <summary>
    /// A skill of the side's character at the invocation's slot: the background dims, the caster casts with its aura,
    /// a hero's cut-in shows the skill, then the skill's effects land its results on both sides.
    /// </summary>
    public virtual IEnumerator characterInvokeSkill(ActionSkillInvocationResult skillRet, bool player1Invokes, bool provoked)
    {
        if (viewAt(side(player1Invokes), skillRet.invoker, "skill invoker") is not { } invoker) yield break;
        var skill = invokedSkill(skillRet, invoker);
        backGround.OrNull()?.DOColor(SkillDimColour, GENERAL_UI_ANIMATION_DURATION);
        yield return new WaitForSeconds(0.3f);

        invoker.castSkill();
        invoker.showSkillAura(skill.element);
        yield return new WaitForSeconds(0.8f);

        if (invoker is Hero { hbd: { } hbd } && cutIn() is { } c)
        {
            heroSkillCutInObj.OrNull()?.SetActive(true);
            SoundManager.Instance.OrNull()?.playSE(SE_SKILL_CUT_IN);
            yield return c.showCutIn(hbd, skill);
            heroSkillCutInObj.OrNull()?.SetActive(false);
        }
        yield return new WaitForSeconds(0.2f);

        if (skillInvoker.OrNull() is { } si) yield return si.invokeSkill(player1Invokes, skillRet, skill, provoked);
        onInvoke(skillRet, player1Invokes);
        yield return new WaitForSeconds(0.5f);
        backGround.OrNull()?.DOColor(Color.white, GENERAL_UI_ANIMATION_DURATION);
    }

    private HeroSkillCutIn? cutIn()
    {
        if (heroSkillCutIn.Alive()) return heroSkillCutIn;
        heroSkillCutIn = heroSkillCutInObj.OrNull()?.GetComponentInChildren<HeroSkillCutIn>(true);
        return heroSkillCutIn;
    }

    /// <summary>
    /// The skill an invocation shows: the one its id names (a hero's action skill, or an enemy's skill for another
    /// character), else the hero's current skill. A skill known nowhere still lands its results, without effects.
    /// </summary>
    public static ActionSkillDef invokedSkill(ActionSkillInvocationResult skillRet, BattleCharacter invoker)
    {
        var defs = DefManager.Instance;
        if (invoker is Hero { hbd: { } hbd })
        {
            if (defs.actionSkillTable.TryGetValue(skillRet.skillId, out var named)) return named;
            try
            {
                return hbd.getHeroSkill();
            }
            catch (KeyNotFoundException)
            {
                // Falls through to the bare skill below.
            }
        }
        else if (defs.enemySkillTable.TryGetValue(skillRet.skillId, out var enemySkill) || defs.actionSkillTable.TryGetValue(skillRet.skillId, out enemySkill))
        {
            return enemySkill;
        }
        Log.Warning("replay: skill " + skillRet.skillId.ToString(CultureInfo.InvariantCulture) + " is not defined; its results land without effects");
        return new ActionSkillDef { id = skillRet.skillId, name = string.Empty };
    }

    // ------------------------------------------------------------------ end of turn

    /// <summary>
    /// The end-of-turn effects of statuses on one side: heals, then damage, then revivals, each pass followed by its
    /// hook and, when anything happened in it, 0.3 s.
    /// </summary>
    public IEnumerator invokePostTurnBattleEffectPocs(bool player1Procs)
    {
        var party = side(player1Procs);
        var procced = false;
        foreach (var c in party)
        {
            if (!c.Alive()) continue;
            procced |= c.postTurnBattleEffectProcHeal();
            if (procced) yield return new WaitForSeconds(0.1f);
        }
        onBEHealProcs(party, player1Procs);
        if (procced) yield return new WaitForSeconds(0.3f);

        procced = false;
        foreach (var c in party)
        {
            if (!c.Alive()) continue;
            procced |= c.postTurnBattleEffectProcDamage();
            if (procced) yield return new WaitForSeconds(0.1f);
        }
        onBEDamageProcs(party, player1Procs);
        if (procced) yield return new WaitForSeconds(0.3f);

        procced = false;
        foreach (var c in party)
        {
            if (!c.Alive() || c.getCBD().procResult is not { revive: > 0 } proc) continue;
            if (skillInvoker.OrNull() is { } si) yield return si.invokeRevive(c, proc, true);
            procced = true;
        }
        onBEReviveProcs(party, player1Procs);
        if (procced) yield return new WaitForSeconds(0.3f);
    }

    /// <summary>The end-of-turn perks of one side: auto revive (19), then cooldown acceleration (8); other perks show nothing.</summary>
    public IEnumerator invokePostTurnPerkProcs(bool player1Procs, IReadOnlyDictionary<int, ActionResult[]>? retTable)
    {
        if (retTable is null) yield break;
        var party = side(player1Procs);
        foreach (var perk in new[] { YKConstants.PERK_TYPE_AUTO_REVIVE, YKConstants.PERK_TYPE_ACCELERATE_COOLDOWN })
        {
            if (!retTable.TryGetValue(perk, out var results)) continue;
            foreach (var r in results ?? [])
            {
                if (r is null || viewAt(party, r.target, "perk result") is not { } bc) continue;
                if (skillInvoker.OrNull() is { } si)
                {
                    yield return perk == YKConstants.PERK_TYPE_AUTO_REVIVE ? si.invokeRevive(bc, r, true) : si.invokeCDHaste(bc, r, false);
                }
                onPerkProcs(r, player1Procs, perk);
            }
            yield return new WaitForSeconds(0.3f);
        }
    }

    // ------------------------------------------------------------------ potions

    /// <summary>
    /// The potions marked this round, the revive potion first: each is shown being used, then the results of its
    /// kind land on the home heroes one after another, then 0.5 s. The panel slides away at the end.
    /// </summary>
    public IEnumerator usePotion(ActionResult[]? potionResults)
    {
        if (potionPanel.OrNull() is not { } panel) yield break;
        // Each use clears one mark, so at most one use per slot; the bound holds even if a mark stayed.
        for (var used = 0; used < AbstractBattleData.POTION_SLOT_NUMBER; used++)
        {
            if (panel.nextUsedItem() is not { } item) break;
            yield return panel.useNextItem();
            panel.StartCoroutine(panel.fadeOutItemEffect());
            Func<SkillInvoker, BattleCharacter, ActionResult, IEnumerator>? effect = item.type switch
            {
                YKConstants.ITEM_TYPE_HP_POTION => (si, bc, r) => si.invokeSimpleHeal(bc, r, false),
                YKConstants.ITEM_TYPE_SHIELD_POTION => (si, bc, r) => si.invokeRecoverShield(bc, r, false),
                YKConstants.ITEM_TYPE_SKILL_POTION => (si, bc, r) => si.invokeCDHaste(bc, r, false),
                YKConstants.ITEM_TYPE_REMEDY_POTION => (si, bc, r) => si.invokeSimpleRemedy(bc, r, false),
                YKConstants.ITEM_TYPE_REVIVE_POTION => (si, bc, r) => si.invokeRevive(bc, r, false),
                _ => null,
            };
            if (effect is null) continue;
            foreach (var r in potionResults ?? [])
            {
                if (r is null || r.miscFlag != item.type || viewAt(heroes, r.target, "potion result") is not { } hero) continue;
                if (skillInvoker.OrNull() is { } si) yield return effect(si, hero, r);
            }
            yield return new WaitForSeconds(0.5f);
        }
        panel.hide();
    }

    // ------------------------------------------------------------------ the end

    public IEnumerator win() => battleEnd(winEffect, SE_WIN);

    public IEnumerator lose() => battleEnd(loseEffect, SE_LOSE);

    private static IEnumerator battleEnd(GameObject? effect, int se)
    {
        SoundManager.Instance.OrNull()?.stopBGM(true);
        yield return new WaitForSeconds(0.5f);
        effect.OrNull()?.SetActive(true);
        SoundManager.Instance.OrNull()?.playSE(se);
        yield return new WaitForSeconds(3f);
    }

    // ------------------------------------------------------------------ a whole turn

    /// <summary>What one turn reply gives the replay: the records, and how the mode copies the server's state in.</summary>
    public sealed class TurnRecords
    {
        public ActionResult[]? potionResults;
        public ActionInfo[]? homeActions;
        public ActionInfo[]? rivalActions;
        public IReadOnlyDictionary<int, ActionResult[]>? homePerks;
        public IReadOnlyDictionary<int, ActionResult[]>? rivalPerks;
        public int selectedTag;
        /// <summary>The category's damage bonus as a fraction; above 0 its badge shows during the replay.</summary>
        public float tagDamageBonus;
        /// <summary>The rival's category and damage bonus in a versus turn; above 0 the rival's badge shows as well.</summary>
        public int rivalSelectedTag;
        public float rivalTagDamageBonus;
        /// <summary>True when the turn won or lost the battle: the end-of-turn effects are not shown then.</summary>
        public bool battleEnded;
        /// <summary>Takes the server's state of the characters and potions over, after the actions.</summary>
        public Action? synchronize;
        /// <summary>The other side's actions play before the home side's (a versus turn whose first player is the rival).</summary>
        public bool rivalFirst;
        /// <summary>A sequence played once the state is taken over (a versus party reset); none by default.</summary>
        public IEnumerator? afterSynchronize;

        /// <summary>The records of a PvE turn reply.</summary>
        public static TurnRecords of(PvEAPIStructure.BattleResponseParam reply, Action? synchronize) => new()
        {
            potionResults = reply.potionResults,
            homeActions = reply.heroActions,
            rivalActions = reply.enemyActions,
            homePerks = reply.heroPostTurnPerkProcResults,
            rivalPerks = reply.enemyPostTurnPerkProcResults,
            selectedTag = reply.selectedTag,
            tagDamageBonus = reply.tagDamageBonus,
            battleEnded = reply.battleStatus is YKConstants.BATTLE_STATUS_WON or YKConstants.BATTLE_STATUS_LOST,
            synchronize = synchronize,
        };
    }

    /// <summary>
    /// The replay of a turn at the battle speed, input released: the category badge, the potions, the home side's
    /// actions, the other side's, 0.4 s, the state taken over, then (unless the battle ended) the end-of-turn effects
    /// of both sides and their perks, 0.5 s, and the badge away. The time scale is back to 1 however it ends.
    /// </summary>
    public IEnumerator replayTurn(TurnRecords turn)
    {
        YKUtils.blockScreen(false);
        Time.timeScale = getBattleSpeed();
        try
        {
            var badge = turn.tagDamageBonus > 0;
            var rivalBadge = turn.rivalTagDamageBonus > 0;
            if (badge) slideHeroQuestionTagDamageBonusInfo(true, turn.selectedTag, turn.tagDamageBonus);
            if (rivalBadge) slideRivalQuestionTagDamageBonusInfo(true, turn.rivalSelectedTag, turn.rivalTagDamageBonus);
            if (turn.potionResults is not null) yield return usePotion(turn.potionResults);
            foreach (var (actions, home) in turn.rivalFirst ? [(turn.rivalActions, false), (turn.homeActions, true)] : new[] { (turn.homeActions, true), (turn.rivalActions, false) })
            {
                foreach (var a in actions ?? [])
                {
                    if (a is not null) yield return characterAction(a, home);
                }
            }
            yield return new WaitForSeconds(0.4f);
            turn.synchronize?.Invoke();
            if (turn.afterSynchronize is not null) yield return turn.afterSynchronize;
            if (!turn.battleEnded)
            {
                yield return invokePostTurnBattleEffectPocs(true);
                yield return invokePostTurnBattleEffectPocs(false);
                yield return invokePostTurnPerkProcs(true, turn.homePerks);
                yield return invokePostTurnPerkProcs(false, turn.rivalPerks);
            }
            yield return new WaitForSeconds(0.5f);
            if (badge) slideHeroQuestionTagDamageBonusInfo(false, 0, 0);
            if (rivalBadge) slideRivalQuestionTagDamageBonusInfo(false, 0, 0);
        }
        finally
        {
            Time.timeScale = 1;
        }
    }
}
