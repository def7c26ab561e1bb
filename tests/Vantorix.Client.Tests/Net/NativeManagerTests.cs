/*
 * Runs the native start-up against a simulated Android connector and checks which calls reach it,
 * in what order, and when the manager reports itself ready. NativePlatformFixture sets channel,
 * platform code and client mode before it builds the managers, so a test picks its case through
 * the constructor. Connector answers come some frames after a call, so a test scripts the answer,
 * calls init and then steps frames before it looks. Settings are static and are reset when the
 * fixture is disposed. The second class builds the managers through ClientHost instead of the
 * fixture.
 */
using YK;

namespace Vantorix.Client.Tests.Net;

public class NativeManagerTests
{
    // The analytics calls the Android side received, in order.
    private static List<string> TapTap(NativePlatformFixture f) => f.Connector.Calls.Where(c => c.Method.StartsWith("__TapTap", StringComparison.Ordinal))
        .Select(c => c.Method + (c.Args.Count > 0 ? " " + string.Join(" ", c.Args) : "")).ToList();

    private static IEnumerable<string> NotTapTap(NativePlatformFixture f) => f.CallNames.Where(n => !n.StartsWith("__TapTap", StringComparison.Ordinal));

    [Fact]
    public void OtherChannelsStartWeChatGdtAdsAndTapTapInOrderAndAreReadyAtOnce()
    {
        // The release mode matters: with the fixture's default, debug_local, neither GDT nor
        // TapTap would start and both lists below would be shorter.
        using var f = new NativePlatformFixture(mode: ClientSettings.CLIENT_MODE.release_release);
        Assert.True(f.Native.isReady());
        f.Native.init();
        // The second init must add nothing; the exact lists below would show a repeated call.
        f.Native.init();

        Assert.Equal(["__WXRegisterApp_Android", "__GDTInit_Android", "__GDTAdsInit_Android"], NotTapTap(f));
        Assert.Equal(["__TapTapEnableAdvertiserIdCollection_Android", "__TapTapInit_Android " + ClientSettings.TAPTAP_APP_ID + " tavrin " + ClientSettings.fullClientVersion() + " True"], TapTap(f));
        Assert.True(f.Ads.initialized);
        Assert.True(GDTManager.Instance!.initialized);
    }

    [Fact]
    public void OutsideReleaseModeNeitherGdtNorTapTapStartsAndTheirReportsDoNothing()
    {
        using var f = new NativePlatformFixture();
        f.Native.init();
        GDTManager.Instance!.logUserLogin(true);
        GDTManager.Instance.logUserPurchase("p", 600);
        TapTapManager.Instance!.logUserLogin();

        // The reports above ran before this check, so a call from any of them would lengthen the
        // exact list.
        Assert.Equal(["__WXRegisterApp_Android", "__GDTAdsInit_Android"], f.CallNames);
        Assert.Empty(TapTap(f));
    }

    [Fact]
    public void DouyinChannelWaitsForTheSdkThenStartsAdsAndTapTapWithoutWeChatOrGdt()
    {
        using var f = new NativePlatformFixture(ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN, 302, ClientSettings.CLIENT_MODE.release_release);
        // The answer is held back for three frames: after two the manager must still be waiting,
        // and the three more stepped later carry it past the delay.
        f.Connector.Answer("__DouyinInit", "0&0&ok", delayFrames: 3);
        f.Native.init();
        Assert.Equal(["__DouyinInit"], f.CallNames);
        Assert.False(f.Native.isReady());
        f.Frames(2);
        Assert.False(f.Native.isReady());
        Assert.Empty(TapTap(f));

        f.Frames(3);
        Assert.True(f.Native.isReady());
        Assert.Equal(["__DouyinInit"], NotTapTap(f));
        Assert.True(f.Ads.initialized);
        Assert.Contains("__TapTapEnableAdvertiserIdCollection_Android", TapTap(f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DouyinStartFailureToastsAndOffersRetryOrQuit(bool retry)
    {
        using var f = new NativePlatformFixture(ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN, 302);
        // ScriptNext covers one call only, so the first start fails while a retry gets the
        // connector's usual answer. Of the "&"-separated parts, 1001 and "network down" come back
        // as the parameters of the toast.
        f.Connector.ScriptNext("__DouyinInit", Vantorix.Engine.Android.CallScript.Answer(false, new("DouyinManager", "_onInit", "-3&1001&network down")));
        f.Native.init();
        f.Frames();

        Assert.False(f.Native.isReady());
        Assert.Equal(["douyin_init_failed(1001,network down)"], f.Toasts);
        var box = f.LastBox;
        Assert.Equal("retry", box.Kind);
        if (retry)
        {
            // Ok presses the real box and steps until it has closed; the frames after it let the
            // answer to the second __DouyinInit arrive.
            box.Ok!();
            f.Frames();
            Assert.Equal(2, f.Connector.CallsTo("__DouyinInit").Count());
            Assert.True(f.Native.isReady());
            Assert.False(f.Quit);
        }
        else
        {
            box.Cancel!();
            Assert.True(f.Quit);
        }
    }

    [Fact]
    public void DouyinVideoModuleStartsOnceAndOnlyOnItsChannel()
    {
        // The block disposes of the first fixture before the second is built. Both write the same
        // static settings, so a late Dispose would wipe the Douyin channel chosen below.
        using (var other = new NativePlatformFixture())
        {
            other.Native.init_delayed();
            Assert.Empty(other.Connector.CallsTo("__DouyinAdsInit"));
        }
        using var f = new NativePlatformFixture(ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN, 302);
        f.Native.init_delayed();
        // Lets the first start be answered, so the second init_delayed meets a module that is
        // already initialized.
        f.Frames();
        f.Native.init_delayed();
        var call = Assert.Single(f.Connector.CallsTo("__DouyinAdsInit"));
        // The game name shows as its key because the fixture starts with an empty dictionary.
        Assert.Equal(["common_game_name", false], call.Args);
        Assert.True(f.Douyin.adsInitialized);
    }

    /// <summary>
    /// The tag is looked up from the publisher, not copied: "tavrin" gives "rk", and an unknown
    /// publisher falls back to "apple".
    /// </summary>
    [Theory]
    [InlineData("tavrin", "g02_rk_12345")]
    [InlineData("android_hx", "g02_hx_12345")]
    [InlineData("android_douyin", "g02_douyin_12345")]
    [InlineData("apple", "g02_apple_12345")]
    [InlineData("somewhere_else", "g02_apple_12345")]
    public void AnalyticsIdCarriesTheChannelTag(string publisher, string expected)
    {
        // No fixture is used here, so the static publisher has to be reset in the finally block,
        // even when the assertion fails, or it would leak into later tests.
        ClientSettings.publisher = publisher;
        try
        {
            Assert.Equal(expected, NativeManager.makeUserIdForAnalytics(12345));
        }
        finally
        {
            ClientSettings.reset();
        }
    }

    [Fact]
    public void PermissionSequenceAsksOnlyForMissingPermissionsAndWaitsForFocus()
    {
        using var f = new NativePlatformFixture();
        // The Android side has the coarse location permission only.
        f.Connector.Returns("__hasPermission_Android", false);
        // Used up by the first permission check, which therefore succeeds; later checks fall back
        // to the false set above. That is why only the phone-state permission is requested.
        f.Connector.ScriptNext("__hasPermission_Android", new Vantorix.Engine.Android.CallScript(true, []));
        // A local function, so each use reads the connector's calls afresh.
        List<object?> asked() => f.Connector.CallsTo("__requestPermission_Android").Select(c => c.Args[0]).ToList();
        f.Native.requestDevicePermission();
        f.Frames(5);
        Assert.Equal([NativeManager.PERMISSION_READ_PHONE_STATE], asked());
        Assert.True(f.Native.isAskingForPermission);

        // The system's permission dialog takes the focus and gives it back.
        f.Host.Backend.Focused = false;
        // A frame has to pass while the focus is away; otherwise the loss and the return would
        // fall between two frames and could go unseen.
        f.Frames(1);
        f.Host.Backend.Focused = true;
        f.Frames();
        Assert.False(f.Native.isAskingForPermission);

        f.Connector.Returns("__hasPermission_Android", true);
        f.Native.requestDevicePermission();
        // Checked without stepping a frame: with every permission granted the sequence ends inside
        // the call, and the request count stays at one.
        Assert.False(f.Native.isAskingForPermission);
        Assert.Single(asked());
    }
}

/// <summary>
/// Covers the real installation path, where createPersistentObjects has to build the managers; the
/// fixture calls createManagers itself and would not notice if that were missing.
/// </summary>
public class NativeManagerInstallTests
{
    [Fact]
    public void InstalledManagersAreBuiltWithThePersistentObjectsAndGateTheStartUp()
    {
        using var test = new Vantorix.Engine.TestHost();
        using var client = new ClientHost(test.Host, new MemorySaveStorage(), new InMemoryCredentialStore());
        // Channel and platform code are set before the managers are built and init is called, as
        // the fixture does.
        ClientSettings.publisher = ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN;
        ClientSettings.platformCodeOverride = 302;
        var connector = Vantorix.Engine.Android.SimulatedConnector.For(test.Host);
        connector.Answer("__DouyinInit", "0&0&ok", delayFrames: 2);
        client.createPersistentObjects();
        test.Step();

        Assert.NotNull(NativeManager.Instance);
        Assert.NotNull(IAPManager.Instance);
        // Inactive objects are counted too, so a second, disabled copy would also fail the test.
        Assert.Single(Vantorix.Engine.GameObject.FindAll<NativeManager>(includeInactive: true));
        NativeManager.Instance!.init();
        Assert.False(NativeManager.Instance.isReady());
        // Three frames outlast the answer's delay of two.
        test.Step(3);
        Assert.True(NativeManager.Instance.isReady());
    }
}
