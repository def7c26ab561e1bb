/*
 * Runs the dialog for user mail in three set-ups: reply, new mail and a second look at a sent one.
 * A panel is created inactive, then one setPanelFor method chooses the texts and hands them to
 * show, which fills the widgets and opens it. Sending goes from the button through a confirmation
 * to the request, and the answer comes back in resSendMessage. Success only sets _sent and closes;
 * recording the mail, raising the day's count and telling the caller happen in onClose. The panel
 * destroys itself there, so each use needs a new one.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>
/// Writes, reads and answers user mail: a reply to a received mail, a new mail to a friend, or a sent mail to
/// read again. Sending keeps to the day's 50 messages; the server judges length and words.
/// </summary>
public sealed class UserMessageDetailPanel : YKUIBasePanel
{
    public const int RESPONSE_CODE_USER_MESSAGE_TOO_LONG = 310;

    /// <summary>The JSON of a refused message.</summary>
    public sealed class CheckMessageResponse
    {
        [JsonPropertyName("ret")] public int ret { get; set; }
        [JsonPropertyName("forbiddenWord")] public string forbiddenWord { get; set; } = "";
    }

    public Text? sender, receiver;
    public GameObject? viewMessageObj, writeMessageObj;
    public RichText? viewMessageLabel, writeMessageLabel;
    public Text? viewMessage;
    public InputField? messageInputField;
    public RectTransform? buttonReturnRect;
    public GameObject? buttonSendObj;
    /// <summary>
    /// Set only for a reply and run by onClose after a successful send; closing without sending
    /// drops it.
    /// </summary>
    public YKAction.Action? callerActionOnReplyMessage;
    /// <summary>
    /// The recipient of the mail being written: sendId goes into the request, sendName into the
    /// local record made in onClose. The view set-up leaves both at their defaults.
    /// </summary>
    public int sendId;
    public string sendName = "";
    /// <summary>
    /// Tells a close after a successful send from a close by the return button, so that only the
    /// first records a mail.
    /// </summary>
    private bool _sent;

    public override bool needDialogMask() => true;

    /// <summary>A new dialog on the detail canvas (inactive until a set-up opens it).</summary>
    public static UserMessageDetailPanel createOnCanvas()
    {
        // Tries the scene manager's detail canvas, then its dialog canvas, then a search by object
        // name. The SafeArea child is preferred as parent, with the canvas itself as the fallback;
        // if no canvas is found, create receives null.
        var canvas = YKSceneManager.detailPanelCanvasTrans ?? YKSceneManager.dialogCanvasTrans ?? GameObject.Find("DetailPanelCanvas")?.transform;
        return create(((canvas?.Find("SafeArea")) ?? canvas)?.gameObject);
    }

    public void setPanelForReplyMessage(LocalMailData mail, YKAction.Action? action)
    {
        // The roles swap for a reply: the sender of the received mail becomes the recipient.
        sendId = mail.sender;
        sendName = mail.senderName;
        callerActionOnReplyMessage = action;
        show(mail.senderName, Dict.get("friend_mail_sender_receiver_me"), Dict.get("friend_mail_received_message_label"), mail.message, Dict.get("friend_mail_reply_message_label"));
    }

    public void setPanelForWriteMessage(SimpleUserData user)
    {
        sendId = user.id;
        sendName = user.name;
        // The null view label hides the reading block, as there is no earlier mail to show above
        // the input.
        show(Dict.get("friend_mail_sender_receiver_me"), user.name, null, null, Dict.get("friend_mail_message_label"));
    }

    public void setPanelForViewMessage(LocalSentMailData sent)
    {
        // The null write label hides the input block, which also lets the return button close
        // without asking.
        show(Dict.get("friend_mail_sender_receiver_me"), sent.recipientName, Dict.get("friend_mail_message_label"), sent.message, null);
        // The return button is built at x = -220 beside the send button at 220; left alone, it
        // moves to x = 0 and keeps its vertical position.
        if (buttonReturnRect.Alive()) buttonReturnRect!.anchoredPosition = new System.Numerics.Vector2(0, buttonReturnRect.anchoredPosition.Y);
        if (buttonSendObj.Alive()) buttonSendObj!.SetActive(false);
    }

    // Names and messages are other players' text: they go into plain text widgets, never parsed as markup.
    private void show(string from, string to, string? viewLabel, string? viewText, string? writeLabel)
    {
        if (sender.Alive()) sender!.text = from;
        if (receiver.Alive()) receiver!.text = to;
        // The label decides whether a block is visible: null hides the block, and its texts are
        // emptied rather than left over.
        if (viewMessageObj.Alive()) viewMessageObj!.SetActive(viewLabel is not null);
        if (viewMessageLabel.Alive()) viewMessageLabel!.text = viewLabel ?? "";
        if (viewMessage.Alive()) viewMessage!.text = viewText ?? "";
        if (writeMessageObj.Alive()) writeMessageObj!.SetActive(writeLabel is not null);
        if (writeMessageLabel.Alive()) writeMessageLabel!.text = writeLabel ?? "";
        // Activated only now, so the texts and visible blocks are already set when the dialog
        // opens.
        gameObject.SetActive(true);
        open();
    }

    /// <summary>
    /// A missing input field reads as empty text, so both the send and the return button treat it
    /// as nothing written.
    /// </summary>
    private string input => messageInputField?.text ?? "";

    public void onClickSendMessage()
    {
        if (input.Length == 0) return;
        // The count is checked before asking for confirmation. With a limit of 50, a count of 49
        // still passes and a count of 50 shows the notice instead.
        if (UserData.Instance.friendData.userMessageCountToday >= FriendData.USER_MESSAGE_LIMIT_PER_DAY)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_mail_reached_limit"), MessageBoxType.Confirm);
            return;
        }
        // The form is built when the player presses OK, so it carries the text held by the field
        // at that moment. Without a NetManager instance nothing is sent and the dialog stays open.
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_mail_send_confirmation"), MessageBoxType.OKCancel, () =>
            NetManager.Instance?.sendGeneralRequestForJSON(NetConstants.API_SOCIAL_SEND_USER_MESSAGE,
                new WebForm().AddField("recipient", sendId).AddField("message", input), resSendMessage));
    }

    /// <summary>0 closes and keeps the sent mail; 310 and a forbidden word say so and keep the dialog and its text.</summary>
    public void resSendMessage(int ret, string? json)
    {
        if (ret == NetConstants.RESPONSE_CODE_SUCCESS)
        {
            // Must be set before close, because onClose reads it to decide whether there is a mail
            // to record.
            _sent = true;
            close();
        }
        else if (ret == RESPONSE_CODE_USER_MESSAGE_TOO_LONG)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_mail_message_too_long", FriendData.USER_MESSAGE_MAX_LENGTH.ToString(System.Globalization.CultureInfo.InvariantCulture)), MessageBoxType.Confirm);
        }
        else if (ret == NetConstants.RESPONSE_JSON && parse(json) is not null)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_mail_contains_forbidden_word"), MessageBoxType.Confirm);
        }
    }

    private static CheckMessageResponse? parse(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonSerializer.Deserialize<CheckMessageResponse>(json);
        }
        catch (JsonException)
        {
            // Malformed JSON is turned into null like an empty answer, so the caller needs a
            // single test and no exception reaches the network callback.
            return null;
        }
    }

    public void onClickReturnButton()
    {
        // Asks only when written text would be lost: the input block must be showing and hold at
        // least one character. A sent mail being viewed therefore closes at once.
        if (writeMessageObj.Alive() && writeMessageObj!.activeSelf && input.Length > 0)
        {
            YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("friend_mail_return_confirmation"), MessageBoxType.OKCancel, close);
            return;
        }
        close();
    }

    public override void onClose()
    {
        if (_sent)
        {
            // Cleared first, so that a repeated onClose cannot record the mail, raise the count
            // and run the callback a second time.
            _sent = false;
            var local = LocalUserData.Instance;
            // The text is read back from the input field, so this has to come before the object is
            // destroyed below.
            local.addSentMail(new LocalSentMailData(sendName, input, YKTimeUtils.getCurrentTimeMilliseconds()));
            LocalUserDataManager.saveUserSpecificData();
            // This local count is what onClickSendMessage compares with the day's limit, so it
            // must rise once for each mail sent.
            UserData.Instance.friendData.userMessageCountToday++;
            // Null for a new mail. For a received mail it marks the entry as replied, and it must
            // save by itself, since the save above has already run.
            callerActionOnReplyMessage?.Invoke();
            FriendPanel_Message.Instance.OrNull()?.updateSentMailList();
        }
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    public static UserMessageDetailPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        UserMessageDetailPanel p = null!;
        Ui.Build(parent, "UserMessageDetailPanel", n =>
        {
            // The component must exist before the rest is built: the children store their widgets
            // in p, and the buttons at the end bind their handlers to it.
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Body", 1000, 1300, Dict.get("friend_mail_title"), null);
            box.Child("From", r => r.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -120, -80, 56)
                .Child("Label", l => l.Stretch(0, 0, 700, 0).Text(Dict.get("friend_mail_from"), 32, Soft, TextAnchor.MiddleLeft))
                .Child("Name", l => l.Stretch(220, 0, 0, 0).Text(out p.sender!, "", 36, Ink, TextAnchor.MiddleLeft)));
            box.Child("To", r => r.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -186, -80, 56)
                .Child("Label", l => l.Stretch(0, 0, 700, 0).Text(Dict.get("friend_mail_to"), 32, Soft, TextAnchor.MiddleLeft))
                .Child("Name", l => l.Stretch(220, 0, 0, 0).Text(out p.receiver!, "", 36, Ink, TextAnchor.MiddleLeft)));
            box.Child("View", v =>
            {
                p.viewMessageObj = v.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -260, -80, 330).GameObject;
                v.Child("Label", l => l.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, 0, 0, 50).RichText(out p.viewMessageLabel!, "", 30, Soft, TextAnchor.MiddleLeft));
                v.Child("Text", t => t.Stretch(0, 0, 0, 60).RowFace(Track).Child("Message", m => m.Stretch(16, 10, 16, 10).Text(out p.viewMessage!, "", 32, Ink, TextAnchor.UpperLeft)));
            });
            box.Child("Write", v =>
            {
                // The reading block reaches from -260 down 330 to -590, so this one starts 20
                // lower at -610. It stays there when the reading block is hidden, as show only
                // switches visibility.
                p.writeMessageObj = v.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -610, -80, 400).GameObject;
                v.Child("Label", l => l.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, 0, 0, 50).RichText(out p.writeMessageLabel!, "", 30, Soft, TextAnchor.MiddleLeft));
                v.Child("Input", i => i.Stretch(0, 0, 0, 60).RowFace(Track).InputField(out var f, Dict.get("friend_mail_input_placeholder"), 32, Ink).Do(_ =>
                {
                    // Enter adds a line break instead of submitting, so a mail leaves only through
                    // the send button.
                    f.lineType = InputField.LineType.MultiLineNewline;
                    // Stops typing at the same length that the too-long notice names;
                    // resSendMessage still handles a refusal by the server.
                    f.characterLimit = FriendData.USER_MESSAGE_MAX_LENGTH;
                    p.messageInputField = f;
                    if (f.placeholder is { } ph) ph.color = Soft;
                }));
            });
            var back = LabelButton(box, "ReturnButton", Dict.get("friend_return"), -220, -540, 360, 110, p.onClickReturnButton, out _, ReadableMuted);
            p.buttonReturnRect = back.GetComponent<RectTransform>();
            p.buttonSendObj = LabelButton(box, "SendButton", Dict.get("friend_mail_send"), 220, -540, 360, 110, p.onClickSendMessage, out _, ReadableAccent).gameObject;
        }).GameObject.SetActive(false);
        return p;
    }
}
