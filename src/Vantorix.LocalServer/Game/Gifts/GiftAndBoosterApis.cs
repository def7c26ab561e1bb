using Vantorix.LocalServer.Api;

namespace Vantorix.LocalServer.Game.Gifts;

/// <summary>
/// The gift mailbox ("giftlist", "claimgift"), gift codes ("giftcode") and booster use ("useboosteritem").
/// A refused request changes nothing and answers with a code; a granted one answers with what it granted.
/// </summary>
public sealed class GiftAndBoosterApis : IApiModule
{
    public const short Success = 0;
    public const short Refused = 1;
    public const short CodeAlreadyClaimed = 1;
    public const short CodeNotValid = 2;
    public const short BoosterAtMaximum = 600;
    public const short NeedRelogin = 9000;
    public const byte RewardMailType = 2;
    public const int BoosterTypeFirst = 300, BoosterTypeLast = 304;
    /// <summary>The furthest a booster effect may reach: 24 hours from now.</summary>
    public const long BoosterMaxAhead = 86_400_000;
    /// <summary>The most mails one list reply carries (its count is a signed 16-bit number).</summary>
    public const int ListLimit = short.MaxValue;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        void add(string api, Func<Request, ApiReply> handle)
        {
            foreach (var b in StatusApi.GameBases) apis.Register(api, c => WithPlayer(c, server, handle), b);
        }

        add("giftlist", GiftList);
        add("claimgift", ClaimGift);
        add("giftcode", GiftCode);
        add("useboosteritem", UseBoosterItem);
    }

    public sealed record Request(Account Player, RewardTables Tables, ServerForm Form, long NowMs);

    private static ApiReply WithPlayer(ApiContext c, LocalServerHost server, Func<Request, ApiReply> handle)
    {
        var sessions = SessionRegistry.Of(server);
        if (sessions.RequireSession(c, out var session) is { } refused) return refused;
        var store = AccountStore.For(server);
        if (store.FindByUuid(session.Uuid) is not { } player) return ApiReply.Code(NeedRelogin);
        var tables = RewardTables.For(server);
        var now = sessions.NowMs();
        return store.Change(player, () => handle(new Request(player, tables, c.Form, now)));
    }

    /// <summary>The mails the mailbox shows: reward mails with an attachment that have not run out, in stored order.</summary>
    public static IEnumerable<ServerMail> GiftMails(Account a, long now) =>
        a.Mails.Where(m => m.Type == RewardMailType && m.Attachment is not null && (m.TimeLimit == 0 || m.TimeLimit > now));

    public static ApiReply GiftList(Request r)
    {
        var mails = GiftMails(r.Player, r.NowMs).Take(ListLimit).ToList();
        return ApiReply.Data(w =>
        {
            w.WriteInt16((short)mails.Count);
            foreach (var m in mails) PlayerStateWriter.WriteMail(w, m);
        });
    }

    /// <summary>
    /// "mailid" one mail's id, or -1 for every listed mail. A mail that is gone, ran out or holds no reward is refused
    /// (1), as is claiming all of an empty list; nothing is granted then.
    /// </summary>
    public static ApiReply ClaimGift(Request r)
    {
        var a = r.Player;
        if (r.Form.GetLong("mailid") is not { } id) return ApiReply.Code(Refused);
        var claimed = id == -1
            ? GiftMails(a, r.NowMs).ToList()
            : GiftMails(a, r.NowMs).Where(m => m.Id == id).Take(1).ToList();
        if (claimed.Count == 0) return ApiReply.Code(Refused);
        var grant = new RewardGrant();
        foreach (var m in claimed)
        {
            foreach (var t in m.Attachment!)
            {
                if (t.Length >= 3) grant.Add(a, new Reward(t[0], t[1], t[2]));
            }
        }
        a.Mails.RemoveAll(claimed.Contains);
        return ApiReply.Data(grant.WriteLevels);
    }

    /// <summary>
    /// "code" as typed; matched without regard to case or surrounding spaces, once per player. Granted: 2000 with
    /// uint8 n rewards (int32 type, id, amount), so the client shows what the server gave; 1 already claimed; 2 no such code.
    /// </summary>
    public static ApiReply GiftCode(Request r)
    {
        var code = (r.Form.Get("code") ?? "").Trim().ToUpperInvariant();
        if (code.Length == 0 || !r.Tables.GiftCodes.TryGetValue(code, out var rewards)) return ApiReply.Code(CodeNotValid);
        var a = r.Player;
        if (a.RedeemedGiftCodes.Contains(code)) return ApiReply.Code(CodeAlreadyClaimed);
        var grant = new RewardGrant();
        foreach (var reward in rewards) grant.Add(a, reward);
        a.RedeemedGiftCodes.Add(code);
        return ApiReply.Data(w =>
        {
            w.WriteByte(checked((byte)rewards.Length));
            foreach (var reward in rewards) w.WriteInt32(reward.Type).WriteInt32(reward.Id).WriteInt32(reward.Amount);
        });
    }

    /// <summary>
    /// "itemid" an owned booster. No running effect of its type (or an ended one): the effect starts for the item's
    /// time. The same item running: its end moves on by that time, refused with 600 when that passes 24 hours from
    /// now. Another item of the type running: the new one takes its place. One item is used; ended effects go.
    /// </summary>
    public static ApiReply UseBoosterItem(Request r)
    {
        var a = r.Player;
        if (r.Form.GetInt("itemid") is not { } itemId
            || !r.Tables.Items.TryGetValue(itemId, out var row)
            || row.Type is < BoosterTypeFirst or > BoosterTypeLast
            || row.TimeLimit <= 0
            || a.Items.GetValueOrDefault(itemId) <= 0)
            return ApiReply.Code(Refused);
        var now = r.NowMs;
        var running = a.Boosters.Find(b => b.Type == row.Type && b.TimeLimit > now);
        long end;
        if (running is not null && running.ItemId == itemId)
        {
            end = running.TimeLimit + row.TimeLimit;
            if (end - now > BoosterMaxAhead) return ApiReply.Code(BoosterAtMaximum);
        }
        else
        {
            end = now + row.TimeLimit;
        }
        // The effect keeps the place of the one it replaces, so the client's slots stay in order.
        var effect = new ServerBooster { ItemId = itemId, Type = row.Type, Params = row.Params, TimeLimit = end };
        var at = a.Boosters.FindIndex(b => b.Type == row.Type);
        if (at >= 0) a.Boosters[at] = effect;
        else a.Boosters.Add(effect);
        a.Boosters.RemoveAll(b => b != effect && b.TimeLimit <= now);
        var left = a.Items[itemId] - 1;
        if (left == 0) a.Items.Remove(itemId);
        else a.Items[itemId] = left;
        return ApiReply.Code(Success);
    }
}
