using Vantorix.Engine;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// The mid-game player at home opens the gift mail and the daily missions and leaves each again, once with its X
/// and once with the back key (Escape on the desktop); each dialog shows whole, clear of the status bar.
/// </summary>
public sealed class HomeDialogsJourney : JourneyTest
{
    public HomeDialogsJourney(BuiltContent content) : base(content, "homedialogs")
    {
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
