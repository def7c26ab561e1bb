/*
 * Checks the event lobbies at three levels: the EventRules functions alone, the quiz and head hunt
 * panels on a bare TestHost, and one quiz lobby inside the whole client. EventLobbyTestBase loads
 * a small set of definitions, sets the clock to noon on an event day and starts the host. Panel
 * tests then create a panel, step a frame, hand it a status reply built by Status and step again
 * before looking at it. Replies to later actions are passed straight to the res methods, so no
 * server is involved. UserData and the last message box are static, which is why Dispose resets
 * them.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.HomeSocial;

/// <summary>Event definitions for the lobby tests: the quiz and duel events open 10-20 h, the head hunt and the arena all day, all 2026-03-02 to 03-08.</summary>
public abstract class EventLobbyTestBase : DefTestBase, IDisposable
{
    public const int Tracer = 9101;
    /// <summary>
    /// Inside the event dates and inside the 10 to 20 h window, so events are open unless a test
    /// moves the clock.
    /// </summary>
    protected static readonly DateTime Noon = new(2026, 3, 4, 12, 0, 0);
    protected readonly TestHost Host;
    protected readonly GameObject Root;

    /// <summary>
    /// JSON fragment spliced into each event below, so they share one run from 2026-03-02 10:00 to
    /// 2026-03-08 10:00.
    /// </summary>
    protected const string Dates = "\"preDateStr\":\"2026-03-01 10:00:00\",\"startDateStr\":\"2026-03-02 10:00:00\",\"endDateStr\":\"2026-03-08 10:00:00\",\"postDateStr\":\"2026-03-09 10:00:00\"";

    /// <summary>
    /// Gives event 200 rewards at multiples of 1000, so the default of 3 yields 1000, 2000 and
    /// 3000. Event 204 gets an empty list whatever the count.
    /// </summary>
    protected EventLobbyTestBase(int scoreRewards = 3)
    {
        var rewards = string.Join(",", Enumerable.Range(1, scoreRewards).Select(i => $$"""{"score":{{i * 1000}},"itemList":[{"type":1,"id":0,"amount":100}]}"""));
        // The ids tie the tables together: event 200 points to area 11 with stage 1101, event 204
        // to area 15 with stages 1501 to 1503. Changing an id here means changing it in the tables
        // that refer to it and in the assertions.
        Load(("area.json", """[{"id":1},{"id":11,"eventType":200,"normalStageIds":[1101]},{"id":15,"eventType":204,"normalStageIds":[1501,1502,1503]}]"""),
            ("stage.json", """[{"id":1101,"areaId":11,"name":"Quiz 1","waveStrings":["1#2","9","-"]},{"id":1501,"areaId":15,"name":"Hunt 1"},{"id":1502,"areaId":15,"name":"Hunt 2"},{"id":1503,"areaId":15,"name":"Hunt 3"}]"""),
            ("enemy.json", """[{"id":1,"name":"Slime"},{"id":2,"name":"Bat"},{"id":9,"name":"Golem","bossFlag":1},{"id":18,"name":"Wyrm"}]"""),
            ("item.json", """[{"id":9101,"name":"Tracer","rarity":2,"type":900}]"""),
            ("eventscorereward.json", $$"""[{"id":200,"sortedRewardList":[{{rewards}}]},{"id":204,"sortedRewardList":[]}]"""),
            ("headhuntevent.json", """{"tracerItemId":9101,"targetList":[{"enemy":{"id":101,"enemyId":18,"chance":30},"score":500}]}"""),
            ("gameevent.json", $$"""
            [{"id":200,"name":"Quiz Festival","areaId":11,"scoreRewardId":200,"rankingRewardId":0,"eventShopId":8,{{Dates}},"startHour1":10,"endHour1":20,"startHour2":-1,"endHour2":-1},
             {"id":204,"name":"Bounty Hunt","areaId":15,"scoreRewardId":204,"eventShopId":0,{{Dates}},"startHour1":-1,"endHour1":-1,"startHour2":-1,"endHour2":-1},
             {"id":300,"name":"Arena","areaId":11,{{Dates}},"startHour1":-1,"endHour1":-1,"startHour2":-1,"endHour2":-1},
             {"id":400,"name":"Duel Cup","areaId":11,{{Dates}},"startHour1":10,"endHour1":20,"startHour2":-1,"endHour2":-1}]
            """));
        // User data is cleared and the clock set before the host starts, so nothing left by an
        // earlier test is seen by its first frame.
        UserData.resetForTests();
        Clock.SetLocal(Noon);
        Host = new TestHost(Clock);
        Root = new GameObject("Root");
        // Enough that a fight is not refused for stamina unless a test takes it away.
        UserData.Instance.stamina.stamina = 10;
    }

    protected static UserData User => UserData.Instance;

    /// <summary>
    /// Writes the item straight into the user's table, replacing any earlier amount. The item must
    /// be defined in item.json above, which holds just the tracer.
    /// </summary>
    protected static void Own(int item, int amount) =>
        User.itemTable[item] = new ItemData { id = item, amount = amount, conf = DefManager.Instance.itemTable[item] };

    /// <summary>A status reply body: the common part with <paramref name="flags"/>, then <paramref name="tail"/>.</summary>
    protected static RecordBytes Status(int score, int points, bool[] flags, int ranking) =>
        new RecordBytes().I32(score).I32(points).U8(flags.Length).Then(b => { foreach (var f in flags) b.Bool(f); }).I32(ranking);

    /// <summary>
    /// Hides the base method instead of overriding it. As the class lists IDisposable again, a call
    /// through the interface lands here, and the base clean-up runs only because it is called
    /// below.
    /// </summary>
    public new void Dispose()
    {
        Host.Dispose();
        UserData.resetForTests();
        YKUtils.lastMessageBox = null;
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}

public sealed class EventRuleTests : EventLobbyTestBase
{
    /// <summary>
    /// The rows fix the edges. The daily window includes 10:00 and excludes 20:00, while the exact
    /// start of the event, 03-02 10:00, still counts as closed. On 03-08 noon lies within the hours
    /// but after the 10:00 end. Event 204 has -1 as its hours and so is open at 03:00. Event 300
    /// needs the multiplayer service.
    /// </summary>
    public static TheoryData<int, string, bool, bool, bool> FightCases => new()
    {
        // event, local time, lobby permission, multiplayer up -> button wanted
        { 200, "2026-03-04 12:00", true, true, true },
        { 200, "2026-03-04 12:00", false, true, false },
        { 200, "2026-03-04 09:59", true, true, false },
        { 200, "2026-03-04 10:00", true, true, true },
        { 200, "2026-03-04 20:00", true, true, false },
        { 200, "2026-03-08 12:00", true, true, false },
        { 200, "2026-03-02 10:00", true, true, false },
        { 204, "2026-03-04 03:00", true, true, true },
        { 300, "2026-03-04 12:00", true, false, false },
        { 300, "2026-03-04 12:00", true, true, true },
    };

    [Theory]
    [MemberData(nameof(FightCases))]
    public void The_fight_button_follows_dates_hours_the_lobby_and_the_multiplayer_service(int type, string at, bool permitted, bool multiplayer, bool wanted)
    {
        Clock.SetLocal(DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(wanted, EventRules.fightButtonWanted(Defs.gameEventTable[type], permitted, multiplayer));
    }

    /// <summary>
    /// The board covers ranks 1 to 100; 0 and 101 are the nearest values outside it on either side.
    /// </summary>
    [Theory]
    [InlineData(1, "1")]
    [InlineData(100, "100")]
    [InlineData(0, "event_ranking_not_on_leaderboard")]
    [InlineData(101, "event_ranking_not_on_leaderboard")]
    public void Ranks_past_the_board_read_as_not_ranked(int ranking, string text) => Assert.Equal(text, EventRules.rankingText(ranking));

    /// <summary>
    /// Null and empty flags both mean nothing is claimed, so 1000 is the goal. With one flag set
    /// the goal is the second reward: 1500 is short of 2000 and 2000 meets it. In the last row the
    /// first unclaimed flag is the fifth, but there are three rewards, so no mark appears.
    /// </summary>
    public static TheoryData<bool[]?, int, bool> RewardCases => new()
    {
        // claimed flags, score -> mark shown (rewards at 1000, 2000, 3000)
        { null, 999, false },
        { null, 1000, true },
        { Array.Empty<bool>(), 1000, true },
        { new[] { true }, 1500, false },
        { new[] { true }, 2000, true },
        { new[] { true, true, true }, 99_999, false },
        { new[] { true, true, true, true, false }, 99_999, false },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void The_reward_mark_compares_the_score_with_the_first_unclaimed_reward(bool[]? flags, int score, bool shown)
    {
        var status = new EventStatus.QuizScoreStatus { score = score, scoreRewardClaimed = flags };
        Assert.Equal(shown, EventRules.nextRewardReady(status, Defs.gameEventTable[200]));
    }

    /// <summary>
    /// The very high score shows that the empty list decides the result, not the score.
    /// </summary>
    [Fact]
    public void An_event_with_an_empty_reward_list_never_shows_the_mark() =>
        Assert.False(EventRules.nextRewardReady(new EventStatus.HeadHuntStatus { score = 1_000_000 }, Defs.gameEventTable[204]));

    /// <summary>
    /// The text number is the hint plus one, held between 1 and 6: 4 gives 5, 9 gives 6 and -3
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, "head_hunt_record_list_id1")]
    [InlineData(4, "head_hunt_record_list_id5")]
    [InlineData(5, "head_hunt_record_list_id6")]
    [InlineData(9, "head_hunt_record_list_id6")]
    [InlineData(-3, "head_hunt_record_list_id1")]
    public void Hints_pick_their_numbered_text(int hint, string key) => Assert.Equal(key, EventRules.hintKey(hint));

    [Fact]
    public void Target_lookups_are_range_checked()
    {
        // The target list has one entry, so index 0 is valid and 1 and -1 fall just outside. Enemy
        // lookups answer 0 when nothing is found, whereas the stage index answers -1 because 0 is
        // a real position.
        Assert.Equal(18, EventRules.targetEnemyId(Defs.headhuntEventDef, 0));
        Assert.Equal(0, EventRules.targetEnemyId(Defs.headhuntEventDef, 1));
        Assert.Equal(0, EventRules.targetEnemyId(Defs.headhuntEventDef, -1));
        Assert.Equal(2, EventRules.targetStageIndex(Defs.areaTable[15], 1503));
        Assert.Equal(-1, EventRules.targetStageIndex(Defs.areaTable[15], 1101));
        // Enemies 1 and 2 of the first wave have no boss flag, so the search goes on to enemy 9 in
        // the second. Stage 1501 has no waves and gives 0.
        Assert.Equal(9, EventRules.firstBossEnemyId(Defs.stageTable[1101]));
        Assert.Equal(0, EventRules.firstBossEnemyId(Defs.stageTable[1501]));
    }
}

public sealed class QuizScoreLobbyTests : EventLobbyTestBase
{
    /// <summary>
    /// Builds a lobby with its status applied. The three 16-bit values after the common part are
    /// the combo, the keys and the key progress. By default the first reward is claimed and 2500 is
    /// past the second, so the reward mark is due.
    /// </summary>
    private QuizScorePanel Lobby(int keys, bool[]? flags = null, int score = 2500, int ranking = 7)
    {
        var p = QuizScorePanel.create(Root);
        Host.Step();
        p.startPanel(2000, Status(score, 40, flags ?? [true, false, false], ranking).I16(3).I16(keys).I16(2).Reader());
        Host.Step();
        return p;
    }

    [Theory]
    [InlineData(0, "2026-03-04 12:00", false)]
    [InlineData(1, "2026-03-04 12:00", true)]
    [InlineData(1, "2026-03-04 21:00", false)]
    public void The_fight_button_needs_a_key_and_the_event_hours(int keys, string at, bool interactable)
    {
        Clock.SetLocal(DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture));
        var p = Lobby(keys);
        Assert.Equal(interactable, p.fightButton!.interactable);
    }

    [Fact]
    public void The_button_turns_off_within_a_frame_when_the_hours_end()
    {
        // One second before closing. The step after the clock moves lands on 20:00:00, which is
        // already outside the window, and no new reply arrives, so the panel has to check the time
        // itself.
        Clock.SetLocal(new DateTime(2026, 3, 4, 19, 59, 59));
        var p = Lobby(2);
        Assert.True(p.fightButton!.interactable);
        Clock.AdvanceSeconds(1);
        Host.Step();
        Assert.False(p.fightButton.interactable);
    }

    [Fact]
    public void The_status_fills_the_counters_the_boss_and_the_status_block()
    {
        var p = Lobby(2);
        Assert.Equal(("3", "2", "2"), (p.currentCombo!.text, p.keyNumber!.text, p.keyProgress!.text));
        Assert.Equal("Quiz Festival", p.panelTitle!.text);
        Assert.Equal(9, p.targetPreviewWidget!.enemyId);
        var w = p.statusWidget!;
        Assert.Equal(("2500", "40", "7"), (w.totalScoreValue!.text, w.usablePointValue!.text, w.rankingValue!.text));
        Assert.True(w.newRewardTips!.activeSelf);
        // Event 200 has rankingRewardId 0 and eventShopId 8, hence no leaderboard part but a shop
        // part.
        Assert.False(w.leaderBoardPart!.activeSelf);
        Assert.True(w.eventShopPart!.activeSelf);
        Assert.Equal(11, LocalUserData.Instance.currentArea);
    }

    [Fact]
    public void A_status_without_claimed_flags_keeps_none_and_compares_with_the_first_reward()
    {
        var p = Lobby(1, flags: [], score: 1000);
        // An empty flag list is stored as null, and a score of 1000 then just reaches the first
        // reward.
        Assert.Null(User.quizScoreStatus.scoreRewardClaimed);
        Assert.True(p.statusWidget!.newRewardTips!.activeSelf);
    }

    [Fact]
    public void The_tycoon_field_is_sent_only_while_the_lobbys_tycoon_toggle_is_on()
    {
        // The settings are a shared instance, so they are put back in the finally block even when
        // an assertion fails.
        var settings = GeneralGameSettings.Instance;
        GeneralGameSettings.Instance = new GeneralGameSettings { pveTycoonAvailableEventType = [YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY], pveTycoonMode = [3] };
        try
        {
            TycoonFieldFollowsTheToggle();
        }
        finally
        {
            GeneralGameSettings.Instance = settings;
        }
    }

    /// <summary>
    /// Follows the form through three states: toggle offered but off, toggle on, and a mode where
    /// it is not offered. The tycoon field must be present in the second alone.
    /// </summary>
    private void TycoonFieldFollowsTheToggle()
    {
        // The toggle is offered on a mode already cleared.
        User.stageData.stageTable[1101] = new StageCompletionData.StageData { modeCleared = [true, false, false] };
        var p = Lobby(1);
        Assert.Equal(["mode", "friend"], p.fightForm().Fields.Select(f => f.Key));
        Assert.True(p.staminaWidget!.tycoonModeGobj!.activeSelf);
        p.staminaWidget.tycoonModeToggle!.isOn = true;
        Assert.True(p.tycoonModeOn);
        // The var pattern always matches and just names the last field, so both its key and its
        // empty value can be compared at once.
        Assert.Equal(("tycoon", ""), p.fightForm().Fields[^1] is var f ? (f.Key, f.Value) : default);
        // Mode 2 is not cleared: the toggle goes and the field with it.
        p.modeButtonWidget!.modeBtnList[1]!.interactable = true;
        // Modes count from zero, so 1 is the second mode, and the form's mode field then reads
        // "1".
        p.modeButtonWidget.OnClickModeButton(1);
        Assert.Equal(1, p.curMode);
        Assert.False(p.tycoonModeOn);
        Assert.Equal(["mode", "friend"], p.fightForm().Fields.Select(f => f.Key));
        Assert.Equal("1", p.fightForm().Fields[0].Value);
    }

    [Fact]
    public void The_lobby_shows_the_stages_modes_drops_and_stamina_cost()
    {
        var p = Lobby(1);
        Assert.Equal(1101, p.modeButtonWidget!.stageId);
        Assert.Equal(YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY, p.modeButtonWidget.eventType);
        Assert.Same(Defs.stageTable[1101], p.dropInfoWidget!.stageDef);
        Assert.Equal(1101, p.staminaWidget!.stageConf.id);
        Assert.Equal(0, p.curMode);
    }

    [Fact]
    public void Before_the_status_arrives_the_fight_button_takes_no_press()
    {
        // No startPanel call follows, so the panel runs its frames without a status.
        var p = QuizScorePanel.create(Root);
        Host.Step(5);
        Assert.False(p.fightButton!.interactable);
    }

    [Fact]
    public void An_absent_event_opens_invisibly_and_says_so()
    {
        var p = QuizScorePanel.create(Root);
        Host.Step();
        // Code 201 comes without a body. The panel must stay transparent with an opening time of
        // 0, so just the message is seen.
        p.startPanel(201, null);
        Assert.Equal(0f, p.openAnimation());
        Assert.Equal(0f, p.GetComponent<Vantorix.Engine.UI.CanvasGroup>()!.alpha);
        Assert.Equal("event_not_present", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Null(p.generalEventConf);
    }

    [Fact]
    public void Without_stamina_and_without_the_status_bar_the_fight_is_refused_with_a_message()
    {
        var p = Lobby(1);
        // Taken away after the lobby is filled, so the refusal has to come from the check made at
        // the click.
        User.stamina.stamina = 0;
        p.OnClickFightButton();
        Assert.Equal("stage_not_enough_stamina", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.Equal(0, LocalUserData.Instance.currentMode);
    }

    [Fact]
    public void A_closed_event_at_the_fight_says_so_and_stays()
    {
        var p = Lobby(1);
        // Hands the battle reply to its handler directly; code 200 stands for an event that is no
        // longer running.
        p.resBattleStart(200, null);
        Assert.Equal("event_not_ongoing", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.True(p.IsAlive);
    }
}

public sealed class HeadHuntLobbyTests : EventLobbyTestBase
{
    /// <summary>
    /// Builds the head hunt overlay from a status reply. After the common part come the hint, the
    /// index into the target list and the target's stage. The stage is marked on entry once the
    /// hint is 5, as the entry test below shows.
    /// </summary>
    private HeadHuntPanel Overlay(int hint, int targetIdx = 0, int targetStage = 1502)
    {
        var p = HeadHuntPanel.create(Root);
        Host.Step();
        p.setPanel(2000, Status(900, 5, [], 0).I32(hint).I32(targetIdx).I32(targetStage).U8(1).I32(0).Reader());
        Host.Step();
        return p;
    }

    private static HeadHuntStageList Map(HeadHuntPanel p) => (HeadHuntStageList)p.stagePanel!;

    /// <summary>
    /// Stage ids of the rows whose mark is on, in row order.
    /// </summary>
    private static int[] Marked(HeadHuntPanel p) => Map(p).rows.Where(r => r.Mark.activeSelf).Select(r => r.StageId).ToArray();

    [Fact]
    public void Using_the_tracer_locates_marks_and_selects_the_stage_and_takes_the_last_item()
    {
        // With a single tracer, using it must remove the entry from the table, not leave one with
        // amount 0.
        Own(Tracer, 1);
        var p = Overlay(hint: 2);
        Assert.Equal(("1", true, "head_hunt_record_list_id3"), (p.tracerItemCount!.text, p.useHeadHuntTracerItemButton!.interactable, p.targetHintMessage!.text));
        // The reply names stage 1502, but at hint 2 the target is not located yet, so no row may
        // be marked.
        Assert.Empty(Marked(p));
        p.OnClickUseHeadHuntTracerItem();
        Assert.Equal("head_hunt_use_tracer_item", YKUtils.lastMessageBox!.box1_MsgText!.text);
        // The click above brings up the message; the server's answer is then given by hand. It
        // lifts the hint from 2 to 5, and stage 1503, third in area 15, becomes index 2.
        p.resUseHeadHuntTracerItem(1000, """{"targetStageId":1503}""");
        Assert.Equal(5, User.headHuntStatus.hint);
        Assert.Equal([1503], Marked(p));
        Assert.Equal(2, Map(p).selectedIndex);
        Assert.False(User.itemTable.ContainsKey(Tracer));
        Assert.Equal(("0", false), (p.tracerItemCount.text, p.useHeadHuntTracerItemButton.interactable));
        Assert.Equal("head_hunt_record_list_id6", p.targetHintMessage.text);
        // The overlay closes by itself within these frames and leaves the map with the button that
        // opens it again.
        Host.Step(30);
        Assert.False(p.gameObject.activeSelf);
        Assert.True(Map(p).openButton!.gameObject.activeSelf);
    }

    [Fact]
    public void A_closed_event_keeps_the_tracer_and_the_hint()
    {
        Own(Tracer, 2);
        var p = Overlay(hint: 1);
        p.resUseHeadHuntTracerItem(200, null);
        // A refused use changes nothing: the hint stays 1 and both tracers are still owned.
        Assert.Equal((1, 2), (User.headHuntStatus.hint, User.getItemAmount(Tracer)));
        Assert.Equal("event_not_ongoing", YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Fact]
    public void A_target_stage_outside_the_area_selects_nothing_but_the_hint_still_updates()
    {
        Own(Tracer, 1);
        var p = Overlay(hint: 0);
        // Stage 9999 is not in area 15, so the index is -1 and no row is marked, yet the hint
        // still rises to 5 and shows the sixth text.
        p.resUseHeadHuntTracerItem(1000, """{"targetStageId":9999}""");
        Assert.Equal(-1, Map(p).selectedIndex);
        Assert.Empty(Marked(p));
        Assert.Equal("head_hunt_record_list_id6", p.targetHintMessage!.text);
    }

    [Fact]
    public void A_located_target_is_marked_on_entry_and_the_tracer_stays_off()
    {
        Own(Tracer, 3);
        var p = Overlay(hint: 5, targetStage: 1501);
        Assert.Equal([1501], Marked(p));
        // Three tracers are owned, so the button is off because the target is already located.
        Assert.False(p.useHeadHuntTracerItemButton!.interactable);
    }

    [Fact]
    public void No_tracer_shows_zero_and_a_target_index_outside_the_list_shows_no_preview()
    {
        // The target list has one entry, so index 7 finds no enemy to preview.
        var p = Overlay(hint: 0, targetIdx: 7);
        Assert.Equal(("0", false), (p.tracerItemCount!.text, p.useHeadHuntTracerItemButton!.interactable));
        Assert.False(p.targetPreviewWidget!.gameObject.activeSelf);
    }
}

/// <summary>The lobby inside the whole client, whose build may not have the battle scene yet.</summary>
public sealed class EventLobbyInClientTests : IDisposable
{
    /// <summary>
    /// A whole client of its own, not the bare host and small tables of EventLobbyTestBase.
    /// </summary>
    private readonly Vantorix.Client.Tests.Layout.ScreenFixture _f = new(540, 960);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Without_the_battle_scene_the_fight_sends_nothing_and_says_so()
    {
        _f.ToTitle();
        // Taking the scene out of the catalogue makes the client behave like a build without the
        // battle scene.
        _f.Test.Host.Scenes.Catalogue.Remove(YKScene.pve);
        DefManager.Instance.loadDefTables(SampleContentTests.ReadSampleFiles());
        UserData.Instance.stamina.stamina = 10;
        var lobby = QuizScorePanel.create(GameObject.Find("MainCanvas")!);
        _f.Settle(0.1);
        // One key, and the stamina set above, rule out the other refusals, so the missing scene is
        // what stops the fight.
        lobby.startPanel(2000, new RecordBytes().I32(10).I32(0).U8(0).I32(0).I16(0).I16(1).I16(0).Reader());
        // Counted just before the click, because requests from the start-up may still be waiting.
        var before = _f.Net.pendingCount;
        lobby.OnClickFightButton();
        Assert.Equal(before, _f.Net.pendingCount);
        Assert.Equal("event_battle_unavailable", YKUtils.lastMessageBox!.box1_MsgText!.text);
    }
}
