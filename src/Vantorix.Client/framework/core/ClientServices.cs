using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// What the scene pipeline and the tutorial reach of the request queue: the running server link's; scene tests
/// put a queue of their own in its place. <see cref="reset"/> brings back the link.
/// </summary>
public static class ClientServices
{
    /// <summary>The game-server link: login state, the pending-request test and the senders.</summary>
    public static IClientNet net = new NetManagerClientNet();

    /// <summary>True when the address ends with "quiz/", which marks the game server (a match server does not).</summary>
    public static bool isGameServerUrl(string? url) => url is not null && url.EndsWith("quiz/", StringComparison.Ordinal);

    /// <summary>Back to the neutral defaults (client teardown).</summary>
    public static void reset()
    {
        net = new NetManagerClientNet();
    }
}

/// <summary>What the client uses of the game-server request queue.</summary>
public interface IClientNet
{
    /// <summary>True after a login, false again once a fatal error's return to the title begins.</summary>
    bool clientLoggedIn { get; }

    /// <summary>True while a request is queued or in flight.</summary>
    bool isCommunicating();

    /// <summary>The address requests currently go to (the game server's ends with "quiz/").</summary>
    string requestUrl { get; }

    /// <summary>Queues a request whose reply is a code only.</summary>
    void sendGeneralRequest(string api, WebForm form, Action<int> callback);

    /// <summary>Queues a request whose reply carries a binary body (the reader is null when the code carries none).</summary>
    void sendGeneralRequestForData(string api, WebForm form, Action<int, YKBinaryReader?> callback);
}

/// <summary>The user agreement dialog as the start-up scene uses it.</summary>
public interface IAgreementPanel
{
    /// <summary>Shows the agreement; <paramref name="action"/> runs once the player has agreed.</summary>
    void setPanel(YKAction.Action action);
}
