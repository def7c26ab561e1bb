using Vantorix.Desktop;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace Vantorix.EndToEnd.Tests.Window;

/// <summary>
/// The launcher's --widget-map file on a headless host: what a driver outside the process may press is what a
/// press would reach, at the place the window shows it, and the held button is reported in its own frame.
/// </summary>
public sealed class WidgetMapWriterTests : IDisposable
{
    private readonly DesktopRun.Folder _temp = DesktopRun.Folder.Create();
    private readonly TestHost _t = new(width: 540, height: 960);
    private readonly UiCanvases _canvases;
    private readonly GameObject _main;
    private readonly string _path;

    public WidgetMapWriterTests()
    {
        _canvases = UiCanvases.CreateStandard();
        _main = UiCanvases.SafeArea(_canvases.Main).gameObject;
        _path = _temp.File("map/widgets.json");
        _t.Host.AddSystem(new WidgetMapWriter(_path, () => "home"));
    }

    private Button Button(string name, float x, float y, float w, float h, string? label = null)
    {
        Button b = null!;
        Ui.Build(_main, name, n =>
        {
            n.Anchor(AnchorPreset.BottomLeft).Pivot(0.5f, 0.5f).At(x, y, w, h).Image(null, Color.white).Button(out b, () => { });
            if (label is not null) n.Child("Label", l => l.Stretch().Text(label, 40, Color.black));
        });
        return b;
    }

    [Fact]
    public void Only_what_a_press_would_reach_is_listed_at_its_place_in_the_window()
    {
        Button("Open", 540, 960, 200, 100, "Open");
        Button("Off", 540, 1500, 200, 100).interactable = false;
        Button("Hidden", 540, 400, 200, 100).gameObject.SetActive(false);
        Button("Below", 300, 300, 200, 100);
        Button("Outside", 540, 2500, 200, 100);
        // A full-width strip on a higher canvas over "Below": pressing there reaches the strip, not the button.
        Ui.Build(UiCanvases.SafeArea(_canvases.Foreground).gameObject, "Strip", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 200, 1080, 200).Image(null, Color.clear));
        _t.Step(2);

        var map = WidgetMap.Read(_path);
        Assert.NotNull(map);
        Assert.Equal("home", map!.Scene);
        var open = Assert.Single(map.Widgets);
        // The reference canvas is 1080x1920 in a 540x960 window: half size, y from the top.
        Assert.EndsWith("/SafeArea/Open", open.Path, StringComparison.Ordinal);
        Assert.Equal((220, 455, 100, 50, "Open"), (open.X, open.Y, open.Width, open.Height, open.Label));
        Assert.Contains(map.Texts, t => t.Path.EndsWith("Open/Label", StringComparison.Ordinal) && t.Text == "Open");
        Assert.False(File.Exists(_path + ".tmp"), "the temporary file was left beside the map");
    }

    [Fact]
    public void The_held_button_is_written_in_the_frame_it_changes_and_a_quiet_screen_only_at_the_refresh()
    {
        Button("Open", 540, 960, 200, 100);
        _t.Step(2);
        var first = WidgetMap.Read(_path)!;
        Assert.False(first.PointerDown);

        // Within the gathering interval, still the change is written at once.
        _t.Input.PointerPosition = new(540, 960);
        _t.Input.SetButton(0, true);
        _t.Step();
        var held = WidgetMap.Read(_path)!;
        Assert.True(held.PointerDown);
        Assert.True(held.Sequence > first.Sequence);
        _t.Input.SetButton(0, false);
        _t.Step();
        var released = WidgetMap.Read(_path)!;
        Assert.False(released.PointerDown);

        // Nothing changes: no rewrite before the refresh, one after it.
        _t.Step(3);
        Assert.Equal(released.Sequence, WidgetMap.Read(_path)!.Sequence);
        _t.StepSeconds(WidgetMapWriter.RefreshSeconds + WidgetMapWriter.ScanSeconds);
        Assert.True(WidgetMap.Read(_path)!.Sequence > released.Sequence);
    }

    public void Dispose()
    {
        _t.Dispose();
        _temp.Dispose();
    }
}
