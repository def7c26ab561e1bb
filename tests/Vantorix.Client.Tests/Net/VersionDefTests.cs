/*
 * Checks how VersionDef reads its binary form and how it compares versions. The reading tests turn
 * hex text into bytes through Reader and pass them to fromByteArray: a full record, an all-zero
 * one read into a used object, each shorter prefix and malformed tables. The comparison tests set
 * the fields directly and need no bytes.
 */
using YK;

namespace Vantorix.Client.Tests.Net;

public class VersionDefTests
{
    // Written by hand from the wire layout: string, int32, int32, bool, int64, int64, int16 count, (string, int32)*.
    private const string Fixture =
        "0003 312E34" +               // "1.4"
        "0000000C" +                  // confVersion 12
        "00000019" +                  // generalAssetVersion 25
        "01" +                        // hut
        "0000000000333333" +          // jsonSize 3355443
        "0000000100000000" +          // assetSize 4294967296
        "0003" +                      // three bundles
        "0002 7569 00000003" +        // "ui" 3
        "0008 6865726F5FE7AD94 00000007" + // "hero_答" 7
        "0003 626776 FFFFFFFF";       // "bgv" -1

    /// <summary>
    /// The spaces only group the fields for the eye; Convert.FromHexString would reject them.
    /// </summary>
    private static YKBinaryReader Reader(string hex) => new(Convert.FromHexString(hex.Replace(" ", "")));

    /// <summary>
    /// The asset size is 2 to the power of 32, so reading it as 32 bits would lose it. The second
    /// name's length of 8 counts UTF-8 bytes, five for "hero_" and three for the last character.
    /// </summary>
    [Fact]
    public void ReadsTheFixture()
    {
        var v = new VersionDef();
        using var r = Reader(Fixture + "AB");
        v.fromByteArray(r);
        Assert.Equal("1.4", v.appVersionString);
        Assert.Equal(12, v.confVersion);
        Assert.Equal(25, v.generalAssetVersion);
        Assert.True(v.hut);
        Assert.Equal(3355443L, v.jsonSize);
        Assert.Equal(4294967296L, v.assetSize);
        // Compared in sequence, so the table must list its entries in the order they were read.
        Assert.Equal(new[] { "ui", "hero_答", "bgv" }, v.assetVersionTable.Keys);
        Assert.Equal(new[] { 3, 7, -1 }, v.assetVersionTable.Values);
        Assert.Equal(1, r.Remaining); // the caller's rest of the reply is untouched
        Assert.Equal("appVersion=1.4,confVersion=12,generalAssetVersion=25,HUT=True", v.printString());
    }

    [Fact]
    public void CountZeroGivesAnEmptyTableAndReplacesAnOldOne()
    {
        var v = new VersionDef();
        // This first read fills the table with three bundles, so the second one shows that old
        // entries are dropped.
        using (var r = Reader(Fixture)) v.fromByteArray(r);
        using (var r = Reader("0000 00000000 00000000 00 0000000000000000 0000000000000000 0000")) v.fromByteArray(r);
        Assert.Empty(v.assetVersionTable);
        Assert.Equal("", v.appVersionString);
        Assert.Equal("appVersion=,confVersion=0,generalAssetVersion=0,HUT=False", v.printString());
    }

    [Fact]
    public void EveryTruncationFails()
    {
        var bytes = Convert.FromHexString(Fixture.Replace(" ", ""));
        // The record has 63 bytes, and the cuts leave 0 to 62 of them. A cut at 40 ends cleanly
        // after the first bundle and must still fail, because the count promises three.
        for (var cut = 0; cut < bytes.Length; cut++)
        {
            using var r = new YKBinaryReader(bytes[..cut]);
            Assert.ThrowsAny<IOException>(() => new VersionDef().fromByteArray(r));
        }
    }

    [Theory]
    [InlineData("0000 00000000 00000000 00 0000000000000000 0000000000000000 FFFF")]                           // negative count
    [InlineData("0000 00000000 00000000 00 0000000000000000 0000000000000000 0002 0001 61 00000001 0001 61 00000002")] // name twice
    public void MalformedTablesFail(string hex)
    {
        using var r = Reader(hex);
        // IsType wants exactly WireFormatException, while the truncation test accepts any kind of
        // IOException.
        Assert.IsType<WireFormatException>(Record.Exception(() => new VersionDef().fromByteArray(r)));
    }

    /// <summary>
    /// The app version 1.4.2 is first reduced to 1.4, then compared as text, so even a trailing
    /// space or an added ".0" is refused.
    /// </summary>
    [Theory]
    [InlineData("1.4.2", "1.4", true)]
    [InlineData("1.4.2", "1.4.0", false)]
    [InlineData("1.4.2", "1.4 ", false)]
    public void ClientVersionIsComparedAsExactText(string app, string server, bool accepted)
    {
        var v = new VersionDef { appVersionString = server };
        Assert.Equal(accepted, v.acceptsClientVersion(ClientSettings.effectiveVersionOf(app)));
    }

    [Fact]
    public void CompareVersionNeedsTheSameNameAndVersion()
    {
        var local = new Dictionary<string, int> { ["ui"] = 3, ["hero"] = 7 };
        Assert.True(VersionDef.compareVersion(local, "ui", 3));
        Assert.False(VersionDef.compareVersion(local, "ui", 4));
        Assert.False(VersionDef.compareVersion(local, "UI", 3));
        // A bundle without a local entry does not count as version 0; it matches no version.
        Assert.False(VersionDef.compareVersion(local, "effect", 0));
        Assert.True(new VersionDef { generalAssetVersion = 25 }.isLocalAssetCurrent(25));
        Assert.False(new VersionDef { generalAssetVersion = 26 }.isLocalAssetCurrent(25));
    }
}
