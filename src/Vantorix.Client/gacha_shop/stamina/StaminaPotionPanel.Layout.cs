/*
 * Builds the potion box and wires its widgets to the panel component, which fills the cell and
 * sets the button state each time it is enabled.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class StaminaPotionPanel
{

    /// <summary>The potion sub-dialog: the pool bar, the potion's cell (icon, name, amount, description) and the use button.</summary>
    public static StaminaPotionPanel create(UiNode root, StaminaPanel owner)
    {
        var box = StaminaPanel.SubBox(root, owner, "PotionDialog", "stamina_panel_menu_potion");
        StaminaPotionPanel panel = null!;
        // Must come before the button below, whose click handler is bound to this instance.
        box.Add(out panel);
        panel.mainDialogObj = box.GameObject;
        panel.poolGauge = StaminaPanel.PoolBar(box, 280, out _);
        // The cell has to be built first, since Find then looks it up by name to stretch it over
        // the 760-wide slot.
        box.Child("PotionItem", p => p.At(0, 20, 760, BagItem.Height).Do(n => panel.potionItem = BagItem.build(n.Rect)).Find("BagItem").Stretch());
        panel.useButton = LabelButton(box, "UseButton", Dict.get("common_button_use"), 0, -360, 480, 130, panel.useButtonClicked, out var label);
        panel.useButtonText = label;
        return panel;
    }
}
