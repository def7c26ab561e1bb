/*
 * Drives the hero and weapon lists of the edit screens: page turns, selection, filter dialogs and
 * the sort settings they store. The tests enter a screen through PartyScreens or by loading the
 * scene after preparing the player, then read the list's pages and selection along with the shared
 * LocalUserData settings. Settings and scene parameters have to be in place before the scene
 * loads, since the list is built from them during loading.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>The hero and weapon lists of the edit screens clicked through on the headless client.</summary>
public sealed class SelectListScreenTests
{
    /// <summary>
    /// The list and its filter dialog sit under different roots, so each has its own prefix.
    /// </summary>
    private const string HeroList = "HeroEditPanel/Hub/List/HeroSelectPanel";
    private const string HeroDialog = "HeroFilterDetailPanel/Body";

    [Fact]
    public void The_hero_list_pages_by_its_buttons_and_the_filter_dialog_commits_only_on_confirm()
    {
        using var f = new ScreenFixture(540, 960);
        var screen = PartyScreens.ToHeroEdit(f);
        var list = screen.heroSelectPanel!;
        var settings = LocalUserData.Instance.sortSettings;
        Assert.Equal(8, list.heroItemList.Length);           // two rows of four on the hero edit list under the status bar
        // 24 heroes at eight a page.
        Assert.Equal(3, list.heroDataInPage.Count);
        // Taken before the chain runs, because confirming the filter later rebuilds the pages.
        var firstOfPage2 = list.heroDataInPage[1][0];
        // In the stored filter -1 means the role is not chosen. Closing the dialog must leave it
        // at -1, and the reopened dialog must start from that stored value and not from the
        // abandoned click. Confirming writes role and sort together and goes back to page 1; the
        // five tanks fit on one page, so the page label disappears. The filter cells then show 5
        // matches out of 24.
        new TestScene("hero list")
            .AssertText(HeroList + "/Page", "1/3")
            .AssertInteractable(HeroList + "/Slide/SlideArea/PageButtonLeft", false)
            .Click(HeroList + "/Slide/SlideArea/PageButtonRight")
            .Wait(0.5)
            .Assert("page 2 with its first hero selected and shown", () => list.pageNow == 1 && list.itemIdx == 0 && screen.heroInfoPanel!.heroName!.text == firstOfPage2.conf.name)
            .AssertText(HeroList + "/Page", "2/3")
            .Click(HeroList + "/Content/Slot3/Card")
            .Assert("the clicked hero is shown", () => list.itemIdx == 3 && screen.heroInfoPanel!.heroName!.text == list.heroDataInPage[1][3].conf.name)
            // Choose the tank role and close: nothing is kept.
            .Click(HeroList + "/Filter/FilterButton")
            .Wait(0.5)
            .Click(HeroDialog + "/Tabs/ScreenPage/Role1")
            .Click(HeroDialog + "/Close")
            .Wait(0.5)
            .Assert("closing wrote nothing and kept the page", () => settings.heroRole[1] == -1 && list.pageNow == 1)
            .AssertActive("HeroFilterDetailPanel", false)
            // Again, sorted by number this time, and confirm.
            .Click(HeroList + "/Filter/FilterButton")
            .Wait(0.5)
            .Assert("the dialog starts from the stored choices", () => ScreenFixture.Find<HeroFilterDetailPanel>()!.heroRole[1] == -1)
            .Click(HeroDialog + "/Tabs/ScreenPage/Role1")
            .Click(HeroDialog + "/Tabs/SortTab")
            .Click(HeroDialog + "/Tabs/SortPage/Sort0")
            .AssertInteractable(HeroDialog + "/Tabs/SortPage/Sort0", false)
            .Click(HeroDialog + "/Confirm")
            .Wait(0.5)
            .Assert("confirming stored the choices", () => settings.heroRole[1] == 1 && settings.heroSortType == 0)
            .Assert("the list holds the five tanks by number from page 1",
                () => list.pageNow == 0 && list.heroDataInPage.Count == 1 && list.heroDataInPage[0].Values.Select(h => h.id).SequenceEqual([2, 7, 12, 17, 22]))
            .AssertText(HeroList + "/Filter/Cell0/Value", "<color=#ff0c00>ON</color>")
            .AssertText(HeroList + "/Filter/Cell2/Value", "5")
            .AssertText(HeroList + "/Filter/Cell3/Value", "24")
            .AssertActive(HeroList + "/Page", false)
            .Run(f.Test);
    }

    [Fact]
    public void The_hero_edit_screen_opens_on_its_parameter_hero_and_clears_earlier_filters_but_not_the_sort()
    {
        using var f = new ScreenFixture(540, 960);
        PartyScreens.Prepare(f);
        var s = LocalUserData.Instance.sortSettings;
        // Both values differ from what a fresh visit would need to prove the point: the role
        // filter must return to -1, while sort type 0 must survive.
        s.heroRole[0] = 0;
        s.heroSortType = 0;
        // The parameter has to be added before the scene loads. The screen takes it once, so the
        // last assertion finds it gone and a later visit would not reopen on hero 20.
        YKSceneManager.Instance!.addParam(YKScene.hero_edit, UserData.Instance.heroTable[20]);
        f.Test.Host.Scenes.LoadScene(YKScene.hero_edit);
        f.Settle();
        var list = ScreenFixture.Find<HeroEditPanel>()!.heroSelectPanel!;
        Assert.Equal(-1, s.heroRole[0]);
        Assert.Equal(0, s.heroSortType);
        Assert.Equal(20, list.getCurrentSelectedData()!.id);
        // With sort by number, hero 20 has zero-based rank 19: 19 / 8 gives page index 2 and the
        // remainder 3 gives the cell.
        Assert.Equal((2, 3), (list.pageNow, list.itemIdx));   // by number, eight a page: hero 20 is the fourth on page 3
        Assert.Null(YKSceneManager.Instance.getParam(YKScene.hero_edit));
    }

    /// <summary>
    /// An unknown stored sort type must not empty the list or stop the screen from opening; the
    /// order falls back to level, highest first.
    /// </summary>
    [Fact]
    public void A_stored_sort_type_that_names_nothing_still_lists_the_collection_by_level()
    {
        using var f = new ScreenFixture(540, 960);
        PartyScreens.Prepare(f);
        LocalUserData.Instance.sortSettings.heroSortType = 9;
        f.Test.Host.Scenes.LoadScene(YKScene.hero_edit);
        f.Settle();
        var list = ScreenFixture.Find<HeroEditPanel>()!.heroSelectPanel!;
        var levels = list.heroDataInPage.SelectMany(p => p.Values).Select(h => h.level).ToArray();
        Assert.Equal(24, levels.Length);
        // Only the levels are compared, so the order among heroes of equal level is left open.
        Assert.Equal(levels.OrderByDescending(l => l), levels);
    }

    [Fact]
    public void The_weapon_edit_list_filters_by_role_and_turns_pages_by_swipe_direction()
    {
        using var f = new ScreenFixture(540, 960);
        var list = PartyScreens.ToWeaponEdit(f).weaponSelectPanel!;
        // Three rows of five weapons.
        Assert.Equal(15, list.weaponItemList.Length);
        Assert.Equal(2, list.weaponDataInPage.Count);
        // The sign of the first argument gives the direction: positive goes back, negative goes
        // forward. Unlike the party pages of the editor, this list stops at both ends.
        list.onSlideContent(1, 0);                       // previous from the first page: nothing
        Assert.Equal(0, list.pageNow);
        list.onSlideContent(-1, 0);
        f.Settle(0.5);
        Assert.Equal(1, list.pageNow);
        list.onSlideContent(-1, 0);                      // next from the last page: nothing
        Assert.Equal(1, list.pageNow);
        // The edit screen's dialog offers roles and hides the exclusive choice. Button Role4
        // selects weapons whose role is 5, so the button number is one below the stored role. The
        // count of 4 is checked as well because All would also hold for an empty page.
        new TestScene("weapon filter")
            .Click("WeaponSelectPanel/Filter/FilterButton")
            .Wait(0.5)
            .AssertActive("WeaponFilterDetailPanel/Body/Tabs/ScreenPage/Roles")
            .AssertActive("WeaponFilterDetailPanel/Body/Tabs/ScreenPage/Exclusive", false)
            .Click("WeaponFilterDetailPanel/Body/Tabs/ScreenPage/Roles/Role4")
            .Click("WeaponFilterDetailPanel/Body/Confirm")
            .Wait(0.5)
            .Assert("priest weapons only, from page 1", () => list.pageNow == 0 && list.weaponDataInPage[0].Values.All(w => w.conf.role == 5) && list.weaponDataInPage[0].Count == 4)
            .Run(f.Test);
    }
}
