using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class LoadingScreen
{
    /// <summary>
    /// The loading screen under <paramref name="parent"/>: a full-screen "Transition" overlay that takes every touch,
    /// with its background and the tip text near the bottom.
    /// </summary>
    public static LoadingScreen create(GameObject parent, params Sprite?[] backgrounds)
    {
        LoadingScreen screen = null!;
        CanvasGroup cg = null!;
        Image bg = null!;
        RichText tips = null!;
        Ui.Build(parent, "LoadingScreen", root => root
            .Stretch()
            .Add(out screen)
            .Child("Transition", t => t
                .Stretch()
                .Group(out cg)
                .Image(out bg, color: new Color(0.10f, 0.11f, 0.16f, 1f))
                .Child("Tips", n => n
                    .Anchors(new Vector2(0.05f, 0.04f), new Vector2(0.95f, 0.12f))
                    .RichText(out tips, string.Empty, 40, Color.white)))
            .Do(_ =>
            {
                // Assigned inside the build, so they are in place when the screen wakes.
                screen.transitionCg = cg;
                screen.screenBg = bg;
                screen.tipsText = tips;
                screen.sprites = backgrounds.Length > 0 ? backgrounds : new Sprite?[] { null };
            }));
        return screen;
    }
}
