/*
 * Checks that a return to the title can interrupt a scene change at any of the stages listed in
 * State, and that the screen blocker counts its calls. The helper reach() drives a change to a
 * chosen stage through panel lengths, frame counts and unanswered requests; the tests then call
 * returnToTitle() and look at the state left behind. The blocker tests work on static members of
 * YKSceneManager, whose count and flag a scene load must reset.
 */
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class SceneReturnAndBlockerTests : IDisposable
{
    /// <summary>
    /// With no names given, the fixture registers every scene but the init scene, so the title can
    /// be loaded here too.
    /// </summary>
    private readonly SceneFixture f = new();

    public void Dispose() => f.Dispose();

    public enum State { Idle, Exiting, Closing, Covering, Requesting, Opening, Returning }

    // Brings a change from "main" to "area" into the state; returns the scene the return leaves.
    private string reach(State state)
    {
        // Panels are added before StartIn because a scene creates them while it is being built.
        // The one-second close gives the Closing state a stretch of time to stop in, and the
        // request sent by the area panel keeps the Opening state waiting.
        f.AddPanel(YKScene.main, "MainCanvas", p => p.closeLength = 1f);
        f.AddPanel(YKScene.area, "MainCanvas", p => p.onInitializationAPI = () => NetManager.Instance!.sendGeneralRequest("arealist", new WebForm(), _ => { }));
        f.StartIn(YKScene.main);
        switch (state)
        {
            case State.Idle:
                return YKScene.main;
            case State.Exiting:
                // This request stays unanswered, so the change starts while the link is still
                // busy.
                NetManager.Instance!.sendGeneralRequest("other", new WebForm(), _ => { });
                f.Manager.loadScene(YKScene.area);
                f.Test.Step(3);
                return YKScene.main;
            case State.Closing:
                f.Manager.loadScene(YKScene.area);
                // Half of the one-second close animation has run, and the loading screen must not
                // be up yet.
                f.Test.StepSeconds(0.5);
                Assert.False(f.Loading.isActive());
                return YKScene.main;
            case State.Covering:
                f.Manager.loadScene(YKScene.area);
                // Just past the one-second close: the loading screen is up, but the change has not
                // sent its own request yet.
                f.Test.StepSeconds(1.1);
                Assert.True(f.Loading.isActive());
                Assert.Equal(0, f.Net.pendingCount);
                return YKScene.main;
            case State.Requesting:
                f.Manager.loadScene(YKScene.area);
                // Stops at the request the change itself sends. "main" is still the scene being
                // left, since "area" loads only after the answer.
                Assert.True(f.Test.StepUntil(() => f.Net.pendingCount > 0, 200));
                return YKScene.main;
            case State.Opening:
                f.Manager.loadScene(YKScene.area);
                Assert.True(f.Test.StepUntil(() => f.Net.pendingCount > 0, 200));
                // The answer also steps one frame, which is enough to load "area" and let its
                // panel send its request. From here on the scene being left is "area".
                f.Net.answer();
                Assert.Equal(YKScene.area, f.Current);
                Assert.Equal(1, f.Net.pendingCount); // the area panel's initialization request
                return YKScene.area;
            default:
                // The first return is already under way, so the test's own call is a second one on
                // top of it.
                f.Manager.returnToTitle();
                return YKScene.main;
        }
    }

    [Theory]
    [InlineData(State.Idle)]
    [InlineData(State.Exiting)]
    [InlineData(State.Closing)]
    [InlineData(State.Covering)]
    [InlineData(State.Requesting)]
    [InlineData(State.Opening)]
    [InlineData(State.Returning)]
    public void The_return_to_the_title_takes_over_from_every_state(State state)
    {
        var left = reach(state);
        // Counts posted and queued requests alike. Answering does not change the number, so an
        // equal count at the end shows that neither the return nor the old change sent anything
        // more.
        var sentBefore = f.Net.sent.Count;
        // As the network layer does: logged out first, then the return.
        f.Net.clientLoggedIn = false;
        f.Manager.returnToTitle();
        Assert.Equal(YKScene.title, YKSceneManager.nextScene);
        Assert.Equal(YKScene.title, f.Manager.nextSceneToLoad);
        Assert.True(f.Test.StepUntil(() => f.Current == YKScene.title && !YKSceneManager.isSceneLoading, 200));
        // Answering what was pending before must not revive the old change.
        while (f.Net.pendingCount > 0) f.Net.answer();
        f.Test.StepSeconds(2);

        Assert.Equal(YKScene.title, f.Current);
        // The scene left is "area" only for the Opening state; in the others the change had not
        // yet replaced "main".
        Assert.Equal(left, YKSceneManager.lastScene);
        Assert.Equal(left, f.Manager.lastSceneLoaded);
        Assert.Equal(sentBefore, f.Net.sent.Count);
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.False(f.Loading.isActive());
        Assert.False(f.Manager.isLoadSceneRunning);
        Assert.Null(f.Manager.exitSceneAPIEvent);

        // Setting the login gives the link a session again. The full change that follows shows
        // that the interrupted one left nothing behind that stops a new one.
        f.Net.clientLoggedIn = true;
        f.Change(YKScene.main);
        Assert.Equal(YKScene.main, f.Current);
    }

    [Fact]
    public void A_return_while_covered_loads_the_title_without_fading_in_again()
    {
        reach(State.Requesting);
        f.Manager.returnToTitle();
        // No frame is stepped after the call: the loading screen already covers the view, so the
        // title loads at once.
        Assert.Equal(YKScene.title, f.Current);
    }

    [Fact]
    public void A_return_when_idle_fades_the_loading_screen_in_first()
    {
        reach(State.Idle);
        f.Manager.setExitSceneAPIEvent(() => f.Calls.Add("exit"));
        f.Manager.returnToTitle();
        // The loading screen is active straight after the call while "main" is still current. The
        // title may load only once the fade is over, which 0.35 seconds covers.
        Assert.True(f.Loading.isActive());
        Assert.Equal(YKScene.main, f.Current);
        f.Test.StepSeconds(0.35);
        Assert.Equal(YKScene.title, f.Current);
        Assert.DoesNotContain("exit", f.Calls);
        // No panel closes with an animation on the way back.
        Assert.DoesNotContain(f.Panels(), p => p.events.Contains("closeAnimation"));
    }

    /// <summary>
    /// Each row holds the calls, the final count and whether the screen is blocked, which is so
    /// only above zero. The count is not held at zero: false then true goes to -1 and back to 0, so
    /// the screen stays free.
    /// </summary>
    public static TheoryData<bool[], int, bool> BlockSequences => new()
    {
        { new[] { true }, 1, true },
        { new[] { true, true, false }, 1, true },
        { new[] { true, true, false, false }, 0, false },
        { new[] { false }, -1, false },
        { new[] { false, true }, 0, false },
        { new[] { false, true, true }, 1, true },
    };

    [Theory]
    [MemberData(nameof(BlockSequences))]
    public void The_blocker_counts_requests(bool[] calls, int count, bool shown)
    {
        f.StartIn(YKScene.main);
        foreach (var b in calls) YKSceneManager.blockScreen(b);
        Assert.Equal(count, YKSceneManager.blockCount);
        Assert.Equal(shown, YKSceneManager.isScreenBlocked);
    }

    [Fact]
    public void Ignoring_the_count_follows_each_call_and_a_scene_load_restores_counting()
    {
        f.StartIn(YKScene.main);
        YKSceneManager.blockScreen(true);
        YKSceneManager.ignoreBlockCount = true;
        YKSceneManager.blockScreen(true);
        YKSceneManager.blockScreen(true);
        Assert.True(YKSceneManager.isScreenBlocked);
        // The first call had brought the count to 1, yet it reads 0 now. With the count ignored,
        // the last call alone decides, so a single false frees the screen after several trues.
        Assert.Equal(0, YKSceneManager.blockCount);
        YKSceneManager.blockScreen(false);
        Assert.False(YKSceneManager.isScreenBlocked);
        Assert.Equal(0, YKSceneManager.blockCount);

        // Leaves the screen blocked and the flag set, so that the change has both to clear.
        YKSceneManager.blockScreen(true);
        f.Change(YKScene.area);
        Assert.False(YKSceneManager.ignoreBlockCount);
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.False(YKSceneManager.isScreenBlocked);
    }

    [Fact]
    public void A_scene_load_resets_blocks_left_from_the_previous_scene()
    {
        f.StartIn(YKScene.main);
        // Two blocks without a release would leave the count at 2 if it were carried into the next
        // scene.
        YKSceneManager.blockScreen(true);
        YKSceneManager.blockScreen(true);
        f.Change(YKScene.area);
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.False(YKSceneManager.isScreenBlocked);
    }
}
