using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The bar of the whole client: a value between 0 and a maximum shown as a filled or stretched image, with an
/// optional number (digit sprites, plain or rich text), moved at once or with a tween, and an effect object
/// flashed when the value rises.
/// </summary>
public class YKGauge : MonoBehaviour
{
    /// <summary>Filled images show the fill as their fill amount, sliced ones as their width; other kinds stay as they are.</summary>
    public Image? gauge;

    public SpriteNumber? number;

    public Text? textNumber;

    public RichText? tmpNumber;

    /// <summary>Show "value / max" rather than the value alone.</summary>
    public bool showMaxNumber;

    /// <summary>Hidden at creation; shown for 1 s when the value rises.</summary>
    public GameObject? gaugeUpEffect;

    /// <summary>Full width of the bar, read from its rectangle at creation.</summary>
    public float gaugeWidth;

    public float max;

    public float current;

    protected override void Awake()
    {
        if (gauge.Alive()) gaugeWidth = gauge!.rectTransform.rect.width;
        gaugeUpEffect.OrNull()?.SetActive(false);
    }

    /// <summary>With the same maximum acts as a plain <see cref="set"/>; otherwise stores both values as given and redraws without the up effect.</summary>
    public virtual void setup(float current, float max)
    {
        if (max == this.max)
        {
            set(current, 0, true);
            return;
        }
        this.current = current;
        this.max = max;
        setGaugeFillAmount(gauge, ratio(current), false);
        setNumber(current);
    }

    /// <summary>
    /// Moves to a new value: clamped to the maximum (and to 0 when tweened), the number shown final at once,
    /// the bar tweened when <paramref name="tweenTime"/> is not 0. Returns the tween, or null when none started.
    /// </summary>
    public virtual Tween? set(float newCurrent, float tweenTime, bool useUpEffect)
    {
        if (newCurrent == current) return null;
        var v = newCurrent < 0 && tweenTime > 0 ? 0 : newCurrent;
        v = Math.Min(v, max);
        setNumber(v);
        if (tweenTime != 0)
        {
            var tween = tweenGauge(gauge, ratio(v), tweenTime);
            current = v;
            return tween;
        }
        setGaugeFillAmount(gauge, ratio(v), useUpEffect && current < newCurrent && newCurrent > 0);
        current = v;
        return null;
    }

    public Tween? deltaWithTween(float delta, float tweenTime) => set(current + delta, tweenTime, true);

    public void delta(float delta) => set(current + delta, 0, true);

    /// <summary>Adds <paramref name="delta"/>, or sets <paramref name="safe"/> when the result would be negative.</summary>
    public void delta(float delta, float safe) => set(current + delta < 0 ? safe : current + delta, 0, true);

    /// <summary>Applies a fill (clamped to 0..1) to a bar image at once; <paramref name="up"/> flashes the up effect.</summary>
    public void setGaugeFillAmount(Image? gauge, float fill, bool up)
    {
        fill = float.IsNaN(fill) ? 0 : Math.Clamp(fill, 0f, 1f);
        if (gauge.Alive())
        {
            switch (gauge!.type)
            {
                case ImageType.Filled:
                    gauge.fillAmount = fill;
                    break;
                case ImageType.Sliced:
                    gauge.rectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, fill * gaugeWidth);
                    break;
            }
        }
        if (up) showGaugeUpEffect();
    }

    /// <summary>Tweens a bar to a fill over <paramref name="time"/> with quintic ease-in-out; null for an image kind that shows no fill.</summary>
    public Tween? tweenGauge(Image? gauge, float fill, float time)
    {
        if (!gauge.Alive()) return null;
        switch (gauge!.type)
        {
            case ImageType.Filled:
                return gauge.DOFillAmount(fill, time).SetEase(Ease.InOutQuint);
            case ImageType.Sliced:
                var rt = gauge.rectTransform;
                return rt.DOSize(new Vector2(gaugeWidth * fill, rt.size.Y), time).SetEase(Ease.InOutQuint);
            default:
                return null;
        }
    }

    public float getFillAmount(Image? gauge)
    {
        if (!gauge.Alive()) return 0;
        return gauge!.type switch
        {
            ImageType.Filled => gauge.fillAmount,
            ImageType.Sliced => gaugeWidth == 0 ? 0 : gauge.rectTransform.size.X / gaugeWidth,
            _ => 0,
        };
    }

    /// <summary>Shows a value (rounded up) on the first number widget present, with " / max" when asked.</summary>
    public void setNumber(float current)
    {
        var n = ceil(current);
        var m = ceil(max);
        if (number.Alive())
        {
            if (showMaxNumber) number!.setNum1SlashNum2(n, m);
            else number!.setNumber(n);
            return;
        }
        var text = showMaxNumber
            ? n.ToString(CultureInfo.InvariantCulture) + " / " + m.ToString(CultureInfo.InvariantCulture)
            : n.ToString(CultureInfo.InvariantCulture);
        if (textNumber.Alive()) textNumber!.text = text;
        else if (tmpNumber.Alive()) tmpNumber!.text = text;
    }

    /// <summary>
    /// Shows the up effect until 1 s after the latest rise (battle result screens call it directly too). A bar that
    /// rises every frame, as a download bar does, keeps one effect showing instead of starting one per frame.
    /// </summary>
    public void showGaugeUpEffect()
    {
        if (!gaugeUpEffect.Alive() || !isActiveAndEnabled) return;
        _upEffectUntil = Time.timeAsDouble + UpEffectSeconds;
        if (_upEffect is { IsDone: false }) return;
        _upEffect = StartCoroutine(upEffect(gaugeUpEffect!));
    }

    private const double UpEffectSeconds = 1.0;
    private Coroutine? _upEffect;
    private double _upEffectUntil;

    public float getCurrentFillPercent() => max == 0 ? 0 : Math.Max(current, 0) / max;

    public bool isEmpty() => current <= 0;

    /// <summary>A value as a share of the maximum; an unset maximum shows an empty bar rather than a broken one.</summary>
    protected float ratio(float value) => max == 0 ? 0 : value / max;

    private static int ceil(float v)
    {
        var c = Math.Ceiling((double)v);
        return double.IsNaN(c) ? 0 : (int)Math.Clamp(c, int.MinValue, int.MaxValue);
    }

    private IEnumerator upEffect(GameObject effect)
    {
        effect.SetActive(true);
        while (Time.timeAsDouble + 1e-6 < _upEffectUntil) yield return null;
        if (effect.Alive()) effect.SetActive(false);
    }
}
