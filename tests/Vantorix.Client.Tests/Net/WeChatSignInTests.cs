/*
 * Drives WeChat sign-in, account binding and the Apple entry points against scripted native
 * answers. The fixture's Connector supplies what a native call returns, Frames lets the answer
 * arrive, and Last or Requests shows what went to the server. A successful call passes from the
 * native answer to a server request and from the server's reply to the caller's callback; a failed
 * one ends in a message box without a request. Blocks counts the input blocks still held, so it
 * must be back at 0 after either outcome.
 */
using Vantorix.Engine.Android;
using YK;

namespace Vantorix.Client.Tests.Net;

public class WeChatSignInTests
{
    private const string Token = "sim-wechat-token-0123456789";

    [Fact]
    public void LoginSendsTheTokenAsTypeFourAndKeepsItOutOfTheLog()
    {
        using var f = new NativePlatformFixture();
        // The native answer is a result code and a text split by a semicolon; with code 0 the text
        // is sent on as the token.
        f.Connector.Answer("__WXLogin_Android", "0;" + Token);
        var answers = new List<int>();
        f.Social.loginWithWeChat((ret, _) => answers.Add(ret));
        Assert.Equal(1, f.Blocks);
        f.Frames();

        // The block is released once the native answer is handled, before the server has replied
        // to the login.
        Assert.Equal(0, f.Blocks);
        Assert.Equal(NetConstants.LOGIN_TYPE_WECHAT, LocalUserData.Instance.currentLoginType);
        var login = f.Last;
        Assert.Equal(NetConstants.API_LOGIN, login.Api);
        Assert.Equal("4", login.Field("type"));
        Assert.Equal(Token, login.Field("token"));
        Assert.Contains("_WXLoginCallback,param=0", f.LogText, StringComparison.Ordinal);
        Assert.DoesNotContain(Token, f.LogText, StringComparison.Ordinal);
        // The logger blanks the token by now although this test never registered it as a secret.
        Assert.Equal(YKLogger.Redacted, YKLogger.redact(Token));

        login.Answer(2000, LoginTests.LoginBody());
        Assert.Equal([2000], answers);
    }

    [Fact]
    public void BindingSendsBindAccountAndLeavesTheLoginTypeAlone()
    {
        using var f = new NativePlatformFixture();
        LocalUserData.Instance.currentLoginType = NetConstants.LOGIN_TYPE_GUEST;
        var answers = new List<int>();
        f.Social.bindWeChat((ret, _) => answers.Add(ret));
        f.Frames();

        var bind = f.Last;
        Assert.Equal(NetConstants.API_BIND_ACCOUNT, bind.Api);
        Assert.Equal("4", bind.Field("type"));
        // No answer is scripted here, so this token is the connector's default one.
        Assert.Equal("sim-wechat-auth-code", bind.Field("token"));
        Assert.Equal(NetConstants.LOGIN_TYPE_GUEST, LocalUserData.Instance.currentLoginType);
        // Binding does not use loginCallback; the caller is reached through the bind request's own
        // reply.
        Assert.Null(f.Social.loginCallback);
        bind.Answer(751);
        Assert.Equal([751], answers);
    }

    /// <summary>
    /// The rows cover negative codes with and without text, a non-zero code without a semicolon and
    /// an empty answer. They must all end the same way.
    /// </summary>
    [Theory]
    [InlineData("-2;")]
    [InlineData("-4;x")]
    [InlineData("1")]
    [InlineData("")]
    public void AFailedAuthorizationShowsTheFailureAndSendsNothing(string answer)
    {
        using var f = new NativePlatformFixture();
        f.Connector.Answer("__WXLogin_Android", answer);
        var called = false;
        f.Social.loginWithWeChat((_, _) => called = true);
        f.Frames();

        Assert.Equal(0, f.Blocks);
        Assert.Empty(f.Requests);
        // The caller's callback stays silent on a failed authorization, so the message box is the
        // only sign of it.
        Assert.False(called);
        Assert.Equal(("notification", "messagebox_error_title", "login_panel_social_auth_failed"), (f.LastBox.Kind, f.LastBox.Title, f.LastBox.Text));
    }

    [Fact]
    public void WithoutWeChatInstalledNothingStarts()
    {
        using var f = new NativePlatformFixture();
        f.Connector.Returns("__isWXAppInstalled_Android", false);
        f.Social.bindWeChat((_, _) => { });
        f.Frames();

        // The installed check comes before the native login call, so there is no answer to wait
        // for and no block to release.
        Assert.Empty(f.Connector.CallsTo("__WXLogin_Android"));
        Assert.Empty(f.Requests);
        Assert.Equal(0, f.Blocks);
        Assert.Equal("login_panel_wechat_app_not_installed", f.LastBox.Text);
    }

    [Fact]
    public void AppleEntryPointsOnlyRecordTheirCallbackAndTheAppleReplyClearsTheUnsentName()
    {
        using var f = new NativePlatformFixture();
        LocalUserData.Instance.unsentAppleName = "Apple Name";
        // No callback has been recorded yet, so this reply also shows that a missing one is
        // tolerated.
        f.Social.selfCallbackForAppleAuth(NetConstants.RESPONSE_JSON, null);
        Assert.Equal("", LocalUserData.Instance.unsentAppleName);

        var got = new List<string>();
        f.Social.loginWithApple((ret, _) => got.Add("login " + ret));
        f.Social.bindApple((ret, _) => got.Add("bind " + ret));
        Assert.Null(f.Social.loginCallback);
        f.Frames();
        Assert.Empty(f.Connector.Calls);
        f.Social.selfCallbackForAppleAuth(751, null);
        // Both entry points share one recorded callback and the later call replaces the earlier,
        // so the login callback does not run.
        Assert.Equal(["bind 751"], got);
    }

    [Fact]
    public void NativeLogLinesReachTheLogWithSecretsBlanked()
    {
        using var f = new NativePlatformFixture();
        YKLogger.registerSecret(Token);
        // Registering the app makes the native side send a log line to SocialManager. The secret
        // is registered beforehand, so the logger knows it when the line arrives.
        f.Connector.ScriptNext("__WXRegisterApp_Android", CallScript.Answer(false, new("SocialManager", "_NativeLog", "registered " + Token)));
        f.Social.initialize();
        f.Frames();
        Assert.Contains("registered " + YKLogger.Redacted, f.LogText, StringComparison.Ordinal);
        Assert.DoesNotContain(Token, f.LogText, StringComparison.Ordinal);
    }
}
