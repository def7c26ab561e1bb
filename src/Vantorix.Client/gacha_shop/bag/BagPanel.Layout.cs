/*
 * Builds the bag's node tree and wires it to the panel. create adds the BagPanel first, then the
 * title bar, the booster strip and the tabs, storing the scroll contents in createTrans and the
 * tab control in tabPanel. It creates no item cells: setPanel does that later, and it needs these
 * fields filled. Buttons, pages and createTrans share one index, the tab number of BoosterRules.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class BagPanel
{
    private static readonly Color Backdrop = new(0.09f, 0.10f, 0.16f, 1f);
    /// <summary>
    /// Label keys by tab number, so their order has to match the Tab constants in BoosterRules.
    /// </summary>
    private static readonly string[] TabKeys = ["bag_tab_material", "bag_tab_potion", "bag_tab_booster", "bag_tab_other"];

    /// <summary>The scene "bag": the four canvases and the bag on the main one, under the status bar.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    /// <summary>The bag over the whole canvas: title bar with the return button, the booster widget, four tab buttons and one scrolling list per tab.</summary>
    public static BagPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        BagPanel p = null!;
        Ui.Build(parent, "BagPanel", n =>
        {
            // The click handlers below capture p and read it only when pressed, by which time Add
            // has set it.
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(TitleBar, raycastTarget: false)
                .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(Dict.get("bag_title"), 52, Ink))
                .Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(ReadableMuted).Button(() => p.OnClickReturn())
                    .Child("Label", l => l.Stretch().Text(Dict.get("bag_return"), 38, Ink))));
            // The strip starts 20 below the 140 high title bar and is 170 high, so it ends at 330,
            // and the tabs begin at 350. The widget is built at its default width, then stretched
            // to fill the strip.
            n.Child("Boosters", b => b.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -160, -60, StageBoosterItemInfoWidget.SlotSize + 60)
                .Do(x => p.boosterWidget = StageBoosterItemInfoWidget.create(x.GameObject)).Do(x => x.Find("StageBoosterItemInfoWidget").Stretch()));
            YKTabPanel tabs = null!;
            n.Child("Tabs", t =>
            {
                t.Stretch(30, 30, 30, 350).Add(out tabs);
                var images = new Image[4];
                var panels = new GameObject[4];
                t.Child("Buttons", row => row.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, 0, 0, 100).HorizontalLayout(10, controlWidth: true, controlHeight: true).Do(r =>
                {
                    for (var i = 0; i < 4; i++)
                    {
                        // Each handler needs its own copy: the loop shares one i, which is 4 by
                        // the time a button is pressed.
                        var at = i;
                        r.Child("Tab" + i, b => b.LayoutSize(preferredHeight: 100, flexibleWidth: 1).ButtonFace(out images[at], Color.white).Button(() => tabs.OnClickTagButton(at))
                            .Child("Label", l => l.Stretch(6, 0, 6, 0).Text(Dict.get(TabKeys[at]), 34, Track)));
                    }
                }));
                for (var i = 0; i < 4; i++)
                {
                    var at = i;
                    // The top inset of 120 clears the 100 high button row and leaves a gap of 20.
                    t.Child("Page" + i, page => page.Stretch(0, 0, 0, 120).ScrollView(out _, out var content, vertical: true, spacing: 12, background: Track)
                        .Do(_ => { p.createTrans[at] = content; panels[at] = page.GameObject; }));
                }
                // Handed over once both loops have filled the arrays; image i and page i belong to
                // the same tab.
                tabs.tabButtonImage = images;
                tabs.tabPanel = panels;
            });
            p.tabPanel = tabs;
        });
        return p;
    }
}
