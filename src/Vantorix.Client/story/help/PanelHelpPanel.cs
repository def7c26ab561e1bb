using Vantorix.Engine;

namespace YK;

/// <summary>A list of help rows, one per key in the given order.</summary>
public sealed class PanelHelpPanel : MonoBehaviour
{
    public RectTransform? createRoot;
    public YKAction.Action<string>? clickDetailButtonAction;

    public void setPanelHelpPanel(YKAction.Action<string>? clickDetailButtonAction, IEnumerable<string> keys)
    {
        this.clickDetailButtonAction = clickDetailButtonAction;
        if (!createRoot.Alive()) return;
        foreach (var key in keys) HelpSVItem.create(createRoot!.gameObject).setHelpSVItem(key, k => this.clickDetailButtonAction?.Invoke(k));
    }
}
