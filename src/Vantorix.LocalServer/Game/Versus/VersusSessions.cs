using System.Runtime.CompilerServices;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game.Battle;

namespace Vantorix.LocalServer.Game.Versus;

/// <summary>
/// The versus play of one server kept in memory: PvD matches and battles by player, and the settings. A PvD
/// battle ends with its last turn, a give-up or the player's next match.
/// </summary>
public sealed class VersusSessions
{
    private static readonly ConditionalWeakTable<LocalServerHost, VersusSessions> PerServer = new();
    private readonly Lazy<VersusSettings> _settings;

    public VersusSessions(Func<VersusSettings>? settings = null) => _settings = new Lazy<VersusSettings>(settings ?? VersusSettings.LoadDefault);

    public static VersusSessions Of(LocalServerHost server) => PerServer.GetValue(server, _ => new VersusSessions());

    public VersusSettings Settings => _settings.Value;

    public object Lock { get; } = new();

    /// <summary>The rival and the invited friend each player was last matched with, until the battle starts.</summary>
    public Dictionary<int, (int RivalId, int FriendId)> PvdMatches { get; } = new();

    public Dictionary<int, PvdBattle> PvdBattles { get; } = new();

    /// <summary>The PvP rooms by number; a room lives <see cref="RoomLifetimeMs"/> from its making.</summary>
    public Dictionary<int, PvpRoom> Rooms { get; } = new();

    public const long RoomLifetimeMs = 600_000;
    /// <summary>
    /// How long a "pvpbattle" is held for the rival's input before it is answered "still waiting" (real time; the
    /// client gives up on a request after 10 s). The turn rule is written down on <see cref="PvpApi"/>.
    /// </summary>
    public int HoldMs { get; set; } = PvpApi.DefaultHoldMs;
    /// <summary>Server-clock silence in a room after which a player counts as gone.</summary>
    public long RivalGoneAfterMs { get; set; } = PvpApi.DefaultRivalGoneAfterMs;

    /// <summary>Players waiting in random matching, longest waiting first.</summary>
    public List<MatchingEntry> Queue { get; } = new();
    /// <summary>The room each matched player was put in, until the player asks again.</summary>
    public Dictionary<int, int> Matched { get; } = new();
    /// <summary>Polls after which a player alone in matching meets the scripted rival; 0 keeps it off.</summary>
    public int AutoRivalAfterPolls { get; set; }

    private int _nextRoom = 1000;

    /// <summary>A new room of the player as player 0, with a number no other room holds.</summary>
    public PvpRoom NewRoom(int playerId, long now, bool isPrivate)
    {
        foreach (var old in Rooms.Values.Where(r => now - r.CreatedMs > RoomLifetimeMs).ToList()) Rooms.Remove(old.Id);
        while (Rooms.ContainsKey(_nextRoom)) _nextRoom++;
        var room = new PvpRoom(_nextRoom++, now, isPrivate);
        room.Players[0] = playerId;
        room.LastSeen[0] = now;
        Rooms[room.Id] = room;
        return room;
    }

    /// <summary>A room of one player against the scripted rival played from the bot's PvP party.</summary>
    public PvpRoom NewScriptedRoom(int playerId, int botId, long now, RivalScript? script = null)
    {
        var room = NewRoom(playerId, now, isPrivate: false);
        room.Players[1] = botId;
        room.Script = script ?? new RivalScript();
        return room;
    }

    /// <summary>The live room of the number; null when there is none or it has outlived its time.</summary>
    public PvpRoom? Room(int id, long now) =>
        Rooms.TryGetValue(id, out var r) && (now - r.CreatedMs <= RoomLifetimeMs || r.Duel is not null) ? r : null;
}

/// <summary>Builds one side of a versus battle from an account's current PvP party.</summary>
public static class VersusParties
{
    /// <summary>
    /// The header and the heroes of the owner's current PvP party in slot order, with each hero's skill, and the
    /// guest's leader after them when there is one. Slots without a hero the owner holds are left out.
    /// </summary>
    public static (VersusPartyRecord Header, int[] Skills) Build(BattleContent content, Account owner, Account? guest = null)
    {
        var header = new VersusPartyRecord { PlayerName = owner.Name, IconId = owner.IconId, IconFrameId = owner.IconFrameId, Level = (short)Math.Clamp(owner.Level, 0, short.MaxValue) };
        var skills = new List<int>();
        var p = owner.PvpParty;
        var current = Math.Clamp(p.Current, (byte)0, (byte)(p.Members.Length - 1));
        var leader = p.Leaders.ElementAtOrDefault(current);
        for (var slot = 0; slot < p.Members[current].Length; slot++)
        {
            var id = p.Members[current][slot];
            if (id == 0 || owner.Heroes.FirstOrDefault(h => h.Id == id) is not { } hero) continue;
            if (PveBattleApi.HeroRecord(content, hero, owner, slot == leader) is not { } rec) continue;
            header.Party.Add(rec.Record);
            skills.Add(rec.SkillId);
        }
        if (guest is not null && GuestLeader(guest) is { } gh && PveBattleApi.HeroRecord(content, gh, guest, false) is { } gr)
        {
            header.Party.Add(gr.Record);
            skills.Add(gr.SkillId);
        }
        return (header, skills.ToArray());
    }

    /// <summary>The index of the current party of three, kept in range.</summary>
    public static int CurrentParty(ServerParty p) => Math.Clamp(p.Current, (byte)0, (byte)(p.Members.Length - 1));

    /// <summary>The hero an account lends as a versus guest: the leader of its current PvP party; null when it has none.</summary>
    public static ServerHero? GuestLeader(Account guest)
    {
        var gp = guest.PvpParty;
        var gc = CurrentParty(gp);
        var leaderId = gp.Members[gc].ElementAtOrDefault(gp.Leaders.ElementAtOrDefault(gc));
        return leaderId == 0 ? null : guest.Heroes.FirstOrDefault(h => h.Id == leaderId);
    }

    /// <summary>Whether the account has a PvP party to fight with.</summary>
    public static bool HasParty(Account a)
    {
        var p = a.PvpParty;
        var current = Math.Clamp(p.Current, (byte)0, (byte)(p.Members.Length - 1));
        return p.Members[current].Any(id => id != 0 && a.Heroes.Any(h => h.Id == id));
    }

    /// <summary>The common event status, then wins and losses.</summary>
    public static void WriteStatus(BigEndianWriter w, VersusStanding s) =>
        w.WriteInt32(s.Score).WriteInt32(s.UsablePoint).WriteByte(0).WriteInt32(0).WriteInt32(s.Win).WriteInt32(s.Lose);

    /// <summary>The rewards of a finished versus battle: a little more for a win.</summary>
    public static BattleRewardRecord Reward(bool won) => new() { Coin = won ? 300 : 100, PlayerExp = won ? 40 : 15, Crystal = won ? 5 : 2 };

    /// <summary>Grants a finished battle's rewards into the account.</summary>
    public static void Grant(Account a, BattleRewardRecord r)
    {
        a.Coin = (int)Math.Min((long)a.Coin + r.Coin, 999_999_999);
        a.Exp = (int)Math.Min((long)a.Exp + r.PlayerExp, int.MaxValue);
        a.Crystal = (int)Math.Min((long)a.Crystal + r.Crystal, 999_999);
    }

    public static VersusRecord VersusOf(Account a) => a.Versus ??= new VersusRecord();

    public static long Now(LocalServerHost server) => SessionRegistry.Of(server).NowMs();
}
