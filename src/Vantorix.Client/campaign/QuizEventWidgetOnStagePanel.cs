using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Stage;

/// <summary>
/// The quiz-score event's foldable status on the stage map of its area: score, rank, combo, keys and key progress,
/// and the button to the event's lobby. Hidden on every other map and for any reply but a status.
/// </summary>
public sealed class QuizEventWidgetOnStagePanel : MonoBehaviour
{
    public const float SHOWN_X = 389, HIDDEN_X = 775;

    public GameObject? unfoldedObj, foldedObj;
    public Text? score, ranking, currentCombo, keyNumber, keyProgress;
    public StagePanel? stagePanel;
    public RectTransform? rect;
    public CanvasGroup? cg;

    /// <summary>A status reply (2000) shows the widget with its figures; anything else hides it. An unreadable status hides it too.</summary>
    public void setup(int ret, YKBinaryReader? br, StagePanel? stagePanel)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null)
        {
            gameObject.SetActive(false);
            return;
        }
        var status = UserData.Instance.quizScoreStatus;
        try
        {
            status.fromByteArray(br);
        }
        catch (IOException e)
        {
            Log.Warning("quiz score status unreadable: " + e.Message);
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        this.stagePanel = stagePanel;
        set(score, S(status.score));
        set(ranking, status.ranking is > 0 and <= 100 ? S(status.ranking) : Dict.get("event_ranking_not_on_leaderboard"));
        set(currentCombo, S(status.currentCombo));
        set(keyNumber, S(status.keyNumber));
        set(keyProgress, S(status.keyProgress));
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void set(Text? t, string s)
    {
        if (t.Alive()) t!.text = s;
    }

    /// <summary>Slides in from the right edge while fading in; the time is always 0.3 s.</summary>
    public void open(float time) => slide(SHOWN_X, 1);

    public void close(float time) => slide(HIDDEN_X, 0);

    private void slide(float x, float alpha)
    {
        if (!gameObject.activeSelf || !rect.Alive()) return;
        rect!.DOAnchorPosX(x, YKUIBasePanel.StandardAnimationTime).SetEase(Ease.OutCubic);
        cg.OrNull()?.DOFade(alpha, YKUIBasePanel.StandardAnimationTime).SetEase(Ease.OutCubic);
    }

    public void onClickUnfold()
    {
        foldedObj.OrNull()?.SetActive(false);
        unfoldedObj.OrNull()?.SetActive(true);
    }

    public void onClickFold()
    {
        unfoldedObj.OrNull()?.SetActive(false);
        foldedObj.OrNull()?.SetActive(true);
    }

    public void onClickToQuizEventPanelButton() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.quiz_score);

    /// <summary>The widget beside the map's right edge, below the counters; it starts hidden and out of the picture.</summary>
    public static QuizEventWidgetOnStagePanel create(GameObject parent)
    {
        QuizEventWidgetOnStagePanel w = null!;
        Ui.Build(parent, "QuizEventWidget", n =>
        {
            // Hung from the top edge just under the counters: the map panel's height depends on the bars around it,
            // so a place counted from its centre ran into them on shorter panels.
            n.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(HIDDEN_X, -350, 300, 330).Add(out w);
            w.rect = n.Rect;
            w.cg = n.GameObject.AddComponent<CanvasGroup>();
            w.cg.alpha = 0;
            n.Child("Unfolded", u =>
            {
                w.unfoldedObj = u.Stretch().Image(null, new Color(0.05f, 0.06f, 0.09f, 0.85f)).GameObject;
                var rows = new (string Key, Action<Text> Keep)[]
                {
                    ("common_quizscore", t => w.score = t), ("common_quizranking", t => w.ranking = t), ("quiz_score_current_combo", t => w.currentCombo = t),
                    ("quiz_score_key_number", t => w.keyNumber = t), ("quiz_score_key_progress", t => w.keyProgress = t),
                };
                for (var i = 0; i < rows.Length; i++)
                {
                    var (key, keep) = rows[i];
                    var y = -12 - i * 44;
                    u.Child("Row" + i, r => r.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, y).Size(-24, 42)
                        .Child("Label", l => l.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(0, 0).Size(170, 0).Text(Dict.get(key), 26, Soft, TextAnchor.MiddleLeft))
                        .Child("Value", l => l.Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(0, 0).Size(110, 0).Text(out var t, "", 28, Ink, TextAnchor.MiddleRight).Do(_ => keep(t))));
                }
                LabelButton(u, "ToEventButton", Dict.get("stage_quiz_widget_to_event"), -30, -128, 200, 60, () => w.onClickToQuizEventPanelButton(), out _);
                LabelButton(u, "FoldButton", Dict.get("stage_quiz_widget_fold"), 110, -128, 60, 60, () => w.onClickFold(), out _, Muted);
            });
            n.Child("Folded", f =>
            {
                w.foldedObj = f.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, 0, 300, 70).ButtonFace(new Color(0.05f, 0.06f, 0.09f, 0.85f)).Button(() => w.onClickUnfold()).Active(false).GameObject;
                f.Child("Label", l => l.Stretch().Text(Dict.get("stage_quiz_widget_unfold"), 28, Ink));
            });
            n.Active(false);
        });
        return w;
    }
}
