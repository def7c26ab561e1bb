/*
 * Runs the real login, server status, redirect and player refresh calls of the network manager
 * against a test server and checks both directions. A test starts a call, takes the request with
 * WaitForPost, and replies with bytes built by Frame, whose field order must match what the client
 * reads. It then checks the callback, the static session state, LocalUserData, the server
 * addresses and the log. LoginReply and StatusReply build the two larger records, and other test
 * classes reuse LoginBody.
 */
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class LoginTests : NetManagerFixture
{
    /// <summary>
    /// Writes the play-time rules as six bytes, four 16-bit numbers and a flag, 15 bytes in all.
    /// Only the flag varies; a login copies it to RegionRestrictionDef.isClientRROn.
    /// </summary>
    private static Frame Rules(Frame f, bool on) =>
        f.U8(18).U8(22).U8(8).U8(8).U8(16).U8(18).I16(50).I16(200).I16(100).I16(400).Bool(on);

    /// <summary>
    /// The order is the wire order: real-name flag, uuid, cookie, enciphered key, rules. The
    /// trailing 42 is not part of the session; it stands for the data that the caller reads itself,
    /// so a callback that reads 42 proves the login consumed exactly its own part.
    /// </summary>
    private static byte[] LoginReply(string uuid = "new-uuid", string cookie = "new-cookie-123", string? cipher = null, int realName = 800, bool rules = true) =>
        Rules(Frame.Data().I32(realName).Str(uuid).Str(cookie).Str(cipher ?? Encipher("KEYKEYKEYKEYKEY1IVIVIVIVIVIVIVI2")), on: rules).I32(42).Bytes();

    /// <summary>
    /// The body of a successful login reply (what follows the 2000 code and its count): the real-name flag and
    /// whether the play-time rules are on.
    /// </summary>
    public static byte[] LoginBody(int realName = 800, bool rules = true) => LoginReply(realName: realName, rules: rules)[4..];

    /// <summary>
    /// Joins the fields in sending order and stops at "platform", so the common fields from there
    /// on stay out of the comparison. A guest login therefore gives just "type=3".
    /// </summary>
    private static string Fields(WebForm f) => string.Join("&", f.Fields.TakeWhile(x => x.Key != "platform").Select(x => x.Key + "=" + x.Value));

    /// <summary>
    /// Field order counts, because the joined text is compared as a whole. Cookie and simple logins
    /// differ only in their type number.
    /// </summary>
    public static TheoryData<string, string> LoginForms => new()
    {
        { "cookie", "type=1&uuid=old-uuid&cookie=old-cookie" },
        { "simple", "type=2&uuid=old-uuid&cookie=old-cookie" },
        { "guest", "type=3" },
        { "wechat", "type=4&token=tok" },
        { "douyin", "type=6&token=tok&nickname=Nick" },
        { "register", "type=97&account=alice&password=h4sh" },
        { "account", "type=98&account=alice&password=h4sh" },
        { "userid", "type=99&id=1234" },
    };

    /// <summary>
    /// Maps a case name to the matching call. A simple login reports only a code, so its callback
    /// gets a null reader; a test that reads the rest of the reply must not use that kind. An
    /// unknown name sends nothing.
    /// </summary>
    private void SendLogin(string kind, NetManager.CallbackForData? cb = null)
    {
        switch (kind)
        {
            case "cookie": Net.loginWithCookie(cb); break;
            case "simple": Net.simpleLogin(ret => cb?.Invoke(ret, null)); break;
            case "guest": Net.loginAsGuest(cb); break;
            case "wechat": Net.loginWithSocialAccount(new WebForm().AddField("type", 4).AddField("token", "tok"), cb); break;
            case "douyin": Net.loginWithSocialAccount(new WebForm().AddField("type", 6).AddField("token", "tok").AddField("nickname", "Nick"), cb); break;
            case "register": Net.loginWithAccount("alice", "h4sh", true, cb); break;
            case "account": Net.loginWithAccount("alice", "h4sh", false, cb); break;
            case "userid": Net.loginWithUserId(1234, cb); break;
        }
    }

    [Theory]
    [MemberData(nameof(LoginForms))]
    public void EachLoginTypeSendsItsFieldsSignedAsTypeOne(string kind, string expected)
    {
        // Stored for every kind, so that kinds which should not send the old identifiers would be
        // caught doing so.
        LocalUserData.Instance.uuid = "old-uuid";
        LocalUserData.Instance.cookie = "old-cookie";
        SendLogin(kind);
        var post = WaitForPost(1);
        Assert.Equal("login", post.Api);
        Assert.Equal(expected, Fields(post.Form));
        // Cookie and simple logins must hold exactly one uuid field. For the others the added "x"
        // is already the single element, so any uuid field would make two and fail. This looks at
        // the whole form, beyond what Fields shows.
        Assert.Single(post.Form.GetAll("uuid").Concat(kind is "cookie" or "simple" ? [] : new[] { "x" }));
    }

    [Theory]
    [InlineData("cookie")]
    [InlineData("guest")]
    [InlineData("account")]
    [InlineData("userid")]
    [InlineData("douyin")]
    public void ALoginReplySetsTheSessionBeforeTheCallerReadsTheRest(string kind)
    {
        // The stored type, not the call made, is set up here because it decides whether the new
        // uuid is also kept as the guest uuid.
        LocalUserData.Instance.currentLoginType = kind == "guest" ? LocalUserData.LOGIN_TYPE_GUEST : 98;
        var seen = "";
        // The login state is read inside the callback, so "True" proves that the session was set
        // before the caller ran, and 42 that the reader stood just behind the rules.
        SendLogin(kind, (ret, br) => seen = ret + ":" + NetManager.clientLoggedIn + ":" + br!.ReadInt32());
        Answer(WaitForPost(1), LoginReply());
        Assert.Equal("2000:True:42", seen);
        Assert.Equal(800, NetManager.requireRealNameAuthCheck);
        Assert.Equal("new-uuid", LocalUserData.Instance.uuid);
        Assert.Equal("new-cookie-123", LocalUserData.Instance.cookie);
        Assert.Equal("KEYKEYKEYKEYKEY1IVIVIVIVIVIVIVI2", Net.apiKeyForTests);
        Assert.True(RegionRestrictionDef.isClientRROn);
        Assert.Equal(kind == "guest" ? "new-uuid" : "", LocalUserData.Instance.uuid_guest);
        // The new identifiers must also be on disk, not only in memory.
        Assert.True(File.Exists(Path.Combine(Folder, "universal.lud")));
    }

    /// <summary>
    /// One plain refusal and three broken success replies. The last stops after the first byte of
    /// the rules, when uuid, cookie and key have already been read, so nothing may be stored until
    /// the whole record has been parsed.
    /// </summary>
    public static TheoryData<string, byte[]> FailedLogins => new()
    {
        { "702 goes to the caller untouched", Frame.Code(702).Bytes() },
        { "a key that does not decipher", LoginReply(cipher: "bm90IGEga2V5") },
        { "a key shorter than 32 characters", LoginReply(cipher: Encipher("short-key")) },
        { "a record cut inside the rules", Frame.Data().I32(0).Str("u").Str("c").Str(Encipher("KEYKEYKEYKEYKEY1IVIVIVIVIVIVIVI2")).U8(18).Bytes() },
    };

    [Theory]
    [MemberData(nameof(FailedLogins))]
    public void AFailedLoginLeavesNoHalfSetSession(string what, byte[] reply)
    {
        // The text only labels the case in the test output.
        _ = what;
        // A known key, uuid and cookie are set first, so that the checks below can tell "kept"
        // from "never set".
        SetSessionKey();
        LocalUserData.Instance.uuid = "old-uuid";
        LocalUserData.Instance.cookie = "old-cookie";
        int? ret = null;
        YKBinaryReader? reader = null;
        Net.loginWithCookie((r, br) => { ret = r; reader = br; });
        Answer(WaitForPost(1), reply);
        Assert.False(NetManager.clientLoggedIn);
        Assert.Equal("old-uuid", LocalUserData.Instance.uuid);
        Assert.Equal("old-cookie", LocalUserData.Instance.cookie);
        Assert.Equal(SessionKey, Net.apiKeyForTests);
        // A bare code is a two-byte reply, which singles out the 702 case. There the caller gets
        // the code and no reader, and the link shows no message of its own.
        if (reply.Length == 2)
        {
            Assert.Equal(702, ret);
            Assert.Null(reader);
            Assert.Empty(Messages);
        }
        else
        {
            // A broken reply never reaches the caller; the link reports it with its internal error
            // message instead.
            Assert.Null(ret);
            Assert.Equal("common_error_internal_error", Assert.Single(Messages).Text);
        }
    }

    [Fact]
    public void ASimpleLoginReplacesOnlyTheKey()
    {
        SetSessionKey();
        LocalUserData.Instance.uuid = "u";
        var code = 0;
        Net.simpleLogin(r => code = r);
        // A simple login reply holds just the enciphered key, with no identifiers or rules, so it
        // must neither mark the client as logged in nor touch the uuid.
        Answer(WaitForPost(1), Frame.Data().Str(Encipher("ZYXWVUTSRQPONMLKjihgfedcba987654")).Bytes());
        Assert.Equal(2000, code);
        Assert.Equal("ZYXWVUTSRQPONMLKjihgfedcba987654", Net.apiKeyForTests);
        Assert.False(NetManager.clientLoggedIn);
        Assert.Equal("u", LocalUserData.Instance.uuid);
    }

    /// <summary>
    /// After the multiplayer flag and the address comes the version record: app version,
    /// configuration version 3, asset version 25, a flag, two 64-bit numbers and a counted table.
    /// The 16-bit 1 is that count, for the single entry "ui" with version 4.
    /// </summary>
    private static byte[] StatusReply(string address, bool multiplayer = true) =>
        Frame.Data().Bool(multiplayer).Str(address).Str("1.0").I32(3).I32(25).Bool(true).I64(1000).I64(2000).I16(1).Str("ui").I32(4).Bytes();

    [Fact]
    public void TheStatusReplyNamesTheGameServerAndCarriesTheVersionRecord()
    {
        var code = 0;
        Net.checkServerStatus(r => code = r);
        var post = WaitForPost(1);
        // Nobody has logged in yet, so the uuid is sent empty rather than left out.
        Assert.Equal("uuid=", Fields(post.Form));
        Answer(post, StatusReply("https://127.0.0.1:8443/game/quiz/"));
        Assert.Equal(2000, code);
        Assert.True(NetManager.multiplayerServiceAvailable);
        Assert.Equal("https://127.0.0.1:8443/game/quiz/", Net.gameServerUrl);
        // The current address moves along with the game server address, so the next request
        // already goes to the new server.
        Assert.Equal(Net.gameServerUrl, Net.serverUrl);
        Assert.True(Net.isGameServerRedirected());
        Assert.Equal(4, DefManager.versionDef!.assetVersionTable["ui"]);
        Assert.Contains("appVersion=1.0,confVersion=3,generalAssetVersion=25,HUT=True", AllLog());
        Assert.Contains("redirected to https://127.0.0.1:8443/game/quiz/", AllLog());
    }

    [Fact]
    public void AStatusReplyNamingTheFrontServerIsNoRedirection()
    {
        Net.checkServerStatus(null);
        // Being redirected depends on the address differing from the front server, not on whether
        // a reply named one.
        Answer(WaitForPost(1), StatusReply(Front));
        Assert.False(Net.isGameServerRedirected());
    }

    [Fact]
    public void AStatusReplyNamingAForeignHostIsRefused()
    {
        Net.checkServerStatus(null);
        Answer(WaitForPost(1), StatusReply("https://evil.example/quiz/"));
        // A refused address leaves the previous one in place, and the refusal shows up in the log.
        Assert.Equal(Front, Net.gameServerUrl);
        Assert.Contains("game server address refused", AllLog());
    }

    /// <summary>
    /// Both modes demand https. Mode 0 takes the numeric loopback address on either port tried, but
    /// not its name, a user part or a path without a final slash. Mode 6 takes the front server's
    /// domain and a subdomain of it; a name that merely ends in the same letters, or has the domain
    /// in front of another one, is refused, and text that is no address gives false instead of an
    /// exception.
    /// </summary>
    public static TheoryData<int, string, bool> Addresses => new()
    {
        { 0, "https://127.0.0.1:8443/pvp/", true },
        { 0, "https://127.0.0.1:9000/pvp/", true },
        { 0, "http://127.0.0.1:8443/pvp/", false },
        { 0, "https://localhost:8443/pvp/", false },
        { 0, "https://front.vantorix.example/quiz/", false },
        { 0, "https://127.0.0.1:8443/pvp", false },
        { 0, "https://user@127.0.0.1:8443/pvp/", false },
        { 6, "https://front.vantorix.example/quiz/", true },
        { 6, "https://pvp1.vantorix.example/room/", true },
        { 6, "https://vantorix.example.evil.test/room/", false },
        { 6, "https://evilvantorix.example/room/", false },
        { 6, "http://pvp1.vantorix.example/room/", false },
        { 6, "not an address", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void RedirectsAreTakenOnlyToHttpsOnAnAllowedHost(int mode, string url, bool allowed)
    {
        ClientSettings.clientMode = (ClientSettings.CLIENT_MODE)mode;
        Assert.Equal(allowed, NetManager.isAllowedServerAddress(url));
    }

    /// <summary>
    /// An empty, absent or refused address leaves the client on the front server; only an allowed
    /// one moves it.
    /// </summary>
    [Theory]
    [InlineData("data", "https://127.0.0.1:8443/pvp/", "https://127.0.0.1:8443/pvp/")]
    [InlineData("data", "", Front)]
    [InlineData("data-absent", null, Front)]
    [InlineData("data", "https://evil.example/pvp/", Front)]
    [InlineData("json", "https://127.0.0.1:8443/pvp/", "https://127.0.0.1:8443/pvp/")]
    [InlineData("json", null, Front)]
    public void ARedirectiveReplyMovesTheAddressOnlyWhenItNamesAnAllowedOne(string form, string? url, string expected)
    {
        SetSessionKey();
        string? seen = null;
        // The binary form has a flag that says whether an address follows; the JSON form simply
        // leaves out "url".
        byte[] body = form switch
        {
            "data" => Frame.Data().Bool(true).Str(url!).Bytes(),
            "data-absent" => Frame.Data().Bool(false).Bytes(),
            _ => Frame.Json(url is null ? "{}" : "{\"url\":\"" + url + "\"}"),
        };
        if (form == "json") Net.sendRedirectiveRequestForJSON("updatepvpmatching", null, (r, j) => seen = r + j);
        else Net.sendRedirectiveRequestForData("updatepvpmatching", null, (r, _) => seen = r.ToString());
        Answer(WaitForPost(1), body);
        // The caller is answered in every row, even when the address is refused.
        Assert.NotNull(seen);
        Assert.Equal(expected, Net.serverUrl);
        // The game server rows are recognised by their "quiz/" ending; after a move to the "pvp/"
        // address the client must no longer count as directed to the game server.
        Assert.Equal(expected.EndsWith("quiz/"), NetManager.directedToGameServer());
        if (url?.Contains("evil") == true) Assert.Contains("redirect refused", AllLog());
        // No status reply came in this test, so the game server is still the front server and
        // going back must end there.
        Net.redirectToGameServer();
        Assert.Equal(Front, Net.serverUrl);
    }

    /// <summary>
    /// The name is taken from what follows the scheme. Too little text there gives a shorter or
    /// empty name, never an exception.
    /// </summary>
    [Theory]
    [InlineData("https://abcde.example/quiz/", "abcde")]
    [InlineData("https://ab", "ab")]
    [InlineData("https://", "")]
    [InlineData("", "")]
    public void TheGameServerNameNeverThrows(string url, string name)
    {
        Net.gameServerUrl = url;
        Assert.Equal(name, Net.getGameServerName());
    }

    [Fact]
    public void APlayerStateRefreshAppliesTheRecordOnlyOnData()
    {
        SetSessionKey();
        var codes = new List<int>();
        Net.updateUserData(NetConstants.UDU_ALL, codes.Add);
        var post = WaitForPost(1);
        Assert.Equal("flag=1&uuid=&cookie=", Fields(post.Form));
        // The reply carries its own flag for the parts that follow. All were asked for, but only
        // the quiz data comes back, with 5 as the correct count.
        Answer(post, Frame.Data().I32(NetConstants.UDU_QUIZ_DATA).I32(5).I32(0).Bytes());
        Net.updateUserData(NetConstants.UDU_HERO_TABLE, codes.Add);
        // A code without data reaches the caller, but the 5 from the first reply must survive it.
        Answer(WaitForPost(2), Frame.Code(1).Bytes());
        Assert.Equal([2000, 1], codes);
        Assert.Equal(5, UserData.Instance.quizData.correctCount);
    }

    [Fact]
    public void TheLogNeverCarriesTheSessionKeyTheCookieOrASignature()
    {
        Net.loginWithCookie(null);
        var post = WaitForPost(1);
        Answer(post, LoginReply());
        Net.sendGeneralRequest("giftlist", null, null);
        var second = WaitForPost(2);
        Answer(second, Frame.Code(-1).Bytes());
        // The live key is written to the log on purpose, so the check below shows that the logger
        // itself removes it, not merely that no other code happens to log it.
        YKLogger.displayOtherError("echo " + Net.apiKeyForTests + " " + second.Header("sign"));
        var log = AllLog();
        Assert.DoesNotContain("KEYKEYKEYKEYKEY1IVIVIVIVIVIVIVI2", log);
        Assert.DoesNotContain(post.Header("sign")!, log);
        Assert.DoesNotContain("new-cookie-123", log);
    }
}
