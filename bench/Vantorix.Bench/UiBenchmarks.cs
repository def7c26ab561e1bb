using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace Vantorix.Bench;

/// <summary>
/// A busy screen headless: 50 sliced images, 50 rich labels with colours and a gradient, and a scroll view
/// of 200 rows (image and label each) under a mask, stepped a frame at a time with the pointer moving.
/// The baseline is a frame of an empty host.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private TestHost _screen = null!;
    private TestHost _empty = null!;
    private ScrollRect _scroll = null!;
    private int _frame;

    /// <summary>Builds the benchmark screen in the current host (also used by the allocation check).</summary>
    public static ScrollRect BuildScreen()
    {
        var canvases = UiCanvases.CreateStandard();
        var main = UiCanvases.SafeArea(canvases.Main).gameObject;
        var tex = new Texture2D(32, 32, name: "panel");
        var panel = Sprite.Create(tex, "panel", new Vector4(8, 8, 8, 8));
        ScrollRect scroll = null!;
        Ui.Build(main, "screen", n =>
        {
            n.Stretch();
            for (var i = 0; i < 50; i++)
            {
                var x = 60 + (i % 10) * 100;
                var y = 1850 - (i / 10) * 120;
                n.Child("img" + i, c => c.Anchor(AnchorPreset.BottomLeft).At(x, y, 90, 50).Image(panel, new Color(0.3f, 0.5f, 0.8f), ImageType.Sliced));
                n.Child("label" + i, c => c.Anchor(AnchorPreset.BottomLeft).At(x, y - 50, 100, 40)
                    .RichText(out var t, $"<color=#ffea00>Lv</color> <b>{i}</b>", 28).Do(_ =>
                    {
                        t.enableVertexGradient = true;
                        t.colorGradient = VertexGradient.Vertical(Color.white, Color.yellow);
                    }));
            }
            n.Child("list", c => c.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(40, 40, 1000, 1100).ScrollView(out scroll, out var content, spacing: 4));
        });
        var contentGo = scroll.content!.gameObject;
        for (var i = 0; i < 200; i++)
        {
            Ui.Build(contentGo, "row" + i, r => r.Size(1000, 80).Image(panel, Color.white, ImageType.Sliced)
                .Child("name", c => c.Stretch(20, 0, 20, 0).Text($"Row {i} 中文 name", 32, Color.black, TextAnchor.MiddleLeft)));
        }
        return scroll;
    }

    [GlobalSetup]
    public void Setup()
    {
        _empty = new TestHost();
        _screen = new TestHost();
        _scroll = BuildScreen();
        _screen.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _screen.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame()
    {
        _empty.Host.MakeCurrent();
        _empty.Host.Step(1.0 / 60);
    }

    [Benchmark]
    public int ScreenFrame()
    {
        _screen.Host.MakeCurrent();
        _frame++;
        _screen.Input.PointerPosition = new Vector2(500 + (_frame & 63), 600);
        _screen.Host.Step(1.0 / 60);
        return _screen.Host.DrawList.Count;
    }
}
