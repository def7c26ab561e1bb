/*
 * Builds the claim-all dialog and returns it inactive, with its icon grid stored in creatRoot for
 * setClaimAllListPanel to fill.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Main;

public sealed partial class ClaimAllListPanel
{
    /// <summary>The claim-all summary (inactive until claim-all succeeds): a scrolling grid of the merged rewards and OK.</summary>
    public static ClaimAllListPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        ClaimAllListPanel p = null!;
        Ui.Build(parent, "ClaimAllListPanel", n =>
        {
            // Add assigns p, so it must run before the lines below use p.creatRoot and
            // p.OnClickClose.
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Body", 920, 1200, Dict.get("gift_claim_all_title"), null);
            // The grid has three columns and grows in height with its content, which lets the
            // scroll view reach further rows.
            box.Child("List", l => l.Stretch(30, 200, 30, 130).ScrollView(out _, out var content, vertical: true, background: Track).Do(_ =>
                new UiNode(content.gameObject).Child("Grid", g => g.Grid(new(RewardIcons.CellWidth, RewardIcons.CellHeight), new(16, 16), 3, TextAnchor.UpperCenter)
                    .Fit(false, true).Do(x => p.creatRoot = x.Rect))));
            LabelButton(box, "ConfirmButton", Dict.get("common_ok"), 0, -500, 360, 110, p.OnClickClose, out _, ReadableAccent);
        }).GameObject.SetActive(false);
        return p;
    }
}
