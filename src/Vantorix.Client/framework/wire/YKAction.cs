namespace YK;

/// <summary>
/// The callback types used across the client for completion actions, button handlers and selection results.
/// A receiver invokes one only when it is not null.
/// </summary>
public static class YKAction
{
    /// <summary>No arguments: OK / Cancel / close actions, completion of animations and requests.</summary>
    public delegate void Action();

    /// <summary>One argument: a chosen index, a yes/no outcome, a selected record.</summary>
    public delegate void Action<in T>(T param);

    /// <summary>Two arguments, e.g. a page turn with its direction pair.</summary>
    public delegate void Action<in T1, in T2>(T1 param1, T2 param2);

    /// <summary>Three arguments, e.g. a hero with its weapon and a flag.</summary>
    public delegate void Action<in T1, in T2, in T3>(T1 param1, T2 param2, T3 param3);

    /// <summary>Hands back a value, e.g. the timed sequence to run when a dialog returns to its caller.</summary>
    public delegate T ActionRValue<out T>();
}
