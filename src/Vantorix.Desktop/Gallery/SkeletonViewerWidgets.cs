using System.Numerics;
using Vantorix.ContentBuild.Art;
using Vantorix.Engine;

namespace Vantorix.Desktop.Gallery;

/// <summary>A flat coloured rectangle filling its object (the viewer's own stand-in for an image).</summary>
public sealed class SkeletonViewerQuad : Component, IRenderable
{
    public Color Color { get; set; } = Color.white;

    public void Render(RenderContext ctx) => ctx.DrawRect(ctx.LocalRect, Color, Texture2D.White);
}

/// <summary>A developer label in the pixel font, drawn as one texture made when the text changes.</summary>
public sealed class SkeletonViewerLabel : Component, IRenderable
{
    private const int Cell = 3;
    private string _text = "";
    private Texture2D? _texture;

    public Color Color { get; set; } = Color.white;

    public string Text
    {
        get => _text;
        set
        {
            if (value == _text) return;
            _text = value;
            _texture?.Release();
            _texture = null;
        }
    }

    public void Render(RenderContext ctx)
    {
        if (_text.Length == 0) return;
        if (_texture is null)
        {
            var canvas = new Canvas(_text.Length * 6 * Cell + Cell, 7 * Cell + 2);
            PixelFont.DrawText(canvas, _text, 1, 1, Cell, Color.white);
            _texture = new Texture2D(canvas.Width, canvas.Height, canvas.ToRgba(), "label");
        }
        var r = ctx.LocalRect;
        // Fit the text's height to the rectangle, keep its aspect, and centre it.
        var scale = r.height / _texture.Height;
        var w = _texture.Width * scale;
        if (w > r.width)
        {
            scale = r.width / _texture.Width;
            w = r.width;
        }
        var h = _texture.Height * scale;
        ctx.DrawRect(new Rect(r.center.X - w / 2, r.center.Y - h / 2, w, h), Color, _texture);
    }
}

/// <summary>Turns a primary-pointer press inside its object into a click.</summary>
public sealed class SkeletonViewerButton : Behaviour
{
    public Action? Clicked { get; set; }

    protected override void Update()
    {
        var input = EngineHost.Current?.Input;
        if (input is null || !input.GetMouseButtonDown(0)) return;
        if (transform.ContainsWorldPoint(input.PointerPosition)) Clicked?.Invoke();
    }

    /// <summary>Makes a labelled button at a position (centre, reference units) under a parent.</summary>
    public static SkeletonViewerButton Create(GameObject parent, string label, Vector2 centre, Vector2 size, Action clicked)
    {
        var go = new GameObject("Button " + label, parent);
        go.transform.anchorMin = go.transform.anchorMax = Vector2.Zero;
        go.transform.anchoredPosition = centre;
        go.transform.sizeDelta = size;
        go.AddComponent<SkeletonViewerQuad>().Color = new Color(0.27f, 0.45f, 0.8f);
        var text = new GameObject("Label", go);
        text.transform.anchorMin = Vector2.Zero;
        text.transform.anchorMax = Vector2.One;
        text.transform.sizeDelta = new Vector2(-16, -20);
        text.AddComponent<SkeletonViewerLabel>().Text = label;
        var b = go.AddComponent<SkeletonViewerButton>();
        b.Clicked = clicked;
        return b;
    }
}
