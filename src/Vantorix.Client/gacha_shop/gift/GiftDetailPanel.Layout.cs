/*
 * Builds the mail detail dialog as a node tree and hands its message text and reward grid to the
 * panel's fields, which setPanel fills later. The tree is deactivated once built, so the caller
 * has to activate the game object to show it.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Main;

public sealed partial class GiftDetailPanel
{
    /// <summary>The detail dialog (inactive until a row opens it): the message, the reward icons and the claim button.</summary>
    public static GiftDetailPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        GiftDetailPanel p = null!;
        Ui.Build(parent, "GiftDetailPanel", n =>
        {
            // Must run before the claim button is built, because the method group
            // p.OnClickClaimButton binds to the p of that moment.
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Body", 900, 900, Dict.get("gift_detail_title"), () => p.OnClickClose(), ReadableMuted);
            box.Child("Message", m => m.Stretch(50, 560, 50, 130).RichText(out var message, "", 34, Ink, TextAnchor.UpperLeft).Do(_ => p.msgContent = message));
            box.Child("Rewards", r => r.Stretch(40, 200, 40, 360).Grid(new(RewardIcons.CellWidth, RewardIcons.CellHeight), new(16, 16), 3, TextAnchor.UpperCenter)
                .Do(x => p.giftItemCreateTrans = x.GameObject.transform));
            LabelButton(box, "ClaimButton", Dict.get("gift_claim"), 0, -350, 400, 120, p.OnClickClaimButton, out _, ReadableAccent);
        }).GameObject.SetActive(false);
        return p;
    }
}
