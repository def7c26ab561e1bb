using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Vantorix.LocalServer.Game.Growth;

/// <summary>A player's coin generator and the day their login-stamina flags belong to.</summary>
public sealed class GrowthRecord
{
    public int EfficiencyLevel = 1;
    public int CapacityLevel = 1;

    /// <summary>Unix milliseconds up to which the stock has been settled.</summary>
    public long LastSettled;

    public double Stock;

    /// <summary>Local date ("yyyy-MM-dd") of the login-stamina flags; another day starts them afresh.</summary>
    public string LoginStaminaDay = "";
}

/// <summary>
/// The generator records of one local server, by player id, in their own file of the data folder
/// ("growth.json"); every change is written to a temporary file and renamed over the old one.
/// </summary>
public sealed class GrowthStore
{
    public const string FileName = "growth.json";

    private static readonly ConditionalWeakTable<LocalServerHost, GrowthStore> PerServer = new();
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    private readonly object _lock = new();
    private readonly string? _path;
    private readonly Dictionary<int, GrowthRecord> _records;

    /// <summary>An in-memory store; nothing is written.</summary>
    public GrowthStore() => _records = new();

    private GrowthStore(string path)
    {
        _path = path;
        _records = TryLoad(path) ?? new();
    }

    public static GrowthStore For(LocalServerHost server) =>
        PerServer.GetValue(server, s => new GrowthStore(Path.Combine(s.DataFolder, FileName)));

    /// <summary>Runs a change of one player's record (made on first use, settled from <paramref name="now"/>) and saves.</summary>
    public T Change<T>(int playerId, long now, Func<GrowthRecord, T> change)
    {
        lock (_lock)
        {
            if (!_records.TryGetValue(playerId, out var r)) _records[playerId] = r = new GrowthRecord { LastSettled = now };
            var result = change(r);
            Save();
            return result;
        }
    }

    private void Save()
    {
        if (_path is null) return;
        var temp = _path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(_records, Json));
        File.Move(temp, _path, overwrite: true);
    }

    private static Dictionary<int, GrowthRecord>? TryLoad(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<Dictionary<int, GrowthRecord>>(File.ReadAllText(path), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            Console.Error.WriteLine("[server] generator records unreadable, starting afresh: " + e.GetType().Name);
            return null;
        }
    }
}
