/*
 * Checks the generalstatus exchange: what the request reports, how the binary reply is read, and
 * when the scene change may go on. Reply builds a body field by field in the order the reader
 * expects, Send posts the request, and Answer feeds the body back. A good reply stores the status
 * and player state, subtracts the reported play time, and loads the next scene once its dialogs
 * have been confirmed. An error code or a body cut short leaves the stored status as it was and
 * leads away from the next scene. The second class sends the same API with a form built by hand.
 */
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class GeneralStatusTests : NetManagerFixture
{
    public GeneralStatusTests()
    {
        SetSessionKey();
        NetManager.clientLoggedIn = true;
        // Starts the heartbeat interval now, so no heartbeat slips in among the posts that Send
        // counts.
        Net.lastHeartBeatCheck = Host.Clock.UnixMilliseconds;
        ServerDict.Instance.dict["notice_maintenance"] = "Maintenance tonight";
        DefManager.Instance.itemTable[301] = new ItemDef { id = 301, name = "EXP Boost" };
        DefManager.Instance.itemTable[302] = new ItemDef { id = 302, name = "Coin Boost" };
    }

    // The player-state record of the replies carries its quiz section only: its correct count marks that it was read.
    private static int PlayerStateMarker => UserData.Instance.quizData.correctCount;

    /// <summary>
    /// Writes the section id and then 0x5EED where the correct count is read. PlayerStateMarker
    /// stays 0 when reading never gets this far.
    /// </summary>
    private static Frame PlayerState(Frame f) => f.I32(NetConstants.UDU_QUIZ_DATA).I32(0x5EED).I32(0);

    /// <summary>
    /// The item block follows its flag only when withItem is true. A notice carries either a
    /// message id to look up or a literal message; the tests leave the other one empty.
    /// </summary>
    private static Frame Mail(Frame f, int sender, string messageId, string message, bool withItem) =>
        f.I64(99).U8(3).I32(sender).Str("").Str(messageId).Str(message).Str("").Str("")
            .Bool(withItem).Raw(withItem ? new Frame().I32(-1).U8(2).I32(1).I32(2).I32(3).I32(4).I32(5).I32(6).Bytes() : [])
            .I64(0).I64(1_767_225_600_000L);

    /// <summary>
    /// noticeCount must equal the number of notices the callback writes, because the count goes in
    /// front of them and a mismatch shifts each field after it. The player state comes last.
    /// </summary>
    private static byte[] Reply(Action<Frame>? notices = null, int noticeCount = 0, int[]? expired = null, int weekly = 31)
    {
        var f = Frame.Data().Bool(true).Bool(false).Bool(true).Bool(false).U8(2).U8(noticeCount);
        notices?.Invoke(f);
        expired ??= [];
        f.U8(expired.Length);
        foreach (var id in expired) f.I32(id);
        f.I32(weekly).Bool(true).U8(1).U8(2).U8(2).Bool(true).Bool(false).Bool(true).Bool(false)
            .I32(12).I32(3400).I32(17).Bool(false).Bool(true);
        return PlayerState(f).Bytes();
    }

    private FakeTransfer Send()
    {
        GameGeneralStatus.sendGeneralStatusRequest();
        // The count is read after the request call, so this waits for one post more than exist
        // then; it relies on the post going out in a later frame.
        return WaitForPost(Transport.Posts.Count + 1);
    }

    [Fact]
    public void AReplyWithoutNoticesStoresTheStatusAndThePlayerStateAndLoadsAtOnce()
    {
        Answer(Send(), Reply());
        var s = YKSceneManager.gameGeneralStatus!;
        Assert.True(s.giftBoxUpdate);
        Assert.True(s.newFriendPoint);
        Assert.Equal(2, s.coinGeneratorStatus);
        // Counts of zero leave both lists null, not empty.
        Assert.Null(s.noticeList);
        Assert.Null(s.boosterItemExpired);
        Assert.Equal(31, s.activeWeeklyEventType);
        Assert.True(s.collectorBonusUnlocked);
        Assert.Equal(2, s.iapBonusStatus);
        Assert.True(s.dailyMissionRewardClaimable);
        Assert.True(s.achivementRewardClaimable);
        Assert.Equal(12, s.quizRanking);
        Assert.Equal(3400, s.totalFamePoints);
        Assert.Equal(17, s.achivementNumber);
        Assert.True(s.isGameDay);
        Assert.Equal(0x5EED, PlayerStateMarker);
        Assert.Equal(["loadNext"], SceneCalls);
        Assert.Empty(Messages);
    }

    [Fact]
    public void NoticesAreShownOneAtATimeTitledBySenderAndTheSceneWaitsForTheLastOk()
    {
        // The three notices cover three sources of text: an id found in ServerDict, a literal
        // message, and an unknown id that is shown as it is. The first also carries an item block,
        // so the other two come out right only if that block is read to its full length.
        var reply = Reply(f =>
        {
            Mail(f, 1000, "notice_maintenance", "", withItem: true);
            Mail(f, 1001, "", "Thanks for playing", withItem: false);
            Mail(f, 55, "missing_id", "", withItem: false);
        }, noticeCount: 3);
        Answer(Send(), reply);
        Host.Step(3);
        Assert.Equal(("common_user_system", "Maintenance tonight"), (Messages.Single().Title, Messages.Single().Text));
        Messages[0].Ok();
        Host.Step(2);
        Assert.Equal(2, Messages.Count);
        Assert.Equal(("common_user_service_team", "Thanks for playing"), (Messages[1].Title, Messages[1].Text));
        Messages[1].Ok();
        Host.Step(2);
        Assert.Equal(("common_confirm_title", "missing_id"), (Messages[2].Title, Messages[2].Text));
        // Two of three notices are confirmed at this point, and the scene must still be waiting.
        Assert.Empty(SceneCalls);
        Messages[2].Ok();
        Host.Step(2);
        Assert.Equal(["loadNext"], SceneCalls);
        Assert.Equal(0x5EED, PlayerStateMarker);
    }

    [Fact]
    public void ExpiredBoostersAreListedOnePerLineInOneLargeDialog()
    {
        Answer(Send(), Reply(expired: [301, 302]));
        Host.Step();
        var m = Assert.Single(Messages);
        Assert.True(m.Large);
        Assert.Equal("common_confirm_title", m.Title);
        // The heading key has no text in this test and so appears as the key itself, directly
        // followed by the names. Each name ends with a line break, the last one too.
        Assert.Equal("booster_item_expired_noticeEXP Boost\nCoin Boost\n", m.Text);
        m.Ok();
        Host.Step(2);
        Assert.Equal(["loadNext"], SceneCalls);
    }

    [Fact]
    public void TheRequestReportsPlayTimeAndTheReplySubtractsWhatWasReported()
    {
        PtDelta = 0;
        var first = Send();
        // Play time is sent even when it is zero, while a carry-over of zero is left out.
        Assert.Equal("0", first.Form.Get("ptdelta"));
        Assert.Null(first.Form.Get("extraptdelta"));
        Answer(first, Reply());
        // Back in the title, where no play time counts, so the figures below are exact.
        Scene = YKScene.title;

        PtDelta = 4000;
        LocalUserData.Instance.extraPtDelta = 900;
        LocalUserData.Instance.lastPlayDate = new DateTime(2026, 12, 30);
        var second = Send();
        // Only the order of the first three fields is fixed here; others may follow them.
        Assert.Equal(["ptdelta", "lastplaydate", "extraptdelta"], second.Form.Fields.Take(3).Select(f => f.Key));
        Assert.Equal("2026-12-30", second.Form.Get("lastplaydate"));
        // These 16 ms are played after the form was built. The reply takes off the 4000 that was
        // sent, so 4016 − 4000 = 16 remains; setting the counter to zero would lose them.
        PtDelta += 16;
        Answer(second, Reply());
        Assert.Equal(16, PtDelta);
        Assert.Equal(0, LocalUserData.Instance.extraPtDelta);
        // The cleared carry-over is written to disk at once, so a restart does not report the 900
        // again.
        Assert.True(File.Exists(Path.Combine(Folder, UserId + ".lud")));
    }

    [Fact]
    public void APlainCodeEndsTheSceneChangeWithTheUnknownErrorMessage()
    {
        // A known object is stored first so the test can tell that a refused request neither
        // replaces the status nor takes off the 300 ms.
        var previous = new GameGeneralStatus { quizRanking = 5 };
        YKSceneManager.gameGeneralStatus = previous;
        PtDelta = 300;
        Answer(Send(), Frame.Code(1).Bytes());
        var m = Assert.Single(Messages);
        Assert.Contains("Unknown server error", m.Text);
        Assert.Same(previous, YKSceneManager.gameGeneralStatus);
        Assert.Equal(300, PtDelta);
        m.Ok();
        Assert.Equal(["returnToTitle"], SceneCalls);
    }

    [Fact]
    public void ATruncatedStatusChangesNothingAndEndsOnTheErrorPath()
    {
        // The status fields in front of the player state take 33 bytes even without the frame
        // header, so a cut at 20 ends inside them. The half-read status must not be stored.
        var full = Reply();
        Answer(Send(), full[..20]);
        Assert.Null(YKSceneManager.gameGeneralStatus);
        Assert.Equal(0, PlayerStateMarker);
        Assert.Equal("common_error_internal_error", Assert.Single(Messages).Text);
        Assert.Equal(["abort"], SceneCalls);
    }
}

public sealed class GeneralStatusForeignFormTests : NetManagerFixture
{
    /// <summary>
    /// This form does not come from sendGeneralStatusRequest, so the amounts to subtract have to be
    /// taken from the form that was sent.
    /// </summary>
    [Fact]
    public void AReplyToAFormBuiltElsewhereSubtractsWhatThatFormReported()
    {
        SetSessionKey();
        Net.lastHeartBeatCheck = long.MaxValue / 2;
        PtDelta = 500;
        LocalUserData.Instance.extraPtDelta = 80;
        var form = new Vantorix.Engine.Web.WebForm().AddField("ptdelta", 500).AddField("lastplaydate", "2026-12-01").AddField("extraptdelta", 80);
        Net.sendGeneralRequestForData("generalstatus", form, GameGeneralStatus.processGeneralStatusResponse);
        var post = WaitForPost(1);
        PtDelta += 33;
        // Same layout as a full reply with nearly everything zero: five bytes of flags and
        // generator status, two empty lists, the weekly type, eight bytes of flags, three numbers,
        // two flags and an empty player state.
        var body = Frame.Data().Raw(new byte[5]).U8(0).U8(0).I32(0).Raw(new byte[8]).I32(0).I32(0).I32(0).Bool(false).Bool(true).I32(0).Bytes();
        Answer(post, body);
        // 533 − 500 = 33, the time added while the request was in flight.
        Assert.Equal(33, PtDelta);
        Assert.Equal(0, LocalUserData.Instance.extraPtDelta);
        Assert.Equal(["loadNext"], SceneCalls);
    }
}
