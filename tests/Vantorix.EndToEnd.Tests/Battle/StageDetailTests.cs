/*
 * Opens the stage dialog on the local server and checks what it shows, what its fight button sends
 * and how it takes a refusal. Open prepares the scenes, shows a stage and lets the dialog settle;
 * the tests then press buttons through TestScene or call the click handler directly. Because
 * client and server run in one process, a test can change the player's state or an event on one
 * side and watch the other react.
 */
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.LocalServer.Battle;
using YK;
using YK.UI.Stage;

namespace Vantorix.EndToEnd.Tests.Battle;

/// <summary>The stage dialog against the local server: what it shows for a stage, and its fight button's request and replies.</summary>
public sealed class StageDetailTests
{
    private static StageDetailPanel Open(BattleServerFixture f, int stageId)
    {
        f.PrepareScenes();
        // Reuses a dialog that is already in the scene and creates one otherwise.
        var panel = GameObject.FindFirst<StageDetailPanel>() ?? StageDetailPanel.create();
        panel.show(DefManager.Instance.stageTable[stageId]);
        // One second of frames lets the dialog finish opening before a test reads or clicks it.
        f.Host.StepSeconds(1);
        return panel;
    }

    /// <summary>
    /// Takes the box known before the action and gives null until a different, active one appears,
    /// which makes it fit for polling.
    /// </summary>
    private static PanelMessageBox? NewBox(PanelMessageBox? before) =>
        YKUtils.lastMessageBox is { } box && !ReferenceEquals(box, before) && box.gameObject.activeInHierarchy ? box : null;

    [Fact]
    public async Task A_cleared_stage_offers_its_next_mode_and_the_fight_starts_its_battle_spending_the_stamina()
    {
        await using var f = await BattleServerFixture.StartAsync();
        // The clear count doubles as the index of the next mode: one cleared mode, mode 0, makes
        // mode 1 the next.
        var cleared = UserData.Instance.stageData.getStageModeClearCount(101);
        Assert.True(cleared >= 1, "the sample player has cleared stage 101");
        var panel = Open(f, 101);
        Assert.Equal("Stage 1-1", panel.panelTitle!.text);
        Assert.Equal(DefManager.Instance.stageTable[101].stamina.ToString(), panel.staminaWidget!.staminaNeedAmount!.text);
        Assert.Equal(0, panel.curMode);

        // The next mode is chosen through its button; the drops follow the mode (a never-cleared mode lists every drop).
        new TestScene("stage detail").Click("StageDetailPanel/Body/Modes/Mode" + cleared).Wait(1).Run(f.Host);
        Assert.Equal(cleared, panel.curMode);
        Assert.True(panel.dropInfoWidget!.firstTimeClear);
        var drops = DefManager.Instance.stageDropTable[101].modeDropList![cleared].itemDrops!.Length;
        // The widget shows one page at a time, so a longer drop list fills just DropsPerPage
        // slots.
        Assert.Equal(Math.Min(drops, StageDetailRules.DropsPerPage), panel.dropInfoWidget.dropItem.Count(d => d!.gameObject.activeSelf));

        var before = f.Player.Stamina;
        // A player without mission data yet counts as having spent 0.
        var spentBefore = f.Player.Missions?.Totals.GetValueOrDefault(Vantorix.LocalServer.Game.Missions.MissionCounter.StaminaSpent) ?? 0;
        new TestScene("fight").Click("StageDetailPanel/Body/FightButton").Run(f.Host);
        PvEPanel? p = null;
        // Waits for the battle data as well, since the panel can be found before its start record
        // is applied.
        await f.Until(() => (p = GameObject.FindAll<PvEPanel>().FirstOrDefault()) is { pve: not null });
        Assert.Equal(101, p!.startResponse.stageId);
        var form = Assert.Single(f.Transport.Of("pvestart"));
        // The values are picked by key, so the order of the form's fields does not matter.
        Assert.Equal(["101", cleared.ToString(), UserData.Instance.friendData.getFirstBotId().ToString()],
            new[] { "stage", "mode", "friend" }.Select(k => form.First(x => x.Key == k).Value));
        Assert.DoesNotContain(form, x => x.Key == "tycoon");
        // The plain cost is taken once, as tycoon mode is off.
        Assert.Equal(before - DefManager.Instance.stageTable[101].stamina, f.Player.Stamina);
        // The stamina spent counts for the missions.
        Assert.Equal(spentBefore + DefManager.Instance.stageTable[101].stamina, f.Player.Missions!.Totals[Vantorix.LocalServer.Game.Missions.MissionCounter.StaminaSpent]);
        Assert.Equal((101, cleared), (LocalUserData.Instance.currentStage, LocalUserData.Instance.currentMode));
    }

    [Fact]
    public async Task Tycoon_mode_triples_the_cost_and_a_start_the_stamina_does_not_cover_is_refused_with_a_message()
    {
        await using var f = await BattleServerFixture.StartAsync();
        var panel = Open(f, 101);
        var cost = DefManager.Instance.stageTable[101].stamina;
        Assert.True(panel.staminaWidget!.tycoonModeGobj!.activeSelf, "mode 0 is cleared: tycoon mode is offered");
        panel.staminaWidget.tycoonModeToggle!.isOn = true;
        Assert.Equal((cost * 3).ToString(), panel.staminaWidget.staminaNeedAmount!.text);

        // Stamina above 0 but below the tripled cost: the client sends, the server refuses, the player is told.
        f.Player.Stamina = cost * 3 - 1;
        var before = YKUtils.lastMessageBox;
        panel.OnClickFight();
        await f.Until(() => NewBox(before) is not null);
        Assert.Equal(Dict.get("stage_not_enough_stamina"), NewBox(before)!.box1_MsgText!.text);
        Assert.Contains(f.Transport.Of("pvestart").Single(), x => x.Key == "tycoon");
        // A refused start must not take anything, not even the part the player could pay.
        Assert.Equal(cost * 3 - 1, f.Player.Stamina);
        Assert.Empty(GameObject.FindAll<PvEPanel>());
    }

    [Fact]
    public async Task An_event_that_ended_greys_only_its_stage_and_says_so()
    {
        await using var f = await BattleServerFixture.StartAsync();
        // The client still sees the head-hunt event running; the server has it ended.
        var hunt = DefManager.Instance.gameEventTable[YKConstants.EVENT_TYPE_PVE_HEAD_HUNT];
        // Moves the start of the client's event to the earliest date, so the client treats it as
        // begun and sends the request.
        hunt.startDate = DateTime.MinValue;
        // Any stage in the event's area will do, because the dialog finds its event type from
        // there.
        var stage = DefManager.Instance.stageTable.Values.First(s => s.areaId == hunt.areaId);
        var panel = Open(f, stage.id);
        Assert.Equal(YKConstants.EVENT_TYPE_PVE_HEAD_HUNT, panel.currentEventType);
        var before = YKUtils.lastMessageBox;
        panel.OnClickFight();
        await f.Until(() => NewBox(before) is not null);
        Assert.Equal(Dict.get("event_not_ongoing"), NewBox(before)!.box1_MsgText!.text);
        // The event has its own start request; exactly one shows that the refusal came from the
        // server and was not repeated.
        Assert.Single(f.Transport.Of("headhuntbattlestart"));
        Assert.False(panel.fightButton!.interactable);
        NewBox(before)!.OnClickOK();

        // Shows another stage in the same dialog and then returns, to prove that the grey button
        // follows the stage and is not simply left over from the last click.
        panel.setPanel(DefManager.Instance.stageTable[101], null);
        Assert.True(panel.fightButton.interactable, "another stage keeps its fight button");
        panel.setPanel(stage, null);
        Assert.False(panel.fightButton.interactable);
    }

    [Fact]
    public async Task The_rare_enemy_button_lists_each_rare_enemy_with_its_chance()
    {
        await using var f = await BattleServerFixture.StartAsync();
        // Searches the table for a stage with rare enemies, so the test does not depend on a fixed
        // id.
        var stage = DefManager.Instance.stageTable.Values.FirstOrDefault(s => s.rareEnemies is { Length: > 0 });
        Assert.NotNull(stage);
        var panel = Open(f, stage!.id);
        Assert.True(panel.rareEnemyBtn!.activeSelf);
        new TestScene("rare enemies").Click("StageDetailPanel/Body/RareEnemyButton/Button").Wait(1).Run(f.Host);
        var list = Assert.Single(GameObject.FindAll<RareEnemyListPanel>());
        // Compares the whole sequence, so the rows must match the table in number and order as
        // well as in text.
        Assert.Equal(stage.rareEnemies!.Select(r => r.chance + "%"), list.rows.Select(r => r.rareEnemyOddsValue!.text));
        Assert.Equal(DefManager.Instance.enemyTable[stage.rareEnemies![0].enemyId].name, list.rows[0].rareEnemyName!.text);
        new TestScene("close").Click("RareEnemyListPanel/Body/CloseButton").Wait(1).Run(f.Host);
        // Leaves extra time for the closed list to be removed before it is looked for.
        f.Host.StepSeconds(0.5);
        Assert.Empty(GameObject.FindAll<RareEnemyListPanel>());
    }
}
