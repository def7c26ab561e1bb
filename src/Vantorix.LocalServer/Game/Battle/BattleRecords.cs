namespace Vantorix.LocalServer.Game.Battle;

// The server's own model of what a battle reply carries, shaped after the wire format and written by
// BattleRecordWriter. The battle rules fill these; nothing here is shared with the client's readers.

/// <summary>One effect on one character. Optional amounts are -1 when absent.</summary>
public sealed class BattleResultRecord
{
    public byte Attacker;
    public byte Target;
    public int HpDamage = -1;
    public int ShieldDamage = -1;
    public int MiscFlag;
    public int Heal = -1;
    public int Revive = -1;
    public short ShieldRecovery = -1;
    /// <summary>Bad statuses given (id 1 to 15) with their outcome: turns, 0 missed, -1 immune; written in this order.</summary>
    public List<(byte Id, sbyte Outcome)> BadStatus = [];
    /// <summary>Buffs given (id 32 to 47) with their outcome.</summary>
    public List<(byte Id, sbyte Outcome)> Buff = [];
    public long ClearedEffect;
    public byte ElementResult;
    public sbyte CdHaste = -1;
    public sbyte CdDelay = -1;
    public bool IsCritical;
    public int Param1;
    /// <summary>0 alive, 1 dead, 2 endured, 3 escaped.</summary>
    public int ResultFlag;
}

/// <summary>One skill invocation and its effects on both sides.</summary>
public sealed class SkillInvocationRecord
{
    public byte Invoker;
    public int SkillId;
    public List<BattleResultRecord> OnAllies = [];
    public List<BattleResultRecord> OnRivals = [];
}

/// <summary>One character's action in a turn.</summary>
public sealed class BattleActionRecord
{
    public const int NormalAttack = 100;
    public const int FollowUpAttack = 101;
    public const int SlashAttack = 200;
    public const int CharacterSkill = 300;

    public int Type;
    public BattleResultRecord? Attack;
    public List<BattleResultRecord> SlashAttacks = [];
    public List<BattleResultRecord> NaaOnAllies = [];
    public List<BattleResultRecord> NaaOnEnemies = [];
    public SkillInvocationRecord? Skill;
    public List<BattleResultRecord> Counters = [];
    public List<SkillInvocationRecord> SkillCounters = [];
    public List<BattleResultRecord> RivalDeathBuff = [];
    public List<BattleResultRecord> CounterDeathBuff = [];
    public bool Provoked;
}

/// <summary>One bad status or buff that holds on a character.</summary>
public readonly record struct BattleEffectRecord(byte Effect, byte Turns, short Power);

/// <summary>The battle-time state every character carries.</summary>
public abstract class BattleCharacterRecord
{
    public int Id;
    public int MaxHp;
    public int Hp;
    public int MaxShield;
    public int Shield;
    public int Atk;
    public int Heal;
    public short NormalDef;
    public short SkillDef;
    public byte Element;
    public short CriticalChance;
    public short CriticalPower;
    public float AttackMultiplier = 1f;
    public float HealMultiplier = 1f;
    public short NormalDefModifier;
    public short SkillDefModifier;
    /// <summary>Eight resistances: ailments 1 to 7, then every debuff.</summary>
    public short[] Resistance = new short[8];
    public bool Revivable;
    public bool IsSeniorModel;
    public List<BattleEffectRecord> BadStatuses = [];
    public List<BattleEffectRecord> Buffs = [];
    /// <summary>What the character's own effects did at the end of the turn; null when nothing.</summary>
    public BattleResultRecord? ProcResult;
}

public sealed class BattleHeroRecord : BattleCharacterRecord
{
    public bool IsLeader;
    public short ElementMasteryBonus;
    public bool ComboReady;
    public byte SkillCooldown;
    public sbyte CooldownModifier;
    public short Level = 1;
    public byte Breakthrough;
    public byte Evolution;
    public short CrystalLevel;
    public byte Oversoul;
    public short TagBonusCategory;
    public short TagBonusLevels;
    public ServerWeapon? Weapon;
}

public sealed class BattleEnemyRecord : BattleCharacterRecord
{
    public int AttackCooldown;
    /// <summary>Cooldown and next skill index of the two skill slots.</summary>
    public (int Cooldown, int NextSkill)[] SkillSlots = new (int, int)[2];
}

/// <summary>The reward block of a result: five amounts and further items (type, id, amount).</summary>
public sealed class BattleRewardRecord
{
    public int Coin;
    public int Exp;
    public int Crystal;
    public int PlayerExp;
    public int FriendPoint;
    public List<(int Type, int Id, int Amount)> Items = [];
}

/// <summary>What a finished PvE battle gave and scored.</summary>
public sealed class PveResultRecord
{
    public BattleRewardRecord? Reward;
    public int CorrectCount;
    public bool IsFirstClear;
    public int BossRushScore;
    public int TimeAttackUsed;
    public int TimeAttackLeastUsed;
    public int QuizScore;
    public int HeadHuntScore;
}

/// <summary>The enemies' opening strike before the first round of a wave.</summary>
public sealed class PreemptiveStrikeRecord
{
    public int BattleStatus;
    public List<BattleActionRecord> Actions = [];
    public List<BattleHeroRecord> Heroes = [];
    public List<BattleEnemyRecord> Enemies = [];
    public PveResultRecord? Result;
}

/// <summary>The start of a PvE battle ("pvestart" and the event starts).</summary>
public sealed class PveStartRecord
{
    public int StageId;
    public int[] QuestionCategories = new int[4];
    public short StartingWave;
    public int EventType;
    public int StartingQuizScoreCombo;
    public List<BattleHeroRecord> Heroes = [];
    public List<BattleEnemyRecord> Enemies = [];
    public int[] PotionEquipped = new int[3];
    public int[] PotionStack = new int[3];
    public bool RareEnemySpawned;
    public bool HeadHuntTargetSpawned;
    public PreemptiveStrikeRecord? Preemptive;
}

/// <summary>One PvE turn ("pvebattle"). With <see cref="SkipTurnDetail"/> only status and result are written.</summary>
public sealed class PveTurnRecord
{
    public int BattleStatus;
    public PveResultRecord? Result;
    public bool SkipTurnDetail;
    public bool IsCorrect;
    public List<BattleResultRecord> PotionResults = [];
    public List<BattleActionRecord> HeroActions = [];
    public List<BattleActionRecord> EnemyActions = [];
    /// <summary>Post-turn perk results by perk type, written in this order.</summary>
    public List<(int PerkType, List<BattleResultRecord> Results)> HeroPerks = [];
    public List<(int PerkType, List<BattleResultRecord> Results)> EnemyPerks = [];
    public int[] PotionStack = new int[3];
    public int SelectedTag;
    public float TagDamageBonus;
    /// <summary>One entry per hero of <see cref="Heroes"/>.</summary>
    public List<bool> HeroAttackAttempts = [];
    public List<bool> HeroSkillAttempts = [];
    public List<BattleHeroRecord> Heroes = [];
    public List<BattleEnemyRecord> Enemies = [];
    public List<BattleEnemyRecord> IncomingEnemies = [];
    public List<int> QuestionCategories = [];
    public bool RareEnemySpawned;
    public bool HeadHuntTargetSpawned;
    public PreemptiveStrikeRecord? Preemptive;
}

/// <summary>The reply of "pvecontinue": 1 accepted, 0 declined, 2 not enough gems, -1 too late.</summary>
public sealed class PveContinueRecord
{
    public int Result;
    public PveResultRecord? BattleResult;
}

/// <summary>One side's header and party in the versus records.</summary>
public sealed class VersusPartyRecord
{
    public string PlayerName = "";
    public int IconId;
    public int IconFrameId;
    public short Level;
    public List<BattleHeroRecord> Party = [];
}

/// <summary>The end-of-battle result of a versus battle.</summary>
public sealed class VersusResultRecord
{
    public int Score;
    public int PointObtained;
    public BattleRewardRecord Reward = new();
    public int CorrectCount;
}

/// <summary>One side's part of a versus turn; <see cref="IsCorrect"/> and <see cref="TotalBP"/> are written for PvP only.</summary>
public sealed class VersusSideTurnRecord
{
    public bool IsCorrect;
    public List<BattleActionRecord> Actions = [];
    public List<(int PerkType, List<BattleResultRecord> Results)> Perks = [];
    /// <summary>One entry per hero of <see cref="Party"/>.</summary>
    public List<bool> AttackAttempts = [];
    public List<bool> SkillAttempts = [];
    public List<BattleHeroRecord> Party = [];
    public int SelectedTag;
    public float TagDamageBonus;
    public int TotalBP;
}

/// <summary>The start of a PvP battle ("pvpstart").</summary>
public sealed class PvpStartRecord
{
    public byte PlayerIdx;
    public VersusPartyRecord[] Parties = [new(), new()];
    public int[] QuestionCategories = new int[4];
}

/// <summary>One PvP turn ("pvpbattle"); statuses 99 to 102 end it after the result.</summary>
public sealed class PvpTurnRecord
{
    public int BattleStatus;
    public VersusResultRecord? Result;
    public byte FirstPlayerIdx;
    public VersusSideTurnRecord[] Sides = [new(), new()];
    public List<int> QuestionCategories = [];
    public int BpRatio = 100;
    public int[] DeathResetBP = new int[2];
}

/// <summary>The start of a PvD battle ("pvdstart").</summary>
public sealed class PvdStartRecord
{
    public int[] QuestionCategories = new int[4];
    public VersusPartyRecord Home = new();
    public VersusPartyRecord Rival = new();
    public int[] PotionEquipped = new int[3];
    public int[] PotionStack = new int[3];
}

/// <summary>One PvD turn ("pvdbattle"); status 99 ends it after the result.</summary>
public sealed class PvdTurnRecord
{
    public int BattleStatus;
    public VersusResultRecord? Result;
    public bool IsCorrect;
    public List<BattleResultRecord> PotionResults = [];
    public VersusSideTurnRecord Home = new();
    public VersusSideTurnRecord Rival = new();
    public List<int> QuestionCategories = [];
    public int[] PotionStack = new int[3];
}
