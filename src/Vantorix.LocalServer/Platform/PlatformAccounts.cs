using System.Security.Cryptography;
using System.Text;

namespace Vantorix.LocalServer.Platform;

/// <summary>What the platform APIs keep of one player account.</summary>
public sealed class PlatformAccount
{
    public PlatformAccount(string uuid) => Uuid = uuid;

    public string Uuid { get; }

    /// <summary>Bound platform identities ("wechat:..." / "apple:..." / "douyin:...") and their display names.</summary>
    public Dictionary<string, string> SocialIds { get; } = new(StringComparer.Ordinal);

    /// <summary>Gems bought with real money (the player state's paid gems until the game module keeps them).</summary>
    public int PaidGems { get; set; }
}

/// <summary>
/// The accounts the platform APIs act on. The session module's account store replaces the in-memory one
/// when both run in one server; the APIs only need these operations.
/// </summary>
public interface IPlatformAccounts
{
    /// <summary>The account of a session request, or null with the refusal code (9000 relogin, 9004 replaced).</summary>
    PlatformAccount? Resolve(ServerForm form, out short refusal);

    PlatformAccount? FindBySocialId(string socialId);

    void Save(PlatformAccount account);

    /// <summary>Deletes the account; false when it could not be removed.</summary>
    bool Remove(PlatformAccount account);

    /// <summary>Writes the player-state record that follows a credited purchase.</summary>
    void WritePlayerState(PlatformAccount account, BigEndianWriter writer);
}

/// <summary>
/// Accounts in memory, keyed by the request's uuid. An account is opened at the first request of a uuid and
/// remembers that request's cookie: a later request with another cookie is refused as replaced (9004).
/// </summary>
public sealed class InMemoryPlatformAccounts : IPlatformAccounts
{
    public const short NeedRelogin = 9000;
    public const short MultiLogin = 9004;

    private readonly object _lock = new();
    private readonly Dictionary<string, (PlatformAccount Account, string Cookie)> _accounts = new(StringComparer.Ordinal);

    public PlatformAccount? Resolve(ServerForm form, out short refusal)
    {
        refusal = 0;
        var uuid = form.Get("uuid");
        var cookie = form.Get("cookie");
        if (string.IsNullOrEmpty(uuid) || string.IsNullOrEmpty(cookie))
        {
            refusal = NeedRelogin;
            return null;
        }
        lock (_lock)
        {
            if (!_accounts.TryGetValue(uuid, out var entry))
            {
                entry = (new PlatformAccount(uuid), cookie);
                _accounts[uuid] = entry;
            }
            if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(entry.Cookie), Encoding.UTF8.GetBytes(cookie)))
            {
                refusal = MultiLogin;
                return null;
            }
            return entry.Account;
        }
    }

    public PlatformAccount? FindBySocialId(string socialId)
    {
        lock (_lock) return _accounts.Values.Select(e => e.Account).FirstOrDefault(a => a.SocialIds.ContainsKey(socialId));
    }

    public void Save(PlatformAccount account)
    {
    }

    public bool Remove(PlatformAccount account)
    {
        lock (_lock) return _accounts.Remove(account.Uuid);
    }

    public bool Exists(string uuid)
    {
        lock (_lock) return _accounts.ContainsKey(uuid);
    }

    /// <summary>Without the game module there is no player-state record: the reply body stays empty.</summary>
    public void WritePlayerState(PlatformAccount account, BigEndianWriter writer)
    {
    }
}
