using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The short-lived widget over a character during a turn's replay (damage and heal numbers, status icons, miss
/// and immune marks, the cooldown-haste icon): from its first frame it plays the animation of its
/// <see cref="animType"/> and then destroys its own object. Nobody else keeps it.
/// </summary>
public sealed partial class AnimatingBattleInfoWidget : MonoBehaviour
{
    public const int ANIM_JUMP = 0, ANIM_RISE = 1, ANIM_POP = 2, ANIM_JUMP_AND_SCALE3 = 3;

    /// <summary>Which animation plays; the template sets it and a creator may change it before the first frame.</summary>
    public int animType;

    /// <summary>Optional number beside an icon.</summary>
    public RichText? numberText;

    /// <summary>The widget's UI group (the fading animations use it).</summary>
    public CanvasGroup? canvasGroup;

    public void setNumber(int number)
    {
        if (numberText.OrNull() is not { } t) return;
        t.gameObject.SetActive(true);
        t.text = number.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        var sequence = animType switch
        {
            ANIM_JUMP => _jumpThenDestroy(),
            ANIM_RISE => _riseThenDisappear(),
            ANIM_POP => _popThenDisappear(),
            ANIM_JUMP_AND_SCALE3 => _jumpAndScale3ThenDestroy(),
            _ => null,
        };
        if (sequence is null)
        {
            // No animation of that kind: the widget would stay on the screen for good.
            Log.Warning("battle info widget with animation type " + animType.ToString(CultureInfo.InvariantCulture) + " removed");
            GameObject.Destroy(gameObject);
            return;
        }
        StartCoroutine(sequence);
    }

    private RectTransform rt => transform;

    private IEnumerator _jumpThenDestroy()
    {
        rt.DOLocalMoveY(80, 0.5f).SetRelative().SetEase(Ease.OutSine);
        yield return new WaitForSeconds(0.5f);
        rt.DOLocalMoveY(-80, 0.5f).SetRelative().SetEase(Ease.InQuint);
        yield return new WaitForSeconds(0.8f);
        GameObject.Destroy(gameObject);
    }

    private IEnumerator _riseThenDisappear()
    {
        rt.DOLocalMoveY(60, 0.7f).SetRelative();
        yield return new WaitForSeconds(0.4f);
        canvasGroup.OrNull()?.DOFade(0, 0.3f);
        yield return new WaitForSeconds(0.3f);
        GameObject.Destroy(gameObject);
    }

    private IEnumerator _popThenDisappear()
    {
        if (canvasGroup.OrNull() is { } cg)
        {
            cg.alpha = 0;
            cg.DOFade(1, 0.2f);
        }
        rt.DOLocalMoveY(10, 0.2f).SetRelative();
        yield return new WaitForSeconds(0.7f);
        rt.DOLocalMoveY(10, 0.2f).SetRelative();
        canvasGroup.OrNull()?.DOFade(0, 0.2f);
        yield return new WaitForSeconds(0.2f);
        GameObject.Destroy(gameObject);
    }

    private IEnumerator _jumpAndScale3ThenDestroy()
    {
        var s = rt.localScale.X;
        rt.DOScale(3 * s, 0.15f).OnComplete(() => rt.DOScale(s, 0.15f));
        return _jumpThenDestroy();
    }
}
