using System.Globalization;
using System.Text.Json.Serialization;

namespace YK;

/// <summary>An area of the world map ("area.json"): a campaign area (event type 0) or the area of an event mode.</summary>
public partial class AreaDef : DefRow, IIntIdDef
{
    public int id;
    public int areaIconId;
    public int areaMapId;
    /// <summary>0 for a campaign area; else the event type the area belongs to.</summary>
    public int eventType;
    public string name = "";
    /// <summary>Story played when the area is entered; empty for none.</summary>
    public string entryStory = "";
    public QuestionConfiguration questionConf = new();
    public int[]? normalStageIds;
    public int[]? additionalStageIds;
    public string description = "";

    int IIntIdDef.defId => id;

    public override void afterLoad() => description = DefText.lineBreaks(description);

    /// <summary>The main stages followed by the additional ones.</summary>
    public int[] getNormalAdditionalStageIdList() => [.. normalStageIds ?? [], .. additionalStageIds ?? []];
}

/// <summary>A stage ("stage.json").</summary>
public partial class StageDef : IIntIdDef
{
    public int id;
    public int areaId;
    public string name = "";
    public int stamina;
    public string entryStory = "";
    public string exitStory = "";
    public string bgName = "";
    public string envName = "";
    public int[]? markPosition;
    /// <summary>Music ids; the first plays in battle.</summary>
    public int[]? bgm;
    public RareEnemyDef[]? rareEnemies;
    /// <summary>One text per wave, enemy ids joined by "#"; an entry "-" ends the list.</summary>
    public string[]? waveStrings;
    public int waveNumber;

    int IIntIdDef.defId => id;

    /// <summary>The enemy ids of each wave, up to the first "-" entry.</summary>
    public List<int[]> getWaveEnemyIds()
    {
        var waves = new List<int[]>();
        if (waveStrings is null) return waves;
        foreach (var wave in waveStrings)
        {
            if (wave.Length == 1 && wave[0] == DefManager.DATA_ENDS_HERE) break;
            waves.Add(DefText.parseIntList(wave, DefManager.DATA_SEPERATOR));
        }
        return waves;
    }

    /// <summary>Every enemy of the stage's waves, once each, in order of first appearance.</summary>
    public OrderedDictionary<int, EnemyDef> getStageEnemyDefDic()
    {
        var enemies = new OrderedDictionary<int, EnemyDef>();
        var table = DefManager.Instance.enemyTable;
        foreach (var wave in getWaveEnemyIds())
        {
            foreach (var enemyId in wave)
            {
                if (!enemies.ContainsKey(enemyId)) enemies.Add(enemyId, table[enemyId]);
            }
        }
        return enemies;
    }

    public bool isBossStage()
    {
        foreach (var enemy in getStageEnemyDefDic().Values)
        {
            if (enemy.bossFlag > 0) return true;
        }
        return false;
    }

    public bool isAdditionalStage()
    {
        var area = DefManager.Instance.areaTable[areaId];
        return area.additionalStageIds is not null && Array.IndexOf(area.additionalStageIds, id) >= 0;
    }
}

/// <summary>The rewards of a stage by stage mode ("stagedrop.json", key = stage id).</summary>
public partial class StageDropDef : IIntIdDef
{
    public int id;
    /// <summary>Indexed by stage mode.</summary>
    public ModeDrop[]? modeDropList;

    int IIntIdDef.defId => id;

    public partial class ModeDrop
    {
        public int baseCoin;
        public int baseExp;
        public GeneralDropDesc[]? itemDrops;
    }
}

/// <summary>The boss rush event ("bossrushevent.json").</summary>
public partial class BossRushEventDef
{
    public int id;
    public int[]? scoreByStage;
    public int enemyStatsGrowthRate;
    public int[]? enemyIdPool;
    /// <summary>First id of the bosses.</summary>
    public int bossIdStarter;
}

/// <summary>The time attack event ("timeattackevent.json").</summary>
public partial class TimeAttackEventDef
{
    /// <summary>Time limit of each stage in milliseconds.</summary>
    public int[]? timeLimitByStage;

    /// <summary>Minutes, ":", two-digit seconds, ":", two-digit hundredths.</summary>
    public static string getTimeString(int timeInMilliSec)
    {
        var m = timeInMilliSec / 60000;
        var r = timeInMilliSec % 60000;
        var s = r / 1000;
        var c = r % 1000 / 10;
        var inv = CultureInfo.InvariantCulture;
        return m.ToString(inv) + ":" + (r < 10000 ? "0" : "") + s.ToString(inv) + ":" + (c < 10 ? "0" : "") + c.ToString(inv);
    }
}

/// <summary>The daily quiz-score event ("quizscoreevent.json").</summary>
public partial class QuizScoreEventDef
{
    public int baseScore;
    public int bonusScore;
    public int bonusComboLimit;
    public int displayComboLimit;
    /// <summary>Areas in which the daily quiz-score event counts.</summary>
    public int[]? targetAreaList;
    public int[]? normalStageScoreMultiplier;
    public int[]? additionalStageScoreMultiplier;
    public int bonusStageKeyQuota;
    public int[]? bonusStageScoreMultiplier;
}

/// <summary>The endless battle ("endlessbattle.json").</summary>
public partial class EndlessBattleDef : DefRow
{
    public int areaId;
    public int maxWave;
    public int enemyStatsGrowthRate;
    public int coinGrowthRate;
    public int expGrowthRate;
    public int dropGrowthRate;
    /// <summary>Enemy stat multiplier in percent per day of the week, Sunday first.</summary>
    public int[]? statsMultiplierByWeekday;
    public int[]? enemyWarriorIdPool;
    public int[]? enemyTankIdPool;
    public int[]? enemyRangerIdPool;
    public int[]? enemyPriestIdPool;
    public int[]? enemyMageIdPool;
    /// <summary>Set after load from <see cref="areaId"/>.</summary>
    [JsonIgnore] public AreaDef? area;

    public override void afterLoad()
    {
        if (!DefManager.current.areaTable.TryGetValue(areaId, out area))
            throw new DefRowException($"endless battle: area {areaId} does not exist");
    }
}

/// <summary>The head hunt event ("headhuntevent.json").</summary>
public partial class HeadHuntEventDef
{
    /// <summary>The item used to track targets.</summary>
    public int tracerItemId;
    public int[]? stageScoreMultiplier;
    public HeadHuntTarget[]? targetList;

    public partial class HeadHuntTarget
    {
        public RareEnemyDef enemy = new();
        public int score;
    }
}

/// <summary>The score rewards of an event ("eventscorereward.json").</summary>
public partial class EventScoreRewardDef : IIntIdDef
{
    public int id;
    /// <summary>In ascending order of score.</summary>
    public ScoreReward[]? sortedRewardList;

    int IIntIdDef.defId => id;

    public partial class ScoreReward
    {
        public int score;
        public GeneralItemDesc[]? itemList;
    }
}

/// <summary>The ranking rewards of an event ("eventrankingreward.json").</summary>
public partial class EventRankingRewardDef : IIntIdDef
{
    public int id;
    public RankingRewardDetail[]? rewardListByRanking;

    int IIntIdDef.defId => id;

    public partial class RankingRewardDetail
    {
        /// <summary>Inclusive range of ranks; equal ends for a single rank.</summary>
        public int rankingRangeStart;
        public int rankingRangeEnd;
        public int rewardIconId;
        public GeneralItemDesc[]? rewardList;
    }
}
