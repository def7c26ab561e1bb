using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Vantorix.LocalServer.Storage;

namespace Vantorix.LocalServer.Game;

/// <summary>
/// The player accounts of one local server, one row each in the server database; a fresh database (without
/// an earlier version's "accounts.json" to move in) begins with the sample accounts. Changes write only the
/// accounts they touch.
/// </summary>
public sealed class AccountStore
{
    public const string Table = "players";

    /// <summary>The file an earlier version kept the accounts in; read once into the database, then removed.</summary>
    public const string FileName = "accounts.json";

    private static readonly ConditionalWeakTable<LocalServerHost, AccountStore> PerServer = new();
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly object _lock = new();
    private readonly Dictionary<int, Account> _byId = new();
    private readonly Dictionary<string, Account> _byUuid = new(StringComparer.Ordinal);
    // The text each account was last written as, so a change of unnamed accounts writes only those that differ.
    private readonly Dictionary<int, string> _written = new();
    private readonly ServerDatabase? _db;

    /// <summary>An in-memory store holding <paramref name="accounts"/>; nothing is written.</summary>
    public AccountStore(IEnumerable<Account> accounts)
    {
        foreach (var a in accounts) Index(a);
    }

    private AccountStore(ServerDatabase db, string dataFolder, Action<string> log)
    {
        _db = db;
        foreach (var (key, text) in db.ReadAll(Table))
        {
            try
            {
                if (JsonSerializer.Deserialize<Account>(text, Json) is { } a)
                {
                    Index(a);
                    _written[a.Id] = text;
                }
            }
            catch (JsonException)
            {
                log("player " + key + " unreadable; left out");
            }
        }
        if (_byId.Count > 0) return;
        var legacy = Path.Combine(dataFolder, FileName);
        var loaded = TryLoad(legacy, log);
        foreach (var a in loaded ?? SampleAccounts.Create(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()))
        {
            // The cookie is the session's business; an old file's copy is not carried over.
            a.Cookie = "";
            Index(a);
        }
        Save();
        if (loaded is not null)
        {
            File.Delete(legacy);
            log("player accounts moved into the database: " + loaded.Count.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The store of a started server, read from its database on first use.</summary>
    public static AccountStore For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Open(s.DataFolder, ServerDatabase.Of(s)));

    /// <summary>The store of the database in <paramref name="dataFolder"/>.</summary>
    public static AccountStore Open(string dataFolder, ServerDatabase? db = null, Action<string>? log = null) =>
        new(db ?? new ServerDatabase(dataFolder), dataFolder, log ?? (line => Console.Error.WriteLine("[server] " + line)));

    private void Index(Account a)
    {
        _byId[a.Id] = a;
        if (a.Uuid.Length > 0) _byUuid[a.Uuid] = a;
    }

    public Account? Get(int id)
    {
        lock (_lock) return _byId.GetValueOrDefault(id);
    }

    /// <summary>The account whose login session identifier is <paramref name="uuid"/>; none for an empty identifier.</summary>
    public Account? FindByUuid(string? uuid)
    {
        if (string.IsNullOrEmpty(uuid)) return null;
        lock (_lock)
        {
            if (_byUuid.TryGetValue(uuid, out var a) && a.Uuid == uuid) return a;
            return null;
        }
    }

    public IReadOnlyList<Account> All
    {
        get
        {
            lock (_lock) return _byId.Values.OrderBy(a => a.Id).ToList();
        }
    }

    public int Count
    {
        get
        {
            lock (_lock) return _byId.Count;
        }
    }

    /// <summary>The next free account id at or above <paramref name="wanted"/>.</summary>
    public int FreeId(int wanted)
    {
        lock (_lock)
        {
            if (!_byId.ContainsKey(wanted)) return wanted;
            return _byId.Keys.Max() + 1;
        }
    }

    /// <summary>Adds or replaces an account and writes it.</summary>
    public void Put(Account account)
    {
        lock (_lock)
        {
            if (_byId.TryGetValue(account.Id, out var old) && old.Uuid.Length > 0) _byUuid.Remove(old.Uuid);
            Index(account);
        }
        Write(account.Id);
    }

    /// <summary>Removes an account and its row.</summary>
    public bool Remove(int id)
    {
        lock (_lock)
        {
            if (!_byId.Remove(id, out var a)) return false;
            if (_byUuid.GetValueOrDefault(a.Uuid) == a) _byUuid.Remove(a.Uuid);
        }
        Write(id);
        return true;
    }

    /// <summary>Runs a read under the store's lock, so no change runs halfway through it.</summary>
    public T Read<T>(Func<T> read)
    {
        lock (_lock) return read();
    }

    /// <summary>Runs a change of one account under the store's lock and writes that account.</summary>
    public T Change<T>(Account account, Func<T> change)
    {
        T result;
        lock (_lock)
        {
            result = change();
            if (account.Uuid.Length > 0) _byUuid[account.Uuid] = account;
        }
        Write(account.Id);
        return result;
    }

    /// <summary>Runs a change under the store's lock and writes every account whose state it changed.</summary>
    public T Change<T>(Func<T> change)
    {
        T result;
        lock (_lock)
        {
            result = change();
            foreach (var a in _byId.Values)
            {
                if (a.Uuid.Length > 0) _byUuid[a.Uuid] = a;
            }
        }
        Save();
        return result;
    }

    /// <summary>Writes every account whose state differs from its row.</summary>
    public void Save()
    {
        if (_db is null) return;
        List<int> changed;
        lock (_lock)
        {
            changed = _byId.Values.Where(a => _written.GetValueOrDefault(a.Id) != JsonSerializer.Serialize(a, Json)).Select(a => a.Id).ToList();
        }
        foreach (var id in changed) Write(id);
    }

    private void Write(int id)
    {
        if (_db is null) return;
        _db.Put(Table, id.ToString(CultureInfo.InvariantCulture), () =>
        {
            lock (_lock)
            {
                if (!_byId.TryGetValue(id, out var a))
                {
                    _written.Remove(id);
                    return null;
                }
                var text = JsonSerializer.Serialize(a, Json);
                _written[id] = text;
                return text;
            }
        });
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
