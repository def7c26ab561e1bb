/*
 * Checks that the shared record follows the logged-in player and that play time not yet reported
 * is carried over exactly once. The tests switch players by setting UserId, which also selects the
 * file name, and feed play time through PtDelta; LocalUserDataManager then loads or saves the
 * record behind Lud. Saving play time moves PtDelta into extraPtDelta, and lastPlayDate stays with
 * that amount until it is back to zero. Tests that check the stored result reset the record before
 * loading it again.
 */
using System.Text;
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>Which player's data is in memory, and the play-time carry-over.</summary>
public sealed class LocalSavePlayersTests : LocalSaveFixture
{
    /// <summary>
    /// The tests also spell this id out in the file name "222.lud", so the two must change
    /// together.
    /// </summary>
    private const int OtherUser = 222;

    [Fact]
    public void A_fresh_install_has_the_defaults_and_the_first_saves_create_both_files()
    {
        // With no file a load returns false, and the record keeps its defaults.
        Assert.False(LocalUserDataManager.loadUniversalData());
        Assert.False(LocalUserDataManager.loadUserSpecificData());

        var d = Lud;
        Assert.Equal((false, true, 0, 1), (d.appPolicyAgreed, d.firstTimeLogin, d.currentLoginType, d.currentAreaContent));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, d.sortSettings.weaponRole);
        // In memory the default date includes the noon time of the test clock. The file stores
        // only the day, so tests that reload compare with Today.Date.
        Assert.Equal(Today, d.lastPlayDate);

        Assert.True(LocalUserDataManager.saveUniversalData());
        Assert.True(LocalUserDataManager.saveUserSpecificData());
        Assert.True(File.Exists(UniversalFile));
        Assert.True(File.Exists(PathOf("12345.lud")));
    }

    [Fact]
    public void A_second_player_without_a_file_starts_clean()
    {
        File.WriteAllBytes(UserFile, LocalSaveImages.UserFile(15));
        LocalUserDataManager.loadUserSpecificData();
        // The user file holds neither of these two values, so only clearing the record for the
        // next player can bring them back to 1 and 0.
        Lud.currentAreaContent = 2;
        Lud.currentAreaIndexEvent = 3;
        var firstPlayersFile = ReadBytes(UserFile);

        UserId = OtherUser;
        // The result is false because player 222 has no file, yet the call must still drop the
        // first player's data from memory.
        Assert.False(LocalUserDataManager.loadUserSpecificData());

        var d = Lud;
        Assert.Empty(d.localUserMailList);
        Assert.Empty(d.localFriendRequestList);
        Assert.Empty(d.localSentMailList);
        Assert.Equal((0, 0), (d.current_Invite_FriendId_PvE, d.current_Invite_FriendId_PvP));
        Assert.Equal((0, 0, 0), (d.extraPtDelta, d.lastUnfinishedIAPId, d.lastUnclaimedADSReward[0]));
        Assert.Equal((0, 0, 1, 0), (d.currentStage, d.currentAreaIndexStory, d.currentAreaContent, d.currentAreaIndexEvent));
        Assert.Empty(d.additionalStageUnlocked);
        Assert.Empty(d.localHelpData.firstVisitCompletedInfo);
        Assert.Equal(-1, d.sortSettings.pveParty[0]);

        Assert.True(LocalUserDataManager.saveUserSpecificData());
        var secondPlayersFile = ReadBytes(PathOf("222.lud"));
        Assert.True(secondPlayersFile.AsSpan().IndexOf(Encoding.UTF8.GetBytes("hello there")) < 0);
        // Saving for the second player must leave the first player's file untouched, byte for
        // byte.
        Assert.Equal(firstPlayersFile, ReadBytes(PathOf("12345.lud")));

        UserId = 12345;
        Assert.True(LocalUserDataManager.loadUserSpecificData());
        Assert.Equal("hello there", Assert.Single(Lud.localUserMailList).message);
    }

    [Fact]
    public void A_save_for_a_newly_logged_in_player_keeps_that_players_own_file()
    {
        Lud.localUserMailList.Add(new LocalMailData { type = 1, message = "first player's mail" });
        Lud.currentStage = 555;
        LocalUserDataManager.saveUserSpecificData();
        File.WriteAllBytes(PathOf("222.lud"), LocalSaveImages.UserFile(15));

        // The scene manager saves on a scene change before the title has loaded the new player's file.
        UserId = OtherUser;
        // The record still belongs to the first player here. The save has to notice the changed id
        // and load 222.lud before writing; otherwise stage 555 and the first player's mail would
        // overwrite that file.
        Assert.True(LocalUserDataManager.saveUserSpecificData());

        Assert.Equal(2002, Lud.currentStage);
        var saved = ReadBytes(PathOf("222.lud"));
        Assert.True(saved.AsSpan().IndexOf(Encoding.UTF8.GetBytes("first player's mail")) < 0);
        LocalUserData.reset();
        LocalUserDataManager.loadUserSpecificData();
        Assert.Equal(("hello there", 2002), (Assert.Single(Lud.localUserMailList).message, Lud.currentStage));
    }

    [Fact]
    public void Without_a_player_nothing_is_read_or_written()
    {
        // An id of 0 stands for no player: each call reports false, and no file such as 0.lud
        // appears.
        UserId = 0;

        Assert.False(LocalUserDataManager.loadUserSpecificData());
        Assert.False(LocalUserDataManager.saveUserSpecificData());
        Assert.False(LocalUserDataManager.saveExtraPtDelta());

        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public void The_unreported_play_time_is_added_to_the_carry_over_and_keeps_its_date()
    {
        File.WriteAllBytes(UserFile, LocalSaveImages.UserFile(15, date: "2026-12-20", extraPtDelta: 500));
        LocalUserDataManager.loadUserSpecificData();
        PtDelta = 300;

        Assert.True(LocalUserDataManager.saveExtraPtDelta());

        // 500 from the file plus 300 new gives 800, and the counter returns to 0 so that the same
        // 300 is not added again.
        Assert.Equal((800, 0), (Lud.extraPtDelta, PtDelta));
        LocalUserData.reset();
        LocalUserDataManager.loadUserSpecificData();
        Assert.Equal((800, new DateTime(2026, 12, 20)), (Lud.extraPtDelta, Lud.lastPlayDate));
    }

    /// <summary>
    /// The first save moves 300 and clears the counter, the second adds just the 200 gained since,
    /// and the third adds nothing. If the counter were not cleared, the sum would be 300 + 500 +
    /// 500 = 1300 instead of 500.
    /// </summary>
    [Fact]
    public void Repeated_saves_of_the_play_time_count_each_millisecond_once()
    {
        PtDelta = 300;
        LocalUserDataManager.saveExtraPtDelta();
        PtDelta += 200;
        LocalUserDataManager.saveExtraPtDelta();
        LocalUserDataManager.saveExtraPtDelta();

        Assert.Equal((500, 0), (Lud.extraPtDelta, PtDelta));
        Assert.Equal(Today, Lud.lastPlayDate);
        LocalUserData.reset();
        LocalUserDataManager.loadUserSpecificData();
        Assert.Equal((500, Today.Date), (Lud.extraPtDelta, Lud.lastPlayDate));
    }

    [Fact]
    public void A_date_change_with_no_new_play_time_keeps_the_carry_over()
    {
        // Dated one day before the test clock, so a save that always wrote today's date would be
        // caught by the last assertion.
        File.WriteAllBytes(UserFile, LocalSaveImages.UserFile(15, date: "2026-12-26", extraPtDelta: 900));
        LocalUserDataManager.loadUserSpecificData();
        PtDelta = 0;

        LocalUserDataManager.saveExtraPtDelta();

        LocalUserData.reset();
        LocalUserDataManager.loadUserSpecificData();
        Assert.Equal((900, new DateTime(2026, 12, 26)), (Lud.extraPtDelta, Lud.lastPlayDate));
    }

    [Fact]
    public void Once_reported_the_file_holds_no_carry_over_and_todays_date()
    {
        File.WriteAllBytes(UserFile, LocalSaveImages.UserFile(15, date: "2026-12-20", extraPtDelta: 500));
        LocalUserDataManager.loadUserSpecificData();

        // With nothing left to report, the old date has no amount to belong to, so the save
        // replaces 2026-12-20 with today's date.
        Lud.extraPtDelta = 0; // what a general-status reply does
        LocalUserDataManager.saveUserSpecificData();

        LocalUserData.reset();
        LocalUserDataManager.loadUserSpecificData();
        Assert.Equal((0, Today.Date), (Lud.extraPtDelta, Lud.lastPlayDate));
    }

    [Fact]
    public void The_carry_over_saturates_instead_of_wrapping()
    {
        // The sum would be 2147483651, which wraps to -2147483645 in 32 bits; the carry-over must
        // stop at int.MaxValue instead.
        Lud.extraPtDelta = int.MaxValue - 1;
        PtDelta = 5;

        LocalUserDataManager.saveExtraPtDelta();

        Assert.Equal(int.MaxValue, Lud.extraPtDelta);
    }
}
