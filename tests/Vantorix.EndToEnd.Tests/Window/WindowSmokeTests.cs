namespace Vantorix.EndToEnd.Tests.Window;

/// <summary>Starts the real desktop build in a window, renders frames and checks the screenshot shows something.</summary>
public class WindowSmokeTests
{
    /// <summary>Every gallery page, by index, renders in a real window (the gallery shows the engine's widgets).</summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void GalleryPageRendersANonBlankFrame(int page)
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        var shot = Path.Combine(Path.GetTempPath(), $"vantorix-gallery-{page}-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), "vantorix-smoke-data");
        try
        {
            var (code, output) = DesktopRun.Run(display.Display!, TimeSpan.FromSeconds(120), "--gallery-page", page.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--frames", "45", "--screenshot", shot, "--data-dir", data);
            Assert.True(code == 0, "launcher failed: " + output);
            Assert.True(File.Exists(shot), "no screenshot written: " + output);
            Assert.True(ScreenshotCheck.IsNotBlank(shot, out var detail), "screenshot is blank: " + detail);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>The gallery plays the widgets page's test scene in a real window, clicks and keys through the backend's input.</summary>
    [SkippableFact]
    public void GalleryPlaysTheWidgetsTestSceneInAWindow()
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        var data = Path.Combine(Path.GetTempPath(), "vantorix-smoke-data");
        var (code, output) = DesktopRun.Run(display.Display!, TimeSpan.FromSeconds(120), "--gallery-test", "--frames", "1000", "--data-dir", data);
        Assert.True(code == 0, "launcher failed: " + output);
        Assert.Contains("UI widgets: all 14 steps passed", output, StringComparison.Ordinal);
    }

    /// <summary>The game itself: the local server starts, the client boots and the splash is on screen.</summary>
    [SkippableFact]
    public void GameStartsIntoTheSplash()
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        var shot = Path.Combine(Path.GetTempPath(), $"vantorix-game-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), $"vantorix-game-data-{Guid.NewGuid():N}");
        try
        {
            var (code, output) = DesktopRun.Run(display.Display!, TimeSpan.FromSeconds(120), "--frames", "180", "--screenshot", shot, "--data-dir", data);
            Assert.True(code == 0, "launcher failed: " + output);
            Assert.True(ScreenshotCheck.IsNotBlank(shot, out var detail), "screenshot is blank: " + detail);
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [SkippableFact]
    public void DemonstrationRendersANonBlankFrame()
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        var shot = Path.Combine(Path.GetTempPath(), $"vantorix-smoke-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = DesktopRun.Run(display.Display!, TimeSpan.FromSeconds(90), "--demo", "--frames", "30", "--screenshot", shot);
            Assert.True(code == 0, "launcher failed: " + output);
            Assert.True(File.Exists(shot), "no screenshot written: " + output);
            Assert.True(ScreenshotCheck.IsNotBlank(shot, out var detail), "screenshot is blank: " + detail);
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
