using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using Tag = YK.QuestionTagData.QuestionTag;

namespace YK.UI.QuestionTag;

/// <summary>
/// One question category row: its name, level and the crystals of the next level. A row whose category has caught
/// up with the player's level, has reached the top, or costs more crystals than the player holds is locked and
/// ignores presses.
/// </summary>
public sealed class QuestionCategoryItem : MonoBehaviour
{
    public Image? categoryImage;
    public RichText? categoryName;
    public Button? button;
    public GameObject? needAmountGobj;
    public RichText? categoryLv;
    public RichText? crystalNeed;
    public GameObject? lockGobj;
    public GameObject? pitchGobj;
    public GameObject? upgradeEffect;
    public GameObject? tipsGobj;
    public Text? lvLowTips;
    public GameObject? lvMaxTips;
    public GameObject? levelUpEffect;
    public Action<int, Tag>? clickAction;
    public Tag? tagData;

    public void setItem(Tag tagData, Action<int, Tag> clickAction, Color rowColor, Sprite? picture = null)
    {
        this.clickAction = clickAction;
        this.tagData = tagData;
        showName(tagData, rowColor, picture);
        updateItem(tagData);
    }

    // The series' row picture when the art has one; its colour on a plain square otherwise.
    private void showName(Tag tag, Color rowColor, Sprite? picture)
    {
        if (categoryImage is not null) (categoryImage.sprite, categoryImage.color) = picture is null ? (null, rowColor) : (picture, Color.white);
        if (categoryName is not null)
            categoryName.text = YKText.escapeRichText(DefManager.Instance.questionCategoryTable.TryGetValue(tag.category, out var def) ? def.name : string.Empty);
    }

    /// <summary>Level, cost and the lock, tips and effect that follow from them.</summary>
    public void updateItem(Tag tag)
    {
        tagData = tag;
        showLevel(tag);
        lockGobj?.SetActive(false);
        tipsGobj?.SetActive(false);
        lvLowTips?.gameObject.SetActive(false);
        lvMaxTips?.SetActive(false);
        needAmountGobj?.SetActive(true);
        setButton(true);

        var cost = tag.getNextLevelCost();
        var affordable = UserData.Instance.isCrystalEnough(cost);
        if (crystalNeed is not null)
            crystalNeed.text = (affordable ? YKText.colorWhite : QuestionTagColors.ShortRed) + cost.ToString(CultureInfo.InvariantCulture) + YKText.colorEnd;
        if (!affordable)
        {
            lockGobj?.SetActive(true);
            setButton(false);
        }
        if (tag.isLock())
        {
            lockGobj?.SetActive(true);
            setButton(false);
            if (tag.isLvMax())
            {
                needAmountGobj?.SetActive(false);
                lvMaxTips?.SetActive(true);
            }
            else
            {
                tipsGobj?.SetActive(true);
                if (lvLowTips is not null)
                {
                    lvLowTips.gameObject.SetActive(true);
                    lvLowTips.text = Dict.get("questiontag_upgrade_lv_low");
                }
            }
        }
        upgradeEffect?.SetActive(affordable && !tag.isLock());
    }

    private void showLevel(Tag tag)
    {
        if (categoryLv is not null)
            categoryLv.text = YKText.colorLabel + Dict.get("common_lv") + " " + tag.level.ToString(CultureInfo.InvariantCulture) + YKText.colorEnd;
    }

    private void setButton(bool on)
    {
        if (button is not null) YKUtils.setButtonState(button, on);
    }

    /// <summary>The confirmation's display of the chosen category: name, level and picture, without the level-up flash.</summary>
    public void setConfirmItem(Tag tag, Color rowColor, Sprite? picture = null)
    {
        tagData = tag;
        showName(tag, rowColor, picture);
        showLevel(tag);
        levelUpEffect?.SetActive(false);
    }

    public void showLevelUpEffect()
    {
        levelUpEffect?.SetActive(true);
        SoundManager.Instance.OrNull()?.playSE(255);
    }

    /// <summary>The row's press; a locked or unaffordable category does nothing.</summary>
    public void OnClickItem(int idx)
    {
        if (tagData is null || tagData.isLock() || !UserData.Instance.isCrystalEnough(tagData.getNextLevelCost())) return;
        clickAction?.Invoke(idx, tagData);
    }

    /// <summary>The selection highlight, its pulse restarted when shown.</summary>
    public void setPitchClose(bool isPitch)
    {
        if (pitchGobj is null) return;
        pitchGobj.SetActive(isPitch);
        if (isPitch && pitchGobj.GetComponent<CanvasGroup>() is { } cg)
        {
            Vantorix.Engine.Tweens.Tweening.Kill(cg);
            cg.alpha = 1f;
            cg.DOFade(0.45f, 0.6f).SetLoops(-1, Vantorix.Engine.Tweens.LoopType.Yoyo);
        }
    }
}

/// <summary>Colours of the category screen.</summary>
public static class QuestionTagColors
{
    /// <summary>The cost the player cannot pay; light enough to read on the dark rows.</summary>
    public const string ShortRed = "<color=#ff7a70>";

    private static readonly Color[] Series =
    [
        new(0.20f, 0.30f, 0.55f, 1f), new(0.45f, 0.22f, 0.30f, 1f), new(0.22f, 0.40f, 0.28f, 1f),
        new(0.42f, 0.32f, 0.16f, 1f), new(0.34f, 0.22f, 0.46f, 1f), new(0.18f, 0.38f, 0.42f, 1f),
    ];

    /// <summary>The rows' colour of series 0 to 5.</summary>
    public static Color series(int s) => Series[((s % Series.Length) + Series.Length) % Series.Length];
}
