/*
 * Builds the odds window and its rows in code and stores the created widgets in the fields of the
 * two partial classes. The panel's create also keeps GachaOddsItem.create as its row factory, so a
 * row is built by calling that delegate with the parent list. Each method holds its Deferred scope
 * until it returns, after the fields are set.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Shop;

public sealed partial class GachaOddsViewPanel
{
    /// <summary>A titled box: the three rarity totals, then the rows by rarity in one scrolling column.</summary>
    public static GachaOddsViewPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        GachaOddsViewPanel p = null!;
        Ui.Build(parent, "GachaOddsViewPanel", n =>
        {
            // The close handler reads p only when pressed, so it needs p assigned here but not a
            // finished panel.
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Body", 960, 1500, Dict.get("gacha_view_odds"), () => p.OnClickClose(), ReadableMuted);
            var totals = new Text[3];
            for (var k = 0; k < 3; k++)
            {
                // Passes 0, 1 and 2 stand for rarities 3, 4 and 5, placed at x = -300, 0 and 300.
                var rarity = k + 3;
                // A copy per pass, because lambdas share the loop variable k.
                var i = k;
                box.Child("Total" + rarity, t => t.Anchor(AnchorPreset.Top).At(-300 + k * 300, -150, 280, 90).RowFace(Track, raycastTarget: false)
                    .Child("Label", l => l.Anchor(AnchorPreset.Top).At(0, -4, 280, 40).Text(Dict.get("gacha_odds_rarity", GachaRules.num(rarity)), 30, Soft))
                    .Child("Value", l => l.Anchor(AnchorPreset.Bottom).At(0, 4, 280, 44).Text(out totals[i], "", 36, Ink)));
            }
            // Index 0 is rarity 3, so a lookup by rarity has to subtract 3.
            p.rarityTotalOdds = totals;
            box.Child("List", s =>
            {
                s.Stretch(30, 30, 30, 220).ScrollView(out _, out var content, spacing: 8);
                // One column holds the three rarity lists, the rarest first.
                var lists = new[] { content, content, content };
                // All three entries are the same container, so the order on screen follows the
                // order in which rows are added.
                p.createTransList = lists;
            });
            p.viewOddsItemPrefab = GachaOddsItem.create;
        });
        return p;
    }
}

public sealed partial class GachaOddsItem
{
    /// <summary>
    /// Builds one row with both a hero and a weapon part over the same area. The hero part starts
    /// visible and the weapon part hidden, while the odds text lies outside both and serves either.
    /// </summary>
    public static GachaOddsItem create(RectTransform parent)
    {
        using var deferred = Deferred();
        GachaOddsItem item = null!;
        Ui.Build(parent.gameObject, "GachaOddsItem", n =>
        {
            n.Size(880, 70).RowFace(Frame, raycastTarget: false).Add(out item);
            n.Child("Hero", h =>
            {
                item.heroPart = h.Stretch().GameObject;
                h.Child("Role", r => r.Anchor(AnchorPreset.Left).At(40, 0, 54, 54).Image(out item.h_role!, null, Color.white, raycastTarget: false));
                h.Child("Element", r => r.Anchor(AnchorPreset.Left).At(100, 0, 54, 54).Image(out item.element!, null, Color.white, raycastTarget: false));
                h.Child("Name", l => l.Stretch(140, 0, 200, 0).Text(out item.heroNameAndTitle!, "", 32, Ink, TextAnchor.MiddleLeft));
            });
            n.Child("Weapon", w =>
            {
                item.weaponPart = w.Stretch().Active(false).GameObject;
                w.Child("Role", r => r.Anchor(AnchorPreset.Left).At(40, 0, 54, 54).Image(out item.w_role!, null, Color.white, raycastTarget: false));
                w.Child("Name", l => l.Stretch(80, 0, 200, 0).Text(out item.weaponName!, "", 32, Ink, TextAnchor.MiddleLeft));
            });
            n.Child("Odds", l => l.Anchor(AnchorPreset.Right).At(-20, 0, 180, 60).Text(out item.odds!, "", 32, Ink, TextAnchor.MiddleRight));
        });
        return item;
    }
}
