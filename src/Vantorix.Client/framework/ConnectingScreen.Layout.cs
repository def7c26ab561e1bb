using Vantorix.Engine;

namespace YK;

public sealed partial class ConnectingScreen
{
    /// <summary>The connecting overlay under <paramref name="parent"/> (the foreground canvas) with its hidden "Effect".</summary>
    public static ConnectingScreen create(RectTransform parent)
    {
        var go = new GameObject("ConnectingScreen", parent.gameObject);
        go.transform.Stretch();
        var effect = new GameObject("Effect", go);
        effect.transform.size = new System.Numerics.Vector2(200, 200);
        effect.SetActive(false);
        var screen = go.AddComponent<ConnectingScreen>();
        screen.effect = effect;
        return screen;
    }
}
