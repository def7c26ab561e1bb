using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// Long-press detection for list entries: held past 0.8 s with the primary pointer it runs its action (to open a
/// detail dialog) while the finger is still down; the press shrinks the target a little until it lifts.
/// </summary>
public class PressItem : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum EffectType
    {
        noEffect = 0,
        smallItemEffect = 1,
        bigItemEffect = 2,
    }

    public const float PressSeconds = 0.8f;

    /// <summary>What shrinks; the component's own transform when not set.</summary>
    public RectTransform? doScaleEffectTarget;

    public EffectType type;

    public bool isPress;

    /// <summary>Seconds held.</summary>
    public float timer;

    public YKAction.Action? pressAction;

    public Vector3 originalScale;

    public RectTransform? targetTransform;

    protected override void Awake()
    {
        targetTransform = doScaleEffectTarget.OrNull() ?? rectTransform;
        originalScale = targetTransform.localScale;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!WidgetHooks.isPrimary(e)) return;
        isPress = true;
        var shrink = type switch
        {
            EffectType.bigItemEffect => 0.9f,
            EffectType.smallItemEffect => 0.95f,
            _ => 1f,
        };
        if (shrink != 1f && targetTransform.Alive()) targetTransform!.DOScale(originalScale * shrink, 0.1f);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!WidgetHooks.isPrimary(e)) return;
        if (targetTransform.Alive()) targetTransform!.DOScale(originalScale, 0.1f);
        isPress = false;
        timer = 0;
    }

    protected override void Update()
    {
        if (!isPress) return;
        timer += Time.deltaTime;
        if (timer <= PressSeconds) return;
        isPress = false;
        timer = 0;
        pressAction?.Invoke();
    }

    /// <summary>Ends the press without firing.</summary>
    public void resetTimer()
    {
        isPress = false;
        timer = 0;
    }

    public void setPressAction(YKAction.Action? pressAction) => this.pressAction = pressAction;
}
