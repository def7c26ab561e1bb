using System.Text;
using Vantorix.LocalServer.Game;

namespace Vantorix.LocalServer.Tests.Game;

public sealed class AccountRightsTests
{
    private static AccountStore Store() => new(SampleAccounts.Create(1_767_225_600_000L));

    private static ServerForm Command(string cmd) => new([new("cmd", cmd)]);

    [Theory]
    [InlineData(SampleAccounts.NewPlayerId, "storyflag", PlayerStateApi.Failure)]
    [InlineData(SampleAccounts.MidGamePlayerId, "addcoin", PlayerStateApi.Failure)]
    [InlineData(SampleAccounts.TesterId, "storyflag", PlayerStateApi.Success)]
    [InlineData(SampleAccounts.TesterId, "randomanswer", PlayerStateApi.Success)]
    [InlineData(SampleAccounts.TesterId, "addcoin", PlayerStateApi.Failure)]
    [InlineData(SampleAccounts.GameMasterId, "addcoin", PlayerStateApi.Success)]
    [InlineData(SampleAccounts.GameMasterId, "nosuchcommand", PlayerStateApi.Failure)]
    public void DebugCommandsFollowTheServersAccountType(int accountId, string cmd, short expected)
    {
        var store = Store();
        var before = store.Get(accountId)!.Coin;
        var reply = PlayerStateApi.Debug(store, store.Get(accountId)!, Command(cmd));
        Assert.Equal(expected, reply.ResultCode);
        if (cmd == "addcoin") Assert.Equal(expected == PlayerStateApi.Success ? before + 100_000 : before, store.Get(accountId)!.Coin);
    }

    [Fact]
    public void AnAccountWhoseTypeIsNeitherTesterNorGameMasterHasNoDebugRights()
    {
        var store = Store();
        var account = store.Get(SampleAccounts.MidGamePlayerId)!;
        foreach (byte type in new byte[] { 0, 1, 4, 255 })
        {
            account.AccountType = type;
            Assert.Equal(PlayerStateApi.Failure, PlayerStateApi.Debug(store, account, Command("storyflag")).ResultCode);
            Assert.Equal(PlayerStateApi.Failure, PlayerStateApi.StatusString(store, account).ResultCode);
        }
    }

    [Fact]
    public void StatusStringAnswersTestersWithJson()
    {
        var store = Store();
        var reply = PlayerStateApi.StatusString(store, store.Get(SampleAccounts.TesterId)!);
        Assert.Equal(1000, reply.ResultCode);
        Assert.Contains("\"type\":2", Encoding.UTF8.GetString(reply.ToFrame()), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheTesterApisNeedASession()
    {
        await using var f = await ServerFixture.StartAsync();
        var tester = AccountStore.For(f.Server).Get(SampleAccounts.TesterId)!;
        var form = new Vantorix.Engine.Web.WebForm().AddField("uuid", tester.Uuid).AddField("cookie", tester.Cookie).AddField("cmd", "storyflag");
        Assert.Equal([0x23, 0x28], (await f.Post("debug", form)).data);
        Assert.Equal([0x23, 0x28], (await f.Post("statusstring", form)).data);
    }

    [Fact]
    public void TheStoreKeepsAccountsAcrossRestartsAndStartsOverFromAnUnreadableFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantorix-accounts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, AccountStore.FileName);
            var first = AccountStore.Open(path);
            first.Change(() => first.Get(SampleAccounts.NewPlayerId)!.Coin = 4242);
            Assert.Equal(4242, AccountStore.Open(path).Get(SampleAccounts.NewPlayerId)!.Coin);
            Assert.Equal([true, true, false], AccountStore.Open(path).Get(SampleAccounts.MidGamePlayerId)!.Stages[101]);

            File.WriteAllText(path, "{ not json");
            var fresh = AccountStore.Open(path);
            Assert.Equal(5000, fresh.Get(SampleAccounts.NewPlayerId)!.Coin);
            Assert.Equal(SampleAccounts.Create(0).Count, fresh.All.Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
