using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The user agreement and privacy policy, accepted once per device before the first login.</summary>
public sealed partial class UserAgreementPanel : YKUIBasePanel, IAgreementPanel
{

    public Button? agreeButton;
    public Button? disagreeButton;
    public YKAction.Action? callAction;

    /// <summary>The one panel shown without the dim mask.</summary>
    public override bool needDialogMask() => false;

    public void setPanel(YKAction.Action action)
    {
        callAction = action;
        open();
    }

    public void onAgree()
    {
        if (!setButtons(false)) return;
        LocalUserData.Instance.appPolicyAgreed = true;
        LocalUserDataManager.saveUniversalData();
        close(() => callAction?.Invoke());
    }

    public void onDisagree()
    {
        if (!setButtons(false)) return;
        YKUtils.quitApplication();
    }

    // The first press disables both buttons; a second press that still arrives does nothing.
    private bool setButtons(bool on)
    {
        if (agreeButton is { interactable: false } && !on) return false;
        if (agreeButton is not null) agreeButton.interactable = on;
        if (disagreeButton is not null) disagreeButton.interactable = on;
        return true;
    }

    public void onClickUserAgreement() => openPage(ClientSettings.USER_AGREEMENT_URL);

    public void onClickPrivacyPolicy() => openPage(ClientSettings.PRIVACY_POLICY_URL);

    private static void openPage(string url) =>
        YKUtils.openPageOrShowAddress(url, YKUtils.openURL, static (title, text) => TitlePanelServices.showMessage(title, text, false, null));

    public override void onClose() => gameObject.SetActive(false);
}
