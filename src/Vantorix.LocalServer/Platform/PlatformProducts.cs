using System.Text.Json;

namespace Vantorix.LocalServer.Platform;

/// <summary>One product the server sells for real money: its price in fen and the gems it credits.</summary>
public sealed record PlatformProduct(string GeneralId, int PriceInCNYCent, int Gems);

/// <summary>
/// The products of the served definition files: "iapproduct.json" gives the price, the shop goods that sell
/// the product ("shop.json", goods with its iapId) give the gems. The client's word on either is never used.
/// </summary>
public static class PlatformProducts
{
    /// <summary>The paid-gem item type of the goods' item lists.</summary>
    public const int PaidGemItemType = 8;

    public static IReadOnlyDictionary<string, PlatformProduct> Load(string jsonFolder)
    {
        var products = new Dictionary<string, PlatformProduct>(StringComparer.Ordinal);
        var productFile = Path.Combine(jsonFolder, "iapproduct.json");
        if (!File.Exists(productFile)) return products;
        var gemsByIapId = new Dictionary<int, int>();
        var shopFile = Path.Combine(jsonFolder, "shop.json");
        try
        {
            if (File.Exists(shopFile))
            {
                using var shop = JsonDocument.Parse(File.ReadAllBytes(shopFile));
                foreach (var row in shop.RootElement.EnumerateArray())
                {
                    if (!row.TryGetProperty("goodsList", out var goodsList)) continue;
                    foreach (var goods in goodsList.EnumerateArray())
                    {
                        var iapId = goods.TryGetProperty("iapId", out var i) && i.TryGetInt32(out var v) ? v : 0;
                        if (iapId <= 0 || !goods.TryGetProperty("itemList", out var items)) continue;
                        gemsByIapId[iapId] = items.EnumerateArray()
                            .Where(it => it.GetProperty("type").GetInt32() == PaidGemItemType)
                            .Sum(it => it.GetProperty("amount").GetInt32());
                    }
                }
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(productFile));
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                var id = row.GetProperty("id").GetInt32();
                var generalId = row.GetProperty("generalID").GetString();
                var price = row.GetProperty("priceInCNYCent").GetInt32();
                if (string.IsNullOrEmpty(generalId) || price <= 0) continue;
                products[generalId] = new PlatformProduct(generalId, price, gemsByIapId.GetValueOrDefault(id));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // A broken definition file sells nothing rather than something at a wrong price.
            products.Clear();
        }
        return products;
    }
}
