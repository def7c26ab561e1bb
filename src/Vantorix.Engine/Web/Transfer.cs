/*
 * Runs one HTTP request or local file read on the thread pool and leaves an Outcome for the
 * polling thread to pick up. Both kinds of run share ReadStreamAsync, which counts bytes and
 * enforces the body limit, and both turn exceptions into outcomes through FailureOf. Abort and
 * TimeOut set a flag and then cancel the token, while the run may be on another thread, so the
 * shared state is volatile or goes through Interlocked. An instance serves one run, because the
 * token source is disposed when the run ends.
 */
using System.Net.Http.Headers;

namespace Vantorix.Engine.Web;

/// <summary>
/// The network side of one request, running on the thread pool. It only writes its own fields; the
/// facility copies them into the <see cref="WebRequest"/> on the main thread.
/// </summary>
internal sealed class Transfer
{
    private readonly CancellationTokenSource _cts = new();
    private long _received;
    /// <summary>
    /// -1 means the length is unknown, as when a reply declares none; Progress then stays 0.
    /// </summary>
    private long _length = -1;
    private volatile Outcome? _outcome;
    private volatile bool _abortRequested;
    private volatile bool _timedOut;

    /// <summary>
    /// Transport failures carry status 0 and an empty body. An HTTP error status such as 500 is
    /// still a completed exchange, with Failure None.
    /// </summary>
    internal sealed record Outcome(int Status, byte[] Body, TransportFailure Failure, string? Error);

    public Transfer(long deadlineMs) => DeadlineMs = deadlineMs;

    public long DeadlineMs { get; }

    /// <summary>
    /// Already complete until a run replaces it, so a transfer ended by Finish alone can be awaited
    /// without waiting.
    /// </summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    public Outcome? Result => _outcome;

    public bool AbortRequested => _abortRequested;

    /// <summary>Raised on the transfer's thread after each chunk with the running byte count (tests wait on it).</summary>
    public event Action<long>? BytesReceived;

    /// <summary>0 until the length is known, then received / length, never 1 before the transfer is done.</summary>
    public float Progress
    {
        get
        {
            var len = Interlocked.Read(ref _length);
            if (len <= 0) return 0f;
            var got = Interlocked.Read(ref _received);
            // 50 of 200 bytes give 0.25, while 200 of 200 are capped at 0.999999, because the
            // outcome may not be set yet.
            return (float)Math.Min(0.999999, (double)got / len);
        }
    }

    public void Start(HttpClient client, HttpRequestMessage message, long maxBody)
    {
        Completion = Task.Run(() => RunAsync(client, message, maxBody));
    }

    /// <summary>
    /// Ends a transfer that never starts a run, such as a request refused before sending.
    /// </summary>
    public void Finish(Outcome outcome) => _outcome = outcome;

    /// <summary>Reads a local file as if it were downloaded: 404 when missing, progress as it is read.</summary>
    public void StartFile(string path, long maxBody)
    {
        Completion = Task.Run(() => RunFileAsync(path, maxBody));
    }

    private async Task RunFileAsync(string path, long maxBody)
    {
        var token = _cts.Token;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                _outcome = new Outcome(404, [], TransportFailure.None, null);
                return;
            }
            if (info.Length > maxBody)
            {
                _outcome = new Outcome(0, [], TransportFailure.BodyTooLarge, "reply too large");
                return;
            }
            // Set before reading begins, so Progress can divide from the first chunk on.
            Interlocked.Exchange(ref _length, info.Length);
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024, useAsync: true);
            var body = await ReadStreamAsync(stream, info.Length, maxBody, token).ConfigureAwait(false);
            _outcome = body is null
                ? new Outcome(0, [], TransportFailure.BodyTooLarge, "reply too large")
                : new Outcome(200, body, TransportFailure.None, null);
        }
        catch (Exception e)
        {
            _outcome = FailureOf(e);
        }
        finally
        {
            _cts.Dispose();
        }
    }

    public void Abort()
    {
        _abortRequested = true;
        Cancel();
    }

    public void TimeOut()
    {
        // Must be set before the cancel: FailureOf reads it to tell a time-out from an abort, and
        // in the other order the exception could be reported as aborted.
        _timedOut = true;
        Cancel();
    }

    private void Cancel()
    {
        // The run disposes the source when it ends, so an abort or time-out that comes later
        // throws here and is ignored, leaving the stored outcome as it is.
        try
        {
            _cts.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task RunAsync(HttpClient client, HttpRequestMessage message, long maxBody)
    {
        var token = _cts.Token;
        try
        {
            // Returns once the headers have arrived. Otherwise the client would buffer the whole
            // body first, and neither the early length check nor the running progress would work.
            using (message)
            using (var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false))
            {
                var declared = response.Content.Headers.ContentLength;
                // A missing length compares as false, so such a reply goes on and is limited only
                // while it is read.
                if (declared > maxBody)
                {
                    _outcome = new Outcome(0, [], TransportFailure.BodyTooLarge, "reply too large");
                    return;
                }
                Interlocked.Exchange(ref _length, declared ?? -1);
                var body = await ReadBodyAsync(response.Content, declared, maxBody, token).ConfigureAwait(false);
                _outcome = body is null
                    ? new Outcome(0, [], TransportFailure.BodyTooLarge, "reply too large")
                    : new Outcome((int)response.StatusCode, body, TransportFailure.None, null);
            }
        }
        catch (Exception e)
        {
            _outcome = FailureOf(e);
        }
        finally
        {
            _cts.Dispose();
        }
    }

    /// <summary>
    /// Every exception ends the request as a transport failure, never a hang: a cancellation is the time-out
    /// or the caller's abort, anything else a failed connection (or an unreadable packed file).
    /// </summary>
    private Outcome FailureOf(Exception e) => e switch
    {
        OperationCanceledException when _timedOut => new Outcome(0, [], TransportFailure.TimedOut, "timed out"),
        OperationCanceledException => new Outcome(0, [], TransportFailure.Aborted, "aborted"),
        HttpRequestException h => new Outcome(0, [], TransportFailure.ConnectionFailed, "connection failed (" + h.HttpRequestError + ")"),
        _ => new Outcome(0, [], TransportFailure.ConnectionFailed, "connection failed (" + e.GetType().Name + ")"),
    };

    private async Task<byte[]?> ReadBodyAsync(HttpContent content, long? declared, long maxBody, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        return await ReadStreamAsync(stream, declared, maxBody, token).ConfigureAwait(false);
    }

    private async Task<byte[]?> ReadStreamAsync(Stream stream, long? declared, long maxBody, CancellationToken token)
    {
        // Presizes only for a declared length from 1 byte to just under 16 MiB; otherwise the
        // stream starts empty and grows, so a huge declared length reserves nothing by itself.
        using var ms = new MemoryStream(declared is > 0 and < 16 * 1024 * 1024 ? (int)declared.Value : 0);
        var buffer = new byte[16 * 1024];
        long total = 0;
        while (true)
        {
            var n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) break;
            total += n;
            // Checked before the chunk is stored: exactly maxBody bytes pass, one more gives null,
            // which the callers turn into BodyTooLarge.
            if (total > maxBody) return null;
            ms.Write(buffer, 0, n);
            Interlocked.Exchange(ref _received, total);
            // Runs inside the transfer's try block, so an exception from a handler ends the
            // request as a failure.
            BytesReceived?.Invoke(total);
        }
        return ms.ToArray();
    }

    /// <summary>Copies caller headers onto the message; content headers go to the content.</summary>
    public static void ApplyHeaders(HttpRequestMessage message, IEnumerable<KeyValuePair<string, string>>? headers)
    {
        if (headers is null) return;
        foreach (var (name, value) in headers)
        {
            // A colon is refused in names but allowed in values, so a value such as "a:b" passes.
            if (name.AsSpan().IndexOfAny("\r\n\0:") >= 0 || value.AsSpan().IndexOfAny("\r\n\0") >= 0)
                throw new ArgumentException("A header name or value holds a line break or NUL.", nameof(headers));
            // Assigned rather than added, so the caller's type replaces the one already on the
            // content. A malformed value makes Parse throw.
            if (message.Content is not null && name.Equals("content-type", StringComparison.OrdinalIgnoreCase))
            {
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                continue;
            }
            // The request's collection refuses names that belong to content, such as
            // Content-Language; those go to the content, or are dropped when there is none.
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
    }
}
