using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Security;

namespace Vantorix.LocalServer.Tests.SignIn;

/// <summary>
/// A protocol client of its own over HTTPS (pinned to the fixture's certificate, many connections at once):
/// posts forms, signs them as the client does (type 1 from the platform and version, type 2 from a session
/// key) and reads reply frames. Signatures are made from the settings, not with the server's verifier.
/// </summary>
public sealed class WireClient : IDisposable
{
    public const string Platform = "2";
    public const string Version = "1.0.0";

    private readonly ServerFixture _f;
    private readonly HttpClient _http;
    private readonly SigningParameters _p = SigningParameters.LoadDevelopment();
    private int _nonce;

    /// <param name="from">The loopback address the client's connections start from (127.0.0.1 unless given).</param>
    public WireClient(ServerFixture f, IPAddress? from = null)
    {
        _f = f;
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 200,
            SslOptions = { RemoteCertificateValidationCallback = (_, cert, _, _) => cert is X509Certificate2 c && ServerCertificate.PinOf(c) == _f.Address.CertificatePin },
        };
        if (from is not null)
        {
            handler.ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            };
        }
        _http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(60) };
    }

    /// <summary>The time signatures carry; tests set the server's clock to it.</summary>
    public long NowMs { get; set; } = 1_767_225_600_000L;

    public void Dispose() => _http.Dispose();

    public sealed record Reply(short Code, byte[] Frame)
    {
        /// <summary>The strings of a data reply (code 2000) read one after another from its records.</summary>
        public BinaryCursor Data() => new(Frame, 4);
    }

    public async Task<Reply> Post(string api, IEnumerable<(string, string)> fields, string? sign = null, string? basePath = null)
    {
        var body = string.Join('&', fields.Select(f => Uri.EscapeDataString(f.Item1) + "=" + Uri.EscapeDataString(f.Item2)));
        using var request = new HttpRequestMessage(HttpMethod.Post, (basePath ?? _f.Address.GameServerUrl) + api)
        {
            Content = new StringContent(body, Encoding.ASCII, LocalServerHost.FormContentType),
        };
        if (sign is not null) request.Headers.TryAddWithoutValidation("sign", sign);
        using var response = await _http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var frame = await response.Content.ReadAsByteArrayAsync();
        return new Reply(BinaryPrimitives.ReadInt16BigEndian(frame), frame);
    }

    public Task<HttpResponseMessage> Get(string url) => _http.GetAsync(url);

    /// <summary>The fields every request carries after its own.</summary>
    public static (string, string)[] Common(params (string, string)[] own) => [.. own, ("platform", Platform), ("version[]", Version)];

    private string Body() =>
        (_p.Random1Lower + Interlocked.Increment(ref _nonce) % Math.Max(1, _p.Random1Upper - _p.Random1Lower)).ToString(CultureInfo.InvariantCulture)
        + NowMs.ToString(CultureInfo.InvariantCulture) + _p.Random2Lower.ToString(CultureInfo.InvariantCulture);

    public string SignType1() => SignatureCrypto.Encrypt(Encoding.UTF8.GetBytes(Body()),
        SignatureCrypto.DerivedKey(_p.Signature1KeyPrefix + Platform, _p.Signature1KeyOffset),
        SignatureCrypto.DerivedKey(_p.Signature1IVPrefix + Version, _p.Signature1IVOffset));

    public string SignType2(string sessionKey) => SignatureCrypto.Encrypt(Encoding.UTF8.GetBytes(Body()),
        Encoding.UTF8.GetBytes(sessionKey[..16]), Encoding.UTF8.GetBytes(sessionKey[16..32]));

    public sealed record Session(string Uuid, string Cookie, string Key);

    /// <summary>A signed login; the reply must be a successful one.</summary>
    public async Task<Session> Login(SessionRegistry registry, params (string, string)[] fields)
    {
        var reply = await Post("login", Common(fields), SignType1());
        Assert.Equal(2000, reply.Code);
        var c = reply.Data();
        c.Int32();
        var uuid = c.String();
        var cookie = c.String();
        var key = registry.Issuer.Decipher(c.String())!;
        return new Session(uuid, cookie, key);
    }

    /// <summary>A signed session request.</summary>
    public Task<Reply> Call(Session s, string api, params (string, string)[] fields) =>
        Post(api, Common([.. fields, ("uuid", s.Uuid), ("cookie", s.Cookie)]), SignType2(s.Key));
}

/// <summary>Reads big-endian records of a reply frame.</summary>
public sealed class BinaryCursor(byte[] data, int at)
{
    private int _at = at;

    public int Int32()
    {
        var v = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(_at));
        _at += 4;
        return v;
    }

    public string String()
    {
        var len = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(_at));
        var s = Encoding.UTF8.GetString(data, _at + 2, len);
        _at += 2 + len;
        return s;
    }
}
