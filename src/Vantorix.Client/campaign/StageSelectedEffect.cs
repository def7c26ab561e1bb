using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Stage;

/// <summary>
/// The highlight of the selected marker: a copy of the marker's mode icon that grows while it fades out in two
/// phases, both sequences repeating forever and restarted from the start whenever the marker is selected again.
/// </summary>
public sealed class StageSelectedEffect : MonoBehaviour
{
    public Image? stageIcon;
    public float endScale = 1.5f;
    public float scaleEffectDuration = 1.0f;
    public float endAlpha_phase1 = 0.6f;
    public float alphaEffectDuration_phase1 = 0.4f;
    public float endAlpha_phase2;
    public float alphaEffectDuration_phase2 = 0.4f;
    public float duration = 0.2f;
    public Sequence? quence1, quence2;

    /// <summary>Shows the icon of the cleared-mode count and restarts the two sequences (building them the first time).</summary>
    public void set(int mode)
    {
        if (!stageIcon.Alive()) return;
        if (CommonSprites.Instance.OrNull()?.stageMode.ElementAtOrDefault(mode) is { } sprite) stageIcon!.sprite = sprite;
        if (quence1 is { IsActive: true } && quence2 is { IsActive: true })
        {
            reStartEffect();
            return;
        }
        var rt = stageIcon!.rectTransform;
        quence1 = Tweening.Sequence().Append(rt.DOScale(endScale, scaleEffectDuration)).SetLoops(-1);
        quence2 = Tweening.Sequence()
            .Append(stageIcon.DOFade(endAlpha_phase1, alphaEffectDuration_phase1))
            .AppendInterval(duration)
            .Append(stageIcon.DOFade(endAlpha_phase2, alphaEffectDuration_phase2))
            .SetLoops(-1);
    }

    /// <summary>Both sequences from their start again, delays included.</summary>
    public void reStartEffect()
    {
        quence1?.Restart();
        quence2?.Restart();
    }

    protected override void OnDestroy()
    {
        quence1?.Kill();
        quence2?.Kill();
    }
}
