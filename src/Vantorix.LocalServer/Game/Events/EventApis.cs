using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game.Battle;
using Vantorix.LocalServer.Game.Shop;

namespace Vantorix.LocalServer.Game.Events;

/// <summary>
/// The quiz-score and head-hunt events: their statuses, their battle starts and the tracer item. Whether an event
/// is shown or playable comes from the event calendar against the server's local time; the keys, the tracer item
/// and the target are decided here, and a refused request changes nothing.
/// </summary>
public sealed class EventApis : IApiModule
{
    public const short Refused = 1;
    public const short NotOngoing = 200;
    public const short NotPresent = 201;
    public const int QuizType = 200, HuntType = 204;
    public const int HintLocated = 5;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<Request, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases) apis.Register(api, c => WithPlayer(c, server, handle), b);
        }

        add("quizscorestatus", QuizStatus);
        add("quizscorebonusbattlestart", QuizBattleStart);
        add("headhuntstatus", HuntStatus);
        add("headhuntbattlestart", HuntBattleStart);
        add("useheadhunttraceritem", UseTracer);
    }

    /// <summary>What one request is decided on.</summary>
    public sealed record Request(Account Player, EventRecord Events, ShopRecord Shop, EventTables Tables, ServerForm Form, DateTime LocalNow,
        AccountStore Store, BattleSessions Battles, Func<double> Random);

    internal static ApiReply WithPlayer(ApiContext c, LocalServerHost server, Func<Request, ApiReply> handle)
    {
        if (PlayerRequests.Resolve(c, server, out var player, out _, out var local) is { } refused) return refused;
        var store = AccountStore.For(server);
        var tables = EventTables.For(server);
        var battles = BattleSessions.Of(server);
        // Battle starts take the battle lock first, as every battle request does, then the account's.
        lock (battles.Lock)
        {
            return store.Change(player, () =>
            {
                player.Events ??= new EventRecord();
                player.Shop ??= new ShopRecord();
                return handle(new Request(player, player.Events, player.Shop, tables, c.Form, local, store, battles, () => System.Random.Shared.NextDouble()));
            });
        }
    }

    // ---- statuses ----

    /// <summary>The common part: score, usable points, one claimed flag per score reward, ranking.</summary>
    public static void WriteCommon(BigEndianWriter w, Request r, EventRow e)
    {
        var progress = r.Events.Of(e.Type);
        w.WriteInt32(progress.Score).WriteInt32(r.Shop.EventPoints.GetValueOrDefault(e.Type));
        var flags = progress.ClaimedFlags(r.Tables.RewardCount(e));
        w.WriteByte(checked((byte)flags.Length));
        foreach (var f in flags) w.WriteBoolean(f);
        w.WriteInt32(BoardAndRewardApis.RankOf(r.Player, r.Events, e.Type));
    }

    public static ApiReply QuizStatus(Request r)
    {
        if (r.Tables.Event(QuizType) is not { } e || !e.IsPresent(r.LocalNow)) return ApiReply.Code(NotPresent);
        var ev = r.Events;
        return ApiReply.Data(w =>
        {
            WriteCommon(w, r, e);
            w.WriteInt16(Short(ev.QuizCombo)).WriteInt16(Short(ev.QuizKeys)).WriteInt16(Short(ev.QuizKeyProgress));
        });
    }

    public static ApiReply HuntStatus(Request r)
    {
        if (r.Tables.Event(HuntType) is not { } e || !e.IsPresent(r.LocalNow)) return ApiReply.Code(NotPresent);
        var ev = r.Events;
        DrawTarget(r, e);
        return ApiReply.Data(w =>
        {
            WriteCommon(w, r, e);
            w.WriteInt32(ev.HuntHint).WriteInt32(ev.HuntTargetIdx).WriteInt32(ev.HuntTargetStageId);
            w.WriteByte(checked((byte)ev.HuntRecords.Count));
            foreach (var n in ev.HuntRecords) w.WriteInt32(n);
        });
    }

    /// <summary>Draws the target (by its chance) and its hiding stage the first time; both stay until it is found.</summary>
    public static void DrawTarget(Request r, EventRow e)
    {
        var ev = r.Events;
        var targets = r.Tables.HuntTargets;
        var stages = r.Tables.StagesOf(e);
        while (ev.HuntRecords.Count < targets.Count) ev.HuntRecords.Add(0);
        if (ev.HuntTargetIdx >= 0 && ev.HuntTargetIdx < targets.Count && stages.Contains(ev.HuntTargetStageId)) return;
        if (targets.Count == 0 || stages.Length == 0)
        {
            (ev.HuntTargetIdx, ev.HuntTargetStageId) = (0, 0);
            return;
        }
        var total = targets.Sum(t => Math.Max(0, t.Chance));
        var roll = r.Random() * Math.Max(1, total);
        var idx = 0;
        for (var acc = 0.0; idx < targets.Count - 1; idx++)
        {
            acc += Math.Max(0, targets[idx].Chance);
            if (roll < acc) break;
        }
        ev.HuntTargetIdx = idx;
        ev.HuntTargetStageId = stages[Math.Min(stages.Length - 1, (int)(r.Random() * stages.Length))];
        ev.HuntHint = 0;
    }

    // ---- battles ----

    public static ApiReply QuizBattleStart(Request r)
    {
        if (r.Tables.Event(QuizType) is not { } e || !e.IsOngoing(r.LocalNow) || !e.IsInTime(r.LocalNow)) return ApiReply.Code(NotOngoing);
        if (r.Events.QuizKeys <= 0 || r.Tables.StagesOf(e) is not [var stage, ..]) return ApiReply.Code(Refused);
        var reply = Start(r, stage, QuizType);
        // The key is spent only by a battle that really started.
        if (reply.ResultCode == ReplyFrame.DataCode) r.Events.QuizKeys--;
        return reply;
    }

    public static ApiReply HuntBattleStart(Request r)
    {
        if (r.Tables.Event(HuntType) is not { } e || !e.IsOngoing(r.LocalNow) || !e.IsInTime(r.LocalNow)) return ApiReply.Code(NotOngoing);
        if (r.Form.GetInt("stage") is not { } stage || !r.Tables.StagesOf(e).Contains(stage)) return ApiReply.Code(Refused);
        DrawTarget(r, e);
        var reply = Start(r, stage, HuntType);
        // Each hunt on another stage brings the hint a step closer, up to the last one before the tracer's.
        if (reply.ResultCode == ReplyFrame.DataCode && stage != r.Events.HuntTargetStageId && r.Events.HuntHint < HintLocated - 1) r.Events.HuntHint++;
        return reply;
    }

    /// <summary>A PvE battle on the stage for the event; the mode must be 0 to 2 and the support friend, when named, one of the player's friends or bots.</summary>
    private static ApiReply Start(Request r, int stage, int eventType)
    {
        if (r.Form.GetInt("mode") is not { } mode || mode is < 0 or > 2) return ApiReply.Code(Refused);
        var friend = r.Form.GetInt("friend") ?? 0;
        var f = r.Player.Friends;
        if (friend != 0 && !f.BotIds.Contains(friend) && !f.FriendIds.Contains(friend) && friend != 9001) return ApiReply.Code(Refused);
        if (!r.Battles.Content.Stages.TryGetValue(stage, out var stageRow)) return ApiReply.Code(Refused);
        // A hunt on a stage costs its stamina as a story start does; the quiz-score bonus battle is paid with a key.
        var cost = eventType == HuntType ? PveBattleApi.StaminaCost(r.Battles.Content, stageRow, tycoon: false) : 0;
        if (r.Store.Read(() => r.Player.Stamina) < cost) return ApiReply.Code(PveBattleApi.NotEnoughStamina);
        if (PveBattleApi.NewBattle(r.Battles, r.Store, r.Player, stage, mode, friend) is not { } battle) return ApiReply.Code(Refused);
        r.Store.Change(r.Player, () =>
        {
            Missions.MissionProgress.Count(r.Player, Missions.MissionCounter.StaminaSpent, cost);
            return r.Player.Stamina -= cost;
        });
        battle.Event = new EventBattle { Type = eventType, BonusBattle = eventType == QuizType, Combo = r.Events.QuizCombo };
        r.Battles.Put(r.Player.Id, battle);
        var start = battle.StartRecord();
        start.EventType = eventType;
        start.StartingQuizScoreCombo = eventType == QuizType ? r.Events.QuizCombo : 0;
        return ApiReply.Data(BattleRecordWriter.ToBytes(start));
    }

    // ---- the tracer ----

    public static ApiReply UseTracer(Request r)
    {
        if (r.Tables.Event(HuntType) is not { } e || !e.IsOngoing(r.LocalNow)) return ApiReply.Code(NotOngoing);
        var items = r.Player.Items;
        var tracer = r.Tables.TracerItemId;
        if (tracer == 0 || items.GetValueOrDefault(tracer) <= 0 || r.Events.HuntHint == HintLocated) return ApiReply.Code(Refused);
        DrawTarget(r, e);
        if (--items[tracer] == 0) items.Remove(tracer);
        r.Events.HuntHint = HintLocated;
        return ApiReply.Json(JsonSerializer.Serialize(new { targetStageId = r.Events.HuntTargetStageId }));
    }

    private static short Short(int v) => (short)Math.Clamp(v, short.MinValue, short.MaxValue);
}
