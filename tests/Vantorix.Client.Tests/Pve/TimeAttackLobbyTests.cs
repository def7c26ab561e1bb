/*
 * Checks the time attack lobby at two levels. TimeAttackLobbyTests builds a TimeAttackPanel on a
 * headless host from small inline tables, feeds it status records made by Status, and compares the
 * rows, messages and stored status that result; a few cases call TimeAttackRules or the record
 * reader alone. TimeAttackScreenTests loads the scene in the client, answers its requests by hand
 * and clicks through to the battle start. Both change UserData and the last message box, which
 * outlive a test, so each Dispose clears them.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Pve;

/// <summary>The time attack (202) on a three-stage area, running 2026-03-02 to 03-08, on the headless host.</summary>
public sealed class TimeAttackLobbyTests : DefTestBase, IDisposable
{
    private readonly TestHost _host;
    private const string Dates = "\"preDateStr\":\"2026-03-01 10:00:00\",\"startDateStr\":\"2026-03-02 10:00:00\",\"endDateStr\":\"2026-03-08 10:00:00\",\"postDateStr\":\"2026-03-09 10:00:00\"";

    /// <summary>
    /// UserData is reset before the stamina is written, and the clock is set before the host is
    /// built on it. 4 March falls between the start on 2 March and the end on 8 March, so the event
    /// is running. Ten stamina covers the first stage at 8 and the second at 10, but not the third
    /// at 12.
    /// </summary>
    public TimeAttackLobbyTests()
    {
        // Limits go by position in normalStageIds: 90000 belongs to 1301, 120000 to 1302 and
        // 150000 to 1303. The expected times below are worked out from them.
        Load(("area.json", """[{"id":1},{"id":13,"eventType":202,"normalStageIds":[1301,1302,1303]}]"""),
            ("stage.json", """[{"id":1301,"areaId":13,"name":"Tower 1","stamina":8},{"id":1302,"areaId":13,"name":"Tower 2","stamina":10},{"id":1303,"areaId":13,"name":"Tower 3","stamina":12}]"""),
            ("timeattackevent.json", """{"timeLimitByStage":[90000,120000,150000]}"""),
            ("eventscorereward.json", """[{"id":202,"sortedRewardList":[]}]"""),
            ("gameevent.json", $$"""[{"id":202,"name":"Time Trial","areaId":13,"scoreRewardId":202,"rankingRewardId":0,"eventShopId":0,{{Dates}},"startHour1":-1,"endHour1":-1,"startHour2":-1,"endHour2":-1}]"""));
        UserData.resetForTests();
        Clock.SetLocal(new DateTime(2026, 3, 4, 12, 0, 0));
        _host = new TestHost(Clock);
        UserData.Instance.stamina.stamina = 10;
        LocalUserData.Instance.currentStage = 0;
    }

    /// <summary>
    /// The class lists IDisposable itself, so a call through the interface lands here and not on
    /// the base method this one hides. The base is therefore called by hand, after the host is
    /// gone.
    /// </summary>
    public new void Dispose()
    {
        _host.Dispose();
        UserData.resetForTests();
        YKUtils.lastMessageBox = null;
        LocalUserData.Instance.currentStage = 0;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Writes the fields in the order the reader takes them: the score, three fields left at zero,
    /// a one-byte count, then one time left per stage in milliseconds.
    /// </summary>
    private static RecordBytes Status(int score, params int[] left) =>
        new RecordBytes().I32(score).I32(0).U8(0).I32(0).U8(left.Length).Then(b => { foreach (var v in left) b.I32(v); });

    /// <summary>
    /// Opens a lobby with the success code 2000. The canvases must exist before the panel can be
    /// placed under MainCanvas, and a frame runs before and after startPanel so that tests read a
    /// settled panel.
    /// </summary>
    private TimeAttackPanel Lobby(params int[] left)
    {
        YKSceneManager.buildSceneCanvases();
        var p = TimeAttackPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject);
        _host.Step();
        p.startPanel(2000, Status(0, left).Reader());
        _host.Step();
        return p;
    }

    private static EventStatus.TimeAttackEventStatus Left(params int[] left) => new() { timeLeft = left };

    [Fact]
    public void The_rows_show_each_stage_s_limit_best_time_and_score_and_the_first_is_chosen()
    {
        // Time used is the limit minus the time left: 90000 - 30000 = 60000 shows as 1:00:00, and
        // 150000 - 149000 = 1000 as 0:01:00. The score is a tenth of the time left, so 149000
        // gives 14900.
        var p = Lobby(30_000, 0, 149_000);
        Assert.Equal(["Tower 1", "Tower 2", "Tower 3"], p.stageItems.Select(i => i.stageName!.text));
        Assert.Equal(["1:30:00", "2:00:00", "2:30:00"], p.stageItems.Select(i => i.timeLimit!.text));
        // No run within the limit shows no time.
        Assert.Equal(["1:00:00", "-", "0:01:00"], p.stageItems.Select(i => i.timeUsed!.text));
        Assert.Equal(["3000", "0", "14900"], p.stageItems.Select(i => i.scoreValue!.text));
        Assert.Equal([true, false, false], p.stageItems.Select(i => i.pitchGobj!.activeSelf));
        Assert.Equal((0, 1301), (p.selectedIndex, p.stageDef!.id));
        Assert.Equal("8", p.staminaWidget!.staminaNeedAmount!.text);
        Assert.Equal(13, LocalUserData.Instance.currentArea);
        Assert.True(p.fightButton!.interactable);
    }

    [Fact]
    public void A_click_on_a_row_moves_the_mark_and_shows_that_stage_s_cost()
    {
        var p = Lobby(0, 0, 0);
        new TestScene("choose the third stage")
            .Click("TimeAttackPanel/StageList/Viewport/Content/StageItem2")
            .Run(_host);
        Assert.Equal((2, 1303), (p.selectedIndex, p.stageDef!.id));
        Assert.Equal([false, false, true], p.stageItems.Select(i => i.pitchGobj!.activeSelf));
        Assert.Equal("12", p.staminaWidget!.staminaNeedAmount!.text);
        Assert.Equal("Tower 3", p.selectedStageName!.text);
    }

    [Fact]
    public void Back_from_a_battle_the_stage_fought_stays_chosen_and_a_faster_run_is_told_as_a_new_best()
    {
        // The panel picks its row from currentStage; 1302 is the second id, hence index 1. The
        // first Lobby call leaves 10000 as the known time left, and the second receives 60000 but
        // keeps the earlier record in lastStatus to compare with. 120000 - 60000 gives the 1:00:00
        // told.
        LocalUserData.Instance.currentStage = 1302;
        Lobby(0, 10_000, 0);
        var p = Lobby(0, 60_000, 0);
        Assert.Equal(1, p.selectedIndex);
        Assert.Equal(10_000, p.lastStatus.timeLeftOf(1));
        p.showBattleResult();
        Assert.Equal(("common_battle_win", "time_attack_result_new_best", "1:00:00"), p.shownOutcome);
        Assert.NotNull(YKUtils.lastMessageBox);
    }

    /// <summary>
    /// The stage is an index from zero, so 1 has the limit 120000: 45000 left means 75000 used,
    /// shown as 1:15:00. Only more time left than before is a new best; an equal value lets the old
    /// one stand.
    /// </summary>
    public static TheoryData<int[], int[], int, string, string> Outcomes => new()
    {
        // left before, left after, stage -> text, time shown
        { [0, 0], [0, 45_000], 1, "time_attack_result_new_best", "1:15:00" },
        { [0, 45_000], [0, 45_000], 1, "time_attack_result_best_stands", "1:15:00" },  // a loss or a slower run
        { [0, 0], [0, 0], 0, "time_attack_result_best_stands", "-" },                  // over the limit again
        { [5_000], [5_000, 1_000], 1, "time_attack_result_new_best", "1:59:00" },      // a stage the old record lacked
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_outcome_compares_the_stage_s_time_left_before_and_after(int[] before, int[] after, int stage, string text, string time)
    {
        var o = TimeAttackRules.outcome(Left(before), Left(after), stage);
        Assert.Equal((text, time), (o.Text, o.Time));
    }

    /// <summary>
    /// Each case fails for its own reason: a code other than 2000, a record that announces three
    /// times but holds one, and a complete record with a time below zero.
    /// </summary>
    public static TheoryData<string, int, byte[]?> Unfilled => new()
    {
        { "a refusal", 1, null },
        { "a cut record", 2000, new RecordBytes().I32(5).I32(0).U8(0).I32(0).U8(3).I32(1).ToArray() },
        { "a negative time", 2000, Status(5, 1000, -1).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unfilled))]
    public void A_status_other_than_a_whole_record_says_so_and_leaves_the_lobby_unfilled(string what, int ret, byte[]? body)
    {
        // The 7 marks the status held before the reply. Finding it afterwards shows that a
        // rejected record did not replace the player's data.
        UserData.Instance.timeAttackEventStatus.timeLeft = [7];
        var p = TimeAttackPanel.create(new GameObject("Root"));
        _host.Step();
        p.startPanel(ret, body is null ? null : new YKBinaryReader(body));
        _host.Step(3);
        Assert.True(p.generalEventConf is null, what);
        Assert.Empty(p.stageItems);
        Assert.Equal([7], UserData.Instance.timeAttackEventStatus.timeLeft!);
        Assert.False(p.fightButton!.interactable);
        Assert.NotNull(YKUtils.lastMessageBox);
    }

    [Fact]
    public void An_absent_event_opens_invisibly_and_says_so()
    {
        var p = TimeAttackPanel.create(new GameObject("Root"));
        _host.Step();
        p.startPanel(201, null);
        Assert.Equal(0f, p.openAnimation());
        Assert.Equal("event_not_present", YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Theory]
    [InlineData(200, "event_not_ongoing")]
    [InlineData(1, "stage_not_enough_stamina")]
    public void A_refused_start_says_why_and_the_lobby_stays(int ret, string text)
    {
        var p = Lobby(0, 0, 0);
        // The reply handler is called directly, without a request. Codes 200 and 1 each pick their
        // own message, and neither may close the panel.
        p.resBattleStart(ret, null);
        Assert.Equal(text, YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.True(p.IsAlive);
    }

    [Fact]
    public void The_status_record_is_read_whole_or_not_at_all()
    {
        var s = new EventStatus.TimeAttackEventStatus { timeLeft = [15, 0] };
        // Called for its side effect: it builds timeUsed from the old times, which the read below
        // must then drop.
        s.getLeastTimeUsed();
        s.fromByteArray(Status(12, 30_000, 0, 5).Reader());
        Assert.Equal(12, s.score);
        Assert.Equal([30_000, 0, 5], s.timeLeft!);
        // Two times are announced and one follows, so the stream ends after 99 was already read as
        // the score. The score staying at 12 shows that nothing is assigned until the record has
        // been read to its end.
        Assert.Throws<EndOfStreamException>(() => s.fromByteArray(new RecordBytes().I32(99).I32(0).U8(0).I32(0).U8(2).I32(1).Reader()));
        Assert.Equal(12, s.score);
        Assert.Equal([30_000, 0, 5], s.timeLeft!);
        // Stage 1 has zero left, and index 7 lies beyond the three entries; both count as over
        // time.
        Assert.True(s.isOverTime(1) && s.isOverTime(7));
        // The times used follow the new times left, not the ones built before the read.
        Assert.Null(s.timeUsed);
    }
}

/// <summary>The lobby in the client's scenes on the sample definitions: a click through the list and the fight sends the chosen stage's start.</summary>
public sealed class TimeAttackScreenTests : IDisposable
{
    private readonly ScreenFixture _f = new(1080, 1920);

    public void Dispose()
    {
        UserData.resetForTests();
        YKUtils.lastMessageBox = null;
        _f.Dispose();
    }

    [Fact]
    public void The_fight_sends_the_chosen_stage_and_a_refusal_keeps_the_lobby()
    {
        _f.SamplePlayer();
        UserData.Instance.stamina.stamina = 50;
        YKSceneManager.Instance!.loadScene(YKScene.time_attack);
        // The scene's own status request is answered with five stages without a time yet; every other one plainly.
        var status = new RecordBytes().I32(0).I32(0).U8(0).I32(0).U8(5).I32(0, 0, 0, 0, 0).ToArray();
        // Each turn answers one request or runs one frame, until the panel has its event
        // configuration and so is filled. The cap of 1200 turns ends the wait if that does not
        // happen.
        for (var frame = 0; frame < 1200 && ScreenFixture.Find<TimeAttackPanel>() is not { generalEventConf: not null }; frame++)
        {
            var i = _f.Net.sent.FindIndex(r => r.api == NetConstants.API_TIME_ATTACK_EVENT_STATUS);
            if (i >= 0) _f.Net.answerAt(i, 2000, status);
            else if (_f.Net.pendingCount > 0) _f.Net.answer();
            else _f.Test.Step();
        }
        var lobby = ScreenFixture.Find<TimeAttackPanel>()!;
        _f.Settle();
        new TestScene("race stage three")
            // The event's first-visit help comes first.
            .Click("HelpDetailPanel/Move/Scale/Box/CloseButton")
            .Wait(1)
            .Click("TimeAttackPanel/StageList/Viewport/Content/StageItem2")
            .Click("TimeAttackPanel/FightButton")
            .Run(_f.Test);
        var start = _f.Net.sent.Last();
        Assert.Equal(NetConstants.API_TIME_ATTACK_EVENT_BATTLE_START, start.api);
        Assert.Equal("1303", start.form.Get("stage"));
        // The stage is recorded when the start is sent, so it is already set here, before the
        // reply arrives.
        Assert.Equal(1303, LocalUserData.Instance.currentStage);
        _f.Net.answer(1);
        _f.Settle(0.3);
        var box = Assert.Single(GameObject.FindAll<PanelMessageBox>());
        Assert.Equal(Dict.get("stage_not_enough_stamina"), box.box1_MsgText!.text);
        Assert.True(lobby.IsAlive);
    }
}
