using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using Vantorix.EndToEnd.Tests.Battle;
using Vantorix.EndToEnd.Tests.Versus;
using YK;
using Phase = YK.AbstractBattlePanel.BattlePhase;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// A PvE battle as the player plays it in the scene the client registers, against the local server, pressing the
/// widgets by path: a turn with a hero skill and a potion shows the cut-in, the numbers, the hits on the gauges,
/// the dying enemy, the damage bonus badge that then leaves, and the potion that went out in "potion[]"; the
/// give-up button is labelled and asks first.
/// </summary>
public sealed class PvEBattleTurnJourney
{
    private static bool Choosing(PvEPanel p) => PvESceneTests.Choosing(p);

    [Fact]
    public async Task A_turn_with_a_skill_and_a_potion_is_played_out_on_the_field_and_the_badge_leaves_after_it()
    {
        await using var f = await VersusScenes.Start();
        var p = await f.StartScene(stage: 101);
        await f.Until(() => Choosing(p));

        // Rounds go by until a hero's skill is ready and a potion is of use; that round is pressed as a player would.
        int hero = -1, potion = -1;
        for (var rounds = 0; rounds < 12; rounds++)
        {
            await f.Until(() => Choosing(p) || f.ResultLoads.Count > 0);
            Assert.Empty(f.ResultLoads);
            hero = BattleTurnWatch.SkillReady(p.pve);
            potion = Enumerable.Range(0, 3).FirstOrDefault(i => p.potionPanel!.isPressable(i), -1);
            if (hero >= 0 && potion >= 0 && p.pve.enemyList.Any(e => !e.isDead())) break;
            await PvESceneTests.PlayRound(f, p);
        }
        Assert.True(hero >= 0 && potion >= 0, "no round with a ready skill and a potion of use");

        var (watch, form) = await BattleTurnWatch.PlayWatchedTurn(f, p, hero, potion, () => PvESceneTests.Answering(p), () => f.Session!.Pending!.CorrectIndex, "pvebattle");

        // The answer went out with the skill switched on and the potion marked, slot by slot.
        var (expected, invoked) = BattleTurnWatch.Invoked(form, hero);
        Assert.Equal(expected, invoked);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == potion ? "1" : "0"), form.Where(x => x.Key == "potion[]").Select(x => x.Value));

        var reply = p.battleResponse ?? throw new InvalidOperationException("no turn reply kept");
        Assert.True(watch.CutInShown, "no hero skill cut-in");
        Assert.True(watch.NumberShown, "no damage or heal number");
        Assert.True(watch.GaugeMovedDuringReplay, "the enemies' HP gauges did not move with the hits");
        Assert.True(watch.PotionUsed, "the potion's use was not shown");
        Assert.NotEmpty(reply.potionResults ?? []);
        // The sample party's categories have levels, so the round's category carries a bonus.
        Assert.True(reply.tagDamageBonus > 0);
        Assert.True(watch.BadgeOnScreen, "the damage bonus badge did not come in");
        var statuses = (reply.heroActions ?? []).Concat(reply.enemyActions ?? []).Any(HasStatus);
        if (statuses) Assert.True(watch.IconShown, "statuses were dealt but no status icon rose");
        if (p.pve.enemyList.Any(e => e.isDead())) Assert.True(watch.OtherSideDied, "an enemy fell without its death");
        Console.WriteLine($"turn: statuses {statuses}, enemies fallen {p.pve.enemyList.Count(e => e.isDead())}");

        // After the question's turn the badge has left the field again.
        await f.Until(() => Choosing(p) || f.ResultLoads.Count > 0 || p.phase == Phase.WAVE_CLEAR_WAIT);
        f.Host.StepSeconds(1);
        Assert.False(BattleTurnWatch.OnScreen(p.heroTagDamageBonusRect), "the damage bonus badge stayed on the field");
    }

    private static bool HasStatus(ActionInfo a) =>
        Results(a).Any(r => r.badStatus is { Count: > 0 } || r.buff is { Count: > 0 });

    private static IEnumerable<ActionResult> Results(ActionInfo a) =>
        new[] { a.attack }.Concat(a.slashAttacks ?? []).Concat(a.skill?.resultsOnRivals ?? []).Concat(a.skill?.resultsOnAllies ?? [])
            .Where(r => r is not null)!;

    [Fact]
    public async Task The_give_up_button_is_labelled_and_asks_before_the_battle_is_given_up()
    {
        await using var f = await VersusScenes.Start();
        var p = await f.StartScene(stage: 101);
        await f.Until(() => Choosing(p));
        f.Host.StepSeconds(0.5);
        var before = YKUtils.lastMessageBox;
        new TestScene("give up")
            .AssertText("OptionButtons/GiveUp/Label", Dict.get("battle_option_give_up"))
            .Assert("the label is a text of the dictionary", () => Dict.get("battle_option_give_up") != "battle_option_give_up")
            .Click("OptionButtons/GiveUp")
            .Run(f.Host);
        await f.Until(() => YKUtils.lastMessageBox is { } box && !ReferenceEquals(box, before) && box.gameObject.activeInHierarchy);
        var confirm = YKUtils.lastMessageBox!;
        Assert.Contains(Dict.get("pve_give_up_confirm_normal"), confirm.GetComponentsInChildren<Text>(true).Select(t => t.text).Concat(confirm.GetComponentsInChildren<RichText>(true).Select(t => t.text)));
        Assert.Empty(f.Transport.Of("pvebattle"));
        confirm.OnClickOK();
        await f.Until(() => f.ResultLoads.Count > 0);
        Assert.Equal([new KeyValuePair<string, string>("giveup", "1")], f.Transport.Of("pvebattle").Single());
        Assert.Equal(0, f.ResultLoads[0].Data[0]);
    }
}
