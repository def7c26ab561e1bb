using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vantorix.LocalServer.Storage;

namespace Vantorix.LocalServer.Api;

/// <summary>One player account as the session APIs need it.</summary>
public sealed class Account
{
    public int Id { get; set; }
    public string Uuid { get; set; } = string.Empty;

    /// <summary>SHA-256 of the login cookie issued last; the cookie itself is never kept. A second device logging in replaces it.</summary>
    public string CookieHash { get; set; } = string.Empty;

    public string? AccountName { get; set; }

    /// <summary>PBKDF2 of the hashed password the client sends, with its salt; never the client's value itself.</summary>
    public string? PasswordHash { get; set; }

    public string? PasswordSalt { get; set; }

    /// <summary>
    /// Platform identities ("wechat:…" / "apple:…" / "douyin:…") bound to the account. Each is derived from
    /// the platform's answer to a sign-in token, never the token itself.
    /// </summary>
    public List<string> SocialIds { get; set; } = new();

    public string Name { get; set; } = string.Empty;

    /// <summary>The server asks this client to apply the play-time rules.</summary>
    public bool PlayTimeRulesOn { get; set; }

    /// <summary>Play time reported per local date ("yyyy-MM-dd"), in milliseconds.</summary>
    public Dictionary<string, long> PlayTimeByDate { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Server time (unix ms) of the last login or accepted play-time report: a report covers at most the time since.</summary>
    public long LastReportMs { get; set; }

    /// <summary>Gems bought with real money, credited by the platform APIs.</summary>
    public int PaidGems { get; set; }

    /// <summary>Display names of the bound platform identities, by identity.</summary>
    public Dictionary<string, string> SocialNames { get; set; } = new(StringComparer.Ordinal);

    /// <summary>Replaces the cookie: only its hash is kept.</summary>
    public void SetCookie(string cookie) => CookieHash = Secrets.Hash(cookie);

    /// <summary>Whether <paramref name="cookie"/> is the cookie issued last (constant-time).</summary>
    public bool HasCookie(string? cookie) => !string.IsNullOrEmpty(cookie) && CookieHash.Length > 0 && Secrets.SameHash(CookieHash, Secrets.Hash(cookie));
}

/// <summary>Hashes of the secrets the server checks but must not keep.</summary>
public static class Secrets
{
    /// <summary>Lower-case hex SHA-256 of the text. The cookies and tokens hashed are random and long, so no salt is needed.</summary>
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool SameHash(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));
}

/// <summary>Where accounts live.</summary>
public interface IAccountStore
{
    Account? FindByUuid(string uuid);
    Account? FindById(int id);
    Account? FindByAccountName(string name);
    Account? FindBySocialId(string socialId);

    /// <summary>Creates an account with a fresh id and uuid and no cookie yet.</summary>
    Account Create();

    /// <summary>Writes the account's changes.</summary>
    void Save(Account account);

    /// <summary>
    /// Writes bookkeeping the player was not told is kept (a heartbeat's play time) with the next write, or a
    /// moment later: a process killed meanwhile loses that moment's report and nothing else.
    /// </summary>
    void SaveSoon(Account account);

    /// <summary>Deletes the account; false when it was not there.</summary>
    bool Remove(Account account);

    int Count { get; }
}

/// <summary>
/// The session accounts of one server: in memory with indexes by uuid, id, account name and platform
/// identity, each change written as the account's own row of the server database.
/// </summary>
public sealed class SessionAccountStore : IAccountStore
{
    public const string Table = "session_accounts";

    /// <summary>The file an earlier version kept the accounts in; read once into the database, then removed.</summary>
    public const string LegacyFileName = "session-accounts.json";

    public const int FirstId = 100001;

    private readonly object _lock = new();
    private readonly ServerDatabase _db;
    private readonly Dictionary<int, Account> _byId = new();
    private readonly Dictionary<string, Account> _byUuid = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Account> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Account> _bySocial = new(StringComparer.Ordinal);
    // The keys each account is indexed under, so a save re-indexes only what changed.
    private readonly Dictionary<int, (string Uuid, string? Name, string[] Socials)> _keys = new();
    private int _nextId = FirstId;

    public SessionAccountStore(ServerDatabase db, string dataFolder, Action<string>? log = null)
    {
        _db = db;
        foreach (var (_, text) in db.ReadAll(Table))
        {
            if (Deserialize(text) is { } a) Index(a);
        }
        if (_byId.Count == 0) Migrate(Path.Combine(dataFolder, LegacyFileName), log);
    }

    public int Count
    {
        get
        {
            lock (_lock) return _byId.Count;
        }
    }

    private void Migrate(string path, Action<string>? log)
    {
        if (!File.Exists(path)) return;
        List<JsonElement>? old;
        try
        {
            old = JsonSerializer.Deserialize<List<JsonElement>>(File.ReadAllText(path));
        }
        catch (JsonException)
        {
            log?.Invoke("session accounts file unreadable; not migrated");
            return;
        }
        foreach (var e in old ?? [])
        {
            var a = e.Deserialize<Account>();
            if (a is null || a.Uuid.Length == 0) continue;
            // The old file kept the cookie itself and raw platform tokens as identities.
            if (e.TryGetProperty("Cookie", out var c) && c.ValueKind == JsonValueKind.String && c.GetString() is { Length: > 0 } cookie) a.SetCookie(cookie);
            a.SocialIds = a.SocialIds.Select(LegacySocialId).ToList();
            Index(a);
            Save(a);
        }
        File.Delete(path);
        log?.Invoke("session accounts moved into the database: " + _byId.Count.ToString(CultureInfo.InvariantCulture));
    }

    // "wechat:<token>" -> the identity the token resolves to, so a migrated binding still signs in.
    private static string LegacySocialId(string social)
    {
        var colon = social.IndexOf(':');
        if (colon <= 0) return social;
        var type = social[..colon] switch { "wechat" => 4, "apple" => 5, "douyin" => 6, _ => 0 };
        return Platform.SimulatedSignIn.Resolve(type, social[(colon + 1)..])?.SocialId ?? Secrets.Hash(social);
    }

    private void Index(Account a)
    {
        lock (_lock)
        {
            _byId[a.Id] = a;
            Reindex(a);
            if (a.Id >= _nextId) _nextId = a.Id + 1;
        }
    }

    // Under the lock: drops the keys the account was indexed under and adds its current ones.
    private void Reindex(Account a)
    {
        Unindex(a);
        _byUuid[a.Uuid] = a;
        if (a.AccountName is { Length: > 0 } n) _byName[n] = a;
        foreach (var s in a.SocialIds) _bySocial[s] = a;
        _keys[a.Id] = (a.Uuid, a.AccountName, a.SocialIds.ToArray());
    }

    private void Unindex(Account a)
    {
        if (!_keys.Remove(a.Id, out var k)) return;
        if (_byUuid.GetValueOrDefault(k.Uuid) == a) _byUuid.Remove(k.Uuid);
        if (k.Name is { Length: > 0 } n && _byName.GetValueOrDefault(n) == a) _byName.Remove(n);
        foreach (var s in k.Socials)
        {
            if (_bySocial.GetValueOrDefault(s) == a) _bySocial.Remove(s);
        }
    }

    public Account? FindByUuid(string uuid)
    {
        lock (_lock) return _byUuid.GetValueOrDefault(uuid);
    }

    public Account? FindById(int id)
    {
        lock (_lock) return _byId.GetValueOrDefault(id);
    }

    public Account? FindByAccountName(string name)
    {
        lock (_lock) return _byName.GetValueOrDefault(name);
    }

    public Account? FindBySocialId(string socialId)
    {
        lock (_lock) return _bySocial.GetValueOrDefault(socialId);
    }

    public Account Create()
    {
        Account a;
        lock (_lock)
        {
            a = new Account { Id = _nextId++, Uuid = Guid.NewGuid().ToString("N") };
            a.Name = "Player" + a.Id.ToString(CultureInfo.InvariantCulture);
            _byId[a.Id] = a;
            Reindex(a);
        }
        Save(a);
        return a;
    }

    public void Save(Account account)
    {
        lock (_lock)
        {
            if (!_byId.TryGetValue(account.Id, out var known) || known != account) return;
            // The uuid, name or bindings may have changed.
            var k = _keys.GetValueOrDefault(account.Id);
            if (k.Uuid != account.Uuid || k.Name != account.AccountName || k.Socials is null || !k.Socials.SequenceEqual(account.SocialIds)) Reindex(account);
        }
        _db.Put(Table, Key(account.Id), () => Row(account));
    }

    public void SaveSoon(Account account)
    {
        // Bookkeeping changes no index: only the play-time fields.
        lock (_lock)
        {
            if (_byId.GetValueOrDefault(account.Id) != account) return;
        }
        // Taken later: by then the id may be another account's (this one removed, the id given again), and
        // the row of the id is whatever account holds it then.
        var id = account.Id;
        _db.PutSoon(Table, Key(id), () =>
        {
            lock (_lock) return _byId.GetValueOrDefault(id) is { } holder ? Row(holder) : null;
        });
    }

    // The account's row as it is now; null (the row removed) once it is no longer this store's.
    private string? Row(Account account)
    {
        lock (_lock)
        {
            if (_byId.GetValueOrDefault(account.Id) != account) return null;
            // The play-time report changes an account under its own lock.
            lock (account) return JsonSerializer.Serialize(account);
        }
    }

    public bool Remove(Account account)
    {
        lock (_lock)
        {
            if (!_byId.TryGetValue(account.Id, out var known) || known != account) return false;
            _byId.Remove(account.Id);
            Unindex(account);
        }
        _db.Delete(Table, Key(account.Id));
        return true;
    }

    private static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);

    private static Account? Deserialize(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<Account>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>The password hashing of registered accounts.</summary>
public static class Passwords
{
    /// <summary>Salted PBKDF2 of the client's password hash.</summary>
    public static (string hash, string salt) Hash(string clientHash, string? salt = null)
    {
        var s = salt is null ? RandomNumberGenerator.GetBytes(16) : Convert.FromBase64String(salt);
        var h = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(clientHash), s, 100_000, HashAlgorithmName.SHA256, 32);
        return (Convert.ToBase64String(h), Convert.ToBase64String(s));
    }

    public static bool Matches(Account a, string clientHash)
    {
        if (a.PasswordHash is null || a.PasswordSalt is null) return false;
        var (hash, _) = Hash(clientHash, a.PasswordSalt);
        return CryptographicOperations.FixedTimeEquals(Convert.FromBase64String(hash), Convert.FromBase64String(a.PasswordHash));
    }
}
