namespace YK;

/// <summary>
/// The big-endian records of a PvD battle, in which the player's party fights another player's party that the
/// server plays: the start record of "pvdstart", the turn record of each "pvdbattle" and the result inside it. They
/// name the home party and the rival party, never player numbers. Each reader reads and checks its whole record
/// before it fills its fields.
/// </summary>
public partial class PvDPanel
{
    /// <summary>Body of "pvdstart".</summary>
    public sealed class StartResponseParam : IWireRecord<StartResponseParam>
    {
        static StartResponseParam IWireRecord<StartResponseParam>.create() => new();

        /// <summary>Question category of each of the four hero slots for the first turn.</summary>
        public int[] questionCategories = new int[AbstractBattleData.HOME_HERO_NUMBER];
        /// <summary>The player's own header and party.</summary>
        public PvPPanel.BattlePartyInfo heroParty = new();
        /// <summary>The rival's header and party.</summary>
        public PvPPanel.BattlePartyInfo rivalParty = new();
        public int[] potionEquipped = new int[AbstractBattleData.POTION_SLOT_NUMBER];
        public int[] potionStack = new int[AbstractBattleData.POTION_SLOT_NUMBER];

        public void fromByteArray(YKBinaryReader reader)
        {
            var categories = RecordWire.readInts(reader, AbstractBattleData.HOME_HERO_NUMBER);
            var home = BattleWire.read<PvPPanel.BattlePartyInfo>(reader);
            var rival = BattleWire.read<PvPPanel.BattlePartyInfo>(reader);
            var equipped = RecordWire.readInts(reader, AbstractBattleData.POTION_SLOT_NUMBER);
            var stack = RecordWire.readInts(reader, AbstractBattleData.POTION_SLOT_NUMBER);
            questionCategories = categories;
            heroParty = home;
            rivalParty = rival;
            potionEquipped = equipped;
            potionStack = stack;
        }
    }

    /// <summary>Body of "pvdbattle".</summary>
    public sealed class BattleResponseParam : IWireRecord<BattleResponseParam>
    {
        static BattleResponseParam IWireRecord<BattleResponseParam>.create() => new();

        /// <summary>0 goes on, 2 won, 3 lost, 99 lost by giving up (nothing follows the result).</summary>
        public int battleStatus;
        public PvDBattleResult? result;
        public bool isCorrect;
        /// <summary>Effects of the potions used this turn, in order; null when none.</summary>
        public ActionResult[]? potionResults;
        public PartyActionInfo? heroParty;
        public PartyActionInfo? rivalParty;
        public int[]? questionCategories;
        /// <summary>Potions held after this turn, per slot.</summary>
        public int[]? potionStack;

        /// <summary>
        /// Reads the turn. The home side's actions go to the rival party and back, the potions land on the home
        /// party, and a turn after which the battle goes on must name the categories of the four hero slots.
        /// </summary>
        public void fromByteArray(YKBinaryReader reader)
        {
            var status = reader.ReadInt32();
            var newResult = BattleWire.readOptional<PvDBattleResult>(reader);
            if (status == YKConstants.BATTLE_STATUS_GAVE_UP)
            {
                battleStatus = status;
                result = newResult;
                return;
            }

            var correct = reader.ReadBoolean();
            var potions = BattleWire.readResults8(reader);
            var home = BattleWire.read<PartyActionInfo>(reader);
            var rival = BattleWire.read<PartyActionInfo>(reader);
            int categoryCount = reader.ReadByte();
            var categories = categoryCount == 0 ? null : RecordWire.readInts(reader, categoryCount);
            var stack = RecordWire.readInts(reader, AbstractBattleData.POTION_SLOT_NUMBER);

            var h = home.party.Length;
            var r = rival.party.Length;
            BattleWire.checkResults(potions, Math.Max(h, r), h);
            home.checkSlots(r);
            rival.checkSlots(h);
            if (status == YKConstants.BATTLE_STATUS_ONGOING) BattleWire.checkNextCategories(categories);

            battleStatus = status;
            result = newResult;
            isCorrect = correct;
            potionResults = potions;
            heroParty = home;
            rivalParty = rival;
            questionCategories = categories;
            potionStack = stack;
        }
    }

    /// <summary>The end-of-battle result, laid out as the PvP one.</summary>
    public sealed class PvDBattleResult : IWireRecord<PvDBattleResult>
    {
        static PvDBattleResult IWireRecord<PvDBattleResult>.create() => new();

        /// <summary>The player's PvD event score after this battle.</summary>
        public int score;
        public int pointObtained;
        public GeneralRewardDesc reward = new();
        public int correctCount;

        public void fromByteArray(YKBinaryReader reader) => VersusWire.readResult(reader, out score, out pointObtained, out reward, out correctCount);
    }

    /// <summary>One side's part of a turn: the PvP layout without the answer flag and the battle-point total.</summary>
    public sealed class PartyActionInfo : IWireRecord<PartyActionInfo>
    {
        static PartyActionInfo IWireRecord<PartyActionInfo>.create() => new();

        public ActionInfo[]? actions;
        public Dictionary<int, ActionResult[]>? postTurnPerkProcResults;
        public bool[] attackAttempList = [];
        public bool[] skillAttempList = [];
        public HeroBattleData[] party = [];
        public int selectedTag;
        public float tagDamageBonus;

        public void fromByteArray(YKBinaryReader reader) =>
            VersusWire.readSideTurn(reader).assignTo(out actions, out postTurnPerkProcResults, out attackAttempList, out skillAttempList, out party, out selectedTag, out tagDamageBonus);

        internal void checkSlots(int otherParty) => VersusWire.checkSideTurn(actions, postTurnPerkProcResults, party, otherParty);
    }
}
