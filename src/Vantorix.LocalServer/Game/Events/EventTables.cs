using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Vantorix.LocalServer.Game.Shop;

namespace Vantorix.LocalServer.Game.Events;

/// <summary>One event's calendar and reward ids, as the served event definitions give them (keyed by event type).</summary>
public sealed record EventRow(int Type, int AreaId, DateTime? Pre, DateTime? Start, DateTime? End, DateTime? Post,
    int StartHour1, int EndHour1, int StartHour2, int EndHour2, int ScoreRewardId, int RankingRewardId, int EventShopId)
{
    /// <summary>Shown: no dates, or strictly between the pre and post dates.</summary>
    public bool IsPresent(DateTime now) => Pre is null || (now > Pre && now < Post);

    /// <summary>Playable: no dates, or strictly between the start and end dates.</summary>
    public bool IsOngoing(DateTime now) => Start is null || (now > Start && now < End);

    /// <summary>Inside one of the two daily windows, or all day when both starts are negative.</summary>
    public bool IsInTime(DateTime now)
    {
        if (StartHour1 < 0 && StartHour2 < 0) return true;
        var h = now.Hour;
        return (StartHour1 <= h && h < EndHour1) || (StartHour2 <= h && h < EndHour2);
    }
}

/// <summary>One head-hunt target: its rare enemy, how likely it is chosen, and the score it is worth.</summary>
public sealed record HuntTarget(int EnemyId, int Chance, int Score);

/// <summary>The event definitions the server's event rules are taken from.</summary>
public sealed class EventTables
{
    private static readonly ConditionalWeakTable<LocalServerHost, EventTables> PerServer = new();

    public Dictionary<int, EventRow> Events { get; init; } = new();

    /// <summary>Score rewards by reward id: thresholds in ascending order with their items.</summary>
    public Dictionary<int, List<(int Score, List<ItemRow> Items)>> ScoreRewards { get; init; } = new();

    /// <summary>The main stages of each area, in order.</summary>
    public Dictionary<int, int[]> AreaStages { get; init; } = new();

    public int TracerItemId { get; init; }

    public List<HuntTarget> HuntTargets { get; init; } = new();

    /// <summary>Quiz-score battles a player fights for one bonus key.</summary>
    public int KeyQuota { get; init; }

    /// <summary>How quiz-score and head-hunt battles score.</summary>
    public EventScoring Scoring { get; init; } = new();

    public EventRow? Event(int type) => Events.GetValueOrDefault(type);

    public int[] StagesOf(EventRow e) => AreaStages.GetValueOrDefault(e.AreaId) ?? [];

    public int RewardCount(EventRow e) => ScoreRewards.TryGetValue(e.ScoreRewardId, out var list) ? list.Count : 0;

    public static EventTables For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Read(Path.Combine(s.ContentRoot, "json"), line => Console.Error.WriteLine("[server] " + line)));

    /// <summary>Replaces the tables of a server (tests, tools).</summary>
    public static void Use(LocalServerHost server, EventTables tables)
    {
        PerServer.Remove(server);
        PerServer.Add(server, tables);
    }

    /// <summary>Reads the tables; a missing or broken file gives no events from it rather than wrong ones.</summary>
    public static EventTables Read(string folder, Action<string>? log = null)
    {
        JsonElement? load(string file) => DefinitionFiles.Load(folder, file, "event tables", log);

        var events = new Dictionary<int, EventRow>();
        foreach (var e in DefinitionFiles.Rows(load("gameevent.json")))
        {
            var type = Int(e, "id");
            events[type] = new EventRow(type, Int(e, "areaId"), Date(e, "preDateStr"), Date(e, "startDateStr"), Date(e, "endDateStr"), Date(e, "postDateStr"),
                Int(e, "startHour1"), Int(e, "endHour1"), Int(e, "startHour2"), Int(e, "endHour2"),
                Int(e, "scoreRewardId"), Int(e, "rankingRewardId"), Int(e, "eventShopId"));
        }
        var rewards = new Dictionary<int, List<(int, List<ItemRow>)>>();
        foreach (var r in DefinitionFiles.Rows(load("eventscorereward.json")))
        {
            var list = new List<(int, List<ItemRow>)>();
            foreach (var step in Array(r, "sortedRewardList")) list.Add((Int(step, "score"), Array(step, "itemList").Select(Item).ToList()));
            rewards[Int(r, "id")] = list;
        }
        var areas = new Dictionary<int, int[]>();
        foreach (var a in DefinitionFiles.Rows(load("area.json")))
        {
            areas[Int(a, "id")] = Ints(a, "normalStageIds");
        }
        var hunt = load("headhuntevent.json");
        var quiz = load("quizscoreevent.json");
        var targets = hunt is { ValueKind: JsonValueKind.Object } h
            ? Array(h, "targetList").Select(t => new HuntTarget(
                t.TryGetProperty("enemy", out var en) ? Int(en, "enemyId") : 0,
                t.TryGetProperty("enemy", out var ec) ? Int(ec, "chance") : 0, Int(t, "score"))).ToList()
            : [];
        return new EventTables
        {
            Events = events, ScoreRewards = rewards, AreaStages = areas, HuntTargets = targets,
            TracerItemId = DefinitionFiles.Int(hunt, "tracerItemId"),
            KeyQuota = DefinitionFiles.Int(quiz, "bonusStageKeyQuota"),
            Scoring = new EventScoring
            {
                QuizBase = DefinitionFiles.Int(quiz, "baseScore"), QuizBonus = DefinitionFiles.Int(quiz, "bonusScore"),
                QuizBonusComboLimit = DefinitionFiles.Int(quiz, "bonusComboLimit"), QuizDisplayComboLimit = DefinitionFiles.Int(quiz, "displayComboLimit"),
                QuizTargetAreas = Ints(quiz, "targetAreaList"), QuizNormal = Ints(quiz, "normalStageScoreMultiplier"),
                QuizAdditional = Ints(quiz, "additionalStageScoreMultiplier"), QuizBonusStage = Ints(quiz, "bonusStageScoreMultiplier"),
                Hunt = Ints(hunt, "stageScoreMultiplier"),
            },
        };
    }

    private static int Int(JsonElement e, string name) => DefinitionFiles.Int(e, name);

    private static int[] Ints(JsonElement? e, string name) =>
        e is { } o ? Array(o, name).Where(x => x.ValueKind == JsonValueKind.Number).Select(x => x.GetInt32()).ToArray() : [];

    private static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray() : [];

    private static ItemRow Item(JsonElement e) => e.ValueKind == JsonValueKind.Object ? new ItemRow(Int(e, "type"), Int(e, "id"), Int(e, "amount")) : new ItemRow(0, 0, 0);

    // A local date-time "yyyy-MM-dd HH:mm:ss"; "/" (or anything unreadable) means the event has no dates.
    private static DateTime? Date(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
        && DateTime.TryParseExact(v.GetString(), "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;
}
