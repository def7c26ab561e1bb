/*
 * Checks how a hero on the battle screen turns results into hits, gauges, status icons and shadow
 * changes over time. Each test makes a hero, calls one of its actions, lets time pass with
 * Seconds, and then looks at the hero's state and at Stage.Calls, the ordered log of what was
 * shown. Many checks sit just before and just after a moment, so changing a duration in the view
 * can break them. The hero's data in hbd and its gauges are separate state, which prepare brings
 * back together.
 */
using YK;
using YK.UI.Battle;

namespace Vantorix.Client.Tests.Battle;

public sealed class BattleCharacterTests : BattleViewFixture
{
    // ------------------------------------------------------------------ attack

    public static TheoryData<int, double, double> HitCases => new()
    {
        // figure, no hit before (s), hit by (s)
        { DamageAt03, 0.25, 0.35 },
        { CueThenDamage, 0.35, 0.45 }, // the sound cue before it does not count
        { TwoDamage, 0.15, 0.25 },     // the second "damage" does nothing more
        { NoEvent, 0.75, 0.85 },       // no event: the hit lands when the attack ends
    };

    /// <summary>
    /// For DamageAt03 the clock stops at 0.25 s with no hit, at 0.35 s with one and at 0.9 s with
    /// the attack complete. Two more seconds then show that no late event repeats the hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(HitCases))]
    public void Attack_fires_its_hit_once_and_completes(int figure, double before, double by)
    {
        var hero = MakeHero(HeroRecord(figure));
        var hits = 0;
        hero.attack(() => hits++);
        Assert.False(hero.attackComplete);
        Seconds(before);
        Assert.Equal(0, hits);
        Seconds(by - before);
        Assert.Equal(1, hits);
        Seconds(0.9 - by);
        Assert.True(hero.attackComplete);
        Seconds(2);
        Assert.Equal(1, hits);
        Assert.Contains("circle 0", Stage.Calls);
    }

    [Fact]
    public void Without_a_figure_the_attack_hits_and_completes_at_once()
    {
        var hero = MakeHero(HeroRecord(NoData));
        var hits = 0;
        // The callback runs inside attack itself, as no time passes before the checks. Callers
        // must be ready for it before attack returns.
        hero.attack(() => hits++);
        Assert.Equal(1, hits);
        Assert.True(hero.attackComplete);
    }

    [Fact]
    public void An_attack_cut_short_still_hits_and_completes()
    {
        var hero = MakeHero(HeroRecord(NoEvent));
        var hits = 0;
        hero.attack(() => hits++);
        Seconds(0.1);
        // Comes at 0.1 s, long before this figure's attack would end at about 0.8 s. Whoever waits
        // for the hit must still be released, or the turn would hang.
        hero.spine!.damaged(false); // a counter-hit replaces the attack on the track
        Seconds(0.05);
        Assert.Equal(1, hits);
        Assert.True(hero.attackComplete);
    }

    [Fact]
    public void An_attack_that_never_reports_is_released_after_its_length_and_a_margin()
    {
        var hero = MakeHero(HeroRecord(NoEvent));
        var hits = 0;
        hero.attack(() => hits++);
        hero.spine!.characterSg!.freeze = true; // the animation stands still
        // Stops 0.1 s short of the deadline, which is the 0.8 s animation plus the margin; the
        // next 0.2 s goes 0.1 s past it.
        Seconds(0.8 + YKCharacterSpine.ANIMATION_WAIT_MARGIN - 0.1);
        Assert.False(hero.attackComplete);
        Seconds(0.2);
        Assert.Equal(1, hits);
        Assert.True(hero.attackComplete);
    }

    // ------------------------------------------------------------------ damage

    [Fact]
    public void A_result_without_amounts_is_a_miss_and_leaves_the_gauges()
    {
        var hero = MakeHero(HeroRecord(shield: 30, maxShield: 100));
        hero.attacked(Hit(), 1);
        Seconds(1);
        Assert.Equal(["hit role=1 element=1", "miss"], Stage.Calls);
        Assert.Equal(100, hero.hpGauge!.current);
        Assert.Equal(30, hero.shieldGauge!.current);
    }

    /// <summary>
    /// 30 - 30 leaves 0 and hides the gauge; 30 - 20 leaves 10 and keeps it. The HP damage of 0 is
    /// an amount, so "damage 0" is shown and not a miss.
    /// </summary>
    [Theory]
    [InlineData(30, 30, false)]
    [InlineData(30, 20, true)]
    public void Shield_only_damage_hides_the_shield_gauge_once_empty(int shield, int damage, bool shown)
    {
        var hero = MakeHero(HeroRecord(shield: shield, maxShield: 100));
        hero.shieldGauge!.gameObject.SetActive(true);
        hero.damaged(Hit(hp: 0, shield: damage));
        Assert.Equal(["damage 0"], Stage.Calls);
        Seconds(0.7);
        Assert.Equal(shown, hero.shieldGauge.gameObject.activeSelf);
        Assert.Equal(shield - damage, hero.shieldGauge.current);
        Assert.Equal(100, hero.hpGauge!.current);
    }

    [Fact]
    public void Damage_to_both_drains_the_shield_first_then_hp_sharing_the_time()
    {
        // Shield 50 of a gauge maximum 100 (s = 0.5), HP damage 50 of 100 (a = 0.5): 0.3 s each.
        var hero = MakeHero(HeroRecord(shield: 50, maxShield: 100));
        hero.shieldGauge!.gameObject.SetActive(true);
        hero.damaged(Hit(hp: 50, shield: 50));
        // The number shown is the HP damage alone, not the 100 that shield and HP lose together.
        Assert.Equal(["damage 50"], Stage.Calls);
        var hpBar = hero.hpGauge!.gauge!;
        var shieldBar = hero.shieldGauge.gauge!;
        // The shield drains from 0 to 0.3 s and HP from 0.3 to 0.6 s. The checks fall at 0.2 s (HP
        // untouched), 0.32 s (shield gone, HP just starting) and 0.62 s (both finished).
        Seconds(0.2);
        Assert.InRange(shieldBar.fillAmount, 0.01f, 0.49f);
        Assert.Equal(1f, hpBar.fillAmount);
        Seconds(0.12);
        Assert.False(hero.shieldGauge.gameObject.activeSelf);
        Assert.InRange(hpBar.fillAmount, 0.9f, 1f);
        Seconds(0.3);
        Assert.Equal(0.5f, hpBar.fillAmount, 2);
    }

    /// <summary>
    /// The rows fit shield time = 0.6 * s / (s + a), with s the shield fill and a the HP damage
    /// over the maximum: 0.5 / (0.5 + 0.5) gives 0.3. A zero or NaN weight would spoil that
    /// division, hence the even split.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50, 100, 0.3f)]
    [InlineData(0f, 50, 100, 0f)]
    [InlineData(0.5f, 50, 0, 0.6f)]  // no HP maximum: nothing of HP to weigh
    [InlineData(0f, 50, 0, 0.3f)]    // nothing at all to weigh: an even split, never NaN
    [InlineData(float.NaN, 10, 0, 0.3f)]
    public void Split_times_add_up_and_are_never_nan(float fill, int hpDamage, int maxHp, float shieldTime)
    {
        var (s, h) = BattleCharacter.shieldThenHpTimes(fill, hpDamage, maxHp);
        Assert.Equal(shieldTime, s, 3);
        Assert.Equal(BattleCharacter.GAUGE_ANIMATION_TIME, s + h, 3);
    }

    [Fact]
    public void Heal_recover_shield_and_post_turn_procs()
    {
        var hero = MakeHero(HeroRecord(hp: 40, shield: 0, maxShield: 50));
        hero.healed(25);
        // The argument is a percentage of maximum HP, not of the shield maximum: 30 % of 50 would
        // give 15.
        hero.recoverShield(30);
        Assert.Equal(65, hero.hpGauge!.current);
        Assert.Equal(30, hero.shieldGauge!.current); // 30 % of 100 HP
        Assert.True(hero.shieldGauge.gameObject.activeSelf);

        hero.hbd.procResult = Hit(hp: 0, shield: 0);
        Assert.False(hero.postTurnBattleEffectProcDamage());
        Assert.False(hero.postTurnBattleEffectProcHeal());
        // Zero is treated differently by the two procs: a heal of 0 is still shown, while the
        // damage of 0 above was not.
        hero.hbd.procResult = new ActionResult { hpDamage = 5, heal = 0 };
        Assert.True(hero.postTurnBattleEffectProcDamage());
        Assert.True(hero.postTurnBattleEffectProcHeal());
        Assert.Equal(["heal 25", "damage 5", "heal 0"], Stage.Calls);
    }

    // ------------------------------------------------------------------ statuses

    [Fact]
    public void Outcomes_add_statuses_and_show_icons_miss_and_immune_marks()
    {
        var hero = MakeHero();
        // The values are outcomes: -1 is immune, 0 a miss, and a positive number the turns a
        // status lasts. Just the positive ones enter the hero's lists.
        hero.affected(new Dictionary<int, int> { [2] = -1, [3] = 0, [4] = 3 }, new Dictionary<int, int> { [33] = 2 });
        // The first outcome is shown within the call and the others follow one after another, bad
        // statuses before buffs.
        Assert.Equal(["immune"], Stage.Calls);
        Seconds(1);
        Assert.Equal(["immune", "miss", "icon 4", "icon 33"], Stage.Calls);
        Assert.Equal([4], hero.hbd.badStatuses.Select(e => e.effect));
        Assert.Equal([33], hero.hbd.buffs.Select(e => e.effect));
        Assert.Equal("3", hero.badStatusTurnsText!.text);
        Assert.True(hero.buffIcon!.gameObject.activeSelf);
    }

    /// <summary>
    /// The last two rows reuse the ids of the first two with a failed outcome, so hiding must
    /// depend on the outcome and not on the id alone.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false, false)]  // stun hides both indicators
    [InlineData(5, 2, true, false)]   // silence only the skill one
    [InlineData(1, 0, true, true)]    // missed or resisted: nothing changes
    [InlineData(5, -1, true, true)]
    public void Stun_and_silence_hide_the_indicators(int status, int turns, bool attackShown, bool skillShown)
    {
        var hero = MakeHero();
        hero.setAttackIndicator(true);
        hero.setSkillIndicator(true);
        Seconds(0.4);
        hero.affected(new Dictionary<int, int> { [status] = turns }, null);
        Seconds(0.5);
        Assert.Equal(attackShown, hero.attackIndicatorEffectObj!.activeSelf);
        Assert.Equal(skillShown, hero.skillIndicatorEffectObj!.activeSelf);
    }

    [Fact]
    public void Two_statuses_alternate_every_half_second_newest_first_until_one_is_cleared()
    {
        var hero = MakeHero();
        // The turn counts 4 and 7 differ so that the text tells which status is on display.
        hero.hbd.addBadStatusLocal(2, 4);
        hero.hbd.addBadStatusLocal(3, 7);
        hero.showBadStatusesAndBuffs();
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            seen.Add(hero.badStatusTurnsText!.text);
            Seconds(0.5);
        }
        Assert.Equal(["7", "4", "7", "4"], seen);

        // Bit n of the mask stands for effect n, so this removes status 3. The text must change at
        // once, without waiting for the next half second.
        hero.clearEffect(1L << 3);
        Assert.Equal("4", hero.badStatusTurnsText!.text);
        // Long enough for two more switches. With one status left there is nothing to alternate,
        // so the coroutine has to end and clear its field.
        Seconds(1.2);
        Assert.Equal("4", hero.badStatusTurnsText.text);
        Assert.Null(hero.showBadStatusesCoroutine);
    }

    [Fact]
    public void Clear_mask_reaches_both_lists_and_clear_all_only_bad_statuses()
    {
        var hero = MakeHero();
        hero.hbd.addBadStatusLocal(2, 1);
        hero.hbd.addBadStatusLocal(8, 1);
        hero.hbd.addBuffLocal(32, 1);
        hero.hbd.addBuffLocal(40, 1);
        // The shift needs a long: 1 << 40 on an int shifts by 40 - 32 = 8, which would clear
        // status 8 and keep buff 40.
        hero.clearEffect((1L << 2) | (1L << 40));
        Assert.Equal([8], hero.hbd.badStatuses.Select(e => e.effect));
        Assert.Equal([32], hero.hbd.buffs.Select(e => e.effect));
        hero.clearAllBadStatuses();
        Assert.Empty(hero.hbd.badStatuses);
        Assert.False(hero.badStatusIcon!.gameObject.activeSelf);
        Assert.True(hero.buffIcon!.gameObject.activeSelf);
    }

    /// <summary>
    /// The pauses are counted. The circle starts one at 0 s and the aura another at 0.5 s; at 1.2 s
    /// one remains and at 1.8 s none. With a plain flag the end of the first would bring the shadow
    /// back too early.
    /// </summary>
    [Fact]
    public void Overlapping_shadow_pauses_keep_the_shadow_off_until_the_last_ends()
    {
        var hero = MakeHero();
        var shadow = hero.spine!.shadowImage!;
        hero.showMagicCircle(1);
        Seconds(0.5);
        hero.showSkillAura(2);
        Seconds(0.7); // the first pause is over, the second is not
        Assert.Equal(1, hero.shadowAnimCount);
        Assert.Equal(0f, shadow.alpha, 3);
        Seconds(0.6);
        Assert.Equal(0, hero.shadowAnimCount);
        Assert.Equal(1f, shadow.alpha, 3);
        Assert.Equal(["circle 1", "circle 2", "aura 2"], Stage.Calls);
    }

    [Fact]
    public void Prepare_resynchronises_gauges_and_resets_the_shadow()
    {
        var hero = MakeHero(HeroRecord(hp: 100, shield: 10));
        hero.hideShadow();
        // Writing to hbd directly leaves the gauges at their old values until prepare copies them
        // over. It also drops the open shadow pause at once, with no fade to wait for.
        hero.hbd.hp = 60;
        hero.hbd.shield = 0;
        hero.prepare();
        Assert.Equal(60, hero.hpGauge!.current);
        Assert.Equal(0, hero.shieldGauge!.current);
        Assert.Equal(0, hero.shadowAnimCount);
        Assert.Equal(1f, hero.spine!.shadowImage!.alpha);
    }
}
