namespace YK;

/// <summary>One event's ranking (the reply to "leaderboard"): ranks in order, each with the players sharing it.</summary>
public sealed class LeaderBoardData
{
    public List<RankingRecord> rankingList = new();
    public int myRanking;
    public int myScore;
    /// <summary>The player's own parameters (PvP only).</summary>
    public List<int> myRecordParamList = new();
    public readonly int eventType;

    public LeaderBoardData(int eventType)
    {
        this.eventType = eventType;
    }

    /// <summary>
    /// int32 rank count, each rank an int32 count of player records; a has-mine byte, then the player's rank and
    /// score (and two parameters for PvP). The whole reply is read before anything is kept.
    /// </summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var r = RecordWire.count32(br, 4);
        var ranks = new List<RankingRecord>(r);
        for (var i = 0; i < r; i++)
        {
            var rank = new RankingRecord();
            rank.fromByteArray(br, eventType);
            ranks.Add(rank);
        }
        var hasMine = br.ReadByte() != 0;
        int mine = myRanking, score = myScore;
        List<int>? mineParams = null;
        if (hasMine)
        {
            mine = br.ReadInt32();
            score = br.ReadInt32();
            if (eventType == YKConstants.EVENT_TYPE_PVP_SCORE) mineParams = [br.ReadInt32(), br.ReadInt32()];
        }
        rankingList = ranks;
        myRanking = mine;
        myScore = score;
        if (mineParams is not null) myRecordParamList = mineParams;
    }

    /// <summary>The players who share one rank.</summary>
    public sealed class RankingRecord
    {
        public List<PlayerRecord> recordList = new();

        public void fromByteArray(YKBinaryReader br, int eventType)
        {
            var m = RecordWire.count32(br, 4);
            var list = new List<PlayerRecord>(m);
            for (var i = 0; i < m; i++)
            {
                var record = new PlayerRecord();
                record.fromByteArray(br, eventType);
                list.Add(record);
            }
            recordList = list;
        }
    }

    /// <summary>One ranked player.</summary>
    public sealed class PlayerRecord
    {
        public int uid;
        /// <summary>The 1-based rank, set by the leader board screen; not on the wire.</summary>
        public int ranking;
        public int score;
        public string name = "";
        public int iconId;
        public int iconFrameId;
        public short level;
        public List<int> paramList = new();

        /// <summary>The fixed fields, then the event type's parameters.</summary>
        public void fromByteArray(YKBinaryReader br, int eventType)
        {
            uid = br.ReadInt32();
            score = br.ReadInt32();
            name = br.ReadString();
            iconId = br.ReadInt32();
            iconFrameId = br.ReadInt32();
            level = br.ReadInt16();
            var n = eventType switch
            {
                YKConstants.EVENT_TYPE_NORMAL_QUIZ_SCORE or YKConstants.EVENT_TYPE_PVP_SCORE or YKConstants.EVENT_TYPE_PVD_SCORE_DAILY => 2,
                YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY or YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => 1,
                YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => RecordWire.count8(br),
                _ => 0,
            };
            paramList = [.. RecordWire.readInts(br, n)];
        }
    }
}
