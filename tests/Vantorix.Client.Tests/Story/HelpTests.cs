/*
 * Runs the help system in a client with the stage, shop and main scenes on the sample tables.
 * HelpManager opens the panels, while LocalHelpData remembers which help keys the player has seen
 * and so decides what shows on a first visit and what the lists offer. Tests start a scene, open a
 * panel through Help, and step the clock in seconds so that its animations and delayed destruction
 * can finish before they look. Several end by checking that blockCount is back at zero, meaning no
 * closed panel still holds a block.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Client.Tests.Framework;
using Vantorix.Client.Tests.Net;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Story;

/// <summary>First-visit help, the help pages and the help lists in a running client on the sample help table.</summary>
public sealed class HelpTests : IDisposable
{
    /// <summary>
    /// Static because the test framework builds a new instance for each test; the sample files are
    /// read once and only the tables are loaded anew.
    /// </summary>
    private static string[]? _files;
    private readonly SceneFixture F = new(YKScene.stage, YKScene.shop, YKScene.main);
    private readonly MemorySaveStorage _saves = new();

    /// <summary>
    /// The player id has to be set before loadUserSpecificData, which reads the record belonging to
    /// that player, and the storage has to be configured before both can matter. Each test has its
    /// own empty storage, so no key starts as seen.
    /// </summary>
    public HelpTests()
    {
        F.Client.registerScene(YKScene.main, HomeBars.buildScene);
        DefManager.Instance.loadDefTables(_files ??= SampleContentTests.ReadSampleFiles());
        LocalUserDataManager.configure(_saves, new InMemoryCredentialStore());
        UserData.Instance.id = 7;
        LocalUserDataManager.loadUserSpecificData();
    }

    public void Dispose() => F.Dispose();

    private static HelpManager Help => HelpManager.Instance!;

    /// <summary>
    /// Looked up on each use, so after LocalUserData.reset() it gives the new record and not the
    /// one from before.
    /// </summary>
    private static LocalHelpData Seen => LocalUserData.Instance.localHelpData;

    [Fact]
    public void First_visit_help_shows_once_per_key_and_an_already_seen_key_runs_no_action()
    {
        F.StartIn(YKScene.stage);
        var closed = 0;
        var first = Help.checkFirstTimeAndShow("stage", () => closed++);
        Assert.NotNull(first);
        // The key counts as seen as soon as the help is shown, before the player closes it.
        Assert.True(Seen.checkSceneHelpFlagCompleted("stage"));
        Assert.Equal("Stages", first!.title!.text);
        F.Test.StepSeconds(0.5);
        first.onClickConfirmButton();
        F.Test.StepSeconds(1);
        Assert.False(first.Alive());
        Assert.Equal(1, closed);
        // For a seen key the result is null and the action does not run, now or later. A caller
        // that must go on in either case has to handle null itself.
        Assert.Null(Help.checkFirstTimeAndShow("stage", () => closed++));
        F.Test.StepSeconds(1);
        Assert.Equal(1, closed);
        Assert.Empty(GameObject.FindAll<HelpDetailPanel>());
    }

    [Fact]
    public void The_seen_keys_come_back_from_the_local_records_after_a_restart()
    {
        F.StartIn(YKScene.stage);
        // No save is called here: showing the help must itself write the key to storage, or the
        // reload below would find nothing.
        Assert.NotNull(Help.checkFirstTimeAndShow("stage"));
        Assert.NotNull(Help.checkFirstTimeAndShow("party"));
        // A new process: the record starts empty and is read from the player's file.
        LocalUserData.reset();
        Assert.False(LocalUserData.Instance.localHelpData.checkSceneHelpFlagCompleted("stage"));
        LocalUserDataManager.loadUserSpecificData();
        Assert.Equal(["stage", "party"], Seen.firstVisitCompletedInfo);
        Assert.Null(Help.checkFirstTimeAndShow("party"));
        Assert.NotNull(Help.checkFirstTimeAndShow("bag"));
    }

    [Fact]
    public void The_coin_box_scene_shows_its_first_visit_help_on_its_first_opening_only()
    {
        F.Client.registerScene(YKScene.coin_box, CoinBoxPanel.buildScene);
        // The scene's parameter is added again before each entry, ahead of the start that needs
        // it.
        void Enter()
        {
            YKSceneManager.Instance!.addParam(YKScene.coin_box, new CoinGeneratorData { efficiencyLevel = 1, capacityLevel = 1 });
            F.StartIn(YKScene.coin_box);
            F.Test.StepSeconds(1);
        }
        Enter();
        Assert.True(Seen.checkSceneHelpFlagCompleted(YKScene.coin_box));
        var shown = Assert.Single(GameObject.FindAll<HelpDetailPanel>());
        Assert.Equal("Coin Cube", shown.title!.text);
        shown.onClickConfirmButton();
        F.Test.StepSeconds(1);
        // Leaving for another scene makes the second Enter a real new opening.
        F.StartIn(YKScene.stage);
        Enter();
        Assert.Empty(GameObject.FindAll<HelpDetailPanel>());
    }

    [Fact]
    public void A_key_without_pages_shows_nothing()
    {
        F.StartIn(YKScene.stage);
        Assert.Null(Help.show("no_such_help"));
        Assert.Null(Help.checkFirstTimeAndShow("no_such_help"));
    }

    /// <summary>
    /// The closing style depends on the scene: stage has no status bar and gets normal, main has
    /// one and gets tutorial.
    /// </summary>
    [Fact]
    public void First_visit_help_flies_into_the_status_bars_help_button_and_slides_out_where_there_is_none()
    {
        F.StartIn(YKScene.stage);
        var plain = Help.checkFirstTimeAndShow("stage")!;
        Assert.Equal(HelpDetailPanel.CloseAnimationType.normal, plain.closeAnimationType);

        F.StartIn(YKScene.main);
        var bar = PlayerInfoPanel.Instance!;
        var flying = Help.checkFirstTimeAndShow("party")!;
        Assert.Equal(HelpDetailPanel.CloseAnimationType.tutorial, flying.closeAnimationType);
        F.Test.StepSeconds(0.5);
        flying.onClickConfirmButton();
        // The closing takes two steps of FlyAwayStep. Just after the first, the frame sits on the
        // help button, is fully transparent and the effect is on; the panel itself goes only after
        // the second.
        F.Test.StepSeconds(HelpDetailPanel.FlyAwayStep + 0.05);
        var target = bar.getHelpButtonWorldPosition();
        Assert.True(Math.Abs(flying.moveAnimationTrans!.position.X - target.X) < 1 && Math.Abs(flying.moveAnimationTrans.position.Y - target.Y) < 1);
        Assert.Equal(0f, flying.cg!.alpha);
        Assert.True(flying.disappearEffect!.activeSelf);
        F.Test.StepSeconds(HelpDetailPanel.FlyAwayStep + 0.1);
        Assert.False(flying.Alive());
        Assert.Equal(0, YKSceneManager.blockCount);
    }

    /// <summary>
    /// Paragraphs are joined with "#" and each becomes a row, so Page("One", 4) has the text
    /// p1#p2#p3#p4 and shows four rows.
    /// </summary>
    private static HelpDef.HelpDetailDef Page(string title, int paragraphs) =>
        new() { title = title, desc = string.Join("#", Enumerable.Range(1, paragraphs).Select(i => "p" + i)) };

    [Fact]
    public void Pages_turn_by_swipes_within_their_ends_and_the_close_button_waits_for_the_last_page()
    {
        F.StartIn(YKScene.stage);
        var panel = HelpDetailPanel.create(null);
        panel.setHelpDetailPanel([Page("One", 4), Page("", 2), Page("Three", 1)], null, HelpDetailPanel.CloseAnimationType.normal);
        // Sums up the panel in one string: page index, title, visible rows, and "close" if the
        // button shows. "2 Three 1 close" is the third page with one row.
        string State() => panel.currentPageIdx + " " + panel.title!.text + " " + panel.allDescItem.Count(r => r.gameObject.activeSelf) + (panel.closeButton!.activeSelf ? " close" : "");
        Assert.Equal("0 One 4", State());
        // A slide of 1 goes back and -1 goes forward. At either end the slide leaves the page as
        // it was.
        panel.onSlide(1, 0);
        F.Test.StepSeconds(1);
        Assert.Equal("0 One 4", State());
        panel.onSlide(-1, 0);
        F.Test.StepSeconds(1);
        Assert.Equal("1 One 2", State()); // a page without a title keeps the one shown before
        panel.onSlide(-1, 0);
        F.Test.StepSeconds(1);
        Assert.Equal("2 Three 1 close", State());
        panel.onSlide(-1, 0);
        F.Test.StepSeconds(1);
        Assert.Equal("2 Three 1 close", State());
        // Rows of fuller pages stay in allDescItem but inactive, so a check has to filter by
        // activeSelf.
        Assert.Equal(["p1"], panel.allDescItem.Where(r => r.gameObject.activeSelf).Select(r => r.descText!.text));
        Assert.Equal(0, YKSceneManager.blockCount);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(1, 6)]
    public void The_frame_is_as_high_as_the_fullest_page_and_its_close_button_stays_inside(int first, int second)
    {
        F.StartIn(YKScene.stage);
        var panel = HelpDetailPanel.create(null);
        panel.setHelpDetailPanel([Page("A", first), Page("B", second)], null, HelpDetailPanel.CloseAnimationType.normal);
        // The fuller page decides the height whichever side it is on, so turning pages does not
        // resize the frame. For six rows the lower bound is 120 + 504 + 70 = 694.
        var rows = Math.Max(first, second);
        var height = panel.moveAnimationTrans!.sizeDelta.Y;
        // One line needs far less than the full frame; six lines (no picture in these pages) need more than one.
        if (rows == 1) Assert.True(height < HelpDetailPanel.Height / 2, "frame " + height);
        else Assert.InRange(height, 120 + 6 * 84 + 5 * 14, HelpDetailPanel.Height);
        var close = panel.closeButton!.transform;
        // Positions count from the frame's middle, so its bottom is at -height / 2; the button's
        // lower edge must not go below that.
        Assert.InRange(close.anchoredPosition.Y - close.sizeDelta.Y / 2, -height / 2, 0);
    }

    [Fact]
    public void A_single_page_has_no_pagers_or_dots_and_shows_its_close_button()
    {
        F.StartIn(YKScene.stage);
        var panel = HelpDetailPanel.create(null);
        panel.setHelpDetailPanel([Page("Only", 6)], null, HelpDetailPanel.CloseAnimationType.normal);
        // With one page the first is also the last, so the close button shows at once and there is
        // nothing to turn.
        Assert.False(panel.pageView!.gameObject.activeSelf);
        Assert.True(panel.closeButton!.activeSelf);
        Assert.Equal(6, panel.allDescItem.Count(r => r.gameObject.activeSelf));
    }

    [Fact]
    public void The_shop_lists_the_seen_help_of_the_shop_list_and_the_navigation_leaves_out_unseen_categories()
    {
        // The keys are marked in another order than the navigation lists them, which shows that
        // its order does not come from the visits. Three keys in two categories give two labels.
        Seen.updateInfo("shop_select");
        Seen.updateInfo("bag");
        Seen.updateInfo("party");
        Assert.Equal(["shop_select"], HelpManager.getHelpDetailFlagListByScene(YKScene.shop));
        Assert.Empty(HelpManager.getHelpDetailFlagListByScene(YKScene.stage));
        F.StartIn(YKScene.shop);
        var navigation = Help.showHelpNavigationPanel()!;
        var rows = GameObject.FindAll<HelpSVItem>().Select(r => r.flag);
        Assert.Equal(["party", "shop_select", "bag"], rows);
        Assert.Equal(["CategoryLabel2", "CategoryLabel5"], navigation.createRoot!.Children.Select(c => c.gameObject.name).Where(n => n.StartsWith("CategoryLabel")));
    }

    /// <summary>
    /// The help panel is destroyed when a row opens its pages, so the one found at the end is a new
    /// panel, not the one held in panel.
    /// </summary>
    [Fact]
    public void A_help_row_hands_over_to_its_pages_and_the_help_panel_comes_back_when_they_close()
    {
        Seen.updateInfo("stage");
        F.StartIn(YKScene.stage);
        var panel = Help.showHelpForCurrentScene()!;
        F.Test.StepSeconds(0.5);
        Assert.Equal(IconHelpPanel.Sections.Sum(s => s.Rows), panel.iconHelpPanel!.createRoot!.Children.Count(c => c.gameObject.GetComponent<IconHelpSVItem>() is not null));
        // Only stage was marked as seen, so exactly one row can exist.
        var row = GameObject.FindAll<HelpSVItem>().Single();
        row.onClickDetailButton();
        F.Test.StepSeconds(1);
        Assert.False(panel.Alive());
        var pages = GameObject.FindAll<HelpDetailPanel>().Single();
        Assert.Equal(HelpDetailPanel.CloseAnimationType.normal, pages.closeAnimationType);
        pages.onClickConfirmButton();
        F.Test.StepSeconds(1);
        Assert.Single(GameObject.FindAll<HelpPanel>());
        Assert.Equal(0, YKSceneManager.blockCount);
    }
}
