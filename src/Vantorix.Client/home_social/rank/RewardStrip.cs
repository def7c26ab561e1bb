using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>
/// A strip of small reward icons in one list row: each reward's icon in the view of its kind, with its amount
/// beside it at a readable size (the icon's own badge would be too small at this scale).
/// </summary>
public static class RewardStrip
{
    public const float Scale = 0.5f, IconSide = GeneralItem.IconSize * Scale, AmountWidth = 120, Step = IconSide + AmountWidth + 10;
    public const int AmountSize = 30;

    /// <summary>The amount label of each icon the strip shows, in the same order.</summary>
    public sealed record Cell(GeneralItem Icon, ITextLabel Amount);

    /// <summary>Replaces what <paramref name="content"/> holds by one icon and amount per reward, left to right from its left edge.</summary>
    public static List<Cell> fill(RectTransform content, IReadOnlyList<GeneralItemDesc> items)
    {
        for (var i = content.childCount - 1; i >= 0; i--) GameObject.Destroy(content.GetChild(i).gameObject);
        var list = new List<Cell>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var x = i * Step;
            GeneralItem icon = null!;
            ITextLabel amount = null!;
            var item = items[i];
            Ui.Build(content, "Reward" + i, n =>
            {
                n.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(x, 0, Step, IconSide);
                n.Child("Icon", c => icon = GeneralItem.build(c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(0, 0, GeneralItem.IconSize, GeneralItem.IconSize).Scale(Scale)));
                n.Child("Amount", c =>
                {
                    c.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(IconSide + 6, 0, AmountWidth, IconSide)
                        .Label(out var label, "x" + item.amount.ToString(CultureInfo.InvariantCulture), AmountSize, TextAnchor.MiddleLeft);
                    amount = label;
                });
            });
            icon.setIconOnly(item);
            list.Add(new Cell(icon, amount));
        }
        return list;
    }
}
