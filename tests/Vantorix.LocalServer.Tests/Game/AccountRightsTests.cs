using System.Text;
using Vantorix.LocalServer.Game;

namespace Vantorix.LocalServer.Tests.Game;

public sealed class AccountRightsTests
{
    private static AccountStore Store() => new(SampleAccounts.Create(1_767_225_600_000L));

    private static ServerForm Form(int accountId, string? cmd = null)
    {
        var fields = new List<KeyValuePair<string, string>> { new("uuid", "local-" + accountId) };
        if (cmd is not null) fields.Add(new("cmd", cmd));
        return new ServerForm(fields);
    }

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
        var reply = PlayerStateApi.Debug(store, Form(accountId, cmd));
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
            Assert.Equal(PlayerStateApi.Failure, PlayerStateApi.Debug(store, Form(account.Id, "storyflag")).ResultCode);
            Assert.Equal(PlayerStateApi.Failure, PlayerStateApi.StatusString(store, Form(account.Id)).ResultCode);
        }
    }

    [Fact]
    public void StatusStringAnswersTestersWithJson()
    {
        var reply = PlayerStateApi.StatusString(Store(), Form(SampleAccounts.TesterId));
        Assert.Equal(1000, reply.ResultCode);
        Assert.Contains("\"type\":2", Encoding.UTF8.GetString(reply.ToFrame()), StringComparison.Ordinal);
        Assert.Equal(PlayerStateApi.NeedRelogin, PlayerStateApi.StatusString(Store(), Form(4)).ResultCode);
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
