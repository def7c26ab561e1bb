namespace Vantorix.Engine;

/// <summary>What the platform reports each frame besides input.</summary>
public struct BackendFrameInfo
{
    public int WindowWidth;
    public int WindowHeight;
    public bool Focused;
    public bool Minimized;
    public bool CloseRequested;
}

/// <summary>
/// The platform underneath the engine: a window with a GPU (Raylib) or nothing at all (headless). It feeds
/// input and window state in and draws a finished draw list out; it knows nothing of objects or scenes.
/// </summary>
public interface IEngineBackend : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Seconds on a monotonic clock, used to measure frame steps.</summary>
    double TimeSeconds { get; }

    /// <summary>Reads this frame's events into the input state (positions converted with the viewport).</summary>
    BackendFrameInfo PollEvents(InputState input, Func<BackendFrameInfo, Viewport> viewportOf);

    /// <summary>Draws the finished draw list and presents it; a windowed backend also paces the frame here.</summary>
    void Present(DrawList list, Viewport viewport, Color clearColor);

    /// <summary>Writes the last presented frame to a PNG file; false when the backend cannot.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>
/// A backend with no window: input comes only from what tests put into the input state, the window size is
/// fixed, nothing is drawn, and time is whatever the caller steps.
/// </summary>
public sealed class HeadlessBackend : IEngineBackend
{
    private double _time;

    public HeadlessBackend(int width = 540, int height = 960)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public bool Focused { get; set; } = true;
    public bool Minimized { get; set; }
    public bool CloseRequested { get; set; }

    /// <summary>The draw list of the last presented frame, for tests that read what would be shown.</summary>
    public DrawList? LastFrame { get; private set; }

    public bool IsHeadless => true;

    public double TimeSeconds => _time;

    public void AdvanceTime(double seconds) => _time += seconds;

    public BackendFrameInfo PollEvents(InputState input, Func<BackendFrameInfo, Viewport> viewportOf) => new()
    {
        WindowWidth = Width,
        WindowHeight = Height,
        Focused = Focused,
        Minimized = Minimized,
        CloseRequested = CloseRequested,
    };

    public void Present(DrawList list, Viewport viewport, Color clearColor) => LastFrame = list;

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
