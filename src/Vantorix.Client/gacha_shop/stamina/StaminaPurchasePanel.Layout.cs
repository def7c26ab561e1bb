/*
 * Builds the purchase dialog's widgets in code and hands them to the component's fields. create
 * makes the box and adds the component to it first, because the later steps store widgets in that
 * instance and bind its buyButtonClicked to the button. The description starts empty and the price
 * at 0; Start and onPurchaseValueChanged fill them in.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class StaminaPurchasePanel
{
    private static readonly Color GemColor = new(0.62f, 0.40f, 0.92f, 1f);

    /// <summary>The purchase sub-dialog: the pool bar, the rate line, the amount counter and the button that shows the gem cost.</summary>
    public static StaminaPurchasePanel create(UiNode root, StaminaPanel owner)
    {
        var box = StaminaPanel.SubBox(root, owner, "PurchaseDialog", "stamina_panel_menu_buy");
        StaminaPurchasePanel panel = null!;
        box.Add(out panel);
        panel.mainDialogObj = box.GameObject;
        panel.poolGauge = StaminaPanel.PoolBar(box, 280, out _);
        // Filled by the lambda below and copied to the field once the child is built.
        RichText desc = null!;
        box.Child("Desc", d => d.At(0, 110, 800, 90).RichText(out desc, "", 34, Soft));
        panel.desc = desc;
        box.Child("CounterRow", c => c.At(0, -60, 760, 100).Do(n => panel.counter = ButtonValueCounter.create(n.GameObject, withSteps: true)));
        panel.purchaseButton = LabelButton(box, "PurchaseButton", "0", 0, -340, 480, 130, panel.buyButtonClicked, out var label, GemColor);
        panel.purchaseButtonText = label;
        return panel;
    }
}
