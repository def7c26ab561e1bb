using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game.Battle;

namespace Vantorix.LocalServer.Game.Events;

/// <summary>The boss rush's score per stage and the endless battle's last wave and stamina per wave, from the served definitions.</summary>
public sealed record LadderTables(int[] BossRushScores, int EndlessMaxWave, int EndlessStaminaPerWave)
{
    public static LadderTables For(LocalServerHost server) => PerServerTables<LadderTables>.For(server, Read);

    public static LadderTables Read(string folder, Action<string> log)
    {
        var boss = DefinitionFiles.Load(folder, "bossrushevent.json", "boss rush", log);
        var scores = boss is { ValueKind: JsonValueKind.Object } b && b.TryGetProperty("scoreByStage", out var s) && s.ValueKind == JsonValueKind.Array
            ? s.EnumerateArray().Select(x => x.TryGetInt32(out var v) ? v : 0).ToArray()
            : [];
        var endless = DefinitionFiles.Load(folder, "endlessbattle.json", "endless battle", log);
        var settings = DefinitionFiles.Load(folder, "generalgamesettings.json", "settings", log);
        return new LadderTables(scores, Math.Max(1, DefinitionFiles.Int(endless, "maxWave")), DefinitionFiles.Int(settings, "pveEndlessBattleStaminaPerWave"));
    }
}

/// <summary>
/// The boss rush (a ladder of twelve stages, one boss each: a win moves one stage up, a loss one stage down) and the
/// daily endless battle (today's stage, waves without end, the best wave kept per day of the week). Both start a
/// PvE battle on the ordinary battle session; its end is settled here.
/// </summary>
public sealed class LadderEventApis : IApiModule
{
    public const int BossRushType = 201, EndlessType = 203;
    /// <summary>The ladder's stages; the last one to fight is index 11, and 12 marks it cleared.</summary>
    public const int LadderStages = 12;
    public const int Days = 7;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<EventApis.Request, LadderTables, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases) apis.Register(api, c => EventApis.WithPlayer(c, server, r => handle(r, LadderTables.For(server))), b);
        }

        add("bossrushstatus", BossRushStatus);
        add("bossrushstart", BossRushStart);
        add("endlessbattlestatus", EndlessStatus);
        add("endlessbattlestart", EndlessStart);
    }

    // ---- the boss rush ----

    public static ApiReply BossRushStatus(EventApis.Request r, LadderTables t)
    {
        if (r.Tables.Event(BossRushType) is not { } e || !e.IsPresent(r.LocalNow)) return ApiReply.Code(EventApis.NotPresent);
        var ev = r.Events;
        return ApiReply.Data(w =>
        {
            EventApis.WriteCommon(w, r, e);
            w.WriteByte((byte)Math.Clamp(ev.BossRushStage, 0, LadderStages - 1)).WriteByte((byte)Math.Clamp(ev.BossRushHighest, 0, LadderStages));
        });
    }

    public static ApiReply BossRushStart(EventApis.Request r, LadderTables t)
    {
        if (r.Tables.Event(BossRushType) is not { } e || !e.IsOngoing(r.LocalNow) || !e.IsInTime(r.LocalNow)) return ApiReply.Code(EventApis.NotOngoing);
        var stages = r.Tables.StagesOf(e);
        var index = Math.Clamp(r.Events.BossRushStage, 0, LadderStages - 1);
        if (index >= stages.Length) return ApiReply.Code(EventApis.Refused);
        return Start(r, stages[index], BossRushType, cost: null, battle =>
        {
            battle.EventScore = index < t.BossRushScores.Length ? t.BossRushScores[index] : 0;
        });
    }

    /// <summary>The ladder after a battle: a win scores the stage and moves up (the top stays at 11, the furthest reaches 12); a loss steps one stage back.</summary>
    public static (int Stage, int Highest) Advance(int stage, int highest, bool won) => won
        ? (Math.Min(stage + 1, LadderStages - 1), Math.Max(highest, Math.Min(stage + 1, LadderStages)))
        : (Math.Max(stage - 1, 0), highest);

    // ---- the endless battle ----

    /// <summary>The best waves sized to the seven days of the week.</summary>
    public static List<int> Best(EventRecord ev)
    {
        while (ev.EndlessBest.Count < Days) ev.EndlessBest.Add(0);
        return ev.EndlessBest;
    }

    /// <summary>Today's stage: the endless area's stage of the day of the week, or its first when the area has fewer than seven.</summary>
    public static int TodaysStage(int[] stages, DayOfWeek day) => stages.Length == 0 ? 0 : stages[(int)day < stages.Length ? (int)day : 0];

    public static ApiReply EndlessStatus(EventApis.Request r, LadderTables t)
    {
        if (r.Tables.Event(EndlessType) is not { } e || !e.IsPresent(r.LocalNow)) return ApiReply.Code(EventApis.NotPresent);
        return ApiReply.Json(JsonSerializer.Serialize(new { maxWaveIndex = Best(r.Events), stageId = TodaysStage(r.Tables.StagesOf(e), r.LocalNow.DayOfWeek) }));
    }

    public static ApiReply EndlessStart(EventApis.Request r, LadderTables t)
    {
        if (r.Tables.Event(EndlessType) is not { } e || !e.IsOngoing(r.LocalNow)) return ApiReply.Code(EventApis.NotOngoing);
        var day = (int)r.LocalNow.DayOfWeek;
        // A battle may start from any wave already reached today's stage, not beyond.
        if (r.Form.GetInt("startingWave") is not { } wave || wave < 0 || wave > Best(r.Events)[day] || wave >= t.EndlessMaxWave)
            return ApiReply.Code(EventApis.Refused);
        var stage = TodaysStage(r.Tables.StagesOf(e), r.LocalNow.DayOfWeek);
        return Start(r, stage, EndlessType, cost: t.EndlessStaminaPerWave, battle =>
        {
            battle.MakeEndless(wave, t.EndlessMaxWave);
            battle.EventDay = day;
        });
    }

    // ---- both ----

    /// <summary>A battle in the stage's first mode with the support friend when named (one of the player's friends or bots); it costs the stage's stamina unless a cost is given.</summary>
    internal static ApiReply Start(EventApis.Request r, int stage, int eventType, int? cost, Action<PveBattleSession> shape)
    {
        var friend = r.Form.GetInt("friend") ?? 0;
        var f = r.Player.Friends;
        if (friend != 0 && !f.BotIds.Contains(friend) && !f.FriendIds.Contains(friend) && friend != 9001) return ApiReply.Code(EventApis.Refused);
        if (!r.Battles.Content.Stages.TryGetValue(stage, out var row)) return ApiReply.Code(EventApis.Refused);
        var pay = cost ?? PveBattleApi.StaminaCost(r.Battles.Content, row, tycoon: false);
        if (r.Player.Stamina < pay) return ApiReply.Code(PveBattleApi.NotEnoughStamina);
        if (PveBattleApi.NewBattle(r.Battles, r.Store, r.Player, stage, 0, friend) is not { } battle) return ApiReply.Code(EventApis.Refused);
        battle.EventType = eventType;
        shape(battle);
        r.Player.Stamina -= pay;
        r.Battles.Put(r.Player.Id, battle);
        return ApiReply.Data(BattleRecordWriter.ToBytes(battle.StartRecord()));
    }

    /// <summary>Settles a finished boss-rush, endless or time-attack battle on the player's event record; other battles are left alone.</summary>
    public static void BattleEnded(AccountStore store, Account player, PveBattleSession battle)
    {
        TimeAttackApis.BattleEnded(store, player, battle);
        if (battle.EventType is not (BossRushType or EndlessType)) return;
        store.Change(player, () =>
        {
            var ev = player.Events ??= new EventRecord();
            if (battle.EventType == BossRushType)
            {
                (ev.BossRushStage, ev.BossRushHighest) = Advance(ev.BossRushStage, ev.BossRushHighest, battle.Won);
                if (battle.Won) ev.Of(BossRushType).Score += battle.EventScore;
                if (battle.Won) Missions.MissionProgress.Count(player, Missions.MissionCounter.BossRushCleared);
            }
            else
            {
                var best = Best(ev);
                var reached = battle.StartingWave + battle.Wave;
                best[battle.EventDay] = Math.Max(best[battle.EventDay], reached);
            }
            return 0;
        });
    }
}
