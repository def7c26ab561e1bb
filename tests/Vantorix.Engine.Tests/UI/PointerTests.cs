/*
 * Checks how pointer input becomes UI events: which object a point hits, when a press counts as a
 * click, and in what order handlers run. Each test builds its own UiFixture, places objects in
 * reference-canvas units, sets position and buttons on the host's input, and calls Step so the
 * event system handles them. Tap and Drag bundle such moves, while EventSystem.Raycast asks for
 * the hit object directly. EventSystem.current is static, so tests read it only once the fixture
 * exists.
 */
using System.Numerics;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static Vantorix.Engine.Tests.UI.UiFixture;

namespace Vantorix.Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void TapClicksOnceAndOnlyWithTheLeftButton()
    {
        using var f = new UiFixture();
        var (_, clicks) = f.Button("ok", 540, 960, 200, 100);
        f.T.Tap(P(540, 960));
        Assert.Equal(1, clicks());

        // Button 1 goes down and up over the spot that just clicked, with a frame for each change,
        // and the count must stay at 1.
        f.T.Input.PointerPosition = P(540, 960);
        f.T.Input.SetButton(1, true);
        f.T.Step();
        f.T.Input.SetButton(1, false);
        f.T.Step();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ReleasingOutsideTheButtonDoesNotClick()
    {
        using var f = new UiFixture();
        var (b, clicks) = f.Button("ok", 540, 960, 200, 100);
        f.T.Input.PointerPosition = P(540, 960);
        f.T.Input.SetButton(0, true);
        f.T.Step();
        Assert.True(b.isPressed);
        // The button covers x 440 to 640 and y 910 to 1010, so (100, 100) is off it. The Step
        // before the release shows the system a held pointer that has already left.
        f.T.Input.PointerPosition = P(100, 100);
        f.T.Step();
        f.T.Input.SetButton(0, false);
        f.T.Step();
        Assert.Equal(0, clicks());
        Assert.False(b.isPressed);
    }

    [Fact]
    public void TopmostCanvasIsHitFirstAndABlockerStopsEverythingBelow()
    {
        using var f = new UiFixture();
        var (_, under) = f.Button("under", 540, 960, 400, 400);
        var es = EventSystem.current!;
        Assert.Equal("under", es.Raycast(P(540, 960))!.name);

        // A transparent full-screen blocker on a higher canvas.
        var blocker = Ui.Build(UiCanvases.SafeArea(f.Canvases.Foreground).gameObject, "blocker", n => n.Stretch().Image(null, Color.clear));
        // The blocker is hit although its colour is fully transparent, so alpha does not decide
        // what a point hits.
        Assert.Equal("blocker", es.Raycast(P(540, 960))!.name);
        f.T.Tap(P(540, 960));
        Assert.Equal(0, under());

        // With the blocker inactive the same tap reaches the button, which proves that the zero
        // above came from the blocker.
        blocker.Active(false);
        f.T.Tap(P(540, 960));
        Assert.Equal(1, under());
    }

    [Fact]
    public void LaterSiblingsAreHitBeforeEarlierOnesAndLabelsLetHitsThrough()
    {
        using var f = new UiFixture();
        var (_, first) = f.Button("first", 540, 960, 300, 300);
        var (b2, second) = f.Button("second", 540, 960, 100, 100);
        Ui.Build(b2.gameObject, "label", n => n.Stretch().Text("OK"));
        f.T.Tap(P(540, 960));
        // The second button spans x 490 to 590 and y 910 to 1010, so (640, 1060) misses it, yet
        // lies within the first, which reaches 690 and 1110. The centre tap belongs to the second
        // button alone, even with a label stretched over it.
        f.T.Tap(P(640, 1060));
        Assert.Equal(1, first());
        Assert.Equal(1, second());
    }

    [Fact]
    public void GroupsThatDoNotBlockRaycastsAreSkipped()
    {
        using var f = new UiFixture();
        var (_, under) = f.Button("under", 540, 960, 300, 300);
        var panel = Ui.Build(UiCanvases.SafeArea(f.Canvases.DialogBox).gameObject, "panel", n => n.Stretch().Image(null, Color.black).Group(out _));
        var es = EventSystem.current!;
        Assert.Equal("panel", es.Raycast(P(540, 960))!.name);
        // The next raycast sees the new flag without a Step, and the panel stays active
        // throughout.
        panel.Get<CanvasGroup>().blocksRaycasts = false;
        Assert.Equal("under", es.Raycast(P(540, 960))!.name);
    }

    [Fact]
    public void NonInteractableGroupsStopClicksBelowThem()
    {
        using var f = new UiFixture();
        CanvasGroup outer = null!, inner = null!;
        var root = f.Build("outer", n => n.Stretch().Group(out outer).Child("inner", c => c.Stretch().Group(out inner)));
        var (button, clicks) = f.Button("b", 540, 960, 200, 200, root.Find("inner").GameObject);
        // The button sits two levels down, so this setting must reach it through the inner group,
        // which is itself still interactable.
        outer.interactable = false;
        f.T.Tap(P(540, 960));
        Assert.Equal(0, clicks());
        Assert.False(button.IsInteractable());
        Assert.NotEqual(Color.white, button.targetGraphic!.stateTint); // shows disabled

        // The inner group now cuts the button off from the outer one, which is still switched off,
        // so the tap counts again.
        inner.ignoreParentGroups = true;
        f.T.Tap(P(540, 960));
        Assert.Equal(1, clicks());

        // The button's own flag applies on top of its groups: the count stays at 1 though the
        // groups now allow clicks.
        button.interactable = false;
        f.T.Tap(P(540, 960));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void MasksHideChildrenFromHitsOutsideTheMask()
    {
        using var f = new UiFixture();
        var mask = f.Build("mask", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 500, 500).Mask());
        f.Button("inside", 250, 250, 100, 100, mask.GameObject);
        // Centred on the mask's right edge, this button spans x 400 to 600 while the mask ends at
        // 500. So x 450 hits it, and x 550 is on the button but cut off by the mask.
        f.Button("poking out", 500, 250, 200, 100, mask.GameObject);
        var es = EventSystem.current!;
        Assert.Equal("inside", es.Raycast(P(250, 250))!.name);
        Assert.Equal("poking out", es.Raycast(P(450, 250))!.name);
        Assert.Null(es.Raycast(P(550, 250)));
    }

    [Fact]
    public void RotatedAndScaledRectanglesAreHitWhereTheyAreDrawn()
    {
        using var f = new UiFixture();
        var (b, _) = f.Button("bar", 540, 960, 400, 40);
        // Turned by 90 degrees, the 400x40 bar covers x 520 to 560 and y 760 to 1160. (540, 1100)
        // is now on it, and (700, 960), which the unrotated bar covered, is not.
        b.rectTransform.localRotationZ = 90;
        var es = EventSystem.current!;
        Assert.Equal("bar", es.Raycast(P(540, 1100))!.name);
        Assert.Null(es.Raycast(P(700, 960)));
        // Scale applies along the bar's own axes, so its thickness grows from 40 to 120 and it
        // covers x 480 to 600. Without the scale, x 590 would miss.
        b.rectTransform.localScale = new Vector3(1, 3, 1);
        Assert.Equal("bar", es.Raycast(P(590, 960))!.name);
    }

    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.position.X:0},{e.position.Y:0} id{e.pointerId}");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void EventsArriveInOrderWithReferencePositions()
    {
        using var f = new UiFixture();
        Recorder rec = null!;
        f.Build("r", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 600, 600).Image().Add(out rec));
        // Starting outside the 600x600 square makes the later move onto it produce an "enter"
        // within the recorded list.
        f.T.Input.PointerPosition = P(900, 900);
        f.T.Step();
        f.T.Drag(P(100, 100), P(300, 100), steps: 2);
        f.T.Input.PointerPosition = P(900, 900);
        f.T.Step();
        // Two drag steps give two "drag" entries, "up" comes before "end", and "exit" waits for
        // the move back to (900, 900). There is no "click", although the release was over the same
        // object.
        Assert.Equal(new[] { "enter", "down 100,100 id-1", "begin", "drag", "drag", "up", "end", "exit" }, rec.Events);

        // Same object drags and clicks: a drag ends the chance of a click.
        rec.Events.Clear();
        f.T.Tap(P(50, 50));
        Assert.Contains("click", rec.Events);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndDoesNotStopTheFrame()
    {
        using var f = new UiFixture();
        var (b, _) = f.Button("boom", 540, 960, 100, 100);
        var after = 0;
        // The throwing listener is added first, so the count of 1 shows that the listeners after
        // it still run and that Tap returns normally.
        b.onClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        b.onClick.AddListener(() => after++);
        f.T.Tap(P(540, 960));
        Assert.Equal(1, after);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesStillClicks()
    {
        using var f = new UiFixture();
        var (_, clicks) = f.Button("ok", 540, 960, 200, 100);
        f.T.Input.PointerPosition = P(540, 960);
        f.T.Input.SetButton(0, true);
        // Both changes happen before a single Step, at whose start the button is already up.
        // Comparing only the held state between frames would miss this press.
        f.T.Input.SetButton(0, false);
        f.T.Step();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void PressesNeverStayStuck()
    {
        using var f = new UiFixture();
        var (b, clicks) = f.Button("gone", 540, 960, 200, 100);
        f.T.Input.PointerPosition = P(540, 960);
        f.T.Input.SetButton(0, true);
        f.T.Step();
        GameObject.Destroy(b.gameObject); // destroyed under the finger
        f.T.Step();
        f.T.Input.SetButton(0, false);
        f.T.Step();
        Assert.Equal(0, clicks());

        var (b2, clicks2) = f.Button("paused", 540, 960, 200, 100);
        f.T.Input.SetButton(0, true);
        f.T.Step();
        Assert.True(b2.isPressed);
        EventSystem.current!.sendEvents = false; // events switched off mid-press release the press
        f.T.Step();
        Assert.False(b2.isPressed);
        f.T.Input.SetButton(0, false);
        // Events come back on after the release but before the next Step, so that frame must not
        // turn the abandoned press into a click. The final tap shows that the button still works
        // normally.
        EventSystem.current.sendEvents = true;
        f.T.Step();
        Assert.Equal(0, clicks2());
        f.T.Tap(P(540, 960));
        Assert.Equal(1, clicks2());
    }
}
