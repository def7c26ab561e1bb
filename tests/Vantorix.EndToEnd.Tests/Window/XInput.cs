using System.Diagnostics;

namespace Vantorix.EndToEnd.Tests.Window;

/// <summary>
/// Real input for a launcher's window through the X server (xdotool), and the window's picture as X holds it
/// (ImageMagick's import). Presses are the pointer's own: moved over the window, held, released.
/// </summary>
public sealed class XInput(string display)
{
    /// <summary>Why the tools are missing, or null when both are on PATH.</summary>
    public static string? Missing() =>
        !DisplayServer.OnPath("xdotool") ? "no xdotool on PATH (apt-get install xdotool)"
        : !DisplayServer.OnPath("import") ? "no ImageMagick import on PATH (apt-get install imagemagick)"
        : null;

    /// <summary>The window of a process, once it has one; null after the deadline.</summary>
    public string? WindowOf(int pid, Func<bool> gone, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline && !gone())
        {
            var (code, output) = Run("xdotool", "search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() is { } id) return id.Trim();
            // A window comes within the launcher's start-up; asking X again is all there is to wait on.
            Thread.Sleep(100);
        }
        return null;
    }

    public void Move(string window, int x, int y) => Must("xdotool", "windowmove", "--sync", window, Num(x), Num(y));

    /// <summary>The keyboard goes to this window (there is no window manager to give focus on a click).</summary>
    public void Focus(string window) => Must("xdotool", "windowfocus", "--sync", window);

    public void Type(string text) => Must("xdotool", "type", "--delay", "60", text);

    /// <summary>Moves the pointer over the window's pixel and holds the left button down.</summary>
    public void Down(string window, int x, int y) => Must("xdotool", "mousemove", "--window", window, Num(x), Num(y), "mousedown", "1");

    public void Up() => Must("xdotool", "mouseup", "1");

    /// <summary>Saves the window as X shows it.</summary>
    public void Screenshot(string window, string png) => Must("import", "-window", window, png);

    private void Must(string tool, params string[] args)
    {
        var (code, output) = Run(tool, args);
        if (code != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)}: exit {code}: {output}");
    }

    private (int Code, string Output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(true);
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
