using System.Globalization;
using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Game.Friends;

/// <summary>
/// Friends: collecting friend points ("acceptfriendpoint"), removing a friend ("friendremoval"), applying
/// ("friendapplication"), recommendations and search ("friendrecommendation", "friendsearch"). Both sides of a friendship are changed in one step.
/// </summary>
public sealed class FriendApis : IApiModule
{
    public const short Success = 0;
    public const short Failure = 1;
    public const short FriendAlreadyRemoved = 307;
    /// <summary>How many players one recommendation or search reply lists.</summary>
    public const int ListSize = 10;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<Request, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases) apis.Register(api, c => WithPlayer(c, server, handle), b);
        }

        add("acceptfriendpoint", AcceptFriendPoint);
        add("friendremoval", FriendRemoval);
        add("friendapplication", FriendApplication);
        add("friendrecommendation", FriendRecommendation);
        add("friendsearch", FriendSearch);
        add("friendlist", FriendList);
    }

    public sealed record Request(Account Player, AccountStore Store, FriendLimits Limits, ServerForm Form, long NowMs);

    /// <summary>Runs a request of the player of the session under the store's lock, after the day's counters rolled over.</summary>
    public static ApiReply WithPlayer(ApiContext c, LocalServerHost server, Func<Request, ApiReply> handle)
    {
        if (PlayerRequests.Resolve(c, server, out var player, out var now, out var localNow) is { } refused) return refused;
        var store = AccountStore.For(server);
        var limits = FriendLimits.For(server);
        return store.Change(() =>
        {
            FriendRules.RollDay(player, localNow);
            return handle(new Request(player, store, limits, c.Form, now));
        });
    }

    /// <summary>2000: the new total, then the collected friend-point mails with the points each granted.</summary>
    public static ApiReply AcceptFriendPoint(Request r)
    {
        var collected = FriendRules.CollectPoints(r.Player, r.Limits, r.NowMs);
        var total = r.Player.Friends.FriendPoint;
        return ApiReply.Data(w =>
        {
            w.WriteInt32(total).WriteInt16((short)Math.Min(collected.Count, short.MaxValue));
            foreach (var m in collected.Take(short.MaxValue)) PlayerStateWriter.WriteMail(w, m);
        });
    }

    /// <summary>2000: the friend section of the player state alone (the lobbies that show a guest ask for it).</summary>
    public static ApiReply FriendList(Request r) => ApiReply.Data(w => PlayerStateWriter.WriteFriends(w, r.Player, r.Store.Get));

    /// <summary>0 when the friendship ended on both sides; 307 when the player was no friend (any more).</summary>
    public static ApiReply FriendRemoval(Request r)
    {
        if (r.Form.GetInt("friend") is not { } id) return ApiReply.Code(Failure);
        return ApiReply.Code(FriendRules.Unfriend(r.Player, id, r.Store.Get(id)) ? Success : FriendAlreadyRemoved);
    }

    /// <summary>0 and a request mail waiting for the target, or the refusal code of <see cref="FriendRules.ApplicationRefusal"/>.</summary>
    public static ApiReply FriendApplication(Request r)
    {
        if (r.Form.GetInt("friend") is not { } id) return ApiReply.Code(305);
        var target = r.Store.Get(id);
        var refusal = FriendRules.ApplicationRefusal(r.Player, target, r.Limits, r.NowMs);
        if (refusal != 0) return ApiReply.Code(refusal);
        target!.Mails.RemoveAll(m => m.Type == FriendRules.MailFriendRequest && m.Sender == r.Player.Id);
        target.Mails.Add(FriendRules.RequestMail(r.Player, target, r.NowMs));
        r.Player.Friends.ApplicationsToday++;
        return ApiReply.Code(Success);
    }

    public static ApiReply FriendRecommendation(Request r) =>
        Users(r, FriendRules.Recommend(r.Player, r.Store.All, ListSize));

    /// <summary>Mode 1: the player with the id in "param" (a number); mode 2: players whose name holds "param".</summary>
    public static ApiReply FriendSearch(Request r)
    {
        var param = r.Form.Get("param")?.Trim() ?? "";
        switch (r.Form.GetInt("mode"))
        {
            case 1:
                if (!int.TryParse(param, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return ApiReply.Code(Failure);
                var found = r.Store.Get(id);
                return Users(r, found is null || FriendRules.IsBot(found.Id) ? [] : [found]);
            case 2:
                if (param.Length == 0) return ApiReply.Code(Failure);
                return Users(r, FriendRules.SearchByName(r.Store.All, param, ListSize));
            default:
                return ApiReply.Code(Failure);
        }
    }


    /// <summary>A byte count, then per player its status to the asking player and its profile.</summary>
    private static ApiReply Users(Request r, List<Account> users)
    {
        var shown = users.Take(byte.MaxValue).ToList();
        return ApiReply.Data(w =>
        {
            w.WriteByte((byte)shown.Count);
            foreach (var u in shown)
            {
                w.WriteByte(u.Id == r.Player.Id ? FriendRules.StatusNone : FriendRules.StatusOf(r.Player, u, r.NowMs));
                PlayerStateWriter.WriteProfile(w, u);
            }
        });
    }

    /// <summary>Whether friend-point mails wait for the player (the general status's new-points flag).</summary>
    public static bool HasNewFriendPoint(Account a) => a.Mails.Exists(m => m.Type == FriendRules.MailFriendPoint);

    /// <summary>Whether user mail, friend notices or unanswered requests wait for the player (the general status's social flag).</summary>
    public static bool HasSocialNotice(Account a, long now) => a.Mails.Exists(m =>
        !m.HandedOut && (m.Type is FriendRules.MailUserMessage or FriendRules.MailFriendNotice
        || (m.Type == FriendRules.MailFriendRequest && (m.TimeLimit == 0 || m.TimeLimit > now))));
}
