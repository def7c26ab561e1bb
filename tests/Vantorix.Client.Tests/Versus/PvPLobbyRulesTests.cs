/*
 * Checks when the PvP lobby lets the player look for a match. Each case opens the lobby, sets the
 * service flag and the event's hours, replaces the game's clock with a manual one and steps
 * briefly so that the lobby re-reads them. It then compares the button and the effect of a click
 * with the expected answer.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Versus;

/// <summary>The PvP lobby's match button follows the event's dates, its daily windows and the multiplayer service.</summary>
public sealed class PvPLobbyRulesTests : IDisposable
{
    private readonly ScreenFixture _f = new(540, 960);

    public void Dispose()
    {
        // The clock and the service flag are static and would otherwise carry over into other
        // tests.
        DefManager.Clock = null!;
        NetManager.multiplayerServiceAvailable = false;
        _f.Dispose();
    }

    public static TheoryData<int, int, int, int, int, bool, bool> Windows => new()
    {
        // hour now, first window, second window, multiplayer service up, clickable
        { 13, 12, 14, 19, 23, true, true },
        { 14, 12, 14, 19, 23, true, false },
        { 20, 12, 14, 19, 23, true, true },
        { 3, 12, 14, 19, 23, true, false },
        { 3, -1, -1, -1, -1, true, true },
        { 13, 12, 14, 19, 23, false, false },
        { 3, -1, -1, -1, -1, false, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Matching_opens_only_inside_a_daily_window_with_the_service_up_and_both_negative_means_all_day(int hour, int s1, int e1, int s2, int e2, bool service, bool open)
    {
        var lobby = _f.ToPvPLobby();
        NetManager.multiplayerServiceAvailable = service;
        var e = DefManager.Instance.gameEventTable[YKConstants.EVENT_TYPE_PVP_SCORE];
        (e.startHour1, e.endHour1, e.startHour2, e.endHour2) = (s1, e1, s2, e2);
        var clock = new ManualClock();
        // Half past the hour shows that the end hour is exclusive: with a window from 12 to 14,
        // 14:30 is already closed.
        clock.SetLocal(new DateTime(2026, 1, 10, hour, 30, 0));
        DefManager.Clock = clock;
        _f.StepUntil(() => false, 0.1);
        Assert.Equal(open, lobby.canMatch);
        Assert.Equal(open, lobby.fightButton!.interactable);
        var before = lobby.matchingDialog!.state;
        // Calls the handler directly, past the disabled button, so the handler itself has to
        // refuse when matching is closed.
        lobby.OnClickMatchingButton();
        Assert.Equal(open, lobby.matchingDialog.gameObject.activeSelf);
        if (!open) Assert.Equal(before, lobby.matchingDialog.state);
    }
}
