/*
 * Tracks member toggles and, when one reports turning on, switches the others off through
 * Toggle.Set, which in turn asks IsOnlyOn whether a toggle may go off.
 */
namespace Vantorix.Engine.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether clicking the toggle that is on may turn it off.</summary>
    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles)
        {
            if (o != t && o.isOn) return false;
        }
        return t.isOn;
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        // Walks a copy because Set can run listeners, and a listener that moves a toggle to
        // another group changes _toggles during the loop.
        foreach (var o in _toggles.ToArray())
        {
            if (o != on && o.isOn) o.Set(false, notify);
        }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var keep = allowSwitchOff;
        // Needed during the loop, since a notifying Set refuses to switch off the last toggle
        // while this is false.
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) t.Set(false, sendCallback);
        allowSwitchOff = keep;
    }
}
