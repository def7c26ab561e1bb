using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;

namespace YK;

public static partial class YKUIAnimation
{
    // The timed sequences are run by the caller on one of its own objects. Those that hold the input blocker
    // release it in a finally block, so the block goes when the sequence ends, is stopped, or its owner dies.

    /// <summary>
    /// A short horizontal page flip: the page leaves by 300 × <paramref name="dir"/>, <paramref name="middleAction"/>
    /// refills it (or <paramref name="nextPage"/> takes its place), and it enters from the opposite side.
    /// </summary>
    public static IEnumerator pageSlide(GameObject page, int dir, YKAction.Action? middleAction, GameObject? nextPage)
    {
        var release = YKUtils.holdBlock();
        try
        {
            YKUtils.moveLocalX(page.transform, 0, 300 * dir, 0.15f).SetEase(Ease.OutCubic);
            group(page).DOFade(0, 0.15f).SetEase(Ease.OutCubic);
            yield return new WaitForSeconds(0.15f);
            middleAction?.Invoke();
            var back = page;
            if (nextPage is not null)
            {
                nextPage.SetActive(true);
                page.SetActive(false);
                back = nextPage;
            }
            YKUtils.moveLocalX(back.transform, -300 * dir, 0, 0.15f).SetEase(Ease.OutCubic);
            YKUtils.cgFade(group(back), 0, 1, 0.15f).SetEase(Ease.OutCubic);
            yield return new WaitForSeconds(0.15f);
        }
        finally
        {
            release();
        }
    }

    /// <summary>The content leaves by 900 × <paramref name="dir"/> and comes back from the same side.</summary>
    public static IEnumerator contentInOut(GameObject gobj, int dir, YKAction.Action? middleAction)
    {
        var release = YKUtils.holdBlock();
        try
        {
            YKUtils.moveLocalX(gobj.transform, 0, 900 * dir, Standard).SetEase(Ease.OutCubic);
            YKUtils.cgFade(group(gobj), 1, 0, Standard).SetEase(Ease.OutCubic);
            yield return new WaitForSeconds(Standard);
            middleAction?.Invoke();
            YKUtils.moveLocalX(gobj.transform, 900 * dir, 0, Standard).SetEase(Ease.OutCubic);
            YKUtils.cgFade(group(gobj), 0, 1, Standard).SetEase(Ease.OutCubic);
            yield return new WaitForSeconds(Standard);
        }
        finally
        {
            release();
        }
    }

    /// <summary>Swaps two sub-panels: the current one leaves to the right, the next one enters from the right.</summary>
    public static IEnumerator pageTuringEffect(GameObject transNow, GameObject transNext, YKAction.Action? middleAction)
    {
        var release = YKUtils.holdBlock();
        try
        {
            YKUtils.moveLocalX(transNow.transform, 0, 900, Standard).SetEase(Ease.OutCubic);
            YKUtils.cgFade(group(transNow), 1, 0, Standard).SetEase(Ease.OutCubic);
            yield return new WaitForSeconds(Standard);
            middleAction?.Invoke();
            YKUtils.moveLocalX(transNext.transform, 900, 0, Standard).SetEase(Ease.OutCubic);
            YKUtils.cgFade(group(transNext), 0, 1, Standard).SetEase(Ease.OutCubic);
            yield return new WaitForSeconds(Standard);
        }
        finally
        {
            release();
        }
    }

    /// <summary>The three-argument swap, then <paramref name="endAction"/>.</summary>
    public static IEnumerator pageTuringEffect(GameObject transNow, GameObject transNext, YKAction.Action? middleAction, YKAction.Action? endAction)
    {
        yield return pageTuringEffect(transNow, transNext, middleAction);
        endAction?.Invoke();
    }

    private static readonly Vector3 Collapsed = new(1, 0, 0);

    /// <summary>The face collapses to a line and opens again; the sequence ends as the second half starts.</summary>
    public static IEnumerator turnOverAnimation1(GameObject faceGobj)
    {
        YKUtils.doScale(faceGobj.transform, Vector3.One, Collapsed, 0.35f);
        yield return new WaitForSeconds(0.35f);
        YKUtils.doScale(faceGobj.transform, Collapsed, Vector3.One, 0.35f);
    }

    /// <summary>The face turns to show the back for a moment and turns back.</summary>
    public static IEnumerator turnOverAnimation2(GameObject faceGobj, GameObject backGobj)
    {
        YKUtils.doScale(faceGobj.transform, Vector3.One, Collapsed, 0.25f);
        yield return new WaitForSeconds(0.25f);
        YKUtils.doScale(backGobj.transform, Collapsed, Vector3.One, 0.25f);
        yield return new WaitForSeconds(0.5f);
        YKUtils.doScale(backGobj.transform, Vector3.One, Collapsed, 0.25f);
        yield return new WaitForSeconds(0.25f);
        YKUtils.doScale(faceGobj.transform, Collapsed, Vector3.One, 0.25f);
    }

    /// <summary>Stars of the rarity shown at once, their glow effects lit one by one, 0.2 s apart.</summary>
    public static IEnumerator rarityStarEffect(int rarity, IReadOnlyList<GameObject> rarityStarEffectList, IReadOnlyList<GameObject> rarityStarTransList)
    {
        for (var j = 0; j < rarityStarEffectList.Count; j++)
        {
            rarityStarEffectList[j].SetActive(false);
            if (j < rarityStarTransList.Count) rarityStarTransList[j].SetActive(j < rarity);
        }
        for (var i = 0; i < rarity && i < rarityStarEffectList.Count; i++)
        {
            rarityStarEffectList[i].SetActive(true);
            yield return new WaitForSeconds(0.2f);
        }
    }

    /// <summary>The level-up label rises by 10 and fades in, then starts fading out and is hidden.</summary>
    public static IEnumerator levelUpEffect(GameObject lvUpImg)
    {
        lvUpImg.SetActive(true);
        var t = lvUpImg.transform;
        t.DOLocalMoveY(t.localPosition.Y + 10, 1f);
        YKUtils.cgFade(group(lvUpImg), 0, 1, 0.5f);
        yield return new WaitForSeconds(0.5f);
        group(lvUpImg).DOFade(0, 0.5f);
        lvUpImg.SetActive(false);
    }
}
