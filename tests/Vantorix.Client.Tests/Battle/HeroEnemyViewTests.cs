/*
 * Exercises the hero and enemy views of a battle: entering, falling, reviving, indicators and
 * cooldown displays. Each view is made from a data record by the fixture's MakeHero or MakeEnemy,
 * or from a template, and its methods start fades that Seconds plays out. The views report
 * effects, misses, heals and pop-ups to the shared Stage, whose Calls list gives their order.
 * Since the animations are timed, many waits are chosen to land just before or just after a known
 * end, so changing a duration in a view usually means changing a wait here.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Battle;

namespace Vantorix.Client.Tests.Battle;

public sealed class HeroEnemyViewTests : BattleViewFixture
{
    private static readonly Texture2D Texture = new(1, 1);

    // ------------------------------------------------------------------ hero

    [Fact]
    public void A_hero_teleports_in_crystallises_when_it_falls_and_revives()
    {
        // The whole life of a hero runs on one view, so each stage starts from the alphas the
        // previous one left. The two canvas groups trade places: the hero's fades out while the
        // crystal's fades in.
        var hero = MakeHero();
        Assert.Equal(0f, hero.heroCanvasGroup!.alpha);
        hero.teleportIn();
        Seconds(0.35);
        Assert.Equal(1f, hero.heroCanvasGroup.alpha, 3);
        Assert.Equal(0f, hero.crystalCanvasGroup!.alpha);

        hero.die();
        Assert.True(hero.dying);
        Seconds(0.45);
        Assert.Equal(1f, hero.heroCanvasGroup.alpha, 3); // still standing for the first half second
        // 1.05 seconds have now passed since the fall, enough for the half-second hold and the
        // cross-fade after it.
        Seconds(0.6);
        Assert.Equal(0f, hero.heroCanvasGroup.alpha, 3);
        Assert.Equal(1f, hero.crystalCanvasGroup.alpha, 3);
        Assert.True(hero.crystalParticle!.isPlaying);

        // Reviving with 0 counts as a miss: the stage is told so and the hero stays fallen.
        hero.revived(0);
        Assert.True(hero.dying);
        Assert.Equal("miss", Stage.Calls[^1]);

        // Record and gauge are set to zero by hand, so the 40 seen on the gauge later can come
        // only from the revival.
        hero.hbd.hp = 0;
        hero.hpGauge!.set(0, 0, false);
        hero.revived(40);
        Assert.False(hero.dying);
        Seconds(0.6);
        Assert.Equal(1f, hero.heroCanvasGroup.alpha, 3);
        Assert.Equal(0f, hero.crystalCanvasGroup.alpha, 3);
        Assert.False(hero.crystalParticle.isPlaying);
        Assert.Equal(40, hero.hpGauge.current);
        // The order matters: teleporting in and falling account for the two effects before the
        // miss, and the successful revival reports its heal before its own effect.
        Assert.Equal(["effect", "effect", "miss", "heal 40", "effect"], Stage.Calls);
    }

    [Fact]
    public void The_crystal_floats_only_while_it_shows()
    {
        var hero = MakeHero();
        var crystal = hero.crystal!.rectTransform;
        // The rest position is taken before anything moves, and the later checks are all made
        // against it.
        var rest = crystal.anchoredPosition;
        hero.teleportIn();
        // Two seconds with the crystal hidden must not move it. A float that was already running
        // unseen would be caught here.
        Seconds(2);
        Assert.Equal(rest, crystal.anchoredPosition);

        hero.die();
        Seconds(1.5);
        Assert.NotEqual(rest.Y, crystal.anchoredPosition.Y);

        hero.hbd.hp = 0;
        hero.revived(40);
        Seconds(0.6);
        // Reviving has to put the crystal back as well as stop it, otherwise the next fall would
        // begin from a shifted height.
        Assert.Equal(rest, crystal.anchoredPosition);
        Seconds(2);
        Assert.Equal(rest, crystal.anchoredPosition);

        // Falling again floats it from its rest height, not from where the last float left it.
        hero.die();
        // Half a second of standing plus 0.7 seconds brings the float close to its peak of 15
        // above rest. Starting from a leftover height would overshoot the upper bound.
        Seconds(0.5 + 0.7);
        Assert.InRange(crystal.anchoredPosition.Y, rest.Y + 14, rest.Y + 15.01f);
    }

    [Fact]
    public void A_hero_fallen_before_the_battle_teleports_in_as_its_crystal()
    {
        // With hp 0 in the record, the same teleportIn call must bring up the crystal and its
        // particles and leave the hero group clear.
        var hero = MakeHero(HeroRecord(hp: 0));
        hero.teleportIn();
        Seconds(0.4);
        Assert.Equal(1f, hero.crystalCanvasGroup!.alpha, 3);
        Assert.Equal(0f, hero.heroCanvasGroup!.alpha);
        Assert.True(hero.crystalParticle!.isPlaying);
    }

    [Fact]
    public void The_combo_mark_pulses_when_ready_and_greys_when_not()
    {
        var combo = ComboIndicator.buildTemplate(null);
        combo.set(true);
        // One swing of the pulse takes about 0.3 seconds: alpha is near 1 at the first check and
        // near 0 at the second.
        Seconds(0.3);
        Assert.True(combo.comboIndicatorEffect!.gameObject.activeSelf);
        Assert.Equal(1f, combo.comboIndicatorEffect.alpha, 2);
        Seconds(0.3);
        Assert.Equal(0f, combo.comboIndicatorEffect.alpha, 2); // back and forth for good
        Assert.Equal(BlendMaterial.Normal, combo.comboIndicatorBase!.material);
        // Turning the mark off has to hide the pulsing effect as well as grey the base, since the
        // pulse would otherwise go on over a grey mark.
        combo.set(false);
        Assert.False(combo.comboIndicatorEffect.gameObject.activeSelf);
        Assert.Equal(BlendMaterial.GreyScale, combo.comboIndicatorBase.material);
        Assert.True(combo.comboIndicatorBase.color.r < 1);
    }

    [Fact]
    public void Indicator_shown_twice_fades_in_once_and_fades_out_when_hidden()
    {
        var hero = MakeHero();
        var group = hero.attackIndicatorEffectObj!.GetComponent<CanvasGroup>()!;
        hero.setAttackIndicator(true);
        Seconds(0.2);
        // Alpha part of the way through the fade. The repeated call must leave it untouched,
        // because a restarted fade would drop it back and make the indicator flicker.
        var mid = group.alpha;
        hero.setAttackIndicator(true);
        Assert.Equal(mid, group.alpha);
        Seconds(0.2);
        Assert.Equal(1f, group.alpha, 3);

        // Hiding begins a fade, so the object is still active immediately afterwards and is
        // switched off once the fade has ended.
        hero.hideAttackIndicator();
        Assert.True(hero.attackIndicatorEffectObj.activeSelf);
        Seconds(0.35);
        Assert.False(hero.attackIndicatorEffectObj.activeSelf);

        // A dying hero keeps its indicators as they are.
        hero.setSkillIndicator(true);
        hero.die();
        hero.updateAttackStatus();
        Assert.True(hero.skillIndicatorEffectObj!.activeSelf);
    }

    [Fact]
    public void The_crystal_shows_the_role_and_the_weapon_floats_beside_the_hero()
    {
        var crystals = new Sprite?[7];
        var hero = Hero.buildTemplate(null);
        // The sprites must be in place before setup, which picks one by role. Roles count from 1,
        // so role 3 takes index 2.
        for (var i = 0; i < 7; i++) hero.crystalSprites[i] = crystals[i] = new Sprite(Texture, default, default, "crystal" + (i + 1));
        var hbd = HeroRecord(role: 3);
        hbd.weapon = new WeaponData { id = 3, conf = new WeaponDef { id = 3, rarity = 2 } };
        hero.setup(hbd, Stage);
        Assert.Same(crystals[2], hero.crystal!.sprite);
        Assert.True(hero.spine!.weaponEffectObj!.activeSelf);
    }

    // ------------------------------------------------------------------ enemy

    [Fact]
    public void An_enemy_appears_and_fades_out_with_its_stage_effects()
    {
        new GameObject("CommonPrefabs").AddComponent<CommonPrefabs>();
        // Stage effect type 1 ends up as the number in the effect names looked up, as the two log
        // messages below show.
        var enemy = MakeEnemy(EnemyRecord(stageEffectType: 1));
        Assert.Equal(0f, enemy.canvasGroup!.alpha);
        Assert.Equal(-1, enemy.spine!.characterSg!.ScaleX); // it faces the heroes
        enemy.appear();
        // The figure starts black and brightens to white while the canvas group fades in, so
        // colour and alpha are checked at both ends.
        Assert.Equal(Color.black, enemy.spine.characterSg.color);
        Seconds(0.85);
        Assert.Equal(1f, enemy.canvasGroup.alpha, 3);
        Assert.Equal(Color.white, enemy.spine.characterSg.color);

        enemy.die();
        // As with a hero, the enemy stays fully visible at first and is gone about a second after
        // falling.
        Seconds(0.45);
        Assert.Equal(1f, enemy.canvasGroup.alpha, 3);
        Seconds(0.6);
        Assert.Equal(0f, enemy.canvasGroup.alpha, 3);
        // The sample effect templates are missing here: both play as effects already over.
        Assert.Equal(["effect", "effect"], Stage.Calls.Where(c => c.StartsWith("effect", StringComparison.Ordinal)));
        Assert.Contains(LogLines, l => l.Message == "no effect template 'enemy_stage_on1'");
        Assert.Contains(LogLines, l => l.Message == "no effect template 'enemy_death1'");

        enemy.revived(30);
        Seconds(0.6);
        Assert.Equal(1f, enemy.canvasGroup.alpha, 3);
        Assert.False(enemy.dying);
    }

    [Fact]
    public void An_enemy_without_a_stage_effect_plays_none_and_one_without_a_resource_uses_its_own_id()
    {
        // The default record asks for no stage effect, so both appearing and falling must leave
        // the stage's effect calls empty.
        var ebd = EnemyRecord();
        var enemy = MakeEnemy(ebd);
        enemy.appear();
        enemy.die();
        Seconds(1.1);
        Assert.DoesNotContain(Stage.Calls, c => c.StartsWith("effect", StringComparison.Ordinal));
        Assert.NotNull(enemy.spine!.characterSg); // resource id 0: figure EnemyFigure by the enemy's own id
    }

    /// <summary>
    /// A glow needs a cooldown of 0 and a status that allows the move; a number turns grey for the
    /// status alone. Being stunned therefore greys and darkens everything, while being silent
    /// touches the skills and leaves the attack glowing.
    /// </summary>
    public static TheoryData<int, int, int[], string, bool, string[], bool[]> CooldownCases => new()
    {
        // status, attack cooldown, skill cooldowns -> attack number colour, attack glow, skill number colours, skill glows
        { 0, 0, [0, 2], "white", true, ["white", "white"], [true, false] },
        { 0, 1, [1, 0], "white", false, ["white", "white"], [false, true] },
        { 1, 0, [0, 0], "grey", false, ["grey", "grey"], [false, false] },   // stunned
        { 5, 0, [0, 0], "white", true, ["grey", "grey"], [false, false] },   // silent
    };

    [Theory]
    [MemberData(nameof(CooldownCases))]
    public void Cooldown_numbers_and_glows_follow_the_record(int status, int attackCd, int[] skillCds, string apColour, bool apGlow, string[] spColours, bool[] spGlows)
    {
        var ebd = EnemyRecord(attackCd, 0, skillCds);
        // The status goes into the record before the view is made and updated, because the display
        // is worked out from the record.
        if (status != 0) ebd.addBadStatusLocal(status, 2);
        var enemy = MakeEnemy(ebd);
        enemy.updateAttackStatus();
        // Long enough for the glows to finish fading in, which the alpha check of 1 below relies
        // on.
        Seconds(0.4);
        Assert.Equal(attackCd.ToString(System.Globalization.CultureInfo.InvariantCulture), enemy.apNumber!.text);
        Assert.Equal(apColour, ColourName(enemy.apNumber.color));
        Assert.Equal(apGlow, enemy.apEffectObj!.gameObject.activeSelf);
        for (var i = 0; i < 2; i++)
        {
            Assert.True(enemy.spObjList[i]!.activeSelf);
            Assert.Equal(spColours[i], ColourName(enemy.spNumberList[i]!.color));
            Assert.Equal(spGlows[i], enemy.spEffectObjList[i]!.gameObject.activeSelf);
            if (spGlows[i]) Assert.Equal(1f, enemy.spEffectObjList[i]!.color.a, 3);
        }
    }

    /// <summary>
    /// Red alone is enough to separate the two colours, with anything at 0.9 or below counted as
    /// grey.
    /// </summary>
    private static string ColourName(Color c) => c.r > 0.9f ? "white" : "grey";

    [Fact]
    public void Glows_fade_out_when_hidden_and_in_again_at_the_next_update()
    {
        // The last two arguments are the skill cooldowns, one for each slot. Both are 0, so both
        // slots are ready and glow.
        var enemy = MakeEnemy(EnemyRecord(0, 0, 0, 0));
        enemy.updateAttackStatus();
        Seconds(0.4);
        enemy.hideAttackIndicator();
        enemy.hideSkillIndicator();
        Seconds(0.35);
        Assert.False(enemy.apEffectObj!.gameObject.activeSelf);
        Assert.False(enemy.spEffectObjList[0]!.gameObject.activeSelf);
        Assert.True(enemy.spEffectObjList[1]!.gameObject.activeSelf); // only the first ready slot's glow goes

        enemy.updateAttackStatus();
        Seconds(0.35);
        Assert.True(enemy.apEffectObj.gameObject.activeSelf);
        Assert.Equal(1f, enemy.apEffectObj.color.a, 3);

        // While the stage reports the start of a wave, hiding the skill indicator has no effect
        // and the first slot's glow stays lit.
        Stage.waveStart = true;
        enemy.hideSkillIndicator();
        Seconds(0.35);
        Assert.True(enemy.spEffectObjList[0]!.gameObject.activeSelf);
    }

    [Fact]
    public void Unavailable_slots_are_hidden_and_cooldown_changes_write_the_record_not_below_0()
    {
        // One skill cooldown is given, which leaves the second slot without skills and therefore
        // hidden.
        var ebd = EnemyRecord(2, 0, 1);
        var enemy = MakeEnemy(ebd);
        enemy.updateAttackStatus();
        Assert.False(enemy.spObjList[1]!.activeSelf);

        // The cooldown is 1 and haste takes off 3, which would be -2. It stops at 0, while the
        // pop-up still names the full 3.
        enemy.showCDHaste(3);
        Assert.Equal(0, ebd.skillSlots[0].skillCooldown);
        Assert.Equal("0", enemy.spNumberList[0]!.text);
        Assert.Equal(0, ebd.skillSlots[1].skillCooldown); // no skills there: untouched
        Assert.Equal("pop 3", Stage.Calls[^1]);
        // The view writes to the same record object the test holds, so the change can be read
        // straight from ebd.
        enemy.changeCD(2);
        Assert.Equal(2, ebd.skillSlots[0].skillCooldown);
    }

    [Fact]
    public void A_dying_enemy_keeps_its_cooldown_display()
    {
        var ebd = EnemyRecord(0, 0, 0);
        var enemy = MakeEnemy(ebd);
        enemy.updateAttackStatus();
        enemy.die();
        // The record changes after the fall. The number must stay at 0, because an update on a
        // dying enemy returns without redrawing.
        ebd.attackCooldown = 3;
        enemy.updateAttackStatus();
        Assert.Equal("0", enemy.apNumber!.text);
    }

    [Fact]
    public void Views_left_inactive_still_take_their_results()
    {
        var hero = MakeHero();
        // No time is stepped in this test, so the attack callback, the completion flag and the new
        // status must all arrive within the calls themselves and not through an animation that an
        // inactive object could not play.
        hero.gameObject.SetActive(false);
        var hits = 0;
        hero.attack(() => hits++);
        hero.affected(new Dictionary<int, int> { [2] = 3 }, null);
        Assert.Equal(1, hits);
        Assert.True(hero.attackComplete);
        Assert.Equal([2], hero.hbd.badStatuses.Select(e => e.effect));
    }
}
