using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Tag = YK.QuestionTagData.QuestionTag;

namespace YK.UI.QuestionTag;

/// <summary>
/// The scene "questiontag": the player's question categories, one series of five per page, six pages; a
/// row leads to the level-up confirmation. It opens and closes without animation.
/// </summary>
public sealed partial class QuestionTagPanel : YKUIBasePanel
{
    public Image? questionTagIcon;
    /// <summary>The series icons and the row picture of each series' categories, by series; none falls back to its colour.</summary>
    public Sprite?[] questionTagSp = [];
    public Sprite?[] questionCategoryItemBgSp = [];
    public RichText[] questionTagText = [];
    public QuestionCategoryItem[] questionCategoryItems = [];
    public QuestionTagConfirmPanel? confirmPanel;
    public GameObject? pageGobj;
    public YKSlideArea? slideArea;
    public YKPageView? pageView;
    public Text? crystalText;
    public List<Tag> seriesTagData = new();
    public int questionTagIndex;
    public int preCategoryIndex = -1;

    public override float openAnimation() => 0f;

    public override float closeAnimation() => 0f;

    protected override void Start()
    {
        base.Start();
        setPanel();
        open();
    }

    public void setPanel()
    {
        questionTagIndex = 0;
        setQusetionTag();
        pageView?.set(YKConstants.QUESTION_TAG_CATEGORY_MAX, 0);
        slideArea?.set(true, YKSlideArea.SlideMode.LeftRight, OnPageTuring);
        if (pageGobj?.transform is RectTransform rt) YKUIAnimation.floating(rt, 18, 2.5f);
        showCrystals();
    }

    /// <summary>Fills the page with series <see cref="questionTagIndex"/>.</summary>
    public void setQusetionTag()
    {
        if (questionTagIcon is not null)
        {
            var icon = at(questionTagSp, questionTagIndex);
            (questionTagIcon.sprite, questionTagIcon.color) = icon is null ? (null, QuestionTagColors.series(questionTagIndex)) : (icon, Color.white);
        }
        for (var i = 0; i < questionTagText.Length; i++)
        {
            questionTagText[i].text = Dict.get("common_question_tag_id" + (i + 1).ToString(CultureInfo.InvariantCulture));
            questionTagText[i].gameObject.SetActive(i == questionTagIndex);
        }
        seriesTagData = seriesTags(questionTagIndex);
        for (var i = 0; i < questionCategoryItems.Length && i < seriesTagData.Count; i++)
            questionCategoryItems[i].setItem(seriesTagData[i], clickCategoryButton, QuestionTagColors.series(questionTagIndex), at(questionCategoryItemBgSp, questionTagIndex));
        if (preCategoryIndex != -1)
        {
            questionCategoryItems[preCategoryIndex].setPitchClose(false);
            preCategoryIndex = -1;
        }
    }

    private static Sprite? at(Sprite?[] pictures, int i) => i >= 0 && i < pictures.Length ? pictures[i] : null;

    // A category the player state does not list yet is shown at level 0 and kept in the table, so a level-up
    // raises the same record the rows show.
    private static List<Tag> seriesTags(int series)
    {
        var table = UserData.Instance.questionTagData.tagTable;
        var list = new List<Tag>(5);
        for (var i = 1; i <= 5; i++)
        {
            var id = 5 * series + i;
            if (!table.TryGetValue(id, out var tag)) table[id] = tag = new Tag { category = id };
            list.Add(tag);
        }
        return list;
    }

    /// <summary>The page turn: 1 shows the previous series, −1 the next, both wrapping round.</summary>
    public void OnPageTuring(int dirX, int dirY)
    {
        var max = YKConstants.QUESTION_TAG_CATEGORY_MAX;
        if (dirX == 1) questionTagIndex = (questionTagIndex + max - 1) % max;
        else if (dirX == -1) questionTagIndex = (questionTagIndex + 1) % max;
        else return;
        pageView?.set(max, questionTagIndex);
        if (pageGobj is not null) StartCoroutine(YKUIAnimation.pageSlide(pageGobj, dirX, setQusetionTag, null));
        else setQusetionTag();
    }

    /// <summary>A row's press: highlights the row and opens the confirmation for its category.</summary>
    public void clickCategoryButton(int idx, Tag tagData)
    {
        questionCategoryItems[idx].setPitchClose(true);
        if (preCategoryIndex != -1 && preCategoryIndex != idx) questionCategoryItems[preCategoryIndex].setPitchClose(false);
        preCategoryIndex = idx;
        if (confirmPanel is null) return;
        confirmPanel.gameObject.SetActive(true);
        confirmPanel.setConfirmPanel(tagData, fromConfirmPanel, QuestionTagColors.series(questionTagIndex), at(questionCategoryItemBgSp, questionTagIndex));
    }

    /// <summary>After a level-up: the rows and the crystal count show the new state.</summary>
    public void fromConfirmPanel()
    {
        for (var i = 0; i < questionCategoryItems.Length && i < seriesTagData.Count; i++) questionCategoryItems[i].updateItem(seriesTagData[i]);
        showCrystals();
    }

    private void showCrystals()
    {
        if (crystalText is not null) crystalText.text = UserData.Instance.crystal.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.party);
}
