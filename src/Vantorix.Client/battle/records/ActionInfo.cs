using System.Buffers.Binary;

namespace YK;

/// <summary>
/// One character's action in a turn: its kind, the main hit or the hits of a multi-hit attack, the support effects of
/// the attacker's normal-attack ability, the skill it cast, the counter-attacks and counter-skills it provoked and the
/// buffs that deaths set off.
/// </summary>
public sealed class ActionInfo : IWireRecord<ActionInfo>
{
    static ActionInfo IWireRecord<ActionInfo>.create() => new();

    public const int TYPE_NORMAL_ATTACK = 100;
    public const int TYPE_FOLLOW_UP_ATTACK = 101;
    public const int TYPE_SLASH_ATTACK = 200;
    public const int TYPE_CHARACTER_SKILL = 300;

    /// <summary>100 to 199 a single attack, 200 a multi-hit attack, 300 a skill; any other value has no main part.</summary>
    public int type;
    /// <summary>The single hit of an attack.</summary>
    public ActionResult? attack;
    /// <summary>The hits of a multi-hit attack, all by the attacker of the first entry.</summary>
    public ActionResult[]? slashAttacks;
    /// <summary>Support effects of the attacker's normal-attack ability on its own side.</summary>
    public ActionResult[]? naaResultsOnAllies;
    /// <summary>Effects of that ability on the other side (kept, never replayed).</summary>
    public ActionResult[]? naaResultsOnEnemies;
    /// <summary>The skill cast.</summary>
    public ActionSkillInvocationResult? skill;
    /// <summary>Counter-attacks by the other side: attacker on the other side, target on the acting side.</summary>
    public ActionResult[]? counters;
    /// <summary>Counter-skills cast by the other side.</summary>
    public ActionSkillInvocationResult[]? skillCounters;
    /// <summary>Buffs set off on the other side by deaths there.</summary>
    public ActionResult[]? rivalDeathBuff;
    /// <summary>Buffs set off on the acting side by deaths caused by counters.</summary>
    public ActionResult[]? counterDeathBuff;
    /// <summary>The action was forced by a provoke buff.</summary>
    public bool provoked;

    public bool isSingleAttack() => type >= TYPE_NORMAL_ATTACK && type < TYPE_SLASH_ATTACK;

    /// <summary>
    /// Reads the eleven fields in wire order. An attack type without its hit, a multi-hit attack without hits or a
    /// skill action without its skill is a malformed record: the replay needs the main part its type names.
    /// </summary>
    public void fromByteArray(YKBinaryReader reader)
    {
        Span<byte> head = stackalloc byte[5];
        BattleWire.readBlock(reader, head);
        var newType = BinaryPrimitives.ReadInt32BigEndian(head);
        var newAttack = head[4] != 0 ? BattleWire.read<ActionResult>(reader) : null;
        var newSlash = BattleWire.readArray16<ActionResult>(reader);
        var newNaaAllies = BattleWire.readArray16<ActionResult>(reader);
        var newNaaEnemies = BattleWire.readArray16<ActionResult>(reader);
        var newSkill = BattleWire.readOptional<ActionSkillInvocationResult>(reader);
        var newCounters = BattleWire.readArray16<ActionResult>(reader);
        var newSkillCounters = BattleWire.readArray16<ActionSkillInvocationResult>(reader);
        var newRivalDeath = BattleWire.readArray16<ActionResult>(reader);
        var newCounterDeath = BattleWire.readArray16<ActionResult>(reader);
        var newProvoked = reader.ReadBoolean();

        if (newType >= TYPE_NORMAL_ATTACK && newType < TYPE_SLASH_ATTACK && newAttack is null)
            throw new WireFormatException($"attack action {newType} without its hit");
        if (newType == TYPE_SLASH_ATTACK && newSlash is null)
            throw new WireFormatException("multi-hit attack without hits");
        if (newType == TYPE_CHARACTER_SKILL && newSkill is null)
            throw new WireFormatException("skill action without its skill");

        type = newType;
        attack = newAttack;
        slashAttacks = newSlash;
        naaResultsOnAllies = newNaaAllies;
        naaResultsOnEnemies = newNaaEnemies;
        skill = newSkill;
        counters = newCounters;
        skillCounters = newSkillCounters;
        rivalDeathBuff = newRivalDeath;
        counterDeathBuff = newCounterDeath;
        provoked = newProvoked;
    }

    /// <summary>
    /// Checks every slot against the sizes of the acting side and of the other side, as the replay uses them: hits
    /// go from the acting side to the other, support effects stay on the acting side, counters come back from the
    /// other side, and death buffs land on the side named by their list. Slots the replay does not use (the
    /// causers of death buffs) are held to the larger side.
    /// </summary>
    internal void checkSlots(int actingSide, int otherSide)
    {
        var either = Math.Max(actingSide, otherSide);
        if (attack is not null) BattleWire.checkResult(attack, actingSide, otherSide);
        BattleWire.checkResults(slashAttacks, actingSide, otherSide);
        BattleWire.checkResults(naaResultsOnAllies, actingSide, actingSide);
        BattleWire.checkResults(naaResultsOnEnemies, actingSide, otherSide);
        skill?.checkSlots(actingSide, otherSide);
        BattleWire.checkResults(counters, otherSide, actingSide);
        if (skillCounters is not null)
        {
            foreach (var k in skillCounters) k.checkSlots(otherSide, actingSide);
        }
        BattleWire.checkResults(rivalDeathBuff, either, otherSide);
        BattleWire.checkResults(counterDeathBuff, either, actingSide);
    }
}
