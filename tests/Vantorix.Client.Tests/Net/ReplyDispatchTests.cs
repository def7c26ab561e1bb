/*
 * Checks how the link turns a server reply into a callback, a message box or a log line, and that
 * a bad reply does not stop later requests. ReplyDispatchTests sends requests through the link's
 * queue, answers them on the fake transport and compares a text summary of the outcome.
 * ReplyFramerRobustnessTests skips the queue and feeds damaged bodies straight to processResponse.
 * PumpSurvivalTests makes the message box itself fail. The login flag, the scene calls and the log
 * are shared state, so the order of sends, replies and frame steps within a test matters.
 */
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class ReplyDispatchTests : NetManagerFixture
{
    /// <summary>
    /// Requests need the session key for signing. Setting the last heartbeat check to the present
    /// keeps a heartbeat from being due at once and mixing with the posts a test waits for.
    /// </summary>
    public ReplyDispatchTests()
    {
        SetSessionKey();
        NetManager.clientLoggedIn = true;
        Net.lastHeartBeatCheck = Host.Clock.UnixMilliseconds;
    }

    /// <summary>Sends one request with the given callback kind, answers it, and describes what happened.</summary>
    private string Run(string api, string kind, byte[] body, int status = 200, bool transportFailure = false)
    {
        var seen = new List<string>();
        switch (kind)
        {
            case "code":
                Net.sendGeneralRequest(api, null, ret => seen.Add("code " + ret));
                break;
            case "json":
                Net.sendGeneralRequestForJSON(api, null, (ret, json) => seen.Add("json " + ret + " " + (json ?? "none")));
                break;
            case "data":
                Net.sendGeneralRequestForData(api, null, (ret, br) => seen.Add("data " + ret + " " + (br is null ? "none" : "reader+" + br.Remaining)));
                break;
        }
        // The count is read after the send call, so this relies on the send only queuing the
        // request and the post going out on a later frame.
        var post = WaitForPost(Transport.Posts.Count + 1);
        if (transportFailure) post.Fail();
        else post.Reply(body, status);
        // The reply is handled on a frame step, so callbacks and boxes can be collected only after
        // this one.
        Host.Step();
        foreach (var m in Messages) seen.Add((m.Large ? "LARGE " : "small ") + m.Title + " / " + m.Text);
        // A reply whose callback is of the wrong kind shows no box; this log line is its sole
        // trace. The log is read as a whole, so a line from an earlier run in the same test would
        // count too.
        if (AllLog().Contains("no invocable callback, or it was already destroyed")) seen.Add("no callback");
        return string.Join(" | ", seen);
    }

    /// <summary>
    /// Each row gives the request, the kind of callback, the body and the expected summary. Code
    /// 1000 carries JSON and 2000 carries data; a code callback accepts both, but a JSON frame sent
    /// to a data callback, or the reverse, finds no callback. A plain code such as 0 or 999 reaches
    /// all three kinds shown for 0, with no payload. In "reader+4" the reader stands behind the
    /// code, with the four bytes of the int32 unread.
    /// </summary>
    public static TheoryData<string, string, byte[], string> Cases => new()
    {
        { "pvestart", "code", Frame.Code(0).Bytes(), "code 0" },
        { "pvestart", "json", Frame.Code(0).Bytes(), "json 0 none" },
        { "pvestart", "data", Frame.Code(0).Bytes(), "data 0 none" },
        { "pvestart", "code", Frame.Code(999).Bytes(), "code 999" },
        { "pvestart", "json", Frame.Json("{\"a\":1}"), "json 1000 {\"a\":1}" },
        { "pvestart", "code", Frame.Json("{}"), "code 1000" },
        { "pvestart", "data", Frame.Json("{}"), "no callback" },
        { "pvestart", "data", Frame.Data().I32(7).Bytes(), "data 2000 reader+4" },
        { "pvestart", "code", Frame.Data().Bytes(), "code 2000" },
        { "pvestart", "json", Frame.Data().Bytes(), "no callback" },
        { "pvestart", "code", Frame.Code(-5).Bytes(), "LARGE common_rtt_title / common_rtt_client_update" },
        { "pvestart", "code", Frame.Code(-100).Bytes(), "LARGE common_rtt_title / common_error_illegal_request" },
        { "pvestart", "code", Frame.Code(1001).Bytes(), "LARGE common_rtt_title / common_rtt_client_update" },
        { "pvestart", "code", Frame.Code(8001).Bytes(), "LARGE common_rtt_title / common_rtt_api_signature_check_failed" },
        { "pvestart", "code", Frame.Code(9004).Bytes(), "LARGE common_rtt_title / common_rtt_multi_login" },
        { "pvestart", "code", Frame.Code(9100).Bytes(), "LARGE common_rr_title / common_rtt_forbidden_hour" },
        { "pvestart", "code", Frame.Code(9102).Bytes(), "LARGE common_rr_title / common_rtt_play_time_exceeded_limit_workday" },
        { "pvestart", "code", Frame.Code(2001).Bytes(), "LARGE common_rtt_title / common_rtt_client_update" },
        // The heartbeat alone survives the high codes; negative codes are fatal for it too.
        { "heartbeat", "code", Frame.Code(1001).Bytes(), "code 1001" },
        { "heartbeat", "code", Frame.Code(9100).Bytes(), "code 9100" },
        { "heartbeat", "code", Frame.Code(-1).Bytes(), "LARGE common_rtt_title / common_error_internal_error" },
        // Frames shorter than they claim end on the internal-error path without reaching the caller.
        { "pvestart", "code", [], "LARGE common_rtt_title / common_error_internal_error" },
        { "pvestart", "code", [0x07], "LARGE common_rtt_title / common_error_internal_error" },
        { "pvestart", "json", new Frame().I16(1000).I16(0).I16(50).Raw(0x7b).Bytes(), "LARGE common_rtt_title / common_error_internal_error" },
        { "pvestart", "json", new Frame().I16(1000).Bytes(), "LARGE common_rtt_title / common_error_internal_error" },
        { "pvestart", "data", new Frame().I16(2000).U8(0).Bytes(), "LARGE common_rtt_title / common_error_internal_error" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheReplyReachesTheCallbackItsCodeMeans(string api, string kind, byte[] body, string expected)
    {
        Assert.Equal(expected, Run(api, kind, body));
    }

    [Fact]
    public void AFatalCodeLogsOutAtOnceCancelsTheSceneChangeAndOkReturnsToTheTitle()
    {
        // The two addresses differ on purpose, so the last assertion can see that OK switches the
        // link back to the front server.
        Net.serverUrl = "https://127.0.0.1:8443/pvp/";
        Net.gameServerUrl = Front;
        Run("pvestart", "code", Frame.Code(-5).Bytes());
        // Logging out and aborting the scene change happen before the player answers the box; only
        // the return to the title waits for OK.
        Assert.False(NetManager.clientLoggedIn);
        Assert.Equal(["abort"], SceneCalls);
        Assert.Contains("[api error] api = pvestart, code = -5", AllLog());
        Messages[0].Ok();
        Assert.Equal(["abort", "returnToTitle"], SceneCalls);
        Assert.Equal(Front, Net.serverUrl);
    }

    [Fact]
    public void AKnownFatalCodeIsNotReportedToTheOverlayButAnUnknownOneIs()
    {
        // The order of the two runs matters because the log accumulates: the known code must be
        // checked while no error line has been written yet.
        Run("pvestart", "code", Frame.Code(9004).Bytes());
        Assert.DoesNotContain("[api error]", AllLog());
        Run("pvestart", "code", Frame.Code(1500).Bytes());
        Assert.Contains("[api error] api = pvestart, code = 1500", AllLog());
    }

    /// <summary>
    /// Unlike a fatal code, an HTTP failure leaves the player logged in while the box is open. The
    /// scene change is aborted at once in both cases.
    /// </summary>
    [Fact]
    public void AnUnexpectedStatusNamesItAndTheFlagIsClearedOnlyByOk()
    {
        var shown = Run("pvestart", "code", [], status: 500);
        // The start and the number are checked separately, which leaves the wording between them
        // free.
        Assert.StartsWith("small common_rtt_title / Unexpected HTTP ", shown);
        Assert.Contains("500", shown);
        Assert.True(NetManager.clientLoggedIn);
        Assert.Equal(["abort"], SceneCalls);
        Messages[0].Ok();
        Assert.False(NetManager.clientLoggedIn);
        Assert.Equal(["abort", "returnToTitle"], SceneCalls);
    }

    [Fact]
    public void ATimeOutShowsTheNetworkError()
    {
        Assert.Equal("small common_rtt_title / common_rtt_network_error", Run("pvestart", "data", [], transportFailure: true));
        Assert.Contains("[connection error]", AllLog());
    }

    /// <summary>
    /// Messages are not merged: both boxes stay open side by side, and pressing OK on the second
    /// asks for the title again.
    /// </summary>
    [Fact]
    public void TwoFailingRequestsShowTwoMessagesAndEachOkReturnsToTheTitle()
    {
        Net.sendGeneralRequest("a", null, null);
        Net.sendGeneralRequest("b", null, null);
        WaitForPost(1).Reply(Frame.Code(9000).Bytes());
        WaitForPost(2).Reply(Frame.Code(-1).Bytes());
        Host.Step();
        Assert.Equal(2, Messages.Count);
        Messages[0].Ok();
        Messages[1].Ok();
        Assert.Equal(2, SceneCalls.Count(c => c == "returnToTitle"));
    }

    [Fact]
    public void ACallbackThatThrowsEndsOnTheErrorPathAndThePumpGoesOn()
    {
        // The reply carries a two-byte body, so reading eight bytes throws inside the callback.
        Net.sendGeneralRequestForData("a", null, (_, br) => br!.ReadInt64());
        var next = 0;
        // Adding 100 sets a real call apart from the initial zero: code 4 must give 104.
        Net.sendGeneralRequest("b", null, ret => next = ret + 100);
        WaitForPost(1).Reply(Frame.Data().I16(1).Bytes());
        Host.Step();
        Assert.Equal("common_error_internal_error", Assert.Single(Messages).Text);
        WaitForPost(2).Reply(Frame.Code(4).Bytes());
        Host.Step();
        Assert.Equal(104, next);
    }

    [Fact]
    public void ARequestThatCannotBeSignedIsNeverSentAndThePumpGoesOn()
    {
        // A fresh link has no session key: a type-2 request cannot be signed, a login still can.
        NetManager.resetStatics();
        var go = new Vantorix.Engine.GameObject("Second");
        var net = go.AddComponent<NetManager>();
        net.transport = Transport;
        Host.Step();
        // The second link shares the transport with the first, so posts are counted from here
        // rather than from zero.
        var before = Transport.Posts.Count;
        var called = false;
        net.sendGeneralRequest("giftlist", null, _ => called = true);
        // The login goes out behind the failed request, which shows that the queue moved on;
        // exactly one new post may appear, and it must be the login.
        net.loginAsGuest(null);
        Host.Step(2);
        Assert.False(called);
        Assert.Equal("common_error_internal_error", Assert.Single(Messages).Text);
        Assert.Equal(before + 1, Transport.Posts.Count);
        Assert.Equal("login", Transport.Last.Api);
    }
}

/// <summary>
/// Feeds cut, altered and random bodies to the reply handling and requires a visible outcome for
/// each. An exception that escaped processResponse would fail the test directly, since the call is
/// made without the pump around it.
/// </summary>
public sealed class ReplyFramerRobustnessTests : NetManagerFixture
{
    [Fact]
    public void RandomTruncatedAndMutatedBodiesEndInACallbackOrAMessageNeverAnException()
    {
        SetSessionKey();
        // The fixed seed yields the same bodies on each run, so a failure can be repeated.
        var random = new Random(1227);
        var login = Frame.Data().I32(0).Str("u").Str("c").Str(Encipher(SessionKey)).Raw(new byte[14]).Bool(false).Bytes();
        var status = Frame.Data().Bool(true).Str(Front).Str("1.0").I32(1).I32(1).Bool(false).I64(0).I64(0).I16(1).Str("ui").I32(1).Bytes();
        var bodies = new List<byte[]>();
        foreach (var seed in new[] { login, status, Frame.Json("{\"url\":\"https://127.0.0.1:8443/x/\"}") })
        {
            // Takes each proper prefix of the frame, from the empty body up to one byte short of
            // the whole.
            for (var cut = 0; cut < seed.Length; cut++) bodies.Add(seed[..cut]);
            for (var i = 0; i < 100; i++)
            {
                var m = (byte[])seed.Clone();
                // One byte is overwritten per copy. The new value may equal the old one, so a few
                // copies can remain valid frames.
                m[random.Next(m.Length)] = (byte)random.Next(256);
                bodies.Add(m);
            }
        }
        // Pure noise of 0 to 39 bytes covers bodies that do not even begin like a frame.
        for (var i = 0; i < 200; i++)
        {
            var b = new byte[random.Next(0, 40)];
            random.NextBytes(b);
            bodies.Add(b);
        }

        // These are factories because each reply needs a fresh request: selfCallback is written to
        // it below. The four cover the data, code and JSON callbacks, and the heartbeat with its
        // own handling of codes.
        var kinds = new Func<NetManager.APIRequest>[]
        {
            () => new NetManager.APIRequest { api = "login", cbData = (_, _) => Outcomes++ },
            () => new NetManager.APIRequest { api = "serverstatus", cbCode = _ => Outcomes++ },
            () => new NetManager.APIRequest { api = "updatepvpmatching", cbJSON = (_, _) => Outcomes++ },
            () => new NetManager.APIRequest { api = "heartbeat", cbCode = _ => Outcomes++ },
        };
        // Drive the reader straight through the link's own login, status and redirect handlers.
        var handlers = typeof(NetManager).GetMethods(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)
            .Where(m => m.Name is "processLogin" or "serverStatusCallback" or "redirectiveCallback")
            .ToDictionary(m => m.Name, m => m.CreateDelegate<NetManager.CallbackForAll>(Net));
        // The positions must match those in kinds, as both are indexed by k; the heartbeat has no
        // handler of its own, hence the null. The handlers are looked up by name, so renaming one
        // in NetManager makes this line throw.
        var own = new[] { handlers["processLogin"], handlers["serverStatusCallback"], handlers["redirectiveCallback"], null };

        var n = 0;
        foreach (var body in bodies)
        {
            for (var k = 0; k < kinds.Length; k++)
            {
                var request = kinds[k]();
                request.selfCallback = own[k];
                var t = new FakeTransfer { Url = Front + request.api, Form = new(), Headers = [] };
                t.Reply(body);
                // The sum joins the three permitted endings: a callback, a message box or the log
                // line. It must grow with each reply, whichever of them occurs.
                var before = Outcomes + Messages.Count + Unanswered();
                Net.processResponse(request, t);
                Assert.True(Outcomes + Messages.Count + Unanswered() > before, "a reply ended without a callback, a message or the log line");
                // Each box counted is taken down again: thousands left open would make every look for the
                // next one slower than the last.
                foreach (var box in Vantorix.Engine.GameObject.FindAll<PanelMessageBox>(includeInactive: true)) Vantorix.Engine.GameObject.Destroy(box.gameObject);
                n++;
            }
        }
        // Guards against a loop that silently does nothing. The 300 altered and 200 random bodies
        // alone give 500 × 4 = 2000 replies.
        Assert.True(n > 1000);
    }

    private int Outcomes;

    // The unanswered lines seen so far, counted from where the last look stopped, so each reply reads only the
    // lines it added (rescanning the whole log per reply made the test quadratic in its input).
    private int _unanswered;
    /// <summary>
    /// Index of the first log line not yet read. It lives across calls, so it stays right only
    /// while lines are appended and none are removed.
    /// </summary>
    private int _scanned;

    /// <summary>
    /// Returns the running total, not the lines found in this call, so the caller compares two
    /// results. The lock keeps the list from changing under the scan for code that takes the same
    /// lock.
    /// </summary>
    private int Unanswered()
    {
        lock (LogLines)
        {
            for (; _scanned < LogLines.Count; _scanned++)
            {
                if (LogLines[_scanned].Message.Contains("no invocable callback", StringComparison.Ordinal)) _unanswered++;
            }
            return _unanswered;
        }
    }
}

/// <summary>
/// Covers a failure inside the error path itself: the box that should report a fatal reply throws
/// while it is being built, and the next request must still get its answer.
/// </summary>
public sealed class PumpSurvivalTests : NetManagerFixture
{
    [Fact]
    public void AMessageBoxThatCannotBeBuiltDoesNotStopThePump()
    {
        SetSessionKey();
        var calls = 0;
        var prefabs = new Vantorix.Engine.GameObject("CommonPrefabs").AddComponent<CommonPrefabs>();
        // The replacement factory counts its calls before throwing, so the test can prove that the
        // failing path was really taken.
        prefabs.msgBoxPrefab = _ =>
        {
            calls++;
            throw new InvalidOperationException("message box broke");
        };
        Net.sendGeneralRequest("a", null, null);
        // Starts at -1 because the expected answer is 0; a callback that never ran would otherwise
        // look like success.
        var next = -1;
        Net.sendGeneralRequest("b", null, r => next = r);
        // Code -1 is fatal and asks for a message box, which sets off the throwing factory.
        Answer(WaitForPost(1), Frame.Code(-1).Bytes());
        Answer(WaitForPost(2), Frame.Code(0).Bytes());
        Assert.True(calls >= 1);
        Assert.Equal(0, next);
    }
}
