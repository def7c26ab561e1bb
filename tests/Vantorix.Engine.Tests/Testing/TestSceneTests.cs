/*
 * Tests the scripted UI scenes: a TestScene queues steps such as clicks, typing and checks, and
 * Run plays them against the test host. The constructor builds one dialog that most tests use, and
 * xUnit makes a new instance for each case, so click counts and focus never carry over. Failures
 * surface as a TestSceneException carrying the step's name, index and reason. WidgetPath, which
 * turns a path into an object, is also tested directly, as is the runner that waits between steps.
 */
using Vantorix.Engine.Layout;
using Vantorix.Engine.Testing;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Vantorix.Engine.Tests.UI;

namespace Vantorix.Engine.Tests.Testing;

public sealed class TestSceneTests : IDisposable
{
    private readonly UiFixture _f = new();
    /// <summary>
    /// Reads the click count live: the button's handler and this delegate capture the same local
    /// variable.
    /// </summary>
    private readonly Func<int> _okClicks;
    /// <summary>
    /// Filled through the out argument while the constructor builds the dialog, so tests can rely
    /// on it being set.
    /// </summary>
    private InputField _name = null!;

    public TestSceneTests()
    {
        // A dialog on the main canvas: an OK button, a name field and a hidden close button.
        var count = 0;
        _f.Build("Dialog", d => d.Stretch()
            .Child("OkButton", b => b.Anchor(AnchorPreset.Center).At(0, -300, 300, 120).Image(null, Color.white).Button(() => count++)
                .Child("Label", l => l.Stretch().Text("OK", 40, Color.black)))
            .Child("Name", n => n.Anchor(AnchorPreset.Center).At(0, 200, 500, 100).Image(null, Color.white).InputField(out _name, "Name"))
            .Child("CloseButton", b => b.Anchor(AnchorPreset.TopRight).At(-80, -80, 100, 100).Image(null, Color.white).Button().Active(false)));
        _okClicks = () => count;
        // The new dialog goes through one frame before a test looks at it.
        _f.T.Step();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Covers the canvas's safe area with an image that is fully transparent yet still takes
    /// clicks, so it can hide a button from the pointer without being seen.
    /// </summary>
    private void Blocker(Canvas canvas) =>
        Ui.Build(UiCanvases.SafeArea(canvas).gameObject, "Blocker", n => n.Stretch().Image(null, Color.clear));

    [Fact]
    public void A_click_reaches_the_button_through_the_event_system_and_typing_fills_the_field()
    {
        // The full and the short path lead to the same button, which is why two clicks are counted
        // below. AssertText is given the button, although the text sits on its Label child.
        new TestScene("dialog")
            .Click("Dialog/OkButton")
            .Click("OkButton")
            .AssertText("OkButton", "OK")
            .Type("Dialog/Name", "Aria")
            .AssertText("Dialog/Name", "Aria")
            .Press(Key.Escape)
            .Assert("the field lost the keyboard", () => !_name.isFocused)
            .AssertActive("Dialog/CloseButton", false)
            .AssertInteractable("OkButton")
            .Run(_f.T);
        Assert.Equal(2, _okClicks());
        Assert.Equal("Aria", _name.text);
    }

    [Fact]
    public void A_click_on_a_covered_button_is_not_delivered_and_names_what_took_it()
    {
        // The blocker goes on the dialog box canvas, which takes clicks ahead of the main canvas
        // where the button lives.
        Blocker(_f.Canvases.DialogBox);
        var ex = Assert.Throws<TestSceneException>(() => new TestScene("covered").Click("Dialog/OkButton").Run(_f.T));

        Assert.Equal(0, _okClicks());
        // The step's name repeats the path as the scene wrote it, while the message gives the full
        // path of the object that was hit.
        Assert.Equal("click Dialog/OkButton", ex.StepName);
        Assert.Contains("reached \"DialogBoxCanvas/SafeArea/Blocker\"", ex.Message, StringComparison.Ordinal);
        // The failed click left nothing held: the next click, once uncovered, goes through.
        Assert.False(_f.T.Input.GetMouseButton(0));
        // Hiding the blocker is enough, since a hidden object no longer takes clicks. A new scene
        // is needed because the first one ended with its failure.
        WidgetPath.Find(_f.T.Host, "Blocker").SetActive(false);
        new TestScene("uncovered").Click("Dialog/OkButton").Run(_f.T);
        Assert.Equal(1, _okClicks());
    }

    [Fact]
    public void A_click_outside_a_mask_does_not_reach_the_masked_button()
    {
        var count = 0;
        // The window covers 200 by 200 units, while the button is centred at 700, 700. It is shown
        // and clickable in itself, and only the mask keeps the click away.
        _f.Build("Window", w => w.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(0, 0, 200, 200).Image(null, Color.white).Mask()
            .Child("Far", b => b.Anchor(AnchorPreset.BottomLeft).Pivot(0.5f, 0.5f).At(700, 700, 100, 100).Image(null, Color.white).Button(() => count++)));
        // The constructor's frame came before this window was built, so it needs one of its own.
        _f.T.Step();
        var ex = Assert.Throws<TestSceneException>(() => new TestScene("masked").Click("Window/Far").Run(_f.T));
        Assert.Equal(0, count);
        Assert.Contains("reached", ex.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// The close button was built inactive, and the dialog is a plain container with no button on
    /// it.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "Dialog/CloseButton", "is hidden" },
        { "Dialog", "does not take clicks" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_click_on_what_cannot_take_one_fails_before_pressing(string path, string reason)
    {
        var ex = Assert.Throws<TestSceneException>(() => new TestScene("refused").Click(path).Run(_f.T));
        Assert.Contains(reason, ex.Reason, StringComparison.Ordinal);
        // The refusal comes before the press, so the mouse button must still be up.
        Assert.False(_f.T.Input.GetMouseButton(0));
    }

    [Fact]
    public void A_grey_button_fails_the_click_and_its_check()
    {
        WidgetPath.Find(_f.T.Host, "OkButton").GetComponent<Button>()!.interactable = false;
        var click = Assert.Throws<TestSceneException>(() => new TestScene("grey").Click("OkButton").Run(_f.T));
        Assert.Contains("is not interactable", click.Reason, StringComparison.Ordinal);
        // The second argument is the expected state, so this scene passes because the button is
        // grey.
        new TestScene("grey check").AssertInteractable("OkButton", false).Run(_f.T);
        Assert.Equal(0, _okClicks());
    }

    [Fact]
    public void Wait_until_fails_with_the_step_name_after_its_budget()
    {
        var frames = 0;
        // Steps run in order and the first failure ends the scene. If the last step were reached,
        // its InvalidOperationException would show up.
        var ex = Assert.Throws<TestSceneException>(() => new TestScene("waits")
            .Frames(2)
            .WaitUntil("until the reply came", () => ++frames > 1000, maxFrames: 30)
            .Do("never reached", () => throw new InvalidOperationException())
            .Run(_f.T));
        // StepIndex counts from 0, so the wait after Frames is index 1, but the message counts
        // from 1 and says "step 2".
        Assert.Equal(1, ex.StepIndex);
        Assert.Equal("until the reply came", ex.StepName);
        Assert.Contains("step 2 \"until the reply came\"", ex.Message, StringComparison.Ordinal);
        Assert.Contains("after 30 frames", ex.Message, StringComparison.Ordinal);
        // A budget of 30 frames means 31 checks of the condition, one more than the frames waited.
        Assert.Equal(31, frames);
    }

    [Fact]
    public void Settling_runs_until_the_tweens_end_and_fails_on_an_endless_one()
    {
        var x = 0f;
        // The half-second tween must have ended and written its exact end value by the time the
        // scene returns.
        Tweening.To(() => x, v => x = v, 1f, 0.5f);
        new TestScene("settle").SettleTweens().Run(_f.T);
        Assert.Equal(1f, x);

        // A loop count of -1 repeats without end, so only the frame budget can stop the wait. The
        // first tween is over by now, which is why just one is reported.
        Tweening.To(() => x, v => x = v, 0f, 0.5f).SetLoops(-1);
        var ex = Assert.Throws<TestSceneException>(() => new TestScene("endless").SettleTweens(maxFrames: 60).Run(_f.T));
        Assert.Equal("settle tweens", ex.StepName);
        Assert.Contains("1 tween(s) still running", ex.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_check_names_its_step_and_what_was_found()
    {
        var ex = Assert.Throws<TestSceneException>(() => new TestScene("checks").AssertText("OkButton/Label", "Cancel").Run(_f.T));
        // The step's name holds the text that was expected and the reason holds the text that was
        // found, so a report shows both.
        Assert.Equal("OkButton/Label shows \"Cancel\"", ex.StepName);
        Assert.Equal("it shows \"OK\"", ex.Reason);
    }

    /// <summary>
    /// Each row pairs a path with a part of the message it must give. Names match by case, so
    /// "okbutton" finds nothing but is offered the nearest name. A leading slash ties the first
    /// name to a root, so "/SafeArea/Dialog" fails although SafeArea exists below the roots.
    /// </summary>
    public static TheoryData<string, string> Misses => new()
    {
        // A slip in the last name: how far the path got, the children there and the closest.
        { "Dialog/OkButon", "\"MainCanvas/SafeArea/Dialog\" has no child \"OkButon\"; its children: OkButton, Name, CloseButton; did you mean \"OkButton\"?" },
        // A slip in the first name: the nearest names anywhere, with their paths.
        { "Dialgo/OkButton", "no object is named \"Dialgo\"; nearest: MainCanvas/SafeArea/Dialog" },
        { "okbutton", "no object is named \"okbutton\"; nearest: MainCanvas/SafeArea/Dialog/OkButton" },
        { "/SafeArea/Dialog", "no root object is named \"SafeArea\"; the roots are: MainCanvas, DialogBoxCanvas, DetailPanelCanvas, ForegroundCanvas, NotificationCanvas" },
        { "SafeArea", "the path fits several objects: MainCanvas/SafeArea, DialogBoxCanvas/SafeArea, DetailPanelCanvas/SafeArea" },
        { "Dialog//OkButton", "the path has an empty name" },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_path_that_finds_nothing_says_how_far_it_got(string path, string reason)
    {
        var ex = Assert.Throws<WidgetPathException>(() => WidgetPath.Find(_f.T.Host, path));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);

        // The same explanation has to survive when a scene step does the lookup, where it arrives
        // as a TestSceneException.
        var step = Assert.Throws<TestSceneException>(() => new TestScene("paths").Click(path).Run(_f.T));
        Assert.Contains(reason, step.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Paths_start_anywhere_or_at_a_root_and_prefer_the_shown_object()
    {
        var host = _f.T.Host;
        var ok = WidgetPath.Find(host, "OkButton");
        // Three spellings lead to one object: the bare name, the path from a root, and a path that
        // starts partway down.
        Assert.Same(ok, WidgetPath.Find(host, "/MainCanvas/SafeArea/Dialog/OkButton"));
        Assert.Same(ok, WidgetPath.Find(host, "SafeArea/Dialog/OkButton"));
        Assert.Equal("MainCanvas/SafeArea/Dialog/OkButton", WidgetPath.PathOf(ok));

        // A second, hidden "OkButton" elsewhere does not make the path ambiguous; two shown ones do.
        var other = _f.Build("Other", o => o.Stretch().Child("OkButton", b => b.Image().Button().Active(false)), UiCanvases.SafeArea(_f.Canvases.DialogBox).gameObject);
        Assert.Same(ok, WidgetPath.Find(host, "OkButton"));
        other.Find("OkButton").Active(true);
        Assert.Contains("fits several objects", Assert.Throws<WidgetPathException>(() => WidgetPath.Find(host, "OkButton")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_index_picks_one_of_the_shown_rows_that_share_a_name()
    {
        var host = _f.T.Host;
        var list = _f.Build("List", l => l.Stretch()
            .Child("Row", r => r.Image().Active(false))
            .Child("Row", r => r.Image())
            .Child("Row", r => r.Image()), UiCanvases.SafeArea(_f.Canvases.DialogBox).gameObject);
        // Filtering on activeSelf drops the first row, so shown[0] is the second row built and
        // shown[1] the third.
        var shown = list.GameObject.transform.Children.Select(c => c.gameObject).Where(g => g.activeSelf).ToArray();
        // Without an index the first shown one; counted among the shown rows: a pooled hidden row takes no number.
        Assert.Same(shown[0], WidgetPath.Find(host, "List/Row"));
        Assert.Same(shown[0], WidgetPath.Find(host, "List/Row[0]"));
        Assert.Same(shown[1], WidgetPath.Find(host, "List/Row[1]"));
        // Three rows exist but only two are shown, so index 2 is already out of range.
        Assert.Contains("has no child \"Row[2]\"", Assert.Throws<WidgetPathException>(() => WidgetPath.Find(host, "List/Row[2]")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Step_by_step_the_next_step_waits_for_advance()
    {
        // The runner is added to the host by hand instead of through Run, so the test decides how
        // many frames pass between steps.
        var runner = new TestSceneRunner(new TestScene("manual").Click("OkButton").Frames(3).Click("OkButton"), _f.T.Host, stepByStep: true);
        _f.T.Host.AddSystem(runner);
        var passed = new List<string>();
        runner.StepPassed += s => passed.Add(s.Name);

        _f.T.Step(10);
        // Ten frames have gone by without a click: the runner waits before the first step too.
        Assert.True(runner.WaitingToAdvance);
        Assert.Equal(0, _okClicks());
        // Each Advance releases one step, and ten frames are enough for any step here, the
        // three-frame wait included. The next step then waits again, so only one click is counted.
        runner.Advance();
        _f.T.Step(10);
        Assert.Equal(1, _okClicks());
        Assert.Equal(["click OkButton"], passed);
        runner.Advance();
        _f.T.Step(10);
        runner.Advance();
        _f.T.Step(10);
        // The third Advance released the last step, so no further one is needed to finish.
        Assert.True(runner.Finished);
        Assert.Null(runner.Failure);
        Assert.Equal(2, _okClicks());
        _f.T.Host.RemoveSystem(runner);
    }
}
