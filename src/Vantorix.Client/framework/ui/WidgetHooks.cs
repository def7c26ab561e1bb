using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>What the small widgets share: the random source of the self-running animations and the primary pointer test.</summary>
public static class WidgetHooks
{
    /// <summary>Random source of the floating, spinning and sparkling widgets (tests script it).</summary>
    public static Random random { get; set; } = new();

    /// <summary>Back to the defaults (tests, and a client torn down and rebuilt).</summary>
    public static void Reset()
    {
        random = new Random();
    }

    /// <summary>The primary pointer: the left mouse button (-1) or the first touch (0).</summary>
    internal static bool isPrimary(PointerEventData e) => e.isPrimary && e.pointerId is -1 or 0;

    /// <summary>A value between <paramref name="min"/> and <paramref name="max"/>.</summary>
    internal static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
