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
    private readonly Dictionary<string, string> _sessionKeys = new(StringComparer.Ordinal);
    private readonly Dictionary<int, List<PendingNotice>> _notices = new();
    private readonly Dictionary<int, List<int>> _expiredBoosters = new();
    private IAccountStore? _accounts;
    private SigningParameters? _signing;
    private SessionKeyIssuer? _issuer;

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

    /// <summary>The account store; a JSON file in the server's data folder unless replaced.</summary>
    public IAccountStore Accounts
    {
        get
        {
            lock (_lock) return _accounts ??= new JsonFileAccountStore(_server.DataFolder);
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

    /// <summary>The server clock of the signature time window.</summary>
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
    public Func<string, IReadOnlyList<KeyValuePair<string, string>>, string?, int?> SignatureVerifier()
    {
        RequestSignatureVerifier? verifier = null;
        return (api, form, sign) =>
        {
            verifier ??= new RequestSignatureVerifier(Signing, SessionKeyOf, () => NowMs());
            return verifier.Verify(api, form, sign);
        };
    }

    public static string NewCookie() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The session key issued to the uuid at its last login, or null.</summary>
    public string? SessionKeyOf(string uuid)
    {
        lock (_lock) return _sessionKeys.GetValueOrDefault(uuid);
    }

    /// <summary>Issues a fresh session key for the uuid and returns it enciphered for the login reply.</summary>
    internal string OpenSession(string uuid)
    {
        var key = SessionKeyIssuer.NewSessionKey();
        lock (_lock) _sessionKeys[uuid] = key;
        return Issuer.Encipher(key);
    }

    /// <summary>Ends every session (a restart of the game server, for tests).</summary>
    public void DropSessions()
    {
        lock (_lock) _sessionKeys.Clear();
    }

    /// <summary>The account of a session request: 9000 without a session, 9004 when another login replaced the cookie.</summary>
    internal ApiReply? RequireSession(ApiContext ctx, out Account account)
    {
        account = null!;
        var uuid = ctx.Form.Get("uuid");
        var cookie = ctx.Form.Get("cookie");
        if (string.IsNullOrEmpty(uuid) || cookie is null || SessionKeyOf(uuid) is null) return ApiReply.Code(NeedRelogin);
        var found = Accounts.FindByUuid(uuid);
        if (found is null) return ApiReply.Code(NeedRelogin);
        if (!SameSecret(found.Cookie, cookie)) return ApiReply.Code(MultiLogin);
        account = found;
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
