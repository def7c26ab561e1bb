/*
 * Posts forms to a running server to check profile texts, tutorial progress, real-name
 * verification, the play-time switch and guest login. The server reaches other modules through
 * static hooks on AccountServices, so InitializeAsync resets and replaces them before it starts
 * the server, and DisposeAsync resets them again. Each test sends its form through Post, reads the
 * result code from the reply's first two bytes, and then compares the stored account or the
 * AccountRecords entry. Most refusal tests also check that the stored value is unchanged.
 */
using System.Text;
using Vantorix.Engine.Web;
using Vantorix.LocalServer.Accounts;

namespace Vantorix.LocalServer.Tests.Accounts;

/// <summary>
/// The account APIs against a real server on 127.0.0.1, with the session check standing in as "the uuid
/// field names a logged-in account".
/// </summary>
public sealed class AccountApiTests : IAsyncLifetime
{
    private ServerFixture _f = null!;
    private readonly List<(string Uuid, string Value)> _names = new();
    private readonly List<(string Uuid, DateOnly Date)> _birthdays = new();

    public async Task InitializeAsync()
    {
        AccountServices.reset();
        // Returns a refusal and a uuid, of which one is filled in. A missing or empty uuid field
        // gives 9000; any other text is accepted, even if no stored account has it, which is why
        // tests can use "u1" and "u2".
        AccountServices.requireSession = c => c.Form.Get("uuid") is { Length: > 0 } u ? (null, u) : (ApiReply.Code(9000), "");
        // Only records the call and passes nothing on, so tests read the birthday from this list.
        AccountServices.setBirthday = (_, u, d) => _birthdays.Add((u, d));
        // The existing hook is taken into a local first. The replacement calls it after recording,
        // so names are really stored; reading the static field inside the lambda would make it
        // call itself.
        var setName = AccountServices.setPlayerName;
        AccountServices.setPlayerName = (s, u, n) =>
        {
            _names.Add((u, n));
            setName(s, u, n);
        };
        _f = await ServerFixture.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // The hooks are static and the lambdas hold this instance's lists, so they must not
        // outlive the test.
        AccountServices.reset();
        await _f.DisposeAsync();
    }

    private AccountRecords Records => AccountRecords.Of(_f.Server);

    private Vantorix.LocalServer.Game.AccountStore Store => Vantorix.LocalServer.Game.AccountStore.For(_f.Server);

    /// <summary>A sample account of the game module's store, logged in through the stand-in session check.</summary>
    private string U1 => Store.All.First(a => a.Uuid.Length > 0).Uuid;

    /// <summary>
    /// Looked up again on each read, so a check made after a request asks the store afresh.
    /// </summary>
    private Vantorix.LocalServer.Game.Account Player => Store.FindByUuid(U1)!;

    /// <summary>
    /// The code is a big-endian 16-bit number. The cast to short restores the sign: bytes FF 9C
    /// make 65436, which becomes -100.
    /// </summary>
    private static short CodeOf(WebRequest r) => (short)((r.data[0] << 8) | r.data[1]);

    /// <summary>
    /// Expects code 1000, then a big-endian byte count at offsets 4 and 5, with the UTF-8 text
    /// starting at 6. The code is asserted first because other replies need not have this layout.
    /// </summary>
    private static string JsonOf(WebRequest r)
    {
        Assert.Equal(1000, CodeOf(r));
        return Encoding.UTF8.GetString(r.data, 6, (r.data[4] << 8) | r.data[5]);
    }

    private Task<WebRequest> Post(string api, string uuid, params (string, string)[] fields)
    {
        var form = new WebForm().AddField("uuid", uuid);
        foreach (var (k, v) in fields) form.AddField(k, v);
        return _f.Post(api, form);
    }

    /// <summary>
    /// Eighteen characters: the date is the eight digits from the seventh on, and the last
    /// character is the check digit, here the letter X.
    /// </summary>
    private const string Id = "11010520100301123X"; // birthday 2010-03-01

    [Fact]
    public async Task Without_a_session_every_account_api_is_refused_and_nothing_changes()
    {
        // The session module's own check: a uuid that never logged in has no session.
        AccountServices.reset();
        var (name, phase) = (Player.Name, Player.TutorialPhase);
        foreach (var api in new[] { "userinformation", "savetutorialdata", "realnameauth" })
        {
            // One form carries the fields of all three APIs, so a refusal cannot be due to a
            // missing field. The account exists too; only its session is lacking.
            Assert.Equal(9000, CodeOf(await Post(api, U1, ("name", "Anna"), ("phase", "4"), ("realname", "王小明"), ("idnumber", Id))));
        }
        Assert.Equal((name, phase), (Player.Name, Player.TutorialPhase));
    }

    /// <summary>
    /// Columns are the name, the expected code and the forbidden word, which is null when the reply
    /// carries no JSON. Twelve characters pass and thirteen give 500. "TheAdmin" shows that a word
    /// is found inside a longer one and in any letter case.
    /// </summary>
    public static TheoryData<string, short, string?> Names => new()
    {
        { "Anna", 0, null },
        { "王小明", 0, null },
        { new string('n', 12), 0, null },
        { new string('n', 13), 500, null },
        { "a<b>", 1000, "<" },
        { "{x}", 1000, "{" },
        { "no#1", 1000, "#" },
        { "TheAdmin", 1000, "admin" },
        { "   ", -100, null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task Naming_refuses_markup_characters_and_long_names(string name, short code, string? word)
    {
        var before = Player.Name;
        var r = await Post("userinformation", U1, ("name", name));
        Assert.Equal(code, CodeOf(r));
        // The server's JSON writes "<" as an escape sequence, so the expected text does as well.
        // Here ret is 501 for a name; the comment tests expect 503.
        if (word is not null) Assert.Equal("{\"ret\":501,\"forbiddenWord\":\"" + (word == "<" ? "\\u003C" : word) + "\"}", JsonOf(r));
        Assert.Equal(code == 0 ? name : before, Player.Name);
        // Shows that the name hook runs once on success and not at all on a refusal.
        Assert.Equal(code == 0 ? 1 : 0, _names.Count);
    }

    [Fact]
    public async Task A_refused_comment_keeps_the_name_unchanged_too()
    {
        var before = Player.Name;
        // The name alone would be accepted. Both fields therefore have to be checked before either
        // is stored.
        var r = await Post("userinformation", U1, ("name", "Anna"), ("comment", "hi {there}"));
        Assert.Contains("\"ret\":503", JsonOf(r));
        Assert.Equal(before, Player.Name);
    }

    [Theory]
    [InlineData("Out questing, back soon", 0, null)]
    [InlineData("", 0, null)]
    [InlineData("ask a Moderator", 1000, "moderator")]
    [InlineData("<b>bold</b>", 1000, "\\u003C")]
    public async Task Comments_are_judged_for_length_and_words(string comment, short code, string? word)
    {
        var before = Player.Comment;
        var r = await Post("userinformation", U1, ("comment", comment));
        Assert.Equal(code, CodeOf(r));
        if (word is not null) Assert.Equal("{\"ret\":503,\"forbiddenWord\":\"" + word + "\"}", JsonOf(r));
        Assert.Equal(code == 0 ? comment : before, Player.Comment);
    }

    [Fact]
    public async Task A_comment_past_its_limit_is_refused_with_its_own_code()
    {
        var before = Player.Comment;
        // The limit itself is still allowed; one character more gives 502 and leaves the longest
        // accepted comment in place.
        Assert.Equal(0, CodeOf(await Post("userinformation", U1, ("comment", new string('c', AccountApis.MaxCommentLength)))));
        Assert.Equal(502, CodeOf(await Post("userinformation", U1, ("comment", new string('c', AccountApis.MaxCommentLength + 1)))));
        Assert.Equal(new string('c', AccountApis.MaxCommentLength), Player.Comment);
        Assert.NotEqual(before, Player.Comment);
    }

    [Theory]
    [InlineData("1", 0)]
    [InlineData("5", 0)]
    [InlineData("6", -100)]
    [InlineData("-1", -100)]
    [InlineData("x", -100)]
    public async Task Tutorial_phase(string phase, short code)
    {
        var before = Player.TutorialPhase;
        Assert.Equal(code, CodeOf(await Post("savetutorialdata", U1, ("phase", phase))));
        // The phase is parsed only when it was accepted, so the row with "x" never reaches
        // int.Parse.
        Assert.Equal(code == 0 ? int.Parse(phase) : before, Player.TutorialPhase);
    }

    [Theory]
    [InlineData("王", Id, 1)]
    [InlineData("王小明王小明王", Id, 1)]
    [InlineData("王小明", "11010520100301123", 1)]
    [InlineData("王小明", "1101052010030112345", 1)]
    [InlineData("王小明", "11010520101301123X", 1)] // month 13
    [InlineData("王#明", Id, 804)]
    [InlineData("王小明", Id, 0)]
    public async Task Submission_checks(string name, string id, short code)
    {
        // Puts the account in the state that calls for a submission. A refusal must leave it
        // there, and a success moves it straight to Verified because verification is answered at
        // once by default.
        Records.SetRealNameState("u1", RealNameState.Required);
        Assert.Equal(code, CodeOf(await Post("realnameauth", "u1", ("realname", name), ("idnumber", id))));
        Assert.Equal(code == 0 ? RealNameState.Verified : RealNameState.Required, Records.RealNameFlagOf("u1"));
    }

    [Fact]
    public async Task A_verified_submission_records_the_birthday_and_only_a_hash_of_the_number()
    {
        Records.SetRealNameState("u1", RealNameState.Required);
        Assert.Equal(0, CodeOf(await Post("realnameauth", "u1", ("realname", "王小明"), ("idnumber", Id))));
        Assert.Equal([("u1", new DateOnly(2010, 3, 1))], _birthdays);
        var file = _f.StoredText();
        // The search leaves out the check digit, so the number would be found whether its last
        // letter was stored as X or x. The log is searched for the name as well.
        Assert.DoesNotContain(Id[..17], file, StringComparison.Ordinal);
        Assert.DoesNotContain(_f.LogLines.ToArray(), l => l.Contains(Id[..17], StringComparison.Ordinal) || l.Contains("王小明", StringComparison.Ordinal));

        // The same number on another account is refused, in either letter case of the check digit.
        Records.SetRealNameState("u2", RealNameState.Required);
        Assert.Equal(805, CodeOf(await Post("realnameauth", "u2", ("realname", "李四"), ("idnumber", Id.ToLowerInvariant()))));
    }

    [Fact]
    public async Task A_debug_birthday_overrides_the_one_in_the_number()
    {
        Records.SetRealNameState("u1", RealNameState.Required);
        // The number still says 2010-03-01, but the birthday field wins. 29 February is a real
        // date in 2000, so it must be accepted.
        Assert.Equal(0, CodeOf(await Post("realnameauth", "u1", ("realname", "王小明"), ("idnumber", Id), ("birthday", "2000-02-29"))));
        Assert.Equal([("u1", new DateOnly(2000, 2, 29))], _birthdays);
    }

    [Fact]
    public async Task Pending_verification_is_queried_until_it_is_answered()
    {
        // With this off, a submission is only queued: it answers 807 and the state stays
        // InProgress until CompleteVerification is called.
        Records.VerifyAtOnce = false;
        Records.SetRealNameState("u1", RealNameState.Required);
        Assert.Equal(807, CodeOf(await Post("realnameauth", "u1", ("realname", "王小明"), ("idnumber", Id))));
        Assert.Equal(RealNameState.InProgress, Records.RealNameFlagOf("u1"));
        Assert.Equal(807, CodeOf(await Post("realnameauth", "u1", ("query", "1"))));

        Records.CompleteVerification("u1", approved: false, code: 42, reason: "name and number differ");
        var refused = await Post("realnameauth", "u1", ("query", "1"));
        // The reply is code 2000 (07 D0), two zero bytes, the reason code 42 as four bytes, then
        // the text length 22 as two bytes. The text follows from offset 10.
        Assert.Equal(new byte[] { 0x07, 0xD0, 0, 0, 0, 0, 0, 42, 0, 22 }, refused.data[..10]);
        Assert.Equal("name and number differ", Encoding.UTF8.GetString(refused.data, 10, 22));
        Assert.Equal(RealNameState.Required, Records.RealNameFlagOf("u1"));
        // The refusal is reported once; the account then has to submit again.
        Assert.Equal(1, CodeOf(await Post("realnameauth", "u1", ("query", "1"))));

        // Sets the state directly, without a submission, to show that an approval is reported as
        // 0.
        Records.SetRealNameState("u3", RealNameState.InProgress);
        Records.CompleteVerification("u3", approved: true);
        Assert.Equal(0, CodeOf(await Post("realnameauth", "u3", ("query", "1"))));
    }

    [Fact]
    public async Task Records_survive_a_restart()
    {
        Records.SetRealNameState("u1", RealNameState.InProgress);
        // Read before the stop, because U1 looks in the store of the first server.
        var uuid = U1;
        Assert.Equal(0, CodeOf(await Post("savetutorialdata", uuid, ("phase", "2"))));
        var before = Records;
        // The first server has to stop before the second one opens the same data folder.
        await _f.Server.StopAsync();
        await using var server = new LocalServerHost();
        await server.StartAsync(new LocalServerOptions { DataFolder = _f.DataFolder, Port = 0, BuildContent = false, ContentOutputDir = _f.ContentFolder, Log = _ => { } });
        var after = AccountRecords.Of(server);
        // A different object proves that the values below were loaded from the folder and not kept
        // in memory.
        Assert.NotSame(before, after);
        Assert.Equal(RealNameState.InProgress, after.RealNameFlagOf("u1"));
        Assert.Equal(2, Vantorix.LocalServer.Game.AccountStore.For(server).FindByUuid(uuid)!.TutorialPhase);
    }

    [Theory]
    [InlineData(9100)]
    [InlineData(9101)]
    [InlineData(9102)]
    public async Task The_play_time_switch_refuses_everything_but_the_status(short code)
    {
        // With no uuid set, the code applies to all accounts. Naming one narrows it to that
        // account, and a null code turns the switch off.
        PlayTimeRefusals.Of(_f.Server).Code = code;
        var before = Player.TutorialPhase;
        Assert.Equal(code, CodeOf(await Post("savetutorialdata", U1, ("phase", "3"))));
        Assert.Equal(before, Player.TutorialPhase);
        Assert.Equal(2000, CodeOf(await Post("serverstatus", "u1")));

        PlayTimeRefusals.Of(_f.Server).Uuid = "u2";
        Assert.Equal(0, CodeOf(await Post("savetutorialdata", "u1", ("phase", "3"))));
        Assert.Equal(code, CodeOf(await Post("savetutorialdata", "u2", ("phase", "3"))));

        PlayTimeRefusals.Of(_f.Server).Code = null;
        Assert.Equal(0, CodeOf(await Post("savetutorialdata", "u2", ("phase", "3"))));
        // The setter takes only its own refusal codes; the session code 9000 is rejected.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayTimeRefusals.Of(_f.Server).Code = 9000);
    }

    [Fact]
    public async Task A_guest_logged_in_through_the_session_module_names_its_player()
    {
        // Brings back the session module's own check, so this test needs a real login and a
        // matching cookie.
        AccountServices.reset();
        var login = await _f.Post("login", new WebForm().AddField("type", 3));
        Assert.Equal(2000, CodeOf(login));
        // Reply: int32 real-name flag, then the uuid and the cookie as int16-counted UTF-8.
        var (uuid, next) = ReadString(login.data, 4 + 4);
        var (cookie, _) = ReadString(login.data, next);
        Assert.Equal(0, (login.data[4] << 24) | (login.data[5] << 16) | (login.data[6] << 8) | login.data[7]);

        var named = await _f.Post("userinformation", new WebForm().AddField("uuid", uuid).AddField("cookie", cookie).AddField("name", "Anna"));
        Assert.Equal(0, CodeOf(named));
        Assert.Equal("Anna", Store.FindByUuid(uuid)!.Name);
        // The right uuid with a wrong cookie gives 9004, a different code from that of an account
        // with no session.
        var wrongCookie = await _f.Post("savetutorialdata", new WebForm().AddField("uuid", uuid).AddField("cookie", "x").AddField("phase", 1));
        Assert.Equal(9004, CodeOf(wrongCookie));
    }

    /// <summary>
    /// Reads a big-endian byte count and that many bytes of UTF-8, and returns the offset after
    /// them so that calls can be chained. A count of 5 at offset 8 takes bytes 10 to 14 and returns
    /// 15.
    /// </summary>
    private static (string Text, int Next) ReadString(byte[] data, int at)
    {
        var n = (data[at] << 8) | data[at + 1];
        return (Encoding.UTF8.GetString(data, at + 2, n), at + 2 + n);
    }
}
