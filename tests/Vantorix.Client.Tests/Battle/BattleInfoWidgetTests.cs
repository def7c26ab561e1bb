/*
 * Plays the floating battle widgets and the skill cut-in on the headless host and checks them
 * against simulated time. Each test builds an object from its template, moves the clock with
 * Seconds or T.Step, then reads its position, scale, text or Alive(). Steps add up within a test,
 * so changing one shifts the moment of the checks after it.
 */
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Battle;

public sealed class BattleInfoWidgetTests : BattleViewFixture
{
    [Theory]
    [InlineData(AnimatingBattleInfoWidget.ANIM_JUMP, 1.3)]
    [InlineData(AnimatingBattleInfoWidget.ANIM_RISE, 0.7)]
    [InlineData(AnimatingBattleInfoWidget.ANIM_POP, 0.9)]
    [InlineData(AnimatingBattleInfoWidget.ANIM_JUMP_AND_SCALE3, 1.3)]
    public void Each_animation_ends_by_destroying_its_widget(int type, double life)
    {
        var w = AnimatingBattleInfoWidget.buildNumberTemplate(null, Color.white, type);
        // The two steps bracket the end of life: with 1.3 the widget must still exist at 1.2 s and
        // be gone by 1.4 s.
        Seconds(life - 0.1);
        Assert.True(w.Alive());
        Seconds(0.2);
        Assert.False(w.Alive());
    }

    [Fact]
    public void A_critical_number_grows_threefold_and_back_while_it_jumps()
    {
        var w = AnimatingBattleInfoWidget.buildNumberTemplate(null, Color.white, AnimatingBattleInfoWidget.ANIM_JUMP_AND_SCALE3);
        var y0 = w.transform.localPosition.Y;
        // The checks fall at 0.15 s (peak scale), 0.35 s (normal size again) and 0.55 s (80 units
        // above the start).
        Seconds(0.15);
        Assert.Equal(3f, w.transform.localScale.X, 1);
        Seconds(0.2);
        Assert.Equal(1f, w.transform.localScale.X, 3);
        Seconds(0.2);
        Assert.Equal(y0 + 80, w.transform.localPosition.Y, 1);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(9)]
    public void An_unknown_animation_type_removes_the_widget(int type)
    {
        var w = AnimatingBattleInfoWidget.buildIconTemplate(null, type);
        T.Step(2);
        Assert.False(w.Alive());
    }

    [Fact]
    public void The_number_beside_an_icon_shows_only_when_set()
    {
        var w = AnimatingBattleInfoWidget.buildIconTemplate(null, AnimatingBattleInfoWidget.ANIM_POP);
        Assert.False(w.numberText!.gameObject.activeSelf);
        w.setNumber(3);
        Assert.True(w.numberText.gameObject.activeSelf);
        Assert.Equal("3", w.numberText.text);
    }

    [Fact]
    public void The_cut_in_slides_both_strips_tinted_by_element_in_0_7_seconds()
    {
        var cut = HeroSkillCutIn.buildTemplate(null);
        cut.gameObject.SetActive(true);
        var hbd = HeroRecord();
        var done = false;
        // Tint, name and active flag are checked before any time is stepped, so showCutIn has to
        // set them before its first wait.
        cut.StartCoroutine(Run());
        System.Collections.IEnumerator Run()
        {
            yield return cut.showCutIn(hbd, new ActionSkillDef { id = 1, name = "Storm", element = 0 });
            done = true;
        }
        Assert.Equal(new Color(168 / 255f, 168 / 255f, 168 / 255f, 1), cut.effectImage1!.color);
        Assert.Equal("Storm", cut.skillName!.text);
        Assert.True(cut.cutInEffect!.activeSelf);
        Seconds(0.65);
        Assert.False(done);
        Seconds(0.1);
        Assert.True(done);
        Assert.Equal(-800 + 550 + 30 + 1000, cut.heroRect!.localPosition.X, 1);
        Assert.Equal(940 - 600 - 30 - 1000, cut.skillRect!.localPosition.X, 1);
        // An element number with no colour of its own, here 42, falls back to the first colour.
        Assert.Equal(cut.colors[0], cut.elementColor(42));
    }
}
