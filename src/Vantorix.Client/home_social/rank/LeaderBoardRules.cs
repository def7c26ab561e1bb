using System.Globalization;

namespace YK;

/// <summary>The rules of the leader board and the score rewards, apart from their screens.</summary>
public static class LeaderBoardRules
{
    /// <summary>
    /// The rows of a board: the groups in order numbered 1, 2, 3 ... (players of one group share the number), each
    /// record given its rank, cut after exactly 100 rows even inside a group.
    /// </summary>
    public static List<LeaderBoardData.PlayerRecord> rows(LeaderBoardData lbd)
    {
        var list = new List<LeaderBoardData.PlayerRecord>();
        var rank = 0;
        foreach (var group in lbd.rankingList)
        {
            rank++;
            foreach (var record in group.recordList)
            {
                if (list.Count >= YKConstants.LEADER_BOARD_SIZE_FOR_CLIENT) return list;
                record.ranking = rank;
                list.Add(record);
            }
        }
        return list;
    }

    /// <summary>Ranks 1 to 3 wear a medal.</summary>
    public static bool hasMedal(int rank) => rank is >= 1 and <= 3;

    /// <summary>The progress text of a reward: the whole percent of the threshold reached, 100% at or past it.</summary>
    public static string percentText(int score, int threshold)
    {
        if (threshold <= 0 || score >= threshold) return "100%";
        var p = (int)Math.Floor((double)Math.Max(0, score) / threshold * 100);
        return p.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// The content position that brings the first unclaimed of n rows (row height h, spacing s, bottom padding b)
    /// into a view of height v, from the content's position before scrolling; never past the last row.
    /// </summary>
    public static float scrollPosition(float contentSizeY, float h, float s, float b, int n, float v, int firstUnclaimed)
    {
        var offset = (h + s) * firstUnclaimed + b - s;
        var limit = h + ((h + s) * (n - 1) + b) - v;
        return contentSizeY - Math.Min(offset, limit);
    }

    /// <summary>Whether a ranking-reward row is the player's: its single rank, or a rank within its range.</summary>
    public static bool isMyRankingRow(EventRankingRewardDef.RankingRewardDetail d, int myRanking) =>
        d.rankingRangeStart == d.rankingRangeEnd ? myRanking == d.rankingRangeStart : d.rankingRangeStart <= myRanking && myRanking <= d.rankingRangeEnd;

    /// <summary>The rank text of a ranking-reward row: "s" or "s - e".</summary>
    public static string rankingRangeText(EventRankingRewardDef.RankingRewardDetail d) =>
        d.rankingRangeStart == d.rankingRangeEnd
            ? d.rankingRangeStart.ToString(CultureInfo.InvariantCulture)
            : d.rankingRangeStart.ToString(CultureInfo.InvariantCulture) + " - " + d.rankingRangeEnd.ToString(CultureInfo.InvariantCulture);

    /// <summary>The figures line of a board row for the event type, from its parameters (missing ones read as 0).</summary>
    public static string figuresText(int eventType, IReadOnlyList<int> p)
    {
        string at(int i) => (i < p.Count ? p[i] : 0).ToString(CultureInfo.InvariantCulture);
        switch (eventType)
        {
            case YKConstants.EVENT_TYPE_NORMAL_QUIZ_SCORE:
                return SimpleUserDetailPanel.label("leader_board_event_param_total_quiz_score_correct", at(0)) + "  " + SimpleUserDetailPanel.label("leader_board_event_param_total_quiz_score_wrong", at(1));
            case YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY:
                return SimpleUserDetailPanel.label("leader_board_event_param_quiz_event", at(0));
            case YKConstants.EVENT_TYPE_PVE_BOSS_RUSH:
            {
                var n = p.Count > 0 ? p[0] : 0;
                var id = DefManager.Instance.bossRushEventDef.bossIdStarter + n - 1;
                var name = n != 0 && DefManager.Instance.enemyTable.TryGetValue(id, out var boss)
                    ? Dict.get("leader_board_event_param_boss_rush_name_format", boss.name) : "";
                return SimpleUserDetailPanel.label("leader_board_event_param_boss_rush", name);
            }
            case YKConstants.EVENT_TYPE_PVE_HEAD_HUNT:
            {
                var targets = DefManager.Instance.headhuntEventDef.targetList ?? [];
                var parts = new List<string>();
                for (var i = 0; i < Math.Min(p.Count, targets.Length); i++)
                {
                    if (DefManager.Instance.enemyTable.TryGetValue(targets[i].enemy.enemyId, out var enemy)) parts.Add(enemy.name + " " + at(i));
                }
                return string.Join("  ", parts);
            }
            case YKConstants.EVENT_TYPE_PVP_SCORE or YKConstants.EVENT_TYPE_PVD_SCORE_DAILY:
                return SimpleUserDetailPanel.label("common_battle_win", at(0)) + "  " + SimpleUserDetailPanel.label("common_battle_lose", at(1));
            default:
                return "";
        }
    }
}
