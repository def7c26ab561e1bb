using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class BoosterInfoDetailPanel
{
    /// <summary>The dialog: a scrolling list of the running boosters and its close control.</summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        DialogTemplate.build<BoosterInfoDetailPanel>(parent, 960, 1440, Dict.get("booster_info_title"), p => p.OnClickClose, (p, box) =>
        {
            // Room for four cells exactly: 4 x 290 + 3 x 12.
            box.Child("List", l => l.Stretch(30, 94, 30, 150).ScrollView(out _, out var content, vertical: true, spacing: 12, background: Track).Do(_ => p.itemCreateTrans = content));
        });
}
