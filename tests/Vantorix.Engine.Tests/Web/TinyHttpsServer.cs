/*
 * Runs a small HTTPS server on the loopback address, so that tests can inspect the exact request a
 * client sent and script the exact bytes it gets back. The constructor starts listening and
 * launches AcceptLoop, which hands each connection to Serve; that does the TLS handshake, parses
 * one request, records it in Received and calls the test's respond callback. MakeCertificate
 * supplies a suitable certificate and WriteReply a simple response for callbacks to use. Disposing
 * cancels the shared token and ends the accept loop.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Vantorix.Engine.Tests.Web;

/// <summary>What the fixture received: request line, headers (lower-case names) and body.</summary>
public sealed record RawRequest(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

/// <summary>
/// A one-connection-at-a-time HTTPS responder on 127.0.0.1 port 0, scripted per test, so the facility is
/// checked against bytes on the wire rather than against another HTTP stack's view of them.
/// </summary>
public sealed class TinyHttpsServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 _certificate;
    private readonly Func<RawRequest, Stream, CancellationToken, Task> _respond;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public TinyHttpsServer(X509Certificate2 certificate, Func<RawRequest, Stream, CancellationToken, Task> respond)
    {
        _certificate = certificate;
        _respond = respond;
        _listener.Start();
        // Started last, because the loop needs a listening socket and the fields set above.
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// The system picks a free port when the listener starts, so the real number is read from the
    /// socket.
    /// </summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path = "/") => "https://127.0.0.1:" + Port + path;

    /// <summary>
    /// Serve adds to this under a lock on the list, before the callback runs, so a request is
    /// already here when its reply is sent.
    /// </summary>
    public List<RawRequest> Received { get; } = new();

    public static X509Certificate2 MakeCertificate(string name = "127.0.0.1")
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var req = new CertificateRequest("CN=" + name, key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        san.AddDnsName("localhost");
        req.CertificateExtensions.Add(san.Build());
        using var made = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
        // Exporting and reloading gives the returned certificate its own private key, independent
        // of the two objects disposed here. The caller owns it; the server does not dispose it.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    public static async Task WriteReply(Stream s, int status, byte[] body, string? extraHeaders = null)
    {
        // The blank line ending the head follows extraHeaders directly, so each extra header must
        // bring its own line ending, as in "X-A: 1\r\n".
        var head = "HTTP/1.1 " + status + " X\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n" + (extraHeaders ?? "") + "\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(body);
        await s.FlushAsync();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancellation or a stopped listener surfaces here as an exception and is the
                // normal way out of the loop.
                return;
            }
            // Not awaited, so a slow callback does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                await using var ssl = new SslStream(client.GetStream());
                await ssl.AuthenticateAsServerAsync(_certificate);
                var request = await ReadRequest(ssl);
                lock (Received) Received.Add(request);
                await _respond(request, ssl, _stop.Token);
            }
            catch (Exception)
            {
                // A refused handshake or an aborted client ends the connection; the test looks at the client side.
            }
        }
    }

    private static async Task<RawRequest> ReadRequest(Stream s)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reading byte by byte up to the empty line leaves the first body byte in the stream for
        // the read below.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await s.ReadAsync(one) == 0) throw new IOException("closed");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>();
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            var i = line.IndexOf(':');
            headers[line[..i].Trim().ToLowerInvariant()] = line[(i + 1)..].Trim();
        }
        var body = Array.Empty<byte>();
        // Only Content-Length brings in a body; without it the body stays empty. A stream that
        // ends early throws, and the request is not recorded.
        if (headers.TryGetValue("content-length", out var len))
        {
            body = new byte[int.Parse(len, System.Globalization.CultureInfo.InvariantCulture)];
            await s.ReadExactlyAsync(body);
        }
        return new RawRequest(first[0], first[1], headers, body);
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            await _loop;
        }
        catch (Exception)
        {
        }
        // Disposed only after the loop has ended, since the loop still reads this source.
        _stop.Dispose();
    }
}
