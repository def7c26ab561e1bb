using Vantorix.Engine;

namespace YK.UI.Party;

/// <summary>
/// Turns the owned weapons into the pages of a selection list: sort by the stored sort type, screen by role (the
/// edited hero's role in the hero edit picker, the stored role choices on the weapon edit screen) and, in the
/// picker, by the exclusive choice; refresh the filter widget; cut into pages.
/// </summary>
public sealed class WeaponFilterUtil
{
    public enum SortType
    {
        defaultId = 0,
        level = 1,
        attack = 2,
        hp = 3,
        heal = 4,
        rarity = 5,
        original_rarity = 6,
    }

    public WeaponFilterWidget? weaponFilterWidget;
    public LocalUserData.SortSettings? sortData;

    /// <param name="heroId">The hero the picker chooses for, or -1 on the weapon edit screen.</param>
    public List<Dictionary<int, WeaponData>> set(LocalUserData.SortSettings sortData, int onePageCount, YKAction.Action? fromWeaponFilterDetailPanel, int heroId)
    {
        this.sortData = sortData;
        var table = UserData.Instance.weaponTable;
        var result = build(sortData, table, heroId);
        weaponFilterWidget.OrNull()?.set(sortData, result.Count, table.Count, fromWeaponFilterDetailPanel);
        return YKUtils.paging(onePageCount, result);
    }

    public static List<WeaponData> build(LocalUserData.SortSettings s, OrderedDictionary<int, WeaponData> table, int heroId) =>
        screen(s.weaponRole, s.isExclusive == 1, sort(s.weaponSortType, table), heroId);

    /// <summary>As <see cref="HeroFilterUtil.sort"/>, with the weapon's own stats; an unknown sort type sorts by level.</summary>
    public static List<WeaponData> sort(int sortType, OrderedDictionary<int, WeaponData> table)
    {
        sortType = HeroFilterUtil.validSortType(sortType);
        return StableKeys.sort(table, sortType, static (weapon, type) => type == 0 ? weapon.id : -keyOf(type, weapon));
    }

    public static void sortWithGeneralStats(int sortType, OrderedDictionary<int, WeaponData> table, List<WeaponData> newTable)
    {
        if (sortType is < 2 or > 4) throw new ArgumentOutOfRangeException(nameof(sortType), sortType, "only the stat sorts");
        newTable.AddRange(sort(sortType, table));
    }

    private static int keyOf(int sortType, WeaponData w) => sortType switch
    {
        1 => w.level,
        2 => w.getAttack(),
        3 => w.getHp(),
        4 => w.getHeal(),
        5 => w.getCurrentRarity(),
        _ => w.conf.rarity,
    };

    /// <summary>
    /// With a hero: the weapons of the hero's role (stored role choices ignored), and with <paramref name="isExclusive"/>
    /// only those whose exclusive bonus applies to the hero. Without (-1): the stored role choices, exclusive ignored.
    /// The list is screened in place and returned.
    /// </summary>
    public static List<WeaponData> screen(int[] weaponRole, bool isExclusive, List<WeaponData> sorted, int heroId)
    {
        var defs = DefManager.Instance;
        var w = 0;
        if (heroId != -1)
        {
            if (!defs.heroTable.TryGetValue(heroId, out var hero))
            {
                sorted.Clear();
                return sorted;
            }
            for (var r = 0; r < sorted.Count; r++)
            {
                var weapon = sorted[r];
                if (weapon.conf.role != hero.role) continue;
                if (isExclusive && !(defs.exclusiveWeaponBonusTable.TryGetValue(weapon.id, out var row) && row.isBonusAvailable(heroId))) continue;
                sorted[w++] = weapon;
            }
        }
        else
        {
            if (!HeroFilterUtil.AnySelected(weaponRole)) return sorted;
            for (var r = 0; r < sorted.Count; r++)
            {
                if (Array.IndexOf(weaponRole, sorted[r].conf.role - 1) >= 0) sorted[w++] = sorted[r];
            }
        }
        sorted.RemoveRange(w, sorted.Count - w);
        return sorted;
    }
}
