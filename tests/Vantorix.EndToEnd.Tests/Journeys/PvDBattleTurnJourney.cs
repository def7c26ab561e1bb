using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.EndToEnd.Tests.Versus;
using Vantorix.LocalServer.Game.Versus;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// A PvD duel against the party the local server plays, in the scene the client registers, pressed by widget path:
/// a turn with a hero skill and a potion shows the cut-in, numbers and hits, sends the potion in "potion[]" and
/// shows its use, and the badges leave after it; the give-up button is labelled.
/// </summary>
public sealed class PvDBattleTurnJourney
{
    private static bool Over(PvDPanel p) => Math.Abs(p.phase) >= AbstractBattlePanel.BattlePhase.FINISH_START;

    [Fact]
    public async Task A_turn_with_a_skill_and_a_potion_plays_out_on_the_field_and_the_badges_leave_after_it()
    {
        await using var f = await PvDSceneTests.Start();
        // The player carries potions into the duel: the versus party's set, with some of each in the bag.
        var party = f.Player.PvpParty;
        party.Potions[Math.Clamp((int)party.Current, 0, 2)] = [2001, 2002, 2003];
        foreach (var id in new[] { 2001, 2002, 2003 }) f.Player.Items[id] = 3;
        var p = await PvDSceneTests.MatchIntoBattle(f);
        Assert.Equal(Dict.get("battle_option_give_up"), p.giveUpLabel!.text);

        int hero = -1, potion = -1;
        for (var rounds = 0; rounds < 12; rounds++)
        {
            await f.Until(() => PvDSceneTests.Choosing(p) || Over(p));
            Assert.False(Over(p), "the duel ended before a skill was ready with a potion of use");
            hero = BattleTurnWatch.SkillReady(p.pvd);
            potion = Enumerable.Range(0, 3).FirstOrDefault(i => p.potionPanel!.isPressable(i), -1);
            if (hero >= 0 && potion >= 0) break;
            await PvDSceneTests.PlayRound(f, p);
        }
        Assert.True(hero >= 0 && potion >= 0, "no round with a ready skill and a potion of use");

        PvDPanel.BattleResponseParam? reply = null;
        var (watch, form) = await BattleTurnWatch.PlayWatchedTurn(f, p, hero, potion, () => PvDSceneTests.Answering(p),
            () => PvDSceneTests.Battle(f)!.Duel.Pending[PvdBattle.Home]!.CorrectIndex, "pvdbattle", () => reply ??= p.battleResponse);
        var (expected, invoked) = BattleTurnWatch.Invoked(form, hero);
        Assert.Equal(expected, invoked);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == potion ? "1" : "0"), form.Where(x => x.Key == "potion[]").Select(x => x.Value));
        Assert.True(watch.CutInShown, "no hero skill cut-in");
        Assert.True(watch.NumberShown, "no damage or heal number");
        Assert.True(watch.GaugeMovedDuringReplay, "the rival heroes' HP gauges did not move with the hits");
        Assert.True(watch.PotionUsed, "the potion's use was not shown");
        Assert.NotNull(reply);
        Assert.NotEmpty(reply!.potionResults ?? []);
        if (reply.heroParty!.tagDamageBonus > 0) Assert.True(watch.BadgeOnScreen, "the damage bonus badge did not come in");
        if (reply.rivalParty!.tagDamageBonus > 0) Assert.True(watch.RivalBadgeOnScreen, "the rival's damage bonus badge did not come in");
        Console.WriteLine($"pvd turn: bonus {reply.heroParty.tagDamageBonus} / {reply.rivalParty.tagDamageBonus}");

        await f.Until(() => PvDSceneTests.Choosing(p) || Over(p));
        f.Host.StepSeconds(1);
        Assert.False(BattleTurnWatch.OnScreen(p.heroTagDamageBonusRect), "the home badge stayed on the field");
        Assert.False(BattleTurnWatch.OnScreen(p.rivalTagDamageBonusRect), "the rival's badge stayed on the field");
    }
}
