using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The gift code dialog: sends the code as typed. The server holds the codes and answers a redeemed one with the
/// rewards it granted, which the reward dialog shows and adds; the dialog stays open for another code.
/// </summary>
public sealed partial class GiftCodePanel : YKUIBasePanel
{
    public const int AlreadyClaimed = 1;

    public InputField? inputField;

    public override bool needDialogMask() => true;

    public static GiftCodePanel? create(RectTransform? parent = null)
    {
        var template = CommonPrefabs.Instance.OrNull()?.giftCodePanel ?? buildTemplate;
        var panel = template(parent ?? YKSceneManager.dialogCanvasTrans).GetComponent<GiftCodePanel>();
        panel?.open();
        return panel;
    }

    public void onClickConfirmButton()
    {
        var code = inputField.Alive() ? inputField!.text : "";
        if (string.IsNullOrWhiteSpace(code)) return;
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_CLAIM_GIFT_CODE, new WebForm().AddField("code", code), resGiftCode);
    }

    public void resGiftCode(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_DATA && br is not null)
        {
            if (GiftRules.readCodeRewards(br) is { } rewards)
            {
                RewardClaimPanel.showRewardClaimPanel(rewards, () => PlayerInfoPanel.Instance.OrNull()?.updateUserInfo(), Dict.get("giftcode_claimed"));
                return;
            }
            // Redeemed on the server, but what it gave cannot be read: the next state download brings it.
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("giftcode_claimed"), MessageBoxType.Confirm);
            return;
        }
        if (ret == 0)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("giftcode_claimed"), MessageBoxType.Confirm);
            return;
        }
        YKUtils.showMessageBox(Dict.get("messagebox_error_title"), Dict.get(ret == AlreadyClaimed ? "giftcode_already_claimed" : "giftcode_code_not_correct"), MessageBoxType.Confirm);
    }

    public void OnClickClose() => close();

    public override void onClose()
    {
        if (this.Alive()) GameObject.Destroy(gameObject);
    }
}
