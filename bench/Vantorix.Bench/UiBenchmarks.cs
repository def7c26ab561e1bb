using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace Vantorix.Bench;

/// <summary>A screen's host and an empty host beside it, whose frame is the baseline.</summary>
public abstract class ScreenHostBenchmarks
{
    private protected TestHost _screen = null!;
    private protected TestHost _empty = null!;

    private protected void CreateHosts()
    {
        _empty = new TestHost();
        _screen = new TestHost();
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
}

/// <summary>
/// A busy screen headless: 50 sliced images, 50 rich labels with colours and a gradient, and a scroll view
/// of 200 rows (image and label each) under a mask, stepped a frame at a time with the pointer moving.
/// The baseline is a frame of an empty host.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks : ScreenHostBenchmarks
{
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
        CreateHosts();
        _scroll = BuildScreen();
        _screen.Step(3);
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

/// <summary>
/// The busy screen of <see cref="UiBenchmarks"/> while it changes, a frame at a time: a label whose text changes every
/// frame (new glyph runs and a new mesh each time), the scroll list dragged up and down by a held pointer, and a
/// dialog opening with a scale tween and closing again every second. The baseline is a frame of an empty host; the
/// goal is no allocation per frame in the steady state and a frame under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class ChangingUiBenchmarks : ScreenHostBenchmarks
{
    private Text _label = null!;
    private GameObject _dialog = null!;
    private string[] _texts = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        CreateHosts();
        UiBenchmarks.BuildScreen();
        var main = GameObject.FindAll<Canvas>().First().gameObject;
        Text label = null!;
        Ui.Build(main, "changing", n => n.Anchor(AnchorPreset.TopLeft).At(20, -20, 600, 60).Text(out label, "", 32, Color.white, TextAnchor.MiddleLeft));
        _label = label;
        _dialog = Ui.Build(main, "dialog", n => n.Anchor(AnchorPreset.Center).Size(800, 500).Image(null, new Color(0, 0, 0, 0.8f))
            .Child("title", c => c.Stretch(20, 20, 20, 20).Text("Confirm the purchase?", 40, Color.white, TextAnchor.MiddleCenter)));
        _dialog.SetActive(false);
        // Prepared texts: the strings a screen shows are formatted once; what is measured is laying them out and drawing.
        _texts = Enumerable.Range(0, 120).Select(i => $"Downloading {i * 37 % 1000} / 1000 MB ({i % 100}%)").ToArray();
        _screen.Step(3);
        // Every glyph, mesh and buffer the frames below need is made once before measuring.
        for (var i = 0; i < 240; i++) { LabelFrame(); DragFrame(); DialogFrame(); }
    }

    [Benchmark]
    public int LabelFrame()
    {
        _screen.Host.MakeCurrent();
        _label.text = _texts[++_frame % _texts.Length];
        _screen.Step();
        return _screen.Host.DrawList.Count;
    }

    [Benchmark]
    public int DragFrame()
    {
        _screen.Host.MakeCurrent();
        var t = ++_frame % 120;
        _screen.Input.SetButton(0, true);
        // Down the list and back, 4 units a frame, inside the list's rectangle.
        _screen.Input.PointerPosition = new Vector2(270, 300 + (t < 60 ? t : 120 - t) * 4);
        _screen.Step();
        return _screen.Host.DrawList.Count;
    }

    [Benchmark]
    public int DialogFrame()
    {
        _screen.Host.MakeCurrent();
        var t = ++_frame % 60;
        if (t == 0)
        {
            _dialog.SetActive(true);
            _dialog.transform.localScale = new Vector3(0.8f);
            _dialog.transform.DOScale(1f, 0.2f);
        }
        else if (t == 30)
        {
            _dialog.SetActive(false);
        }
        _screen.Step();
        return _screen.Host.DrawList.Count;
    }
}
