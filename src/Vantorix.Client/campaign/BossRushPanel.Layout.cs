using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class BossRushPanel
{
    private static readonly Color Backdrop = new(0.14f, 0.07f, 0.09f, 1f);
    // Dark enough for the light label at the size the 130-high button gives it.
    private static readonly Color FightColor = new(0.72f, 0.30f, 0.10f, 1f);
    private static readonly Color ExColor = new(0.62f, 0.16f, 0.22f, 1f);

    /// <summary>The scene "boss_rush": the scene canvases and the lobby on the main one, under the status bar.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    /// <summary>The lobby over the whole canvas: title bar, dates, the boss, the stage line, the EX note, the status block and the fight button.</summary>
    public static BossRushPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        BossRushPanel p = null!;
        Ui.Build(parent, "BossRushPanel", n =>
        {
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            EventLobbyLayout.header(n, p, p.OnClickReturn);
            EventLobbyLayout.dates(n, p, -190);
            p.targetPreviewWidget = EventTargetPreviewWidget.build(n, 0, 420);
            n.Child("Stage", s =>
            {
                s.At(0, 90, 940, 150).RowFace(Edge, raycastTarget: false).Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(Frame, raycastTarget: false));
                s.Child("Name", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, -10).Size(-40, 56).RichText(out p.stageName, "", 40, Ink));
                s.Child("StaminaCaption", l => l.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(30, 16, 200, 56).Text(Dict.get("common_stamina"), 32, Soft, TextAnchor.MiddleLeft));
                s.Child("Stamina", l => l.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(230, 16, 160, 56).Text(out p.staminaCost, "", 40, Ink, TextAnchor.MiddleLeft));
                s.Child("ScoreCaption", l => l.Anchor(AnchorPreset.BottomRight).Pivot(1, 0).At(-220, 16, 260, 56).Text(Dict.get("boss_rush_stage_score"), 32, Soft, TextAnchor.MiddleRight));
                s.Child("Score", l => l.Anchor(AnchorPreset.BottomRight).Pivot(1, 0).At(-30, 16, 180, 56).Text(out p.stageScore, "", 40, Ink, TextAnchor.MiddleRight));
            });
            n.Child("ExStageInfo", e =>
            {
                p.exStageInfo = e.At(0, -55, 940, 120).RowFace(ExColor, raycastTarget: false).GameObject;
                e.Child("Ex1", m => p.exStageGobj1 = m.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(20, 0, 120, 80).RowFace(Badge, raycastTarget: false)
                    .Child("Label", l => l.Stretch().Text("EX1", 36, Ink)).GameObject);
                e.Child("Ex2", m => p.exStageGobj2 = m.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(20, 0, 120, 80).RowFace(Badge, raycastTarget: false)
                    .Child("Label", l => l.Stretch().Text("EX2", 36, Ink)).GameObject);
                e.Child("Desc", d => d.Stretch(160, 10, 20, 10).Text(out p.exStageDesc, "", 30, Ink, TextAnchor.MiddleLeft));
                e.Active(false);
            });
            // The status block's reward box hangs below it: the fight button keeps clear of the box and its note.
            p.statusWidget = EventStatusWidget.build(n, -320);
            p.fightButton = LabelButton(n, "FightButton", Dict.get("boss_rush_fight"), 0, -755, 560, 130, p.OnClickFightButton, out _, FightColor);
            // Off until the status reply has been applied; from then on the every-frame rule owns it.
            YKUtils.setButtonState(p.fightButton, false);
        });
        return p;
    }
}
