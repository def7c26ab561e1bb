/*
 * Runs the in-game settings dialog on top of the shared sound, user-data and server services.
 * setPanel fills the controls from that state and then opens the panel, so it is the entry point
 * for showing it. Bind, unbind and removal actions are asynchronous: a request goes out, and its
 * reply first updates the shared UserData or LocalUserData. A bind or unbind reply then redraws
 * the account row through boundStatusChanged. The panel may have been destroyed before a reply
 * arrives, so row updates are made only while it is alive.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using UiText = Vantorix.Engine.UI.Text;

namespace YK;

/// <summary>
/// The settings dialog: music and effect volumes of the running process, the bound social account (WeChat,
/// or Douyin on its channel; Apple on iOS), logout, account removal after two confirmations, and the
/// agreement, privacy and registration pages in the system browser. Destroyed when closed.
/// </summary>
public sealed partial class GameSettingPanel : YKUIBasePanel
{
    /// <summary>
    /// Passed as the countdown of both account-removal boxes; showConfirmBox sets an OK timer only
    /// for values above 0, so 0 here would remove the timer.
    /// </summary>
    public const int OK_TIMER_SECONDS = 5;

    /// <summary>
    /// Each use of these elements is null-guarded, so a layout may leave out any of them and the
    /// rest still works.
    /// </summary>
    public Slider? bgmSlider;
    public Slider? seSlider;
    public GameObject? wechatObj;
    public UiText? wechatName;
    public Image? wechatIcon;
    public Button? wechatUnbindButton;
    public GameObject? douyinObj;
    public UiText? douyinName;
    public GameObject? iosAccountObj;
    public UiText? appleName;
    public Image? appleIcon;
    public Image? appleIconBg;
    public Button? appleUnbindButton;

    public void setPanel()
    {
        var sound = SoundManager.Instance;
        // Set without notifying, so filling the sliders does not run the volume handlers and write
        // the values back. With no sound manager both show full volume, 1.
        bgmSlider?.SetValueWithoutNotify(sound?.bgmVolume ?? 1f);
        seSlider?.SetValueWithoutNotify(sound?.seVolume ?? 1f);
        if (ClientSettings.getPlatform() == 302)
        {
            wechatObj?.SetActive(false);
            douyinObj?.SetActive(true);
            if (douyinName is not null) douyinName.text = UserData.Instance.socialData.dpcName;
        }
        else
        {
            wechatObj?.SetActive(true);
            douyinObj?.SetActive(false);
            var name = UserData.Instance.socialData.wechatName;
            // The stored name doubles as the bound flag: an empty one gives blank text, a grey
            // icon and a disabled unbind button.
            boundStatusChanged(name.Length != 0, NetConstants.LOGIN_TYPE_WECHAT, name);
        }
        // Hidden on both branches, after the platform choice and before the panel is shown.
        iosAccountObj?.SetActive(false);
        open();
    }

    public override bool needDialogMask() => true;

    public void closePanel() => close();

    /// <summary>
    /// Destroys the whole object, which is why the reply handlers test Alive before touching the
    /// rows.
    /// </summary>
    public override void onClose() => GameObject.Destroy(gameObject);

    /// <summary>
    /// Redraws one account row only; stored user data is the caller's job. Login types other than
    /// Apple and WeChat change nothing.
    /// </summary>
    public void boundStatusChanged(bool isEnabled, int loginType, string str)
    {
        switch (loginType)
        {
            case NetConstants.LOGIN_TYPE_APPLE:
                setRow(appleName, appleUnbindButton, isEnabled, str, appleIcon, appleIconBg);
                break;
            case NetConstants.LOGIN_TYPE_WECHAT:
                setRow(wechatName, wechatUnbindButton, isEnabled, str, wechatIcon);
                break;
        }
    }

    private static void setRow(UiText? name, Button? unbind, bool enabled, string str, params Image?[] icons)
    {
        if (name is not null) name.text = str;
        foreach (var icon in icons)
        {
            if (icon is not null) icon.color = enabled ? Color.white : Color.grey;
        }
        // A row without an unbind button still gets its text and icon colours, because those are
        // set before this return.
        if (unbind is null) return;
        unbind.interactable = enabled;
        if (unbind.targetGraphic is { } g) g.material = enabled ? BlendMaterial.Normal : BlendMaterial.GreyScale;
    }

    /// <summary>
    /// Takes effect at once on the sound manager; without one the value is dropped.
    /// </summary>
    public void OnValueChangedBgmVolume(float value)
    {
        if (SoundManager.Instance is { } s) s.bgmVolume = value;
    }

    public void OnValueChangedSeVolume(float value)
    {
        if (SoundManager.Instance is { } s) s.seVolume = value;
    }

    // ---- binding ----

    public void onBindWechat() => SocialManager.Instance?.bindWeChat((ret, br) => bindReply(ret, br, NetConstants.LOGIN_TYPE_WECHAT));

    /// <summary>
    /// The login type is captured here because bindReply reads only a name from the reply and could
    /// not otherwise tell which account was bound.
    /// </summary>
    public void onBindApple() => SocialManager.Instance?.bindApple((ret, br) => bindReply(ret, br, NetConstants.LOGIN_TYPE_APPLE));

    /// <summary>A bind reply: 1 and 751 say why; 2000 carries the bound account's name; anything else changes nothing.</summary>
    private void bindReply(int ret, YKBinaryReader? br, int loginType)
    {
        switch (ret)
        {
            case NetConstants.RESPONSE_CODE_FAILURE:
                bindMessage("game_setting_social_aacount_bind_failure");
                break;
            case NetConstants.RESPONSE_CODE_SOCIAL_ACCOUNT_ALREADY_BOUND:
                bindMessage("game_setting_social_account_already_bound");
                break;
            // The guard itself reads the name from the body. A missing or malformed body fails it,
            // no other case matches, and neither the stored data nor the row changes.
            case NetConstants.RESPONSE_DATA when br is not null && readName(br) is { } name:
                if (loginType == NetConstants.LOGIN_TYPE_APPLE)
                {
                    UserData.Instance.socialData.appleName = name;
                    UserData.Instance.socialData.appleBound = true;
                }
                else
                {
                    UserData.Instance.socialData.wechatName = name;
                }
                // The data above is stored even if the panel has closed, so the next setPanel
                // shows the new name.
                if (this.Alive()) boundStatusChanged(true, loginType, name);
                break;
        }
    }

    /// <summary>
    /// Null means the body could not be read; an empty string is a valid result and still counts as
    /// a name.
    /// </summary>
    private static string? readName(YKBinaryReader br)
    {
        try
        {
            return br.ReadString();
        }
        catch (IOException)
        {
            Log.Warning("bindaccount: malformed reply");
            return null;
        }
    }

    private static void bindMessage(string key) =>
        PlatformManagerServices.showMessageBox(Dict.get("game_setting_social_account_bind"), Dict.get(key), null);

    /// <summary>
    /// The callback runs only after the server confirms. Clearing the name also makes the next
    /// setPanel draw the row as unbound.
    /// </summary>
    public void onUnbindWechat() => confirmUnbind(NetConstants.LOGIN_TYPE_WECHAT, "common_social_wechat", () =>
    {
        UserData.Instance.socialData.wechatName = string.Empty;
        if (this.Alive()) boundStatusChanged(false, NetConstants.LOGIN_TYPE_WECHAT, string.Empty);
    });

    public void onUnbindApple() => confirmUnbind(NetConstants.LOGIN_TYPE_APPLE, "common_social_apple", () =>
    {
        UserData.Instance.socialData.appleName = string.Empty;
        UserData.Instance.socialData.appleBound = false;
        if (this.Alive()) boundStatusChanged(false, NetConstants.LOGIN_TYPE_APPLE, string.Empty);
    });

    /// <summary>
    /// Asks first, then sends the login type with unbind=1. Only the success code runs the unbound
    /// callback; the cannot-unbind code shows a message, and other codes, including the internal
    /// error given when there is no server link, do nothing.
    /// </summary>
    private static void confirmUnbind(int type, string socialKey, Action unbound)
    {
        var title = Dict.get("game_setting_social_account_unbind");
        PlatformManagerServices.showConfirmBox(title, Dict.get("game_setting_social_account_unbind_confirm", Dict.get(socialKey)), () =>
        {
            var form = new WebForm().AddField("type", type).AddField("unbind", 1);
            PlatformManagerServices.sendRequestForData(NetConstants.API_BIND_ACCOUNT, form, (ret, _) =>
            {
                if (ret == NetConstants.RESPONSE_CODE_SUCCESS) unbound();
                else if (ret == NetConstants.RESPONSE_CODE_SOCIAL_ACCOUNT_CANNOT_UNBIND)
                    PlatformManagerServices.showMessageBox(title, Dict.get("game_setting_social_account_cannot_unbind"), null);
            });
        }, null, 0);
    }

    // ---- account ----

    /// <summary>Back to the title; the stored identifiers stay, so the next start logs in with them again.</summary>
    public void onLogout() => NetManager.Instance.OrNull()?.returnToTitle();

    public void onUnregisterAccount()
    {
        var title = Dict.get("game_setting_unregister_account");
        // The second box opens from the first one's OK, so cancelling either sends nothing.
        PlatformManagerServices.showConfirmBox(title, Dict.get("game_setting_unregister_account_confirm1"), () =>
            PlatformManagerServices.showConfirmBox(title, Dict.get("game_setting_unregister_account_confirm2"), sendUnregister, null, OK_TIMER_SECONDS),
            null, OK_TIMER_SECONDS);
    }

    private static void sendUnregister() =>
        PlatformManagerServices.sendRequestForData(NetConstants.API_UNREGISTER_ACCOUNT, null, (ret, _) =>
        {
            // Only a removal the server confirmed forgets the identifiers; otherwise the account is still there.
            if (ret != NetConstants.RESPONSE_CODE_SUCCESS)
            {
                PlatformManagerServices.showMessageBox(Dict.get("game_setting_unregister_account"), Dict.get("game_setting_unregister_account_failed"), null);
                return;
            }
            // Both the normal and the guest identifiers are cleared and saved before returning to
            // the title, since a start logs in with whatever is stored.
            var lud = LocalUserData.Instance;
            lud.uuid = string.Empty;
            lud.cookie = string.Empty;
            lud.uuid_guest = string.Empty;
            lud.cookie_guest = string.Empty;
            LocalUserDataManager.saveUniversalData();
            NetManager.Instance.OrNull()?.returnToTitle();
        });

    public void onClickUserAgreement() => openPage(ClientSettings.USER_AGREEMENT_URL);

    public void onClickPrivacyPolicy() => openPage(ClientSettings.PRIVACY_POLICY_URL);

    /// <summary>
    /// This address comes from the text dictionary, so it changes with that entry, unlike the two
    /// taken from ClientSettings.
    /// </summary>
    public void onClickAppRegisterRecord() => openPage(Dict.get("game_setting_app_register_record_url"));

    private static void openPage(string url) =>
        YKUtils.openPageOrShowAddress(url, YKUtils.openURL, static (title, text) => PlatformManagerServices.showMessageBox(title, text, null));
}
