using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vantorix.EndToEnd.Tests.Window;

/// <summary>
/// One run of the built desktop launcher (or of the standalone local server) as a child process. Each run has its own temporary folder, removed on
/// dispose: the child's XDG data home points into it, so a run without --data-dir still never reaches the real
/// player data folder, and screenshots and data folders of the run go there too.
/// </summary>
public sealed class DesktopRun : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly List<(Func<string, bool> Match, TaskCompletionSource<string> Seen)> _waits = new();
    private readonly TaskCompletionSource _outputClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _errorClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The launcher's assembly next to the test's own build output.</summary>
    public static string LauncherPath => Path.Combine(AppContext.BaseDirectory, "Vantorix.Desktop.dll");

    private DesktopRun(Folder folder, Process process)
    {
        Temp = folder;
        _process = process;
    }

    /// <summary>The run's own temporary folder.</summary>
    public Folder Temp { get; }

    /// <summary>What the child's XDG data home holds under it: the default data folder when no --data-dir is given.</summary>
    public string DefaultDataFolder => Path.Combine(Temp.Path, "xdg-data", "Vantorix");

    public string Output => string.Join('\n', _lines);

    public int ExitCode => _process.ExitCode;

    /// <summary>The child's process id (the window's owner, as X records it).</summary>
    public int Pid => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>
    /// Starts the launcher on <paramref name="display"/> (null: with no display at all). <paramref name="args"/>
    /// may name files in the run's folder through <paramref name="folder"/>, made by <see cref="Folder.Create"/>.
    /// </summary>
    public static DesktopRun Start(string? display, Folder folder, params string[] args) => StartAssembly(LauncherPath, display, folder, args);

    /// <summary>The standalone local server (its own process, no window), in the run's folder.</summary>
    public static DesktopRun StartServer(Folder folder, params string[] args) =>
        StartAssembly(Path.Combine(AppContext.BaseDirectory, "Vantorix.LocalServer.dll"), null, folder, args);

    private static DesktopRun StartAssembly(string assembly, string? display, Folder folder, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder.Path,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(assembly);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove(Vantorix.Engine.Platform.DataFolder.OverrideVariable);
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder.Path, "xdg-data");
        // No sound card in CI; keep the audio layer quiet rather than probing hardware.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        var p = new Process { StartInfo = psi };
        var run = new DesktopRun(folder, p);
        p.OutputDataReceived += (_, e) => run.OnLine(e.Data, run._outputClosed);
        p.ErrorDataReceived += (_, e) => run.OnLine(e.Data, run._errorClosed);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return run;
    }

    /// <summary>Runs to the end (or kills the child after <paramref name="timeout"/>) and returns its exit code and output.</summary>
    public static (int ExitCode, string Output) Run(string? display, TimeSpan timeout, Folder folder, params string[] args)
    {
        using var run = Start(display, folder, args);
        return run.WaitForExit(timeout) ? (run.ExitCode, run.Output) : (-1, "timed out\n" + run.Output);
    }

    private void OnLine(string? line, TaskCompletionSource closed)
    {
        if (line is null)
        {
            closed.TrySetResult();
            return;
        }
        _lines.Enqueue(line);
        lock (_waits)
        {
            foreach (var (match, seen) in _waits)
            {
                if (match(line)) seen.TrySetResult(line);
            }
        }
    }

    /// <summary>The first output line (past or coming) that contains <paramref name="text"/>, or null after the timeout or exit.</summary>
    public string? WaitForLine(string text, TimeSpan timeout)
    {
        var seen = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_waits)
        {
            var earlier = _lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
            if (earlier is not null) return earlier;
            _waits.Add((l => l.Contains(text, StringComparison.Ordinal), seen));
        }
        var ended = _process.WaitForExitAsync();
        var first = Task.WhenAny(seen.Task, ended).WaitAsync(timeout).ContinueWith(t => t.IsCompletedSuccessfully).GetAwaiter().GetResult();
        return first && seen.Task.IsCompletedSuccessfully ? seen.Task.Result : null;
    }

    /// <summary>Sends a POSIX signal to the child (as a terminal's Ctrl+C or a service manager's stop would).</summary>
    public void Signal(PosixSignal signal)
    {
        var number = signal switch
        {
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(signal)),
        };
        if (kill(_process.Id, number) != 0) throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>Waits for the child to end with all its output read; false (and the child killed) after the timeout.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(true);
            _process.WaitForExit();
            return false;
        }
        Task.WhenAll(_outputClosed.Task, _errorClosed.Task).Wait(TimeSpan.FromSeconds(10));
        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(true);
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>A temporary folder of one test, removed with everything in it on dispose.</summary>
    public sealed class Folder : IDisposable
    {
        private Folder(string path) => Path = path;

        public string Path { get; }

        public static Folder Create() => new(Directory.CreateTempSubdirectory("vantorix-desktop-run-").FullName);

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, true);
        }
    }
}
