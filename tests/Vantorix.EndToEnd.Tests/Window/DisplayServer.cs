using System.Diagnostics;

namespace Vantorix.EndToEnd.Tests.Window;

/// <summary>
/// A display for real-window tests: the one in $DISPLAY when it answers, or a private Xvfb started once for the
/// test process and shared by its tests (each launch is a window of its own on it), ended when the process ends.
/// Xvfb reports its display number on a pipe once it accepts clients, so nothing has to poll or sleep.
/// </summary>
public sealed class DisplayServer : IDisposable
{
    private static readonly Lazy<DisplayServer> Shared = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Process? _xvfb;
    private bool _owned;
    private int _stopped;

    private DisplayServer(string? display, Process? xvfb, string? skipReason)
    {
        Display = display;
        _xvfb = xvfb;
        SkipReason = skipReason;
    }

    /// <summary>The X display to use (":N"), or null when none could be had.</summary>
    public string? Display { get; }

    /// <summary>Why no display is available, when <see cref="Display"/> is null.</summary>
    public string? SkipReason { get; }

    /// <summary>The process's display; disposing it leaves it to the other tests.</summary>
    public static DisplayServer Acquire() => Shared.Value;

    private static DisplayServer Start()
    {
        // A display that is set and answers is used; one that is set but dead is passed over for a private Xvfb.
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Vantorix.Desktop.DisplayCheck.Problem() is null) return new DisplayServer(existing, null, null);
        var server = Launch("1080x1920x24");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Stop();
        return server;
    }

    /// <summary>
    /// A display of the caller's own, of the given screen size, with nothing else on it (so windows placed on it are
    /// where a test put them and no other test's window takes its pointer); disposing it ends that Xvfb.
    /// </summary>
    public static DisplayServer StartPrivate(int width, int height)
    {
        var server = Launch(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width}x{height}x24"));
        server._owned = true;
        // A test that dies before its dispose still leaves no Xvfb behind.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Stop();
        return server;
    }

    private static DisplayServer Launch(string screen)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return new DisplayServer(null, null, "no answering DISPLAY and no Xvfb on PATH (apt-get install xvfb)");
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi);
        if (p is null) return new DisplayServer(null, null, "Xvfb did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            return new DisplayServer(null, null, "Xvfb reported no display");
        }
        return new DisplayServer(":" + line.Trim(), p, null);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Leaves the shared display running for the process's other tests; ends a private one.</summary>
    public void Dispose()
    {
        if (_owned) Stop();
    }

    /// <summary>Whether a program is on PATH (the window tests' tools: xdotool, ImageMagick's import).</summary>
    public static bool OnPath(string name) => FindOnPath(name) is not null;

    private void Stop()
    {
        if (_xvfb is null || Interlocked.Exchange(ref _stopped, 1) == 1) return;
        try
        {
            if (!_xvfb.HasExited) _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _xvfb.Dispose();
    }
}
