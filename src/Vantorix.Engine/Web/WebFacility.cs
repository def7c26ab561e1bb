using System.Net.Http.Headers;
using System.Net.Security;

namespace Vantorix.Engine.Web;

/// <summary>
/// HTTP requests for game code: form posts and downloads over <see cref="HttpClient"/>, sent at once and
/// observed by polling. Transfers run off the main thread, but a request's fields change and its
/// <see cref="WebRequest.Completed"/> runs only inside <see cref="Poll"/>, which the frame loop calls once a
/// frame. Time-outs are measured on the host's clock, so tests drive them with a manual clock.
/// A request is sent exactly once: nothing here retries, and redirects are reported, not followed.
/// </summary>
public sealed class WebFacility : IEngineSystem, IDisposable
{
    public const string FormContentType = "application/x-www-form-urlencoded; charset=UTF-8";

    private readonly Func<long> _nowMs;
    private readonly List<WebRequest> _active = new();
    private readonly Dictionary<string, HttpClient> _clients = new(StringComparer.Ordinal);
    private readonly object _clientsLock = new();
    private readonly List<string> _packedRoots = new();
    private bool _disposed;

    public WebFacility(IClock clock)
        : this(() => clock.UnixMilliseconds)
    {
    }

    public WebFacility(Func<long> nowMilliseconds) => _nowMs = nowMilliseconds;

    /// <summary>Finds the host's facility, creating and installing it in the frame loop on first use.</summary>
    public static WebFacility For(EngineHost host)
    {
        var existing = host.GetService<WebFacility>();
        if (existing is not null) return existing;
        // Time-outs run on a monotonic clock in the real game (a wall-clock jump must not end or stretch a
        // request) and on the host's clock when tests replace it with a manual one.
        var made = new WebFacility(() => host.Clock is SystemClock ? Environment.TickCount64 : host.Clock.UnixMilliseconds);
        host.SetService(made);
        host.AddSystem(made);
        return made;
    }

    /// <summary>Before behaviours update, so a reply is seen in the frame it is published.</summary>
    public int Order => FramePhase.Input + 1;

    /// <summary>Requests sent and not yet done.</summary>
    public int ActiveCount => _active.Count;

    /// <summary>Requests whose outcome was published so far (a frame that publishes one runs its reply's handlers).</summary>
    public long PublishedCount { get; private set; }

    /// <summary>Posts the form URL-encoded (UTF-8) with the given headers; a "content-type" header replaces the form's default.</summary>
    public WebRequest PostForm(string url, WebForm form, IEnumerable<KeyValuePair<string, string>>? headers = null, WebRequestOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(form);
        var content = new ByteArrayContent(form.EncodeBytes());
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(FormContentType);
        return Send(HttpMethod.Post, url, content, headers, options);
    }

    /// <summary>Downloads the address; <see cref="WebRequest.progress"/> follows the body as it arrives.</summary>
    public WebRequest Get(string url, IEnumerable<KeyValuePair<string, string>>? headers = null, WebRequestOptions? options = null)
        => Send(HttpMethod.Get, url, null, headers, options);

    private WebRequest Send(HttpMethod method, string url, HttpContent? content, IEnumerable<KeyValuePair<string, string>>? headers, WebRequestOptions? options)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(url);
        options ??= WebRequestOptions.Default;
        var request = new WebRequest(method.Method, url);
        var transfer = new Transfer(_nowMs() + (long)Math.Ceiling(options.Timeout.TotalMilliseconds));
        request.Transfer = transfer;
        _active.Add(request);

        if (Uri.TryCreate(url, UriKind.Absolute, out var fileUri) && fileUri.IsFile && method == HttpMethod.Get)
        {
            var path = PackedPath(fileUri);
            if (path is null) transfer.Finish(new Transfer.Outcome(0, [], TransportFailure.ConnectionFailed, "file outside the packed folders"));
            else transfer.StartFile(path, options.MaxBodyBytes);
            return request;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            content?.Dispose();
            transfer.Finish(new Transfer.Outcome(0, [], TransportFailure.ConnectionFailed, "invalid address"));
            return request;
        }

        var message = new HttpRequestMessage(method, uri) { Content = content, Version = System.Net.HttpVersion.Version11 };
        try
        {
            Transfer.ApplyHeaders(message, headers);
        }
        catch
        {
            _active.Remove(request);
            message.Dispose();
            throw;
        }
        transfer.Start(ClientFor(options.Pin), message, options.MaxBodyBytes);
        return request;
    }

    /// <summary>
    /// Lets GETs of file addresses read below this folder: the application's packed copy of definition
    /// files and bundles is fetched the same way as a download. Other file addresses fail as transport failures.
    /// </summary>
    public void AddPackedFolder(string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        lock (_packedRoots)
        {
            if (!_packedRoots.Contains(full)) _packedRoots.Add(full);
        }
    }

    /// <summary>The file address as a path below a packed folder, or null.</summary>
    private string? PackedPath(Uri uri)
    {
        var full = Path.GetFullPath(uri.LocalPath);
        lock (_packedRoots)
        {
            foreach (var root in _packedRoots)
            {
                if (full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return full;
            }
        }
        return null;
    }

    /// <summary>Publishes finished transfers and ends those past their time-out. Main thread only.</summary>
    public void Poll()
    {
        if (_active.Count == 0) return;
        var now = _nowMs();
        // Polled every frame while a request is in flight: the copy (completion handlers may send or cancel) goes
        // into a list kept for it, except in a poll made from such a handler.
        var nested = _polling;
        var snapshot = nested ? new List<WebRequest>(_active) : _pollCopy;
        if (!nested) snapshot.AddRange(_active);
        _polling = true;
        try
        {
            foreach (var request in snapshot) Settle(request, now);
        }
        finally
        {
            _polling = nested;
            if (!nested) snapshot.Clear();
        }
    }

    private readonly List<WebRequest> _pollCopy = new();
    private bool _polling;

    // Hands a request its outcome once its transfer has one (or was aborted or ran out of time).
    private void Settle(WebRequest request, long now)
    {
        var transfer = request.Transfer!;
        var outcome = transfer.Result;
        if (outcome is null && transfer.AbortRequested)
        {
            outcome = new Transfer.Outcome(0, [], TransportFailure.Aborted, "aborted");
        }
        else if (outcome is null && now >= transfer.DeadlineMs)
        {
            transfer.TimeOut();
            outcome = new Transfer.Outcome(0, [], TransportFailure.TimedOut, "timed out");
        }
        if (outcome is null)
        {
            request.progress = transfer.Progress;
            return;
        }
        _active.Remove(request);
        request.responseCode = outcome.Status;
        request.data = outcome.Body;
        request.Failure = outcome.Failure;
        request.error = outcome.Error;
        request.progress = 1f;
        request.isDone = true;
        PublishedCount++;
        request.RaiseCompleted();
    }

    void IEngineSystem.Tick(EngineHost host) => Poll();

    /// <summary>
    /// Completes when every transfer now in flight has settled on the network side. Tests await it instead of
    /// sleeping; the results still appear only at the next <see cref="Poll"/>.
    /// </summary>
    public Task WhenTransfersSettledAsync() => Task.WhenAll(_active.Select(r => r.Transfer!.Completion).ToArray());

    private HttpClient ClientFor(CertificatePin? pin)
    {
        // One connection pool per judge: a connection checked against one pin is never reused by a request
        // that trusts another, or by one that relies on the platform's validation.
        var key = pin?.Base64 ?? string.Empty;
        lock (_clientsLock)
        {
            if (_clients.TryGetValue(key, out var c)) return c;
            var handler = new SocketsHttpHandler
            {
                AllowAutoRedirect = false,
                UseCookies = false,
                AutomaticDecompression = System.Net.DecompressionMethods.None,
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            };
            if (pin is not null)
            {
                // The pinned server is the local one; a proxy has no business in between.
                handler.UseProxy = false;
                handler.SslOptions = new SslClientAuthenticationOptions
                {
                    RemoteCertificateValidationCallback = (_, certificate, _, _) => pin.Matches(certificate),
                };
            }
            c = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
            _clients[key] = c;
            return c;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var r in _active) r.Transfer?.Abort();
        _active.Clear();
        lock (_clientsLock)
        {
            foreach (var c in _clients.Values) c.Dispose();
            _clients.Clear();
        }
    }
}
