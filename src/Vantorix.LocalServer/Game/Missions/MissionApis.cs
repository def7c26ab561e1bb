using System.Globalization;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game.Gifts;

namespace Vantorix.LocalServer.Game.Missions;

/// <summary>One period (a day or a week) of a mission set: when it began, the counts at its start, what was claimed.</summary>
public sealed class MissionPeriod
{
    /// <summary>"yyyy-MM-dd" of the day, or of the Monday that starts the week.</summary>
    public string Key = "";
    public SortedDictionary<MissionCounter, int> Baseline = new();
    public List<int> Claimed = [];
    /// <summary>The set's completion reward was granted.</summary>
    public bool SetDone;
}

/// <summary>A player's mission and achievement state: lifetime counts of what they did, both periods, achievement levels claimed.</summary>
public sealed class MissionRecord
{
    /// <summary>Lifetime counts of the events the server reports (battles won, draws, logins...).</summary>
    public SortedDictionary<MissionCounter, int> Totals = new();
    public string LastLoginDay = "";
    public MissionPeriod Daily = new();
    public MissionPeriod Weekly = new();
    /// <summary>Levels claimed per achievement id.</summary>
    public SortedDictionary<int, int> AchievementLevels = new();
}

/// <summary>
/// Where the rest of the server reports what a player did; the missions count from these and from the account's own
/// records (correct answers, heroes, weapons, friends, level, stages cleared).
/// </summary>
public static class MissionProgress
{
    public static void Count(Account a, MissionCounter counter, int n = 1)
    {
        if (n <= 0 || counter == MissionCounter.None) return;
        var r = a.Missions ??= new MissionRecord();
        r.Totals[counter] = (int)Math.Min((long)r.Totals.GetValueOrDefault(counter) + n, int.MaxValue);
    }

    /// <summary>The reply as it is, counting one for the counter when the request succeeded with the given code.</summary>
    public static ApiReply CountOnSuccess(Account a, MissionCounter counter, ApiReply reply, short success)
    {
        if (reply.ResultCode == success) Count(a, counter);
        return reply;
    }

    /// <summary>A login: the first of a local day counts one login day.</summary>
    public static void Login(Account a, DateTime local)
    {
        var r = a.Missions ??= new MissionRecord();
        var day = MissionApis.DayKey(local);
        MissionApis.Roll(a, local);
        if (r.LastLoginDay == day) return;
        r.LastLoginDay = day;
        Count(a, MissionCounter.LoginDays);
    }
}

/// <summary>
/// Daily and weekly missions ("dailymissionstatus", "weeklymissionstatus", "claimdailymissionreward",
/// "claimweeklymissionreward") and achievements ("achivementstatus", "claimachivementreward"). A day starts at local
/// midnight, a week on Monday; a new period starts every mission from the counts of that moment. A claim is granted
/// only when its goal is reached and not yet claimed (0); anything else is refused (1) and changes nothing. The claim
/// that completes a set also grants the set's completion reward and fame points.
/// </summary>
public sealed class MissionApis : IApiModule
{
    public const short Success = 0;
    public const short Refused = 1;
    public const int UserIconType = 10;
    public const int FramePointType = 12;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<Request, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases) apis.Register(api, c => WithPlayer(c, server, handle), b);
        }

        add("dailymissionstatus", r => Status(r, daily: true));
        add("weeklymissionstatus", r => Status(r, daily: false));
        add("claimdailymissionreward", r => Claim(r, daily: true));
        add("claimweeklymissionreward", r => Claim(r, daily: false));
        add("achivementstatus", AchievementStatus);
        add("claimachivementreward", ClaimAchievement);
    }

    public sealed record Request(Account Player, MissionTables Tables, ServerForm Form, DateTime LocalNow);

    private static ApiReply WithPlayer(ApiContext c, LocalServerHost server, Func<Request, ApiReply> handle)
    {
        if (PlayerRequests.Resolve(c, server, out var player, out _, out var local) is { } refused) return refused;
        var tables = MissionTables.For(server);
        return AccountStore.For(server).Change(player, () =>
        {
            Roll(player, local);
            return handle(new Request(player, tables, c.Form, local));
        });
    }

    public static string DayKey(DateTime local) => local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static string WeekKey(DateTime local) => DayKey(local.Date.AddDays(-(((int)local.DayOfWeek + 6) % 7)));

    /// <summary>Every count a goal may read, as it stands now.</summary>
    public static SortedDictionary<MissionCounter, int> Values(Account a)
    {
        var v = new SortedDictionary<MissionCounter, int>(a.Missions?.Totals ?? new());
        v[MissionCounter.CorrectAnswers] = a.CorrectCount;
        v[MissionCounter.StagesCleared] = a.Stages.Count(s => s.Value.Any(x => x));
        v[MissionCounter.HeroesOwned] = a.Heroes.Count;
        v[MissionCounter.WeaponsOwned] = a.Weapons.Count;
        v[MissionCounter.Friends] = a.Friends.FriendIds.Count;
        v[MissionCounter.PlayerLevel] = a.Level;
        return v;
    }

    /// <summary>Starts a new day or week when the clock has passed into one.</summary>
    public static void Roll(Account a, DateTime local)
    {
        var r = a.Missions ??= new MissionRecord();
        if (r.Daily.Key != DayKey(local)) r.Daily = new MissionPeriod { Key = DayKey(local), Baseline = Values(a) };
        if (r.Weekly.Key != WeekKey(local)) r.Weekly = new MissionPeriod { Key = WeekKey(local), Baseline = Values(a) };
    }

    private static MissionRow[] Set(MissionTables t, bool daily)
    {
        var rows = daily ? t.Daily : t.Weekly;
        var n = daily ? t.DailyNumber : t.WeeklyNumber;
        return n > 0 ? rows.Take(n).ToArray() : rows;
    }

    /// <summary>Progress of a mission in a period (not capped) and its status: 1 claimed, 0 claimable, -1 open.</summary>
    public static (int progress, sbyte status) MissionState(Account a, MissionPeriod? p, MissionRow m, DateTime local, bool daily)
    {
        var current = p is not null && p.Key == (daily ? DayKey(local) : WeekKey(local)) ? p : null;
        var progress = current is null ? 0 : Values(a).GetValueOrDefault(m.Goal.Counter) - current.Baseline.GetValueOrDefault(m.Goal.Counter);
        if (m.Goal.Counter == MissionCounter.None) progress = 0;
        sbyte status = current?.Claimed.Contains(m.Id) == true ? (sbyte)1 : progress >= m.Goal.Target ? (sbyte)0 : (sbyte)-1;
        return (Math.Max(0, progress), status);
    }

    /// <summary>Whether a set has a claimable mission now (for the general status; changes nothing).</summary>
    public static bool HasClaimable(MissionTables t, Account a, DateTime local, bool daily) =>
        Set(t, daily).Any(m => MissionState(a, daily ? a.Missions?.Daily : a.Missions?.Weekly, m, local, daily).status == 0);

    public static ApiReply Status(Request r, bool daily)
    {
        var a = r.Player;
        var p = daily ? a.Missions!.Daily : a.Missions!.Weekly;
        var set = Set(r.Tables, daily);
        return ApiReply.Data(w =>
        {
            w.WriteBoolean(p.SetDone).WriteByte(checked((byte)Math.Min(set.Length, byte.MaxValue)));
            foreach (var m in set.Take(byte.MaxValue))
            {
                var (progress, status) = MissionState(a, p, m, r.LocalNow, daily);
                w.WriteInt32(m.Id).WriteString(progress.ToString(CultureInfo.InvariantCulture) + "#" + m.Goal.Target.ToString(CultureInfo.InvariantCulture)).WriteSByte(status);
            }
        });
    }

    public static ApiReply Claim(Request r, bool daily)
    {
        var a = r.Player;
        var p = daily ? a.Missions!.Daily : a.Missions!.Weekly;
        var set = Set(r.Tables, daily);
        if (r.Form.GetInt("mission") is not { } id || set.FirstOrDefault(m => m.Id == id) is not { } row) return ApiReply.Code(Refused);
        if (MissionState(a, p, row, r.LocalNow, daily).status != 0) return ApiReply.Code(Refused);
        Grant(a, r.Tables, row.Reward);
        p.Claimed.Add(row.Id);
        if (!p.SetDone && set.All(m => p.Claimed.Contains(m.Id)))
        {
            // No request claims the set's reward: the claim that completes the set grants it.
            p.SetDone = true;
            Grant(a, r.Tables, daily ? r.Tables.DailyCompletion : r.Tables.WeeklyCompletion);
            Grant(a, r.Tables, daily ? r.Tables.DailyFame : r.Tables.WeeklyFame);
        }
        return ApiReply.Code(Success);
    }

    /// <summary>A reward of any kind: the general ones, avatar icons and icon-frame (fame) points.</summary>
    public static void Grant(Account a, MissionTables t, Reward reward)
    {
        switch (reward.Type)
        {
            case 0:
                return;
            case UserIconType:
                Accounts.IconApis.Seed(a);
                if (!a.UserIcons!.Contains(reward.Id)) a.UserIcons.Add(reward.Id);
                return;
            case FramePointType:
                AddFramePoints(a, t, reward.Id, reward.Amount);
                return;
            default:
                new RewardGrant().Add(a, reward);
                return;
        }
    }

    /// <summary>
    /// Adds fame points to one avatar frame (and to the player's total): a locked frame unlocks at its unlock points,
    /// an unlocked one rises a level per level-up points, up to its last level.
    /// </summary>
    public static void AddFramePoints(Account a, MissionTables t, int frameId, int points)
    {
        if (points <= 0) return;
        Accounts.IconApis.Seed(a);
        a.TotalFamePoints = (int)Math.Min((long)a.TotalFamePoints + points, int.MaxValue);
        var frame = a.IconFrames!.Find(f => f.Id == frameId);
        if (frame is null) a.IconFrames.Add(frame = new ServerIconFrame { Id = frameId });
        frame.Points += points;
        if (!t.Frames.TryGetValue(frameId, out var rule)) return;
        if (frame.Level < 0 && rule.Unlock > 0 && frame.Points >= rule.Unlock)
        {
            frame.Points -= rule.Unlock;
            frame.Level = 0;
        }
        while (frame.Level >= 0 && frame.Level < rule.MaxLevel && rule.LevelUp > 0 && frame.Points >= rule.LevelUp)
        {
            frame.Points -= rule.LevelUp;
            frame.Level++;
        }
    }

    /// <summary>An achievement's level index (levels claimed), its progress text and whether that level can be claimed.</summary>
    public static (int index, string progress, bool claimable) AchievementState(Account a, AchievementRow row)
    {
        var index = Math.Min(a.Missions?.AchievementLevels.GetValueOrDefault(row.Id) ?? 0, row.Levels.Length);
        if (row.Levels.Length == 0) return (0, "0#0", false);
        var goal = row.Levels[Math.Min(index, row.Levels.Length - 1)].Goal;
        var value = goal.Counter == MissionCounter.None ? 0 : Values(a).GetValueOrDefault(goal.Counter);
        return (index, value.ToString(CultureInfo.InvariantCulture) + "#" + goal.Target.ToString(CultureInfo.InvariantCulture), index < row.Levels.Length && value >= goal.Target);
    }

    public static bool HasClaimableAchievement(MissionTables t, Account a) => t.Achievements.Any(row => AchievementState(a, row).claimable);

    /// <summary>Levels claimed over every achievement (the profile's achievement count).</summary>
    public static int AchievementsClaimed(Account a) => a.Missions?.AchievementLevels.Values.Sum() ?? 0;

    /// <summary>One record per achievement definition in table order: int32 id, string progress, int32 level index, bool claimable.</summary>
    public static ApiReply AchievementStatus(Request r) => ApiReply.Data(w =>
    {
        foreach (var row in r.Tables.Achievements)
        {
            var (index, progress, claimable) = AchievementState(r.Player, row);
            w.WriteInt32(row.Id).WriteString(progress).WriteInt32(index).WriteBoolean(claimable);
        }
    });

    /// <summary>"mission" an achievement id: grants the current level's first reward, and the second when it names something.</summary>
    public static ApiReply ClaimAchievement(Request r)
    {
        var a = r.Player;
        if (r.Form.GetInt("mission") is not { } id || r.Tables.Achievements.FirstOrDefault(x => x.Id == id) is not { } row) return ApiReply.Code(Refused);
        var (index, _, claimable) = AchievementState(a, row);
        if (!claimable) return ApiReply.Code(Refused);
        var level = row.Levels[index];
        Grant(a, r.Tables, level.Reward1);
        if (level.Reward2.Id != 0) Grant(a, r.Tables, level.Reward2);
        a.Missions!.AchievementLevels[row.Id] = index + 1;
        return ApiReply.Code(Success);
    }
}
