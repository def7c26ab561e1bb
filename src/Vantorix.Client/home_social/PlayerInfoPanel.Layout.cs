/*
 * Builds the status bar's node tree in code and hands its widgets to the component that redraws
 * them. `create` adds the component to the root first, then fills its fields while laying out the
 * children, and `currency` makes the three amount chips the same way. The texts start with
 * placeholders such as "1" and "0"; the component's `Start` replaces them through `setPanel`. The
 * stamina gauge is attached last, once the tree exists.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class PlayerInfoPanel
{
    /// <summary>
    /// Other screens lay themselves out from this height: the achievement list starts 130 below it.
    /// The avatar fills it with a margin of 15 above and below (15 + 200 + 15).
    /// </summary>
    public const float BarHeight = 230;

    private static readonly Color BarFill = new(0.10f, 0.11f, 0.16f, 0.97f);
    private static readonly Color CoinColor = new(0.98f, 0.82f, 0.30f, 1f);
    private static readonly Color CrystalColor = new(0.55f, 0.85f, 1f, 1f);
    private static readonly Color GemColor = new(0.95f, 0.50f, 0.85f, 1f);

    /// <summary>
    /// The bar along the top edge: the avatar (which opens the profile) on the left; the name, the level and the
    /// stamina gauge on the first row; coins, crystals and gems (with a plus to the gem shop) on the second; the help
    /// button at the right end.
    /// </summary>
    public static PlayerInfoPanel create(GameObject parent, RectTransform? dialogParent = null)
    {
        using var deferred = Deferred();
        PlayerInfoPanel bar = null!;
        UiNode root = null!;
        Ui.Build(parent, "PlayerInfoPanel", n =>
        {
            root = n;
            // `Add(out bar)` has to come before the children: they write into the bar's fields and
            // bind its methods as click handlers, which fails while `bar` is still null.
            n.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, 0).Size(0, BarHeight).Group().BarFace(BarFill).Add(out bar);
            n.Child("Avatar", a =>
            {
                a.Anchor(AnchorPreset.TopLeft).At(14, -15, 200, 200).Image(null, new Color(0, 0, 0, 0)).Button(() => bar.OnClickUserInfoDetailPanel());
                a.Child("Icon", i => bar.iconItem = UserIconItem.build(i.Stretch(), 200));
            });
            n.Child("Name", t => t.Anchor(AnchorPreset.TopLeft).At(220, -24, 340, 70).Text(out bar.playerName, "", 40, Ink, TextAnchor.MiddleLeft));
            n.Child("LevelCaption", t => t.Anchor(AnchorPreset.TopLeft).At(570, -24, 50, 70).Text(Dict.get("player_info_level"), 28, Soft, TextAnchor.MiddleLeft));
            n.Child("Level", t => t.Anchor(AnchorPreset.TopLeft).At(620, -24, 70, 70).Text(out bar.playerLv, "1", 34, Ink, TextAnchor.MiddleLeft));
            // The chips are 220 wide and start 230 apart, so 10 is left between them. The last
            // ends at 900, just before the plus button at 905; a wider chip or another currency
            // means moving everything to its right.
            currency(n, "Coin", 220, CoinColor, Dict.get("common_general_item_coin"), out bar.coin);
            currency(n, "Crystal", 450, CrystalColor, Dict.get("common_general_item_crystal"), out bar.crystal);
            currency(n, "Gem", 680, GemColor, Dict.get("common_general_item_gem"), out bar.gem, bar.OnClickGemInfo);
            n.Child("AddGem", b => b.Anchor(AnchorPreset.TopLeft).At(905, -124, 70, 70).ButtonFace(Accent).Button(bar.OnClickAddGem)
                .Child("Label", l => l.Stretch().Text("+", 44, Ink)));
            n.Child("HelpButton", b => b.Anchor(AnchorPreset.TopLeft).At(990, -124, 70, 70).Image(RoundSprites.disc, Muted).Button(out bar.helpButton, bar.onClickHelpButton)
                .Child("Label", l => l.Stretch().Text("?", 42, Ink)));
        });
        bar.staminaGauge = StaminaGaugeCompact.create(root.GameObject, dialogParent);
        new UiNode(bar.staminaGauge.gameObject).Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Pos(700, -27);
        return bar;
    }

    /// <summary>One currency: a coloured chip with its name (for readers of the chip's colour alone) and the amount.</summary>
    private static void currency(UiNode n, string name, float x, Color color, string caption, out Text amount, Action? onClick = null)
    {
        // A lambda cannot capture an `out` parameter, so the text goes into a local first and is
        // handed over once the node is built.
        Text t = null!;
        // The row takes pointer hits just when it has a click handler, which here is the gem chip.
        n.Child(name, c => c.Anchor(AnchorPreset.TopLeft).At(x, -124, 220, 70).RowFace(Track, raycastTarget: onClick is not null)
            .Do(chip => { if (onClick is not null) chip.Button(onClick); })
            .Child("Chip", i => i.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(8, 0, 20, 54).Image(null, color, raycastTarget: false))
            .Child("Caption", l => l.Anchor(AnchorPreset.TopLeft).At(36, -1, 176, 30).Text(caption, 27, Soft, TextAnchor.MiddleLeft))
            .Child("Amount", l => l.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(36, 0, 176, 40).Text(out t, "0", 32, Ink, TextAnchor.MiddleLeft)));
        amount = t;
    }
}
