using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

public static partial class YKUtils
{
    // Standard open and close of plain objects (0.3 s, out-cubic). Those that block input release the block when
    // their fade ends in any way: completed, killed, or its object destroyed. The returned fade's kill callback
    // carries that release, so callers chain their own work with OnComplete.

    private const float StandardSeconds = 0.3f;

    /// <summary>
    /// The parent's centre along x in the parent's space, where the panel motions' local x 0 is: 0 under a parent
    /// pivoted at its centre, half the width under a root canvas, whose origin is its corner.
    /// </summary>
    public static float parentCentreX(RectTransform rect) => rect.parent?.rect.center.X ?? 0;

    /// <summary>Slides in from x 900 and fades in, with input blocked until the fade ends; returns the fade.</summary>
    public static Tweener<float> open_Normal(GameObject obj)
    {
        var release = holdBlock();
        var centre = parentCentreX(obj.transform);
        moveLocalX(obj.transform, centre + 900, centre, StandardSeconds).SetEase(Ease.OutCubic);
        return cgFade(YKUIAnimation.group(obj), 0, 1, StandardSeconds).SetEase(Ease.OutCubic).releaseOnEnd(release);
    }

    /// <summary>Slides out to x 900 and fades out, with input blocked until the fade ends; returns the fade.</summary>
    public static Tweener<float> close_Normal(GameObject obj)
    {
        var release = holdBlock();
        var centre = parentCentreX(obj.transform);
        moveLocalX(obj.transform, centre, centre + 900, StandardSeconds).SetEase(Ease.OutCubic);
        return cgFade(YKUIAnimation.group(obj), 1, 0, StandardSeconds).SetEase(Ease.OutCubic).releaseOnEnd(release);
    }

    /// <summary>The title comes in from the left to x -540, the content from the right to 0, both fading in;
    /// input is blocked until the content's fade ends.</summary>
    public static void open_TitleContent(RectTransform title, RectTransform content, CanvasGroup titleCg, CanvasGroup contentCg)
    {
        var release = holdBlock();
        moveLocalX(title, -1100, -540, StandardSeconds).SetEase(Ease.OutCubic);
        moveLocalX(content, 1100, 0, StandardSeconds).SetEase(Ease.OutCubic);
        cgFade(titleCg, 0, 1, StandardSeconds).SetEase(Ease.OutCubic);
        cgFade(contentCg, 0, 1, StandardSeconds).SetEase(Ease.OutCubic).releaseOnEnd(release);
    }

    public static void _open_TitleContent(GameObject title, GameObject content) =>
        open_TitleContent(title.transform, content.transform, YKUIAnimation.group(title), YKUIAnimation.group(content));

    /// <summary>A timed sequence: title and content leave to the sides and fade out, input blocked for 0.3 s.</summary>
    public static IEnumerator close_TitleContent(RectTransform title, RectTransform content, CanvasGroup titleCg, CanvasGroup contentCg)
    {
        var release = holdBlock();
        try
        {
            CloseTitleContentTweens(title, content, titleCg, contentCg);
            yield return new WaitForSeconds(StandardSeconds);
        }
        finally
        {
            release();
        }
    }

    /// <summary>The same motion as <see cref="close_TitleContent"/>, without blocking and without waiting.</summary>
    public static void _close_TitleContent(GameObject title, GameObject content) =>
        CloseTitleContentTweens(title.transform, content.transform, YKUIAnimation.group(title), YKUIAnimation.group(content));

    private static void CloseTitleContentTweens(RectTransform title, RectTransform content, CanvasGroup titleCg, CanvasGroup contentCg)
    {
        moveLocalX(title, -540, -1100, StandardSeconds).SetEase(Ease.OutCubic);
        moveLocalX(content, 0, 1100, StandardSeconds).SetEase(Ease.OutCubic);
        titleCg.DOFade(0, StandardSeconds).SetEase(Ease.OutCubic);
        contentCg.DOFade(0, StandardSeconds).SetEase(Ease.OutCubic);
    }

    /// <summary>Shows the object and brings it in from 300 × <paramref name="dir"/> beside where it stands, fading
    /// in; <paramref name="action"/> runs when the move completes.</summary>
    public static void open_content(RectTransform rect, CanvasGroup cg, int dir, YKAction.Action? action)
    {
        rect.gameObject.SetActive(true);
        var x = rect.localPosition.X;
        var move = moveLocalX(rect, x + dir * 300, x, StandardSeconds).SetEase(Ease.OutCubic);
        if (action is not null) move.OnComplete(() => action());
        cgFade(cg, 0, 1, StandardSeconds).SetEase(Ease.OutCubic);
    }

    /// <summary>Moves the object 300 × <paramref name="dir"/> away and fades it out; when the move completes the
    /// object is hidden and then <paramref name="action"/> runs.</summary>
    public static void close_content(RectTransform rect, CanvasGroup cg, int dir, YKAction.Action? action)
    {
        var x = rect.localPosition.X;
        rect.DOLocalMoveX(x - dir * 300, StandardSeconds).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            rect.gameObject.SetActive(false);
            action?.Invoke();
        });
        cg.DOFade(0, StandardSeconds).SetEase(Ease.OutCubic);
    }
}
