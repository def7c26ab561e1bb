/*
 * Each test sets the fixture's clock before it creates the PvD panel, since that clock decides the
 * button; only Lobby() feeds in a status, and without one the event configuration stays null.
 */
using Vantorix.Client.Tests.HomeSocial;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Versus;

/// <summary>The PvD lobby's matching button follows the duel event's dates and daily hours once its status is in.</summary>
public sealed class VersusLobbyEventTimeTests : EventLobbyTestBase
{
    private PvDMatchingPanel Lobby()
    {
        var p = PvDMatchingPanel.create(Root);
        Host.Step();
        p.startPanel(2000, Status(120, 40, [], 0).I32(3, 2, 3).I64(600_000).Reader());
        Host.Step();
        return p;
    }

    [Fact]
    public void Before_the_status_the_button_keeps_the_state_the_layout_gave_it()
    {
        // 22:00 lies outside the daily hours, so a pressable button here shows that no hours apply
        // yet.
        Clock.SetLocal(new DateTime(2026, 3, 4, 22, 0, 0));
        var p = PvDMatchingPanel.create(Root);
        Host.Step(3);
        Assert.Null(p.generalEventConf);
        Assert.True(p.fightButton!.interactable);
    }

    /// <summary>
    /// Noon and 21:00 on one day isolate the hours; noon on 1 and 9 March isolates the dates.
    /// </summary>
    public static TheoryData<string, bool> Times => new()
    {
        { "2026-03-04 12:00", true },
        { "2026-03-04 21:00", false },
        { "2026-03-01 12:00", false },
        { "2026-03-09 12:00", false },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void The_matching_button_takes_presses_only_within_the_event_and_its_hours(string at, bool interactable)
    {
        Clock.SetLocal(DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture));
        var p = Lobby();
        Assert.Equal("Duel Cup", p.panelTitle!.text);
        Assert.Equal(interactable, p.fightButton!.interactable);
    }

    [Fact]
    public void The_button_turns_off_within_a_frame_when_the_hours_end()
    {
        Clock.SetLocal(new DateTime(2026, 3, 4, 19, 59, 59));
        var p = Lobby();
        Assert.True(p.fightButton!.interactable);
        // One second reaches 20:00:00, so the closing hour itself already counts as outside.
        Clock.AdvanceSeconds(1);
        Host.Step();
        Assert.False(p.fightButton.interactable);
    }
}
