using Vantorix.Engine;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// The mid-game player walks the world map's daily and weekly event pages, enters every event lobby the map offers
/// and leaves it by its own back button, at two times of one event day: in the morning the quiz festival and the
/// endless abyss run, at lunchtime the quiz festival and the duel grounds; the weekly events (boss rush, time trial,
/// bounty hunt, arena) run all week.
/// </summary>
public sealed class EventLobbyJourney : JourneyTest
{
    private static readonly string[] Lobbies = [YKScene.quiz_score, YKScene.endless_battle, YKScene.pvd_matching, YKScene.boss_rush, YKScene.head_hunt, YKScene.time_attack, YKScene.pvp_matching];

    private readonly HashSet<string> _entered = new();

    public EventLobbyJourney(BuiltContent content) : base(content, "event-journey")
    {
    }

    protected override ManualClock CreateClock() => ContentDayClock(new TimeSpan(11, 0, 0));

    [Fact]
    public async Task Every_event_lobby_the_map_offers_is_entered_and_left()
    {
        await SignIn(SampleAccounts.MidGamePlayerId);
        await EnterEveryArea(0, lobby => _entered.Add(lobby));
        await EnterEveryArea(2, lobby => _entered.Add(lobby));

        // Lunchtime: the morning's endless abyss has closed and the duel grounds are open.
        Test.Clock.AdvanceSeconds(90 * 60);
        await EnterEveryArea(0, lobby => _entered.Add(lobby));

        Assert.True(!Lobbies.Except(_entered).Any(), "lobbies entered: " + string.Join(", ", _entered) + "\n" + string.Join("\n", Seen));
        AssertEverythingLookedRight();
    }
}
