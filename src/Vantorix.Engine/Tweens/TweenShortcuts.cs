using System.Numerics;

namespace Vantorix.Engine.Tweens;

/// <summary>How a rotation tween reads its end.</summary>
public enum RotateMode
{
    /// <summary>The end is the Euler angles to reach; values are interpolated as numbers, so 720 turns twice.</summary>
    Absolute = 0,
    /// <summary>The end is added to the current angles (turns past 360 degrees included).</summary>
    LocalAxisAdd = 1,
}

/// <summary>
/// Tweens of the common properties: local position, anchored position, world position, scale, rotation and
/// size of a rectangle, and the colour, alpha and fill of anything that has them. Every tween's target is the
/// tweened object, so it dies with it and can be killed through it.
/// </summary>
public static class TweenShortcuts
{
    public static Tweener<float> DOLocalMoveX(this RectTransform t, float to, float duration) =>
        Tweening.To(() => t.localPosition.X, v => t.SetLocalPositionAxis(0, v), to, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveY(this RectTransform t, float to, float duration) =>
        Tweening.To(() => t.localPosition.Y, v => t.SetLocalPositionAxis(1, v), to, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveZ(this RectTransform t, float to, float duration) =>
        Tweening.To(() => t.localPosition.Z, v => t.SetLocalPositionAxis(2, v), to, duration).SetTarget(t);

    public static Tweener<Vector3> DOLocalMove(this RectTransform t, Vector3 to, float duration) =>
        Tweening.To(() => t.localPosition, v => t.localPosition = v, to, duration).SetTarget(t);

    public static Tweener<Vector3> DOMove(this RectTransform t, Vector3 to, float duration) =>
        Tweening.To(() => t.position, v => t.position = v, to, duration).SetTarget(t);

    public static Tweener<float> DOMoveX(this RectTransform t, float to, float duration) =>
        Tweening.To(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, to, duration).SetTarget(t);

    public static Tweener<float> DOMoveY(this RectTransform t, float to, float duration) =>
        Tweening.To(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, to, duration).SetTarget(t);

    public static Tweener<Vector2> DOAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        Tweening.To(() => t.anchoredPosition, v => t.anchoredPosition = v, to, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosX(this RectTransform t, float to, float duration) =>
        Tweening.To(() => t.anchoredPosition.X, v => t.anchoredPosition = new Vector2(v, t.anchoredPosition.Y), to, duration).SetTarget(t);

    public static Tweener<float> DOAnchorPosY(this RectTransform t, float to, float duration) =>
        Tweening.To(() => t.anchoredPosition.Y, v => t.anchoredPosition = new Vector2(t.anchoredPosition.X, v), to, duration).SetTarget(t);

    public static Tweener<Vector3> DOScale(this RectTransform t, Vector3 to, float duration) =>
        Tweening.To(() => t.localScale, v => t.localScale = v, to, duration).SetTarget(t);

    /// <summary>Uniform scale on all three axes.</summary>
    public static Tweener<Vector3> DOScale(this RectTransform t, float to, float duration) => t.DOScale(new Vector3(to), duration);

    public static Tweener<float> DOScaleX(this RectTransform t, float to, float duration) =>
        Tweening.To(() => t.localScale.X, v => { var s = t.localScale; s.X = v; t.localScale = s; }, to, duration).SetTarget(t);

    public static Tweener<float> DOScaleY(this RectTransform t, float to, float duration) =>
        Tweening.To(() => t.localScale.Y, v => { var s = t.localScale; s.Y = v; t.localScale = s; }, to, duration).SetTarget(t);

    /// <summary>Rotation in degrees; <see cref="RotateMode.LocalAxisAdd"/> adds the angles to the current ones.</summary>
    public static Tweener<Vector3> DOLocalRotate(this RectTransform t, Vector3 to, float duration, RotateMode mode = RotateMode.Absolute)
    {
        var tw = Tweening.To(() => t.localEulerAngles, v => t.localEulerAngles = v, to, duration).SetTarget(t);
        if (mode == RotateMode.LocalAxisAdd) tw.SetRelative();
        return tw;
    }

    public static Tweener<Vector2> DOSizeDelta(this RectTransform t, Vector2 to, float duration) =>
        Tweening.To(() => t.sizeDelta, v => t.sizeDelta = v, to, duration).SetTarget(t);

    /// <summary>The rectangle's width and height (whatever its anchors).</summary>
    public static Tweener<Vector2> DOSize(this RectTransform t, Vector2 to, float duration) =>
        Tweening.To(() => t.size, v => t.size = v, to, duration).SetTarget(t);

    /// <summary>Shakes the anchored position around where it stands, and brings it back at the end.</summary>
    public static ShakeTweener DOShakeAnchorPos(this RectTransform t, float duration, float strength = 100f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweening.Shake(() => t.anchoredPosition.WithZ(), v => t.anchoredPosition = v.XY(), duration, new Vector3(strength, strength, 0),
            vibrato, randomness, snapping, fadeOut).SetTarget(t);

    /// <summary>Shakes the local position (x and y) around where it stands.</summary>
    public static ShakeTweener DOShakePosition(this RectTransform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweening.Shake(() => t.localPosition, v => t.localPosition = v, duration, new Vector3(strength, strength, 0),
            vibrato, randomness, snapping, fadeOut).SetTarget(t);

    /// <summary>Swings the rotation about z back and forth by up to <paramref name="strength"/> degrees.</summary>
    public static ShakeTweener DOShakeRotation(this RectTransform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tweening.ShakeRotation(() => t.localEulerAngles, v => t.localEulerAngles = v, duration, new Vector3(0, 0, strength),
            vibrato, randomness, fadeOut).SetTarget(t);

    public static Tweener<Color> DOColor(this IHasColor g, Color to, float duration) =>
        Tweening.To(() => g.color, v => g.color = v, to, duration).SetTarget(g);

    /// <summary>Tweens only the alpha of the colour, keeping red, green and blue.</summary>
    public static Tweener<float> DOFadeColor(this IHasColor g, float to, float duration) =>
        Tweening.To(() => g.color.a, v => { var c = g.color; c.a = v; g.color = c; }, to, duration).SetTarget(g);

    /// <summary>Fades a group's or a graphic's alpha.</summary>
    public static Tweener<float> DOFade(this IHasAlpha g, float to, float duration) =>
        Tweening.To(() => g.alpha, v => g.alpha = v, to, duration).SetTarget(g);

    public static Tweener<float> DOFillAmount(this IHasFillAmount g, float to, float duration) =>
        Tweening.To(() => g.fillAmount, v => g.fillAmount = Math.Clamp(v, 0f, 1f), to, duration).SetTarget(g);

    /// <summary>Kills the tweens whose target is this component; returns how many.</summary>
    public static int DOKill(this Component c, bool complete = false) => Tweening.Kill(c, complete);

    /// <summary>Kills the tweens whose target is this object; returns how many.</summary>
    public static int DOKill(this GameObject go, bool complete = false) => Tweening.Kill(go, complete);

    public static bool IsTweening(this Component c) => Tweening.IsTweening(c);

    /// <summary>Kills the tweens of this object, of its transform and of every component on it.</summary>
    public static int DOKillAllOn(this GameObject go, bool complete = false) =>
        Tweening.Manager.KillAllOn(go, complete);
}
