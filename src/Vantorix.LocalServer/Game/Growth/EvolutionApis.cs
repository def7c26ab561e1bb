using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Game.Growth;

/// <summary>One way of paying for a breakthrough or an evolution: odds in hundredths of a percent, coins, materials.</summary>
public sealed record Recipe(int Odds, int Coin, int[] ItemIds, int[] ItemAmounts);

/// <summary>The definition rows breakthroughs, evolutions and weapon upgrades are judged by.</summary>
public sealed class EvolutionTables
{
    private static readonly ConditionalWeakTable<LocalServerHost, EvolutionTables> PerServer = new();

    /// <summary>Hero id to (role, rarity, highest evolution count).</summary>
    public Dictionary<int, (int Role, int Rarity, int MaxEvolution)> Heroes { get; init; } = new();
    /// <summary>Weapon id to (role, rarity, highest evolution count, upgrade cost ratio).</summary>
    public Dictionary<int, (int Role, int Rarity, int MaxEvolution, double Ratio)> Weapons { get; init; } = new();
    public Dictionary<int, int[]> WeaponExp { get; init; } = new();
    /// <summary>Six files each: by rarity for roles 1 to 5, then the rows kept for one definition id.</summary>
    public List<Dictionary<int, JsonElement>> HeroRequirements { get; init; } = [];
    public List<Dictionary<int, JsonElement>> WeaponRequirements { get; init; } = [];

    public static EvolutionTables For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Read(Path.Combine(s.ContentRoot, "json"), line => Console.Error.WriteLine("[server] " + line)));

    public static void Use(LocalServerHost server, EvolutionTables tables)
    {
        PerServer.Remove(server);
        PerServer.Add(server, tables);
    }

    public static EvolutionTables Read(string folder, Action<string>? log = null)
    {
        JsonElement? load(string file) => DefinitionFiles.Load(folder, file, "evolution tables", log);
        static int Int(JsonElement e, string n) => DefinitionFiles.Int(e, n);
        var evolutions = DefinitionFiles.Rows(load("heroevolution.json"))
            .ToDictionary(r => Int(r, "id"), r => r.TryGetProperty("list", out var l) && l.ValueKind == JsonValueKind.Array ? l.GetArrayLength() - 1 : 0);
        List<Dictionary<int, JsonElement>> series(string prefix) =>
            Enumerable.Range(1, 6).Select(i => DefinitionFiles.Rows(load(prefix + i.ToString(CultureInfo.InvariantCulture) + ".json")).ToDictionary(r => Int(r, "id"))).ToList();
        return new EvolutionTables
        {
            Heroes = DefinitionFiles.Rows(load("hero.json")).ToDictionary(r => Int(r, "id"), r => (Int(r, "role"), Int(r, "rarity"), evolutions.GetValueOrDefault(Int(r, "id")))),
            Weapons = DefinitionFiles.Rows(load("weapon.json")).ToDictionary(r => Int(r, "id"),
                r => (Int(r, "role"), Int(r, "rarity"), Int(r, "evolutionCount"), r.TryGetProperty("upgradeCostRatio", out var v) && v.TryGetDouble(out var d) ? d : 0)),
            WeaponExp = DefinitionFiles.Rows(load("weaponexp.json")).ToDictionary(r => Int(r, "id"),
                r => r.TryGetProperty("expList", out var l) && l.ValueKind == JsonValueKind.Array ? l.EnumerateArray().Select(x => x.TryGetInt32(out var i) ? i : 0).ToArray() : []),
            HeroRequirements = series("evolutionrequirement"),
            WeaponRequirements = series("weaponevorequirement"),
        };
    }

    /// <summary>The row of a definition: its own (sixth file) when it has one, else its role's file by rarity.</summary>
    public static JsonElement? Row(List<Dictionary<int, JsonElement>> series, int id, int role, int rarity)
    {
        if (series.Count == 6 && series[5].TryGetValue(id, out var own)) return own;
        return role >= 1 && role <= Math.Min(5, series.Count) && series[role - 1].TryGetValue(rarity, out var row) ? row : null;
    }

    /// <summary>
    /// Recipe <paramref name="index"/> of the step: a breakthrough scales the base list of the evolution count by the
    /// breakthroughs done (coins and every material up to the first id 0); an evolution takes its list as it is.
    /// </summary>
    public static Recipe? RecipeOf(JsonElement? row, bool breakthrough, int evolution, int breakthroughs, int index)
    {
        if (row is not { } r) return null;
        static JsonElement? at(JsonElement r, string list, int i) =>
            r.TryGetProperty(list, out var l) && l.ValueKind == JsonValueKind.Array && i >= 0 && i < l.GetArrayLength() ? l[i] : null;
        static int[] ints(JsonElement e, string n) =>
            e.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().Select(x => x.TryGetInt32(out var i) ? i : 0).ToArray() : [];
        var name = (breakthrough ? evolution : 10 + evolution).ToString(CultureInfo.InvariantCulture);
        if (at(r, "reqList" + name, index) is not { } baseRecipe) return null;
        var odds = DefinitionFiles.Int(baseRecipe, "odds");
        var coin = DefinitionFiles.Int(baseRecipe, "coin");
        var ids = ints(baseRecipe, "itemId");
        var amounts = ints(baseRecipe, "itemAmount");
        if (!breakthrough) return new Recipe(odds, coin, ids, amounts);
        var growth = at(r, "reqList" + (20 + evolution).ToString(CultureInfo.InvariantCulture), index);
        var growthAmounts = growth is { } g ? ints(g, "itemAmount") : [];
        coin += breakthroughs * (growth is { } gc ? DefinitionFiles.Int(gc, "coin") : 0);
        var scaled = (int[])amounts.Clone();
        for (var k = 0; k < ids.Length && k < scaled.Length && ids[k] != 0; k++) scaled[k] += breakthroughs * (k < growthAmounts.Length ? growthAmounts[k] : 0);
        return new Recipe(odds, coin, ids, scaled);
    }
}

/// <summary>
/// Breakthroughs and evolutions of heroes and weapons (rolled here, the cost spent on both outcomes: 0 success, 1 a
/// failed roll) and weapon upgrades. Anything malformed, unowned, at its limit or unaffordable answers 2 and changes nothing.
/// </summary>
public sealed class EvolutionApis : IApiModule
{
    public const short Success = 0;
    public const short FailedRoll = 1;
    public const short Refused = 2;
    public const int MaxBreakthrough = 14;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<ApiContext, Account, EvolutionTables, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases)
            {
                apis.Register(api, c =>
                {
                    if (PlayerRequests.Resolve(c, server, out var player, out _, out _) is { } refused) return refused;
                    var tables = EvolutionTables.For(server);
                    return AccountStore.For(server).Change(player, () => handle(c, player, tables));
                }, b);
            }
        }

        add("heroevolution", (c, a, t) => Missions.MissionProgress.CountOnSuccess(a, Missions.MissionCounter.Upgrades, HeroEvolution(a, t, c.Form, c.Roll), Success));
        add("weaponevolution", (c, a, t) => WeaponEvolution(a, t, c.Form, c.Roll));
        add("weaponupgrade", (c, a, t) => WeaponUpgrade(a, t, c.Form));
    }

    /// <summary>Breakthrough: "evoIdx" is the recipe and "rebIdx" −1; evolution: "evoIdx" −1 and "rebIdx" the recipe.</summary>
    private static (bool breakthrough, int index)? Kind(ServerForm form) =>
        (form.GetInt("evoIdx"), form.GetInt("rebIdx")) switch
        {
            ({ } e, -1) when e >= 0 => (true, e),
            (-1, { } r) when r >= 0 => (false, r),
            _ => null,
        };

    public static ApiReply HeroEvolution(Account a, EvolutionTables t, ServerForm form, Func<double, bool> roll)
    {
        if (form.GetInt("hero") is not { } id || a.Heroes.FirstOrDefault(h => h.Id == id) is not { } hero
            || !t.Heroes.TryGetValue(id, out var def) || Kind(form) is not var (breakthrough, index)) return ApiReply.Code(Refused);
        if (breakthrough ? hero.Breakthrough >= MaxBreakthrough : hero.Evolution >= def.MaxEvolution) return ApiReply.Code(Refused);
        var recipe = EvolutionTables.RecipeOf(EvolutionTables.Row(t.HeroRequirements, id, def.Role, def.Rarity), breakthrough, hero.Evolution, hero.Breakthrough, index);
        if (recipe is null || !Pay(a, recipe)) return ApiReply.Code(Refused);
        if (!roll(recipe.Odds / 10000.0)) return ApiReply.Code(FailedRoll);
        if (breakthrough)
        {
            hero.Breakthrough++;
        }
        else
        {
            // An evolved hero starts its new rarity from level 1 with no experience and no breakthrough.
            hero.Evolution++;
            (hero.Breakthrough, hero.Level, hero.Exp) = (0, 1, 0);
            // The last evolution unlocks the hero's senior portrait as an avatar.
            Accounts.IconApis.UnlockSeniorIfMaxed(a, hero, t);
        }
        return ApiReply.Code(Success);
    }

    public static ApiReply WeaponEvolution(Account a, EvolutionTables t, ServerForm form, Func<double, bool> roll)
    {
        if (form.GetInt("weapon") is not { } id || a.Weapons.FirstOrDefault(w => w.Id == id) is not { } weapon
            || !t.Weapons.TryGetValue(id, out var def) || Kind(form) is not var (breakthrough, index)) return ApiReply.Code(Refused);
        if (breakthrough ? weapon.Breakthrough >= MaxBreakthrough : weapon.Evolution >= def.MaxEvolution) return ApiReply.Code(Refused);
        var recipe = EvolutionTables.RecipeOf(EvolutionTables.Row(t.WeaponRequirements, id, def.Role, def.Rarity), breakthrough, weapon.Evolution, weapon.Breakthrough, index);
        if (recipe is null || !Pay(a, recipe)) return ApiReply.Code(Refused);
        if (!roll(recipe.Odds / 10000.0)) return ApiReply.Code(FailedRoll);
        if (breakthrough) weapon.Breakthrough++;
        else weapon.Evolution++;
        return ApiReply.Code(Success);
    }

    /// <summary>Takes the coins and materials when all are held; a cost of 0 is always payable.</summary>
    public static bool Pay(Account a, Recipe r)
    {
        if (r.Coin < 0 || a.Coin < r.Coin) return false;
        var need = new Dictionary<int, int>();
        for (var k = 0; k < r.ItemIds.Length && k < r.ItemAmounts.Length && r.ItemIds[k] != 0; k++)
        {
            if (r.ItemAmounts[k] < 0) return false;
            need[r.ItemIds[k]] = need.GetValueOrDefault(r.ItemIds[k]) + r.ItemAmounts[k];
        }
        if (need.Any(n => a.Items.GetValueOrDefault(n.Key) < n.Value)) return false;
        a.Coin -= r.Coin;
        foreach (var (id, amount) in need)
        {
            if (amount == 0) continue;
            var left = a.Items[id] - amount;
            if (left == 0) a.Items.Remove(id);
            else a.Items[id] = left;
        }
        return true;
    }

    /// <summary>Coins from <paramref name="level"/> to <paramref name="target"/>: per level, the ratio of that level's weapon experience, truncated.</summary>
    public static long UpgradeCost(EvolutionTables t, double ratio, int rarity, int level, int target)
    {
        long cost = 0;
        for (var l = level; l < target; l++)
        {
            if (!t.WeaponExp.TryGetValue(l, out var row) || rarity < 1 || rarity > row.Length) return -1;
            cost += (long)Math.Truncate(ratio * row[rarity - 1]);
        }
        return cost;
    }

    /// <summary>"weaponId", "weaponLv" (the target level): above the level, within the cap 20 × (breakthrough + 1), paid in coins.</summary>
    public static ApiReply WeaponUpgrade(Account a, EvolutionTables t, ServerForm form)
    {
        if (form.GetInt("weaponId") is not { } id || form.GetInt("weaponLv") is not { } target
            || a.Weapons.FirstOrDefault(w => w.Id == id) is not { } weapon || !t.Weapons.TryGetValue(id, out var def)) return ApiReply.Code(Refused);
        if (target <= weapon.Level || target > 20 * (weapon.Breakthrough + 1)) return ApiReply.Code(Refused);
        var cost = UpgradeCost(t, def.Ratio, def.Rarity, weapon.Level, target);
        if (cost < 0 || cost > a.Coin) return ApiReply.Code(Refused);
        a.Coin -= (int)cost;
        weapon.Level = (short)target;
        return ApiReply.Code(Success);
    }
}
