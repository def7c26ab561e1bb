/*
 * Replays recorded turns through the battle panel and compares the log of the recording views with
 * the expected lines and times. The main test encodes a full turn as bytes, decodes it as a server
 * response, and plays answer feedback, potions, both sides' actions, synchronisation and
 * end-of-turn effects in one run. Further tests pass hand-built records to replayTurn, or run a
 * single pass on its own, to pin down bad slot numbers, the wait limit and the pauses. The last
 * two bring in real character views, to check the skill shown and the fallen and revived states.
 */
using System.Collections;
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using YK;
using YK.UI.Battle;
using static YK.AbstractBattlePanel;

namespace Vantorix.Client.Tests.Battle;

public sealed class TurnReplayTests : TurnReplayFixture
{
    /// <summary>
    /// Leaves unset amounts at -1, which means no such result, while 0 is a real one: R(0, 2, heal:
    /// 0) is logged as "healed 0", but R(0, 0) shows nothing and costs no time.
    /// </summary>
    private static Action<RecordBytes> R(int attacker = 0, int target = 0, int hp = -1, int heal = -1, int revive = -1, int haste = -1,
        int misc = 0, int flag = 0, (int, int)[]? buffs = null) =>
        b => b.Result(attacker: attacker, target: target, hpDamage: hp, heal: heal, revive: revive, cdHaste: haste, miscFlag: misc, resultFlag: flag, buffs: buffs);

    /// <summary>
    /// A recorded turn of three heroes and two enemies: an HP and a revive potion (listed in that order), a single
    /// attack that kills with three support results, a follow-up attack that is countered, a multi-hit attack with an
    /// endured hit, a skill with a counter-skill and death buffs on both sides, an enemy attack, home perks 8 and 19
    /// (listed in that order), and characters whose statuses heal, hurt and revive at the end of the turn.
    /// </summary>
    private static PvEAPIStructure.BattleResponseParam RecordedTurn(int status)
    {
        // The record is positional: each call appends bytes in the order in which fromByteArray
        // reads them, so moving or dropping one call shifts everything after it. A slot refers to
        // the heroes or the enemies depending on which side acts.
        var bytes = new RecordBytes()
            .I32(status).Bool(true).PveResult().Bool(false)
            .Bool(true)
            .List8(R(target: 1, heal: 40, misc: YKConstants.ITEM_TYPE_HP_POTION), R(target: 2, revive: 30, misc: YKConstants.ITEM_TYPE_REVIVE_POTION))
            .List16([
                x => x.Action(ActionInfo.TYPE_NORMAL_ATTACK, attack: R(0, 1, hp: 50, flag: ActionResult.RESULT_DEAD),
                    naaAllies: [R(0, 2, heal: 0), R(0, 1, haste: 2), R(0, 0)]),
                x => x.Action(ActionInfo.TYPE_FOLLOW_UP_ATTACK, attack: R(1, 0, hp: 10), counters: [R(0, 1, hp: 5)]),
                x => x.Action(ActionInfo.TYPE_SLASH_ATTACK, slash: [R(2, 0, hp: 3), R(2, 1, hp: 4, flag: ActionResult.RESULT_ENDURE)]),
                x => x.Action(ActionInfo.TYPE_CHARACTER_SKILL,
                    skill: y => y.Skill(0, 600, onAllies: [R(target: 1, heal: 20)], onRivals: [R(target: 0, hp: 7)]),
                    skillCounters: [y => y.Skill(1, 3001, onRivals: [R(1, 0, hp: 8)])],
                    rivalDeathBuff: [R(target: 1, buffs: [(44, 3)])],
                    counterDeathBuff: [R(target: 0, buffs: [(46, 2)])]),
            ])
            .List16([x => x.Action(ActionInfo.TYPE_NORMAL_ATTACK, attack: R(0, 2, hp: 15))])
            .Perks((8, [R(target: 1, haste: 1)]), (19, [R(target: 0, revive: 30)]))
            .Perks()
            .I32(1, 0, 0).I32(5).F32(0.15f)
            .U8(3).Bool(true).Bool(true).Bool(true).Bool(true).Bool(false).Bool(false)
            .Hero(Aria, procResult: R(hp: 9)).Hero(Brom, procResult: R(heal: 12)).Hero(Aria, hp: 0, procResult: R(revive: 20))
            .U8(2).Then(b => b.Character(Slime, procResult: R(hp: 6)).I32(0, 0, 0, 0, 0)).Enemy(Golem)
            .U8(0)
            .U8(4).I32(1, 2, 3, 4)
            .Bool(false).Bool(false)
            .Bool(false);
        var turn = new PvEAPIStructure.BattleResponseParam();
        turn.fromByteArray(bytes.Reader());
        return turn;
    }

    /// <summary>
    /// Roles in the hit lines are those ReplayRecordedTurn assigns: 1, 3 and 4 for the heroes, 2
    /// for both enemies. The recorded bonus of 0.15 shows as 15 because it is multiplied by 100
    /// before the feedback.
    /// </summary>
    private static readonly string[] ActionsInOrder =
    [
        "answer 1 correct 15", "badge 5",
        // potions: the revive potion first, whatever the order of the results
        "hero2 revived 30", "hero1 healed 40",
        // single attack: the target falls at the hit, the support results follow the animation, then the hook
        "hero0 attack", "enemy1 hit 50 role 1", "enemy1 die", "hero2 healed 0", "hero1 haste 2", "onAttack home", "hero0 hide attack indicator",
        // follow-up attack and its counter
        "hero1 attack", "enemy0 hit 10 role 3", "onAttack home", "hero1 hide attack indicator",
        "enemy0 attack", "hero1 hit 5 role 2", "onCounterAttack rival",
        // multi-hit: both hits at the one hit moment, the endured one with its statuses on the spot
        "hero2 attack", "enemy0 hit 3 role 4", "enemy1 hit 4 role 4", "enemy1 statuses on the spot ", "onAttack home", "hero2 hide attack indicator",
        // skill: rivals, then allies; then the death buff on the rivals, the counter-skill, the death buff at home
        "hero0 cast", "hero0 aura 0", "enemy0 damaged 7", "hero1 healed 20", "onInvoke 600 home", "hero0 hide skill indicator",
        "enemy1 statuses on the spot 44",
        "enemy1 cast", "enemy1 aura 0", "hero0 damaged 8", "onInvoke 3001 rival",
        "hero0 statuses on the spot 46",
        // the enemies' turn
        "enemy0 attack", "hero2 hit 15 role 2", "onAttack rival", "enemy0 hide attack indicator",
        "synchronize",
    ];

    /// <summary>
    /// Heals, damage and revivals are separate passes over one side, home first and then the
    /// rivals. A pass calls its hook even when nobody was affected, as with the rivals' heal and
    /// revive hooks. Damage with no attacker is logged with role 0.
    /// </summary>
    private static readonly string[] EndOfTurn =
    [
        "hero1 healed 12", "onBEHealProcs home", "hero0 hit 9 role 0", "onBEDamageProcs home", "hero2 revived 20", "onBEReviveProcs home",
        "onBEHealProcs rival", "enemy0 hit 6 role 0", "onBEDamageProcs rival", "onBEReviveProcs rival",
        // perks: auto revive before cooldown acceleration
        "hero0 revived 30", "onPerkProcs 19 home", "hero1 haste 1", "onPerkProcs 8 home",
    ];

    /// <summary>Sets the field as it stood before the turn, marks the HP (slot 0) and revive (slot 2) potions, and replays.</summary>
    private double ReplayRecordedTurn(PvEAPIStructure.BattleResponseParam turn, float speed)
    {
        Panel.Speed = speed;
        // Gives every hero a role of its own, so a hit line proves which hero's role was passed
        // on.
        foreach (var (v, role) in Heroes.Zip(new[] { 1, 3, 4 })) v.Role = role;
        foreach (var e in Enemies) e.Role = 2;
        ((HeroBattleData)Heroes[1].Record).hp = 60;
        ((HeroBattleData)Heroes[2].Record).hp = 0;
        // The state shares its records with the views, so the potion panel sees the 60 HP and the
        // fallen hero set just above. Those values therefore have to be written first.
        Potions.setup(State([HpPotion, ShieldPotion, RevivePotion]));
        Potions.prepare();
        // Marks the HP potion before the revive potion, and the recorded results have that order
        // too, so the revival coming first in the log must be the replay's own doing. The shield
        // potion in slot 1 stays unmarked.
        Potions.potionClicked(0);
        Potions.potionClicked(2);
        Panel.selectedAnswerIdx = 1;
        // Starts blocked, as after an answer was sent, so that the later check for free input
        // proves the replay released it.
        InputBlocked = true;

        IEnumerator Phase()
        {
            yield return Panel.answerResult(turn.isCorrect, turn.tagDamageBonus * 100);
            // The callback is run by replayTurn, after the last action and before the end-of-turn
            // effects. Those read procResult from the views' records, and synchronize is what
            // brings the turn's values into them.
            yield return Panel.replayTurn(TurnRecords.of(turn, () =>
            {
                Log.Add("synchronize");
                // Pairs records by index, so the recorded turn must list at least as many heroes
                // and enemies as the fixture has views.
                for (var i = 0; i < Heroes.Length; i++) ((HeroBattleData)Heroes[i].Record).synchronize(turn.heroList![i]);
                for (var j = 0; j < Enemies.Length; j++) ((EnemyBattleData)Enemies[j].Record).synchronize(turn.enemyList![j]);
            }));
        }
        return Run(Phase());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ARecordedTurnReplaysInItsFixedOrderAndEndsWithInputFree(float speed)
    {
        var turn = RecordedTurn(YKConstants.BATTLE_STATUS_ONGOING);
        var seconds = ReplayRecordedTurn(turn, speed);

        // The same list is expected at both speeds: speed may change the real duration but never
        // the order.
        Assert.Equal([.. ActionsInOrder, .. EndOfTurn], Log.What);
        Assert.False(InputBlocked);
        Assert.Equal(1f, Time.timeScale);
        // Null means both marked potions were used up by the replay.
        Assert.Null(Potions.nextUsedItem());
        Assert.Empty(Warnings);
        // The kill lands at the hit moment, 0.3 s into the attack; its support results wait for the animation's end.
        Assert.InRange(Log.At("enemy1 die") - Log.At("hero0 attack"), 0.28, 0.34);
        // The support results start at 0.8 s, the fake animation's full length, not at the hit.
        Assert.InRange(Log.At("hero2 healed 0") - Log.At("hero0 attack"), 0.78, 0.85);
        // Everything after the answer's feedback runs at the battle speed, so the real time shrinks with it.
        var scaled = T.Host.Time.timeAsDouble - Log.At("badge 5");
        // Counted in game time from the badge line, so one range holds for both speeds.
        Assert.InRange(scaled, 19, 20);
        // The 0.3 s taken off is the part of the run before the badge line, where scaled begins.
        // At speed 2, about 19.5 s of game time must take about 9.75 s of real time.
        Assert.InRange(seconds - 0.3, scaled / speed - 0.2, scaled / speed + 0.2);
    }

    [Fact]
    public void ATurnThatEndsTheBattleShowsNoEndOfTurnEffects()
    {
        // The bytes differ only in the status, so the missing lines can only come from the battle
        // being over. The log still ends with "synchronize", as the records are updated in either
        // case.
        ReplayRecordedTurn(RecordedTurn(YKConstants.BATTLE_STATUS_WON), 1);
        Assert.Equal(ActionsInOrder, Log.What);
    }

    public static TheoryData<string, bool> Endings() => new() { { "win", true }, { "lose", false } };

    [Theory]
    [MemberData(nameof(Endings))]
    public void VictoryAndDefeatShowTheirOverlayAfterHalfASecondAndLastThreeAndAHalf(string _, bool won)
    {
        // Both overlays exist and start hidden, so the final check can catch the wrong one being
        // shown.
        Panel.winEffect = new GameObject("win");
        Panel.loseEffect = new GameObject("lose");
        Panel.winEffect.SetActive(false);
        Panel.loseEffect.SetActive(false);
        var shown = won ? Panel.winEffect : Panel.loseEffect;
        var co = Panel.StartCoroutine(won ? Panel.win() : Panel.lose());
        // The steps add up: at 0.45 s the overlay is still hidden, at 0.55 s it is visible, at
        // 3.45 s the sequence still runs and at 3.55 s it has ended.
        T.StepSeconds(0.45);
        Assert.False(shown.activeSelf);
        T.StepSeconds(0.1);
        Assert.True(shown.activeSelf);
        T.StepSeconds(2.9);
        Assert.False(co.IsDone);
        T.StepSeconds(0.1);
        Assert.True(co.IsDone);
        Assert.False((won ? Panel.loseEffect : Panel.winEffect).activeSelf);
    }

    // ------------------------------------------------------------------ bad slots

    private static ActionResult Hit(int attacker, int target, int hp = 1) => new() { attacker = attacker, target = target, hpDamage = hp };

    private static ActionInfo Attack(ActionResult hit) => new() { type = ActionInfo.TYPE_NORMAL_ATTACK, attack = hit };

    /// <summary>
    /// Each row holds a label, an action with an index outside three heroes or two enemies, and the
    /// lines that must survive from it. Only the bad entry is dropped: of two multi-hit results,
    /// the one aimed at slot 4 vanishes while the other still lands for 2. An attack with a bad
    /// support result still hits. The last row also covers a negative slot.
    /// </summary>
    public static TheoryData<string, ActionInfo, string[]> BadSlots() => new()
    {
        { "attacker", Attack(Hit(7, 0)), [] },
        { "attack target", Attack(Hit(0, 5)), [] },
        { "multi-hit attacker", new ActionInfo { type = ActionInfo.TYPE_SLASH_ATTACK, slashAttacks = [Hit(9, 0)] }, [] },
        { "one multi-hit target", new ActionInfo { type = ActionInfo.TYPE_SLASH_ATTACK, slashAttacks = [Hit(1, 4), Hit(1, 1, 2)] }, ["hero1 attack", "enemy1 hit 2 role 1"] },
        { "skill invoker", new ActionInfo { type = ActionInfo.TYPE_CHARACTER_SKILL, skill = new() { invoker = 4, skillId = 600 } }, [] },
        { "support result", new ActionInfo { type = 100, attack = Hit(0, 0, 3), naaResultsOnAllies = [new ActionResult { target = 9, heal = 5 }] }, ["hero0 attack", "enemy0 hit 3 role 1"] },
        { "counter attacker", new ActionInfo { type = 400, counters = [Hit(3, 0)] }, [] },
        { "counter target", new ActionInfo { type = 400, counters = [Hit(0, 6)] }, [] },
        { "counter-skill invoker", new ActionInfo { type = 400, skillCounters = [new() { invoker = 5, skillId = 3001 }] }, [] },
        { "death buff", new ActionInfo { type = 400, rivalDeathBuff = [new ActionResult { target = 8 }], counterDeathBuff = [new ActionResult { target = -1 }] }, [] },
    };

    [Theory]
    [MemberData(nameof(BadSlots))]
    public void AnEntryNamingNoViewIsSkippedWithALogLineAndTheTurnGoesOn(string what, ActionInfo bad, string[] kept)
    {
        // A valid attack follows the bad action; its two lines in the log show that the turn was
        // not cut short.
        Run(Panel.replayTurn(new TurnRecords { homeActions = [bad, Attack(Hit(0, 0, 9))] }));

        Assert.True(Warned("names slot"), what);
        // Keeps attack starts and hits only. The leading space in " attack" leaves out the
        // onAttack hooks, and the indicator test drops "hide attack indicator"; && binds tighter
        // than ||, so that test does not apply to the hit lines.
        Assert.Equal([.. kept, "hero0 attack", "enemy0 hit 9 role 1"], Log.What.Where(w => w.Contains(" attack", StringComparison.Ordinal) && !w.Contains("indicator", StringComparison.Ordinal) || w.Contains("hit", StringComparison.Ordinal)));
        // The bad index must be caught by a check, not by an exception that happens to be logged.
        Assert.DoesNotContain(Warnings, w => w.Level == LogLevel.Exception);
    }

    [Fact]
    public void PotionAndPerkResultsNamingNoHeroAreSkipped()
    {
        Potions.setup(State([HpPotion, 0, 0]));
        ((HeroBattleData)Heroes[0].Record).hp = 50;
        Potions.prepare();
        Potions.potionClicked(0);
        // Each list pairs a target that does not exist with a valid one placed after it, so the
        // valid one shows that the loop went on. The misc flag 200 is the type the fixture gives
        // the HP potion, whose slot was marked above.
        Run(Panel.replayTurn(new TurnRecords
        {
            potionResults = [new ActionResult { target = 7, heal = 5, miscFlag = 200 }, new ActionResult { target = 0, heal = 6, miscFlag = 200 }],
            homePerks = new Dictionary<int, ActionResult[]> { [19] = [new ActionResult { target = 3, revive = 1 }, new ActionResult { target = 1, revive = 2 }] },
        }));
        // The end-of-turn passes log their hooks even with nothing to do, so those lines are
        // filtered out here.
        Assert.Equal(["hero0 healed 6", "hero1 revived 2", "onPerkProcs 19 home"], Log.What.Where(w => !w.StartsWith("onBE", StringComparison.Ordinal)));
        // One warning for potion target 7 and one for perk target 3.
        Assert.Equal(2, Warnings.Count(w => w.Message.Contains("names slot", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnAttackThatNeverReportsItsEndHoldsTheTurnOnlyUpToTheBound()
    {
        // The hit still lands at 0.3 s; only the report that the animation ended never comes.
        Heroes[0].NeverEnds = true;
        var seconds = Run(Panel.replayTurn(new TurnRecords { homeActions = [Attack(Hit(0, 1, 4)), Attack(Hit(1, 0, 5))] }));
        Assert.Equal(["hero0 attack", "enemy1 hit 4 role 1", "onAttack home", "hero0 hide attack indicator", "hero1 attack", "enemy0 hit 5 role 1"], Log.What.Take(6));
        Assert.True(Warned("did not report"));
        // The stuck attack accounts for the whole bound; the 5 s on top leave room for the second
        // attack, which ends normally, and for the pauses around both.
        Assert.InRange(seconds, ATTACK_MAX_WAIT, ATTACK_MAX_WAIT + 5);
        Assert.False(InputBlocked);
    }

    // ------------------------------------------------------------------ timings of the passes

    [Fact]
    public void SupportResultsPlayInTheirOrderAndOneWithNothingToShowCostsNoTime()
    {
        var action = new ActionInfo
        {
            type = 100,
            attack = Hit(0, 0),
            naaResultsOnAllies = [new() { target = 1, heal = 0 }, new() { target = 2 }, new() { target = 2, cdHaste = 2 }, new() { target = 0, shieldRecovery = 10 }],
        };
        // Runs the one action outside replayTurn, so no potion or end-of-turn step adds lines or
        // time.
        Run(Panel.characterAction(action, true));
        var healAt = Log.At("hero1 healed 0");
        // 0.1 s per shown support effect, none for the empty one, then 0.5 s before the hook.
        Assert.InRange(Log.At("hero2 haste 2") - healAt, 0.08, 0.12);
        // Two shown effects, heal and haste, come before the shield: 2 * 0.1 = 0.2 s. Had the
        // empty entry for hero2 cost time, this would be 0.3.
        Assert.InRange(Log.At("hero0 shield 10") - healAt, 0.18, 0.22);
        // Three shown effects at 0.1 s each and the pause of 0.5 s make 0.8 s.
        Assert.InRange(Log.At("onAttack home") - healAt, 0.78, 0.82);
    }

    /// <summary>
    /// With hero1 healing, the pause follows hero1 and hero2, so the hook comes at 2 * 0.1 = 0.2 s.
    /// With hero0 healing it follows all three, at 0.3 s. Another 0.3 s passes before the damage
    /// hook, giving 0.5 and 0.6. When nobody heals, both pauses fall away and the hooks come at
    /// once.
    /// </summary>
    public static TheoryData<string, int[], double, double> HealPasses() => new()
    {
        // healing slots, heal hook time, damage hook time
        { "only the middle hero heals", [1], 0.2, 0.5 },
        { "the first hero heals", [0], 0.3, 0.6 },
        { "nobody heals", [], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(HealPasses))]
    public void FromTheFirstHeroThatHealsOnEveryHeroIsFollowedByATenthOfASecond(string _, int[] healing, double healHook, double damageHook)
    {
        // Written straight into the views' records, which stands in for the synchronisation a full
        // turn would do first.
        foreach (var i in healing) Heroes[i].Record.procResult = new ActionResult { heal = 10 };
        var start = T.Host.Time.timeAsDouble;
        Run(Panel.invokePostTurnBattleEffectPocs(true));
        // The tolerance of 0.02 s is a little more than one step of 1/60 s, so a wait may end one
        // step late.
        Assert.InRange(Log.At("onBEHealProcs home") - start, healHook - 0.02, healHook + 0.02);
        Assert.InRange(Log.At("onBEDamageProcs home") - start, damageHook - 0.02, damageHook + 0.02);
        Assert.Equal(healing.Length, Log.What.Count(w => w.EndsWith("healed 10", StringComparison.Ordinal)));
    }

    [Fact]
    public void APerkTableWithOnlyCooldownAccelerationSkipsTheRevivePartAndItsPause()
    {
        // Perk 5 carries a revival that would be visible if it were replayed; its absence from the
        // log shows that this pass ignores that type.
        var seconds = Run(Panel.invokePostTurnPerkProcs(true, new Dictionary<int, ActionResult[]>
        {
            [8] = [new ActionResult { target = 2, cdHaste = 1 }],
            [5] = [new ActionResult { target = 0, revive = 9 }],
        }));
        Assert.Equal(["hero2 haste 1", "onPerkProcs 8 home"], Log.What);
        // About 0.4 s in all; a pause for the absent revive perk 19 would push the time past the
        // upper limit.
        Assert.InRange(seconds, 0.38, 0.45);
    }

    [Fact]
    public void WithoutAMarkedPotionThePotionReplayShowsNothingAndTheUnusedTypesAreNeverReplayed()
    {
        // Potions are equipped but none is clicked, so the result for type 200 has no marked
        // potion to go with and must be passed over.
        Potions.setup(State([HpPotion, OddItem, 0]));
        Potions.prepare();
        // Compared to three decimals, which is finer than one step, so the sequence has to end
        // without any time passing.
        Assert.Equal(0, Run(Panel.usePotion([new ActionResult { target = 0, heal = 5, miscFlag = 200 }])), 3);
        Assert.Empty(Log.What);
    }

    // ------------------------------------------------------------------ the skill shown

    [Fact]
    public void AnInvocationShowsTheSkillItsIdNamesAndFallsBackToTheHerosCurrentSkill()
    {
        var hero = Hero.buildTemplate(null);
        hero.setup(new HeroBattleData { id = Aria, conf = Defs.heroTable[Aria], evolutionCount = 0, hp = 10, maxHp = 10 }, new RecordingStage());
        // Gives the counter-skill a name of its own, so the text of the cut-in can be told from
        // the hero's action skill.
        Defs.actionSkillTable[601].name = "counter strike";

        Assert.Equal(601, invokedSkill(new ActionSkillInvocationResult { skillId = 601 }, hero).id);
        // Id 999 is in no table, so the hero's own skill, 600, is used.
        Assert.Equal(600, invokedSkill(new ActionSkillInvocationResult { skillId = 999 }, hero).id);
        Assert.Equal(3002, invokedSkill(new ActionSkillInvocationResult { skillId = 3002 }, Enemies[0]).id);
        // An enemy has no such fallback: the result is still a skill object, but one with no
        // resource names, so callers need no null check on it.
        Assert.Empty(invokedSkill(new ActionSkillInvocationResult { skillId = 999 }, Enemies[0]).resourceName ?? []);

        // The cut-in of a hero's counter-skill names the counter-skill, not the hero's action skill.
        var cutIn = HeroSkillCutIn.buildTemplate(null);
        Panel.heroSkillCutIn = cutIn;
        // The real hero does not write to the log, so only the enemy's damage and the panel's hook
        // are expected below.
        Panel.heroes = [hero];
        Run(Panel.characterInvokeSkill(new ActionSkillInvocationResult { invoker = 0, skillId = 601, resultsOnRivals = [new() { target = 1, hpDamage = 4 }] }, true, false));
        Assert.Equal("counter strike", cutIn.skillName!.text);
        Assert.Equal(["enemy1 damaged 4", "onInvoke 601 home"], Log.What);
    }

    [Fact]
    public void OnTheRealViewsAKillFellsTheEnemyAndARevivePotionRaisesTheFallenHero()
    {
        var hero = Hero.buildTemplate(null);
        hero.setup(new HeroBattleData { id = Aria, conf = Defs.heroTable[Aria], hp = 0, maxHp = 100, revivable = true }, Panel);
        // Puts the view in its fallen state, since the assertion on dying only means something if
        // the hero was down before the replay.
        hero.die();
        var enemy = Enemy.buildTemplate(null);
        enemy.setup(new EnemyBattleData { id = Slime, conf = Defs.enemyTable[Slime], hp = 30, maxHp = 30 }, Panel);
        Panel.heroes = [hero];
        Panel._enemies = [enemy];
        // The invoker was set up with the recording views, so it must be given the new arrays
        // after the swap.
        Invoker.setup(Panel.heroes, Panel._enemies);
        // Passes the hero's own record, so the potion panel and the view agree that the HP is 0.
        Potions.setup(new PotionState([hero.hbd], [RevivePotion, 0, 0], [1, 0, 0]));
        Potions.prepare();
        Potions.potionClicked(0);

        // Potions play before actions, and this turn depends on it: hero 0 is raised first and
        // then makes the attack. The 30 damage equals the enemy's HP, and the result carries the
        // dead flag as well.
        Run(Panel.replayTurn(new TurnRecords
        {
            potionResults = [new ActionResult { target = 0, revive = 50, miscFlag = YKConstants.ITEM_TYPE_REVIVE_POTION }],
            homeActions = [Attack(new ActionResult { attacker = 0, target = 0, hpDamage = 30, elementResult = 1, resultFlag = ActionResult.RESULT_DEAD })],
        }));

        Assert.False(hero.dying);
        Assert.True(enemy.dying);
        // The real view has finished its attack by the time the turn ends, so nothing is left
        // waiting on it.
        Assert.True(hero.attackComplete);
        Assert.DoesNotContain(Warnings, w => w.Level == LogLevel.Exception);
    }
}
