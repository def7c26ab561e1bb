using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vantorix.LocalServer.Api;

/// <summary>One player account as the session APIs need it.</summary>
public sealed class Account
{
    public int Id { get; set; }
    public string Uuid { get; set; } = string.Empty;

    /// <summary>The login cookie issued last; a second device logging in replaces it.</summary>
    public string Cookie { get; set; } = string.Empty;

    public string? AccountName { get; set; }

    /// <summary>PBKDF2 of the hashed password the client sends, with its salt; never the client's value itself.</summary>
    public string? PasswordHash { get; set; }

    public string? PasswordSalt { get; set; }

    /// <summary>A platform sign-in ("wechat:..." / "douyin:..." / "apple:...") bound to the account.</summary>
    public List<string> SocialIds { get; set; } = new();

    public string Name { get; set; } = string.Empty;

    /// <summary>The server asks this client to apply the play-time rules.</summary>
    public bool PlayTimeRulesOn { get; set; }

    /// <summary>Play time reported per local date ("yyyy-MM-dd"), in milliseconds.</summary>
    public Dictionary<string, long> PlayTimeByDate { get; set; } = new(StringComparer.Ordinal);
}

/// <summary>Where accounts live. The game module's own store replaces the file store when it arrives.</summary>
public interface IAccountStore
{
    Account? FindByUuid(string uuid);
    Account? FindById(int id);
    Account? FindByAccountName(string name);
    Account? FindBySocialId(string socialId);

    /// <summary>Creates an account with a fresh id, uuid and cookie.</summary>
    Account Create();

    /// <summary>Writes the account's changes.</summary>
    void Save(Account account);
}

/// <summary>Accounts in one JSON file of the server's data folder, replaced atomically on every change.</summary>
public sealed class JsonFileAccountStore : IAccountStore
{
    // Not "accounts.json": the game module keeps its own player records under that name.
    public const string FileName = "session-accounts.json";
    private readonly object _lock = new();
    private readonly string _path;
    private readonly List<Account> _accounts;

    public JsonFileAccountStore(string dataFolder)
    {
        _path = Path.Combine(dataFolder, FileName);
        _accounts = Load(_path);
    }

    private static List<Account> Load(string path)
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<List<Account>>(File.ReadAllText(path)) ?? new() : new();
        }
        catch (JsonException)
        {
            // An unreadable file starts a fresh set; it is replaced at the next change.
            return new();
        }
    }

    public Account? FindByUuid(string uuid)
    {
        lock (_lock) return _accounts.FirstOrDefault(a => a.Uuid == uuid);
    }

    public Account? FindById(int id)
    {
        lock (_lock) return _accounts.FirstOrDefault(a => a.Id == id);
    }

    public Account? FindByAccountName(string name)
    {
        lock (_lock) return _accounts.FirstOrDefault(a => string.Equals(a.AccountName, name, StringComparison.OrdinalIgnoreCase));
    }

    public Account? FindBySocialId(string socialId)
    {
        lock (_lock) return _accounts.FirstOrDefault(a => a.SocialIds.Contains(socialId));
    }

    public Account Create()
    {
        lock (_lock)
        {
            var a = new Account
            {
                Id = _accounts.Count == 0 ? 100001 : _accounts.Max(x => x.Id) + 1,
                Uuid = Guid.NewGuid().ToString("N"),
                Cookie = SessionRegistry.NewCookie(),
            };
            a.Name = "Player" + a.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _accounts.Add(a);
            Write();
            return a;
        }
    }

    public void Save(Account account)
    {
        lock (_lock) Write();
    }

    private void Write()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var tmp = _path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(_accounts), new UTF8Encoding(false));
        File.Move(tmp, _path, overwrite: true);
    }

    /// <summary>Salted PBKDF2 of the client's password hash.</summary>
    public static (string hash, string salt) HashPassword(string clientHash, string? salt = null)
    {
        var s = salt is null ? RandomNumberGenerator.GetBytes(16) : Convert.FromBase64String(salt);
        var h = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(clientHash), s, 100_000, HashAlgorithmName.SHA256, 32);
        return (Convert.ToBase64String(h), Convert.ToBase64String(s));
    }

    public static bool PasswordMatches(Account a, string clientHash)
    {
        if (a.PasswordHash is null || a.PasswordSalt is null) return false;
        var (hash, _) = HashPassword(clientHash, a.PasswordSalt);
        return CryptographicOperations.FixedTimeEquals(Convert.FromBase64String(hash), Convert.FromBase64String(a.PasswordHash));
    }
}
