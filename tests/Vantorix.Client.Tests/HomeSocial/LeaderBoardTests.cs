/*
 * Exercises the ranking board, score reward, profile and complaint dialogs at two levels. The rule
 * tests call static functions with small inputs, while the dialog tests build a panel on the
 * headless host, step it so that its rows get built, and then read its fields. The Board helper
 * feeds both levels, so the group sizes passed to it decide the expected ranks and medals. No
 * server is involved: a test calls a panel's reply handler with a result code. Medal art and the
 * last message box are static state, so the order of setup and cleanup matters.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.HomeSocial;

public sealed class LeaderBoardRuleTests
{
    /// <summary>A board of groups with the given sizes, scores falling by group.</summary>
    public static LeaderBoardData Board(params int[] groupSizes)
    {
        // The dialog tests look up Defs.gameEventTable with the same 200, so board and event
        // belong together.
        var lbd = new LeaderBoardData(200);
        var uid = 20001;
        for (var g = 0; g < groupSizes.Length; g++)
        {
            var rank = new LeaderBoardData.RankingRecord();
            // Everyone in group g gets score 1000 - g, which makes them a tie. The initializer
            // runs left to right, so the name is built after uid++: the first player has uid 20001
            // but is named "P20002".
            for (var i = 0; i < groupSizes[g]; i++) rank.recordList.Add(new LeaderBoardData.PlayerRecord { uid = uid++, score = 1000 - g, name = "P" + uid });
            lbd.rankingList.Add(rank);
        }
        return lbd;
    }

    [Fact]
    public void Tied_players_share_a_rank_and_the_next_group_takes_the_next_number()
    {
        // Ranks count groups, not players: after three players at rank 1 the next is 2, not 4.
        var rows = LeaderBoardRules.rows(Board(3, 1, 2));
        Assert.Equal([1, 1, 1, 2, 3, 3], rows.Select(r => r.ranking));
        // The medal follows the rank and not the row position, so all six rows earn one here.
        // Ranks 0 and 4 mark both ends of the medal range.
        Assert.Equal([true, true, true, true, true, true], rows.Select(r => LeaderBoardRules.hasMedal(r.ranking)));
        Assert.False(LeaderBoardRules.hasMedal(4));
        Assert.False(LeaderBoardRules.hasMedal(0));
    }

    [Fact]
    public void The_board_stops_at_exactly_100_rows_even_inside_a_tie()
    {
        // The 97 single groups take ranks 1 to 97, and the group of five would fill rows 98 to
        // 102. The cut at 100 leaves three of them, all at rank 98, and the 48 groups behind them
        // get no row.
        var rows = LeaderBoardRules.rows(Board([.. Enumerable.Repeat(1, 97), 5, .. Enumerable.Repeat(1, 48)]));
        Assert.Equal(100, rows.Count);
        Assert.Equal(98, rows[^1].ranking);
        Assert.Equal(3, rows.Count(r => r.ranking == 98));
    }

    /// <summary>
    /// Percents are cut down, not rounded: 2 of 3 is 66.67 and reads 66%. The result is held
    /// between 0 and 100, and a threshold of 0 counts as reached instead of being divided by.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "66%")]
    [InlineData(3, 3, "100%")]
    [InlineData(9, 3, "100%")]
    [InlineData(0, 3, "0%")]
    [InlineData(-5, 3, "0%")]
    [InlineData(1, 0, "100%")]
    public void Progress_reads_whole_percents(int score, int threshold, string text) => Assert.Equal(text, LeaderBoardRules.percentText(score, threshold));

    /// <summary>
    /// One row step is 190 + 10 = 200, so skipping one claimed row moves 1000 to 800. Five rows
    /// take 5 * 190 + 4 * 10 + 10 = 1000, which is 400 more than the view, so the position stops at
    /// 1000 - 400 = 600. A single row is 200 high, 400 less than the view, and the same formula
    /// gives 1400.
    /// </summary>
    [Theory]
    // rows, first unclaimed -> position (rows 190 high, spacing 10, bottom padding 10, view 600, start 1000)
    [InlineData(5, 0, 1000f)]
    [InlineData(5, 1, 800f)]
    [InlineData(5, 5, 600f)]
    [InlineData(1, 1, 1400f)]
    public void The_list_scrolls_to_the_first_unclaimed_reward_but_never_past_the_last_row(int n, int k, float y) =>
        Assert.Equal(y, LeaderBoardRules.scrollPosition(1000, 190, 10, 10, n, 600, k));

    /// <summary>
    /// Both ends of the range belong to it, so 4 and 10 match while 11 does not. Equal ends
    /// describe a single rank, and a player with rank 0 matches no row here.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, true)]
    [InlineData(1, 1, 2, false)]
    [InlineData(4, 10, 4, true)]
    [InlineData(4, 10, 10, true)]
    [InlineData(4, 10, 11, false)]
    [InlineData(4, 10, 0, false)]
    public void A_reward_row_is_mine_for_its_rank_or_range(int start, int end, int mine, bool highlighted) =>
        Assert.Equal(highlighted, LeaderBoardRules.isMyRankingRow(new EventRankingRewardDef.RankingRewardDetail { rankingRangeStart = start, rankingRangeEnd = end }, mine));

    /// <summary>
    /// The text is checked before the category, so an empty text reports NothingToSend even when
    /// category 2 is chosen. Category 0 is a real choice; -1 means none is selected.
    /// </summary>
    [Theory]
    [InlineData("", -1, UserComplaintPanel.SendCheck.NothingToSend)]
    [InlineData("", 2, UserComplaintPanel.SendCheck.NothingToSend)]
    [InlineData("rude name", -1, UserComplaintPanel.SendCheck.NoCategory)]
    [InlineData("rude name", 0, UserComplaintPanel.SendCheck.Confirm)]
    public void A_complaint_needs_a_text_and_a_category(string text, int type, UserComplaintPanel.SendCheck check) =>
        Assert.Equal(check, UserComplaintPanel.check(text, type));
}

/// <summary>The board, score rewards, profile and complaint dialogs on the headless host.</summary>
public sealed class RankAndProfileDialogTests : EventLobbyTestBase
{
    [Fact]
    public void The_board_shows_its_rows_the_own_rank_and_the_names_as_plain_text()
    {
        var lbd = LeaderBoardRuleTests.Board(3, 1);
        lbd.rankingList[0].recordList[0].name = "<b>Bold</b>";
        // Rank 250 lies beyond the 100 rows a board can show, so the panel prints the "not on
        // leaderboard" text instead of the number.
        lbd.myRanking = 250;
        lbd.myScore = 12;
        var board = LeaderBoardPanel.create(Root.transform);
        Host.Step();
        board.setup(Defs.gameEventTable[200], lbd, null);
        Host.Step(30);
        Assert.Equal(4, board.items.Count);
        // Markup in a player's name must appear as typed, so the row is compared with the escaped
        // form.
        Assert.Equal(YKText.escapeRichText("<b>Bold</b>"), board.items[0].userName!.text);
        Assert.Equal(("12", "event_ranking_not_on_leaderboard"), (board.m_Score!.text, board.m_Ranking!.text));
        // The fourth row is rank 2, because the three before it tie, and therefore still wears a
        // medal.
        Assert.True(board.items[3].rankingIconGobj!.activeSelf);
    }

    [Fact]
    public void The_top_three_wear_the_shared_medal_art_and_a_client_without_it_a_tinted_disc()
    {
        var lbd = LeaderBoardRuleTests.Board(1, 1, 1, 1);
        var board = LeaderBoardPanel.create(Root.transform);
        Host.Step();
        var cs = new GameObject("CommonSprites").AddComponent<CommonSprites>();
        var medals = new Sprite[3];
        // Each medal is a separate sprite over a 4 x 4 texture with 4 bytes per pixel, so
        // Assert.Same can tell which one a row took.
        for (var i = 0; i < 3; i++) cs.rankingIcon[i] = medals[i] = Sprite.Create(new Texture2D(4, 4, new byte[4 * 4 * 4], "medal" + i));
        try
        {
            // The shared art has to be in place before setup, where the rows pick their sprite.
            // Being static, it is cleared in the finally block so that a failed assertion cannot
            // leak it into other tests.
            CommonSprites.Instance = cs;
            board.setup(Defs.gameEventTable[200], lbd, null);
            Host.Step(30);
            for (var i = 0; i < 3; i++)
            {
                Assert.Same(medals[i], board.items[i].rankingIcon!.sprite);
                Assert.Equal(Color.white, board.items[i].rankingIcon!.color);
                Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), board.items[i].userRanking!.text);
            }
            Assert.False(board.items[3].rankingIconGobj!.activeSelf);

            CommonSprites.Instance = null;
            // Setting up the same row again without shared art shows the fallback: the disc sprite
            // in a colour other than white, which tells the ranks apart from the untinted art.
            board.items[0].setup(lbd.rankingList[0].recordList[0], 200);
            Assert.Same(RoundSprites.disc, board.items[0].rankingIcon!.sprite);
            Assert.NotEqual(Color.white, board.items[0].rankingIcon!.color);
        }
        finally
        {
            CommonSprites.Instance = null;
        }
    }

    [Fact]
    public void A_claim_marks_the_flag_adds_the_coins_and_a_refusal_keeps_the_row_claimable()
    {
        var status = new EventStatus.QuizScoreStatus { score = 2000 };
        var panel = ScoreRewardPanel.create(Root.transform);
        Host.Step();
        panel.setup(status, Defs.gameEventTable[200], null);
        Host.Step(30);
        // The test gave the status only a score; after setup it holds three claim flags, one for
        // each reward row.
        Assert.Equal(3, status.scoreRewardClaimed!.Length);
        var first = panel.items[0];
        Assert.Equal(("100%", true), (first.currentProgress!.text, first.button!.interactable));
        // The score of 2000 is below the third row's threshold, and the percent is cut down to a
        // whole number.
        Assert.Equal("66%", panel.items[2].currentProgress!.text);
        // Each row shows its rewards as icons of their kind with the amount, not as a line of text.
        var (icon, amount) = Assert.Single(first.rewardItems);
        Assert.Equal((YKConstants.GENERAL_ITEM_TYPE_COIN, 100), (icon.item!.type, icon.item.amount));
        Assert.True(icon.generalItemGobj!.activeSelf);
        Assert.Equal("x100", amount.text);
        Assert.Same(first.rewardContent, icon.transform.parent!.parent);
        // The refusal comes first, on the same row, to prove that it leaves the flag unset and the
        // row open for the later success.
        first.processClaimRewardResponse(201);
        Assert.False(status.scoreRewardClaimed[0]);
        Assert.True(first.claimable);
        // The balance is read just before the accepted claim. The flag flips at once with the
        // reply, while the coins are checked only after 90 more steps.
        var coins = User.coin;
        first.processClaimRewardResponse(0);
        Assert.True(status.scoreRewardClaimed[0]);
        Assert.False(first.claimable);
        Host.Step(90);
        Assert.Equal(coins + 100, User.coin);
        Assert.Equal("1/3", panel.m_Claimed!.text);
    }

    [Fact]
    public void A_bot_profile_hides_the_id_and_a_player_shows_it()
    {
        var bot = SimpleUserDetailPanel.create(Root.transform);
        Host.Step();
        // Id 9000 is treated as a bot and 10000 as a player. Rank 0 reads as not on the
        // leaderboard.
        bot.setSimpleUserDetailPanel(new SimpleUserData { id = 9000, name = "Bot", quizRanking = 0 });
        Assert.False(bot.playerIdContent!.activeSelf);
        Assert.Equal("common_quizranking: event_ranking_not_on_leaderboard", bot.quizRanking!.text);
        var player = SimpleUserDetailPanel.create(Root.transform);
        Host.Step();
        player.setSimpleUserDetailPanel(new SimpleUserData { id = 10000, name = "<i>x</i>", quizRanking = 250 });
        Assert.True(player.playerIdContent!.activeSelf);
        // Unlike the board, which replaces rank 250 with a text, the profile prints the number.
        Assert.Equal("common_quizranking: 250", player.quizRanking!.text);
        Assert.Equal(YKText.escapeRichText("<i>x</i>"), player.userName!.text);
    }

    [Fact]
    public void Pressing_the_selected_complaint_category_again_changes_nothing()
    {
        var c = UserComplaintPanel.create(Root.transform);
        Host.Step();
        c.OnClickTypeButton(2);
        // A second press must not toggle the choice off, or a complaint would lose its category.
        c.OnClickTypeButton(2);
        Assert.Equal(2, c.typeSelected);
        c.OnClickTypeButton(0);
        Assert.Equal(0, c.typeSelected);
        // A "too long" refusal has to leave the dialog open, so that the player can shorten the
        // text and send again.
        c.resSendComplaint(310, null);
        Assert.Equal("user_complaint_message_too_long", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.True(c.IsAlive);
    }
}
