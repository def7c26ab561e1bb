/*
 * Answers the leader board, score reward, profile and complaint requests of the game. Register
 * routes them through With, which resolves the player and runs the handler inside the account
 * store's Change, with the event and shop records already created. The handlers are static and
 * work from the Request they are given, so the time, tables and form they see are fixed for the
 * call. Claims and complaints change the player's row; the other two handlers build binary replies
 * from what they look up.
 */
using Vantorix.LocalServer.Accounts;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game.Shop;

namespace Vantorix.LocalServer.Game.Events;

/// <summary>A complaint a player sent, kept with the player's row for the staff to read.</summary>
public sealed class ServerComplaint
{
    public int Type;
    public string Message = "";
    /// <summary>
    /// Taken from the request's NowMs, the same clock the daily limit compares against.
    /// </summary>
    public long SentAt;
}

/// <summary>
/// The leader boards, the score-reward claims, other players' profiles and the complaint box. A claim is granted
/// once, only for a reward the player's event score reaches; a complaint is checked for its category, length and
/// words and limited per day.
/// </summary>
public sealed class BoardAndRewardApis : IApiModule
{
    public const short Success = 0;
    public const short Refused = 1;
    public const short TooLong = 310;
    /// <summary>
    /// Valid categories are 0 to 3.
    /// </summary>
    public const int ComplaintTypes = 4;
    public const int ComplaintMaxLength = 100;
    public const int ComplaintsPerDay = 5;

    public void Register(ApiRegistry apis, LocalServerHost server)
    {
        foreach (var b in StatusApi.GameBases)
        {
            apis.Register("leaderboard", c => With(c, server, LeaderBoard), b);
            apis.Register("claimeventscorereward", c => With(c, server, ClaimScoreReward), b);
            apis.Register("simpleuserdata", c => With(c, server, SimpleUserData), b);
            apis.Register("sendcomplaint", c => With(c, server, SendComplaint), b);
        }
    }

    /// <summary>What one request is decided on.</summary>
    public sealed record Request(Account Player, EventRecord Events, ShopRecord Shop, EventTables Tables, ServerForm Form, long NowMs, DateTime LocalNow,
        Func<int, Account?> Others);

    /// <summary>
    /// A request that cannot be resolved is refused before the store is touched. The two records
    /// are filled in first so that handlers need no null checks, even for a player who has never
    /// had them.
    /// </summary>
    private static ApiReply With(ApiContext c, LocalServerHost server, Func<Request, ApiReply> handle)
    {
        if (PlayerRequests.Resolve(c, server, out var player, out var now, out var local) is { } refused) return refused;
        var store = AccountStore.For(server);
        var tables = EventTables.For(server);
        return store.Change(player, () =>
        {
            player.Events ??= new EventRecord();
            player.Shop ??= new ShopRecord();
            return handle(new Request(player, player.Events, player.Shop, tables, c.Form, now, local, store.Get));
        });
    }

    // ---- boards ----

    /// <summary>The player's score on the board of a type (the overall quiz score for 100) and the row's figures.</summary>
    public static (int Score, int[] Params) Mine(Account a, EventRecord ev, int type) => type switch
    {
        100 => (Math.Max(0, 2 * a.CorrectCount - a.WrongCount), [a.CorrectCount, a.WrongCount]),
        300 or 400 => (ev.Of(type).Score, [0, 0]),
        200 => (ev.Of(type).Score, [ev.QuizCombo]),
        201 => (ev.Of(type).Score, [0]),
        204 => (ev.Of(type).Score, ev.HuntRecords.ToArray()),
        _ => (ev.Of(type).Score, []),
    };

    /// <summary>The player's dense rank on the board of the type; 0 while the player has no score.</summary>
    public static int RankOf(Account a, EventRecord ev, int type)
    {
        var (score, figures) = Mine(a, ev, type);
        return LeaderBoards.RankOf(LeaderBoards.Board(type, a, score, figures), score);
    }

    public static ApiReply LeaderBoard(Request r)
    {
        if (r.Form.GetInt("eventtype") is not { } type || !LeaderBoards.BoardTypes.Contains(type)) return ApiReply.Code(Refused);
        var (score, figures) = Mine(r.Player, r.Events, type);
        var board = LeaderBoards.Board(type, r.Player, score, figures);
        // Leaves out the player's own row while the score is 0; rows of others stay whatever their
        // score. The rank below is taken from the unfiltered board.
        var groups = LeaderBoards.Groups(board.Where(e => e.Score > 0 || e.Uid != r.Player.Id));
        return ApiReply.Data(w =>
        {
            w.WriteInt32(groups.Count);
            foreach (var g in groups)
            {
                w.WriteInt32(g.Count);
                foreach (var e in g)
                {
                    w.WriteInt32(e.Uid).WriteInt32(e.Score).WriteString(e.Name).WriteInt32(e.IconId).WriteInt32(e.IconFrameId).WriteInt16(e.Level);
                    WriteFigures(w, type, e.Params);
                }
            }
            w.WriteBoolean(true);
            w.WriteInt32(LeaderBoards.RankOf(board, score)).WriteInt32(score);
            // Board 300 alone ends with two more ints, the player's own figures.
            if (type == 300) w.WriteInt32(figures.ElementAtOrDefault(0)).WriteInt32(figures.ElementAtOrDefault(1));
        });
    }

    // The figures as the client reads them per type: two, one, or a byte-counted list for the head hunt.
    private static void WriteFigures(BigEndianWriter w, int type, int[] figures)
    {
        // The width follows the type, not the array: missing figures are written as 0 and surplus
        // ones dropped. For type 100, [7] goes out as 7, 0. Type 204 is cut at 255 to fit its
        // count byte.
        var n = type switch { 100 or 300 or 400 => 2, 200 or 201 => 1, 204 => Math.Min(255, figures.Length), _ => 0 };
        if (type == 204) w.WriteByte((byte)n);
        for (var i = 0; i < n; i++) w.WriteInt32(figures.ElementAtOrDefault(i));
    }

    // ---- score rewards ----

    public static ApiReply ClaimScoreReward(Request r)
    {
        if (r.Form.GetInt("eventtype") is not { } type) return ApiReply.Code(Refused);
        if (r.Tables.Event(type) is not { } e || !e.IsPresent(r.LocalNow)) return ApiReply.Code(EventApis.NotPresent);
        if (r.Form.GetInt("rewardidx") is not { } idx || !r.Tables.ScoreRewards.TryGetValue(e.ScoreRewardId, out var rewards) || idx < 0 || idx >= rewards.Count)
            return ApiReply.Code(Refused);
        var progress = r.Events.Of(type);
        var flags = progress.ClaimedFlags(rewards.Count);
        // Reaching the threshold exactly is enough: with a reward at 500, a score of 500 passes
        // and 499 is refused.
        if (flags[idx] || progress.Score < rewards[idx].Score) return ApiReply.Code(Refused);
        var shopRequest = new ShopApis.Request(r.Player, r.Shop, new ShopTables(), r.Form, r.NowMs, r.LocalNow, new PlayTimeRules(), false, r.Others);
        // Asked before anything is granted, so a refusal leaves the flag unset and the reward can
        // still be claimed later.
        if (!ShopApis.CanGrant(shopRequest, rewards[idx].Items, 1)) return ApiReply.Code(Refused);
        ShopApis.Grant(shopRequest, rewards[idx].Items, 1);
        flags[idx] = true;
        // Stores the updated flags on the event progress; without this a later claim could not be
        // told from a first one.
        progress.Claimed = [.. flags];
        return ApiReply.Code(Success);
    }

    // ---- profiles ----

    public static ApiReply SimpleUserData(Request r)
    {
        if (r.Form.GetInt("uid") is not { } uid) return ApiReply.Code(Refused);
        // A stored account wins over a generated board entry with the same uid.
        var other = r.Others(uid) ?? (LeaderBoards.IsGenerated(uid) ? LeaderBoards.ProfileOf(uid) : null);
        return other is null ? ApiReply.Code(Refused) : ApiReply.Data(w => PlayerStateWriter.WriteProfile(w, other));
    }

    // ---- complaints ----

    public static ApiReply SendComplaint(Request r)
    {
        var message = r.Form.Get("message") ?? "";
        if (r.Form.GetInt("type") is not { } type || type is < 0 or >= ComplaintTypes || message.Trim().Length == 0) return ApiReply.Code(Refused);
        // Counts the untrimmed message, so surrounding spaces use up the limit: 100 characters
        // pass, 101 do not.
        if (message.Length > ComplaintMaxLength) return ApiReply.Code(TooLong);
        // Matches anywhere in the text, even inside a longer word, and the first hit is sent back
        // to the player.
        var word = AccountApis.ForbiddenWords.FirstOrDefault(w => message.Contains(w, StringComparison.OrdinalIgnoreCase));
        if (word is not null) return ApiReply.JsonOf(new AccountApis.CheckMessageResponse(309, word));
        var list = r.Player.Complaints ??= [];
        // Local midnight on the NowMs scale: at 06:00 local time 21,600,000 ms are subtracted.
        // Both values must describe the same moment.
        var dayStart = r.NowMs - (long)r.LocalNow.TimeOfDay.TotalMilliseconds;
        // Refused messages are not stored and so do not count; the sixth accepted attempt of a
        // local day is turned down.
        if (list.Count(x => x.SentAt >= dayStart) >= ComplaintsPerDay) return ApiReply.Code(Refused);
        list.Add(new ServerComplaint { Type = type, Message = message, SentAt = r.NowMs });
        return ApiReply.Code(Success);
    }
}
