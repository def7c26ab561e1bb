using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>A pulsing highlight (in-use marks, the selected mode or category): the group's alpha swings endlessly to <see cref="startAlpha"/> and back.</summary>
public class NormalImageLoopEffect : MonoBehaviour
{
    public float fadeTime = 0.75f;
    public float startAlpha = 0.25f;
    public float endAlpha = 1f;

    /// <summary>Its transparency group, taken when it is created.</summary>
    public CanvasGroup? cg;

    public Tween? tweener;

    private bool started;

    protected override void Awake() => cg = GetComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        doFade();
    }

    /// <summary>(Re)starts the pulse; a restart begins from <see cref="endAlpha"/>. Screens call it whenever the mark is shown.</summary>
    public void doFade()
    {
        if (!cg.Alive()) return;
        if (tweener is not null)
        {
            tweener.Kill();
            cg!.alpha = endAlpha;
        }
        tweener = cg!.DOFade(startAlpha, fadeTime).SetLoops(-1, LoopType.Yoyo);
    }

    public void killTweener()
    {
        if (tweener is null) return;
        tweener.Kill();
        if (cg.Alive()) cg!.alpha = endAlpha;
    }
}
