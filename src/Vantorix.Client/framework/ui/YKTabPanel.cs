using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>A panel of tab buttons with one section each: the chosen tab is lit, its section shown and drawn above the others.</summary>
public class YKTabPanel : YKUIBasePanel
{
    private static readonly Color Unselected = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>One image per tab button.</summary>
    public Image[] tabButtonImage = Array.Empty<Image>();

    /// <summary>One panel per tab, in the order of the buttons.</summary>
    public GameObject[] tabPanel = Array.Empty<GameObject>();

    public YKAction.Action<int>? callerActionOnClickTag;

    public void setCallerActionOnClickTag(YKAction.Action<int>? callerActionOnClickTag) => this.callerActionOnClickTag = callerActionOnClickTag;

    /// <summary>Bound to each tab button with its index; screens call it once to select the first tab.</summary>
    public void OnClickTagButton(int idx)
    {
        for (var i = 0; i < tabPanel.Length; i++)
        {
            if (i < tabButtonImage.Length && tabButtonImage[i].Alive()) tabButtonImage[i].color = i == idx ? Color.white : Unselected;
            tabPanel[i].OrNull()?.SetActive(i == idx);
        }
        if (idx >= 0 && idx < tabPanel.Length) tabPanel[idx].OrNull()?.transform.parent?.SetAsLastSibling();
        callerActionOnClickTag?.Invoke(idx);
    }
}
