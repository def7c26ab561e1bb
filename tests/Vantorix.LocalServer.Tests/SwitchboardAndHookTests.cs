/*
 * Tests the host from outside: most start a ServerFixture, register small handlers, send a request
 * through the fixture's client and compare status or raw bytes. A reply code travels as two
 * big-endian bytes, so the expected arrays are codes written in hex. The first class forces faults
 * through the switchboard, the second puts a verifier in front of the handlers, and the third
 * covers logging, the certificate and starting. Handlers are registered after the start, since the
 * fixture hands out a running server.
 */
using System.Security.Cryptography.X509Certificates;
using Vantorix.Engine.Web;

namespace Vantorix.LocalServer.Tests;

/// <summary>
/// Faults forced by route name: a result code, an HTTP status, a delay or the outcome of a roll.
/// Each test has its own server or switchboard, so a forced fault cannot leak into another test.
/// </summary>
public class SwitchboardTests
{
    [Fact]
    public async Task ForcedCodeAndStatusApplyToTheirRouteForTheirCount()
    {
        await using var f = await ServerFixture.StartAsync();
        f.Server.Apis.Register("a", _ => ApiReply.Code(0));
        f.Server.Apis.Register("b", _ => ApiReply.Code(0));
        // Limited to one use, while the status for b has no count and lasts until Reset.
        f.Server.Switchboard.ForceResultCode(9000, "a", times: 1);
        f.Server.Switchboard.ForceHttpStatus(500, "b");

        // 9000 is 0x2328, sent as 0x23, 0x28. The next request gets the handler's own 0, as the
        // single use is spent.
        Assert.Equal(new byte[] { 0x23, 0x28 }, (await f.Post("a", new WebForm())).data);
        Assert.Equal(new byte[] { 0, 0 }, (await f.Post("a", new WebForm())).data);
        var b = await f.Post("b", new WebForm());
        Assert.Equal(500, b.responseCode);
        Assert.True(b.IsHttpError);
        Assert.Equal(500, (await f.Post("b", new WebForm())).responseCode);

        f.Server.Switchboard.Reset();
        Assert.Equal(200, (await f.Post("b", new WebForm())).responseCode);
    }

    [Fact]
    public async Task ForcedStatusAppliesToDownloads()
    {
        await using var f = await ServerFixture.StartAsync();
        // The file really exists, so the 404 can only come from the switchboard. A download's
        // route is its path below the game server URL.
        File.WriteAllText(Path.Combine(f.ContentFolder, "json", "b.json"), "[]");
        f.Server.Switchboard.ForceHttpStatus(404, "json/b.json");
        var r = f.Web.Get(f.Address.GameServerUrl + "json/b.json", options: f.Pinned);
        await f.Settle();
        Assert.Equal(404, r.responseCode);
    }

    [Fact]
    public async Task DelayPastTheTimeOutEndsTheClientRequestAsATransportFailure()
    {
        await using var f = await ServerFixture.StartAsync();
        f.Server.Apis.Register("heartbeat", _ => ApiReply.Code(0));
        f.Server.Switchboard.DelayReplies(TimeSpan.FromHours(1), "heartbeat");
        // Own options replace the fixture's in order to set the time-out, so the pin has to be
        // copied over or the certificate would not be matched.
        var r = f.Web.PostForm(f.Address.GameServerUrl + "heartbeat", new WebForm(), options: new WebRequestOptions { Pin = f.Pinned.Pin, Timeout = TimeSpan.FromSeconds(10) });

        // The test steps the client's time itself, so nobody waits for the hour. After 590 steps
        // the request is still open and after 601 it has failed, so the ten seconds run out
        // between the two.
        f.Client.Step(590);
        Assert.False(r.isDone);
        f.Client.Step(11);
        Assert.True(r.IsTransportFailure);
        Assert.Equal(TransportFailure.TimedOut, r.Failure);
    }

    /// <summary>
    /// Needs no server: the switchboard refuses the code when it is set, not later when a reply is
    /// made.
    /// </summary>
    [Fact]
    public void BodyCodesCannotBeForced()
        => Assert.Throws<ArgumentException>(() => new TestSwitchboard().ForceResultCode(1000));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task RollsCanBeForced(bool forced)
    {
        await using var f = await ServerFixture.StartAsync();
        f.Server.Apis.Register("roll", c => ApiReply.Code(c.Roll(0.5) ? (short)1 : (short)0));
        f.Server.Switchboard.ForcedRoll = forced;
        // An unforced roll at 0.5 would give the wanted answer three times running in one case out
        // of eight, so repeating makes a lucky pass less likely.
        for (var i = 0; i < 3; i++) Assert.Equal(new byte[] { 0, forced ? (byte)1 : (byte)0 }, (await f.Post("roll", new WebForm())).data);
    }
}

/// <summary>
/// The verifier runs before the handler with the route, the form and the sign header. Null lets the
/// request through; a number refuses it and becomes the reply code.
/// </summary>
public class SignatureHookTests
{
    [Fact]
    public async Task VerifierSeesTheFormInOrderAndTheSignAndCanRefuse()
    {
        var seen = new List<string>();
        Func<string, IReadOnlyList<KeyValuePair<string, string>>, string?, int?> verifier = (api, form, sign) =>
        {
            seen.Add(api + "|" + string.Join(",", form.Select(p => p.Key + "=" + p.Value)) + "|" + (sign ?? "<none>"));
            return sign == "good" ? null : 8001;
        };
        await using var f = await ServerFixture.StartAsync(verifier);
        var handled = 0;
        f.Server.Apis.Register("login", _ => { handled++; return ApiReply.Code(0); });
        // The repeated version[] stands on both sides of type, so a form read into a dictionary,
        // or regrouped by name, would fail the comparison below.
        var form = new WebForm().AddField("version[]", "1").AddField("type", "99").AddField("version[]", "2");

        Assert.Equal(new byte[] { 0, 0 }, (await f.Post("login", form, [new("sign", "good")])).data);
        // 8001 is 0x1F41, the code the verifier returned.
        Assert.Equal(new byte[] { 0x1F, 0x41 }, (await f.Post("login", form, [new("sign", "bad")])).data);
        Assert.Equal(new byte[] { 0x1F, 0x41 }, (await f.Post("login", form)).data);

        Assert.Equal(1, handled);
        Assert.Equal(["login|version[]=1,type=99,version[]=2|good", "login|version[]=1,type=99,version[]=2|bad", "login|version[]=1,type=99,version[]=2|<none>"], seen);
    }

    /// <summary>
    /// 1000 is a code the switchboard refuses to force as well, and 40000 does not fit the signed
    /// 16-bit reply code, whose largest value is 32767.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(40000)]
    public async Task AVerifierThatThrowsOrAnswersAnUnusableCodeRefusesWithTheInternalError(int code)
    {
        // Throws when there is no sign and returns the row's code when there is one, so each row
        // covers both failures. Both must refuse with 0xFFFF, which is -1, and never fall through
        // to the handler's 0.
        await using var f = await ServerFixture.StartAsync((_, _, sign) => sign is null ? throw new InvalidOperationException() : code);
        f.Server.Apis.Register("x", _ => ApiReply.Code(0));
        Assert.Equal(new byte[] { 0xFF, 0xFF }, (await f.Post("x", new WebForm())).data);
        Assert.Equal(new byte[] { 0xFF, 0xFF }, (await f.Post("x", new WebForm(), [new("sign", "s")])).data);
    }
}

/// <summary>
/// The host's own duties: what it logs, how it keeps its certificate, where it listens and how it
/// behaves when a start fails or is repeated.
/// </summary>
public class HostTests
{
    [Fact]
    public async Task RequestLogNamesFieldsButNeverValuesOrTheSignature()
    {
        await using var f = await ServerFixture.StartAsync();
        f.Server.Apis.Register("login", _ => ApiReply.Code(0));
        // Each value contains the word secret, so one search of the log covers both fields and the
        // signature.
        await f.Post("login", new WebForm().AddField("uuid", "uuid-secret-1").AddField("cookie", "cookie-secret-2"), [new("sign", "sign-secret-3")]);

        string[] lines;
        // Server threads add to this list, so it is copied under its lock before being searched.
        lock (f.LogLines) lines = f.LogLines.ToArray();
        Assert.Contains(lines, l => l.Contains("POST /quiz/login -> 200 ret=0 fields=[uuid,cookie]", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task CertificateIsMadeOnceKeptOwnerOnlyAndCoversLoopbackNames()
    {
        await using var f = await ServerFixture.StartAsync();
        var firstPin = f.Address.CertificatePin;
        var file = Path.Combine(f.DataFolder, "tls", "server.pfx");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(file)!));

        using var cert = X509CertificateLoader.LoadPkcs12FromFile(file, null);
        var san = cert.Extensions.OfType<X509SubjectAlternativeNameExtension>().Single();
        Assert.Contains("localhost", san.EnumerateDnsNames());
        Assert.Contains(System.Net.IPAddress.Loopback, san.EnumerateIPAddresses());
        // The pin worked out from the file equals the one the server reports, so the certificate
        // in use is the one kept on disk.
        Assert.Equal(firstPin, CertificatePin.Of(cert).Base64);

        // A client that stored the pin must still be able to connect after a restart, so the
        // certificate has to be loaded again and not made anew.
        await f.Restart();
        Assert.Equal(firstPin, f.Address.CertificatePin);
        f.Server.Apis.Register("x", _ => ApiReply.Code(0));
        Assert.Equal(200, (await f.Post("x", new WebForm())).responseCode);
    }

    [Fact]
    public async Task UnreadableCertificateIsReplaced()
    {
        await using var f = await ServerFixture.StartAsync();
        var oldPin = f.Address.CertificatePin;
        await f.Server.StopAsync();
        // Three bytes are no PKCS#12 file. The server is stopped first, so the next start has to
        // read them; it must make a new certificate, hence a new pin, instead of failing.
        File.WriteAllBytes(Path.Combine(f.DataFolder, "tls", "server.pfx"), [1, 2, 3]);
        await f.Restart();
        Assert.NotEqual(oldPin, f.Address.CertificatePin);
    }

    [Fact]
    public async Task EndpointsFromTheEnvironmentAreIgnored()
    {
        // .NET configuration reads the double underscores as section separators, so this names a
        // Kestrel endpoint. Either variable, if honoured, would open plain HTTP on all interfaces.
        const string variable = "Kestrel__Endpoints__Open__Url";
        Environment.SetEnvironmentVariable(variable, "http://0.0.0.0:0");
        Environment.SetEnvironmentVariable("ASPNETCORE_URLS", "http://0.0.0.0:0");
        try
        {
            await using var f = await ServerFixture.StartAsync();
            Assert.StartsWith("https://127.0.0.1:", f.Address.BaseAddress, StringComparison.Ordinal);
        }
        finally
        {
            // Environment variables belong to the whole process, so they are cleared even when the
            // test fails, or later hosts would start with them.
            Environment.SetEnvironmentVariable(variable, null);
            Environment.SetEnvironmentVariable("ASPNETCORE_URLS", null);
        }
    }

    [Fact]
    public async Task NonFormPostIsRefused()
    {
        await using var f = await ServerFixture.StartAsync();
        f.Server.Apis.Register("x", _ => ApiReply.Code(0));
        // The header replaces the form content type. The route is registered, so the 415 is about
        // the type and not about an unknown name.
        var r = f.Web.PostForm(f.Address.GameServerUrl + "x", new WebForm(), [new("content-type", "application/json")], f.Pinned);
        await f.Settle();
        Assert.Equal(415, r.responseCode);
    }

    [Fact]
    public async Task APortInUseFailsTheStartAndLeavesTheHostStartable()
    {
        await using var f = await ServerFixture.StartAsync();
        await using var second = new LocalServerHost();
        var options = new LocalServerOptions { DataFolder = f.DataFolder, Port = f.Address.Port, BuildContent = false, Log = _ => { } };
        await Assert.ThrowsAnyAsync<IOException>(() => second.StartAsync(options));
        Assert.False(second.IsRunning);
        // The same host object starts again on a free port, which works only if the failed start
        // left it neither running nor half set up.
        var address = await second.StartAsync(new LocalServerOptions { DataFolder = f.DataFolder, Port = 0, BuildContent = false, Log = _ => { } });
        Assert.NotEqual(f.Address.Port, address.Port);
    }

    /// <summary>
    /// A second start on a running host must throw, not open another listener or replace the first.
    /// </summary>
    [Fact]
    public async Task StartingTwiceIsRefused()
    {
        await using var f = await ServerFixture.StartAsync();
        await Assert.ThrowsAsync<InvalidOperationException>(() => f.Server.StartAsync(new LocalServerOptions { DataFolder = f.DataFolder, Port = 0 }));
    }
}
