using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK.UI.Stage;

/// <summary>One content of the world map: up to six area buttons side by side, the centred one in front.</summary>
public sealed class AreaContentItem : MonoBehaviour
{
    public const float AREA_SPACING = 540f, SIDE_RAISE = 155f, SIDE_SCALE = 0.8f;

    public RectTransform? contentTrans;
    public AreaItem?[] areas = new AreaItem?[AreaMapRules.MAX_AREAS];
    public List<AreaDef> list = new();
    public int areaIdx;
    public int areaType;
    public bool[] lockInfo = [];

    /// <summary>Number of areas laid out (no more than the buttons).</summary>
    public int count => Math.Min(list.Count, areas.Length);

    /// <summary>
    /// Lays the areas out: <paramref name="defineList"/> when given (every entry not among the open
    /// <paramref name="areaDefList"/> locked), else the open areas themselves; the remembered position is centred.
    /// </summary>
    public void setItem(List<AreaDef> areaDefList, int areaType, List<AreaDef>? defineList, YKAction.Action<int> clickAction)
    {
        this.areaType = areaType;
        list = defineList ?? areaDefList;
        var open = areaDefList.Select(a => a.id).ToHashSet();
        lockInfo = list.Select(a => !open.Contains(a.id)).ToArray();
        var local = LocalUserData.Instance;
        areaIdx = AreaMapRules.clampIndex(areaType switch
        {
            AreaMapRules.CONTENT_EVENT => local.currentAreaIndexEvent,
            AreaMapRules.CONTENT_STORY => local.currentAreaIndexStory,
            _ => local.currentAreaIndexDaily,
        }, list.Count);
        if (contentTrans.Alive()) contentTrans!.localPosition = new Vector3(-AREA_SPACING * areaIdx, contentTrans.localPosition.Y, 0);
        for (var i = 0; i < areas.Length; i++)
        {
            if (areas[i].OrNull() is not { } button) continue;
            button.areaEffect(0.5f * i);
            var shown = i < list.Count;
            button.gameObject.SetActive(shown);
            if (!shown) continue;
            var centre = i == areaIdx;
            button.transform.localPosition = new Vector3(AREA_SPACING * i, centre ? 0 : SIDE_RAISE, 0);
            button.transform.localScale = centre ? Vector3.One : new Vector3(SIDE_SCALE, SIDE_SCALE, 1);
            button.setItem(list[i], clickAction, i, lockInfo[i]);
            button.setCentred(centre);
        }
    }

    /// <summary>Whether the centred area is locked (an empty content counts as locked).</summary>
    public bool getCurrentSelectedAreaIsUnLock() => lockInfo.ElementAtOrDefault(areaIdx) || lockInfo.Length == 0;

    /// <summary>
    /// A horizontal swipe: the neighbour comes to the centre, the background shifts a little, and the callback starts
    /// the information panel's change. False when there is no area that way.
    /// </summary>
    public bool areaMoveEffect(int dir, RectTransform? bg, YKAction.Action<bool, bool, float> setAreaInfoPanel)
    {
        if (AreaMapRules.slideTo(areaIdx, dir, list.Count) is not { } next) return false;
        var oldLocked = getCurrentSelectedAreaIsUnLock();
        if (bg.Alive()) bg!.DOLocalMoveX(bg!.localPosition.X + 35 * dir, AreaPanel.AREA_ANIMATION_TIME_AXISX).SetEase(Ease.InOutCubic);
        for (var i = 0; i < count; i++)
        {
            if (areas[i].OrNull() is not { } button) continue;
            if (i == next) button.moveX(-dir, true);
            else if (i == areaIdx) button.moveX(-dir, false);
            else button.moveEffectNormal(-dir);
            button.setCentred(i == next);
        }
        areaIdx = next;
        setAreaInfoPanel(oldLocked, getCurrentSelectedAreaIsUnLock(), AreaPanel.AREA_ANIMATION_TIME_AXISX);
        return true;
    }

    /// <summary>The vertical switch: the content moves 3000 by the direction, after 0.2 s when it is the one being left.</summary>
    public void moveY(int dir, bool isCenter)
    {
        var rt = transform;
        var to = rt.localPosition.Y + AreaMapRules.CONTENT_SPACING * dir;
        var t = rt.DOLocalMoveY(to, AreaPanel.AREA_ANIMATION_TIME_AXISY).SetEase(Ease.InOutCubic);
        // The content left starts at once and waits itself; the others are started 0.2 s later: all move together.
        if (!isCenter) t.SetDelay(0.2f);
    }
}

/// <summary>One area button: the area's animated artwork (or its black silhouette while locked), floating gently.</summary>
public sealed partial class AreaItem : MonoBehaviour
{
    public RectTransform? content;
    public Image? icon;
    public RectTransform? iconRoot;
    public Image? _lock;
    public Button? confirm;
    public ITextLabel? areaName;
    public int index;
    public YKAction.Action<int>? clickAction;
    /// <summary>The artwork built for the open area, with its animation script.</summary>
    public GameObject? artwork;

    private bool _floating, _locked, _centred;

    /// <summary>Only the centred button of an open area takes a press and shows its name; its neighbours only show where the row goes.</summary>
    public void setCentred(bool centred)
    {
        _centred = centred;
        if (confirm.Alive()) confirm!.interactable = centred && !_locked;
        // The neighbours reach past the screen's edges: only the centred area is named.
        if (areaName is Component c && c.Alive()) c.gameObject.SetActive(centred);
    }
    private int _artworkOf = -1;

    public void setItem(AreaDef areaDef, YKAction.Action<int> clickAction, int index, bool locked)
    {
        this.clickAction = clickAction;
        this.index = index;
        gameObject.name = "Area" + index.ToString(CultureInfo.InvariantCulture);
        CardParts.SetText(areaName, areaDef.name);
        _lock.OrNull()?.gameObject.SetActive(locked);
        _locked = locked;
        setCentred(_centred);
        var bundles = AssetBundleManager.Instance.OrNull();
        if (locked)
        {
            dropArtwork();
            showIcon(bundles?.loadWorldIconSprite(areaDef.areaIconId), Color.black);
            return;
        }
        if (_artworkOf != areaDef.areaIconId)
        {
            dropArtwork();
            if (iconRoot.Alive() && bundles?.loadWorldIconPrefab(areaDef.areaIconId) is { } json && Vantorix.Engine.Layout.SceneTemplate.FromJson(json) is { } template)
            {
                artwork = WorldTemplates.create(template, iconRoot!.gameObject, path => bundles.loadWorldTemplateSprite(path)).Root;
                // The artwork is drawn large; it is shrunk into the button, which clips what its animation moves outside.
                if (template.Width > 0) artwork.transform.localScale = new Vector3(iconRoot.rect.width / template.Width, iconRoot.rect.width / template.Width, 1);
                _artworkOf = areaDef.areaIconId;
            }
        }
        if (artwork.Alive()) icon.OrNull()?.gameObject.SetActive(false);
        else showIcon(bundles?.loadWorldIconSprite(areaDef.areaIconId), Color.white);
    }

    private void showIcon(Sprite? sprite, Color tint)
    {
        if (!icon.Alive()) return;
        icon!.sprite = sprite;
        icon.color = tint;
        icon.gameObject.SetActive(sprite is not null);
    }

    private void dropArtwork()
    {
        if (artwork.Alive()) GameObject.Destroy(artwork!);
        artwork = null;
        _artworkOf = -1;
    }

    public void onClick() => clickAction?.Invoke(index);

    /// <summary>A move one place sideways, into the centre (raised back down, full size) or out of it.</summary>
    public void moveX(int dir, bool isCenter)
    {
        var rt = transform;
        YKSceneManager.blockScreen(true);
        rt.DOLocalMoveY(rt.localPosition.Y + (isCenter ? -AreaContentItem.SIDE_RAISE : AreaContentItem.SIDE_RAISE), AreaPanel.AREA_ANIMATION_TIME_AXISX).SetEase(Ease.Linear);
        rt.DOLocalMoveX(rt.localPosition.X - AreaContentItem.AREA_SPACING * dir, AreaPanel.AREA_ANIMATION_TIME_AXISX).SetEase(Ease.Linear);
        var s = isCenter ? 1f : AreaContentItem.SIDE_SCALE;
        rt.DOScale(new Vector3(s, s, 1), AreaPanel.AREA_ANIMATION_TIME_AXISX).SetEase(Ease.Linear).OnComplete(() => YKSceneManager.blockScreen(false));
    }

    /// <summary>A move one place sideways for a button that is neither entering nor leaving the centre.</summary>
    public void moveEffectNormal(int dir)
    {
        var rt = transform;
        YKSceneManager.blockScreen(true);
        rt.DOLocalMoveX(rt.localPosition.X - AreaContentItem.AREA_SPACING * dir, AreaPanel.AREA_ANIMATION_TIME_AXISX).SetEase(Ease.Linear)
            .OnComplete(() => YKSceneManager.blockScreen(false));
    }

    /// <summary>The floating part rises 35 and sinks back, forever, after the delay; started once.</summary>
    public void areaEffect(float delay)
    {
        if (_floating || !content.Alive()) return;
        _floating = true;
        content!.DOLocalMoveY(35, 2.5f).SetRelative().SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo).SetDelay(delay);
    }
}

/// <summary>The information panel of the centred area: name, question categories, description, completion, quiz-score label.</summary>
public sealed partial class AreaInfoPanel : MonoBehaviour
{
    public GameObject? completionGobj;
    public ITextLabel?[] areaCompletion = new ITextLabel?[YKConstants.STAGE_MODE_NUMBER];
    public ITextLabel? areaName;
    public GameObject?[] questionTagText = new GameObject?[4];
    public Image?[] questionTagImage = new Image?[4];
    public ITextLabel?[] questionTagName = new ITextLabel?[4];
    public ITextLabel? areaDesc;
    public GameObject? quizScoreWidget;
    public ITextLabel? quizScoreLabel;
    public AreaDef? shown;

    public void setAreaInfoPanel(AreaDef areaDef)
    {
        shown = areaDef;
        gameObject.SetActive(true);
        var story = areaDef.eventType == 0;
        completionGobj.OrNull()?.SetActive(story);
        if (story)
        {
            var counts = UserData.Instance.stageData.getAreaModeClearCount(areaDef.id);
            var total = (areaDef.normalStageIds?.Length ?? 0).ToString(CultureInfo.InvariantCulture);
            for (var m = 0; m < areaCompletion.Length; m++)
                CardParts.SetText(areaCompletion[m], Dict.get("stage_map_completion_" + (m + 1), counts.ElementAtOrDefault(m).ToString(CultureInfo.InvariantCulture), total));
        }
        CardParts.SetText(areaName, areaDef.name);
        QuestionTags.show(areaDef.questionConf, questionTagText, questionTagImage, questionTagName, placeholderItself: true);
        CardParts.SetText(areaDesc, areaDef.description);
        quizScoreWidget.OrNull()?.SetActive(false);
        if (DefManager.Instance.getAreaCurrentOngoingEventType(areaDef.id) == YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY)
        {
            quizScoreWidget.OrNull()?.SetActive(true);
            CardParts.SetText(quizScoreLabel, Dict.get("quiz_score_title"));
        }
        openAnimation();
    }

    public void hide()
    {
        shown = null;
        gameObject.SetActive(false);
    }

    public void openAnimation() => slide(fromX: 200, toX: 0, toAlpha: 1);

    public void closeAnimation() => slide(fromX: 0, toX: 200, toAlpha: 0);

    // Slides the content sideways while it fades in or out.
    private void slide(float fromX, float toX, float toAlpha)
    {
        var rt = transform;
        rt.DOKill();
        rt.localPosition = new Vector3(fromX, rt.localPosition.Y, 0);
        rt.DOLocalMoveX(toX, AreaPanel.UI_ANIMATION_TIME);
        if (GetComponent<CanvasGroup>() is { } g)
        {
            g.alpha = 1 - toAlpha;
            g.DOFade(toAlpha, AreaPanel.UI_ANIMATION_TIME);
        }
    }
}

/// <summary>The four question-category slots of an area, shared by the world map's panel and the stage list.</summary>
public static class QuestionTags
{
    /// <summary>
    /// Slot i with a category shows its picture and name and hides its placeholder; a slot without one shows the
    /// placeholder (its parent, or with <paramref name="placeholderItself"/> the placeholder object itself).
    /// </summary>
    public static void show(QuestionConfiguration conf, GameObject?[] placeholders, Image?[] images, ITextLabel?[] names, bool placeholderItself)
    {
        var ids = conf.getQuestionCategory();
        var bgs = CardParts.Sprites?.questionTagIconBg;
        for (var i = 0; i < placeholders.Length; i++)
        {
            var id = ids.ElementAtOrDefault(i);
            var holder = placeholders[i].OrNull() is { } p ? (placeholderItself ? p : p.transform.parent?.gameObject ?? p) : null;
            holder.OrNull()?.SetActive(id == 0);
            images.ElementAtOrDefault(i).OrNull()?.gameObject.SetActive(id != 0);
            if (id == 0) continue;
            if (images.ElementAtOrDefault(i).OrNull() is { } img && id > 0) img.sprite = bgs?.ElementAtOrDefault((id - 1) / 5);
            CardParts.SetText(names.ElementAtOrDefault(i), DefManager.Instance.questionCategoryTable.TryGetValue(id, out var cat) ? cat.name : string.Empty);
        }
    }
}
