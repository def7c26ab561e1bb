using Vantorix.Engine;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// The help a player meets: the world map's first-visit help shows its pages with their pictures, the map's help
/// button lists that help again, and the navigation menu's help opens it once more; every page shows its own help
/// picture, never the no-image mark.
/// </summary>
public sealed class HelpJourney : JourneyTest
{
    private const string Box = "HelpDetailPanel/Move/Scale/Box/";

    public HelpJourney(BuiltContent content) : base(content, "help")
    {
    }

    // The picture the open help page shows, by its art name ("" when hidden).
    private static string Picture()
    {
        var panel = GameObject.FindAll<HelpDetailPanel>().SingleOrDefault(p => p.gameObject.activeInHierarchy);
        return panel?.helpImg is { gameObject.activeInHierarchy: true, sprite: { } s } ? s.name : "";
    }

    private async Task ExpectPicture(string imageName, string where)
    {
        await WaitFor("the help page of " + where, () => Shown(Box + "SlideContent/Picture"));
        Assert.Equal(CommonSprites.HelpFolder + imageName + ".png", Picture());
        Assert.NotEqual(CommonSprites.Instance!.noImage!.name, Picture());
    }

    private async Task OpenRow(string list, string what)
    {
        await WaitFor(what + "'s help rows", () => Pressable().Any(p => p.Contains(list, StringComparison.Ordinal) && p.Contains("HelpSVItem", StringComparison.Ordinal)));
        await Press(Pressable().First(p => p.Contains(list, StringComparison.Ordinal) && p.Contains("HelpSVItem", StringComparison.Ordinal)));
    }

    [SkippableFact]
    public async Task Help_pages_show_their_own_pictures_on_first_visit_from_the_help_button_and_from_the_menu()
    {
        await SignIn(SampleAccounts.MidGamePlayerId);

        // First visit of the world map: its two pages, each with its picture.
        await Press("MainPanel/BattleNavigationButton1");
        await Arrive(YKScene.area);
        await ExpectPicture("help_area", "the world map's first visit");
        await Press(Box + "SlideArea/PageButtonRight");
        await ExpectPicture("help_page", "the world map's second page");
        await CloseFirstVisitHelp();
        await WaitFor("the first-visit help closed", () => !Shown(Box + "CloseButton"));

        // The map's own help button lists the help already seen; its row opens the pages again.
        var helpButton = Pressable().FirstOrDefault(p => p.EndsWith("/HelpButton", StringComparison.Ordinal));
        Assert.True(helpButton is not null, "the world map shows no help button: " + Failure());
        await Press(helpButton!);
        await WaitFor("the help panel", () => Shown("HelpPanel/Box"));
        await Press("HelpPanel/Box/Tab" + HelpPanel.TAB_SCENE_HELP);
        await OpenRow("HelpPanel/", "the world map");
        await ExpectPicture("help_area", "the help panel's row");
        await CloseFirstVisitHelp();
        // Closing the pages opens the help panel again; it closes with its own X.
        await WaitFor("the help panel again", () => Shown("HelpPanel/Box"));
        await Press(Pressable().First(p => p.Contains("HelpPanel/Box/", StringComparison.Ordinal) && p.EndsWith("CloseButton", StringComparison.Ordinal)));
        await WaitFor("the help panel closed", () => !Shown("HelpPanel/Box"));

        // At home, the navigation menu's help lists every help seen, by category.
        await GoHome();
        await Press("NavigationBar/Button5");
        await Press("NavigationBarMenuPanel/Box/HelpButton");
        await WaitFor("the help navigation panel", () => Shown("HelpNavigationPanel"));
        await OpenRow("HelpNavigationPanel/", "the navigation menu");
        await ExpectPicture("help_area", "the navigation menu's row");
        await CloseFirstVisitHelp();
        AssertEverythingLookedRight();
    }
}
