/*
 * Checks how the server link builds, signs and queues requests, using the fake transport of
 * NetManagerFixture. A queued request reaches the transport only as frames are stepped, and it
 * stays in flight until the test replies and steps again, so each test controls exactly when one
 * request ends and the next begins. The number of posts seen so far serves as the measure of
 * progress.
 */
using Vantorix.Engine;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class NetManagerQueueTests : NetManagerFixture
{
    /// <summary>
    /// Joins the fields in their stored order and without escaping, so order, repeats and empty
    /// values all show in the comparison.
    /// </summary>
    private static string Encode(WebForm f) => string.Join("&", f.Fields.Select(x => x.Key + "=" + x.Value));

    /// <summary>
    /// Each case holds the API, the caller's fields as a flat list of name and value pairs, and the
    /// full expected form. The second and third version[] entries are the confVersion and
    /// generalAssetVersion set in the test, 7 and 25.
    /// </summary>
    public static TheoryData<string, string[]?, string> FormCases => new()
    {
        // The manager adds no login fields to the type-1 APIs; their own form may hold them.
        { "login", ["type", "3"], "type=3&platform=300&version[]=1.0&version[]=7&version[]=25" },
        { "serverstatus", ["uuid", "u-1"], "uuid=u-1&platform=300&version[]=1.0&version[]=7&version[]=25" },
        { "userdataupdate", ["flag", "1"], "flag=1&uuid=u-1&cookie=c-1&platform=300&version[]=1.0&version[]=7&version[]=25" },
        // No form: only the common fields.
        { "heartbeat", null, "uuid=u-1&cookie=c-1&platform=300&version[]=1.0&version[]=7&version[]=25" },
        // Empty caller values are sent as they are.
        { "giftlist", ["page", ""], "page=&uuid=u-1&cookie=c-1&platform=300&version[]=1.0&version[]=7&version[]=25" },
    };

    [Theory]
    [MemberData(nameof(FormCases))]
    public void TheFormCarriesTheCallerFieldsThenTheCommonOnes(string api, string[]? fields, string expected)
    {
        var lud = LocalUserData.Instance;
        lud.uuid = "u-1";
        lud.cookie = "c-1";
        lud.confVersion = 7;
        lud.generalAssetVersion = 25;
        WebForm? form = null;
        if (fields is not null)
        {
            form = new WebForm();
            for (var i = 0; i < fields.Length; i += 2) form.AddField(fields[i], fields[i + 1]);
        }
        // A snapshot of the caller's form: buildForm must add the common fields to a form of its
        // own, or a form used twice would collect them twice.
        var before = form is null ? null : Encode(form);
        Assert.Equal(expected, Encode(NetManager.buildForm(api, form)));
        if (form is not null) Assert.Equal(before, Encode(form));
    }

    [Fact]
    public void EmptyIdentifiersAreStillSent()
    {
        // The fixture has just reset LocalUserData and nothing sets the identifiers, yet both
        // fields must be present rather than left out.
        var form = NetManager.buildForm("heartbeat", null);
        Assert.Equal("", form.Get("uuid"));
        Assert.Equal("", form.Get("cookie"));
        Assert.Equal(3, form.GetAll("version[]").Count);
    }

    [Fact]
    public void APostIsSignedWithTheFormHeaderTheTimeOutAndThePinOfTheLocalServer()
    {
        var pin = Convert.ToBase64String(new byte[32]);
        // Replaces the fixture's setting, which has no pin. The pin is only compared with the one
        // on the post; no TLS connection is made.
        ClientSettings.useLocalServer(Front, pin);
        Net.checkServerStatus(null);
        var post = WaitForPost(1);
        Assert.Equal(Front + "serverstatus", post.Url);
        Assert.Equal(WebFacility.FormContentType, post.Header("content-type"));
        Assert.False(string.IsNullOrEmpty(post.Header("sign")));
        Assert.Equal(TimeSpan.FromSeconds(10), post.Timeout);
        Assert.Equal(pin, post.Pin?.Base64);
        Assert.Contains("send request : " + Front + "serverstatus", AllLog());
    }

    [Fact]
    public void OutsideTheLocalModesNoJudgeIsInstalled()
    {
        // The handler depends on the current mode at the time of the call, so switching the static
        // setting between the two checks is enough.
        ClientSettings.clientMode = ClientSettings.CLIENT_MODE.release_release;
        Assert.Null(NetManager.getCertificateHandler());
        ClientSettings.clientMode = ClientSettings.CLIENT_MODE.release_local;
        Assert.NotNull(NetManager.getCertificateHandler());
    }

    [Fact]
    public void RequestsGoOutOneAtATimeInOrderAndTheNextOnlyAfterTheCallbacksReturned()
    {
        SetSessionKey();
        var order = new List<string>();
        // Records the post count at the moment of the callback: "posts=1" proves that b had not
        // been sent while a's callback was running.
        Net.sendGeneralRequest("a", null, ret => order.Add("a:" + ret + ":posts=" + Transport.Posts.Count));
        Net.sendGeneralRequest("b", null, ret => order.Add("b:" + ret));
        var a = WaitForPost(1);
        // Five idle frames with a unanswered would reveal a second request sent too early.
        Host.Step(5);
        Assert.Single(Transport.Posts);
        Answer(a, Frame.Code(0).Bytes());
        // The next request is taken in the same frame the previous one finished.
        Assert.Equal(2, Transport.Posts.Count);
        Assert.Equal("b", Transport.Posts[1].Api);
        // Code 3 is not a success, yet it still reaches b's callback as it is.
        Answer(Transport.Posts[1], Frame.Code(3).Bytes());
        Assert.Equal(["a:0:posts=1", "b:3"], order);
    }

    [Fact]
    public void ACallbackThatQueuesARequestKeepsTheLinkBusyWithoutAGap()
    {
        SetSessionKey();
        var busyInCallback = false;
        Net.sendGeneralRequest("a", null, _ =>
        {
            Net.sendGeneralRequest("c", null, null);
            // Read inside the callback, when a has been answered and c is only queued; the link
            // must not look idle in between, or a caller waiting for it to finish would go on too
            // soon.
            busyInCallback = Net.isCommunicating();
        });
        var a = WaitForPost(1);
        Assert.True(Net.isCommunicating());
        Answer(a, Frame.Code(0).Bytes());
        Assert.True(busyInCallback);
        Assert.True(Net.isCommunicating());
        var c = WaitForPost(2);
        Assert.Equal("c", c.Api);
        Answer(c, Frame.Code(0).Bytes());
        // Answer has already stepped the frame that reads the reply; one more lets the emptied
        // queue settle before the link counts as idle.
        Host.Step();
        Assert.False(Net.isCommunicating());
    }

    [Fact]
    public void TheOverlayIsMadeOnceAndGoesInTheFirstFrameTheQueueIsEmpty()
    {
        SetSessionKey();
        for (var i = 0; i < 3; i++) Net.sendGeneralRequest("r" + i, null, null);
        // Read before any frame is stepped, so the overlay must exist as soon as requests are
        // queued.
        var overlay = Net.connectingScreen;
        Assert.True(overlay.Alive());
        Assert.Equal("ConnectingScreen", overlay!.name);
        for (var i = 1; i <= 3; i++)
        {
            var post = WaitForPost(i);
            // One overlay for the whole queue.
            Assert.Same(overlay, Net.connectingScreen);
            Assert.True(overlay.Alive());
            // Only marks the post as done. The next WaitForPost steps the frames that read it, and
            // for the third post the single Step after the loop does.
            post.Reply(Frame.Code(0).Bytes());
        }
        Host.Step();
        Assert.False(overlay.Alive());
        Assert.False(Net.isCommunicating());
    }

    [Fact]
    public void NetworkLatencyDelaysTheSendOnly()
    {
        // The latency is in milliseconds: twenty frames fall short of 500, and the further half
        // second takes the request past it. The post is never answered, as only the sending is
        // tested.
        Net.networkLatency = 500;
        Net.checkServerStatus(null);
        Host.Step(20);
        Assert.Empty(Transport.Posts);
        Host.StepSeconds(0.5);
        Assert.Single(Transport.Posts);
    }
}
