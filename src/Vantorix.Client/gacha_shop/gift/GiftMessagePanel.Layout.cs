using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Main;

public sealed partial class GiftMessagePanel
{
    /// <summary>
    /// The mailbox (inactive until <see cref="setPanel"/>): the count, the scrolling rows and claim-all, with its
    /// detail and claim-all dialogs as inactive siblings on the same parent.
    /// </summary>
    public static GiftMessagePanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        GiftMessagePanel p = null!;
        Ui.Build(parent, "GiftMessagePanel", n =>
        {
            n.Stretch().Group().Add(out p);
            // Below the player status bar, which stays over the home screen's dialogs.
            var box = Box(n, "Body", 980, 1600, Dict.get("gift_panel_title"), () => p.OnClickClose(), ReadableMuted).Pos(0, -PlayerInfoPanel.BarHeight / 2);
            box.Child("Count", c => c.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, -120, -80, 60).Text(out p.currentCount!, "", 34, Soft, TextAnchor.MiddleRight));
            box.Child("List", l => l.Stretch(30, 214, 30, 190).ScrollView(out _, out var content, vertical: true, spacing: 12, background: Track).Do(_ => p.createTrans = content));
            p.claimAllGiftBtn = LabelButton(box, "ClaimAllButton", Dict.get("gift_claim_all"), 0, -700, 440, 120, p.OnClickClaimAllGift, out _, ReadableAccent);
        }).GameObject.SetActive(false);
        p.giftDetailPanelGobj = GiftDetailPanel.create(parent).gameObject;
        p.claimAllListPanelGobj = ClaimAllListPanel.create(parent).gameObject;
        return p;
    }
}
