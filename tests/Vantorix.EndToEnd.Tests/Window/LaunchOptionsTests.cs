/*
 * Checks three pieces of the desktop launcher without opening a window: reading the command line,
 * deciding whether an X display can be used, and keeping the window size in a file. The
 * command-line and display tests work on values alone, with the environment and the display probe
 * passed in as functions. The window-size tests go through real storage in a temporary folder that
 * each test creates for itself. No state is shared between tests, so they can run in any order.
 */
using Vantorix.Desktop;
using YK;

namespace Vantorix.EndToEnd.Tests.Window;

public class LaunchOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = LaunchOptions.Parse(["--gallery-page", "3", "--frames", "45", "--screenshot", "a.png", "--data-dir", "d", "--size", "600x1000"], 9);
        // No --gallery was passed: giving a page is enough to select gallery mode.
        Assert.Equal(LaunchMode.Gallery, o.Mode);
        Assert.Equal(2, o.GalleryPage); // counted from 1 on the command line, as on screen
        Assert.Equal((45, "a.png", "d"), (o.Frames, o.ScreenshotPath, o.DataDir));
        // SizeGiven tells a size from the command line apart from the default, which fills Width
        // and Height too.
        Assert.Equal((600, 1000, true), (o.Width, o.Height, o.SizeGiven));

        var plain = LaunchOptions.Parse([]);
        Assert.Equal((LaunchMode.Game, 540, 960, false, false), (plain.Mode, plain.Width, plain.Height, plain.SizeGiven, plain.Help));
        Assert.True(LaunchOptions.Parse(["-h"]).Help);

        var second = LaunchOptions.Parse(["--server", "https://127.0.0.1:40123/quiz/", "--pin", "AB12", "--auto-rival", "3"]);
        Assert.Equal(("https://127.0.0.1:40123/quiz/", "AB12", 3), (second.ServerUrl, second.ServerPin, second.AutoRival));
        Assert.Null(second.WidgetMapPath);
        Assert.Equal("m.json", LaunchOptions.Parse(["--widget-map", "m.json"]).WidgetMapPath);
    }

    /// <summary>
    /// The second column need only be part of the message. The size rows break one limit at a time:
    /// 239x960 fails on width alone, 540x425 on height alone. 99999999999 is beyond an int and is
    /// refused like a word. A following --option is not taken as a value, but -1 is, and then fails
    /// as a number.
    /// </summary>
    [Theory]
    [InlineData("--size 0x0", "--size 0x0: the window must be at least 240x426")]
    [InlineData("--size 239x960", "at least 240x426")]
    [InlineData("--size 540x425", "at least 240x426")]
    [InlineData("--size 540x9000", "at most 8192x8192")]
    [InlineData("--size 540", "--size 540: expected WIDTHxHEIGHT")]
    [InlineData("--size -5x960", "expected WIDTHxHEIGHT")]
    [InlineData("--size 540x960x2", "expected WIDTHxHEIGHT")]
    [InlineData("--gallery-page 0", "--gallery-page 0: expected a whole number from 1")]
    [InlineData("--gallery-page 10", "--gallery-page 10: the gallery has pages 1 to 9")]
    [InlineData("--frames -1", "--frames -1: expected a whole number from 0")]
    [InlineData("--frames many", "expected a whole number")]
    [InlineData("--frames 99999999999", "expected a whole number")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--screenshot --demo", "--screenshot needs a value")]
    [InlineData("--demo --gallery", "choose one of --demo and --gallery")]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("--server https://127.0.0.1:8443/quiz/", "--server and --pin go together")]
    [InlineData("--server http://127.0.0.1:8443/quiz/ --pin AB", "expected the https game server base")]
    [InlineData("--server https://10.1.2.3:8443/quiz/ --pin AB", "of a local server on this machine")]
    [InlineData("--server https://127.0.0.1:8443/pvp/ --pin AB", "expected the https game server base")]
    [InlineData("--auto-rival 0", "--auto-rival 0: expected a whole number from 1")]
    [InlineData("--widget-map", "--widget-map needs a value")]
    public void AWrongOptionIsRefusedWithWhatIsAccepted(string args, string message)
    {
        // The 9 is the page count that page 10 is checked against. Splitting on spaces means no
        // value in a row can contain one.
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args.Split(' '), 9));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void UsageNamesTheOptionsTheGalleryPagesAndHowToQuit()
    {
        // Two titles go in, so the page range must read 1 to 2 and the second title must be
        // numbered 2.
        var usage = LaunchOptions.Usage(["UI widgets", "Motion: sound"]);
        foreach (var option in new[] { "--demo", "--gallery", "--gallery-page N", "--data-dir DIR", "--size WxH", "--frames N", "--screenshot FILE", "--widget-map FILE", "--help" })
            Assert.Contains(option, usage);
        Assert.Contains("(1 to 2)", usage);
        Assert.Contains(" 2  Motion: sound", usage);
        Assert.Contains("Ctrl+C", usage);
    }
}

public class DisplayCheckTests
{
    /// <summary>
    /// Columns are DISPLAY, WAYLAND_DISPLAY, whether the probe answers, and the expected problem,
    /// where null means go ahead. The first three rows fail although the probe would answer, so a
    /// missing name is a problem by itself.
    /// </summary>
    public static TheoryData<string?, string?, bool, string?> Cases() => new()
    {
        { null, null, true, DisplayCheck.NoDisplay },
        { "", null, true, DisplayCheck.NoDisplay },
        { null, "wayland-0", true, DisplayCheck.NoDisplay + " (WAYLAND_DISPLAY is set, but the window needs X11: start XWayland)" },
        { ":0", null, true, null },
        { ":0", null, false, DisplayCheck.NoDisplay + " (nothing answers on DISPLAY=:0)" },
        { "localhost:10.0", null, false, DisplayCheck.NoDisplay + " (nothing answers on DISPLAY=localhost:10.0)" },
        { "strange-name", null, false, null }, // a form this check cannot read is left to the window layer
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADisplayMustBeNamedAndAnswer(string? display, string? wayland, bool answers, string? expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.Problem(k => env.GetValueOrDefault(k), _ => answers));
    }

    /// <summary>
    /// The screen after the dot is dropped, so ":12.1" gives 12, yet it must be a number: ":1.x" is
    /// refused. Host and number in the refused rows are fillers that are not compared.
    /// </summary>
    [Theory]
    [InlineData(":0", "", 0, true)]
    [InlineData(":12.1", "", 12, true)]
    [InlineData("unix:3", "unix", 3, true)]
    [InlineData("localhost:10.0", "localhost", 10, true)]
    [InlineData("[::1]:2", "::1", 2, true)]
    [InlineData("nohost", "", 0, false)]
    [InlineData(":x", "", 0, false)]
    [InlineData(":1.x", "", 0, false)]
    [InlineData("/tmp/launch/org.x:0", "", 0, false)]
    public void DisplayNamesAreRead(string text, string host, int number, bool ok)
    {
        Assert.Equal(ok, XDisplayName.TryParse(text, out var name));
        if (ok) Assert.Equal(new XDisplayName(host, number), name);
    }
}

public class WindowSizeTests
{
    /// <summary>
    /// A width of 0 stands for "nothing loaded". 100x100 is well formed but under the minimum size,
    /// so it is refused like unreadable text.
    /// </summary>
    [Theory]
    [InlineData("600x1000\n", 600, 1000)]
    [InlineData("600x1000", 600, 1000)]
    [InlineData("0x0", 0, 0)]
    [InlineData("100x100", 0, 0)]
    [InlineData("600x", 0, 0)]
    [InlineData("wide", 0, 0)]
    [InlineData("", 0, 0)]
    public void TheSavedSizeIsReadOnlyWhenItIsAnAcceptedSize(string file, int width, int height)
    {
        using var temp = DesktopRun.Folder.Create();
        var storage = new FileSystemLocalSaveStorage(temp.Path);
        // Written directly, not through Save, so that Load meets text Save might not produce.
        File.WriteAllText(temp.File(WindowSize.FileName), file);
        var loaded = WindowSize.Load(storage);
        Assert.Equal(width == 0 ? null : (width, height), loaded);
    }

    [Fact]
    public void SavingKeepsTheEarlierSizeWhenTheWindowIsTooSmall()
    {
        using var temp = DesktopRun.Folder.Create();
        var storage = new FileSystemLocalSaveStorage(temp.Path);
        // Shows the folder starts with no saved size, so the size loaded at the end can only come
        // from the first Save.
        Assert.Null(WindowSize.Load(storage));
        Assert.True(WindowSize.Save(storage, 700, 1200));
        Assert.False(WindowSize.Save(storage, 1, 1)); // a minimised window
        Assert.Equal((700, 1200), WindowSize.Load(storage));
    }
}
