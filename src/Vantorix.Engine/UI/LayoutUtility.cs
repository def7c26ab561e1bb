/*
 * Sizes are worked out afresh on each query by scanning the object's components, with nothing
 * cached. The three size getters funnel into one scan, where axis 0 means width and any other
 * value height, and kind 0, 1 or 2 selects minimum, preferred or flexible.
 */
namespace Vantorix.Engine.UI;

/// <summary>Reads the sizes an object asks of layout: the largest answer of its layout elements; a <see cref="LayoutElement"/> overrides.</summary>
public static class LayoutUtility
{
    public static float GetPreferredSize(RectTransform rt, int axis) => Get(rt, axis, 1);

    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0);

    public static float GetFlexibleSize(RectTransform rt, int axis) => Math.Max(0, Get(rt, axis, 2));

    public static bool IgnoresLayout(RectTransform rt) => rt.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true };

    private static float Get(RectTransform rt, int axis, int kind)
    {
        var comps = rt.gameObject.ComponentList;
        var best = kind == 2 ? 0f : 0f;
        var min = 0f;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { enabled: false } || comps[i].IsDestroyed) continue;
            if (comps[i] is LayoutElement le)
            {
                var v = Pick(le, axis, kind);
                // A negative value means unset, so the scan goes on; zero or more ends it at once,
                // even if an earlier component answered larger. Preferred 50 with minimum 80 gives
                // 80.
                if (v >= 0) return kind == 1 ? Math.Max(v, Pick(le, axis, 0)) : v;
                continue;
            }
            best = Math.Max(best, Pick(e, axis, kind));
            min = Math.Max(min, Pick(e, axis, 0));
        }
        // The two maxima may come from different components: preferred 40 from one and minimum 60
        // from another give 60.
        return kind == 1 ? Math.Max(best, min) : best;
    }

    private static float Pick(ILayoutElement e, int axis, int kind) => (axis, kind) switch
    {
        (0, 0) => e.minWidth,
        (0, 1) => e.preferredWidth,
        (0, _) => e.flexibleWidth,
        (_, 0) => e.minHeight,
        (_, 1) => e.preferredHeight,
        _ => e.flexibleHeight,
    };
}
