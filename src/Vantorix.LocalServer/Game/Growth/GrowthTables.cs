using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Vantorix.LocalServer.Game.Growth;

/// <summary>One login-stamina window: open from the first hour to the end of the last hour (local time).</summary>
public sealed record LoginStaminaWindow(int FirstHour, int LastHour, int Points);

/// <summary>One coin-generator level row: the rate or capacity it gives and the price of reaching it.</summary>
public sealed record CoinCubeRow(double Value, int Cost);

/// <summary>
/// The tuning values the stamina and coin-generator APIs decide by, read from the definition files the server
/// serves ("json/"), so the server and its clients work from the same rows.
/// </summary>
public sealed class GrowthTables
{
    public const int EfficiencyMaxLevel = 99;
    public const int CapacityMaxLevel = 20;

    private static readonly ConditionalWeakTable<LocalServerHost, GrowthTables> PerServer = new();

    /// <summary>Stamina maximum by player level.</summary>
    public Dictionary<int, int> StaminaMax { get; init; } = new();

    public int StaminaPoolScale { get; init; } = 1;

    public int StaminaPerGem { get; init; }

    public int StaminaPotionId { get; init; }

    /// <summary>Pool points of one stamina potion.</summary>
    public int StaminaPotionPoints { get; init; }

    public IReadOnlyList<LoginStaminaWindow> LoginWindows { get; init; } = [];

    /// <summary>Efficiency rows by level: coins per millisecond, crystal cost.</summary>
    public Dictionary<int, CoinCubeRow> Efficiency { get; init; } = new();

    /// <summary>Capacity rows by level: coins, gem cost.</summary>
    public Dictionary<int, CoinCubeRow> Capacity { get; init; } = new();

    public int StaminaMaxOf(int level) => StaminaMax.GetValueOrDefault(level);

    public int PoolMaxOf(int level) => StaminaMaxOf(level) * StaminaPoolScale;

    /// <summary>The tables of a server: set by <see cref="Use"/>, else read from its served definitions on first use.</summary>
    public static GrowthTables For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Read(Path.Combine(s.ContentRoot, "json"), line => Console.Error.WriteLine("[server] " + line)));

    /// <summary>Replaces the tables of a server (tests, tools).</summary>
    public static void Use(LocalServerHost server, GrowthTables tables)
    {
        PerServer.Remove(server);
        PerServer.Add(server, tables);
    }

    /// <summary>Reads the tables from a folder of definition files; a missing or unreadable file leaves its part empty.</summary>
    public static GrowthTables Read(string folder, Action<string>? log = null)
    {
        JsonElement? load(string file) => DefinitionFiles.Load(folder, file, "growth tables", log);

        var settings = load("generalgamesettings.json");
        var potionId = Int(settings, "staminaPotionId");
        var potionPoints = 0;
        foreach (var row in Rows(load("item.json")))
        {
            if (Int(row, "id") != potionId || !row.TryGetProperty("paramList", out var p) || p.ValueKind != JsonValueKind.Array || p.GetArrayLength() == 0) continue;
            potionPoints = p[0].TryGetInt32(out var v) ? v : 0;
        }
        var windows = new List<LoginStaminaWindow>();
        if (settings is { } s && s.TryGetProperty("loginStaminaBonusStrings", out var ws) && ws.ValueKind == JsonValueKind.Array)
        {
            foreach (var w in ws.EnumerateArray())
            {
                var parts = (w.GetString() ?? "").Split('&');
                if (parts.Length == 3 && parts.All(x => int.TryParse(x, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
                    windows.Add(new LoginStaminaWindow(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture)));
            }
        }
        return new GrowthTables
        {
            StaminaMax = Rows(load("playerlevel.json")).ToDictionary(r => Int(r, "id"), r => Int(r, "staminaMax")),
            StaminaPoolScale = Int(settings, "staminaPoolScale"),
            StaminaPerGem = Int(settings, "staminaPerGem"),
            StaminaPotionId = potionId,
            StaminaPotionPoints = potionPoints,
            LoginWindows = windows,
            Efficiency = Rows(load("coincubeefficiency.json")).ToDictionary(r => Int(r, "id"), r => new CoinCubeRow(Num(r, "efficiency"), Int(r, "cost"))),
            Capacity = Rows(load("coincubecapacity.json")).ToDictionary(r => Int(r, "id"), r => new CoinCubeRow(Num(r, "capacity"), Int(r, "cost"))),
        };
    }

    private static IEnumerable<JsonElement> Rows(JsonElement? table) => DefinitionFiles.Rows(table);

    private static int Int(JsonElement? e, string name) => DefinitionFiles.Int(e, name);

    private static double Num(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.TryGetDouble(out var d) ? d : 0;
}
