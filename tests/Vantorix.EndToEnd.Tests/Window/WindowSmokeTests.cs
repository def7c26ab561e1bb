using System.Globalization;

namespace Vantorix.EndToEnd.Tests.Window;

/// <summary>Starts the real desktop build in a window, renders frames and checks the screenshot shows something.</summary>
public class WindowSmokeTests
{
    // Deadlines only: a run that works ends long before, and one on a slow machine still has the time.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(300);

    public static TheoryData<int> GalleryPageNumbers()
    {
        var pages = new TheoryData<int>();
        for (var page = 1; page <= Vantorix.Desktop.Gallery.GalleryPages.All().Count; page++) pages.Add(page);
        return pages;
    }

    /// <summary>Every gallery page, numbered from 1 as on screen, renders in a real window.</summary>
    [SkippableTheory]
    [MemberData(nameof(GalleryPageNumbers))]
    public void GalleryPageRendersANonBlankFrame(int page)
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        using var temp = DesktopRun.Folder.Create();
        using var run = RunToANonBlankShot(display.Display!, temp, "--gallery-page", page.ToString(CultureInfo.InvariantCulture), "--frames", "45");
        Assert.DoesNotContain("Local server at", run.Output);
        Assert.False(Directory.Exists(run.DefaultDataFolder), "the gallery wrote into the data folder");
    }

    /// <summary>The gallery plays the widgets page's test scene in a real window, clicks and keys through the backend's input.</summary>
    [SkippableFact]
    public void GalleryPlaysTheWidgetsTestSceneInAWindow()
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        using var temp = DesktopRun.Folder.Create();
        var (code, output) = DesktopRun.Run(display.Display!, TimeSpan.FromSeconds(300), temp, "--gallery-test", "--frames", "1000");
        Assert.True(code == 0, "launcher failed: " + output);
        Assert.Contains("UI widgets: all 14 steps passed", output, StringComparison.Ordinal);
    }

    /// <summary>The game itself: the local server starts, the client boots and the splash is on screen.</summary>
    [SkippableFact]
    public void GameStartsIntoTheSplash()
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        using var temp = DesktopRun.Folder.Create();
        using var run = RunToANonBlankShot(display.Display!, temp, "--frames", "180", "--data-dir", temp.File("data"));
        Assert.False(Directory.Exists(run.DefaultDataFolder), "the game wrote beside its --data-dir");
    }

    /// <summary>
    /// The launcher's developer option opens a built scene for a sample account in a real window: the start-up
    /// signs the account in through the bundled server and the scene is on screen.
    /// </summary>
    [SkippableTheory]
    [InlineData("main", "mid")]
    [InlineData("shop_select", "rich")]
    [InlineData("shop", "rich")]
    [InlineData("bag", "mid")]
    [InlineData("gacha_select", "mid")]
    [InlineData("gacha", "mid")]
    [InlineData("story", "mid")]
    [InlineData("story_review", "mid")]
    [InlineData("questiontag", "mid")]
    [InlineData("pve", "mid")]
    [InlineData("social_view", "mid")]
    [InlineData("area", "mid")]
    [InlineData("stage", "mid")]
    [InlineData("achivement", "mid")]
    [InlineData("time_attack", "mid")]
    [InlineData("effect_heroevolution", "rich")]
    [InlineData("effect_weaponbreakthrough", "mid")]
    public void TheSceneOptionOpensABuiltSceneForASampleAccount(string scene, string account)
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        using var temp = DesktopRun.Folder.Create();
        using var run = RunToANonBlankShot(display.Display!, temp, "--scene", scene, "--account", account, "--frames", "90", "--data-dir", temp.File("data"));
        Assert.DoesNotContain("refused", run.Output, StringComparison.Ordinal);
        // The frame limit counts from the scene on screen, so the shot shows it however slow the start-up was.
        Assert.DoesNotContain("did not open within", run.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void AnUnknownSceneIsRefusedWithTheBuiltOnes()
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        using var temp = DesktopRun.Folder.Create();
        var (code, output) = DesktopRun.Run(display.Display!, TimeSpan.FromSeconds(300), temp, "--scene", "nowhere", "--frames", "30", "--data-dir", temp.File("data"));
        Assert.Equal(2, code);
        Assert.Contains("--scene nowhere: this build has no such scene", output, StringComparison.Ordinal);
    }

    /// <summary>The demonstration draws, and starts no server and writes nothing to the data folder.</summary>
    [SkippableFact]
    public void DemonstrationRendersANonBlankFrameAndTouchesNoData()
    {
        using var display = DisplayServer.Acquire();
        Skip.If(display.Display is null, display.SkipReason);
        using var temp = DesktopRun.Folder.Create();
        using var run = RunToANonBlankShot(display.Display!, temp, "--demo", "--frames", "30");
        Assert.DoesNotContain("Local server at", run.Output);
        Assert.False(Directory.Exists(run.DefaultDataFolder), "the demo wrote into the data folder");
    }

    /// <summary>
    /// Runs the launcher to its frame limit with a screenshot ("shot.png" in the run's folder) and checks it ended
    /// with exit 0 and a screenshot that shows something.
    /// </summary>
    internal static DesktopRun RunToANonBlankShot(string display, DesktopRun.Folder temp, params string[] args)
    {
        var shot = temp.File("shot.png");
        var run = DesktopRun.Start(display, temp, [.. args, "--screenshot", shot]);
        Assert.True(run.WaitForExit(Timeout), "timed out: " + run.Output);
        Assert.True(run.ExitCode == 0, "launcher failed: " + run.Output);
        Assert.True(File.Exists(shot), "no screenshot written: " + run.Output);
        Assert.True(ScreenshotCheck.IsNotBlank(shot, out var detail), "screenshot is blank: " + detail);
        return run;
    }
}
