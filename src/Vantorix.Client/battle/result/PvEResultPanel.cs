using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.BattleResult;

/// <summary>
/// The controller of the scene "pve_result": reads the battle's outcome from the scene parameter, shows the
/// victory or the defeat panel, and leads away on a button: back to the stage map, the event's lobby, the
/// tutorial's next scene, or into the same stage again. A reply that does not carry its data leaves the
/// screen as it is with a message, so the player can try again.
/// </summary>
public sealed partial class PvEResultPanel : MonoBehaviour
{
    public const int WinBgm = 10;
    public const int LoseBgm = 11;

    public GameObject? winPanel, losePanel;
    public bool won;
    public PvEAPIStructure.BattleResult? result;
    public int sceneMode;
    public StageCompletionData? stageCompletionData;

    /// <summary>Where the screen's requests go: the server link, or a test's stand-in.</summary>
    public IPvEResultLink link = new NetManagerResultLink();

    public PvEResultPanelWin? win;
    public PvEResultPanelLose? lose;

    /// <summary>True when the stamina message of a retry without stamina was shown.</summary>
    public bool staminaDialogShown { get; private set; }

    private bool _begun;

    // Opened by a scene change: the parameter the battle stored. A screen its builder began already keeps its own.
    protected override void Start()
    {
        if (!_begun) begin(YKSceneManager.Instance.OrNull()?.getParam(YKScene.pve_result));
    }

    /// <summary>Reads the parameter {won flag (1 won), battle result or nothing} and the scene mode, and opens the panel.</summary>
    public void begin(YKSceneManager.ParamWrapper? param)
    {
        _begun = true;
        if (tutorialRunning()) TutorialManager.Instance!.save();
        var data = param?.data as object[];
        result = data is { Length: > 1 } ? data[1] as PvEAPIStructure.BattleResult : null;
        sceneMode = param?.mode ?? 0;
        won = data is { Length: > 0 } && data[0] is int flag && flag == 1;
        SoundManager.Instance.OrNull()?.playBGM(won ? WinBgm : LoseBgm, true, true);
        winPanel?.SetActive(won);
        losePanel?.SetActive(!won);
        // A victory whose result record is missing shows its panel with nothing gained rather than nothing at all.
        if (won) win?.setPanel(result ?? new PvEAPIStructure.BattleResult(), sceneMode);
        else lose?.setPanel(sceneMode);
    }

    private static bool tutorialRunning() => TutorialManager.Instance.OrNull()?.isTutorialRunning() ?? false;

    private static AreaDef? currentArea() =>
        DefManager.Instance.areaTable.TryGetValue(LocalUserData.Instance.currentArea, out var a) ? a : null;

    private static bool isEventArea() => currentArea() is { eventType: not 0 };

    /// <summary>The buttons of a panel: a first clear only counts on the victory panel.</summary>
    public static PvEResultButtons buttonsFor(bool won, bool firstClear)
    {
        var tutorialBattle = tutorialRunning() && LocalUserData.Instance.currentStage == GeneralGameSettings.Instance.tutorialStageId;
        return PvEResultRules.chooseButtons(isEventArea(), won && firstClear, tutorialBattle);
    }

    /// <summary>Shows the chosen buttons; a lone confirm moves to the centre.</summary>
    public static void showButtons(PvEResultButtons which, GameObject? again, GameObject? confirm, GameObject? confirmEvent)
    {
        again?.SetActive(which == PvEResultButtons.AgainAndConfirm);
        confirm?.SetActive(which != PvEResultButtons.EventConfirm);
        confirmEvent?.SetActive(which == PvEResultButtons.EventConfirm);
        if (which == PvEResultButtons.ConfirmAlone && confirm?.transform is RectTransform rt)
            rt.anchoredPosition = new System.Numerics.Vector2(0, rt.anchoredPosition.Y);
    }

    // ================= confirm =================

    /// <summary>Both confirm buttons of either panel.</summary>
    public void OnClickButtonConfirm()
    {
        if (tutorialRunning())
        {
            TutorialManager.Instance!.loadNextScene();
            return;
        }
        if (isEventArea())
        {
            requestStageList();
            return;
        }
        stageCompletionData = copyOf(UserData.Instance.stageData);
        link.updateUserData(NetConstants.UDU_STAGE_DATA, ret =>
        {
            if (ret != NetConstants.RESPONSE_DATA)
            {
                refused();
                return;
            }
            requestStageList();
        });
    }

    private void requestStageList() => link.stageList(LocalUserData.Instance.currentArea, (ret, json) =>
    {
        if (ret != NetConstants.RESPONSE_JSON || json is null)
        {
            refused();
            return;
        }
        onStageList(json);
    });

    private void onStageList(string json)
    {
        StoryPanel.informLastPvEBattleResult(won);
        var areaId = LocalUserData.Instance.currentArea;
        var manager = YKSceneManager.Instance.OrNull();
        if (currentArea() is { eventType: not 0 } area)
        {
            var lobby = PvEResultRules.eventLobby(sceneMode, area.eventType);
            if (lobby is null)
            {
                toWorldMap();
                return;
            }
            if (lobby == YKScene.head_hunt) manager?.addParam(YKScene.stage, new object[] { areaId, json });
            manager?.loadScene(lobby);
            return;
        }
        var firstClear = PvEResultRules.isFirstClear(stageCompletionData ?? new StageCompletionData(), UserData.Instance.stageData, LocalUserData.Instance.currentStage);
        stageCompletionData = null;
        manager?.addParam(YKScene.stage, new object[] { areaId, json, firstClear }, 0);
        manager?.loadScene(YKScene.stage);
    }

    // An event whose area has no lobby: the world map, with the area list as it expects.
    private void toWorldMap() => link.areaList((ret, json) =>
    {
        if (ret != NetConstants.RESPONSE_JSON || json is null)
        {
            refused();
            return;
        }
        var manager = YKSceneManager.Instance.OrNull();
        manager?.addParam(YKScene.area, new object[] { json, -1 }, 0);
        manager?.loadScene(YKScene.area);
    });

    private static StageCompletionData copyOf(StageCompletionData s)
    {
        var copy = new StageCompletionData();
        foreach (var (id, stage) in s.stageTable)
            copy.stageTable[id] = new StageCompletionData.StageData { modeCleared = (bool[])stage.modeCleared.Clone() };
        return copy;
    }

    // ================= retry =================

    /// <summary>The retry button of either panel: the same stage again, once the stamina is known.</summary>
    public void OnClickButtonGameAgain()
    {
        link.updateUserData(NetConstants.UDU_GENERAL_INFO, ret =>
        {
            if (ret != NetConstants.RESPONSE_DATA)
            {
                refused();
                return;
            }
            if (!UserData.Instance.stamina.checkStaminaEnough())
            {
                openStaminaDialog();
                return;
            }
            link.pveStart(PvEResultRules.retryForm(LocalUserData.Instance), onPveStart);
        });
    }

    private void onPveStart(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null)
        {
            refused();
            return;
        }
        PvEAPIStructure.StartResponseParam start;
        try
        {
            start = new PvEAPIStructure.StartResponseParam().fromByteArray(br);
        }
        catch (IOException e)
        {
            Log.Warning("pvestart reply unreadable: " + e.Message);
            refused();
            return;
        }
        var manager = YKSceneManager.Instance.OrNull();
        manager?.addParam(YKScene.pve, start, 0);
        manager?.loadScene(YKScene.pve);
    }

    // The stamina dialog belongs to the home screen; until it is there the player is told in a message.
    private void openStaminaDialog()
    {
        staminaDialogShown = true;
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("battle_result_no_stamina"), MessageBoxType.Confirm);
    }

    private static void refused() =>
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("battle_result_request_failed"), MessageBoxType.Confirm);
}
