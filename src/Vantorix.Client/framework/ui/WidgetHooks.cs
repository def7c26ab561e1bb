using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// What the small widgets take from outside: the digit sheets of sprite numbers (built-in pictures drawn in code
/// until a built-in bundle carries them) and the random source of the self-running animations.
/// </summary>
public static class WidgetHooks
{
    /// <summary>The glyphs 0-9 and the slash of a digit sheet by its resource path; null when there is none.</summary>
    public static Func<string, Sprite[]?> numberGlyphs { get; set; } = NumberGlyphSheet.Load;

    /// <summary>Random source of the floating, spinning and sparkling widgets (tests script it).</summary>
    public static Random random { get; set; } = new();

    /// <summary>Back to the defaults (tests, and a client torn down and rebuilt).</summary>
    public static void Reset()
    {
        numberGlyphs = NumberGlyphSheet.Load;
        random = new Random();
    }

    /// <summary>The primary pointer: the left mouse button (-1) or the first touch (0).</summary>
    internal static bool isPrimary(PointerEventData e) => e.isPrimary && e.pointerId is -1 or 0;

    /// <summary>A value between <paramref name="min"/> and <paramref name="max"/>.</summary>
    internal static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
