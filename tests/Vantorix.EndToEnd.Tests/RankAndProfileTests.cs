/*
 * Drives the quiz-score lobby of a headless client against a server whose player starts with 1500
 * points in event 200. PreparePlayer seeds that record on the server, Lobby builds the screen and
 * waits for its configuration, and the tests then press the lobby's status widget. The panels this
 * opens are looked up in the scene, so a test steps frames until the panel exists and holds data
 * before it reads anything from it.
 */
using Vantorix.Engine;
using Vantorix.LocalServer.Game.Events;
using YK;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The leader board, a score-reward claim and another player's profile from the headless client to the
/// in-process local server on the sample definitions, reached from the quiz-score lobby's status block.
/// </summary>
public sealed class RankAndProfileTests : EventClientTest
{
    protected override void PreparePlayer() =>
        GameAccountStore.For(_server).Change(() =>
        {
            // A new record replaces the player's earlier event state, so the score set below
            // starts with no reward claimed.
            Player.Events = new EventRecord();
            Player.Events.Of(200).Score = 1500;
            return 0;
        });

    private async Task<QuizScorePanel> Lobby()
    {
        var lobby = QuizScorePanel.create(new GameObject("Main"));
        // One frame runs before the request goes out. The wait below ends once the reply has set
        // generalEventConf, which the tests rely on when they use statusWidget.
        _host.Step();
        lobby.processInitializationAPI();
        await Until(() => lobby.generalEventConf is not null);
        return lobby;
    }

    [Fact]
    public async Task The_board_shows_100_rows_and_the_own_rank_and_a_long_press_opens_the_profile()
    {
        var lobby = await Lobby();
        lobby.statusWidget!.onClickLeaderBoardButton();
        // The pattern fails on a missing panel as well as on an empty one, so stepping goes on
        // until rows have arrived.
        await Until(() => GameObject.FindFirst<LeaderBoardPanel>() is { items.Count: > 0 });
        var board = GameObject.FindFirst<LeaderBoardPanel>()!;
        Assert.Equal(100, board.items.Count);
        Assert.Equal(EventRules.rankingText(User.quizScoreStatus.ranking), board.m_Ranking!.text);
        Assert.Equal("1500", board.m_Score!.text);
        // The first three rows share rank 1, so a rank must come from the record and not from the
        // row's position.
        Assert.Equal([1, 1, 1], board.items.Take(3).Select(i => i.record!.ranking));

        board.items[5].OnPressPlayerPortrait();
        await Until(() => GameObject.FindFirst<SimpleUserDetailPanel>() is { fData: not null });
        var profile = GameObject.FindFirst<SimpleUserDetailPanel>()!;
        Assert.Equal(board.items[5].record!.uid, profile.fData!.id);
        Assert.True(profile.playerIdContent!.activeSelf);
    }

    [Fact]
    public async Task A_score_reward_is_claimed_once_and_its_coins_arrive()
    {
        var lobby = await Lobby();
        // Read before the claim, so the check afterwards measures only the 5000 coins gained.
        var coins = Player.Coin;
        lobby.statusWidget!.onClickScoreRewardButton();
        await Until(() => GameObject.FindFirst<ScoreRewardPanel>() is { items.Count: > 0 });
        var panel = GameObject.FindFirst<ScoreRewardPanel>()!;
        var first = panel.items[0];
        Assert.True(first.claimable);
        // The rewards as icons of their kinds: the sample's first threshold gives gems and coins.
        Assert.Equal(first.reward!.itemList!.Select(i => (i.type, i.amount)), first.rewardItems.Select(c => (c.Icon.item!.type, c.Icon.item.amount)));
        first.OnClickButton();
        // This waits on the client's copy of the claim flag; the server's own flag is checked
        // separately below.
        await Until(() => User.quizScoreStatus.scoreRewardClaimed![0]);
        Assert.Equal(coins + 5000, Player.Coin);
        Assert.True(Player.Events!.Of(200).Claimed[0]);
        // A second claim of the same reward is refused by the server and changes nothing.
        first.OnClickButton();
        // A refusal changes nothing that could be waited for, so a fixed 30 frames give a wrong
        // second payout time to show up.
        for (var i = 0; i < 30; i++) _host.Step();
        Assert.Equal(coins + 5000, Player.Coin);
    }

    [Fact]
    public async Task An_event_with_a_reward_box_offers_it_and_the_lobby_shows_the_points_left_after_it()
    {
        var lobby = await Lobby();
        var widget = lobby.statusWidget!;
        Assert.False(widget.gachaRewardPart!.activeSelf);
        // The boss rush is the sample event with a reward box.
        var bossRush = DefManager.Instance.gameEventTable[201];
        // Only the event definition is swapped. The points still come from the quiz-score status,
        // which is why the last check compares with that status.
        widget.updateStatus(User.quizScoreStatus, bossRush);
        Assert.True(widget.gachaRewardPart.activeSelf);

        widget.onClickGachaRewardButton();
        await Until(() => GameObject.FindFirst<YK.UI.Shop.GachaRewardPanel>() is { gachaDef: not null });
        var box = GameObject.FindFirst<YK.UI.Shop.GachaRewardPanel>()!;
        Assert.Equal((YK.UI.Shop.GachaRewardPanel.MODE_EVENT_POINT, bossRush.rewardGachaId), (box.mode, box.gachaDef!.id));
        // The lobby must be seen hidden before the box closes, or the next wait would pass at once
        // on a lobby that had never been left.
        await Until(() => !lobby.gameObject.activeSelf);
        box.OnClickClose();
        await Until(() => lobby.gameObject.activeSelf);
        Assert.Equal(User.quizScoreStatus.usablePoint.ToString(), widget.usablePointValue!.text);
    }
}
