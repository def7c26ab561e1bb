/*
 * Checks the dialog that offers the kinds of sign-in. Most cases call processLoginResponse
 * directly with a code, so no request is needed, and then look at the dialog, the saves and the
 * returns to the title. The last test swaps in a simulated Android connector and counts the native
 * calls. Settings are static, so Dispose resets them after each case.
 */
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class LoginTypePanelTests : TitleTestFixture
{
    private readonly LoginPanel _panel;

    public LoginTypePanelTests()
    {
        _panel = LoginPanel.create(UiCanvases.CreateCanvas("DialogBoxCanvas", 100).gameObject);
        Host.Step();
    }

    public override void Dispose()
    {
        ClientSettings.reset();
        base.Dispose();
    }

    [Fact]
    public void The_apple_button_starts_hidden_and_success_closes_and_saves()
    {
        _panel.login();
        Host.StepSeconds(0.5);
        Assert.False(_panel.appleLoginObj!.activeSelf);
        Assert.True(_panel.wechatLoginObj!.activeSelf);
        // Success arrives with an empty reader: closing and saving must not need any data from it.
        _panel.processLoginResponse(2000, new YKBinaryReader([]));
        Host.StepSeconds(0.5);
        Assert.False(_panel.gameObject.activeSelf);
        Assert.False(LocalUserData.Instance.firstTimeLogin);
        Assert.Equal(1, Saves.UniversalWrites);
    }

    /// <summary>
    /// 750 goes back to the title silently. The other codes show one message first, which the test
    /// must confirm before it counts the return.
    /// </summary>
    [Theory]
    [InlineData(750, false)]
    [InlineData(700, true)]
    [InlineData(9101, true)]
    public void Failures_return_to_the_title(int code, bool message)
    {
        _panel.login();
        _panel.processLoginResponse(code, null);
        Assert.Equal(message ? 1 : 0, Messages.Count);
        if (message) PressOk();
        Assert.Equal(1, ReturnsToTitle);
    }

    [Fact]
    public void Douyin_sign_in_runs_only_on_the_douyin_channel_and_keeps_the_panel_closed()
    {
        var connector = Vantorix.Engine.Android.SimulatedConnector.For(Host.Host);
        NativeManager.createManagers();
        _panel.DPCLogin();
        // Without the channel override the same call must not reach the native side, so the single
        // call found later can come only from the second attempt.
        Assert.Empty(connector.CallsTo("__DouyinLogin"));
        ClientSettings.platformCodeOverride = 302;
        _panel.DPCLogin();
        Assert.Single(connector.CallsTo("__DouyinLogin"));
        Assert.True(_panel.useNativeLoginWindow);
        Assert.False(_panel.gameObject.activeSelf);
    }
}
