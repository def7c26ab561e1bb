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
