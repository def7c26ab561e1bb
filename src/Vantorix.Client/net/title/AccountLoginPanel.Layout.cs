/*
 * Builds the account dialog in code and wires it to the logic half of the class. The two input
 * rows come first, then their limits and change listeners, then the buttons, whose references let
 * the logic enable or disable them. The finished panel is returned inactive, and setPanel is the
 * call that prepares and opens it.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.TitlePanelWidgets;

namespace YK;

public sealed partial class AccountLoginPanel
{
    /// <summary>The account dialog under <paramref name="parent"/>, hidden until opened.</summary>
    public static AccountLoginPanel create(GameObject parent)
    {
        // Disposed when the method returns, so its scope covers the whole build, including the
        // final SetActive(false).
        using var deferred = Deferred();
        var frame = DialogPanel<AccountLoginPanel>(parent, "AccountLoginPanel", 900, 900, "login_panel_account_title", out var panel);
        Field(frame, "AccountField", Dict.get("login_panel_account_placeholder"), 200, 760, out var account, out var accountError);
        Field(frame, "PasswordField", Dict.get("login_panel_password_placeholder"), 10, 760, out var password, out var passwordError);
        // The limits stop typing at 15 and 12 units, the same maxima the validity checks use, so
        // typed text normally fails only by being too short.
        account.characterLimit = LoginUtils.AccountMaxLength;
        password.characterLimit = LoginUtils.PasswordMaxLength;
        password.contentType = InputField.ContentType.Password;
        account.onValueChanged.AddListener(panel.onAccountFieldChanged);
        password.onValueChanged.AddListener(panel.onPasswordFieldChanged);
        (panel.accountField, panel.passwordField, panel.accountErrorMessage, panel.passwordErrorMessage) = (account, password, accountError, passwordError);
        LabelButton(frame, "LoginButton", Dict.get("login_panel_login"), 200, -200, 340, panel.okButtonPressed, out panel.loginButton!);
        LabelButton(frame, "RegisterButton", Dict.get("login_panel_register"), -200, -200, 340, panel.registerButtonPressed, out panel.registerButton!);
        LabelButton(frame, "CancelButton", Dict.get("common_cancel"), 0, -340, 400, panel.cancelButtonPressed, out _, Muted);
        panel.gameObject.SetActive(false);
        return panel;
    }
}
