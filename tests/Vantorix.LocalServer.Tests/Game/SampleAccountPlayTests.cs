using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Growth;
using Vantorix.LocalServer.Game.Party;
using Vantorix.LocalServer.Game.Shop;

namespace Vantorix.LocalServer.Tests.Game;

/// <summary>
/// The sample accounts a player logs in with play like real ones: names a player could have chosen, parties the
/// party screens can save again as they are, and funds that buy in every shop that sells for them.
/// </summary>
public sealed class SampleAccountPlayTests
{
    private const long Now = 1_767_225_600_000L;

    // The returning accounts (the new player's parties come from the tutorial).
    public static TheoryData<int> Returning() => new([SampleAccounts.MidGamePlayerId, SampleAccounts.RichPlayerId, SampleAccounts.TesterId, SampleAccounts.GameMasterId]);

    private static Account Sample(int id) => SampleAccounts.Create(Now).Single(a => a.Id == id);

    private static string Definitions()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "content", "definitions"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content", "definitions");
    }

    [Fact]
    public void NoSampleNameHoldsACharacterTheNamingRefuses()
    {
        foreach (var a in SampleAccounts.Create(Now))
            Assert.True(a.Name.IndexOfAny(Vantorix.LocalServer.Accounts.AccountApis.ForbiddenCharacters) < 0, a.Id + ": " + a.Name);
        Assert.Equal("Rex the Rich", Sample(SampleAccounts.RichPlayerId).Name);
    }

    [Theory]
    [MemberData(nameof(Returning))]
    public void BothPartySetsPassTheirOwnSaveRules(int id)
    {
        var a = Sample(id);
        var (pve, pvp) = (a.PveParty, a.PvpParty);
        var reply = PartyApis.SavePartyData(a, PartyTables.Read(Definitions()), PartyApiTests.Form(pve, pvp));
        Assert.Equal(PartyApis.Success, reply.ResultCode);
    }

    [Fact]
    public void NoSampleStaminaOrPoolStandsAboveItsLevelsMaximum()
    {
        // Nothing a player does lifts stamina above the level's maximum (transfers stop there); a sample above it would
        // read "150 / 110" on the bar and drop to the maximum at the first recovery.
        var tables = GrowthTables.Read(Definitions());
        foreach (var a in SampleAccounts.Create(Now))
        {
            Assert.True(a.Stamina >= 0 && a.Stamina <= tables.StaminaMaxOf(a.Level), a.Name + ": stamina " + a.Stamina + " / " + tables.StaminaMaxOf(a.Level));
            Assert.True(a.StaminaPool >= 0 && a.StaminaPool <= tables.PoolMaxOf(a.Level), a.Name + ": pool " + a.StaminaPool + " / " + tables.PoolMaxOf(a.Level));
        }
    }

    [Theory]
    [InlineData(SampleAccounts.RichPlayerId)]
    [InlineData(SampleAccounts.MidGamePlayerId)]
    public void EveryShopSellingForCurrencyOrPointsHasGoodsTheAccountCanPay(int id)
    {
        var a = Sample(id);
        a.Shop ??= new ShopRecord();
        var r = new ShopApis.Request(a, a.Shop, null!, null!, Now, DateTime.UnixEpoch, null!, false, _ => null);
        foreach (var (shopId, goods) in ShopTables.Read(Definitions()).Shops)
        {
            var sold = goods.Values.Where(g => !g.IsIap && !g.IsAdvert).ToList();
            if (sold.Count == 0) continue;
            Assert.True(sold.Any(g => ShopApis.CanPay(r, g.Price)), "account " + id + " cannot pay for anything in shop " + shopId);
        }
    }
}
