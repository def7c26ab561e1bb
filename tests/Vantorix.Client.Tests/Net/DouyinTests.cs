/*
 * Tests sign-in, purchases and ads on the Douyin channel against a scripted native connector and
 * recorded server requests. A test scripts the native answer, starts the action, runs frames so
 * the answer arrives, and then answers the server request itself. Native answers are text in the
 * form "code&payload". A purchase runs through prepay, native payment and a status check, and it
 * is the server's answer to that check which decides the outcome.
 */
using Vantorix.Engine.Android;
using YK;
using static Vantorix.Client.Tests.Net.NativePlatformFixture;

namespace Vantorix.Client.Tests.Net;

public class DouyinTests
{
    /// <summary>
    /// The channel and the code 302 go together: both are needed for the client to behave as the
    /// Douyin version. The fixture must be disposed by the test that creates it.
    /// </summary>
    private static NativePlatformFixture Douyin() => new(ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN, 302);

    /// <summary>
    /// Builds the user answer of a native sign-in. The values are inserted without escaping, so
    /// they must not contain quotes or backslashes.
    /// </summary>
    private static string UserJson(int code, string token = "sim-douyin-token-abcdef", string nickname = "Sim") =>
        "{\"code\":" + code + ",\"message\":\"m\",\"data\":{\"accessToken\":\"" + token + "\",\"extraData\":{\"isGuest\":false,\"userType\":0,\"userId\":10001,\"identityType\":0,\"nickname\":\"" + nickname + "\",\"avatarUrl\":\"\"}}}";

    [Fact]
    public void SignInSendsTypeSixWithTokenAndNicknameAndKeepsTheTokenOutOfTheLog()
    {
        using var f = Douyin();
        // The answer is scripted before the login starts and is delivered while the frames run.
        f.Connector.Answer("__DouyinLogin", "0&" + UserJson(0, nickname: "Lan"));
        var answers = new List<int>();
        f.Douyin.loginWithDouyin((ret, _) => answers.Add(ret));
        f.Frames();

        var login = f.Last;
        Assert.Equal((NetConstants.API_LOGIN, "6", "sim-douyin-token-abcdef", "Lan"), (login.Api, login.Field("type"), login.Field("token"), login.Field("nickname")));
        // The token is sent to the server but must not be readable in the log.
        Assert.DoesNotContain("sim-douyin-token-abcdef", f.LogText, StringComparison.Ordinal);
        login.Answer(2000, LoginTests.LoginBody());
        Assert.Equal([2000], answers);
    }

    [Theory]
    [InlineData("-1&", "CANCELLED", 750)]
    [InlineData("-1&", "OTHER", 1)]
    [InlineData("-1", "", 1)]
    [InlineData("0&not json", "", 1)]
    [InlineData("0&{\"code\":0}", "", 1)]
    public void AFailedSignInAnswersTheCallbackSoTheTitleCanReturn(string head, string json, int expected)
    {
        using var f = Douyin();
        // The switch binds more tightly than the plus, so the head is joined to the chosen body.
        // "CANCELLED" gives "-1&" followed by JSON with the cancel code, while rows with an empty
        // word use the head alone.
        var text = head + json switch
        {
            "CANCELLED" => UserJson(DouyinManager.DOUYIN_LOGIN_CANCELLED),
            "OTHER" => UserJson(-100001),
            _ => "",
        };
        f.Connector.Answer("__DouyinLogin", text);
        var answers = new List<int>();
        // A response body would turn the answer into -999, so the expected code also proves that
        // none was passed.
        f.Douyin.loginWithDouyin((ret, br) => answers.Add(br is null ? ret : -999));
        f.Frames();
        // A failed native sign-in must not reach the game server. Cancelling gives the callback
        // 750, and other failures, including success codes with missing or unreadable data, give
        // 1.
        Assert.Empty(f.Requests);
        Assert.Equal([expected], answers);
    }

    [Fact]
    public void PurchaseNeedsASignedInPlayer()
    {
        using var f = Douyin();
        // The login state is asked before anything is sent. The purchase is refused with false and
        // a message, and neither the callback nor the processing dialog comes into play.
        f.Connector.Returns("__DouyinIsLoggedIn", false);
        var called = false;
        Assert.False(f.IAP.purchaseItem(Product(), _ => called = true));
        Assert.Equal("shop_iap_douyin_not_logged_in", f.LastBox.Text);
        Assert.False(called);
        Assert.Null(f.IAP.processingIAPDialog);
    }

    /// <summary>
    /// A status check follows every one of these payment answers, even an unreadable one. Only
    /// "0&amp;ok" adds wait=1; for the others the field is left out.
    /// </summary>
    [Theory]
    [InlineData("0&ok", "1")]
    [InlineData("-2&cancelled", null)]
    [InlineData("garbage", null)]
    public void PurchaseRunsOrderPrepayPayAndCheck(string payAnswer, string? wait)
    {
        using var f = Douyin();
        f.Connector.Answer("__DYPay_Android", payAnswer);
        var results = new List<bool>();
        Assert.True(f.IAP.purchaseItem(Product(648), results.Add));
        Assert.Equal("shop_iap_processing", f.IAP.processingIAPDialog!.message);
        f.Frames();

        var prepay = f.Last;
        Assert.Equal((NetConstants.API_PROCESS_IAP2_DOUYINPAY_PREPAY, "sim-risk-control-info", "vantorix.iap.1"),
            (prepay.Api, prepay.Field("risk_control_info"), prepay.Field("iapid")));
        prepay.Answer(2000, Strings("order-1", "pay-token-123456"));
        // The order number and pay token come from the prepay answer, in that order, and the rest
        // from the product. The price of 648 is passed on unchanged.
        Assert.Equal(["order-1", "pay-token-123456", "vantorix.iap.1", "60 Gems", 648], f.LastCall("__DYPay_Android").Args);
        f.Frames();

        var check = f.Last;
        Assert.Equal(NetConstants.API_PROCESS_IAP2_DOUYINPAY_CHECKSTATUS, check.Api);
        Assert.Equal(wait, check.Field("wait"));
        check.Answer(2000, NativePlatformFixture.PlayerState);
        // The result is true in all three rows, because the server confirms the purchase even
        // where the native answer did not.
        Assert.Equal([true], results);
        Assert.True(NativePlatformFixture.StateApplied);
        Assert.True(f.StatusBarRedrawn);
        Assert.Null(f.IAP.processingIAPDialog);
        // The stored callback is cleared after use, so a later answer can't report to this
        // finished purchase.
        Assert.Null(f.Douyin.purchaseCallback);
        Assert.DoesNotContain("pay-token-123456", f.LogText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(4, "shop_iap_thirdpartypay_prepay_previous_order_exists")]
    [InlineData(1, "shop_iap_thirdpartypay_prepay_failed")]
    [InlineData(2000, "shop_iap_thirdpartypay_prepay_failed")]
    public void AFailedPrepayClosesTheDialogAndAnswersFalseAfterTheButton(int code, string text)
    {
        using var f = Douyin();
        var results = new List<bool>();
        f.IAP.purchaseItem(Product(), results.Add);
        f.Frames();
        // A 2000 with a short body is a failed prepay too.
        f.Last.Answer(code, code == 2000 ? Strings("only-one") : null);

        Assert.Null(f.IAP.processingIAPDialog);
        Assert.Equal(text, f.LastBox.Text);
        // The callback waits for the player to close the message; the dialog, by contrast, is
        // already gone.
        Assert.Empty(results);
        f.LastBox.Ok!();
        Assert.Equal([false], results);
        // Without a valid order and token the native payment must not be started.
        Assert.Empty(f.Connector.CallsTo("__DYPay_Android"));
    }

    [Fact]
    public void ACancelledPaymentIsAskedWithoutWaitAndShowsCancelled()
    {
        using var f = Douyin();
        f.Connector.Answer("__DYPay_Android", "-1&user");
        var results = new List<bool>();
        f.IAP.purchaseItem(Product(), results.Add);
        f.Frames();
        f.Last.Answer(2000, Strings("o", "t"));
        f.Frames();
        Assert.Null(f.Last.Field("wait"));
        // The native cancel only left out the wait field. The message and the false result come
        // after the server has refused the check, and no player state is applied.
        f.Last.Answer(5);
        Assert.Equal(("common_confirm_title", "shop_iap_canceled"), (f.LastBox.Title, f.LastBox.Text));
        f.LastBox.Ok!();
        Assert.Equal([false], results);
        Assert.False(NativePlatformFixture.StateApplied);
    }

    [Fact]
    public void ASuccessWithoutCallbackShowsTheSuccessTips()
    {
        using var f = Douyin();
        // With no callback to tell, the purchase itself must show the player that it succeeded.
        f.IAP.purchaseItem(Product(), null);
        f.Frames();
        f.Last.Answer(2000, Strings("o", "t"));
        f.Frames();
        f.Last.Answer(2000, NativePlatformFixture.PlayerState);
        Assert.Equal("shop_purchase_result_success_tips", f.LastBox.Text);
    }

    [Fact]
    public void RecoveryAtShopOpenUsesTheDouyinCheck()
    {
        using var f = Douyin();
        f.IAP.checkIAPStatusOnStart();
        Assert.Equal(NetConstants.API_PROCESS_IAP2_DOUYINPAY_CHECKSTATUS, f.Last.Api);
        // The form is empty because no purchase is running at this point, so there is no wait flag
        // to send.
        Assert.Equal(0, f.Last.Form!.Count);
        f.Last.Answer(2000, NativePlatformFixture.PlayerState);
        Assert.Equal(("messagebox_confirm_title", "shop_iap_thirdpartypay_pending_transaction_processed"), (f.LastBox.Title, f.LastBox.Text));
    }

    [Fact]
    public void ReportsTheSdkCodesOfLogoutAndVideoStartFailure()
    {
        using var f = Douyin();
        f.Douyin.logout();
        // The scripted answer has three parts. The toast shows the second and third, 7 and "no
        // fill", and the first is not shown.
        f.Connector.ScriptNext("__DouyinAdsInit", CallScript.Answer(false, new("DouyinManager", "_onAdsInit", "-5&7&no fill")));
        f.Douyin.initialize_delayed();
        f.Frames();
        Assert.Contains("_onLogout:0&ok", f.LogText, StringComparison.Ordinal);
        Assert.Equal(["douyin_ads_init_failed(7,no fill)"], f.Toasts);
        // A failed start must leave the flag off, so the ads don't count as ready.
        Assert.False(f.Douyin.adsInitialized);
    }
}
