/*
 * Checks the records that make up the local save, partly in memory and partly through a round trip
 * to disk. The in-memory tests set fields directly or feed hand-built bytes to a reader, then
 * compare the results. The disk tests follow one path: change the shared Lud object, save it or
 * call an operation that saves by itself, call LocalUserData.reset(), load again and compare. That
 * reset matters, because without it the assertions would only see values still held in memory.
 * Lud, the file paths, the credential store and the log lines come from the LocalSaveFixture base
 * class.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Data;

public sealed class LocalSaveRecordsTests : LocalSaveFixture
{
    // ---------------- sort settings ----------------

    [Fact]
    public void Sort_arrays_stored_with_more_or_fewer_entries_fill_from_index_0_and_stay_in_step()
    {
        // The stored length of an array need not match its field: a short one overwrites only the
        // leading entries, and the surplus of a long one is read and thrown away. heroElement gets
        // eight values for seven slots, so the 6 lands in the last slot and the 7 is consumed but
        // lost.
        var s = new LocalUserData.SortSettings();
        s.pveParty[2] = 2; // beyond the stored count: keeps its value
        var block = new LocalSaveBytes()
            .Array(0, 1)                          // pveParty: 2 of 3
            .Array()                              // pvpParty: none stored
            .Array(0, 1, 2, 3, 4, 5)              // heroRole: 6 of 5, the sixth is dropped
            .Array(-1, -1, -1, -1, -1, -1, 6, 7)  // heroElement: 8 of 7
            .Array(0)                             // heroSkill: 1 of 5
            .I32(1).I32(4)
            .Array(-1, -1, -1, -1, -1, -1)        // weaponRole: 6 of 5
            .I32(1).I32(3).I32(2).I32(6)
            .ToArray();

        using (var br = new BinaryReader(new MemoryStream(block)))
        {
            s.readBytes(br, 15);
            // Ending exactly on the last byte shows that surplus entries were consumed. Had they
            // stayed in the stream, the next field would start in the middle of an array.
            Assert.Equal(br.BaseStream.Length, br.BaseStream.Position);
        }

        Assert.Equal(new[] { 0, 1, 2 }, s.pveParty);
        Assert.Equal(new[] { -1, -1, -1 }, s.pvpParty);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, s.heroRole);
        Assert.Equal(new[] { -1, -1, -1, -1, -1, -1, 6 }, s.heroElement);
        Assert.Equal(new[] { 0, -1, -1, -1, -1 }, s.heroSkill);
        Assert.Equal(new[] { -1, -1, -1, -1, -1 }, s.weaponRole);
        // The single values sit between and after the arrays: 1 and 4 follow heroSkill, then 1, 3,
        // 2 and 6 follow weaponRole. They come out in the order of this tuple, so one misplaced
        // read would shift the rest.
        Assert.Equal((1, 4, 1, 3, 2, 6), (s.isEventHeroType, s.heroSortType, s.isExclusive, s.weaponSortType, s.friendScreenType, s.friendSortType));
    }

    /// <summary>
    /// weaponRole starts out holding real entries, whereas the hero and party filters start at -1,
    /// so a new object already reports an active weapon filter.
    /// </summary>
    [Fact]
    public void The_default_weapon_filter_is_active_until_the_filters_are_cleared()
    {
        var s = new LocalUserData.SortSettings { weaponSortType = 4 };
        Assert.True(s.getWeaponRoleIsScreen());
        Assert.True(s.getWeaponIsScreen());

        // The first flag covers the sort order and the second the filter, so the order 4 must
        // survive.
        s.resetWeaponData(false, true);

        Assert.False(s.getWeaponRoleIsScreen());
        Assert.False(s.getWeaponIsScreen());
        Assert.Equal(4, s.weaponSortType);
    }

    /// <summary>
    /// The two flags act independently: sort returns both sort orders to 1, filter returns array
    /// entries to -1 and the event and exclusive flags to 0. weaponRole[1] is 1 in a new object but
    /// -1 after a filter reset, so resetting does not give the same state as constructing.
    /// </summary>
    [Theory]
    [InlineData(true, false)]  // sort reset only: filters stay
    [InlineData(false, true)]  // filter reset only: sort orders stay
    [InlineData(true, true)]
    public void Reset_clears_what_it_is_asked_to_and_always_the_friend_list_settings(bool sort, bool filter)
    {
        var s = new LocalUserData.SortSettings { heroSortType = 7, weaponSortType = 7, isEventHeroType = 1, isExclusive = 1, friendScreenType = 2, friendSortType = 3 };
        s.heroRole[3] = 3;
        s.pvpParty[0] = 0;

        s.reset(sort, filter);

        Assert.Equal(sort ? (1, 1) : (7, 7), (s.heroSortType, s.weaponSortType));
        Assert.Equal(filter ? (-1, -1, -1) : (3, 0, 1), (s.heroRole[3], s.pvpParty[0], s.weaponRole[1]));
        Assert.Equal(filter ? (0, 0) : (1, 1), (s.isEventHeroType, s.isExclusive));
        Assert.Equal((0, 0), (s.friendScreenType, s.friendSortType));
    }

    /// <summary>
    /// Mode 1 looks only at pveParty and mode 2 only at pvpParty, while -1 accepts an entry in
    /// either. The pvpParty entry therefore activates modes -1 and 2 but not 1.
    /// </summary>
    [Theory]
    [InlineData(true, false, -1, true)]
    [InlineData(true, false, 1, true)]
    [InlineData(true, false, 0, true)]
    [InlineData(true, false, 2, false)]
    [InlineData(false, true, -1, true)]
    [InlineData(false, true, 1, false)]
    [InlineData(false, true, 2, true)]
    [InlineData(false, false, -1, false)]
    public void The_party_filter_follows_the_party_mode(bool pve, bool pvp, int mode, bool active)
    {
        var s = new LocalUserData.SortSettings();
        if (pve) s.pveParty[1] = 1;
        if (pvp) s.pvpParty[2] = 2;

        Assert.Equal(active, s.getCurrentPartyIsScreen(mode));
        // No hero group or event flag is set here, so the hero screen can only be active through
        // the party filter.
        Assert.Equal(active, s.getHeroIsScreen(mode));
    }

    [Fact]
    public void Hero_filter_groups_and_the_event_flag_each_activate_the_hero_screen()
    {
        var s = new LocalUserData.SortSettings();
        Assert.False(s.getHeroIsScreen(1));
        // Each condition is undone before the next one is set, so every assertion depends on a
        // single entry.
        s.isEventHeroType = 1;
        Assert.True(s.getHeroIsScreen(1));
        s.isEventHeroType = 0;
        s.heroElement[6] = 6;
        Assert.True(s.getHeroElementIsScreen() && s.getHeroIsScreen(1));
        s.heroElement[6] = -1;
        // The value 0 is a real choice and makes the filter active; -1 is what marks an entry as
        // unset.
        s.heroSkill[0] = 0;
        Assert.True(s.getHeroActionSkillIsScreen() && s.getHeroIsScreen(1));
        s.heroSkill[0] = -1;
        s.heroRole[4] = 4;
        Assert.True(s.getHeroRoleIsScreen() && s.getHeroIsScreen(1));
    }

    [Fact]
    public void Copies_handed_out_are_independent_and_set_copies_back_from_index_0()
    {
        var s = new LocalUserData.SortSettings();
        s.copyHeroData(out var pve, out var pvp, out var role, out var element, out var skill, out var sort, out var evt);
        role[0] = 0;
        element[3] = 3;
        Assert.Equal(-1, s.heroRole[0]);

        // The edited role copy is written back, but the edited element copy is replaced by a
        // two-entry array. heroElement[3] must then still be -1, which would fail if copyHeroData
        // had handed out the live array.
        s.setHeroData(pve, pvp, role, new[] { 0, 1 }, skill, 5, 1);

        Assert.Equal(new[] { 0, -1, -1, -1, -1 }, s.heroRole);
        Assert.Equal(new[] { 0, 1, -1, -1, -1, -1, -1 }, s.heroElement); // a shorter array keeps the rest
        Assert.Equal((5, 1), (s.heroSortType, s.isEventHeroType));
        Assert.Equal((1, 0), (sort, evt));
        // The entries are copied into the settings' own array, so the caller may go on changing
        // role without touching the settings.
        Assert.NotSame(role, s.heroRole);

        s.copyWeaponData(out var weapon, out var weaponSort, out var exclusive);
        weapon[0] = -1;
        Assert.Equal(0, s.weaponRole[0]);
        s.setWeaponData(weapon, weaponSort + 1, 1);
        Assert.Equal((-1, 2, 1), (s.weaponRole[0], s.weaponSortType, s.isExclusive));
        // The out values are snapshots: exclusive still holds the 0 from before setWeaponData
        // stored 1.
        Assert.Equal(0, exclusive);
    }

    // ---------------- LocalUserData operations ----------------

    [Theory]
    [InlineData(0, 0, 1, 9001)] // no PvE friend: the first bot
    [InlineData(5, 0, 1, 5)]
    [InlineData(5, 0, 2, 9001)]
    [InlineData(5, 7, 2, 7)]
    [InlineData(5, 7, 3, 7)]  // every mode but 1 reads the PvP entry
    [InlineData(5, 7, 0, 7)]
    public void The_invited_friend_falls_back_to_the_first_bot(int pve, int pvp, int mode, int expected)
    {
        // A stored id of 0 counts as nobody invited. With 5 for PvE and 0 for PvP, mode 1 returns
        // 5, while mode 2 finds 0 and returns the first bot's id, 9001.
        UserData.Instance.friendData.botList.Add(new SimpleUserData { id = 9001 });
        Lud.current_Invite_FriendId_PvE = pve;
        Lud.current_Invite_FriendId_PvP = pvp;

        Assert.Equal(expected, Lud.getInviteUserId(mode));
    }

    /// <summary>
    /// The setter is stricter than getInviteUserId: modes 0 and 3 read the PvP entry there but are
    /// ignored here. If mode 3 were taken as PvP, the 20 would have become 40.
    /// </summary>
    [Fact]
    public void Setting_the_invited_friend_only_knows_modes_1_and_2()
    {
        Lud.setInviteUserId(1, 10);
        Lud.setInviteUserId(2, 20);
        Lud.setInviteUserId(0, 30);
        Lud.setInviteUserId(3, 40);

        Assert.Equal((10, 20), (Lud.current_Invite_FriendId_PvE, Lud.current_Invite_FriendId_PvP));
    }

    [Fact]
    public void The_sent_message_list_keeps_the_newest_100()
    {
        for (var i = 0; i < 100; i++) Lud.addSentMail(new LocalSentMailData("r", "m" + i, i));

        // The list is full at this point, so the 101st entry pushes out the oldest one at index 0:
        // m0 goes and m1 moves to the front.
        var list = Lud.addSentMail(new LocalSentMailData("r", "newest", 100));

        Assert.Same(Lud.localSentMailList, list);
        Assert.Equal(100, list.Count);
        Assert.Equal(("m1", "newest"), (list[0].message, list[^1].message));
    }

    /// <summary>
    /// Three rules decide: types 1 and 4 are new until read, type 6 is new while
    /// friendRequestResult is 0 whatever isRead says, and types 2, 3 and 5 are not new in either
    /// list.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, true)]
    [InlineData(1, true, 0, false)]
    [InlineData(4, false, 0, true)]
    [InlineData(4, true, 0, false)]
    [InlineData(6, true, 0, true)]   // an unanswered request is new even when read
    [InlineData(6, false, 1, false)]
    [InlineData(2, false, 0, false)] // reward mails never count
    [InlineData(3, false, 0, false)]
    [InlineData(5, false, 0, false)]
    public void A_mail_is_new_by_its_type(int type, bool isRead, int result, bool expected)
    {
        var mail = new LocalMailData { type = (byte)type, isRead = isRead, friendRequestResult = result };

        Assert.Equal(expected, mail.isNewMail());
    }

    [Fact]
    public void Unread_checks_look_at_their_own_list_and_the_notice_type()
    {
        Assert.False(Lud.hasUnreadMail());
        // An open type 6 request does not count as a friend notice, even though isNewMail reports
        // it as new. The type 4 entry added later is what turns the check on.
        Lud.localFriendRequestList.Add(new LocalMailData { type = 6 });
        Lud.localUserMailList.Add(new LocalMailData { type = 1, isRead = true });
        Assert.False(Lud.hasUnreadFriendNotice());
        Assert.False(Lud.hasUnreadMail());

        Lud.localFriendRequestList.Add(new LocalMailData { type = 4 });
        Lud.localUserMailList.Add(new LocalMailData { type = 1 });

        Assert.True(Lud.hasUnreadFriendNotice());
        Assert.True(Lud.hasUnreadMail());
    }

    [Theory]
    [InlineData(3, "Newcomer")]
    [InlineData(98, "previous guest")]
    public void applyUserName_copies_the_name_only_for_a_guest_and_always_saves(int loginType, string expected)
    {
        UserName = "Newcomer";
        Lud.guestName = "previous guest";
        Lud.currentLoginType = loginType;

        Lud.applyUserName();

        Assert.Equal(expected, Lud.guestName);
        // Dropping the in-memory object before loading proves that applyUserName wrote the file
        // itself, also in the row where the name stays unchanged.
        LocalUserData.reset();
        Assert.True(LocalUserDataManager.loadUniversalData());
        Assert.Equal(expected, Lud.guestName);
    }

    /// <summary>
    /// Times compare as signed numbers, so -1 sorts before 5 instead of being treated as a very
    /// large value.
    /// </summary>
    [Fact]
    public void The_mail_comparers_order_by_received_time()
    {
        var list = new List<LocalMailData> { new() { receivedTime = 5 }, new() { receivedTime = -1 }, new() { receivedTime = 9 } };

        list.Sort(new LocalMailData.ComparerByReceivedTimeAscending());
        Assert.Equal(new long[] { -1, 5, 9 }, list.Select(m => m.receivedTime));
        list.Sort(new LocalMailData.ComparerByReceivedTimeDescending());
        Assert.Equal(new long[] { 9, 5, -1 }, list.Select(m => m.receivedTime));
    }

    [Fact]
    public void resetAreaData_returns_to_the_story_list_start()
    {
        Lud.currentAreaContent = 2;
        Lud.currentAreaIndexDaily = Lud.currentAreaIndexStory = Lud.currentAreaIndexEvent = 4;

        Lud.resetAreaData();

        Assert.Equal((1, 0, 0, 0), (Lud.currentAreaContent, Lud.currentAreaIndexDaily, Lud.currentAreaIndexStory, Lud.currentAreaIndexEvent));
    }

    // ---------------- mails and help flags ----------------

    [Theory]
    [InlineData(1, "Alice#12#35#201", "Alice", 12, 35, 201)]
    [InlineData(6, "Bo#extra#1#2#3", "Bo#extra", 1, 2, 3)] // a name holding "#" keeps it: split from the right
    [InlineData(2, "Alice#12#35#201", "", 0, 0, 0)]  // reward mails carry no sender
    [InlineData(1, "Alice#12#35", "", 0, 0, 0)]      // too few parts
    [InlineData(4, "Alice#twelve#35#201", "", 0, 0, 0)]
    public void A_kept_mail_derives_its_sender_from_the_sender_parameter(int type, string param, string name, int level, int icon, int frame)
    {
        // The type byte follows the sender parameter in the stream, so the sender can be worked
        // out only after the type is known.
        var image = new LocalSaveBytes().Then(b => b.I32(1).Str(param).Str("").Str("text").U8(type).I64(1).U8(0).Bool(false).Bool(false)).ToArray();
        var mail = new LocalMailData();

        using (var br = new BinaryReader(new MemoryStream(image))) mail.load(br, 15);

        // In "Bo#extra#1#2#3" the last three parts give level 1, icon 2 and frame 3, and whatever
        // stands before them is the name. A parameter that does not parse leaves all four fields
        // at their defaults, and the message is still read.
        Assert.Equal((name, (short)level, icon, frame), (mail.senderName, mail.senderLevel, mail.senderIconId, mail.senderIconFrameId));
        Assert.Equal("text", mail.message);
    }

    [Fact]
    public void A_mail_whose_sender_no_longer_parses_does_not_cost_the_rest_of_the_file()
    {
        var image = LocalSaveImages.UserFile(15);
        var good = System.Text.Encoding.UTF8.GetBytes("Alice#12#35#201");
        var bad = System.Text.Encoding.UTF8.GetBytes("Alice#12#35#2x1");
        // The bad text has the same byte length as the good one, so string lengths and later
        // offsets stay valid and only the parsing of the sender fails. If the good text were
        // absent, IndexOf would return -1 and CopyTo would throw.
        bad.CopyTo(image, image.AsSpan().IndexOf(good));
        File.WriteAllBytes(UserFile, image);

        Assert.True(LocalUserDataManager.loadUserSpecificData());

        Assert.Equal(("", "hello there"), (Lud.localUserMailList[0].senderName, Lud.localUserMailList[0].message));
        // The help flags are checked because they only come out right if reading went on past the
        // damaged mail.
        Assert.Equal(new[] { "home", "gacha" }, Lud.localHelpData.firstVisitCompletedInfo);
    }

    [Fact]
    public void Help_flags_are_recorded_once_in_first_seen_order()
    {
        var help = new LocalHelpData();
        help.updateInfo("b");
        help.updateInfo("a");
        help.updateInfo("b");

        Assert.Equal(new[] { "b", "a" }, help.firstVisitCompletedInfo);
        Assert.True(help.checkSceneHelpFlagCompleted("a"));
        Assert.False(help.checkSceneHelpFlagCompleted("c"));
    }

    [Fact]
    public void More_than_255_help_flags_save_the_first_255()
    {
        // The limit applies to the save, not to the list in memory. Of flag0 to flag299, the first
        // 255 survive, so flag254 is the last one loaded and the 45 after it are dropped with a
        // warning.
        for (var i = 0; i < 300; i++) Lud.localHelpData.updateInfo("flag" + i);

        LocalUserDataManager.saveUserSpecificData();
        LocalUserData.reset();
        Assert.True(LocalUserDataManager.loadUserSpecificData());

        Assert.Equal(255, Lud.localHelpData.firstVisitCompletedInfo.Count);
        Assert.Equal("flag254", Lud.localHelpData.firstVisitCompletedInfo[^1]);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("255"));
    }

    // ---------------- versions and clearing ----------------

    [Fact]
    public void Server_versions_are_recorded_and_cleared_in_the_universal_file()
    {
        DefManager.versionDef = new VersionDef { confVersion = 41, generalAssetVersion = 42 };
        Lud.assetVersionTable["stale"] = 1;

        // The two single versions come from DefManager.versionDef, which must be set first, and
        // the table comes from the argument. The old table is replaced, not merged, so "stale"
        // disappears. No save call follows, because the method writes the universal file itself.
        LocalUserDataManager.applySeverVersionData(new Dictionary<string, int> { ["ui"] = 3, ["hero"] = 4 });
        LocalUserData.reset();
        LocalUserDataManager.loadUniversalData();

        Assert.Equal((41, 42), (Lud.confVersion, Lud.generalAssetVersion));
        Assert.Equal(new[] { ("ui", 3), ("hero", 4) }, Lud.assetVersionTable.Select(kv => (kv.Key, kv.Value)));

        LocalUserDataManager.clearLocalVersionData();
        LocalUserData.reset();
        LocalUserDataManager.loadUniversalData();
        Assert.Equal((0, 0, 0), (Lud.confVersion, Lud.generalAssetVersion, Lud.assetVersionTable.Count));
    }

    [Fact]
    public void clearAllData_works_only_in_debug_modes_and_removes_saves_and_stored_identifiers()
    {
        Lud.uuid = "uuid-to-clear";
        Lud.currentStage = 4;
        LocalUserDataManager.saveUniversalData();
        LocalUserDataManager.saveUserSpecificData();
        // Leftover temporary files count as saves even for another user id, while files with other
        // extensions must survive.
        File.WriteAllBytes(PathOf("999.lud.tmp"), new byte[] { 1 });
        File.WriteAllBytes(PathOf("notes.txt"), new byte[] { 1 });
        var before = Lud;
        try
        {
            ClientSettings.clientMode = ClientSettings.CLIENT_MODE.release_local;
            Assert.False(LocalUserDataManager.clearAllData());
            Assert.True(File.Exists(UniversalFile));

            ClientSettings.clientMode = ClientSettings.CLIENT_MODE.debug_local;
            Assert.True(LocalUserDataManager.clearAllData());
        }
        finally
        {
            // clientMode is static and would leak into other tests, so it is restored even when an
            // assertion fails.
            ClientSettings.reset();
        }

        Assert.Equal(new[] { "notes.txt" }, Directory.GetFiles(Folder).Select(Path.GetFileName));
        Assert.Empty(Credentials.Values);
        // Clearing swaps in a new object, so a reference taken earlier no longer points at the
        // current data.
        Assert.NotSame(before, Lud);
        Assert.Equal(("", 0), (Lud.uuid, Lud.currentStage));
        LocalUserDataManager.loadUniversalData();
        Assert.Equal("", Lud.uuid);
    }
}
