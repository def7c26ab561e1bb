using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class QuizScorePanel
{
    private static readonly Color Backdrop = new(0.10f, 0.09f, 0.18f, 1f);
    private static readonly Color FightColor = new(0.88f, 0.42f, 0.16f, 1f);

    /// <summary>The scene "quiz_score": the scene canvases and the lobby on the main one, under the status bar.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    /// <summary>The lobby over the whole canvas: title bar, hours, boss, the three counters, the status block and the fight button.</summary>
    public static QuizScorePanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        QuizScorePanel p = null!;
        Ui.Build(parent, "QuizScorePanel", n =>
        {
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            EventLobbyLayout.header(n, p, p.OnClickReturn);
            n.Child("TimeDesc", t => t.Anchor(AnchorPreset.Top).At(0, -200, 940, 60).RichText(out p.timeDesc, "", 36, Soft));
            p.targetPreviewWidget = EventTargetPreviewWidget.build(n, 0, 430);
            n.Child("Counters", c =>
            {
                c.At(0, 80, 940, 150).Image(null, Edge, raycastTarget: false).Child("Fill", f => f.Stretch(4, 4, 4, 4).Image(null, Frame, raycastTarget: false));
                Counter(c, "Combo", -310, Dict.get("quiz_score_current_combo"), out p.currentCombo);
                Counter(c, "Keys", 0, Dict.get("quiz_score_key_number"), out p.keyNumber);
                Counter(c, "KeyProgress", 310, Dict.get("quiz_score_key_progress"), out p.keyProgress);
            });
            p.statusWidget = EventStatusWidget.build(n, -230);
            p.fightButton = LabelButton(n, "FightButton", Dict.get("quiz_score_fight"), 0, -620, 560, 150, p.OnClickFightButton, out _, FightColor);
            // Off until the status reply has been applied; from then on the every-frame rule owns it.
            YKUtils.setButtonState(p.fightButton, false);
        });
        return p;
    }

    private static void Counter(UiNode n, string name, float x, string caption, out Text? value)
    {
        Text v = null!;
        n.Child(name, c => c.At(x, 0, 290, 130)
            .Child("Caption", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, -10).Size(0, 50).Text(caption, 30, Soft))
            .Child("Value", l => l.Anchor(AnchorPreset.StretchBottom).Pos(0, 10).Size(0, 64).Text(out v, "0", 50, Ink)));
        value = v;
    }
}
