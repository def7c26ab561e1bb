/*
 * Checks the player status bar and the profile dialog it opens by calling their reply handlers
 * directly, with no server involved. Bar builds the bar from the current user, and Profile goes
 * one step further by handing it a successful bonus reply, which opens the dialog. Both read the
 * user, the general status and the client settings while they are being filled, so a test sets
 * those values first. The last message box is kept in a static property, which the constructor and
 * Dispose clear so that a test sees only its own.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Client.Tests.Net;
using Vantorix.Client.Tests.Party;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.HomeSocial;

/// <summary>The status bar and the profile dialog on the sample definitions, with replies handed in directly.</summary>
public sealed class PlayerInfoTests : CardTestBase, IDisposable
{
    /// <summary>
    /// In-memory storage keeps local data and credentials away from the disk. Clearing the last
    /// message box matters because several tests read a null there as "no message was shown".
    /// </summary>
    public PlayerInfoTests()
    {
        LocalUserDataManager.configure(new MemorySaveStorage(), new InMemoryCredentialStore());
        YKSceneManager.gameGeneralStatus = null;
        YKUtils.lastMessageBox = null;
    }

    /// <summary>
    /// Because the class lists IDisposable again, a call through the interface lands here and not
    /// in the base class. The base clean-up therefore has to be called by hand, and it comes last.
    /// </summary>
    void IDisposable.Dispose()
    {
        LocalUserDataManager.reset();
        ClientSettings.reset();
        YKSceneManager.gameGeneralStatus = null;
        YKUtils.lastMessageBox = null;
        base.Dispose();
    }

    /// <summary>
    /// The panel is filled once, by setPanel, from the user as it is at that moment. Later changes
    /// to the user need updateUserInfo.
    /// </summary>
    private static PlayerInfoPanel Bar()
    {
        var bar = PlayerInfoPanel.create(new GameObject("Bars"));
        bar.setPanel();
        return bar;
    }

    [Fact]
    public void The_bar_shows_free_and_paid_gems_as_one_number_and_redraws_after_a_local_grant()
    {
        (User.name, User.level, User.coin, User.crystal, User.freeGem, User.paidGem) = ("Anna", 7, 1500, 30, 100, 20);
        var bar = Bar();
        Assert.Equal(("Anna", "7", "1500", "30", "120"), (bar.playerName!.text, bar.playerLv!.text, bar.coin!.text, bar.crystal!.text, bar.gem!.text));
        // The grants change only the user. The bar still reads 1500 until updateUserInfo redraws
        // it, then shows 1500 + 1000000 = 1001500 coins and 30 + 5 = 35 crystals.
        User.addCoin(1_000_000);
        User.addCrystal(5);
        Assert.Equal("1500", bar.coin.text);
        bar.updateUserInfo();
        Assert.Equal(("1001500", "35"), (bar.coin.text, bar.crystal.text));
    }

    [Fact]
    public void A_name_with_markup_is_shown_as_typed()
    {
        User.name = "<color=red>Anna</color>";
        var bar = Bar();
        // The type check is needed because comparing the text alone would also pass on a RichText,
        // which holds the same string but could draw the tags as colour.
        Assert.IsNotType<RichText>(bar.playerName);
        Assert.Equal("<color=red>Anna</color>", bar.playerName!.text);
    }

    /// <summary>
    /// Writes the rates one after another as 32-bit integers, in the order the bonus record is
    /// read. A complete record has five: four PvE values, then the PvP one.
    /// </summary>
    private static byte[] Bonus(params int[] rates) => rates.Aggregate(new RecordBytes(), (b, r) => b.I32(r)).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(9004)]
    public void A_bonus_reply_without_its_record_keeps_the_bar_and_names_the_code(int code)
    {
        var bar = Bar();
        var before = User.playerBonusData;
        // Code 1000 comes with a complete record and is still refused, so a readable record is not
        // enough without the success code 2000. The other codes come with no record.
        bar.resPlayerBonusData(code, code == 1000 ? new YKBinaryReader(Bonus(200, 200, 5, 150, 5)) : null);
        Assert.Null(bar.playerInfoDetailPanel);
        Assert.Same(before, User.playerBonusData);
        // Only the first word of the message is compared, which here is the text key itself.
        Assert.Equal("common_unknown_server_error", YKUtils.lastMessageBox!.box1_MsgText!.text.Split(' ')[0]);
    }

    [Fact]
    public void A_short_bonus_record_opens_nothing_and_keeps_the_old_rates()
    {
        var bar = Bar();
        User.playerBonusData.pveBonus.coinMultiplier = 130;
        // The code reports success, but the record ends after two of its five values. The rate of
        // 130 set above must survive, so a half-read record may not reach the user's live data.
        bar.resPlayerBonusData(2000, new YKBinaryReader(Bonus(200, 200)));
        Assert.Null(bar.playerInfoDetailPanel);
        Assert.Equal(130, User.playerBonusData.pveBonus.coinMultiplier);
        Assert.NotNull(YKUtils.lastMessageBox);
    }

    /// <summary>
    /// Opens the profile the way a successful reply does. It needs all five rates: with fewer, the
    /// reply is refused and the returned panel is null. The bar is not returned, so a test that
    /// needs both builds them itself.
    /// </summary>
    private PlayerInfoDetailPanel Profile(params int[] rates)
    {
        var bar = Bar();
        bar.resPlayerBonusData(2000, new YKBinaryReader(Bonus(rates)));
        return bar.playerInfoDetailPanel!;
    }

    [Fact]
    public void Bonus_lines_read_plus_percent_are_green_above_zero_and_marked_at_their_cap()
    {
        // The first, second and fourth rates are multipliers in which 100 means no bonus, so 1100
        // reads +1000% and 250 reads +150%. The third and fifth are plain additions, so 100 reads
        // +100% and 7 reads +7%.
        var p = Profile(100, 1100, 100, 250, 7);
        string Line(PlayerBonusItem i) => i.boosterEffect!.text + (i.boosterEffect.color == PlayerBonusItem.BonusGreen ? " green" : "") + (i.boosterEffectMax!.gameObject.activeSelf ? " max" : "");
        Assert.Equal(["+0%", "+1000% green max", "+100% green max", "+150% green"], p.playerBonusItem_PvE.Select(i => Line(i!)));
        Assert.Equal("+7% green", Line(p.playerBonusItem_PvP!));
        Assert.Equal("player_bonus_hero_exp_multiplier", p.playerBonusItem_PvE[0]!.boosterName!.text);
    }

    [Theory]
    [InlineData(0, "event_ranking_not_on_leaderboard")]
    [InlineData(-3, "event_ranking_not_on_leaderboard")]
    [InlineData(42, "42")]
    public void The_ranking_line_names_unranked_players_as_such(int ranking, string shown)
    {
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { quizRanking = ranking, totalFamePoints = 12, achivementNumber = 3 };
        var p = Profile(100, 100, 0, 100, 0);
        // The space in front makes the number match as a whole: " 42" would not match a line
        // ending in 142.
        Assert.EndsWith(" " + shown, p.quizRanking!.text);
        Assert.EndsWith(" 12", p.totalFame!.text);
    }

    [Fact]
    public void Collection_counts_name_owned_and_maxed_and_the_uuid_stays_hidden_in_a_release_client()
    {
        OwnHero(1);
        OwnHero(2, level: 1);
        OwnWeapon(1);
        // The mode has to be set before the profile opens, because the uuid line is filled or left
        // empty at that point.
        ClientSettings.clientMode = ClientSettings.CLIENT_MODE.release_local;
        var p = Profile(100, 100, 0, 100, 0);
        // The first number counts what is owned and the one in brackets what is at its maximum, so
        // two heroes with none maxed read 2(0).
        Assert.EndsWith(" 2(0)", p.heroNumber!.text);
        Assert.EndsWith(" 1(0)", p.weaponNumber!.text);
        Assert.EndsWith(" 0(0)", p.partyAbilityNumber!.text);
        Assert.False(p.uuid!.gameObject.activeSelf);
        Assert.Equal("", p.uuid.text);
    }

    /// <summary>
    /// Columns are the change type, the reply code, the JSON body, the expected message key and
    /// whether the value changes. Code 0 is the only success. Codes 500 and 502 refuse by
    /// themselves, while 1000 carries the reason in its body. A null message means that no box
    /// appears, as with code 3.
    /// </summary>
    public static TheoryData<int, int, string?, string?, bool> Replies => new()
    {
        { PlayerInfoDetailPanel.CHANGE_TYPE_NAME, 0, null, null, true },
        { PlayerInfoDetailPanel.CHANGE_TYPE_COMMENT, 0, null, null, true },
        { PlayerInfoDetailPanel.CHANGE_TYPE_NAME, 500, null, "player_info_detail_name_too_long", false },
        { PlayerInfoDetailPanel.CHANGE_TYPE_COMMENT, 502, null, "player_info_detail_comment_too_long", false },
        { PlayerInfoDetailPanel.CHANGE_TYPE_NAME, 1000, """{"ret":501,"forbiddenWord":"admin"}""", "player_info_detail_name_contains_forbidden_word", false },
        { PlayerInfoDetailPanel.CHANGE_TYPE_COMMENT, 1000, """{"ret":503,"forbiddenWord":"<"}""", "player_info_detail_comment_contains_forbidden_word", false },
        { PlayerInfoDetailPanel.CHANGE_TYPE_NAME, 1000, "not json", "player_info_detail_comment_contains_forbidden_word", false },
        { PlayerInfoDetailPanel.CHANGE_TYPE_NAME, 3, null, null, false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Only_success_changes_the_name_or_comment_and_a_refusal_keeps_the_pop_up_as_typed(int type, int code, string? json, string? message, bool changed)
    {
        (User.name, User.comment) = ("Anna", "hello");
        var p = Profile(100, 100, 0, 100, 0);
        var isName = type == PlayerInfoDetailPanel.CHANGE_TYPE_NAME;
        if (isName) p.onClickChangeName();
        else p.onclickChangeComment();
        var input = isName ? p.changeUserNameInput! : p.changeUserCommentInput!;
        Assert.Equal(isName ? "Anna" : "hello", input.text);
        input.text = "<i>Bo</i>";
        // The type is set by hand because the confirm step, which would send a request, is
        // skipped. The reply handler needs it to tell a name from a comment.
        p.changeType = type;
        p.resChangeUserInfo(code, json);
        T.StepSeconds(0.5);
        var popUp = isName ? p.changeUserNamePanelObj! : p.changeUserCommentPanelObj!;
        Assert.Equal(changed ? "<i>Bo</i>" : isName ? "Anna" : "hello", isName ? User.name : User.comment);
        Assert.Equal(isName ? User.name : User.comment, (isName ? p.playerName : p.playerComment)!.text);
        Assert.Equal(!changed, popUp.activeSelf);
        // Success resets the type to 0. A refusal keeps it, along with the open pop-up and the
        // typed text, so the player can correct the entry and try again.
        Assert.Equal(changed ? 0 : type, p.changeType);
        Assert.Equal("<i>Bo</i>", input.text);
        Assert.Equal(message, YKUtils.lastMessageBox?.box1_MsgText?.text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Anna")]
    public void An_empty_or_unchanged_name_is_not_sent(string typed)
    {
        User.name = "Anna";
        var p = Profile(100, 100, 0, 100, 0);
        p.onClickChangeName();
        p.changeUserNameInput!.text = typed;
        p.OnConfirmChangeName();
        // The type is set when a change is sent, so NONE after the confirmation shows that nothing
        // went out.
        Assert.Equal(PlayerInfoDetailPanel.CHANGE_TYPE_NONE, p.changeType);
    }

    [Fact]
    public void Closing_the_profile_redraws_the_bar_and_destroys_the_dialog()
    {
        // The bar is built here and not through Profile, because the test has to look at it after
        // the dialog has closed.
        var bar = Bar();
        bar.resPlayerBonusData(2000, new YKBinaryReader(Bonus(100, 100, 0, 100, 0)));
        var p = bar.playerInfoDetailPanel!;
        T.StepSeconds(0.5);
        User.name = "Cleo";
        p.OnClickClose();
        T.StepSeconds(0.5);
        Assert.False(p.Alive());
        Assert.Equal("Cleo", bar.playerName!.text);
    }

    [Fact]
    public void The_avatar_page_swaps_in_with_the_owned_icons_and_back_with_input_free_again()
    {
        User.iconId = 31;
        var p = Profile(100, 100, 0, 100, 0);
        T.StepSeconds(0.5);
        // Owned icons 3 and 4, no hero portraits, no frames.
        p.resUserIconData(2000, new YKBinaryReader(new RecordBytes().I16(2).I32(3).I32(4).I16(0).I16(0).ToArray()));
        // One input block is held while the pages swap and must be gone once the swap has ended,
        // here within 0.7 seconds. The way back is checked for the same thing.
        Assert.Equal(1, p.heldBlocks);
        T.StepSeconds(0.7);
        Assert.Equal((0, true, false), (p.heldBlocks, p.iconChangePanel!.activeSelf, p.infoDetailPanel!.activeSelf));
        Assert.Equal([3, 4], User.iconData.normalIconTable);
        // The icon changes while the avatar page is open, so the profile page has to read it again
        // on return: 41 must replace the 31 it was opened with.
        User.iconId = 41;
        p.fromIconChangePanel();
        T.StepSeconds(0.7);
        Assert.Equal((0, false, true), (p.heldBlocks, p.iconChangePanel.activeSelf, p.infoDetailPanel.activeSelf));
        Assert.Equal(41, p.iconItem!.generalIconId);
    }

    [Fact]
    public void An_avatar_reply_without_its_record_keeps_the_profile_page()
    {
        var p = Profile(100, 100, 0, 100, 0);
        p.resUserIconData(0, null);
        T.StepSeconds(0.7);
        // Without a record no swap starts: the profile page stays, no block is held and a message
        // box explains the refusal.
        Assert.Equal((0, false, true), (p.heldBlocks, p.iconChangePanel!.activeSelf, p.infoDetailPanel!.activeSelf));
        Assert.NotNull(YKUtils.lastMessageBox);
    }
}
