using Vantorix.Engine;
using Vantorix.Engine.Android;

namespace YK;

/// <summary>
/// The handle of the connector class of the game's Android part: static calls by method name, and the
/// answers routed to the manager method named by (receiver, method). A manager registers its answer
/// methods when it takes the handle. Answer texts can carry tokens: they are never logged here.
/// </summary>
public sealed class AndroidConnector
{
    public const string CLASS_NAME = "com.kestrune.vantorix.AndroidGameConnecter";

    private readonly IAndroidConnector _native;
    private readonly Dictionary<(string, string), Action<string>> _receivers = new();

    public AndroidConnector(IAndroidConnector native)
    {
        _native = native;
        _native.MessageReceived += dispatch;
    }

    /// <summary>The connector of the running host: its registered Android part, or a simulated one on the desktop.</summary>
    public static AndroidConnector open(EngineHost host)
    {
        var native = host.GetService<IAndroidConnector>() ?? SimulatedConnector.For(host);
        return new AndroidConnector(native);
    }

    public IAndroidConnector native => _native;

    /// <summary>A platform manager's handle: the native manager's connector, with the manager's answer methods routed to it.</summary>
    public static AndroidConnector? take(string receiver, params (string Method, Action<string> Handler)[] answers)
    {
        var connector = NativeManager.Instance?.androidConnector;
        if (connector is null) return null;
        foreach (var (method, handler) in answers) connector.register(receiver, method, handler);
        return connector;
    }

    public void CallStatic(string method, params object?[] args) => _native.CallStatic(method, args);

    public bool CallStaticBool(string method, params object?[] args) => _native.CallStaticBool(method, args);

    /// <summary>Routes the answers (receiver, method) to the handler; a later registration replaces an earlier one.</summary>
    public void register(string receiver, string method, Action<string> handler) => _receivers[(receiver, method)] = handler;

    /// <summary>Stops routing answers (the managers' teardown).</summary>
    public void close()
    {
        _native.MessageReceived -= dispatch;
        _receivers.Clear();
    }

    private void dispatch(AndroidMessage message)
    {
        if (_receivers.TryGetValue((message.Receiver, message.Method), out var handler)) handler(message.Text ?? string.Empty);
        else Log.Warning("connector: no receiver for " + message.Receiver + "." + message.Method);
    }
}
