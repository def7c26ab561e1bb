/*
 * Builds the defeat panel's widget tree in code and stores the created objects in the fields that
 * setPanel and the animations use. The buttons call the owning PvEResultPanel directly, so this
 * panel holds no navigation logic of its own.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.BattleResult;
using static YK.TitlePanelWidgets;
using static YK.UI.BattleResult.ResultWidgets;

namespace YK;

public sealed partial class PvEResultPanelLose
{
    /// <summary>The defeat panel: the defeat banner and the button bar.</summary>
    public static PvEResultPanelLose create(GameObject parent, PvEResultPanel owner)
    {
        PvEResultPanelLose p = null!;
        Ui.Build(parent, "PvEResultPanelLose", root =>
        {
            root.Stretch().Group().Add(out p);
            root.Child("LoseEffect", e => e.Anchor(AnchorPreset.Center).At(0, 200, 800, 220).RowFace(LoseRed, raycastTarget: false).Group()
                .Child("Text", t => t.Stretch().Text(Dict.get("battle_result_lose"), 96, Ink)).Do(_ => p.loseEffect = e.GameObject));
            root.Child("ButtonBar", b => b.Anchor(AnchorPreset.Bottom).At(0, 130, 900, 140).Do(bar =>
            {
                p.btnAgain = button(bar, "BtnAgain", Dict.get("battle_result_again"), -220, Muted, owner.OnClickButtonGameAgain);
                p.btnConfirm = button(bar, "BtnConfirm", Dict.get("battle_result_confirm"), 220, ButtonBlue, owner.OnClickButtonConfirm);
                // Shares the centre of the bar with a lone BtnConfirm, which showButtons moves
                // from x 220 to 0; showButtons activates one of the two confirm buttons, never
                // both.
                p.btnConfirm_Event = button(bar, "BtnConfirmEvent", Dict.get("battle_result_confirm"), 0, ButtonBlue, owner.OnClickButtonConfirm);
            }));
        });
        return p;
    }
}
