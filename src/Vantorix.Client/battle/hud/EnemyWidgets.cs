using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>The enemy side's widgets as one group: slid in while the player chooses, out while the turn plays.</summary>
public sealed partial class EnemyWidgets : MonoBehaviour
{
    public const float Slide = 400f, SlideTime = 0.2f;

    public CanvasGroup? cg;
    public RectTransform? rect;
    /// <summary>Where the portraits of the other side are laid out.</summary>
    public RectTransform? portraitRow;

    /// <summary>Taken from its own object; the group starts 400 up and transparent.</summary>
    public void onCreated()
    {
        cg = GetComponent<CanvasGroup>();
        rect = transform;
        YKUtils.setRectLocalPositionY(rect, rect.localPosition.Y + Slide);
        if (cg.Alive()) cg!.alpha = 0;
    }

    /// <summary>Starts the slide in and ends at once.</summary>
    public IEnumerator open()
    {
        slide(-Slide, 1, Ease.OutCubic);
        yield break;
    }

    /// <summary>Starts the slide out and ends at once.</summary>
    public IEnumerator close()
    {
        slide(Slide, 0, Ease.InCubic);
        yield break;
    }

    private void slide(float by, float alpha, Ease ease)
    {
        if (rect.OrNull() is { } r) r.DOLocalMoveY(by, SlideTime).SetRelative().SetEase(ease);
        if (cg.OrNull() is { } g) g.DOFade(alpha, SlideTime).SetEase(ease);
    }
}
