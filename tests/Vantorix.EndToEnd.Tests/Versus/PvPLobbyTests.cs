/*
 * Tests the way into a PvP battle from the lobby, by random matching or by a private room. Each
 * test opens the lobby with VersusScenes.ToLobby, presses its buttons, and compares dialog,
 * requests and server sessions. The connection itself is part of what is checked: matching and
 * rooms move the client from the game server to another base address, and a cancel or a timeout
 * must bring it back. Message boxes are told apart by remembering the last one before the action
 * that opens the next.
 */
using Vantorix.Engine;
using Vantorix.EndToEnd.Tests.Battle;
using Vantorix.LocalServer.Api;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Versus;
using YK;
using YK.UI.BattleResult;

namespace Vantorix.EndToEnd.Tests.Versus;

/// <summary>The PvP lobby with its matching dialog and private rooms, on the local server.</summary>
public sealed class PvPLobbyTests
{
    private static Task<BattleServerFixture> Start() => VersusScenes.Start(
        (YKScene.pvp_matching, PvPMatchingPanel.buildScene), (YKScene.pvp, PvPPanel.buildScene), (YKScene.pvp_result, PvPResultPanel.buildScene));

    private static T? Find<T>() where T : Component => VersusScenes.Find<T>();

    /// <summary>
    /// Judged by the address alone: the game server's base ends in "/quiz/", while the room server
    /// has another ending.
    /// </summary>
    private static bool OnGameServer(BattleServerFixture f) => f.Net.serverUrl.EndsWith("/quiz/", StringComparison.Ordinal);

    /// <summary>
    /// Gives the latest box only when it is fully open, visible and not the one seen before;
    /// otherwise null, so it can serve as a wait condition. The caller must take "before" ahead of
    /// the action, or the new box would count as the old one.
    /// </summary>
    private static PanelMessageBox? NewBox(PanelMessageBox? before) =>
        YKUtils.lastMessageBox is { isOpening: false } box && !ReferenceEquals(box, before) && box.gameObject.activeInHierarchy ? box : null;

    [Fact]
    public async Task Matching_meets_the_scripted_rival_counts_down_and_enters_the_battle_on_the_room_server()
    {
        await using var f = await Start();
        // The rival joins at the third poll, which makes both the number of requests and the
        // waiting time predictable.
        VersusSessions.Of(f.Server).AutoRivalAfterPolls = 3;
        var lobby = await VersusScenes.ToLobby(f);
        Assert.True(lobby.canMatch);
        // Time is read from the host's clock. Polls fall at about 1.3, 6.3 and 11.3 seconds, so
        // the match lands within the range checked below.
        var opened = f.Host.Clock.UnixMilliseconds;
        lobby.OnClickMatchingButton();
        var dialog = lobby.matchingDialog!;
        Assert.False(lobby.mainPanel!.activeSelf);
        // Accepting "closed" too lets a failed matching end the wait early, and the later
        // assertion then reports the text of the message box.
        await f.Until(() => dialog.state is "shown" or "closed", frames: 6000);
        // 0.3 s opening, 1 s, then a poll about every 5 s (a 4 s dots cycle, then 1 s): the third poll matched.
        Assert.InRange(f.Host.Clock.UnixMilliseconds - opened, 11_000, 12_500);
        await f.Until(() => dialog.state is "counting" or "closed", frames: 6000);
        Assert.True(dialog.state == "counting", YKUtils.lastMessageBox?.box1_MsgText?.text);
        Assert.Equal(3, f.Transport.Of("updatepvpmatching").Count);
        // Single also proves that the server made exactly one room.
        Assert.Equal(VersusSessions.Of(f.Server).Rooms.Keys.Single(), dialog.roomId);
        Assert.False(OnGameServer(f));
        PvPPanel? p = null;
        await f.Until(() => (p = Find<PvPPanel>()) is { pvp: not null });
        Assert.Equal(dialog.roomId, p!.roomId);
    }

    [Fact]
    public async Task The_lobby_asks_for_its_status_then_the_friend_list_and_shows_the_versus_party_with_its_guest()
    {
        await using var f = await Start();
        var lobby = await VersusScenes.ToLobby(f);
        // Requests sent before the lobby's own are skipped, so the order is checked from the first
        // pvpstatus on.
        var asked = f.Transport.Posts.Select(p => p.Api).SkipWhile(a => a != "pvpstatus").ToList();
        Assert.Equal(["pvpstatus", "friendlist"], asked.Take(2));
        // The set-up's hold on input is let go (the lobby's opening may still run a moment).
        await f.Until(() => YKSceneManager.blockCount == 0, frames: 120);
        var party = UserData.Instance.getTargetParty(PartyData.PARTY_TYPE_PVP);
        var members = party.getCurrentPartyMemeberIdList();
        // The last card belongs to the guest hero and is checked separately, so the loop stops one
        // short.
        for (var i = 0; i < lobby.partyCards.Length - 1; i++)
        {
            var card = lobby.partyCards[i];
            // A card is hidden when its slot lies past the member list or holds id 0. With members
            // 7 and 0, the first card shows hero 7 and the others stay hidden.
            Assert.Equal(i < members.Length && members[i] != 0, card.gameObject.activeSelf);
            if (card.gameObject.activeSelf) Assert.Equal(members[i], card.heroData!.id);
        }
        Assert.Equal(PvDMatchedAnimationPanel.guestHero()!.id, lobby.partyCards[^1].heroData!.id);
        Assert.Equal(VersusParties.VersusOf(f.Player).Pvp.Win, UserData.Instance.pvpData.win);
    }

    [Fact]
    public async Task A_cancel_while_matching_closes_the_dialog_and_leaves_matching_from_the_game_server()
    {
        await using var f = await Start();
        var lobby = await VersusScenes.ToLobby(f);
        lobby.OnClickMatchingButton();
        var dialog = lobby.matchingDialog!;
        // Cancelling only after the first poll makes sure that matching is really under way and
        // there is something to leave.
        await f.Until(() => f.Transport.Of("updatepvpmatching").Count >= 1);
        dialog.cancelButtonPressed();
        // The request alone doesn't show that the server acted on it, so the wait also needs the
        // queue to be empty.
        await f.Until(() => f.Transport.Of("deletepvpprivateroom").Count == 1 && VersusSessions.Of(f.Server).Queue.Count == 0);
        Assert.Equal("closed", dialog.state);
        Assert.True(OnGameServer(f));
        Assert.True(lobby.mainPanel!.activeSelf);
        // Going back to the game server includes a new login, which must come after the polling
        // began.
        Assert.Contains(f.Transport.Posts.SkipWhile(x => x.Api != "updatepvpmatching"), x => x.Api == "login");
        Assert.Empty(VersusSessions.Of(f.Server).Queue);
    }

    [Fact]
    public async Task An_owners_room_stops_checking_when_its_time_runs_out_and_leaves_through_the_game_server()
    {
        await using var f = await Start();
        var lobby = await VersusScenes.ToLobby(f);
        lobby.OnClickPvPPrivatePartButton();
        var rooms = lobby.privatePanel!;
        rooms.createRoomButtonPressed();
        // Waits for the first check as well as the timer, because the countdown is corrected by
        // the server's answers to these checks.
        await f.Until(() => rooms.doDisplayTimer && f.Transport.Of("checkpvpprivateroom").Count >= 1);
        Assert.Contains(rooms.roomId.ToString(), rooms.createdRoomIdLabel!.text);
        Assert.False(OnGameServer(f));
        // The server's clock runs on: the next check brings the local countdown down to the second left.
        VersusSessions.Of(f.Server).Rooms[rooms.roomId].CreatedMs -= 595_000;
        var before = YKUtils.lastMessageBox;
        // Making the room 595 seconds older on the server takes effect only with the next check,
        // so the limit has to drop below 6 before the timeout is awaited.
        await f.Until(() => rooms.timeLimit < 6);
        await f.Until(() => NewBox(before) is not null);
        Assert.Equal(Dict.get("private_pvp_owner_panel_time_out"), YKUtils.lastMessageBox!.box1_MsgText!.text);
        // The number of checks is noted once the timeout box is open and must be the same after
        // three more seconds. The test presses nothing on the box: the room is left without it.
        var checks = f.Transport.Of("checkpvpprivateroom").Count;
        f.Host.StepSeconds(3);
        await f.Until(() => f.Transport.Of("deletepvpprivateroom").Count == 1);
        Assert.Equal(checks, f.Transport.Of("checkpvpprivateroom").Count);
        Assert.True(OnGameServer(f));
        Assert.False(rooms.roomOwnerPanelObject!.activeSelf);
        Assert.Null(rooms.createRoomCoroutine);
    }

    [Fact]
    public async Task A_room_made_by_another_player_is_joined_by_its_number()
    {
        await using var f = await Start();
        var sessions = VersusSessions.Of(f.Server);
        // The room is put straight into the server's sessions under another player's id, so no
        // second client is needed.
        var room = sessions.NewRoom(SampleAccounts.RichPlayerId, SessionRegistry.Of(f.Server).NowMs(), isPrivate: true);
        var lobby = await VersusScenes.ToLobby(f);
        lobby.OnClickPvPPrivatePartButton();
        var rooms = lobby.privatePanel!;
        rooms.joinButtonPresssed();
        rooms.roomToJoinField!.text = room.Id.ToString();
        rooms.joinRoomButtonPresssed();
        PvPPanel? p = null;
        await f.Until(() => (p = Find<PvPPanel>()) is { pvp: not null });
        Assert.Equal(room.Id, p!.roomId);
        // The joining player sits at index 1, unlike a player matched with the scripted rival, who
        // gets index 0.
        Assert.Equal(1, p.pvp.playerIdx);
        // Single and the exact field list prove that the battle was started once, with this room's
        // number.
        Assert.Equal([new KeyValuePair<string, string>("roomId", room.Id.ToString()), new KeyValuePair<string, string>("friendId", "9001")], f.Transport.Of("pvpstart").Single());
        Assert.Equal(PrivatePvPPanel.PRIVATE_ROOM_STAGE, LocalUserData.Instance.currentStage);
    }

    [Fact]
    public async Task A_wrong_room_number_says_so_and_stays_on_the_game_server()
    {
        await using var f = await Start();
        var lobby = await VersusScenes.ToLobby(f);
        lobby.OnClickPvPPrivatePartButton();
        var rooms = lobby.privatePanel!;
        rooms.joinButtonPresssed();
        rooms.roomToJoinField!.text = "424242";
        var before = YKUtils.lastMessageBox;
        rooms.joinRoomButtonPresssed();
        await f.Until(() => NewBox(before) is not null);
        Assert.Equal(Dict.get("private_pvp_room_not_found"), YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.True(OnGameServer(f));
        // The unknown number is turned down before any join request is sent, which is why the
        // client never leaves the game server.
        Assert.Empty(f.Transport.Of("joinpvpprivateroom"));
    }
}
