/*
 * Runs the growth effect scenes on a simulated clock and checks what EffectPanel_Evolution records
 * about itself: its phases, the sounds it played and whether its result is shown. Open prepares
 * the user data, hands a record to YKSceneManager as the scene's parameter, loads the scene and
 * returns the panel; the tests then step time until a condition holds or a limit runs out.
 * UserData, DefManager and the screen block are shared static state, so records have to be set up
 * after the fixture is prepared and before the scene loads. EvolutionRevealTests takes the same
 * path without Open and follows the result panels block by block.
 */
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.Testing;
using YK;
using YK.UI.Party;
using Role = YK.UI.Party.EffectPanel_Evolution.EffectPanelType;

namespace Vantorix.Client.Tests.Party;

/// <summary>
/// The four growth effect scenes on the headless client and its manual clock: each sequence reaches its steps in
/// order and ends in its result panel with input held until then; the result panels reveal their
/// blocks in turn and hand the record back to its edit screen.
/// </summary>
public sealed class GrowthEffectSceneTests
{
    /// <summary>
    /// The four steps that more than one sequence shares get short names; attack, cast and shake
    /// each belong to a single sequence and are written out there.
    /// </summary>
    private const string S = EffectPanel_Evolution.PhaseStart, E = EffectPanel_Evolution.PhaseEffect, L = EffectPanel_Evolution.PhaseLoop,
        R = EffectPanel_Evolution.PhaseResult;

    /// <summary>
    /// Returns the live entry of the user tables, not a copy, after putting it in the state it has
    /// once the growth is done: the scene shows a result and does not apply it. Three roles only
    /// need a count set; hero evolution goes through the rules, which also bring the level and
    /// breakthrough count back to 1 and 0.
    /// </summary>
    private static object Record(Role role)
    {
        var user = UserData.Instance;
        switch (role)
        {
            case Role.Hero_Bt:
                user.heroTable[5].breakthroughCount = 5;
                return user.heroTable[5];
            case Role.Hero_Evo:
                // Hero 1 has three steps; its record has taken the first evolution when the scene starts.
                EvolutionRules.applyHeroEvolution(user.heroTable[1]);
                return user.heroTable[1];
            case Role.Weapon_Bt:
                user.weaponTable[3].breakthroughCount = 2;
                return user.weaponTable[3];
            default:
                user.weaponTable[3].evolutionCount = 2;
                return user.weaponTable[3];
        }
    }

    /// <summary>
    /// The parameter is added before LoadScene so that the record is waiting when the scene starts,
    /// and the panel is looked up only after one step. Record runs inside the addParam call, hence
    /// after Prepare. A caller that passes its own target keeps Record from running, so no other
    /// hero or weapon is changed.
    /// </summary>
    private static EffectPanel_Evolution Open(ScreenFixture f, Role role, object? target = null)
    {
        PartyScreens.Prepare(f);
        f.Net.clientLoggedIn = true;
        var scene = EffectPanel_Evolution.sceneOf(role);
        YKSceneManager.Instance!.addParam(scene, target ?? Record(role));
        f.Test.Host.Scenes.LoadScene(scene);
        f.Test.Step();
        return ScreenFixture.Find<EffectPanel_Evolution>()!;
    }

    private static void Seconds(ScreenFixture f, double seconds) => f.Test.StepSeconds(seconds);

    /// <summary>
    /// Start, effect, loop and result form the common line. The hero sequences put one figure step
    /// between loop and result, a weapon evolution puts its shake before the effect, and a weapon
    /// breakthrough adds nothing.
    /// </summary>
    public static TheoryData<Role, string[]> Sequences => new()
    {
        { Role.Hero_Bt, [S, E, L, EffectPanel_Evolution.PhaseAttack, R] },
        { Role.Hero_Evo, [S, E, L, EffectPanel_Evolution.PhaseCast, R] },
        { Role.Weapon_Bt, [S, E, L, R] },
        { Role.Weapon_Evo, [S, EffectPanel_Evolution.PhaseShake, E, L, R] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_sequence_reaches_its_steps_in_order_with_its_sounds_and_ends_in_its_result_panel(Role role, string[] expected)
    {
        using var f = new ScreenFixture(540, 960);
        var p = Open(f, role);
        // Without this check a panel that jumped straight to its result would satisfy the wait
        // below at once.
        Assert.DoesNotContain(R, p.phases);
        // The limit is simulated time, so a sequence that hangs fails here instead of running on.
        Assert.True(f.StepUntil(() => p.resultShown, 15));
        // The whole list is compared, so a step that is missing, repeated or out of order fails.
        Assert.Equal(expected, p.phases);
        var sounds = role switch
        {
            Role.Hero_Bt => p.seList_HeroBreakThrough,
            Role.Hero_Evo => p.seList_HeroEvolution,
            Role.Weapon_Bt => p.seList_WeaponBreakThrough,
            _ => p.seList_WeaponEvolution,
        };
        // The complete sound list is compared next, so sounds still due when the result appears
        // need this extra time to be recorded.
        f.Settle(3);
        Assert.Equal(sounds.Select(x => x.soundId), p.played);
        Assert.True(p.resultPanel!.gameObject.activeInHierarchy);
        // Checked a second time after settling: no step may be added once the result is up.
        Assert.Equal(expected, p.phases);
    }

    [Theory]
    [InlineData(Role.Hero_Bt)]
    [InlineData(Role.Hero_Evo)]
    [InlineData(Role.Weapon_Bt)]
    [InlineData(Role.Weapon_Evo)]
    public void Input_is_held_from_the_first_sound_until_the_result_panel_and_a_tap_meanwhile_changes_nothing(Role role)
    {
        using var f = new ScreenFixture(540, 960);
        var p = Open(f, role);
        // The hold is only expected once the start step has been reached, so the samples below
        // count from there.
        Assert.True(f.StepUntil(() => p.phases.Contains(S), 2));
        // The waits add up: the samples fall about 0.1, 0.9 and 2.5 seconds after the start step
        // was seen. The number in the failure message is the last wait, not the total.
        foreach (var at in new[] { 0.1, 0.8, 1.6 })
        {
            Seconds(f, at);
            // A sequence that is already over may let input go, so the hold is no longer required
            // of it.
            if (p.resultShown) break;
            Assert.True(YKSceneManager.isScreenBlocked, "held at " + at);
        }
        Assert.True(f.StepUntil(() => p.resultShown, 15));
        // The result panel holds input only for its own opening and reveal.
        Assert.True(f.StepUntil(() => !YKSceneManager.isScreenBlocked, 6));
    }

    [Fact]
    public void Leaving_the_scene_mid_sequence_lets_input_go()
    {
        using var f = new ScreenFixture(540, 960);
        var p = Open(f, Role.Weapon_Evo);
        Assert.True(f.StepUntil(() => p.phases.Contains(S), 2));
        // Shows that the hold was really taken; otherwise the final check would pass without
        // proving a release.
        Assert.True(YKSceneManager.isScreenBlocked);
        // The block is static on YKSceneManager and would outlast the panel, leaving the next
        // scene without input. The panel therefore has to give it back when destroyed, and the
        // step after this gives the destruction time to run.
        GameObject.Destroy(p.gameObject);
        f.Test.Step();
        Assert.False(YKSceneManager.isScreenBlocked);
    }

    /// <summary>
    /// Rarities 3 to 6 map to the index three below them, so 6 gives 3. Rarity 7 would give 4 by
    /// that count but goes back to 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(7, 0)]
    public void The_loop_effect_follows_the_rarity_reached(int reached, int index) => Assert.Equal(index, EffectPanel_Evolution.loopIndex(reached));

    [Fact]
    public void An_evolution_that_reaches_the_last_step_turns_the_figure_senior_and_another_does_not()
    {
        // Each half has its own fixture in its own scope, so the first is disposed before the
        // second scene is built. Hero 1 has taken one of three steps here and must not switch.
        using (var f = new ScreenFixture(540, 960))
        {
            var p = Open(f, Role.Hero_Evo);
            Assert.True(f.StepUntil(() => p.resultShown, 15));
            Assert.False(p.seniorSwitched);
        }
        using (var f = new ScreenFixture(540, 960))
        {
            PartyScreens.Prepare(f);
            // The hero is fetched and evolved here and passed to Open, because Record would pick
            // hero 1 for this role.
            var hero = UserData.Instance.heroTable[5];
            EvolutionRules.applyHeroEvolution(hero);           // hero 5 has two steps: this is its last
            var p = Open(f, Role.Hero_Evo, hero);
            Assert.True(f.StepUntil(() => p.resultShown, 15));
            Assert.True(p.seniorSwitched);
            // The loop effect has to come from the rarity after the evolution, which the hero
            // already carries when the scene opens.
            Assert.Equal(EffectPanel_Evolution.loopIndex(hero.getCurrentRarity()), p.loopEffectIndex);
        }
    }

    [Fact]
    public void A_sound_list_waits_each_interval_after_the_one_before()
    {
        using var f = new ScreenFixture(540, 960);
        var p = Open(f, Role.Weapon_Bt);
        f.StepUntil(() => p.resultShown, 15);
        // The scene's own sounds are in the same list and would hide the two started here.
        p.played.Clear();
        // Intervals are chained: sound 7 is due at 0.2 s and sound 8 at 0.2 + 1.0 = 1.2 s. The
        // checks fall at 0.15, 0.25, 1.15 and 1.25 s, just before and after each. Were the
        // intervals counted from the start, sound 8 would be due at 1.0 s and the check at 1.15 s
        // would fail.
        p.StartCoroutine(p.playAudio([new() { interval = 0.2f, soundId = 7 }, new() { interval = 1.0f, soundId = 8 }]));
        Seconds(f, 0.15);
        Assert.Empty(p.played);
        Seconds(f, 0.1);
        Assert.Equal([7], p.played);
        Seconds(f, 0.9);
        Assert.Equal([7], p.played);
        Seconds(f, 0.1);
        Assert.Equal([7, 8], p.played);
    }

    [Fact]
    public void The_breakthrough_result_names_the_new_cap_and_its_confirm_hands_the_hero_back_to_its_edit_screen()
    {
        using var f = new ScreenFixture(540, 960);
        var p = Open(f, Role.Hero_Bt);
        // The panel has already taken its record out of the scene parameters, so nothing is left
        // for a later visit to the scene to pick up.
        Assert.Null(YKSceneManager.Instance!.getParam(YKScene.effect_herobreakthrough));
        Assert.True(f.StepUntil(() => p.resultShown, 15));
        f.Settle(0.5);
        var panel = p.btResultPanel_Hero!;
        Assert.Contains("120", panel.finalMaxLv!.text);
        new TestScene("confirm").Click("EffectPanel_Evolution/Result/BreakthroughResult/Confirm").Run(f.Test);
        // Waits for the selected hero and not just for the panel, which can exist before it has
        // chosen one.
        Assert.True(f.StepUntil(() => ScreenFixture.Find<HeroEditPanel>()?.selectedHero is not null, 5));
        // Same instance, not an equal one: changes made on the edit screen must reach the hero in
        // the user data.
        Assert.Same(UserData.Instance.heroTable[5], ScreenFixture.Find<HeroEditPanel>()!.selectedHero);
    }

    [Fact]
    public void A_scene_without_its_record_plays_nothing_and_goes_back_to_the_edit_screen()
    {
        using var f = new ScreenFixture(540, 960);
        PartyScreens.Prepare(f);
        f.Net.clientLoggedIn = true;
        // No parameter is added before this load, which is the case under test. The weapon effect
        // scene has to fall back to the weapon edit screen and leave no input block behind.
        f.Test.Host.Scenes.LoadScene(YKScene.effect_weaponevolution);
        f.Settle(6);
        Assert.True(f.StepUntil(() => ScreenFixture.Scene == YKScene.weapon_edit, 5));
        Assert.False(YKSceneManager.isScreenBlocked);
    }
}

/// <summary>The evolution result panels' block-by-block reveal.</summary>
public sealed class EvolutionRevealTests
{
    /// <summary>
    /// Builds one evolution step from the three things the reveal compares; the tag bonus is the
    /// same in each step built here.
    /// </summary>
    private static HeroEvolutionDef.EvolutionDetail Step(int action, int[] passives, int[] naa) =>
        new() { actionSkillId = action, passiveSkillIds = passives, normalAttackAbilityId = naa, questionTagBonus = [1, 5] };

    /// <summary>
    /// Each array is the exact reveal order. The summary comes first, then only the blocks whose
    /// skill changed, with normal attack abilities ahead of the action skill and the passives.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // The sample hero 1: action and first passive change, the second passive opens.
        { "sample", [EvolutionResultPanel.FinalInfo, HeroEvolutionResultPanel.ActionSkill, HeroEvolutionResultPanel.PassiveSkill1, HeroEvolutionResultPanel.PassiveSkill2] },
        { "action only", [EvolutionResultPanel.FinalInfo, HeroEvolutionResultPanel.ActionSkill] },
        { "abilities and second passive", [EvolutionResultPanel.FinalInfo, HeroEvolutionResultPanel.Naa1, HeroEvolutionResultPanel.Naa2, HeroEvolutionResultPanel.PassiveSkill2] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changed_skills_are_revealed_in_turn_after_the_summary_with_input_held_until_the_confirm_shows(string @case, string[] order)
    {
        using var f = new ScreenFixture(540, 960);
        PartyScreens.Prepare(f);
        var defs = DefManager.Instance;
        // Entry 1 of the list is the step hero 1 reaches with its first evolution, and it is
        // replaced before that evolution is applied. Against the step before it, "action only"
        // differs just in action skill 11, while the other case keeps action 10 and passive 10 but
        // brings abilities 100 and 300 and a second passive 16.
        if (@case != "sample")
        {
            var list = defs.heroEvolutionTable[1].list!;
            list[1] = @case == "action only"
                ? Step(11, [10], [101, 301])
                : Step(10, [10, 16], [100, 300]);
        }
        var hero = UserData.Instance.heroTable[1];
        EvolutionRules.applyHeroEvolution(hero);
        YKSceneManager.Instance!.addParam(YKScene.effect_heroevolution, hero);
        f.Test.Host.Scenes.LoadScene(YKScene.effect_heroevolution);
        f.Test.Step();
        var p = ScreenFixture.Find<EffectPanel_Evolution>()!;
        Assert.True(f.StepUntil(() => p.resultShown, 15));
        var panel = p.evoResultPanel_Hero!;
        // Counts blocks by whether the parent of their content is active, which is settled before
        // the reveal begins. The summary is not among these five, hence one less than the order's
        // length.
        var shownBlocks = new[] { panel.normalAttackAbility1Content, panel.normalAttackAbility2Content, panel.actionSkContent, panel.passiveSk1Content, panel.passiveSk2Content }
            .Count(b => b!.gameObject.transform.parent!.gameObject.activeSelf);
        Assert.Equal(order.Length - 1, shownBlocks);
        // The open slide, then 0.6 s per block.
        f.Test.StepSeconds(0.35);
        Assert.True(panel.revealing);
        Assert.True(YKSceneManager.isScreenBlocked);
        Assert.False(panel.btnConfirm!.activeSelf);
        // After each further 0.6 s exactly one more name may be in the list. For the sample case
        // that is one at 0.95 s, two at 1.55 s, three at 2.15 s and four at 2.75 s, so blocks that
        // appear together or late both fail.
        for (var i = 1; i <= order.Length; i++)
        {
            f.Test.StepSeconds(0.6);
            Assert.Equal(order.Take(i), panel.revealed);
        }
        Assert.True(f.StepUntil(() => panel.btnConfirm.activeSelf, 0.3));
        Assert.False(panel.revealing);
        Assert.Equal(1f, panel.finalInfoContent!.alpha);
        // The evolution was applied once, before the scene was loaded. A scene that applied it
        // again would leave the count at 2.
        Assert.Equal((1, 0, 1), (hero.evolutionCount, hero.breakthroughCount, hero.level));
    }

    [Fact]
    public void A_weapon_evolution_reveals_the_summary_then_the_weapon_skill_and_its_confirm_goes_back_to_the_weapon()
    {
        using var f = new ScreenFixture(540, 960);
        PartyScreens.Prepare(f);
        f.Net.clientLoggedIn = true;
        var weapon = UserData.Instance.weaponTable[3];
        // Set directly to the state after the evolution; the check near the end that it is still 1
        // shows that the scene leaves the count alone.
        weapon.evolutionCount = 1;
        YKSceneManager.Instance!.addParam(YKScene.effect_weaponevolution, weapon);
        f.Test.Host.Scenes.LoadScene(YKScene.effect_weaponevolution);
        f.Test.Step();
        var p = ScreenFixture.Find<EffectPanel_Evolution>()!;
        Assert.True(f.StepUntil(() => p.resultShown, 15));
        var panel = p.evoResultPanel_Weapon!;
        // The confirm button appears only when the reveal is over, so the list read next is
        // complete.
        Assert.True(f.StepUntil(() => panel.btnConfirm!.activeSelf, 5));
        Assert.Equal([EvolutionResultPanel.FinalInfo, WeaponEvolutionResultPanel.WeaponSkill], panel.revealed);
        // With one evolution taken, the skill shown is the row one id above the weapon's base
        // passive.
        Assert.Equal(DefManager.Instance.weaponPassiveSkillTable[weapon.conf.passiveSkillId + 1].name, panel.wpSkill!.skillName!.text);
        Assert.Equal(1, weapon.evolutionCount);
        new TestScene("confirm").Click("EffectPanel_Evolution/Result/WeaponEvolutionResult/Confirm").Run(f.Test);
        Assert.True(f.StepUntil(() => ScreenFixture.Find<WeaponSelectPanel>()?.getCurrentSelectedData() is not null, 5));
        Assert.Same(weapon, ScreenFixture.Find<WeaponSelectPanel>()!.getCurrentSelectedData());
    }
}
