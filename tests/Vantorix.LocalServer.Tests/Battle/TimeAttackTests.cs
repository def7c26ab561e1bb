/*
 * Checks the timed event from its arithmetic up to the stored result. The table test feeds Best
 * into TimeLeft and that into Score. The battle tests give a session a fake clock through
 * MakeTimeAttack, play it with Win and pass it to LadderEventApis.BattleEnded, which updates the
 * account's best times and event score. MakeTimeAttack comes before the first turn, and times are
 * in milliseconds.
 */
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Events;
using Vantorix.LocalServer.Game.Battle;
using static Vantorix.LocalServer.Tests.Battle.BattleSessionFixture;

namespace Vantorix.LocalServer.Tests.Battle;

public sealed class TimeAttackTests
{
    /// <summary>
    /// One limit for each stage index: 90 s for index 0 and 120 s for index 1.
    /// </summary>
    private static readonly TimeAttackTables Limits = new([90_000, 120_000]);

    /// <summary>
    /// A best of 0 means no run yet, so 60,000 replaces it instead of losing to it. The score is a
    /// tenth of the milliseconds left, rounded down: 89,995 gives 8999.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Runs => new()
    {
        // best so far, this run -> best, time left of a 90 s limit, score
        { 0, 60_000, 60_000, 30_000, 3000 },     // the first run counts
        { 60_000, 45_500, 45_500, 44_500, 4450 }, // a faster run replaces it
        { 45_500, 70_000, 45_500, 44_500, 4450 }, // a slower one does not
        { 0, 95_000, 95_000, 0, 0 },             // over the limit: kept, but it leaves nothing
        { 95_000, 90_000, 90_000, 0, 0 },        // exactly the limit leaves nothing either
        { 0, 5, 5, 89_995, 8999 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_fastest_run_is_kept_and_scored_by_the_time_it_left(int previous, int used, int best, int left, int score)
    {
        Assert.Equal(best, TimeAttackApis.Best(previous, used));
        Assert.Equal(left, TimeAttackApis.TimeLeft(90_000, best));
        Assert.Equal(score, TimeAttackApis.Score(left));
    }

    [Fact]
    public void No_run_leaves_no_time() => Assert.Equal(0, TimeAttackApis.TimeLeft(90_000, 0));

    /// <summary>Plays the session to its win, <paramref name="tick"/> moving the clock before each turn.</summary>
    private static PveTurnRecord Win(PveBattleSession s, Action tick)
    {
        // Assigned inside the loop; a session that is already finished would skip it and return
        // null.
        PveTurnRecord last = null!;
        while (!s.Finished)
        {
            Calm(s);
            // With at most one hit point each, enemies fall to the first hit; Min keeps an enemy
            // already at 0 from being raised to 1.
            foreach (var e in s.Enemies) e.Hp = Math.Min(e.Hp, 1);
            tick();
            // Ask runs before Turn, because the turn answers the question that was just asked.
            last = s.Turn(new TurnInput(s.Ask(0, [])!.CorrectIndex), out _)!;
        }
        return last;
    }

    [Fact]
    public void A_won_run_is_timed_on_the_server_clock_and_its_result_carries_the_time_and_the_best()
    {
        // Both lambdas capture this variable, so moving it by 20 s before a turn is what the
        // session sees as time passing.
        long now = 1_000_000;
        var s = Session();
        s.EventType = TimeAttackApis.TimeAttackType;
        s.MakeTimeAttack(() => now, stageIndex: 1, previousBest: 50_000, Limits);
        var won = Win(s, () => now += 20_000);
        Assert.True(s.Won);
        Assert.Equal(s.TimeAttackUsed, won.Result!.TimeAttackUsed);
        // The account is not involved yet: the session compares the run with the previousBest it
        // was given.
        Assert.Equal(Math.Min(50_000, s.TimeAttackUsed), won.Result.TimeAttackLeastUsed);

        var player = new Account { Id = 1, Uuid = "uuid-ta", Events = new EventRecord { TimeAttackBest = [30_000, 50_000] } };
        LadderEventApis.BattleEnded(new AccountStore([player]), player, s);
        // Only slot 1 may change, as the session ran stage index 1.
        Assert.Equal([30_000, Math.Min(50_000, s.TimeAttackUsed)], player.Events.TimeAttackBest);
        // The score is the sum over the stages: 60 s left on the first, the rest of the second's limit.
        var expected = TimeAttackApis.Score(60_000) + TimeAttackApis.Score(Math.Max(0, 120_000 - player.Events.TimeAttackBest[1]));
        Assert.Equal(expected, player.Events.Of(TimeAttackApis.TimeAttackType).Score);
    }

    [Fact]
    public void A_first_run_sizes_the_best_times_and_a_lost_run_changes_nothing()
    {
        long now = 0;
        var won = Session();
        won.EventType = TimeAttackApis.TimeAttackType;
        won.MakeTimeAttack(() => now, stageIndex: 1, previousBest: 0, Limits);
        Win(won, () => now += 1_000);
        var player = new Account { Id = 1, Uuid = "uuid-ta" };
        var store = new AccountStore([player]);
        LadderEventApis.BattleEnded(store, player, won);
        // The account began without an event record. The stage not run yet holds 0, which stands
        // for no run and not for a perfect time.
        Assert.Equal([0, won.TimeAttackUsed], player.Events!.TimeAttackBest);

        var lost = Session();
        lost.EventType = TimeAttackApis.TimeAttackType;
        lost.MakeTimeAttack(() => now, stageIndex: 0, previousBest: 0, Limits);
        lost.GiveUp();
        LadderEventApis.BattleEnded(store, player, lost);
        Assert.Equal([0, won.TimeAttackUsed], player.Events.TimeAttackBest);
        // Stage index 0 has no run and adds nothing, so the score comes from the second stage
        // alone, as it did before the lost battle.
        Assert.Equal(TimeAttackApis.Score(120_000 - won.TimeAttackUsed), player.Events.Of(TimeAttackApis.TimeAttackType).Score);
    }

    [Fact]
    public void A_battle_outside_the_time_attack_is_not_timed()
    {
        var s = Session();
        var won = Win(s, () => { });
        // MakeTimeAttack was not called, so both times stay 0 even in a won battle.
        Assert.Equal((0, 0), (won.Result!.TimeAttackUsed, won.Result.TimeAttackLeastUsed));
    }
}
