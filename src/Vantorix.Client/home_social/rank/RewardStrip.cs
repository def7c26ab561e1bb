using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>A strip of small reward icons in one list row (the reward kind's own view with its amount badge) in a list row's reward strip.</summary>
public static class RewardStrip
{
    /// <summary>Icons in a strip this high fit two labelled reward lines; wider strips take more icons, not larger ones.</summary>
    public const float Scale = 0.5f, Step = GeneralItem.IconSize * Scale + 8;

    /// <summary>Replaces what <paramref name="content"/> holds by one icon per reward, left to right from its left edge.</summary>
    public static List<GeneralItem> fill(RectTransform content, IReadOnlyList<GeneralItemDesc> items)
    {
        for (var i = content.childCount - 1; i >= 0; i--) GameObject.Destroy(content.GetChild(i).gameObject);
        var list = new List<GeneralItem>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var x = i * Step;
            GeneralItem icon = null!;
            Ui.Build(content, "Reward" + i, n => icon = GeneralItem.build(n.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(x, 0, GeneralItem.IconSize, GeneralItem.IconSize).Scale(Scale)));
            icon.setGeneralItem(items[i]);
            // The name under an icon this small would not be readable; the long press gives the detail.
            CardParts.Show(icon.i_Name as Component, false);
            CardParts.Show(icon.g_Name as Component, false);
            list.Add(icon);
        }
        return list;
    }
}
