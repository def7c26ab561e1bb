namespace YK;

/// <summary>The boss-rush lobby's decisions: the boss of a ladder stage, the EX note, and the outcome told after a battle.</summary>
public static class BossRushRules
{
    /// <summary>The first EX stage's index; the one after it is the second and last.</summary>
    public const int FirstExStage = 10;

    /// <summary>0 for an ordinary stage, 1 for the first EX stage (index 10), 2 for the second (index 11).</summary>
    public static int exStage(int currentStage) => currentStage switch
    {
        FirstExStage => 1,
        FirstExStage + 1 => 2,
        _ => 0,
    };

    /// <summary>The enemy id of the boss fought at <paramref name="currentStage"/>.</summary>
    public static int bossId(BossRushEventDef def, int currentStage) => def.bossIdStarter + currentStage;

    /// <summary>The event score a win at <paramref name="currentStage"/> brings; 0 outside the table.</summary>
    public static int stageScore(BossRushEventDef def, int currentStage) =>
        def.scoreByStage is { } s && currentStage >= 0 && currentStage < s.Length ? s[currentStage] : 0;

    /// <summary>
    /// The message after a battle, from the status before and after it: an unchanged score is a loss (back to the
    /// first stage or a stage down); a first clear of the whole ladder says so once; a win below the top says the
    /// next stage is open; a win with the ladder already cleared says nothing (null).
    /// </summary>
    public static (string Title, string Text)? outcome(EventStatus.BossRushEventStatus last, EventStatus.BossRushEventStatus now)
    {
        var top = YKConstants.BOSS_RUSH_EVENT_MAX_STAGE;
        if (last.score == now.score)
            return ("battle_result_lose", last.currentStage == 0 ? "boss_rush_result_first_stage_lose" : "boss_rush_result_to_last_stage");
        if (now.highestStage == top && last.highestStage != top) return ("common_battle_win", "boss_rush_result_stage_max");
        if (now.highestStage == top) return null;
        return ("common_battle_win", "boss_rush_result_to_next_stage");
    }
}
