using System.Collections;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// Loads and shows a reward video (through the Douyin SDK on platform 302, else the GDT ad network behind
/// the connector) and reports the outcome to its caller. One ad runs at a time, with input blocked and
/// sound muted from the start of the ad to its report.
/// </summary>
public sealed class AdsManager : MonoBehaviour
{
    public const string RECEIVER = "AdsManager";
    public const int ADS_TYPE_REWARD_VIDEO = 0;

    public enum AdsResult
    {
        none = 0,
        loaded = 1,
        success = 2,
        skipped = 3,
        error = 4,
    }

    public static AdsManager? Instance { get; private set; }

    public AndroidConnector? androidConnector;
    public bool initialized { get; private set; }
    public AdsResult adsResult;
    public string adsResultParam = string.Empty;
    public Action<AdsResult>? callback;

    // From the block and mute of an ad to its report.
    private bool _adRunning;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private AndroidConnector? connector() => androidConnector ??= AndroidConnector.take(RECEIVER,
        ("_onAdsLoaded", _onAdsLoaded), ("_onAdsError", _onAdsError), ("_onAdsClose", _onAdsClose));

    public static int getPublisherChannelIdForGDTAds() => ClientSettings.publisher == ClientSettings.PUBLISHER_CHANNEL_IOS ? 14 : 999;

    public void initialize()
    {
        if (initialized || !ClientSettings.isADSAvailable()) return;
        // The Douyin SDK owns the video module on its channel; the callbacks still come here.
        var c = connector();
        if (!ClientSettings.useDPCAds())
        {
            var slot = ClientSettings.publisher == ClientSettings.PUBLISHER_CHANNEL_ANDROID_HX
                ? ClientSettings.GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_HX
                : ClientSettings.GDT_ADS_REWARD_VIDEO_POS_ID_ANDROID_TAVRIN;
            c?.CallStatic("__GDTAdsInit_Android", ClientSettings.GDT_ADS_APP_ID_ANDROID, new[] { slot }, getPublisherChannelIdForGDTAds());
        }
        initialized = true;
    }

    public bool loadAds() => ClientSettings.getPlatform() == 302
        ? DouyinManager.Instance?.loadAds() ?? false
        : connector()?.CallStaticBool("__GDTAdsLoadAds_Android", ADS_TYPE_REWARD_VIDEO) ?? false;

    public bool showAds() => ClientSettings.getPlatform() == 302
        ? DouyinManager.Instance?.showAds() ?? false
        : connector()?.CallStaticBool("__GDTAdsShowAds_Android", ADS_TYPE_REWARD_VIDEO) ?? false;

    /// <summary>The entry point: a heartbeat first, then the ad; the callback gets success, skipped or error.</summary>
    public void LoadAndShowRewardAd(Action<AdsResult>? resultCallback) =>
        PlatformManagerServices.heartbeatCheck(_ => startAd(resultCallback));

    private void startAd(Action<AdsResult>? resultCallback)
    {
        callback = resultCallback;
        if (ClientSettings.isADSInModuleDebugMode())
        {
            callListener(AdsResult.success, false);
            return;
        }
        if (!initialized || ClientSettings.getPlatform() == 1 || !this.Alive()) return;
        StartCoroutine(adSequence());
    }

    private IEnumerator adSequence()
    {
        YKSceneManager.blockScreen(true);
        _adRunning = true;
        adsResult = AdsResult.none;
        adsResultParam = string.Empty;
        // A load call that returns false counts the ad as already loaded.
        if (!loadAds()) adsResult = AdsResult.loaded;
        setMute(true);
        while (adsResult == AdsResult.none) yield return null;
        if (adsResult != AdsResult.loaded)
        {
            callListener(AdsResult.error, false);
            yield break;
        }
        if (!showAds())
        {
            callListener(AdsResult.error, true);
            yield break;
        }
        while (adsResult == AdsResult.loaded) yield return null;
        callListener(adsResult, false);
    }

    protected override void OnDisable()
    {
        // An ad cut short by the manager's end must not leave the screen blocked or the sound off.
        if (_adRunning) release();
    }

    private static void setMute(bool on)
    {
        if (SoundManager.Instance is { } s) s.mute = on;
    }

    /// <summary>Sound back on, and the ad's input block given back (once: only a running ad holds one).</summary>
    private void release()
    {
        setMute(false);
        if (!_adRunning) return;
        _adRunning = false;
        YKSceneManager.blockScreen(false);
    }

    private void callListener(AdsResult result, bool scriptError)
    {
        release();
        var cb = callback;
        if (result != AdsResult.error)
        {
            cb?.Invoke(result);
            return;
        }
        var text = scriptError
            ? Dict.get("shop_ads_error_script")
            : Dict.get("shop_ads_error_native", adsResultParam.Split('&'));
        PlatformManagerServices.showMessageBox(Dict.get("messagebox_general_title"), text, () => cb?.Invoke(AdsResult.error));
    }

    public void _onAdsLoaded(string text)
    {
        adsResultParam = text;
        adsResult = AdsResult.loaded;
    }

    public void _onAdsError(string text)
    {
        adsResultParam = text;
        adsResult = AdsResult.error;
    }

    public void _onAdsClose(string text) => adsResult = text == "true" ? AdsResult.success : AdsResult.skipped;
}
