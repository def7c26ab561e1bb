using System.Numerics;

namespace Vantorix.Engine.UI;

/// <summary>
/// A picture: a rectangle of a texture, with nine-slice borders for sliced drawing. One texture pixel is one
/// reference unit at native size.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector4 border = default, string name = "")
    {
        this.texture = texture;
        this.rect = rect;
        this.border = border;
        this.name = name;
    }

    /// <summary>A sprite showing a whole texture.</summary>
    public static Sprite Create(Texture2D texture, string name = "", Vector4 border = default) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), border, name.Length > 0 ? name : texture.Name);

    public Texture2D texture { get; }

    /// <summary>Pixel rectangle in the texture, (x, y) the top-left corner (texture rows run top down).</summary>
    public Rect rect { get; }

    /// <summary>Nine-slice borders in pixels: left (x), bottom (y), right (z), top (w).</summary>
    public Vector4 border { get; }

    public string name { get; }

    public bool HasBorder => border != Vector4.Zero;

    /// <summary>Texture coordinates of <see cref="rect"/> (top-left origin, v down).</summary>
    public Rect UV => new(rect.x / texture.Width, rect.y / texture.Height, rect.width / texture.Width, rect.height / texture.Height);

    public override string ToString() => name;
}
