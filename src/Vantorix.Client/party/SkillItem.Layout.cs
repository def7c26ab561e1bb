using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class SkillItem
{
    public const float RowHeight = 100;

    /// <summary>A skill row on <paramref name="n"/>: the icon on the left, the name (and cool-down turns on the
    /// right) above a two-line description.</summary>
    public static SkillItem buildRow(UiNode n, float width, bool withTurns = false)
    {
        SkillItem item = null!;
        n.Add(out item);
        n.Child("Icon", i => i.Anchor(AnchorPreset.TopLeft).At(0, -6, 84, 84).Image(out item.skillIcon, CardParts.NoImage, raycastTarget: false));
        var textWidth = width - 100 - (withTurns ? 90 : 0);
        n.Child("Name", l => DetailParts.Text(l.Anchor(AnchorPreset.TopLeft).At(100, 0, textWidth, 36), out item.skillName, DetailParts.TextSize, TextAnchor.MiddleLeft, DetailParts.LabelColor));
        n.Child("Desc", l => DetailParts.Text(l.Anchor(AnchorPreset.TopLeft).At(100, -38, width - 100, 62), out item.skillDes, 28, TextAnchor.UpperLeft));
        if (withTurns) n.Child("Turns", l => DetailParts.Text(l.Anchor(AnchorPreset.TopRight).At(0, 0, 80, 36), out item.skillTurns, DetailParts.TextSize, TextAnchor.MiddleRight));
        return item;
    }
}
