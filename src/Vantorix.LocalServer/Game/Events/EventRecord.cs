namespace Vantorix.LocalServer.Game.Events;

/// <summary>
/// What the server knows of one player's events: per event type the score and the claimed score rewards, the
/// quiz-score counters and the head hunt's target. Kept on the account, so it is stored with the account's row.
/// The usable event points live with the shop record, which the event shops spend.
/// </summary>
public sealed class EventRecord
{
    /// <summary>A player starts the quiz-score event with one key, so its bonus battle can be tried at once.</summary>
    public const int StartingKeys = 1;

    public SortedDictionary<int, EventProgress> Progress = new();

    public int QuizCombo;
    public int QuizKeys = StartingKeys;
    /// <summary>Quiz-score battles fought toward the next key.</summary>
    public int QuizKeyProgress;

    /// <summary>0 to 4 while searching, 5 once the target's stage is known.</summary>
    public int HuntHint;
    /// <summary>Index into the head-hunt target list; -1 until a target is drawn.</summary>
    public int HuntTargetIdx = -1;
    public int HuntTargetStageId;
    /// <summary>Per target, how often the player has found it.</summary>
    public List<int> HuntRecords = [];

    /// <summary>The boss-rush stage to fight next (0 to 11) and the furthest reached (12 once the ladder is cleared).</summary>
    public int BossRushStage;
    public int BossRushHighest;
    /// <summary>Per day of the week (Sunday first), the best zero-based endless wave reached.</summary>
    public List<int> EndlessBest = [];
    /// <summary>Per stage of the time-attack area, the fastest won run in milliseconds; 0 while none.</summary>
    public List<int> TimeAttackBest = [];

    public EventProgress Of(int type)
    {
        if (!Progress.TryGetValue(type, out var p)) Progress[type] = p = new EventProgress();
        return p;
    }
}

/// <summary>One event's score and which of its score rewards were claimed (in reward order).</summary>
public sealed class EventProgress
{
    public int Score;
    public List<bool> Claimed = [];

    /// <summary>The claimed flags sized to the event's reward list: flags never set count as unclaimed.</summary>
    public bool[] ClaimedFlags(int rewardCount)
    {
        var flags = new bool[rewardCount];
        for (var i = 0; i < Math.Min(rewardCount, Claimed.Count); i++) flags[i] = Claimed[i];
        return flags;
    }
}
