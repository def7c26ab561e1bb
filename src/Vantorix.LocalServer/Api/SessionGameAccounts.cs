using GameAccount = Vantorix.LocalServer.Game.Account;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;
using Vantorix.LocalServer.Game;

namespace Vantorix.LocalServer.Api;

/// <summary>
/// Keeps the game module's player records in step with the sessions: every login makes sure a player with the
/// session's uuid exists there (a new player for a new account), so the player-state APIs find the player who
/// logged in. The player-state record of the session APIs is the game module's writer.
/// </summary>
public sealed class SessionGameAccounts : IPlayerStateWriter
{
    private readonly LocalServerHost _server;

    public SessionGameAccounts(LocalServerHost server) => _server = server;

    private GameAccountStore Store => GameAccountStore.For(_server);

    private static DateTime LocalTime(long nowMs) => DateTimeOffset.FromUnixTimeMilliseconds(nowMs).ToLocalTime().DateTime;

    /// <summary>The game player of a session account at its login, created as a new player on first login.</summary>
    public GameAccount Sync(Account session, string cookie, long nowMs)
    {
        var store = Store;
        var player = store.FindByUuid(session.Uuid);
        if (player is null)
        {
            player = SampleAccounts.NewPlayer(nowMs);
            player.Id = store.FreeId(session.Id);
            player.Uuid = session.Uuid;
            player.Name = session.Name;
            player.AccountName = session.AccountName;
            player.LastLogin = nowMs;
            player.LastRequest = nowMs;
            player.Cookie = cookie;
            Game.Missions.MissionProgress.Login(player, LocalTime(nowMs));
            store.Put(player);
            return player;
        }
        store.Change(player, () =>
        {
            player.Cookie = cookie;
            player.LastLogin = nowMs;
            player.LastRequest = nowMs;
            Game.Missions.MissionProgress.Login(player, LocalTime(nowMs));
            return 0;
        });
        return player;
    }

    /// <summary>
    /// The session account of a sample player by the player's id, made with the player's uuid when none exists yet,
    /// so a test device can carry identifiers that sign in as that player.
    /// </summary>
    public Account? AdoptById(int id, IAccountStore sessions)
    {
        var player = Store.Get(id);
        if (player is null || string.IsNullOrEmpty(player.Uuid)) return null;
        if (sessions.FindByUuid(player.Uuid) is { } known) return known;
        var adopted = sessions.Create();
        adopted.Uuid = player.Uuid;
        adopted.Name = player.Name;
        adopted.AccountName = player.AccountName;
        sessions.Save(adopted);
        return adopted;
    }

    /// <summary>How stale the stored last request time may get before a request writes it.</summary>
    public const long LastRequestWriteMs = 10_000;

    /// <summary>
    /// A request of the session passed its checks: the player's last request time and the cookie the record
    /// carries. The time is written to disk when it moved on by <see cref="LastRequestWriteMs"/> (and with any
    /// other change of the player), so a stream of reads does not turn into a stream of writes.
    /// </summary>
    public void Seen(Account session, string cookie, long nowMs)
    {
        var store = Store;
        if (store.FindByUuid(session.Uuid) is not { } player) return;
        var write = store.Read(() => Math.Abs(nowMs - player.LastRequest) >= LastRequestWriteMs);
        Func<int> seen = () =>
        {
            player.Cookie = cookie;
            player.LastRequest = nowMs;
            return 0;
        };
        if (write) store.Change(player, seen);
        else store.Read(seen);
    }

    /// <summary>
    /// A sample account (one of the fixed ids a fresh server starts with) as a session account with the
    /// player's uuid: the debug login by user id reaches these and nothing else.
    /// </summary>
    public Account? AdoptSample(int id, IAccountStore sessions)
    {
        if (id is < SampleAccounts.NewPlayerId or > SampleAccounts.GameMasterId) return null;
        var player = Store.Get(id);
        if (player is null || string.IsNullOrEmpty(player.Uuid)) return null;
        if (sessions.FindByUuid(player.Uuid) is { } known) return known;
        var adopted = sessions.Create();
        adopted.Uuid = player.Uuid;
        adopted.Name = player.Name;
        adopted.AccountName = player.AccountName;
        sessions.Save(adopted);
        return adopted;
    }

    /// <summary>The player of a session account, or null.</summary>
    public GameAccount? PlayerOf(Account session) => Store.FindByUuid(session.Uuid);

    /// <summary>Changes the player of a session account and writes it; false when there is none.</summary>
    public bool ChangePlayer(Account session, Action<GameAccount> change)
    {
        var store = Store;
        if (store.FindByUuid(session.Uuid) is not { } player) return false;
        store.Change(player, () =>
        {
            change(player);
            return 0;
        });
        return true;
    }

    /// <summary>Removes the player of a removed session account.</summary>
    public void Remove(Account session)
    {
        var store = Store;
        if (store.FindByUuid(session.Uuid) is { } player) store.Remove(player.Id);
    }

    public void Write(BigEndianWriter w, Account account, int flag)
    {
        var store = Store;
        var player = store.FindByUuid(account.Uuid) ?? Sync(account, string.Empty, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        PlayerStateWriter.Write(w, player, flag, store.Get);
    }
}
