using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>The state of the primary pointer handed to event handlers; one instance is reused.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the left mouse button, as the first touch would be 0; only the primary pointer sends events.</summary>
    public int pointerId { get; internal set; } = -1;

    /// <summary>Always true: secondary pointers never reach the UI.</summary>
    public bool isPrimary => true;

    /// <summary>Position in reference units (y up).</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; internal set; }

    public Vector2 scrollDelta { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Whether releasing now would click (false once a drag took over the press).</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Set by a handler to mark the event consumed.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void ResetUsed() => used = false;

    /// <summary>The object under the pointer when it went down (the raycast hit).</summary>
    public GameObject? pointerPressRaycast { get; internal set; }

    /// <summary>The object receiving the press (its down/up handler), if any.</summary>
    public GameObject? pointerPress { get; internal set; }

    public GameObject? pointerDrag { get; internal set; }

    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object currently under the pointer.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    public int clickCount { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Told when a press lands on a drag handler, before any drag starts (stops inertia, say).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
/// <summary>Keyboard focus arrives (input fields).</summary>
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }
