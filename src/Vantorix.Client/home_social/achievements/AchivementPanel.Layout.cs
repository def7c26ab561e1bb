/*
 * Lays out the achievement screen and its rows, and wires each node to the field that the logic
 * half of the class reads. `create` makes the backdrop, title and scrolling list and keeps the
 * list's content as `createTrans`, under which `buildRows` later places one `AchivementItem.build`
 * result per id. A row comes out empty, with its effects and stamps switched off; `setItem` must
 * follow to give it a record. What sits inside the "Content" node moves and fades with the claim
 * slide, while the overlays beside it stay put.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class AchivementPanel
{
    private static readonly Color Backdrop = new(0.12f, 0.14f, 0.21f, 1f);

    /// <summary>The scene "achivement": the canvases, the list on the main one, the status and navigation bars over it.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildWithBars(under => create(under));

    /// <summary>Between the bars: a title with the way back home, then one row per achievement in a scrolling list.</summary>
    public static AchivementPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        AchivementPanel p = null!;
        Ui.Build(parent, "AchivementPanel", n =>
        {
            n.Stretch().Image(null, Backdrop, raycastTarget: false).Add(out p);
            HomeBars.titleUnderStatusBar(n, Dict.get("achivement_title"), Dict.get("achivement_return"), p.OnClickReturn);
            // The insets keep the list clear of the navigation bar below and of the status bar
            // plus title above (230 + 130 = 360). `createTrans` must be set before `buildRows`
            // runs, since without it no rows are made.
            n.Child("List", l => l.Stretch(30, NavigationBar.BarHeight + 20, 30, PlayerInfoPanel.BarHeight + 130)
                .ScrollView(out _, out var content, vertical: true, spacing: 16, background: Track).Do(_ => p.createTrans = content));
        });
        return p;
    }
}

public sealed partial class AchivementItem
{
    public const float RowHeight = 250;
    /// <summary>
    /// Used for the icon's scale and again in the position of the amount beside it, so the two move
    /// together when it changes.
    /// </summary>
    public const float RewardScale = 0.8f;
    private static readonly Color Stamp = new(0.08f, 0.36f, 0.18f, 0.95f);
    // Dark enough for the light label on it to read.
    private static readonly Color Gold = new(0.56f, 0.4f, 0.07f, 0.95f);

    /// <summary>One row under the list's content, for the achievement of <paramref name="id"/>.</summary>
    public static AchivementItem build(RectTransform parent, int id)
    {
        using var deferred = Deferred();
        AchivementItem item = null!;
        new UiNode(parent.gameObject).Child("Achivement" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), n =>
        {
            // The mask clips the content while a claim slides it 300 sideways, so it does not run
            // out over the row's edge.
            n.Size(0, RowHeight).LayoutSize(preferredHeight: RowHeight).Mask().PanelFace(Edge, raycastTarget: false).Add(out item);
            item.achivementId = id;
            n.Child("Content", c =>
            {
                // The inset of 4 lets the outer face show as a border. `slide` moves this rect and
                // fades this canvas group, so anything that should travel with the level belongs
                // under this node.
                c.Stretch(4, 4, 4, 4).Group(out item.contentGroup!).RowFace(Frame, raycastTarget: false);
                item.content = c.Rect;
                // Later children draw over earlier ones: background 170, picture 146 (inset 12),
                // ring 178 (4 beyond the edge), and the glow ring 198 (14 beyond), which stays off
                // until a claim leads to the last level.
                c.Child("Icon", i => i.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(20, 0, 170, 170)
                    .Child("Bg", b => item.achivementIconBg = b.Stretch().RowFace(Muted, raycastTarget: false).Get<Image>())
                    .Child("Image", b => item.achivementIcon = b.Stretch(12, 12, 12, 12).Image(null, Color.white, raycastTarget: false).Get<Image>())
                    .Child("Frame", b => item.achivementIconFrame = b.Stretch(-4, -4, -4, -4).Image(RoundSprites.ring, Edge, raycastTarget: false).Get<Image>())
                    .Child("IconEffect", b => item.iconEffect = b.Stretch(-14, -14, -14, -14).Image(RoundSprites.ring, new Color(1, 0.85f, 0.3f, 0.9f), raycastTarget: false).Active(false).GameObject));
                c.Child("Title", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(210, -16, 460, 54).Text(out item.achivementTitle!, "", 36, Ink, TextAnchor.MiddleLeft));
                c.Child("Desc", t => t.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(210, -74, 460, 50).Text(out item.achivementDesc!, "", 28, Soft, TextAnchor.MiddleLeft));
                MissionRules.barNode(c, 210, 30, 460, out var frame, out var fill, out var text, out var gauge);
                (item.barFrame, item.barFill, item.progressText, item.progressBar) = (frame, fill, text, gauge);
                // Scaled about its top right corner, the icon's left edge lies at -40 - IconSize *
                // 0.8. The amount ends 6 further left, at -46 - IconSize * 0.8, and is centred on
                // half the scaled height.
                c.Child("Reward", r => item.rewardItem = GeneralItem.build(r.Anchor(AnchorPreset.TopRight).Pivot(1, 1).At(-40, -16, GeneralItem.IconSize, GeneralItem.IconSize).Scale(RewardScale)));
                // The icon's own badge is too small at this scale and would sit under the claim button and the
                // completed stamp: the amount stands beside the icon instead, at a readable size.
                c.Child("RewardAmount", t => t.Anchor(AnchorPreset.TopRight).Pivot(1, 0.5f).At(-46 - GeneralItem.IconSize * RewardScale, -16 - GeneralItem.IconSize * RewardScale / 2, 130, 56)
                    .Text(out item.rewardAmount!, "", RewardStrip.AmountSize, Ink, TextAnchor.MiddleRight));
                item.claimBtn = LabelButton(c, "ClaimButton", Dict.get("achivement_claim"), 0, 0, 200, 80, item.OnClickClaim, out _, ReadableAccent);
                // Moves the button from the 0, 0 it was created with to the bottom right corner,
                // where the stamps of the same 200 by 80 size also sit.
                new UiNode(item.claimBtn.gameObject).Anchor(AnchorPreset.BottomRight).Pivot(1, 0).Pos(-20, 20);
                c.Child("ClaimedEffect", e => item.claimedEffect = e.Stretch().Image(null, new Color(1, 0.92f, 0.5f, 0.4f), raycastTarget: false).Active(false).GameObject);
                c.Child("ClaimedIcon", e => item.claimedIcon = e.Anchor(AnchorPreset.BottomRight).Pivot(1, 0).At(-20, 20, 200, 80).Image(null, Stamp, raycastTarget: false).Active(false).GameObject);
            });
            // This and the two nodes below hang on the row, not on "Content": they draw over it,
            // keep still during the slide and let pointer hits through.
            n.Child("Completed", e => item.completedGobj = e.Stretch(4, 4, 4, 4).Image(null, new Color(0, 0, 0, 0.35f), raycastTarget: false).Active(false).GameObject);
            n.Child("MaxLevelEffect", e => item.maxLevelEffect = e.Stretch().Image(null, new Color(1, 0.85f, 0.3f, 0.4f), raycastTarget: false).Active(false).GameObject);
            // `updateItem` shows this for a row with every level claimed, when the claim button
            // beneath it is disabled.
            n.Child("MaxLevelIcon", e => item.maxLevelIcon = e.Anchor(AnchorPreset.BottomRight).Pivot(1, 0).At(-20, 20, 200, 80).Rotate(-6).Image(null, Gold, raycastTarget: false)
                .Child("Label", l => l.Stretch().Text(Dict.get("achivement_completed"), 30, Ink)).Active(false).GameObject);
        });
        return item;
    }
}
