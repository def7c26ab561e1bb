/*
 * Checks toggles in a group and a slider by driving them with taps, drags and direct assignments,
 * then comparing their state with the change events they raised. Both tests build their controls
 * through UiFixture and run a Step before the first pointer input.
 */
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static Vantorix.Engine.Tests.UI.UiFixture;

namespace Vantorix.Engine.Tests.UI;

public class ToggleSliderTests
{
    [Fact]
    public void GroupKeepsOneToggleOnAndReportsChanges()
    {
        using var f = new UiFixture();
        ToggleGroup group = null!;
        f.Build("tabs", n => n.Add(out group));
        var toggles = new Toggle[3];
        var log = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all its closures, so the listener needs this
            // copy per pass; otherwise every log entry would show 3.
            var idx = i;
            Image check = null!;
            f.Build("t" + i, n => n.Anchor(AnchorPreset.BottomLeft).At(100 + 200 * i, 100, 100, 100).Image()
                .Child("check", c => c.Stretch().Image(out check, raycastTarget: false))
                .Toggle(out toggles[idx], check, idx == 0, group));
            toggles[i].onValueChanged.AddListener(v => log.Add($"{idx}:{v}"));
        }
        f.T.Step();
        Assert.True(toggles[0].graphic!.enabled);
        Assert.False(toggles[1].graphic!.enabled);

        f.T.Tap(P(300, 100));
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));
        // The toggle that loses its place reports before the one that gains it, and the untouched
        // third reports nothing.
        Assert.Equal(new[] { "0:False", "1:True" }, log);

        f.T.Tap(P(300, 100)); // the only one on stays on
        Assert.True(toggles[1].isOn);
        group.allowSwitchOff = true;
        f.T.Tap(P(300, 100));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void SliderFollowsThePointerAndClamps()
    {
        using var f = new UiFixture();
        Slider s = null!;
        f.Build("s", n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(100, 100, 400, 40).Image().Slider(out s, Color.green, Color.white));
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        f.T.Step();
        // The slider spans x 100 to 500, so x 200 gives (200 - 100) / 400 = 0.25.
        f.T.Tap(P(200, 120));
        Assert.Equal(0.25f, s.value, 3);
        Assert.Equal(0.25f, s.fillRect!.anchorMax.X, 3);
        f.T.Drag(P(300, 120), P(900, 120));
        Assert.Equal(1f, s.value);
        s.value = -3;
        Assert.Equal(0f, s.value);
        s.wholeNumbers = true;
        s.maxValue = 10;
        // 0.46 of the range 0 to 10 is 4.6, which whole numbers round to 5.
        s.normalizedValue = 0.46f;
        Assert.Equal(5f, s.value);
        Assert.Equal(0.25f, values[0], 3);
    }
}
