using Vantorix.Engine;

namespace YK;

public sealed partial class LoadingScreen
{
    /// <summary>
    /// The loading screen under <paramref name="parent"/>: a full-screen "Transition" overlay with its background
    /// and tip text. The background images and the label come from the widgets when they are wired.
    /// </summary>
    public static LoadingScreen create(GameObject parent, IHasSprite? background = null, ITextLabel? tips = null, object?[]? backgrounds = null)
    {
        var go = new GameObject("LoadingScreen", parent);
        go.transform.Stretch();
        var transition = new GameObject("Transition", go);
        transition.transform.Stretch();
        var screen = go.AddComponent<LoadingScreen>();
        screen.transitionCg = transition.AddComponent<AlphaGroup>();
        screen.screenBg = background;
        screen.tipsText = tips;
        screen.sprites = backgrounds ?? new object?[] { null };
        return screen;
    }
}
