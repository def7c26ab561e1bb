using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging (with inertia and clamping) or the wheel.
/// Normalized positions run 0..1: vertical 1 is the top, horizontal 0 the left. The drag handlers are public so
/// another component can forward the drags it receives.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private bool _dragging;
    private Vector2 _velocity;

    public RectTransform? content { get; set; }

    /// <summary>The visible area; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to settle (roughly).</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of speed kept after one second of free motion.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Reference units per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public bool isDragging => _dragging;

    public UiEvent<Vector2> onValueChanged { get; } = new();

    private RectTransform View => viewport ?? rectTransform;

    /// <summary>Content and view bounds in the view's space.</summary>
    private (Rect content, Rect view) Bounds()
    {
        var view = View.rect;
        if (content is null) return (view, view);
        Span<Vector2> corners = stackalloc Vector2[4];
        content.GetWorldCorners(corners);
        var toView = View.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(corners[i], toView);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (Rect.MinMax(min.X, min.Y, max.X, max.Y), view);
    }

    /// <summary>How far the content must move (in view units) to sit inside the allowed range.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted) return Vector2.Zero;
        var (c, v) = Bounds();
        c.x += delta.X;
        c.y += delta.Y;
        var o = Vector2.Zero;
        if (horizontal)
        {
            // Content narrower than the view stays at the left.
            if (c.width <= v.width) o.X = v.xMin - c.xMin;
            else if (c.xMin > v.xMin) o.X = v.xMin - c.xMin;
            else if (c.xMax < v.xMax) o.X = v.xMax - c.xMax;
        }
        if (vertical)
        {
            // Content shorter than the view stays at the top.
            if (c.height <= v.height) o.Y = v.yMax - c.yMax;
            else if (c.yMax < v.yMax) o.Y = v.yMax - c.yMax;
            else if (c.yMin > v.yMin) o.Y = v.yMin - c.yMin;
        }
        return o;
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Where the view is along the hidden part of the content; content that fits sits at the top (1) or left (0).</summary>
    private float GetNormalized(int axis)
    {
        var (c, v) = Bounds();
        var hidden = axis == 0 ? c.width - v.width : c.height - v.height;
        if (hidden <= 0) return axis == 0 ? 0 : 1;
        return ((axis == 0 ? v.xMin - c.xMin : v.yMin - c.yMin)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        value = Math.Clamp(value, 0f, 1f);
        var (c, v) = Bounds();
        var hidden = axis == 0 ? c.width - v.width : c.height - v.height;
        var wantMin = (axis == 0 ? v.xMin : v.yMin) - value * Math.Max(0, hidden);
        var delta = wantMin - (axis == 0 ? c.xMin : c.yMin);
        var p = content.anchoredPosition;
        if (axis == 0) p.X += delta;
        else p.Y += delta;
        SetContent(p);
    }

    private void SetContent(Vector2 p)
    {
        if (content is null) return;
        if (!horizontal) p.X = content.anchoredPosition.X;
        if (!vertical) p.Y = content.anchoredPosition.Y;
        if (p == content.anchoredPosition) return;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (content is null || !isActiveAndEnabled) return;
        _pointerStart = View.InverseTransformPoint(e.position);
        _contentStart = content.anchoredPosition;
        _prevPosition = _contentStart;
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_dragging || content is null) return;
        var local = View.InverseTransformPoint(e.position);
        var pos = _contentStart + (local - _pointerStart);
        var offset = Offset(pos - content.anchoredPosition);
        if (movementType == MovementType.Clamped) pos += offset;
        else if (movementType == MovementType.Elastic)
        {
            var view = View.rect.size;
            if (offset.X != 0) pos.X -= offset.X - Rubber(offset.X, view.X);
            if (offset.Y != 0) pos.Y -= offset.Y - Rubber(offset.Y, view.Y);
        }
        SetContent(pos);
    }

    public virtual void OnEndDrag(PointerEventData e) => _dragging = false;

    public virtual void OnScroll(PointerEventData e)
    {
        if (content is null || !isActiveAndEnabled) return;
        var d = e.scrollDelta * scrollSensitivity;
        if (!vertical && horizontal) d = new Vector2(d.Y, 0);
        // A wheel step down moves the content up (shows what is further down).
        var pos = content.anchoredPosition + new Vector2(-d.X, -d.Y);
        if (movementType != MovementType.Unrestricted) pos += Offset(pos - content.anchoredPosition);
        SetContent(pos);
    }

    /// <summary>Overshoot shown for a pull beyond the edge: grows ever slower.</summary>
    private static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / Math.Max(1, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        var dt = gameObject.Host.Time.unscaledDeltaTime;
        if (dt <= 0) return;
        var pos = content.anchoredPosition;
        if (_dragging)
        {
            if (inertia)
            {
                var v = (pos - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, v, Math.Clamp(dt * 10, 0, 1));
            }
            _prevPosition = pos;
            return;
        }
        var offset = Offset(Vector2.Zero);
        if (offset == Vector2.Zero && _velocity == Vector2.Zero) return;
        for (var axis = 0; axis < 2; axis++)
        {
            var off = axis == 0 ? offset.X : offset.Y;
            var vel = axis == 0 ? _velocity.X : _velocity.Y;
            var p = axis == 0 ? pos.X : pos.Y;
            if (movementType == MovementType.Elastic && off != 0)
            {
                // Spring back: close most of the gap within the elasticity time.
                var k = 1 - MathF.Exp(-dt / Math.Max(0.01f, elasticity) * 2.3f);
                p += off * k;
                if (MathF.Abs(off * (1 - k)) < 0.5f) p += off * (1 - k);
                vel = 0;
            }
            else if (inertia)
            {
                vel *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(vel) < 1) vel = 0;
                p += vel * dt;
            }
            else vel = 0;
            if (axis == 0)
            {
                pos.X = p;
                _velocity.X = vel;
            }
            else
            {
                pos.Y = p;
                _velocity.Y = vel;
            }
        }
        if (movementType == MovementType.Clamped) pos += Offset(pos - content.anchoredPosition);
        SetContent(pos);
        if (_velocity != Vector2.Zero && movementType == MovementType.Elastic)
        {
            // Motion carried past an edge turns into an overshoot that springs back.
            var after = Offset(Vector2.Zero);
            if (after.X != 0) _velocity.X *= 0.5f;
            if (after.Y != 0) _velocity.Y *= 0.5f;
        }
    }
}
