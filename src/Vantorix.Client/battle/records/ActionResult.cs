using System.Buffers.Binary;

namespace YK;

/// <summary>
/// One effect of a turn on one character, as the server decided it: damage to HP and shield, heal, revive, shield
/// recovery, the bad statuses and buffs given, the effects cleared, cooldown changes, a critical hit and what became
/// of the target. The slots name characters of the arrays of views of one side; which side is up to the record that
/// holds the result, and that record checks them.
/// </summary>
public sealed class ActionResult : IWireRecord<ActionResult>
{
    static ActionResult IWireRecord<ActionResult>.create() => new();

    /// <summary>Bytes of a result without status or buff entries.</summary>
    public const int FIXED_WIRE_SIZE = 46;

    // The fixed fields before the status pairs (slots, five amounts, shield recovery, status count) and after the
    // buff pairs (mask to flag).
    private const int HEAD_SIZE = 25;
    private const int TAIL_SIZE = 20;

    public const int RESULT_ALIVE = 0;
    public const int RESULT_DEAD = 1;
    /// <summary>The target survived a fatal hit through an effect.</summary>
    public const int RESULT_ENDURE = 2;
    public const int RESULT_ESCAPED = 3;

    /// <summary>Outcome of a status or buff attempt that missed.</summary>
    public const int BATTLE_EFFECT_MISSED = 0;
    /// <summary>Outcome of a status or buff attempt on an immune target.</summary>
    public const int BATTLE_EFFECT_IMMUNE = -1;

    /// <summary>Slot of the character that caused the effect.</summary>
    public int attacker;
    /// <summary>Slot of the affected character.</summary>
    public int target;
    /// <summary>HP lost; -1 when the effect deals no HP damage.</summary>
    public int hpDamage = -1;
    /// <summary>Shield lost; -1 when none.</summary>
    public int shieldDamage = -1;
    /// <summary>A tag of the result; in potion results the item type of the potion that produced it.</summary>
    public int miscFlag;
    /// <summary>HP healed; -1 when none (a heal of 0 is still shown).</summary>
    public int heal = -1;
    /// <summary>HP with which a dead character comes back; above 0 means revived; -1 when none.</summary>
    public int revive = -1;
    /// <summary>Shield restored in percent of the maximum HP; -1 when none.</summary>
    public int shieldRecovery = -1;
    /// <summary>Bad statuses inflicted (id 1 to 15) with their outcome: turns, missed (0) or immune (-1); null when none.</summary>
    public EffectOutcomeMap? badStatus;
    /// <summary>Buffs given (id 32 to 47) with their outcome; null when none.</summary>
    public EffectOutcomeMap? buff;
    /// <summary>Bit n set removes every bad status or buff with id n.</summary>
    public long clearedEffect;
    /// <summary>Element relation of a hit: 0 none, 1 to 7 the element, +10 weaker, +20 stronger.</summary>
    public int elementResult;
    /// <summary>Cooldown turns taken off the character's skill; -1 when none.</summary>
    public int cdHaste = -1;
    /// <summary>Cooldown turns added; -1 when none.</summary>
    public int cdDelay = -1;
    public bool isCritical;
    /// <summary>Battle points the versus modes add for this result.</summary>
    public int param1;
    /// <summary>What became of the target: <see cref="RESULT_ALIVE"/> to <see cref="RESULT_ESCAPED"/>.</summary>
    public int resultFlag;

    /// <summary>
    /// Reads one result (46 bytes plus two per status and buff entry). Status ids outside their ranges and element
    /// results without a meaning fail as a malformed record before any field changes; a status id sent twice keeps
    /// the later outcome.
    /// </summary>
    public void fromByteArray(YKBinaryReader reader)
    {
        Span<byte> head = stackalloc byte[HEAD_SIZE];
        BattleWire.readBlock(reader, head);
        var newBadStatus = EffectOutcomeMap.read(reader, head[HEAD_SIZE - 1], YKConstants.AILMENT_FIRST, YKConstants.BAD_STATUS_MAX_NUMBER, "bad status");
        var newBuff = EffectOutcomeMap.read(reader, reader.ReadByte(), YKConstants.BUFF_FIRST_BIT, YKConstants.BUFF_LAST_BIT, "buff");
        Span<byte> tail = stackalloc byte[TAIL_SIZE];
        BattleWire.readBlock(reader, tail);
        int newAttacker = head[0];
        int newTarget = head[1];
        var newHpDamage = BinaryPrimitives.ReadInt32BigEndian(head[2..]);
        var newShieldDamage = BinaryPrimitives.ReadInt32BigEndian(head[6..]);
        var newMiscFlag = BinaryPrimitives.ReadInt32BigEndian(head[10..]);
        var newHeal = BinaryPrimitives.ReadInt32BigEndian(head[14..]);
        var newRevive = BinaryPrimitives.ReadInt32BigEndian(head[18..]);
        int newShieldRecovery = BinaryPrimitives.ReadInt16BigEndian(head[22..]);
        var newCleared = BinaryPrimitives.ReadInt64BigEndian(tail);
        int newElement = tail[8];
        int newHaste = (sbyte)tail[9];
        int newDelay = (sbyte)tail[10];
        var newCritical = tail[11] != 0;
        var newParam1 = BinaryPrimitives.ReadInt32BigEndian(tail[12..]);
        var newFlag = BinaryPrimitives.ReadInt32BigEndian(tail[16..]);
        BattleWire.checkElementResult(newElement);

        attacker = newAttacker;
        target = newTarget;
        hpDamage = newHpDamage;
        shieldDamage = newShieldDamage;
        miscFlag = newMiscFlag;
        heal = newHeal;
        revive = newRevive;
        shieldRecovery = newShieldRecovery;
        badStatus = newBadStatus;
        buff = newBuff;
        clearedEffect = newCleared;
        elementResult = newElement;
        cdHaste = newHaste;
        cdDelay = newDelay;
        isCritical = newCritical;
        param1 = newParam1;
        resultFlag = newFlag;
    }
}
