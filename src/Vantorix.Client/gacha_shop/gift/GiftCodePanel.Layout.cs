/*
 * Builds the gift code dialog through DialogTemplate.build and connects its field and buttons to
 * the panel's handlers.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class GiftCodePanel
{
    /// <summary>The dialog: the code field and the redeem button.</summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        DialogTemplate.build<GiftCodePanel>(parent, 860, 520, Dict.get("giftcode_title"), p => p.OnClickClose, (p, box) =>
        {
            // The field must be stored on the panel: without it onClickConfirmButton reads an
            // empty code and sends nothing.
            box.Child("Input", i => i.At(0, 40, 700, 110).Image(null, Color.white).InputField(out var field, Dict.get("giftcode_input_hint"), 40, Track).Do(_ => p.inputField = field));
            LabelButton(box, "ConfirmButton", Dict.get("giftcode_confirm"), 0, -150, 400, 110, p.onClickConfirmButton, out _, ReadableAccent);
        });
}
