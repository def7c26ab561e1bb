using Vantorix.LocalServer.Accounts;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game.Friends;

namespace Vantorix.LocalServer.Game.Messages;

/// <summary>
/// The social mailbox: handing out new user mail, friend notices and friend requests once ("friendnotice"),
/// answering a request ("friendreply") and sending a message to a friend ("sendusermessage").
/// </summary>
public sealed class MessageApis : IApiModule
{
    public const short Success = 0;
    public const short Failure = 1;
    public const short RequestInvalid = 304;
    public const short MessageTooLong = 310;
    public const int ForbiddenWordRet = 309;
    public const int MessageMaxLength = 100;
    public const int MessagesPerDay = 50;
    /// <summary>The server text of the notice an applicant gets when its request was accepted.</summary>
    public const string AcceptedNoticeId = "7";

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<FriendApis.Request, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases) apis.Register(api, c => FriendApis.WithPlayer(c, server, handle), b);
        }

        add("friendnotice", FriendNotice);
        add("friendreply", FriendReply);
        add("sendusermessage", SendUserMessage);
    }

    /// <summary>
    /// 2000: every user mail, friend notice and friend request not yet handed out. Mail and notices leave the
    /// server with it; a request stays (marked handed out) until it is answered, so the answer can be checked.
    /// </summary>
    public static ApiReply FriendNotice(FriendApis.Request r)
    {
        var a = r.Player;
        var batch = a.Mails.Where(m => !m.HandedOut && m.Type is FriendRules.MailUserMessage or FriendRules.MailFriendNotice or FriendRules.MailFriendRequest)
            .OrderBy(m => m.ReceivedTime).Take(short.MaxValue).ToList();
        foreach (var m in batch) m.HandedOut = true;
        a.Mails.RemoveAll(m => m.HandedOut && m.Type is FriendRules.MailUserMessage or FriendRules.MailFriendNotice);
        return ApiReply.Data(w =>
        {
            w.WriteInt16((short)batch.Count);
            foreach (var m in batch) PlayerStateWriter.WriteMail(w, m);
        });
    }

    /// <summary>
    /// "reply" 1 approves, 2 refuses the waiting request of "friend". 304 when no such request waits (answered,
    /// run out or never sent); 1 for a malformed answer or when a friend list is full. Approval makes both friends
    /// and tells the applicant with a notice.
    /// </summary>
    public static ApiReply FriendReply(FriendApis.Request r)
    {
        var reply = r.Form.GetInt("reply");
        if (reply is not (1 or 2) || r.Form.GetInt("friend") is not { } from) return ApiReply.Code(Failure);
        var me = r.Player;
        var request = FriendRules.PendingRequest(me, from, r.NowMs);
        var applicant = r.Store.Get(from);
        if (request is null || applicant is null)
        {
            me.Mails.RemoveAll(m => m.Type == FriendRules.MailFriendRequest && m.Sender == from);
            return ApiReply.Code(RequestInvalid);
        }
        if (reply == 1)
        {
            if (me.Friends.FriendIds.Count >= FriendLimits.FriendMax || applicant.Friends.FriendIds.Count >= FriendLimits.FriendMax) return ApiReply.Code(Failure);
            FriendRules.Befriend(me, applicant);
            applicant.Mails.Add(new ServerMail
            {
                Id = FriendRules.NextMailId(applicant, r.NowMs), Type = FriendRules.MailFriendNotice, Sender = me.Id,
                SenderParam = FriendRules.SenderParam(me), MessageId = AcceptedNoticeId, ReceivedTime = r.NowMs,
            });
        }
        me.Mails.Remove(request);
        return ApiReply.Code(Success);
    }

    /// <summary>
    /// A message of at most 100 characters to a friend, at most 50 a day: 0 and a user mail for the recipient;
    /// 310 too long; 1000 with the forbidden word; 1 for an empty text, a recipient who is no friend, or the day's
    /// messages used up.
    /// </summary>
    public static ApiReply SendUserMessage(FriendApis.Request r)
    {
        var me = r.Player;
        var text = r.Form.Get("message") ?? "";
        if (r.Form.GetInt("recipient") is not { } to || !me.Friends.FriendIds.Contains(to) || r.Store.Get(to) is not { } recipient) return ApiReply.Code(Failure);
        if (string.IsNullOrWhiteSpace(text) || me.Friends.MessagesToday >= MessagesPerDay) return ApiReply.Code(Failure);
        if (text.Length > MessageMaxLength) return ApiReply.Code(MessageTooLong);
        if (AccountApis.ForbiddenWords.FirstOrDefault(w => text.Contains(w, StringComparison.OrdinalIgnoreCase)) is { } word)
            return ApiReply.JsonOf(new AccountApis.CheckMessageResponse(ForbiddenWordRet, word));
        recipient.Mails.Add(new ServerMail
        {
            Id = FriendRules.NextMailId(recipient, r.NowMs), Type = FriendRules.MailUserMessage, Sender = me.Id,
            SenderParam = FriendRules.SenderParam(me), Message = text, ReceivedTime = r.NowMs,
        });
        me.Friends.MessagesToday++;
        return ApiReply.Code(Success);
    }
}
