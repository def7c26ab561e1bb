using Vantorix.Engine;

namespace YK;

/// <summary>
/// The story scene's controller. What is here so far is the scheduling: before every committed scene change the
/// scene manager asks <see cref="checkStory"/> whether a story is due in front of the target.
/// </summary>
public partial class StoryPanel : MonoBehaviour
{
    /// <summary>Kind of a story, as sent to the server.</summary>
    public enum StoryType
    {
        area_entry = 1,
        stage_entry = 2,
        stage_exit = 3,
        first_login = 10,
        review = 20,
    }

    /// <summary>True from the PvE result screen's won stage list until the next scene change clears it.</summary>
    public static bool lastPvEBattleWon;

    /// <summary>Sets <see cref="lastPvEBattleWon"/> from the PvE result.</summary>
    public static void informLastPvEBattleResult(bool won) => lastPvEBattleWon = won;

    /// <summary>
    /// The "story" parameter when a story is due before <paramref name="targetScene"/>, else null: an unread area
    /// entry story on the way from "area" to "stage", an unread stage exit story after a won battle on the way
    /// from "pve_result" to "stage", an unread stage entry story on the way from "stage" to "pve". No side effect.
    /// </summary>
    public static YKSceneManager.ParamWrapper? checkStory(string targetScene)
    {
        if (ClientSettings.skipStory()) return null;
        var current = YKSceneManager.getCurrentSceneName();
        if (targetScene == YKScene.stage)
        {
            if (current == YKScene.area && stageParamAreaId() is int areaId)
            {
                var entry = DefManager.Instance.areaTable.TryGetValue(areaId, out var area) ? area.entryStory : null;
                if (!string.IsNullOrEmpty(entry) && !UserData.Instance.storyData.isStoryRead((int)StoryType.area_entry, areaId))
                    return storyParam(entry, targetScene, StoryType.area_entry, areaId);
            }
            if (lastPvEBattleWon && current == YKScene.pve_result)
            {
                var stageId = LocalUserData.Instance.currentStage;
                var exit = stageDef(stageId)?.exitStory;
                if (!string.IsNullOrEmpty(exit) && !UserData.Instance.storyData.isStoryRead((int)StoryType.stage_exit, stageId))
                    return storyParam(exit, targetScene, StoryType.stage_exit, stageId);
            }
            return null;
        }
        if (targetScene == YKScene.pve && current == YKScene.stage)
        {
            var stageId = LocalUserData.Instance.currentStage;
            var entry = stageDef(stageId)?.entryStory;
            if (!string.IsNullOrEmpty(entry) && !UserData.Instance.storyData.isStoryRead((int)StoryType.stage_entry, stageId))
                return storyParam(entry, targetScene, StoryType.stage_entry, stageId);
        }
        return null;
    }

    /// <summary>The "story" parameter: script name, next scene, story type and the id reported to the server.</summary>
    public static YKSceneManager.ParamWrapper storyParam(string scriptName, string nextScene, StoryType type, int id) =>
        new(0, new object[] { scriptName, nextScene, type, id });

    private static StageDef? stageDef(int stageId) => DefManager.Instance.stageTable.TryGetValue(stageId, out var s) ? s : null;

    // The area screen stores {area id, stage list} for "stage" before it asks for the change; anything else
    // there means no area is known and so no area story is due.
    private static int? stageParamAreaId() =>
        YKSceneManager.Instance.OrNull()?.getParam(YKScene.stage)?.data is object[] { Length: > 0 } data && data[0] is int id ? id : null;
}
