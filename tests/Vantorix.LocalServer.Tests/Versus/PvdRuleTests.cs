/*
 * Checks the versus rules directly on their objects, with no server involved. The stamina tests
 * pass the current time in as a number, so results can be worked out by hand from Settings: at
 * most 5 units, one back per 60,000 ms. The battle tests take a PvdBattle from NewBattle, which
 * builds both parties through Side, and play it with Ask and Turn. Turn hands back the record of
 * the turn, or null when it refuses the input.
 */
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Battle;
using Vantorix.LocalServer.Game.Versus;
using Vantorix.LocalServer.Tests.Battle;
using static Vantorix.LocalServer.Tests.Battle.BattleSessionFixture;

namespace Vantorix.LocalServer.Tests.Versus;

/// <summary>The PvD stamina on the server's clock, the versus turn rules and the PvD battle's end.</summary>
public sealed class PvdRuleTests
{
    private static readonly VersusSettings Settings = new() { PvdStaminaMax = 5, PvdStaminaRecoveryMs = 60_000, PvdTurnLimit = 4, PvdHpMultiplier = 3 };

    /// <summary>
    /// With a 60,000 ms period, 150,000 ms is two whole periods and a rest: 2 + 2 = 4 units, 30,000
    /// ms gathered. At or above the maximum of 5 nothing is gathered, and the 7 shows that the cap
    /// limits recovery without cutting units already held.
    /// </summary>
    public static TheoryData<int, long, long, int, long> Recovery => new()
    {
        // stamina, began, now, stamina after, gathered after
        { 2, 0, 59_999, 2, 59_999 },
        { 2, 0, 60_000, 3, 0 },
        { 2, 0, 150_000, 4, 30_000 },
        { 2, 0, 10_000_000, 5, 0 },
        { 5, 0, 10_000_000, 5, 0 },
        { 7, 0, 10_000_000, 7, 0 },
    };

    [Theory]
    [MemberData(nameof(Recovery))]
    public void Stamina_recovers_a_unit_per_period_up_to_the_maximum_and_bought_units_above_it_stay(int stamina, long began, long now, int after, long gathered)
    {
        var r = new VersusRecord { Stamina = stamina, StaminaSince = began };
        // Recover changes the record in place and returns the milliseconds gathered towards the
        // next unit.
        Assert.Equal(gathered, r.Recover(Settings, now));
        Assert.Equal(after, r.Stamina);
        // Reading again at the same moment changes nothing.
        Assert.Equal(gathered, r.Recover(Settings, now));
        Assert.Equal(after, r.Stamina);
    }

    [Fact]
    public void A_new_player_starts_full_spending_starts_the_period_and_none_is_left_at_zero()
    {
        var r = new VersusRecord();
        Assert.Equal(0, r.Recover(Settings, 1_000));
        Assert.Equal(5, r.Stamina);
        Assert.True(r.SpendStamina(Settings, 10_000));
        Assert.Equal(4, r.Stamina);
        // The period began with the spend at 10,000, so 30,000 ms are gathered by 40,000.
        Assert.Equal(30_000, r.Recover(Settings, 40_000));
        for (var i = 0; i < 4; i++) Assert.True(r.SpendStamina(Settings, 40_000));
        Assert.False(r.SpendStamina(Settings, 40_000));
        Assert.Equal(0, r.Stamina);
        // The period kept running while stamina fell: the first unit is back 60 s after the first spend.
        Assert.Equal(0, r.Recover(Settings, 70_000));
        Assert.Equal(1, r.Stamina);
    }

    [Fact]
    public void A_bought_unit_is_refused_at_the_maximum_and_reaching_it_stops_the_period()
    {
        var r = new VersusRecord { Stamina = 4, StaminaSince = 0 };
        Assert.True(r.BuyStamina(Settings, 30_000));
        // The tuple reads Stamina before Recover runs, so the 5 comes from the purchase alone. The
        // 30,000 ms gathered until then are dropped, because a full record gathers nothing.
        Assert.Equal((5, 0L), (r.Stamina, r.Recover(Settings, 30_000)));
        Assert.False(r.BuyStamina(Settings, 31_000));
    }

    /// <summary>
    /// A win adds 20 to the score (100 to 120) and 30 points to the 1 already held. A loss takes 15
    /// (100 to 85) and adds 10 points; from a score of 5 it would give -10, so the score stops at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(true, 100, 120, 31, 1, 0)]
    [InlineData(false, 100, 85, 11, 0, 1)]
    [InlineData(false, 5, 0, 11, 0, 1)]
    public void A_finished_battle_moves_the_score_and_counts_the_win_or_loss(bool won, int score, int after, int points, int wins, int losses)
    {
        var s = new VersusStanding { Score = score, UsablePoint = 1 };
        VersusRecord.Settle(s, won, 20, 15, won ? 30 : 10);
        Assert.Equal((after, points, wins, losses), (s.Score, s.UsablePoint, s.Win, s.Lose));
    }

    /// <summary>
    /// Builds one side from level 1 heroes and returns it with the first entry of each hero's skill
    /// list, in the same order as the heroes. The critical chance is set to 0 so that no critical
    /// roll changes the damage.
    /// </summary>
    private static (VersusPartyRecord, int[]) Side(BattleContent content, string name, params int[] heroes)
    {
        var owner = new Account { Name = name };
        var p = new VersusPartyRecord { PlayerName = name };
        foreach (var id in heroes)
        {
            var (rec, _) = PveBattleApi.HeroRecord(content, new ServerHero { Id = id, Level = 1 }, owner, false)!.Value;
            rec.CriticalChance = 0;
            p.Party.Add(rec);
        }
        return (p, heroes.Select(id => content.HeroSkills[id][0]).ToArray());
    }

    /// <summary>
    /// The seed is fixed to keep the battle's random draws repeatable. The last list is the stock
    /// per potion slot: one in each of the first two, none in the third.
    /// </summary>
    private static PvdBattle NewBattle(int seed = 3)
    {
        var c = BattleSessionFixture.Content();
        return new PvdBattle(c, Bank(), new Random(seed), Settings, Side(c, "Me", Striker, Healer), Side(c, "Rival", Striker, Healer),
            [2001, 2005, 0], [1, 1, 0], rivalId: 9001);
    }

    [Fact]
    public void Versus_heroes_have_the_hp_multiplier_and_a_turn_replays_the_home_side_onto_the_rival_party()
    {
        var b = NewBattle();
        Assert.All(b.Duel.Parties.SelectMany(p => p), h => Assert.Equal(h.MaxHp, h.Hp));
        // The multiplier of 3 is already in MaxHp here: 3 x 1,000.
        Assert.Equal(3000, b.Duel.Parties[PvdBattle.Home][0].MaxHp);
        // The question fixes who acts: hero 0 against target 1, which the attack in the turn's
        // record must repeat. Answering with its CorrectIndex makes the attack certain.
        var q = b.Ask(0, [1])!;
        var t = b.Turn(q.CorrectIndex, null, null)!;
        Assert.True(t.IsCorrect);
        var hit = Assert.Single(t.Home.Actions).Attack!;
        Assert.Equal((0, 1), (hit.Attacker, hit.Target));
        Assert.True(t.Home.AttackAttempts[0]);
        Assert.Equal(b.Duel.Parties[PvdBattle.Rival], t.Rival.Party);
        // The home party has two heroes, so a rival action, attack or skill, may only name target
        // 0 or 1.
        Assert.All(t.Rival.Actions, a => Assert.True((a.Attack?.Target ?? a.Skill!.OnRivals.First().Target) < 2));
        Assert.Equal(4, t.QuestionCategories.Count);
        Assert.Equal(PvdBattle.StatusOngoing, t.BattleStatus);
        // The record writes whole.
        Assert.NotEmpty(BattleRecordWriter.ToBytes(t));
    }

    public static TheoryData<int> Answers => new() { 0, 1, -1 };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_without_its_question_and_a_skip_while_a_hero_can_act_are_refused(int answer)
    {
        var b = NewBattle();
        // An answer of 0 or 1 needs a question asked before it, while -1 is taken without one and
        // still yields a turn.
        if (answer >= 0) Assert.Null(b.Turn(answer, null, null));
        else Assert.NotNull(b.Turn(answer, null, null));
        Assert.Null(NewBattle().Turn(-2, null, null));
    }

    [Fact]
    public void The_turn_limit_ends_the_battle_as_lost_and_a_give_up_ends_it_in_99()
    {
        var b = NewBattle();
        PvdTurnRecord? t = null;
        // Checking Finished keeps the last real record in t: a turn after the end returns null and
        // would overwrite it.
        for (var i = 0; i < Settings.PvdTurnLimit && !b.Finished; i++) t = b.Turn(-1, null, null);
        Assert.True(b.Finished);
        Assert.Equal(PvdBattle.StatusLost, t!.BattleStatus);
        Assert.Null(b.Turn(-1, null, null));

        var g = NewBattle().GiveUp();
        Assert.Equal(PvdBattle.StatusGaveUp, g.BattleStatus);
    }

    [Fact]
    public void A_marked_potion_in_stock_heals_the_home_party_once_and_the_stock_drops()
    {
        var b = NewBattle();
        var h = b.Duel.Parties[PvdBattle.Home][0];
        // Lowered from full so that the potion has something to heal.
        h.Hp = 100;
        var t = b.Turn(-1, null, [true, false, false])!;
        Assert.Equal([0, 1, 0], b.PotionStack);
        Assert.Contains(t.PotionResults, r => r.Target == 0 && r.Heal > 0 && r.MiscFlag == 200);
        // Marking an empty slot does not refuse the turn; it only heals nobody.
        t = b.Turn(-1, null, [true, false, false])!;
        Assert.Empty(t.PotionResults);
    }
}
