/*
 * Lays out one bonus line and keeps its three texts in the component that setItem fills later. The
 * component is added before the children, because their out arguments write straight into its
 * fields.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class PlayerBonusItem
{
    private static readonly Color MaxMark = new(0.98f, 0.82f, 0.30f, 1f);

    /// <summary>A line 840 × 56: name on the left, the effect and the (hidden) cap mark on the right.</summary>
    public static PlayerBonusItem build(UiNode n)
    {
        PlayerBonusItem item = null!;
        n.Size(840, 56).Add(out item)
            .Child("Name", l => l.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(0, 0, 520, 56).Text(out item.boosterName, "", 30, Soft, TextAnchor.MiddleLeft))
            .Child("Effect", l => l.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-130, 0, 180, 56).Text(out item.boosterEffect, "", 32, Ink, TextAnchor.MiddleRight))
            .Child("Max", l => l.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(0, 0, 120, 56).Text(out item.boosterEffectMax, "", 28, MaxMark, TextAnchor.MiddleRight).Active(false));
        // Gives a line without a bonus the dialogs' ink colour in place of the field's white
        // default.
        item.plainColor = Ink;
        return item;
    }
}
