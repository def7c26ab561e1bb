using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The toolkit's standard motion: panel open and close, edge slides, button feedback, endless decorative loops
/// and short effect sequences. Static operations without state; every tween targets the object it moves, so it
/// dies with it. Routines that hold the input blocker release it however they end (see the timed sequences).
/// </summary>
public static partial class YKUIAnimation
{
    private const float Standard = 0.3f;

    /// <summary>The transparency group of an object (one is added when the template has none).</summary>
    internal static CanvasGroup group(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();

    /// <summary>Slides the panel in from x 900 and fades it in (0.3 s, out-cubic); returns the fade.</summary>
    public static Tweener<float> open_Normal(GameObject panel)
    {
        var centre = YKUtils.parentCentreX(panel.transform);
        YKUtils.moveLocalX(panel.transform, centre + 900, centre, Standard).SetEase(Ease.OutCubic);
        return YKUtils.cgFade(group(panel), 0, 1, Standard).SetEase(Ease.OutCubic);
    }

    /// <summary>Slides the panel out to x 900 and fades it out (0.3 s, out-cubic); returns the fade.</summary>
    public static Tweener<float> close_Normal(GameObject panel)
    {
        var centre = YKUtils.parentCentreX(panel.transform);
        YKUtils.moveLocalX(panel.transform, centre, centre + 900, Standard).SetEase(Ease.OutCubic);
        return YKUtils.cgFade(group(panel), 1, 0, Standard).SetEase(Ease.OutCubic);
    }

    /// <summary>Comes in from <paramref name="distance"/> above (positive) or below its current y, fading in.</summary>
    public static void upDownEntranceEffect(GameObject gobj, float distance)
    {
        var y0 = gobj.transform.localPosition.Y;
        YKUtils.moveLocalY(gobj.transform, y0 + distance, y0, Standard).SetEase(Ease.OutCubic);
        YKUtils.cgFade(group(gobj), 0, 1, Standard).SetEase(Ease.OutCubic);
    }

    /// <summary>Leaves by <paramref name="distance"/> from its current y, fading out; it stays displaced.</summary>
    public static void upDownExitEffect(GameObject gobj, float distance)
    {
        var y0 = gobj.transform.localPosition.Y;
        YKUtils.moveLocalY(gobj.transform, y0, y0 + distance, Standard).SetEase(Ease.OutCubic);
        YKUtils.cgFade(group(gobj), 1, 0, Standard).SetEase(Ease.OutCubic);
    }

    /// <summary>The status bar comes down from above.</summary>
    public static void open_PlayerInfoPanel(GameObject playerInfoPanel) => upDownEntranceEffect(playerInfoPanel, 250);

    public static void close_PlayerInfoPanel(GameObject playerInfoPanel) => upDownExitEffect(playerInfoPanel, 250);

    /// <summary>The navigation bar comes up from below.</summary>
    public static void open_NavigationPanel(GameObject navigationPanel) => upDownEntranceEffect(navigationPanel, -250);

    public static void close_NavigationPanel(GameObject navigationPanel) => upDownExitEffect(navigationPanel, -250);

    /// <summary>
    /// A press bounce: the button is not interactive while it shrinks to 0.8 and grows back (0.1 s each). It is
    /// made interactive again however the bounce ends, also when a tween is killed half-way.
    /// </summary>
    public static void buttonScaleEffect(Button button)
    {
        button.interactable = false;
        var t = button.transform;
        var grown = false;
        void Restore()
        {
            if (button.Alive()) button.interactable = true;
        }
        var shrink = t.DOScale(new Vector3(0.8f, 0.8f, 0), 0.1f);
        shrink.OnComplete(() =>
        {
            grown = true;
            t.DOScale(Vector3.One, 0.1f).OnKill(Restore);
        });
        shrink.OnKill(() =>
        {
            if (!grown) Restore();
        });
    }

    public static void buttonClickDownEffect(RectTransform trans) => trans.DOScale(new Vector3(0.85f, 0.85f, 0), 0.1f);

    public static void buttonClickUpEffect(RectTransform trans) => trans.DOScale(Vector3.One, 0.1f);

    /// <summary>A slow endless blink to half alpha.</summary>
    public static void navigationButtonEffect(CanvasGroup btnCg) => btnCg.DOFade(0.5f, 1f).SetLoops(-1, LoopType.Yoyo);

    /// <summary>An endless nudge of a page arrow: 20 units along x for a horizontal direction, else 10 along y.</summary>
    public static void pageButtonEffect(RectTransform rect, int dirX, int dirY)
    {
        if (dirX != 0)
            rect.DOLocalMoveX(rect.localPosition.X + 20 * dirX, 0.5f).SetLoops(-1, LoopType.Yoyo);
        else if (dirY != 0)
            rect.DOLocalMoveY(rect.localPosition.Y + 10 * dirY, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>The clouds part to the sides and the backdrop zooms to <paramref name="endScale"/> (0.8 s, out-cubic).</summary>
    public static void stageCloudEffectEntrance(RectTransform cloudLeft, RectTransform cloudRight, RectTransform bg, Vector3 endScale)
    {
        YKUtils.moveLocalX(cloudLeft, 0, -1080, 0.8f).SetEase(Ease.OutCubic);
        YKUtils.moveLocalX(cloudRight, 0, 1080, 0.8f).SetEase(Ease.OutCubic);
        YKUtils.doScale(bg, Vector3.One, endScale, 0.8f).SetEase(Ease.OutCubic);
    }

    /// <summary>The clouds close in and the backdrop returns to scale 1 (0.8 s, in-cubic).</summary>
    public static void stageCloudEffectExit(RectTransform cloudLeft, RectTransform cloudRight, RectTransform bg, Vector3 startScale)
    {
        YKUtils.moveLocalX(cloudLeft, -1080, 0, 0.8f).SetEase(Ease.InCubic);
        YKUtils.moveLocalX(cloudRight, 1080, 0, 0.8f).SetEase(Ease.InCubic);
        YKUtils.doScale(bg, startScale, Vector3.One, 0.8f).SetEase(Ease.InCubic);
    }

    /// <summary>A rotation and a position shake together, both 2 s and fading out.</summary>
    public static void shake(RectTransform bg)
    {
        bg.DOShakeRotation(2f, 20f, 30, 0f, true);
        bg.DOShakePosition(2f, 30f, 20, 90f, false, true);
    }

    /// <summary>Counts the label from one integer to another (default curve).</summary>
    public static Tweener<int> numLerp(Text text, int currentValue, int targetValue, float duration)
    {
        var value = currentValue;
        return Tweening.To(() => value, v => value = v, targetValue, duration).SetTarget(text)
            .OnUpdate(() => text.text = value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary><see cref="numLerp"/> with exponential ease-out.</summary>
    public static Tweener<int> numLerp_Expo(Text text, int currentValue, int targetValue, float duration) =>
        numLerp(text, currentValue, targetValue, duration).SetEase(Ease.OutExpo);

    /// <summary>Kept for callers; the camera does not shake.</summary>
    public static Tween? cameraShake() => null;

    /// <summary>The image's alpha = <paramref name="start"/>, then a fade to <paramref name="end"/>.</summary>
    public static Tweener<float> imageAlphaEffect(Image image, float start, float end, float duration) =>
        YKUtils.gFade(image, start, end, duration);

    public static Tweener<float> cgAlphaEffect(CanvasGroup cg, float start, float end, float duration) =>
        YKUtils.cgFade(cg, start, end, duration);

    /// <summary>Scale from (start.x, start.y, 0) to (end.x, end.y, 0).</summary>
    public static Tweener<Vector3> scaleEffect(RectTransform trans, Vector2 start, Vector2 end, float duration) =>
        YKUtils.doScale(trans, new Vector3(start, 0), new Vector3(end, 0), duration);

    /// <summary>Rotation set to <paramref name="start"/> (degrees), then turned further by <paramref name="delta"/>.</summary>
    public static Tweener<Vector3> rotateEffect(RectTransform trans, Vector3 start, Vector3 delta, float duration)
    {
        trans.localEulerAngles = start;
        return trans.DOLocalRotate(delta, duration, RotateMode.LocalAxisAdd);
    }

    public static Tweener<float> imageAlphaEffectLoop(Image image, float start, float end, float duration, LoopType loopType) =>
        imageAlphaEffect(image, start, end, duration).SetEase(Ease.Linear).SetLoops(-1, loopType);

    public static Tweener<float> cgAlphaEffectLoop(CanvasGroup cg, float start, float end, float duration, LoopType loopType) =>
        cgAlphaEffect(cg, start, end, duration).SetEase(Ease.Linear).SetLoops(-1, loopType);

    public static Tweener<Vector3> scaleEffectLoop(RectTransform trans, Vector2 start, Vector2 end, float duration, LoopType loopType) =>
        scaleEffect(trans, start, end, duration).SetEase(Ease.Linear).SetLoops(-1, loopType);

    /// <summary><see cref="rotateEffect"/> with the turn multiplied by <paramref name="direction"/> (1 or -1), endless.</summary>
    public static Tweener<Vector3> rotateEffectLoop(RectTransform trans, Vector3 start, Vector3 delta, float duration, int direction, LoopType loopType) =>
        rotateEffect(trans, start, delta * direction, duration).SetEase(Ease.Linear).SetLoops(-1, loopType);

    /// <summary>Floats up by <paramref name="range"/> and back, endlessly (in-out quad).</summary>
    public static Tweener<float> floating(RectTransform trans, float range, float time) =>
        trans.DOLocalMoveY(trans.localPosition.Y + range, time).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

    /// <summary>
    /// The glow of a senior hero's stars: the star row's group pulses in alpha, and each star pulses in scale.
    /// Returns the tweens, the row's first, for the caller to stop.
    /// </summary>
    public static List<Tween> raritySeniorEffect(GameObject rarityStarContent, float startAlpha, float endAlpha, float alphaFadeTime,
        IReadOnlyList<GameObject> rarityStar, Vector2 startScale, Vector2 endScale, float scaleChangeTime)
    {
        var list = new List<Tween> { cgAlphaEffectLoop(group(rarityStarContent), startAlpha, endAlpha, alphaFadeTime, LoopType.Yoyo) };
        foreach (var star in rarityStar) list.Add(scaleEffectLoop(star.transform, startScale, endScale, scaleChangeTime, LoopType.Yoyo));
        return list;
    }

    /// <summary>
    /// A hero's star row: yellow for the base rarity, purple (the looped image) from there up to and including
    /// rarity + evolution count, black beyond. Only sprites are set and the other image of each pair hidden.
    /// </summary>
    public static void setEffectStars(HeroData hd, int maxCount, IReadOnlyList<Image> starsLoop, IReadOnlyList<Image> starsNoloop)
    {
        var r = hd.conf.rarity;
        var e = hd.evolutionCount;
        var sprites = CommonSprites.Instance;
        for (var i = 0; i < maxCount; i++)
        {
            if (i < r)
            {
                starsNoloop[i].sprite = sprites?.star_Yellow;
                starsLoop[i].gameObject.SetActive(false);
            }
            else if (i <= r + e)
            {
                starsLoop[i].sprite = sprites?.star_Purple;
                starsNoloop[i].gameObject.SetActive(false);
            }
            else
            {
                starsNoloop[i].sprite = sprites?.star_Black;
                starsLoop[i].gameObject.SetActive(false);
            }
        }
    }

    /// <summary>Kept for callers; the weapon backdrop has no effect.</summary>
    public static void weaponBgEffect(Image image, int count)
    {
    }
}
