namespace YK;

/// <summary>One skill invocation: who invoked which skill, and its effects on the invoker's side and on the other side.</summary>
public sealed class ActionSkillInvocationResult : IWireRecord<ActionSkillInvocationResult>
{
    static ActionSkillInvocationResult IWireRecord<ActionSkillInvocationResult>.create() => new();

    /// <summary>Slot of the invoking character in its side's array.</summary>
    public int invoker;
    /// <summary>The invoked skill (<see cref="ActionSkillDef"/> id).</summary>
    public int skillId;
    /// <summary>Effects on the invoker's side; null when none.</summary>
    public ActionResult[]? resultsOnAllies;
    /// <summary>Effects on the other side; null when none.</summary>
    public ActionResult[]? resultsOnRivals;

    /// <summary>uint8 invoker, int32 skill id, then two int16-counted result lists (a count of 0 or less reads none).</summary>
    public void fromByteArray(YKBinaryReader reader)
    {
        int newInvoker = reader.ReadByte();
        var newSkill = reader.ReadInt32();
        var allies = BattleWire.readArray16<ActionResult>(reader);
        var rivals = BattleWire.readArray16<ActionResult>(reader);
        invoker = newInvoker;
        skillId = newSkill;
        resultsOnAllies = allies;
        resultsOnRivals = rivals;
    }

    /// <summary>The invoker on the acting side, the ally results there and the rival results on the other side.</summary>
    internal void checkSlots(int actingSide, int otherSide)
    {
        BattleWire.checkSlot(invoker, actingSide, "skill invoker");
        BattleWire.checkResults(resultsOnAllies, actingSide, actingSide);
        BattleWire.checkResults(resultsOnRivals, actingSide, otherSide);
    }
}
