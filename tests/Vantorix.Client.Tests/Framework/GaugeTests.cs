/*
 * Drives YKGauge and YKPredictionGauge through a small widget tree and checks what the player
 * would see: fill, width, number and effect. Each test builds a gauge with the Gauge helper, which
 * stores the created parts in the fields, then calls setup before set, delta or predictDelta. Time
 * moves only when a test steps the host T, so a test can look at a tween before, during and after
 * its run. The image kind decides how the fill is shown: a Filled bar uses fillAmount, a Sliced
 * one its width, and a Simple one is not changed.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class GaugeTests : WidgetTestBase
{
    /// <summary>
    /// The Gauge helper fills these four fields while it builds the tree, so they are null until a
    /// test has called it.
    /// </summary>
    private Image _bar = null!;
    private Image _pred = null!;
    private Text _label = null!;
    private GameObject _effect = null!;

    /// <summary>A 400-wide bar of the given kind with a text number and an up effect.</summary>
    private TG Gauge<TG>(ImageType kind = ImageType.Filled) where TG : YKGauge, new() =>
        Make<TG>("Gauge", (n, g) => n
            .Child("Pred", p => p.Anchor(AnchorPreset.Left).Size(400, 30).Image(out _pred, null, Color.white, kind))
            .Child("Bar", b => b.Anchor(AnchorPreset.Left).Size(400, 30).Image(out _bar, null, Color.white, kind))
            .Child("Label", l => l.Text(out _label, "", 24))
            .Child("Up", u => _effect = u)
            .Do(_ =>
            {
                // The parts are linked in Do, after the Child calls that create them; the
                // prediction bar is linked only for the gauge type that has one.
                g.gauge = _bar;
                g.textNumber = _label;
                g.gaugeUpEffect = _effect;
                if (g is YKPredictionGauge pg) pg.predictionGauge = _pred;
            }));

    public static TheoryData<float, float, float, string, float, bool> SetCases => new()
    {
        // new value, tween time → stored value, number, bar after any tween, tween returned
        { 80, 0, 80, "80", 0.8f, false },
        { -5, 0.5f, 0, "0", 0, true },        // a tweened drop below 0 stops at 0
        { -5, 0, -5, "-5", 0, false },        // an immediate one stores the value, the bar stays empty
        { 150, 0, 100, "100", 1, false },     // clamped to the maximum
        { 150, 0.5f, 100, "100", 1, true },
        { 0.2f, 0, 0.2f, "1", 0.002f, false }, // the number is rounded up
        { 25, 0.4f, 25, "25", 0.25f, true },
    };

    [Theory]
    [MemberData(nameof(SetCases))]
    public void Set_stores_clamps_and_shows(float value, float tween, float stored, string text, float fill, bool tweened)
    {
        var g = Gauge<YKGauge>();
        // Every case starts from 50 of 100, which is where the 0.5 fill checked below comes from.
        g.setup(50, 100);
        var tw = g.set(value, tween, true);
        Assert.Equal(stored, g.current);
        Assert.Equal(text, _label.text);
        Assert.Equal(tweened, tw is not null);
        if (tweened) Assert.Equal(0.5f, _bar.fillAmount); // the number is final while the bar is still moving
        // Steps a little past the tween's end, so the bar has settled; the fill is then compared
        // to three decimals.
        T.StepSeconds(tween + 0.1);
        Assert.Equal(fill, _bar.fillAmount, 3);
    }

    [Fact]
    public void Set_to_the_value_shown_changes_nothing_not_even_the_number()
    {
        var g = Gauge<YKGauge>();
        g.setup(50, 100);
        _label.text = "untouched";
        // Equal values return early with no tween, even though a tween time was passed. The marker
        // text would be overwritten if the label were refreshed.
        Assert.Null(g.set(50, 0.5f, true));
        Assert.Equal("untouched", _label.text);
    }

    [Theory]
    [InlineData(80f, true)]
    [InlineData(10f, false)]   // a drop
    [InlineData(0f, false)]
    public void Up_effect_only_for_an_immediate_rise(float to, bool shown)
    {
        var g = Gauge<YKGauge>();
        Assert.False(_effect.activeSelf); // hidden when created
        g.setup(20, 100);
        g.set(to, 0, true);
        Assert.Equal(shown, _effect.activeSelf);
        // The effect lasts about one second, so 1.05 seconds is enough for a shown one to hide
        // again.
        T.StepSeconds(1.05);
        Assert.False(_effect.activeSelf);
    }

    [Fact]
    public void A_bar_rising_every_frame_keeps_one_up_effect_until_a_second_after_the_last_rise()
    {
        var g = Gauge<YKGauge>();
        g.setup(0, 1000);
        // Sequences already running are counted first, so the later checks measure only what the
        // gauge adds.
        var running = T.Host.RunningSequenceCount;
        for (var i = 1; i <= 120; i++)
        {
            g.set(i, 0, true);
            T.Step();
            Assert.True(_effect.activeSelf, $"hidden after rise {i}");
        }
        // After 120 rises there is one extra sequence, not 120, so a new rise must renew the
        // running timer rather than start another beside it. Stacked timers would also let an
        // early one hide the effect during later rises.
        Assert.Equal(running + 1, T.Host.RunningSequenceCount);
        T.StepSeconds(0.9);
        Assert.True(_effect.activeSelf);
        // 0.9 and 0.2 seconds add up to 1.1 since the last rise, just past the one-second life.
        T.StepSeconds(0.2);
        Assert.False(_effect.activeSelf);
        Assert.Equal(running, T.Host.RunningSequenceCount);
    }

    [Fact]
    public void Setup_with_a_new_maximum_stores_unclamped_and_never_flashes()
    {
        var g = Gauge<YKGauge>();
        g.setup(10, 100);
        // The maximum changes from 100 to 120, so 150 is stored as given. The bar stops at full
        // while the percentage is 150 / 120 = 1.25.
        g.setup(150, 120);
        Assert.Equal(150, g.current);
        Assert.Equal("150", _label.text);
        Assert.Equal(1, _bar.fillAmount);
        Assert.True(g.getCurrentFillPercent() > 1);
        Assert.False(_effect.activeSelf);
        // The stored value goes down from 150 to 120 here and the effect still shows, so a rise is
        // not judged by the clamped result.
        g.setup(160, 120); // same maximum: a plain set, clamped, with the up effect
        Assert.Equal(120, g.current);
        Assert.True(_effect.activeSelf);
    }

    [Fact]
    public void Slash_form_and_delta_with_safe_value()
    {
        var g = Gauge<YKGauge>();
        g.showMaxNumber = true;
        // 34.2 is rounded up to 35 for display only.
        g.setup(34.2f, 120);
        Assert.Equal("35 / 120", _label.text);
        g.setup(5, 120);
        // 5 - 10 would be -5, but the second argument acts as a lower limit and leaves 1. The next
        // delta passes none, so the value may fall to 0.5, which does not yet count as empty.
        g.delta(-10, 1);
        Assert.Equal(1, g.current);
        g.delta(-0.5f);
        Assert.Equal(0.5f, g.current);
        Assert.False(g.isEmpty());
    }

    [Fact]
    public void Sliced_bar_shows_the_fill_as_its_width()
    {
        var g = Gauge<YKGauge>(ImageType.Sliced);
        Assert.Equal(400, g.gaugeWidth);
        g.setup(25, 100);
        // A quarter of the 400 width is 100, and the height stays at 30. Later 75 of 100 gives
        // 300, which getFillAmount turns back into 300 / 400 = 0.75.
        Assert.Equal(100, _bar.rectTransform.size.X, 3);
        Assert.Equal(30, _bar.rectTransform.size.Y, 3);
        Assert.NotNull(g.set(75, 0.3f, true));
        T.StepSeconds(0.4);
        Assert.Equal(300, _bar.rectTransform.size.X, 3);
        Assert.Equal(0.75f, g.getFillAmount(_bar), 3);
    }

    [Fact]
    public void Simple_image_is_left_alone_and_gets_no_tween()
    {
        var g = Gauge<YKGauge>(ImageType.Simple);
        g.setup(25, 100);
        Assert.Null(g.set(75, 0.3f, true));
        // The value is stored as usual, but the picture keeps its full width and reports a fill of
        // 0.
        Assert.Equal(400, _bar.rectTransform.size.X);
        Assert.Equal(0, g.getFillAmount(_bar));
        Assert.Equal(75, g.current);
    }

    [Fact]
    public void Unset_maximum_draws_an_empty_bar_not_a_broken_one()
    {
        var g = Gauge<YKGauge>();
        // Dividing 5 by a maximum of 0 would give infinity as a float, so the gauge has to treat
        // this case as empty.
        g.setup(5, 0);
        Assert.Equal(0, _bar.fillAmount);
        Assert.Equal(0, g.getCurrentFillPercent());
    }

    [Fact]
    public void Digit_number_drops_the_sign()
    {
        var g = Gauge<YKGauge>();
        var digits = Make<SpriteNumber>("Digits", (_, s) => s.srcImgName = "white");
        g.number = digits;
        g.setup(50, 100);
        g.set(-5, 0, false);
        // There is one child per character, named after its digit; a minus sign would show up as
        // an extra child.
        Assert.Equal(new[] { "5" }, digits.transform.Children.Select(c => c.gameObject.name));
    }

    [Fact]
    public void Prediction_shows_gain_and_loss_and_follows_set()
    {
        var g = Gauge<YKPredictionGauge>();
        g.setup(50, 100);
        Assert.Equal(0.8f, _pred.alpha, 3);
        g.predictDelta(-20);
        // The main bar shows the lower of the current and predicted values and the prediction bar
        // the higher. A loss of 20 from 50 gives 0.3 and 0.5, and the number shows the predicted
        // 30.
        Assert.Equal((0.3f, 0.5f, "30"), (_bar.fillAmount, _pred.fillAmount, _label.text));
        // The predicted change stays in force across set: 40 - 20 = 20. The bars jump there at
        // once and no tween is returned, despite the tween time.
        Assert.Null(g.set(40, 0.5f, true));
        Assert.Equal((0.2f, 0.4f, "20"), (_bar.fillAmount, _pred.fillAmount, _label.text));
        g.clearPrediction();
        Assert.Equal((0.4f, 0.4f, "40"), (_bar.fillAmount, _pred.fillAmount, _label.text));
        // For a gain the roles swap: the main bar stays at the current 0.4 and the prediction bar
        // reaches ahead to 0.7.
        g.predictDelta(30);
        Assert.Equal((0.4f, 0.7f, "70"), (_bar.fillAmount, _pred.fillAmount, _label.text));
    }

    [Fact]
    public void Prediction_bar_blinks_and_a_second_setup_keeps_one_blink()
    {
        var g = Gauge<YKPredictionGauge>();
        g.setup(50, 100);
        T.StepSeconds(0.5);
        Assert.True(_pred.alpha < 0.05f);
        // Restarts the blink at its brightest, so half a second later it is dark again. A blink
        // that had simply run on would be bright by then, and a second one would raise the tween
        // count.
        g.setup(60, 200);
        Assert.Equal(1, Vantorix.Engine.Tweens.Tweening.Manager.Count);
        T.StepSeconds(0.5);
        Assert.True(_pred.alpha < 0.05f);
        T.StepSeconds(0.5);
        Assert.True(_pred.alpha > 0.75f);
    }
}
