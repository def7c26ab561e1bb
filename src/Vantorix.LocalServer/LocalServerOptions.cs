namespace Vantorix.LocalServer;

/// <summary>How the local server starts.</summary>
public sealed class LocalServerOptions
{
    public const int DefaultPort = 8443;

    /// <summary>The server's own folder: certificate, generated content, accounts.</summary>
    public required string DataFolder { get; init; }

    /// <summary>TCP port on 127.0.0.1; 0 lets the system choose (tests). The bound port is reported by StartAsync.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>The content sources; by default the content/ folder the build puts next to the server.</summary>
    public string? ContentSourceDir { get; init; }

    /// <summary>The content/ folder next to the server's build output.</summary>
    public static string BundledContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Where definition files ("json/") and bundles ("asset/ab_android/&lt;version&gt;/") are served from; by default DataFolder/content.</summary>
    public string? ContentOutputDir { get; init; }

    /// <summary>Run the content build into the output folder on the first start (when it holds no finished build).</summary>
    public bool BuildContent { get; init; } = true;

    /// <summary>
    /// The signature check of every API request: (API name, form fields in order, the "sign" header or null)
    /// -> null to accept, or the result code to refuse the request with. Null here accepts every request.
    /// </summary>
    public Func<string, IReadOnlyList<KeyValuePair<string, string>>, string?, int?>? SignatureVerifier { get; init; }

    /// <summary>Where request and start-up lines go; by default standard error. Never receives form values or signatures.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>
    /// The development mode: the debug login by user id ("login" type 99) reaches the sample accounts. Off
    /// for a server whose client is a release build, where only an account's own secret signs in to it.
    /// </summary>
    public bool DevelopmentMode { get; init; }

    /// <summary>Largest request body accepted; larger posts get HTTP 413.</summary>
    public long MaxRequestBodyBytes { get; init; } = 1024 * 1024;

    public static readonly TimeSpan DefaultRequestBodyTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// How long a post's body may take to arrive once its headers are in; a body still incomplete then is
    /// answered HTTP 408 and its connection closed, so a trickling sender cannot hold a request open.
    /// </summary>
    public TimeSpan RequestBodyTimeout { get; init; } = DefaultRequestBodyTimeout;
}

/// <summary>Where a started server listens and the key clients must pin.</summary>
public sealed record LocalServerAddress(string BaseAddress, int Port, string CertificatePin)
{
    /// <summary>The game, front and resource server base ("https://127.0.0.1:port/quiz/").</summary>
    public string GameServerUrl => BaseAddress + ApiRegistry.GameBase;
}
