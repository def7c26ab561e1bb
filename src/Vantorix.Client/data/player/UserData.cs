namespace YK;

/// <summary>
/// The client's copy of the player's account, mirrored from the server's player-state record and adjusted
/// locally after confirmed server actions. Main thread only.
/// </summary>
public sealed partial class UserData
{
    public const int ITEM_MAX_NUM = 99999;
    public const int COIN_MAX = 999999999;
    public const int GEM_MAX = 999999999;
    public const int CRYSTAL_MAX = 999999;
    public const int USABLEPOINT_MAX = 999999999;

    private static UserData? instance;

    /// <summary>The single instance, created with the defaults on first use.</summary>
    public static UserData Instance => instance ??= new UserData();

    /// <summary>Whether the client runs in a debug mode; tests may replace it.</summary>

    /// <summary>Drops the single instance and the replaced hooks so a test starts from a fresh player state.</summary>
    internal static void resetForTests()
    {
        instance = null;
    }

    public string uuid = "";
    public string cookie = "";
    public string account = "";
    public int id;
    public string name = "player";
    /// <summary>General icon id: icon id x 10 + icon kind.</summary>
    public int iconId;
    /// <summary>General frame id: frame id x 100 + frame level.</summary>
    public int iconFrameId;
    public int level = 1;
    public int currentExp;
    public string comment = "";
    /// <summary>1 an ordinary player, 2 a tester, 3 a game master.</summary>
    public byte accountType;
    public int coin;
    public int freeGem;
    public int paidGem;
    public int crystal;
    public StaminaData stamina = new();
    public long lastLogin;
    public long lastRequest;
    public OrderedDictionary<int, HeroData> heroTable = new();
    public OrderedDictionary<int, WeaponData> weaponTable = new();
    /// <summary>Owned stacks; ascending item id after each item section.</summary>
    public OrderedDictionary<int, ItemData> itemTable = new();
    public OrderedDictionary<int, PartyAbilityData> partyAbilityTable = new();
    public PartyData pvePartyData = new();
    public PartyData pvpPartyData = new();
    public StageCompletionData stageData = new();
    public QuizStatisticsData quizData = new();
    public QuestionTagData questionTagData = new();
    public StoryData storyData = new();
    public ItemBoosterData itemBoosterData = new();
    public TutorialData tutorialData = new();
    public UserMetaInfoExtended metaInfoEx = new();
    public UserSocialData socialData = new();
    public FriendData friendData = new();
    public UserIconData iconData = new();
    public UserIconFrameData iconFrameData = new();
    public PlayerBonusData playerBonusData = new();
    public EventStatus.PvPEventStatus pvpData = new();
    public EventStatus.PvDEventStatus pvdData = new();
    public EventStatus.QuizScoreStatus quizScoreStatus = new();
    public EventStatus.BossRushEventStatus bossRushEventStatus = new();
    public EventStatus.TimeAttackEventStatus timeAttackEventStatus = new();
    public EventStatus.HeadHuntStatus headHuntStatus = new();
    // Filled by the screens that request them; the player-state record never touches these four.
    public ResponseParameter.GiftMailListParam giftListData = new();
    public ResponseParameter.DailyMissionData dailyMissionData = new();
    public ResponseParameter.DailyMissionData weeklyMissionData = new() { isDaily = false };
    public ResponseParameter.AchivementData achivementData = new();

    /// <summary>Every-frame step: stamina regeneration, then PvD stamina regeneration.</summary>
    public void updatePerFrame(int delta)
    {
        stamina.updatePerFrame(delta);
        pvdData.updatePerFrame(delta);
    }

    /// <summary>Adds played milliseconds to today's play time and to the unreported play time.</summary>
    public void updatePerActiveFrame(int delta) => metaInfoEx.updatePlayTime(delta);

    /// <summary>Game-master commands: a game-master account in a debug client.</summary>
    public bool canUseGMCommand() => accountType == ACCOUNT_TYPE_GM && ClientSettings.isDebug();

    /// <summary>
    /// Debug commands: a tester or game-master account in a debug client. Any other type, including the 0 of a
    /// state that has not received its first record, is an ordinary player.
    /// </summary>
    public bool canUseDebugCommand() => accountType is ACCOUNT_TYPE_TESTER or ACCOUNT_TYPE_GM && ClientSettings.isDebug();

    public const int ACCOUNT_TYPE_PLAYER = 1;
    public const int ACCOUNT_TYPE_TESTER = 2;
    public const int ACCOUNT_TYPE_GM = 3;
}
