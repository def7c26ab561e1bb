namespace YK.UI.BattleResult;

/// <summary>One stretch of an experience bar: from one amount to another within one level's total.</summary>
/// <param name="level">The level the bar shows while it moves.</param>
/// <param name="levelUp">The stretch fills the bar, so the level rises at its end.</param>
public readonly record struct LevelFillSegment(int level, int fromExp, int toExp, int total, float seconds, bool levelUp);

/// <summary>
/// How a level bar spends a reward: level by level, a whole bar in 2 s and no stretch longer than that,
/// stopping at the cap, where the surplus is dropped.
/// </summary>
public static class LevelFill
{
    /// <summary>Seconds for filling a whole level's bar, and the longest any stretch takes.</summary>
    public const float tweenTimeBase = 2.0f;

    /// <param name="totalAt">Experience from a level to the next; 0 at the cap.</param>
    public static List<LevelFillSegment> plan(int level, int currentExp, int rewardExp, int cap, Func<int, int> totalAt)
    {
        var segments = new List<LevelFillSegment>();
        var current = currentExp;
        long left = rewardExp;
        var gained = 0;
        while (left > 0)
        {
            var at = level + gained;
            var total = totalAt(at);
            // A level without a next one ends the fill; it is the cap whatever the caller said.
            if (at >= cap || total <= 0) break;
            var needed = total - current;
            var seconds = (float)Math.Min(left * tweenTimeBase / total, tweenTimeBase);
            if (left < needed)
            {
                segments.Add(new LevelFillSegment(at, current, current + (int)left, total, seconds, false));
                left = 0;
            }
            else
            {
                left -= needed;
                gained++;
                segments.Add(new LevelFillSegment(at, current, total, total, seconds, true));
                current = 0;
                if (level + gained >= cap) left = 0;
            }
        }
        return segments;
    }
}
