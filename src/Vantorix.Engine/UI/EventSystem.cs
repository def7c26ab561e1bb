using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>
/// Turns the primary pointer (left mouse button) into UI events each frame, before behaviours update: the
/// object hit is found from the topmost canvas down; the first raycast-target graphic under the point stops
/// the search, so a full-screen blocker shields everything below. Events go to the nearest object up the
/// tree that handles them. It also holds keyboard focus.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private readonly EngineHost _host;
    private readonly PointerEventData _data = new();
    private readonly List<Canvas> _sorted = new();
    private GameObject? _hover;
    private GameObject? _selected;
    private Vector2 _lastPosition;
    private bool _pressed;

    internal EventSystem(EngineHost host) => _host = host;

    public int Order => FramePhase.Input;

    /// <summary>The event system of the current host (created with the first canvas).</summary>
    public static EventSystem? current => EngineHost.Current?.GetService<EventSystem>();

    /// <summary>The event system of a host, creating the UI systems when needed.</summary>
    public static EventSystem For(EngineHost host) => UiRegistry.For(host).Events;

    /// <summary>Reference units the pointer must move after a press before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>False stops all pointer events (held presses are released first).</summary>
    public bool sendEvents { get; set; } = true;

    public PointerEventData pointer => _data;

    /// <summary>The object holding keyboard focus (an input field being edited), or null.</summary>
    public GameObject? currentSelectedGameObject => _selected.OrNull();

    /// <summary>Whether the pointer is over some raycast target of a canvas.</summary>
    public bool IsPointerOverGameObject() => _data.pointerCurrentRaycast.Alive();

    /// <summary>Moves keyboard focus, telling the old and new holder.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == _selected) return;
        var old = _selected;
        _selected = go;
        if (old is not null && old.IsAlive) Execute<IDeselectHandler>(old, static (h, _) => h.OnDeselect(), stopAtFirst: true);
        if (go is not null && go.IsAlive) Execute<ISelectHandler>(go, static (h, _) => h.OnSelect(), stopAtFirst: true);
    }

    public void Tick(EngineHost host)
    {
        var input = host.Input;
        var pos = input.PointerPosition;
        var hit = input.PointerPresent && sendEvents ? Raycast(pos) : null;
        _data.delta = pos - _lastPosition;
        _data.position = pos;
        _data.pointerCurrentRaycast = hit;
        _lastPosition = pos;

        if (!sendEvents)
        {
            if (_pressed) Release(null);
            return;
        }

        if (hit != _hover) Hover(hit);
        if (input.GetMouseButtonDown(0) && !_pressed) Press(hit);
        if (_pressed) Drag();
        if (_pressed && (input.GetMouseButtonUp(0) || !input.GetMouseButton(0))) Release(hit);
        if (input.ScrollDelta != 0 && hit is not null)
        {
            _data.scrollDelta = new Vector2(0, input.ScrollDelta);
            Execute<IScrollHandler>(hit, static (h, d) => h.OnScroll(d), stopAtFirst: true);
        }
    }

    private void Hover(GameObject? hit)
    {
        var common = CommonAncestor(_hover.OrNull(), hit);
        for (var t = _hover.OrNull()?.transform; t is not null && t.gameObject != common; t = t.parent)
            ExecuteOn<IPointerExitHandler>(t.gameObject, static (h, d) => h.OnPointerExit(d));
        _hover = hit;
        _data.pointerEnter = hit;
        for (var t = hit?.transform; t is not null && t.gameObject != common; t = t.parent)
            ExecuteOn<IPointerEnterHandler>(t.gameObject, static (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.transform; x is not null; x = x.parent)
        {
            if (b.transform.IsChildOf(x)) return x.gameObject;
        }
        return null;
    }

    private void Press(GameObject? hit)
    {
        _pressed = true;
        _data.ResetUsed();
        _data.pressPosition = _data.position;
        _data.pointerPressRaycast = hit;
        _data.dragging = false;
        _data.eligibleForClick = true;
        _data.delta = Vector2.Zero;
        // Focus follows the press: a field takes it, anything else ends editing.
        var selectable = hit is null ? null : FindHandler<ISelectHandler>(hit);
        SetSelectedGameObject(selectable);
        if (hit is null)
        {
            _data.pointerPress = _data.pointerDrag = null;
            return;
        }
        var down = FindHandler<IPointerDownHandler>(hit);
        if (down is not null) ExecuteOn<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
        _data.pointerPress = down ?? FindHandler<IPointerClickHandler>(hit);
        _data.pointerDrag = FindHandler<IDragHandler>(hit);
        if (_data.pointerDrag is not null)
            ExecuteOn<IInitializePotentialDragHandler>(_data.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag()
    {
        var drag = _data.pointerDrag.OrNull();
        if (drag is null) return;
        if (!_data.dragging && (_data.position - _data.pressPosition).Length() >= dragThreshold)
        {
            ExecuteOn<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            _data.dragging = true;
            // A drag taken by another object than the pressed one cancels the press (a button in a list).
            if (_data.pointerPress.OrNull() is { } press && press != drag)
            {
                ExecuteOn<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
                _data.pointerPress = null;
            }
            _data.eligibleForClick = false;
        }
        if (_data.dragging && _data.delta != Vector2.Zero) ExecuteOn<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? hit)
    {
        _pressed = false;
        var press = _data.pointerPress.OrNull();
        if (press is not null) ExecuteOn<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var clickNow = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
        if (press is not null && clickNow == press && _data.eligibleForClick)
        {
            _data.clickCount++;
            ExecuteOn<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        }
        if (_data.dragging && _data.pointerDrag.OrNull() is { } drag) ExecuteOn<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        _data.dragging = false;
        _data.pointerPress = null;
        _data.pointerDrag = null;
        _data.eligibleForClick = false;
    }

    /// <summary>The nearest object from <paramref name="go"/> up the tree with an enabled component of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        }
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i] is not Behaviour { isActiveAndEnabled: false } && !comps[i].IsDestroyed) return true;
        }
        return false;
    }

    private void Execute<T>(GameObject go, Action<T, PointerEventData> call, bool stopAtFirst) where T : class
    {
        var target = stopAtFirst ? FindHandler<T>(go) : go;
        if (target is not null) ExecuteOn(target, call);
    }

    /// <summary>Calls every enabled handler of type T on one object; a throwing handler is logged.</summary>
    private void ExecuteOn<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i] is Behaviour { isActiveAndEnabled: false } || comps[i].IsDestroyed) continue;
            try
            {
                call(h, _data);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            if (!go.IsAlive) return;
        }
    }

    /// <summary>The object whose raycast-target graphic is topmost at a point in reference units, or null.</summary>
    public GameObject? Raycast(Vector2 point)
    {
        var canvases = UiRegistry.For(_host).Canvases;
        _sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsAlive && c.isRootCanvas && c.isActiveAndEnabled) _sorted.Add(c);
        }
        // Highest sorting order first; equal orders: the one drawn later (later root) first.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var x = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Before(x, _sorted[j]))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = x;
        }
        for (var i = 0; i < _sorted.Count; i++)
        {
            var t = _sorted[i].transform;
            var hit = Walk(t, Matrix3x2.Identity, new Rect(0, 0, 0, 0), point);
            if (hit is not null) return hit;
        }
        return null;
    }

    private bool Before(Canvas a, Canvas b)
    {
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder > b.sortingOrder;
        return a.transform.GetSiblingIndex() > b.transform.GetSiblingIndex();
    }

    private static GameObject? Walk(RectTransform t, Matrix3x2 parentWorld, Rect parentRect, Vector2 point)
    {
        var go = t.gameObject;
        if (!go.ActiveSelfRaw || !go.IsAlive) return null;
        var world = t.LocalMatrixIn(parentRect) * parentWorld;
        var rect = t.RectIn(parentRect);
        var comps = go.ComponentList;
        var haveLocal = false;
        var local = Vector2.Zero;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { enabled: true, blocksRaycasts: false }:
                    return null;
                case RectMask { enabled: true }:
                    if (!LocalPoint(ref haveLocal, ref local, world, point) || !rect.Contains(local)) return null;
                    break;
            }
        }
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Walk(children[i], world, rect, point);
            if (hit is not null) return hit;
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { raycastTarget: true, enabled: true } g || g.IsDestroyed) continue;
            if (!LocalPoint(ref haveLocal, ref local, world, point)) continue;
            if (rect.Contains(local) && g.Raycast(local)) return go;
        }
        return null;
    }

    private static bool LocalPoint(ref bool have, ref Vector2 local, in Matrix3x2 world, Vector2 point)
    {
        if (have) return true;
        if (!Matrix3x2.Invert(world, out var inv)) return false;
        local = Vector2.Transform(point, inv);
        have = true;
        return true;
    }
}
