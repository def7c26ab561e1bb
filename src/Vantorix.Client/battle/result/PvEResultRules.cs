using Vantorix.Engine.Web;

namespace YK.UI.BattleResult;

/// <summary>Which buttons a PvE result panel shows.</summary>
public enum PvEResultButtons
{
    /// <summary>The confirm of an event area alone.</summary>
    EventConfirm,
    /// <summary>The confirm alone, centred: a first clear, or the tutorial battle.</summary>
    ConfirmAlone,
    /// <summary>Retry and confirm.</summary>
    AgainAndConfirm,
}

/// <summary>The decisions of the PvE result screen that depend on data only: buttons, event points and where a confirm leads.</summary>
public static class PvEResultRules
{
    public static PvEResultButtons chooseButtons(bool eventArea, bool firstClear, bool tutorialBattle)
    {
        if (eventArea) return PvEResultButtons.EventConfirm;
        return firstClear || tutorialBattle ? PvEResultButtons.ConfirmAlone : PvEResultButtons.AgainAndConfirm;
    }

    /// <summary>The event point line by scene mode: whether it shows, and the value and the icon's event type when set.</summary>
    public static (bool shown, int? value, int? iconEventType) eventPointLine(int sceneMode, PvEAPIStructure.BattleResult result) => sceneMode switch
    {
        1 => (true, result.brScore, YKConstants.EVENT_TYPE_PVE_BOSS_RUSH),
        3 => (true, null, null),
        4 => (true, result.qsScore, YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY),
        5 => (true, result.hhScore, YKConstants.EVENT_TYPE_PVE_HEAD_HUNT),
        _ => (false, null, null),
    };

    /// <summary>
    /// The lobby a confirm in an event area returns to. A mode without a lobby of its own (0, or 4 outside the
    /// quiz-score event) returns to the lobby of the area's event; null when the area's event has none, which
    /// leaves the world map.
    /// </summary>
    public static string? eventLobby(int sceneMode, int areaEventType) => sceneMode switch
    {
        1 => YKScene.boss_rush,
        2 => YKScene.endless_battle,
        3 => YKScene.time_attack,
        4 when areaEventType == YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => YKScene.quiz_score,
        5 => YKScene.head_hunt,
        _ => lobbyOfEventType(areaEventType),
    };

    public static string? lobbyOfEventType(int eventType) => eventType switch
    {
        YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => YKScene.quiz_score,
        YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => YKScene.boss_rush,
        YKConstants.EVENT_TYPE_PVE_TIME_ATTACK => YKScene.time_attack,
        YKConstants.EVENT_TYPE_PVE_ENDLESS_BATTLE_DAILY => YKScene.endless_battle,
        YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => YKScene.head_hunt,
        _ => null,
    };

    /// <summary>True when this battle cleared the stage for the first time: not cleared in the copy taken before, cleared now.</summary>
    public static bool isFirstClear(StageCompletionData before, StageCompletionData after, int stageId) =>
        !before.isStageCleared(stageId) && after.isStageCleared(stageId);

    /// <summary>The form of a retry: the same stage, its stage mode and the PvE support friend.</summary>
    public static WebForm retryForm(LocalUserData local) => new WebForm()
        .AddField("stage", local.currentStage)
        .AddField("mode", local.currentMode)
        .AddField("friend", local.getInviteUserId(1));
}
