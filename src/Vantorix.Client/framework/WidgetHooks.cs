using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// Where the small widgets reach the toolkit: greying a button, the page-button nudge, the digit sheets of
/// sprite numbers and the random source of the self-running animations. The toolkit points these at its own
/// routines once it is set up; the defaults behave the same way and are what tests run on.
/// </summary>
public static class WidgetHooks
{
    /// <summary>Enables or greys out a button (grey-scale picture, no reaction).</summary>
    public static Action<Button, bool> setButtonState { get; set; } = DefaultSetButtonState;

    /// <summary>The endless nudge of a page arrow: 20 units along x or 10 along y, 0.5 s each way.</summary>
    public static Func<RectTransform, int, int, Tween?> pageButtonEffect { get; set; } = DefaultPageButtonEffect;

    /// <summary>The glyphs 0-9 and the slash of a digit sheet by its resource path; null when there is none.</summary>
    public static Func<string, Sprite[]?> numberGlyphs { get; set; } = NumberGlyphSheet.Load;

    /// <summary>Random source of the floating, spinning and sparkling widgets (tests script it).</summary>
    public static Random random { get; set; } = new();

    /// <summary>Back to the defaults (tests, and a client torn down and rebuilt).</summary>
    public static void Reset()
    {
        setButtonState = DefaultSetButtonState;
        pageButtonEffect = DefaultPageButtonEffect;
        numberGlyphs = NumberGlyphSheet.Load;
        random = new Random();
    }

    /// <summary>The primary pointer: the left mouse button (-1) or the first touch (0).</summary>
    internal static bool isPrimary(PointerEventData e) => e.isPrimary && e.pointerId is -1 or 0;

    /// <summary>A value between <paramref name="min"/> and <paramref name="max"/>.</summary>
    internal static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static void DefaultSetButtonState(Button btn, bool enabled)
    {
        if (!btn.Alive()) return;
        if (btn.GetComponent<Image>() is { } img) img.material = enabled ? BlendMaterial.Normal : BlendMaterial.GreyScale;
        btn.interactable = enabled;
    }

    private static Tween? DefaultPageButtonEffect(RectTransform rect, int dirX, int dirY)
    {
        if (dirX != 0) return rect.DOLocalMoveX(rect.localPosition.X + 20 * dirX, 0.5f).SetLoops(-1, LoopType.Yoyo);
        if (dirY != 0) return rect.DOLocalMoveY(rect.localPosition.Y + 10 * dirY, 0.5f).SetLoops(-1, LoopType.Yoyo);
        return null;
    }
}
