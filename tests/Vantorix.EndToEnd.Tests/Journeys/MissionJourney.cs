/*
 * Plays one journey that claims two rewards and compares three views of each: the amount printed
 * on the row, the balances in the status bar, and the account held by the in-process server. Wrong
 * server totals or row texts stop the test at once through Assert, while status bar differences go
 * through Expect and are only collected. The steps depend on their order, since the server totals
 * read after the mission are the baseline for the achievement.
 */
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// The mid-game player claims today's login mission from home and a finished achievement from the menu: each row
/// turns to "Claimed", its reward reaches the status bar and the server, and each screen is left again.
/// </summary>
public sealed class MissionJourney : JourneyTest
{
    private const string Daily = "DailyMissionPanel/Body/";
    private const string Achievements = "AchivementPanel/List/Viewport/Content/";

    public MissionJourney(BuiltContent content) : base(content, "mission-journey")
    {
    }

    /// <summary>
    /// Looks the account up in the server's store at each use; the tuples built from it below keep
    /// the numbers of their moment, so a later claim does not alter them.
    /// </summary>
    private Account Mira => AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!;

    /// <summary>
    /// The test reads a reward's amount but not its currency, so it compares sums: a reward of 50
    /// raises the total by 50 whichever balance receives it.
    /// </summary>
    private static long Total((long Coins, long Crystals, long Gems) b) => b.Coins + b.Crystals + b.Gems;

    [Fact]
    public async Task A_daily_mission_and_an_achievement_are_claimed_and_their_rewards_arrive()
    {
        await SignIn(SampleAccounts.MidGamePlayerId);
        var before = Balances();

        // Today's login mission is done; the set of seven counts none claimed yet.
        await Press("MainPanel/DailyMissionButton");
        Assert.Equal("Log in today.", TextAt(Daily + "List/Viewport/Content/Mission1/Desc"));
        Assert.Equal("1/1", TextAt(Daily + "List/Viewport/Content/Mission1/Bar/Text"));
        Assert.Equal("0/7", TextAt(Daily + "SetRow/Bar/Text"));
        var reward = Amount(Daily + "List/Viewport/Content/Mission1/RewardGeneral/General/Amount/Text");
        var serverBefore = (Mira.Coin, Mira.Crystal, Mira.FreeGem + Mira.PaidGem);
        await Press(Daily + "List/Viewport/Content/Mission1/ClaimButton");
        await WaitFor("the mission claimed", () => Shown(Daily + "List/Viewport/Content/Mission1/Claimed"));
        Assert.Equal("1/7", TextAt(Daily + "SetRow/Bar/Text"));
        Assert.DoesNotContain(Pressable(), p => p.EndsWith("Mission1/ClaimButton", StringComparison.Ordinal));
        var serverAfter = (Mira.Coin, Mira.Crystal, Mira.FreeGem + Mira.PaidGem);
        Assert.Equal(serverBefore.Item1 + serverBefore.Item2 + serverBefore.Item3 + reward, serverAfter.Item1 + serverAfter.Item2 + serverAfter.Item3);
        var afterMission = Balances();
        Expect(Total(afterMission) == Total(before) + reward, $"the status bar shows {afterMission} after a mission reward of {reward} on {before}");

        // A failed TryPress has already been recorded as a problem, so the journey continues by
        // the navigation bar but still fails at its end.
        if (!await TryPress(Daily + "CloseButton"))
        {
            // The way on a player still has: the navigation bar.
            await Press("NavigationBar/Button0");
        }
        Expect(!Shown("DailyMissionPanel"), "the daily missions are still open after their way out");

        // An achievement reached: Scholar I, a hundred answers right.
        await Press("NavigationBar/Button5");
        await Press("NavigationBarMenuPanel/Box/SceneButton9");
        await Arrive(YKScene.achivement);
        await CloseFirstVisitHelp();
        Assert.Equal("Scholar I", TextAt(Achievements + "Achivement1/Content/Title"));
        Assert.Equal("100/100", TextAt(Achievements + "Achivement1/Content/Bar/Text"));
        var prize = Amount(Achievements + "Achivement1/Content/Reward/General/Amount/Text");
        // Read afresh, so a status bar difference noted after the mission is not counted again
        // here.
        var beforeAchievement = Balances();
        await Press(Achievements + "Achivement1/Content/ClaimButton");
        await WaitFor("the achievement claimed", () => !Pressable().Any(p => p.EndsWith("Achivement1/Content/ClaimButton", StringComparison.Ordinal)));
        var afterAchievement = Balances();
        Expect(Total(afterAchievement) == Total(beforeAchievement) + prize, $"the status bar shows {afterAchievement} after an achievement prize of {prize} on {beforeAchievement}");
        Assert.Equal(serverAfter.Item1 + serverAfter.Item2 + serverAfter.Item3 + prize, Mira.Coin + Mira.Crystal + Mira.FreeGem + Mira.PaidGem);

        await Press("AchivementPanel/TitleBar/ReturnButton");
        await Arrive(YKScene.main);
        // Has to stay last: only here do the problems collected by Expect, TryPress and Look fail
        // the test.
        AssertEverythingLookedRight();
    }
}
