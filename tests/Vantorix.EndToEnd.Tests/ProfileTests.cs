/*
 * Opens the profile dialog from the player bar and tries name and comment changes through its
 * pop-ups. OpenProfile gives each test a panel that has finished opening. The theory runs one path
 * for both fields and splits only on the expected result: an accepted text must reach the client's
 * data, the server's record and the label, while a refused one must leave both sides as they were
 * and keep the pop-up open.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The profile dialog against the in-process local server over HTTPS on 127.0.0.1: it opens with the server's
/// bonus rates, and its name and comment changes are judged by the server, the client following only on success.
/// </summary>
public sealed class ProfileTests : LoggedInClientTest
{
    // The messages are checked by their dictionary keys.
    protected override void PrepareClient() => Dict.ResetInstance();

    /// <summary>
    /// The property pattern also fails on null, so the wait covers both the panel's creation and
    /// its opening.
    /// </summary>
    private async Task<PlayerInfoDetailPanel> OpenProfile()
    {
        var bar = PlayerInfoPanel.create(new GameObject("Bars"));
        _host.Step();
        bar.OnClickUserInfoDetailPanel();
        await Until(() => bar.playerInfoDetailPanel is { isOpening: false });
        return bar.playerInfoDetailPanel!;
    }

    [Fact]
    public async Task The_profile_opens_with_the_servers_bonus_rates()
    {
        var profile = await OpenProfile();
        // The expected rates come from the server's own calculation for this player, so the test
        // holds no fixed numbers.
        var rates = Vantorix.LocalServer.Accounts.ProfileApis.BonusRates(Player);
        Assert.Equal(rates[0], User.playerBonusData.pveBonus.heroExpMultiplier);
        // Rates are percentages with 100 as the neutral value, so a rate of 120 would be shown as
        // +20%.
        Assert.Equal("+" + (rates[0] - 100) + "%", profile.playerBonusItem_PvE[0]!.boosterEffect!.text);
        Assert.Equal(User.name, profile.playerName!.text);
    }

    /// <summary>
    /// Each row gives the field, the new text, the expected code and the message key, which is null
    /// only for code 0. The test branches on whether the code is 0 and tells refusals apart by
    /// their message. The length cases use 13 characters for a name and 61 for a comment.
    /// </summary>
    public static TheoryData<string, string, short, string?> Changes => new()
    {
        { "name", "Anna", 0, null },
        { "name", "ThirteenChars", 500, "player_info_detail_name_too_long" },
        { "name", "TheAdmin", 1000, "player_info_detail_name_contains_forbidden_word" },
        { "name", "<b>Anna</b>", 1000, "player_info_detail_name_contains_forbidden_word" },
        { "comment", "Out questing", 0, null },
        { "comment", new string('c', 61), 502, "player_info_detail_comment_too_long" },
        { "comment", "ask a moderator", 1000, "player_info_detail_comment_contains_forbidden_word" },
    };

    /// <summary>
    /// xUnit creates a new instance for each row, so every case gets its own server and player and
    /// no accepted name carries over.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public async Task Name_and_comment_changes_follow_the_servers_judgement(string field, string text, short code, string? message)
    {
        var profile = await OpenProfile();
        // Both fields are kept, so a refused change to one is also shown not to touch the other.
        var (name, comment) = (User.name, User.comment);
        var isName = field == "name";
        if (isName) profile.onClickChangeName();
        else profile.onclickChangeComment();
        var popUp = isName ? profile.changeUserNamePanelObj! : profile.changeUserCommentPanelObj!;
        (isName ? profile.changeUserNameInput! : profile.changeUserCommentInput!).text = text;
        YKUtils.lastMessageBox = null;
        if (isName) profile.OnConfirmChangeName();
        else profile.OnConfirmChangeComment();
        // Success resets changeType to 0 and a refusal raises a message box, so either one ends
        // the wait.
        await Until(() => profile.changeType == 0 || YKUtils.lastMessageBox is not null);
        _host.Step(40);
        if (code == 0)
        {
            Assert.Equal(text, isName ? User.name : User.comment);
            Assert.Equal(text, isName ? Player.Name : Player.Comment);
            Assert.Equal(text, (isName ? profile.playerName : profile.playerComment)!.text);
            Assert.False(popUp.activeSelf);
            Assert.Null(YKUtils.lastMessageBox);
        }
        else
        {
            Assert.Equal((name, comment), (User.name, User.comment));
            Assert.Equal((name, comment), (Player.Name, Player.Comment));
            Assert.Equal(message, YKUtils.lastMessageBox!.box1_MsgText!.text);
            Assert.True(popUp.activeSelf);
            // The pending change stays set after a refusal: 1 for a name, 2 for a comment.
            Assert.Equal(isName ? 1 : 2, profile.changeType);
        }
    }
}
