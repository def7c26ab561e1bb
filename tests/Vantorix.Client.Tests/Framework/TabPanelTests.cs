/*
 * Checks a YKTabPanel built from three buttons and three panels: a click must tint the buttons,
 * show one panel, bring its holder to the end of the sibling order and hand the index to the
 * registered callback.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class TabPanelTests : WidgetTestBase
{
    [Fact]
    public void Selecting_a_tab_lights_its_button_shows_its_panel_and_raises_it()
    {
        var images = new Image[3];
        var panels = new GameObject[3];
        var picked = new List<int>();
        var tabs = Make<YKTabPanel>("Tabs", (n, p) =>
        {
            for (var i = 0; i < 3; i++)
            {
                // Lambdas capture the variable i itself, so one run after the loop would see 3; k
                // keeps this pass's index.
                var k = i;
                n.Child("Button" + i, b => b.Image(out images[k]));
                n.Child("Holder" + i, h => h.Child("Panel", pn => panels[k] = pn));
            }
            p.tabButtonImage = images;
            p.tabPanel = panels;
        });
        tabs.setCallerActionOnClickTag(picked.Add);
        tabs.OnClickTagButton(1);
        var grey = new Color(0.5f, 0.5f, 0.5f, 1);
        Assert.Equal(new[] { grey, Color.white, grey }, images.Select(i => i.color));
        Assert.Equal(new[] { false, true, false }, panels.Select(p => p.activeSelf));
        // The holder is what moves, since panels[1] is its only child.
        Assert.Equal(tabs.transform.Children.Count - 1, panels[1].transform.parent!.GetSiblingIndex());
        tabs.OnClickTagButton(0);
        Assert.Equal(new[] { true, false, false }, panels.Select(p => p.activeSelf));
        Assert.Equal(new[] { 1, 0 }, picked);
    }
}
