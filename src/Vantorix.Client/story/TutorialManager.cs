using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The tutorial's phase machine. The phase itself is the player state's tutorial record, kept by the server;
/// the manager answers whether the tutorial runs, advances the phase and loads the scene of the current phase.
/// </summary>
public sealed class TutorialManager : MonoBehaviour
{
    // Phases of the tutorial record.
    public const int TUTORIAL_FIRST_LOGIN_PHASE_CREATE = 0;
    public const int TUTORIAL_FIRST_LOGIN_PHASE_STORY1 = 1;
    public const int TUTORIAL_FIRST_LOGIN_PHASE_BATTLE = 2;
    public const int TUTORIAL_FIRST_LOGIN_PHASE_STORY2 = 3;
    public const int TUTORIAL_FIRST_LOGIN_PHASE_GACHA = 4;
    public const int TUTORIAL_FIRST_LOGIN_PHASE_END = 5;

    /// <summary>The friend sent with the tutorial battle's start.</summary>
    public const int TutorialFriendId = 9001;

    /// <summary>The single tutorial manager; a destroyed one counts as absent.</summary>
    public static TutorialManager? Instance { get; internal set; }

    /// <summary>The tutorial switch (the title screen's toggle): on at start in release client modes, off in debug ones.</summary>
    public bool debugToggleIsOn = !ClientSettings.isDebug();

    /// <summary>The player's current phase.</summary>
    public int phase => UserData.Instance.tutorialData.phase;

    protected override void Awake() => Instance = this;

    /// <summary>True when the switch is on, the phase is not the end, and the configuration does not skip the tutorial.</summary>
    public bool isTutorialRunning() =>
        debugToggleIsOn && phase != TUTORIAL_FIRST_LOGIN_PHASE_END && !ClientSettings.skipTutorial();

    /// <summary>Advances the phase and saves it on the server; a refused save puts the phase back and says so.</summary>
    public void save()
    {
        if (!isTutorialRunning()) return;
        var before = phase;
        NetManager.linkFor(NetConstants.API_SAVE_TUTORIAL_DATA)?.sendGeneralRequest(NetConstants.API_SAVE_TUTORIAL_DATA, advance(), ret => saved(ret, before));
    }

    /// <summary>Advances the phase, saves it, and once the server accepted it loads the scene of the new phase.</summary>
    public void saveAndLoadNextScene()
    {
        if (!isTutorialRunning()) return;
        var before = phase;
        NetManager.linkFor(NetConstants.API_SAVE_TUTORIAL_DATA)?.sendGeneralRequest(NetConstants.API_SAVE_TUTORIAL_DATA, advance(), ret =>
        {
            if (saved(ret, before)) loadNextScene();
        });
    }

    // A refused save leaves the player on the step they were on, with a message, rather than ahead of the server.
    private bool saved(int ret, int before)
    {
        if (ret == NetConstants.RESPONSE_CODE_SUCCESS) return true;
        if (phase == before + 1) UserData.Instance.tutorialData.phase = before;
        YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"), Dict.get("tutorial_step_failed"), MessageBoxType.Confirm);
        return false;
    }

    // The phase grows locally before the server has answered; every reply code counts as saved.
    private WebForm advance()
    {
        var next = phase + 1;
        UserData.Instance.tutorialData.phase = next;
        return new WebForm().AddField("phase", next);
    }

    /// <summary>Loads the scene of the current phase; it does not test whether the tutorial runs.</summary>
    public void loadNextScene()
    {
        var manager = YKSceneManager.Instance.OrNull();
        switch (phase)
        {
            case TUTORIAL_FIRST_LOGIN_PHASE_CREATE:
                manager?.loadScene(YKScene.create);
                break;
            case TUTORIAL_FIRST_LOGIN_PHASE_STORY1:
                loadTutorialStory(manager, 0);
                break;
            case TUTORIAL_FIRST_LOGIN_PHASE_BATTLE:
                if (manager is not null && !manager.isSceneAvailable(YKScene.pve))
                {
                    // Nothing could show the battle: starting it on the server would only end in an error.
                    Log.Warning("tutorial battle not started: this build has no battle scene");
                    break;
                }
                var form = new WebForm()
                    .AddField("stage", GeneralGameSettings.Instance.tutorialStageId)
                    .AddField("mode", 0)
                    .AddField("friend", TutorialFriendId);
                NetManager.linkFor(NetConstants.API_PVE_START)?.sendGeneralRequestForData(NetConstants.API_PVE_START, form, processPvEStartResponse);
                break;
            case TUTORIAL_FIRST_LOGIN_PHASE_STORY2:
                loadTutorialStory(manager, 1);
                break;
            case TUTORIAL_FIRST_LOGIN_PHASE_GACHA:
                if (manager is null) break;
                var gachaId = GeneralGameSettings.Instance.tutorialGachaId;
                manager.addParam(YKScene.gacha, DefManager.Instance.gachaTable.TryGetValue(gachaId, out var gacha) ? gacha : null, 0);
                manager.loadScene(YKScene.gacha);
                break;
        }
    }

    private void loadTutorialStory(YKSceneManager? manager, int index)
    {
        if (manager is null) return;
        var ids = GeneralGameSettings.Instance.tutorialStoryId;
        if (index >= ids.Count)
        {
            Log.Error("tutorial story " + (index + 1) + " is not defined in the general settings");
            return;
        }
        if (!manager.isSceneAvailable(YKScene.story))
        {
            // A build without the story scene treats the story as skipped, as its skip button would: the road
            // goes on to the next step instead of stopping on a refused scene change.
            Log.Warning("tutorial story " + ids[index] + " skipped: this build has no story scene");
            saveAndLoadNextScene();
            return;
        }
        // The next scene written here is not used: a tutorial story ends by advancing the phase.
        manager.addParam(YKScene.story, StoryPanel.storyParam(ids[index], YKScene.gacha, StoryPanel.StoryType.first_login, 0));
        manager.loadScene(YKScene.story);
    }

    /// <summary>The tutorial battle's start reply: notes the stage and its area, stores the start record and loads "pve".</summary>
    public void processPvEStartResponse(int ret, YKBinaryReader? reader)
    {
        var stageId = GeneralGameSettings.Instance.tutorialStageId;
        var local = LocalUserData.Instance;
        local.currentStage = stageId;
        local.currentArea = DefManager.Instance.stageTable.TryGetValue(stageId, out var stage) ? stage.areaId : 0;
        object? start;
        try
        {
            start = ret == NetConstants.RESPONSE_DATA && reader is not null ? new PvEAPIStructure.StartResponseParam().fromByteArray(reader) : null;
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            Log.Error("tutorial battle start record unreadable: " + e.Message);
            start = null;
        }
        if (start is null)
        {
            // Without a start record there is no battle to enter; the player stays where they are, told.
            Log.Error("pvestart reply (code " + ret + ") carries no start record; the tutorial battle is not entered");
            YKUtils.showMessageBox(Dict.get("messagebox_confirm_title"),
                Dict.get("tutorial_battle_not_started", (ret == NetConstants.RESPONSE_DATA ? -1 : ret).ToString(System.Globalization.CultureInfo.InvariantCulture)), MessageBoxType.Confirm);
            return;
        }
        var manager = YKSceneManager.Instance.OrNull();
        if (manager is null) return;
        manager.addParam(YKScene.pve, start, 0);
        manager.loadScene(YKScene.pve);
    }
}
