using System.Globalization;

namespace YK;

/// <summary>
/// A mail, friend notice or friend request kept on the device, with the local state of its answer and of
/// its reading. Carries the mail fields it needs for the message screens; the attachment is not kept.
/// </summary>
public sealed class LocalMailData : MailData
{
    /// <summary>Size limit of each kept list; above it the message screen drops the oldest entries.</summary>
    public const int LOCAL_MAIL_MAX = 100;

    /// <summary>Above this many kept entries the message screen warns.</summary>
    public const int LOCAL_MAIL_NEAR_MAX = 80;

    // Local state.
    /// <summary>0 while a friend request is unanswered, otherwise the answer given.</summary>
    public int friendRequestResult;
    public bool isRead;
    public bool isReplied;

    /// <summary>Whether the entry still asks for the player's attention.</summary>
    public bool isNewMail() => type switch
    {
        TYPE_USER_MESSAGE or TYPE_FRIEND_NOTICE => !isRead,
        TYPE_FRIEND_REQUEST => friendRequestResult == 0,
        _ => false,
    };

    public void save(BinaryWriter bw)
    {
        bw.Write(sender);
        bw.Write(senderParam ?? "");
        bw.Write(messageId ?? "");
        bw.Write(message ?? "");
        bw.Write(type);
        bw.Write(receivedTime);
        bw.Write(unchecked((byte)friendRequestResult));
        bw.Write(isRead);
        bw.Write(isReplied);
        bw.Write(timeLimit);
    }

    /// <summary>The first file version whose mail records hold the time limit.</summary>
    public const byte TIME_LIMIT_SINCE = 16;

    /// <summary>
    /// Reads one stored record of a file of <paramref name="version"/>; records of files before the time limit
    /// was kept leave it 0 (no limit known). A sender parameter that no longer parses leaves the sender fields
    /// empty rather than failing the whole save file: the text of the mail is still worth keeping.
    /// </summary>
    public void load(BinaryReader br, int version)
    {
        sender = br.ReadInt32();
        senderParam = br.ReadString();
        messageId = br.ReadString();
        message = br.ReadString();
        type = br.ReadByte();
        receivedTime = br.ReadInt64();
        friendRequestResult = br.ReadByte();
        isRead = br.ReadByte() != 0;
        isReplied = br.ReadByte() != 0;
        timeLimit = version >= TIME_LIMIT_SINCE ? br.ReadInt64() : 0;
        parseSenderParam();
    }

    internal LocalMailData clone() => (LocalMailData)MemberwiseClone();

    /// <summary>Oldest first.</summary>
    public sealed class ComparerByReceivedTimeAscending : IComparer<LocalMailData>
    {
        public int Compare(LocalMailData? x, LocalMailData? y) =>
            (x?.receivedTime ?? long.MinValue).CompareTo(y?.receivedTime ?? long.MinValue);
    }

    /// <summary>Newest first.</summary>
    public sealed class ComparerByReceivedTimeDescending : IComparer<LocalMailData>
    {
        public int Compare(LocalMailData? x, LocalMailData? y) =>
            (y?.receivedTime ?? long.MinValue).CompareTo(x?.receivedTime ?? long.MinValue);
    }
}
