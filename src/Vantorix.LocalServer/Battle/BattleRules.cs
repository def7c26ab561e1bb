using Vantorix.LocalServer.Game.Battle;

namespace Vantorix.LocalServer.Battle;

/// <summary>
/// The arithmetic of a battle turn, kept apart from the session so each rule can be checked on its own:
/// element relations, hit damage, shields, statuses and their end-of-turn ticks.
/// </summary>
public static class BattleRules
{
    public const byte Stunned = 1;
    public const byte Poison = 2;
    public const byte Burnt = 4;
    public const byte Silent = 5;
    public const byte Provoke = 41;
    public const float Advantage = 1.5f;
    public const float Disadvantage = 0.75f;
    public const int CriticalPercent = 150;

    /// <summary>Each element and the element it beats: thunder, water, fire, tree, earth in a ring; light and dark beat each other.</summary>
    private static readonly int[] Beats = [0, 3, 5, 4, 2, 1, 7, 6];

    /// <summary>
    /// The damage factor and the wire code of a hit by an attacker of one element on a target of another: 0 when
    /// the attack has no element, the element (1 to 7) when neutral, element + 20 when strong, element + 10 when weak.
    /// </summary>
    public static (float Factor, byte Code) ElementRelation(int attacker, int target)
    {
        if (attacker is < 1 or > 7) return (1f, 0);
        var code = (byte)attacker;
        if (target is < 1 or > 7) return (1f, code);
        if (Beats[attacker] == target) return (Advantage, (byte)(attacker + 20));
        if (Beats[target] == attacker) return (Disadvantage, (byte)(attacker + 10));
        return (1f, code);
    }

    /// <summary>
    /// Damage of one hit: attack times the attacker's multiplier, the power (percent), one plus the category
    /// bonus, the element factor and the critical power, less the defence (with its modifier); at least 1.
    /// </summary>
    public static int HitDamage(int atk, float attackMultiplier, int powerPercent, float tagBonus, float elementFactor, bool critical, int defence)
    {
        var raw = atk * (double)attackMultiplier * powerPercent / 100.0 * (1 + tagBonus) * elementFactor;
        if (critical) raw = raw * CriticalPercent / 100.0;
        var d = (long)Math.Round(raw, MidpointRounding.AwayFromZero) - Math.Max(0, defence);
        return (int)Math.Clamp(d, 1, int.MaxValue);
    }

    /// <summary>
    /// Lands <paramref name="damage"/> on a character: the shield takes it first, the rest comes off HP. Fills the
    /// result's amounts and death flag; a character already dead is not hit again.
    /// </summary>
    public static void Land(BattleCharacterRecord target, int damage, BattleResultRecord r)
    {
        var onShield = Math.Min(Math.Max(0, target.Shield), damage);
        target.Shield -= onShield;
        var onHp = damage - onShield;
        target.Hp = Math.Max(0, target.Hp - onHp);
        r.ShieldDamage = onShield > 0 ? onShield : -1;
        r.HpDamage = onHp;
        if (target.Hp <= 0) r.ResultFlag = 1;
    }

    public static bool IsDead(BattleCharacterRecord c) => c.Hp <= 0;

    public static bool Has(BattleCharacterRecord c, byte status) => c.BadStatuses.Any(e => e.Effect == status);

    /// <summary>The client's own rule: alive and not stunned.</summary>
    public static bool CanAct(BattleCharacterRecord c) => !IsDead(c) && !Has(c, Stunned);

    public static bool CanUseSkill(BattleCharacterRecord c) => CanAct(c) && !Has(c, Silent);

    public static int ShieldLimit(BattleCharacterRecord c) => (int)((long)c.MaxHp * c.MaxShield / 100);

    /// <summary>Puts a bad status (1 to 15) or buff (32 to 47) on a character, replacing one of the same id.</summary>
    public static void Give(BattleCharacterRecord c, byte effect, byte turns, short power = 0)
    {
        var list = effect >= 32 ? c.Buffs : c.BadStatuses;
        list.RemoveAll(e => e.Effect == effect);
        list.Insert(0, new BattleEffectRecord(effect, turns, power));
    }

    public static bool IsBadStatus(int id) => id is >= 1 and <= 15;

    public static bool IsBuff(int id) => id is >= 32 and <= 47;

    /// <summary>
    /// End of turn for one living character: poison and burns take their percent of maximum HP (into the
    /// character's own result), then every status and buff loses a turn and those at 0 end.
    /// </summary>
    public static void Tick(BattleCharacterRecord c, byte slot, int poisonPercent, int burnPercent)
    {
        if (IsDead(c)) return;
        var percent = (Has(c, Poison) ? poisonPercent : 0) + (Has(c, Burnt) ? burnPercent : 0);
        if (percent > 0)
        {
            var r = new BattleResultRecord { Attacker = slot, Target = slot };
            var dmg = (int)Math.Max(1, (long)c.MaxHp * percent / 100);
            r.HpDamage = Math.Min(dmg, c.Hp);
            c.Hp -= r.HpDamage;
            if (c.Hp <= 0) r.ResultFlag = 1;
            c.ProcResult = r;
        }
        TickList(c.BadStatuses);
        TickList(c.Buffs);
        if (IsDead(c))
        {
            c.BadStatuses.Clear();
            c.Buffs.Clear();
        }
    }

    private static void TickList(List<BattleEffectRecord> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e.Turns <= 1) list.RemoveAt(i);
            else list[i] = e with { Turns = (byte)(e.Turns - 1) };
        }
    }

    /// <summary>The first power number of a skill part ("240", "4&amp;40&amp;2" gives 4).</summary>
    public static int[] PowerNumbers(string power) =>
        power.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(t => int.TryParse(t, out var v) ? v : 0).ToArray();
}
