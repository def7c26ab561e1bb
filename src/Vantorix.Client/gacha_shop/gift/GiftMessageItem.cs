/*
 * Draws one mail as a row of the mailbox list and reports presses on it. build creates the nodes
 * with empty texts, setItem fills them from a mail, and setClickEvent supplies the handler that
 * receives that mail. A press before setItem, or without a handler, does nothing.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Main;

/// <summary>One mailbox row: the mail's icon and name, its message and the days left; a press opens its detail.</summary>
public sealed class GiftMessageItem : MonoBehaviour
{
    public const float Height = 290;

    public GeneralItem? giftItem;
    public Text? giftName, msgContent, limitTime;
    public MailData? mailData;
    public YKAction.Action<MailData>? clickEvent;

    public void setItem(MailData mail)
    {
        mailData = mail;
        var item = mail.mailItem;
        if (item is not null) giftItem?.setGiftMsgItem(item);
        if (giftName.Alive() && item is not null)
        {
            // Picks the title by icon id: 0 takes the first reward's name, or an empty text for an
            // empty list; -1 names a package; 1 and above name an event reward. Other negative ids
            // leave the text as it is, which is empty in a new row.
            if (item.iconId == 0) giftName!.text = item.list.Length > 0 ? item.list[0].getGeneralItemName() : "";
            else if (item.iconId == -1) giftName!.text = Dict.get("gift_name_package");
            else if (item.iconId > 0) giftName!.text = Dict.get("gift_name_event_reward");
        }
        if (msgContent.Alive()) msgContent!.text = mail.shownMessage();
        // A limit of 0 or less blanks the line.
        if (limitTime.Alive()) limitTime!.text = mail.timeLimit > 0 ? Dict.get("gift_limittime") + " " + YKTimeUtils.getLimitTimeStringOnlyDays(mail.timeLimit) : "";
    }

    public void setClickEvent(YKAction.Action<MailData>? action) => clickEvent = action;

    public void OnClickDetailButton()
    {
        if (mailData is not null) clickEvent?.Invoke(mailData);
    }

    /// <summary>A row under <paramref name="parent"/> (a vertical list): icon on the left, texts beside it, the whole row a button.</summary>
    public static GiftMessageItem build(RectTransform parent)
    {
        GiftMessageItem row = null!;
        Ui.Build(parent.gameObject, "GiftMessageItem", n =>
        {
            n.Size(0, Height).LayoutSize(preferredHeight: Height, flexibleWidth: 1).ButtonFace(Track).Add(out row).Button(() => row.OnClickDetailButton());
            n.Child("Icon", i => row.giftItem = GeneralItem.build(i.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(20, -8, GeneralItem.IconSize, GeneralItem.IconSize).Scale(RewardIcons.Scale)));
            // The three texts are stacked without overlap in the 290 of the row: 290 - 210 - 20
            // leaves 60 for the name, 290 - 90 - 94 leaves 106 for the message and 290 - 16 - 220
            // leaves 54 for the days left. Changing Height shifts all three.
            n.Child("Name", t => t.Stretch(250, 210, 20, 20).Text(out row.giftName!, "", 36, Ink, TextAnchor.MiddleLeft));
            n.Child("Message", t => t.Stretch(250, 90, 20, 94).RichText(out var message, "", 30, Soft, TextAnchor.MiddleLeft).Do(_ => row.msgContent = message));
            n.Child("LimitTime", t => t.Stretch(250, 16, 20, 220).Text(out row.limitTime!, "", 30, Soft, TextAnchor.MiddleRight));
        });
        return row;
    }
}
