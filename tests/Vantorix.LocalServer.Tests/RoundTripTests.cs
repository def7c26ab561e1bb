/*
 * Sends requests through the client's web code to a local HTTPS server and checks the framed
 * replies, 404 answers, pin failures and downloads that come back. Each test but the last starts
 * its own ServerFixture and registers handlers or writes content files where it needs them. f.Post
 * returns a finished transfer, while f.Web.Get only starts one, so f.Settle has to run before its
 * result is read. The last test needs no server and calls ContentFiles on a temporary folder.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Vantorix.Engine.Web;

namespace Vantorix.LocalServer.Tests;

public class RoundTripTests
{
    /// <summary>
    /// Writes the fields as an array of pairs, not as an object, so that their order and repeated
    /// names such as version[] survive.
    /// </summary>
    private static ApiReply Echo(ApiContext c)
        => ApiReply.Json(JsonSerializer.Serialize(c.Form.Fields.Select(f => new[] { f.Key, f.Value })));

    /// <summary>
    /// Unpacks a JSON reply: code 1000 (0x03E8) with the high byte first, two zero bytes, a
    /// two-byte length, then the UTF-8 text from byte 6. Length bytes 01 2C mean 256 + 44 = 300, so
    /// the frame must be 306 bytes long; missing or extra bytes fail the test.
    /// </summary>
    private static string JsonOfFrame(byte[] frame)
    {
        Assert.Equal([0x03, 0xE8, 0x00, 0x00], frame[..4]);
        var len = (frame[4] << 8) | frame[5];
        Assert.Equal(frame.Length - 6, len);
        return Encoding.UTF8.GetString(frame, 6, len);
    }

    [Fact]
    public async Task PostedFormReachesTheHandlerInOrderAndTheFramedReplyComesBack()
    {
        await using var f = await ServerFixture.StartAsync();
        f.Server.Apis.Register("echo", Echo);
        // The values cover what form encoding can spoil: a space, a number, a repeated name,
        // non-ASCII text and the separators & and =.
        var form = new WebForm().AddField("uuid", "u 1").AddField("platform", 300)
            .AddField("version[]", "1.4").AddField("version[]", "12").AddField("version[]", "3").AddField("name", "名前&=");

        var r = await f.Post("echo", form, [new("sign", "s")]);

        Assert.True(r.isDone);
        Assert.Equal(200, r.responseCode);
        Assert.Equal(
            """[["uuid","u 1"],["platform","300"],["version[]","1.4"],["version[]","12"],["version[]","3"],["name","\u540D\u524D\u0026="]]""",
            JsonOfFrame(r.data));
        Assert.NotEqual(0, f.Address.Port);
        Assert.StartsWith("https://127.0.0.1:", f.Address.GameServerUrl, StringComparison.Ordinal);
        Assert.EndsWith("/quiz/", f.Address.GameServerUrl, StringComparison.Ordinal);
    }

    [Fact]
    public async Task BinaryAndCodeRepliesAreFramed()
    {
        await using var f = await ServerFixture.StartAsync();
        f.Server.Apis.Register("data", _ => ApiReply.Data(w => w.WriteInt32(7).WriteString("ok")));
        f.Server.Apis.Register("plain", _ => ApiReply.Code(751));
        f.Server.Apis.Register("boom", _ => throw new InvalidOperationException("bug"));
        // 40000 is above 32767, the largest signed 16-bit number, though an unsigned two-byte
        // length could hold it.
        f.Server.Apis.Register("huge", _ => ApiReply.Json(new string('x', 40000)));

        // Code 2000 is 07 D0, followed by two zero bytes, the integer 7 in four bytes, and the
        // string as a two-byte length of 2 and its letters.
        Assert.Equal(new byte[] { 0x07, 0xD0, 0, 0, 0, 0, 0, 7, 0, 2, (byte)'o', (byte)'k' }, (await f.Post("data", new WebForm())).data);
        // 751 is 2 * 256 + 239, so 02 EF; a plain code has no bytes after it.
        Assert.Equal(new byte[] { 0x02, 0xEF }, (await f.Post("plain", new WebForm())).data);
        // A failing handler and a reply that cannot be framed both answer the internal error.
        Assert.Equal(new byte[] { 0xFF, 0xFF }, (await f.Post("boom", new WebForm())).data);
        Assert.Equal(new byte[] { 0xFF, 0xFF }, (await f.Post("huge", new WebForm())).data);
    }

    [Fact]
    public async Task UnknownApiAndMissingFileAre404()
    {
        await using var f = await ServerFixture.StartAsync();
        Assert.Equal(404, (await f.Post("nosuchapi", new WebForm())).responseCode);
        var get = f.Web.Get(f.Address.GameServerUrl + "json/missing.json", options: f.Pinned);
        await f.Settle();
        Assert.Equal(404, get.responseCode);
    }

    [Fact]
    public async Task WrongPinIsATransportFailure()
    {
        await using var f = await ServerFixture.StartAsync();
        f.Server.Apis.Register("echo", Echo);
        // A well-formed pin of a certificate the server does not use. The echo api is registered,
        // so the pin is the only thing that can make this request fail.
        using var key = ECDsa.Create();
        using var other = new CertificateRequest("CN=other", key, HashAlgorithmName.SHA256).CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var r = await f.Post("echo", new WebForm(), options: new WebRequestOptions { Pin = CertificatePin.Of(other) });
        Assert.True(r.IsTransportFailure);
        Assert.Equal(TransportFailure.ConnectionFailed, r.Failure);
    }

    [Fact]
    public async Task DownloadsServeDefinitionsAndBundlesWithProgress()
    {
        await using var f = await ServerFixture.StartAsync();
        File.WriteAllText(Path.Combine(f.ContentFolder, "json", "hero.json"), "[{\"id\":1}]");
        // Random bytes make lost, repeated or reordered blocks show up in the comparison below.
        var bundle = RandomNumberGenerator.GetBytes(3 * 1024 * 1024);
        File.WriteAllBytes(Path.Combine(f.ContentFolder, "asset", "ab_android", "3", "sprites_item"), bundle);

        var json = f.Web.Get(f.Address.GameServerUrl + "json/hero.json", options: f.Pinned);
        var bundleGet = f.Web.Get(f.Address.GameServerUrl + "asset/ab_android/3/sprites_item", options: f.Pinned);
        f.Client.Step();
        // After one step the transfer may have got anywhere, so only the range can be checked; the
        // exact value of 1 is checked once it has settled.
        Assert.InRange(bundleGet.progress, 0f, 1f);
        await f.Settle();

        Assert.Equal(200, json.responseCode);
        Assert.Equal("[{\"id\":1}]", Encoding.UTF8.GetString(json.data));
        Assert.Equal(bundle, bundleGet.data);
        Assert.Equal(1f, bundleGet.progress);

        // Progress needs the length up front: the bundle is sent with its Content-Length, not chunked.
        using var handler = new SocketsHttpHandler();
        var pin = CertificatePin.Parse(f.Address.CertificatePin);
        handler.SslOptions.RemoteCertificateValidationCallback = (_, c, _, _) => pin.Matches(c);
        using var raw = new HttpClient(handler);
        // Returns once the headers are in. With a buffered body, ContentLength could be computed
        // from the buffer and would hide a missing header.
        using var head = await raw.GetAsync(f.Address.GameServerUrl + "asset/ab_android/3/sprites_item", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(bundle.Length, head.Content.Headers.ContentLength);
        Assert.Equal("application/octet-stream", head.Content.Headers.ContentType?.MediaType);
    }

    [Theory]
    [InlineData("json/../tls/server.pfx")]
    [InlineData("json/.content-build-done")]
    [InlineData("asset/ab_android/x/sprites_item")]
    [InlineData("asset/ab_android/3")]
    [InlineData("tls/server.pfx")]
    public async Task NothingOutsideTheContentFoldersIsServed(string path)
    {
        await using var f = await ServerFixture.StartAsync();
        File.WriteAllText(Path.Combine(f.ContentFolder, "json", "hero.json"), "[]");
        // The marker file really exists, so its 404 shows a refusal and not just a missing file.
        File.WriteAllText(Path.Combine(f.ContentFolder, "json", ".content-build-done"), "x");
        var r = f.Web.Get(f.Address.GameServerUrl + path, options: f.Pinned);
        await f.Settle();
        Assert.Equal(404, r.responseCode);
    }

    /// <summary>
    /// Passes the raw strings to Resolve, since a URL library may collapse ".." before sending. In
    /// asset/ab_android/3/../../../json/hero.json the three steps up reach the root and then a file
    /// that exists, yet the result must be null: a path is refused for its segments, even if it
    /// ends inside the content folder.
    /// </summary>
    [Theory]
    [InlineData("json/hero.json", true)]
    [InlineData("asset/ab_android/3/sprites_item", true)]
    [InlineData("json/../tls/server.pfx", false)]
    [InlineData("json/..", false)]
    [InlineData("asset/ab_android/3/../../../json/hero.json", false)]
    [InlineData("asset/ab_android/../3/sprites_item", false)]
    [InlineData("asset/ab_android/3/sub/sprites_item", false)]
    [InlineData("asset/ab_android/-3/sprites_item", false)]
    [InlineData("json/hero.json\\..\\x", false)]
    [InlineData("json/", false)]
    [InlineData("other/hero.json", false)]
    public void ContentPathsAreCheckedSegmentBySegment(string relative, bool servable)
    {
        // A unique folder per case keeps cases from seeing or deleting each other's files.
        var root = Path.Combine(Path.GetTempPath(), "vantorix-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "json"));
            Directory.CreateDirectory(Path.Combine(root, "asset", "ab_android", "3"));
            File.WriteAllText(Path.Combine(root, "json", "hero.json"), "[]");
            File.WriteAllText(Path.Combine(root, "asset", "ab_android", "3", "sprites_item"), "b");
            Assert.Equal(servable, new ContentFiles(root).Resolve(relative, out _) is not null);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
