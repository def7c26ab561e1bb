namespace YK;

/// <summary>The player's state for one gacha (the reply to "gachadata").</summary>
public sealed class GachaData
{
    /// <summary>How often the player has drawn from this gacha.</summary>
    public int count;
    /// <summary>Draws today (16 bits on the wire).</summary>
    public int dailyCount;
    /// <summary>Per draw option, unix milliseconds of its last free draw.</summary>
    public long[] lastFreeDraw = new long[GachaDef.GACHA_EXECUTION_METHOD_MAX];
    /// <summary>The draw option of the last free draw (one unsigned byte on the wire).</summary>
    public short lastFreeDrawExecutionIdx;
    /// <summary>The drops of the last free draw, or none.</summary>
    public ResponseParameter.GachaDropDesc[]? lastFreeDrawResult;
    /// <summary>Draws counted toward the guaranteed drop (16 bits on the wire).</summary>
    public int floorCount;

    /// <summary>
    /// int32 count, two int64 free-draw times, int16 n; only when n is not 0 the n drops and the option byte; then
    /// int16 floor count and int16 daily count. Without drops the previous drops and option stay.
    /// </summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var c = br.ReadInt32();
        long[] times = [br.ReadInt64(), br.ReadInt64()];
        int n = br.ReadInt16();
        ResponseParameter.GachaDropDesc[]? drops = null;
        short option = lastFreeDrawExecutionIdx;
        if (n != 0)
        {
            if (n < 0) throw new WireFormatException($"negative drop count {n}");
            drops = new ResponseParameter.GachaDropDesc[n];
            for (var i = 0; i < n; i++) drops[i] = ResponseParameter.GachaDropDesc.fromByteArray(br);
            option = br.ReadByte();
        }
        var floor = br.ReadInt16();
        var daily = br.ReadInt16();
        count = c;
        lastFreeDraw = times;
        if (drops is not null)
        {
            lastFreeDrawResult = drops;
            lastFreeDrawExecutionIdx = option;
        }
        floorCount = floor;
        dailyCount = daily;
    }
}
