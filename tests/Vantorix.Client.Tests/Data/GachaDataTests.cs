/*
 * Feeds hand-built byte records to GachaData and checks what it stores, how many bytes it consumes
 * and that a failed read leaves it as it was.
 */
using YK;

namespace Vantorix.Client.Tests.Data;

public sealed class GachaDataTests
{
    /// <summary>
    /// The fixed 20-byte start: a 4-byte count and two 8-byte free draw times.
    /// </summary>
    private static RecordBytes Head() => new RecordBytes().I32(12).I64(1000).I64(2000);

    [Fact]
    public void WithoutDropsSixBytesFollowTheTimesAndThePreviousDropsStay()
    {
        var gacha = new GachaData();
        // The byte 200 must be read as unsigned; a signed read would give -56.
        var first = Head().I16(1).Bool(true).I32(3).I32(5).I32(1).U8(200).I16(7).I16(2).ToArray();
        Assert.Equal(20 + 20, first.Length);
        var br = new YKBinaryReader(first);
        gacha.fromByteArray(br);
        Assert.Equal(0, br.Remaining);
        Assert.Equal((12, 7, 2, (short)200), (gacha.count, gacha.floorCount, gacha.dailyCount, gacha.lastFreeDrawExecutionIdx));
        Assert.True(gacha.lastFreeDrawResult![0].isNew);
        Assert.Equal([1000L, 2000L], gacha.lastFreeDraw);

        // With zero drops the index byte is left out as well, leaving three 16-bit values.
        var second = Head().I16(0).I16(8).I16(3).ToArray();
        Assert.Equal(20 + 6, second.Length);
        br = new YKBinaryReader(second);
        gacha.fromByteArray(br);
        Assert.Equal(0, br.Remaining);
        Assert.Single(gacha.lastFreeDrawResult!);
        Assert.Equal((8, 3, (short)200), (gacha.floorCount, gacha.dailyCount, gacha.lastFreeDrawExecutionIdx));
    }

    [Fact]
    public void ACutOrNegativeDropListChangesNothing()
    {
        var gacha = new GachaData();
        gacha.fromByteArray(Head().I16(0).I16(1).I16(1).Reader());
        // Both bad records have a readable start with count 99, so keeping 12 proves that nothing
        // is stored before the drop list has been read.
        Assert.Throws<EndOfStreamException>(() => gacha.fromByteArray(new RecordBytes().I32(99).I64(5).I64(6).I16(2).Bool(true).I32(1).Reader()));
        Assert.Throws<WireFormatException>(() => gacha.fromByteArray(new RecordBytes().I32(99).I64(5).I64(6).I16(-1).I16(0).I16(0).Reader()));
        Assert.Equal((12, 1), (gacha.count, gacha.floorCount));
    }
}
