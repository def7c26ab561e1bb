using Vantorix.Engine.Web;

namespace YK.UI.Party;

/// <summary>The decisions of the hero growth pages, apart from the screens.</summary>
public static class HeroGrowthRules
{
    /// <summary>A cost of 0 is affordable: the balance covers it and it is not negative.</summary>
    public static bool canPay(long balance, long cost) => cost >= 0 && balance >= cost;

    /// <summary>The experience item kinds of the tab: the first three of type 101 in table order.</summary>
    public static List<ItemDef> experienceItems()
    {
        var list = new List<ItemDef>();
        foreach (var def in DefManager.Instance.itemTable.Values)
        {
            if (def.type == YKConstants.ITEM_TYPE_EXPERIENCE && list.Count < 3) list.Add(def);
        }
        return list;
    }

    public static int itemExp(ItemDef def) => def.paramList is { Length: > 0 } p ? p[0] : 0;

    /// <summary>
    /// Max of one row: the items of <paramref name="itemExpEach"/> that fill what the other rows leave up to the
    /// level cap, rounded up, and no more than owned.
    /// </summary>
    public static int maxItems(int expToCap, int otherRowsExp, int itemExpEach, int owned)
    {
        if (itemExpEach <= 0) return 0;
        var need = (long)expToCap - otherRowsExp;
        if (need <= 0) return 0;
        var count = (need + itemExpEach - 1) / itemExpEach;
        return (int)Math.Min(count, owned);
    }

    /// <summary>The four buttons of an item row by the table of cases: add, max, reduce enabled; max or reset shown.</summary>
    public static (bool add, bool max, bool reduce, bool maxShown, bool resetShown) itemRow(int cur, int remain, bool isMaxLv)
    {
        if (isMaxLv) return (false, false, cur > 0, cur <= 0, cur > 0);
        if (cur > 0) return (remain > 0, remain > 0, true, remain > 0, remain <= 0);
        return (remain > 0, remain > 0, false, true, false);
    }

    /// <summary>"hero", then "items[]" = id, "items[]" = amount for each row with a selection, in row order.</summary>
    public static WebForm useExpItemForm(int heroId, IReadOnlyList<ItemDef> items, IReadOnlyList<int> selected)
    {
        var form = new WebForm().AddField("hero", heroId);
        for (var i = 0; i < items.Count && i < selected.Count; i++)
        {
            if (selected[i] <= 0) continue;
            form.AddField("items[]", items[i].id);
            form.AddField("items[]", selected[i]);
        }
        return form;
    }

    /// <summary>Materials a plan still needs beyond what the hero's levels have spent.</summary>
    public static Dictionary<int, int> oversoulNeed(HeroData hero, int hp, int atk, int heal)
    {
        var need = new Dictionary<int, int>();
        hero.getOversoulMaterialsNeeded(need, hp, atk, heal);
        return need;
    }

    public static bool holds(Dictionary<int, int> need)
    {
        foreach (var (id, amount) in need)
        {
            if (!canPay(UserData.Instance.getItemAmount(id), amount)) return false;
        }
        return true;
    }

    /// <summary>The largest affordable raise of stat <paramref name="stat"/> (0 HP, 1 attack, 2 heal), searched down from the free levels.</summary>
    public static int maxRaise(HeroData hero, int[] planned, int stat)
    {
        var n = hero.getOversoulLevelCap() - (planned[0] + planned[1] + planned[2]);
        while (n > 0)
        {
            var p = (int[])planned.Clone();
            p[stat] += n;
            if (holds(oversoulNeed(hero, p[0], p[1], p[2]))) break;
            n--;
        }
        return Math.Max(0, n);
    }

    /// <summary>
    /// What one more oversoul level of a stat at <paramref name="level"/> costs per material: the amount of the cost
    /// row holding level + 1 (at the table's top level, of its last row), divided by the number of materials.
    /// </summary>
    public static int nextLevelCostPerMaterial(int rarity, int level, int materialCount)
    {
        var rows = YKConstants.OVERSOUL_LEVEL_COST[Math.Clamp(rarity, 1, YKConstants.OVERSOUL_LEVEL_COST.Length) - 1];
        var last = rows[^1];
        var row = level >= last[1] ? last : Array.Find(rows, r => r[0] <= level + 1 && level + 1 <= r[1]) ?? last;
        return materialCount <= 0 ? 0 : row[2] / materialCount;
    }
}
