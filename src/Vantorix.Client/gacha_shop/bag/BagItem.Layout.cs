/*
 * Builds the bag's cells in code. Both public builders go through buildCell, which creates the row
 * under the given parent, attaches the cell component and stores each image and text in that
 * component's fields. The booster builder passes an extra step that adds the use button to the
 * same row. Cells come back with blank texts, so the caller has to call setItem before they show
 * an item.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public partial class BagItem
{
    public const float Height = 190;

    /// <summary>A cell of a vertical list: the framed picture, name, description and amount.</summary>
    public static BagItem build(RectTransform parent) => buildCell<BagItem>(parent, "BagItem", null);

    /// <summary>A booster's cell: as <see cref="build"/>, with the use button on the right.</summary>
    public static BagItem_Booster buildBooster(RectTransform parent, YKAction.Action<ItemDef>? onUsed)
    {
        // The handler fetches the cell from node n because the local variable is still being
        // assigned here. That works since buildCell adds the component before it invokes this
        // step.
        var cell = buildCell<BagItem_Booster>(parent, "BagItem_Booster", n => n.Child("UseButton", b => b.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).At(-20, 0, 180, 100)
            .ButtonFace(ReadableAccent).Button(out var use).Child("Label", l => l.Stretch().Text(Dict.get("common_button_use"), 34, Ink)).Do(_ => use.onClick.AddListener(() => n.Get<BagItem_Booster>().OnClickUse()))
            .Do(_ => n.Get<BagItem_Booster>().useButton = use)));
        cell.onUsed = onUsed;
        return cell;
    }

    private static T buildCell<T>(RectTransform parent, string name, Action<UiNode>? extra) where T : BagItem, new()
    {
        T cell = null!;
        // Inset the texts keep from the right edge. A booster needs 220: the button's 20 margin,
        // its 180 width and a gap of 20.
        var right = typeof(T) == typeof(BagItem) ? 20f : 220f;
        Ui.Build(parent.gameObject, name, n =>
        {
            // The component has to be added first, because the out arguments of the children below
            // write into its fields.
            n.Size(0, Height).LayoutSize(preferredHeight: Height, flexibleWidth: 1).RowFace(Track, raycastTarget: false).Add(out cell);
            n.Child("Bg", b => b.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(20, 0, 160, 160).Image(out cell.itemBg!, null, Color.white, raycastTarget: false)
                .Child("Frame", f => f.Stretch(6, 6, 6, 6).Image(out cell.itemFrame!, null, Color.white, raycastTarget: false)
                    .Child("Icon", i => i.Stretch(8, 8, 8, 8).Image(out cell.itemIcon!, null, Color.white, raycastTarget: false))));
            // The extra 200 on the right leaves room for the amount (90) and its label (110), so a
            // long name cannot run under them.
            n.Child("Name", t => t.Stretch(200, 126, right + 200, 14).Text(out cell.itemName!, "", 34, Ink, TextAnchor.MiddleLeft));
            n.Child("AmountLabel", t => t.Anchor(AnchorPreset.TopRight).Pivot(1, 1).At(-right - 90, -14, 110, 50).Text(out cell.itemAmountLabel!, "", 28, Soft, TextAnchor.MiddleRight));
            n.Child("Amount", t => t.Anchor(AnchorPreset.TopRight).Pivot(1, 1).At(-right, -14, 90, 50).Text(out cell.itemAmount!, "0", 32, Ink, TextAnchor.MiddleRight));
            n.Child("Desc", t => t.Stretch(200, 12, right, 70).Text(out cell.itemDesc!, "", 28, Soft, TextAnchor.UpperLeft));
            extra?.Invoke(n);
        });
        return cell;
    }
}
