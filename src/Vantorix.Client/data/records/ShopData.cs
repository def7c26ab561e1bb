namespace YK;

/// <summary>Purchase and reward-video counters of one shop (the reply to "shopdata", short form to "adsrewardstatus").</summary>
public sealed class ShopData
{
    /// <summary>Per goods id, how often the player bought it.</summary>
    public Dictionary<int, int> puchaseTable = new();
    /// <summary>Per goods id, how many reward videos the player watched for it.</summary>
    public Dictionary<int, int> adsViewTable = new();
    public long lastAdsTime;

    /// <summary>
    /// Both counter maps and the last video time; the full form then carries the usable points of PvP, PvD, boss
    /// rush, quiz score and head hunt, written into the player state only once the whole reply was read.
    /// </summary>
    public void fromByteArray(YKBinaryReader br, bool shortVersion)
    {
        var purchases = readCounts(br, "purchased goods");
        var views = readCounts(br, "watched goods");
        var last = br.ReadInt64();
        int[]? points = shortVersion ? null : RecordWire.readInts(br, 5);
        puchaseTable = purchases;
        adsViewTable = views;
        lastAdsTime = last;
        if (points is null) return;
        var user = UserData.Instance;
        user.pvpData.usablePoint = points[0];
        user.pvdData.usablePoint = points[1];
        user.bossRushEventStatus.usablePoint = points[2];
        user.quizScoreStatus.usablePoint = points[3];
        user.headHuntStatus.usablePoint = points[4];
    }

    private static Dictionary<int, int> readCounts(YKBinaryReader br, string what)
    {
        var n = RecordWire.count16(br);
        var table = new Dictionary<int, int>(n);
        for (var i = 0; i < n; i++)
        {
            var id = br.ReadInt32();
            RecordWire.addUnique(table, id, br.ReadInt32(), what);
        }
        return table;
    }

    public int getPurchaseCount(int id) => puchaseTable.GetValueOrDefault(id);

    public int getAdsViewCount(int id) => adsViewTable.GetValueOrDefault(id);

    /// <summary>Counts one more reward video for the goods and stamps the time; returns the new count.</summary>
    public int updateAdsViewCount(int id)
    {
        var count = adsViewTable.GetValueOrDefault(id) + 1;
        adsViewTable[id] = count;
        lastAdsTime = YKTimeUtils.getCurrentTimeMilliseconds();
        return count;
    }
}
