using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Game.Party;

/// <summary>A party ability's rules as the definitions give them.</summary>
public sealed record PartyAbilityRow(int Id, int Type, bool AllowedInPvP, int MaxLevel, int UpgradeCoin, int UpgradeCoinGrowth)
{
    /// <summary>Types 1000 to 1002 act on the quiz answer; a party may carry one of them.</summary>
    public bool IsAnswerAction => Type is >= 1000 and <= 1002;
}

/// <summary>The definition rows the party rules read: the abilities and the potion kinds (item types 200 to 204).</summary>
public sealed class PartyTables
{
    private static readonly ConditionalWeakTable<LocalServerHost, PartyTables> PerServer = new();

    public Dictionary<int, PartyAbilityRow> Abilities { get; init; } = new();
    public HashSet<int> PotionIds { get; init; } = new();

    public static PartyTables For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Read(Path.Combine(s.ContentRoot, "json"), line => Console.Error.WriteLine("[server] " + line)));

    /// <summary>Replaces the tables of a server (tests, tools).</summary>
    public static void Use(LocalServerHost server, PartyTables tables)
    {
        PerServer.Remove(server);
        PerServer.Add(server, tables);
    }

    public static PartyTables Read(string folder, Action<string>? log = null)
    {
        JsonElement? load(string file) => DefinitionFiles.Load(folder, file, "party tables", log);
        var abilities = new Dictionary<int, PartyAbilityRow>();
        foreach (var r in DefinitionFiles.Rows(load("partyability.json")))
        {
            var pvp = r.TryGetProperty("allowedInPvP", out var v) && v.ValueKind == JsonValueKind.True;
            abilities[Int(r, "id")] = new PartyAbilityRow(Int(r, "id"), Int(r, "type"), pvp, Int(r, "maxLevel"), Int(r, "upgradeCoin"), Int(r, "upgradeCoinGrowth"));
        }
        var potions = new HashSet<int>();
        foreach (var r in DefinitionFiles.Rows(load("item.json")))
        {
            if (Int(r, "type") is >= 200 and <= 204) potions.Add(Int(r, "id"));
        }
        return new PartyTables { Abilities = abilities, PotionIds = potions };
    }

    private static int Int(JsonElement e, string name) => DefinitionFiles.Int(e, name);
}

/// <summary>
/// Saving both party sets and upgrading a party ability. The client's form is a claim: every index, hero, ability
/// and potion is checked against the player's own collection; a refused request changes nothing.
/// </summary>
public sealed class PartyApis : IApiModule
{
    public const short Success = 0;
    public const short Refused = 1;
    /// <summary>A PvP party carries an ability that is not allowed in PvP.</summary>
    public const short PvpPerkNotAllowed = 101;
    public const int CoinMax = 999_999_999;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<Account, PartyTables, ServerForm, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases)
            {
                apis.Register(api, c =>
                {
                    if (PlayerRequests.Resolve(c, server, out var player, out _, out _) is { } refused) return refused;
                    var tables = PartyTables.For(server);
                    return AccountStore.For(server).Change(player, () => handle(player, tables, c.Form));
                }, b);
            }
        }

        add("savepartydata", SavePartyData);
        add("partyabilityupgrade", PartyAbilityUpgrade);
    }

    /// <summary>
    /// "e_id"/"p_id" the parties in use; per set and party "le" the leader slot, "me" four members, "ab" three
    /// abilities (0 empty), "po" three potions. 1 for any malformed or unowned value, 101 for a PvP-forbidden
    /// ability in a PvP party; both sets are stored only when both are valid.
    /// </summary>
    public static ApiReply SavePartyData(Account a, PartyTables t, ServerForm form)
    {
        if (ReadSet(form, "e", a, t, out var pve) is { } pveRefused) return ApiReply.Code(pveRefused);
        if (ReadSet(form, "p", a, t, out var pvp) is { } pvpRefused) return ApiReply.Code(pvpRefused);
        foreach (var abilities in pvp.Abilities)
        {
            foreach (var id in abilities)
            {
                if (id != 0 && !t.Abilities[id].AllowedInPvP) return ApiReply.Code(PvpPerkNotAllowed);
            }
        }
        a.PveParty = pve;
        a.PvpParty = pvp;
        return ApiReply.Code(Success);
    }

    private static short? ReadSet(ServerForm form, string prefix, Account a, PartyTables t, out ServerParty set)
    {
        set = new ServerParty();
        if (Ints(form.GetAll(prefix + "_id")) is not [var current] || current is < 0 or > 2) return Refused;
        set.Current = (byte)current;
        var owned = a.Heroes.Select(h => h.Id).ToHashSet();
        var abilities = a.PartyAbilities.Select(p => p.Id).ToHashSet();
        for (var i = 0; i < 3; i++)
        {
            var d = i.ToString(CultureInfo.InvariantCulture);
            if (Ints(form.GetAll(prefix + "_le" + d + "[]")) is not [var leader] || leader is < 0 or > 3) return Refused;
            set.Leaders[i] = (byte)leader;
            if (Ints(form.GetAll(prefix + "_me" + d + "[]")) is not { Length: 4 } members
                || members.Any(m => !owned.Contains(m)) || members.Distinct().Count() != 4) return Refused;
            set.Members[i] = members;
            if (Ints(form.GetAll(prefix + "_ab" + d + "[]")) is not { Length: 3 } ab) return Refused;
            var chosen = ab.Where(x => x != 0).ToArray();
            if (chosen.Any(x => !abilities.Contains(x) || !t.Abilities.ContainsKey(x)) || chosen.Distinct().Count() != chosen.Length
                || chosen.Count(x => t.Abilities[x].IsAnswerAction) > 1) return Refused;
            set.Abilities[i] = ab;
            if (Ints(form.GetAll(prefix + "_po" + d + "[]")) is not { Length: 3 } po
                || po.Any(x => !t.PotionIds.Contains(x)) || po.Distinct().Count() != 3) return Refused;
            set.Potions[i] = po;
        }
        return null;
    }

    /// <summary>The values as integers, or null when any is not one.</summary>
    private static int[]? Ints(IReadOnlyList<string> values)
    {
        var result = new int[values.Count];
        for (var i = 0; i < values.Count; i++)
        {
            if (!int.TryParse(values[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out result[i])) return null;
        }
        return result;
    }

    /// <summary>Coins for the steps from <paramref name="level"/> to <paramref name="target"/>: each level l costs upgradeCoin + growth × (l − 1).</summary>
    public static long UpgradeCost(PartyAbilityRow row, int level, int target)
    {
        long cost = 0;
        for (var l = level; l < target; l++) cost += row.UpgradeCoin + (long)row.UpgradeCoinGrowth * (l - 1);
        return cost;
    }

    /// <summary>"partyAbilityId", "partyAbilityLv" (the target level): owned, above the level, within the maximum, paid in coins.</summary>
    public static ApiReply PartyAbilityUpgrade(Account a, PartyTables t, ServerForm form)
    {
        if (form.GetInt("partyAbilityId") is not { } id || form.GetInt("partyAbilityLv") is not { } target) return ApiReply.Code(Refused);
        var owned = a.PartyAbilities.FirstOrDefault(p => p.Id == id);
        if (owned is null || !t.Abilities.TryGetValue(id, out var row) || target <= owned.Level || target > row.MaxLevel) return ApiReply.Code(Refused);
        var cost = UpgradeCost(row, owned.Level, target);
        if (cost < 0 || cost > a.Coin) return ApiReply.Code(Refused);
        a.Coin -= (int)cost;
        owned.Level = (short)target;
        return ApiReply.Code(Success);
    }
}
