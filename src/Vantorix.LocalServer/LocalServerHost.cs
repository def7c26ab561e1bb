using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Vantorix.LocalServer;

/// <summary>
/// The in-process stand-in for the game, front and resource servers: Kestrel on 127.0.0.1 only, HTTPS with
/// the server's own certificate, API posts routed by the last path segment ("…/quiz/login") to the
/// registered handlers, and the generated content served for download.
/// </summary>
public sealed class LocalServerHost : IAsyncDisposable
{
    public const string FormContentType = "application/x-www-form-urlencoded";

    private WebApplication? _app;
    private X509Certificate2? _certificate;
    private ContentFiles? _content;
    private Action<string> _log = line => Console.Error.WriteLine("[server] " + line);
    private long _maxBody;
    private TimeSpan _bodyTimeout = LocalServerOptions.DefaultRequestBodyTimeout;

    /// <summary>API handlers; filled from every <see cref="IApiModule"/> at start, and open to more at any time.</summary>
    public ApiRegistry Apis { get; } = new();

    /// <summary>Test-only switches (forced codes, statuses, delays, rolls); not reachable over HTTP.</summary>
    internal TestSwitchboard Switchboard { get; } = new();

    /// <summary>
    /// The request-signature check, run on every API post after the form is read and before its handler:
    /// null accepts, a code refuses the request with that result code. Taken from the options at start and
    /// replaceable afterwards.
    /// </summary>
    public Func<string, IReadOnlyList<KeyValuePair<string, string>>, string?, int?>? SignatureVerifier { get; set; }

    public LocalServerAddress? Address { get; private set; }

    public string DataFolder { get; private set; } = string.Empty;

    /// <summary>Whether the server runs in its development mode (<see cref="LocalServerOptions.DevelopmentMode"/>).</summary>
    public bool DevelopmentMode { get; private set; }

    /// <summary>The folder definition files and bundles are served from.</summary>
    public string ContentRoot => _content?.Root ?? string.Empty;

    public bool IsRunning => _app is not null;

    /// <summary>The served content (version table, bump switch); null before the first start.</summary>
    internal ContentFiles? Content => _content;

    /// <summary>The running web host's services (null when stopped).</summary>
    internal IServiceProvider? Services => _app?.Services;

    /// <summary>Creates the certificate and content on first use, starts listening and returns the address and pin.</summary>
    public async Task<LocalServerAddress> StartAsync(LocalServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (_app is not null) throw new InvalidOperationException("the local server is already running");
        if (options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), "port must be 0..65535");
        _log = options.Log ?? _log;
        _maxBody = options.MaxRequestBodyBytes;
        if (options.RequestBodyTimeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "the request body time-out must be positive");
        _bodyTimeout = options.RequestBodyTimeout;
        DevelopmentMode = options.DevelopmentMode;
        SignatureVerifier ??= options.SignatureVerifier;
        DataFolder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(DataFolder);

        try
        {
            return await StartCoreAsync(options, cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            _certificate?.Dispose();
            _certificate = null;
            throw;
        }
    }

    private async Task<LocalServerAddress> StartCoreAsync(LocalServerOptions options, CancellationToken cancellationToken)
    {
        _certificate = ServerCertificate.LoadOrCreate(DataFolder, _log);
        _content = new ContentFiles(options.ContentOutputDir ?? Path.Combine(DataFolder, "content"));
        Directory.CreateDirectory(_content.Root);
        if (options.BuildContent)
        {
            var sourceDir = options.ContentSourceDir;
            await Task.Run(() => _content.BuildIfMissing(sourceDir, _log), cancellationToken).ConfigureAwait(false);
        }
        RegisterModules();

        // An empty builder reads no configuration files or environment variables, so nothing can add an
        // endpoint beside the loopback one configured here.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = DataFolder,
            EnvironmentName = "Production",
            ApplicationName = typeof(LocalServerHost).Assembly.GetName().Name,
        });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, HostedLifetime>();
        var certificate = _certificate;
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            k.Listen(IPAddress.Loopback, options.Port, listen => listen.UseHttps(certificate));
        });
        var app = builder.Build();
        app.Run(HandleAsync);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        _app = app;

        var bound = BoundAddresses(app);
        if (bound.Count != 1 || !bound[0].StartsWith("https://127.0.0.1:", StringComparison.Ordinal))
        {
            await app.StopAsync(CancellationToken.None).ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
            _app = null;
            throw new InvalidOperationException("the local server must listen on 127.0.0.1 only");
        }
        var port = new Uri(bound[0]).Port;
        Address = new LocalServerAddress("https://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/", port, ServerCertificate.PinOf(_certificate));
        _log("listening on " + Address.BaseAddress);
        return Address;
    }

    public async Task StopAsync()
    {
        var app = _app;
        _app = null;
        if (app is not null)
        {
            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
        _certificate?.Dispose();
        _certificate = null;
        Address = null;
        if (DataFolder.Length > 0) Storage.ServerDatabase.Of(this).Close();
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    private void RegisterModules()
    {
        var modules = typeof(LocalServerHost).Assembly.GetTypes()
            .Where(t => typeof(IApiModule).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        // Two modules answering one API would leave whichever loaded last in charge without a word: refuse it.
        Apis.RefuseReplacement = true;
        try
        {
            foreach (var type in modules) ((IApiModule)Activator.CreateInstance(type)!).Register(Apis, this);
        }
        finally
        {
            Apis.RefuseReplacement = false;
        }
    }

    private static IReadOnlyList<string> BoundAddresses(WebApplication app)
        => app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];

    private async Task HandleAsync(HttpContext http)
    {
        var watch = Stopwatch.StartNew();
        var path = (http.Request.Path.Value ?? "/").TrimStart('/');
        var method = http.Request.Method;
        var note = string.Empty;
        try
        {
            if (HttpMethods.IsPost(method))
            {
                note = await HandleApiAsync(http, path).ConfigureAwait(false);
            }
            else if (HttpMethods.IsGet(method) || HttpMethods.IsHead(method))
            {
                note = await HandleDownloadAsync(http, path).ConfigureAwait(false);
            }
            else
            {
                http.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            }
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            note = "client gave up";
        }
        // The log names the route, the outcome and the field names; values and the signature never appear.
        // Path and names come from the client: escaped and cut, so they can neither forge nor flood lines.
        _log(LogText.Escape(method, 16) + " /" + LogText.Escape(path, LogText.MaxPath) + " -> " + http.Response.StatusCode.ToString(CultureInfo.InvariantCulture) + note
            + " (" + watch.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms)");
    }

    private async Task<string> HandleApiAsync(HttpContext http, string path)
    {
        var slash = path.LastIndexOf('/');
        var basePath = slash < 0 ? string.Empty : path[..(slash + 1)];
        var api = path[(slash + 1)..];
        // The second game-server base answers every API of the first, whichever base a module registered under.
        if (api.Length == 0 || !(Apis.TryGet(basePath, api, out var handler)
                || (basePath == Api.StatusApi.SecondGameBase && Apis.TryGet(ApiRegistry.GameBase, api, out handler))))
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return " no such API";
        }
        if (await ApplyTestSwitches(http, api).ConfigureAwait(false) is { } switched) return switched;

        if (!IsForm(http.Request.ContentType))
        {
            http.Response.StatusCode = StatusCodes.Status415UnsupportedMediaType;
            return " not a form";
        }
        var (body, refusal, why) = await ReadBodyAsync(http).ConfigureAwait(false);
        if (body is null)
        {
            http.Response.StatusCode = refusal;
            // The rest of a refused body is not waited for: the connection ends with this reply.
            http.Response.Headers.Connection = "close";
            return why;
        }
        var form = ServerForm.Parse(body);
        var fields = " fields=[" + LogText.Escape(form.NamesForLog(), LogText.MaxFieldNames) + "]";

        byte[] frame;
        short ret;
        if (VerifyRequestSignature(api, form, http.Request.Headers["sign"].FirstOrDefault()) is { } refused)
        {
            ret = refused;
            frame = ReplyFrame.Code(ret);
        }
        else if (Switchboard.TakeResultCode(api) is { } forced)
        {
            ret = forced;
            frame = ReplyFrame.Code(forced);
        }
        else
        {
            // Everything one request changes is written in one transaction when it ends.
            var batch = Storage.ServerDatabase.Of(this).BeginRequest();
            try
            {
                var remote = http.Connection.RemoteIpAddress?.ToString() ?? string.Empty;
                var reply = await handler(new ApiContext(this, basePath, api, form, http.RequestAborted, remote)).ConfigureAwait(false);
                frame = reply.ToFrame();
                ret = reply.ResultCode;
                await batch.CompleteAsync().ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
            {
                throw;
            }
            catch (Exception e)
            {
                // What the handler changed before it failed is in memory already; the file follows it.
                try
                {
                    await batch.CompleteAsync().ConfigureAwait(false);
                }
                catch (Exception write)
                {
                    _log("API " + api + ": state not written: " + write.GetType().Name);
                }
                _log("API " + api + " failed: " + e.GetType().Name + ": " + LogText.Escape(e.Message, LogText.MaxPath));
                ret = -1;
                frame = ReplyFrame.Code(ret);
            }
        }
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "application/octet-stream";
        http.Response.ContentLength = frame.Length;
        await http.Response.Body.WriteAsync(frame, http.RequestAborted).ConfigureAwait(false);
        return " ret=" + ret.ToString(CultureInfo.InvariantCulture) + fields;
    }

    /// <summary>
    /// The signature hook: runs the configured verifier; a code it returns refuses the request. A verifier
    /// that throws refuses with the internal error, never accepts.
    /// </summary>
    private short? VerifyRequestSignature(string api, ServerForm form, string? signHeader)
    {
        var verifier = SignatureVerifier;
        if (verifier is null) return null;
        int? code;
        try
        {
            code = verifier(api, form.Fields, signHeader);
        }
        catch (Exception e)
        {
            _log("signature check of " + api + " failed: " + e.GetType().Name);
            return -1;
        }
        if (code is null) return null;
        // Codes that need a body, or do not fit the int16 of the frame, cannot refuse anything: internal error.
        return code is >= short.MinValue and <= short.MaxValue and not ReplyFrame.JsonCode and not ReplyFrame.DataCode ? (short)code.Value : (short)-1;
    }

    private async Task<string> HandleDownloadAsync(HttpContext http, string path)
    {
        var file = (string?)null;
        var contentType = string.Empty;
        var relative = string.Empty;
        // Every game-server base serves the same files, as it answers the same APIs.
        if (Api.StatusApi.GameBases.FirstOrDefault(b => path.StartsWith(b, StringComparison.Ordinal)) is { } gameBase && _content is not null)
        {
            relative = path[gameBase.Length..];
            file = _content.Resolve(relative, out contentType);
        }
        if (file is null)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return string.Empty;
        }
        if (await ApplyTestSwitches(http, relative).ConfigureAwait(false) is { } switched) return switched;
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = contentType;
        http.Response.ContentLength = new FileInfo(file).Length;
        if (HttpMethods.IsHead(http.Request.Method)) return string.Empty;
        await http.Response.SendFileAsync(file, http.RequestAborted).ConfigureAwait(false);
        return string.Empty;
    }

    /// <summary>Delays and forced HTTP statuses of the switchboard; returns a log note when the reply was replaced.</summary>
    private async Task<string?> ApplyTestSwitches(HttpContext http, string route)
    {
        if (Switchboard.TakeDelay(route) is { } delay)
        {
            await Task.Delay(delay, http.RequestAborted).ConfigureAwait(false);
        }
        if (Switchboard.TakeHttpStatus(route) is { } status)
        {
            http.Response.StatusCode = status;
            http.Response.ContentLength = 0;
            return " forced status";
        }
        return null;
    }

    /// <summary>
    /// Whether a content type names the form exactly: "application/x-www-form-urlencoded" in any case, with
    /// or without parameters ("; charset=UTF-8", as the client sends it). A missing type, another type or one
    /// that merely begins with the form's name is not a form.
    /// </summary>
    internal static bool IsForm(string? contentType) =>
        Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var parsed)
        && parsed.MediaType.Equals(FormContentType, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The whole body, or null with the HTTP status that refuses it: 413 over the size limit, 408 when it has
    /// not all arrived within the body time-out (or Kestrel's minimum data rate), 400 when it is malformed.
    /// </summary>
    private async Task<(byte[]? Body, int Refusal, string Why)> ReadBodyAsync(HttpContext http)
    {
        const string tooLarge = " body too large";
        if (http.Request.ContentLength > _maxBody) return (null, StatusCodes.Status413PayloadTooLarge, tooLarge);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        deadline.CancelAfter(_bodyTimeout);
        try
        {
            // A declared length is read straight into its array; a chunked body goes through a pooled buffer.
            if (http.Request.ContentLength is { } declared)
            {
                var body = new byte[declared];
                var read = 0;
                int n;
                while (read < body.Length && (n = await http.Request.Body.ReadAsync(body.AsMemory(read), deadline.Token).ConfigureAwait(false)) > 0) read += n;
                return (read == body.Length ? body : body[..read], 0, string.Empty);
            }
            using var ms = new MemoryStream();
            var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(16 * 1024);
            try
            {
                int n;
                while ((n = await http.Request.Body.ReadAsync(buffer, deadline.Token).ConfigureAwait(false)) > 0)
                {
                    if (ms.Length + n > _maxBody) return (null, StatusCodes.Status413PayloadTooLarge, tooLarge);
                    ms.Write(buffer, 0, n);
                }
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
            }
            return (ms.ToArray(), 0, string.Empty);
        }
        catch (OperationCanceledException) when (!http.RequestAborted.IsCancellationRequested)
        {
            return (null, StatusCodes.Status408RequestTimeout, " body too slow");
        }
        catch (BadHttpRequestException e)
        {
            return e.StatusCode switch
            {
                StatusCodes.Status413PayloadTooLarge => (null, e.StatusCode, tooLarge),
                StatusCodes.Status408RequestTimeout => (null, e.StatusCode, " body too slow"),
                _ => (null, StatusCodes.Status400BadRequest, " body malformed"),
            };
        }
    }
}
