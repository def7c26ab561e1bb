namespace Vantorix.Engine;

/// <summary>
/// A headless host for tests: a manual wall clock that moves with the frames, fixed 60 Hz steps, and
/// scripted pointer input in reference units. Nothing sleeps.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    public TestHost(ManualClock? clock = null, int width = 540, int height = 960)
    {
        Clock = clock ?? new ManualClock();
        Backend = new HeadlessBackend(width, height);
        Host = new EngineHost(Backend, Clock);
    }

    public EngineHost Host { get; }

    public HeadlessBackend Backend { get; }

    public ManualClock Clock { get; }

    public InputState Input => Host.Input;

    /// <summary>Steps frames of the given length (default 1/60 s), moving the wall clock by the same time.</summary>
    public void Step(int frames = 1, double seconds = FrameSeconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.AdvanceSeconds(seconds);
            Backend.AdvanceTime(seconds);
            Host.Step(seconds);
        }
    }

    /// <summary>Steps whole frames until at least the given seconds of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(frames);
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => Host.Dispose();
}
