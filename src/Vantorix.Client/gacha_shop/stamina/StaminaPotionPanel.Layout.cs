using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class StaminaPotionPanel
{
    private static readonly Color PotionColor = new(0.55f, 0.85f, 0.45f, 1f);

    /// <summary>The potion sub-dialog: the pool bar, the potion's cell (icon, name, amount, description) and the use button.</summary>
    public static StaminaPotionPanel create(UiNode root, StaminaPanel owner)
    {
        var box = StaminaPanel.SubBox(root, owner, "PotionDialog", "stamina_panel_menu_potion");
        StaminaPotionPanel panel = null!;
        box.Add(out panel);
        panel.mainDialogObj = box.GameObject;
        panel.poolGauge = StaminaPanel.PoolBar(box, 280, out _);
        Text name = null!, amount = null!, desc = null!;
        box.Child("PotionItem", p => p.At(0, 20, 760, 220).Image(null, Track, raycastTarget: false)
            .Child("Icon", i => i.Anchor(AnchorPreset.Left).At(30, 0, 160, 160).Image(null, PotionColor, raycastTarget: false)
                .Child("Amount", a => a.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).At(0, 4, -8, 44).Text(out amount, "x0", 32, Ink, TextAnchor.MiddleRight)))
            .Child("Name", t => t.Stretch(220, 20, 20, 120).Text(out name, "", 36, Ink, TextAnchor.MiddleLeft))
            .Child("Desc", t => t.Stretch(220, 100, 20, 20).Text(out desc, "", 28, Soft, TextAnchor.UpperLeft)));
        (panel.potionName, panel.potionAmount, panel.potionDesc) = (name, amount, desc);
        panel.useButton = LabelButton(box, "UseButton", Dict.get("common_button_use"), 0, -360, 480, 130, panel.useButtonClicked, out var label);
        panel.useButtonText = label;
        return panel;
    }
}
