/*
 * Builds the login-stamina box under the stamina dialog's root and hands its widgets to the panel
 * component on that box; the row texts stay empty until the panel's Start fills them from the
 * settings.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class StaminaClaimPanel
{
    /// <summary>The claim sub-dialog: the pool bar, one row per login window (hours and points) and the claim button.</summary>
    public static StaminaClaimPanel create(UiNode root, StaminaPanel owner)
    {
        var box = StaminaPanel.SubBox(root, owner, "ClaimDialog", "stamina_panel_menu_claim");
        StaminaClaimPanel panel = null!;
        box.Add(out panel);
        panel.mainDialogObj = box.GameObject;
        panel.poolGauge = StaminaPanel.PoolBar(box, 300, out _);
        box.Child("Desc", d => d.At(0, 170, 800, 60).Text(Dict.get("stamina_panel_claim_desc"), 32, Soft));
        // At least two rows are built even with fewer windows configured; Start leaves the surplus
        // rows blank.
        var windows = Math.Max(2, GeneralGameSettings.Instance.loginStaminaBonus.Count);
        for (var i = 0; i < windows; i++)
        {
            // Rows step down by 100: 70, -30, -130; at 84 high, that leaves 16 between them.
            var y = 70 - i * 100;
            Text time = null!, value = null!;
            box.Child("Window" + i, w => w.At(0, y, 760, 84).RowFace(Track, raycastTarget: false)
                .Child("Time", t => t.Stretch(30, 0, 380, 0).Text(out time, "", 36, Ink, TextAnchor.MiddleLeft))
                .Child("Value", t => t.Stretch(380, 0, 30, 0).Text(out value, "", 36, PoolFill, TextAnchor.MiddleRight)));
            // Added in loop order, because Start pairs list index i with window i of the settings.
            panel.timeDesc.Add(time);
            panel.valueDesc.Add(value);
        }
        panel.claimButton = LabelButton(box, "ClaimButton", Dict.get("stamina_panel_claim"), 0, -380, 480, 130, panel.claimButtonClicked, out var label);
        panel.claimButtonText = label;
        return panel;
    }
}
