/*
 * Builds in code the dialog for opening a reward box with points, and the smaller dialog that
 * lists the rewards received. GachaRewardPanel.create lays out the chest, the points held and
 * needed, the open button and the scrolling pool, and stores the controls in fields to be filled
 * later. It also creates the GachaRewardResultPanel under the same root and leaves it hidden, so
 * both dialogs exist once create returns. Texts and icons hold only placeholders until then.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Shop;

public sealed partial class GachaRewardPanel
{
    private static readonly Color BoxColor = new(0.85f, 0.62f, 0.22f, 1f);

    /// <summary>The box, the points held against the price with the open button, and the pool (rare goods first) with odds.</summary>
    public static GachaRewardPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        GachaRewardPanel p = null!;
        Ui.Build(parent, "GachaRewardPanel", n =>
        {
            // Sets p before the children are built, as they store themselves in its fields.
            n.Stretch().Group().Add(out p);
            var box = Box(n, "Body", 980, 1600, "", () => p.OnClickClose(), ReadableMuted);
            // The title is built empty and its text kept, so the name can be set later. The lookup
            // depends on the node names that Box gives its title bar.
            p.panelName = box.Find("TitleBar").Find("Title").Get<Text>();
            box.Child("Chest", c =>
            {
                c.Anchor(AnchorPreset.Top).At(0, -280, 300, 240);
                // Child returns the node it was called on, so Find is needed to reach the new
                // layer. The four chest layers lie over each other; the lock is the one that
                // starts visible, and the other three start inactive.
                p.gachaLock = c.Child("Lock", l => l.Stretch().RowFace(BoxColor, raycastTarget: false).Child("Band", b => b.At(0, 0, 300, 40).Image(null, Muted, raycastTarget: false))).Find("Lock").GameObject;
                p.gachaEffect = c.Child("Effect", l => l.Stretch(-40, -40, -40, -40).Image(RoundSprites.ring, new Color(1, 0.9f, 0.5f, 0.9f), raycastTarget: false).Active(false)).Find("Effect").GameObject;
                p.gachaUnLock = c.Child("Unlock", l => l.Stretch().Image(null, new Color(1f, 0.85f, 0.45f, 1f), raycastTarget: false).Active(false)).Find("Unlock").GameObject;
                p.gachaCloseEffect = c.Child("CloseEffect", l => l.Stretch(-20, -20, -20, -20).Image(RoundSprites.disc, new Color(1, 1, 1, 0.4f), raycastTarget: false).Active(false)).Find("CloseEffect").GameObject;
            });
            box.Child("Held", h => h.Anchor(AnchorPreset.Top).At(-200, -460, 380, 70)
                .Child("Icon", i => i.Anchor(AnchorPreset.Left).At(30, 0, 56, 56).Image(out p.haveCurrencyIcon!, null, Color.white, raycastTarget: false))
                .Child("Value", v => v.Stretch(100, 0, 0, 0).Text(out p.userUsablePoint!, "0", 40, Ink, TextAnchor.MiddleLeft)));
            // Mirrors the held points on the other side, but as rich text, so the amount can carry
            // markup such as a colour.
            box.Child("Need", h => h.Anchor(AnchorPreset.Top).At(200, -460, 380, 70)
                .Child("Icon", i => i.Anchor(AnchorPreset.Left).At(30, 0, 56, 56).Image(out p.needCurrencyIcon!, null, Color.white, raycastTarget: false))
                .Child("Value", v => v.Stretch(100, 0, 0, 0).RichText(out p.needUsablePoint!, "", 40, Ink, TextAnchor.MiddleLeft)));
            p.boxOpenBtn = LabelButton(box, "OpenButton", Dict.get("gacha_reward_open"), 0, 180, 420, 110, p.OnClickOpenBoxButton, out _);
            box.Child("Pool", s =>
            {
                s.Stretch(30, 40, 30, 640).ScrollView(out p.scrollRect!, out var content, spacing: 16);
                // The height starts at 0 and is fitted to the cells, so each grid grows with its
                // goods while the width stays 900.
                var rare = new UiNode(content.gameObject).Child("Rare", g => g.Size(900, 0).Grid(new(RewardIcons.CellWidth, RewardIcons.CellHeight), new(10, 10), 3, TextAnchor.UpperCenter).Fit(false, true)).Find("Rare").Rect;
                var normal = new UiNode(content.gameObject).Child("Normal", g => g.Size(900, 0).Grid(new(RewardIcons.CellWidth, RewardIcons.CellHeight), new(10, 10), 3, TextAnchor.UpperCenter).Fit(false, true)).Find("Normal").Rect;
                // The list order is the reverse of the screen order: index 0 is the normal grid
                // and index 1 the rare one, though the rare grid is created first to stand on top.
                // Code that picks a grid by index relies on this.
                p.createTransList = [normal, rare];
            });
            // Created after the box so that it is drawn over it, and hidden in the next step until
            // there are rewards to show.
            p.gachaRewardResultPanelGobj = GachaRewardResultPanel.create(n.GameObject);
            p.gachaRewardResultPanelGobj.gameObject.SetActive(false);
        });
        return p;
    }
}

public sealed partial class GachaRewardResultPanel
{
    public static GachaRewardResultPanel create(GameObject parent)
    {
        GachaRewardResultPanel p = null!;
        var go = DialogTemplate.build<GachaRewardResultPanel>(parent.transform, 900, 900, Dict.get("gacha_result_title"), null, (panel, box) =>
        {
            p = panel;
            // The grid's transform is kept as the parent for the reward cells, which are laid out
            // three to a row as they are added.
            box.Child("Rewards", r => r.Stretch(40, 200, 40, 130).Grid(new(RewardIcons.CellWidth, RewardIcons.CellHeight), new(16, 16), 3, TextAnchor.UpperCenter)
                .Do(x => panel.createTrans = x.GameObject.transform));
            box.Child("Confirm", c => c.Anchor(AnchorPreset.Bottom).At(0, 50, 360, 110).ButtonFace(ReadableAccent).Button(panel.OnClickConfirm)
                .Child("Label", l => l.Stretch().Text(Dict.get("common_ok"), 38, Ink)));
        });
        // Returns the component rather than the built object, so the caller can keep it in a typed
        // field.
        return go.GetComponent<GachaRewardResultPanel>()!;
    }
}
