using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Stage;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class QuizScorePanel
{
    private static readonly Color Backdrop = new(0.10f, 0.09f, 0.18f, 1f);
    private static readonly Color FightColor = new(0.88f, 0.42f, 0.16f, 1f);

    /// <summary>The scene "quiz_score": the scene canvases and the lobby on the main one, under the status bar.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    /// <summary>
    /// The lobby over the whole canvas, top to bottom: title bar, hours, the boss beside the three counters, the
    /// stage's mode buttons, the stamina cost with the tycoon toggle, the drops of the chosen mode, the status block
    /// and the fight button.
    /// </summary>
    public static QuizScorePanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        QuizScorePanel p = null!;
        Ui.Build(parent, "QuizScorePanel", n =>
        {
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            EventLobbyLayout.header(n, p, p.OnClickReturn);
            n.Child("TimeDesc", t => t.Anchor(AnchorPreset.Top).At(0, -200, 940, 60).RichText(out p.timeDesc, "", 36, Soft));
            p.targetPreviewWidget = EventTargetPreviewWidget.build(n, -280, 540);
            p.targetPreviewWidget.transform.localScale = new System.Numerics.Vector3(BossScale, BossScale, 1);
            n.Child("Counters", c =>
            {
                c.At(230, 540, 560, 330).RowFace(Edge, raycastTarget: false).Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(Frame, raycastTarget: false));
                Counter(c, "Combo", 105, Dict.get("quiz_score_current_combo"), out p.currentCombo);
                Counter(c, "Keys", 0, Dict.get("quiz_score_key_number"), out p.keyNumber);
                Counter(c, "KeyProgress", -105, Dict.get("quiz_score_key_progress"), out p.keyProgress);
            });
            n.Child("Modes", m => StageDetailPanel.Modes(p, m.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -600, StageDetailPanel.Width, 200)));
            n.Child("Stamina", s => p.staminaWidget = StageDetailPanel.Stamina(s.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -805, 920, 76)));
            n.Child("Drops", d => StageDetailPanel.Drops(p, d.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -890, 920, 440)));
            p.statusWidget = EventStatusWidget.build(n, -570);
            p.fightButton = LabelButton(n, "FightButton", Dict.get("quiz_score_fight"), 0, -840, 560, 130, p.OnClickFightButton, out _, FightColor);
            // Off until the status reply has been applied; from then on the every-frame rule owns it.
            YKUtils.setButtonState(p.fightButton, false);
        });
        return p;
    }

    /// <summary>The boss preview's scale beside the counters.</summary>
    public const float BossScale = 0.7f;

    // One counter row: its caption at the left, its value at the right.
    private static void Counter(UiNode n, string name, float y, string caption, out Text? value)
    {
        Text v = null!;
        n.Child(name, c => c.At(0, y, 520, 100)
            .Child("Caption", l => l.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(0, 0).Size(340, 0).Text(caption, 30, Soft, TextAnchor.MiddleLeft))
            .Child("Value", l => l.Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(0, 0).Size(170, 0).Text(out v, "0", 50, Ink, TextAnchor.MiddleRight)));
        value = v;
    }
}
