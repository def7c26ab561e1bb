using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Stage;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class TimeAttackPanel
{
    private static readonly Color Backdrop = new(0.06f, 0.11f, 0.14f, 1f);
    private static readonly Color FightColor = new(0.88f, 0.42f, 0.16f, 1f);

    /// <summary>The scene "time_attack": the scene canvases and the lobby on the main one.</summary>
    public static void buildScene(SceneContext ctx) => create(sceneLobbyParent());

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
            n.Child("StageList", s =>
            {
                s.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -232, 940, 5 * TimeAttackStageItem.Height + 4 * 8).ScrollView(out _, out var content, spacing: 8);
                p.stageListContent = content;
            });
            n.Child("SelectedStage", l => l.At(0, 180, 940, 56).Text(out p.selectedStageName, "", 40, Ink));
            n.Child("Stamina", s => p.staminaWidget = StageDetailPanel.Stamina(s.At(0, 108, 920, 76)));
            n.Child("Party", s => p.partyInfoWidget = StageDetailPanel.Party(s.Anchor(AnchorPreset.Center).Pivot(0.5f, 1).At(0, 60, 920, 400)));
            p.statusWidget = EventStatusWidget.build(n, -540);
            p.fightButton = LabelButton(n, "FightButton", Dict.get("time_attack_fight"), 0, -835, 560, 130, p.OnClickFightButton, out _, FightColor);
            // Off until the status reply has been applied; from then on the every-frame rule owns it.
            YKUtils.setButtonState(p.fightButton, false);
        });
        return p;
    }
}
