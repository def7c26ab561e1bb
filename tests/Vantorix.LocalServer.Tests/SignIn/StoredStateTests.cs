/*
 * Checks what the server's data folder holds and what a new host can read back from it. The tests
 * share one pattern: change state through a WireClient, stop the first host, start a second
 * LocalServerHost on the same folder with Options, and point the fixture's address at it. The last
 * test writes a legacy account file in place of the first host's data and lets the second host
 * import it. The stop must come before the second start, and the new registry needs its clock set
 * before signed calls are made.
 */
using System.Text.Json;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Storage;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.LocalServer.Tests.SignIn;

/// <summary>What the server keeps on disk: its database, its modes, what survives a restart and what never lands there.</summary>
public sealed class StoredStateTests
{
    /// <summary>
    /// Options for a second host on the fixture's folders: it uses the content already there
    /// instead of building it, and takes a free port, so callers must store the new address.
    /// </summary>
    private static LocalServerOptions Options(ServerFixture f) => new()
    {
        DataFolder = f.DataFolder,
        Port = 0,
        BuildContent = false,
        ContentOutputDir = f.ContentFolder,
        Log = _ => { },
    };

    [Fact]
    public async Task ARestartKeepsAccountsSessionsBindingsAndPasswordsAndNoSecretIsStoredInClear()
    {
        await using var f = await ServerFixture.StartAsync();
        using var c = new WireClient(f);
        var registry = SessionRegistry.Of(f.Server);
        // The server reads the client's clock, so the time in each signature agrees with the
        // server's and the test decides when time passes.
        registry.NowMs = () => c.NowMs;
        var guest = await c.Login(registry, ("type", "3"));
        await c.Call(guest, "bindaccount", ("type", "4"), ("token", "sim-wechat-auth-code"));
        await c.Call(guest, "savetutorialdata", ("phase", "2"));
        var named = await c.Login(registry, ("type", "97"), ("account", "frank"), ("password", "client-side-hash"));
        // Five seconds pass before 4000 ms of play are reported, so the report fits into the
        // elapsed time and is counted in full, as the sum of 4000 below shows.
        c.NowMs += 5000;
        await c.Call(named, "heartbeat", ("ptdelta", "4000"));

        // Searched while the server still runs; each value looked for is one the client sent or
        // received in clear.
        var stored = f.StoredText();
        foreach (var secret in new[] { guest.Cookie, named.Cookie, "sim-wechat-auth-code", "client-side-hash" })
            Assert.DoesNotContain(secret, stored, StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(f.DataFolder));
            // The wildcard also takes in files SQLite may keep beside the database under the same
            // name with a suffix, which can hold the same rows.
            foreach (var file in Directory.GetFiles(f.DataFolder, ServerDatabase.FileName + "*"))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        Assert.False(File.Exists(Path.Combine(f.DataFolder, SessionAccountStore.LegacyFileName)));
        Assert.False(File.Exists(Path.Combine(f.DataFolder, GameAccountStore.FileName)));

        // Another server process on the same folder.
        await f.Server.StopAsync();
        await using var again = new LocalServerHost();
        var address = await again.StartAsync(Options(f));
        // WireClient reads the fixture's address at each call, for the URL and for the pin, so
        // this sends the same client to the new server.
        f.Address = address;
        var after = SessionRegistry.Of(again);
        after.NowMs = () => c.NowMs;
        // The verifier comes from the new registry, so the calls below pass only if that registry
        // has the session keys issued before the restart.
        again.SignatureVerifier = after.SignatureVerifier();

        // The sessions go on: signed with the keys issued before the restart, no new login needed.
        Assert.Equal(0, (await c.Call(guest, "heartbeat", ("ptdelta", "0"))).Code);
        Assert.Equal(0, (await c.Call(named, "heartbeat", ("ptdelta", "0"))).Code);
        Assert.Equal(4000, after.Accounts.FindByUuid(named.Uuid)!.PlayTimeByDate.Values.Sum());
        Assert.Equal(2, GameAccountStore.For(again).FindByUuid(guest.Uuid)!.TutorialPhase);
        // Three ways back in: the bound token, uuid with cookie, and name with password. An equal
        // uuid shows that the old account was found and no new one made.
        Assert.Equal(guest.Uuid, (await c.Login(after, ("type", "4"), ("token", "sim-wechat-auth-code"))).Uuid);
        Assert.Equal(named.Uuid, (await c.Login(after, ("type", "1"), ("uuid", named.Uuid), ("cookie", named.Cookie))).Uuid);
        Assert.Equal(named.Uuid, (await c.Login(after, ("type", "98"), ("account", "frank"), ("password", "client-side-hash"))).Uuid);
    }

    [Fact]
    public async Task AnOrderPaidWhileTheServerRestartedIsStillCreditedOnce()
    {
        // The 60 is the number of gems one payment credits, checked against the balance below.
        var product = new Vantorix.LocalServer.Platform.PlatformProduct("vantorix.iap.1", 600, 60);
        await using var f = await ServerFixture.StartAsync();
        using var c = new WireClient(f);
        var registry = SessionRegistry.Of(f.Server);
        registry.NowMs = () => c.NowMs;
        Vantorix.LocalServer.Platform.PlatformState.Of(f.Server).Products = new Dictionary<string, Vantorix.LocalServer.Platform.PlatformProduct> { [product.GeneralId] = product };
        var s = await c.Login(registry, ("type", "3"));
        var prepay = await c.Call(s, "iap2wechatpayprepay", ("iapid", product.GeneralId));
        Assert.Equal(2000, prepay.Code);
        var cursor = prepay.Data();
        // The cursor only moves forward: two strings are read past to reach the order id, the
        // third.
        cursor.String();
        cursor.String();
        var orderId = cursor.String();

        await f.Server.StopAsync();
        // The product list is not set again on this host, so the credit cannot lean on the one
        // given to the first.
        await using var again = new LocalServerHost();
        f.Address = await again.StartAsync(Options(f));
        SessionRegistry.Of(again).NowMs = () => c.NowMs;
        var state = Vantorix.LocalServer.Platform.PlatformState.Of(again);
        Assert.True(state.Orders.NotifyPaid(Vantorix.LocalServer.Platform.PaymentProvider.WeChat, orderId, null));
        // Read after the payment notice but before the status check, because it is the check that
        // credits the gems: the balance rises by 60 between the two readings.
        var paidGems = GameAccountStore.For(again).FindByUuid(s.Uuid)!.PaidGem;
        Assert.Equal(2000, (await c.Call(s, "iap2wechatpaycheckstatus", ("wait", "1"))).Code);
        Assert.Equal(paidGems + 60, GameAccountStore.For(again).FindByUuid(s.Uuid)!.PaidGem);
        // The first check used the order up, so asking again answers 2 instead of 2000.
        Assert.Equal(2, (await c.Call(s, "iap2wechatpaycheckstatus", ("wait", "1"))).Code);
    }

    [Fact]
    public async Task AnEarlierVersionsFilesMoveIntoTheDatabaseOnceWithTheirSecretsHashed()
    {
        var f = await ServerFixture.StartAsync();
        await f.Server.StopAsync();
        await using var _ = f;
        // The fixture was started for its folders. Emptying the data folder after the stop leaves
        // the next start nothing but the legacy file.
        Directory.Delete(f.DataFolder, recursive: true);
        Directory.CreateDirectory(f.DataFolder);
        var (hash, salt) = Passwords.Hash("gina-hash");
        // One account in the earlier shape: cookie and social token in clear, the password already
        // as hash and salt.
        var old = new[]
        {
            new Dictionary<string, object?>
            {
                ["Id"] = 100001, ["Uuid"] = "old-uuid", ["Cookie"] = "old-clear-cookie", ["AccountName"] = "gina",
                ["PasswordHash"] = hash, ["PasswordSalt"] = salt, ["SocialIds"] = new[] { "wechat:sim-old-token" }, ["Name"] = "Gina",
            },
        };
        File.WriteAllText(Path.Combine(f.DataFolder, SessionAccountStore.LegacyFileName), JsonSerializer.Serialize(old));

        await using var server = new LocalServerHost();
        f.Address = await server.StartAsync(Options(f));
        using var c = new WireClient(f);
        var registry = SessionRegistry.Of(server);
        registry.NowMs = () => c.NowMs;
        // One login for each credential carried over. Cookie and token are sent in clear, so they
        // must still match after being stored in another form.
        Assert.Equal("old-uuid", (await c.Login(registry, ("type", "1"), ("uuid", "old-uuid"), ("cookie", "old-clear-cookie"))).Uuid);
        Assert.Equal("old-uuid", (await c.Login(registry, ("type", "4"), ("token", "sim-old-token"))).Uuid);
        Assert.Equal("old-uuid", (await c.Login(registry, ("type", "98"), ("account", "gina"), ("password", "gina-hash"))).Uuid);
        // A file left behind would be found again at the next start, and would keep the clear
        // cookie and token on disk.
        Assert.False(File.Exists(Path.Combine(f.DataFolder, SessionAccountStore.LegacyFileName)));
        var stored = f.StoredText();
        Assert.DoesNotContain("old-clear-cookie", stored, StringComparison.Ordinal);
        Assert.DoesNotContain("sim-old-token", stored, StringComparison.Ordinal);
    }
}
