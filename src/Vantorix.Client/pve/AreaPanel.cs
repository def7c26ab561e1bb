using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK.UI.Stage;

/// <summary>
/// The world map of areas (scene "area"): the story areas side by side, the open ones enterable and the others
/// locked, with the centred area's name, description and per-mode completion beside it. Entering a story area asks
/// for its stage list and opens its stage map.
/// </summary>
public sealed partial class AreaPanel : YKUIBasePanel
{
    /// <summary>The content of the story areas (the daily and weekly contents have no lobby in this build).</summary>
    public const int CONTENT_STORY = 1;

    public AreaItem?[] areas = new AreaItem?[6];
    public ITextLabel? areaName, areaDesc;
    public ITextLabel?[] areaCompletion = new ITextLabel?[YKConstants.STAGE_MODE_NUMBER];
    public List<(AreaDef area, bool open)> storyList = new();
    public int[] areaList = [];
    public int curAreaIndex_Story;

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

    protected override void Start()
    {
        SoundManager.Instance.OrNull()?.playBGM(3, true, false);
        var local = LocalUserData.Instance;
        if (YKSceneManager.Instance.OrNull()?.getParam(YKScene.area)?.data is object[] { Length: >= 2 } wrapper && wrapper[0] is string json)
        {
            areaList = readList(json);
            if (wrapper[1] is int content && content != -1) local.currentAreaContent = content;
        }
        else if (NetManager.Instance.OrNull() is { } net)
        {
            // Opened without the list (the launcher's scene option): ask for it here.
            net.sendGeneralRequestForJSON(NetConstants.API_AREA_LIST, new Vantorix.Engine.Web.WebForm(), (ret, text) =>
            {
                if (ret != NetConstants.RESPONSE_JSON || text is null) refused(ret);
                else if (this.Alive()) areaList = readList(text);
                if (this.Alive()) setPanel();
            });
        }
        setPanel();
    }

    private static int[] readList(string json)
    {
        try
        {
            return ResponseParameter.fromJson<ResponseParameter.StageListParam>(json).list;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            Log.Warning("area list unreadable: " + e.Message);
            return [];
        }
    }

    public void setPanel()
    {
        storyList = StageMapRules.storyAreas(DefManager.Instance.areaTable.Values, areaList);
        curAreaIndex_Story = StageMapRules.clampIndex(LocalUserData.Instance.currentAreaIndexStory, storyList.Count);
        for (var i = 0; i < areas.Length; i++)
        {
            if (areas[i].OrNull() is not { } item) continue;
            item.gameObject.SetActive(i < storyList.Count);
            if (i < storyList.Count) item.setItem(storyList[i].area, OnClickButtonArea, i, !storyList[i].open);
        }
        showInfo(curAreaIndex_Story);
    }

    private void showInfo(int index)
    {
        for (var i = 0; i < areas.Length; i++) areas[i].OrNull()?.setCentred(i == index);
        if (index >= storyList.Count) return;
        var area = storyList[index].area;
        CardParts.SetText(areaName, area.name);
        CardParts.SetText(areaDesc, area.description);
        var counts = UserData.Instance.stageData.getAreaModeClearCount(area.id);
        var total = (area.normalStageIds?.Length ?? 0).ToString(CultureInfo.InvariantCulture);
        for (var m = 0; m < areaCompletion.Length; m++)
            CardParts.SetText(areaCompletion[m], Dict.get("stage_map_completion_" + (m + 1), counts.ElementAtOrDefault(m).ToString(CultureInfo.InvariantCulture), total));
    }

    /// <summary>A tap on the area button at <paramref name="idx"/> of the list shown (locked buttons take no tap): the area is entered.</summary>
    public void OnClickButtonArea(int idx)
    {
        if (idx < 0 || idx >= storyList.Count) return;
        curAreaIndex_Story = idx;
        LocalUserData.Instance.currentAreaIndexStory = idx;
        showInfo(idx);
        var (area, open) = storyList[idx];
        if (!open) return;
        StagePanel.enter(area.id);
    }

    public void OnClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.main);
}

/// <summary>One area button: its name, the lock of an area not open yet, and the mark of the centred one.</summary>
public sealed class AreaItem : MonoBehaviour
{
    public ITextLabel? areaName;
    public GameObject? _lock, centred;
    public Button? confirm;
    public int index;
    public YKAction.Action<int>? clickAction;

    public void setItem(AreaDef def, YKAction.Action<int> clickAction, int index, bool locked)
    {
        this.clickAction = clickAction;
        this.index = index;
        CardParts.SetText(areaName, def.name);
        _lock.OrNull()?.SetActive(locked);
        if (confirm.Alive()) confirm!.interactable = !locked;
    }

    public void setCentred(bool on) => centred.OrNull()?.SetActive(on);

    public void onClick() => clickAction?.Invoke(index);
}
