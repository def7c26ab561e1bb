namespace YK;

/// <summary>What pressing "use" on a booster leads to, by the running effect of the same booster type.</summary>
public enum BoosterUse
{
    /// <summary>No effect of the type runs (or it ended): ask, then start it.</summary>
    Start,
    /// <summary>The same item runs and one more still ends within 24 hours: the extend question.</summary>
    Extend,
    /// <summary>The same item runs and one more would end beyond 24 hours: refused at once, nothing sent.</summary>
    AtMaximum,
    /// <summary>Another item of the type runs: ask whether the new one should take its place.</summary>
    Cover,
}

/// <summary>The bag's sorting of items into tabs and the booster decisions.</summary>
public static class BoosterRules
{
    public const int TabMaterials = 0, TabPotions = 1, TabBoosters = 2, TabOthers = 3;

    public static bool isBooster(int type) => type is >= YKConstants.ITEM_TYPE_BOOSTER_QUESTION_TAG_LEVEL and <= YKConstants.ITEM_TYPE_BOOSTER_DROP_UP;

    /// <summary>The tab of an owned item's type, or -1 for a type the bag does not show (potions have their own list).</summary>
    public static int tabOf(int type) => type switch
    {
        YKConstants.ITEM_TYPE_MATERIAL or YKConstants.ITEM_TYPE_EXPERIENCE => TabMaterials,
        _ when isBooster(type) => TabBoosters,
        YKConstants.ITEM_TYPE_OTHERS => TabOthers,
        _ => -1,
    };

    /// <summary>The running effect of the item's type that a use would meet, or null when none runs.</summary>
    public static ItemBoosterData.BoosterEffect? running(ItemDef item, ItemBoosterData boosters) =>
        boosters.effectTable.TryGetValue(item.type, out var e) && !e.expired() ? e : null;

    public static BoosterUse decide(ItemDef item, ItemBoosterData boosters)
    {
        var e = running(item, boosters);
        if (e is null) return BoosterUse.Start;
        if (e.itemId != item.id) return BoosterUse.Cover;
        return e.checkTimeIsMax() ? BoosterUse.AtMaximum : BoosterUse.Extend;
    }

    /// <summary>
    /// The effect each widget slot shows: slot i the effect of key i of the table, unless it ended (then the slot
    /// is empty and keeps its place); keys past the slots are not shown.
    /// </summary>
    public static ItemBoosterData.BoosterEffect?[] slots(ItemBoosterData boosters, int slotCount)
    {
        var shown = new ItemBoosterData.BoosterEffect?[slotCount];
        var i = 0;
        foreach (var e in boosters.effectTable.Values)
        {
            if (i >= slotCount) break;
            shown[i++] = e.expired() ? null : e;
        }
        return shown;
    }
}
