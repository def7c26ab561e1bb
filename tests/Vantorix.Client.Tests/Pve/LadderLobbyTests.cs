/*
 * Tests the lobbies of two ladder events, the boss rush and the endless battle, together with the
 * rules behind their texts and numbers. The shared base class loads a small set of definitions,
 * fixes the clock inside the event period and creates the host; the Lobby helpers then build the
 * canvases, create the panel and feed it a server reply. Stages, days and waves are zero-based in
 * the replies, whereas stage ids and displayed numbers start from one, so many expected values are
 * shifted by one. User data and the last message box are static and are cleared after a test.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Pve;

/// <summary>The boss rush (201) on a twelve-stage area and the endless battle (area 14, seven weekday stages), both running 2026-03-02 to 03-08.</summary>
public abstract class LadderLobbyTestBase : DefTestBase, IDisposable
{
    protected readonly TestHost Host;
    protected readonly GameObject Root;

    /// <summary>
    /// A fragment of JSON fields without braces, spliced into the game event record below.
    /// </summary>
    private const string Dates = "\"preDateStr\":\"2026-03-01 10:00:00\",\"startDateStr\":\"2026-03-02 10:00:00\",\"endDateStr\":\"2026-03-08 10:00:00\",\"postDateStr\":\"2026-03-09 10:00:00\"";

    /// <summary>
    /// Builds definitions whose values follow from the stage number, so a test can calculate what
    /// the lobby should show. Rush stage i has id 1200 + i, costs i + 7 stamina and scores i *
    /// 1000; its boss is enemy 35 + i.
    /// </summary>
    protected LadderLobbyTestBase()
    {
        var rush = string.Join(",", Enumerable.Range(1, 12).Select(i => 1200 + i));
        // With two dollar signs only double braces are holes, so the single braces stay as JSON.
        var rushStages = string.Join(",", Enumerable.Range(1, 12).Select(i => $$"""{"id":{{1200 + i}},"areaId":12,"name":"Rush {{i}}","stamina":{{i + 7}}}"""));
        var days = string.Join(",", Enumerable.Range(1, 7).Select(i => $$"""{"id":{{1400 + i}},"areaId":14,"name":"Abyss {{i}}"}"""));
        Load(("area.json", $$"""[{"id":1},{"id":12,"eventType":201,"normalStageIds":[{{rush}}]},{"id":14,"eventType":203,"normalStageIds":[1401,1402,1403,1404,1405,1406,1407]}]"""),
            ("stage.json", $$"""[{{rushStages}},{{days}}]"""),
            ("enemy.json", string.Concat("[", string.Join(",", Enumerable.Range(36, 12).Select(i => $$"""{"id":{{i}},"name":"Boss {{i}}","bossFlag":1}""")), "]")),
            ("bossrushevent.json", """{"id":201,"scoreByStage":[1000,2000,3000,4000,5000,6000,7000,8000,9000,10000,11000,12000],"bossIdStarter":36}"""),
            ("endlessbattle.json", """{"areaId":14,"maxWave":100,"coinGrowthRate":10,"expGrowthRate":5,"dropGrowthRate":2,"statsMultiplierByWeekday":[150,100,100,110,110,120,140]}"""),
            ("eventscorereward.json", """[{"id":201,"sortedRewardList":[]}]"""),
            ("gameevent.json", $$"""[{"id":201,"name":"Boss Rush","areaId":12,"scoreRewardId":201,"rankingRewardId":0,"eventShopId":0,{{Dates}},"startHour1":-1,"endHour1":-1,"startHour2":-1,"endHour2":-1}]"""));
        UserData.resetForTests();
        // Set before the host is created with this clock; the date lies within the event period
        // and also decides which endless stage is on.
        Clock.SetLocal(new DateTime(2026, 3, 4, 12, 0, 0)); // a Wednesday
        Host = new TestHost(Clock);
        Root = new GameObject("Root");
        UserData.Instance.stamina.stamina = 10;
    }

    /// <summary>
    /// Writes a status record in the order the lobby reads it, integers and single bytes mixed.
    /// Changing a width or the order here shifts the stage and highest stage at the end.
    /// </summary>
    protected static RecordBytes RushStatus(int score, int stage, int highest) =>
        new RecordBytes().I32(score).I32(0).U8(0).I32(0).U8(stage).U8(highest);

    /// <summary>
    /// The same three values as an object, for testing the rules without a reader.
    /// </summary>
    protected static EventStatus.BossRushEventStatus Rush(int score, int stage, int highest) =>
        new() { score = score, currentStage = stage, highestStage = highest };

    /// <summary>
    /// Hides the base method, yet still runs when a caller disposes through the interface, because
    /// the class lists IDisposable again. The host goes first, while the user data it may use is
    /// still there, and the base class last.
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

public sealed class BossRushLobbyTests : LadderLobbyTestBase
{
    /// <summary>
    /// Stages count from 0 to 11, and the highest value reaches 12 once the last stage is beaten. A
    /// loss on stage 0 has nowhere to drop to. Winning the last stage for the first time leaves the
    /// stage at 11, so only highest, 11 to 12, reveals it; a repeat win changes the score alone and
    /// gives no outcome.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, string?, string?> Outcomes => new()
    {
        // last score, stage, highest -> now score, stage, highest -> title, text
        { 0, 0, 0, 0, 0, 0, "battle_result_lose", "boss_rush_result_first_stage_lose" },
        { 3000, 3, 3, 3000, 2, 3, "battle_result_lose", "boss_rush_result_to_last_stage" },
        { 3000, 3, 3, 7000, 4, 4, "common_battle_win", "boss_rush_result_to_next_stage" },
        { 66000, 11, 11, 78000, 11, 12, "common_battle_win", "boss_rush_result_stage_max" },
        { 78000, 11, 12, 90000, 11, 12, null, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_outcome_compares_the_status_before_and_after_the_battle(int ls, int lc, int lh, int ns, int nc, int nh, string? title, string? text)
    {
        var outcome = BossRushRules.outcome(Rush(ls, lc, lh), Rush(ns, nc, nh));
        // A null outcome yields null for both, which is what the last row expects.
        Assert.Equal(title, outcome?.Title);
        Assert.Equal(text, outcome?.Text);
    }

    /// <summary>
    /// Opens the lobby with a readable status. The canvases must exist before the panel can be
    /// placed in the main canvas, and the host steps once between creation and startPanel.
    /// </summary>
    private BossRushPanel Lobby(int score, int stage, int highest)
    {
        YKSceneManager.buildSceneCanvases();
        var p = BossRushPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject);
        Host.Step();
        p.startPanel(2000, RushStatus(score, stage, highest).Reader());
        Host.Step();
        return p;
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(9, false, false)]
    [InlineData(10, true, false)]
    [InlineData(11, false, true)]
    public void The_ex_note_marks_the_last_two_stages_and_the_boss_is_its_stage_s(int stage, bool ex1, bool ex2)
    {
        var p = Lobby(0, stage, stage);
        Assert.Equal(ex1 || ex2, p.exStageInfo!.activeSelf);
        Assert.Equal((ex1, ex2), (p.exStageGobj1!.activeSelf, p.exStageGobj2!.activeSelf));
        if (ex1 || ex2) Assert.Equal(ex1 ? "boss_rush_ex_desc1" : "boss_rush_ex_desc2", p.exStageDesc!.text);
        // For stage 10 this means enemy 46, stage 1211, a score of 11000 and 18 stamina.
        Assert.Equal(36 + stage, p.targetPreviewWidget!.enemyId);
        Assert.Equal(1201 + stage, p.stageDef!.id);
        Assert.Equal(((stage + 1) * 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), p.stageScore!.text);
        Assert.Equal((stage + 8).ToString(System.Globalization.CultureInfo.InvariantCulture), p.staminaCost!.text);
    }

    [Fact]
    public void The_lobby_keeps_the_status_before_the_reply_and_tells_a_loss()
    {
        // This first lobby only leaves its status in the user data; the second one must copy it as
        // lastStatus before storing its own reply, or there would be nothing to compare. Stage 3
        // falling to 2 then reads as a loss.
        Lobby(3000, 3, 3);
        var p = Lobby(3000, 2, 3);
        Assert.Equal((3000, 3), (p.lastStatus.score, p.lastStatus.currentStage));
        p.showBattleResult();
        Assert.Equal("boss_rush_result_to_last_stage", YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Fact]
    public void An_unreadable_status_changes_nothing_and_keeps_the_button_off()
    {
        var p = BossRushPanel.create(Root);
        Host.Step();
        // The record ends after its first integer. The score must stay 0, not 5, so a partly read
        // status is not stored.
        p.startPanel(2000, new RecordBytes().I32(5).Reader());
        // Several frames, so that a later update would have had the chance to turn the button on.
        Host.Step(3);
        Assert.Null(p.generalEventConf);
        Assert.Equal(0, UserData.Instance.bossRushEventStatus.score);
        Assert.False(p.fightButton!.interactable);
    }

    [Fact]
    public void An_absent_event_opens_invisibly_and_says_so()
    {
        var p = BossRushPanel.create(Root);
        Host.Step();
        p.startPanel(201, null);
        // Zero means there is no opening animation to wait for; the player gets only the message.
        Assert.Equal(0f, p.openAnimation());
        Assert.Equal("event_not_present", YKUtils.lastMessageBox!.box1_MsgText!.text);
    }

    [Fact]
    public void A_closed_event_at_the_fight_says_so_and_stays()
    {
        var p = Lobby(0, 0, 0);
        p.resBattleStart(200, null);
        Assert.Equal("event_not_ongoing", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.True(p.IsAlive);
    }

    [Fact]
    public void The_running_event_lets_the_fight_button_take_a_press()
    {
        // Stage 4 costs 12 stamina and the player holds 10, so a shortage does not disable the
        // button.
        Lobby(0, 4, 4);
        new TestScene("boss rush").Frames(2).AssertInteractable("BossRushPanel/FightButton").Run(Host);
    }
}

public sealed class EndlessLobbyTests : LadderLobbyTestBase
{
    /// <summary>
    /// A multiplier is 100 plus the wave times the growth rate: wave 4 at rate 10 gives 140. Wave 0
    /// leaves it at 100.
    /// </summary>
    [Theory]
    [InlineData(4, 10, 5, 2, 140, 120, 108)]
    [InlineData(0, 10, 5, 2, 100, 100, 100)]
    public void The_drop_multipliers_grow_with_the_best_wave(int wave, int coin, int exp, int drop, int c, int e, int d)
    {
        var def = new EndlessBattleDef { coinGrowthRate = coin, expGrowthRate = exp, dropGrowthRate = drop };
        Assert.Equal([c, e, d], EndlessBattleRules.dropMultipliers(def, wave));
    }

    [Fact]
    public void The_best_wave_dialog_lists_monday_first_and_sunday_last()
    {
        // Rows run from Monday, but days are numbered from Sunday as 0, so row 6 maps to day 0.
        Assert.Equal([1, 2, 3, 4, 5, 6, 0], Enumerable.Range(0, 7).Select(EndlessBattleRules.dayOfRow));
        // A list too short for day 3 still yields the entry it has, and an empty one yields 0
        // instead of failing.
        Assert.Equal(1401, EndlessBattleRules.stageOfDay([1401], 3));
        Assert.Equal(0, EndlessBattleRules.stageOfDay([], 3));
    }

    private EndlessBattlePanel Lobby(string json)
    {
        YKSceneManager.buildSceneCanvases();
        var p = EndlessBattlePanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject);
        Host.Step();
        p.startPanel(1000, json);
        Host.Step();
        return p;
    }

    [Fact]
    public void On_a_wednesday_the_lobby_shows_that_day_s_stage_texts_and_best_wave()
    {
        // The waves are indexed by day with Sunday first, so Wednesday takes the 4 at index 3. It
        // is shown as wave 5 and limits the counter to 5, while the multipliers use the plain 4.
        var p = Lobby("""{"maxWaveIndex":[9,1,2,4,0,0,6],"stageId":1404}""");
        Assert.Equal(3, p.day);
        Assert.Equal(1404, p.stageDef!.id);
        Assert.Equal("endless_battle_stats_weekday_4", p.battleStatusLabel!.text);
        Assert.Equal("endless_battle_reward_weekday_4", p.battleRewardLabel!.text);
        Assert.Equal("5", p.maxWaveValue!.text);
        Assert.Equal([140, 120, 108], p.getStageDropMultipliers());
        Assert.Equal(5, p.counter!.maxValue);

        p.OnClickMaxWaveDetail();
        Assert.True(p.maxWavePanelObject!.activeSelf);
        // Monday's 1 becomes 2 in the first row, and Sunday's 9 moves from the front of the reply
        // to the last row as 10.
        Assert.Equal(["2", "3", "5", "1", "1", "7", "10"], p.dailyTrailMaxWave.Select(t => t!.text));
        // Sunday is labelled as weekday 7 but plays the first stage, since its day number is 0.
        Assert.StartsWith("common_day_of_week_7 Abyss 1", p.dailyTrailName[6]!.text);
        p.closeMaxWavePanel();
        // Closing takes time, so the panel is checked only after half a second.
        Host.StepSeconds(0.5);
        Assert.False(p.maxWavePanelObject.activeSelf);
    }

    [Fact]
    public void Choosing_wave_one_sends_starting_wave_zero()
    {
        var p = Lobby("""{"maxWaveIndex":[0,0,0,3,0,0,0],"stageId":1404}""");
        new TestScene("starting wave").Click("EndlessBattlePanel/StartingWave/Counter/ButtonValueCounter/Add").Run(Host);
        // The form sends the chosen wave minus one. One press on Add moves from wave 1 to wave 2
        // and sends 1; reducing again sends 0. The form is built anew for each check to pick up
        // the counter.
        Assert.Equal(("startingWave", "1"), (p.fightForm().Fields[0].Key, p.fightForm().Fields[0].Value));
        p.counter!.OnClickReduce();
        Assert.Equal("0", p.fightForm().Fields[0].Value);
        Assert.Equal("friend", p.fightForm().Fields[1].Key);
    }

    [Fact]
    public void An_unreadable_status_leaves_the_lobby_unfilled_with_its_button_off()
    {
        // The JSON breaks off after the key, so parsing fails; the lobby has to survive that
        // without choosing a stage.
        var p = Lobby("{\"maxWaveIndex\":");
        Assert.Null(p.stageDef);
        Assert.False(p.fightButton!.interactable);
    }

    [Fact]
    public void A_refused_start_says_so_and_stays()
    {
        var p = Lobby("""{"maxWaveIndex":[0,0,0,0,0,0,0],"stageId":1404}""");
        // A refusal without a body must end in the general error message and leave the lobby open,
        // so the player can try again.
        p.processBattleStartResponse(1, null);
        Assert.Equal("common_unknown_server_error", YKUtils.lastMessageBox!.box1_MsgText!.text);
        Assert.True(p.IsAlive);
    }
}
