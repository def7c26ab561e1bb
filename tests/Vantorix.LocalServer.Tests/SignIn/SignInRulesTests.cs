/*
 * Checks the login and platform APIs against a running server: which login reaches which account,
 * how binding and unregistering change that, and what the limits refuse. Start pairs a
 * ServerFixture with a WireClient and lets the session registry read the client's clock, so tests
 * get past a limit's window by adding to NowMs. Results are asserted both in the replies and in
 * the account stores, which are reached in process. Login type 3 makes a guest, 1 returns by uuid
 * and cookie, 4 uses a platform token, 97 registers a name and password, 98 signs in with them and
 * 99 is the debug login.
 */
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Platform;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.LocalServer.Tests.SignIn;

/// <summary>Who may sign in to which account, and with what: debug login, platform tokens, bindings, removal, limits.</summary>
public sealed class SignInRulesTests
{
    /// <summary>A server and a client on its clock, ended together.</summary>
    private sealed class Run(ServerFixture f, WireClient c) : IAsyncDisposable
    {
        public ServerFixture F => f;
        public WireClient C => c;
        public SessionRegistry Registry => SessionRegistry.Of(f.Server);

        public async ValueTask DisposeAsync()
        {
            c.Dispose();
            await f.DisposeAsync();
        }
    }

    private static async Task<Run> Start(bool developmentMode = true)
    {
        var f = await ServerFixture.StartAsync(developmentMode: developmentMode);
        var c = new WireClient(f);
        // A closure over the client, not a copy of its time, so a later change to c.NowMs reaches
        // the server at once. No signature verifier is installed here.
        SessionRegistry.Of(f.Server).NowMs = () => c.NowMs;
        return new Run(f, c);
    }

    /// <summary>
    /// Outside development mode even a sample account gets ParamInvalid. Inside it, the bot id and
    /// FirstId, which the test gives to the registered carol, answer NoSuchAccount, so the debug
    /// login cannot open an account made with a password.
    /// </summary>
    public static TheoryData<bool, int, short> DebugLogins => new()
    {
        // development mode, user id, answer
        { false, SampleAccounts.NewPlayerId, LoginApi.ParamInvalid },
        { false, SampleAccounts.GameMasterId, LoginApi.ParamInvalid },
        { true, SampleAccounts.NewPlayerId, 2000 },
        { true, SampleAccounts.GameMasterId, 2000 },
        { true, SampleAccounts.BotIds[0], LoginApi.NoSuchAccount },
        { true, SessionAccountStore.FirstId, LoginApi.NoSuchAccount },
    };

    [Theory]
    [MemberData(nameof(DebugLogins))]
    public async Task TheDebugLoginReachesOnlySampleAccountsAndOnlyInDevelopmentMode(bool development, int id, short code)
    {
        await using var run = await Start(development);
        var (f, c, registry) = (run.F, run.C, run.Registry);
        // A registered account with a password exists beside the samples (it gets the first free id).
        await c.Login(SessionRegistry.Of(f.Server), ("type", "97"), ("account", "carol"), ("password", "secret"));
        Assert.Equal(code, (await c.Post("login", WireClient.Common(("type", "99"), ("id", id.ToString())))).Code);
    }

    [Fact]
    public async Task WhatADebugLoginMayDoIsWhatTheAccountsTypeAllows()
    {
        await using var run = await Start();
        var (f, c, registry) = (run.F, run.C, run.Registry);
        var player = await c.Login(registry, ("type", "99"), ("id", SampleAccounts.NewPlayerId.ToString()));
        Assert.Equal(PlayerStateApi.Failure, (await c.Call(player, "debug", ("cmd", "addcoin"))).Code);
        // The refused command left the coins at 5000. Both logins use type 99, so the different
        // answers come from the account and not from the way in.
        Assert.Equal(5000, GameAccountStore.For(f.Server).Get(SampleAccounts.NewPlayerId)!.Coin);
        var master = await c.Login(registry, ("type", "99"), ("id", SampleAccounts.GameMasterId.ToString()));
        Assert.Equal(PlayerStateApi.Success, (await c.Call(master, "debug", ("cmd", "addcoin"))).Code);
    }

    /// <summary>
    /// A token needs the sim- prefix and something after it, with no space and within a length
    /// limit: sim-a passes in another test, while 604 characters do not. Null stands for leaving
    /// the field out.
    /// </summary>
    public static TheoryData<string, string?> BadTokens => new()
    {
        { "4", "any text" },
        { "4", "wx-token" },
        { "4", "sim-" },
        { "5", "sim-a b" },
        { "6", "sim-" + new string('x', 600) },
        { "4", null },
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task PlatformLoginsRefuseWhatIsNoTokenOfTheSimulatedSdk(string type, string? token)
    {
        await using var run = await Start();
        var (f, c, registry) = (run.F, run.C, run.Registry);
        (string, string)[] fields = token is null ? [("type", type)] : [("type", type), ("token", token)];
        Assert.Equal(LoginApi.ParamInvalid, (await c.Post("login", WireClient.Common(fields))).Code);
        Assert.Equal(0, SessionRegistry.Of(f.Server).Accounts.Count);
    }

    [Fact]
    public async Task ABoundWeChatIdentitySignsInToItsAccountAndFillsItsWeChatName()
    {
        await using var run = await Start();
        var (f, c, registry) = (run.F, run.C, run.Registry);
        var guest = await c.Login(registry, ("type", "3"));
        var bound = await c.Call(guest, "bindaccount", ("type", "4"), ("token", "sim-wechat-auth-code"));
        Assert.Equal(2000, bound.Code);
        var name = bound.Data().String();
        // This object is kept and read again after the unbind, which relies on the store handing
        // out its live object and not a snapshot.
        var player = GameAccountStore.For(f.Server).FindByUuid(guest.Uuid)!;
        Assert.Equal(name, player.WechatName);

        var byWeChat = await c.Login(registry, ("type", "4"), ("token", "sim-wechat-auth-code"));
        Assert.Equal(guest.Uuid, byWeChat.Uuid);
        // Still one account: the token led to the bound guest account and did not create another.
        Assert.Equal(1, registry.Accounts.Count);
        // The guest's old cookie was replaced by that login.
        Assert.Equal(SessionRegistry.MultiLogin, (await c.Call(guest, "heartbeat", ("ptdelta", "0"))).Code);

        Assert.Equal(PlatformApi.Success, (await c.Call(byWeChat, "bindaccount", ("type", "4"), ("unbind", "1"))).Code);
        Assert.Equal("", player.WechatName);
        Assert.NotEqual(guest.Uuid, (await c.Login(registry, ("type", "4"), ("token", "sim-wechat-auth-code"))).Uuid);
    }

    [Fact]
    public async Task ThePlatformApisCheckTheSessionsCookie()
    {
        await using var run = await Start();
        var (f, c, registry) = (run.F, run.C, run.Registry);
        var s = await c.Login(registry, ("type", "3"));
        Assert.Equal(SessionRegistry.MultiLogin, (await c.Call(s with { Cookie = "wrong" }, "bindaccount", ("type", "4"), ("token", "sim-a"))).Code);
        Assert.Equal(SessionRegistry.NeedRelogin, (await c.Call(s with { Uuid = "someone" }, "unregisteraccount")).Code);
        var again = await c.Login(registry, ("type", "1"), ("uuid", s.Uuid), ("cookie", s.Cookie));
        // s has the right uuid but the cookie from before the second login, so it is turned away,
        // while again, with the new cookie, may bind.
        Assert.Equal(SessionRegistry.MultiLogin, (await c.Call(s, "bindaccount", ("type", "4"), ("token", "sim-a"))).Code);
        Assert.Equal(2000, (await c.Call(again, "bindaccount", ("type", "4"), ("token", "sim-a"))).Code);
        // The second game-server base answers the platform APIs too.
        var second = f.Address.BaseAddress + StatusApi.SecondGameBase;
        Assert.Equal(SessionRegistry.MultiLogin, (await c.Post("unregisteraccount", WireClient.Common(("uuid", s.Uuid), ("cookie", s.Cookie)), null, second)).Code);
        Assert.Equal(PlatformApi.Success, (await c.Post("unregisteraccount", WireClient.Common(("uuid", again.Uuid), ("cookie", again.Cookie)), null, second)).Code);
    }

    [Fact]
    public async Task AnUnregisteredAccountNoLongerSignsInAndItsSessionEnds()
    {
        await using var run = await Start();
        var (f, c, registry) = (run.F, run.C, run.Registry);
        var s = await c.Login(registry, ("type", "97"), ("account", "dave"), ("password", "pw"));
        // Binds a platform identity first, so that removal has a binding to release as well as a
        // name, a password and a session.
        await c.Call(s, "bindaccount", ("type", "4"), ("token", "sim-dave"));
        Assert.Equal(PlatformApi.Success, (await c.Call(s, "unregisteraccount")).Code);

        // The session is gone, not replaced, so this is NeedRelogin and not MultiLogin.
        Assert.Equal(SessionRegistry.NeedRelogin, (await c.Call(s, "heartbeat", ("ptdelta", "0"))).Code);
        Assert.Equal(LoginApi.NoSuchAccount, (await c.Post("login", WireClient.Common(("type", "1"), ("uuid", s.Uuid), ("cookie", s.Cookie)))).Code);
        // Type 2 reports a missing session where type 1 reports a missing account, although both
        // carry the same uuid and cookie.
        Assert.Equal(SessionRegistry.NeedRelogin, (await c.Post("login", WireClient.Common(("type", "2"), ("uuid", s.Uuid), ("cookie", s.Cookie)))).Code);
        Assert.Equal(LoginApi.NoSuchAccount, (await c.Post("login", WireClient.Common(("type", "98"), ("account", "dave"), ("password", "pw")))).Code);
        Assert.Null(GameAccountStore.For(f.Server).FindByUuid(s.Uuid));
        Assert.Null(registry.SessionKeyOf(s.Uuid));
        // The name and the platform identity are free again.
        Assert.NotEqual(s.Uuid, (await c.Login(registry, ("type", "4"), ("token", "sim-dave"))).Uuid);
        await c.Login(registry, ("type", "97"), ("account", "dave"), ("password", "pw2"));
    }

    [Fact]
    public async Task LoginsAndRequestsKeepTheirTimes()
    {
        await using var run = await Start();
        var (f, c, registry) = (run.F, run.C, run.Registry);
        var s = await c.Login(registry, ("type", "3"));
        var player = GameAccountStore.For(f.Server).FindByUuid(s.Uuid)!;
        Assert.Equal((c.NowMs, c.NowMs), (player.LastLogin, player.LastRequest));
        var loginAt = c.NowMs;
        c.NowMs += 30_000;
        await c.Call(s, "heartbeat", ("ptdelta", "1000"));
        // The heartbeat 30 seconds later moves only LastRequest, whereas a login, being a request
        // too, sets both times.
        Assert.Equal((loginAt, c.NowMs), (player.LastLogin, player.LastRequest));
        c.NowMs += 30_000;
        await c.Login(registry, ("type", "1"), ("uuid", s.Uuid), ("cookie", s.Cookie));
        Assert.Equal((c.NowMs, c.NowMs), (player.LastLogin, player.LastRequest));
    }

    [Fact]
    public async Task WrongPasswordsAreThrottledPerAccountAndPerAddress()
    {
        await using var run = await Start();
        var (f, c, registry) = (run.F, run.C, run.Registry);
        await c.Login(registry, ("type", "97"), ("account", "erin"), ("password", "right"));
        var answers = new List<short>();
        for (var i = 0; i < 30; i++) answers.Add((await c.Post("login", WireClient.Common(("type", "98"), ("account", "erin"), ("password", "wrong" + i)))).Code);
        // A throttled attempt gets the same code as a wrong password, so the replies do not show
        // when the limit was reached. The next check needs the per-account limit to be at most 30;
        // with a higher one the right password would be accepted.
        Assert.All(answers, a => Assert.Equal(LoginApi.PasswordIncorrect, a));
        // Once the account's attempts are used up, even the right password is refused until the window passes.
        Assert.Equal(LoginApi.PasswordIncorrect, (await c.Post("login", WireClient.Common(("type", "98"), ("account", "erin"), ("password", "right")))).Code);
        c.NowMs += (long)registry.PasswordFailuresByAccount.Window.TotalMilliseconds + 1;
        Assert.Equal(2000, (await c.Post("login", WireClient.Common(("type", "98"), ("account", "erin"), ("password", "right")))).Code);

        // Wrong passwords spread over many names use up the address's attempts.
        for (var i = 0; i < registry.PasswordFailuresByAddress.Max; i++)
            await c.Post("login", WireClient.Common(("type", "98"), ("account", "name" + i), ("password", "x")));
        // The made-up names failed once each and erin's own failures have expired, so with the
        // right password only the address limit can cause this refusal.
        Assert.Equal(LoginApi.PasswordIncorrect, (await c.Post("login", WireClient.Common(("type", "98"), ("account", "erin"), ("password", "right")))).Code);
    }

    [Fact]
    public async Task NewAccountsFromOneAddressAreLimited()
    {
        await using var run = await Start();
        var (f, c, registry) = (run.F, run.C, run.Registry);
        var max = registry.NewAccounts.Max;
        // Alternates guests (even i) with platform accounts (odd i), which draw on one shared
        // limit, as does the type 97 registration below. The tokens differ, since a repeated one
        // would sign in to an existing account and make none.
        for (var i = 0; i < max; i++) await c.Login(registry, ("type", i % 2 == 0 ? "3" : "4"), ("token", "sim-device-" + i));
        Assert.Equal(LoginApi.ParamInvalid, (await c.Post("login", WireClient.Common(("type", "3")))).Code);
        Assert.Equal(LoginApi.ParamInvalid, (await c.Post("login", WireClient.Common(("type", "97"), ("account", "late"), ("password", "p")))).Code);
        Assert.Equal(max, registry.Accounts.Count);
        c.NowMs += (long)registry.NewAccounts.Window.TotalMilliseconds + 1;
        await c.Login(registry, ("type", "3"));
    }

    [Fact]
    public async Task ReportsOfOneAccountAtOnceEachCountOnce()
    {
        await using var run = await Start();
        var (f, c, registry) = (run.F, run.C, run.Registry);
        var s = await c.Login(registry, ("type", "3"));
        // Every reading of the clock moves it a second on, so each report has time behind it.
        var clock = c.NowMs;
        // Requests may read the clock on several threads, so it is advanced with Interlocked; a
        // plain += could give two of them the same time.
        registry.NowMs = () => Interlocked.Add(ref clock, 1000);
        var replies = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ =>
            c.Post("heartbeat", WireClient.Common(("ptdelta", "10"), ("uuid", s.Uuid), ("cookie", s.Cookie)))));
        Assert.All(replies, r => Assert.Equal(0, r.Code));
        // 64 reports of 10 make 640; an update lost between two requests would give less. Summing
        // over the dates keeps the result right if the moving clock crosses midnight.
        Assert.Equal(640, registry.Accounts.FindByUuid(s.Uuid)!.PlayTimeByDate.Values.Sum());
    }

    [Fact]
    public async Task TheTutorialPhaseOnlyMovesForward()
    {
        await using var run = await Start();
        var (f, c, registry) = (run.F, run.C, run.Registry);
        var s = await c.Login(SessionRegistry.Of(f.Server), ("type", "3"));
        var player = GameAccountStore.For(f.Server).FindByUuid(s.Uuid)!;
        // Pairs of the phase sent and the phase expected in the store: after 3, sending 1 or 0
        // leaves 3, and 4 moves on. A lower phase is ignored but still answered with 0.
        foreach (var (phase, expected) in new[] { (3, 3), (1, 3), (0, 3), (4, 4) })
        {
            Assert.Equal(0, (await c.Call(s, "savetutorialdata", ("phase", phase.ToString()))).Code);
            Assert.Equal(expected, player.TutorialPhase);
        }
    }

    [Fact]
    public async Task ClientTextInTheLogIsEscapedAndCut()
    {
        await using var run = await Start();
        var (f, c, registry) = (run.F, run.C, run.Registry);
        // Drops earlier lines so that the two requests below give exactly two. The lock is the one
        // the fixture's Log callback takes when it adds a line.
        lock (f.LogLines) f.LogLines.Clear();
        // The first field name carries a newline and an imitation log entry; the second is 200,000
        // characters long, to force the cut.
        await c.Post("heartbeat", [("ptdelta\n[server] POST /quiz/login -> 200 ret=2000 forged", "1"), (new string('n', 200_000), "1")]);
        // %0A and %0D become a line feed and a carriage return once the path is decoded.
        var response = await c.Get(f.Address.GameServerUrl + "json/a%0Aforged%0Dline");
        string[] lines;
        lock (f.LogLines) lines = f.LogLines.ToArray();
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
        Assert.All(lines, l => Assert.DoesNotContain('\r', l));
        Assert.Contains("ptdelta\\u000a[server]", lines[0], StringComparison.Ordinal);
        Assert.All(lines, l => Assert.True(l.Length < 2048, "log line of " + l.Length + " characters"));
        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
    }
}
