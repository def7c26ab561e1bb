/*
 * Checks scroll views, layout groups and size fitters by comparing the rectangles they produce
 * with sums worked out by hand. The scrolling tests share the List helper, which builds a view 500
 * high over a column of buttons; the others build their own small trees. Layout is applied by Step
 * or by a forced rebuild, so one of these must come between a change and reading the rectangles
 * that depend on it. World y grows upwards, and a vertical normalized position of 1 means the top
 * of the content, 0 the bottom.
 */
using UiText = Vantorix.Engine.UI.Text;
using System.Numerics;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static Vantorix.Engine.Tests.UI.UiFixture;

namespace Vantorix.Engine.Tests.UI;

public class ScrollAndLayoutTests
{
    /// <summary>A 400x500 vertical scroll view at the bottom-left with rows of 100 and spacing 10.</summary>
    private static (ScrollRect scroll, RectTransform content, List<Func<int>> clicks) List(UiFixture f, int rows, ScrollRect.MovementType type = ScrollRect.MovementType.Clamped)
    {
        ScrollRect scroll = null!;
        RectTransform content = null!;
        var clicks = new List<Func<int>>();
        f.Build("list", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 400, 500).ScrollView(out scroll, out content, spacing: 10));
        for (var i = 0; i < rows; i++)
        {
            // Rows are all created at (0, 0), because the content's layout places them; only their
            // 400x100 size matters here.
            var (_, c) = f.Button("row" + i, 0, 0, 400, 100, content.gameObject);
            clicks.Add(c);
        }
        scroll.movementType = type;
        // Runs layout once, so callers get rows in place and a content height that is ready for
        // scrolling.
        f.T.Step();
        return (scroll, content, clicks);
    }

    [Fact]
    public void ContentFitsItsRowsAndStartsAtTheTop()
    {
        using var f = new UiFixture();
        var (scroll, content, _) = List(f, 10);
        Assert.Equal(10 * 100 + 9 * 10, content.rect.height, 2);
        Assert.Equal(400, content.rect.width, 2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        var row0 = content.GetChild(0).WorldRect;
        // The view is 500 high, so the first row fills y 400 to 500. The next one starts 10 + 100
        // lower, at 290.
        Assert.Equal(new Rect(0, 400, 400, 100), row0);
        var row1 = content.GetChild(1).WorldRect;
        Assert.Equal(290, row1.y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void NormalizedPositionRoundTrips(float v)
    {
        using var f = new UiFixture();
        var (scroll, content, _) = List(f, 10);
        // Ten rows are 1090 high in a view of 500, which leaves 590 units of travel for this value
        // to map onto.
        scroll.verticalNormalizedPosition = v;
        Assert.Equal(v, scroll.verticalNormalizedPosition, 3);
        // 0 shows the last row at the bottom of the view.
        if (v == 0) Assert.Equal(0, content.GetChild(9).WorldRect.y, 2);
    }

    [Fact]
    public void ClampedDragStopsAtTheEnds()
    {
        using var f = new UiFixture();
        var (scroll, content, clicks) = List(f, 10);
        f.T.Drag(P(200, 250), P(200, 150)); // pull down past the top
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        // The drag covers 1800 units, far beyond the 590 available, and the extra frames give any
        // leftover motion time to show up before the check.
        f.T.Drag(P(200, 100), P(200, 1900), steps: 10); // push far up past the bottom
        f.T.Step(30);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        Assert.All(clicks, c => Assert.Equal(0, c())); // dragging never clicks a row
    }

    [Fact]
    public void ElasticOvershootSpringsBackAndInertiaCarriesOn()
    {
        using var f = new UiFixture();
        var (scroll, content, _) = List(f, 10, ScrollRect.MovementType.Elastic);
        f.T.Drag(P(200, 300), P(200, 100), steps: 4);
        Assert.True(scroll.verticalNormalizedPosition > 1.01f, "pulled past the top");
        // Gives the spring 120 frames to bring the content back to the top edge after the pointer
        // lets go.
        f.T.Step(120);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 2);

        // A quick flick keeps moving after release and then slows to a stop.
        f.T.Drag(P(200, 100), P(200, 300), steps: 4);
        // Taken right after the release, so any later change comes from inertia and not from the
        // pointer. Moving the content up lowers the value, hence the "less than" below.
        var atRelease = scroll.verticalNormalizedPosition;
        f.T.Step(5);
        Assert.True(scroll.verticalNormalizedPosition < atRelease);
        f.T.Step(600);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.InRange(scroll.verticalNormalizedPosition, -0.001f, 1.001f);
    }

    [Fact]
    public void ShortContentStaysAtTheTopAndATapStillClicksARow()
    {
        using var f = new UiFixture();
        // Two rows need 100 + 10 + 100 = 210 units, less than the view's 500, so there is nothing
        // to scroll and the first row's top must stay at 500.
        var (scroll, content, clicks) = List(f, 2);
        f.T.Drag(P(200, 450), P(200, 50));
        f.T.Step(60);
        Assert.Equal(500, content.GetChild(0).WorldRect.yMax, 1);
        f.T.Tap(P(200, 450));
        Assert.Equal(1, clicks[0]());
    }

    [Fact]
    public void ForwardedDragsScrollToo()
    {
        using var f = new UiFixture();
        var (scroll, content, _) = List(f, 10);
        // The handlers are called directly with a hand-made event, bypassing the event system, as
        // an object that passes its own drags on would do. Moving from y 100 to 300 shifts the
        // content up by 200, taking the first row from 400 to 600.
        var e = new PointerEventData { position = P(100, 100) };
        scroll.OnBeginDrag(e);
        e.position = P(100, 300);
        scroll.OnDrag(e);
        scroll.OnEndDrag(e);
        Assert.Equal(200 + 400, content.GetChild(0).WorldRect.y, 1);
    }

    [Fact]
    public void WheelScrollsAndClamps()
    {
        using var f = new UiFixture();
        var (scroll, _, _) = List(f, 10);
        // The pointer is placed over the list before the wheel turns. A negative delta moves
        // towards the bottom, and the large positive one must stop at exactly 1.
        f.T.Input.PointerPosition = P(200, 250);
        f.T.Input.ScrollDelta = -1;
        f.T.Step();
        Assert.True(scroll.verticalNormalizedPosition < 1);
        f.T.Input.ScrollDelta = 100;
        f.T.Step();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void VerticalGroupHonoursPaddingAlignmentAndRunTimeSpacing()
    {
        using var f = new UiFixture();
        VerticalLayoutGroup g = null!;
        var box = f.Build("box", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 300, 600)
            .VerticalLayout(out g, 10, new RectOffset(5, 5, 20, 0), TextAnchor.UpperCenter)
            .Child("a", c => c.Size(100, 50))
            .Child("hidden", c => c.Size(100, 50).Active(false))
            .Child("b", c => c.Size(200, 80))
            .Child("free", c => c.Size(10, 10).Pos(7, 7).IgnoreLayout()));
        f.T.Step();
        var a = box.Find("a").Rect.WorldRect;
        var b = box.Find("b").Rect.WorldRect;
        // The top padding of 20 puts the first child at 600 - 20 - 50 = 530, and the second at 530
        // - 10 - 80 = 440. The inactive child takes neither height nor spacing. Between side
        // paddings of 5 the centre is x 150, giving left edges of 100 and 50.
        Assert.Equal(new Rect(100, 530, 100, 50), a);
        Assert.Equal(new Rect(50, 440, 200, 80), b);
        Assert.Equal(new Vector2(7, 7), box.Find("free").Rect.anchoredPosition);
        Assert.Equal(20 + 50 + 10 + 80, g.preferredHeight, 2);

        g.spacing = 30;
        // The forced rebuild applies the new spacing without a frame: 530 - 30 - 80 = 420.
        LayoutRebuilder.ForceRebuildLayoutImmediate(box.Rect);
        Assert.Equal(420, box.Find("b").Rect.WorldRect.y, 2);
    }

    [Fact]
    public void HorizontalGroupSharesFreeSpaceWhenItControlsWidths()
    {
        using var f = new UiFixture();
        HorizontalLayoutGroup g = null!;
        var row = f.Build("row", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 500, 100)
            .HorizontalLayout(out g, 20, controlWidth: true, controlHeight: true)
            .Child("a", c => c.LayoutSize(100, 50))
            .Child("b", c => c.LayoutSize(100, 50, flexibleWidth: 1)));
        // Stretches both children to the row's full height of 100 instead of their preferred 50.
        g.childForceExpandHeight = true;
        f.T.Step();
        Assert.Equal(new Rect(0, 0, 100, 100), row.Find("a").Rect.WorldRect);
        // Preferred widths and spacing use 100 + 20 + 100 = 220 of 500. The remaining 280 go to
        // the only flexible child, making it 380 wide.
        Assert.Equal(new Rect(120, 0, 380, 100), row.Find("b").Rect.WorldRect);
    }

    [Fact]
    public void GridFillsRowsAndFitterFollowsIt()
    {
        using var f = new UiFixture();
        var grid = f.Build("grid", n => n.Anchor(AnchorPreset.TopLeft).At(0, 0, 0, 0)
            .Grid(new Vector2(100, 50), new Vector2(10, 5), columns: 3).Fit(true, true));
        // Seven cells in three columns need three rows, the last holding one cell. The grid starts
        // at zero size, so its final 320x160 comes from the fitter alone.
        for (var i = 0; i < 7; i++) UiNode.Create("cell" + i, grid);
        f.T.Step();
        Assert.Equal(new Vector2(320, 3 * 50 + 2 * 5), grid.Rect.rect.size);
        var cell4 = grid.Find("cell4").Rect.WorldRect; // second row, middle column
        Assert.Equal(110, cell4.x, 2);
        // The second row starts 50 + 5 = 55 below the canvas top at 1920, and the cell's lower
        // edge is another 50 down.
        Assert.Equal(1920 - 55 - 50, cell4.y, 2);
    }

    [Fact]
    public void FitterSizesALabelToItsText()
    {
        using var f = new UiFixture();
        UiText label = null!;
        f.Build("label", n => n.Size(10, 10).Text(out label, "Hello world", 40).Fit(true, true));
        // With overflow the text stays on one line, so the width can grow past the initial 10 and
        // the height equals one line's ascent plus descent.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        f.T.Step();
        Assert.Equal(label.preferredWidth, label.rectTransform.rect.width, 2);
        Assert.True(label.rectTransform.rect.width > 150);
        Assert.Equal(label.font.Ascent(40) + label.font.Descent(40), label.rectTransform.rect.height, 1);
    }
}
