/*
 * Drives the account login dialog through its own fields and buttons and checks what reaches the
 * simulated link. xUnit builds a new instance for each case, so the constructor opens a fresh
 * dialog under the review configuration and Dispose clears the static settings. A test types or
 * clicks, reads the requests back through _sent, then feeds a reply with Net.answer and steps the
 * host so that the dialog can react. Results are read from the dialog, the message boxes, the log
 * and the count of returns to the title.
 */
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class LoginAccountPanelTests : TitleTestFixture
{
    private readonly AccountLoginPanel _panel;

    /// <summary>The logins sent: account, password digest, and whether it registers.</summary>
    private List<(string? Account, string? Password, bool Register)> _sent =>
        Net.sent.Where(r => r.api == NetConstants.API_LOGIN)
            .Select(r => (r.form.Get("account"), r.form.Get("password"), r.form.Get("type") == NetConstants.LOGIN_TYPE_ACCOUNT_REGISTER.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .ToList();

    public LoginAccountPanelTests()
    {
        // Set before any button is pressed: okButtonPressed sends nothing under the normal
        // configuration, as a test below shows.
        ClientSettings.clientConfig = ClientSettings.CLIENT_CONFIGURATION.public_review;
        _panel = AccountLoginPanel.create(UiCanvases.CreateCanvas("DialogBoxCanvas", 100).gameObject);
        Host.Step();
        _panel.setPanel();
        Host.StepSeconds(0.5);
    }

    public override void Dispose()
    {
        ClientSettings.reset();
        base.Dispose();
    }

    /// <summary>
    /// The rows fix the limits at both ends: an account of 2 or 16 characters and a password of 14
    /// are refused, while 3 with 7 or 12 pass. An error belongs to one field, but either error
    /// disables both buttons.
    /// </summary>
    [Theory]
    [InlineData("ab", "secret1", false, true, false)]
    [InlineData("abc", "secret1", true, false, false)]
    [InlineData("abc", "12345678901234", false, false, true)]
    [InlineData("abc", "123456789012", true, false, false)]
    [InlineData("abcdefghijklmnop", "secret", false, true, false)]
    public void Both_buttons_wait_for_both_fields(string account, string password, bool enabled, bool accountError, bool passwordError)
    {
        // Empty fields keep the button off yet show no account error, so an error can appear only
        // after something was typed.
        Assert.False(_panel.loginButton!.interactable);
        Assert.False(_panel.accountErrorMessage!.gameObject.activeSelf);
        // Typed through the fields, as a player does; the field limit is bypassed for the long cases.
        _panel.accountField!.characterLimit = 0;
        _panel.passwordField!.characterLimit = 0;
        _panel.accountField.text = account;
        _panel.passwordField.text = password;
        Assert.Equal(enabled, _panel.loginButton.interactable);
        Assert.Equal(enabled, _panel.registerButton!.interactable);
        Assert.Equal(accountError, _panel.accountErrorMessage.gameObject.activeSelf);
        Assert.Equal(passwordError, _panel.passwordErrorMessage!.gameObject.activeSelf);
        // Too short (2) and too long (16) share one text.
        if (accountError) Assert.Equal(Dict.get("login_panel_register_account_name_length_illegal"), _panel.accountErrorMessage.text);
    }

    [Fact]
    public void Register_sends_the_register_type_and_a_failure_keeps_the_dialog_open()
    {
        new TestScene("register")
            .Type("AccountLoginPanel/Frame/AccountField", "player1")
            .Type("PasswordField", "secret1")
            .AssertInteractable("RegisterButton")
            .Click("RegisterButton")
            .Run(Host);
        // The digest is the MD5 of "secret1" in lower-case hex; the typed password itself is not
        // in the form.
        Assert.Equal([("player1", "e52d98c459819a11775936d8dfbb7929", true)], _sent);
        // Registering is remembered as a plain account login, so the stored type differs from the
        // register type that was sent.
        Assert.Equal(NetConstants.LOGIN_TYPE_ACCOUNT, LocalUserData.Instance.currentLoginType);

        // 704 means the account name is taken. The player must be able to try again, so the dialog
        // has to stay active after the message.
        Net.answer(704);
        Host.StepSeconds(0.5);
        Assert.Equal(Dict.get("login_panel_register_account_already_used"), Assert.Single(Messages).Text);
        Assert.True(_panel.gameObject.activeSelf);

        // Nothing is typed again: the second attempt uses the text still in the fields.
        new TestScene("log in after the failure").Click("LoginButton").Run(Host);
        Net.answer(NetConstants.RESPONSE_DATA, LoginTests.LoginBody(rules: false));
        Host.StepSeconds(0.5);
        Assert.False(_panel.gameObject.activeSelf);
        // The last login must carry the plain type, which shows that the earlier register choice
        // does not stick to the dialog.
        Assert.False(_sent[^1].Register);
    }

    [Fact]
    public void Outside_the_review_configuration_nothing_is_sent()
    {
        // The dialog was already built under the review configuration, so this shows that the
        // setting in force at the press decides.
        ClientSettings.clientConfig = ClientSettings.CLIENT_CONFIGURATION.normal;
        _panel.accountField!.text = "player1";
        _panel.passwordField!.text = "secret1";
        _panel.okButtonPressed();
        Assert.Empty(_sent);
        _panel.cancelButtonPressed();
        Assert.Equal(1, ReturnsToTitle);
    }

    [Fact]
    public void The_password_never_reaches_the_log()
    {
        _panel.accountField!.text = "player1";
        _panel.passwordField!.text = "hunter22";
        _panel.okButtonPressed();
        // A refused login is used because the failure path could also write to the log.
        Net.answer(702);
        Assert.DoesNotContain(LogLines, l => l.Message.Contains("hunter22", StringComparison.Ordinal));
        Assert.Equal(InputField.ContentType.Password, _panel.passwordField.contentType);
    }
}
