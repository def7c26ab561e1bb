/*
 * Checks how the simulated Android connector answers calls: what a call returns at once, which
 * message follows and on which frame, and how scripts override the defaults. A call through
 * CallStatic or CallStaticBool queues its answer, a later frame delivers it through
 * MessageReceived, and PendingAnswers counts what still waits. Tests that use Fixture run the
 * connector on a TestHost, where Step moves the frames. The timing tests at the end build a bare
 * connector and call Pump by hand, so one Pump stands for one frame.
 */
using Vantorix.Engine.Android;

namespace Vantorix.Engine.Tests.Android;

public class SimulatedConnectorTests
{
    /// <summary>
    /// Owns the host for one test, so disposing the fixture disposes the host. Received pairs each
    /// message with the frame count read inside the handler, which lets a test assert when an
    /// answer came as well as what it said.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost T = new();
        public readonly SimulatedConnector C;
        public readonly List<(int Frame, AndroidMessage Message)> Received = new();

        public Fixture()
        {
            C = SimulatedConnector.For(T.Host);
            C.MessageReceived += m => Received.Add((T.Host.Time.frameCount, m));
            T.Step(); // calls below are made "during" frame 1, as from a behaviour's Update
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// The calls are made on frame 1 and both answers carry frame 2: nothing is delivered inside
    /// the call itself, and answers due on the same frame keep the order of their calls.
    /// </summary>
    [Fact]
    public void AnswersArriveOnALaterFrameInOrder()
    {
        using var f = new Fixture();
        f.C.CallStatic("__WXLogin_Android");
        f.C.CallStatic("__DouyinInit");
        Assert.Empty(f.Received);

        f.T.Step();
        Assert.Equal(
            [(2, new AndroidMessage("SocialManager", "_WXLoginCallback", "0;sim-wechat-auth-code")), (2, new AndroidMessage("DouyinManager", "_onInit", "0&0&ok"))],
            f.Received);
        Assert.Equal(0, f.C.PendingAnswers);
    }

    /// <summary>
    /// With the call on frame 1 and a delay of 3, the answer is due on frame 1 + 3 = 4. Step(2)
    /// only reaches frame 3, so nothing may have arrived by then.
    /// </summary>
    [Fact]
    public void ScriptedDelayAndTextReplaceTheDefault()
    {
        using var f = new Fixture();
        f.C.Answer("__WXLogin_Android", "-2;", delayFrames: 3);
        f.C.CallStatic("__WXLogin_Android");
        f.T.Step(2);
        Assert.Empty(f.Received);
        f.T.Step();
        Assert.Equal((4, new AndroidMessage("SocialManager", "_WXLoginCallback", "-2;")), Assert.Single(f.Received));
    }

    /// <summary>
    /// The first load takes the scripted error and the second falls back to the default answer.
    /// Both come due on the same Step, so the expected list also depends on call order.
    /// </summary>
    [Fact]
    public void OneShotScriptAppliesToTheNextCallOnly()
    {
        using var f = new Fixture();
        f.C.ScriptNext("__GDTAdsLoadAds_Android", CallScript.Answer(true, new("AdsManager", "_onAdsError", "5004&no fill")));
        f.C.CallStaticBool("__GDTAdsLoadAds_Android", 0);
        f.C.CallStaticBool("__GDTAdsLoadAds_Android", 0);
        f.T.Step();
        Assert.Equal(["_onAdsError:5004&no fill", "_onAdsLoaded:loaded"], f.Received.Select(r => r.Message.Method + ":" + r.Message.Text));
    }

    /// <summary>
    /// Returns replaces the default true until ResetScripts brings it back. A name the connector
    /// does not know gives false instead of throwing.
    /// </summary>
    [Fact]
    public void BoolReturnsFollowTheScript()
    {
        using var f = new Fixture();
        Assert.True(f.C.CallStaticBool("__isWXAppInstalled_Android"));
        f.C.Returns("__isWXAppInstalled_Android", false);
        Assert.False(f.C.CallStaticBool("__isWXAppInstalled_Android"));
        Assert.False(f.C.CallStaticBool("__NoSuchCall"));
        f.C.ResetScripts();
        Assert.True(f.C.CallStaticBool("__isWXAppInstalled_Android"));
    }

    [Fact]
    public void CallLogKeepsArgumentsButTheLogHookSeesOnlyNames()
    {
        using var f = new Fixture();
        var lines = new List<string>();
        void Listen(LogEntry e) => lines.Add(e.Message);
        Log.MessageReceived += Listen;
        try
        {
            f.C.CallStatic("__GDTInit_Android", "source-1", "very-secret", "tavrin");
        }
        finally
        {
            // The log event is static, so a handler left attached would go on collecting lines
            // from later tests; finally detaches it even when the call throws.
            Log.MessageReceived -= Listen;
        }
        var call = Assert.Single(f.C.CallsTo("__GDTInit_Android"));
        Assert.Equal(["source-1", "very-secret", "tavrin"], call.Args);
        Assert.Equal(1, call.Frame);
        Assert.DoesNotContain(lines, l => l.Contains("very-secret", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the call, the bool it returns and the start of "Method:Text" for its answer,
    /// or null when no message may follow. The return and the answer are independent:
    /// "__DouyinIsLoggedIn" returns true yet sends nothing.
    /// </summary>
    public static TheoryData<string, bool, string?> DefaultFlows => new()
    {
        // Sign-in, payment and reward-video calls answer success; set-up and reporting calls answer nothing.
        { "__WXLogin_Android", false, "_WXLoginCallback:0;" },
        { "__WXPay_Android", false, "_WXPayCallback:0" },
        { "__DouyinLogin", false, "_onLogin:0&{" },
        { "__DouyinAdsInit", false, "_onAdsInit:0&" },
        { "__DouyinLogout", false, "_onLogout:0&" },
        { "__DYCreateOrder_Android", false, "_onCreateOrder:" },
        { "__DYPay_Android", false, "_onPay:0&" },
        { "__DouyinLoadAds", true, "_onAdsLoaded:" },
        { "__DouyinShowAds", true, "_onAdsClose:true" },
        { "__GDTAdsLoadAds_Android", true, "_onAdsLoaded:" },
        { "__GDTAdsShowAds_Android", true, "_onAdsClose:true" },
        { "__DouyinIsLoggedIn", true, null },
        { "__WXRegisterApp_Android", false, null },
        { "__GDTLogUserPurchase_Android", false, null },
        { "__GDTAdsInit_Android", false, null },
    };

    /// <summary>
    /// Rows expecting false also go through CallStaticBool, so one body serves the whole table. A
    /// single Step is enough because unscripted answers arrive on the next frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(DefaultFlows))]
    public void DefaultAnswersLetTheFlowsComplete(string call, bool returns, string? answerStart)
    {
        using var f = new Fixture();
        Assert.Equal(returns, f.C.CallStaticBool(call));
        f.T.Step();
        if (answerStart is null)
        {
            Assert.Empty(f.Received);
            return;
        }
        var m = Assert.Single(f.Received).Message;
        Assert.StartsWith(answerStart, m.Method + ":" + m.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the default JSON constant directly, without a connector: code must be 0, and the token
    /// and nickname must be present and not empty.
    /// </summary>
    [Fact]
    public void DouyinSignInCarriesTheUserRecord()
    {
        var json = System.Text.Json.JsonDocument.Parse(SimulatedConnector.DefaultDouyinUserJson).RootElement;
        Assert.Equal(0, json.GetProperty("code").GetInt32());
        Assert.False(string.IsNullOrEmpty(json.GetProperty("data").GetProperty("accessToken").GetString()));
        Assert.False(string.IsNullOrEmpty(json.GetProperty("data").GetProperty("extraData").GetProperty("nickname").GetString()));
    }

    /// <summary>
    /// No Step runs before the assertion, so the notice has to be raised during the call and not
    /// with the delayed answer. Only "order-1" is expected, since "-2" is scripted before the
    /// second payment.
    /// </summary>
    [Fact]
    public void SuccessfulPaymentRaisesTheNoticeAFailedOneDoesNot()
    {
        using var f = new Fixture();
        var notices = new List<string>();
        f.C.PaymentNotice += c => notices.Add(c.Method + ":" + c.Args[0]);
        f.C.CallStatic("__WXPay_Android", "order-1", "b", "c", "d", "e", "f", "g");
        f.C.Answer("__WXPay_Android", "-2");
        f.C.CallStatic("__WXPay_Android", "order-2", "b", "c", "d", "e", "f", "g");
        Assert.Equal(["__WXPay_Android:order-1"], notices);
    }

    /// <summary>
    /// Without a host, Pump is the only clock: a delay of 2 delivers nothing on the first Pump and
    /// the answer on the second.
    /// </summary>
    [Fact]
    public void StandaloneConnectorCountsPumpsAsFrames()
    {
        var c = new SimulatedConnector();
        var got = new List<string>();
        c.MessageReceived += m => got.Add(m.Method);
        c.Answer("__DouyinLogout", "0&", delayFrames: 2);
        c.CallStatic("__DouyinLogout");
        c.Pump();
        Assert.Empty(got);
        c.Pump();
        Assert.Equal(["_onLogout"], got);
    }

    /// <summary>
    /// Logout is called first but due on pump 3, while both Init answers are due on pump 1 and
    /// overtake it. One answer then stays pending through pump 2.
    /// </summary>
    [Fact]
    public void AnswersDueOnDifferentFramesArriveByDueFrameThenCallOrderAndTheRestWait()
    {
        var c = new SimulatedConnector();
        var got = new List<string>();
        c.MessageReceived += m => got.Add(m.Method);
        c.Answer("__DouyinLogout", "0&", delayFrames: 3);
        c.Answer("__DouyinInit", "0&0&ok", delayFrames: 1);
        c.CallStatic("__DouyinLogout");
        c.CallStatic("__DouyinInit");
        c.CallStatic("__DouyinInit");
        c.Pump();
        Assert.Equal(["_onInit", "_onInit"], got);
        Assert.Equal(1, c.PendingAnswers);
        c.Pump();
        c.Pump();
        Assert.Equal(["_onInit", "_onInit", "_onLogout"], got);
        Assert.Equal(0, c.PendingAnswers);
    }

    [Fact]
    public void WaitingFramesAllocateNothingPerFrame()
    {
        var c = new SimulatedConnector();
        c.Answer("__DouyinLogout", "0&", delayFrames: 10_000);
        c.CallStatic("__DouyinLogout");
        // Pumped once before the baseline is read, so one-time allocations of the first pass are
        // not counted. With a delay of 10,000, the answer is still waiting after all 301 pumps.
        c.Pump();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) c.Pump();
        // Loose on purpose: one small object per frame would already be 7 KB.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024);
        Assert.Equal(1, c.PendingAnswers);
    }
}
