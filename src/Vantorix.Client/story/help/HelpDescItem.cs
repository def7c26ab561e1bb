using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>One paragraph of a help page.</summary>
public sealed class HelpDescItem : MonoBehaviour
{
    public Text? descText;

    public void setHelpDescItem(string desc)
    {
        if (descText is not null) descText.text = desc;
    }

    /// <summary>A row 820 wide with a bullet and the paragraph, two lines high.</summary>
    public static HelpDescItem create(GameObject parent)
    {
        using var deferred = Deferred();
        HelpDescItem item = null!;
        Ui.Build(parent, "HelpDescItem", n => n.Size(820, 84).LayoutSize(820, 84).Add(out item)
            .Child("Bullet", b => b.Anchor(AnchorPreset.TopLeft).At(0, -22, 16, 16).Image(RoundSprites.disc, Accent, raycastTarget: false))
            .Child("Text", t => t.Stretch(34, 0, 0, 0).Text(out item.descText, "", 30, Ink, TextAnchor.UpperLeft)));
        return item;
    }
}
