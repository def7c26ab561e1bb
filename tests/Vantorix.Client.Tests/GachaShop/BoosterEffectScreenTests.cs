/*
 * Plays the booster use effect over the main scene in a 540 by 960 window and samples it at set
 * moments. It starts away from the navigation bar, still blocks input at 1.0 s, is at the menu
 * button at 1.5 s, makes the button pulse at 1.6 s and is gone by 2.1 s. The steps add up, so
 * changing one shifts every later check.
 */
using System.Numerics;
using Vantorix.Client.Tests.Data;
using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.GachaShop;

/// <summary>The booster use effect on the home screen, with its navigation bar, as a player sees it after a use.</summary>
public sealed class BoosterEffectScreenTests
{
    [Fact]
    public void The_use_effect_flies_into_the_menu_button_which_pulses_and_input_comes_back_after_two_seconds()
    {
        using var f = new ScreenFixture(540, 960);
        f.ToTitle();
        // The definitions go in before the main scene loads, and item 3003 is looked up in them
        // below.
        DefManager.Instance.loadDefTables(SampleContentTests.ReadSampleFiles());
        f.Test.Host.Scenes.LoadScene(YKScene.main);
        f.Settle();
        var bar = NavigationBar.Instance!;
        var menu = bar.navigationBtn[NavigationBar.NAVIGATION_BUTTON_MENUPANEL]!.transform;
        var target = bar.getMenuButtonWorldPosition();

        var effect = UseBoosterItemEffect.show(DefManager.Instance.itemTable[3003])!;
        var t = effect.transform;
        var start = t.position;
        Assert.True(Vector3.Distance(start, target) > 100, "the effect starts away from the bar");
        f.Test.StepSeconds(1.0);
        Assert.True(YKSceneManager.isScreenBlocked);
        f.Test.StepSeconds(0.5);
        // Z is set to 0 on both sides, so only the distance across the screen counts.
        Assert.True(Vector3.Distance(new Vector3(t.position.X, t.position.Y, 0), new Vector3(target.X, target.Y, 0)) < 2, $"at the menu button: {t.position} against {target}");
        Assert.Equal(0.5f, t.localScale.X, 2);
        f.Test.StepSeconds(0.1);
        Assert.True(menu.localScale.X > 1.05f, "the menu button pulses as the effect lands");
        f.Test.StepSeconds(0.5);
        Assert.Equal(1f, menu.localScale.X, 2);
        Assert.False(effect.Alive());
        Assert.False(YKSceneManager.isScreenBlocked);
    }
}
