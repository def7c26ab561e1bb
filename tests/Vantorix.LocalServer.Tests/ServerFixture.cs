using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace Vantorix.LocalServer.Tests;

/// <summary>
/// A local server on 127.0.0.1 port 0 with its own temporary data folder and a hand-made content folder,
/// and a headless engine host whose web facility talks to it with the server's pin.
/// </summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "vantorix-server-" + Guid.NewGuid().ToString("N"));
    public readonly LocalServerHost Server = new();
    public readonly TestHost Client = new();
    public readonly List<string> LogLines = new();
    public LocalServerAddress Address = null!;

    public string DataFolder => Path.Combine(Root, "data");

    public string ContentFolder => Path.Combine(Root, "content");

    public WebFacility Web => WebFacility.For(Client.Host);

    public WebRequestOptions Pinned => new() { Pin = CertificatePin.Parse(Address.CertificatePin) };

    /// <summary>Whether the server runs in its development mode (the debug login into sample accounts); on unless a test turns it off.</summary>
    public bool DevelopmentMode = true;

    /// <summary>How long a post's body may take to arrive; small in the tests of a trickling body.</summary>
    public TimeSpan RequestBodyTimeout = LocalServerOptions.DefaultRequestBodyTimeout;

    public static async Task<ServerFixture> StartAsync(Func<string, IReadOnlyList<KeyValuePair<string, string>>, string?, int?>? verifier = null, bool developmentMode = true,
        TimeSpan? requestBodyTimeout = null)
    {
        var f = new ServerFixture { DevelopmentMode = developmentMode, RequestBodyTimeout = requestBodyTimeout ?? LocalServerOptions.DefaultRequestBodyTimeout };
        Directory.CreateDirectory(Path.Combine(f.ContentFolder, "json"));
        Directory.CreateDirectory(Path.Combine(f.ContentFolder, "asset", "ab_android", "3"));
        await f.Restart(verifier);
        return f;
    }

    public async Task Restart(Func<string, IReadOnlyList<KeyValuePair<string, string>>, string?, int?>? verifier = null)
    {
        if (Server.IsRunning) await Server.StopAsync();
        Address = await Server.StartAsync(new LocalServerOptions
        {
            DataFolder = DataFolder,
            Port = 0,
            DevelopmentMode = DevelopmentMode,
            BuildContent = false,
            ContentOutputDir = ContentFolder,
            SignatureVerifier = verifier,
            RequestBodyTimeout = RequestBodyTimeout,
            Log = line => { lock (LogLines) LogLines.Add(line); },
        });
    }

    /// <summary>Everything the server keeps on disk (its data folder's files, the database's log included) as one text.</summary>
    public string StoredText()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var file in Directory.GetFiles(DataFolder, "*", SearchOption.AllDirectories))
        {
            using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(s, System.Text.Encoding.Latin1);
            sb.Append(r.ReadToEnd()).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Waits for the network side without sleeping, then steps one frame so the results are published.</summary>
    public async Task Settle()
    {
        await Web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Client.Step();
    }

    public async Task<WebRequest> Post(string api, WebForm form, IEnumerable<KeyValuePair<string, string>>? headers = null, WebRequestOptions? options = null)
    {
        var r = Web.PostForm(Address.GameServerUrl + api, form, headers, options ?? Pinned);
        await Settle();
        return r;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
