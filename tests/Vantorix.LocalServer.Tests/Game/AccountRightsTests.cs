/*
 * Checks how an account's type gates the debug commands and the status string, and how the account
 * store keeps its data on disk. The rights tests build a store from the sample accounts, hand an
 * account straight to PlayerStateApi and compare result codes, so no session is involved. One test
 * goes through a running server instead, to show that the same two calls are turned down without a
 * login. The last test opens stores on temporary directories and reopens them to see what
 * persisted.
 */
using System.Text;
using Vantorix.LocalServer.Game;

namespace Vantorix.LocalServer.Tests.Game;

public sealed class AccountRightsTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default; this option makes the hand-built old
    /// account file carry them.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions WithFields = new() { IncludeFields = true };

    private static AccountStore Store() => new(SampleAccounts.Create(1_767_225_600_000L));

    private static ServerForm Command(string cmd) => new([new("cmd", cmd)]);

    /// <summary>
    /// A tester may flip switches but not add coins, and a game master may add coins but still
    /// fails on an unknown command.
    /// </summary>
    [Theory]
    [InlineData(SampleAccounts.NewPlayerId, "storyflag", PlayerStateApi.Failure)]
    [InlineData(SampleAccounts.MidGamePlayerId, "addcoin", PlayerStateApi.Failure)]
    [InlineData(SampleAccounts.TesterId, "storyflag", PlayerStateApi.SwitchOn)]
    [InlineData(SampleAccounts.TesterId, "randomanswer", PlayerStateApi.SwitchOn)]
    [InlineData(SampleAccounts.TesterId, "addcoin", PlayerStateApi.Failure)]
    [InlineData(SampleAccounts.GameMasterId, "addcoin", PlayerStateApi.Success)]
    [InlineData(SampleAccounts.GameMasterId, "nosuchcommand", PlayerStateApi.Failure)]
    public void DebugCommandsFollowTheServersAccountType(int accountId, string cmd, short expected)
    {
        var store = Store();
        // The balance is copied out before the call, because the command may change the account
        // object in place.
        var before = store.Get(accountId)!.Coin;
        var reply = PlayerStateApi.Debug(store, store.Get(accountId)!, Command(cmd));
        Assert.Equal(expected, reply.ResultCode);
        if (cmd == "addcoin") Assert.Equal(expected == PlayerStateApi.Success ? before + 100_000 : before, store.Get(accountId)!.Coin);
    }

    [Fact]
    public void EachSwitchCommandTogglesItsOwnSwitch()
    {
        var store = Store();
        var tester = store.Get(SampleAccounts.TesterId)!;
        short Send(string cmd) => PlayerStateApi.Debug(store, tester, Command(cmd)).ResultCode;
        // The toggle starts off, so three sends read on (3), off (0), on (3). Ending on an odd
        // count leaves the story switch on, and the last assertion then shows that randomanswer
        // did not disturb it.
        Assert.Equal([3, 0, 3], new[] { Send("storyflag"), Send("storyflag"), Send("storyflag") });
        Assert.Equal(3, Send("randomanswer"));
        Assert.Equal((true, true), (tester.DebugStoryFlag, tester.DebugRandomAnswer));
    }

    [Fact]
    public void AnAccountWhoseTypeIsNeitherTesterNorGameMasterHasNoDebugRights()
    {
        var store = Store();
        var account = store.Get(SampleAccounts.MidGamePlayerId)!;
        // The status test shows a tester as type 2. These values include both ends of the byte
        // range, so a check written as "at least tester" would let 4 and 255 through and fail
        // here.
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
        // The frame starts with binary header bytes, so the test searches the decoded text for the
        // property rather than parsing it all as JSON.
        Assert.Contains("\"type\":2", Encoding.UTF8.GetString(reply.ToFrame()), StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheTesterApisNeedASession()
    {
        await using var f = await ServerFixture.StartAsync();
        var tester = AccountStore.For(f.Server).Get(SampleAccounts.TesterId)!;
        var form = new Vantorix.Engine.Web.WebForm().AddField("uuid", tester.Uuid).AddField("cookie", tester.Cookie).AddField("cmd", "storyflag");
        // 0x2328 is 9000 in big-endian order. The uuid and cookie match the stored account, yet no
        // login came first, so the reply is this bare code with no body.
        Assert.Equal([0x23, 0x28], (await f.Post("debug", form)).data);
        Assert.Equal([0x23, 0x28], (await f.Post("statusstring", form)).data);
    }

    [Fact]
    public void TheStoreKeepsAccountsAcrossRestartsMovesAnOldFileInOnceAndStartsOverFromAnUnreadableOne()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantorix-accounts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var first = AccountStore.Open(Path.Combine(dir, "a"));
            // The edit runs inside Change, and a second store opened on the same directory must
            // already see 4242.
            first.Change(() => first.Get(SampleAccounts.NewPlayerId)!.Coin = 4242);
            Assert.Equal(4242, AccountStore.Open(Path.Combine(dir, "a")).Get(SampleAccounts.NewPlayerId)!.Coin);
            Assert.Equal([true, true, false], AccountStore.Open(Path.Combine(dir, "a")).Get(SampleAccounts.MidGamePlayerId)!.Stages[101]);

            // An earlier version's file: its accounts move into the database, the file goes, its cookies are not kept.
            var legacy = Path.Combine(dir, "b");
            Directory.CreateDirectory(legacy);
            var old = SampleAccounts.Create(0);
            old[0].Coin = 777;
            old[0].Cookie = "old-clear-cookie";
            // The replacement puts a Cookie property before each Uuid, so the old file holds the
            // clear cookie even if the serializer leaves cookies out.
            File.WriteAllText(Path.Combine(legacy, AccountStore.FileName),
                System.Text.Json.JsonSerializer.Serialize(old, WithFields).Replace("\"Uuid\"", "\"Cookie\":\"old-clear-cookie\",\"Uuid\"", StringComparison.Ordinal));
            Assert.Equal(777, AccountStore.Open(legacy).Get(SampleAccounts.NewPlayerId)!.Coin);
            Assert.False(File.Exists(Path.Combine(legacy, AccountStore.FileName)));
            // The JSON file is gone by now, so a second open that still finds 777 must have read
            // it from the database.
            Assert.Equal(777, AccountStore.Open(legacy).Get(SampleAccounts.NewPlayerId)!.Coin);
            // Latin-1 maps each byte to one character, so binary database files can be searched
            // for the ASCII cookie without decoding errors.
            Assert.DoesNotContain("old-clear-cookie", string.Concat(Directory.GetFiles(legacy).Select(f => File.ReadAllText(f, System.Text.Encoding.Latin1))), StringComparison.Ordinal);

            var broken = Path.Combine(dir, "c");
            Directory.CreateDirectory(broken);
            File.WriteAllText(Path.Combine(broken, AccountStore.FileName), "{ not json");
            var fresh = AccountStore.Open(broken);
            // Unparsable JSON must not stop the store from opening: it falls back to the sample
            // accounts, where the new player has 5000 coins.
            Assert.Equal(5000, fresh.Get(SampleAccounts.NewPlayerId)!.Coin);
            Assert.Equal(SampleAccounts.Create(0).Count, fresh.All.Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
