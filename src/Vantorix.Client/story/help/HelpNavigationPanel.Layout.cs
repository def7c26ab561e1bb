/*
 * Builds the navigation dialog's object tree in code and wires it to the panel's fields.
 * HelpManager falls back on buildTemplate when CommonPrefabs supplies no template; headings and
 * rows come later, from setHelpNavigationPanel.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class HelpNavigationPanel
{
    public const float Width = 940, Height = 1500;

    public static GameObject buildTemplate(RectTransform? parent) => create(parent?.gameObject).gameObject;

    /// <summary>A framed box with one scrolling list of category headings and their help rows.</summary>
    public static HelpNavigationPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        HelpNavigationPanel p = null!;
        Ui.Build(parent, "HelpNavigationPanel", n =>
        {
            n.Stretch().Group().Add(out p);
            // Add(out p) must run first: p is null until then, and taking p.onClickCloseButton
            // from it would throw. The caption stays empty until setHelpNavigationPanel writes it.
            var box = Box(n, "Box", Width, Height, "", p.onClickCloseButton);
            p.title = box.Find("TitleBar/Title").GameObject.GetComponent<Text>();
            box.Child("List", l =>
            {
                l.Anchor(AnchorPreset.Top).At(0, -130, Width - 80, Height - 170).ScrollView(out _, out var content, vertical: true, spacing: 12);
                p.createRoot = content;
            });
        });
        return p;
    }
}
