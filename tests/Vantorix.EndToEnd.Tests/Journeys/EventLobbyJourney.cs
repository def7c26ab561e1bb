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
        await WalkThePage("MainPanel/BattleNavigationButton0", 0);
        await WalkThePage("MainPanel/BattleNavigationButton2", 2);

        // Lunchtime: the morning's endless abyss has closed and the duel grounds are open.
        Test.Clock.AdvanceSeconds(90 * 60);
        await WalkThePage("MainPanel/BattleNavigationButton0", 0);

        Assert.True(!Lobbies.Except(_entered).Any(), "lobbies entered: " + string.Join(", ", _entered) + "\n" + string.Join("\n", Seen));
        AssertEverythingLookedRight();
    }

    // From home to one page of the map, then every area on it from left to right, each entered and left.
    private async Task WalkThePage(string homeButton, int content)
    {
        await GoHome();
        await Press(homeButton);
        await Arrive(YKScene.area);
        await CloseFirstVisitHelp();
        var page = "AreaPanel/ItemContent/Content" + content + "/";
        for (var area = 0; area < 12; area++)
        {
            var button = Pressable().FirstOrDefault(p => p.Contains(page, StringComparison.Ordinal) && p.EndsWith("/Float/Button", StringComparison.Ordinal));
            Assert.True(button is not null, "no area to enter on the page: " + Failure());
            var name = TextAt(button![..^"Button".Length] + "Name");
            await Press(button);
            await WaitFor("the lobby of " + name, () => Scene != YKScene.area && !YKSceneManager.isSceneLoading);
            var lobby = Scene;
            _entered.Add(lobby);
            await CloseFirstVisitHelp();
            await DismissMessage();
            // The hunt's overlay covers its stage map until the player goes searching on the map.
            if (lobby == YKScene.head_hunt && Shown("HeadHuntPanel/SearchButton")) await Press("HeadHuntPanel/SearchButton");
            var back = BackButton();
            Assert.True(back is not null, "the lobby of " + name + " (\"" + lobby + "\") shows no way back: " + Failure());
            await Press(back!);
            await WaitFor("the way back from " + lobby, () => Scene != lobby && !YKSceneManager.isSceneLoading);
            Expect(Scene == YKScene.area, "back from the lobby of " + name + " (\"" + lobby + "\") leads to \"" + Scene + "\", not to the map");
            if (Scene != YKScene.area) return;
            await CloseFirstVisitHelp();
            var next = "AreaPanel/PageButtons/Content" + content + "/Right";
            if (!Pressable().Any(p => p.EndsWith(next, StringComparison.Ordinal))) return;
            await Press(next);
        }
    }
}
