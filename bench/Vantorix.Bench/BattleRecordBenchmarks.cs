/*
 * Compares the client's parsing of a PvE turn reply with a bare walk over the same bytes. Setup
 * loads the sample definitions, builds one turn from fixed rules, turns it into bytes with the
 * server's writer and checks both readers on it; the benchmarks then only read that array. Walker
 * spells out the byte layout by hand, so a change to the written format has to be made there too.
 * Parse and RawPass both check that they stopped exactly at the last byte, which exposes a layout
 * that has drifted.
 */
using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Vantorix.LocalServer.Game.Battle;
using YK;

namespace Vantorix.Bench;

/// <summary>
/// Reading a PvE turn reply of 4 heroes, 5 enemies and 60 actions (attacks with support effects, multi-hit attacks,
/// skills with counters and death buffs, statuses on every character) through the client's reader, against a raw
/// big-endian pass that walks the same fields of the same bytes without building records or checking them.
/// </summary>
[MemoryDiagnoser]
public class BattleRecordBenchmarks
{
    private byte[] _turn = [];

    [GlobalSetup]
    public void Setup()
    {
        DefManager.Instance.loadDefTables(DefinitionBenchmarks.ReadSample());
        _turn = BattleRecordWriter.ToBytes(BuildTurn());
        var parsed = Parse();
        // 30 hero and 30 enemy actions make 60. RawPass throws by itself when it ends at the wrong
        // byte, so the test for 0 only catches a walk that added nothing up.
        if (parsed.heroActions!.Length + parsed.enemyActions!.Length != 60 || RawPass(_turn) == 0)
            throw new InvalidOperationException("the generated turn did not read whole");
    }

    [Benchmark(Baseline = true)]
    public long RawBigEndianPass() => RawPass(_turn);

    [Benchmark]
    public int TurnFromByteArray() => Parse().heroList!.Length;

    private PvEAPIStructure.BattleResponseParam Parse()
    {
        // A reader keeps its position, so each parse needs a new one over the shared array.
        var br = new YKBinaryReader(_turn);
        var t = new PvEAPIStructure.BattleResponseParam();
        t.fromByteArray(br);
        if (br.Remaining != 0) throw new InvalidOperationException("turn not read to its end");
        return t;
    }

    /// <summary>
    /// Even attackers land criticals and even targets receive one status, so records differ in
    /// length: Hit(2, 4) is critical with a status, Hit(1, 3) is neither.
    /// </summary>
    private static BattleResultRecord Hit(int attacker, int target) => new()
    {
        Attacker = (byte)attacker, Target = (byte)target, HpDamage = 120, ShieldDamage = 30, ElementResult = 14, IsCritical = attacker % 2 == 0,
        BadStatus = target % 2 == 0 ? [(2, 3)] : [], Buff = [], ResultFlag = 0,
    };

    /// <summary>
    /// Resistance needs exactly eight entries here and in Enemy, because the raw walk reads eight
    /// shorts with no count before them.
    /// </summary>
    private static BattleHeroRecord Hero(int id) => new()
    {
        Id = id, MaxHp = 1000, Hp = 800, MaxShield = 40, Shield = 120, Atk = 200, Heal = 90, Element = 2, Resistance = [5, 5, 5, 5, 5, 5, 5, 10],
        BadStatuses = [new(2, 2, 30)], Buffs = [new(33, 1, 20), new(41, 2, 0)], ProcResult = new() { Heal = 25 },
        Level = 50, Evolution = 1, SkillCooldown = 2, TagBonusCategory = 3, TagBonusLevels = 1,
    };

    private static BattleEnemyRecord Enemy(int id) => new()
    {
        Id = id, MaxHp = 3000, Hp = 2500, Element = 4, Resistance = new short[8], BadStatuses = [new(1, 1, 0)], AttackCooldown = 1,
        SkillSlots = [(2, 0), (0, 0)],
    };

    private static PveTurnRecord BuildTurn()
    {
        var heroActions = new List<BattleActionRecord>();
        for (var i = 0; i < 30; i++)
        {
            // The hero repeats every 4 actions and the kind every 3, so 12 actions cover each
            // pairing, and 30 give ten of each kind. Action 7 is a slash attack (7 % 3 = 1) by
            // hero 3.
            var h = i % 4;
            heroActions.Add((i % 3) switch
            {
                0 => new() { Type = BattleActionRecord.NormalAttack, Attack = Hit(h, i % 5), NaaOnAllies = [new() { Attacker = (byte)h, Target = (byte)((h + 1) % 4), Heal = 40 }] },
                1 => new() { Type = BattleActionRecord.SlashAttack, SlashAttacks = [Hit(h, 0), Hit(h, 2), Hit(h, 4)], Counters = [Hit(i % 5, h)] },
                _ => new()
                {
                    Type = BattleActionRecord.CharacterSkill,
                    Skill = new() { Invoker = (byte)h, SkillId = 1, OnAllies = [new() { Target = (byte)h, Heal = 100 }], OnRivals = [Hit(h, 1), Hit(h, 3)] },
                    RivalDeathBuff = [new() { Target = 2, Buff = [(44, 3)] }],
                },
            });
        }
        var enemyActions = new List<BattleActionRecord>();
        for (var i = 0; i < 30; i++)
            enemyActions.Add(new() { Type = BattleActionRecord.NormalAttack, Attack = Hit(i % 5, i % 4), Counters = i % 4 == 0 ? [Hit(i % 4, i % 5)] : [] });
        return new PveTurnRecord
        {
            BattleStatus = 0, IsCorrect = true, PotionResults = [new() { Target = 1, Heal = 300, MiscFlag = 200 }],
            HeroActions = heroActions, EnemyActions = enemyActions,
            HeroPerks = [(8, [new() { Target = 0, CdHaste = 1 }])], EnemyPerks = [],
            PotionStack = [1, 2, 0], SelectedTag = 4, TagDamageBonus = 0.15f,
            HeroAttackAttempts = [true, true, false, true], HeroSkillAttempts = [false, true, false, false],
            Heroes = [Hero(1), Hero(2), Hero(3), Hero(4)], Enemies = [Enemy(1), Enemy(2), Enemy(3), Enemy(4), Enemy(5)],
            QuestionCategories = [1, 2, 3, 4],
        };
    }

    // Walks the turn layout field by field, adding the numbers up.
    private static long RawPass(byte[] bytes)
    {
        // Has to stay a local variable: Walker is a struct whose calls move Position, so a copy
        // would advance on its own and leave this one behind.
        var w = new Walker(bytes);
        w.I32();
        if (w.Bool()) w.PveResult();
        // When this flag is set the walk ends here with the sum so far, without the length check
        // at the bottom.
        if (w.Bool()) return w.Sum;
        w.Bool();
        for (int i = 0, n = w.U8(); i < n; i++) w.Result();
        w.Actions16();
        w.Actions16();
        w.Perks();
        w.Perks();
        w.I32(); w.I32(); w.I32(); w.I32(); w.F32();
        var h = w.U8();
        // Two flags per hero, with no count of their own: four heroes mean eight bytes. The
        // attempt arrays must therefore be as long as the hero list, whose records follow under
        // the same count.
        for (var i = 0; i < 2 * h; i++) w.Bool();
        for (var i = 0; i < h; i++) w.Hero();
        for (int i = 0, n = w.U8(); i < n; i++) w.Enemy();
        for (int i = 0, n = w.U8(); i < n; i++) w.Enemy();
        for (int i = 0, n = w.U8(); i < n; i++) w.I32();
        w.Bool(); w.Bool();
        // A set flag would announce data that this walk has no steps for, so it throws instead of
        // misreading what follows.
        if (w.Bool()) throw new InvalidOperationException("no opening strike in this turn");
        return w.Position == bytes.Length ? w.Sum : throw new InvalidOperationException("raw pass out of step");
    }

    /// <summary>
    /// A ref struct, because it holds a span. Each read moves Position on by the size of the field
    /// and adds the value to Sum, which keeps the reads from being optimised away; a read past the
    /// end throws.
    /// </summary>
    private ref struct Walker(byte[] bytes)
    {
        private readonly ReadOnlySpan<byte> _s = bytes;
        public int Position;
        public long Sum;

        public int U8() { int v = _s[Position++]; Sum += v; return v; }
        public bool Bool() => U8() != 0;
        /// <summary>
        /// The value is signed: bytes FF FE read as -2. Used as a list count, a negative value
        /// makes the loop run zero times.
        /// </summary>
        public int I16() { int v = BinaryPrimitives.ReadInt16BigEndian(_s[Position..]); Position += 2; Sum += v; return v; }
        public int I32() { var v = BinaryPrimitives.ReadInt32BigEndian(_s[Position..]); Position += 4; Sum += v; return v; }
        public void I64() { Sum += BinaryPrimitives.ReadInt64BigEndian(_s[Position..]); Position += 8; }
        /// <summary>
        /// The cast drops the fraction, so 0.15 adds 0 to the sum although its four bytes are still
        /// read.
        /// </summary>
        public void F32() { Sum += (long)BinaryPrimitives.ReadSingleBigEndian(_s[Position..]); Position += 4; }

        /// <summary>
        /// 24 fixed bytes, two lists of byte pairs with a one-byte count each, then 20 more fixed
        /// bytes: 46 with both lists empty, 48 with one status.
        /// </summary>
        public void Result()
        {
            U8(); U8(); I32(); I32(); I32(); I32(); I32(); I16();
            for (int i = 0, n = U8(); i < n; i++) { U8(); U8(); }
            for (int i = 0, n = U8(); i < n; i++) { U8(); U8(); }
            I64(); U8(); U8(); U8(); U8(); I32(); I32();
        }

        public void Results16() { for (int i = 0, n = I16(); i < n; i++) Result(); }

        /// <summary>
        /// With both lists empty a skill takes 9 bytes: one byte, an int and two 16-bit counts.
        /// </summary>
        public void Skill() { U8(); I32(); Results16(); Results16(); }

        /// <summary>
        /// Single records sit behind a presence flag, while lists always write their count, even
        /// when empty. An action with nothing in it still takes 21 bytes, and skipping one empty
        /// list would shift each later read by two.
        /// </summary>
        public void Actions16()
        {
            for (int a = 0, n = I16(); a < n; a++)
            {
                I32();
                if (Bool()) Result();
                Results16(); Results16(); Results16();
                if (Bool()) Skill();
                Results16();
                for (int i = 0, k = I16(); i < k; i++) Skill();
                Results16(); Results16();
                Bool();
            }
        }

        public void Perks()
        {
            for (int g = 0, groups = U8(); g < groups; g++)
            {
                // The result count comes before the int but is used after it, so it has to be
                // kept.
                var n = U8();
                I32();
                for (var i = 0; i < n; i++) Result();
            }
        }

        /// <summary>
        /// The part shared by heroes and enemies: 67 fixed bytes, two lists with four bytes per
        /// entry, and an optional result. With no entries and no result that makes 72 bytes.
        /// </summary>
        public void Character()
        {
            for (var i = 0; i < 7; i++) I32();
            I16(); I16(); U8(); I16(); I16(); F32(); F32(); I16(); I16();
            for (var i = 0; i < 8; i++) I16();
            Bool(); Bool();
            for (int i = 0, n = I16(); i < n; i++) { U8(); U8(); I16(); }
            for (int i = 0, n = I16(); i < n; i++) { U8(); U8(); I16(); }
            if (Bool()) Result();
        }

        public void Hero()
        {
            Character();
            Bool(); I16(); Bool(); U8(); U8(); I16(); U8(); U8(); I16(); U8(); I16(); I16();
            // The last block is there only when its flag is set, so a hero's length varies by nine
            // bytes on this line.
            if (Bool()) { I32(); I16(); U8(); U8(); U8(); }
        }

        public void Enemy()
        {
            Character();
            for (var i = 0; i < 5; i++) I32();
        }

        public void PveResult()
        {
            // Inside the optional block, five ints come before a counted list of 12-byte entries;
            // the fields after it are read whether or not the block is present.
            if (Bool()) { for (var i = 0; i < 5; i++) I32(); for (int i = 0, n = I16(); i < n; i++) { I32(); I32(); I32(); } }
            I32(); Bool(); for (var i = 0; i < 5; i++) I32();
        }
    }
}
