using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.QuestionTag;

/// <summary>
/// The small category badge of the battle screen: the category's name and its bonus ("+12.5%"), on the colour of
/// its series. A bonus of 0 or less hides it.
/// </summary>
public sealed class QuestionTagIcon : MonoBehaviour
{
    public RichText? tagName;
    public RichText? bounsText;
    public Image? bg;

    public void setup(int tagId, float bonus)
    {
        if (bonus <= 0)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        var def = DefManager.Instance.questionCategoryTable.TryGetValue(tagId, out var d) ? d : null;
        if (tagName is not null) tagName.text = YKText.escapeRichText(def?.name ?? string.Empty);
        if (bounsText is not null) bounsText.text = bonusText(bonus);
        if (bg is not null)
        {
            var series = (def?.superiorCategory ?? 1) - 1;
            var sprites = CommonSprites.Instance?.questionTagIconBg;
            if (sprites is not null && series >= 0 && series < sprites.Length && sprites[series] is { } sp) bg.sprite = sp;
            else bg.color = QuestionTagColors.series(series);
        }
    }

    /// <summary>"+", the bonus with at most one decimal, "%".</summary>
    public static string bonusText(float bonus) => "+" + YKStringUtils.toDecimalString(bonus, 1) + "%";

    public void correctAnswer()
    {
        if (!gameObject.activeSelf || bounsText is null) return;
        bounsText.rectTransform.DOScale(new Vector3(2, 2, 1), 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    public void wrongAnswer(float bonus)
    {
        if (!gameObject.activeSelf) return;
        if (bounsText is not null) bounsText.text = bonusText(bonus);
        if (transform is RectTransform rt) rt.DOShakeAnchorPos(0.3f, 20, 20, 90, false, true);
    }
}
