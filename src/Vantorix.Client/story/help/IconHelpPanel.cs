using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>The icon legend: stats, elements, roles, ailments, debuffs and buffs, each a label and its rows.</summary>
public sealed class IconHelpPanel : MonoBehaviour
{
    /// <summary>The sections in order: label key, type, number of rows.</summary>
    public static readonly (string Label, IconHelpSVItem.IconHelpSVItemType Type, int Rows)[] Sections =
    [
        ("help_stats_title", IconHelpSVItem.IconHelpSVItemType.stats, 8),
        ("help_element_title", IconHelpSVItem.IconHelpSVItemType.element, 7),
        ("help_role_title", IconHelpSVItem.IconHelpSVItemType.role, 5),
        ("help_battle_effect_ailment_title", IconHelpSVItem.IconHelpSVItemType.ailment, 7),
        ("help_battle_effect_debuff_title", IconHelpSVItem.IconHelpSVItemType.debuff, 8),
        ("help_battle_effect_buff_title", IconHelpSVItem.IconHelpSVItemType.buff, 16),
    ];

    public RectTransform? createRoot;

    public void setIconHelpPanel()
    {
        foreach (var (label, type, rows) in Sections) createAndSetSVItem(label, rows, type);
    }

    public void createAndSetSVItem(string label, int createCount, IconHelpSVItem.IconHelpSVItemType type)
    {
        if (!createRoot.Alive()) return;
        HelpLabel(createRoot!.gameObject, "Label", Dict.get(label));
        for (var n = 1; n <= createCount; n++) IconHelpSVItem.create(createRoot.gameObject).setIconHelpSVItem(n, type);
    }

    /// <summary>A section or category heading of the help lists.</summary>
    public static void HelpLabel(GameObject parent, string name, string text) =>
        Ui.Build(parent, name, n => n.Size(800, 70).LayoutSize(800, 70).Text(text, 36, Soft, TextAnchor.MiddleLeft));
}
