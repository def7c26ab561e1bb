/*
 * Checks how battles feed the quiz and hunt events, from start to win. ForStoryStart decides
 * whether a story battle counts and carries the combo over, OnAnswer adds up the answer score on
 * the EventBattle, KeepCombo writes the combo back to the account, and OnWon turns the result into
 * score, points, keys or a found target. The tests call these steps one by one with small scoring
 * numbers, so the expected values can be worked out by hand.
 */
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Battle;
using Vantorix.LocalServer.Game.Events;
using static Vantorix.LocalServer.Game.Events.EventApis;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>What event battles credit: quiz answers scored with the combo, stage percentages, key progress, the found hunt target.</summary>
public sealed class EventBattleCreditTests
{
    private static readonly BattleContent Content = BattleContent.LoadDefault();

    /// <summary>
    /// The percentage lists are indexed by mode, 0 to 2. The hunt has no event row here, yet its
    /// win is still credited below, so that test does not depend on dates.
    /// </summary>
    private readonly EventTables _tables = new()
    {
        Events = new()
        {
            [QuizType] = new(QuizType, 11, new DateTime(2026, 1, 1), new DateTime(2026, 1, 1, 6, 0, 0), new DateTime(2026, 1, 5), new DateTime(2026, 1, 6), 10, 20, -1, -1, QuizType, 0, 0),
        },
        HuntTargets = [new(9, 30, 500), new(18, 70, 800)],
        KeyQuota = 2,
        Scoring = new EventScoring
        {
            QuizBase = 10, QuizBonus = 5, QuizBonusComboLimit = 3, QuizDisplayComboLimit = 99, QuizTargetAreas = [1],
            QuizNormal = [100, 150, 200], QuizAdditional = [200, 250, 300], QuizBonusStage = [300, 400, 500], Hunt = [100, 150, 200],
        },
    };

    private readonly Account _player = SampleAccounts.MidGamePlayer(0);

    private static StageRow Stage(int id, int area) => new(id, area, [], []);

    [Fact]
    public void Quiz_answers_score_with_the_combo_before_each_answer_capped_and_a_wrong_one_resets_it()
    {
        // An answer is worth 10 plus 5 times the combo before it, with that combo capped at 3.
        // From combo 2 the first gives 10 + 10 = 20 and the second 10 + 15 = 25, making 45. The
        // wrong answer still earns the base 10, for 55, and resets the combo.
        var b = new EventBattle { Type = QuizType, Combo = 2 };
        EventBattleCredit.OnAnswer(b, _tables.Scoring, true);
        Assert.Equal((20, 3), (b.AnswerScore, b.Combo));
        EventBattleCredit.OnAnswer(b, _tables.Scoring, true);
        // The combo itself grows to 4, past the bonus limit of 3; the cap applies to the points
        // and not to the counter.
        Assert.Equal((45, 4), (b.AnswerScore, b.Combo));
        EventBattleCredit.OnAnswer(b, _tables.Scoring, false);
        Assert.Equal((55, 0), (b.AnswerScore, b.Combo));
        EventBattleCredit.KeepCombo(b, _player);
        Assert.Equal(0, _player.Events!.QuizCombo);
    }

    /// <summary>
    /// 100 answer points at 100% and 200% for normal battles in modes 0 and 2, and at 400% for the
    /// bonus battle in mode 1.
    /// </summary>
    [Theory]
    // bonus battle, mode -> credited score (answers worth 100)
    [InlineData(false, 0, 100)]
    [InlineData(false, 2, 200)]
    [InlineData(true, 1, 400)]
    public void A_won_quiz_battle_credits_score_and_points_times_the_stage_percentage(bool bonus, int mode, int credited)
    {
        _player.Events = new EventRecord();
        // Starting from 50 points shows that the credit is added to the balance and does not
        // replace it.
        _player.Shop!.EventPoints[QuizType] = 50;
        var result = new PveResultRecord();
        EventBattleCredit.OnWon(new EventBattle { Type = QuizType, BonusBattle = bonus, AnswerScore = 100 }, _tables, _player, Content, Stage(999_001, 1), mode, result);
        Assert.Equal(credited, result.QuizScore);
        Assert.Equal(credited, _player.Events.Of(QuizType).Score);
        Assert.Equal(50 + credited, _player.Shop.EventPoints[QuizType]);
        // Only the normal battles move the key progress.
        Assert.Equal(bonus ? 0 : 1, _player.Events.QuizKeyProgress);
    }

    [Fact]
    public void The_key_quota_of_won_quiz_battles_gives_a_key()
    {
        // Progress 1 plus this win reaches the quota of 2, so a key is added and the progress
        // returns to 0.
        _player.Events = new EventRecord { QuizKeys = 0, QuizKeyProgress = 1 };
        EventBattleCredit.OnWon(new EventBattle { Type = QuizType }, _tables, _player, Content, Stage(999_001, 1), 0, new PveResultRecord());
        Assert.Equal((1, 0), (_player.Events.QuizKeys, _player.Events.QuizKeyProgress));
    }

    /// <summary>
    /// Target index 1 is worth 800, and mode 1 pays 150%, so 1200. A win on 1501 misses the target
    /// stage and credits nothing.
    /// </summary>
    [Theory]
    // stage fought, mode -> score
    [InlineData(1502, 1, 1200)]
    [InlineData(1501, 0, 0)]
    public void A_hunt_won_on_the_target_stage_finds_the_target_and_credits_its_score(int stage, int mode, int score)
    {
        _player.Events = new EventRecord { HuntTargetIdx = 1, HuntTargetStageId = 1502, HuntHint = 3 };
        // Missions and hunt points are cleared so that the totals below come from this win alone;
        // the win must create the mission record itself.
        _player.Missions = null;
        _player.Shop!.EventPoints.Remove(HuntType);
        var result = new PveResultRecord();
        EventBattleCredit.OnWon(new EventBattle { Type = HuntType }, _tables, _player, Content, Stage(stage, 15), mode, result);
        Assert.Equal(score, result.HeadHuntScore);
        Assert.Equal(score, _player.Events.Of(HuntType).Score);
        Assert.Equal(score, _player.Shop.EventPoints.GetValueOrDefault(HuntType));
        // Once found, the target index goes to -1; otherwise the hunt for target 1 stays open.
        Assert.Equal(score > 0 ? -1 : 1, _player.Events.HuntTargetIdx);
        // The record list may be shorter than two entries when nothing was found, and
        // ElementAtOrDefault then gives 0.
        Assert.Equal(score > 0 ? 1 : 0, _player.Events.HuntRecords.ElementAtOrDefault(1));
        Assert.Equal(score > 0 ? 1 : 0, _player.Missions?.Totals.GetValueOrDefault(Vantorix.LocalServer.Game.Missions.MissionCounter.BountyDefeated) ?? 0);
    }

    /// <summary>
    /// The first row meets both conditions; the second falls outside the hours from 10 to 20, and
    /// the third is in area 2 while the quiz counts area 1.
    /// </summary>
    [Theory]
    // local time, area -> counts for the quiz event
    [InlineData("2026-01-02 12:00", 1, true)]
    [InlineData("2026-01-02 21:00", 1, false)]
    [InlineData("2026-01-02 12:00", 2, false)]
    public void A_story_battle_counts_for_the_quiz_event_in_its_areas_and_hours(string at, int area, bool counts)
    {
        _player.Events = new EventRecord { QuizCombo = 4 };
        var b = EventBattleCredit.ForStoryStart(_tables, _player, Stage(999_001, area), DateTime.Parse(at));
        // Null means the battle has no event attached. Otherwise it is a normal quiz battle that
        // continues the account's combo of 4.
        Assert.Equal(counts, b is not null);
        if (b is not null) Assert.Equal((QuizType, false, 4), (b.Type, b.BonusBattle, b.Combo));
    }
}
