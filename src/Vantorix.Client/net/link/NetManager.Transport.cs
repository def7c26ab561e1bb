using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>One form post in flight, as the request pump polls it.</summary>
public interface INetTransfer
{
    bool isDone { get; }

    /// <summary>HTTP status of the reply; 0 without one.</summary>
    int responseCode { get; }

    byte[] data { get; }

    /// <summary>The request ended without an HTTP reply (no connection, TLS, the time-out).</summary>
    bool IsTransportFailure { get; }
}

/// <summary>Sends the game-server form posts; the engine's web facility in the game, a fake in tests.</summary>
public interface INetTransport
{
    INetTransfer Post(string url, WebForm form, IReadOnlyList<KeyValuePair<string, string>> headers, CertificatePin? pin, TimeSpan timeout);
}

/// <summary>The engine's web facility of the current host.</summary>
public sealed class WebFacilityTransport : INetTransport
{
    private readonly WebFacility _web;

    public WebFacilityTransport(WebFacility web) => _web = web;

    public static WebFacilityTransport ForCurrentHost() =>
        new(WebFacility.For(EngineHost.Current ?? throw new InvalidOperationException("no engine host runs")));

    public INetTransfer Post(string url, WebForm form, IReadOnlyList<KeyValuePair<string, string>> headers, CertificatePin? pin, TimeSpan timeout)
        => new Transfer(_web.PostForm(url, form, headers, new WebRequestOptions { Timeout = timeout, Pin = pin }));

    private sealed class Transfer(WebRequest request) : INetTransfer
    {
        public bool isDone => request.isDone;
        public int responseCode => request.responseCode;
        public byte[] data => request.data;
        public bool IsTransportFailure => request.IsTransportFailure;
    }
}

public sealed partial class NetManager
{
    /// <summary>
    /// The certificate judge of the two local client modes: accepts exactly the local server's key (the pin
    /// the launcher handed to the client settings). Without a pin nothing is trusted beyond the platform's
    /// own validation, which a self-signed certificate does not pass.
    /// </summary>
    public sealed class YKCertificateHandler
    {
        public YKCertificateHandler(CertificatePin? pin) => this.pin = pin;

        public CertificatePin? pin { get; }
    }

    /// <summary>A judge in client modes 0 and 4, none otherwise (the platform's standard validation).</summary>
    public static YKCertificateHandler? getCertificateHandler()
    {
        if (!ClientSettings.isLocal()) return null;
        // Without a readable pin the post carries none, and the platform's validation refuses the self-signed certificate.
        var pin = CertificatePin.TryParse(ClientSettings.localServerCertificatePin, out var parsed) ? parsed : null;
        return new YKCertificateHandler(pin);
    }
}
