using Vantorix.Engine;

namespace YK;

/// <summary>
/// Holds every definition table in memory, keyed by row id, plus the single-record files. A load reads all 61 files
/// into fresh tables and publishes them together only when every file, hook and help group was read: a failing load
/// reports the file and row and leaves the previous definitions in use, whole.
/// </summary>
public sealed partial class DefManager
{
    public const char DATA_SEPERATOR = '#';
    public const char DATA_LINKER = '&';
    public const char DATA_ENDS_HERE = '-';
    public const char NO_DATA = '/';

    private static DefManager? instance;
    private static DefManager? loading;

    /// <summary>False until the single instance exists; row hooks do nothing while it is false.</summary>
    public static bool initialized { get; set; }

    /// <summary>The single instance, created on first use.</summary>
    public static DefManager Instance => instance ??= new DefManager();

    /// <summary>The tables row hooks resolve against: the ones being loaded during a load, else the published ones.</summary>
    internal static DefManager current => loading ?? Instance;

    // The dictionaries report a bad file by returning false; here that becomes the same failure as a bad table,
    // so the update step stops and records nothing.
    private static void clientDictLoader(string json)
    {
        if (!Dict.Instance.load(json)) throw new DefLoadException(PreloadTargetList[0], -1, "the client dictionary could not be read");
    }

    private static void serverDictLoader(string json)
    {
        if (!ServerDict.Instance.load(json)) throw new DefLoadException(PreloadTargetList[1], -1, "the server dictionary could not be read");
    }

    /// <summary>A text of the client dictionary.</summary>
    public static string dictText(string key) => Dict.get(key);

    /// <summary>The server's version record from the last status reply.</summary>
    public static VersionDef? versionDef { get; set; }

    private static IClock? clockOverride;
    private static readonly IClock systemClock = new SystemClock();

    /// <summary>The clock events compare with: a test's clock when set, else the engine's, else the machine's.</summary>
    public static IClock Clock
    {
        get => clockOverride ?? EngineHost.Current?.Clock ?? systemClock;
        set => clockOverride = value;
    }

    public static string[] PreloadTargetList { get; } = ["clientdict.json", "serverdict.json"];

    public OrderedDictionary<int, HelpDef> helpDefTable = new();
    public OrderedDictionary<string, List<HelpDef.HelpDetailDef>> helpDetailTableByFlag = new(StringComparer.Ordinal);
    public OrderedDictionary<string, OrderedDictionary<string, List<HelpDef.HelpDetailDef>>> helpDetailTableByScene = new(StringComparer.Ordinal);
    public OrderedDictionary<string, List<HelpDef.HelpDetailDef>> helpDetailTableSceneFirstVisit = new(StringComparer.Ordinal);
    public OrderedDictionary<int, PlayerLevelDef> playerLevelTable = new();
    public OrderedDictionary<int, ActionSkillDef> actionSkillTable = new();
    public OrderedDictionary<int, ActionSkillDef> enemySkillTable = new();
    public OrderedDictionary<int, PassiveSkillDef> passiveSkillTable = new();
    public OrderedDictionary<int, PartyAbilityDef> partyAbilityTable = new();
    public OrderedDictionary<int, NormalAttackAbilityDef> normalAttackAbilityTable = new();
    public OrderedDictionary<int, HeroDef> heroTable = new();
    public OrderedDictionary<int, HeroEvolutionDef> heroEvolutionTable = new();
    public OrderedDictionary<int, EnemyDef> enemyTable = new();
    public OrderedDictionary<int, RareEnemyDef> rareEnemyTable = new();
    public OrderedDictionary<int, CharacterSpineDef> characterSpineTable = new();
    public OrderedDictionary<int, QuestionCategoryDef> questionCategoryTable = new();
    public OrderedDictionary<int, StageDropDef> stageDropTable = new();
    public OrderedDictionary<int, StageDef> stageTable = new();
    public OrderedDictionary<int, AreaDef> areaTable = new();
    public OrderedDictionary<int, HeroExpDef> heroExpTable = new();
    public OrderedDictionary<int, PassiveSkillDef> weaponPassiveSkillTable = new();
    public OrderedDictionary<int, WeaponDef> weaponTable = new();
    public OrderedDictionary<int, WeaponExpDef> weaponExpTable = new();
    public OrderedDictionary<int, ItemDef> itemTable = new();
    public OrderedDictionary<int, IAPProductDef> iapproductTable = new();
    public OrderedDictionary<int, ShopDef> shopTable = new();
    public OrderedDictionary<int, GachaPoolDef> gachaPoolTable = new();
    public OrderedDictionary<int, GachaDef> gachaTable = new();
    public OrderedDictionary<int, HeroDuplicationReplacementDef> heroDuplicationReplacementTable = new();
    public OrderedDictionary<int, WeaponDuplicationReplacementDef> weaponDuplicationReplacementTable = new();
    public OrderedDictionary<int, UserIconDef> userIconTable = new();
    public OrderedDictionary<int, CoinCubeEfficiencyDef> coinCubeEfficiencyTable = new();
    public OrderedDictionary<int, CoinCubeCapacityDef> coinCubeCapacityTable = new();
    public OrderedDictionary<int, ExclusiveWeaponBonusDef> exclusiveWeaponBonusTable = new();
    public CollectorBonusDef collectorBonusDef = new();
    public DailyLoginBonusDef exclusiveLoginBonusDef = new();
    public DailyLoginBonusDef rotatedLoginBonusDef = new();
    public IAPBonusDef iapBonusDef = new();
    public OrderedDictionary<int, DailyMissionDef> dailyMissionTable = new();
    public OrderedDictionary<int, DailyMissionDef> weeklyMissionTable = new();
    public OrderedDictionary<int, AchivementDef> achivementTable = new();
    public OrderedDictionary<int, UserIconFrameDef> userIconFrameTable = new();
    public OrderedDictionary<string, GiftCodeDef> giftCodeTable = new(StringComparer.Ordinal);
    public OrderedDictionary<int, GeneralGameEventDef> gameEventTable = new();
    public BossRushEventDef bossRushEventDef = new();
    public TimeAttackEventDef timeAttackEventDef = new();
    public QuizScoreEventDef quizScoreEventDef = new();
    public OrderedDictionary<int, EventScoreRewardDef> eventScoreRewardTable = new();
    public OrderedDictionary<int, EventRankingRewardDef> eventRankingRewardTable = new();
    public EndlessBattleDef endlessBattleDef = new();
    public HeadHuntEventDef headhuntEventDef = new();
    public List<OrderedDictionary<int, EvolutionRequirementDef>> evolutionRequirementTables = new();
    public List<OrderedDictionary<int, EvolutionRequirementDef>> weaponEvoRequirementTables = new();

    private DefManager()
    {
        initialized = true;
    }

    // A private set of tables that a load fills before it is published.
    private DefManager(bool staging)
    {
        _ = staging;
    }

    /// <summary>Drops the single instance and every hook replacement so a test starts from a fresh client.</summary>
    internal static void resetForTests()
    {
        instance = null;
        loading = null;
        initialized = false;
        clockOverride = null;
        versionDef = null;
        GeneralGameSettings.Instance = new GeneralGameSettings();
    }

    /// <summary>Sorts a table's rows by ascending id.</summary>
    public sealed class DefIDComparer<T> : IComparer<T> where T : IIntIdDef
    {
        public static readonly DefIDComparer<T> Default = new();

        public int Compare(T? x, T? y) => (x?.defId ?? 0).CompareTo(y?.defId ?? 0);

        public static List<T> getSortedListById(OrderedDictionary<int, T> table)
        {
            var list = new List<T>(table.Values);
            list.Sort(Default);
            return list;
        }
    }

    /// <summary>The shape a table file is read into.</summary>
    public sealed class Wrapper<T>
    {
        public T[]? array;
    }
}
