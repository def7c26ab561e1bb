/*
 * Writes PvE server replies byte by byte with RecordBytes and checks how PvEAPIStructure reads
 * them, or refuses them. StartBytes and Turn produce complete records, and Turn's arguments swap
 * out single sections so that a test can break one rule at a time. Records meant to be valid go
 * through ReadWhole, for turns by way of ReadTurn; most of those meant to fail are given directly
 * to fromByteArray. The order of the writes is the wire order, so a change to a record's layout
 * must be made here as well.
 */
using Vantorix.Client.Tests.Data;
using YK;

namespace Vantorix.Client.Tests.Battle;

public sealed class PvEReplyTests : BattleTestBase
{
    private static readonly Action<RecordBytes>[] NoActions = [];

    // Three home heroes (the third the friend's) and two enemies.
    private static RecordBytes Heroes(RecordBytes b) => b.Hero(Aria, weaponId: Blade).Hero(Brom, statuses: [(1, 2, 0)]).Hero(Aria, evolution: 1);

    /// <summary>
    /// Two enemies make 0 and 1 the valid enemy slots, while the three heroes allow 0 to 2. The
    /// slot tests below depend on these sizes.
    /// </summary>
    private static RecordBytes Enemies(RecordBytes b) => b.Enemy(Slime, attackCooldown: 1).Enemy(Golem, next1: 2);

    /// <summary>
    /// Writes a start record in wire order. The count bytes before the lists are written by hand,
    /// so U8(3) and U8(2) must change together with Heroes and Enemies. The opening strike carries
    /// its own hero and enemy lists after its actions, and the last false says that it has no
    /// battle result.
    /// </summary>
    internal static byte[] StartBytes() => new RecordBytes()
        .I32(11).I32(1, 2, 3, 0).I16(10).I32(200).I32(4)
        .U8(3).Then(b => Heroes(b))
        .U8(2).Then(b => Enemies(b))
        .I32(4001, 0, 4002).I32(2, 0, 1)
        .Bool(true).Bool(false)
        .Bool(true).I32(0)
        .List16([x => x.Action(ActionInfo.TYPE_NORMAL_ATTACK, attack: y => y.Result(attacker: 1, target: 0, hpDamage: 30))])
        .U8(3).Then(b => Heroes(b)).U8(2).Then(b => Enemies(b)).Bool(false)
        .ToArray();

    /// <summary>One hero action of each kind, an enemy attack, a potion and a perk table with a repeated perk.</summary>
    private static Action<RecordBytes>[] EveryHeroAction() =>
    [
        x => x.Action(ActionInfo.TYPE_NORMAL_ATTACK, attack: y => y.Result(attacker: 0, target: 1, hpDamage: 50, element: 14, resultFlag: 1),
            naaAllies: [y => y.Result(attacker: 0, target: 2, heal: 0), y => y.Result(attacker: 0, target: 1, cdHaste: 2)]),
        x => x.Action(ActionInfo.TYPE_FOLLOW_UP_ATTACK, attack: y => y.Result(attacker: 1, target: 0, hpDamage: 10),
            counters: [y => y.Result(attacker: 1, target: 1, hpDamage: 5)]),
        x => x.Action(ActionInfo.TYPE_SLASH_ATTACK, slash: [y => y.Result(attacker: 2, target: 0, hpDamage: 3), y => y.Result(attacker: 2, target: 1, hpDamage: 4)]),
        x => x.Action(ActionInfo.TYPE_CHARACTER_SKILL,
            skill: y => y.Skill(0, 600, onAllies: [z => z.Result(target: 1, heal: 20)], onRivals: [z => z.Result(target: 0, statuses: [(1, 2)]), z => z.Result(target: 1, buffs: [(41, -1)])]),
            skillCounters: [y => y.Skill(1, 3001, onAllies: [z => z.Result(attacker: 1, target: 0)], onRivals: [z => z.Result(attacker: 1, target: 2, hpDamage: 8)])],
            rivalDeathBuff: [y => y.Result(target: 1, buffs: [(44, 3)])],
            counterDeathBuff: [y => y.Result(target: 0, buffs: [(46, 2)])],
            provoked: true),
    ];

    /// <summary>
    /// Writes one turn reply. Each section left null gets a default that fills it, while an empty
    /// array writes an empty list. The false after the result is the skip flag; with true there,
    /// the reader would expect nothing more. The actions come before the hero and enemy lists, so
    /// the sizes of the two sides are not known until later in the record. heroPerks replaces the
    /// whole perk table, its count included, which lets a test write raw bytes.
    /// </summary>
    internal static RecordBytes Turn(int status = 0, Action<RecordBytes>[]? heroActions = null, Action<RecordBytes>[]? enemyActions = null,
        Action<RecordBytes>[]? potions = null, Action<RecordBytes>? heroPerks = null, int categories = 4, bool incoming = false) =>
        new RecordBytes()
            .I32(status).Bool(true).PveResult().Bool(false)
            .Bool(true)
            .List8(potions ?? [x => x.Result(attacker: 0, target: 1, heal: 40, miscFlag: YKConstants.ITEM_TYPE_HP_POTION)])
            .List16(heroActions ?? EveryHeroAction())
            .List16(enemyActions ?? [x => x.Action(ActionInfo.TYPE_NORMAL_ATTACK, attack: y => y.Result(attacker: 0, target: 2, hpDamage: 15))])
            .Then(b => { if (heroPerks is null) b.Perks((19, [y => y.Result(target: 0)]), (8, []), (19, [y => y.Result(target: 1, revive: 30), y => y.Result(target: 2, revive: 10)])); else heroPerks(b); })
            .Perks()
            .I32(1, 0, 0).I32(5).F32(0.15f)
            .U8(3).Bool(true).Bool(false).Bool(true).Bool(false).Bool(false).Bool(true).Then(b => Heroes(b))
            .U8(2).Then(b => Enemies(b))
            .Then(b => { if (incoming) b.U8(1).Enemy(Golem); else b.U8(0); })
            .U8(categories).Then(b => { for (var i = 0; i < categories; i++) b.I32(i + 1); })
            .Bool(false).Bool(true)
            .Bool(false);

    /// <summary>
    /// For turns that should be readable. fromByteArray fills an existing object, so the lambda
    /// creates one and returns it after the read.
    /// </summary>
    private static PvEAPIStructure.BattleResponseParam ReadTurn(byte[] bytes) =>
        ReadWhole(bytes, r => { var t = new PvEAPIStructure.BattleResponseParam(); t.fromByteArray(r); return t; });

    [Fact]
    public void AStartRecordReadsToItsEndWithItsPartyEnemiesPotionsAndOpeningStrike()
    {
        var s = ReadWhole(StartBytes(), r => new PvEAPIStructure.StartResponseParam().fromByteArray(r));

        Assert.Equal((11, (short)10, 200, 4), (s.stageId, s.startingWave, s.eventType, s.startingQuizScoreEventCombo));
        Assert.Equal([1, 2, 3, 0], s.questionCategories);
        // The third hero repeats the id of the first, so heroes are told apart by their slot and
        // not by their id.
        Assert.Equal([Aria, Brom, Aria], s.heroList.Select(h => h.id));
        Assert.Equal(Blade, s.heroList[0].weapon!.id);
        Assert.Equal([Slime, Golem], s.enemyList.Select(e => e.id));
        Assert.Equal([4001, 0, 4002], s.potionEquipped);
        Assert.Equal([2, 0, 1], s.potionStack);
        Assert.Equal((true, false), (s.rareEnemySpawned, s.headHuntTargetSpawned));
        var p = s.preemptiveResult!;
        // Assert.Single also checks that the strike holds exactly one action before its damage is
        // compared.
        Assert.Equal(30, Assert.Single(p.enemyPreemptiveActions).attack!.hpDamage);
        // These lengths come from the strike's own lists and not from the party and enemies of the
        // start record.
        Assert.Equal((3, 2), (p.preemptedHeroList.Length, p.preemptedEnemyList.Length));
        Assert.Null(p.result);
    }

    [Fact]
    public void ATurnWithEveryKindOfActionReadsToItsEnd()
    {
        var t = ReadTurn(Turn().ToArray());

        Assert.Equal((0, false, true), (t.battleStatus, t.skipTurnDetail, t.isCorrect));
        Assert.Equal((7, true, 11, 15), (t.result!.correctCount, t.result.isFirstClear, t.result.brScore, t.result.hhScore));
        Assert.Equal(YKConstants.ITEM_TYPE_HP_POTION, Assert.Single(t.potionResults!).miscFlag);
        // One action of each written kind, in wire order; the indexes used below rely on it.
        Assert.Equal([100, 101, 200, 300], t.heroActions!.Select(a => a.type));
        Assert.Equal(2, t.heroActions![0].naaResultsOnAllies![1].cdHaste);
        Assert.Equal(5, Assert.Single(t.heroActions[1].counters!).hpDamage);
        Assert.Equal(2, t.heroActions[2].slashAttacks!.Length);
        // Buffs are looked up by type and not by position: the pair (41, -1) is read back as -1
        // under key 41.
        Assert.Equal(-1, t.heroActions[3].skill!.resultsOnRivals![1].buff![41]);
        Assert.Equal(8, t.heroActions[3].skillCounters![0].resultsOnRivals![0].hpDamage);
        Assert.True(t.heroActions[3].provoked);
        // Target 2 is the third hero here, because an enemy action aims at the home side.
        Assert.Equal(2, Assert.Single(t.enemyActions!).attack!.target);
        // The repeated perk 19 keeps its later group; an empty group is an empty list.
        Assert.Equal([19, 8], t.heroPostTurnPerkProcResults!.Keys);
        // The first group of perk 19 held one result. Two results with 30 and 10 show that the
        // later group replaced it, since merging would have left three.
        Assert.Equal([30, 10], t.heroPostTurnPerkProcResults[19].Select(r => r.revive));
        Assert.Empty(t.heroPostTurnPerkProcResults[8]);
        // A perk table without groups becomes null, unlike a group without results, which becomes
        // an empty list. Code that uses the table must therefore check for null.
        Assert.Null(t.enemyPostTurnPerkProcResults);
        Assert.Equal([1, 0, 0], t.potionStack!);
        Assert.Equal((5, 0.15f), (t.selectedTag, t.tagDamageBonus));
        // One count byte of 3 covers two runs of flags and then the heroes. The six flags true,
        // false, true, false, false, true split into the first three for attacks and the last
        // three for skills; they are not interleaved per hero.
        Assert.Equal([true, false, true], t.heroAttackAttempList!);
        Assert.Equal([false, false, true], t.heroSkillAttempList!);
        Assert.Equal([Aria, Brom, Aria], t.heroList!.Select(h => h.id));
        Assert.Equal(2, t.enemyList!.Length);
        // The count of incoming enemies is 0 in this turn, and that is read as null.
        Assert.Null(t.incomingEnemyList);
        Assert.Equal([1, 2, 3, 4], t.questionCategories!);
        Assert.Equal((false, true), (t.rareEnemySpawned, t.headHuntTargetSpawned));
        Assert.Null(t.preemptiveResult);
    }

    [Fact]
    public void APerkGroupIsReadAsResultCountThenPerkType()
    {
        // The table has one group with no results, and its last byte, 0x13, is perk type 19. If
        // the two fields were read the other way round, 0 would become the type and 19 the number
        // of results, and the reader would go looking for results that are not there.
        var t = ReadTurn(Turn(heroPerks: b => b.U8(0x01, 0x00, 0x00, 0x00, 0x00, 0x13)).ToArray());
        Assert.Empty(Assert.Single(t.heroPostTurnPerkProcResults!, kv => kv.Key == YKConstants.PERK_TYPE_AUTO_REVIVE).Value);
    }

    [Fact]
    public void ATurnWithoutHomeHeroesStillHasEmptyHeroLists()
    {
        // Written by hand because Turn has a fixed party of three. Potions take a one-byte count
        // and the two action lists a two-byte count; the hero count of 0 is followed directly by
        // the single enemy, with no flags in between.
        var bytes = new RecordBytes().I32(3).Bool(false).Bool(false).Bool(false).U8(0).I16(0).I16(0).U8(0).U8(0).I32(0, 0, 0).I32(0).F32(0)
            .U8(0).U8(1).Enemy(Slime).U8(0).U8(0).Bool(false).Bool(false).Bool(false).ToArray();

        var t = ReadTurn(bytes);

        // With no heroes the three hero lists are empty but present, while absent actions, potions
        // and categories are null. Code that walks the heroes needs no null check after a full
        // turn, but code that reads the others does.
        Assert.Empty(t.heroAttackAttempList!);
        Assert.Empty(t.heroSkillAttempList!);
        Assert.Empty(t.heroList!);
        Assert.Null(t.heroActions);
        Assert.Null(t.potionResults);
        Assert.Null(t.questionCategories);
    }

    [Theory]
    [InlineData(YKConstants.BATTLE_STATUS_GAVE_UP, false)]
    [InlineData(YKConstants.BATTLE_STATUS_WON, true)]
    public void WithTheSkipFlagNothingFollowsTheResult(int status, bool withResult)
    {
        // The record stops right after the skip flag. Without a result that is 4 + 1 + 1 = 6
        // bytes, with result and reward 4 + 1 + 26 + 34 + 1 = 66. The length check ties the
        // expected sizes to the helper's output before anything is read.
        var b = new RecordBytes().I32(status).Then(x => { if (withResult) x.Bool(true).PveResult(withReward: true); else x.Bool(false); }).Bool(true);
        // status, present flag, result (26 bytes and a 34-byte reward), skip flag
        Assert.Equal(withResult ? 4 + 1 + 26 + 34 + 1 : 6, b.Length);

        var t = ReadTurn(b.ToArray());

        Assert.True(t.skipTurnDetail);
        Assert.Equal(status, t.battleStatus);
        Assert.Equal(withResult, t.result is not null);
        if (withResult) Assert.Equal((100, 6), (t.result!.reward!.coin, t.result.reward.items![0].type));
        // A skipped turn leaves the hero list null, whereas a full turn without heroes gives an
        // empty one, so skipTurnDetail has to be looked at first.
        Assert.Null(t.heroList);
        Assert.Null(t.heroActions);
    }

    [Fact]
    public void AResultWithoutRewardIs26Bytes()
    {
        var b = new RecordBytes().PveResult();
        Assert.Equal(26, b.Length);
        var r = ReadWhole(b.ToArray(), x => { var v = new PvEAPIStructure.BattleResult(); v.fromByteArray(x); return v; });
        Assert.Null(r.reward);
        // The scores and times carry the different values 11 to 15, so two fields read in the
        // wrong order would show.
        Assert.Equal((7, true, 11, 12, 13, 14, 15), (r.correctCount, r.isFirstClear, r.brScore, r.taTimeUsed, r.taLeastTimeUsed, r.qsScore, r.hhScore));
    }

    /// <summary>
    /// An accepted continue brings no battle result, because the battle goes on; a declined or late
    /// one ends it and brings the result with its reward.
    /// </summary>
    [Theory]
    [InlineData(PvEAPIStructure.ContinueResponse.RESULT_ACCEPTED, false)]
    [InlineData(PvEAPIStructure.ContinueResponse.RESULT_DECLINED, true)]
    [InlineData(PvEAPIStructure.ContinueResponse.RESULT_TOO_LATE, true)]
    public void AContinueReplyReadsItsResultAndTheBattleResult(int result, bool withBattleResult)
    {
        var bytes = new RecordBytes().I32(result).Then(b => { if (withBattleResult) b.Bool(true).PveResult(withReward: true); else b.Bool(false); }).ToArray();
        var c = ReadWhole(bytes, r => { var v = new PvEAPIStructure.ContinueResponse(); v.fromByteArray(r); return v; });
        Assert.Equal(result, c.result);
        Assert.Equal(withBattleResult, c.battleResult?.reward is not null);
        // Truncation is tried on the longer reply, where a cut can also fall inside the result or
        // the reward.
        if (withBattleResult) EveryTruncationFails(bytes, r => new PvEAPIStructure.ContinueResponse().fromByteArray(r));
    }

    [Fact]
    public void TruncatedStartsAndTurnsFail()
    {
        EveryTruncationFails(StartBytes(), r => new PvEAPIStructure.StartResponseParam().fromByteArray(r));
        // The default turn has no incoming enemies; asking for them lets the cuts fall inside that
        // list too.
        EveryTruncationFails(Turn(status: 1, incoming: true).ToArray(), r => new PvEAPIStructure.BattleResponseParam().fromByteArray(r));
    }

    /// <summary>
    /// Each row sets one index past the end of the side it points at. In a hero action the attacker
    /// and the support targets are heroes and the attack's targets are enemies, and a counter turns
    /// this round. Target 2 therefore fails on an attack, with two enemies in slots 0 and 1, while
    /// on the hero side it takes a 3. The text of the row becomes the message when the assertion
    /// fails.
    /// </summary>
    public static TheoryData<string, RecordBytes> SlotsOutsideTheirSide() => new()
    {
        { "hero attack on a fourth enemy slot", Turn(heroActions: [x => x.Action(100, attack: y => y.Result(attacker: 0, target: 2))]) },
        { "attack by a fourth hero", Turn(heroActions: [x => x.Action(100, attack: y => y.Result(attacker: 3, target: 0))]) },
        { "hit of a multi-hit attack", Turn(heroActions: [x => x.Action(200, slash: [y => y.Result(attacker: 0, target: 0), y => y.Result(attacker: 0, target: 5)])]) },
        { "support effect on a fourth hero", Turn(heroActions: [x => x.Action(100, attack: y => y.Result(), naaAllies: [y => y.Result(target: 3)])]) },
        { "counter by a third enemy", Turn(heroActions: [x => x.Action(100, attack: y => y.Result(), counters: [y => y.Result(attacker: 2, target: 0)])]) },
        { "counter on a fourth hero", Turn(heroActions: [x => x.Action(100, attack: y => y.Result(), counters: [y => y.Result(attacker: 0, target: 3)])]) },
        { "skill invoker", Turn(heroActions: [x => x.Action(300, skill: y => y.Skill(3, 600))]) },
        { "skill result on a third enemy", Turn(heroActions: [x => x.Action(300, skill: y => y.Skill(0, 600, onRivals: [z => z.Result(target: 2)]))]) },
        { "counter-skill by a third enemy", Turn(heroActions: [x => x.Action(400, skillCounters: [y => y.Skill(2, 3001)])]) },
        { "counter-skill result on a fourth hero", Turn(heroActions: [x => x.Action(400, skillCounters: [y => y.Skill(0, 3001, onRivals: [z => z.Result(target: 3)])])]) },
        { "death buff on a third enemy", Turn(heroActions: [x => x.Action(400, rivalDeathBuff: [y => y.Result(target: 2)])]) },
        { "counter death buff on a fourth hero", Turn(heroActions: [x => x.Action(400, counterDeathBuff: [y => y.Result(target: 3)])]) },
        { "enemy attack by a third enemy", Turn(enemyActions: [x => x.Action(100, attack: y => y.Result(attacker: 2, target: 0))]) },
        { "potion on a fourth hero", Turn(potions: [x => x.Result(target: 3, miscFlag: 200)]) },
        { "perk result on a fourth hero", Turn(heroPerks: b => b.Perks((8, [y => y.Result(target: 3)]))) },
    };

    [Theory]
    [MemberData(nameof(SlotsOutsideTheirSide))]
    public void ASlotOutsideItsSideFailsWhenTheTurnIsRead(string why, RecordBytes bytes)
    {
        var t = new PvEAPIStructure.BattleResponseParam();
        // ThrowsAny accepts subclasses, so a read past the end of the data may also land here; the
        // next check then demands the format error that mentions a slot, which proves that the
        // index was refused and not that the record was cut short.
        var ex = Assert.ThrowsAny<IOException>(() => t.fromByteArray(bytes.Reader()));
        Assert.True(ex is WireFormatException && ex.Message.Contains("slot", StringComparison.Ordinal), why);
        // The hero list is still unset after the failure, so the object does not look like a turn
        // that was read in full.
        Assert.Null(t.heroList);
    }

    [Fact]
    public void SlotsAreCheckedAgainstTheSideTheyNameNotAFixedSize()
    {
        // An enemy may hit the third hero, and a counter-skill's own-side result lands on the enemies.
        var t = ReadTurn(Turn(heroActions: [x => x.Action(400, skillCounters: [y => y.Skill(1, 3001, onAllies: [z => z.Result(attacker: 1, target: 1)], onRivals: [z => z.Result(attacker: 1, target: 2)])])],
            enemyActions: [x => x.Action(100, attack: y => y.Result(attacker: 1, target: 2), counters: [y => y.Result(attacker: 2, target: 1)])]).ToArray());
        // Attacker 2 is the third hero striking back at an enemy's attack. The same number would
        // be refused for an enemy, as there are just two.
        Assert.Equal(2, t.enemyActions![0].counters![0].attacker);
    }

    [Fact]
    public void AnOpeningStrikeIsCheckedAgainstItsOwnLists()
    {
        // The strike lists one hero and two enemies. Attacker 1 is a valid enemy, but target 1
        // lies beyond the single hero in slot 0, so the read must fail on the target.
        var bytes = new RecordBytes().I32(0)
            .List16([x => x.Action(100, attack: y => y.Result(attacker: 1, target: 1))])
            .U8(1).Hero(Aria).U8(2).Enemy(Slime).Enemy(Slime).Bool(false);
        Assert.Throws<WireFormatException>(() => new PvEAPIStructure.EnemyPreemptiveSkillResult().fromByteArray(bytes.Reader()));
    }

    /// <summary>
    /// An ongoing turn with three or no categories is refused. A next wave needs both its four
    /// categories and its enemies, so 4 without enemies and 3 with them both fail. A lost battle,
    /// or one waiting for the continue answer, asks no further question and may name none.
    /// </summary>
    [Theory]
    [InlineData(YKConstants.BATTLE_STATUS_ONGOING, 3, false, false)]
    [InlineData(YKConstants.BATTLE_STATUS_ONGOING, 0, false, false)]
    [InlineData(YKConstants.BATTLE_STATUS_NEXT_WAVE, 4, false, false)]
    [InlineData(YKConstants.BATTLE_STATUS_NEXT_WAVE, 3, true, false)]
    [InlineData(YKConstants.BATTLE_STATUS_NEXT_WAVE, 4, true, true)]
    [InlineData(YKConstants.BATTLE_STATUS_LOST, 0, false, true)]
    [InlineData(YKConstants.BATTLE_STATUS_WAITING_FOR_CONTINUE_RESPONSE, 0, false, true)]
    public void ATurnThatGoesOnNamesFourCategoriesAndANewWaveBringsItsEnemies(int status, int categories, bool incoming, bool valid)
    {
        var bytes = Turn(status, categories: categories, incoming: incoming).ToArray();
        if (valid)
        {
            var t = ReadTurn(bytes);
            // The pattern is false for null as well as for another length, so one comparison
            // covers rows with and without incoming enemies.
            Assert.Equal(incoming, t.incomingEnemyList is { Length: 1 });
        }
        else
        {
            // Assert.Throws wants this exact type, so a different exception from the reader would
            // fail the test.
            Assert.Throws<WireFormatException>(() => new PvEAPIStructure.BattleResponseParam().fromByteArray(new YKBinaryReader(bytes)));
        }
    }
}
