/*
 * Builds and drives one row for a mail the player has sent. The static build method lays out the
 * widgets, setItem then fills them and stores the mail, and the two buttons act on that stored
 * mail, doing nothing while there is none. Reading opens a UserMessageDetailPanel in its view
 * set-up, while removing takes the mail out of the kept list, saves and hides the row.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>One sent mail: recipient, time and the message, which can be read again or removed.</summary>
public sealed class SentMessageItem : MonoBehaviour
{
    public const float Height = 200;

    public Text? recipientName;
    public RichText? sentTime, message;
    public LocalSentMailData? mailData;

    public void setItem(LocalSentMailData mail)
    {
        mailData = mail;
        if (recipientName.Alive()) recipientName!.text = mail.recipientName;
        if (sentTime.Alive()) sentTime!.text = YKTimeUtils.getFormalDateHMSString(YKTimeUtils.millisecondsToDateTime(mail.sentTime));
        // Shortened before escaping, so the cut counts the player's own characters and cannot fall
        // inside an escape sequence.
        if (message.Alive()) message!.text = YKText.escapeRichText(MessageRules.shorten(mail.message, Dict.get("friend_message_eclipse")));
    }

    public void onClickRemoveButton()
    {
        if (mailData is null) return;
        // The local copy fixes which mail the confirmation deletes, whatever the row holds by
        // then.
        var mail = mailData;
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_message_delete_mail"), MessageBoxType.OKCancel, () =>
        {
            LocalUserData.Instance.localSentMailList.Remove(mail);
            LocalUserDataManager.saveUserSpecificData();
            // The row may be gone when the player confirms, so only the hiding depends on it.
            if (this.Alive()) gameObject.SetActive(false);
        });
    }

    public void onClickInspectButtoon()
    {
        if (mailData is not null) UserMessageDetailPanel.createOnCanvas().setPanelForViewMessage(mailData);
    }

    public static SentMessageItem build(RectTransform parent)
    {
        SentMessageItem row = null!;
        Ui.Build(parent.gameObject, "SentMessageItem", n =>
        {
            // Add must run first, because the children below write their widgets into fields of
            // row.
            n.Size(1000, Height).LayoutSize(preferredHeight: Height, flexibleWidth: 1).RowFace(Track).Add(out row);
            n.Child("Recipient", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(24, -14, 420, 48).Text(out row.recipientName!, "", 34, Ink, TextAnchor.MiddleLeft));
            n.Child("Time", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(460, -14, 260, 48).RichText(out row.sentTime!, "", 28, Soft, TextAnchor.MiddleLeft));
            n.Child("Message", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(24, -70, 680, 110).RichText(out row.message!, "", 28, Ink, TextAnchor.UpperLeft));
            n.Child("Parts", parts =>
            {
                parts.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-14, 0, 250, Height - 20);
                UserMessageItem.Small(parts, "Inspect", "friend_message_read", 0, 44, ReadableAccent, () => row.onClickInspectButtoon());
                UserMessageItem.Small(parts, "Remove", "friend_message_remove", 0, -44, ReadableMuted, () => row.onClickRemoveButton());
            });
        });
        return row;
    }
}
