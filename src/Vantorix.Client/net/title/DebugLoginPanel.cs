/*
 * Logs in from the debug dialog by account or by user id, depending on the toggles. Both ways go
 * through LoginUtils, which reports failures itself and calls back only on success, when the
 * dialog hides.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The debug login dialog of the title: by account (optionally registering) or by user id.</summary>
public sealed partial class DebugLoginPanel : MonoBehaviour
{
    public Toggle? accountToggle;
    public Toggle? registerToggle;
    public InputField? accountField;
    public InputField? passwordField;
    public Toggle? uidToggle;
    public InputField? uidField;

    public void show() => gameObject.SetActive(true);

    public void okButtonPressed()
    {
        if (!ClientSettings.isDebug()) return;
        var account = accountField?.text ?? string.Empty;
        var password = passwordField?.text ?? string.Empty;
        // The account toggle wins when both are on: with an empty account or password nothing is
        // sent, and the user id is not tried.
        if (accountToggle is { isOn: true })
        {
            if (account.Length > 0 && password.Length > 0)
                LoginUtils.loginWithAccount(account, password, registerToggle is { isOn: true }, processLoginResponse);
        }
        else if (uidToggle is { isOn: true } && uidField is { text.Length: > 0 } field)
        {
            // Accepts digits with an optional leading sign, no spaces or separators; text outside
            // the int range is ignored.
            if (int.TryParse(field.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var uid))
                LoginUtils.loginWithUserId(uid, processLoginResponse);
        }
    }

    /// <summary>Called on success only.</summary>
    public void processLoginResponse(int ret, YKBinaryReader? br) => gameObject.SetActive(false);

    public void onRegisterToggleChanged()
    {
        // Only switching on asks for confirmation, so the reset to off below does not open a
        // second question.
        if (registerToggle is not { isOn: true } toggle) return;
        TitlePanelServices.showConfirm("Confirm", "You are trying to register a NORMAL player, are you sure?", true, null,
            () => toggle.isOn = false);
    }

    public void cancelButtonPressed() => NetManager.Instance.OrNull()?.returnToTitle();
}
