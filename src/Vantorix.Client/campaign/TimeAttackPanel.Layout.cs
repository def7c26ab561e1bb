using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Stage;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class TimeAttackPanel
{
    private static readonly Color Backdrop = new(0.06f, 0.11f, 0.14f, 1f);
    // Dark enough for the light label at the size the 130-high button gives it.
    private static readonly Color FightColor = new(0.72f, 0.30f, 0.10f, 1f);
    private const int VisibleRows = 3;

    /// <summary>The scene "time_attack": the scene canvases and the lobby on the main one, under the status bar.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    /// <summary>
    /// The lobby over the whole canvas: title bar, dates, the stage list, the chosen stage's name, stamina cost and
    /// party, the status block and the fight button.
    /// </summary>
    public static TimeAttackPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        TimeAttackPanel p = null!;
        Ui.Build(parent, "TimeAttackPanel", n =>
        {
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            EventLobbyLayout.header(n, p, p.OnClickReturn);
            EventLobbyLayout.dates(n, p, -180);
            // Under the status bar the list shows three rows at a time and scrolls to the others.
            n.Child("StageList", s =>
            {
                s.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -225, 940, VisibleRows * TimeAttackStageItem.Height + (VisibleRows - 1) * 8).ScrollView(out _, out var content, spacing: 8);
                p.stageListContent = content;
            });
            n.Child("SelectedStage", l => l.At(0, 280, 940, 56).Text(out p.selectedStageName, "", 40, Ink));
            n.Child("Stamina", s => p.staminaWidget = StageDetailPanel.Stamina(s.At(0, 200, 920, 76)));
            n.Child("Party", s => p.partyInfoWidget = StageDetailPanel.Party(s.Anchor(AnchorPreset.Center).Pivot(0.5f, 1).At(0, 140, 920, 400)));
            p.statusWidget = EventStatusWidget.build(n, -475);
            p.fightButton = LabelButton(n, "FightButton", Dict.get("time_attack_fight"), 0, -750, 560, 130, p.OnClickFightButton, out _, FightColor);
            // Off until the status reply has been applied; from then on the every-frame rule owns it.
            YKUtils.setButtonState(p.fightButton, false);
        });
        return p;
    }
}
