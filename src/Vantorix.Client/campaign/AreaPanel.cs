using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Stage;

/// <summary>
/// The world map of areas (scene "area"): three contents stacked vertically (daily events, the story, weekly
/// events), switched by a vertical swipe or the title arrows; within a content the areas lie side by side and a
/// horizontal swipe centres the next one. A tap on the centred area enters its stage map or its event's lobby.
/// </summary>
public sealed partial class AreaPanel : YKUIBasePanel
{
    public const float UI_ANIMATION_TIME = 0.2f, AREA_ANIMATION_TIME_AXISX = 0.2f, AREA_ANIMATION_TIME_AXISY = 0.3f;

    /// <summary>The scenes an area is entered from, which the map zooms out of on return.</summary>
    private static readonly HashSet<string> AreaScenes =
        [YKScene.stage, YKScene.endless_battle, YKScene.pvd_matching, YKScene.quiz_score, YKScene.boss_rush, YKScene.head_hunt, YKScene.pvp_matching, YKScene.time_attack];

    public RectTransform?[] areaBg = new RectTransform?[3];
    public AreaContentItem?[] areaContent = new AreaContentItem?[3];
    public GameObject? eventAreaButtonPart;
    public CanvasGroup? eventAreaContentCg;
    public YKSlideArea?[] slideArea = [];
    public AreaInfoPanel? areaInfoPanel;
    public RectTransform? pageButtonContent, titleContent, itemContent;
    public List<AreaDef> storyList = new(), eventList = new(), dailyList = new();
    /// <summary>Every story area of the definition table, open or not: the story content lays them all out.</summary>
    public List<AreaDef> storyDefineList = new();
    public int curAreaContent = AreaMapRules.CONTENT_STORY;
    public int curAreaIndex_Daily, curAreaIndex_Story, curAreaIndex_Event;
    public int[] areaList = [];
    public int temp;
    public int maxYSlideCount = 2;
    public int areaId;
    public bool toStagePanel;

    private bool _ready;

    /// <summary>
    /// The public way into the world map: asks the server for the open areas and loads "area" on its reply, showing
    /// <paramref name="content"/> (-1: the content shown last). Any other reply leaves the player where they are, told.
    /// </summary>
    public static void enter(int content)
    {
        if (NetManager.Instance.OrNull() is not { } net)
        {
            Log.Warning("no server link: the world map was not opened");
            return;
        }
        net.sendGeneralRequestForJSON(NetConstants.API_AREA_LIST, new Vantorix.Engine.Web.WebForm(), (ret, json) =>
        {
            if (ret != NetConstants.RESPONSE_JSON || json is null)
            {
                refused(ret);
                return;
            }
            var manager = YKSceneManager.Instance.OrNull();
            manager?.addParam(YKScene.area, new object[] { json, content }, 0);
            manager?.loadScene(YKScene.area);
        });
    }

    internal static void refused(int code) =>
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("common_unknown_server_error", code.ToString(CultureInfo.InvariantCulture)), MessageBoxType.Confirm);

    protected override void Start() => ensureSetUp();

    // The scene's opening can reach the panel before its first frame: whichever comes first sets it up.
    private void ensureSetUp()
    {
        if (_ready) return;
        _ready = true;
        init();
        SoundManager.Instance.OrNull()?.playBGM(3, true, false);
        if (YKSceneManager.Instance.OrNull()?.getParam(YKScene.area)?.data is object[] { Length: >= 2 } wrapper)
        {
            if (wrapper[0] is string json && readList(json) is { } list) areaList = list;
            else
            {
                // Without the list there is nothing to choose from: the player is told and goes back home.
                YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("common_unknown_server_error", "0"), MessageBoxType.Confirm,
                    () => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.main));
            }
        }
        else if (NetManager.Instance.OrNull() is { } net)
        {
            // Opened without the list (the launcher's scene option): ask for it here.
            net.sendGeneralRequestForJSON(NetConstants.API_AREA_LIST, new Vantorix.Engine.Web.WebForm(), (ret, text) =>
            {
                if (!this.Alive()) return;
                if (ret != NetConstants.RESPONSE_JSON || text is null) refused(ret);
                else if (readList(text) is { } list) areaList = list;
                setPanel();
            });
        }
        setPanel();
    }

    /// <summary>The remembered content and positions, and the content the parameter asks for.</summary>
    private void init()
    {
        setAlpha(itemContent, 0);
        foreach (var bg in areaBg)
        {
            if (!bg.Alive()) continue;
            bg!.gameObject.SetActive(false);
            bg.localScale = new System.Numerics.Vector3(1.2f, 1.2f, 1);
        }
        var local = LocalUserData.Instance;
        curAreaContent = local.currentAreaContent;
        curAreaIndex_Daily = local.currentAreaIndexDaily;
        curAreaIndex_Story = local.currentAreaIndexStory;
        curAreaIndex_Event = local.currentAreaIndexEvent;
        if (YKSceneManager.Instance.OrNull()?.getParam(YKScene.area)?.data is object[] { Length: >= 2 } wrapper && wrapper[1] is int content and not -1)
            curAreaContent = local.currentAreaContent = content;
    }

    private static int[]? readList(string json)
    {
        try
        {
            return ResponseParameter.fromJson<ResponseParameter.StageListParam>(json).list ?? [];
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning("area list unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>Lays the open areas out in their contents and shows the current content.</summary>
    public void setPanel()
    {
        var table = DefManager.Instance.areaTable;
        var contents = AreaMapRules.distribute(areaList, table);
        (dailyList, storyList, eventList) = (contents.daily, contents.story, contents.weekly);
        storyDefineList = table.Values.Where(a => a.eventType == 0).ToList();
        var local = LocalUserData.Instance;
        maxYSlideCount = AreaMapRules.maxYSlideCount(YKSceneManager.gameGeneralStatus?.activeWeeklyEventType ?? 0);
        curAreaContent = local.currentAreaContent = AreaMapRules.startContent(curAreaContent, maxYSlideCount);
        // A content shorter than when its position was remembered keeps its last area centred.
        curAreaIndex_Daily = local.currentAreaIndexDaily = AreaMapRules.clampIndex(curAreaIndex_Daily, dailyList.Count);
        curAreaIndex_Story = local.currentAreaIndexStory = AreaMapRules.clampIndex(curAreaIndex_Story, storyDefineList.Count);
        curAreaIndex_Event = local.currentAreaIndexEvent = AreaMapRules.clampIndex(curAreaIndex_Event, eventList.Count);

        areaContent[0].OrNull()?.setItem(dailyList, AreaMapRules.CONTENT_DAILY, null, OnClickButtonArea);
        areaContent[1].OrNull()?.setItem(storyList, AreaMapRules.CONTENT_STORY, storyDefineList, OnClickButtonArea);
        var weekly = maxYSlideCount == 3;
        if (eventAreaContentCg.Alive()) eventAreaContentCg!.alpha = weekly ? 1 : 0;
        eventAreaButtonPart.OrNull()?.SetActive(weekly);
        areaContent[2].OrNull()?.setItem(eventList, AreaMapRules.CONTENT_EVENT, null, OnClickButtonArea);

        var shift = curAreaContent switch { AreaMapRules.CONTENT_DAILY => -AreaMapRules.CONTENT_SPACING, AreaMapRules.CONTENT_EVENT => AreaMapRules.CONTENT_SPACING, _ => 0f };
        for (var i = 0; i < areaContent.Length; i++)
        {
            if (areaContent[i].OrNull() is not { } item) continue;
            var rt = item.transform;
            rt.localPosition = new System.Numerics.Vector3(0, homeY(i) + shift, 0);
        }
        for (var i = 0; i < areaBg.Length; i++)
        {
            if (!areaBg[i].Alive()) continue;
            areaBg[i]!.gameObject.SetActive(i == curAreaContent);
            setAlpha(areaBg[i], 1);
            areaBg[i]!.localPosition = new System.Numerics.Vector3(-35 * indexOf(i), 0, 0);
        }
        foreach (var s in slideArea) s.OrNull()?.set(false, YKSlideArea.SlideMode.AllSides, OnSlide);
        setAlpha(itemContent, 1);
        for (var i = 0; i < 3; i++)
        {
            title(i).OrNull()?.gameObject.SetActive(i == curAreaContent);
            pageButtons(i).OrNull()?.gameObject.SetActive(i == curAreaContent);
            updatePagers(i);
        }
        areaInfoPanel.OrNull()?.hide();
        if (!centredLocked(curAreaContent)) setAreainfoPanel();
        areaTitleOpen(curAreaContent);
    }

    private static void setAlpha(Component? c, float alpha)
    {
        if (c.Alive() && c!.GetComponent<CanvasGroup>() is { } g) g.alpha = alpha;
    }

    // Where a content stands while the story is shown: daily above, weekly below.
    private static float homeY(int content) => (AreaMapRules.CONTENT_STORY - content) * AreaMapRules.CONTENT_SPACING;

    /// <summary>The remembered centred position of a content.</summary>
    public int indexOf(int content) => content switch
    {
        AreaMapRules.CONTENT_DAILY => curAreaIndex_Daily,
        AreaMapRules.CONTENT_EVENT => curAreaIndex_Event,
        _ => curAreaIndex_Story,
    };

    private void setIndex(int content, int index)
    {
        var local = LocalUserData.Instance;
        switch (content)
        {
            case AreaMapRules.CONTENT_DAILY: curAreaIndex_Daily = local.currentAreaIndexDaily = index; break;
            case AreaMapRules.CONTENT_EVENT: curAreaIndex_Event = local.currentAreaIndexEvent = index; break;
            default: curAreaIndex_Story = local.currentAreaIndexStory = index; break;
        }
    }

    /// <summary>The areas a content lays out: the open daily or weekly areas, or every story area.</summary>
    public List<AreaDef> listOf(int content) => content switch
    {
        AreaMapRules.CONTENT_DAILY => dailyList,
        AreaMapRules.CONTENT_EVENT => eventList,
        _ => storyDefineList,
    };

    /// <summary>The centred area of a content, or null when the content is empty.</summary>
    public AreaDef? centredArea(int content) => listOf(content).ElementAtOrDefault(indexOf(content));

    // An empty content counts as locked: there is nothing to describe.
    private bool centredLocked(int content) =>
        centredArea(content) is not { } area || (content == AreaMapRules.CONTENT_STORY && !storyList.Any(a => a.id == area.id));

    private RectTransform? title(int content) => titleContent.Alive() && content < titleContent!.childCount ? titleContent.GetChild(content) : null;

    private RectTransform? pageButtons(int content) => pageButtonContent.Alive() && content < pageButtonContent!.childCount ? pageButtonContent.GetChild(content) : null;

    // A content's arrows show only towards an area that exists.
    private void updatePagers(int content)
    {
        if (pageButtons(content) is not { } buttons) return;
        var count = Math.Min(listOf(content).Count, AreaMapRules.MAX_AREAS);
        buttons.Find("Left")?.gameObject.SetActive(indexOf(content) > 0);
        buttons.Find("Right")?.gameObject.SetActive(indexOf(content) < count - 1);
    }

    private void areaTitleOpen(int content)
    {
        if (title(content) is not { } t) return;
        t.gameObject.SetActive(true);
        t.localPosition = new System.Numerics.Vector3(-200, t.localPosition.Y, 0);
        t.DOLocalMoveX(0, UI_ANIMATION_TIME);
        setAlpha(t, 0);
        t.GetComponent<CanvasGroup>()?.DOFade(1, UI_ANIMATION_TIME);
    }

    private void areaTitleClose(int content)
    {
        if (title(content) is not { } t) return;
        t.localPosition = new System.Numerics.Vector3(0, t.localPosition.Y, 0);
        t.DOLocalMoveX(-200, UI_ANIMATION_TIME);
        setAlpha(t, 1);
        t.GetComponent<CanvasGroup>()?.DOFade(0, UI_ANIMATION_TIME);
    }

    /// <summary>The swipe action: a horizontal swipe centres the neighbouring area, a vertical one switches the content.</summary>
    public void OnSlide(int dirX, int dirY)
    {
        if (dirX != 0) slideX(dirX);
        else if (dirY != 0) areaContentMove(dirY);
    }

    /// <summary>The title arrows: -1 the content above, 1 the one below.</summary>
    public void OnClickTitleIcon(int dir) => OnSlide(0, dir);

    private void slideX(int dirX)
    {
        if (areaContent.ElementAtOrDefault(curAreaContent).OrNull() is not { } item) return;
        if (!item.areaMoveEffect(dirX, areaBg.ElementAtOrDefault(curAreaContent), infoPanelSequence)) return;
        setIndex(curAreaContent, item.areaIdx);
        updatePagers(curAreaContent);
    }

    /// <summary>The vertical switch: refused beyond the reachable contents; otherwise a timed sequence with input blocked.</summary>
    public void areaContentMove(int dirY)
    {
        temp = curAreaContent;
        if (AreaMapRules.switchTo(curAreaContent, dirY, maxYSlideCount) is not { } next) return;
        var oldLocked = centredLocked(temp);
        curAreaContent = LocalUserData.Instance.currentAreaContent = next;
        YKSceneManager.blockScreen(true);
        // Backgrounds cross-fade: the old one fades out, half a second in the new one fades in.
        if (areaBg.ElementAtOrDefault(next) is { } nb && nb.Alive())
        {
            nb.gameObject.SetActive(true);
            nb.localPosition = new System.Numerics.Vector3(-35 * indexOf(next), 0, 0);
            setAlpha(nb, 0);
        }
        var ob = areaBg.ElementAtOrDefault(temp);
        ob.OrNull()?.GetComponent<CanvasGroup>()?.DOFade(0, 0.8f);
        var old = temp;
        Tweening.DelayedCall(0.5f, () =>
        {
            if (ob.Alive() && curAreaContent != old) ob!.gameObject.SetActive(false);
            areaBg.ElementAtOrDefault(next).OrNull()?.GetComponent<CanvasGroup>()?.DOFade(1, 0.8f);
        }, ignoreTimeScale: false);
        // Titles and page buttons follow.
        areaTitleClose(old);
        pageButtons(old).OrNull()?.gameObject.SetActive(false);
        Tweening.DelayedCall(0.3f, () =>
        {
            if (!this.Alive()) return;
            if (title(old) is { } t && curAreaContent != old) t.gameObject.SetActive(false);
            areaTitleOpen(next);
            pageButtons(next).OrNull()?.gameObject.SetActive(true);
        }, ignoreTimeScale: false);
        infoPanelSequence(oldLocked, centredLocked(next), AREA_ANIMATION_TIME_AXISY);
        areaContent.ElementAtOrDefault(old).OrNull()?.moveY(dirY, false);
        Tweening.DelayedCall(0.2f, () =>
        {
            for (var i = 0; i < areaContent.Length; i++)
                if (i != old) areaContent[i].OrNull()?.moveY(dirY, true);
        }, ignoreTimeScale: false);
        Tweening.DelayedCall(0.8f, () => YKSceneManager.blockScreen(false), ignoreTimeScale: false);
    }

    /// <summary>The information panel leaves when the old centred area was open and comes back filled for a new open one.</summary>
    public void infoPanelSequence(bool oldLocked, bool newLocked, float wait)
    {
        if (!areaInfoPanel.Alive()) return;
        if (!oldLocked) areaInfoPanel!.closeAnimation();
        if (newLocked) return;
        Tweening.DelayedCall(wait, () =>
        {
            if (this.Alive()) setAreainfoPanel();
        }, ignoreTimeScale: false);
    }

    /// <summary>Fills and opens the information panel for the centred area of the current content.</summary>
    public void setAreainfoPanel()
    {
        if (centredArea(curAreaContent) is { } area) areaInfoPanel.OrNull()?.setAreaInfoPanel(area);
    }

    /// <summary>A tap on an area button: only the centred, open area is entered, through its stage map or its lobby.</summary>
    public void OnClickButtonArea(int idx)
    {
        if (idx != indexOf(curAreaContent) || centredLocked(curAreaContent) || centredArea(curAreaContent) is not { } area) return;
        SoundManager.Instance.OrNull()?.playSE(1, true);
        areaId = 0;
        toStagePanel = true;
        if (AreaMapRules.route(area.eventType) is not var (scene, stageList))
        {
            toStagePanel = false;
            return;
        }
        areaId = area.id;
        LocalUserData.Instance.currentArea = area.id;
        var manager = YKSceneManager.Instance.OrNull();
        if (manager is null || !manager.isSceneAvailable(scene))
        {
            // This build has no screen for that area's event yet.
            toStagePanel = false;
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("area_map_lobby_unavailable"), MessageBoxType.Confirm);
            return;
        }
        if (stageList) StagePanel.enter(area.id);
        else manager.loadScene(scene);
    }

    /// <summary>Back to the home screen.</summary>
    public void OnClickReturn()
    {
        toStagePanel = false;
        YKSceneManager.Instance.OrNull()?.loadScene(YKScene.main);
    }

    public override float openAnimation()
    {
        ensureSetUp();
        var bg = areaBg.ElementAtOrDefault(curAreaContent);
        var back = AreaScenes.Contains(YKSceneManager.lastScene);
        if (itemContent.Alive())
        {
            itemContent!.localScale = new System.Numerics.Vector3(back ? 1.3f : 0.75f, back ? 1.3f : 0.75f, 1);
            itemContent.DOScale(new System.Numerics.Vector3(1, 1, 1), 1f).SetEase(Ease.OutCubic);
            if (back)
            {
                itemContent.localPosition = new System.Numerics.Vector3(itemContent.localPosition.X, 0, 0);
                itemContent.DOLocalMoveY(110, 1f).SetEase(Ease.OutCubic);
            }
        }
        if (bg.Alive())
        {
            bg!.localScale = new System.Numerics.Vector3(back ? 1.3f : 1.1f, back ? 1.3f : 1.1f, 1);
            bg.DOScale(new System.Numerics.Vector3(1.2f, 1.2f, 1), 1f).SetEase(Ease.OutCubic);
            if (back)
            {
                bg.localPosition = new System.Numerics.Vector3(bg.localPosition.X, -110, 0);
                bg.DOLocalMoveY(0, 1f).SetEase(Ease.OutCubic);
            }
        }
        return 1f;
    }

    public override float closeAnimation()
    {
        var bg = areaBg.ElementAtOrDefault(curAreaContent);
        if (itemContent.Alive())
        {
            var s = toStagePanel ? 1.3f : 0.75f;
            itemContent!.DOScale(new System.Numerics.Vector3(s, s, 1), 1f).SetEase(Ease.InCubic);
            if (toStagePanel) itemContent!.DOLocalMoveY(0, 1f).SetEase(Ease.InCubic);
        }
        if (bg.Alive())
        {
            var s = toStagePanel ? 1.3f : 1.1f;
            bg!.DOScale(new System.Numerics.Vector3(s, s, 1), 1f).SetEase(Ease.InCubic);
            if (toStagePanel) bg!.DOLocalMoveY(-110, 1f).SetEase(Ease.InCubic);
        }
        if (areaInfoPanel.Alive() && areaInfoPanel!.gameObject.activeSelf) areaInfoPanel.closeAnimation();
        areaTitleClose(curAreaContent);
        pageButtons(curAreaContent).OrNull()?.gameObject.SetActive(false);
        return 1f;
    }

    public override void onOpen() => HelpManager.Instance.OrNull()?.checkFirstTimeAndShow("area", null);
}
