/*
 * Pins the byte layout of the two local save files, the universal one and the one named after the
 * player's id. Some tests put a hand-built image in the temporary folder, load it through
 * LocalUserDataManager into the shared record behind Lud, and check the fields or the bytes of a
 * new save. Others fill or keep a default record, save it and inspect the file. The fixture resets
 * the shared record before each test, but a test that saves and reloads has to reset it again in
 * between, or its assertions would see values still in memory.
 */
using System.Text;
using YK;

namespace Vantorix.Client.Tests.Data;

public sealed class LocalSaveFormatTests : LocalSaveFixture
{
    /// <summary>
    /// The default image has empty login identifiers and an empty purchase owner, which makes an
    /// exact round trip possible. Loading moves non-empty identifiers into the credential store and
    /// turns a plain owner into a hash, so either would change the bytes written back.
    /// </summary>
    [Fact]
    public void Universal_file_reads_and_writes_back_byte_for_byte()
    {
        var image = LocalSaveImages.Universal(LocalUserData.VERSION);
        File.WriteAllBytes(UniversalFile, image);

        Assert.True(LocalUserDataManager.loadUniversalData());
        Assert.True(Lud.appPolicyAgreed);
        Assert.False(Lud.firstTimeLogin);
        Assert.Equal(LocalSaveImages.GuestName, Lud.guestName);
        Assert.Equal(3, Lud.currentLoginType);
        Assert.Equal(77, Lud.confVersion);
        Assert.Equal(88, Lud.generalAssetVersion);
        // Compared as an ordered sequence, because the entries must be saved in the order they
        // were read, ui_common before hero_01, for the byte comparison below to hold.
        Assert.Equal(new[] { ("ui_common", 5), ("hero_01", 9) },
            Lud.assetVersionTable.Select(kv => (kv.Key, kv.Value)).ToArray());
        Assert.Equal(LocalSaveImages.AppleName, Lud.unsentAppleName);

        Assert.True(LocalUserDataManager.saveUniversalData());
        Assert.Equal(image, ReadBytes(UniversalFile));
    }

    /// <summary>
    /// The field checks are needed beside the byte comparison: a loader and a saver that both
    /// swapped two fields, say the invited friends 11 and 22, would still give back identical
    /// bytes.
    /// </summary>
    [Fact]
    public void User_file_reads_and_writes_back_byte_for_byte()
    {
        var image = LocalSaveImages.UserFile(LocalUserData.VERSION);
        File.WriteAllBytes(UserFile, image);

        Assert.True(LocalUserDataManager.loadUserSpecificData());
        var d = Lud;
        Assert.Equal((101, 2002, 2, 5, 1), (d.currentArea, d.currentStage, d.currentMode, d.currentAreaIndexStory, d.pveSpeedIndex));
        Assert.True(d.coinBoxUnlocked);
        Assert.False(d.collectorBonusUnlocked);
        Assert.Equal(new[] { 3001, 3002 }, d.additionalStageUnlocked);
        Assert.Equal((11, 22), (d.current_Invite_FriendId_PvE, d.current_Invite_FriendId_PvP));
        var mail = Assert.Single(d.localUserMailList);
        Assert.Equal((4242, "hello there", (byte)1, 1_000L, false, true),
            (mail.sender, mail.message, mail.type, mail.receivedTime, mail.isRead, mail.isReplied));
        // These four values are not separate fields in the file. They are split out of the sender
        // parameter "Alice#12#35#201" while loading.
        Assert.Equal(("Alice", (short)12, 35, 201), (mail.senderName, mail.senderLevel, mail.senderIconId, mail.senderIconFrameId));
        var request = Assert.Single(d.localFriendRequestList);
        Assert.Equal(("friend_request_msg", (byte)6, "Bob"), (request.messageId, request.type, request.senderName));
        var sent = Assert.Single(d.localSentMailList);
        Assert.Equal(("Carol", "see you", 3_000L), (sent.recipientName, sent.message, sent.sentTime));
        Assert.Equal(new[] { 0, -1, 2 }, d.sortSettings.pveParty);
        Assert.Equal(new[] { -1, -1, -1, -1, -1, -1, 6 }, d.sortSettings.heroElement);
        Assert.Equal((1, 3, 1, 4, 2, 5), (d.sortSettings.isEventHeroType, d.sortSettings.heroSortType, d.sortSettings.isExclusive,
            d.sortSettings.weaponSortType, d.sortSettings.friendScreenType, d.sortSettings.friendSortType));
        Assert.Equal(new DateTime(2026, 12, 20), d.lastPlayDate);
        Assert.Equal((500, 7), (d.extraPtDelta, d.lastUnfinishedIAPId));
        Assert.Equal(new[] { 41, 42 }, d.lastUnclaimedADSReward);
        Assert.Equal(new[] { "home", "gacha" }, d.localHelpData.firstVisitCompletedInfo);

        // The unreported carry-over keeps its own date, so the image comes back unchanged.
        Assert.True(LocalUserDataManager.saveUserSpecificData());
        // The comparison also covers what is not asserted above, such as the pvpParty and heroRole
        // arrays.
        Assert.Equal(image, ReadBytes(UserFile));
    }

    /// <summary>
    /// The length is written in 7-bit groups, low group first, with the high bit set while more
    /// follow. 200 is 1 * 128 + 72, so the first byte is 72 | 0x80 = 0xC8 and the second is 1.
    /// </summary>
    [Theory]
    [InlineData('x', 200)] // 200 ASCII characters
    [InlineData('é', 100)] // 100 characters of two UTF-8 bytes each: the prefix counts bytes
    public void A_200_byte_string_has_the_two_byte_prefix_C8_01(char c, int count)
    {
        Lud.guestName = new string(c, count);
        LocalUserDataManager.saveUniversalData();

        var bytes = ReadBytes(UniversalFile);
        // version, consent, uuid "", cookie "", first-time flag, guest uuid "", guest cookie "", then the name
        Assert.Equal(new byte[] { 0xC8, 0x01 }, bytes[7..9]);
        // Seven one-byte fields fill offsets 0 to 6 and the prefix takes 7 and 8, so the 200 bytes
        // of text run from 9 up to, but not including, 209. A new field ahead of the name shifts
        // both ranges.
        Assert.Equal(Encoding.UTF8.GetBytes(Lud.guestName), bytes[9..209]);
    }

    [Fact]
    public void A_fresh_record_writes_the_empty_help_block_as_2_0()
    {
        LocalUserDataManager.saveUserSpecificData();

        var bytes = ReadBytes(UserFile);
        Assert.Equal(LocalUserData.VERSION, bytes[0]);
        // The help block is the last field, so it can be checked from the end of the file. Its
        // version 2 and its count 0 take one byte each, unlike the four-byte counts of the other
        // lists.
        Assert.Equal(new byte[] { 2, 0 }, bytes[^2..]);
    }

    [Fact]
    public void A_fresh_user_file_holds_todays_date_and_the_default_sort_settings()
    {
        LocalUserDataManager.saveUserSpecificData();

        // In file order: five zero position fields, two flags, no extra stages, no invited friends
        // and three empty lists; then the sort block, where weaponRole defaults to 0 to 4 while
        // the other arrays are filled with -1; then the date, the carry-over, the purchase id, two
        // reward numbers and the empty help block. A changed default or a new field has to be
        // entered here at its place.
        var expected = new LocalSaveBytes()
            .U8(LocalUserData.VERSION).I32s(0, 0, 0, 0, 0).Bool(false).Bool(false).I32(0).I32s(0, 0)
            .I32(0).I32(0).I32(0)
            .Array(-1, -1, -1).Array(-1, -1, -1).Array(-1, -1, -1, -1, -1).Array(-1, -1, -1, -1, -1, -1, -1)
            .Array(-1, -1, -1, -1, -1).I32(0).I32(1).Array(0, 1, 2, 3, 4).I32(0).I32(1).I32(0).I32(0)
            .Str("2026-12-27").I32(0).I32(0).I32(0).I32(0)
            .U8(2).U8(0)
            .ToArray();
        Assert.Equal(expected, ReadBytes(UserFile));
    }

    [Fact]
    public void Bytes_after_the_last_field_are_ignored()
    {
        // The extra bytes follow a complete image, so the load must stop at the last field instead
        // of requiring the end of the file.
        File.WriteAllBytes(UserFile, new LocalSaveBytes().Raw(LocalSaveImages.UserFile(15)).Raw(0xFF, 0x00, 0x13).ToArray());
        File.WriteAllBytes(UniversalFile, new LocalSaveBytes().Raw(LocalSaveImages.Universal(15)).Raw(0xAB).ToArray());

        Assert.True(LocalUserDataManager.loadUserSpecificData());
        Assert.True(LocalUserDataManager.loadUniversalData());
        Assert.Equal(new[] { "home", "gacha" }, Lud.localHelpData.firstVisitCompletedInfo);
        Assert.Equal(LocalSaveImages.AppleName, Lud.unsentAppleName);
    }

    [Fact]
    public void A_full_record_survives_a_round_trip_through_both_files()
    {
        var d = Lud;
        d.appPolicyAgreed = true;
        d.uuid = "u-1";
        d.cookie = "c-1";
        d.uuid_guest = "ug-1";
        d.cookie_guest = "cg-1";
        d.firstTimeLogin = false;
        d.currentLoginType = 98;
        d.assetVersionTable["a"] = 1;
        d.assetVersionTable["b"] = 2;
        // The file keeps a hash of this owner, not the text, so after the reload it can only be
        // checked by asking isLastUnfinishedIAPUser.
        d.setLastUnfinishedIAPUser("u-1");
        d.unsentAppleName = "名前";
        d.currentArea = 9;
        d.currentAreaIndexStory = 4;
        d.pveSpeedIndex = 1;
        d.additionalStageUnlocked.AddRange(new[] { 5, 6, 7 });
        // Only the raw parameter is set here, so the name Dan and level 40 asserted later prove
        // that loading parses it. The negative time checks that the eight-byte value stays signed.
        d.localUserMailList.Add(new LocalMailData { type = 4, sender = 3, senderParam = "Dan#40#2#9", message = "m", receivedTime = -5, isRead = true });
        d.localFriendRequestList.Add(new LocalMailData { type = 6, friendRequestResult = 2, receivedTime = long.MaxValue });
        d.addSentMail(new LocalSentMailData("Eve", "", long.MinValue));
        // The second argument is the sort type and the third the exclusive flag, as the pair (2,
        // 1) checked after the reload shows.
        d.sortSettings.setWeaponData(new[] { -1, -1, -1, 3, -1 }, 2, 1);
        d.lastUnclaimedADSReward = new[] { 8, 9 };
        d.localHelpData.updateInfo("home");
        LocalUserDataManager.saveUniversalData();
        LocalUserDataManager.saveUserSpecificData();

        // Dropping the record makes the loads below the only source of the values. The login
        // identifiers come back through the fixture's credential store, which outlives the reset.
        LocalUserData.reset();
        LocalUserDataManager.loadUniversalData();
        LocalUserDataManager.loadUserSpecificData();

        var r = Lud;
        Assert.Equal((true, "u-1", "c-1", "ug-1", "cg-1", false, 98), (r.appPolicyAgreed, r.uuid, r.cookie, r.uuid_guest, r.cookie_guest, r.firstTimeLogin, r.currentLoginType));
        Assert.Equal(new[] { "a", "b" }, r.assetVersionTable.Keys);
        Assert.True(r.isLastUnfinishedIAPUser("u-1"));
        Assert.Equal("名前", r.unsentAppleName);
        Assert.Equal((9, 4, 1), (r.currentArea, r.currentAreaIndexStory, r.pveSpeedIndex));
        Assert.Equal(new[] { 5, 6, 7 }, r.additionalStageUnlocked);
        var mail = Assert.Single(r.localUserMailList);
        Assert.Equal(("Dan", (short)40, -5L, true), (mail.senderName, mail.senderLevel, mail.receivedTime, mail.isRead));
        Assert.Equal((2, long.MaxValue), (r.localFriendRequestList[0].friendRequestResult, r.localFriendRequestList[0].receivedTime));
        Assert.Equal(long.MinValue, Assert.Single(r.localSentMailList).sentTime);
        Assert.Equal(new[] { -1, -1, -1, 3, -1 }, r.sortSettings.weaponRole);
        Assert.Equal((2, 1), (r.sortSettings.weaponSortType, r.sortSettings.isExclusive));
        Assert.Equal(new[] { 8, 9 }, r.lastUnclaimedADSReward);
        Assert.True(r.localHelpData.checkSceneHelpFlagCompleted("home"));
    }
}
