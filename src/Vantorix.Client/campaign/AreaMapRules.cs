namespace YK;

/// <summary>
/// The world map's rules that need no widget: which content each open area goes to, the order of the daily
/// events, how far the vertical switch may go, where a remembered position lands, and which scene an area opens.
/// </summary>
public static class AreaMapRules
{
    public const int CONTENT_DAILY = 0, CONTENT_STORY = 1, CONTENT_EVENT = 2;

    /// <summary>A content lays out at most this many areas (its buttons).</summary>
    public const int MAX_AREAS = 6;

    /// <summary>Vertical distance between two contents.</summary>
    public const float CONTENT_SPACING = 3000f;

    /// <summary>The open areas by content, in list order, the daily ones ordered PvD, endless battle, quiz score.</summary>
    public sealed record Contents(List<AreaDef> daily, List<AreaDef> story, List<AreaDef> weekly);

    /// <summary>Sorts the daily events: PvD first, then endless battle, then quiz score.</summary>
    public sealed class ComparerByDailyEventType : IComparer<AreaDef>
    {
        public static readonly ComparerByDailyEventType Instance = new();

        public static int rank(int eventType) => eventType switch
        {
            YKConstants.EVENT_TYPE_PVD_SCORE_DAILY => 1,
            YKConstants.EVENT_TYPE_PVE_ENDLESS_BATTLE_DAILY => 2,
            YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => 3,
            _ => 4,
        };

        public int Compare(AreaDef? x, AreaDef? y) => rank(x?.eventType ?? 0).CompareTo(rank(y?.eventType ?? 0));
    }

    /// <summary>
    /// The content an area of an event type belongs to, or -1 when no content lists it. The time-attack areas go with
    /// the weekly events, so its lobby can be reached from the map.
    /// </summary>
    public static int contentOf(int eventType) => eventType switch
    {
        0 => CONTENT_STORY,
        YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY or YKConstants.EVENT_TYPE_PVE_ENDLESS_BATTLE_DAILY or YKConstants.EVENT_TYPE_PVD_SCORE_DAILY => CONTENT_DAILY,
        YKConstants.EVENT_TYPE_PVE_BOSS_RUSH or YKConstants.EVENT_TYPE_PVE_HEAD_HUNT or YKConstants.EVENT_TYPE_PVP_SCORE or YKConstants.EVENT_TYPE_PVE_TIME_ATTACK => CONTENT_EVENT,
        _ => -1,
    };

    /// <summary>Distributes the open areas (ids unknown to the table are skipped, a repeated id counts once).</summary>
    public static Contents distribute(IEnumerable<int> openIds, IReadOnlyDictionary<int, AreaDef> table)
    {
        var c = new Contents(new(), new(), new());
        var seen = new HashSet<int>();
        foreach (var id in openIds)
        {
            if (!seen.Add(id) || !table.TryGetValue(id, out var area)) continue;
            switch (contentOf(area.eventType))
            {
                case CONTENT_DAILY: c.daily.Add(area); break;
                case CONTENT_STORY: c.story.Add(area); break;
                case CONTENT_EVENT: c.weekly.Add(area); break;
            }
        }
        // A stable sort: two areas of one type keep the list's order.
        var sorted = c.daily.OrderBy(a => a, ComparerByDailyEventType.Instance).ToList();
        c.daily.Clear();
        c.daily.AddRange(sorted);
        return c;
    }

    /// <summary>How many contents a vertical switch can reach: the weekly events only while one runs.</summary>
    public static int maxYSlideCount(int activeWeeklyEventType) => YK.UI.Main.HomeRules.noEvent(activeWeeklyEventType) ? 2 : 3;

    /// <summary>The content after a vertical switch, or null when it would leave the reachable contents.</summary>
    public static int? switchTo(int current, int dirY, int maxYSlideCount)
    {
        var next = current + dirY;
        return next < 0 || next >= maxYSlideCount ? null : next;
    }

    /// <summary>The content shown on entry: a saved content that cannot be reached (the weekly one after its event ended) shows the story.</summary>
    public static int startContent(int saved, int maxYSlideCount) => saved >= 0 && saved < maxYSlideCount ? saved : CONTENT_STORY;

    /// <summary>A remembered position held inside the areas a content lays out.</summary>
    public static int clampIndex(int index, int count) => StageMapRules.clampIndex(index, Math.Min(count, MAX_AREAS));

    /// <summary>The centred position after a horizontal swipe (dirX 1 brings the previous area in), or null past either end.</summary>
    public static int? slideTo(int index, int dirX, int count)
    {
        var next = index - dirX;
        return next < 0 || next >= Math.Min(count, MAX_AREAS) ? null : next;
    }

    /// <summary>
    /// Where an area of an event type leads: the scene, and whether its open stages are asked for first (the story
    /// and head-hunt stage maps); null for a type with no screen.
    /// </summary>
    public static (string scene, bool stageList)? route(int eventType) => eventType switch
    {
        0 => (YKScene.stage, true),
        YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => (YKScene.head_hunt, true),
        YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => (YKScene.boss_rush, false),
        YKConstants.EVENT_TYPE_PVP_SCORE => (YKScene.pvp_matching, false),
        YKConstants.EVENT_TYPE_PVE_TIME_ATTACK => (YKScene.time_attack, false),
        YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => (YKScene.quiz_score, false),
        YKConstants.EVENT_TYPE_PVE_ENDLESS_BATTLE_DAILY => (YKScene.endless_battle, false),
        YKConstants.EVENT_TYPE_PVD_SCORE_DAILY => (YKScene.pvd_matching, false),
        _ => null,
    };
}
