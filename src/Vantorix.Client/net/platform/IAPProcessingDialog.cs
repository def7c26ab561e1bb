using Vantorix.Engine;
using UiText = Vantorix.Engine.UI.Text;

namespace YK;

/// <summary>The dialog shown while a purchase runs: one text element, no buttons.</summary>
public sealed partial class IAPProcessingDialog : MonoBehaviour
{
    public UiText? messageText;

    public string message => messageText?.text ?? string.Empty;

    public void setMessage(string text)
    {
        if (messageText is not null) messageText.text = text;
    }
}
