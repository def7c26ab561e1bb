using System.Buffers.Binary;

namespace YK;

/// <summary>The battle-time state of a PvE enemy: the common state plus its attack cooldown and two skill slots.</summary>
public class EnemyBattleData : CharacterBattleData, IWireRecord<EnemyBattleData>
{
    static EnemyBattleData IWireRecord<EnemyBattleData>.create() => new();

    public const int SKILL_SLOT_NUMBER = 2;

    /// <summary>Bytes of the enemy part.</summary>
    public const int ENEMY_WIRE_SIZE = 20;

    /// <summary>One skill slot: its cooldown, the next skill of its list and the list from the enemy's definition.</summary>
    public sealed class EnemySkillSlot
    {
        /// <summary>Turns until the slot's next skill; 0 means ready.</summary>
        public int skillCooldown;
        /// <summary>Index of the next skill in <see cref="skillIdList"/>.</summary>
        public int nextSkillIdx;
        /// <summary>Enemy skill ids; null for a slot the enemy does not have.</summary>
        public int[]? skillIdList;

        public bool isAvailable() => skillIdList is { Length: > 0 };

        public void init(int[]? list) => skillIdList = list;

        /// <summary>The next skill's row; null when the slot has no list.</summary>
        public ActionSkillDef? getNextSkillDef() =>
            isAvailable() ? DefManager.Instance.enemySkillTable[skillIdList![nextSkillIdx]] : null;
    }

    /// <summary>Set by <see cref="init"/>, not by the reader.</summary>
    public EnemyDef conf = null!;
    public readonly EnemySkillSlot[] skillSlots = [new EnemySkillSlot(), new EnemySkillSlot()];
    /// <summary>Turns until the enemy attacks; 0 means it attacks this turn.</summary>
    public int attackCooldown;

    /// <summary>
    /// Reads the common layout and the enemy part. The enemy must have a definition row, and a slot's next skill must
    /// lie inside that row's list for the slot, so that taking the record over and asking for its next skill
    /// cannot fail later.
    /// </summary>
    public override void fromByteArray(YKBinaryReader reader)
    {
        var c = readCommon(reader);
        Span<byte> t = stackalloc byte[ENEMY_WIRE_SIZE];
        BattleWire.readBlock(reader, t);
        var newAttackCooldown = BinaryPrimitives.ReadInt32BigEndian(t);
        var cd0 = BinaryPrimitives.ReadInt32BigEndian(t[4..]);
        var next0 = BinaryPrimitives.ReadInt32BigEndian(t[8..]);
        var cd1 = BinaryPrimitives.ReadInt32BigEndian(t[12..]);
        var next1 = BinaryPrimitives.ReadInt32BigEndian(t[16..]);

        if (!DefManager.Instance.enemyTable.TryGetValue(c.id, out var def))
            throw new WireFormatException($"enemy {c.id} has no definition row");
        checkNextSkill(c.id, 0, next0, def.actionSkillIds);
        checkNextSkill(c.id, 1, next1, def.actionSkillIds2);

        assignCommon(in c);
        attackCooldown = newAttackCooldown;
        skillSlots[0].skillCooldown = cd0;
        skillSlots[0].nextSkillIdx = next0;
        skillSlots[1].skillCooldown = cd1;
        skillSlots[1].nextSkillIdx = next1;
    }

    private static void checkNextSkill(int enemyId, int slot, int next, int[]? list)
    {
        if (list is not { Length: > 0 }) return;
        if ((uint)next >= (uint)list.Length)
            throw new WireFormatException($"enemy {enemyId} slot {slot} names skill {next} of {list.Length}");
    }

    /// <summary>Takes the definition row and the two skill lists; called when a battle state takes the enemy over.</summary>
    public void init()
    {
        conf = DefManager.Instance.enemyTable[id];
        skillSlots[0].init(conf.actionSkillIds);
        skillSlots[1].init(conf.actionSkillIds2);
    }

    /// <summary>The common state, the attack cooldown and each slot's cooldown and next skill; the lists stay.</summary>
    public void synchronize(EnemyBattleData other)
    {
        base.synchronize(other);
        attackCooldown = other.attackCooldown;
        for (var i = 0; i < SKILL_SLOT_NUMBER; i++)
        {
            skillSlots[i].skillCooldown = other.skillSlots[i].skillCooldown;
            skillSlots[i].nextSkillIdx = other.skillSlots[i].nextSkillIdx;
        }
    }
}
