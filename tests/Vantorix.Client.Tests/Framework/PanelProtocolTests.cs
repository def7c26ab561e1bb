/*
 * Checks how panels built on YKUIBasePanel open, close, mask what lies below and block input. A
 * test makes its panels on a canvas of the running main scene, starts an animation, then advances
 * simulated time and compares the panel's recorded events with YKSceneManager.blockCount or the
 * entries in DialogMasks.masks. Both of those are static and outlive a panel, so the fixture is
 * started in the constructor and disposed after each test. The time steps are chosen to land just
 * before or just after an animation ends, so a changed duration needs its steps changed too.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class PanelProtocolTests : IDisposable
{
    private readonly SceneFixture f = new(YKScene.main);

    public PanelProtocolTests() => f.StartIn(YKScene.main);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The canvas is looked up by name, so the scene must already be running when this is called.
    /// The panel starts inactive by default because open() is expected to activate it; tests that
    /// begin with close() pass active: true.
    /// </summary>
    private static FakePanel panel(string canvas = "DialogBoxCanvas", float open = 0.3f, float close = 0.3f, bool mask = false, bool active = false)
    {
        var go = new GameObject("Dialog", GameObject.Find(canvas)!);
        var p = go.AddComponent<FakePanel>();
        p.openLength = open;
        p.closeLength = close;
        p.mask = mask;
        go.SetActive(active);
        return p;
    }

    [Fact]
    public void Open_twice_in_a_frame_runs_once_and_blocks_for_the_animation()
    {
        var p = panel();
        p.open();
        // The repeated call must add neither a second block nor a second run of events: blockCount
        // stays 1.
        p.open();
        Assert.True(p.gameObject.activeSelf);
        Assert.True(p.isOpening);
        Assert.Equal(1, YKSceneManager.blockCount);
        // 0.25 s lies inside the 0.3 s animation; the further 0.1 s brings the total to 0.35 s,
        // just past its end.
        f.Test.StepSeconds(0.25);
        Assert.DoesNotContain("onOpen", p.events);
        f.Test.StepSeconds(0.1);
        Assert.Equal(new[] { "openAnimation", "onOpen" }, p.events);
        Assert.False(p.isOpening);
        Assert.Equal(0, YKSceneManager.blockCount);
        // A running sequence is never mistaken for a stopped one.
        Assert.Single(p.events, "onOpen");
    }

    [Fact]
    public void An_open_animation_of_zero_unblocks_and_calls_onOpen_at_once()
    {
        // No time is stepped in this test, so both events and the release of the block must happen
        // inside open() itself.
        var p = panel(open: 0);
        p.open();
        Assert.Equal(new[] { "openAnimation", "onOpen" }, p.events);
        Assert.Equal(0, YKSceneManager.blockCount);
    }

    [Fact]
    public void Close_runs_its_action_after_the_animation_and_before_onClose()
    {
        var p = panel(active: true, close: 0.5f);
        // Before any close the delay reads 0.3 although this panel's close length is 0.5; close()
        // is what brings the panel's own length into it.
        Assert.Equal(0.3f, p.closeAnimationDelay);
        p.close(() => p.events.Add("action"));
        Assert.Equal(0.5f, p.closeAnimationDelay);
        Assert.Equal(1, YKSceneManager.blockCount);
        // 0.45 s is short of the 0.5 s animation, so the action must still be waiting; 0.55 s in
        // total is past it.
        f.Test.StepSeconds(0.45);
        Assert.Equal(new[] { "closeAnimation" }, p.events);
        f.Test.StepSeconds(0.1);
        Assert.Equal(new[] { "closeAnimation", "action", "onClose" }, p.events);
        Assert.Equal(0, YKSceneManager.blockCount);
        // Closing does not hide the panel: that is onClose's business.
        Assert.True(p.gameObject.activeSelf);
    }

    [Fact]
    public void A_second_close_while_closing_is_ignored()
    {
        var p = panel(active: true);
        var runs = 0;
        p.close(() => runs++);
        p.close(() => runs++);
        // Starting the coroutine directly must meet the same guard as close(); otherwise runs or
        // blockCount would go above 1.
        p.StartCoroutine(p._close(() => runs++));
        Assert.Equal(1, YKSceneManager.blockCount);
        f.Test.StepSeconds(0.5);
        Assert.Equal(1, runs);
        Assert.Single(p.events, "onClose");
        // Once closed, it can close again.
        p.close(() => runs++);
        f.Test.StepSeconds(0.5);
        Assert.Equal(2, runs);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_panel_deactivated_or_destroyed_mid_animation_gives_its_block_back(bool opening, bool destroy)
    {
        // A panel about to open starts hidden and one about to close starts shown. Both animations
        // last 1 s, so the interruption at 0.2 s falls in the middle.
        var p = panel(active: !opening, open: 1f, close: 1f);
        if (opening) p.open();
        else p.close();
        Assert.Equal(1, YKSceneManager.blockCount);
        f.Test.StepSeconds(0.2);
        if (destroy) GameObject.Destroy(p.gameObject);
        else p.gameObject.SetActive(false);
        // No frame is stepped after the interruption, so the block has to be returned during
        // SetActive or Destroy itself.
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.False(YKSceneManager.isScreenBlocked);
        // Two seconds run past the moment the animation would have ended, to show that the block
        // is not given back a second time.
        f.Test.StepSeconds(2);
        Assert.Equal(0, YKSceneManager.blockCount);
        if (destroy) return;
        // An interrupted open does not leave the panel refusing the next one.
        p.open();
        Assert.True(p.isOpening);
    }

    [Fact]
    public void Sequences_stopped_from_outside_give_their_block_back_within_the_frame()
    {
        var p = panel(open: 1f);
        p.open();
        f.Test.StepSeconds(0.2);
        Assert.Equal(1, YKSceneManager.blockCount);
        // The object stays active here, so nothing is deactivated or destroyed to trigger the
        // release; one Step is allowed for the stopped sequence to be noticed.
        p.StopAllCoroutines();
        f.Test.Step();
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.False(p.isOpening);
        p.open();
        f.Test.StepSeconds(1.1);
        // The stopped run contributes the first openAnimation, and the second run, stepped past
        // its 1 s length, adds the other two events.
        Assert.Equal(new[] { "openAnimation", "openAnimation", "onOpen" }, p.events);
        Assert.Equal(0, YKSceneManager.blockCount);
    }

    [Fact]
    public void Overlapping_animations_keep_input_blocked_until_the_last_ends()
    {
        var a = panel(open: 0.3f);
        var b = panel(open: 0.6f);
        a.open();
        b.open();
        Assert.Equal(2, YKSceneManager.blockCount);
        // At 0.35 s the first panel (0.3 s) is done and the second (0.6 s) is not, so one block
        // remains; at 0.65 s both are gone.
        f.Test.StepSeconds(0.35);
        Assert.True(YKSceneManager.isScreenBlocked);
        f.Test.StepSeconds(0.3);
        Assert.False(YKSceneManager.isScreenBlocked);
    }

    /// <summary>
    /// The mask is looked up by the panel's transform, so call this only while the panel has an
    /// entry in DialogMasks.masks.
    /// </summary>
    private static float maskAlpha(YKUIBasePanel p) => DialogMasks.masks[p.transform].GetComponent<CanvasGroup>()!.alpha;

    [Fact]
    public void Only_the_topmost_mask_is_visible_and_the_one_below_returns_when_the_top_closes()
    {
        var lower = panel(mask: true);
        var upper = panel(mask: true);
        lower.open();
        Assert.Equal(DialogMasks.MaskName, lower.transform.GetChild(0).name);
        Assert.Equal(1f, maskAlpha(lower));
        upper.open();
        f.Test.StepSeconds(0.35);
        Assert.Equal(0f, maskAlpha(lower));
        Assert.Equal(1f, maskAlpha(upper));

        upper.close();
        // 0.32 s is just past the 0.3 s close, so the lower mask has had about 0.02 s of its fade
        // and is still below half; 0.62 s in total completes it.
        f.Test.StepSeconds(0.32);
        // The mask goes when the close animation is over; the one below is back 0.3 s later.
        Assert.False(DialogMasks.masks.ContainsKey(upper.transform));
        Assert.True(maskAlpha(lower) < 0.5f);
        f.Test.StepSeconds(0.3);
        Assert.Equal(1f, maskAlpha(lower));
        Assert.Null(upper.transform.Find(DialogMasks.MaskName));
    }

    [Fact]
    public void Reopening_a_masked_panel_replaces_its_mask_and_destroying_it_brings_the_lower_mask_back()
    {
        var lower = panel(mask: true);
        var upper = panel(mask: true);
        lower.open();
        upper.open();
        f.Test.StepSeconds(0.4);
        upper.open();
        f.Test.StepSeconds(0.4);
        // The second open of the same panel must leave one mask child, not two stacked on each
        // other.
        Assert.Single(upper.transform.Children, c => c.name == DialogMasks.MaskName);
        Assert.Equal(0f, maskAlpha(lower));
        // The panel is destroyed without a close, and its entry has to be gone at once, before any
        // step.
        GameObject.Destroy(upper.gameObject);
        Assert.Single(DialogMasks.masks);
        f.Test.StepSeconds(0.35);
        Assert.Equal(1f, maskAlpha(lower));
    }

    [Fact]
    public void A_panel_without_an_override_has_no_mask()
    {
        var p = panel();
        p.open();
        Assert.Empty(DialogMasks.masks);
    }

    [Fact]
    public void The_standard_animations_slide_900_units_from_the_laid_out_place_and_fade_the_group()
    {
        var go = new GameObject("Std", GameObject.Find("MainCanvas")!);
        // The group is added before the panel so that the standard animations have an alpha to
        // fade.
        var group = go.AddComponent<CanvasGroup>();
        var p = go.AddComponent<StandardPanel>();
        var rest = p.transform.localPosition.X;
        // closeSelf returns the animation's length and starts it, but position and alpha stay put
        // until time is stepped.
        Assert.Equal(0.3f, p.closeSelf());
        Assert.Equal((rest, 1f), (p.transform.localPosition.X, group.alpha));
        // At half time a cubic ease-out has covered 1 - 0.5³ = 0.875 of the way, about 787 of the
        // 900 units, which the range below brackets with room for frame rounding.
        f.Test.StepSeconds(0.15);
        // Cubic ease-out: well past half way at half time.
        Assert.InRange(p.transform.localPosition.X - rest, 700f, 850f);
        f.Test.StepSeconds(0.2);
        Assert.Equal((rest + 900f, 0f), (p.transform.localPosition.X, group.alpha));
        Assert.Equal(0.3f, p.openSelf());
        Assert.Equal((rest + 900f, 0f), (p.transform.localPosition.X, group.alpha));
        f.Test.StepSeconds(0.35);
        Assert.Equal((rest, 1f), (p.transform.localPosition.X, group.alpha));
    }

    [Theory]
    [InlineData("MainCanvas")]
    [InlineData("SafeArea")]
    public void A_panel_stretched_over_its_parent_comes_to_rest_where_it_was_laid_out(string parentName)
    {
        // A canvas has its origin at its bottom-left corner, its safe area at its centre.
        var canvas = GameObject.Find("MainCanvas")!;
        var parent = parentName == "SafeArea" ? canvas.transform.Find("SafeArea")!.gameObject : canvas;
        var go = new GameObject("Stretched", parent);
        go.transform.Stretch();
        go.AddComponent<CanvasGroup>();
        var p = go.AddComponent<StandardPanel>();
        // The whole matrix is compared, so an error in either axis or in scale would show. The
        // first open has no close before it and the second follows one; both must end here.
        var laidOut = p.transform.LocalToWorld;
        p.openSelf();
        f.Test.StepSeconds(0.35);
        Assert.Equal(laidOut, p.transform.LocalToWorld);
        p.closeSelf();
        f.Test.StepSeconds(0.35);
        p.openSelf();
        f.Test.StepSeconds(0.35);
        Assert.Equal(laidOut, p.transform.LocalToWorld);
    }

    /// <summary>
    /// It overrides nothing, so the tests that use it run the animations inherited from
    /// YKUIBasePanel.
    /// </summary>
    private sealed class StandardPanel : YKUIBasePanel
    {
    }
}
