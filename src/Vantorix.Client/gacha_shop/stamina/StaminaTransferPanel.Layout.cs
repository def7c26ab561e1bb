/*
 * Builds the transfer dialog's widgets and stores them in the component's fields. The component is
 * added to the box before the rest, because the counter and button are kept in that instance and
 * the click is bound to its transferButtonClicked. The button starts with the plain transfer
 * label; updateButtonState later replaces it to suit the pool and stamina.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class StaminaTransferPanel
{
    /// <summary>The transfer sub-dialog: both bars, the amount counter with steps 1, 10 and 100, and the transfer button.</summary>
    public static StaminaTransferPanel create(UiNode root, StaminaPanel owner)
    {
        var box = StaminaPanel.SubBox(root, owner, "TransferDialog", "stamina_panel_menu_transfer");
        StaminaTransferPanel panel = null!;
        box.Add(out panel);
        panel.mainDialogObj = box.GameObject;
        panel.staminaGauge = StaminaPanel.StaminaDetailedBar(box, 280, out _);
        panel.poolGauge = StaminaPanel.PoolBar(box, 70, out _);
        box.Child("CounterRow", c => c.At(0, -110, 760, 100).Do(n => panel.counter = ButtonValueCounter.create(n.GameObject, withSteps: true)));
        panel.transferButton = LabelButton(box, "TransferButton", Dict.get("stamina_panel_transfer"), 0, -360, 480, 130, panel.transferButtonClicked, out var label);
        panel.transferButtonText = label;
        return panel;
    }
}
