using System.Numerics;
using Vantorix.Engine;

namespace YK;

public sealed partial class SceneTitle
{
    /// <summary>Height of the bar in reference units.</summary>
    public const float BarHeight = 140f;

    /// <summary>A title bar across the top of <paramref name="parent"/> with its "HelpButton" at the right end.</summary>
    public static SceneTitle create(RectTransform parent)
    {
        var go = new GameObject("SceneTitle", parent.gameObject);
        var rt = go.transform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, BarHeight);
        var help = new GameObject("HelpButton", go);
        help.transform.anchorMin = help.transform.anchorMax = new Vector2(1, 0.5f);
        help.transform.sizeDelta = new Vector2(110, 110);
        help.transform.anchoredPosition = new Vector2(-80, 0);
        var bar = go.AddComponent<SceneTitle>();
        bar.group = go.AddComponent<AlphaGroup>();
        bar.helpButton = help;
        return bar;
    }
}
