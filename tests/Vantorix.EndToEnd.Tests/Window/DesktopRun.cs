using System.Diagnostics;
using System.Reflection;

namespace Vantorix.EndToEnd.Tests.Window;

/// <summary>Runs the built desktop launcher as a child process on a given display.</summary>
public static class DesktopRun
{
    /// <summary>The launcher's assembly next to the test's own build output.</summary>
    public static string LauncherPath => Path.Combine(AppContext.BaseDirectory, "Vantorix.Desktop.dll");

    public static (int ExitCode, string Output) Run(string display, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(LauncherPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // No sound card in CI; keep the audio layer quiet rather than probing hardware.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            return (-1, "timed out\n" + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
