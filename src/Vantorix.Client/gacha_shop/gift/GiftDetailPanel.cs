/*
 * Shows one mail and claims it over the network. setPanel stores the mail, redraws the message and
 * icons and opens the dialog; OnClickClaimButton sends the mail's id, and the reply arrives in
 * resClaimGift. A granted claim ends in closeAndUpdate, which hands the mail to updateGiftPanel
 * once the dialog has closed. Closing by the close button skips that callback, so the mailbox
 * keeps the mail.
 */
using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK.UI.Main;

/// <summary>
/// One mail's detail: its message and rewards, and its claim. A granted claim adds the rewards, shows the obtained
/// heroes and weapons, then closes, and the mailbox drops the mail; a refused one keeps it and tells the player.
/// </summary>
public sealed partial class GiftDetailPanel : YKUIBasePanel
{
    public Text? msgContent;
    public RectTransform? giftItemCreateTrans;
    public YKAction.Action<MailData>? updateGiftPanel;
    public MailData? mailData;
    public ResponseParameter.GiftClaimResponseParam? resClaimGiftParam;
    public readonly List<GeneralItem> icons = new();

    public override bool needDialogMask() => true;

    public void setPanel(MailData mail)
    {
        mailData = mail;
        if (msgContent.Alive()) msgContent!.text = mail.shownMessage();
        // The icons of the mail shown before are destroyed first, or the new ones would be added
        // behind them in the grid.
        RewardIcons.clear(icons);
        foreach (var reward in mail.mailItem?.list ?? []) RewardIcons.add(giftItemCreateTrans, reward, icons);
        open();
    }

    public void setUpdateGiftPanelEvent(YKAction.Action<MailData>? action) => updateGiftPanel = action;

    public void OnClickClaimButton()
    {
        if (mailData is null) return;
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_CLAIM_GIFT,
            new WebForm().AddField("mailid", mailData.id.ToString(System.Globalization.CultureInfo.InvariantCulture)), resClaimGift);
    }

    public void resClaimGift(int ret, YKBinaryReader? br)
    {
        if (mailData is null) return;
        if (GiftRules.readClaim(ret, br) is not { } param)
        {
            GiftRules.showClaimFailed();
            return;
        }
        resClaimGiftParam = param;
        // The rewards are taken from the mail, not from the reply; a mail without items gives an
        // empty list and goes straight to closing.
        var rewards = mailData.mailItem?.list ?? [];
        var heroesAndWeapons = rewards.Where(GiftRules.isHeroOrWeapon).ToList();
        foreach (var reward in rewards)
        {
            if (!GiftRules.isHeroOrWeapon(reward)) UserData.Instance.addGeneralItem(reward);
        }
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        // With heroes or weapons the closing is handed on as a callback, so the gain panel decides
        // when it runs.
        if (heroesAndWeapons.Count == 0) closeAndUpdate();
        else HeroWeaponGainPanel.showHeroWeaponGainPanel(heroesAndWeapons, closeAndUpdate);
    }

    public void closeAndUpdate()
    {
        // Copied to a local so that the callback passes on this mail whatever mailData holds by
        // then.
        var mail = mailData;
        close(() =>
        {
            if (mail is not null) updateGiftPanel?.Invoke(mail);
        });
    }

    public void OnClickClose() => close();

    public override void onClose()
    {
        RewardIcons.clear(icons);
        gameObject.SetActive(false);
    }
}
