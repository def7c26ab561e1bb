using System.Globalization;

namespace YK.UI.Social;

/// <summary>
/// The mailbox's device-kept lists: where each arriving entry goes, the 100-entry limits (the oldest go first),
/// the filters and sorts of the tabs and the short form of a row's text.
/// </summary>
public static class MessageRules
{
    public const int SCREEN_ALL = 0, SCREEN_FRIEND_NAME = 1, SCREEN_UNREPLIED = 2, SCREEN_UNREAD = 3;
    public const int SORT_DESCENDING = 0, SORT_ASCENDING = 1;
    /// <summary>Characters of a row's text shown before it is cut.</summary>
    public const int CONTENT_MAX = 44;

    public static readonly string[] MailScreenKeys =
        ["friend_request_screen_type_all", "friend_request_screen_type_friend_name", "friend_request_screen_type_unreplied", "friend_request_screen_type_unread"];

    public static readonly string[] RequestScreenKeys =
        ["friend_request_screen_type_all", "friend_request_screen_type_friend_name", "friend_request_screen_type_unreplied"];

    public static readonly string[] SortKeys = ["friend_request_sort_type_receive_time_descending", "friend_request_sort_type_receive_time_ascending"];

    /// <summary>What an arriving batch did to the kept lists, for the warning.</summary>
    public sealed record Arrival(int MailCount, int RequestCount, bool MailExceeded, bool MailNear, bool RequestExceeded, bool RequestNear)
    {
        public bool warn => MailExceeded || MailNear || RequestExceeded || RequestNear;

        public bool exceeded => MailExceeded || RequestExceeded;
    }

    /// <summary>
    /// Sorts a batch into the kept lists: user mail (1) to the mail list; friend notices (4) and friend requests (6)
    /// to the request list, where an unanswered request waits for its answer; other types are dropped. Each list
    /// then keeps its newest 100 (oldest removed first). The counts are those before trimming.
    /// </summary>
    public static Arrival arrive(LocalUserData local, IEnumerable<LocalMailData> batch)
    {
        foreach (var mail in batch)
        {
            if (mail.type == MailData.TYPE_USER_MESSAGE) local.localUserMailList.Add(mail);
            else if (mail.type is MailData.TYPE_FRIEND_NOTICE or MailData.TYPE_FRIEND_REQUEST) local.localFriendRequestList.Add(mail);
        }
        int m = local.localUserMailList.Count, t = local.localFriendRequestList.Count;
        trim(local.localUserMailList);
        trim(local.localFriendRequestList);
        return new Arrival(m, t, m > LocalMailData.LOCAL_MAIL_MAX, m > LocalMailData.LOCAL_MAIL_NEAR_MAX && m <= LocalMailData.LOCAL_MAIL_MAX,
            t > LocalMailData.LOCAL_MAIL_MAX, t > LocalMailData.LOCAL_MAIL_NEAR_MAX && t <= LocalMailData.LOCAL_MAIL_MAX);
    }

    /// <summary>Keeps the newest 100 entries: sorted oldest first, the first ones go.</summary>
    public static void trim(List<LocalMailData> list)
    {
        if (list.Count <= LocalMailData.LOCAL_MAIL_MAX) return;
        list.Sort(new LocalMailData.ComparerByReceivedTimeAscending());
        list.RemoveRange(0, list.Count - LocalMailData.LOCAL_MAIL_MAX);
    }

    /// <summary>Appends and trims, as every append to a kept list does.</summary>
    public static void append(List<LocalMailData> list, LocalMailData mail)
    {
        list.Add(mail);
        trim(list);
    }

    /// <summary>The count text of the warning: red over the limit, yellow near it, empty otherwise.</summary>
    public static string countText(int count, bool exceeded, bool near) =>
        exceeded ? YKText.setColorText(count.ToString(CultureInfo.InvariantCulture), YKText.colorRed)
        : near ? YKText.setColorText(count.ToString(CultureInfo.InvariantCulture), YKText.colorYellow)
        : "";

    /// <summary>
    /// Screens a list: 1 keeps the entries whose sender name holds the name (case-sensitive), 2 those not replied
    /// (mail) or without an answer (requests; notices stay), 3 the unread; 0 keeps all. A new list either way.
    /// </summary>
    public static List<LocalMailData> screen(IEnumerable<LocalMailData> source, int screenType, string name, bool requests) => screenType switch
    {
        SCREEN_FRIEND_NAME => source.Where(m => m.senderName.Contains(name ?? "", StringComparison.Ordinal)).ToList(),
        SCREEN_UNREPLIED when requests => source.Where(m => !(m.type == MailData.TYPE_FRIEND_REQUEST && m.friendRequestResult != 0)).ToList(),
        SCREEN_UNREPLIED => source.Where(m => !m.isReplied).ToList(),
        SCREEN_UNREAD when !requests => source.Where(m => !m.isRead).ToList(),
        _ => source.ToList(),
    };

    /// <summary>0 newest first, 1 oldest first; other sort types leave the order.</summary>
    public static void sort(List<LocalMailData> list, int sortType)
    {
        if (sortType == SORT_DESCENDING) list.Sort(new LocalMailData.ComparerByReceivedTimeDescending());
        else if (sortType == SORT_ASCENDING) list.Sort(new LocalMailData.ComparerByReceivedTimeAscending());
    }

    /// <summary>Whether an entry is taken by the request tab's remove-all: a read notice or an answered request.</summary>
    public static bool isReplied(LocalMailData m) =>
        (m.type == MailData.TYPE_FRIEND_NOTICE && m.isRead) || (m.type == MailData.TYPE_FRIEND_REQUEST && m.friendRequestResult != 0);

    /// <summary>The first 44 characters and the ellipsis text; a character pair is never split.</summary>
    public static string shorten(string text, string ellipsis)
    {
        if (text.Length <= CONTENT_MAX) return text;
        var cut = char.IsHighSurrogate(text[CONTENT_MAX - 1]) ? CONTENT_MAX - 1 : CONTENT_MAX;
        return text[..cut] + ellipsis;
    }

    /// <summary>The row text of an entry by type: the message, the server text of a notice, the request text.</summary>
    public static string content(LocalMailData m) => m.type switch
    {
        MailData.TYPE_USER_MESSAGE => m.message,
        MailData.TYPE_FRIEND_NOTICE => string.IsNullOrEmpty(m.messageId) ? "" : ServerDict.get(m.messageId),
        MailData.TYPE_FRIEND_REQUEST => Dict.get("friend_message_content_request"),
        _ => "",
    };
}
