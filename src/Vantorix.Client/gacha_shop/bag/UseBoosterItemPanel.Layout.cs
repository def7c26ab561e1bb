using Vantorix.Engine;
using Vantorix.Engine.Layout;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class UseBoosterItemPanel
{
    /// <summary>The picker: a scrolling list of booster cells and its close control.</summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        DialogTemplate.build<UseBoosterItemPanel>(parent, 960, 1140, Dict.get("bag_tab_booster"), p => p.OnClickClose, (p, box) =>
        {
            // Room for five cells exactly: 5 x 190 + 4 x 12.
            box.Child("List", l => l.Stretch(30, 42, 30, 150).ScrollView(out _, out var content, vertical: true, spacing: 12, background: Track).Do(_ => p.createTrans = content));
        });
}
