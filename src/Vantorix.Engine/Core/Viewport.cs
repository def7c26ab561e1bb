using System.Numerics;

namespace Vantorix.Engine;

/// <summary>
/// Maps the 1080x1920 portrait reference canvas into a window: uniform scale, centred, with letterbox bars.
/// Reference units are y up; window pixels are y down.
/// </summary>
public readonly struct Viewport
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public Viewport(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / ReferenceWidth, WindowHeight / ReferenceHeight);
        OffsetX = (WindowWidth - ReferenceWidth * Scale) * 0.5f;
        OffsetY = (WindowHeight - ReferenceHeight * Scale) * 0.5f;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale { get; }

    /// <summary>Width of the left bar in pixels.</summary>
    public float OffsetX { get; }

    /// <summary>Height of the top bar in pixels.</summary>
    public float OffsetY { get; }

    public Vector2 ReferenceToWindow(Vector2 p) => new(OffsetX + p.X * Scale, OffsetY + (ReferenceHeight - p.Y) * Scale);

    public Vector2 WindowToReference(Vector2 w) => new((w.X - OffsetX) / Scale, ReferenceHeight - (w.Y - OffsetY) / Scale);

    /// <summary>The canvas area in window pixels (x, y top-left).</summary>
    public Rect WindowCanvasRect => new(OffsetX, OffsetY, ReferenceWidth * Scale, ReferenceHeight * Scale);
}
