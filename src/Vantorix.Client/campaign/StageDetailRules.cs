using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// The rules of the stage detail dialog that need no widget: which mode buttons react, what drops are listed and
/// how they page, the rewards after multipliers, the cost with the tycoon factor, and the fight request of an event.
/// </summary>
public static class StageDetailRules
{
    /// <summary>Drop cells on one page.</summary>
    public const int DropsPerPage = 5;

    /// <summary>The scene mode the battle of a head-hunt stage runs in.</summary>
    public const int HEAD_HUNT_SCENE_MODE = 5;

    /// <summary>How one mode button shows: the entry of the mode sprites (-1: the lock), its cleared mark, whether it reacts.</summary>
    public readonly record struct ModeButton(int sprite, bool clearedMark, bool clickable);

    /// <summary>
    /// The mode button <paramref name="idx"/> of a stage with <paramref name="clearCount"/> cleared modes: mode 0 is
    /// always the current one, mode m opens once mode m - 1 is cleared; a never-cleared stage has no reacting button.
    /// </summary>
    public static ModeButton modeButton(int clearCount, int idx)
    {
        if (clearCount <= 0) return idx == 0 ? new ModeButton(0, false, false) : new ModeButton(-1, false, false);
        if (idx > clearCount) return new ModeButton(-1, false, false);
        return new ModeButton(idx + 1, idx < clearCount, true);
    }

    /// <summary>The dictionary key of a mode's description (head-hunt stages have their own texts).</summary>
    public static string modeDescKey(int eventType, int mode) =>
        (eventType == YKConstants.EVENT_TYPE_PVE_HEAD_HUNT ? "head_hunt_stage_mode_" : "stage_mode_") + (mode + 1) + "_desc";

    /// <summary>The drops listed for a mode: every entry on a first clear, else only those that still drop (normal odds above 0).</summary>
    public static List<GeneralDropDesc> dropList(StageDropDef.ModeDrop? drop, bool firstTimeClear)
    {
        var list = new List<GeneralDropDesc>();
        foreach (var d in drop?.itemDrops ?? [])
        {
            if (firstTimeClear || d.odds2 > 0) list.Add(d);
        }
        return list;
    }

    /// <summary>The list cut into pages of <see cref="DropsPerPage"/>; always at least one (empty) page.</summary>
    public static Dictionary<int, List<GeneralDropDesc>> pages(List<GeneralDropDesc> list)
    {
        var pages = new Dictionary<int, List<GeneralDropDesc>> { [0] = new() };
        for (var i = 0; i < list.Count; i++)
        {
            var page = i / DropsPerPage;
            if (!pages.TryGetValue(page, out var entries)) pages[page] = entries = new();
            entries.Add(list[i]);
        }
        return pages;
    }

    /// <summary>The base coin and experience of a mode with the coin and experience percentages applied (truncating).</summary>
    public static (int coin, int exp) baseRewards(StageDropDef.ModeDrop? drop, int[]? multipliers)
    {
        long coin = drop?.baseCoin ?? 0, exp = drop?.baseExp ?? 0;
        if (multipliers is { Length: >= 2 })
        {
            coin = coin * multipliers[0] / 100;
            exp = exp * multipliers[1] / 100;
        }
        return ((int)Math.Clamp(coin, int.MinValue, int.MaxValue), (int)Math.Clamp(exp, int.MinValue, int.MaxValue));
    }

    /// <summary>The cost shown: the stage's cost, times the first tycoon factor while tycoon mode is on.</summary>
    public static long staminaShown(int cost, bool tycoonOn, IReadOnlyList<int> tycoonFactors) =>
        tycoonOn && tycoonFactors.Count > 0 ? (long)cost * tycoonFactors[0] : cost;

    /// <summary>Whether the tycoon toggle shows for a mode: offered by the event, and (but for the endless battle) only on a cleared mode.</summary>
    public static bool tycoonShown(bool availableForEvent, int eventType, int mode, int clearCount) =>
        availableForEvent && (eventType == YKConstants.EVENT_TYPE_PVE_ENDLESS_BATTLE_DAILY || mode < clearCount);

    /// <summary>The party a stage of the event is fought with: the versus party for the versus events, else the PvE party.</summary>
    public static int partyModeFor(int eventType) =>
        eventType is YKConstants.EVENT_TYPE_PVP_SCORE or YKConstants.EVENT_TYPE_PVD_SCORE_DAILY ? 2 : 1;

    /// <summary>The start request of a stage of the event, or none when its battle does not start from this dialog.</summary>
    public static string? fightApi(int eventType) => eventType switch
    {
        0 or YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => NetConstants.API_PVE_START,
        YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => NetConstants.API_HEAD_HUNT_EVENT_BATTLE_START,
        _ => null,
    };

    /// <summary>The battle scene's mode for a stage of the event.</summary>
    public static int sceneModeFor(int eventType) => eventType == YKConstants.EVENT_TYPE_PVE_HEAD_HUNT ? HEAD_HUNT_SCENE_MODE : 0;

    /// <summary>The start form: stage, mode, support friend, and the tycoon flag (an empty value) only when it is on.</summary>
    public static WebForm fightForm(int stageId, int mode, int friendId, bool tycoon)
    {
        var form = new WebForm().AddField("stage", stageId).AddField("mode", mode).AddField("friend", friendId);
        if (tycoon) form.AddField("tycoon", "");
        return form;
    }

    /// <summary>
    /// The support friend of a party mode: the chosen one while they are still a friend or bot; otherwise the first
    /// bot, and a chosen id that names nobody any more is cleared.
    /// </summary>
    public static SimpleUserData? supportFriend(int partyMode)
    {
        var local = LocalUserData.Instance;
        var friends = UserData.Instance.friendData;
        if (friends.getUserWithId(local.getInviteUserId(partyMode)) is { } found) return found;
        local.setInviteUserId(partyMode, 0);
        return friends.getUserWithId(friends.getFirstBotId());
    }
}
