/*
 * Runs the mailbox from one list of mails: setPanel takes the list from the player state, and
 * updatePanel redraws the count, the rows and the claim-all button from it. A single claim is left
 * to the detail dialog, which calls back updatePanelClaimOne; claiming all is sent from here and
 * ends in updatePanelClaimAll. Both callbacks change the list first and then call updatePanel, so
 * the view follows the data.
 */
using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.Engine.UI;

namespace YK.UI.Main;

/// <summary>
/// The gift mailbox: the count against the limit, one row per mail (the first 100), the detail dialog of a mail
/// and claiming everything at once. The list is the player state's own, so a claim removes mails there too; it
/// changes only when the server granted the claim.
/// </summary>
public sealed partial class GiftMessagePanel : YKUIBasePanel
{
    public Text? currentCount;
    public RectTransform? createTrans;
    public Button? claimAllGiftBtn;
    public GameObject? giftDetailPanelGobj, claimAllListPanelGobj;
    public YKAction.Action? updateMainPanelClaimGift;
    public List<MailData> giftList = new();
    public ResponseParameter.GiftClaimResponseParam? resClaimGiftParam;
    public readonly List<GiftMessageItem> rows = new();

    public override bool needDialogMask() => true;

    public void setPanel()
    {
        giftList = UserData.Instance.giftListData.mailList;
        updatePanel();
        gameObject.SetActive(true);
        open();
    }

    public void updatePanel()
    {
        if (claimAllGiftBtn.Alive()) YKUtils.setButtonState(claimAllGiftBtn!, giftList.Count > 0);
        setItem();
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        // Tells the owner of the mailbox after each redraw, including the first one from setPanel.
        updateMainPanelClaimGift?.Invoke();
    }

    public void setItem()
    {
        if (currentCount.Alive()) currentCount!.text = Dict.get("gift_count_label") + " " + GiftRules.countText(giftList.Count);
        // The rows are rebuilt from nothing on each call, which lets a mail beyond the limit move
        // up: with 101 mails 100 rows show, and after one claim the last mail gets its row.
        foreach (var r in rows)
        {
            if (r.Alive()) GameObject.Destroy(r.gameObject);
        }
        rows.Clear();
        if (!createTrans.Alive()) return;
        foreach (var mail in GiftRules.shownMails(giftList))
        {
            var row = GiftMessageItem.build(createTrans!);
            row.setItem(mail);
            row.setClickEvent(OnClickGiftItemDetail);
            rows.Add(row);
        }
    }

    public void setUpdateMainPanelEvent(YKAction.Action? action) => updateMainPanelClaimGift = action;

    public void OnClickGiftItemDetail(MailData mail)
    {
        if (giftDetailPanelGobj?.GetComponent<GiftDetailPanel>() is not { } detail) return;
        // The dialog is built inactive and its onClose deactivates it again, so it is activated
        // here before it is filled and opened.
        giftDetailPanelGobj.SetActive(true);
        detail.setPanel(mail);
        // The callback is read when a granted claim closes the dialog, so setting it after
        // setPanel is early enough.
        detail.setUpdateGiftPanelEvent(updatePanelClaimOne);
    }

    public void OnClickClaimAllGift()
    {
        if (giftList.Count == 0) return;
        // The same request as a single claim, with -1 in place of a mail id.
        NetManager.Instance?.sendGeneralRequestForData(NetConstants.API_CLAIM_GIFT, new WebForm().AddField("mailid", "-1"), resClaimAllGift);
    }

    /// <summary>Applied only when the server granted the claim; otherwise the player is told and the list stays.</summary>
    public void resClaimAllGift(int ret, YKBinaryReader? br)
    {
        if (GiftRules.readClaim(ret, br) is not { } param)
        {
            GiftRules.showClaimFailed();
            return;
        }
        resClaimGiftParam = param;
        foreach (var reward in GiftRules.allRewards(giftList))
        {
            // Heroes and weapons are not added here.
            if (!GiftRules.isHeroOrWeapon(reward)) UserData.Instance.addGeneralItem(reward);
        }
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        if (claimAllListPanelGobj?.GetComponent<ClaimAllListPanel>() is { } summary)
        {
            claimAllListPanelGobj.SetActive(true);
            // The summary gets the list itself, not a copy, so emptying it has to wait for the
            // callback; cleared earlier, it would leave the summary nothing to show.
            summary.setClaimAllListPanel(giftList, updatePanelClaimAll);
        }
        else
        {
            updatePanelClaimAll();
        }
    }

    public void updatePanelClaimOne(MailData mail)
    {
        giftList.Remove(mail);
        updatePanel();
    }

    public void updatePanelClaimAll()
    {
        giftList.Clear();
        updatePanel();
    }

    public void OnClickClose() => close();

    public override void onClose() => gameObject.SetActive(false);
}
