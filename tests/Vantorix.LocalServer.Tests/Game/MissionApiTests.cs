/*
 * Tests missions and achievements on a small hand-made table and a bare account, calling the
 * handlers directly and decoding their binary replies. Req first rolls the account to the given
 * local time, which opens a new day or week when one has begun, and then builds the request; a
 * test moves time on by passing a later date. Progress comes from account totals measured against
 * the start of the period, or from counters raised through MissionProgress, so a test must roll or
 * log in before it changes a total.
 */
using System.Buffers.Binary;
using System.Text;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Gifts;
using Vantorix.LocalServer.Game.Missions;
using static Vantorix.LocalServer.Game.Missions.MissionApis;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>Mission goals from their descriptions, progress from what the player did, claims, the set reward, resets, achievements.</summary>
public sealed class MissionApiTests
{
    /// <summary>
    /// This week runs into the next year, so tests that stay in it or step out of it also cross the
    /// year's end.
    /// </summary>
    private static readonly DateTime Monday = new(2026, 12, 28, 9, 0, 0);

    /// <summary>
    /// The same wording can mean different counters: "Clear 3 stages." counts battles won for a
    /// mission, while an achievement counts stages cleared. A text without a number gets target 1,
    /// and an unknown text gives None, also with target 1.
    /// </summary>
    [Theory]
    [InlineData("Clear 3 stages.", false, MissionCounter.BattlesWon, 3)]
    [InlineData("Clear 10 stages.", true, MissionCounter.StagesCleared, 10)]
    [InlineData("Answer 20 questions correctly.", false, MissionCounter.CorrectAnswers, 20)]
    [InlineData("Summon once.", false, MissionCounter.Draws, 1)]
    [InlineData("Borrow a friend's hero.", false, MissionCounter.FriendHeroBorrowed, 1)]
    [InlineData("Log in on 5 days.", false, MissionCounter.LoginDays, 5)]
    [InlineData("Clear a boss rush stage.", false, MissionCounter.BossRushCleared, 1)]
    [InlineData("Reach player level 30.", true, MissionCounter.PlayerLevel, 30)]
    [InlineData("Pet the cat.", false, MissionCounter.None, 1)]
    public void AGoalIsReadFromItsDescription(string description, bool achievement, MissionCounter counter, int target) =>
        Assert.Equal(new MissionGoal(counter, target), MissionGoal.Of(description, achievement));

    /// <summary>
    /// Amounts are picked so that sums tell the sources apart. Both daily missions give 100 + 200
    /// coins, and completing the set adds 30 gems and 10 points for frame 5. The weekly set has a
    /// single mission, so claiming it pays 5 + 100 gems at once. Achievement 1 has two levels, at
    /// one and two heroes; only its first carries a second reward.
    /// </summary>
    private static MissionTables Tables() => new()
    {
        Daily = [new MissionRow(1, new Reward(RewardGrant.Coin, 0, 100), new MissionGoal(MissionCounter.CorrectAnswers, 2)),
                 new MissionRow(2, new Reward(RewardGrant.Coin, 0, 200), new MissionGoal(MissionCounter.BattlesWon, 1))],
        Weekly = [new MissionRow(7, new Reward(RewardGrant.FreeGem, 0, 5), new MissionGoal(MissionCounter.LoginDays, 2))],
        DailyCompletion = new Reward(RewardGrant.FreeGem, 0, 30),
        DailyFame = new Reward(FramePointType, 5, 10),
        WeeklyCompletion = new Reward(RewardGrant.FreeGem, 0, 100),
        Frames = new() { [5] = (10, 500, 10) },
        Achievements = [new AchievementRow(1, [new AchievementLevel(new Reward(RewardGrant.FreeGem, 0, 20), new Reward(UserIconType, 4, 1), new MissionGoal(MissionCounter.HeroesOwned, 1)),
                                              new AchievementLevel(new Reward(RewardGrant.FreeGem, 0, 40), default, new MissionGoal(MissionCounter.HeroesOwned, 2))]),
                        new AchievementRow(2, [new AchievementLevel(new Reward(RewardGrant.Coin, 0, 7), default, new MissionGoal(MissionCounter.PlayerLevel, 50))])],
    };

    /// <summary>
    /// Made anew for each test, so baselines, claims and currency start empty.
    /// </summary>
    private readonly Account _player = new() { Id = 5 };
    private readonly MissionTables _tables = Tables();

    private Request Req(DateTime local, params (string name, string value)[] fields)
    {
        // Must come before the handler runs, so that status and claims refer to the period of
        // `local`. Rolling again within the same day keeps the baseline, which lets a test make
        // many requests on one day.
        Roll(_player, local);
        return new Request(_player, _tables, new ServerForm(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)).ToList()), local);
    }

    /// <summary>The missions of a status reply: id, progress, status.</summary>
    private static (bool done, List<(int id, string progress, int status)> rows) Missions(ApiReply reply)
    {
        Assert.Equal(2000, reply.ResultCode);
        // Skips the four header bytes. The body starts with a completed flag and a one-byte
        // mission count, so entries begin at offset 2.
        var b = reply.ToFrame()[4..];
        var rows = new List<(int, string, int)>();
        var at = 2;
        for (var i = 0; i < b[1]; i++)
        {
            var id = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(at));
            var len = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at + 4));
            // Status is a signed byte: -1 is a goal not reached, 0 one ready to claim and 1 one
            // already claimed. Without the cast, -1 would read as 255.
            rows.Add((id, Encoding.UTF8.GetString(b, at + 6, len), (sbyte)b[at + 6 + len]));
            // An entry takes 4 bytes of id, 2 of length, the text and 1 of status. For "1#2" that
            // is 7 + 3 = 10 bytes, so the second entry starts at 12.
            at += 7 + len;
        }
        return (b[0] != 0, rows);
    }

    private int Claim(DateTime local, int mission, bool daily = true) => MissionApis.Claim(Req(local, ("mission", mission.ToString())), daily).ResultCode;

    [Fact]
    public void WhatThePlayerDidThisDayCountsAndOnlyAReachedGoalIsClaimedOnce()
    {
        _player.CorrectCount = 50; // answers of earlier days do not count
        // Fixes the day's baseline at 50 before the next answer is counted; a total of 51 then
        // shows as progress 1, below the goal of 2.
        Roll(_player, Monday);
        _player.CorrectCount = 51;
        Assert.Equal([(1, "1#2", -1), (2, "0#1", -1)], Missions(Status(Req(Monday), daily: true)).rows);
        Assert.Equal(Refused, Claim(Monday, 1));
        // 53 - 50 = 3: progress is reported past the goal as "3#2" and is not capped.
        _player.CorrectCount = 53;
        MissionProgress.Count(_player, MissionCounter.BattlesWon);
        Assert.Equal([(1, "3#2", 0), (2, "1#1", 0)], Missions(Status(Req(Monday), daily: true)).rows);
        Assert.True(HasClaimable(_tables, _player, Monday, daily: true));

        Assert.Equal(Success, Claim(Monday, 1));
        Assert.Equal(Refused, Claim(Monday, 1));
        // Checked after the refused second claim, so 100 also proves that the repeat paid nothing.
        Assert.Equal(100, _player.Coin);
        // Mission 2 is still unclaimed, so the set is incomplete and its 30 gems are not granted.
        Assert.Equal(0, _player.FreeGem);
        Assert.Equal(Refused, Claim(Monday, 99));
    }

    [Fact]
    public void TheClaimThatCompletesTheSetGrantsTheCompletionRewardAndTheFamePoints()
    {
        Roll(_player, Monday);
        _player.CorrectCount = 2;
        MissionProgress.Count(_player, MissionCounter.BattlesWon);
        Claim(Monday, 2);
        // Both goals are reached by now, but the completion reward waits for the last claim, not
        // for the last goal.
        Assert.Equal(0, _player.FreeGem);
        Claim(Monday, 1);
        Assert.Equal((300, 30, 10), (_player.Coin, _player.FreeGem, _player.TotalFamePoints));
        Assert.Equal(0, _player.IconFrames!.Single(f => f.Id == 5).Level); // 10 points unlock frame 5
        var (done, rows) = Missions(Status(Req(Monday), daily: true));
        Assert.True(done);
        Assert.All(rows, r => Assert.Equal(1, r.status));
        // With both missions claimed nothing is left to collect, although both goals are still
        // met.
        Assert.False(HasClaimable(_tables, _player, Monday, daily: true));
    }

    [Fact]
    public void ANewDayStartsTheDailyMissionsAgainAndTheWeekKeepsCounting()
    {
        MissionProgress.Login(_player, Monday);
        // A second login on the same day adds no login day: three calls over two days give the
        // weekly "2#2" below.
        MissionProgress.Login(_player, Monday.AddHours(3));
        _player.CorrectCount = 2;
        Assert.Equal(Success, Claim(Monday, 1));
        var tuesday = Monday.AddDays(1);
        MissionProgress.Login(_player, tuesday);
        // The new day measures from the current total of 2, so mission 1 is back at 0 and its
        // claim from Monday is forgotten.
        Assert.Equal([(1, "0#2", -1), (2, "0#1", -1)], Missions(Status(Req(tuesday), daily: true)).rows);
        Assert.Equal([(7, "2#2", 0)], Missions(Status(Req(tuesday), daily: false)).rows);
        Assert.Equal(Success, Claim(tuesday, 7, daily: false));
        Assert.Equal(105, _player.FreeGem); // the weekly set of one is complete at once
        var nextMonday = Monday.AddDays(7);
        // The new week clears both the login days and the claim, so the status is -1 again and not
        // 1.
        Assert.Equal([(7, "0#2", -1)], Missions(Status(Req(nextMonday), daily: false)).rows);
    }

    /// <summary>
    /// Sunday belongs to the week that began six days earlier, even across the new year; the next
    /// day opens a new key.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28", "2026-12-28")]
    [InlineData("2027-01-03", "2026-12-28")]
    [InlineData("2027-01-04", "2027-01-04")]
    public void AWeekStartsOnMonday(string day, string week) => Assert.Equal(week, WeekKey(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture)));

    private List<(int id, string progress, int index, bool claimable)> Achievements()
    {
        var b = AchievementStatus(Req(Monday)).ToFrame()[4..];
        var rows = new List<(int, string, int, bool)>();
        // This body carries no count, so entries are read until the bytes run out. Each takes 11
        // bytes plus its text: id 4, length 2, index 4 and claimable 1.
        for (var at = 0; at < b.Length;)
        {
            var id = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(at));
            var len = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at + 4));
            rows.Add((id, Encoding.UTF8.GetString(b, at + 6, len), BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(at + 6 + len)), b[at + 10 + len] != 0));
            at += 11 + len;
        }
        return rows;
    }

    [Fact]
    public void AchievementsClaimOneLevelAtATimeInDefinitionOrder()
    {
        _player.Heroes.Add(new ServerHero { Id = 1 });
        _player.Level = 12;
        // The index is the number of levels already claimed, and the text shows progress towards
        // the next one.
        Assert.Equal([(1, "1#1", 0, true), (2, "12#50", 0, false)], Achievements());
        Assert.Equal(Success, ClaimAchievement(Req(Monday, ("mission", "1"))).ResultCode);
        Assert.Equal(20, _player.FreeGem);
        Assert.Contains(4, _player.UserIcons!);
        // After the claim the goal moves to the second level, which needs two heroes; one is
        // owned, so it cannot be claimed yet.
        Assert.Equal((1, "1#2", 1, false), Achievements()[0]);
        Assert.Equal(Refused, ClaimAchievement(Req(Monday, ("mission", "1"))).ResultCode);
        _player.Heroes.Add(new ServerHero { Id = 2 });
        Assert.Equal(Success, ClaimAchievement(Req(Monday, ("mission", "1"))).ResultCode);
        // With both levels claimed the index is 2, one past the last level; the text stays on the
        // last goal and nothing more can be claimed.
        Assert.Equal((1, "2#2", 2, false), Achievements()[0]);
        Assert.Equal(Refused, ClaimAchievement(Req(Monday, ("mission", "1"))).ResultCode);
        Assert.Equal(Refused, ClaimAchievement(Req(Monday, ("mission", "2"))).ResultCode);
        // 20 + 40 gems. The count is of claimed levels, not of achievements, so one achievement
        // gives 2.
        Assert.Equal((60, 2), (_player.FreeGem, AchievementsClaimed(_player)));
    }

    [Fact]
    public void TheSampleDefinitionsGiveEveryMissionAGoalTheServerCounts()
    {
        // Climbs from the test's output folder to the first parent that holds content/definitions.
        // If none does, dir ends up null and the next use of it throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "content", "definitions"))) dir = dir.Parent;
        var t = MissionTables.Read(Path.Combine(dir!.FullName, "content", "definitions"));
        Assert.Equal(7, t.Daily.Length);
        Assert.Equal(new MissionGoal(MissionCounter.LoginDays, 1), t.Daily[0].Goal);
        // None is what an unreadable description yields, so a new wording in the definitions that
        // MissionGoal.Of does not know fails here.
        Assert.DoesNotContain(t.Daily.Concat(t.Weekly), m => m.Goal.Counter == MissionCounter.None);
        Assert.DoesNotContain(t.Achievements.SelectMany(a => a.Levels), l => l.Goal.Counter == MissionCounter.None);
        Assert.Equal(FramePointType, t.DailyFame.Type);
    }
}
