using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game.Battle;
using Vantorix.LocalServer.Game.Shop;

namespace Vantorix.LocalServer.Game.Events;

/// <summary>The scoring rules of the quiz-score and head-hunt battles, from the two event definitions.</summary>
public sealed class EventScoring
{
    public int QuizBase, QuizBonus, QuizBonusComboLimit, QuizDisplayComboLimit;
    public int[] QuizTargetAreas = [];
    /// <summary>Percentages by stage mode.</summary>
    public int[] QuizNormal = [], QuizAdditional = [], QuizBonusStage = [], Hunt = [];

    public static int Percent(int[] table, int mode) => table.Length == 0 ? 100 : table[Math.Clamp(mode, 0, table.Length - 1)];
}

/// <summary>What an event battle has earned so far: the quiz answers' score and the running combo.</summary>
public sealed class EventBattle
{
    public required int Type { get; init; }
    /// <summary>The quiz-score bonus battle, paid with a key; it earns no key progress.</summary>
    public bool BonusBattle { get; init; }
    public int Combo { get; set; }
    public int AnswerScore { get; set; }
}

/// <summary>
/// Credits event battles: a quiz-score battle scores every answer as its battle widget shows it, and a won one
/// adds that score times the stage's percentage to the event's score and usable points; a won normal quiz
/// battle also moves the key progress, a key per quota. A head hunt won on the target's stage finds the target:
/// its score times the mode's percentage is credited and a new target will be drawn.
/// </summary>
public static class EventBattleCredit
{
    /// <summary>The event a plain "pvestart" on the stage counts for: the quiz-score event in its target areas while it runs and is open.</summary>
    public static EventBattle? ForStoryStart(EventTables tables, Account player, StageRow stage, DateTime localNow)
    {
        if (tables.Event(EventApis.QuizType) is not { } e || !e.IsOngoing(localNow) || !e.IsInTime(localNow)) return null;
        if (!tables.Scoring.QuizTargetAreas.Contains(stage.AreaId)) return null;
        return new EventBattle { Type = EventApis.QuizType, Combo = player.Events?.QuizCombo ?? 0 };
    }

    /// <summary>One answered question (a time-out is a wrong answer).</summary>
    public static void OnAnswer(EventBattle battle, EventScoring s, bool correct)
    {
        if (battle.Type != EventApis.QuizType) return;
        if (correct)
        {
            battle.AnswerScore += s.QuizBase + s.QuizBonus * Math.Min(battle.Combo, s.QuizBonusComboLimit);
            battle.Combo = Math.Min(battle.Combo + 1, Math.Max(0, s.QuizDisplayComboLimit));
        }
        else
        {
            battle.AnswerScore += s.QuizBase;
            battle.Combo = 0;
        }
    }

    /// <summary>The combo the next quiz battle starts with, kept whether this one is won or lost.</summary>
    public static void KeepCombo(EventBattle battle, Account player)
    {
        if (battle.Type == EventApis.QuizType) (player.Events ??= new EventRecord()).QuizCombo = battle.Combo;
    }

    /// <summary>Credits a won event battle and writes its score into the result.</summary>
    public static void OnWon(EventBattle battle, EventTables tables, Account player, BattleContent content, StageRow stage, int mode, PveResultRecord result)
    {
        var events = player.Events ??= new EventRecord();
        var s = tables.Scoring;
        var score = 0;
        if (battle.Type == EventApis.QuizType)
        {
            var additional = content.Areas.Any(a => a.Id == stage.AreaId && a.Additional.Contains(stage.Id));
            var table = battle.BonusBattle ? s.QuizBonusStage : additional ? s.QuizAdditional : s.QuizNormal;
            score = (int)Math.Min(int.MaxValue, (long)battle.AnswerScore * EventScoring.Percent(table, mode) / 100);
            result.QuizScore = score;
            if (!battle.BonusBattle && tables.KeyQuota > 0 && ++events.QuizKeyProgress >= tables.KeyQuota)
            {
                events.QuizKeyProgress = 0;
                events.QuizKeys++;
            }
        }
        else if (battle.Type == EventApis.HuntType)
        {
            var idx = events.HuntTargetIdx;
            if (idx < 0 || idx >= tables.HuntTargets.Count || stage.Id != events.HuntTargetStageId) return;
            score = (int)Math.Min(int.MaxValue, (long)tables.HuntTargets[idx].Score * EventScoring.Percent(s.Hunt, mode) / 100);
            result.HeadHuntScore = score;
            while (events.HuntRecords.Count <= idx) events.HuntRecords.Add(0);
            events.HuntRecords[idx]++;
            Missions.MissionProgress.Count(player, Missions.MissionCounter.BountyDefeated);
            (events.HuntTargetIdx, events.HuntTargetStageId, events.HuntHint) = (-1, 0, 0);
        }
        if (score <= 0) return;
        var progress = events.Of(battle.Type);
        progress.Score = (int)Math.Min(int.MaxValue, (long)progress.Score + score);
        var shop = player.Shop ??= new ShopRecord();
        shop.EventPoints[battle.Type] = (int)Math.Min(int.MaxValue, (long)shop.EventPoints.GetValueOrDefault(battle.Type) + score);
    }
}
