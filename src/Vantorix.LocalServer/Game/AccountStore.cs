using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Vantorix.LocalServer.Game;

/// <summary>
/// The accounts of one local server, kept in its data folder ("accounts.json"); a fresh start (or a file that
/// cannot be read) begins with the sample accounts. Saves go to a temporary file renamed over the old one.
/// </summary>
public sealed class AccountStore
{
    public const string FileName = "accounts.json";

    private static readonly ConditionalWeakTable<LocalServerHost, AccountStore> PerServer = new();
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, WriteIndented = true };

    private readonly object _lock = new();
    private readonly Dictionary<int, Account> _byId = new();
    private readonly string? _path;

    /// <summary>An in-memory store holding <paramref name="accounts"/>; nothing is written.</summary>
    public AccountStore(IEnumerable<Account> accounts)
    {
        foreach (var a in accounts) _byId[a.Id] = a;
    }

    private AccountStore(string path, Action<string> log)
    {
        _path = path;
        var loaded = TryLoad(path, log);
        foreach (var a in loaded ?? SampleAccounts.Create(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())) _byId[a.Id] = a;
        if (loaded is null) Save();
    }

    /// <summary>The store of a started server, created from its data folder on first use.</summary>
    public static AccountStore For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Open(Path.Combine(s.DataFolder, FileName)));

    /// <summary>The store saved at <paramref name="path"/>, or the sample accounts when the file is missing or unreadable.</summary>
    public static AccountStore Open(string path, Action<string>? log = null) =>
        new(path, log ?? (line => Console.Error.WriteLine("[server] " + line)));

    public Account? Get(int id)
    {
        lock (_lock) return _byId.GetValueOrDefault(id);
    }

    /// <summary>The account whose login session identifier is <paramref name="uuid"/>; none for an empty identifier.</summary>
    public Account? FindByUuid(string? uuid)
    {
        if (string.IsNullOrEmpty(uuid)) return null;
        lock (_lock) return _byId.Values.FirstOrDefault(a => a.Uuid == uuid);
    }

    public IReadOnlyList<Account> All
    {
        get
        {
            lock (_lock) return _byId.Values.OrderBy(a => a.Id).ToList();
        }
    }

    public void Put(Account account)
    {
        lock (_lock) _byId[account.Id] = account;
    }

    /// <summary>Runs a read under the store's lock, so no change runs halfway through it.</summary>
    public T Read<T>(Func<T> read)
    {
        lock (_lock) return read();
    }

    /// <summary>Runs a change under the store's lock and saves.</summary>
    public T Change<T>(Func<T> change)
    {
        lock (_lock)
        {
            var result = change();
            Save();
            return result;
        }
    }

    public void Save()
    {
        if (_path is null) return;
        lock (_lock)
        {
            var temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(_byId.Values.OrderBy(a => a.Id).ToList(), Json));
            File.Move(temp, _path, overwrite: true);
        }
    }

    private static List<Account>? TryLoad(string path, Action<string> log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<List<Account>>(File.ReadAllText(path), Json) is { Count: > 0 } list ? list : null;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            log("accounts file unreadable, starting from the sample accounts: " + e.GetType().Name);
            return null;
        }
    }
}
