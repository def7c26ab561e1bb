using Vantorix.Engine;
using Vantorix.Engine.Layout;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>The title's download card: a shine every 1.5 s with a new face under the change effect, until stopped.</summary>
public sealed class TitleUpdateAnimationTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly TitleUpdateAnimation _a;
    private readonly List<int> _picks = new();

    public TitleUpdateAnimationTests()
    {
        var root = new GameObject("root");
        root.transform.sizeDelta = new System.Numerics.Vector2(1080, 1920);
        TitleUpdateAnimation a = null!;
        Ui.Build(root, "anim", n => a = TitleUpdateAnimation.build(n));
        _a = a;
        // Each pick takes the next face in turn, so every shine shows a change.
        _a.random = n => { _picks.Add(_picks.Count % n); return _picks[^1]; };
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Shines_every_period_with_the_effect_for_a_second_and_stops_with_the_animation()
    {
        _a.startAnimation();
        Assert.Single(_picks); // the first face
        _t.StepSeconds(0.9);
        Assert.False(_a.changeEffect!.activeSelf);
        _t.StepSeconds(0.35); // 1.25 s: the first shine (from 0.95 s) has changed the face under the effect
        Assert.True(_a.changeEffect.activeSelf);
        Assert.Equal(2, _picks.Count);
        _t.StepSeconds(1.0); // 2.25 s: the effect is gone, the card has faded back
        Assert.False(_a.changeEffect.activeSelf);
        Assert.Equal(0f, _a.cardAddCg!.alpha, 3);
        _t.StepSeconds(0.5); // 2.75 s: the second shine
        Assert.Equal(3, _picks.Count);
        Assert.True(_a.changeEffect.activeSelf);

        _a.stopAnimation();
        _t.StepSeconds(4);
        Assert.Equal(3, _picks.Count);
        Assert.True(_a.outEffect!.activeSelf);
    }

    [Fact]
    public void Hiding_the_card_ends_the_shines()
    {
        _a.startAnimation();
        _t.StepSeconds(1.25);
        _a.gameObject.SetActive(false);
        _t.StepSeconds(4);
        Assert.Equal(2, _picks.Count);
    }
}
