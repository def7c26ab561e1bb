/*
 * Builds the complaint dialog, checks what the player entered and posts it to the server. show
 * creates a panel under the shared dialog parent and opens it; the category buttons then set
 * typeSelected and the input field holds the text. A send runs through check, an OK/Cancel box and
 * the web request to resSendComplaint, where the return code decides whether the dialog closes. A
 * successful send and the return button both end in closeAndDestroy, which removes the object.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>The complaint dialog: one category and a text of at most 100 characters, sent to the game server.</summary>
public sealed class UserComplaintPanel : YKUIBasePanel
{
    /// <summary>
    /// Limits the input field and is also the number quoted in the reply messages, so the two stay
    /// in step when it changes.
    /// </summary>
    public const int MaxLength = 100;
    /// <summary>The categories' text keys, in the order of the index sent.</summary>
    public static readonly string[] Categories = ["user_complaint_type_name", "user_complaint_type_comment", "user_complaint_type_cheating", "user_complaint_type_other"];

    /// <summary>
    /// Face of an unselected category; create and paint both use it, so a deselected button looks
    /// as it did at the start.
    /// </summary>
    private static readonly Color Off = new(0.30f, 0.32f, 0.40f, 1f);

    /// <summary>
    /// Same order as Categories. Until create fills it, the empty array makes OnClickTypeButton
    /// ignore every index.
    /// </summary>
    public Button[] typeBtn = [];
    public InputField? messageInputField;
    /// <summary>
    /// -1 while no category is chosen, otherwise an index into Categories, which is also the number
    /// sent as "type".
    /// </summary>
    public int typeSelected = -1;

    /// <summary>What a send does with the text and category: nothing, ask for a category, or ask to confirm.</summary>
    public enum SendCheck { NothingToSend, NoCategory, Confirm }

    /// <summary>
    /// Empty text is tested before the category: ("", -1) gives NothingToSend, ("hi", -1) gives
    /// NoCategory and ("hi", 0) gives Confirm.
    /// </summary>
    public static SendCheck check(string? text, int typeSelected) =>
        string.IsNullOrEmpty(text) ? SendCheck.NothingToSend : typeSelected < 0 ? SendCheck.NoCategory : SendCheck.Confirm;

    /// <summary>The JSON refusal of a text with a forbidden word.</summary>
    public sealed class CheckMessageResponse
    {
        [JsonPropertyName("ret")] public int ret { get; set; }
        [JsonPropertyName("forbiddenWord")] public string forbiddenWord { get; set; } = "";
    }

    public override bool needDialogMask() => true;

    public static UserComplaintPanel show()
    {
        var p = create(SimpleUserDetailPanel.dialogParent());
        p.open();
        return p;
    }

    public static UserComplaintPanel create(RectTransform? parent)
    {
        using var deferred = Deferred();
        UserComplaintPanel p = null!;
        Ui.Build(parent?.gameObject, "UserComplaintPanel", n =>
        {
            // The component must be added before Box is called, because p.onClickReturnButton
            // reads p at once.
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Box", 940, 1100, Dict.get("user_complaint_title"), p.onClickReturnButton);
            var buttons = new Button[Categories.Length];
            for (var i = 0; i < Categories.Length; i++)
            {
                // The click handler runs long after the loop, when i would already equal
                // Categories.Length, so each pass captures its own copy.
                var index = i;
                // Two columns, filled row by row: index 3 gives x = -205 + 1 * 410 = 205 and y =
                // -190 - 1 * 120 = -310.
                box.Child("Type" + i.ToString(CultureInfo.InvariantCulture), b => b.Anchor(AnchorPreset.Top).At(-205 + index % 2 * 410, -190 - index / 2 * 120, 390, 100)
                    .ButtonFace(Off).Button(out buttons[index], () => p.OnClickTypeButton(index))
                    .Child("Label", l => l.Stretch(8, 0, 8, 0).Text(Dict.get(Categories[index]), 32, Ink)));
            }
            p.typeBtn = buttons;
            // A light field, so the typed text and the grey placeholder both read clearly.
            box.Child("Message", m => m.Anchor(AnchorPreset.Top).At(0, -560, 840, 380).Image(null, Color.white)
                .Child("Field", f => f.Stretch(12, 12, 12, 12).InputField(out p.messageInputField, Dict.get("user_complaint_placeholder"), 32, Track)));
            p.messageInputField!.characterLimit = MaxLength;
            LabelButton(box, "SendButton", Dict.get("user_complaint_send"), 0, -440, 400, 110, p.onClickSendMessage, out _);
        });
        return p;
    }

    /// <summary>Selects one category; the selected one cannot be unselected, pressing it again changes nothing.</summary>
    public void OnClickTypeButton(int index)
    {
        if (index == typeSelected || index < 0 || index >= typeBtn.Length) return;
        paint(index, true);
        // typeSelected still holds the previous category here, so it may be overwritten only after
        // this repaint; on the first choice there is none to repaint.
        if (typeSelected >= 0) paint(typeSelected, false);
        typeSelected = index;
    }

    /// <summary>
    /// Changes the look of one button and leaves typeSelected to the caller.
    /// </summary>
    private void paint(int index, bool on)
    {
        var sprites = CommonSprites.Instance.OrNull()?.toggleButtonSprite;
        if (typeBtn[index].OrNull()?.GetComponent<Image>() is not { } image) return;
        // Slot 0 is the off face and slot 1 the on face. Without a complete pair the old sprite
        // stays and the colour alone shows the state.
        if (sprites is { Length: 2 } && sprites[on ? 1 : 0] is { } sprite) image.sprite = sprite;
        image.color = on ? Accent : Off;
    }

    public void onClickSendMessage()
    {
        // A missing field reads as empty text, so check then stops the send without a message.
        var text = messageInputField.OrNull()?.text ?? "";
        switch (check(text, typeSelected))
        {
            case SendCheck.NothingToSend:
                return;
            case SendCheck.NoCategory:
                YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("user_complaint_type_not_selected"), MessageBoxType.Confirm);
                return;
        }
        // Reached only for Confirm. The callback sends the text as read at the press, but reads
        // typeSelected when it runs.
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("user_complaint_send_confirmation"), MessageBoxType.OKCancel, () =>
        {
            var form = new WebForm();
            form.AddField("type", typeSelected.ToString(CultureInfo.InvariantCulture));
            form.AddField("message", text);
            NetManager.Instance?.sendGeneralRequestForJSON(NetConstants.API_SOCIAL_SEND_COMPLAINT, form, (ret, json) => resSendComplaint(ret, json));
        });
    }

    /// <summary>0 thanks and closes; 310 too long and 1000 a forbidden word keep the dialog and its text; anything else does nothing.</summary>
    public void resSendComplaint(int ret, string? json)
    {
        var limit = MaxLength.ToString(CultureInfo.InvariantCulture);
        switch (ret)
        {
            case 0:
                // closeAndDestroy is handed to the message box as its callback, so the dialog
                // stays behind the thanks until the box calls it.
                YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("user_complaint_message_sent", limit), MessageBoxType.Confirm, closeAndDestroy);
                break;
            case NetConstants.RESPONSE_CODE_USER_MESSAGE_TOO_LONG:
                YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("user_complaint_message_too_long", limit), MessageBoxType.Confirm);
                break;
            case NetConstants.RESPONSE_JSON:
                YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("user_complaint_message_fobidden_word"), MessageBoxType.Confirm);
                break;
        }
    }

    public void onClickReturnButton()
    {
        // With no text there is nothing to lose, so the dialog closes at once even if a category
        // is selected; otherwise the player is asked first.
        if (string.IsNullOrEmpty(messageInputField.OrNull()?.text))
        {
            closeAndDestroy();
            return;
        }
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("user_complaint_return_confirmation"), MessageBoxType.OKCancel, closeAndDestroy);
    }

    /// <summary>
    /// Destroying happens in the callback of close, so the object still exists while close does its
    /// work.
    /// </summary>
    private void closeAndDestroy() => close(() => GameObject.Destroy(gameObject));
}
