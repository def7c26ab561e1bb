using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;

namespace YK;

/// <summary>An endless turn about z at a steady speed, started when the object is first enabled.</summary>
public class LoopedRotationAnimation : MonoBehaviour
{
    public bool randomStartingTimePosition;
    public float randomTimeOffset;

    /// <summary>Seconds of one turn (spread by <see cref="randomTimeOffset"/> as a float's swing is).</summary>
    public float time;

    private bool started;

    public Tween? tween { get; private set; }

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        var d = FloatingAnimation.spread(time, randomTimeOffset);
        tween = rectTransform.DOLocalRotate(new Vector3(0, 0, 360), d, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        if (randomStartingTimePosition) tween.Goto(WidgetHooks.Range(0, 1), true);
    }
}
