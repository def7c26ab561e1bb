using System.Globalization;

namespace YK;

/// <summary>
/// The rules the event lobbies decide on, apart from their screens: when the fight button may be pressed, how a
/// ranking reads, which score reward is next, the quiz lobby's boss and the head hunt's hints and tracer.
/// </summary>
public static class EventRules
{
    /// <summary>
    /// Whether the fight button should take presses now: the event runs (dates, then daily hours), the multiplayer
    /// service is up for the PvP score event, and the lobby itself does not hold the button off.
    /// </summary>
    public static bool fightButtonWanted(GeneralGameEventDef conf, bool fightButtonEnabled, bool multiplayerAvailable)
    {
        var open = conf.isOngoing() && conf.isInTime();
        if (conf.id == YKConstants.EVENT_TYPE_PVP_SCORE) open = open && multiplayerAvailable;
        return open && fightButtonEnabled;
    }

    /// <summary>A rank of 1 to 100 as its number; 0 (unranked) and ranks past the board as the not-on-board text.</summary>
    public static string rankingText(int ranking) =>
        ranking != 0 && ranking <= YKConstants.LEADER_BOARD_SIZE_FOR_CLIENT
            ? ranking.ToString(CultureInfo.InvariantCulture)
            : Dict.get("event_ranking_not_on_leaderboard");

    /// <summary>
    /// The claimed flags sized to the reward list: missing or short flags count as unclaimed, flags past the list
    /// are dropped. The status may keep no flags at all (a reply with none keeps the earlier ones).
    /// </summary>
    public static bool[] claimedFlags(bool[]? flags, int rewardCount)
    {
        var sized = new bool[Math.Max(0, rewardCount)];
        if (flags is not null) Array.Copy(flags, sized, Math.Min(flags.Length, sized.Length));
        return sized;
    }

    /// <summary>The index of the first unclaimed reward in ascending score order; -1 when every one is claimed or there is none.</summary>
    public static int nextRewardIndex(bool[]? flags, int rewardCount)
    {
        var sized = claimedFlags(flags, rewardCount);
        return Array.IndexOf(sized, false);
    }

    /// <summary>Whether the reward-ready mark shows: the event has score rewards and the score reaches the next unclaimed one.</summary>
    public static bool nextRewardReady(EventStatus.AbstractGameEventStatus status, GeneralGameEventDef conf)
    {
        if (conf.scoreRewardId <= 0 || conf.scoreReward?.sortedRewardList is not { } rewards) return false;
        var next = nextRewardIndex(status.scoreRewardClaimed, rewards.Length);
        return next >= 0 && status.score >= rewards[next].score;
    }

    /// <summary>The first enemy of the stage's waves (in order of appearance) flagged as a boss; 0 when there is none.</summary>
    public static int firstBossEnemyId(StageDef? stage)
    {
        if (stage is null) return 0;
        foreach (var (id, enemy) in stage.getStageEnemyDefDic())
        {
            if (enemy.bossFlag > 0) return id;
        }
        return 0;
    }

    /// <summary>The highest hint, given when the target stage is known exactly.</summary>
    public const int HintLocated = 5;

    /// <summary>The hint text's key: hints 0 to 4 end in 1 to 5, the located hint (5) in 6; a hint out of range reads as the nearest end.</summary>
    public static string hintKey(int hint) =>
        "head_hunt_record_list_id" + (Math.Clamp(hint, 0, HintLocated) + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The tracer may be used while the target is not located and the player holds one.</summary>
    public static bool tracerUsable(int hint, int tracerCount) => hint != HintLocated && tracerCount > 0;

    /// <summary>The stage's position among the area's main stages; -1 when it is not one of them.</summary>
    public static int targetStageIndex(AreaDef? area, int stageId) =>
        area?.normalStageIds is { } ids ? Array.IndexOf(ids, stageId) : -1;

    /// <summary>The enemy of the target the server names; 0 when its index is outside the target list.</summary>
    public static int targetEnemyId(HeadHuntEventDef def, int targetIdx) =>
        def.targetList is { } list && targetIdx >= 0 && targetIdx < list.Length ? list[targetIdx].enemy.enemyId : 0;
}
