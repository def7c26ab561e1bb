using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The help of the current scene: a tab with the help already seen there and a tab with the icon legend. A help
/// row closes this panel and shows its pages; closing those brings the panel back. Destroyed when closed.
/// </summary>
public sealed partial class HelpPanel : YKUIBasePanel
{
    public const int TAB_SCENE_HELP = 0, TAB_ICON_HELP = 1;

    public IconHelpPanel? iconHelpPanel;
    public PanelHelpPanel? panelHelpPanel;
    public GameObject?[] tabPages = new GameObject?[2];
    public Image?[] tabButtons = new Image?[2];
    public int currentTab;

    public override bool needDialogMask() => true;

    public void setPanel()
    {
        iconHelpPanel.OrNull()?.setIconHelpPanel();
        panelHelpPanel.OrNull()?.setPanelHelpPanel(onClickHelpRow, HelpManager.getHelpDetailFlagListByDataSingleScene());
        OnClickTab(0);
        open();
    }

    public void OnClickTab(int index)
    {
        if (index is < 0 or > 1) return;
        currentTab = index;
        for (var i = 0; i < tabPages.Length; i++)
        {
            tabPages[i]?.SetActive(i == index);
            if (tabButtons[i] is { } b) b.color = i == index ? TabOn : TabOff;
        }
    }

    private void onClickHelpRow(string key) =>
        close(() => HelpManager.Instance.OrNull()?.show(key, () => HelpManager.Instance.OrNull()?.showHelpForCurrentScene()));

    public void onClickCloseButton() => close();

    public override void onClose() => GameObject.Destroy(gameObject);
}
