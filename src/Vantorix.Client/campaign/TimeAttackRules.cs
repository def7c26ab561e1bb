namespace YK;

/// <summary>The time-attack lobby's decisions: a stage's limit, best time and score, and the outcome told after a battle.</summary>
public static class TimeAttackRules
{
    /// <summary>The battle scene's mode of a time-attack battle.</summary>
    public const int BattleMode = 3;

    /// <summary>What a stage's best run scores: one point per hundredth of a second left of its limit.</summary>
    public static int stageScore(int timeLeft) => Math.Max(0, timeLeft) / 10;

    /// <summary>The time limit of the stage at <paramref name="stageIndex"/> of the event's area; 0 outside the table.</summary>
    public static int timeLimit(TimeAttackEventDef def, int stageIndex) =>
        def.timeLimitByStage is { } limits && stageIndex >= 0 && stageIndex < limits.Length ? limits[stageIndex] : 0;

    /// <summary>The best time used on a stage as shown: "-" while no run has finished within the limit.</summary>
    public static string bestTimeText(EventStatus.TimeAttackEventStatus status, int stageIndex)
    {
        if (status.isOverTime(stageIndex)) return "-";
        var used = status.getLeastTimeUsed();
        return TimeAttackEventDef.getTimeString(stageIndex < used.Length ? Math.Max(0, used[stageIndex]) : 0);
    }

    /// <summary>
    /// The message after a battle on the stage at <paramref name="stageIndex"/>, from the status before and after it:
    /// more time left is a new best, told with the new time; otherwise the best stands (a loss, a run over the
    /// limit or a slower one).
    /// </summary>
    public static (string Title, string Text, string Time) outcome(EventStatus.TimeAttackEventStatus last, EventStatus.TimeAttackEventStatus now, int stageIndex)
    {
        var time = bestTimeText(now, stageIndex);
        return now.timeLeftOf(stageIndex) > last.timeLeftOf(stageIndex)
            ? ("common_battle_win", "time_attack_result_new_best", time)
            : ("common_confirm_title", "time_attack_result_best_stands", time);
    }
}
