/*
 * Runs PvP battles on the local server's room base, where a scripted rival plays the other side.
 * ToBattle does the matching by direct requests, without the lobby's screens, and hands the room
 * number and start record to the battle scene. Tests then wait for Choosing, play rounds with
 * PlayRound and compare the panel with the server's room object. They cover a full battle, a rival
 * who quits or goes silent, a room that disappears and the player's own give-up; apart from the
 * last, each also follows the client's way out through its address or a message box.
 */
using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.EndToEnd.Tests.Battle;
using Vantorix.LocalServer.Game.Versus;
using YK;
using YK.UI.BattleResult;
using Phase = YK.AbstractBattlePanel.BattlePhase;

namespace Vantorix.EndToEnd.Tests.Versus;

/// <summary>A PvP battle on the local server's room base against its scripted rival, reached through random matching.</summary>
public sealed class PvPSceneTests
{
    /// <summary>
    /// The matching scene gets an empty builder, since ToBattle matches through requests and needs
    /// nothing on that screen.
    /// </summary>
    internal static Task<BattleServerFixture> Start() => VersusScenes.Start(
        (YKScene.pvp, PvPPanel.buildScene), (YKScene.pvp_result, PvPResultPanel.buildScene), (YKScene.pvp_matching, _ => { }));

    private static T? Find<T>() where T : Component => VersusScenes.Find<T>();

    /// <summary>Matches with the scripted rival, moves to the room base and enters the battle with its start record.</summary>
    internal static async Task<(PvPPanel Panel, PvpRoom Room)> ToBattle(BattleServerFixture f, RivalScript? script = null)
    {
        var sessions = VersusSessions.Of(f.Server);
        // One poll is enough to bring the rival, so the single update request below already
        // returns a room.
        sessions.AutoRivalAfterPolls = 1;
        Assert.Equal(0, await f.Await(done => f.Net.sendGeneralRequest(NetConstants.API_PVP_MATCHING, new WebForm().AddField("friend", 9001), r => done(r))));
        string? json = null;
        // This request also moves the client to the address of the room server, as the next
        // assertion shows; pvpstart has to follow it, because the room lives there.
        f.Net.sendRedirectiveRequestForJSON(NetConstants.API_PVP_UPDATE_MATCHING_REDIRECTIVE, null, (r, j) => json = j);
        await f.Until(() => json is not null);
        Assert.EndsWith("/pvp/", f.Net.serverUrl);
        var roomId = System.Text.Json.JsonDocument.Parse(json!).RootElement.GetProperty("roomId").GetInt32();
        var room = sessions.Rooms[roomId];
        // The script is set before pvpstart is sent, so the rival follows it from the first turn.
        if (script is not null) room.Script = script;
        PvPPanel.StartResponseParam? start = null;
        f.Net.sendGeneralRequestForData(NetConstants.API_PVP_START, new WebForm().AddField("roomId", roomId), (r, br) =>
        {
            Assert.Equal(2000, r);
            start = new PvPPanel.StartResponseParam();
            start.fromByteArray(br!);
        });
        await f.Until(() => start is not null);
        // PlayRound reads the pending question at index 0, so it depends on the player having this
        // seat.
        Assert.Equal(0, start!.playerIdx);
        // The parameters must be in place before the scene loads. The order in the array counts
        // too: room number first, then the start record.
        YKSceneManager.Instance!.addParam(YKScene.pvp, new object[] { roomId, start }, 0);
        YKSceneManager.Instance.loadScene(YKScene.pvp);
        PvPPanel? p = null;
        await f.Until(() => (p = Find<PvPPanel>()) is { pvp: not null });
        return (p!, room);
    }

    /// <summary>
    /// In PvP the choice of a hero is timed as well, so readiness is taken from the selection gauge
    /// and not from the screen block.
    /// </summary>
    internal static bool Choosing(PvPPanel p) => p.phase == Phase.HERO_SELECTION_WAIT && p.selectionTimeGaugeReady;

    internal static bool Answering(PvPPanel p) => p.phase == Phase.QUESTION_WAIT && p.questionTimeGaugeReady;

    /// <summary>
    /// Chooses the first hero able to act and gives the right answer, taken from the server's room.
    /// It doesn't wait for the outcome; the caller does.
    /// </summary>
    internal static async Task PlayRound(BattleServerFixture f, PvPPanel p, PvpRoom room)
    {
        p.categoryButtonClicked(Enumerable.Range(0, 4).First(i => i < p.pvp.heroList.Length && p.pvp.heroList[i].canAct()));
        await f.Until(() => Answering(p));
        p.answerButtonClicked(room.Duel!.Pending[0]!.CorrectIndex);
    }

    [Fact]
    public async Task A_battle_runs_turn_by_turn_with_the_servers_battle_points_and_ends_back_on_the_game_server()
    {
        await using var f = await Start();
        var (p, room) = await ToBattle(f);
        Assert.Equal(room.Id, p.roomId);
        var turns = 0;
        // At most 40 turns are played, and the wait for the result after the loop decides whether
        // the battle really ended.
        while (Find<PvPResultPanel>() is null && turns++ < 40)
        {
            // Three things can follow a turn: another choice, a finish phase or the result panel.
            // Finish phases may be negative, hence the absolute value.
            await f.Until(() => Find<PvPResultPanel>() is not null || Choosing(p) || Math.Abs(p.phase) >= Phase.FINISH_START);
            if (Math.Abs(p.phase) >= Phase.FINISH_START || Find<PvPResultPanel>() is not null) break;
            // Before the first turn there are no totals to compare. From the second pass on, index
            // 0 is the player's side and index 1 the rival's.
            if (turns > 1)
            {
                // The totals after each turn are the server's.
                Assert.Equal(room.TotalBP[0], p.heroBPPanel!.currentBP);
                Assert.Equal(room.TotalBP[1], p.rivalBPPanel!.currentBP);
            }
            await PlayRound(f, p, room);
        }
        // Every request of the battle carried the room number.
        Assert.All(f.Transport.Posts.Where(x => x.Api is "pvpquestion" or "pvpbattle"), x => Assert.Contains(new KeyValuePair<string, string>("roomId", room.Id.ToString()), x.Fields));
        await f.Until(() => Find<PvPResultPanel>() is not null);
        Assert.NotNull(room.EndStatus);
        Assert.False(f.Net.serverUrl.EndsWith("/pvp/", StringComparison.Ordinal));
        // Leaving the room server means logging in to the game server again, so a login must
        // appear after the first pvpbattle.
        Assert.Contains(f.Transport.Posts.SkipWhile(x => x.Api != "pvpbattle"), x => x.Api == "login");
        var result = Find<PvPResultPanel>()!;
        Assert.Equal(PvPResultPanel.MODE_PVP, result.mode);
        Assert.Equal(room.EndStatus == PvpRoom.StatusPlayer0Won, result.win);
        Assert.Equal(VersusParties.VersusOf(f.Player).Pvp.Score, result.pvpResult!.score);
    }

    /// <summary>
    /// These strings are more than labels: the test compares them to choose the rival's script and
    /// the expected message.
    /// </summary>
    public static TheoryData<string> RivalEnds => new() { "gives up", "falls silent" };

    [Theory]
    [MemberData(nameof(RivalEnds))]
    public async Task A_rival_who_gives_up_or_falls_silent_loses_and_the_box_leads_to_the_victory(string how)
    {
        await using var f = await Start();
        // Both scripts take effect in turn 2, so the first round is played normally and the
        // rival's end meets a running battle.
        var script = how == "gives up" ? new RivalScript { GiveUpAtTurn = 2 } : new RivalScript { SilentFromTurn = 2 };
        var (p, room) = await ToBattle(f, script);
        await f.Until(() => Choosing(p));
        await PlayRound(f, p, room);
        await f.Until(() => Choosing(p));
        var before = YKUtils.lastMessageBox;
        // Choosing a hero in the second round is enough to bring up the box; no question is
        // answered.
        p.categoryButtonClicked(Enumerable.Range(0, 4).First(i => p.pvp.heroList[i].canAct()));
        await f.Until(() => YKUtils.lastMessageBox is { isOpening: false } box && !ReferenceEquals(box, before));
        Assert.Equal(Dict.get(how == "gives up" ? "pvp_rival_gaveup" : "pvp_rival_offline"), YKUtils.lastMessageBox!.box1_MsgText!.text);
        // The victory follows from pressing OK, so the result is awaited only after that.
        YKUtils.lastMessageBox.OnClickOK();
        await f.Until(() => Find<PvPResultPanel>() is not null);
        Assert.True(Find<PvPResultPanel>()!.win);
        Assert.Equal(1, VersusParties.VersusOf(f.Player).Pvp.Win);
    }

    [Fact]
    public async Task A_lost_room_stops_the_battle_and_its_message_returns_to_the_title()
    {
        await using var f = await Start();
        var (p, room) = await ToBattle(f);
        await f.Until(() => Choosing(p));
        // The room is removed while the player is choosing, so the next request names a room the
        // server no longer knows.
        VersusSessions.Of(f.Server).Rooms.Remove(room.Id);
        var before = YKUtils.lastMessageBox;
        p.categoryButtonClicked(Enumerable.Range(0, 4).First(i => p.pvp.heroList[i].canAct()));
        await f.Until(() => YKUtils.lastMessageBox is { isOpening: false } box && !ReferenceEquals(box, before));
        // The panel must stop updating, or it would go on running a battle that has no room behind
        // it.
        Assert.True(p.stopUpdate);
        Assert.Equal(Dict.get("pvp_room_not_found"), YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.False(f.Net.serverUrl.EndsWith("/pvp/", StringComparison.Ordinal));
        YKUtils.lastMessageBox.OnClickOK();
        // The scene requested next is checked, so the test needs no title panel to be found.
        await f.Until(() => YKSceneManager.Instance!.nextSceneToLoad == YKScene.title);
        Assert.Null(Find<PvPResultPanel>());
    }

    [Fact]
    public async Task Our_own_give_up_ends_the_battle_as_lost()
    {
        await using var f = await Start();
        var (p, room) = await ToBattle(f);
        await f.Until(() => Choosing(p));
        p.giveUp();
        await f.Until(() => Find<PvPResultPanel>() is not null);
        Assert.False(Find<PvPResultPanel>()!.win);
        // The room keeps a status of its own for a give-up by player 0, so the server can tell it
        // from a battle lost by play.
        Assert.Equal(PvpRoom.StatusPlayer0GaveUp, room.EndStatus);
        Assert.Equal(1, VersusParties.VersusOf(f.Player).Pvp.Lose);
    }
}
