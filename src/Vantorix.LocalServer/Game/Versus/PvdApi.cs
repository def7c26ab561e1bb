/*
 * Runs a player-versus-player battle event over six named requests, from drawing a rival to paying
 * out the result. Control passes through With, which resolves session and account and then calls
 * the handler under the lock of the shared VersusSessions. The requests build on each other:
 * Matching stores a rival and friend in PvdMatches, Start turns that entry into a PvdBattle in
 * PvdBattles, and Question and Battle work on that battle until it finishes. Settle books used
 * potions, standing and rewards on the account, while Status and BuyStamina deal with stamina and
 * need no match or battle.
 */
using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game.Battle;

namespace Vantorix.LocalServer.Game.Versus;

/// <summary>
/// The PvD event on the game server: "pvdstatus", "pvdmatching" (another player's or a bot's PvP party),
/// "pvdstart" (one PvD stamina; refused at 0), "pvdquestion", "pvdbattle" (the server plays the rival; a give-up
/// ends in 99) and "buypvdstamina" (the stamina price in gems for one unit; 2 when stamina is full).
/// </summary>
public sealed class PvdApi : IApiModule
{
    /// <summary>
    /// Answers a request that does not fit the session state or the form: no match or running
    /// battle, a missing or unreadable field, or a turn the battle rejects.
    /// </summary>
    public const short Illegal = (short)SessionRegistry.IllegalRequest;
    public const short NoUpdate = 2;
    public const short NotAvailable = 4;
    public const short Refused = 1;
    public const short EventNotOngoing = 200;
    /// <summary>Accounts from this id on are players; below it are the bots.</summary>
    public const int PlayerIdStart = 10000;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases)
        {
            apis.Register("pvdstatus", c => With(c, server, Status), b);
            apis.Register("pvdmatching", c => With(c, server, Matching), b);
            apis.Register("pvdstart", c => With(c, server, Start), b);
            apis.Register("pvdquestion", c => With(c, server, Question), b);
            apis.Register("pvdbattle", c => With(c, server, Battle), b);
            apis.Register("buypvdstamina", c => With(c, server, BuyStamina), b);
        }
    }

    private sealed record Ctx(LocalServerHost Server, VersusSessions Sessions, AccountStore Store, Account Player, ServerForm Form)
    {
        /// <summary>
        /// Computed anew on every read, so two reads within one handler can differ.
        /// </summary>
        public long Now => VersusParties.Now(Server);
        public VersusSettings Settings => Sessions.Settings;
    }

    /// <summary>
    /// The common entry of the handlers: a failed session check returns its own refusal, and a
    /// session whose uuid has no account asks for a new login. The handler runs inside the lock, so
    /// its check of PvdMatches or PvdBattles and the later update form one step; a handler called
    /// outside it would lose that.
    /// </summary>
    private static ApiReply With(ApiContext c, LocalServerHost server, Func<Ctx, ApiReply> handle)
    {
        if (SessionRegistry.Of(server).RequireSession(c, out var session) is { } refused) return refused;
        var store = AccountStore.For(server);
        if (store.FindByUuid(session.Uuid) is not { } player) return ApiReply.Code((short)SessionRegistry.NeedRelogin);
        var sessions = VersusSessions.Of(server);
        lock (sessions.Lock) return handle(new Ctx(server, sessions, store, player, c.Form));
    }

    /// <summary>
    /// Recover runs inside Change before the reply is built, so the stamina sent already includes
    /// what time has given back.
    /// </summary>
    private static ApiReply Status(Ctx c)
    {
        var record = VersusParties.VersusOf(c.Player);
        var delta = c.Store.Change(c.Player, () => record.Recover(c.Settings, c.Now));
        return ApiReply.Data(w =>
        {
            VersusParties.WriteStatus(w, record.Pvd);
            w.WriteInt32(record.Stamina).WriteInt64(delta);
        });
    }

    /// <summary>
    /// A rival drawn among the other players with a PvP party and the bots. The invited friend must be one of the
    /// player's friends or bots; any other id (or none) falls back to the player's first bot.
    /// </summary>
    private static ApiReply Matching(Ctx c)
    {
        var candidates = c.Store.All.Where(a => a.Id != c.Player.Id && VersusParties.HasParty(a)).ToList();
        if (candidates.Count == 0) return ApiReply.Code(EventNotOngoing);
        var rival = candidates[Random.Shared.Next(candidates.Count)];
        var friendId = c.Form.GetInt("friend") ?? 0;
        var f = c.Player.Friends;
        // A missing field arrives here as 0. FirstOrDefault also yields 0 when the player has no
        // bots, and Start reads 0 as no friend at all.
        if (!f.FriendIds.Contains(friendId) && !f.BotIds.Contains(friendId)) friendId = f.BotIds.FirstOrDefault();
        // A new match overwrites an unused one and drops any running battle without settling it,
        // so no reward or standing change comes from that battle.
        c.Sessions.PvdMatches[c.Player.Id] = (rival.Id, friendId);
        c.Sessions.PvdBattles.Remove(c.Player.Id);
        return ApiReply.Data(w => PlayerStateWriter.WriteProfile(w, rival));
    }

    /// <summary>
    /// Builds the battle from the stored match. The match and the player's own party are checked
    /// before stamina is spent, so a refusal on those grounds costs nothing; when stamina cannot be
    /// spent the match stays stored and the start can be tried again.
    /// </summary>
    private static ApiReply Start(Ctx c)
    {
        if (!c.Sessions.PvdMatches.TryGetValue(c.Player.Id, out var match) || c.Store.Get(match.RivalId) is not { } rival) return ApiReply.Code(Illegal);
        if (!VersusParties.HasParty(c.Player)) return ApiReply.Code(NotAvailable);
        var record = VersusParties.VersusOf(c.Player);
        if (!c.Store.Change(c.Player, () => record.SpendStamina(c.Settings, c.Now))) return ApiReply.Code(NotAvailable);
        var battles = BattleSessions.Of(c.Server);
        var content = battles.Content;
        var home = VersusParties.Build(content, c.Player, match.FriendId == 0 ? null : c.Store.Get(match.FriendId));
        var opponent = VersusParties.Build(content, rival);
        var (equipped, stack) = Potions(content, c.Player);
        var battle = new PvdBattle(content, battles.Bank, battles.NewRandom(), c.Settings, home, opponent, equipped, stack, rival.Id);
        // A match is good for one battle: another start without a new pvdmatching is answered with
        // Illegal.
        c.Sessions.PvdMatches.Remove(c.Player.Id);
        c.Sessions.PvdBattles[c.Player.Id] = battle;
        return ApiReply.Data(BattleRecordWriter.ToBytes(battle.StartRecord()));
    }

    /// <summary>The potions of the player's current PvP party, with the stock held of each.</summary>
    private static (int[] Equipped, int[] Stack) Potions(BattleContent content, Account player)
    {
        var p = player.PvpParty;
        // The index is held to 0..2, so a Current of 5 reads party 2; when the list has no such
        // entry, three empty slots stand in.
        var ids = p.Potions.ElementAtOrDefault(Math.Clamp(p.Current, (byte)0, (byte)2)) ?? new int[3];
        var equipped = new int[3];
        var stack = new int[3];
        for (var i = 0; i < 3; i++)
        {
            var id = ids.ElementAtOrDefault(i);
            // Skips empty slots, ids the content does not know and repeats. A repeat would offer
            // the same stock twice, since the stack is filled per slot from the bag.
            if (id == 0 || !content.Potions.ContainsKey(id) || equipped.Contains(id)) continue;
            equipped[i] = id;
            stack[i] = player.Items.GetValueOrDefault(id);
        }
        // The potion panel names a potion in every slot: an empty slot shows another potion with none in stock.
        var spare = new Queue<int>(content.Potions.Keys.Order().Where(id => !equipped.Contains(id)));
        // With potions 7, 8, 9 and 10 known and slots 7, 0, 9, the spare queue is 8, 10 and the
        // middle slot becomes 8. Its stack stays 0, so PvdBattle.ApplyPotions passes over it even
        // when it is marked.
        for (var i = 0; i < 3 && spare.Count > 0; i++)
        {
            if (equipped[i] == 0) equipped[i] = spare.Dequeue();
        }
        return (equipped, stack);
    }

    /// <summary>
    /// The targets keep the order in which they were sent, and one unreadable entry rejects the
    /// whole request before the battle is asked.
    /// </summary>
    private static ApiReply Question(Ctx c)
    {
        if (!c.Sessions.PvdBattles.TryGetValue(c.Player.Id, out var battle) || c.Form.GetInt("attacker") is not { } attacker) return ApiReply.Code(Illegal);
        var order = new List<int>();
        foreach (var t in c.Form.GetAll("orderedtargets"))
        {
            if (!int.TryParse(t, out var v)) return ApiReply.Code(Illegal);
            order.Add(v);
        }
        if (battle.Ask(attacker, order) is not { } q) return ApiReply.Code(Illegal);
        return ApiReply.Json(JsonSerializer.Serialize(new Dictionary<string, object> { ["question"] = q.Question, ["answers"] = q.Answers }));
    }

    private static ApiReply Battle(Ctx c)
    {
        if (!c.Sessions.PvdBattles.TryGetValue(c.Player.Id, out var battle) || battle.Finished) return ApiReply.Code(Illegal);
        PvdTurnRecord? turn;
        if (c.Form.Get("giveup") is { } g)
        {
            if (g != "1") return ApiReply.Code(Illegal);
            turn = battle.GiveUp();
        }
        else
        {
            if (c.Form.GetInt("answer") is not { } answer) return ApiReply.Code(Illegal);
            // Gives null for an absent field, so that "not sent" stays distinct from "sent with
            // nothing marked"; the checks below depend on it.
            bool[]? Flags(string name) => c.Form.GetAll(name) is { Count: > 0 } all ? all.Select(v => v == "1").ToArray() : null;
            var invoke = Flags("invoke[]");
            var potions = Flags("potion[]");
            // Any negative answer excludes skill flags, but only -2 also excludes potions: -1 with
            // potion flags passes here, while -1 with invoke flags is refused.
            if ((answer < 0 && invoke is not null) || (answer == -2 && potions is not null)) return ApiReply.Code(Illegal);
            if (potions is not null && potions.Length != 3) return ApiReply.Code(Illegal);
            turn = battle.Turn(answer, invoke, potions);
            if (turn is null) return ApiReply.Code(Illegal);
        }
        // Must come before the turn is serialized, because Settle fills in turn.Result when the
        // battle has ended.
        Settle(c, battle, turn);
        if (battle.Finished) c.Sessions.PvdBattles.Remove(c.Player.Id);
        return ApiReply.Data(BattleRecordWriter.ToBytes(turn));
    }

    /// <summary>Used potions leave the bag; a finished battle moves the standing and grants its rewards.</summary>
    private static void Settle(Ctx c, PvdBattle battle, PvdTurnRecord turn)
    {
        c.Store.Change(c.Player, () =>
        {
            for (var i = 0; i < 3; i++)
            {
                var id = battle.PotionEquipped[i];
                if (battle.PotionsUsed[i] > 0 && c.Player.Items.TryGetValue(id, out var owned)) c.Player.Items[id] = Math.Max(0, owned - battle.PotionsUsed[i]);
            }
            if (!battle.Finished) return 0;
            // Only StatusWon counts as a win; a fallen party, the turn limit and a give-up all
            // take the losing points and the losing reward.
            var won = turn.BattleStatus == PvdBattle.StatusWon;
            var s = c.Settings;
            var standing = VersusParties.VersusOf(c.Player).Pvd;
            var points = won ? s.PvdPointWin : s.PvdPointLose;
            VersusRecord.Settle(standing, won, s.PvdScoreUp, s.PvdScoreDown, points);
            var reward = VersusParties.Reward(won);
            VersusParties.Grant(c.Player, reward);
            if (won) Missions.MissionProgress.Count(c.Player, Missions.MissionCounter.PvpWins);
            // Built after the standing is settled, so Score is read from the updated standing.
            // Turns that leave the battle running return earlier and carry no result from here.
            turn.Result = new VersusResultRecord { Score = standing.Score, PointObtained = points, Reward = reward, CorrectCount = battle.Duel.CorrectCount[PvdBattle.Home] };
            return 0;
        });
    }

    private static ApiReply BuyStamina(Ctx c)
    {
        var record = VersusParties.VersusOf(c.Player);
        var price = c.Settings.PvdStaminaPrice;
        var code = c.Store.Change(c.Player, () =>
        {
            // Recovery comes first so that the full check sees current stamina; otherwise a player
            // whose stamina had already refilled could pay for a unit.
            record.Recover(c.Settings, c.Now);
            if (record.Stamina >= c.Settings.PvdStaminaMax) return NoUpdate;
            // The sum is taken as long: two balances of 2,000,000,000 would overflow an int and
            // look like too few gems.
            if ((long)c.Player.FreeGem + c.Player.PaidGem < price) return Refused;
            // Free gems go first and paid gems cover the rest: at a price of 30 with 20 free and
            // 15 paid, 20 free and 10 paid are taken, leaving 5 paid.
            var fromFree = Math.Min(c.Player.FreeGem, price);
            c.Player.FreeGem -= fromFree;
            c.Player.PaidGem -= price - fromFree;
            record.BuyStamina(c.Settings, c.Now);
            return (short)0;
        });
        if (code != 0) return ApiReply.Code(code);
        var delta = record.Recover(c.Settings, c.Now);
        return ApiReply.Json(JsonSerializer.Serialize(new Dictionary<string, object> { ["stamina"] = record.Stamina, ["lastDelta"] = delta }));
    }
}
