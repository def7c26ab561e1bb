using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Vantorix.LocalServer.Game.Shop;

/// <summary>
/// What the server knows of one player's shopping: purchase counts (lifetime and of the current day) and
/// reward-video views per shop, and the event points the exchange shops are paid in. Kept on the account, so
/// it is stored with the account's row.
/// </summary>
public sealed class ShopRecord
{
    /// <summary>Local date ("yyyy-MM-dd") of the daily counts; another day starts them afresh.</summary>
    public string Day = "";

    public SortedDictionary<int, ShopCounts> Shops = new();

    /// <summary>Usable event points by event type.</summary>
    public SortedDictionary<int, int> EventPoints = new();

    public ShopCounts Of(int shopId)
    {
        if (!Shops.TryGetValue(shopId, out var c)) Shops[shopId] = c = new ShopCounts();
        return c;
    }

    /// <summary>Starts the daily counts afresh when <paramref name="day"/> is not the day they belong to.</summary>
    public void RollDay(string day)
    {
        if (Day == day) return;
        Day = day;
        foreach (var c in Shops.Values)
        {
            c.Today.Clear();
            c.AdsViews.Clear();
        }
    }
}

/// <summary>The counts of one shop, by goods id.</summary>
public sealed class ShopCounts
{
    public SortedDictionary<int, int> Lifetime = new();
    public SortedDictionary<int, int> Today = new();
    public SortedDictionary<int, int> AdsViews = new();
    public long LastAdsTime;

    /// <summary>The count the goods' limit is measured by: today's for a daily limit, else the lifetime one.</summary>
    public int CountFor(ShopGoodsRow g) => (g.DailyLimited ? Today : Lifetime).GetValueOrDefault(g.Id);

    public void Count(int goodsId, int units)
    {
        Lifetime[goodsId] = Lifetime.GetValueOrDefault(goodsId) + units;
        Today[goodsId] = Today.GetValueOrDefault(goodsId) + units;
    }
}

/// <summary>One (type, id, amount) row of a goods: a grant or a price.</summary>
public sealed record ItemRow(int Type, int Id, int Amount);

/// <summary>One goods of a shop as the server decides by it.</summary>
public sealed record ShopGoodsRow(int Id, int IapId, IReadOnlyList<ItemRow> Items, ItemRow Price, int Stock, long TimeLimit, int FirstTimeGemBonus)
{
    public bool IsIap => IapId > 0;

    public bool IsAdvert => !IsIap && Price.Type == ShopTables.PriceAdvert;

    /// <summary>A negative stock is a daily limit; a daily first-purchase bonus counts by the day too.</summary>
    public bool DailyLimited => IsIap ? FirstTimeGemBonus < 0 : Stock < 0;
}

/// <summary>
/// The shop rows, products and advert cool-down of the served definition files ("shop.json", "iapproduct.json",
/// "generalgamesettings.json"), so the server and its clients sell the same goods at the same prices.
/// </summary>
public sealed class ShopTables
{
    public const int PriceAdvert = 100;

    private static readonly ConditionalWeakTable<LocalServerHost, ShopTables> PerServer = new();

    /// <summary>Goods by shop id, then goods id.</summary>
    public Dictionary<int, Dictionary<int, ShopGoodsRow>> Shops { get; init; } = new();

    /// <summary>Product price in fen by product id (the "iapId" of a goods).</summary>
    public Dictionary<int, int> ProductPrices { get; init; } = new();

    /// <summary>Product id by the product's general id (the "iapid" the client sends).</summary>
    public Dictionary<string, int> ProductIds { get; init; } = new(StringComparer.Ordinal);

    public long AdsCooldownMs { get; init; }

    public ShopGoodsRow? Goods(int shopId, int goodsId) =>
        Shops.TryGetValue(shopId, out var s) && s.TryGetValue(goodsId, out var g) ? g : null;

    /// <summary>The shop and goods that sell a product.</summary>
    public (int ShopId, ShopGoodsRow Goods)? SellerOf(int productId)
    {
        foreach (var (shopId, goods) in Shops)
        {
            foreach (var g in goods.Values)
            {
                if (g.IapId == productId) return (shopId, g);
            }
        }
        return null;
    }

    public static ShopTables For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Read(Path.Combine(s.ContentRoot, "json"), line => Console.Error.WriteLine("[server] " + line)));

    /// <summary>Replaces the tables of a server (tests, tools).</summary>
    public static void Use(LocalServerHost server, ShopTables tables)
    {
        PerServer.Remove(server);
        PerServer.Add(server, tables);
    }

    /// <summary>Reads the tables; a missing or broken file sells nothing from it rather than something wrong.</summary>
    public static ShopTables Read(string folder, Action<string>? log = null)
    {
        JsonElement? load(string file) => DefinitionFiles.Load(folder, file, "shop tables", log);

        var shops = new Dictionary<int, Dictionary<int, ShopGoodsRow>>();
        foreach (var shop in Rows(load("shop.json")))
        {
            var goods = new Dictionary<int, ShopGoodsRow>();
            if (shop.TryGetProperty("goodsList", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var g in list.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.Object))
                {
                    var items = g.TryGetProperty("itemList", out var il) && il.ValueKind == JsonValueKind.Array
                        ? il.EnumerateArray().Select(Item).ToList() : [];
                    var price = g.TryGetProperty("price", out var p) ? Item(p) : new ItemRow(0, 0, 0);
                    var limit = g.TryGetProperty("timeLimit", out var t) && t.TryGetInt64(out var tl) ? tl : long.MaxValue;
                    goods[Int(g, "id")] = new ShopGoodsRow(Int(g, "id"), Int(g, "iapId"), items, price, Int(g, "stock"), limit, Int(g, "firstTimeGemBonus"));
                }
            }
            shops[Int(shop, "id")] = goods;
        }
        var prices = new Dictionary<int, int>();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in Rows(load("iapproduct.json")))
        {
            var id = Int(row, "id");
            prices[id] = Int(row, "priceInCNYCent");
            if (row.TryGetProperty("generalID", out var gid) && gid.GetString() is { Length: > 0 } s) ids[s] = id;
        }
        var settings = load("generalgamesettings.json");
        var cooldown = DefinitionFiles.Int(settings, "adsCooldownSeconds") * 1000L;
        return new ShopTables { Shops = shops, ProductPrices = prices, ProductIds = ids, AdsCooldownMs = cooldown };
    }

    private static ItemRow Item(JsonElement e) => e.ValueKind == JsonValueKind.Object ? new ItemRow(Int(e, "type"), Int(e, "id"), Int(e, "amount")) : new ItemRow(0, 0, 0);

    private static IEnumerable<JsonElement> Rows(JsonElement? table) => DefinitionFiles.Rows(table);

    private static int Int(JsonElement e, string name) => DefinitionFiles.Int(e, name);
}
