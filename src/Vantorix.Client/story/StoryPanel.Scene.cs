using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>
/// The story scene ("story"): plays the parameter's script on the stage, offers a skip, reports a finished
/// story to the server and loads the scene the story was inserted before. A story counts as read locally only
/// when the server accepted the report; the scene is left either way.
/// </summary>
public partial class StoryPanel
{
    public bool isDebug;
    public StoryDialoguePanel? dialoguePanel;
    public Image? bg;
    public GameObject? EnvEffectRoot;
    public string scriptName = "";
    public string nextScene = YKScene.main;
    public StoryType storyType = StoryType.review;
    public int apiParamId;
    public bool updateApiSent, readyToLoadNextScene;
    private int _phaseBeforeSave = -1;

    /// <summary>Reads the "story" parameter; false when there is none (the scene then leads home).</summary>
    public bool readParam(YKSceneManager.ParamWrapper? param)
    {
        if (param?.data is not object[] { Length: 4 } d || d[0] is not string name || d[1] is not string next || d[2] is not StoryType type || d[3] is not int id)
            return false;
        (scriptName, nextScene, storyType, apiParamId) = (name, next, type, id);
        return true;
    }

    protected override void Start()
    {
        if (bg.Alive()) bg!.gameObject.SetActive(false);
        if (isDebug)
        {
            dialoguePanel?.beginDebug(bg, EnvEffectRoot);
            return;
        }
        if (!readParam(YKSceneManager.Instance.OrNull()?.getParam(YKScene.story)))
        {
            // Opened without a story (the developer's scene option): the first tutorial story plays as a replay
            // that reports nothing and leads home.
            if (GeneralGameSettings.Instance.tutorialStoryId is not [var first, ..])
            {
                if (dialoguePanel is not null) dialoguePanel.finished = true;
                return;
            }
            (scriptName, nextScene, storyType, apiParamId) = (first, YKScene.main, StoryType.review, 0);
        }
        var assets = AssetBundleManager.Instance.OrNull();
        var characters = assets?.loadTextAsset("Story/character");
        var script = StoryAssets.checkName(scriptName, "script") ? assets?.loadTextAsset("Story/" + scriptName) : null;
        if (script is null) Log.Error("story script not found: " + scriptName);
        dialoguePanel?.begin(characters, script, bg, EnvEffectRoot);
    }

    protected override void Update()
    {
        if (isDebug || dialoguePanel is null) return;
        if (dialoguePanel.finished && !updateApiSent)
        {
            updateApiSent = true;
            switch (storyType)
            {
                case StoryType.review:
                    readyToLoadNextScene = true;
                    break;
                case StoryType.first_login:
                    _phaseBeforeSave = UserData.Instance.tutorialData.phase;
                    TutorialManager.Instance.OrNull()?.saveAndLoadNextScene();
                    break;
                default:
                    NetManager.Instance?.sendGeneralRequest(NetConstants.API_UPDATE_STORY_DATA,
                        new WebForm().AddField("type", (int)storyType).AddField("id", apiParamId), (NetManager.CallbackForCode)processUpdateStoryDataResponse);
                    break;
            }
        }
        if (!readyToLoadNextScene) return;
        readyToLoadNextScene = false;
        YKSceneManager.Instance.OrNull()?.loadScene(nextScene);
    }

    /// <summary>Only an accepted report marks the story read; any reply leads on.</summary>
    public void processUpdateStoryDataResponse(int ret)
    {
        if (ret == NetConstants.RESPONSE_CODE_SUCCESS) UserData.Instance.storyData.addStoryReadFlag((int)storyType, apiParamId);
        else Log.Warning("story report refused (code " + ret + "); the story stays unread");
        readyToLoadNextScene = true;
    }

    public void onClickSkipButton() =>
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("story_dialogue_skip_confirm"), MessageBoxType.OKCancel, onclickConfirm);

    public void onclickConfirm()
    {
        if (dialoguePanel is not null) dialoguePanel.finished = true;
        // A tutorial story whose step the server refused (the phase is back where it was) stays here; skipping
        // again tries the step once more. While the save is on its way the phase is already ahead, so nothing repeats.
        if (storyType == StoryType.first_login && updateApiSent && UserData.Instance.tutorialData.phase == _phaseBeforeSave) updateApiSent = false;
    }

    /// <summary>The scene "story": the stage behind the text box, and the skip button on top.</summary>
    public static void buildScene(SceneContext ctx)
    {
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        create(main.transform.Find("SafeArea") ?? main.transform);
    }

    public static StoryPanel create(RectTransform parent)
    {
        using var deferred = Deferred();
        StoryPanel p = null!;
        Ui.Build(parent.gameObject, "StoryPanel", n =>
        {
            n.Stretch().Image(null, new Color(0.03f, 0.03f, 0.06f, 1f), raycastTarget: false).Add(out p);
            var stage = StoryStage.build(n);
            p.bg = stage.backgroundImage;
            p.EnvEffectRoot = stage.envEffectRoot!.gameObject;
            p.dialoguePanel = StoryDialoguePanel.buildTemplate(n.Rect);
            p.dialoguePanel.stage = stage;
            stage.buildOverlays(n);
            n.Child("SkipButton", s => s.Anchor(AnchorPreset.TopRight).At(-30, -30, 200, 90).ButtonFace(ReadableMuted).Button(p.onClickSkipButton)
                .Child("Label", l => l.Stretch().Text(Dict.get("story_skip"), 38, Ink)));
        });
        return p;
    }
}
