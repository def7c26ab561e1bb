/*
 * Drives login, heartbeat, server status, general status and player state refresh over HTTPS
 * against a server started anew for each test. Requests go through Call, which checks the result
 * code and hands back a reader standing on the payload; DoLogin builds on it and returns the
 * identifiers that later requests must carry. Tests steer the server from inside through Registry,
 * setting its clock, version, notices or player state writer before the request that depends on
 * them. Payloads are read strictly in wire order, so a field added to a reply has to be read at
 * the same place here.
 */
using Vantorix.Engine.Web;
using Vantorix.LocalServer.Api;
using YK;

namespace Vantorix.LocalServer.Tests.Api;

/// <summary>The session APIs over real HTTPS, read with the client's own reader; signatures are checked in their own test.</summary>
public sealed class SessionApiTests : IAsyncLifetime
{
    private ServerFixture _f = null!;
    /// <summary>
    /// The registry of the running server itself, so what a test sets here affects the next
    /// request, and what a request changed can be read back without another call.
    /// </summary>
    private SessionRegistry Registry => SessionRegistry.Of(_f.Server);

    public async Task InitializeAsync() => _f = await ServerFixture.StartAsync();

    public async Task DisposeAsync() => await _f.DisposeAsync();

    private static WebForm Form(params (string, string)[] fields)
    {
        var f = new WebForm();
        foreach (var (k, v) in fields) f.AddField(k, v);
        return f;
    }

    /// <summary>
    /// A refusal still arrives as HTTP 200, because the outcome is the Int16 at the start of the
    /// body. The request has to settle before its response is read. Codes 1000 and 2000 are
    /// followed by a further UInt16, skipped here so that the caller starts at the payload; other
    /// codes, such as the heartbeat's 0, leave the reader right behind the code.
    /// </summary>
    private async Task<YKBinaryReader> Call(string api, WebForm form, int expect = 2000, string? basePath = null)
    {
        var url = (basePath ?? _f.Address.GameServerUrl) + api;
        var r = _f.Web.PostForm(url, form, null, _f.Pinned);
        await _f.Settle();
        Assert.Equal(200, r.responseCode);
        var br = new YKBinaryReader(r.data);
        Assert.Equal(expect, br.ReadInt16());
        if (expect is 1000 or 2000) br.ReadUInt16();
        return br;
    }

    /// <summary>
    /// Key holds the session key already deciphered, so it compares directly with what the registry
    /// keeps.
    /// </summary>
    private sealed record Login(string Uuid, string Cookie, string Key, bool RulesOn);

    /// <summary>
    /// Reads the full login reply for the login types that answer with an account. The simple login
    /// of type 2 has a shorter reply and must go through Call instead.
    /// </summary>
    private async Task<Login> DoLogin(WebForm form)
    {
        var br = await Call("login", form);
        Assert.Equal(0, br.ReadInt32());
        var uuid = br.ReadString();
        var cookie = br.ReadString();
        // The key travels enciphered. Deciphering it with the server's own issuer and comparing it
        // with SessionKeyOf below shows that client and server ended up with the same 32-character
        // key.
        var key = Registry.Issuer.Decipher(br.ReadString())!;
        Assert.Equal(new byte[] { 18, 22, 8, 8, 16, 18 }, br.ReadBytes(6));
        Assert.Equal(50, br.ReadInt16());
        Assert.Equal(200, br.ReadInt16());
        Assert.Equal(100, br.ReadInt16());
        Assert.Equal(400, br.ReadInt16());
        var on = br.ReadBoolean();
        // Nothing may be left over: a field added to the reply but not read above fails here
        // instead of passing unnoticed.
        Assert.Equal(0, br.Remaining);
        Assert.Equal(32, key.Length);
        Assert.Equal(key, Registry.SessionKeyOf(uuid));
        return new Login(uuid, cookie, key, on);
    }

    [Fact]
    public async Task TheStatusNamesTheServerItWasAskedOfUnlessTheSwitchNamesTheSecondBase()
    {
        // The values differ from each other so that swapped fields would show up in the printed
        // string below.
        Registry.Version = () => new VersionRecord("1.0", 4, 25, true, 10, 20, [new("ui", 3)]);
        var br = await Call("serverstatus", Form(("uuid", "")));
        Assert.True(br.ReadBoolean());
        Assert.Equal(_f.Address.GameServerUrl, br.ReadString());
        var v = new VersionDef();
        v.fromByteArray(br);
        Assert.Equal("appVersion=1.0,confVersion=4,generalAssetVersion=25,HUT=True", v.printString());
        Assert.Equal(3, v.assetVersionTable["ui"]);

        // With the switch on, the first base names the second one in its reply; asking the second
        // base then gives the same address, so a client following the reply stays there.
        Registry.NameSecondGameServer = true;
        br = await Call("serverstatus", Form(("uuid", "")));
        br.ReadBoolean();
        var second = br.ReadString();
        Assert.Equal(_f.Address.BaseAddress + "game/quiz/", second);
        br = await Call("serverstatus", Form(("uuid", "")), basePath: second);
        br.ReadBoolean();
        Assert.Equal(second, br.ReadString());
    }

    [Fact]
    public async Task AGuestLoginCreatesAnAccountAndItsIdentifiersLogInAgainWithANewCookie()
    {
        // Type 3 needs no identifiers and makes a new account; type 1 presents the uuid and cookie
        // it returned. That second login replaces both the cookie and the session key while the
        // uuid stays.
        var guest = await DoLogin(Form(("type", "3")));
        var again = await DoLogin(Form(("type", "1"), ("uuid", guest.Uuid), ("cookie", guest.Cookie)));
        Assert.Equal(guest.Uuid, again.Uuid);
        Assert.NotEqual(guest.Cookie, again.Cookie);
        Assert.NotEqual(guest.Key, again.Key);
        // The old cookie belongs to a device whose login was replaced.
        await Call("heartbeat", Form(("ptdelta", "0"), ("uuid", guest.Uuid), ("cookie", guest.Cookie)), expect: 9004);
        await Call("heartbeat", Form(("ptdelta", "0"), ("uuid", again.Uuid), ("cookie", again.Cookie)), expect: 0);
        // An unknown uuid answers 9000, unlike the 9004 for a known uuid with a replaced cookie. A
        // login with that same replaced cookie gets 700.
        await Call("heartbeat", Form(("ptdelta", "0"), ("uuid", "nobody"), ("cookie", "x")), expect: 9000);
        await Call("login", Form(("type", "1"), ("uuid", guest.Uuid), ("cookie", guest.Cookie)), expect: 700);
    }

    /// <summary>
    /// Each row is a login form and the code it must get, given that alice is already registered
    /// with "right-hash". 700 is for an account that is not found, 702 for a wrong password, 704
    /// for a name already taken and 705 for a name that may not be registered. 701 covers forms
    /// with a bad or missing field, down to the empty form.
    /// </summary>
    public static TheoryData<(string, string)[], int> RefusedLogins => new()
    {
        { [("type", "98"), ("account", "ghost"), ("password", "h")], 700 },
        { [("type", "98"), ("account", "alice"), ("password", "wrong")], 702 },
        { [("type", "97"), ("account", "alice"), ("password", "h")], 704 },
        { [("type", "97"), ("account", "superadmin"), ("password", "h")], 705 },
        { [("type", "97"), ("account", "bad name"), ("password", "h")], 701 },
        { [("type", "97"), ("account", "bob"), ("password", "")], 701 },
        { [("type", "99"), ("id", "42")], 700 },
        { [("type", "4")], 701 },
        { [("type", "7")], 701 },
        { [], 701 },
    };

    [Theory]
    [MemberData(nameof(RefusedLogins))]
    public async Task LoginsThatCannotSucceedAnswerTheirCodes((string, string)[] fields, int code)
    {
        // Has to come first: without alice in place, the wrong-password and name-taken rows would
        // have nothing to collide with.
        await DoLogin(Form(("type", "97"), ("account", "alice"), ("password", "right-hash")));
        await Call("login", Form(fields), expect: code);
    }

    [Fact]
    public async Task AccountPlatformAndUserIdLoginsFindTheSameAccount()
    {
        var registered = await DoLogin(Form(("type", "97"), ("account", "alice"), ("password", "right-hash")));
        // Account names match without regard to case, so ALICE finds the account registered as
        // alice.
        var byAccount = await DoLogin(Form(("type", "98"), ("account", "ALICE"), ("password", "right-hash")));
        Assert.Equal(registered.Uuid, byAccount.Uuid);
        // The debug login by id asks for no secret, so it does not reach a registered account.
        var id = Registry.Accounts.FindByUuid(registered.Uuid)!.Id;
        await Call("login", Form(("type", "99"), ("id", id.ToString())), expect: 700);

        // The same token finds the same account again under type 4, but under type 6 it leads to
        // another one: a token identifies an account only together with its login type.
        var wechat = await DoLogin(Form(("type", "4"), ("token", "sim-wx-token")));
        Assert.Equal(wechat.Uuid, (await DoLogin(Form(("type", "4"), ("token", "sim-wx-token")))).Uuid);
        var douyin = await DoLogin(Form(("type", "6"), ("token", "sim-wx-token"), ("nickname", "Nick")));
        Assert.NotEqual(wechat.Uuid, douyin.Uuid);
        Assert.Equal("Nick", Registry.Accounts.FindByUuid(douyin.Uuid)!.Name);
        // Looks through what the server has stored for the password, the token and the cookies
        // exactly as they were sent or issued; none may appear there in that form.
        var stored = _f.StoredText();
        foreach (var secret in new[] { "right-hash", "sim-wx-token", wechat.Cookie, douyin.Cookie, byAccount.Cookie })
            Assert.DoesNotContain(secret, stored, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ASimpleLoginRenewsOnlyTheSessionKey()
    {
        var login = await DoLogin(Form(("type", "3")));
        // The type 2 reply consists of the enciphered key alone. The cookie is not replaced, which
        // the closing heartbeat with the old cookie confirms.
        var br = await Call("login", Form(("type", "2"), ("uuid", login.Uuid), ("cookie", login.Cookie)));
        var key = Registry.Issuer.Decipher(br.ReadString());
        Assert.Equal(0, br.Remaining);
        Assert.NotEqual(login.Key, key);
        Assert.Equal(key, Registry.SessionKeyOf(login.Uuid));
        await Call("heartbeat", Form(("ptdelta", "0"), ("uuid", login.Uuid), ("cookie", login.Cookie)), expect: 0);
    }

    [Fact]
    public async Task ReportedPlayTimeIsRecordedByDateCappedByTheTimeSinceTheLastReportAndAMalformedReportIsRefused()
    {
        // Logged in a second before local midnight, reporting two seconds later: a day's play in each field.
        var midnight = new DateTimeOffset(new DateTime(2026, 3, 5, 0, 0, 0, DateTimeKind.Local));
        var now = midnight.ToUnixTimeMilliseconds() - 1000;
        // The lambda captures the variable, not its value, so each later increase of now moves the
        // server's clock as well.
        Registry.NowMs = () => now;
        var login = await DoLogin(Form(("type", "3")));
        (string, string)[] id = [("uuid", login.Uuid), ("cookie", login.Cookie)];
        // The clock goes from 23:59:59 to 00:00:01, leaving 2000 ms to credit. The 1500 for the
        // current day are taken first, so of the 86400000 claimed for the previous day only 500
        // remain.
        now += 2000;
        await Call("heartbeat", Form([("ptdelta", "1500"), ("lastplaydate", "2026-03-04"), ("extraptdelta", "86400000"), .. id]), expect: 0);
        var account = Registry.Accounts.FindByUuid(login.Uuid)!;
        Assert.Equal(1500, account.PlayTimeByDate["2026-03-05"]);
        Assert.Equal(500, account.PlayTimeByDate["2026-03-04"]);

        // One second has passed since the last report, so a claim of a whole day adds 1000 to the
        // 1500 already there.
        now += 1000;
        await Call("heartbeat", Form([("ptdelta", "86400000"), .. id]), expect: 0);
        Assert.Equal(2500, account.PlayTimeByDate["2026-03-05"]);

        // A date before the last report's, a future date and malformed reports are refused.
        await Call("heartbeat", Form([("ptdelta", "1"), ("extraptdelta", "5"), ("lastplaydate", "2026-03-04"), .. id]), expect: -100);
        await Call("heartbeat", Form([("ptdelta", "1"), ("extraptdelta", "5"), ("lastplaydate", "2999-01-01"), .. id]), expect: -100);
        await Call("heartbeat", Form([("ptdelta", "1"), ("extraptdelta", "5"), ("lastplaydate", "01/02/2026"), .. id]), expect: -100);
        await Call("heartbeat", Form(id), expect: -100);
        await Call("heartbeat", Form([("ptdelta", "-5"), .. id]), expect: -100);
        // A refused report is dropped as a whole: the valid ptdelta of 1 sent along with a bad
        // date is not added either.
        Assert.Equal(2500, account.PlayTimeByDate["2026-03-05"]);
    }

    [Fact]
    public async Task A_heartbeats_report_waits_for_no_commit_of_its_own_and_goes_with_the_next_write()
    {
        var now = new DateTimeOffset(new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Local)).ToUnixTimeMilliseconds();
        Registry.NowMs = () => now;
        var db = Vantorix.LocalServer.Storage.ServerDatabase.Of(_f.Server);
        // Puts the delayed write far beyond the length of the test, so that only another
        // transaction can bring the report to the database.
        db.SoonDelay = TimeSpan.FromHours(1);
        var login = await DoLogin(Form(("type", "3")));
        (string, string)[] id = [("uuid", login.Uuid), ("cookie", login.Cookie)];
        // Reads the stored row of this account anew at each call. Single also fails if the uuid is
        // found in no row or in several.
        string Row() => db.ReadAll(SessionAccountStore.Table).Single(r => r.Text.Contains(login.Uuid, StringComparison.Ordinal)).Text;
        // Sooner than the player's last request time is written again: the heartbeat writes nothing else, so the
        // report waits (and the reply with it does not).
        now += SessionGameAccounts.LastRequestWriteMs / 2;
        await Call("heartbeat", Form([("ptdelta", "4321"), .. id]), expect: 0);
        // The account in memory has the play time at once, while the stored row checked next does
        // not have it yet.
        Assert.Equal(4321, Registry.Accounts.FindByUuid(login.Uuid)!.PlayTimeByDate["2026-03-05"]);
        Assert.DoesNotContain("4321", Row(), StringComparison.Ordinal);
        // The next transaction of any request takes the report along: here a second guest's login.
        await DoLogin(Form(("type", "3")));
        Assert.Contains("\"2026-03-05\":4321", Row(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task GeneralStatusCarriesItsFieldsNoticesBoostersTheWeeklyEventThenThePlayerState()
    {
        var login = await DoLogin(Form(("type", "3")));
        var account = Registry.Accounts.FindByUuid(login.Uuid)!;
        Registry.AddNotice(account.Id, new PendingNotice(1000, "notice_maintenance", ""));
        Registry.AddNotice(account.Id, new PendingNotice(1001, "", "Hello"));
        Registry.AddExpiredBooster(account.Id, 301);
        // Event 200 with 1 reaches the client as the single number 2001, that is 200 * 10 + 1.
        Registry.WeeklyEvent = (200, 1);
        Registry.PlayerState = new MarkerWriter();
        var br = await Call("generalstatus", Form(("ptdelta", "10"), ("uuid", login.Uuid), ("cookie", login.Cookie)));
        var s = new GameGeneralStatus();
        s.fromByteArray(br);
        Assert.Equal([(1000, "notice_maintenance", ""), (1001, "", "Hello")], s.noticeList!.Select(n => (n.sender, n.messageId, n.message)));
        Assert.Equal([301], s.boosterItemExpired);
        Assert.Equal(2001, s.activeWeeklyEventType);
        Assert.True(s.isGameDay);
        // The player state follows directly after the status in the same body. Finding the marker
        // here, with nothing behind it, shows that the status reader consumed exactly its own
        // fields.
        Assert.Equal(0x5EED, br.ReadInt32());
        Assert.Equal(0, br.Remaining);

        // Delivered notices are not sent twice.
        br = await Call("generalstatus", Form(("ptdelta", "10"), ("uuid", login.Uuid), ("cookie", login.Cookie)));
        s.fromByteArray(br);
        Assert.Null(s.noticeList);
        Assert.Null(s.boosterItemExpired);
    }

    [Fact]
    public async Task WithoutANamedWeeklyEventTheStatusNamesTheFirstRunningOneAsOngoing()
    {
        var login = await DoLogin(Form(("type", "3")));
        var running = Vantorix.LocalServer.Battle.BattleSessions.Of(_f.Server).Content.RunningEvents;
        // The default content may have events running, so the set is emptied to leave only the
        // ones this test names.
        running.Clear();
        running.UnionWith([200, 203, 400]);
        Registry.PlayerState = new MarkerWriter();
        var s = new GameGeneralStatus();
        s.fromByteArray(await Call("generalstatus", Form(("ptdelta", "10"), ("uuid", login.Uuid), ("cookie", login.Cookie))));
        Assert.Equal(0, s.activeWeeklyEventType);
        // None of 200, 203 and 400 was named on its own. With 204 and 300 added the reply is 2041,
        // so 204 is chosen although 300 stands before it in the list.
        running.UnionWith([300, 204]);
        s.fromByteArray(await Call("generalstatus", Form(("ptdelta", "10"), ("uuid", login.Uuid), ("cookie", login.Cookie))));
        Assert.Equal(2041, s.activeWeeklyEventType);
    }

    [Fact]
    public async Task APlayerStateRefreshNeedsASessionAndAKnownFlag()
    {
        var login = await DoLogin(Form(("type", "3")));
        var second = _f.Address.BaseAddress + StatusApi.SecondGameBase;
        Registry.PlayerState = new MarkerWriter();
        var br = await Call("userdataupdate", Form(("flag", "8"), ("uuid", login.Uuid), ("cookie", login.Cookie)), basePath: second);
        Assert.Equal(0x5EED, br.ReadInt32());
        // The session is valid here, so the -100 comes from the flag alone. The next two calls
        // send a known flag and fail on the session: 9004 for a stale cookie, 9000 for no
        // identifiers.
        await Call("userdataupdate", Form(("flag", "0"), ("uuid", login.Uuid), ("cookie", login.Cookie)), expect: -100, basePath: second);
        await Call("userdataupdate", Form(("flag", "1"), ("uuid", login.Uuid), ("cookie", "stale")), expect: 9004, basePath: second);
        await Call("userdataupdate", Form(("flag", "1")), expect: 9000, basePath: second);
    }

    [Fact]
    public async Task ALoginMakesTheGamePlayerWhoseStateTheGameModuleWrites()
    {
        var login = await DoLogin(Form(("type", "3")));
        var player = Vantorix.LocalServer.Game.AccountStore.For(_f.Server).FindByUuid(login.Uuid);
        Assert.NotNull(player);
        Assert.Equal(login.Cookie, player!.Cookie);
        var br = await Call("userdataupdate", Form(("flag", "1"), ("uuid", login.Uuid), ("cookie", login.Cookie)));
        // PlayerState is left as the server set it up, so the reply holds a real player state, far
        // longer than the four bytes of the marker used elsewhere.
        Assert.True(br.Remaining > 100);

        // The debug login by id reaches a sample player, with the sample's own uuid.
        var sample = Vantorix.LocalServer.Game.AccountStore.For(_f.Server).Get(Vantorix.LocalServer.Game.SampleAccounts.MidGamePlayerId)!;
        var mira = await DoLogin(Form(("type", "99"), ("id", sample.Id.ToString())));
        Assert.Equal(sample.Uuid, mira.Uuid);
        // The sample was fetched before the login and still shows the new cookie, so the login
        // updates the store's own account object.
        Assert.Equal(mira.Cookie, sample.Cookie);
    }

    [Fact]
    public async Task WithTheVerifierPluggedInUnsignedRequestsAreRefused()
    {
        // Plugged in only for this test; from here on a form without a signature is answered with
        // 8001.
        _f.Server.SignatureVerifier = Registry.SignatureVerifier();
        await Call("login", Form(("type", "3")), expect: 8001);
        // The session is looked at before the signature.
        await Call("heartbeat", Form(("ptdelta", "0"), ("uuid", "nobody"), ("cookie", "")), expect: 9000);
    }

    /// <summary>
    /// Writes a fixed Int32 whatever the account and flag, which lets a test find exactly where the
    /// player state begins in a reply.
    /// </summary>
    private sealed class MarkerWriter : IPlayerStateWriter
    {
        public void Write(Vantorix.LocalServer.BigEndianWriter w, Account account, int flag) => w.WriteInt32(0x5EED);
    }
}
