using Vantorix.Engine;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// The mid-game player at home opens the gift mail and the daily missions and leaves each again, once with its X
/// and once with the back key (Escape on the desktop); each dialog shows whole, clear of the status bar.
/// </summary>
public sealed class HomeDialogsJourney : RoadJourneyTest
{
    public HomeDialogsJourney(BuiltContent content) : base(content, "homedialogs")
    {
    }

    [Fact]
    public async Task A_claimed_gift_shows_in_the_status_bar_at_once()
    {
        await LaunchHome(SampleAccounts.MidGamePlayerId);
        var gemsBefore = TextAt("PlayerInfoPanel/Gem/Amount");
        await Press("MainPanel/GiftButton");
        await ReachSteady("the mailbox", () => Open("GiftMessagePanel") && Idle);
        // The login bonus: 50 gems.
        var row = GameObject.FindAll<YK.UI.Main.GiftMessageItem>().Single(r => r.msgContent!.shownText.StartsWith("Login bonus", StringComparison.Ordinal));
        await Press(Vantorix.Engine.Testing.WidgetPath.PathOf(row.gameObject));
        await ReachSteady("the mail's detail", () => Open("GiftDetailPanel") && Idle);
        // The detail sits over the mailbox without a mask, so the rows at its edges read as covered: texts only here.
        Assert.Empty(TextProblems());
        await Press("GiftDetailPanel/Body/ClaimButton");
        await ReachSteady("the claim done", () => !Open("GiftDetailPanel") && Idle);
        Assert.Equal(long.Parse(gemsBefore, System.Globalization.CultureInfo.InvariantCulture) + 50, long.Parse(TextAt("PlayerInfoPanel/Gem/Amount"), System.Globalization.CultureInfo.InvariantCulture));
        await Check("the mailbox after the claim");
    }

    private static bool Open(string panel) => GameObject.FindAll<YKUIBasePanel>().Any(p => p.name == panel && p.gameObject.activeInHierarchy);

    [Theory]
    [InlineData("MainPanel/GiftButton", "GiftMessagePanel")]
    [InlineData("MainPanel/DailyMissionButton", "DailyMissionPanel")]
    public async Task A_home_dialog_shows_whole_and_closes_with_its_X_and_with_the_back_key(string button, string panel)
    {
        await LaunchHome(SampleAccounts.MidGamePlayerId);
        await Check("home");
        for (var round = 0; round < 2; round++)
        {
            await Press(button);
            await ReachSteady(panel + " open", () => Open(panel) && Idle);
            await Check(panel);
            if (round == 0) await Press(panel + "/Body/CloseButton");
            else new Vantorix.Engine.Testing.TestScene("back key").Press(Key.Escape).Run(Test);
            await Reach(panel + " closed " + (round == 0 ? "by its X" : "by the back key"), () => !Open(panel) && Idle, 600);
        }
    }
}
