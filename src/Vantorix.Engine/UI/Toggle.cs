/*
 * Holds one on/off value and sends clicks, property writes and silent writes through Set, which
 * stores the value, has the group switch the others off, refreshes the graphic and then raises
 * onValueChanged.
 */
namespace Vantorix.Engine.UI;

/// <summary>An on / off switch; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? graphic { get; set; }

    public UiEvent<bool> onValueChanged { get; } = new();

    public ToggleGroup? group
    {
        get => _group;
        // Leaves the old group before joining the new one. A toggle that is already on silently
        // switches the new group's others off.
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyToggleOn(this, notify: false);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected internal override void Awake()
    {
        base.Awake();
        UpdateGraphic();
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            UpdateGraphic();
            return;
        }
        // The last toggle of a group that does not allow all-off stays on.
        if (!value && _group is { allowSwitchOff: false } g && g.IsOnlyOn(this) && notify) return;
        // Stored before the group is told: the toggle being switched off asks IsOnlyOn, which lets
        // it go only because this one already counts as on.
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (graphic is not null && graphic.IsAlive) graphic.enabled = _isOn;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        isOn = !isOn;
    }
}
