/*
 * Drives the wrapper that shows a battle character's animated figure, its shadow and its floating
 * weapon. Each test builds a wrapper under a temporary UI node, calls setup with a figure id, a
 * flag and an optional weapon, then steps time and inspects the live objects. By default a new
 * setup replaces the previous figure, while a wrapper with keptFigures set hides and reuses
 * figures. The animation tests depend on setup having run first, because the idle loop it starts
 * is what the one-shot animations return to.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using YK;

namespace Vantorix.Client.Tests.Battle;

public sealed class CharacterSpineTests : BattleViewFixture
{
    /// <summary>
    /// The build callback has run by the time Build returns, which is why the null placeholder is
    /// never handed out.
    /// </summary>
    private static YKCharacterSpine Wrapper(float height = 340)
    {
        YKCharacterSpine spine = null!;
        Ui.Build((GameObject?)null, "Figure", n => spine = YKCharacterSpine.build(n.Size(240, height)));
        return spine;
    }

    /// <summary>
    /// The definition is attached by hand, so the rarity comes from the test and not from a
    /// definition table.
    /// </summary>
    private static WeaponData Weapon(int rarity, byte exclusive) => new() { id = 3, conf = new WeaponDef { id = 3, rarity = rarity }, exclusiveBonusLevel = exclusive };

    [Fact]
    public void Setup_twice_leaves_one_figure_the_second_characters_idling_and_scaled()
    {
        var spine = Wrapper();
        var first = spine.setup(DamageAt03, false, null)!;
        var second = spine.setup(EnemyFigure, true, null)!;
        // A step is taken before the old figure is checked, so its removal need not be complete
        // when setup returns.
        T.Step();

        Assert.False(first.Alive());
        Assert.Single(spine.characterRoot!.Children, c => c.gameObject.IsAlive);
        Assert.Same(second, spine.characterSg);
        // The skin follows setup's second argument: true gives skin 2 here, and false gives skin 1
        // in the next test.
        Assert.Equal("2", second.Skeleton!.Skin!.Name);
        Assert.Equal("idle", spine.currentAnimationName());
        Assert.True(second.AnimationState!.GetCurrent(0)!.Loop);
        Assert.Equal(1.5f, spine.characterRoot.localScale.X);
        Assert.Equal(0.8f, spine.shadowImage!.rectTransform.localScale.X);
    }

    [Fact]
    public void A_wrapper_that_keeps_figures_brings_a_character_back_hidden_not_rebuilt_and_gives_up_the_longest_unseen()
    {
        var spine = Wrapper();
        spine.keptFigures = 2;
        var first = spine.setup(DamageAt03, false, null)!;
        // Mirrors the figure before it is put away. The reuse below must undo this, or the
        // character would come back facing the wrong way.
        first.ScaleX = -1;
        var second = spine.setup(EnemyFigure, true, null)!;
        T.Step();
        Assert.True(first.Alive());
        Assert.False(first.gameObject.activeSelf);
        Assert.Single(spine.characterRoot!.Children, c => c.gameObject.activeSelf);

        // Back to the first: the same figure, shown, facing forward, idling, at its own scale.
        Assert.Same(first, spine.setup(DamageAt03, false, null));
        T.Step();
        Assert.True(first.gameObject.activeSelf && !second.gameObject.activeSelf);
        Assert.Equal(1, first.ScaleX);
        Assert.Equal("idle", spine.currentAnimationName());
        Assert.Equal("1", first.Skeleton!.Skin!.Name);

        // A third character with room for two: the longest unseen (the second) is given up.
        var third = spine.setup(EnemyFigure, false, null)!;
        T.Step();
        Assert.NotSame(second, third);
        Assert.False(second.Alive());
        Assert.True(first.Alive());
        Assert.Equal(2, spine.characterRoot.Children.Count(c => c.gameObject.IsAlive));
    }

    [Theory]
    [InlineData(290)]
    [InlineData(340)]
    [InlineData(720)]
    public void The_weapon_floats_its_defined_height_above_the_feet_whatever_the_figure_node_height(float height)
    {
        // The offset from the feet is compared in world positions, so the three node heights must
        // all give 60 across and 120 up.
        var spine = Wrapper(height);
        spine.setup(DamageAt03, false, Weapon(2, 0));
        var weapon = spine.weaponEffectObj!.transform;
        var feet = spine.characterRoot!;
        Assert.Equal(120, weapon.position.Y - feet.position.Y, 2);
        Assert.Equal(60, weapon.position.X - feet.position.X, 2);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "1")]
    [InlineData(2, "1")]
    [InlineData(3, "2")]
    [InlineData(4, "2")]
    [InlineData(5, "3")]
    [InlineData(9, "3")]
    public void Weapon_shows_its_rarity_aura_and_the_exclusive_aura_by_level(byte level, string? aura)
    {
        // Levels map to auras in pairs: 1 and 2 show aura 1, 3 and 4 show aura 2, and 5 or more
        // shows aura 3. Level 0 hides the exclusive aura, while the rarity aura shows variant 4
        // throughout because the rarity is fixed at 4.
        var spine = Wrapper();
        spine.setup(DamageAt03, false, Weapon(4, level));

        Assert.True(spine.weaponEffectObj!.activeSelf);
        Assert.Equal(spine.feet() + new System.Numerics.Vector3(60, 120, 0), spine.weaponEffectObj.transform.localPosition);
        Assert.Equal(["4"], ShownVariants(spine.weaponRarityAura!));
        Assert.Equal(aura is not null, spine.weaponExclusiveLevelAura!.gameObject.activeSelf);
        if (aura is not null) Assert.Equal([aura], ShownVariants(spine.weaponExclusiveLevelAura));
    }

    private static IEnumerable<string> ShownVariants(ObjectActivator a) => a.objects.Where(p => p.obj!.activeSelf).Select(p => p.name);

    [Fact]
    public void No_weapon_hides_it_and_the_weapon_bobs_up_and_back()
    {
        var spine = Wrapper();
        spine.setup(DamageAt03, false, Weapon(2, 0));
        // The random source is swapped and the weapon set up again without a random delay, so the
        // bob starts at a known moment: near its top of 100 after two seconds and back near 0
        // after four.
        spine.random = new Vantorix.Client.Tests.Framework.FixedFractionRandom(0);
        spine.setupWeapon(0, Weapon(2, 0), randomDelay: false);
        Seconds(2);
        Assert.InRange(spine.weaponAnimRoot!.localPosition.Y, 95, 100);
        Seconds(2);
        Assert.InRange(spine.weaponAnimRoot.localPosition.Y, 0, 5);

        spine.setupWeapon(0, null, randomDelay: true);
        Assert.False(spine.weaponEffectObj!.activeSelf);
    }

    [Fact]
    public void One_shots_return_to_the_idle_loop_by_themselves()
    {
        var spine = Wrapper();
        spine.setup(DamageAt03, false, null);
        // The returned entry is not looped, and nothing in the test asks for idle again. The
        // wrapper has to queue the return itself.
        var entry = spine.attack()!;
        Assert.Equal("attack", entry.Animation.Name);
        Assert.False(entry.Loop);
        Seconds(0.9);
        Assert.Equal("idle", spine.currentAnimationName());
        Assert.True(spine.characterSg!.AnimationState!.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void Random_animation_plays_only_while_idle()
    {
        var spine = Wrapper();
        spine.setup(DamageAt03, false, null);
        // The script holds a single value, and the record of what was asked shows one draw from 0
        // up to 3. The calls made during cast and damaged must therefore return before drawing.
        var random = new Vantorix.Client.Tests.Framework.ScriptedRandom(1); // 1: cast
        spine.random = random;
        spine.cast();
        spine.playRandomAnimation(false);
        Assert.Equal("cast", spine.currentAnimationName());
        Seconds(0.3);
        // Cuts in 0.3 seconds into the cast, so the second refusal is tested against a different
        // animation from the first.
        spine.damaged(false);
        spine.playRandomAnimation(false);
        Assert.Equal("damaged", spine.currentAnimationName());
        Seconds(0.6);
        spine.playRandomAnimation(false);
        Assert.Equal("cast", spine.currentAnimationName());
        Assert.Equal([(0, 3)], random.Asked); // drawn only once, when idle
    }

    [Fact]
    public void Damaged_flash_goes_grey_and_back_to_white()
    {
        var spine = Wrapper();
        var sg = spine.setup(DamageAt03, false, null)!;
        spine.damaged(true);
        // Red is close to one half after 0.15 seconds and back at 1 by 0.35 seconds, so the flash
        // restores the colour without a further call.
        Seconds(0.15);
        Assert.InRange(sg.color.r, 0.49f, 0.55f);
        Seconds(0.2);
        Assert.Equal(1f, sg.color.r, 3);
    }

    [Fact]
    public void Flip_mirrors_the_figure_and_moves_the_weapon_to_the_other_side()
    {
        var spine = Wrapper();
        spine.setup(DamageAt03, false, Weapon(1, 0));
        // The weapon's offset of 60 becomes -60, keeping it on the side the figure now faces.
        spine.flipX();
        Assert.Equal(-1, spine.characterSg!.ScaleX);
        Assert.Equal(-60, spine.weaponEffectObj!.transform.localPosition.X);
    }

    [Theory]
    [InlineData(NoData)]
    [InlineData(4242)]
    public void A_missing_figure_leaves_no_graphic_no_weapon_and_no_animations(int id)
    {
        var spine = Wrapper();
        // A good figure with a weapon is set up first, so the failing setup has something to clear
        // away. Without this, the checks could pass on a wrapper that was never filled.
        spine.setup(DamageAt03, false, Weapon(3, 1));
        Assert.Null(spine.setup(id, false, Weapon(3, 1)));
        Assert.Null(spine.characterSg);
        Assert.False(spine.weaponEffectObj!.activeSelf);
        Assert.Null(spine.attack());
        Assert.Null(spine.damaged(true));
        // These last two calls have no assertion of their own: they must simply not throw when
        // there is no figure.
        spine.playRandomAnimation(true);
        spine.flipX();
    }
}
