/*
 * Checks the rewarded video path of the ads manager: request, heartbeat answer, native load call,
 * native show call, then the result callback. The native side is scripted through the fixture's
 * connector and frames are advanced by hand, so a test can look at the call names, the input
 * blocks, the mute state and the results between two steps. The usual order is initialize,
 * LoadAndShowRewardAd, AnswerHeartbeat, then Frames. Other tests cover the GDT start and login
 * calls, the properties tracked for an ad view, and an ad cut short when the managers object is
 * deactivated.
 */
using Vantorix.Engine;
using Vantorix.Engine.Android;
using YK;

namespace Vantorix.Client.Tests.Net;

public class AdsTests
{
    /// <summary>A started ads manager with a sound manager to mute, and the result the caller got.</summary>
    private static (NativePlatformFixture f, List<AdsManager.AdsResult> results, SoundManager sound) Started(string publisher = ClientSettings.PUBLISHER_CHANNEL_ANDROID_TAVRIN, int? platform = null)
    {
        var f = new NativePlatformFixture(publisher, platform);
        var sound = new GameObject("sound").AddComponent<SoundManager>();
        f.Ads.initialize();
        // Drops the calls made by initialize, so that CallNames in the tests begins with the load
        // call.
        f.Connector.ClearCalls();
        // Tests pass results.Add as the callback, so the list shows how often a result came as
        // well as which one: a second report would break the one-element comparisons. The caller
        // disposes the fixture.
        return (f, new List<AdsManager.AdsResult>(), sound);
    }

    /// <summary>
    /// Only the closing text "true" counts as watched; "false" and an empty text both end as
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData("true", AdsManager.AdsResult.success)]
    [InlineData("false", AdsManager.AdsResult.skipped)]
    [InlineData("", AdsManager.AdsResult.skipped)]
    public void AWatchedOrClosedVideoReportsItsResultWithSoundAndInputBack(string closeText, AdsManager.AdsResult expected)
    {
        var (f, results, sound) = Started();
        using (f)
        {
            // The answer comes three frames after the show call, which leaves a window where both
            // native calls are out and no result exists yet.
            f.Connector.Answer("__GDTAdsShowAds_Android", closeText, delayFrames: 3);
            f.Ads.LoadAndShowRewardAd(results.Add);
            f.AnswerHeartbeat();
            Assert.Single(f.Net.apis, a => a == NetConstants.API_HEART_BEAT_CHECK);
            // Mute and input block are already in force once the heartbeat is answered, before the
            // video is shown.
            Assert.True(sound.mute);
            Assert.Equal(1, f.Blocks);
            // Two frames are enough for load and show but not for the delayed answer; the four
            // further frames carry the test past it.
            f.Frames(2);
            Assert.Equal(["__GDTAdsLoadAds_Android", "__GDTAdsShowAds_Android"], f.CallNames);
            Assert.Equal([AdsManager.ADS_TYPE_REWARD_VIDEO], f.LastCall("__GDTAdsShowAds_Android").Args);
            Assert.Empty(results);
            f.Frames(4);
            Assert.Equal([expected], results);
            Assert.False(sound.mute);
            Assert.Equal(0, f.Blocks);
        }
    }

    [Fact]
    public void ALoadErrorShowsTheNativeDetailsAndReportsErrorAfterTheButton()
    {
        var (f, results, sound) = Started();
        using (f)
        {
            // Two placeholders make the split visible: "5004&no ad" is cut at the "&", and each
            // part fills one $p$ inside a yellow colour tag.
            NativePlatformFixture.Texts(("shop_ads_error_native", "failed $p$ / $p$"));
            f.Connector.Script("__GDTAdsLoadAds_Android", CallScript.Answer(true, new("AdsManager", "_onAdsError", "5004&no ad")));
            f.Ads.LoadAndShowRewardAd(results.Add);
            f.AnswerHeartbeat();
            f.Frames(3);
            Assert.Empty(f.Connector.CallsTo("__GDTAdsShowAds_Android"));
            Assert.Equal("failed <color=yellow>5004</color> / <color=yellow>no ad</color>", f.LastBox.Text);
            // Sound and input come back while the box is still open, but the result is held until
            // its button is pressed.
            Assert.False(sound.mute);
            Assert.Equal(0, f.Blocks);
            Assert.Empty(results);
            f.LastBox.Ok!();
            Assert.Equal([AdsManager.AdsResult.error], results);
        }
    }

    [Fact]
    public void ALoadCallReturningFalseGoesStraightToShowingAndARefusedShowIsTheScriptError()
    {
        var (f, results, _) = Started();
        using (f)
        {
            // No frames are advanced in this test: a load call that returns false has to lead to
            // the show call directly, without waiting for a load callback.
            f.Connector.Script("__GDTAdsLoadAds_Android", CallScript.Silent);
            f.Connector.Script("__GDTAdsShowAds_Android", CallScript.Silent);
            f.Ads.LoadAndShowRewardAd(results.Add);
            f.AnswerHeartbeat();
            Assert.Equal(["__GDTAdsLoadAds_Android", "__GDTAdsShowAds_Android"], f.CallNames);
            Assert.Equal("shop_ads_error_script", f.LastBox.Text);
            f.LastBox.Ok!();
            Assert.Equal([AdsManager.AdsResult.error], results);
        }
    }

    [Fact]
    public void AnErrorWhileTheVideoPlaysIsTheNativeError()
    {
        var (f, results, _) = Started();
        using (f)
        {
            // Only the show call is scripted, so loading succeeds and the error arrives in the
            // playing phase. No text is registered here, so the box shows the bare key without "7"
            // or "crashed".
            f.Connector.Script("__GDTAdsShowAds_Android", CallScript.Answer(true, new("AdsManager", "_onAdsError", "7&crashed")));
            f.Ads.LoadAndShowRewardAd(results.Add);
            f.AnswerHeartbeat();
            f.Frames(4);
            Assert.Equal("shop_ads_error_native", f.LastBox.Text);
            f.LastBox.Ok!();
            Assert.Equal([AdsManager.AdsResult.error], results);
        }
    }

    [Fact]
    public void OnTheDouyinChannelTheVideoGoesThroughTheDouyinSdk()
    {
        var (f, results, _) = Started(ClientSettings.PUBLISHER_CHANNEL_ANDROID_DOUYIN, 302);
        using (f)
        {
            // The id must be set before the request, because the Douyin load call passes it on as
            // text: 4321 becomes "4321".
            UserData.Instance.id = 4321;
            f.Ads.LoadAndShowRewardAd(results.Add);
            f.AnswerHeartbeat();
            f.Frames(4);
            Assert.Equal(["__DouyinLoadAds", "__DouyinShowAds"], f.CallNames);
            Assert.Equal([ClientSettings.DOUYIN_ADS_REWARD_VIDEO_POS_ID_ANDROID, "4321"], f.LastCall("__DouyinLoadAds").Args);
            Assert.Equal([AdsManager.AdsResult.success], results);
        }
    }

    [Fact]
    public void WithoutInitialisationTheRequestEndsSilentlyAfterTheHeartbeat()
    {
        // Built without Started, which would call initialize. The heartbeat is still answered, but
        // no native call follows, the callback never runs and the input block is released.
        using var f = new NativePlatformFixture();
        var results = new List<AdsManager.AdsResult>();
        f.Ads.LoadAndShowRewardAd(results.Add);
        f.AnswerHeartbeat();
        f.Frames(4);
        Assert.Empty(f.Connector.Calls);
        Assert.Empty(results);
        Assert.Equal(0, f.Blocks);
    }

    [Theory]
    [InlineData("tavrin", "tavrin-slot")]
    [InlineData("android_hx", "hx-slot")]
    public void GdtVideoStartGetsTheChannelsSlotAndChannelId(string publisher, string slot)
    {
        using var f = new NativePlatformFixture(publisher);
        // The slots are set before initialize because the native init call carries them. Both are
        // filled, so picking the wrong channel's slot would show.
        ClientSettings.GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_TAVRIN = "tavrin-slot";
        ClientSettings.GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_HX = "hx-slot";
        f.Ads.initialize();
        // A repeated initialize must not reach the native side again; Assert.Single fails on two
        // init calls.
        f.Ads.initialize();
        var call = Assert.Single(f.Connector.CallsTo("__GDTAdsInit_Android"));
        Assert.Equal([slot], (string[])call.Args[1]!);
        Assert.Equal(999, call.Args[2]);
    }

    [Fact]
    public void GdtLoginReportCarriesTheAnalyticsIdAndTheSecretStaysOutOfTheLog()
    {
        using var f = new NativePlatformFixture(mode: ClientSettings.CLIENT_MODE.release_release);
        ClientSettings.GDT_SECRET_ANDROID = "gdt-secret-value";
        UserData.Instance.id = 12345;
        GDTManager.Instance!.initialize();
        GDTManager.Instance.logUserLogin(true);
        Assert.Equal(["g02_rk_12345", true], f.LastCall("__GDTLogUserLogin_Android").Args);
        // Checked together with the log: a secret that was never sent would also be missing there,
        // so this proves it was really passed on.
        Assert.Equal("gdt-secret-value", f.LastCall("__GDTInit_Android").Args[1]);
        Assert.DoesNotContain("gdt-secret-value", f.LogText, StringComparison.Ordinal);
        Assert.Equal(YKLogger.Redacted, YKLogger.redact("gdt-secret-value"));
    }

    /// <summary>
    /// Free gems with amount 60 give "charge60"; item type 1 with the same amount gives "unknown",
    /// as do goods with no item list set.
    /// </summary>
    [Theory]
    [InlineData(YKConstants.GENERAL_ITEM_TYPE_FREE_GEM, 60, "{\"#adstype\":\"charge60\"}")]
    [InlineData(1, 60, "{\"#adstype\":\"unknown\"}")]
    public void AdViewIsTrackedByTheGoodsFirstItem(int type, int amount, string properties)
    {
        var goods = new ShopDef.ShopGoods { itemList = [new GeneralItemDesc { type = type, amount = amount }] };
        Assert.Equal(properties, TapTapManager.adsViewProperties(goods));
        Assert.Equal("{\"#adstype\":\"unknown\"}", TapTapManager.adsViewProperties(new ShopDef.ShopGoods()));
    }
}

public class AdsInterruptionTests
{
    [Fact]
    public void AnAdCutShortByTheManagersEndGivesBackInputAndSoundOnce()
    {
        using var f = new NativePlatformFixture();
        var sound = new GameObject("sound").AddComponent<SoundManager>();
        f.Ads.initialize();
        // A delay of 50 frames keeps the load pending, so the managers go down in the middle of an
        // ad.
        f.Connector.Answer("__GDTAdsLoadAds_Android", "loaded", delayFrames: 50);
        f.Ads.LoadAndShowRewardAd(_ => Assert.Fail("no result expected"));
        f.AnswerHeartbeat();
        Assert.Equal(1, f.Blocks);
        f.Managers.SetActive(false);
        f.Managers.SetActive(true);
        Assert.Equal(0, f.Blocks);
        Assert.False(sound.mute);
        // The second deactivation finds no running ad and must leave the block count at 0, not
        // release the block again.
        f.Managers.SetActive(false);
        Assert.Equal(0, f.Blocks);
    }
}
