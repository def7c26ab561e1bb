using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// The small question-category badge of the battle screen: the category's name and a bonus in percent on the
/// background of the category's series. The engine shows with it the level the chosen attacker fights at and the
/// damage bonus of either side.
/// </summary>
public sealed partial class QuestionTagIcon : MonoBehaviour
{
    public RichText? tagName, bounsText;
    public Image? bg;

    /// <summary>A bonus of 0 or less hides the badge.</summary>
    public void setup(int tagId, float bonus)
    {
        if (bonus <= 0)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        var def = DefManager.Instance.questionCategoryTable.TryGetValue(tagId, out var d) ? d : null;
        if (tagName.Alive()) tagName!.text = def?.name ?? string.Empty;
        showBonus(bonus);
        if (bg.Alive() && def is not null && CommonSprites.Instance.OrNull() is { } sprites)
        {
            var i = def.superiorCategory - 1;
            if (i >= 0 && i < sprites.questionTagIconBg.Length) bg!.sprite = sprites.questionTagIconBg[i];
        }
    }

    /// <summary>"+", the bonus with at most one decimal, "%".</summary>
    public static string bonusText(float bonus) => "+" + YKStringUtils.toDecimalString(bonus, 1) + "%";

    private void showBonus(float bonus)
    {
        if (bounsText.Alive()) bounsText!.text = bonusText(bonus);
    }

    public void correctAnswer()
    {
        if (!gameObject.activeSelf || bounsText.OrNull() is not { } t) return;
        t.transform.DOKill();
        t.transform.localScale = Vector3.One;
        t.transform.DOScale(2f, 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    public void wrongAnswer(float bonus)
    {
        if (!gameObject.activeSelf) return;
        showBonus(bonus);
        HudLooks.shake(transform);
    }
}
