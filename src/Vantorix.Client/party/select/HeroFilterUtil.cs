using Vantorix.Engine;
using System.Buffers;
using System.Runtime.InteropServices;

namespace YK.UI.Party;

/// <summary>
/// Turns the owned heroes into the pages of a selection list: sort by the stored sort type, screen by the stored
/// filters (element, action-skill class, party, role, event), refresh the list's filter widget, cut into pages.
/// The whole pipeline runs again on every build; nothing is cached. Sorting and screening work on one list, so a
/// call allocates that list and nothing else.
/// </summary>
public sealed class HeroFilterUtil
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

    /// <summary>The sort type used in place of a stored value that names none (a damaged or foreign device file).</summary>
    public const int FALLBACK_SORT_TYPE = (int)SortType.level;

    public HeroFilterWidget? heroFilterWidget;
    public LocalUserData.SortSettings? sortData;

    /// <summary>A sort type of 0 to 6 as it is; anything else as <see cref="FALLBACK_SORT_TYPE"/>.</summary>
    public static int validSortType(int sortType) => sortType is >= 0 and <= 6 ? sortType : FALLBACK_SORT_TYPE;

    /// <summary>The screened, sorted heroes cut into pages of <paramref name="onePageCount"/> (at least one page).</summary>
    public List<Dictionary<int, HeroData>> set(LocalUserData.SortSettings sortData, int onePageCount, YKAction.Action? fromHeroFilterDetailPanel, int partyMode)
    {
        this.sortData = sortData;
        var table = UserData.Instance.heroTable;
        var result = build(sortData, table, partyMode);
        heroFilterWidget.OrNull()?.set(sortData, result.Count, table.Count, fromHeroFilterDetailPanel, partyMode);
        return YKUtils.paging(onePageCount, result);
    }

    /// <summary>
    /// The screened, sorted heroes of <see cref="set"/>: the same list as <see cref="screen"/> of <see cref="sort"/>,
    /// built cheaper. Screening is a filter that keeps order, so it runs first over the owned table and only the
    /// heroes that pass are sorted; the one stage that orders (the party union of the hero edit list) runs last, on
    /// the sorted list, as it would after the sort.
    /// </summary>
    public static List<HeroData> build(LocalUserData.SortSettings s, OrderedDictionary<int, HeroData> table, int partyMode)
    {
        var sortType = validSortType(s.heroSortType);
        var elementOn = AnySelected(s.heroElement);
        var skillOn = AnySelected(s.heroSkill);
        var roleOn = AnySelected(s.heroRole);
        var eventOn = s.isEventHeroType == 1;
        // The survivors gather in a pooled buffer, so the result list is allocated once at its exact size.
        var buffer = ArrayPool<HeroData>.Shared.Rent(Math.Max(1, table.Count));
        var n = 0;
        List<HeroData> result;
        try
        {
            foreach (var h in table.Values)
            {
                if (elementOn && Array.IndexOf(s.heroElement, h.conf.element - 1) < 0) continue;
                if (skillOn && !skillPasses(s.heroSkill, h)) continue;
                if (roleOn && Array.IndexOf(s.heroRole, h.conf.role - 1) < 0) continue;
                if (eventOn && !h.isEventHero()) continue;
                buffer[n++] = h;
            }
            StableKeys.sortSpan(buffer.AsSpan(0, n), sortType, static (hero, type) => type == 0 ? hero.id : -keyOf(type, hero));
            result = new List<HeroData>(n);
            for (var i = 0; i < n; i++) result.Add(buffer[i]);
        }
        finally
        {
            Array.Clear(buffer, 0, n);
            ArrayPool<HeroData>.Shared.Return(buffer);
        }
        if (s.getCurrentPartyIsScreen(partyMode)) screenParties(result, partyMode, s);
        return result;
    }

    /// <summary>
    /// A new list of the owned heroes in the order of the sort type: 0 ascending definition id, 1 to 6 descending
    /// level, attack, HP, heal (final stats with the equipped weapon), current rarity, definition rarity. Equal keys
    /// keep the owned table's order. A sort type outside 0 to 6 sorts by level.
    /// </summary>
    public static List<HeroData> sort(int sortType, OrderedDictionary<int, HeroData> table)
    {
        sortType = validSortType(sortType);
        return StableKeys.sort(table, sortType, static (hero, type) => type == 0 ? hero.id : -keyOf(type, hero));
    }

    /// <summary>Appends the owned heroes to <paramref name="newTable"/> by descending attack (2), HP (3) or heal (4), stably.</summary>
    public static void sortWithGeneralStats(int sortType, OrderedDictionary<int, HeroData> table, List<HeroData> newTable)
    {
        if (sortType is < 2 or > 4) throw new ArgumentOutOfRangeException(nameof(sortType), sortType, "only the stat sorts");
        newTable.AddRange(sort(sortType, table));
    }

    private static int keyOf(int sortType, HeroData hero)
    {
        switch (sortType)
        {
            case 1: return hero.level;
            case 2:
            case 3:
            case 4:
                hero.getCurrentFinalStatus(out var hp, out var atk, out var heal, out _, out _, hero.getWeapon());
                return sortType == 2 ? atk : sortType == 3 ? hp : heal;
            case 5: return hero.getCurrentRarity();
            default: return hero.conf.rarity;
        }
    }

    /// <summary>
    /// Keeps, in order, the heroes of <paramref name="sorted"/> that pass the five stages (the list is screened in
    /// place and returned). The party stage reads the stored party choices of <paramref name="settings"/>
    /// (the device's settings when none are given).
    /// </summary>
    public static List<HeroData> screen(int[] heroElement, int[] heroSkill, int[] heroRole, bool isEventHero, List<HeroData> sorted, int partyMode,
        LocalUserData.SortSettings? settings = null)
    {
        settings ??= LocalUserData.Instance.sortSettings;
        var elementOn = AnySelected(heroElement);
        var skillOn = AnySelected(heroSkill);
        var roleOn = AnySelected(heroRole);
        var w = 0;
        for (var r = 0; r < sorted.Count; r++)
        {
            var h = sorted[r];
            if (elementOn && Array.IndexOf(heroElement, h.conf.element - 1) < 0) continue;
            if (skillOn && !skillPasses(heroSkill, h)) continue;
            sorted[w++] = h;
        }
        sorted.RemoveRange(w, sorted.Count - w);

        if (settings.getCurrentPartyIsScreen(partyMode)) screenParties(sorted, partyMode, settings);

        w = 0;
        for (var r = 0; r < sorted.Count; r++)
        {
            var h = sorted[r];
            if (roleOn && Array.IndexOf(heroRole, h.conf.role - 1) < 0) continue;
            if (isEventHero && !h.isEventHero()) continue;
            sorted[w++] = h;
        }
        sorted.RemoveRange(w, sorted.Count - w);
        return sorted;
    }

    /// <summary>
    /// The party stage. PvP lists use the PvP choices alone, hero edit lists (-1) the union of both kinds: members
    /// of the chosen PvE parties first, then those of the chosen PvP parties not already listed, each in list order.
    /// </summary>
    private static void screenParties(List<HeroData> list, int partyMode, LocalUserData.SortSettings s)
    {
        var user = UserData.Instance;
        Span<int> pve = stackalloc int[PartyData.PARTY_NUMBER * PartyData.MEMBER_NUMBER];
        Span<int> pvp = stackalloc int[PartyData.PARTY_NUMBER * PartyData.MEMBER_NUMBER];
        if (partyMode == 2)
        {
            var n = memberIds(user.pvpPartyData, s.pvpParty, pvp);
            if (n >= 0) keepMembers(list, pvp[..n]);
            return;
        }
        var nPve = memberIds(user.pvePartyData, s.pveParty, pve);
        if (partyMode != -1)
        {
            if (nPve >= 0) keepMembers(list, pve[..nPve]);
            return;
        }
        var nPvp = memberIds(user.pvpPartyData, s.pvpParty, pvp);
        if (nPvp < 0)
        {
            if (nPve >= 0) keepMembers(list, pve[..nPve]);
            return;
        }
        if (nPve < 0)
        {
            keepMembers(list, pvp[..nPvp]);
            return;
        }
        // Both kinds chosen: PvE members in list order, then the other PvP members in list order.
        var count = list.Count;
        var buffer = ArrayPool<HeroData>.Shared.Rent(Math.Max(1, count));
        try
        {
            var b = 0;
            for (var i = 0; i < count; i++)
            {
                if (pve[..nPve].Contains(list[i].id)) buffer[b++] = list[i];
            }
            for (var i = 0; i < count; i++)
            {
                var id = list[i].id;
                if (!pve[..nPve].Contains(id) && pvp[..nPvp].Contains(id)) buffer[b++] = list[i];
            }
            list.Clear();
            for (var i = 0; i < b; i++) list.Add(buffer[i]);
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            ArrayPool<HeroData>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The member ids of the chosen parties in party and slot order, without repeats, written to
    /// <paramref name="ids"/>; -1 when no party is chosen (more than two entries are -1), which passes everyone.
    /// </summary>
    public static int memberIds(PartyData party, int[] currentParty, Span<int> ids)
    {
        var off = 0;
        foreach (var v in currentParty)
        {
            if (v == -1) off++;
        }
        if (off > 2) return -1;
        var n = 0;
        for (var j = 0; j < PartyData.PARTY_NUMBER; j++)
        {
            if (Array.IndexOf(currentParty, j) < 0) continue;
            foreach (var id in party.memberIdList[j])
            {
                if (id != 0 && !ids[..n].Contains(id) && n < ids.Length) ids[n++] = id;
            }
        }
        return n;
    }

    /// <summary>
    /// Adds to <paramref name="newDataDic"/> the heroes of <paramref name="dataDic"/> (in its order) that are members
    /// of the chosen parties and not yet held; with no party chosen, the whole of <paramref name="dataDic"/>.
    /// </summary>
    public static void getPartyContainMemberDic(PartyData party, int[] currentParty, ref OrderedDictionary<int, HeroData> newDataDic, OrderedDictionary<int, HeroData> dataDic)
    {
        Span<int> ids = stackalloc int[PartyData.PARTY_NUMBER * PartyData.MEMBER_NUMBER];
        var n = memberIds(party, currentParty, ids);
        if (n < 0)
        {
            newDataDic = new OrderedDictionary<int, HeroData>(dataDic);
            return;
        }
        foreach (var (key, hero) in dataDic)
        {
            if (ids[..n].Contains(hero.id)) newDataDic.TryAdd(key, hero);
        }
    }

    private static void keepMembers(List<HeroData> list, ReadOnlySpan<int> ids)
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            if (ids.Contains(list[r].id)) list[w++] = list[r];
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>
    /// Whether the hero's action-skill class is among the chosen ones. A skill that fits no class (-1) never
    /// passes an active skill filter: the off entries of the filter are -1 too, and must not match it.
    /// </summary>
    private static bool skillPasses(int[] heroSkill, HeroData hero)
    {
        var type = getActionSkillType(currentActionSkill(hero));
        return type >= 0 && Array.IndexOf(heroSkill, type) >= 0;
    }

    private static ActionSkillDef? currentActionSkill(HeroData hero) =>
        hero.evoConf is { } evo && DefManager.Instance.actionSkillTable.TryGetValue(evo.actionSkillId, out var def) ? def : null;

    /// <summary>The filter class of an action skill (0 damage, 1 buff1, 2 debuff, 3 buff2, 4 heal) or -1 for none.</summary>
    public static int getActionSkillType(ActionSkillDef? skill)
    {
        if (skill?.type is not { Length: > 0 } types) return -1;
        switch (types[0])
        {
            case YKConstants.ACTION_SKILL_TYPE_DAMAGE:
                return (int)HeroFilterDetailPanel.ActionSkillType.common_action_skill_damage;
            case YKConstants.ACTION_SKILL_TYPE_BATTLE_EFFECT:
                if (skill.battleEffects is not { Length: > 0 } effects || effects[0] is not { Length: > 0 } first) return -1;
                var e = first[0];
                if (e is YKConstants.BUFF_REGENERATE or YKConstants.BUFF_AUTO_REVIVE) return (int)HeroFilterDetailPanel.ActionSkillType.common_action_skill_heal;
                if (e == YKConstants.BUFF_PROVOKE) return (int)HeroFilterDetailPanel.ActionSkillType.common_action_skill_buff2;
                if (e <= YKConstants.DEBUFF_LAST) return (int)HeroFilterDetailPanel.ActionSkillType.common_action_skill_debuff;
                if (e <= YKConstants.BUFF_LAST_BIT) return (int)HeroFilterDetailPanel.ActionSkillType.common_action_skill_buff1;
                return -1;
            case YKConstants.ACTION_SKILL_TYPE_HEAL:
            case YKConstants.ACTION_SKILL_TYPE_REMEDY:
            case YKConstants.ACTION_SKILL_TYPE_REVIVE:
                return (int)HeroFilterDetailPanel.ActionSkillType.common_action_skill_heal;
            case YKConstants.ACTION_SKILL_TYPE_DISPEL:
                return (int)HeroFilterDetailPanel.ActionSkillType.common_action_skill_buff2;
            case YKConstants.ACTION_SKILL_TYPE_RECOVER_SHIELD:
                return (int)HeroFilterDetailPanel.ActionSkillType.common_action_skill_buff1;
            default:
                return -1;
        }
    }

    internal static bool AnySelected(int[] a)
    {
        foreach (var v in a)
        {
            if (v != -1) return true;
        }
        return false;
    }
}

/// <summary>Sort keys that carry their entry's position, so an ordinary sort of numbers is stable.</summary>
internal static class StableKeys
{
    public static long compose(int key, int index) => ((long)key << 32) | (uint)index;

    public static int indexOf(long composite) => (int)(composite & 0xFFFF_FFFF);

    /// <summary>
    /// A new list of the table's values ascending by <paramref name="key"/>, equal keys in table order. The work
    /// arrays are pooled, so the list is the only allocation (with a static key function).
    /// </summary>
    public static List<T> sort<T>(OrderedDictionary<int, T> table, int sortType, Func<T, int, int> key)
    {
        var result = new List<T>(table.Count);
        foreach (var value in table.Values) result.Add(value);
        sortInPlace(result, sortType, key);
        return result;
    }

    /// <summary>Orders the entries ascending by <paramref name="key"/>, equal keys keeping their order, with pooled work arrays.</summary>
    public static void sortInPlace<T>(List<T> list, int sortType, Func<T, int, int> key) => sortSpan(CollectionsMarshal.AsSpan(list), sortType, key);

    public static void sortSpan<T>(Span<T> span, int sortType, Func<T, int, int> key)
    {
        var n = span.Length;
        if (n < 2) return;
        var items = ArrayPool<T>.Shared.Rent(n);
        var keys = ArrayPool<long>.Shared.Rent(n);
        try
        {
            for (var i = 0; i < n; i++)
            {
                items[i] = span[i];
                keys[i] = compose(key(span[i], sortType), i);
            }
            Array.Sort(keys, 0, n);
            for (var i = 0; i < n; i++) span[i] = items[indexOf(keys[i])];
        }
        finally
        {
            Array.Clear(items, 0, n);
            ArrayPool<T>.Shared.Return(items);
            ArrayPool<long>.Shared.Return(keys);
        }
    }
}
