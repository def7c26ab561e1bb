namespace Vantorix.Engine.UI;

/// <summary>Tints a selectable's target graphic by state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;

    public static ColorBlock Default => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.8f),
    };
}

/// <summary>
/// Base of widgets the pointer works: an interactable flag (combined with enclosing canvas groups), and the
/// pressed / highlighted / disabled look as a tint of the target graphic.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            UpdateLook();
        }
    }

    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.Default;

    /// <summary>Whether the pointer is held down on this widget.</summary>
    public bool isPressed { get; private set; }

    public bool isHighlighted { get; private set; }

    /// <summary>Interactable itself and allowed by every enclosing canvas group.</summary>
    public bool IsInteractable() => _interactable && IsAlive && CanvasGroup.AllowsInteraction(gameObject);

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        UpdateLook();
    }

    protected internal override void OnDisable()
    {
        isPressed = false;
        isHighlighted = false;
        UpdateLook();
    }

    protected internal override void LateUpdate() => UpdateLook();

    /// <summary>Applies the state tint to the target graphic.</summary>
    protected void UpdateLook()
    {
        var g = targetGraphic;
        if (g is null || !g.IsAlive) return;
        var cb = colors;
        g.stateTint = !IsInteractable() ? cb.disabledColor : isPressed ? cb.pressedColor : isHighlighted ? cb.highlightedColor : cb.normalColor;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isPressed = true;
        UpdateLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        isPressed = false;
        UpdateLook();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        isHighlighted = true;
        UpdateLook();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        isHighlighted = false;
        UpdateLook();
    }
}
