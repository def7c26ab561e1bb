using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game.Battle;

namespace Vantorix.LocalServer.Game.Versus;

/// <summary>
/// The PvP battle under the room base "pvp/" (it answers "login" type 2 and "heartbeat" as the game server does):
/// "pvpstart", "pvpquestion", "pvpbattle" and "pvpgiveup". A room that is unknown, outlived or not the player's is 103.
/// </summary>
/// <remarks>
/// How the two players' turns are paired. The client's forms carry no turn number, so the server counts each
/// player's own requests; arrival times never decide which turn an input belongs to.
/// <list type="bullet">
/// <item>A turn of one player is one "pvpquestion" (its attacker, or the choice countdown's drawn attacker with
/// "answer" -1) and then one "pvpbattle": the answer 0 or 1, -1 when the question countdown ran out, or -2 when no
/// hero of the party can act (then without a question).</item>
/// <item>Each player is in a turn of its own (<see cref="PvpRoom.SideTurn"/>). The open turn is the first one not
/// decided. A player moves from a decided turn into the open one with its next "pvpquestion", or with its next
/// "pvpbattle" once it has been sent the decided turn's record.</item>
/// <item>The first "pvpbattle" of a player in the open turn is its input there, whenever it comes: an answer at
/// 9.5 s of the 10 s countdown counts in its own turn, and the countdown's -1 is that turn's time-out. The turn is
/// decided once both inputs are in, never before and never by a timer.</item>
/// <item>A "pvpbattle" is held at most <see cref="VersusSessions.HoldMs"/> (8 s, under the client's 10 s request
/// time-out). It is answered with the turn's record as soon as the turn is decided, else with
/// <see cref="WaitingForRival"/> (104), on which the client sends the same form again. A repeat while the turn is
/// open is held again; a repeat after the turn was decided gets that turn's record (the same turn both players
/// see), never a later one.</item>
/// <item>A player who has sent nothing in the room for <see cref="VersusSessions.RivalGoneAfterMs"/> (60 s of the
/// server clock) is gone. A present client is never that quiet: the longest quiet stretch is the replay of a turn,
/// the turn banner and the 10 s choice, and a waiting client asks again every 8 s. The next request of the other
/// player ends the battle: 102 (rival offline, a win) to the one still there and a loss (101) to the one who
/// comes back late. A rival gone before the battle was made gets the other player's "pvpstart" answered 100.</item>
/// </list>
/// </remarks>
public sealed class PvpApi : IApiModule
{
    public const string RoomBase = "pvp/";
    public const short Illegal = (short)SessionRegistry.IllegalRequest;
    public const short RoomNotFound = 103;
    /// <summary>The answer to a held "pvpbattle" whose turn the rival has not played yet: send the same again.</summary>
    public const short WaitingForRival = 104;
    /// <summary>"pvpstart" to a player whose rival is gone before the battle was made.</summary>
    public const short RivalOfflineAtStart = 100;
    public const int DefaultHoldMs = 8_000;
    public const long DefaultRivalGoneAfterMs = 60_000;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        // The room base shares the game server's sessions: a redirected client logs in and beats there too.
        if (apis.TryGet(ApiRegistry.GameBase, "login", out var login)) apis.RegisterAsync("login", login, RoomBase);
        if (apis.TryGet(ApiRegistry.GameBase, "heartbeat", out var heartbeat))
        {
            // A heartbeat in a room counts as the player being there, also while a turn is replayed.
            apis.RegisterAsync("heartbeat", c =>
            {
                if (Enter(c, server, out var ctx) is null)
                {
                    lock (ctx.Sessions.Lock)
                    {
                        foreach (var room in ctx.Sessions.Rooms.Values)
                            if (room.EndStatus is null && room.IndexOf(ctx.Player.Id) is { } i) room.LastSeen[i] = ctx.Now;
                    }
                }
                return heartbeat(c);
            }, RoomBase);
        }
        apis.Register("pvpstart", c => With(c, server, Start), RoomBase);
        apis.Register("pvpquestion", c => With(c, server, Question), RoomBase);
        apis.Register("pvpgiveup", c => With(c, server, GiveUp), RoomBase);
        apis.RegisterAsync("pvpbattle", c => BattleAsync(c, server), RoomBase);
    }

    private sealed record Ctx(LocalServerHost Server, VersusSessions Sessions, AccountStore Store, Account Player, ServerForm Form, long Now);

    private static ApiReply With(ApiContext c, LocalServerHost server, Func<Ctx, PvpRoom, int, ApiReply> handle)
    {
        if (Enter(c, server, out var ctx) is { } refused) return refused;
        lock (ctx.Sessions.Lock)
        {
            if (Seat(ctx) is not var (room, index)) return ApiReply.Code(RoomNotFound);
            return handle(ctx, room, index);
        }
    }

    private static ApiReply? Enter(ApiContext c, LocalServerHost server, out Ctx ctx)
    {
        ctx = null!;
        if (SessionRegistry.Of(server).RequireSession(c, out var session) is { } refused) return refused;
        var store = AccountStore.For(server);
        if (store.FindByUuid(session.Uuid) is not { } player) return ApiReply.Code((short)SessionRegistry.NeedRelogin);
        ctx = new Ctx(server, VersusSessions.Of(server), store, player, c.Form, VersusParties.Now(server));
        return null;
    }

    /// <summary>The player's room and place, the player seen now; null for a room that is not (or no longer) the player's.</summary>
    private static (PvpRoom, int)? Seat(Ctx c)
    {
        if (c.Form.GetInt("roomId") is not { } id || c.Sessions.Room(id, c.Now) is not { } room || room.IndexOf(c.Player.Id) is not { } index) return null;
        room.LastSeen[index] = c.Now;
        return (room, index);
    }

    private static ApiReply Start(Ctx c, PvpRoom room, int index)
    {
        if (!room.Ready) return ApiReply.Code(RoomNotFound);
        // A rival gone before it ever started: no battle is made, the client leaves through the game server.
        if (room.Duel is null && !room.Started[1 - index] && room.Script is null && room.Silent(1 - index, c.Now, c.Sessions.RivalGoneAfterMs))
            return ApiReply.Code(RivalOfflineAtStart);
        if (room.Duel is null)
        {
            var battles = BattleSessions.Of(c.Server);
            var content = battles.Content;
            var sides = new (VersusPartyRecord Header, int[] Skills)[2];
            for (var i = 0; i < 2; i++)
            {
                if (c.Store.Get(room.Players[i]) is not { } a || !VersusParties.HasParty(a)) return ApiReply.Code(Illegal);
                sides[i] = VersusParties.Build(content, a);
            }
            room.Duel = new VersusDuel(content, battles.Bank, battles.NewRandom(), (sides[0].Header.Party, sides[0].Skills),
                (sides[1].Header.Party, sides[1].Skills), c.Sessions.Settings.PvpHpMultiplier);
            // Both players read the same turn record, so both sides share the categories of the hero slots.
            room.Duel.Categories[1] = room.Duel.Categories[0];
            for (var i = 0; i < 2; i++)
                room.StartRecords[i] = new PvpStartRecord { PlayerIdx = (byte)i, Parties = [sides[0].Header, sides[1].Header], QuestionCategories = (int[])room.Duel.Categories[0].Clone() };
        }
        room.Started[index] = true;
        if (room.Script is not null) room.Started[1] = true;
        return ApiReply.Data(BattleRecordWriter.ToBytes(room.StartRecords[index]));
    }

    private static ApiReply Question(Ctx c, PvpRoom room, int index)
    {
        if (room.Duel is not { } duel) return ApiReply.Code(RoomNotFound);
        if (EndIfOver(c, room, index) is { } status) return QuestionJson(status, room.Results[index], null);
        // A question opens the player's part of the open turn; one after its answer went in has no turn to go to.
        if (room.SideTurn[index] < room.Turn) MoveOn(room, index);
        if (room.Inputs[index] is not null) return ApiReply.Code(Illegal);
        var attacker = c.Form.GetInt("attacker") ?? -1;
        var order = c.Form.GetAll("orderedtargets").Select(t => int.TryParse(t, out var v) ? v : -1).ToList();
        // A time-out's attacker is the client's pick; one that cannot act is replaced by one that can.
        if (c.Form.GetInt("answer") == -1 && !CanAsk(duel, index, attacker)) attacker = duel.RandomAbleHero(index) ?? -1;
        if (duel.Pending[index] is { } pending) return QuestionJson(PvpRoom.StatusOngoing, null, pending);
        if (duel.Ask(index, attacker, order) is not { } q) return ApiReply.Code(Illegal);
        return QuestionJson(PvpRoom.StatusOngoing, null, q);
    }

    private static bool CanAsk(VersusDuel duel, int side, int attacker) =>
        attacker >= 0 && attacker < Math.Min(VersusDuel.HomeSlots, duel.Parties[side].Count) && BattleRules.CanAct(duel.Parties[side][attacker]);

    private static ApiReply GiveUp(Ctx c, PvpRoom room, int index)
    {
        if (room.Duel is null) return ApiReply.Code(RoomNotFound);
        var status = room.EndStatus ?? End(c, room, index == 0 ? PvpRoom.StatusPlayer0GaveUp : PvpRoom.StatusPlayer1GaveUp);
        room.Told[index] = true;
        return ApiReply.Json(JsonSerializer.Serialize(new Dictionary<string, object?> { ["battleStatus"] = status, ["result"] = ResultJson(room.Results[index]) }));
    }

    private static async ValueTask<ApiReply> BattleAsync(ApiContext context, LocalServerHost server)
    {
        if (Enter(context, server, out var c) is { } refused) return refused;
        TaskCompletionSource<bool> turn;
        PvpRoom room;
        int index;
        lock (c.Sessions.Lock)
        {
            if (Seat(c) is not var (r, i) || r.Duel is not { } duel) return ApiReply.Code(RoomNotFound);
            (room, index) = (r, i);
            if (EndIfOver(c, room, index) is not null) return ApiReply.Data(EndBytes(room, index));
            if (room.SideTurn[index] < room.Turn)
            {
                // The turn this player is in was decided while it waited: this repeat gets that turn's record.
                if (!room.Received[index]) return ApiReply.Data(Deliver(room, index));
                MoveOn(room, index);
            }
            if (room.Inputs[index] is null)
            {
                if (c.Form.GetInt("answer") is not { } answer || !duel.Accepts(index, answer)) return ApiReply.Code(Illegal);
                var invoke = c.Form.GetAll("invoke[]") is { Count: > 0 } all ? all.Select(v => v == "1").ToArray() : null;
                room.Inputs[index] = new SideInput(answer, invoke);
                var other = 1 - index;
                if (room.Script is not null && room.Inputs[other] is null) room.Inputs[other] = duel.PlayedInput(other);
                if (room.Inputs[other] is not null)
                {
                    PlayTurn(c, room);
                    return ApiReply.Data(room.EndStatus is not null ? EndBytes(room, index) : Deliver(room, index));
                }
            }
            turn = room.TurnDone;
        }
        await Task.WhenAny(turn.Task, Task.Delay(c.Sessions.HoldMs, context.RequestAborted)).ConfigureAwait(false);
        lock (c.Sessions.Lock)
        {
            var now = c with { Now = VersusParties.Now(server) };
            if (EndIfOver(now, room, index) is not null) return ApiReply.Data(EndBytes(room, index));
            if (room.SideTurn[index] < room.Turn) return ApiReply.Data(Deliver(room, index));
            // Still open: the rival is inside its own turn; the client asks again and is held again.
            room.LastSeen[index] = now.Now;
            return ApiReply.Code(WaitingForRival);
        }
    }

    /// <summary>The player leaves its decided turn for the open one.</summary>
    private static void MoveOn(PvpRoom room, int index)
    {
        room.SideTurn[index] = room.Turn;
        room.Received[index] = false;
    }

    /// <summary>The player's record of the last decided turn, noted as sent.</summary>
    private static byte[] Deliver(PvpRoom room, int index)
    {
        room.Received[index] = true;
        return room.DecidedRecords[index];
    }

    /// <summary>
    /// Plays the open turn with both inputs: the side of <c>firstPlayerIdx</c> first, battle points
    /// for hits and knock-outs at the turn's ratio, a wiped party reset to full with the other side's bonus, then the
    /// end at <c>pvpVictoryBP</c> or the turn limit. Completes the turn for both waiting requests.
    /// </summary>
    private static void PlayTurn(Ctx c, PvpRoom room)
    {
        var s = c.Sessions.Settings;
        var duel = room.Duel!;
        duel.BeginTurn();
        var first = (byte)(duel.Turns % 2);
        bool[][] cast = [new bool[duel.Parties[0].Count], new bool[duel.Parties[1].Count]];
        var sides = new VersusSideTurnRecord[2];
        var t = new PvpTurnRecord { FirstPlayerIdx = first };
        foreach (var side in new[] { (int)first, 1 - first })
        {
            sides[side] = duel.Act(side, room.Inputs[side]!, cast[side]);
            room.TotalBP[side] += Points(sides[side], s, room.BpRatio);
        }
        duel.EndTurn(cast);
        duel.Categories[1] = duel.Categories[0];
        for (var side = 0; side < 2; side++)
        {
            if (!duel.Wiped(1 - side) || duel.Wiped(side)) continue;
            t.DeathResetBP[side] = s.PvpBpKnockOutAll * room.BpRatio / 100;
            room.TotalBP[side] += t.DeathResetBP[side];
            foreach (var h in duel.Parties[1 - side])
            {
                h.Hp = h.MaxHp;
                h.BadStatuses.Clear();
                h.Buffs.Clear();
            }
        }
        for (var side = 0; side < 2; side++)
        {
            t.Sides[side] = duel.Finish(side, sides[side]);
            t.Sides[side].TotalBP = room.TotalBP[side];
        }
        room.BpRatio += s.PvpBpRatioIncrement;
        t.BpRatio = room.BpRatio;
        t.QuestionCategories = duel.Categories[0].ToList();
        var reached = room.TotalBP.Any(bp => bp >= s.PvpVictoryBP);
        if (reached || duel.Turns >= s.PvpTurnLimit)
        {
            t.BattleStatus = room.TotalBP[0] > room.TotalBP[1] ? PvpRoom.StatusPlayer0Won
                : room.TotalBP[1] > room.TotalBP[0] ? PvpRoom.StatusPlayer1Won : PvpRoom.StatusDraw;
            End(c, room, t.BattleStatus);
        }
        room.DecidedTurn = duel.Turns;
        for (var i = 0; i < 2; i++)
        {
            // The last turn carries each player's own result; any other is the same record for both.
            t.Result = room.EndStatus is null ? null : room.Results[i];
            room.DecidedRecords[i] = BattleRecordWriter.ToBytes(t);
            room.Received[i] = room.Script is not null && i == 1;
            if (room.EndStatus is not null) room.Told[i] = true;
        }
        room.Inputs[0] = room.Inputs[1] = null;
        if (room.Script is not null) room.SideTurn[1] = room.Turn;
        var done = room.TurnDone;
        room.TurnDone = PvpRoom.NewTurn();
        done.TrySetResult(true);
    }

    /// <summary>Battle points of one side's actions at the ratio (percent): a landed hit and a knock-out each earn theirs.</summary>
    private static int Points(VersusSideTurnRecord side, VersusSettings s, int ratio)
    {
        var total = 0;
        foreach (var a in side.Actions)
        {
            foreach (var r in a.Attack is { } hit ? [hit] : a.Skill?.OnRivals ?? [])
            {
                r.Param1 = ((r.HpDamage > 0 || r.ShieldDamage > 0 ? s.PvpBpAttack : 0) + (r.ResultFlag == 1 ? s.PvpBpKnockOut : 0)) * ratio / 100;
                total += r.Param1;
            }
        }
        return total;
    }

    /// <summary>
    /// The end status for this player when the battle is over or must end now: the scripted rival's give-up at its
    /// turn, or the other player silent too long (102 to this one). Null while it goes on.
    /// </summary>
    private static int? EndIfOver(Ctx c, PvpRoom room, int index)
    {
        if (room.EndStatus is null && room.Script is { GiveUpAtTurn: > 0 } script && room.Turn >= script.GiveUpAtTurn) End(c, room, PvpRoom.StatusPlayer1GaveUp);
        if (room.EndStatus is null && room.Silent(1 - index, c.Now, c.Sessions.RivalGoneAfterMs)) End(c, room, PvpRoom.StatusRivalOffline, winner: index);
        if (room.EndStatus is null) return null;
        room.Told[index] = true;
        return StatusFor(room, index);
    }

    /// <summary>The end as this player is told it: the absent rival is news to the one still here; to the one who went silent it is a plain loss.</summary>
    private static int StatusFor(PvpRoom room, int index)
    {
        var status = room.EndStatus ?? PvpRoom.StatusDraw;
        return status == PvpRoom.StatusRivalOffline && !Won(room, index) ? 101 : status;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PvpRoom, int[]> Winners = new();

    private static bool Won(PvpRoom room, int index) => Winners.TryGetValue(room, out var w) && w[0] == index;

    /// <summary>Ends the battle with the status and settles both real players' standings and rewards; a draw counts as lost for both.</summary>
    private static int End(Ctx c, PvpRoom room, int status, int? winner = null)
    {
        if (room.EndStatus is { } already) return already;
        room.EndStatus = status;
        winner ??= status switch
        {
            PvpRoom.StatusPlayer0Won or PvpRoom.StatusPlayer1GaveUp => 0,
            PvpRoom.StatusPlayer1Won or PvpRoom.StatusPlayer0GaveUp => 1,
            _ => -1,
        };
        Winners.AddOrUpdate(room, [winner.Value]);
        var s = c.Sessions.Settings;
        for (var i = 0; i < 2; i++)
        {
            var won = winner == i;
            var points = won ? s.PvpPointWin : s.PvpPointLose;
            var reward = VersusParties.Reward(won);
            var correct = room.Duel?.CorrectCount[i] ?? 0;
            if (i == 1 && room.Script is not null || c.Store.Get(room.Players[i]) is not { } a)
            {
                room.Results[i] = new VersusResultRecord { PointObtained = points, Reward = reward, CorrectCount = correct };
                continue;
            }
            room.Results[i] = c.Store.Change(a, () =>
            {
                var standing = VersusParties.VersusOf(a).Pvp;
                VersusRecord.Settle(standing, won, s.PvpScoreUp, s.PvpScoreDown, points);
                VersusParties.Grant(a, reward);
                if (won) Missions.MissionProgress.Count(a, Missions.MissionCounter.PvpWins);
                return new VersusResultRecord { Score = standing.Score, PointObtained = points, Reward = reward, CorrectCount = correct };
            });
        }
        // A request held for the open turn is answered with the end.
        room.TurnDone.TrySetResult(true);
        return status;
    }

    /// <summary>A record that ends without a turn: the status and this player's result.</summary>
    private static byte[] EndBytes(PvpRoom room, int index)
    {
        var status = StatusFor(room, index);
        if (!BattleRecordWriter.PvpEndsWithoutTurn(status) && room.DecidedTurn > 0 && room.DecidedRecords[index].Length > 0) return room.DecidedRecords[index];
        if (!BattleRecordWriter.PvpEndsWithoutTurn(status)) status = 101;
        return BattleRecordWriter.ToBytes(new PvpTurnRecord { BattleStatus = status, Result = room.Results[index] });
    }

    private static ApiReply QuestionJson(int status, VersusResultRecord? result, AskedQuestion? q) =>
        ApiReply.Json(JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["question"] = q?.Question ?? "",
            ["answers"] = q?.Answers ?? [],
            ["battleStatus"] = status,
            ["result"] = ResultJson(result),
        }));

    private static Dictionary<string, object?>? ResultJson(VersusResultRecord? r) => r is null ? null : new()
    {
        ["score"] = r.Score,
        ["pointObtained"] = r.PointObtained,
        ["reward"] = new Dictionary<string, object>
        {
            ["coin"] = r.Reward.Coin, ["exp"] = r.Reward.Exp, ["crystal"] = r.Reward.Crystal, ["playerExp"] = r.Reward.PlayerExp,
            ["friendPoint"] = r.Reward.FriendPoint, ["items"] = r.Reward.Items.Select(i => new { type = i.Type, id = i.Id, amount = i.Amount }).ToArray(),
        },
        ["correctCount"] = r.CorrectCount,
    };
}
