using System.Numerics;
using Vantorix.Engine.Tweens;

namespace Vantorix.Engine.Tests.Tweens;

/// <summary>A headless host with one object to tween, stepped in exact quarter seconds.</summary>
public sealed class TweenFixture : IDisposable
{
    public TweenFixture()
    {
        Host = new TestHost();
        Go = new GameObject("tweened");
        Rect = Go.transform;
        Tweening.Random = new Random(1234);
    }

    public TestHost Host { get; }

    public GameObject Go { get; }

    public RectTransform Rect { get; }

    public float X => Rect.localPosition.X;

    /// <summary>Steps frames of 0.25 s until the given seconds have passed.</summary>
    public void Seconds(float seconds)
    {
        var frames = (int)MathF.Round(seconds / 0.25f);
        Host.Step(frames, 0.25);
    }

    public void SetX(float x) => Rect.localPosition = new Vector3(x, Rect.localPosition.Y, 0);

    public void Dispose() => Host.Dispose();
}

/// <summary>A colour-and-alpha target that is not a component (widgets arrive later).</summary>
public sealed class Swatch : Component, IHasColor, IHasAlpha, IHasFillAmount
{
    public Color color { get; set; } = Color.white;

    public float alpha { get; set; } = 1f;

    public float fillAmount { get; set; }
}
