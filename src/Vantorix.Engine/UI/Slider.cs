/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle. Presses
 * and drags become a 0..1 place along the track, which goes through normalizedValue to Set, where
 * the value is stored. Set clamps, rounds, refreshes the anchors and then tells listeners, unless
 * the change came through SetValueWithoutNotify.
 */
using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>A value between a minimum and maximum (0..1 by default) set by pressing or dragging along it.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _value;

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect { get; set; }

    public Direction direction { get; set; } = Direction.LeftToRight;
    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }

    public UiEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // A zero range reads as 0 instead of dividing by zero. Limits in falling order work too:
        // from 10 to 0, a value of 4 gives -6 / -10 = 0.6.
        get => maxValue - minValue == 0 ? 0 : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged value raises no event, but the anchors are refreshed, since limits,
        // direction or rects may have changed without a redraw.
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        // Done before the event, so listeners find the anchors already at the new value.
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private bool Vertical => direction is Direction.BottomToTop or Direction.TopToBottom;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    public void UpdateVisuals()
    {
        var n = Math.Clamp(normalizedValue, 0f, 1f);
        var axis = Vertical ? 1 : 0;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At n = 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed; the other axis stays
            // stretched.
            if (Reversed) SetAxis(ref min, axis, 1 - n);
            else SetAxis(ref max, axis, n);
            if (fillRect.anchorMin != min || fillRect.anchorMax != max) fillRect.SetAnchors(min, max);
        }
        if (handleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            var at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            if (handleRect.anchorMin != min || handleRect.anchorMax != max) handleRect.SetAnchors(min, max);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    private void SetFromPointer(PointerEventData e)
    {
        // The fill's anchors are fractions of its parent, so measuring there brings the fill's end
        // to the pointer.
        var area = fillRect?.parent ?? rectTransform;
        var local = area.InverseTransformPoint(e.position);
        var r = area.rect;
        // With xMin -100 and width 200, a local x of -50 gives 50 / 200 = 0.25, stored as 0.75
        // when reversed.
        var t = Vertical ? (local.Y - r.yMin) / Math.Max(1e-3f, r.height) : (local.X - r.xMin) / Math.Max(1e-3f, r.width);
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e);
    }
}
