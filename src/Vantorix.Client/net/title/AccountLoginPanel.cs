/*
 * Collects an account name and password and starts a login or a registration with them. setPanel
 * opens the dialog with its buttons off; each field's change handler then updates its own flag and
 * error line, and the buttons follow both flags together. Both buttons lead to send, which hands
 * the work to LoginUtils and gets called back only on success, when the dialog closes.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The account and password dialog of the "public_review" configuration.</summary>
public sealed partial class AccountLoginPanel : YKUIBasePanel
{
    public InputField? accountField;
    public InputField? passwordField;
    public Text? accountErrorMessage;
    public Text? passwordErrorMessage;
    public Button? loginButton;
    public Button? registerButton;
    /// <summary>
    /// Last check result of each field, kept so that a change in one field can be combined with the
    /// state of the other.
    /// </summary>
    public bool bAccountOk;
    public bool bPasswordOk;

    public override bool needDialogMask() => true;

    public void setPanel()
    {
        accountErrorMessage?.gameObject.SetActive(false);
        passwordErrorMessage?.gameObject.SetActive(false);
        setButtons(false);
        open();
    }

    /// <summary>
    /// With "ab" (2 units, minimum 3) the error shows and both buttons go off; "abc" hides it, and
    /// the buttons come on only if the password already passed.
    /// </summary>
    public void onAccountFieldChanged(string text)
    {
        bAccountOk = LoginUtils.isValidAccount(text);
        showError(accountErrorMessage, !bAccountOk, "login_panel_register_account_name_length_illegal");
        setButtons(bAccountOk && bPasswordOk);
    }

    public void onPasswordFieldChanged(string text)
    {
        bPasswordOk = LoginUtils.isValidPassword(text);
        showError(passwordErrorMessage, !bPasswordOk, "login_panel_register_account_password_length_illegal");
        setButtons(bAccountOk && bPasswordOk);
    }

    /// <summary>
    /// Also used by RealNameAuthPanel. The text is looked up only when the label is shown; hiding
    /// leaves the old text in place.
    /// </summary>
    internal static void showError(Text? label, bool show, string key)
    {
        if (label is null) return;
        label.gameObject.SetActive(show);
        if (show) label.text = Dict.get(key);
    }

    private void setButtons(bool on)
    {
        if (loginButton is not null) loginButton.interactable = on;
        if (registerButton is not null) registerButton.interactable = on;
    }

    public void okButtonPressed() => send(false);

    public void registerButtonPressed() => send(true);

    private void send(bool register)
    {
        if (!ClientSettings.useAccountLogin()) return;
        var account = accountField?.text ?? string.Empty;
        var password = passwordField?.text ?? string.Empty;
        // Only emptiness is tested here; the length rules are enforced by keeping the buttons off.
        if (account.Length == 0 || password.Length == 0) return;
        LoginUtils.loginWithAccount(account, password, register, processLoginResponse);
    }

    /// <summary>Called on success only: a failure is shown by the login calls and the dialog stays for another try.</summary>
    public void processLoginResponse(int ret, YKBinaryReader? br) => close();

    public void cancelButtonPressed() => NetManager.Instance.OrNull()?.returnToTitle();

    /// <summary>
    /// Hides the object instead of destroying it, so the same instance can be opened again.
    /// </summary>
    public override void onClose() => gameObject.SetActive(false);
}
