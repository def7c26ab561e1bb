using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vantorix.LocalServer.Accounts;

/// <summary>The real-name states an account can be in, as the login reply's flag reports them.</summary>
public static class RealNameState
{
    /// <summary>Verified (or never asked): play on.</summary>
    public const int Verified = 0;

    /// <summary>The form must be filled in before play.</summary>
    public const int Required = 800;

    /// <summary>A submission waits for the verification's answer.</summary>
    public const int InProgress = 807;
}

/// <summary>The real-name verification of one account, kept beside the player state.</summary>
public sealed class AccountRecord
{
    public int RealNameState { get; set; }

    /// <summary>Keyed hash of the identity number the account was verified with; never the number itself.</summary>
    public string? IdNumberHash { get; set; }

    /// <summary>The refusal of a pending verification to report at the next query: code and reason.</summary>
    public int? RefusalCode { get; set; }

    public string? RefusalReason { get; set; }
}

/// <summary>
/// The account records of one server, by uuid, one row each in the server database.
/// Identity numbers are kept only as an HMAC under a key of the data folder (owner-only file), enough to
/// tell that a number is already in use and nothing more.
/// </summary>
public sealed class AccountRecords
{
    public const string Table = "account_records";

    /// <summary>The file an earlier version kept the records in; read once into the database, then removed.</summary>
    public const string FileName = "account-records.json";
    public const string KeyFileName = "account-records.key";

    private static readonly ConditionalWeakTable<LocalServerHost, AccountRecords> Instances = new();

    private readonly object _lock = new();
    private readonly string _folder;
    private readonly Storage.ServerDatabase _db;
    private readonly Dictionary<string, AccountRecord> _records = new(StringComparer.Ordinal);
    private byte[]? _key;

    private AccountRecords(string folder, Storage.ServerDatabase db)
    {
        _folder = folder;
        _db = db;
        foreach (var (uuid, text) in db.ReadAll(Table))
        {
            try
            {
                if (JsonSerializer.Deserialize<AccountRecord>(text) is { } r) _records[uuid] = r;
            }
            catch (JsonException)
            {
                // An unreadable row starts that account afresh; it is replaced at its next change.
            }
        }
        var legacy = Path.Combine(folder, FileName);
        if (_records.Count == 0 && File.Exists(legacy))
        {
            foreach (var (uuid, r) in Load(legacy))
            {
                _records[uuid] = r;
                Write(uuid);
            }
            File.Delete(legacy);
        }
    }

    /// <summary>The records of a running server, read from its database on first use.</summary>
    public static AccountRecords Of(LocalServerHost server) =>
        Instances.GetValue(server, s => new AccountRecords(s.DataFolder, Storage.ServerDatabase.Of(s)));

    /// <summary>The real-name state new accounts start in.</summary>
    public int NewAccountRealNameState { get; set; } = RealNameState.Verified;

    /// <summary>Whether a submission is verified at once (true) or left in progress for a later answer.</summary>
    public bool VerifyAtOnce { get; set; } = true;

    /// <summary>A copy of the account's record (a new one in the starting state when none exists).</summary>
    public AccountRecord Get(string uuid)
    {
        lock (_lock)
        {
            var r = Find(uuid);
            return new AccountRecord
            {
                RealNameState = r.RealNameState, IdNumberHash = r.IdNumberHash, RefusalCode = r.RefusalCode, RefusalReason = r.RefusalReason,
            };
        }
    }

    /// <summary>The login reply's real-name flag of the account.</summary>
    public int RealNameFlagOf(string uuid)
    {
        lock (_lock) return Find(uuid).RealNameState;
    }

    /// <summary>Puts an account into a real-name state (tests and the debug tools).</summary>
    public void SetRealNameState(string uuid, int state) => Update(uuid, r =>
    {
        r.RealNameState = state;
        r.RefusalCode = null;
        r.RefusalReason = null;
    });

    /// <summary>Answers a pending verification: approved, or refused with the verification's code and reason.</summary>
    public void CompleteVerification(string uuid, bool approved, int code = 0, string reason = "")
        => Update(uuid, r =>
        {
            if (r.RealNameState != RealNameState.InProgress) return;
            if (approved)
            {
                r.RealNameState = RealNameState.Verified;
            }
            else
            {
                r.RealNameState = RealNameState.Required;
                r.IdNumberHash = null;
                r.RefusalCode = code;
                r.RefusalReason = reason;
            }
        });

    public void Update(string uuid, Action<AccountRecord> change)
    {
        lock (_lock) change(Find(uuid));
        Write(uuid);
    }

    /// <summary>Removes the record of a removed account.</summary>
    public void Forget(string uuid)
    {
        lock (_lock) _records.Remove(uuid);
        Write(uuid);
    }

    /// <summary>Runs a change under the lock with the whole set visible (the identity-number check).</summary>
    internal T Transact<T>(string uuid, Func<AccountRecord, IEnumerable<(string Uuid, AccountRecord Record)>, T> change)
    {
        T result;
        lock (_lock) result = change(Find(uuid), _records.Select(kv => (kv.Key, kv.Value)).ToList());
        Write(uuid);
        return result;
    }

    /// <summary>The keyed hash of an identity number (upper-cased, so "x" and "X" are one number).</summary>
    internal string HashIdNumber(string idNumber)
    {
        lock (_lock)
        {
            _key ??= LoadOrCreateKey();
            return Convert.ToBase64String(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(idNumber.ToUpperInvariant())));
        }
    }

    private AccountRecord Find(string uuid)
    {
        if (!_records.TryGetValue(uuid, out var r))
        {
            r = new AccountRecord { RealNameState = NewAccountRealNameState };
            _records[uuid] = r;
        }
        return r;
    }

    private static Dictionary<string, AccountRecord> Load(string path)
    {
        try
        {
            return File.Exists(path)
                ? JsonSerializer.Deserialize<Dictionary<string, AccountRecord>>(File.ReadAllText(path)) ?? new(StringComparer.Ordinal)
                : new(StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            // An unreadable file starts a fresh set; it is replaced at the next change.
            return new(StringComparer.Ordinal);
        }
    }

    private void Write(string uuid) => _db.Put(Table, uuid, () =>
    {
        lock (_lock) return _records.TryGetValue(uuid, out var r) ? JsonSerializer.Serialize(r) : null;
    });

    private byte[] LoadOrCreateKey()
    {
        var path = Path.Combine(_folder, KeyFileName);
        if (File.Exists(path))
        {
            var existing = File.ReadAllBytes(path);
            if (existing.Length == 32) return existing;
        }
        Directory.CreateDirectory(_folder);
        var key = RandomNumberGenerator.GetBytes(32);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            fs.Write(key);
        }
        File.Move(tmp, path, overwrite: true);
        return key;
    }
}
