/*
 * Pins the easing curves by sample values, by their ends and by the fallback for an unset ease.
 * EaseCurve.Evaluate takes an ease and a progress from 0 to 1 and is called directly, so no host
 * or tween is needed.
 */
using Vantorix.Engine.Tweens;

namespace Vantorix.Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// Values are compared to five decimals. The Back curves leave the 0 to 1 range on purpose:
    /// InBack dips to about -0.088 at 0.5 and OutBack mirrors it at 1.088.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    public void CurvesHitTheirSamplePoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurve.Evaluate(ease, t), 5);
    }

    [Fact]
    public void EveryCurveStartsAtZeroAndEndsAtOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The ends must be exact. The InExpo sample fits 2^(10(t - 1)), which is still about
            // 0.001 at t = 0, so the plain formula would fail here.
            Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f));
            Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f));
            // Near the ends the curves must be continuous, not jump.
            Assert.InRange(EaseCurve.Evaluate(ease, 1e-5f), -0.01f, 0.01f);
            Assert.InRange(EaseCurve.Evaluate(ease, 1f - 1e-5f), 0.99f, 1.01f);
        }
    }

    [Fact]
    public void UnsetUsesTheDefaultEase()
    {
        Assert.Equal(EaseCurve.Evaluate(Tweening.DefaultEase, 0.3f), EaseCurve.Evaluate(Ease.Unset, 0.3f));
    }
}
