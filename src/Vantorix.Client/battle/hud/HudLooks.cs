using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>The looks and slides every battle widget shares: grey for what cannot be used, relative slides of 0.3 s.</summary>
public static class HudLooks
{
    public const float SlideTime = 0.3f;

    /// <summary>The shared grey-scale material (the plain one when the shared sprites are not loaded).</summary>
    public static BlendMaterial Grey => CommonSprites.Instance.OrNull()?.grayScaleMat ?? BlendMaterial.GreyScale;

    public static void grey(Image? image, bool grey)
    {
        if (image.Alive()) image!.material = grey ? Grey : BlendMaterial.Normal;
    }

    public static void show(Component? c, bool on) => c.OrNull()?.gameObject.SetActive(on);

    public static bool isGrey(Image? image) => image.Alive() && image!.material != BlendMaterial.Normal;

    /// <summary>A relative move of local x: in with a cubic ease-out, out with a cubic ease-in.</summary>
    public static Tweener<float> slideX(RectTransform rect, float by, bool inwards, float time = SlideTime) =>
        rect.DOLocalMoveX(by, time).SetRelative().SetEase(inwards ? Ease.OutCubic : Ease.InCubic);

    /// <summary>
    /// The same slide, played again by the tween kept in <paramref name="kept"/> when that does exactly what a new one
    /// would: it is at rest at its end and the rect stands where it started last time (a relative slide from here).
    /// Otherwise a new kept slide replaces it. <paramref name="onComplete"/> is given to a new slide only, once.
    /// </summary>
    public static Tweener<float> slideX(RectTransform rect, float by, bool inwards, ref Tweener<float>? kept, Action? onComplete = null)
    {
        if (kept is { } k && ReferenceEquals(k.Target, rect) && k.EndValue == by && k.Ease == (inwards ? Ease.OutCubic : Ease.InCubic)
            && replay(ref kept, rect.localPosition.X)) return k;
        letGo(ref kept);
        var slide = slideX(rect, by, inwards).SetAutoKill(false);
        if (onComplete is not null) slide.OnComplete(onComplete);
        kept = slide;
        return slide;
    }

    /// <summary>
    /// Plays a kept tween (made with auto-kill off) again when that does just what a new one would: it is at rest at
    /// its end and its value stands at <paramref name="current"/>, where it started (not asked for a tween that sets
    /// its start itself). Otherwise it lets the kept one go (one still under way ends as a new one would; one at rest
    /// has nothing left to do) and returns false: the caller makes a new one.
    /// </summary>
    public static bool replay(ref Tweener<float>? kept, float current = float.NaN)
    {
        if (kept is { IsActive: true, IsComplete: true } k && (float.IsNaN(current) || k.StartValue == current))
        {
            k.Restart();
            return true;
        }
        letGo(ref kept);
        return false;
    }

    // One still under way ends as a new tween would (and goes); one at rest has nothing left to do.
    private static void letGo(ref Tweener<float>? kept)
    {
        if (kept is { IsActive: true } old)
        {
            if (old.IsComplete) old.Kill();
            else old.SetAutoKill(true);
        }
        kept = null;
    }

    /// <summary>The short shake of a wrong answer: 0.3 s, strength 20, vibrato 20, randomness 90, fading out.</summary>
    public static void shake(RectTransform? rect)
    {
        if (rect.Alive()) rect!.DOShakeAnchorPos(0.3f, 20, 20, 90, false, true);
    }

    public static string num(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static void setX(RectTransform? rect, float x)
    {
        if (rect.Alive()) YKUtils.setRectLocalPositionX(rect!, x);
    }
}
