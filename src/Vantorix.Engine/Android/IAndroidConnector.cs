namespace Vantorix.Engine.Android;

/// <summary>One answer of the Android side: the receiving manager's name, its method and one text.</summary>
public readonly record struct AndroidMessage(string Receiver, string Method, string Text);

/// <summary>
/// The game's Android part: static calls by method name, answered later by messages that arrive on the
/// main thread, inside the frame loop.
/// </summary>
public interface IAndroidConnector
{
    /// <summary>A call that returns nothing.</summary>
    void CallStatic(string methodName, params object?[] args);

    /// <summary>A call that returns a bool (false for a call the Android side does not know).</summary>
    bool CallStaticBool(string methodName, params object?[] args);

    /// <summary>Raised on the main thread for each answer, in the order the answers fall due.</summary>
    event Action<AndroidMessage>? MessageReceived;
}
