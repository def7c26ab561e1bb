using Vantorix.Engine;

namespace YK;

/// <summary>
/// What the local save reads from the rest of the client: the player state, the friend list, the client
/// settings, the version record and the clock. Each is a replaceable delegate so the save can be built and
/// tested on its own; the client host points them at the real services and <see cref="reset"/> restores
/// the neutral defaults.
/// </summary>
public static class LocalUserDataHooks
{
    /// <summary>User id of the player whose state is loaded (0 or less: no player yet).</summary>
    public static Func<int> currentUserId = () => 0;

    /// <summary>The player's name from the player state.</summary>
    public static Func<string> currentUserName = () => "";

    /// <summary>The player state's play time not yet reported to the server, in milliseconds.</summary>
    public static Func<int> getPtDelta = () => 0;

    /// <summary>Sets the player state's unreported play time (the carry-over takes it over when it is saved).</summary>
    public static Action<int> setPtDelta = _ => { };

    /// <summary>Id of the first bot among the player's friends (0 when there is none).</summary>
    public static Func<int> firstBotId = () => 0;

    /// <summary>True in the debug client modes.</summary>
    public static Func<bool> isDebug = () => false;

    /// <summary>Definition and general asset versions of the server's version record, or null when none has arrived.</summary>
    public static Func<(int confVersion, int generalAssetVersion)?> serverVersions = () => null;

    /// <summary>The local calendar time.</summary>
    public static Func<DateTime> localNow = DefaultLocalNow;

    public static void reset()
    {
        currentUserId = () => 0;
        currentUserName = () => "";
        getPtDelta = () => 0;
        setPtDelta = _ => { };
        firstBotId = () => 0;
        isDebug = () => false;
        serverVersions = () => null;
        localNow = DefaultLocalNow;
    }

    private static DateTime DefaultLocalNow() => EngineHost.Current?.Clock.LocalNow ?? DateTime.Now;
}
