using System.Globalization;
using Vantorix.Engine.Web;

namespace YK.UI.Party;

/// <summary>The decisions of party editing, apart from the screens: the save form, the pickers' rules, the swap.</summary>
public static class PartyEditRules
{
    /// <summary>
    /// The "savepartydata" form of both sets: "e_id", "p_id", then per kind (PvE "e", PvP "p") the leaders, the
    /// members, the abilities and the potions of parties 0 to 2, each value a field named prefix + party digit + "[]".
    /// Null when a potion slot is empty; <paramref name="emptyPotionParty"/> then names the first such party
    /// (mode 1 or 2 and the party index), PvE first.
    /// </summary>
    public static WebForm? saveForm(PartyData pve, PartyData pvp, out (int mode, int party)? emptyPotionParty)
    {
        emptyPotionParty = firstEmptyPotionParty(pve, pvp);
        if (emptyPotionParty is not null) return null;
        var form = new WebForm();
        form.AddField("e_id", pve.currentPartyIndex);
        form.AddField("p_id", pvp.currentPartyIndex);
        void each(string part, Func<PartyData, int, IEnumerable<int>> values)
        {
            foreach (var (prefix, set) in new[] { ("e", pve), ("p", pvp) })
            {
                for (var i = 0; i < PartyData.PARTY_NUMBER; i++)
                {
                    var name = prefix + part + i.ToString(CultureInfo.InvariantCulture) + "[]";
                    foreach (var v in values(set, i)) form.AddField(name, v);
                }
            }
        }
        each("_le", (s, i) => [s.leaderIndexList[i]]);
        each("_me", (s, i) => s.memberIdList[i]);
        each("_ab", (s, i) => s.partyAbilityList[i]);
        each("_po", (s, i) => s.potionEquipped[i].Select(p => p!.id));
        return form;
    }

    /// <summary>The first party (PvE before PvP, party order) with an empty potion slot, or null.</summary>
    public static (int mode, int party)? firstEmptyPotionParty(PartyData pve, PartyData pvp)
    {
        foreach (var (mode, set) in new[] { (PartyData.PARTY_TYPE_PVE, pve), (PartyData.PARTY_TYPE_PVP, pvp) })
        {
            for (var i = 0; i < PartyData.PARTY_NUMBER; i++)
            {
                if (Array.Exists(set.potionEquipped[i], p => p is null)) return (mode, i);
            }
        }
        return null;
    }

    /// <summary>"PvE Party 2" and the like: the mode's name and the party number from 1.</summary>
    public static string partyName(int mode, int party) =>
        Dict.get(mode == PartyData.PARTY_TYPE_PVP ? "common_pvp" : "common_pve") + " " + Dict.get("common_party") + (party + 1).ToString(CultureInfo.InvariantCulture);

    public enum AbilityPick
    {
        Nothing,
        PvpForbidden,
        SecondAnswerAction,
        Added,
    }

    /// <summary>
    /// A listed ability clicked in the picker: the first failing rule wins (full party, already in, PvP-forbidden in
    /// a PvP party, a second answer action); otherwise the ability fills the first empty slot.
    /// </summary>
    public static AbilityPick pickAbility(int[] slots, PartyAbilityData ability, int partyMode)
    {
        var empty = Array.IndexOf(slots, 0);
        if (empty < 0) return AbilityPick.Nothing;
        if (Array.IndexOf(slots, ability.id) >= 0) return AbilityPick.Nothing;
        if (partyMode == PartyData.PARTY_TYPE_PVP && !ability.conf.allowedInPvP) return AbilityPick.PvpForbidden;
        if (ability.isAnswerAction() && holdsAnswerAction(slots)) return AbilityPick.SecondAnswerAction;
        slots[empty] = ability.id;
        return AbilityPick.Added;
    }

    public static bool holdsAnswerAction(int[] slots)
    {
        foreach (var id in slots)
        {
            if (id != 0 && UserData.Instance.partyAbilityTable.TryGetValue(id, out var a) && a.isAnswerAction()) return true;
        }
        return false;
    }

    /// <summary>A listed potion kind clicked: into the first empty slot unless the party holds it already or is full.</summary>
    public static bool pickPotion(ItemDef?[] slots, ItemDef kind)
    {
        var empty = Array.IndexOf(slots, null);
        if (empty < 0) return false;
        foreach (var p in slots)
        {
            if (p is not null && p.id == kind.id) return false;
        }
        slots[empty] = kind;
        return true;
    }

    /// <summary>The coins from <paramref name="level"/> up to <paramref name="target"/>: each level l costs upgradeCoin + growth × (l − 1).</summary>
    public static long abilityUpgradeCost(PartyAbilityDef conf, int level, int target)
    {
        long cost = 0;
        for (var l = level; l < target; l++) cost += conf.upgradeCoin + (long)conf.upgradeCoinGrowth * (l - 1);
        return cost;
    }

    /// <summary>Index of the party after a page turn: -1 the next, +1 the previous, wrapping round the three.</summary>
    public static int turnParty(int current, int dirX) =>
        dirX == -1 ? (current + 1) % PartyData.PARTY_NUMBER : dirX == 1 ? (current + PartyData.PARTY_NUMBER - 1) % PartyData.PARTY_NUMBER : current;
}

/// <summary>
/// The two-click swap of party slots. The first click chooses a slot, the same slot again cancels, a second slot
/// exchanges the two; when one of them held the leader, the leader moves with its hero.
/// </summary>
public sealed class PartySwap
{
    public int first = -1;

    public bool isHalfMade => first >= 0;

    public void cancel() => first = -1;

    /// <summary>Null while choosing or after a cancel; else the two slots and the leader's new slot (or -1 when it stays).</summary>
    public (int a, int b, int newLeader)? click(PartyData party, int slot)
    {
        if (first == slot)
        {
            first = -1;
            return null;
        }
        if (first < 0)
        {
            first = slot;
            return null;
        }
        var a = first;
        first = -1;
        party.changeCurrentPartyTwoHeroSlot(a, slot);
        var leader = party.getCurrentPartyLeader();
        var newLeader = leader == a ? slot : leader == slot ? a : -1;
        if (newLeader >= 0) party.leaderIndexList[party.currentPartyIndex] = (byte)newLeader;
        return (a, slot, newLeader);
    }
}
