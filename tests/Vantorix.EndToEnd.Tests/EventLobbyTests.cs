/*
 * Runs two event lobbies through real requests and compares what the panel shows with the server's
 * own record, read through Player. PreparePlayer stocks the account that both tests start from.
 * Each test creates its panel, steps a frame, requests the status and waits for generalEventConf
 * before touching buttons. A started battle is recognised by currentStage on the client and then
 * confirmed in the server's BattleSessions.
 */
using Vantorix.Engine;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Events;
using YK;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The quiz-score and head-hunt lobbies from the headless client to the in-process local server on the sample
/// definitions: the statuses fill the lobbies, the quiz battle spends a key, the tracer locates the target and
/// the head-hunt battle starts on its stage.
/// </summary>
public sealed class EventLobbyTests : EventClientTest
{
    protected override void PreparePlayer() =>
        GameAccountStore.For(_server).Change(() =>
        {
            var sample = SampleAccounts.MidGamePlayer(0);
            var p = Player;
            (p.Heroes, p.Weapons, p.PveParty, p.Friends) = (sample.Heroes, sample.Weapons, sample.PveParty, sample.Friends);
            // Two tracers let the hunt test see the count fall from 2 to 1 on both sides.
            p.Items[9101] = 2;
            // A single key means one bonus battle empties the stock, which the disabled button at
            // the end of the quiz test relies on.
            p.Events = new EventRecord { QuizKeys = 1 };
            return 0;
        });

    [Fact]
    public async Task The_quiz_lobby_shows_the_status_and_its_bonus_battle_takes_the_key()
    {
        var lobby = QuizScorePanel.create(new GameObject("Main"));
        _host.Step();
        lobby.processInitializationAPI();
        await Until(() => lobby.generalEventConf is not null);
        _host.Step();
        Assert.Equal("1", lobby.keyNumber!.text);
        Assert.True(lobby.fightButton!.interactable);
        Assert.Equal(5, User.quizScoreStatus.scoreRewardClaimed!.Length);

        lobby.OnClickFightButton();
        await Until(() => LocalUserData.Instance.currentStage == 1101);
        Assert.Equal(0, Player.Events!.QuizKeys);
        Assert.NotNull(BattleSessions.Of(_server).Get(Player.Id));

        // Without a key the next status holds the button off.
        lobby.processInitializationAPI();
        // Waits on the key count because generalEventConf is already set from the first status and
        // would end the wait at once.
        await Until(() => User.quizScoreStatus.keyNumber == 0);
        _host.Step();
        Assert.False(lobby.fightButton.interactable);
    }

    [Fact]
    public async Task The_tracer_locates_the_target_and_the_hunt_starts_on_its_stage()
    {
        var overlay = HeadHuntPanel.create(new GameObject("Main"));
        _host.Step();
        overlay.processInitializationAPI();
        await Until(() => overlay.generalEventConf is not null);
        Assert.Equal("2", overlay.tracerItemCount!.text);
        Assert.True(overlay.useHeadHuntTracerItemButton!.interactable);

        overlay.OnClickConfirmUseTracerItemButton();
        await Until(() => User.headHuntStatus.hint == 5);
        var target = Player.Events!.HuntTargetStageId;
        var map = (HeadHuntStageList)overlay.stagePanel!;
        // Comparing the whole list of marked rows also proves that no other stage carries the
        // mark.
        Assert.Equal([target], map.rows.Where(r => r.Mark.activeSelf).Select(r => r.StageId));
        Assert.Equal((1, 1), (Player.Items[9101], User.getItemAmount(9101)));
        Assert.False(overlay.useHeadHuntTracerItemButton.interactable);

        map.onClickFight(target);
        await Until(() => LocalUserData.Instance.currentStage == target);
        Assert.Equal(target, BattleSessions.Of(_server).Get(Player.Id)!.Stage.Id);
    }
}
