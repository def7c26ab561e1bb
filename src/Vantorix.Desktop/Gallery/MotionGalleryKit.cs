using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Particles;

namespace Vantorix.Desktop.Gallery;

/// <summary>Plain building blocks of the motion pages: boxes, pads that react to a click, a fill bar.</summary>
internal static class MotionGalleryKit
{
    /// <summary>A 1080 x 1920 board centred in the page root, y up from its centre.</summary>
    public static GameObject Board(GameObject root, string name)
    {
        var board = new GameObject(name, root);
        var t = board.transform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
        t.sizeDelta = new Vector2(1080, 1920);
        Box(board, "backdrop", Vector2.Zero, new Vector2(1080, 1920), new Color(0.1f, 0.11f, 0.15f));
        return board;
    }

    public static EffectSprite Box(GameObject parent, string name, Vector2 position, Vector2 size, Color color,
        Texture2D? texture = null, BlendMaterial blend = BlendMaterial.Normal)
    {
        var go = new GameObject(name, parent);
        go.transform.anchorMin = go.transform.anchorMax = new Vector2(0.5f, 0.5f);
        go.transform.anchoredPosition = position;
        go.transform.sizeDelta = size;
        return go.AddComponent(new EffectSprite { color = color, texture = texture, blend = blend });
    }

    /// <summary>A box that runs an action when the primary button is pressed over it.</summary>
    public static MotionPad Pad(GameObject parent, string name, Vector2 position, Vector2 size, Color color, Action onPress)
    {
        var box = Box(parent, name, position, size, color);
        return box.gameObject.AddComponent(new MotionPad(onPress));
    }

    /// <summary>Small square markers in a row, one per value, to show numbers without text.</summary>
    public static void Dots(GameObject parent, string name, Vector2 start, int count, Color color)
    {
        for (var i = 0; i < count; i++) Box(parent, name + i, start + new Vector2(i * 14, 0), new Vector2(10, 10), color);
    }
}

/// <summary>Turns a primary-button press inside its rectangle into a call (the gallery has no widget toolkit of its own).</summary>
internal sealed class MotionPad(Action onPress) : Behaviour
{
    protected override void Update()
    {
        var input = EngineHost.Current?.Input;
        if (input is null || !input.GetMouseButtonDown(0)) return;
        if (!transform.ContainsWorldPoint(input.PointerPosition)) return;
        try
        {
            onPress();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

/// <summary>A horizontal bar filled from the left by <see cref="fillAmount"/>.</summary>
internal sealed class MotionFillBar : Component, IRenderable, IHasFillAmount
{
    public float fillAmount { get; set; }

    public Color color { get; set; } = Color.white;

    public void Render(RenderContext ctx)
    {
        var r = ctx.LocalRect;
        ctx.DrawRect(r, new Color(1, 1, 1, 0.12f));
        ctx.DrawRect(new Rect(r.x, r.y, r.width * Math.Clamp(fillAmount, 0f, 1f), r.height), color);
    }
}
