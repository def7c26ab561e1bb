using Vantorix.Engine;

namespace YK;

/// <summary>The two hooks that run before the first scene: the engine's log switch and its analytics off.</summary>
public static class RuntimeInitialize
{
    /// <summary>The engine's own analytics; it is never wanted, so both flags stay off.</summary>
    public static bool engineAnalyticsEnabled { get; private set; }

    public static bool engineAnalyticsInitializeOnStartup { get; private set; }

    /// <summary>The earliest hook: info logging exactly in the debug client modes, analytics off.</summary>
    public static void InitStepZero()
    {
        Log.Enabled = ClientSettings.isDebug();
        disableAnalytics();
    }

    /// <summary>Just before the first scene loads: analytics off again.</summary>
    public static void InitStepOne() => disableAnalytics();

    private static void disableAnalytics()
    {
        engineAnalyticsEnabled = false;
        engineAnalyticsInitializeOnStartup = false;
    }
}
