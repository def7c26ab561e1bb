using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// Score and combo of a quiz-score battle, counted here from the answers for display only; the server keeps its
/// own count.
/// </summary>
public sealed partial class QuizEventInfo : MonoBehaviour
{
    public const float ComboSlide = 700f;

    public RichText? scoreText, comboText;
    public GameObject? scoreObject, comboObject;
    public RectTransform? comboObjectRect, comboValueRect;
    public int scoreValue, comboValue;
    public QuizScoreEventDef? conf;

    public void setup(bool active, int combo)
    {
        scoreObject.OrNull()?.SetActive(active);
        comboObject.OrNull()?.SetActive(active);
        if (!active) return;
        comboValue = combo;
        scoreValue = 0;
        conf = DefManager.Instance.quizScoreEventDef;
        show();
    }

    public void showCombo()
    {
        if (comboObjectRect.OrNull() is { } r) HudLooks.slideX(r, -ComboSlide, true);
    }

    public void hideCombo()
    {
        if (comboObjectRect.OrNull() is { } r) HudLooks.slideX(r, ComboSlide, false);
    }

    /// <summary>A right answer scores the base and a bonus for the combo before it (capped); a wrong one the base alone and ends the combo.</summary>
    public void updateInfo(bool correct)
    {
        var c = conf ?? DefManager.Instance.quizScoreEventDef;
        if (correct)
        {
            scoreValue += c.baseScore + c.bonusScore * Math.Min(comboValue, c.bonusComboLimit);
            comboValue = Math.Min(comboValue + 1, c.displayComboLimit);
        }
        else
        {
            scoreValue += c.baseScore;
            comboValue = 0;
        }
        show();
        if (correct)
        {
            if (comboValueRect.OrNull() is { } v)
            {
                v.DOKill();
                v.localScale = new Vector3(3, 3, 1);
                v.DOScale(1f, 0.3f).SetEase(Ease.InCubic);
            }
        }
        else
        {
            HudLooks.shake(comboObjectRect);
        }
    }

    private void show()
    {
        if (scoreText.Alive()) scoreText!.text = HudLooks.num(scoreValue);
        if (comboText.Alive()) comboText!.text = HudLooks.num(comboValue);
    }
}
