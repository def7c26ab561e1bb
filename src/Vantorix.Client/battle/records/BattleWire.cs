namespace YK;

/// <summary>
/// Shared pieces of the battle record readers: the int16-counted lists, the perk tables, and the range checks that
/// turn a record naming a slot, status or element that cannot exist into a malformed record when it is read, so the
/// replay never meets it.
/// </summary>
internal static class BattleWire
{
    public static void checkEffectId(int id, int first, int last, string what)
    {
        if (id < first || id > last) throw new WireFormatException($"{what} id {id} outside {first} to {last}");
    }

    public static void checkBadStatusId(int id) =>
        checkEffectId(id, YKConstants.AILMENT_FIRST, YKConstants.BAD_STATUS_MAX_NUMBER, "bad status");

    public static void checkBuffId(int id) => checkEffectId(id, YKConstants.BUFF_FIRST_BIT, YKConstants.BUFF_LAST_BIT, "buff");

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

    /// <summary>An int16 count and that many results; null for a count of 0 or less.</summary>
    public static ActionResult[]? readResults16(YKBinaryReader reader)
    {
        var n = RecordWire.count16(reader);
        return n == 0 ? null : readResults(reader, n);
    }

    public static ActionResult[] readResults(YKBinaryReader reader, int n)
    {
        var results = new ActionResult[n];
        for (var i = 0; i < n; i++) results[i] = ActionResult.read(reader);
        return results;
    }

    /// <summary>An int16 count and that many actions; null for a count of 0 or less.</summary>
    public static ActionInfo[]? readActions16(YKBinaryReader reader)
    {
        var n = RecordWire.count16(reader);
        if (n == 0) return null;
        var actions = new ActionInfo[n];
        for (var i = 0; i < n; i++) actions[i] = ActionInfo.read(reader);
        return actions;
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
            table[perkType] = n == 0 ? [] : readResults(reader, n);
        }
        return table;
    }

    public static HeroBattleData[] readHeroes(YKBinaryReader reader, int n)
    {
        if (n == 0) return [];
        var heroes = new HeroBattleData[n];
        for (var i = 0; i < n; i++)
        {
            heroes[i] = new HeroBattleData();
            heroes[i].fromByteArray(reader);
        }
        return heroes;
    }

    public static EnemyBattleData[] readEnemies(YKBinaryReader reader, int n)
    {
        if (n == 0) return [];
        var enemies = new EnemyBattleData[n];
        for (var i = 0; i < n; i++)
        {
            enemies[i] = new EnemyBattleData();
            enemies[i].fromByteArray(reader);
        }
        return enemies;
    }
}
