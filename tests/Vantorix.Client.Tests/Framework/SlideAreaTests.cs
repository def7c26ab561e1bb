/*
 * Pins how a slide area turns drags and arrow clicks into page steps, and how the page buttons and
 * page dots around it behave. Area builds the widget with a callback that appends to _reports;
 * Swipe or a host drag then feeds it events, and the tests compare the recorded (x, y) steps. Time
 * passes through the host's frame steps, so a drag's duration is whatever is stepped between its
 * begin and its end.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;
using Mode = YK.YKSlideArea.SlideMode;

namespace Vantorix.Client.Tests.Framework;

public sealed class SlideAreaTests : WidgetTestBase
{
    /// <summary>
    /// Steps in the order the callback received them. Tests compare the whole list, so a missing,
    /// doubled or reordered report fails as well as a wrong one.
    /// </summary>
    private readonly List<(int, int)> _reports = new();

    private YKSlideArea Area(Mode mode, bool withButtons = false) => Make<YKSlideArea>("Slide", (n, a) =>
    {
        if (withButtons)
        {
            a.pageButtonLeft = PageArrow(n, "Left", YKSlideArea.Direction.Left);
            a.pageButtonRight = PageArrow(n, "Right", YKSlideArea.Direction.Right);
        }
        // set receives the callback along with the mode, and the arrows must already be in their
        // fields by then, because it is set that hands them their action or hides them.
        n.Do(_ => a.set(withButtons, mode, (x, y) => _reports.Add((x, y))));
    });

    /// <summary>
    /// Builds an arrow by hand with the parts YKPageButton works on: a button to click, a group
    /// whose alpha hides it, and one direction used for both the report and the nudge.
    /// </summary>
    private static YKPageButton PageArrow(UiNode parent, string name, YKSlideArea.Direction dir)
    {
        YKPageButton pb = null!;
        parent.Child(name, b => b.Size(60, 60).Image().Button(out var button).Group(out var cg).Add(out pb, p =>
        {
            p.pageButton = button;
            p.cg = cg;
            p.arrowDirection = p.pageAnimationDirection = dir;
            button.onClick.AddListener(p.OnClickPageButton);
        }));
        return pb;
    }

    /// <summary>A swipe by (dx, dy) whose end comes after one frame of <paramref name="seconds"/>.</summary>
    private void Swipe(YKSlideArea a, float dx, float dy, double seconds)
    {
        a.OnBeginDrag(At(500, 500));
        // The one long frame is what advances the area's timer; without it the drag would end with
        // no time counted and be dropped.
        T.Step(1, seconds);
        a.OnEndDrag(At(500 + dx, 500 + dy));
    }

    /// <summary>
    /// Distance must reach 100 along the axis that counts, within 0.3 s. In AllSides the larger
    /// offset picks the axis: (90, -100) is vertical and gives (0, -1), while (99, 99) is long
    /// enough on neither axis. A null expectation means that no report may arrive.
    /// </summary>
    public static TheoryData<Mode, float, float, double, (int, int)?> Swipes => new()
    {
        { Mode.LeftRight, 99, 0, 0.2, null },
        { Mode.LeftRight, 100, 0, 0.2, (1, 0) },
        { Mode.LeftRight, -100, 30, 0.2, (-1, 0) },
        { Mode.LeftRight, 150, 0, 0.35, null },      // too slow
        { Mode.LeftRight, 150, 0, 0.3, (1, 0) },     // the limit itself still counts
        { Mode.LeftRight, 0, 400, 0.1, null },
        { Mode.UpDown, 400, 0, 0.1, null },
        { Mode.UpDown, 0, 100, 0.1, (0, 1) },
        { Mode.UpDown, 10, -120, 0.1, (0, -1) },
        { Mode.AllSides, 120, 120, 0.1, (1, 0) },    // a ratio of 1 is horizontal
        { Mode.AllSides, 0, -130, 0.1, (0, -1) },
        { Mode.AllSides, 90, -100, 0.1, (0, -1) },
        { Mode.AllSides, -150, 100, 0.1, (-1, 0) },
        { Mode.AllSides, 99, 99, 0.1, null },
        { Mode.AllSides, 200, 0, 0.31, null },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Swipe_is_recognised_by_distance_time_and_mode(Mode mode, float dx, float dy, double seconds, (int, int)? expected)
    {
        var a = Area(mode);
        Swipe(a, dx, dy, seconds);
        Assert.Equal(expected is null ? Array.Empty<(int, int)>() : new[] { expected.Value }, _reports);
        // The drag state must be back at rest after every end, reported or not, or the next drag
        // would start with leftover time.
        Assert.False(a.start);
        Assert.False(a.timeOK);
        Assert.Equal(0, a.timer);
    }

    /// <summary>
    /// 300 units are far enough, but timeOK comes from a frame step, so distance alone does not
    /// make a swipe.
    /// </summary>
    [Fact]
    public void Drag_ending_before_any_frame_step_is_not_reported()
    {
        var a = Area(Mode.LeftRight);
        a.OnBeginDrag(At(0, 0));
        a.OnEndDrag(At(300, 0));
        Assert.Empty(_reports);
    }

    [Fact]
    public void A_slow_drag_does_not_leak_into_the_next_one()
    {
        var a = Area(Mode.LeftRight);
        Swipe(a, 300, 0, 0.32);
        // Had the 0.32 s of the first drag stayed in the timer, this one would count as 0.52 s and
        // be lost.
        Swipe(a, 300, 0, 0.2);
        Assert.Equal(new[] { (1, 0) }, _reports);
    }

    private sealed class Recorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Seen = new();
        public void OnBeginDrag(PointerEventData e) => Seen.Add("begin");
        public void OnDrag(PointerEventData e) => Seen.Add("drag");
        public void OnEndDrag(PointerEventData e) => Seen.Add("end");
    }

    [Fact]
    public void Real_mouse_drag_reports_and_forwards_every_event()
    {
        var canvases = UiCanvases.CreateStandard();
        YKSlideArea a = null!;
        // The image is fully transparent yet still receives the pointer, so an area can lie over
        // other content unseen.
        Ui.Build(UiCanvases.SafeArea(canvases.Main), "Slide", n => n.Size(800, 800).Image(null, new Color(0, 0, 0, 0)).Add(out a));
        var rec = new GameObject("rec").AddComponent(new Recorder());
        a.parentBeginDragHandler = rec;
        a.parentDragHandler = rec;
        a.parentEndDragHandler = rec;
        a.set(false, Mode.LeftRight, (x, y) => _reports.Add((x, y)));
        var c = UiPointer.CenterOf(a.gameObject);
        T.Drag(c, c + new Vector2(-300, 0));
        Assert.Equal(new[] { (-1, 0) }, _reports);
        Assert.Equal("begin", rec.Seen[0]);
        Assert.Equal("end", rec.Seen[^1]);
        Assert.Contains("drag", rec.Seen);
        // A slow drag is still forwarded (the list below scrolls) but turns no page.
        rec.Seen.Clear();
        // Thirty steps stretch the drag beyond 0.3 s, so the list keeps its single entry from the
        // fast drag while the recorder gets a full new sequence.
        T.Drag(c, c + new Vector2(300, 0), steps: 30);
        Assert.Single(_reports);
        Assert.Equal("end", rec.Seen[^1]);
    }

    [Fact]
    public void Page_buttons_report_like_a_swipe_or_hide_when_not_wanted()
    {
        var a = Area(Mode.LeftRight, withButtons: true);
        a.pageButtonLeft!.pageButton!.onClick.Invoke();
        a.pageButtonRight!.pageButton!.onClick.Invoke();
        Assert.Equal(new[] { (-1, 0), (1, 0) }, _reports);

        _reports.Clear();
        // Clears the action the first set gave this arrow. The set below hides both arrows without
        // giving a new one, which is why the click after activeLeftPager(true) reports nothing.
        a.pageButtonLeft.setEvent(null);
        a.set(false, Mode.LeftRight, (x, y) => _reports.Add((x, y)));
        foreach (var b in new[] { a.pageButtonLeft, a.pageButtonRight })
            Assert.Equal((false, 0f), (b.pageButton!.interactable, b.cg!.alpha));
        a.activeLeftPager(true);
        Assert.Equal((true, 1f), (a.pageButtonLeft.pageButton!.interactable, a.pageButtonLeft.cg!.alpha));
        a.pageButtonLeft.pageButton.onClick.Invoke();
        Assert.Empty(_reports); // shown again, but the area gave it no action
    }

    [Fact]
    public void Page_button_nudges_along_its_arrow()
    {
        var a = Area(Mode.LeftRight, withButtons: true);
        var left = a.pageButtonLeft!.rectTransform;
        var x0 = left.localPosition.X;
        // One nudge cycle lasts a second: half a second out by 20 units, half a second back to the
        // start.
        T.StepSeconds(0.5);
        Assert.Equal(x0 - 20, left.localPosition.X, 1);
        T.StepSeconds(0.5);
        Assert.Equal(x0, left.localPosition.X, 1);
    }

    /// <summary>
    /// The older button moves 20 units for left but 10 for left2, right2 and down, and hands its
    /// callback a number: -1 for left, 0 for the other rows. An undefined direction such as 9
    /// neither moves nor throws.
    /// </summary>
    [Theory]
    [InlineData(PageButton.Direction.left, -20f, 0f, -1)]
    [InlineData(PageButton.Direction.right2, 10f, 0f, 0)]
    [InlineData(PageButton.Direction.left2, -10f, 0f, 0)]
    [InlineData(PageButton.Direction.down, 0f, -10f, 0)]
    [InlineData((PageButton.Direction)9, 0f, 0f, 0)]
    public void Old_page_button_nudges_and_reports_its_value(PageButton.Direction dir, float dx, float dy, int reported)
    {
        var got = new List<int>();
        var pb = Make<PageButton>("Old", (n, p) => n.Image().Button().Group().Do(_ => p.dir = dir));
        pb.setEvent(got.Add);
        var p0 = pb.transform.localPosition;
        T.StepSeconds(0.5);
        Assert.Equal(p0.X + dx, pb.transform.localPosition.X, 1);
        Assert.Equal(p0.Y + dy, pb.transform.localPosition.Y, 1);
        pb.pageButton!.onClick.Invoke();
        Assert.Equal(new[] { reported }, got);
    }

    [Fact]
    public void Page_dots_show_slots_for_the_pages_and_mark_the_current_one()
    {
        var marks = new RectTransform[5];
        var view = Make<YKPageView>("Dots", (n, v) =>
        {
            for (var i = 0; i < 5; i++)
            {
                // A for loop shares one variable between its passes, so the lambda needs its own
                // copy to store the mark under the right index.
                var k = i;
                n.Child("Slot" + i, s => s.Child("Mark", m => marks[k] = m.Rect));
            }
            v.pageIconContent = marks;
        });
        view.set(3, 1);
        // The parent is the slot, shown for indexes below the page count 3; the mark inside it is
        // shown just for page 1.
        Assert.Equal(new[] { true, true, true, false, false }, marks.Select(m => m.parent!.gameObject.activeSelf));
        Assert.Equal(new[] { false, true, false, false, false }, marks.Select(m => m.gameObject.activeSelf));
        // A page beyond the slots clears every mark instead of failing on the index.
        view.updatePageView(7);
        Assert.All(marks, m => Assert.False(m.gameObject.activeSelf));
    }

    [Fact]
    public void Template_arrows_turn_the_page_as_the_matching_swipe_does()
    {
        var canvases = UiCanvases.CreateStandard();
        var a = YKSlideArea.create(UiCanvases.SafeArea(canvases.Main).gameObject, 900, 300);
        // Arrows made by create report the opposite sign to those of PageArrow: here right gives
        // (-1, 0), the same step as dragging 250 units to the left.
        a.set(true, Mode.LeftRight, (x, y) => _reports.Add((x, y)));
        T.Tap(a.pageButtonRight!.gameObject); // forward: as a swipe to the left
        T.Tap(a.pageButtonLeft!.gameObject);
        var c = UiPointer.CenterOf(a.gameObject);
        T.Drag(c, c + new Vector2(-250, 0));
        Assert.Equal(new[] { (-1, 0), (1, 0), (-1, 0) }, _reports);
        a.activeRightPager(false);
        T.Tap(a.pageButtonRight.gameObject);
        Assert.Equal(3, _reports.Count);
    }
}
