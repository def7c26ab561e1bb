using System.Diagnostics;

namespace Vantorix.Engine.Platform;

/// <summary>
/// Opens web pages in the user's browser through xdg-open. The address travels as one argument of an
/// argument list (never through a shell), and only absolute https addresses are accepted.
/// </summary>
public sealed class SystemBrowser
{
    private readonly Func<ProcessStartInfo, bool> _launch;

    /// <param name="launch">Starts the process; tests pass a recorder. Returns whether it started.</param>
    public SystemBrowser(Func<ProcessStartInfo, bool>? launch = null) => _launch = launch ?? DefaultLaunch;

    public string Opener { get; init; } = "xdg-open";

    /// <summary>Opens the address; false when it was refused or the opener could not start.</summary>
    public bool OpenURL(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            // Only the scheme is logged: a refused address may carry anything.
            var scheme = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.Scheme : "not an absolute address";
            Log.Warning("browser: refused to open an address that is not https (" + scheme + ")");
            return false;
        }
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            return _launch(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("browser: could not start " + Opener + " (" + e.GetType().Name + ")");
            return false;
        }
    }

    /// <summary>An absolute https address with a host and no user information or control characters.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(u.Host) || u.UserInfo.Length > 0) return false;
        uri = u;
        return true;
    }

    private static bool DefaultLaunch(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p is not null;
    }
}
