using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// The stories read so far (scene "story_review"): the tutorial stories always, then each area's entry story and
/// its stages' entry and exit stories that the player has read, titled by each script's first line. A row
/// replays its story, which sends nothing and returns here.
/// </summary>
public sealed partial class StoryReviewPanel : YKUIBasePanel
{
    public RectTransform? svRoot;
    public bool storyItemAdded;
    public readonly List<StoryReviewSVItem> rows = new();
    public readonly List<string> headers = new();

    /// <summary>Fills the list from the definitions and the read stories.</summary>
    public void build()
    {
        var defs = DefManager.Instance;
        var read = UserData.Instance.storyData;
        addHeader(Dict.get("story_review_panel_tutorial_story_title"));
        foreach (var id in GeneralGameSettings.Instance.tutorialStoryId) addRow(id);
        foreach (var area in defs.areaTable.Values.OrderBy(a => a.id))
        {
            var header = addHeader(area.name);
            storyItemAdded = false;
            if (!string.IsNullOrEmpty(area.entryStory) && read.isStoryRead((int)StoryPanel.StoryType.area_entry, area.id)) addRow(area.entryStory);
            foreach (var stageId in area.getNormalAdditionalStageIdList())
            {
                if (!defs.stageTable.TryGetValue(stageId, out var stage)) continue;
                if (!string.IsNullOrEmpty(stage.entryStory) && read.isStoryRead((int)StoryPanel.StoryType.stage_entry, stageId)) addRow(stage.entryStory);
                if (!string.IsNullOrEmpty(stage.exitStory) && read.isStoryRead((int)StoryPanel.StoryType.stage_exit, stageId)) addRow(stage.exitStory);
            }
            if (storyItemAdded) continue;
            // An area with no read story is left out.
            if (header.Alive()) GameObject.Destroy(header!);
            headers.RemoveAt(headers.Count - 1);
        }
    }

    /// <summary>The first line of a script (CR LF lines, empty ones skipped) with '_' shown as '-'; the script name when it cannot be read.</summary>
    public static string storyTitle(string? script, string fallback)
    {
        var first = script?.Split("\r\n").FirstOrDefault(l => l.Length > 0);
        return (first ?? fallback).Replace('_', '-');
    }

    private GameObject? addHeader(string text)
    {
        headers.Add(text);
        if (svRoot is null) return null;
        GameObject go = null!;
        new UiNode(svRoot.gameObject).Child("AreaName", h => go = h.Size(1000, 80).Text(text, 40, Soft, TextAnchor.MiddleLeft).GameObject);
        return go;
    }

    private void addRow(string storyId)
    {
        storyItemAdded = true;
        var script = StoryAssets.checkName(storyId, "script") ? AssetBundleManager.Instance.OrNull()?.loadTextAsset("Story/" + storyId) : null;
        if (svRoot is null) return;
        var item = StoryReviewSVItem.create(svRoot);
        item.setPanel(storyId, storyTitle(script, storyId));
        rows.Add(item);
    }

    public void OnClickReturn() => YKSceneManager.Instance.OrNull()?.loadScene(YKScene.main);

    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        create((main.transform.Find("SafeArea") ?? main.transform).gameObject).build();
    }

    public static StoryReviewPanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        StoryReviewPanel p = null!;
        Ui.Build(parent, "StoryReviewPanel", n =>
        {
            n.Stretch().Group().Image(null, new Color(0.09f, 0.10f, 0.16f, 1f)).Add(out p);
            n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(TitleBar, raycastTarget: false)
                .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(Dict.get("story_review_title"), 52, Ink)));
            n.Find("TitleBar").Child("BackButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(ReadableMuted).Button(p.OnClickReturn)
                .Child("Label", l => l.Stretch().Text(Dict.get("gacha_return"), 38, Ink)));
            n.Child("List", s =>
            {
                s.Stretch(20, 20, 20, 160).ScrollView(out _, out var content, spacing: 12);
                p.svRoot = content;
            });
        });
        return p;
    }
}

/// <summary>One story row of the review list.</summary>
public sealed class StoryReviewSVItem : MonoBehaviour
{
    public Text? storyNameLabel;
    public string storyId = "";
    public string storyName = "";

    public void setPanel(string storyId, string storyName)
    {
        this.storyId = storyId;
        this.storyName = storyName;
        if (storyNameLabel.Alive()) storyNameLabel!.text = storyName;
    }

    /// <summary>Replays the story; it returns to the review list at its end.</summary>
    public void onClickReviewButton()
    {
        if (YKSceneManager.Instance.OrNull() is not { } sm) return;
        sm.addParam(YKScene.story, StoryPanel.storyParam(storyId, YKScene.story_review, StoryPanel.StoryType.review, 0));
        sm.loadScene(YKScene.story);
    }

    public static StoryReviewSVItem create(RectTransform parent)
    {
        StoryReviewSVItem item = null!;
        Ui.Build(parent.gameObject, "StoryReviewSVItem", n =>
        {
            n.Size(1000, 110).ButtonFace(ReadableAccent).Button(() => item.onClickReviewButton()).Add(out item);
            n.Child("Name", l => l.Stretch(30, 0, 30, 0).Text(out item.storyNameLabel!, "", 40, Ink, TextAnchor.MiddleLeft));
        });
        return item;
    }
}
