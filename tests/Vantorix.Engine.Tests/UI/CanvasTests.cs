/*
 * Checks where canvases and anchored rectangles land, and in which order canvases draw. Positions
 * are in a reference space of 1080 by 1920 units whose y grows upwards. Placement tests build
 * nodes in a UiFixture and read WorldRect straight away, while drawing tests first step the host
 * and then read the quads of its last frame. The letterbox test needs no fixture, since Viewport
 * is computed from a window size alone.
 */
using System.Numerics;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace Vantorix.Engine.Tests.UI;

public class CanvasTests
{
    [Fact]
    public void StandardCanvasesAreRootsOfReferenceSizeInDrawOrder()
    {
        using var f = new UiFixture();
        // Assert.Equal on sequences compares order as well, so All has to list the canvases from
        // the lowest sortingOrder to the highest.
        Assert.Equal(UiCanvases.Names, f.Canvases.All.Select(c => c.name));
        Assert.Equal(new[] { 0, 100, 200, 300, 400 }, f.Canvases.All.Select(c => c.sortingOrder));
        foreach (var c in f.Canvases.All)
        {
            Assert.Equal(new Rect(0, 0, 1080, 1920), c.transform.WorldRect);
            Assert.Equal(new Rect(0, 0, 1080, 1920), UiCanvases.SafeArea(c).WorldRect);
            Assert.Same(c, Canvas.Find(c.name));
        }
        // The second inset is the bottom one and the fourth the top one: 1920 - 40 - 80 leaves a
        // height of 1800 that starts at y 40.
        f.Canvases.SetSafeAreaInsets(0, 40, 0, 80);
        Assert.Equal(new Rect(0, 40, 1080, 1800), UiCanvases.SafeArea(f.Canvases.Main).WorldRect);
    }

    [Fact]
    public void HigherCanvasesDrawLaterWhateverTheirCreationOrder()
    {
        using var f = new UiFixture();
        // The topmost canvas gets its content first, so drawing in creation order would put red
        // before blue and fail the test.
        Ui.Build(UiCanvases.SafeArea(f.Canvases.Notification).gameObject, "top", n => n.Size(10, 10).Image(null, Color.red));
        Ui.Build(f.Main, "bottom", n => n.Size(10, 10).Image(null, Color.blue));
        // An effect between the dialog canvas and the detail canvas.
        var fx = new GameObject("fx");
        fx.AddComponent<Canvas>().sortingOrder = 150;
        Ui.Build(fx, "spark", n => n.Size(10, 10).Image(null, Color.green));
        f.T.Step();
        // Each image has one flat colour, so the first corner of a quad is enough to tell which
        // canvas it came from.
        var colors = f.T.Backend.LastFrame!.Quads.ToArray().Select(q => q.V0.Color).ToList();
        Assert.Equal(new[] { Color.blue.ToColor32(), Color.green.ToColor32(), Color.red.ToColor32() }, colors);
    }

    /// <summary>
    /// A rectangle's size is the anchor span of the parent plus sizeDelta, and its pivot sits at
    /// the anchor point plus anchoredPosition. In the last row the span is half of 400, so the
    /// width is 200 + 10 = 210, and the left edge is 100 + 5 = 105. The anchors share one y, so the
    /// height is sizeDelta's 20 alone.
    /// </summary>
    public static IEnumerable<object[]> AnchorCases() => new[]
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, parent size, expected world rect
        new object[] { V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(100, 50), V(1080, 1920), new Rect(490, 935, 100, 50) },
        new object[] { V(0, 1), V(0, 1), V(0, 1), V(20, -30), V(100, 50), V(1080, 1920), new Rect(20, 1840, 100, 50) },
        new object[] { V(1, 0), V(1, 0), V(1, 0), V(-10, 10), V(100, 50), V(1080, 1920), new Rect(970, 10, 100, 50) },
        new object[] { V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-40, -60), V(1080, 1920), new Rect(20, 30, 1040, 1860) },
        new object[] { V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-40, -60), V(500, 300), new Rect(20, 30, 460, 240) },
        new object[] { V(0, 1), V(1, 1), V(0.5f, 1), V(0, 0), V(0, 120), V(500, 300), new Rect(0, 180, 500, 120) },
        new object[] { V(0.25f, 0.5f), V(0.75f, 0.5f), V(0, 0), V(5, 5), V(10, 20), V(400, 400), new Rect(105, 205, 210, 20) },
    };

    private static Vector2 V(float x, float y) => new(x, y);

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchorsAndPivotsPlaceRectanglesInAnyParent(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Vector2 parentSize, Rect expected)
    {
        using var f = new UiFixture();
        // The parent's bottom left corner has to be the world origin, because the expected
        // rectangles are written relative to the parent but compared with world ones.
        var parent = f.Build("parent", n => n.Anchor(AnchorPreset.BottomLeft).Pos(0, 0).Size(parentSize.X, parentSize.Y));
        var child = UiNode.Create("child", parent);
        child.Anchors(aMin, aMax).Pivot(pivot.X, pivot.Y).Pos(pos.X, pos.Y);
        child.Rect.sizeDelta = size;
        var r = child.Rect.WorldRect;
        Assert.Equal(expected.x, r.x, 3);
        Assert.Equal(expected.y, r.y, 3);
        Assert.Equal(expected.width, r.width, 3);
        Assert.Equal(expected.height, r.height, 3);
    }

    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, and the space left over is split into two
    /// equal bars. For 1000 by 1000 the height decides: the picture is 1080 * 1000 / 1920 = 562.5
    /// wide, so each bar is 218.75.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(1000, 1000, 1000f / 1920, 218.75f, 0)]
    [InlineData(1080, 2400, 1f, 0, 240)]
    public void ReferenceCanvasIsLetterboxedIntoTheWindow(int w, int h, float scale, float barX, float barY)
    {
        var v = new Viewport(w, h);
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(barX, v.OffsetX, 2);
        Assert.Equal(barY, v.OffsetY, 2);
        // The top-left of the reference canvas is the top-left of the picture, and points map back.
        var corner = v.ReferenceToWindow(new Vector2(0, 1920));
        // Window y grows downwards, so reference y 1920 maps to the height of the upper bar and
        // not to the window's bottom edge.
        Assert.Equal(barX, corner.X, 2);
        Assert.Equal(barY, corner.Y, 2);
        var p = new Vector2(300, 700);
        var back = v.WindowToReference(v.ReferenceToWindow(p));
        Assert.Equal(p.X, back.X, 2);
        Assert.Equal(p.Y, back.Y, 2);
    }

    [Fact]
    public void GroupAlphaMultipliesEveryDescendant()
    {
        using var f = new UiFixture();
        f.Build("outer", n => n.Group(0.5f).Child("inner", c => c.Group(0.5f).Child("img", i => i.Size(10, 10).Image(null, new Color(1, 1, 1, 0.8f)))));
        f.T.Step();
        // The two group nodes carry no image and draw nothing, so the single quad belongs to
        // "img".
        var q = Assert.Single(f.T.Backend.LastFrame!.Quads.ToArray());
        Assert.Equal((byte)51, q.V0.Color.a); // 0.5 * 0.5 * 0.8
    }
}
