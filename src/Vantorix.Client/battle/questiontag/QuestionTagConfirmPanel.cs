using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using Tag = YK.QuestionTagData.QuestionTag;

namespace YK.UI.QuestionTag;

/// <summary>
/// The level-up confirmation of one category: the category's card and its cost. A confirmed level-up turns the
/// card over to the new level and stays open while the next level can be paid for and is allowed, so the player
/// can raise the same category again.
/// </summary>
public sealed class QuestionTagConfirmPanel : MonoBehaviour
{
    public QuestionCategoryItem? questionTagItem;
    public RichText? costTips;
    public Tag? tagData;
    public Action? returnToFromPanel;
    public Color tagSprite;
    public Sprite? tagPicture;
    public GameObject? faceGobj;

    /// <summary>True while a "taglevelup" is out: a second press sends nothing.</summary>
    public bool requestPending { get; private set; }

    public void setConfirmPanel(Tag tagData, Action returnToFromPanel, Color tagSprite, Sprite? tagPicture = null)
    {
        this.tagData = tagData;
        this.returnToFromPanel = returnToFromPanel;
        this.tagSprite = tagSprite;
        this.tagPicture = tagPicture;
        setTitleAndCost(tagData);
        StartCoroutine(openConfirmPanel());
    }

    public void setTitleAndCost(Tag tag)
    {
        questionTagItem?.setConfirmItem(tag, tagSprite, tagPicture);
        if (costTips is not null) costTips.text = Dict.get("questiontag_upgrade_confirm_tips", tag.getNextLevelCost().ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickConfirmButton()
    {
        if (tagData is null || requestPending) return;
        requestPending = true;
        NetManager.linkFor(NetConstants.API_QUESTION_TAG_LEVEL_UP)?.sendGeneralRequest(NetConstants.API_QUESTION_TAG_LEVEL_UP, new WebForm().AddField("category", tagData.category), resQuestionTagLvUp);
    }

    public void OnClickClose() => StartCoroutine(closeConfirmPanel());

    /// <summary>
    /// 0: the server took the crystals and raised the level, so the local copies follow. Any other code changes
    /// nothing; the player is told and the confirmation stays open.
    /// </summary>
    public void resQuestionTagLvUp(int ret)
    {
        requestPending = false;
        if (tagData is null) return;
        if (ret != 0)
        {
            YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("questiontag_upgrade_failed"), MessageBoxType.Confirm);
            return;
        }
        UserData.Instance.useCrystal(tagData.getNextLevelCost());
        tagData.LevelUpTag();
        StartCoroutine(upgradeResult());
    }

    public IEnumerator openConfirmPanel()
    {
        var release = YKUtils.holdBlock();
        try
        {
            YKUIAnimation.open_Normal(gameObject);
            yield return new WaitForSeconds(0.3f);
        }
        finally
        {
            release();
        }
    }

    public IEnumerator closeConfirmPanel()
    {
        var release = YKUtils.holdBlock();
        try
        {
            YKUIAnimation.close_Normal(gameObject);
            yield return new WaitForSeconds(0.3f);
        }
        finally
        {
            release();
        }
        gameObject.SetActive(false);
    }

    public IEnumerator upgradeResult()
    {
        var tag = tagData!;
        var release = YKUtils.holdBlock();
        try
        {
            if (faceGobj is not null) StartCoroutine(YKUIAnimation.turnOverAnimation1(faceGobj));
            questionTagItem?.showLevelUpEffect();
            yield return new WaitForSeconds(0.35f);
            if (costTips is not null)
                costTips.text = tag.isLvMax()
                    ? Dict.get("questiontag_upgrade_confirm_lv_max")
                    : Dict.get("questiontag_upgrade_confirm_tips", tag.getNextLevelCost().ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(0.35f);
            questionTagItem?.setConfirmItem(tag, tagSprite);
        }
        finally
        {
            release();
        }
        if (tag.isLock() || !UserData.Instance.isCrystalEnough(tag.getNextLevelCost())) StartCoroutine(closeConfirmPanel());
        returnToFromPanel?.Invoke();
    }
}
