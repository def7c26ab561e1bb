using System.Net.Sockets;
using System.Runtime.InteropServices;
using Vantorix.Desktop;

namespace Vantorix.EndToEnd.Tests.Window;

/// <summary>The built launcher as a developer meets it: refusals before any window, and quitting on a signal.</summary>
public class DesktopLaunchTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);

    public static TheoryData<string?, string> MissingDisplays() => new()
    {
        { null, DisplayCheck.NoDisplay },
        { DeadDisplay(), DisplayCheck.NoDisplay + " (nothing answers on DISPLAY=" },
    };

    /// <summary>Without a display the launcher says so in one line and exits 2, before the window library can crash.</summary>
    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void WithoutADisplayItSaysSoInOneLineAndExits2(string? display, string message)
    {
        using var temp = DesktopRun.Folder.Create();
        var (code, output) = DesktopRun.Run(display, Timeout, temp, "--data-dir", temp.File("data"));
        Assert.True(code == 2, $"exit {code}: {output}");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(message, line);
        Assert.False(Directory.Exists(temp.File("data")), "the data folder was touched");
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, "--gallery-page N")]
    [InlineData(new[] { "--size", "0x0" }, 2, "--size 0x0: the window must be at least 240x426")]
    [InlineData(new[] { "--gallery-page", "99" }, 2, "--gallery-page 99: the gallery has pages 1 to")]
    public void HelpAndWrongOptionsAnswerWithoutAWindow(string[] args, int expectedCode, string expectedText)
    {
        using var temp = DesktopRun.Folder.Create();
        // No display at all: an answer that needed the window would fail with exit 2 and the display line instead.
        var (code, output) = DesktopRun.Run(null, Timeout, temp, args);
        Assert.True(code == expectedCode, $"exit {code}: {output}");
        Assert.Contains(expectedText, output);
        Assert.DoesNotContain(DisplayCheck.NoDisplay, output);
    }

    /// <summary>
    /// The game with its in-process local server, stopped by a signal: the quit path runs (the window's size is
    /// saved to the data folder), the server stops and the process exits 0 within a few seconds.
    /// </summary>
    [SkippableTheory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public void ASignalEndsTheGameAndItsServerCleanlyWithSavesWritten(PosixSignal signal)
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        using var temp = DesktopRun.Folder.Create();
        var data = temp.File("data");
        using var run = DesktopRun.Start(display.Display!, temp, "--data-dir", data, "--size", "600x1000");
        var serverLine = run.WaitForLine("Local server at ", Timeout);
        Assert.True(serverLine is not null, "the local server did not start: " + run.Output);
        var port = new Uri(serverLine![(serverLine.IndexOf("https://", StringComparison.Ordinal))..]).Port;
        Assert.True(run.WaitForLine("Vantorix is running", Timeout) is not null, "the frame loop did not start: " + run.Output);
        Assert.True(Accepts(port), "the server does not answer before the signal");

        run.Signal(signal);

        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(20)), $"{signal} did not end the launcher: " + run.Output);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: " + run.Output);
        Assert.Contains($"{signal} received", run.Output);
        Assert.Equal("600x1000", File.ReadAllText(Path.Combine(data, WindowSize.FileName)).Trim());
        Assert.False(Accepts(port), "the server still answers after the launcher ended");
    }

    /// <summary>The window reopens at the size it had when the game was last closed, unless --size says otherwise.</summary>
    [SkippableFact]
    public void TheSavedWindowSizeIsUsedOnTheNextStart()
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        using var temp = DesktopRun.Folder.Create();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, WindowSize.FileName), "480x854\n");
        var shot = temp.File("shot.png");
        var (code, output) = DesktopRun.Run(display.Display!, Timeout, temp, "--data-dir", data, "--frames", "5", "--screenshot", shot);
        Assert.True(code == 0 && File.Exists(shot), "launcher failed: " + output);
        var png = Vantorix.Engine.Imaging.Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((480, 854), (png.Width, png.Height));
    }

    private static bool Accepts(int port)
    {
        try
        {
            using var tcp = new TcpClient();
            tcp.Connect("127.0.0.1", port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>An X display number nothing listens on.</summary>
    private static string DeadDisplay()
    {
        for (var n = 97; ; n++)
        {
            var name = new XDisplayName("", n);
            if (!DisplayCheck.Connects(name)) return ":" + n;
        }
    }
}
