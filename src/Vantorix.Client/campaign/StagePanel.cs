using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK.UI.Stage;

/// <summary>
/// The stage map of one area (scene "stage"): the area's map at twice its size, draggable within the border of the
/// window's aspect, one marker per unlocked stage at the stage's map position; a tap centres the marker and opens the
/// stage dialog. Entered from the world map it zooms in and centres the newest stage; back from a battle it selects
/// the stage to play next and opens its dialog.
/// </summary>
public sealed partial class StagePanel : YKUIBasePanel
{
    public ITextLabel? areaTitle;
    public RectTransform? moveContent;
    public RectTransform? stageItemRoot;
    public StageDetailPanel? stageDetailPanel;
    public StageListPanel? stageListPanel;
    public StageDragArea? dragArea;
    public GameObject? completionObject;
    public ITextLabel?[] completion = new ITextLabel?[YKConstants.STAGE_MODE_NUMBER];
    public AreaDef? areaDef;
    public ResponseParameter.StageListParam userStageData = new();
    public StageItem?[] stageItemList = [];
    public Vector2 borderPosition;
    public int curStage;
    public bool isDrag;
    public bool isFirstClear;
    public RectTransform? worldMapRoot, worldSkyRoot, worldIntroRoot;
    public GameObject? mapRect, skyRect;
    public AbstractWorldIntro? intro;

    /// <summary>The slot of the last selected marker; kept while the process runs and used when the map is entered again.</summary>
    public static int staticStageIdx;

    private bool _fromArea;

    /// <summary>
    /// The public way into an area's stage map: asks for the area's open stages and loads "stage" on the reply; any
    /// other reply leaves the player where they are, told.
    /// </summary>
    public static void enter(int areaId)
    {
        if (NetManager.Instance.OrNull() is not { } net)
        {
            Log.Warning("no server link: the stage map of area " + areaId + " was not opened");
            return;
        }
        LocalUserData.Instance.currentArea = areaId;
        net.sendGeneralRequestForJSON(NetConstants.API_STAGE_LIST, new Vantorix.Engine.Web.WebForm().AddField("areaId", areaId), (ret, json) =>
        {
            if (ret != NetConstants.RESPONSE_JSON || json is null)
            {
                AreaPanel.refused(ret);
                return;
            }
            var manager = YKSceneManager.Instance.OrNull();
            manager?.addParam(YKScene.stage, new object[] { areaId, json }, 0);
            // The head-hunt area's map is the ground of its event's overlay.
            var headHunt = DefManager.Instance.areaTable.GetValueOrDefault(areaId)?.eventType == YKConstants.EVENT_TYPE_PVE_HEAD_HUNT;
            manager?.loadScene(headHunt ? YKScene.head_hunt : YKScene.stage);
        });
    }

    private bool _setUp;

    protected override void Start() => ensureSetUp();

    // The scene's opening can reach the panel before its first frame: whichever comes first sets it up.
    private void ensureSetUp()
    {
        if (_setUp) return;
        _setUp = true;
        SoundManager.Instance.OrNull()?.playBGM(3, true, false);
        var canvas = YKSceneManager.mainCanvasTrans;
        var size = canvas?.rect.size ?? new Vector2(StageMapRules.CANVAS_REFERENCE_WIDTH, StageMapRules.CANVAS_REFERENCE_HEIGHT);
        borderPosition = StageMapRules.border(size.X > 0 ? size.Y / size.X : 16f / 9f);
        if (!readParam())
        {
            if (enterHeadHuntAreaAgain()) return;
            // Without the area and its stage list there is no map to show: back to the world map.
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("common_unknown_server_error", "0"), MessageBoxType.Confirm,
                () => AreaPanel.enter(-1));
            return;
        }
        _fromArea = YKSceneManager.lastScene == YKScene.area;
        createWorld();
        setStageItems();
        var counts = UserData.Instance.stageData.getAreaModeClearCount(areaDef!.id);
        for (var m = 0; m < completion.Length; m++)
            CardParts.SetText(completion[m], Dict.get("stage_map_completion_" + (m + 1), counts.ElementAtOrDefault(m).ToString(CultureInfo.InvariantCulture),
                areaDef.normalStageIds?.Length.ToString(CultureInfo.InvariantCulture) ?? "0"));
        CardParts.SetText(areaTitle, areaDef.name);
        if (dragArea.Alive()) dragArea!.dragAction = OnDragMap;
        stageListPanel.OrNull()?.setup(areaDef, userStageData.list, OnClickStageItem);
        if (moveContent.Alive())
        {
            if (_fromArea) moveContent!.localScale = Vector3.One;
            else
            {
                moveContent!.localScale = new Vector3(StageMapRules.MAP_ANIM_SCALE, StageMapRules.MAP_ANIM_SCALE, 1);
                moveContent.localPosition = centreOf(entrySlot());
                intro.OrNull()?.dismiss();
            }
        }
    }

    private bool readParam()
    {
        if (YKSceneManager.Instance.OrNull()?.getParam(YKScene.stage)?.data is not object[] { Length: >= 2 } wrapper
            || wrapper[0] is not int areaId || wrapper[1] is not string json
            || !DefManager.Instance.areaTable.TryGetValue(areaId, out var area)) return false;
        try
        {
            userStageData = ResponseParameter.fromJson<ResponseParameter.StageListParam>(json);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning("stage list unreadable: " + e.Message);
            return false;
        }
        areaDef = area;
        isFirstClear = area.eventType == 0 && YKSceneManager.lastScene == YKScene.pve_result && wrapper is [_, _, bool first, ..] && first;
        return true;
    }

    private void setStageItems()
    {
        var area = areaDef!;
        var all = area.getNormalAdditionalStageIdList();
        stageItemList = new StageItem?[all.Length];
        foreach (var (id, slot) in StageMapRules.markerSlots(area, userStageData.list))
        {
            if (!DefManager.Instance.stageTable.TryGetValue(id, out var stage) || !stageItemRoot.Alive()) continue;
            var item = StageItem.create(stageItemRoot!);
            item.setItem(stage);
            item.setClickAction(slot, OnClickStageItem);
            stageItemList[slot] = item;
        }
    }

    /// <summary>The slot selected on entry (the newest stage after a first clear in an uncleared story area, else the current stage).</summary>
    private int entrySlot()
    {
        var area = areaDef!;
        if (area.eventType != 0 || YKSceneManager.lastScene != YKScene.pve_result) return StageMapRules.clampIndex(staticStageIdx, stageItemList.Length);
        var local = LocalUserData.Instance;
        if (StageMapRules.firstTimeAdditional(area, userStageData.list, local.additionalStageUnlocked) is var extra and not 0) local.currentStage = extra;
        return StageMapRules.entrySlot(area, userStageData.list, local.currentStage, isFirstClear, UserData.Instance.stageData.isAreaCleared(area.id));
    }

    // The markers' root sits at the map's lower left corner; a marker's place on the map is the root's plus its own.
    private Vector3 centreOf(int slot)
    {
        if (stageItemList.ElementAtOrDefault(slot) is not { } item || !item.Alive()) return Vector3.Zero;
        var at = item.transform.localPosition + (stageItemRoot.Alive() ? stageItemRoot!.localPosition : Vector3.Zero);
        return StageMapRules.centreOn(new Vector2(at.X, at.Y), borderPosition);
    }

    public override float openAnimation()
    {
        ensureSetUp();
        if (!_fromArea || !moveContent.Alive()) return 0f;
        StartCoroutine(zoomIn());
        return 1.3f;
    }

    /// <summary>The world's map, sky and intro from the world bundle; a world without its own uses world 1's.</summary>
    private void createWorld()
    {
        if (AssetBundleManager.Instance.OrNull() is not { } bundles) return;
        bundles.loadWorldMapPrefabs(areaDef!.areaMapId, out var map, out var sky, out var introJson);
        Sprite? picture(string path) => bundles.loadWorldTemplateSprite(path);
        if (worldMapRoot.Alive() && Vantorix.Engine.Layout.SceneTemplate.FromJson(map) is { } m) mapRect = WorldTemplates.create(m, worldMapRoot!.gameObject, picture).Root;
        if (worldSkyRoot.Alive() && Vantorix.Engine.Layout.SceneTemplate.FromJson(sky) is { } k) skyRect = WorldTemplates.create(k, worldSkyRoot!.gameObject, picture).Root;
        if (worldIntroRoot.Alive() && Vantorix.Engine.Layout.SceneTemplate.FromJson(introJson) is { } i)
            intro = WorldTemplates.create(i, worldIntroRoot!.gameObject, picture).Script as AbstractWorldIntro;
    }

    // The intro clears while the map grows to twice its size; half a second in, the map travels to the newest stage.
    private IEnumerator zoomIn()
    {
        var d = intro.Alive() ? intro!.introDuration : 0.5f;
        quizEventWidget.OrNull()?.open(0.3f);
        if (intro.Alive()) intro!.StartCoroutine(intro.intro());
        moveContent!.DOScale(new Vector3(StageMapRules.MAP_ANIM_SCALE, StageMapRules.MAP_ANIM_SCALE, 1), d).SetEase(Ease.Linear);
        var until = Time.unscaledTime + 0.5f;
        while (Time.unscaledTime < until) yield return null;
        if (overlayHeadHuntPanel.Alive()) StartCoroutine(showOverlayAfter(d - 0.5f));
        curStage = StageMapRules.newestSlot(areaDef!, userStageData.list);
        moveContent!.DOLocalMove(centreOf(curStage), 0.8f).SetEase(Ease.Linear);
        select(curStage);
    }

    private IEnumerator showOverlayAfter(float seconds)
    {
        var until = Time.unscaledTime + seconds;
        while (Time.unscaledTime < until) yield return null;
        showHeadHuntOverlay();
    }

    /// <summary>Towards the world map the map comes back to the centre, then shrinks while the intro closes over it.</summary>
    public override float closeAnimation()
    {
        if (YKSceneManager.Instance.OrNull()?.nextSceneToLoad != YKScene.area || !moveContent.Alive()) return 0f;
        StartCoroutine(zoomOut());
        return 1.3f;
    }

    private IEnumerator zoomOut()
    {
        if (headHuntOpenButtonGobj.Alive() && headHuntOpenButtonGobj!.activeSelf) headHuntOpenButtonClose(() => { });
        quizEventWidget.OrNull()?.close(0.3f);
        moveContent!.DOLocalMove(Vector3.Zero, 0.5f).SetEase(Ease.Linear);
        var until = Time.unscaledTime + 0.5f;
        while (Time.unscaledTime < until) yield return null;
        var d = intro.Alive() ? intro!.introDuration : 0.5f;
        if (intro.Alive()) intro!.StartCoroutine(intro.exit());
        if (moveContent.Alive()) moveContent!.DOScale(Vector3.One, d).SetEase(Ease.Linear);
    }

    public override void onOpen()
    {
        ensureSetUp();
        if (areaDef is null || _fromArea) return;
        if (announceUnlock()) return;
        quizEventWidget.OrNull()?.open(0.3f);
        var area = areaDef;
        var local = LocalUserData.Instance;
        var slot = entrySlot();
        if (area.eventType == 0 && StageMapRules.firstTimeAdditional(area, userStageData.list, local.additionalStageUnlocked) is var extra and not 0)
        {
            local.additionalStageUnlocked.Add(extra);
            var name = DefManager.Instance.stageTable.GetValueOrDefault(extra)?.name ?? "";
            // The new stage is the one selected; its dialog follows the message.
            local.currentStage = extra;
            slot = StageMapRules.markerSlots(area, userStageData.list).GetValueOrDefault(extra, slot);
            curStage = staticStageIdx = slot;
            select(slot);
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("stage_additional_stage_unlocked_message", area.name, area.name, name), MessageBoxType.Confirm,
                () => openSelected());
            return;
        }
        curStage = staticStageIdx = slot;
        select(slot);
        openSelected();
    }

    // The head-hunt scene opens its overlay where the stage map would open the stage dialog.
    private void openSelected()
    {
        if (overlayHeadHuntPanel.Alive())
        {
            showHeadHuntOverlay();
            return;
        }
        if (this.Alive() && stageItemList.ElementAtOrDefault(curStage)?.stageDef is { } stage) openStageDetailPanel(stage);
    }

    private void select(int slot)
    {
        for (var i = 0; i < stageItemList.Length; i++) stageItemList[i].OrNull()?.setSelectedEffect(i == slot);
    }

    /// <summary>Drags move the map by the pointer's delta, held inside the border.</summary>
    public void OnDragMap(Vector3 delta)
    {
        isDrag = true;
        if (!moveContent.Alive()) return;
        moveContent!.localPosition = StageMapRules.clamp(moveContent.localPosition + delta, borderPosition);
    }

    /// <summary>Selects and centres the marker at the slot; a second tap without a drag opens the dialog without moving the map.</summary>
    public void OnClickStageItem(int index, bool showStageDetailPanel)
    {
        var previous = curStage;
        var dragged = isDrag;
        isDrag = false;
        select(index);
        curStage = staticStageIdx = index;
        var stage = stageItemList.ElementAtOrDefault(index)?.stageDef;
        if (!moveContent.Alive())
        {
            if (showStageDetailPanel && stage is not null) openStageDetailPanel(stage);
            return;
        }
        var duration = previous != index || dragged ? 0.3f : 0f;
        YKSceneManager.blockScreen(true);
        moveContent!.DOLocalMove(centreOf(index), duration).SetEase(Ease.InOutCubic).OnComplete(() =>
        {
            YKSceneManager.blockScreen(false);
            if (showStageDetailPanel && stage is not null) openStageDetailPanel(stage);
        });
    }

    public void openStageDetailPanel(StageDef stageDef)
    {
        if (!stageDetailPanel.Alive()) return;
        stageDetailPanel!.show(stageDef);
    }

    /// <summary>The list of the unlocked stages, with the selected one marked.</summary>
    public void OnClickStageListButton() => stageListPanel.OrNull()?.show(curStage);

    /// <summary>Back to the world map, on the content it showed last.</summary>
    public void OnClickReturn() => AreaPanel.enter(-1);
}

/// <summary>One stage on the map: its cleared-mode look, its name, and the highlight of the selected stage.</summary>
public sealed partial class StageItem : MonoBehaviour
{
    public Image? stageBg, icon;
    public ITextLabel? _name;
    public Button? btn;
    public GameObject? additionalStageEffect;
    public StageSelectedEffect? selectedEffect;
    public StageDef? stageDef { get; private set; }
    public int index;
    public int mode;
    public YKAction.Action<int, bool>? clickAction;

    public void setItem(StageDef def)
    {
        stageDef = def;
        // Named after its stage, so every marker has its own path.
        gameObject.name = "Stage" + def.id.ToString(CultureInfo.InvariantCulture);
        CardParts.SetText(_name, def.name);
        mode = UserData.Instance.stageData.getStageModeClearCount(def.id);
        var sprites = CommonSprites.Instance.OrNull();
        var sprite = sprites?.stageMode.ElementAtOrDefault(mode);
        if (icon.Alive())
        {
            icon!.sprite = sprite;
            icon.gameObject.SetActive(sprite is not null);
        }
        if (stageBg.Alive())
        {
            // The marker's plate by cleared-mode count (a boss stage has its own), tinted by the same count.
            if ((def.isBossStage() ? sprites?.stageBgBoss : sprites?.stageBgNormal)?.ElementAtOrDefault(Math.Clamp(mode, 0, 3)) is { } plate) stageBg!.sprite = plate;
            stageBg!.color = def.isBossStage() ? BossColors[Math.Clamp(mode, 0, 3)] : NormalColors[Math.Clamp(mode, 0, 3)];
        }
        var at = def.markPosition is [var x, var y, ..] ? new Vector3(x, y, 0) : Vector3.Zero;
        transform.localPosition = at;
        transform.localScale = new Vector3(0.5f, 0.5f, 1);
        additionalStageEffect.OrNull()?.SetActive(def.isAdditionalStage());
    }

    // By cleared-mode count: none, normal, hard, expert.
    private static readonly Color[] NormalColors = [new(0.40f, 0.42f, 0.48f, 1f), new(0.20f, 0.56f, 0.34f, 1f), new(0.78f, 0.56f, 0.16f, 1f), new(0.76f, 0.24f, 0.26f, 1f)];
    private static readonly Color[] BossColors = [new(0.46f, 0.30f, 0.50f, 1f), new(0.40f, 0.26f, 0.62f, 1f), new(0.62f, 0.26f, 0.58f, 1f), new(0.80f, 0.20f, 0.46f, 1f)];

    public void setClickAction(int index, YKAction.Action<int, bool> action)
    {
        this.index = index;
        clickAction = action;
    }

    public void onClick() => clickAction?.Invoke(index, true);

    public void setSelectedEffect(bool on)
    {
        if (!selectedEffect.Alive()) return;
        selectedEffect!.gameObject.SetActive(on);
        selectedEffect.set(mode);
    }
}

/// <summary>The drag surface of the map: the primary pointer's drags reach the map as deltas.</summary>
public sealed class StageDragArea : MonoBehaviour, IDragHandler
{
    public YKAction.Action<Vector3>? dragAction;

    public void OnDrag(PointerEventData e)
    {
        if (!WidgetHooks.isPrimary(e) || dragAction is null) return;
        dragAction(new Vector3(e.delta.X, e.delta.Y, 0));
    }
}
