using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Battle;

namespace Vantorix.LocalServer.Game.Events;

/// <summary>The time limit of each stage of the time-attack area, in milliseconds, from the served definitions.</summary>
public sealed record TimeAttackTables(int[] TimeLimits)
{
    public static TimeAttackTables For(LocalServerHost server) => PerServerTables<TimeAttackTables>.For(server, Read);

    public static TimeAttackTables Read(string folder, Action<string> log)
    {
        var def = DefinitionFiles.Load(folder, "timeattackevent.json", "time attack", log);
        var limits = def is { ValueKind: JsonValueKind.Object } d && d.TryGetProperty("timeLimitByStage", out var l) && l.ValueKind == JsonValueKind.Array
            ? l.EnumerateArray().Select(x => x.TryGetInt32(out var v) ? Math.Max(0, v) : 0).ToArray()
            : [];
        return new TimeAttackTables(limits);
    }

    public int LimitOf(int stageIndex) => stageIndex >= 0 && stageIndex < TimeLimits.Length ? TimeLimits[stageIndex] : 0;
}

/// <summary>
/// The time attack: each stage of the event's area is a race against its time limit. The server times a run from
/// its start to the winning turn on its own clock, keeps the fastest run per stage, and the event score is the
/// sum over the stages of the time the best run left (one point per hundredth of a second).
/// </summary>
public sealed class TimeAttackApis : IApiModule
{
    public const int TimeAttackType = 202;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<EventApis.Request, TimeAttackTables, Func<long>, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases)
                apis.Register(api, c => EventApis.WithPlayer(c, server, r => handle(r, TimeAttackTables.For(server), SessionRegistry.Of(server).NowMs)), b);
        }

        add("timeattackstatus", Status);
        add("timeattackstart", Start);
    }

    /// <summary>The faster of the best so far and a new run; a best of 0 means none yet.</summary>
    public static int Best(int previous, int used) => previous <= 0 ? used : Math.Min(previous, used);

    /// <summary>The time the best run left of the limit; 0 without a run, or when the best run went over the limit.</summary>
    public static int TimeLeft(int limit, int best) => best <= 0 ? 0 : Math.Max(0, limit - best);

    /// <summary>What a stage scores: one point per hundredth of a second left.</summary>
    public static int Score(int timeLeft) => timeLeft / 10;

    /// <summary>The best times sized to the area's stages.</summary>
    public static List<int> BestTimes(EventRecord ev, int stages)
    {
        while (ev.TimeAttackBest.Count < stages) ev.TimeAttackBest.Add(0);
        return ev.TimeAttackBest;
    }

    public static ApiReply Status(EventApis.Request r, TimeAttackTables t, Func<long> nowMs)
    {
        if (r.Tables.Event(TimeAttackType) is not { } e || !e.IsPresent(r.LocalNow)) return ApiReply.Code(EventApis.NotPresent);
        var stages = r.Tables.StagesOf(e);
        var best = BestTimes(r.Events, stages.Length);
        return ApiReply.Data(w =>
        {
            EventApis.WriteCommon(w, r, e);
            var n = Math.Min(stages.Length, byte.MaxValue);
            w.WriteByte((byte)n);
            for (var i = 0; i < n; i++) w.WriteInt32(TimeLeft(t.LimitOf(i), best[i]));
        });
    }

    /// <summary>A run of one stage of the event's area (form "stage"), timed from now; refused outside the event or for another stage.</summary>
    public static ApiReply Start(EventApis.Request r, TimeAttackTables t, Func<long> nowMs)
    {
        if (r.Tables.Event(TimeAttackType) is not { } e || !e.IsOngoing(r.LocalNow) || !e.IsInTime(r.LocalNow)) return ApiReply.Code(EventApis.NotOngoing);
        var stages = r.Tables.StagesOf(e);
        var index = r.Form.GetInt("stage") is { } stage ? Array.IndexOf(stages, stage) : -1;
        if (index < 0) return ApiReply.Code(EventApis.Refused);
        var previous = BestTimes(r.Events, stages.Length)[index];
        return LadderEventApis.Start(r, stages[index], TimeAttackType, cost: null, battle =>
        {
            battle.MakeTimeAttack(nowMs, index, previous, t);
        });
    }

    /// <summary>Keeps a won run's time as the stage's best when it is faster, and the event score with it; a lost run changes nothing.</summary>
    public static void BattleEnded(AccountStore store, Account player, PveBattleSession battle)
    {
        if (battle.EventType != TimeAttackType || !battle.Won || battle.TimeAttackUsed <= 0 || battle.TimeAttackTables is not { } t) return;
        store.Change(player, () =>
        {
            var ev = player.Events ??= new EventRecord();
            var best = BestTimes(ev, battle.TimeAttackStage + 1);
            best[battle.TimeAttackStage] = Best(best[battle.TimeAttackStage], battle.TimeAttackUsed);
            var score = 0L;
            for (var i = 0; i < best.Count; i++) score += Score(TimeLeft(t.LimitOf(i), best[i]));
            ev.Of(TimeAttackType).Score = (int)Math.Min(score, int.MaxValue);
            return 0;
        });
    }
}
