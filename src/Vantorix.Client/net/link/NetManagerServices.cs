using Vantorix.Engine;

namespace YK;

/// <summary>
/// What the server link uses of the rest of the client: the message box, the connecting overlay, the scene
/// manager, the player state, the definition tables and the play-time rules. Each is a replaceable delegate,
/// so the link runs and is tested on its own; the client host points them at the real classes and
/// <see cref="reset"/> restores the neutral defaults.
/// </summary>
public static class NetManagerServices
{
    /// <summary>A system notification of type Confirm: (title, text, OK action).</summary>
    public static Action<string, string, Action> showSystemNotification = DefaultNotification;

    /// <summary>The large system notification of type Confirm: (title, text, OK action).</summary>
    public static Action<string, string, Action> showSystemNotificationLarge = DefaultNotificationLarge;


    /// <summary>The scene manager's return pipeline to the title (after the link marked itself logged out).</summary>
    public static Action sceneReturnToTitle = DefaultReturnToTitle;

    /// <summary>Cancels a scene change that has not committed yet.</summary>
    public static Action abortLoadScene = DefaultAbortLoadScene;

    /// <summary>The name of the current scene.</summary>
    public static Func<string> currentSceneName = YKSceneManager.getCurrentSceneName;

    /// <summary>True while a scene change is committed (the scene manager's load sequence runs).</summary>
    public static Func<bool> sceneChangeCommitted = DefaultSceneChangeCommitted;

    /// <summary>Loads the scene manager's next scene (the end of the general-status step).</summary>
    public static Action loadNextScene = DefaultLoadNextScene;

    /// <summary>Reads the player-state record (or the sections a partial update carries) from the reader.</summary>
    public static Action<YKBinaryReader> userDataFromByteArray = static br => UserData.Instance.fromByteArray(br);

    /// <summary>Advances the stamina timers by the given milliseconds.</summary>
    public static Action<int> userDataUpdatePerFrame = static ms => UserData.Instance.updatePerFrame(ms);

    /// <summary>Adds the given milliseconds of active play to today's play time and to the unreported counter.</summary>
    public static Action<int> userDataUpdatePerActiveFrame = static ms => UserData.Instance.updatePerActiveFrame(ms);


    /// <summary>True while the server asks the client to apply the play-time rules.</summary>

    /// <summary>The stop message when the play-time rules forbid play now, or null.</summary>
    public static Func<string?> checkPlayTimeRestriction = RegionRestrictionDef.checkPlayTimeRestriction;

    /// <summary>True while the play-time stop message is shown (no heartbeat, no second message).</summary>
    public static Func<bool> getProcessingRestriction = static () => RegionRestrictionDef.processingRestriction;

    public static Action<bool> setProcessingRestriction = static on => RegionRestrictionDef.processingRestriction = on;

    public static void reset()
    {
        checkPlayTimeRestriction = RegionRestrictionDef.checkPlayTimeRestriction;
        getProcessingRestriction = static () => RegionRestrictionDef.processingRestriction;
        setProcessingRestriction = static on => RegionRestrictionDef.processingRestriction = on;
        showSystemNotification = DefaultNotification;
        showSystemNotificationLarge = DefaultNotificationLarge;
        sceneReturnToTitle = DefaultReturnToTitle;
        abortLoadScene = DefaultAbortLoadScene;
        currentSceneName = YKSceneManager.getCurrentSceneName;
        sceneChangeCommitted = DefaultSceneChangeCommitted;
        loadNextScene = DefaultLoadNextScene;
        userDataFromByteArray = static br => UserData.Instance.fromByteArray(br);
        userDataUpdatePerFrame = static ms => UserData.Instance.updatePerFrame(ms);
        userDataUpdatePerActiveFrame = static ms => UserData.Instance.updatePerActiveFrame(ms);
    }

    private static void DefaultNotification(string title, string text, Action ok) =>
        YKUtils.showSystemNotification(title, text, MessageBoxType.Confirm, () => ok());

    private static void DefaultNotificationLarge(string title, string text, Action ok) =>
        YKUtils.showSystemNotificationLarge(title, text, MessageBoxType.Confirm, () => ok());

    private static void DefaultReturnToTitle() => YKSceneManager.Instance.OrNull()?.returnToTitle();

    private static void DefaultAbortLoadScene() => YKSceneManager.Instance.OrNull()?.abortLoadScene();

    private static bool DefaultSceneChangeCommitted() => YKSceneManager.Instance.OrNull()?.loadSceneCoroutine is not null;

    private static void DefaultLoadNextScene() => YKSceneManager.Instance.OrNull()?.loadNextSceneNow();
}
