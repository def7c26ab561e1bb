namespace YK;

/// <summary>The reward block of a battle result: fixed currencies plus a list of further rewards and drops.</summary>
public sealed class GeneralRewardDesc
{
    public int coin;
    /// <summary>Experience given to each hero of the party.</summary>
    public int exp;
    public int crystal;
    public int playerExp;
    public int friendPoint;
    /// <summary>Further rewards; null when there are none.</summary>
    public GeneralItemDesc[]? items;

    /// <summary>Five int32 counters, int16 n, n triples. An empty list leaves <see cref="items"/> as it was.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var c = br.ReadInt32();
        var e = br.ReadInt32();
        var cr = br.ReadInt32();
        var pe = br.ReadInt32();
        var fp = br.ReadInt32();
        var n = RecordWire.count16(br);
        GeneralItemDesc[]? list = null;
        if (n > 0)
        {
            list = new GeneralItemDesc[n];
            for (var i = 0; i < n; i++) list[i] = GeneralItemDesc.read(br);
        }
        coin = c;
        exp = e;
        crystal = cr;
        playerExp = pe;
        friendPoint = fp;
        if (list is not null) items = list;
    }
}
