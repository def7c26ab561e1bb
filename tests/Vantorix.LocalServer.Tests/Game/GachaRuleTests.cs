using Vantorix.LocalServer;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Gacha;
using Vantorix.LocalServer.Game.Shop;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>The server's gacha rolls: the floor guarantee, new-copy marks and free-draw readiness.</summary>
public sealed class GachaRuleTests
{
    private static GachaApis.Request Request(Account player, IReadOnlyList<(int, int)>? forced = null) =>
        new(player, new GachaRecord(), new GachaTables(),
            new ShopApis.Request(player, new ShopRecord(), new ShopTables(), ServerForm.Empty, 0, default, null!, false, _ => null),
            ServerForm.Empty, 0, forced);

    // Ninety-nine weights of three-star goods to one five-star: without the floor a five-star is rare.
    private static GachaRow Row(int threshold) => new(1, [new GachaOption(10, new ItemRow(2, 0, 100), new ItemRow(0, 0, 0), 0, 0)], 0, 0,
        new ItemRow(0, 0, 0), threshold, 5, [new GachaGoods(new ItemRow(3, 1, 1), 99_999, 3), new GachaGoods(new ItemRow(3, 2, 1), 1, 5)]);

    [Fact]
    public void TheDrawThatReachesTheFloorBringsTheFloorRarity()
    {
        var r = Request(new Account());
        var floor = 0;
        var drops = GachaApis.Draw(r, Row(10), 10, ref floor);
        Assert.Equal(2, drops[9].Id);
        Assert.Equal(0, floor);
        // Across batches the count carries on: 7 draws, then the third of the next batch is the tenth.
        floor = 0;
        GachaApis.Draw(r, Row(10), 7, ref floor);
        Assert.Equal(7, floor);
        drops = GachaApis.Draw(r, Row(10), 3, ref floor);
        Assert.Equal(2, drops[2].Id);
    }

    [Fact]
    public void EveryCopyOfAHeroNotOwnedBeforeTheBatchIsNew()
    {
        var player = new Account { Heroes = [new ServerHero { Id = 1 }] };
        var floor = 0;
        var drops = GachaApis.Draw(Request(player, [(3, 2), (3, 2), (3, 1)]), Row(0), 3, ref floor);
        Assert.Equal([true, true, false], drops.Select(d => d.IsNew));
    }

    [Theory]
    // cool-down, last free draw (ms before now, -1 never) -> ready
    [InlineData(86_400_000, -1, true)]
    [InlineData(86_400_000, 3_600_000, false)]
    [InlineData(86_400_000, 86_400_000, true)]
    [InlineData(0, -1, true)]
    [InlineData(0, 1, false)]
    public void AFreeDrawIsReadyOnTheSameRuleAsTheClients(long cooldown, long ago, bool ready)
    {
        const long now = 1_800_000_000_000;
        var option = new GachaOption(1, new ItemRow(2, 0, 1), new ItemRow(0, 0, 0), GachaRow.FreeDraw, cooldown);
        Assert.Equal(ready, GachaApis.IsFree(option, ago < 0 ? 0 : now - ago, now));
    }
}
