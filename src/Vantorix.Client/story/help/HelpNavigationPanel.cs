/*
 * Lists the seen help keys under category headings, read from HelpManager at setup. Touching a row
 * closes and destroys this panel and opens the key's pages; closing those builds a fresh
 * navigation panel.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>All help already seen, by category; a category without a seen key is left out. Destroyed when closed.</summary>
public sealed partial class HelpNavigationPanel : YKUIBasePanel
{
    public Text? title;
    public PanelHelpPanel? panelHelpPanel;
    public RectTransform? createRoot;

    public override bool needDialogMask() => true;

    /// <summary>
    /// Rows are only appended, so call this once per instance; without a live createRoot the panel
    /// opens with no list.
    /// </summary>
    public void setHelpNavigationPanel()
    {
        if (title is not null) title.text = Dict.get("help_navigation_title");
        if (createRoot.Alive())
        {
            foreach (var (category, keys) in HelpManager.getHelpDetailFlagListByDataAllScene())
            {
                if (keys.Count == 0) continue;
                IconHelpPanel.HelpLabel(createRoot!.gameObject, "CategoryLabel" + category, Dict.get("help_navigation_category_label_" + category));
                foreach (var key in keys) HelpSVItem.create(createRoot.gameObject).setHelpSVItem(key, onClickHelpRow);
            }
        }
        open();
    }

    /// <summary>
    /// Both callbacks capture just the key and look the manager up when they run, so neither needs
    /// this panel after its destruction.
    /// </summary>
    private void onClickHelpRow(string key) =>
        close(() => HelpManager.Instance.OrNull()?.show(key, () => HelpManager.Instance.OrNull()?.showHelpNavigationPanel()));

    public void onClickCloseButton() => close();

    public override void onClose() => GameObject.Destroy(gameObject);
}
