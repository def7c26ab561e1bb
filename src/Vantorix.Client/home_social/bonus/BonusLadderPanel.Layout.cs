using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>The look both bonus dialogs share: the framed box, banner, end date, the masked two-column grid and confirm.</summary>
public static class BonusLadderLayout
{
    public const float CellWidth = 440, CellHeight = 280, Spacing = 20;
    private static readonly Color Stamp = new(0.08f, 0.36f, 0.18f, 0.95f);
    private static readonly Color Glow = new(1f, 0.86f, 0.35f, 1f);

    /// <summary>The dialog of panel type <typeparamref name="T"/> with its widgets assigned.</summary>
    public static GameObject build<T>(RectTransform? parent) where T : BonusLadderPanel, new() =>
        DialogTemplate.build<T>(parent, 960, 1700, "", null, (p, box) =>
        {
            p.campaignTitle = box.Find("TitleBar").Find("Title").GameObject.GetComponent<Text>();
            box.Child("Banner", b => b.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -112, 880, 120).RowFace(out p.bannerImage!, TitleBar, raycastTarget: false)
                // The title art along the top, the description on a line of its own beneath it, so neither covers the other.
                .Child("Title", t => t.Stretch(20, 50, 20, 4).Image(out p.titleImage!, null, Color.white, raycastTarget: false))
                .Child("Description", t => t.Stretch(30, 4, 30, 74).Text(out p.descriptionText!, "", 28, Ink)));
            box.Child("EndTime", t => t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -236, 880, 56).RichText(out var endTime, "", 32, Soft).Do(_ => p.endTimeValueText = endTime));
            // Four rows of two fit the window; rows claimed before move up out of it.
            box.Child("Viewport", v => v.Stretch(30, 180, 30, 300).Mask().RowFace(Track, raycastTarget: false)
                .Child("Content", c => c.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -Spacing).Size(0, 0)
                    .Grid(new Vector2(CellWidth, CellHeight), new Vector2(Spacing, Spacing), 2, TextAnchor.UpperCenter).Fit(false, true)
                    .Do(x => p.bonusContent = x.Rect)));
            p.cellHeight = CellHeight;
            p.spacingY = Spacing;
            p.confirmButton = LabelButton(box, "Confirm", Dict.get("common_ok"), 0, -760, 360, 110, p.OnClickConfirm, out _, ReadableAccent);
        });

    /// <summary>One cell of type <typeparamref name="T"/> under the grid: title, reward icons, stamp and the effects.</summary>
    public static T cell<T>(RectTransform parent, int index) where T : BonusCell, new()
    {
        using var deferred = Deferred();
        T c = null!;
        new UiNode(parent.gameObject).Child(typeof(T).Name + index.ToString(System.Globalization.CultureInfo.InvariantCulture), n =>
        {
            n.Size(CellWidth, CellHeight).PanelFace(Edge, raycastTarget: false).Add(out c);
            n.Child("NextEffect2", e => c.nextEffect2 = e.Stretch(-8, -8, -8, -8).Image(null, Glow * new Color(1, 1, 1, 0.45f), raycastTarget: false).Active(false).GameObject);
            n.Child("NextEffect1", e => c.nextEffect1 = e.Stretch(-4, -4, -4, -4).Image(null, Glow, raycastTarget: false).Active(false).GameObject);
            n.Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(Frame, raycastTarget: false));
            n.Child("Title", t => t.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -8).Size(-20, 50).RichText(out var title, "", 32, Ink).Do(_ => c.titleText = title));
            n.Child("Rewards", r => r.Anchor(AnchorPreset.Center).At(0, -48, 560, 280).Scale(0.9f)
                .HorizontalLayout(0, null, TextAnchor.MiddleCenter).Do(x => c.layoutGroupTransform = x.Rect));
            n.Child("ClaimedEffect", e => c.claimedEffect = e.Stretch().Image(null, new Color(1, 1, 0.8f, 0.55f), raycastTarget: false).Active(false).GameObject);
            n.Child("Claimed", s => c.claimedImage = s.Stretch(4, 4, 4, 4).Image(null, new Color(0, 0, 0, 0.45f), raycastTarget: false)
                // The stamp sits in the corner beside the title, clear of the amounts.
                .Child("Stamp", m => m.Anchor(AnchorPreset.TopRight).Pivot(1, 1).At(-8, -8, 150, 52).Rotate(-8).Image(null, Stamp, raycastTarget: false)
                    .Child("Label", l => l.Stretch(4, 0, 4, 0).Text(Dict.get("login_bonus_panel_claimed"), 28, Ink))).GameObject);
        });
        return c;
    }
}
