using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// A gauge with a blinking second bar behind the main one that previews a change before it is made (stamina
/// purchase and transfer): a gain shows ahead of the main bar, a loss as the part the main bar gives up.
/// </summary>
public class YKPredictionGauge : YKGauge
{
    /// <summary>The blinking bar behind the main one, of the same image kind.</summary>
    public Image? predictionGauge;

    public float pDelta;

    public bool isPredicting;

    private Tween? blink;

    /// <summary>The base setup, then the blinking bar at the value; a repeated setup restarts the blink rather than stacking one.</summary>
    public override void setup(float current, float max)
    {
        base.setup(current, max);
        if (!predictionGauge.Alive()) return;
        setGaugeFillAmount(predictionGauge, ratio(this.current), false);
        blink?.Kill();
        predictionGauge!.alpha = 0.8f;
        blink = predictionGauge.DOFadeColor(0, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>While previewing, stores the value as given and redraws the preview; otherwise the base set plus the blinking bar.</summary>
    public override Tween? set(float newCurrent, float tweenTime, bool useUpEffect)
    {
        if (isPredicting)
        {
            current = newCurrent;
            predictDelta(pDelta);
            return null;
        }
        var tween = base.set(newCurrent, tweenTime, useUpEffect);
        setGaugeFillAmount(predictionGauge, ratio(newCurrent), false);
        return tween;
    }

    /// <summary>Shows what a change of <paramref name="pDelta"/> would do, without changing the value.</summary>
    public void predictDelta(float pDelta)
    {
        isPredicting = true;
        this.pDelta = pDelta;
        if (pDelta > 0)
        {
            setGaugeFillAmount(gauge, ratio(current), false);
            setGaugeFillAmount(predictionGauge, ratio(current + pDelta), false);
        }
        else
        {
            setGaugeFillAmount(gauge, ratio(current + pDelta), false);
            setGaugeFillAmount(predictionGauge, ratio(current), false);
        }
        setNumber(current + pDelta);
    }

    public void clearPrediction()
    {
        isPredicting = false;
        setNumber(current);
        setGaugeFillAmount(gauge, ratio(current), false);
        setGaugeFillAmount(predictionGauge, ratio(current), false);
    }
}
