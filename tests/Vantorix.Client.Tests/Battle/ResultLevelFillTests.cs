/*
 * Checks LevelFill.plan, which turns an experience reward into a list of bar segments, one per
 * level reached. The theory renders each plan as text and compares it whole, and the fact covers a
 * level that has no next one.
 */
using YK.UI.BattleResult;

namespace Vantorix.Client.Tests.Battle;

public sealed class ResultLevelFillTests
{
    // Experience from level L to the next: 10 L + 1.
    private static int Total(int level) => 10 * level + 1;

    /// <summary>
    /// The seconds equal 2 * reward still left / level total, capped at 2. With 4 left against a
    /// total of 31 the bar takes 0.26, although just 1 point fits before the level-up.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string> Cases() => new()
    {
        // name, start level, start exp, reward, cap, segments as "level:from>to/total@seconds[+]"
        { "part of a bar", 1, 0, 5, 20, "1:0>5/11@0.91" },
        { "exactly one bar", 1, 0, 11, 20, "1:0>11/11@2.00+" },
        { "three levels and a part", 1, 5, 6 + 21 + 31 + 10, 20, "1:5>11/11@2.00+ 2:0>21/21@2.00+ 3:0>31/31@2.00+ 4:0>10/41@0.49" },
        { "a short top-up of a full-looking bar", 3, 30, 4, 20, "3:30>31/31@0.26+ 4:0>3/41@0.15" },
        { "surplus past the cap is dropped", 18, 0, 10_000, 20, "18:0>181/181@2.00+ 19:0>191/191@2.00+" },
        { "nothing gained", 5, 7, 0, 20, "" },
        { "already at the cap", 20, 0, 500, 20, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ExperienceFillsLevelByLevelAndNoStretchTakesLongerThanTwoSeconds(string name, int level, int exp, int reward, int cap, string expected)
    {
        var plan = LevelFill.plan(level, exp, reward, cap, Total);
        var shown = string.Join(" ", plan.Select(s => FormattableString.Invariant($"{s.level}:{s.fromExp}>{s.toExp}/{s.total}@{s.seconds:0.00}{(s.levelUp ? "+" : "")}")));
        Assert.True(expected == shown, name + ": " + shown);
        Assert.All(plan, s => Assert.InRange(s.seconds, 0f, LevelFill.tweenTimeBase));
    }

    [Fact]
    public void ALevelWithoutANextOneEndsTheFillEvenBelowTheGivenCap()
    {
        // Level 5 has a total of 0, so the 1000 points, enough for twenty levels of 50, fill level
        // 4 and stop there.
        var plan = LevelFill.plan(4, 0, 1000, 99, l => l == 5 ? 0 : 50);
        Assert.Equal([4], plan.Select(s => s.level));
    }
}
