namespace YK;

/// <summary>
/// Reply records that several screens share. Binary records read from the reader of a data reply (2000); a
/// record that does not parse throws and replaces nothing, so a screen never sees half of a reply.
/// </summary>
public static partial class ResponseParameter
{
    /// <summary>Achievement status ("achivementstatus"): one entry per achievement definition, in table order.</summary>
    public sealed class AchivementData
    {
        public OrderedDictionary<int, Achivement> achivementTable = new();

        /// <summary>
        /// Reads one entry per definition row. Each entry is bound to the definition its id names, so a reply in
        /// another order still shows and claims every achievement under its own name; an id the definitions do not
        /// have is skipped with a log line. The table keeps the reply's order.
        /// </summary>
        public void fromByteArray(YKBinaryReader br)
        {
            var defs = DefManager.Instance.achivementTable;
            var table = new OrderedDictionary<int, Achivement>();
            for (var i = 0; i < defs.Count; i++)
            {
                var id = br.ReadInt32();
                var progress = br.ReadString();
                var index = br.ReadInt32();
                var claimable = br.ReadBoolean();
                if (!defs.TryGetValue(id, out var def))
                {
                    Vantorix.Engine.Log.Warning("achievement status names unknown achievement " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; skipped");
                    continue;
                }
                var a = new Achivement { conf = def, progressString = progress, index = index };
                a.claimed = a.index == a.levelCount ? 1 : claimable ? 0 : -1;
                table[id] = a;
            }
            achivementTable = table;
        }

        public int[] getAllAchivementId() => [.. achivementTable.Keys];

        public Achivement? getAchivementData(int id) => achivementTable.GetValueOrDefault(id);

        /// <summary>No reward waits to be claimed.</summary>
        public bool checkAchivementRewardClaimed() => !achivementTable.Values.Any(a => a.claimed == 0);
    }

    public sealed class Achivement
    {
        /// <summary>The level whose reward is next; the number of levels once all are claimed.</summary>
        public int index;
        public AchivementDef conf = new();
        public string progressString = string.Empty;
        /// <summary>1 all claimed, 0 the current level's reward can be claimed, -1 the level is still ahead.</summary>
        public int claimed;

        internal int levelCount => conf.list?.Length ?? 0;

        public bool isMaxLevelAchivement() => index >= levelCount - 1;

        public bool isClaimAllReward() => index == levelCount;

        public bool canClaim() => claimed == 0;
    }

    /// <summary>Daily ("dailymissionstatus") or weekly ("weeklymissionstatus") mission status.</summary>
    public sealed class DailyMissionData
    {
        public bool completionRewardClaimed;
        public OrderedDictionary<int, Mission> missionTable = new();
        /// <summary>Which definition table the entries are looked up in.</summary>
        public bool isDaily = true;

        public void fromByteArray(YKBinaryReader br)
        {
            var claimed = br.ReadBoolean();
            int count = br.ReadByte();
            var defs = isDaily ? DefManager.Instance.dailyMissionTable : DefManager.Instance.weeklyMissionTable;
            var table = new OrderedDictionary<int, Mission>();
            for (var i = 0; i < count; i++)
            {
                var id = br.ReadInt32();
                var progress = br.ReadString();
                var status = br.ReadSByte();
                if (!defs.TryGetValue(id, out var def)) throw new WireFormatException("mission entry names no known mission");
                table[def.id] = new Mission { conf = def, progressString = progress, missionStatus = status };
            }
            completionRewardClaimed = claimed;
            missionTable = table;
        }

        public bool hasClaimableReward() => missionTable.Values.Any(m => m.missionStatus == 0);

        /// <summary>Every mission is completed and claimed (true for an empty table).</summary>
        public bool isAllMissionCompleteRewardClamable() => missionTable.Values.All(m => m.missionStatus == 1);

        public int getCompletedMissionCount() => missionTable.Values.Count(m => m.missionStatus == 1);
    }

    public sealed class Mission
    {
        public DailyMissionDef conf = new();
        public string progressString = string.Empty;
        /// <summary>1 completed and claimed, 0 completed with the reward claimable, anything else not completed.</summary>
        public int missionStatus;

        /// <summary>Marks the reward as claimed after a successful claim.</summary>
        public void missionCompletedAndClaimed() => missionStatus = 1;
    }

    /// <summary>The claim of one gift or all ("claimgift"): oversoul and exclusive bonus levels the claim set.</summary>
    public sealed class GiftClaimResponseParam
    {
        public Dictionary<int, byte> heroOverSoulDic = new();
        public Dictionary<int, byte> weaponExclusiveLvDic = new();

        public void fromByteArray(YKBinaryReader br)
        {
            var heroes = ReadPairs(br);
            var weapons = ReadPairs(br);
            heroOverSoulDic = heroes;
            weaponExclusiveLvDic = weapons;
        }

        private static Dictionary<int, byte> ReadPairs(YKBinaryReader br)
        {
            int n = br.ReadByte();
            var map = new Dictionary<int, byte>(n);
            for (var i = 0; i < n; i++)
            {
                var id = br.ReadInt32();
                if (!map.TryAdd(id, br.ReadByte())) throw new WireFormatException("id listed twice in a gift claim");
            }
            return map;
        }
    }

    /// <summary>One gacha draw: the item, and whether it is new to the player (false marks a duplicate).</summary>
    public sealed class GachaDropDesc
    {
        public bool isNew;
        public GeneralItemDesc item = new();

        /// <summary>The binary form inside the player's gacha record: a bool and the item's type, id and amount.</summary>
        public static GachaDropDesc fromByteArray(YKBinaryReader br)
        {
            var isNew = br.ReadBoolean();
            return new GachaDropDesc { isNew = isNew, item = new GeneralItemDesc(br.ReadInt32(), br.ReadInt32(), br.ReadInt32()) };
        }
    }
}
