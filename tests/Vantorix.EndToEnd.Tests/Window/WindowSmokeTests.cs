namespace Vantorix.EndToEnd.Tests.Window;

/// <summary>Starts the real desktop build in a window, renders frames and checks the screenshot shows something.</summary>
public class WindowSmokeTests
{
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
            Assert.True(ScreenshotCheck.IsNotBlank(shot), "screenshot is blank");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
