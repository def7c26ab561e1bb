namespace YK;

/// <summary>
/// The store path of iOS builds. Android and desktop builds have no purchasing library: the store is never
/// ready there, so its purchase entry shows the platform's "disabled" text and starts nothing.
/// </summary>
public sealed partial class IAPManager
{
    /// <summary>The store purchase: without a ready store, says purchases are unavailable and returns false.</summary>
    public bool purchaseItem_Store(IAPProductDef iap, Action<bool>? callback)
    {
        PlatformManagerServices.showMessageBox(Dict.get("common_confirm_title"), Dict.get(storeDisabledText(ClientSettings.getPlatform())), null);
        return false;
    }

    public static string storeDisabledText(int platform) => platform switch
    {
        2 => "shop_iap_disabled_ios",
        3 or 300 or 301 => "shop_iap_disabled_android_googleplay",
        _ => "shop_iap_disabled_default",
    };
}
