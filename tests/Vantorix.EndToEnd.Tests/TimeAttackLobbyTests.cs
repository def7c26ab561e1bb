using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Events;
using YK;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// The time-attack lobby from the headless client to the in-process local server on the sample definitions: the
/// status fills the rows, the fight starts the chosen stage's timed battle, the server times the won run on its
/// clock, and the lobby shows the new best time and score.
/// </summary>
public sealed class TimeAttackLobbyTests : EventClientTest
{
    protected override void PrepareServer()
    {
        EventTables.Use(_server, EventTables.Read(Definitions()));
        PerServerTables<TimeAttackTables>.Use(_server, TimeAttackTables.Read(Definitions(), _ => { }));
    }

    protected override void PreparePlayer() => SamplePartyPlayer(100, new EventRecord());

    /// <summary>Plays the server's battle to its win through the round requests, the enemies held at 1 HP and idle.</summary>
    private async Task WinTheBattle()
    {
        var sessions = BattleSessions.Of(_server);
        for (var round = 0; round < 40 && sessions.Get(Player.Id) is { } battle; round++)
        {
            lock (sessions.Lock)
            {
                foreach (var e in battle.Enemies)
                {
                    e.Hp = Math.Min(e.Hp, 1);
                    e.AttackCooldown = 99;
                    e.SkillSlots[0] = (99, 0);
                }
            }
            var attacker = battle.Heroes.FindIndex(h => h.Hp > 0);
            var ask = new WebForm().AddField("attacker", attacker);
            Assert.Equal(1000, await Await(done => _net.sendGeneralRequestForJSON(NetConstants.API_PVE_QUESTION, ask, (ret, _) => done(ret))));
            var answer = new WebForm().AddField("answer", battle.Pending!.CorrectIndex);
            Assert.Equal(2000, await Await(done => _net.sendGeneralRequestForData(NetConstants.API_PVE_BATTLE, answer, (ret, _) => done(ret))));
        }
        Assert.Null(sessions.Get(Player.Id));
    }

    [Fact]
    public async Task A_won_run_is_timed_by_the_server_and_the_lobby_shows_the_best_time_and_score()
    {
        var lobby = TimeAttackPanel.create(new GameObject("Main"));
        _host.Step();
        lobby.processInitializationAPI();
        await Until(() => lobby.generalEventConf is not null);
        Assert.Equal(5, lobby.stageItems.Count);
        Assert.All(lobby.stageItems, i => Assert.Equal("-", i.timeUsed!.text));
        Assert.Equal("2:00:00", lobby.stageItems[1].timeLimit!.text);

        lobby.selectStage(1);
        _host.Step();
        Assert.True(lobby.fightButton!.interactable);
        lobby.OnClickFightButton();
        await Until(() => BattleSessions.Of(_server).Get(Player.Id) is not null);
        var battle = BattleSessions.Of(_server).Get(Player.Id)!;
        Assert.Equal((TimeAttackApis.TimeAttackType, 1302), (battle.EventType, battle.Stage.Id));
        Assert.Equal(1302, LocalUserData.Instance.currentStage);

        _host.Clock.AdvanceMilliseconds(42_000);
        await WinTheBattle();
        Assert.True(battle.Won);
        var used = battle.TimeAttackUsed;
        Assert.InRange(used, 42_000, 45_000);
        Assert.Equal(used, Player.Events!.TimeAttackBest[1]);
        var score = (120_000 - used) / 10;
        Assert.Equal(score, Player.Events.Of(TimeAttackApis.TimeAttackType).Score);

        // Back in the lobby, the stage fought stays chosen and its row shows the new best.
        lobby.processInitializationAPI();
        await Until(() => User.timeAttackEventStatus.timeLeftOf(1) > 0);
        _host.Step();
        Assert.Equal(1, lobby.selectedIndex);
        Assert.Equal(TimeAttackEventDef.getTimeString(used), lobby.stageItems[1].timeUsed!.text);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), lobby.stageItems[1].scoreValue!.text);
        Assert.Equal(score, User.timeAttackEventStatus.score);
        lobby.showBattleResult();
        Assert.Equal(Dict.get("time_attack_result_new_best", TimeAttackEventDef.getTimeString(used)), YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Fact]
    public async Task A_stage_outside_the_event_area_is_refused_and_starts_nothing()
    {
        var form = new WebForm().AddField("stage", 101).AddField("friend", 0);
        Assert.Equal(1, await Await(done => _net.sendGeneralRequestForData(NetConstants.API_TIME_ATTACK_EVENT_BATTLE_START, form, (ret, _) => done(ret))));
        Assert.Null(BattleSessions.Of(_server).Get(Player.Id));
        Assert.Equal(100, Player.Stamina);
    }
}
