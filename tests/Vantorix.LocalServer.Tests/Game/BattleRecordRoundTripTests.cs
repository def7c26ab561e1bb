/*
 * Builds PvE, PvP and PvD reply records, turns them into bytes with BattleRecordWriter and parses
 * those bytes with the client's own response classes. The small factories supply heroes, enemies,
 * hits and actions whose values are mostly distinct and non-default, so a swapped, narrowed or
 * missing field shows up in the comparison. Start replies are also fed to the client's battle
 * state classes, which look up data that is not in the reply. The last test covers input the
 * writer must reject.
 */
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Battle;
using YK;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>Battle replies written by the server's writer, read whole by the real client against the sample definitions.</summary>
public sealed class BattleRecordRoundTripTests
{
    /// <summary>
    /// Reading Value forces the sample definitions to load. xUnit creates the class anew for each
    /// test, so this runs before any client state is built.
    /// </summary>
    public BattleRecordRoundTripTests() => _ = PlayerStateRoundTripTests.SampleDefinitions.Value;

    /// <summary>
    /// The check on Remaining is what makes a parse "whole": if the writer sends a field the client
    /// does not read, bytes are left over and the test fails even when the compared values match.
    /// </summary>
    private static T Read<T>(byte[] bytes, Func<YKBinaryReader, T> read)
    {
        var br = new YKBinaryReader(bytes);
        var value = read(br);
        Assert.Equal(0, br.Remaining);
        return value;
    }

    /// <summary>
    /// The values probe field widths and signs. 1L &lt;&lt; 33 does not fit in 32 bits, so writing
    /// it as an int would lose it, and the buff value -1 must come back signed.
    /// </summary>
    private static BattleResultRecord Hit(byte attacker, byte target, int damage) => new()
    {
        Attacker = attacker, Target = target, HpDamage = damage, ElementResult = 21, IsCritical = true, Param1 = 3,
        BadStatus = [(2, 3), (1, 0)], Buff = [(41, -1)], ClearedEffect = 1L << 33, ResultFlag = 1,
    };

    /// <summary>
    /// Heroes differ by id, evolution and weapon; id 1 is the leader. The weapon is null unless
    /// asked for, so a party can mix heroes with and without that optional block.
    /// </summary>
    private static BattleHeroRecord Hero(int id, byte evolution = 1, bool weapon = false) => new()
    {
        Id = id, MaxHp = 900, Hp = 640, MaxShield = 40, Shield = 100, Atk = 120, Heal = 80, Element = 3, CriticalChance = 5, CriticalPower = 50,
        AttackMultiplier = 1.25f, Resistance = [1, 2, 3, 4, 5, 6, 7, 8], Revivable = true,
        BadStatuses = [new(5, 2, 0)], Buffs = [new(33, 1, 20)], ProcResult = new() { Target = 0, Heal = 12 },
        IsLeader = id == 1, ComboReady = true, SkillCooldown = 2, CooldownModifier = -1, Level = 40, Breakthrough = 1, Evolution = evolution,
        CrystalLevel = 3, Oversoul = 1, TagBonusCategory = 4, TagBonusLevels = 2,
        Weapon = weapon ? new ServerWeapon { Id = 3, Level = 20, ExclusiveBonus = 1 } : null,
    };

    /// <summary>
    /// The order of the slots matters: the start test looks at index 1, the pair (1, 0), to check
    /// the skill list the client resolves for it.
    /// </summary>
    private static BattleEnemyRecord Enemy(int id) => new()
    {
        Id = id, MaxHp = 500, Hp = 500, Element = 4, Resistance = new short[8], AttackCooldown = 1, SkillSlots = [(2, 0), (1, 0)],
        BadStatuses = [new(2, 1, 15)],
    };

    /// <summary>
    /// One action of each kind, since the payload depends on the type: a single attack for the
    /// first two, a list for the slash, and a skill with its own ally and rival results for the
    /// last. The counters, ally effects and death buffs hang off different actions, so the optional
    /// lists are met both filled and absent.
    /// </summary>
    private static List<BattleActionRecord> EveryAction() =>
    [
        new() { Type = BattleActionRecord.NormalAttack, Attack = Hit(0, 1, 50), NaaOnAllies = [new() { Target = 2, Heal = 0 }] },
        new() { Type = BattleActionRecord.FollowUpAttack, Attack = Hit(1, 0, 20), Counters = [Hit(2, 1, 5)] },
        new() { Type = BattleActionRecord.SlashAttack, SlashAttacks = [Hit(2, 0, 3), Hit(2, 2, 4)], NaaOnEnemies = [Hit(2, 1, 1)] },
        new()
        {
            Type = BattleActionRecord.CharacterSkill, Provoked = true,
            Skill = new() { Invoker = 3, SkillId = 1, OnAllies = [new() { Target = 3, Heal = 30 }], OnRivals = [Hit(3, 0, 70), Hit(3, 2, 70)] },
            SkillCounters = [new() { Invoker = 1, SkillId = 9, OnRivals = [Hit(1, 3, 9)] }],
            RivalDeathBuff = [new() { Target = 2, Buff = [(44, 3)] }], CounterDeathBuff = [new() { Target = 0, Buff = [(45, 3)] }],
        },
    ];

    /// <summary>
    /// Shared by the skipped turn and the continue reply. It has two reward items, so the item
    /// count is checked as well as the coins.
    /// </summary>
    private static PveResultRecord Result() => new()
    {
        Reward = new() { Coin = 300, Exp = 50, PlayerExp = 20, Items = [(6, 1, 2), (4, 3, 1)] }, CorrectCount = 8, IsFirstClear = true, QuizScore = 77,
    };

    [Fact]
    public void APvEStartTurnAndContinueParseWhole()
    {
        // The first hero carries a weapon and the last has evolution 0. Heroes are written one
        // after another, so a misread optional field in one would shift those behind it and spoil
        // the ids 1 to 5 checked below.
        var heroes = new List<BattleHeroRecord> { Hero(1, weapon: true), Hero(2), Hero(3), Hero(4), Hero(5, evolution: 0) };
        var start = new PveStartRecord
        {
            StageId = 101, QuestionCategories = [1, 2, 3, 4], StartingWave = 2, EventType = 203, StartingQuizScoreCombo = 1,
            Heroes = heroes, Enemies = [Enemy(9), Enemy(1), Enemy(18)], PotionEquipped = [1, 0, 2], PotionStack = [3, 0, 1],
            RareEnemySpawned = true,
            Preemptive = new() { Actions = [new() { Type = 100, Attack = Hit(1, 4, 40) }], Heroes = heroes, Enemies = [Enemy(9), Enemy(1), Enemy(18)] },
        };
        // fromByteArray returns the parsed object for this type, while the battle and continue
        // responses fill an existing instance; that is why the later lambdas create a variable,
        // fill it and return it.
        var s = Read(BattleRecordWriter.ToBytes(start), r => new PvEAPIStructure.StartResponseParam().fromByteArray(r));
        Assert.Equal((101, (short)2, 203), (s.stageId, s.startingWave, s.eventType));
        Assert.Equal([1, 2, 3, 4, 5], s.heroList.Select(h => h.id));
        Assert.Equal((3, 20, (byte)1), (s.heroList[0].weapon!.id, s.heroList[0].weapon!.level, s.heroList[0].weapon!.exclusiveBonusLevel));
        // The two tag bonus fields of the record arrive as one array: category 4 at index 0,
        // levels 2 at index 1.
        Assert.Equal((640, 1.25f, 2, 4, 2), (s.heroList[1].hp, s.heroList[1].attackMultiplier, s.heroList[1].heroSkillCooldown, s.heroList[1].questionTagBonus[0], s.heroList[1].questionTagBonus[1]));
        Assert.Equal(12, s.heroList[2].procResult!.heal);
        Assert.Equal(40, s.preemptiveResult!.enemyPreemptiveActions[0].attack!.hpDamage);
        var state = new PvEData(s);
        // 109 is nowhere in the record. The client resolves it from enemy 9's slot (1, 0) through
        // the loaded sample definitions, so this fails if the constructor did not load them.
        Assert.Equal([109], state.enemyList[0].skillSlots[1].skillIdList!);

        // The attempt lists have five entries to match the five heroes, and the perk with id 8 has
        // an empty result list, to show that its key still arrives.
        var turn = new PveTurnRecord
        {
            BattleStatus = YKConstants.BATTLE_STATUS_NEXT_WAVE, IsCorrect = true,
            PotionResults = [new() { Target = 4, Heal = 100, MiscFlag = 200 }],
            HeroActions = EveryAction(), EnemyActions = [new() { Type = 100, Attack = Hit(2, 4, 10), Counters = [Hit(4, 2, 1)] }],
            HeroPerks = [(19, [new() { Target = 1, Revive = 300 }]), (8, [])],
            PotionStack = [2, 0, 1], SelectedTag = 3, TagDamageBonus = 0.2f,
            HeroAttackAttempts = [true, true, true, false, false], HeroSkillAttempts = [false, false, false, true, false], Heroes = heroes,
            Enemies = [Enemy(9), Enemy(1), Enemy(18)], IncomingEnemies = [Enemy(27)], QuestionCategories = [5, 6, 7, 8],
        };
        var t = Read(BattleRecordWriter.ToBytes(turn), r => { var v = new PvEAPIStructure.BattleResponseParam(); v.fromByteArray(r); return v; });
        // The types come back in the order EveryAction lists them, so indexes 0 and 3 below are
        // the normal attack and the character skill.
        Assert.Equal([100, 101, 200, 300], t.heroActions!.Select(a => a.type));
        Assert.Equal([(2, 3), (1, 0)], t.heroActions![0].attack!.badStatus!.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal(-1, t.heroActions[0].attack!.buff![41]);
        Assert.Equal((1L << 33, 21, true, 3, 1), (t.heroActions[0].attack!.clearedEffect, t.heroActions[0].attack!.elementResult, t.heroActions[0].attack!.isCritical, t.heroActions[0].attack!.param1, t.heroActions[0].attack!.resultFlag));
        Assert.Equal(9, t.heroActions[3].skillCounters![0].skillId);
        // Both perk ids survive in the order written, including 8, whose result list is empty.
        Assert.Equal([19, 8], t.heroPostTurnPerkProcResults!.Keys);
        // Exact comparison is sound here because the value stays a single-precision float from
        // record to client, with no arithmetic in between.
        Assert.Equal(0.2f, t.tagDamageBonus);
        Assert.Equal(27, t.incomingEnemyList![0].id);
        Assert.Equal([5, 6, 7, 8], t.questionCategories!);

        // With the turn detail skipped, the record leaves out heroes, actions and enemies. The
        // client must still consume the reply to its last byte and find the result: 300 coins, 2
        // items, quiz score 77.
        var skipped = Read(BattleRecordWriter.ToBytes(new PveTurnRecord { BattleStatus = 2, Result = Result(), SkipTurnDetail = true }),
            r => { var v = new PvEAPIStructure.BattleResponseParam(); v.fromByteArray(r); return v; });
        Assert.Equal((300, 2, 77), (skipped.result!.reward!.coin, skipped.result.reward.items!.Length, skipped.result.qsScore));

        var cont = Read(BattleRecordWriter.ToBytes(new PveContinueRecord { Result = 0, BattleResult = Result() }),
            r => { var v = new PvEAPIStructure.ContinueResponse(); v.fromByteArray(r); return v; });
        Assert.Equal((0, 8, true), (cont.result, cont.battleResult!.correctCount, cont.battleResult.isFirstClear));
    }

    /// <summary>
    /// The attempt lists are sized from the party, one entry per member. Keep them in step when
    /// changing the member count: the writer throws when a PvE turn's lists and heroes disagree.
    /// </summary>
    private static VersusSideTurnRecord Side(bool correct, int members, List<BattleActionRecord> actions) => new()
    {
        IsCorrect = correct, Actions = actions, Perks = [(8, [new() { Target = 0, CdHaste = 1 }])],
        AttackAttempts = [.. Enumerable.Repeat(true, members)], SkillAttempts = [.. Enumerable.Repeat(false, members)],
        Party = [.. Enumerable.Range(1, members).Select(i => Hero(i))], SelectedTag = 2, TagDamageBonus = 0.1f, TotalBP = 40,
    };

    /// <summary>
    /// Members get ids 1 to the given count, so hero 1 leads each party and none has a weapon.
    /// </summary>
    private static VersusPartyRecord Party(string name, int members) =>
        new() { PlayerName = name, IconId = 3, IconFrameId = 4, Level = 60, Party = [.. Enumerable.Range(1, members).Select(i => Hero(i))] };

    [Fact]
    public void APvPStartAndTurnParseWhole()
    {
        // The parties differ in size so that mixed-up sides are visible. With PlayerIdx 1 the
        // client must take Mia's three heroes as its own and Rex's four as the rival's.
        var start = Read(BattleRecordWriter.ToBytes(new PvpStartRecord { PlayerIdx = 1, Parties = [Party("Rex", 4), Party("Mia", 3)], QuestionCategories = [1, 2, 3, 4] }),
            r => { var v = new PvPPanel.StartResponseParam(); v.fromByteArray(r); return v; });
        var state = new PvPData(start);
        Assert.Equal(("Mia", 3, 4), (start.parties[1].playerName, state.heroList.Length, state.rivalList.Length));

        var turn = new PvpTurnRecord
        {
            BattleStatus = 0, Result = new() { Score = 1200, PointObtained = 15, Reward = new() { Coin = 5 } }, FirstPlayerIdx = 1,
            Sides = [Side(true, 4, EveryAction()), Side(false, 3, [new() { Type = 100, Attack = Hit(2, 3, 8) }])],
            QuestionCategories = [4, 3, 2, 1], BpRatio = 150, DeathResetBP = [0, 500],
        };
        var t = Read(BattleRecordWriter.ToBytes(turn), r => { var v = new PvPPanel.BattleResponseParam(); v.fromByteArray(r); return v; });
        Assert.Equal((1200, 15, 5, 1, 150), (t.result!.score, t.result.pointObtained, t.result.reward.coin, t.firstPlayerIdx, t.bpRatio));
        // The sides are compared by length, 4 and 3, so writing them in the wrong order would
        // fail.
        Assert.Equal([4, 3], t.info!.Select(i => i.party.Length));
        Assert.Equal((true, 40, 4), (t.info![0].isCorrect, t.info![0].totalBP, t.info![0].actions!.Length));
        Assert.Equal([0, 500], t.deathResetBP!);

        // A closing reply with no sides set: the client must end up with a null info rather than
        // an array of empty sides, and still leave no bytes unread.
        var over = Read(BattleRecordWriter.ToBytes(new PvpTurnRecord { BattleStatus = 102, Result = new() }), r => { var v = new PvPPanel.BattleResponseParam(); v.fromByteArray(r); return v; });
        Assert.Null(over.info);
    }

    [Fact]
    public void APvDStartAndTurnParseWhole()
    {
        // Unlike PvP there is no player index: home and rival are named parts of the record, so
        // the names are what tells the two sides apart here.
        var start = Read(BattleRecordWriter.ToBytes(new PvdStartRecord { QuestionCategories = [1, 2, 3, 4], Home = Party("Me", 4), Rival = Party("Bot", 4), PotionEquipped = [1, 2, 0], PotionStack = [1, 1, 0] }),
            r => { var v = new PvDPanel.StartResponseParam(); v.fromByteArray(r); return v; });
        var state = new PvDData(start);
        Assert.Equal(("Bot", 4, 4), (start.rivalParty.playerName, state.heroList.Length, state.rivalList.Length));
        Assert.Equal([1, 2, 0], state.potionEquipped);

        var turn = new PvdTurnRecord
        {
            BattleStatus = 3, Result = new() { Score = 90, CorrectCount = 4 }, IsCorrect = true,
            PotionResults = [new() { Target = 1, Revive = 100, MiscFlag = 204 }],
            Home = Side(true, 4, EveryAction()), Rival = Side(false, 4, [new() { Type = 100, Attack = Hit(0, 3, 8) }]),
            QuestionCategories = [1, 1, 2, 2], PotionStack = [1, 0, 0],
        };
        var t = Read(BattleRecordWriter.ToBytes(turn), r => { var v = new PvDPanel.BattleResponseParam(); v.fromByteArray(r); return v; });
        // Status, score and correct count differ from one another, so an exchange of two of them
        // cannot pass.
        Assert.Equal((3, 90, 4, 204), (t.battleStatus, t.result!.score, t.result.correctCount, t.potionResults![0].miscFlag));
        // The home side has the four sample actions and the rival one, which shows that the two
        // halves were not swapped.
        Assert.Equal((4, 1, 0.1f), (t.heroParty!.actions!.Length, t.rivalParty!.actions!.Length, t.rivalParty.tagDamageBonus));
        Assert.Equal([1, 0, 0], t.potionStack!);

        // Giving up sends a status and no parties, and the client must leave heroParty null.
        var gaveUp = Read(BattleRecordWriter.ToBytes(new PvdTurnRecord { BattleStatus = 99 }), r => { var v = new PvDPanel.BattleResponseParam(); v.fromByteArray(r); return v; });
        Assert.Null(gaveUp.heroParty);
    }

    [Fact]
    public void TheWriterRefusesCountsTheWireCannotCarry()
    {
        // One attack attempt against no skill attempts and no heroes: the lists must agree in
        // length, so the writer throws instead of sending a reply the client would misread.
        var big = new PveTurnRecord { HeroAttackAttempts = [true], HeroSkillAttempts = [], Heroes = [] };
        Assert.Throws<ArgumentException>(() => BattleRecordWriter.ToBytes(big));
        // 256 entries is one more than a one-byte count can hold. A silent cast would wrap it to 0
        // and the client would read the entries as the next fields.
        var many = new BattleResultRecord { BadStatus = [.. Enumerable.Repeat(((byte)1, (sbyte)1), 256)] };
        Assert.Throws<ReplyTooLargeException>(() => BattleRecordWriter.Write(new BigEndianWriter(), many));
    }
}
