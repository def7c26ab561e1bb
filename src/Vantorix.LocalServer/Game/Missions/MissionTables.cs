/*
 * Turns the mission, achievement, icon frame and general settings definitions into typed tables,
 * one instance per server. For reads them on a server's first request and returns the same
 * instance afterwards, unless Use has put another in its place. Read loads the definition files in
 * one pass and passes each description to MissionGoal.Of, which derives counter and target from
 * its English wording. The wording therefore drives progress: rewording a description can change
 * its goal or leave it with none.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Vantorix.LocalServer.Game.Gifts;

namespace Vantorix.LocalServer.Game.Missions;

/// <summary>What a mission or achievement level counts.</summary>
public enum MissionCounter
{
    /// <summary>Nothing this server counts yet: the goal stays open.</summary>
    None,
    /// <summary>
    /// Chosen for "Clear N stages" in a daily or weekly mission.
    /// </summary>
    BattlesWon,
    CorrectAnswers,
    FriendHeroBorrowed,
    Draws,
    Upgrades,
    StaminaSpent,
    LoginDays,
    PvpWins,
    BossRushCleared,
    BountyDefeated,
    /// <summary>
    /// No rule names this counter; MissionGoal.Of puts it in place of BattlesWon for achievements.
    /// </summary>
    StagesCleared,
    HeroesOwned,
    WeaponsOwned,
    Friends,
    PlayerLevel,
}

/// <summary>A goal: what it counts and how far.</summary>
public readonly record struct MissionGoal(MissionCounter Counter, int Target)
{
    /// <summary>
    /// Tried from top to bottom, and the first match wins. Patterns are anchored only at the start,
    /// so the rest of a sentence is ignored. Group 1 must capture digits or one of the words "a",
    /// "once" and "today", because Of parses anything else as a number and would throw.
    /// </summary>
    private static readonly (Regex Pattern, MissionCounter Counter, bool Lifetime)[] Rules =
    [
        (new(@"^Clear (\d+|a) boss rush stages?", RegexOptions.IgnoreCase), MissionCounter.BossRushCleared, false),
        (new(@"^Clear (\d+|a) stages?", RegexOptions.IgnoreCase), MissionCounter.BattlesWon, false),
        (new(@"^Answer (\d+) questions? correctly", RegexOptions.IgnoreCase), MissionCounter.CorrectAnswers, false),
        (new(@"^Borrow (a|\d+) friend", RegexOptions.IgnoreCase), MissionCounter.FriendHeroBorrowed, false),
        (new(@"^Summon (once|\d+)", RegexOptions.IgnoreCase), MissionCounter.Draws, false),
        (new(@"^Upgrade (a|\d+) hero", RegexOptions.IgnoreCase), MissionCounter.Upgrades, false),
        (new(@"^Spend (\d+) stamina", RegexOptions.IgnoreCase), MissionCounter.StaminaSpent, false),
        (new(@"^Log in on (\d+) days?", RegexOptions.IgnoreCase), MissionCounter.LoginDays, false),
        (new(@"^Log in (today)", RegexOptions.IgnoreCase), MissionCounter.LoginDays, false),
        (new(@"^Win (\d+) arena battles?", RegexOptions.IgnoreCase), MissionCounter.PvpWins, false),
        (new(@"^Defeat (\d+) bounty targets?", RegexOptions.IgnoreCase), MissionCounter.BountyDefeated, false),
        (new(@"^Own (\d+) heroes", RegexOptions.IgnoreCase), MissionCounter.HeroesOwned, true),
        (new(@"^Own (\d+) weapons", RegexOptions.IgnoreCase), MissionCounter.WeaponsOwned, true),
        (new(@"^Make (\d+) friends?", RegexOptions.IgnoreCase), MissionCounter.Friends, true),
        (new(@"^Reach player level (\d+)", RegexOptions.IgnoreCase), MissionCounter.PlayerLevel, true),
    ];

    /// <summary>
    /// The goal a description states ("Clear 3 stages.", "Summon once."); an achievement's "Clear N stages" counts
    /// the stages cleared so far rather than battles won. A description no rule knows is a goal nothing advances.
    /// </summary>
    public static MissionGoal Of(string description, bool achievement)
    {
        foreach (var (pattern, counter, _) in Rules)
        {
            // Trimmed because a leading space would defeat the ^ anchor.
            var m = pattern.Match(description.Trim());
            if (!m.Success) continue;
            // The patterns ignore case, so the captured word is lowered before it is compared:
            // "Summon Once" gives 1, "Clear 3 stages." gives 3. Digits beyond the int range throw
            // an OverflowException.
            var n = m.Groups[1].Value.ToLowerInvariant() is "a" or "once" or "today" ? 1 : int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            // "Clear 5 stages" becomes BattlesWon 5 for a mission and StagesCleared 5 for an
            // achievement, while boss rush goals stay the same for both. A stated 0 is raised to
            // 1, so that no goal is met before any progress.
            return new MissionGoal(achievement && counter == MissionCounter.BattlesWon ? MissionCounter.StagesCleared : counter, Math.Max(1, n));
        }
        // An empty description ends here too.
        return new MissionGoal(MissionCounter.None, 1);
    }
}

public sealed record MissionRow(int Id, Reward Reward, MissionGoal Goal);

/// <summary>
/// One step of an achievement; either reward is the default Reward when the definition has no such
/// object.
/// </summary>
public sealed record AchievementLevel(Reward Reward1, Reward Reward2, MissionGoal Goal);

/// <summary>
/// Levels keep the order of the definition's "list" and are empty when that is missing or not an
/// array.
/// </summary>
public sealed record AchievementRow(int Id, AchievementLevel[] Levels);

/// <summary>Missions, their set rewards and the achievements, from the served definitions ("json/").</summary>
public sealed class MissionTables
{
    /// <summary>
    /// Keys are held weakly and compared by reference, so the tables live as long as their server
    /// without keeping it alive.
    /// </summary>
    private static readonly ConditionalWeakTable<LocalServerHost, MissionTables> PerServer = new();

    public MissionRow[] Daily { get; init; } = [];
    public MissionRow[] Weekly { get; init; } = [];
    public Reward DailyCompletion { get; init; }
    public Reward DailyFame { get; init; }
    public Reward WeeklyCompletion { get; init; }
    public Reward WeeklyFame { get; init; }
    /// <summary>How many missions a set holds (the first rows of its table); 0 takes every row.</summary>
    public int DailyNumber { get; init; }
    public int WeeklyNumber { get; init; }
    public AchievementRow[] Achievements { get; init; } = [];

    /// <summary>Icon frames by id: points to unlock, points per level, highest level.</summary>
    public Dictionary<int, (int Unlock, int LevelUp, int MaxLevel)> Frames { get; init; } = new();

    /// <summary>
    /// Concurrent first calls may each run Read, but all receive the one instance that was stored.
    /// Later changes to the files are not seen through a cached entry.
    /// </summary>
    public static MissionTables For(LocalServerHost server) =>
        PerServer.GetValue(server, s => Read(Path.Combine(s.ContentRoot, "json"), line => Console.Error.WriteLine("[server] " + line)));

    /// <summary>
    /// Remove comes first because Add throws when the key is already present; removing an absent
    /// key does nothing.
    /// </summary>
    public static void Use(LocalServerHost server, MissionTables tables)
    {
        PerServer.Remove(server);
        PerServer.Add(server, tables);
    }

    /// <summary>
    /// Builds a new instance on each call and leaves caching to For. Two icon frames with the same
    /// id make ToDictionary throw, while repeated mission or achievement ids remain separate rows.
    /// </summary>
    public static MissionTables Read(string folder, Action<string>? log = null)
    {
        JsonElement? load(string file) => DefinitionFiles.Load(folder, file, "mission tables", log);
        // Loaded once, since the four set rewards and both set sizes come from it.
        var settings = load("generalgamesettings.json");
        MissionRow[] missions(string file) => DefinitionFiles.Rows(load(file))
            .Select(r => new MissionRow(DefinitionFiles.Int(r, "id"), RewardOf(r, "reward"), MissionGoal.Of(Str(r, "description"), false))).ToArray();
        return new MissionTables
        {
            Daily = missions("dailymission.json"),
            Weekly = missions("weeklymission.json"),
            DailyCompletion = RewardOf(settings, "dailyMissionCompletionReward"),
            DailyFame = RewardOf(settings, "dailyMissionFameReward"),
            WeeklyCompletion = RewardOf(settings, "weeklyMissionCompletionReward"),
            WeeklyFame = RewardOf(settings, "weeklyMissionFameReward"),
            DailyNumber = DefinitionFiles.Int(settings, "dailyMissionNumber"),
            WeeklyNumber = DefinitionFiles.Int(settings, "weeklyMissionNumber"),
            Achievements = DefinitionFiles.Rows(load("achivement.json")).Select(r => new AchievementRow(DefinitionFiles.Int(r, "id"),
                (r.TryGetProperty("list", out var l) && l.ValueKind == JsonValueKind.Array ? l.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.Object) : [])
                    .Select(x => new AchievementLevel(RewardOf(x, "reward1"), RewardOf(x, "reward2"), MissionGoal.Of(Str(x, "description"), true))).ToArray())).ToArray(),
            Frames = DefinitionFiles.Rows(load("usericonframe.json")).ToDictionary(r => DefinitionFiles.Int(r, "id"),
                r => (DefinitionFiles.Int(r, "pointToUnlock"), DefinitionFiles.Int(r, "pointToLevelUp"), DefinitionFiles.Int(r, "maxLevel"))),
        };
    }

    /// <summary>
    /// Gives an empty string for a missing or non-string value. The element must be an object, or
    /// TryGetProperty throws; the achievement list is filtered to objects for that reason.
    /// </summary>
    private static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// Accepts null so that settings that did not load give default rewards instead of an
    /// exception.
    /// </summary>
    private static Reward RewardOf(JsonElement? e, string name) =>
        e is { ValueKind: JsonValueKind.Object } o && o.TryGetProperty(name, out var r) && r.ValueKind == JsonValueKind.Object
            ? new Reward(DefinitionFiles.Int(r, "type"), DefinitionFiles.Int(r, "id"), DefinitionFiles.Int(r, "amount"))
            : default;
}
