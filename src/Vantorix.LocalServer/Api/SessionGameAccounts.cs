using GameAccount = Vantorix.LocalServer.Game.Account;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;
using Vantorix.LocalServer.Game;

namespace Vantorix.LocalServer.Api;

/// <summary>
/// Keeps the game module's player records in step with the sessions: every login makes sure a player with the
/// session's uuid and cookie exists there (a new player for a new account), so the player-state APIs find the
/// player who logged in. The player-state record of the session APIs is the game module's writer.
/// </summary>
public sealed class SessionGameAccounts : IPlayerStateWriter
{
    private readonly LocalServerHost _server;

    public SessionGameAccounts(LocalServerHost server) => _server = server;

    private GameAccountStore Store => GameAccountStore.For(_server);

    /// <summary>The game player of a session account, created as a new player on first login.</summary>
    public GameAccount Sync(Account session)
    {
        var store = Store;
        return store.Change(() =>
        {
            var player = store.FindByUuid(session.Uuid);
            if (player is null)
            {
                player = SampleAccounts.NewPlayer(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                player.Id = store.Get(session.Id) is null ? session.Id : store.All.Max(a => a.Id) + 1;
                player.Name = session.Name;
                player.AccountName = session.AccountName;
                store.Put(player);
            }
            player.Uuid = session.Uuid;
            player.Cookie = session.Cookie;
            return player;
        });
    }

    /// <summary>
    /// A game player (a sample account) the session store does not know yet, taken over as a session account
    /// with the player's uuid: the debug login by user id reaches the sample accounts this way.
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

    public void Write(BigEndianWriter w, Account account, int flag)
    {
        var store = Store;
        var player = store.FindByUuid(account.Uuid) ?? Sync(account);
        PlayerStateWriter.Write(w, player, flag, store.Get);
    }
}
