using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Events;
using static Vantorix.LocalServer.Tests.Battle.BattleSessionFixture;

namespace Vantorix.LocalServer.Tests.Battle;

public sealed class LadderEventTests
{
    public static TheoryData<int, int, bool, int, int> Ladder => new()
    {
        // stage, highest, won -> stage, highest
        { 0, 0, true, 1, 1 },
        { 3, 5, true, 4, 5 },
        { 10, 10, true, 11, 11 },
        { 11, 11, true, 11, 12 },   // the last boss: the stage stays at the top, the ladder counts as cleared
        { 11, 12, true, 11, 12 },
        { 0, 0, false, 0, 0 },      // a loss on the first stage stays there
        { 7, 7, false, 6, 7 },      // a loss steps back, the furthest reached stays
    };

    [Theory]
    [MemberData(nameof(Ladder))]
    public void The_boss_rush_climbs_on_a_win_and_steps_back_on_a_loss(int stage, int highest, bool won, int nextStage, int nextHighest) =>
        Assert.Equal((nextStage, nextHighest), LadderEventApis.Advance(stage, highest, won));

    [Fact]
    public void The_endless_battle_repeats_the_stage_s_waves_and_keeps_today_s_best_wave()
    {
        var s = Session();
        s.EventType = LadderEventApis.EndlessType;
        s.EventDay = 3;
        s.MakeEndless(startingWave: 2, maxWave: 7);
        Assert.Equal(2, s.StartRecord().StartingWave);
        Assert.Equal(5, s.WaveCount);
        var waves = 0;
        while (!s.Finished)
        {
            Calm(s);
            foreach (var e in s.Enemies) e.Hp = Math.Min(e.Hp, 1);
            var t = s.Turn(new TurnInput(s.Ask(0, [])!.CorrectIndex), out _)!;
            if (t.BattleStatus == PveBattleSession.StatusNextWave) waves++;
        }
        // The stage has three waves; the battle went through five (its fourth and fifth are the first two again).
        Assert.Equal(4, waves);
        Assert.True(s.Won);

        var player = new Account { Id = 1, Uuid = "uuid-endless" };
        var store = new AccountStore([player]);
        LadderEventApis.BattleEnded(store, player, s);
        Assert.Equal([0, 0, 0, 6, 0, 0, 0], player.Events!.EndlessBest);
    }

    [Fact]
    public void A_lost_boss_rush_battle_steps_back_without_score()
    {
        var s = Session();
        s.EventType = LadderEventApis.BossRushType;
        s.EventScore = 4000;
        s.GiveUp();
        var player = new Account { Id = 1, Uuid = "uuid-rush", Events = new EventRecord { BossRushStage = 3, BossRushHighest = 4 } };
        var store = new AccountStore([player]);
        LadderEventApis.BattleEnded(store, player, s);
        Assert.Equal((2, 4, 0), (player.Events.BossRushStage, player.Events.BossRushHighest, player.Events.Of(201).Score));
    }
}
