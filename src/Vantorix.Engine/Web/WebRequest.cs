namespace Vantorix.Engine.Web;

/// <summary>Why a request ended without an HTTP reply.</summary>
public enum TransportFailure
{
    None,

    /// <summary>No connection, name resolution, refused or reset connection, a TLS failure or a rejected certificate.</summary>
    ConnectionFailed,

    /// <summary>The request's time-out passed before the reply was complete.</summary>
    TimedOut,

    /// <summary>The reply was larger than the request allowed.</summary>
    BodyTooLarge,

    /// <summary>The caller aborted the request.</summary>
    Aborted,
}

/// <summary>How one request is sent.</summary>
public sealed class WebRequestOptions
{
    public const int DefaultTimeoutSeconds = 10;

    /// <summary>Total time from sending to the last byte of the reply; passing it is a transport failure.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(DefaultTimeoutSeconds);

    /// <summary>
    /// The one server key to trust. Null leaves the platform's normal certificate validation in charge;
    /// there is deliberately no "accept any certificate" setting.
    /// </summary>
    public CertificatePin? Pin { get; init; }

    /// <summary>Replies longer than this end as <see cref="TransportFailure.BodyTooLarge"/>.</summary>
    public long MaxBodyBytes { get; init; } = 256L * 1024 * 1024;

    public static WebRequestOptions Default { get; } = new();
}

/// <summary>
/// One request of the web facility. Its state changes only while the facility is polled on the main
/// thread, so game code reads a consistent picture between frames.
/// </summary>
public sealed class WebRequest
{
    internal WebRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>The transfer has ended (reply, transport failure or abort).</summary>
    public bool isDone { get; internal set; }

    /// <summary>The HTTP status of the reply; 0 when there was none (a transport failure).</summary>
    public int responseCode { get; internal set; }

    /// <summary>The reply body; empty when there was none.</summary>
    public byte[] data { get; internal set; } = [];

    /// <summary>The reply body as UTF-8 text (invalid bytes become U+FFFD).</summary>
    public string text => System.Text.Encoding.UTF8.GetString(data);

    /// <summary>Transfer progress 0..1: 0 until the reply's length is known, 1 once done.</summary>
    public float progress { get; internal set; }

    public TransportFailure Failure { get; internal set; }

    /// <summary>A short description of the transport failure (no addresses, no form values).</summary>
    public string? error { get; internal set; }

    /// <summary>The request ended without an HTTP reply (time-out included). Never confused with a status.</summary>
    public bool IsTransportFailure => isDone && Failure != TransportFailure.None;

    /// <summary>An HTTP reply arrived but its status is not 200.</summary>
    public bool IsHttpError => isDone && Failure == TransportFailure.None && responseCode != 200;

    /// <summary>Runs on the main thread, inside the facility's poll, when the request is done.</summary>
    public event Action<WebRequest>? Completed;

    internal Transfer? Transfer { get; set; }

    /// <summary>Stops the transfer; the request ends as <see cref="TransportFailure.Aborted"/> at the next poll.</summary>
    public void Abort() => Transfer?.Abort();

    internal void RaiseCompleted()
    {
        var handler = Completed;
        if (handler is null) return;
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
