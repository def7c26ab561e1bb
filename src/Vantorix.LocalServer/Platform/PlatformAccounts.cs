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

/// <summary>The accounts the platform APIs act on; the APIs only need these operations.</summary>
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
/// The session module's accounts as the platform APIs see them: a request's session is checked as every
/// session API checks it (9000 without one, 9004 for a replaced cookie); bindings are the account's
/// platform identities, the display name of a WeChat (Apple) binding is the player's "wechatName"
/// ("appleName", with "appleBound"), and paid gems
/// are the player's. Removing an account removes its sessions, its player and its records.
/// </summary>
public sealed class SessionPlatformAccounts : IPlatformAccounts
{
    private readonly LocalServerHost _server;

    public SessionPlatformAccounts(LocalServerHost server) => _server = server;

    private Api.SessionRegistry Registry => Api.SessionRegistry.Of(_server);

    public PlatformAccount? Resolve(ServerForm form, out short refusal)
    {
        refusal = 0;
        var uuid = form.Get("uuid");
        if (Registry.CheckSession(uuid, form.Get("cookie")) is { } code)
        {
            refusal = (short)code;
            return null;
        }
        return Registry.Accounts.FindByUuid(uuid!) is { } session ? View(session) : null;
    }

    public PlatformAccount? FindBySocialId(string socialId) =>
        Registry.Accounts.FindBySocialId(socialId) is { } session ? View(session) : null;

    public void Save(PlatformAccount account)
    {
        var registry = Registry;
        if (registry.Accounts.FindByUuid(account.Uuid) is not { } session) return;
        session.SocialIds = account.SocialIds.Keys.ToList();
        session.SocialNames = new Dictionary<string, string>(account.SocialIds, StringComparer.Ordinal);
        registry.Accounts.Save(session);
        var wechat = NameOf(account, "wechat:");
        var apple = NameOf(account, "apple:");
        registry.GameAccounts.ChangePlayer(session, p =>
        {
            p.WechatName = wechat ?? string.Empty;
            p.AppleName = apple ?? string.Empty;
            p.AppleBound = apple is not null;
            p.PaidGem = account.PaidGems;
        });
    }

    public bool Remove(PlatformAccount account)
    {
        var registry = Registry;
        if (registry.Accounts.FindByUuid(account.Uuid) is not { } session) return false;
        registry.CloseSession(session.Uuid);
        registry.GameAccounts.Remove(session);
        Accounts.AccountRecords.Of(_server).Forget(session.Uuid);
        return registry.Accounts.Remove(session);
    }

    public void WritePlayerState(PlatformAccount account, BigEndianWriter writer)
    {
        if (Registry.Accounts.FindByUuid(account.Uuid) is { } session) Registry.GameAccounts.Write(writer, session, 1);
    }

    private static string? NameOf(PlatformAccount account, string prefix) =>
        account.SocialIds.FirstOrDefault(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal)).Value;

    private PlatformAccount View(Api.Account session)
    {
        var view = new PlatformAccount(session.Uuid) { PaidGems = Registry.GameAccounts.PlayerOf(session)?.PaidGem ?? 0 };
        foreach (var id in session.SocialIds) view.SocialIds[id] = session.SocialNames.GetValueOrDefault(id) ?? string.Empty;
        return view;
    }
}

/// <summary>
/// Accounts in memory for tests of the platform APIs alone: only accounts added with their cookie exist, and
/// a request with another cookie is refused as replaced (9004).
/// </summary>
public sealed class InMemoryPlatformAccounts : IPlatformAccounts
{
    public const short NeedRelogin = 9000;
    public const short MultiLogin = 9004;

    private readonly object _lock = new();
    private readonly Dictionary<string, (PlatformAccount Account, string Cookie)> _accounts = new(StringComparer.Ordinal);

    /// <summary>Adds an account with the cookie its requests must carry.</summary>
    public InMemoryPlatformAccounts Add(string uuid, string cookie)
    {
        lock (_lock) _accounts[uuid] = (new PlatformAccount(uuid), cookie);
        return this;
    }

    public PlatformAccount? Resolve(ServerForm form, out short refusal)
    {
        refusal = 0;
        var uuid = form.Get("uuid");
        var cookie = form.Get("cookie");
        lock (_lock)
        {
            if (string.IsNullOrEmpty(uuid) || string.IsNullOrEmpty(cookie) || !_accounts.TryGetValue(uuid, out var entry))
            {
                refusal = NeedRelogin;
                return null;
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

    /// <summary>Without the game module the player-state record carries no section (an empty flag mask).</summary>
    public void WritePlayerState(PlatformAccount account, BigEndianWriter writer) => writer.WriteInt32(0);
}
