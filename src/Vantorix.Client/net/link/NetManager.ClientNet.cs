using Vantorix.Engine;

namespace YK;

public sealed partial class NetManager
{
    /// <summary>The running link, or none with a warning naming the request that cannot go out.</summary>
    public static NetManager? linkFor(string api)
    {
        var net = Instance.OrNull();
        if (net is null) Log.Warning("no server link: '" + api + "' not sent");
        return net;
    }

    /// <summary>
    /// Puts the server link into a client: the manager among the persistent objects, the scene pipeline's
    /// requests and general-status replies through it. Call after the
    /// client host is made and before its persistent objects are created.
    /// </summary>
    public static void install(ClientHost client, INetTransport? transport = null)
    {
        resetServerLink();
        DDOLInitialization.persistentBuilders.Add(root => new GameObject("NetManager", root).AddComponent<NetManager>().transport = transport);
    }
}
