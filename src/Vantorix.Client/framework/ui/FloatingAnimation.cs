using Vantorix.Engine;
using Vantorix.Engine.Tweens;

namespace YK;

/// <summary>An endless gentle float back and forth along x (or else y), started when the object is first enabled.</summary>
public class FloatingAnimation : MonoBehaviour
{
    public bool randomStartingTimePosition;
    public float randomDistOffset;
    public float horDist;
    public float verDist;
    public float randomTimeOffset;

    /// <summary>Seconds of one swing.</summary>
    public float time;

    private bool started;

    /// <summary>The running float, if any.</summary>
    public Tween? tween { get; private set; }

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        var d = spread(time, randomTimeOffset);
        if (horDist != 0) tween = rectTransform.DOLocalMoveX(spread(horDist, randomDistOffset), d);
        else if (verDist != 0) tween = rectTransform.DOLocalMoveY(spread(verDist, randomDistOffset), d);
        else return;
        tween.SetRelative().SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCubic);
        // Several floating objects should not move in step.
        if (randomStartingTimePosition) tween.Goto(WidgetHooks.Range(0, 1), true);
    }

    /// <summary>A value between <paramref name="v"/> and v × (1 + offset) when the offset is positive, else v.</summary>
    internal static float spread(float v, float offset) => offset > 0 ? WidgetHooks.Range(v, v * (1 + offset)) : v;
}
