using System.Buffers.Binary;
using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Vantorix.Engine.Web;
using Vantorix.LocalServer;

namespace Vantorix.Bench;

/// <summary>
/// Requests per second of "heartbeat" and "userdataupdate" (flag 1) against the local server over HTTPS, each
/// against a minimal Kestrel endpoint on the same certificate that reads the form and answers the same bytes.
/// Each operation is one request: at one client they run one after another on one player's connection, at 32
/// clients 32 players' requests run at once. The server does all
/// of its own work: session check, play-time report, the player's last request time and one database
/// transaction per request (signatures off, as they cost the same on both sides of a real client).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ServerRequestBenchmarks
{
    private const int Concurrent = 32;

    /// <summary>Players sending at once: one client's requests one after another, or many clients side by side.</summary>
    [Params(1, Concurrent)]
    public int Clients { get; set; }

    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorix-bench-requests-" + Guid.NewGuid().ToString("N"));
    private LocalServerHost _server = null!;
    private WebApplication _baseline = null!;
    private HttpClient _http = null!;
    private string _serverUrl = null!;
    private string _baselineUrl = null!;
    private string[] _identities = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content"));
        _server = new LocalServerHost();
        var address = _server.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(_root, "server"),
            Port = 0,
            BuildContent = false,
            ContentOutputDir = Path.Combine(_root, "content"),
            Log = _ => { },
        }).GetAwaiter().GetResult();
        _serverUrl = address.GameServerUrl;
        var pin = CertificatePin.Parse(address.CertificatePin);
        _http = new HttpClient(new SocketsHttpHandler
        {
            UseProxy = false,
            MaxConnectionsPerServer = Concurrent,
            SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = (_, c, _, _) => pin.Matches(c) },
        });

        // One player per connection, as many clients would be (more new accounts than one address may make).
        Vantorix.LocalServer.Api.SessionRegistry.Of(_server).NewAccounts.Max = 10 * Concurrent;
        _identities = Enumerable.Range(0, Concurrent).Select(_ =>
        {
            var login = Post(_serverUrl + "login", "type=3").GetAwaiter().GetResult();
            var at = 8;
            var uuid = ReadString(login, ref at);
            var cookie = ReadString(login, ref at);
            return "&uuid=" + Uri.EscapeDataString(uuid) + "&cookie=" + Uri.EscapeDataString(cookie) + "&platform=2&version%5B%5D=1.0.0";
        }).ToArray();
        var heartbeat = Post(_serverUrl + "heartbeat", HeartbeatForm(0)).GetAwaiter().GetResult();
        var userData = Post(_serverUrl + "userdataupdate", UserDataForm(0)).GetAwaiter().GetResult();
        if (BinaryPrimitives.ReadInt16BigEndian(heartbeat) != 0 || BinaryPrimitives.ReadInt16BigEndian(userData) != 2000)
            throw new InvalidOperationException("the server refused the benchmark's session");

        // The baseline: Kestrel on the same certificate, reading the form and answering the server's bytes.
        var certificate = X509CertificateLoader.LoadPkcs12FromFile(Path.Combine(_root, "server", "tls", "server.pfx"), null);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(certificate)));
        _baseline = builder.Build();
        _baseline.Run(async http =>
        {
            var form = await http.Request.ReadFormAsync();
            var reply = http.Request.Path.Value!.EndsWith("/heartbeat", StringComparison.Ordinal) ? heartbeat : userData;
            http.Response.ContentType = "application/octet-stream";
            http.Response.ContentLength = reply.Length;
            await http.Response.Body.WriteAsync(reply);
        });
        _baseline.StartAsync().GetAwaiter().GetResult();
        _baselineUrl = _baseline.Urls.First().Replace("[::]", "127.0.0.1", StringComparison.Ordinal) + "/quiz/";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _baseline.StopAsync().GetAwaiter().GetResult();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private string HeartbeatForm(int i) => "ptdelta=0" + _identities[i];

    private string UserDataForm(int i) => "flag=1" + _identities[i];

    [Benchmark(Baseline = true, OperationsPerInvoke = Concurrent), BenchmarkCategory("heartbeat")]
    public Task<long> MinimalKestrelHeartbeat() => Many(_baselineUrl + "heartbeat", HeartbeatForm);

    [Benchmark(OperationsPerInvoke = Concurrent), BenchmarkCategory("heartbeat")]
    public Task<long> Heartbeat() => Many(_serverUrl + "heartbeat", HeartbeatForm);

    [Benchmark(Baseline = true, OperationsPerInvoke = Concurrent), BenchmarkCategory("userdataupdate")]
    public Task<long> MinimalKestrelUserDataUpdate() => Many(_baselineUrl + "userdataupdate", UserDataForm);

    [Benchmark(OperationsPerInvoke = Concurrent), BenchmarkCategory("userdataupdate")]
    public Task<long> UserDataUpdate() => Many(_serverUrl + "userdataupdate", UserDataForm);

    private async Task<long> Many(string url, Func<int, string> form)
    {
        if (Clients == 1)
        {
            long bytes = 0;
            for (var i = 0; i < Concurrent; i++) bytes += (await Post(url, form(0))).Length;
            return bytes;
        }
        var replies = await Task.WhenAll(Enumerable.Range(0, Concurrent).Select(i => Post(url, form(i))));
        return replies.Sum(r => (long)r.Length);
    }

    private async Task<byte[]> Post(string url, string form)
    {
        using var content = new StringContent(form, Encoding.ASCII, LocalServerHost.FormContentType);
        using var response = await _http.PostAsync(url, content);
        return await response.Content.ReadAsByteArrayAsync();
    }

    private static string ReadString(byte[] frame, ref int at)
    {
        var len = BinaryPrimitives.ReadUInt16BigEndian(frame.AsSpan(at));
        var s = Encoding.UTF8.GetString(frame, at + 2, len);
        at += 2 + len;
        return s;
    }
}
