/*
 * Runs two logged-in players against one test server, from matching through the start, questions
 * and answers to the end of a battle. Matching and the creation of private rooms go to the main
 * address through Call; battle requests go through Room to the room address. Two kinds of time are
 * in play: presence and room lifetimes follow the simulated NowMs, while HoldMs counts the real
 * milliseconds an answer request is kept open for the other side. Started gives a test the live
 * PvpRoom, so that replies can be compared with the server's state.
 */
using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Versus;
using Vantorix.LocalServer.Tests.SignIn;

namespace Vantorix.LocalServer.Tests.Versus;

/// <summary>Two players on one local server: random matching, the room base, a turn held for both answers, rooms.</summary>
public sealed class PvpRoomTests : IAsyncLifetime
{
    private ServerFixture _f = null!;
    private WireClient _c = null!;
    /// <summary>
    /// In the battles below Mira has player index 0 and Rich index 1, which is also their place in
    /// per-side arrays such as Pending, Inputs, SideTurn and CorrectCount.
    /// </summary>
    private WireClient.Session _mira = null!, _rich = null!;

    public async Task InitializeAsync()
    {
        _f = await ServerFixture.StartAsync();
        _c = new WireClient(_f);
        // Both players share this one clock, so moving NowMs ages both sides alike; a side stays
        // present only by sending requests.
        SessionRegistry.Of(_f.Server).NowMs = () => _c.NowMs;
        var registry = SessionRegistry.Of(_f.Server);
        _mira = await _c.Login(registry, ("type", "99"), ("id", SampleAccounts.MidGamePlayerId.ToString()));
        _rich = await _c.Login(registry, ("type", "99"), ("id", SampleAccounts.RichPlayerId.ToString()));
    }

    public async Task DisposeAsync()
    {
        _c.Dispose();
        await _f.DisposeAsync();
    }

    private string RoomBase => _f.Address.BaseAddress + PvpApi.RoomBase;

    /// <summary>
    /// Sends the session's uuid and cookie as plain fields and signs the request with the session's
    /// key, because it goes to the room base instead of the address Call uses.
    /// </summary>
    private Task<WireClient.Reply> Room(WireClient.Session s, string api, params (string, string)[] fields) =>
        _c.Post(api, WireClient.Common([.. fields, ("uuid", s.Uuid), ("cookie", s.Cookie)]), _c.SignType2(s.Key), RoomBase);

    /// <summary>
    /// A reply with code 1000 carries JSON: a big-endian two-byte length at byte 4, then that many
    /// bytes from byte 6. A length of 20 thus covers bytes 6 to 25.
    /// </summary>
    private static JsonElement Json(WireClient.Reply r)
    {
        Assert.Equal(1000, r.Code);
        var len = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(r.Frame.AsSpan(4));
        return JsonDocument.Parse(r.Frame.AsMemory(6, len)).RootElement;
    }

    /// <summary>
    /// Both players must be queued before the first poll, since a poll with no partner is answered
    /// with StillSearching and Json would fail on its code. The room id must agree on both sides,
    /// as all later room requests carry it.
    /// </summary>
    private async Task<int> Match()
    {
        Assert.Equal(0, (await _c.Call(_mira, "pvpmatching", ("friend", "9001"))).Code);
        Assert.Equal(0, (await _c.Call(_rich, "pvpmatching", ("friend", "9001"))).Code);
        var a = Json(await _c.Call(_mira, "updatepvpmatching"));
        var b = Json(await _c.Call(_rich, "updatepvpmatching"));
        Assert.Equal(a.GetProperty("roomId").GetInt32(), b.GetProperty("roomId").GetInt32());
        Assert.Equal(RoomBase, a.GetProperty("url").GetString());
        Assert.Equal("Mira", b.GetProperty("rival").GetProperty("name").GetString());
        return a.GetProperty("roomId").GetInt32();
    }

    [Fact]
    public async Task Two_pollers_are_paired_and_both_turn_requests_get_the_same_turn_once_both_answered()
    {
        var room = (await Match()).ToString();
        var startA = await Room(_mira, "pvpstart", ("roomId", room));
        var startB = await Room(_rich, "pvpstart", ("roomId", room));
        Assert.Equal((2000, 2000), (startA.Code, startB.Code));
        // The start records differ only in the player index.
        Assert.Equal(0, startA.Frame[4]);
        Assert.Equal(1, startB.Frame[4]);
        Assert.Equal(startA.Frame[5..], startB.Frame[5..]);

        var qa = Json(await Room(_mira, "pvpquestion", ("attacker", "0"), ("roomId", room)));
        Assert.Equal(0, qa.GetProperty("battleStatus").GetInt32());
        // Not awaited here: the reply comes only after the rival's answer or the end of the hold,
        // so awaiting it now would keep the second request from being sent in time.
        var first = Room(_mira, "pvpbattle", ("answer", "0"), ("roomId", room));
        // Held until the other answer is in.
        await Task.Delay(50);
        Assert.False(first.IsCompleted);
        var second = Room(_rich, "pvpbattle", ("answer", "-1"), ("roomId", room));
        var (ta, tb) = (await first, await second);
        Assert.Equal((2000, 2000), (ta.Code, tb.Code));
        // Unlike the start record, the turn record has no player index, so both frames match byte
        // for byte.
        Assert.Equal(ta.Frame, tb.Frame);
    }

    /// <summary>
    /// Reads the battle status of a record reply, a big-endian int right after the first four
    /// bytes. Replies in JSON carry it as a property instead and go through Json.
    /// </summary>
    private static int Status(WireClient.Reply r)
    {
        Assert.Equal(2000, r.Code);
        return System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(r.Frame.AsSpan(4));
    }

    /// <summary>
    /// Both starts are needed before a test may use state.Duel, which is null while no battle has
    /// begun. The room returned is the server's own object, so it shows later changes.
    /// </summary>
    private async Task<(string Room, PvpRoom State)> Started()
    {
        var room = (await Match()).ToString();
        Assert.Equal(2000, (await Room(_mira, "pvpstart", ("roomId", room))).Code);
        Assert.Equal(2000, (await Room(_rich, "pvpstart", ("roomId", room))).Code);
        return (room, VersusSessions.Of(_f.Server).Rooms[int.Parse(room)]);
    }

    /// <summary>A "pvpbattle" asked again on every "still waiting" until it gets its record; the number of waits too.</summary>
    private async Task<(WireClient.Reply Reply, int Waits)> BattleUntilDecided(WireClient.Session s, string room, string answer)
    {
        // The limit turns a turn that is never decided into a failure instead of an endless loop.
        // With a hold of 30 ms, 200 waits last at least about 6 s.
        for (var waits = 0; waits < 200; waits++)
        {
            var r = await Room(s, "pvpbattle", ("answer", answer), ("roomId", room));
            if (r.Code != PvpApi.WaitingForRival) return (r, waits);
        }
        throw new TimeoutException("the turn was never decided");
    }

    [Fact]
    public async Task A_late_answer_and_a_time_out_count_in_their_own_turns_however_long_the_other_side_waits()
    {
        var sessions = VersusSessions.Of(_f.Server);
        // A short real hold makes the waiting side run through several "still waiting" replies
        // within the test.
        sessions.HoldMs = 30;
        var (room, state) = await Started();

        // Turn 1: mira answers at once; rich answers right near the end of its countdown, long after mira's hold ran out.
        await Room(_mira, "pvpquestion", ("attacker", "0"), ("roomId", room));
        // Left running in the background, so Mira keeps asking while Rich takes its time.
        var mira = BattleUntilDecided(_mira, room, "0");
        await Room(_rich, "pvpquestion", ("attacker", "0"), ("roomId", room));
        // Only the simulated clock jumps by 9.5 s; the real delay that follows spans about five
        // holds of 30 ms, so Mira must have been told to wait at least once.
        _c.NowMs += 9_500;
        await Task.Delay(150);
        Assert.False(mira.IsCompleted);
        // Reads Rich's open question on the server to get the right answer, so that its correct
        // count must become 1.
        var right = state.Duel!.Pending[1]!.CorrectIndex.ToString();
        var rich = await Room(_rich, "pvpbattle", ("answer", right), ("roomId", room));
        var (miraTurn1, waits) = await mira;
        Assert.True(waits > 0, "the waiting side was answered before the rival's turn was in");
        Assert.Equal((0, 0), (Status(miraTurn1), Status(rich)));
        Assert.Equal(miraTurn1.Frame, rich.Frame);
        Assert.Equal(1, state.Duel.CorrectCount[1]);
        Assert.Equal(1, state.DecidedTurn);

        // Turn 2: rich lets its question countdown run out; the time-out is turn 2's, and turn 3 takes questions from both.
        await Room(_mira, "pvpquestion", ("attacker", "0"), ("roomId", room));
        mira = BattleUntilDecided(_mira, room, "1");
        // The answer of -1 goes in with the question request itself; the battle request after the
        // 10 s then closes the turn for Rich.
        Assert.Equal(1000, (await Room(_rich, "pvpquestion", ("attacker", "1"), ("answer", "-1"), ("roomId", room))).Code);
        _c.NowMs += 10_000;
        var timedOut = await Room(_rich, "pvpbattle", ("answer", "-1"), ("roomId", room));
        Assert.Equal((await mira).Reply.Frame, timedOut.Frame);
        Assert.Equal(2, state.DecidedTurn);
        // Still 1: the time-out counts as no correct answer, and the one from turn 1 is not
        // counted again.
        Assert.Equal(1, state.Duel.CorrectCount[1]);
        foreach (var s in new[] { _mira, _rich })
            Assert.Equal(0, Json(await Room(s, "pvpquestion", ("attacker", "0"), ("roomId", room))).GetProperty("battleStatus").GetInt32());
        // Each side has its own turn number, and both must have reached 3, or one side's answers
        // would land in another turn than its rival's.
        Assert.Equal([3, 3], state.SideTurn);
    }

    [Fact]
    public async Task A_repeat_of_a_decided_turn_gets_that_turns_record_and_an_answer_without_a_turn_is_refused()
    {
        VersusSessions.Of(_f.Server).HoldMs = 30;
        var (room, state) = await Started();
        await Room(_mira, "pvpquestion", ("attacker", "0"), ("roomId", room));
        // The hold runs out with the answer already stored, so Mira's turn 1 input is in although
        // it got no record yet.
        Assert.Equal(PvpApi.WaitingForRival, (await Room(_mira, "pvpbattle", ("answer", "0"), ("roomId", room))).Code);
        // A second question after the answer went in has no turn to belong to.
        Assert.Equal(PvpApi.Illegal, (await Room(_mira, "pvpquestion", ("attacker", "1"), ("roomId", room))).Code);
        // The rival decides the turn between two asks of the waiting side: the next ask gets turn 1, never a later one.
        var rich = await Room(_rich, "pvpbattle", ("answer", "-1"), ("roomId", room));
        var again = await Room(_mira, "pvpbattle", ("answer", "0"), ("roomId", room));
        Assert.Equal(rich.Frame, again.Frame);
        // Deciding turn 1 does not by itself move a side on, which is why Mira's repeat could
        // still be matched to turn 1.
        Assert.Equal([1, 1], state.SideTurn);
        // An answer 0 in the next turn before its question is no input of any turn.
        Assert.Equal(PvpApi.Illegal, (await Room(_rich, "pvpbattle", ("answer", "0"), ("roomId", room))).Code);
        Assert.Null(state.Inputs[1]);
    }

    [Fact]
    public async Task A_side_that_stops_sending_is_gone_after_the_stated_time_and_a_give_up_reaches_both()
    {
        var sessions = VersusSessions.Of(_f.Server);
        sessions.HoldMs = 30;
        var (room, state) = await Started();
        await Room(_mira, "pvpquestion", ("attacker", "0"), ("roomId", room));
        // Quiet for as long as a present player can be: still waited for.
        _c.NowMs += sessions.RivalGoneAfterMs;
        Assert.Equal(PvpApi.WaitingForRival, (await Room(_mira, "pvpbattle", ("answer", "0"), ("roomId", room))).Code);
        Assert.Null(state.EndStatus);
        _c.NowMs += 1;
        var (gone, _) = await BattleUntilDecided(_mira, room, "0");
        Assert.Equal(PvpRoom.StatusRivalOffline, Status(gone));
        // The one who comes back late has lost.
        Assert.Equal(101, Status(await Room(_rich, "pvpbattle", ("answer", "-1"), ("roomId", room))));
        var store = AccountStore.For(_f.Server);
        // The result is booked once: one win and no loss for Mira, although both sides asked for
        // the ending.
        Assert.Equal((1, 0), (store.Get(SampleAccounts.MidGamePlayerId)!.Versus!.Pvp.Win, store.Get(SampleAccounts.MidGamePlayerId)!.Versus!.Pvp.Lose));
        Assert.Equal(1, store.Get(SampleAccounts.RichPlayerId)!.Versus!.Pvp.Lose);

        (room, _) = await Started();
        var gaveUp = Json(await Room(_rich, "pvpgiveup", ("giveup", "1"), ("roomId", room)));
        Assert.Equal(100, gaveUp.GetProperty("battleStatus").GetInt32());
        // Mira did not send the give-up and learns of it from its next question, with the same
        // status 100 and its own points.
        var told = Json(await Room(_mira, "pvpquestion", ("attacker", "0"), ("roomId", room)));
        Assert.Equal(100, told.GetProperty("battleStatus").GetInt32());
        Assert.True(told.GetProperty("result").GetProperty("pointObtained").GetInt32() > 0);
        Assert.Equal(2, store.Get(SampleAccounts.MidGamePlayerId)!.Versus!.Pvp.Win);
        Assert.Equal(2, store.Get(SampleAccounts.RichPlayerId)!.Versus!.Pvp.Lose);
    }

    [Fact]
    public async Task A_rival_gone_before_the_start_is_offline_to_the_other_start()
    {
        var room = (await Match()).ToString();
        // Neither player has sent anything since matching. Mira's start shows that it is present,
        // which leaves Rich as the one past the limit, and no battle is created.
        _c.NowMs += VersusSessions.Of(_f.Server).RivalGoneAfterMs + 1;
        Assert.Equal(PvpApi.RivalOfflineAtStart, (await Room(_mira, "pvpstart", ("roomId", room))).Code);
        Assert.Null(VersusSessions.Of(_f.Server).Rooms[int.Parse(room)].Duel);
    }

    [Fact]
    public async Task A_held_answer_is_answered_within_the_hold_when_the_rival_never_comes()
    {
        // NowMs stays put in this test, so Rich never counts as gone and the reply can only come
        // from the hold running out.
        VersusSessions.Of(_f.Server).HoldMs = 200;
        var (room, _) = await Started();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var r = await Room(_mira, "pvpbattle", ("answer", "-1"), ("roomId", room));
        Assert.Equal(PvpApi.WaitingForRival, r.Code);
        // The lower bound is under the 200 ms hold to allow for timer inaccuracy; the upper one
        // leaves room for a slow machine.
        Assert.InRange(watch.ElapsedMilliseconds, 150, 9_000);
        Assert.True(PvpApi.DefaultHoldMs < 10_000);
    }

    [Fact]
    public async Task The_rival_record_names_its_guest_hero_and_party_abilities()
    {
        var rival = Json(await MatchReply()).GetProperty("rival");
        var rich = AccountStore.For(_f.Server).Get(SampleAccounts.RichPlayerId)!;
        // The guest hero is the leader of account 9001, the friend Rich named when matching, and
        // not one of Rich's own heroes. The abilities below come from Rich's current party.
        Assert.Equal(VersusParties.GuestLeader(AccountStore.For(_f.Server).Get(9001)!)!.Id, rival.GetProperty("guestHero").GetProperty("id").GetInt32());
        Assert.Equal(rich.PvpParty.Abilities[VersusParties.CurrentParty(rich.PvpParty)], rival.GetProperty("partyAbilityList").EnumerateArray().Select(e => e.GetInt32()).ToArray());
        Assert.Equal(4, rival.GetProperty("heroList").GetArrayLength());
    }

    /// <summary>
    /// Keeps Mira's whole reply, whose rival is Rich, where Match returns only the room id.
    /// </summary>
    private async Task<WireClient.Reply> MatchReply()
    {
        Assert.Equal(0, (await _c.Call(_mira, "pvpmatching", ("friend", "9001"))).Code);
        Assert.Equal(0, (await _c.Call(_rich, "pvpmatching", ("friend", "9001"))).Code);
        await _c.Call(_rich, "updatepvpmatching");
        return await _c.Call(_mira, "updatepvpmatching");
    }

    [Fact]
    public async Task A_private_room_is_joined_by_its_number_and_lives_600_s()
    {
        // The owner names its friend when creating the room; the joiner does so later, in its
        // start request.
        var created = Json(await _c.Call(_mira, "createpvpprivateroom", ("friendId", "9001")));
        var room = created.GetProperty("roomId").GetInt32().ToString();
        Assert.Equal(RoomBase, created.GetProperty("url").GetString());
        var check = Json(await Room(_mira, "checkpvpprivateroom", ("roomId", room)));
        Assert.False(check.GetProperty("ready").GetBoolean());
        Assert.Equal(600_000, check.GetProperty("timeLeft").GetInt64());

        // The joiner asks the main address about the room first, then joins at the room address.
        Assert.Equal(1000, (await _c.Call(_rich, "pvpprivateroomserverurl", ("roomId", room))).Code);
        Assert.Equal(0, (await Room(_rich, "joinpvpprivateroom", ("roomId", room))).Code);
        // The joiner asks for the start at once; the owner's next check still finds its room, ready.
        var joiner = await Room(_rich, "pvpstart", ("roomId", room), ("friendId", "9001"));
        _c.NowMs += 10_000;
        check = Json(await Room(_mira, "checkpvpprivateroom", ("roomId", room)));
        Assert.True(check.GetProperty("ready").GetBoolean());
        // The lifetime runs from creation and is not renewed by joining: 600,000 - 10,000 =
        // 590,000.
        Assert.Equal(590_000, check.GetProperty("timeLeft").GetInt64());
        var owner = await Room(_mira, "pvpstart", ("roomId", room));
        Assert.Equal((2000, 2000), (joiner.Code, owner.Code));
        // Both are in the same battle: the start records differ only in the player index.
        Assert.Equal((0, 1), (owner.Frame[4], joiner.Frame[4]));
        Assert.Equal(owner.Frame[5..], joiner.Frame[5..]);

        // A room nobody joined is gone after its lifetime.
        var late = Json(await _c.Call(_rich, "createpvpprivateroom", ("friendId", "9001"))).GetProperty("roomId").GetInt32().ToString();
        // One millisecond past the lifetime; the room is then gone for its owner as well as for a
        // joiner.
        _c.NowMs += 600_001;
        Assert.Equal(PvpApi.RoomNotFound, (await Room(_rich, "checkpvpprivateroom", ("roomId", late))).Code);
        Assert.Equal(PvpApi.RoomNotFound, (await Room(_mira, "joinpvpprivateroom", ("roomId", late))).Code);
    }

    [Fact]
    public async Task Leaving_matching_loses_the_place_and_a_foreign_room_is_not_found()
    {
        Assert.Equal(0, (await _c.Call(_mira, "pvpmatching", ("friend", "9001"))).Code);
        Assert.Equal(PvpMatchingApi.StillSearching, (await _c.Call(_mira, "updatepvpmatching")).Code);
        // The request that deletes a private room also takes a player out of random matching, so
        // the next poll reports the place as lost instead of still searching.
        Assert.Equal(0, (await _c.Call(_mira, "deletepvpprivateroom")).Code);
        Assert.Equal(PvpMatchingApi.MatchingLost, (await _c.Call(_mira, "updatepvpmatching")).Code);
        // No room with this number was created here, so a start is refused before any battle
        // exists.
        Assert.Equal(PvpApi.RoomNotFound, (await Room(_rich, "pvpstart", ("roomId", "424242"))).Code);
    }
}
