namespace YK;

/// <summary>
/// Shared pieces of the battle record readers: the int16-counted lists, the perk tables, and the range checks that
/// turn a record naming a slot, status or element that cannot exist into a malformed record when it is read, so the
/// replay never meets it.
/// </summary>
internal static class BattleWire
{
    /// <summary>
    /// Fills <paramref name="block"/> with the next bytes in one read, so a run of fixed fields costs one call instead
    /// of one per field; fails like the single reads when the data ends first.
    /// </summary>
    public static void readBlock(YKBinaryReader reader, Span<byte> block)
    {
        var done = 0;
        while (done < block.Length)
        {
            var n = reader.Read(block[done..]);
            if (n <= 0) throw new EndOfStreamException($"record ends {block.Length - done} byte(s) before a {block.Length}-byte run of fields is complete");
            done += n;
        }
    }

    /// <summary>A record read into a fresh object.</summary>
    public static T read<T>(YKBinaryReader reader) where T : IWireRecord<T>
    {
        var record = T.create();
        record.fromByteArray(reader);
        return record;
    }

    /// <summary>A present-flag, then the record when it is set; null otherwise.</summary>
    public static T? readOptional<T>(YKBinaryReader reader) where T : class, IWireRecord<T> =>
        reader.ReadBoolean() ? read<T>(reader) : null;

    /// <summary>n records in a row; an empty array for none.</summary>
    public static T[] readArray<T>(YKBinaryReader reader, int n) where T : IWireRecord<T>
    {
        if (n == 0) return [];
        var records = new T[n];
        for (var i = 0; i < n; i++) records[i] = read<T>(reader);
        return records;
    }

    /// <summary>An int16 count and that many records; null for a count of 0 or less.</summary>
    public static T[]? readArray16<T>(YKBinaryReader reader) where T : IWireRecord<T>
    {
        var n = RecordWire.count16(reader);
        return n == 0 ? null : readArray<T>(reader, n);
    }

    public static void checkEffectId(int id, int first, int last, string what)
    {
        if (id < first || id > last) throw new WireFormatException($"{what} id {id} outside {first} to {last}");
    }

    /// <summary>0, an element 1 to 7, or that element plus 10 (weaker) or plus 20 (stronger).</summary>
    public static void checkElementResult(int value)
    {
        var element = value % 10;
        var relation = value / 10;
        var known = value == 0 || (relation <= 2 && element >= YKConstants.ELEMENT_THUNDER && element <= YKConstants.ELEMENT_MAX_NUMBER);
        if (!known) throw new WireFormatException($"element result {value} has no meaning");
    }

    public static void checkElement(int element)
    {
        if (element < YKConstants.ELEMENT_NONE || element > YKConstants.ELEMENT_MAX_NUMBER)
            throw new WireFormatException($"element {element} outside 0 to {YKConstants.ELEMENT_MAX_NUMBER}");
    }

    public static void checkSlot(int slot, int sideSize, string what)
    {
        if ((uint)slot >= (uint)sideSize) throw new WireFormatException($"{what} slot {slot} outside a side of {sideSize}");
    }

    /// <summary>The causer on the side of <paramref name="attackers"/> slots, the affected one on the side of <paramref name="targets"/>.</summary>
    public static void checkResult(ActionResult r, int attackers, int targets)
    {
        checkSlot(r.attacker, attackers, "attacker");
        checkSlot(r.target, targets, "target");
    }

    public static void checkResults(ActionResult[]? results, int attackers, int targets)
    {
        if (results is null) return;
        foreach (var r in results) checkResult(r, attackers, targets);
    }

    public static void checkActions(ActionInfo[]? actions, int actingSide, int otherSide)
    {
        if (actions is null) return;
        foreach (var a in actions) a.checkSlots(actingSide, otherSide);
    }

    /// <summary>Perk results land on the procing side; their causer is held to the larger side.</summary>
    public static void checkPerkTable(Dictionary<int, ActionResult[]>? table, int procingSide, int otherSide)
    {
        if (table is null) return;
        foreach (var results in table.Values) checkResults(results, Math.Max(procingSide, otherSide), procingSide);
    }

    /// <summary>A character's own end-of-turn result names itself; its causer is held to the larger side.</summary>
    public static void checkProcResults(CharacterBattleData[] side, int otherSide)
    {
        foreach (var c in side)
        {
            if (c.procResult is { } r) checkResult(r, Math.Max(side.Length, otherSide), side.Length);
        }
    }

    /// <summary>The categories the panels read for the four hero slots of the next round.</summary>
    public static void checkNextCategories(int[]? categories)
    {
        if (categories is null || categories.Length < AbstractBattleData.HOME_HERO_NUMBER)
            throw new WireFormatException($"a turn that goes on names {categories?.Length ?? 0} question categories");
    }

    /// <summary>A one-byte count and that many results; null for a count of 0.</summary>
    public static ActionResult[]? readResults8(YKBinaryReader reader)
    {
        int n = reader.ReadByte();
        return n == 0 ? null : readArray<ActionResult>(reader, n);
    }

    /// <summary>
    /// uint8 group count, then per group uint8 result count, int32 perk type and the results; null for no group.
    /// A perk type sent twice keeps the later group.
    /// </summary>
    public static Dictionary<int, ActionResult[]>? readPerkTable(YKBinaryReader reader)
    {
        int groups = reader.ReadByte();
        if (groups == 0) return null;
        var table = new Dictionary<int, ActionResult[]>(groups);
        for (var g = 0; g < groups; g++)
        {
            int n = reader.ReadByte();
            var perkType = reader.ReadInt32();
            table[perkType] = readArray<ActionResult>(reader, n);
        }
        return table;
    }
}

/// <summary>A battle record that fills a fresh object from the reader's position.</summary>
internal interface IWireRecord<TSelf> where TSelf : IWireRecord<TSelf>
{
    /// <summary>A fresh record; a static member so the shared readers build it without reflection.</summary>
    static abstract TSelf create();

    void fromByteArray(YKBinaryReader reader);
}
