/*
 * Checks what is drawn over a scene: the connecting effect, the loading screen and the title bar.
 * The fixture registers just "main" and "area", and the constructor opens "main" so that its
 * canvases exist before a test looks them up. Time moves only when a test steps the host, so
 * animations are checked by stepping a little past their end, or to a point inside them.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class SceneOverlayTests : IDisposable
{
    private readonly SceneFixture f = new(YKScene.main, YKScene.area);

    public SceneOverlayTests() => f.StartIn(YKScene.main);

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(2.0, true)]
    public void The_connecting_effect_shows_only_after_one_second(double answeredAfter, bool effectSeen)
    {
        var screen = ConnectingScreen.create(YKSceneManager.foregroundCanvasTrans!);
        var seen = false;
        var elapsed = 0.0;
        // The effect is read after the step and after its time is added, so elapsed is the age of
        // the screen at that frame. The 0.5 row leaves the loop before the effect is due. The
        // small tolerance absorbs rounding from summing frame lengths.
        while (elapsed < answeredAfter)
        {
            f.Test.Step();
            elapsed += TestHost.FrameSeconds;
            if (screen.effect!.activeSelf)
            {
                seen = true;
                Assert.True(elapsed >= 1.0 - 1e-6);
            }
        }
        GameObject.Destroy(screen.gameObject);
        Assert.Equal(effectSeen, seen);
    }

    [Fact]
    public void The_loading_screen_picks_a_random_background_and_fades_out_from_where_it_stands()
    {
        var sprites = new[] { new Sprite(new Texture2D(2, 2), new Rect(0, 0, 2, 2)), new Sprite(new Texture2D(2, 2), new Rect(0, 0, 2, 2)) };
        var loading = f.Loading;
        loading.sprites = sprites;
        LoadingScreen.random = new Random(7);
        var picked = new HashSet<Sprite?>();
        for (var i = 0; i < 12; i++)
        {
            loading.StartCoroutine(loading.fadeIn());
            // No frame runs between the start of the coroutine and this read, so fadeIn must
            // choose its sprite before it first yields.
            picked.Add(loading.screenBg!.sprite);
            f.Test.StepSeconds(0.35);
            Assert.Equal(1f, loading.transitionCg!.alpha);
        }
        Assert.Equal(2, picked.Count);

        // Starting at 0.5 tells the possible fades apart. Halfway through a linear 0.3 second fade
        // the alpha is 0.25; a fade restarted from 1 would stand at 0.5, and one at full-fade
        // speed would already be at 0, both outside the range.
        loading.transitionCg!.alpha = 0.5f;
        loading.StartCoroutine(loading.fadeOut());
        f.Test.StepSeconds(0.15);
        Assert.InRange(loading.transitionCg.alpha, 0.1f, 0.4f);
        Assert.True(loading.isActive());
        f.Test.StepSeconds(0.17);
        Assert.Equal(0f, loading.transitionCg.alpha);
        Assert.False(loading.isActive());
    }

    [Fact]
    public void The_title_bar_slides_out_on_a_change_and_in_when_the_scene_opens()
    {
        var bar = SceneTitle.create(YKSceneManager.mainCanvasTrans!.Find("SafeArea")!, "Main");
        Assert.Same(bar, SceneTitle.Instance);
        var start = bar.rectTransform.localPosition.X;
        var width = bar.rectTransform.rect.width;
        Assert.Equal(Viewport.ReferenceWidth, width);

        bar.open();
        // No frame has run since open(), so the bar must jump to its hidden place at once, one
        // width plus the margin to the left.
        Assert.Equal(-(width + SceneTitle.SlideMargin), bar.rectTransform.anchoredPosition.X, 3);
        Assert.Equal(0f, bar.group!.alpha);
        f.Test.StepSeconds(0.35);
        Assert.Equal(start, bar.rectTransform.localPosition.X, 3);
        Assert.Equal(1f, bar.group.alpha);

        bar.close();
        f.Test.StepSeconds(0.35);
        Assert.Equal(start - (width + SceneTitle.SlideMargin), bar.rectTransform.localPosition.X, 3);
        Assert.Equal(0f, bar.group.alpha);
    }

    [Fact]
    public void The_help_button_asks_for_the_help_of_the_scene()
    {
        var bar = SceneTitle.create(YKSceneManager.mainCanvasTrans!, "Main");
        bar.helpButton!.onClick.Invoke();
        Assert.Single(GameObject.FindAll<HelpPanel>());
        Assert.Equal(bar.helpButton.transform.position, bar.getHelpButtonWorldPosition());
    }

    [Fact]
    public void A_destroyed_title_bar_counts_as_absent_and_a_change_goes_on_without_it()
    {
        SceneTitle.create(YKSceneManager.mainCanvasTrans!, "Main");
        // The bar goes away with the "main" scene. The second change then runs with no living bar,
        // and Change fails the test if it does not finish.
        f.Change(YKScene.area);
        Assert.False(SceneTitle.Instance.Alive());
        f.Change(YKScene.main);
        Assert.Equal(YKScene.main, f.Current);
    }
}
