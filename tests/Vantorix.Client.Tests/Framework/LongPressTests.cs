/*
 * Checks when PressItem fires its long-press action and how it scales its target meanwhile. Item
 * builds an entry whose action raises _fired, and the tests then call the pointer handlers
 * directly or, in the last case, simulate mouse buttons. Time moves only when a test steps T, so
 * the 0.8 s limit can be hit exactly.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class LongPressTests : WidgetTestBase
{
    private int _fired;

    private PressItem Item(PressItem.EffectType type, GameObject? parent = null)
    {
        PressItem p = null!;
        Ui.Build(parent, "Entry", n => n.Size(200, 200).Image().Add(out p, x =>
        {
            x.type = type;
            x.setPressAction(() => _fired++);
        }));
        return p;
    }

    [Fact]
    public void Fires_only_past_0_8_seconds_while_held_and_once()
    {
        var p = Item(PressItem.EffectType.bigItemEffect);
        p.OnPointerDown(new PointerEventData());
        T.Step(2, 0.25); // frames are capped at 1/3 s: reach 0.8 exactly in three
        T.Step(1, 0.3);
        Assert.Equal(0.8f, p.timer);
        // The limit itself does not fire: 0.25 + 0.25 + 0.3 leaves the timer at 0.8 with the press
        // still running, and one more millisecond sets it off.
        Assert.Equal((0, true), (_fired, p.isPress));
        T.Step(1, 0.001);
        Assert.Equal((1, false), (_fired, p.isPress));
        Assert.Equal(new Vector3(0.9f), p.transform.localScale); // the shrink stays while the finger is down
        // Sixty more held frames would expose an action that repeats.
        T.Step(60);
        p.OnPointerUp(new PointerEventData());
        T.StepSeconds(0.2);
        Assert.Equal(1, _fired);
        Assert.Equal(Vector3.One, p.transform.localScale);
    }

    [Theory]
    [InlineData(PressItem.EffectType.noEffect, 1f)]
    [InlineData(PressItem.EffectType.smallItemEffect, 0.95f)]
    [InlineData(PressItem.EffectType.bigItemEffect, 0.9f)]
    public void Press_shrinks_the_target_by_type(PressItem.EffectType type, float scale)
    {
        var p = Item(type);
        p.OnPointerDown(new PointerEventData());
        T.StepSeconds(0.15);
        Assert.Equal(scale, p.transform.localScale.X, 4);
    }

    [Fact]
    public void Lifting_or_resetting_early_never_fires()
    {
        var p = Item(PressItem.EffectType.noEffect);
        p.OnPointerDown(new PointerEventData());
        T.StepSeconds(0.5);
        p.OnPointerUp(new PointerEventData());
        p.OnPointerDown(new PointerEventData());
        // The two presses add up to 1.0 s, so a timer that survived the lift would pass 0.8 s and
        // fire here.
        T.StepSeconds(0.5);
        p.resetTimer();
        T.StepSeconds(1);
        Assert.Equal(0, _fired);
    }

    [Fact]
    public void Secondary_button_neither_starts_nor_ends_a_press()
    {
        var canvases = UiCanvases.CreateStandard();
        // This entry sits on a real canvas because the press has to find it through the pointer
        // position.
        var p = Item(PressItem.EffectType.smallItemEffect, UiCanvases.SafeArea(canvases.Main).gameObject);
        T.Input.PointerPosition = UiPointer.CenterOf(p.gameObject);
        T.Input.SetButton(1, true);
        T.StepSeconds(1);
        Assert.Equal((false, 0), (p.isPress, _fired));

        T.Input.SetButton(0, true);
        T.Step();
        // Releasing the secondary button while the primary is down must not count as lifting the
        // finger.
        T.Input.SetButton(1, false);
        T.Step();
        Assert.True(p.isPress);
        T.StepSeconds(0.8);
        Assert.Equal(1, _fired);
        T.Input.SetButton(0, false);
        T.StepSeconds(0.2);
        Assert.Equal(Vector3.One, p.transform.localScale);
    }
}
