/*
 * Exercises the friend handlers and the rules beneath them on a store of sample accounts. A test
 * builds a request for one player, calls the handler, and then reads the accounts back from the
 * same store, since a friendship or application touches two of them. The store is an instance
 * field, so xUnit gives each test case a fresh one and edits to limits or lists stay local. Plain
 * actions answer 0 on success, while replies that carry a body answer 2000.
 */
using Vantorix.LocalServer;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Friends;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>The friend rules on the sample accounts, both sides of each friendship checked.</summary>
public sealed class FriendApiTests
{
    /// <summary>
    /// One fixed instant serves both the sample accounts and the requests, so mail expiry and
    /// received times can be compared exactly.
    /// </summary>
    private const long Now = 1_800_000_000_000;
    private readonly AccountStore _store = new(SampleAccounts.Create(Now));
    private static readonly FriendLimits Limits = new(PointLimitPerDay: 100, PointFromGuestHero: 10, FullPointGuestLimitPerDay: 10, ApplicationLimitPerDay: 3);

    /// <summary>
    /// For ids known to exist; where the target may be missing, tests call the store directly and
    /// handle null.
    /// </summary>
    private Account A(int id) => _store.Get(id)!;

    private FriendApis.Request Req(int player, params (string name, string value)[] fields) =>
        new(A(player), _store, Limits, new ServerForm(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)).ToList()), Now);

    private static short Code(ApiReply r) => r.ResultCode;

    [Fact]
    public void The_sample_friendships_hold_on_both_sides()
    {
        // Walking all accounts and looking only at the far side is enough: a one-sided entry shows
        // up when its owner's turn comes.
        foreach (var a in _store.All)
        {
            foreach (var f in a.Friends.FriendIds) Assert.Contains(a.Id, A(f).Friends.FriendIds);
        }
        // Type 6 is the application mail, as the application test below shows, so the samples
        // include a pending request.
        Assert.Contains(A(SampleAccounts.MidGamePlayerId).Mails, m => m.Type == 6 && m.Sender == SampleAccounts.OttoId);
    }

    [Theory]
    // applicant, target -> code
    [InlineData(10001, 10002, 0)]
    [InlineData(10001, 10001, 305)]     // oneself
    [InlineData(10001, 9001, 305)]      // a bot
    [InlineData(10001, 99999, 305)]     // nobody
    [InlineData(10002, 10003, 305)]     // already friends
    [InlineData(10002, 10005, 308)]     // a game master
    [InlineData(10005, 10001, 308)]
    [InlineData(10001, SampleAccounts.QuietId, 302)]
    public void An_application_is_refused_with_its_code_and_sent_only_on_0(int from, int to, short code)
    {
        // Id 99999 has no account, so its count falls back to 0 before and after.
        var before = _store.Get(to)?.Mails.Count ?? 0;
        Assert.Equal(code, Code(FriendApis.FriendApplication(Req(from, ("friend", to.ToString())))));
        var after = _store.Get(to)?.Mails.Count ?? 0;
        Assert.Equal(code == 0 ? before + 1 : before, after);
        if (code != 0) return;
        var request = A(to).Mails[^1];
        // The expected text describes applicant 10001, the sender in the only row with code 0.
        // Another accepted row with a different applicant would need its own value.
        Assert.Equal((6, from, "Newcomer#1#11#100"), (request.Type, request.Sender, request.SenderParam));
        Assert.True(request.TimeLimit > Now);
        // The status depends on the direction: the applicant sees the request as sent, the target
        // as received. While it is pending, applying again answers 305.
        Assert.Equal(FriendRules.StatusApplied, FriendRules.StatusOf(A(from), A(to), Now));
        Assert.Equal(FriendRules.StatusRequested, FriendRules.StatusOf(A(to), A(from), Now));
        Assert.Equal(305, Code(FriendApis.FriendApplication(Req(from, ("friend", to.ToString())))));
    }

    [Fact]
    public void The_friend_list_is_the_friend_section_of_the_player_state()
    {
        var me = A(SampleAccounts.MidGamePlayerId);
        var reply = FriendApis.FriendList(Req(me.Id));
        Assert.Equal(2000, Code(reply));
        var section = new BigEndianWriter();
        PlayerStateWriter.WriteFriends(section, me, _store.Get);
        // The frame: code, length, then the section as the player state carries it.
        Assert.Equal(section.ToArray(), reply.ToFrame()[4..]);
        // Two sections that were both nearly empty would also be equal, so this makes sure that
        // friend data was written.
        Assert.True(section.Length > 8 + me.Friends.FriendIds.Count);
    }

    [Fact]
    public void Full_lists_and_the_daily_limit_refuse_applications()
    {
        var me = A(10001);
        // Each refusal is set up so that the earlier cause is gone: the applicant's list is
        // cleared before the target's is filled, and the daily limit is then tried on a target
        // that isn't full.
        me.Friends.FriendIds.AddRange(Enumerable.Range(20000, FriendLimits.FriendMax));
        Assert.Equal(301, Code(FriendApis.FriendApplication(Req(10001, ("friend", "10002")))));
        me.Friends.FriendIds.Clear();
        A(SampleAccounts.OttoId).Friends.FriendIds.AddRange(Enumerable.Range(20000, FriendLimits.FriendMax));
        Assert.Equal(303, Code(FriendApis.FriendApplication(Req(10001, ("friend", SampleAccounts.OttoId.ToString())))));
        me.Friends.ApplicationsToday = Limits.ApplicationLimitPerDay;
        Assert.Equal(306, Code(FriendApis.FriendApplication(Req(10001, ("friend", "10002")))));
        // Two successive dates guarantee a change of day whatever day the account had recorded.
        // The roll clears the count of applications, so the same request now passes.
        FriendRules.RollDay(me, new DateTime(2030, 1, 1));
        FriendRules.RollDay(me, new DateTime(2030, 1, 2));
        Assert.Equal(0, Code(FriendApis.FriendApplication(Req(10001, ("friend", "10002")))));
    }

    [Fact]
    public void Removal_ends_the_friendship_on_both_sides_and_a_second_removal_answers_307()
    {
        Assert.Equal(0, Code(FriendApis.FriendRemoval(Req(10002, ("friend", "10003")))));
        Assert.DoesNotContain(10003, A(10002).Friends.FriendIds);
        Assert.DoesNotContain(10002, A(10003).Friends.FriendIds);
        Assert.Equal(FriendApis.FriendAlreadyRemoved, Code(FriendApis.FriendRemoval(Req(10002, ("friend", "10003")))));
        // These two were never friends, and the answer is the same as for a repeated removal.
        Assert.Equal(FriendApis.FriendAlreadyRemoved, Code(FriendApis.FriendRemoval(Req(10001, ("friend", "10002")))));
    }

    [Fact]
    public void Collecting_friend_points_stops_at_the_daily_limit_and_takes_every_gift_mail()
    {
        var mid = A(10002);
        // With 90 of 100 points taken, there is room for 10. The oldest gift pays them and the
        // other two pay 0, yet all three mails are removed and the sender's time is recorded.
        mid.Friends.PointsReceivedToday = 90;
        var before = mid.Friends.FriendPoint;
        var collected = FriendRules.CollectPoints(mid, Limits, Now);
        Assert.Equal(["10", "0", "0"], collected.OrderBy(m => m.ReceivedTime).Select(m => m.MailParam));
        Assert.Equal(before + 10, mid.Friends.FriendPoint);
        Assert.Equal(100, mid.Friends.PointsReceivedToday);
        Assert.DoesNotContain(mid.Mails, m => m.Type == 5);
        Assert.Equal(Now, mid.Friends.PointReceivedTimes[SampleAccounts.SoraId]);
        Assert.False(FriendApis.HasNewFriendPoint(mid));
    }

    /// <summary>
    /// A count of -1 marks a search that must be refused, as opposed to 0, a valid search without
    /// matches.
    /// </summary>
    [Theory]
    [InlineData("1", "10002", 1)]
    [InlineData("1", "9001", 0)]         // bots are not found
    [InlineData("1", "abc", -1)]         // not a number: refused
    [InlineData("2", "", -1)]
    [InlineData("2", "ra", 2)]           // Mira, Rex the Rich (any letter case)
    [InlineData("3", "x", -1)]
    public void Search_by_id_or_name_lists_the_players_or_is_refused(string mode, string param, int count)
    {
        var reply = FriendApis.FriendSearch(Req(10001, ("mode", mode), ("param", param)));
        if (count < 0)
        {
            Assert.Equal(FriendApis.Failure, Code(reply));
            return;
        }
        var frame = reply.ToFrame();
        // The frame starts with the code as two big-endian bytes and two bytes of length, so index
        // 4 is the first body byte, the number of players found.
        Assert.Equal(2000, (short)(frame[0] << 8 | frame[1]));
        Assert.Equal(count, frame[4]);
    }

    [Fact]
    public void Recommendations_leave_out_the_player_friends_bots_and_game_masters()
    {
        var list = FriendRules.Recommend(A(10002), _store.All, 20);
        Assert.DoesNotContain(list, a => a.Id == 10002 || a.Id < 10000 || a.AccountType == Account.TypeGameMaster || A(10002).Friends.FriendIds.Contains(a.Id));
        // An empty list would satisfy the check above, so one eligible player has to be present.
        Assert.Contains(list, a => a.Id == SampleAccounts.OttoId);
    }
}
