using Vantorix.Engine;

namespace YK;

/// <summary>Makes an object follow another that lies under a different parent: position, scale and rotation each on request.</summary>
public class RectSynchronizer : MonoBehaviour
{
    public RectTransform? target;

    public bool synchPosition = true;
    public bool synchScale = true;
    public bool synchRotation = true;

    /// <summary>Its own rectangle, taken when it is created.</summary>
    public RectTransform? rect;

    protected override void Awake() => rect = rectTransform;

    // After the frame's tweens, so the follower never lags a moving target by a frame.
    protected override void LateUpdate()
    {
        if (!target.Alive() || rect is null) return;
        if (synchPosition) rect.localPosition = target!.localPosition;
        if (synchScale) rect.localScale = target!.localScale;
        if (synchRotation) rect.localEulerAngles = target!.localEulerAngles;
    }
}
