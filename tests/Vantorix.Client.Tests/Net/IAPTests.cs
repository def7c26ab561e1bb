/*
 * Tests the purchase flow of IAPManager against a fake native connector and fake server requests.
 * A purchase asks the server for prepay data, hands it to the WeChat Pay SDK, and depending on the
 * SDK's answer asks the server for the order status; only that status decides success. The result
 * callback gets true on success, and false once the player has confirmed the failure message. The
 * other tests cover price texts, the recovery check when the shop opens, the processing dialog and
 * initialization. Each test works on its own NativePlatformFixture, which must be disposed.
 */
using YK;
using static Vantorix.Client.Tests.Net.NativePlatformFixture;

namespace Vantorix.Client.Tests.Net;

public class IAPTests
{
    /// <summary>
    /// The order matters: the server answers with these seven texts and the SDK call must receive
    /// them in the same order.
    /// </summary>
    private static readonly string[] Prepay = ["wx-app", "merchant-1", "prepay-0001", "Sign=WXPay", "nonce-abcdef", "1767000000", "signature-abcdef"];

    /// <summary>Runs a WeChat Pay purchase up to the check request, with the SDK answering the text.</summary>
    private static (NativePlatformFixture f, List<bool> results) PayUntilCheck(string payAnswer, params (string, string)[] texts)
    {
        // The fixture goes back to the caller undisposed, so each caller wraps it in a using
        // block.
        var f = new NativePlatformFixture(mode: ClientSettings.CLIENT_MODE.release_release);
        if (texts.Length > 0) Texts(texts);
        f.Native.init();
        // Drops the calls made by init, so later checks see only what the purchase itself caused.
        f.Connector.ClearCalls();
        // The SDK's answer has to be in place before the prepay reply, since that reply sets off
        // the SDK call.
        f.Connector.Answer("__WXPay_Android", payAnswer);
        var results = new List<bool>();
        Assert.True(f.IAP.purchaseItem(Product(), results.Add));
        var prepay = f.Last;
        Assert.Equal((NetConstants.API_PROCESS_IAP2_WECHATPAY_PREPAY, "vantorix.iap.1"), (prepay.Api, prepay.Field("iapid")));
        prepay.Answer(2000, Strings(Prepay));
        // Lets the frames run in which the SDK's answer is taken up; after them the last request
        // is the status check, or still the prepay if the SDK reported an error.
        f.Frames();
        return (f, results);
    }

    /// <summary>
    /// The price is divided by 100 and printed without trailing zeros: 648 gives 6.48, 600 gives 6
    /// and not 6.00.
    /// </summary>
    [Theory]
    [InlineData(600, "6")]
    [InlineData(648, "6.48")]
    [InlineData(1, "0.01")]
    [InlineData(9800, "98")]
    public void LocalizedPriceIsTheFenPriceInYuan(int fen, string yuan)
    {
        // The text table is shared between tests, so it is reset before the currency symbol is
        // added and again at the end.
        Dict.ResetInstance();
        Texts(("common_currency_cny_symbol", "¥"));
        var iap = Product(fen);
        IAPManager.localizeIAP(iap);
        Assert.Equal(decimal.Parse(yuan, System.Globalization.CultureInfo.InvariantCulture), iap.localizedPrice);
        Assert.Equal("¥" + yuan, iap.localizedPriceString);
        Assert.Equal(("60 Gems", "60 Gems for you"), (iap.localizedTitle, iap.localizedDescription));
        Dict.ResetInstance();
    }

    [Fact]
    public void PaidPurchaseHandsTheSevenTextsToTheSdkAndIsReportedOnlyAfterTheServerConfirms()
    {
        var (f, results) = PayUntilCheck("0");
        using (f)
        {
            Assert.Equal(Prepay, f.LastCall("__WXPay_Android").Args.Cast<string>());
            // Prepay texts of at least MinSecretLength characters must not show up in the log.
            // Shorter ones are not checked.
            foreach (var p in Prepay.Where(p => p.Length >= YKLogger.MinSecretLength)) Assert.DoesNotContain(p, f.LogText, StringComparison.Ordinal);
            var check = f.Last;
            // After a paid answer the form carries wait=1. The purchase is not yet reported to the
            // ad network, because the SDK's word alone does not count as payment.
            Assert.Equal((NetConstants.API_PROCESS_IAP2_WECHATPAY_CHECKSTATUS, "1"), (check.Api, check.Field("wait")));
            Assert.Empty(f.Connector.CallsTo("__GDTLogUserPurchase_Android"));

            check.Answer(2000, NativePlatformFixture.PlayerState);
            Assert.Equal([true], results);
            // The amount reported is the price in fen, 600, not the 6 yuan shown to the player.
            Assert.Equal(["vantorix.iap.1", "wxpay", 600], f.LastCall("__GDTLogUserPurchase_Android").Args);
            Assert.True(NativePlatformFixture.StateApplied);
            Assert.Null(f.IAP.purchaseCallback);
            Assert.Null(f.IAP.processingIAPDialog);
        }
    }

    /// <summary>
    /// Codes 1, 2 and 5 have texts of their own. Other codes go into the general text in place of
    /// $p$, so 9 shows as "unexpected 9" with the number coloured.
    /// </summary>
    [Theory]
    [InlineData(1, "shop_iap_thirdpartypay_validation_failed")]
    [InlineData(2, "shop_iap_thirdpartypay_no_server_notification_yet")]
    [InlineData(5, "shop_iap_canceled")]
    [InlineData(9, "unexpected <color=yellow>9</color>")]
    [InlineData(2000, "unexpected <color=yellow>2000</color>")]
    public void AFailedCheckShowsWhyAnswersFalseAndReportsNothing(int code, string text)
    {
        var (f, results) = PayUntilCheck("0", ("shop_iap_thirdpartypay_unexpected_api_response_code", "unexpected $p$"));
        using (f)
        {
            // 2000 without a body cannot be applied.
            f.Last.Answer(code);
            Assert.Equal(("common_confirm_title", text), (f.LastBox.Title, f.LastBox.Text));
            // The caller hears nothing while the message is open; false comes only with the OK.
            Assert.Empty(results);
            f.LastBox.Ok!();
            Assert.Equal([false], results);
            Assert.Empty(f.Connector.CallsTo("__GDTLogUserPurchase_Android"));
            Assert.False(NativePlatformFixture.StateApplied);
            Assert.False(f.StatusBarRedrawn);
            // Unlike after a success, the stored callback is still set after a failed check.
            Assert.NotNull(f.IAP.purchaseCallback);
        }
    }

    /// <summary>
    /// Only the part before the semicolon counts as the code, so "-2;cancel" acts like "-2". That
    /// code still asks the server, -1 has its own error text, and the rest show the code, even an
    /// empty one.
    /// </summary>
    [Theory]
    [InlineData("-2", true, null)]
    [InlineData("-2;cancel", true, null)]
    [InlineData("-1", false, "shop_iap_thirdpartypay_native_error")]
    [InlineData("-7;x", false, "native <color=yellow>-7</color>")]
    [InlineData("", false, "native <color=yellow></color>")]
    public void TheSdkAnswerDecidesWhetherTheServerIsAsked(string answer, bool asks, string? text)
    {
        var (f, results) = PayUntilCheck(answer, ("shop_iap_thirdpartypay_native_error_with_code", "native $p$"));
        using (f)
        {
            if (asks)
            {
                Assert.Equal(NetConstants.API_PROCESS_IAP2_WECHATPAY_CHECKSTATUS, f.Last.Api);
                // After -2 the form has no wait field, unlike after a paid answer.
                Assert.Null(f.Last.Field("wait"));
                f.Last.Answer(5);
                Assert.Equal("shop_iap_canceled", f.LastBox.Text);
            }
            else
            {
                // The prepay is still the last request, which shows that the server was not asked
                // for a status.
                Assert.Equal(NetConstants.API_PROCESS_IAP2_WECHATPAY_PREPAY, f.Last.Api);
                Assert.Equal(text, f.LastBox.Text);
            }
            Assert.Null(f.IAP.processingIAPDialog);
            f.LastBox.Ok!();
            Assert.Equal([false], results);
        }
    }

    [Theory]
    [InlineData(4, "shop_iap_thirdpartypay_prepay_previous_order_exists")]
    [InlineData(1, "shop_iap_thirdpartypay_prepay_failed")]
    [InlineData(-1, "common_error_internal_error")]
    public void AFailedPrepayNeverReachesTheSdk(int code, string text)
    {
        using var f = new NativePlatformFixture();
        var results = new List<bool>();
        f.IAP.purchaseItem(Product(), results.Add);
        f.Last.Answer(code);
        // A negative code is the link's own fatal path: its message, then back to the title; the purchase is
        // never answered.
        var fatal = code < 0;
        Assert.Equal((fatal ? "common_rtt_title" : "messagebox_general_title", text), (f.LastBox.Title, f.LastBox.Text));
        f.LastBox.Ok!();
        // On the fatal path OK leads to the title exactly once and the purchase callback is not
        // run; on the others OK answers false and the player stays.
        Assert.Equal(fatal ? [] : [false], results);
        Assert.Equal(fatal ? 1 : 0, f.TitleReturns);
        Assert.Empty(f.Connector.CallsTo("__WXPay_Android"));
    }

    [Fact]
    public void WithoutWeChatOrOnAnUnlistedChannelNothingStarts()
    {
        using (var f = new NativePlatformFixture())
        {
            // A missing WeChat app is found before the server is contacted, so the player gets a
            // message but no prepay order is made.
            f.Connector.Returns("__isWXAppInstalled_Android", false);
            Assert.False(f.IAP.purchaseItem(Product(), _ => Assert.Fail("no answer expected")));
            Assert.Equal("shop_iap_wechat_not_installed", f.LastBox.Text);
            Assert.Empty(f.Requests);
        }
        using (var f = new NativePlatformFixture(ClientSettings.PUBLISHER_CHANNEL_IOS))
        {
            // On this channel purchaseItem only returns false, without a message; the store
            // variant refuses with a message of its own.
            Assert.False(f.IAP.purchaseItem(Product(), _ => Assert.Fail("no answer expected")));
            Assert.Empty(f.Boxes);
            Assert.Empty(f.Requests);
            Assert.False(f.IAP.purchaseItem_Store(Product(), null));
            Assert.Equal("shop_iap_disabled_android_googleplay", f.LastBox.Text);
        }
    }

    /// <summary>
    /// Code 2 is silent here although it brings a message right after a purchase, as most shop
    /// visits would otherwise open with a dialog about nothing new. The other codes use texts made
    /// for the shop opening.
    /// </summary>
    [Theory]
    [InlineData(2, null)]
    [InlineData(1, "shop_iap_thirdpartypay_validation_failed_on_start")]
    [InlineData(2000, "shop_iap_thirdpartypay_pending_transaction_processed")]
    [InlineData(5, "on start <color=yellow>5</color>")]
    public void RecoveryAtShopOpenShowsOnlyWhatHappened(int code, string? text)
    {
        using var f = new NativePlatformFixture(ClientSettings.PUBLISHER_CHANNEL_ANDROID_HX, mode: ClientSettings.CLIENT_MODE.release_release);
        Texts(("shop_iap_thirdpartypay_unexpected_api_response_code_on_start", "on start $p$"));
        f.Native.init();
        f.Frames();
        f.IAP.checkIAPStatusOnStart();
        var check = f.Last;
        // The form is empty: recovery names no product and sends no wait field.
        Assert.Equal((NetConstants.API_PROCESS_IAP2_WECHATPAY_CHECKSTATUS, 0), (check.Api, check.Form!.Count));
        check.Answer(code, code == 2000 ? NativePlatformFixture.PlayerState : null);
        if (text is null)
        {
            Assert.Empty(f.Boxes);
            return;
        }
        Assert.Equal(("messagebox_confirm_title", text), (f.LastBox.Title, f.LastBox.Text));
        // Only 2000 with a player state changes anything: the state is applied and the status bar
        // redrawn to show it.
        Assert.Equal(code == 2000, NativePlatformFixture.StateApplied);
        Assert.Equal(code == 2000, f.StatusBarRedrawn);
        // An order credited only now is reported to the ad network now, as an unknown product of this run.
        if (code == 2000) Assert.Equal(["lastUnfinishedIsNull", "wxpay", 1], f.LastCall("__GDTLogUserPurchase_Android").Args);
        else Assert.Empty(f.Connector.CallsTo("__GDTLogUserPurchase_Android"));
        Assert.Null(f.IAP.processingIAPDialog);
    }

    [Fact]
    public void RecoveryOnAnUnlistedChannelOnlyMarksTheStoreReady()
    {
        using var f = new NativePlatformFixture(ClientSettings.PUBLISHER_CHANNEL_IOS);
        f.IAP.checkIAPStatusOnStart();
        // Purchases count as ready without a status request to the server.
        Assert.True(f.IAP.ready);
        Assert.Empty(f.Requests);
    }

    [Fact]
    public void OneProcessingDialogAtATime()
    {
        using var f = new NativePlatformFixture();
        var opened = new List<string>();
        f.IAP.showProcessingIAPDialog("first", () => opened.Add("first"));
        var dialog = f.IAP.processingIAPDialog!;
        // The second call is ignored while a dialog is open: the first dialog stays, and the
        // second callback does not run even after the opening animation.
        f.IAP.showProcessingIAPDialog("second", () => opened.Add("second"));
        Assert.Same(dialog, f.IAP.processingIAPDialog);
        f.Frames(AnimationFrames);
        Assert.Equal(["first"], opened);
        f.IAP.changeProcessingIAPDialogMessage("changed");
        Assert.Equal("changed", dialog.message);

        var closed = 0;
        f.IAP.hideProcessingIAPDialog(() => closed++);
        // Closing is animated as well, so the callback and the removal of the dialog are checked
        // only after these frames.
        f.Frames(AnimationFrames);
        Assert.False(dialog.gameObject.IsAlive);
        Assert.Null(f.IAP.processingIAPDialog);
        Assert.Equal(1, closed);
        // With no dialog open the callback runs at once, without waiting for a frame, so callers
        // can hide the dialog without checking for one first.
        f.IAP.hideProcessingIAPDialog(() => closed++);
        Assert.Equal(2, closed);
    }

    [Fact]
    public void InitializeMakesPurchasesReadyAndRunsTheSetupCallback()
    {
        using var f = new NativePlatformFixture();
        var ran = 0;
        // No frames are run here, so the setup callback must have been called before initialize
        // returns.
        f.IAP.initialize(() => ran++);
        Assert.True(f.IAP.ready);
        Assert.False(f.IAP.initializing);
        Assert.Equal(1, ran);
    }
}
