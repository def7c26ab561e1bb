/*
 * Calls the mailbox and friend-request handlers in process: Req wraps form fields, an account and
 * a fixed time into a request, and the tests read the reply's code or, through Count, its frame.
 * The handlers change accounts held in the store, so the tests then inspect both sender and
 * recipient there. xUnit builds a new instance for each case, which gives each its own store.
 * Within a test the order of calls matters, since fetching notices and answering a request both
 * use something up.
 */
using Vantorix.LocalServer;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Friends;
using Vantorix.LocalServer.Game.Messages;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>The mailbox rules on the sample accounts: batches handed out once, answers checked, messages limited.</summary>
public sealed class MessageApiTests
{
    /// <summary>
    /// Serves as the creation time of the samples and as the request time, so whether a waiting
    /// request has run out depends on the sample data and not on the clock.
    /// </summary>
    private const long Now = 1_800_000_000_000;
    private readonly AccountStore _store = new(SampleAccounts.Create(Now));
    private static readonly FriendLimits Limits = FriendLimits.Default;

    /// <summary>
    /// Returns the live account, so a reference taken before a handler call shows what the call
    /// changed.
    /// </summary>
    private Account A(int id) => _store.Get(id)!;

    private FriendApis.Request Req(int player, params (string name, string value)[] fields) =>
        new(A(player), _store, Limits, new ServerForm(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)).ToList()), Now);

    private static int Count(ApiReply r)
    {
        // The frame is big-endian: bytes 0 and 1 hold the result code, bytes 4 and 5 the number of
        // entries. The code is asserted first, so a refusal fails here instead of being read as a
        // count.
        var f = r.ToFrame();
        Assert.Equal(2000, (short)(f[0] << 8 | f[1]));
        return (short)(f[4] << 8 | f[5]);
    }

    [Fact]
    public void A_batch_is_handed_out_once_and_a_waiting_request_stays_answerable()
    {
        var mira = A(SampleAccounts.MidGamePlayerId);
        var first = Count(MessageApis.FriendNotice(Req(mira.Id)));
        Assert.Equal(mira.Mails.Count(m => m.HandedOut) + 4, first); // Rex's and two friends' mail, Kai's notice: gone; two requests stay
        // The two requests that stay are not handed out again, yet the reply below still finds
        // Otto's.
        Assert.Equal(0, Count(MessageApis.FriendNotice(Req(mira.Id))));
        Assert.False(FriendApis.HasSocialNotice(mira, Now));
        Assert.Equal(0, MessageApis.FriendReply(Req(mira.Id, ("reply", "1"), ("friend", SampleAccounts.OttoId.ToString()))).ResultCode);
        Assert.Contains(SampleAccounts.OttoId, mira.Friends.FriendIds);
        Assert.Contains(mira.Id, A(SampleAccounts.OttoId).Friends.FriendIds);
        Assert.Contains(A(SampleAccounts.OttoId).Mails, m => m.Type == 4 && m.Sender == mira.Id && m.MessageId == MessageApis.AcceptedNoticeId);
        // The first answer used up the request, so the same answer a second time finds nothing
        // waiting.
        Assert.Equal(MessageApis.RequestInvalid, MessageApis.FriendReply(Req(mira.Id, ("reply", "1"), ("friend", SampleAccounts.OttoId.ToString()))).ResultCode);
    }

    [Theory]
    // reply, sender -> code
    [InlineData("2", SampleAccounts.OttoId, 0)]
    [InlineData("1", SampleAccounts.QuietId, 304)]  // ran out
    [InlineData("1", SampleAccounts.SoraId, 304)]   // never asked
    [InlineData("3", SampleAccounts.OttoId, 1)]
    public void Answers_are_checked_against_the_waiting_request(string reply, int from, short code)
    {
        var mira = A(SampleAccounts.MidGamePlayerId);
        var friends = mira.Friends.FriendIds.Count;
        Assert.Equal(code, MessageApis.FriendReply(Req(mira.Id, ("reply", reply), ("friend", from.ToString()))).ResultCode);
        // Holds for the accepted code too: reply 2 returns 0 but adds no friend.
        Assert.Equal(friends, mira.Friends.FriendIds.Count);
    }

    [Theory]
    // recipient, text, messages sent today -> code
    [InlineData(SampleAccounts.SoraId, "Hi!", 0, 0)]
    [InlineData(SampleAccounts.SoraId, "Hi!", 50, 1)]
    [InlineData(SampleAccounts.OttoId, "Hi!", 0, 1)]       // not a friend
    [InlineData(SampleAccounts.SoraId, "", 0, 1)]
    [InlineData(SampleAccounts.SoraId, "x", 0, 0)]
    [InlineData(SampleAccounts.SoraId, "Ask an ADMIN", 0, 1000)]
    public void A_message_reaches_a_friend_within_the_day_s_limit_and_the_word_rules(int to, string text, int sentToday, short code)
    {
        var mira = A(SampleAccounts.MidGamePlayerId);
        mira.Friends.MessagesToday = sentToday;
        // Counted before the call, so a refused message can be shown to have left the recipient's
        // mailbox as it was.
        var before = A(to).Mails.Count;
        Assert.Equal(code, MessageApis.SendUserMessage(Req(mira.Id, ("recipient", to.ToString()), ("message", text))).ResultCode);
        Assert.Equal(code == 0 ? before + 1 : before, A(to).Mails.Count);
        if (code != 0) return;
        // New mail is appended, so the last entry is the one just sent.
        var mail = A(to).Mails[^1];
        Assert.Equal((1, mira.Id, text, "Mira#12#31#201"), (mail.Type, mail.Sender, mail.Message, mail.SenderParam));
        Assert.Equal(sentToday + 1, mira.Friends.MessagesToday);
    }

    [Fact]
    public void A_message_over_a_hundred_characters_is_refused_with_310()
    {
        // 101 characters is the shortest text above the limit; recipient and daily count are
        // valid, so length alone decides.
        var code = MessageApis.SendUserMessage(Req(SampleAccounts.MidGamePlayerId, ("recipient", SampleAccounts.SoraId.ToString()), ("message", new string('a', 101)))).ResultCode;
        Assert.Equal(MessageApis.MessageTooLong, code);
    }
}
