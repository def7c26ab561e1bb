namespace YK;

/// <summary>The user agreement dialog as the start-up scene uses it.</summary>
public interface IAgreementPanel
{
    /// <summary>Shows the agreement; <paramref name="action"/> runs once the player has agreed.</summary>
    void setPanel(YKAction.Action action);
}
