using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>The scene pipeline's view of the request queue, served by the running <see cref="NetManager"/>.</summary>
public sealed class NetManagerClientNet : IClientNet
{
    public bool clientLoggedIn => NetManager.clientLoggedIn;

    public bool isCommunicating() => NetManager.Instance.OrNull()?.isCommunicating() ?? false;

    public string requestUrl => NetManager.Instance.OrNull()?.serverUrl ?? string.Empty;

    public void sendGeneralRequest(string api, WebForm form, Action<int> callback) =>
        Link(api)?.sendGeneralRequest(api, form, ret => callback(ret));

    public void sendGeneralRequestForData(string api, WebForm form, Action<int, YKBinaryReader?> callback) =>
        Link(api)?.sendGeneralRequestForData(api, form, (ret, br) => callback(ret, br));

    private static NetManager? Link(string api)
    {
        var net = NetManager.Instance.OrNull();
        if (net is null) Log.Warning("no server link: '" + api + "' not sent");
        return net;
    }
}

public sealed partial class NetManager
{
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
