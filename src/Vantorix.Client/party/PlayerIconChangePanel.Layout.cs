/*
 * Builds the avatar dialog in code and opens it ready for use. buildTemplate attaches the panel to
 * the root, and the nested callbacks then store labels, list contents and buttons in its fields.
 * Two local arrays collect the tab buttons and pages and go to the tab panel at the end; button k
 * belongs to page k, so the order normal, hero, fame has to match in both. Most captions stay
 * empty until setPanel writes them, which build does right after creating the tree.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class PlayerIconChangePanel
{
    private static readonly Color PanelFill = new(0.12f, 0.13f, 0.19f, 0.98f);
    private static readonly Color TabColor = new(0.86f, 0.89f, 0.97f, 1f);
    // The chosen tab is lit white and the others greyed, so the captions are dark to read on both.
    private static readonly Color TabText = new(0.08f, 0.09f, 0.13f, 1f);
    private static readonly Color ButtonColor = new(0.27f, 0.55f, 0.90f, 1f);

    /// <summary>
    /// Size of the dialog body; the tab area and the slide area are derived from it, so a change
    /// here moves their limits too.
    /// </summary>
    public const float Width = 1000, Height = 1640;

    /// <summary>
    /// The dialog template: the preview avatar and the totals at the top, the three tabs, a scrolling list of
    /// normal icons, the hero portrait page (two columns of four, swipe or arrows, page label) and a scrolling list
    /// of frames, and the return button at the bottom.
    /// </summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        PlayerIconChangePanel panel = null!;
        return Ui.Build(parent?.gameObject, "PlayerIconChangePanel", n =>
        {
            n.Stretch().Group().Add(out panel);
            n.Child("Body", b =>
            {
                b.Anchor(AnchorPreset.Center).At(0, 0, Width, Height).Image(CardParts.CardBg, PanelFill, ImageType.Sliced);
                // This avatar also holds the unsaved choice: clicks on icons and frames write to
                // it, and the return button compares and sends its ids.
                b.Child("Preview", p => panel.currentIcon = UserIconItem.build(p.Anchor(AnchorPreset.TopLeft).At(40, -30, 170, 170), 170));
                b.Child("NormalTotal", l => l.Anchor(AnchorPreset.TopLeft).At(240, -40, 700, 44).Label(out var t, "", 30, TextAnchor.MiddleLeft).Do(_ => panel.normalIconNumberLabel = t));
                // The three totals are 44 high and placed 52 apart (-40, -92, -144), which leaves
                // a gap of 8 between them.
                b.Child("HeroTotal", l => l.Anchor(AnchorPreset.TopLeft).At(240, -92, 700, 44).Label(out var t, "", 30, TextAnchor.MiddleLeft).Do(_ => panel.heroIconNumberLabel = t));
                b.Child("FameTotal", l => l.Anchor(AnchorPreset.TopLeft).At(240, -144, 700, 44).Label(out var t, "", 30, TextAnchor.MiddleLeft).Do(_ => panel.totalFameLabel = t));

                b.Child("Tabs", tabs =>
                {
                    // The area is 940 by 1260. Starting 220 below the top it ends at 1480, leaving
                    // 160 of the 1640 for the return button, which reaches 36 + 110 = 146 up from
                    // the bottom.
                    tabs.Anchor(AnchorPreset.Top).At(0, -220, Width - 60, Height - 380).Add(out panel.tabPanel);
                    var buttons = new Image[3];
                    var pages = new GameObject[3];
                    for (var i = 0; i < 3; i++)
                    {
                        // A copy per pass is needed because the lambdas share the loop's single i,
                        // and a click after the loop would read 3.
                        var k = i;
                        // Tabs 304 wide at steps of 316 leave gaps of 12; the last one runs from
                        // 632 to 936, just inside the 940 available.
                        tabs.Child("Tab" + k, t => t.Anchor(AnchorPreset.TopLeft).At(k * 316, 0, 304, 80).ButtonFace(out buttons[k], TabColor)
                            .Button(() => panel.tabPanel!.OnClickTagButton(k))
                            .Child("Text", l => l.Stretch().Label(out var label, "", 30, TextAnchor.MiddleCenter, TabText).Do(_ =>
                            {
                                if (k == 0) panel.normalIconTabLabel = label;
                                else if (k == 1) panel.heroIconTabLabel = label;
                                else panel.fameTabLabel = label;
                            })));
                    }
                    tabs.Child("NormalPage", p =>
                    {
                        // All three pages fill the same area and keep the top 96 free, 16 more
                        // than the height of the tab buttons.
                        pages[0] = p.Stretch(0, 0, 0, 96).GameObject;
                        p.Child("Desc", l => l.Anchor(AnchorPreset.StretchTop).At(0, 0, 0, 50).Label(out var t, "", 24, TextAnchor.MiddleLeft, CardParts.Dim).Do(_ => panel.normalIconDesc = t));
                        // The field holds the scrolled content, not the scroll view, because
                        // setPanel destroys its children and adds the new rows there.
                        p.Child("List", l => l.Stretch(0, 0, 0, 60).ScrollView(out _, out var content, vertical: true, spacing: 10).Do(_ => panel.normalContent = content));
                    });
                    tabs.Child("HeroPage", p =>
                    {
                        pages[1] = p.Stretch(0, 0, 0, 96).GameObject;
                        p.Child("Desc", l => l.Anchor(AnchorPreset.StretchTop).At(0, 0, 0, 50).Label(out var t, "", 24, TextAnchor.MiddleLeft, CardParts.Dim).Do(_ => panel.heroIconDesc = t));
                        panel.heroSildeArea = YKSlideArea.create(p.GameObject, Width - 60, 1000);
                        // Wraps the slide area's existing object so that it can be placed with the
                        // same layout calls, just under the 50-high description.
                        UiNode.Of(panel.heroSildeArea.gameObject).Anchor(AnchorPreset.Top).Pos(0, -60);
                        p.Child("Content", c =>
                        {
                            // Holds two columns with one gap of 20 and four rows with three gaps
                            // of 10. That makes 2 * 4 = 8 cells, which must agree with
                            // HERO_ICON_ITEM_NUMBER_PER_PAGE.
                            c.Anchor(AnchorPreset.Top).At(0, -64, 2 * HeroIconSVItem.Width + 20, 4 * HeroIconSVItem.Height + 30).Group()
                                .Grid(new Vector2(HeroIconSVItem.Width, HeroIconSVItem.Height), new Vector2(20, 10), 2, TextAnchor.UpperCenter);
                            // createHeroIconPage clears and refills this object, and the page
                            // slide animates it as a whole.
                            panel.heroContent = c.Rect;
                        });
                        p.Child("PageLabel", l => l.Anchor(AnchorPreset.Bottom).At(0, 4, 300, 50).Label(out var t, "", 30).Do(_ => panel.heroIconPageLabel = t));
                    });
                    tabs.Child("FamePage", p =>
                    {
                        pages[2] = p.Stretch(0, 0, 0, 96).GameObject;
                        p.Child("Desc", l => l.Anchor(AnchorPreset.StretchTop).At(0, 0, 0, 50).Label(out var t, "", 24, TextAnchor.MiddleLeft, CardParts.Dim).Do(_ => panel.fameDesc = t));
                        p.Child("Filters", f => f
                            .Child("Default", d => d.Anchor(AnchorPreset.TopRight).At(-200, -56, 180, 0).ButtonFace(ButtonColor).Button(out panel.defaultFilterBtn).Active(false))
                            .Child("Progress", d => d.Anchor(AnchorPreset.TopRight).At(0, -56, 180, 0).ButtonFace(ButtonColor).Button(out panel.progressFilterBtn).Active(false)));
                        p.Child("List", l => l.Stretch(0, 0, 0, 60).ScrollView(out _, out var content, vertical: true, spacing: 10).Do(_ => panel.fameContent = content));
                    });
                    // Both arrays are complete only after the loop and the three page callbacks.
                    // They have to be in place before setPanel, which selects tab 0.
                    panel.tabPanel!.tabButtonImage = buttons;
                    panel.tabPanel.tabPanel = pages;
                });
                // This caption is written here because setPanel does not touch it. The press goes
                // to OnClickReturnButton, which either leaves or first sends the change.
                b.Child("Return", r => r.Anchor(AnchorPreset.Bottom).At(0, 36, 360, 110).ButtonFace(ButtonColor).Button(() => panel.OnClickReturnButton())
                    .Child("Text", l => l.Stretch().Label(out _, Dict.get("common_close"), 36)));
            });
        }).GameObject;
    }

    /// <summary>A ready dialog under <paramref name="parent"/>, filled from the player state (the profile, the
    /// gallery and the scene builders open it this way).</summary>
    public static PlayerIconChangePanel build(RectTransform parent, YKAction.Action? onClose)
    {
        // The template must come first, since setPanel fills the fields it wires. On return the
        // panel only invokes onClose, so taking the dialog away is up to the caller's callback.
        var panel = buildTemplate(parent).GetComponent<PlayerIconChangePanel>()!;
        panel.setPanel(onClose);
        return panel;
    }
}
