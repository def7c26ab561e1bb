using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class StaminaPanel
{
    public const float DialogWidth = 920;
    public const float DialogHeight = 980;

    /// <summary>
    /// The stamina dialog template: a full-canvas root holding the main dialog (stamina and pool bars, the four
    /// buttons, the login badge) and the four sub-dialogs, each a box of the same size in the same place.
    /// </summary>
    public static StaminaPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        StaminaPanel panel = null!;
        Ui.Build(parent, "StaminaPanel", n =>
        {
            n.Stretch().Group().Add(out panel);
            var main = Box(n, "MainDialog", DialogWidth, DialogHeight, Dict.get("stamina_panel_title"), panel.closeButtonClicked);
            panel.mainDialogObj = main.GameObject;
            StaminaDetailedBar(main, 280, out _);
            PoolBar(main, 70, out _);
            panel.claimButton = LabelButton(main, "ClaimButton", Dict.get("stamina_panel_menu_claim"), -215, -150, 400, 130, panel.claimButtonClicked, out _).gameObject;
            panel.notification = BadgeOn(panel.claimButton.GetComponent<Button>()!);
            LabelButton(main, "TransferButton", Dict.get("stamina_panel_menu_transfer"), 215, -150, 400, 130, panel.transferButtonClicked, out _);
            LabelButton(main, "ItemButton", Dict.get("stamina_panel_menu_potion"), -215, -320, 400, 130, panel.itemButtonClicked, out _);
            LabelButton(main, "BuyButton", Dict.get("stamina_panel_menu_buy"), 215, -320, 400, 130, panel.buyButtonClicked, out _);
            panel.claimDialogObj = StaminaClaimPanel.create(n, panel).gameObject;
            panel.transferDialogObj = StaminaTransferPanel.create(n, panel).gameObject;
            panel.potionDialogObj = StaminaPotionPanel.create(n, panel).gameObject;
            panel.purchaseDialogObj = StaminaPurchasePanel.create(n, panel).gameObject;
            // The sub-dialogs start when first shown, so each one's first showing is its start.
            foreach (var sub in new[] { panel.claimDialogObj, panel.transferDialogObj, panel.potionDialogObj, panel.purchaseDialogObj }) sub.SetActive(false);
        });
        return panel;
    }

    /// <summary>A sub-dialog box with the main dialog's size whose close control goes back to the main dialog.</summary>
    internal static UiNode SubBox(UiNode root, StaminaPanel owner, string name, string titleKey)
    {
        UiNode? box = null;
        box = Box(root, name, DialogWidth, DialogHeight, Dict.get(titleKey), () => owner.closeSub(box!.GameObject));
        return box;
    }

    /// <summary>The stamina bar with its time-to-full line under it.</summary>
    internal static StaminaGaugeDetailed StaminaDetailedBar(UiNode box, float y, out YKPredictionGauge gauge)
    {
        gauge = PredictionBar(box, "StaminaGauge", y, 760, Dict.get("common_stamina"), StaminaFill, out var row);
        Text time = null!;
        row.Child("TimeLabel", t => t.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 1).At(0, -8, 760, 44).Text(out time, "", 30, Soft, TextAnchor.MiddleRight));
        StaminaGaugeDetailed detailed = null!;
        var g = gauge;
        row.Add(out detailed, d =>
        {
            d.gauge = g;
            d.timeLabel = time;
        });
        return detailed;
    }

    /// <summary>The pool bar.</summary>
    internal static StaminaPoolGauge PoolBar(UiNode box, float y, out YKPredictionGauge gauge)
    {
        gauge = PredictionBar(box, "PoolGauge", y, 760, Dict.get("common_stamina_pool"), PoolFill, out var row);
        StaminaPoolGauge pool = null!;
        var g = gauge;
        row.Add(out pool, p => p.gauge = g);
        return pool;
    }
}
