using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>The combo mark on a hero portrait: a pulsing glow when the combo is ready, grey when it is not.</summary>
public sealed partial class ComboIndicator : MonoBehaviour
{
    private static readonly Color Off = new(0.5f, 0.5f, 0.5f, 1f);

    public Image? comboIndicatorBase, comboIndicatorEffect;

    public void set(bool on)
    {
        if (comboIndicatorEffect.OrNull() is { } effect)
        {
            effect.DOKill();
            effect.alpha = 0;
            effect.gameObject.SetActive(on);
            if (on) effect.DOFade(1, 0.3f).SetLoops(-1, LoopType.Yoyo);
        }
        if (comboIndicatorBase.OrNull() is not { } b) return;
        b.material = on ? BlendMaterial.Normal : CommonSprites.Instance.OrNull()?.grayScaleMat ?? BlendMaterial.GreyScale;
        b.color = on ? Color.white : Off;
    }
}
