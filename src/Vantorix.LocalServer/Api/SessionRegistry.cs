using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Vantorix.LocalServer.Security;

namespace Vantorix.LocalServer.Api;

/// <summary>The version record the status reply carries.</summary>
public sealed record VersionRecord(string AppVersion, int ConfVersion, int GeneralAssetVersion, bool HotUpdate,
    long JsonSize, long AssetSize, IReadOnlyList<KeyValuePair<string, int>> Bundles);

/// <summary>The play-time and spending rules of the login reply ("cn" region).</summary>
public sealed record PlayTimeRules(byte AgeThreshold = 18, byte ForbiddenFrom = 22, byte ForbiddenUntil = 8,
    byte IapAge1 = 8, byte IapAge2 = 16, byte IapAge3 = 18,
    short PerTime1 = 50, short PerMonth1 = 200, short PerTime2 = 100, short PerMonth2 = 400);

/// <summary>A notice waiting for a player's next general status.</summary>
public sealed record PendingNotice(int Sender, string MessageId, string Message);

/// <summary>Writes the player-state record (or the sections a flag mask selects) after a reply's own fields.</summary>
public interface IPlayerStateWriter
{
    void Write(BigEndianWriter w, Account account, int flag);
}

/// <summary>
/// The session side of one local server: accounts, the session key and cookie of every logged-in uuid, the
/// signature check, and the switches tests use on the status and general-status replies.
/// </summary>
public sealed class SessionRegistry
{
    public const int NeedRelogin = 9000;
    public const int MultiLogin = 9004;
    public const int IllegalRequest = -100;

    private static readonly ConditionalWeakTable<LocalServerHost, SessionRegistry> Registries = new();

    private readonly LocalServerHost _server;
    private readonly object _lock = new();
    private Dictionary<string, string>? _sessionKeys;
    private readonly Dictionary<int, List<PendingNotice>> _notices = new();
    private readonly Dictionary<int, List<int>> _expiredBoosters = new();
    private IAccountStore? _accounts;
    private SigningParameters? _signing;
    private SessionKeyIssuer? _issuer;
    private RequestSignatureVerifier? _verifier;

    /// <summary>The table session keys are kept in, so sessions outlive a restart of the server.</summary>
    public const string SessionTable = "sessions";

    private SessionRegistry(LocalServerHost server)
    {
        _server = server;
        Version = ServedVersion;
        GameAccounts = new SessionGameAccounts(server);
        PlayerState = GameAccounts;
    }

    /// <summary>The game module's player records behind the sessions.</summary>
    public SessionGameAccounts GameAccounts { get; }

    /// <summary>The registry of a server, made on first use.</summary>
    public static SessionRegistry Of(LocalServerHost server) => Registries.GetValue(server, s => new SessionRegistry(s));

    /// <summary>The account store; the server database unless replaced.</summary>
    public IAccountStore Accounts
    {
        get
        {
            lock (_lock) return _accounts ??= new SessionAccountStore(Storage.ServerDatabase.Of(_server), _server.DataFolder);
        }
        set
        {
            lock (_lock) _accounts = value;
        }
    }

    /// <summary>The signing and session-key parameters shared with the client build.</summary>
    public SigningParameters Signing
    {
        get
        {
            lock (_lock) return _signing ??= SigningParameters.LoadDevelopment();
        }
        set
        {
            lock (_lock)
            {
                _signing = value;
                _issuer = null;
                _verifier = null;
            }
        }
    }

    internal SessionKeyIssuer Issuer
    {
        get
        {
            var p = Signing;
            lock (_lock) return _issuer ??= new SessionKeyIssuer(p);
        }
    }

    /// <summary>New accounts (guest, registered, first platform sign-in) per client address.</summary>
    public Security.WindowLimit NewAccounts { get; } = new(20, TimeSpan.FromMinutes(10));

    /// <summary>Wrong passwords per account name; once used up, password logins of the account are refused unchecked.</summary>
    public Security.WindowLimit PasswordFailuresByAccount { get; } = new(5, TimeSpan.FromMinutes(5));

    /// <summary>Wrong passwords per client address, whatever the account.</summary>
    public Security.WindowLimit PasswordFailuresByAddress { get; } = new(20, TimeSpan.FromMinutes(5));

    /// <summary>The server clock (unix ms): signature time window, limits, play-time reports, login and request times.</summary>
    public Func<long> NowMs { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Test switch: the front server's status reply names a second address (base "game/quiz/") as the game server.</summary>
    public bool NameSecondGameServer { get; set; }

    public bool MultiplayerAvailable { get; set; } = true;

    /// <summary>The version record of the status reply.</summary>
    public Func<VersionRecord> Version { get; set; }

    /// <summary>
    /// The status reply's version record: the content build's bundles with hot update on, so a client fetches
    /// what this server serves; without a built version table, no bundles and hot update off.
    /// </summary>
    private VersionRecord ServedVersion()
    {
        var c = Content.ServedContent.Versions(_server);
        return c.GeneralAssetVersion > 0
            ? new VersionRecord("1.0", 1, c.GeneralAssetVersion, true, c.JsonSize, c.AssetSize, c.Bundles)
            : new VersionRecord("1.0", 1, 25, false, 0, 0, []);
    }

    public PlayTimeRules Rules { get; set; } = new();

    /// <summary>The player-state record after the general status and in "userdataupdate": the game module's players unless replaced.</summary>
    public IPlayerStateWriter? PlayerState { get; set; }

    /// <summary>The running weekly event (id and state digit 1 ongoing, 2 present, 3 ended), or none.</summary>
    public (int EventId, int State)? WeeklyEvent { get; set; }

    /// <summary>
    /// The request-signature check for <see cref="LocalServerOptions.SignatureVerifier"/>: type 1 for "login"
    /// and "serverstatus", type 2 with the session key of the request's uuid otherwise.
    /// </summary>
    public Func<string, IReadOnlyList<KeyValuePair<string, string>>, string?, int?> SignatureVerifier() =>
        (api, form, sign) => Verifier.Verify(api, form, sign);

    /// <summary>The one verifier of this server: its memory of used signatures must be shared by every request.</summary>
    internal RequestSignatureVerifier Verifier
    {
        get
        {
            var p = Signing;
            lock (_lock) return _verifier ??= new RequestSignatureVerifier(p, SessionKeyOf, () => NowMs(), sessionCheck: CheckSession);
        }
    }

    /// <summary>
    /// The session of a request before its signature is looked at: 9000 without a session, 9004 when another
    /// login replaced the cookie (the old device's signature uses a key that was replaced too, so checking it
    /// first would only say "bad signature").
    /// </summary>
    internal int? CheckSession(string? uuid, string? cookie)
    {
        if (string.IsNullOrEmpty(uuid) || string.IsNullOrEmpty(cookie) || SessionKeyOf(uuid) is null) return NeedRelogin;
        var found = Accounts.FindByUuid(uuid);
        if (found is null) return NeedRelogin;
        return found.HasCookie(cookie) ? null : MultiLogin;
    }

    // Under the lock: the session keys, read from the database at first use (after the server started).
    private Dictionary<string, string> SessionKeys() =>
        _sessionKeys ??= Storage.ServerDatabase.Of(_server).ReadAll(SessionTable).ToDictionary(r => r.Key, r => r.Text, StringComparer.Ordinal);

    public static string NewCookie() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The session key issued to the uuid at its last login, or null.</summary>
    public string? SessionKeyOf(string uuid)
    {
        lock (_lock) return SessionKeys().GetValueOrDefault(uuid);
    }

    /// <summary>Issues a fresh session key for the uuid and returns it enciphered for the login reply.</summary>
    internal string OpenSession(string uuid)
    {
        var key = SessionKeyIssuer.NewSessionKey();
        lock (_lock) SessionKeys()[uuid] = key;
        Storage.ServerDatabase.Of(_server).Put(SessionTable, uuid, () => key);
        return Issuer.Encipher(key);
    }

    /// <summary>Ends the session of one uuid.</summary>
    internal void CloseSession(string uuid)
    {
        lock (_lock) SessionKeys().Remove(uuid);
        Storage.ServerDatabase.Of(_server).Delete(SessionTable, uuid);
    }

    /// <summary>Ends every session (a lost session store, for tests).</summary>
    public void DropSessions()
    {
        lock (_lock) SessionKeys().Clear();
        Storage.ServerDatabase.Of(_server).Clear(SessionTable);
    }

    /// <summary>The account of a session request: 9000 without a session, 9004 when another login replaced the cookie.</summary>
    internal ApiReply? RequireSession(ApiContext ctx, out Account account)
    {
        account = null!;
        var uuid = ctx.Form.Get("uuid");
        var cookie = ctx.Form.Get("cookie");
        if (CheckSession(uuid, cookie) is { } refused) return ApiReply.Code((short)refused);
        account = Accounts.FindByUuid(uuid!)!;
        if (account is null) return ApiReply.Code(NeedRelogin);
        GameAccounts.Seen(account, cookie!, NowMs());
        return null;
    }

    internal static bool SameSecret(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    /// <summary>Queues a notice for the player's next general status.</summary>
    public void AddNotice(int accountId, PendingNotice notice)
    {
        lock (_lock)
        {
            if (!_notices.TryGetValue(accountId, out var list)) _notices[accountId] = list = new();
            list.Add(notice);
        }
    }

    /// <summary>Reports a booster as expired at the player's next general status.</summary>
    public void AddExpiredBooster(int accountId, int itemId)
    {
        lock (_lock)
        {
            if (!_expiredBoosters.TryGetValue(accountId, out var list)) _expiredBoosters[accountId] = list = new();
            list.Add(itemId);
        }
    }

    /// <summary>Takes at most 255 waiting notices and expired boosters; the rest wait for the next reply.</summary>
    internal (List<PendingNotice> notices, List<int> boosters) TakePending(int accountId)
    {
        lock (_lock)
        {
            return (Take(_notices, accountId), Take(_expiredBoosters, accountId));
        }

        static List<T> Take<T>(Dictionary<int, List<T>> map, int id)
        {
            if (!map.TryGetValue(id, out var list)) return new();
            var taken = list.Take(255).ToList();
            list.RemoveRange(0, taken.Count);
            return taken;
        }
    }
}
