/*
 * Forwards analytics calls to static methods on the Android connector. A successful initialize
 * must come first: it stores the connector and sets the flag that the reporting check needs, and
 * until then the logging and clearing methods do nothing. User data is read at call time, and ad
 * views carry a small JSON text.
 */
using System.Globalization;
using System.Text.Json;
using Vantorix.Engine;

namespace YK;

/// <summary>Reports the player and ad views to the TapTap analytics service; release mode 6 only, players only.</summary>
public sealed class TapTapManager : MonoBehaviour
{
    public const string LOG_ADS_ADS_TYPE_UNKNOWN = "unknown";
    public const string LOG_ADS_ADS_TYPE_CHARGE = "charge";

    public static TapTapManager? Instance { get; private set; }

    public bool initialized { get; private set; }

    private AndroidConnector? sdk;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer instance may have replaced this one in Awake; the check keeps it registered.
        if (Instance == this) Instance = null;
    }

    public void initialize()
    {
        if (ClientSettings.clientMode != ClientSettings.CLIENT_MODE.release_release) return;
        // The analytics SDK lives on the Android side.
        sdk = NativeManager.Instance?.androidConnector;
        if (sdk is null) return;
        sdk.CallStatic("__TapTapEnableAdvertiserIdCollection_Android");
        sdk.CallStatic("__TapTapInit_Android", ClientSettings.TAPTAP_APP_ID, ClientSettings.publisher, ClientSettings.fullClientVersion(), true);
        // Set only after sdk is non-null, which the sdk! uses below rely on.
        initialized = true;
    }

    private bool reporting => initialized && UserData.Instance.accountType == YKConstants.USER_ACCOUNT_TYPE_PLAYER;

    public void logUserLogin()
    {
        if (!reporting) return;
        sdk!.CallStatic("__TapTapSetUser_Android", NativeManager.makeUserIdForAnalytics(UserData.Instance.id));
        sdk.CallStatic("__TapTapSetLevel_Android", UserData.Instance.level);
    }

    /// <summary>
    /// Call while UserData still holds the player account type, or the check skips the clear.
    /// </summary>
    public void clearUserLoginStatus()
    {
        if (reporting) sdk!.CallStatic("__TapTapClearUser_Android");
    }

    public void logAdsView(ShopDef.ShopGoods goodsDef)
    {
        if (!reporting) return;
        sdk!.CallStatic("__TapTapTrackEvent_Android", "#ads", adsViewProperties(goodsDef));
    }

    internal static string adsViewProperties(ShopDef.ShopGoods goods)
    {
        var first = goods.itemList is { Length: > 0 } items ? items[0] : null;
        // Only the first item counts: 60 free gems give {"#adstype":"charge60"}; a null or empty
        // list, or another type, gives "unknown".
        var type = first is { type: YKConstants.GENERAL_ITEM_TYPE_FREE_GEM }
            ? LOG_ADS_ADS_TYPE_CHARGE + first.amount.ToString(CultureInfo.InvariantCulture)
            : LOG_ADS_ADS_TYPE_UNKNOWN;
        return JsonSerializer.Serialize(new Dictionary<string, string> { ["#adstype"] = type });
    }
}
