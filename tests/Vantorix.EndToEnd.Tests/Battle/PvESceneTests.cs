/*
 * Drives PvEPanel against the local battle server through the panel's own click handlers, then
 * checks both what the client holds and what the server recorded. Each test starts its own
 * BattleServerFixture, loads a stage and uses f.Until to step on to the phase it needs. A round
 * goes from Choosing through categoryButtonClicked to Answering and answerButtonClicked, which
 * PlayRound bundles. The end of a battle shows as an entry in f.ResultLoads, whose data begins
 * with 1 for a win and 0 for a loss.
 */
using Vantorix.Engine;
using YK;
using Phase = YK.AbstractBattlePanel.BattlePhase;

namespace Vantorix.EndToEnd.Tests.Battle;

/// <summary>The battle scene itself, loaded on a start record of the local server and played to the result scene.</summary>
public sealed class PvESceneTests
{
    /// <summary>
    /// Both conditions must hold before a test clicks: the phase says which input is expected, the
    /// blocker whether input is let through.
    /// </summary>
    internal static bool Choosing(PvEPanel p) => p.phase == Phase.HERO_SELECTION_WAIT && !ScriptedPvEPanel.InputBlocked;

    internal static bool Answering(PvEPanel p) => p.phase == Phase.QUESTION_WAIT && p.questionTimeGaugeReady;

    /// <summary>
    /// Looks at slots 0 to 3, or fewer for a shorter party. With slot 0 unable to act and slot 1
    /// able, the result is 1. First throws when none of them can act, so call it once Choosing
    /// holds.
    /// </summary>
    internal static int FirstAble(PvEPanel p) => Enumerable.Range(0, 4).First(i => i < p.pve.heroList.Length && p.pve.heroList[i].canAct());

    /// <summary>Chooses the first hero able to act and answers right (or wrong); returns once the reply is out.</summary>
    internal static async Task PlayRound(BattleServerFixture f, PvEPanel p, bool right = true)
    {
        p.categoryButtonClicked(FirstAble(p));
        await f.Until(() => Answering(p));
        // Read from the server's session after the wait, because the click above is what makes the
        // server pose this question.
        var correct = f.Session!.Pending!.CorrectIndex;
        // For a wrong answer, a correct index of 0 gives 1 and a correct index of 1 gives 0.
        p.answerButtonClicked(right ? correct : 1 - correct);
    }

    /// <summary>
    /// Gives null while the latest box is still the one noted in before or is inactive, so it can
    /// be polled inside Until. Take before ahead of the action that opens the box, or the new box
    /// will be mistaken for the old one.
    /// </summary>
    private static PanelMessageBox? NewBox(PanelMessageBox? before) =>
        YKUtils.lastMessageBox is { } box && !ReferenceEquals(box, before) && box.gameObject.activeInHierarchy ? box : null;

    [Fact]
    public async Task A_three_wave_stage_is_played_through_its_formations_to_the_result_scene()
    {
        await using var f = await BattleServerFixture.StartAsync();
        var fameBefore = f.Player.TotalFamePoints;
        var correctBefore = f.Player.CorrectCount;
        var p = await f.StartScene(stage: 101);
        Assert.Equal("3", p.maxWaveText!.text);
        var formations = new List<string>();
        var rounds = 0;
        // The cap of 60 rounds makes a battle that never ends fail in the assertions below instead
        // of looping on.
        while (f.ResultLoads.Count == 0 && rounds++ < 60)
        {
            // CONTINUE_WAIT is part of the wait so that a fallen party is reported by the
            // assertion below and not by a wait that never completes.
            await f.Until(() => f.ResultLoads.Count > 0 || Choosing(p) || p.phase == Phase.CONTINUE_WAIT);
            if (f.ResultLoads.Count > 0) break;
            Assert.NotEqual(Phase.CONTINUE_WAIT, p.phase);
            // The enemy's parent is its place in the formation, such as M1, and the grandparent is
            // the formation itself, such as 10.
            var key = p.enemyObjs[0].transform.parent!.parent!.name;
            // Several rounds are fought in one wave, so a name is added when it differs from the
            // last one, leaving one entry per wave.
            if (formations.LastOrDefault() != key) formations.Add(key);
            // currentWave counts from 0 and the label from 1, so index 2 reads "3".
            Assert.Equal((p.pve.currentWave + 1).ToString(), p.currentWaveText!.text);
            await PlayRound(f, p);
        }

        Assert.Equal(["10", "20", "30"], formations);
        Assert.Equal(["M1", "M2", "M3"], p.enemyObjs.Select(o => o.transform.parent!.name));
        var (mode, data) = Assert.Single(f.ResultLoads);
        Assert.Equal(PvEPanel.MODE_NORMAL, mode);
        Assert.Equal(1, data[0]);
        Assert.NotNull(Assert.IsType<PvEAPIStructure.BattleResult>(data[1]).reward);
        Assert.Equal(2, p.pve.currentWave);
        Assert.Null(p.faultCode);
        Assert.False(ScriptedPvEPanel.InputBlocked);
        // Every right answer earned fame points toward the scholar's avatar frame.
        var answered = f.Player.CorrectCount - correctBefore;
        // Without this, the fame equation below would also hold for a battle with no right answer
        // at all.
        Assert.True(answered > 0);
        Assert.Equal(fameBefore + answered * Vantorix.LocalServer.Accounts.IconApis.ScholarPointsPerAnswer, f.Player.TotalFamePoints);
        Assert.Contains(f.Player.IconFrames!, fr => fr.Id == Vantorix.LocalServer.Accounts.IconApis.ScholarFrame);
    }

    [Fact]
    public async Task The_stage_entry_opens_the_battle_on_its_start_record_and_a_refused_start_stays_put()
    {
        await using var f = await BattleServerFixture.StartAsync();
        f.PrepareScenes();
        Assert.True(PvEBattleEntry.start(102, 0, 0));
        PvEPanel? p = null;
        // The panel exists before its battle data does, so the wait also demands pve.
        await f.Until(() => (p = GameObject.FindAll<PvEPanel>().FirstOrDefault()) is { pve: not null });
        Assert.Equal(102, p!.startResponse.stageId);
        await f.Until(() => Choosing(p));
        Assert.Equal((102, 0, 1), (LocalUserData.Instance.currentStage, LocalUserData.Instance.currentMode, LocalUserData.Instance.currentArea));
        // An unknown stage is refused as illegal: the link shows its fatal dialog and no other battle opens.
        int? refused = null;
        // The call still returns true because the request goes out; the refusal arrives later,
        // with the reply.
        Assert.True(PvEBattleEntry.start(9999, 0, 0, code => refused = code));
        await f.Until(() => GameObject.FindAll<PanelMessageBox>().Any(b => b.gameObject.activeInHierarchy));
        // Gives a wrongly accepted start a second to open its battle before the panels are
        // counted.
        f.Host.StepSeconds(1);
        Assert.Equal(102, Assert.Single(GameObject.FindAll<PvEPanel>()).startResponse.stageId);
        Assert.Null(refused);
        // A code the link hands on, and a start record cut short, reach the caller and open nothing.
        PvEBattleEntry.onStart(1, null, 0, code => refused = code);
        Assert.Equal(1, refused);
        // Two bytes are too few for a start record, and the caller gets -1 in place of the
        // response code.
        PvEBattleEntry.onStart(NetConstants.RESPONSE_DATA, new YKBinaryReader([0, 1]), 0, code => refused = code);
        Assert.Equal(-1, refused);
    }

    [Fact]
    public async Task Bosses_stand_in_their_own_holders_of_the_two_boss_formation()
    {
        await using var f = await BattleServerFixture.StartAsync();
        var p = await f.StartScene(stage: 152);
        await f.Until(() => Choosing(p));
        // Each pair is formation and holder: both bosses share formation 02 but stand in B1 and
        // B2.
        Assert.Equal(["02/B1", "02/B2"], p.enemyObjs.Select(o => o.transform.parent!.parent!.name + "/" + o.transform.parent.name));
        Assert.Equal(2, p.enemyPortraits.Length);
    }

    /// <summary>
    /// Puts a preemptive result into the start record and runs it with both statuses. A lost status
    /// must lead straight to the result scene, while an ongoing one must apply the damage and open
    /// the first hero choice.
    /// </summary>
    [Theory]
    [InlineData(YKConstants.BATTLE_STATUS_LOST)]
    [InlineData(YKConstants.BATTLE_STATUS_ONGOING)]
    public async Task A_preemptive_attack_at_the_wave_start_ends_the_battle_before_the_first_round_only_when_the_party_falls(int status)
    {
        await using var f = await BattleServerFixture.StartAsync();
        var lost = new PvEAPIStructure.BattleResult();
        var p = await f.StartScene(stage: 101, alter: start => start.preemptiveResult = new PvEAPIStructure.EnemyPreemptiveSkillResult
        {
            battleStatus = status,
            preemptedHeroList = start.heroList.Select(h =>
            {
                var after = new HeroBattleData();
                // Copies the hero first, so that the hit points set next are the one difference
                // from the start record.
                after.synchronize(h);
                after.hp = status == YKConstants.BATTLE_STATUS_LOST ? 0 : h.hp - 1;
                return after;
            }).ToArray(),
            preemptedEnemyList = start.enemyList,
            result = lost,
        });
        await f.Until(() => f.ResultLoads.Count > 0 || Choosing(p));
        Assert.Empty(f.Transport.Of("pvequestion"));
        if (status == YKConstants.BATTLE_STATUS_LOST)
        {
            // The result scene receives the very record planted above, behind the 0 for a loss.
            Assert.Equal([0, lost], f.ResultLoads[0].Data);
            return;
        }
        Assert.Empty(f.ResultLoads);
        // The change was made to the client's record alone, so the server's heroes still have the
        // point the client's have lost.
        Assert.All(p.pve.heroList.Zip(f.Session!.Heroes), pair => Assert.Equal(pair.Second.Hp - 1, pair.First.hp));
        Assert.Null(p.preemptiveResult);
    }

    [Fact]
    public async Task A_round_in_which_no_home_hero_can_act_goes_out_without_a_question()
    {
        await using var f = await BattleServerFixture.StartAsync();
        var p = await f.StartScene(stage: 101);
        await f.Until(() => Choosing(p));
        p.categoryButtonClicked(FirstAble(p));
        await f.Until(() => Answering(p));
        // Has to wait until the question is open, since a stunned hero could not have been chosen.
        // A length of 2 given now still holds in the next round, which is the one skipped.
        foreach (var h in f.Session!.Heroes.Take(4)) Vantorix.LocalServer.Battle.BattleRules.Give(h, Vantorix.LocalServer.Battle.BattleRules.Stunned, 2);
        p.answerButtonClicked(1 - f.Session.Pending!.CorrectIndex);
        await f.Until(() => f.Transport.Of("pvebattle").Count == 2);
        Assert.Equal([new KeyValuePair<string, string>("answer", "-2")], f.Transport.Of("pvebattle")[1]);
        // Two battle requests against one question show that the second round never asked for one.
        Assert.Single(f.Transport.Of("pvequestion"));
        // The skipped round's reply is replayed and the battle goes on.
        await f.Until(() => p.totalTurns == 2);
    }

    /// <summary>
    /// 1 accepts the continue; 0, 2 and -1 all end in a loss, but by different paths.
    /// </summary>
    public static TheoryData<int> ContinueResults => new() { 1, 0, 2, -1 };

    [Theory]
    [MemberData(nameof(ContinueResults))]
    public async Task A_fallen_party_is_offered_a_continue_whose_result_takes_its_path(int result)
    {
        await using var f = await BattleServerFixture.StartAsync();
        var p = await f.StartScene(stage: 101);
        await f.Until(() => Choosing(p));
        f.Server.Switchboard.ForcePartyWipe();
        f.Server.Switchboard.ForceContinueResult(result);
        var before = YKUtils.lastMessageBox;
        await PlayRound(f, p, right: false);
        await f.Until(() => NewBox(before) is not null);
        Assert.Equal(Phase.CONTINUE_WAIT, p.phase);
        var offer = NewBox(before)!;

        // The OK button holds for five seconds; the offer stays open meanwhile.
        Assert.False(offer.shownOkButton()!.interactable);
        // 4.8 seconds stay under the five-second hold, and the further 0.4 make 5.2, just past it.
        f.Host.StepSeconds(4.8);
        Assert.False(offer.shownOkButton()!.interactable);
        f.Host.StepSeconds(0.4);
        Assert.True(offer.shownOkButton()!.interactable);
        offer.OnClickOK();
        await f.Until(() => f.Transport.Of("pvecontinue").Count > 0);
        Assert.Equal([[new KeyValuePair<string, string>("continue", "1")]], f.Transport.Of("pvecontinue"));

        if (result == 1)
        {
            await f.Until(() => Choosing(p));
            Assert.Equal(1, p.pve.continueCount);
            Assert.All(p.pve.heroList, h => Assert.Equal(h.maxHp, h.hp));
            Assert.Empty(f.ResultLoads);
            // The battle goes on; the player then gives up and loses.
            before = YKUtils.lastMessageBox;
            p.backButtonClicked();
            NewBox(before)!.OnClickOK();
            await f.Until(() => f.ResultLoads.Count > 0);
            Assert.Equal(0, f.ResultLoads[0].Data[0]);
            Assert.Contains(f.Transport.Of("pvebattle"), form => form.SequenceEqual([new KeyValuePair<string, string>("giveup", "1")]));
            return;
        }
        if (result is 2 or -1)
        {
            // A message tells why the battle is lost; its OK ends it.
            before = offer;
            await f.Until(() => NewBox(before) is not null);
            NewBox(before)!.OnClickOK();
        }
        await f.Until(() => f.ResultLoads.Count > 0);
        var (_, data) = f.ResultLoads[0];
        Assert.Equal(0, data[0]);
        Assert.IsType<PvEAPIStructure.BattleResult>(data[1]);
        // Only the gem shortage sends the decline after it; its reply is not read.
        Assert.Equal(result == 2 ? 2 : 1, f.Transport.Of("pvecontinue").Count);
        Assert.Null(p.faultCode);
    }

    public static TheoryData<string> Faults => new() { "plain code", "truncated body" };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_reply_that_is_not_its_record_shows_the_error_and_ends_the_battle_as_lost(string fault)
    {
        await using var f = await BattleServerFixture.StartAsync();
        var p = await f.StartScene(stage: 101);
        await f.Until(() => Choosing(p));
        var before = YKUtils.lastMessageBox;
        // The first case has the server answer one question request with code 7; the second hands
        // the panel a three-byte battle reply directly, too short for its record.
        if (fault == "plain code")
        {
            f.Server.Switchboard.ForceResultCode(7, "pvequestion", times: 1);
            p.categoryButtonClicked(FirstAble(p));
        }
        else
        {
            p.processBattleResponse(NetConstants.RESPONSE_DATA, new YKBinaryReader([0, 0, 0]));
        }
        // The message's own open animation holds the blocker; once it has opened, nothing else may.
        await f.Until(() => NewBox(before) is { isOpening: false });
        Assert.Equal(fault == "plain code" ? 7 : NetConstants.RESPONSE_DATA, p.faultCode);
        Assert.False(ScriptedPvEPanel.InputBlocked);
        NewBox(before)!.OnClickOK();
        await f.Until(() => f.ResultLoads.Count > 0);
        // The second entry is null because no battle result was ever read.
        Assert.Equal([0, null], f.ResultLoads[0].Data);
    }
}
