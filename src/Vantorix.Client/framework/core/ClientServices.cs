using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// What the scene pipeline, the panels, the start-up scene and the tutorial reach of client services that are
/// built elsewhere (the request queue, the asset bundles, the pools, the player state, the platform managers).
/// Each is one replaceable member, so this layer runs and is tested on its own; <see cref="ClientHost"/> points them at the real services as they exist and <see cref="reset"/>
/// brings back the neutral defaults.
/// </summary>
public static class ClientServices
{
    /// <summary>The game-server link: login state, the pending-request test and the senders.</summary>
    public static IClientNet net = new OfflineNet();

    // ---- asset bundles, pools, saves ----

    /// <summary>Drops the skeletal-data cache before a scene change.</summary>
    public static Action clearSpineCache = static () => { };

    /// <summary>Hands the new scene's skeletal-data cache size to the asset bundles (0 = no cache).</summary>
    public static Action<int> useSpineCache = static _ => { };

    /// <summary>Returns every pooled list item handed out (the pools arrive with the pooled list items).</summary>
    public static Action recycleAllCachedGameObjectsOnLoadScene = static () => { };

    /// <summary>Writes the current player's local save (the local save manager, once it is configured).</summary>
    public static Action saveUserSpecificData = static () => { };

    /// <summary>Reads the device-wide local save at start-up.</summary>
    public static Action loadUniversalData = static () => { };

    /// <summary>Reads the built-in "CS" resource into the client settings at start-up.</summary>
    public static Action loadClientSettings = static () => { };

    // ---- fixed bars of a scene (status bar and navigation bar arrive with their screens) ----

    /// <summary>Entrance of the player status bar and the navigation bar, when the scene has them.</summary>
    public static Action openFixedBars = static () => { };

    /// <summary>Exit of the player status bar and the navigation bar, when the scene has them.</summary>
    public static Action closeFixedBars = static () => { };

    /// <summary>The help for the current scene (the scene title bar's help button).</summary>
    public static Action showHelpForCurrentScene = static () => { };

    // ---- general status ----

    /// <summary>
    /// The handler of the "generalstatus" reply. It must end by loading <see cref="YKSceneManager.nextSceneToLoad"/>;
    /// until the general-status reader is wired it only loads the scene.
    /// </summary>
    public static Action<int, YKBinaryReader?> processGeneralStatusResponse = static (_, _) => YKSceneManager.Instance.OrNull()?.loadNextSceneNow();

    // ---- player state used by the story check and the tutorial ----

    /// <summary>The player's tutorial phase (0 to 5); the player state keeps it.</summary>
    public static Func<int> getTutorialPhase = static () => TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_END;

    public static Action<int> setTutorialPhase = static _ => { };

    /// <summary>Whether the player has read the story of a type (1 area entry, 2 stage entry, 3 stage exit) and id.</summary>
    public static Func<int, int, bool> isStoryRead = static (_, _) => true;

    /// <summary>Reads the PvE start record of a "pvestart" reply, or null when the reply carries none.</summary>
    public static Func<YKBinaryReader?, object?> readPvEStartResponse = static _ => null;

    // ---- platform managers ----

    /// <summary>Starts the platform managers in the order of the publisher channel.</summary>
    public static Action nativeInit = static () => { };

    /// <summary>True once the platform managers are ready.</summary>
    public static Func<bool> nativeIsReady = static () => true;

    /// <summary>True when the address ends with "quiz/", which marks the game server (a match server does not).</summary>
    public static bool isGameServerUrl(string? url) => url is not null && url.EndsWith("quiz/", StringComparison.Ordinal);

    /// <summary>Back to the neutral defaults (client teardown).</summary>
    public static void reset()
    {
        net = new OfflineNet();
        clearSpineCache = static () => { };
        useSpineCache = static _ => { };
        recycleAllCachedGameObjectsOnLoadScene = static () => { };
        saveUserSpecificData = static () => { };
        loadUniversalData = static () => { };
        loadClientSettings = static () => { };
        openFixedBars = static () => { };
        closeFixedBars = static () => { };
        showHelpForCurrentScene = static () => { };
        processGeneralStatusResponse = static (_, _) => YKSceneManager.Instance.OrNull()?.loadNextSceneNow();
        getTutorialPhase = static () => TutorialManager.TUTORIAL_FIRST_LOGIN_PHASE_END;
        setTutorialPhase = static _ => { };
        isStoryRead = static (_, _) => true;
        readPvEStartResponse = static _ => null;
        nativeInit = static () => { };
        nativeIsReady = static () => true;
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

/// <summary>No server: never logged in, nothing pending; a send is logged and never answered.</summary>
public sealed class OfflineNet : IClientNet
{
    public bool clientLoggedIn => false;

    public bool isCommunicating() => false;

    public string requestUrl => string.Empty;

    public void sendGeneralRequest(string api, WebForm form, Action<int> callback) => Log.Warning($"no server link: '{api}' not sent");

    public void sendGeneralRequestForData(string api, WebForm form, Action<int, YKBinaryReader?> callback) =>
        Log.Warning($"no server link: '{api}' not sent");
}

/// <summary>The user agreement dialog as the start-up scene uses it.</summary>
public interface IAgreementPanel
{
    /// <summary>Shows the agreement; <paramref name="action"/> runs once the player has agreed.</summary>
    void setPanel(YKAction.Action action);
}
