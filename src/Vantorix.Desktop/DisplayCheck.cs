using System.Globalization;
using System.Net.Sockets;

namespace Vantorix.Desktop;

/// <summary>
/// Checks that a display server answers before the window layer is touched: without one, the native window
/// library fails to start and then crashes the process inside its own set-up, with no message a person can act on.
/// The window layer speaks X11 only, so an X server is needed (under Wayland, XWayland provides one).
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplay = "no graphical display found: set DISPLAY or run under Xvfb";

    /// <summary>How long a display on another host (an SSH-forwarded one, "localhost:10") may take to answer.</summary>
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Null when the display in the environment answers, else the one line to print. <paramref name="connects"/>
    /// tries a display (by its parsed name) and is replaced in tests.
    /// </summary>
    public static string? Problem(Func<string, string?>? environment = null, Func<XDisplayName, bool>? connects = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        connects ??= Connects;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? NoDisplay
                : NoDisplay + " (WAYLAND_DISPLAY is set, but the window needs X11: start XWayland)";
        }
        // A name this check cannot read is left to the window layer, which knows more forms than these.
        if (!XDisplayName.TryParse(display, out var name)) return null;
        return connects(name) ? null : $"{NoDisplay} (nothing answers on DISPLAY={display})";
    }

    /// <summary>Whether an X server accepts a connection at the name: its local socket, or TCP port 6000+N on a host.</summary>
    public static bool Connects(XDisplayName name)
    {
        try
        {
            if (name.IsLocal)
            {
                var path = "/tmp/.X11-unix/X" + name.Number.ToString(CultureInfo.InvariantCulture);
                // Servers listen on the socket file and, on Linux, on an abstract socket of the same name.
                return TryUnix(path) || TryUnix("\0" + path);
            }
            using var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
            using var cts = new CancellationTokenSource(TcpTimeout);
            tcp.ConnectAsync(name.Host, 6000 + name.Number, cts.Token).AsTask().GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TryUnix(string path)
    {
        if (path[0] != '\0' && !File.Exists(path)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

/// <summary>An X display name, "[host]:N[.S]"; no host (or "unix") is the local socket.</summary>
public readonly record struct XDisplayName(string Host, int Number)
{
    public bool IsLocal => Host.Length == 0 || Host == "unix";

    public static bool TryParse(string text, out XDisplayName name)
    {
        name = default;
        var colon = text.LastIndexOf(':');
        if (colon < 0 || text.StartsWith('/')) return false;
        var host = text[..colon];
        var rest = text[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var number = dot < 0 ? rest : rest[..dot];
        if (dot >= 0 && !int.TryParse(rest[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _)) return false;
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 59535) return false;
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        name = new XDisplayName(host, n);
        return true;
    }
}
