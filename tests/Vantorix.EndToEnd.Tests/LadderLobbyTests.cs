/*
 * Drives the two lobby panels by calling their click handlers directly, steps frames until a
 * server reply shows in client state, then reads the server's battle session and player record.
 * The overrides install the event and ladder tables on the server and give the player a ladder
 * position. The boss-rush test goes on to give up its battle and reload the lobby, while the
 * endless test follows a chosen wave into the battle the server starts.
 */
using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Events;
using YK;
using GameAccountStore = Vantorix.LocalServer.Game.AccountStore;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The boss-rush and endless lobbies from the headless client to the in-process local server on the sample
/// definitions: the statuses fill the lobbies, the fights start battles of their event, and a given-up boss-rush
/// battle steps the ladder back and is told as a loss.
/// </summary>
public sealed class LadderLobbyTests : EventClientTest
{
    protected override void PrepareServer()
    {
        EventTables.Use(_server, EventTables.Read(Definitions()));
        PerServerTables<LadderTables>.Use(_server, LadderTables.Read(Definitions(), _ => { }));
    }

    /// <summary>
    /// Stage 2 leaves room below it, so the give-up in the boss-rush test can be seen as 2 becoming
    /// 1.
    /// </summary>
    protected override void PreparePlayer() => SamplePartyPlayer(100, new EventRecord { BossRushStage = 2, BossRushHighest = 2 });

    [Fact]
    public async Task The_boss_rush_fight_starts_its_stage_and_a_lost_battle_steps_back()
    {
        var lobby = BossRushPanel.create(new GameObject("Main"));
        _host.Step();
        lobby.processInitializationAPI();
        await Until(() => lobby.generalEventConf is not null);
        _host.Step();
        Assert.Equal(1203, lobby.stageDef!.id);
        Assert.Equal(38, lobby.targetPreviewWidget!.enemyId);
        Assert.True(lobby.fightButton!.interactable);

        lobby.OnClickFightButton();
        // The client's current stage changes once the start has come through, so the server's
        // battle can be read straight after.
        await Until(() => LocalUserData.Instance.currentStage == 1203);
        var battle = BattleSessions.Of(_server).Get(Player.Id)!;
        Assert.Equal(LadderEventApis.BossRushType, battle.EventType);

        // The give-up goes over the link, not through the lobby, so the panel must load its status
        // again before it can tell the result.
        var form = new WebForm();
        form.AddField("giveup", "1");
        Assert.Equal(2000, await Await(done => _net.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE, form, (ret, _) => done(ret))));
        Assert.Equal(1, Player.Events!.BossRushStage);

        lobby.processInitializationAPI();
        await Until(() => User.bossRushEventStatus.currentStage == 1);
        lobby.showBattleResult();
        Assert.Equal(Dict.get("boss_rush_result_to_last_stage"), YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Fact]
    public async Task The_endless_lobby_starts_from_the_chosen_wave_within_today_s_best()
    {
        // The best waves are indexed by weekday: index 5 is Friday and holds 3, so the lobby
        // offers waves up to 4.
        GameAccountStore.For(_server).Change(() => { Player.Events!.EndlessBest = [0, 0, 0, 0, 0, 3, 0]; return 0; });
        var lobby = EndlessBattlePanel.create(new GameObject("Main"));
        _host.Step();
        lobby.processInitializationAPI();
        await Until(() => lobby.stageDef is not null);
        Assert.Equal(5, lobby.day); // 2026-01-02 is a Friday
        Assert.Equal("4", lobby.maxWaveValue!.text);
        lobby.onStartingWaveValueChanged(4);
        YKUtils.lastMessageBox = null;
        lobby.OnClickFight();
        // Waiting for a message box as well ends the wait early on a refusal, and the next
        // assertion then shows its text.
        await ClientSteps.Until(_host, () => BattleSessions.Of(_server).Get(Player.Id) is not null || YKUtils.lastMessageBox is not null, 600);
        Assert.Null(YKUtils.lastMessageBox?.box1_MsgText?.text);
        var battle = BattleSessions.Of(_server).Get(Player.Id)!;
        // The lobby counts waves from 1 and the battle from 0, so the chosen 4 arrives as 3.
        Assert.Equal((LadderEventApis.EndlessType, 3), (battle.EventType, battle.StartingWave));
        Assert.Equal(98, Player.Stamina);
    }
}
