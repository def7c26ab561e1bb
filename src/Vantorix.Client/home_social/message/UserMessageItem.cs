/*
 * Builds and drives one row for a received entry, using a single layout for user mail, friend
 * notices and friend requests. The static build method creates a hidden group of buttons for each
 * case, and setItem stores the entry, fills the texts and shows the group that fits its type. The
 * handlers work on the stored entry, which belongs to the kept lists of LocalUserData: they change
 * it or remove it, save, and ask the open panel or filter widget to refresh. Answering a request
 * takes a round trip, with the choice held in requestReply until resFriendReply learns the result.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>One received entry of the mailbox: a user mail, a friend notice or a friend request with its answer.</summary>
public sealed class UserMessageItem : MonoBehaviour
{
    public const float Height = 230;

    public UserIconItem? userIcon;
    public Text? userName;
    public RichText? receivedTime, msgContent;
    public GameObject? notificationObj, friendRequestActionObj;
    public YKUITimer? friendRequestTimeLimit;
    public GameObject? friendRequestResultObj, friendRequestResult_RefusedObj, friendRequestResult_ApprovedObj;
    public GameObject? friendNoticeActionObj, userMailActionObj, readFlagObj, repliedFlagObj;
    public LocalMailData? mailData;
    /// <summary>
    /// The answer last sent. The response brings only a result code, so resFriendReply takes the
    /// choice from here.
    /// </summary>
    public int requestReply;

    private static LocalUserData local => LocalUserData.Instance;

    public void setItem(LocalMailData mail)
    {
        mailData = mail;
        if (userIcon.Alive())
        {
            userIcon!.setItem(mail.senderIconId, mail.senderIconFrameId);
            userIcon.setPlayerLevel(mail.senderLevel);
        }
        set(userName, mail.senderName);
        if (receivedTime.Alive()) receivedTime!.text = YKTimeUtils.getFormalDateHMSString(YKTimeUtils.millisecondsToDateTime(mail.receivedTime));
        show(notificationObj, mail.isNewMail());
        // All type-dependent parts go off first, because the row may have shown an entry of
        // another type. The switch then turns on what this one needs, and an unknown type leaves
        // them all hidden.
        foreach (var part in new[] { friendRequestActionObj, friendRequestResultObj, friendNoticeActionObj, userMailActionObj }) show(part, false);
        switch (mail.type)
        {
            case MailData.TYPE_USER_MESSAGE:
                show(userMailActionObj, true);
                // Both flags sit inside the mail part, so they need setting for this type alone.
                show(readFlagObj, mail.isRead);
                show(repliedFlagObj, mail.isReplied);
                break;
            case MailData.TYPE_FRIEND_NOTICE:
                show(friendNoticeActionObj, true);
                break;
            case MailData.TYPE_FRIEND_REQUEST:
                updateRequestResult();
                break;
        }
        // Another player's text: shown as written, its tags escaped.
        if (msgContent.Alive()) msgContent!.text = YKText.escapeRichText(MessageRules.shorten(MessageRules.content(mail), Dict.get("friend_message_eclipse")));
    }

    /// <summary>
    /// Switches a request between its open and answered look. It runs when the row is filled and
    /// again after a successful answer, and needs friendRequestResult to be up to date.
    /// </summary>
    public void updateRequestResult()
    {
        if (mailData is null) return;
        // Zero means not yet answered, so either the answer buttons or the result part is visible,
        // not both.
        var answered = mailData.friendRequestResult != 0;
        show(friendRequestActionObj, !answered);
        // The countdown is started only for an open request; its text lies inside the action part
        // and disappears with it.
        if (!answered) friendRequestTimeLimit?.startTimer(mailData.timeLimit, false);
        show(friendRequestResultObj, answered);
        // Each word is shown for its own value only, so a result that is neither yes nor no leaves
        // the result part with just its remove button.
        show(friendRequestResult_ApprovedObj, mailData.friendRequestResult == FriendData.FRIEND_REPLY_YES);
        show(friendRequestResult_RefusedObj, mailData.friendRequestResult == FriendData.FRIEND_REPLY_NO);
    }

    public void OnClickApproveFriendRequest() => answer(FriendData.FRIEND_REPLY_YES);

    public void OnClickRefuseFriendRequest() => answer(FriendData.FRIEND_REPLY_NO);

    private void answer(int reply)
    {
        if (mailData is null) return;
        // Stored before the request goes out, so it is in place when the response is handled. The
        // entry itself stays unanswered until success is reported.
        requestReply = reply;
        NetManager.Instance?.sendGeneralRequest(NetConstants.API_SOCIAL_FRIEND_REPLY, new WebForm().AddField("reply", reply).AddField("friend", mailData.sender), resFriendReply);
    }

    /// <summary>0 keeps the answer; 304 says the request is gone and drops it; 1 says it failed and leaves it unanswered.</summary>
    public void resFriendReply(int ret)
    {
        if (mailData is null) return;
        var mail = mailData;
        if (ret == NetConstants.RESPONSE_CODE_SUCCESS)
        {
            // Written before the panel is told and the row redrawn, as updateRequestResult chooses
            // the visible parts from this value.
            mail.friendRequestResult = requestReply;
            FriendPanel_Message.onReplyFriendRequest(mail, true);
            if (this.Alive()) updateRequestResult();
        }
        else if (ret == NetConstants.RESPONSE_CODE_FRIEND_REQUEST_INVALID)
        {
            // The entry is passed on with false, meaning no answer was recorded, and only once the
            // player has confirmed the notice.
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_message_request_reply_invalid"), MessageBoxType.Confirm,
                () => FriendPanel_Message.onReplyFriendRequest(mail, false));
        }
        else if (ret == NetConstants.RESPONSE_CODE_FAILURE)
        {
            // The entry's result stays 0, so the approve and refuse buttons remain for another
            // try.
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_message_request_reply_failure"), MessageBoxType.Confirm);
        }
    }

    /// <summary>The long press on the sender's avatar: the sender's profile from "simpleuserdata".</summary>
    public void OnPressUserIcon()
    {
        if (mailData is not null) SimpleUserDetailPanel.request(mailData.sender);
    }

    public void onClickInspectMail()
    {
        if (mailData is null) return;
        var mail = mailData;
        // Opening the mail is enough to make it read, so this is saved before the dialog appears
        // and holds even if no reply follows.
        mail.isRead = true;
        LocalUserDataManager.saveUserSpecificData();
        show(readFlagObj, true);
        show(notificationObj, false);
        FriendPanel_Message.Instance.OrNull()?.updateUserMailNotification();
        // The callback runs from the dialog's onClose after a successful send. By then the row may
        // be destroyed, so it marks the captured entry in any case and touches the flag only if
        // the row is alive.
        UserMessageDetailPanel.createOnCanvas().setPanelForReplyMessage(mail, () =>
        {
            mail.isReplied = true;
            if (this.Alive()) show(repliedFlagObj, true);
            LocalUserDataManager.saveUserSpecificData();
        });
    }

    public void onClickRemoveMail()
    {
        if (mailData is null) return;
        var mail = mailData;
        // The type picks the list, matching where MessageRules.arrive put the entry: user mail in
        // one, notices and requests in the other. An entry of another type is left alone.
        if (mail.type == MailData.TYPE_USER_MESSAGE)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_message_delete_mail"), MessageBoxType.OKCancel, () =>
            {
                local.localUserMailList.Remove(mail);
                LocalUserDataManager.saveUserSpecificData();
                // The row does not hide itself; the filter widget, if there is one, is asked to
                // filter again after the removal.
                UserMailFilterWidget.Instance.OrNull()?.filter();
            });
        }
        else if (mail.type is MailData.TYPE_FRIEND_NOTICE or MailData.TYPE_FRIEND_REQUEST)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_message_delete_message"), MessageBoxType.OKCancel, () =>
            {
                local.localFriendRequestList.Remove(mail);
                LocalUserDataManager.saveUserSpecificData();
                FriendRequestFilterWidget.Instance.OrNull()?.filter();
            });
        }
    }

    /// <summary>
    /// Skips an object that is missing or destroyed, so callers can pass any part without testing
    /// it.
    /// </summary>
    private static void show(GameObject? go, bool on)
    {
        if (go.Alive()) go!.SetActive(on);
    }

    private static void set(Text? t, string s)
    {
        if (t.Alive()) t!.text = s;
    }

    /// <summary>The row: avatar, name and time, the text, and the parts of each entry type at the right.</summary>
    public static UserMessageItem build(RectTransform parent)
    {
        UserMessageItem row = null!;
        Ui.Build(parent.gameObject, "UserMessageItem", n =>
        {
            // Adds the component first, since the children below fill its fields and the avatar's
            // press handler binds to it.
            n.Size(1000, Height).LayoutSize(preferredHeight: Height, flexibleWidth: 1).RowFace(Track).Add(out row);
            n.Child("Icon", i =>
            {
                row.userIcon = UserIconItem.build(i.Anchor(AnchorPreset.Left).At(16, 0, 195, 195), 195);
                i.GameObject.AddComponent<PressItem>().pressAction = row.OnPressUserIcon;
            });
            // Lies over the avatar's upper left corner, so it takes no raycasts and lets a press
            // there reach the avatar.
            n.Child("New", d => row.notificationObj = d.Anchor(AnchorPreset.TopLeft).At(20, -20, 36, 36).Image(RoundSprites.disc, Badge, raycastTarget: false).Active(false).GameObject);
            n.Child("Name", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(226, -14, 420, 48).Text(out row.userName!, "", 34, Ink, TextAnchor.MiddleLeft));
            n.Child("Time", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(226, -62, 420, 40).RichText(out row.receivedTime!, "", 28, Soft, TextAnchor.MiddleLeft));
            // The avatar ends at 16 + 195 = 211, so the texts start at 226. This one ends at 706,
            // clear of the button column, which begins at 1000 - 14 - 250 = 736 in a row 1000
            // wide.
            n.Child("Content", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(226, -108, 480, 110).RichText(out row.msgContent!, "", 28, Ink, TextAnchor.UpperLeft));
            n.Child("Parts", parts =>
            {
                parts.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-14, 0, 250, Height - 20);
                parts.Child("Request", r =>
                {
                    row.friendRequestActionObj = r.Stretch().Active(false).GameObject;
                    // The column is 210 high, so it runs from 105 to -105 around its centre.
                    // Approve covers 100 to 24, refuse 18 to -58 and the time limit -65 to -105,
                    // which leaves little room for larger buttons.
                    Small(r, "Approve", "friend_message_approve", 0, 62, ReadableAccent, () => row.OnClickApproveFriendRequest());
                    Small(r, "Refuse", "friend_message_refuse", 0, -20, new Color(0.62f, 0.18f, 0.16f, 1f), () => row.OnClickRefuseFriendRequest());
                    r.Child("TimeLimit", t =>
                    {
                        t.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(0, 0, 250, 40).Text(out var tl, "", 28, Soft).Add(out YKUITimer timer);
                        // The timer gets its label here, before updateRequestResult can start it.
                        timer.timeText = tl;
                        row.friendRequestTimeLimit = timer;
                    });
                });
                parts.Child("Result", r =>
                {
                    row.friendRequestResultObj = r.Stretch().Active(false).GameObject;
                    // Shares its place with the refused text below, as updateRequestResult shows
                    // one or the other.
                    r.Child("Approved", t => row.friendRequestResult_ApprovedObj = t.Anchor(AnchorPreset.Center).At(0, 50, 250, 50).Text(Dict.get("friend_message_result_approved"), 30, Soft).GameObject);
                    r.Child("Refused", t => row.friendRequestResult_RefusedObj = t.Anchor(AnchorPreset.Center).At(0, 50, 250, 50).Text(Dict.get("friend_message_result_refused"), 30, Soft).GameObject);
                    Small(r, "Remove", "friend_message_remove", 0, -40, ReadableMuted, () => row.onClickRemoveMail());
                });
                parts.Child("Notice", r =>
                {
                    row.friendNoticeActionObj = r.Stretch().Active(false).GameObject;
                    Small(r, "Remove", "friend_message_remove", 0, 0, ReadableMuted, () => row.onClickRemoveMail());
                });
                parts.Child("Mail", r =>
                {
                    row.userMailActionObj = r.Stretch().Active(false).GameObject;
                    Small(r, "Read", "friend_message_read", 0, 50, ReadableAccent, () => row.onClickInspectMail());
                    Small(r, "Remove", "friend_message_remove", 0, -40, ReadableMuted, () => row.onClickRemoveMail());
                    // The pivots set the two flags side by side: this one covers -120 to 0 and the
                    // replied flag 0 to 120.
                    r.Child("ReadFlag", t => row.readFlagObj = t.Anchor(AnchorPreset.Top).Pivot(0, 1).At(-120, 0, 120, 36).Text(Dict.get("friend_message_flag_read"), 28, Soft).Active(false).GameObject);
                    r.Child("RepliedFlag", t => row.repliedFlagObj = t.Anchor(AnchorPreset.Top).Pivot(1, 1).At(120, 0, 120, 36).Text(Dict.get("friend_message_flag_replied"), 28, Soft).Active(false).GameObject);
                });
            });
        });
        return row;
    }

    /// <summary>
    /// Shared with SentMessageItem, so a change of size moves the buttons of both rows. The width
    /// of 240 leaves 5 on each side of the 250 column, and the label is looked up once, when the
    /// button is built.
    /// </summary>
    internal static void Small(UiNode n, string name, string key, float x, float y, Color color, Action onClick) =>
        n.Child(name, b => b.Anchor(AnchorPreset.Center).At(x, y, 240, 76).ButtonFace(color).Button(onClick)
            .Child("Label", l => l.Stretch(4, 0, 4, 0).Text(Dict.get(key), 30, Ink)));
}
