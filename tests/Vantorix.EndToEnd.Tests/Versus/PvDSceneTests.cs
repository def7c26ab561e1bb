/*
 * Plays the PvD mode through its real screens against the local server, and checks the client's
 * panels beside the server's records. A test starts the fixture, goes through ToLobby or
 * MatchIntoBattle, then repeats a wait for Choosing with a call of PlayRound, which answers from
 * the question the server holds. The client runs on while a test waits in f.Until, so each step
 * has to wait for the state it needs before it presses a button. The other tests cover giving up,
 * matching without stamina and an event that is not running.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.EndToEnd.Tests.Battle;
using Vantorix.LocalServer.Game.Versus;
using YK;
using YK.UI.BattleResult;
using Phase = YK.AbstractBattlePanel.BattlePhase;

namespace Vantorix.EndToEnd.Tests.Versus;

/// <summary>The PvD lobby, its matching, the battle the server plays and the result, on the local server.</summary>
public sealed class PvDSceneTests
{
    /// <summary>
    /// The result scene is built from the same panel PvP uses, so a test has to look at its mode to
    /// know which battle it reports.
    /// </summary>
    internal static Task<BattleServerFixture> Start() => VersusScenes.Start(
        (YKScene.pvd_matching, PvDMatchingPanel.buildScene), (YKScene.pvd, PvDPanel.buildScene), (YKScene.pvp_result, PvPResultPanel.buildScene));

    private static T? Find<T>() where T : Component => VersusScenes.Find<T>();

    /// <summary>
    /// Finding the panel is not enough: the scene must have finished loading, input must be
    /// unblocked, the status must have been requested and the stamina widget synchronized. A button
    /// pressed earlier would meet a half-set-up lobby.
    /// </summary>
    private static async Task<PvDMatchingPanel> ToLobby(BattleServerFixture f)
    {
        YKSceneManager.Instance!.loadScene(YKScene.pvd_matching);
        PvDMatchingPanel? lobby = null;
        await f.Until(() => (lobby = Find<PvDMatchingPanel>()) is not null && !YKSceneManager.isSceneLoading && YKSceneManager.blockCount == 0
            && f.Transport.Of("pvdstatus").Count > 0 && PvDStaminaWidget.Instance is { synchronized: true });
        return lobby!;
    }

    /// <summary>
    /// Null when the server keeps no PvD battle for the player, which is also how the tests see
    /// that a battle was never made or has been cleared away.
    /// </summary>
    internal static PvdBattle? Battle(BattleServerFixture f) => VersusSessions.Of(f.Server).PvdBattles.GetValueOrDefault(BattleServerFixture.PlayerId);

    /// <summary>
    /// The phase can be reached while the screen is still blocked, so both are needed before a
    /// category is pressed.
    /// </summary>
    internal static bool Choosing(PvDPanel p) => p.phase == Phase.HERO_SELECTION_WAIT && !YKSceneManager.isScreenBlocked;

    internal static bool Answering(PvDPanel p) => p.phase == Phase.QUESTION_WAIT && p.questionTimeGaugeReady;

    /// <summary>
    /// Expects a lobby that can match. It waits for the matched animation before reading the rival,
    /// and returns only when the battle panel has its data and accepts the first hero choice.
    /// </summary>
    internal static async Task<PvDPanel> MatchIntoBattle(BattleServerFixture f)
    {
        var lobby = await ToLobby(f);
        lobby.OnClickMatchingButton();
        await f.Until(() => lobby.matchedAnimationPanel!.gameObject.activeSelf);
        Assert.NotNull(lobby.rival);
        PvDPanel? p = null;
        await f.Until(() => (p = Find<PvDPanel>()) is { pvd: not null } && Choosing(p));
        return p!;
    }

    /// <summary>
    /// Takes the first of four slots whose hero can act; the length test covers a party of fewer
    /// than four, and First throws if nobody can act. It returns right after the answer, so the
    /// caller must wait for the replay to end.
    /// </summary>
    internal static async Task PlayRound(BattleServerFixture f, PvDPanel p)
    {
        p.categoryButtonClicked(Enumerable.Range(0, 4).First(i => i < p.pvd.heroList.Length && p.pvd.heroList[i].canAct()));
        await f.Until(() => Answering(p));
        // The correct index comes from the server's pending question, which is why it is read only
        // after the question is on screen.
        p.answerButtonClicked(Battle(f)!.Duel.Pending[PvdBattle.Home]!.CorrectIndex);
    }

    [Fact]
    public async Task A_matched_duel_plays_turn_by_turn_to_the_result_and_back_to_the_lobby()
    {
        await using var f = await Start();
        var staminaBefore = VersusParties.VersusOf(f.Player).Stamina;
        var p = await MatchIntoBattle(f);
        var record = VersusParties.VersusOf(f.Player);
        // A negative stored stamina counts as 5. So -1 before the match must give 4 after it, and
        // 3 must give 2.
        Assert.Equal((staminaBefore < 0 ? 5 : staminaBefore) - 1, record.Stamina);
        Assert.Equal(p.startResponse.rivalParty.playerName, p.rivalName!.text);
        Assert.Equal(p.pvd.rivalList.Length, p.rivals.Length);
        Assert.Equal(p.rivals.Length, p.rivalPortraits.Length);
        // The field is one of the duel area's stages, or the first stage while the area lists none.
        Assert.NotEqual(0, p.stageConf.id);

        var rounds = 0;
        PvPResultPanel? result = null;
        // The bound of 40 keeps a duel that never ends from looping for good. The counter rises
        // before the body runs, so in the first pass rounds is 1 and the panel must report 0
        // finished turns.
        while ((result = Find<PvPResultPanel>()) is null && rounds++ < 40)
        {
            // A round may end the duel, so the wait accepts the result as well as another choice,
            // and the next line tells which one came.
            await f.Until(() => Find<PvPResultPanel>() is not null || Choosing(p));
            if (Find<PvPResultPanel>() is not null) break;
            Assert.Equal(rounds - 1, p.totalTurns);
            await PlayRound(f, p);
        }
        await f.Until(() => (result = Find<PvPResultPanel>()) is { confirmButtonObj.activeSelf: true } || Find<PanelMessageBox>() is { isOpening: false });
        // A level-up message may stand in front of the last step.
        while (result?.confirmButtonObj!.activeSelf != true)
        {
            Find<PanelMessageBox>()?.OnClickOK();
            await f.Until(() => (result = Find<PvPResultPanel>()) is { confirmButtonObj.activeSelf: true } || Find<PanelMessageBox>() is { isOpening: false });
        }
        Assert.Equal(PvPResultPanel.MODE_PVD, result!.mode);
        Assert.NotNull(result.pvdResult);
        // The record was fetched during the battle, but its standing is read only now, after the
        // result has been booked.
        var standing = record.Pvd;
        Assert.Equal(standing.Score, result.pvdResult!.score);
        // This was the player's only duel, so wins and losses add up to one: a victory gives 1 and
        // 0, a defeat 0 and 1.
        Assert.Equal(1, standing.Win + standing.Lose);
        Assert.Equal(result.win ? 1 : 0, standing.Win);
        Assert.Null(Battle(f));
        // The battle changes the time scale while it plays; a value left over would carry into the
        // scenes that follow.
        Assert.Equal(1f, Time.timeScale);

        result.OnClickConfirm();
        var lobby = await ToLobby(f);
        Assert.Equal(standing.Win + standing.Lose, UserData.Instance.pvdData.win + UserData.Instance.pvdData.lose);
    }

    public static TheoryData<int> GiveUpPhases => new() { Phase.HERO_SELECTION_WAIT, Phase.QUESTION_WAIT, Phase.BATTLE_WAIT };

    /// <summary>
    /// Hero selection is reached straight after matching. The other two phases need a played round
    /// first: the question case gives up in round two, the replay case during round one's replay.
    /// </summary>
    [Theory]
    [MemberData(nameof(GiveUpPhases))]
    public async Task A_give_up_in_any_phase_ends_the_battle_as_lost_and_nothing_reopens_it(int at)
    {
        await using var f = await Start();
        var p = await MatchIntoBattle(f);
        if (at != Phase.HERO_SELECTION_WAIT)
        {
            await PlayRound(f, p);
            if (at == Phase.QUESTION_WAIT)
            {
                // Back to the question of the second round, the countdown running.
                await f.Until(() => Choosing(p));
                p.categoryButtonClicked(Enumerable.Range(0, 4).First(i => p.pvd.heroList[i].canAct()));
                await f.Until(() => Answering(p));
            }
            else
            {
                // A time scale of 0 means the replay is halted, so the give-up waits until it is
                // moving.
                await f.Until(() => p.phase == Phase.BATTLE_WAIT && Time.timeScale != 0);
            }
        }
        Assert.Equal(at, p.phase);
        p.giveUp();
        Assert.False(p.questionTimeGaugeReady);
        var phases = new List<int>();
        // The condition doubles as a recorder, noting the phase at every check. Once the panel is
        // gone its phase can't be read, so EXIT_WAIT is noted instead.
        await f.Until(() =>
        {
            phases.Add(p.Alive() ? p.phase : Phase.EXIT_WAIT);
            return Find<PvPResultPanel>() is not null;
        });
        // Finish phases may be negative, so they are compared by size. From the first one on, a
        // smaller phase would mean that a late callback had reopened the battle.
        var finish = phases.FindIndex(x => Math.Abs(x) >= Phase.FINISH_START);
        Assert.True(finish >= 0);
        Assert.All(phases.Skip(finish), x => Assert.True(Math.Abs(x) >= Phase.FINISH_START, "phase " + x + " after the finish"));
        Assert.Equal(1f, Time.timeScale);
        var result = Find<PvPResultPanel>()!;
        Assert.False(result.win);
        Assert.Equal(1, VersusParties.VersusOf(f.Player).Pvd.Lose);
        Assert.Contains(f.Transport.Of("pvdbattle"), form => form.SequenceEqual([new KeyValuePair<string, string>("giveup", "1")]));
        // Nothing was asked of the server after the give-up.
        var last = f.Transport.Posts.FindLastIndex(x => x.Api == "pvdbattle" && x.Fields.Any(kv => kv.Key == "giveup"));
        Assert.DoesNotContain(f.Transport.Posts.Skip(last + 1), x => x.Api is "pvdquestion" or "pvdbattle");
    }

    [Fact]
    public async Task Matching_without_stamina_is_refused_by_the_server_and_the_dialog_closes_with_its_message()
    {
        await using var f = await Start();
        var record = VersusParties.VersusOf(f.Player);
        // Recover may change the stamina, so the zero has to be written after it.
        record.Recover(VersusSessions.Of(f.Server).Settings, Vantorix.LocalServer.Game.Versus.VersusParties.Now(f.Server));
        record.Stamina = 0;
        var lobby = await ToLobby(f);
        Assert.Equal(0, UserData.Instance.pvdData.stamina);
        // The last box stays referenced after it closes, so a new one is recognised by being a
        // different object.
        var before = YKUtils.lastMessageBox;
        lobby.OnClickMatchingButton();
        // The warning first; its OK matches all the same.
        await f.Until(() => YKUtils.lastMessageBox is { isOpening: false } box && !ReferenceEquals(box, before));
        YKUtils.lastMessageBox!.OnClickOK();
        // The request count shows that the refusal came from the server and not from a check in
        // the client.
        await f.Until(() => f.Transport.Of("pvdstart").Count == 1 && lobby.matchingStatus == -1);
        await f.Until(() => !lobby.matchingDialogGobj!.activeSelf || lobby.matchingDialogGobj.GetComponent<CanvasGroup>() is { alpha: 0 });
        Assert.Equal(Dict.get("pvd_matching_stamina_not_enough_desc"), lobby.matchingDesc!.text);
        Assert.False(lobby.matchedAnimationPanel!.gameObject.activeSelf);
        Assert.Null(Battle(f));
    }

    [Fact]
    public async Task An_event_that_is_not_running_types_its_message_and_leaves_the_player_in_the_lobby()
    {
        await using var f = await Start();
        var lobby = await ToLobby(f);
        // Only the next pvdmatching call gets the forced code. Matching therefore stops one step
        // earlier than in the stamina test, and pvdstart is never sent.
        f.Server.Switchboard.ForceResultCode(200, "pvdmatching", times: 1);
        lobby.OnClickMatchingButton();
        await f.Until(() => lobby.matchingStatus == -1);
        // The message appears bit by bit, so the full text is waited for, not asserted at once.
        await f.Until(() => lobby.matchingDesc!.text == Dict.get("pvd_matching_result_not_ongoing"));
        Assert.Empty(f.Transport.Of("pvdstart"));
        Assert.Same(lobby, Find<PvDMatchingPanel>());
    }
}
