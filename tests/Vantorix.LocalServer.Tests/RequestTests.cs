using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Vantorix.Engine.Web;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Platform;
using Vantorix.LocalServer.Storage;
using Vantorix.LocalServer.Tests.SignIn;

namespace Vantorix.LocalServer.Tests;

/// <summary>
/// Requests as they arrive on the wire, written byte by byte over a pinned TLS connection: which content
/// types are forms, bodies that are too large, trickle in or are malformed, what a deleted account leaves
/// on disk, and what the per-address and per-account limits hold against senders on other loopback addresses.
/// </summary>
public sealed class RequestTests
{
    /// <summary>Answers 7 when it got the form field a=1, so a reply shows the form was read as a form.</summary>
    private static void RegisterProbe(ServerFixture f) =>
        f.Server.Apis.Register("probe", c => ApiReply.Code((short)(c.Form.Get("a") == "1" ? 7 : 1)));

    /// <summary>A handler that only notes it was called: a refused request must never reach it.</summary>
    private static Func<bool> RegisterWatched(ServerFixture f)
    {
        var reached = 0;
        f.Server.Apis.Register("probe", _ =>
        {
            Interlocked.Exchange(ref reached, 1);
            return ApiReply.Code(0);
        });
        return () => Volatile.Read(ref reached) == 1;
    }

    private sealed record RawReply(int Status, byte[] Body);

    /// <summary>Opens a TLS connection to the server, pinned to its certificate.</summary>
    private static async Task<(TcpClient Tcp, SslStream Tls)> Connect(ServerFixture f, CancellationToken cancel)
    {
        var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, f.Address.Port, cancel);
        var tls = new SslStream(tcp.GetStream(), leaveInnerStreamOpen: false,
            (_, cert, _, _) => cert is X509Certificate2 c && ServerCertificate.PinOf(c) == f.Address.CertificatePin);
        await tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions { TargetHost = "127.0.0.1" }, cancel);
        return (tcp, tls);
    }

    private static byte[] Head(string api, params string[] headers) => Encoding.ASCII.GetBytes(
        "POST /" + ApiRegistry.GameBase + api + " HTTP/1.1\r\nHost: 127.0.0.1\r\n" + string.Concat(headers.Select(h => h + "\r\n")) + "\r\n");

    /// <summary>Sends the bytes and reads the reply until the server closes the connection or the deadline.</summary>
    private static async Task<RawReply> Send(ServerFixture f, byte[] request)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var (tcp, tls) = await Connect(f, deadline.Token);
        using (tcp)
        await using (tls)
        {
            await tls.WriteAsync(request, deadline.Token);
            await tls.FlushAsync(deadline.Token);
            var reply = new MemoryStream();
            var buffer = new byte[8192];
            int n;
            try
            {
                while ((n = await tls.ReadAsync(buffer, deadline.Token)) > 0) reply.Write(buffer, 0, n);
            }
            catch (IOException) when (reply.Length > 0)
            {
                // The server may reset a connection whose body it refused once its reply is out.
            }
            return Parse(reply.ToArray());
        }
    }

    private static RawReply Parse(byte[] reply)
    {
        var text = Encoding.Latin1.GetString(reply);
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        Assert.True(end > 0, "no complete reply: " + text);
        var status = int.Parse(text.AsSpan(9, 3), System.Globalization.CultureInfo.InvariantCulture);
        return new RawReply(status, reply[(end + 4)..]);
    }

    private static byte[] Post(string api, string? contentType, string body) =>
        [.. Head(api, [.. contentType is null ? [] : new[] { "Content-Type: " + contentType }, "Content-Length: " + body.Length, "Connection: close"]),
            .. Encoding.ASCII.GetBytes(body)];

    public static TheoryData<string?, int> ContentTypes => new()
    {
        // content type header (null: none sent), HTTP status
        { WebFacility.FormContentType, 200 },
        { "application/x-www-form-urlencoded", 200 },
        { "APPLICATION/X-WWW-FORM-URLENCODED;charset=utf-8", 200 },
        { "application/x-www-form-urlencoded ; charset=us-ascii", 200 },
        { null, 415 },
        { "", 415 },
        { "application/x-www-form-urlencodedXYZ", 415 },
        { "application/x-www-form-urlencoded-xyz; charset=utf-8", 415 },
        { "application/x-www-form-urlencodedXYZ; charset=utf-8", 415 },
        { "text/plain; note=application/x-www-form-urlencoded", 415 },
        { "multipart/form-data; boundary=x", 415 },
        { "application/json", 415 },
    };

    [Theory]
    [MemberData(nameof(ContentTypes))]
    public async Task OnlyTheFormTypeItselfIsReadAsAForm(string? contentType, int status)
    {
        await using var f = await ServerFixture.StartAsync();
        RegisterProbe(f);
        var reply = await Send(f, Post("probe", contentType, "a=1"));
        Assert.Equal(status, reply.Status);
        if (status == 200) Assert.Equal(new byte[] { 0, 7 }, reply.Body);
        else Assert.Contains(f.LogLines, l => l.Contains("/probe -> 415 not a form", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TheClientsOwnPostsAreForms()
    {
        await using var f = await ServerFixture.StartAsync();
        RegisterProbe(f);
        var r = await f.Post("probe", new WebForm().AddField("a", "1"));
        Assert.Equal(200, r.responseCode);
        Assert.Equal(new byte[] { 0, 7 }, r.data);
    }

    [Theory]
    [InlineData("Content-Length: 64")]
    [InlineData("Transfer-Encoding: chunked")]
    public async Task ABodyThatDoesNotArriveInTimeIs408(string framing)
    {
        await using var f = await ServerFixture.StartAsync(requestBodyTimeout: TimeSpan.FromMilliseconds(200));
        var reached = RegisterWatched(f);
        // Part of the body, then nothing more: the connection stays open until the server answers.
        var part = framing.StartsWith("Transfer", StringComparison.Ordinal) ? "3\r\na=1\r\n" : "a=1&b=";
        var reply = await Send(f, [.. Head("probe", "Content-Type: " + WebFacility.FormContentType, framing), .. Encoding.ASCII.GetBytes(part)]);
        Assert.Equal(408, reply.Status);
        Assert.False(reached());
        Assert.Contains(f.LogLines, l => l.Contains("/probe -> 408 body too slow", StringComparison.Ordinal));
    }

    public static TheoryData<string, byte[], int> BadBodies => new()
    {
        { "declared over the limit", Head("probe", "Content-Type: " + LocalServerHost.FormContentType, "Content-Length: " + (1024 * 1024 + 1)), 413 },
        {
            "chunked over the limit",
            [.. Head("probe", "Content-Type: " + LocalServerHost.FormContentType, "Transfer-Encoding: chunked"),
                .. Encoding.ASCII.GetBytes("100001\r\n"), .. new byte[0x100001], .. Encoding.ASCII.GetBytes("\r\n0\r\n\r\n")],
            413
        },
        { "malformed chunk", [.. Head("probe", "Content-Type: " + LocalServerHost.FormContentType, "Transfer-Encoding: chunked"), .. Encoding.ASCII.GetBytes("zz\r\na=1\r\n0\r\n\r\n")], 400 },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task BodiesTooLargeOrMalformedAreRefusedBeforeTheHandler(string which, byte[] request, int status)
    {
        await using var f = await ServerFixture.StartAsync();
        var reached = RegisterWatched(f);
        var reply = await Send(f, request);
        Assert.True(status == reply.Status, which + ": " + reply.Status);
        Assert.False(reached());
    }

    [Fact]
    public async Task ADeletedAccountLeavesNoTraceOfItsUuidInTheDatabaseFiles()
    {
        await using var f = await ServerFixture.StartAsync();
        using var c = new WireClient(f);
        var registry = SessionRegistry.Of(f.Server);
        registry.NowMs = () => c.NowMs;
        var s = await c.Login(registry, ("type", "97"), ("account", "gone"), ("password", "pw"));
        await c.Call(s, "savetutorialdata", ("phase", "2"));
        var kept = await c.Login(registry, ("type", "3"));
        // The scan below must be able to see a uuid at all: both accounts are in the files now.
        Assert.Contains(s.Uuid, f.StoredText(), StringComparison.Ordinal);

        Assert.Equal(PlatformApi.Success, (await c.Call(s, "unregisteraccount")).Code);

        var stored = f.StoredText();
        Assert.DoesNotContain(s.Uuid, stored, StringComparison.Ordinal);
        Assert.DoesNotContain("\"gone\"", stored, StringComparison.Ordinal);
        Assert.Contains(kept.Uuid, stored, StringComparison.Ordinal);
        // The log was folded into the file and emptied by the deletion.
        var wal = ServerDatabase.Of(f.Server).FilePath + "-wal";
        Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0);
        // Nothing was lost by it: the other account still signs in after a restart.
        await f.Restart();
        Assert.NotNull(SessionRegistry.Of(f.Server).Accounts.FindByUuid(kept.Uuid));
        Assert.Null(SessionRegistry.Of(f.Server).Accounts.FindByUuid(s.Uuid));
    }

    /// <summary>
    /// The limits as the README states them: per-address limits key on the source address, which any local
    /// process can choose within 127.0.0.0/8, so they slow one sender only; the per-account limit holds
    /// whichever address the attempts come from.
    /// </summary>
    [Fact]
    public async Task PerAddressLimitsStopOneLoopbackAddressAndThePerAccountLimitStopsThemAll()
    {
        if (!OperatingSystem.IsLinux()) return; // Only Linux answers on all of 127.0.0.0/8 without setup.
        await using var f = await ServerFixture.StartAsync();
        using var one = new WireClient(f);
        using var two = new WireClient(f, IPAddress.Parse("127.0.0.2"));
        using var three = new WireClient(f, IPAddress.Parse("127.0.0.3"));
        var registry = SessionRegistry.Of(f.Server);
        registry.NowMs = () => one.NowMs;

        static (string, string)[] Password(string name, string password) => WireClient.Common(("type", "98"), ("account", name), ("password", password));

        await one.Login(registry, ("type", "97"), ("account", "erin"), ("password", "right"));
        for (var i = 0; i < registry.PasswordFailuresByAddress.Max; i++) await one.Post("login", Password("name" + i, "x"));
        Assert.Equal(LoginApi.PasswordIncorrect, (await one.Post("login", Password("erin", "right"))).Code);
        // Another loopback address is another sender to the per-address limit.
        Assert.Equal(2000, (await two.Post("login", Password("erin", "right"))).Code);

        for (var i = 0; i < registry.PasswordFailuresByAccount.Max; i++) await two.Post("login", Password("erin", "wrong" + i));
        // The account's own limit refuses the right password from any address.
        Assert.Equal(LoginApi.PasswordIncorrect, (await three.Post("login", Password("erin", "right"))).Code);

        // New accounts: erin was the first from 127.0.0.1; once that address has made its share, another makes more.
        for (var i = 1; i < registry.NewAccounts.Max; i++) await one.Login(registry, ("type", "3"));
        Assert.Equal(LoginApi.ParamInvalid, (await one.Post("login", WireClient.Common(("type", "3")))).Code);
        Assert.Equal(2000, (await two.Post("login", WireClient.Common(("type", "3")))).Code);
        Assert.Equal(registry.NewAccounts.Max + 1, registry.Accounts.Count);
    }
}
