namespace YK;

/// <summary>
/// The big-endian records of a real-time PvP battle: the start record of "pvpstart", the turn record of each
/// "pvpbattle" and the result inside it. The two sides are player 0 and player 1 in every record; the start record
/// says which one this client is. Each reader reads and checks its whole record before it fills its fields.
/// </summary>
public partial class PvPPanel
{
    public const int PLAYER_NUMBER = 2;

    /// <summary>Body of "pvpstart".</summary>
    public sealed class StartResponseParam : IWireRecord<StartResponseParam>
    {
        static StartResponseParam IWireRecord<StartResponseParam>.create() => new();

        /// <summary>Which player this client is: 0 or 1.</summary>
        public int playerIdx;
        /// <summary>Entry 0 player 0's party, entry 1 player 1's.</summary>
        public BattlePartyInfo[] parties = new BattlePartyInfo[PLAYER_NUMBER];
        /// <summary>Question category of each of the four hero slots for the first turn.</summary>
        public int[] questionCategories = new int[AbstractBattleData.HOME_HERO_NUMBER];

        public void fromByteArray(YKBinaryReader reader)
        {
            int player = reader.ReadByte();
            var first = BattleWire.read<BattlePartyInfo>(reader);
            var second = BattleWire.read<BattlePartyInfo>(reader);
            var categories = RecordWire.readInts(reader, AbstractBattleData.HOME_HERO_NUMBER);
            if (player >= PLAYER_NUMBER) throw new WireFormatException($"player index {player}");

            playerIdx = player;
            parties = [first, second];
            questionCategories = categories;
        }
    }

    /// <summary>One side's header and party; the PvD records use it too.</summary>
    public sealed class BattlePartyInfo : IWireRecord<BattlePartyInfo>
    {
        static BattlePartyInfo IWireRecord<BattlePartyInfo>.create() => new();

        public string playerName = "";
        public int playerIconId;
        public int playerIconFrameId;
        public int playerLevel;
        /// <summary>The heroes in slot order; empty for a party of 0.</summary>
        public HeroBattleData[] party = [];

        public void fromByteArray(YKBinaryReader reader)
        {
            var name = reader.ReadString();
            var icon = reader.ReadInt32();
            var frame = reader.ReadInt32();
            int level = reader.ReadInt16();
            var heroes = BattleWire.readArray<HeroBattleData>(reader, reader.ReadByte());
            BattleWire.checkProcResults(heroes, heroes.Length);

            playerName = name;
            playerIconId = icon;
            playerIconFrameId = frame;
            playerLevel = level;
            party = heroes;
        }
    }

    /// <summary>Body of "pvpbattle".</summary>
    public sealed class BattleResponseParam : IWireRecord<BattleResponseParam>
    {
        static BattleResponseParam IWireRecord<BattleResponseParam>.create() => new();

        /// <summary><c>BATTLE_STATUS_*</c> after this turn.</summary>
        public int battleStatus;
        public PvPBattleResult? result;
        /// <summary>The player whose actions are replayed first.</summary>
        public int firstPlayerIdx;
        /// <summary>Entry 0 player 0's turn, entry 1 player 1's; null when the battle ended without a turn.</summary>
        public PartyActionInfo[]? info;
        /// <summary>Categories of the four hero slots for the next turn; null when none.</summary>
        public int[]? questionCategories;
        /// <summary>Battle-point ratio in percent for the next turn.</summary>
        public int bpRatio = 100;
        /// <summary>Battle points each player gains this turn for wiping out the other party.</summary>
        public int[]? deathResetBP;

        /// <summary>A give-up, a battle lost by both or a rival gone offline ends the record after the result.</summary>
        public static bool endsWithoutTurn(int status) =>
            status is >= YKConstants.BATTLE_STATUS_PLAYER1_GAVE_UP and <= YKConstants.BATTLE_STATUS_RIVAL_OFFLINE;

        /// <summary>
        /// Reads the turn. Every slot is checked against the two parties of the record: a player's actions go from
        /// its own party to the other's, its perk results stay on its own. A turn after which the battle goes on must
        /// name the categories of the four hero slots.
        /// </summary>
        public void fromByteArray(YKBinaryReader reader)
        {
            var status = reader.ReadInt32();
            var newResult = BattleWire.readOptional<PvPBattleResult>(reader);
            if (endsWithoutTurn(status))
            {
                battleStatus = status;
                result = newResult;
                return;
            }

            int first = reader.ReadByte();
            var p0 = BattleWire.read<PartyActionInfo>(reader);
            var p1 = BattleWire.read<PartyActionInfo>(reader);
            int categoryCount = reader.ReadByte();
            var categories = categoryCount == 0 ? null : RecordWire.readInts(reader, categoryCount);
            var ratio = reader.ReadInt32();
            var reset = RecordWire.readInts(reader, PLAYER_NUMBER);

            if (first >= PLAYER_NUMBER) throw new WireFormatException($"first player index {first}");
            p0.checkSlots(p1.party.Length);
            p1.checkSlots(p0.party.Length);
            if (status == YKConstants.BATTLE_STATUS_ONGOING) BattleWire.checkNextCategories(categories);

            battleStatus = status;
            result = newResult;
            firstPlayerIdx = first;
            info = [p0, p1];
            questionCategories = categories;
            bpRatio = ratio;
            deathResetBP = reset;
        }
    }

    /// <summary>The end-of-battle result of one player.</summary>
    public sealed class PvPBattleResult : IWireRecord<PvPBattleResult>
    {
        static PvPBattleResult IWireRecord<PvPBattleResult>.create() => new();

        /// <summary>The player's event score after this battle.</summary>
        public int score;
        /// <summary>Event points gained by this battle.</summary>
        public int pointObtained;
        public GeneralRewardDesc reward = new();
        /// <summary>Correct answers in this battle.</summary>
        public int correctCount;

        public void fromByteArray(YKBinaryReader reader) => VersusWire.readResult(reader, out score, out pointObtained, out reward, out correctCount);
    }

    /// <summary>One player's part of a turn.</summary>
    public sealed class PartyActionInfo : IWireRecord<PartyActionInfo>
    {
        static PartyActionInfo IWireRecord<PartyActionInfo>.create() => new();

        /// <summary>Whether this player's answer was correct.</summary>
        public bool isCorrect;
        /// <summary>This player's actions in replay order; null when none.</summary>
        public ActionInfo[]? actions;
        /// <summary>Post-turn perk results by perk type; null when none.</summary>
        public Dictionary<int, ActionResult[]>? postTurnPerkProcResults;
        /// <summary>Per party member: it attempted an attack this turn.</summary>
        public bool[] attackAttempList = [];
        /// <summary>Per party member: it attempted its skill this turn.</summary>
        public bool[] skillAttempList = [];
        /// <summary>The party's state after the turn, in slot order.</summary>
        public HeroBattleData[] party = [];
        /// <summary>The question category this player chose.</summary>
        public int selectedTag;
        /// <summary>Damage bonus of that category as a fraction; 0 or less when none.</summary>
        public float tagDamageBonus;
        /// <summary>This player's battle-point total after the turn.</summary>
        public int totalBP;

        public void fromByteArray(YKBinaryReader reader)
        {
            var correct = reader.ReadBoolean();
            var side = VersusWire.readSideTurn(reader);
            var total = reader.ReadInt32();
            isCorrect = correct;
            side.assignTo(out actions, out postTurnPerkProcResults, out attackAttempList, out skillAttempList, out party, out selectedTag, out tagDamageBonus);
            totalBP = total;
        }

        /// <summary>Against the other player's party, once both sides of the turn are read.</summary>
        internal void checkSlots(int otherParty) => VersusWire.checkSideTurn(actions, postTurnPerkProcResults, party, otherParty);
    }
}
