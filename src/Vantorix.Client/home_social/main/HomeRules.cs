using System.Globalization;

namespace YK.UI.Main;

/// <summary>The home screen's decisions that need no widgets: the weekly event code and the bonus status bytes.</summary>
public static class HomeRules
{
    /// <summary>Dictionary key of the weekly event notice by state digit (1 on, 2 present, 3 ended).</summary>
    public static readonly IReadOnlyDictionary<int, string> EventTipKeys = new Dictionary<int, string>
    {
        [1] = "main_battle_navigation_current_event_on_going_tips",
        [2] = "main_battle_navigation_current_event_present_tips",
        [3] = "main_battle_navigation_current_event_ended_tips",
    };

    /// <summary>A code from -9 to 9 announces no event.</summary>
    public static bool noEvent(int activeWeeklyEventType) => activeWeeklyEventType is >= -9 and <= 9;

    /// <summary>The event id (truncated toward zero) and the state digit (with the sign of the code).</summary>
    public static (int eventId, int digit) decode(int activeWeeklyEventType) => (activeWeeklyEventType / 10, activeWeeklyEventType % 10);

    /// <summary>The notice key of a code, or none when its digit names no state (the notice then keeps its text).</summary>
    public static string? eventTipKey(int activeWeeklyEventType) =>
        noEvent(activeWeeklyEventType) ? null : EventTipKeys.GetValueOrDefault(decode(activeWeeklyEventType).digit);

    /// <summary>
    /// What a bonus status byte makes of its button and badge: 0 hides the button, 1 shows it alone, 2 shows it
    /// with its badge; any other value leaves both as they are (null).
    /// </summary>
    public static (bool button, bool badge)? bonusButton(byte status) => status switch
    {
        0 => (false, false),
        1 => (true, false),
        2 => (true, true),
        _ => null,
    };

    /// <summary>The dictionary key of a battle navigation title: "main_battle_navigation_button_" + (index + 1).</summary>
    public static string navigationTitleKey(int index) => "main_battle_navigation_button_" + (index + 1).ToString(CultureInfo.InvariantCulture);
}
