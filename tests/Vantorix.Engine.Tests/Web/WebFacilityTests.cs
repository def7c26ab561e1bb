/*
 * Checks requests made through WebFacility: form encoding, headers, certificate pinning, progress,
 * failures and packed local files. The network tests start a TinyHttpsServer with a callback that
 * writes the reply, send a request, then inspect both the request and what the server received.
 * Transfers run in the background, but their outcome reaches the request only when the test host
 * is stepped, so most tests wait for the transfer first and then call Step before asserting. The
 * timeout test drives the host clock instead, and the packed-file tests read from a temporary
 * folder.
 */
using System.Text;
using Vantorix.Engine.Web;

namespace Vantorix.Engine.Tests.Web;

public class FormEncodingTests
{
    /// <summary>
    /// A row holds names and values in turn in one flat array, then the expected text. The array
    /// needs an even length, because the test reads it two entries at a time.
    /// </summary>
    public static TheoryData<string[], string> Cases => new()
    {
        // Field order kept, the repeated name sent three times in place, brackets escaped.
        {
            ["uuid", "u1", "cookie", "c1", "platform", "300", "version[]", "1.4", "version[]", "12", "version[]", "3"],
            "uuid=u1&cookie=c1&platform=300&version%5B%5D=1.4&version%5B%5D=12&version%5B%5D=3"
        },
        // Reserved characters of the form syntax and of URLs.
        { ["q", "a b&c=d+e%f/g?h#i~"], "q=a+b%26c%3Dd%2Be%25f%2Fg%3Fh%23i%7E" },
        // UTF-8: two CJK characters (three bytes each) and an emoji (a surrogate pair, four bytes).
        { ["name", "名前", "e", "😀"], "name=%E5%90%8D%E5%89%8D&e=%F0%9F%98%80" },
        // Characters that stay as they are; empty names and values keep their place.
        { ["a-b.c_d*", "AZaz09", "", "", "x", ""], "a-b.c_d*=AZaz09&=&x=" },
        // Line breaks never survive unescaped.
        { ["m", "1\r\n2"], "m=1%0D%0A2" },
        { [], "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EncodesFieldsInOrder(string[] pairs, string expected)
    {
        // An empty array skips the loop, so the last row checks that a form without fields encodes
        // to an empty string.
        var form = new WebForm();
        for (var i = 0; i < pairs.Length; i += 2) form.AddField(pairs[i], pairs[i + 1]);
        Assert.Equal(expected, form.Encode());
    }

    [Fact]
    public void LoneSurrogateBecomesReplacementCharacter()
    {
        // A high surrogate with no partner has no UTF-8 form. The encoder puts U+FFFD in its
        // place, whose bytes EF BF BD are then percent-escaped, and the letters around it are
        // kept.
        var form = new WebForm().AddField("x", "a\uD800b");
        Assert.Equal("x=a%EF%BF%BDb", form.Encode());
    }

    [Fact]
    public void RepeatedNamesReadBackInOrder()
    {
        // Another field sits between the two equal names, so the test shows that GetAll gathers by
        // name and not by adjacency. Get returns the first match, and null when the name is
        // absent.
        var form = new WebForm().AddField("version[]", "1").AddField("platform", 300).AddField("version[]", "2");
        Assert.Equal(["1", "2"], form.GetAll("version[]"));
        Assert.Equal("1", form.Get("version[]"));
        Assert.Null(form.Get("missing"));
    }
}

public sealed class WebFacilityTests : IAsyncLifetime
{
    /// <summary>
    /// Shared by the tests because it is static. The second certificate has a different key, which
    /// lets a test pin a key the server does not hold.
    /// </summary>
    private static readonly System.Security.Cryptography.X509Certificates.X509Certificate2 Cert = TinyHttpsServer.MakeCertificate();
    private static readonly System.Security.Cryptography.X509Certificates.X509Certificate2 OtherCert = TinyHttpsServer.MakeCertificate();
    private readonly TestHost _t = new();
    private readonly List<TinyHttpsServer> _servers = new();
    /// <summary>
    /// Keeps chosen server callbacks waiting for as long as a test runs. Continuations are run
    /// asynchronously so that releasing it in DisposeAsync does not run the callbacks inside that
    /// call.
    /// </summary>
    private readonly TaskCompletionSource _hold = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private WebFacility Web => WebFacility.For(_t.Host);

    /// <summary>
    /// Builds new options on each read, pinned to the certificate that Serve uses by default.
    /// Without the pin a self-signed certificate is refused, so nearly any test that expects a
    /// reply needs it.
    /// </summary>
    private static WebRequestOptions Pinned => new() { Pin = CertificatePin.Of(Cert) };

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // Comes first because the callbacks waiting on this task ignore their cancellation token.
        // They can only finish once it completes, and the servers are disposed after that.
        _hold.TrySetResult();
        _t.Dispose();
        foreach (var s in _servers) await s.DisposeAsync();
    }

    /// <summary>
    /// Starts a server and records it for DisposeAsync. The callback writes the raw reply itself,
    /// which lets a test pause halfway through or leave out a header.
    /// </summary>
    private TinyHttpsServer Serve(Func<RawRequest, Stream, CancellationToken, Task> respond, System.Security.Cryptography.X509Certificates.X509Certificate2? cert = null)
    {
        var s = new TinyHttpsServer(cert ?? Cert, respond);
        _servers.Add(s);
        return s;
    }

    /// <summary>
    /// Waits for the background work only; a request still looks unfinished until the next Step.
    /// The limit is in real time, so a transfer that hangs fails the test instead of blocking the
    /// run.
    /// </summary>
    private async Task Settle() => await Web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(30));

    [Fact]
    public async Task PostSendsTheEncodedFormAndHeadersAndPublishesOnTheMainThread()
    {
        var server = Serve((_, s, _) => TinyHttpsServer.WriteReply(s, 200, [0x03, 0xE8, 0, 0]));
        var form = new WebForm().AddField("uuid", "ü").AddField("version[]", "1").AddField("version[]", "2");
        var request = Web.PostForm(server.Url("/quiz/login"), form, [new("sign", "abc123"), new("content-type", WebFacility.FormContentType)], Pinned);
        // No managed thread has the id -1, so the later comparison also fails if the event never
        // fires.
        var completedOn = -1;
        var completions = 0;
        // Subscribing after the request was started is fine here, because completion is published
        // during Step and none has run yet.
        request.Completed += _ => { completedOn = Environment.CurrentManagedThreadId; completions++; };

        await Settle();
        Assert.False(request.isDone); // nothing changes between polls
        _t.Step();

        Assert.True(request.isDone);
        Assert.Equal(200, request.responseCode);
        Assert.Equal(new byte[] { 0x03, 0xE8, 0, 0 }, request.data);
        Assert.False(request.IsTransportFailure);
        // There is no await between Step and this line, so the current thread is the one that
        // called Step, whichever thread the test resumed on after Settle.
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
        // A second poll of a finished request must not raise Completed again.
        _t.Step();
        Assert.Equal(1, completions);

        var wire = Assert.Single(server.Received);
        Assert.Equal("POST", wire.Method);
        Assert.Equal("/quiz/login", wire.Path);
        // Read from the bytes the server received, so it covers the whole path and not just
        // WebForm.Encode. The letter ü is two bytes in UTF-8, C3 BC, hence two escapes.
        Assert.Equal("uuid=%C3%BC&version%5B%5D=1&version%5B%5D=2", Encoding.ASCII.GetString(wire.Body));
        Assert.Equal("application/x-www-form-urlencoded; charset=UTF-8", wire.Headers["content-type"]);
        Assert.Equal("abc123", wire.Headers["sign"]);
    }

    [Fact]
    public async Task TimeOutOnTheHostClockIsATransportFailure()
    {
        // Never answers during the test, so only the timeout can end the request.
        var server = Serve(async (_, _, _) => await _hold.Task);
        var request = Web.PostForm(server.Url("/quiz/heartbeat"), new WebForm(), options: new WebRequestOptions { Timeout = TimeSpan.FromSeconds(10), Pin = CertificatePin.Of(Cert) });

        // The host clock advances one sixtieth of a second per step: 599 steps give 9.98 s, just
        // under the limit, and two more give 10.02 s, just over it. No real waiting is involved.
        _t.Step(599); // 9.98 s
        Assert.False(request.isDone);
        _t.Step(2);

        Assert.True(request.isDone);
        Assert.True(request.IsTransportFailure);
        Assert.Equal(TransportFailure.TimedOut, request.Failure);
        // No status line ever arrived, so the code stays 0, and IsHttpError must not treat that as
        // an error status.
        Assert.Equal(0, request.responseCode);
        Assert.False(request.IsHttpError);
        await Task.CompletedTask;
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(302)] // a redirect is reported, never followed
    public async Task NonOkStatusIsAnHttpErrorNotATransportFailure(int status)
    {
        // The redirect points to port 1, not to this server. Had it been followed, the status
        // would no longer be 302.
        var server = Serve((_, s, _) => TinyHttpsServer.WriteReply(s, status, "oops"u8.ToArray(), status == 302 ? "Location: https://127.0.0.1:1/elsewhere\r\n" : null));
        var request = Web.Get(server.Url("/quiz/json/a.json"), options: Pinned);
        await Settle();
        _t.Step();

        Assert.Equal(status, request.responseCode);
        Assert.True(request.IsHttpError);
        Assert.False(request.IsTransportFailure);
        // The body of an error reply is kept, so callers can still read what the server said.
        Assert.Equal("oops"u8.ToArray(), request.data);
        Assert.Single(server.Received);
    }

    [Fact]
    public async Task ProgressIsZeroUntilTheLengthIsKnownThenFollowsTheBody()
    {
        // Two gates split the reply into stages: nothing sent, then headers with 40 of 100 bytes,
        // then the rest. Each stage can be checked without relying on timing.
        var headersGate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var restGate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var body = Enumerable.Range(0, 100).Select(i => (byte)i).ToArray();
        var server = Serve(async (_, s, _) =>
        {
            await headersGate.Task;
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\n"), CancellationToken.None);
            await s.WriteAsync(body.AsMemory(0, 40), CancellationToken.None);
            await s.FlushAsync(CancellationToken.None);
            await restGate.Task;
            await s.WriteAsync(body.AsMemory(40), CancellationToken.None);
            await s.FlushAsync(CancellationToken.None);
        });
        var request = Web.Get(server.Url("/quiz/asset/ab_android/3/text"), options: Pinned);
        var forty = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Attached while the server is still held at the first gate, so the 40 bytes cannot arrive
        // before the handler is in place.
        request.Transfer!.BytesReceived += n => { if (n >= 40) forty.TrySetResult(); };

        _t.Step();
        Assert.Equal(0f, request.progress);
        headersGate.SetResult();
        await forty.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // The bytes have arrived, but progress is refreshed by polling, so a step is needed before
        // 40 of 100 reads as 0.4.
        _t.Step();
        Assert.Equal(0.4f, request.progress, 3);
        Assert.False(request.isDone);

        restGate.SetResult();
        await Settle();
        _t.Step();
        Assert.True(request.isDone);
        Assert.Equal(1f, request.progress);
        Assert.Equal(body, request.data);
    }

    [Fact]
    public async Task ProgressStaysZeroWithoutALengthUntilDone()
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var server = Serve(async (_, s, _) =>
        {
            // With no Content-Length, the body ends only when the connection closes. The client
            // cannot know the total, and the gate keeps the connection open while progress is
            // checked.
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"), CancellationToken.None);
            await s.WriteAsync(new byte[50], CancellationToken.None);
            await s.FlushAsync(CancellationToken.None);
            await gate.Task;
        });
        var request = Web.Get(server.Url("/x"), options: Pinned);
        var fifty = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        request.Transfer!.BytesReceived += n => { if (n >= 50) fifty.TrySetResult(); };
        await fifty.Task.WaitAsync(TimeSpan.FromSeconds(30));
        _t.Step();
        Assert.Equal(0f, request.progress);
        gate.SetResult();
        await Settle();
        _t.Step();
        Assert.True(request.isDone);
        // Completion sets progress to 1 even though no fraction could be worked out before.
        Assert.Equal(1f, request.progress);
        Assert.Equal(50, request.data.Length);
    }

    /// <summary>
    /// The label does more than name the case: the test's switch compares it to choose the pin. A
    /// reworded label would fall through to the case without a pin.
    /// </summary>
    public static TheoryData<string, bool> PinCases => new()
    {
        { "server's own key", true },
        { "another key", false },
        { "no pin: platform validation refuses a self-signed certificate", false },
    };

    [Theory]
    [MemberData(nameof(PinCases))]
    public async Task OnlyThePinnedCertificateIsAccepted(string pinCase, bool accepted)
    {
        var server = Serve((_, s, _) => TinyHttpsServer.WriteReply(s, 200, "ok"u8.ToArray()));
        CertificatePin? pin = pinCase switch
        {
            "server's own key" => CertificatePin.Of(Cert),
            "another key" => CertificatePin.Of(OtherCert),
            _ => null,
        };
        var request = Web.Get(server.Url("/quiz/json/a.json"), options: new WebRequestOptions { Pin = pin });
        await Settle();
        _t.Step();

        Assert.True(request.isDone);
        Assert.Equal(accepted, !request.IsTransportFailure);
        if (accepted)
        {
            Assert.Equal(200, request.responseCode);
        }
        else
        {
            Assert.Equal(TransportFailure.ConnectionFailed, request.Failure);
            Assert.Equal(0, request.responseCode);
            // The refusal happens while the secure connection is being set up, so no part of the
            // request reaches the server's callback.
            Assert.Empty(server.Received);
        }
    }

    [Fact]
    public async Task ConnectionsAreNotSharedBetweenJudges()
    {
        // A connection accepted under the right pin must not carry a later request that trusts another key.
        var server = Serve((_, s, _) => TinyHttpsServer.WriteReply(s, 200, "ok"u8.ToArray()));
        var first = Web.Get(server.Url("/a"), options: Pinned);
        await Settle();
        _t.Step();
        // Same server and same host as the first request; only the pin differs. A reused
        // connection would answer 200 here.
        var second = Web.Get(server.Url("/b"), options: new WebRequestOptions { Pin = CertificatePin.Of(OtherCert) });
        await Settle();
        _t.Step();
        Assert.Equal(200, first.responseCode);
        Assert.Equal(TransportFailure.ConnectionFailed, second.Failure);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("not an address")]
    [InlineData("https://127.0.0.1:1/closed-port")]
    public async Task UnreachableOrInvalidAddressesEndAsTransportFailures(string url)
    {
        // Get does not throw for a wrong scheme, for text that is no address or for a closed port.
        // It returns a request that fails on the next poll, so callers have one place to handle
        // failure.
        var request = Web.Get(url, options: Pinned);
        await Settle();
        _t.Step();
        Assert.True(request.IsTransportFailure);
        Assert.Equal(TransportFailure.ConnectionFailed, request.Failure);
    }

    [Fact]
    public async Task OversizedReplyAndAbortEndAsTransportFailures()
    {
        var server = Serve(async (r, s, _) =>
        {
            if (r.Path == "/hold") await _hold.Task;
            await TinyHttpsServer.WriteReply(s, 200, new byte[100]);
        });
        // The reply is 100 bytes and the limit is 10, so the transfer ends as too large although
        // the server answered 200.
        var big = Web.Get(server.Url("/big"), options: new WebRequestOptions { Pin = CertificatePin.Of(Cert), MaxBodyBytes = 10 });
        var held = Web.Get(server.Url("/hold"), options: Pinned);
        // Waits for this transfer alone, since the held one gets no reply before the test ends.
        // One Step then publishes both outcomes, and neither request stays in the active count.
        await big.Transfer!.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        held.Abort();
        _t.Step();
        Assert.Equal(TransportFailure.BodyTooLarge, big.Failure);
        Assert.Equal(TransportFailure.Aborted, held.Failure);
        Assert.Equal(0, Web.ActiveCount);
    }

    [Fact]
    public void HeaderWithLineBreakIsRefused()
    {
        // Line breaks end a header, so this value would add a second one. The call throws at once,
        // before the request is counted as active.
        Assert.Throws<ArgumentException>(() => Web.PostForm("https://127.0.0.1:1/", new WebForm(), [new("sign", "a\r\nx-evil: 1")]));
        Assert.Equal(0, Web.ActiveCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("AAAA")]
    [InlineData("not base64!")]
    public void MalformedPinsAreRejected(string text) => Assert.False(CertificatePin.TryParse(text, out _));

    [Fact]
    public void PinRoundTripsThroughItsText()
    {
        var pin = CertificatePin.Of(Cert);
        Assert.Equal(pin, CertificatePin.Parse(pin.Base64));
        Assert.True(pin.Matches(Cert));
        Assert.False(pin.Matches(OtherCert));
    }
}

public sealed class PackedFileTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-packed-" + Guid.NewGuid().ToString("N"));

    public PackedFileTests()
    {
        // Two sibling folders are made, but only "packed" is registered with the facility. The
        // file in "outside" exists, so a failure to read it comes from the folder check and not
        // from a missing file.
        Directory.CreateDirectory(Path.Combine(_root, "packed", "json"));
        Directory.CreateDirectory(Path.Combine(_root, "outside"));
        File.WriteAllText(Path.Combine(_root, "packed", "json", "hero.json"), "[1]");
        File.WriteAllText(Path.Combine(_root, "outside", "secret.txt"), "no");
        WebFacility.For(_t.Host).AddPackedFolder(Path.Combine(_root, "packed"));
    }

    public void Dispose()
    {
        // The host is shut down before its folder is deleted.
        _t.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData("packed/json/hero.json", 200, "[1]")]
    [InlineData("packed/json/missing.json", 404, "")]
    [InlineData("outside/secret.txt", 0, "")]
    [InlineData("packed/../outside/secret.txt", 0, "")]
    public async Task PackedFilesAreReadLikeDownloadsAndNothingElseIs(string relative, int status, string text)
    {
        var web = WebFacility.For(_t.Host);
        // Uri resolves "..", so the last row asks for the same address as the one before it. For
        // looks the facility up by host and finds the one whose folder the constructor registered.
        var request = web.Get(new Uri(Path.Combine(_root, relative)).AbsoluteUri);
        await web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(30));
        _t.Step();

        Assert.True(request.isDone);
        Assert.Equal(status, request.responseCode);
        Assert.Equal(status == 0, request.IsTransportFailure);
        Assert.Equal(text, request.text);
    }
}
