using Vantorix.Engine;

namespace YK;

/// <summary>
/// The scene manager's per-frame work on the player's clocks: stamina timers and play time, the play-time
/// rules for minors, the carry-over of unreported play time, and what a pause and the quit do to them. The
/// manager is persistent, so the step runs in every scene for the whole process.
/// <para>
/// Play time is counted on unscaled real time with the fractional milliseconds carried from frame to
/// frame: a battle replay at double speed does not count double, and sixty frames of 16.7 ms make 1000 ms,
/// not 960.
/// </para>
/// </summary>
public sealed partial class YKSceneManager
{
    /// <summary>Seconds between two saves of the carry-over while a restriction applies.</summary>
    public const float RestrictionSaveInterval = 10f;

    private double _lastFrameTime;
    private double _carryMs;
    private FrameStepSystem? _frameStep;

    /// <summary>Real time in seconds since start at the last save of the carry-over during a restriction.</summary>
    public float lastPTCheck;

    /// <summary>The local date of the last day-change check.</summary>
    public DateTime lastPTDate;

    /// <summary>Real time in seconds since start at the last pause.</summary>
    public float pauseTime;

    // The frame step joins the frame loop, the pause and the quit with the manager, and leaves with it.
    private void startFrameStep(EngineHost host)
    {
        lastPTDate = host.Clock.LocalNow;
        _lastFrameTime = host.Time.unscaledTimeAsDouble;
        _frameStep = new FrameStepSystem(this);
        host.AddSystem(_frameStep);
        host.PauseChanged += onApplicationPause;
        host.Quitting += onApplicationQuitting;
    }

    private void stopFrameStep(EngineHost host)
    {
        if (_frameStep is not null) host.RemoveSystem(_frameStep);
        _frameStep = null;
        host.PauseChanged -= onApplicationPause;
        host.Quitting -= onApplicationQuitting;
    }

    /// <summary>Runs the frame step after the behaviours updated, like the scene manager's own Update.</summary>
    private sealed class FrameStepSystem(YKSceneManager manager) : IEngineSystem
    {
        public int Order => FramePhase.AfterUpdate;

        public void Tick(EngineHost host) => manager.step();
    }

    private static bool outsideGame(string scene) => scene is "title" or "initialize";

    /// <summary>The frame step.</summary>
    public void step()
    {
        if (_host is null) return;
        var now = _host.Time.unscaledTimeAsDouble;
        var elapsed = now - _lastFrameTime;
        _lastFrameTime = now;
        // While the window is paused nothing counts; the resume hands the stamina timers the whole pause.
        if (_host.IsPaused) return;
        var delta = takeMilliseconds(elapsed);
        updateDeltaTime(delta);
        updateActiveDeltaTime(delta);

        var restricted = checkPlayTimeRestriction();
        if (restricted && (float)now - lastPTCheck > RestrictionSaveInterval)
        {
            lastPTCheck = (float)now;
            LocalUserDataManager.saveExtraPtDelta();
        }

        var today = _host.Clock.LocalNow;
        if (today.Date != lastPTDate.Date)
        {
            // Time not yet reported stays, under the day it was played, and goes out with the next report.
            keepUnreportedTime(lastPTDate);
            lastPTDate = today;
        }
    }

    /// <summary>Whole milliseconds of the elapsed real time; the fraction waits for the next frame.</summary>
    private int takeMilliseconds(double seconds)
    {
        _carryMs += Math.Max(0, seconds) * 1000.0;
        var whole = Math.Floor(_carryMs);
        _carryMs -= whole;
        return (int)Math.Min(int.MaxValue, whole);
    }

    public void updateDeltaTime(int delta)
    {
        if (outsideGame(getCurrentSceneName())) return;
        UserData.Instance.updatePerFrame(delta);
    }

    public void updateActiveDeltaTime(int delta)
    {
        if (outsideGame(getCurrentSceneName())) return;
        UserData.Instance.updatePerActiveFrame(delta);
    }

    /// <summary>True while the play-time rules forbid play now; shows the stop message once it can.</summary>
    public bool checkPlayTimeRestriction()
    {
        if (outsideGame(getCurrentSceneName()) || !RegionRestrictionDef.isClientRROn) return false;
        var message = RegionRestrictionDef.checkPlayTimeRestriction();
        if (message is null) return false;
        if (RegionRestrictionDef.processingRestriction || _host?.Input.anyKey == true || loadSceneCoroutine is not null) return true;
        RegionRestrictionDef.processingRestriction = true;
        YKUtils.showSystemNotificationLarge(Dict.get("common_rr_title"), message, MessageBoxType.Confirm, () => NetManager.Instance.OrNull()?.returnToTitle());
        return true;
    }

    /// <summary>On pause the real time is noted; on resume the paused time advances the stamina timers only.</summary>
    public void onApplicationPause(bool paused)
    {
        if (_host is null) return;
        var now = _host.Time.unscaledTimeAsDouble;
        if (paused)
        {
            pauseTime = (float)now;
            return;
        }
        var ms = Math.Max(0, (now - pauseTime) * 1000.0);
        updateDeltaTime((int)Math.Min(int.MaxValue, ms));
        _lastFrameTime = now;
    }

    public void onApplicationQuitting()
    {
        LocalUserDataManager.saveExtraPtDelta();
        isQuitting = true;
    }

    private static void keepUnreportedTime(DateTime playedOn)
    {
        var lud = LocalUserData.Instance;
        var delta = UserData.Instance.metaInfoEx.ptDelta;
        if (delta > 0)
        {
            if (lud.extraPtDelta == 0) lud.lastPlayDate = playedOn.Date;
            lud.extraPtDelta = (int)Math.Min(int.MaxValue, (long)lud.extraPtDelta + delta);
            UserData.Instance.metaInfoEx.ptDelta = 0;
        }
        LocalUserDataManager.saveUserSpecificData();
    }
}
