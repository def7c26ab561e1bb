/*
 * Decodes the friend-point, friend-search and gift-list replies from binary. Each fromByteArray
 * reads into locals in wire order and assigns its fields last, so an exception midway leaves the
 * previous values. Both mail-carrying records share ReadMails.
 */
namespace YK;

public static partial class ResponseParameter
{
    /// <summary>Collected friend points ("acceptfriendpoint"): the new total and the friend-point mails.</summary>
    public sealed class FriendPointData
    {
        public int currentTotalPoint;
        public short size;
        public List<MailData> mdList = new();

        public void fromByteArray(YKBinaryReader br)
        {
            var total = br.ReadInt32();
            var n = br.ReadInt16();
            var list = ReadMails(br, n);
            currentTotalPoint = total;
            size = n;
            mdList = list;
        }
    }

    /// <summary>Friend search by id or name ("friendsearch") and recommendations ("friendrecommendation").</summary>
    public sealed class FriendSearchParam
    {
        public byte size;
        public Dictionary<int, SimpleUserData> friendDic = new();

        public void fromByteArray(YKBinaryReader br)
        {
            var n = br.ReadByte();
            var map = new Dictionary<int, SimpleUserData>(n);
            for (var i = 0; i < n; i++)
            {
                // The status byte comes before the user record on the wire, so it is held until
                // that record has been read.
                var status = br.ReadByte();
                var user = new SimpleUserData();
                user.fromByteArray(br);
                user.applicationStatus = status;
                // A repeated id overwrites the earlier entry: two entries for id 7 give size 2 but
                // one user.
                map[user.id] = user;
            }
            size = n;
            friendDic = map;
        }
    }

    /// <summary>The gift mail list ("giftlist").</summary>
    public sealed class GiftMailListParam
    {
        public int size;
        public List<MailData> mailList = new();

        public void fromByteArray(YKBinaryReader br)
        {
            int n = br.ReadInt16();
            var list = ReadMails(br, n);
            size = n;
            mailList = list;
        }

        /// <summary>
        /// Also true before the first read, since the list starts empty.
        /// </summary>
        public bool areAllGiftsClaimed() => mailList.Count == 0;
    }

    /// <summary>n mail records; a count of 0 or less reads nothing.</summary>
    private static List<MailData> ReadMails(YKBinaryReader br, int n)
    {
        // The count is clamped for presizing only: -1 gives capacity 0, as a negative capacity
        // would throw, and 5000 gives 1024, after which the list grows.
        var list = new List<MailData>(Math.Max(0, Math.Min(n, 1024)));
        for (var i = 0; i < n; i++)
        {
            var mail = new MailData();
            mail.fromByteArray(br);
            list.Add(mail);
        }
        return list;
    }
}
