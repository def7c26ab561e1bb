using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The pages of one help key: title, picture and up to six paragraphs a page, turned by swiping or the arrows,
/// with page dots. The close button shows on the last page. First-visit help flies into the help button of the
/// title bar or status bar when it closes; otherwise it slides out. Destroyed when closed.
/// </summary>
public sealed partial class HelpDetailPanel : YKUIBasePanel
{
    public enum CloseAnimationType { normal = 0, tutorial = 1 }

    public const int HELP_DESCRIPTION_ITEM_MAX = 6;

    /// <summary>Each half of the fly-away: the flight, then the fade with the disappear effect.</summary>
    public const float FlyAwayStep = 0.3f;

    public Text? title;
    public Image? helpImg;
    public RectTransform? createRoot;
    public YKSlideArea? slideArea;
    public YKPageView? pageView;
    public RectTransform? moveAnimationTrans, scaleAnimationTrans, slideContent;
    public GameObject? disappearEffect;
    public CanvasGroup? cg;
    public GameObject? closeButton;

    public List<HelpDef.HelpDetailDef> helpDetailList = new();
    public YKAction.Action? closeAction;
    public CloseAnimationType closeAnimationType;
    public int pageMax;
    public int currentPageIdx;
    public List<HelpDescItem> allDescItem = new();

    public override bool needDialogMask() => true;

    public void setHelpDetailPanel(List<HelpDef.HelpDetailDef> helpDetailList, YKAction.Action? closeAction, CloseAnimationType closeAnimationType)
    {
        this.helpDetailList = helpDetailList;
        this.closeAction = closeAction;
        var hasHelpButton = SceneTitle.Instance.Alive() || PlayerInfoPanel.Instance.Alive();
        this.closeAnimationType = closeAnimationType == CloseAnimationType.tutorial && hasHelpButton ? CloseAnimationType.tutorial : CloseAnimationType.normal;
        pageMax = helpDetailList.Count;
        if (slideArea.Alive())
        {
            slideArea!.set(pageMax > 1, YKSlideArea.SlideMode.LeftRight, onSlide);
            if (pageMax <= 1)
            {
                slideArea.activeLeftPager(false);
                slideArea.activeRightPager(false);
            }
        }
        if (pageView.Alive())
        {
            pageView!.gameObject.SetActive(pageMax > 1);
            if (pageMax > 1) pageView.set(pageMax, 0);
        }
        if (createRoot.Alive() && allDescItem.Count == 0)
        {
            for (var i = 0; i < HELP_DESCRIPTION_ITEM_MAX; i++)
            {
                var row = HelpDescItem.create(createRoot!.gameObject);
                row.gameObject.SetActive(false);
                allDescItem.Add(row);
            }
        }
        fitToPages();
        currentPageIdx = 0;
        setHelpDetailPanelSinglePage(0);
        open();
    }

    /// <summary>The page's picture, or null when it names none or the art does not have it.</summary>
    private static Sprite? pictureOf(HelpDef.HelpDetailDef page)
    {
        var sprites = CommonSprites.Instance.OrNull();
        var sprite = string.IsNullOrEmpty(page.imageName) ? null : sprites?.getHelpSp(page.imageName);
        return sprite is not null && ReferenceEquals(sprite, sprites?.noImage) ? null : sprite;
    }

    // Rows of the paragraph list: their height and the space between them.
    private const float ParagraphRow = 84, ParagraphGap = 14;

    // Above the content: the title bar; below it: the page dots and the close button.
    private const float TopPart = 120, BottomPart = 290, MinHeight = 520;

    /// <summary>
    /// The frame as high as its fullest page needs (picture and paragraphs), so that a page of one line does not
    /// sit alone on a tall empty panel; every page of the set keeps the same frame.
    /// </summary>
    private void fitToPages()
    {
        var content = 0f;
        foreach (var page in helpDetailList)
        {
            var rows = string.IsNullOrEmpty(page.desc) ? 0 : Math.Min(page.normalize().Length, HELP_DESCRIPTION_ITEM_MAX);
            var need = (pictureOf(page) is null ? 0 : -PictureRowTop) + rows * ParagraphRow + Math.Max(0, rows - 1) * ParagraphGap;
            content = Math.Max(content, need);
        }
        var height = Math.Clamp(TopPart + content + BottomPart, MinHeight, Height);
        if (moveAnimationTrans.OrNull() is { } move) move.sizeDelta = new System.Numerics.Vector2(move.sizeDelta.X, height);
        if (scaleAnimationTrans.OrNull()?.Find("Box") is { } box) box.sizeDelta = new System.Numerics.Vector2(box.sizeDelta.X, height);
        if (slideContent.OrNull() is { } slide) slide.sizeDelta = new System.Numerics.Vector2(slide.sizeDelta.X, height - 330);
        if (slideArea.Alive()) slideArea!.transform.sizeDelta = new System.Numerics.Vector2(slideArea.transform.sizeDelta.X, height - 330);
        if (closeButton.Alive() && closeButton!.transform is { } close) close.anchoredPosition = new System.Numerics.Vector2(close.anchoredPosition.X, -height / 2 + 90);
    }

    public void setHelpDetailPanelSinglePage(int i)
    {
        if (i < 0 || i >= helpDetailList.Count) return;
        currentPageIdx = i;
        var page = helpDetailList[i];
        if (title is not null && !string.IsNullOrEmpty(page.title)) title.text = page.title;
        if (helpImg is not null)
        {
            // A picture the art does not have is left out rather than shown as a blank box.
            var sprite = pictureOf(page);
            helpImg.gameObject.SetActive(sprite is not null);
            helpImg.sprite = sprite;
            // Without a picture the paragraphs take its place instead of leaving an empty band.
            if (createRoot.Alive()) createRoot!.anchoredPosition = new System.Numerics.Vector2(createRoot.anchoredPosition.X, sprite is null ? 0 : PictureRowTop);
        }
        var paragraphs = string.IsNullOrEmpty(page.desc) ? Array.Empty<string>() : page.normalize();
        for (var k = 0; k < allDescItem.Count; k++)
        {
            var shown = k < paragraphs.Length;
            allDescItem[k].gameObject.SetActive(shown);
            if (shown) allDescItem[k].setHelpDescItem(paragraphs[k]);
        }
        pageView.OrNull()?.updatePageView(i);
        var several = pageMax > 1;
        slideArea.OrNull()?.activeLeftPager(several && i != 0);
        slideArea.OrNull()?.activeRightPager(several && i != pageMax - 1);
        closeButton?.SetActive(i == pageMax - 1);
    }

    /// <summary>-1 (a swipe to the left) turns to the next page, 1 to the previous one; past either end nothing happens.</summary>
    public void onSlide(int direction, int _)
    {
        int next;
        if (direction == -1 && currentPageIdx < pageMax - 1) next = currentPageIdx + 1;
        else if (direction == 1 && currentPageIdx > 0) next = currentPageIdx - 1;
        else return;
        if (slideContent.Alive()) StartCoroutine(YKUIAnimation.pageSlide(slideContent!.gameObject, direction, () => setHelpDetailPanelSinglePage(next), null));
        else setHelpDetailPanelSinglePage(next);
    }

    public void onClickConfirmButton() => close();

    public override float closeAnimation()
    {
        if (closeAnimationType == CloseAnimationType.normal) return closeSelf();
        StartCoroutine(closeCompletedHelp());
        return 2 * FlyAwayStep;
    }

    /// <summary>The fly-away: towards the help button while shrinking, then the fade with the disappear effect.</summary>
    public IEnumerator closeCompletedHelp()
    {
        var target = SceneTitle.Instance.Alive() ? SceneTitle.Instance!.getHelpButtonWorldPosition()
            : PlayerInfoPanel.Instance.Alive() ? PlayerInfoPanel.Instance!.getHelpButtonWorldPosition() : transform.position;
        moveAnimationTrans?.DOMove(target, FlyAwayStep).SetEase(Ease.InCubic);
        scaleAnimationTrans?.DOScale(Vector3.Zero, FlyAwayStep).SetEase(Ease.InCubic);
        yield return new WaitForSeconds(FlyAwayStep);
        if (cg is not null) cg.alpha = 0f;
        disappearEffect?.SetActive(true);
        yield return new WaitForSeconds(FlyAwayStep);
    }

    public override void onClose()
    {
        var action = closeAction;
        closeAction = null;
        GameObject.Destroy(gameObject);
        action?.Invoke();
    }
}
