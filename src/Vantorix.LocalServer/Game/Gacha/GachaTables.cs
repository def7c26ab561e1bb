using System.Text.Json;
using Vantorix.LocalServer.Game.Shop;

namespace Vantorix.LocalServer.Game.Gacha;

/// <summary>One draw option of a gacha as the server decides by it.</summary>
public sealed record GachaOption(int DrawCount, ItemRow Payment, ItemRow Alternative, int FreeDrawType, long FreeDrawCoolDownMs);

/// <summary>One goods of a pool: what it grants, its weight and, for heroes and weapons, its rarity.</summary>
public sealed record GachaGoods(ItemRow Item, int Odds, int Rarity);

/// <summary>A gacha row with its pool.</summary>
public sealed record GachaRow(int Id, GachaOption[] Options, int ExecutionLimit, int DailyExecutionLimit, ItemRow Gift,
    int FloorThreshold, int FloorRarity, IReadOnlyList<GachaGoods> Pool)
{
    public const int FreeNone = 0, FreeDraw = 1, FreePreview = 2, FreeRepeatablePreview = 3;

    /// <summary>A reward box is paid with event or friend points from its own screen, never listed with the gachas.</summary>
    public bool IsRewardBox => Options[0].Payment.Type is ShopApis.TypeEventPoint or ShopApis.TypeFriendPoint;

    /// <summary>Two draw options when the second one draws anything.</summary>
    public int OptionCount => Options.Length > 1 && Options[1].DrawCount > 0 ? 2 : 1;
}

/// <summary>
/// The gachas, pools and duplicate replacements of the served definition files ("gacha.json", "gachapool.json",
/// "hero.json", "weapon.json", "generalgamesettings.json"), so the server draws from the pools the client shows.
/// </summary>
public sealed class GachaTables
{
    public Dictionary<int, GachaRow> Gachas { get; init; } = new();

    /// <summary>Replacement item of a duplicate hero by rarity − 1.</summary>
    public int[] HeroReplacement { get; init; } = [];

    public int[] WeaponReplacement { get; init; } = [];

    public Dictionary<int, int> HeroRarity { get; init; } = new();

    public Dictionary<int, int> WeaponRarity { get; init; } = new();

    public static GachaTables For(LocalServerHost server) => PerServerTables<GachaTables>.For(server, Read);

    /// <summary>Replaces the tables of a server (tests, tools).</summary>
    public static void Use(LocalServerHost server, GachaTables tables) => PerServerTables<GachaTables>.Use(server, tables);

    /// <summary>Reads the tables; a missing or broken file offers no gacha from it rather than a wrong one.</summary>
    public static GachaTables Read(string folder, Action<string>? log = null)
    {
        JsonElement? load(string file) => DefinitionFiles.Load(folder, file, "gacha tables", log);
        Dictionary<int, int> rarities(string file) => DefinitionFiles.Rows(load(file)).ToDictionary(r => Int(r, "id"), r => Int(r, "rarity"));

        var heroes = rarities("hero.json");
        var weapons = rarities("weapon.json");
        var pools = new Dictionary<int, List<GachaGoods>>();
        foreach (var pool in DefinitionFiles.Rows(load("gachapool.json")))
        {
            var goods = new List<GachaGoods>();
            if (pool.TryGetProperty("goodsList", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var g in list.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.Object))
                {
                    var item = g.TryGetProperty("item", out var it) ? Item(it) : new ItemRow(0, 0, 0);
                    var rarity = item.Type switch
                    {
                        ShopApis.TypeHero => heroes.GetValueOrDefault(item.Id),
                        ShopApis.TypeWeapon => weapons.GetValueOrDefault(item.Id),
                        _ => 0,
                    };
                    if (Int(g, "odds") > 0) goods.Add(new GachaGoods(item, Int(g, "odds"), rarity));
                }
            }
            pools[Int(pool, "id")] = goods;
        }
        var gachas = new Dictionary<int, GachaRow>();
        foreach (var row in DefinitionFiles.Rows(load("gacha.json")))
        {
            if (!pools.TryGetValue(Int(row, "poolId"), out var pool) || pool.Count == 0) continue;
            var options = row.TryGetProperty("executionList", out var el) && el.ValueKind == JsonValueKind.Array
                ? el.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.Object).Select(Option).ToArray() : [];
            if (options.Length == 0 || options[0].DrawCount <= 0) continue;
            var gift = row.TryGetProperty("gift", out var gi) ? Item(gi) : new ItemRow(0, 0, 0);
            gachas[Int(row, "id")] = new GachaRow(Int(row, "id"), options, Int(row, "executionLimit"), Int(row, "dailyExecutionLimit"), gift,
                Int(row, "floorThreshold"), Int(row, "floorRarity"), pool);
        }
        var settings = load("generalgamesettings.json");
        return new GachaTables
        {
            Gachas = gachas, HeroRarity = heroes, WeaponRarity = weapons,
            HeroReplacement = Ints(settings, "heroDuplicationReplacement"), WeaponReplacement = Ints(settings, "weaponDuplicationReplacement"),
        };
    }

    private static GachaOption Option(JsonElement e) => new(Int(e, "drawCount"),
        e.TryGetProperty("payment", out var p) ? Item(p) : new ItemRow(0, 0, 0),
        e.TryGetProperty("alternativePayment", out var a) ? Item(a) : new ItemRow(0, 0, 0),
        Int(e, "freeDrawType"), e.TryGetProperty("freeDrawCoolDown", out var c) && c.TryGetInt64(out var cd) ? cd : 0);

    private static int[] Ints(JsonElement? e, string name) =>
        e is { ValueKind: JsonValueKind.Object } o && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().Select(x => x.TryGetInt32(out var i) ? i : 0).ToArray() : [];

    private static ItemRow Item(JsonElement e) => e.ValueKind == JsonValueKind.Object ? new ItemRow(Int(e, "type"), Int(e, "id"), Int(e, "amount")) : new ItemRow(0, 0, 0);

    private static int Int(JsonElement e, string name) => DefinitionFiles.Int(e, name);
}
