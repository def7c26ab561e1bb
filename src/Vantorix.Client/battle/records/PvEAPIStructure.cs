namespace YK;

/// <summary>
/// The binary replies of the PvE battle requests, read after a reply code of 2000: the start of a battle, each turn,
/// a continue, and the result and opening enemy strike inside them. Each reader reads its whole record and checks
/// it, slots against the sides the record itself carries, before it fills its fields, so a malformed reply fails
/// with an <see cref="IOException"/> while parsing and never inside the replay.
/// </summary>
public static class PvEAPIStructure
{
    /// <summary>Body of "pvestart" and of the event battle starts.</summary>
    public sealed class StartResponseParam
    {
        public int stageId;
        /// <summary>Question category of each home hero slot 0 to 3 for the first round; 0 for none.</summary>
        public int[] questionCategories = new int[AbstractBattleData.HOME_HERO_NUMBER];
        /// <summary>The wave this run starts from (endless battle).</summary>
        public short startingWave;
        public int eventType;
        public int startingQuizScoreEventCombo;
        /// <summary>The home party in slot order, the friend's hero last when present.</summary>
        public HeroBattleData[] heroList = [];
        /// <summary>The enemies of the first wave in slot order.</summary>
        public EnemyBattleData[] enemyList = [];
        public int[] potionEquipped = new int[AbstractBattleData.POTION_SLOT_NUMBER];
        public int[] potionStack = new int[AbstractBattleData.POTION_SLOT_NUMBER];
        public bool rareEnemySpawned;
        public bool headHuntTargetSpawned;
        /// <summary>The enemies struck first, before the first round; null when they did not.</summary>
        public EnemyPreemptiveSkillResult? preemptiveResult;

        /// <summary>Reads the record and returns it, so it can be created and read in one expression.</summary>
        public StartResponseParam fromByteArray(YKBinaryReader reader)
        {
            var newStage = reader.ReadInt32();
            var categories = RecordWire.readInts(reader, AbstractBattleData.HOME_HERO_NUMBER);
            var wave = reader.ReadInt16();
            var newEventType = reader.ReadInt32();
            var combo = reader.ReadInt32();
            var heroes = BattleWire.readArray<HeroBattleData>(reader, reader.ReadByte());
            var enemies = BattleWire.readArray<EnemyBattleData>(reader, reader.ReadByte());
            var equipped = RecordWire.readInts(reader, AbstractBattleData.POTION_SLOT_NUMBER);
            var stack = RecordWire.readInts(reader, AbstractBattleData.POTION_SLOT_NUMBER);
            var rare = reader.ReadBoolean();
            var headHunt = reader.ReadBoolean();
            var preemptive = BattleWire.readOptional<EnemyPreemptiveSkillResult>(reader);
            BattleWire.checkProcResults(heroes, enemies.Length);
            BattleWire.checkProcResults(enemies, heroes.Length);

            stageId = newStage;
            questionCategories = categories;
            startingWave = wave;
            eventType = newEventType;
            startingQuizScoreEventCombo = combo;
            heroList = heroes;
            enemyList = enemies;
            potionEquipped = equipped;
            potionStack = stack;
            rareEnemySpawned = rare;
            headHuntTargetSpawned = headHunt;
            preemptiveResult = preemptive;
            return this;
        }
    }

    /// <summary>Body of "pvebattle": the state after the turn and everything the replay shows of it.</summary>
    public sealed class BattleResponseParam : IWireRecord<BattleResponseParam>
    {
        static BattleResponseParam IWireRecord<BattleResponseParam>.create() => new();

        /// <summary><c>BATTLE_STATUS_*</c> after the turn.</summary>
        public int battleStatus;
        /// <summary>The battle's result when it ended.</summary>
        public BattleResult? result;
        /// <summary>True when nothing else follows: the battle ended without a turn to replay.</summary>
        public bool skipTurnDetail;
        public bool isCorrect;
        /// <summary>Effects of the potions used, each tagged with its potion's item type in <c>miscFlag</c>.</summary>
        public ActionResult[]? potionResults;
        public ActionInfo[]? heroActions;
        public ActionInfo[]? enemyActions;
        /// <summary>Post-turn perk effects on the home side by perk type.</summary>
        public Dictionary<int, ActionResult[]>? heroPostTurnPerkProcResults;
        public Dictionary<int, ActionResult[]>? enemyPostTurnPerkProcResults;
        public int[]? potionStack;
        public int selectedTag;
        /// <summary>Damage bonus of the round's category as a fraction (0.15 is 15 %).</summary>
        public float tagDamageBonus;
        /// <summary>Per home hero slot: the hero attacks in this turn.</summary>
        public bool[]? heroAttackAttempList;
        /// <summary>Per home hero slot: the hero casts its skill in this turn.</summary>
        public bool[]? heroSkillAttempList;
        public HeroBattleData[]? heroList;
        public EnemyBattleData[]? enemyList;
        /// <summary>The next wave's enemies when the wave was cleared.</summary>
        public EnemyBattleData[]? incomingEnemyList;
        /// <summary>Category per hero slot for the next round.</summary>
        public int[]? questionCategories;
        public bool rareEnemySpawned;
        public bool headHuntTargetSpawned;
        public EnemyPreemptiveSkillResult? preemptiveResult;

        /// <summary>
        /// Reads the turn. Besides the slots, a turn after which the battle goes on (or a new wave comes) must name
        /// the categories of the four hero slots, and a new wave must bring its enemies.
        /// </summary>
        public void fromByteArray(YKBinaryReader reader)
        {
            var status = reader.ReadInt32();
            var newResult = BattleWire.readOptional<BattleResult>(reader);
            var skip = reader.ReadBoolean();
            if (skip)
            {
                battleStatus = status;
                result = newResult;
                skipTurnDetail = true;
                return;
            }

            var correct = reader.ReadBoolean();
            var potions = BattleWire.readResults8(reader);
            var heroTurn = BattleWire.readArray16<ActionInfo>(reader);
            var enemyTurn = BattleWire.readArray16<ActionInfo>(reader);
            var heroPerks = BattleWire.readPerkTable(reader);
            var enemyPerks = BattleWire.readPerkTable(reader);
            var stack = RecordWire.readInts(reader, AbstractBattleData.POTION_SLOT_NUMBER);
            var tag = reader.ReadInt32();
            var bonus = reader.ReadSingle();
            int h = reader.ReadByte();
            var attacks = RecordWire.readBools(reader, h);
            var skills = RecordWire.readBools(reader, h);
            var heroes = BattleWire.readArray<HeroBattleData>(reader, h);
            var enemies = BattleWire.readArray<EnemyBattleData>(reader, reader.ReadByte());
            int incomingCount = reader.ReadByte();
            var incoming = incomingCount == 0 ? null : BattleWire.readArray<EnemyBattleData>(reader, incomingCount);
            int categoryCount = reader.ReadByte();
            var categories = categoryCount == 0 ? null : RecordWire.readInts(reader, categoryCount);
            var rare = reader.ReadBoolean();
            var headHunt = reader.ReadBoolean();
            var preemptive = BattleWire.readOptional<EnemyPreemptiveSkillResult>(reader);

            var e = enemies.Length;
            BattleWire.checkResults(potions, Math.Max(h, e), h);
            BattleWire.checkActions(heroTurn, h, e);
            BattleWire.checkActions(enemyTurn, e, h);
            BattleWire.checkPerkTable(heroPerks, h, e);
            BattleWire.checkPerkTable(enemyPerks, e, h);
            BattleWire.checkProcResults(heroes, e);
            BattleWire.checkProcResults(enemies, h);
            if (incoming is not null) BattleWire.checkProcResults(incoming, h);
            if (status is YKConstants.BATTLE_STATUS_ONGOING or YKConstants.BATTLE_STATUS_NEXT_WAVE) BattleWire.checkNextCategories(categories);
            if (status == YKConstants.BATTLE_STATUS_NEXT_WAVE && incoming is null)
                throw new WireFormatException("a cleared wave without the next wave's enemies");

            battleStatus = status;
            result = newResult;
            skipTurnDetail = false;
            isCorrect = correct;
            potionResults = potions;
            heroActions = heroTurn;
            enemyActions = enemyTurn;
            heroPostTurnPerkProcResults = heroPerks;
            enemyPostTurnPerkProcResults = enemyPerks;
            potionStack = stack;
            selectedTag = tag;
            tagDamageBonus = bonus;
            heroAttackAttempList = attacks;
            heroSkillAttempList = skills;
            heroList = heroes;
            enemyList = enemies;
            incomingEnemyList = incoming;
            questionCategories = categories;
            rareEnemySpawned = rare;
            headHuntTargetSpawned = headHunt;
            preemptiveResult = preemptive;
        }
    }

    /// <summary>The enemies' opening strike before the first round of a wave.</summary>
    public sealed class EnemyPreemptiveSkillResult : IWireRecord<EnemyPreemptiveSkillResult>
    {
        static EnemyPreemptiveSkillResult IWireRecord<EnemyPreemptiveSkillResult>.create() => new();

        /// <summary>State after the strike; 3 means the party was beaten by it.</summary>
        public int battleStatus;
        /// <summary>The enemies' opening actions, replayed like enemy actions.</summary>
        public ActionInfo[] enemyPreemptiveActions = [];
        public HeroBattleData[] preemptedHeroList = [];
        public EnemyBattleData[] preemptedEnemyList = [];
        public BattleResult? result;

        /// <summary>Reads the strike; its actions are checked against the two lists it carries.</summary>
        public void fromByteArray(YKBinaryReader reader)
        {
            var status = reader.ReadInt32();
            var actions = BattleWire.readArray16<ActionInfo>(reader) ?? [];
            var heroes = BattleWire.readArray<HeroBattleData>(reader, reader.ReadByte());
            var enemies = BattleWire.readArray<EnemyBattleData>(reader, reader.ReadByte());
            var newResult = BattleWire.readOptional<BattleResult>(reader);
            BattleWire.checkActions(actions, enemies.Length, heroes.Length);
            BattleWire.checkProcResults(heroes, enemies.Length);
            BattleWire.checkProcResults(enemies, heroes.Length);

            battleStatus = status;
            enemyPreemptiveActions = actions;
            preemptedHeroList = heroes;
            preemptedEnemyList = enemies;
            result = newResult;
        }
    }

    /// <summary>What a finished PvE battle gave and scored (26 bytes without a reward).</summary>
    public sealed class BattleResult : IWireRecord<BattleResult>
    {
        static BattleResult IWireRecord<BattleResult>.create() => new();

        public GeneralRewardDesc? reward;
        /// <summary>Correct answers in the battle.</summary>
        public int correctCount;
        /// <summary>The stage was cleared for the first time.</summary>
        public bool isFirstClear;
        public int brScore;
        public int taTimeUsed;
        public int taLeastTimeUsed;
        public int qsScore;
        public int hhScore;

        public void fromByteArray(YKBinaryReader reader)
        {
            GeneralRewardDesc? newReward = null;
            if (reader.ReadBoolean()) (newReward = new GeneralRewardDesc()).fromByteArray(reader);
            var correct = reader.ReadInt32();
            var first = reader.ReadBoolean();
            var br = reader.ReadInt32();
            var taUsed = reader.ReadInt32();
            var taLeast = reader.ReadInt32();
            var qs = reader.ReadInt32();
            var hh = reader.ReadInt32();
            reward = newReward;
            correctCount = correct;
            isFirstClear = first;
            brScore = br;
            taTimeUsed = taUsed;
            taLeastTimeUsed = taLeast;
            qsScore = qs;
            hhScore = hh;
        }
    }

    /// <summary>Body of "pvecontinue".</summary>
    public sealed class ContinueResponse : IWireRecord<ContinueResponse>
    {
        static ContinueResponse IWireRecord<ContinueResponse>.create() => new();

        public const int RESULT_ACCEPTED = 1;
        public const int RESULT_DECLINED = 0;
        public const int RESULT_NOT_ENOUGH_GEMS = 2;
        public const int RESULT_TOO_LATE = -1;

        /// <summary>1 accepted, 0 declined (lost), 2 not enough gems (lost), -1 waited too long.</summary>
        public int result;
        public BattleResult? battleResult;

        public void fromByteArray(YKBinaryReader reader)
        {
            var r = reader.ReadInt32();
            var br = BattleWire.readOptional<BattleResult>(reader);
            result = r;
            battleResult = br;
        }
    }
}
