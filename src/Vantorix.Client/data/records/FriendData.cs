namespace YK;

/// <summary>The player's friends, friend bots and friend-point counters.</summary>
public sealed class FriendData
{
    public const int FRIEND_POINT_MAX = 999999999;
    public const int FRIEND_POINT_RATIO_AFTER_LIMIT = 50;
    public const int FRIEND_MAX = 30;
    public const int CLIENT_FRIEND_STATUS_NONE = 0;
    public const int CLIENT_FRIEND_STATUS_APPLIED = 1;
    public const int CLIENT_FRIEND_STATUS_REQUESTED = 2;
    public const int CLIENT_FRIEND_STATUS_ACCEPTED = 3;
    public const int FRIEND_REPLY_YES = 1;
    public const int FRIEND_REPLY_NO = 2;
    public const int USER_MESSAGE_LIMIT_PER_DAY = 50;
    public const int USER_MESSAGE_MAX_LENGTH = 100;

    public bool refuseFriendApplication;
    public int friendPoint;
    public List<SimpleUserData> botList = new();
    public List<SimpleUserData> friendList = new();
    /// <summary>Per friend id, unix milliseconds when friend points last came from that friend.</summary>
    public Dictionary<int, long> friendSendPointTimeTable = new();
    public int friendPoinReceivedToady;
    /// <summary>Per friend id, how often that friend's hero was used as a guest today.</summary>
    public Dictionary<int, int> guestHeroUsedTable = new();
    public int userMessageCountToday;

    /// <summary>The friend section; every table and list is replaced by the record's entries.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        refuseFriendApplication = br.ReadBoolean();
        friendPoint = br.ReadInt32();
        var n = RecordWire.count16(br);
        var sendTimes = new Dictionary<int, long>(n);
        for (var i = 0; i < n; i++)
        {
            var fid = br.ReadInt32();
            RecordWire.addUnique(sendTimes, fid, br.ReadInt64(), "friend-point sender");
        }
        friendSendPointTimeTable = sendTimes;
        botList = readUsers(br, RecordWire.count8(br));
        friendList = readUsers(br, RecordWire.count16(br));
        var g = RecordWire.count16(br);
        var used = new Dictionary<int, int>(g);
        for (var i = 0; i < g; i++)
        {
            var fid = br.ReadInt32();
            RecordWire.addUnique(used, fid, br.ReadInt32(), "guest hero owner");
        }
        guestHeroUsedTable = used;
        friendPoinReceivedToady = br.ReadInt32();
        userMessageCountToday = br.ReadInt32();
    }

    private static List<SimpleUserData> readUsers(YKBinaryReader br, int count)
    {
        var list = new List<SimpleUserData>(count);
        for (var i = 0; i < count; i++)
        {
            var user = new SimpleUserData();
            user.fromByteArray(br);
            list.Add(user);
        }
        return list;
    }

    internal void copyFrom(FriendData o)
    {
        refuseFriendApplication = o.refuseFriendApplication;
        friendPoint = o.friendPoint;
        botList = o.botList;
        friendList = o.friendList;
        friendSendPointTimeTable = o.friendSendPointTimeTable;
        friendPoinReceivedToady = o.friendPoinReceivedToady;
        guestHeroUsedTable = o.guestHeroUsedTable;
        userMessageCountToday = o.userMessageCountToday;
    }

    /// <summary>The id of the first bot, the default guest; 0 when no bot is offered.</summary>
    public int getFirstBotId() => botList.Count > 0 ? botList[0].id : 0;

    /// <summary>The first bot with the id, else the first friend with it, else none.</summary>
    public SimpleUserData? getUserWithId(int id) => botList.Find(u => u.id == id) ?? friendList.Find(u => u.id == id);

    /// <summary>A new list: the bots, then the friends.</summary>
    public List<SimpleUserData> getAllListData() => [.. botList, .. friendList];

    public bool isFriendPointEnough(int cost) => cost > 0 && friendPoint >= cost;

    public void addFriendPoint(int value) => friendPoint = (int)Math.Clamp((long)friendPoint + value, int.MinValue, int.MaxValue);

    public void useFriendPoint(int cost) => friendPoint = (int)Math.Clamp((long)friendPoint - cost, int.MinValue, int.MaxValue);

    /// <summary>Removes every friend with the id, after the server confirmed the removal.</summary>
    public void removeFriend(int fid) => friendList.RemoveAll(u => u.id == fid);
}
