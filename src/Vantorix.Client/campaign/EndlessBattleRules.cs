namespace YK;

/// <summary>The endless lobby's arithmetic: today's stage and texts by the day of the week (Sunday 0), and the drop multipliers.</summary>
public static class EndlessBattleRules
{
    public const int Days = 7;

    /// <summary>The value of <paramref name="list"/> for the day; 0 when the list does not reach it.</summary>
    public static int ofDay(IReadOnlyList<int>? list, int day) => list is not null && day >= 0 && day < list.Count ? list[day] : 0;

    /// <summary>The stage of the day: the area's entry for it, or its first stage when the area holds fewer than seven.</summary>
    public static int stageOfDay(int[]? stageIds, int day) =>
        stageIds is not { Length: > 0 } ids ? 0 : day >= 0 && day < ids.Length ? ids[day] : ids[0];

    /// <summary>Coin, experience and drop percentages: 100 plus each growth rate per wave of the best wave reached (zero-based).</summary>
    public static int[] dropMultipliers(EndlessBattleDef def, int bestWaveIndex) =>
    [
        bestWaveIndex * def.coinGrowthRate + 100,
        bestWaveIndex * def.expGrowthRate + 100,
        bestWaveIndex * def.dropGrowthRate + 100,
    ];

    /// <summary>The enemies' extra strength in percent on the day.</summary>
    public static int extraStrength(EndlessBattleDef def, int day) => ofDay(def.statsMultiplierByWeekday, day) - 100;

    /// <summary>The day shown in row <paramref name="row"/> of the best-wave dialog: Monday first, Sunday last.</summary>
    public static int dayOfRow(int row) => row < Days - 1 ? row + 1 : 0;
}
