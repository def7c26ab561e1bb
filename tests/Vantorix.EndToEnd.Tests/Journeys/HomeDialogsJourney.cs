using Vantorix.Engine;
using Vantorix.Engine.Platform;
using Vantorix.LocalServer.Api;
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

    /// <summary>This device has logged in as the mid-game sample player before: the launcher's client goes home.</summary>
    private async Task LaunchHome()
    {
        var registry = SessionRegistry.Of(Server);
        var mira = registry.GameAccounts.AdoptById(SampleAccounts.MidGamePlayerId, registry.Accounts)!;
        BuildClient();
        const string cookie = "cookie-of-this-device";
        mira.SetCookie(cookie);
        registry.Accounts.Save(mira);
        PlatformServices.For(Test.Host).Credentials.Set("lud.uuid", mira.Uuid);
        PlatformServices.For(Test.Host).Credentials.Set("lud.cookie", cookie);
        Start();
        await Press("UserAgreementPanel/Frame/AgreeButton");
        await Reach("title", () => Find<TitlePanel>() is { startButtonCg.alpha: >= 1f, heldBlocks: 0 } && Idle);
        await Press("TitlePanel/StartButton");
        await Reach("home", () => YKSceneManager.getCurrentSceneName() == YKScene.main && Idle);
    }

    private static bool Open(string panel) => GameObject.FindAll<YKUIBasePanel>().Any(p => p.name == panel && p.gameObject.activeInHierarchy);

    [Theory]
    [InlineData("MainPanel/GiftButton", "GiftMessagePanel")]
    [InlineData("MainPanel/DailyMissionButton", "DailyMissionPanel")]
    public async Task A_home_dialog_shows_whole_and_closes_with_its_X_and_with_the_back_key(string button, string panel)
    {
        await LaunchHome();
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
