using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Vantorix.LocalServer.Game.Gifts;

/// <summary>One item row as the booster rules need it: its type, what it adds (ms) and its parameters.</summary>
public sealed record ItemRow(int Type, long TimeLimit, int[] Params);

/// <summary>One reward: general item type, id and amount.</summary>
public readonly record struct Reward(int Type, int Id, int Amount);

/// <summary>
/// The rows the gift and booster APIs decide by: items from the served definitions, and the gift codes, which only
/// the server holds (the content build keeps them out of what clients download).
/// </summary>
public sealed class RewardTables
{
    /// <summary>Where the content build puts files clients never receive, beside "json/".</summary>
    public const string ServerOnlyFolder = Vantorix.ContentBuild.Definitions.DefinitionsStep.ServerOnlyFolder;
    public const string GiftCodeFile = "giftcode.json";

    private static readonly ConditionalWeakTable<LocalServerHost, RewardTables> PerServer = new();

    public Dictionary<int, ItemRow> Items { get; init; } = new();

    /// <summary>Gift codes in capitals, each with the rewards it grants.</summary>
    public Dictionary<string, Reward[]> GiftCodes { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The tables of a server: set by <see cref="Use"/>, else read from its content output on first use.</summary>
    public static RewardTables For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Read(Path.Combine(s.ContentRoot, "json"), Path.Combine(s.ContentRoot, ServerOnlyFolder), line => Console.Error.WriteLine("[server] " + line)));

    public static void Use(LocalServerHost server, RewardTables tables)
    {
        PerServer.Remove(server);
        PerServer.Add(server, tables);
    }

    /// <summary>Reads item rows from <paramref name="definitions"/> and gift codes from <paramref name="codes"/>; a missing or unreadable file leaves its part empty.</summary>
    public static RewardTables Read(string definitions, string codes, Action<string>? log = null)
    {
        JsonElement[] rows(string folder, string file)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) return [];
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                return doc.RootElement.ValueKind == JsonValueKind.Array
                    ? doc.RootElement.EnumerateArray().Where(r => r.ValueKind == JsonValueKind.Object).Select(r => r.Clone()).ToArray()
                    : [];
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                log?.Invoke("reward tables: " + file + " unreadable (" + e.GetType().Name + ")");
                return [];
            }
        }

        var items = new Dictionary<int, ItemRow>();
        foreach (var r in rows(definitions, "item.json"))
        {
            var ps = r.TryGetProperty("paramList", out var p) && p.ValueKind == JsonValueKind.Array
                ? p.EnumerateArray().Select(v => v.TryGetInt32(out var i) ? i : 0).ToArray()
                : [];
            items[Int(r, "id")] = new ItemRow(Int(r, "type"), r.TryGetProperty("timeLimit", out var t) && t.TryGetInt64(out var l) ? l : 0, ps);
        }
        var giftCodes = new Dictionary<string, Reward[]>(StringComparer.Ordinal);
        foreach (var r in rows(codes, GiftCodeFile))
        {
            if (!r.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(id.GetString())) continue;
            if (!r.TryGetProperty("gift", out var g) || g.ValueKind != JsonValueKind.Object) continue;
            giftCodes[id.GetString()!.Trim().ToUpperInvariant()] = [new Reward(Int(g, "type"), Int(g, "id"), Int(g, "amount"))];
        }
        return new RewardTables { Items = items, GiftCodes = giftCodes };
    }

    private static int Int(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.TryGetInt32(out var i) ? i : 0;
}
