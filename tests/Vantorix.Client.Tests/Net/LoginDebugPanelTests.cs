/*
 * Checks the debug login dialog, where toggles choose between an account login, a registration and
 * a login by numeric id. Fill sets the toggles and fields directly, okButtonPressed turns them
 * into at most one request, and _sent renders the request as a short line to compare. Other tests
 * cover the client mode that disables the dialog, the confirmation box of the register toggle, and
 * closing or cancelling. Dispose resets the static client settings, since one test changes the
 * client mode.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class LoginDebugPanelTests : TitleTestFixture
{
    private readonly DebugLoginPanel _panel;

    /// <summary>The logins sent, as "account NAME DIGEST REGISTER" or "uid ID".</summary>
    private List<string> _sent => Net.sent.Where(r => r.api == NetConstants.API_LOGIN)
        .Select(r => r.form.Get("type") == "99"
            ? "uid " + r.form.Get("id")
            : "account " + r.form.Get("account") + " " + r.form.Get("password") + " " + (r.form.Get("type") == "97" ? "True" : "False"))
        .ToList();

    public LoginDebugPanelTests()
    {
        var canvas = UiCanvases.CreateCanvas("Canvas", 0);
        _panel = DebugLoginPanel.create(canvas.gameObject);
        Host.Step();
    }

    public override void Dispose()
    {
        ClientSettings.reset();
        base.Dispose();
    }

    /// <summary>
    /// Toggles are set without notifying because turning register on normally opens a confirmation
    /// box, which would get in the way here. It also lets a case hold combinations such as account
    /// and uid both on.
    /// </summary>
    private void Fill(bool account, bool register, bool uid, string name = "", string password = "", string id = "")
    {
        _panel.accountToggle!.SetIsOnWithoutNotify(account);
        _panel.registerToggle!.SetIsOnWithoutNotify(register);
        _panel.uidToggle!.SetIsOnWithoutNotify(uid);
        _panel.accountField!.text = name;
        _panel.passwordField!.text = password;
        _panel.uidField!.text = id;
    }

    /// <summary>
    /// With account and uid both on, the account login wins. No toggle, an empty password or an
    /// empty id sends nothing. A negative id is passed on as it is, while 99999999999 is above the
    /// 32-bit maximum of 2147483647 and is dropped without an exception.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "abc", "secret1", "123", null)]
    [InlineData(true, false, true, "abc", "secret1", "123", "account abc e52d98c459819a11775936d8dfbb7929 False")]
    [InlineData(true, true, false, "abc", "secret1", "", "account abc e52d98c459819a11775936d8dfbb7929 True")]
    [InlineData(true, false, false, "abc", "", "", null)]
    [InlineData(false, false, true, "", "", "100001", "uid 100001")]
    [InlineData(false, false, true, "", "", "-5", "uid -5")]
    [InlineData(false, false, true, "", "", "99999999999", null)]
    [InlineData(false, false, true, "", "", "", null)]
    public void Ok_sends_the_chosen_login(bool account, bool register, bool uid, string name, string password, string id, string? expected)
    {
        Fill(account, register, uid, name, password, id);
        // The field's own filter is bypassed here: a pasted or scripted text must still be parsed safely.
        _panel.uidField!.SetTextWithoutNotify(id);
        _panel.okButtonPressed();
        Assert.Equal(expected is null ? [] : [expected], _sent);
    }

    [Fact]
    public void Outside_debug_client_modes_ok_does_nothing()
    {
        // The mode changes after the dialog exists, and the input is otherwise complete, so only
        // the mode can stop the request.
        ClientSettings.clientMode = ClientSettings.CLIENT_MODE.release_local;
        Fill(true, false, false, "abc", "secret1");
        _panel.okButtonPressed();
        Assert.Empty(_sent);
    }

    [Fact]
    public void Turning_register_on_asks_and_cancel_turns_it_off_again()
    {
        // Assigning isOn raises the change event, unlike Fill, and that event opens the box.
        _panel.registerToggle!.isOn = true;
        var box = Assert.Single(GameObject.FindAll<PanelMessageBox>());
        Assert.Equal("You are trying to register a NORMAL player, are you sure?", box.box2_MsgText!.text);
        box.OnClickCancel();
        // The box closes over several steps, and its answer comes only after that, so the toggle
        // may be read only once the box is gone.
        Assert.True(Host.StepUntil(() => !box.Alive(), 120));
        Assert.False(_panel.registerToggle.isOn);
    }

    [Fact]
    public void A_successful_login_hides_the_dialog_and_cancel_returns_to_the_title()
    {
        _panel.show();
        Assert.True(_panel.gameObject.activeSelf);
        // The reply handler is called directly with a success code and no reader, so hiding the
        // dialog must not depend on a reply body.
        _panel.processLoginResponse(2000, null);
        Assert.False(_panel.gameObject.activeSelf);
        _panel.cancelButtonPressed();
        Assert.Equal(1, ReturnsToTitle);
    }
}
