using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class BoosterRepeatConfirmDialog
{
    /// <summary>The question, the time left, and confirm and cancel.</summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        DialogTemplate.build<BoosterRepeatConfirmDialog>(parent, 860, 600, Dict.get("messagebox_general_title"), null, (p, box) =>
        {
            // Rich text: the game's texts mark the booster's name and the time left with colour.
            box.Child("Message", m => m.Stretch(50, 290, 50, 130).RichText(out var message, "", 36, Ink).Do(_ => p.message = message));
            box.Child("TimeLeft", t => t.Stretch(50, 200, 50, 320).RichText(out var time, "", 34, Soft).Add(out YKUITimer timer).Do(_ => { timer._timeText = time; p.timer = timer; }));
            LabelButton(box, "ConfirmButton", Dict.get("common_ok"), 190, -200, 320, 110, p.OnClickConfirm, out _, ReadableAccent);
            LabelButton(box, "CancelButton", Dict.get("common_cancel"), -190, -200, 320, 110, p.OnClickCancel, out _, ReadableMuted);
        });
}
