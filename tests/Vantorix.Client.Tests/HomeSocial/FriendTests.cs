/*
 * Checks the friend feature at two levels: the pure sort, guest-point and reply-text rules on
 * small lists, and the friend, add, stage and point screens on a headless client. Screen tests get
 * a fresh fixture each from their constructor, which brings the client to its title and fills the
 * shared UserData with four friends and two bots. A test then opens a panel, settles the fixture
 * so that layout and rows exist, and either clicks through a TestScene or calls a response handler
 * directly in place of a server answer. Singletons such as LocalUserData carry sort and guest
 * choices, so a test sets them before the panel or filter reads them.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Social;

namespace Vantorix.Client.Tests.HomeSocial;

/// <summary>Friends with parties, for the friend screens: players and bots on the sample heroes.</summary>
public static class FriendSamples
{
    /// <summary>
    /// Needs the definition tables loaded, because the id is looked up in heroTable. The level is
    /// written last, so it stands whatever makeOriginalData put there.
    /// </summary>
    public static HeroData Hero(int id, int level)
    {
        var h = new HeroData();
        h.makeOriginalData(DefManager.Instance.heroTable[id]);
        h.level = level;
        return h;
    }

    /// <summary>A profile whose PvE leader is hero 1 at <paramref name="pve"/> and PvP leader hero 2 at <paramref name="pvp"/> (0: no leader).</summary>
    public static SimpleUserData User(int id, string name, short level, long lastRequest, int pve, int pvp, int friendPoint = 0)
    {
        // Times are milliseconds, as in Load. The points given here matter for bots, whose guest
        // hero pays its own amount, while players pay the amount from the settings.
        var u = new SimpleUserData { id = id, name = name, level = level, lastRequest = lastRequest, friendPoint = friendPoint };
        // A level of 0 leaves slot 0 as it was, which is how Sora comes to have no PvP leader.
        if (pve > 0) u.pveParty.party[0] = Hero(1, pve);
        if (pvp > 0) u.pvpParty.party[0] = Hero(2, pvp);
        return u;
    }

    /// <summary>The client past its title with the sample definitions and texts, and a friend list of four and two bots.</summary>
    public static void Load(ScreenFixture f)
    {
        // The order matters: the client must be at its title first, and the definitions must be in
        // before the friends are built, because User calls Hero, which reads heroTable.
        f.ToTitle();
        DefManager.Instance.loadDefTables(Vantorix.Client.Tests.Data.SampleContentTests.ReadSampleFiles());
        Dict.Instance.load(File.ReadAllText(Path.Combine(Vantorix.Client.Tests.Data.SampleContentTests.DefinitionsDir(), "clientdict.json")));
        // One reading of the clock serves the whole list, so the gaps between friends are exact:
        // Rex 1 minute ago, Kai 10 minutes, Mira 1 hour, Sora 1 day.
        var now = YKTimeUtils.getCurrentTimeMilliseconds();
        var data = UserData.Instance.friendData;
        // The player's own id. The application test builds a row with the same id to check that
        // nobody can apply to themselves.
        UserData.Instance.id = 10001;
        // The starting balance that later checks build on: a server total of 255 means a gain of
        // 15.
        data.friendPoint = 240;
        data.friendList =
        [
            User(10002, "Mira", 12, now - 3_600_000, pve: 20, pvp: 5),
            User(10003, "Rex", 60, now - 60_000, pve: 10, pvp: 40),
            User(10006, "Sora", 28, now - 86_400_000, pve: 30, pvp: 0),
            User(10007, "Kai", 41, now - 600_000, pve: 15, pvp: 25),
        ];
        data.botList = [User(9001, "Guide A", 30, 0, pve: 30, pvp: 30, friendPoint: 15), User(9002, "Guide B", 40, 0, pve: 40, pvp: 40, friendPoint: 20)];
        // Rex alone has an entry, 5 hours old, so one row shows an elapsed time and the others
        // take the path for a friend without one.
        data.friendSendPointTimeTable = new() { [10003] = now - 5 * 3_600_000 };
    }
}

public sealed class FriendRulesTests
{
    /// <summary>
    /// Built anew on each call because the sort works in place. The values hold ties on purpose:
    /// ids 2 and 4 share lastRequest 90, and ids 1 and 2 share level 3. No user has a leader set.
    /// </summary>
    private static List<SimpleUserData> Users() =>
    [
        new() { id = 1, lastRequest = 50, level = 3 },
        new() { id = 2, lastRequest = 90, level = 3 },
        new() { id = 3, lastRequest = 10, level = 9 },
        new() { id = 4, lastRequest = 90, level = 1 },
    ];

    [Theory]
    // sort type, party type -> the key that must not rise along the list
    [InlineData(0, 1, "last")]
    [InlineData(1, 1, "level")]
    [InlineData(1, 2, "level")]
    public void Each_sort_orders_highest_first_ties_in_any_order(int sortType, int partyType, string key)
    {
        // Comparing the keys instead of the ids lets tied users come in either order: sort 0 must
        // read 90, 90, 50, 10 and sort 1 must read 9, 3, 3, 1.
        var list = Users();
        FriendRules.sort(list, sortType, partyType);
        var keys = list.Select(u => key == "last" ? u.lastRequest : u.level).ToList();
        Assert.Equal(keys.OrderByDescending(k => k), keys);
        // Four distinct ids show that sorting neither dropped nor doubled a user, which the keys
        // by themselves could hide for tied values.
        Assert.Equal(4, list.Select(u => u.id).Distinct().Count());
    }

    [Theory]
    [InlineData(3)]     // a party type that is neither PvE nor PvP
    public void The_leader_sort_leaves_the_order_for_an_unknown_party_and_unknown_sorts_leave_it_too(int partyType)
    {
        // The list starts in id order, so 1, 2, 3, 4 afterwards means untouched. Both calls share
        // one list, and the second, with sort type 7, uses a valid party so that the sort type is
        // what decides.
        var list = Users();
        FriendRules.sort(list, FriendRules.SORT_LEADER_LEVEL, partyType);
        Assert.Equal([1, 2, 3, 4], list.Select(u => u.id));
        FriendRules.sort(list, 7, 1);
        Assert.Equal([1, 2, 3, 4], list.Select(u => u.id));
    }

    [Theory]
    // used today (-1: none), full limit, guest's points (bot) / settings' points (player), is bot -> ratio, points
    [InlineData(-1, 10, 15, false, 100, 15)]
    [InlineData(9, 10, 15, false, 100, 15)]     // one use before the limit: full points
    [InlineData(10, 10, 15, false, 50, 7)]      // at the limit: half, rounded down
    [InlineData(12, 10, 10, false, 50, 5)]
    [InlineData(10, 10, 21, true, 50, 10)]      // a bot gives its own points
    [InlineData(0, 10, 21, true, 100, 21)]
    public void A_guest_brings_full_points_until_the_day_s_limit_then_half(int used, int limit, int points, bool bot, int ratio, int gained)
    {
        var data = new FriendData();
        var id = bot ? 9001 : 10002;
        // With -1 no entry is written, which covers a guest missing from the table as distinct
        // from one stored with 0 uses. Both must give the full ratio.
        if (used >= 0) data.guestHeroUsedTable[id] = used;
        Assert.Equal(ratio, FriendRules.guestRatio(data, id, limit));
        // The source that must not be used is filled with 999. A mix-up between a bot's own points
        // and the settings' points would then give 999 or 499 and not, say, 21 * 50 / 100 = 10.
        var user = new SimpleUserData { id = id, friendPoint = bot ? points : 999 };
        Assert.Equal(gained, FriendRules.guestPoints(user, ratio, bot ? 999 : points));
    }

    /// <summary>
    /// Codes without a text of their own, here 304 and 1, give an empty key and not an exception,
    /// so a caller has to expect one.
    /// </summary>
    [Theory]
    [InlineData(0, "friend_add_response_friend_application_success_tips")]
    [InlineData(301, "friend_add_response_friend_local_list_full")]
    [InlineData(302, "friend_add_response_friend_remote_donot_accept")]
    [InlineData(303, "friend_add_response_friend_remote_list_full")]
    [InlineData(305, "friend_add_response_friend_can_not_apply")]
    [InlineData(306, "friend_add_response_friend_application_limit_reached")]
    [InlineData(308, "friend_add_response_friend_gm_cannot_apply_user")]
    [InlineData(304, "")]
    [InlineData(1, "")]
    public void Every_application_reply_has_its_text(int ret, string key) => Assert.Equal(key, FriendRules.applicationReplyKey(ret));

    [Theory]
    [InlineData(240, 240, "friend_point_panel_limit_desc")]
    [InlineData(230, 240, "friend_point_panel_limit_desc")]
    [InlineData(255, 240, "friend_point_panel_desc")]
    public void The_friend_point_text_says_limit_reached_when_nothing_was_gained(int total, int held, string key)
    {
        // With the texts reset, the result is expected to begin with the key itself, which shows
        // which text was chosen. A total of 255 over 240 held is a gain; 240 is none, and a total
        // below the held points, 230, is treated as none too.
        Dict.ResetInstance();
        Assert.StartsWith(key, FriendRules.friendPointDesc(total, held, 1000));
    }
}

/// <summary>The friend screens on the whole headless client, rows from the real pool.</summary>
public sealed class FriendScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture exists by the time Load
    /// uses it. The test framework makes a new instance for each test, so each one starts from the
    /// same sample list.
    /// </summary>
    private readonly ScreenFixture F = new(540, 960);

    public FriendScreenTests() => FriendSamples.Load(F);

    public void Dispose()
    {
        // The last message box is static and would outlive the fixture, letting a later test read
        // this test's text.
        YKUtils.lastMessageBox = null;
        F.Dispose();
    }

    // Above the title screen the fixture stops at.
    private static RectTransform Main => UiCanvases.SafeArea(Canvas.Find("DialogBoxCanvas")!);

    /// <summary>
    /// Opens the friend list in the order the tests need: create, fill, then settle, after which
    /// the rows can be read. A sort choice must be stored before this call to affect the first
    /// order.
    /// </summary>
    private FriendPanel_View OpenView()
    {
        var view = FriendPanel_View.create(Main.gameObject);
        view.setPanel();
        F.Settle();
        return view;
    }

    /// <summary>
    /// Gives an empty text when no box was shown, so a missing message fails as a readable text
    /// comparison and not as a null reference.
    /// </summary>
    private static string BoxText() => YKUtils.lastMessageBox?.box1_MsgText?.text ?? "";

    [Fact]
    public void The_friend_list_shows_every_friend_and_bot_and_sorts_by_the_device_kept_choice()
    {
        // Stored before the panel opens, since the list takes its first order from here. Most
        // recent first gives Rex, Kai, Mira, Sora.
        LocalUserData.Instance.sortSettings.friendSortType = FriendRules.SORT_ONLINE_TIME;
        var view = OpenView();
        Assert.Equal(["Rex", "Kai", "Mira", "Sora"], view.userFriendList.Select(r => r.sud!.name));
        Assert.Equal(["Guide A", "Guide B"], view.botFriendList.Select(r => r.sud!.name));
        Assert.All(view.userFriendList, r => Assert.True(r.mailPart!.activeSelf));
        // Row 1 is Kai, who has no entry in the send-time table; row 0 is Rex, whose entry is 5
        // hours old.
        Assert.Equal(Dict.get("friend_point_last_receive_never"), view.userFriendList[1].userLastReceiveFriendPointTime!.text);
        Assert.Equal(Dict.get("common_last_request5"), view.userFriendList[0].userLastReceiveFriendPointTime!.text);
        Assert.Equal("240", view.friendPointValue!.text);
    }

    [Fact]
    public void Sorting_by_leader_level_in_PvP_after_the_switch_follows_the_PvP_leaders()
    {
        var view = OpenView();
        // A copy is taken because the view's own list may change. Switching the party must keep
        // the rows and their order and change just the leader shown.
        var rows = view.userFriendList.ToList();
        view.onChangePartyType(2);
        F.Settle();
        Assert.Equal(rows, view.userFriendList);
        // Leaders are hero 1 for PvE and hero 2 for PvP, so the hero id tells which party the row
        // displays. Sora has no PvP leader, and her hero widget is hidden.
        Assert.Equal(2, view.userFriendList[0].userGuestHero!.heroData!.id);
        Assert.False(view.userFriendList.Single(r => r.sud!.name == "Sora").userGuestHero!.gameObject.activeSelf);
        // Changing the stored sort does nothing by itself; filter() applies it. PvP leaders are
        // 40, 25, 5 and none, so Sora comes last, whereas the PvE leaders (30 for Sora, 10 for
        // Rex) would put her first.
        LocalUserData.Instance.sortSettings.friendSortType = FriendRules.SORT_LEADER_LEVEL;
        view.filterWidget!.filter();
        Assert.Equal(["Rex", "Kai", "Mira", "Sora"], view.userFriendList.Select(r => r.sud!.name));
    }

    [Fact]
    public void The_filter_dialog_keeps_the_sort_on_the_device_and_rebuilds_the_list()
    {
        var view = OpenView();
        // The list is read only once the dialog is gone, because confirming is what stores the
        // choice and reorders the rows. By player level the order is 60, 41, 28, 12.
        new TestScene("friend filter")
            .Click("FriendPanel_View/Filter/FilterButton")
            .Wait(0.6)
            .Click("FriendFilterDetailPanel/Body/Sort1")
            .Click("FriendFilterDetailPanel/Body/ConfirmButton")
            .WaitUntil("the dialog is gone", () => ScreenFixture.Find<FriendFilterDetailPanel>() is null)
            .Run(F.Test);
        Assert.Equal(FriendRules.SORT_FRIEND_LEVEL, LocalUserData.Instance.sortSettings.friendSortType);
        Assert.Equal(["Rex", "Kai", "Sora", "Mira"], view.userFriendList.Select(r => r.sud!.name));
    }

    [Fact]
    public void Remove_mode_rebuilds_the_rows_as_removal_rows_and_a_removal_answers_0_or_307()
    {
        var view = OpenView();
        // Ids are noted rather than rows, because remove mode builds the rows again and the old
        // objects can't be compared.
        var order = view.userFriendList.Select(r => r.sud!.id).ToList();
        new TestScene("remove mode").Click("FriendPanel_View/Filter/RemoveModeButton").Run(F.Test);
        Assert.Equal(order, view.userFriendList.Select(r => r.sud!.id));
        Assert.All(view.userFriendList, r => Assert.Equal(UserItem.UserItemType.UserRemove, r.type));
        // The row is kept in a variable so that its handler can still be called after it has left
        // the list.
        var kai = view.userFriendList.Single(r => r.sud!.name == "Kai");
        // An answer that the friend was already removed only shows its message: the local list
        // keeps its four entries. Code 0 is what takes the friend out of both the data and the
        // rows.
        kai.resFriendRemove(FriendRules.RESPONSE_CODE_FRIEND_ALREADY_REMOVED);
        Assert.Equal(Dict.get("friend_detailpanel_alreadyremovedfriend"), BoxText());
        Assert.Equal(4, UserData.Instance.friendData.friendList.Count);
        kai.resFriendRemove(0);
        Assert.Equal(Dict.get("friend_detailpanel_removefriendsuccess"), BoxText());
        Assert.DoesNotContain(UserData.Instance.friendData.friendList, u => u.name == "Kai");
        Assert.Equal(3, view.userFriendList.Count);
        Assert.All(view.userFriendList, r => Assert.Equal(UserItem.UserItemType.UserRemove, r.type));
        // Another code, arriving at a row whose friend is already gone, must not remove a further
        // entry.
        kai.resFriendRemove(1);
        Assert.Equal(3, UserData.Instance.friendData.friendList.Count);
    }

    [Fact]
    public void An_application_shows_its_reply_and_on_success_marks_the_player_applied_in_every_tab()
    {
        var add = FriendPanel_Add.create(Main.gameObject);
        add.setPanel();
        F.Settle();
        // Puts a pooled row into a tab by hand, so no search or recommendation has to be answered
        // first. The row must also join the tab's list, as that is where the screen can find it
        // when an application succeeds.
        UserItem Row(List<UserItem> list, SimpleUserData user, RectTransform content)
        {
            var row = add.getCachedGameObject(CachedGameObjectUser.CGO_GLOBAL_TYPE_USER_ITEM, content).GetComponent<UserItem>()!;
            row.setItemForFriendApplication(user, add.onApplyFriend);
            list.Add(row);
            return row;
        }
        // Otto appears in two tabs as two separate data objects with the same id. The applied mark
        // therefore can't reach the second row through a shared object.
        var inRecommend = Row(add.recommendList, FriendSamples.User(10010, "Otto", 19, 0, 10, 0), add.recommendScrollRect!);
        var inName = Row(add.nameSearchList, FriendSamples.User(10010, "Otto", 19, 0, 10, 0), add.nameSearchScrollRect!);
        // Id 10001 is the player's own, so the row offers neither the button nor the applied text.
        var self = Row(add.idSearchList, FriendSamples.User(10001, "Me", 1, 0, 0, 0), add.idSearchScrollRect!);
        Assert.True(inName.applicationBtn!.activeSelf);
        Assert.False(self.applicationBtn!.activeSelf || self.appledText!.gameObject.activeSelf);
        // A refusal shows its reason and leaves the button in place, so the player can try again.
        // Success comes last because it takes the button away.
        foreach (var code in new[] { 301, 302, 303, 305, 306, 308 })
        {
            inRecommend.resFriendApplication(code);
            Assert.Equal(Dict.get(FriendRules.applicationReplyKey(code)), BoxText());
            Assert.True(inRecommend.applicationBtn!.activeSelf);
        }
        inRecommend.resFriendApplication(0);
        Assert.Equal(Dict.get("friend_add_response_friend_application_success_tips"), BoxText());
        foreach (var row in new[] { inRecommend, inName })
        {
            Assert.Equal(FriendData.CLIENT_FRIEND_STATUS_APPLIED, row.sud!.applicationStatus);
            Assert.False(row.applicationBtn!.activeSelf);
            Assert.True(row.appledText!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void An_empty_search_field_sends_nothing_and_leaves_the_button_on()
    {
        var add = FriendPanel_Add.create(Main.gameObject);
        add.setPanel();
        // The fields are still empty after setPanel. A search button that had been locked for a
        // request would not be interactable here.
        add.OnClickSearchButton_ID();
        add.OnClickSearchButton_Name();
        Assert.True(add.idSearchButton!.interactable && add.nameSearchButton!.interactable);
    }

    [Fact]
    public void The_stage_choice_marks_the_stored_friend_and_the_choice_reaches_the_next_battle_start()
    {
        // Counts the close callback, so that a second call would be noticed as well as a missing
        // one.
        var closed = 0;
        var stage = FriendPanel_Stage.show(() => closed++, 1);
        F.Settle();
        // No row is marked yet, but the invite id already resolves to 9001, the first bot in the
        // sample list.
        Assert.Null(stage.lastSelected);
        Assert.Equal(9001, LocalUserData.Instance.getInviteUserId(1));
        var kai = stage.userRows.Single(r => r.sud!.name == "Kai");
        new TestScene("choose a guest").Do("choose Kai", kai.OnClickSideButton).Run(F.Test);
        Assert.Same(kai, stage.lastSelected);
        Assert.True(kai.userSelectedObj!.activeSelf);
        // The choice goes to the party type the panel was opened with, 1 for PvE, and leaves the
        // PvP choice at 0. The retry form then reads it from LocalUserData, not from the panel.
        Assert.Equal(10007, LocalUserData.Instance.current_Invite_FriendId_PvE);
        Assert.Equal(0, LocalUserData.Instance.current_Invite_FriendId_PvP);
        var form = YK.UI.BattleResult.PvEResultRules.retryForm(LocalUserData.Instance);
        Assert.Contains(new KeyValuePair<string, string>("friend", "10007"), form.Fields);
        // Filtering again may replace the row objects, so the selection is checked by name and the
        // mark is read from whichever row is now selected.
        LocalUserData.Instance.sortSettings.friendSortType = FriendRules.SORT_FRIEND_LEVEL;
        stage.filterWidget!.filter();
        Assert.Equal("Kai", stage.lastSelected!.sud!.name);
        Assert.True(stage.lastSelected.userSelectedObj!.activeSelf);
        stage.OnClickClose();
        F.Settle();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_stored_bot_is_marked_in_the_bot_tab_and_guests_used_to_the_limit_show_half_points_in_red()
    {
        // Both values are set before the panel opens, since it picks the marked row and computes
        // the points while filling itself. Rex's uses equal the limit, which is already enough for
        // the 50 percent ratio.
        LocalUserData.Instance.current_Invite_FriendId_PvP = 9002;
        UserData.Instance.friendData.guestHeroUsedTable[10003] = GeneralGameSettings.Instance.fullFriendPointGuestLimitPerDay;
        var stage = FriendPanel_Stage.show(null, 2);
        F.Settle();
        Assert.Equal("Guide B", stage.lastSelected!.sud!.name);
        Assert.True(stage.lastSelected.botSelectedObj!.activeSelf);
        // Guide B pays its own 20 points, unaffected by Rex's count, which is kept per guest id.
        Assert.Equal("20", stage.lastSelected.gainBotFriendPointText!.text);
        var rex = stage.userRows.Single(r => r.sud!.name == "Rex");
        Assert.Equal(YKText.setColorText((GeneralGameSettings.Instance.friendPointFromGuestHero / 2).ToString(), TextColor.red), rex.gainUserFriendPointText!.text);
    }

    [Fact]
    public void Collected_friend_points_show_the_gain_and_one_row_per_gift_and_the_held_points_follow_the_server()
    {
        var hub = FriendPanel_Main.create(Main.gameObject);
        F.Settle();
        // total, one mail: id, type 5, sender, sender fields, message id, message, parameters, points, no item, limit, received
        var reply = new Vantorix.Client.Tests.Data.RecordBytes().I32(255).I16(1)
            .I64(7).U8(5).I32(10003).Str("Rex#the#Rich#60#51#305").Str("").Str("").Str("").Str("15").Bool(false).I64(0).I64(1);
        // The handler is called with a built reply, so field order and widths in the record must
        // match what it reads. The new total replaces the balance: 255 against 240 held gives the
        // 15 in the description.
        hub.resAcceptFriendPoint(NetConstants.RESPONSE_DATA, reply.Reader());
        F.Settle();
        var panel = hub.friendPointPanel!;
        Assert.Contains("15", panel.desc!.text);
        var row = panel.listContent!.GetComponentsInChildren<UserItem>().Single();
        // The sender field holds several values joined by '#', and the row's name is the first of
        // them.
        Assert.Equal("Rex", row.sud!.name);
        Assert.Equal("15", row.receivedPointText!.text);
        Assert.Equal(255, UserData.Instance.friendData.friendPoint);
        Assert.Equal("255", hub.friendPointValue!.text);
        // An answer other than data comes with no reader and must leave the balance at 255.
        hub.resAcceptFriendPoint(5, null);
        Assert.Equal(255, UserData.Instance.friendData.friendPoint);
    }
}
