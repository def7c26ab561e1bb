/*
 * Forwards login and purchase events to the Android connector once initialize has run in
 * release_release mode and found a connector. Until then both log methods return at once, and the
 * events are dropped rather than kept for later.
 */
using Vantorix.Engine;

namespace YK;

/// <summary>Reports user actions (login, registration, purchase) to the GDT user-action service; release mode 6 only.</summary>
public sealed class GDTManager : MonoBehaviour
{
    public const string PAYMENT_TYPE_WECHAT = "wxpay";

    public static GDTManager? Instance { get; private set; }

    public bool initialized { get; private set; }
    public AndroidConnector? androidConnector;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void initialize()
    {
        if (ClientSettings.clientMode != ClientSettings.CLIENT_MODE.release_release) return;
        androidConnector = NativeManager.Instance?.androidConnector;
        // The data source's secret goes to the SDK only.
        YKLogger.registerSecret(ClientSettings.GDT_SECRET_ANDROID);
        androidConnector?.CallStatic("__GDTInit_Android", ClientSettings.GDT_DATA_SOURCE_ID_ANDROID, ClientSettings.GDT_SECRET_ANDROID, ClientSettings.publisher);
        // True only with a connector in hand, which is why the log methods can use
        // androidConnector without a null check. Without one it stays false, and a later call to
        // initialize can try again.
        initialized = androidConnector is not null;
    }

    public void logUserLogin(bool isRegister)
    {
        if (!initialized) return;
        androidConnector!.CallStatic("__GDTLogUserLogin_Android", NativeManager.makeUserIdForAnalytics(UserData.Instance.id), isRegister);
    }

    public void logUserPurchase(string iapId, int priceInCent)
    {
        if (!initialized) return;
        // The payment type is fixed here, so callers supply just the product id and the price in
        // cents.
        androidConnector!.CallStatic("__GDTLogUserPurchase_Android", iapId, PAYMENT_TYPE_WECHAT, priceInCent);
    }
}
