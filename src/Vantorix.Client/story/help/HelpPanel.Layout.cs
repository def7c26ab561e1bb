/*
 * Builds the two-tab help dialog in code and fills the arrays and list components that the rest of
 * HelpPanel works on. Both pages are created empty; setPanel later adds their rows and selects the
 * first tab, which also sets the page visibility and tab colours.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class HelpPanel
{
    public const float Width = 940, Height = 1500;

    internal static readonly Color TabOn = new(0.86f, 0.89f, 0.97f, 1f);
    internal static readonly Color TabOff = new(0.58f, 0.61f, 0.69f, 1f);
    private static readonly Color TabText = new(0.08f, 0.09f, 0.13f, 1f);

    public static GameObject buildTemplate(RectTransform? parent) => create(parent?.gameObject).gameObject;

    /// <summary>A framed box with two tabs (this scene's help, the icon legend), each a scrolling list.</summary>
    public static HelpPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        HelpPanel p = null!;
        Ui.Build(parent, "HelpPanel", n =>
        {
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Box", Width, Height, Dict.get("help_panel_title"), p.onClickCloseButton);
            string[] captions = [Dict.get("help_panel_tab_scene"), Dict.get("help_panel_tab_icon")];
            for (var i = 0; i < 2; i++)
            {
                // The click lambda runs long after the loop and would see the shared i at its
                // final value 2, which OnClickTab ignores; k keeps each tab's own index.
                var k = i;
                // The tabs start at x = 40 and 480 and are 420 wide, leaving a gap of 20 and
                // ending at 900 of 940.
                box.Child("Tab" + k, t => t.Anchor(AnchorPreset.TopLeft).At(40 + k * 440, -120, 420, 86).ButtonFace(out var img, TabOff).Button(() => p.OnClickTab(k))
                    .Child("Label", l => l.Stretch(8, 0, 8, 0).Text(captions[k], 32, TabText)).Do(_ => p.tabButtons[k] = img));
            }
            box.Child("ScenePage", page =>
            {
                page.Anchor(AnchorPreset.Top).At(0, -230, Width - 80, Height - 270).ScrollView(out _, out var content, vertical: true, spacing: 12);
                p.tabPages[TAB_SCENE_HELP] = page.GameObject;
                // The list component sits on the scroll content it fills. Its createRoot must be
                // set before setPanel runs, because setPanelHelpPanel adds no rows without it.
                p.panelHelpPanel = content.gameObject.AddComponent<PanelHelpPanel>();
                p.panelHelpPanel.createRoot = content;
            });
            box.Child("IconPage", page =>
            {
                page.Anchor(AnchorPreset.Top).At(0, -230, Width - 80, Height - 270).ScrollView(out _, out var content, vertical: true, spacing: 8);
                p.tabPages[TAB_ICON_HELP] = page.GameObject;
                p.iconHelpPanel = content.gameObject.AddComponent<IconHelpPanel>();
                p.iconHelpPanel.createRoot = content;
            });
        });
        return p;
    }
}
