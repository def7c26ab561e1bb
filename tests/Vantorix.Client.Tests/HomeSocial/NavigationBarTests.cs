/*
 * Runs a client whose main scene carries the navigation bar, and checks badges, button presses,
 * scene changes and the menu panel the bar opens. The constructor sets up the fixture and its home
 * scene, StartInMain puts a status in place and enters main, and the tests then act on
 * NavigationBar.Instance or on the menu it returns. The general status lives in a static property
 * of YKSceneManager, so it is cleared before and after each test. Time passes only as a test steps
 * the client, and requests made by a scene change wait until a test answers them.
 */
using Vantorix.Client.Tests.Framework;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.HomeSocial;

/// <summary>The navigation bar and its menu in a running client whose home scene carries both bars.</summary>
public sealed class NavigationBarTests : IDisposable
{
    // Gacha and story review are left out: they stand for screens this build does not have yet.
    private readonly SceneFixture F = new(YKScene.main, YKScene.shop_select, YKScene.party, YKScene.friend, YKScene.bag, YKScene.party_edit,
        YKScene.hero_edit, YKScene.weapon_edit, YKScene.partyability_edit, YKScene.questiontag, YKScene.friend_view, YKScene.friend_add,
        YKScene.friend_message, YKScene.achivement);

    /// <summary>
    /// The home builder has to be registered before a test enters main, because StartInMain relies
    /// on that scene having created the bar. The status is cleared as well, so that a value left in
    /// the static property cannot light badges here.
    /// </summary>
    public NavigationBarTests()
    {
        F.Client.registerScene(YKScene.main, HomeBars.buildScene);
        YKSceneManager.gameGeneralStatus = null;
    }

    public void Dispose()
    {
        YKSceneManager.gameGeneralStatus = null;
        F.Dispose();
    }

    /// <summary>
    /// Writes one character per flag: the letter at the flag's index when it is on, a dot when it
    /// is off. With only index 3 on, the result is "...G..". The six letters set the limit, so a
    /// flag that is on at index 6 or above would throw.
    /// </summary>
    private static string Badges(bool[] tips) => string.Concat(tips.Select((on, i) => on ? "HSPGFM"[i] : '.'));

    /// <summary>
    /// Each row gives space-separated status words, the unread mail flag, the unread notice flag
    /// and the expected badge string. The single-word rows isolate one source each: iap2 lights H
    /// while iap1 does not, weekly alone lights nothing, and social lights both F and M. Either
    /// local flag lights F and M without any help from the status.
    /// </summary>
    public static TheoryData<string, bool, bool, string> BadgeCases => new()
    {
        { "", false, false, "......" },
        { "iap1", false, false, "......" },
        { "iap2", false, false, "H....." },
        { "gift", false, false, "H....." },
        { "daily", false, false, "H....." },
        { "weekly", false, false, "......" },
        { "gacha", false, false, "...G.." },
        { "friendpoint", false, false, "....F." },
        { "social", false, false, "....FM" },
        { "achivement", false, false, ".....M" },
        { "", true, false, "....FM" },
        { "", false, true, "....FM" },
        { "gift gacha achivement", true, false, "H..GFM" },
    };

    [Theory]
    [MemberData(nameof(BadgeCases))]
    public void Badges_follow_the_general_status_and_the_local_mail_flags(string flags, bool unreadMail, bool unreadNotice, string expected)
    {
        // Dropping empty entries turns "" into an empty set, which is the row with nothing set. A
        // word that matches none of the names below is ignored without an error, so a typing slip
        // in a row shows up only as a missing badge.
        var on = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var status = new GameGeneralStatus
        {
            giftBoxUpdate = on.Contains("gift"),
            dailyMissionRewardClaimable = on.Contains("daily"),
            weeklyMissionRewardClaimable = on.Contains("weekly"),
            iapBonusStatus = (byte)(on.Contains("iap2") ? 2 : on.Contains("iap1") ? 1 : 0),
            gachaFreeDrawReady = on.Contains("gacha"),
            newFriendPoint = on.Contains("friendpoint"),
            socialNotice = on.Contains("social"),
            achivementRewardClaimable = on.Contains("achivement"),
        };
        Assert.Equal(expected, Badges(NavigationBar.noticeTipsFor(status, unreadMail, unreadNotice)));
    }

    /// <summary>
    /// The status must be in place before the scene starts, because the bar takes its badges from
    /// it at that moment. Passing null starts the bar with no status at all.
    /// </summary>
    private NavigationBar StartInMain(GameGeneralStatus? status = null)
    {
        YKSceneManager.gameGeneralStatus = status;
        F.StartIn(YKScene.main);
        return NavigationBar.Instance!;
    }

    [Fact]
    public void The_bar_shows_the_badges_of_the_status_it_started_with_and_only_updateNoticeTips_changes_them()
    {
        // The free gacha draw lights index 3 and the claimable achievement index 5, which gives
        // "...G.M".
        var bar = StartInMain(new GameGeneralStatus { gachaFreeDrawReady = true, achivementRewardClaimable = true });
        Assert.Equal("...G.M", string.Concat(bar.noticeTips.Select((t, i) => t!.activeSelf ? "HSPGFM"[i] : '.')));
        // The new status has every flag off, yet the gacha badge must still be lit half a second
        // later: the bar does not watch the property.
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus();
        F.Test.StepSeconds(0.5);
        Assert.True(bar.noticeTips[NavigationBar.NAVIGATION_BUTTON_GACHAPANEL]!.activeSelf);
        bar.updateNoticeTips(NavigationBar.NAVIGATION_BUTTON_SHOPPANEL, true);
        // Index 9 lies outside the six badges, and the call has to return without throwing.
        bar.updateNoticeTips(9, true);
        Assert.True(bar.noticeTips[NavigationBar.NAVIGATION_BUTTON_SHOPPANEL]!.activeSelf);
    }

    [Fact]
    public void In_home_the_home_button_is_selected_pulses_and_ignores_presses_while_another_button_changes_the_scene()
    {
        StartInMain();
        var bar = NavigationBar.Instance!;
        // The first child of a button holds its two looks: child 0 is the normal one and child 1
        // the selected one. The pulsing CanvasGroup sits on the second child of the selected look,
        // so a change in that hierarchy breaks these lookups.
        var home = bar.navigationBtn[0]!.transform.GetChild(0);
        var glow = home.GetChild(1).GetChild(1).gameObject.GetComponent<CanvasGroup>()!;
        // The home press comes first because the party press leaves the scene for good. An alpha
        // below 0.95 after half a second shows that the glow is moving. The last wait calls
        // Answered on each check, since the scene change cannot finish while its request is
        // unanswered.
        new TestScene("navigation bar")
            .Assert("home wears the selected look", () => !home.GetChild(0).gameObject.activeSelf && home.GetChild(1).gameObject.activeSelf)
            .Assert("party wears the normal look", () => bar.navigationBtn[2]!.transform.GetChild(0).GetChild(0).gameObject.activeSelf)
            .Wait(0.5)
            .Assert("the selected look pulses", () => glow.alpha < 0.95f)
            .Click("NavigationBar/Button0")
            .Wait(0.3)
            .Assert("home stays", () => F.Current == YKScene.main && !YKSceneManager.isSceneLoading)
            .Click("NavigationBar/Button2")
            .Assert("the release holds input for a moment", () => bar.heldBlocks == 1)
            .WaitUntil("the party scene opens", () => Answered() && F.Current == YKScene.party && !YKSceneManager.isSceneLoading)
            .Run(F.Test);
        // Input blocks are counted, so zero here means that each one taken during the change was
        // given back.
        Assert.Equal(0, YKSceneManager.blockCount);
    }

    /// <summary>Answers every request in flight (the general status of a scene change).</summary>
    private bool Answered()
    {
        while (F.Net.pendingCount > 0) F.Net.answer();
        // The constant true lets the method stand in front of && in a wait condition, where it
        // answers whatever has arrived since the previous check.
        return true;
    }

    [Fact]
    public void A_press_dragged_off_its_button_does_nothing()
    {
        StartInMain();
        var bar = NavigationBar.Instance!;
        var button = bar.navigationBtn[NavigationBar.NAVIGATION_BUTTON_PARTYPANEL]!;
        // A full-size scale after the release shows that the pressed look was undone. The half
        // second that follows gives a wrongly started scene change time to appear before the last
        // check.
        new TestScene("drag off")
            .Add("press party, move off, release", r => DragOff(r, button))
            .Assert("the button shrank back", () => button.transform.GetChild(0).localScale.X > 0.99f)
            .Wait(0.5)
            .Assert("no scene change", () => F.Current == YKScene.main && !YKSceneManager.isSceneLoading && bar.heldBlocks == 0)
            .Run(F.Test);
    }

    /// <summary>
    /// Plays one press as a sequence of frames: pointer down at the centre, ten frames held, a move
    /// away, the release, then ten frames for the button to return to size. Each yield hands
    /// control back to the runner, so that the input set before it is seen before the next change.
    /// </summary>
    private static IEnumerable<object?> DragOff(TestSceneRunner r, GameObject button)
    {
        var at = button.transform.WorldRect.center;
        r.Input.PointerPosition = at;
        r.Input.SetButton(0, true);
        yield return null;
        for (var i = 0; i < 10; i++) yield return null;
        // The pointer moves while the button is still held, which makes the release happen off the
        // button.
        r.Input.PointerPosition = new System.Numerics.Vector2(at.X, at.Y + 700);
        yield return null;
        r.Input.SetButton(0, false);
        yield return null;
        for (var i = 0; i < 10; i++) yield return null;
    }

    [Fact]
    public void A_button_to_a_scene_this_build_lacks_is_refused_with_the_scene_managers_line()
    {
        // The gacha list is built; a client without it refuses the button the same way.
        F.Test.Host.Scenes.Catalogue.Remove(YKScene.gacha_select);
        StartInMain();
        NavigationBar.Instance!.OnClickNavigationButton(NavigationBar.NAVIGATION_BUTTON_GACHAPANEL);
        F.Test.StepSeconds(0.5);
        Assert.Equal(YKScene.main, F.Current);
        Assert.True(F.LoggedLine(LogLevel.Error, "loadScene(gacha_select) refused: that scene is not part of this build"));
        // A refused load must leave no input block behind, or the home screen would stop taking
        // presses.
        Assert.Equal(0, YKSceneManager.blockCount);
    }

    /// <summary>
    /// The position in the array is the button index handed to OnClickSceneButton, so the order of
    /// the names matters: index 5, for example, must lead to the bag. A new menu button in the
    /// middle shifts every row after it.
    /// </summary>
    public static TheoryData<int, string> MenuTargets()
    {
        var data = new TheoryData<int, string>();
        string[] scenes = [YKScene.party_edit, YKScene.hero_edit, YKScene.weapon_edit, YKScene.partyability_edit, YKScene.questiontag, YKScene.bag, "social_view", "social_add", "social_message"];
        for (var i = 0; i < scenes.Length; i++) data.Add(i, scenes[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(MenuTargets))]
    public void The_menus_scene_buttons_lead_to_their_scenes(int index, string scene)
    {
        StartInMain();
        var menu = NavigationBar.Instance!.showMenuPanel()!;
        F.Test.StepSeconds(0.5);
        // Main is not one of the menu's targets, so no button may be greyed here.
        Assert.All(menu.sceneBtns, b => Assert.True(b!.interactable));
        menu.OnClickSceneButton(index);
        // The load asks the server for data, so the client is stepped with its requests answered
        // until the scene is current and loading has ended.
        Assert.True(F.StepAnswering(() => F.Current == scene && !YKSceneManager.isSceneLoading));
        Assert.False(menu.Alive());
    }

    [Fact]
    public void Opened_in_a_scene_of_its_own_the_menu_greys_that_button_and_ignores_it()
    {
        F.StartIn(YKScene.bag);
        // The menu is built straight onto the dialog canvas instead of through showMenuPanel, so
        // the bag scene needs no navigation bar.
        var menu = NavigationBarMenuPanel.create(UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!).gameObject);
        menu.set();
        Assert.Equal(NavigationBarMenuPanel.NAVIGATION_BUTTON_BAG, menu.curSceneIdx);
        // Collects the indices of the buttons that cannot be pressed. The comparison with a
        // one-element list also proves that the other buttons stay usable.
        Assert.Equal([NavigationBarMenuPanel.NAVIGATION_BUTTON_BAG], menu.sceneBtns.Select((b, i) => (b, i)).Where(p => !p.b!.interactable).Select(p => p.i));
        menu.OnClickSceneButton(NavigationBarMenuPanel.NAVIGATION_BUTTON_BAG);
        // Neither 11 nor -1 may throw or start a load, just like the greyed button above.
        menu.OnClickSceneButton(11);
        menu.OnClickSceneButton(-1);
        F.Test.StepSeconds(0.5);
        Assert.Equal(YKScene.bag, F.Current);
        Assert.False(YKSceneManager.isSceneLoading);
    }

    [Fact]
    public void The_story_review_button_is_hidden_when_story_is_skipped_and_the_badges_follow_the_status()
    {
        StartInMain(new GameGeneralStatus { socialNotice = true });
        // The setting is changed after the client has started but before the menu opens, so the
        // menu has to read it while it is being set up. It is static, which is why the finally
        // block resets it even when an assertion fails.
        ClientSettings.clientConfig = ClientSettings.CLIENT_CONFIGURATION.public_review;
        try
        {
            var menu = NavigationBar.Instance!.showMenuPanel()!;
            Assert.False(menu.sceneBtns[NavigationBarMenuPanel.NAVIGATION_BUTTON_STORYREVIEW]!.gameObject.activeSelf);
            Assert.True(menu.friendMessageTips!.activeSelf);
            Assert.False(menu.achivementTips!.activeSelf);
            Assert.False(menu.settingNotification!.activeSelf);
        }
        finally
        {
            ClientSettings.reset();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9004)]
    public void An_achievement_status_without_its_record_keeps_the_screen_and_names_the_code(int code)
    {
        StartInMain();
        var menu = NavigationBar.Instance!.showMenuPanel()!;
        // The text has to be in the dictionary before the reply is handled. The code takes the
        // place of $p$, so 9004 must turn up in the message box.
        Dict.Instance.dict["common_unknown_server_error"] = "Unknown server error $p$";
        menu.resAchivementStatus(code, null);
        F.Test.StepSeconds(0.5);
        Assert.Equal(YKScene.main, F.Current);
        Assert.Contains(code.ToString(), YKUtils.lastMessageBox!.box1_MsgText!.text);
    }
}
