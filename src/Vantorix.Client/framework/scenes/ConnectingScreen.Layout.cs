using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class ConnectingScreen
{
    /// <summary>
    /// The connecting overlay under <paramref name="parent"/> (the foreground canvas): a clear full-screen layer that
    /// takes the touches, and the hidden "Effect" in the middle.
    /// </summary>
    public static ConnectingScreen create(RectTransform parent)
    {
        ConnectingScreen screen = null!;
        UiNode effect = null!;
        Ui.Build(parent, "ConnectingScreen", n => n
            .Stretch()
            .Image(color: new Color(0, 0, 0, 0))
            .Child("Effect", out effect)
            .Add(out screen)
            .Do(_ =>
            {
                effect.Size(200, 200).Image(color: new Color(1f, 1f, 1f, 0.85f)).Active(false);
                screen.effect = effect.GameObject;
            }));
        return screen;
    }
}
