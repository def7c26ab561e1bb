using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using Vantorix.EndToEnd.Tests.Battle;
using Vantorix.LocalServer.Game;
using Vantorix.LocalServer.Game.Versus;
using YK;
using YK.UI.BattleResult;
using Answer = Vantorix.EndToEnd.Tests.Versus.PvPWireRival.Answer;
using Phase = YK.AbstractBattlePanel.BattlePhase;

namespace Vantorix.EndToEnd.Tests.Versus;

/// <summary>
/// Two players on one local server: the running client (the mid-game player, through the lobby's own dialog and
/// room panel) against a second player that speaks the protocol with its own countdowns. The second player answers
/// right at 9.5 s in some turns and lets the countdown run out in others; the client answers at once.
/// </summary>
public sealed class PvPTwoPlayerTests
{
    private const double Frame = 0.1;

    private static Task<BattleServerFixture> Start() => VersusScenes.Start(
        (YKScene.pvp_matching, PvPMatchingPanel.buildScene), (YKScene.pvp, PvPPanel.buildScene), (YKScene.pvp_result, PvPResultPanel.buildScene));

    private static T? Find<T>() where T : Component => VersusScenes.Find<T>();

    private static Answer Alternate(int turn) => turn % 2 == 1 ? Answer.RightAt9_5s : Answer.TimeOut;

    /// <summary>
    /// Runs the client's frames (0.1 s each, the network settled before each) until the condition holds, the rival's
    /// task failed or the budget ran out; in each frame the client picks an attacker and answers as soon as it may.
    /// </summary>
    private static async Task Drive(BattleServerFixture f, Func<bool> done, Task? rival = null, int frames = 20_000)
    {
        var web = WebFacility.For(f.Host.Host);
        for (var i = 0; i < frames && !done(); i++)
        {
            if (rival is { IsFaulted: true }) await rival;
            if (web.ActiveCount > 0) await web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(30));
            if (Find<PvPPanel>() is { pvp: not null, stopUpdate: false } p) PlayAtOnce(f, p);
            f.Host.Step(1, Frame);
        }
        if (rival is { IsFaulted: true }) await rival;
        Assert.True(done(), "not reached; message: " + YKUtils.lastMessageBox?.box1_MsgText?.text + "; server: " + string.Join(" | ", f.ServerLog.TakeLast(3)));
    }

    private static void PlayAtOnce(BattleServerFixture f, PvPPanel p)
    {
        if (p.phase == Phase.HERO_SELECTION_WAIT && p.selectionTimeGaugeReady && PvPPanel.randomAbleHero(p.pvp, (lo, _) => lo) is { } hero)
            p.categoryButtonClicked(hero);
        else if (p.phase == Phase.QUESTION_WAIT && p.questionTimeGaugeReady)
        {
            var sessions = VersusSessions.Of(f.Server);
            int? right;
            lock (sessions.Lock) right = sessions.Rooms.GetValueOrDefault(p.roomId)?.Duel?.Pending[p.pvp.playerIdx]?.CorrectIndex;
            if (right is { } r) p.answerButtonClicked(r);
        }
    }

    private static async Task<(BattleServerFixture F, PvPWireRival Rival)> TwoPlayers()
    {
        var f = await Start();
        var sessions = VersusSessions.Of(f.Server);
        // Held turns are answered "still waiting" after a few real milliseconds, so the test waits no real seconds.
        sessions.HoldMs = 15;
        var rival = new PvPWireRival(f.Server, f.Host.Clock);
        await rival.Login(SampleAccounts.RichPlayerId);
        return (f, rival);
    }

    /// <summary>Plays the battle to its end on both sides and checks that both saw the same turns and the standings moved.</summary>
    private static async Task PlayToTheEnd(BattleServerFixture f, PvPWireRival rival, PvPPanel p)
    {
        var room = VersusSessions.Of(f.Server).Rooms[p.roomId];
        var before = (Mira: VersusParties.VersusOf(f.Player).Pvp.Win + VersusParties.VersusOf(f.Player).Pvp.Lose,
            Rich: RichStanding(f).Win + RichStanding(f).Lose);
        Assert.Equal(1 - p.pvp.playerIdx, rival.PlayerIdx);
        var play = rival.Play(Alternate);
        // While the client waits for the rival's late answer, its waiting indicator is up; the screen passes the check.
        await Drive(f, () => p.battleAsks > 0 && p.waitingShown && p.waitingForServerObj!.alpha >= 1 || play.IsCompleted, play);
        if (!play.IsCompleted) LayoutPasses(f, "the battle waiting for the rival");
        await Drive(f, () => Find<PvPResultPanel>() is not null && play.IsCompleted, play);
        await play;

        // The client waited for the rival's late turns and was never answered past its own turn.
        Assert.True(p.battleAsks > 0);
        Assert.Contains(rival.Statuses, s => s == PvpRoom.StatusOngoing);
        Assert.True(rival.LateRightAnswers > 0);
        // Every 9.5 s answer counted in its turn: the rival's right answers are exactly those.
        Assert.Equal(rival.LateRightAnswers, room.Duel!.CorrectCount[rival.PlayerIdx]);
        // Both sides were given the same turns in the same order; only the last one's result is each player's own.
        var mine = f.Transport.Replies("pvpbattle", 2000);
        Assert.Equal(rival.Records.Count, mine.Count);
        Assert.Equal(room.DecidedTurn, mine.Count);
        for (var i = 0; i < mine.Count - 1; i++) Assert.Equal(rival.Records[i], mine[i]);
        Assert.Equal(rival.Statuses[^1], System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(mine[^1].AsSpan(4)));
        Assert.Equal(room.TotalBP[p.pvp.playerIdx], p.heroBPPanel!.currentBP);
        Assert.Equal(room.TotalBP[rival.PlayerIdx], p.rivalBPPanel!.currentBP);

        // One outcome, and the standings moved to match it.
        var result = Find<PvPResultPanel>()!;
        var clientWon = room.EndStatus == (p.pvp.playerIdx == 0 ? PvpRoom.StatusPlayer0Won : PvpRoom.StatusPlayer1Won);
        Assert.Equal(clientWon, result.win);
        var mira = VersusParties.VersusOf(f.Player).Pvp;
        Assert.Equal(before.Mira + 1, mira.Win + mira.Lose);
        Assert.Equal(before.Rich + 1, RichStanding(f).Win + RichStanding(f).Lose);
        Assert.Equal(clientWon ? 1 : 0, mira.Win);
        Assert.Equal(room.EndStatus is PvpRoom.StatusPlayer0Won or PvpRoom.StatusPlayer1Won && !clientWon ? 1 : 0, RichStanding(f).Win);
        Assert.Equal(mira.Score, result.pvpResult!.score);
    }

    /// <summary>The player's block and the rival's, each with its standing and party, the guest on the last card.</summary>
    private static void DialogShowsBothPlayers(BattleServerFixture f, PvPMatchingDialogPanel d)
    {
        var me = UserData.Instance.pvpData;
        Assert.Equal(Dict.get("event_score") + " " + me.score, d.mScore!.shownText);
        Assert.Equal(Dict.get("pvp_matching_lose_count_label") + " " + me.lose, d.mLoseCount!.shownText);
        Assert.Equal(PvDMatchedAnimationPanel.guestHero()!.id, d.mParty[^1].heroData!.id);
        var rich = AccountStore.For(f.Server).Get(SampleAccounts.RichPlayerId)!;
        Assert.Equal(rich.Name, d.pName!.text);
        Assert.Equal("Lv " + rich.Level, d.pLevel!.shownText);
        Assert.Equal(Dict.get("pvp_matching_lose_count_label") + " " + VersusParties.VersusOf(rich).Pvp.Lose, d.pLoseCount!.shownText);
        var rival = d.match!.rival!;
        Assert.Equal(VersusParties.GuestLeader(AccountStore.For(f.Server).Get(9001)!)!.Id, rival.guestHero.id);
        Assert.Equal(3, rival.partyAbilityList.Length);
        Assert.True(d.pParty[^1].gameObject.activeSelf);
        Assert.Equal(rival.guestHero.id, d.pParty[^1].heroData!.id);
        Assert.Equal(rival.heroList[0].id, d.pParty[0].heroData!.id);
        // The countdown sits between the blocks: its digit covers no card of either party.
        var digit = WorldRect(d.countDownText!.rectTransform);
        foreach (var card in d.pParty.Concat(d.mParty).Where(c => c.gameObject.activeInHierarchy))
            Assert.False(digit.Overlaps(WorldRect(card.rectTransform)), card.name + " is under the countdown");
    }

    private static Rect WorldRect(RectTransform t)
    {
        var r = t.rect;
        var m = t.LocalToWorld;
        var corners = new[] { new System.Numerics.Vector2(r.xMin, r.yMin), new(r.xMax, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax) }
            .Select(c => System.Numerics.Vector2.Transform(c, m)).ToArray();
        var (x0, y0) = (corners.Min(c => c.X), corners.Min(c => c.Y));
        return new Rect(x0, y0, corners.Max(c => c.X) - x0, corners.Max(c => c.Y) - y0);
    }

    private static void LayoutPasses(BattleServerFixture f, string screen)
    {
        // Two findings that belong to shared widgets, not to the versus screens, are left to their owners: the hero
        // card's gold level on a plate over its portrait art, and the battle's option buttons, which slide out of
        // the screen during the question while still taking presses.
        var problems = LayoutCheck.Run(f.Host.Host).Where(p =>
            !(p.Rule == LayoutCheck.LowContrast && p.Path.Contains("/Party/Card", StringComparison.Ordinal))
            && !(p.Rule == LayoutCheck.OutsideSafeArea && p.Path.Contains("BattlePanel/OptionButtons/", StringComparison.Ordinal))).ToList();
        Assert.True(problems.Count == 0, screen + ":\n" + string.Join("\n", problems) + "\nrefused: "
            + string.Join(", ", f.Transport.Transfers.Where(t => t.Transfer.isDone && t.Transfer.responseCode != 200).Select(t => t.Api + " " + t.Transfer.responseCode)));
    }

    private static VersusStanding RichStanding(BattleServerFixture f) => VersusParties.VersusOf(AccountStore.For(f.Server).Get(SampleAccounts.RichPlayerId)!).Pvp;

    [Fact]
    public async Task Random_matching_plays_to_the_end_with_late_answers_and_time_outs_in_their_own_turns()
    {
        var (f, rival) = await TwoPlayers();
        await using var _ = f;
        using var __ = rival;
        var lobby = await VersusScenes.ToLobby(f);
        lobby.OnClickMatchingButton();
        var matching = rival.Match();
        var dialog = lobby.matchingDialog!;
        await Drive(f, () => dialog.state == "counting" && dialog.countDownText!.text == "1" && dialog.countDownText.rectTransform.localScale.X < 1.01f, matching);
        DialogShowsBothPlayers(f, dialog);
        LayoutPasses(f, "the matching dialog counting down");
        PvPPanel? p = null;
        await Drive(f, () => (p = Find<PvPPanel>()) is { pvp: not null } && matching.IsCompleted, matching);
        await matching;
        Assert.Equal(rival.RoomId, p!.roomId);
        await PlayToTheEnd(f, rival, p);
    }

    [Fact]
    public async Task A_private_room_holds_both_players_to_the_end_and_both_come_back_to_the_lobby()
    {
        var (f, rival) = await TwoPlayers();
        await using var _ = f;
        using var __ = rival;
        var lobby = await VersusScenes.ToLobby(f);
        lobby.OnClickPvPPrivatePartButton();
        var rooms = lobby.privatePanel!;
        rooms.createRoomButtonPressed();
        await Drive(f, () => rooms.doDisplayTimer && rooms.roomId != 0 && rooms.timerLabel!.text.Length > 0 && YKSceneManager.blockCount == 0);
        // The owner sees the number to pass on, as text.
        Assert.Equal("Room " + rooms.roomId.ToString(System.Globalization.CultureInfo.InvariantCulture), rooms.createdRoomIdLabel!.shownText);
        Assert.Matches(@"^The room closes in \d+ s$", rooms.timerLabel!.shownText);
        LayoutPasses(f, "the owner's room");

        var join = rival.Join(rooms.roomId);
        PvPPanel? p = null;
        await Drive(f, () => (p = Find<PvPPanel>()) is { pvp: not null } && join.IsCompleted, join);
        await join;
        Assert.Equal((rooms.roomId, 0), (p!.roomId, p.pvp.playerIdx));
        await PlayToTheEnd(f, rival, p);

        // Back in the lobby: its status shows the standing the server keeps.
        var result = Find<PvPResultPanel>()!;
        await Drive(f, () => result.confirmButtonObj.Alive() && result.confirmButtonObj!.activeInHierarchy);
        var statusAsks = f.Transport.Of("pvpstatus").Count;
        result.OnClickConfirm();
        await Drive(f, () => Find<PvPMatchingPanel>() is not null && !YKSceneManager.isSceneLoading && f.Transport.Of("pvpstatus").Count > statusAsks);
        var mira = VersusParties.VersusOf(f.Player).Pvp;
        await Drive(f, () => UserData.Instance.pvpData.win == mira.Win && UserData.Instance.pvpData.lose == mira.Lose);
        Assert.EndsWith("/quiz/", f.Net.serverUrl);
    }

    [Fact]
    public async Task A_rival_who_stops_sending_is_reported_gone_after_the_stated_time()
    {
        var (f, rival) = await TwoPlayers();
        await using var _ = f;
        using var __ = rival;
        var sessions = VersusSessions.Of(f.Server);
        var lobby = await VersusScenes.ToLobby(f);
        lobby.OnClickMatchingButton();
        var matching = rival.Match();
        PvPPanel? p = null;
        await Drive(f, () => (p = Find<PvPPanel>()) is { pvp: not null } && matching.IsCompleted, matching);
        var room = sessions.Rooms[p!.roomId];

        // One turn played, then the rival's window is gone.
        var play = rival.Play(_ => Answer.TimeOut, stopAfter: 1);
        await Drive(f, () => play.IsCompleted && p.totalTurns == 1, play);
        long lastSeen;
        lock (sessions.Lock) lastSeen = room.LastSeen[rival.PlayerIdx];
        var box = YKUtils.lastMessageBox;
        await Drive(f, () => YKUtils.lastMessageBox is { isOpening: false } b && !ReferenceEquals(b, box) && b.gameObject.activeInHierarchy);
        Assert.Equal(Dict.get("pvp_rival_offline"), YKUtils.lastMessageBox!.box1_MsgText!.text);
        // Not before the stated silence, and within a few frames and one hold of it.
        var silence = f.Host.Clock.UnixMilliseconds - lastSeen;
        Assert.InRange(silence, sessions.RivalGoneAfterMs, sessions.RivalGoneAfterMs + 5_000);
        Assert.Equal(PvpRoom.StatusRivalOffline, room.EndStatus);
        YKUtils.lastMessageBox.OnClickOK();
        await Drive(f, () => Find<PvPResultPanel>() is not null);
        Assert.True(Find<PvPResultPanel>()!.win);
        Assert.Equal(1, VersusParties.VersusOf(f.Player).Pvp.Win);
        Assert.Equal(1, RichStanding(f).Lose);
    }
}
