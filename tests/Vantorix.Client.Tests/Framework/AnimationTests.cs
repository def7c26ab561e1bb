/*
 * Runs the UI animations on a headless host that is stepped by hand, and checks positions, fades,
 * scales and the input blocks they hold. AnimationFixture supplies the host, two pages and a
 * runner; coroutine animations are started through Run, while the others are called directly and
 * advance with the host's steps. Most tests stop part way to sample a value and then run on to the
 * end. The block counter and the scene canvases are static, so the fixture resets them before and
 * after each use.
 */
using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>
/// An empty component to own the coroutines, so that a test can stop them or destroy their owner
/// without touching the pages being animated.
/// </summary>
public sealed class SequenceRunner : MonoBehaviour
{
}

/// <summary>A headless host, a runner for timed sequences and two pages to move; the input blocks raised and
/// released are counted.</summary>
public sealed class AnimationFixture : IDisposable
{
    public AnimationFixture()
    {
        // Clears blocks and canvases that an earlier test may have left in the statics, before the
        // new host exists.
        YKSceneManager.resetStatics();
        T = new TestHost();
        // The animations block through the scene manager's blocker on the foreground canvas.
        _ = new GameObject("ForegroundCanvas");
        // Has to come after the ForegroundCanvas object is created, because it picks up the
        // canvases that are in the scene.
        YKSceneManager.useSceneCanvases();
        Runner = new GameObject("Runner").AddComponent<SequenceRunner>();
        Page = new GameObject("Page");
        Next = new GameObject("Next");
    }

    public TestHost T { get; }

    public SequenceRunner Runner { get; }

    public GameObject Page { get; }

    public GameObject Next { get; }

    public static int Blocks => YKSceneManager.blockCount;

    public static float X(GameObject go) => go.transform.localPosition.X;

    public Coroutine Run(IEnumerator sequence) => Runner.StartCoroutine(sequence);

    /// <summary>
    /// The limit of 600 steps turns an animation that hangs into a failed assertion.
    /// </summary>
    public void RunToEnd(Coroutine co) => Assert.True(T.StepUntil(() => co.IsDone, 600));

    /// <summary>
    /// The host goes first and the statics are cleared last, so nothing that the teardown does to
    /// them reaches the next test.
    /// </summary>
    public void Dispose()
    {
        T.Dispose();
        YKSceneManager.resetStatics();
    }
}

public class AnimationTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    [InlineData(-1, true)]
    public void PageSlideLeavesTowardsDirAndEntersFromTheOtherSide(int dir, bool withNext)
    {
        using var f = new AnimationFixture();
        float leftAt = 0, enteredFrom = 0;
        // The middle action records where the page is at the moment of the swap; leftAt turning
        // non-zero is also the signal that the swap has happened.
        var co = f.Run(YKUIAnimation.pageSlide(f.Page, dir, () => leftAt = AnimationFixture.X(f.Page), withNext ? f.Next : null));
        f.T.StepUntil(() => leftAt != 0, 60);
        // Without a next page the same page comes back in.
        var back = withNext ? f.Next : f.Page;
        // One more step lets the entrance place the page on its starting side before it is
        // sampled.
        f.T.Step();
        enteredFrom = AnimationFixture.X(back);
        f.RunToEnd(co);

        // Multiplying by dir folds both directions into one range: a page leaving to -300 with dir
        // -1 also gives 300.
        Assert.InRange(leftAt * dir, 299f, 300f);
        Assert.True(enteredFrom * dir < -100, $"entered from {enteredFrom}");
        Assert.Equal(0, AnimationFixture.X(back), 1);
        Assert.Equal(1, back.GetComponent<CanvasGroup>()!.alpha, 3);
        // The old page is switched off only when another one takes its place.
        Assert.Equal(!withNext, f.Page.activeSelf);
        Assert.Equal(0, AnimationFixture.Blocks);
    }

    /// <summary>
    /// contentInOut leaves to 900 times dir and returns from that same side. pageTuringEffect takes
    /// no direction, so its two rows expect the same numbers.
    /// </summary>
    [Theory]
    [InlineData("contentInOut", 1, 900, 900)]
    [InlineData("contentInOut", -1, -900, -900)]
    [InlineData("pageTuringEffect", 1, 900, 900)]
    [InlineData("pageTuringEffect", -1, 900, 900)]
    public void SwapsLeaveAndReturnOnTheSideOfTheirTable(string routine, int dir, float outX, float backFrom)
    {
        using var f = new AnimationFixture();
        float leftAt = 0;
        var returning = routine == "contentInOut" ? f.Page : f.Next;
        YKAction.Action middle = () => leftAt = AnimationFixture.X(f.Page);
        var co = f.Run(routine == "contentInOut"
            ? YKUIAnimation.contentInOut(f.Page, dir, middle)
            : YKUIAnimation.pageTuringEffect(f.Page, f.Next, middle));
        f.T.StepUntil(() => leftAt != 0, 60);
        f.T.Step();
        var firstBack = AnimationFixture.X(returning);
        f.RunToEnd(co);

        // Dividing by the expected position cancels the sign, so 1 means fully out on the right
        // side.
        Assert.InRange(leftAt / outX, 0.998f, 1f);
        // One step into the return the object has to be still more than 300 away, on the side it
        // is expected from.
        Assert.True(firstBack * Math.Sign(backFrom) > 300, $"came back from {firstBack}");
        Assert.Equal(0, AnimationFixture.X(returning), 1);
        Assert.Equal(0, AnimationFixture.Blocks);
    }

    [Fact]
    public void TheFourArgumentPageTurnRunsItsEndActionLast()
    {
        using var f = new AnimationFixture();
        var order = new List<string>();
        // The end entry records the block count at the moment it runs. Expecting "end:0" means
        // that input is released before the end action, not after it.
        var co = f.Run(YKUIAnimation.pageTuringEffect(f.Page, f.Next, () => order.Add("middle"), () => order.Add("end:" + AnimationFixture.Blocks)));
        f.RunToEnd(co);
        Assert.Equal(new[] { "middle", "end:0" }, order);
    }

    /// <summary>
    /// Stopped and OwnerDestroyed act on the runner, TargetDestroyed on the page and TweenKilled on
    /// the returned tween, so which endings apply depends on what a routine hands back.
    /// </summary>
    public enum Ending
    {
        Completes,
        Stopped,
        OwnerDestroyed,
        TargetDestroyed,
        TweenKilled,
    }

    /// <summary>
    /// Each entry starts one animation on a given fixture and returns its handle: a coroutine, a
    /// tween, or neither for open_TitleContent. BlockingCases pairs the keys with the endings that
    /// the handle allows.
    /// </summary>
    private static readonly Dictionary<string, Func<AnimationFixture, (Coroutine? Sequence, Tween? Tween)>> Blocking = new()
    {
        ["YKUtils.open_Normal"] = f => (null, YKUtils.open_Normal(f.Page)),
        ["YKUtils.close_Normal"] = f => (null, YKUtils.close_Normal(f.Page)),
        ["open_TitleContent"] = f =>
        {
            YKUtils._open_TitleContent(f.Next, f.Page);
            return (null, null);
        },
        ["close_TitleContent"] = f => (f.Run(YKUtils.close_TitleContent(f.Next.transform, f.Page.transform,
            f.Next.AddComponent<CanvasGroup>(), f.Page.AddComponent<CanvasGroup>())), null),
        ["pageSlide"] = f => (f.Run(YKUIAnimation.pageSlide(f.Page, 1, null, f.Next)), null),
        ["contentInOut"] = f => (f.Run(YKUIAnimation.contentInOut(f.Page, -1, null)), null),
        ["pageTuringEffect"] = f => (f.Run(YKUIAnimation.pageTuringEffect(f.Page, f.Next, null)), null),
        ["pageTuringEffect+end"] = f => (f.Run(YKUIAnimation.pageTuringEffect(f.Page, f.Next, null, null)), null),
    };

    public static TheoryData<string, Ending> BlockingCases()
    {
        var data = new TheoryData<string, Ending>();
        foreach (var name in Blocking.Keys)
        {
            // A new coroutine entry in Blocking must be named here too. Otherwise it is treated as
            // a tween, and the TweenKilled case would call Kill on null. The present table gives 5
            // x 3 coroutine cases, 2 for open_TitleContent and 2 x 3 for tweens, 23 in all.
            var isSequence = name is "close_TitleContent" or "pageSlide" or "contentInOut" or "pageTuringEffect" or "pageTuringEffect+end";
            var endings = isSequence
                ? new[] { Ending.Completes, Ending.Stopped, Ending.OwnerDestroyed }
                : name == "open_TitleContent"
                    ? new[] { Ending.Completes, Ending.TargetDestroyed }
                    : new[] { Ending.Completes, Ending.TweenKilled, Ending.TargetDestroyed };
            foreach (var e in endings) data.Add(name, e);
        }
        return data;
    }

    /// <summary>
    /// An animation that is cut short does not reach its normal end, so a block released only there
    /// would lock the input for good.
    /// </summary>
    [Theory]
    [MemberData(nameof(BlockingCases))]
    public void EveryBlockingAnimationReleasesItsBlockHoweverItEnds(string routine, Ending ending)
    {
        using var f = new AnimationFixture();
        var (sequence, tween) = Blocking[routine](f);
        // Three steps are enough to be under way and well short of the end, so the block must be
        // up when the ending strikes.
        f.T.Step(3);
        Assert.Equal(1, AnimationFixture.Blocks);
        // Completes has no case: nothing interferes, and the steps below simply let the animation
        // finish.
        switch (ending)
        {
            case Ending.Stopped:
                f.Runner.StopCoroutine(sequence);
                break;
            case Ending.OwnerDestroyed:
                GameObject.Destroy(f.Runner.gameObject);
                break;
            case Ending.TargetDestroyed:
                GameObject.Destroy(f.Page);
                break;
            case Ending.TweenKilled:
                tween!.Kill();
                break;
        }
        f.T.Step(120);
        Assert.Equal(0, AnimationFixture.Blocks);
    }

    /// <summary>
    /// Blocking is a count and not a flag. After 0.4 seconds in all the panel is done while the
    /// second animation is only half a beat in, and its block must remain.
    /// </summary>
    [Fact]
    public void OverlappingAnimationsKeepInputBlockedUntilTheLastEnds()
    {
        using var f = new AnimationFixture();
        YKUtils.open_Normal(f.Page);
        f.T.StepSeconds(0.2);
        var co = f.Run(YKUIAnimation.contentInOut(f.Next, 1, null));
        Assert.Equal(2, AnimationFixture.Blocks);
        f.T.StepSeconds(0.2);
        Assert.Equal(1, AnimationFixture.Blocks);
        f.RunToEnd(co);
        Assert.Equal(0, AnimationFixture.Blocks);
    }

    [Fact]
    public void ExitLeavesTheObjectDisplacedAndALaterEntranceEndsThere()
    {
        using var f = new AnimationFixture();
        YKUtils.setRectLocalPositionY(f.Page.transform, 40);
        YKUIAnimation.close_PlayerInfoPanel(f.Page);
        f.T.StepSeconds(0.4);
        // The exit moves the panel 250 up from 40 and does not put it back.
        Assert.Equal(290, f.Page.transform.localPosition.Y, 1);
        YKUIAnimation.open_PlayerInfoPanel(f.Page);
        // The entrance takes the current place, 290, as its resting point and starts 250 above it.
        // It ends at 290, so the 40 from before the exit is not restored.
        Assert.Equal(540, f.Page.transform.localPosition.Y, 1);
        f.T.StepSeconds(0.4);
        Assert.Equal(290, f.Page.transform.localPosition.Y, 1);
        Assert.Equal(1, f.Page.GetComponent<CanvasGroup>()!.alpha, 3);
    }

    [Fact]
    public void PanelOpenAndCloseSlideFromTheRightAndReturnTheFade()
    {
        using var f = new AnimationFixture();
        // The returned tween is the fade, which a caller can wait on; 0.31 seconds is just past
        // its end.
        var fade = YKUIAnimation.open_Normal(f.Page);
        Assert.Equal(900, AnimationFixture.X(f.Page));
        Assert.Equal(0, f.Page.GetComponent<CanvasGroup>()!.alpha);
        f.T.StepSeconds(0.31);
        Assert.False(fade.IsActive);
        Assert.Equal((0f, 1f), (AnimationFixture.X(f.Page), f.Page.GetComponent<CanvasGroup>()!.alpha));
        YKUIAnimation.close_Normal(f.Page);
        f.T.StepSeconds(0.31);
        Assert.Equal((900f, 0f), (AnimationFixture.X(f.Page), f.Page.GetComponent<CanvasGroup>()!.alpha));
        Assert.Equal(0, AnimationFixture.Blocks); // the panel base holds the block around these, not they
    }

    public static TheoryData<string> NormalOpens => new() { "YKUtils", "YKUIAnimation" };

    [Theory]
    [MemberData(nameof(NormalOpens))]
    public void APanelOpenedOnARootCanvasComesToRestOverTheCanvasNotOnItsCorner(string routine)
    {
        using var f = new AnimationFixture();
        // A root canvas has its origin at its corner; the dialog is stretched over it as the dialogs are.
        var canvas = UiCanvases.CreateCanvas("DialogBoxCanvas", 10);
        var dialog = new GameObject("Dialog", canvas.gameObject);
        dialog.transform.Stretch();
        // The dialog's local position is measured from the canvas corner, so its resting value is
        // not 0, while its anchored position at rest is. A slide that ended at local 0 would leave
        // the dialog on the corner.
        var rest = dialog.transform.localPosition.X;
        // Guards the setup: with a rest of 0 the two kinds of position would agree and the test
        // would prove nothing.
        Assert.NotEqual(0, rest);
        if (routine == "YKUtils") YKUtils.open_Normal(dialog);
        else YKUIAnimation.open_Normal(dialog);
        Assert.Equal(rest + 900, dialog.transform.localPosition.X, 1);
        f.T.StepSeconds(0.31);
        Assert.Equal((0f, rest), (dialog.transform.anchoredPosition.X, dialog.transform.localPosition.X));
        if (routine == "YKUtils") YKUtils.close_Normal(dialog);
        else YKUIAnimation.close_Normal(dialog);
        f.T.StepSeconds(0.31);
        Assert.Equal(900, dialog.transform.anchoredPosition.X, 1);
    }

    /// <summary>
    /// Each star takes 0.2 seconds, so three need 0.6. Rarity 9 with three effects also takes 0.6,
    /// as the count is capped by the effects available, and rarity 0 ends at once.
    /// </summary>
    [Theory]
    [InlineData(3, 5, new[] { true, true, true, false, false }, 0.6)]
    [InlineData(9, 3, new[] { true, true, true, true, true }, 0.6)]
    [InlineData(0, 3, new[] { false, false, false, false, false }, 0)]
    public void RarityStarsLightOneByOne(int rarity, int effects, bool[] starsShown, double seconds)
    {
        using var f = new AnimationFixture();
        var fx = Enumerable.Range(0, effects).Select(i => new GameObject("fx" + i)).ToList();
        var stars = Enumerable.Range(0, 5).Select(i => new GameObject("star" + i)).ToList();
        var co = f.Run(YKUIAnimation.rarityStarEffect(rarity, fx, stars));
        // The stars appear together at the start, whereas the effects light up in turn, so only
        // the first effect is on here.
        Assert.Equal(starsShown.Take(effects), stars.Take(effects).Select(s => s.activeSelf));
        Assert.Equal(rarity > 0, fx[0].activeSelf);
        Assert.All(fx.Skip(1), e => Assert.False(e.activeSelf));
        // Stops 0.05 seconds before the expected end, and the next step goes 0.05 past it, which
        // pins the duration from both sides.
        f.T.StepSeconds(seconds - 0.05);
        Assert.Equal(seconds == 0, co.IsDone);
        f.T.StepSeconds(0.1);
        Assert.True(co.IsDone);
        Assert.Equal(Enumerable.Range(0, effects).Select(i => i < rarity), fx.Select(e => e.activeSelf));
    }

    /// <summary>
    /// A caller that waits for this coroutine resumes while the object is still growing back; full
    /// scale comes only later.
    /// </summary>
    [Fact]
    public void TurnOverEndsWhileTheSecondHalfStillRuns()
    {
        using var f = new AnimationFixture();
        var co = f.Run(YKUIAnimation.turnOverAnimation1(f.Page));
        f.T.StepSeconds(0.36);
        Assert.True(co.IsDone);
        Assert.InRange(f.Page.transform.localScale.Y, 0f, 0.9f);
        f.T.StepSeconds(0.4);
        Assert.Equal(Vector3.One, f.Page.transform.localScale);
    }

    [Fact]
    public void PageButtonNudgeWithoutDirectionStartsNothing()
    {
        using var f = new AnimationFixture();
        YKUIAnimation.pageButtonEffect(f.Page.transform, 0, 0);
        // The tween count is checked before the second call, since that one does start a tween.
        Assert.Equal(0, Tweening.Manager.Count);
        YKUIAnimation.pageButtonEffect(f.Page.transform, -1, 1);
        f.T.StepSeconds(0.5);
        Assert.Equal(-20, AnimationFixture.X(f.Page), 1);
        Assert.Equal(0, f.Page.transform.localPosition.Y);
    }

    /// <summary>
    /// The bounce disables the button while it runs, still at 0.15 seconds and no longer after
    /// 0.25. Killing the tween early must enable it as well, or the button would stay dead.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressBounceGivesTheButtonBackEvenWhenKilled(bool kill)
    {
        using var f = new AnimationFixture();
        var button = f.Page.AddComponent<Button>();
        YKUIAnimation.buttonScaleEffect(button);
        Assert.False(button.interactable);
        f.T.StepSeconds(kill ? 0.05 : 0.15);
        if (kill) f.Page.transform.DOKill();
        else
        {
            Assert.False(button.interactable);
            f.T.StepSeconds(0.1);
        }
        f.T.Step();
        Assert.True(button.interactable);
    }

    [Fact]
    public void NumbersCountUpInTheLabel()
    {
        using var f = new AnimationFixture();
        var label = f.Page.AddComponent<Text>();
        YKUIAnimation.numLerp_Expo(label, 10, 250, 0.5f);
        f.T.StepSeconds(0.6);
        // The count has to land on the exact target with no rounding left over.
        Assert.Equal("250", label.text);
    }

    [Fact]
    public void HeroStarsMarkEvolutionUpToAndIncludingRarityPlusEvolution()
    {
        using var f = new AnimationFixture();
        var sprites = IconFixture.Sprites();
        var loop = Enumerable.Range(0, 6).Select(i => new GameObject("l" + i).AddComponent<Image>()).ToList();
        var still = Enumerable.Range(0, 6).Select(i => new GameObject("n" + i).AddComponent<Image>()).ToList();
        var hd = new HeroData { conf = new HeroDef { rarity = 3 }, evolutionCount = 1 };
        YKUIAnimation.setEffectStars(hd, 6, loop, still);
        var shown = Enumerable.Range(0, 6).Select(i => loop[i].gameObject.activeSelf ? "loop:" + loop[i].sprite?.name : "still:" + still[i].sprite?.name);
        // With rarity 3 and evolution 1, indexes 0 to 2 are yellow, 3 and 4 are purple and
        // looping, and 5 is black. The purple range includes index 3 + 1, so one evolution marks
        // two stars.
        Assert.Equal(new[] { "still:yellow", "still:yellow", "still:yellow", "loop:purple", "loop:purple", "still:black" }, shown);
        // The sprite holder is static, so it is cleared before its object is destroyed and later
        // tests do not find a dead one.
        CommonSprites.Instance = null;
        GameObject.Destroy(sprites.gameObject);
    }
}
