using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The login-type dialog: platform sign-ins; on the Douyin channel the SDK's own window instead.</summary>
public sealed partial class LoginPanel : YKUIBasePanel
{
    public VerticalLayoutGroup? layoutGroup;
    public GameObject? wechatLoginObj;
    public GameObject? appleLoginObj;

    /// <summary>True when the sign-in runs in the Douyin SDK's window and this panel stays closed.</summary>
    public bool useNativeLoginWindow;

    public override bool needDialogMask() => true;

    protected override void Awake()
    {
        appleLoginObj?.SetActive(false);
        // The buttons' layout closes the gap at once, not at the next layout pass.
        if (appleLoginObj?.transform.parent is { } buttons) LayoutRebuilder.ForceRebuildLayoutImmediate(buttons);
    }

    public void login()
    {
        useNativeLoginWindow = false;
        open();
    }

    public void DPCLogin()
    {
        useNativeLoginWindow = true;
        if (ClientSettings.useDPCLogin()) DouyinManager.Instance.OrNull()?.loginWithDouyin((ret, br) => processLoginResponse(ret, br));
    }

    public void DPCLogout()
    {
        if (ClientSettings.useDPCLogin()) DouyinManager.Instance.OrNull()?.logout();
    }

    public void loginWithWeChat() => SocialManager.Instance.OrNull()?.loginWithWeChat((ret, br) => processLoginResponse(ret, br));

    public void loginWithApple() => SocialManager.Instance.OrNull()?.loginWithApple((ret, br) => processLoginResponse(ret, br));

    /// <summary>
    /// Guest button: the server creates a new account on this device. The desktop build has no platform
    /// sign-in of its own, so this is how a new player gets an account there.
    /// </summary>
    public void loginAsGuest()
    {
        LocalUserData.Instance.currentLoginType = LocalUserData.LOGIN_TYPE_GUEST;
        NetManager.Instance.OrNull()?.loginAsGuest(processLoginResponse);
    }

    public void cancelButtonPressed() => NetManager.Instance.OrNull()?.returnToTitle();

    public void processLoginResponse(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_DATA)
        {
            LocalUserData.Instance.firstTimeLogin = false;
            LocalUserDataManager.saveUniversalData();
            if (!useNativeLoginWindow) close();
            return;
        }
        if (ret == NetConstants.RESULT_FLAG_LOGIN_USER_CANCELLED_SOCIAL_AUTH)
        {
            NetManager.Instance.OrNull()?.returnToTitle();
            return;
        }
        LoginUtils.getLoginErrorMessage(ret, out var title, out var msg);
        TitlePanelServices.showMessage(title, msg, true, () => NetManager.Instance.OrNull()?.returnToTitle());
    }

    public override void onClose() => gameObject.SetActive(false);
}
