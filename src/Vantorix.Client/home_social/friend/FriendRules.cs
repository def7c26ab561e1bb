namespace YK.UI.Social;

/// <summary>The friend screens' pure rules: the list sort, guest-hero friend points and the reply texts.</summary>
public static class FriendRules
{
    public const int SORT_ONLINE_TIME = 0, SORT_FRIEND_LEVEL = 1, SORT_LEADER_LEVEL = 2;

    /// <summary>Dictionary keys of the sort types (the misspelt one is the dictionary's own key).</summary>
    public static readonly string[] SortTypeKeys = ["friend_sort_type_online_time", "friend_sory_type_friend_level", "friend_sort_type_leader_level"];

    public static readonly string[] ScreenTypeKeys = ["friend_screen_type_none"];

    public const int RESPONSE_CODE_FRIEND_ALREADY_REMOVED = 307;

    /// <summary>
    /// Sorts in place, highest first: 0 by last activity, 1 by player level, 2 by the level of the guest leader of
    /// <paramref name="partyType"/> (1 PvE, 2 PvP; any other party type leaves the order). Unknown sort types leave
    /// the order too. Ties keep no defined order.
    /// </summary>
    public static void sort(List<SimpleUserData> list, int sortType, int partyType)
    {
        switch (sortType)
        {
            case SORT_ONLINE_TIME:
                list.Sort((a, b) => b.lastRequest.CompareTo(a.lastRequest));
                break;
            case SORT_FRIEND_LEVEL:
                list.Sort((a, b) => b.level.CompareTo(a.level));
                break;
            case SORT_LEADER_LEVEL when partyType is 1 or 2:
                list.Sort((a, b) => leaderLevel(b, partyType).CompareTo(leaderLevel(a, partyType)));
                break;
        }
    }

    /// <summary>The guest leader's level of the party type; -1 without a leader, so empty parties go last.</summary>
    public static int leaderLevel(SimpleUserData user, int partyType) => user.getGuestHero(partyType)?.level ?? -1;

    /// <summary>100, or 50 once the friend's hero was taken as guest today as often as the full-points limit allows.</summary>
    public static int guestRatio(FriendData data, int userId, int fullLimitPerDay) =>
        data.guestHeroUsedTable.TryGetValue(userId, out var used) && used >= fullLimitPerDay ? FriendData.FRIEND_POINT_RATIO_AFTER_LIMIT : 100;

    /// <summary>The friend points the guest would bring: a bot its own points, a player the settings' guest points, times the ratio (rounded down).</summary>
    public static int guestPoints(SimpleUserData user, int ratio, int pointFromGuestHero) =>
        ratio * (user.isBot() ? user.friendPoint : pointFromGuestHero) / 100;

    /// <summary>The text key of an application's reply code; empty for a code with no text.</summary>
    public static string applicationReplyKey(int ret) => ret switch
    {
        0 => "friend_add_response_friend_application_success_tips",
        301 => "friend_add_response_friend_local_list_full",
        302 => "friend_add_response_friend_remote_donot_accept",
        303 => "friend_add_response_friend_remote_list_full",
        305 => "friend_add_response_friend_can_not_apply",
        306 => "friend_add_response_friend_application_limit_reached",
        308 => "friend_add_response_friend_gm_cannot_apply_user",
        _ => "",
    };

    /// <summary>The friend-point dialog's text: nothing gained (the day's limit reached) or the points gained, both with the limit.</summary>
    public static string friendPointDesc(int currentTotal, int held, int limitPerDay)
    {
        var gained = currentTotal - held;
        var limit = limitPerDay.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return gained <= 0
            ? Dict.get("friend_point_panel_limit_desc", limit)
            : Dict.get("friend_point_panel_desc", gained.ToString(System.Globalization.CultureInfo.InvariantCulture), limit);
    }
}
