using System.Numerics;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace Vantorix.Engine.Tests.UI;

/// <summary>A headless host with the five standard canvases.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        T = new TestHost();
        Canvases = UiCanvases.CreateStandard();
        T.Step();
    }

    public TestHost T { get; }

    public UiCanvases Canvases { get; }

    public GameObject Main => UiCanvases.SafeArea(Canvases.Main).gameObject;

    /// <summary>Builds a node under a parent (the main canvas's safe area by default).</summary>
    public UiNode Build(string name, Action<UiNode> build, GameObject? parent = null) => Ui.Build(parent ?? Main, name, build);

    /// <summary>A button at a place of the reference canvas (centre x, y and size), counting its clicks.</summary>
    public (Button button, Func<int> clicks) Button(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var count = 0;
        Button b = null!;
        Build(name, n => n.Anchor(AnchorPreset.BottomLeft).Pivot(0.5f, 0.5f).At(x, y, w, h).Image(null, Color.white).Button(out b, () => count++), parent);
        return (b, () => count);
    }

    public static Vector2 P(float x, float y) => new(x, y);

    public void Dispose() => T.Dispose();
}
