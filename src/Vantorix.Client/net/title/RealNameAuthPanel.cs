/*
 * Collects a real name and identity number, has the server verify them and then runs the action
 * the caller supplied. setPanel stores that action and opens the form with OK disabled; the change
 * handlers enable it once both fields pass their length checks. The reply handler splits the
 * outcomes in three: success closes the form and continues, a correctable refusal leaves it open,
 * and anything else returns to the title after a message.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>The real-name form: real name and identity card number, verified by the server.</summary>
public sealed partial class RealNameAuthPanel : YKUIBasePanel
{
    public InputField? nameField;
    public Text? nameErrorMessage;
    public InputField? idField;
    public Text? idErrorMessage;
    public GameObject? debugSection;
    public InputField? birtydayField;
    public Button? okButton;
    /// <summary>
    /// Run only after a successful verification, from the close callback; null means there is
    /// nothing to continue with.
    /// </summary>
    public Action? callerAction;
    public bool bNameOk;
    public bool bIdOk;

    public RealNameAuthPanel() => closeAnimationDelay = 0.3f;

    public override bool needDialogMask() => true;

    protected override void Awake()
    {
        if (!ClientSettings.isDebug()) debugSection?.SetActive(false);
    }

    public void setPanel(Action? action)
    {
        callerAction = action;
        nameErrorMessage?.gameObject.SetActive(false);
        idErrorMessage?.gameObject.SetActive(false);
        // OK stays off until a change event finds both flags true.
        if (okButton is not null) okButton.interactable = false;
        open();
    }

    public void onNameFieldChanged(string text)
    {
        bNameOk = LoginUtils.isValidRealName(text);
        AccountLoginPanel.showError(nameErrorMessage, !bNameOk, "real_name_auth_panel_name_format_error");
        if (okButton is not null) okButton.interactable = bNameOk && bIdOk;
    }

    /// <summary>
    /// Only the length is checked: 17 units show the error, any 18 pass, and OK also needs a valid
    /// name.
    /// </summary>
    public void onIdFieldChanged(string text)
    {
        bIdOk = LoginUtils.isValidIdNumber(text);
        AccountLoginPanel.showError(idErrorMessage, !bIdOk, "real_name_auth_panel_id_format_error");
        if (okButton is not null) okButton.interactable = bNameOk && bIdOk;
    }

    public void okButtonPressed()
    {
        var name = nameField?.text ?? string.Empty;
        var id = idField?.text ?? string.Empty;
        if (name.Length == 0 || id.Length == 0) return;
        var form = new WebForm().AddField("realname", name).AddField("idnumber", id);
        // The birthday is sent as typed, with no format check here, and only in debug mode when it
        // is filled in.
        if (ClientSettings.isDebug() && birtydayField is { text.Length: > 0 } b) form.AddField("birthday", b.text);
        NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_REAL_NAME_AUTH, form, processRealNameAuthResponse);
    }

    /// <summary>
    /// A null action on a message leaves the player on the form to correct the input; the other
    /// messages carry an action that returns to the title.
    /// </summary>
    public void processRealNameAuthResponse(int ret, YKBinaryReader? br)
    {
        var title = Dict.get("common_confirm_title");
        switch (ret)
        {
            case NetConstants.RESPONSE_CODE_SUCCESS:
                // The caller's action runs before the object is deactivated, both inside the
                // callback passed to close.
                close(() =>
                {
                    callerAction?.Invoke();
                    gameObject.SetActive(false);
                });
                return;
            case NetConstants.RESPONSE_CODE_FAILURE:
                TitlePanelServices.showMessage(title, Dict.get("real_name_auth_panel_auth_failed"), false, null);
                return;
            case NetConstants.RESPONSE_CODE_RR_AUTH_NAME_CONTAINS_FORBIDDEN_WORD:
                TitlePanelServices.showMessage(title, Dict.get("real_name_auth_panel_name_contains_forbidden_word"), false, null);
                return;
            case NetConstants.RESPONSE_CODE_RR_AUTH_ID_CARD_ALREADY_USED:
                TitlePanelServices.showMessage(title, Dict.get("real_name_auth_panel_id_card_already_used"), false, null);
                return;
            case NetConstants.RESPONSE_CODE_RR_AUTH_API_IN_PROGRESS:
                TitlePanelServices.showMessage(title, Dict.get("real_name_auth_panel_auth_in_progress"), false, () => NetManager.Instance.OrNull()?.returnToTitle());
                return;
            // A data reply without a reader does not match this case and falls to the unknown
            // error below.
            case NetConstants.RESPONSE_DATA when br is not null:
                TitlePanelServices.showMessage(title, failedWithCodeMessage(br), false, () => NetManager.Instance.OrNull()?.returnToTitle());
                return;
            default:
                TitlePanelServices.showMessage(title, Dict.get("real_name_auth_panel_auth_unknown_error"), false, () => NetManager.Instance.OrNull()?.returnToTitle());
                return;
        }
    }

    /// <summary>
    /// The refusal text of a data reply: the verification's code and reason. A record too short to read is an
    /// unknown error, not a crash.
    /// </summary>
    internal static string failedWithCodeMessage(YKBinaryReader br)
    {
        try
        {
            // The code must be read before the reason, as the reader moves forward through the
            // record.
            var code = br.ReadInt32();
            var reason = br.ReadString();
            return Dict.get("real_name_auth_panel_auth_failed_with_code", code.ToString(CultureInfo.InvariantCulture), reason);
        }
        catch (Exception e) when (e is EndOfStreamException or WireFormatException or IOException)
        {
            // Logs the exception type only, so nothing from the record reaches the log.
            Log.Warning("real-name refusal record unreadable: " + e.GetType().Name);
            return Dict.get("real_name_auth_panel_auth_unknown_error");
        }
    }

    public void cancelButtonPressed() => NetManager.Instance.OrNull()?.returnToTitle();
}
