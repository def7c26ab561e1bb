/*
 * Plays two checks of a player-versus-player battle on a client started afresh in each test. Both
 * go through PvPSceneTests.Start and ToBattle, wait until the panel is in its choosing state and
 * step half a second before looking at the screen. The first then plays rounds until a hero skill
 * is ready, has BattleTurnWatch play and observe that one turn, and compares what was seen with
 * the server's reply. The second only presses the give-up button and reads the message box that
 * follows.
 */
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using Vantorix.EndToEnd.Tests.Versus;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// A PvP battle against the local server's scripted rival in the scene the client registers, pressed by widget
/// path: the battle-point boxes leave the rival's portraits and name clear, a turn with a hero skill shows its
/// cut-in, numbers and hits, the badges leave after it, and the give-up button is labelled and asks first.
/// </summary>
public sealed class PvPBattleTurnJourney
{
    private static bool Overlap(RectTransform a, RectTransform b)
    {
        var (r, s) = (a.WorldRect, b.WorldRect);
        // Strict comparisons mean that rectangles which merely touch do not overlap: one spanning
        // x 0 to 100 and another starting at 100 fail 100 < 100.
        return r.x < s.x + s.width && s.x < r.x + r.width && r.y < s.y + s.height && s.y < r.y + r.height;
    }

    [Fact]
    public async Task A_turn_with_a_skill_plays_out_on_the_field_with_the_rivals_portraits_and_name_clear()
    {
        await using var f = await PvPSceneTests.Start();
        var (p, room) = await PvPSceneTests.ToBattle(f);
        await f.Until(() => PvPSceneTests.Choosing(p));
        f.Host.StepSeconds(0.5);

        // The top of the screen: no battle-point box covers a rival portrait or the rival's name.
        var boxes = new[] { p.heroBPPanel!.transform, p.rivalBPPanel!.transform };
        var covered = from box in boxes
                      from other in p.rivalPortraits.Select(r => r.transform).Append(p.rivalName!.transform)
                      where Overlap(box, other)
                      select box.gameObject.name + " over " + WidgetPath.PathOf(other.gameObject);
        Assert.Empty(covered);
        // With no portraits the query above would have compared the boxes with the name alone and
        // could pass without testing a portrait.
        Assert.NotEmpty(p.rivalPortraits);

        var hero = -1;
        // The skill is looked for before each round, so one that is ready at the start plays no
        // round; a negative index means none was found.
        for (var rounds = 0; rounds < 12 && (hero = BattleTurnWatch.SkillReady(p.pvp)) < 0; rounds++)
        {
            await PvPSceneTests.PlayRound(f, p, room);
            // The end of the battle also stops the wait, so the assertion below can report it
            // instead of the wait running on for a choice.
            await f.Until(() => PvPSceneTests.Choosing(p) || Math.Abs(p.phase) >= AbstractBattlePanel.BattlePhase.FINISH_START);
            Assert.True(PvPSceneTests.Choosing(p), "the battle ended before a skill was ready");
        }
        Assert.True(hero >= 0, "no round with a ready skill");

        PvPPanel.BattleResponseParam? reply = null;
        var (watch, form) = await BattleTurnWatch.PlayWatchedTurn(f, p, hero, -1, () => PvPSceneTests.Answering(p), () => room.Duel!.Pending[0]!.CorrectIndex, "pvpbattle",
            () => reply ??= p.battleResponse);
        var (expected, invoked) = BattleTurnWatch.Invoked(form, hero);
        Assert.Equal(expected, invoked);
        Assert.DoesNotContain(form, x => x.Key == "potion[]");
        Assert.True(watch.CutInShown, "no hero skill cut-in");
        Assert.True(watch.NumberShown, "no damage or heal number");
        Assert.True(watch.GaugeMovedDuringReplay, "the rival heroes' HP gauges did not move with the hits");
        Assert.NotNull(reply);
        var (home, rival) = (reply!.info![p.pvp.playerIdx], reply.info[p.pvp.rivalIdx]);
        // A badge is demanded only for a bonus above zero; the printed values show which of the
        // two checks applied.
        if (home.tagDamageBonus > 0) Assert.True(watch.BadgeOnScreen, "the damage bonus badge did not come in");
        if (rival.tagDamageBonus > 0) Assert.True(watch.RivalBadgeOnScreen, "the rival's damage bonus badge did not come in");
        Console.WriteLine($"pvp turn: bonus {home.tagDamageBonus} / {rival.tagDamageBonus}");

        await f.Until(() => PvPSceneTests.Choosing(p) || Math.Abs(p.phase) >= AbstractBattlePanel.BattlePhase.FINISH_START);
        f.Host.StepSeconds(1);
        Assert.False(BattleTurnWatch.OnScreen(p.heroTagDamageBonusRect), "the home badge stayed on the field");
        Assert.False(BattleTurnWatch.OnScreen(p.rivalTagDamageBonusRect), "the rival's badge stayed on the field");
    }

    [Fact]
    public async Task The_give_up_button_is_labelled_and_asks_first()
    {
        await using var f = await PvPSceneTests.Start();
        var (p, _) = await PvPSceneTests.ToBattle(f);
        await f.Until(() => PvPSceneTests.Choosing(p));
        f.Host.StepSeconds(0.5);
        // Kept so that the wait below accepts only a different box object, not one left from
        // earlier.
        var before = YKUtils.lastMessageBox;
        new TestScene("give up")
            .AssertText("OptionButtons/GiveUp/Label", Dict.get("battle_option_give_up"))
            .Click("OptionButtons/GiveUp")
            .Run(f.Host);
        await f.Until(() => YKUtils.lastMessageBox is { } box && !ReferenceEquals(box, before) && box.gameObject.activeInHierarchy);
        var texts = YKUtils.lastMessageBox!.GetComponentsInChildren<Text>(true).Select(t => t.text)
            .Concat(YKUtils.lastMessageBox.GetComponentsInChildren<RichText>(true).Select(t => t.text));
        Assert.Contains(Dict.get("pvp_give_up_confirm"), texts);
        // Pressing the button alone must send no give-up request.
        Assert.Empty(f.Transport.Of("pvpgiveup"));
    }
}
