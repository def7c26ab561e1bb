using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class SceneTitle
{
    /// <summary>Height of the bar in reference units.</summary>
    public const float BarHeight = 140f;

    /// <summary>A title bar across the top of <paramref name="parent"/> with its title text and the "HelpButton" at the right end.</summary>
    public static SceneTitle create(RectTransform parent, string title)
    {
        SceneTitle bar = null!;
        CanvasGroup group = null!;
        Button help = null!;
        Ui.Build(parent, "SceneTitle", n => n
            .Anchors(new Vector2(0, 1), new Vector2(1, 1)).Pivot(0.5f, 1).Size(0, BarHeight)
            .Group(out group)
            .BarFace(new Color(0.16f, 0.18f, 0.26f, 0.92f))
            .Child("Title", t => t.Stretch(40, 0, 200, 0).RichText(title, 54, Color.white, TextAnchor.MiddleLeft))
            .Child("HelpButton", b => b
                .Anchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f)).Size(110, 110).Pos(-80, 0)
                .ButtonFace(new Color(0.95f, 0.75f, 0.25f, 1f))
                .Button(out help)
                .Child("Label", l => l.Stretch().Text("?", 64, Color.black)))
            .Add(out bar)
            .Do(_ =>
            {
                // Assigned inside the build, so they are in place when the bar wakes.
                bar.group = group;
                bar.helpButton = help;
            }));
        return bar;
    }
}
