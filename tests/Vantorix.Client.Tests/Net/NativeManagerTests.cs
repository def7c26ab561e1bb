using YK;

namespace Vantorix.Client.Tests.Net;

public class NativeManagerTests
{
    private sealed class RecordingTapTap : ITapTapAnalytics
    {
        public readonly List<string> Calls = new();
        public void enableAdvertiserIdCollection() => Calls.Add("adid");
        public void init(string clientId, string channel, string gameVersion, bool mainlandChina) => Calls.Add("init " + channel + " " + gameVersion + " " + mainlandChina);
        public void setUser(string userId) => Calls.Add("user " + userId);
        public void setLevel(int level) => Calls.Add("level " + level);
        public void clearUser() => Calls.Add("clear");
        public void trackEvent(string name, string properties) => Calls.Add(name + " " + properties);
    }

    [Fact]
    public void OtherChannelsStartWeChatGdtAdsAndTapTapInOrderAndAreReadyAtOnce()
    {
        using var f = new NativePlatformFixture(mode: ClientSettings.CLIENT_MODE.release_release);
        var tap = new RecordingTapTap();
        PlatformManagerServices.tapTap = tap;
        Assert.True(f.Native.isReady());
        f.Native.init();
        f.Native.init();

        Assert.Equal(["__WXRegisterApp_Android", "__GDTInit_Android", "__GDTAdsInit_Android"], f.CallNames);
        Assert.Equal(["adid", "init tavrin " + ClientSettings.fullClientVersion() + " True"], tap.Calls);
        Assert.True(f.Ads.initialized);
        Assert.True(GDTManager.Instance!.initialized);
    }

    [Fact]
    public void OutsideReleaseModeNeitherGdtNorTapTapStartsAndTheirReportsDoNothing()
    {
        using var f = new NativePlatformFixture();
        var tap = new RecordingTapTap();
        PlatformManagerServices.tapTap = tap;
        f.Native.init();
        GDTManager.Instance!.logUserLogin(true);
        GDTManager.Instance.logUserPurchase("p", 600);
        TapTapManager.Instance!.logUserLogin();

        Assert.Equal(["__WXRegisterApp_Android", "__GDTAdsInit_Android"], f.CallNames);
        Assert.Empty(tap.Calls);
    }

    [Fact]
    public void DouyinChannelWaitsForTheSdkThenStartsAdsAndTapTapWithoutWeChatOrGdt()
    {
        using var f = new NativePlatformFixture(ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN, 302, ClientSettings.CLIENT_MODE.release_release);
        var tap = new RecordingTapTap();
        PlatformManagerServices.tapTap = tap;
        f.Connector.Answer("__DouyinInit", "0&0&ok", delayFrames: 3);
        f.Native.init();
        Assert.Equal(["__DouyinInit"], f.CallNames);
        Assert.False(f.Native.isReady());
        f.Frames(2);
        Assert.False(f.Native.isReady());
        Assert.Empty(tap.Calls);

        f.Frames(3);
        Assert.True(f.Native.isReady());
        Assert.Equal(["__DouyinInit"], f.CallNames);
        Assert.True(f.Ads.initialized);
        Assert.Contains("adid", tap.Calls);
    }

    [Fact]
    public void DouyinStartFailureToastsAndOffersRetryOrQuit()
    {
        using var f = new NativePlatformFixture(ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN, 302);
        f.Connector.ScriptNext("__DouyinInit", Vantorix.Engine.Android.CallScript.Answer(false, new("DouyinManager", "_onInit", "-3&1001&network down")));
        f.Native.init();
        f.Frames();

        Assert.False(f.Native.isReady());
        Assert.Equal(["douyin_init_failed(1001,network down)"], f.Toasts);
        var box = f.LastBox;
        Assert.Equal("retry", box.Kind);
        box.Ok!();
        f.Frames();
        Assert.Equal(2, f.Connector.CallsTo("__DouyinInit").Count());
        Assert.True(f.Native.isReady());

        box.Cancel!();
        Assert.Equal(1, f.Quits);
    }

    [Fact]
    public void DouyinVideoModuleStartsOnceAndOnlyOnItsChannel()
    {
        using (var other = new NativePlatformFixture())
        {
            other.Native.init_delayed();
            Assert.Empty(other.Connector.CallsTo("__DouyinAdsInit"));
        }
        using var f = new NativePlatformFixture(ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN, 302);
        f.Native.init_delayed();
        f.Frames();
        f.Native.init_delayed();
        var call = Assert.Single(f.Connector.CallsTo("__DouyinAdsInit"));
        Assert.Equal(["common_game_name", false], call.Args);
        Assert.True(f.Douyin.adsInitialized);
    }

    [Theory]
    [InlineData("tavrin", "g02_rk_12345")]
    [InlineData("android_hx", "g02_hx_12345")]
    [InlineData("android_douyin", "g02_douyin_12345")]
    [InlineData("apple", "g02_apple_12345")]
    [InlineData("somewhere_else", "g02_apple_12345")]
    public void AnalyticsIdCarriesTheChannelTag(string publisher, string expected)
    {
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
        var asked = new List<string>();
        PlatformManagerServices.hasPermission = p => p == NativeManager.PERMISSION_COARSE_LOCATION;
        PlatformManagerServices.requestPermission = asked.Add;
        f.Native.requestDevicePermission();
        f.Frames(5);
        Assert.Equal([NativeManager.PERMISSION_READ_PHONE_STATE], asked);
        Assert.True(f.Native.isAskingForPermission);

        // The system's permission dialog takes the focus and gives it back.
        f.Host.Backend.Focused = false;
        f.Frames(1);
        f.Host.Backend.Focused = true;
        f.Frames();
        Assert.False(f.Native.isAskingForPermission);

        PlatformManagerServices.hasPermission = _ => true;
        f.Native.requestDevicePermission();
        Assert.False(f.Native.isAskingForPermission);
        Assert.Single(asked);
    }
}

public class NativeManagerInstallTests
{
    [Fact]
    public void InstalledManagersAreBuiltWithThePersistentObjectsAndGateTheStartUp()
    {
        using var test = new Vantorix.Engine.TestHost();
        using var client = new ClientHost(test.Host, new MemorySaveStorage(), new InMemoryCredentialStore());
        ClientSettings.publisher = ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN;
        ClientSettings.platformCodeOverride = 302;
        var connector = Vantorix.Engine.Android.SimulatedConnector.For(test.Host);
        connector.Answer("__DouyinInit", "0&0&ok", delayFrames: 2);
        client.createPersistentObjects();
        test.Step();

        Assert.NotNull(NativeManager.Instance);
        Assert.NotNull(IAPManager.Instance);
        Assert.Single(Vantorix.Engine.GameObject.FindAll<NativeManager>(includeInactive: true));
        NativeManager.Instance!.init();
        Assert.False(NativeManager.Instance.isReady());
        test.Step(3);
        Assert.True(NativeManager.Instance.isReady());
    }
}
