/*
 * Exercises the leaderboard, score reward claims, player profiles and complaints by calling the
 * API methods directly, without a server. Req bundles the shared player, a small event table and
 * the form fields into a request, and the tests then check the result code and what changed on the
 * player. xUnit creates the class anew for each test, so coins, claims and complaints do not carry
 * over. Tests that need a certain score set it on the player before calling Req.
 */
using System.Buffers.Binary;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Events;
using Vantorix.LocalServer.Game.Shop;
using static Vantorix.LocalServer.Game.Events.BoardAndRewardApis;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>The boards, score-reward claims, profiles and complaints.</summary>
public sealed class BoardAndRewardApiTests
{
    /// <summary>
    /// Read as UTC, this is the same moment as NowMs, so change the two together.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 1, 2, 12, 0, 0);
    private const long NowMs = 1_767_355_200_000L;

    /// <summary>
    /// Event 200 has two reward tiers: 100 coins at 1000 points and hero 7 at 2000. Valid reward
    /// indexes are therefore 0 and 1.
    /// </summary>
    private readonly EventTables _tables = new()
    {
        Events = new() { [200] = new EventRow(200, 11, new DateTime(2026, 1, 1), new DateTime(2026, 1, 1, 6, 0, 0), new DateTime(2026, 1, 5), new DateTime(2026, 1, 6), -1, -1, -1, -1, 200, 200, 0) },
        ScoreRewards = new() { [200] = [(1000, [new ItemRow(ShopApis.TypeCoin, 0, 100)]), (2000, [new ItemRow(ShopApis.TypeHero, 7, 1)])] },
    };

    private readonly Account _player = new() { Id = 10010, Name = "Me", Coin = 50 };

    /// <summary>
    /// Existing records are kept and missing ones created, so a test can prepare Events beforehand.
    /// Only the local time follows the argument; NowMs stays the same for all requests.
    /// </summary>
    private Request Req(DateTime at, params (string name, string value)[] fields)
    {
        _player.Events ??= new EventRecord();
        _player.Shop ??= new ShopRecord();
        return new(_player, _player.Events, _player.Shop, _tables, new ServerForm(fields.Select(f => new KeyValuePair<string, string>(f.name, f.value)).ToList()),
            NowMs, at, _ => null);
    }

    [Fact]
    public void Boards_rank_densely_with_ties_across_the_hundredth_row()
    {
        var board = LeaderBoards.Board(200, _player, 0, [0]);
        // The player's own row has score 0 and is filtered out, which is why the rows add up to
        // exactly the generated players.
        var groups = LeaderBoards.Groups(board.Where(e => e.Score > 0));
        Assert.Equal(3, groups[0].Count);
        var rows = 0;
        var straddles = false;
        foreach (var g in groups)
        {
            // True for a tie that begins inside the first hundred rows and ends beyond them, for
            // example 98 rows so far plus a group of 4.
            if (rows < 100 && rows + g.Count > 100) straddles = true;
            rows += g.Count;
        }
        Assert.True(straddles);
        Assert.Equal(LeaderBoards.GeneratedPlayers, rows);
    }

    [Fact]
    public void The_own_rank_outside_the_top_100_is_reported_with_the_board()
    {
        _player.Events = new EventRecord();
        // A score of 1 puts the player near the bottom, outside the top hundred.
        _player.Events.Of(200).Score = 1;
        var reply = LeaderBoard(Req(Noon, ("eventtype", "200")));
        var body = reply.ToFrame()[4..];
        // The last nine bytes hold the own entry: a flag byte, the rank as a big-endian int and
        // the score as another.
        var tail = body.AsSpan(body.Length - 9);
        Assert.Equal(1, tail[0]);
        var rank = BinaryPrimitives.ReadInt32BigEndian(tail[1..]);
        Assert.True(rank > 100, "rank " + rank);
        Assert.Equal(1, BinaryPrimitives.ReadInt32BigEndian(tail[5..]));
        Assert.Equal(Refused, LeaderBoard(Req(Noon, ("eventtype", "7"))).ResultCode);
    }

    /// <summary>
    /// 999 misses the first tier by one point, index 2 is one past the last tier, and "x" is not a
    /// number; none of these may pay out.
    /// </summary>
    public static TheoryData<int, bool[], string, short> Claims => new()
    {
        // score, claimed before, reward index -> code
        { 1000, [], "0", Success },
        { 999, [], "0", Refused },
        { 5000, [true], "0", Refused },
        { 5000, [], "2", Refused },
        { 5000, [], "-1", Refused },
        { 5000, [], "x", Refused },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_reward_is_granted_once_and_only_when_the_score_reaches_it(int score, bool[] claimed, string idx, short code)
    {
        _player.Events = new EventRecord();
        _player.Events.Of(200).Score = score;
        // The spread makes a fresh list, so a claim does not write into the shared theory data.
        _player.Events.Of(200).Claimed = [.. claimed];
        Assert.Equal(code, ClaimScoreReward(Req(Noon, ("eventtype", "200"), ("rewardidx", idx))).ResultCode);
        // 50 starting coins plus the 100 of tier 0 make 150; a refused claim leaves 50.
        Assert.Equal(code == Success ? 150 : 50, _player.Coin);
        if (code == Success) Assert.True(_player.Events.Of(200).Claimed[0]);
    }

    [Fact]
    public void A_hero_reward_joins_the_heroes_and_an_absent_event_answers_201()
    {
        _player.Events = new EventRecord();
        _player.Events.Of(200).Score = 2500;
        Assert.Equal(Success, ClaimScoreReward(Req(Noon, ("eventtype", "200"), ("rewardidx", "1"))).ResultCode);
        Assert.Contains(_player.Heroes, h => h.Id == 7);
        // Claiming tier 1 first extends the list and leaves tier 0 marked as unclaimed.
        Assert.Equal([false, true], _player.Events.Of(200).Claimed);
        // Tier 0 is reached and unclaimed, so the date alone, a day past the event's last one,
        // explains this answer.
        Assert.Equal(EventApis.NotPresent, ClaimScoreReward(Req(new DateTime(2026, 1, 7), ("eventtype", "200"), ("rewardidx", "0"))).ResultCode);
    }

    /// <summary>
    /// The messages of 100 and 101 characters sit on either side of the length limit, and a message
    /// of spaces counts as empty. The last row is turned down for its wording, with its own code.
    /// </summary>
    public static TheoryData<string, string, short> Complaints => new()
    {
        { "1", "Rude name in chat", Success },
        { "4", "Rude name", Refused },
        { "-1", "Rude name", Refused },
        { "0", "   ", Refused },
        { "0", new string('a', 101), TooLong },
        { "0", new string('a', 100), Success },
        { "2", "He says he is an ADMIN", 1000 },
    };

    [Theory]
    [MemberData(nameof(Complaints))]
    public void Complaints_are_checked_for_category_length_and_words(string type, string message, short code)
    {
        Assert.Equal(code, SendComplaint(Req(Noon, ("type", type), ("message", message))).ResultCode);
        // A rejected complaint must not be stored; the list may still be null then, which counts
        // as 0.
        Assert.Equal(code == Success ? 1 : 0, _player.Complaints?.Count ?? 0);
    }

    [Fact]
    public void Complaints_are_limited_per_day()
    {
        // The messages differ, so the refusal that follows can come from the daily count alone.
        for (var i = 0; i < ComplaintsPerDay; i++) Assert.Equal(Success, SendComplaint(Req(Noon, ("type", "0"), ("message", "m" + i))).ResultCode);
        Assert.Equal(Refused, SendComplaint(Req(Noon, ("type", "0"), ("message", "one more"))).ResultCode);
        Assert.Equal(ComplaintsPerDay, _player.Complaints!.Count);
    }

    [Fact]
    public void Board_players_have_profiles_and_strangers_do_not()
    {
        Assert.Equal(2000, SimpleUserData(Req(Noon, ("uid", "20005"))).ResultCode);
        Assert.Equal(Refused, SimpleUserData(Req(Noon, ("uid", "55555"))).ResultCode);
    }
}
