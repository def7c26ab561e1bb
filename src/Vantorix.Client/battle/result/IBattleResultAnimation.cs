namespace YK.UI.BattleResult;

/// <summary>One step of a battle result presentation; the result screens play their steps one at a time.</summary>
public interface IBattleResultAnimation
{
    /// <summary>Starts the step; it runs its own timed sequence and returns at once.</summary>
    void run();

    /// <summary>True once the step is over.</summary>
    bool finished();

    /// <summary>Asks the step to jump to its end; a step may ignore it.</summary>
    void skip();
}
