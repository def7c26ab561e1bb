/*
 * Judges hero growth requests against definition rows that are read from the server's JSON folder
 * on first use and then kept per server. Each request is resolved to a player, given that server's
 * tables, and handled inside the account store's change, so the handlers may edit the account
 * directly. They are static and take only the account, the tables and the form, and so can run
 * without a server. Each one finishes its checks before its first write, because a refusal is only
 * a reply code and undoes nothing.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Game.Growth;

/// <summary>The definition rows hero growth is judged by.</summary>
public sealed class HeroGrowthTables
{
    /// <summary>
    /// Keyed weakly by the server object, so the cached tables do not keep a discarded server
    /// alive.
    /// </summary>
    private static readonly ConditionalWeakTable<LocalServerHost, HeroGrowthTables> PerServer = new();

    /// <summary>Hero id to (role, rarity).</summary>
    public Dictionary<int, (int Role, int Rarity)> Heroes { get; init; } = new();
    /// <summary>
    /// Weapon id to role, compared with the hero's role when equipping; a weapon without a row here
    /// cannot be equipped.
    /// </summary>
    public Dictionary<int, int> WeaponRoles { get; init; } = new();
    /// <summary>Level to the experience of that level per rarity (index rarity − 1).</summary>
    public Dictionary<int, int[]> HeroExp { get; init; } = new();
    /// <summary>Experience item (type 101) id to the experience of one item.</summary>
    public Dictionary<int, int> ExpItems { get; init; } = new();
    /// <summary>Per role (index role − 1): the material ids of HP, attack and heal oversoul levels.</summary>
    public List<int[][]> OversoulMaterials { get; init; } = [];
    public int OversoulGemResetCost { get; init; }

    /// <summary>
    /// The first call for a server reads the files and later calls get the same instance. Threads
    /// racing on that first call may each run the read, but one result is kept and handed to them
    /// all.
    /// </summary>
    public static HeroGrowthTables For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Read(Path.Combine(s.ContentRoot, "json"), line => Console.Error.WriteLine("[server] " + line)));

    public static void Use(LocalServerHost server, HeroGrowthTables tables)
    {
        // Removing comes first because Add throws when the key is already present; removing an
        // absent key does nothing.
        PerServer.Remove(server);
        PerServer.Add(server, tables);
    }

    /// <summary>
    /// Ids must be unique within the hero, weapon and experience files, since ToDictionary throws
    /// on a repeated key. A repeated experience item id instead overwrites the earlier one.
    /// </summary>
    public static HeroGrowthTables Read(string folder, Action<string>? log = null)
    {
        JsonElement? load(string file) => DefinitionFiles.Load(folder, file, "hero growth tables", log);
        // A number that does not fit an int becomes 0 rather than being dropped, which keeps
        // positions intact: "expList" is indexed by rarity.
        static int[] ints(JsonElement r, string name) =>
            r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().Select(x => x.TryGetInt32(out var i) ? i : 0).ToArray() : [];
        var settings = load("generalgamesettings.json");
        List<int[]> materials(string name)
        {
            var list = new List<int[]>();
            if (settings is { } s && s.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in a.EnumerateArray())
                {
                    // One string per role, so "11&12&0" gives [11, 12]. A string with no usable id
                    // still adds an empty array, because skipping it would shift the later roles
                    // onto the wrong index.
                    list.Add((e.GetString() ?? "").Split('&', StringSplitOptions.RemoveEmptyEntries)
                        .Select(x => int.TryParse(x, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0).Where(i => i > 0).ToArray());
                }
            }
            return list;
        }
        var (hp, atk, heal) = (materials("oversoulHpMaterialStrings"), materials("oversoulAttackMaterialStrings"), materials("oversoulHealMaterialStrings"));
        var byRole = new List<int[][]>();
        // Stops at the shortest of the three lists, so each role kept has all three stats. With 5,
        // 5 and 4 entries only roles 1 to 4 exist, and oversoul requests for role 5 are refused.
        for (var r = 0; r < Math.Min(hp.Count, Math.Min(atk.Count, heal.Count)); r++) byRole.Add([hp[r], atk[r], heal[r]]);
        var expItems = new Dictionary<int, int>();
        foreach (var r in DefinitionFiles.Rows(load("item.json")))
        {
            // The first parameter is the experience of one item. Items without a positive value
            // are left out, which makes them unusable as experience items.
            if (DefinitionFiles.Int(r, "type") == 101 && ints(r, "paramList") is [var exp, ..] && exp > 0) expItems[DefinitionFiles.Int(r, "id")] = exp;
        }
        return new HeroGrowthTables
        {
            Heroes = DefinitionFiles.Rows(load("hero.json")).ToDictionary(r => DefinitionFiles.Int(r, "id"), r => (DefinitionFiles.Int(r, "role"), DefinitionFiles.Int(r, "rarity"))),
            WeaponRoles = DefinitionFiles.Rows(load("weapon.json")).ToDictionary(r => DefinitionFiles.Int(r, "id"), r => DefinitionFiles.Int(r, "role")),
            HeroExp = DefinitionFiles.Rows(load("heroexp.json")).ToDictionary(r => DefinitionFiles.Int(r, "id"), r => ints(r, "expList")),
            ExpItems = expItems,
            OversoulMaterials = byRole,
            OversoulGemResetCost = DefinitionFiles.Int(settings, "oversoulPenaltyFreeResetCost"),
        };
    }
}

/// <summary>
/// Equipping weapons, feeding experience items and oversoul levels. The client's values are claims: ownership, roles,
/// caps and costs are checked here; a refused request changes nothing and answers 1.
/// </summary>
public sealed class HeroGrowthApis : IApiModule
{
    public const short Success = 0;
    public const short Refused = 1;
    public const int ItemMax = 99_999;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<Account, HeroGrowthTables, ServerForm, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases)
            {
                apis.Register(api, c =>
                {
                    if (PlayerRequests.Resolve(c, server, out var player, out _, out _) is { } refused) return refused;
                    // Fetched before the account change starts, so a first read of the files does
                    // not happen inside it.
                    var tables = HeroGrowthTables.For(server);
                    return AccountStore.For(server).Change(player, () => handle(player, tables, c.Form));
                }, b);
            }
        }

        add("equipweapon", EquipWeapon);
        // A hero levelled or strengthened is an upgrade for the missions.
        add("useexpitem", (a, t, f) => Missions.MissionProgress.CountOnSuccess(a, Missions.MissionCounter.Upgrades, UseExpItem(a, t, f), Success));
        // The handler runs first, as an argument, so the mission counter receives a finished reply
        // to compare with the success code.
        add("oversoul", (a, t, f) => Missions.MissionProgress.CountOnSuccess(a, Missions.MissionCounter.Upgrades, Oversoul(a, t, f), Success));
    }

    /// <summary>"heroID", "weaponID" (0 takes the weapon off): both owned, the weapon of the hero's role; its former holder lets it go.</summary>
    public static ApiReply EquipWeapon(Account a, HeroGrowthTables t, ServerForm form)
    {
        if (form.GetInt("heroID") is not { } heroId || form.GetInt("weaponID") is not { } weaponId) return ApiReply.Code(Refused);
        var hero = a.Heroes.FirstOrDefault(h => h.Id == heroId);
        if (hero is null) return ApiReply.Code(Refused);
        // Taking a weapon off skips these checks, so it works even when the hero has no definition
        // row.
        if (weaponId != 0)
        {
            if (a.Weapons.All(w => w.Id != weaponId) || !t.Heroes.TryGetValue(heroId, out var def)
                || !t.WeaponRoles.TryGetValue(weaponId, out var role) || role != def.Role) return ApiReply.Code(Refused);
            // Keeps a weapon on one hero at most. The loop may also clear the hero being equipped,
            // which is why the assignment comes after it.
            foreach (var other in a.Heroes)
            {
                if (other.WeaponId == weaponId) other.WeaponId = 0;
            }
        }
        hero.WeaponId = weaponId;
        return ApiReply.Code(Success);
    }

    /// <summary>
    /// Breakthrough 0 allows level 20, 1 allows 40 and 14 allows 300.
    /// </summary>
    public static int LevelCap(int breakthrough) => 20 * (breakthrough + 1);

    /// <summary>"hero", then "items[]" values in (item id, amount) pairs: owned experience items, gained within the level cap.</summary>
    public static ApiReply UseExpItem(Account a, HeroGrowthTables t, ServerForm form)
    {
        if (form.GetInt("hero") is not { } heroId || a.Heroes.FirstOrDefault(h => h.Id == heroId) is not { } hero
            || !t.Heroes.TryGetValue(heroId, out var def)) return ApiReply.Code(Refused);
        var values = form.GetAll("items[]");
        if (values.Count == 0 || values.Count % 2 != 0) return ApiReply.Code(Refused);
        var use = new Dictionary<int, int>();
        long exp = 0;
        for (var i = 0; i < values.Count; i += 2)
        {
            if (!int.TryParse(values[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                || !int.TryParse(values[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount)
                || amount <= 0 || !t.ExpItems.TryGetValue(id, out var each)) return ApiReply.Code(Refused);
            // Repeated ids are summed so the stock check sees the whole demand: two pairs of 5
            // against 8 held are refused.
            use[id] = use.GetValueOrDefault(id) + amount;
            exp += (long)each * amount;
        }
        if (use.Any(u => a.Items.GetValueOrDefault(u.Key) < u.Value)) return ApiReply.Code(Refused);
        var cap = LevelCap(hero.Breakthrough);
        // Refused before any item is taken, as a hero at the cap could gain nothing from them.
        if (hero.Level >= cap) return ApiReply.Code(Refused);
        var level = (int)hero.Level;
        var x = exp + hero.Exp;
        // Experience already held counts too. With needs of 100 at level 1 and 150 at level 2, a
        // hero at level 1 with 30 who is fed 200 has 230, pays 100, and stops at level 2 with 130.
        while (level < cap)
        {
            // A missing row or a rarity outside it asks for int.MaxValue, so the hero stays at
            // that level and keeps the experience unless the total is that large.
            var need = t.HeroExp.TryGetValue(level, out var row) && def.Rarity >= 1 && def.Rarity <= row.Length ? row[def.Rarity - 1] : int.MaxValue;
            if (x < need) break;
            x -= need;
            level++;
        }
        foreach (var (id, amount) in use)
        {
            var left = a.Items[id] - amount;
            if (left == 0) a.Items.Remove(id);
            else a.Items[id] = left;
        }
        hero.Level = (short)level;
        // At the cap the surplus is dropped, though all the items are spent. Below it the
        // remainder is less than an int need, so the cast fits.
        hero.Exp = level >= cap ? 0 : (int)x;
        return ApiReply.Code(Success);
    }

    /// <summary>
    /// Materials the given levels cost from zero: every level of a stat in the row of levels 20k+1 to 20k+20 costs
    /// 2k+2, divided (whole, per row) among the stat's material ids, each of which receives the quotient.
    /// </summary>
    public static Dictionary<int, int> MaterialsUsed(int[][] materials, int hp, int attack, int heal)
    {
        var used = new Dictionary<int, int>();
        var levels = new[] { hp, attack, heal };
        for (var s = 0; s < 3; s++)
        {
            var ids = materials[s];
            // A stat without material ids costs nothing; skipping it also avoids dividing by zero.
            if (ids.Length == 0) continue;
            for (var k = 0; k < 10 && 20 * k + 1 <= levels[s]; k++)
            {
                var count = Math.Min(20 * k + 20, levels[s]) - (20 * k + 1) + 1;
                // Truncated row by row, not on the total. Level 25 with three ids: the first row
                // gives 2 × 20 / 3 = 13 and the second 4 × 5 / 3 = 6, so each id is charged 19,
                // not 60 / 3 = 20.
                var q = (2 * k + 2) * count / ids.Length;
                // Adds to the running amount because stats may share a material id.
                foreach (var id in ids) used[id] = used.GetValueOrDefault(id) + q;
            }
        }
        return used;
    }

    /// <summary>
    /// "hero" and "reset": -1 with "hplevel", "attacklevel", "heallevel" plans levels (never lower, within 20 × the
    /// oversoul count, materials paid); 0 zeroes the levels with the materials lost; 1 charges the gem cost (free gems
    /// first) and returns the materials used (each at most 99999).
    /// </summary>
    public static ApiReply Oversoul(Account a, HeroGrowthTables t, ServerForm form)
    {
        if (form.GetInt("hero") is not { } heroId || a.Heroes.FirstOrDefault(h => h.Id == heroId) is not { } hero
            || !t.Heroes.TryGetValue(heroId, out var def) || def.Role < 1 || def.Role > t.OversoulMaterials.Count) return ApiReply.Code(Refused);
        // Role is 1-based, and the range check above keeps this index valid.
        var materials = t.OversoulMaterials[def.Role - 1];
        switch (form.GetInt("reset"))
        {
            case -1:
            {
                if (form.GetInt("hplevel") is not { } hp || form.GetInt("attacklevel") is not { } atk || form.GetInt("heallevel") is not { } heal) return ApiReply.Code(Refused);
                // The sum is widened to long so that large client values cannot wrap around and
                // slip under the limit.
                if (hp < hero.OversoulHp || atk < hero.OversoulAttack || heal < hero.OversoulHeal || (long)hp + atk + heal > 20 * hero.Oversoul) return ApiReply.Code(Refused);
                var before = MaterialsUsed(materials, hero.OversoulHp, hero.OversoulAttack, hero.OversoulHeal);
                // The price is the difference between two totals from zero, so single steps cost
                // the same as one jump despite the rounding. With three ids, levels 1, 2 and 3
                // total 0, 1 and 2 of each. Dropping zero differences also matters below, where
                // indexing an item that is not held would throw.
                var need = MaterialsUsed(materials, hp, atk, heal).Select(m => (m.Key, Amount: m.Value - before.GetValueOrDefault(m.Key))).Where(m => m.Amount > 0).ToList();
                if (need.Any(m => a.Items.GetValueOrDefault(m.Key) < m.Amount)) return ApiReply.Code(Refused);
                foreach (var (id, amount) in need)
                {
                    var left = a.Items[id] - amount;
                    if (left == 0) a.Items.Remove(id);
                    else a.Items[id] = left;
                }
                (hero.OversoulHp, hero.OversoulAttack, hero.OversoulHeal) = ((short)hp, (short)atk, (short)heal);
                return ApiReply.Code(Success);
            }
            // The free reset touches neither gems nor items.
            case 0:
                (hero.OversoulHp, hero.OversoulAttack, hero.OversoulHeal) = (0, 0, 0);
                return ApiReply.Code(Success);
            case 1:
            {
                var cost = t.OversoulGemResetCost;
                if (cost < 0 || (long)a.FreeGem + a.PaidGem < cost) return ApiReply.Code(Refused);
                // A cost of 50 with 30 free gems takes 30 free and 20 paid; the check above
                // guarantees that the paid gems cover the rest.
                var fromFree = Math.Min(a.FreeGem, cost);
                a.FreeGem -= fromFree;
                a.PaidGem -= cost - fromFree;
                // Must run before the levels are zeroed, as the refund is computed from them. The
                // addition is done in long and then capped: 99,990 held plus 30 returned ends at
                // 99,999.
                foreach (var (id, amount) in MaterialsUsed(materials, hero.OversoulHp, hero.OversoulAttack, hero.OversoulHeal))
                    a.Items[id] = (int)Math.Min((long)a.Items.GetValueOrDefault(id) + amount, ItemMax);
                (hero.OversoulHp, hero.OversoulAttack, hero.OversoulHeal) = (0, 0, 0);
                return ApiReply.Code(Success);
            }
            // A missing "reset" value lands here as well.
            default:
                return ApiReply.Code(Refused);
        }
    }
}
