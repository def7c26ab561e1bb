using System.Buffers.Binary;

namespace YK;

/// <summary>
/// The battle-time state of one character (a home hero, a rival hero or an enemy). The server sends the full state at
/// the start and after every turn; the client keeps one record per character, shows it, and overwrites it from the
/// server's copy after each replayed turn. The only changes made here are the statuses an animation has just shown.
/// </summary>
public class CharacterBattleData
{
    /// <summary>Bytes of the common part without status entries and without the end-of-turn result.</summary>
    public const int FIXED_WIRE_SIZE = 72;

    // The fixed fields from the id through the bad-status count.
    private const int HEAD_SIZE = 69;

    /// <summary>One bad status or buff that holds on a character.</summary>
    public sealed class BattleEffect
    {
        /// <summary>Status id: 1 to 15 for bad statuses, 32 to 47 for buffs.</summary>
        public int effect;
        /// <summary>Turns left.</summary>
        public int turns;
        /// <summary>Strength of the effect; 0 for effects added by the client.</summary>
        public int power;

        public BattleEffect()
        {
        }

        public BattleEffect(int effect, int turns, int power)
        {
            this.effect = effect;
            this.turns = turns;
            this.power = power;
        }
    }

    /// <summary>Hero id or enemy id.</summary>
    public int id;
    public int maxHp;
    /// <summary>Current HP; the character is dead at 0 or less.</summary>
    public int hp;
    /// <summary>Shield limit in percent of <see cref="maxHp"/>.</summary>
    public int maxShield;
    /// <summary>Current shield points.</summary>
    public int shield;
    public int atk;
    public int heal;
    public int normalDef;
    public int skillDef;
    public int criticalChance;
    public int criticalPower;
    /// <summary>Element id 0 to 7.</summary>
    public int element;
    /// <summary>Resistance in percent: entries 0 to 6 for ailments 1 to 7, entry 7 for every debuff.</summary>
    public int[] badStatusResistence = new int[YKConstants.BAD_STATUS_RESISTENCE_MAX];
    public bool revivable;
    /// <summary>Model flag for the skeletal view.</summary>
    public bool isSeniorModel;
    public float attackMultiplier = 1f;
    public float healMultiplier = 1f;
    public short normalDefModifier;
    public short skillDefModifier;
    /// <summary>Bad statuses that hold; those the client adds go to the front.</summary>
    public List<BattleEffect> badStatuses = new();
    /// <summary>Buffs that hold; likewise.</summary>
    public List<BattleEffect> buffs = new();
    /// <summary>What the character's own effects did at the end of the turn; null when nothing happened.</summary>
    public ActionResult? procResult;

    /// <summary>Reads the common layout (72 bytes, four per status, plus the end-of-turn result when present).</summary>
    public virtual void fromByteArray(YKBinaryReader reader)
    {
        var c = readCommon(reader);
        assignCommon(in c);
    }

    /// <summary>The common part as read and checked, before it is assigned.</summary>
    protected struct CommonPart
    {
        public int id, maxHp, hp, maxShield, shield, atk, heal, normalDef, skillDef, element, criticalChance, criticalPower;
        public float attackMultiplier, healMultiplier;
        public short normalDefModifier, skillDefModifier;
        public int[] resistence;
        public bool revivable, isSeniorModel;
        public List<BattleEffect>? badStatuses, buffs;
        public ActionResult? procResult;
    }

    /// <summary>
    /// Reads and checks the common layout without touching the record. The element and every status id must exist;
    /// a status list of 0 entries comes back as null and empties the record's list when assigned.
    /// </summary>
    protected static CommonPart readCommon(YKBinaryReader reader)
    {
        Span<byte> f = stackalloc byte[HEAD_SIZE];
        BattleWire.readBlock(reader, f);
        var resistence = new int[YKConstants.BAD_STATUS_RESISTENCE_MAX];
        for (var i = 0; i < resistence.Length; i++) resistence[i] = BinaryPrimitives.ReadInt16BigEndian(f[(49 + 2 * i)..]);
        var c = new CommonPart
        {
            id = BinaryPrimitives.ReadInt32BigEndian(f),
            maxHp = BinaryPrimitives.ReadInt32BigEndian(f[4..]),
            hp = BinaryPrimitives.ReadInt32BigEndian(f[8..]),
            maxShield = BinaryPrimitives.ReadInt32BigEndian(f[12..]),
            shield = BinaryPrimitives.ReadInt32BigEndian(f[16..]),
            atk = BinaryPrimitives.ReadInt32BigEndian(f[20..]),
            heal = BinaryPrimitives.ReadInt32BigEndian(f[24..]),
            normalDef = BinaryPrimitives.ReadInt16BigEndian(f[28..]),
            skillDef = BinaryPrimitives.ReadInt16BigEndian(f[30..]),
            element = f[32],
            criticalChance = BinaryPrimitives.ReadInt16BigEndian(f[33..]),
            criticalPower = BinaryPrimitives.ReadInt16BigEndian(f[35..]),
            attackMultiplier = BinaryPrimitives.ReadSingleBigEndian(f[37..]),
            healMultiplier = BinaryPrimitives.ReadSingleBigEndian(f[41..]),
            normalDefModifier = BinaryPrimitives.ReadInt16BigEndian(f[45..]),
            skillDefModifier = BinaryPrimitives.ReadInt16BigEndian(f[47..]),
            resistence = resistence,
            revivable = f[65] != 0,
            isSeniorModel = f[66] != 0,
        };
        c.badStatuses = readEffects(reader, BinaryPrimitives.ReadInt16BigEndian(f[67..]), YKConstants.AILMENT_FIRST, YKConstants.BAD_STATUS_MAX_NUMBER, "bad status");
        c.buffs = readEffects(reader, reader.ReadInt16(), YKConstants.BUFF_FIRST_BIT, YKConstants.BUFF_LAST_BIT, "buff");
        c.procResult = BattleWire.readOptional<ActionResult>(reader);
        BattleWire.checkElement(c.element);
        return c;
    }

    // An int16 count (0 or less reads none), then (uint8 id, uint8 turns, int16 power) entries.
    private static List<BattleEffect>? readEffects(YKBinaryReader reader, int count, int firstId, int lastId, string what)
    {
        if (count <= 0) return null;
        var list = new List<BattleEffect>(count);
        Span<byte> e = stackalloc byte[4];
        for (var i = 0; i < count; i++)
        {
            BattleWire.readBlock(reader, e);
            BattleWire.checkEffectId(e[0], firstId, lastId, what);
            list.Add(new BattleEffect(e[0], e[1], BinaryPrimitives.ReadInt16BigEndian(e[2..])));
        }
        return list;
    }

    protected void assignCommon(in CommonPart c)
    {
        id = c.id;
        maxHp = c.maxHp;
        hp = c.hp;
        maxShield = c.maxShield;
        shield = c.shield;
        atk = c.atk;
        heal = c.heal;
        normalDef = c.normalDef;
        skillDef = c.skillDef;
        element = c.element;
        criticalChance = c.criticalChance;
        criticalPower = c.criticalPower;
        attackMultiplier = c.attackMultiplier;
        healMultiplier = c.healMultiplier;
        normalDefModifier = c.normalDefModifier;
        skillDefModifier = c.skillDefModifier;
        badStatusResistence = c.resistence;
        revivable = c.revivable;
        isSeniorModel = c.isSeniorModel;
        badStatuses = c.badStatuses ?? emptied(badStatuses);
        buffs = c.buffs ?? emptied(buffs);
        // Without a result in this copy the earlier one stays, as the wire format defines.
        if (c.procResult is not null) procResult = c.procResult;
    }

    // A list is never cleared in place: after synchronize another record may hold the same list.
    private static List<BattleEffect> emptied(List<BattleEffect> list) => list.Count == 0 ? list : new List<BattleEffect>();

    /// <summary>
    /// Takes over the server's copy: every value, and the resistance array, status lists and end-of-turn result by
    /// reference.
    /// </summary>
    public void synchronize(CharacterBattleData other)
    {
        id = other.id;
        maxHp = other.maxHp;
        hp = other.hp;
        maxShield = other.maxShield;
        shield = other.shield;
        atk = other.atk;
        heal = other.heal;
        normalDef = other.normalDef;
        skillDef = other.skillDef;
        element = other.element;
        criticalChance = other.criticalChance;
        criticalPower = other.criticalPower;
        attackMultiplier = other.attackMultiplier;
        healMultiplier = other.healMultiplier;
        normalDefModifier = other.normalDefModifier;
        skillDefModifier = other.skillDefModifier;
        badStatusResistence = other.badStatusResistence;
        badStatuses = other.badStatuses;
        revivable = other.revivable;
        isSeniorModel = other.isSeniorModel;
        buffs = other.buffs;
        procResult = other.procResult;
    }

    public bool isDead() => hp <= 0;

    public bool hasBadStatus(int id)
    {
        foreach (var e in badStatuses)
        {
            if (e.effect == id) return true;
        }
        return false;
    }

    /// <summary>Alive and not stunned (a frozen character still acts).</summary>
    public bool canAct() => !isDead() && !hasBadStatus(YKConstants.AILMENT_STUNNED);

    /// <summary>Alive, neither stunned nor silent.</summary>
    public bool canUseSkill() => !isDead() && !hasBadStatus(YKConstants.AILMENT_STUNNED) && !hasBadStatus(YKConstants.AILMENT_SILENT);

    /// <summary>Alive and not sealed: the normal-attack ability may act.</summary>
    public bool canUseNAA() => !isDead() && !hasBadStatus(YKConstants.AILMENT_SEALED);

    /// <summary>Alive and not cursed.</summary>
    public bool canBeHealed() => !isDead() && !hasBadStatus(YKConstants.AILMENT_CURSED);

    /// <summary>The shield limit in points: maxHp × maxShield / 100 in 32-bit integers.</summary>
    public int getShieldLimit() => unchecked(maxHp * maxShield) / 100;

    public bool isFullShield() => shield == getShieldLimit();

    public bool isAffectedByAnyBadStatus() => badStatuses.Count > 0;

    /// <summary>Shows a bad status at once: replaces any entry of that id with a new one at the front; id 0 does nothing.</summary>
    public void addBadStatusLocal(int bs, int turns) => addLocal(badStatuses, bs, turns);

    /// <summary>The same for a buff.</summary>
    public void addBuffLocal(int buff, int turns) => addLocal(buffs, buff, turns);

    private static void addLocal(List<BattleEffect> list, int effect, int turns)
    {
        if (effect == 0) return;
        list.RemoveAll(e => e.effect == effect);
        list.Insert(0, new BattleEffect(effect, turns, 0));
    }
}
