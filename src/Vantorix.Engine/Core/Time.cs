namespace Vantorix.Engine;

/// <summary>Frame time of one engine host: scaled and unscaled delta and totals, time scale and frame count.</summary>
public sealed class FrameTime
{
    /// <summary>Target frame rate of the frame loop.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>Longest frame step passed to game code, so a stalled window does not teleport timers.</summary>
    public const double MaxDelta = 1.0 / 3.0;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double timeAsDouble { get; private set; }
    public double unscaledTimeAsDouble { get; private set; }
    public float time => (float)timeAsDouble;
    public float unscaledTime => (float)unscaledTimeAsDouble;
    public float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public int frameCount { get; private set; }

    private float _timeScale = 1f;

    /// <summary>Global scale of game time; 0 pauses scaled timers, tweens and waits.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal void Advance(double unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        if (unscaledDelta > MaxDelta) unscaledDelta = MaxDelta;
        unscaledDeltaTime = (float)unscaledDelta;
        var scaled = unscaledDelta * _timeScale;
        deltaTime = (float)scaled;
        unscaledTimeAsDouble += unscaledDelta;
        timeAsDouble += scaled;
        frameCount++;
    }
}

/// <summary>Static access to the current host's frame time, in the vocabulary game code is written in.</summary>
public static class Time
{
    private static FrameTime T => EngineHost.Current?.Time ?? Fallback;
    private static readonly FrameTime Fallback = new();

    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    public static double timeAsDouble => T.timeAsDouble;
    public static float unscaledTime => T.unscaledTime;
    public static double unscaledTimeAsDouble => T.unscaledTimeAsDouble;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static int frameCount => T.frameCount;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
}
