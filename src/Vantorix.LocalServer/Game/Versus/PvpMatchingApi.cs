using System.Text.Json;
using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Game.Versus;

/// <summary>
/// PvP on the game server: "pvpstatus", random matching by polling ("pvpmatching" queues the player,
/// "updatepvpmatching" pairs the two longest waiting players into a room, or with the scripted rival after
/// <see cref="VersusSessions.AutoRivalAfterPolls"/> polls when that is on, and names the room base), and private rooms
/// ("createpvpprivateroom", "checkpvpprivateroom", "pvpprivateroomserverurl", "joinpvpprivateroom",
/// "deletepvpprivateroom"; rooms live 600 s). Match replies name the room base of this server as "url".
/// </summary>
public sealed class PvpMatchingApi : IApiModule
{
    public const short Illegal = (short)SessionRegistry.IllegalRequest;
    public const short StillSearching = 1;
    /// <summary>The same code 1 answers a room-server question about a room that is not there.</summary>
    public const short NoSuchRoom = 1;
    public const short MatchingLost = 102;
    public const short RoomNotFound = 103;
    public const short RoomRefused = 101;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases)
        {
            apis.Register("pvpstatus", c => With(c, server, Status), b);
            apis.Register("pvpmatching", c => With(c, server, Matching), b);
            apis.Register("updatepvpmatching", c => With(c, server, UpdateMatching), b);
            apis.Register("createpvpprivateroom", c => With(c, server, CreateRoom), b);
            apis.Register("pvpprivateroomserverurl", c => With(c, server, RoomServerUrl), b);
        }
        // The owner checks and the joiner joins once their requests have moved to the room base.
        foreach (var b in StatusApi.GameBases.Append(PvpApi.RoomBase))
        {
            apis.Register("checkpvpprivateroom", c => With(c, server, CheckRoom), b);
            apis.Register("joinpvpprivateroom", c => With(c, server, JoinRoom), b);
        }
        foreach (var b in StatusApi.GameBases.Append(PvpApi.RoomBase)) apis.Register("deletepvpprivateroom", c => With(c, server, DeleteRoom), b);
    }

    private sealed record Ctx(LocalServerHost Server, VersusSessions Sessions, AccountStore Store, Account Player, ServerForm Form, long Now)
    {
        public string RoomUrl => (Server.Address?.BaseAddress ?? "https://127.0.0.1/") + PvpApi.RoomBase;
    }

    private static ApiReply With(ApiContext c, LocalServerHost server, Func<Ctx, ApiReply> handle)
    {
        if (SessionRegistry.Of(server).RequireSession(c, out var session) is { } refused) return refused;
        var store = AccountStore.For(server);
        if (store.FindByUuid(session.Uuid) is not { } player) return ApiReply.Code((short)SessionRegistry.NeedRelogin);
        var sessions = VersusSessions.Of(server);
        lock (sessions.Lock) return handle(new Ctx(server, sessions, store, player, c.Form, VersusParties.Now(server)));
    }

    private static ApiReply Status(Ctx c) => ApiReply.Data(w => VersusParties.WriteStatus(w, VersusParties.VersusOf(c.Player).Pvp));

    private static ApiReply Matching(Ctx c)
    {
        if (!VersusParties.HasParty(c.Player)) return ApiReply.Code(Illegal);
        c.Sessions.Queue.RemoveAll(q => q.PlayerId == c.Player.Id);
        c.Sessions.Queue.Add(new MatchingEntry(c.Player.Id, c.Form.GetInt("friend") ?? 0));
        c.Sessions.Matched.Remove(c.Player.Id);
        return ApiReply.Code(0);
    }

    /// <summary>The match once there is one: the room number, the room base and the rival; 1 while still searching; 102 when not queued.</summary>
    private static ApiReply UpdateMatching(Ctx c)
    {
        var s = c.Sessions;
        if (s.Matched.TryGetValue(c.Player.Id, out var roomId) && s.Room(roomId, c.Now) is { } matched) return MatchReply(c, matched);
        if (s.Queue.Find(q => q.PlayerId == c.Player.Id) is not { } entry) return ApiReply.Code(MatchingLost);
        entry.Polls++;
        var other = s.Queue.FirstOrDefault(q => q.PlayerId != c.Player.Id);
        PvpRoom? room = null;
        if (other is not null)
        {
            // Player 0 is the one who entered matching first.
            var (first, second) = s.Queue.IndexOf(other) < s.Queue.IndexOf(entry) ? (other.PlayerId, c.Player.Id) : (c.Player.Id, other.PlayerId);
            room = s.NewRoom(first, c.Now, isPrivate: false);
            room.Players[1] = second;
            var (e0, e1) = first == c.Player.Id ? (entry, other) : (other, entry);
            (room.Friends[0], room.Friends[1]) = (e0.FriendId, e1.FriendId);
            room.LastSeen[1] = c.Now;
            s.Queue.Remove(other);
            s.Matched[other.PlayerId] = room.Id;
        }
        else if (s.AutoRivalAfterPolls > 0 && entry.Polls >= s.AutoRivalAfterPolls && ScriptedRivalOf(c) is { } bot)
        {
            room = s.NewScriptedRoom(c.Player.Id, bot.Id, c.Now);
            room.Friends[0] = entry.FriendId;
        }
        if (room is null) return ApiReply.Code(StillSearching);
        s.Queue.Remove(entry);
        s.Matched[c.Player.Id] = room.Id;
        return MatchReply(c, room);
    }

    /// <summary>The scripted rival: the first bot with a PvP party.</summary>
    private static Account? ScriptedRivalOf(Ctx c) =>
        c.Store.All.Where(a => a.Id < PvdApi.PlayerIdStart && a.Id != c.Player.Id && VersusParties.HasParty(a)).OrderBy(a => a.Id).FirstOrDefault();

    private static ApiReply MatchReply(Ctx c, PvpRoom room)
    {
        var index = room.IndexOf(c.Player.Id) ?? 0;
        var rival = c.Store.Get(room.Players[1 - index]);
        return ApiReply.Json(JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["roomId"] = room.Id,
            ["pvpServerIp"] = "",
            ["url"] = c.RoomUrl,
            ["rival"] = rival is null ? null : RivalJson(c.Store, rival, room.Friends[1 - index]),
        }));
    }

    /// <summary>
    /// The rival as the matching dialog shows it: header, four party heroes, the guest (the leader of the PvP party of
    /// the friend the rival invited, an empty record when there is none), the party's three abilities, standing.
    /// </summary>
    private static Dictionary<string, object?> RivalJson(AccountStore store, Account a, int friendId)
    {
        var p = a.PvpParty;
        var current = VersusParties.CurrentParty(p);
        object Hero(ServerHero? h) => h is null
            ? new { id = 0, level = 0, breakthroughCount = 0, evolutionCount = 0, weaponId = 0 }
            : new { id = h.Id, level = (int)h.Level, breakthroughCount = (int)h.Breakthrough, evolutionCount = (int)h.Evolution, weaponId = h.WeaponId };
        var heroes = p.Members[current].Select(id => Hero(a.Heroes.FirstOrDefault(h => h.Id == id))).ToArray();
        var guest = friendId != 0 && friendId != a.Id && store.Get(friendId) is { } friend ? VersusParties.GuestLeader(friend) : null;
        var standing = VersusParties.VersusOf(a).Pvp;
        return new()
        {
            ["name"] = a.Name, ["level"] = a.Level, ["iconId"] = a.IconId, ["iconFrameId"] = a.IconFrameId,
            ["heroList"] = heroes,
            ["guestHero"] = guest is null ? new Dictionary<string, object>() : new Dictionary<string, object>
            {
                ["id"] = guest.Id, ["level"] = (int)guest.Level, ["currentExp"] = guest.Exp, ["breakthroughCount"] = (int)guest.Breakthrough,
                ["evolutionCount"] = (int)guest.Evolution, ["weaponId"] = guest.WeaponId, ["oversoulCount"] = guest.Oversoul,
                ["oversoulHpLevel"] = (int)guest.OversoulHp, ["oversoulAttackLevel"] = (int)guest.OversoulAttack, ["oversoulHealLevel"] = (int)guest.OversoulHeal,
            },
            ["guestWeapon"] = new Dictionary<string, object>(),
            ["partyAbilityList"] = p.Abilities[current].ToArray(),
            ["score"] = standing.Score, ["win"] = standing.Win, ["lose"] = standing.Lose,
        };
    }

    // ---- private rooms ----

    private static ApiReply CreateRoom(Ctx c)
    {
        if (!VersusParties.HasParty(c.Player)) return ApiReply.Code(RoomRefused);
        foreach (var old in c.Sessions.Rooms.Values.Where(r => r.IsPrivate && r.Players[0] == c.Player.Id && r.Duel is null).ToList()) c.Sessions.Rooms.Remove(old.Id);
        var room = c.Sessions.NewRoom(c.Player.Id, c.Now, isPrivate: true);
        return ApiReply.Json(JsonSerializer.Serialize(new Dictionary<string, object> { ["roomId"] = room.Id, ["url"] = c.RoomUrl }));
    }

    /// <summary>
    /// The owner's poll: ready once a joiner is in, and the milliseconds the room has left. The joiner asks for the
    /// start at once after joining, so the room may already hold its battle when the owner next checks: it is ready
    /// then, and the owner's own start enters that battle.
    /// </summary>
    private static ApiReply CheckRoom(Ctx c)
    {
        if (c.Form.GetInt("roomId") is not { } id || c.Sessions.Room(id, c.Now) is not { IsPrivate: true } room || room.Players[0] != c.Player.Id)
            return ApiReply.Code(RoomNotFound);
        if (room.Duel is null && c.Now - room.CreatedMs > VersusSessions.RoomLifetimeMs) return ApiReply.Code(RoomNotFound);
        room.LastSeen[0] = c.Now;
        var left = Math.Max(0, VersusSessions.RoomLifetimeMs - (c.Now - room.CreatedMs));
        return ApiReply.Json(JsonSerializer.Serialize(new Dictionary<string, object> { ["ready"] = room.Players[1] != 0, ["timeLeft"] = left }));
    }

    private static ApiReply RoomServerUrl(Ctx c)
    {
        // 101 is for a party the room cannot take; a room that is not there (or not open to this player) is 1.
        if (!VersusParties.HasParty(c.Player)) return ApiReply.Code(RoomRefused);
        if (PrivateRoom(c) is not { } room || room.Players[0] == c.Player.Id || room.Players[1] != 0 && room.Players[1] != c.Player.Id)
            return ApiReply.Code(NoSuchRoom);
        return ApiReply.Json(JsonSerializer.Serialize(new Dictionary<string, object> { ["url"] = c.RoomUrl }));
    }

    private static ApiReply JoinRoom(Ctx c)
    {
        if (PrivateRoom(c) is not { } room || room.Players[0] == c.Player.Id || room.Players[1] != 0 && room.Players[1] != c.Player.Id) return ApiReply.Code(RoomNotFound);
        if (!VersusParties.HasParty(c.Player)) return ApiReply.Code(RoomNotFound);
        room.Players[1] = c.Player.Id;
        room.LastSeen[1] = c.Now;
        return ApiReply.Code(0);
    }

    /// <summary>Removes the player's waiting private room and takes the player out of matching; answers 0 either way.</summary>
    private static ApiReply DeleteRoom(Ctx c)
    {
        foreach (var r in c.Sessions.Rooms.Values.Where(r => r.Duel is null && r.IndexOf(c.Player.Id) is not null).ToList())
        {
            if (r.Players[0] == c.Player.Id) c.Sessions.Rooms.Remove(r.Id);
            else r.Players[1] = 0;
        }
        c.Sessions.Queue.RemoveAll(q => q.PlayerId == c.Player.Id);
        c.Sessions.Matched.Remove(c.Player.Id);
        return ApiReply.Code(0);
    }

    private static PvpRoom? PrivateRoom(Ctx c) =>
        c.Form.GetInt("roomId") is { } id && c.Sessions.Room(id, c.Now) is { IsPrivate: true, Duel: null } room
        && c.Now - room.CreatedMs <= VersusSessions.RoomLifetimeMs ? room : null;
}

/// <summary>A player waiting in random matching, with the friend invited and the polls so far.</summary>
public sealed class MatchingEntry(int playerId, int friendId)
{
    public int PlayerId { get; } = playerId;
    public int FriendId { get; } = friendId;
    public int Polls { get; set; }
}
