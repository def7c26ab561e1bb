/*
 * Checks two things the stage map shows besides its stages: the quiz event widget and the one-time
 * unlock messages. The widget tests enter the map and hand replies to the widget's setup directly,
 * with a hand-built status from Status, so no server takes part. The unlock tests call the static
 * StagePanel.announceUnlock without entering the map; it reads YKSceneManager.gameGeneralStatus
 * and records what was announced in LocalUserData. That status is static, so those tests save it
 * first and put it back in a finally block.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using YK.UI.Stage;
using Xunit;

namespace YK.Tests.Campaign;

/// <summary>The quiz widget's replies, and the one-time unlock messages that take the place of the stage dialog.</summary>
public sealed class StageMapWidgetTests : IDisposable
{
    private readonly ScreenFixture F = new(1080, 1920);

    public void Dispose() => F.Dispose();

    /// <summary>
    /// Expects F.SamplePlayer to have been called before it. The stage dialog is left as the map
    /// opens it.
    /// </summary>
    private StagePanel EnterFirstArea()
    {
        StagePanel.staticStageIdx = 0;
        F.Enter(YKScene.stage, new YKSceneManager.ParamWrapper(0, new object[] { 1, "{\"list\":[101,102]}" }));
        F.Settle();
        return ScreenFixture.Find<StagePanel>()!;
    }

    // Score 2400, points 350, two reward flags, the rank, combo 4, keys 2, next key 3.
    private static YKBinaryReader Status(int rank) =>
        new([0, 0, 9, 96, 0, 0, 1, 94, 2, 1, 0, (byte)(rank >> 24), (byte)(rank >> 16), (byte)(rank >> 8), (byte)rank, 0, 4, 0, 2, 0, 3]);

    /// <summary>
    /// Ranks 12 and 100 appear as numbers while 0 and 101 give the off-the-board text, which puts
    /// the upper edge of the board between 100 and 101 and treats 0 as no rank.
    /// </summary>
    [Theory]
    [InlineData(12, "12")]
    [InlineData(100, "100")]
    [InlineData(0, "event_ranking_not_on_leaderboard")]
    [InlineData(101, "event_ranking_not_on_leaderboard")]
    public void AStatusShowsTheFigures_withTheRankOnlyWithinTheBoard(int rank, string shown)
    {
        F.SamplePlayer();
        var map = EnterFirstArea();
        var widget = map.quizEventWidget!;
        widget.setup(NetConstants.RESPONSE_DATA, Status(rank), map);
        Assert.True(widget.gameObject.activeSelf);
        // The score is four bytes, highest first: 0, 0, 9, 96 is 9 * 256 + 96 = 2400.
        Assert.Equal("2400", widget.score!.text);
        // Only the off-the-board case is a dictionary key to look up; a rank is compared as the
        // plain number.
        Assert.Equal(shown == "event_ranking_not_on_leaderboard" ? Dict.get(shown) : shown, widget.ranking!.text);
        // These three come from two-byte numbers at the end of the status, after the four-byte
        // rank, so they also show that the fields before them were read at their right length.
        Assert.Equal(["4", "2", "3"], new[] { widget.currentCombo!.text, widget.keyNumber!.text, widget.keyProgress!.text });
        widget.onClickFold();
        Assert.False(widget.unfoldedObj!.activeSelf);
        Assert.True(widget.foldedObj!.activeSelf);
    }

    [Fact]
    public void AnyOtherReplyOrATruncatedStatusHidesTheWidget()
    {
        F.SamplePlayer();
        var map = EnterFirstArea();
        var widget = map.quizEventWidget!;
        // A good status first, so that the widget is visible and the next reply has something to
        // hide.
        widget.setup(NetConstants.RESPONSE_DATA, Status(5), map);
        widget.setup(NetConstants.RESPONSE_CODE_EVENT_NOT_PRESENT, null, map);
        Assert.False(widget.gameObject.activeSelf);
        // Three bytes are fewer than the four of the score: the reply must leave the widget
        // hidden, without an exception reaching the caller.
        widget.setup(NetConstants.RESPONSE_DATA, new YKBinaryReader([0, 0, 9]), map);
        Assert.False(widget.gameObject.activeSelf);
    }

    /// <summary>
    /// A generator status of 1 or 2 announces the coin box, 0 does not. With 2 and the bonus
    /// unlocked, the first call announces only the coin box and the second call the bonus; with 0
    /// and no bonus nothing is announced.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, false)]
    [InlineData(0, true, false, true)]
    [InlineData(2, true, true, false)]
    [InlineData(0, false, false, false)]
    public void TheFirstUnannouncedUnlockIsAnnouncedOncePerDevice(byte coinGenerator, bool collectorBonus, bool coinBoxAnnounced, bool bonusAnnounced)
    {
        F.SamplePlayer();
        var status = new GameGeneralStatus { coinGeneratorStatus = coinGenerator, collectorBonusUnlocked = collectorBonus };
        var before = YKSceneManager.gameGeneralStatus;
        YKSceneManager.gameGeneralStatus = status;
        try
        {
            // Both flags start cleared, so whatever is set afterwards was set by the call under
            // test.
            var local = LocalUserData.Instance;
            (local.coinBoxUnlocked, local.collectorBonusUnlocked) = (false, false);
            // The return value tells whether a message took the turn, and the matching flag must
            // already be set when the call returns.
            Assert.Equal(coinBoxAnnounced || bonusAnnounced, StagePanel.announceUnlock());
            Assert.Equal((coinBoxAnnounced, bonusAnnounced), (local.coinBoxUnlocked, local.collectorBonusUnlocked));
            F.Settle(0.5);
            Assert.Equal(coinBoxAnnounced || bonusAnnounced, GameObject.FindAll<PanelMessageBox>().Any(b => b.gameObject.activeInHierarchy));
            // Once announced, the same unlock is not announced again; the coin box comes before the bonus.
            if (coinBoxAnnounced) Assert.Equal(collectorBonus, StagePanel.announceUnlock());
            else Assert.False(StagePanel.announceUnlock());
        }
        finally
        {
            YKSceneManager.gameGeneralStatus = before;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_unlock_notice_leads_to_the_feature_by_its_OK_only_and_its_X_leaves_the_player_on_the_map(bool ok)
    {
        F.SamplePlayer();
        var before = YKSceneManager.gameGeneralStatus;
        // The generator status of 0 keeps the coin box out of the way, so the bonus message is the
        // one that opens.
        YKSceneManager.gameGeneralStatus = new GameGeneralStatus { coinGeneratorStatus = 0, collectorBonusUnlocked = true };
        try
        {
            LocalUserData.Instance.collectorBonusUnlocked = false;
            Assert.True(StagePanel.announceUnlock());
            F.Settle(0.5);
            // The message box is reached through the static reference to the last one opened, so
            // nothing else may open a box between the announcement and this line.
            var box = YKUtils.lastMessageBox!;
            Assert.Equal((Dict.get("common_confirm_title"), Dict.get("collector_bonus_unlocked_ok_button")),
                (box.box1_Title!.text, box.box1_ConfirmButton!.GetComponentInChildren<Vantorix.Engine.UI.Text>()!.text));
            if (ok) box.OnClickOK();
            else box.OnClickClose();
            F.Settle(1);
            // Either a destroyed box or a hidden one counts as closed.
            Assert.False(box.Alive() && box.gameObject.activeInHierarchy);
            // The OK goes to the party screen (opening on the collector bonus); the X leaves the player where it was.
            Assert.Equal(ok, YKSceneManager.getCurrentSceneName() == YKScene.party);
        }
        finally
        {
            YKSceneManager.gameGeneralStatus = before;
        }
    }
}
