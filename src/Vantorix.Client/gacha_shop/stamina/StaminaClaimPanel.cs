using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The login-stamina sub-dialog: the day's windows with their pool points, and the claim of the open one.</summary>
public sealed partial class StaminaClaimPanel : MonoBehaviour
{
    public GameObject? mainDialogObj;
    public StaminaPoolGauge? poolGauge;
    public Button? claimButton;
    public Text? claimButtonText;
    public List<Text> timeDesc = new();
    public List<Text> valueDesc = new();

    private static StaminaData data => UserData.Instance.stamina;

    protected override void Start()
    {
        var windows = GeneralGameSettings.Instance.loginStaminaBonus;
        for (var i = 0; i < windows.Count && i < timeDesc.Count && i < valueDesc.Count; i++)
        {
            var w = windows[i];
            if (w.Count < 3) continue;
            timeDesc[i].text = StaminaRules.windowText(w[0], w[1]);
            valueDesc[i].text = w[2].ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnEnable() => refreshButton();

    /// <summary>Full pool: disabled and says so; otherwise enabled exactly while a window is open and unclaimed.</summary>
    public void refreshButton()
    {
        var full = data.isStaminaPoolFull();
        setButton(!full && data.isStaminaClaimable, Dict.get(full ? "stamina_panel_stamina_pool_full" : "stamina_panel_claim"));
    }

    public void claimButtonClicked()
    {
        setButton(false, claimButtonText?.text ?? "");
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_CLAIM_STAMINA, null, processClaimStaminaResponse);
    }

    public void processClaimStaminaResponse(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_DATA && br is not null)
        {
            data.fromByteArray(br);
            poolGauge?.updateWithUpEffect();
        }
        else
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("stamina_panel_claim_failed"), MessageBoxType.Confirm);
        }
        // Claimed or refused, the window is not offered again until the sub-dialog is shown anew.
        setButton(false, claimButtonText?.text ?? "");
    }

    private void setButton(bool enabled, string text)
    {
        if (claimButton.Alive()) YKUtils.setButtonState(claimButton!, enabled);
        if (claimButtonText.Alive()) claimButtonText!.text = text;
    }
}
