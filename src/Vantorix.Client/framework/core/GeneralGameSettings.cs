using System.Text.Json.Serialization;

namespace YK;

/// <summary>
/// The tuning values of the game rules that the server distributes with the definitions ("generalgamesettings.json").
/// Configuration: the client reads it and never changes it. Missing keys keep the defaults below.
/// </summary>
public sealed class GeneralGameSettings
{
    /// <summary>The current settings; empty until the first definition load, then replaced as a whole by each load.</summary>
    public static GeneralGameSettings Instance { get; set; } = new();

    public int generalItemPackIconId;
    /// <summary>Per login-stamina window: first hour, last hour and stamina joined by "&amp;".</summary>
    public List<string> loginStaminaBonusStrings = new();
    public int staminaRecoveryMillisec;
    public int staminaPoolScale;
    public int staminaPerGem;
    /// <summary>Entry 0: the stamina cost multiplier of a stage's tycoon mode.</summary>
    public List<int> pveTycoonMode = new();
    public int staminaPotionId;
    /// <summary>Normal attack power by hero role (index role - 1).</summary>
    public List<int> heroBaseAttackPower = new();
    public int characterNaturalAilmentResistance;
    public int friendApplicationLimitPerDay = 20;
    public int friendPointLimitPerDay = 1000;
    public int friendPointFromGuestHero = 10;
    public int fullFriendPointGuestLimitPerDay = 10;
    public int friendGachaId;
    public int dailyMissionNumber;
    public GeneralItemDesc dailyMissionCompletionReward = new();
    public GeneralItemDesc dailyMissionFameReward = new();
    public int weeklyMissionNumber;
    public GeneralItemDesc weeklyMissionCompletionReward = new();
    public GeneralItemDesc weeklyMissionFameReward = new();
    public int oversoulPenaltyFreeResetCost;
    /// <summary>Five entries by hero role, each the HP oversoul material item ids joined by "&amp;".</summary>
    public List<string> oversoulHpMaterialStrings = new();
    public List<string> oversoulAttackMaterialStrings = new();
    public List<string> oversoulHealMaterialStrings = new();
    /// <summary>Item given for a duplicate hero without a replacement row, by rarity (index rarity - 1).</summary>
    public List<int> heroDuplicationReplacement = [0, 0, 0, 0, 0];
    public List<int> weaponDuplicationReplacement = [0, 0, 0, 0, 0];
    public int weaponExclusiveStatsBonusPerLevel;
    /// <summary>Entry 0: percent bonus when three party heroes share an element; entry 1: when four do.</summary>
    public List<int> elementMasteryBonus = new();
    public int ailmentPoisonPower;
    public int ailmentBurntPower;
    public int pveContinueGemsCost;
    public int pveContinueGemsCostIncrement;
    public List<int> pveContinuableEventType = new();
    public List<int> pveTycoonAvailableEventType = new();
    public int pveEndlessBattleStaminaPerWave;
    public int pveTurnLimit;
    public List<int> pvpHpMultiplier = new();
    public int pvpPointRewardWin;
    public int pvpPointRewardLose;
    public int pvpBaseScoreUp;
    public int pvpBaseScoreDown;
    public int pvpBPRatioIncrement;
    public int pvpBPNNA1;
    public int pvpBPNNA2;
    public int pvpBPKO;
    public int pvpBPKOALL;
    public int pvpTurnLimit;
    public int pvpVictoryBP;
    public List<int> pvdHpMultiplier = new();
    public int pvdPointRewardWin;
    public int pvdPointRewardLose;
    public int pvdBaseScoreUp;
    public int pvdBaseScoreDown;
    public int pvdStaminaMax;
    public int pvdStaminaRecoveryMillisec;
    public int pvdStaminaPrice;
    public int pvdTurnLimit;
    /// <summary>Event bonus by rarity + evolution count - 1.</summary>
    public List<int> bossRushEventBonus = new();
    public List<int> quizScoreEventBonus = new();
    public List<int> timeAttackEventBonus = new();
    public List<int> pvpEventBonus = new();
    public List<int> headHuntEventBonus = new();
    public int tutorialGachaId;
    public int tutorialStageId;
    public List<string> tutorialStoryId = new();
    public int adsCooldownSeconds;

    /// <summary>Derived: [first hour, last hour, stamina] per window, open while first &lt;= hour &lt;= last.</summary>
    [JsonIgnore] public List<List<int>> loginStaminaBonus = new();
    /// <summary>Derived: five material id lists, by hero role.</summary>
    [JsonIgnore] public List<List<int>> oversoulHpMaterial = new();
    [JsonIgnore] public List<List<int>> oversoulAttackMaterial = new();
    [JsonIgnore] public List<List<int>> oversoulHealMaterial = new();
    [JsonIgnore] public long adsCooldownMilliSeconds;

    /// <summary>Reads the settings text and makes it <see cref="Instance"/>; a malformed text leaves the old settings.</summary>
    public static void setup(string json) => Instance = parse(json);

    /// <summary>Reads and derives without publishing, so a failed definition load can leave the old settings in use.</summary>
    public static GeneralGameSettings parse(string json, bool strict = false)
    {
        var file = DefManager.TargetFileList[0];
        var settings = DefJson.readRecord<GeneralGameSettings>(json, file, strict);
        try
        {
            settings.check();
            settings.derive();
        }
        catch (DefRowException ex)
        {
            throw new DefLoadException(file, -1, ex.Message, ex);
        }
        return settings;
    }

    /// <summary>
    /// Refuses at load what later code would trip over: a list or reward written as null, and lists indexed by
    /// rarity or role that are shorter than the rarities or roles there are.
    /// </summary>
    private void check()
    {
        var lists = new (string Key, System.Collections.IList? List)[]
        {
            (nameof(loginStaminaBonusStrings), loginStaminaBonusStrings), (nameof(pveTycoonMode), pveTycoonMode),
            (nameof(heroBaseAttackPower), heroBaseAttackPower), (nameof(oversoulHpMaterialStrings), oversoulHpMaterialStrings),
            (nameof(oversoulAttackMaterialStrings), oversoulAttackMaterialStrings), (nameof(oversoulHealMaterialStrings), oversoulHealMaterialStrings),
            (nameof(heroDuplicationReplacement), heroDuplicationReplacement), (nameof(weaponDuplicationReplacement), weaponDuplicationReplacement),
            (nameof(elementMasteryBonus), elementMasteryBonus), (nameof(pveContinuableEventType), pveContinuableEventType),
            (nameof(pveTycoonAvailableEventType), pveTycoonAvailableEventType), (nameof(pvpHpMultiplier), pvpHpMultiplier),
            (nameof(pvdHpMultiplier), pvdHpMultiplier), (nameof(bossRushEventBonus), bossRushEventBonus),
            (nameof(quizScoreEventBonus), quizScoreEventBonus), (nameof(timeAttackEventBonus), timeAttackEventBonus),
            (nameof(pvpEventBonus), pvpEventBonus), (nameof(headHuntEventBonus), headHuntEventBonus), (nameof(tutorialStoryId), tutorialStoryId),
        };
        foreach (var (key, list) in lists)
        {
            if (list is null) throw new DefRowException($"\"{key}\" is null; it must be a list");
        }
        if (dailyMissionCompletionReward is null || dailyMissionFameReward is null || weeklyMissionCompletionReward is null || weeklyMissionFameReward is null)
            throw new DefRowException("a mission reward is null; it must be an object");
        atLeast(heroDuplicationReplacement, YKConstants.HERO_MAX_ORIGINAL_RARITY, nameof(heroDuplicationReplacement), "rarity");
        atLeast(weaponDuplicationReplacement, YKConstants.WEAPON_MAX_ORIGINAL_RARITY, nameof(weaponDuplicationReplacement), "rarity");
        // Absent means not configured; given, it must cover every role the hero formulas look up.
        if (heroBaseAttackPower.Count > 0) atLeast(heroBaseAttackPower, YKConstants.HERO_ROLE_MAX, nameof(heroBaseAttackPower), "hero role");
    }

    private static void atLeast(System.Collections.ICollection list, int count, string key, string per)
    {
        if (list.Count < count) throw new DefRowException($"\"{key}\" needs {count} entries, one per {per}, and has {list.Count}");
    }

    private void derive()
    {
        loginStaminaBonus = new List<List<int>>(loginStaminaBonusStrings.Count);
        foreach (var text in loginStaminaBonusStrings) loginStaminaBonus.Add([.. DefText.parseIntList(text)]);
        oversoulHpMaterial = fiveRoles(oversoulHpMaterialStrings, nameof(oversoulHpMaterialStrings));
        oversoulAttackMaterial = fiveRoles(oversoulAttackMaterialStrings, nameof(oversoulAttackMaterialStrings));
        oversoulHealMaterial = fiveRoles(oversoulHealMaterialStrings, nameof(oversoulHealMaterialStrings));
        adsCooldownMilliSeconds = adsCooldownSeconds * 1000L;
    }

    private static List<List<int>> fiveRoles(List<string>? texts, string key)
    {
        if (texts is null || texts.Count < YKConstants.HERO_ROLE_MAX)
            throw new DefRowException($"\"{key}\" needs {YKConstants.HERO_ROLE_MAX} entries, one per hero role, and has {texts?.Count ?? 0}");
        var result = new List<List<int>>(YKConstants.HERO_ROLE_MAX);
        for (var i = 0; i < YKConstants.HERO_ROLE_MAX; i++) result.Add([.. DefText.parseIntList(texts[i])]);
        return result;
    }
}
