/*
 * Checks that save files of older versions still load, and that login identifiers and the purchase
 * owner stay out of the files in readable form. LocalSaveImages builds an image with just the
 * fields a given version holds, LocalUserDataManager loads it into the shared record behind Lud,
 * and the tests compare the record, the rewritten file and the fixture's credential store. Values
 * placed in the record before a load act as markers for fields the file lacks. Resetting the
 * record between a save and a load forces the values to come from storage.
 */
using System.Text;
using YK;

namespace Vantorix.Client.Tests.Data;

public sealed class LocalSaveLegacyTests : LocalSaveFixture
{
    /// <summary>
    /// The consent byte exists from version 10 and the Apple name from version 9. The image is
    /// always asked for with consent given, so false for versions 8 and 9 shows that the missing
    /// byte leaves the record's default alone.
    /// </summary>
    [Theory]
    [InlineData(8, false, "kept")]           // neither the consent byte nor the Apple name
    [InlineData(9, false, LocalSaveImages.AppleName)] // no consent byte: the agreement is asked again
    [InlineData(10, true, LocalSaveImages.AppleName)]
    [InlineData(14, true, LocalSaveImages.AppleName)]
    [InlineData(15, true, LocalSaveImages.AppleName)]
    public void Universal_file_versions_read_only_the_fields_they_hold(int version, bool agreed, string appleName)
    {
        // Survives only for version 8, whose file ends before the Apple name; from version 9 on
        // the load overwrites it.
        Lud.unsentAppleName = "kept";
        File.WriteAllBytes(UniversalFile, LocalSaveImages.Universal(version, agreed: true));

        Assert.True(LocalUserDataManager.loadUniversalData());

        Assert.Equal(agreed, Lud.appPolicyAgreed);
        Assert.Equal(appleName, Lud.unsentAppleName);
        // The fields after the gates are read in step.
        Assert.Equal(LocalSaveImages.GuestName, Lud.guestName);
        // A gate at the wrong version would shift all that follows. Reading a consent byte from a
        // version 9 file, for instance, would swallow the length byte of the first string and
        // misplace these numbers.
        Assert.Equal((77, 88), (Lud.confVersion, Lud.generalAssetVersion));
        Assert.Equal(9, Lud.assetVersionTable["hero_01"]);
    }

    /// <summary>
    /// Fields arrive by version: the sort block at 11, the reward pair at 12, the speed index at
    /// 13, the story index at 14, the extra stages at 15 and the mail time limits at 16. A version
    /// 12 file thus replaces the sort type and the rewards but leaves -9, -8 and 99 in place.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    public void User_file_versions_read_only_the_fields_they_hold(int version)
    {
        // Sentinels show which fields a version leaves alone.
        var d = Lud;
        // The load fills this same record in place, so it can be marked beforehand and read
        // through the same variable afterwards.
        d.currentAreaIndexStory = -9;
        d.pveSpeedIndex = -8;
        d.additionalStageUnlocked.Add(99);
        d.sortSettings.heroSortType = -7;
        d.lastUnclaimedADSReward = new[] { -6, -6 };
        File.WriteAllBytes(UserFile, LocalSaveImages.UserFile(version));

        Assert.True(LocalUserDataManager.loadUserSpecificData());

        Assert.Equal(version >= 14 ? 5 : -9, d.currentAreaIndexStory);
        // Version 13 holds the speed index without the story index before it, so the two need
        // separate gates.
        Assert.Equal(version >= 13 ? 1 : -8, d.pveSpeedIndex);
        // From version 15 the stages in the file replace the marker 99; they are not appended to
        // it.
        Assert.Equal(version >= 15 ? new[] { 3001, 3002 } : new[] { 99 }, d.additionalStageUnlocked);
        Assert.Equal(version >= 11 ? 3 : -7, d.sortSettings.heroSortType);
        Assert.Equal(version >= 12 ? new[] { 41, 42 } : new[] { -6, -6 }, d.lastUnclaimedADSReward);
        // Everything around the gates is read in step.
        Assert.Equal((101, 2002, 2, true, 11, 22), (d.currentArea, d.currentStage, d.currentMode, d.coinBoxUnlocked,
            d.current_Invite_FriendId_PvE, d.current_Invite_FriendId_PvP));
        Assert.Equal("Alice", Assert.Single(d.localUserMailList).senderName);
        // A request read from an older file has no time limit stored and reports 0.
        Assert.Equal(version >= 16 ? LocalSaveImages.RequestTimeLimit : 0, Assert.Single(d.localFriendRequestList).timeLimit);
        Assert.Equal((500, 7), (d.extraPtDelta, d.lastUnfinishedIAPId));
        Assert.Equal(new[] { "home", "gacha" }, d.localHelpData.firstVisitCompletedInfo);
    }

    [Fact]
    public void A_version_15_user_file_is_read_without_loss_and_saved_again_with_the_mails_time_limits()
    {
        var old = LocalSaveImages.UserFile(15);
        File.WriteAllBytes(UserFile, old);
        Assert.True(LocalUserDataManager.loadUserSpecificData());
        var d = Lud;
        var mail = Assert.Single(d.localUserMailList);
        var request = Assert.Single(d.localFriendRequestList);
        Assert.Equal((0L, 0L), (mail.timeLimit, request.timeLimit));
        Assert.Equal(("hello there", true, "Bob"), (mail.message, mail.isReplied, request.senderName));
        Assert.Equal("see you", Assert.Single(d.localSentMailList).message);

        // What the player received later carries its limit; the rewritten file is exactly the current format.
        (mail.timeLimit, request.timeLimit) = (LocalSaveImages.MailTimeLimit, LocalSaveImages.RequestTimeLimit);
        Assert.True(LocalUserDataManager.saveUserSpecificData());
        // The exact match also depends on the carry-over of 500 in the image: while it is not
        // zero, the save keeps the date 2026-12-20 instead of writing today's.
        Assert.Equal(LocalSaveImages.UserFile(LocalUserData.VERSION), ReadBytes(UserFile));

        LocalUserData.reset();
        Assert.True(LocalUserDataManager.loadUserSpecificData());
        Assert.Equal((LocalSaveImages.MailTimeLimit, LocalSaveImages.RequestTimeLimit),
            (Lud.localUserMailList[0].timeLimit, Lud.localFriendRequestList[0].timeLimit));
        Assert.Equal(new[] { "home", "gacha" }, Lud.localHelpData.firstVisitCompletedInfo);
    }

    [Fact]
    public void An_old_help_block_of_numbers_is_read_past_and_leaves_no_flags()
    {
        // A flag already in memory has to go as well: the numeric entries of a version 1 block
        // give no scene names, and the load must not leave "old" behind as if it came from the
        // file.
        Lud.localHelpData.updateInfo("old");
        File.WriteAllBytes(UserFile, LocalSaveImages.UserFile(15, helpVersion: 1));

        Assert.True(LocalUserDataManager.loadUserSpecificData());

        Assert.Empty(Lud.localHelpData.firstVisitCompletedInfo);
    }

    /// <summary>
    /// Loading must replace the lists. If it appended, the second load would give 3001, 3002, 3001,
    /// 3002 and two copies of the mail.
    /// </summary>
    [Fact]
    public void Loading_the_same_user_file_twice_keeps_the_unlocked_stages_once()
    {
        File.WriteAllBytes(UserFile, LocalSaveImages.UserFile(15));

        LocalUserDataManager.loadUserSpecificData();
        LocalUserDataManager.loadUserSpecificData();

        Assert.Equal(new[] { 3001, 3002 }, Lud.additionalStageUnlocked);
        Assert.Single(Lud.localUserMailList);
    }

    [Fact]
    public void Login_identifiers_of_an_older_file_move_into_the_credential_storage()
    {
        File.WriteAllBytes(UniversalFile, LocalSaveImages.Universal(14, uuid: "legacy-uuid-1", cookie: "legacy-cookie-1",
            uuidGuest: "legacy-guest-uuid", cookieGuest: "legacy-guest-cookie"));

        LocalUserDataManager.loadUniversalData();

        Assert.Equal(("legacy-uuid-1", "legacy-cookie-1", "legacy-guest-uuid", "legacy-guest-cookie"),
            (Lud.uuid, Lud.cookie, Lud.uuid_guest, Lud.cookie_guest));
        // One entry for each of the two uuids and two cookies, put there by the load alone, since
        // the test calls no save.
        Assert.Equal(4, Credentials.Values.Count);
        Assert.Contains("legacy-guest-cookie", Credentials.Values.Values);
        // The file no longer holds them: the move happened at once, and the fields are written empty.
        var bytes = ReadBytes(UniversalFile);
        Assert.Equal(LocalUserData.VERSION, bytes[0]);
        // All four identifiers start with "legacy", so a single search covers them.
        AssertAbsent(bytes, "legacy");

        LocalUserData.reset();
        LocalUserDataManager.loadUniversalData();
        // The identifier fields in the file are now empty, so these values can only come from the
        // credential store.
        Assert.Equal(("legacy-uuid-1", "legacy-guest-cookie"), (Lud.uuid, Lud.cookie_guest));
    }

    [Fact]
    public void A_purchase_owner_stored_in_the_clear_is_kept_only_as_a_hash()
    {
        File.WriteAllBytes(UniversalFile, LocalSaveImages.Universal(15, iapUser: "buyer-uuid-77"));

        LocalUserDataManager.loadUniversalData();

        Assert.True(Lud.isLastUnfinishedIAPUser("buyer-uuid-77"));
        Assert.False(Lud.isLastUnfinishedIAPUser("someone-else"));
        Assert.DoesNotContain("buyer-uuid-77", Lud.lastUnfinishedIAPUserUUID);
        // The file is checked after an explicit save, which writes the converted owner in place of
        // the text.
        LocalUserDataManager.saveUniversalData();
        AssertAbsent(ReadBytes(UniversalFile), "buyer-uuid-77");

        LocalUserData.reset();
        LocalUserDataManager.loadUniversalData();
        // The stored value is now already a hash. Loading must recognise it and not hash it again,
        // or the owner would no longer match.
        Assert.True(Lud.isLastUnfinishedIAPUser("buyer-uuid-77"));

        Lud.clearLastUnfinishedIAPUser();
        Assert.False(Lud.isLastUnfinishedIAPUser("buyer-uuid-77"));
    }

    [Fact]
    public void No_credential_reaches_a_file_of_the_data_folder_or_the_log()
    {
        string[] secrets = { "secret-uuid-Q1", "secret-cookie-Q2", "secret-guest-uuid-Q3", "secret-guest-cookie-Q4" };
        Lud.uuid = secrets[0];
        Lud.cookie = secrets[1];
        Lud.uuid_guest = secrets[2];
        Lud.cookie_guest = secrets[3];
        // The uuid is also used as the purchase owner, so it could reach the file by a second
        // route.
        Lud.setLastUnfinishedIAPUser(secrets[0]);

        LocalUserDataManager.saveUniversalData();
        LocalUserDataManager.saveUserSpecificData();
        LocalUserDataManager.saveExtraPtDelta();
        // The image ends right after the version and the consent byte, so reading the first string
        // runs out of data.
        File.WriteAllBytes(UniversalFile, new byte[] { 15, 1 }); // damaged: logged on load
        LocalUserDataManager.loadUniversalData();
        LocalUserDataManager.saveUniversalData();

        // Without this check, and the one on the log lines below, an empty folder or log would let
        // the loops pass without testing anything.
        Assert.NotEmpty(Directory.GetFiles(Folder));
        foreach (var file in Directory.GetFiles(Folder))
        {
            foreach (var s in secrets) AssertAbsent(File.ReadAllBytes(file), s);
        }
        Assert.NotEmpty(LogLines);
        foreach (var line in LogLines)
        {
            foreach (var s in secrets) Assert.DoesNotContain(s, line.Message + line.StackTrace);
        }
        // The failed load and the save after it must not cost the player the login: all four
        // identifiers are still there.
        Assert.Equal(secrets, new[] { Lud.uuid, Lud.cookie, Lud.uuid_guest, Lud.cookie_guest });
    }

    private static void AssertAbsent(byte[] haystack, string needle)
    {
        // Strings are saved as plain UTF-8 after their length, so a search for the encoded bytes
        // finds the text at any offset. IndexOf gives -1 when it is absent.
        var n = Encoding.UTF8.GetBytes(needle);
        Assert.True(haystack.AsSpan().IndexOf(n) < 0, $"\"{needle}\" was found in the file");
    }
}
