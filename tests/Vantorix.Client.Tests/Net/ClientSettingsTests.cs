/*
 * Tests the choices the client makes from its static settings: platform code, asset version,
 * server addresses, version text and feature switches. A test sets the mode, configuration,
 * publisher or platform override, then reads the functions derived from them. These settings are
 * shared statics, so the constructor and Dispose both reset them. Reset leads back to a local
 * debug client, which many of the tests take as their starting point.
 */
using YK;
using static YK.ClientSettings;

namespace Vantorix.Client.Tests.Net;

public sealed class ClientSettingsTests : IDisposable
{
    /// <summary>
    /// The static settings outlive a test, so the reset before it gives known defaults and the one
    /// in Dispose stops its changes from reaching other tests.
    /// </summary>
    public ClientSettingsTests() => reset();

    public void Dispose() => reset();

    /// <summary>
    /// The channel counts on Android and on the desktop but is ignored on the iPhone, which gives 2
    /// even for "android_hx". An unknown Android channel falls back to 300. The desktop knows the
    /// "android_hx" code, but "android_douyin" gives 300 there, so reaching 302 on a desktop takes
    /// the override.
    /// </summary>
    [Theory]
    [InlineData(RunningPlatform.Android, "tavrin", 300)]
    [InlineData(RunningPlatform.Android, "android_hx", 301)]
    [InlineData(RunningPlatform.Android, "android_douyin", 302)]
    [InlineData(RunningPlatform.Android, "someone_else", 300)]
    [InlineData(RunningPlatform.IPhone, "apple", 2)]
    [InlineData(RunningPlatform.IPhone, "android_hx", 2)]
    [InlineData(RunningPlatform.DevelopmentDesktop, "tavrin", 300)]
    [InlineData(RunningPlatform.DevelopmentDesktop, "android_hx", 301)]
    [InlineData(RunningPlatform.DevelopmentDesktop, "android_douyin", 300)]
    [InlineData(RunningPlatform.Other, "tavrin", 1)]
    public void PlatformCodeTable(RunningPlatform platform, string channel, int code) =>
        Assert.Equal(code, platformCodeFor(platform, channel));

    [Fact]
    public void DesktopReportsTheDevelopmentCodeAndTheTestOverrideReportsDouyin()
    {
        Assert.Equal(300, getPlatform());
        Assert.True(showAppPolicyDialog());
        Assert.False(useDPCLogin());
        Assert.Equal(25, getLocalAssetGeneralVersion());

        // Changing the publisher is enough to change the code, as it is worked out on each call
        // and not kept from the first one.
        publisher = PUBLISHER_CHANNEL_ANDROID_HX;
        Assert.Equal(301, getPlatform());

        // The override wins over the publisher set above. Code 302 also turns the policy dialog
        // off and the DPC login and ads on, while the local asset version stays 25.
        platformCodeOverride = 302;
        Assert.Equal(302, getPlatform());
        Assert.False(showAppPolicyDialog());
        Assert.True(useDPCLogin());
        Assert.True(useDPCAds());
        Assert.Equal(25, getLocalAssetGeneralVersion());

        // Both the publisher and the override must be cleared to get back to 300; with the
        // publisher left over it would be 301.
        reset();
        Assert.Equal(300, getPlatform());
    }

    /// <summary>
    /// Code 7 stands for any code without an entry, which gives version 0 and no exception.
    /// </summary>
    [Theory]
    [InlineData(1, 55)]
    [InlineData(2, 23)]
    [InlineData(301, 25)]
    [InlineData(7, 0)]
    public void LocalAssetVersionByPlatformCode(int code, int version)
    {
        platformCodeOverride = code;
        Assert.Equal(version, getLocalAssetGeneralVersion());
    }

    /// <summary>
    /// Modes 4 to 7 use the same servers as 0 to 3 in the same order, so 2 and 6 share the release
    /// addresses. The values 8 and -1 are outside that range and fall back to the local server.
    /// </summary>
    public static TheoryData<int, string, string> Addresses => new()
    {
        { 0, "https://127.0.0.1:8443/quiz/", "https://127.0.0.1:8443/quiz/" },
        { 4, "https://127.0.0.1:8443/quiz/", "https://127.0.0.1:8443/quiz/" },
        { 1, FRONT_SERVER_URL_TEST, RESOURCE_SERVER_URL_TEST },
        { 5, FRONT_SERVER_URL_TEST, RESOURCE_SERVER_URL_TEST },
        { 2, FRONT_SERVER_URL_RELEASE, RESOURCE_SERVER_URL_RELEASE },
        { 6, FRONT_SERVER_URL_RELEASE, RESOURCE_SERVER_URL_RELEASE },
        { 3, FRONT_SERVER_URL_REVIEW, RESOURCE_SERVER_URL_REVIEW },
        { 7, FRONT_SERVER_URL_REVIEW, RESOURCE_SERVER_URL_REVIEW },
        { 8, "https://127.0.0.1:8443/quiz/", "https://127.0.0.1:8443/quiz/" },
        { -1, "https://127.0.0.1:8443/quiz/", "https://127.0.0.1:8443/quiz/" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void AddressesByClientMode(int mode, string front, string resource)
    {
        // The cast accepts any number, which is how the two values outside the range get in.
        clientMode = (CLIENT_MODE)mode;
        Assert.Equal(front, getFrontServerUrl());
        Assert.Equal(resource, getResourceServerUrl());
        // The debug range is checked on the same rows: modes 0 to 3 are debug, and 4 and above are
        // not, nor is -1.
        Assert.Equal(mode is >= 0 and <= 3, isDebug());
    }

    [Fact]
    public void AddressEndings()
    {
        foreach (var front in new[] { FRONT_SERVER_URL_LOCAL, FRONT_SERVER_URL_TEST, FRONT_SERVER_URL_RELEASE, FRONT_SERVER_URL_REVIEW })
            Assert.EndsWith("quiz/", front);
        Assert.EndsWith("quiz/", RESOURCE_SERVER_URL_TEST);
        Assert.EndsWith("quiz/", RESOURCE_SERVER_URL_REVIEW);
        // The release resource address has no slash at its end, unlike the test and review ones,
        // so code that joins a path to it can't count on one.
        Assert.EndsWith("quiz", RESOURCE_SERVER_URL_RELEASE);
        Assert.False(RESOURCE_SERVER_URL_RELEASE.EndsWith('/'));
        Assert.EndsWith("col.jsp?id=105", USER_AGREEMENT_URL);
        Assert.EndsWith("col.jsp?id=110", PRIVACY_POLICY_URL);
    }

    [Fact]
    public void TheseTestsRunAsADebugLocalClientUnlessTheyChooseAnother()
    {
        // A different mode is set first, so the check below shows that reset restores the default
        // and doesn't merely find it untouched.
        clientMode = CLIENT_MODE.release_release;
        reset();
        Assert.Equal(CLIENT_MODE.debug_local, clientMode);
        Assert.Equal(CLIENT_CONFIGURATION.normal, clientConfig);
        Assert.Equal("tavrin", getPublisherChannel());
        Assert.True(isDebug());
        Assert.True(isLocal());
        Assert.Equal("https://127.0.0.1:8443/quiz/", getFrontServerUrl());
    }

    [Fact]
    public void LocalServerInjectionMovesFrontAndResourceAddress()
    {
        // One call sets the front address, the resource address and the certificate pin together.
        useLocalServer("https://127.0.0.1:40123/quiz/", "pin-sha256");
        Assert.Equal("https://127.0.0.1:40123/quiz/", getFrontServerUrl());
        Assert.Equal("https://127.0.0.1:40123/quiz/", getResourceServerUrl());
        Assert.Equal("pin-sha256", localServerCertificatePin);
        // The injected address applies only in local mode. In release mode the release address is
        // returned although the injection is still in place.
        clientMode = CLIENT_MODE.release_release;
        Assert.Equal(FRONT_SERVER_URL_RELEASE, getFrontServerUrl());
        reset();
        Assert.Equal("https://127.0.0.1:8443/quiz/", getFrontServerUrl());
        Assert.Null(localServerCertificatePin);
    }

    /// <summary>
    /// The three rows break one demand each: https as the scheme, a slash at the end, and an
    /// absolute address.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/quiz/")]
    [InlineData("https://127.0.0.1:1/quiz")]
    [InlineData("quiz/")]
    public void LocalServerInjectionRefusesOtherAddresses(string url) =>
        Assert.Throws<ArgumentException>(() => useLocalServer(url, null));

    [Theory]
    [InlineData("1.4.2", "1.4")]
    [InlineData("2.0.10.3", "2.0.10")]
    [InlineData("1.0", "1")]
    public void EffectiveClientVersionDropsTheLastComponent(string full, string effective)
    {
        appVersion = full;
        Assert.Equal(full, fullClientVersion());
        Assert.Equal(effective, effectiveClientVersion());
    }

    /// <summary>
    /// A release mode rules the fake store out even on code 300. A debug mode isn't enough by
    /// itself either: code 2 with the normal configuration gets no fake store, while the
    /// public_review row does.
    /// </summary>
    [Theory]
    [InlineData(CLIENT_MODE.debug_local, CLIENT_CONFIGURATION.normal, 300, true)]
    [InlineData(CLIENT_MODE.debug_local, CLIENT_CONFIGURATION.normal, 2, false)]
    [InlineData(CLIENT_MODE.debug_test, CLIENT_CONFIGURATION.public_review, 2, true)]
    [InlineData(CLIENT_MODE.release_release, CLIENT_CONFIGURATION.normal, 300, false)]
    public void FakeIapStoreOnlyInDebug(CLIENT_MODE mode, CLIENT_CONFIGURATION config, int platform, bool fake)
    {
        clientMode = mode;
        clientConfig = config;
        platformCodeOverride = platform;
        Assert.Equal(fake, useFakeIAPStore());
    }

    [Fact]
    public void ReviewConfigurationSwitchesLoginTutorialStoryAndPurchases()
    {
        // Joined with "or", this fails if even one switch is on by default; the "and" below fails
        // if even one stays off.
        Assert.False(useAccountLogin() || skipTutorial() || skipStory() || noIAP());
        clientConfig = CLIENT_CONFIGURATION.public_review;
        Assert.True(useAccountLogin() && skipTutorial() && skipStory() && noIAP());
        Assert.Equal("cn", getRegion());
        Assert.True(isADSAvailable());
        Assert.False(isADSInModuleDebugMode());
    }
}
