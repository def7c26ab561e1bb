using Vantorix.Client.Tests.Data;
using YK;

namespace Vantorix.Client.Tests.Battle;

/// <summary>
/// A handful of hero, enemy, skill and weapon rows for the battle record tests, and fresh definitions per test.
/// </summary>
public abstract class BattleTestBase : IDisposable
{
    public const int Aria = 1001;       // two evolution steps, skills 600 and 601
    public const int Brom = 1002;       // one step, skill 602
    public const int Slime = 2001;      // slot 0 has two skills, slot 1 none
    public const int Golem = 2002;      // both slots: [3001] and [3002, 3003, 3004]
    public const int Blade = 501;

    protected BattleTestBase()
    {
        reset();
        var d = Defs;
        d.heroTable[Aria] = new HeroDef { id = Aria, name = "Aria", rarity = 3, role = 1, element = 4 };
        d.heroEvolutionTable[Aria] = new HeroEvolutionDef { id = Aria, list = [new() { actionSkillId = 600 }, new() { actionSkillId = 601 }] };
        d.heroTable[Brom] = new HeroDef { id = Brom, name = "Brom", rarity = 5, role = 2, element = 3 };
        d.heroEvolutionTable[Brom] = new HeroEvolutionDef { id = Brom, list = [new() { actionSkillId = 602 }] };
        foreach (var id in new[] { 600, 601, 602 }) d.actionSkillTable[id] = new ActionSkillDef { id = id, name = "skill" + id };
        d.enemyTable[Slime] = new EnemyDef { id = Slime, name = "Slime", actionSkillIds = [3001, 3002], actionSkillIds2 = [] };
        d.enemyTable[Golem] = new EnemyDef { id = Golem, name = "Golem", actionSkillIds = [3001], actionSkillIds2 = [3002, 3003, 3004] };
        foreach (var id in new[] { 3001, 3002, 3003, 3004 }) d.enemySkillTable[id] = new ActionSkillDef { id = id, name = "enemy skill " + id };
        d.weaponTable[Blade] = new WeaponDef { id = Blade, name = "Blade", rarity = 4 };
    }

    protected static DefManager Defs => DefManager.Instance;

    public void Dispose()
    {
        reset();
        GC.SuppressFinalize(this);
    }

    private static void reset()
    {
        DefManager.resetForTests();
    }

    /// <summary>Reads <paramref name="bytes"/> with <paramref name="read"/> and checks that it took every byte.</summary>
    protected static T ReadWhole<T>(byte[] bytes, Func<YKBinaryReader, T> read)
    {
        var br = new YKBinaryReader(bytes);
        var value = read(br);
        Assert.Equal(0, br.Remaining);
        return value;
    }

    /// <summary>Every shorter prefix of <paramref name="bytes"/> must fail as a record read past its end.</summary>
    protected static void EveryTruncationFails(byte[] bytes, Action<YKBinaryReader> read)
    {
        for (var n = 0; n < bytes.Length; n++)
        {
            var br = new YKBinaryReader(bytes[..n]);
            Assert.ThrowsAny<IOException>(() => read(br));
        }
    }
}

/// <summary>Hand-written bytes of the battle records, built on the record byte builder, one record per call.</summary>
public static class BattleBytes
{
    /// <summary>One action result; the status and buff pairs are (id, outcome).</summary>
    public static RecordBytes Result(this RecordBytes b, int attacker = 0, int target = 0, int hpDamage = -1, int shieldDamage = -1,
        int miscFlag = 0, int heal = -1, int revive = -1, int shieldRecovery = -1, (int id, int outcome)[]? statuses = null,
        (int id, int outcome)[]? buffs = null, long cleared = 0, int element = 0, int cdHaste = -1, int cdDelay = -1,
        bool critical = false, int param1 = 0, int resultFlag = 0)
    {
        b.U8(attacker).U8(target).I32(hpDamage, shieldDamage, miscFlag, heal, revive).I16(shieldRecovery);
        Pairs(b, statuses);
        Pairs(b, buffs);
        return b.I64(cleared).U8(element).U8(unchecked((byte)(sbyte)cdHaste)).U8(unchecked((byte)(sbyte)cdDelay)).Bool(critical).I32(param1, resultFlag);
    }

    private static void Pairs(RecordBytes b, (int id, int outcome)[]? pairs)
    {
        b.U8(pairs?.Length ?? 0);
        foreach (var (id, outcome) in pairs ?? []) b.U8(id).U8(unchecked((byte)(sbyte)outcome));
    }

    /// <summary>The common character part: the given values, zero defences, multipliers 1.5 and 0.5, resistances 1 to 8.</summary>
    public static RecordBytes Character(this RecordBytes b, int id, int hp = 100, int maxHp = 100, int shield = 0, int maxShield = 50,
        int element = 4, (int effect, int turns, int power)[]? statuses = null, (int effect, int turns, int power)[]? buffs = null,
        Action<RecordBytes>? procResult = null)
    {
        b.I32(id, maxHp, hp, maxShield, shield, 30, 20).I16(7).I16(8).U8(element).I16(5).I16(50).F32(1.5f).F32(0.5f).I16(-3).I16(4);
        for (var i = 1; i <= 8; i++) b.I16(i);
        b.Bool(true).Bool(false);
        Effects(b, statuses);
        Effects(b, buffs);
        b.Bool(procResult is not null);
        procResult?.Invoke(b);
        return b;
    }

    private static void Effects(RecordBytes b, (int effect, int turns, int power)[]? effects)
    {
        b.I16(effects?.Length ?? 0);
        foreach (var (effect, turns, power) in effects ?? []) b.U8(effect).U8(turns).I16(power);
    }

    /// <summary>A hero: the common part, then the hero part with level 30, and the weapon when one is given.</summary>
    public static RecordBytes Hero(this RecordBytes b, int id, int hp = 100, int evolution = 0, int cooldown = 0, int breakthrough = 1,
        int oversoul = 2, int? weaponId = null, (int effect, int turns, int power)[]? statuses = null, Action<RecordBytes>? procResult = null)
    {
        b.Character(id, hp: hp, statuses: statuses, procResult: procResult);
        b.Bool(true).I16(12).Bool(true).U8(cooldown).U8(unchecked((byte)-1)).I16(30).U8(breakthrough).U8(evolution).I16(6).U8(oversoul).I16(3).I16(2);
        b.Bool(weaponId is not null);
        if (weaponId is { } w) b.I32(w).I16(10).U8(1).U8(0).U8(2);
        return b;
    }

    /// <summary>An enemy: the common part, then attack cooldown and the two slots' cooldown and next skill.</summary>
    public static RecordBytes Enemy(this RecordBytes b, int id, int hp = 100, int attackCooldown = 0, int cd0 = 0, int next0 = 0, int cd1 = 0,
        int next1 = 0, (int effect, int turns, int power)[]? statuses = null)
    {
        b.Character(id, hp: hp, statuses: statuses);
        return b.I32(attackCooldown, cd0, next0, cd1, next1);
    }

    /// <summary>An action: type, the optional hit, the four int16 result lists, the optional skill and the rest.</summary>
    public static RecordBytes Action(this RecordBytes b, int type, Action<RecordBytes>? attack = null, Action<RecordBytes>[]? slash = null,
        Action<RecordBytes>[]? naaAllies = null, Action<RecordBytes>[]? naaEnemies = null, Action<RecordBytes>? skill = null,
        Action<RecordBytes>[]? counters = null, Action<RecordBytes>[]? skillCounters = null, Action<RecordBytes>[]? rivalDeathBuff = null,
        Action<RecordBytes>[]? counterDeathBuff = null, bool provoked = false)
    {
        b.I32(type);
        b.Bool(attack is not null);
        attack?.Invoke(b);
        List16(b, slash);
        List16(b, naaAllies);
        List16(b, naaEnemies);
        b.Bool(skill is not null);
        skill?.Invoke(b);
        List16(b, counters);
        List16(b, skillCounters);
        List16(b, rivalDeathBuff);
        List16(b, counterDeathBuff);
        return b.Bool(provoked);
    }

    /// <summary>A skill invocation with its two result lists.</summary>
    public static RecordBytes Skill(this RecordBytes b, int invoker, int skillId, Action<RecordBytes>[]? onAllies = null, Action<RecordBytes>[]? onRivals = null)
    {
        b.U8(invoker).I32(skillId);
        List16(b, onAllies);
        List16(b, onRivals);
        return b;
    }

    public static RecordBytes List16(this RecordBytes b, Action<RecordBytes>[]? items)
    {
        b.I16(items?.Length ?? 0);
        foreach (var item in items ?? []) item(b);
        return b;
    }

    /// <summary>A list with a one-byte count.</summary>
    public static RecordBytes List8(this RecordBytes b, params Action<RecordBytes>[] items)
    {
        b.U8(items.Length);
        foreach (var item in items) item(b);
        return b;
    }

    /// <summary>A perk table: per group the result count, then the perk type, then the results.</summary>
    public static RecordBytes Perks(this RecordBytes b, params (int perkType, Action<RecordBytes>[] results)[] groups)
    {
        b.U8(groups.Length);
        foreach (var (type, results) in groups)
        {
            b.U8(results.Length).I32(type);
            foreach (var r in results) r(b);
        }
        return b;
    }

    /// <summary>A battle result without a reward (26 bytes) or with one.</summary>
    public static RecordBytes PveResult(this RecordBytes b, bool withReward = false, int correct = 7, bool firstClear = true)
    {
        b.Bool(withReward);
        if (withReward) b.I32(100, 20, 3, 40, 5).I16(1).I32(6, 4001, 2);
        return b.I32(correct).Bool(firstClear).I32(11, 12, 13, 14, 15);
    }
}
