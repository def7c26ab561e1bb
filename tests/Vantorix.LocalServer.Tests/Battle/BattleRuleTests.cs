/*
 * Pins down the battle rules with small numbers: the pure calculations in BattleRules first, then
 * a PveBattleSession played round by round. A round is an Ask followed by a Turn, which the Answer
 * helper combines; a request that does not fit the current state returns null. The session tests
 * reach rare situations by writing HP, attack and cooldowns directly into the session's records
 * before the turn. Such values hold only for the present wave, because a new wave brings its own
 * enemy list.
 */
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game.Battle;
using static Vantorix.LocalServer.Tests.Battle.BattleSessionFixture;

namespace Vantorix.LocalServer.Tests.Battle;

public sealed class BattleRuleTests
{
    /// <summary>
    /// Attacking element, target element, expected damage factor and code. The code's last digit is
    /// the attacking element and its tens digit the outcome: 2 strong, 1 weak, 0 neutral. Water (3)
    /// on thunder (1) is weak and gives 13; an attack whose element is 0 or unknown gives plain 0.
    /// </summary>
    public static TheoryData<int, int, float, byte> Relations() => new()
    {
        { 1, 3, 1.5f, 21 },   // thunder beats water
        { 3, 1, 0.75f, 13 },  // water is weak to thunder
        { 3, 4, 1.5f, 23 },   // water beats fire
        { 5, 1, 1.5f, 25 },   // earth closes the ring
        { 6, 7, 1.5f, 26 },   // light and dark beat each other
        { 7, 6, 1.5f, 27 },
        { 1, 1, 1f, 1 },      // same element: neutral
        { 2, 6, 1f, 2 },
        { 4, 0, 1f, 4 },      // a target without element
        { 0, 3, 1f, 0 },      // an attack without element: no hit effect
        { 9, 3, 1f, 0 },      // unknown element
    };

    [Theory]
    [MemberData(nameof(Relations))]
    public void ElementRelationsGiveTheirFactorAndAWireCodeTheClientKnows(int attacker, int target, float factor, byte code)
    {
        Assert.Equal((factor, code), BattleRules.ElementRelation(attacker, target));
        Assert.True(code == 0 || code % 10 is >= 1 and <= 7 && code / 10 is 0 or 1 or 2);
    }

    /// <summary>
    /// Attack times multiplier times power percent, raised by tag bonus, element and critical, with
    /// defence subtracted last. The strong case is 100 * 1.5 - 20 = 130, and multiplier with power
    /// is 100 * 2 * 1.5 = 300. The result does not fall below 1, and a negative defence counts as
    /// 0.
    /// </summary>
    public static TheoryData<string, int, float, int, float, float, bool, int, int> Damages() => new()
    {
        { "plain", 100, 1f, 100, 0f, 1f, false, 20, 80 },
        { "tag bonus", 100, 1f, 100, 0.1f, 1f, false, 20, 90 },
        { "strong element", 100, 1f, 100, 0f, 1.5f, false, 20, 130 },
        { "weak element", 100, 1f, 100, 0f, 0.75f, false, 20, 55 },
        { "critical", 100, 1f, 100, 0f, 1f, true, 20, 130 },
        { "multiplier and power", 100, 2f, 150, 0f, 1f, false, 0, 300 },
        { "defence above the hit", 50, 1f, 100, 0f, 1f, false, 500, 1 },
        { "negative defence ignored", 10, 1f, 100, 0f, 1f, false, -40, 10 },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void HitDamageTakesAttackMultipliersTagElementCriticalAndDefence(string _, int atk, float mult, int power, float tag, float element, bool crit, int def, int expected) =>
        Assert.Equal(expected, BattleRules.HitDamage(atk, mult, power, tag, element, crit, def));

    [Theory]
    [InlineData(100, 30, 50, 30, 20, 80, 0)]    // the shield takes what it can, the rest comes off HP
    [InlineData(100, 0, 50, -1, 50, 50, 0)]     // no shield: no shield damage
    [InlineData(40, 10, 80, 10, 70, 0, 1)]      // the killing hit carries the death flag, HP stops at 0
    public void DamageLandsOnTheShieldFirst(int hp, int shield, int damage, int onShield, int onHp, int hpAfter, int flag)
    {
        var c = new BattleEnemyRecord { Hp = hp, MaxHp = 100, Shield = shield };
        var r = new BattleResultRecord();
        BattleRules.Land(c, damage, r);
        Assert.Equal((onShield, onHp, hpAfter, flag), (r.ShieldDamage, r.HpDamage, c.Hp, r.ResultFlag));
    }

    [Fact]
    public void StatusesTickPoisonIntoTheCharactersOwnResultAndExpire()
    {
        var c = new BattleHeroRecord { Hp = 100, MaxHp = 200 };
        // The last argument is the number of turns. Poison given for 2 survives the first tick
        // with 1 left, while buff 33 given for 1 is gone after it.
        BattleRules.Give(c, BattleRules.Poison, 2);
        BattleRules.Give(c, 33, 1);
        // The percentage is of maximum HP: 5% of 200 is 10. The slot, 3, is entered as both
        // attacker and target, since the character hurts itself.
        BattleRules.Tick(c, 3, poisonPercent: 5, burnPercent: 8);
        Assert.Equal((3, 3, 10, 0), (c.ProcResult!.Attacker, c.ProcResult.Target, c.ProcResult.HpDamage, c.ProcResult.ResultFlag));
        Assert.Equal(90, c.Hp);
        Assert.Equal([new BattleEffectRecord(BattleRules.Poison, 1, 0)], c.BadStatuses);
        Assert.Empty(c.Buffs);
        BattleRules.Tick(c, 3, 5, 8);
        Assert.Empty(c.BadStatuses);

        var dying = new BattleHeroRecord { Hp = 5, MaxHp = 200 };
        BattleRules.Give(dying, BattleRules.Burnt, 3);
        // 8% of 200 would be 16, but the tick reports only the 5 HP that were left, unlike a
        // landed hit. Death also clears the burn, although it had turns remaining.
        BattleRules.Tick(dying, 0, 5, 8);
        Assert.Equal((0, 5, 1), (dying.Hp, dying.ProcResult!.HpDamage, dying.ProcResult.ResultFlag));
        Assert.Empty(dying.BadStatuses);
    }

    [Fact]
    public void AQuestionKeepsTheRightAnswerWhereverTheShufflePutsIt()
    {
        // Collects the positions the right answer took. Over 40 seeds both must occur, otherwise
        // the shuffle would not be moving it.
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            var s = Session(seed);
            var q = s.Ask(0, [])!;
            Assert.Equal(2, q.Answers.Length);
            var bankQuestion = Bank().Of(1).Single(b => b.Question == q.Question);
            Assert.Equal(bankQuestion.Correct, q.Answers[q.CorrectIndex]);
            Assert.Equal(bankQuestion.Wrong, q.Answers[1 - q.CorrectIndex]);
            seen.Add(q.CorrectIndex);
            // The action returns the index of a wrong answer, which with two answers is the only
            // one.
            Assert.Equal([1 - q.CorrectIndex], s.UseAnswerAction()!);
            Assert.Null(s.UseAnswerAction());   // once per question
        }
        Assert.Equal([0, 1], seen.Order());
    }

    [Fact]
    public void RequestsThatDoNotFitTheRoundAreRefused()
    {
        var s = Session();
        // A refused request leaves the round as it was: after all the refusals here, hero 0 can
        // still ask the question further down.
        Assert.Null(s.Turn(new TurnInput(0), out _));                 // an answer without its question
        Assert.Null(s.Turn(new TurnInput(-2), out _));                // a hero can still act
        Assert.Null(s.Ask(4, []));                                    // no such hero slot
        Assert.Null(s.Ask(0, [5]));                                   // a target slot outside the wave
        // A session without the answer action refuses it even while a question is open.
        Assert.Null(Session(answerAction: false).Also(x => x.Ask(0, [])).UseAnswerAction());
        s.Heroes[1].Hp = 0;
        Assert.Null(s.Ask(1, []));                                    // a dead hero does not attack
        Assert.NotNull(s.Ask(0, []));
        Assert.Null(s.Ask(0, []));                                    // one question per round
        Assert.NotNull(s.Turn(new TurnInput(-1), out _));             // the time-out ends the round
        Assert.Null(s.UseAnswerAction());
    }

    [Fact]
    public void ARightAnswerHitsTheFirstLivingTargetOfTheOrderWithTheTagBonus()
    {
        var s = Session();
        Calm(s);
        // Wave 2 has two mobs; clear wave 1 first.
        s.Enemies[0].Hp = 1;
        Assert.Equal(PveBattleSession.StatusNextWave, Answer(s, right: true).BattleStatus);
        Calm(s);
        s.Enemies[1].Hp = 1000;
        // The order puts slot 1 before slot 0, so the hit must land on the second mob, which has
        // enough HP to survive it.
        var t = Answer(s, right: true, attacker: 0, order: [1, 0]);
        var hit = Assert.Single(t.HeroActions);
        Assert.Equal(BattleActionRecord.NormalAttack, hit.Type);
        Assert.Equal((0, 1), (hit.Attack!.Attacker, hit.Attack.Target));
        // The first hero's element 1 on element 3 is strong, factor 1.5. With the tag bonus that
        // makes 100 * 1.1 * 1.5 = 165 before defence.
        var (factor, code) = BattleRules.ElementRelation(1, 3);
        var def = s.Enemies[1].NormalDef;
        Assert.Equal(BattleRules.HitDamage(100, 1f, 100, 0.1f, factor, false, def), hit.Attack.HpDamage);
        Assert.Equal(code, hit.Attack.ElementResult);
        Assert.Equal((1, 0.1f, true), (t.SelectedTag, t.TagDamageBonus, t.IsCorrect));
        Assert.Equal([true, false], t.HeroAttackAttempts);

        // A wrong answer costs both the attack and the tag bonus, not just a part of the damage.
        var wrong = Answer(s, right: false);
        Assert.Empty(wrong.HeroActions);
        Assert.Equal((false, 0f), (wrong.IsCorrect, wrong.TagDamageBonus));
    }

    /// <summary>
    /// The cooldown falls by one in a turn without a cast, from 2 to 1, and stops at 0. A cast sets
    /// it to 3. A wrong answer does not use up a ready skill.
    /// </summary>
    public static TheoryData<string, int, bool, bool, int> SkillCases() => new()
    {
        // case, cooldown before, answer right, cast, cooldown after
        { "ready and right", 0, true, true, 3 },
        { "cooling down", 2, true, false, 1 },
        { "ready but wrong", 0, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(SkillCases))]
    public void HeroSkillsFireOnlyWhenReadyWithARightAnswerAndTheirCooldownStartsOver(string _, int before, bool right, bool cast, int after)
    {
        var s = Session();
        Calm(s);
        // Enough HP to outlast skill and attack, so no wave change gets in the way of the checks.
        s.Enemies[0].Hp = s.Enemies[0].MaxHp = 100_000;
        s.Heroes[0].SkillCooldown = (byte)before;
        var t = Answer(s, right, invoke: [true, false]);
        var skills = t.HeroActions.Where(a => a.Type == BattleActionRecord.CharacterSkill).ToList();
        Assert.Equal(cast ? 1 : 0, skills.Count);
        if (cast)
        {
            Assert.Equal((0, 10), (skills[0].Skill!.Invoker, skills[0].Skill!.SkillId));
            Assert.Single(skills[0].Skill!.OnRivals);
            // Skills replay before the attack.
            Assert.Equal(BattleActionRecord.CharacterSkill, t.HeroActions[0].Type);
        }
        Assert.Equal(after, s.Heroes[0].SkillCooldown);
        // The attempt is recorded for a right answer even when the skill was still cooling down,
        // so it does not prove a cast.
        Assert.Equal([right, false], t.HeroSkillAttempts);
    }

    [Fact]
    public void EnemiesCountTheirCooldownsAndUseTheirSkillWhenReady()
    {
        var s = Session();
        // Straight to the boss wave.
        s.Enemies[0].Hp = 1;
        Answer(s, right: true);
        Calm(s);
        foreach (var e in s.Enemies) e.Hp = 1;
        // The second wave has two mobs and each answer kills one, so it takes two rounds to reach
        // the boss.
        Answer(s, right: true);
        Answer(s, right: true);
        var boss = Assert.Single(s.Enemies);
        Assert.Equal(Boss, boss.Id);
        boss.Hp = boss.MaxHp = 100_000;
        boss.AttackCooldown = 1;
        // The first value of the slot is its cooldown. Attack and skill both start at 1 and become
        // ready in the same turn, which forces the choice tested below.
        boss.SkillSlots[0] = (1, 0);

        var t1 = Answer(s, right: false);
        Assert.Empty(t1.EnemyActions);                                  // both count down
        Assert.Equal((0, 0), (boss.AttackCooldown, boss.SkillSlots[0].Cooldown));

        var t2 = Answer(s, right: false);
        var skill = Assert.Single(t2.EnemyActions);                     // the ready skill comes before the attack
        Assert.Equal((BattleActionRecord.CharacterSkill, 5), (skill.Type, skill.Skill!.SkillId));
        Assert.Equal(s.Heroes.Count, skill.Skill.OnRivals.Count);
        // Using the skill sets its cooldown to 2. The attack was ready too but had to wait, and it
        // keeps its 0, so it comes in the next turn.
        Assert.Equal((2, 0), boss.SkillSlots[0]);
        Assert.Equal(0, boss.AttackCooldown);

        var t3 = Answer(s, right: false);
        var attack = Assert.Single(t3.EnemyActions);
        Assert.Equal(BattleActionRecord.NormalAttack, attack.Type);
        Assert.Equal(1, boss.AttackCooldown);                           // a boss attacks every other turn
        Assert.InRange(attack.Attack!.Target, 0, s.Heroes.Count - 1);
    }

    [Fact]
    public void WavesEndTheLastOneWinsAndEveryRecordIsWritable()
    {
        var s = Session();
        var statuses = new List<int>();
        BattleSpoils? spoils = null;
        while (!s.Finished)
        {
            Calm(s);
            // Min lowers living enemies to 1 HP but leaves dead ones at 0; a plain assignment
            // would bring the first mob of wave 2 back to life.
            foreach (var e in s.Enemies) e.Hp = Math.Min(e.Hp, 1);
            var q = s.Ask(0, [])!;
            // The spoils variable is overwritten on each turn, so after the loop it holds what the
            // winning turn gave.
            var t = s.Turn(new TurnInput(q.CorrectIndex), out spoils)!;
            BattleRecordWriter.ToBytes(t);
            statuses.Add(t.BattleStatus);
            if (t.BattleStatus == PveBattleSession.StatusNextWave)
            {
                // The record of the turn that ends a wave still shows the beaten enemies, while
                // the session already uses the incoming list, the very same object.
                Assert.All(t.Enemies, e => Assert.Equal(0, e.Hp));
                Assert.NotEmpty(t.IncomingEnemies);
                Assert.Same(t.IncomingEnemies, s.Enemies);
            }
        }
        // Wave 1 (one mob), wave 2 (two mobs, one hit each), wave 3 (the boss).
        Assert.Equal([1, 0, 1, 2], statuses);
        Assert.NotNull(spoils);
        Assert.Equal((100, 60, 30), (spoils!.Coin, spoils.HeroExp, spoils.PlayerExp));
        Assert.Equal([(6, 1003, 1)], spoils.Items);
        Assert.Null(s.Ask(0, []));
    }

    [Fact]
    public void APartyWipeOffersAContinueThatHealsEveryHeroOrEndsTheBattle()
    {
        var s = Session();
        s.Enemies[0].Hp = s.Enemies[0].MaxHp = 100_000;
        s.Enemies[0].Atk = 100_000;
        s.Enemies[0].AttackCooldown = 0;
        // Hero 0 is left as the only living hero, so one enemy attack is enough to wipe the party.
        // It still has to live until then, because a question needs a hero who can act.
        s.Heroes[1].Hp = 0;
        var t = Answer(s, right: false);
        Assert.Equal(PveBattleSession.StatusContinue, t.BattleStatus);
        Assert.True(s.AwaitingContinue);
        var kill = Assert.Single(t.EnemyActions).Attack!;
        Assert.Equal((1, 0), (kill.ResultFlag, s.Heroes[kill.Target].Hp));
        Assert.Null(s.Ask(0, []));                                      // no round while the offer is open

        // The first continue costs 100, the next one 150; the price rises only once the first was
        // accepted.
        Assert.Equal(100, s.ContinueCost);
        s.Enemies[0].AttackCooldown = 0;
        var accepted = s.Continue(accept: true, canPay: true)!;
        Assert.Equal(1, accepted.Result);
        Assert.All(s.Heroes, h => Assert.Equal(h.MaxHp, h.Hp));
        Assert.Equal(1, s.Enemies[0].AttackCooldown);                   // no enemy strikes in the first turn after
        Assert.Equal(150, s.ContinueCost);
        Assert.Null(s.Continue(true, true));                            // the offer was answered

        s.Heroes[1].Hp = 0;
        s.Enemies[0].AttackCooldown = 0;
        Assert.Equal(PveBattleSession.StatusContinue, Answer(s, right: false).BattleStatus);
        // Accepting without the means to pay gives 2 and leaves the battle unfinished with the
        // offer still open, so a second call to Continue is allowed.
        var poor = s.Continue(accept: true, canPay: false)!;
        Assert.Equal((2, false), (poor.Result, s.Finished));
        Assert.NotNull(poor.BattleResult);
        Assert.Null(poor.BattleResult!.Reward);
        // The client answers the shortage with the decline, which closes the offer.
        Assert.Equal((0, true), (s.Continue(accept: false, canPay: false)!.Result, s.Finished));
    }

    [Fact]
    public void ADeclinedContinueLosesAndTheLastWipeAfterTheContinuesIsLost()
    {
        var declined = Wiped(Session());
        Assert.Equal(0, declined.Continue(accept: false, canPay: true)!.Result);
        Assert.True(declined.Finished);

        var s = Session();
        // Uses up all the continues. Each one heals the party and holds the enemy back, so Wiped
        // has to prepare the next wipe from scratch.
        for (var i = 0; i < PveBattleSession.MaxContinues; i++)
        {
            Wiped(s);
            Assert.Equal(1, s.Continue(true, true)!.Result);
        }
        // With no continue left, the same wipe ends the battle as lost instead of making an offer.
        Kill(s);
        var t = Answer(s, right: false);
        Assert.Equal(PveBattleSession.StatusLost, t.BattleStatus);
        Assert.NotNull(t.Result);
        Assert.True(s.Finished);

        static PveBattleSession Wiped(PveBattleSession s)
        {
            Kill(s);
            Assert.Equal(PveBattleSession.StatusContinue, Answer(s, right: false).BattleStatus);
            return s;
        }

        // Downs the heroes from slot 1 on and makes the first enemy strong and ready to strike.
        // Hero 0 stays alive to take the question, and then falls to the enemy.
        static void Kill(PveBattleSession s)
        {
            var e = s.Enemies[0];
            e.Hp = e.MaxHp = 100_000;
            e.Atk = 100_000;
            e.AttackCooldown = 0;
            for (var i = 1; i < s.Heroes.Count; i++) s.Heroes[i].Hp = 0;
        }
    }

    [Fact]
    public void TheTurnLimitLosesTheBattle()
    {
        var content = BattleSessionFixture.Content();
        // Set before the session is created from this content. Three wrong answers without a kill
        // then reach the limit, and the third turn itself carries the closing status 3.
        content.TurnLimit = 3;
        var s = Session(content: content);
        var statuses = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            Calm(s);
            statuses.Add(Answer(s, right: false).BattleStatus);
        }
        Assert.Equal([0, 0, 3], statuses);
        Assert.True(s.Finished);
        Assert.Null(s.Ask(0, []));
    }

    [Fact]
    public void AGiveUpEndsWithStatus99AndNoTurnDetail()
    {
        var s = Session();
        // One turn is played first, so giving up is tested in a battle that has already begun.
        Answer(s, right: true);
        var t = s.GiveUp();
        Assert.Equal((99, true), (t.BattleStatus, t.SkipTurnDetail));
        Assert.Null(t.Result!.Reward);
        Assert.True(s.Finished);
        // The record has a fixed length of 32 bytes; turn detail written by mistake would make it
        // longer.
        Assert.Equal(4 + 1 + 26 + 1, BattleRecordWriter.ToBytes(t).Length);
    }

    [Fact]
    public void NoHeroAbleToActTakesAnswerMinusTwoAndTheEnemiesStillAct()
    {
        var s = Session();
        // Stunned heroes are alive but cannot act, so this is not a wipe and brings no continue
        // offer. Only in this state is -2 accepted.
        foreach (var h in s.Heroes) BattleRules.Give(h, BattleRules.Stunned, 2);
        Assert.True(s.NoHomeHeroCanAct());
        Assert.Null(s.Ask(0, []));
        s.Enemies[0].AttackCooldown = 0;
        var t = s.Turn(new TurnInput(-2), out _)!;
        Assert.Empty(t.HeroActions);
        Assert.Single(t.EnemyActions);
    }

    [Fact]
    public void MarkedPotionsWithStockActOnThePartyAndTheirStockDrops()
    {
        var s = Session();
        Calm(s);
        // One wounded and one dead hero, so that the healing and the reviving potion each have a
        // target.
        s.Heroes[0].Hp = 100;
        s.Heroes[1].Hp = 0;
        // All three potions are marked, yet only two results come back: the third slot has no
        // stock and is passed over without refusing the turn. Potions work here although the
        // question timed out.
        var t = s.Turn(new TurnInput(-1, null, [true, true, true]), out _)!;
        Assert.Equal([200, 204], t.PotionResults.Select(r => r.MiscFlag));
        Assert.Equal((0, 300), (t.PotionResults[0].Target, t.PotionResults[0].Heal));     // 30% of 1000
        Assert.Equal((1, 400), (t.PotionResults[1].Target, t.PotionResults[1].Revive));   // 50% of 800
        Assert.Equal([1, 0, 0], t.PotionStack);
        var again = s.Turn(new TurnInput(-1, null, [false, true, false]), out _)!;          // nothing left in slot 1
        Assert.Empty(again.PotionResults);
        // The first potion was not marked this time, so its stock stays at 1.
        Assert.Equal([1, 0, 0], again.PotionStack);
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs a step on a value and returns the same value, so a fresh session can be asked a
    /// question and used further within one expression.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
