/*
 * Builds a small scene of coloured, moving rectangles with a title and a bar, to show the engine
 * at work. Build creates the objects under one root and gives them components; after that Spinner
 * moves the shapes in its Update and SolidRect draws them in Render. Each Spinner works only on
 * its own object, so the shapes do not depend on one another.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace Vantorix.Desktop.Demo;

/// <summary>A filled rectangle in its object's rectangle; the demonstration scene's only drawing.</summary>
public sealed class SolidRect : Behaviour, IRenderable, IHasColor
{
    public Color color { get; set; } = Color.white;

    public void Render(RenderContext ctx) => ctx.DrawRect(ctx.LocalRect, color);
}

/// <summary>Turns and bobs its object so a running frame loop is visible.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 90f;
    public float BobHeight = 60f;
    /// <summary>
    /// The resting position taken in Start. Update sets the position from it each time, so a move
    /// made elsewhere after Start is overwritten.
    /// </summary>
    private Vector2 _origin;

    protected override void Start() => _origin = rectTransform.anchoredPosition;

    protected override void Update()
    {
        // Scaling by deltaTime keeps the turning speed the same at any frame rate.
        rectTransform.localRotationZ += DegreesPerSecond * Time.deltaTime;
        // The offset comes from the total time, not from the last position, so it cannot drift.
        // BobHeight is the reach to each side: 60 moves between -60 and +60, with a full cycle
        // about every 3.14 seconds.
        rectTransform.anchoredPosition = _origin + new Vector2(0, MathF.Sin(Time.time * 2f) * BobHeight);
    }
}

/// <summary>The engine demonstration: a few moving shapes on the reference canvas.</summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static void Build(SceneContext ctx)
    {
        var root = ctx.Root("DemoCanvas");
        root.transform.anchorMin = Vector2.Zero;
        root.transform.anchorMax = Vector2.Zero;
        root.transform.pivot = Vector2.Zero;
        root.transform.sizeDelta = new Vector2(Viewport.ReferenceWidth, Viewport.ReferenceHeight);

        var backdrop = new GameObject("Backdrop", root);
        backdrop.transform.Stretch(40, 40, 40, 40);
        backdrop.AddComponent<SolidRect>().color = new Color(0.16f, 0.18f, 0.24f);

        var palette = new[]
        {
            new Color(0.93f, 0.36f, 0.34f), new Color(0.98f, 0.75f, 0.29f), new Color(0.35f, 0.78f, 0.49f),
            new Color(0.32f, 0.61f, 0.93f), new Color(0.66f, 0.45f, 0.90f),
        };
        for (var i = 0; i < palette.Length; i++)
        {
            var shape = new GameObject("Shape" + i, root);
            // Five shapes land at x = -360, -180, 0, 180 and 360, centred on zero; a sixth colour
            // would need a new start value to stay centred.
            shape.transform.anchoredPosition = new Vector2(-360 + i * 180, 0);
            shape.transform.sizeDelta = new Vector2(120, 120);
            shape.AddComponent<SolidRect>().color = palette[i];
            var spin = shape.AddComponent<Spinner>();
            // Speeds run from 45 to 225 degrees per second and bob heights from 80 to 200, so each
            // shape moves differently although all follow the same clock. At 200 the shapes still
            // stay well away from the title at 620 and the bar at -560.
            spin.DegreesPerSecond = 45f * (i + 1);
            spin.BobHeight = 80f + i * 30f;
        }

        var title = new GameObject("Title", root);
        title.transform.anchoredPosition = new Vector2(0, 620);
        title.transform.sizeDelta = new Vector2(900, 160);
        var label = title.AddComponent<Text>();
        label.text = "Vantorix engine demo";
        label.fontSize = 72;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;

        var bar = new GameObject("Bar", root);
        bar.transform.anchoredPosition = new Vector2(0, -560);
        bar.transform.sizeDelta = new Vector2(800, 40);
        bar.AddComponent<SolidRect>().color = new Color(0.9f, 0.9f, 0.95f, 0.8f);
    }
}
