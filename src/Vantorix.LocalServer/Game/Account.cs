namespace Vantorix.LocalServer.Game;

/// <summary>
/// One player account as the local server keeps it: the authoritative values behind every player-state record.
/// Plain fields so the store can save it as JSON; every list is in the order the records send it.
/// </summary>
public sealed class Account
{
    public const byte TypePlayer = 1;
    public const byte TypeTester = 2;
    public const byte TypeGameMaster = 3;

    public int Id;
    public string Uuid = "";
    /// <summary>The cookie of the current session, for the player-state record; kept in memory only, never written.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Cookie = "";
    /// <summary>The registered account name; null for a guest that never registered.</summary>
    public string? AccountName;
    public string Name = "player";
    public int IconId = 11;
    public int IconFrameId = 100;
    public int Level = 1;
    public int Exp;
    public int Coin;
    public int FreeGem;
    public int PaidGem;
    public int Crystal;
    public int Stamina;
    public int StaminaPool;
    public long StaminaDelta;
    public List<bool> LoginStaminaClaimed = [];
    public long LastLogin;
    public long LastRequest;
    public string Comment = "";
    public byte AccountType = TypePlayer;
    public int TotalFamePoints;
    /// <summary>The collector bonus is open to this player (sent with every general status).</summary>
    public bool CollectorBonusUnlocked;

    public ServerParty PveParty = new();
    public ServerParty PvpParty = new();
    public List<ServerHero> Heroes = [];
    public List<ServerWeapon> Weapons = [];
    /// <summary>Item stacks by item id.</summary>
    public SortedDictionary<int, int> Items = new();
    public List<ServerPartyAbility> PartyAbilities = [];
    /// <summary>Cleared modes 0, 1, 2 by stage id.</summary>
    public SortedDictionary<int, bool[]> Stages = new();
    public int CorrectCount;
    public int WrongCount;
    /// <summary>Question category levels by category id.</summary>
    public SortedDictionary<int, short> QuestionTags = new();
    public List<int> AreaEntryStories = [];
    public List<int> StageEntryStories = [];
    public List<int> StageExitStories = [];
    public List<ServerBooster> Boosters = [];
    public ServerFriends Friends = new();
    public int TutorialPhase;
    /// <summary>Birthday as year, month, day; null when the player gave none.</summary>
    public int[]? Birthday;
    public long PlayTimeToday;
    public long PlayTimeTotal;
    public float SpentThisMonth;
    public string WechatName = "";
    public string AppleName = "";
    public bool AppleBound;
    public byte DpcType;
    public string DpcName = "";
    public List<ServerMail> Mails = [];
    /// <summary>Gift codes this player has redeemed, in capitals.</summary>
    public List<string> RedeemedGiftCodes = [];
    /// <summary>Owned normal avatar icons (icon definition ids); null until first seeded from the avatar worn.</summary>
    /// <summary>The coin generator and the login-stamina day; made on the first stamina or generator request.</summary>
    public Vantorix.LocalServer.Game.Growth.GrowthRecord? Growth;
    /// <summary>Shop purchase counts, reward-video views and event points; made on the first shop request.</summary>
    public Vantorix.LocalServer.Game.Shop.ShopRecord? Shop;
    /// <summary>Login-bonus days and purchase-bonus stages claimed; made on the first claim.</summary>
    public Vantorix.LocalServer.Game.Home.HomeRecord? Home;
    /// <summary>PvP and PvD standings and the PvD stamina; made on the first versus request.</summary>
    public Vantorix.LocalServer.Game.Versus.VersusRecord? Versus;
    /// <summary>Draw counts, free draws, stored previews and pity per gacha; none until the first gacha request.</summary>
    public Vantorix.LocalServer.Game.Gacha.GachaRecord? Gacha;
    /// <summary>Event scores, claimed score rewards, quiz keys and the head hunt's target; made on the first event request.</summary>
    public Vantorix.LocalServer.Game.Events.EventRecord? Events;
    /// <summary>Mission periods, counts of what the player did, achievement levels; made on the first mission request.</summary>
    public Vantorix.LocalServer.Game.Missions.MissionRecord? Missions;
    /// <summary>Complaints this player sent, oldest first.</summary>
    public List<Vantorix.LocalServer.Game.Events.ServerComplaint>? Complaints;
    /// <summary>Tester switches the "debug" command toggles.</summary>
    public bool DebugStoryFlag, DebugRandomAnswer;

    public List<int>? UserIcons;
    /// <summary>Heroes whose senior portrait is unlocked as an avatar (every owned hero gives its junior one).</summary>
    public List<int>? SeniorHeroIcons;
    /// <summary>Frames the player has gathered points for; a frame not listed is locked.</summary>
    public List<ServerIconFrame>? IconFrames;
}

/// <summary>One avatar frame: level -1 while locked, and the points toward the unlock or the next level.</summary>
public sealed class ServerIconFrame
{
    public int Id;
    public int Level = -1;
    public int Points;
}

public sealed class ServerHero
{
    public int Id;
    public short Level = 1;
    public int Exp;
    public byte Breakthrough;
    public byte Evolution;
    public int WeaponId;
    public byte Oversoul;
    public short OversoulHp;
    public short OversoulAttack;
    public short OversoulHeal;
}

public sealed class ServerWeapon
{
    public int Id;
    public short Level = 1;
    public byte Breakthrough;
    public byte Evolution;
    public byte ExclusiveBonus;
}

public sealed class ServerPartyAbility
{
    public int Id;
    public short Level = 1;
}

/// <summary>Three parties of four members, three abilities and three potions each, and the current one.</summary>
public sealed class ServerParty
{
    public int[][] Members = [new int[4], new int[4], new int[4]];
    public byte[] Leaders = new byte[3];
    public int[][] Abilities = [new int[3], new int[3], new int[3]];
    public byte Current;
    /// <summary>Potion item ids; 0 is an empty slot.</summary>
    public int[][] Potions = [new int[3], new int[3], new int[3]];
}

public sealed class ServerBooster
{
    public int ItemId;
    public int Type;
    public int[] Params = [];
    public long TimeLimit;
}

public sealed class ServerFriends
{
    public bool RefuseApplications;
    public int FriendPoint;
    /// <summary>Per friend id, unix milliseconds when points last came from that friend.</summary>
    public SortedDictionary<int, long> PointReceivedTimes = new();
    /// <summary>Ids of the bot accounts offered as guests.</summary>
    public List<int> BotIds = [];
    public List<int> FriendIds = [];
    public SortedDictionary<int, int> GuestHeroUsed = new();
    public int PointsReceivedToday;
    public int MessagesToday;
    /// <summary>Friend applications sent today.</summary>
    public int ApplicationsToday;
    /// <summary>The local day ("yyyy-MM-dd") the daily counters belong to; empty until first counted.</summary>
    public string Day = "";
}

/// <summary>One mail; its attachment is a list of (type, id, amount) triples, or null for none.</summary>
public sealed class ServerMail
{
    public long Id;
    public byte Type;
    public int Sender;
    public string SenderParam = "";
    public string MessageId = "";
    public string Message = "";
    public string MessageParam = "";
    public string MailParam = "";
    public int AttachmentIconId;
    public int[][]? Attachment;
    public long TimeLimit;
    public long ReceivedTime;
    /// <summary>A friend request already handed to the player's device, waiting there for its answer.</summary>
    public bool HandedOut;
}
